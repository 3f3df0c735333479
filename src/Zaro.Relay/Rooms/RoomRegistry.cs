/*
 * Keeps track of who is in which lobby or room and turns client requests into state changes plus
 * queued messages. A session is added first, then given its scope by Authenticated, which
 * JoinLobby and Enter rely on. Enter ends in Admit for a new actor or Readmit for a kept one,
 * while leaving, kicks, disconnects and expiry meet in RemoveActor, which also passes on the
 * master role and drops empty rooms. Requests such as calls, objects and streams run through
 * WithRoom, which takes the room's lock and checks membership again. Tick must be called
 * repeatedly, as expiry and lobby updates depend on it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Zaro.Relay.Protocol;
using Zaro.Relay.Sessions;

namespace Zaro.Relay.Rooms;

/// <summary>
/// The one place that holds the relay's state: connected clients, scopes, lobbies, rooms, actors,
/// networked objects and buffered calls. The hub only checks input and calls in here. Every room
/// change happens under that room's lock and queues its messages to the members' outboxes before
/// the lock is released, so each member sees changes, calls and updates in the same order.
/// </summary>
internal sealed class RoomRegistry
{
    /// <summary>
    /// Keyed by connection, not by user: one user on two connections has two sessions here, while
    /// places in rooms are matched by user id.
    /// </summary>
    private readonly ConcurrentDictionary<string, ClientSession> _sessions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Scope> _scopes = new(StringComparer.Ordinal);
    private readonly RelayOptions _options;
    /// <summary>
    /// The wall clock is read once; NowMs adds the stopwatch to it, so changing the system clock
    /// later doesn't shift message times or expiry deadlines.
    /// </summary>
    private readonly long _startUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// Raised with Interlocked because rooms are made without a common lock. The first room gets 1,
    /// and a room that loses the race for its name leaves a gap. Only the order matters: lists and
    /// non-random matching go oldest first.
    /// </summary>
    private long _roomSeq;

    public RoomRegistry(RelayOptions options) => _options = options;

    /// <summary>Set when this relay is one node of several sharing a directory; null for a relay on its own.</summary>
    public Cluster.RelayNode? Cluster { get; set; }

    public IEnumerable<Scope> Scopes => _scopes.Values;

    /// <summary>Server time in milliseconds (Unix epoch based, never going back).</summary>
    public long NowMs => _startUnixMs + _clock.ElapsedMilliseconds;

    public int SessionCount => _sessions.Count;

    /// <summary>
    /// Summed without a lock over the scopes, so while rooms come and go the total is approximate.
    /// </summary>
    public int RoomCount
    {
        get
        {
            int n = 0;
            foreach (var s in _scopes.Values) n += s.Rooms.Count;
            return n;
        }
    }

    // ---------------- sessions ----------------

    public void AddSession(ClientSession s) => _sessions[s.ConnectionId] = s;

    public ClientSession? GetSession(string connectionId) =>
        _sessions.TryGetValue(connectionId, out var s) ? s : null;

    public void Authenticated(ClientSession s, string appId, string appVersion, string userId, string nick)
    {
        // The line break keeps the two parts apart: without it, id "ab" with version "c" would
        // share a scope with id "a" and version "bc".
        s.Scope = _scopes.GetOrAdd(appId + "\n" + appVersion, _ => new Scope(appId, appVersion));
        s.UserId = userId;
        s.NickName = string.IsNullOrEmpty(nick) ? userId : nick;
        // Set after scope and user id, which the lobby and room methods read. It also keeps Tick
        // from aborting the connection.
        s.Authenticated = true;
    }

    public void RemoveSession(ClientSession s)
    {
        // Only the call that really takes the session out goes on, so a second call for the same
        // connection does nothing.
        if (!_sessions.TryRemove(s.ConnectionId, out _)) return;
        // Set before the room is read, so that Enter turns away requests arriving from now on.
        s.Closed = true;
        LeaveLobby(s, notify: false);
        var room = s.Room;
        if (room != null)
        {
            lock (room.Gate)
            {
                // Checked again under the lock, since the session may have left or been kicked
                // meanwhile. If the player has rejoined on another connection, the actor belongs
                // to that one and must survive this disconnect.
                if (s.Room == room && s.Actor != null && s.Actor.Session == s)
                    RemoveActor(room, s.Actor, inactive: room.PlayerTtlMs > 0);
                s.Room = null;
                s.Actor = null;
            }
        }
        s.Outbox.Complete();
    }

    // ---------------- lobby ----------------

    public void JoinLobby(ClientSession s, RoomInfoDto[]? list = null)
    {
        var scope = s.Scope!;
        if (s.Room != null)
        {
            Fail(s, "joinLobby", WireError.AlreadyInRoom, "leave the room before joining the lobby");
            return;
        }
        // Joining twice is harmless: no second registration and no second list.
        if (s.InLobby) return;
        s.InLobby = true;
        // Registered before the list is built, so a room that changes in between reaches this
        // client with a later push.
        scope.Lobby[s.ConnectionId] = s;
        Cluster?.LobbyJoined(s);
        s.Outbox.Push(ClientMethods.Lobby, new LobbyMessage(true));
        // Without a list from the caller, the client gets the rooms of this relay's own registry.
        s.Outbox.Push(ClientMethods.RoomList, list ?? BuildRoomList(scope));
    }

    /// <summary>
    /// Does nothing outside the lobby. With notify false, as on a disconnect, neither the client
    /// nor the cluster node is told.
    /// </summary>
    public void LeaveLobby(ClientSession s, bool notify = true)
    {
        if (!s.InLobby) return;
        s.InLobby = false;
        s.Scope?.Lobby.TryRemove(s.ConnectionId, out _);
        if (notify && s.Scope != null) Cluster?.LobbyLeft(s);
        if (notify) s.Outbox.Push(ClientMethods.Lobby, new LobbyMessage(false));
    }

    /// <summary>
    /// Takes the rooms' locks one after another, so the result is no single moment's picture, and
    /// callers should hold no room lock of their own. Closed and full rooms are listed too; only
    /// hidden and removed ones are left out.
    /// </summary>
    private static RoomInfoDto[] BuildRoomList(Scope scope)
    {
        var list = new List<(long, RoomInfoDto)>();
        foreach (var r in scope.Rooms.Values)
        {
            lock (r.Gate)
            {
                if (r.Removed || !r.IsVisible) continue;
                list.Add((r.CreatedSeq, r.ToInfo()));
            }
        }
        // The dictionary has no useful order, so the rooms are sorted by creation number, oldest
        // first.
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list.Select(x => x.Item2).ToArray();
    }

    // ---------------- entering and leaving rooms ----------------

    public void Enter(ClientSession s, EnterRoomRequest req)
    {
        // Needs a scope, so Authenticated must have run. A closed session is dropped silently;
        // otherwise the request ends in one Admit or Readmit, or in one error to the caller.
        var scope = s.Scope!;
        string op = EnterOpName(req.Kind);
        if (s.Closed) return;
        if (s.Room != null)
        {
            Fail(s, op, WireError.AlreadyInRoom, "leave the current room first");
            return;
        }
        // Rejoin is exempt because it is the way to bring the count down. With a limit of 3 and
        // three places kept, create and join are refused, while a rejoin leaves two kept places
        // and the player in a room.
        if (req.Kind != EnterKind.Rejoin && scope.KeptCount(s.UserId) >= _options.MaxKeptRoomsPerPlayer)
        {
            Fail(s, op, WireError.BadRequest,
                $"this player's place is kept in {_options.MaxKeptRoomsPerPlayer} rooms already: rejoin one, or wait until they expire");
            return;
        }
        switch (req.Kind)
        {
            case EnterKind.Create:
            {
                var name = string.IsNullOrEmpty(req.Name) ? NewRoomName() : req.Name;
                var room = NewRoom(scope, name, req.Options);
                // TryAdd decides between clients creating the same name at once: one wins, the
                // others are told the room exists.
                if (!scope.Rooms.TryAdd(name, room))
                {
                    Fail(s, op, WireError.RoomExists, $"a room named \"{name}\" exists already");
                    return;
                }
                lock (room.Gate) Admit(s, room, req.Kind, created: true);
                return;
            }
            case EnterKind.Join:
            case EnterKind.JoinOrCreate:
            {
                var name = req.Name ?? "";
                // Repeats because the lookup and the step after it are not one atomic action. For
                // example, no room is found, another client adds one before TryAdd, and the second
                // attempt finds and joins it. After four lost races the client is asked to try
                // again.
                for (int attempt = 0; attempt < 4; attempt++)
                {
                    if (scope.Rooms.TryGetValue(name, out var room))
                    {
                        lock (room.Gate)
                        {
                            // The room was emptied between lookup and lock. It has already left
                            // the dictionary by then, so the next attempt finds a newer room or
                            // none.
                            if (room.Removed) continue;
                            // The secret is checked last, so a full or closed room is reported as
                            // such whatever code was given, and no hash is computed for it.
                            var err = CanJoin(room, s.UserId) ?? CanEnter(room, req.Secret);
                            if (err != null)
                            {
                                // The messages from CanJoin and CanEnter carry "{0}" as a plain
                                // marker for the room name, filled in here.
                                Fail(s, op, err.Value.Code, err.Value.Message.Replace("{0}", name));
                                return;
                            }
                            Admit(s, room, req.Kind, created: false);
                            return;
                        }
                    }
                    if (req.Kind == EnterKind.Join)
                    {
                        Fail(s, op, WireError.RoomNotFound, $"no room named \"{name}\"");
                        return;
                    }
                    // The request's options, the join secret among them, count only when the room
                    // is made here; joining an existing room ignores them.
                    var fresh = NewRoom(scope, name, req.Options);
                    if (scope.Rooms.TryAdd(name, fresh))
                    {
                        lock (fresh.Gate) Admit(s, fresh, req.Kind, created: true);
                        return;
                    }
                }
                Fail(s, op, WireError.Busy, "the room changed while joining; try again");
                return;
            }
            case EnterKind.JoinRandom:
            {
                // Works on a copy, so rooms may change or vanish during the search; that is why
                // each candidate is tested again under its lock.
                var candidates = scope.Rooms.Values.ToList();
                if (req.MatchMode == MatchModes.Random) Shuffle(candidates);
                else candidates.Sort((a, b) => a.CreatedSeq.CompareTo(b.CreatedSeq));
                foreach (var room in candidates)
                {
                    lock (room.Gate)
                    {
                        // Rooms with a join secret are passed over even if the request names one.
                        // The same tests stand in TryJoinNamed and must be kept in step.
                        if (room.Removed || !room.IsOpen || !room.IsVisible || room.IsFull || room.Secret != null) continue;
                        if (req.ExpectedMaxPlayers > 0 && room.MaxPlayers != req.ExpectedMaxPlayers) continue;
                        if (!MatchesListed(room, req.Expected)) continue;
                        if (room.FindByUser(s.UserId) != null) continue;
                        Admit(s, room, req.Kind, created: false);
                        return;
                    }
                }
                Fail(s, op, WireError.NoMatchingRoom, "no open room matches");
                return;
            }
            case EnterKind.Rejoin:
            {
                var name = req.Name ?? "";
                if (!scope.Rooms.TryGetValue(name, out var room))
                {
                    Fail(s, op, WireError.RejoinFailed, $"no room named \"{name}\" to rejoin");
                    return;
                }
                lock (room.Gate)
                {
                    // Finds a kept place as well as one still held by an older connection. Open
                    // flag, player limit and secret are not checked, since the place was granted
                    // before and still counts towards the limit.
                    var actor = room.Removed ? null : room.FindByUser(s.UserId);
                    if (actor == null)
                    {
                        Fail(s, op, WireError.RejoinFailed, "no place of this player is kept in the room");
                        return;
                    }
                    Readmit(s, room, actor);
                }
                return;
            }
            default:
                Fail(s, op, WireError.BadRequest, "unknown kind of room request");
                return;
        }
    }

    /// <summary>
    /// These names go back to the client in error messages. An unknown kind has a name too, so
    /// Enter can report it.
    /// </summary>
    public static string EnterOpName(int kind) => kind switch
    {
        EnterKind.Create => "createRoom",
        EnterKind.Join => "joinRoom",
        EnterKind.JoinOrCreate => "joinOrCreateRoom",
        EnterKind.JoinRandom => "joinRandomRoom",
        EnterKind.Rejoin => "rejoinRoom",
        _ => "enterRoom",
    };

    /// <summary>
    /// Joins the named room of this relay if a random join may take it (open, visible, room left, no pass
    /// code, matching the request); false, with nothing sent, when it may not.
    /// </summary>
    public bool TryJoinNamed(ClientSession s, string name, EnterRoomRequest req)
    {
        // Does for one named room what JoinRandom does for each candidate. Failure is silent so
        // that the caller can go on to another room without the client seeing an error.
        var scope = s.Scope!;
        if (s.Closed || s.Room != null || !scope.Rooms.TryGetValue(name, out var room)) return false;
        lock (room.Gate)
        {
            if (room.Removed || !room.IsOpen || !room.IsVisible || room.IsFull || room.Secret != null) return false;
            if (req.ExpectedMaxPlayers > 0 && room.MaxPlayers != req.ExpectedMaxPlayers) return false;
            if (!MatchesListed(room, req.Expected)) return false;
            if (room.FindByUser(s.UserId) != null) return false;
            // Enter makes this check before looking at rooms; it is repeated here because this
            // method doesn't pass through Enter.
            if (scope.KeptCount(s.UserId) >= _options.MaxKeptRoomsPerPlayer) return false;
            Admit(s, room, EnterKind.JoinRandom, created: false);
            return true;
        }
    }

    private static (int Code, string Message)? CanJoin(Room room, string userId)
    {
        // Looked up before the open and full tests, so a player with a kept place is told to
        // rejoin even when the room is closed or full. Null means the player may join. Needs the
        // room's lock.
        var existing = room.FindByUser(userId);
        if (existing != null)
            return existing.Inactive
                ? (WireError.AlreadyJoined, "this player's place in \"{0}\" is kept: rejoin instead")
                : (WireError.AlreadyJoined, "this player is in \"{0}\" already");
        if (!room.IsOpen) return (WireError.RoomClosed, "room \"{0}\" is closed");
        if (room.IsFull) return (WireError.RoomFull, "room \"{0}\" is full");
        return null;
    }

    /// <summary>A room with a join secret admits only a join that names it.</summary>
    private static (int Code, string Message)? CanEnter(Room room, string? secret) =>
        room.Secret == null || room.Secret.Matches(secret) ? null : (WireError.NotAllowed, "room \"{0}\" needs its pass code");

    private static bool MatchesListed(Room room, Dictionary<string, string>? expected)
    {
        // No expectations match any room. Otherwise every expected key must be listed and equal:
        // if the room lists "map" but not "mode", an expected "mode" fails even when the value is
        // the same.
        if (expected == null) return true;
        foreach (var (k, v) in expected)
        {
            if (Array.IndexOf(room.Listed, k) < 0) return false;
            if (!room.Props.TryGetValue(k, out var have) || have != v) return false;
        }
        return true;
    }

    /// <summary>
    /// Only builds the room; the caller publishes it with TryAdd. Without options it stays open and
    /// visible, with no player limit, no kept places and no secret.
    /// </summary>
    private Room NewRoom(Scope scope, string name, RoomOptionsDto? o)
    {
        var room = new Room(scope, name, Interlocked.Increment(ref _roomSeq));
        if (o != null)
        {
            // Zero means no limit, as IsFull reads it, and a negative number is treated the same
            // way.
            room.MaxPlayers = Math.Max(0, o.MaxPlayers);
            room.IsOpen = o.IsOpen;
            room.IsVisible = o.IsVisible;
            if (o.CustomProperties != null)
                foreach (var (k, v) in o.CustomProperties) room.Props[k] = v;
            // The running size starts here; SetRoomProperties later adjusts it by differences
            // instead of counting the whole table again.
            room.PropsBytes = MessageSize.Props(room.Props);
            room.Listed = o.ListedProperties?.Distinct(StringComparer.Ordinal).ToArray() ?? Array.Empty<string>();
            // Held between zero and the configured maximum: with a maximum of 10000 ms, 60000
            // becomes 10000 and -5 becomes 0, which keeps no places at all.
            room.PlayerTtlMs = (int)Math.Clamp(o.PlayerTtlMs, 0, _options.MaxPlayerTtl.TotalMilliseconds);
            if (!string.IsNullOrEmpty(o.JoinSecret)) room.Secret = JoinSecret.Of(o.JoinSecret);
        }
        int cap = _options.AreaRoomMaxPlayers;
        // Applies even without options. With a cap of 20, a town area room asking for 0 (no limit)
        // or 50 gets 20, one asking for 8 keeps 8; a cap of 0 turns the rule off.
        if (cap > 0 && AreaRoom.IsAreaRoom(name) && (room.MaxPlayers == 0 || room.MaxPlayers > cap)) room.MaxPlayers = cap;
        return room;
    }

    /// <summary>
    /// The letter "r" and twelve hex digits. Area rooms start with "t", so a generated name doesn't
    /// fall under their player cap.
    /// </summary>
    public static string NewRoomName() => "r" + Guid.NewGuid().ToString("N")[..12];

    private static void Shuffle<T>(List<T> list)
    {
        // Walks down from the end and swaps each place with a random one at or below it, which
        // makes all orders equally likely. With three items, index 2 swaps with 0 to 2, then index
        // 1 with 0 or 1.
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Random.Shared.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A new actor enters (room lock held).</summary>
    private void Admit(ClientSession s, Room room, int kind, bool created)
    {
        Dictionary<string, string> props;
        // The actor gets its own copy, as the two tables are guarded by different locks. The
        // session lock is taken inside the room lock here, so code holding a session lock must not
        // go on to take a room lock.
        lock (s.Gate) props = new Dictionary<string, string>(s.Props, StringComparer.Ordinal);
        // Numbers count up and are not used again within the room, so a newcomer can't inherit the
        // view id range of someone who left.
        var actor = new Actor(room.NextActor++, s.UserId, s.NickName, props) { Session = s };
        room.Actors[actor.Number] = actor;
        // Holds for a new room and for one where everybody is inactive. It is set before the
        // snapshot below, which tells the newcomer who the master is.
        if (room.MasterActor == 0 || room.FindActive(room.MasterActor) == null) room.MasterActor = actor.Number;
        s.Room = room;
        s.Actor = actor;
        LeaveLobby(s);
        // Queued before the replay, so the client knows the room and its players by the time
        // objects and calls arrive.
        s.Outbox.Push(ClientMethods.Joined, new JoinedMessage(kind, created, false, actor.Number, room.ToSnapshot()));
        Replay(room, s, actor.Number);
        room.SendToActive(ClientMethods.PlayerJoined, actor.ToDto(), except: actor.Number);
        room.Scope.LobbyDirty = true;
    }

    /// <summary>A kept actor comes back on a new connection (room lock held).</summary>
    private void Readmit(ClientSession s, Room room, Actor actor)
    {
        var old = actor.Session;
        if (old != null && old != s)
        {
            // The old connection is stale (not yet timed out): this one takes its place.
            old.Room = null;
            // With room and actor cleared, the old connection's later disconnect finds nothing to
            // remove and the actor stays with its new session.
            old.Actor = null;
            // The notice goes into the queue before the close is asked for, so the old client can
            // learn why it was dropped.
            old.Outbox.Push(ClientMethods.Closing, new ClosingMessage("replaced"));
            old.Outbox.CloseAfterSending();
        }
        actor.Session = s;
        // Only an inactive place was counted as kept. Taking over from a connection that is still
        // attached must not lower the count.
        if (actor.Inactive) room.Scope.AddKept(actor.UserId, -1);
        actor.Inactive = false;
        actor.NickName = s.NickName;
        if (room.MasterActor == 0 || room.FindActive(room.MasterActor) == null) room.MasterActor = actor.Number;
        s.Room = room;
        s.Actor = actor;
        LeaveLobby(s);
        // The direction is the reverse of Admit: the properties kept with the actor replace those
        // of the new session, and the size is counted afresh to match.
        lock (s.Gate)
        {
            s.Props.Clear();
            foreach (var (k, v) in actor.Props) s.Props[k] = v;
            s.PropsBytes = MessageSize.Props(s.Props);
        }
        s.Outbox.Push(ClientMethods.Joined, new JoinedMessage(EnterKind.Rejoin, false, true, actor.Number, room.ToSnapshot()));
        Replay(room, s, actor.Number);
        room.SendToActive(ClientMethods.PlayerJoined, actor.ToDto(), except: actor.Number);
        // Sent to everyone, the returning player too, because the role may just have moved to this
        // actor.
        room.SendToActive(ClientMethods.Master, new MasterMessage(room.MasterActor));
        room.Scope.LobbyDirty = true;
    }

    /// <summary>Objects and buffered calls, in the order they were made (room lock held).</summary>
    private static void Replay(Room room, ClientSession s, int actor)
    {
        // An object's entry stands before the calls made on it, so the client can create the
        // object before a call needs it.
        foreach (var e in room.Cache)
        {
            if (e.Instantiate != null) s.Outbox.Push(ClientMethods.Instantiate, e.Instantiate);
            else if (e.Rpc != null && !(e.OthersOnly && e.Sender == actor)) s.Outbox.Push(ClientMethods.Rpc, e.Rpc);
        }
    }

    public void LeaveRoom(ClientSession s, bool becomeInactive)
    {
        var room = s.Room;
        if (room == null)
        {
            Fail(s, "leaveRoom", WireError.NotInRoom, "not in a room");
            return;
        }
        lock (room.Gate)
        {
            // Another thread, such as a kick or a rejoin elsewhere, took the session out before
            // the lock was gained; nothing is left to do.
            if (s.Room != room || s.Actor == null) return;
            // A wish to stay inactive counts only in a room that keeps places; elsewhere the
            // player leaves for good.
            RemoveActor(room, s.Actor, becomeInactive && room.PlayerTtlMs > 0);
            s.Room = null;
            s.Actor = null;
            // The leaver gets this instead of PlayerLeft, because RemoveActor has already detached
            // its session.
            s.Outbox.Push(ClientMethods.Left, new LeftRoomMessage("left"));
        }
    }

    /// <summary>An actor stops being active: kept for the room's time-to-live, or gone for good (room lock held).</summary>
    private void RemoveActor(Room room, Actor actor, bool inactive)
    {
        if (inactive)
        {
            // Counted only on the change from active to inactive, so that the single decrease on
            // rejoin or expiry brings the count back.
            if (!actor.Inactive) room.Scope.AddKept(actor.UserId, 1);
            actor.Inactive = true;
            actor.Session = null;
            // The deadline in NowMs time: left at 50000 with 10000 to live gives 60000, and the
            // first Tick at or after that removes the actor.
            actor.InactiveUntilMs = NowMs + room.PlayerTtlMs;
            room.SendToActive(ClientMethods.PlayerLeft, new PlayerLeftMessage(actor.Number, true));
        }
        else
        {
            room.Actors.Remove(actor.Number);
            // An expiring actor was counted as kept, a player leaving directly was not.
            if (actor.Inactive) room.Scope.AddKept(actor.UserId, -1);
            actor.Session = null;
            room.SendToActive(ClientMethods.PlayerLeft, new PlayerLeftMessage(actor.Number, false));
            // The leaver's objects go with it; its buffered calls too, unless kept on purpose.
            var gone = room.Objects.Values.Where(o => o.Owner == actor.Number).Select(o => o.ViewId).ToList();
            // The ids were copied to a list first because RemoveObject changes the table being
            // searched. Room objects have owner 0 and so outlive the player who made them.
            foreach (var id in gone) RemoveObject(room, id, byActor: 0);
            for (var n = room.Cache.First; n != null;)
            {
                // Read before the removal, since an unlinked node no longer leads to its
                // successor.
                var next = n.Next;
                if (n.Value.Rpc != null && n.Value.Sender == actor.Number && !n.Value.Keep) room.RemoveEntry(n);
                n = next;
            }
        }
        // The master must be active, so the role falls to the lowest active number: with 1 as
        // master and 3 and 5 present, 3 takes over when 1 leaves. If the master is still active
        // nothing changes; with nobody active the role becomes 0.
        if (room.MasterActor == actor.Number || room.FindActive(room.MasterActor) == null)
        {
            int next = room.LowestActive();
            if (next != room.MasterActor)
            {
                room.MasterActor = next;
                if (next != 0) room.SendToActive(ClientMethods.Master, new MasterMessage(next));
            }
        }
        // Inactive actors still count, so a room outlives its last active player until the kept
        // places expire.
        if (room.Actors.Count == 0)
        {
            // Set under the lock, so a thread that found the room earlier and is waiting for the
            // lock sees that it is dead.
            room.Removed = true;
            // Removes the entry only if it still holds this very room, so a newer room of the same
            // name is left alone.
            room.Scope.Rooms.TryRemove(new KeyValuePair<string, Room>(room.Name, room));
            Cluster?.RoomGone(room);
        }
        room.Scope.LobbyDirty = true;
    }

    /// <summary>
    /// Needs the room's lock. An unknown id is ignored, so no second message goes out for the same
    /// object.
    /// </summary>
    private static void RemoveObject(Room room, int viewId, int byActor)
    {
        if (!room.Objects.Remove(viewId, out var obj)) return;
        room.RemoveEntry(obj.Node);
        for (var n = room.Cache.First; n != null;)
        {
            var next = n.Next;
            // Buffered calls on the object go with it; otherwise a later joiner would be sent
            // calls for an object it never receives.
            if (n.Value.Rpc != null && n.Value.ViewId == viewId) room.RemoveEntry(n);
            n = next;
        }
        // The player who destroyed the object is left out. With byActor 0, used when an owner
        // leaves, no actor number matches and all active members are told.
        room.SendToActive(ClientMethods.Destroyed, new DestroyedMessage(viewId, byActor), except: byActor);
    }

    // ---------------- properties and room control ----------------

    public void SetRoomProperties(ClientSession s, Dictionary<string, string?> changes)
    {
        WithRoom(s, "setRoomProperties", (room, actor) =>
        {
            // Worked out before anything is changed, so a refused request leaves the table as it
            // was; changes apply all together or not at all.
            long after = SizeAfter(room.Props, room.PropsBytes, changes);
            if (after > _options.MaxRoomPropertiesBytes)
            {
                Fail(s, "setRoomProperties", WireError.PayloadTooLarge,
                    $"room properties would take {after} bytes, over the limit of {_options.MaxRoomPropertiesBytes}");
                return;
            }
            room.PropsBytes = after;
            bool listedChanged = false;
            foreach (var (k, v) in changes)
            {
                if (v == null) room.Props.Remove(k); else room.Props[k] = v;
                // The lobby shows only listed properties, so other changes cause no new room list.
                if (Array.IndexOf(room.Listed, k) >= 0) listedChanged = true;
            }
            // The sender receives this as well, in the same place in the order as the other
            // members.
            room.SendToActive(ClientMethods.RoomProps, new RoomPropsMessage(actor.Number, changes));
            if (listedChanged) room.Scope.LobbyDirty = true;
        });
    }

    public void SetRoomFlags(ClientSession s, bool? open, bool? visible)
    {
        WithRoom(s, "setRoomFlags", (room, actor) =>
        {
            // A moderator may do this without being master, unlike handing on the role in
            // SetMasterClient.
            if (room.MasterActor != actor.Number && !s.Moderator)
            {
                Fail(s, "setRoomFlags", WireError.NotAllowed, "only the master client or a moderator changes the room's flags");
                return;
            }
            // Null leaves a flag as it is, and the message carries both current values.
            if (open.HasValue) room.IsOpen = open.Value;
            if (visible.HasValue) room.IsVisible = visible.Value;
            room.SendToActive(ClientMethods.RoomFlags, new RoomFlagsMessage(room.IsOpen, room.IsVisible));
            room.Scope.LobbyDirty = true;
        });
    }

    public void SetPlayerProperties(ClientSession s, Dictionary<string, string?> changes)
    {
        // The session's table is the one the limit is checked against. It also exists outside
        // rooms, where Admit copies it on the next entry.
        lock (s.Gate)
        {
            long after = SizeAfter(s.Props, s.PropsBytes, changes);
            if (after > _options.MaxPlayerPropertiesBytes)
            {
                Fail(s, "setPlayerProperties", WireError.PayloadTooLarge,
                    $"player properties would take {after} bytes, over the limit of {_options.MaxPlayerPropertiesBytes}");
                return;
            }
            Apply(s.Props, changes);
            s.PropsBytes = after;
        }
        // Reached after the session lock is released. Admit and Readmit take the room lock first
        // and the session lock inside it, so nesting them the other way round here could deadlock.
        var room = s.Room;
        if (room == null) return;
        lock (room.Gate)
        {
            if (s.Room != room || s.Actor == null) return;
            Apply(s.Actor.Props, changes);
            room.SendToActive(ClientMethods.PlayerProps, new PlayerPropsMessage(s.Actor.Number, changes));
        }
    }

    public void SetNickName(ClientSession s, string nick)
    {
        // Kept on the session even outside a room, as Admit and Readmit give it to the actor on
        // entry.
        s.NickName = nick;
        var room = s.Room;
        if (room == null) return;
        lock (room.Gate)
        {
            if (s.Room != room || s.Actor == null) return;
            s.Actor.NickName = nick;
            room.SendToActive(ClientMethods.Nick, new NickMessage(s.Actor.Number, nick));
        }
    }

    /// <summary>The size a property table would have with the changes applied.</summary>
    private static long SizeAfter(Dictionary<string, string> current, long bytes, Dictionary<string, string?> changes)
    {
        // Takes off the old entry and adds the new one: at 100 bytes, replacing an entry of 12
        // with one of 20 gives 108. A null value only takes off, and for a key that isn't there it
        // changes nothing.
        foreach (var (k, v) in changes)
        {
            if (current.TryGetValue(k, out var old)) bytes -= MessageSize.Entry(k, old);
            if (v != null) bytes += MessageSize.Entry(k, v);
        }
        return bytes;
    }

    private static void Apply(Dictionary<string, string> target, Dictionary<string, string?> changes)
    {
        foreach (var (k, v) in changes)
        {
            if (v == null) target.Remove(k); else target[k] = v;
        }
    }

    public void SetMasterClient(ClientSession s, int actorNumber)
    {
        WithRoom(s, "setMasterClient", (room, actor) =>
        {
            if (room.MasterActor != actor.Number)
            {
                Fail(s, "setMasterClient", WireError.NotAllowed, "only the master client hands the role on");
                return;
            }
            // An inactive player can't take the role, as the master has to be connected to act on
            // calls sent to it.
            if (room.FindActive(actorNumber) == null)
            {
                Fail(s, "setMasterClient", WireError.UnknownActor, $"no active player {actorNumber} in the room");
                return;
            }
            // Naming the present master succeeds quietly, with no message to the room.
            if (room.MasterActor == actorNumber) return;
            room.MasterActor = actorNumber;
            room.SendToActive(ClientMethods.Master, new MasterMessage(actorNumber));
        });
    }

    public void CloseConnection(ClientSession s, int actorNumber)
    {
        WithRoom(s, "closeConnection", (room, actor) =>
        {
            if (room.MasterActor != actor.Number && !s.Moderator)
            {
                Fail(s, "closeConnection", WireError.NotAllowed, "only the master client or a moderator closes connections");
                return;
            }
            var target = room.FindActive(actorNumber);
            // Players can't close their own connection this way; that gets the same error as an
            // unknown number.
            if (target == null || target == actor)
            {
                Fail(s, "closeConnection", WireError.UnknownActor, $"no other active player {actorNumber} in the room");
                return;
            }
            // Taken before RemoveActor, which clears the actor's session.
            var ts = target.Session;
            // Removed for good even in a room that keeps places, so there is nothing for the
            // kicked player to rejoin.
            RemoveActor(room, target, inactive: false);
            if (ts != null)
            {
                // Cleared under the lock, so requests still under way from this client fail in
                // WithRoom and its disconnect leaves the room alone.
                ts.Room = null;
                ts.Actor = null;
                ts.Outbox.Push(ClientMethods.Closing, new ClosingMessage("kicked"));
                ts.Outbox.CloseAfterSending();
            }
        });
    }

    // ---------------- calls, objects, streams, events, voice ----------------

    public void Rpc(ClientSession s, RpcRequest r)
    {
        WithRoom(s, "rpc", (room, actor) =>
        {
            // Sender number, user id and time come from the relay's own state, not from the
            // request, so receivers needn't take the caller's word for them.
            var msg = new RpcMessage(r.ViewId, r.Method, r.Args, actor.Number, actor.UserId, NowMs);
            long bytes = MessageSize.Of(msg);
            switch (r.Target)
            {
                case Targets.All:
                case Targets.Others:
                    if (r.Buffered)
                    {
                        // Both limits are tested before anything is sent, so a refused buffered
                        // call reaches nobody and live members and later joiners don't drift
                        // apart.
                        if (room.BufferedCalls >= _options.MaxBufferedCallsPerRoom)
                        {
                            Fail(s, "rpc", WireError.BadRequest,
                                $"the room keeps {_options.MaxBufferedCallsPerRoom} buffered calls already; \"{r.Method}\" was not sent");
                            return;
                        }
                        // The limit itself may be reached: with 1000 allowed and 900 in use, a
                        // call of 100 bytes is kept and one of 101 refused.
                        if (room.BufferedBytes + bytes > _options.MaxBufferedBytesPerRoom)
                        {
                            Fail(s, "rpc", WireError.PayloadTooLarge,
                                $"the room's buffered calls would take over {_options.MaxBufferedBytesPerRoom} bytes; \"{r.Method}\" was not sent");
                            return;
                        }
                        // Stored under the same lock as the sending below, so a joiner gets the
                        // call either by replay or live, not both.
                        room.AddBuffered(new CacheEntry
                        {
                            Rpc = msg, Sender = actor.Number, ViewId = r.ViewId, Keep = r.KeepAfterLeave,
                            OthersOnly = r.Target == Targets.Others, Bytes = bytes,
                        });
                    }
                    room.SendToActive(ClientMethods.Rpc, msg, bytes, except: r.Target == Targets.Others ? actor.Number : 0);
                    break;
                case Targets.MasterClient:
                case Targets.Actor:
                    // An entry in the replay list records no single receiver, so a call to one
                    // player can't be kept for later.
                    if (r.Buffered)
                    {
                        Fail(s, "rpc", WireError.BadRequest, "buffered calls go to all or to the others");
                        return;
                    }
                    // The role is resolved at this moment, under the lock, so the call goes to
                    // whoever is master now. Callers may also reach themselves this way.
                    int to = r.Target == Targets.MasterClient ? room.MasterActor : r.TargetActor;
                    var target = room.FindActive(to);
                    if (target?.Session == null)
                    {
                        Fail(s, "rpc", WireError.UnknownActor, $"no active player {to} in the room for \"{r.Method}\"");
                        return;
                    }
                    target.Session.Outbox.Push(ClientMethods.Rpc, msg, bytes);
                    break;
                default:
                    Fail(s, "rpc", WireError.BadRequest, "unknown call target");
                    break;
            }
        });
    }

    public void Instantiate(ClientSession s, InstantiateRequest r)
    {
        WithRoom(s, "instantiate", (room, actor) =>
        {
            // Each actor owns the ids from its number times 1000, plus 1 to 999. Actor 3 may use
            // 3001 to 3999; 3000 is refused for its zero remainder and 4001 belongs to actor 4.
            // Ids below 1000 belong to no actor and can't be made here.
            if (r.ViewId / Room.ViewIdRange != actor.Number || r.ViewId % Room.ViewIdRange == 0)
            {
                Fail(s, "instantiate", WireError.BadRequest, $"view id {r.ViewId} is not in this player's range");
                return;
            }
            if (room.Objects.ContainsKey(r.ViewId))
            {
                Fail(s, "instantiate", WireError.BadRequest, $"view id {r.ViewId} is in use");
                return;
            }
            if (r.RoomOwned && room.MasterActor != actor.Number)
            {
                Fail(s, "instantiate", WireError.NotAllowed, "only the master client makes room objects");
                return;
            }
            // Owner 0 marks a room object, while the maker's number is sent beside it in either
            // case.
            var msg = new InstantiateMessage(r.ViewId, r.Prefab, r.Data, r.RoomOwned ? 0 : actor.Number, actor.Number, actor.UserId, NowMs, r.Pose, r.Group);
            // Added directly, not through AddBuffered, since objects don't count towards the
            // limits for buffered calls; RemoveEntry makes the same distinction. The node is kept
            // with the object so it can be unlinked without a search.
            var node = room.Cache.AddLast(new CacheEntry { Instantiate = msg, Sender = actor.Number, ViewId = r.ViewId });
            room.Objects[r.ViewId] = new NetObject(msg, node);
            // The maker is left out and gets no confirmation; it hears back only on an error.
            room.SendToActive(ClientMethods.Instantiate, msg, except: actor.Number);
        });
    }

    public void Destroy(ClientSession s, int viewId)
    {
        WithRoom(s, "destroy", (room, actor) =>
        {
            if (!room.Objects.TryGetValue(viewId, out var obj))
            {
                Fail(s, "destroy", WireError.UnknownView, $"no networked object {viewId} in the room");
                return;
            }
            // The master may destroy any object, others only their own. A room object's owner is
            // 0, which no actor has, so it is left to the master.
            if (obj.Owner != actor.Number && room.MasterActor != actor.Number)
            {
                Fail(s, "destroy", WireError.NotAllowed, $"object {viewId} belongs to another player");
                return;
            }
            RemoveObject(room, viewId, actor.Number);
        });
    }

    public void Stream(ClientSession s, StreamItem[] items)
    {
        WithRoom(s, "stream", (room, actor) =>
        {
            List<StreamItem>? accepted = null;
            int refused = 0;
            foreach (var it in items)
            {
                bool ok;
                // Ids 1 to 999 can't come from Instantiate, so there is no owner to look up and
                // the master alone may update them.
                if (it.ViewId > 0 && it.ViewId < Room.ViewIdRange) ok = room.MasterActor == actor.Number;
                else if (room.Objects.TryGetValue(it.ViewId, out var obj))
                    ok = obj.Owner == actor.Number || (obj.Owner == 0 && room.MasterActor == actor.Number);
                else ok = false;
                // The list is made on the first accepted item, so a batch refused as a whole
                // allocates nothing.
                if (ok) (accepted ??= new List<StreamItem>(items.Length)).Add(it);
                else refused++;
            }
            // Items are judged one by one: of five with two refused, three go out in one message
            // and the sender gets one error with the count 2.
            if (accepted != null)
                room.SendToActive(ClientMethods.Stream, new StreamMessage(actor.Number, NowMs, accepted.ToArray()), except: actor.Number);
            if (refused > 0)
                Fail(s, "stream", WireError.NotAllowed, $"{refused} stream update(s) for objects this player does not control");
        });
    }

    public void RaiseEvent(ClientSession s, EventRequest r)
    {
        WithRoom(s, "raiseEvent", (room, actor) =>
        {
            // Events are not stored, so players who join later don't receive them.
            var msg = new EventMessage(r.Code, r.Content, actor.Number, actor.UserId, NowMs);
            switch (r.Target)
            {
                case Targets.All: room.SendToActive(ClientMethods.Event, msg); break;
                case Targets.Others: room.SendToActive(ClientMethods.Event, msg, except: actor.Number); break;
                case Targets.MasterClient:
                    // The master gets the event even when it is the sender itself.
                    room.FindActive(room.MasterActor)?.Session?.Outbox.Push(ClientMethods.Event, msg);
                    break;
                default: Fail(s, "raiseEvent", WireError.BadRequest, "events go to all, the others or the master client"); break;
            }
        });
    }

    public void Voice(ClientSession s, byte[] frame, bool echo)
    {
        // Actor numbers start at 1, so leaving out 0 leaves out nobody and the speaker hears the
        // frame too.
        WithRoom(s, "voice", (room, actor) =>
            room.SendToActive(ClientMethods.Voice, new VoiceMessage(actor.Number, frame), except: echo ? 0 : actor.Number));
    }

    /// <summary>The caller's room name, actor and whether it is the room's master client, for a web hook; null when it is in no room.</summary>
    public (string Room, int Actor, bool Master)? RoomOf(ClientSession s)
    {
        var room = s.Room;
        if (room == null) return null;
        // Name, actor and role are read under one lock, so they belong together; the role may pass
        // on as soon as the lock is released.
        lock (room.Gate)
        {
            if (s.Room != room || s.Actor == null) return null;
            return (room.Name, s.Actor.Number, room.MasterActor == s.Actor.Number);
        }
    }

    private void WithRoom(ClientSession s, string op, Action<Room, Actor> action)
    {
        // Read without the lock only to learn which lock to take; the check inside decides whether
        // the session still belongs there.
        var room = s.Room;
        if (room == null)
        {
            Fail(s, op, WireError.NotInRoom, "not in a room");
            return;
        }
        lock (room.Gate)
        {
            if (s.Room != room || s.Actor == null || s.Actor.Session != s)
            {
                Fail(s, op, WireError.NotInRoom, "not in a room");
                return;
            }
            // Runs with the room's lock held, so an action must stay short and must not take
            // another room's lock.
            action(room, s.Actor);
        }
    }

    /// <summary>
    /// Reports to the caller alone, through the same queue as other messages, and doesn't throw;
    /// callers have to return on their own.
    /// </summary>
    public static void Fail(ClientSession s, string op, int code, string message) =>
        s.Outbox.Push(ClientMethods.Error, new ErrorMessage(op, code, message));

    // ---------------- housekeeping ----------------

    /// <summary>Expire kept players, push changed lobby lists, close connections that never checked in.</summary>
    public void Tick()
    {
        // One reading serves the whole pass, so all deadlines are judged against the same moment.
        long now = NowMs;
        foreach (var scope in _scopes.Values)
        {
            foreach (var room in scope.Rooms.Values)
            {
                lock (room.Gate)
                {
                    if (room.Removed) continue;
                    // Collected first, because RemoveActor changes the actor table and that must
                    // not happen while it is being enumerated.
                    List<Actor>? expired = null;
                    foreach (var a in room.Actors.Values)
                        if (a.Inactive && a.InactiveUntilMs <= now) (expired ??= new()).Add(a);
                    if (expired != null)
                        foreach (var a in expired) RemoveActor(room, a, inactive: false);
                }
            }
            // A node of several: its upkeep pushes the lists of every node's rooms.
            if (Cluster == null && scope.LobbyDirty && now - scope.LastLobbyPushMs >= _options.LobbyUpdateInterval.TotalMilliseconds)
            {
                // Cleared before the list is built, so a change during the building marks the
                // scope again and leads to another push.
                scope.LobbyDirty = false;
                scope.LastLobbyPushMs = now;
                // With an empty lobby no list is built. Nothing is lost, as JoinLobby gives a
                // newcomer a fresh one.
                if (!scope.Lobby.IsEmpty)
                {
                    var list = BuildRoomList(scope);
                    foreach (var m in scope.Lobby.Values) m.Outbox.Push(ClientMethods.RoomList, list);
                }
            }
        }
        // The limit runs from the time of connecting; sessions that have authenticated are left
        // alone however old they are.
        foreach (var s in _sessions.Values)
        {
            if (!s.Authenticated && now - s.ConnectedAtMs > _options.AuthenticationTimeout.TotalMilliseconds)
                s.Abort();
        }
    }
}
