using Zaro.App.Core;
using Zaro.App.Server;
using static Zaro.App.Tests.Server.FiveCardRecord;

namespace Zaro.App.Tests.Server;

/// <summary>The show rule set against a fake host: its hand step by step, the raise order, amounts, bad input and the settlement.</summary>
public sealed class ShowLogicTests : AppTestBase
{
    // card ids: suit * 13 + rank; clubs 0, spades 1, diamonds 2, hearts 3; ace 0 ... king 12
    private static int C(int suit, int rank) => suit * 13 + rank;
    private const int Clubs = 0, Spades = 1, Diamonds = 2, Hearts = 3;

    private static readonly int[] HandA = [C(Hearts, 2), C(Spades, 12), C(Clubs, 5), C(Diamonds, 9), C(Hearts, 7)];
    private static readonly int[] HandB = [C(Spades, 3), C(Clubs, 1), C(Hearts, 12), C(Clubs, 8), C(Spades, 6)];
    private static readonly int[] HandC = [C(Clubs, 10), C(Diamonds, 4), C(Diamonds, 1), C(Hearts, 11), C(Diamonds, 6)];

    private static FakeFiveCardTable<RecordingShowLogic> Table() => new("sw");

    /// <summary>Three people seated a, b, c and dealt the hands above; the table waits in the deal pause.</summary>
    private static (FakeFiveCardTable<RecordingShowLogic> T, ZaroClient A, ZaroClient B, ZaroClient C) Dealt(long bankC = 10_000)
    {
        var t = Table();
        t.Init();
        var a = t.Seat("a");
        var b = t.Seat("b");
        var c = t.Seat("c", bankC);
        t.RunUntil(() => t.Logic.state == GameState.BET_FINISH, "the antes");
        t.Deal(a, HandA, 9_900);
        t.Deal(b, HandB, 9_900);
        t.Deal(c, HandC, bankC - 100);
        t.Frame(0.01f);
        Assert.Equal(GameState.CARD_DRAW, t.Logic.state);
        return (t, a, b, c);
    }

    public static TheoryData<int, int> CardValues => new()
    {
        { C(Clubs, 1), 11 },     // two of clubs, the lowest
        { C(Spades, 1), 14 },
        { C(Diamonds, 9), 92 },  // ten of diamonds
        { C(Spades, 11), 114 },  // queen of spades
        { C(Hearts, 12), 123 },  // king of hearts
        { C(Spades, 12), 124 },  // king of spades
        { C(Clubs, 0), 131 },    // the ace is the highest rank
        { C(Spades, 0), 134 },   // ace of spades, the highest
    };

    [Theory]
    [MemberData(nameof(CardValues))]
    public void Every_card_has_its_own_order_value(int card, int value) => Assert.Equal(value, ShowServerLogic.cardValue(card));

    [Fact]
    public void No_two_cards_share_an_order_value() =>
        Assert.Equal(52, Enumerable.Range(0, 52).Select(ShowServerLogic.cardValue).Distinct().Count());

    [Fact]
    public void A_hand_runs_from_the_ante_to_the_settlement_with_the_table_s_timings()
    {
        var (t, a, b, c) = Dealt();
        using var _ = t;
        var l = t.Logic;
        var rec = t.Rec;
        // the antes: the minimum bet, once each
        Assert.Equal(3, rec.Lines("sw_pickcard.php").Count());
        Assert.All(rec.Lines("sw_pickcard.php"), h => Assert.Equal(("100", "1", "0"), (Key(h, "bet"), Key(h, "round"), Key(h, "cointype"))));
        Assert.DoesNotContain(rec.Lines("sw_pickcard.php"), h => h.Contains("&ai="));
        Assert.All(new[] { a, b, c }, s => Assert.Equal(("btd", -1, HandA.Length), (s.state, s.card1, 5)));
        double dealt = rec.Events.Single(e => e.Name == "DrawCards").Time;

        // the hide-card phase opens after one second per seat and 1.5 more
        t.RunUntil(() => l.state == GameState.HIDE_CARD, "the hide-card phase");
        Assert.InRange(t.Now - dealt, 4.5, 4.65);
        var offers = rec.Of("ShowHideCard").ToList();
        Assert.Equal(new[] { "a", "b", "c" }, offers.Select(o => o.Cuid));
        Assert.Equal(new object?[] { HandA[0], HandA[1] }, offers[0].Args);
        Assert.All(new[] { a, b, c }, s => Assert.True(s.active));
        double hideOpened = t.Now;
        a.SelectHideCard(HandA[1], FakeFiveCardTable<RecordingShowLogic>.From("a"));
        Assert.Equal((HandA[1], HandA[0]), (a.card1, a.card2));
        // a card that was not offered: the first offered card stays hidden
        b.SelectHideCard(C(Hearts, 0), FakeFiveCardTable<RecordingShowLogic>.From("b"));
        Assert.Equal((HandB[0], HandB[1]), (b.card1, b.card2));
        // c does not choose: the phase ends at its deadline and keeps c's first card hidden
        t.RunUntil(() => l.state == GameState.RAISE_WAIT, "the first raise turn");
        Assert.InRange(t.Now - hideOpened, 6.0, 6.35);
        Assert.Single(rec.Events, e => e.Name == "HideCardFinish");
        Assert.Equal((HandC[0], HandC[1], true), (c.card1, c.card2, c.selected));

        // round 1 in ascending order of the second card dealt: b (two of clubs), c (five of diamonds), a (king of spades)
        Assert.Same(b, l.curPlayer);
        Assert.Equal(("ras", true), (b.state, b.active));
        Assert.Equal((int)(t.Now + 14), b.activeTimer);
        b.RaiseBet(200, FakeFiveCardTable<RecordingShowLogic>.From("b"));
        Assert.Equal((300L, 9_700L, false), (b.betAmount, b.bankAmount, b.active));
        var raise = rec.Lines("sw_check.php").Last();
        Assert.Equal(("b", "1", "300", "9700"), (Key(raise, "cuid"), Key(raise, "round"), Key(raise, "bet"), Key(raise, "bank")));

        t.Frame(0.01f);
        t.Frame(0.01f);
        Assert.Same(c, l.curPlayer);
        Assert.Equal("dwn", b.state);
        Assert.Equal((int)(t.Now + 7), c.activeTimer);
        c.CheckPlayer(false, FakeFiveCardTable<RecordingShowLogic>.From("c"));
        Assert.Equal(300, c.betAmount);

        t.RunUntil(() => l.curPlayer == a && a.state == "ras", "a's raise turn");
        double aTurn = t.Now;
        // a lets its turn run out: it is not folded
        t.RunUntil(() => l.state == GameState.FOLLOW_WAIT, "the follow phase");
        Assert.InRange(t.Now - aTurn, 9.0, 9.35);
        Assert.False(a.fold);
        Assert.Equal(("flw", true), (a.state, a.active));
        Assert.False(b.active || c.active);
        double follow = t.Now;
        int checks = rec.Lines("sw_check.php").Count();
        // the follow turn also runs out: the automatic call meets the highest bet
        t.RunUntil(() => rec.Events.Count(e => e.Name == "DrawCards") == 2, "the third card");
        Assert.InRange(t.Now - follow, 9.0, 9.35);
        Assert.Equal(300, a.betAmount);
        var calls = rec.Lines("sw_check.php").Skip(checks).ToList();
        Assert.Equal(new[] { ("a", "300"), ("b", "300"), ("c", "300") }, calls.Select(h => (Key(h, "cuid"), Key(h, "bet"))));
        Assert.Equal(2, rec.Events.Last().Param);

        // the third card turns after the pause; round 2 goes by the third card: c (2♦ 22), a (6♣ 61), b (K♥ 123)
        double third = t.Now;
        t.RunUntil(() => l.state == GameState.RAISE_WAIT, "round 2");
        Assert.InRange(t.Now - third, 3.6, 3.95);
        Assert.All(new[] { a, b, c }, s => Assert.Equal(HandFor(s)[2], s.card3));
        Assert.Same(c, l.curPlayer);
        Assert.Equal((int)(t.Now + 14), c.activeTimer);

        // the rest of the hand with every turn running out: no raise, nothing to follow
        t.RunUntil(() => l.state == GameState.RESOLVE_TWO_WAIT, "the settlement request", 120);
        Assert.Equal(new object?[] { 0, 2, 3, 4 }, rec.Events.Where(e => e.Name == "DrawCards").Select(e => e.Param));
        Assert.All(new[] { a, b, c }, s => Assert.Equal((HandFor(s)[3], HandFor(s)[4]), (s.card4, s.card5)));
        var resolve = Assert.Single(rec.Lines("sw_resolve.php"));
        Assert.Equal(("a", "0", "b", "0", "c", "0", "2"),
            (Key(resolve, "cuid"), Key(resolve, "pf"), Key(resolve, "p0"), Key(resolve, "f0"), Key(resolve, "p1"), Key(resolve, "f1"), Key(resolve, "cnt")));
        Assert.Equal("a", l.targetPlayer);
        double fourth = rec.Events.Last(e => e.Name == "DrawCards").Time;
        Assert.InRange(rec.Hooks.Last().Time - fourth, 5.6, 6.0);

        // the hand waits for its settlement
        t.Run(10);
        Assert.Equal(GameState.RESOLVE_TWO_WAIT, l.state);
        t.Resolve(("b", 1, "pair", 9_700 + 900), ("a", 0, "high", 9_700), ("c", 0, "high", 9_700), ("ghost", 1, "four", 5));
        Assert.All(new[] { a, b, c }, s => Assert.Equal(("rev", 0L), (s.state, s.betAmount)));
        Assert.Equal(10_600, b.bankAmount);
        Assert.Equal(new object?[] { 900L, 1 }, rec.Of("WinRound").Single().Args);
        Assert.Equal(new[] { ("a", -300L), ("c", -300L) }, rec.Of("LoseRound").Select(x => (x.Cuid, (long)x.Args[0]!)));
        Assert.Equal(new[] { "b:pair", "a:high", "c:high" }, rec.Of("ShowWinType").Select(x => x.Cuid + ":" + x.Args[0]));
        double applied = t.Now;
        t.RunUntil(() => l.state == GameState.COLLECT_CARDS, "the hand's end");
        Assert.InRange(t.Now - applied, 5.0, 5.35);
        Assert.False(t.Host.QuitRequested);
    }

    private static int[] HandFor(ZaroClient s) => s.cuid switch { "a" => HandA, "b" => HandB, _ => HandC };

    [Fact]
    public void The_raise_order_follows_the_round_s_card_lowest_first_whatever_the_seat_order()
    {
        var (t, a, b, c) = Dealt();
        using var _ = t;
        var l = t.Logic;
        foreach (var s in new[] { a, b, c }) s.selected = true;
        var expected = new Dictionary<int, string[]>
        {
            [1] = ["b", "c", "a"],  // 2♣ 11, 5♦ 52, K♠ 124
            [2] = ["c", "a", "b"],  // 2♦ 22, 6♣ 61, K♥ 123
            [3] = ["b", "a", "c"],  // 9♣ 91, 10♦ 92, Q♥ 113
        };
        foreach (var (round, order) in expected)
        {
            l.round = round;
            l.InitRaiseRound();
            Assert.Equal(order, l.orderPlayerList.Select(s => s.cuid));
        }
        Assert.True(l.playerSortMethod(b, a) < 0);
        // a folded seat and one that has not chosen take no turn
        l.round = 1;
        a.fold = true;
        c.selected = false;
        l.InitRaiseRound();
        Assert.Equal(["b"], l.orderPlayerList.Select(s => s.cuid));
    }

    public static TheoryData<long, long, long, long, long, long> Calls => new()
    {
        // highest bet, seat's stake, seat's bank -> amount put in, stake after, bank after
        { 500, 100, 10_000, 400, 500, 9_600 },
        { 500, 500, 10_000, 0, 500, 10_000 },    // already level: a call of 0, still recorded
        { 5_000, 100, 1_200, 1_200, 1_300, 0 },   // never past the bank: the whole bank goes in
        { 500, 100, 0, 0, 100, 0 },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_meets_the_highest_bet_but_never_goes_past_the_bank(long max, long stake, long bank, long put, long after, long bankAfter)
    {
        using var t = Table();
        t.Init();
        var top = t.Seat("top");
        var s = t.Seat("s");
        foreach (var seat in new[] { top, s }) seat.ready = true;
        top.betAmount = max;
        s.betAmount = stake;
        s.bankAmount = bank;
        s.state = "flw";
        s.active = true;
        int before = t.Rec.Hooks.Count;
        s.CheckPlayer(false, FakeFiveCardTable<RecordingShowLogic>.From("s"));
        Assert.Equal((after, bankAfter, false), (s.betAmount, s.bankAmount, s.active));
        Assert.Equal(after - stake, put);
        var line = Assert.Single(t.Rec.Hooks.Skip(before)).Line;
        Assert.Equal((after.ToString(), bankAfter.ToString()), (Key(line, "bet"), Key(line, "bank")));
    }

    public static TheoryData<long, long, long> Raises => new()
    {
        // amount sent, the table's max bet -> amount taken (0: refused, nothing recorded)
        { 300, 1_000_000, 300 },
        { 1, 1_000_000, 1 },
        { 0, 1_000_000, 0 },
        { -500, 1_000_000, 0 },
        { long.MinValue, 1_000_000, 0 },
        { 50_000, 1_000_000, 10_000 },      // cut to the bank
        { long.MaxValue, 1_000_000, 10_000 },
        { 1_900, 2_000, 1_900 },
        { 5_000, 2_000, 1_900 },            // the stake stops at the table's max bet
    };

    [Theory]
    [MemberData(nameof(Raises))]
    public void A_raise_below_1_is_refused_and_one_above_the_bank_or_the_max_bet_is_cut_to_it(long sent, long max, long taken)
    {
        using var t = Table();
        t.Init(max: max);
        var s = t.Seat("s");
        s.ready = true;
        s.betAmount = 100;
        s.bankAmount = 10_000;
        s.state = "ras";
        s.active = true;
        s.RaiseBet(sent, FakeFiveCardTable<RecordingShowLogic>.From("s"));
        Assert.Equal((100 + taken, 10_000 - taken), (s.betAmount, s.bankAmount));
        Assert.Equal(taken > 0 ? new[] { (100 + taken).ToString() } : [], t.Rec.Lines("sw_check.php").Select(l => Key(l, "bet")));
        // a refused raise leaves the turn open
        Assert.Equal(taken == 0, s.active);
    }

    [Fact]
    public void Bad_input_on_the_server_is_refused_or_ignored_and_never_throws()
    {
        var (t, a, b, c) = Dealt();
        using var _ = t;
        var l = t.Logic;
        var from = FakeFiveCardTable<RecordingShowLogic>.From;
        int hooks = t.Rec.Hooks.Count;

        // outside a turn (dealt, in the deal pause): raises and calls change nothing
        a.RaiseBet(500, from("a"));
        a.CheckPlayer(false, from("a"));
        l.RaisePlayerBet("a", 500);
        l.CheckPlayer("a", false, false);
        l.RaisePlayerBet("nobody", 500);
        l.SetPlayerBet("a", 2_000);
        Assert.Equal((100L, 9_900L), (a.betAmount, a.bankAmount));
        Assert.Equal(hooks, t.Rec.Hooks.Count);

        // in the hide-card phase every seat is active, but it is no betting turn
        t.RunUntil(() => l.state == GameState.HIDE_CARD, "the hide-card phase");
        a.RaiseBet(500, from("a"));
        a.CheckPlayer(false, from("a"));
        Assert.Equal(100, a.betAmount);
        // another sender's calls are not the seat's
        b.SelectHideCard(HandB[1], from("a"));
        b.Fold(from("a"));
        Assert.Equal((false, false), (b.selected, b.fold));
        // slots out of range and toward an empty slot move nothing
        c.SelectHideCard(HandC[1], from("c"));
        var cards = Enumerable.Range(0, 5).Select(c.GetCard).ToArray();
        foreach (var (x, y) in new[] { (-1, 0), (0, 5), (int.MaxValue, 1), (0, 3), (4, 1), (2, 2) })
            c.SwitchCard(x, y, from("c"));
        Assert.Equal(cards, Enumerable.Range(0, 5).Select(c.GetCard));
        c.SwitchCard(0, 1, from("c"));
        Assert.Equal((cards[1], cards[0]), (c.card1, c.card2));
        // a second choice changes nothing
        c.SelectHideCard(HandC[0], from("c"));
        Assert.Equal((cards[1], cards[0]), (c.card1, c.card2));

        // a fold, then a second one
        a.Fold(from("a"));
        a.Fold(from("a"));
        Assert.True(a.fold);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(-1, a.GetCard(i)));
        t.RunUntil(() => l.state == GameState.RAISE_WAIT, "the first raise turn");
        // the folded seat's hidden card is not put back by the phase's end
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(-1, a.GetCard(i)));
        Assert.DoesNotContain(a, l.orderPlayerList);
        Assert.NotSame(a, l.curPlayer);
        // "SetBet" on a betting turn does not stake the seat again
        var cur = l.curPlayer!;
        cur.SetBet(2_000, from(cur.cuid));
        Assert.Equal(100, cur.betAmount);
        Assert.Single(t.Rec.Lines("sw_pickcard.php"), h => Key(h, "cuid") == cur.cuid);

        // malformed replies are ignored
        t.Reply("sw_pickcard.php", new Zaro.Engine.Relay.RelayProps().Set("cuid", "b").Set("card1", 3));
        t.Reply("sw_resolve.php", null);
        t.Reply("sw_check.php", new Zaro.Engine.Relay.RelayProps().Set("cuid", 5));
        Assert.False(t.Host.QuitRequested);
    }

    [Fact]
    public void A_settlement_reply_before_the_request_or_a_second_one_is_dropped_and_entries_without_a_seat_are_skipped()
    {
        var (t, a, b, c) = Dealt();
        using var _ = t;
        var l = t.Logic;
        t.Resolve(("a", 1, "pair", 99_999));
        Assert.Equal(9_900, a.bankAmount);
        Assert.Empty(t.Rec.Of("WinRound"));

        t.RunUntil(() => l.state == GameState.RESOLVE_TWO_WAIT, "the settlement request", 200);
        // an entry naming no seat, and one without a bank, are skipped; the others apply
        t.ResolveJson("""[{"cuid":"ghost","win":1,"win_type":"four","bank":1},{"cuid":"a","win":1,"win_type":"flush","bank":10200},""" +
            """{"cuid":"b","win":0,"win_type":"pair"},7,{"cuid":"c","win":0,"win_type":"high","bank":9900}]""");
        Assert.Equal(("rev", 10_200L), (a.state, a.bankAmount));
        Assert.NotEqual("rev", b.state);
        Assert.Equal(new[] { "a", "c" }, t.Rec.Calls.Where(x => x.Method is "WinRound" or "LoseRound").Select(x => x.Cuid));
        t.Resolve(("b", 1, "pair", 50_000));
        Assert.Equal(9_900, b.bankAmount);
        Assert.Single(t.Rec.Of("WinRound"));
    }

    [Fact]
    public void A_settlement_that_does_not_answer_within_20_s_is_given_up_and_its_late_reply_dropped()
    {
        var (t, a, b, c) = Dealt();
        using var _ = t;
        var l = t.Logic;
        t.RunUntil(() => l.state == GameState.RESOLVE_TWO_WAIT, "the settlement request", 200);
        double asked = t.Now;
        t.RunUntil(() => l.state == GameState.COLLECT_CARDS, "the hand given up", 30);
        Assert.InRange(t.Now - asked, 20.0, 20.35);
        t.Resolve(("a", 1, "pair", 10_200), ("b", 0, "high", 9_900), ("c", 0, "high", 9_900));
        Assert.DoesNotContain(t.Rec.Calls, x => x.Method is "WinRound" or "LoseRound" or "ShowWinType");
        Assert.NotEqual(10_200, a.bankAmount);
        Assert.Equal(0, l.lateResolves);
    }

    [Fact]
    public void A_late_settlement_reply_that_comes_after_the_next_hand_s_request_is_not_taken_for_its_reply()
    {
        var (t, a, b, c) = Dealt();
        using var _ = t;
        var l = t.Logic;
        t.RunUntil(() => l.state == GameState.RESOLVE_TWO_WAIT, "the settlement request", 200);
        t.RunUntil(() => l.state == GameState.COLLECT_CARDS, "the hand given up", 30);
        Assert.Equal(1, l.lateResolves);
        // the next hand runs to its own request before the old reply comes
        t.RunUntil(() => l.state == GameState.BET_FINISH, "the next antes", 30);
        Assert.Equal(6, t.Rec.Lines("sw_pickcard.php").Count());
        t.Deal(a, HandA);
        t.Deal(b, HandB);
        t.Deal(c, HandC);
        t.RunUntil(() => l.state == GameState.RESOLVE_TWO_WAIT, "the next settlement request", 200);
        Assert.Equal(2, t.Rec.Lines("sw_resolve.php").Count());
        t.Resolve(("a", 1, "pair", 50_000), ("b", 0, "high", 1), ("c", 0, "high", 1));
        Assert.Empty(t.Rec.Of("WinRound"));
        Assert.Equal(0, l.lateResolves);
        // the hand's own reply is the next one
        t.Resolve(("a", 0, "high", 9_800), ("b", 1, "pair", 10_200), ("c", 0, "high", 9_800));
        Assert.Equal("b", t.Rec.Of("WinRound").Single().Cuid);
        Assert.Equal(10_200, b.bankAmount);
    }

    [Fact]
    public void With_one_player_left_no_turn_is_given_and_the_cards_are_still_turned_before_the_settlement()
    {
        var (t, a, b, c) = Dealt();
        using var _ = t;
        var l = t.Logic;
        t.RunUntil(() => l.state == GameState.HIDE_CARD, "the hide-card phase");
        a.Fold(FakeFiveCardTable<RecordingShowLogic>.From("a"));
        c.Fold(FakeFiveCardTable<RecordingShowLogic>.From("c"));
        b.SelectHideCard(HandB[0], FakeFiveCardTable<RecordingShowLogic>.From("b"));
        // the folded seats do not hold up the phase, and no raise turn opens
        t.Frame(0.01f);
        t.Frame(0.01f);
        Assert.Equal(GameState.FOLLOW_WAIT, l.state);
        t.RunUntil(() => l.state == GameState.RESOLVE_TWO_WAIT, "the settlement request", 60);
        Assert.All(new[] { a, b, c }, s => Assert.NotEqual("ras", s.state));
        Assert.Equal(new object?[] { 0, 2, 3, 4 }, t.Rec.Events.Where(e => e.Name == "DrawCards").Select(e => e.Param));
        Assert.Equal((HandB[2], HandB[3], HandB[4]), (b.card3, b.card4, b.card5));
        Assert.Equal((-1, -1), (a.card3, c.card5));
        // each betting round ends with calls of 0 for the seat still in, and the folded seats none
        var checks = t.Rec.Lines("sw_check.php").ToList();
        Assert.NotEmpty(checks);
        Assert.All(checks, h => Assert.Equal(("b", "100"), (Key(h, "cuid"), Key(h, "bet"))));
        Assert.Equal(new[] { "1", "2", "3" }, checks.Select(h => Key(h, "round")).Distinct());
        var resolve = Assert.Single(t.Rec.Lines("sw_resolve.php"));
        Assert.Equal(("a", "1", "b", "0", "c", "1"), (Key(resolve, "cuid"), Key(resolve, "pf"), Key(resolve, "p0"), Key(resolve, "f0"), Key(resolve, "p1"), Key(resolve, "f1")));
    }

    [Fact]
    public void A_seat_that_cannot_pay_the_ante_sits_the_hand_out()
    {
        using var t = Table();
        t.Init();
        var a = t.Seat("a");
        var b = t.Seat("b");
        var poor = t.Seat("poor", bank: 99);
        t.RunUntil(() => t.Logic.state == GameState.BET_FINISH, "the antes");
        Assert.False(poor.ready);
        Assert.Equal(new[] { "a", "b" }, t.Rec.Lines("sw_pickcard.php").Select(h => Key(h, "cuid")));
        t.Deal(a, HandA);
        t.Deal(b, HandB);
        t.Frame(0.01f);
        Assert.Equal(GameState.CARD_DRAW, t.Logic.state);
        t.RunUntil(() => t.Logic.state == GameState.HIDE_CARD, "the hide-card phase");
        Assert.DoesNotContain(t.Rec.Of("ShowHideCard"), x => x.Cuid == "poor");
    }

    [Fact]
    public void Computer_seats_stake_the_ante_only_keep_their_first_card_and_call_after_one_to_three_seconds()
    {
        using var t = Table();
        t.Init();
        var p = t.Seat("p");
        var bot = t.Seat("bot", ai: true);
        t.RunUntil(() => t.Logic.state == GameState.BET_FINISH, "the antes");
        t.Run(5);
        // the delayed maximum bet never comes
        Assert.Equal(new[] { "p", "bot" }, t.Rec.Lines("sw_pickcard.php").Select(h => Key(h, "cuid")));
        Assert.EndsWith("&ai=1", t.Rec.Lines("sw_pickcard.php").Last());
        t.Deal(p, HandA);
        t.Deal(bot, HandB);
        t.RunUntil(() => t.Logic.state == GameState.HIDE_CARD, "the hide-card phase");
        Assert.Equal((HandB[0], HandB[1], true, false), (bot.card1, bot.card2, bot.selected, bot.active));
        p.SelectHideCard(HandA[0], FakeFiveCardTable<RecordingShowLogic>.From("p"));
        // the bot has the lower second card: it raises first, and calls
        t.RunUntil(() => t.Logic.curPlayer == bot && bot.state == "ras", "the bot's raise turn");
        double opened = t.Now;
        t.RunUntil(() => !bot.active, "the bot's call");
        Assert.InRange(t.Now - opened, 1.0, 3.0);
        Assert.Equal(("bot", "100"), (Key(t.Rec.Lines("sw_check.php").Last(), "cuid"), Key(t.Rec.Lines("sw_check.php").Last(), "bet")));
        // the person raises; the bot follows and calls the raise
        t.RunUntil(() => t.Logic.curPlayer == p && p.state == "ras", "the person's raise turn");
        p.RaiseBet(400, FakeFiveCardTable<RecordingShowLogic>.From("p"));
        t.RunUntil(() => bot.state == "flw", "the bot's follow turn");
        t.RunUntil(() => !bot.active, "the bot's call");
        Assert.Equal((500L, 500L), (p.betAmount, bot.betAmount));
    }

    /// <summary>Every win type the back end's settlements name, for both tables.</summary>
    public static TheoryData<string> WinTypes()
    {
        var all = new TheoryData<string>();
        foreach (var t in Zaro.Backend.Tables.ShowRules.WinTypes) all.Add(t);
        all.Add("nobu");
        for (int n = 1; n <= 10; n++) all.Add("bu" + n);
        return all;
    }

    [Theory]
    [MemberData(nameof(WinTypes))]
    public void Every_win_type_has_an_english_and_a_myanmar_text(string type)
    {
        Loc.SetLanguage("en");
        string en = Loc.Str("zaro.win." + type);
        Assert.NotEqual("zaro.win." + type, en);
        Assert.DoesNotContain(en, c => c is >= '\u1000' and <= '\u109F');
        Loc.SetLanguage("cs");
        string mm = Loc.Str("zaro.win." + type);
        Assert.NotEqual(en, mm);
        Assert.Contains(mm, c => c is >= '\u1000' and <= '\u109F');
        // Zawgyi, not standard Unicode: no Unicode asat (U+103A after a consonant is Zawgyi's ya-pin) nor Unicode ha-htoe
        Assert.DoesNotContain('\u103E', mm);
    }
}
