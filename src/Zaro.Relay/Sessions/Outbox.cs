using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using Zaro.Relay.Hub;

namespace Zaro.Relay.Sessions;

/// <summary>
/// Everything the relay sends to one client goes through its outbox, one message after the other,
/// so the client sees messages in the order the rooms produced them. Sends go through the hub
/// context (never the caller's own connection object), which is what a backplane routes.
/// </summary>
internal sealed class Outbox
{
    private readonly Channel<(string? Method, object? Arg, long Bytes)> _queue =
        Channel.CreateUnbounded<(string?, object?, long)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IHubContext<RelayHub> _hub;
    private readonly string _connectionId;
    private readonly int _max;
    private readonly long _maxBytes;
    private readonly Action _onOverflow;
    private readonly Action _close;
    private int _count;
    private long _bytes;
    private int _overflowed;

    public Outbox(IHubContext<RelayHub> hub, string connectionId, int max, long maxBytes, Action onOverflow, Action close)
    {
        _hub = hub;
        _connectionId = connectionId;
        _max = max;
        _maxBytes = maxBytes;
        _onOverflow = onOverflow;
        _close = close;
        _ = Task.Run(PumpAsync);
    }

    public int Pending => Volatile.Read(ref _count);

    /// <summary>Bytes queued and not yet sent (as <see cref="MessageSize"/> counts them).</summary>
    public long PendingBytes => Interlocked.Read(ref _bytes);

    public void Push(string method, object arg) => Push(method, arg, MessageSize.Of(arg));

    /// <summary>Queue a message whose size the caller has counted already (one message to many members).</summary>
    public void Push(string method, object arg, long bytes)
    {
        if (Volatile.Read(ref _overflowed) != 0) return;
        if (Interlocked.Increment(ref _count) > _max | Interlocked.Add(ref _bytes, bytes) > _maxBytes)
        {
            // A reader this far behind is too slow: it is dropped, and nothing more is kept for it.
            Interlocked.Decrement(ref _count);
            Interlocked.Add(ref _bytes, -bytes);
            if (Interlocked.Exchange(ref _overflowed, 1) == 0) _onOverflow();
            return;
        }
        if (!_queue.Writer.TryWrite((method, arg, bytes)))
        {
            Interlocked.Decrement(ref _count);
            Interlocked.Add(ref _bytes, -bytes);
        }
    }

    /// <summary>Close the connection once everything queued before has been sent.</summary>
    public void CloseAfterSending()
    {
        _queue.Writer.TryWrite((null, null, 0));
    }

    public void Complete() => _queue.Writer.TryComplete();

    private async Task PumpAsync()
    {
        var reader = _queue.Reader;
        var client = _hub.Clients.Client(_connectionId);
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var m))
            {
                if (m.Method == null)
                {
                    // Give the last messages time to reach the client before the connection goes.
                    _ = Task.Delay(500).ContinueWith(_ => _close(), TaskScheduler.Default);
                    continue;
                }
                Interlocked.Decrement(ref _count);
                Interlocked.Add(ref _bytes, -m.Bytes);
                try
                {
                    await client.SendAsync(m.Method, m.Arg).ConfigureAwait(false);
                }
                catch
                {
                    // The connection is gone; its disconnect handler cleans up.
                }
            }
        }
    }
}
