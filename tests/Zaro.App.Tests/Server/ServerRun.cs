using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>A table logic of the tests: records what the host calls.</summary>
public sealed class ProbeLogic : ServerLogic
{
    public static int Seats = 8;
    public readonly List<string> calls = new();
    public readonly List<Client> connected = new();
    public readonly List<Client> disconnected = new();
    public int processed;

    public override void Initialize() => calls.Add("Initialize " + gameType + gameLevel);
    public override string GetName() => "Probe Logic";
    public override int MaxPlayer() => Seats;
    public override void Process() => processed++;
    public override void OnConnected() => calls.Add("OnConnected");
    public override void OnPlayerConnect(Client player) { calls.Add("connect " + player.cuid); connected.Add(player); }
    public override void OnPlayerDisconnect(Client player) { calls.Add("disconnect " + player.cuid); disconnected.Add(player); }
    public override void OnGuestConnect(Client player) => calls.Add("guest " + player.cuid);
    public override void OnGuestDisconnect(Client player) => calls.Add("guest gone " + player.cuid);
}

/// <summary>
/// A table server instance inside the test: the app's "server" scene on a headless host of its own, against
/// the fixture's back end and relay (or other addresses), with the back end's server key.
/// </summary>
public sealed class ServerRun : IDisposable
{
    private readonly List<OtherPlayer> _others = new();

    public ServerRun(MenuStandIns s, string? mainServer = null, string? relay = null, string? key = null, bool load = true)
    {
        StandIns = s;
        string main = mainServer ?? s.Backend.BaseAddress;
        App = new AppHarness(main);
        tav.Configure(AppConfig.Local(main).WithLocalServer(main, relay ?? s.RelayBase));
        Host.SetService(new ServerSettings { ServerKey = key ?? s.Backend.ServerKey });
        ServerScene.Register(Host);
        if (load)
        {
            Host.LoadScene(ServerScene.Name);
            App.Headless.StepFrame();
        }
    }

    public MenuStandIns StandIns { get; }
    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public ServerHeadless Server => Host.FindComponent<ServerHeadless>()!;
    public IRelayClient Relay => Host.GetService<IRelayClient>()!;
    public ProbeLogic? Logic => Server.logic as ProbeLogic;

    /// <summary>Another player on the same relay; its frames are stepped with the server's.</summary>
    public OtherPlayer Player(RelayProps? props = null)
    {
        var o = new OtherPlayer(StandIns);
        if (props != null) o.Client.SetLocalPlayerProperties(props);
        _others.Add(o);
        return o;
    }

    public void Step()
    {
        App.Headless.StepFrame();
        foreach (var o in _others) o.Headless.StepFrame();
    }

    public void RunUntil(Func<bool> condition, string what, float seconds = 20)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double until = Host.Time.Seconds + seconds;
        while (!condition())
        {
            if (Host.Time.Seconds >= until && wall.Elapsed.TotalSeconds >= seconds)
                throw new TimeoutException("server run: not reached within " + seconds + " s: " + what);
            Step();
            // Simulated time runs far ahead of the wall while real I/O is awaited: pace it a little, so a
            // connection that takes a moment does not count as many seconds of the table's timers.
            Thread.Sleep(1);
        }
    }

    public void RunToGame() => RunUntil(() => Host.FindComponent<ServerHeadless>() is { state: ServerState.STATE_GAME }, "the server's game");

    /// <summary>A player joins the server's room by its tag.</summary>
    public OtherPlayer Join(string tag = "sk1", RelayProps? props = null)
    {
        var o = Player(props);
        RunUntil(() => o.Client.InLobby, "the player in the lobby");
        Assert.True(o.Client.JoinRandomRoom(new RelayProps().Set("room", tag), 0, MatchMode.Random).Ok);
        RunUntil(() => o.Client.InRoom, "the player in the server's room");
        return o;
    }

    /// <summary>The back end's registry record of this instance.</summary>
    public Zaro.Backend.Servers.ServerInstance? Instance =>
        StandIns.Backend.Server.Servers.Registry.Instances.FirstOrDefault(i => i.Id == Server.serverID);

    public void Dispose()
    {
        foreach (var o in _others)
        {
            try { o.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)); } catch { }
        }
        if (Host.GetService<IRelayClient>() is SignalRRelayClient c)
        {
            try { c.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)); } catch { }
        }
        App.Dispose();
    }
}
