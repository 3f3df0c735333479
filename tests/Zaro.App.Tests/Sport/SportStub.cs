/*
 * Runs a small HTTP server on the loopback address for the sports request tests. The constructor
 * finds a port and starts the Serve loop, which records each address and answers with the current
 * Body and Status until Dispose stops the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zaro.App.Tests.Sport;

/// <summary>A sports server that answers every script with the body and status a test sets, and records each request.</summary>
public sealed class SportStub : IDisposable
{
    private readonly HttpListener _listener = new();

    public SportStub()
    {
        // An HttpListener prefix needs a definite port, so a socket on port 0 lets the system pick
        // one and is closed before the listener takes it over.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseAddress + "/");
        _listener.Start();
        _ = Serve();
    }

    public string BaseAddress { get; }
    /// <summary>
    /// Volatile, because the test thread writes Body and Status while the serving loop reads them.
    /// </summary>
    public volatile string Body = "{}";
    public volatile int Status = 200;
    public ConcurrentQueue<string> Requests { get; } = new();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext c;
            // Stopping the listener makes the pending wait throw, which is how the loop ends.
            try { c = await _listener.GetContextAsync(); }
            catch { return; }
            Requests.Enqueue(c.Request.RawUrl ?? "");
            byte[] bytes = Encoding.UTF8.GetBytes(Body);
            c.Response.StatusCode = Status;
            c.Response.ContentType = "application/json";
            c.Response.ContentLength64 = bytes.Length;
            try { await c.Response.OutputStream.WriteAsync(bytes); c.Response.Close(); }
            catch { }
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch { }
    }
}
