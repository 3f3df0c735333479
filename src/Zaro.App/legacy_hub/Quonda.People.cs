/*
 * Draws the pages of the player and of other players, the profile editor and its edit box, and
 * runs the routines that fetch and send their data. Opening a page sets SubUI and the captions,
 * waits for the shared streamHttp slot, then hands the reply to DefParseData; the frame's hooks at
 * the end choose the draw method by window id. An editor row opens the edit box through
 * ShowEditBox, its OK button runs AcceptEditChange, and both OK and Cancel lead to HideEditBox.
 * Panels that slide out keep their show flag until the exit has run, so ExitUX, the wait and
 * CloseUX must stay in that order.
 */
using System.Collections;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The person pages: the player's own page and other players' pages with the info panel, balances and
/// stories; the user card; the profile editor with its edit box; logout; the notification strip and the
/// settings dialog. A profile visit signs in with the player's own pair, as every request of the hub does,
/// and names the viewed player by a second "cuid"; its "ts" is the viewed player's own last update.
/// </summary>
public partial class Quonda
{
    /// <summary>
    /// ShowEditBox fills these. The type goes to the server with the change; the text is just the
    /// starting value, as typing goes into tinput.text, which is what AcceptEditChange sends.
    /// </summary>
    public string editBoxTitle = "", editBoxText = "", editBoxType = "";
    /// <summary>The profile edit request in flight, or none.</summary>
    public HttpRequest? editModeHttp;
    /// <summary>The edit box panel's height measured in the previous pass.</summary>
    public float dialogSize = 400;
    /// <summary>The showcase slot 0..7 being chosen on the editor.</summary>
    public int showcaseInvSlot;
    /// <summary>The me page's user pull is running.</summary>
    public bool downloadingUser;

    /// <summary>Height of the achievement strip kept on the person pages.</summary>
    public const float MiniInvHeight = 320;

    // ---------------- opening ----------------

    public virtual IEnumerator ShowMe()
    {
        StartRoutine(Snap(0));
        tab1Selected = true;
        Tab1Cap = Loc.Str("quonda.me.profile");
        // The editor is reached through the second caption; the me page sets it (no screen did).
        Tab2Cap = Loc.Str("quonda.me.edit");
        SubUI = WND_ME;
        var me = CurUser;
        if (me == null) yield break;
        RefreshShowcase(me);
        // User information already held means no request: the page then shows what is in memory.
        // Another player's page, by contrast, is pulled on each visit.
        if (me.userInfo.Count > 0) yield break;
        while (streamHttp != null) yield return new WaitSeconds(Host, 1);
        // The loop above tests the slot once a second. Nothing yields between its last test and
        // the assignment below, so no other routine can claim the slot in between. A last update
        // of 1000 is sent as 1001.
        var www = RequestHTTP("qnd_pulluser", "ts=" + Num(me.lastUpdatedTime + 1L));
        streamHttp = www;
        downloadingUser = true;
        if (www == null) yield return null;
        else yield return www;
        // A request that was not made or ended with an error leaves the user and the showcase as
        // they were.
        if (www != null && www.Error.Length == 0)
        {
            DefParseData(www);
            RefreshShowcase(me);
        }
        // The slot is released only if it still holds this request. Clearing it blindly would drop
        // another routine's request and let a further one start beside it.
        if (ReferenceEquals(streamHttp, www)) streamHttp = null;
        downloadingUser = false;
    }

    /// <summary>Opens another player's page and fetches it (every visit).</summary>
    public virtual IEnumerator ShowUserProfile(qndUser u)
    {
        StartRoutine(Snap(0));
        selectedUser = u;
        SubUI = WND_USER_PROFILE;
        Tab1Cap = u.name;
        Tab2Cap = "";
        // An empty list rather than null: the picture loader takes the player's own items when
        // this is null. It also removes the previous showcase while the reply is awaited.
        stashItemList = new List<qndItem>();
        while (streamHttp != null) yield return new WaitSeconds(Host, 1);
        var www = RequestHTTP("qnd_pulluser", "cuid=" + Esc(u.id) + "&ts=" + Num(u.lastUpdatedTime + 1L));
        streamHttp = www;
        if (www == null) yield return null;
        else yield return www;
        // the reply's user information, stories and lists go into the viewed user
        DefParseData(www, u);
        if (ReferenceEquals(streamHttp, www)) streamHttp = null;
        // Comes after the parse, as the selected stash is read from the user the reply has just
        // filled.
        RefreshShowcase(u);
    }

    /// <summary>
    /// Points stashItemList, one of the lists the picture loader walks, at the user's selected
    /// items. With none selected the loader is not started from here, so avatars and stickers are
    /// not fetched by this call either.
    /// </summary>
    private void RefreshShowcase(qndUser u)
    {
        stashItemList = u.GetSelectedStash();
        if (stashItemList.Count > 0) StartRoutine(LoadResources());
    }

    // ---------------- the me and profile pages ----------------

    public virtual void DrawMe(qndUser? u)
    {
        int W = ScrWidth, H = ScrHeight;
        BeginStoryPage(W, H);
        if (curStory != null)
        {
            FollowCurStory(u);
            PanelSize = DrawStoryPan(curStory, refreshOffset + 10, FeedClip) + 20;
            if (!showKeyboard) ShowAddPostUI(false);
        }
        else if (u != null)
        {
            // From here dy runs down the page: each draw method takes the top of its block and
            // returns where the next may start, so the final value gives the content height in
            // PanelSize.
            float dy = refreshOffset + 10;
            dy = DrawUserInfo(u, dy) + 10;
            dy = DrawMiniInv(dy);
            var list = u.storyList;
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                // The list can hold stories with another cuid; this page leaves them out and they
                // take up no height.
                if (!string.Equals(s.cuid, u.id, StringComparison.Ordinal)) continue;
                dy = DrawStoryPan(s, dy + 10, FeedClip);
            }
            PanelSize = dy + 10;
        }
        EndStoryPage();
    }

    public virtual float DrawUserInfo(qndUser u, float dy)
    {
        int W = ScrWidth;
        bool mine = ReferenceEquals(u, CurUser);
        // The card for others is 70 taller, matching the extra button row that moves E down by 70
        // below. The method returns dy + 580 for the player and dy + 650 for others, in both cases
        // 165 above the panel's bottom edge, so what DrawMe draws next begins on this same panel.
        DrawPan(new Rect(8, dy, W - 18, mine ? 745 : 815));
        DrawAvatar(new Rect((W - 120) / 2f, dy + 20, 120, 120), u);
        float y = dy + 165;
        DrawShadowed(new Rect(50, y, W - 100, 40), u.name);
        Gui.Label(new Rect(50, y + 45, W - 100, 50), RankCap(u), "center");
        // F is the width of half the card and G the margin that centres a 185 wide button in it.
        // At W = 480, F is 225 and G is 20, which puts the buttons at x = 33 and x = 258.
        int F = (W - 30) / 2;
        int G = (F - 185) / 2;
        float E = y + 105;
        var keep = Gui.Color;
        if (!mine)
        {
            Gui.Label(new Rect(G + 10, E - 3, 191, 55), "", "but_under");
            Gui.Label(new Rect(F + G + 10, E - 3, 191, 55), "", "but_under");
            // The button stands left of the && because the call also draws it. With inputActive
            // first, it would vanish whenever input is blocked.
            if (Gui.Button(new Rect(G + 13, E, 185, 48), Loc.Str("oldhub.card.message"), "but2") && inputActive) SendMsgUI(u);
            Gui.Color = keep.WithAlpha(0.5f);
            Gui.Button(new Rect(F + G + 13, E, 185, 48), Loc.Str("quonda.me.addfriend"), "but2");
            Gui.Color = keep;
            E += 70;
        }
        DrawPan(new Rect(20, E, W - 50, 200), ChatBk);
        Gui.Label(new Rect(100, E + 20, W - 200, 30), Caps(u).scores, "center");
        Gui.Label(new Rect(100, E + 70, W - 200, 30), Caps(u).coins, "center");
        Gui.Label(new Rect(100, E + 120, W - 200, 30), Caps(u).gems, "center");
        float Q = E + 230;
        if (mine)
        {
            Gui.Label(new Rect((W - 191) / 2f, Q - 3, 191, 55), "", "but_under");
            if (Gui.Button(new Rect((W - 185) / 2f, Q, 185, 48), Loc.Str("quonda.me.addmoney"), "but2") && inputActive) ShowMarketUI();
        }
        else
        {
            Gui.Label(new Rect(G + 10, Q - 3, 191, 55), "", "but_under");
            Gui.Label(new Rect(F + G + 10, Q - 3, 191, 55), "", "but_under");
            Gui.Color = keep.WithAlpha(0.5f);
            Gui.Button(new Rect(G + 13, Q, 185, 48), Loc.Str("quonda.me.sendgift"), "but2");
            Gui.Button(new Rect(F + G + 13, Q, 185, 48), Loc.Str("quonda.me.sendmoney"), "but2");
            Gui.Color = keep;
        }
        return Q + 80;
    }

    // ---------------- the profile editor ----------------

    private static readonly (string key, string type, string title, float limit)[] EditRows =
    [
        ("quonda.me.age", "age", "quonda.me.EditAge", 30),
        ("quonda.me.location", "location", "quonda.me.EditLocation", 30),
        ("quonda.me.occupation", "occup", "quonda.me.EditOccupation", 60),
        ("quonda.me.interests", "interests", "quonda.me.EditInterests", 60),
    ];

    public virtual void DrawEditMe()
    {
        int W = ScrWidth, H = ScrHeight;
        var me = CurUser;
        // The content height comes from the pass before, since PanelSize is set at the end of this
        // method. The first pass after another page therefore still scrolls by that page's height.
        var pos = Gui.BeginScrollView(new Rect(0, 55, W, H - 130), TouchInput.scrollPos(), new Rect(0, 0, W - 20, PanelSize));
        TouchInput.scroll(pos);
        DrawPan(new Rect(8, 10, W - 18, 190));
        if (Row(30, EditCaps(me).name)) ShowEditBox(Loc.Str("quonda.me.EditName"), me?.name ?? "", "name", 30);
        Line(70);
        if (Row(90, Loc.Str("quonda.me.AvatarTake"))) ShowPhotoShoot(true);
        Line(130);
        Gui.Label(RowRect(150), Loc.Str("quonda.me.AvatarSelect"), "text");

        DrawPan(new Rect(8, 210, W - 18, 310));
        if (Row(230, EditCaps(me).age)) EditRow(0, me);
        Line(270);
        Gui.Label(RowRect(290), EditCaps(me).gender, "text");
        Line(330);
        if (Row(350, EditCaps(me).location)) EditRow(1, me);
        Line(390);
        if (Row(410, EditCaps(me).occup)) EditRow(2, me);
        Line(450);
        if (Row(470, Loc.Str("quonda.me.interests"))) EditRow(3, me);

        DrawPan(new Rect(8, 530, W - 18, 540));
        Gui.Label(new Rect(0, 550, W, 30), Loc.Str("quonda.me.SelectItemCap"), "title");
        for (int i = 0; i < 8; i++)
        {
            // The eight rows stand 60 apart, from 600 to 1020, inside the panel that ends at 1070.
            // A change to the count or the step also moves the panels below and the fixed
            // PanelSize.
            float y = 600 + 60 * i;
            if (Row(y, Loc.Str("quonda.me.SelectItem")))
            {
                // Stored before the box opens, because ShowInvBox is given just the stash and not
                // the slot it is for.
                showcaseInvSlot = i;
                if (me != null) ShowInvBox(me.GetStash());
            }
            if (i < 7) Line(y + 40);
        }

        DrawPan(new Rect(8, 1080, W - 18, 190));
        Row(1100, Loc.Str("quonda.me.BanList"));
        Line(1140);
        Row(1160, Loc.Str("quonda.me.ClearCache"));
        Line(1200);
        if (Gui.Button(RowRect(1220), Loc.Str("quonda.me.logout"), "text")) Logout();
        // The last panel's bottom edge, 1080 + 190, plus a margin of 20.
        PanelSize = 1290;
        Gui.EndScrollView();

        bool Row(float y, string caption) => Gui.Button(RowRect(y), caption, "text") && inputActive;
        void Line(float y) => Gui.Label(new Rect(8, y, W - 18, 4), "", "line");
        Rect RowRect(float y) => new(80, y, W - 130, 30);
    }

    /// <summary>
    /// The index follows the order of EditRows, so reordering that table changes what each editor
    /// row opens. The row's type is both the GetInfo key and the type sent with the change. A value
    /// starting with "---" counts as not filled in: "-----" opens an empty box, while "Paris" opens
    /// as it is.
    /// </summary>
    private void EditRow(int i, qndUser? me)
    {
        var row = EditRows[i];
        string v = me?.GetInfo(row.type) ?? "";
        ShowEditBox(Loc.Str(row.title), v.StartsWith("---", StringComparison.Ordinal) ? "" : v, row.type, row.limit);
    }

    /// <summary>The editor's logout row: back to the sign-in screen.</summary>
    public virtual void Logout()
    {
        // Without a scene of that name the press does nothing.
        if (Host.HasScene("login")) Host.LoadScene("login");
    }

    public virtual void ShowPhotoShoot(bool show) { }

    public virtual void UploadCurPhoto() { }

    // ---------------- the edit box ----------------

    public virtual void ShowEditBox(string title, string edit, string type, float maxinput)
    {
        // A drag that ends on a row also arrives as a press; it must not open the box.
        if (TouchInput.scrolled()) return;
        editBoxTitle = title ?? "";
        editBoxText = edit ?? "";
        editBoxType = type ?? "";
        tinput.text = editBoxText;
        tinput.insertion = editBoxText.Length;
        // The limit bounds the field's height, not its number of characters: 30 for the short
        // values, 60 for occupation and interests.
        tinput.maxHeight = maxinput;
        fadeOut = true;
        showEditBox = true;
        StartRoutine(ShowKeyboard(true, true));
        // Holds the page still beneath the box. HideEditBox turns scrolling on again, so each way
        // of closing the box has to go through it.
        TouchInput.scrollable(false);
    }

    /// <summary>The edit box's content, inside its full-screen window.</summary>
    public virtual void DrawEditBox()
    {
        // HideEditBox uses this same id to slide the panel out and waits the same 0.4 seconds;
        // keep both in step.
        var r = UX("quonda.editpnl", 0, 55, 434, 400, ALIGN_CENTER, ALIGN_TOP, UX_TOP, TWEEN_QUAD, 0.4f, 0);
        Gui.BeginGroup(r);
        DrawPan(new Rect(0, 0, 434, dialogSize));
        DrawShadowed(new Rect(0, 20, 434, 40), editBoxTitle);
        // the field is laid out at its own size: the keyboard's height test measures it there
        float h = CalcHeight(tinput.text, "text", 394) + 20;
        DrawPan(new Rect(10, 80, 409, h + 20), InputBk);
        tinput.scrollOffset = new Vector2(0, -55);
        tinput.Draw(new Rect(20, 100, 394, h), StyleOf("text"));
        float A = h + 130;
        if (Pending(editModeHttp))
        {
            Gui.Label(new Rect(0, A, 434, 30), Loc.Str("quonda.loading"), "center");
            A += 50;
        }
        A += 10;
        Gui.Label(new Rect(3, A, 427, 62), "", "chatbkdown");
        Gui.Label(new Rect(15.5f, A + 4, 191, 55), "", "but_under");
        Gui.Label(new Rect(227.5f, A + 4, 191, 55), "", "but_under");
        if (Gui.Button(new Rect(18.5f, A + 7, 185, 48), Loc.Str("quonda.cancel"), StyleOf("button"))) StartRoutine(HideEditBox());
        var keep = Gui.Color;
        // Dimming is just for show: a press still starts AcceptEditChange, which leaves at once
        // while a request is held.
        if (Pending(editModeHttp)) Gui.Color = keep.WithAlpha(PendingAlpha);
        if (Gui.Button(new Rect(230.5f, A + 7, 185, 48), Loc.Str("quonda.ok"), "but2")) StartRoutine(AcceptEditChange());
        Gui.Color = keep;
        // Measured after the content, for the panel drawn in the next pass. A text 30 high gives h
        // = 50, A = 190 and a size of 272; the loading line adds 50.
        dialogSize = A + 20 + 62;
        Gui.EndGroup();
        // Drawn after EndGroup, so the keyboard is placed in the window and not in the panel. When
        // its Draw returns false the box closes without sending the text.
        if (showKeyboard && !keyboard.Draw(KeyboardDim)) StartRoutine(HideEditBox());
    }

    public virtual IEnumerator AcceptEditChange()
    {
        if (editModeHttp != null) yield break;
        var www = RequestHTTP("qnd_editme", "type=" + Esc(editBoxType) + "&text=" + Esc(tinput.text));
        // Held from before the first wait, so a second press on OK is refused until the reply has
        // been handled.
        editModeHttp = www;
        if (www == null)
        {
            // nothing was sent (no stored id or key): the box closes after one frame, unchanged
            yield return null;
            editModeHttp = null;
            if (showEditBox) StartRoutine(HideEditBox());
            yield break;
        }
        yield return www;
        DefParseData(www);
        editModeHttp = null;
        // Cancel or the keyboard may have closed the box while the reply was awaited. That does
        // not stop the request: its reply is still parsed above.
        if (showEditBox) StartRoutine(HideEditBox());
    }

    /// <summary>
    /// Set for the length of the exit. Draw passes can start HideEditBox again while the panel is
    /// still sliding out, and those calls end at once.
    /// </summary>
    private bool _hidingEditBox;

    public virtual IEnumerator HideEditBox()
    {
        if (_hidingEditBox) yield break;
        _hidingEditBox = true;
        TouchInput.scrollable(true);
        StartRoutine(ShowKeyboard(false, true));
        fadeOut = false;
        ExitUX("quonda.editpnl");
        yield return new WaitSeconds(Host, 0.4f);
        CloseUX("quonda.editpnl");
        // Cleared after the wait, so that the panel can still be drawn while it leaves.
        showEditBox = false;
        _hidingEditBox = false;
    }

    // ---------------- notifications and settings ----------------

    public virtual IEnumerator AddNotification(string msg)
    {
        // A message that comes while another is showing is dropped, not queued. One showing lasts
        // 2.9 seconds: 2.5 at rest and 0.4 for the exit.
        if (showNoti) yield break;
        SFX.PlaySFX(null, AppSounds.PopOut);
        showNoti = true;
        notiMsg = msg ?? "";
        yield return new WaitSeconds(Host, 2.5f);
        ExitUX("quonda.noticon");
        ExitUX("quonda.noti");
        yield return new WaitSeconds(Host, 0.4f);
        CloseUX("quonda.noticon");
        CloseUX("quonda.noti");
        showNoti = false;
        notiMsg = "";
    }

    /// <summary>The notification strip inside the mini bar: its icon and its text.</summary>
    public virtual void DrawNotification()
    {
        if (!showNoti) return;
        Gui.Label(UX("quonda.noticon", 10, 5, 40, 40, ALIGN_LEFT, ALIGN_TOP, UX_BOTTOM, TWEEN_BACK, 0.4f, 0), "", "noti");
        Gui.Label(UX("quonda.noti", 55, 10, ScrWidth - 70, 40, ALIGN_LEFT, ALIGN_TOP, UX_BOTTOM, TWEEN_BACK, 0.4f, 0), notiMsg, "name");
    }

    public virtual IEnumerator ShowSetting(bool show)
    {
        if (show)
        {
            showSettingDlg = true;
            yield break;
        }
        // Opening takes effect at once, but closing keeps the flag set for one more second while
        // the dialog leaves.
        ExitUX("quonda.settingdlg");
        yield return new WaitSeconds(Host, 1);
        CloseUX("quonda.settingdlg");
        showSettingDlg = false;
    }


    // ---------------- the frame's hooks ----------------

    partial void OnDrawPanel(int id)
    {
        // Both person pages share DrawMe and differ just in the user passed. A null user gets the
        // page without a card or stories, and an id not listed draws nothing.
        if (id == WND_FEED) DrawFeed();
        else if (id == WND_ME) DrawMe(CurUser);
        else if (id == WND_USER_PROFILE) DrawMe(selectedUser);
        else if (id == WND_EDIT_ME) DrawEditMe();
    }

    partial void OnDrawPopup(int id)
    {
        if (id == WND_EDIT_BOX) DrawEditBox();
    }

    partial void OnDrawNotification(float W) => DrawNotification();

    partial void OnShowMe() => StartRoutine(ShowMe());

    partial void OnShowAddPost(bool show) => ShowAddPostUI(show);

    partial void OnVisitProfile(qndUser user) => StartRoutine(ShowUserProfile(user));

    // ---------------- captions ----------------

    private sealed class UserCaps
    {
        /// <summary>
        /// The values the captions were last made from. They start at the minimum so that a balance
        /// of 0 also counts as changed and gets its caption on the first pass.
        /// </summary>
        public long a = long.MinValue, b = long.MinValue, c = long.MinValue;
        public int s = int.MinValue;
        public string scores = "", coins = "", gems = "", score = "";
        public string? rank;
        public string rankCap = "";
    }

    /// <summary>
    /// Keyed by object, not by id: two records of the same player have separate captions. An entry
    /// also keeps its user in memory for as long as it stands.
    /// </summary>
    private readonly Dictionary<qndUser, UserCaps> _userCaps = new(ReferenceEqualityComparer.Instance);

    // The balance and score captions of a user, remade only when a value changes.
    private UserCaps Caps(qndUser u)
    {
        if (!_userCaps.TryGetValue(u, out var c)) _userCaps[u] = c = new UserCaps();
        if (c.c != u.pointC) { c.c = u.pointC; c.scores = Loc.Str("quonda.me.scores") + Loc.Num(u.pointC); }
        if (c.a != u.pointA) { c.a = u.pointA; c.coins = Loc.Str("quonda.me.coins") + Loc.Num(u.pointA); }
        if (c.b != u.pointB) { c.b = u.pointB; c.gems = Loc.Str("quonda.me.gems") + Loc.Num(u.pointB); }
        // Uses the same label as the pointC caption above but shows u.score, so the two are not
        // interchangeable.
        if (c.s != u.score) { c.s = u.score; c.score = Loc.Str("quonda.me.scores") + Loc.Num(u.score); }
        return c;
    }

    // A user whose rank the replies did not tell shows no empty brackets.
    private string RankCap(qndUser u)
    {
        var c = Caps(u);
        // Compares references, which costs nothing per pass; an equal text in a new string merely
        // rebuilds the same caption. A rank of "Gold" shows as "(Gold)".
        if (!ReferenceEquals(c.rank, u.rank)) { c.rank = u.rank; c.rankCap = string.IsNullOrEmpty(u.rank) ? "" : "(" + u.rank + ")"; }
        return c.rankCap;
    }

    /// <summary>
    /// A caption over its shadow 2 units down and right. The shadow is the caption's own style tinted dark:
    /// the heads-up bar's "wbig" is laid out for its bar, not to sit under a centred caption.
    /// </summary>
    protected void DrawShadowed(Rect r, string text)
    {
        var keep = Gui.Color;
        // The shadow's alpha follows the current colour, so it fades along with its caption: at
        // 0.5 it is drawn at 0.3. It comes first so that the caption lies on top.
        Gui.Color = new Rgba(0, 0, 0, keep.A * 0.6f);
        Gui.Label(new Rect(r.X + 2, r.Y + 2, r.Width, r.Height), text, "cap");
        Gui.Color = keep;
        Gui.Label(r, text, "cap");
    }

    private sealed class EditCaptions
    {
        /// <summary>
        /// The texts the captions were made from. Null at the start, they differ from whatever
        /// EditCaps compares them with, even "", so the first pass builds the captions.
        /// </summary>
        public string? name, age, location, occup;
        public string nameCap = "", ageCap = "", locationCap = "", occupCap = "", genderCap = "";
    }

    private readonly EditCaptions _edit = new();

    private (string name, string age, string location, string occup, string gender) EditCaps(qndUser? me)
    {
        var e = _edit;
        // The fallbacks are literals and so the same object in each pass; the reference checks
        // below then rebuild nothing while a value stays missing.
        string n = me?.name ?? "", a = me?.GetInfo("age") ?? "-----", l = me?.GetInfo("location") ?? "-----", o = me?.GetInfo("occup") ?? "-----";
        if (!ReferenceEquals(e.name, n)) { e.name = n; e.nameCap = Loc.Str("quonda.me.Name") + "(" + n + ")"; }
        if (!ReferenceEquals(e.age, a)) { e.age = a; e.ageCap = Loc.Str("quonda.me.age") + a; }
        if (!ReferenceEquals(e.location, l)) { e.location = l; e.locationCap = Loc.Str("quonda.me.location") + l; }
        if (!ReferenceEquals(e.occup, o)) { e.occup = o; e.occupCap = Loc.Str("quonda.me.occupation") + o; }
        if (e.genderCap.Length == 0) e.genderCap = Loc.Str("quonda.me.gender") + Loc.Str("quonda.me.male");
        return (e.nameCap, e.ageCap, e.locationCap, e.occupCap, e.genderCap);
    }
}
