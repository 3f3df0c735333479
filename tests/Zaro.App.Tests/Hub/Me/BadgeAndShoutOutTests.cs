/*
 * Tests the two panels behind the Me page's toolbar, with the back end's replies prepared by each
 * test. OpenBadges brings up the chooser with a given list, BadgeTiles reads the tiles drawn, and
 * Type fills the shout-out field. The tests then choose or save, wait until the request was seen
 * and its stream is idle, and compare the current user's fields with the panel's state. That user
 * is shared static state, so starting values are set after OpenMe and before the action under
 * test.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen.Me;

/// <summary>The Me page's toolbar: the badge chooser and the shout-out editor.</summary>
public sealed class BadgeAndShoutOutTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public BadgeAndShoutOutTests(LocalBackend backend) => _backend = backend;

    private static void OpenBadges(HubRig r, string reply)
    {
        // The answer is set before the tap that asks for it. Waiting for the request as well as
        // the idle stream avoids passing before anything was sent. The count must be exactly 1, so
        // this helper works once per rig.
        r.Front.Answer(MeRig.PullBadge, reply);
        r.S.TapButton(Loc.Str("quonda.me.badge"));
        r.S.RunUntil(() => r.Front.Seen(MeRig.PullBadge).Count == 1 && !r.Hub.streamLoading("badges"), 10, "the badges");
        r.S.StepFrame();
    }

    private static List<string> BadgeTiles(HubRig r) =>
        MeRig.Page(r).Where(c => c.name == "badge" && c.dynamic != null).Select(c => c.dynamic!.url).ToList();

    [Theory]
    [InlineData(0, true)]
    [InlineData(3600, true)]
    [InlineData(-1, false)]
    [InlineData(-86400, false)]
    public void A_badge_is_listed_until_the_second_of_its_expiry(int leftFromNow, bool listed)
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        int now = tav.LocalTime;
        // Badge 9 expires far in the future, so one tile must be listed in each case and an empty
        // chooser can't pass as a correct one.
        OpenBadges(r, $"{{\"badges\":[{{\"badge\":7,\"timeleft\":{now + leftFromNow},\"ts\":1}},{{\"badge\":9,\"timeleft\":{now + 99999},\"ts\":2}}]}}");
        Assert.True(r.Hub.showBadges);
        // The expired badge stays in the user's list; it is the drawing that leaves it out.
        Assert.Equal(new[] { 7, 9 }, qndUser.CurUser!.badgeList.Select(b => b.ID));
        // the list against the clock of the very pass that builds it
        qndUser.CurUser.badgeList[0].timeLeft = tav.LocalTime + leftFromNow;
        r.Hub.RefreshUI();
        var tiles = BadgeTiles(r);
        Assert.Equal(listed, tiles.Contains(Quonda2.BadgeAddress(7)));
        Assert.Contains(Quonda2.BadgeAddress(9), tiles);
        var view = MeRig.Ctrl(r, "hview");
        // Two listed badges give 140 + 280 + 130 = 550, one gives 410.
        Assert.Equal(140 + 140 * tiles.Count + 130, view.scrollHeight); // the empty tile, one step a badge, the last tile's width
    }

    [Fact]
    public void With_no_badges_only_the_empty_tile_shows_and_choosing_it_wears_none()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        OpenBadges(r, "{\"badges\":[]}");
        Assert.Empty(BadgeTiles(r));
        Assert.Single(MeRig.Page(r), c => c.name == "hlsel");
        r.Front.Answer(MeRig.PushBadge, "{\"badge\":0,\"timeleft\":0}");
        // Starts from a worn badge, so that the 0 checked below proves a change.
        qndUser.CurUser!.effect = 5;
        r.Hub.OnSelectEmptyBadge();
        r.S.RunUntil(() => r.Front.Seen(MeRig.PushBadge).Count == 1 && !r.Hub.streamLoading("setbadges"), 10, "the choice");
        Assert.Equal("0", BackendFront.Key(r.Front.Seen(MeRig.PushBadge)[0], "b"));
        Assert.Equal(0, qndUser.CurUser.effect);
        Assert.False(r.Hub.showBadges);
    }

    [Fact]
    public void Wearing_a_badge_takes_the_servers_number_and_expiry_and_closes_the_chooser()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        int now = tav.LocalTime;
        OpenBadges(r, $"{{\"badges\":[{{\"badge\":12,\"timeleft\":{now + 500},\"ts\":1}}]}}");
        r.Front.Answer(MeRig.PushBadge, $"{{\"badge\":12,\"timeleft\":{now + 500}}}");
        // The empty tile comes first, so the last dark widget of this width is the badge's own
        // tile. The 12 sent below confirms the pick.
        var tile = r.S.Widgets.Last(w => w.Style == "dark" && w.ScreenRect.Width == 130);
        r.S.TapWidget(tile);
        r.S.RunUntil(() => r.Front.Seen(MeRig.PushBadge).Count == 1 && !r.Hub.streamLoading("setbadges"), 10, "the choice");
        Assert.Equal("12", BackendFront.Key(r.Front.Seen(MeRig.PushBadge)[0], "b"));
        Assert.Equal(12, qndUser.CurUser!.effect);
        Assert.Equal(now + 500, qndUser.CurUser.effectTime);
        Assert.False(r.Hub.showBadges);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"badge\":12}")]
    [InlineData("{\"timeleft\":99}")]
    [InlineData("not json")]
    [InlineData(null)]
    public void A_badge_reply_without_its_keys_changes_nothing_and_the_chooser_stays(string? reply)
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        OpenBadges(r, "{\"badges\":[]}");
        r.Front.Answer(MeRig.PushBadge, _ => reply == null ? LoopbackResponse.Text("", 500, "Internal Server Error") : LoopbackResponse.Json(reply));
        var me = qndUser.CurUser!;
        // Recognisable values that no reply here contains, so a partial or defaulted update would
        // show.
        me.effect = 3;
        me.effectTime = 777;
        r.Hub.OnSelectBadge(new qndBadge { ID = 12 });
        r.S.RunUntil(() => r.Front.Seen(MeRig.PushBadge).Count == 1 && !r.Hub.streamLoading("setbadges"), 10, "the choice");
        Assert.Equal(3, me.effect);
        Assert.Equal(777, me.effectTime);
        Assert.True(r.Hub.showBadges);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"nobadges\":1}")]
    public void A_badge_list_reply_that_is_broken_keeps_the_list(string reply)
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        // The latest possible expiry keeps this badge listed whatever the clock says, so its tile
        // can be checked after the broken reply.
        var keep = new List<qndBadge> { new() { ID = 4, timeLeft = int.MaxValue } };
        qndUser.CurUser!.badgeList = keep;
        OpenBadges(r, reply);
        // Compares the list object itself, so replacing it with an equal copy would fail too.
        Assert.Same(keep, qndUser.CurUser.badgeList);
        Assert.Equal(new[] { Quonda2.BadgeAddress(4) }, BadgeTiles(r));
    }

    [Fact]
    public void The_two_panels_close_each_other()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        r.Front.Answer(MeRig.PullBadge, "{\"badges\":[]}");
        // Goes details, badges, details, so that each panel is seen closing the other one.
        r.Hub.ShowMeDetails();
        Assert.True(r.Hub.showDetail);
        r.Hub.ShowBadges();
        Assert.True(r.Hub.showBadges);
        Assert.False(r.Hub.showDetail);
        r.Hub.ShowMeDetails();
        Assert.False(r.Hub.showBadges);
        Assert.True(r.Hub.showDetail);
    }

    // ---------------- shout-out ----------------

    private static void Type(HubRig r, string text)
    {
        // The field exists once the page has been drawn, hence the frame first. The text is put
        // straight into the input, without key events or a length limit from typing.
        r.S.StepFrame();
        var field = MeRig.Ctrl(r, "shoutout");
        field.tinput!.text = text;
    }

    [Fact]
    public void A_long_shout_out_is_sent_escaped_and_kept_as_its_first_100_characters()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        r.Front.Answer(MeRig.PushWmsg, "{\"success\":\"yes\"}");
        r.S.TapButton(Loc.Str("quonda.me.shotout"));
        Assert.True(r.Hub.showDetail);
        Assert.True(r.Hub.keyboardUI!.show);
        // Six characters and 144 more make 150, so the cut to 100 keeps the first six and 94 of
        // the x. The "&" and "=" would break the query into other fields if they were sent
        // unescaped.
        string text = "a&b=c " + new string('x', 144);
        Assert.Equal(150, text.Length);
        Type(r, text);
        r.S.TapButton(Loc.Str("quonda.me.save"));
        Assert.False(r.Hub.showDetail);
        Assert.Equal(text[..100], qndUser.CurUser!.welcomeMsg); // shown at once
        r.S.RunUntil(() => r.Front.Seen(MeRig.PushWmsg).Count == 1 && !r.Hub.streamLoading("save_wmsg"), 10, "the save");
        var sent = r.Front.Seen(MeRig.PushWmsg)[0];
        // Looks at the raw query for the escaping; the next check reads the decoded value for the
        // cut.
        Assert.Contains("msg=a%26b%3Dc", sent.Query);
        Assert.Equal(text[..100], BackendFront.Key(sent, "msg"));
        Assert.Equal(text[..100], qndUser.CurUser.welcomeMsg);
        Assert.Equal("", MeRig.Notice(r));
    }

    [Theory]
    [InlineData("{\"success\":\"no\",\"msg\":\"Shout-outs are closed today\"}", "Shout-outs are closed today")]
    [InlineData(null, null)]
    [InlineData("<html>oops</html>", null)]
    public void A_refused_or_failed_save_puts_the_old_shout_out_back_and_says_so(string? reply, string? note)
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        qndUser.CurUser!.welcomeMsg = "Old words";
        r.Front.Answer(MeRig.PushWmsg, _ => reply == null ? LoopbackResponse.Text("", 500, "Internal Server Error") : LoopbackResponse.Json(reply));
        r.Hub.ShowMeDetails();
        Type(r, "New words");
        r.Hub.SaveShoutOut();
        // The new text is shown before the reply comes, so the check after the wait proves a real
        // return to the old one.
        Assert.Equal("New words", qndUser.CurUser.welcomeMsg);
        r.S.RunUntil(() => r.Front.Seen(MeRig.PushWmsg).Count == 1 && !r.Hub.streamLoading("save_wmsg"), 10, "the save");
        Assert.Equal("Old words", qndUser.CurUser.welcomeMsg);
        string said = note ?? Loc.Str("quonda.me.shoutfail");
        Assert.Equal(said, MeRig.Notice(r));
        r.S.StepFrame();
        Assert.True(r.S.HasText(said));
        // Steps the clock far enough for the notice to run out.
        r.S.Step(5);
        Assert.Equal("", MeRig.Notice(r)); // it goes by itself
    }

    [Fact]
    public void Cancel_closes_the_editor_and_the_next_opening_starts_from_the_saved_text()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        qndUser.CurUser!.welcomeMsg = "Saved";
        r.Hub.ShowMeDetails();
        r.S.StepFrame();
        Assert.Equal("Saved", MeRig.Ctrl(r, "shoutout").tinput!.text);
        // The caret starts behind the last of the five letters of "Saved".
        Assert.Equal(5, MeRig.Ctrl(r, "shoutout").tinput!.insertion);
        Type(r, "Typed but dropped");
        r.S.TapButton(Loc.Str("quonda.cancel"));
        Assert.False(r.Hub.showDetail);
        Assert.Equal("Saved", qndUser.CurUser.welcomeMsg);
        // Cancelling must not reach the server at all, so no push request may have been seen.
        Assert.Empty(r.Front.Seen(MeRig.PushWmsg));
        r.Hub.ShowMeDetails();
        r.S.StepFrame();
        Assert.Equal("Saved", MeRig.Ctrl(r, "shoutout").tinput!.text);
    }

    [Fact]
    public void Opening_the_counters_while_typing_keeps_the_typed_text()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        r.Hub.ShowMeDetails();
        Type(r, "half a thought");
        // Opening the counters changes the page while the editor is up. The field must keep what
        // was typed and not be filled again from the saved shout-out.
        r.Hub.MeShowMore();
        r.S.StepFrame();
        Assert.Equal("half a thought", MeRig.Ctrl(r, "shoutout").tinput!.text);
    }
}
