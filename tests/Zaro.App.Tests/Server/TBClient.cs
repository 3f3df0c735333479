using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Server;

/// <summary>
/// A person at a server table on an app of its own: the "tb_zaro" scene on a headless host with its own
/// relay client, signed in as a seeded account, entering as the hub menu does (table settings from the
/// level, the room joined by its tag).
/// </summary>
public sealed class TBClient : IDisposable
{
    public const string MenuScene = "menu-after-table";

    public TBClient(ServerStandIns s, Player account, long minBet = 100, long maxBet = 1000)
        : this(s, account, minBet, maxBet, "sk1", TBZaroScene.Name, null)
    {
    }

    /// <summary>A person at another server table: the level's tag, and the table scene <paramref name="build"/> makes (none: the Zaro table).</summary>
    public TBClient(ServerStandIns s, Player account, long minBet, long maxBet, string tag, string scene, Func<TBClient, EngineHost, TBCardGame>? build)
    {
        _scene = scene;
        Account = account;
        App = new AppHarness();
        Loc.SetLanguage("en");
        Client = new SignalRRelayClient(Host, new RelaySettings
        {
            ServerAddress = s.PeopleRelayHub.ToString(),
            AppId = tav.AppID,
            AppVersion = PNetwork.GameVersion,
        });
        SeatObject.Register(Client);
        ServerEntity.RegisterPrefab(Client);
        Client.AutoJoinLobby = true;
        CloudSave.WriteStr("FBID", account.Cuid);
        qndUser.CurUser = qndUser.GetUser(account.Cuid, "Me", "");
        ZaroGameSetting.d = new ZaroGameSetting
        {
            gameType = tag.Length >= 2 ? tag[..2] : ZaroGameSetting.ZARO, RoomTag = tag, MinBet = minBet, MaxBet = maxBet,
            PotAmount = s.Coins(account.Cuid), matchCount = -1, MainMenu = MenuScene,
        };
        if (build == null) Host.RegisterScene(TBZaroScene.Name, h => TBZaroScene.Build(h, () => new WatchedTable(this)));
        else Host.RegisterScene(scene, h => build(this, h));
        Host.RegisterScene(MenuScene, h => h.CreateObject("menu"));
        Assert.True(Client.Connect(account.Cuid, account.Ck, PNetwork.GameVersion).Ok);
    }

    public Player Account { get; }
    public string Cuid => Account.Cuid;
    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public SignalRRelayClient Client { get; }
    public TBZaroGame? Table => Host.FindComponent<TBZaroGame>();

    /// <summary>The table client of whatever server table this person sits at.</summary>
    public TBCardGame? AnyTable => Host.FindComponent<TBCardGame>();

    private readonly string _scene;

    /// <summary>Every result the table showed on the own seat, with its win type.</summary>
    public readonly List<int> OwnResults = new();

    /// <summary>Every other seat's result: user id, amount, win type.</summary>
    public readonly List<(string Cuid, long Amount, int WinType)> OtherResults = new();

    /// <summary>The seats whose third-card draw the table played (empty: the own seat).</summary>
    public readonly List<string> Draws = new();

    public void Step(float dt)
    {
        App.Headless.FrameSeconds = dt;
        App.Headless.StepFrame();
    }

    /// <summary>The table scene first (it waits for the server), then the room by its tag.</summary>
    public void Enter(Drive drive, string tag = "sk1")
    {
        Host.LoadScene(_scene);
        drive.Settle(() => AnyTable != null && Client.InLobby, "the table scene and the lobby");
        Assert.Equal(TBCardGame.STATE_SERVER_WAIT, AnyTable!.state);
        Assert.True(Client.JoinRandomRoom(new RelayProps().Set("room", tag)).Ok);
        drive.Settle(() => Client.InRoom, "in the server's room");
    }

    /// <summary>Taps a shown button where it was drawn.</summary>
    public void Tap(SceneObject? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.ActiveInHierarchy, button.Name + " is not shown");
        App.Headless.TapAt(button.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    public static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    public void Dispose()
    {
        try { Client.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)); } catch { }
        App.Dispose();
    }
}

/// <summary>The real table client, noting the own results for the test.</summary>
public sealed class WatchedTable : TBZaroGame
{
    private readonly TBClient _owner;

    public WatchedTable(TBClient owner) => _owner = owner;

    public override void ShowWinLose(ZaroPlayer proxy, long amount, int winType)
    {
        if (proxy.cuid == _owner.Cuid) _owner.OwnResults.Add(winType);
        else _owner.OtherResults.Add((proxy.cuid, amount, winType));
        base.ShowWinLose(proxy, amount, winType);
    }

    public override System.Collections.IEnumerator DrawCard(PlayerUnit? seat)
    {
        _owner.Draws.Add(seat?.userID ?? "");
        return base.DrawCard(seat);
    }
}

/// <summary>Steps a server instance and the table clients together, as <see cref="ServerApp"/> steps its players.</summary>
public sealed class Drive
{
    private readonly ServerApp _server;
    private readonly List<TBClient> _clients = new();

    public Drive(ServerApp server, params TBClient[] clients)
    {
        _server = server;
        _clients.AddRange(clients);
    }

    public void Add(TBClient c) => _clients.Add(c);

    /// <summary>The server instance goes away at once: its relay connection closes.</summary>
    public static void DropServer(ServerApp server)
    {
        if (server.Relay is SignalRRelayClient c) c.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>Called after every frame (a person's taps).</summary>
    public Action? EachFrame;

    public void Step(bool settle = false)
    {
        bool wait = settle || _server.Awaiting;
        float dt = wait ? 0.001f : ServerApp.Frame;
        if (!_server.Host.QuitRequested)
        {
            _server.App.Headless.FrameSeconds = dt;
            _server.App.Headless.StepFrame();
        }
        foreach (var c in _clients) c.Step(wait ? 0.001f : dt);
        EachFrame?.Invoke();
        if (wait) Thread.Sleep(1);
    }

    public void RunUntil(Func<bool> condition, string what, double maxSeconds = 240, double wallSeconds = 60)
    {
        var clock = _clients.Count > 0 ? _clients[0].Host : _server.Host;
        double end = clock.Time.Seconds + maxSeconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Time.Seconds > end || wall.Elapsed > TimeSpan.FromSeconds(wallSeconds))
                throw new TimeoutException($"not reached: {what} (server {_server.Logic?.state})");
            Step();
        }
    }

    public void Settle(Func<bool> condition, string what)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("not settled: " + what);
            Step(settle: true);
        }
    }
}
