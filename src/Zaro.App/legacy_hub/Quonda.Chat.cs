using System.Collections;
using System.Numerics;
using System.Text;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.LegacyHub;

// The chat page: the conversation of the current channel (the global one or a private one), sending
// with a local copy, the reply limit of the global channel, the ban notice, and the channel list.
public partial class Quonda
{
    /// <summary>The channel shown on the chat page.</summary>
    public ChatChannel? curChannel;

    /// <summary>Longest preview of a channel's last message, in characters.</summary>
    public const int PreviewLength = 20;

    /// <summary>The id of the global channel: the app id.</summary>
    public static string GlobalChannel => tav.AppID;

    public virtual bool IsGlobal(ChatChannel? ch) => ch != null && ch.id == GlobalChannel;

    // ---------------- opening ----------------

    /// <summary>Opens the chat page on the current channel (the global one when there is none).</summary>
    public virtual void ShowChat()
    {
        tab1Selected = true;
        SubUI = WND_CHAT;
        Tab1Cap = Loc.Str("quonda.chat.global");
        Tab2Cap = Loc.Str("quonda.chat.channel");
        TouchInput.scroll(new Vector2(0, float.MaxValue / 4));
        var me = CurUser;
        if (curChannel == null && me != null)
        {
            curChannel = me.GetChannel(GlobalChannel);
            StartRoutine(LoadResources());
        }
        if (me != null) me.newChats = 0;
        if (curChannel != null) curChannel.newMsg = 0;
    }

    /// <summary>Opens the private channel with <paramref name="u"/>.</summary>
    public virtual void SendMsgUI(qndUser u)
    {
        if (u == null) return;
        ShowChat();
        Tab1Cap = u.name;
        TouchInput.scroll(new Vector2(0, float.MaxValue / 4));
        var me = CurUser;
        if (me == null) return;
        curChannel = me.GetChannel(u.id);
        curChannel.user ??= u;
        StartRoutine(LoadResources());
    }

    // ---------------- the chat page ----------------

    private readonly Dictionary<ChatMsg, Vector2> _measured = new(ReferenceEqualityComparer.Instance);
    private string _measuredLang = "";
    private float _measuredWidth;

    /// <summary>The bubble size of a message (width, text height), measured once per text, language and width.</summary>
    protected virtual Vector2 Measure(ChatMsg m, float W)
    {
        string lang = Loc.GetLanguage();
        if (lang != _measuredLang || W != _measuredWidth || _measured.Count > 400)
        {
            _measured.Clear();
            _measuredLang = lang;
            _measuredWidth = W;
        }
        if (_measured.TryGetValue(m, out var v)) return v;
        var text = StyleOf("text");
        float e = MathF.Min(text.CalcSize(m.msg).X, W - 150);
        float w = MathF.Max(e, 20);
        float t = text.CalcHeight(m.msg, w);
        v = new Vector2(w, t);
        _measured[m] = v;
        return v;
    }

    private readonly Dictionary<qndUser, (string Name, float Width)> _nameWidths = new(ReferenceEqualityComparer.Instance);

    /// <summary>The width of a user's name in style "name", measured once per name.</summary>
    private float NameWidth(qndUser u)
    {
        if (_nameWidths.TryGetValue(u, out var known) && ReferenceEquals(known.Name, u.name) && _measuredLang == Loc.GetLanguage()) return known.Width;
        float w = StyleOf("name").CalcSize(u.name).X;
        _nameWidths[u] = (u.name, w);
        return w;
    }

    /// <summary>
    /// A message bubble: the picture <see cref="ChatBk"/> (others, notices) or <see cref="ChatBk2"/> (the
    /// player's), stretched with fixed corners in one draw of the skin's bubble styles when they carry it.
    /// </summary>
    protected virtual void Bubble(Rect r, bool mine)
    {
        var style = StyleOf(mine ? "chat_bk2" : "chat_bk");
        var pic = mine ? ChatBk2 : ChatBk;
        if (ReferenceEquals(style.Normal.Background, pic)) Gui.Box(r, null, style);
        else DrawPan(r, pic);
    }

    protected GuiStyle StyleOf(string name) => (skin ?? Gui.Skin).GetStyle(name);

    /// <summary>Draws the chat page (the conversation, the input bar and its two buttons).</summary>
    public virtual void DrawChat()
    {
        var ch = curChannel;
        var me = CurUser;
        if (ch == null || me == null) return;
        if (ch.newMsg > 0)
        {
            ch.newMsg = 0;
            me.newChats = 0;
            StartRoutine(Snap(0));
        }

        float W = ScrWidth, H = ScrHeight;
        float b = H - 140, c = 55, ih = 0;
        if (showKeyboard && KeyboardY < b + 60)
        {
            ih = Math.Clamp(StyleOf("text").CalcHeight(tinput.text, W - 45), 50, 240);
            c = ih + 75;
            b -= AbsScrHeight - KeyboardY - 75;
        }
        Gui.Label(new Rect(5, 55, W - 10, b - 50), "", "ingamebk");
        Gui.Label(new Rect(5, b, W - 10, 62), "", "chatbkdown");

        if (ch.msgList.Count > 0 || streamHttp == null)
        {
            var view = new Rect(0, 55, W, b - c);
            TouchInput.vertScrollRegion = view;
            var scroll = Gui.BeginScrollView(view, TouchInput.scrollPos(), new Rect(0, 0, W - 20, PanelSize));
            TouchInput.scroll(scroll);
            DrawMessages(ch, me, W, scroll.Y + 55, b - c);
            Gui.EndScrollView();
        }
        else DrawLoadingIcon(UX("chatloader", 0, -70, 40, 40, ALIGN_CENTER, ALIGN_CENTER));

        if (showKeyboard)
        {
            DrawPan(new Rect(10, b - ih - 20, W - 25, ih + 15), InputBk);
            tinput.scrollOffset = Vector2.Zero;
            tinput.Draw(new Rect(20, b - ih - 10, W - 45, ih), StyleOf("text"));
        }

        int o = (int)(W - 10) / 2, r = (o - 185) / 2;
        Gui.Label(new Rect(r + 2, b + 4, 191, 55), "", "but_under");
        Gui.Label(new Rect(o + r + 2, b + 4, 191, 55), "", "but_under");
        bool stickerMode = showKeyboard && !keyboard.keyboardMode, textMode = showKeyboard && keyboard.keyboardMode;
        bool stickerPressed = Gui.Button(new Rect(r + 5, b + 7, 185, 48), Loc.Str("oldhub.chat.stickers"), stickerMode ? "but2" : "Button");
        bool sendPressed = Gui.Button(new Rect(o + r + 5, b + 7, 185, 48), Loc.Str(textMode ? "quonda.chat.send" : "quonda.chat.reply"), textMode ? "but2" : "Button");
        if (inputActive)
        {
            if (stickerPressed)
            {
                tinput.maxHeight = 240;
                StartRoutine(ShowKeyboard(true, false));
                keyboard.keyboardMode = false;
                StartRoutine(Snap(0.5f));
            }
            else if (sendPressed)
            {
                if (!textMode)
                {
                    tinput.maxHeight = 240;
                    StartRoutine(ShowKeyboard(true, true));
                    keyboard.keyboardMode = true;
                    StartRoutine(Snap(0.5f));
                }
                else if (tinput.text.Length > 0) AddChat(tinput.text, CHAT_TEXT);
            }
        }

        if (showKeyboard && keyboard.activeSticker is { } picked)
        {
            AddChat("~" + picked.iconURL, CHAT_STICKER);
            StartRoutine(LoadResources());
        }
    }

    /// <summary>The message list inside the scroll view; <see cref="PanelSize"/> becomes its height.</summary>
    protected virtual void DrawMessages(ChatChannel ch, qndUser me, float W, float clipTop, float clipHeight)
    {
        float A = 20, clipBottom = clipTop + clipHeight;
        qndUser? P = null;
        var list = ch.msgList;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            var s = m.sender;
            bool mine = ReferenceEquals(s, me) || m.senderID == me.id;
            bool runStart = s != null && !ReferenceEquals(s, P) && !mine;
            var size = Measure(m, W);
            float w = size.X, t = size.Y;
            if (runStart) w = MathF.Max(w, NameWidth(s!) + 20);
            bool sticker = m.type == CHAT_STICKER;
            float h = t + 30;
            if (m.type == CHAT_SCORE_CHALLENGE) h = 250;
            else if (!mine && !sticker && runStart) h = t + 50;
            if (sticker) h = m.stickerTex != null ? m.stickerTex.Height + 10 : 40;

            float mo = 0;
            if (!mine && m.type != CHAT_SYSMSG && m.type != CHAT_SCORE_CHALLENGE && runStart)
            {
                if (A + 100 > clipTop && A < clipBottom) DrawAvatar(new Rect(20, A, 60, 60), s);
                A += 30;
                mo = 30;
            }

            if (A + h + 40 > clipTop && A < clipBottom)
            {
                var keepColor = Gui.Color;
                if (m.sending) Gui.Color = new Rgba(keepColor.R, keepColor.G, keepColor.B, 0.6f);
                if (m.type == CHAT_SYSMSG)
                {
                    Bubble(new Rect(20, A - 5, W - 40, h), false);
                    Gui.Label(new Rect(35, A + 15, W - 70, t + 50), m.msg, "warning");
                }
                else if (m.type == CHAT_SCORE_CHALLENGE) DrawChatChallenge(new Rect(10, A - 5, W - 20, h), m);
                else if (mine)
                {
                    if (sticker)
                    {
                        if (m.stickerTex != null)
                            Gui.DrawTexture(new Rect(W - m.stickerTex.Width - 30, A + 5, m.stickerTex.Width, m.stickerTex.Height), m.stickerTex);
                        else Gui.Label(new Rect(W - 70, A + 5, 40, 30), "", "sticker_wait");
                    }
                    else
                    {
                        Bubble(new Rect(W - w - 70, A - 5, w + 40, h), true);
                        Gui.Label(new Rect(W - 33, A + 15, 15, 17), "", "talktick2");
                        Gui.Label(new Rect(W - w - 50, A + 5, w, t + 50), m.msg, "label_out");
                    }
                    // a send that failed stays, marked as the newer hub marks it
                    if (m.error) Gui.Label(new Rect(20, A + h - 22, W - 50, 22), Loc.Str("quonda.chat.notsent"), "failed");
                }
                else
                {
                    if (m.type == CHAT_TEXT)
                    {
                        Bubble(new Rect(90, A - 5 - mo, w + 30, h), false);
                        Gui.Label(new Rect(79, A + 20 - mo, 15, 17), "", "talktick");
                    }
                    if (runStart)
                    {
                        string name = NameCaption(s!);
                        Gui.Label(new Rect(111, A + 6 - mo, w, t + 50), name, "textw");
                        Gui.Label(new Rect(110, A + 5 - mo, w, t + 50), name, "name");
                    }
                    if (sticker)
                    {
                        if (m.stickerTex != null)
                            Gui.DrawTexture(new Rect(100, A + 5, m.stickerTex.Width, m.stickerTex.Height), m.stickerTex);
                        else Gui.Label(new Rect(100, A + 5, 40, 30), "", "sticker_wait");
                    }
                    else Gui.Label(new Rect(110, A + 5, w, t + 50), m.msg, "label");
                }
                Gui.Color = keepColor;
            }
            P = s;
            A += h + 10;
        }
        PanelSize = A;
    }

    private readonly Dictionary<qndUser, (string Name, string Caption)> _names = new(ReferenceEqualityComparer.Instance);

    /// <summary>The user's name followed by ":", made once per name.</summary>
    protected string NameCaption(qndUser u)
    {
        if (_names.TryGetValue(u, out var known) && ReferenceEquals(known.Name, u.name)) return known.Caption;
        string cap = u.name + ":";
        _names[u] = (u.name, cap);
        return cap;
    }

    // ---------------- sending ----------------

    /// <summary>Sends a message of <paramref name="type"/> on the current channel.</summary>
    public virtual void AddChat(string str, string type) => StartRoutine(AddChat("qnd_pushchat", str, type, ""));

    /// <summary>
    /// The sender: a local copy is shown at once; the reply's feed update brings the server's copy and the
    /// local one goes. A send that fails keeps its copy, marked "Error. Not sent.", and gives its text back
    /// to the field when the field is empty; sending that text again takes the failed copy's place. A
    /// banned player gets the ban notice after every reply.
    /// </summary>
    public virtual IEnumerator AddChat(string api, string str, string type, string param)
    {
        keyboard.locked = CheckMaxReply();
        str = Hub.Quonda2.CleanText(str);
        var ch = curChannel;
        var me = CurUser;
        if (str.Length == 0 || ch == null || me == null) yield break;
        type ??= CHAT_TEXT;
        ch.msgList.RemoveAll(m => m.error && m.senderID == me.id && m.type == type && m.msg == str);
        // Stamped with the app clock (as the newer hub stamps its own), so a sort by time during the send keeps it last.
        var local = new ChatMsg
        {
            id = -1,
            type = type,
            sender = me,
            senderID = me.id,
            channel = ch.id,
            timestamp = tav.LocalTime,
            msg = str,
            sending = true,
        };
        ch.msgList.Add(local);
        tinput.text = "";
        StartRoutine(Snap(0.1f));

        var q = new StringBuilder(64 + str.Length * 3);
        q.Append(IsGlobal(ch) ? "channel=" : "to=").Append(Esc(ch.id)).Append("&type=").Append(Esc(type)).Append("&msg=").Append(Esc(str));
        q.Append(param ?? "");
        var req = RequestHTTP(api, q.ToString());
        yield return Wait(req);

        bool ok = Accepted(req);
        DefParseData(req);
        local.sending = false;
        if (ok) ch.msgList.Remove(local);
        else
        {
            local.error = true;
            if (type == CHAT_TEXT && tinput.text.Length == 0) tinput.text = str;
        }
        keyboard.locked = CheckMaxReply();

        if (me.banned && curChannel != null)
        {
            curChannel.msgList.Add(new ChatMsg
            {
                id = -1,
                sender = me,
                senderID = me.id,
                channel = curChannel.id,
                timestamp = tav.LocalTime,
                type = CHAT_SYSMSG,
                msg = Hub.Quonda2.BanNotice(me),
            });
        }
    }

    /// <summary>True for a reply that is a JSON object and not a refusal ("error", or "success" "no").</summary>
    protected virtual bool Accepted(Zaro.Engine.Net.HttpRequest? req)
    {
        using var doc = FinishHTTP(req);
        if (doc == null) return false;
        var root = doc.RootElement;
        if (root.TryGetProperty("error", out _)) return false;
        return !(root.TryGetProperty("success", out var ok) && ok.ValueKind == System.Text.Json.JsonValueKind.String && ok.ValueEquals("no"u8));
    }

    /// <summary>
    /// The reply limit: on the chat page of the global channel, true when the last three messages are the
    /// player's. Copies of sends that failed reached no one and are not counted.
    /// </summary>
    public virtual bool CheckMaxReply()
    {
        var ch = curChannel;
        var me = CurUser;
        if (SubUI != WND_CHAT || !IsGlobal(ch) || me == null) return false;
        var list = ch!.msgList;
        int mine = 0;
        for (int i = list.Count - 1; i >= 0 && mine < 3; i--)
        {
            if (list[i].error) continue;
            if (list[i].senderID != me.id) return false;
            mine++;
        }
        return mine == 3;
    }

    // ---------------- the channel list ----------------

    private readonly Dictionary<ChatMsg, string> _previews = new(ReferenceEqualityComparer.Instance);
    private string _previewLang = "";
    private string _onlineText = "";
    private int _onlineShown = -1;
    private string _onlineLang = "";

    /// <summary>The preview of a channel's last message: "(sticker)", or the text in quotes cut to 20 characters.</summary>
    public static string Preview(ChatMsg m)
    {
        if (m.type == CHAT_STICKER) return Loc.Str("quonda.chat.sticker");
        string t = m.msg ?? "";
        return t.Length > PreviewLength ? "\"" + t.Substring(0, PreviewLength) + "...\"" : "\"" + t + "\"";
    }

    private string PreviewOf(ChatMsg m)
    {
        string lang = Loc.GetLanguage();
        if (lang != _previewLang)
        {
            _previews.Clear();
            _previewLang = lang;
        }
        if (_previews.TryGetValue(m, out var p)) return p;
        if (_previews.Count > 200) _previews.Clear();
        return _previews[m] = Preview(m);
    }

    /// <summary>Draws the channel list: the global row, then each private channel with its last message.</summary>
    public virtual void DrawChatChannel()
    {
        var me = CurUser;
        if (me == null) return;
        float W = ScrWidth, H = ScrHeight;
        var global = me.GetChannel(GlobalChannel);
        var view = new Rect(0, 55, W, H - 140);
        TouchInput.vertScrollRegion = view;
        var scroll = Gui.BeginScrollView(view, TouchInput.scrollPos(), new Rect(0, 0, W - 20, PanelSize));
        TouchInput.scroll(scroll);

        DrawPan(new Rect(8, 0, W - 18, 110));
        if (GameLogo != null) Gui.DrawTexture(new Rect(30, 20, 60, 60), GameLogo);
        Gui.Label(new Rect(110, 20, W - 40, 30), Loc.Str("quonda.chat.global"), "text");
        Gui.Label(new Rect(110, 53, 20, 20), "", "online");
        string lang = Loc.GetLanguage();
        if (onlineUser != _onlineShown || lang != _onlineLang)
        {
            _onlineShown = onlineUser;
            _onlineLang = lang;
            _onlineText = Loc.Str("quonda.chat.OnlineUsers") + Loc.Num(onlineUser);
        }
        Gui.Label(new Rect(135, 50, 300, 30), _onlineText, "grey");
        if (Gui.Button(new Rect(110, 0, W - 130, 80), "", "empty") && inputActive)
        {
            curChannel = global;
            ShowChat();
        }

        DrawPan(new Rect(8, 110, W - 18, MathF.Max(0, PanelSize - 110)));
        float y = 130;
        bool first = true;
        var channels = me.channelList;
        for (int i = 0; i < channels.Count; i++)
        {
            var chn = channels[i];
            if (ReferenceEquals(chn, global) || chn.id == GlobalChannel) continue;
            chn.user ??= qndUser.GetUser(chn.id);
            var u = chn.user;
            if (u == null) continue;
            if (!first)
            {
                y += 20;
                Gui.Label(new Rect(8, y - 10, W - 18, 4), "", "line");
            }
            first = false;
            DrawAvatar(new Rect(30, y, 60, 60), u);
            float n = NameWidth(u);
            if (n > 400) n = W - 100;
            Gui.Label(new Rect(110, y, n, 30), u.name, "name");
            Gui.Label(new Rect(n + 120, y + 3, 20, 20), "", u.online ? "online" : "offline");
            if (chn.msgList.Count > 0)
            {
                var last = chn.msgList[^1];
                if (last.senderID == me.id)
                {
                    Gui.Label(new Rect(110, y + 35, 16, 16), "", "reply");
                    Gui.Label(new Rect(133, y + 30, W - 145, 30), PreviewOf(last), "grey");
                }
                else Gui.Label(new Rect(110, y + 30, W - 130, 30), PreviewOf(last), "grey");
            }
            if (Gui.Button(new Rect(110, y, W - 130, 80), "", "empty") && inputActive) SendMsgUI(u);
            y += 80;
        }
        PanelSize = y + 20;
        Gui.EndScrollView();
    }
}
