using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The chat pages: the channel list (public or ban channel, clan channel, private conversations and
/// the two user-browser buttons) and the message page of one channel above the input bar.
/// </summary>
public partial class Quonda2
{
    /// <summary>Conversations the channel list shows at most.</summary>
    public const int MaxConversations = 8;

    /// <summary>Characters of a last message the channel list previews.</summary>
    public const int PreviewLength = 20;

    /// <summary>Logos of the public (or ban) channel row and of the clan channel row (scene data).</summary>
    public Texture?[] ChannelLogos = new Texture?[2];

    /// <summary>Bubble of other players' and system messages; bubble of the player's own messages (scene data).</summary>
    public Texture? ChatBk, ChatBk2;

    /// <summary>Background of the channel list's panels and of the open input bar (scene data).</summary>
    public Texture? LightBk;

    /// <summary>Placeholder of a sticker picture until it has loaded (scene data).</summary>
    public Texture? stickerDefault;

    /// <summary>The chat input's text as its edit handler last reported it; sizes the input bar.</summary>
    public string curChatMsg = "";

    public Quonda2()
    {
        RebuildFeatures += RebuildChat;
    }

    // The chat windows in the hub's rebuild order.
    private void RebuildChat()
    {
        ChatSkin.Apply(this);
        if (Shown(chatUI)) BuildChat();
        if (Shown(miniChatUI)) BuildMiniChat();
        if (Shown(channelUI)) BuildChannels();
    }

    // ---------------- opening the pages ----------------

    /// <summary>The chat tab: the room's channel at a table, else the channel shown last.</summary>
    public virtual void OnMainChat()
    {
        if (realtimeChat != null) curChannel = null;
        OnChat();
    }

    /// <summary>Opens the message page of the current channel, choosing one first when none is set.</summary>
    public virtual void OnChat()
    {
        if (chatUI == null) InitUI();
        EnsureScroller();
        if (curChannel == null)
        {
            if (realtimeChat != null) curChannel = RealtimeChannel();
            else curChannel = DefaultChannel();
        }
        FadeInUI(chatUI!, UI_CHAT < curUI ? 1 : -1);
        caption = Loc.Str("quonda.chat.cap");
        backEvent = nameof(OnChatChannel);
        refresh = true;
        curUI = UI_CHAT;
        chatUI!.scroll(0, 5000);
        // the page's view exists from its first build on: scroll it then as well
        _chatToEnd = true;
    }

    private bool _chatToEnd;

    /// <summary>Opens the channel of that id.</summary>
    public virtual void OnGlobalChannel(string name)
    {
        var me = qndUser.CurUser;
        if (me == null) return;
        curChannel = me.GetChannel(name ?? "");
        OnChat();
    }

    /// <summary>Opens the private conversation with <paramref name="user"/>.</summary>
    public virtual void SendMsgUI(qndUser user)
    {
        var me = qndUser.CurUser;
        if (user == null || me == null) return;
        HideModal();
        curChannel = me.GetChannel(user.id);
        HideKeyboard();
        OnChat();
        caption = user.name;
    }

    /// <summary>The player whose profile page is open.</summary>
    public qndUser? profileUser;

    /// <summary>Opens the private conversation with the player of the open profile; back goes to the profile.</summary>
    public virtual void ProfileSendMsgUI()
    {
        var me = qndUser.CurUser;
        if (profileUser == null || me == null) return;
        curChannel = me.GetChannel(profileUser.id);
        HideKeyboard();
        curUI = 0;
        OnChat();
        backEvent = "OnBackProfile";
        caption = profileUser.name;
    }

    /// <summary>Opens the channel list page.</summary>
    public virtual void OnChatChannel()
    {
        if (channelUI == null) InitUI();
        EnsureScroller();
        curChannel = null;
        HideKeyboard();
        FadeInUI(channelUI!, curUI < UI_CHAT ? -1 : 1);
        backEvent = "";
        curUI = UI_CHAT;
        caption = Loc.Str("quonda.chat.channel");
        refresh = true;
    }

    /// <summary>The chat pages and the sticker panel scroll by touch; the scene may not have brought the scroller.</summary>
    protected void EnsureScroller()
    {
        if (GetComponent<TouchInput>() == null) Object.AddComponent<TouchInput>();
    }

    /// <summary>The public channel, or the ban channel while the player is banned.</summary>
    protected ChatChannel DefaultChannel()
    {
        var me = qndUser.CurUser!;
        return me.GetChannel(me.banned ? ChannelList[1] : ChannelList[0]);
    }

    // ---------------- channel list ----------------

    /// <summary>Rebuilds the channel list page.</summary>
    public virtual void BuildChannels()
    {
        var ui = channelUI!;
        var me = qndUser.CurUser;
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        if (me == null) return;
        ui.BeginScroll("view", mainRect, ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("channels", new Rect(10, 10, W - 40, 30), Loc.Str("quonda.chat.channels"), "tag", ALIGN_LEFT, ALIGN_TOP);

        var pub = DefaultChannel();
        var clan = me.GetClanChannel();
        ui.AddPanel("bk1", new Rect(8, 40, W - 18, clan == null ? 100 : 200), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        float y = 60, rowTop = y;
        int rows = clan == null ? 1 : 2;
        for (int i = 0; i < rows; i++)
        {
            var ch = i == 0 ? pub : clan!;
            if (i > 0)
            {
                ui.AddLabel("line", new Rect(8, y, W - 18, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                y += 20;
            }
            rowTop = y;
            ui.AddButton("but", new Rect(8, y, W - 18, 110), "", "dark", nameof(OnGlobalChannel), ALIGN_LEFT, ALIGN_TOP).AddParam(ch.id);
            ui.AddImage("logo", new Rect(30, y, 60, 60), ChannelLogos.Length > i ? ChannelLogos[i] : null, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("global", new Rect(110, y, W - 40, 30), Loc.Str(i == 0 ? "quonda.chat.cap" : "clanchat.cap"), "text", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("count", new Rect(110, y + 30, 330, 30), Loc.Str(i == 0 ? "quonda.chat.desc" : "clanchat.desc"), "grey", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("arr", new Rect(-20, y + 20, 32, 32), "", "rightarr", ALIGN_RIGHT, ALIGN_TOP);
            y += 80;
        }

        float pmY = rowTop + 100;
        ui.AddLabel("pm", new Rect(10, pmY, W - 40, 30), Loc.Str("quonda.chat.pm"), "tag", ALIGN_LEFT, ALIGN_TOP);
        var convs = Conversations(me);
        int n = convs.Count, shown = Math.Min(n, MaxConversations);
        ui.AddPanel("bk2", new Rect(8, pmY + 30, W - 18, Math.Max(100 * shown, 50)), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        bool fewChannels = me.channelList.Count < 2;
        float ay = pmY + (fewChannels ? 80 : 50);
        float end = pmY + (fewChannels ? 120 : 90);
        for (int i = 0; i < shown; i++)
        {
            var ch = convs[i];
            var user = ch.user!;
            if (i > 0)
            {
                ui.AddLabel("line", new Rect(8, ay + 60, W - 18, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                ay += 100;
            }
            DrawAvatar(ui, new Rect(30, ay, 60, 60), user);
            ui.AddButton("chat", new Rect(8, ay - 20, W - 18, 100), "", "dark", nameof(SendMsgUI), ALIGN_LEFT, ALIGN_TOP).AddParam(user);
            float nameW = CalcSize(user.name, "text").X;
            if (nameW > 400) nameW = W - 100;
            ui.AddLabel("name", new Rect(110, ay, nameW, 30), user.name, "text", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("online", new Rect(nameW + 120, ay + 3, 20, 20), "", user.online ? "online" : "offline", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("arr", new Rect(-20, ay + 20, 32, 32), "", "rightarr", ALIGN_RIGHT, ALIGN_TOP);
            if (ch.msgList.Count > 0)
            {
                var last = ch.msgList[^1];
                string preview = Preview(last);
                if (me.id.Length > 0 && last.senderID == me.id)
                {
                    ui.AddLabel("icon", new Rect(110, ay + 35, 16, 16), "", "reply", ALIGN_LEFT, ALIGN_TOP);
                    ui.AddLabel("last", new Rect(133, ay + 30, W - 145, 30), preview, "grey", ALIGN_LEFT, ALIGN_TOP);
                }
                else ui.AddLabel("last", new Rect(110, ay + 30, W - 130, 30), preview, "grey", ALIGN_LEFT, ALIGN_TOP);
            }
            end = ay + 80 + 10;
        }

        float w = Math.Min(InputBarWidth, W - 10);
        ui.AddButton("loca", new Rect(0, end, w, 55), Loc.Str("quonda.users.online"), "talkbut", nameof(ShowOnlineUsers), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        ui.AddLabel("loca_icon", new Rect(30 - w / 2, end, 55, 55), "", "icon_loca", ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("friend", new Rect(0, end + 60, w, 55), Loc.Str("quonda.users.more"), "talkbut", nameof(ShowFindUser), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        ui.AddLabel("search_icon", new Rect(30 - w / 2, end + 60, 55, 55), "", "icon_search", ALIGN_CENTER, ALIGN_TOP);
        ui.EndScroll("view", end + 140);
    }

    private readonly List<ChatChannel> _convs = new();

    /// <summary>
    /// The private conversations in the order they were first met: channels other than the public
    /// one whose id is a cached user (the ban and clan channels never are).
    /// </summary>
    public List<ChatChannel> Conversations(qndUser me)
    {
        _convs.Clear();
        foreach (var ch in me.channelList)
        {
            if (ch.id == ChannelList[0]) continue;
            ch.user ??= qndUser.GetUser(ch.id);
            if (ch.user == null) continue;
            _convs.Add(ch);
        }
        return _convs;
    }

    /// <summary>The channel list's preview of a message: "(sticker)", or the text in quotes, cut after 20 characters.</summary>
    public static string Preview(ChatMsg m)
    {
        if (m.type == CHAT_STICKER) return Loc.Str("quonda.chat.sticker");
        string t = m.msg ?? "";
        return t.Length > PreviewLength ? "\"" + t.Substring(0, PreviewLength) + "...\"" : "\"" + t + "\"";
    }

    // ---------------- message page ----------------

    /// <summary>Rebuilds the message page of the current channel.</summary>
    public virtual void BuildChat()
    {
        var ch = curChannel;
        if (ch == null) return;
        var ui = chatUI!;
        var me = qndUser.CurUser;
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        if (ch.newMsg > 0)
        {
            ch.newMsg = 0;
            if (me != null) me.newChats = 0;
        }
        float barY = DrawInputBar(ui, Loc.Str("quonda.chat.enter"), nameof(SendChat));
        if (ch.msgList.Count == 0) return;

        ui.BeginScroll("view", new Rect(0, 0, mainRect.Width, barY - 5), ALIGN_LEFT, ALIGN_TOP);
        bool isPublic = ch.id == tav.AppID && !ReferenceEquals(ch, realtimeChannel);
        float d = 0, maxW = W - 150;
        qndUser? p = null;
        var bans = me?.banList;
        foreach (var m in ch.msgList)
        {
            var s = m.sender;
            if (s == null || (bans != null && bans.IsBanned(s.id))) continue;
            bool own = me != null && (ReferenceEquals(s, me) || (me.id.Length > 0 && s.id == me.id));
            string text = m.msg ?? "";
            float tw = Math.Min(CalcSize(text, "text").X, maxW);
            float bw = Math.Max(tw, 20) + 10;
            float th = CalcHeight(text, "text", bw) + 20;

            if (!ReferenceEquals(s, p) && !own)
            {
                d += 10;
                if (isPublic) ui.AddLabel("name", new Rect(20, d, W - 40, 25), NameTag(s.name), "tag", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("time", new Rect(W - 350, d, 300, 25), Age(m.timestamp), "tagr", ALIGN_LEFT, ALIGN_TOP);
                d += 25;
                DrawAvatar(ui, new Rect(20, d, 60, 60), s);
                ui.AddButton("avtbut", new Rect(20, d, 60, 60), "", "dark", nameof(OnShowUserInfo), ALIGN_LEFT, ALIGN_TOP).AddParam(s);
            }

            if (m.type == CHAT_SYSMSG)
            {
                ui.AddPanel("pan", new Rect(20, d, W - 40, th + 20), ChatBk, 15, ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("msg", new Rect(35, d + 20, W - 70, th), text, "warning", ALIGN_LEFT, ALIGN_TOP);
                d += th + 30;
            }
            else if (m.type == CHAT_SCORE_CHALLENGE) d += 260;
            else if (own)
            {
                string? label = m.error ? Loc.Str("quonda.chat.notsent") : m.sending ? Loc.Str("quonda.chat.sending") : ReferenceEquals(p, s) ? null : Age(m.timestamp);
                if (label != null)
                {
                    ui.AddLabel("time", new Rect(50, d + 10, 300, 25), label, "tag", ALIGN_LEFT, ALIGN_TOP);
                    d += 35;
                }
                if (m.type == CHAT_STICKER)
                {
                    var stk = ui.AddDynamic("stk", new Rect(W - 160, d + 5, 130, 130), StickerAddress(text), stickerDefault, ALIGN_LEFT, ALIGN_TOP);
                    stk.renderMode = qndUIElement.RENDER_FLOWR;
                    d += 140;
                }
                else
                {
                    var pan = ui.AddPanel("pan", new Rect(W - bw - 70, d + 5, bw + 30, th), ChatBk2, 15, ALIGN_LEFT, ALIGN_TOP);
                    if (m.error) pan.alpha = 0.5f;
                    else ui.AddLabel("tick", new Rect(W - 44, d + 20, 15, 17), "", "talktick2", ALIGN_LEFT, ALIGN_TOP);
                    ui.AddLabel("msg", new Rect(W - bw - 50, d + 15, bw, th), text, "chat2", ALIGN_LEFT, ALIGN_TOP);
                    d += th + 10;
                }
            }
            else
            {
                if (m.type == CHAT_TEXT)
                {
                    ui.AddPanel("pan", new Rect(95, d + 5, bw + 30, th), ChatBk, 15, ALIGN_LEFT, ALIGN_TOP);
                    ui.AddLabel("tick", new Rect(84, d + 20, 15, 17), "", "talktick", ALIGN_LEFT, ALIGN_TOP);
                }
                if (m.type == CHAT_STICKER)
                {
                    var stk = ui.AddDynamic("stk", new Rect(100, d + 5, 130, 130), StickerAddress(text), stickerDefault, ALIGN_LEFT, ALIGN_TOP);
                    stk.renderMode = qndUIElement.RENDER_FLOW;
                    d += 140;
                }
                else
                {
                    ui.AddLabel("msg", new Rect(115, d + 15, bw, th), text, "chat1", ALIGN_LEFT, ALIGN_TOP);
                    d += th + 10;
                }
            }
            p = s;
        }
        ui.EndScroll("view", d + 10);
        if ((keyboardUI != null && keyboardUI.show) || _chatToEnd) ui.scroll(0, 5000);
        // a scroller added with the page starts with the next frame: scroll again then
        if (_chatToEnd && TouchInput.singleton == null) refresh = true;
        else _chatToEnd = false;
    }

    // Texts the page makes per message, kept so that a steady page makes no new strings.
    private readonly Dictionary<string, string> _nameTags = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _stickerUrls = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _ages = new();

    private string NameTag(string name)
    {
        name ??= "";
        if (!_nameTags.TryGetValue(name, out var t))
        {
            if (_nameTags.Count > 512) _nameTags.Clear();
            _nameTags[name] = t = name + ":";
        }
        return t;
    }

    /// <summary>The address of a sticker message's picture: the server's base, "/" and the text after its "~", with "+" as "%20".</summary>
    public string StickerAddress(string text)
    {
        text ??= "";
        if (!_stickerUrls.TryGetValue(text, out var url))
        {
            if (_stickerUrls.Count > 512) _stickerUrls.Clear();
            string path = text.Length > 0 ? text.Substring(1) : "";
            _stickerUrls[text] = url = (tav.Server + "/" + path).Replace("+", "%20", StringComparison.Ordinal);
        }
        return url;
    }

    /// <summary>The age of an app-clock moment as the short English text; a moment in the future reads as now.</summary>
    public string Age(int ts)
    {
        int now = tav.LocalTime;
        dtime.ToDateTime(ts > now ? now : ts);
        dtime.TimeDiffNow();
        // The text depends on the largest unit and its count only; keep one string per pair.
        int key = dtime.year > 2000 ? 5_000_000 + dtime.year
            : dtime.month >= 1 ? 4_000_000 + dtime.month
            : dtime.day >= 1 ? 3_000_000 + dtime.day
            : dtime.hour >= 1 ? 2_000_000 + dtime.hour
            : dtime.minute >= 1 ? 1_000_000 + dtime.minute
            : dtime.second < 6 ? 0 : dtime.second;
        if (!_ages.TryGetValue(key, out var s)) _ages[key] = s = dtime.TimeAgo();
        return s;
    }
}
