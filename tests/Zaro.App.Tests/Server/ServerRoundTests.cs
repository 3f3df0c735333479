using Zaro.App.Server;

namespace Zaro.App.Tests.Server;

/// <summary>Rounds of a server table end to end: the real logic, back end and relay, in simulated time.</summary>
public sealed class ServerRoundTests : AppTestBase, IClassFixture<ServerStandIns>
{
    private readonly ServerStandIns _s;

    public ServerRoundTests(ServerStandIns s)
    {
        _s = s;
        RecordingTable.Calls.Clear();
    }

    private static int Rounds(ZaroServerLogic l) => l.zaroPlayers.Count == 0 ? 0 : l.zaroPlayers.Max(p => p.playRound);

    [Fact]
    public void Two_bots_play_rounds_alone()
    {
        using var server = new ServerApp(_s, "sk1");
        server.RunUntil(() => server.Logic is { state: GameState.WAIT_PLAYERS }, "table set up");
        var l = server.Logic!;
        Assert.Equal(100, l.betMin);
        Assert.Equal(1_000, l.betMax);
        Assert.Equal(3, l.defDealerTurn);
        Assert.Equal("sk1", l.roomTag);

        server.RunUntil(() => l.zaroPlayers.Count == 2, "two computer players seated", 30);
        Assert.All(l.zaroPlayers, p => Assert.True(p.AI));
        Assert.Equal(new[] { 0, 1 }, l.zaroPlayers.Select(p => p.seat).OrderBy(n => n));
        server.RunUntil(() => l.zaroPlayers.All(p => p.bankAmount > 0), "banks looked up");
        var before = l.zaroPlayers.ToDictionary(p => p.cuid, p => _s.Coins(p.cuid));

        server.RunUntil(() => Rounds(l) >= 2, "two rounds played", 240);
        var dealer = l.zaroPlayers[0];
        Assert.True(dealer.dealer, "the first seat deals the first three rounds");
        // What the table holds is what the back end holds, and the two moved by the same amount.
        server.RunUntil(() => l.state == GameState.END_WAIT || l.state == GameState.RESET_ROUND, "between rounds");
        long moved = 0;
        foreach (var p in l.zaroPlayers)
        {
            long coins = _s.Coins(p.cuid);
            Assert.Equal(coins, p.bankAmount);
            moved += coins - before[p.cuid];
        }
        Assert.Equal(0, moved);
    }
}
