using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Hub;

/// <summary>
/// The player's own page: banner and avatar (each replaced by an upload), the balance block, the
/// counters, the toolbar with its two panels (shout-out editor, badge chooser) and the notifications.
/// </summary>
public partial class Quonda2
{
    /// <summary>The counters block is open.</summary>
    public bool showMeMore;
    /// <summary>The badge chooser is open.</summary>
    public bool showBadges;
    /// <summary>The shout-out editor is open.</summary>
    public bool showDetail;

    /// <summary>Longest shout-out kept, in characters.</summary>
    public const int ShoutOutLength = 100;

    /// <summary>The shout-out field's text; made when the editor opens, so a rebuild never loses what is typed.</summary>
    public TextInput? shoutInput;

    /// <summary>Counter rows: caption key, icon style.</summary>
    private static readonly (string Key, string Icon)[] MeCounters =
    {
        ("quonda.memore.follower", "icon_follower"),
        ("quonda.memore.likes", "icon_community"),
        ("quonda.memore.vote", "icon_heart"),
    };

    /// <summary>The main server's default banner.</summary>
    public static string DefaultBannerAddress => tav.Server + "/quonda/photos/defbanner.jpg";

    /// <summary>Opens the page: from the More menu it slides in from the other side and lights no tab.</summary>
    public virtual void OnMe()
    {
        if (headerUI == null) InitUI();
        bool fromMore = curUI == UI_MORE;
        EnsureScroller(); // the page is taller than the screen
        FadeInUI(meUI!, fromMore ? -1 : 1);
        var me = qndUser.CurUser;
        caption = me?.name ?? "";
        backEvent = "OnMore";
        curUI = fromMore ? UI_NONE : UI_ME;
        refresh = true;
        if (me != null && me.eventList.Count == 0) me.LoadEvents();
        RefreshMe();
    }

    /// <summary>Asks the server for the player's values and notifications.</summary>
    public virtual void RefreshMe()
    {
        RequestHTTP("me", "qnd_pullme", "", null, nameof(OnRefreshedMe));
        refresh = true;
    }

    /// <summary>Reply of "qnd_pullme": the feed update, the stars toast and the balances in the store.</summary>
    public virtual void OnRefreshedMe(qndStreamInfo www)
    {
        var me = qndUser.CurUser;
        string avatar = me?.avatarURL ?? "", banner = me?.bannerURL ?? "";
        if (!DefParse(www) || me == null) return;
        long stored = CloudSave.ReadInt("energy", 0);
        if (stored < me.energy)
            ShowValueToast(stored, me.energy, "star", (int)Math.Min(me.energy - stored, 10), true);
        CloudSave.WriteInt("money", me.pointA);
        CloudSave.WriteInt("gold", me.pointB);
        CloudSave.WriteInt("energy", me.energy);
        // a new address after an upload: the old picture must not stand in for the new one
        if (!string.Equals(avatar, me.avatarURL, StringComparison.Ordinal)) DropAvatarCache(me);
        if (!string.Equals(banner, me.bannerURL, StringComparison.Ordinal) && banner.Length > 0) DropPictureCache(banner);
    }

    /// <summary>
    /// The four balances, two a side: coins and ngwe at the left, gems and stars at the right. The
    /// player's own come from the store; another user's from the record. Returns the y below it.
    /// </summary>
    public virtual float DrawCoinInfo(qndUIWindow ui, float top, qndUser user)
    {
        int W = ScrWidth;
        string coins, gems, ngwe, stars;
        if (user != null && ReferenceEquals(user, qndUser.CurUser))
        {
            coins = Loc.PrintMoney(CloudSave.ReadInt("money", 0) + CloudSave.ReadInt("coin", 0));
            gems = Loc.Num(CloudSave.ReadInt("gold", 0));
            ngwe = Loc.Num(CloudSave.ReadInt("ngwe", 0));
            stars = Loc.Num(user.energy);
        }
        else
        {
            coins = Loc.PrintMoney(user?.pointA ?? 0);
            gems = Loc.Num(user?.pointB ?? 0);
            ngwe = Loc.PrintMoney(user?.pointC ?? 0);
            stars = Loc.Num(user?.energy ?? 0);
        }
        ui.AddLabel("t1", new Rect(5, top, 45, 45), "", "coin", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("bk1", new Rect(60, top + 15, 200, 30), coins, "text", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("t2", new Rect(W - 55, top, 45, 45), "", "gem", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("bk2", new Rect(W - 265, top + 15, 200, 30), gems, "textr", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("line1", new Rect(10, top + 50, 110, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("line2", new Rect(W - 120, top + 50, 110, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("t3", new Rect(5, top + 60, 45, 45), "", "ngwe", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("bk3", new Rect(60, top + 65, 200, 30), ngwe, "text", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("t4", new Rect(W - 55, top + 60, 45, 45), "", "star", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("bk4", new Rect(W - 265, top + 65, 200, 30), stars, "textr", ALIGN_LEFT, ALIGN_TOP);
        return top + 100;
    }

    /// <summary>Rebuilds the page from the player's record and the three toggles.</summary>
    partial void BuildMe()
    {
        var ui = meUI!;
        var me = qndUser.CurUser;
        MeSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(0, 0, M.Width, M.Height), ALIGN_LEFT, ALIGN_TOP);
        if (me == null)
        {
            ui.EndScroll("view", M.Height);
            return;
        }

        // head
        string banner = me.bannerURL.Length > 0 ? me.bannerURL : DefaultBannerAddress;
        var bnr = ui.AddDynamic("banner", new Rect(0, 0, M.Width, 200), banner, SinkBk, ALIGN_CENTER, ALIGN_TOP);
        bnr.renderMode = qndUIElement.RENDER_FILL;
        ui.AddButton("editbanner", new Rect(0, 0, M.Width, 150), "", "dark", nameof(UploadFile), ALIGN_CENTER, ALIGN_TOP).AddParam("bnr");
        ui.AddLabel("cover", new Rect(0, 195, M.Width, 5), "", "shadow", ALIGN_LEFT, ALIGN_TOP);
        var av = new Rect((W - 100) / 2f, 150, 100, 100);
        ForgetStaleAvatar(me);
        DrawAvatar(ui, av, me);
        ui.AddButton("editavt", av, "", "dark", nameof(UploadFile), ALIGN_LEFT, ALIGN_TOP).AddParam("avt");

        // balances and counters
        float y = DrawCoinInfo(ui, 210, me) + 20;
        ui.AddButton("seemore", new Rect(0, y - 40, M.Width, 50), Loc.Str(showMeMore ? "quonda.memore.less" : "quonda.memore.more"),
            "textc", nameof(MeShowMore), ALIGN_LEFT, ALIGN_TOP).AddParam(null);
        if (showMeMore)
        {
            for (int i = 0; i < MeCounters.Length; i++)
            {
                float row = y + 55 * i;
                long value = i switch { 0 => me.followerCount, 1 => (long)me.kiss - me.punch, _ => me.poke };
                ui.AddLabel("da1", new Rect(10, row, W / 2f - 15, 50), Loc.Str(MeCounters[i].Key), "vs_score", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("bullet", new Rect(25, row + 15, 20, 20), "", "offline", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("db1", new Rect(W / 2f, row, W / 2f - 15, 50), Loc.Num(value), "vs_score", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("heart", new Rect(W / 2f + 5, row + 10, 30, 30), "", MeCounters[i].Icon, ALIGN_LEFT, ALIGN_TOP);
            }
            y += 175;
        }

        // toolbar
        ui.AddButton("editavt", new Rect(-125, y, 120, 32), Loc.Str("quonda.me.shotout"), "bsmall2", nameof(ShowMeDetails), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        ui.AddButton("editavt", new Rect(0, y, 120, 32), Loc.Str("quonda.me.badge"), "bsmall2", nameof(ShowBadges), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        ui.AddButton("editavt", new Rect(125, y, 120, 32), Loc.Str("quonda.me.clear"), "bsmall2", nameof(ClearAllNoti), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        y += 40;

        if (showBadges) y = BuildBadgeChooser(ui, y);
        else if (showDetail) y = BuildShoutOutEditor(ui, y, W);

        y = BuildNotifications(ui, y, W);

        float content = y + 20;
        if (showDetail && y < 800) content = 820;
        ui.EndScroll("view", content);
        // a scroll asked for before the page was this tall: now it fits
        if (_meScroll is { } to)
        {
            _meScroll = null;
            var view = ui.GetCtrl("view");
            if (view != null) view.scroll = to;
            TouchInput.scroll(to);
        }
    }

    private Vector2? _meScroll;

    /// <summary>
    /// Picture slots are found by the user id: a slot made for an address the player no longer has
    /// (any reply may bring the new one) goes, so the page downloads the picture of the new address.
    /// </summary>
    private void ForgetStaleAvatar(qndUser me)
    {
        var list = dynamicList;
        if (list == null || me.id.Length == 0) return;
        string want = AvatarAddress(me);
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d.name != me.id) continue;
            if (want.Length > 0 && !string.Equals(d.url, want, StringComparison.Ordinal)) DropAvatarCache(me);
            return;
        }
    }

    /// <summary>Opens or closes the counters block.</summary>
    public virtual void MeShowMore()
    {
        showMeMore = !showMeMore;
        refresh = true;
    }

    // ---------------- shout-out ----------------

    private float BuildShoutOutEditor(qndUIWindow ui, float y, int W)
    {
        ui.AddLabel("sinkarr", new Rect(-130, y, 21, 14), "", "sink_arr", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("sinkbk", new Rect(0, y + 14, W, 160), "", "sink_bk", ALIGN_CENTER, ALIGN_TOP);
        var input = ui.AddInput("shoutout", new Rect(40, y + 29, W - 80, 90), "text", "", ALIGN_LEFT, ALIGN_TOP);
        shoutInput ??= NewShoutInput();
        shoutInput.maxHeight = 90;
        shoutInput.scrollOffset = new Vector2(0, 100);
        input.tinput = shoutInput;
        Keyboard.focus = shoutInput;
        curInputFocus = input.name;
        ui.AddButton("save", new Rect(-70, y + 129, 120, 32), Loc.Str("quonda.me.save"), "bsmall2", nameof(SaveShoutOut), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        ui.AddButton("cancel", new Rect(70, y + 129, 120, 32), Loc.Str("quonda.cancel"), "bsmall2", nameof(CancelShoutOut), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        return y + 179;
    }

    // The field starts with the saved shout-out, the caret at its end.
    private static TextInput NewShoutInput()
    {
        string text = qndUser.CurUser?.welcomeMsg ?? "";
        var t = new TextInput { text = text };
        if (text.Length > 0) t.insertion = text.Length;
        return t;
    }

    /// <summary>Opens or closes the shout-out editor (and the keyboard with it); it closes the badge chooser.</summary>
    public virtual void ShowMeDetails()
    {
        showBadges = false;
        showDetail = !showDetail;
        if (!showDetail) HideKeyboard();
        else
        {
            shoutInput = NewShoutInput();
            ShowKeyboard();
            TouchInput.scroll(new Vector2(0, 150));
            _meScroll = new Vector2(0, 150);
        }
        refresh = true;
    }

    /// <summary>The shout-out being saved and the one it replaces, until the server answers.</summary>
    private string _shoutSent = "", _shoutBefore = "";

    /// <summary>Sends the edited shout-out (its first 100 characters) and shows it at once.</summary>
    public virtual void SaveShoutOut()
    {
        refresh = true;
        showDetail = false;
        HideKeyboard();
        var field = meUI?.GetCtrl("shoutout");
        var me = qndUser.CurUser;
        if (field == null || me == null) return;
        string text = Loc.ClipStr(field.tinput?.text ?? field.caption, ShoutOutLength);
        _shoutBefore = me.welcomeMsg ?? "";
        _shoutSent = text;
        var s = RequestHTTP("save_wmsg", "qnd_pushwmsg", "msg=" + Uri.EscapeDataString(text), null, nameof(OnSavedShoutOut));
        me.welcomeMsg = text;
        if (s == null) ShoutOutRefused("");
    }

    /// <summary>Reply of "qnd_pushwmsg": a refusal or a failed transfer puts the previous shout-out back.</summary>
    public virtual void OnSavedShoutOut(qndStreamInfo www)
    {
        if (www == null) return;
        if (!string.IsNullOrEmpty(www.error))
        {
            ShoutOutRefused("");
            return;
        }
        var o = ServerReply.ParseObject(www.text);
        if (o == null) ShoutOutRefused("");
        else if (ServerReply.IsRefusal(o, out var why)) ShoutOutRefused(why);
    }

    private void ShoutOutRefused(string why)
    {
        var me = qndUser.CurUser;
        // a later save already replaced the text: that one's reply decides
        if (me != null && string.Equals(me.welcomeMsg, _shoutSent, StringComparison.Ordinal)) me.welcomeMsg = _shoutBefore;
        ShowNotice(why.Length > 0 ? why : Loc.Str("quonda.me.shoutfail"));
        refresh = true;
    }

    /// <summary>Closes the editor and puts the saved shout-out back into its field.</summary>
    public virtual void CancelShoutOut()
    {
        refresh = true;
        showDetail = false;
        HideKeyboard();
        var field = meUI?.GetCtrl("shoutout");
        if (field == null) return;
        string text = qndUser.CurUser?.welcomeMsg ?? "";
        if (field.tinput != null) field.tinput.text = text;
        else field.caption = text;
    }
}

