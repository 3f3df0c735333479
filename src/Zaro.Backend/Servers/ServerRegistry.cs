namespace Zaro.Backend.Servers;

/// <summary>One registered table server instance.</summary>
public sealed class ServerInstance
{
    public required int Id { get; init; }
    public required string Pid { get; init; }
    public required string Name { get; init; }
    /// <summary>The relay identity ("srv_" and 16 hexadecimal digits) the instance announced; empty when none.</summary>
    public required string Identity { get; init; }
    public required string Tag { get; init; }
    public required string GameType { get; init; }
    public required int Level { get; init; }
    public DateTimeOffset LastSeen { get; internal set; }
    public bool Dead { get; internal set; }
    /// <summary>Players the instance reported as present ("server_info.php").</summary>
    public int Players { get; internal set; }
}

/// <summary>
/// The registry of table server instances: who is registered and alive, which table each serves and under
/// which relay identity, and the tables asked for and not yet handed out. Kept in memory: an instance
/// outlives no restart of the back end (its keep-alives then go to an empty registry and it is simply no
/// longer known). An instance with no keep-alive for <see cref="Timeout"/> is dead, and <see cref="Died"/>
/// lets the table hooks release the rooms it bound and the locks of its players.
/// </summary>
public sealed class ServerRegistry : IDisposable
{
    private readonly object _lock = new();
    private readonly TimeProvider _clock;
    private readonly Dictionary<int, ServerInstance> _instances = new();
    private readonly Queue<(string Tag, string Game, int Level)> _queue = new();
    private readonly ITimer? _sweep;
    private int _nextId;

    private readonly ILogger? _log;

    public ServerRegistry(TimeProvider clock, TimeSpan timeout, string defaultTable, ILogger? log = null)
    {
        _clock = clock;
        _log = log;
        Timeout = timeout;
        DefaultTable = defaultTable;
        _sweep = clock.CreateTimer(_ => Sweep(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>Without a keep-alive for this long an instance is dead.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The tag handed out when nothing is queued.</summary>
    public string DefaultTable { get; }

    /// <summary>An instance died (timed out or closed). Raised outside the registry's lock, once per instance.</summary>
    public event Action<ServerInstance>? Died;

    /// <summary>Every keep-alive as it arrives, with the id it named (-1 and unknown ids too); for diagnostics.</summary>
    public event Action<int>? KeepAliveReceived;

    /// <summary>
    /// A new instance: it gets the oldest queued table, else the default one. <paramref name="resolve"/> turns a
    /// tag into its game type and level, or null when the tag names no level (then nothing is handed out).
    /// </summary>
    public ServerInstance? Register(string pid, string name, string identity, Func<string, (string Game, int Level)?> resolve)
    {
        Sweep();
        lock (_lock)
        {
            string tag;
            string game;
            int level;
            if (_queue.TryDequeue(out var queued)) (tag, game, level) = queued;
            else
            {
                if (resolve(DefaultTable) is not { } d) return null;
                (tag, game, level) = (DefaultTable, d.Game, d.Level);
            }
            var instance = new ServerInstance
            {
                Id = ++_nextId, Pid = pid, Name = name, Identity = identity, Tag = tag, GameType = game, Level = level,
                LastSeen = _clock.GetUtcNow(),
            };
            _instances[instance.Id] = instance;
            return instance;
        }
    }

    /// <summary>Marks a live instance alive; unknown ids, -1 and dead instances change nothing.</summary>
    public bool KeepAlive(int id)
    {
        KeepAliveReceived?.Invoke(id);
        Sweep();
        lock (_lock)
        {
            if (!_instances.TryGetValue(id, out var i) || i.Dead) return false;
            i.LastSeen = _clock.GetUtcNow();
            return true;
        }
    }

    /// <summary>A player joined ("padd") or left ("premove") a live instance's table.</summary>
    public void Info(int id, string type)
    {
        lock (_lock)
        {
            if (!_instances.TryGetValue(id, out var i) || i.Dead) return;
            if (type == "padd") i.Players++;
            else if (type == "premove" && i.Players > 0) i.Players--;
        }
    }

    /// <summary>The instance closes: it is dead at once.</summary>
    public void Close(int id)
    {
        ServerInstance died;
        lock (_lock)
        {
            if (!_instances.TryGetValue(id, out var i) || i.Dead) return;
            i.Dead = true;
            died = i;
        }
        Tell(died);
    }

    /// <summary>The live instance whose relay identity is <paramref name="identity"/>, or null.</summary>
    public ServerInstance? ByIdentity(string identity)
    {
        if (string.IsNullOrEmpty(identity)) return null;
        Sweep();
        lock (_lock) return _instances.Values.FirstOrDefault(i => !i.Dead && i.Identity == identity);
    }

    /// <summary>True when a live instance serves the tag (bound to a room or not).</summary>
    public bool Serves(string tag)
    {
        Sweep();
        lock (_lock) return _instances.Values.Any(i => !i.Dead && i.Tag == tag);
    }

    /// <summary>Instances alive now.</summary>
    public int LiveCount
    {
        get
        {
            Sweep();
            lock (_lock) return _instances.Values.Count(i => !i.Dead);
        }
    }

    /// <summary>Tables asked for and not yet handed out.</summary>
    public int QueuedCount
    {
        get { lock (_lock) return _queue.Count; }
    }

    /// <summary>Queues a table for the next instance that registers.</summary>
    public void Enqueue(string tag, string game, int level)
    {
        lock (_lock) _queue.Enqueue((tag, game, level));
    }

    /// <summary>Every instance ever registered, the dead ones too (tests and diagnostics).</summary>
    public IReadOnlyList<ServerInstance> Instances
    {
        get { lock (_lock) return _instances.Values.OrderBy(i => i.Id).ToList(); }
    }

    /// <summary>Marks every instance whose keep-alives stopped as dead and tells <see cref="Died"/>.</summary>
    public void Sweep()
    {
        List<ServerInstance>? died = null;
        lock (_lock)
        {
            var now = _clock.GetUtcNow();
            foreach (var i in _instances.Values)
            {
                if (i.Dead || now - i.LastSeen <= Timeout) continue;
                i.Dead = true;
                (died ??= new()).Add(i);
            }
        }
        if (died == null) return;
        foreach (var i in died) Tell(i);
    }

    private void Tell(ServerInstance i)
    {
        var handlers = Died;
        if (handlers == null) return;
        foreach (Action<ServerInstance> h in handlers.GetInvocationList())
        {
            // The sweep runs on a timer: a failing listener must not take the process down.
            try { h(i); }
            catch (Exception e) { _log?.LogError(e, "Releasing server instance {Id} failed", i.Id); }
        }
    }

    public void Dispose() => _sweep?.Dispose();
}
