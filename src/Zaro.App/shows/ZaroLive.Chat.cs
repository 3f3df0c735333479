using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Shows;

/// <summary>The live-host table: room chat in the table's chat bubble, the mini chat and the status banner.</summary>
public partial class ZaroLive
{
    /// <summary>Seconds the status banner stays up after the last status.</summary>
    public const float StatusSeconds = 8f;

    /// <summary>The longest status text shown; a longer one is cut.</summary>
    public const int StatusMaxLength = 200;

    /// <summary>The sender of the text the bubble shows last; none before the first.</summary>
    public qndUser? chatUser;

    /// <summary>The user record of a room member by id (his relay player name); the signed-in player for his own id; none for anyone else.</summary>
    public virtual qndUser? GetNetworkPlayer(string? cuid)
    {
        if (string.IsNullOrEmpty(cuid)) return null;
        var me = qndUser.CurUser;
        if (me != null && string.Equals(me.id, cuid, StringComparison.Ordinal)) return me;
        var room = Relay?.CurrentRoom;
        if (room == null) return null;
        foreach (var p in room.Players)
        {
            if (!string.Equals(p.NickName, cuid, StringComparison.Ordinal)) continue;
            var props = p.CustomProperties;
            return qndUser.GetUser(cuid, props.GetString("name", "User"), props.GetString("avatar", ""));
        }
        return null;
    }

    /// <summary>A room message from the chat relay: shown when its sender is in the room and not blocked.</summary>
    public override void OnChat(ChatMsg msg)
    {
        if (msg == null) return;
        var user = GetNetworkPlayer(msg.senderID);
        if (user == null) return;
        if (qndUser.CurUser?.banList?.IsBanned(msg.senderID) == true) return;
        ShowChat(user, msg.type == "sticker" ? StickerText : msg.msg);
    }

    /// <summary>Shows the bubble for 4 s with the sender's avatar, the text cut to 50 characters; an empty text hides it.</summary>
    public virtual void ShowChat(qndUser user, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            playerChat?.SetActive(false);
            return;
        }
        chatTimer = DTime.time() + ChatSeconds;
        playerChat?.SetActive(true);
        chatUser = user;
        if (chatText != null) chatText.Text = CutChat(text);
        if (chatAvatar != null)
        {
            chatAvatar.Reset();
            chatAvatar.LoadAvatar(user);
        }
    }

    /// <summary>The chat button: the hub's mini chat on the "live" channel opens or closes and the table moves with it.</summary>
    public override void OnChat()
    {
        miniChat = !miniChat;
        Quonda2.instance?.ShowMiniChat(miniChat, ChatChannel);
        Host.Find(RootName)?.GetComponent<Animator>()?.Play(miniChat ? "up" : "down");
    }

    /// <summary>Sends a status to every member, this client included; each shows it as from its stamped sender.</summary>
    public virtual void SendGlobalStatus(string msg)
    {
        var me = qndUser.CurUser;
        View?.Rpc(nameof(DisplayGlobalStatus), RpcTarget.All, me?.id ?? CloudSave.ReadStr("FBID", ""), me?.avatarURL ?? "", me?.name ?? "", msg ?? "");
    }

    /// <summary>
    /// A status from a member. The sender is the one the relay stamped: a call claiming another id is dropped, and
    /// the name and avatar come from the sender's player properties, not from the call.
    /// </summary>
    [RemoteCall]
    public virtual void DisplayGlobalStatus(string cuid, string avt, string name, string msg, RelayMessageInfo info)
    {
        if (!SentBy(nameof(DisplayGlobalStatus), cuid, info)) return;
        var sender = Relay?.CurrentRoom?.GetPlayer(info.SenderActor);
        var props = sender?.CustomProperties;
        string shownName = props?.GetString("name", "") ?? "";
        string shownAvatar = props?.GetString("avatar", "") ?? "";
        var me = qndUser.CurUser;
        if (sender == null && me != null && string.Equals(me.id, cuid, StringComparison.Ordinal))
        {
            shownName = me.name;
            shownAvatar = me.avatarURL;
        }
        DisplayGlobalStatus(cuid, shownAvatar, shownName, PlainStatus(msg));
    }

    /// <summary>The text as one line of plain text of at most <see cref="StatusMaxLength"/> characters.</summary>
    public static string PlainStatus(string? msg)
    {
        if (string.IsNullOrEmpty(msg)) return "";
        var chars = new char[Math.Min(msg.Length, StatusMaxLength)];
        int n = 0;
        foreach (char c in msg)
        {
            if (n == chars.Length) break;
            chars[n++] = char.IsControl(c) ? ' ' : c;
        }
        return new string(chars, 0, n);
    }

    /// <summary>Raises the banner for 8 s with the sender's avatar and name, and puts the status in the room's chat list.</summary>
    public virtual void DisplayGlobalStatus(string cuid, string avt, string name, string msg)
    {
        var user = qndUser.GetUser(cuid, name, avt);
        siUserAvatar?.LoadAvatar(user);
        if (siUserName != null) siUserName.Text = name;
        if (siStatus != null) siStatus.Text = msg;
        bool wasUp = shownGlobalStatus && statusInfo != null && statusInfo.ActiveSelf;
        shownGlobalStatus = true;
        shownGlobalTimer = DTime.time() + StatusSeconds;
        CardFx();
        if (!wasUp) PlayIn(statusInfo);
        Quonda2.instance?.OnRTChatSent(new ChatMsg
        {
            senderID = cuid,
            id = -1,
            sender = user,
            timestamp = Zaro.App.Core.DateTime.LocalTime(),
            msg = msg,
            type = Quonda2.CHAT_TEXT,
        });
    }
}
