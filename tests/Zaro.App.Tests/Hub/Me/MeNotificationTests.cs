/*
 * Tests how the Me page groups, draws, deletes and acts on the current user's events. Events come
 * in through a prepared feed reply or through MeRig.SetEvents; SetRefresh and a frame then rebuild
 * the page before its controls are read. Deleting and clearing are checked twice, on the running
 * page and after MeRig.Restart, which shows what was stored. The action tests call OnNotiAction or
 * tap a row and check where the hub goes.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Tests.HubScreen.Me;

/// <summary>The Me page's notifications: age headers, actions, deleting and clearing.</summary>
public sealed class MeNotificationTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public MeNotificationTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Lengths in seconds, the unit that AgeGroup takes.
    /// </summary>
    private const int Min = 60, Hour = 3600, Day = 86400;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5 * Min, 1)]
    [InlineData(Hour - 1, 1)]
    [InlineData(Hour, 2)]
    [InlineData(Day - 1, 2)]
    [InlineData(Day, 3)]
    [InlineData(30 * Hour, 3)]
    [InlineData(2 * Day - 1, 3)]
    [InlineData(2 * Day, 4)] // two days and no hours is not "a moment ago"
    [InlineData(31 * Day, 4)] // a whole month neither
    [InlineData(400 * Day, 4)]
    [InlineData(-50, 1)] // a time ahead of the clock counts as new
    public void An_events_age_picks_its_group(int age, int group) => Assert.Equal(group, Quonda2.AgeGroup(age));

    [Fact]
    public void A_replys_events_oldest_first_end_up_newest_first_under_three_headers()
    {
        using var r = MeRig.Rig(_backend);
        // The ids rise with time, so the reply runs from oldest to newest and the page must turn
        // it round. The events of 5 and 20 minutes share a header, which is why four events need
        // three.
        string events = string.Join(",",
            MeRig.Event(1, "Weekly prize paid", 30 * Hour, "market"),
            MeRig.Event(2, "Min Min liked your shout-out", 3 * Hour),
            MeRig.Event(3, "Your gift arrived", 20 * Min),
            MeRig.Event(4, "Su Su sent you a message", 5 * Min, "pm"));
        r.Front.Answer(MeRig.PullMe, MeRig.Feed(new[] { ("name", "Thiri") }, events)); // the app clock is the rig's
        MeRig.OpenMe(r);
        var seq = MeRig.Page(r).Where(c => c.style?.Name is "tag" or "noti").Select(c => c.caption).ToList();
        // Headers and rows are compared as one sequence, which also proves that each row stands
        // under its right header.
        Assert.Equal(new[]
        {
            "A moment ago", "Su Su sent you a message", "Your gift arrived", "A few hours ago", "Min Min liked your shout-out",
            "Yesterday", "Weekly prize paid",
        }, seq);
        // One delete button for each event; the headers have none.
        Assert.Equal(4, MeRig.Page(r).Count(c => c.name == "del"));
    }

    [Fact]
    public void Four_events_newest_first_get_three_headers()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        // These events go in without a reply, already newest first, and must be shown in the order
        // given.
        MeRig.SetEvents((4, "five minutes", 5 * Min, ""), (3, "twenty minutes", 20 * Min, ""), (2, "three hours", 3 * Hour, ""), (1, "thirty hours", 30 * Hour, ""));
        r.Hub.SetRefresh();
        r.S.StepFrame();
        var seq = MeRig.Page(r).Where(c => c.style?.Name is "tag" or "noti").Select(c => c.caption).ToList();
        Assert.Equal(new[] { "A moment ago", "five minutes", "twenty minutes", "A few hours ago", "three hours", "Yesterday", "thirty hours" }, seq);
    }

    [Fact]
    public void A_deleted_row_shrinks_by_three_frame_times_a_rebuild_the_rows_below_move_up_and_after_a_restart_it_is_gone()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        MeRig.SetEvents((3, "first", 10, ""), (2, "second", 20, ""), (1, "third", 30, ""));
        r.Hub.SetRefresh();
        r.S.StepFrame();
        // Looks the row up again on each call, because its place changes while the row above it
        // shrinks.
        float ThirdY() => MeRig.Page(r).First(c => c.caption == "third").rect.Y;
        float before = ThirdY();
        var dels = r.S.Widgets.Where(w => w.Style == "delbut").ToList();
        Assert.Equal(3, dels.Count);
        // The buttons come in the order of the rows, so index 1 is the middle one. That leaves a
        // row above and a row below to compare.
        r.S.TapWidget(dels[1]); // "second"
        var heights = new List<float>();
        // The limit of 200 frames ends the loop if the row never goes away; the check after the
        // loop then fails instead of the test hanging.
        for (int i = 0; i < 200 && MeRig.Page(r).Any(c => c.caption == "second"); i++)
        {
            heights.Add(MeRig.Page(r).First(c => c.caption == "second").rect.Height);
            r.S.StepFrame();
        }
        Assert.DoesNotContain(MeRig.Page(r), c => c.caption == "second");
        Assert.True(heights.Count >= 3, "the row shrinks over several rebuilds");
        // The height must fall at every recorded step, so a pause or a jump back would fail.
        for (int i = 1; i < heights.Count; i++) Assert.True(heights[i] < heights[i - 1]);
        // The row below ends exactly one row, 70 units, higher than it began.
        Assert.Equal(before - 70, ThirdY());
        Assert.True(qndUser.CurUser!.eventList.Single(e => e.id == 2).deleted); // kept in memory, flagged

        // a new run of the hub reads the events file again
        MeRig.Restart(r);
        MeRig.OpenMe(r);
        // After the restart the deleted event is missing from the list itself, not just hidden by
        // its flag.
        Assert.Equal(new[] { "first", "third" }, qndUser.CurUser!.eventList.Select(e => e.title_en));
        Assert.Equal(2, r.S.Widgets.Count(w => w.Style == "delbut"));
    }

    [Fact]
    public void Clearing_drops_every_row_now_and_after_a_restart()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        MeRig.SetEvents((2, "one", 10, ""), (1, "two", 20, ""));
        r.Hub.SetRefresh();
        r.S.StepFrame();
        r.S.TapButton(Loc.Str("quonda.me.clear"));
        r.S.StepFrame();
        Assert.Empty(qndUser.CurUser!.eventList);
        Assert.DoesNotContain(r.S.Widgets, w => w.Style == "delbut");
        MeRig.Restart(r);
        MeRig.OpenMe(r);
        // An empty list after the restart shows that the clearing was stored, not just applied to
        // the list in memory.
        Assert.Empty(qndUser.CurUser!.eventList);
    }

    [Fact]
    public void A_private_message_event_polls_the_feed_and_opens_the_channel_list()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        MeRig.SetEvents((1, "Su Su sent you a message", 10, "pm"));
        r.Hub.SetRefresh();
        r.S.StepFrame();
        // Counted before the tap, so that earlier polls can't satisfy the wait.
        int feeds = r.Feeds;
        r.S.TapAt(r.S.FindWidget("Su Su sent you a message")!.Value.ScreenRect.Center);
        r.S.RunUntil(() => r.Feeds > feeds, 10, "the feed poll");
        r.Settle();
        Assert.Same(r.Hub.channelUI, r.Hub.mainUI);
    }

    [Fact]
    public void A_market_event_marks_the_market_for_reloading_before_opening_it()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        // Set to true first, so the false below must come from the action.
        qndUser.CurUser!.marketLoaded = true;
        r.Hub.OnNotiAction(new qndEvent { action = "market", title_en = "Sale" });
        Assert.False(qndUser.CurUser.marketLoaded);
    }

    [Fact]
    public void A_key_event_does_nothing_outside_the_world_menu_and_goes_underground_in_it()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        var key = new qndEvent { action = "key", title_en = "You found a key" };
        r.Hub.OnNotiAction(key);
        r.Settle();
        // Without a world menu the key opens no box and leaves the Me page up.
        Assert.Null(r.Hub.modalUI);
        Assert.Same(r.Hub.meUI, r.Hub.mainUI);

        // The menu is created only now, so the same event can be tried first without it and then
        // with it. The hub isn't handed the object and has to find it in the scene.
        var menu = r.Host.CreateObject("MainMenu").AddComponent<WorldMenuStandIn>();
        r.Hub.OnNotiAction(key);
        Assert.Equal(1, menu.Underground);
        Assert.Same(r.Hub.mainGameUI, r.Hub.mainUI);
        Assert.Equal(Quonda2.UI_PLAY, r.Hub.curUI);
    }

    [Theory]
    [InlineData("match")]
    [InlineData("")]
    [InlineData("no-such-action")]
    public void Other_events_answer_in_the_message_box(string action)
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        r.Hub.OnNotiAction(new qndEvent { action = action, title_en = "Your table closed", icon = "no_such_icon" });
        r.Settle();
        Assert.Same(r.Hub.MsgBoxUI, r.Hub.modalUI);
        if (action != "match") Assert.True(r.S.HasText("Your table closed"));
    }

    [Fact]
    public void An_unknown_icon_draws_the_plain_bell()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        // The event is dated now and is alone in the list, so the one icon found belongs to it.
        qndUser.CurUser!.eventList = new List<qndEvent> { new() { id = 1, icon = "no_such_icon", title_en = "x", dtime = tav.LocalTime } };
        r.Hub.SetRefresh();
        r.S.StepFrame();
        Assert.Equal("icon_noti", MeRig.Ctrl(r, "icon").style!.Name);
    }

    public sealed class WorldMenuStandIn : Component
    {
        /// <summary>
        /// Counts the calls, so the test can tell a single trip from none or a repeated one.
        /// </summary>
        public int Underground;
        public void GoToUnderground() => Underground++;
    }
}
