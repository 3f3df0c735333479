using System.Text.Json;

namespace Zaro.Relay.Auth;

public sealed record SessionCheckRequest(string AppId, string AppVersion, string UserId, string SessionKey);

/// <summary>
/// Outcome of a session check: valid, or refused with a reason the client is shown. A valid check may
/// name the player a moderator, who may change room flags and kick players in any room.
/// </summary>
public sealed record SessionCheckResult(bool Valid, string Reason, bool Moderator = false)
{
    public static SessionCheckResult Accept() => new(true, "");
    public static SessionCheckResult AcceptModerator() => new(true, "", true);
    public static SessionCheckResult Refuse(string reason) => new(false, reason);
}

/// <summary>Decides whether a user id and session key may connect.</summary>
public delegate Task<SessionCheckResult> SessionCheck(SessionCheckRequest request, CancellationToken cancel);

/// <summary>
/// The back end's check script: POST &lt;base&gt;/tav/check_session.php with the form "cuid" and "ck"
/// (never in the address, which access logs keep), answering {"valid":"yes"} or {"valid":"no"};
/// a valid answer with "moderator": "yes" names a moderator.
/// Anything else refuses the connection.
/// </summary>
public sealed class HttpSessionCheck
{
    private readonly HttpClient _http;
    private readonly string _base;

    public HttpSessionCheck(HttpClient http, string backendBase)
    {
        _http = http;
        _base = backendBase.TrimEnd('/');
    }

    public async Task<SessionCheckResult> CheckAsync(SessionCheckRequest request, CancellationToken cancel)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["cuid"] = request.UserId,
            ["ck"] = request.SessionKey,
        });
        using var reply = await _http.PostAsync($"{_base}/tav/check_session.php", form, cancel).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode)
            throw new HttpRequestException($"session check answered {(int)reply.StatusCode}");
        var text = await reply.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind == JsonValueKind.Object
            && doc.RootElement.TryGetProperty("valid", out var v)
            && v.ValueKind == JsonValueKind.String)
        {
            if (v.GetString() == "yes")
                return doc.RootElement.TryGetProperty("moderator", out var m) && m.ValueKind == JsonValueKind.String && m.GetString() == "yes"
                    ? SessionCheckResult.AcceptModerator()
                    : SessionCheckResult.Accept();
            if (v.GetString() == "no") return SessionCheckResult.Refuse("session key is not valid for this user");
        }
        throw new FormatException("session check reply is not {\"valid\":\"yes\"|\"no\"}");
    }
}
