using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.Backend;

namespace Zaro.Bench;

/// <summary>Store files and players the store benchmarks share.</summary>
public static class StoreBench
{
    /// <summary>A store file of <paramref name="count"/> items across the built-in tabs, in every currency.</summary>
    public static string Catalogue(int count)
    {
        string[] cats = ["money", "vip", "energy", "ticket", "sticker", "car", "house", "giftcard"];
        var items = new StringBuilder("{\"items\": [");
        for (int i = 0; i < count; i++)
        {
            if (i > 0) items.Append(',');
            string cat = cats[i % cats.Length];
            long c1 = i % 4 == 0 ? 100 + i : 0, c2 = i % 4 == 1 ? 1 + i % 50 : 0, c3 = i % 4 == 2 ? 1000 : 0, c4 = i % 4 == 3 ? 10 + i : 0;
            items.Append(CultureInfo.InvariantCulture, $$"""
                {"id": {{1000 + i}}, "type": "{{cat}}", "category": "{{cat}}", "name": "bench_{{i}}", "icon": "items/ticket1.png",
                 "caption": "Bench item {{i}}", "caption_mm": "ပစၥည္း {{i}}", "desc": "A line that says what item {{i}} is for.",
                 "desc_mm": "ပစၥည္း {{i}} အေၾကာင္း", "cost1": {{c1}}, "cost2": {{c2}}, "cost3": {{c3}}, "cost4": {{c4}},
                 "grant_item": "bench_{{i}}", "amount": 1}
                """);
        }
        items.Append("]}");
        return items.ToString();
    }

    public static async Task<(string Cuid, string Ck)> SeedAsync(HttpClient http, string email, params (string, string)[] more)
    {
        var fields = new List<KeyValuePair<string, string>> { new("email", email), new("password", "secret-1") };
        fields.AddRange(more.Select(m => new KeyValuePair<string, string>(m.Item1, m.Item2)));
        using var reply = await http.PostAsync("test/seed", new FormUrlEncodedContent(fields));
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        return (json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
    }

    /// <summary>The device's sync form: its fixed fields and a few item counts, as the app posts it.</summary>
    public static FormUrlEncodedContent SyncForm(string cuid) => new(
    [
        new("pid", cuid), new("did", "bench-device"), new("app", "vidededezu"), new("money", "0"), new("gold", "0"), new("ngwe", "0"),
        new("ver", "1"), new("coin", "0"), new("stk1", "1"), new("stk1_ts", "0"), new("stk2", "1"), new("stk2_ts", "0"),
    ]);
}

/// <summary>
/// "qnd_pullstore" with a store file of 200 items, as the market page asks it (the sync form posted), against
/// the trivial "/health" script of the same server, over loopback HTTP. Target: within 3 × (the Ratio column).
/// The reply is about 90 KB; the catalogue's part of it is written once per file content and copied into the
/// response, so what remains is the posted form, the session and sync reads, and the transfer itself.
/// </summary>
[MemoryDiagnoser]
public class StoreScriptBenchmarks
{
    public const int Items = 200;

    private string _folder = "";
    private BackendServer _server = null!;
    private HttpClient _http = null!;
    private string _storePath = "", _cuid = "";

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zaro-bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        string store = Path.Combine(_folder, "store.json");
        await File.WriteAllTextAsync(store, StoreBench.Catalogue(Items));
        _server = await BackendServer.StartAsync(new BackendOptions
        {
            EnableSeeding = true,
            DatabasePath = Path.Combine(_folder, "backend.db"),
            StoreFilePath = store,
            PasswordIterations = 100_000,
        });
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = _server.BaseUri, Timeout = TimeSpan.FromSeconds(60) };
        var (cuid, ck) = await StoreBench.SeedAsync(_http, "bench-store@loopback.zz", ("money", "100000"), ("name", "Buyer"));
        _cuid = cuid;
        _storePath = $"tav/qnd_pullstore.php?cuid={cuid}&ck={ck}&gid=vidededezu&ver=80&did=bench-device&ts=900000000";
        var first = JsonDocument.Parse(await PullStoreText()).RootElement;
        if (first.GetProperty("inv").GetArrayLength() != Items) throw new InvalidOperationException("store set-up failed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public Task<string> Health() => _http.GetStringAsync("health");

    private readonly byte[] _sink = new byte[64 * 1024];

    /// <summary>
    /// The store as the market page asks it. The reply is read through a reused buffer, so what is measured is
    /// the script and the transfer, not the benchmark's own copy of 100 KB of text.
    /// </summary>
    [Benchmark]
    public async Task<long> PullStore()
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _storePath) { Content = StoreBench.SyncForm(_cuid) };
        using var reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await reply.Content.ReadAsStreamAsync();
        long total = 0;
        int n;
        while ((n = await body.ReadAsync(_sink)) > 0) total += n;
        return total;
    }

    /// <summary>The whole reply, for the set-up's check.</summary>
    private async Task<string> PullStoreText()
    {
        using var reply = await _http.PostAsync(_storePath, StoreBench.SyncForm(_cuid));
        return await reply.Content.ReadAsStringAsync();
    }
}

/// <summary>
/// Sixteen clients of one account buying at once, over loopback HTTP:
///   dotnet run -c Release --project bench/Zaro.Bench -- store-buy [--rounds 200]
/// Each round sends 16 purchases of a 70-coin item at once from an account that holds coins for exactly
/// ten; prints the purchases answered per second and checks that each round sold exactly ten and left the
/// account at its remainder.
/// </summary>
public static class StoreBuyLoad
{
    public const int AtOnce = 16, Affordable = 10;
    private const long Price = 70, Remainder = 40;

    public static int Run(string[] args)
    {
        int rounds = 200;
        int at = Array.IndexOf(args, "--rounds");
        if (at >= 0 && at + 1 < args.Length) rounds = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        return RunAsync(rounds).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int rounds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-buyload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string store = Path.Combine(folder, "store.json");
            await File.WriteAllTextAsync(store, """
                {"items": [{"id": 1, "type": "energy", "category": "energy", "name": "star", "icon": "items/energy1.png", "caption": "Star",
                  "cost1": 70, "grant_item": "energy", "amount": 1}]}
                """);
            await using var server = await BackendServer.StartAsync(new BackendOptions
            {
                EnableSeeding = true, DatabasePath = Path.Combine(folder, "backend.db"), StoreFilePath = store,
            });
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 64 }) { BaseAddress = server.BaseUri };
            var (cuid, ck) = await StoreBench.SeedAsync(http, "buy-load@loopback.zz");
            string buy = $"tav/qnd_buy.php?cuid={cuid}&ck={ck}&gid=vidededezu&ver=80&did=bench-device&item=1";

            var clock = new Stopwatch();
            async Task<(int Bought, int Sent, long Money)> Round()
            {
                using (await http.PostAsync("test/seed", new FormUrlEncodedContent(
                    [new("cuid", cuid), new("ck", ck), new("money", (Price * Affordable + Remainder).ToString(CultureInfo.InvariantCulture))]))) { }
                clock.Start();
                var replies = await Task.WhenAll(Enumerable.Range(0, AtOnce).Select(async _ =>
                {
                    using var reply = await http.PostAsync(buy, StoreBench.SyncForm(cuid));
                    return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
                }));
                clock.Stop();
                var state = JsonDocument.Parse(await http.GetStringAsync($"tav/qnd_sync4.php?cuid={cuid}&ck={ck}&gid=vidededezu")).RootElement;
                return (replies.Count(r => r.GetProperty("success").GetString() == "yes"), replies.Length, state.GetProperty("money").GetInt64());
            }

            for (int i = 0; i < 10; i++) await Round(); // warm-up
            clock.Reset();
            int requests = 0, wrong = 0, sold = 0;
            for (int i = 0; i < rounds; i++)
            {
                var (bought, sent, money) = await Round();
                requests += sent;
                sold += bought;
                if (bought != Affordable || money != Remainder) wrong++;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"store-buy: {rounds} rounds of {AtOnce} concurrent purchases by one account: {requests / clock.Elapsed.TotalSeconds:0} purchases answered/s " +
                $"({sold / clock.Elapsed.TotalSeconds:0} sold/s; the balance is reseeded between rounds, untimed); rounds not selling exactly {Affordable}: {wrong}"));
            return wrong == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
