using System.Diagnostics;
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The steady frame of the scene "zaro": seven seats dealt, their turn rings counting and the own bank
/// easing towards a new value every second, against the 500-element retained-UI frame in the same run.
/// </summary>
public static class ZaroFrameBenchmarks
{
    /// <summary>The game's table held in its draw-turn state: the round machine has nothing to walk, the seats and widgets run.</summary>
    private sealed class HeldZaro : ZaroMain
    {
        protected override void ZaroStep() { }
    }

    private static (HeadlessHost, AppServices, ZaroMain) Open()
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(h.Host, deviceId: "bench"));
        services.Install();
        Loc.SetLanguage("cs");
        var relay = new BenchRelay(localActor: 5);
        for (int i = 1; i <= 8; i++)
            if (i != 5) relay.Add(i, "p" + i, new RelayProps().Set("name", "Player " + i).Set("effect", 0).Set("deck", i % 2).Set("rank", "Rank " + i));
        h.Host.SetService<IRelayClient>(relay);
        qndUser.CurUser = new qndUser { id = "me", name = "Me" };
        ZaroGameSetting.d = new ZaroGameSetting { RoomTag = "sk1", PotAmount = 1_000_000, MinBet = 100, MaxBet = 1000, matchCount = -1 };
        ZaroGameSetting.IdleKillTimer = 100_000_000;
        var table = ZaroScene.Build(h.Host, () => new HeldZaro());
        h.Step(2);
        PlayerUnit.MAX_COUNT_DOWN = 1_000_000;
        table.state = ZaroMain.STATE_CHECK_ROUND;
        foreach (var o in table.playerList)
        {
            o.SetActive(true);
            var u = o.GetComponent<PlayerUnit>()!;
            u.SetReady(true);
            u.TurnOnCard(true, 0);
            u.TurnOnCard(true, 1);
            u.StopTurn();
            u.StartTurn();
        }
        h.Step(2);
        return (h, services, table);
    }

    /// <summary>Mean microseconds of a "zaro" frame and of the 500-element frame, interleaved in blocks, and the zaro frame's steady bytes.</summary>
    public static (double ZaroUs, double UiUs, double ZaroBytes) Measure(int frames = 3000)
    {
        var (h, services, table) = Open();
        var ui = RetainedUiBench.OpenList(false);
        try
        {
            int n = 0;
            void Frame()
            {
                // a new bank every second: the label eases towards it
                if (n++ % 60 == 0 && Environment.GetEnvironmentVariable("ZARO_NO_EASE") != "1") table.bankAmount = table.bankAmount == 1_000_000 ? 1_250_500 : 1_000_000;
                h.StepFrame();
            }
            for (int i = 0; i < 600; i++) { Frame(); ui.StepFrame(); }
            var sw = new Stopwatch();
            double z = 0, u = 0;
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) Frame();
                z += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) ui.StepFrame();
                u += sw.Elapsed.TotalMicroseconds;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Frame();
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            return (z / frames, u / frames, bytes);
        }
        finally
        {
            services.Dispose();
            h.Dispose();
            ui.Dispose();
        }
    }
}
