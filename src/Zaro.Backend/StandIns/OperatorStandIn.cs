using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Zaro.Backend.Http;

namespace Zaro.Backend.StandIns;

/// <summary>
/// The mobile operator's OAuth 2.0 login (authorization code with PKCE S256): "/standin/operator/authorize"
/// shows the consent page and answers Approve or Deny with a redirect to the app; the code exchange is
/// in-process (<see cref="IOperatorCodeExchange"/>). Codes live in memory, by their digest only.
/// </summary>
public sealed class OperatorStandIn(BackendOptions options) : IOperatorCodeExchange
{
    /// <summary>The only address the app is sent back to.</summary>
    public const string RedirectUri = "quonda-vesperholm-android://connect/oauth2callback";
    public const int CodeLifetimeSeconds = 120;
    public const int AccessTokenLifetimeSeconds = 3600;
    public const int MaxStateLength = 128;
    public const int ChallengeLength = 43;
    public const int MinVerifierLength = 43;
    public const int MaxVerifierLength = 128;
    public const int MinPhoneDigits = 9;
    public const int MaxPhoneDigits = 15;
    private static readonly TimeSpan PruneEvery = TimeSpan.FromSeconds(CodeLifetimeSeconds);

    private sealed record PendingCode(string ClientId, string RedirectUri, string Challenge, string Phone, DateTimeOffset Expires);

    private readonly ConcurrentDictionary<string, PendingCode> _codes = new(StringComparer.Ordinal);
    private long _nextPruneTicks;

    /// <summary>The connection id of the operator identity of a phone number.</summary>
    public static string ConnectionIdOf(string phone) => "c" + phone;

    public static bool IsPhone(string? phone) =>
        phone is { Length: >= MinPhoneDigits and <= MaxPhoneDigits } && phone.AsSpan().IndexOfAnyExceptInRange('0', '9') < 0;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/standin/operator/authorize", Script.Run(http => Task.FromResult(Show(http))));
        app.MapPost("/standin/operator/authorize", Script.Run(DecideAsync));
    }

    /// <summary>The request of an authorize call, as the page carries it from the GET to the POST.</summary>
    internal sealed record AuthorizeRequest(string ResponseType, string ClientId, string RedirectUri, string Scope, string State,
        string Challenge, string ChallengeMethod);

    private static AuthorizeRequest Read(Func<string, string?> key) => new(
        key("response_type") ?? "", key("client_id") ?? "", key("redirect_uri") ?? "", key("scope") ?? "",
        key("state") ?? "", key("code_challenge") ?? "", key("code_challenge_method") ?? "");

    /// <summary>What is wrong with the request, or null when the page may be shown.</summary>
    private string? Problem(AuthorizeRequest r)
    {
        if (r.ResponseType != "code") return "The response type must be \"code\".";
        if (r.ClientId != options.OperatorClientId) return "This application is not registered.";
        if (r.RedirectUri != RedirectUri) return "The return address is not the one registered.";
        if (r.State.Length is 0 or > MaxStateLength) return "The state is missing or too long.";
        if (r.ChallengeMethod != "S256") return "The code challenge method must be S256.";
        if (r.Challenge.Length != ChallengeLength || !IsBase64Url(r.Challenge)) return "The code challenge is not valid.";
        return null;
    }

    private IResult Show(HttpContext http)
    {
        var request = Read(name => http.Request.Query.TryGetValue(name, out var v) && v.Count > 0 ? v[0] : null);
        string? problem = Problem(request);
        return problem != null
            ? OperatorPage.Refusal(problem)
            : OperatorPage.Consent(request, options.OperatorPhone, null);
    }

    /// <summary>The page's POST: "decision" "approve" (with "phone") or "deny", beside the request's own fields.</summary>
    private async Task<IResult> DecideAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var request = Read(keys.FormValue);
        string? problem = Problem(request);
        if (problem != null) return OperatorPage.Refusal(problem);

        string decision = keys.FormValue("decision") ?? "";
        string state = Uri.EscapeDataString(request.State);
        if (decision == "deny") return Results.Redirect(request.RedirectUri + "?error=access_denied&state=" + state);
        if (decision != "approve") return OperatorPage.Refusal("Choose Approve or Deny.");

        string phone = (keys.FormValue("phone") ?? "").Trim();
        if (!IsPhone(phone))
            return OperatorPage.Consent(request, phone, $"Enter a phone number of {MinPhoneDigits} to {MaxPhoneDigits} digits.");

        string code = IssueCode(request.ClientId, request.RedirectUri, request.Challenge, phone);
        return Results.Redirect(request.RedirectUri + "?code=" + code + "&state=" + state);
    }

    /// <summary>A new code: 32 random hex characters, single use, valid 120 s, bound to the client, the address, the challenge and the phone.</summary>
    public string IssueCode(string clientId, string redirectUri, string challenge, string phone)
    {
        var now = options.Clock.GetUtcNow();
        PruneNowAndThen(now);
        string code = SecretDigest.NewHex(16);
        _codes[SecretDigest.Of(code)] = new PendingCode(clientId, redirectUri, challenge, phone, now.AddSeconds(CodeLifetimeSeconds));
        return code;
    }

    /// <summary>
    /// Takes the code whatever follows, so an attempt with a wrong verifier uses it up too: a code cannot be
    /// tried against more than one verifier.
    /// </summary>
    public Task<OperatorGrant?> ExchangeAsync(string code, string verifier, string clientId, string redirectUri, CancellationToken ct)
    {
        if (code.Length == 0 || code.Length > 256 || !_codes.TryRemove(SecretDigest.Of(code), out var pending))
            return Task.FromResult<OperatorGrant?>(null);
        var now = options.Clock.GetUtcNow();
        bool good = now < pending.Expires && pending.ClientId == clientId && pending.RedirectUri == redirectUri &&
                    VerifierAnswers(verifier, pending.Challenge);
        if (!good) return Task.FromResult<OperatorGrant?>(null);

        // The tokens go to the app once; nothing here reads them back, so they are not kept.
        return Task.FromResult<OperatorGrant?>(new OperatorGrant(pending.Phone, ConnectionIdOf(pending.Phone),
            SecretDigest.NewHex(16), SecretDigest.NewHex(16), AccessTokenLifetimeSeconds));
    }

    /// <summary>base64url(SHA-256(verifier)) equals the challenge; the verifier is 43 to 128 unreserved characters.</summary>
    public static bool VerifierAnswers(string verifier, string challenge)
    {
        if (verifier.Length is < MinVerifierLength or > MaxVerifierLength || !IsUnreserved(verifier)) return false;
        string computed = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(computed), Encoding.ASCII.GetBytes(challenge));
    }

    public static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool IsBase64Url(string text) =>
        text.All(ch => ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_');

    private static bool IsUnreserved(string text) =>
        text.All(ch => ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '.' or '_' or '~');

    /// <summary>Drops codes never exchanged once they expire; looks at most once per code lifetime.</summary>
    private void PruneNowAndThen(DateTimeOffset now)
    {
        long next = Interlocked.Read(ref _nextPruneTicks);
        if (now.UtcTicks < next || Interlocked.CompareExchange(ref _nextPruneTicks, (now + PruneEvery).UtcTicks, next) != next) return;
        foreach (var (digest, pending) in _codes)
            if (now >= pending.Expires) _codes.TryRemove(digest, out _);
    }
}
