using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zaro.App.Tests.Server;

/// <summary>
/// A main server that answers the registry's scripts with what a test sets (bad replies the real back end
/// never gives) and records every request line and its server key header.
/// </summary>
public sealed class RegistryStub : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public RegistryStub()
    {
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

    /// <summary>The registration reply's body, and its status.</summary>
    public string RegisterReply = "{}";
    public int RegisterStatus = 200;

    /// <summary>Web hooks ("/zaro/...") get no answer at all.</summary>
    public bool StallHooks;

    /// <summary>Every request: path and query, with the server key it carried.</summary>
    public ConcurrentQueue<(string Line, string Key)> Requests { get; } = new();

    public bool Saw(string script) => Requests.Any(r => r.Line.StartsWith("/tav/" + script, StringComparison.Ordinal));

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext c;
            try { c = await _listener.GetContextAsync(); }
            catch { return; }
            string line = c.Request.Url!.PathAndQuery;
            Requests.Enqueue((line, c.Request.Headers["X-Server-Key"] ?? ""));
            // a web hook that never answers: the request is held until the stub ends
            if (StallHooks && line.StartsWith("/zaro/", StringComparison.Ordinal)) continue;
            bool register = line.StartsWith("/tav/server_register.php", StringComparison.Ordinal);
            var body = Encoding.UTF8.GetBytes(register ? RegisterReply : "{}");
            c.Response.StatusCode = register ? RegisterStatus : 200;
            c.Response.ContentType = "application/json";
            try
            {
                await c.Response.OutputStream.WriteAsync(body);
                c.Response.Close();
            }
            catch { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch { }
    }
}
