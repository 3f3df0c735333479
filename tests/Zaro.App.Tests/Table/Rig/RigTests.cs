using Zaro.App.Table;
using Zaro.App.Tests.Menus;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>The table rig itself: isolated players, one room, lock-step.</summary>
public sealed class RigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public RigTests(MenuStandIns s) => _s = s;

    /// <summary>Probes run inside a player's app.</summary>
    public static class Probe
    {
        public static string Me() => PNetwork.networkName;
        public static int Actor() => PNetwork.sortedPlayerList().FirstOrDefault(p => p.IsLocal)?.ActorNumber ?? 0;
        public static string Room() => PNetwork.RoomName;
        public static string[] Room_players() => PNetwork.sortedPlayerList().Select(p => p.NickName).ToArray();
        public static string Setting_tag() => ZaroGameSetting.d?.RoomTag ?? "";

        public static void Publish(string key, int value) =>
            Zaro.Engine.EngineHost.Current!.GetService<Zaro.Engine.Relay.IRelayClient>()!
                .SetLocalPlayerProperties(new Zaro.Engine.Relay.RelayProps().Set(key, value));

        public static int Prop_of(string cuid, string key) => PNetwork.GetPlayer(cuid)?.CustomProperties.GetInt(key) ?? -1;

        public static int Frames() => Zaro.Engine.EngineHost.Current!.FindComponent<RigTable>()?.frames ?? -1;
    }

    [Fact]
    public void Two_players_meet_in_one_room_each_with_its_own_statics()
    {
        using var rig = new TableRig(_s, new RigOptions { Players = 2 });
        rig.Step();
        var (a, b) = (rig[0], rig[1]);
        Assert.Equal(a.Cuid, a.Call<string>(typeof(Probe), nameof(Probe.Me)));
        Assert.Equal(b.Cuid, b.Call<string>(typeof(Probe), nameof(Probe.Me)));
        Assert.Equal(a.Call<string>(typeof(Probe), nameof(Probe.Room)), b.Call<string>(typeof(Probe), nameof(Probe.Room)));
        var order = new[] { a.Cuid, b.Cuid };
        Assert.Equal(order, a.Call<string[]>(typeof(Probe), nameof(Probe.Room_players)));
        Assert.Equal(order, b.Call<string[]>(typeof(Probe), nameof(Probe.Room_players)));
        Assert.Equal(order, a.Field<object?[]>("Scripts", "RigTable", "players"));
        Assert.Equal("sk1", b.Call<string>(typeof(Probe), nameof(Probe.Setting_tag)));
        // The test's own statics are untouched by the players.
        Assert.Equal("", PNetwork.networkName);
        Assert.Null(ZaroGameSetting.d);
    }

    [Fact]
    public void What_a_player_sends_is_seen_by_every_other_player_in_its_next_frame_and_not_before()
    {
        using var rig = new TableRig(_s, new RigOptions { Players = 3 });
        var (a, b, c) = (rig[0], rig[1], rig[2]);
        for (int round = 1; round <= 5; round++)
        {
            a.Call(typeof(Probe), nameof(Probe.Publish), "x", round);
            rig.Settle();
            // Delivered, but a frame hands it to the app: nobody has it before stepping.
            Assert.Equal(round - 1, b.Call<int>(typeof(Probe), nameof(Probe.Prop_of), a.Cuid, "x"));
            rig.Step();
            Assert.Equal(round, b.Call<int>(typeof(Probe), nameof(Probe.Prop_of), a.Cuid, "x"));
            Assert.Equal(round, c.Call<int>(typeof(Probe), nameof(Probe.Prop_of), a.Cuid, "x"));
        }
        // Every step is one frame of the same simulated time for everyone.
        var frames = rig.Players.Select(p => p.Call<int>(typeof(Probe), nameof(Probe.Frames))).ToArray();
        var times = rig.Players.Select(p => p.Time).ToArray();
        rig.Step(12);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(frames[i] + 12, rig[i].Call<int>(typeof(Probe), nameof(Probe.Frames)));
            Assert.Equal(times[i] + 12 * rig.Options.FrameSeconds, rig[i].Time, 4);
        }
        Assert.Equal(new[] { a.Cuid, b.Cuid, c.Cuid }, c.Field<object?[]>("Scripts", "RigTable", "players"));
    }
}
