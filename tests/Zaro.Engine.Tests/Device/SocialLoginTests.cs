/*
 * Tests the local social login over real HTTP against a loopback server, then the recording login
 * that needs no server. Sign-in posts an identity and keeps the returned token, and a query sends
 * that token in the Authorization header. Results come back through callbacks while the host runs,
 * which is what Await hides from the tests. An empty Error means that the exchange worked, but it
 * doesn't promise a token, so several tests check CurrentToken separately.
 */
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Net;
using Zaro.Engine.Tests.Support;

namespace Zaro.Engine.Tests.Device;

/// <summary>The local social login against a server speaking the network's routes, and the recording one.</summary>
public sealed class SocialLoginTests : IDisposable
{
    private readonly HeadlessHost _h = new();
    private readonly HttpService _http;
    /// <summary>
    /// The server reads this field and the next on each request, so a test can change the reply at
    /// any point before it signs in or queries.
    /// </summary>
    private string _signInReply = """{"user_id":"s100000000000001","token":"t0k3n"}""";
    private string _meReply = """{"id":"s100000000000001","name":"Stand-in Player"}""";
    private readonly LoopbackHttpServer _server;

    public SocialLoginTests()
    {
        _http = new HttpService(_h.Host);
        _server = new LoopbackHttpServer(r => r.Path switch
        {
            "/social/signin" => LoopbackResponse.Json(_signInReply),
            "/social/me" => r.Header("Authorization") == "Bearer t0k3n" ? LoopbackResponse.Json(_meReply) : LoopbackResponse.Json("""{"error":{"message":"Invalid token"}}"""),
            "/slow/signin" => LoopbackResponse.Hang,
            _ => LoopbackResponse.Text("?", 404, "Not Found"),
        });
    }

    public void Dispose()
    {
        // The client side closes before the server, and the host that both the service and the
        // logins were built on goes last.
        _http.Dispose();
        _server.Dispose();
        _h.Dispose();
    }

    private LocalSocialLogin Local(string path = "/social", string identity = "s100000000000001") =>
        new(_h.Host, _http, () => _server.Base + path, () => identity);

    /// <summary>
    /// Turns a callback into a return value by running the host until the answer arrives, for at
    /// most ten seconds. The class constraint lets null mean "no answer yet".
    /// </summary>
    private T Await<T>(Action<Action<T>> call) where T : class
    {
        T? result = null;
        call(r => result = r);
        _h.RunUntil(() => result != null, 10, "social answer");
        return result!;
    }

    [Fact]
    public void Signs_in_with_the_identity_keeps_the_token_and_queries_with_it()
    {
        var social = Local();
        bool ready = false;
        social.Initialize(() => ready = true, _ => { });
        _h.RunUntil(() => ready, 2);
        var result = Await<SocialSignInResult>(done => social.SignIn(new[] { "public_profile" }, done));
        Assert.Equal("", result.Error);
        Assert.Equal(new SocialToken("s100000000000001", "t0k3n"), social.CurrentToken);
        var signIn = Assert.Single(_server.Seen, r => r.Path == "/social/signin");
        // The body is compared whole, so it also shows that the requested permissions are not sent
        // to the server.
        Assert.Equal(("POST", "identity=s100000000000001"), (signIn.Method, signIn.BodyText));

        var me = Await<SocialQueryResult>(done => social.Query("/me?fields=id,name", done));
        Assert.Equal("", me.Error);
        Assert.Contains("Stand-in Player", me.Text);
        // The query's path and parameters are appended unchanged. The token is absent from the
        // address, and the server gives the profile only when the header carries it.
        Assert.Equal("/social/me?fields=id,name", _server.Seen.Last().Target);
    }

    /// <summary>
    /// The third reply has a user but no token. It counts as neither an error nor a usable sign-in,
    /// so a caller has to check CurrentToken as well as Error.
    /// </summary>
    [Theory]
    [InlineData("""{"error":"Unknown identity"}""", "Unknown identity")]
    [InlineData("not json", "Unreadable sign-in reply")]
    [InlineData("""{"user_id":"s1"}""", "")]
    public void A_refused_or_odd_sign_in_reply_gives_its_error_and_no_token(string reply, string error)
    {
        _signInReply = reply;
        var social = Local();
        var result = Await<SocialSignInResult>(done => social.SignIn(new[] { "public_profile" }, done));
        Assert.Equal(error, result.Error);
        Assert.Null(social.CurrentToken);
    }

    [Fact]
    public void A_query_without_a_valid_token_is_the_networks_error()
    {
        var social = Local();
        // No route of the server produces this text, so the login itself answers when it holds no
        // token.
        Assert.Equal("Not signed in", Await<SocialQueryResult>(done => social.Query("/me?fields=id,name", done)).Error);
        // This sign-in succeeds, but its token is not the one "/me" accepts, so the error that
        // follows is the server's own message.
        _signInReply = """{"user_id":"s1","token":"other"}""";
        Await<SocialSignInResult>(done => social.SignIn(new[] { "public_profile" }, done));
        Assert.Equal("Invalid token", Await<SocialQueryResult>(done => social.Query("/me?fields=id,name", done)).Error);
    }

    [Fact]
    public void A_network_that_never_answers_ends_on_the_time_out()
    {
        var social = Local("/slow");
        // Far below the ten seconds that Await allows, so the login's own time-out ends the wait.
        // The wording of the error is left open; it only must not be empty.
        social.Timeout = TimeSpan.FromMilliseconds(300);
        var result = Await<SocialSignInResult>(done => social.SignIn(new[] { "public_profile" }, done));
        Assert.NotEqual("", result.Error);
        Assert.Null(social.CurrentToken);
    }

    [Fact]
    public void The_recording_login_answers_as_set_up_and_records_the_calls()
    {
        var social = new RecordingSocialLogin(_h.Host) { UserId = "s7", TokenText = "tok", HidesApp = true };
        var shown = new List<bool>();
        social.Initialize(() => { }, shown.Add);
        social.ActivateApp();
        var r = Await<SocialSignInResult>(done => social.SignIn(new[] { "public_profile" }, done));
        Assert.Equal("", r.Error);
        Assert.Equal(new SocialToken("s7", "tok"), social.CurrentToken);
        // With HidesApp set, signing in reports the app as hidden and then as shown again, through
        // the second callback given to Initialize.
        Assert.Equal(new[] { false, true }, shown);
        Assert.Equal(new[] { "Initialize", "ActivateApp", "SignIn(public_profile)" }, social.Calls);

        var failing = new RecordingSocialLogin(_h.Host) { SignInError = "Cancelled" };
        Assert.Equal("Cancelled", Await<SocialSignInResult>(done => failing.SignIn(new[] { "public_profile" }, done)).Error);
        Assert.Null(failing.CurrentToken);
        // NoToken imitates the reply without a token: no error, yet nothing to query with.
        var tokenless = new RecordingSocialLogin(_h.Host) { NoToken = true };
        Assert.Equal("", Await<SocialSignInResult>(done => tokenless.SignIn(new[] { "public_profile" }, done)).Error);
        Assert.Null(tokenless.CurrentToken);
    }
}
