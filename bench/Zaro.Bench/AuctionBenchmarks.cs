/*
 * Measures auctions at three levels: redrawing the hub's page, fetching the list from the back
 * end, and many bidders raising at once. OpenAuctions builds the page both for the benchmark and
 * for BytesPerRedraw, which counts allocations without the benchmark runner. The two server parts
 * start their own back end on a temporary database, seed accounts through StoreBench.SeedAsync and
 * post and bid through AuctionLoad.TavAsync. The page part changes process-wide state, so whoever
 * opens it must dispose the services and host and then reset the statics.
 */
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
/// The hub's auction page with 50 auctions, redrawn as its once-a-second timer does, against the toolkit's
/// 60-window, 1,000-element hub frame of the same run (the baseline). Goal: within 1.5 times the baseline and
/// 0 B per redraw once warm.
/// </summary>
[MemoryDiagnoser]
public class AuctionPageBenchmarks
{
    public const int Auctions = 50;

    /// <summary>
    /// Each benchmark has its own set-up, so a run fills either the toolkit host or the three page
    /// fields, and the others stay null.
    /// </summary>
    private HeadlessHost _toolkit = null!;
    private HeadlessHost _page = null!;
    private AppServices _services = null!;
    private Quonda2 _hub = null!;

    [GlobalSetup(Target = nameof(ToolkitFrame))]
    public void SetupToolkit() => (_toolkit, _) = ToolkitBenchmarks.Open();

    [GlobalSetup(Target = nameof(AuctionRedraw))]
    public void SetupPage() => (_page, _services, _hub) = OpenAuctions();

    /// <summary>A signed-in hub on a 1080 × 1920 host showing the auction page of 50 (or <paramref name="count"/>) auctions with bidders, past its slide.</summary>
    internal static (HeadlessHost, AppServices, Quonda2) OpenAuctions(int count = Auctions)
    {
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-auction-" + Guid.NewGuid().ToString("N")));
        var services = new AppServices(host.Host, folder, PreferenceStore.InMemory(), new RecordingDeviceBridge(host.Host, deviceId: "bench"));
        // The static calls that follow change state shared by the whole process, which is why
        // callers end with AppStatics.Reset.
        services.Install();
        // Nothing answers: every request fails at once and changes nothing.
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Loc.SetLanguage("en");
        // The id and key make the hub start signed in, so they are written before it is added.
        CloudSave.WriteStr("FBID", "1001");
        CloudSave.WriteStr("CK", "bench-key");
        CloudSave.WriteIntLocal("money", 250_000);
        var hub = HubScene.Add(host.Host);
        host.Platform.MovePointer(new Vector2(100, 100));
        for (int i = 0; i < 5; i++) host.StepFrame();
        var list = new List<qndAuction>();
        for (int i = 0; i < count; i++)
        {
            // Names, pictures and price types vary so that rows are not all alike; every seventh
            // name is long enough to wrap. The end times lie 97 apart, from 600 to 600 + 97 × 49 =
            // 5,353 past the local time for 50 auctions, so the count-downs differ.
            var a = new qndAuction
            {
                id = i + 1, name = i % 7 == 0 ? "Lot " + i + " with a longer name that wraps onto a second line" : "Lot " + i,
                avatarURL = "http://127.0.0.1:9/tav/quonda/items/car" + (1 + i % 3) + ".png", priceType = "money" + (1 + i % 3),
                priceStart = 500, priceIncrease = 50, priceBigIncrease = 500, endOn = tav.LocalTime + 600 + 97 * i,
                owner = new qndUser { id = "s" + i, name = "Seller " + i },
            };
            // Ten bids rising by the price step, from 500 to 500 + 50 × 9 = 950.
            for (int b = 0; b < 10; b++) a.bidders.Add(new qndUser { id = "b" + b, name = "Bidder " + b, param1 = 500 + 50 * b });
            list.Add(a);
        }
        hub.OnAuction();
        // Set after the page is opened, so this list stands whatever the opening did with the
        // field.
        hub.auctionList = list;
        // Lets the page finish sliding in, with redraws mixed into the frames.
        for (int i = 0; i < 120; i++)
        {
            hub.refresh = i % 2 == 0;
            host.StepFrame();
        }
        hub.loadAssets = hub.loadCaches = false;
        // the 5 s list request is the network's cost, not the redraw's: nothing answers here anyway
        hub.auctionReloadTimer = float.MaxValue;
        // Redraws once more under the settings just changed, so the measured redraws do not pay
        // for the first ones in that state.
        for (int i = 0; i < 10; i++)
        {
            hub.refresh = true;
            host.StepFrame();
        }
        // Stops the run if the page is not really up; otherwise the benchmark would report the
        // cost of a hub without it.
        if (hub.auctionUI == null || !hub.auctionUI.show || hub.auctionUI.GetCtrl("cap") == null)
            throw new InvalidOperationException("the auction page is not shown");
        return (host, services, hub);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The null checks matter, because only one of the two set-ups has run. The services are
        // disposed before the host they were built on.
        _toolkit?.Dispose();
        _services?.Dispose();
        _page?.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Baseline = true, Description = "Toolkit hub frame: 60 windows, 1,000 elements")]
    public void ToolkitFrame() => _toolkit.StepFrame();

    [Benchmark(Description = "Hub frame: auction page of 50 auctions redrawn")]
    public void AuctionRedraw()
    {
        // Asks for a redraw before each frame; without it most calls would time a steady frame
        // rather than a redraw.
        _hub.refresh = true;
        _page.StepFrame();
    }

    /// <summary>
    /// Bytes per redraw: within one second (the count-downs unchanged), and averaged over redraws once a
    /// second while the clock runs (each second makes the 50 new count-down texts), on this thread.
    /// </summary>
    public static (double SameSecond, double EverySecond, int Elements) BytesPerRedraw(int redraws = 200)
    {
        // Opens its own page, so it does not need the benchmark's set-up, and the finally block
        // takes it down even when a frame throws.
        var (host, services, hub) = OpenAuctions();
        try
        {
            // Warm-up redraws, so that buffers still growing are not counted below.
            for (int i = 0; i < 60; i++)
            {
                hub.refresh = true;
                host.StepFrame();
            }
            // within one second: frames of a millisecond each
            float frame = host.FrameSeconds;
            // The default 200 redraws cover 0.2 s, so the count-downs can change at most once. A
            // count of 1,000 or more would bring whole seconds of new texts into this figure.
            host.FrameSeconds = 0.001f;
            // This counter covers the current thread alone, so allocations on other threads are
            // left out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < redraws; i++)
            {
                hub.refresh = true;
                host.StepFrame();
            }
            double same = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)redraws;
            // The second part counts 60 frames as one second, so it needs the normal frame length
            // back.
            host.FrameSeconds = frame;
            // once a second: the frames between redraws are steady frames, the redraw follows the timer
            int seconds = 30;
            // Each second is 59 steady frames and one redraw. The total is divided by seconds and
            // not by frames, so anything the steady frames allocate is also in the figure.
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < seconds; s++)
            {
                for (int f = 0; f < 59; f++) host.StepFrame();
                hub.refresh = true;
                host.StepFrame();
            }
            double every = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)seconds;
            return (same, every, hub.auctionUI!.ctrlLength);
        }
        finally
        {
            services.Dispose();
            host.Dispose();
            AppStatics.Reset();
        }
    }
}

/// <summary>
/// "qnd_pullauctions" with 50 open auctions of 10 bidders each, as the auction page asks it, against the trivial
/// "/health" script of the same server, over loopback HTTP. Target: within 3 × (the Ratio column).
/// </summary>
[MemoryDiagnoser]
public class AuctionScriptBenchmarks
{
    public const int Auctions = 50, Bidders = 10;

    private string _folder = "";
    private BackendServer _server = null!;
    private HttpClient _http = null!;
    private string _listPath = "";
    /// <summary>
    /// One buffer reused for all reads, so draining the reply adds no allocation of its own to the
    /// measured bytes. Its contents are overwritten and not looked at.
    /// </summary>
    private readonly byte[] _sink = new byte[64 * 1024];

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    /// <summary>
    /// Builds the full list through the same scripts the app calls: the seller posts every auction,
    /// then each bidder bids on all of them.
    /// </summary>
    private async Task SetupAsync()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zaro-bench-auctions-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _server = await BackendServer.StartAsync(new BackendOptions { EnableSeeding = true, DatabasePath = Path.Combine(_folder, "backend.db") });
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = _server.BaseUri, Timeout = TimeSpan.FromSeconds(60) };
        // The seller is given as many cars as there are auctions, one to offer in each.
        var seller = await StoreBench.SeedAsync(_http, "bench-seller@loopback.zz", ("name", "Seller"), ("item_car2", Auctions.ToString(CultureInfo.InvariantCulture)));
        var ids = new List<long>();
        for (int i = 0; i < Auctions; i++)
            ids.Add((await AuctionLoad.TavAsync(_http, seller, "qnd_postauction", "type=car&id=1&ptype=money1&amount=50000")).GetProperty("auction").GetInt64());
        for (int b = 0; b < Bidders; b++)
        {
            var p = await StoreBench.SeedAsync(_http, $"bench-bidder{b}@loopback.zz", ("name", "Bidder " + b), ("money", "100000000"));
            // Bidder b offers 50,000 + 5,000 × b, so each one tops the last, from 50,000 up to
            // 95,000. Fifty bids of 95,000 come to 4,750,000, well within the seeded 100,000,000.
            foreach (var id in ids) await AuctionLoad.TavAsync(_http, p, "qnd_bidauction", $"auction={id}&amt={50_000 + 5_000 * b}");
        }
        // Built once here, so that making the string is not part of the measured request.
        _listPath = $"tav/qnd_pullauctions.php?cuid={seller.Cuid}&ck={seller.Ck}&gid=vidededezu&ver=80";
        var first = JsonDocument.Parse(await _http.GetStringAsync(_listPath)).RootElement.GetProperty("auctions");
        // A short list would make the ratio look better than it is, so the auction count and the
        // first auction's bidders are checked.
        if (first.GetArrayLength() != Auctions || first[0].GetProperty("bidders").GetArrayLength() != Bidders)
            throw new InvalidOperationException("auction set-up failed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The client goes first, then the server, and the folder last, because the server keeps
        // its database there.
        _http.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public Task<string> Health() => _http.GetStringAsync("health");

    [Benchmark]
    public async Task<long> PullAuctions()
    {
        // Returns once the headers are in, so the body is streamed into the sink instead of being
        // gathered in memory first.
        using var reply = await _http.GetAsync(_listPath, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await reply.Content.ReadAsStreamAsync();
        long total = 0;
        int n;
        while ((n = await body.ReadAsync(_sink)) > 0) total += n;
        // The sum is complete only when the stream has ended, so the time covers the whole reply.
        return total;
    }
}

/// <summary>
/// Sixteen bidders bidding on one auction at once, a new auction each round, over loopback HTTP: requests
/// answered per second, and every bidder's balance checked to equal the seed less its standing bids.
/// </summary>
public static class AuctionLoad
{
    public const int AtOnce = 16;
    /// <summary>
    /// Large enough that no bid fails for lack of money: the top bid of 285,000 in each of the
    /// default 105 auctions adds up to 29,925,000.
    /// </summary>
    private const long Seeded = 1_000_000_000;

    /// <summary>
    /// Calls one script as the given player and returns its JSON reply. The query is appended after
    /// the common fields and may be empty. A failing HTTP status throws, while a refused bid comes
    /// back as an ordinary reply for the caller to read.
    /// </summary>
    public static async Task<JsonElement> TavAsync(HttpClient http, (string Cuid, string Ck) p, string script, string query)
    {
        string text = await http.GetStringAsync($"tav/{script}.php?cuid={p.Cuid}&ck={p.Ck}&gid=vidededezu&ver=80&{query}");
        // The clone does not depend on the parsed document, so callers can keep it.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Takes an optional "--rounds N". Without a value after it the default of 100 stays, and text
    /// that is not a number throws. The result, 0 or 1, suits a process exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        int rounds = 100;
        int at = Array.IndexOf(args, "--rounds");
        if (at >= 0 && at + 1 < args.Length) rounds = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        return RunAsync(rounds).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int rounds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-bidload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Declared inside the try, so the server is stopped before the finally block deletes
            // the folder holding its database.
            await using var server = await BackendServer.StartAsync(new BackendOptions { EnableSeeding = true, DatabasePath = Path.Combine(folder, "backend.db") });
            // The connection limit is above the 16 bidders, so their requests are not queued in
            // the client.
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 64 }) { BaseAddress = server.BaseUri };
            // Five warm-up rounds and the timed ones each post one car, so rounds + 10 leaves five
            // to spare.
            var seller = await StoreBench.SeedAsync(http, "bid-seller@loopback.zz", ("item_car2", (rounds + 10).ToString(CultureInfo.InvariantCulture)));
            var bidders = new List<(string Cuid, string Ck)>();
            for (int i = 0; i < AtOnce; i++)
                bidders.Add(await StoreBench.SeedAsync(http, $"bid-load{i}@loopback.zz", ("money", Seeded.ToString(CultureInfo.InvariantCulture))));
            var clock = new Stopwatch();
            int requests = 0, placed = 0;
            // Posts a new auction before the clock starts, so only the bidding is timed. The clock
            // is not reset between rounds and adds up over all of them. The shared totals are
            // changed only after every bidder has finished, so they need no lock.
            async Task Round(bool timed)
            {
                long id = (await TavAsync(http, seller, "qnd_postauction", "type=car&id=1&ptype=money1&amount=50000")).GetProperty("auction").GetInt64();
                if (timed) clock.Start();
                var replies = await Task.WhenAll(bidders.Select(async (p, i) =>
                {
                    // three raises each: many are overtaken on the way and refused
                    int ok = 0;
                    // One bidder's raises go one after another while the bidders run side by side.
                    // The 48 amounts all differ: bidder 0 starts at 50,000, and the last raise of
                    // bidder 15 is 50,000 + 47 × 5,000 = 285,000.
                    for (int k = 0; k < 3; k++)
                        if ((await TavAsync(http, p, "qnd_bidauction", $"auction={id}&amt={50_000 + (i * 3 + k) * 5_000}")).GetProperty("success").GetString() == "yes") ok++;
                    return ok;
                }));
                if (!timed) return;
                clock.Stop();
                requests += AtOnce * 3;
                placed += replies.Sum();
            }
            // Untimed rounds to warm both sides. Their bids still stand, and the balance check
            // below includes them.
            for (int i = 0; i < 5; i++) await Round(false);
            for (int i = 0; i < rounds; i++) await Round(true);

            // exact balances: the seed less every standing bid of the bidder
            var list = (await TavAsync(http, seller, "qnd_pullauctions", "")).GetProperty("auctions");
            // Total of standing bids for each bidder over all listed auctions. A bidder with none
            // has no entry and counts as zero.
            var held = new Dictionary<string, long>();
            foreach (var a in list.EnumerateArray())
                foreach (var b in a.GetProperty("bidders").EnumerateArray())
                    held[b.GetProperty("cuid").GetString()!] = held.GetValueOrDefault(b.GetProperty("cuid").GetString()!) + b.GetProperty("bid").GetInt64();
            int wrong = 0;
            foreach (var p in bidders)
            {
                var state = JsonDocument.Parse(await http.GetStringAsync($"tav/qnd_sync4.php?cuid={p.Cuid}&ck={p.Ck}&gid=vidededezu")).RootElement;
                // A bidder whose only standing bid is 285,000 must have 999,715,000 left; a
                // refused or overtaken raise that still cost money would show here.
                if (state.GetProperty("money").GetInt64() != Seeded - held.GetValueOrDefault(p.Cuid)) wrong++;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"auction-bids: {rounds} auctions, {AtOnce} bidders at once, 3 raises each: {requests / clock.Elapsed.TotalSeconds:0} bids answered/s " +
                $"({placed / clock.Elapsed.TotalSeconds:0} placed/s); bidders whose balance is not the seed less their standing bids: {wrong}"));
            // The result depends on the balances alone; a slow run still returns 0.
            return wrong == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
