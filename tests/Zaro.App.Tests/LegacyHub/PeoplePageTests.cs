/*
 * Plays the hub's people pages with a headless host and checks both what is drawn and which
 * requests reach the back end. A test builds its own FeedRig over the LocalBackend shared by the
 * class, taps through to a page, and reads the request log in r.Front to see what was sent. Mya
 * prepares a second player for the profile visit, and Settle lets opening windows finish before
 * they are checked. Counts taken before a tap separate the requests it causes from earlier ones.
 */
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>
/// The me page, another player's page reached through the user card, the profile editor with its edit
/// box and logout, and the notification strip, against the real local back end.
/// </summary>
public sealed class PeoplePageTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string PullUser = "/tav/qnd_pulluser.php", EditMe = "/tav/qnd_editme.php";

    private readonly LocalBackend _backend;

    public PeoplePageTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Lets 0.6 seconds of play pass, so that a card, an edit box or the keyboard opened by a tap
    /// is in place before the test looks at it.
    /// </summary>
    private static void Settle(FeedRig r) => r.S.Step(0.6f);

    /// <summary>A friend named Mya whose shout is in the player's feed.</summary>
    private static Player Mya(FeedRig r)
    {
        // The requests are made in her name. The poll comes last, because only then can the
        // player's feed hold her post; her location, Bago, is what the profile page has to show
        // later.
        var mya = r.Rig.NewPlayer("Mya");
        r.Tav(mya, "qnd_pushfriend", "friend=" + r.Player.Cuid);
        r.Tav(mya, "qnd_pushstory", "dtype=shout&desc=" + Uri.EscapeDataString("Mya's first post"));
        r.Tav(mya, "qnd_editme", "type=location&text=Bago");
        r.Poll();
        return mya;
    }

    [Fact]
    public void A_profile_visit_signs_in_with_the_players_own_pair_and_names_the_viewed_player_second()
    {
        using var r = new FeedRig(_backend);
        var mya = Mya(r);
        r.ShowFeeds();
        // a tap on Mya's avatar opens her card; "Visit Profile" opens her page
        var avatar = r.S.Widgets.First(w => w.Style is "defphoto" or "frame" && HeadlessHost.IsVisible(w) && w.ScreenRect.Y > 60);
        r.S.TapWidget(avatar);
        Settle(r);
        Assert.True(r.Hub.showUserWnd);
        Assert.Equal(mya.Cuid, r.Hub.selectedUser!.id);
        int before = r.Front.Seen(PullUser).Count;
        r.S.TapButton("Visit Profile");
        // A higher count shows that this tap sent a pull, and the idle stream that its reply has
        // been handled. Either one alone could hold too early.
        r.S.RunUntil(() => r.Front.Seen(PullUser).Count > before && r.Hub.streamHttp == null, 10, "the profile pull");
        r.S.StepFrames(3);

        var sent = r.Front.Seen(PullUser)[^1];
        // The query holds cuid twice and the order matters: the first, with ck, signs in the
        // player, the second names whose page is wanted.
        Assert.StartsWith("cuid=" + r.Player.Cuid + "&ck=" + r.Player.Ck + "&gid=vidededezu&cuid=" + mya.Cuid + "&ts=", sent.Query);
        // the viewed player's own last update (she had no stories of her own record yet), not the player's
        Assert.EndsWith("&ts=1", sent.Query);
        Assert.Equal(Quonda.WND_USER_PROFILE, r.Hub.SubUI);
        Assert.Equal("Mya", r.Hub.Tab1Cap);
        var u = r.Hub.selectedUser!;
        Assert.Equal("Bago", u.GetInfo("location"));
        Assert.Contains(u.storyList, s => s.desc == "Mya's first post");
        foreach (var caption in new[] { "Message", "Add Friend", "Send Gift", "Send Money" })
            Assert.Contains(r.S.Widgets, w => w.Text == caption && w.Kind == WidgetKind.Button);
        Assert.DoesNotContain(r.S.Widgets, w => w.Text == "Add Money");

        // the inert buttons send nothing and leave the page as it is
        int requests = r.Front.Seen("/tav/qnd_pushfriend.php").Count;
        r.S.TapButton("Add Friend");
        r.S.StepFrames(2);
        Assert.Equal(requests, r.Front.Seen("/tav/qnd_pushfriend.php").Count);
        Assert.Equal(Quonda.WND_USER_PROFILE, r.Hub.SubUI);

        // "Message" opens the private channel with her
        r.S.TapButton("Message");
        r.S.StepFrames(2);
        Assert.Equal(Quonda.WND_CHAT, r.Hub.SubUI);
        Assert.Equal(mya.Cuid, r.Hub.curChannel!.id);
    }

    [Fact]
    public void The_me_page_shows_the_players_panel_and_pulls_only_while_nothing_is_known()
    {
        using var r = new FeedRig(_backend);
        // With the info emptied the player counts as unknown, which is what makes the visit pull.
        r.Me.userInfo.Clear();
        int before = r.Front.Seen(PullUser).Count;
        r.S.TapButton("Me");
        r.S.RunUntil(() => r.Front.Seen(PullUser).Count > before && !r.Hub.downloadingUser, 10, "the me page's pull");
        r.S.StepFrames(3);
        var sent = r.Front.Seen(PullUser)[^1];
        // Passes only when ts has a value: an empty one turns the right-hand side into "missing",
        // which differs from the expected empty text.
        Assert.Equal("", BackendFront.Key(sent, "ts") == "" ? "missing" : "");
        // Steps over the five characters of the leading "cuid=". A second cuid would ask for
        // somebody else's page, and the player's own pull must not have one.
        Assert.DoesNotContain("&cuid=", sent.Query.Substring(5));
        Assert.Equal(Quonda.WND_ME, r.Hub.SubUI);
        Assert.Equal("Profile", r.Hub.Tab1Cap);
        Assert.Equal("Edit", r.Hub.Tab2Cap);
        foreach (var caption in new[] { "Add Money", "Coins: 1500", "Scores: 0", "Showcase" })
            Assert.NotEmpty(r.Shown(caption));
        Assert.Empty(r.Shown("Add Friend"));

        // known now: another visit sends nothing
        r.S.TapButton("Chat");
        r.S.StepFrames(2);
        int known = r.Front.Seen(PullUser).Count;
        r.S.TapButton("Me");
        // Leaves a pull 1.5 seconds to show up before the count is compared.
        r.S.Step(1.5f);
        Assert.Equal(known, r.Front.Seen(PullUser).Count);
    }

    /// <summary>
    /// A limit of 30 leaves room for one line of text and 60 for two. The row is the caption to
    /// tap, where dashes stand for a field not filled in yet.
    /// </summary>
    [Theory]
    [InlineData("Name (Thiri)", "name", 30, true)]
    [InlineData("Age: -----", "age", 30, true)]
    [InlineData("Occupation: -----", "occup", 60, false)]
    [InlineData("Interests", "interests", 60, false)]
    public void The_edit_box_keyboard_refuses_text_taller_than_the_fields_limit(string row, string type, float limit, bool oneLine)
    {
        using var r = new FeedRig(_backend);
        r.S.TapButton("Me");
        r.S.StepFrames(2);
        r.S.TapButton("Edit");
        r.S.StepFrames(2);
        Assert.Equal(Quonda.WND_EDIT_ME, r.Hub.SubUI);
        r.S.TapButton(row);
        Settle(r);
        Assert.True(r.Hub.showEditBox);
        Assert.Equal(type, r.Hub.editBoxType);
        Assert.Equal(limit, r.Hub.tinput.maxHeight);
        Assert.True(r.Hub.showKeyboard);

        // letters and spaces until the field wraps: the keyboard stops at the limit
        for (int i = 0; i < 40; i++) r.S.TypeText("ab ");
        r.S.StepFrames(2);
        string kept = r.Hub.tinput.text;
        var style = r.Hub.skin!.GetStyle("text");
        Assert.True(style.CalcHeight(kept, 394) <= limit, "the kept text fits");
        // Together with the check above this pins the stop exactly: the text fits at a width of
        // 394, and a little more would wrap past the limit. Without it a keyboard that stops too
        // early would pass.
        Assert.True(style.CalcHeight(kept + "ab", 394) > limit, "one more key would not fit");
        // Total height divided by the height of a single letter, rounded, gives the number of
        // lines.
        int lines = (int)MathF.Round(style.CalcHeight(kept, 394) / style.CalcHeight("a", 394));
        Assert.Equal(oneLine ? 1 : 2, lines);
    }

    [Fact]
    public void An_accepted_edit_comes_back_through_the_reply_and_closes_the_box()
    {
        using var r = new FeedRig(_backend);
        r.S.TapButton("Me");
        r.S.StepFrames(2);
        r.S.TapButton("Edit");
        r.S.StepFrames(2);
        r.S.TapButton("Location: -----");
        Settle(r);
        r.S.TypeText("yangon");
        r.S.StepFrames(2);
        r.S.TapButton("OK");
        // The box closes once the edit is accepted, so the new value can be read from the player's
        // info after this wait and not before.
        r.S.RunUntil(() => !r.Hub.showEditBox, 10, "the edit box to close");
        var sent = r.Front.Seen(EditMe)[^1];
        Assert.Equal("location", BackendFront.Key(sent, "type"));
        Assert.Equal("yangon", BackendFront.Key(sent, "text"));
        Assert.Equal("yangon", r.Me.GetInfo("location"));
        r.S.Step(0.3f);
        Assert.NotEmpty(r.Shown("Location: yangon"));
        Assert.False(r.Hub.showKeyboard);
    }

    [Fact]
    public void Logout_loads_the_sign_in_scene()
    {
        using var r = new FeedRig(_backend);
        r.S.TapButton("Me");
        r.S.StepFrames(2);
        r.S.TapButton("Edit");
        r.S.StepFrames(2);
        // The button lies far down the editor. The panel is made tall enough first and a frame is
        // run with that size, then the list is scrolled by the same amount to bring the button
        // into view.
        r.Hub.PanelSize = 1290;
        r.S.StepFrames(1);
        Zaro.App.Ui.TouchInput.scroll(new System.Numerics.Vector2(0, 1290));
        r.S.StepFrames(2);
        r.S.TapButton("Log out");
        r.S.StepFrames(3);
        Assert.Equal("login", r.Host.CurrentScene);
    }

    /// <summary>
    /// Closing the hub leaves the mini bar, where the strip is drawn. The second notice starts 0.5
    /// seconds after the first and is still absent at 1.5 seconds. At 3.1 seconds the strip is gone
    /// altogether, so the second was dropped and not queued behind the first.
    /// </summary>
    [Fact]
    public void The_notification_strip_shows_on_the_mini_bar_and_drops_a_second_one()
    {
        using var r = new FeedRig(_backend);
        r.Rig.TapStyle("close");
        r.S.Step(0.6f);
        Assert.False(r.Hub.shown);
        r.Hub.StartRoutine(r.Hub.AddNotification("Mya wrote on your page"));
        r.S.Step(0.5f);
        Assert.NotEmpty(r.Shown("Mya wrote on your page"));
        r.Hub.StartRoutine(r.Hub.AddNotification("second one"));
        r.S.Step(1);
        Assert.Empty(r.Shown("second one"));
        Assert.NotEmpty(r.Shown("Mya wrote on your page"));
        r.S.Step(1.6f);
        Assert.False(r.Hub.showNoti);
        Assert.Empty(r.Shown("Mya wrote on your page"));
    }
}
