using System.Net.Http;
using System.Net.Sockets;
using System.Text;

namespace Zaro.Engine.Net;

/// <summary>
/// One started transfer. Its results are set on the host's main thread at the start of a frame, so
/// app code reads them there without locks; until <see cref="IsDone"/> they are empty. A routine can
/// <c>yield return</c> the request to wait for it. Read <see cref="Error"/> first: empty means success.
/// </summary>
public sealed class HttpRequest : IWait, IDisposable
{
    private readonly HttpService _service;
    private readonly object _lock = new();
    private CancellationTokenSource? _cts;
    private volatile bool _cancelRequested;
    private List<Action<HttpRequest>>? _callbacks;
    private byte[] _bytes = Array.Empty<byte>();
    private string? _charset;
    private string? _text;

    internal HttpRequest(HttpService service, string method, string url, TimeSpan timeout)
    {
        _service = service;
        Method = method;
        Url = url;
        Timeout = timeout;
    }

    public string Method { get; }
    public string Url { get; }
    public TimeSpan Timeout { get; }

    /// <summary>The transfer has ended (success, error or cancel) and its results are readable.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Empty on success; else what went wrong ("404 Not Found", "Request timeout", ...).</summary>
    public string Error { get; private set; } = "";

    /// <summary>HTTP status of the reply; 0 when no reply came (and for "file://" reads).</summary>
    public int StatusCode { get; private set; }

    /// <summary>Done with no error.</summary>
    public bool Succeeded => IsDone && Error.Length == 0;

    /// <summary>The reply body (also the body of a non-2xx reply); empty until done.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The reply body as text (the reply's charset, UTF-8 by default); empty until done.</summary>
    public string Text => _text ??= IsDone ? Decode(_bytes, _charset) : "";

    public bool KeepWaiting => !IsDone;

    /// <summary>Calls <paramref name="callback"/> on the main thread when done, or at once when already done.</summary>
    public void WhenDone(Action<HttpRequest> callback)
    {
        if (IsDone) { Invoke(callback); return; }
        (_callbacks ??= new()).Add(callback);
    }

    /// <summary>Stops the transfer; the request is done at once with the error "Request cancelled". Nothing when already done.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        _cancelRequested = true;
        lock (_lock)
        {
            try { _cts?.Cancel(); } catch (ObjectDisposedException) { }
        }
        FinishNow(HttpOutcome.Failed("Request cancelled"));
    }

    public void Dispose() => Cancel();

    // ---------------- inner ----------------

    internal void Run(Func<CancellationToken, Task<HttpOutcome>> work)
    {
        var cts = new CancellationTokenSource(Timeout);
        _cts = cts;
        _ = Task.Run(async () =>
        {
            HttpOutcome outcome;
            try
            {
                outcome = await work(cts.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                outcome = HttpOutcome.Failed(Describe(e, cts.IsCancellationRequested, _cancelRequested));
            }
            lock (_lock)
            {
                cts.Dispose();
                _cts = null;
            }
            _service.Host.Post(() => Finish(outcome));
        });
    }

    /// <summary>Finish on the calling (main) thread, for failures known before any transfer.</summary>
    internal void FinishNow(HttpOutcome outcome) => Finish(outcome);

    private void Finish(HttpOutcome o)
    {
        if (IsDone) return;
        _service.Forget(this);
        StatusCode = o.Status;
        Error = o.Error;
        _bytes = o.Bytes;
        _charset = o.Charset;
        _text = null;
        IsDone = true;
        var cbs = _callbacks;
        _callbacks = null;
        if (cbs != null)
            foreach (var cb in cbs) Invoke(cb);
    }

    private void Invoke(Action<HttpRequest> cb)
    {
        try { cb(this); }
        catch (Exception e) { _service.Host.Log.Error($"HTTP completion handler for {AddressWithoutQuery(Url)} failed: {e.GetBaseException().Message}"); }
    }

    private static string Describe(Exception e, bool tokenCancelled, bool cancelRequested)
    {
        if (e is OperationCanceledException || (tokenCancelled && e is not HttpRequestException))
            return cancelRequested ? "Request cancelled" : "Request timeout";
        if (e is HttpRequestException h)
        {
            var sock = FindSocketError(h);
            switch (h.HttpRequestError)
            {
                case HttpRequestError.NameResolutionError:
                    return "Cannot resolve destination host";
                case HttpRequestError.ConnectionError:
                    return sock != null ? $"Cannot connect to destination host: {sock.Message}" : "Cannot connect to destination host";
                case HttpRequestError.SecureConnectionError:
                    return "Secure connection failed: " + h.GetBaseException().Message;
            }
            if (sock?.SocketErrorCode == SocketError.ConnectionRefused)
                return $"Cannot connect to destination host: {sock.Message}";
            return h.Message;
        }
        return e.GetBaseException().Message;
    }

    private static SocketException? FindSocketError(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
            if (x is SocketException s) return s;
        return null;
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        if (bytes.Length == 0) return "";
        Encoding enc = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try { enc = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { enc = Encoding.UTF8; }
        }
        if (enc is UTF8Encoding) return Storage.DataFolder.DecodeUtf8(bytes);
        return enc.GetString(bytes);
    }

    public override string ToString() => $"{Method} {AddressWithoutQuery(Url)}";

    /// <summary>The address without its query: queries carry session keys, which never go to a log.</summary>
    internal static string AddressWithoutQuery(string url)
    {
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }
}
