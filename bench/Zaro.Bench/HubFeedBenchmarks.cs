using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.Backend;

namespace Zaro.Bench;

/// <summary>
/// The hub feed "qnd_pullfeed" as a chat page's first poll asks it (from the start), with three channels of
/// 40 messages each (public, clan and one private conversation) written by 60 players, against the trivial
/// "/health" script of the same server, over loopback HTTP. Target: within 3 × (the Ratio column) for the
/// poll; the rebuild (a poll after something changed) is measured beside it.
/// </summary>
[MemoryDiagnoser]
public class HubFeedBenchmarks
{
    private const int Players = 60, PerChannel = 40;

    private string _folder = "";
    private BackendServer _server = null!;
    private HttpClient _http = null!;
    private string _feedPath = "";

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task<(string Cuid, string Ck)> SeedAsync(string email, params KeyValuePair<string, string>[] more)
    {
        using var reply = await _http.PostAsync("test/seed", new FormUrlEncodedContent(
            [new("email", email), new("password", "secret-1"), .. more]));
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        return (json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
    }

    private async Task PostAsync(string path, params KeyValuePair<string, string>[] form)
    {
        using var reply = await _http.PostAsync(path, new FormUrlEncodedContent(form));
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        if (json.GetProperty("success").GetString() != "yes") throw new InvalidOperationException(path + " failed");
    }

    private async Task SetupAsync()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zaro-bench-hub-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _server = await BackendServer.StartAsync(new BackendOptions
        {
            EnableSeeding = true,
            DatabasePath = Path.Combine(_folder, "backend.db"),
            PasswordIterations = 100_000,
        });
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = _server.BaseUri, Timeout = TimeSpan.FromSeconds(60) };
        await PostAsync("test/hub/clan", new("id", "7"), new("name", "Bench Clan"), new("avatar", "faces/face3.png"));
        var (cuid, ck) = await SeedAsync("bench-hub-reader@loopback.zz", new("clan", "7"), new("name", "Reader"), new("effect", "7"),
            new("eff_left", "86400"));
        var players = new List<string>();
        for (int i = 0; i < Players; i++)
        {
            var (id, _) = await SeedAsync($"bench-hub-{i}@loopback.zz", new("name", "Player " + i), new("avatar", $"faces/face{i % 24 + 1}.png"),
                new("clan", i >= 20 ? "7" : "0"), new("effect", (i % 13 + 1).ToString()), new("eff_left", "86400"), new("seen_ago", (i * 7).ToString()));
            players.Add(id);
        }
        for (int i = 0; i < PerChannel; i++)
        {
            string ago = (PerChannel - i).ToString();
            await PostAsync("test/hub/message", new("from", players[i]), new("channel", "vidededezu"), new("msg", $"Public message number {i}, a line of chat"), new("ago", ago));
            await PostAsync("test/hub/message", new("from", players[20 + i]), new("channel", "clan7"), new("msg", $"ကလန္ စာ {i} — clan talk"), new("ago", ago));
            await PostAsync("test/hub/message", new("from", i % 2 == 0 ? players[0] : cuid), new("to", i % 2 == 0 ? cuid : players[0]),
                new("msg", $"Private {i} 👍"), new("ago", ago));
        }
        // As the app asks it: the common keys (its own clock as "ts"), then the feed's "ts".
        _feedPath = $"tav/qnd_pullfeed.php?cuid={cuid}&ck={ck}&gid=vidededezu&ver=80&did=bench-device&ts=900000000&ts=1";
        var first = JsonDocument.Parse(await Feed()).RootElement;
        int users = new[] { "chats", "channel", "clan" }.SelectMany(b => first.GetProperty(b).GetProperty("users").EnumerateArray())
            .Select(u => u.GetProperty("id").GetString()).Distinct().Count();
        foreach (string block in new[] { "chats", "channel", "clan" })
            if (first.GetProperty(block).GetProperty("msg").GetArrayLength() != PerChannel) throw new InvalidOperationException("feed set-up failed: " + block);
        if (users != Players + 1) throw new InvalidOperationException($"feed set-up failed: {users} users");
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

    /// <summary>A chat page's poll: the same time asked again while nothing new arrived.</summary>
    [Benchmark]
    public Task<string> Feed() => _http.GetStringAsync(_feedPath);

    private int _flip;

    /// <summary>Every poll asks another time, so the chat blocks are read and built afresh each time (as after a new message).</summary>
    [Benchmark]
    public Task<string> FeedRebuilt() => _http.GetStringAsync(_feedPath + ((++_flip & 1) == 0 ? "" : "0"));
}
