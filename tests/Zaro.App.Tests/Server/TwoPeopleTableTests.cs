using Zaro.App.Server;
using Zaro.App.Table;
using static Zaro.App.Tests.Server.FiveCardRecord;

namespace Zaro.App.Tests.Server;

/// <summary>
/// Two people at one server-hosted five-card table with computer players, each on a real table client
/// in an app copy of its own (own statics, relay client and store), against the back end, the relay
/// and a server instance on loopback, in simulated time.
/// </summary>
public sealed class TwoPeopleTableTests : AppTestBase, IClassFixture<ServerStandIns>
{
    private readonly ServerStandIns _s;

    public TwoPeopleTableTests(ServerStandIns s) => _s = s;

    private ServerApp StartShow(out Func<FiveCardServerLogic> logic, out Func<FiveCardRecord> rec)
    {
        var server = new ServerApp(_s, "sw1");
        ServerHeadless.RegisterLogic(ServerType.SHOW, () => new RecordingShowLogic { random = new Random(5) });
        logic = () => server.FiveCard!;
        rec = () => ((RecordingShowLogic)server.FiveCard!).Rec;
        server.RunUntil(() => server.FiveCard is { state: GameState.WAIT_PLAYERS }, "table set up");
        return server;
    }

    private ServerApp StartRaViv(out Func<FiveCardServerLogic> logic, out Func<FiveCardRecord> rec)
    {
        var server = new ServerApp(_s, "bg1");
        ServerHeadless.RegisterLogic(ServerType.RAVIV, () => new RecordingRaVivLogic { random = new Random(5) });
        logic = () => server.FiveCard!;
        rec = () => ((RecordingRaVivLogic)server.FiveCard!).Rec;
        server.RunUntil(() => server.FiveCard is { state: GameState.WAIT_PLAYERS }, "table set up");
        return server;
    }

    /// <summary>Both people seated and mirrored, then the first hand dealt to both of them and a computer player or more.</summary>
    private static void SitDown(PeopleDrive drive, FiveCardServerLogic l, PersonApp a, PersonApp b)
    {
        drive.RunUntil(() => a.Call<int>(nameof(PersonProbe.OwnSeat)) >= 0 && b.Call<int>(nameof(PersonProbe.OwnSeat)) >= 0, "both own seats mirrored", 120);
        drive.RunUntil(() => l.state == GameState.CARD_DRAW && l.GetClient(a.Cuid) is { ready: true } && l.GetClient(b.Cuid) is { ready: true }
            && l.zaroPlayers.Any(z => z.AI && z.ready), "a hand dealt to both people and a computer player", 300);
    }

    /// <summary>Each person sees every other seat of the hand (the other person's and the computer players') at its place round the table from its own seat.</summary>
    private static void AssertPlaces(PeopleDrive drive, FiveCardServerLogic l, Func<int, int, int> place, params PersonApp[] people)
    {
        foreach (var p in people)
        {
            string[] Expected()
            {
                int own = l.GetClient(p.Cuid)!.seat;
                return l.zaroPlayers.Where(z => z.seat >= 0 && z.cuid != p.Cuid).Select(z => z.cuid + ":" + place(z.seat, own))
                    .OrderBy(s => s, StringComparer.Ordinal).ToArray();
            }
            drive.RunUntil(() => p.Call<string[]>(nameof(PersonProbe.Places)).SequenceEqual(Expected()), p + ": every seat at its place", 10);
            Assert.Contains(Expected(), e => e.StartsWith(people.First(o => o != p).Cuid + ":", StringComparison.Ordinal));
        }
    }

    private static string[] ServerHands(FiveCardServerLogic l) => l.zaroPlayers.Where(z => z.seat >= 0 && z.ready)
        .Select(z => $"{z.cuid}:{z.card1},{z.card2},{z.card3},{z.card4},{z.card5}").OrderBy(s => s, StringComparer.Ordinal).ToArray();

    /// <summary>Every seat the settlement named: user id, the amount sent and the win type a client shows (a loss always as 6).</summary>
    private static (string Cuid, long Amount, int WinType)[] Settled(FiveCardRecord rec, int from) => rec.Calls.Skip(from)
        .Where(c => c.Method is "WinRound" or "LoseRound")
        .Select(c => (c.Cuid, Convert.ToInt64(c.Args[0]), c.Method == "WinRound" ? Convert.ToInt32(c.Args[1]) : 6))
        .OrderBy(r => r.Cuid, StringComparer.Ordinal).ToArray();

    private static (string Cuid, long Amount, int WinType)[] Shown(PersonApp p) =>
        p.Call<(string Cuid, long Amount, int WinType)[]>(nameof(PersonProbe.ShownResults)).Distinct().OrderBy(r => r.Cuid, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The settlement as both clients show it: the same results for every settled seat, the own
    /// result and win type, the same hands as the server dealt, the other person's cards face up.
    /// </summary>
    private void AssertSameResult(PeopleDrive drive, FiveCardServerLogic l, FiveCardRecord rec, int from, PersonApp a, PersonApp b)
    {
        var settled = Settled(rec, from);
        Assert.Contains(settled, r => r.Cuid == a.Cuid);
        Assert.Contains(settled, r => r.Cuid == b.Cuid);
        Assert.Contains(settled, r => l.GetClient(r.Cuid) is { AI: true });
        // every result reaches both tables, the same on each
        drive.RunUntil(() => Shown(a).Select(r => r.Cuid).Distinct().Count() >= settled.Length
            && Shown(b).Select(r => r.Cuid).Distinct().Count() >= settled.Length, "every result on both tables", 10);
        Assert.Equal(settled, Shown(a));
        Assert.Equal(settled, Shown(b));

        // the hands at the result: what the server dealt, the same on both clients
        var hands = ServerHands(l);
        drive.RunUntil(() => a.Call<string[]>(nameof(PersonProbe.Hands)).SequenceEqual(hands) && b.Call<string[]>(nameof(PersonProbe.Hands)).SequenceEqual(hands),
            "both clients hold the server's hands", 3);

        foreach (var (me, other) in new[] { (a, b), (b, a) })
        {
            // the own win type as the server passed it on
            string type = (string)rec.Calls.Skip(from).Last(c => c.Method == "ShowWinType" && c.Cuid == me.Cuid).Args[0]!;
            Assert.Equal(type, me.Call<string[]>(nameof(PersonProbe.ShownOwnTypes)).Last());
            // (a folded person's own cards are gone, and the label with them)
            bool folded = l.GetClient(me.Cuid)!.fold;
            drive.RunUntil(() => me.Call<(string Text, bool Visible, string Expected)>(nameof(PersonProbe.OwnWinType), type) is var w
                && w.Text == w.Expected && w.Text.Length > 0 && w.Visible != folded, me + ": the own win type shown", 5);
            // the other person's seat: its win type and its first three cards face up, as dealt
            var seat = l.GetClient(other.Cuid)!;
            if (!seat.fold)
            {
                drive.RunUntil(() => me.Call<string[]>(nameof(PersonProbe.SeatWinTypes)).Any(t => t.StartsWith(other.Cuid + ":", StringComparison.Ordinal) && t.Length > other.Cuid.Length + 1),
                    me + ": the other person's win type", 5);
                Assert.Contains($"{other.Cuid}:{seat.card1},{seat.card2},{seat.card3}", me.Call<string[]>(nameof(PersonProbe.FacesUp)));
            }
        }
    }

    /// <summary>After the hand: every seat's bank on the server is the back end's, nothing was made or lost, each person's table shows the own bank.</summary>
    private void AssertBanks(PeopleDrive drive, FiveCardServerLogic l, Dictionary<string, long> before, params PersonApp[] people)
    {
        drive.RunUntil(() => l.state is GameState.END_WAIT or GameState.RESET_ROUND or GameState.BET_ROUND or GameState.BET_FINISH, "between hands", 60);
        long moved = 0;
        foreach (var (cuid, was) in before)
        {
            var seat = l.GetClient(cuid);
            Assert.NotNull(seat);
            long coins = _s.Coins(cuid);
            Assert.Equal(coins, seat!.bankAmount);
            moved += coins - was;
        }
        Assert.Equal(0, moved);
        foreach (var p in people)
        {
            long coins = _s.Coins(p.Cuid);
            drive.RunUntil(() => p.Call<long>(nameof(PersonProbe.Bank)) == coins, p + ": the own bank shown", 10);
        }
    }

    private static Dictionary<string, long> Stakes(ServerStandIns s, FiveCardServerLogic l) =>
        l.zaroPlayers.Where(z => z.ready).ToDictionary(z => z.cuid, z => s.Coins(z.cuid) + z.betAmount);

    private static string Moves(PersonApp p) => string.Join(" ", p.Call<string[]>(nameof(PersonProbe.Steps)));

    [Fact]
    public void Two_people_and_bots_play_a_show_hand_one_raising_the_other_calling()
    {
        using var server = StartShow(out var logic, out var record);
        var accountA = _s.Seed(money: 20_000);
        var accountB = _s.Seed(money: 20_000);
        using var a = new PersonApp(_s, accountA, "sw1", TBShowScene.Name);
        using var b = new PersonApp(_s, accountB, "sw1", TBShowScene.Name);
        var drive = new PeopleDrive(server, a, b);
        drive.Enter(a, "sw1");
        drive.Enter(b, "sw1");
        var l = logic();
        var rec = record();
        SitDown(drive, l, a, b);
        AssertPlaces(drive, l, TBShowGame.ShowPosition, a, b);

        var before = Stakes(_s, l);
        int from = rec.Calls.Count;
        a.Call(nameof(PersonProbe.ForgetResults));
        b.Call(nameof(PersonProbe.ForgetResults));
        a.Call(nameof(PersonProbe.Plan), true, false);
        b.Call(nameof(PersonProbe.Plan), false, false);

        // each hides the second card offered to it
        drive.RunUntil(() => l.state == GameState.RAISE_START || l.state == GameState.RAISE_ROUND, "the hide-card phase over", 60);
        foreach (var p in new[] { a, b })
        {
            var m = p.Call<(int Hides, int Raises, int Calls, int Folds, int Hidden)>(nameof(PersonProbe.Moves));
            Assert.Equal(1, m.Hides);
            Assert.Equal(m.Hidden, l.GetClient(p.Cuid)!.card1);
        }
        drive.RunUntil(() => !a.Call<bool>(nameof(PersonProbe.ChooserShown)) && !b.Call<bool>(nameof(PersonProbe.ChooserShown)), "both choosers closed", 3);

        drive.RunUntil(() => Settled(rec, from).Length > 0, "the settlement", 300);
        var ma = a.Call<(int Hides, int Raises, int Calls, int Folds, int Hidden)>(nameof(PersonProbe.Moves));
        var mb = b.Call<(int Hides, int Raises, int Calls, int Folds, int Hidden)>(nameof(PersonProbe.Moves));
        Assert.True(ma.Raises == 1, "A: " + Moves(a));
        Assert.True(mb.Raises == 0 && mb.Calls >= 1, "B: " + Moves(b));
        Assert.Equal(0, ma.Folds + mb.Folds);
        // the raise reached the back end, and the other person called it
        long raise = rec.Lines("sw_check.php").Where(h => Key(h, "cuid") == a.Cuid).Select(h => long.Parse(Key(h, "bet"))).Max();
        Assert.True(raise > 100, "the raise reached the back end: " + raise);
        Assert.Contains(rec.Lines("sw_check.php"), h => Key(h, "cuid") == b.Cuid && long.Parse(Key(h, "bet")) >= raise);

        AssertSameResult(drive, l, rec, from, a, b);
        AssertBanks(drive, l, before, a, b);
        Assert.False(server.Host.QuitRequested);
    }

    [Fact]
    public void Two_people_and_bots_play_a_ra_viv_hand_one_raising_the_other_folding()
    {
        using var server = StartRaViv(out var logic, out var record);
        var accountA = _s.Seed(money: 20_000);
        var accountB = _s.Seed(money: 20_000);
        using var a = new PersonApp(_s, accountA, "bg1", TBRaVivScene.Name);
        using var b = new PersonApp(_s, accountB, "bg1", TBRaVivScene.Name);
        var drive = new PeopleDrive(server, a, b);
        drive.Enter(a, "bg1");
        drive.Enter(b, "bg1");
        var l = logic();
        var rec = record();
        SitDown(drive, l, a, b);
        AssertPlaces(drive, l, TBCardGame.SeatPosition, a, b);

        var before = Stakes(_s, l);
        int from = rec.Calls.Count;
        a.Call(nameof(PersonProbe.ForgetResults));
        b.Call(nameof(PersonProbe.ForgetResults));
        a.Call(nameof(PersonProbe.Plan), true, false);
        b.Call(nameof(PersonProbe.Plan), false, true);

        drive.RunUntil(() => Settled(rec, from).Length > 0, "the settlement", 300);
        var ma = a.Call<(int Hides, int Raises, int Calls, int Folds, int Hidden)>(nameof(PersonProbe.Moves));
        var mb = b.Call<(int Hides, int Raises, int Calls, int Folds, int Hidden)>(nameof(PersonProbe.Moves));
        Assert.True(ma.Raises == 1 && ma.Folds == 0, "A: " + Moves(a));
        Assert.True(mb.Raises == 0 && mb.Folds == 1, "B: " + Moves(b));
        Assert.True(l.GetClient(b.Cuid)!.fold);
        long raise = rec.Lines("pbg_check.php").Where(h => Key(h, "cuid") == a.Cuid).Select(h => long.Parse(Key(h, "bet"))).Max();
        Assert.True(raise > 100, "the raise reached the back end: " + raise);
        // the folded person loses what it staked, shown as a loss on both tables
        Assert.Contains(Settled(rec, from), r => r.Cuid == b.Cuid && r.WinType == 6);

        AssertSameResult(drive, l, rec, from, a, b);
        AssertBanks(drive, l, before, a, b);
        Assert.False(server.Host.QuitRequested);
    }
}
