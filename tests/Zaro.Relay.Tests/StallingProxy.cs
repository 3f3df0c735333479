using System.Net;
using System.Net.Sockets;

namespace Zaro.Relay.Tests;

/// <summary>
/// A loopback TCP forwarder that can stop reading what the relay sends (the client's own messages
/// still go through), which is what a client that stopped reading looks like to the relay.
/// </summary>
internal sealed class StallingProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _target;
    private readonly List<TcpClient> _sockets = new();
    private readonly CancellationTokenSource _stop = new();
    private volatile TaskCompletionSource _resume = CompletedSource();

    public StallingProxy(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        _ = AcceptAsync();
    }

    public Uri HubAddress => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{RelayServer.HubPath}");

    /// <summary>Stop reading from the relay on every connection.</summary>
    public void Stall() => _resume = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    private static TaskCompletionSource CompletedSource()
    {
        var t = new TaskCompletionSource();
        t.SetResult();
        return t;
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // A small window towards the relay, so its sends back up soon once reading stops.
                var relay = new TcpClient { ReceiveBufferSize = 8 * 1024 };
                await relay.ConnectAsync(IPAddress.Loopback, _target);
                lock (_sockets) _sockets.AddRange(new[] { client, relay });
                _ = Pump(client.GetStream(), relay.GetStream(), fromRelay: false);
                _ = Pump(relay.GetStream(), client.GetStream(), fromRelay: true);
            }
        }
        catch (Exception) { }
    }

    private async Task Pump(NetworkStream from, NetworkStream to, bool fromRelay)
    {
        var buf = new byte[8 * 1024];
        try
        {
            while (true)
            {
                if (fromRelay) await _resume.Task.WaitAsync(_stop.Token);
                int n = await from.ReadAsync(buf, _stop.Token);
                if (n == 0) break;
                await to.WriteAsync(buf.AsMemory(0, n), _stop.Token);
            }
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_sockets)
            foreach (var s in _sockets)
            {
                try { s.Close(); } catch { }
            }
    }
}
