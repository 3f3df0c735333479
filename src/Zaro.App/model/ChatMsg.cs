using Zaro.Engine;

namespace Zaro.App.Model;

/// <summary>A chat message of a channel, a room relay or the player's own pending send.</summary>
public class ChatMsg
{
    /// <summary>Message id; -1 while the player's own message is on its way.</summary>
    public long id;
    /// <summary>"" text, "sticker", "sysmsg", "score_ch" or "typeinfo".</summary>
    public string type = "";
    public string senderID = "";
    public string channel = "";
    /// <summary>The sender's cached record; none when the cache does not know him.</summary>
    public qndUser? sender;
    public int timestamp;
    public string msg = "";
    public Texture? stickerTex;
    public bool sending;
    public bool error;

    /// <summary>The message's lines of the user snapshot (two tabs each).</summary>
    public virtual void Save(List<string> f)
    {
        JsonLines.Member(f, 2, "id", id, true);
        JsonLines.Member(f, 2, "type", type, true);
        JsonLines.Member(f, 2, "from", senderID, true);
        JsonLines.Member(f, 2, "channel", channel, true);
        JsonLines.Member(f, 2, "ts", timestamp, true);
        JsonLines.Member(f, 2, "msg", msg, false);
    }
}
