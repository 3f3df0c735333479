using System.Text.Json;
using Zaro.Engine.Net;

namespace Zaro.Engine.Device;

/// <summary>
/// The social login of a machine without the network's app: it signs in against a server that
/// speaks the network's sign-in and graph routes ("&lt;base&gt;/signin" with a form field
/// "identity", "&lt;base&gt;/me" with a bearer token), the back end's stand-in on this machine. The
/// identity signed in is a setting, since a desktop has no account picker of the network's own.
/// A server that never answers ends the sign-in with the HTTP time-out's error text.
/// </summary>
public sealed class LocalSocialLogin : ISocialLogin
{
    private readonly EngineHost _host;
    private readonly HttpService _http;
    private readonly Func<string> _base;
    private readonly Func<string> _identity;

    /// <param name="baseAddress">The network's base, read at each call (the settings may change after start).</param>
    /// <param name="identity">The identity to sign in as, read at each sign-in.</param>
    public LocalSocialLogin(EngineHost host, HttpService http, Func<string> baseAddress, Func<string> identity)
    {
        _host = host;
        _http = http;
        _base = baseAddress;
        _identity = identity;
    }

    /// <summary>Time-out of each request; the service's default when null.</summary>
    public TimeSpan? Timeout { get; set; }

    public bool IsInitialized { get; private set; }

    public SocialToken? CurrentToken { get; private set; }

    public void Initialize(Action ready, Action<bool> appShown)
    {
        // Nothing to load here, and the network's screens never cover the app: ready at the next frame.
        IsInitialized = true;
        _host.Post(() => Guard(ready));
    }

    public void ActivateApp() { }

    public void SignIn(IReadOnlyList<string> readPermissions, Action<SocialSignInResult> done)
    {
        var form = new WebForm().AddField("identity", _identity());
        var request = _http.Post(_base().TrimEnd('/') + "/signin", form, Timeout);
        request.WhenDone(r =>
        {
            string error = ReadSignIn(r, out var token);
            if (token != null) CurrentToken = token;
            Guard(() => done(new SocialSignInResult(error)));
        });
    }

    public void Query(string query, Action<SocialQueryResult> done)
    {
        var token = CurrentToken;
        if (token == null)
        {
            _host.Post(() => Guard(() => done(new SocialQueryResult("Not signed in", ""))));
            return;
        }
        string q = string.IsNullOrEmpty(query) ? "/" : query[0] == '/' ? query : "/" + query;
        var headers = new[] { new KeyValuePair<string, string>("Authorization", "Bearer " + token.Token) };
        var request = _http.Get(_base().TrimEnd('/') + q, Timeout, headers);
        request.WhenDone(r =>
        {
            string error = r.Error.Length > 0 && r.StatusCode == 0 ? r.Error : GraphError(r.Text) ?? r.Error;
            Guard(() => done(new SocialQueryResult(error, error.Length == 0 ? r.Text : "")));
        });
    }

    /// <summary>The error text of a sign-in reply (empty when it gave a token).</summary>
    private static string ReadSignIn(HttpRequest r, out SocialToken? token)
    {
        token = null;
        if (r.Error.Length > 0 && r.StatusCode == 0) return r.Error;
        try
        {
            using var doc = JsonDocument.Parse(r.Text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "Unreadable sign-in reply";
            if (root.TryGetProperty("error", out var e)) return e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "Sign-in failed";
            if (r.Error.Length > 0) return r.Error;
            if (root.TryGetProperty("user_id", out var id) && id.ValueKind == JsonValueKind.String &&
                root.TryGetProperty("token", out var t) && t.ValueKind == JsonValueKind.String &&
                !string.IsNullOrEmpty(id.GetString()) && !string.IsNullOrEmpty(t.GetString()))
                token = new SocialToken(id.GetString()!, t.GetString()!);
            // A reply without a token leaves none: the caller reports that itself.
            return "";
        }
        catch (JsonException)
        {
            return r.Error.Length > 0 ? r.Error : "Unreadable sign-in reply";
        }
    }

    /// <summary>The message of a graph error reply ({"error": {"message"}} or {"error": text}), or null.</summary>
    private static string? GraphError(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("error", out var e)) return null;
            if (e.ValueKind == JsonValueKind.String) return e.GetString() ?? "Query failed";
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String)
                return m.GetString() ?? "Query failed";
            return "Query failed";
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { _host.Log.Error($"social login callback failed: {e.GetBaseException().Message}"); }
    }
}
