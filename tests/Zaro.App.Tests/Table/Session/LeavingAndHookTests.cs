/*
 * Drives a table with one local player and one bot through its exits, and feeds it relay replies
 * and moderator answers. Each test starts from WithBot, brings about one event, then looks at the
 * fake relay's recorded calls and at the scene the host ends in. Leaving has two separate results:
 * the LeaveRoom request, often sent at once, and the later fade to the hub scene, which needs
 * stepped frames. The static ZaroGameSetting.d carries the connection error flag that the exits
 * set or leave alone.
 */
using Zaro.App.Core;
using Quonda2 = Zaro.App.Hub.Quonda2;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using static Zaro.App.Table.CardGameSession;

namespace Zaro.App.Tests.Table.Session;

/// <summary>Every way out of a table, the shared web-hook reply keys and the hub's moderator actions, on one client.</summary>
public sealed class LeavingAndHookTests : AppTestBase
{
    /// <summary>
    /// Kept so that Dispose can release the rig even when an assertion throws halfway through a
    /// test.
    /// </summary>
    private SessionRig? _rig;

    public override void Dispose()
    {
        // The rig goes first, while whatever the base class set up for the test is still in place.
        _rig?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds a room with the local player alone as actor 5, adds a bot straight to the table's
    /// list, and steps 1.1 seconds before the test begins.
    /// </summary>
    private SessionRig WithBot()
    {
        var rig = _rig = new SessionRig(r => r.SetRoom(5, "me"));
        rig.Table.seatAIPlayers.Add(new ZaroAI { ID = 100, cuid = "bot1", name = "Bot" });
        rig.Step(1.1f);
        return rig;
    }

    /// <summary>
    /// Makes a reply with code 0 and an empty message, so only the given keys can cause an effect.
    /// </summary>
    private static WebHookReply Reply(params (string key, object? value)[] values)
    {
        var p = new RelayProps();
        foreach (var (k, v) in values) p.Set(k, v);
        return new WebHookReply("pd_result.php", 0, "", p);
    }

    [Fact]
    public void A_pending_quit_leaves_when_the_round_is_over_and_ends_in_the_hub_without_a_connection_error()
    {
        var rig = WithBot();
        // A running round with the player taking part is what makes QuitGame wait; both values are
        // needed for the pending case.
        rig.Table.state = STATE_BET_ROUND;
        rig.Table.readyPlayer = true;
        rig.Table.QuitGame();
        Assert.True(rig.Table.quitInfo!.ActiveSelf);
        rig.Step(0.5f);
        // Half a second into the round the quit is still only pending, so no leave request may
        // have gone out.
        Assert.DoesNotContain(rig.Relay.Calls, c => c.StartsWith("LeaveRoom"));
        // Ending the round is the trigger: the table notices the new state while frames are
        // stepped and then leaves by itself.
        rig.Table.state = STATE_UNREADY;
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 3, "back to the hub");
        Assert.Contains("LeaveRoom:False", rig.Relay.Calls);
        Assert.False(ZaroGameSetting.d!.connectionError);
    }

    [Fact]
    public void A_second_quit_ends_in_the_hub_with_the_connection_error_set()
    {
        var rig = WithBot();
        rig.Table.state = STATE_BET_ROUND;
        rig.Table.readyPlayer = true;
        rig.Table.QuitGame();
        // The second call does not wait for the round: the error flag is already set when it
        // returns, before any frame is stepped.
        rig.Table.QuitGame();
        Assert.True(ZaroGameSetting.d!.connectionError);
        Assert.False(rig.Table.appQuit);
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 3, "back to the hub");
    }

    [Fact]
    public void A_lost_connection_marks_the_error_leaves_for_good_and_fades_to_the_hub_and_does_nothing_without_a_fader()
    {
        var rig = WithBot();
        rig.Table.ConnectionLostError();
        Assert.True(ZaroGameSetting.d!.connectionError);
        Assert.Contains("LeaveRoom:False", rig.Relay.Calls);
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 3, "back to the hub");

        // This second host has a table but no fader. Fresh settings are put in place because the
        // first half of the test has already set the error flag.
        using var bare = new AppHarness();
        var relay = new FakeRelay();
        bare.Host.SetService<IRelayClient>(relay);
        ZaroGameSetting.d = new ZaroGameSetting();
        var t = bare.Host.CreateObject("Scripts").AddComponent<TestTable>();
        t.playerOrderList = new SceneObject?[8];
        bare.Headless.StepFrame();
        t.ConnectionLostError();
        Assert.False(ZaroGameSetting.d.connectionError);
        Assert.DoesNotContain(relay.Calls, c => c.StartsWith("LeaveRoom"));
    }

    [Fact]
    public void Leaving_with_a_wait_leaves_the_room_at_once_and_fades_after_the_wait()
    {
        var rig = WithBot();
        ((Component)rig.Table).StartRoutine(rig.Table.ExitGame(2));
        // Checked before any frame is stepped, so the routine must run up to its first wait inside
        // StartRoutine.
        Assert.Equal(STATE_QUIT, rig.Table.state);
        Assert.Contains("LeaveRoom:False", rig.Relay.Calls);
        // At 1.5 seconds the wait of 2 is not over, so the scene must not have changed although
        // the room was already left.
        rig.Step(1.5f);
        Assert.NotEqual(HubScene, rig.Host.CurrentScene);
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 3, "back to the hub");
    }

    [Fact]
    public void The_crash_button_loads_the_crash_scene_which_ends_on_the_missing_scene_screen()
    {
        var rig = WithBot();
        // Registered before the crash button is used, so that loading a scene the host does not
        // have ends on this screen and its name is kept in Missing.
        MissingScreen.Register(rig.Host);
        rig.Table.OnCrash();
        rig.Step(0.2f);
        Assert.Equal(MissingScreen.SceneName, rig.Host.CurrentScene);
        Assert.Equal(CrashScene, MissingScreen.Missing);
    }

    [Fact]
    public void GoOffline_does_nothing_at_the_base_table()
    {
        var rig = WithBot();
        // The state is read beforehand and compared, so the test does not depend on which state
        // the table happens to be in.
        int state = rig.Table.state;
        rig.Table.GoOffline("me");
        rig.Step(0.2f);
        Assert.Equal(state, rig.Table.state);
        Assert.DoesNotContain(rig.Relay.Calls, c => c.StartsWith("LeaveRoom"));
    }

    // ---------------- web-hook replies ----------------

    [Fact]
    public void A_closed_reply_closes_and_hides_the_room_and_a_kick_leaves_in_that_order()
    {
        var rig = WithBot();
        rig.Relay.RaiseWebHook(Reply(("closed", true), ("kick", true)));
        Assert.False(rig.Relay.RoomOpen);
        Assert.False(rig.Relay.RoomVisible);
        Assert.Equal(1, rig.Table.lostConnections);
        // IndexOf gives -1 for a missing call. Requiring closed to be at least 0 and left to be
        // greater proves that both calls were made, and in this order.
        int closed = rig.Relay.Calls.IndexOf("SetRoomOpen:False");
        int left = rig.Relay.Calls.IndexOf("LeaveRoom:False");
        Assert.True(closed >= 0 && left > closed);
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 3, "back to the hub");
    }

    [Theory]
    [InlineData("en", 1200L, "1200")]
    [InlineData("cs", 1200L, "၁၂၀၀")]
    [InlineData("en", "85", "85")]
    public void A_score_shows_in_the_high_score_in_the_languages_digits(string language, object score, string shown)
    {
        var rig = WithBot();
        // The language is set before the reply arrives, as the digits are chosen when the score is
        // written to the label. A score may come as a long or as a text of digits.
        LocTables.Language = language;
        rig.Relay.RaiseWebHook(Reply(("score", score)));
        Assert.Equal(shown, rig.Table.highScore!.Text);
    }

    [Theory]
    [InlineData("lots")]
    [InlineData(12.5)]
    [InlineData(true)]
    public void A_score_that_is_not_a_whole_number_is_ignored(object score)
    {
        var rig = WithBot();
        // A known text is put in first, so an ignored score can be told from one that cleared the
        // label. A word, a fraction and a boolean must all leave the 7.
        rig.Table.highScore!.Text = "7";
        rig.Relay.RaiseWebHook(Reply(("score", score)));
        Assert.Equal("7", rig.Table.highScore.Text);
    }

    [Fact]
    public void A_reply_without_parameters_or_with_other_keys_changes_nothing()
    {
        var rig = WithBot();
        rig.Relay.RaiseWebHook(new WebHookReply("pd_pickcard.php", 0, "", null));
        rig.Relay.RaiseWebHook(Reply(("cards", "1,2")));
        // A reply with a failure code and no parameters must pass as quietly as a successful one
        // without parameters.
        rig.Relay.RaiseWebHook(new WebHookReply("pd_pickcard.php", WebHookReply.BackendTimeout, "slow", null));
        Assert.True(rig.Relay.RoomOpen);
        Assert.Equal(0, rig.Table.lostConnections);
        Assert.DoesNotContain(rig.Relay.Calls, c => c.StartsWith("SetRoom") || c.StartsWith("LeaveRoom"));
    }

    // ---------------- the hub's moderator actions ----------------

    private sealed class Receiver : Component
    {
        public readonly List<string> Kicked = new();
        /// <summary>
        /// The hub is given only the scene object and cannot know this private class, so the method
        /// has to be found by its name; renaming it would break the kick test.
        /// </summary>
        public void ForceKick(string who) => Kicked.Add(who);
    }

    [Fact]
    public void The_moderators_room_actions_close_and_open_the_room_and_a_kick_goes_to_the_registered_table()
    {
        var rig = WithBot();
        var hubObj = rig.Host.CreateObject("Quonda");
        var hub = hubObj.AddComponent<Quonda2>();
        var target = rig.Host.CreateObject("Target").AddComponent<Receiver>();
        hub.SetMainObj(target.Object);
        // The kick answer names no player. The id passed to ForceKick comes from this selected
        // user.
        hub.selectUser = new qndUser { id = "p9" };

        hub.OnFinishAPIForGM(new Zaro.App.Ui.qndStreamInfo { text = "{\"msg\":\"Room closed\",\"action\":\"close_room\"}" });
        Assert.Equal("Room closed", hub.returnedGMMsg);
        Assert.False(rig.Relay.RoomOpen);
        Assert.False(rig.Relay.RoomVisible);
        // This answer has no msg, which must not stop its action from being carried out.
        hub.OnFinishAPIForGM(new Zaro.App.Ui.qndStreamInfo { text = "{\"action\":\"open_room\"}" });
        Assert.True(rig.Relay.RoomOpen);
        Assert.True(rig.Relay.RoomVisible);
        hub.OnFinishAPIForGM(new Zaro.App.Ui.qndStreamInfo { text = "{\"msg\":\"Kicked\",\"action\":\"kick\"}" });
        Assert.Equal(new[] { "p9" }, target.Kicked);

        hub.OnFinishAPIForGM(new Zaro.App.Ui.qndStreamInfo { error = "timeout" });
        Assert.Equal("Connection Error!", hub.returnedGMMsg);
        // Valid JSON, but an array where an object is expected, so it gets the parse message and
        // not the connection one.
        hub.OnFinishAPIForGM(new Zaro.App.Ui.qndStreamInfo { text = "[1]" });
        Assert.Equal("Connection Parsed Error!", hub.returnedGMMsg);

        // Out of a room the room actions change nothing.
        rig.Relay.Joined = false;
        // The fake records room requests even while Joined is false, so an unchanged count shows
        // that the hub sent none.
        int calls = rig.Relay.Calls.Count;
        hub.ModeratorAction("close_room");
        Assert.Equal(calls, rig.Relay.Calls.Count);
    }
}
