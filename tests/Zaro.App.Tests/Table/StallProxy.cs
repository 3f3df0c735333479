using System.Net;
using System.Net.Sockets;

namespace Zaro.App.Tests.Table;

/// <summary>
/// A loopback TCP forwarder whose open connections can go dead without closing, as a hung network
/// path does: nothing passes either way, and neither end hears a close. New connections pass.
/// </summary>
public sealed class StallProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _target;
    private readonly List<Link> _links = new();
    private readonly CancellationTokenSource _stop = new();

    private sealed class Link
    {
        public volatile bool Dead;
        public readonly List<TcpClient> Sockets = new();
    }

    public StallProxy(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        _ = AcceptAsync();
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>Every open connection stops carrying data; its sockets stay open.</summary>
    public void Stall()
    {
        lock (_links) foreach (var l in _links) l.Dead = true;
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var inbound = await _listener.AcceptTcpClientAsync(_stop.Token);
                var outbound = new TcpClient();
                try { await outbound.ConnectAsync(IPAddress.Loopback, _target, _stop.Token); }
                catch { inbound.Dispose(); outbound.Dispose(); continue; }
                var link = new Link();
                link.Sockets.Add(inbound);
                link.Sockets.Add(outbound);
                lock (_links) _links.Add(link);
                _ = Pump(link, inbound, outbound);
                _ = Pump(link, outbound, inbound);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task Pump(Link link, TcpClient from, TcpClient to)
    {
        var buffer = new byte[16384];
        try
        {
            var a = from.GetStream();
            var b = to.GetStream();
            int n;
            while ((n = await a.ReadAsync(buffer, _stop.Token)) > 0)
            {
                // A dead link swallows what arrives and never closes the other side.
                if (link.Dead) continue;
                await b.WriteAsync(buffer.AsMemory(0, n), _stop.Token);
            }
            if (link.Dead) await Task.Delay(Timeout.Infinite, _stop.Token);
        }
        catch { }
        finally
        {
            try { from.Dispose(); } catch { }
            try { to.Dispose(); } catch { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_links)
            foreach (var l in _links)
                foreach (var s in l.Sockets) { try { s.Dispose(); } catch { } }
    }
}
