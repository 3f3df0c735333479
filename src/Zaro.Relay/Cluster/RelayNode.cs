using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using StackExchange.Redis;
using Zaro.Relay.Hub;
using Zaro.Relay.Protocol;
using Zaro.Relay.Rooms;
using Zaro.Relay.Sessions;

namespace Zaro.Relay.Cluster;

/// <summary>
/// One relay node of several sharing one Redis. Rooms stay where they were made (their owner node keeps
/// their order under their own lock); Redis holds the directory of every node's rooms, each entry behind a
/// lease that only the owner renews, so a node that stops renewing drops out of the lists by itself.
/// Lobby lists go to lobby members of every node through SignalR's Redis backplane.
/// </summary>
internal sealed partial class RelayNode : IAsyncDisposable
{
    private const string Prefix = "zaro:relay:";

    // Claims a free room name: lease, list entry and listed values in one step.
    private const string ClaimScript = """
        if redis.call('set', KEYS[1], ARGV[1], 'NX', 'PX', ARGV[2]) then
          local t = redis.call('time')
          redis.call('zadd', KEYS[2], t[1] * 1000 + math.floor(t[2] / 1000) + tonumber(ARGV[2]), ARGV[3])
          redis.call('hset', KEYS[3], ARGV[3], ARGV[4])
          return 1
        end
        return 0
        """;

    // Renews this node's hold on a room and its listed values; takes a lapsed lease back (Redis was away),
    // and gives up when another node holds the name now.
    private const string HoldScript = """
        local v = redis.call('get', KEYS[1])
        if v == false then
          redis.call('set', KEYS[1], ARGV[1], 'PX', ARGV[2])
        elseif v ~= ARGV[1] then
          return 0
        else
          redis.call('pexpire', KEYS[1], ARGV[2])
        end
        local t = redis.call('time')
        redis.call('zadd', KEYS[2], t[1] * 1000 + math.floor(t[2] / 1000) + tonumber(ARGV[2]), ARGV[3])
        redis.call('hset', KEYS[3], ARGV[3], ARGV[4])
        return 1
        """;

    private const string ReleaseScript = """
        if redis.call('get', KEYS[1]) == ARGV[1] then
          redis.call('del', KEYS[1])
          redis.call('zrem', KEYS[2], ARGV[2])
          redis.call('hdel', KEYS[3], ARGV[2])
          return 1
        end
        return 0
        """;

    // Entries whose lease is still running, in one read.
    private const string ListScript = """
        local t = redis.call('time')
        local now = t[1] * 1000 + math.floor(t[2] / 1000)
        local names = redis.call('zrangebyscore', KEYS[1], now, '+inf')
        local out = {}
        for i, n in ipairs(names) do
          local e = redis.call('hget', KEYS[2], n)
          if e then out[#out + 1] = e end
        end
        return out
        """;

    // Entries whose lease ran out (their node stopped renewing): out of the list.
    private const string SweepScript = """
        local t = redis.call('time')
        local now = t[1] * 1000 + math.floor(t[2] / 1000)
        local names = redis.call('zrangebyscore', KEYS[1], '-inf', '(' .. now)
        local gone = 0
        for i, n in ipairs(names) do
          if redis.call('exists', ARGV[1] .. n) == 0 then
            redis.call('zrem', KEYS[1], n)
            redis.call('hdel', KEYS[2], n)
            gone = gone + 1
          end
        end
        return gone
        """;

    private readonly RelayOptions _options;
    private readonly ConnectionMultiplexer _redis;
    private readonly Queue<(Scope Scope, string Name)> _released = new();
    private readonly CancellationTokenSource _stop = new();
    private RoomRegistry _rooms = null!;
    private IHubContext<RelayHub> _hub = null!;
    private Task _loop = Task.CompletedTask;
    private volatile bool _abandoned;
    private int _stopped;
    private volatile string? _lastFault;

    private RelayNode(RelayOptions options, ConnectionMultiplexer redis)
    {
        _options = options;
        _redis = redis;
        NodeId = Guid.NewGuid().ToString("N");
    }

    /// <summary>This process's id in the directory; new at every start.</summary>
    public string NodeId { get; }

    /// <summary>The hub address clients are sent to for this node's rooms.</summary>
    public string Address { get; private set; } = "";

    public IConnectionMultiplexer Redis => _redis;

    private IDatabase Db => _redis.GetDatabase();

    /// <summary>Connects to Redis; an unreachable one stops the start with a message that says so.</summary>
    public static async Task<RelayNode> ConnectAsync(RelayOptions options)
    {
        ConfigurationOptions config;
        try
        {
            config = ConfigurationOptions.Parse(options.Redis);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"Relay:Redis is not a Redis connection string: {e.Message}", e);
        }
        int ms = (int)Math.Max(100, options.RedisTimeout.TotalMilliseconds);
        config.AbortOnConnectFail = true;
        config.ConnectTimeout = ms;
        config.SyncTimeout = ms;
        config.AsyncTimeout = ms;
        config.ConnectRetry = 1;
        config.ClientName ??= "zaro-relay";
        try
        {
            var redis = await ConnectionMultiplexer.ConnectAsync(config).ConfigureAwait(false);
            await redis.GetDatabase().PingAsync().ConfigureAwait(false);
            return new RelayNode(options, redis);
        }
        catch (Exception e)
        {
            // The library's text goes on with advice on its own settings; its first sentence says what happened.
            var why = e.GetBaseException().Message;
            int end = why.IndexOf(". ", StringComparison.Ordinal);
            if (end > 0) why = why[..(end + 1)];
            throw new InvalidOperationException($"the relay cannot reach Redis at \"{Describe(options.Redis)}\" (Relay:Redis): {why}", e);
        }
    }

    /// <summary>A Redis connection string fit to print: its endpoints and options, never its password.</summary>
    public static string Describe(string connection)
    {
        try { return ConfigurationOptions.Parse(connection).ToString(includePassword: false); }
        catch (Exception) { return "(not readable)"; }
    }

    public void Start(RoomRegistry rooms, IHubContext<RelayHub> hub, string address)
    {
        _rooms = rooms;
        _hub = hub;
        Address = address;
        rooms.Cluster = this;
        _loop = Task.Run(LoopAsync);
    }

    /// <summary>The last Redis failure the node saw, null while Redis answers.</summary>
    public string? LastFault => _lastFault;

    // ---------------- keys ----------------

    public static string ScopeKey(Scope scope) => $"{scope.AppId.Length}:{scope.AppId}:{scope.AppVersion}";

    private static RedisKey ListKey(Scope scope) => Prefix + ScopeKey(scope) + ":rooms";
    private static RedisKey InfoKey(Scope scope) => Prefix + ScopeKey(scope) + ":info";
    private static string LeasePrefix(Scope scope) => Prefix + ScopeKey(scope) + ":lease:";
    private static RedisKey LeaseKey(Scope scope, string room) => LeasePrefix(scope) + room;

    public static string LobbyGroup(Scope scope) => "lobby\n" + ScopeKey(scope);

    private long LeaseMs => (long)Math.Max(500, _options.RoomLease.TotalMilliseconds);

    // ---------------- the directory ----------------

    private string EntryJson(Room room)
    {
        var e = new DirectoryEntry(room.Name, room.ActiveCount, room.Actors.Count, room.MaxPlayers, room.IsOpen, room.IsVisible,
            room.ListedProps(), room.Secret != null, NodeId, Address, room.CreatedUnixMs, room.CreatedSeq);
        return JsonSerializer.Serialize(e, DirectoryJson.Options);
    }

    /// <summary>Claims a room name for this node before the room is made; false when any node holds it.</summary>
    public async Task<bool> ClaimAsync(Scope scope, string name, RoomOptionsDto? o)
    {
        var listed = new Dictionary<string, string>(StringComparer.Ordinal);
        if (o?.CustomProperties != null && o.ListedProperties != null)
            foreach (var k in o.ListedProperties)
                if (o.CustomProperties.TryGetValue(k, out var v)) listed[k] = v;
        var e = new DirectoryEntry(name, 1, 1, o?.MaxPlayers ?? 0, o?.IsOpen ?? true, o?.IsVisible ?? true,
            listed, !string.IsNullOrEmpty(o?.JoinSecret), NodeId, Address,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), long.MaxValue);
        var r = await Db.ScriptEvaluateAsync(ClaimScript,
            new[] { LeaseKey(scope, name), ListKey(scope), InfoKey(scope) },
            new RedisValue[] { NodeId, LeaseMs, name, JsonSerializer.Serialize(e, DirectoryJson.Options) }).ConfigureAwait(false);
        return (long)r == 1;
    }

    /// <summary>The directory's entry of a held room; null when no node holds one of that name.</summary>
    public async Task<DirectoryEntry?> FindAsync(Scope scope, string name)
    {
        var owner = await Db.StringGetAsync(LeaseKey(scope, name)).ConfigureAwait(false);
        if (owner.IsNull) return null;
        var json = await Db.HashGetAsync(InfoKey(scope), name).ConfigureAwait(false);
        var e = json.IsNull ? null : Parse(json!);
        if (e == null || e.Node != owner) return null;
        return e;
    }

    /// <summary>Whether the directory names this node as the room's holder.</summary>
    public async Task<bool> HoldsAsync(Scope scope, string name) =>
        await Db.StringGetAsync(LeaseKey(scope, name)).ConfigureAwait(false) == NodeId;

    /// <summary>Every node's held rooms of the scope, oldest first.</summary>
    public async Task<List<DirectoryEntry>> ListAsync(Scope scope)
    {
        var r = await Db.ScriptEvaluateAsync(ListScript, new[] { ListKey(scope), InfoKey(scope) }).ConfigureAwait(false);
        var list = new List<DirectoryEntry>();
        foreach (var v in (RedisResult[])r!)
        {
            var e = Parse((string)v!);
            if (e != null) list.Add(e);
        }
        list.Sort(DirectoryEntry.Oldest);
        return list;
    }

    private static DirectoryEntry? Parse(string json)
    {
        try { return JsonSerializer.Deserialize<DirectoryEntry>(json, DirectoryJson.Options); }
        catch (JsonException) { return null; }
    }

    private async Task<bool> HoldAsync(Room room)
    {
        string json;
        lock (room.Gate)
        {
            if (room.Removed) return true;
            json = EntryJson(room);
        }
        var r = await Db.ScriptEvaluateAsync(HoldScript,
            new[] { LeaseKey(room.Scope, room.Name), ListKey(room.Scope), InfoKey(room.Scope) },
            new RedisValue[] { NodeId, LeaseMs, room.Name, json }).ConfigureAwait(false);
        return (long)r == 1;
    }

    private Task ReleaseAsync(Scope scope, string name) =>
        Db.ScriptEvaluateAsync(ReleaseScript, new[] { LeaseKey(scope, name), ListKey(scope), InfoKey(scope) },
            new RedisValue[] { NodeId, name });

    /// <summary>A room of this node is gone (its last player left); called under the room's lock.</summary>
    public void RoomGone(Room room)
    {
        lock (_released) _released.Enqueue((room.Scope, room.Name));
    }

    /// <summary>
    /// After a claim: the new room's entry written as it is now (so that a random join on any node finds
    /// it at once), or the name given back when the room was not made after all.
    /// </summary>
    public async Task ReleaseIfUnusedAsync(Scope scope, string name)
    {
        try
        {
            if (scope.Rooms.TryGetValue(name, out var room)) await HoldAsync(room).ConfigureAwait(false);
            else await ReleaseAsync(scope, name).ConfigureAwait(false);
        }
        catch (Exception e) { Fault(e); }
    }

    // ---------------- lobby ----------------

    public static RoomInfoDto[] ToRoomList(IEnumerable<DirectoryEntry> entries) =>
        entries.Where(e => e.IsVisible).Select(e => e.ToInfo()).ToArray();

    /// <summary>The whole list for one joining the lobby; this node's own rooms alone when Redis is away.</summary>
    public async Task<RoomInfoDto[]?> LobbyListAsync(Scope scope)
    {
        try { return ToRoomList(await ListAsync(scope).ConfigureAwait(false)); }
        catch (Exception e)
        {
            Fault(e);
            return null;
        }
    }

    public void LobbyJoined(ClientSession s) => Background(_hub.Groups.AddToGroupAsync(s.ConnectionId, LobbyGroup(s.Scope!)));

    public void LobbyLeft(ClientSession s) => Background(_hub.Groups.RemoveFromGroupAsync(s.ConnectionId, LobbyGroup(s.Scope!)));

    private void Background(Task t) => t.ContinueWith(x => Fault(x.Exception!), CancellationToken.None,
        TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    private async Task PushListAsync(Scope scope)
    {
        var list = ToRoomList(await ListAsync(scope).ConfigureAwait(false));
        await _hub.Clients.Group(LobbyGroup(scope)).SendAsync(ClientMethods.RoomList, list).ConfigureAwait(false);
    }

    // ---------------- upkeep ----------------

    private async Task LoopAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(25));
        long lastRenew = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
            {
                if (_abandoned) continue;
                try
                {
                    long now = _rooms.NowMs;
                    bool renew = now - lastRenew >= _options.LeaseRenewInterval.TotalMilliseconds;
                    if (renew) lastRenew = now;
                    await StepAsync(now, renew).ConfigureAwait(false);
                    _lastFault = null;
                }
                catch (Exception e) when (e is not OperationCanceledException || !_stop.IsCancellationRequested)
                {
                    Fault(e);
                    // Everything is written again on the next renewal once Redis answers.
                    foreach (var scope in _rooms.Scopes) scope.LobbyDirty = true;
                    await Task.Delay(200, _stop.Token).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    private async Task StepAsync(long now, bool renew)
    {
        List<(Scope, string)>? released = null;
        lock (_released)
            while (_released.Count > 0) (released ??= new()).Add(_released.Dequeue());
        var changed = new HashSet<Scope>();
        if (released != null)
        {
            await Task.WhenAll(released.Select(r => ReleaseAsync(r.Item1, r.Item2))).ConfigureAwait(false);
            foreach (var (scope, _) in released) changed.Add(scope);
        }
        foreach (var scope in _rooms.Scopes)
        {
            bool due = scope.LobbyDirty && now - scope.LastLobbyPushMs >= _options.LobbyUpdateInterval.TotalMilliseconds;
            if (!due && !renew) continue;
            if (due) scope.LobbyDirty = false;
            var held = await Task.WhenAll(scope.Rooms.Values.Select(HoldAsync)).ConfigureAwait(false);
            if (held.Any(h => !h)) Fault(new InvalidOperationException("another node holds the name of a room of this node"));
            if (due) changed.Add(scope);
            if (renew)
            {
                long gone = (long)await Db.ScriptEvaluateAsync(SweepScript, new[] { ListKey(scope), InfoKey(scope) },
                    new RedisValue[] { LeasePrefix(scope) }).ConfigureAwait(false);
                if (gone > 0) changed.Add(scope);
            }
        }
        foreach (var scope in changed)
        {
            scope.LastLobbyPushMs = now;
            await PushListAsync(scope).ConfigureAwait(false);
        }
    }

    private void Fault(Exception e)
    {
        var text = e.GetBaseException().Message;
        if (_lastFault != text) Console.Error.WriteLine("relay node " + NodeId[..8] + ": Redis: " + text);
        _lastFault = text;
    }

    /// <summary>Stops renewing without giving anything back, as a node that died would (tests).</summary>
    internal void Abandon() => _abandoned = true;

    /// <summary>Gives this node's rooms back so that they leave the lists at once (unless abandoned).</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        _stop.Cancel();
        try { await _loop.ConfigureAwait(false); } catch { }
        if (_abandoned || _rooms == null) return;
        try
        {
            var scopes = _rooms.Scopes.ToList();
            await Task.WhenAll(scopes.SelectMany(s => s.Rooms.Keys.Select(n => ReleaseAsync(s, n)))).ConfigureAwait(false);
            foreach (var s in scopes) await PushListAsync(s).ConfigureAwait(false);
        }
        catch (Exception e) { Fault(e); }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _redis.CloseAsync().ConfigureAwait(false);
        _redis.Dispose();
        _stop.Dispose();
    }
}

/// <summary>A room as the directory lists it: what the lobby shows, what random join filters on, and where it lives.</summary>
internal sealed record DirectoryEntry(
    string Name,
    int PlayerCount,
    int Taken,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    Dictionary<string, string> Props,
    bool HasSecret,
    string Node,
    string Address,
    long CreatedMs,
    long Seq)
{
    public bool IsFull => MaxPlayers > 0 && Taken >= MaxPlayers;

    public RoomInfoDto ToInfo() => new(Name, PlayerCount, MaxPlayers, IsOpen, IsVisible, Props ?? new());

    public static int Oldest(DirectoryEntry a, DirectoryEntry b)
    {
        int c = a.CreatedMs.CompareTo(b.CreatedMs);
        if (c != 0) return c;
        c = string.CompareOrdinal(a.Node, b.Node);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    }
}

internal static class DirectoryJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);
}
