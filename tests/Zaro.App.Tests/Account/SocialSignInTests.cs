using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine.Device;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>The social road: the network's login over the back end's stand-in, then "fb_register.php".</summary>
public sealed class SocialSignInTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string StandInId = "s100000000000001";
    private readonly LocalBackend _backend;

    public SocialSignInTests(LocalBackend backend)
    {
        _backend = backend;
        // The back end is shared by the tests of this class, so its settings are put back before
        // each one.
        _backend.ResetSettings();
    }

    [Fact]
    public void The_social_road_goes_from_the_splash_to_the_main_menu_with_the_account_of_the_network_id()
    {
        using var rig = new LoginRig(_backend.BaseAddress, viaSplash: true);
        rig.WaitScene(LoginScene.Name, 20);
        rig.S.StepFrame();
        rig.Tap("Login.FBBut");
        // Checked with no frame in between, so the tap itself must mark the screen as busy.
        Assert.True(rig.Screen.downloading);
        rig.WaitIdle();
        // The account is signed in here but has no phone yet, so the road stops at the pairing
        // pane; skipping it leads on to the main menu.
        Assert.True(rig.Screen.PhonePairMode, rig.Status);
        rig.S.StepFrame();
        rig.Tap("Login.Ph.Skip");
        rig.WaitScene(SplashScene.MainMenu);

        Assert.Equal(StandInId, LoginRig.Key("FBID"));
        Assert.Equal("Stand-in Player", LoginRig.Key("PName"));
        Assert.Equal(_backend.BaseAddress + "/standin/social/" + StandInId + "/picture?width=64&height=64", LoginRig.Key("PAvatar"));
        string ck = LoginRig.Key("CK");
        Assert.NotEqual("", ck);
        Assert.NotEqual("", LoginRig.Key("FBToken"));
        var state = _backend.State(new Player(StandInId, ck));
        // Comparing with the server's state shows that a sync has filled the local store. The
        // default of -1 makes a value that was not written fail.
        Assert.Equal(state.GetProperty("money").GetInt64(), CloudSave.ReadInt("money", -1));
        Assert.Equal(state.GetProperty("gold").GetInt64(), CloudSave.ReadInt("gold", -1));
        Assert.Equal(state.GetProperty("version").GetInt64(), CloudSave.ReadInt("ver.cloud", -1));
    }

    [Fact]
    public void The_token_travels_in_a_header_and_the_identity_in_the_query()
    {
        // Refusing the registration ends the road after one request, which Assert.Single below
        // relies on.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("""{"status":"fail"}"""));
        using var rig = new LoginRig(server.Base, before: () => { });
        // The "&" and "=" in the id and name test the escaping: joined in raw, this id would add a
        // "ck" parameter of its own.
        var social = new RecordingSocialLogin(rig.H.Host) { UserId = "s1&ck=x", UserName = "Mya Mya & Co", TokenText = "tok-0123456789" };
        rig.H.Services.Social = social;
        rig.Tap("Login.FBBut");
        rig.WaitIdle();
        var r = Assert.Single(server.Seen);
        Assert.Equal("/tav/fb_register.php", r.Path);
        var q = System.Web.HttpUtility.ParseQueryString(r.Query);
        // Compares the whole list, in order, so a parameter too many fails as well.
        Assert.Equal(new[] { "id", "username", "avatar", "did" }, q.AllKeys);
        Assert.Equal(("s1&ck=x", "Mya Mya & Co", AppHarness.DeviceId), (q["id"], q["username"], q["did"]));
        // The query parser has removed one level of escaping, and the id inside the picture
        // address is still escaped. It was therefore escaped once for that address and again for
        // the query.
        Assert.Equal(server.Base + "/standin/social/s1%26ck%3Dx/picture?width=64&height=64", q["avatar"]);
        Assert.Equal("tok-0123456789", r.Header(Login.SocialTokenHeader));
        Assert.DoesNotContain("tok-0123456789", r.Target);
        // The order counts: the network is initialised and activated before the sign-in, and the
        // profile is asked for last.
        Assert.Equal(new[] { "Initialize", "ActivateApp", "SignIn(public_profile)", "Query(/me?fields=id,name)" }, social.Calls);
        Assert.Equal(Loc.Str("Login.ConnError"), rig.Status);
    }

    /// <summary>
    /// A row holds a label for the failure message, a change to the recording service and the text
    /// the player should see. The network's own texts are expected unchanged, not looked up in the
    /// language table.
    /// </summary>
    public static TheoryData<string, Action<RecordingSocialLogin>, string> NetworkFailures => new()
    {
        { "an error of the network", s => s.SignInError = "Sign-in was cancelled", "Sign-in was cancelled" },
        { "no token", s => s.NoToken = true, FBLogin.NoToken },
        { "a failed profile query", s => s.QueryError = "Invalid token", "Invalid token" },
    };

    [Theory]
    [MemberData(nameof(NetworkFailures))]
    public void A_failure_of_the_network_shows_its_text_as_it_is_and_leaves_the_start_pane_usable(string what, Action<RecordingSocialLogin> setUp, string shown)
    {
        using var rig = new LoginRig(_backend.BaseAddress);
        var social = new RecordingSocialLogin(rig.H.Host);
        setUp(social);
        // The service is swapped before the tap, so the sign-in runs through the recording one.
        rig.H.Services.Social = social;
        rig.Tap("Login.FBBut");
        rig.WaitIdle();
        Assert.True(shown == rig.Status, what);
        rig.S.StepFrame();
        Assert.True(rig.S.HasText(shown));
        Assert.Equal("", LoginRig.Key("CK"));
        Assert.Equal("", LoginRig.Key("FBID"));
        // usable again: the e-mail pane opens
        rig.OpenEmailPane();
        Assert.True(rig.Screen.EmailMode);
    }

    [Fact]
    public void A_token_the_back_end_cannot_confirm_is_a_connection_error_and_stores_no_session()
    {
        using var rig = new LoginRig(_backend.BaseAddress);
        // The id is a known one and just the token is wrong, so the refusal comes from checking
        // the token.
        rig.H.Services.Social = new RecordingSocialLogin(rig.H.Host) { UserId = StandInId, TokenText = "forged-token" };
        rig.Tap("Login.FBBut");
        rig.WaitIdle();
        Assert.Equal(Loc.Str("Login.ConnError"), rig.Status);
        Assert.Equal("", LoginRig.Key("CK"));
        Assert.False(rig.Screen.PhonePairMode);
    }

    [Fact]
    public void The_social_button_is_ignored_while_a_sign_in_is_under_way()
    {
        using var rig = new LoginRig(_backend.BaseAddress);
        // A service that does not answer keeps the first sign-in open while the next taps arrive.
        var social = new RecordingSocialLogin(rig.H.Host) { NeverAnswers = true };
        rig.H.Services.Social = social;
        rig.Tap("Login.FBBut");
        rig.Tap("Login.FBBut");
        rig.Tap("Login.NoFB");
        rig.S.StepFrames(5);
        // Three taps, one sign-in call: the second social tap and the e-mail tap were dropped, and
        // the status still shows the first step.
        Assert.Single(social.Calls, c => c.StartsWith("SignIn", StringComparison.Ordinal));
        Assert.False(rig.Screen.EmailMode);
        Assert.Equal(Loc.Str("Login.FBConn1"), rig.Status);
    }

    [Fact]
    public void A_network_that_never_answers_ends_on_its_time_out_with_the_screen_usable()
    {
        // Declared before the rig, so it is disposed after it and outlives the request that hangs
        // on it.
        using var silent = new LoopbackHttpServer(_ => LoopbackResponse.Hang);
        using var rig = new LoginRig(_backend.BaseAddress);
        // A time-out of one second ends the request well inside the ten seconds that the test
        // waits.
        rig.H.Services.Social = new LocalSocialLogin(rig.H.Host, rig.H.Services.Http, () => silent.Base, () => StandInId) { Timeout = TimeSpan.FromSeconds(1) };
        rig.Tap("Login.FBBut");
        rig.WaitIdle(10);
        Assert.NotEqual("", rig.Status);
        // The exact text is left open, but it may be neither blank nor the progress text, which
        // would look like a sign-in still running.
        Assert.NotEqual(Loc.Str("Login.FBConn1"), rig.Status);
        rig.OpenEmailPane();
        Assert.True(rig.Screen.EmailMode);
    }

    [Fact]
    public void An_identity_the_network_does_not_know_is_its_error_text()
    {
        using var rig = new LoginRig(_backend.BaseAddress);
        rig.H.Services.Social = new LocalSocialLogin(rig.H.Host, rig.H.Services.Http, () => tav.SocialServer, () => "s999999999999999");
        rig.Tap("Login.FBBut");
        rig.WaitIdle();
        Assert.Equal("Unknown identity", rig.Status);
    }

    /// <summary>
    /// Null stands for a map without a usable name. A missing name, a reply that is not JSON and a
    /// name that is a number all end there and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"1","name":"Aung"}""", "Aung")]
    [InlineData("""{"id":"1"}""", null)]
    [InlineData("not json", null)]
    [InlineData("""{"name":5}""", null)]
    public void The_profile_reply_gives_the_name_when_it_has_one(string reply, string? name)
    {
        var map = FBUtil.DeserializeJSONProfile(reply);
        Assert.Equal(name, map.TryGetValue("name", out var n) ? n : null);
    }
}
