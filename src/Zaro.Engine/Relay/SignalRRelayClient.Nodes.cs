using Microsoft.AspNetCore.SignalR.Client;

namespace Zaro.Engine.Relay;

/// <summary>
/// A relay of several nodes: a room lives on one node, and a room request made on another is answered
/// with that node's address. The client then connects there with the same user id and session key,
/// sends the request again and drops the old connection, without events: the app sees only the
/// request's own outcome.
/// </summary>
public sealed partial class SignalRRelayClient
{
    private EnterRoomRequest? _pendingRequest;
    private bool _moving;

    /// <summary>Address of the relay node this client is connected to now (the settings' one until sent elsewhere).</summary>
    public string CurrentServerAddress { get; private set; } = "";

    private void OnRedirect(RedirectMessage m)
    {
        if (_pendingEnter == null || _pendingRequest == null || _moving || !_connected) return;
        if (!Uri.TryCreate(m.Address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            FailPending(RelayErrorKind.BadRequest, "the relay named an unusable node address for the room");
            return;
        }
        _moving = true;
        var request = _pendingRequest with { Kind = m.Kind, Name = m.Room, Via = m.Address };
        var version = _gameVersion.Length > 0 ? _gameVersion : _settings.AppVersion;
        var connect = new ConnectRequest(_settings.AppId, version, _userId, _sessionKey, _nick);
        int from = _generation;
        int to = NewGeneration();
        var stop = _connectionCts?.Token ?? CancellationToken.None;
        _ = Task.Run(() => MoveAsync(from, to, uri.ToString(), connect, request, stop));
    }

    private async Task MoveAsync(int from, int to, string address, ConnectRequest connect, EnterRoomRequest request, CancellationToken stop)
    {
        HubConnection? conn = null;
        try
        {
            conn = BuildConnection(address, to);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
            timeout.CancelAfter(_settings.ConnectTimeout);
            await conn.StartAsync(timeout.Token).ConfigureAwait(false);
            long t0 = _clock.ElapsedMilliseconds;
            var reply = await conn.InvokeAsync<ConnectReply>("Connect", connect, timeout.Token).ConfigureAwait(false);
            long rtt = _clock.ElapsedMilliseconds - t0;
            if (!reply.Ok)
            {
                await DisposeQuietly(conn).ConfigureAwait(false);
                Enqueue(from, () => MoveFailed(RelayError.FromWire(reply.Code), "the relay node holding the room refused the connection: " + reply.Message));
                return;
            }
            Interlocked.Exchange(ref _serverOffsetMs, reply.ServerTimeMs - (t0 + rtt / 2));
            Volatile.Write(ref _roundTripMs, (int)rtt);
            var c = conn;
            // Not tied to the old connection's number: if that one is gone meanwhile, the new one must be closed.
            Enqueue(-1, () => OnMoved(from, to, c, address, request));
        }
        catch (Exception e)
        {
            if (conn != null) await DisposeQuietly(conn).ConfigureAwait(false);
            var message = e is OperationCanceledException ? "it did not answer in time" : e.GetBaseException().Message;
            Enqueue(from, () => MoveFailed(RelayErrorKind.ConnectFailed, "cannot reach the relay node holding the room: " + message));
        }
    }

    private void OnMoved(int from, int to, HubConnection conn, string address, EnterRoomRequest request)
    {
        _moving = false;
        if (_generation != from || !_connected || _pendingEnter == null)
        {
            _ = Task.Run(() => DisposeQuietly(conn));
            return;
        }
        // The old connection ends quietly: its messages and its close are of an older number now.
        foreach (var id in _syncs.Keys)
            if (_syncs.TryRemove(id, out var waiting)) waiting.TrySetResult(false);
        _connectionCts?.Cancel();
        _outbox?.Writer.TryComplete();
        var old = _connection;
        if (old != null) _ = Task.Run(() => DisposeQuietly(old));
        _generation = to;
        _connectionCts = new CancellationTokenSource();
        Attach(conn);
        CurrentServerAddress = address;
        // The lobby and player properties were the old node's: the new one hears them before the request.
        if (_inLobby) Send("JoinLobby");
        if (LocalPlayer.Props.Count > 0) Send("SetPlayerProperties", LocalPlayer.Props.ToWireChanges());
        Send("EnterRoom", request);
    }

    private void MoveFailed(RelayErrorKind kind, string message)
    {
        _moving = false;
        FailPending(kind, message);
    }

    /// <summary>The room request under way fails with this error, as if the relay had refused it.</summary>
    private void FailPending(RelayErrorKind kind, string message)
    {
        var op = _pendingEnter;
        if (op == null) return;
        _pendingEnter = null;
        _pendingRequest = null;
        var error = new RelayError(kind, op, message);
        LastError = error;
        if (op == "createRoom") RaiseEvent(CreateRoomFailed, error);
        else if (op == "joinRandomRoom") RaiseEvent(JoinRandomFailed, error);
        else RaiseEvent(JoinRoomFailed, error);
        RaiseEvent(OperationFailed, error);
    }
}
