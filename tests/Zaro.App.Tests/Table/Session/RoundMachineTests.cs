/*
 * Runs one card table in simulated time and checks its round states, guards, timers, money and
 * rank displays and the ways of leaving it. Most tests build a SessionRig, which can shape the
 * relay room and the settings first, then step frames or seconds and read the table's fields, its
 * state history in `states` and the relay's call list. The ready-check tests need a table class of
 * their own, and the table without scene references needs a bare object, so those build on an
 * AppHarness directly. ZaroGameSetting and PlayerUnit hold static values that tests change, so it
 * matters whether a value is set before or after the table starts.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using static Zaro.App.Table.CardGameSession;

namespace Zaro.App.Tests.Table.Session;

/// <summary>The round machine, its guards and timers on one client, with the room held by a fake relay.</summary>
public sealed class RoundMachineTests : AppTestBase
{
    /// <summary>
    /// Held in a field so that Dispose can release the rig even when an assertion stops the test
    /// halfway.
    /// </summary>
    private SessionRig? _rig;

    public override void Dispose()
    {
        // The rig goes before the base class's own clean-up. It is null in tests that never build
        // one, such as the gauge theories and the ready-check tests.
        _rig?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Keeps the new rig in the field that Dispose releases. A second call within one test would
    /// overwrite the first rig and leave it undisposed, so call it once per test.
    /// </summary>
    private SessionRig Rig(Action<FakeRelay>? room = null, Action<ZaroGameSetting>? settings = null, bool withSettings = true) =>
        _rig = new SessionRig(room, settings, withSettings);

    /// <summary>The local player (actor 5) with one other person (actor 3) in the room.</summary>
    private static void WithOther(FakeRelay r) => r.SetRoom(5, "me", (3, "p3", new RelayProps().Set("name", "Three")));

    [Fact]
    public void The_start_step_reserves_the_seat_and_the_first_layout_comes_after_one_second()
    {
        var rig = Rig(WithOther);
        var t = rig.Table;
        Assert.Equal(STATE_PICK_SEAT, t.state);
        Assert.Equal("Reserving Your Seat", t.waitMsg!.Text);
        Assert.Equal(-1, t.seatIndex);
        Assert.Equal(Loc.Str("game.quitnext"), t.quitInfoText!.Text);
        Assert.Equal(Loc.Str("game.slowconn"), t.pingLabel!.Text);
        Assert.Equal(1, rig.Relay.SendRate);
        Assert.Equal(1, rig.Relay.SerializationRate);
        Assert.All(t.playerList, o => Assert.False(o.ActiveSelf));
        // The two steps straddle the one-second mark: no layout at 0.9 s, exactly one at 1.1 s.
        rig.Step(0.9f);
        Assert.Equal(0, t.seatLayouts);
        rig.Step(0.2f);
        Assert.Equal(1, t.seatLayouts);
        // Actors 3 and 5 are ordered by number, which puts the local player second, at index 1.
        // Until the first layout the index is -1.
        Assert.Equal(1, t.seatIndex);
        Assert.Equal(STATE_ROUND, t.states[t.states.IndexOf(STATE_SETUP_DEALER) + 1]);
        Assert.Equal(Loc.Str("game.waitround"), t.waitMsg.Text);
    }

    [Fact]
    public void Offline_the_local_player_takes_the_bottom_place_at_once()
    {
        // No time is stepped here: offline, the index must already be set when the rig returns.
        // Place 4 is the one the local player also takes in an online layout.
        var rig = Rig(r => r.Connected = false);
        Assert.Equal(4, rig.Table.seatIndex);
    }

    /// <summary>
    /// One icon is active at a time. The "kyat" row shares the coin icon with "coin", so the icon
    /// name cannot simply be built from the money kind.
    /// </summary>
    [Theory]
    [InlineData("gem", "gemIcon")]
    [InlineData("ngwe", "ngweIcon")]
    [InlineData("coin", "coinIcon")]
    [InlineData("kyat", "coinIcon")]
    public void The_currency_icon_follows_the_money_kind(string money, string shown)
    {
        var t = Rig(settings: d => d.MoneyType = money).Table;
        var icons = new Dictionary<string, SceneObject> { ["coinIcon"] = t.coinIcon!, ["gemIcon"] = t.gemIcon!, ["ngweIcon"] = t.ngweIcon! };
        foreach (var (name, icon) in icons)
            Assert.Equal(name == shown, icon.ActiveSelf);
    }

    /// <summary>
    /// A table minimum of 0 or below is raised to 1, and the bet per round and the last bet start
    /// from that same raised value. The bank is independent of it and starts at the pot amount,
    /// here 777.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(1, 1)]
    [InlineData(50, 50)]
    public void The_bet_limits_are_at_least_one(long tableMin, long expected)
    {
        var t = Rig(settings: d => { d.MinBet = tableMin; d.PotAmount = 777; }).Table;
        Assert.Equal(expected, t.minBet);
        Assert.Equal(expected, t.perBet);
        Assert.Equal(expected, t.lastBetAmount);
        Assert.Equal(777, t.bankAmount);
        Assert.Equal(777, t.curBankAmount);
        // The labels show the bank and a bet of 0 from the start.
        Assert.Equal(Util.PrintMoney(777L), t.bankLbl!.Text);
        Assert.Equal(Loc.Str("game.bet") + Loc.PrintMoney(0L), t.potLbl!.Text);
    }

    [Fact]
    public void A_table_started_without_settings_plays_on_a_fresh_record_and_says_so()
    {
        // With no settings supplied, the table has to fill the static record itself. The test then
        // follows the round as far as betting, to show that the new record is good enough to play
        // on and not merely present.
        var rig = Rig(WithOther, withSettings: false);
        Assert.NotNull(ZaroGameSetting.d);
        Assert.Equal(STATE_PICK_SEAT, rig.Table.state);
        Assert.Contains(rig.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("without table settings"));
        rig.StepUntil(() => rig.Table.state == STATE_BET_ROUND, 5, "the round goes on");
    }

    [Fact]
    public void A_player_alone_stops_in_wait_ready_and_the_idle_guard_only_rearms()
    {
        var rig = Rig();
        rig.StepUntil(() => rig.Table.state == STATE_WAIT_READY, 5, "wait ready");
        // With no one else seated the guard reports true, and this is what holds the table in the
        // wait-ready state.
        Assert.True(rig.Table.OtherPlayersInPlayed());
        // Twice the idle time plus 5 s takes the guard past two expiries. Alone at the table,
        // neither may count as a lost connection or leave the room.
        rig.Step(ZaroGameSetting.IdleKillTimer * 2 + 5);
        Assert.Equal(STATE_WAIT_READY, rig.Table.state);
        Assert.Equal(0, rig.Table.lostConnections);
        Assert.DoesNotContain(rig.Relay.Calls, c => c.StartsWith("LeaveRoom"));
    }

    [Fact]
    public void With_two_people_a_state_that_lasts_the_idle_time_ends_the_table()
    {
        var rig = Rig(WithOther);
        // The seat for p3 exists only after the layout at one second, so its state cannot be set
        // earlier than this.
        rig.Step(1.2f);
        // The other person's client is still in its previous round: the table waits.
        rig.SeatOf("p3")!.gameState = STATE_DRAW_CARDS;
        rig.StepUntil(() => rig.Table.state == STATE_WAIT_READY, 5, "wait ready");
        float entered = rig.Host.Time.Time;
        rig.StepUntil(() => rig.Table.lostConnections > 0, ZaroGameSetting.IdleKillTimer + 1, "idle guard");
        // The wait is measured from the moment the state was entered, not from the start of the
        // table. The 0.05 s on either side allows for time moving in whole frames.
        Assert.InRange(rig.Host.Time.Time - entered, ZaroGameSetting.IdleKillTimer - 0.05f, ZaroGameSetting.IdleKillTimer + 0.05f);
        Assert.True(ZaroGameSetting.d!.connectionError);
        Assert.Contains("LeaveRoom:False", rig.Relay.Calls);
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 2, "back to the hub");
    }

    [Fact]
    public void The_idle_time_is_the_start_up_setting()
    {
        // Set before the rig is built, so the table runs with 30 s from its start.
        ZaroGameSetting.IdleKillTimer = 30;
        var rig = Rig(WithOther);
        rig.Step(1.2f);
        rig.SeatOf("p3")!.gameState = STATE_DRAW_CARDS;
        // The wait begins shortly after the 1.2 s already stepped, so 29 s falls short of the 30 s
        // limit and the 2 s after it go past.
        rig.Step(29);
        Assert.Equal(0, rig.Table.lostConnections);
        rig.Step(2);
        Assert.Equal(1, rig.Table.lostConnections);
    }

    [Fact]
    public void One_round_walks_the_states_in_order_and_the_next_begins()
    {
        var rig = Rig(WithOther);
        // The wait-ready state is passed in the first round too. Asking for `rounds == 1` as well
        // picks its second visit, when one full round lies in the history.
        rig.StepUntil(() => rig.Table.rounds == 1 && rig.Table.state == STATE_WAIT_READY, 40, "second round");
        // Twelve states make up the start and the first round; the last four open the second one.
        // That round begins at the dealer step, because the seat reservation belongs to the start
        // alone.
        Assert.Equal(new[]
        {
            STATE_PICK_SEAT, STATE_SETUP_DEALER, STATE_ROUND, STATE_WAIT_ROUND, STATE_WAIT_READY, STATE_READY,
            STATE_BET_ROUND, STATE_WAIT_BET, STATE_DRAW_CARDS, STATE_UNREADY, STATE_WAIT_UNREADY, STATE_UNREADY_RELAX,
            STATE_SETUP_DEALER, STATE_ROUND, STATE_WAIT_ROUND, STATE_WAIT_READY,
        }, rig.Table.states.Take(16));
        // The bank when betting closed, less the test table's automatic lowest bet.
        Assert.Equal(1000 - rig.Table.perBet, rig.Table.lastBank);
    }

    [Fact]
    public void Betting_closes_early_once_every_ready_person_has_bet()
    {
        var rig = Rig(WithOther);
        rig.StepUntil(() => rig.Table.state == STATE_WAIT_BET, 10, "betting");
        var other = rig.SeatOf("p3")!;
        // A ready person who has not bet holds betting open, which the next frame confirms. The
        // local bet is no obstacle here, since the test table places it automatically.
        other.ready = true;
        rig.Frame();
        Assert.Equal(STATE_WAIT_BET, rig.Table.state);
        other.betDone = true;
        rig.Frame();
        Assert.Equal(STATE_DRAW_CARDS, rig.Table.state);
    }

    [Fact]
    public void Without_the_local_bet_betting_never_closes()
    {
        var rig = Rig(WithOther);
        rig.StepUntil(() => rig.Table.state == STATE_WAIT_BET, 10, "betting");
        // Takes back the automatic bet. Twelve seconds then pass without a change, and the first
        // frame after the bet is restored closes betting, so the missing local bet was what held
        // the state.
        rig.Table.betDone = false;
        rig.Step(12);
        Assert.Equal(STATE_WAIT_BET, rig.Table.state);
        rig.Table.betDone = true;
        rig.Frame();
        Assert.Equal(STATE_DRAW_CARDS, rig.Table.state);
    }

    [Fact]
    public void A_match_of_three_counts_down_and_leaves_after_the_third_round()
    {
        var rig = Rig(WithOther, d => d.matchCount = 3);
        var t = rig.Table;
        Assert.True(t.matchCountBk!.ActiveSelf);
        Assert.Equal(Loc.Num(3), t.matchCountLbl!.Text);
        for (int round = 1; round <= 3; round++)
        {
            // The first two rounds end in the relax state and the last in the quit state, so the
            // wait accepts both. The label has already dropped by then: 2, 1 and finally 0.
            rig.StepUntil(() => t.state == STATE_UNREADY_RELAX || t.state == STATE_QUIT, 40, "round " + round);
            Assert.Equal(Loc.Num(3 - round), t.matchCountLbl.Text);
            if (round < 3)
            {
                Assert.Equal(STATE_UNREADY_RELAX, t.state);
                Assert.DoesNotContain(rig.Relay.Calls, c => c.StartsWith("LeaveRoom"));
                // Moves on to the next round's wait. Without this the next pass of the loop would
                // find the same relax state still in place and count one round twice.
                rig.StepUntil(() => t.state == STATE_WAIT_READY, 10, "next round");
            }
        }
        Assert.Equal(STATE_QUIT, t.state);
        Assert.True(t.appQuit);
        Assert.Contains("LeaveRoom:False", rig.Relay.Calls);
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 2, "back to the hub");
    }

    [Fact]
    public void Without_a_match_limit_the_counter_is_hidden_and_rounds_go_on()
    {
        // A count of -1 means no limit. Three full rounds then go by without a call to leave the
        // room.
        var rig = Rig(WithOther, d => d.matchCount = -1);
        Assert.False(rig.Table.matchCountBk!.ActiveSelf);
        Assert.False(rig.Table.turnPlay);
        rig.StepUntil(() => rig.Table.rounds == 3, 90, "three rounds");
        Assert.DoesNotContain(rig.Relay.Calls, c => c.StartsWith("LeaveRoom"));
    }

    [Fact]
    public void The_local_count_down_of_eight_seconds_ends_the_turn_from_its_last_second_on()
    {
        var rig = Rig(WithOther);
        var t = rig.Table;
        // The turn length is static, so it is set before PlayerTurn starts the count. The local
        // player must also be ready, or no turn begins.
        PlayerUnit.MAX_COUNT_DOWN = 8;
        t.readyPlayer = true;
        t.PlayerTurn();
        Assert.True(t.playerTurn);
        Assert.Equal("8s", t.playerCountDown!.Text);
        Assert.Equal(0, t.playerTimer!.FillAmount);
        rig.Step(1.01f);
        Assert.Equal("7s", t.playerCountDown.Text);
        // About 4 s of 8 have now passed, so the ring is about half full (4.01 / 8 = 0.501). The
        // range allows for a few frames more.
        rig.Step(3f);
        Assert.InRange(t.playerTimer.FillAmount, 0.49f, 0.53f);
        // At about 7.9 s the label still reads 1s and the turn has not been ended. The next step
        // crosses 8 s, where the label reaches 0s and the end call comes.
        rig.Step(3.9f);
        Assert.Equal("1s", t.playerCountDown.Text);
        Assert.Equal(0, t.endTurns);
        rig.Step(0.15f);
        Assert.Equal("0s", t.playerCountDown.Text);
        // The 0.15 s step may hold several frames after the expiry, so only a minimum of one call
        // is certain. From then on the end of the turn is called once a frame while the turn stays
        // open, and two frames add exactly two.
        int first = t.endTurns;
        Assert.True(first >= 1);
        rig.Frame();
        rig.Frame();
        Assert.Equal(first + 2, t.endTurns);
        Assert.Equal(1f, t.playerTimer.FillAmount);
    }

    [Fact]
    public void A_player_who_sits_the_round_out_gets_no_turn()
    {
        var rig = Rig(WithOther);
        rig.Table.readyPlayer = false;
        rig.Table.PlayerTurn();
        Assert.False(rig.Table.playerTurn);
        rig.Step(10);
        Assert.Equal(0, rig.Table.endTurns);
    }

    /// <summary>
    /// The limit itself is excluded: 200 ms shows nothing and 201 ms shows the warning. The label
    /// is judged anew each frame, so a round trip of 50 ms hides it on the next one.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(200, false)]
    [InlineData(201, true)]
    [InlineData(900, true)]
    public void The_connection_warning_shows_above_two_hundred_milliseconds(int roundTrip, bool shown)
    {
        var rig = Rig(WithOther);
        rig.Relay.RoundTripMs = roundTrip;
        rig.Frame();
        Assert.Equal(shown, rig.Table.pingLabel!.Object.ActiveSelf);
        rig.Relay.RoundTripMs = 50;
        rig.Frame();
        Assert.False(rig.Table.pingLabel.Object.ActiveSelf);
    }

    [Fact]
    public void The_rank_gauge_climbs_one_unit_a_frame_and_jumps_when_far_off()
    {
        // The range is 50 × 20 × 1 = 1000 and the gain to show is 1500 - 1000 = 500, which the
        // gauge approaches by 1 a frame.
        var rig = Rig(WithOther, d => { d.prevRankScore = 1000; d.curRankScore = 1500; d.MaxBet = 20; d.winRankMulti = 1; });
        var t = rig.Table;
        long shown = t.prevStarScore;
        // How many frames have run by now is left open, so the start value is taken as found and
        // later steps are compared with it.
        Assert.InRange(shown, 1, 5);
        rig.Frame();
        Assert.Equal(shown + 1, t.prevStarScore);
        Assert.Equal(Loc.Num(shown + 1), t.starScore!.Text);
        Assert.Equal(RankFill(shown + 1, 1000), t.starFiller!.FillAmount, 4);
        // The gain becomes 6000 - 1000 = 5000. That is too far for single steps, so the next frame
        // shows it whole, and the fill stops at 1 although 5000 is five times the range.
        ZaroGameSetting.d!.curRankScore = 6000;
        rig.Frame();
        Assert.Equal(5000, t.prevStarScore);
        Assert.Equal(Loc.Num(5000), t.starScore.Text);
        Assert.Equal(1f, t.starFiller.FillAmount);
    }

    [Fact]
    public void A_gain_of_five_thousand_shows_from_the_first_frame()
    {
        // A multiplier of 0 leaves no range, so the gauge stays half full while the number still
        // jumps to 5000.
        var t = Rig(WithOther, d => { d.curRankScore = 5000; d.winRankMulti = 0; }).Table;
        Assert.Equal(5000, t.prevStarScore);
        Assert.Equal(0.5f, t.starFiller!.FillAmount);
    }

    /// <summary>
    /// The rows fit 0.5 + shown / (2 × range), held between 0 and 1: for 500 of 1000 that is 0.5 +
    /// 0.25 = 0.75, while 5000 of 1000 would give 3 and is cut to 1. A range of 0 has to be caught
    /// before the division.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 0.5f)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(-1000, 1000, 0f)]
    [InlineData(500, 1000, 0.75f)]
    [InlineData(5000, 1000, 1f)]
    [InlineData(-5000, 1000, 0f)]
    // No range (a multiplier of 0 or less): half full whatever the score.
    [InlineData(0, 0, 0.5f)]
    [InlineData(700, 0, 0.5f)]
    [InlineData(-700, 0, 0.5f)]
    [InlineData(700, -20, 0.5f)]
    public void The_gauge_fill_is_half_at_zero_full_at_plus_range_and_empty_at_minus_range(long shown, long range, float fill) =>
        Assert.Equal(fill, RankFill(shown, range), 4);

    /// <summary>
    /// The product is cut, not rounded: 50 × 3 × 0.333 = 49.95 gives 49. A negative multiplier
    /// yields a negative range, which RankFill treats as no range.
    /// </summary>
    [Theory]
    [InlineData(20, 1f, 1000)]
    [InlineData(20, 0.5f, 500)]
    [InlineData(3, 0.333f, 49)]
    [InlineData(20, 0f, 0)]
    [InlineData(20, -1f, -1000)]
    public void The_gauge_range_is_fifty_maximum_bets_at_the_multiplier(long maxBet, float multi, long range) =>
        Assert.Equal(range, RankRange(new ZaroGameSetting { MaxBet = maxBet, winRankMulti = multi }));

    /// <summary>
    /// A table whose ready checks follow a script. A queued true makes the check in the ready state
    /// fail, a queued false lets it pass.
    /// </summary>
    private sealed class ScriptedKicks : TestTable
    {
        public Queue<bool> readyChecks = new();

        public override bool KickOfflinePlayers()
        {
            // The real check runs first in each case, so its effects on the seats remain and only
            // the answer is replaced. Outside the ready state, or with the queue used up, the real
            // answer stands.
            bool real = base.KickOfflinePlayers();
            return state == STATE_READY && readyChecks.Count > 0 ? readyChecks.Dequeue() : real;
        }
    }

    /// <summary>
    /// Builds the scene around a ScriptedKicks table. The relay and the settings record are in
    /// place before the table is created, because its start reads them.
    /// </summary>
    private ScriptedKicks KickRig()
    {
        AppStatics.Reset();
        var app = new AppHarness();
        var relay = new FakeRelay();
        WithOther(relay);
        app.Host.SetService<IRelayClient>(relay);
        ZaroGameSetting.d = new ZaroGameSetting { PotAmount = 100 };
        var t = TableScene.Build<ScriptedKicks>(app.Host);
        _kickApp = app;
        return t;
    }

    /// <summary>
    /// Owns the host of the ready-check tests. Each of them disposes it in a finally block, as
    /// Dispose above handles only the rig and the base class.
    /// </summary>
    private AppHarness? _kickApp;

    /// <summary>
    /// Steps frames until the table has left the ready state the given number of times. Counting
    /// the exits, not the entries, means that the last check has been acted on when this returns.
    /// </summary>
    private void RunKicks(ScriptedKicks t, int readySteps)
    {
        var h = _kickApp!.Headless;
        int seen = 0;
        bool wasReady = false;
        // An upper bound in simulated seconds, for example 10 × 8 + 40 = 120 for ten checks. A
        // table that gets stuck then fails the count below and does not loop for ever.
        double end = h.Host.Time.Seconds + readySteps * 8 + 40;
        while (seen < readySteps && h.Host.Time.Seconds < end)
        {
            h.StepFrame();
            bool isReady = t.states.Count > 0 && t.states[^1] == STATE_READY;
            // A ready state that lasts several frames counts once, at the first frame after it.
            if (!isReady && wasReady) seen++;
            wasReady = isReady;
        }
        Assert.Equal(readySteps, seen);
    }

    [Fact]
    public void Ten_failed_ready_checks_in_a_row_are_borne_and_the_eleventh_ends_the_table()
    {
        var t = KickRig();
        try
        {
            for (int i = 0; i < 11; i++) t.readyChecks.Enqueue(true);
            // Lets the table start before the amounts are set, since its start writes the bank
            // from the pot setting.
            _kickApp!.Headless.StepFrame();
            t.betAmount = 30;
            t.bankAmount = 70;
            RunKicks(t, 10);
            Assert.Equal(10, t.kickTime);
            Assert.Equal(0, t.lostConnections);
            // The failed check puts the open bet back into the bank: 70 + 30 = 100, and the bet is
            // 0.
            Assert.Equal(100, t.bankAmount);
            Assert.Equal(0, t.betAmount);
            RunKicks(t, 1);
            Assert.Equal(11, t.kickTime);
            Assert.Equal(1, t.lostConnections);
        }
        finally { _kickApp?.Dispose(); }
    }

    [Fact]
    public void A_passed_ready_check_starts_the_count_again()
    {
        var t = KickRig();
        try
        {
            // Six failures, one pass, then ten failures. Without the new start the count would
            // reach 16 and end the table; with it the count stops at 10, the highest that is still
            // borne.
            for (int i = 0; i < 6; i++) t.readyChecks.Enqueue(true);
            t.readyChecks.Enqueue(false);
            for (int i = 0; i < 10; i++) t.readyChecks.Enqueue(true);
            RunKicks(t, 7);
            Assert.Equal(0, t.kickTime);
            RunKicks(t, 10);
            Assert.Equal(10, t.kickTime);
            Assert.Equal(0, t.lostConnections);
        }
        finally { _kickApp?.Dispose(); }
    }

    [Fact]
    public void Leaving_the_room_quits_the_table_and_fades_to_the_hub()
    {
        var rig = Rig(WithOther);
        rig.StepUntil(() => rig.Table.state == STATE_WAIT_BET, 10, "betting");
        // The relay reports the room as left without the table having asked. The state changes
        // inside the callback, so no frame is needed before the check.
        rig.Relay.RaiseLeftRoom();
        Assert.Equal(STATE_QUIT, rig.Table.state);
        Assert.Equal(1, rig.Table.singleResets);
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 2, "back to the hub");
    }

    [Fact]
    public void A_table_leaving_by_itself_starts_no_second_fade_when_the_room_is_left()
    {
        var rig = Rig(WithOther);
        // This flag marks an exit already begun by the table. The callback still sets the quit
        // state but leaves the scene change to that exit, so two seconds, enough for the fade in
        // the other tests, bring no hub here.
        rig.Table.appQuit = true;
        rig.Relay.RaiseLeftRoom();
        Assert.Equal(STATE_QUIT, rig.Table.state);
        rig.Step(2);
        Assert.NotEqual(HubScene, rig.Host.CurrentScene);
    }

    [Fact]
    public void A_quit_asked_during_the_round_leaves_once_the_round_is_over()
    {
        var rig = Rig(WithOther);
        rig.StepUntil(() => rig.Table.state == STATE_DRAW_CARDS, 20, "round");
        rig.Table.quitNextRound = true;
        rig.Frame();
        Assert.Equal(STATE_DRAW_CARDS, rig.Table.state);
        rig.StepUntil(() => rig.Table.state == STATE_QUIT, 5, "quit after the round");
        // Leaving is asked of the relay once. The further second shows that staying in the quit
        // state does not repeat the call.
        Assert.Single(rig.Relay.Calls, "LeaveRoom:False");
        rig.Step(1);
        Assert.Single(rig.Relay.Calls, "LeaveRoom:False");
    }

    [Fact]
    public void A_bankrupt_player_leaves_between_rounds_with_the_notice()
    {
        var rig = Rig(WithOther);
        rig.Table.bankruptQuit = true;
        rig.StepUntil(() => rig.Table.state == STATE_GAME_EXIT, 3, "bankrupt exit");
        Assert.True(rig.Table.bankruptLogo!.ActiveSelf);
        Assert.Contains("LeaveRoom:False", rig.Relay.Calls);
        // The notice holds the scene for more than 3.5 s after the exit begins. The room is left
        // at the start of that time, not at its end.
        rig.Step(3.5f);
        Assert.NotEqual(HubScene, rig.Host.CurrentScene);
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 2, "back to the hub after the notice");
    }

    [Fact]
    public void An_emptied_table_resets_the_game_from_the_card_draw_on_but_not_while_quitting()
    {
        var rig = Rig(WithOther);
        rig.StepUntil(() => rig.Table.state == STATE_DRAW_CARDS, 20, "round");
        // Hiding the only other seat makes the table count as empty. The reset may come more than
        // once, so the number is noted and must then stand still in the quit state.
        rig.SeatOf("p3")!.Object.SetActive(false);
        rig.Frame();
        int resets = rig.Table.singleResets;
        Assert.True(resets >= 1);
        rig.Table.state = STATE_QUIT;
        rig.Frame();
        Assert.Equal(resets, rig.Table.singleResets);
    }

    [Fact]
    public void The_money_labels_count_towards_their_values_and_rest_there()
    {
        var rig = Rig(WithOther);
        var t = rig.Table;
        t.bankAmount = 1000;
        t.curBankAmount = 0;
        t.betAmount = 12;
        t.curCoinAmount = 0;
        rig.Frame();
        // The bank moves by 1000 / 15 = 66 in whole numbers. For the bet 12 / 15 would be 0, so
        // the minimum step of 5 applies: 0, 5, 10, and then 12 without overshooting.
        Assert.Equal(66, t.curBankAmount);
        Assert.Equal(Util.PrintMoney(66L), t.bankLbl!.Text);
        Assert.Equal(5, t.curCoinAmount);
        Assert.Equal(Loc.Str("game.bet") + Loc.PrintMoney(5L), t.potLbl!.Text);
        rig.Frame();
        rig.Frame();
        Assert.Equal(12, t.curCoinAmount);
        rig.Step(5);
        // Betting has opened meanwhile and the test table placed its automatic bet.
        Assert.Equal(1000 + 12, t.bankAmount + t.betAmount);
        Assert.Equal(t.bankAmount, t.curBankAmount);
        Assert.Equal(t.betAmount, t.curCoinAmount);
        // A marker text shows whether the label is written again. At rest it must survive a frame.
        t.bankLbl.Text = "untouched";
        rig.Frame();
        Assert.Equal("untouched", t.bankLbl.Text);
    }

    /// <summary>
    /// The step is a fifteenth of the distance in whole numbers, at least 5, and never beyond the
    /// target: from 10 to 12 it is cut to 2. From 1000 down to 0 it is 66, which gives 934.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 5)]
    [InlineData(10, 12, 12)]
    [InlineData(1000, 0, 934)]
    [InlineData(0, 1000, 66)]
    [InlineData(100, 100, 100)]
    public void A_money_label_moves_a_fifteenth_of_the_way_at_least_five(long shown, long target, long next) =>
        Assert.Equal(next, Ease(shown, target));

    [Fact]
    public void Timeouts_follow_the_turn_length()
    {
        var t = Rig(WithOther).Table;
        // Changed after the table was built, so both timeouts must be worked out when read and not
        // stored at the start.
        PlayerUnit.MAX_COUNT_DOWN = 8;
        Assert.Equal(12f, t.TimeoutValue);
        Assert.Equal(16f, t.LongTimeout);
    }

    [Fact]
    public void The_deciding_client_is_the_master_client_or_at_a_dealer_table_the_dealer()
    {
        var rig = Rig(WithOther);
        var t = rig.Table;
        rig.Relay.SetMaster(5);
        Assert.True(t.isMaster);
        // Client 3 is now master, so the last check can only pass through the dealer rule. It
        // takes both flags: a table that needs a dealer, and the local player in that role.
        rig.Relay.SetMaster(3);
        Assert.False(t.isMaster);
        t.needDealer = true;
        t.isDealer = true;
        Assert.True(t.isMaster);
    }
}

/// <summary>The ways out the pause menu offers.</summary>
public sealed class QuitTests : AppTestBase
{
    /// <summary>
    /// Released in Dispose, so a failed assertion does not leave a table running.
    /// </summary>
    private SessionRig? _rig;

    public override void Dispose()
    {
        _rig?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_quit_during_a_round_with_a_bot_waits_for_the_round_and_a_second_quit_leaves_at_once()
    {
        var rig = _rig = new SessionRig(r => r.SetRoom(5, "me"));
        // Added before the first layout, so the bot is seated when the quit is asked. A bot is
        // company enough for the quit to wait for the end of the round.
        rig.Table.seatAIPlayers.Add(new ZaroAI { ID = 100, cuid = "bot1", name = "Bot" });
        rig.Step(1.1f);
        // A game round under way, the local player in it.
        rig.Table.state = STATE_BET_ROUND;
        rig.Table.readyPlayer = true;
        rig.Table.OnQuit();
        Assert.True(rig.Table.quitNextRound);
        Assert.True(rig.Table.quitInfo!.ActiveSelf);
        Assert.DoesNotContain(rig.Relay.Calls, c => c.StartsWith("LeaveRoom"));
        // The first quit is still pending, so this one takes the lost-connection way out, which
        // sets the error flag and leaves the room in the middle of the round.
        rig.Table.QuitGame();
        Assert.Equal(1, rig.Table.lostConnections);
        Assert.True(ZaroGameSetting.d!.connectionError);
        Assert.Contains("LeaveRoom:False", rig.Relay.Calls);
    }

    [Fact]
    public void A_quit_with_nobody_else_at_the_table_leaves_at_once()
    {
        var rig = _rig = new SessionRig(r => r.SetRoom(5, "me"));
        rig.Step(1.1f);
        rig.Table.state = STATE_BET_ROUND;
        rig.Table.readyPlayer = true;
        // The same state as with a bot, but nobody is waiting on the local player. The table
        // leaves the normal way, and the error flag stays false.
        rig.Table.QuitGame();
        Assert.False(rig.Table.quitNextRound);
        Assert.Equal(STATE_QUIT, rig.Table.state);
        Assert.True(rig.Table.appQuit);
        Assert.Contains("LeaveRoom:False", rig.Relay.Calls);
        Assert.False(ZaroGameSetting.d!.connectionError);
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 2, "back to the hub");
    }

    [Fact]
    public void The_pause_button_opens_the_pause_menu_and_its_quit_leaves_between_rounds()
    {
        var rig = _rig = new SessionRig(r => r.SetRoom(5, "me", (3, "p3", null)));
        rig.Step(1.1f);
        Assert.False(rig.Table.pauseMenu!.ActiveSelf);
        rig.Table.OnPauseMenu();
        Assert.True(rig.Table.pauseMenu.ActiveSelf);
        // Puts the table between rounds, so the menu's quit takes effect at once even with another
        // person seated.
        rig.Table.state = STATE_UNREADY_RELAX;
        rig.Table.pauseMenu.GetComponent<PauseMenu>()!.OnQuit();
        Assert.Equal(STATE_QUIT, rig.Table.state);
        rig.StepUntil(() => rig.Host.CurrentScene == HubScene, 3, "back to the hub");
    }
}

/// <summary>A table object with none of its scene references: every step skips what is missing.</summary>
public sealed class BareTableTests : AppTestBase
{
    [Fact]
    public void A_table_without_scene_references_runs_its_rounds_without_an_error()
    {
        using var app = new AppHarness();
        var relay = new FakeRelay();
        relay.SetRoom(5, "me", (3, "p3", null));
        app.Host.SetService<IRelayClient>(relay);
        ZaroGameSetting.d = new ZaroGameSetting { PotAmount = 100, matchCount = 2, curRankScore = 40 };
        var t = app.Host.CreateObject("Scripts").AddComponent<TestTable>();
        // Eight places without a seat object, so the layout has nothing to show in them.
        t.playerOrderList = new SceneObject?[8];
        app.Headless.Step(1.1f);
        t.readyPlayer = true;
        t.PlayerTurn();
        relay.RoundTripMs = 500;
        app.Headless.Step(12);
        // Three ways out are triggered one after another with no frame between them. The table
        // must bear all of them and still end in the quit state.
        t.QuitGame();
        relay.RaiseLeftRoom();
        t.ConnectionLostError();
        app.Headless.Step(1);
        // Reads the log as well, so a step that reports an error without throwing fails the test
        // too.
        Assert.DoesNotContain(app.Host.Log.Entries, e => e.Level == LogLevel.Error);
        // The gauge has counted up to the gain of 40 although there is no label or filler to show
        // it.
        Assert.Equal(40, t.prevStarScore);
        Assert.Equal(STATE_QUIT, t.state);
    }
}
