using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.Backend;
using Zaro.Engine.Headless;

namespace Zaro.Bench;

/// <summary>
/// The hub's frame with the auction page of 100 auctions shown, its count-downs redrawn by the page's own
/// once-a-second timer at 60 frames a second, against the toolkit's 60-window, 1,000-element hub frame of the
/// same run (the baseline). Goal: within 1.25 times the baseline and 0 B per steady frame. "auction-frame"
/// prints a quick measure of both.
/// </summary>
[MemoryDiagnoser]
public class AuctionFrameBenchmarks
{
    public const int Auctions = 100;

    private HeadlessHost _toolkit = null!;
    private HeadlessHost _page = null!;
    private AppServices _services = null!;

    [GlobalSetup(Target = nameof(ToolkitFrame))]
    public void SetupToolkit() => (_toolkit, _) = ToolkitBenchmarks.Open();

    [GlobalSetup(Target = nameof(AuctionFrame))]
    public void SetupPage() => (_page, _services, _) = Open();

    /// <summary>The page of 100 auctions at 60 frames a second, the redraw left to the page's timer.</summary>
    internal static (HeadlessHost, AppServices, Quonda2) Open()
    {
        var (host, services, hub) = AuctionPageBenchmarks.OpenAuctions(Auctions);
        host.FrameSeconds = 1f / 60;
        // every count-down text of the run exists before measuring
        for (int i = 0; i < 600; i++) host.StepFrame();
        if (hub.auctionUI!.GetCtrl("cap") == null) throw new InvalidOperationException("the auction page is not shown");
        return (host, services, hub);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _toolkit?.Dispose();
        _services?.Dispose();
        _page?.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Baseline = true, Description = "Toolkit hub frame: 60 windows, 1,000 elements")]
    public void ToolkitFrame() => _toolkit.StepFrame();

    [Benchmark(Description = "Hub frame: auction page of 100 auctions, redrawn every second")]
    public void AuctionFrame() => _page.StepFrame();

    /// <summary>
    /// A quick measure on this thread: the mean frame time of the page (a redraw in every 60th frame) and of the
    /// toolkit's frame, in alternating blocks of one second's frames; the bytes of a steady frame; and the bytes
    /// per second of frames, the redraw with its new count-down texts included.
    /// </summary>
    public static (double PageUs, double ToolkitUs, double SteadyBytes, double SecondBytes, int Elements) Measure(int blocks = 40)
    {
        var (page, services, hub) = Open();
        var (toolkit, _) = ToolkitBenchmarks.Open();
        try
        {
            // steady frames: the redraw timer held off for the count
            float timer = hub.auctionTimer;
            hub.auctionTimer = float.MaxValue;
            double steady = FrameBytes.PerCall(page.StepFrame, 600);
            hub.auctionTimer = timer;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60 * 20; i++) page.StepFrame();
            double second = (GC.GetAllocatedBytesForCurrentThread() - before) / 20.0;
            for (int i = 0; i < 120; i++) toolkit.StepFrame();
            var p = new Stopwatch();
            var t = new Stopwatch();
            for (int b = 0; b < blocks; b++)
            {
                p.Start();
                for (int i = 0; i < 60; i++) page.StepFrame();
                p.Stop();
                t.Start();
                for (int i = 0; i < 60; i++) toolkit.StepFrame();
                t.Stop();
            }
            double n = blocks * 60;
            return (p.Elapsed.TotalMicroseconds / n, t.Elapsed.TotalMicroseconds / n, steady, second, hub.auctionUI!.ctrlLength);
        }
        finally
        {
            services.Dispose();
            page.Dispose();
            toolkit.Dispose();
            AppStatics.Reset();
        }
    }
}

/// <summary>
/// "qnd_transfer_money" as the send dialog posts it (the sync form, 1,000 coins to another player) against the
/// trivial "/health" script of the same server, over loopback HTTP. Target: within 3 × (the Ratio column).
/// "transfer-senders" runs 16 concurrent senders and prints transfers per second.
/// </summary>
[MemoryDiagnoser]
public class TransferScriptBenchmarks
{
    /// <summary>Commits flushed to disk before each reply (the default) or at checkpoints.</summary>
    [Params(true, false)]
    public bool Durable { get; set; }

    private TransferServer _s = null!;

    [GlobalSetup]
    public void Setup() => _s = TransferServer.StartAsync(durable: Durable).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup() => _s.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark(Baseline = true)]
    public Task<string> Health() => _s.Http.GetStringAsync("health");

    [Benchmark(Description = "qnd_transfer_money of 1,000 coins")]
    public Task<bool> Transfer() => _s.SendAsync(0);
}

/// <summary>A back end with senders who hold coins for every transfer a run makes, each sending to the next.</summary>
public sealed class TransferServer : IAsyncDisposable
{
    private string _folder = "";
    public BackendServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    private readonly List<(string Cuid, string Path)> _senders = [];

    public static async Task<TransferServer> StartAsync(int senders = 1, bool durable = true)
    {
        var s = new TransferServer { _folder = Path.Combine(Path.GetTempPath(), "zaro-bench-transfer-" + Guid.NewGuid().ToString("N")) };
        Directory.CreateDirectory(s._folder);
        s.Server = await BackendServer.StartAsync(new BackendOptions
        {
            EnableSeeding = true, DatabasePath = Path.Combine(s._folder, "backend.db"), PasswordIterations = 100_000, DurableCommits = durable,
        });
        s.Http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 64 })
            { BaseAddress = s.Server.BaseUri, Timeout = TimeSpan.FromSeconds(60) };
        var accounts = new List<(string Cuid, string Ck)>();
        for (int i = 0; i <= senders; i++)
            accounts.Add(await StoreBench.SeedAsync(s.Http, $"bench-send{i}@loopback.zz", ("money", "4000000000000")));
        for (int i = 0; i < senders; i++)
        {
            var (cuid, ck) = accounts[i];
            string to = accounts[i + 1].Cuid;
            s._senders.Add((cuid, $"tav/qnd_transfer_money.php?cuid={cuid}&ck={ck}&gid=vidededezu&ver=80&type=money1&amount=1000&to={Uri.EscapeDataString(to)}"));
        }
        if (!await s.SendAsync(0)) throw new InvalidOperationException("transfer set-up failed");
        return s;
    }

    /// <summary>One transfer by that sender; true when the server sent it.</summary>
    public async Task<bool> SendAsync(int sender)
    {
        var (cuid, path) = _senders[sender];
        using var reply = await Http.PostAsync(path, StoreBench.SyncForm(cuid));
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        return json.TryGetProperty("success", out var ok) && ok.GetString() == "yes";
    }

    /// <summary>Mean round trips of the transfer and of "/health", alternating, one request at a time.</summary>
    public static async Task<(double TransferMs, double HealthMs)> CompareAsync(bool durable, int rounds = 400)
    {
        await using var s = await StartAsync(durable: durable);
        for (int i = 0; i < 50; i++)
        {
            await s.SendAsync(0);
            await s.Http.GetStringAsync("health");
        }
        var t = new Stopwatch();
        var h = new Stopwatch();
        for (int i = 0; i < rounds; i++)
        {
            t.Start();
            await s.SendAsync(0);
            t.Stop();
            h.Start();
            await s.Http.GetStringAsync("health");
            h.Stop();
        }
        return (t.Elapsed.TotalMilliseconds / rounds, h.Elapsed.TotalMilliseconds / rounds);
    }

    /// <summary>Senders (separate accounts) each sending one transfer after another for the given time: transfers per second.</summary>
    public static async Task<(double PerSecond, int Failed, int Sent)> LoadAsync(int senders = 16, double seconds = 10, bool durable = true)
    {
        await using var s = await StartAsync(senders, durable);
        for (int i = 0; i < 20; i++) await s.SendAsync(i % senders);
        var clock = Stopwatch.StartNew();
        var until = TimeSpan.FromSeconds(seconds);
        int sent = 0, failed = 0;
        await Task.WhenAll(Enumerable.Range(0, senders).Select(async b =>
        {
            while (clock.Elapsed < until)
            {
                bool ok = await s.SendAsync(b);
                Interlocked.Increment(ref sent);
                if (!ok) Interlocked.Increment(ref failed);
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

/// <summary>The command-line modes of the trading benchmarks.</summary>
public static class TradeModes
{
    public static int AuctionFrame()
    {
        var (page, toolkit, steady, second, elements) = AuctionFrameBenchmarks.Measure();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"auction-frame: auction page of 100 auctions redrawn every second ({elements} elements): {page:0.0} µs/frame against the " +
            $"toolkit's 60-window frame {toolkit:0.0} µs/frame = {page / toolkit:0.00}×; steady {steady:0.##} B/frame, {second:0} B per second with the redraw"));
        return 0;
    }

    public static int Senders(string[] args)
    {
        double seconds = 10;
        int at = Array.IndexOf(args, "--seconds");
        if (at >= 0 && at + 1 < args.Length) seconds = double.Parse(args[at + 1], CultureInfo.InvariantCulture);
        int refused = 0;
        foreach (bool durable in new[] { true, false })
        {
            var (transfer, health) = TransferServer.CompareAsync(durable).GetAwaiter().GetResult();
            var (perSecond, failed, sent) = TransferServer.LoadAsync(16, seconds, durable).GetAwaiter().GetResult();
            refused += failed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"transfer-senders ({(durable ? "durable commits" : "commits flushed at checkpoints")}): qnd_transfer_money {transfer:0.000} ms against /health {health:0.000} ms = {transfer / health:0.00}×; " +
                $"16 concurrent senders: {perSecond:0} transfers/s ({sent} sent, {failed} refused)"));
        }
        return refused == 0 ? 0 : 1;
    }
}
