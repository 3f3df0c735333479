/*
 * Forwards loopback connections to a target port, pairing each accepted socket with a new one to
 * the target and running one Pump for each direction. The listener keeps running while the gate is
 * shut, so the port stays the same; the _shut flag decides what happens to newcomers. The socket
 * list is shared by the accept loop and Close, and is used under its lock.
 */
using System.Net;
using System.Net.Sockets;

namespace Zaro.Relay.Tests;

/// <summary>
/// A loopback TCP forwarder that can be shut (every connection cut, new ones closed at once) and opened
/// again on the same port: a service going away and coming back, as its clients see it.
/// </summary>
internal sealed class TcpGate : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _target;
    private readonly List<TcpClient> _sockets = new();
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _shut;

    public TcpGate(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Close()
    {
        // Set before the sockets are cut, so that a client reconnecting at once finds the gate
        // shut.
        _shut = true;
        lock (_sockets)
        {
            foreach (var s in _sockets) { try { s.Close(); } catch { } }
            _sockets.Clear();
        }
    }

    public void Open() => _shut = false;

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var a = await _listener.AcceptTcpClientAsync(_stop.Token);
                if (_shut)
                {
                    a.Close();
                    continue;
                }
                var b = new TcpClient();
                // A target that refuses costs only this connection. Without the inner catch, the
                // outer one would end the accept loop for good.
                try { await b.ConnectAsync(IPAddress.Loopback, _target); }
                catch { a.Close(); b.Close(); continue; }
                lock (_sockets) { _sockets.Add(a); _sockets.Add(b); }
                _ = Pump(a, b);
                _ = Pump(b, a);
            }
        }
        catch (Exception) { }
    }

    private async Task Pump(TcpClient from, TcpClient to)
    {
        var buf = new byte[16 * 1024];
        try
        {
            var src = from.GetStream();
            var dst = to.GetStream();
            while (true)
            {
                int n = await src.ReadAsync(buf, _stop.Token);
                if (n == 0) break;
                await dst.WriteAsync(buf.AsMemory(0, n), _stop.Token);
            }
        }
        catch (Exception) { }
        // Whichever direction ends first closes both sockets, which also ends the opposite pump.
        try { from.Close(); } catch { }
        try { to.Close(); } catch { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Close();
    }
}
