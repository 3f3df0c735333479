using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using static Zaro.App.Table.CardGameSession;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>Seating, leaving and repeated rounds of the test table on every client of one room.</summary>
public sealed class SessionRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public SessionRigTests(MenuStandIns s) => _s = s;

    private TableRig Rig(int players) => new(_s, new RigOptions
    {
        Players = players,
        TableScene = TestTableScene.Name,
        Setup = (typeof(TestTableScene), nameof(TestTableScene.Register)),
    });

    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(TableProbe), probe, args);

    private static void Do(RigPlayer p, string probe, params object?[] args) => p.Call(typeof(TableProbe), probe, args);

    private static void AllRunning(TableRig rig) =>
        rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(TableProbe.Running))), "every table past the seat reservation");

    /// <summary>The client whose relay actor number is <paramref name="actor"/>.</summary>
    private static RigPlayer ByActor(TableRig rig, int actor) => rig.Players.Single(p => P<int>(p, nameof(TableProbe.Actor)) == actor);

    /// <summary>Joins and takes out players until the room holds exactly the wanted actor numbers.</summary>
    private static void MakeActors(TableRig rig, params int[] wanted)
    {
        void Prune()
        {
            foreach (var p in rig.Players.ToArray())
                if (Array.IndexOf(wanted, P<int>(p, nameof(TableProbe.Actor))) < 0) rig.Remove(p);
        }
        Prune();
        // Actor numbers are never reused in a room: each newcomer takes the next one.
        for (int next = rig.Players.Max(p => P<int>(p, nameof(TableProbe.Actor))) + 1; next <= wanted.Max(); next++)
        {
            rig.Join();
            Prune();
        }
        rig.Step(2);
        Assert.Equal(wanted, rig.Players.Select(p => P<int>(p, nameof(TableProbe.Actor))).OrderBy(a => a).ToArray());
    }

    [Fact]
    public void Actors_three_five_and_nine_with_a_bot_sit_by_actor_order_on_every_client_each_at_the_bottom()
    {
        using var rig = Rig(5);
        MakeActors(rig, 3, 5, 9);
        AllRunning(rig);
        var (p3, p5, p9) = (ByActor(rig, 3), ByActor(rig, 5), ByActor(rig, 9));
        foreach (var p in rig.Players) Do(p, nameof(TableProbe.AddBot), 101, "bot101", "Bot", 4000L);
        foreach (var p in rig.Players) Do(p, nameof(TableProbe.Relayout));

        Assert.Equal(0, P<int>(p3, nameof(TableProbe.SeatIndex)));
        Assert.Equal(1, P<int>(p5, nameof(TableProbe.SeatIndex)));
        Assert.Equal(2, P<int>(p9, nameof(TableProbe.SeatIndex)));

        // The example's client: player 3 at place 3, player 9 at place 5, the bot at place 6.
        Assert.Equal(new[] { "", "", "", p3.Cuid, "me", p9.Cuid, "bot101", "" }, P<string[]>(p5, nameof(TableProbe.Places)));
        Assert.Equal(new[] { "", "", "", "", "me", p5.Cuid, p9.Cuid, "bot101" }, P<string[]>(p3, nameof(TableProbe.Places)));
        Assert.Equal(new[] { "", "", p3.Cuid, p5.Cuid, "me", "bot101", "", "" }, P<string[]>(p9, nameof(TableProbe.Places)));

        // The turn order follows the actor numbers on every client; the own entry is the local player.
        string[] Order(RigPlayer self) => new[] { p3, p5, p9 }.Select(p => p == self ? "me" : p.Cuid).Append("bot101").ToArray();
        foreach (var p in rig.Players) Assert.Equal(Order(p), P<string[]>(p, nameof(TableProbe.TurnOrder)));
        Assert.Equal(new[] { p3.Cuid, "me", p9.Cuid, "bot101" }, P<string[]>(p5, nameof(TableProbe.TurnOrder)));

        // At a dealer table the master client's seat goes last.
        Assert.All(rig.Players, p => Assert.Equal(3, P<int>(p, nameof(TableProbe.Master))));
        foreach (var p in rig.Players) { Do(p, nameof(TableProbe.SetNeedDealer), true); Do(p, nameof(TableProbe.Relayout)); }
        Assert.Equal(new[] { "me", p9.Cuid, "bot101", p3.Cuid }, P<string[]>(p5, nameof(TableProbe.TurnOrder)));
        // The master client itself has no seat widget: nothing is held back there.
        Assert.Equal(new[] { "me", p5.Cuid, p9.Cuid, "bot101" }, P<string[]>(p3, nameof(TableProbe.TurnOrder)));
        foreach (var p in rig.Players) { Do(p, nameof(TableProbe.SetNeedDealer), false); Do(p, nameof(TableProbe.Relayout)); }

        // A later arrival takes the first free place from (4 - own position) on, on each client.
        var p10 = rig.Join();
        Assert.Equal(10, P<int>(p10, nameof(TableProbe.Actor)));
        rig.Step(2);
        Assert.Equal(new[] { "", "", "", p3.Cuid, "me", p9.Cuid, "bot101", p10.Cuid }, P<string[]>(p5, nameof(TableProbe.Places)));
        Assert.Equal(new[] { p10.Cuid, "", "", "", "me", p5.Cuid, p9.Cuid, "bot101" }, P<string[]>(p3, nameof(TableProbe.Places)));
        Assert.Equal(new[] { "", "", p3.Cuid, p5.Cuid, "me", "bot101", p10.Cuid, "" }, P<string[]>(p9, nameof(TableProbe.Places)));
        // The newcomer's own first layout: the others round it by actor order, and the master client
        // re-announced its bot when the newcomer entered.
        rig.StepUntil(() => P<bool>(p10, nameof(TableProbe.Running)), "the newcomer's table");
        Assert.Equal(3, P<int>(p10, nameof(TableProbe.SeatIndex)));
        Assert.Equal(new[] { "", p3.Cuid, p5.Cuid, p9.Cuid, "me", "bot101", "", "" }, P<string[]>(p10, nameof(TableProbe.Places)));
    }

    [Fact]
    public void Six_shown_seats_close_the_room_and_a_free_one_opens_it_again()
    {
        using var rig = Rig(2);
        AllRunning(rig);
        var (a, b) = (rig[0], rig[1]);
        for (int i = 1; i <= 4; i++)
            foreach (var p in rig.Players) Do(p, nameof(TableProbe.AddBot), 100 + i, "bot" + i, "Bot " + i, 1000L, 50);
        rig.Step(2);
        Assert.Equal(5, P<int>(a, nameof(TableProbe.ShownSeats)));
        Assert.True(P<bool>(b, nameof(TableProbe.RoomOpen)));
        foreach (var p in rig.Players) Do(p, nameof(TableProbe.AddBot), 105, "bot5", "Bot 5", 1000L, 50);
        rig.Step(2);
        Assert.Equal(6, P<int>(a, nameof(TableProbe.ShownSeats)));
        Assert.All(rig.Players, p => Assert.False(P<bool>(p, nameof(TableProbe.RoomOpen))));
        Assert.All(rig.Players, p => Assert.False(P<bool>(p, nameof(TableProbe.RoomVisible))));

        // A person leaving between games empties a seat at once: the room opens again.
        rig.StepUntil(() => P<int>(a, nameof(TableProbe.State)) == STATE_UNREADY_RELAX, "between games", 40);
        rig.Remove(b);
        // the relay's news of the leaver may come a little later on a busy machine, after the next game
        // has begun: the bots have games left, so they are still seated then
        rig.StepUntil(() => P<int>(a, nameof(TableProbe.ShownSeats)) == 5, "the leaver's seat emptied", 10);
        rig.StepUntil(() => P<bool>(a, nameof(TableProbe.RoomOpen)) && P<bool>(a, nameof(TableProbe.RoomVisible)), "the room open again", 10);
    }

    [Fact]
    public void A_player_who_leaves_between_games_is_cleared_at_once_and_one_who_leaves_during_a_game_stays_offline_until_the_round_ends()
    {
        using var rig = Rig(4);
        AllRunning(rig);
        var (a, b, c, d) = (rig[0], rig[1], rig[2], rig[3]);

        rig.StepUntil(() => P<int>(a, nameof(TableProbe.State)) == STATE_UNREADY_RELAX, "between games", 40);
        Assert.Equal("shown,online,seated", P<string>(a, nameof(TableProbe.SeatMarks), d.Cuid));
        string dCuid = d.Cuid;
        rig.Remove(d);
        rig.Step();
        Assert.Equal("none", P<string>(a, nameof(TableProbe.SeatMarks), dCuid));
        Assert.Equal(2, P<int>(a, nameof(TableProbe.ShownSeats)));

        rig.StepUntil(() => P<int>(a, nameof(TableProbe.State)) == STATE_WAIT_BET, "during a game", 40);
        string cCuid = c.Cuid;
        rig.Remove(c);
        rig.Step();
        Assert.Equal("shown,offline,quit", P<string>(a, nameof(TableProbe.SeatMarks), cCuid));
        Assert.True(P<int>(b, nameof(TableProbe.State)) is > STATE_WAIT_ROUND and < STATE_UNREADY);
        Assert.Equal("shown,offline,quit", P<string>(b, nameof(TableProbe.SeatMarks), cCuid));
        // The seat is emptied when the table is next between rounds.
        rig.StepUntil(() => P<string>(a, nameof(TableProbe.SeatMarks), cCuid) == "none", "seat emptied after the round", 40);
        Assert.Equal(1, P<int>(a, nameof(TableProbe.ShownSeats)));
        Assert.True(P<int>(a, nameof(TableProbe.State)) is STATE_ROUND or STATE_WAIT_ROUND or STATE_WAIT_READY or STATE_READY);
    }

    [Fact]
    public void Three_players_at_one_table_play_round_after_round_together()
    {
        using var rig = Rig(3);
        AllRunning(rig);
        foreach (var p in rig.Players)
            Assert.Equal(2, P<int>(p, nameof(TableProbe.ShownSeats)));
        rig.StepUntil(() => rig.Players.All(p => P<int>(p, nameof(TableProbe.Rounds)) >= 2), "two rounds at every client", 60);
        foreach (var p in rig.Players)
        {
            var others = rig.Players.Where(o => o != p).Select(o => o.Cuid).ToArray();
            var order = P<string[]>(p, nameof(TableProbe.TurnOrder));
            Assert.Equal(rig.Players.Select(o => o == p ? "me" : o.Cuid), order);
            Assert.All(others, id => Assert.Equal("shown,online,seated", P<string>(p, nameof(TableProbe.SeatMarks), id)));
        }
        // The clients' round counts stay within one of each other: they wait for each other each round.
        var rounds = rig.Players.Select(p => P<int>(p, nameof(TableProbe.Rounds))).ToArray();
        Assert.True(rounds.Max() - rounds.Min() <= 1, string.Join(",", rounds));
    }
}
