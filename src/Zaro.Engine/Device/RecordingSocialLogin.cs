namespace Zaro.Engine.Device;

/// <summary>
/// A social login for tests: records every call and answers as set up: an error text, a sign-in
/// that gives no token, a given identity, a failing profile query, or no answer at all. Answers
/// arrive on the host's main thread at the next frame (at once without a host).
/// </summary>
public sealed class RecordingSocialLogin : ISocialLogin
{
    private readonly EngineHost? _host;
    private readonly List<string> _calls = new();

    public RecordingSocialLogin(EngineHost? host = null) => _host = host;

    /// <summary>Sign-in answers with this error text when not empty.</summary>
    public string SignInError { get; set; } = "";
    /// <summary>Sign-in goes through but leaves no token.</summary>
    public bool NoToken { get; set; }
    /// <summary>The identity a sign-in gives.</summary>
    public string UserId { get; set; } = "s100000000000001";
    public string UserName { get; set; } = "Stand-in Player";
    public string TokenText { get; set; } = "0123456789abcdef0123456789abcdef";
    /// <summary>The profile query answers with this error text when not empty.</summary>
    public string QueryError { get; set; } = "";
    /// <summary>The raw profile reply; built from the identity when null.</summary>
    public string? QueryReply { get; set; }
    /// <summary>Sign-in never calls back.</summary>
    public bool NeverAnswers { get; set; }
    /// <summary>Visibility changes the network's screens cause, told during sign-in.</summary>
    public bool HidesApp { get; set; }

    public IReadOnlyList<string> Calls => _calls;

    public bool IsInitialized { get; private set; }

    public SocialToken? CurrentToken { get; private set; }

    private Action<bool>? _appShown;

    public void Initialize(Action ready, Action<bool> appShown)
    {
        _calls.Add("Initialize");
        _appShown = appShown;
        IsInitialized = true;
        Post(ready);
    }

    public void ActivateApp() => _calls.Add("ActivateApp");

    public void SignIn(IReadOnlyList<string> readPermissions, Action<SocialSignInResult> done)
    {
        _calls.Add("SignIn(" + string.Join(",", readPermissions) + ")");
        if (NeverAnswers) return;
        if (HidesApp) Post(() => _appShown?.Invoke(false));
        Post(() =>
        {
            if (HidesApp) _appShown?.Invoke(true);
            if (SignInError.Length == 0 && !NoToken) CurrentToken = new SocialToken(UserId, TokenText);
            done(new SocialSignInResult(SignInError));
        });
    }

    public void Query(string query, Action<SocialQueryResult> done)
    {
        _calls.Add("Query(" + query + ")");
        string reply = QueryReply ?? System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["id"] = UserId, ["name"] = UserName });
        Post(() => done(QueryError.Length > 0 ? new SocialQueryResult(QueryError, "") : new SocialQueryResult("", reply)));
    }

    private void Post(Action a)
    {
        if (_host != null) _host.Post(a);
        else a();
    }
}
