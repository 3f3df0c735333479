using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Zaro.App;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;
using Zaro.Relay;
using Zaro.Relay.Auth;

namespace Zaro.Bench;

/// <summary>
/// Play on a level cell to "OnGameConnected" on loopback: the main menu in the lobby, 125 table rooms
/// listed (25 tags, 5 rooms each), a random join by the level's tag, against the relay's raw call
/// round trip (a remote call to all, back at its sender) measured in the same run. Goal: the join's
/// median within 3 times the call's.
/// </summary>
[MedianColumn]
[InvocationCount(1)]
[IterationCount(60)]
[WarmupCount(5)]
public class JoinBenchmarks
{
    public const int Rooms = 125, Tags = 25;

    private RelayServer _relay = null!;
    private HeadlessHost _fillers = null!;
    private readonly List<SignalRRelayClient> _tables = new();
    private HeadlessHost _app = null!;
    private AppServices _services = null!;
    private MainMenu _menu = null!;
    private Connected _heard = null!;
    private LevelInfo _level = null!;
    private HeadlessHost _caller = null!;
    private SignalRRelayClient _callClient = null!;
    private PingReceiver _receiver = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _relay = RelayServer.StartAsync(new RelayOptions
        {
            SessionCheck = (_, _) => Task.FromResult(SessionCheckResult.Accept()),
        }).GetAwaiter().GetResult();
        string hub = _relay.HubAddress.ToString();

        // the listed tables: every tag "bg1".."bg25" five times, unnamed, 7 players, "room" listed
        _fillers = new HeadlessHost { FrameSeconds = 0.001f };
        for (int i = 0; i < Rooms; i++)
        {
            var c = new SignalRRelayClient(_fillers.Host, new RelaySettings { ServerAddress = hub, AppId = tav.AppID, AppVersion = PNetwork.GameVersion });
            c.Connect("table" + i, "key", PNetwork.GameVersion);
            _tables.Add(c);
        }
        _fillers.RunUntil(() => _tables.All(c => c.IsConnected), 30, "tables connected");
        for (int i = 0; i < Rooms; i++)
            _tables[i].CreateRoom(null, new RoomOptions
            {
                MaxPlayers = 7,
                CustomProperties = new RelayProps().Set("room", "bg" + (i % Tags + 1)),
                ListedProperties = new[] { "room" },
            });
        _fillers.RunUntil(() => _tables.All(c => c.InRoom), 30, "tables open");

        // the app: a signed-in player on the main menu, in the lobby
        _app = new HeadlessHost { FrameSeconds = 0.001f };
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-join-" + Guid.NewGuid().ToString("N")), _app.Host.Log);
        _services = new AppServices(_app.Host, folder, PreferenceStore.InMemory(_app.Host.Log), new RecordingDeviceBridge(_app.Host, folder));
        _services.Install();
        tav.Configure(AppConfig.Local("http://127.0.0.1:9").WithLocalServer("http://127.0.0.1:9", _relay.BaseAddress.ToString()));
        CloudSave.WriteStr("FBID", "bench-player");
        CloudSave.WriteStr("CK", "key");
        CloudSave.WriteInt("money", 1_000_000);
        AppMain.Register(_app.Host);
        _app.Host.LoadScene(MainMenuScene.Name);
        _app.RunUntil(() => MainMenu.instance is { lobbyConnected: true } && MainMenu.instance.Lobby!.InLobby, 30, "menu in the lobby");
        _menu = MainMenu.instance!;
        _heard = _menu.Object.AddComponent<Connected>();
        _menu.CurGameType = "bg";
        _level = LevelInfo.Parse(new JsonObject
        {
            ["id"] = 7, ["type"] = "bg", ["icon"] = "", ["cap_en"] = "Level 7", ["cap_mm"] = "L7", ["money"] = "coin",
            ["pot"] = 1000, ["min"] = 100, ["level"] = 0, ["ticket"] = 0, ["limit"] = 0,
        })!;
        _app.RunUntil(() => _menu.Lobby!.Client!.LobbyRooms.Count >= Rooms, 30, "rooms listed");

        // the raw call: a remote call to all in a room of its own, back at its sender
        _caller = new HeadlessHost { FrameSeconds = 0.001f };
        _callClient = new SignalRRelayClient(_caller.Host, new RelaySettings { ServerAddress = hub, AppId = tav.AppID, AppVersion = PNetwork.GameVersion });
        var table = _caller.Host.CreateObject("Scripts");
        table.AddComponent<RelayView>().ViewId = 1;
        _receiver = table.AddComponent<PingReceiver>();
        _callClient.Connect("caller", "key", PNetwork.GameVersion);
        _caller.RunUntil(() => _callClient.IsConnected, 10);
        _callClient.CreateRoom("call-room", new RoomOptions());
        _caller.RunUntil(() => _callClient.InRoom, 10);
    }

    [Benchmark(Baseline = true)]
    public int RelayCallRoundTrip()
    {
        int n = ++_counter;
        _callClient.SendRpc(1, "Ping", RpcTarget.All, n);
        while (_receiver.Last != n) _caller.StepFrame();
        return n;
    }

    [Benchmark]
    public int PlayToGameConnected()
    {
        int before = _heard.Count;
        _menu.PlayLevel(_level);
        while (_heard.Count == before) _app.StepFrame();
        return _heard.Count;
    }

    /// <summary>Out of the room again (the menu leaves it: this build has no table scene) and back in the lobby.</summary>
    [IterationCleanup(Target = nameof(PlayToGameConnected))]
    public void BackToLobby()
    {
        _app.RunUntil(() => _menu.Lobby!.InLobby && !_menu.Lobby.Client!.InRoom && !_menu.Joining, 10, "back in the lobby");
        UtilityUI.instance?.msgBox?.SetActive(false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _callClient.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _caller.Dispose();
        if (_app.Host.GetService<IRelayClient>() is SignalRRelayClient c) c.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _services.Dispose();
        _app.Dispose();
        foreach (var t in _tables) t.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _fillers.Dispose();
        _relay.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>Counts the lobby client's "OnGameConnected" on the menu's object.</summary>
    private sealed class Connected : Component
    {
        public int Count;
        public void OnGameConnected() => Count++;
    }
}
