using System.Reflection;
using Zaro.App.Tests.Table.Rig;

namespace Zaro.App.Tests.Server;

/// <summary>
/// The test's handle on one person at a server table: a rented copy of the app (its own statics) with
/// that person's table client inside, reached through the static methods of <see cref="PersonProbe"/>
/// in the copy, with plain values only.
/// </summary>
public sealed class PersonApp : IDisposable
{
    private readonly Type _probe;
    private readonly Dictionary<string, MethodInfo> _methods = new();
    private bool _open;

    public PersonApp(ServerStandIns s, Player account, string tag, string scene, long minBet = 100, long maxBet = 1000)
    {
        Account = account;
        Context = PlayerContext.Rent("person-" + account.Cuid);
        _probe = Context.Resolve(typeof(PersonProbe));
        try
        {
            Call(nameof(PersonProbe.Open), s.BackendBase, s.RelayBase, s.PeopleRelayHub.ToString(), account.Cuid, account.Ck, tag, scene, minBet, maxBet);
            _open = true;
        }
        catch
        {
            try { Call(nameof(PersonProbe.Close)); } catch { }
            Context.Return();
            throw;
        }
    }

    public Player Account { get; }
    public string Cuid => Account.Cuid;
    public PlayerContext Context { get; }

    /// <summary>Runs a static method of the copy's <see cref="PersonProbe"/>; its result must be a plain value.</summary>
    public object? Call(string method, params object?[] args)
    {
        if (!_methods.TryGetValue(method, out var m))
        {
            m = _probe.GetMethod(method, BindingFlags.Public | BindingFlags.Static) ?? throw new MissingMethodException(nameof(PersonProbe), method);
            _methods[method] = m;
        }
        object? result;
        try { result = m.Invoke(null, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        if (result != null && !PlayerContext.IsShared(result.GetType()))
            throw new InvalidOperationException($"{method} returned a {result.GetType().Name}, which cannot leave the person's app");
        return result;
    }

    public T Call<T>(string method, params object?[] args) => (T)Call(method, args)!;

    public void Step(float dt) => Call(nameof(PersonProbe.Step), dt);

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        try { Call(nameof(PersonProbe.Close)); }
        finally { Context.Return(); }
    }

    public override string ToString() => "person " + Cuid;
}

/// <summary>Steps a server instance and the people's apps together, in simulated time (short frames while the server waits on the back end).</summary>
public sealed class PeopleDrive
{
    private readonly ServerApp _server;
    private readonly PersonApp[] _people;

    public PeopleDrive(ServerApp server, params PersonApp[] people)
    {
        _server = server;
        _people = people;
    }

    public void Step(bool settle = false)
    {
        bool wait = settle || _server.Awaiting;
        float dt = wait ? 0.001f : ServerApp.Frame;
        if (!_server.Host.QuitRequested)
        {
            _server.App.Headless.FrameSeconds = dt;
            _server.App.Headless.StepFrame();
        }
        foreach (var p in _people) p.Step(dt);
        if (wait) Thread.Sleep(1);
    }

    /// <summary>Steps until the condition holds; fails after that much simulated time on the server or that much wall time.</summary>
    public void RunUntil(Func<bool> condition, string what, double maxSeconds = 240, double wallSeconds = 120)
    {
        double end = _server.Time + maxSeconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (_server.Time > end || wall.Elapsed > TimeSpan.FromSeconds(wallSeconds))
                throw new TimeoutException($"not reached: {what} (server {_server.Table?.state}, t={_server.Time:0.0})");
            Step();
        }
    }

    /// <summary>Steps while a message or reply is on its way: no simulated time passes to speak of.</summary>
    public void Settle(Func<bool> condition, string what)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("not settled: " + what);
            Step(settle: true);
        }
    }

    /// <summary>The person loads the table scene (it waits for the server), then joins the server's room by its tag, as the hub menu does.</summary>
    public void Enter(PersonApp p, string tag)
    {
        p.Call(nameof(PersonProbe.Load));
        Settle(() => p.Call<bool>(nameof(PersonProbe.AtTableInLobby)), p + ": the table scene and the lobby");
        Assert.Equal(Zaro.App.Server.TBCardGame.STATE_SERVER_WAIT, p.Call<int>(nameof(PersonProbe.TableState)));
        Assert.True(p.Call<bool>(nameof(PersonProbe.Join), tag));
        Settle(() => p.Call<bool>(nameof(PersonProbe.InRoom)), p + ": in the server's room");
    }
}
