/*
 * Takes SignalR calls from game clients and turns each into a call on the room registry, or into
 * an error or a reply pushed to the caller. A connection gets a ClientSession with an outbox when
 * it opens, and Connect must pass the session check before the lobby, room and messaging methods
 * accept it. Those methods look the session up by connection id through Checked, test sizes and
 * ranges with the helpers at the end, and only then act. SignalR makes a new hub object for each
 * call, so whatever must last between calls lives in the session or the registry.
 */
using System.Text;
using Microsoft.AspNetCore.SignalR;
using Zaro.Relay.Auth;
using Zaro.Relay.Protocol;
using Zaro.Relay.Rooms;
using Zaro.Relay.Sessions;
using Zaro.Relay.WebHooks;

namespace Zaro.Relay.Hub;

/// <summary>
/// The relay's SignalR hub. It checks the caller and its input and hands every operation to the
/// room registry; it keeps no state of its own. Every operation but Connect and Ping needs a
/// connection that passed the session check.
/// </summary>
internal sealed class RelayHub : Microsoft.AspNetCore.SignalR.Hub
{
    private readonly RoomRegistry _rooms;
    private readonly RelayOptions _options;
    /// <summary>
    /// The outbox sends through this context because it lives as long as the connection, while the
    /// hub object and its own Clients property are only good for one call.
    /// </summary>
    private readonly IHubContext<RelayHub> _context;
    private readonly WebHookForwarder _webHooks;
    private readonly SessionCheck _sessionCheck;

    public RelayHub(RoomRegistry rooms, RelayOptions options, IHubContext<RelayHub> context, WebHookForwarder webHooks, SessionCheck sessionCheck)
    {
        _rooms = rooms;
        _options = options;
        _context = context;
        _webHooks = webHooks;
        _sessionCheck = sessionCheck;
    }

    public override Task OnConnectedAsync()
    {
        var s = new ClientSession(Context.ConnectionId, Context, _rooms.NowMs);
        // The outbox is set before AddSession publishes the session, so code that finds the
        // session in the registry also finds an outbox to push to.
        s.Outbox = new Outbox(_context, Context.ConnectionId, _options.MaxOutboxMessages, _options.MaxOutboxBytes,
            onOverflow: () => DropTooSlow(s), close: s.Abort);
        _rooms.AddSession(s);
        return Task.CompletedTask;
    }

    /// <summary>
    /// A client too far behind leaves its room at once: a transport that cannot send may take until the
    /// client time-out to report the disconnect, and until then the room would go on queueing for it.
    /// Runs off the caller's thread, which may hold a room's lock.
    /// </summary>
    private void DropTooSlow(ClientSession s)
    {
        // With this local, the task's closure holds the registry and the session but not the hub
        // object, which SignalR disposes when its call ends.
        var rooms = _rooms;
        _ = Task.Run(() =>
        {
            // Aborting also leads to OnDisconnectedAsync, so both paths may try to remove the same
            // session; whichever looks it up after the removal gets null and stops.
            s.Abort();
            rooms.RemoveSession(s);
        });
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        var s = _rooms.GetSession(Context.ConnectionId);
        if (s != null) _rooms.RemoveSession(s);
        return Task.CompletedTask;
    }

    // ---------------- connect ----------------

    public async Task<ConnectReply> Connect(ConnectRequest request)
    {
        var s = _rooms.GetSession(Context.ConnectionId);
        if (s == null) return new ConnectReply(false, WireError.BadRequest, "connection not known", _rooms.NowMs);
        // A second Connect is refused both while the first is still waiting for the back end and
        // after it has passed. This refusal leaves the connection open, so a repeated call does
        // not cost a player the session.
        if (s.Authenticated || s.Authenticating)
            return new ConnectReply(false, WireError.BadRequest, "this connection has connected already", _rooms.NowMs);
        // The first failing test supplies the message, and null means that all passed. The null
        // test on the request must stay first because the later ones read its members. Version and
        // player name may be null or empty and become "" further down; the other three need at
        // least one character.
        string? bad = request == null ? "no connect request"
            : !TextOk(request.AppId, 64) ? "application id missing or too long"
            : !TextOk(request.AppVersion, 32, allowEmpty: true) ? "application version too long"
            : !TextOk(request.UserId, 128) ? "user id missing or too long"
            : !TextOk(request.SessionKey, 256) ? "session key missing or too long"
            : !TextOk(request.NickName, 128, allowEmpty: true) ? "player name too long"
            : null;
        if (bad != null)
        {
            CloseSoon(s);
            return new ConnectReply(false, WireError.BadRequest, bad, _rooms.NowMs);
        }
        // Set before the await, so that a Connect arriving during the check meets the refusal
        // above. Connect does not clear it on failure: each failing path below closes the
        // connection instead.
        s.Authenticating = true;
        SessionCheckResult result;
        try
        {
            // The token is cancelled after BackendTimeout, 10 seconds by default. A check that
            // heeds it then throws, and the time-out is answered like any other back end failure.
            using var cts = new CancellationTokenSource(_options.BackendTimeout);
            result = await _sessionCheck(new SessionCheckRequest(request!.AppId, request.AppVersion ?? "", request.UserId, request.SessionKey), cts.Token);
        }
        catch (Exception)
        {
            // Any exception counts as an outage, not as a refusal: the separate error code lets
            // the client tell "try again later" from a session the back end turned down.
            CloseSoon(s);
            return new ConnectReply(false, WireError.SessionCheckUnavailable, "the session could not be checked: back end unavailable", _rooms.NowMs);
        }
        if (!result.Valid)
        {
            CloseSoon(s);
            var reason = string.IsNullOrEmpty(result.Reason) ? "session refused" : result.Reason;
            return new ConnectReply(false, WireError.SessionRefused, reason, _rooms.NowMs);
        }
        // Set before the registry is told, so the flag is already in place when the session starts
        // to count as authenticated.
        s.Moderator = result.Moderator;
        _rooms.Authenticated(s, request.AppId, request.AppVersion ?? "", request.UserId, request.NickName ?? "");
        return new ConnectReply(true, WireError.None, "", _rooms.NowMs);
    }

    /// <summary>
    /// The reply leaves only after Connect has returned, so aborting at once could cut it off. The
    /// 300 ms wait, which no caller awaits, gives the client time to receive the reason.
    /// </summary>
    private static void CloseSoon(ClientSession s) =>
        _ = Task.Delay(300).ContinueWith(_ => s.Abort(), TaskScheduler.Default);

    /// <summary>
    /// Reads the same millisecond clock that ConnectReply carries, and needs no session check.
    /// </summary>
    public long Ping() => _rooms.NowMs;

    /// <summary>
    /// Answers through the caller's outbox, behind everything queued for it: when the answer
    /// arrives, the relay has handled every earlier message of the caller and the caller has
    /// received everything the relay queued for it before.
    /// </summary>
    public void Sync(long id)
    {
        if (Checked("sync") is { } s) s.Outbox.Push(ClientMethods.Synced, id);
    }

    // ---------------- lobby and rooms ----------------

    public async Task JoinLobby()
    {
        if (Checked("joinLobby") is not { } s) return;
        // Only a cluster node fetches a list here, and only for a caller who is in no room and not
        // yet in the lobby; otherwise the registry gets null. The fetch is awaited first because
        // JoinLobby itself is a plain synchronous call. Scope is taken to be set once Checked has
        // let the session through.
        var list = _rooms.Cluster is { } cluster && s.Room == null && !s.InLobby ? await cluster.LobbyListAsync(s.Scope!) : null;
        _rooms.JoinLobby(s, list);
    }

    public void LeaveLobby()
    {
        if (Checked("leaveLobby") is { } s) _rooms.LeaveLobby(s);
    }

    public Task EnterRoom(EnterRoomRequest request)
    {
        if (Checked("enterRoom") is not { } s) return Task.CompletedTask;
        if (!Valid(s, request)) return Task.CompletedTask;
        // On a cluster node the returned task lasts until the entry is done, and SignalR by
        // default holds back the client's next call until then. A relay on its own enters the room
        // before returning.
        if (_rooms.Cluster is { } cluster) return cluster.EnterAsync(s, request);
        _rooms.Enter(s, request);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Stops at the first fault, reports it to the caller under "enterRoom" and returns false, so
    /// EnterRoom has nothing more to send.
    /// </summary>
    private bool Valid(ClientSession s, EnterRoomRequest request)
    {
        if (request == null)
        {
            RoomRegistry.Fail(s, "enterRoom", WireError.BadRequest, "no room request");
            return false;
        }
        // These three kinds look for a particular room and need its name. Other kinds may leave
        // the name null or empty, but one that is given still may not exceed 128 characters.
        bool needsName = request.Kind is EnterKind.Join or EnterKind.JoinOrCreate or EnterKind.Rejoin;
        if (needsName ? !TextOk(request.Name, 128) : !TextOk(request.Name, 128, allowEmpty: true))
        {
            RoomRegistry.Fail(s, "enterRoom", WireError.BadRequest, "room name missing or too long");
            return false;
        }
        if (request.Options is { } o)
        {
            // Only the lower bound of the time-to-live is tested here; the upper limit is a
            // separate setting, MaxPlayerTtl.
            if (o.MaxPlayers < 0 || o.MaxPlayers > 255 || o.PlayerTtlMs < 0)
            {
                RoomRegistry.Fail(s, "enterRoom", WireError.BadRequest, "room options out of range (players 0 to 255, time-to-live 0 or more)");
                return false;
            }
            if (!PropsOk(s, "enterRoom", o.CustomProperties)) return false;
            if (o.ListedProperties != null && (o.ListedProperties.Length > 64 || o.ListedProperties.Any(k => !TextOk(k, 128))))
            {
                RoomRegistry.Fail(s, "enterRoom", WireError.BadRequest, "bad list of lobby properties");
                return false;
            }
        }
        if (!PropsOk(s, "enterRoom", request.Expected)) return false;
        // The length patterns do not match null, so a missing secret passes. The same holds for
        // Via below.
        if (request.Secret is { Length: > 128 } || request.Options?.JoinSecret is { Length: > 128 })
        {
            RoomRegistry.Fail(s, "enterRoom", WireError.BadRequest, "join secret too long");
            return false;
        }
        if (request.Via is { Length: > 512 })
        {
            RoomRegistry.Fail(s, "enterRoom", WireError.BadRequest, "node address too long");
            return false;
        }
        return true;
    }

    public void LeaveRoom(bool becomeInactive)
    {
        if (Checked("leaveRoom") is { } s) _rooms.LeaveRoom(s, becomeInactive);
    }

    public void SetRoomProperties(Dictionary<string, string?> changes)
    {
        if (Checked("setRoomProperties") is { } s && PropsOk(s, "setRoomProperties", changes)) _rooms.SetRoomProperties(s, changes);
    }

    public void SetRoomFlags(bool? open, bool? visible)
    {
        if (Checked("setRoomFlags") is { } s) _rooms.SetRoomFlags(s, open, visible);
    }

    public void SetPlayerProperties(Dictionary<string, string?> changes)
    {
        if (Checked("setPlayerProperties") is { } s && PropsOk(s, "setPlayerProperties", changes)) _rooms.SetPlayerProperties(s, changes);
    }

    public void SetNickName(string nick)
    {
        if (Checked("setNickName") is not { } s) return;
        // Stricter than Connect, which accepts an empty player name: a later change must supply at
        // least one character.
        if (!TextOk(nick, 128))
        {
            RoomRegistry.Fail(s, "setNickName", WireError.BadRequest, "player name missing or too long");
            return;
        }
        _rooms.SetNickName(s, nick);
    }

    public void SetMasterClient(int actor)
    {
        if (Checked("setMasterClient") is { } s) _rooms.SetMasterClient(s, actor);
    }

    public void CloseConnection(int actor)
    {
        if (Checked("closeConnection") is { } s) _rooms.CloseConnection(s, actor);
    }

    // ---------------- calls, objects, streams, events, hooks, voice ----------------

    public void Rpc(RpcRequest request)
    {
        if (Checked("rpc") is not { } s) return;
        if (request == null || !TextOk(request.Method, 128))
        {
            RoomRegistry.Fail(s, "rpc", WireError.BadRequest, "remote call without a method name");
            return;
        }
        // The method name counts towards the limit too: "Hit" with arguments "[1]" makes 3 + 3 = 6
        // bytes. Missing arguments count as 0 and are passed on as an empty list.
        if (!SizeOk(s, "rpc", Bytes(request.Args) + Bytes(request.Method), request.Method)) return;
        _rooms.Rpc(s, request with { Args = request.Args ?? "[]" });
    }

    public void Instantiate(InstantiateRequest request)
    {
        if (Checked("instantiate") is not { } s) return;
        if (request == null || !TextOk(request.Prefab, 128))
        {
            RoomRegistry.Fail(s, "instantiate", WireError.BadRequest, "networked object without a prefab name");
            return;
        }
        // A pose is optional. When present it holds seven numbers, three for the position and four
        // for the rotation, and NaN or infinity in any of them refuses the request.
        if (request.Pose != null && (request.Pose.Length != 7 || !request.Pose.All(float.IsFinite)))
        {
            RoomRegistry.Fail(s, "instantiate", WireError.BadRequest, "a pose is three finite coordinates and a finite rotation");
            return;
        }
        if (request.Group < 0 || request.Group > 255)
        {
            RoomRegistry.Fail(s, "instantiate", WireError.BadRequest, "interest groups are 0 to 255");
            return;
        }
        if (!SizeOk(s, "instantiate", Bytes(request.Data), request.Prefab)) return;
        _rooms.Instantiate(s, request);
    }

    public void Destroy(int viewId)
    {
        if (Checked("destroy") is { } s) _rooms.Destroy(s, viewId);
    }

    public void Stream(StreamItem[] items)
    {
        if (Checked("stream") is not { } s || items == null || items.Length == 0) return;
        long total = 0;
        // The limit covers the whole batch: at the default of 65,536 bytes, two updates of 40,000
        // bytes each are refused together. The sum runs before the test for empty items, hence the
        // null-tolerant access.
        foreach (var it in items) total += Bytes(it?.Data);
        // One empty item refuses the whole batch, so the registry receives either all the updates
        // or none.
        if (items.Any(i => i == null || i.Data == null))
        {
            RoomRegistry.Fail(s, "stream", WireError.BadRequest, "empty stream update");
            return;
        }
        if (!SizeOk(s, "stream", total, "stream")) return;
        _rooms.Stream(s, items);
    }

    public void RaiseEvent(EventRequest request)
    {
        if (Checked("raiseEvent") is not { } s) return;
        if (request == null || request.Code < 0 || request.Code > 255)
        {
            RoomRegistry.Fail(s, "raiseEvent", WireError.BadRequest, "event code must be 0 to 255");
            return;
        }
        if (!SizeOk(s, "raiseEvent", Bytes(request.Content), $"event {request.Code}")) return;
        _rooms.RaiseEvent(s, request);
    }

    public void Voice(byte[] frame, bool echo)
    {
        if (Checked("voice") is not { } s || frame == null) return;
        if (!SizeOk(s, "voice", frame.Length, "voice frame")) return;
        _rooms.Voice(s, frame, echo);
    }

    public void WebHook(string line)
    {
        if (Checked("webHook") is not { } s) return;
        // Taken from the raw line so that a refusal issued before parsing can still name the
        // script it answers. Web hook faults go back as WebHookReply messages, not through Fail.
        var name = ScriptNameOf(line);
        if (Bytes(line) > _options.MaxPayloadBytes)
        {
            s.Outbox.Push(ClientMethods.WebHookReply, new WebHookReplyMessage(name, WebHookCodes.MalformedRequest,
                $"web hook line over {_options.MaxPayloadBytes} bytes", null));
            return;
        }
        var parsed = WebHookLine.TryParse(line, out var error);
        if (parsed == null)
        {
            s.Outbox.Push(ClientMethods.WebHookReply, new WebHookReplyMessage(name, WebHookCodes.MalformedRequest, error, null));
            return;
        }
        // Room, actor and master are read once, and the background task below uses these values
        // even if the sender leaves or the master changes meanwhile.
        var where = _rooms.RoomOf(s);
        if (where == null)
        {
            s.Outbox.Push(ClientMethods.WebHookReply, new WebHookReplyMessage(parsed.Script, WebHookCodes.NotInRoom, "web hooks are sent from inside a room", null));
            return;
        }
        if (parsed.Room != where.Value.Room)
        {
            s.Outbox.Push(ClientMethods.WebHookReply, new WebHookReplyMessage(parsed.Script, WebHookCodes.NotInRoom,
                "the web hook's room= must name the sender's room", null));
            return;
        }
        // Counting first and comparing afterwards keeps two simultaneous calls from both taking
        // the last place. With a limit of 16 and 16 waiting, the count goes to 17, the call is
        // refused and the count returns to 16.
        if (Interlocked.Increment(ref s.WebHooksInFlight) > _options.MaxWebHooksInFlight)
        {
            Interlocked.Decrement(ref s.WebHooksInFlight);
            s.Outbox.Push(ClientMethods.WebHookReply, new WebHookReplyMessage(parsed.Script, WebHookCodes.TooManyInFlight,
                $"more than {_options.MaxWebHooksInFlight} web hooks waiting", null));
            return;
        }
        // The back end may be slow: the call runs on its own so the sender's other messages go on.
        _ = Task.Run(async () =>
        {
            try
            {
                // The user id comes from the checked session and the actor from the registry, not
                // from the line the client sent.
                var reply = await _webHooks.ForwardAsync(parsed, s.UserId, where.Value.Actor, where.Value.Room, where.Value.Master).ConfigureAwait(false);
                if (!s.Closed) s.Outbox.Push(ClientMethods.WebHookReply, reply);
            }
            finally
            {
                // Frees the place whether forwarding succeeded or threw; without this, failed
                // calls would use up the client's allowance for good.
                Interlocked.Decrement(ref s.WebHooksInFlight);
            }
        });
    }

    // ---------------- checks ----------------

    private ClientSession? Checked(string op)
    {
        // Null tells the calling method to stop. An unknown connection gets no message, while one
        // that has not passed the check is told so under the name of the operation.
        var s = _rooms.GetSession(Context.ConnectionId);
        if (s == null) return null;
        if (!s.Authenticated)
        {
            RoomRegistry.Fail(s, op, WireError.NotAuthenticated, "connect with a user id and session key first");
            return null;
        }
        return s;
    }

    private bool SizeOk(ClientSession s, string op, long bytes, string what)
    {
        // The limit is inclusive: a payload of exactly MaxPayloadBytes passes.
        if (bytes <= _options.MaxPayloadBytes) return true;
        RoomRegistry.Fail(s, op, WireError.PayloadTooLarge, $"{what}: payload of {bytes} bytes is over the limit of {_options.MaxPayloadBytes}");
        return false;
    }

    private bool PropsOk<TValue>(ClientSession s, string op, Dictionary<string, TValue>? props)
    {
        // No properties at all is valid. Otherwise keys and string values are added up and held to
        // the limit for one message; the totals a room or player may store have their own
        // settings.
        if (props == null) return true;
        long total = 0;
        foreach (var (k, v) in props)
        {
            if (!TextOk(k, 128))
            {
                RoomRegistry.Fail(s, op, WireError.BadRequest, "property key missing or too long");
                return false;
            }
            total += Bytes(k) + Bytes(v as string);
        }
        return SizeOk(s, op, total, "properties");
    }

    /// <summary>
    /// Length is counted in UTF-16 units, not bytes. allowEmpty admits null as well as "": with it
    /// both pass, without it both fail.
    /// </summary>
    private static bool TextOk(string? s, int max, bool allowEmpty = false) =>
        s == null ? allowEmpty : (allowEmpty || s.Length > 0) && s.Length <= max;

    /// <summary>
    /// Counts the UTF-8 size, which can exceed the string's length: "é" is one character but 2
    /// bytes. The long result lets callers add up many items without overflow.
    /// </summary>
    private static long Bytes(string? s) => s == null ? 0 : Encoding.UTF8.GetByteCount(s);

    private static string ScriptNameOf(string? line)
    {
        if (string.IsNullOrEmpty(line)) return "";
        int q = line.IndexOf('?');
        // "score.php?room=a" gives "score.php", and a line without a question mark is used whole.
        // The cut to 64 characters keeps an oversized line from being echoed back in the reply.
        var name = q < 0 ? line : line[..q];
        return name.Length > 64 ? name[..64] : name;
    }
}

