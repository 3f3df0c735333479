/*
 * Plays whole rounds of a server-hosted pooled table in simulated time and checks the web hooks
 * sent, the calls to the seats, the table states and the coin balances. Start registers
 * RecordingBonLogic as the rule set and steps the server until the table waits for players; the
 * recorder passes work on to the real rules and keeps a timed log, except where a test has it lose
 * or shorten a reply. A test then steps from state to state and compares the log with the back
 * end's coins. Logs run on across rounds, so tests of several rounds note the hook count at a
 * round's start and skip that many entries.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>The pooled rule set that records its web hooks and seat calls, with the simulated time of each.</summary>
public sealed class RecordingBonLogic : ZaroBonServerLogic
{
    /// <summary>
    /// Times are simulated seconds, so differences between them measure the table's own timers and
    /// not the speed of the test run.
    /// </summary>
    public readonly List<(double Time, string Line)> Hooks = new();
    /// <summary>
    /// Filled by both SeatCall and OwnerCall in the order the rules make them, so a call to one
    /// owner and a call about a seat are not told apart here.
    /// </summary>
    public readonly List<(double Time, string Cuid, string Method, object?[] Args)> SeatCalls = new();

    /// <summary>When set, the settlement reply is cut down to its first entry before it is applied.</summary>
    public bool KeepOnlyFirstEntry;

    /// <summary>This many check replies are lost on their way, as if the back end had not answered.</summary>
    public int DropChecks;

    /// <summary>Web hooks sent and not answered yet.</summary>
    public int InFlight;

    protected override void SendHook(string line)
    {
        // Logged and counted before the base sends it, so the line is listed while its reply is
        // still on the way, and a reply can't be counted off before its hook was counted on.
        Hooks.Add((Host.Time.Seconds, line));
        InFlight++;
        base.SendHook(line);
    }

    public override void OnWebHookReply(WebHookReply reply)
    {
        // The guard keeps the count from going below zero on a reply no counted hook belongs to.
        // Counting off comes before the base handles the reply, so hooks sent while handling it
        // add to a count that is already right.
        if (InFlight > 0) InFlight--;
        base.OnWebHookReply(reply);
    }

    protected override void SeatCall(ZaroClient seat, bool buffered, string method, params object?[] args)
    {
        // The arguments are kept as the rules passed them, with their types; that is why the tests
        // compare with 1000L and not 1000.
        SeatCalls.Add((Host.Time.Seconds, seat.cuid, method, args));
        base.SeatCall(seat, buffered, method, args);
    }

    protected override void OwnerCall(ZaroClient seat, string method, params object?[] args)
    {
        SeatCalls.Add((Host.Time.Seconds, seat.cuid, method, args));
        base.OwnerCall(seat, method, args);
    }

    public override void ProcessWebRPC(WebHookReply reply)
    {
        // Returning before the base keeps the answer from the rules, though the request did go out
        // and is in Hooks. One drop costs one seat's check, so losing a whole pass over two seats
        // takes two drops.
        if (reply.Name == "psb_check.php" && DropChecks > 0)
        {
            DropChecks--;
            return;
        }
        if (KeepOnlyFirstEntry && reply.Name == "psb_resolve.php" && reply.Parameters is { } p)
        {
            var cut = new RelayProps();
            // Numbers are tried first so that they stay numbers in the shortened reply; other
            // values are copied as text, and a key the reply lacks is left out and not set empty.
            foreach (var key in new[] { "winner", "win_amount", "cuid0", "c1_0", "c2_0", "c3_0" })
                if (CardGameLogic.TryLong(p, key, out long n)) cut.Set(key, n);
                else if (p.ContainsKey(key)) cut.Set(key, p.GetString(key));
            // Written as 1 and not copied, because the count has to agree with the single entry
            // that is left.
            cut.Set("count", 1L);
            reply = new WebHookReply(reply.Name, reply.ReturnCode, reply.Message, cut);
        }
        base.ProcessWebRPC(reply);
    }

    /// <summary>
    /// The "?" makes the script name match in full. The result is evaluated anew at each
    /// enumeration, so it also sees hooks logged later; take a list to hold a moment fast.
    /// </summary>
    public IEnumerable<string> Lines(string script) => Hooks.Where(h => h.Line.StartsWith(script + "?", StringComparison.Ordinal)).Select(h => h.Line);
}

/// <summary>Rounds of a server Zaro Bon table end to end: the real rule set, back end and relay, in simulated time.</summary>
public sealed class ZaroBonServerTests : AppTestBase, IClassFixture<ServerStandIns>
{
    /// <summary>
    /// One fixture serves all tests of the class, so accounts and coins live on between them; tests
    /// with a person seed a fresh account.
    /// </summary>
    private readonly ServerStandIns _s;

    public ZaroBonServerTests(ServerStandIns s)
    {
        _s = s;
        // The list is static and xunit makes a new instance of the class for each test, so
        // clearing it here keeps one test's calls out of the next.
        RecordingTable.Calls.Clear();
    }

    private static ServerApp Start(ServerStandIns s, out Func<RecordingBonLogic> logic, bool keepOnlyFirst = false, int dropChecks = 0)
    {
        var server = new ServerApp(s, "sb1");
        // The factory has to be in place before the server is stepped on to set up its table. The
        // fixed seed makes the rules' own random choices repeat from run to run.
        ServerHeadless.RegisterLogic(ServerType.ZARO_BON, () => new RecordingBonLogic
        {
            random = new Random(5), KeepOnlyFirstEntry = keepOnlyFirst, DropChecks = dropChecks,
        });
        // Reads the logic when called, not now: the server has none until RunUntil below has seen
        // it, so callers use the delegate only after Start returns.
        logic = () => (RecordingBonLogic)server.BonLogic!;
        server.RunUntil(() => server.BonLogic is { state: GameState.WAIT_PLAYERS }, "table set up");
        return server;
    }

    /// <summary>Tens and court cards only: no two-card hand is automatic, so every draw is allowed.</summary>
    private static int[] Courts(int n) => Enumerable.Range(0, n).Select(i => (i % 4) * 13 + 9 + (i / 4) % 4).ToArray();

    /// <summary>
    /// Reads one query value from a hook line: "x.php?cuid=7&amp;bet=500" with "bet" gives "500".
    /// The "=" in the test keeps a key from matching a longer one, the first match wins, a missing
    /// key gives an empty string, and nothing is unescaped.
    /// </summary>
    private static string Key(string line, string key)
    {
        foreach (var part in line[(line.IndexOf('?') + 1)..].Split('&'))
            if (part.StartsWith(key + "=", StringComparison.Ordinal)) return part[(key.Length + 1)..];
        return "";
    }

    /// <summary>Every seat's bank on the table is the back end's, and the round moved no money in or out.</summary>
    private void AssertBanksMatch(CardGameLogic l, Dictionary<string, long> before)
    {
        // Sums the changes of the seats now at the table: +500 and -500 give 0. A seat that sat
        // down after the snapshot has no entry in it and makes the lookup throw, so take the
        // snapshot once the round's seats are filled.
        long moved = 0;
        foreach (var p in l.zaroPlayers)
        {
            long coins = _s.Coins(p.cuid);
            Assert.Equal(coins, p.bankAmount);
            moved += coins - before[p.cuid];
        }
        Assert.Equal(0, moved);
    }

    [Fact]
    public void The_host_makes_the_pooled_rule_set_for_game_type_sb()
    {
        using var app = new AppHarness();
        var host = app.Host.CreateObject("server").AddComponent<ServerHeadless>();
        // Accepts a subclass too, so the check also holds if a recording rule set is what the host
        // is registered to make.
        var logic = Assert.IsAssignableFrom<ZaroBonServerLogic>(host.CreateLogic(ServerType.ZARO_BON));
        Assert.Equal("Zaro Bon Logic", logic.GetName());
        Assert.Equal(8, logic.MaxPlayer());
        Assert.IsAssignableFrom<ZaroServerLogic>(host.CreateLogic(ServerType.ZARO_ZER_AZA));
    }

    [Fact]
    public void Bots_stake_at_once_are_checked_at_the_deadline_and_the_winner_takes_the_pot()
    {
        using var server = Start(_s, out var logic);
        var l = logic();
        Assert.Equal("Zaro Bon Logic", l.GetName());
        Assert.False(l.needDealer);
        Assert.Equal(500, l.betMin);
        // A positive bank shows that the seat's coins have arrived; the snapshot on the next line
        // must come after that and before the stakes are taken.
        server.RunUntil(() => l.zaroPlayers.Count == 2 && l.zaroPlayers.All(p => p.bankAmount > 0), "two computer players seated", 30);
        var before = l.zaroPlayers.ToDictionary(p => p.cuid, p => _s.Coins(p.cuid));

        server.RunUntil(() => l.state == GameState.BET_FINISH, "the bets");
        // Both seats are staked at once, once each, with the table's bet; the delayed computer bet never comes.
        var stakes = l.Lines("psb_pickcard.php").ToList();
        Assert.Equal(2, stakes.Count);
        Assert.All(stakes, s => Assert.Equal("500", Key(s, "bet")));
        Assert.All(stakes, s => Assert.EndsWith("&ai=1", s));
        Assert.All(stakes, s => Assert.Equal("sb1", Key(s, "tag")));
        // Both sides are sorted because only the set of staked seats matters here, not the order
        // of their hooks.
        Assert.Equal(l.zaroPlayers.Select(p => p.cuid).OrderBy(c => c), stakes.Select(s => Key(s, "cuid")).OrderBy(c => c));

        server.RunUntil(() => l.state == GameState.WAIT_ROUND, "the shared decision");
        // Taken at the step in which the state is first seen, so the deadline below can only be
        // measured to within a few steps; the 0.2 s allows for that.
        double opened = server.Time;
        Assert.All(l.zaroPlayers, p => Assert.Equal((CardGameLogic.GSTATE_DRAW, true), (p.state, p.active)));
        Assert.All(l.zaroPlayers, p => Assert.Equal(500, p.betAmount));

        server.RunUntil(() => l.Lines("psb_check.php").Any(), "the deadline's checks", 40);
        Assert.InRange(server.Time - opened, ZaroBonServerLogic.DECISION_SECONDS, ZaroBonServerLogic.DECISION_SECONDS + 0.2);
        Assert.Equal(2, l.Lines("psb_check.php").Count());
        // No third card is asked for: the computer players let the time run out and stand on two
        // cards.
        Assert.Empty(l.Lines("psb_pickthird.php"));

        server.RunUntil(() => l.state == GameState.RESOLVE_ONE_TIMER, "the settlement", 40);
        var resolve = Assert.Single(l.Lines("psb_resolve.php"));
        // The first seat in the table's list is the one named by "cuid"; the others follow as "p0"
        // and on, and "cnt" counts only those others, so two seats give 1.
        Assert.Equal(l.zaroPlayers[0].cuid, Key(resolve, "cuid"));
        Assert.Equal(l.zaroPlayers[0].cuid, l.targetPlayer);
        Assert.Equal(l.zaroPlayers[1].cuid, Key(resolve, "p0"));
        Assert.Equal("1", Key(resolve, "cnt"));
        Assert.All(l.zaroPlayers, p => Assert.Equal(CardGameLogic.GSTATE_RESOLVED, p.state));

        var wins = l.SeatCalls.Where(c => c.Method == "WinRound").ToList();
        var losses = l.SeatCalls.Where(c => c.Method == "LoseRound").ToList();
        var win = Assert.Single(wins);
        var loss = Assert.Single(losses);
        Assert.NotEqual(win.Cuid, loss.Cuid);
        // The calls carry what the round changed: the pot for the winner, the lost stake for the other.
        Assert.Equal(new object?[] { 1000L, 1 }, win.Args);
        Assert.Equal(new object?[] { -500L, 0 }, loss.Args);

        server.RunUntil(() => l.state == GameState.END_WAIT, "the round's end");
        AssertBanksMatch(l, before);
        // The pot of 1000 includes the winner's own stake of 500, taken at the start, so the bank
        // ends just 500 above the snapshot.
        Assert.Equal(before[win.Cuid] + 500, l.GetClient(win.Cuid)!.bankAmount);
        Assert.Equal(before[loss.Cuid] - 500, l.GetClient(loss.Cuid)!.bankAmount);
    }

    [Fact]
    public void A_player_draws_the_bots_stand_and_every_balance_is_right_after_each_round()
    {
        using var server = Start(_s, out var logic);
        var l = logic();
        // Courts repeats after 16 cards: index 0 gives 9, 1 gives 22, 4 gives 10 and 16 gives 9
        // again. The cards are stacked before the player sits down, and 40 of them serve both
        // rounds.
        _s.StackCards(server.Relay!.CurrentRoom!.Name, Courts(40));
        using var p = new SeatPlayer(_s, _s.Seed(money: 10_000));
        server.Add(p);
        server.Settle(() => p.Client.InLobby, "player in the lobby");
        Assert.True(p.JoinTable("sb1"));
        server.RunUntil(() => l.GetClient(p.Cuid) is { bankAmount: 10_000 }, "player seated");
        server.RunUntil(() => l.zaroPlayers.Count >= 2, "a computer player seated", 30);

        for (int round = 0; round < 2; round++)
        {
            // The snapshot, the hook count and the oversized bet all have to be set at this point,
            // before the round takes its stakes.
            server.RunUntil(() => l.state == GameState.START_ROUND, "a round starts", 60);
            // A stake asked above the table's maximum is held to it.
            l.GetClient(p.Cuid)!.preBet = 99_999;
            var before = l.zaroPlayers.ToDictionary(s => s.cuid, s => _s.Coins(s.cuid));
            int hooks = l.Hooks.Count;
            server.RunUntil(() => l.state == GameState.WAIT_ROUND, "the shared decision");
            var own = l.GetClient(p.Cuid)!;
            Assert.Equal(500, own.betAmount);
            // The person's stake goes out without the "ai" flag that the computer players' stakes
            // carry.
            Assert.Contains(l.Hooks.Skip(hooks), h => h.Line.StartsWith("psb_pickcard.php?", StringComparison.Ordinal)
                && Key(h.Line, "cuid") == p.Cuid && Key(h.Line, "bet") == "500" && !h.Line.Contains("&ai="));

            server.Settle(() => p.Own is { active: true }, "the player's turn shows");
            // Sent twice with no step between, like a double tap: both calls leave the client, and
            // the server has to act on one only.
            Assert.True(p.Send("CheckPlayer", true));
            Assert.True(p.Send("CheckPlayer", true));
            server.Settle(() => own.state == CardGameLogic.GSTATE_DRAWN, "the player's hand complete");
            // A second tap sends nothing more to the back end.
            server.StepSeconds(0.5);
            // Keeps this round's hooks for the person's seat, cut to the script name. The expected
            // list shows that a draw is followed by the check without another move from the
            // player.
            var mine = l.Hooks.Skip(hooks).Where(h => h.Line.StartsWith("psb_", StringComparison.Ordinal) && Key(h.Line, "cuid") == p.Cuid).Select(h => h.Line[..h.Line.IndexOf('?')]).ToList();
            Assert.Equal(new[] { "psb_pickcard.php", "psb_pickthird.php", "psb_check.php" }, mine);
            // The person finishing early leaves the computer player's hand open; it stays so until
            // the deadline, which is why the wait for the settlement below allows 60 s.
            Assert.Equal(CardGameLogic.GSTATE_DRAW, l.zaroPlayers.First(s => s.AI).state);

            server.RunUntil(() => l.state == GameState.RESOLVE_ONE_TIMER, "the settlement", 60);
            Assert.True(own.card3 >= 0, "the drawn card stays with the settled hand");
            Assert.Equal(CardGameLogic.GSTATE_RESOLVED, own.state);
            server.RunUntil(() => l.state == GameState.END_WAIT, "the round's end", 60);
            Assert.Single(l.Hooks.Skip(hooks), h => h.Line.StartsWith("psb_resolve.php?", StringComparison.Ordinal));
            AssertBanksMatch(l, before);
        }
        // The player's own client saw its result with the round's amount, not its bank.
        var results = p.Calls.Where(c => c.Call == "WinLose" && c.Cuid == p.Cuid).ToList();
        Assert.Equal(2, results.Count);
        // A loss carries the stake of 500 as a negative; a win carries the pot, which is at least
        // two stakes, so 1000, and 1500 with a third seat.
        Assert.All(results, r => Assert.True(r.Amount == -500 || r.Amount >= 1000, "amount " + r.Amount));
    }

    [Fact]
    public void A_settlement_that_lists_only_some_seats_still_ends_the_round_three_seconds_later()
    {
        using var server = Start(_s, out var logic, keepOnlyFirst: true);
        var l = logic();
        server.RunUntil(() => l.zaroPlayers.Count == 2 && l.zaroPlayers.All(s => s.bankAmount > 0), "two computer players seated", 30);
        server.RunUntil(() => l.state == GameState.RESOLVE_ONE_TIMER, "the settlement applied", 90);
        double applied = server.Time;
        Assert.Single(l.Lines("psb_resolve.php"));
        // The seat the shortened reply leaves out never reaches the resolved state, so the round
        // can't end by waiting for all seats to be resolved; the timer measured below has to end
        // it.
        Assert.Equal(1, l.zaroPlayers.Count(s => s.state == CardGameLogic.GSTATE_RESOLVED));
        server.RunUntil(() => l.state == GameState.COLLECT_CARDS, "the round's end");
        Assert.InRange(server.Time - applied, ZaroBonServerLogic.RESULT_SECONDS, ZaroBonServerLogic.RESULT_SECONDS + 0.2);
        Assert.False(server.Host.QuitRequested);
    }

    [Fact]
    public void Seats_still_open_after_the_deadline_are_checked_again_every_ten_seconds()
    {
        // Four lost replies are two passes over two seats: the one at the deadline and the one 10
        // s later. The third pass is the first to get through.
        using var server = Start(_s, out var logic, dropChecks: 4);
        var l = logic();
        server.RunUntil(() => l.zaroPlayers.Count == 2 && l.zaroPlayers.All(s => s.bankAmount > 0), "two computer players seated", 30);
        server.RunUntil(() => l.state == GameState.WAIT_ROUND, "the shared decision", 60);
        double opened = server.Time;
        // replies travel in wall time: the clock waits for them
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (l.state != GameState.STATE_WAIT)
        {
            // Stops a stuck round in both clocks: 45 simulated seconds leave 5 beyond the last
            // expected check, and the wall limit ends a loop whose replies don't come.
            Assert.True(server.Time < opened + 45 && wall.Elapsed < TimeSpan.FromSeconds(40) && !server.Host.QuitRequested, "every hand complete");
            // Waits for replies only while a hook is unanswered; otherwise the simulated clock
            // could run past the next pass before a reply that was already due had arrived.
            server.Step(settle: l.InFlight > 0);
        }
        // the checks of the deadline and of 10 s later are lost; those of 20 s later complete the table before the watchdog
        var times = l.Hooks.Where(h => h.Line.StartsWith("psb_check.php?", StringComparison.Ordinal)).Select(h => h.Time - opened).ToList();
        // Rounds to the nearest ten seconds, so 20.1 becomes 20 and small step delays don't
        // matter; the pairs are the two seats.
        Assert.Equal(new[] { 20.0, 20.0, 30.0, 30.0, 40.0, 40.0 }, times.Select(t => Math.Round(t / 10) * 10));
        Assert.Empty(l.Lines("psb_resolve.php"));
        server.RunUntil(() => l.state == GameState.END_WAIT, "the round's end", 30);
        // Six checks went out, yet the round is settled just once.
        Assert.Single(l.Lines("psb_resolve.php"));
        Assert.False(server.Host.QuitRequested);
    }

    [Fact]
    public void A_seat_that_cannot_stake_the_minimum_sits_out_and_the_round_goes_on()
    {
        using var server = Start(_s, out var logic);
        var l = logic();
        // 300 coins are below the table's bet of 500, so the seat is taken but can't stake.
        using var p = new SeatPlayer(_s, _s.Seed(money: 300));
        server.Add(p);
        server.Settle(() => p.Client.InLobby, "player in the lobby");
        Assert.True(p.JoinTable("sb1"));
        server.RunUntil(() => l.GetClient(p.Cuid) is { bankAmount: 300 }, "player seated");
        server.RunUntil(() => l.state == GameState.WAIT_ROUND, "the shared decision", 60);
        var own = l.GetClient(p.Cuid)!;
        Assert.False(own.ready);
        Assert.DoesNotContain(l.Lines("psb_pickcard.php"), s => Key(s, "cuid") == p.Cuid);
        server.RunUntil(() => l.state == GameState.END_WAIT, "the round's end", 60);
        var resolve = l.Lines("psb_resolve.php").Single();
        // Splits the line from "&cuid=" on and compares whole values: "&cuid=7&p0=8&cnt=1" gives
        // 7, 8 and 1. This finds the person's id whether it is named as the first seat or among
        // the others.
        Assert.DoesNotContain(p.Cuid, resolve[resolve.IndexOf("&cuid=", StringComparison.Ordinal)..].Split('&').Select(k => k[(k.IndexOf('=') + 1)..]));
        Assert.Equal(300, _s.Coins(p.Cuid));
    }

    [Fact]
    public void The_pooled_client_peeks_draws_checks_and_shows_the_result_of_the_real_server()
    {
        using var server = Start(_s, out var logic);
        var l = logic();
        _s.StackCards(server.Relay!.CurrentRoom!.Name, Courts(40));
        using var p = new SeatPlayer(_s, _s.Seed(money: 10_000));
        // The user, the table settings and the save are static, so they are set before the scene
        // loads and reads them. The bet of 500 matches the server's table.
        CloudSave.WriteStr("FBID", p.Cuid);
        qndUser.CurUser = qndUser.GetUser(p.Cuid, "Me", "");
        ZaroGameSetting.d = new ZaroGameSetting { MinBet = 500, MaxBet = 500, PotAmount = 10_000, MoneyType = "coin", RoomTag = "sb1" };
        TBZaroBonScene.Register(p.Host);
        p.Host.LoadScene(TBZaroBonScene.Name);
        server.Add(p);
        server.Settle(() => p.Host.FindComponent<TBZaroBon>() != null && p.Client.InLobby, "the table scene and the lobby");
        var table = p.Host.FindComponent<TBZaroBon>()!;
        Assert.True(p.JoinTable("sb1"));
        server.RunUntil(() => table.serverFound && table.curZaroPlayer != null, "the client finds the server and its seat", 30);
        var pool = table.cardPool!.GetComponent<CardPool>()!;
        // The reference picture for a face-down card: a table card that shares its texture is
        // hidden.
        var back = pool.CardList[CardPool.CARD_BK];
        var peek = table.cardDragUI!.GetComponent<CardDragUI>()!;

        for (int round = 0; round < 2; round++)
        {
            server.RunUntil(() => l.state == GameState.START_ROUND, "a round starts", 60);
            var before = l.zaroPlayers.ToDictionary(s => s.cuid, s => _s.Coins(s.cuid));
            int hooks = l.Hooks.Count;
            // The client follows the server a little later, so the state alone is not enough; the
            // panel, the button and the count-down must be up before the test looks at or taps
            // them.
            server.RunUntil(() => l.state == GameState.WAIT_ROUND && table.cardDragUI.ActiveSelf && table.DoneBut!.ActiveSelf
                && table.playerTimer!.Object.ActiveSelf, "the shared decision with the peek panel open and the own count-down", 60);
            var own = l.GetClient(p.Cuid)!;
            var mine = table.curZaroPlayer!;
            Assert.Equal((own.card1, own.card2), (mine.card1, mine.card2));
            // The second card shows its face in the peek panel only, while on the table the same
            // card still shows its back.
            Assert.Same(pool.GetFullCard(0, own.card2)!.Texture, peek.cards[1]!.Texture);
            Assert.Same(back!.Texture, table.playerCard2!.Texture);
            Assert.True(table.potUI!.ActiveSelf);
            // The label runs up to the pool amount, so wait until both agree; with two active
            // seats that is 1000.
            server.RunUntil(() => table.curPool == table.poolAmount && table.poolAmount == 500L * l.activeZaroPlayers, "the pot label lands");

            if (round == 0)
            {
                // Two taps in a row must count as one draw; the hook list further down would show
                // a second request.
                table.OnDraw();
                table.OnDraw();
                // the call and the back end's replies travel in wall time: settle them before the clock runs on
                server.Settle(() => own.state == CardGameLogic.GSTATE_DRAWN, "the draw reaches the server");
                server.RunUntil(() => mine.card3 >= 0 && table.playerCard3!.Object.ActiveSelf, "the third card reaches the client", 5);
                server.StepSeconds(0.1);
                Assert.Equal(own.card3, mine.card3);
                // The panel's second place now shows the third card in place of the second, and
                // the card on the table stays face down.
                Assert.Same(pool.GetFullCard(0, own.card3)!.Texture, peek.cards[1]!.Texture);
                Assert.True(table.cardDragUI.ActiveSelf, $"the panel stays open after a draw ({l.state} {table.checkedCard} {table.drawnCard} {mine.state} {table.cardShowLevel})");
                Assert.Same(back.Texture, table.playerCard3!.Texture);
            }
            else
            {
                table.OnCheck();
                table.OnCheck();
                // Checked with no step in between: the client closes the panel at the tap, without
                // waiting for the server.
                Assert.False(table.cardDragUI.ActiveSelf);
                // The drawn state means the hand is complete, so a stand on two cards reaches it
                // as well.
                server.Settle(() => own.state == CardGameLogic.GSTATE_DRAWN, "the stand reaches the server");
            }
            var mineSent = l.Hooks.Skip(hooks).Where(h => h.Line.StartsWith("psb_", StringComparison.Ordinal) && Key(h.Line, "cuid") == p.Cuid)
                .Select(h => h.Line[..h.Line.IndexOf('?')]).ToList();
            // The first round draws and so has the extra request for a third card; the second
            // stands and goes straight from the stake to the check.
            Assert.Equal(round == 0 ? new[] { "psb_pickcard.php", "psb_pickthird.php", "psb_check.php" } : new[] { "psb_pickcard.php", "psb_check.php" }, mineSent);

            server.RunUntil(() => l.state == GameState.RESOLVE_ONE_TIMER, "the settlement", 60);
            server.RunUntil(() => table.checkedCard && !table.cardDragUI.ActiveSelf && !table.DrawBut!.ActiveSelf, "the result closes the panel", 5);
            server.RunUntil(() => l.state == GameState.END_WAIT, "the round's end", 30);
            server.RunUntil(() => !table.potUI.ActiveSelf, "the collection hides the pot", 5);
            AssertBanksMatch(l, before);
            // The server's bank is right already; the client's copy arrives over the relay and may
            // need a few steps more.
            server.RunUntil(() => mine.bankAmount == own.bankAmount, "the client's bank follows", 5);
        }
    }
}
