using System.Net.Http;
using System.Text.Json;

namespace Zaro.Engine.Device;

/// <summary>
/// The desktop's way to the local back end's phone network stand-in: posts SMS and calls there and
/// polls the device's inbox every <see cref="InboxSeconds"/> s, handing each SMS on. Never throws; the
/// texts are never logged (a one-time password travels by SMS).
/// </summary>
internal sealed class PhoneNetworkLink : IDisposable
{
    public const double InboxSeconds = 2;
    private const int MaxInboxBytes = 256 * 1024;

    private readonly HttpClient _http;
    private readonly string _deviceId;
    private readonly Action<string, string> _received;
    private readonly EngineLog _log;
    private readonly CancellationTokenSource _stop = new();

    public PhoneNetworkLink(string baseAddress, string deviceId, Action<string, string> received, EngineLog log)
    {
        _http = new HttpClient { BaseAddress = new Uri(baseAddress.TrimEnd('/') + "/"), Timeout = TimeSpan.FromSeconds(10) };
        _deviceId = deviceId;
        _received = received;
        _log = log;
    }

    public void Start() => _ = Task.Run(PollLoop);

    /// <summary>Posts a form; <paramref name="done"/> learns whether the stand-in took it.</summary>
    public void Post(string path, Dictionary<string, string> form, Action<bool>? done)
    {
        _ = Task.Run(async () =>
        {
            bool ok;
            try
            {
                using var reply = await _http.PostAsync(path.TrimStart('/'), new FormUrlEncodedContent(form), _stop.Token).ConfigureAwait(false);
                ok = reply.IsSuccessStatusCode;
            }
            catch (Exception)
            {
                ok = false;
            }
            if (!ok) _log.Warning($"the phone network stand-in did not take {path}");
            done?.Invoke(ok);
        });
    }

    private async Task PollLoop()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(InboxSeconds));
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
                await FetchInbox().ConfigureAwait(false);
        }
        catch (OperationCanceledException) { }
    }

    private async Task FetchInbox()
    {
        string body;
        try
        {
            using var reply = await _http.GetAsync("standin/sms/inbox?to=" + Uri.EscapeDataString(_deviceId), _stop.Token).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode || reply.Content.Headers.ContentLength > MaxInboxBytes) return;
            body = await reply.Content.ReadAsStringAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (Exception)
        {
            return; // the stand-in is away for a moment; the next tick asks again
        }
        foreach (var (from, text) in Parse(body)) _received(from, text);
    }

    /// <summary>The SMS of an inbox reply: a list of {"from", "text"}, bare or under one key of an object.</summary>
    internal static List<(string From, string Text)> Parse(string body)
    {
        var result = new List<(string, string)>();
        try
        {
            using var doc = JsonDocument.Parse(body);
            var list = doc.RootElement;
            if (list.ValueKind == JsonValueKind.Object)
                list = list.EnumerateObject().Select(p => p.Value).FirstOrDefault(v => v.ValueKind == JsonValueKind.Array);
            if (list.ValueKind != JsonValueKind.Array) return result;
            foreach (var sms in list.EnumerateArray())
            {
                if (sms.ValueKind != JsonValueKind.Object) continue;
                string? from = null, text = null;
                foreach (var p in sms.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) continue;
                    if (p.NameEquals("from") || p.NameEquals("From")) from = p.Value.GetString();
                    else if (p.NameEquals("text") || p.NameEquals("Text")) text = p.Value.GetString();
                }
                if (from != null && text != null) result.Add((from, text));
            }
        }
        catch (JsonException) { }
        return result;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _http.Dispose();
    }
}
