using System.Net;
using System.Net.Http.Headers;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Net;

/// <summary>
/// Starts HTTP requests over one process-wide <see cref="HttpClient"/> and hands their results to the
/// host's main thread. Every failure (no such host, refused connection, time-out, a status outside
/// 200-299, a bad address) ends the request with an error text; nothing throws into the caller.
/// "file://" addresses are read from disk, but only inside the data folder given here.
/// </summary>
public sealed class HttpService : IDisposable
{
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly HashSet<HttpRequest> _inFlight = new();
    private readonly object _lock = new();
    private bool _disposed;

    /// <param name="host">Receives the completions (through <see cref="EngineHost.Post"/>).</param>
    /// <param name="files">The only folder "file://" addresses may read from; null refuses them all.</param>
    public HttpService(EngineHost host, DataFolder? files = null)
    {
        Host = host;
        Files = files;
    }

    /// <summary>The one client every request goes through.</summary>
    public static HttpClient Client => SharedClient.Value;

    public EngineHost Host { get; }
    public DataFolder? Files { get; }

    /// <summary>Time-out of requests that don't give their own: from the start to the end of the reply body.</summary>
    public TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Requests started and not yet finished.</summary>
    public int InFlight { get { lock (_lock) return _inFlight.Count; } }

    /// <summary>A started GET, with optional extra request headers.</summary>
    public HttpRequest Get(string url, TimeSpan? timeout = null, IEnumerable<KeyValuePair<string, string>>? headers = null) =>
        Start("GET", url, null, multipart: false, timeout, headers);

    /// <summary>A started form POST: URL-encoded fields, or multipart when the form carries files.</summary>
    public HttpRequest Post(string url, WebForm form, TimeSpan? timeout = null) =>
        Start("POST", url, form ?? new WebForm(), multipart: form?.HasFiles == true, timeout, null);

    /// <summary>A started multipart/form-data POST of the form's fields and file parts.</summary>
    public HttpRequest Upload(string url, WebForm form, TimeSpan? timeout = null) =>
        Start("POST", url, form ?? new WebForm(), multipart: true, timeout, null);

    /// <summary>
    /// Escapes a text for a query value or form field as browsers do: UTF-8, '%' and two hex digits,
    /// blanks as '+'.
    /// </summary>
    public static string EscapeUrl(string? text) => string.IsNullOrEmpty(text) ? "" : WebUtility.UrlEncode(text);

    /// <summary>Cancels every request still running.</summary>
    public void CancelAll()
    {
        HttpRequest[] all;
        lock (_lock) all = _inFlight.ToArray();
        foreach (var r in all) r.Cancel();
    }

    public void Dispose()
    {
        _disposed = true;
        CancelAll();
    }

    // ---------------- inner ----------------

    private HttpRequest Start(string method, string url, WebForm? form, bool multipart, TimeSpan? timeout, IEnumerable<KeyValuePair<string, string>>? headers)
    {
        var t = timeout ?? DefaultTimeout;
        if (t <= TimeSpan.Zero) t = DefaultTimeout;
        if (t.TotalMilliseconds > int.MaxValue) t = TimeSpan.FromMilliseconds(int.MaxValue);
        var req = new HttpRequest(this, method, url ?? "", t);
        if (_disposed) { req.FinishNow(HttpOutcome.Failed("HTTP service is closed")); return req; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            req.FinishNow(HttpOutcome.Failed("Invalid address"));
            return req;
        }
        Func<CancellationToken, Task<HttpOutcome>> work;
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            HttpRequestMessage msg;
            try { msg = BuildMessage(method, uri, form, multipart, headers); }
            catch (Exception e)
            {
                req.FinishNow(HttpOutcome.Failed(e.Message));
                return req;
            }
            work = ct => Send(msg, ct);
        }
        else if (uri.IsFile && method == "GET")
        {
            var files = Files;
            string? path = files?.PathOf(uri.LocalPath);
            if (files == null || path == null)
            {
                req.FinishNow(HttpOutcome.Failed("File address outside the data folder"));
                return req;
            }
            work = _ => Task.Run(() =>
            {
                var bytes = files.ReadBytes(path);
                return bytes != null ? HttpOutcome.Ok(0, bytes, null) : HttpOutcome.Failed("Cannot read file");
            });
        }
        else
        {
            req.FinishNow(HttpOutcome.Failed($"Unsupported address scheme \"{uri.Scheme}\""));
            return req;
        }
        lock (_lock) _inFlight.Add(req);
        req.Run(work);
        return req;
    }

    internal void Forget(HttpRequest r)
    {
        lock (_lock) _inFlight.Remove(r);
    }

    private static HttpRequestMessage BuildMessage(string method, Uri uri, WebForm? form, bool multipart, IEnumerable<KeyValuePair<string, string>>? headers)
    {
        var msg = new HttpRequestMessage(method == "POST" ? HttpMethod.Post : HttpMethod.Get, uri);
        if (headers != null)
        {
            foreach (var (name, value) in headers)
            {
                if (string.IsNullOrEmpty(name) || HasLineBreak(name) || HasLineBreak(value) || !msg.Headers.TryAddWithoutValidation(name, value ?? ""))
                    throw new ArgumentException($"Invalid request header \"{name}\"");
            }
        }
        if (form != null)
            msg.Content = multipart ? BuildMultipart(form) : new FormUrlEncodedContent(form.Fields);
        return msg;
    }

    private static MultipartFormDataContent BuildMultipart(WebForm form)
    {
        // Part headers as browsers send them: quoted names, file names in raw UTF-8.
        var content = new MultipartFormDataContent("----zaro" + Guid.NewGuid().ToString("N"))
        {
            HeaderEncodingSelector = (_, _) => System.Text.Encoding.UTF8,
        };
        foreach (var (name, value) in form.Fields)
        {
            var part = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(value));
            part.Headers.TryAddWithoutValidation("Content-Disposition", $"form-data; name={Quote(name)}");
            content.Add(part);
        }
        foreach (var f in form.Files)
        {
            var part = new ByteArrayContent(f.Data);
            part.Headers.TryAddWithoutValidation("Content-Disposition", $"form-data; name={Quote(f.Name)}; filename={Quote(f.FileName)}");
            part.Headers.ContentType = MediaTypeHeaderValue.TryParse(f.ContentType, out var ct) ? ct : new MediaTypeHeaderValue("application/octet-stream");
            content.Add(part);
        }
        return content;
    }

    // Quoted-string for a disposition parameter, escaped as browsers do: '"', CR and LF as %22, %0D, %0A.
    private static string Quote(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("%22"); break;
                case '\r': sb.Append("%0D"); break;
                case '\n': sb.Append("%0A"); break;
                case '\0': break;
                default: sb.Append(c); break;
            }
        }
        return sb.Append('"').ToString();
    }

    private static bool HasLineBreak(string? s) => s != null && (s.Contains('\r') || s.Contains('\n'));

    private static async Task<HttpOutcome> Send(HttpRequestMessage msg, CancellationToken ct)
    {
        using (msg)
        {
            using var resp = await Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            var bytes = await resp.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
            int status = (int)resp.StatusCode;
            var charset = resp.Content.Headers.ContentType?.CharSet;
            if (resp.IsSuccessStatusCode) return HttpOutcome.Ok(status, bytes, charset);
            var reason = string.IsNullOrEmpty(resp.ReasonPhrase) ? resp.StatusCode.ToString() : resp.ReasonPhrase;
            return new HttpOutcome(status, $"{status} {reason}", bytes, charset);
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = Timeout.InfiniteTimeSpan, // each request's own time-out covers the connect
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}

/// <summary>The result of a transfer, made off the main thread and applied on it.</summary>
internal sealed record HttpOutcome(int Status, string Error, byte[] Bytes, string? Charset)
{
    public static HttpOutcome Ok(int status, byte[] bytes, string? charset) => new(status, "", bytes, charset);
    public static HttpOutcome Failed(string error) => new(0, error, Array.Empty<byte>(), null);
}
