using System.Text.Json;
using Zaro.Backend;
using Zaro.Backend.Tables;
using Zaro.Relay;
using Zaro.Relay.Auth;

namespace Zaro.App.Tests.Server;

/// <summary>
/// The back end and the relay on loopback as a table server meets them: the relay sends its secret
/// with every hook, a server instance connects as "srv_..." with the server key, and the computer
/// players' timers are short.
/// </summary>
public class ServerStandIns : IAsyncLifetime
{
    public const string ServerKey = "test-server-key-5d1e";
    public const string RelaySecret = "test-relay-secret-93aa";

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "zaro-server-tables-" + Guid.NewGuid().ToString("N"));
    public BackendServer Backend { get; private set; } = null!;
    public RelayServer Relay { get; private set; } = null!;
    public TableSettings Tables { get; } = new()
    {
        DeckSeed = 11,
        FirstTimerMin = 1,
        FirstTimerMax = 2,
        TimerMin = 2,
        TimerMax = 3,
        RosterSize = 2,
        // Bots stay locked to the rooms of the class's earlier tables: enough for every test.
        BotCount = 40,
    };

    public HttpClient Http { get; private set; } = null!;
    private HttpClient _checks = null!;

    /// <summary>Relay nodes beside <see cref="Relay"/> on the same Redis; none unless a derived fixture asks.</summary>
    public List<RelayServer> MoreNodes { get; } = new();

    /// <summary>The Redis the relay nodes share; empty: one relay alone.</summary>
    protected virtual string NodesRedis => "";

    protected virtual int NodeCount => 1;

    /// <summary>Where people's table clients connect: the first relay unless a fixture spreads them.</summary>
    public virtual Uri PeopleRelayHub => Relay.HubAddress;

    public string BackendBase => Backend.BaseAddress;
    public string RelayBase => Relay.BaseAddress.ToString().TrimEnd('/');

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        Backend = await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(Folder, "backend.db"),
            SettingsFilePath = Path.Combine(Folder, "startup-settings.json"),
            EnableSeeding = true,
            ServerKey = ServerKey,
            RelaySecret = RelaySecret,
            Tables = Tables,
        });
        _checks = new HttpClient();
        var accounts = new HttpSessionCheck(_checks, Backend.BaseAddress);
        RelayOptions Options() => new()
        {
            Port = 0,
            Redis = NodesRedis,
            BackendBaseAddress = Backend.BaseAddress,
            WebHookSecret = RelaySecret,
            SessionCheck = (request, ct) => request.UserId.StartsWith("srv_", StringComparison.Ordinal)
                ? Task.FromResult(request.SessionKey == ServerKey ? SessionCheckResult.Accept() : SessionCheckResult.Refuse("bad server key"))
                : accounts.CheckAsync(request, ct),
        };
        Relay = await RelayServer.StartAsync(Options());
        for (int i = 1; i < NodeCount && NodesRedis.Length > 0; i++) MoreNodes.Add(await RelayServer.StartAsync(Options()));
        Http = new HttpClient { BaseAddress = Backend.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        foreach (var n in MoreNodes) await n.DisposeAsync();
        await Relay.DisposeAsync();
        _checks.Dispose();
        await Backend.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A new account with coins, signed in.</summary>
    public Player Seed(long money)
    {
        var fields = new Dictionary<string, string>
        {
            ["email"] = $"p{Guid.NewGuid():N}@test.zz", ["password"] = "secret-1", ["money"] = money.ToString(),
        };
        using var reply = Http.PostAsync("test/seed", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        Assert.Equal("yes", json.GetProperty("success").GetString());
        return new Player(json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
    }

    /// <summary>Puts cards on top of a room's shoe, dealt first in this order.</summary>
    public void StackCards(string room, params int[] cards)
    {
        using var reply = Http.PostAsync("test/table_cards", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["room"] = room, ["cards"] = string.Join(",", cards),
        })).GetAwaiter().GetResult();
        Assert.Contains("\"yes\"", reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>A player's coins as the back end holds them.</summary>
    public long Coins(string cuid)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "tav/qnd_userinfo.php?cuid=" + Uri.EscapeDataString(cuid) + "&gid=vidededezu&ts=0");
        req.Headers.Add("X-Server-Key", ServerKey);
        using var reply = Http.Send(req);
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        return json.GetProperty("coin").GetInt64();
    }
}
