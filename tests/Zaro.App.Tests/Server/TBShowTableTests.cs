/*
 * Plays whole hands between a running server with computer players and one simulated person, then
 * compares what the table showed with the calls the server recorded and the coins the back end
 * holds. A test starts a server with StartShow or StartRaViv, seats a client through a Drive, and
 * lets that Drive step both sides until a condition holds. The person's moves run from
 * Drive.EachFrame, so they happen in the middle of the waits. The logic's Rec and the Watched
 * tables keep growing through the hands, so a test clears or marks them before the hand it checks.
 */
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;
using static Zaro.App.Tests.Server.FiveCardRecord;

namespace Zaro.App.Tests.Server;

/// <summary>
/// People at "tb_show" and "tb_raviv" tables end to end: the real table clients on their own headless apps,
/// a server instance with computer players, the back end and the relay on loopback, in simulated time.
/// </summary>
public sealed class TBShowTableTests : AppTestBase, IClassFixture<ServerStandIns>
{
    /// <summary>
    /// Shared by the tests of this class through the xUnit fixture, so accounts and coins of
    /// earlier tests stay in it; each test seeds an account of its own.
    /// </summary>
    private readonly ServerStandIns _s;

    public TBShowTableTests(ServerStandIns s)
    {
        _s = s;
        // The call list is static and outlives a test. xUnit makes a new instance of the class for
        // each test, so clearing it here gives every one an empty list.
        RecordingTable.Calls.Clear();
    }

    /// <summary>The real show table, noting the results and win types it showed.</summary>
    private sealed class WatchedShow : TBShowGame
    {
        public readonly List<(string Cuid, long Amount, int WinType)> Results = new();
        public readonly List<string> OwnTypes = new();

        /// <summary>
        /// Notes the result before the base class draws it, so a test waiting on Results can wake
        /// up before the widgets have settled. That is why text and cards are waited for separately
        /// afterwards.
        /// </summary>
        public override void ShowWinLose(ZaroPlayer proxy, long amount, int winType)
        {
            Results.Add((proxy.cuid, amount, winType));
            base.ShowWinLose(proxy, amount, winType);
        }

        public override void ShowWinType(string wintype)
        {
            OwnTypes.Add(wintype);
            base.ShowWinType(wintype);
        }
    }

    private sealed class WatchedRaViv : TBRaViv
    {
        public readonly List<(string Cuid, long Amount, int WinType)> Results = new();
        public readonly List<string> OwnTypes = new();
        public int mostShown;

        public override void ShowWinLose(ZaroPlayer proxy, long amount, int winType)
        {
            Results.Add((proxy.cuid, amount, winType));
            base.ShowWinLose(proxy, amount, winType);
        }

        public override void ShowWinType(string wintype)
        {
            OwnTypes.Add(wintype);
            base.ShowWinType(wintype);
        }
    }

    /// <summary>
    /// The logic factory is registered before the first step, since the server makes its table
    /// while running. A fixed random seed keeps the logic's own draws repeatable, and holdResolve
    /// delays the settlement reply by that many seconds. The logic is handed out as a function
    /// because it is read from the server when called, after the table exists.
    /// </summary>
    private ServerApp StartShow(out Func<RecordingShowLogic> logic, double holdResolve = 0)
    {
        var server = new ServerApp(_s, "sw1");
        ServerHeadless.RegisterLogic(ServerType.SHOW, () => new RecordingShowLogic { random = new Random(5), Rec = { HoldResolveSeconds = holdResolve } });
        logic = () => (RecordingShowLogic)server.FiveCard!;
        server.RunUntil(() => server.FiveCard is { state: GameState.WAIT_PLAYERS }, "table set up");
        return server;
    }

    /// <summary>
    /// Works like StartShow for the other game, with its own server type and room tag and with no
    /// delayed settlement.
    /// </summary>
    private ServerApp StartRaViv(out Func<RecordingRaVivLogic> logic)
    {
        var server = new ServerApp(_s, "bg1");
        ServerHeadless.RegisterLogic(ServerType.RAVIV, () => new RecordingRaVivLogic { random = new Random(5) });
        logic = () => (RecordingRaVivLogic)server.FiveCard!;
        server.RunUntil(() => server.FiveCard is { state: GameState.WAIT_PLAYERS }, "table set up");
        return server;
    }

    private TBClient ShowPerson(Player account) =>
        new(_s, account, 100, 1000, "sw1", TBShowScene.Name, (c, h) => TBShowScene.Build(h, () => new WatchedShow()));

    private TBClient RaVivPerson(Player account) =>
        new(_s, account, 100, 1000, "bg1", TBRaVivScene.Name, (c, h) => TBRaVivScene.Build(h, () => new WatchedRaViv()));

    /// <summary>What a person at the show table does: hides the second offered card, raises once on the pot, calls the rest (or folds).</summary>
    private sealed class ShowPlayer
    {
        private readonly TBClient _c;
        /// <summary>
        /// Counters of the moves made, which the tests read and also preset: raises set to 1
        /// beforehand makes a person who does not raise. The flag foldFirst asks for one fold at
        /// the next turn and clears itself.
        /// </summary>
        public int hides, raises, calls, folds, lastRaise;
        public bool foldFirst;
        public int hidden = -1;
        /// <summary>
        /// Both flags carry a move over several frames. The first is set between opening the bet
        /// panel and picking an amount; the second stays set while the same chooser is open, so the
        /// card is tapped once and not in every frame.
        /// </summary>
        private bool _panel, _chooser;

        public ShowPlayer(TBClient c) => _c = c;

        public readonly List<string> trace = new();
        private string _last = "";

        /// <summary>
        /// Makes at most one move per frame, in the order chooser, fold, raise, call, and returns
        /// after it so that the table can react before the next. It looks at what is visible on the
        /// screen, so a button the table fails to show leads to a missing move and a timeout in the
        /// test.
        /// </summary>
        public void Act()
        {
            if (_c.AnyTable is not TBShowGame t || t.curZaroPlayer is not { } own) return;
            string now = $"{own.state}/{own.active}/{t.localPlayerTurn}/{TBClient.Shown(t.DrawBut)}/{TBClient.Shown(t.BetBut)}";
            // Adds a line only when the turn state differs from the last one noted. The trace is
            // the failure message of the raise check and would be unreadable with an entry per
            // frame.
            if (now != _last) trace.Add(_c.Host.Time.Seconds.ToString("F1") + ":" + (_last = now));
            if (!TBClient.Shown(t.cardSelectUI)) _chooser = false;
            else if (!_chooser)
            {
                _chooser = true;
                hidden = own.scard2;
                _c.Tap(t.hideCard2!.Object);
                hides++;
                return;
            }
            // The call button is up in raise turns and follow turns alike, so it serves as the
            // sign of an own turn.
            if (!TBClient.Shown(t.DrawBut)) return;
            if (foldFirst)
            {
                _c.Tap(t.DoneBut);
                folds++;
                foldFirst = false;
                return;
            }
            // A raise takes two frames: the first taps the raise button, the second picks index 2,
            // the whole pot or the highest bet if that is larger. Once raises is 1, later raise
            // turns fall through to the call below, which lets the betting come to an end.
            if (own.state == "ras" && raises == 0)
            {
                if (!_panel)
                {
                    _c.Tap(t.BetBut);
                    _panel = true;
                    return;
                }
                var panel = t.betPanel!.GetComponent<BetPanel>()!;
                lastRaise = 0;
                panel.OnDefBet(2);
                raises++;
                _panel = false;
                return;
            }
            _c.Tap(t.DrawBut);
            calls++;
        }
    }

    /// <summary>
    /// Checks that the hand moved coins between players without making or losing any. The caller's
    /// dictionary must hold coins plus the bet already placed: with 19,900 left and 100 bet, a
    /// player starts at 20,000, and if he wins 100 from one other the changes are +100 and -100.
    /// Players who sat down later are skipped. It has to run after the settlement, when the
    /// server's bank and the back end agree.
    /// </summary>
    private void AssertBanks(CardGameLogic l, Dictionary<string, long> before)
    {
        long moved = 0;
        foreach (var p in l.zaroPlayers)
        {
            if (!before.ContainsKey(p.cuid)) continue;
            long coins = _s.Coins(p.cuid);
            Assert.Equal(coins, p.bankAmount);
            moved += coins - before[p.cuid];
        }
        Assert.Equal(0, moved);
    }

    [Fact]
    public void A_person_and_bots_play_show_hands_from_the_ante_to_the_settlement()
    {
        using var server = StartShow(out var logic);
        var account = _s.Seed(money: 20_000);
        using var p = ShowPerson(account);
        var drive = new Drive(server, p);
        p.Enter(drive, "sw1");
        var table = (WatchedShow)p.AnyTable!;
        var l = logic();
        drive.RunUntil(() => table.curZaroPlayer is { seat: >= 0 } && l.zaroPlayers.Count >= 2, "own seat mirrored", 120);
        // the first hand the person is dealt with a computer player or more: a hidden card picked, one raise on the pot, calls
        drive.RunUntil(() => l.state == GameState.CARD_DRAW && l.GetClient(account.Cuid) is { ready: true } && l.zaroPlayers.Count(z => z.ready) >= 2, "a hand dealt to the person", 240, 120);
        var person = new ShowPlayer(p);
        // The person starts to act only once a dealt hand is found, so the counters below belong
        // to that hand.
        drive.EachFrame = person.Act;
        var before = l.zaroPlayers.ToDictionary(z => z.cuid, z => _s.Coins(z.cuid) + z.betAmount);
        // Marks the end of the recorded calls, so that win types of earlier hands are left out
        // when the calls are searched later.
        int from = l.Rec.Calls.Count;
        // a hand of the bots may have been settled while the person sat down
        table.Results.Clear();
        table.OwnTypes.Clear();
        // the offer and the choice travel through the relay in real time: the phase's clock stands still meanwhile
        drive.RunUntil(() => l.state == GameState.HIDE_CARD, "the hide-card phase", 60);
        drive.Settle(() => person.hides == 1 && l.GetClient(account.Cuid) is { selected: true }, "the hidden card chosen on the server");
        drive.RunUntil(() => l.state == GameState.RAISE_START || l.state == GameState.RAISE_ROUND, "the hide-card phase over", 60);
        Assert.Equal(1, person.hides);
        var seat = l.GetClient(account.Cuid)!;
        // The card the person picked must be the first card of the seat on the server, which is
        // the one other players see face down.
        Assert.Equal(person.hidden, seat.card1);
        drive.RunUntil(() => !table.cardSelectUI!.ActiveSelf, "the chooser closed", 3);
        // the own five cards face up as they come, the others' hidden card face down
        drive.RunUntil(() => table.Results.Count > 0, "the settlement shown", 240, 120);
        drive.RunUntil(() => table.OwnTypes.Count > 0, "the own win type", 10);
        Assert.True(person.raises == 1, string.Join(" ", person.trace));
        Assert.True(person.calls >= 1);
        // Reads the bets posted for this person and takes the largest, so it does not matter where
        // the raise stands among the calls. It must be above 100, which shows that the amount
        // picked in the panel went through the table and the server to the back end.
        var raise = l.Rec.Lines("sw_check.php").Where(h => Key(h, "cuid") == account.Cuid).Select(h => long.Parse(Key(h, "bet"))).Max();
        Assert.True(raise > 100, "the raise reached the back end: " + raise);
        // the own hand's type as the server passed it on
        string ownType = (string)l.Rec.Calls.Skip(from).Last(c => c.Method == "ShowWinType" && c.Cuid == account.Cuid).Args[0]!;
        drive.RunUntil(() => table.playerWinType!.Text == Loc.Str("zaro.win." + ownType), "the own win type shown", 5);
        Assert.NotEqual("", table.playerWinType!.Text);
        Assert.True(table.playerWinType.Object.ActiveSelf);
        // every other seat's result shows its win type and its first three cards face up
        var settled = table.zaroPlayerList.Where(z => z.cuid != account.Cuid && table.Results.Any(r => r.Cuid == z.cuid)).ToList();
        Assert.NotEmpty(settled);
        drive.RunUntil(() => settled.All(z => z.seatObj!.winType!.GetComponent<UiText>()!.Text.Length > 0 && z.seatObj.showCard1!.ActiveInHierarchy),
            "the seats' win types and cards", 5);
        foreach (var z in settled)
        {
            var w = z.seatObj!;
            Assert.NotEqual("", w.winType!.GetComponent<UiText>()!.Text);
            Assert.True(w.showCard1!.ActiveInHierarchy);
        }
        // one result a settled seat (the server's own copy of each seat object, in this process's statics, may show it twice)
        Assert.Equal(l.Rec.Calls.Skip(from).Where(c => c.Method == "ShowWinType").Select(c => c.Cuid).OrderBy(c => c),
            table.Results.Select(r => r.Cuid).Distinct().OrderBy(c => c));
        drive.RunUntil(() => l.state is GameState.END_WAIT or GameState.RESET_ROUND or GameState.BET_ROUND or GameState.BET_FINISH, "between hands", 60);
        AssertBanks(l, before);
        drive.RunUntil(() => table.bankAmount == seat.bankAmount, "own bank shown", 10);

        // the next hand: the person folds at the first turn and loses the ante
        person.foldFirst = true;
        table.Results.Clear();
        drive.RunUntil(() => person.folds == 1, "a fold", 240, 120);
        // Taken before the hand is settled. A folded seat wins nothing, so the coins must not rise
        // above this; they may be lower, because the wait below can end in the betting phase of
        // the next hand.
        long bankAtFold = _s.Coins(account.Cuid);
        drive.RunUntil(() => seat.fold, "the fold on the server", 10);
        drive.RunUntil(() => table.cardBox1 is { ActiveSelf: false }, "the own cards gone", 5);
        drive.RunUntil(() => table.Results.Count > 0, "the second settlement", 240, 120);
        // The same result may be shown twice, so equal entries are merged before counting. The win
        // type of a folded seat is 6.
        var mine = table.Results.Where(r => r.Cuid == account.Cuid).Distinct().ToList();
        Assert.Single(mine);
        Assert.Equal(6, mine[0].WinType);
        drive.RunUntil(() => l.state is GameState.END_WAIT or GameState.RESET_ROUND or GameState.BET_ROUND or GameState.BET_FINISH, "between hands", 60);
        Assert.Equal(_s.Coins(account.Cuid), seat.bankAmount);
        Assert.True(_s.Coins(account.Cuid) <= bankAtFold);
        Assert.False(server.Host.QuitRequested);
    }

    [Theory]
    // answered after 8 s: the hand waits for it and shows it; after 25 s: given up, the late reply is dropped
    [InlineData(8, true)]
    [InlineData(25, false)]
    public void A_settlement_that_answers_late_is_waited_for_or_dropped(double hold, bool shown)
    {
        using var server = StartShow(out var logic, hold);
        var account = _s.Seed(money: 20_000);
        using var p = ShowPerson(account);
        var drive = new Drive(server, p);
        p.Enter(drive, "sw1");
        var table = (WatchedShow)p.AnyTable!;
        var l = logic();
        drive.RunUntil(() => table.curZaroPlayer is { seat: >= 0 } && l.zaroPlayers.Count >= 2, "own seat mirrored", 120);
        drive.RunUntil(() => l.state == GameState.CARD_DRAW && l.GetClient(account.Cuid) is { ready: true } && l.zaroPlayers.Count(z => z.ready) >= 2, "a hand dealt to the person", 240, 120);
        // Starts with the raise already counted, so the person just picks a card and calls, and
        // the hand reaches its settlement by a plain path.
        var person = new ShowPlayer(p) { raises = 1 };
        drive.EachFrame = person.Act;
        table.Results.Clear();
        table.OwnTypes.Clear();
        // Counts the settlement requests so far, so that the wait below ends on a new one and not
        // on one from an earlier hand of the computer players.
        int asks = l.Rec.Lines("sw_resolve.php").Count();
        drive.RunUntil(() => l.Rec.Lines("sw_resolve.php").Count() > asks, "the settlement asked", 300, 120);
        double asked = server.Time;
        drive.RunUntil(() => l.state == GameState.COLLECT_CARDS || l.state == GameState.END_WAIT || l.state == GameState.RESET_ROUND, "the hand's end", 60);
        // Measured on the server's simulated clock, from the request to the end of the hand. The
        // small margins in the checks below allow for the steps of the drive.
        double ended = server.Time - asked;
        drive.RunUntil(() => table.gameState == TBCardGame.GSTATE_COLLECT || table.gameState == TBCardGame.GSTATE_WAIT, "the cards collected", 10);
        if (shown)
        {
            // The hand ends some seconds after the reply, since the results stay on show first:
            // with a hold of 8 the end must fall between 12.5 and 15 seconds.
            Assert.InRange(ended, hold + 4.5, hold + 7);
            Assert.NotEmpty(table.Results);
            Assert.NotEmpty(table.OwnTypes);
        }
        else
        {
            Assert.True(ended >= FiveCardServerLogic.SETTLEMENT_LIMIT_SECONDS - 0.5, "gave up after " + ended);
            Assert.Empty(table.Results);
            // the reply comes after the hand: nothing of it reaches the table
            drive.RunUntil(() => l.Rec.Held.Count == 0, "the late reply handed on", 30);
            // The reply has been handed on by now, but its effect would still need to pass through
            // the server and the relay to the client. Forty more steps give it that time; without
            // them the empty list would prove little.
            for (int i = 0; i < 40; i++) drive.Step();
            Assert.Empty(table.Results);
        }
        Assert.False(server.Host.QuitRequested);
    }

    [Fact]
    public void A_person_raises_then_folds_a_server_ra_viv_hand_that_is_settled()
    {
        using var server = StartRaViv(out var logic);
        var account = _s.Seed(money: 20_000);
        using var p = RaVivPerson(account);
        var drive = new Drive(server, p);
        p.Enter(drive, "bg1");
        var table = (WatchedRaViv)p.AnyTable!;
        var l = logic();
        drive.RunUntil(() => table.curZaroPlayer is { seat: >= 0 } && l.zaroPlayers.Count >= 2, "own seat mirrored", 120);
        int raises = 0, folds = 0;
        bool panel = false;
        // Both start at -1, so a round that was not seen fails the check instead of passing as
        // zero cards.
        int shownAtDeal = -1, shownAtFourth = -1;
        bool othersFaceDown = true;
        drive.EachFrame = () =>
        {
            var own = table.curZaroPlayer;
            if (own == null) return;
            table.mostShown = Math.Max(table.mostShown, table.dealtCards);
            // The cards open during the round, so the largest count seen is kept: 3 after the deal
            // and 4 in round 2.
            if (table.round == 0) shownAtDeal = Math.Max(shownAtDeal, CountShown(table));
            if (table.round == 2) shownAtFourth = Math.Max(shownAtFourth, CountShown(table));
            // Looks at the other seats until the first result comes, because the settlement itself
            // turns their cards over. One open card in a single frame is enough to fail the test.
            if (table.Results.Count == 0)
                foreach (var z in table.zaroPlayerList.Where(z => z.cuid != account.Cuid && z.seatObj != null))
                    if (z.seatObj!.showCard1!.ActiveInHierarchy) othersFaceDown = false;
            if (!TBClient.Shown(table.DrawBut)) return;
            if (raises == 0 && own.state == "ras")
            {
                if (!panel)
                {
                    p.Tap(table.BetBut);
                    panel = true;
                    return;
                }
                table.betPanel!.GetComponent<BetPanel>()!.OnDefBet(2);
                raises++;
                return;
            }
            // Folds only after the raise and not before round 2, so that the fourth card is seen
            // first and the raise has reached the back end; turns before that are called.
            if (raises > 0 && table.round >= 2 && folds == 0)
            {
                p.Tap(table.DoneBut);
                folds++;
                return;
            }
            p.Tap(table.DrawBut);
        };
        var before = new Dictionary<string, long>();
        var wasEach = drive.EachFrame;
        // Takes the moves out while the person waits for a hand, then puts them back once one is
        // dealt. A hand already running would otherwise use up the single raise and fold.
        drive.EachFrame = null;
        drive.RunUntil(() => l.state == GameState.CARD_DRAW && l.GetClient(account.Cuid) is { ready: true } && l.zaroPlayers.Count(z => z.ready) >= 2, "a hand dealt to the person", 240, 120);
        drive.EachFrame = wasEach;
        // Adds the bets already placed to the coins, as AssertBanks expects; taken before this
        // hand is settled.
        foreach (var z in l.zaroPlayers) before[z.cuid] = _s.Coins(z.cuid) + z.betAmount;
        table.Results.Clear();
        table.OwnTypes.Clear();
        drive.RunUntil(() => table.Results.Count > 0, "the settlement shown", 300, 120);
        Assert.Equal(1, raises);
        Assert.Equal(1, folds);
        Assert.Equal(3, shownAtDeal);
        Assert.Equal(4, shownAtFourth);
        Assert.True(othersFaceDown, "other seats stayed face down until the result");
        var seat = l.GetClient(account.Cuid)!;
        Assert.True(seat.fold);
        // A folded seat still gets a result, with win type 6, and further down a win type of its
        // own that the table has to show.
        Assert.Contains(table.Results, r => r.Cuid == account.Cuid && r.WinType == 6);
        var raise = l.Rec.Lines("pbg_check.php").Where(h => Key(h, "cuid") == account.Cuid).Select(h => long.Parse(Key(h, "bet"))).Max();
        Assert.True(raise > 100, "the raise reached the back end: " + raise);
        string ownType = (string)l.Rec.Calls.Last(c => c.Method == "ShowWinType" && c.Cuid == account.Cuid).Args[0]!;
        Assert.NotEqual("", Loc.Str("zaro.win." + ownType));
        drive.RunUntil(() => table.playerWinType!.Text == Loc.Str("zaro.win." + ownType), "the own win type shown", 5);
        drive.RunUntil(() => l.state is GameState.END_WAIT or GameState.RESET_ROUND or GameState.BET_ROUND or GameState.BET_FINISH, "between hands", 60);
        AssertBanks(l, before);
        Assert.False(server.Host.QuitRequested);
    }

    /// <summary>
    /// Counts the own card pictures that are switched on. It reads the pictures and not the dealt
    /// number, so it tells what the person can see; a picture missing from the scene counts as not
    /// shown.
    /// </summary>
    private static int CountShown(TBRaViv t) =>
        new[] { t.playerCard1, t.playerCard2, t.playerCard3, t.playerCard4, t.playerCard5 }.Count(c => c != null && c.Object.ActiveSelf);
}
