/*
 * Steps whole tables, each player an app of its own, and asserts on the bots that every app
 * reports. A test builds a TableRig, lets frames run and reads state through BotProbe, whose
 * methods are called by name inside the chosen player's app. The frames between an action and its
 * assertion matter, because bot calls travel over the relay before the other apps show them. The
 * first test lets the table seat bots by itself; the other two seat them by hand, so that the
 * expected list is exact.
 */
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;

namespace Zaro.App.Tests.Table.Bots;

/// <summary>Computer players at the test table, over the real back end and relay, each player an isolated app.</summary>
public sealed class BotRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public BotRigTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// The flag picks the set-up that runs in each app. With checks, enZaroAI is true and the table
    /// adds bots in its own time; without, bots come only from AddNow and Forge.
    /// </summary>
    private TableRig Rig(int players, bool checks) => new(_s, new RigOptions
    {
        Players = players,
        TableScene = TestTableScene.Name,
        Setup = (typeof(BotProbe), checks ? nameof(BotProbe.Register) : nameof(BotProbe.RegisterWithoutChecks)),
        FrameSeconds = 0.1f,
    });

    /// <summary>
    /// The probe runs in the player's app, so statics such as CardGameSession.instance are that
    /// player's and not those of the test process.
    /// </summary>
    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(BotProbe), probe, args);

    private static void Do(RigPlayer p, string probe, params object?[] args) => p.Call(typeof(BotProbe), probe, args);

    [Fact]
    public void A_lone_player_gets_bots_from_the_roster_and_plays_round_after_round_against_them()
    {
        using var rig = Rig(1, checks: true);
        var me = rig[0];
        // Eight bots in the back end's roster, kept up to the room's six places.
        rig.StepUntil(() => P<int>(me, nameof(BotProbe.RosterLeft)) == 6, "the roster from the back end", 30);
        // The first check comes 10 to 20 s after the roster.
        rig.StepSeconds(9);
        // Nine seconds is below the shortest first wait of 10 s, so a bot seated by now would have
        // come too early.
        Assert.Empty(P<string[]>(me, nameof(BotProbe.Seated)));
        rig.StepUntil(() => P<string[]>(me, nameof(BotProbe.Seated)).Length == 1, "the first bot", 15);
        // Seated gives "ID:cuid". The colon in the prefix keeps a number such as 1010 from passing
        // for 101.
        Assert.StartsWith("101:", P<string[]>(me, nameof(BotProbe.Seated))[0]);

        rig.StepUntil(() => P<int>(me, nameof(BotProbe.Rounds)) >= 3, "three rounds against the bot", 120);
        var bets = P<string[]>(me, nameof(BotProbe.BotBets));
        // Assert.All passes on an empty list, so this line is what proves that a bot bet at all.
        Assert.NotEmpty(bets);
        // The roster's wished bet is the table's max bet (20), below every bot's bank.
        Assert.All(bets, b => Assert.EndsWith("=20", b));

        // Up to three bots join a lone player (four at the table), never more.
        rig.StepUntil(() => P<string[]>(me, nameof(BotProbe.Seated)).Length == 3, "three bots", 200);
        rig.StepSeconds(60);
        // The set-up turns RetireBots on, so the count may fall below three during the minute.
        // Only the upper limit is strict; the lower one says that the player is not left alone.
        Assert.InRange(P<string[]>(me, nameof(BotProbe.Seated)).Length, 1, 3);
        Assert.True(P<int>(me, nameof(BotProbe.Rounds)) >= 5);
    }

    /// <summary>
    /// The late joiner missed two adds and a removal as they happened, and must still end up with
    /// the same single bot, under the same number, as the first player.
    /// </summary>
    [Fact]
    public void A_player_who_joins_after_two_bots_were_seated_and_one_removed_sees_one_bot()
    {
        using var rig = Rig(1, checks: false);
        var first = rig[0];
        rig.StepUntil(() => P<int>(first, nameof(BotProbe.RosterLeft)) == 6, "the roster", 30);
        // Read before AddNow, which takes its bot from the roster's end: this is the id of the
        // first bot seated, and the one removed below.
        string a = P<string>(first, nameof(BotProbe.NextRosterCuid));
        Do(first, nameof(BotProbe.AddNow));
        Do(first, nameof(BotProbe.AddNow));
        rig.Step(2);
        Assert.Equal(2, P<string[]>(first, nameof(BotProbe.Seated)).Length);
        Do(first, nameof(BotProbe.RemoveNow), a);
        rig.Step(2);
        var left = P<string[]>(first, nameof(BotProbe.Seated));
        Assert.Single(left);

        var late = rig.Join();
        rig.StepUntil(() => P<bool>(late, nameof(BotProbe.Running)), "the late joiner's table", 20);
        rig.Step(3);
        Assert.Equal(left, P<string[]>(late, nameof(BotProbe.Seated)));
        // BotSeats holds bare user ids, so the number before the colon is cut off: "101:x" is
        // compared as "x". This covers the seat shown, where the line above covers the list.
        Assert.Equal(left.Select(s => s.Split(':')[1]), P<string[]>(late, nameof(BotProbe.BotSeats)));
        Assert.Equal(left, P<string[]>(first, nameof(BotProbe.Seated)));
    }

    [Fact]
    public void Bot_calls_forged_by_a_peer_that_does_not_decide_or_of_the_wrong_kinds_are_dropped_everywhere()
    {
        using var rig = Rig(2, checks: false);
        var (master, peer) = (rig[0], rig[1]);
        rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(BotProbe.Running))), "both tables", 20);

        // The arguments are well formed, so the sender is the only ground for dropping this call.
        Do(peer, nameof(BotProbe.Forge), nameof(CardGameSession.AddAIPlayerNet),
            new object?[] { 101, "fake", "Fake", "", 0, 0, 3, 100L, "", "", 10L });
        // Wrong kinds and counts, even from the master client.
        Do(master, nameof(BotProbe.Forge), nameof(CardGameSession.AddAIPlayerNet),
            new object?[] { "101", "kinds", "K", "", 0, 0, 3, 100L, "", "", 10L });
        // Three arguments where the accepted call further down has eleven.
        Do(master, nameof(BotProbe.Forge), nameof(CardGameSession.AddAIPlayerNet), new object?[] { 101, "short", "S" });
        // Sender and kinds are right here, which leaves the number: 100 is one below the lowest
        // bot number, 101.
        Do(master, nameof(BotProbe.Forge), nameof(CardGameSession.AddAIPlayerNet),
            new object?[] { 100, "low", "L", "", 0, 0, 3, 100L, "", "", 10L });
        // A bot named like a person here.
        Do(master, nameof(BotProbe.Forge), nameof(CardGameSession.AddAIPlayerNet),
            new object?[] { 101, peer.Cuid, "P", "", 0, 0, 3, 100L, "", "", 10L });
        rig.Step(3);
        foreach (var p in rig.Players) Assert.Equal("", string.Join(",", P<string[]>(p, nameof(BotProbe.Seated))));

        // The counterpart to the drops above: the same route and argument kinds from the master
        // client do seat a bot, so Forge itself works.
        Do(master, nameof(BotProbe.Forge), nameof(CardGameSession.AddAIPlayerNet),
            new object?[] { 101, "real", "Real", "", 0, 0, 3, 100L, "", "", 10L });
        rig.Step(3);
        foreach (var p in rig.Players) Assert.Equal(new[] { "101:real" }, P<string[]>(p, nameof(BotProbe.Seated)));
        // The id names a seated bot, so again only the sender can get the removal dropped.
        Do(peer, nameof(BotProbe.Forge), nameof(CardGameSession.RemoveAIPlayerNet), new object?[] { "real" });
        rig.Step(3);
        foreach (var p in rig.Players) Assert.Equal(new[] { "101:real" }, P<string[]>(p, nameof(BotProbe.Seated)));

        // A newcomer judges the buffered calls by their original senders: only the master's add counts.
        var late = rig.Join();
        rig.StepUntil(() => P<bool>(late, nameof(BotProbe.Running)), "the late joiner's table", 20);
        rig.Step(3);
        Assert.Equal(new[] { "101:real" }, P<string[]>(late, nameof(BotProbe.Seated)));
    }
}
