/*
 * Holds the room and lobby half of the relay client: requests going out, and the room state built
 * from what comes back. A request method checks local state, queues a hub call through Send and
 * returns, so a successful result means "queued", not "done". The relay's answers pass through
 * Listen and the main-thread queue to the On... handlers, which update the shared fields and then
 * raise events. Enter sets _pendingEnter until OnJoined or OnError clears it, and LeaveRoom sets
 * _leaving until OnLeft tears the room down. Losing the connection ends all of this through
 * TearDownLocalState.
 */
using Microsoft.AspNetCore.SignalR.Client;

namespace Zaro.Engine.Relay;

public sealed partial class SignalRRelayClient
{
    /// <summary>
    /// Follows the relay's Lobby message, not the request: JoinLobby leaves it false until OnLobby
    /// runs.
    /// </summary>
    private bool _inLobby;
    /// <summary>
    /// True from LeaveRoom until the teardown. _room stays set meanwhile, so checks for "in a room"
    /// must test both fields.
    /// </summary>
    private bool _leaving;
    private RelayRoom? _room;
    /// <summary>
    /// Operation name of the unanswered room request, null when there is none. It blocks a second
    /// request and tells TearDownLocalState which failure event to raise.
    /// </summary>
    private string? _pendingEnter;
    /// <summary>
    /// Survives the teardown, because ReconnectAndRejoin needs the name after the room is gone.
    /// </summary>
    private string? _lastRoomName;
    private int _lastActor;
    /// <summary>
    /// Replaced as a whole by OnRoomList, so a list a caller already holds does not change under
    /// it.
    /// </summary>
    private IReadOnlyList<RoomInfo> _lobbyRooms = Array.Empty<RoomInfo>();

    public bool InLobby => _connected && _inLobby;
    /// <summary>
    /// Turns false as soon as LeaveRoom is called, while CurrentRoom still returns the room until
    /// the relay confirms.
    /// </summary>
    public bool InRoom => _connected && _room != null && !_leaving;
    public IReadOnlyList<RoomInfo> LobbyRooms => _lobbyRooms;
    public RoomInfo? FindRoom(string name) => _lobbyRooms.FirstOrDefault(r => r.Name == name);
    public RelayRoom? CurrentRoom => _room;
    public RelayPlayer LocalPlayer { get; }
    /// <summary>
    /// Actor number 0 means the local player has no place in a room; the last test keeps 0 from
    /// matching a room whose master number is 0.
    /// </summary>
    public bool IsMasterClient => _room != null && _room.MasterClientActor == LocalPlayer.ActorNumber && LocalPlayer.ActorNumber > 0;
    public RelayPlayer? MasterClient => _room?.MasterClient;
    public IReadOnlyList<RelayPlayer> PlayerList => _room?.Players ?? Array.Empty<RelayPlayer>();
    /// <summary>
    /// Builds a new list on each read when in a room, so callers in a loop should keep the result.
    /// </summary>
    public IReadOnlyList<RelayPlayer> PlayerListOthers =>
        _room?.Players.Where(p => p.ActorNumber != LocalPlayer.ActorNumber).ToList() ?? (IReadOnlyList<RelayPlayer>)Array.Empty<RelayPlayer>();

    /// <summary>Every message the relay pushes is queued for the main thread with its connection's generation.</summary>
    private void Listen(HubConnection c, int gen)
    {
        // BuildConnection registers these before the connection starts, so a message pushed right
        // after the handshake already finds its handler.
        c.On<ErrorMessage>(ClientMethods.Error, m => Arrive(gen, () => OnError(m)));
        c.On<LobbyMessage>(ClientMethods.Lobby, m => Arrive(gen, () => OnLobby(m)));
        c.On<RoomInfoDto[]>(ClientMethods.RoomList, m => Arrive(gen, () => OnRoomList(m)));
        c.On<JoinedMessage>(ClientMethods.Joined, m => Arrive(gen, () => OnJoined(m)));
        c.On<LeftRoomMessage>(ClientMethods.Left, m => Arrive(gen, () => OnLeft(m)));
        c.On<ActorDto>(ClientMethods.PlayerJoined, m => Arrive(gen, () => OnPlayerJoined(m)));
        c.On<PlayerLeftMessage>(ClientMethods.PlayerLeft, m => Arrive(gen, () => OnPlayerLeft(m)));
        c.On<MasterMessage>(ClientMethods.Master, m => Arrive(gen, () => OnMaster(m)));
        c.On<RoomPropsMessage>(ClientMethods.RoomProps, m => Arrive(gen, () => OnRoomProps(m)));
        c.On<PlayerPropsMessage>(ClientMethods.PlayerProps, m => Arrive(gen, () => OnPlayerProps(m)));
        c.On<NickMessage>(ClientMethods.Nick, m => Arrive(gen, () => OnNick(m)));
        c.On<RoomFlagsMessage>(ClientMethods.RoomFlags, m => Arrive(gen, () => OnRoomFlags(m)));
        c.On<RpcMessage>(ClientMethods.Rpc, m => Arrive(gen, () => OnRpc(m)));
        c.On<InstantiateMessage>(ClientMethods.Instantiate, m => Arrive(gen, () => OnInstantiate(m)));
        c.On<DestroyedMessage>(ClientMethods.Destroyed, m => Arrive(gen, () => OnDestroyed(m)));
        c.On<StreamMessage>(ClientMethods.Stream, m => Arrive(gen, () => OnStream(m)));
        c.On<EventMessage>(ClientMethods.Event, m => Arrive(gen, () => OnEvent(m)));
        c.On<WebHookReplyMessage>(ClientMethods.WebHookReply, m => Arrive(gen, () => OnWebHookReply(m)));
        c.On<VoiceMessage>(ClientMethods.Voice, m => Arrive(gen, () => OnVoice(m)));
        c.On<ClosingMessage>(ClientMethods.Closing, m => Arrive(gen, () => OnClosing(m)));
        c.On<RedirectMessage>(ClientMethods.Redirect, m => Arrive(gen, () => OnRedirect(m)));
        // Not through the main-thread queue: everything before it is in the queue already.
        c.On<long>(ClientMethods.Synced, OnSynced);
    }

    // ---------------- requests ----------------

    private RelayResult NeedConnected(string op)
    {
        if (!_connected) return RelayResult.Fail(RelayErrorKind.NotConnected, op, "not connected to the relay");
        return RelayResult.Success;
    }

    /// <summary>
    /// Allows one room request at a time: a second JoinRoom before the first is answered gets Busy,
    /// and one made inside a room, or while leaving it, gets AlreadyInRoom.
    /// </summary>
    private RelayResult NeedReadyForRoom(string op)
    {
        var r = NeedConnected(op);
        if (!r.Ok) return r;
        if (_pendingEnter != null) return RelayResult.Fail(RelayErrorKind.Busy, op, "a room request is under way");
        if (_room != null || _leaving) return RelayResult.Fail(RelayErrorKind.AlreadyInRoom, op, "leave the current room first");
        return RelayResult.Success;
    }

    /// <summary>
    /// Refuses while leaving too, although _room is still set then.
    /// </summary>
    private RelayResult NeedRoom(string op)
    {
        var r = NeedConnected(op);
        if (!r.Ok) return r;
        if (_room == null || _leaving) return RelayResult.Fail(RelayErrorKind.NotInRoom, op, "not in a room");
        return RelayResult.Success;
    }

    /// <summary>
    /// Records a local refusal in LastError and hands it back. No event is raised; the caller
    /// learns of it from the return value.
    /// </summary>
    private RelayResult Refuse(RelayResult r)
    {
        if (!r.Ok) LastError = r.Error;
        return r;
    }

    /// <summary>
    /// Needs _room to be null, which is why OnLeft calls it after its teardown.
    /// </summary>
    public RelayResult JoinLobby()
    {
        var r = NeedConnected("joinLobby");
        if (!r.Ok) return Refuse(r);
        if (_room != null) return Refuse(RelayResult.Fail(RelayErrorKind.AlreadyInRoom, "joinLobby", "leave the room before joining the lobby"));
        Send("JoinLobby");
        return RelayResult.Success;
    }

    /// <summary>
    /// Membership changes when the relay's Lobby message arrives, and LobbyRooms keeps its last
    /// list.
    /// </summary>
    public RelayResult LeaveLobby()
    {
        var r = NeedConnected("leaveLobby");
        if (!r.Ok) return Refuse(r);
        Send("LeaveLobby");
        return RelayResult.Success;
    }

    /// <summary>
    /// The name may be null here, unlike in the join methods; null options become a default
    /// RoomOptions.
    /// </summary>
    public RelayResult CreateRoom(string? name, RoomOptions options) =>
        Enter("createRoom", new EnterRoomRequest(EnterKind.Create, name, (options ?? new RoomOptions()).ToWire(), null, 0, 0));

    public RelayResult JoinRoom(string name) => JoinRoom(name, null);

    /// <summary>
    /// An empty secret is sent as null, so both mean "no secret" to the relay.
    /// </summary>
    public RelayResult JoinRoom(string name, string? secret) =>
        string.IsNullOrEmpty(name)
            ? Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, "joinRoom", "no room name"))
            : Enter("joinRoom", new EnterRoomRequest(EnterKind.Join, name, null, null, 0, 0, string.IsNullOrEmpty(secret) ? null : secret));

    public RelayResult JoinOrCreateRoom(string name, RoomOptions options) =>
        string.IsNullOrEmpty(name)
            ? Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, "joinOrCreateRoom", "no room name"))
            : Enter("joinOrCreateRoom", new EnterRoomRequest(EnterKind.JoinOrCreate, name, (options ?? new RoomOptions()).ToWire(), null, 0, 0));

    /// <summary>
    /// A negative player count becomes 0, so -3 is sent as 0, and a mode other than Random is sent
    /// as FillRoom.
    /// </summary>
    public RelayResult JoinRandomRoom(RelayProps? expectedProperties = null, int expectedMaxPlayers = 0, MatchMode mode = MatchMode.FillRoom) =>
        Enter("joinRandomRoom", new EnterRoomRequest(EnterKind.JoinRandom, null, null, expectedProperties?.ToWire(),
            Math.Max(0, expectedMaxPlayers), mode == MatchMode.Random ? MatchModes.Random : MatchModes.FillRoom));

    /// <summary>
    /// Called by the app, and by OnConnectAccepted when a reconnect was asked to return to its
    /// room.
    /// </summary>
    public RelayResult RejoinRoom(string name) =>
        string.IsNullOrEmpty(name)
            ? Refuse(RelayResult.Fail(RelayErrorKind.BadRequest, "rejoinRoom", "no room name"))
            : Enter("rejoinRoom", new EnterRoomRequest(EnterKind.Rejoin, name, null, null, 0, 0));

    /// <summary>
    /// The one way into a room for create, join, random join and rejoin. The size check covers the
    /// room's custom properties, and a total exactly at the limit passes.
    /// </summary>
    private RelayResult Enter(string op, EnterRoomRequest request)
    {
        var r = NeedReadyForRoom(op);
        if (!r.Ok) return Refuse(r);
        if (request.Options?.CustomProperties is { } props && Bytes(props) > _settings.MaxPayloadBytes)
            return Refuse(RelayResult.Fail(RelayErrorKind.PayloadTooLarge, op, "room properties over the payload limit"));
        // Set before sending, so the next room request is refused with Busy until the answer has
        // been handled.
        _pendingEnter = op;
        _pendingRequest = request;
        Send("EnterRoom", request);
        return RelayResult.Success;
    }

    /// <summary>
    /// The room and its players stay readable until OnLeft; only then are they dropped and LeftRoom
    /// raised.
    /// </summary>
    public RelayResult LeaveRoom(bool becomeInactive = false)
    {
        var r = NeedRoom("leaveRoom");
        if (!r.Ok) return Refuse(r);
        _leaving = true;
        Send("LeaveRoom", becomeInactive);
        return RelayResult.Success;
    }

    /// <summary>
    /// Does not touch the local copy: OnRoomProps applies the change when the relay announces it,
    /// so reading the property right after this call still gives the old value.
    /// </summary>
    public RelayResult SetRoomProperties(RelayProps changes)
    {
        var r = NeedRoom("setRoomProperties");
        if (!r.Ok) return Refuse(r);
        // Nothing to change counts as success and sends nothing, but outside a room the check
        // above has already failed.
        if (changes == null || changes.Count == 0) return RelayResult.Success;
        if (changes.WireBytes() > _settings.MaxPayloadBytes)
            return Refuse(RelayResult.Fail(RelayErrorKind.PayloadTooLarge, "setRoomProperties", "property changes over the payload limit"));
        Send("SetRoomProperties", changes.ToWireChanges());
        return RelayResult.Success;
    }

    /// <summary>
    /// The flag that is not being set goes out as null: SetRoomOpen(false) sends (false, null).
    /// </summary>
    public RelayResult SetRoomOpen(bool open) => SetFlags("setRoomOpen", open, null);
    public RelayResult SetRoomVisible(bool visible) => SetFlags("setRoomVisible", null, visible);

    /// <summary>
    /// The room's own flags change later, in OnRoomFlags.
    /// </summary>
    private RelayResult SetFlags(string op, bool? open, bool? visible)
    {
        var r = NeedRoom(op);
        if (!r.Ok) return Refuse(r);
        Send("SetRoomFlags", open, visible);
        return RelayResult.Success;
    }

    /// <summary>
    /// Works without a connection: the values are kept on LocalPlayer and OnConnectAccepted sends
    /// the whole set once connected. The limit is tested against these changes, not against the set
    /// they are merged into.
    /// </summary>
    public RelayResult SetLocalPlayerProperties(RelayProps changes)
    {
        if (changes == null || changes.Count == 0) return RelayResult.Success;
        if (changes.WireBytes() > _settings.MaxPayloadBytes)
            return Refuse(RelayResult.Fail(RelayErrorKind.PayloadTooLarge, "setPlayerProperties", "property changes over the payload limit"));
        // Shown locally at once; the relay's announcement applies the same values again in its order.
        LocalPlayer.Props.Apply(changes);
        if (_connected) Send("SetPlayerProperties", changes.ToWireChanges());
        return RelayResult.Success;
    }

    /// <summary>
    /// Checks the role before the target, so a client that is not master gets NotAllowed even for
    /// an unknown actor. MasterClientActor changes when OnMaster hears it from the relay.
    /// </summary>
    public RelayResult SetMasterClient(int actor)
    {
        var r = NeedRoom("setMasterClient");
        if (!r.Ok) return Refuse(r);
        if (!IsMasterClient) return Refuse(RelayResult.Fail(RelayErrorKind.NotAllowed, "setMasterClient", "only the master client hands the role on"));
        if (_room!.GetPlayer(actor) == null) return Refuse(RelayResult.Fail(RelayErrorKind.UnknownActor, "setMasterClient", $"no player {actor} in the room"));
        Send("SetMasterClient", actor);
        return RelayResult.Success;
    }

    public RelayResult CloseConnection(int actor)
    {
        var r = NeedRoom("closeConnection");
        if (!r.Ok) return Refuse(r);
        if (!IsMasterClient) return Refuse(RelayResult.Fail(RelayErrorKind.NotAllowed, "closeConnection", "only the master client closes connections"));
        // The local actor is refused as a target as well; LeaveRoom and Disconnect are the ways to
        // go oneself.
        if (_room!.GetPlayer(actor) == null || actor == LocalPlayer.ActorNumber)
            return Refuse(RelayResult.Fail(RelayErrorKind.UnknownActor, "closeConnection", $"no other player {actor} in the room"));
        Send("CloseConnection", actor);
        return RelayResult.Success;
    }

    /// <summary>
    /// Adds up keys and values alone, without the punctuation of the encoded message; an empty
    /// dictionary gives 0.
    /// </summary>
    private static int Bytes(Dictionary<string, string> d)
    {
        int n = 0;
        foreach (var (k, v) in d) n += RelayJson.Utf8Bytes(k) + RelayJson.Utf8Bytes(v);
        return n;
    }

    // ---------------- what the relay says ----------------

    /// <summary>The relay is about to close this connection: end it here with that cause.</summary>
    private void OnClosing(ClosingMessage m)
    {
        // Must be stored first, as OnConnectionClosed picks the cause from it. That call also
        // moves the generation on, so the connection's own Closed event, arriving later, is
        // dropped by Drain.
        _closingReason = m.Reason;
        OnConnectionClosed(null);
    }

    /// <summary>
    /// Raises OperationFailed for each error the relay sends; when the error answers the pending
    /// room request, the matching failure event comes first.
    /// </summary>
    private void OnError(ErrorMessage m)
    {
        var error = new RelayError(RelayError.FromWire(m.Code), m.Op, m.Message);
        LastError = error;
        // Both tests matter: an error for another operation, such as setMasterClient, must not end
        // a join still waiting for its answer.
        if (_pendingEnter != null && IsEnterOp(m.Op))
        {
            // Cleared before the event, so a handler may start another room request at once. The
            // lobby fallback below tests the field again and stays out of that request's way.
            _pendingEnter = null;
            if (m.Op == "createRoom") RaiseEvent(CreateRoomFailed, error);
            else if (m.Op == "joinRandomRoom") RaiseEvent(JoinRandomFailed, error);
            else RaiseEvent(JoinRoomFailed, error);
            // A reconnect whose room kept no place ends where a reconnect without a rejoin ends.
            if (m.Op == "rejoinRoom" && AutoJoinLobby && _connected && _room == null && _pendingEnter == null && !_inLobby) JoinLobby();
        }
        RaiseEvent(OperationFailed, error);
    }

    /// <summary>
    /// Has the five names passed to Enter, plus "enterRoom": an error with that name also ends the
    /// pending request and goes to JoinRoomFailed.
    /// </summary>
    private static bool IsEnterOp(string op) =>
        op is "createRoom" or "joinRoom" or "joinOrCreateRoom" or "joinRandomRoom" or "rejoinRoom" or "enterRoom";

    private void OnLobby(LobbyMessage m)
    {
        // A repeated state raises nothing, so JoinedLobby and LeftLobby mark real changes.
        if (_inLobby == m.InLobby) return;
        _inLobby = m.InLobby;
        if (m.InLobby) RaiseEvent(JoinedLobby); else RaiseEvent(LeftLobby);
    }

    private void OnRoomList(RoomInfoDto[] list)
    {
        _lobbyRooms = list.Select(r => new RoomInfo(r.Name, r.PlayerCount, r.MaxPlayers, r.IsOpen, r.IsVisible, RelayProps.FromWire(r.Props))).ToList();
        RaiseEvent(RoomListUpdated, _lobbyRooms);
    }

    /// <summary>
    /// Builds the whole room from the snapshot before storing it in _room, so the events below see
    /// a complete player list.
    /// </summary>
    private void OnJoined(JoinedMessage m)
    {
        _pendingEnter = null;
        _leaving = false;
        var s = m.Room;
        var room = new RelayRoom(s.Name)
        {
            MaxPlayers = s.MaxPlayers,
            IsOpen = s.IsOpen,
            IsVisible = s.IsVisible,
            PlayerTtl = TimeSpan.FromMilliseconds(s.PlayerTtlMs),
            ListedProperties = s.ListedProperties ?? Array.Empty<string>(),
            MasterClientActor = s.MasterActor,
            Props = RelayProps.FromWire(s.Props),
        };
        // View ids come from the actor number's range; a rejoin keeps the actor, so keep counting.
        if (_lastActor != m.LocalActor) _nextViewSeq = 1;
        // Stored after the comparison above, which would otherwise always match. Last actor 3
        // joining as 3 keeps the view count; joining as 5 restarts it at 1.
        _lastActor = m.LocalActor;
        foreach (var a in s.Players ?? Array.Empty<ActorDto>())
        {
            RelayPlayer p;
            if (a.Actor == m.LocalActor)
            {
                // The local player is the same object in the room's list and in LocalPlayer, so a
                // change through one shows in the other.
                p = LocalPlayer;
                p.ActorNumber = a.Actor;
                p.NickName = a.NickName;
                p.Props = RelayProps.FromWire(a.Props);
            }
            else p = new RelayPlayer(a.Actor, a.UserId, a.NickName, RelayProps.FromWire(a.Props), isLocal: false);
            p.IsInactive = a.Inactive;
            room.All[a.Actor] = p;
        }
        // The loop may have copied an inactive mark onto the local player. It has to go before
        // UpdateMasterFlags, which denies the master flag to inactive players.
        LocalPlayer.IsInactive = false;
        _room = room;
        _lastRoomName = room.Name;
        UpdateMasterFlags();
        // A creator hears CreatedRoom and then JoinedRoom; both find CurrentRoom already set.
        if (m.Created) RaiseEvent(CreatedRoom);
        RaiseEvent(JoinedRoom);
    }

    private void OnLeft(LeftRoomMessage m)
    {
        TearDownRoom(raiseLeftRoom: true);
        // A LeftRoom handler has already run inside the teardown and may have disconnected, hence
        // the test.
        if (AutoJoinLobby && _connected) JoinLobby();
    }

    private void OnPlayerJoined(ActorDto a)
    {
        if (_room == null) return;
        if (_room.All.TryGetValue(a.Actor, out var p))
        {
            // A known actor is one coming back. Its RelayPlayer object is kept, so references the
            // app holds stay valid.
            p.IsInactive = false;
            p.NickName = a.NickName;
            p.Props = RelayProps.FromWire(a.Props);
        }
        else
        {
            p = new RelayPlayer(a.Actor, a.UserId, a.NickName, RelayProps.FromWire(a.Props), isLocal: false);
            _room.All[a.Actor] = p;
        }
        // Needed for a returning master too, whose flag was cleared when it went inactive.
        UpdateMasterFlags();
        RaiseEvent(PlayerEntered, p);
    }

    /// <summary>
    /// A player can go in two steps: a message with Inactive true keeps the entry and raises
    /// PlayerLeft, and a later one with Inactive false removes it without a second event.
    /// </summary>
    private void OnPlayerLeft(PlayerLeftMessage m)
    {
        if (_room == null || !_room.All.TryGetValue(m.Actor, out var p)) return;
        bool wasActive = !p.IsInactive;
        if (m.Inactive) p.IsInactive = true;
        else _room.All.Remove(m.Actor);
        _muted.Remove(m.Actor);
        if (wasActive)
        {
            // Set for a removed player too, so a handler holding the object sees that it is gone.
            p.IsInactive = true;
            p.IsMasterClient = false;
            RaiseEvent(PlayerLeft, p);
        }
    }

    private void OnMaster(MasterMessage m)
    {
        // Hearing the current master again raises no event.
        if (_room == null || _room.MasterClientActor == m.Actor) return;
        _room.MasterClientActor = m.Actor;
        UpdateMasterFlags();
        var p = _room.GetPlayer(m.Actor);
        // For an actor missing from the list the number still changes, but there is no player to
        // report.
        if (p != null) RaiseEvent(MasterClientSwitched, p);
    }

    /// <summary>
    /// Recomputed over all players, so the old master loses the flag in the same pass. An inactive
    /// master has no flag although MasterClientActor still names it.
    /// </summary>
    private void UpdateMasterFlags()
    {
        if (_room == null) return;
        foreach (var p in _room.All.Values) p.IsMasterClient = p.ActorNumber == _room.MasterClientActor && !p.IsInactive;
    }

    private void OnRoomProps(RoomPropsMessage m)
    {
        if (_room == null) return;
        var changes = RelayProps.FromWireChanges(m.Changed);
        _room.Props.Apply(changes);
        // Handlers get the changes alone; the full set, already updated, is in CurrentRoom.Props.
        RaiseEvent(RoomPropertiesChanged, changes);
    }

    /// <summary>
    /// The local player's changes come back through here as well, and raise the event for it.
    /// </summary>
    private void OnPlayerProps(PlayerPropsMessage m)
    {
        if (_room == null || !_room.All.TryGetValue(m.Actor, out var p)) return;
        var changes = RelayProps.FromWireChanges(m.Changed);
        p.Props.Apply(changes);
        RaiseEvent(PlayerPropertiesChanged, p, changes);
    }

    private void OnNick(NickMessage m)
    {
        if (_room != null && _room.All.TryGetValue(m.Actor, out var p)) p.NickName = m.NickName;
    }

    /// <summary>
    /// Raises no event; readers see the new flags on CurrentRoom.
    /// </summary>
    private void OnRoomFlags(RoomFlagsMessage m)
    {
        if (_room == null) return;
        _room.IsOpen = m.IsOpen;
        _room.IsVisible = m.IsVisible;
    }

    /// <summary>Forget the room: its networked objects go, and LeftRoom is raised when asked.</summary>
    private void TearDownRoom(bool raiseLeftRoom)
    {
        // Remembered before _room is cleared, so LeftRoom is not raised for a client that had no
        // room.
        bool wasInRoom = _room != null;
        // Runs while _room and the local actor number are still set.
        DestroyMadeObjects();
        _room = null;
        _leaving = false;
        LocalPlayer.ActorNumber = 0;
        LocalPlayer.IsMasterClient = false;
        _muted.Clear();
        // Comes last, so a handler sees the client already out of the room.
        if (wasInRoom && raiseLeftRoom) RaiseEvent(LeftRoom);
    }

    /// <summary>
    /// Resets what belongs to one connection. _lastRoomName and _lastActor are left alone because a
    /// rejoin needs them.
    /// </summary>
    private void TearDownLocalState(bool raiseLeftRoom)
    {
        var pending = _pendingEnter;
        _pendingEnter = null;
        _pendingRequest = null;
        _moving = false;
        _inLobby = false;
        _lobbyRooms = Array.Empty<RoomInfo>();
        TearDownRoom(raiseLeftRoom);
        // A request cut off by a lost connection still gets its failure event, after LeftRoom
        // would have been raised. A quiet close passes false and drops the request silently.
        if (pending != null && raiseLeftRoom)
        {
            var error = new RelayError(RelayErrorKind.ConnectionLost, pending, "the connection was lost before the room answered");
            if (pending == "createRoom") RaiseEvent(CreateRoomFailed, error);
            else if (pending == "joinRandomRoom") RaiseEvent(JoinRandomFailed, error);
            else RaiseEvent(JoinRoomFailed, error);
        }
    }
}
