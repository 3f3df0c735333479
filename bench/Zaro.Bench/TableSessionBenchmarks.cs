/*
 * Measures what one frame of a card table costs, and what laying out its seats costs, on headless
 * hosts with an in-memory relay in place of a network one. TableSessionBenchmarks.Open installs
 * the app services, fills a BenchRelay with room members, sets the static user and game settings,
 * and only then builds a BenchTable, whose overrides keep the round machine moving. Both benchmark
 * classes get their table from Open, then advance its host frame by frame or call SetupSeats
 * directly. The settings are static, so tables opened in one process share them, and a changed
 * value in Open moves the figures of both classes.
 */
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The peer-hosted table's frame: seven bound seats with running turn rings and easing money
/// captions and the round machine, against the same scene with its table components disabled
/// (drawing only); and one seat layout of six people and two bots against one steady frame.
/// </summary>
[MemoryDiagnoser]
public class TableSessionBenchmarks
{
    /// <summary>
    /// Two separate scenes: _full keeps its components running, while Setup switches them off in
    /// _drawn, so neither benchmark disturbs the other's state.
    /// </summary>
    private HeadlessHost _full = null!, _drawn = null!;
    private AppServices _fullServices = null!, _drawnServices = null!;
    private CardGameSession _table = null!, _drawnTable = null!;
    /// <summary>
    /// Advanced by TableFrame alone. Bets derives the seat from it, so the rotation carries on from
    /// one invocation to the next instead of starting again at the first seat.
    /// </summary>
    private int _frame;

    /// <summary>A table whose game bets at once and ends its round after two seconds, so the machine keeps walking its states.</summary>
    public sealed class BenchTable : CardGameSession
    {
        /// <summary>
        /// Deadline on the DTime clock, set when the draw starts and compared in Update.
        /// </summary>
        private float _roundEnds;

        public override void StartRoutine()
        {
            base.StartRoutine();
            // Set after the base call, so the value stands whatever the base routine does to it.
            betDone = true;
        }

        /// <summary>
        /// Leaves out the base call, so none of the table's own drawing work runs and only the
        /// deadline is set: a draw started at time 10 ends on the first Update at 12 or later.
        /// </summary>
        public override void StartCardDraw() => _roundEnds = DTime.time() + 2;

        public override void InitNewGame()
        {
            base.InitNewGame();
            // Takes back what StartRoutine set, so the next game begins without a finished bet.
            betDone = false;
        }

        protected override void Update()
        {
            base.Update();
            // The state test matters because _roundEnds keeps its old, already passed time after a
            // round. Without it the machine would be thrown back to STATE_UNREADY from its other
            // states too.
            if (state == STATE_DRAW_CARDS && DTime.time() >= _roundEnds) state = STATE_UNREADY;
        }
    }

    /// <summary>A table scene in a room of the local player and six others (actor 5 is the local one), with two bots.</summary>
    internal static (HeadlessHost, AppServices, CardGameSession) Open(int people = 7, int bots = 0)
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(h.Host, deviceId: "bench"));
        services.Install();
        Loc.SetLanguage("cs");
        var relay = new BenchRelay(localActor: 5);
        // The local actor 5 is already in the room through the BenchRelay constructor, so it is
        // skipped here. The total therefore equals people only from 5 upwards: 7 gives six others
        // plus the local player, 6 gives five others plus the local player.
        for (int i = 1; i <= people; i++)
            if (i != 5) relay.Add(i, "p" + i, new RelayProps().Set("name", "Player " + i).Set("effect", 0).Set("deck", i % 2).Set("rank", "Rank " + i));
        // Registered before the scene is built, so the table's components find a filled room when
        // they start.
        h.Host.SetService<IRelayClient>(relay);
        qndUser.CurUser = new qndUser { id = "me", name = "Me" };
        // Static values: the second Open in Setup replaces them under the first table as well,
        // which does no harm as long as both calls write the same figures.
        ZaroGameSetting.d = new ZaroGameSetting { RoomTag = "sk1", PotAmount = 1_000_000, MinBet = 100, MaxBet = 5000, winRankMulti = 1, matchCount = -1 };
        // A very long countdown, so that rings begun once do not run out in the middle of a
        // measurement.
        PlayerUnit.MAX_COUNT_DOWN = 1_000_000;
        // Long runs must not end the table.
        ZaroGameSetting.IdleKillTimer = 100_000_000;
        var table = TableScene.Build<BenchTable>(h.Host);
        // The list belongs to the table, so bots can only be added after Build, and they go in
        // before the first step. Their IDs start at 100, clear of the small actor numbers.
        for (int i = 0; i < bots; i++)
            table.seatAIPlayers.Add(new ZaroAI { ID = 100 + i, cuid = "bot" + i, name = "Bot " + i, bankAmount = 50_000, rankCapt = "Rookie" });
        h.Step(2);
        return (h, services, table);
    }

    private static void StartRings(CardGameSession t)
    {
        foreach (var o in t.playerList)
        {
            var u = o.GetComponent<PlayerUnit>()!;
            // Stopping first makes a ring that is already running begin again, so the seats start
            // from the same point.
            u.StopTurn();
            u.StartTurn();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        (_full, _fullServices, _table) = Open();
        StartRings(_table);
        _full.Step(3);
        (_drawn, _drawnServices, _drawnTable) = Open();
        StartRings(_drawnTable);
        _drawn.Step(3);
        // The components are switched off only after the scene has run with them, so the rings and
        // captions they put up are still there to be drawn. The gap between TableFrame and
        // DrawingOnly is then the cost of the components themselves.
        foreach (var c in _drawnTable.playerList) c.GetComponent<PlayerUnit>()!.Enabled = false;
        _drawnTable.Enabled = false;
        _drawn.Step(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Services were created on the host, so they are disposed before it.
        _fullServices.Dispose();
        _full.Dispose();
        _drawnServices.Dispose();
        _drawn.Dispose();
    }

    /// <summary>Every second frame one seat gets a new bet, so captions keep easing.</summary>
    private static void Bets(CardGameSession t, int frame)
    {
        // Odd frames do nothing; even ones walk the seats in turn. With 7 seats, frame 0 is seat
        // 0, frame 2 seat 1, frame 12 seat 6 and frame 14 seat 0 again, so one seat changes every
        // 14 frames.
        if ((frame & 1) != 0) return;
        var u = t.playerList[(frame >> 1) % t.playerList.Length].GetComponent<PlayerUnit>()!;
        // The amount differs from the previous one at each call, so there is a change to ease
        // towards. From 0 it runs 1700, 3400, 100, 1800, 3500, 100, and then repeats the last
        // three.
        u.betAmount = u.betAmount > 2000 ? 100 : u.betAmount + 1700;
    }

    [Benchmark(Baseline = true, Description = "table scene, drawing only")]
    public int DrawingOnly()
    {
        _drawn.StepFrame();
        // Returning the command count gives BenchmarkDotNet a result to consume.
        return _drawn.Frame.Commands.Count;
    }

    [Benchmark(Description = "table frame: 7 seats, rings, easing captions, round machine")]
    public int TableFrame()
    {
        Bets(_table, _frame++);
        _full.StepFrame();
        return _full.Frame.Commands.Count;
    }

    [Benchmark(Description = "table frame at rest: rings and round machine")]
    public int SteadyFrame()
    {
        // Places no bets, so after the earlier ones have eased out the captions stand still and
        // only the rings and the machine work.
        _full.StepFrame();
        return _full.Frame.Commands.Count;
    }

    /// <summary>Bytes one thread allocates per steady frame (rings running, captions at rest), after warming up.</summary>
    public static (double Steady, double Easing, int States) BytesPerFrame(int frames = 1800)
    {
        var (h, services, t) = Open();
        try
        {
            StartRings(t);
            h.Step(3);
            // Warm-up before the first reading, so that one-time allocations of early frames stay
            // out of the average.
            for (int i = 0; i < 120; i++) h.StepFrame();
            var seen = new HashSet<int>();
            // This counter covers the calling thread alone; allocations on other threads do not
            // show up in the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                int s0 = t.state;
                h.StepFrame();
                seen.Add(t.state);
                long d = GC.GetAllocatedBytesForCurrentThread() - b0;
                // The difference d is taken before this line, so the trace does not count into the
                // frame it reports. The variable is read only when d is above 0, which spares
                // frames without allocations the lookup.
                if (d > 0 && Environment.GetEnvironmentVariable("TABLE_BYTES_TRACE") == "1") Console.WriteLine($"frame {i}: {d} B, state {s0} -> {t.state}");
            }
            // The cast keeps fractions: 900 bytes over 1800 frames give 0.5, where integer
            // division would give 0.
            double steady = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            before = GC.GetAllocatedBytesForCurrentThread();
            // The counter was read afresh just above, so the steady loop is not counted twice.
            // States are not collected here; the returned number covers the steady loop only.
            for (int i = 0; i < frames; i++) { Bets(t, i); h.StepFrame(); }
            double easing = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            return (steady, easing, seen.Count);
        }
        finally
        {
            services.Dispose();
            h.Dispose();
        }
    }
}

/// <summary>One seat layout of six people and two bots, election included, against one steady table frame.</summary>
[MemoryDiagnoser]
public class SeatLayoutBenchmarks
{
    private HeadlessHost _h = null!;
    private AppServices _services = null!;
    private CardGameSession _table = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_h, _services, _table) = TableSessionBenchmarks.Open(people: 6, bots: 2);
        // Lets the freshly built table run on before measuring. The turn rings are not started
        // here, unlike in the other class.
        _h.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _services.Dispose();
        _h.Dispose();
    }

    [Benchmark(Baseline = true, Description = "steady table frame")]
    public int Frame()
    {
        _h.StepFrame();
        return _h.Frame.Commands.Count;
    }

    [Benchmark(Description = "SetupSeats, 6 people + 2 bots, seats kept")]
    public int Relayout()
    {
        // Nobody joins or leaves between calls, so this times a layout that finds its people
        // already seated.
        _table.SetupSeats();
        return _table.seatCount;
    }

    /// <summary>
    /// Clears each seat's user and hides its object, so the next SetupSeats has to fill the seats
    /// again.
    /// </summary>
    private void EmptySeats()
    {
        foreach (var o in _table.playerList)
        {
            o.GetComponent<PlayerUnit>()!.userID = "";
            o.SetActive(false);
        }
    }

    [Benchmark(Description = "SetupSeats, 6 people + 2 bots, every seat filled anew (with emptying them first)")]
    public int FreshLayout()
    {
        EmptySeats();
        _table.SetupSeats();
        return _table.seatCount;
    }

    [Benchmark(Description = "emptying the seats only (the part of the line above that is no layout)")]
    public int EmptyOnly()
    {
        EmptySeats();
        // Shows the seats again so that the next call once more hides visible objects. Without it,
        // later calls would hide what is already hidden and the figure to subtract from
        // FreshLayout would be too small.
        foreach (var o in _table.playerList) o.SetActive(true);
        return _table.seatCount;
    }
}

/// <summary>A relay client that is always in one room whose members the benchmark puts there.</summary>
internal sealed class BenchRelay : IRelayClient
{
    private readonly RelayRoom _room = new("bench") { IsOpen = true, IsVisible = true };
    private readonly RelayPlayer _local;
    /// <summary>
    /// Cached arrays, rebuilt only when the membership changes, so reading the player lists each
    /// frame allocates nothing.
    /// </summary>
    private RelayPlayer[] _list = Array.Empty<RelayPlayer>();
    private RelayPlayer[] _others = Array.Empty<RelayPlayer>();

    public BenchRelay(int localActor)
    {
        _local = new RelayPlayer(localActor, "me", "me", new RelayProps(), true);
        _room.All[localActor] = _local;
        _room.MasterClientActor = localActor;
        Refresh();
    }

    public void Add(int actor, string name, RelayProps props)
    {
        // Writing by key replaces an earlier member with the same number. The number must not be
        // the local actor's, or the room would hold a different player from LocalPlayer. No
        // PlayerEntered is raised, so members belong in the room before the table is built.
        _room.All[actor] = new RelayPlayer(actor, name, name, props, false);
        Refresh();
    }

    private void Refresh()
    {
        _list = _room.All.Values.ToArray();
        // Must follow each change to the room's members, otherwise the two lists go on showing the
        // old ones.
        _others = _list.Where(p => p != _local).ToArray();
    }

    public RelayClientState State => RelayClientState.InRoom;
    public bool IsConnected => true;
    public bool IsConnectedAndReady => true;
    public bool InLobby => false;
    public bool InRoom => true;
    public RelayError? LastError => null;
    public DisconnectCause LastDisconnectCause => DisconnectCause.None;
    public string UserId => _local.UserId;
    public string NickName { get => _local.NickName; set { } }
    public bool AutoJoinLobby { get; set; }
    /// <summary>
    /// The server clock stands still; the length of a round comes from DTime instead.
    /// </summary>
    public long ServerTimeMs => 0;
    public int RoundTripMs => 60;
    public int SerializationRate { get; set; }
    public int SendRate { get; set; }
    public IReadOnlyList<RoomInfo> LobbyRooms => Array.Empty<RoomInfo>();
    public RoomInfo? FindRoom(string name) => null;
    public RelayRoom? CurrentRoom => _room;
    public RelayPlayer LocalPlayer => _local;
    /// <summary>
    /// The local player is always master, and SetMasterClient changes nothing, so the table under
    /// test keeps the host's role.
    /// </summary>
    public bool IsMasterClient => true;
    public RelayPlayer? MasterClient => _local;
    public IReadOnlyList<RelayPlayer> PlayerList => _list;
    public IReadOnlyList<RelayPlayer> PlayerListOthers => _others;
    public RelayResult Connect(string userId, string sessionKey, string gameVersion = "") => default;
    public RelayResult Reconnect() => default;
    public RelayResult ReconnectAndRejoin() => default;
    public void Disconnect() { }
    public RelayResult JoinLobby() => default;
    public RelayResult LeaveLobby() => default;
    public RelayResult CreateRoom(string? name, RoomOptions options) => default;
    public RelayResult JoinRoom(string name) => default;
    public RelayResult JoinOrCreateRoom(string name, RoomOptions options) => default;
    public RelayResult JoinRandomRoom(RelayProps? expectedProperties = null, int expectedMaxPlayers = 0, MatchMode mode = MatchMode.FillRoom) => default;
    public RelayResult RejoinRoom(string name) => default;
    public RelayResult LeaveRoom(bool becomeInactive = false) => default;
    public RelayResult SetRoomProperties(RelayProps changes) => default;
    /// <summary>
    /// This call and the next really change the room, and CurrentRoom hands out that same object,
    /// so the new value is visible there.
    /// </summary>
    public RelayResult SetRoomOpen(bool open) { _room.IsOpen = open; return default; }
    public RelayResult SetRoomVisible(bool visible) { _room.IsVisible = visible; return default; }
    public RelayResult SetLocalPlayerProperties(RelayProps changes) => default;
    public RelayResult SetMasterClient(int actor) => default;
    public RelayResult CloseConnection(int actor) => default;
    /// <summary>
    /// Messages are dropped: nothing is sent, and no EventReceived follows.
    /// </summary>
    public RelayResult SendRpc(int viewId, string method, RpcTarget target, params object?[] args) => default;
    public RelayResult SendRpcTo(int viewId, string method, int actor, params object?[] args) => default;
    public void RegisterPrefab(string prefab, Func<RelayInstantiation, SceneObject> factory) { }
    /// <summary>
    /// Makes no object and returns a failure, as does the room variant below; factories given to
    /// RegisterPrefab are not kept either.
    /// </summary>
    public RelayResult<SceneObject> Instantiate(string prefab, object? data = null) => RelayResult.Fail(RelayErrorKind.NotInRoom, "instantiate", "bench");
    public RelayResult<SceneObject> InstantiateRoomObject(string prefab, object? data = null) => RelayResult.Fail(RelayErrorKind.NotInRoom, "instantiate", "bench");
    public RelayResult Destroy(SceneObject obj) => default;
    public RelayView? FindView(int viewId) => null;
    public RelayResult RaiseEvent(int code, object? content, EventTarget target = EventTarget.Others) => default;
    public RelayResult SendWebHook(string line) => default;
    public RelayResult SendVoiceFrame(ReadOnlySpan<byte> frame, bool echo = false) => default;
    public void SetVoiceMuted(int actor, bool muted) { }
    public bool IsVoiceMuted(int actor) => false;
    public bool LoadScene(string name) => false;
#pragma warning disable CS0067
    /// <summary>
    /// The interface demands these events but this class raises none of them, hence the
    /// switched-off warning about unused events.
    /// </summary>
    public event Action? ConnectedToServer;
    public event Action<RelayError>? ConnectFailed;
    public event Action<DisconnectCause>? Disconnected;
    public event Action? JoinedLobby;
    public event Action? LeftLobby;
    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;
    public event Action? CreatedRoom;
    public event Action? JoinedRoom;
    public event Action<RelayError>? CreateRoomFailed;
    public event Action<RelayError>? JoinRoomFailed;
    public event Action<RelayError>? JoinRandomFailed;
    public event Action? LeftRoom;
    public event Action<RelayPlayer>? PlayerEntered;
    public event Action<RelayPlayer>? PlayerLeft;
    public event Action<RelayPlayer>? MasterClientSwitched;
    public event Action<RelayProps>? RoomPropertiesChanged;
    public event Action<RelayPlayer, RelayProps>? PlayerPropertiesChanged;
    public event Action<RelayEvent>? EventReceived;
    public event Action<WebHookReply>? WebHookReplied;
    public event Action<VoiceFrame>? VoiceFrameReceived;
    public event Action<RelayError>? OperationFailed;
#pragma warning restore CS0067
}
