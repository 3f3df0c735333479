using Zaro.App.Server;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>A test that needs a Redis server: skipped, saying why, unless ZARO_TEST_REDIS names one.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (string.IsNullOrEmpty(NodeStandIns.Redis)) Skip = "ZARO_TEST_REDIS is not set: no Redis to run relay nodes on";
    }
}

/// <summary>The table server's stand-ins with three relay nodes on one Redis; people connect to the second node.</summary>
public sealed class NodeStandIns : ServerStandIns
{
    public static string? Redis => Environment.GetEnvironmentVariable("ZARO_TEST_REDIS");

    protected override string NodesRedis => Redis ?? "";
    protected override int NodeCount => 3;
    public override Uri PeopleRelayHub => MoreNodes.Count > 0 ? MoreNodes[0].HubAddress : Relay.HubAddress;
}

/// <summary>A whole server table across relay nodes: the table server on one node, the person arriving through another.</summary>
public sealed class NodeTableTests : AppTestBase, IClassFixture<NodeStandIns>
{
    private readonly NodeStandIns _s;

    public NodeTableTests(NodeStandIns s) => _s = s;

    [RedisFact]
    public void A_person_on_another_node_is_moved_to_the_table_s_node_and_plays_rounds()
    {
        using var server = new ServerApp(_s, "sk1");
        server.RunUntil(() => server.Logic is { state: GameState.WAIT_PLAYERS }, "table set up");
        var l = server.Logic!;
        var account = _s.Seed(money: 20_000);
        using var p = new TBClient(_s, account);
        Assert.Equal(_s.MoreNodes[0].HubAddress.ToString(), p.Client.CurrentServerAddress);
        var drive = new Drive(server, p);
        p.Enter(drive);
        // The random join found the table on the first node and the client moved there unseen.
        Assert.Equal(_s.Relay.HubAddress.ToString(), p.Client.CurrentServerAddress);
        var table = p.Table!;
        drive.RunUntil(() => table.curZaroPlayer is { seat: >= 0, ready: true } && table.playerUI!.ActiveSelf, "own seat mirrored", 120);
        var person = new TBZaroTableTests.Person(p);
        drive.EachFrame = person.Act;
        drive.RunUntil(() => p.OwnResults.Count >= 2 && person.bets >= 2, "two own results", 900, 120);
        drive.EachFrame = null;
        var seat = l.GetClient(account.Cuid)!;
        drive.RunUntil(() => l.state is GameState.END_WAIT or GameState.RESET_ROUND or GameState.BET_ROUND, "between rounds");
        Assert.Equal(_s.Coins(account.Cuid), seat.bankAmount);
        drive.RunUntil(() => table.bankAmount == seat.bankAmount, "bank shown");
        Assert.True(p.Client.IsConnected);
    }
}
