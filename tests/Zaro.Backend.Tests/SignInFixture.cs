using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zaro.Backend.StandIns;

namespace Zaro.Backend.Tests;

/// <summary>A clock that moves only when a test moves it.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>A PKCE pair: the verifier the app keeps and the S256 challenge it sends.</summary>
public sealed record Pkce(string Verifier, string Challenge)
{
    public static Pkce New()
    {
        string verifier = B64(RandomNumberGenerator.GetBytes(32));
        return new Pkce(verifier, B64(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))));
    }

    private static string B64(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>
/// A back end with a manual clock, starting balances and three social identities, plus the steps the app
/// and the two outside parties take during sign-in.
/// </summary>
public class SignInFixture() : BackendFixtureBase(seeding: true)
{
    public const string Redirect = "quonda-vesperholm-android://connect/oauth2callback";
    public const long StartMoney = 5000, StartGold = 20, StartNgwe = 3;
    public static readonly string[] Identities = ["s100000000000001", "s100000000000002", "s100000000000003"];

    public ManualClock Clock { get; } = new();
    private HttpClient? _noRedirect;

    /// <summary>A client that hands back redirects instead of following them.</summary>
    public HttpClient NoRedirect => _noRedirect ??= new HttpClient(new HttpClientHandler { AllowAutoRedirect = false })
    {
        BaseAddress = Server.BaseUri,
        Timeout = TimeSpan.FromSeconds(30),
    };

    protected override void Configure(BackendOptions options)
    {
        options.Clock = Clock;
        options.SocialIdentities =
        [
            new() { Id = Identities[0], Name = "Stand-in Player" },
            new() { Id = Identities[1], Name = "Second Player" },
            new() { Id = Identities[2], Name = "Third Player" },
        ];
        ConfigureNewAccounts(options);
    }

    /// <summary>The balances new accounts start with on this back end.</summary>
    protected virtual void ConfigureNewAccounts(BackendOptions options)
    {
        options.NewAccountMoney = StartMoney;
        options.NewAccountGold = StartGold;
        options.NewAccountNgwe = StartNgwe;
    }

    /// <summary>Signs in at the social network stand-in and returns the access token.</summary>
    public async Task<string> SocialTokenAsync(string identity)
    {
        var reply = await PostJsonAsync("standin/social/signin", Form(("identity", identity)));
        Assert.Equal(identity, reply.Str("user_id"));
        return reply.Str("token");
    }

    public async Task<JsonElement> FbRegisterAsync(string id, string? token, string username = "Stand-in Player",
        string avatar = "", string did = "device-1")
    {
        using var request = new HttpRequestMessage(HttpMethod.Get,
            "tav/fb_register.php?" + Query(("id", id), ("username", username), ("avatar", avatar), ("did", did)));
        if (token != null) request.Headers.Add("X-Social-Token", token);
        using var response = await Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>A social account signed in through the stand-in, as the app does it.</summary>
    public async Task<Player> SocialPlayerAsync(string identity)
    {
        var reply = await FbRegisterAsync(identity, await SocialTokenAsync(identity));
        Assert.Equal("success", reply.Str("status"));
        return new Player(identity, reply.Str("ck"));
    }

    public static string AuthorizeQuery(Pkce pkce, string state = "c12345678901", string clientId = "zaro-local",
        string redirect = Redirect) => Query(
        ("response_type", "code"), ("client_id", clientId), ("redirect_uri", redirect),
        ("scope", "openid profile email phone payment.transactions.write payment.transactions.read"), ("state", state),
        ("code_challenge", pkce.Challenge), ("code_challenge_method", "S256"));

    /// <summary>Posts the consent page's form and returns the answer, redirect unfollowed.</summary>
    public async Task<HttpResponseMessage> DecideAsync(Pkce pkce, string decision, string phone, string state = "c12345678901")
    {
        var fields = new List<(string, string)>
        {
            ("response_type", "code"), ("client_id", "zaro-local"), ("redirect_uri", Redirect), ("scope", "openid phone"),
            ("state", state), ("code_challenge", pkce.Challenge), ("code_challenge_method", "S256"),
            ("phone", phone), ("decision", decision),
        };
        return await NoRedirect.PostAsync("standin/operator/authorize", Form(fields.ToArray()));
    }

    /// <summary>Approves at the operator stand-in with this phone and returns the code of the redirect.</summary>
    public async Task<string> CodeAsync(Pkce pkce, string phone)
    {
        using var response = await DecideAsync(pkce, "approve", phone);
        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        var query = ReturnQuery(response);
        return query["code"];
    }

    /// <summary>The parameters of a redirect back to the app.</summary>
    public static Dictionary<string, string> ReturnQuery(HttpResponseMessage response)
    {
        string location = response.Headers.Location!.OriginalString;
        Assert.StartsWith(Redirect + "?", location);
        return location[(Redirect.Length + 1)..].Split('&').Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
    }

    public Task<JsonElement> AuthorizeAsync(string code, string verifier, string cuid = "", string ck = "", string optional = "0") =>
        GetJsonAsync("tav/connect/authorize.php?" +
                     Query(("code", code), ("cuid", cuid), ("ck", ck), ("optional", optional), ("code_verifier", verifier)));

    /// <summary>The whole operator round as the app makes it: page, approval, then "connect/authorize.php".</summary>
    public async Task<JsonElement> OperatorLoginAsync(string phone, string cuid = "", string ck = "", string optional = "0")
    {
        var pkce = Pkce.New();
        string code = await CodeAsync(pkce, phone);
        return await AuthorizeAsync(code, pkce.Verifier, cuid, ck, optional);
    }

    /// <summary>A phone number no other test uses.</summary>
    public static string NewPhone() => "959" + RandomNumberGenerator.GetInt32(100_000_000, 999_999_999);

    public Task<string> CheckPlayerAsync(Player p) =>
        GetTextAsync("tav/check_player.php?" + Query(("cuid", p.Cuid), ("ck", p.Ck)));
}

/// <summary>A back end whose social network stand-in refuses every sign-in.</summary>
public sealed class FailingSocialFixture() : BackendFixtureBase(seeding: false)
{
    public const string Failure = "The network is down for maintenance";

    protected override void Configure(BackendOptions options) => options.SocialSignInFails = Failure;
}
