using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Server;

/// <summary>The server-hosted table client: room chat over the seats.</summary>
public partial class TBCardGame : Component
{
    /// <summary>The server-hosted table of the current scene, or none.</summary>
    public static TBCardGame? instance;

    /// <summary>User id seated at each seat ("" for an empty seat).</summary>
    public readonly List<string> seatUsers = new();

    /// <summary>The chat bubble shown over each seat.</summary>
    public readonly Dictionary<int, string> seatChat = new();

    /// <summary>The table's own chat line.</summary>
    public string chatLine = "";

    /// <summary>The seat of the user, or -1.</summary>
    public virtual int GetSeat(string? cuid)
    {
        if (string.IsNullOrEmpty(cuid)) return -1;
        for (int i = 0; i < seatUsers.Count; i++)
            if (string.Equals(seatUsers[i], cuid, StringComparison.Ordinal)) return i;
        return -1;
    }

    public virtual void ShowSeatChat(int seat, string text) => seatChat[seat] = text;

    /// <summary>A room message from the chat relay.</summary>
    public virtual void OnChat(ChatMsg msg)
    {
        if (msg == null) return;
        var me = qndUser.CurUser;
        int seat = GetSeat(msg.senderID);
        if (seat >= 0)
        {
            if (!Quonda2.ChatOn || me?.banList?.IsBanned(msg.senderID) == true) return;
            ShowSeatChat(seat, msg.type == "sticker" ? "<sticker>" : msg.msg);
            return;
        }
        if (me != null && string.Equals(msg.senderID, me.id, StringComparison.Ordinal)) chatLine = msg.msg;
    }

    internal static void ResetStatics() => instance = null;
}
