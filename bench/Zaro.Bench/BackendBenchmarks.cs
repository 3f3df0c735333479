using System.Net;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.Backend;

namespace Zaro.Bench;

/// <summary>
/// The back end over loopback HTTP: "loading.php" and a sync of 50 synchronised keys against the trivial
/// "/health" script of the same server, one client at a time and 16 clients at once (per-request time; the
/// requests per second are 1e9 / mean ns).
/// </summary>
[MemoryDiagnoser]
public class BackendBenchmarks
{
    private const int Keys = 50;
    private const int Clients = 16;
    private const int RequestsPerClient = 25;

    private BackendServer _server = null!;
    private HttpClient _http = null!;
    private string _loadingPath = "";
    private string _syncPath = "";
    private KeyValuePair<string, string>[] _syncForm = [];
    private long _lowered = int.MaxValue;

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        _server = await BackendServer.StartAsync(new BackendOptions { EnableSeeding = true });
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2, UseProxy = false })
        {
            BaseAddress = _server.BaseUri,
            Timeout = TimeSpan.FromSeconds(30),
        };
        var seed = new List<KeyValuePair<string, string>>
        {
            new("email", "bench@loopback.zz"), new("password", "secret-1"), new("money", "1000000"), new("gold", "500"),
        };
        for (int i = 0; i < Keys; i++) seed.Add(new("item_key" + i, i == 0 ? int.MaxValue.ToString() : "100"));
        using var reply = await _http.PostAsync("test/seed", new FormUrlEncodedContent(seed));
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        string cuid = json.GetProperty("cuid").GetString()!, ck = json.GetProperty("ck").GetString()!;

        _loadingPath = $"zaro/loading.php?ver=80&gid=vidededezu&cuid={cuid}&did=bench-device&ts=12.5";
        _syncPath = $"tav/qnd_sync4.php?cuid={cuid}&ck={ck}&gid=vidededezu";
        var form = new List<KeyValuePair<string, string>>
        {
            new("pid", cuid), new("did", "bench-device"), new("app", "vidededezu"),
            new("money", "1000000"), new("gold", "500"), new("ngwe", "0"), new("ver", "7"),
        };
        for (int i = 0; i < Keys; i++)
        {
            form.Add(new("key" + i, i == 0 ? int.MaxValue.ToString() : "100"));
            form.Add(new("key" + i + "_ts", "0"));
        }
        _syncForm = form.ToArray();
        if (!(await Sync()).Contains("\"version\"")) throw new InvalidOperationException("sync set-up failed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true)]
    public Task<string> Trivial() => _http.GetStringAsync("health");

    [Benchmark]
    public Task<string> Loading() => _http.GetStringAsync(_loadingPath);

    /// <summary>The usual sync: 50 keys posted, none lower than the server's, so nothing is written.</summary>
    [Benchmark]
    public Task<string> Sync50() => Sync();

    /// <summary>A sync of 50 keys that lowers one count: a write transaction with the version raised.</summary>
    [Benchmark]
    public async Task<string> Sync50Lowering()
    {
        _syncForm[7] = new("key0", (--_lowered).ToString());
        return await Sync();
    }

    [Benchmark(OperationsPerInvoke = Clients * RequestsPerClient)]
    public Task Trivial16Clients() => Concurrently(() => _http.GetStringAsync("health"));

    [Benchmark(OperationsPerInvoke = Clients * RequestsPerClient)]
    public Task Loading16Clients() => Concurrently(() => _http.GetStringAsync(_loadingPath));

    [Benchmark(OperationsPerInvoke = Clients * RequestsPerClient)]
    public Task Sync50_16Clients() => Concurrently(Sync);

    private async Task<string> Sync()
    {
        using var content = new FormUrlEncodedContent(_syncForm);
        using var response = await _http.PostAsync(_syncPath, content);
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException("sync failed");
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>16 clients, each sending a fixed number of requests one after another.</summary>
    private static Task Concurrently(Func<Task<string>> request) =>
        Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
        {
            for (int i = 0; i < RequestsPerClient; i++) await request();
        })));
}
