using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The hub's keyboard, the chat input bar, the mini chat a table shows over its scene, and the
/// bridge to the room's in-room chat relay.
/// </summary>
public partial class Quonda2
{
    public const string CHAT_TYPE_INFO = "typeinfo";

    /// <summary>Widest the input bar gets; narrower screens use their width less 10.</summary>
    public const int InputBarWidth = 520;

    /// <summary>Highest the input field grows with its text.</summary>
    public const int MaxInputHeight = 170;

    /// <summary>The object carrying the room's chat relay (scene data); none in scenes without a room chat.</summary>
    public SceneObject? realtimeChat;

    /// <summary>The room's channel: made on first need, never in the player's channel list; its name is the room tag.</summary>
    public ChatChannel? realtimeChannel;

    /// <summary>The channel that sending uses.</summary>
    public ChatChannel? curChannel;

    private ChatChannel RealtimeChannel() => realtimeChannel ??= new ChatChannel();

    // ---------------- keyboard ----------------

    /// <summary>Slides the keyboard in with the letters; an open keyboard only switches to them.</summary>
    public virtual void ShowKeyboard()
    {
        if (keyboardUI == null) return;
        EnsureScroller();
        keyboardUI.ShowKeyboard(true, true);
        refresh = true;
        keyboardShown = true;
    }

    /// <summary>Slides the keyboard out; nothing when it is hidden.</summary>
    public virtual void HideKeyboard() => keyboardUI?.ShowKeyboard(false, false);

    /// <summary>Edit handler of the chat input: keeps the text, so the bar grows with it and the send button carries it.</summary>
    public virtual void OnChatTyped(string chat)
    {
        curChatMsg = chat ?? "";
        refresh = true;
    }

    /// <summary>Adds the input bar to <paramref name="ui"/> and returns its top: resting at the bottom, or over the sliding keyboard.</summary>
    public virtual float DrawInputBar(qndUIWindow ui, string caption, string sendMsg)
    {
        float w = Math.Min(InputBarWidth, ScrWidth - 10);
        float b = mainRect.Height - 80;
        var kb = keyboardUI;
        if (kb == null || !kb.show)
        {
            ClosedBar(ui, b, w, caption);
            return b;
        }
        float k = kb.rect.Rect.Y - ui.rect.Rect.Y;
        if (!kb.keyboard.keyboardMode)
        {
            float ys = k - 60;
            ClosedBar(ui, ys, w, caption);
            return ys;
        }
        float t = Math.Min(CalcHeight(curChatMsg, "text", w - 110), MaxInputHeight);
        float y = t <= 50 ? k - 60 : k - t - 20;
        y = Math.Min(y, b);
        ui.AddPanel("talkbut", new Rect(0, y, w, Math.Max(t + 15, 55)), LightBk, 15, ALIGN_CENTER, ALIGN_TOP);
        var input = ui.AddInput("chat", new Rect(0, y + 10, w - 110, Math.Min(t + 30, MaxInputHeight)), "text", nameof(OnChatTyped), ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("sendbut", new Rect(w / 2 - 30, y, 55, 55), "", "sendbut", sendMsg, ALIGN_CENTER, ALIGN_TOP).AddParam(input.tinput?.text ?? "");
        ui.AddButton("stickerbut", new Rect(30 - w / 2, y, 55, 55), "", "stickerbut", nameof(ShowSticker), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        return y;
    }

    // The bar without the letters: its caption, a tap area that opens them, the sticker button and an idle send button.
    private void ClosedBar(qndUIWindow ui, float y, float w, string caption)
    {
        ui.AddLabel("talkbk", new Rect(0, y, w, 55), caption, "talkbut", ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("talkbut", new Rect(0, y, w - 120, 55), "", "dark", nameof(ShowKeyboard), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        ui.AddButton("stickerbut", new Rect(30 - w / 2, y, 55, 55), "", "stickerbut", nameof(ShowSticker), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        ui.AddButton("sendbut", new Rect(w / 2 - 30, y, 55, 55), "", "sendbut", "", ALIGN_CENTER, ALIGN_TOP).AddParam(null);
    }

    // ---------------- mini chat ----------------

    /// <summary>Shows or hides the mini chat at a table, whose room channel is then unnamed.</summary>
    public virtual void ShowMiniChat(bool show) => ShowMiniChat(show, "");

    /// <summary>Shows or hides the mini chat and the keyboard; with a room chat the room's channel, named by <paramref name="tag"/>, becomes current.</summary>
    public virtual void ShowMiniChat(bool show, string tag)
    {
        if (miniChatUI == null) InitUI();
        EnsureScroller();
        if (realtimeChat != null)
        {
            var rt = RealtimeChannel();
            rt.name = tag ?? "";
            curChannel = rt;
        }
        else if (qndUser.CurUser != null) curChannel = DefaultChannel();
        miniChatUI!.show = show;
        keyboardUI?.ShowKeyboard(show, true);
        refresh = true;
        keyboardShown = show;
    }

    /// <summary>False while the keyboard slides out (the player closed it, or the table did).</summary>
    public virtual bool IsMiniChatShown() => keyboardUI == null || !keyboardUI.closing;

    /// <summary>Rebuilds the mini chat: only the input bar; a closing keyboard takes it away.</summary>
    public virtual void BuildMiniChat()
    {
        var ui = miniChatUI!;
        if (!IsMiniChatShown())
        {
            ui.show = false;
            return;
        }
        ui.BuildUI();
        DrawInputBar(ui, Loc.Str("quonda.chat.enter"), nameof(SendChatMini));
    }

    /// <summary>Makes the room's channel, named by <paramref name="tag"/>, the current one.</summary>
    public virtual void SetupRealtimeChat(string tag)
    {
        var rt = RealtimeChannel();
        rt.name = tag ?? "";
        curChannel = rt;
    }

    /// <summary>The mini chat's send button: sends the text, then empties the mini chat's input.</summary>
    public virtual void SendChatMini(string chat)
    {
        if (CleanText(chat).Length == 0) return;
        SendChat("qnd_pushchat", chat, CHAT_TEXT, "");
        var input = miniChatUI?.GetCtrl("chat");
        if (input?.tinput != null) input.tinput.text = "";
    }

    // ---------------- room relay ----------------

    /// <summary>A room message from the relay: appended to the current channel (the realtime one when none).</summary>
    public virtual void OnRTChatSent(ChatMsg msg)
    {
        if (msg == null) return;
        var me = qndUser.CurUser;
        bool mine = me != null && string.Equals(msg.senderID, me.id, StringComparison.Ordinal);
        // read as the settings dialog writes it
        if (!Preferences.GetBool("chat", true) && !mine) return;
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
