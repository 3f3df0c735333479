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
    private readonly Channel<(string? Method, object? Arg)> _queue =
        Channel.CreateUnbounded<(string?, object?)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IHubContext<RelayHub> _hub;
    private readonly string _connectionId;
    private readonly int _max;
    private readonly Action _onOverflow;
    private readonly Action _close;
    private int _count;
    private int _overflowed;

    public Outbox(IHubContext<RelayHub> hub, string connectionId, int max, Action onOverflow, Action close)
    {
        _hub = hub;
        _connectionId = connectionId;
        _max = max;
        _onOverflow = onOverflow;
        _close = close;
        _ = Task.Run(PumpAsync);
    }

    public int Pending => Volatile.Read(ref _count);

    public void Push(string method, object arg)
    {
        if (Interlocked.Increment(ref _count) > _max)
        {
            Interlocked.Decrement(ref _count);
            if (Interlocked.Exchange(ref _overflowed, 1) == 0) _onOverflow();
            return;
        }
        if (!_queue.Writer.TryWrite((method, arg))) Interlocked.Decrement(ref _count);
    }

    /// <summary>Close the connection once everything queued before has been sent.</summary>
    public void CloseAfterSending()
    {
        _queue.Writer.TryWrite((null, null));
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
