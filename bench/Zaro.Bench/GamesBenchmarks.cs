/*
 * Times the games catalogue request against a plain health request on one in-process backend.
 * Set-up starts the server on a database in a fresh temporary folder, posts 40 games, seeds a
 * player and builds the request path from that player's values. Both benchmarks then share the one
 * HttpClient, so they differ in the script and in how the reply is read. Cleanup stops the server
 * before deleting its folder.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.Backend;
using Zaro.Backend.Settings;

namespace Zaro.Bench;

/// <summary>
/// The games catalogue script "qnd_pullgames" with 40 games (each with three screenshots), against the trivial
/// "/health" script of the same server, over loopback HTTP. Target: within 3 × (the Ratio column).
/// </summary>
[MemoryDiagnoser]
public class GamesCatalogueBenchmarks
{
    public const int Games = 40;

    private string _folder = "";
    private BackendServer _server = null!;
    private HttpClient _http = null!;
    private string _path = "";
    /// <summary>
    /// Shared by all PullGames calls, which is sound only while they run one after another.
    /// </summary>
    private readonly byte[] _sink = new byte[64 * 1024];

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zaro-bench-games-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _server = await BackendServer.StartAsync(new BackendOptions
        {
            EnableSeeding = true,
            DatabasePath = Path.Combine(_folder, "backend.db"),
            PasswordIterations = 100_000,
        });
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = _server.BaseUri, Timeout = TimeSpan.FromSeconds(60) };
        string[] groups = ["feature", "top", "hot", "more"];
        // Indexes run from 1 to 40: i % 4 puts ten games in each group, starting with "top" for
        // game 1, and every third game (13 in all) carries "money2" with 25.
        var seed = new GamesSeed
        {
            Games = [.. Enumerable.Range(1, Games).Select(i => GamesSeed.Game("b" + i, groups[i % 4], "Bench game " + i, "ဂိမ္း " + i,
                "A game of the benchmark with a description of a sentence or two, as the catalogue shows them.", "ဂိမ္း အေၾကာင္း",
                i % 3 == 0 ? "money2" : "", i % 3 == 0 ? 25 : 0, "mm.bench.g" + i, i % 2 == 0 ? "Landscape" : "Portrait", "Multiplayer", 20_000 + i))],
        };
        using (var put = await _http.PostAsync("test/games/catalogue", new StringContent(JsonSerializer.Serialize(seed)))) put.EnsureSuccessStatusCode();
        var (cuid, ck) = await StoreBench.SeedAsync(_http, "bench-games@loopback.zz", ("name", "Player"));
        _path = $"tav/qnd_pullgames.php?cuid={cuid}&ck={ck}&gid=vidededezu&ver=80&ts=900000000";
        // One trial request checks that all 40 games come back, so a failed seed cannot pass as a
        // fast, short reply.
        var first = JsonDocument.Parse(await _http.GetStringAsync(_path)).RootElement;
        if (first.GetProperty("games").GetArrayLength() != Games) throw new InvalidOperationException("catalogue set-up failed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // An IOException while deleting is ignored: a leftover temporary folder should not fail a
        // finished run.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public Task<string> Health() => _http.GetStringAsync("health");

    /// <summary>The catalogue as the hub asks it, read through a reused buffer.</summary>
    [Benchmark]
    public async Task<long> PullGames()
    {
        // Returning at the headers keeps HttpClient from buffering the body, so the loop below
        // reads it straight into the reused buffer until a read gives 0.
        using var reply = await _http.GetAsync(_path, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await reply.Content.ReadAsStreamAsync();
        long total = 0;
        int n;
        while ((n = await body.ReadAsync(_sink)) > 0) total += n;
        // The byte count is returned so the work has a result that the benchmark consumes.
        return total;
    }
}
