using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Model;

/// <summary>
/// Carries chat between the members of one relay room without the web back end. It sits on a
/// networked object of the table scene: "SendChat" from the hub goes to every member as the remote
/// call "OnSendChat", and each member hands the message to its hub ("OnRTChatSent") and to the
/// table script on its own object ("OnChat").
/// </summary>
public class PChat : RelayBehaviour
{
    /// <summary>The hub object told of incoming messages and typing; without it incoming messages are dropped.</summary>
    public SceneObject? socialObj;

    /// <summary>Local id of the next received message; counts from 0 for the life of the object.</summary>
    public int RTChatID;

    /// <summary>Tells the other members that the signed-in player is typing.</summary>
    public virtual void BeginTyping()
    {
        var me = qndUser.CurUser;
        if (me == null) return;
        View?.Rpc("OnBeginTyping", RpcTarget.Others, me.id);
    }

    /// <summary>Sends a message ("msg", "sender", "type") to every member of the room, this one included.</summary>
    public virtual void SendChat(Dictionary<string, string> chat)
    {
        if (chat == null) return;
        chat.TryGetValue("sender", out var sender);
        chat.TryGetValue("type", out var type);
        chat.TryGetValue("msg", out var msg);
        View?.Rpc("OnSendChat", RpcTarget.All, sender ?? "", type ?? "", msg ?? "");
    }

    /// <summary>
    /// A typing notice from another member. The claimed user id must be the one the relay checked
    /// for the sender; a call that names someone else is dropped.
    /// </summary>
    [RemoteCall]
    public virtual void OnBeginTyping(string userID, RelayMessageInfo info)
    {
        if (!FromClaimedSender(userID, info)) return;
        socialObj?.SendMessage("OnUserTyping", userID);
    }

    /// <summary>
    /// A chat message of the room. The sender is the user id the relay stamped on the call; a call
    /// whose claimed sender differs is dropped, so nobody can speak in another player's name.
    /// </summary>
    [RemoteCall]
    public virtual void OnSendChat(string senderID, string type, string text, RelayMessageInfo info)
    {
        if (socialObj == null) return;
        if (!FromClaimedSender(senderID, info)) return;
        var m = new ChatMsg
        {
            id = RTChatID++,
            type = type ?? "",
            senderID = senderID,
            channel = "",
            sender = qndUser.GetUser(senderID) ?? qndUser.GetUser(senderID, "User", ""),
            timestamp = tav.LocalTime,
            msg = text ?? "",
        };
        socialObj.SendMessage("OnRTChatSent", m);
        Object.SendMessage("OnChat", m);
    }

    private static bool FromClaimedSender(string? claimed, RelayMessageInfo info) =>
        !string.IsNullOrEmpty(claimed) && string.Equals(claimed, info.SenderUserId, StringComparison.Ordinal);
}
