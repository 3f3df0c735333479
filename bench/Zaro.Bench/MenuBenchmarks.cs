/*
 * Compares fetching the level list with fetching the health reply from one local server, through
 * one HTTP client. Setup writes a levels file, starts the server on it, seeds a player and builds
 * the request path from the returned keys, in that order because each step needs the one before.
 * The benchmarks then only send GET requests, and Cleanup stops the server and deletes the folder.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.Backend;

namespace Zaro.Bench;

/// <summary>
/// The hub's level list "zza_levels.php" with a table of 40 levels (the levels-lock check and the reply)
/// against the trivial "/health" script of the same server, over loopback HTTP. Target: within 2 × (the Ratio
/// column).
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private const int Levels = 40;

    private string _folder = "";
    private BackendServer _server = null!;
    private HttpClient _http = null!;
    private string _levelsPath = "";

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zaro-bench-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        string[] types = ["sk", "sb", "bg", "sw"];
        // Ids count up within each type, so 40 levels give ids 1 to 10 for four types. Row 5 is id
        // 2 of "sb", priced in "gem", with min 600, pot 6000 and canCreate 1.
        var rows = Enumerable.Range(0, Levels).Select(i => new Dictionary<string, object>
        {
            ["id"] = i / types.Length + 1, ["type"] = types[i % types.Length], ["icon"] = $"levels/{types[i % types.Length]}{i / types.Length + 1}.png",
            ["cap_en"] = $"Level {i + 1}", ["cap_mm"] = $"အဆင့္ {i + 1}", ["money"] = i % 5 == 0 ? "gem" : "coin",
            ["min"] = 100 * (i + 1), ["pot"] = 1000 * (i + 1), ["canCreate"] = i % 2, ["msg_en"] = i % 7 == 0 ? "Opens at 8 pm" : "",
        });
        string levelsFile = Path.Combine(_folder, "levels.json");
        await File.WriteAllTextAsync(levelsFile, JsonSerializer.Serialize(rows));
        _server = await BackendServer.StartAsync(new BackendOptions
        {
            EnableSeeding = true,
            DatabasePath = Path.Combine(_folder, "backend.db"),
            LevelsFilePath = levelsFile,
        });
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = _server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
        using var reply = await _http.PostAsync("test/seed", new FormUrlEncodedContent(
            [new("email", "bench-menu@loopback.zz"), new("password", "secret-1"), new("money", "1000000")]));
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        string cuid = json.GetProperty("cuid").GetString()!, ck = json.GetProperty("ck").GetString()!;
        _levelsPath = $"zaro/zza_levels.php?cuid={cuid}&ck={ck}&gid=vidededezu&did=bench-device&ver=80";
        // Needs _levelsPath, so it runs last. Checking the full count keeps an error reply or a
        // shortened list from being timed as the real one.
        var first = JsonDocument.Parse(await Levels40()).RootElement;
        if (first.GetProperty("room").GetArrayLength() != Levels) throw new InvalidOperationException("level list set-up failed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        // The server goes first because its database lies in the folder deleted next. An
        // IOException there only leaves temporary files behind, so it is ignored.
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public Task<string> Health() => _http.GetStringAsync("health");

    [Benchmark]
    public Task<string> Levels40() => _http.GetStringAsync(_levelsPath);
}
