/*
 * Checks when the hub asks for its feed, what it does with a reply, and how balance toasts count.
 * Feed tests pass through a recording front that counts requests, and some replace the reply with
 * a scripted one before the hub opens. Polling depends on refreshTimer, the clock reading at the
 * last poll, and curRefreshTimer, the interval in seconds, which a parsed reply raises from 5 to
 * 10. Simulated time moves only when a test steps frames, so the timing tests step to a computed
 * clock reading and then wait for the request to arrive.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine.Headless;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen;

/// <summary>The feed request, its poll while the chat page shows, the common reply step and the balance toasts.</summary>
public sealed class HubFeedTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public HubFeedTests(LocalBackend backend) => _backend = backend;

    /// <summary>A hub whose feed the front answers itself (or refuses with a server error).</summary>
    private HubRig Rig(string? feedReply = "{}")
    {
        // The hub is opened only after the answer is registered, because it sends its first feed
        // request during start-up and that one must already get the scripted reply.
        var r = new HubRig(_backend, open: false);
        r.Front.Answer(HubRig.FeedPath, _ => feedReply == null ? LoopbackResponse.Text("", 500, "Internal Server Error") : LoopbackResponse.Json(feedReply));
        r.Open();
        return r;
    }

    /// <summary>
    /// Makes the chat page the main page without using its opener, then sets the tab code by hand.
    /// The poll runs only while the chat page shows.
    /// </summary>
    private static void ShowChat(HubRig r)
    {
        r.Hub.FadeInUI(r.Hub.chatUI!, -1);
        r.Hub.curUI = Quonda2.UI_CHAT;
    }

    private static void LeaveChat(HubRig r)
    {
        r.Hub.OnMainGame();
        r.S.Step(0.5f); // the chat page is hidden when its slide ends
    }

    private static float Clock(HubRig r) => r.Host.Time.Time;

    /// <summary>
    /// Waits on the loopback reply in frames that take no simulated time, so that the clock still
    /// reads the start however slow the machine is.
    /// </summary>
    private static void AwaitReal(HubRig r, Func<bool> done, string what)
    {
        // The timeout uses wall-clock time, since frames of zero length never advance the
        // simulated clock and a limit measured on it could not expire.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (wall.Elapsed.TotalSeconds > 10) throw new TimeoutException(what);
            r.Host.RunFrame(0);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// With the interval still 5 s, the clock is taken to 3 s, where chat opens, then to 4.9 s,
    /// where the count must still be 1, and then to 5.2 s, where the poll is due. The time chat was
    /// opened plays no part.
    /// </summary>
    [Fact]
    public void Without_a_parsed_reply_a_chat_page_opened_at_3_s_polls_once_the_clock_passes_5_s()
    {
        using var r = Rig(feedReply: null); // the start-up feed fails: the interval stays 5 s
        AwaitReal(r, () => r.Feeds == 1, "the start-up feed");
        // Guards the step below: if start-up had already used 3 s, the difference would not be
        // positive and the timing would prove nothing.
        Assert.True(Clock(r) < 3);
        r.S.Step(3 - Clock(r));
        ShowChat(r);
        r.S.Step(5 - 0.1f - Clock(r));
        Assert.Equal(1, r.Feeds);
        r.S.Step(0.3f);
        r.S.RunUntil(() => r.Feeds == 2, 5, "the first poll");
        // refreshTimer now holds the clock reading at which the poll was sent, so it falls just
        // after 5 s even though the reply came later.
        Assert.InRange(r.Hub.refreshTimer, 5f, 5.1f);
        Assert.Equal(5, r.Hub.curRefreshTimer); // a failed reply changes no interval
    }

    [Fact]
    public void A_chat_page_opened_later_polls_at_once_then_every_10_s_and_not_after_it_is_left()
    {
        using var r = Rig();
        AwaitReal(r, () => r.Feeds == 1 && r.Hub.curRefreshTimer == 10, "the start-up feed parsed");
        // The parsed start-up reply set a 10 s interval, so at 12 s a poll is overdue and opening
        // the chat page sends it without a further wait.
        r.S.Step(12 - Clock(r));
        ShowChat(r);
        r.S.StepFrames(2);
        r.S.RunUntil(() => r.Feeds == 2, 5, "the poll at once");
        float first = r.Hub.refreshTimer;
        Assert.InRange(first, 12f, 12.1f);

        // a loopback reply takes frames of simulated time: the steps are counted from the poll itself
        r.S.RunUntil(() => !r.Hub.streamLoading("feed"), 5);
        // Steps to 9.8 s after the last poll, where nothing may be sent, and then on to 10.2 s,
        // where the next one is due. Waiting for the previous reply first keeps an unfinished
        // request from mixing with the timing.
        r.S.Step(first + 9.8f - Clock(r));
        Assert.Equal(2, r.Feeds);
        r.S.Step(0.4f);
        r.S.RunUntil(() => r.Feeds == 3, 5, "the poll 10 s later");
        Assert.InRange(r.Hub.refreshTimer - first, 10f, 10.1f);
        float second = r.Hub.refreshTimer;
        r.S.RunUntil(() => !r.Hub.streamLoading("feed"), 5);
        r.S.Step(second + 10.2f - Clock(r));
        r.S.RunUntil(() => r.Feeds == 4, 5, "the next poll");

        LeaveChat(r);
        // 25 s is more than two intervals, so a poll that ignored the hidden page would show up in
        // the count.
        r.S.Step(25);
        Assert.Equal(4, r.Feeds);

        // back after more than 10 s: a poll at once
        ShowChat(r);
        r.S.StepFrames(2);
        r.S.RunUntil(() => r.Feeds == 5, 5, "the poll on coming back");
    }

    [Fact]
    public void The_poll_goes_on_while_a_dialog_covers_the_chat_page()
    {
        using var r = Rig();
        r.S.RunUntil(() => r.Hub.curRefreshTimer == 10, 10, "the start-up feed parsed");
        r.S.Step(11 - Clock(r));
        ShowChat(r);
        r.S.RunUntil(() => r.Feeds == 2, 5, "the poll");
        r.Hub.OnShowUserInfo(qndUser.GetUser("u2", "Aye", ""));
        // 10.3 s passes one interval with the dialog up; the chat page is still the main page
        // below it, and that is enough for the poll to continue.
        r.S.Step(10.3f);
        r.S.RunUntil(() => r.Feeds == 3, 5, "the poll under the dialog");
    }

    [Fact]
    public void The_feed_asks_for_what_is_newer_than_the_players_newest_message_or_story()
    {
        using var r = Rig();
        var me = qndUser.CurUser!;
        Assert.Equal(r.Player.Cuid, me.id);
        var ch = new ChatChannel { id = "vidededezu" };
        // The request asks from one second after the newest entry: the message at 4000 is later
        // than the story at 3500, so ts is 4000 + 1 = 4001.
        ch.msgList.Add(new ChatMsg { id = 5, channel = "vidededezu", timestamp = 4000, msg = "hi", senderID = "x" });
        me.channelList.Add(ch);
        me.storyList.Add(new qndStory { lastUpdate = 3500 });
        r.S.RunUntil(() => r.Feeds == 1 && !r.Hub.streamLoading("feed"), 10);
        // Cleared so that the check after RefreshStream shows the call itself asks for a rebuild,
        // before a reply has come.
        r.Hub.refresh = false;
        r.Hub.RefreshStream();
        Assert.True(r.Hub.refresh);
        r.S.RunUntil(() => r.Feeds == 2, 10);
        // Index 1 is the second request; the start-up one was sent before the message and story
        // were added.
        Assert.Equal("4001", Zaro.App.Tests.Menus.BackendFront.Key(r.Front.Seen(HubRig.FeedPath)[1], "ts"));
    }

    [Fact]
    public void The_local_back_ends_start_up_feed_is_parsed_and_sets_the_10_s_interval()
    {
        using var r = new HubRig(_backend);
        r.S.RunUntil(() => r.Feeds == 1 && !r.Hub.streamLoading("feed"), 10, "the start-up feed");
        r.S.StepFrame();
        Assert.Equal(10, r.Hub.curRefreshTimer);
        Assert.Equal(1, r.Feeds);
    }

    [Fact]
    public void Without_a_signed_in_player_no_feed_is_asked()
    {
        using var r = new HubRig(_backend);
        qndUser.CurUser = null;
        // The stream count is compared before and after because a request already running from
        // start-up may still be in the list.
        int before = r.Hub.streamList.Count;
        r.Hub.RefreshStream();
        Assert.Equal(before, r.Hub.streamList.Count);
    }

    // ---------------- the common reply step ----------------

    [Theory]
    [InlineData("", "{}", true, true)]
    [InlineData("", "{\"success\":\"no\",\"error\":\"x\"}", true, true)] // read by the caller, not here
    [InlineData("", "[]", false, false)]
    [InlineData("", "[{\"userinfo\":[]}]", false, false)]
    [InlineData("", "not json", false, false)]
    [InlineData("", "<html><body>502 Bad Gateway</body></html>", false, false)]
    [InlineData("", "42", false, false)]
    [InlineData("", "\"text\"", false, false)]
    [InlineData("", "", false, false)]
    [InlineData("timeout", "{}", false, false)]
    [InlineData("HTTP 500", "{\"userinfo\":[]}", false, false)]
    public void Only_a_json_object_without_a_transport_error_is_parsed_and_rebuilds(string error, string text, bool parsed, bool rebuilt)
    {
        using var r = new HubRig(_backend);
        r.S.RunUntil(() => r.Feeds == 1 && !r.Hub.streamLoading("feed"), 10);
        r.S.StepFrame();
        // Both values are set to what a rejected reply must leave behind. A parsed one turns
        // refresh on and the interval to 10, so the two outcomes can be told apart. The start-up
        // feed has to be finished before this, or its own reply could change them.
        r.Hub.refresh = false;
        r.Hub.curRefreshTimer = 5;
        var name = qndUser.CurUser!.name;
        r.Hub.DefParse(new qndStreamInfo { error = error, text = text });
        Assert.Equal(rebuilt, r.Hub.refresh);
        Assert.Equal(parsed ? 10 : 5, r.Hub.curRefreshTimer);
        Assert.Equal(name, qndUser.CurUser.name);
    }

    [Fact]
    public void A_reply_with_user_information_reports_new_data_and_lands_in_the_player_record_only()
    {
        using var r = new HubRig(_backend);
        CloudSave.WriteInt("gold", 40);
        bool got = r.Hub.DefParse(new qndStreamInfo
        {
            text = "{\"userinfo\":[{\"name\":\"name\",\"data\":\"Thiri Aung\"},{\"name\":\"pointb\",\"data\":\"77\"}]}",
        });
        Assert.True(got);
        Assert.Equal("Thiri Aung", qndUser.CurUser!.name);
        Assert.Equal(77, qndUser.CurUser.pointB);
        // The reply carried pointb 77, yet the stored gold keeps its 40: DefParse updates the
        // player in memory and leaves the store alone.
        Assert.Equal(40, CloudSave.ReadInt("gold", 0)); // no balance is written to the store here
        // An empty object is parsed without error but brings no user information, so the result is
        // false. The return value means new data, not success.
        Assert.False(r.Hub.DefParse(new qndStreamInfo { text = "{}" })); // nothing new
    }

    [Fact]
    public void The_feed_reply_handler_runs_the_common_step()
    {
        using var r = Rig("{\"userinfo\":[{\"name\":\"name\",\"data\":\"From the feed\"}]}");
        r.S.RunUntil(() => qndUser.CurUser!.name == "From the feed", 10, "the feed reply");
        Assert.Equal(10, r.Hub.curRefreshTimer);
    }

    // ---------------- balance toasts ----------------

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(10, 10)]
    [InlineData(25, 10)]
    [InlineData(int.MinValue, 1)]
    public void The_toast_counts_with_one_to_ten_icons(int count, int icons)
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        // This form limits the icon count to 1 through 10: 0, -4 and int.MinValue give 1, and 25
        // gives 10. The values 100 and 200 are taken as they are, independent of the count.
        hub.ShowValueToast(100, 200, "coin", count);
        var t = hub.valueToast!;
        Assert.True(t.show);
        Assert.Equal((100L, 200L, "coin", icons, false), (t.curValue, t.targetValue, t.iconType, t.trailCount, t.notEnough));
        Assert.Equal(new System.Numerics.Vector2(hub.ScrWidth / 2 - 50, hub.ScrHeight / 2 - 100), t.targetPos);
        Assert.Same(hub.windows[Quonda2.WindowCount - 1], t); // the window made with the others
    }

    [Fact]
    public void A_toast_sent_before_the_first_gui_pass_uses_the_one_toast_window()
    {
        using var r = new HubRig(_backend, open: false);
        var hub = HubScene.Add(r.Host);
        // The message arrives before the hub has made its windows, so the toast window has to be
        // made early. The checks below make sure the first pass then keeps that window as the last
        // in the list instead of adding another, and still opens the Play page and places the
        // footer.
        Assert.True(r.Host.Find("Quonda")!.SendMessage("CoinToast", 5L)); // before any frame of the hub
        r.S.StepFrames(3);
        Assert.Equal(Quonda2.WindowCount, hub.windows.Count);
        Assert.Same(hub.windows[Quonda2.WindowCount - 1], hub.valueToast);
        Assert.True(hub.valueToast!.show);
        Assert.Same(hub.mainGameUI, hub.mainUI);
        Assert.Equal(hub.ScrHeight - 110, hub.footerUI!.rect.Y);
    }

    /// <summary>
    /// The upper limit of 10 applies here too, but a count of 0 stays 0. The notEnough flag is the
    /// opposite of the afford argument and does not change the count.
    /// </summary>
    [Theory]
    [InlineData(25, true, 10)]
    [InlineData(2, true, 2)]
    [InlineData(0, true, 0)] // the second form has no lower bound
    [InlineData(2, false, 2)]
    public void The_second_form_caps_the_count_and_shows_a_refusal_when_not_affordable(int count, bool afford, int icons)
    {
        using var r = new HubRig(_backend);
        r.Hub.ShowValueToast(500, 300, "gem", count, afford);
        var t = r.Hub.valueToast!;
        Assert.Equal((icons, !afford), (t.trailCount, t.notEnough));
    }

    [Fact]
    public void A_refusal_shows_the_old_value_in_the_warning_style_and_no_icons()
    {
        using var r = new HubRig(_backend);
        r.Hub.ShowValueToast(500, 300, "gem", 2, false);
        r.S.Step(0.45f);
        r.S.StepFrame();
        Assert.True(r.S.HasText(Loc.PrintMoney(500L)));
        Assert.Contains(r.S.Widgets, w => w.Text == Loc.PrintMoney(500L) && w.Style == "bigcr");
        // After the toast has had time to finish, the target of 300 must not appear, since a
        // refused purchase leaves the balance at 500.
        r.S.Step(2);
        Assert.False(r.S.HasText(Loc.PrintMoney(300L)));
    }

    [Theory]
    [InlineData("GemToast", "gold", "gem")]
    [InlineData("CoinToast", "money", "coin")]
    [InlineData("NgweToast", "ngwe", "ngwe")]
    public void Balance_toasts_count_from_the_stored_balance_and_store_nothing(string message, string key, string icon)
    {
        using var r = new HubRig(_backend);
        CloudSave.WriteInt(key, 100);
        CloudSave.WriteInt("coin", 900); // bonus coins are not part of the coin toast
        Assert.True(r.Host.Find("Quonda")!.SendMessage(message, 3L));
        var t = r.Hub.valueToast!;
        Assert.Equal((100L, 103L, icon, 3), (t.curValue, t.targetValue, t.iconType, t.trailCount));
        // Four seconds let the count run to its end: the shown value reaches 103 while the stored
        // balance is still 100. A toast only displays a change; the caller has to store it.
        r.S.Step(4);
        Assert.Equal(100, CloudSave.ReadInt(key, 0));
        Assert.Equal(103L, t.curValue);
    }

    [Fact]
    public void A_large_amount_flies_ten_icons_and_a_spend_counts_down()
    {
        using var r = new HubRig(_backend);
        CloudSave.WriteInt("money", 5000);
        r.Hub.CoinToast(250_000);
        Assert.Equal(10, r.Hub.valueToast!.trailCount);
        // The sign sets the direction, 5000 - 1200 = 3800, and because the icon count is limited
        // from below, a negative amount still flies one icon.
        r.Hub.CoinToast(-1200); // a negative amount is one icon away from the panel
        Assert.Equal((5000L, 3800L, 1), (r.Hub.valueToast.curValue, r.Hub.valueToast.targetValue, r.Hub.valueToast.trailCount));
    }
}
