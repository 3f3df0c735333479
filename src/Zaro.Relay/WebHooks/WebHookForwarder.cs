using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zaro.Relay.Protocol;

namespace Zaro.Relay.WebHooks;

/// <summary>Return codes of web hook replies; the back end's own code is passed on when it gives one.</summary>
public static class WebHookCodes
{
    public const int Ok = 0;
    public const int BackendUnreachable = -1;
    public const int BackendTimeout = -2;
    public const int BadReply = -3;
    public const int MalformedRequest = -4;
    public const int NotInRoom = -5;
    public const int TooManyInFlight = -6;
}

/// <summary>
/// A checked web hook line: the script and its query pairs, decoded. No key appears twice in any letter
/// case, so the room the relay checks is the only room a script can read.
/// </summary>
internal sealed record WebHookLine(string Script, IReadOnlyList<KeyValuePair<string, string>> Query)
{
    private static readonly Regex ScriptName = new("^[A-Za-z0-9_]{1,64}\\.php$", RegexOptions.CultureInvariant);
    private static readonly Regex KeyName = new("^[A-Za-z0-9_]{1,64}$", RegexOptions.CultureInvariant);

    public string? Room => Query.FirstOrDefault(p => string.Equals(p.Key, "room", StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>Parses "script.php?k=v&amp;k2=v2"; values may be plain text or percent-escaped.</summary>
    public static WebHookLine? TryParse(string? line, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(line))
        {
            error = "empty web hook line";
            return null;
        }
        int q = line.IndexOf('?');
        var script = q < 0 ? line : line[..q];
        if (!ScriptName.IsMatch(script))
        {
            error = $"\"{Cut(script)}\" is not a script name (letters, digits and _ followed by .php)";
            return null;
        }
        var pairs = new List<KeyValuePair<string, string>>();
        var keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (q >= 0 && q + 1 < line.Length)
        {
            foreach (var part in line[(q + 1)..].Split('&'))
            {
                if (part.Length == 0) continue;
                int eq = part.IndexOf('=');
                var key = eq < 0 ? part : part[..eq];
                var raw = eq < 0 ? "" : part[(eq + 1)..];
                if (!KeyName.IsMatch(key))
                {
                    error = $"\"{Cut(key)}\" is not a query key";
                    return null;
                }
                if (!keys.Add(key))
                {
                    error = $"query key \"{Cut(key)}\" is given more than once";
                    return null;
                }
                string value;
                try { value = Uri.UnescapeDataString(raw); }
                catch (UriFormatException) { value = raw; }
                pairs.Add(new(key, value));
            }
        }
        return new WebHookLine(script, pairs);
    }

    /// <summary>The query as forwarded: the pairs in their order, the room's pair as "room=" and the checked room.</summary>
    public string QueryString(string room)
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in Query)
        {
            if (sb.Length > 0) sb.Append('&');
            if (string.Equals(k, "room", StringComparison.OrdinalIgnoreCase)) sb.Append("room=").Append(Uri.EscapeDataString(room));
            else sb.Append(k).Append('=').Append(Uri.EscapeDataString(v));
        }
        return sb.ToString();
    }

    private static string Cut(string s) => s.Length > 40 ? s[..40] + "..." : s;
}

/// <summary>
/// Forwards web hooks to the back end as GET &lt;base&gt;/zaro/&lt;script&gt;?&lt;query&gt;, with the
/// sender's checked identity (user id, actor, room, master flag) in headers, and turns the answer into a reply: a JSON object is the
/// table of values (return code 0), or {"ResultCode": n, "Data": {...}, "Message": "..."} (any letter case) when the
/// back end wants to give a code of its own. A back end that is down or slow gives a negative code.
/// </summary>
internal sealed class WebHookForwarder
{
    /// <summary>"1" when the sender is its room's master client at the time of the call, else "0".</summary>
    public const string MasterHeader = "X-Relay-Master";

    private readonly HttpClient _http;
    private readonly RelayOptions _options;

    public WebHookForwarder(HttpClient http, RelayOptions options)
    {
        _http = http;
        _options = options;
    }

    public async Task<WebHookReplyMessage> ForwardAsync(WebHookLine line, string userId, int actor, string room, bool master)
    {
        var name = line.Script;
        var baseAddress = _options.BackendBaseAddress.TrimEnd('/');
        if (baseAddress.Length == 0)
            return new WebHookReplyMessage(name, WebHookCodes.BackendUnreachable, "no back end is configured", null);
        var url = $"{baseAddress}/zaro/{line.Script}";
        var query = line.QueryString(room);
        if (query.Length > 0) url += "?" + query;

        using var cts = new CancellationTokenSource(_options.BackendTimeout);
        try
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, url);
            req.Headers.TryAddWithoutValidation("X-Relay-User-Id", userId);
            req.Headers.TryAddWithoutValidation("X-Relay-Actor", actor.ToString(System.Globalization.CultureInfo.InvariantCulture));
            req.Headers.TryAddWithoutValidation("X-Relay-Room", Uri.EscapeDataString(room));
            req.Headers.TryAddWithoutValidation(MasterHeader, master ? "1" : "0");
            if (_options.WebHookSecret.Length > 0) req.Headers.TryAddWithoutValidation("X-Relay-Secret", _options.WebHookSecret);
            using var reply = await _http.SendAsync(req, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode)
                return new WebHookReplyMessage(name, WebHookCodes.BackendUnreachable, $"back end answered HTTP {(int)reply.StatusCode}", null);
            var text = await reply.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return Parse(name, text);
        }
        catch (OperationCanceledException)
        {
            return new WebHookReplyMessage(name, WebHookCodes.BackendTimeout,
                $"back end did not answer within {_options.BackendTimeout.TotalSeconds:0.#} s", null);
        }
        catch (HttpRequestException e)
        {
            return new WebHookReplyMessage(name, WebHookCodes.BackendUnreachable, "back end unreachable: " + e.Message, null);
        }
    }

    internal static WebHookReplyMessage Parse(string name, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new WebHookReplyMessage(name, WebHookCodes.Ok, "", null);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return new WebHookReplyMessage(name, WebHookCodes.BadReply, "back end reply is not a JSON object", null);
            if (Member(root, "ResultCode") is { ValueKind: JsonValueKind.Number } rc && rc.TryGetInt32(out int code))
            {
                var msg = Member(root, "Message") is { ValueKind: JsonValueKind.String } m ? m.GetString() ?? "" : "";
                Dictionary<string, string>? data = null;
                if (Member(root, "Data") is { ValueKind: JsonValueKind.Object } d) data = Table(d);
                return new WebHookReplyMessage(name, code, msg, data);
            }
            return new WebHookReplyMessage(name, WebHookCodes.Ok, "", Table(root));
        }
        catch (JsonException)
        {
            return new WebHookReplyMessage(name, WebHookCodes.BadReply, "back end reply is not JSON", null);
        }
    }

    /// <summary>The envelope's members, as "ResultCode" or "resultCode".</summary>
    private static JsonElement? Member(JsonElement obj, string name)
    {
        foreach (var p in obj.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p.Value;
        return null;
    }

    private static Dictionary<string, string>? Table(JsonElement obj)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject()) d[p.Name] = p.Value.GetRawText();
        return d.Count == 0 ? null : d;
    }
}
