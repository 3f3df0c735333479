using System.Diagnostics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The server-hosted Zaro table client "tb_zaro" with eight seat proxies mirrored every frame, turn rings
/// counting and the bank and bet labels easing toward new values every second, against the 500-element
/// retained-UI frame in the same run; its steady bytes; and the list refresh (the scan of the "pobj" objects)
/// against one steady frame.
/// </summary>
public static class TBZaroFrameBenchmarks
{
    private static (HeadlessHost, AppServices, TBZaroGame, List<ZaroPlayer>) Open()
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(h.Host, deviceId: "bench"));
        services.Install();
        Loc.SetLanguage("cs");
        CloudSave.WriteStr("FBID", "me");
        qndUser.CurUser = new qndUser { id = "me", name = "Me" };
        ZaroGameSetting.d = new ZaroGameSetting { RoomTag = "sk1", PotAmount = 1_000_000, MinBet = 100, MaxBet = 5000, matchCount = -1, winRankMulti = 1 };
        var table = TBZaroScene.Build(h.Host);
        h.Step(1);
        var proxies = new List<ZaroPlayer>();
        for (int s = 0; s < 8; s++)
        {
            var o = h.Host.CreateObject("zaro_player");
            o.Tag = SeatObject.Tag;
            o.AddComponent<RelayView>();
            var p = o.AddComponent<ZaroPlayer>();
            p.cuid = s == 3 ? "me" : "p" + s;
            p.playerName = "Player " + s;
            p.seat = s;
            p.ready = true;
            // TBZARO_OWN_IDLE=1 leaves the own turn ring still (the seats' rings still run)
            p.active = s != 3 || Environment.GetEnvironmentVariable("TBZARO_OWN_IDLE") != "1";
            // the own ring counts a turn of two minutes; the seats' rings run for good
            p.activeTimer = s == 3 ? 120 : 1_000_000;
            p.state = "btd";
            p.bankAmount = 10_000 * (s + 1);
            p.betAmount = 100 * (s + 1);
            p.card1 = s;
            p.card2 = s + 13;
            proxies.Add(p);
        }
        PlayerUnit.MAX_COUNT_DOWN = 1_000_000;
        table.UpdatePlayerList();
        h.Step(3);
        return (h, services, table, proxies);
    }

    /// <summary>Mean microseconds of a "tb_zaro" frame and of the 500-element frame, the table's steady bytes, and the mean microseconds of a list refresh.</summary>
    public static (double TableUs, double UiUs, double Bytes, double ScanUs) Measure(int frames = 3000)
    {
        var (h, services, table, proxies) = Open();
        var ui = RetainedUiBench.OpenList(false);
        try
        {
            int n = 0;
            var me = proxies[3];
            void Frame()
            {
                // the server's bank and bet change every second: both labels ease toward them
                if (n++ % 60 == 0)
                {
                    me.bankAmount = me.bankAmount == 40_000 ? 52_500 : 40_000;
                    me.betAmount = me.betAmount == 400 ? 1_500 : 400;
                }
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

            for (int i = 0; i < 200; i++) table.UpdatePlayerList();
            sw.Restart();
            for (int i = 0; i < frames; i++) table.UpdatePlayerList();
            double scan = sw.Elapsed.TotalMicroseconds / frames;
            return (z / frames, u / frames, bytes, scan);
        }
        finally
        {
            services.Dispose();
            h.Dispose();
            ui.Dispose();
        }
    }
}
