using Zaro.Engine;

namespace Zaro.App.Model;

/// <summary>A chat channel: public, clan, private (the other user's id) or a room's realtime channel.</summary>
public class ChatChannel
{
    /// <summary>Messages a channel keeps after each addition by <see cref="GetChat"/>.</summary>
    public const int MaxMessages = 40;

    public string id = "";
    public string name = "";
    public string iconURL = "";
    public Texture? iconTex;
    public List<ChatMsg> msgList = new();
    public qndUser? user;
    public int newMsg;
    public int online;

    /// <summary>Find or create the message of the id; a new one beyond the 40th drops the head of the list.</summary>
    public virtual ChatMsg GetChat(long msgId)
    {
        foreach (var m in msgList) if (m.id == msgId) return m;
        var n = new ChatMsg { id = msgId, channel = id };
        msgList.Add(n);
        if (msgList.Count > MaxMessages) msgList.RemoveAt(0);
        return n;
    }
}
