/*
 * Plays tables run by ZaroServerLogic in simulated time and compares what the table holds with the
 * fixture's back end. Each test opens a ServerApp on "sk1" and advances it until a condition on
 * the logic is met. Seating timers and roster size live in the shared fixture, so tests that
 * change them restore them in a finally block, after the server has been disposed.
 */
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

    /// <summary>
    /// The highest round count among those seated; an empty table gives 0, because Max throws on an
    /// empty sequence.
    /// </summary>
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
        // Banks arrive after the seating, so the starting amounts are only recorded once both are
        // known.
        server.RunUntil(() => l.zaroPlayers.All(p => p.bankAmount > 0), "banks looked up");
        var before = l.zaroPlayers.ToDictionary(p => p.cuid, p => _s.Coins(p.cuid));

        server.RunUntil(() => Rounds(l) >= 2, "two rounds played", 240);
        var dealer = l.zaroPlayers[0];
        // With defDealerTurn at 3, two rounds played are not enough to pass the deal on.
        Assert.True(dealer.dealer, "the first seat deals the first three rounds");
        // What the table holds is what the back end holds, and the two moved by the same amount.
        server.RunUntil(() => l.state == GameState.END_WAIT || l.state == GameState.RESET_ROUND, "between rounds");
        // Winnings must equal losses: +100 for one and -100 for the other sum to 0, while coins
        // made or lost on the way would leave a remainder.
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
    public void Computer_players_come_10_to_19_s_after_the_list_and_then_every_30_to_49_s()
    {
        var t = _s.Tables;
        var saved = (t.FirstTimerMin, t.FirstTimerMax, t.TimerMin, t.TimerMax);
        (t.FirstTimerMin, t.FirstTimerMax, t.TimerMin, t.TimerMax) = (10, 20, 30, 50);
        try
        {
            using var server = new ServerApp(_s, "sk1");
            server.RunUntil(() => server.Logic?.zaroAIPlayers != null, "the list of computer players");
            double listed = server.Time;
            var l = server.Logic!;
            Assert.Equal((10, 20, 30, 50), (ZaroAIPlayer.FirstTimerMin, ZaroAIPlayer.FirstTimerMax, ZaroAIPlayer.AITimerMin, ZaroAIPlayer.AITimerMax));
            server.RunUntil(() => l.zaroPlayers.Count == 1, "the first computer player", 30);
            double first = server.Time - listed;
            server.RunUntil(() => l.zaroPlayers.Count == 2, "the second computer player", 60);
            // Counted from the first seating, not from the list: listed at 5, seated at 17 and 52,
            // gives 12 and then 52 - 5 - 12 = 35.
            double second = server.Time - listed - first;
            // The upper limit of 20 is exclusive, so 19 is the longest wait; 0.2 allows for the
            // stepping.
            Assert.InRange(first, 10, 19 + 0.2);
            Assert.InRange(second, 30, 49 + 0.2);
            Assert.Equal(2, server.Server!.players.Count);
        }
        finally
        {
            (t.FirstTimerMin, t.FirstTimerMax, t.TimerMin, t.TimerMax) = saved;
        }
    }

    [Fact]
    public void Seatings_stop_for_good_once_the_host_has_seen_four_players()
    {
        var t = _s.Tables;
        int saved = t.RosterSize;
        // Leaves candidates over, so that a halt in seating cannot come from an exhausted list.
        t.RosterSize = 6;
        try
        {
            using var server = new ServerApp(_s, "sk1");
            server.RunUntil(() => server.Logic is { zaroPlayers.Count: 1 }, "the first computer player", 30);
            using var p = new SeatPlayer(_s, _s.Seed(money: 10_000));
            server.Add(p);
            server.Settle(() => p.Client.InLobby, "player in the lobby");
            Assert.True(p.JoinTable("sk1"));
            server.Settle(() => server.Logic!.GetClient(p.Cuid) != null, "player seated");
            // The player does not stop the seatings; the fourth record does, and a departure does not start them again.
            server.RunUntil(() => server.Server!.players.Count == 4, "four records", 60);
            server.Settle(() => p.Client.LeaveRoom().Ok, "player leaves");
            server.StepSeconds(30);
            var l = server.Logic!;
            // The four records were three computer players and the person; the departure must not
            // bring a fourth computer player.
            Assert.Equal(3, l.seatAIPlayers.Count);
            Assert.Equal(3, l.zaroPlayers.Count(s => s.AI));
            Assert.True(l.zaroAIPlayers!.Count > 0, "computer players were still waiting");
        }
        finally
        {
            t.RosterSize = saved;
        }
    }
}
