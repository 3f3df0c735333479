/*
 * Gives the table tests a relay whose room, members and flags are set from the test. Nearly every
 * request ends in Record, which adds a text to Calls and reports success, while the state
 * properties are worked out from Connected, Joined and the one RelayRoom kept in _room. The
 * members live in that room's own non-public dictionary, reached by reflection, so the room and
 * this class read the same data. Changing the members raises no notice: a test first alters the
 * room with SetRoom, Add, Remove or SetMaster, then calls the matching Raise method so that
 * handlers see the new state.
 */
using System.Reflection;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Session;

/// <summary>
/// A relay client that is always connected and in one room whose members the test sets: the
/// table reads the room the way it reads the real one, and the test raises the relay's notices.
/// Requests are recorded; nothing goes over a network.
/// </summary>
public sealed class FakeRelay : IRelayClient
{
    /// <summary>
    /// One room object serves for the whole life of the fake, so its open and visible flags and its
    /// master outlast a call to SetRoom or a change of Joined.
    /// </summary>
    private readonly RelayRoom _room = MakeRoom("table-1");
    /// <summary>
    /// Until SetRoom runs, this player has actor number 0 and is not in the room's dictionary, so
    /// PlayerList is empty although LocalPlayer is not null.
    /// </summary>
    private RelayPlayer _local = MakePlayer(0, "me", new RelayProps(), true);

    public List<string> Calls { get; } = new();
    public bool Connected { get; set; } = true;
    public bool Joined { get; set; } = true;
    public int RoundTripMs { get; set; }

    /// <summary>Puts the room's members: the local player with its actor number and the others.</summary>
    public void SetRoom(int localActor, string localName, params (int actor, string name, RelayProps? props)[] others)
    {
        // A new player object replaces the old one on each call. A reference to LocalPlayer taken
        // before SetRoom no longer stands for the local player, and properties published on it are
        // gone.
        _local = MakePlayer(localActor, localName, new RelayProps(), true);
        All.Clear();
        All[localActor] = _local;
        foreach (var o in others) All[o.actor] = MakePlayer(o.actor, o.name, o.props ?? new RelayProps(), false);
        // The master stays if its actor number is still in the room; otherwise the lowest number
        // takes over. With members 5, 3 and 7 and a master that is none of them, 3 becomes master.
        if (!All.ContainsKey(_room.MasterClientActor)) SetMaster(All.Keys.Min());
    }

    /// <summary>
    /// Puts a player in the room without raising PlayerEntered; pass the returned player to
    /// RaiseEntered for that. An actor number already present is overwritten, and the master stays
    /// as it was.
    /// </summary>
    public RelayPlayer Add(int actor, string name, RelayProps? props = null)
    {
        var p = MakePlayer(actor, name, props ?? new RelayProps(), false);
        All[actor] = p;
        return p;
    }

    /// <summary>
    /// Returns null when the actor is not in the room. The removed player is handed back so the
    /// test can pass it to RaiseLeft after the list has already changed.
    /// </summary>
    public RelayPlayer? Remove(int actor)
    {
        if (!All.Remove(actor, out var p)) return null;
        // The lowest remaining number inherits the master role. When the last member goes, Min
        // would throw on the empty set, so the old master number is left standing.
        if (_room.MasterClientActor == actor && All.Count > 0) SetMaster(All.Keys.Min());
        return p;
    }

    /// <summary>
    /// Reflection sets the property even if its setter is not public. MasterClientSwitched is not
    /// raised here; a test that needs the notice calls RaiseMaster afterwards.
    /// </summary>
    public void SetMaster(int actor) => typeof(RelayRoom).GetProperty(nameof(RelayRoom.MasterClientActor))!.SetValue(_room, actor);

    public bool RoomOpen => _room.IsOpen;
    public bool RoomVisible => _room.IsVisible;

    // ---- notices the table hears ----
    public void RaiseEntered(RelayPlayer p) => PlayerEntered?.Invoke(p);
    public void RaiseLeft(RelayPlayer p) => PlayerLeft?.Invoke(p);
    /// <summary>
    /// Handlers receive the player's whole property table as the changes, not just the keys that
    /// were altered last.
    /// </summary>
    public void RaiseProps(RelayPlayer p) => PlayerPropertiesChanged?.Invoke(p, p.CustomProperties);
    public void RaiseMaster(RelayPlayer p) => MasterClientSwitched?.Invoke(p);
    /// <summary>
    /// Joined is cleared before the event, so a handler that reads InRoom or CurrentRoom already
    /// finds itself outside the room.
    /// </summary>
    public void RaiseLeftRoom() { Joined = false; LeftRoom?.Invoke(); }
    public void RaiseWebHook(WebHookReply reply) => WebHookReplied?.Invoke(reply);

    /// <summary>
    /// Returns the room's live dictionary, so writing to it changes the room itself. The field is
    /// looked up by the text "All": renaming it in RelayRoom still compiles but fails here at run
    /// time. Being sorted by actor number, it also fixes the order of the player lists.
    /// </summary>
    private SortedDictionary<int, RelayPlayer> All =>
        (SortedDictionary<int, RelayPlayer>)typeof(RelayRoom).GetField("All", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(_room)!;

    /// <summary>
    /// The argument array has to match a non-public RelayPlayer constructor in number, order and
    /// type, or CreateInstance throws at run time. The name goes in twice, for two neighbouring
    /// arguments.
    /// </summary>
    public static RelayPlayer MakePlayer(int actor, string name, RelayProps props, bool local) =>
        (RelayPlayer)Activator.CreateInstance(typeof(RelayPlayer), BindingFlags.Instance | BindingFlags.NonPublic, null,
            new object[] { actor, name, name, props, local }, null)!;

    private static RelayRoom MakeRoom(string name)
    {
        var room = (RelayRoom)Activator.CreateInstance(typeof(RelayRoom), BindingFlags.Instance | BindingFlags.NonPublic, null, new object[] { name }, null)!;
        // Both flags start as true so that a test can tell a room closed or hidden by the table
        // from an untouched one.
        SetFlag(room, nameof(RelayRoom.IsOpen), true);
        SetFlag(room, nameof(RelayRoom.IsVisible), true);
        return room;
    }

    private static void SetFlag(RelayRoom room, string prop, bool value) => typeof(RelayRoom).GetProperty(prop)!.SetValue(room, value);

    /// <summary>
    /// The texts are what tests compare, prefix and argument included, so changing a format here
    /// breaks assertions that look for, say, "LeaveRoom:False".
    /// </summary>
    private RelayResult Record(string call)
    {
        Calls.Add(call);
        return RelayResult.Success;
    }

    // ---- state ----
    public RelayClientState State => Joined ? RelayClientState.InRoom : RelayClientState.ConnectedToServer;
    public bool IsConnected => Connected;
    public bool IsConnectedAndReady => Connected;
    public bool InLobby => Connected && !Joined;
    public bool InRoom => Connected && Joined;
    public RelayError? LastError => null;
    public DisconnectCause LastDisconnectCause => DisconnectCause.None;
    public string UserId => _local.UserId;
    /// <summary>
    /// Assignments are dropped; the name changes only when SetRoom makes a new local player.
    /// </summary>
    public string NickName { get => _local.NickName; set { } }
    public bool AutoJoinLobby { get; set; }
    public long ServerTimeMs => 0;
    public int SerializationRate { get; set; } = 10;
    public int SendRate { get; set; } = 20;
    public IReadOnlyList<RoomInfo> LobbyRooms => Array.Empty<RoomInfo>();
    public RoomInfo? FindRoom(string name) => null;
    /// <summary>
    /// Null as soon as Joined is false, which makes MasterClient null as well. The room object
    /// itself is kept, so setting Joined back to true brings the same room back.
    /// </summary>
    public RelayRoom? CurrentRoom => Joined ? _room : null;
    public RelayPlayer LocalPlayer => _local;
    public bool IsMasterClient => Joined && _room.MasterClientActor == _local.ActorNumber;
    public RelayPlayer? MasterClient => CurrentRoom?.MasterClient;
    /// <summary>False to leave the local player out of the room's list, as while its join is not complete.</summary>
    public bool LocalListed { get; set; } = true;

    /// <summary>
    /// Builds a new list on each read, in rising actor order, so a caller holding an earlier list
    /// does not see later joins or leaves.
    /// </summary>
    public IReadOnlyList<RelayPlayer> PlayerList => Joined ? All.Values.Where(p => LocalListed || p != _local).ToList() : Array.Empty<RelayPlayer>();
    public IReadOnlyList<RelayPlayer> PlayerListOthers => Joined ? All.Values.Where(p => p != _local).ToList() : Array.Empty<RelayPlayer>();

    // ---- requests ----
    public RelayResult Connect(string userId, string sessionKey, string gameVersion = "") => Record("Connect");
    public RelayResult Reconnect() => Record("Reconnect");
    public RelayResult ReconnectAndRejoin() => Record("ReconnectAndRejoin");
    /// <summary>
    /// Only recorded: Connected keeps its value and Disconnected is not raised.
    /// </summary>
    public void Disconnect() => Record("Disconnect");
    public RelayResult JoinLobby() => Record("JoinLobby");
    public RelayResult LeaveLobby() => Record("LeaveLobby");
    public RelayResult CreateRoom(string? name, RoomOptions options) => Record("CreateRoom");
    public RelayResult JoinRoom(string name) => Record("JoinRoom");
    public RelayResult JoinOrCreateRoom(string name, RoomOptions options) => Record("JoinOrCreateRoom");
    public RelayResult JoinRandomRoom(RelayProps? expectedProperties = null, int expectedMaxPlayers = 0, MatchMode mode = MatchMode.FillRoom) => Record("JoinRandomRoom");
    public RelayResult RejoinRoom(string name) => Record("RejoinRoom");
    /// <summary>
    /// Joined stays true after this request. The room is left only when the test calls
    /// RaiseLeftRoom or clears Joined.
    /// </summary>
    public RelayResult LeaveRoom(bool becomeInactive = false) => Record("LeaveRoom:" + becomeInactive);
    public RelayResult SetRoomProperties(RelayProps changes) => Record("SetRoomProperties");

    public RelayResult SetRoomOpen(bool open)
    {
        // The flag changes at once and without looking at Joined, so RoomOpen shows the result
        // straight after the call.
        SetFlag(_room, nameof(RelayRoom.IsOpen), open);
        return Record("SetRoomOpen:" + open);
    }

    public RelayResult SetRoomVisible(bool visible)
    {
        SetFlag(_room, nameof(RelayRoom.IsVisible), visible);
        return Record("SetRoomVisible:" + visible);
    }

    /// <summary>Every property table the local player published, in order; each is applied to the local player at once.</summary>
    public List<RelayProps> Published { get; } = new();

    public RelayResult SetLocalPlayerProperties(RelayProps changes)
    {
        // A copy is kept, so that later edits of the caller's table do not alter what was recorded
        // as published.
        Published.Add(changes.Clone());
        // Keys are merged one by one: those missing from the changes keep their values. No
        // property notice follows; RaiseProps does that.
        foreach (var (k, v) in changes) _local.CustomProperties.Set(k, v);
        return Record("SetLocalPlayerProperties");
    }
    /// <summary>
    /// The request leaves the room's master unchanged; a test completes the switch with SetMaster
    /// and RaiseMaster.
    /// </summary>
    public RelayResult SetMasterClient(int actor) => Record("SetMasterClient:" + actor);
    public RelayResult CloseConnection(int actor) => Record("CloseConnection:" + actor);
    /// <summary>Told of every remote call sent, after it is recorded; a test may deliver it back.</summary>
    public Action<string, RpcTarget, object?[]>? RpcSent;

    public RelayResult SendRpc(int viewId, string method, RpcTarget target, params object?[] args)
    {
        // Arguments are joined with commas and null becomes nothing, so 3, null, 5 is recorded as
        // "3,,5". The view id is left out of the text.
        var r = Record($"Rpc:{method}:{target}:{string.Join(",", args)}");
        RpcSent?.Invoke(method, target, args);
        return r;
    }
    /// <summary>Told of every remote call sent to one member, after it is recorded.</summary>
    public Action<string, int, object?[]>? RpcSentTo;

    public RelayResult SendRpcTo(int viewId, string method, int actor, params object?[] args)
    {
        var r = Record($"RpcTo:{method}:{actor}:{string.Join(",", args)}");
        RpcSentTo?.Invoke(method, actor, args);
        return r;
    }
    public void RegisterPrefab(string prefab, Func<RelayInstantiation, SceneObject> factory) { }
    /// <summary>
    /// Fails each time and records nothing, so code under test has to cope with getting no object.
    /// </summary>
    public RelayResult<SceneObject> Instantiate(string prefab, object? data = null) => RelayResult.Fail(RelayErrorKind.NotInRoom, "instantiate", "fake relay");
    public RelayResult<SceneObject> InstantiateRoomObject(string prefab, object? data = null) => RelayResult.Fail(RelayErrorKind.NotInRoom, "instantiate", "fake relay");
    public RelayResult Destroy(SceneObject obj) => Record("Destroy");
    public RelayView? FindView(int viewId) => null;
    public RelayResult RaiseEvent(int code, object? content, EventTarget target = EventTarget.Others) => Record("RaiseEvent:" + code);
    public RelayResult SendWebHook(string line) => Record("WebHook:" + line);
    public RelayResult SendVoiceFrame(ReadOnlySpan<byte> frame, bool echo = false) => RelayResult.Success;
    public void SetVoiceMuted(int actor, bool muted) { }
    public bool IsVoiceMuted(int actor) => false;
    public bool LoadScene(string name) => false;

    // ---- events (the ones no table test raises are never invoked) ----
#pragma warning disable CS0067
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
    public event Action<RelayProps>? RoomPropertiesChanged;
    public event Action<RelayEvent>? EventReceived;
    public event Action<VoiceFrame>? VoiceFrameReceived;
    public event Action<RelayError>? OperationFailed;
#pragma warning restore CS0067
    /// <summary>
    /// The events from here on are raised by the Raise methods above, so they sit outside the
    /// disabled warning and would be reported if their last use went away.
    /// </summary>
    public event Action? LeftRoom;
    public event Action<WebHookReply>? WebHookReplied;
    public event Action<RelayPlayer>? PlayerEntered;
    public event Action<RelayPlayer>? PlayerLeft;
    public event Action<RelayPlayer>? MasterClientSwitched;
    public event Action<RelayPlayer, RelayProps>? PlayerPropertiesChanged;
}
