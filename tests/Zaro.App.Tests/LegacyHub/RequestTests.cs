/*
 * Checks how the hub builds a request address, when it polls the feed, and how each reply changes
 * the wait before the next poll. The address tests call the builder directly, while the poll tests
 * run RefreshStream or let the open hub's timer start it, then look at the requests recorded by
 * the front. A poll is pending as long as streamHttp is set, and curRefreshTimer holds the
 * interval in seconds. The stored user id and session key are read from CloudSave, so a test that
 * changes them must do so before the request is built.
 */
using Zaro.App.Core;
using Zaro.App.LegacyHub;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The hub's own request builder, its reply handler and the adaptive poll interval.</summary>
public sealed class RequestTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public RequestTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void The_address_is_the_script_base_with_the_escaped_user_id_and_key_the_game_id_and_the_parameters_and_no_version()
    {
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        // The id contains a space, an ampersand and an equals sign. Escaped, it becomes
        // "U%201%26cuid%3Dx" and stays one value, where the raw text would add a second cuid
        // parameter.
        CloudSave.WriteStr("FBID", "U 1&cuid=x");
        CloudSave.WriteStr("CK", "K+/=");
        Assert.Equal(tav.Server + "/qnd_pullfeed.php?cuid=U%201%26cuid%3Dx&ck=K%2B%2F%3D&gid=vidededezu&ts=1", Quonda.RequestAddress("qnd_pullfeed", "ts=1"));
        Assert.Equal(tav.Server + "/qnd_pullfeed.php?cuid=U%201%26cuid%3Dx&ck=K%2B%2F%3D&gid=vidededezu", Quonda.RequestAddress("qnd_pullfeed", ""));
        // Without a key there is no address at all, and the empty string tells the caller to send
        // nothing.
        CloudSave.WriteStr("CK", "");
        Assert.Equal("", Quonda.RequestAddress("qnd_pullfeed", "ts=1"));
    }

    [Fact]
    public void The_poll_asks_from_the_newest_update_plus_one_without_a_version_key()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        rig.S.RunUntil(() => rig.Front.Seen(LegacyHubRig.FeedPath).Count > 0, 5, "the first poll");
        var first = rig.Front.Seen(LegacyHubRig.FeedPath)[0];
        // No update is held yet, so the newest is 0 and the poll asks from 1.
        Assert.Equal("1", Zaro.App.Tests.Menus.BackendFront.Key(first, "ts"));
        Assert.Equal(rig.Me.Cuid, Zaro.App.Tests.Menus.BackendFront.Key(first, "cuid"));
        Assert.Equal("", Zaro.App.Tests.Menus.BackendFront.Key(first, "ver"));
    }

    /// <summary>Replies in a row (true: new data) on a panel, and the interval after each.</summary>
    [Theory]
    [InlineData("feed", "--- ", new float[] { 10, 15, 20 })]
    [InlineData("chat", "---", new float[] { 10, 10, 10 })]
    [InlineData("feed", "------------", new float[] { 10, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60, 60 })]
    [InlineData("feed", "---+", new float[] { 10, 15, 20, 5 })]
    [InlineData("chat", "--+-", new float[] { 10, 10, 5, 10 })]
    public void The_poll_interval_grows_by_five_seconds_to_sixty_is_held_at_ten_on_the_chat_page_and_new_data_brings_it_back_to_five(
        string panel, string replies, float[] intervals)
    {
        using var rig = new LegacyHubRig(_backend);
        var hub = rig.Hub;
        hub.SubUI = panel == "chat" ? Quonda.WND_CHAT : Quonda.WND_FEED;
        var seen = new List<float>();
        // Trim drops the trailing space of the first case, leaving three replies for its three
        // intervals.
        foreach (char c in replies.Trim())
        {
            // The interval starts at 5. On the feed page "---+" gives 10, 15, 20 and then 5; on
            // the chat page a reply without data gives 10 however many came before. Twelve empty
            // replies reach 60 at the eleventh and stay there.
            hub.NextInterval(c == '+');
            seen.Add(hub.curRefreshTimer);
        }
        Assert.Equal(intervals, seen);
    }

    [Fact]
    public void A_poll_with_new_data_resets_the_interval_and_a_broken_or_refused_reply_leaves_it_and_the_pending_poll_clears()
    {
        using var rig = new LegacyHubRig(_backend);
        var hub = rig.Hub;
        var other = rig.NewPlayer("Min Min");
        rig.Push(other, "channel=vidededezu&type=&msg=" + Uri.EscapeDataString("Hello there"));
        hub.SubUI = Quonda.WND_FEED;
        // From 25, a reply with new data gives 5 and one without would give 30, so each outcome
        // can be told from an untouched interval.
        hub.curRefreshTimer = 25;
        hub.StartRoutine(hub.RefreshStream());
        // Waiting for the message as well as the cleared request makes sure the reply was handled,
        // and not merely that no poll is pending.
        rig.S.RunUntil(() => hub.streamHttp == null && hub.curChannel!.msgList.Count > 0, 10, "the poll");
        Assert.Equal(5, hub.curRefreshTimer);

        // Three ways to break a reply: text that does not parse, an array where an object is
        // expected, and a feeds value that is not a list.
        foreach (var broken in new[] { "not json", "[1,2]", "{\"feeds\": 7}" })
        {
            rig.Front.Answer(LegacyHubRig.FeedPath, broken);
            hub.curRefreshTimer = 25;
            hub.StartRoutine(hub.RefreshStream());
            rig.Step(1);
            // Proves the poll is really under way, so the wait that follows cannot pass before a
            // request was sent.
            Assert.NotNull(hub.streamHttp);
            rig.S.RunUntil(() => hub.streamHttp == null, 10, "the broken poll");
            Assert.Equal(25, hub.curRefreshTimer);
        }
        rig.Front.Answer(LegacyHubRig.FeedPath, _ => new Zaro.Engine.Tests.Support.LoopbackResponse(500, "Server Error", System.Text.Encoding.UTF8.GetBytes("down")));
        hub.curRefreshTimer = 25;
        hub.StartRoutine(hub.RefreshStream());
        rig.S.RunUntil(() => hub.streamHttp == null, 10, "the failed poll");
        Assert.Equal(25, hub.curRefreshTimer);
    }

    [Fact]
    public void The_timer_polls_only_while_the_hub_is_open_and_after_the_interval()
    {
        using var rig = new LegacyHubRig(_backend);
        // Twenty seconds is longer than the starting interval, so the closed hub is what holds the
        // poll back.
        rig.S.Step(20);
        Assert.Empty(rig.Front.Seen(LegacyHubRig.FeedPath));
        rig.Open();
        // the poll clock runs from the start: twenty seconds on, the timer polls at once after the open's own poll
        rig.S.RunUntil(() => rig.Front.Seen(LegacyHubRig.FeedPath).Count >= 2 && rig.Hub.streamHttp == null, 5, "the open's and the timer's polls");
        int n = rig.Front.Seen(LegacyHubRig.FeedPath).Count;
        // the interval runs from the poll's sending: the wait for its reply has used some of it already
        rig.S.Step(MathF.Max(0, rig.Hub.refreshTimer + rig.Hub.curRefreshTimer - rig.Host.Time.Time - 1.5f));
        Assert.Equal(n, rig.Front.Seen(LegacyHubRig.FeedPath).Count);
        rig.S.RunUntil(() => rig.Front.Seen(LegacyHubRig.FeedPath).Count > n, 5, "the timer's next poll");
    }

    [Fact]
    public void Without_a_stored_session_key_nothing_is_sent_and_the_waiting_poll_ends_in_the_next_frame()
    {
        using var rig = new LegacyHubRig(_backend);
        CloudSave.WriteStr("CK", "");
        var hub = rig.Hub;
        Assert.Null(hub.RequestHTTP("qnd_pullfeed", "ts=1"));
        // RefreshStream gets null in place of a request here, and must still end and leave
        // streamHttp empty so that a later poll is not blocked.
        var r = hub.StartRoutine(hub.RefreshStream());
        rig.Step(2);
        Assert.True(r.Finished);
        Assert.Null(hub.streamHttp);
        Assert.Empty(rig.Front.Seen(LegacyHubRig.FeedPath));
    }
}
