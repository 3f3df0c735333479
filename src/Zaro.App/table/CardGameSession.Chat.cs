using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

// Chat bubbles, the mini chat switch, the games' keyed messages and emoticons.
public partial class CardGameSession
{
    /// <summary>Longest chat text a bubble shows before it is cut.</summary>
    public const int ChatLength = 50;

    /// <summary>Seconds a chat bubble stays up.</summary>
    public const float ChatSeconds = 4f;

    /// <summary>What a seat's bubble shows for a sticker.</summary>
    public const string StickerText = "<sticker>";

    /// <summary>The scene object whose animator moves the table for the mini chat.</summary>
    public const string RootName = "root";

    /// <summary>The mini chat and the local chat bubble, each frame.</summary>
    protected virtual void ChatStep()
    {
        var hub = Quonda2.instance;
        if (miniChat && hub != null && !hub.IsMiniChatShown())
        {
            miniChat = false;
            PlayRoot("down");
        }
        if (playerChat != null && playerChat.ActiveSelf && DTime.time() >= chatTimer) playerChat.SetActive(false);
    }

    /// <summary>Shows a text in the local player's bubble for a few seconds; an empty one hides it.</summary>
    public virtual void ShowChat(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            playerChat?.SetActive(false);
            return;
        }
        chatTimer = DTime.time() + ChatSeconds;
        playerChat?.SetActive(true);
        if (chatText != null) chatText.Text = CutChat(text);
    }

    /// <summary>The first <see cref="ChatLength"/> characters and "..." when the text is longer.</summary>
    public static string CutChat(string text) => text.Length > ChatLength ? text.Substring(0, ChatLength) + "..." : text;

    /// <summary>A room chat message: in the sender's seat bubble, or the local bubble when the sender has no seat.</summary>
    public virtual void OnChat(ChatMsg message)
    {
        if (message == null) return;
        var seat = Unit(GetPlayerUnit(message.senderID));
        if (seat == null)
        {
            ShowChat(message.msg);
            return;
        }
        if (qndUser.CurUser?.banList?.IsBanned(message.senderID) == true) return;
        seat.ShowChat(message.type == "sticker" ? StickerText : message.msg);
    }

    /// <summary>The chat button: opens or closes the hub's mini chat and moves the table with it.</summary>
    public virtual void OnChat()
    {
        miniChat = !miniChat;
        Quonda2.instance?.ShowMiniChat(miniChat);
        PlayRoot(miniChat ? "up" : "down");
    }

    private void PlayRoot(string state) => Host.Find(RootName)?.GetComponent<Animator>()?.Play(state);

    /// <summary>
    /// A game's message by text key, from a player to everyone: shown in the sender's seat bubble, or the
    /// local bubble when it is the local player's own. A sender other than the caller the relay stamped, or a
    /// key the texts do not hold, is dropped.
    /// </summary>
    [RemoteCall]
    public virtual void netShowMessage(string senderID, string msgKey, RelayMessageInfo info)
    {
        if (!SentBy(nameof(netShowMessage), senderID, info)) return;
        if (!IsTextKey(msgKey))
        {
            Host.Log.Warning($"netShowMessage: no text for the key \"{msgKey}\"");
            return;
        }
        netShowMessage(senderID, msgKey);
    }

    /// <summary>Shows the text of the key for that sender.</summary>
    public virtual void netShowMessage(string senderID, string msgKey)
    {
        var text = Loc.Str(msgKey);
        if (string.IsNullOrEmpty(text)) return;
        var seat = Unit(GetPlayerUnit(senderID));
        if (seat != null) seat.ShowChat(text);
        else if (IsLocalUser(senderID)) ShowChat(text);
    }

    /// <summary>The emoticon button: closes the picker, or opens it while no emoticon of the player is up.</summary>
    public virtual void ShowEmoPanel()
    {
        if (emoPanel == null) return;
        if (emoPanel.ActiveSelf)
        {
            emoPanel.SetActive(false);
            return;
        }
        if (emoticon != null && emoticon.ActiveSelf) return;
        PlayIn(emoPanel);
    }

    /// <summary>An emoticon from a player to everyone; one claiming another sender than the stamped caller is dropped.</summary>
    [RemoteCall]
    public virtual void SendEmoticon(string cuid, int index, RelayMessageInfo info)
    {
        // A seated bot's emoticon comes from the client that decides for the table.
        if (FindBot(cuid) != null)
        {
            if (!FromDecider(nameof(SendEmoticon), info)) return;
        }
        else if (!SentBy(nameof(SendEmoticon), cuid, info)) return;
        SendEmoticon(cuid, index);
    }

    /// <summary>Shows the emoticon over that player: the local bubble for the signed-in player, else the seat's.</summary>
    public virtual void SendEmoticon(string cuid, int index)
    {
        SceneObject? bubble;
        if (IsLocalUser(cuid)) bubble = emoticon;
        else bubble = Unit(GetPlayerUnit(cuid))?.emoticon;
        bubble?.GetComponent<Emoticon>()?.Show(index);
    }

    /// <summary>True when the call's claimed sender is the caller the relay stamped on it; else logged.</summary>
    protected bool SentBy(string call, string? claimed, RelayMessageInfo info)
    {
        if (!string.IsNullOrEmpty(claimed) && string.Equals(claimed, info.SenderUserId, StringComparison.Ordinal)) return true;
        Host.Log.Warning($"{call}: dropped a call from \"{info.SenderUserId}\" (actor {info.SenderActor}) claiming to be \"{claimed}\"");
        return false;
    }

    private static bool IsLocalUser(string? id) =>
        !string.IsNullOrEmpty(id) && string.Equals(id, qndUser.CurUser?.id, StringComparison.Ordinal);

    private static bool IsTextKey(string? key) =>
        !string.IsNullOrEmpty(key) && (LocTables.Lookup(LocTables.Language, key) ?? LocTables.Lookup(LocTables.English, key)) != null;
}
