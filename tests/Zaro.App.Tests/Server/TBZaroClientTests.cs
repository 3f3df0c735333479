/*
 * Checks the client side of the dealer table in two ways. Scene tests load it through Loaded, add
 * hand-made seat proxies, call UpdatePlayerList or wait for the table's own refresh, and step
 * frames until the proxies' values show in the widgets. Rule tests call the calculations directly
 * with tables of inputs: seat positions, easing of amounts, bet limits, automatic hands and the
 * round phase. The scene tests rely on the same rules, so the rows of SeatPosition and EaseToward
 * explain the widgets and amounts expected there.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Server;

/// <summary>The thin client of a server-hosted Zaro table on its own scene, with seat proxies made by hand.</summary>
public sealed class TBZaroClientTests : AppTestBase
{
    private const string Me = "me-1";

    /// <summary>
    /// A test that cares about limits or rank scores passes its own settings; otherwise the bets
    /// run from 100 to 1000 with three matches. They are stored before the scene loads because the
    /// table reads them from the static field. The caller disposes the harness.
    /// </summary>
    private static (AppHarness App, TBZaroGame Table) Loaded(ZaroGameSetting? d = null, string lang = "en")
    {
        var app = new AppHarness();
        Loc.SetLanguage(lang);
        ZaroGameSetting.d = d ?? new ZaroGameSetting { MinBet = 100, MaxBet = 1000, PotAmount = 5000, matchCount = 3 };
        CloudSave.WriteStr("FBID", Me);
        qndUser.CurUser = qndUser.GetUser(Me, "Me", "");
        TBZaroScene.Register(app.Host);
        app.Host.LoadScene(TBZaroScene.Name);
        app.Headless.StepFrames(3);
        return (app, app.Host.FindComponent<TBZaroGame>()!);
    }

    /// <summary>A seat proxy as the relay would make it, with its streamed fields set.</summary>
    private static ZaroPlayer Proxy(EngineHost host, string cuid, int seat, bool ready = true)
    {
        var o = host.CreateObject("zaro_player");
        // The tag is what lets the table find the proxy, since nothing registers it. A seat of -1
        // makes a player who is known but not seated yet.
        o.Tag = SeatObject.Tag;
        var p = o.AddComponent<ZaroPlayer>();
        p.cuid = cuid;
        p.playerName = cuid;
        p.seat = seat;
        p.ready = ready;
        p.bankAmount = 1000;
        return p;
    }

    [Fact]
    public void The_table_waits_for_the_server_with_its_seats_and_own_panel_hidden_and_gives_up_after_sixty_tries()
    {
        var (app, table) = Loaded();
        using var _ = app;
        Assert.Same(table, TBCardGame.instance);
        Assert.Equal(TBCardGame.STATE_SERVER_WAIT, table.state);
        Assert.True(table.waitMsg!.Object.ActiveInHierarchy);
        Assert.Equal("Wait For Server", table.waitMsg.Text);
        Assert.All(table.playerList, s => Assert.False(s.ActiveSelf));
        Assert.False(table.playerUI!.ActiveSelf);
        Assert.Equal(8, PlayerUnit.MAX_COUNT_DOWN);
        Assert.True(table.matchCountBk!.ActiveSelf);
        Assert.Equal("3", table.matchCountLbl!.Text);

        // Seventy seconds outlast the search for the server. The counter standing exactly at its
        // limit shows that the search stopped, and the wait message must stay up since nothing was
        // found.
        app.Headless.Step(70);
        Assert.Equal(TBCardGame.ServerTries, table.serverTries);
        Assert.False(table.serverFound);
        Assert.True(table.waitMsg.Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_server_object_is_told_about_the_table_when_it_turns_up()
    {
        var (app, table) = Loaded();
        using var _ = app;
        // The server object is created only after the search has been running for a while, so it
        // must be found by a later try and not just at scene start. The next 1.1 seconds leave
        // room for one more try.
        app.Headless.Step(3.2f);
        var server = app.Host.CreateObject(ServerEntity.PrefabName);
        server.Tag = ServerEntity.PrefabTag;
        var entity = server.AddComponent<ServerEntity>();
        app.Headless.Step(1.1f);
        Assert.True(table.serverFound);
        // The link is made by the table: the test never sets client itself.
        Assert.Same(table.Object, entity.client);
    }

    /// <summary>
    /// The rows follow (seat - local + 4) modulo 8, which puts the local seat at position 4. Seat 7
    /// seen from 6 gives 5; seat 0 seen from 7 gives -3, which wraps to 5. If either seat is -1
    /// there is no position and the result is -1, so callers must check before using it as an
    /// index.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 0)]
    [InlineData(7, 6, 5)]
    [InlineData(6, 6, 4)]
    [InlineData(0, 0, 4)]
    [InlineData(0, 7, 5)]
    [InlineData(7, 0, 3)]
    [InlineData(3, 0, 7)]
    [InlineData(-1, 2, -1)]
    [InlineData(3, -1, -1)]
    public void A_server_seat_has_its_position_seen_from_the_local_seat(int seat, int local, int position) =>
        Assert.Equal(position, TBCardGame.SeatPosition(seat, local));

    [Fact]
    public void Proxies_take_the_widgets_at_their_positions_and_the_local_one_fills_the_own_panel()
    {
        var (app, table) = Loaded();
        using var _ = app;
        // With the local player on seat 6, seat 2 lands on position 0 and seat 7 on position 5.
        // The fourth proxy has no seat and must get no widget.
        var mine = Proxy(app.Host, Me, 6);
        var left = Proxy(app.Host, "u2", 2);
        var right = Proxy(app.Host, "u7", 7);
        var waiting = Proxy(app.Host, "u9", -1);
        mine.bankAmount = 4200;
        table.UpdatePlayerList();
        app.Headless.StepFrames(2);

        Assert.Same(mine, table.curZaroPlayer);
        // The local player is shown by the own panel and takes no widget around the table, so
        // seatObj stays null even though the proxy is seated. Code that walks the proxies has to
        // allow for that.
        Assert.Null(mine.seatObj);
        Assert.Same(table.playerOrderList[0], left.seatObj!.Object);
        Assert.Same(table.playerOrderList[5], right.seatObj!.Object);
        Assert.Null(waiting.seatObj);
        Assert.Equal("u2", left.seatObj.userID);
        Assert.True(left.seatObj.Object.ActiveSelf);
        Assert.True(table.playerUI!.ActiveSelf);
        Assert.False(table.waitMsg!.Object.ActiveInHierarchy);
        Assert.Equal(4200, table.bankAmount);

        // the waiting player is seated at the next refresh; a player gone frees the widget
        waiting.seat = 3;
        // Nothing calls UpdatePlayerList from here on; the table's periodic refresh must notice
        // both changes within the 2.1 seconds. Seat 3 seen from 6 gives position 1, and position 0
        // is freed.
        app.Host.Destroy(left.Object);
        app.Headless.Step(2.1f);
        Assert.Same(table.playerOrderList[1], waiting.seatObj!.Object);
        Assert.False(table.playerOrderList[0]!.ActiveSelf);
        // Hiding the widget is not enough: it must also let go of the destroyed proxy, or it would
        // go on mirroring an object that is gone.
        Assert.Null(table.playerOrderList[0]!.GetComponent<PlayerUnit>()!.zaroPlayerObj);
    }

    [Fact]
    public void Another_seat_mirrors_its_proxy_ready_dealer_turn_bank_and_bet()
    {
        var (app, table) = Loaded();
        using var _ = app;
        // Positions are counted from the local seat, so an own proxy has to sit down before the
        // other one can get a widget.
        Proxy(app.Host, Me, 0);
        var p = Proxy(app.Host, "u2", 1);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        var u = p.seatObj!;
        p.ready = false;
        p.dealer = true;
        p.active = true;
        p.activeTimer = 12;
        p.state = "btd";
        p.betAmount = 300;
        p.bankAmount = 900;
        // One frame is enough to copy the whole set of fields. The widget's bank and bet amounts
        // are the plain server values here, not eased ones.
        app.Headless.StepFrame();
        Assert.False(u._ready);
        Assert.True(u.dealer);
        Assert.True(u.timerObj!.ActiveSelf);
        Assert.Equal(900, u.bankAmount);
        Assert.Equal(300, u.betAmount);
        p.active = false;
        app.Headless.StepFrame();
        Assert.False(u.timerObj.ActiveSelf);
    }

    /// <summary>
    /// The step is a fifteenth of the gap in whole numbers, raised to 5 and cut to the gap. From
    /// 100 to 1,000,000 the gap is 999,900, the step 66,660 and the result 66,760. From 10 to 0 the
    /// fifteenth rounds to 0, so 5 is used; from 0 to 3 the step is cut to 3. Without the minimum a
    /// small gap would never close.
    /// </summary>
    [Theory]
    [InlineData(100, 1_000_000, 66_760)]
    [InlineData(0, 3, 3)]
    [InlineData(10, 0, 5)]
    [InlineData(1000, 0, 934)]
    [InlineData(7, 7, 7)]
    [InlineData(0, 14, 5)]
    public void Money_labels_ease_a_fifteenth_of_the_gap_at_least_five_and_never_past(long shown, long target, long next) =>
        Assert.Equal(next, TBCardGame.EaseToward(shown, target));

    [Fact]
    public void An_eased_bank_stops_exactly_on_its_target()
    {
        long v = 100;
        int frames = 0;
        // The frame limit keeps a stalled easing from looping forever; the check after the loop
        // then fails because the target was not reached. Inside, each step must gain ground
        // without passing the target.
        while (v != 1_000_000 && frames++ < 1000)
        {
            long n = TBCardGame.EaseToward(v, 1_000_000);
            Assert.True(n > v && n <= 1_000_000);
            v = n;
        }
        Assert.Equal(1_000_000, v);
    }

    [Fact]
    public void The_bank_and_bet_labels_ease_on_screen_toward_the_server_values()
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = Proxy(app.Host, Me, 0);
        mine.bankAmount = 5000;
        table.UpdatePlayerList();
        app.Headless.StepFrames(2);
        mine.bankAmount = 5000 + 1500;
        mine.state = "btd";
        mine.betAmount = 300;
        app.Headless.StepFrame();
        // The bank gap of 1500 gives a step of 100, and the bet gap of 300 gives 20. A result of
        // 5100 also shows that the label already stood at 5000 after the first two frames, so the
        // opening bank is not eased up from zero.
        Assert.Equal(5100, table.curBankAmount);
        Assert.Equal(20, table.curCoinAmount);
        app.Headless.StepFrames(120);
        Assert.Equal(6500, table.curBankAmount);
        Assert.Equal(Util.PrintMoney(6500L), table.bankLbl!.Text);
        Assert.Equal(Loc.Str("game.bet") + Loc.PrintMoney(300L), table.potLbl!.Text);
    }

    /// <summary>
    /// Near gaps close by one in either direction, as 4 toward -10 gives 3, while a gap of 5000 is
    /// taken at once. The rows fix only that 14 is still near; where far begins lies somewhere
    /// between.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(9, 10, 10)]
    [InlineData(0, 5000, 5000)]
    [InlineData(0, -5000, -5000)]
    [InlineData(4, -10, 3)]
    [InlineData(3, 3, 3)]
    public void The_rank_score_steps_one_a_frame_and_jumps_far_gaps(long shown, long target, long next) =>
        Assert.Equal(next, TBCardGame.StepStar(shown, target));

    /// <summary>
    /// The middle, 0.5, means no change in score. With a multiplier of 1 a gain of 500 adds 500 /
    /// 2000 and gives 0.75, while 5000 either way would leave the bar and is held at 1 or 0. A
    /// multiplier of 0 keeps the middle whatever the change.
    /// </summary>
    [Theory]
    [InlineData(0f, 500, 0.5f)]
    [InlineData(0f, -500, 0.5f)]
    [InlineData(1f, 0, 0.5f)]
    [InlineData(1f, 500, 0.5f + 500f / 2000f)]
    [InlineData(1f, 5000, 1f)]
    [InlineData(1f, -5000, 0f)]
    public void The_rank_bar_stands_at_the_middle_without_a_multiplier(float multiplier, long change, float fill)
    {
        var (app, table) = Loaded(new ZaroGameSetting { MaxBet = 20, winRankMulti = multiplier, prevRankScore = 100, curRankScore = 100 + change });
        using var _ = app;
        table.prevStarScore = change;
        app.Headless.StepFrame();
        Assert.Equal(fill, table.starFiller!.FillAmount, 3);
    }

    /// <summary>
    /// A card's rank is its number modulo 13, with 0 worth one point, 8 worth nine and 9 to 12
    /// worth nothing; only the last digit of the sum counts. So 3 and 16 give 4 + 4 = 8, 12 and 20
    /// give 0 + 8 = 8, while 4 and 5 give 11, which counts as 1.
    /// </summary>
    [Theory]
    [InlineData(8, 9, true)]
    [InlineData(0, 7, true)]
    [InlineData(3, 16, true)]
    [InlineData(9, 10, false)]
    [InlineData(4, 5, false)]
    [InlineData(12, 20, true)]
    [InlineData(51, 50, false)]
    public void An_automatic_hand_is_two_cards_worth_eight_or_nine(int c1, int c2, bool auto) =>
        Assert.Equal(auto, new TBZaroGame().IsAuto(c1, c2));

    /// <summary>
    /// The pick is cut to the bank first and raised to the minimum second, so the minimum wins when
    /// the two conflict: a pick of 80 with a bank of 60 becomes 60 and then 100. Negative picks end
    /// at the minimum, and the largest long passes through without overflow.
    /// </summary>
    [Theory]
    [InlineData(50, 500, 100, 100)]
    [InlineData(800, 500, 100, 500)]
    [InlineData(80, 60, 100, 100)]
    [InlineData(300, 500, 100, 300)]
    [InlineData(long.MaxValue, 500, 100, 500)]
    [InlineData(-5, 500, 100, 100)]
    public void A_bet_pick_is_cut_to_the_bank_and_raised_to_the_minimum(long pick, long bank, long minimum, long sent) =>
        Assert.Equal(sent, TBCardGame.ClampBet(pick, bank, minimum));

    /// <summary>
    /// Each code is fed to the same table object, so the expected list is a running maximum. "drw"
    /// lifts the phase to 3, and the "bet" after it leaves it there; "rev" lifts it to 4, where
    /// "btd", "" and "drw" change nothing. A seat that reports late therefore cannot pull the round
    /// back.
    /// </summary>
    [Fact]
    public void The_round_phase_is_only_ever_raised_by_the_seats()
    {
        var t = new TBZaroGame();
        var seen = new List<int>();
        foreach (var code in new[] { "", "bet", "ras", "btd", "drw", "bet", "dwn", "flw", "rev", "btd", "", "drw" })
        {
            t.CheckGameState(code);
            seen.Add(t.gameState);
        }
        Assert.Equal(new[] { 0, 1, 1, 1, 3, 3, 3, 3, 4, 4, 4, 4 }, seen);
    }
}
