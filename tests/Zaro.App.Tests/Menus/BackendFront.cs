using System.Collections.Concurrent;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Menus;

/// <summary>
/// A loopback front to the real back end: it passes every request on and the reply back, keeps the
/// paths and queries it saw, and lets a test answer one script itself (to send what the back end
/// never would: broken replies, odd waits).
/// </summary>
public sealed class BackendFront : IDisposable
{
    private readonly HttpClient _http;
    private readonly LoopbackHttpServer _server;
    private readonly ConcurrentDictionary<string, Func<LoopbackRequest, LoopbackResponse?>> _answers = new(StringComparer.Ordinal);

    public BackendFront(string backend)
    {
        _http = new HttpClient { BaseAddress = new Uri(backend.TrimEnd('/') + "/"), Timeout = TimeSpan.FromSeconds(30) };
        _server = new LoopbackHttpServer(Handle);
    }

    public string Base => _server.Base;

    /// <summary>Answer requests of <paramref name="path"/> ("/tav/server_request.php") here instead of passing them on.</summary>
    public void Answer(string path, Func<LoopbackRequest, LoopbackResponse?> answer) => _answers[path] = answer;

    public void Answer(string path, string json) => Answer(path, _ => LoopbackResponse.Json(json));

    public void PassOn(string path) => _answers.TryRemove(path, out _);

    /// <summary>The requests seen for one path, in order.</summary>
    public List<LoopbackRequest> Seen(string path) => _server.Seen.Where(r => r.Path == path).ToList();

    /// <summary>A query key's value in a request (unescaped).</summary>
    public static string Key(LoopbackRequest r, string key)
    {
        foreach (var part in r.Query.Split('&'))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && Uri.UnescapeDataString(part[..eq]) == key) return Uri.UnescapeDataString(part[(eq + 1)..]);
        }
        return "";
    }

    private LoopbackResponse? Handle(LoopbackRequest r)
    {
        if (_answers.TryGetValue(r.Path, out var answer)) return answer(r);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(r.Method), r.Target.TrimStart('/'));
            if (r.Body.Length > 0)
            {
                message.Content = new ByteArrayContent(r.Body);
                var type = r.Header("Content-Type");
                if (type.Length > 0) message.Content.Headers.TryAddWithoutValidation("Content-Type", type);
            }
            using var reply = _http.Send(message);
            var body = reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
            var contentType = reply.Content.Headers.ContentType?.ToString() ?? "application/octet-stream";
            return new LoopbackResponse((int)reply.StatusCode, reply.ReasonPhrase ?? "", body, contentType);
        }
        catch (Exception e)
        {
            return LoopbackResponse.Text(e.Message, 502, "Bad Gateway");
        }
    }

    public void Dispose()
    {
        _server.Dispose();
        _http.Dispose();
    }
}
