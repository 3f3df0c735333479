/*
 * Builds the starting state for town tests with several players: a rig in the town scene whose
 * avatars stand in one tile's room on a randomly chosen part of the map. Start works in stages,
 * and each wait guards the next one: avatars must exist before they are moved, and all must share
 * a room before each client can count the others.
 */
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;
using Zaro.App.Town;

namespace Zaro.App.Tests.Town;

/// <summary>Players of the gift and tool tests in a tile room of their own, far from the seeded town, in English.</summary>
public static class GiftTown
{
    private static T P<T>(RigPlayer p, string method, params object?[] args) => p.Call<T>(typeof(GiftProbe), method, args);
    private static void P(RigPlayer p, string method, params object?[] args) => p.Call(typeof(GiftProbe), method, args);
    private static T T_<T>(RigPlayer p, string method, params object?[] args) => p.Call<T>(typeof(TownProbe), method, args);
    private static void T_(RigPlayer p, string method, params object?[] args) => p.Call(typeof(TownProbe), method, args);

    /// <summary>The players in their tile's room, spread along x 30 units apart, all facing −z.</summary>
    public static TableRig Start(MenuStandIns s, int players)
    {
        var rig = new TableRig(s, new RigOptions { Players = players, TableScene = TownController.SceneName, RoomLimit = 50, Tag = "gift" + Guid.NewGuid().ToString("N")[..6] });
        rig.StepUntil(() => rig.Players.All(p => T_<bool>(p, nameof(TownProbe.Ready))), "every avatar placed");
        // One pair is drawn for all players, latitude from −60 to 60 and longitude from −170 to
        // 170, so every client gets the same origin and the same tile.
        double lat = Random.Shared.NextDouble() * 120 - 60, lon = Random.Shared.NextDouble() * 340 - 170;
        foreach (var p in rig.Players)
        {
            Assert.True(T_<bool>(p, nameof(TownProbe.SetPlace), lat, lon));
            T_(p, nameof(TownProbe.MoveToCentre), 0f);
        }
        rig.Step(3);
        foreach (var p in rig.Players) T_(p, nameof(TownProbe.EnterArea));
        // Playing alone is not enough: each section must equal the first player's, or two players
        // could be waiting in different rooms.
        rig.StepUntil(() => rig.Players.All(p => T_<string>(p, nameof(TownProbe.RoomState)) == "STATE_PLAYING" && T_<bool>(p, nameof(TownProbe.Ready))
            && T_<string>(p, nameof(TownProbe.RoomSection)) == T_<string>(rig[0], nameof(TownProbe.RoomSection))), "every player in the tile's room");
        rig.StepUntil(() => rig.Players.All(p => T_<int>(p, nameof(TownProbe.AvatarCount)) == players), "every avatar on every client");
        for (int i = 0; i < players; i++)
        {
            P(rig[i], nameof(GiftProbe.English));
            P(rig[i], nameof(GiftProbe.Face), 0f);
            // Three players end up at 0, 30 and 60 units east of the tile's centre.
            T_(rig[i], nameof(TownProbe.MoveToCentre), 30f * i);
        }
        rig.StepSeconds(1.5);
        return rig;
    }

}
