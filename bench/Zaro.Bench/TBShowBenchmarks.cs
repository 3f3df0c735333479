using System.Diagnostics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The server-hosted five-card tables' steady frames against the 500-element retained-UI frame in the same
/// run: "tb_show" with four seats of five cards and the pot easing toward a new amount every second, and
/// "tb_raviv" with eight seats; each with its steady bytes.
/// </summary>
public static class TBShowFrameBenchmarks
{
    private static (HeadlessHost, AppServices, TBCardGame, List<ZaroPlayer>) Open(bool show)
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(h.Host, deviceId: "bench"));
        services.Install();
        Loc.SetLanguage("cs");
        CloudSave.WriteStr("FBID", "me");
        qndUser.CurUser = new qndUser { id = "me", name = "Me" };
        ZaroGameSetting.d = new ZaroGameSetting { RoomTag = show ? "sw1" : "bg1", PotAmount = 1_000_000, MinBet = 100, MaxBet = 5000, matchCount = -1, winRankMulti = 1 };
        TBCardGame table = show ? TBShowScene.Build(h.Host) : TBRaVivScene.Build(h.Host);
        h.Step(1);
        int seats = show ? 4 : 8;
        var proxies = new List<ZaroPlayer>();
        for (int s = 0; s < seats; s++)
        {
            var o = h.Host.CreateObject("zaro_player");
            o.Tag = SeatObject.Tag;
            o.AddComponent<RelayView>();
            var p = o.AddComponent<ZaroPlayer>();
            p.cuid = s == 0 ? "me" : "p" + s;
            p.playerName = "Player " + s;
            p.seat = s;
            p.ready = true;
            p.active = true;
            p.activeTimer = s == 0 ? 120 : 1_000_000;
            p.state = "ras";
            p.bankAmount = 10_000 * (s + 1);
            p.betAmount = 100 * (s + 1);
            (p.card1, p.card2, p.card3, p.card4, p.card5) = (s, s + 13, s + 26, s + 39, (s + 5) % 13);
            p.showCard = true;
            proxies.Add(p);
        }
        PlayerUnit.MAX_COUNT_DOWN = 1_000_000;
        table.UpdatePlayerList();
        table.DrawCards(0);
        if (!show)
        {
            table.DrawCards(2);
            table.DrawCards(3);
        }
        h.Step(10);
        return (h, services, table, proxies);
    }

    /// <summary>Mean microseconds of the table's frame and of the 500-element frame, and the table's steady bytes.</summary>
    public static (double TableUs, double UiUs, double Bytes) Measure(bool show, int frames = 3000)
    {
        var (h, services, _, proxies) = Open(show);
        var ui = RetainedUiBench.OpenList(false);
        try
        {
            int n = 0;
            // the own seat raises every second: the pot and the own bet label ease toward the new sums (a seat
            // widget's own money label, eased and printed by the seat, is the shared seat's cost, measured elsewhere)
            var other = proxies[0];
            // read once: the variable's text is a new string at every read
            bool still = Environment.GetEnvironmentVariable("TBSHOW_STILL") == "1";
            void Frame()
            {
                if (n++ % 60 == 0 && !still) other.betAmount = other.betAmount == 200 ? 4_700 : 200;
                h.StepFrame();
            }
            for (int i = 0; i < 600; i++) { Frame(); ui.StepFrame(); }
            var sw = new Stopwatch();
            double t = 0, u = 0;
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) Frame();
                t += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) ui.StepFrame();
                u += sw.Elapsed.TotalMicroseconds;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Frame();
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            return (t / frames, u / frames, bytes);
        }
        finally
        {
            services.Dispose();
            h.Dispose();
            ui.Dispose();
        }
    }

    public static int Run(bool show)
    {
        var (tb, ui, bytes) = Measure(show);
        string what = show ? "tb_show frame (4 seats of 5 cards, pot easing)" : "tb_raviv frame (8 seats of 5 cards, pot easing)";
        Console.WriteLine($"{what} {tb:0.0} us; 500-element frame {ui:0.0} us ({tb / ui:0.00}x, target 2x); steady bytes {bytes:0.##} B/frame (target 0)");
        return 0;
    }
}
