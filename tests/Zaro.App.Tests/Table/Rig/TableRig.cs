using System.Globalization;
using Zaro.App.Tests.Menus;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>What a rig is made of.</summary>
public sealed class RigOptions
{
    /// <summary>Players that join at the start, one after the other.</summary>
    public int Players = 2;

    /// <summary>The table scene the starter loads once in the room; registered by <see cref="Setup"/> or the placeholder.</summary>
    public string TableScene = StarterScene.PlaceholderTable;

    /// <summary>A static method (one <c>EngineHost</c> argument) of this test assembly, run in every player's app before its first scene: registers the table scene.</summary>
    public (Type Type, string Method)? Setup;

    public string Tag = "sk1";
    public int RoomLimit = 6;

    /// <summary>Wall time between two players' frames of one step: a slow machine, for tests of the rig itself.</summary>
    public TimeSpan PauseBetweenPlayers = TimeSpan.Zero;

    /// <summary>Simulated seconds per lock-step.</summary>
    public float FrameSeconds = 1f / 30f;

    /// <summary>Coins of each seeded account and in each player's store.</summary>
    public long Money = 100_000;

    /// <summary>Player names; "Player 1" … when missing.</summary>
    public string[]? Names;

    /// <summary>
    /// Further settings of every player's agent (see <see cref="RigAgent"/>: "minBet", "maxBet",
    /// "matchCount", "rank", "effect", "deck" ...); <see cref="TableRig.Join"/> can override them per player.
    /// </summary>
    public Dictionary<string, string> Settings = new();

    /// <summary>Wall-clock limit of each wait on real I/O (connecting, web hooks).</summary>
    public TimeSpan WallTimeout = TimeSpan.FromSeconds(20);
}

/// <summary>
/// Several players at one table, each an isolated app (own statics, data folder and store), against
/// one back end and relay. The driver moves in lock-step: every player runs one frame of simulated
/// time, then each relay client makes two rounds of a round trip that queues behind everything it
/// sent — after the first the relay has handled every send, after the second every forward has
/// reached its client — so the next frame sees all of it, however fast the machine is. What the
/// relay sends is held in each player until the settle lets it through, so nothing reaches a frame
/// early either.
/// </summary>
/// <remarks>
/// Use: a test class with <c>IClassFixture&lt;MenuStandIns&gt;</c> makes
/// <c>new TableRig(standIns, new RigOptions { Players = 3, TableScene = "mytable", Setup = (typeof(MyTable), nameof(MyTable.Register)) })</c>;
/// the players join one after the other (actor numbers 1, 2, 3 …) and stand in the table scene.
/// Then <see cref="Step()"/>, <see cref="StepSeconds"/> or <see cref="StepUntil"/> move time, and
/// each player's <see cref="RigPlayer.Field"/>, <see cref="RigPlayer.Call{T}"/> (a static probe of
/// the tests, run inside that player's app) and <see cref="RigPlayer.Texts"/> read it. Joining,
/// quitting and dropping go through <see cref="Join"/>, <see cref="Remove"/> and <see cref="Drop"/>.
/// Web-hook replies and a closed connection reach a player when the relay and back end get to
/// them, so waits on those use <see cref="StepUntil"/>.
/// </remarks>
public sealed class TableRig : IDisposable
{
    private readonly MenuStandIns _s;
    private readonly List<RigPlayer> _players = new();

    public TableRig(MenuStandIns standIns, RigOptions? options = null)
    {
        _s = standIns;
        Options = options ?? new RigOptions();
        try
        {
            for (int i = 0; i < Options.Players; i++) Join();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public RigOptions Options { get; }
    public IReadOnlyList<RigPlayer> Players => _players;
    public RigPlayer this[int i] => _players[i];

    /// <summary>Lock-steps taken so far.</summary>
    public int Steps { get; private set; }

    /// <summary>
    /// Seeds an account, starts its app and steps everyone (in lock-step) until it is in the room
    /// and its table scene is up; earlier players see it arrive as they would.
    /// </summary>
    public RigPlayer Join(string? name = null, Action<Dictionary<string, string>>? settings = null)
    {
        int index = _players.Count;
        name ??= Options.Names != null && index < Options.Names.Length ? Options.Names[index] : "Player " + (index + 1);
        var account = _s.Backend.Seed(money: Options.Money);
        var values = new Dictionary<string, string>
        {
            ["backend"] = _s.Backend.BaseAddress,
            ["relay"] = _s.RelayBase,
            ["cuid"] = account.Cuid,
            ["ck"] = account.Ck,
            ["name"] = name,
            ["money"] = Options.Money.ToString(CultureInfo.InvariantCulture),
            ["tag"] = Options.Tag,
            ["players"] = Options.RoomLimit.ToString(CultureInfo.InvariantCulture),
            ["table"] = Options.TableScene,
            ["frame"] = Options.FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
        };
        foreach (var (k, v) in Options.Settings) values[k] = v;
        if (Options.Setup is { } setup)
        {
            values["setupType"] = setup.Type.FullName!;
            values["setupMethod"] = setup.Method;
        }
        settings?.Invoke(values);
        var p = new RigPlayer(index, account, name, values);
        _players.Add(p);
        string scene = values["table"];
        StepUntil(() => p.InRoom && p.Scene == scene, name + " at the table");
        return p;
    }

    /// <summary>One lock-step: a frame for every player, then the relay's deliveries.</summary>
    public void Step()
    {
        for (int i = 0; i < _players.Count; i++)
        {
            if (i > 0 && Options.PauseBetweenPlayers > TimeSpan.Zero) Thread.Sleep(Options.PauseBetweenPlayers);
            _players[i].StepFrame();
        }
        Steps++;
        Settle();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Lock-steps for at least that much simulated time.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Options.FrameSeconds - 1e-6);
        Step(frames);
    }

    /// <summary>
    /// Lock-steps until the condition holds. Fails after <paramref name="maxSeconds"/> of simulated
    /// time, or of wall time when the condition waits on real I/O (both limits apply).
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, double maxSeconds = 30)
    {
        int limit = (int)Math.Ceiling(maxSeconds / Options.FrameSeconds);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            if (frames >= limit && wall.Elapsed.TotalSeconds >= maxSeconds)
                throw new TimeoutException($"rig: not reached within {maxSeconds} s: {what}");
            Step();
            frames++;
            // Past the simulated limit only real I/O can still change things: don't spin.
            if (frames >= limit) Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Two rounds of one relay round trip per connected player, then each player's next frame may
    /// see what arrived before its last round trip, and nothing that came later (it waits for the
    /// next settle), so a player stepped last in a step sees no more than the first.
    /// </summary>
    public void Settle()
    {
        for (int round = 0; round < 2; round++)
        {
            var trips = _players.Select(p => p.SyncAsync()).ToArray();
            if (!Task.WaitAll(trips, Options.WallTimeout))
                throw new TimeoutException("rig: the relay did not answer a round trip in time");
        }
        foreach (var p in _players) p.Release();
    }

    /// <summary>
    /// A player quits: it leaves the room (the others hear it in their next frame, as any message)
    /// and its app closes.
    /// </summary>
    public void Remove(RigPlayer p)
    {
        if (!_players.Contains(p)) return;
        p.LeaveRoom();
        Settle();
        _players.Remove(p);
        p.Dispose();
    }

    /// <summary>
    /// A player's app dies without a word: its connection closes and the rest step on until the
    /// relay has told every one of them. How many steps that takes depends on the relay noticing
    /// the closed connection, so tests that need exact timing use <see cref="Remove"/>.
    /// </summary>
    public void Drop(RigPlayer p)
    {
        if (!_players.Remove(p)) return;
        p.Dispose();
        StepUntil(() => _players.All(o => !o.Members().Contains(p.Cuid)), p.Name + " gone for everyone");
    }

    /// <summary>
    /// Everyone leaves the room first and a round trip makes sure the relay has taken the leaves, so the
    /// next rig's random join never lands in this rig's room.
    /// </summary>
    public void Dispose()
    {
        try
        {
            foreach (var p in _players) p.LeaveRoom();
            Settle();
        }
        catch { }
        foreach (var p in _players)
        {
            try { p.Dispose(); } catch { }
        }
        _players.Clear();
    }
}
