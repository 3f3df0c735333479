/*
 * Offers tests a minimal HTTP server over plain TCP, with answers made by a handler they supply.
 * Accept takes connections and starts a Serve for each without waiting, so several requests can be
 * open at once. Serve reads one request, adds it to the seen queue, asks the handler for a Reply
 * and writes it. The handler therefore runs on background threads and may be called concurrently.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zaro.App.Tests.Support;

/// <summary>A request as the test server read it.</summary>
public sealed class SeenRequest
{
    public string Method = "";
    public string Target = "";
    public byte[] Body = Array.Empty<byte>();
    public string Path => Target.Split('?')[0];
    /// <summary>
    /// Everything after the first question mark, or an empty string when there is none.
    /// </summary>
    public string Query => Target.Contains('?') ? Target[(Target.IndexOf('?') + 1)..] : "";
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>An answer of the test server; <see cref="Hang"/> keeps the connection open without one.</summary>
public sealed record Reply(int Status, byte[] Body, string ContentType = "application/json; charset=utf-8")
{
    public static Reply Json(string text) => new(200, Encoding.UTF8.GetBytes(text));
    public static Reply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");
    public static Reply Png(byte[] data) => new(200, data, "image/png");
    /// <summary>
    /// The negative status is a marker that Serve checks; it is never written to the connection.
    /// </summary>
    public static readonly Reply Hang = new(-1, Array.Empty<byte>());
}

/// <summary>An HTTP/1.1 server on 127.0.0.1 and a free port: one request per connection, answered by a handler.</summary>
public sealed class TestServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<SeenRequest, Reply> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<SeenRequest> _seen = new();

    public TestServer(Func<SeenRequest, Reply> handler)
    {
        _handler = handler;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Started last, because a connection may arrive at once and needs the handler to be set.
        _ = Accept();
    }

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}";
    public string Url(string pathAndQuery) => Base + pathAndQuery;
    public SeenRequest[] Seen => _seen.ToArray();

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            _ = Serve(c);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var s = client.GetStream();
                var req = await Read(s);
                if (req == null) return;
                // Recorded before the handler runs, so a request that is left hanging or whose
                // handler throws still appears in Seen.
                _seen.Enqueue(req);
                var r = _handler(req);
                if (r.Status < 0)
                {
                    // The wait ends when Dispose cancels the token. Until then the client stays
                    // connected without an answer, as a timeout test needs.
                    try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch { }
                    return;
                }
                // Content-Length counts bytes, not characters, so text outside ASCII is measured
                // correctly. "Connection: close" tells the client to open a new connection for its
                // next request.
                var head = $"HTTP/1.1 {r.Status} {(r.Status == 200 ? "OK" : "Error")}\r\nContent-Type: {r.ContentType}\r\nContent-Length: {r.Body.Length}\r\nConnection: close\r\n\r\n";
                await s.WriteAsync(Encoding.ASCII.GetBytes(head));
                await s.WriteAsync(r.Body);
            }
            catch
            {
            }
        }
    }

    /// <summary>
    /// Returns null when the client closes before the headers are complete or when they exceed
    /// 65536 bytes, and Serve then closes without a reply.
    /// </summary>
    private static async Task<SeenRequest?> Read(NetworkStream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            // Reading byte by byte stops exactly after the blank line, so no part of the body is
            // swallowed with the headers.
            if (await s.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
            if (n > 65536) return null;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var req = new SeenRequest { Method = first[0], Target = first.Length > 1 ? first[1] : "" };
        foreach (var line in lines)
        {
            if (!line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) continue;
            if (int.TryParse(line["Content-Length:".Length..].Trim(), out int len) && len > 0)
            {
                req.Body = new byte[len];
                // One read may deliver just part of the body, so this waits for the full announced
                // length and throws if the connection ends early.
                await s.ReadExactlyAsync(req.Body);
            }
        }
        return req;
    }

    public void Dispose()
    {
        // Cancelling releases both the accept loop and the hanging replies.
        _stop.Cancel();
        _listener.Stop();
    }
}
