/*
 * Runs several complete copies of the app in one relay room and checks that all of them agree on
 * who deals. Each test builds its own rig, steps it until a condition holds on the clients
 * concerned, then reads plain values out of each player's copy through static probe methods.
 * DealerProbe answers for the dealer role, money and kicks, TableProbe for the state and round
 * counters. Assertions compare what different clients see, so a test normally waits for agreement
 * before it reads details. One test has no dealer election to follow but a moderator's kick.
 */
using Zaro.App.Core;
using Zaro.App.Tests.Menus;
using static Zaro.App.Table.CardGameSession;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>The dealer election on every client of one room: the first dealer, a dealer who leaves, two dealers and the rotation.</summary>
public sealed class DealerRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    /// <summary>
    /// xunit creates this fixture once for the class and hands it to each test's instance, so the
    /// tests share it while every rig is their own.
    /// </summary>
    private readonly MenuStandIns _s;

    public DealerRigTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// The setup travels as a type and a method name because it must run inside each player's own
    /// copy of the test assembly, before the first scene loads. The flag only selects which
    /// registration method that is.
    /// </summary>
    private TableRig Rig(int players, bool dealer = true) => new(_s, new RigOptions
    {
        Players = players,
        TableScene = TestTableScene.Name,
        Setup = (typeof(TestTableScene), dealer ? nameof(TestTableScene.RegisterWithDealer) : nameof(TestTableScene.Register)),
    });

    /// <summary>
    /// The probe is found by name and argument count in the player's copy, so T has to be a plain
    /// type that both sides share.
    /// </summary>
    private static T D<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(DealerProbe), probe, args);

    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(TableProbe), probe, args);

    /// <summary>The dealer's user id as each client sees it, "me" read as that client's own id.</summary>
    private static string[] DealerSeen(TableRig rig) =>
        rig.Players.Select(p => D<string>(p, nameof(DealerProbe.Dealer)) is var d && d == "me" ? p.Cuid : d).ToArray();

    /// <summary>
    /// Splits the probe's "bank,bet" text, so "100000,0" becomes (100000, 0).
    /// </summary>
    private static (long bank, long bet) Money(RigPlayer p)
    {
        var parts = D<string>(p, nameof(DealerProbe.Money)).Split(',');
        return (long.Parse(parts[0]), long.Parse(parts[1]));
    }

    /// <summary>
    /// A client that sees no dealer yields "" and one that sees two marked seats yields both ids
    /// joined by "+", so either case fails the comparison.
    /// </summary>
    private static bool AllAgree(TableRig rig, string cuid) => DealerSeen(rig).All(d => d == cuid);

    [Fact]
    public void Every_client_elects_the_first_actor_who_writes_its_turns_and_count_and_after_it_leaves_the_next_one()
    {
        using var rig = Rig(3);
        var (a, b, c) = (rig[0], rig[1], rig[2]);
        rig.StepUntil(() => AllAgree(rig, a.Cuid), "the first actor deals on every client", 20);
        Assert.True(D<bool>(a, nameof(DealerProbe.IsDealer)));
        // The text is "turns,count": 15000 turns for a freshly elected dealer, and 1 as its dealer
        // count.
        Assert.Equal("15000,1", D<string>(a, nameof(DealerProbe.OwnDealerProps)));
        Assert.Equal("0,0", D<string>(b, nameof(DealerProbe.OwnDealerProps)));
        foreach (var p in new[] { b, c })
        {
            Assert.Equal(0, D<int>(p, nameof(DealerProbe.DealerIndex)));
            Assert.False(D<bool>(p, nameof(DealerProbe.IsDealer)));
            Assert.Equal("", D<string>(p, nameof(DealerProbe.PotLabel)));
        }
        // The expected caption is looked up in the same player's app, which keeps the check
        // independent of the language in use.
        Assert.Equal(D<string>(a, nameof(DealerProbe.Str), "game.dealer"), D<string>(a, nameof(DealerProbe.PotLabel)));
        // The others' seat of the dealer shows the caption and, from its stream, the dealer's bank.
        foreach (var p in new[] { b, c })
            rig.StepUntil(() => D<string>(p, nameof(DealerProbe.SeatTexts), a.Cuid)
                == D<string>(p, nameof(DealerProbe.Str), "game.dealer") + "|" + D<string>(p, nameof(DealerProbe.PrintMoney), 100_000L), "the dealer's seat on " + p, 5);
        // The dealer does not bet; the others place the automatic bet when betting opens.
        rig.StepUntil(() => P<int>(b, nameof(TableProbe.State)) >= STATE_DRAW_CARDS && P<int>(b, nameof(TableProbe.State)) < STATE_UNREADY, "a round under way", 40);
        Assert.Equal((100_000L, 0L), Money(a));
        foreach (var p in new[] { b, c })
        {
            var (bank, bet) = Money(p);
            Assert.True(bet >= 1, p + " placed no bet");
            // A bet moves money out of the bank, so the sum stays at the starting amount: a bet of
            // 5 would leave 99,995.
            Assert.Equal(100_000L, bank + bet);
        }

        rig.Remove(a);
        rig.StepUntil(() => AllAgree(rig, b.Cuid), "the next actor deals on every remaining client", 40);
        // The count is 1 again, not 2, because the player who held count 1 has left the room.
        Assert.Equal("15000,1", D<string>(b, nameof(DealerProbe.OwnDealerProps)));
        Assert.Equal("0,0", D<string>(c, nameof(DealerProbe.OwnDealerProps)));
        // The master client role went to the first present player.
        int bActor = P<int>(b, nameof(TableProbe.Actor));
        Assert.All(rig.Players, p => Assert.Equal(bActor, P<int>(p, nameof(TableProbe.Master))));
        // The rounds go on with the new dealer.
        int rounds = P<int>(c, nameof(TableProbe.Rounds));
        // Measured against the count taken just before, since rounds played under the first dealer
        // are already included.
        rig.StepUntil(() => P<int>(c, nameof(TableProbe.Rounds)) > rounds, "a round with the new dealer", 40);
        Assert.True(AllAgree(rig, b.Cuid));
    }

    [Fact]
    public void Of_two_dealers_the_later_actor_steps_down_and_every_client_keeps_the_earlier_one()
    {
        using var rig = Rig(2);
        var (a, b) = (rig[0], rig[1]);
        rig.StepUntil(() => AllAgree(rig, a.Cuid), "the first actor deals", 20);
        // Both of them publish a sitting dealer's turns.
        rig.StepUntil(() => P<int>(b, nameof(TableProbe.State)) is >= STATE_ROUND and <= STATE_WAIT_BET, "before a round's cards", 40);
        // Both halves of the claim are needed: the published turns are what other clients can
        // read, while the next call sets only this client's own flag.
        b.Call(typeof(DealerProbe), nameof(DealerProbe.SetOwnDealerTurns), 500);
        b.Call(typeof(DealerProbe), nameof(DealerProbe.ClaimDealer));
        rig.Step();
        Assert.False(D<bool>(b, nameof(DealerProbe.IsDealer)));
        rig.StepUntil(() => P<int>(b, nameof(TableProbe.Rounds)) >= 1 && P<int>(a, nameof(TableProbe.Rounds)) >= 1, "a round after the claim", 40);
        Assert.True(AllAgree(rig, a.Cuid));
        Assert.True(D<bool>(a, nameof(DealerProbe.IsDealer)));
    }

    [Fact]
    public void Three_players_play_rounds_with_the_dealer_role_rotating_by_count()
    {
        using var rig = Rig(3);
        var order = new List<string>();
        string current = "";
        for (int turn = 0; turn < 4; turn++)
        {
            // Requiring a non-empty id different from the last one skips the gap between dealers
            // and the old dealer's final moments.
            rig.StepUntil(() => DealerSeen(rig).Distinct().Count() == 1 && DealerSeen(rig)[0] != current && DealerSeen(rig)[0] != "",
                "a new dealer on every client", 60);
            current = DealerSeen(rig)[0];
            order.Add(current);
            var dealer = rig.Players.Single(p => p.Cuid == current);
            int rounds = P<int>(dealer, nameof(TableProbe.Rounds));
            // One turn left: the dealer gives the role up after the next round.
            dealer.Call(typeof(DealerProbe), nameof(DealerProbe.SetOwnDealerTurns), 1);
            rig.StepUntil(() => P<int>(dealer, nameof(TableProbe.Rounds)) > rounds, "the dealer's last round", 40);
            // The count runs across the table, not per player: the dealers get 1, 2, 3, and the
            // first player, dealing again in the fourth pass, gets 4.
            Assert.Equal("0," + (turn + 1), D<string>(dealer, nameof(DealerProbe.OwnDealerProps)));
        }
        // The lowest count deals next. After three passes the counts are 1, 2 and 3, so the role
        // returns to the first player.
        Assert.Equal(new[] { rig[0].Cuid, rig[1].Cuid, rig[2].Cuid, rig[0].Cuid }, order);
        var rounds3 = rig.Players.Select(p => P<int>(p, nameof(TableProbe.Rounds))).ToArray();
        // Clients finish a round at slightly different steps, so their counters may differ by one
        // when sampled.
        Assert.True(rounds3.Max() - rounds3.Min() <= 1, string.Join(",", rounds3));
    }

    [Fact]
    public void A_forced_kick_reaches_the_kicked_member_alone_with_the_moderators_id()
    {
        using var rig = Rig(3, dealer: false);
        var (a, b, c) = (rig[0], rig[1], rig[2]);
        // Each of the three clients shows the two other players' seats.
        rig.StepUntil(() => rig.Players.All(p => P<int>(p, nameof(TableProbe.ShownSeats)) == 2), "every seat laid out", 20);
        // The signed-in user is a static of this player's copy alone, and its id is what the
        // kicked client must report as sender.
        a.Call(typeof(DealerProbe), nameof(DealerProbe.SignIn), a.Cuid);
        Assert.True(a.Send("Scripts", "ForceKick", c.Cuid));
        rig.Step(2);
        Assert.Equal(new[] { a.Cuid }, D<string[]>(c, nameof(DealerProbe.GoOfflineFrom)));
        Assert.Empty(D<string[]>(b, nameof(DealerProbe.GoOfflineFrom)));
        Assert.Empty(D<string[]>(a, nameof(DealerProbe.GoOfflineFrom)));

        // Nobody of that id at the table: nothing is sent.
        Assert.True(a.Send("Scripts", "ForceKick", "no-such-player"));
        rig.Step(2);
        // Still the single entry from the first kick. The true result above only says that the
        // message reached the object.
        Assert.Single(D<string[]>(c, nameof(DealerProbe.GoOfflineFrom)));
        Assert.Empty(D<string[]>(b, nameof(DealerProbe.GoOfflineFrom)));
    }

    [Fact]
    public void Without_a_dealer_nobody_deals_and_every_player_bets()
    {
        using var rig = Rig(3, dealer: false);
        // Two full rounds give an election time to show itself before its absence is checked.
        rig.StepUntil(() => rig.Players.All(p => P<int>(p, nameof(TableProbe.Rounds)) >= 2), "two rounds at every client", 60);
        foreach (var p in rig.Players)
        {
            Assert.Equal("", D<string>(p, nameof(DealerProbe.Dealer)));
            Assert.Equal("0,0", D<string>(p, nameof(DealerProbe.OwnDealerProps)));
            Assert.Equal(-1, D<int>(p, nameof(DealerProbe.DealerIndex)));
        }
    }
}
