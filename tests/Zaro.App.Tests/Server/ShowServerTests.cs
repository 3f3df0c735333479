/*
 * Plays whole hands on a ServerApp in simulated time and checks the money after each one against
 * the back end's balances. A test starts a table with StartShow or StartRaViv, seats bots and
 * perhaps SeatPlayers, then waits on game states with RunUntil, Settle or Run. Before a hand it
 * notes balances and the recorder's length, and afterwards the two assert helpers compare just
 * that hand with those notes. The rule sets are recording ones, so requests, calls and events can
 * be counted as well as balances.
 */
using Zaro.App.Server;
using static Zaro.App.Tests.Server.FiveCardRecord;

namespace Zaro.App.Tests.Server;

/// <summary>Hands of the server show game and of server Ra Viv end to end: the real rule sets, back end and relay, in simulated time.</summary>
public sealed class ShowServerTests : AppTestBase, IClassFixture<ServerStandIns>
{
    /// <summary>
    /// One fixture serves the whole class, so balances outlive a single test; the checks therefore
    /// compare with a snapshot taken before the hand instead of assuming a starting amount.
    /// </summary>
    private readonly ServerStandIns _s;

    public ShowServerTests(ServerStandIns s)
    {
        // xUnit builds a new instance for each test, but the call list is static and would still
        // hold the previous test's calls.
        _s = s;
        RecordingTable.Calls.Clear();
    }

    /// <summary>
    /// Returns once the table waits for players. A positive holdResolve makes the recorder keep
    /// back the settlement reply for that many seconds, which the slow-settlement test uses.
    /// </summary>
    private static ServerApp StartShow(ServerStandIns s, out Func<RecordingShowLogic> logic, double holdResolve = 0)
    {
        var server = new ServerApp(s, "sw1");
        // The factory has to be registered before the server is stepped, or the cast in the logic
        // delegate would meet another class. The fixed seed makes that generator repeat its
        // sequence from run to run.
        ServerHeadless.RegisterLogic(ServerType.SHOW, () => new RecordingShowLogic { random = new Random(5), Rec = { HoldResolveSeconds = holdResolve } });
        // Looks the rule set up when called, because the server has none to hand out until the
        // wait below has finished.
        logic = () => (RecordingShowLogic)server.FiveCard!;
        server.RunUntil(() => server.FiveCard is { state: GameState.WAIT_PLAYERS }, "table set up");
        return server;
    }

    /// <summary>
    /// The Ra Viv counterpart of StartShow, on table "bg1" and with no way to hold the settlement
    /// back.
    /// </summary>
    private static ServerApp StartRaViv(ServerStandIns s, out Func<RecordingRaVivLogic> logic)
    {
        var server = new ServerApp(s, "bg1");
        ServerHeadless.RegisterLogic(ServerType.RAVIV, () => new RecordingRaVivLogic { random = new Random(5) });
        logic = () => (RecordingRaVivLogic)server.FiveCard!;
        server.RunUntil(() => server.FiveCard is { state: GameState.WAIT_PLAYERS }, "table set up");
        return server;
    }

    /// <summary>Every seat's bank on the table is the back end's, and the hand moved no money in or out.</summary>
    private void AssertBanksMatch(CardGameLogic l, Dictionary<string, long> before)
    {
        // Gains and losses must cancel out: a winner at +100 and a loser at -100 give 0. A seat
        // missing from the snapshot throws, so the snapshot must cover everyone still seated.
        long moved = 0;
        foreach (var p in l.zaroPlayers)
        {
            long coins = _s.Coins(p.cuid);
            Assert.Equal(coins, p.bankAmount);
            moved += coins - before[p.cuid];
        }
        Assert.Equal(0, moved);
    }

    /// <summary>Each seat's "WinRound"/"LoseRound" carries what the hand changed for it: its balance now minus before the hand.</summary>
    private void AssertResultsCarryTheChange(FiveCardRecord rec, int from, Dictionary<string, long> before)
    {
        // Skipping the calls recorded before the hand keeps earlier results out, since they would
        // not fit this hand's snapshot.
        foreach (var c in rec.Calls.Skip(from).Where(c => c.Method is "WinRound" or "LoseRound"))
        {
            long change = (long)c.Args[0]!;
            long now = _s.Coins(c.Cuid);
            // A loss must equal the balance change exactly. A win carries the whole pot, own stake
            // included, so it may exceed the change: two antes of 100 report a win of 200 while
            // the balance rises by 100.
            if (c.Method == "LoseRound") Assert.Equal(now - before[c.Cuid], change);
            else Assert.True(change > 0 && change >= now - before[c.Cuid], $"win of {change}, balance moved {now - before[c.Cuid]}");
        }
    }

    [Fact]
    public void The_host_makes_the_show_and_ra_viv_rule_sets_for_their_game_types()
    {
        using var app = new AppHarness();
        var host = app.Host.CreateObject("server").AddComponent<ServerHeadless>();
        // IsType accepts the exact class only, so one of the recording rule sets would not pass
        // here.
        var show = Assert.IsType<ShowServerLogic>(host.CreateLogic(ServerType.SHOW));
        Assert.Equal(("Show Logic", 4), (show.GetName(), show.MaxPlayer()));
        var raviv = Assert.IsType<RaVivServerLogic>(host.CreateLogic(ServerType.RAVIV));
        Assert.Equal(("RaViv Logic", 8), (raviv.GetName(), raviv.MaxPlayer()));
    }

    [Fact]
    public void Bots_play_a_show_hand_from_the_ante_to_the_settlement()
    {
        using var server = StartShow(_s, out var logic);
        var l = logic();
        Assert.False(l.needDealer);
        Assert.Equal(100, l.betMin);
        // four seats and the server: rooms of five members
        Assert.Equal(5, server.Relay!.CurrentRoom!.MaxPlayers);
        // A listed seat may not have its balance yet, so the wait also asks for a bank above zero.
        server.RunUntil(() => l.zaroPlayers.Count == 2 && l.zaroPlayers.All(p => p.bankAmount > 0), "two computer players seated", 30);
        // Taken before the antes are collected, so the stakes count as part of the hand's change.
        var before = l.zaroPlayers.ToDictionary(p => p.cuid, p => _s.Coins(p.cuid));

        server.RunUntil(() => l.state == GameState.HIDE_CARD, "the hide-card phase", 60);
        // One ante request per seat, each for the table minimum of 100.
        var antes = l.Rec.Lines("sw_pickcard.php").ToList();
        Assert.Equal(2, antes.Count);
        Assert.All(antes, a => Assert.Equal(("100", "sw1", "1"), (Key(a, "bet"), Key(a, "tag"), Key(a, "round"))));
        Assert.All(antes, a => Assert.EndsWith("&ai=1", a));
        // computer seats keep their first offered card hidden
        Assert.All(l.zaroPlayers, p => Assert.Equal((p.scard1, p.scard2, true), (p.card1, p.card2, p.selected)));

        server.RunUntil(() => l.state is GameState.COLLECT_CARDS, "the hand's end", 120);
        // Still two requests at the end: the later draws asked for no further ante.
        Assert.Equal(2, l.Rec.Lines("sw_pickcard.php").Count());
        // The deal is announced with 0 and each later draw with its own number, in this order and
        // without repeats.
        Assert.Equal(new object?[] { 0, 2, 3, 4 }, l.Rec.Events.Where(e => e.Name == "DrawCards").Select(e => e.Param));
        // A single request settles the whole table. The first seat goes in as cuid and the others
        // as numbered p entries, so cnt is one less than the seats: 1 for two players.
        var resolve = Assert.Single(l.Rec.Lines("sw_resolve.php"));
        Assert.Equal((l.zaroPlayers[0].cuid, "0", l.zaroPlayers[1].cuid, "0", "1"),
            (Key(resolve, "cuid"), Key(resolve, "pf"), Key(resolve, "p0"), Key(resolve, "f0"), Key(resolve, "cnt")));
        // Exactly one winner and one loser, and the check below makes sure they are different
        // seats.
        var win = Assert.Single(l.Rec.Of("WinRound"));
        var loss = Assert.Single(l.Rec.Of("LoseRound"));
        Assert.NotEqual(win.Cuid, loss.Cuid);
        // bots only call: both stakes stay at the ante
        Assert.Equal(new object?[] { 200L, 1 }, win.Args);
        // The two results are measured differently: the winner hears the pot of 200, the loser its
        // own change of -100. The amounts must be boxed as long to compare equal.
        Assert.Equal(new object?[] { -100L, 0 }, loss.Args);
        var types = l.Rec.Of("ShowWinType").Select(c => (string)c.Args[0]!).ToList();
        Assert.Equal(2, types.Count);
        Assert.All(types, t => Assert.Contains(t, new[] { "straightflush", "four", "fullhouse", "flush", "straight", "three", "twopair", "pair", "high" }));
        AssertBanksMatch(l, before);
        // The winner paid 100 and received 200, so its balance ends 100 higher.
        Assert.Equal(before[win.Cuid] + 100, _s.Coins(win.Cuid));
        Assert.False(server.Host.QuitRequested);
    }

    /// <summary>The person's own seat on the server, once seated.</summary>
    private static ZaroClient OwnSeat(CardGameLogic l, SeatPlayer p) => l.GetClient(p.Cuid)!;

    /// <summary>
    /// Plays the person's turns until the settlement is asked: on the first raise turn refused raises
    /// (0, negative) and then one of <paramref name="raise"/>; on every other turn a call; with
    /// <paramref name="foldAtFirstTurn"/> a fold (twice) instead.
    /// </summary>
    private static void PlayTurns(ServerApp server, FiveCardServerLogic l, SeatPlayer p, long raise, bool foldAtFirstTurn)
    {
        var own = OwnSeat(l, p);
        bool first = true;
        // State and round of the turn answered last. A turn stays visible for some frames, and
        // this key keeps it from being answered twice, while a follow turn after a raise turn in
        // the same round still counts as new.
        string last = "";
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (l.state is not (GameState.RESOLVE_TWO_WAIT or GameState.RESOLVE_TWO_TIMER or GameState.COLLECT_CARDS))
        {
            // Guards against a stuck hand by real time, since simulated time alone would not stop
            // a loop whose state no longer changes.
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(60) && !server.Host.QuitRequested, "the hand's settlement (state " + l.state + ")");
            server.Step();
            if (!FiveCardServerLogic.OnTurn(own) || own.state + l.round == last) continue;
            last = own.state + l.round;
            if (first && foldAtFirstTurn)
            {
                // Folding twice must cost no more than folding once; the callers check that the
                // hand took exactly the ante.
                Assert.True(p.Send("Fold"));
                Assert.True(p.Send("Fold"));
                server.Settle(() => own.fold, "the fold");
            }
            else if (first && own.state == CardGameLogic.GSTATE_RAISE)
            {
                // Reached only if the very first turn is a raise turn. The stake is noted so that
                // a refused raise that still moved money would show.
                long stake = own.betAmount;
                Assert.True(p.Send("RaiseBet", 0L));
                Assert.True(p.Send("RaiseBet", -5_000L));
                Assert.True(p.Send("CheckPlayer", false));
                // The turn ending is the sign that the call got through; the two raises sent
                // before it must not have ended it.
                server.Settle(() => !own.active, "the call after two refused raises");
                // the refused raises took nothing: the call was the first thing that counted
                Assert.Equal(Math.Max(stake, l.curMaxBet()), own.betAmount);
                // Set here because the continue skips the assignment at the loop's end. The real
                // raise then waits for a later raise turn.
                first = false;
                continue;
            }
            else if (own.state == CardGameLogic.GSTATE_RAISE && raise > 0)
            {
                long stake = own.betAmount;
                Assert.True(p.Send("RaiseBet", raise));
                // Waits for the stake itself to grow by the raise, for example from 100 to 400
                // with a raise of 300.
                server.Settle(() => own.betAmount == stake + raise, "the raise");
                // Clearing the amount makes the raise happen once; further raise turns fall
                // through to a call.
                raise = 0;
            }
            else
            {
                Assert.True(p.Send("CheckPlayer", false));
                server.Settle(() => !own.active, "the call");
            }
            first = false;
        }
    }

    [Fact]
    public void A_person_plays_two_show_hands_with_bots_and_every_balance_is_right_after_each()
    {
        using var server = StartShow(_s, out var logic);
        var l = logic();
        using var p = new SeatPlayer(_s, _s.Seed(money: 20_000));
        server.Add(p);
        server.Settle(() => p.Client.InLobby, "player in the lobby");
        Assert.True(p.JoinTable("sw1"));
        // The bank of 20,000 shows that the seat exists and that its balance has been loaded.
        server.RunUntil(() => l.GetClient(p.Cuid) is { bankAmount: 20_000 }, "player seated");
        server.RunUntil(() => l.zaroPlayers.Count == 3, "two computer players seated", 40);

        for (int hand = 0; hand < 2; hand++)
        {
            server.RunUntil(() => l.state == GameState.START_ROUND, "a hand starts", 60);
            // Taken anew for each hand at START_ROUND, before the ante, because the first hand has
            // already changed the balances.
            var before = l.zaroPlayers.ToDictionary(s => s.cuid, s => _s.Coins(s.cuid));
            int calls = l.Rec.Calls.Count;
            var own = OwnSeat(l, p);
            server.RunUntil(() => l.state == GameState.HIDE_CARD, "the hide-card phase", 30);
            server.Settle(() => p.Calls.Any(c => c.Call == "WinLose") || own.active, "the offer");
            // the person hides the second offered card
            Assert.True(p.Send("SelectHideCard", own.scard2));
            server.Settle(() => own.selected, "the choice");
            // The hidden card is card1, so choosing the second offer puts it there and moves the
            // first offer to card2. The bots' default leaves both in the offered order.
            Assert.Equal((own.scard2, own.scard1), (own.card1, own.card2));

            // The first hand plays on with a raise of 300; the second folds at the first turn.
            PlayTurns(server, l, p, raise: 300, foldAtFirstTurn: hand == 1);
            server.RunUntil(() => l.state == GameState.END_WAIT, "the hand's end", 60);
            // The recorder keeps both hands' requests, so skipping one per finished hand must
            // leave exactly one.
            Assert.Single(l.Rec.Lines("sw_resolve.php").Skip(hand));
            AssertBanksMatch(l, before);
            AssertResultsCarryTheChange(l.Rec, calls, before);
            var mine = l.Rec.Calls.Skip(calls).Where(c => c.Cuid == p.Cuid).Select(c => c.Method).ToList();
            Assert.Contains("ShowHideCard", mine);
            Assert.Contains("ShowWinType", mine);
            // The ante of 100 and the raise of 300 make a stake of at least 400 in one of the
            // person's check requests.
            if (hand == 0) Assert.Contains(l.Rec.Lines("sw_check.php"), h => Key(h, "cuid") == p.Cuid && long.Parse(Key(h, "bet")) >= 400);
            if (hand == 1)
            {
                Assert.Equal("fold", l.Rec.Calls.Skip(calls).Last(c => c.Cuid == p.Cuid && c.Method == "ShowWinType").Args[0]);
                // Folding before any bet costs the ante and nothing more.
                Assert.Equal(before[p.Cuid] - 100, _s.Coins(p.Cuid));
            }
        }
        // the person's own client heard its results with what each hand changed
        var results = p.Calls.Where(c => c.Call == "WinLose" && c.Cuid == p.Cuid).ToList();
        Assert.Equal(2, results.Count);
        // The results arrive in playing order, so the second is the folded hand with its lost
        // ante.
        Assert.Equal(-100, results[1].Amount);
    }

    [Fact]
    public void Two_people_and_bots_at_one_show_table_see_the_same_hands_and_results_and_every_balance_is_right()
    {
        using var server = StartShow(_s, out var logic);
        var l = logic();
        using var p1 = new SeatPlayer(_s, _s.Seed(money: 20_000));
        using var p2 = new SeatPlayer(_s, _s.Seed(money: 20_000));
        foreach (var p in new[] { p1, p2 })
        {
            server.Add(p);
            server.Settle(() => p.Client.InLobby, "player in the lobby");
            Assert.True(p.JoinTable("sw1"));
            server.RunUntil(() => l.GetClient(p.Cuid) is { bankAmount: 20_000 }, "player seated");
        }
        // the back end seats its computer players on its own clock: the hand may start before the second one
        server.RunUntil(() => l.zaroPlayers.Count >= 3, "computer players seated", 40);
        server.RunUntil(() => l.state == GameState.START_ROUND, "a hand starts", 60);
        // Fixed at the start of the hand, since the pot and the number of results depend on who
        // was dealt in.
        int inHand = l.zaroPlayers.Count;
        var before = l.zaroPlayers.ToDictionary(s => s.cuid, s => _s.Coins(s.cuid));
        int calls = l.Rec.Calls.Count;

        // the first person raises on a raise turn, the second calls everything; both hide their first card by default
        var own1 = OwnSeat(l, p1);
        var own2 = OwnSeat(l, p2);
        bool raised = false;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Runs on through RESOLVE_TWO_WAIT, unlike PlayTurns, so the loop ends only when the wait
        // for the settlement is over.
        while (l.state is not (GameState.RESOLVE_TWO_TIMER or GameState.COLLECT_CARDS))
        {
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(60), "the settlement (state " + l.state + ")");
            server.Step();
            if (FiveCardServerLogic.OnTurn(own1))
            {
                // Raises once, on the first raise turn that comes up; before and after it this
                // person calls.
                bool raise = !raised && own1.state == CardGameLogic.GSTATE_RAISE;
                Assert.True(raise ? p1.Send("RaiseBet", 700L) : p1.Send("CheckPlayer", false));
                raised |= raise;
                server.Settle(() => !own1.active, "p1's turn taken");
            }
            if (FiveCardServerLogic.OnTurn(own2))
            {
                Assert.True(p2.Send("CheckPlayer", false));
                server.Settle(() => !own2.active, "p2's turn taken");
            }
            // the fifth cards turned up: both clients stream every seat alike, the hidden first card face down but on the own seat
            if (l.state == GameState.RESOLVE_ONE_WAIT)
            {
                // A seat a client has not received yet gives null here, which differs from any
                // card, so the wait goes on until both streams have caught up.
                server.Settle(() => l.zaroPlayers.All(s => p1.Seat(s.cuid)?.card5 == s.card5 && p2.Seat(s.cuid)?.card5 == s.card5), "the fifth cards on both clients");
                foreach (var s in l.zaroPlayers)
                    foreach (var p in new[] { p1, p2 })
                        Assert.Equal(s.cuid == p.Cuid ? s.card1 : SeatStream.FaceDown, p.Seat(s.cuid)!.card1);
            }
        }
        // Without a raise the pot check further down would have the wrong stake to expect.
        Assert.True(raised);
        // the hands shown: both clients hear every seat's whole hand
        server.Settle(() => l.zaroPlayers.All(s => new[] { p1, p2 }.All(p => p.Seat(s.cuid) is { } v
            && (v.card1, v.card2, v.card3, v.card4, v.card5) == (s.card1, s.card2, s.card3, s.card4, s.card5))), "the hands on both clients");
        // GetCard counts from 0, so indexes 0 to 4 must match card1 to card5 in the same order.
        foreach (var s in l.zaroPlayers)
            foreach (var p in new[] { p1, p2 })
                Assert.Equal(Enumerable.Range(0, 5).Select(s.GetCard), new[] { p.Seat(s.cuid)!.card1, p.Seat(s.cuid)!.card2, p.Seat(s.cuid)!.card3, p.Seat(s.cuid)!.card4, p.Seat(s.cuid)!.card5 });
        server.RunUntil(() => l.state == GameState.END_WAIT, "the hand's end", 60);
        AssertBanksMatch(l, before);
        AssertResultsCarryTheChange(l.Rec, calls, before);
        // every stake met the raise: the pot is the ante and the raise of every seat in the hand
        var win = Assert.Single(l.Rec.Calls.Skip(calls), c => c.Method == "WinRound");
        // Each seat put in the ante of 100 and the raise of 700, so four seats would make a pot of
        // 3,200.
        Assert.Equal(inHand * 800L, (long)win.Args[0]!);
        // both people's clients heard the same results for every seat
        var seen1 = p1.Calls.Where(c => c.Call == "WinLose").Select(c => (c.Cuid, c.Amount)).OrderBy(c => c.Cuid).ToList();
        var seen2 = p2.Calls.Where(c => c.Call == "WinLose").Select(c => (c.Cuid, c.Amount)).OrderBy(c => c.Cuid).ToList();
        // Each client hears one result per seat in the hand. Both lists are sorted by user id, so
        // the order of arrival does not matter.
        Assert.Equal(inHand, seen1.Count);
        Assert.Equal(seen1, seen2);
    }

    [Fact]
    public void A_person_plays_a_server_ra_viv_hand_with_bots_with_a_raise_and_the_settlement()
    {
        using var server = StartRaViv(_s, out var logic);
        var l = logic();
        using var p = new SeatPlayer(_s, _s.Seed(money: 20_000));
        server.Add(p);
        server.Settle(() => p.Client.InLobby, "player in the lobby");
        Assert.True(p.JoinTable("bg1"));
        server.RunUntil(() => l.GetClient(p.Cuid) is { bankAmount: 20_000 }, "player seated");
        server.RunUntil(() => l.zaroPlayers.Count == 3, "two computer players seated", 40);

        for (int hand = 0; hand < 2; hand++)
        {
            server.RunUntil(() => l.state == GameState.START_ROUND, "a hand starts", 60);
            var before = l.zaroPlayers.ToDictionary(s => s.cuid, s => _s.Coins(s.cuid));
            // Both recorder positions are noted, because the draw events and the calls are
            // separate lists that grow over the two hands.
            int calls = l.Rec.Calls.Count, events = l.Rec.Events.Count;
            server.RunUntil(() => l.state == GameState.CARD_DRAW, "the deal", 30);
            // All five cards are already set on the server at the deal, although the draws that
            // show them come later.
            Assert.All(l.zaroPlayers, s => Assert.All(Enumerable.Range(0, 5), i => Assert.InRange(s.GetCard(i), 0, 51)));
            PlayTurns(server, l, p, raise: 500, foldAtFirstTurn: hand == 1);
            server.RunUntil(() => l.state == GameState.END_WAIT, "the hand's end", 60);
            // One draw fewer than in the show game, as the deal here opens three cards at once.
            Assert.Equal(new object?[] { 0, 2, 3 }, l.Rec.Events.Skip(events).Where(e => e.Name == "DrawCards").Select(e => e.Param));
            var resolve = l.Rec.Lines("pbg_resolve.php").Last();
            // Three seats are settled: the first one and two more, which cnt counts.
            Assert.Equal("2", Key(resolve, "cnt"));
            AssertBanksMatch(l, before);
            AssertResultsCarryTheChange(l.Rec, calls, before);
            var types = l.Rec.Calls.Skip(calls).Where(c => c.Method == "ShowWinType").Select(c => (string)c.Args[0]!).ToList();
            Assert.Equal(3, types.Count);
            Assert.All(types, t => Assert.Matches("^(bu([1-9]|10)|nobu|fold)$", t));
            // The ante of 100 plus the raise of 500 gives the 600 expected in the first hand.
            if (hand == 0) Assert.Contains(l.Rec.Lines("pbg_check.php"), h => Key(h, "cuid") == p.Cuid && long.Parse(Key(h, "bet")) >= 600);
            else
            {
                Assert.Contains("&f", resolve);
                Assert.Equal(before[p.Cuid] - 100, _s.Coins(p.Cuid));
            }
        }
    }

    [Fact]
    public void The_show_hand_waits_for_a_slow_settlement_and_drops_one_later_than_20_s()
    {
        // the first hand's reply is 3 s late: the hand waits and ends 5 s after it
        using var server = StartShow(_s, out var logic, holdResolve: 3);
        var l = logic();
        server.RunUntil(() => l.zaroPlayers.Count == 2 && l.zaroPlayers.All(p => p.bankAmount > 0), "two computer players seated", 30);
        // The request starts the clock for both measurements, so the time is read right after this
        // state is reached.
        server.RunUntil(() => l.state == GameState.RESOLVE_TWO_WAIT, "the settlement request", 120);
        double asked = server.Time;
        Run(server, () => l.state == GameState.RESOLVE_TWO_TIMER, 30);
        // The lower bound proves that the hand waited for the reply, and the upper one leaves room
        // for whole frames and the reply's way back.
        Assert.InRange(server.Time - asked, 3.0, 3.5);
        double applied = server.Time;
        // The result is applied on entering the timer state, before the 5 s pause and not after
        // it.
        Assert.Single(l.Rec.Of("WinRound"));
        Run(server, () => l.state == GameState.COLLECT_CARDS, 10);
        Assert.InRange(server.Time - applied, 5.0, 5.3);

        // the next hand's reply is 25 s late: the hand ends after 20 s without it, and the reply is dropped
        l.Rec.HoldResolveSeconds = 25;
        var before = l.zaroPlayers.ToDictionary(p => p.cuid, p => _s.Coins(p.cuid));
        server.RunUntil(() => l.state == GameState.RESOLVE_TWO_WAIT, "the second settlement request", 120);
        asked = server.Time;
        Run(server, () => l.state == GameState.COLLECT_CARDS, 30);
        // The hand gives up at 20 s, while the reply is still held for another 5 s.
        Assert.InRange(server.Time - asked, 20.0, 20.3);
        // Waiting until the held reply has been let go makes the next check meaningful: it has
        // arrived and still changed nothing.
        Run(server, () => l.Rec.Held.Count == 0, 10);
        // This is the first hand's win; a late reply that was applied would have added a second.
        Assert.Single(l.Rec.Of("WinRound"));
        // the next deal puts the table's banks right again
        server.RunUntil(() => l.state == GameState.HIDE_CARD, "the next hand's deal", 60);
        Assert.All(l.zaroPlayers, p => Assert.Equal(_s.Coins(p.cuid), p.bankAmount));
        Assert.False(server.Host.QuitRequested);
    }

    /// <summary>
    /// Until the condition holds: short frames while a hook is on its way to the back end, frames of
    /// 0.05 s otherwise (a held reply is no back-end wait).
    /// </summary>
    private static void Run(ServerApp server, Func<bool> condition, double maxSeconds)
    {
        double end = server.Time + maxSeconds;
        // Only the two recording rule sets give a recorder. With any other the loop below would
        // fail on null.
        var rec = server.FiveCard switch { RecordingShowLogic s => s.Rec, RecordingRaVivLogic r => r.Rec, _ => null };
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Three ways out of a hang: the simulated limit, 40 s of real time, or a server that
            // asked to quit.
            Assert.True(server.Time < end && wall.Elapsed < TimeSpan.FromSeconds(40) && !server.Host.QuitRequested,
                "not reached in time (state " + server.Table?.state + ")");
            // Real network waits are spent in short frames so that they add little to the
            // simulated time the callers measure.
            if (rec!.InFlight > 0 || server.App.Services.Http.InFlight > 0) server.Step(settle: true);
            else
            {
                server.App.Headless.FrameSeconds = ServerApp.Frame;
                server.App.Headless.StepFrame();
            }
        }
    }
}
