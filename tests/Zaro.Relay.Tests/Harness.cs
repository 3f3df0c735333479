using System.Net;
using System.Net.Sockets;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Relay;
using Zaro.Relay.Auth;

namespace Zaro.Relay.Tests;

/// <summary>An in-process relay on a free loopback port and app instances (headless hosts) talking to it.</summary>
internal sealed class Harness : IAsyncDisposable
{
    public const string AppId = "vidededezu";
    private readonly List<Peer> _peers = new();

    private readonly List<RelayServer?> _servers = new();

    private Harness(RelayServer server, RelayOptions options)
    {
        Server = server;
        Options = options;
        _servers.Add(server);
    }

    public RelayServer Server { get; }

    /// <summary>Every relay node of the harness (one unless started with several); null once stopped.</summary>
    public IReadOnlyList<RelayServer?> Servers => _servers;

    /// <summary>The application id peers connect as; unique per harness of several nodes, so tests sharing one Redis never meet.</summary>
    public string App { get; private set; } = AppId;
    public RelayOptions Options { get; }
    public IReadOnlyList<Peer> Peers => _peers;

    /// <summary>Session keys are "key-" + user id unless a test sets its own check.</summary>
    public static async Task<Harness> StartAsync(Action<RelayOptions>? configure = null)
    {
        var o = new RelayOptions
        {
            Port = 0,
            SessionCheck = (r, _) => Task.FromResult(r.SessionKey == "key-" + r.UserId
                ? SessionCheckResult.Accept()
                : SessionCheckResult.Refuse("session key is not valid for this user")),
            LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
        };
        configure?.Invoke(o);
        var server = await RelayServer.StartAsync(o);
        return new Harness(server, o);
    }

    /// <summary>
    /// Relay nodes on one Redis, each on its own loopback port, with short leases so that a stopped node's
    /// rooms go within about a second.
    /// </summary>
    public static async Task<Harness> StartNodesAsync(int count, string redis, Action<RelayOptions>? configure = null)
    {
        RelayOptions Make()
        {
            var o = new RelayOptions
            {
                Port = 0,
                Redis = redis,
                SessionCheck = (r, _) => Task.FromResult(r.SessionKey == "key-" + r.UserId
                    ? SessionCheckResult.Accept()
                    : SessionCheckResult.Refuse("session key is not valid for this user")),
                LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
                RoomLease = TimeSpan.FromMilliseconds(1200),
                LeaseRenewInterval = TimeSpan.FromMilliseconds(300),
            };
            configure?.Invoke(o);
            return o;
        }
        var first = Make();
        var h = new Harness(await RelayServer.StartAsync(first), first) { App = "nodes-" + Guid.NewGuid().ToString("N")[..10] };
        for (int i = 1; i < count; i++) h._servers.Add(await RelayServer.StartAsync(Make()));
        return h;
    }

    /// <summary>Stops one node: given back (a clean stop) or abandoned (as if its process died).</summary>
    public async Task StopNodeAsync(int index, bool crash)
    {
        var server = _servers[index]!;
        _servers[index] = null;
        if (crash) server.Cluster!.Abandon();
        await server.DisposeAsync();
    }

    /// <summary>A peer connected to one node of several.</summary>
    public Peer AddPeerOn(int node, string userId) => AddPeer(userId, address: _servers[node]!.HubAddress);

    /// <summary>A new app instance with its own host and relay client; connected and ready unless told otherwise.</summary>
    public Peer AddPeer(string userId, string? key = null, bool connect = true, Uri? address = null, Action<RelaySettings>? settings = null)
    {
        var s = new RelaySettings
        {
            ServerAddress = (address ?? Server.HubAddress).ToString(),
            AppId = App,
            AppVersion = "1.0",
        };
        settings?.Invoke(s);
        var p = new Peer(this, userId, key ?? "key-" + userId, s);
        _peers.Add(p);
        if (connect)
        {
            Assert.True(p.Client.Connect(p.UserId, p.Key).Ok);
            RunUntil(() => p.Client.IsConnected, what: userId + " connected");
        }
        return p;
    }

    /// <summary>Steps every peer's frames until the condition holds (time-out in seconds, simulated and wall).</summary>
    public void RunUntil(Func<bool> condition, float timeout = 10f, string? what = null)
    {
        var first = _peers[0];
        first.Host.RunUntil(() =>
        {
            for (int i = 1; i < _peers.Count; i++) _peers[i].Host.StepFrame();
            return condition();
        }, timeout, what);
    }

    /// <summary>Steps every peer for some wall time, for checks that something does not happen.</summary>
    public void RunFor(TimeSpan wall)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed < wall)
        {
            foreach (var p in _peers) p.Host.StepFrame();
            Thread.Sleep(2);
        }
    }

    public RoomOptions Options8(string? tag = null) => new() { MaxPlayers = 8, CustomProperties = tag == null ? new() : new RelayProps().Set("room", tag), ListedProperties = tag == null ? Array.Empty<string>() : new[] { "room" } };

    /// <summary>Creates the room on the first peer and joins the others, waiting until everyone sees everyone.</summary>
    public void Room(string name, RoomOptions options, params Peer[] peers)
    {
        Assert.True(peers[0].Client.CreateRoom(name, options).Ok);
        RunUntil(() => peers[0].Client.InRoom, what: "room created");
        foreach (var p in peers.Skip(1))
        {
            Assert.True(p.Client.JoinRoom(name).Ok);
            RunUntil(() => p.Client.InRoom, what: p.UserId + " joined");
        }
        RunUntil(() => peers.All(p => p.Client.PlayerList.Count == peers.Length), what: "all see all");
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in _peers) await p.DisposeAsync();
        foreach (var s in _servers)
            if (s != null) await s.DisposeAsync();
    }
}

/// <summary>One app instance: a headless host, its relay client, and a record of what its callbacks saw.</summary>
internal sealed class Peer : IAsyncDisposable
{
    public Peer(Harness harness, string userId, string key, RelaySettings settings)
    {
        UserId = userId;
        Key = key;
        Host = new HeadlessHost();
        Client = new SignalRRelayClient(Host.Host, settings);
        Client.RegisterPrefab("pcontroller", i => Prefab(i));
        Client.RegisterPrefab("server_entity", i => Prefab(i));
        Client.PlayerEntered += p => Log.Add("entered " + p.UserId + " #" + p.ActorNumber);
        Client.PlayerLeft += p => Log.Add("left " + p.UserId + " #" + p.ActorNumber + (p.IsInactive ? "" : ""));
        Client.MasterClientSwitched += p => Log.Add("master #" + p.ActorNumber);
        Client.RoomPropertiesChanged += c => RoomChanges.Add(c);
        Client.PlayerPropertiesChanged += (p, c) => PlayerChanges.Add((p.ActorNumber, c));
        Client.WebHookReplied += r => WebHooks.Add(r);
        Client.EventReceived += e => Events.Add(e);
        Client.VoiceFrameReceived += v => Voice.Add(v);
        Client.OperationFailed += e => Errors.Add(e);
        Client.JoinRoomFailed += e => Log.Add("joinFailed " + e.Kind);
        Client.JoinRandomFailed += e => Log.Add("randomFailed " + e.Kind);
        Client.CreateRoomFailed += e => Log.Add("createFailed " + e.Kind);
        Client.Disconnected += c => Log.Add("disconnected " + c);
        Client.ConnectFailed += e => Log.Add("connectFailed " + e.Kind);
        Client.LeftRoom += () => Log.Add("leftRoom");
        Client.JoinedRoom += () => Log.Add("joinedRoom");
        Client.CreatedRoom += () => Log.Add("createdRoom");
        // Every scene has the table object with fixed view 1, as a table scene would.
        Host.Host.RegisterScene("menu", h => TableObject(h, "menu"));
        Host.Host.RegisterScene("table", h => TableObject(h, "table"));
        TableObject(Host.Host, "start");
    }

    public string UserId { get; }
    public string Key { get; }
    public HeadlessHost Host { get; }
    public SignalRRelayClient Client { get; }
    public List<string> Log { get; } = new();
    public List<RelayProps> RoomChanges { get; } = new();
    public List<(int Actor, RelayProps Changes)> PlayerChanges { get; } = new();
    public List<WebHookReply> WebHooks { get; } = new();
    public List<RelayEvent> Events { get; } = new();
    public List<VoiceFrame> Voice { get; } = new();
    public List<RelayError> Errors { get; } = new();

    /// <summary>The calls the table object of the current scene received.</summary>
    public CallLog Table => Host.Host.Find("Scripts")!.GetComponent<CallLog>()!;

    public int Actor => Client.LocalPlayer.ActorNumber;

    private static void TableObject(EngineHost h, string scene)
    {
        var o = h.CreateObject("Scripts");
        o.AddComponent<RelayView>().ViewId = 1;
        o.AddComponent<CallLog>().Scene = scene;
    }

    private SceneObject Prefab(RelayInstantiation i)
    {
        var o = Host.Host.CreateObject(i.Prefab);
        o.Tag = i.Prefab == "server_entity" ? "pview" : "pobj";
        o.AddComponent<Counter>();
        o.AddComponent<CallLog>();
        return o;
    }

    public List<SceneObject> Objects(string prefab) => Host.Host.Objects.Where(o => o.Name == prefab && !o.IsDestroyed).ToList();

    public async ValueTask DisposeAsync()
    {
        await Client.DisposeAsync();
        Host.Dispose();
    }
}

/// <summary>Records remote calls that reach the object.</summary>
internal sealed class CallLog : Component
{
    public string Scene = "";
    public List<string> Calls { get; } = new();
    public List<RelayMessageInfo> Senders { get; } = new();

    [RemoteCall]
    private void Note(string text, RelayMessageInfo info)
    {
        Calls.Add(text);
        Senders.Add(info);
    }

    [RemoteCall]
    public void Sum(int a, long b, float c, bool d) => Calls.Add($"sum {a + b + c} {d}");

    /// <summary>Public but not marked: a remote peer must not reach it.</summary>
    public void Unmarked(string text) => Calls.Add("unmarked " + text);
}

/// <summary>A streamed counter: the owner writes an increasing number, the others record what they read.</summary>
internal sealed class Counter : Component, IRelayStreamed
{
    public int Next = 1;
    public List<int> Seen { get; } = new();

    public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(Next++);
            stream.SendNext("tick");
            stream.SendNext(true);
        }
        else
        {
            int n = stream.ReadInt();
            var text = stream.ReadString();
            bool flag = stream.ReadBool();
            if (text == "tick" && flag) Seen.Add(n);
        }
    }
}

/// <summary>
/// A loopback TCP forwarder whose existing connections can be frozen (bytes dropped both ways, sockets
/// left open), which is what a dead network looks like to both ends.
/// </summary>
internal sealed class FreezingProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _target;
    private readonly List<Pair> _pairs = new();
    private readonly CancellationTokenSource _stop = new();

    private sealed class Pair
    {
        public volatile bool Frozen;
        public TcpClient? A, B;
    }

    public FreezingProxy(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        _ = AcceptAsync();
    }

    public Uri HubAddress => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{RelayServer.HubPath}");

    public void FreezeAll()
    {
        lock (_pairs) foreach (var p in _pairs) p.Frozen = true;
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var a = await _listener.AcceptTcpClientAsync(_stop.Token);
                var b = new TcpClient();
                await b.ConnectAsync(IPAddress.Loopback, _target);
                var pair = new Pair { A = a, B = b };
                lock (_pairs) _pairs.Add(pair);
                _ = Pump(a.GetStream(), b.GetStream(), pair);
                _ = Pump(b.GetStream(), a.GetStream(), pair);
            }
        }
        catch (Exception) { }
    }

    private async Task Pump(NetworkStream from, NetworkStream to, Pair pair)
    {
        var buf = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int n = await from.ReadAsync(buf, _stop.Token);
                if (n == 0) break;
                if (!pair.Frozen) await to.WriteAsync(buf.AsMemory(0, n), _stop.Token);
            }
        }
        catch (Exception) { }
        if (!pair.Frozen)
        {
            try { pair.A?.Close(); } catch { }
            try { pair.B?.Close(); } catch { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_pairs)
            foreach (var p in _pairs)
            {
                try { p.A?.Close(); } catch { }
                try { p.B?.Close(); } catch { }
            }
    }
}
