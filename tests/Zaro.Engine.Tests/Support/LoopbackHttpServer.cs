/*
 * Gives tests a real HTTP endpoint on the loopback address, with answers chosen by the test. The
 * constructor starts listening and launches the accept loop; each accepted connection gets its own
 * task, which reads one request, records it, calls the handler and writes the answer. The record
 * is a concurrent queue, so a test can read it while requests are still being served. Dispose
 * cancels the shared token, which ends the loop and releases requests left hanging. Multipart is a
 * separate helper that takes apart form bodies such as those the server received.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zaro.Engine.Tests.Support;

/// <summary>A request as the loopback server read it.</summary>
public sealed class LoopbackRequest
{
    public string Method = "";
    public string Target = "";
    /// <summary>
    /// HTTP header names ignore case, so lookups do too. A repeated header keeps its last value.
    /// </summary>
    public Dictionary<string, string> Headers = new(StringComparer.OrdinalIgnoreCase);
    public byte[] Body = Array.Empty<byte>();
    public string Path => Target.Split('?')[0];
    /// <summary>
    /// Cuts at the first '?': "/a?x=1?y" gives "x=1?y", and a target without one gives "".
    /// </summary>
    public string Query => Target.Contains('?') ? Target.Substring(Target.IndexOf('?') + 1) : "";
    public string BodyText => Encoding.UTF8.GetString(Body);
    public string Header(string name) => Headers.TryGetValue(name, out var v) ? v : "";
}

public sealed record LoopbackResponse(int Status, string Reason, byte[] Body, string ContentType = "text/plain; charset=utf-8")
{
    public static LoopbackResponse Text(string text, int status = 200, string reason = "OK") => new(status, reason, Encoding.UTF8.GetBytes(text));
    public static LoopbackResponse Json(string text) => new(200, "OK", Encoding.UTF8.GetBytes(text), "application/json; charset=utf-8");
    public static LoopbackResponse Png(byte[] data) => new(200, "OK", data, "image/png");

    /// <summary>No answer: the connection stays open until the server is disposed.</summary>
    public static readonly LoopbackResponse? Hang = null;
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, one request per connection. The handler
/// answers each request; a null answer keeps the connection open without replying (until disposed).
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<LoopbackRequest, LoopbackResponse?> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<LoopbackRequest> _seen = new();
    /// <summary>
    /// Keeps accepted connections so that Dispose can close those still open.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _open = new();

    public LoopbackHttpServer(Func<LoopbackRequest, LoopbackResponse?> handler)
    {
        _handler = handler;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Started last, because the loop needs the listener running and the handler set.
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}";
    public string Url(string pathAndQuery) => Base + pathAndQuery;
    /// <summary>
    /// A snapshot: requests that arrive later do not show up in a list already taken.
    /// </summary>
    public IReadOnlyList<LoopbackRequest> Seen => _seen.ToArray();

    /// <summary>A port on which nothing listens (bound once, then closed).</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            // Dispose makes the accept throw, by the token or by the stopped listener; that is how
            // the loop normally ends.
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            _open.Add(c);
            // Not awaited, so a hanging request does not keep others from being accepted.
            _ = Serve(c);
        }
    }

    private async Task Serve(TcpClient client)
    {
        // A handler that throws or a client that goes away ends just this connection, without an
        // answer.
        try
        {
            var stream = client.GetStream();
            var req = await ReadRequest(stream);
            // The client closed early or sent too long a head; the request is neither recorded nor
            // answered.
            if (req == null) return;
            // Recorded before the handler runs, so requests left hanging can be seen too.
            _seen.Enqueue(req);
            var resp = _handler(req);
            if (resp == null)
            {
                // Waits until Dispose cancels the token; the exception from that is expected and
                // swallowed.
                try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch { }
                return;
            }
            var head = $"HTTP/1.1 {resp.Status} {resp.Reason}\r\nContent-Type: {resp.ContentType}\r\nContent-Length: {resp.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(resp.Body);
            await stream.FlushAsync();
        }
        catch
        {
        }
        finally
        {
            client.Dispose();
        }
    }

    private static async Task<LoopbackRequest?> ReadRequest(NetworkStream s)
    {
        var buf = new MemoryStream();
        // Reads byte by byte so that nothing after the empty line is taken; the body is read from
        // the same stream afterwards.
        var one = new byte[1];
        // Headers end with an empty line.
        while (true)
        {
            int n = await s.ReadAsync(one);
            if (n == 0) return null;
            buf.WriteByte(one[0]);
            // GetBuffer avoids a copy for each byte, but the array can be longer than the data, so
            // the indexes below count back from Length.
            var b = buf.GetBuffer();
            long len = buf.Length;
            if (len >= 4 && b[len - 4] == '\r' && b[len - 3] == '\n' && b[len - 2] == '\r' && b[len - 1] == '\n') break;
            if (len > 64 * 1024) return null;
        }
        var lines = Encoding.ASCII.GetString(buf.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        // "GET /a?x=1 HTTP/1.1" gives Method "GET" and Target "/a?x=1"; the version is ignored.
        var req = new LoopbackRequest { Method = first[0], Target = first.Length > 1 ? first[1] : "" };
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) req.Headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // A valid Content-Length wins over chunked encoding; with neither, Body stays empty.
        if (req.Headers.TryGetValue("Content-Length", out var cl) && int.TryParse(cl, out int length))
        {
            req.Body = await ReadExactly(s, length);
        }
        else if (req.Header("Transfer-Encoding").Contains("chunked", StringComparison.OrdinalIgnoreCase))
        {
            var body = new MemoryStream();
            while (true)
            {
                var sizeLine = await ReadLine(s);
                // The size is hexadecimal and may be followed by an extension: "1A;x=1" means 26
                // bytes.
                int size = Convert.ToInt32(sizeLine.Split(';')[0].Trim(), 16);
                if (size == 0) { await ReadLine(s); break; }
                body.Write(await ReadExactly(s, size));
                // Takes the line end after the chunk's data, so the next read starts at a size
                // line.
                await ReadLine(s);
            }
            req.Body = body.ToArray();
        }
        return req;
    }

    private static async Task<byte[]> ReadExactly(NetworkStream s, int length)
    {
        var data = new byte[length];
        // Throws if the stream ends early; Serve catches that, and the request is not recorded.
        await s.ReadExactlyAsync(data);
        return data;
    }

    /// <summary>
    /// Returns the text up to the line feed or the end of the stream, without carriage returns.
    /// </summary>
    private static async Task<string> ReadLine(NetworkStream s)
    {
        var sb = new StringBuilder();
        var one = new byte[1];
        while (await s.ReadAsync(one) == 1)
        {
            if (one[0] == '\n') break;
            if (one[0] != '\r') sb.Append((char)one[0]);
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        // Cancelling comes first, so hanging requests and the accept loop start to end before
        // their sockets are closed.
        _stop.Cancel();
        _listener.Stop();
        foreach (var c in _open) c.Dispose();
    }
}

/// <summary>Splits a multipart/form-data body into its parts (headers and bytes).</summary>
public static class Multipart
{
    public sealed record Part(Dictionary<string, string> Headers, byte[] Body)
    {
        public string Disposition => Headers.TryGetValue("Content-Disposition", out var v) ? v : "";
        public string ContentType => Headers.TryGetValue("Content-Type", out var v) ? v : "";
        public string Text => Encoding.UTF8.GetString(Body);
    }

    public static List<Part> Parse(string contentType, byte[] body)
    {
        // Takes the boundary with or without quotes; a content type without one makes First throw.
        var boundary = contentType.Split(';').Select(p => p.Trim()).First(p => p.StartsWith("boundary=", StringComparison.Ordinal))["boundary=".Length..].Trim('"');
        var delim = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new List<Part>();
        int pos = IndexOf(body, delim, 0);
        while (pos >= 0)
        {
            int start = pos + delim.Length;
            // Two dashes right after the delimiter mark the end of the body.
            if (start + 2 <= body.Length && body[start] == '-' && body[start + 1] == '-') break;
            start += 2; // CRLF
            int next = IndexOf(body, delim, start);
            if (next < 0) break;
            // The line break before the next delimiter belongs to the delimiter, so the part's
            // last two bytes are left off.
            var chunk = body[start..(next - 2)];
            int headEnd = IndexOf(chunk, "\r\n\r\n"u8.ToArray(), 0);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in Encoding.UTF8.GetString(chunk, 0, headEnd).Split("\r\n"))
            {
                int c = line.IndexOf(':');
                if (c > 0) headers[line[..c].Trim()] = line[(c + 1)..].Trim();
            }
            // Skips the four bytes of the empty line between headers and content.
            parts.Add(new Part(headers, chunk[(headEnd + 4)..]));
            pos = next;
        }
        return parts;
    }

    /// <summary>
    /// Gives the first match at or after from, or -1 if there is none.
    /// </summary>
    private static int IndexOf(byte[] hay, byte[] needle, int from)
    {
        for (int i = from; i <= hay.Length - needle.Length; i++)
        {
            int j = 0;
            while (j < needle.Length && hay[i + j] == needle[j]) j++;
            if (j == needle.Length) return i;
        }
        return -1;
    }
}
