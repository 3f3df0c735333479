/*
 * Runs the life of a relay connection and the queue that brings its messages to the main thread.
 * Connect and the reconnect methods go through StartConnect to ConnectAsync on a pool thread,
 * which queues its outcome; OnConnectAccepted then attaches the outbox with its send and ping
 * loops. Every start and every close takes a new generation number, and Drain skips queued items
 * of another generation, so late messages of an old connection do nothing. Drain can also be held
 * back, by LoadScene until the load ends or by HoldUntilSync until a sync is released. Events are
 * raised synchronously, so a handler may change the connection while a method here is still
 * running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Zaro.Engine.Relay;

/// <summary>
/// The relay client over SignalR. One per app instance: it registers itself as the host's
/// <see cref="IRelayClient"/> service. Network threads only queue what arrives; the queue is handed
/// to the main thread through <see cref="EngineHost.Post"/> and dispatched at the start of the next
/// frame, in arrival order, unless a scene load through <see cref="LoadScene"/> holds it.
/// Outgoing messages go through one ordered queue per connection.
/// </summary>
public sealed partial class SignalRRelayClient : IRelayClient, IRelayViewHost, IAsyncDisposable
{
    private readonly EngineHost _host;
    private readonly RelaySettings _settings;
    /// <summary>
    /// Gen -1 means "run whatever the current generation is". Seq is 0 for the client's own items
    /// and counts up from 1 for relay messages.
    /// </summary>
    private readonly ConcurrentQueue<(int Gen, long Seq, Action Act)> _inbox = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// 1 while a Drain is posted and has not started, so a burst of messages posts one Drain
    /// instead of many.
    /// </summary>
    private int _drainPosted;
    private bool _holding;

    // Connection, main thread unless noted.
    private int _generation, _lastGeneration;
    /// <summary>
    /// _everStarted lets State tell Initial, before the first attempt, from Disconnected after one.
    /// </summary>
    private bool _everStarted, _connecting, _connected;
    private HubConnection? _connection;
    /// <summary>
    /// Null without an attached connection, and Send then drops the message without a word; request
    /// methods therefore check _connected first.
    /// </summary>
    private Channel<(string Method, object?[] Args)>? _outbox;
    /// <summary>
    /// One source per attempt. Its token stops the connect call, the send loop and the ping loop
    /// together.
    /// </summary>
    private CancellationTokenSource? _connectionCts;
    /// <summary>
    /// Kept after a disconnect, since Reconnect takes no arguments and uses them again.
    /// </summary>
    private string _userId = "", _sessionKey = "", _gameVersion = "", _nick = "";
    /// <summary>
    /// Room to enter once connected; OnConnectAccepted takes it out so that it is used once.
    /// </summary>
    private string? _rejoinAfterConnect;
    /// <summary>
    /// Reason from the relay's closing message, cleared by StartConnect so it cannot colour the
    /// next connection's end.
    /// </summary>
    private string? _closingReason;
    /// <summary>
    /// Relay time minus _clock, in milliseconds. ConnectAsync writes it first; both writers are off
    /// the main thread, so it is read and written through Interlocked.
    /// </summary>
    private long _serverOffsetMs; // written by the ping loop
    private long _syncSeq;
    /// <summary>
    /// The number of the newest relay message, its value at the last completed sync, and the
    /// highest number Drain may run under HoldUntilSync. With 9 arrived and a sync after 7, a
    /// release lets 1 to 7 through and holds 8 and 9.
    /// </summary>
    private long _arrivedSeq, _syncedSeq, _releasedSeq;
    /// <summary>
    /// Waiting SyncAsync calls by id. Whoever removes an entry completes it, so a sync is answered
    /// once.
    /// </summary>
    private readonly ConcurrentDictionary<long, TaskCompletionSource<bool>> _syncs = new();
    private int _roundTripMs;

    public SignalRRelayClient(EngineHost host, RelaySettings settings)
    {
        _host = host;
        _settings = settings;
        // One object for the client's whole life; joining and leaving rooms change its fields, not
        // the instance.
        LocalPlayer = new RelayPlayer(0, "", "", new RelayProps(), isLocal: true);
        host.SetService<IRelayClient>(this);
        host.GetSystem<RelayStreamSystem>().Client = this;
        // A failed load must release the queue as well, or messages held by LoadScene would wait
        // on.
        host.SceneLoaded += _ => ReleaseHold();
        host.SceneLoadFailed += _ => ReleaseHold();
    }

    public RelaySettings Settings => _settings;

    // ---------------- state ----------------

    public RelayClientState State
    {
        get
        {
            // The first match wins, so order matters: leaving is tested before the room because
            // _room stays set until the relay confirms.
            if (_connecting) return RelayClientState.Connecting;
            if (!_connected) return _everStarted ? RelayClientState.Disconnected : RelayClientState.Initial;
            if (_leaving) return RelayClientState.LeavingRoom;
            if (_pendingEnter != null) return RelayClientState.JoiningRoom;
            if (_room != null) return RelayClientState.InRoom;
            if (_inLobby) return RelayClientState.InLobby;
            return RelayClientState.ConnectedToServer;
        }
    }

    public bool IsConnected => _connected;
    public bool IsConnectedAndReady => _connected && _pendingEnter == null && !_leaving;
    /// <summary>
    /// StartConnect resets it; a request that succeeds does not.
    /// </summary>
    public RelayError? LastError { get; private set; }
    public DisconnectCause LastDisconnectCause { get; private set; }
    public string UserId => _userId;
    /// <summary>
    /// Read after a connect without a rejoin, after leaving a room and after a refused rejoin.
    /// Setting it while connected sends nothing by itself.
    /// </summary>
    public bool AutoJoinLobby { get; set; }
    public int SendRate { get; set; } = 20;

    private int _serializationRate = 10;
    public int SerializationRate
    {
        get => _serializationRate;
        // Out-of-range values are pulled in, not refused: 0 becomes 1 and 500 becomes 100.
        set => _serializationRate = Math.Clamp(value, 1, 100);
    }

    public string NickName
    {
        get => _nick;
        set
        {
            var v = value ?? "";
            // Null, empty and unchanged names are ignored. A name set before connecting is kept
            // and travels in the ConnectRequest.
            if (v.Length == 0 || v == _nick) return;
            _nick = v;
            LocalPlayer.NickName = v;
            if (_connected) Send("SetNickName", v);
        }
    }

    /// <summary>
    /// Before the first reply the offset is 0, so this is just the time since the client was made.
    /// It can step slightly when a ping corrects the offset.
    /// </summary>
    public long ServerTimeMs => _clock.ElapsedMilliseconds + Interlocked.Read(ref _serverOffsetMs);
    public int RoundTripMs => Volatile.Read(ref _roundTripMs);

    // ---------------- connecting ----------------

    public RelayResult Connect(string userId, string sessionKey, string gameVersion = "")
    {
        const string op = "connect";
        // Failures in this method are returned without touching LastError. Success means the
        // attempt has begun; ConnectedToServer or ConnectFailed tells how it ended.
        if (_connecting || _connected) return RelayResult.Fail(RelayErrorKind.Busy, op, "connected or connecting already");
        if (string.IsNullOrEmpty(userId)) return RelayResult.Fail(RelayErrorKind.BadRequest, op, "no user id");
        if (string.IsNullOrEmpty(sessionKey)) return RelayResult.Fail(RelayErrorKind.BadRequest, op, "no session key");
        if (string.IsNullOrEmpty(_settings.AppId)) return RelayResult.Fail(RelayErrorKind.BadRequest, op, "no application id in the relay settings");
        _userId = userId;
        LocalPlayer.UserId = userId;
        _sessionKey = sessionKey;
        _gameVersion = gameVersion ?? "";
        // A player without a nickname goes by the user id; a name chosen earlier is kept.
        if (_nick.Length == 0) _nick = userId;
        StartConnect(null);
        return RelayResult.Success;
    }

    public RelayResult Reconnect()
    {
        if (_userId.Length == 0) return RelayResult.Fail(RelayErrorKind.BadRequest, "reconnect", "never connected: nothing to reconnect");
        // Replaces a live connection without raising LeftRoom or Disconnected, so the app has to
        // reset its own room state.
        if (_connecting || _connected) CloseQuietly();
        StartConnect(null);
        return RelayResult.Success;
    }

    public RelayResult ReconnectAndRejoin()
    {
        if (_userId.Length == 0) return RelayResult.Fail(RelayErrorKind.BadRequest, "reconnectAndRejoin", "never connected: nothing to reconnect");
        // _lastRoomName is set on joining and outlives the room, so this also works after
        // LeaveRoom.
        if (_lastRoomName == null) return RelayResult.Fail(RelayErrorKind.RejoinFailed, "reconnectAndRejoin", "no room to rejoin");
        if (_connecting || _connected) CloseQuietly();
        StartConnect(_lastRoomName);
        return RelayResult.Success;
    }

    public void Disconnect()
    {
        if (!_connecting && !_connected) return;
        CloseQuietly();
        LastDisconnectCause = DisconnectCause.ClientDisconnect;
        // CloseQuietly has moved the generation on, so the event is queued with -1 to get past
        // Drain's check. It is raised from a later Drain, not inside this call.
        Enqueue(-1, () => RaiseEvent(Disconnected, DisconnectCause.ClientDisconnect));
    }

    private void StartConnect(string? rejoinRoom)
    {
        // Taken before anything else, so items still queued by an earlier connection no longer
        // match.
        int gen = _generation = NewGeneration();
        _everStarted = true;
        _connecting = true;
        _closingReason = null;
        _rejoinAfterConnect = rejoinRoom;
        CurrentServerAddress = _settings.ServerAddress;
        LastError = null;
        LastDisconnectCause = DisconnectCause.None;
        var version = _gameVersion.Length > 0 ? _gameVersion : _settings.AppVersion;
        // Copies the main-thread fields into the request here, so the pool thread does not read
        // them while they may change.
        var request = new ConnectRequest(_settings.AppId, version, _userId, _sessionKey, _nick);
        var cts = new CancellationTokenSource();
        _connectionCts = cts;
        _ = Task.Run(() => ConnectAsync(gen, request, cts.Token));
    }

    /// <summary>Each connection's messages carry its own number; only the current one's are handled.</summary>
    private int NewGeneration() => Interlocked.Increment(ref _lastGeneration);

    private HubConnection BuildConnection(string address, int gen)
    {
        // SkipNegotiation works with the WebSockets transport alone, so the two settings belong
        // together. No automatic reconnect is set up: a drop ends in Closed and the app decides.
        var conn = new HubConnectionBuilder()
            .WithUrl(address, HttpTransportType.WebSockets, o => o.SkipNegotiation = true)
            .Build();
        conn.ServerTimeout = _settings.ServerTimeout;
        conn.KeepAliveInterval = _settings.KeepAliveInterval;
        conn.HandshakeTimeout = _settings.ConnectTimeout;
        Listen(conn, gen);
        // Raised off the main thread, so it just queues. After a close made by this client the
        // generation has moved on and the item is skipped.
        conn.Closed += ex =>
        {
            Enqueue(gen, () => OnConnectionClosed(ex));
            return Task.CompletedTask;
        };
        return conn;
    }

    private async Task ConnectAsync(int gen, ConnectRequest request, CancellationToken stop)
    {
        HubConnection? conn = null;
        try
        {
            conn = BuildConnection(_settings.ServerAddress, gen);
            // One ConnectTimeout covers both the start and the Connect call, and a cancel from the
            // main thread ends either of them early.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
            timeout.CancelAfter(_settings.ConnectTimeout);
            await conn.StartAsync(timeout.Token).ConfigureAwait(false);
            long t0 = _clock.ElapsedMilliseconds;
            var reply = await conn.InvokeAsync<ConnectReply>("Connect", request, timeout.Token).ConfigureAwait(false);
            long rtt = _clock.ElapsedMilliseconds - t0;
            if (!reply.Ok)
            {
                // Queued before the close, so the refusal (not the close) is what the app hears.
                Enqueue(gen, () => OnConnectRefused(reply));
                await DisposeQuietly(conn).ConfigureAwait(false);
                return;
            }
            // Assumes the relay read its clock halfway through the round trip. With t0 1000, rtt
            // 80 and server time 501040 the offset is 501040 - 1040 = 500000.
            Interlocked.Exchange(ref _serverOffsetMs, reply.ServerTimeMs - (t0 + rtt / 2));
            Volatile.Write(ref _roundTripMs, (int)rtt);
            var c = conn;
            Enqueue(gen, () => OnConnectAccepted(c, gen));
        }
        catch (Exception e)
        {
            // A cancel by Disconnect or Reconnect lands here too, but the generation was moved
            // before the cancel, so the queued error is skipped.
            var message = e is OperationCanceledException ? "the relay did not answer in time" : e.GetBaseException().Message;
            Enqueue(gen, () => OnConnectError(message));
            // Not attached yet, so ShutDownConnection does not know this connection and it has to
            // be disposed here.
            if (conn != null) await DisposeQuietly(conn).ConfigureAwait(false);
        }
    }

    private void OnConnectAccepted(HubConnection conn, int gen)
    {
        _connecting = false;
        _connected = true;
        // Creates the outbox, so it must come before the first Send.
        Attach(conn);
        LocalPlayer.NickName = _nick;
        // Sends properties that were set while there was no connection.
        if (LocalPlayer.Props.Count > 0) Send("SetPlayerProperties", LocalPlayer.Props.ToWireChanges());
        RaiseEvent(ConnectedToServer);
        // A ConnectedToServer handler may have disconnected or reconnected; going on would then
        // act on the wrong connection.
        if (gen != _generation || !_connected) return;
        if (_rejoinAfterConnect != null)
        {
            var name = _rejoinAfterConnect;
            // With a rejoin under way the lobby is not joined, even with AutoJoinLobby on; OnError
            // does that if the relay refuses the rejoin.
            _rejoinAfterConnect = null;
            RejoinRoom(name);
        }
        else if (AutoJoinLobby) JoinLobby();
    }

    /// <summary>The connection's outgoing queue, send loop and ping loop.</summary>
    private void Attach(HubConnection conn)
    {
        _connection = conn;
        // SendLoopAsync is the one reader, as SingleReader demands. The queue is unbounded, so a
        // write from the main thread does not wait and fails only once the writer is completed.
        var outbox = Channel.CreateUnbounded<(string, object?[])>(new UnboundedChannelOptions { SingleReader = true });
        _outbox = outbox;
        var stop = _connectionCts?.Token ?? CancellationToken.None;
        _ = Task.Run(() => SendLoopAsync(conn, outbox.Reader, stop));
        _ = Task.Run(() => PingLoopAsync(conn, stop));
    }

    private void OnConnectRefused(ConnectReply reply)
    {
        _connecting = false;
        // Disposing the refused connection raises Closed as well; the new number makes Drain skip
        // it, so the app hears of one failure.
        _generation = NewGeneration();
        var kind = RelayError.FromWire(reply.Code);
        var error = new RelayError(kind, "connect", reply.Message);
        LastError = error;
        // A refused session has its own cause, so the app can tell it from other refusals, which
        // count as ConnectFailed.
        LastDisconnectCause = kind == RelayErrorKind.SessionRefused ? DisconnectCause.SessionRefused : DisconnectCause.ConnectFailed;
        _host.Log.Warning("relay refused the connection: " + reply.Message);
        RaiseEvent(ConnectFailed, error);
        RaiseEvent(Disconnected, LastDisconnectCause);
    }

    /// <summary>
    /// Reached from ConnectAsync's catch and from a close during connecting. Whichever is handled
    /// first moves the generation on, and the other is skipped.
    /// </summary>
    private void OnConnectError(string message)
    {
        _connecting = false;
        _generation = NewGeneration();
        var error = new RelayError(RelayErrorKind.ConnectFailed, "connect", "cannot reach the relay: " + message);
        LastError = error;
        LastDisconnectCause = DisconnectCause.ConnectFailed;
        RaiseEvent(ConnectFailed, error);
        RaiseEvent(Disconnected, DisconnectCause.ConnectFailed);
    }

    private void OnConnectionClosed(Exception? ex)
    {
        if (_connecting)
        {
            OnConnectError(ex?.Message ?? "closed while connecting");
            return;
        }
        if (!_connected) return;
        // A reason given by the relay beats the exception. Otherwise the cause is read from the
        // message text: "timeout" in any case gives ServerTimeout, anything else, or no exception,
        // ConnectionLost.
        var cause = _closingReason switch
        {
            "kicked" => DisconnectCause.Kicked,
            "replaced" => DisconnectCause.Replaced,
            _ => ex != null && ex.Message.Contains("timeout", StringComparison.OrdinalIgnoreCase)
                ? DisconnectCause.ServerTimeout
                : DisconnectCause.ConnectionLost,
        };
        // Replaced has no error kind of its own here and is reported as ConnectionLost;
        // LastDisconnectCause keeps the difference.
        var kind = cause switch
        {
            DisconnectCause.Kicked => RelayErrorKind.Kicked,
            DisconnectCause.ServerTimeout => RelayErrorKind.ServerTimeout,
            _ => RelayErrorKind.ConnectionLost,
        };
        var text = cause switch
        {
            DisconnectCause.Kicked => "the room's master client closed this connection",
            DisconnectCause.Replaced => "a newer connection of this player took over",
            DisconnectCause.ServerTimeout => "the relay stopped answering (heartbeat lost)",
            _ => "the connection to the relay was lost" + (ex != null ? ": " + ex.Message : ""),
        };
        LastError = new RelayError(kind, "connection", text);
        LastDisconnectCause = cause;
        _generation = NewGeneration();
        // The connection goes down before the teardown raises events, so LeftRoom handlers already
        // see IsConnected false. Disconnected comes last.
        ShutDownConnection();
        TearDownLocalState(raiseLeftRoom: true);
        RaiseEvent(Disconnected, cause);
    }

    /// <summary>Ends the connection without events; later messages of it are ignored.</summary>
    private void CloseQuietly()
    {
        // Moved first, so whatever the shutdown below sets off is already out of date.
        _generation = NewGeneration();
        _connecting = false;
        ShutDownConnection();
        TearDownLocalState(raiseLeftRoom: false);
    }

    private void ShutDownConnection()
    {
        _connected = false;
        // Completes each waiting sync with false, so a driver awaiting one does not hang.
        foreach (var id in _syncs.Keys)
            if (_syncs.TryRemove(id, out var waiting)) waiting.TrySetResult(false);
        // Also stops the send loop, so messages still in the outbox may not be sent.
        _connectionCts?.Cancel();
        _connectionCts = null;
        _outbox?.Writer.TryComplete();
        _outbox = null;
        var conn = _connection;
        _connection = null;
        // Disposed on a pool thread, so the main thread does not wait for the socket to close.
        if (conn != null) _ = Task.Run(() => DisposeQuietly(conn));
    }

    /// <summary>
    /// Swallows failures because callers are done with the connection, and one of them runs inside
    /// a catch block.
    /// </summary>
    private static async Task DisposeQuietly(HubConnection conn)
    {
        try { await conn.DisposeAsync().ConfigureAwait(false); }
        catch { }
    }

    private async Task SendLoopAsync(HubConnection conn, ChannelReader<(string Method, object?[] Args)> reader, CancellationToken stop)
    {
        try
        {
            while (await reader.WaitToReadAsync(stop).ConfigureAwait(false))
            {
                while (reader.TryRead(out var m))
                {
                    // Awaited one at a time, which keeps the order of the queue. It completes when
                    // the message is written, not when the relay has handled it.
                    await conn.SendCoreAsync(m.Method, m.Args, stop).ConfigureAwait(false);
                    // Written out: a stream tick's buffer can take the next tick.
                    if (m.Args.Length == 1 && m.Args[0] is StreamTick tick) tick.Release();
                }
            }
        }
        catch (Exception)
        {
            // The connection is closing; its Closed event reports it.
        }
    }

    /// <summary>
    /// Keeps the round trip and clock offset fresh. A failed ping ends the loop and reports
    /// nothing.
    /// </summary>
    private async Task PingLoopAsync(HubConnection conn, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // Waits first, as ConnectAsync has just measured both values.
                await Task.Delay(_settings.PingInterval, stop).ConfigureAwait(false);
                long t0 = _clock.ElapsedMilliseconds;
                long server = await conn.InvokeAsync<long>("Ping", stop).ConfigureAwait(false);
                long rtt = _clock.ElapsedMilliseconds - t0;
                Volatile.Write(ref _roundTripMs, (int)rtt);
                Interlocked.Exchange(ref _serverOffsetMs, server - (t0 + rtt / 2));
            }
        }
        catch (Exception)
        {
        }
    }

    /// <summary>
    /// A round trip behind everything sent: completes with true once the relay has handled every
    /// message this client sent before and everything the relay had queued for this client has
    /// arrived (and waits for the main thread like any message); false when not connected or the
    /// connection ends first. Drivers that step several clients in lock-step use it.
    /// </summary>
    public Task<bool> SyncAsync()
    {
        if (!_connected || _outbox == null) return Task.FromResult(false);
        long id = Interlocked.Increment(ref _syncSeq);
        // Results are set on SignalR's thread or the main thread; this option keeps the awaiting
        // code from running inside that call.
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Stored before the write, so that a quick answer finds it.
        _syncs[id] = done;
        if (!_outbox.Writer.TryWrite(("Sync", new object?[] { id })) && _syncs.TryRemove(id, out var lost)) lost.TrySetResult(false);
        return done.Task;
    }

    private void OnSynced(long id)
    {
        // Called in arrival order: everything the relay sent before is numbered already.
        Interlocked.Exchange(ref _syncedSeq, Interlocked.Read(ref _arrivedSeq));
        // Completed after the sequence is stored, so a driver that wakes up and calls
        // ReleaseToLastSync reads the new bound.
        if (_syncs.TryRemove(id, out var done)) done.TrySetResult(true);
    }

    /// <summary>Queue a message to the relay, after everything queued before it.</summary>
    private void Send(string method, params object?[] args) => _outbox?.Writer.TryWrite((method, args));

    // ---------------- main-thread delivery ----------------

    private void Enqueue(int gen, Action act) => Push(gen, 0, act);

    /// <summary>A message from the relay: numbered, so that <see cref="HoldUntilSync"/> can hold it.</summary>
    private void Arrive(int gen, Action act) => Push(gen, Interlocked.Increment(ref _arrivedSeq), act);

    private void Push(int gen, long seq, Action act)
    {
        // Queue first, flag second. If the flag is already 1, that Drain has yet to clear it and
        // will find this item.
        _inbox.Enqueue((gen, seq, act));
        if (Interlocked.Exchange(ref _drainPosted, 1) == 0) _host.Post(Drain);
    }

    /// <summary>
    /// For drivers that step several clients in lock-step: messages from the relay wait until
    /// <see cref="ReleaseToLastSync"/> lets through those that arrived before the last completed
    /// <see cref="SyncAsync"/>, so what a frame sees never depends on how fast the rest arrives.
    /// </summary>
    public bool HoldUntilSync { get; set; }

    /// <summary>Lets through every held message that arrived before the last completed sync (all of them when not connected).</summary>
    public void ReleaseToLastSync()
    {
        // Without a connection no further sync can come, so everything that has arrived is let
        // through.
        Volatile.Write(ref _releasedSeq, _connected ? Interlocked.Read(ref _syncedSeq) : Interlocked.Read(ref _arrivedSeq));
        // Drain stops at a held message without posting itself again, so the release has to do it.
        if (!_inbox.IsEmpty && Interlocked.Exchange(ref _drainPosted, 1) == 0) _host.Post(Drain);
    }

    private void Drain()
    {
        // Cleared before reading the queue: an item added from here on posts a new Drain, even if
        // this one has just found the queue empty.
        Volatile.Write(ref _drainPosted, 0);
        // Tested before each item, since one of them may call LoadScene; the rest then waits for
        // the new scene.
        while (!_holding && _inbox.TryPeek(out var head))
        {
            // Stops rather than skips, to keep arrival order. With 5 released, 4 and 5 run, 6
            // stays, and so do the client's own items behind it.
            if (HoldUntilSync && head.Seq > Volatile.Read(ref _releasedSeq)) break;
            if (!_inbox.TryDequeue(out var item)) break;
            // Drops items of an ended connection; -1 passes.
            if (item.Gen >= 0 && item.Gen != _generation) continue;
            // One failing handler is logged and the next message still runs.
            try { item.Act(); }
            catch (Exception e) { _host.Log.Error("relay message handling failed: " + e.GetBaseException().Message); }
        }
    }

    public bool LoadScene(string name)
    {
        if (!_host.LoadScene(name)) return false;
        // Set only when the host accepts the load, because a refused one may bring no event to
        // release the queue.
        _holding = true;
        return true;
    }

    private void ReleaseHold()
    {
        // The host's events also fire for scene loads that did not go through this client.
        if (!_holding) return;
        _holding = false;
        if (!_inbox.IsEmpty && Interlocked.Exchange(ref _drainPosted, 1) == 0) _host.Post(Drain);
    }

    /// <summary>
    /// Calls the handlers one by one, so one that throws is logged and the others still hear the
    /// event.
    /// </summary>
    private void RaiseEvent(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { _host.Log.Error("relay callback failed: " + e.GetBaseException().Message); }
        }
    }

    private void RaiseEvent<T>(Action<T>? handlers, T arg)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { _host.Log.Error("relay callback failed: " + e.GetBaseException().Message); }
        }
    }

    private void RaiseEvent<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception e) { _host.Log.Error("relay callback failed: " + e.GetBaseException().Message); }
        }
    }

    /// <summary>
    /// Unlike ShutDownConnection it awaits the disposal. The new generation makes Drain skip what
    /// the connection had queued, and no events are raised.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        var conn = _connection;
        _generation = NewGeneration();
        _connected = false;
        _connecting = false;
        _connectionCts?.Cancel();
        _outbox?.Writer.TryComplete();
        _connection = null;
        if (conn != null) await DisposeQuietly(conn).ConfigureAwait(false);
    }

    // ---------------- events ----------------

    public event Action? ConnectedToServer;
    public event Action<RelayError>? ConnectFailed;
    /// <summary>
    /// Follows ConnectFailed too, so it marks the end of an attempt as well as of a connection.
    /// </summary>
    public event Action<DisconnectCause>? Disconnected;
    public event Action? JoinedLobby;
    public event Action? LeftLobby;
    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;
    public event Action? CreatedRoom;
    public event Action? JoinedRoom;
    public event Action<RelayError>? CreateRoomFailed;
    public event Action<RelayError>? JoinRoomFailed;
    public event Action<RelayError>? JoinRandomFailed;
    /// <summary>
    /// Raised when the relay confirms leaving and when the connection is lost, but not by
    /// Disconnect or a reconnect.
    /// </summary>
    public event Action? LeftRoom;
    /// <summary>
    /// For new and returning players; those already there on joining are in the player list without
    /// an event.
    /// </summary>
    public event Action<RelayPlayer>? PlayerEntered;
    public event Action<RelayPlayer>? PlayerLeft;
    public event Action<RelayPlayer>? MasterClientSwitched;
    public event Action<RelayProps>? RoomPropertiesChanged;
    public event Action<RelayPlayer, RelayProps>? PlayerPropertiesChanged;
    public event Action<RelayEvent>? EventReceived;
    public event Action<WebHookReply>? WebHookReplied;
    public event Action<VoiceFrame>? VoiceFrameReceived;
    /// <summary>
    /// Comes with each error from the relay. Refusals decided locally are returned by the request
    /// method instead.
    /// </summary>
    public event Action<RelayError>? OperationFailed;
}
