using Zaro.App.Server;
using static Zaro.App.Tests.Server.FiveCardRecord;

namespace Zaro.App.Tests.Server;

/// <summary>Hands of the server show game and of server Ra Viv end to end: the real rule sets, back end and relay, in simulated time.</summary>
public sealed class ShowServerTests : AppTestBase, IClassFixture<ServerStandIns>
{
    private readonly ServerStandIns _s;

    public ShowServerTests(ServerStandIns s)
    {
        _s = s;
        RecordingTable.Calls.Clear();
    }

    private static ServerApp StartShow(ServerStandIns s, out Func<RecordingShowLogic> logic, double holdResolve = 0)
    {
        var server = new ServerApp(s, "sw1");
        ServerHeadless.RegisterLogic(ServerType.SHOW, () => new RecordingShowLogic { random = new Random(5), Rec = { HoldResolveSeconds = holdResolve } });
        logic = () => (RecordingShowLogic)server.FiveCard!;
        server.RunUntil(() => server.FiveCard is { state: GameState.WAIT_PLAYERS }, "table set up");
        return server;
    }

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
        foreach (var c in rec.Calls.Skip(from).Where(c => c.Method is "WinRound" or "LoseRound"))
        {
            long change = (long)c.Args[0]!;
            long now = _s.Coins(c.Cuid);
            if (c.Method == "LoseRound") Assert.Equal(now - before[c.Cuid], change);
            else Assert.True(change > 0 && change >= now - before[c.Cuid], $"win of {change}, balance moved {now - before[c.Cuid]}");
        }
    }

    [Fact]
    public void The_host_makes_the_show_and_ra_viv_rule_sets_for_their_game_types()
    {
        using var app = new AppHarness();
        var host = app.Host.CreateObject("server").AddComponent<ServerHeadless>();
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
        server.RunUntil(() => l.zaroPlayers.Count == 2 && l.zaroPlayers.All(p => p.bankAmount > 0), "two computer players seated", 30);
        var before = l.zaroPlayers.ToDictionary(p => p.cuid, p => _s.Coins(p.cuid));

        server.RunUntil(() => l.state == GameState.HIDE_CARD, "the hide-card phase", 60);
        var antes = l.Rec.Lines("sw_pickcard.php").ToList();
        Assert.Equal(2, antes.Count);
        Assert.All(antes, a => Assert.Equal(("100", "sw1", "1"), (Key(a, "bet"), Key(a, "tag"), Key(a, "round"))));
        Assert.All(antes, a => Assert.EndsWith("&ai=1", a));
        // computer seats keep their first offered card hidden
        Assert.All(l.zaroPlayers, p => Assert.Equal((p.scard1, p.scard2, true), (p.card1, p.card2, p.selected)));

        server.RunUntil(() => l.state is GameState.COLLECT_CARDS, "the hand's end", 120);
        Assert.Equal(2, l.Rec.Lines("sw_pickcard.php").Count());
        Assert.Equal(new object?[] { 0, 2, 3, 4 }, l.Rec.Events.Where(e => e.Name == "DrawCards").Select(e => e.Param));
        var resolve = Assert.Single(l.Rec.Lines("sw_resolve.php"));
        Assert.Equal((l.zaroPlayers[0].cuid, "0", l.zaroPlayers[1].cuid, "0", "1"),
            (Key(resolve, "cuid"), Key(resolve, "pf"), Key(resolve, "p0"), Key(resolve, "f0"), Key(resolve, "cnt")));
        var win = Assert.Single(l.Rec.Of("WinRound"));
        var loss = Assert.Single(l.Rec.Of("LoseRound"));
        Assert.NotEqual(win.Cuid, loss.Cuid);
        // bots only call: both stakes stay at the ante
        Assert.Equal(new object?[] { 200L, 1 }, win.Args);
        Assert.Equal(new object?[] { -100L, 0 }, loss.Args);
        var types = l.Rec.Of("ShowWinType").Select(c => (string)c.Args[0]!).ToList();
        Assert.Equal(2, types.Count);
        Assert.All(types, t => Assert.Contains(t, new[] { "straightflush", "four", "fullhouse", "flush", "straight", "three", "twopair", "pair", "high" }));
        AssertBanksMatch(l, before);
        Assert.Equal(before[win.Cuid] + 100, _s.Coins(win.Cuid));
        Assert.False(server.Host.QuitRequested);
    }
}
