using System.Net;
using System.Net.Sockets;
using Zaro.App.Core;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Relay;

namespace Zaro.App.Tests.Menus;

/// <summary>
/// The local back end and the relay on loopback, one pair per test class; the relay checks every
/// connection's session with the back end, as on the desktop.
/// </summary>
public sealed class MenuStandIns : IAsyncLifetime
{
    public LocalBackend Backend { get; } = new();
    public RelayServer Relay { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        await Backend.InitializeAsync();
        Relay = await RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = Backend.BaseAddress, WebHookSecret = Backend.RelaySecret });
    }

    public async Task DisposeAsync()
    {
        await Relay.DisposeAsync();
        await Backend.DisposeAsync();
    }

    /// <summary>Replaces the back end's level table; it reads the file again at its next request.</summary>
    public void WriteLevels(IEnumerable<System.Text.Json.Nodes.JsonObject> rows)
    {
        var path = Path.Combine(Backend.Folder, "levels.json");
        var list = new System.Text.Json.Nodes.JsonArray(rows.Select(r => (System.Text.Json.Nodes.JsonNode)r.DeepClone()).ToArray());
        File.WriteAllText(path, list.ToJsonString());
        File.SetLastWriteTimeUtc(path, new System.DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++_levelWrites));
    }

    private int _levelWrites;

    /// <summary>The relay's base address as the app's settings name it.</summary>
    public string RelayBase => Relay.BaseAddress.ToString().TrimEnd('/');
}

/// <summary>Another player's app: a host of its own and a relay client signed in as a seeded player.</summary>
public sealed class OtherPlayer : IAsyncDisposable
{
    public OtherPlayer(MenuStandIns standIns, Player? player = null)
    {
        Player = player ?? standIns.Backend.Seed(money: 1_000_000);
        Headless = new HeadlessHost();
        Client = new SignalRRelayClient(Headless.Host, new RelaySettings
        {
            ServerAddress = standIns.Relay.HubAddress.ToString(),
            AppId = tav.AppID,
            AppVersion = "1.0",
        });
        Client.AutoJoinLobby = true;
        Assert.True(Client.Connect(Player.Cuid, Player.Ck, "1.0").Ok);
    }

    public Player Player { get; }
    public HeadlessHost Headless { get; }
    public SignalRRelayClient Client { get; }

    /// <summary>Creates a table room as the hub menu does: unnamed, 7 players, "room" = tag listed in the lobby.</summary>
    public void CreateTable(string tag, Action<Func<bool>, string> runUntil, object? roomValue = null, bool listed = true, int players = 7)
    {
        runUntil(() => Client.InLobby, "other player in the lobby");
        var options = new RoomOptions
        {
            MaxPlayers = players,
            CustomProperties = new RelayProps().Set("room", roomValue ?? tag),
            ListedProperties = listed ? new[] { "room" } : Array.Empty<string>(),
        };
        Assert.True(Client.CreateRoom(null, options).Ok);
        runUntil(() => Client.InRoom, "other player's table");
    }

    public async ValueTask DisposeAsync()
    {
        await Client.DisposeAsync();
        Headless.Dispose();
    }
}

/// <summary>
/// A loopback TCP forwarder to the relay whose open connections can be cut at once, as a network
/// drop does; new connections go through again.
/// </summary>
public sealed class CuttableProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _target;
    private readonly List<TcpClient> _open = new();
    private readonly CancellationTokenSource _stop = new();

    public CuttableProxy(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string BaseAddress => $"http://127.0.0.1:{Port}";

    /// <summary>Cuts every open connection.</summary>
    public void Cut()
    {
        lock (_open)
        {
            foreach (var c in _open) { try { c.Client.LingerState = new LingerOption(true, 0); c.Dispose(); } catch { } }
            _open.Clear();
        }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var inbound = await _listener.AcceptTcpClientAsync(_stop.Token);
                var outbound = new TcpClient();
                try { await outbound.ConnectAsync(IPAddress.Loopback, _target, _stop.Token); }
                catch { inbound.Dispose(); outbound.Dispose(); continue; }
                lock (_open) { _open.Add(inbound); _open.Add(outbound); }
                _ = Pump(inbound, outbound);
                _ = Pump(outbound, inbound);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task Pump(TcpClient from, TcpClient to)
    {
        var buffer = new byte[16384];
        try
        {
            var a = from.GetStream();
            var b = to.GetStream();
            int n;
            while ((n = await a.ReadAsync(buffer, _stop.Token)) > 0) await b.WriteAsync(buffer.AsMemory(0, n), _stop.Token);
        }
        catch { }
        finally
        {
            try { from.Dispose(); } catch { }
            try { to.Dispose(); } catch { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Cut();
    }
}
