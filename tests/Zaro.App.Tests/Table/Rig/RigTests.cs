/*
 * Checks the guarantees other table tests build on: each player has its own statics, all share one
 * room, and a step is one frame for everyone. Each test builds its own TableRig on the shared
 * MenuStandIns and looks into a player by naming a static method of Probe, which RigPlayer.Call
 * runs inside that player's app. What a probe reads is therefore the player's copy of the statics,
 * while the same expression written directly in a test reads the test's copy. Most expectations
 * turn on whether a Step came before the read.
 */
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
        /// <summary>
        /// Gives 0 when the player list has no local player.
        /// </summary>
        public static int Actor() => PNetwork.sortedPlayerList().FirstOrDefault(p => p.IsLocal)?.ActorNumber ?? 0;
        public static string Room() => PNetwork.RoomName;
        public static string[] Room_players() => PNetwork.sortedPlayerList().Select(p => p.NickName).ToArray();
        public static string Setting_tag() => ZaroGameSetting.d?.RoomTag ?? "";

        /// <summary>
        /// Sets the property through the player's own relay client, as the app would; the other
        /// players read it with Prop_of.
        /// </summary>
        public static void Publish(string key, int value) =>
            Zaro.Engine.EngineHost.Current!.GetService<Zaro.Engine.Relay.IRelayClient>()!
                .SetLocalPlayerProperties(new Zaro.Engine.Relay.RelayProps().Set(key, value));

        /// <summary>
        /// -1 means the player isn't known here. A known player without the key reads 0, which the
        /// first round of the publishing test relies on.
        /// </summary>
        public static int Prop_of(string cuid, string key) => PNetwork.GetPlayer(cuid)?.CustomProperties.GetInt(key) ?? -1;

        /// <summary>
        /// Sorted by ordinal comparison, so a test can compare with a fixed array whatever order
        /// the properties were set in. The player must be known.
        /// </summary>
        public static string[] Props_of(string cuid)
        {
            var props = PNetwork.GetPlayer(cuid)!.CustomProperties;
            return props.Keys.OrderBy(k => k, StringComparer.Ordinal).Select(k => k + "=" + Text(props[k])).ToArray();
        }

        /// <summary>
        /// Formats with the invariant culture so results don't depend on the machine; null becomes
        /// empty, as in "rank=".
        /// </summary>
        private static string Text(object? v) => v switch
        {
            null => "",
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => v.ToString() ?? "",
        };

        public static string Default_avatar() => Zaro.App.Menus.MainMenu.DefaultAvatar;

        /// <summary>
        /// Needs the table settings to be there; Match_count is the probe that tolerates their
        /// absence.
        /// </summary>
        public static (string, long, long, long) Settings()
        {
            var d = ZaroGameSetting.d!;
            return (d.RoomTag, d.PotAmount, d.MinBet, d.MaxBet);
        }

        /// <summary>The match count of the table settings; -2 when there are none.</summary>
        public static int Match_count() => ZaroGameSetting.d?.matchCount ?? -2;

        public static int Room_limit() => Zaro.Engine.EngineHost.Current!.GetService<Zaro.Engine.Relay.IRelayClient>()!.CurrentRoom!.MaxPlayers;

        /// <summary>
        /// -1 tells a scene without a RigTable from a table that has run no frame yet.
        /// </summary>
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
        // Both lists must show the players in the order they joined, on either client.
        var order = new[] { a.Cuid, b.Cuid };
        Assert.Equal(order, a.Call<string[]>(typeof(Probe), nameof(Probe.Room_players)));
        Assert.Equal(order, b.Call<string[]>(typeof(Probe), nameof(Probe.Room_players)));
        Assert.Equal(order, a.Field<object?[]>("Scripts", "RigTable", "players"));
        Assert.Equal("sk1", b.Call<string>(typeof(Probe), nameof(Probe.Setting_tag)));
        // The screen probe reads what the player's last frame showed.
        Assert.Contains(a.Cuid + "\n" + b.Cuid, b.Texts());
        // The test's own statics are untouched by the players.
        Assert.Equal("", PNetwork.networkName);
        // These read the test's own copies; a value here would mean a player's statics had leaked
        // out of its context.
        Assert.Null(ZaroGameSetting.d);
    }

    /// <summary>
    /// Each round publishes a new value, so a stale read can't pass. In round 1, b reads 0 after
    /// Settle and 1 after Step; in round 2 it reads 1, then 2.
    /// </summary>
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
        // The counts and times are taken first because starting the rig already ran frames; only
        // the growth over 12 steps is compared.
        var times = rig.Players.Select(p => p.Time).ToArray();
        rig.Step(12);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(frames[i] + 12, rig[i].Call<int>(typeof(Probe), nameof(Probe.Frames)));
            // Compared to four decimals, since adding the frame length 12 times may differ
            // slightly from multiplying it.
            Assert.Equal(times[i] + 12 * rig.Options.FrameSeconds, rig[i].Time, 4);
        }
        Assert.Equal(new[] { a.Cuid, b.Cuid, c.Cuid }, c.Field<object?[]>("Scripts", "RigTable", "players"));
    }

    /// <summary>
    /// Plays 60 frames of the echo scene and returns what each player logged, in rig order. Without
    /// a Random nothing is delayed; with one, there are 3 ms between players and 0 to 3 ms before
    /// each step, as the upper bound of Next is exclusive.
    /// </summary>
    private string[][] EchoRun(Random? jitter)
    {
        using var rig = new TableRig(_s, new RigOptions
        {
            Players = 3,
            // The slow run leaves the relay time to deliver between one player's frame and the next's.
            PauseBetweenPlayers = TimeSpan.FromMilliseconds(jitter != null ? 3 : 0),
            TableScene = EchoTable.SceneName,
            Setup = (typeof(EchoTable), nameof(EchoTable.Register)),
        });
        // Begun on every player before the first step of the loop, so that their traces cover the
        // same frames.
        foreach (var p in rig.Players) p.Call(typeof(EchoTable), nameof(EchoTable.Begin));
        for (int i = 0; i < 60; i++)
        {
            // A slower or busier machine: the relay's deliveries get more time, or none extra.
            if (jitter != null) Thread.Sleep(jitter.Next(0, 4));
            rig.Step();
        }
        // ToArray reads the traces now; a lazy query would run after the rig is disposed.
        return rig.Players.Select(p => p.Call<string[]>(typeof(EchoTable), nameof(EchoTable.Trace))).ToArray();
    }

    /// <summary>
    /// Compares a run at full speed with a delayed one, line by line. The fixed seed makes the
    /// sleeps the same on each run of the test.
    /// </summary>
    [Fact]
    public void Two_runs_of_the_same_steps_hear_the_same_things_in_the_same_frames_whatever_the_timing()
    {
        var first = EchoRun(null);
        var second = EchoRun(new Random(7));
        Assert.Equal(3, first.Length);
        for (int i = 0; i < 3; i++) Assert.Equal(first[i], second[i]);
        // Heard in the frame after it was said: actor 1 says "tick" at frames 4, 8 …, actor 3 at 2, 6 …
        var heardBy2 = first[1].Where(l => !l.Contains("call", StringComparison.Ordinal)).ToArray();
        // Index 1 is frame 2, and -1 stands for nothing heard yet. Actor 3 speaks in frame 2, so
        // 3=2 first shows in frame 3; actor 1 speaks in frame 4, so 1=4 shows in frame 5, still
        // beside 3=2.
        Assert.Equal("2: 1=-1,3=-1", heardBy2[1]);
        Assert.Equal("3: 1=-1,3=2", heardBy2[2]);
        Assert.Contains("5: 1=4,3=2", heardBy2);
        // A call said in frame 7 arrives before the hearer's frame 8 runs.
        int said = Array.IndexOf(first[2], "7: 1=4,2=5");
        // The call must be logged right after the line of frame 7 and right before that of frame
        // 8; its place in the trace is what shows when it arrived.
        Assert.Equal("7: call from 1 sent at 7", first[2][said + 1]);
        Assert.StartsWith("8: ", first[2][said + 2]);
    }

    [Fact]
    public void A_quitting_player_is_gone_for_the_others_in_their_next_frame_and_a_late_one_takes_its_place()
    {
        using var rig = new TableRig(_s, new RigOptions { Players = 3 });
        var (a, b, c) = (rig[0], rig[1], rig[2]);
        rig.Remove(b);
        // Removing b runs no frame for a's app, so its player list still holds three until the
        // next step.
        Assert.Equal(new[] { a.Cuid, b.Cuid, c.Cuid }, a.Call<string[]>(typeof(Probe), nameof(Probe.Room_players)));
        rig.Step();
        Assert.Equal(new[] { a.Cuid, c.Cuid }, a.Call<string[]>(typeof(Probe), nameof(Probe.Room_players)));
        Assert.Equal(new[] { a.Cuid, c.Cuid }, c.Field<object?[]>("Scripts", "RigTable", "players"));
        var d = rig.Join("Late");
        rig.Step();
        // The late player is listed last, after c: it fills the free place but not b's position in
        // the order.
        foreach (var p in rig.Players)
            Assert.Equal(new[] { a.Cuid, c.Cuid, d.Cuid }, p.Call<string[]>(typeof(Probe), nameof(Probe.Room_players)));
        rig.Drop(c);
        // No step follows Drop here, so a's relay client must know that c is gone by the time Drop
        // returns.
        Assert.Equal(new[] { a.Cuid, d.Cuid }, a.Members());
    }

    [Fact]
    public void A_paused_player_runs_no_frames_but_stays_at_the_table()
    {
        using var rig = new TableRig(_s, new RigOptions { Players = 2 });
        var b = rig[1];
        double t = b.Time;
        b.Paused = true;
        rig.Step(10);
        // Exact equality is right here: with no frame run, the engine time isn't touched at all.
        Assert.Equal(t, b.Time);
        Assert.Equal(2, rig[0].Members().Length);
        b.Paused = false;
        rig.Step();
        // One step adds one frame length, so the ten skipped frames are not made up afterwards.
        Assert.Equal(t + rig.Options.FrameSeconds, b.Time, 4);
    }

    [Fact]
    public void The_starter_fills_the_settings_and_publishes_the_seat_properties_before_the_table()
    {
        using var rig = new TableRig(_s, new RigOptions { Players = 2, Names = new[] { "Aye", "Bo" }, Money = 4321 });
        rig.Step();
        var seen = rig[1].Call<string[]>(typeof(Probe), nameof(Probe.Props_of), rig[0].Cuid);
        // The expected entries stand in the ordinal order that Props_of returns, and the whole
        // list is compared, so a new seat property must be added here too.
        Assert.Equal(new[]
        {
            "avatar=" + rig[0].Call<string>(typeof(Probe), nameof(Probe.Default_avatar)),
            "cuid=" + rig[0].Cuid, "deck=0", "effect=0", "effectTime=0", "name=Aye", "rank=",
        }, seen);
        // Only the money is set by this test; the tag, the bets of 5 and 20 and the room limit of
        // 6 are what a rig gets when nothing else is asked for.
        Assert.Equal(("sk1", 4321L, 5L, 20L), rig[0].Call<(string, long, long, long)>(typeof(Probe), nameof(Probe.Settings)));
        Assert.Equal(6, rig[0].Call<int>(typeof(Probe), nameof(Probe.Room_limit)));
        Assert.Equal(StarterScene.PlaceholderTable, rig[1].Scene);
    }

    [Fact]
    public void Rig_settings_reach_every_players_table_settings_and_a_player_may_differ()
    {
        // The nested initializer adds these entries to the dictionary the options already hold; it
        // doesn't replace it.
        using var rig = new TableRig(_s, new RigOptions
        {
            Players = 1,
            Settings = { ["minBet"] = "0", ["maxBet"] = "50", ["matchCount"] = "3", ["rank"] = "Gold 2" },
        });
        // The callback changes the values of this one player only, so rig[0] keeps its table
        // settings.
        var bare = rig.Join("Bare", v => v["noSettings"] = "1");
        rig.Step();
        Assert.Equal(("sk1", 100_000L, 0L, 50L), rig[0].Call<(string, long, long, long)>(typeof(Probe), nameof(Probe.Settings)));
        Assert.Equal(3, rig[0].Call<int>(typeof(Probe), nameof(Probe.Match_count)));
        // -2 shows that this player has no table settings at all. Its rank is still published, as
        // rig[0] sees below.
        Assert.Equal(-2, bare.Call<int>(typeof(Probe), nameof(Probe.Match_count)));
        Assert.Contains("rank=Gold 2", rig[0].Call<string[]>(typeof(Probe), nameof(Probe.Props_of), bare.Cuid));
    }
}
