using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Server;

/// <summary>The server-hosted table client: room chat and messages over the seats, and emoticons.</summary>
public partial class TBCardGame
{
    /// <summary>Seconds the own chat bubble stays.</summary>
    public const float ChatSeconds = 4f;

    public const int ChatLength = 50;

    /// <summary>The text in the own chat bubble.</summary>
    public string chatLine = "";

    /// <summary>A line over the local player's own seat; empty hides the bubble.</summary>
    public virtual void ShowChat(string text)
    {
        text ??= "";
        if (text.Length == 0)
        {
            Show(playerChat, false);
            chatLine = "";
            return;
        }
        chatTimer = Now + ChatSeconds;
        if (text.Length > ChatLength) text = text.Substring(0, ChatLength) + "...";
        chatLine = text;
        if (chatText != null) chatText.Text = text;
        Show(playerChat, true);
    }

    /// <summary>A room message from the chat relay: over the sender's seat, unless chat is off or the sender is blocked.</summary>
    public virtual void OnChat(ChatMsg msg)
    {
        if (msg == null) return;
        var seat = GetPlayerUnit(msg.senderID)?.GetComponent<PlayerUnit>();
        if (seat != null)
        {
            var me = qndUser.CurUser;
            if (!Quonda2.ChatOn || me?.banList?.IsBanned(msg.senderID) == true) return;
            seat.ShowChat(msg.type == "sticker" ? "<sticker>" : msg.msg);
            return;
        }
        if (IsMe(msg.senderID)) ShowChat(msg.msg);
    }

    /// <summary>The chat button: opens or closes the hub's mini chat over the table.</summary>
    public virtual void OnChat()
    {
        miniChat = !miniChat;
        Quonda2.instance?.ShowMiniChat(miniChat);
        PlayRoot(miniChat ? "up" : "down");
    }

    /// <summary>A localized message over the sender's seat.</summary>
    [RemoteCall]
    public virtual void netShowMessage(string senderId, string key)
    {
        string text = Loc.Str(key ?? "");
        if (text.Length == 0) return;
        var seat = GetPlayerUnit(senderId)?.GetComponent<PlayerUnit>();
        if (Quonda2.ChatOn && seat != null) seat.ShowChat(text);
        else if (IsMe(senderId)) ShowChat(text);
    }

    public virtual void ShowEmoPanel()
    {
        if (emoPanel == null) return;
        if (emoPanel.ActiveSelf)
        {
            emoPanel.SetActive(false);
            return;
        }
        if (Shown(emoticon)) return;
        emoPanel.SetActive(true);
        emoPanel.GetComponent<PanelAnimation>()?.PlayIn();
    }

    /// <summary>Sends an emoticon through the local player's seat proxy; nothing without its networked view.</summary>
    public virtual void SendEmoticon(int index)
    {
        var view = OwnView;
        if (view == null) return;
        view.Rpc("ShowEmoticon", RpcTarget.All, index);
    }

    /// <summary>An emoticon over the local player's own seat.</summary>
    public virtual void ShowEmoticon(int index)
    {
        if (emoticon == null) return;
        emoticon.SetActive(true);
        emoticon.GetComponent<Emoticon>()?.Show(index);
    }

    protected static bool IsMe(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        var me = qndUser.CurUser;
        return (me != null && me.id == id) || MyId == id;
    }
}
