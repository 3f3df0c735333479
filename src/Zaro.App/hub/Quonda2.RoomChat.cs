using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>The bridge between the hub's chat and the room's in-room chat relay.</summary>
public partial class Quonda2
{
    public const string CHAT_TYPE_INFO = "typeinfo";

    /// <summary>The object carrying the room's chat relay (scene data); none in scenes without a room chat.</summary>
    public SceneObject? realtimeChat;

    /// <summary>The room's channel: made on first need, never in the player's channel list; its name is the room tag.</summary>
    public ChatChannel? realtimeChannel;

    /// <summary>The channel that sending uses.</summary>
    public ChatChannel? curChannel;

    private ChatChannel RealtimeChannel() => realtimeChannel ??= new ChatChannel();

    /// <summary>A room message from the relay: appended to the current channel (the realtime one when none).</summary>
    public virtual void OnRTChatSent(ChatMsg msg)
    {
        if (msg == null) return;
        var me = qndUser.CurUser;
        bool mine = me != null && string.Equals(msg.senderID, me.id, StringComparison.Ordinal);
        if (!ChatOn && !mine) return;
        curChannel ??= RealtimeChannel();
        curChannel.msgList.Add(msg);
        refresh = true;
    }

    /// <summary>A typing notice from the relay: one per sender in the current channel, stamped with the app clock.</summary>
    public virtual void OnUserTyping(string cuid)
    {
        cuid ??= "";
        curChannel ??= RealtimeChannel();
        ChatMsg? notice = null;
        foreach (var m in curChannel.msgList)
        {
            if (m.type == CHAT_TYPE_INFO && string.Equals(m.senderID, cuid, StringComparison.Ordinal))
            {
                notice = m;
                break;
            }
        }
        if (notice == null)
        {
            notice = new ChatMsg { id = 0, type = CHAT_TYPE_INFO, senderID = cuid, channel = "", sender = qndUser.GetUser(cuid), msg = "" };
            curChannel.msgList.Add(notice);
        }
        notice.timestamp = tav.LocalTime;
        refresh = true;
    }
}
