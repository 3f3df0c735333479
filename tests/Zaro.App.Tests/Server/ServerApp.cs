using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>
/// The table server's host as a test runs it: the real host, lobby client and logic, except that the
/// registry's answer is given here (game type "sk", level 1, the tag) instead of asked for.
/// </summary>
public sealed class RegisteredServerHeadless : ServerHeadless
{
    public static string Tag = "sk1";

    protected override void Update()
    {
        if (state == ServerState.STATE_REGISTER)
        {
            state = ServerState.STATE_REGISTERING;
            serverID = 1;
            serverRoom = Tag;
            gameType = Tag.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
            gameLevel = 1;
            logic = CreateLogic(gameType);
            if (logic != null)
            {
                logic.server = this;
                logic.gameType = gameType;
                logic.gameLevel = gameLevel;
                logic.Initialize();
                if (lobbyConnected) Lobby?.SetNetworkName(logic.GetName());
                state = ServerState.STATE_CONNECT_RELAY;
            }
        }
        base.Update();
    }
}

/// <summary>
/// One table server instance in the test's own app statics: a headless app connected as "srv_..." with
/// the server key, stepped in simulated time. While the table waits on the back end (a web hook or a
/// lookup in flight) its frames take almost no simulated time, so how fast loopback answers never
/// decides a round.
/// </summary>
public sealed class ServerApp : IDisposable
{
    public const string SceneName = "server-under-test";

    private readonly List<SeatPlayer> _players = new();

    public ServerApp(ServerStandIns s, string tag = "sk1", int seed = 5)
    {
        App = new AppHarness(s.BackendBase);
        App.Headless.FrameSeconds = Frame;
        tav.Configure(AppConfig.Local(s.BackendBase).WithLocalServer(s.BackendBase, s.RelayBase));
        Host.SetService(new ServerSettings { ServerKey = ServerStandIns.ServerKey });
        ServerHeadless.RegisterLogic(ServerType.ZARO_ZER_AZA, () => new ZaroServerLogic { random = new Random(seed) });
        ServerHeadless.RegisterLogic(ServerType.ZARO_BON, () => new ZaroBonServerLogic { random = new Random(seed) });
        RegisteredServerHeadless.Tag = tag;
        Host.RegisterScene(SceneName, h =>
        {
            var relay = PNetwork.ClientFor(h);
            if (relay != null) ServerEntity.RegisterPrefab(relay);
            var obj = h.CreateObject(ServerScene.ObjectName);
            var net = obj.AddComponent<PNetwork>();
            string id = ServerScene.NewIdentity();
            net.connectUserId = id;
            net.connectSessionKey = ServerStandIns.ServerKey;
            PNetwork.networkName = id;
            obj.AddComponent<RegisteredServerHeadless>();
        });
        Host.LoadScene(SceneName);
    }

    /// <summary>Simulated seconds of one frame while nothing is awaited.</summary>
    public const float Frame = 0.05f;

    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public ServerHeadless? Server => Host.FindComponent<ServerHeadless>();
    public ZaroServerLogic? Logic => Server?.logic as ZaroServerLogic;
    public ZaroBonServerLogic? BonLogic => Server?.logic as ZaroBonServerLogic;
    public CardGameLogic? Table => Server?.logic as CardGameLogic;
    public FiveCardServerLogic? FiveCard => Server?.logic as FiveCardServerLogic;
    public IRelayClient? Relay => Host.GetService<IRelayClient>();
    public double Time => Host.Time.Seconds;

    /// <summary>Players stepped with the server, frame by frame.</summary>
    public void Add(SeatPlayer p) => _players.Add(p);

    public void Remove(SeatPlayer p) => _players.Remove(p);

    /// <summary>True while the table waits on the back end or the relay rather than on its clock.</summary>
    public bool Awaiting
    {
        get
        {
            if (App.Services.Http.InFlight > 0) return true;
            var l = Table;
            if (l == null) return !Host.QuitRequested;
            if (Server is not { state: ServerState.STATE_GAME }) return true;
            return l.state is GameState.INIT_SERVER or GameState.SERVER_INITIALIZED or GameState.DEALER_BET_WAIT or GameState.BET_FINISH
                || l.state == GameState.STATE_WAIT && l is not ZaroBonServerLogic
                || l.state is GameState.RESOLVE_ONE_WAIT && l is not FiveCardServerLogic
                || l.state is GameState.RESOLVE_TWO_WAIT
                || l.zaroPlayers.Exists(p => p.drawCard && p.state == CardGameLogic.GSTATE_BET);
        }
    }

    /// <summary>One frame of the server and of every player: a short one while something is awaited.</summary>
    public void Step(bool settle = false)
    {
        bool wait = settle || Awaiting;
        float dt = wait ? 0.001f : Frame;
        App.Headless.FrameSeconds = dt;
        App.Headless.StepFrame();
        foreach (var p in _players) p.Step(dt);
        if (wait) Thread.Sleep(1);
    }

    /// <summary>Steps until the condition holds; fails after that much simulated time or 20 s of wall time.</summary>
    public void RunUntil(Func<bool> condition, string what, double maxSeconds = 120)
    {
        double end = Time + maxSeconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (Time > end || wall.Elapsed > TimeSpan.FromSeconds(40) || Host.QuitRequested && !condition())
                throw new TimeoutException($"server: not reached: {what} (state {Table?.state}, t={Time:0.0})");
            Step();
        }
    }

    /// <summary>Steps while a message or reply is on its way: no simulated time passes to speak of.</summary>
    public void Settle(Func<bool> condition, string what)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("server: not settled: " + what);
            Step(settle: true);
        }
    }

    public void StepSeconds(double seconds)
    {
        double end = Time + seconds;
        while (Time < end && !Host.QuitRequested) Step();
    }

    public void Dispose()
    {
        if (Relay is SignalRRelayClient c)
        {
            try { c.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)); } catch { }
        }
        App.Dispose();
    }
}
