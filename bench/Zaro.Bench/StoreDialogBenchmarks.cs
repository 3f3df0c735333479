using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The hub's frame with the store of 200 items in 8 categories shown and an item's dialog open over it, at
/// rest, against the toolkit's 60-window, 1,000-element hub frame of the same run (the baseline). Goal: within
/// 1.25 times the baseline and 0 B per steady frame. "store-dialog" prints a quick measure of both.
/// </summary>
[MemoryDiagnoser]
public class StoreDialogFrameBenchmarks
{
    public const int Items = 200;

    /// <summary>The store's category slugs; tab 0 ("All") comes before them.</summary>
    public static readonly string[] Categories = ["money", "vip", "energy", "ticket", "sticker", "car", "house", "giftcard"];

    private HeadlessHost _toolkit = null!;
    private HeadlessHost _store = null!;
    private AppServices _services = null!;

    [GlobalSetup(Target = nameof(ToolkitFrame))]
    public void SetupToolkit() => (_toolkit, _) = ToolkitBenchmarks.Open();

    [GlobalSetup(Target = nameof(StoreDialogFrame))]
    public void SetupStore() => (_store, _services, _) = Open();

    /// <summary>A signed-in hub on a 1080 × 1920 host showing the store of 200 items with one item's dialog open, past every slide.</summary>
    internal static (HeadlessHost, AppServices, Quonda2) Open()
    {
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-storedialog-" + Guid.NewGuid().ToString("N")));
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
        qndItem? shown = null;
        for (int i = 0; i < Items; i++)
        {
            var item = me.GetMarketItem(1000 + i);
            item.category = Categories[i % Categories.Length];
            item.iconURL = "quonda/items/item" + (i % 12) + ".png";
            item.caption_en = "Item " + i + (i % 9 == 0 ? " with a longer name that wraps" : "");
            item.description_en = i % 4 == 0 ? "A description long enough to take two or three lines in the row of the market page." : "Short description.";
            item.onMarket = true;
            switch (i % 4)
            {
                case 0: item.cost1 = 1000 + i * 10; break;
                case 1: item.cost2 = 1 + i % 50; break;
                case 2: item.cost3 = 1000 * (1 + i % 5); break;
                default: item.cost4 = 100 + i; break;
            }
            if (i == 5) shown = item;
        }
        me.marketLoaded = true;
        hub.MarketCategories = ["All", "Coins", "VIP", "Stars", "Tickets", "Stickers", "Cars", "Houses", "Gift cards"];
        hub.MarketCatSlug = ["", .. Categories];
        hub.OnMarket();
        for (int i = 0; i < 60; i++)
        {
            hub.refresh = i % 2 == 0;
            host.StepFrame();
        }
        hub.OnMarketItem(shown!);
        for (int i = 0; i < 90; i++)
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
        for (int i = 0; i < 10; i++) host.StepFrame();
        if (hub.marketUI is not { show: true } || hub.marketItemUI is not { show: true } || !ReferenceEquals(hub.modalUI, hub.marketItemUI)
            || hub.marketItemUI.GetCtrl("buy") == null || hub.marketUI.GetCtrl("cap") == null)
            throw new InvalidOperationException("the store with its item dialog is not shown");
        return (host, services, hub);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _toolkit?.Dispose();
        _services?.Dispose();
        _store?.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Baseline = true, Description = "Toolkit hub frame: 60 windows, 1,000 elements")]
    public void ToolkitFrame() => _toolkit.StepFrame();

    [Benchmark(Description = "Hub frame: store of 200 items in 8 categories with the item dialog open")]
    public void StoreDialogFrame() => _store.StepFrame();

    /// <summary>
    /// A quick measure on this thread: the mean time of a steady store-and-dialog frame and of the toolkit's
    /// frame, taken in alternating blocks so both see the same machine, and the bytes of a steady frame.
    /// </summary>
    public static (double StoreUs, double ToolkitUs, double Bytes, int Elements) Measure(int blocks = 40, int frames = 100)
    {
        var (store, services, hub) = Open();
        var (toolkit, _) = ToolkitBenchmarks.Open();
        try
        {
            double bytes = FrameBytes.PerCall(store.StepFrame, 600);
            for (int i = 0; i < 200; i++)
            {
                store.StepFrame();
                toolkit.StepFrame();
            }
            var s = new Stopwatch();
            var t = new Stopwatch();
            for (int b = 0; b < blocks; b++)
            {
                s.Start();
                for (int i = 0; i < frames; i++) store.StepFrame();
                s.Stop();
                t.Start();
                for (int i = 0; i < frames; i++) toolkit.StepFrame();
                t.Stop();
            }
            double n = blocks * frames;
            return (s.Elapsed.TotalMicroseconds / n, t.Elapsed.TotalMicroseconds / n, bytes, hub.marketUI!.ctrlLength + hub.marketItemUI!.ctrlLength);
        }
        finally
        {
            services.Dispose();
            store.Dispose();
            toolkit.Dispose();
            AppStatics.Reset();
        }
    }
}

/// <summary>
/// "qnd_buy" as the item dialog sends it (the sync form posted) by an account holding 50 items, so the sync
/// reply lists 50 item counts, against the trivial "/health" script of the same server, over loopback HTTP.
/// Target: within 3 × (the Ratio column). "store-buyers" runs 16 concurrent buyers and prints purchases per second.
/// </summary>
[MemoryDiagnoser]
public class BuyScriptBenchmarks
{
    public const int HeldItems = 50;

    /// <summary>Commits flushed to disk before each reply (the default) or at checkpoints.</summary>
    [Params(true, false)]
    public bool Durable { get; set; }

    private BuyServer _s = null!;

    [GlobalSetup]
    public void Setup() => _s = BuyServer.StartAsync(durable: Durable).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup() => _s.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark(Baseline = true)]
    public Task<string> Health() => _s.Http.GetStringAsync("health");

    [Benchmark(Description = "qnd_buy with a 50-item sync reply")]
    public Task<int> Buy() => _s.BuyAsync(0);
}

/// <summary>A back end with a one-coin item and buyers who hold 50 items and coins for every purchase a run makes.</summary>
public sealed class BuyServer : IAsyncDisposable
{
    private string _folder = "";
    public BackendServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    private readonly List<(string Cuid, string Path)> _buyers = [];

    public static async Task<BuyServer> StartAsync(int buyers = 1, bool durable = true)
    {
        var s = new BuyServer { _folder = Path.Combine(Path.GetTempPath(), "zaro-bench-buy-" + Guid.NewGuid().ToString("N")) };
        Directory.CreateDirectory(s._folder);
        string store = Path.Combine(s._folder, "store.json");
        await File.WriteAllTextAsync(store, """
            {"items": [{"id": 1, "type": "sticker", "category": "sticker", "name": "held_0", "icon": "items/ticket1.png", "caption": "Sticker",
              "cost1": 1, "grant_item": "held_0", "amount": 1}]}
            """);
        s.Server = await BackendServer.StartAsync(new BackendOptions
        {
            EnableSeeding = true, DatabasePath = Path.Combine(s._folder, "backend.db"), StoreFilePath = store, PasswordIterations = 100_000,
            DurableCommits = durable,
        });
        s.Http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 64 })
            { BaseAddress = s.Server.BaseUri, Timeout = TimeSpan.FromSeconds(60) };
        var held = Enumerable.Range(0, BuyScriptBenchmarks.HeldItems).Select(i => ("item_held_" + i, "3")).ToArray();
        for (int b = 0; b < buyers; b++)
        {
            var (cuid, ck) = await StoreBench.SeedAsync(s.Http, $"bench-buy{b}@loopback.zz", [("money", "1000000000"), .. held]);
            s._buyers.Add((cuid, $"tav/qnd_buy.php?cuid={cuid}&ck={ck}&gid=vidededezu&ver=80&did=bench-device&item=1"));
        }
        using var check = await s.Http.PostAsync(s._buyers[0].Path, StoreBench.SyncForm(s._buyers[0].Cuid));
        var reply = JsonDocument.Parse(await check.Content.ReadAsStringAsync()).RootElement;
        if (reply.GetProperty("success").GetString() != "yes" || reply.GetProperty("data").GetArrayLength() < BuyScriptBenchmarks.HeldItems)
            throw new InvalidOperationException("buy set-up failed");
        return s;
    }

    private readonly byte[] _sink = new byte[16 * 1024];

    /// <summary>One purchase by that buyer; the reply is read through a reused buffer. Returns its length.</summary>
    public async Task<int> BuyAsync(int buyer)
    {
        var (cuid, path) = _buyers[buyer];
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = StoreBench.SyncForm(cuid) };
        using var reply = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await reply.Content.ReadAsStreamAsync();
        byte[] sink = buyer == 0 ? _sink : new byte[4096];
        int total = 0, n;
        while ((n = await body.ReadAsync(sink)) > 0) total += n;
        return total;
    }

    /// <summary>
    /// 16 buyers (separate accounts) each sending purchases one after another for the given time; returns the
    /// purchases answered per second and those that did not succeed.
    /// </summary>
    public static async Task<(double PerSecond, int Failed, int Sent)> LoadAsync(int buyers = 16, double seconds = 10)
    {
        await using var s = await StartAsync(buyers);
        for (int i = 0; i < 20; i++) await s.BuyAsync(i % buyers); // warm-up
        var clock = Stopwatch.StartNew();
        var until = TimeSpan.FromSeconds(seconds);
        int sent = 0, failed = 0;
        await Task.WhenAll(Enumerable.Range(0, buyers).Select(async b =>
        {
            var (cuid, path) = s._buyers[b];
            while (clock.Elapsed < until)
            {
                using var reply = await s.Http.PostAsync(path, StoreBench.SyncForm(cuid));
                var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
                Interlocked.Increment(ref sent);
                if (!json.TryGetProperty("success", out var ok) || ok.GetString() != "yes") Interlocked.Increment(ref failed);
            }
        }));
        clock.Stop();
        return (sent / clock.Elapsed.TotalSeconds, failed, sent);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>The command-line modes of the store benchmarks.</summary>
public static class StoreDialogModes
{
    public static int Dialog()
    {
        var (store, toolkit, bytes, elements) = StoreDialogFrameBenchmarks.Measure();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"store-dialog: store of 200 items in 8 categories with the item dialog open ({elements} elements): {store:0.0} µs/frame " +
            $"against the toolkit's 60-window frame {toolkit:0.0} µs/frame = {store / toolkit:0.00}×; steady {bytes:0.##} B/frame"));
        return 0;
    }

    public static int Buyers(string[] args)
    {
        double seconds = 10;
        int at = Array.IndexOf(args, "--seconds");
        if (at >= 0 && at + 1 < args.Length) seconds = double.Parse(args[at + 1], CultureInfo.InvariantCulture);
        var (perSecond, failed, sent) = BuyServer.LoadAsync(16, seconds).GetAwaiter().GetResult();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"store-buyers: 16 concurrent buyers, 50 items held each: {perSecond:0} purchases answered/s ({sent} sent, {failed} not bought)"));
        return failed == 0 ? 0 : 1;
    }
}
