/*
 * Plays out gifts between three separate player processes that share one back end and relay. Town
 * starts the processes and brings the avatars into one tile's room; Give then has a player send
 * item 201 and returns the name of the resulting box. The test steers and reads each process
 * through the GiftProbe and TownProbe calls, and finally compares what the clients show with the
 * rows in the back end's database. The rig must be stepped for anything to travel between the
 * players, so each action is followed by a wait or a number of steps.
 */
using System.Globalization;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;
using Zaro.App.Town;

namespace Zaro.App.Tests.Town;

/// <summary>Gift boxes between three players that are separate processes, against one back end and relay.</summary>
public sealed class GiftProcessTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public GiftProcessTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// Runs the named probe method inside that player's process. Only plain values cross the
    /// boundary, so a scene object can be asked about but not fetched.
    /// </summary>
    private static T P<T>(ProcessPlayer p, string method, params object?[] args) => p.Call<T>(typeof(GiftProbe), method, args);
    private static void P(ProcessPlayer p, string method, params object?[] args) => p.Call(typeof(GiftProbe), method, args);
    private static T T_<T>(ProcessPlayer p, string method, params object?[] args) => p.Call<T>(typeof(TownProbe), method, args);
    private static void T_(ProcessPlayer p, string method, params object?[] args) => p.Call(typeof(TownProbe), method, args);

    private ProcessRig Town(int players)
    {
        var rig = new ProcessRig(_s, new RigOptions { Players = players, TableScene = TownController.SceneName, RoomLimit = 50, Tag = "giftp" + Guid.NewGuid().ToString("N")[..6] });
        try
        {
            rig.StepUntil(() => rig.Players.All(p => T_<bool>(p, nameof(TownProbe.Ready))), "every avatar placed");
            // One random place for all players, within 60 degrees of the equator and 170 of the
            // zero meridian, which keeps it clear of the poles and the date line.
            double lat = Random.Shared.NextDouble() * 120 - 60, lon = Random.Shared.NextDouble() * 340 - 170;
            foreach (var p in rig.Players)
            {
                Assert.True(T_<bool>(p, nameof(TownProbe.SetPlace), lat, lon));
                T_(p, nameof(TownProbe.MoveToCentre), 0f);
            }
            rig.Step(3);
            foreach (var p in rig.Players) T_(p, nameof(TownProbe.EnterArea));
            // Playing is not enough, since players could be playing in different rooms; each
            // section must also equal that of player 0.
            rig.StepUntil(() => rig.Players.All(p => T_<string>(p, nameof(TownProbe.RoomState)) == "STATE_PLAYING" && T_<bool>(p, nameof(TownProbe.Ready))
                && T_<string>(p, nameof(TownProbe.RoomSection)) == T_<string>(rig[0], nameof(TownProbe.RoomSection))), "every player in the tile's room");
            rig.StepUntil(() => rig.Players.All(p => T_<int>(p, nameof(TownProbe.AvatarCount)) == players), "every avatar on every client");
            // All face the same way, because the heading decides where a box lands, and they stand
            // 30 units apart (0, 30, 60), so that nobody touches a box by accident.
            for (int i = 0; i < players; i++)
            {
                P(rig[i], nameof(GiftProbe.English));
                P(rig[i], nameof(GiftProbe.Face), 0f);
                T_(rig[i], nameof(TownProbe.MoveToCentre), 30f * i);
            }
            rig.StepSeconds(1.5);
            return rig;
        }
        catch
        {
            // The caller's using takes over only once the rig is returned, so a failure during the
            // set-up has to end the processes here.
            rig.Dispose();
            throw;
        }
    }

    /// <summary>
    /// An account without a row for the item counts as holding 0.
    /// </summary>
    private long Held(ProcessPlayer p, int item) =>
        _s.Backend.Scalar<long>("SELECT COALESCE((SELECT amount FROM gift_holdings h JOIN accounts a ON a.id = h.account_id WHERE a.uid = $u AND h.item = $i), 0)",
            ("$u", p.Cuid), ("$i", item));

    private static string Give(ProcessRig rig, ProcessPlayer giver, string? to)
    {
        P(giver, nameof(GiftProbe.OpenPanel), to);
        rig.StepUntil(() => !P<bool>(giver, nameof(GiftProbe.PanelLoading)) && P<string[]>(giver, nameof(GiftProbe.PanelItems)).Length > 0, "the gift list");
        Assert.True(P<bool>(giver, nameof(GiftProbe.TapItem), 201));
        rig.StepUntil(() => P<string[]>(giver, nameof(GiftProbe.BoxNames)).Length > 0, "the box");
        // Takes the first name on the giver's client, so an earlier box must be gone before the
        // next gift is made.
        return P<string[]>(giver, nameof(GiftProbe.BoxNames))[0];
    }

    [Fact]
    public void Three_processes_a_named_gift_shows_on_two_and_a_gift_to_anyone_raced_by_two_collectors_is_claimed_once_with_every_client_agreeing()
    {
        using var rig = Town(3);
        Assert.Equal(3, rig.Players.Select(p => p.ProcessId).Distinct().Count());

        // a named gift: the giver's and the receiver's clients only
        string named = Give(rig, rig[0], rig[1].Cuid);
        rig.StepSeconds(1.2);
        Assert.Equal(new[] { named }, P<string[]>(rig[1], nameof(GiftProbe.BoxNames)));
        Assert.Empty(P<string[]>(rig[2], nameof(GiftProbe.BoxNames)));
        P(rig[1], nameof(GiftProbe.Touch), named);
        rig.StepUntil(() => P<string>(rig[1], nameof(GiftProbe.Toast)).StartsWith("You got", StringComparison.Ordinal), "the named gift's claim");
        // Lets the first toast run out. The wait for the winner's "You got" would otherwise be met
        // at once by the old toast if rig[1] wins.
        rig.StepSeconds(5.5);

        // a gift to anyone, touched by two in the same frame
        string box = Give(rig, rig[0], null);
        rig.StepSeconds(1.2);
        foreach (var p in rig.Players) Assert.StartsWith("0 active", P<string>(p, nameof(GiftProbe.BoxState), box));
        P(rig[1], nameof(GiftProbe.Touch), box);
        P(rig[2], nameof(GiftProbe.Touch), box);
        rig.StepUntil(() => rig.Players.All(p => P<string>(p, nameof(GiftProbe.BoxState), box).StartsWith("1 ", StringComparison.Ordinal)), "the box flying everywhere");
        var targets = rig.Players.Select(p => P<string>(p, nameof(GiftProbe.BoxState), box)).Distinct().ToArray();
        // Single proves that all three clients name the same target; what follows the state and
        // the flag is that player's user id.
        string target = Assert.Single(targets)["1 inactive ".Length..];
        var winner = target == rig[1].Cuid ? rig[1] : rig[2];
        var loser = winner == rig[1] ? rig[2] : rig[1];
        Assert.Equal(target, winner.Cuid);
        rig.StepUntil(() => P<string>(winner, nameof(GiftProbe.Toast)).StartsWith("You got", StringComparison.Ordinal), "the winner's claim");
        rig.StepSeconds(0.5);
        foreach (var p in rig.Players) Assert.Empty(P<string[]>(p, nameof(GiftProbe.BoxNames)));
        // The box name is "g" and the row's id, so "g42" gives 42.
        long id = long.Parse(box[1..], CultureInfo.InvariantCulture);
        Assert.Equal(1, _s.Backend.Scalar<long>("SELECT state FROM gift_boxes WHERE id = $id", ("$id", id)));
        Assert.Equal(winner.Cuid, _s.Backend.Scalar<string>("SELECT a.uid FROM gift_boxes b JOIN accounts a ON a.id = b.claimed_by WHERE b.id = $id", ("$id", id)));
        // The giver started with 5 and gave one to rig[1] and one to anyone: 5 - 1 - 1 = 3.
        Assert.Equal(3, Held(rig[0], 201));
        // A collector's own 5 count as well: rig[1] has 5 + 1 from the named gift and reaches 7 by
        // winning, while rig[2] reaches 5 + 1 = 6.
        Assert.Equal(winner == rig[1] ? 7 : 6, Held(winner, 201));
        // As the loser, rig[1] keeps its 6 from the named gift, and rig[2], which has neither
        // opened its gifts nor claimed one, holds 0.
        Assert.Equal(loser == rig[1] ? 6 : 0, Held(loser, 201));
    }
}
