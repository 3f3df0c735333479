using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Shows;

/// <summary>The live-host table: room chat in the host's chat bubble.</summary>
public partial class ZaroLive : Component
{
    public const float ChatSeconds = 4f;
    public const int ChatMaxLength = 50;

    /// <summary>The players known to the live table.</summary>
    public readonly List<qndUser> livePlayers = new();

    public bool chatShown;
    public string chatText = "";
    public qndUser? chatUser;
    /// <summary>Engine time at which the bubble hides.</summary>
    public float chatTimer;

    public virtual qndUser? GetNetworkPlayer(string? cuid)
    {
        foreach (var u in livePlayers)
            if (string.Equals(u.id, cuid, StringComparison.Ordinal)) return u;
        return null;
    }

    /// <summary>A room message from the chat relay: shown when its sender is at the table and not blocked.</summary>
    public virtual void OnChat(ChatMsg msg)
    {
        if (msg == null) return;
        var user = GetNetworkPlayer(msg.senderID);
        if (user == null) return;
        if (qndUser.CurUser?.banList?.IsBanned(msg.senderID) == true) return;
        ShowChat(user, msg.type == "sticker" ? "<sticker>" : msg.msg);
    }

    /// <summary>Shows the bubble for 4 s with the sender's avatar; an empty text hides it.</summary>
    public virtual void ShowChat(qndUser user, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            chatShown = false;
            return;
        }
        chatTimer = Host.Time.Time + ChatSeconds;
        chatShown = true;
        chatText = text.Length > ChatMaxLength ? text.Substring(0, ChatMaxLength) + "..." : text;
        chatUser = user;
    }

    protected override void Update()
    {
        if (chatShown && Host.Time.Time >= chatTimer) chatShown = false;
    }
}
