using Zaro.App.Server;
using static Zaro.App.Tests.Server.FiveCardRecord;

namespace Zaro.App.Tests.Server;

/// <summary>The server Ra Viv rule set against a fake host: the deal, two betting rounds in seat order, the fold and the settlement.</summary>
public sealed class RaVivLogicTests : AppTestBase
{
    private static readonly int[] HandA = [6, 28, 51, 17, 1];
    private static readonly int[] HandB = [26, 21, 10, 44, 29];
    private static readonly int[] HandC = [13, 27, 42, 33, 8];

    private static Zaro.Engine.Relay.RelayMessageInfo From(string cuid) => FakeFiveCardTable<RecordingRaVivLogic>.From(cuid);

    [Fact]
    public void A_hand_deals_five_cards_bets_twice_in_seat_order_and_settles_with_the_fold_flags()
    {
        using var t = new FakeFiveCardTable<RecordingRaVivLogic>("bg");
        t.Init(min: 100, max: 5_000);
        var a = t.Seat("a");
        var b = t.Seat("b");
        var c = t.Seat("c");
        var l = t.Logic;
        Assert.Equal(("RaViv Logic", 8), (l.GetName(), l.MaxPlayer()));
        t.RunUntil(() => l.state == GameState.BET_FINISH, "the antes");
        // a pre-bet does not change the ante: the back end takes the minimum bet
        Assert.All(t.Rec.Lines("pbg_pickcard.php"), h => Assert.Equal(("100", "1"), (Key(h, "bet"), Key(h, "round"))));
        Assert.Equal(3, t.Rec.Lines("pbg_pickcard.php").Count());
        t.Deal(a, HandA, 9_900);
        t.Deal(b, HandB, 9_900);
        t.Deal(c, HandC, 9_900);
        // every seat's five cards are in its slots from the deal
        Assert.Equal(HandB, Enumerable.Range(0, 5).Select(b.GetCard));
        t.Frame(0.01f);
        double dealt = t.Rec.Events.Single().Time;
        Assert.Equal(("DrawCards", (object?)0), (t.Rec.Events[0].Name, t.Rec.Events[0].Param));

        // betting round 1 after one second per seat and 3 more, in seat-list order: a (14 s), b, c (7 s each)
        t.RunUntil(() => l.state == GameState.RAISE_WAIT, "the first raise turn");
        Assert.InRange(t.Now - dealt, 6.0, 6.35);
        Assert.Same(a, l.curPlayer);
        Assert.Equal(("ras", (int)(t.Now + 14)), (a.state, a.activeTimer));
        a.RaiseBet(300, From("a"));
        var raise = t.Rec.Lines("pbg_check.php").Single();
        Assert.Equal(("a", "400", "9600", "1"), (Key(raise, "cuid"), Key(raise, "bet"), Key(raise, "bank"), Key(raise, "round")));
        t.RunUntil(() => l.curPlayer == b && b.state == "ras", "b's raise turn");
        Assert.Equal((int)(t.Now + 7), b.activeTimer);
        int hooks = t.Rec.Hooks.Count;
        b.Fold(From("b"));
        // a fold sends nothing: its flag goes with the settlement
        Assert.Equal(hooks, t.Rec.Hooks.Count);
        t.RunUntil(() => l.curPlayer == c && c.state == "ras", "c's raise turn");
        // c lets the turn run out, then must follow the raise
        t.RunUntil(() => c.state == "flw", "c's follow turn", 20);
        Assert.False(b.active);
        c.CheckPlayer(false, From("c"));
        Assert.Equal((400L, 9_600L), (c.betAmount, c.bankAmount));

        t.RunUntil(() => t.Rec.Events.Count == 2, "the fourth card");
        Assert.Equal(2, t.Rec.Events[1].Param);
        // the automatic call at the end of the round: every seat still in, also at 0; none for the folded seat
        var calls = t.Rec.Lines("pbg_check.php").Skip(2).Select(h => Key(h, "cuid") + ":" + Key(h, "bet")).ToList();
        Assert.Equal(new[] { "a:400", "c:400" }, calls);

        // betting round 2: a then c, each turn running out; then the fifth card, 2 s, the settlement
        t.RunUntil(() => l.state == GameState.RAISE_WAIT, "round 2");
        Assert.Same(a, l.curPlayer);
        Assert.Equal((int)(t.Now + 14), a.activeTimer);
        t.RunUntil(() => l.state == GameState.RESOLVE_TWO_WAIT, "the settlement request", 60);
        Assert.Equal(new object?[] { 0, 2, 3 }, t.Rec.Events.Select(e => e.Param));
        Assert.InRange(t.Rec.Hooks.Last().Time - t.Rec.Events[2].Time, 2.0, 2.35);
        var resolve = Assert.Single(t.Rec.Lines("pbg_resolve.php"));
        Assert.Equal(("bg1", "a", "0", "b", "1", "c", "0", "2"),
            (Key(resolve, "tag"), Key(resolve, "cuid"), Key(resolve, "pf"), Key(resolve, "p0"), Key(resolve, "f0"), Key(resolve, "p1"), Key(resolve, "f1"), Key(resolve, "cnt")));

        t.Run(3);
        t.Resolve(("a", 1, "bu7", 9_600 + 900), ("b", 0, "fold", 9_900), ("c", 0, "nobu", 9_600));
        Assert.Equal(new object?[] { 900L, 1 }, t.Rec.Of("WinRound").Single().Args);
        Assert.Equal(new[] { ("b", -100L), ("c", -400L) }, t.Rec.Of("LoseRound").Select(x => (x.Cuid, (long)x.Args[0]!)));
        Assert.Equal(new[] { "a:bu7", "b:fold", "c:nobu" }, t.Rec.Of("ShowWinType").Select(x => x.Cuid + ":" + x.Args[0]));
        double applied = t.Now;
        t.RunUntil(() => l.state == GameState.COLLECT_CARDS, "the hand's end");
        Assert.InRange(t.Now - applied, 5.0, 5.35);
        Assert.False(t.Host.QuitRequested);
    }

    [Fact]
    public void Computer_seats_stake_the_ante_and_call_their_turns()
    {
        using var t = new FakeFiveCardTable<RecordingRaVivLogic>("bg");
        t.Init(min: 100, max: 5_000);
        var p = t.Seat("p");
        var bot = t.Seat("bot", ai: true);
        var l = t.Logic;
        t.RunUntil(() => l.state == GameState.BET_FINISH, "the antes");
        t.Run(5);
        Assert.Equal(new[] { "p", "bot" }, t.Rec.Lines("pbg_pickcard.php").Select(h => Key(h, "cuid")));
        t.Deal(p, HandA);
        t.Deal(bot, HandB);
        t.RunUntil(() => l.curPlayer == p && p.state == "ras", "the person's raise turn");
        p.RaiseBet(250, From("p"));
        t.RunUntil(() => bot.state == "ras", "the bot's raise turn");
        double opened = t.Now;
        t.RunUntil(() => !bot.active, "the bot's call");
        Assert.InRange(t.Now - opened, 1.0, 3.0);
        Assert.Equal(350, bot.betAmount);
        Assert.Equal("bot:350", Key(t.Rec.Lines("pbg_check.php").Last(), "cuid") + ":" + Key(t.Rec.Lines("pbg_check.php").Last(), "bet"));
    }
}
