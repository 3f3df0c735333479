using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The hub's frame with the market page of 200 items (prices in every currency, a few group members
/// and items off the market that the page skips) shown and steady, and the frame that rebuilds the
/// page as a store reply does; against the toolkit's 60-window, 1,000-element hub frame of the same
/// run (the baseline). Goal: the steady frame within 1.5 times the baseline, 0 B per steady frame and
/// 0 B per rebuild once warm.
/// </summary>
[MemoryDiagnoser]
public class MarketFrameBenchmarks
{
    public const int Items = 200;

    private HeadlessHost _toolkit = null!;
    private HeadlessHost _market = null!;
    private AppServices _services = null!;
    private Quonda2 _hub = null!;

    [GlobalSetup(Target = nameof(ToolkitFrame))]
    public void SetupToolkit() => (_toolkit, _) = ToolkitBenchmarks.Open();

    [GlobalSetup(Targets = new[] { nameof(MarketSteadyFrame), nameof(MarketRebuildFrame) })]
    public void SetupMarket() => (_market, _services, _hub) = OpenMarket();

    /// <summary>A signed-in hub on a 1080 × 1920 host showing the market of 200 items, past its slide.</summary>
    internal static (HeadlessHost, AppServices, Quonda2) OpenMarket()
    {
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-market-" + Guid.NewGuid().ToString("N")));
        var services = new AppServices(host.Host, folder, PreferenceStore.InMemory(), new RecordingDeviceBridge(host.Host, deviceId: "bench"));
        services.Install();
        // Nothing answers: every request fails at once and changes nothing.
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Loc.SetLanguage("en");
        CloudSave.WriteStr("FBID", "1001");
        CloudSave.WriteStr("CK", "bench-key");
        CloudSave.WriteIntLocal("money", 250_000);
        CloudSave.WriteIntLocal("gold", 120);
        CloudSave.WriteIntLocal("ngwe", 900);

        var hub = HubScene.Add(host.Host);
        host.Platform.MovePointer(new Vector2(100, 100));
        for (int i = 0; i < 5; i++) host.StepFrame();
        var me = qndUser.CurUser!;
        string[] cats = { "money", "vip", "energy", "ticket", "sticker" };
        for (int i = 0; i < Items; i++)
        {
            var item = me.GetMarketItem(1000 + i);
            item.category = cats[i % cats.Length];
            item.iconURL = "quonda/items/item" + (i % 12) + ".png";
            item.caption_en = "Item " + i + (i % 9 == 0 ? " with a longer name that wraps" : "");
            item.description_en = i % 4 == 0 ? "A description long enough to take two or three lines in the row of the market page." : "Short description.";
            item.onMarket = i % 23 != 5;
            item.groupID = i % 31 == 7 ? 1000 : 0;
            switch (i % 4)
            {
                case 0: item.cost1 = 1000 + i * 10; break;
                case 1: item.cost2 = 1 + i % 50; break;
                case 2: item.cost3 = 1000 * (1 + i % 5); break;
                default: item.cost4 = 100 + i; break;
            }
        }
        me.marketLoaded = true;
        hub.MarketCategories = new List<string> { "All", "Coins", "VIP", "Stars", "Tickets", "Stickers" };
        hub.MarketCatSlug = new List<string> { "", "money", "vip", "energy", "ticket", "sticker" };
        hub.OnMarket();
        for (int i = 0; i < 120; i++)
        {
            hub.refresh = i % 2 == 0;
            host.StepFrame();
        }
        // Warm: every picture slot and price text exists now; no further download is tried.
        hub.loadAssets = hub.loadCaches = false;
        for (int i = 0; i < 10; i++)
        {
            hub.refresh = true;
            host.StepFrame();
        }
        if (hub.marketUI == null || !hub.marketUI.show || hub.marketUI.GetCtrl("cap") == null)
            throw new InvalidOperationException("the market page is not shown");
        return (host, services, hub);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _toolkit?.Dispose();
        _services?.Dispose();
        _market?.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Baseline = true, Description = "Toolkit hub frame: 60 windows, 1,000 elements")]
    public void ToolkitFrame() => _toolkit.StepFrame();

    [Benchmark(Description = "Hub frame: market page of 200 items, steady")]
    public void MarketSteadyFrame() => _market.StepFrame();

    [Benchmark(Description = "Hub frame: market page of 200 items rebuilt after a store reply")]
    public void MarketRebuildFrame()
    {
        _hub.refresh = true;
        _market.StepFrame();
    }

    /// <summary>Bytes allocated per steady frame and per rebuilding frame, measured quickly on this thread.</summary>
    public static (double Steady, double Rebuild, int Elements) BytesPerFrame(int frames = 600)
    {
        var (host, services, hub) = OpenMarket();
        try
        {
            double Measure(Action frame) => FrameBytes.PerCall(frame, frames);
            Measure(host.StepFrame);
            double rebuild = Measure(() =>
            {
                hub.refresh = true;
                host.StepFrame();
            });
            double steady = Measure(host.StepFrame);
            return (steady, rebuild, hub.marketUI!.ctrlLength);
        }
        finally
        {
            services.Dispose();
            host.Dispose();
            AppStatics.Reset();
        }
    }
}
