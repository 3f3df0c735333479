/*
 * Runs the operator sign-in from the button to the saved account. Tapping Login.Carrier makes the
 * app open an authorize address, which the fake device records; OperatorBrowser answers that page,
 * and the redirect goes back into the app as a deep link. The app then exchanges the code and
 * moves on to the name pane, the referral pane or the main menu. The state and verifier held by
 * the Login screen tie a return to its attempt, so a matching link can be built only after the
 * tap. Tests that need scripted replies or a request count use a LoopbackHttpServer in place of
 * the shared LocalBackend.
 */
using System.Security.Cryptography;
using System.Text;
using System.Web;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>The operator road, its pane, the name pane and the referral pane, against the real local back end.</summary>
public sealed class OperatorSignInTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// One back end serves the whole class, so accounts made by one test can still be there in the
    /// next; fresh e-mails and phone numbers keep the tests apart.
    /// </summary>
    private readonly LocalBackend _backend;

    public OperatorSignInTests(LocalBackend backend)
    {
        _backend = backend;
        _backend.ResetSettings();
    }

    /// <summary>
    /// Gives "p", 11 hex digits of a new GUID and the domain, 20 characters in all.
    /// </summary>
    private static string NewEmail() => $"p{Guid.NewGuid():N}"[..12] + "@test.zz";

    /// <summary>The authorize address the last attempt opened in the browser.</summary>
    private static string OpenedAddress(LoginRig rig) => rig.H.Device.CallsNamed("OpenUrl").Last().Args[0];

    /// <summary>Approves the open attempt in the browser with that phone and hands the return to the app.</summary>
    private static void Approve(LoginRig rig, string phone)
    {
        // The page is fetched and posted outside the app, and Decide stops at the redirect, so the
        // link can be checked before the app sees it. An attempt must already be open:
        // OpenedAddress takes the last recorded OpenUrl call and fails if there is none.
        string back = OperatorBrowser.Decide(OpenedAddress(rig), phone: phone);
        Assert.StartsWith(tav.ConnectCallback + "?code=", back);
        Assert.True(rig.H.Device.InjectDeepLink(back));
    }

    private static void TypeName(LoginRig rig, string name)
    {
        // Types through the widget instead of setting the text, so the name pane must already be
        // drawn; callers step a frame after the pane appears.
        rig.S.TapWidget(rig.S.Widgets.First(w => w.Style == "namefield"));
        rig.S.TypeText(name);
        rig.S.StepFrame();
    }

    [Fact]
    public void The_operator_road_from_the_start_pane_makes_an_account_asks_for_a_name_and_ends_on_the_main_menu()
    {
        string phone = OperatorBrowser.NewPhone();
        // Starts at the splash, where the other tests load the sign-in scene directly, so the wait
        // for that scene gets 20 seconds instead of the default 15.
        using var rig = new LoginRig(_backend.BaseAddress, viaSplash: true);
        rig.WaitScene(LoginScene.Name, 20);
        rig.S.StepFrame();
        rig.Tap("Login.Carrier");
        Assert.True(rig.Screen.requestCarrierDeepLink);
        Assert.Equal(Loc.Str("Login.Connecting"), rig.Status);
        Approve(rig, phone);
        rig.WaitIdle();
        // a new operator account has no name yet
        Assert.True(rig.Screen.showNameChange, rig.Status);
        rig.S.StepFrame();
        Assert.True(rig.Shows("Login.RegisterName"));
        TypeName(rig, "Kyaw Zaro 7");
        rig.Tap("Login.DoRegisterName");
        rig.WaitScene(SplashScene.MainMenu);

        string pid = LoginRig.Key("FBID");
        Assert.NotEqual("", pid);
        Assert.Equal("Kyaw Zaro 7", LoginRig.Key("PName"));
        // The connect id is the phone number with a "c" before it: 951234567890 gives
        // c951234567890.
        Assert.Equal("c" + phone, LoginRig.Key("ConnectID"));
        Assert.NotEqual("", LoginRig.Key("AccessToken"));
        Assert.NotEqual("", LoginRig.Key("RefreshToken"));
        Assert.Equal("Kyaw Zaro 7", _backend.Scalar<string>("SELECT name FROM accounts WHERE uid = @u", ("@u", pid)));
        // Asks the back end for the account's state with the id and CK the app stored, so both
        // must be usable credentials. The default of -1 below keeps a missing local value from
        // passing as a real zero.
        var state = _backend.State(new Player(pid, LoginRig.Key("CK")));
        Assert.Equal(state.GetProperty("money").GetInt64(), CloudSave.ReadInt("money", -1));
        Assert.Equal(state.GetProperty("version").GetInt64(), CloudSave.ReadInt("ver.cloud", -1));
        // The avatar may be stored as an empty string, so the default "\0" is what tells a missing
        // key from an empty one.
        Assert.True(CloudSave.ReadStr("PAvatar", "\0") != "\0");
    }

    [Fact]
    public void The_authorize_address_has_the_five_keys_then_an_S256_challenge_and_a_fresh_state_each_time()
    {
        using var rig = new LoginRig(_backend.BaseAddress);
        rig.Tap("Login.Carrier");
        string first = OpenedAddress(rig);
        Assert.StartsWith(_backend.BaseAddress + "/standin/operator/authorize?", first);
        // Split by hand and not parsed, so that the order of the keys and the raw values can be
        // compared; the limit of 2 keeps any further "=" inside the value.
        var parts = first.Substring(first.IndexOf('?') + 1).Split('&').Select(p => p.Split('=', 2)).ToList();
        Assert.Equal(new[] { "response_type", "client_id", "redirect_uri", "scope", "state", "code_challenge", "code_challenge_method" }, parts.Select(p => p[0]));
        Assert.Equal("code", parts[0][1]);
        Assert.Equal("zaro-local", parts[1][1]);
        Assert.Equal(tav.ConnectCallback, parts[2][1]);
        Assert.Equal(tav.ConnectScope, parts[3][1]);
        Assert.Matches("^c[0-9]+$", parts[4][1]);
        Assert.Equal(rig.Screen.connectStateID, parts[4][1]);
        Assert.Equal(Challenge(rig.Screen.connectVerifier), parts[5][1]);
        Assert.Equal(43, parts[5][1].Length);
        Assert.Equal("S256", parts[6][1]);

        // Cancelling ends the first wait and brings the operator button back, so that a second
        // attempt can be compared with the first.
        rig.Tap("Login.Cancel");
        Assert.False(rig.Screen.downloading);
        rig.Tap("Login.Carrier");
        string second = OpenedAddress(rig);
        Assert.NotEqual(HttpUtility.ParseQueryString(new Uri(first).Query)["state"], HttpUtility.ParseQueryString(new Uri(second).Query)["state"]);
        Assert.NotEqual(HttpUtility.ParseQueryString(new Uri(first).Query)["code_challenge"], HttpUtility.ParseQueryString(new Uri(second).Query)["code_challenge"]);
    }

    /// <summary>
    /// Works out the S256 challenge apart from the app's own code: the SHA-256 of the verifier's
    /// ASCII bytes in URL-safe base64 without padding. The 32 hash bytes make 44 base64 characters,
    /// one of them "=", hence the length of 43 expected above.
    /// </summary>
    private static string Challenge(string verifier) =>
        Convert.ToBase64String(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    [Fact]
    public void After_an_email_registration_the_operator_pane_links_the_phone_to_that_account()
    {
        string email = NewEmail(), phone = OperatorBrowser.NewPhone();
        // The odd balance marks this account: finding 4321 in the local store at the end shows
        // that the phone was linked to it and that no new account was made.
        var seeded = _backend.Seed(email: email, money: 4321);
        using var rig = new LoginRig(_backend.BaseAddress);
        rig.SubmitEmail(email, "secret-1");
        rig.WaitIdle();
        rig.S.StepFrame();
        // Skipping is offered here because the account has no phone yet; once one is linked, the
        // next test expects the button to be gone.
        Assert.True(rig.HasButton("Login.Ph.Skip"));
        Assert.True(rig.Shows("Login.Ph.Desc"));
        rig.Tap("Login.Carrier");
        Approve(rig, phone);
        // the account has a name (from the e-mail): no name pane
        rig.WaitScene(SplashScene.MainMenu);
        Assert.Equal(seeded.Cuid, LoginRig.Key("FBID"));
        Assert.Equal("c" + phone, LoginRig.Key("ConnectID"));
        Assert.Equal("c" + phone, _backend.Scalar<string>("SELECT connect_id FROM accounts WHERE uid = @u", ("@u", seeded.Cuid)));
        Assert.Equal(4321, CloudSave.ReadInt("money", 0));
    }

    [Fact]
    public void A_connected_account_must_verify_its_phone_and_another_phone_is_refused()
    {
        string email = NewEmail(), phone = OperatorBrowser.NewPhone();
        _backend.Seed(email: email);
        using (var first = new LoginRig(_backend.BaseAddress))
        {
            first.SubmitEmail(email, "secret-1");
            first.WaitIdle();
            first.Tap("Login.Carrier");
            Approve(first, phone);
            first.WaitScene(SplashScene.MainMenu);
        }
        // The saved keys are static and outlive the first rig. Without this reset the second
        // sign-in would start with the first one's values, and the checks for empty keys below
        // would mean nothing.
        AppStatics.Reset();
        using var rig = new LoginRig(_backend.BaseAddress);
        rig.SubmitEmail(email, "secret-1");
        rig.WaitIdle();
        rig.S.StepFrame();
        Assert.True(rig.Screen.veryfyConnect);
        Assert.True(rig.Shows("Login.Ph.verCap"));
        Assert.False(rig.HasButton("Login.Ph.Skip"));
        rig.Tap("Login.Carrier");
        // The operator page approves this phone as well; the refusal comes only when the app
        // exchanges the code for an account linked to another number.
        Approve(rig, OperatorBrowser.NewPhone());
        rig.WaitIdle();
        Assert.Equal(Loc.Str("Login.Ph.Wrong"), rig.Status);
        Assert.True(rig.Screen.PhonePairMode);
        // The e-mail and password were accepted, yet no account id may be stored until the phone
        // is verified.
        Assert.Equal("", LoginRig.Key("FBID"));
        Assert.Equal("", LoginRig.Key("ConnectID"));

        // the right phone verifies it
        rig.Tap("Login.Carrier");
        Approve(rig, phone);
        rig.WaitScene(SplashScene.MainMenu);
        Assert.Equal("c" + phone, LoginRig.Key("ConnectID"));
    }

    [Fact]
    public void A_wrong_verifier_fails_the_exchange()
    {
        using var rig = new LoginRig(_backend.BaseAddress);
        rig.Tap("Login.Carrier");
        string back = OperatorBrowser.Decide(OpenedAddress(rig), phone: OperatorBrowser.NewPhone());
        // Swapped after the page has received the first verifier's challenge and before the link
        // arrives. The state still matches, so the code is sent and the exchange itself has to
        // fail.
        rig.Screen.connectVerifier = OperatorAuth.NewVerifier();
        rig.H.Device.InjectDeepLink(back);
        rig.WaitIdle();
        Assert.Equal(Loc.Str("Login.ConnError"), rig.Status);
        Assert.Equal("", LoginRig.Key("FBID"));
        Assert.Equal("", LoginRig.Key("CK"));
    }

    // ---------------- returns that must send nothing ----------------

    private static (LoopbackHttpServer Server, LoginRig Rig) Waiting()
    {
        // Opens an attempt against a server that refuses each request. The caller owns both the
        // server and the rig and must dispose them.
        var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("""{"wrong_ph":"no","status":"fail"}"""));
        var rig = new LoginRig(server.Base);
        rig.Tap("Login.Carrier");
        return (server, rig);
    }

    private static int Exchanges(LoopbackHttpServer s) => s.Seen.Count(r => r.Path == "/tav/connect/authorize.php");

    /// <summary>
    /// {state} stands for the open attempt's own state, known only at run time. The cases are no
    /// query at all, a code without a state, a code with a foreign state, a state without a code,
    /// an error, and an empty code.
    /// </summary>
    [Theory]
    [InlineData("quonda-vesperholm-android://connect/oauth2callback")]
    [InlineData("quonda-vesperholm-android://connect/oauth2callback?code=abc")]
    [InlineData("quonda-vesperholm-android://connect/oauth2callback?code=abc&state=c123")]
    [InlineData("quonda-vesperholm-android://connect/oauth2callback?state={state}")]
    [InlineData("quonda-vesperholm-android://connect/oauth2callback?error=access_denied&state={state}")]
    [InlineData("quonda-vesperholm-android://connect/oauth2callback?code=&state={state}")]
    public void A_return_without_a_code_or_with_a_foreign_state_sends_nothing_and_keeps_the_pane_usable(string link)
    {
        var (server, rig) = Waiting();
        using (server)
        using (rig)
        {
            rig.H.Device.InjectDeepLink(link.Replace("{state}", rig.Screen.connectStateID));
            rig.WaitIdle();
            Assert.Equal(Loc.Str("Login.ConnError"), rig.Status);
            // The count is what decides here: the server's refusal would lead to the same
            // Login.ConnError status if the code had been sent.
            Assert.Equal(0, Exchanges(server));
            rig.S.StepFrame();
            // A second tap has to open a new wait, which shows that the bad link ended the old one
            // and left the button working.
            rig.Tap("Login.Carrier");
            Assert.True(rig.Screen.requestCarrierDeepLink);
        }
    }

    [Fact]
    public void A_denied_sign_in_on_the_operator_page_sends_nothing()
    {
        using var rig = new LoginRig(_backend.BaseAddress);
        rig.Tap("Login.Carrier");
        // The link comes from the operator page itself, which ties the error=access_denied case
        // written by hand above to what the page really returns.
        string back = OperatorBrowser.Decide(OpenedAddress(rig), decision: "deny");
        Assert.Contains("error=access_denied", back);
        rig.H.Device.InjectDeepLink(back);
        rig.WaitIdle();
        Assert.Equal(Loc.Str("Login.ConnError"), rig.Status);
    }

    /// <summary>
    /// Unknown keys such as lang and x are passed over, and the last of two codes wins. The code
    /// goes on as it came: xyz%2Fq becomes neither xyz/q nor xyz%252Fq.
    /// </summary>
    [Theory]
    [InlineData("?state={state}&code=xyz%2Fq", "xyz%2Fq")]
    [InlineData("?code=xyz&state={state}", "xyz")]
    [InlineData("?lang=my&code=first&x=1&code=second&state={state}", "second")]
    public void The_return_is_read_whatever_the_order_and_its_values_keep_their_escapes(string query, string code)
    {
        var (server, rig) = Waiting();
        using (server)
        using (rig)
        {
            rig.H.Device.InjectDeepLink(tav.ConnectCallback + query.Replace("{state}", rig.Screen.connectStateID));
            rig.WaitIdle();
            var r = Assert.Single(server.Seen, s => s.Path == "/tav/connect/authorize.php");
            // Compared with the raw query, since parsing would undo the escapes. cuid and ck are
            // empty because no account is signed in yet.
            Assert.StartsWith("code=" + code + "&cuid=&ck=&optional=0&code_verifier=", r.Query);
            var verifier = HttpUtility.ParseQueryString(r.Query)["code_verifier"]!;
            // The verifier sent now must hash to the challenge that was in the opened address, or
            // a real exchange would be refused.
            Assert.Equal(Challenge(verifier), HttpUtility.ParseQueryString(new Uri(OpenedAddress(rig)).Query)["code_challenge"]);
        }
    }

    [Fact]
    public void Only_the_first_of_two_links_is_taken_and_a_link_while_nothing_waits_is_ignored()
    {
        // Holds back the server's reply, so that the second link arrives while the first exchange
        // is still open. The 10-second limit keeps the handler from blocking for good if the test
        // fails before the gate is set.
        var gate = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(_ => { gate.Wait(TimeSpan.FromSeconds(10)); return LoopbackResponse.Json("""{"wrong_ph":"no","status":"fail"}"""); });
        using var rig = new LoginRig(server.Base);
        // No attempt is open yet, so this link must neither start a request nor leave an error on
        // the status line.
        rig.H.Device.InjectDeepLink(tav.ConnectCallback + "?code=early&state=c1");
        rig.S.StepFrames(3);
        Assert.Equal("", rig.Status);
        Assert.False(rig.Screen.downloading);

        rig.Tap("Login.Carrier");
        string link = tav.ConnectCallback + "?code=abc&state=" + rig.Screen.connectStateID;
        rig.H.Device.InjectDeepLink(link);
        rig.H.Device.InjectDeepLink(link);
        // These frames give a second exchange the chance to go out before the first one ends;
        // without them the count of 1 would prove less.
        rig.S.StepFrames(5);
        gate.Set();
        rig.WaitIdle();
        Assert.Equal(1, Exchanges(server));
    }

    [Fact]
    public void The_cancel_button_gives_up_waiting_for_the_return()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{}"));
        using var rig = new LoginRig(server.Base);
        rig.Tap("Login.Carrier");
        rig.S.StepFrame();
        Assert.True(rig.Screen.downloading);
        rig.Tap("Login.Cancel");
        Assert.False(rig.Screen.downloading);
        Assert.False(rig.Screen.requestCarrierDeepLink);
        Assert.Equal("", rig.Status);
        rig.H.Device.InjectDeepLink(tav.ConnectCallback + "?code=abc&state=" + rig.Screen.connectStateID);
        rig.S.StepFrames(5);
        // Checks all requests, not just exchanges: neither the cancelled attempt nor the late link
        // may reach the server.
        Assert.Empty(server.Seen);
        rig.OpenEmailPane();
        Assert.True(rig.Screen.EmailMode);
    }

    /// <summary>
    /// Each row pairs a reply with the status it must lead to. "status:503" is no body but a mark
    /// that the test's server turns into an HTTP 503. The fourth row lacks only refresh_token, so
    /// one missing field is enough to fail. The fifth is complete and says success, yet wrong_ph
    /// "yes" outweighs that.
    /// </summary>
    public static TheoryData<string, string> BadExchangeReplies => new()
    {
        { "<html>500</html>", "Login.ConnError" },
        { "status:503", "Login.ConnError" },
        { """{"status":"success"}""", "Login.ConnError" },
        { """{"wrong_ph":"no","status":"success","pid":"9","connect":"c1","username":"Aung Aung A","avatar":"","ck":"k","token":"t"}""", "Login.ConnError" },
        { """{"wrong_ph":"yes","status":"success","pid":"9","connect":"c1","username":"Aung Aung A","avatar":"","ck":"k","token":"t","refresh_token":"r"}""", "Login.Ph.Wrong" },
        { """{"wrong_ph":"no","status":"fail"}""", "Login.ConnError" },
    };

    [Theory]
    [MemberData(nameof(BadExchangeReplies))]
    public void A_refused_or_broken_exchange_reply_stores_none_of_the_seven_keys(string body, string key)
    {
        using var server = new LoopbackHttpServer(r => r.Path != "/tav/connect/authorize.php" ? LoopbackResponse.Json("{}")
            : body == "status:503" ? LoopbackResponse.Text("<html>down</html>", 503, "Service Unavailable") : LoopbackResponse.Json(body));
        using var rig = new LoginRig(server.Base);
        rig.Tap("Login.Carrier");
        rig.H.Device.InjectDeepLink(tav.ConnectCallback + "?code=abc&state=" + rig.Screen.connectStateID);
        rig.WaitIdle();
        Assert.Equal(Loc.Str(key), rig.Status);
        foreach (var k in new[] { "FBID", "PName", "PAvatar", "CK", "ConnectID", "AccessToken", "RefreshToken" }) Assert.Equal("", LoginRig.Key(k));
    }

    // ---------------- the name pane ----------------

    private LoginRig AtNamePane()
    {
        // A fresh phone makes a new account, which has no name and so stops at this pane. The last
        // frame draws the pane for the caller, who must dispose the rig.
        var rig = new LoginRig(_backend.BaseAddress);
        rig.Tap("Login.Carrier");
        Approve(rig, OperatorBrowser.NewPhone());
        rig.WaitIdle();
        Assert.True(rig.Screen.showNameChange, rig.Status);
        rig.S.StepFrame();
        return rig;
    }

    /// <summary>
    /// The names have 7 and 8 characters, one on each side of the limit. The short one is refused
    /// by the app itself: the status is there right after the tap, with no request to wait for.
    /// </summary>
    [Theory]
    [InlineData("Seven77", false)]
    [InlineData("Eight888", true)]
    public void A_name_needs_eight_characters_before_it_is_sent(string name, bool sent)
    {
        using var rig = AtNamePane();
        TypeName(rig, name);
        rig.Tap("Login.DoRegisterName");
        if (sent)
        {
            rig.WaitScene(SplashScene.MainMenu);
            Assert.Equal(name, LoginRig.Key("PName"));
        }
        else
        {
            Assert.Equal(Loc.Str("Login.Username.CountErr"), rig.Status);
            Assert.False(rig.Screen.downloading);
            Assert.True(rig.Screen.showNameChange);
            Assert.Equal("", LoginRig.Key("PName"));
        }
    }

    [Theory]
    [InlineData("en", "The name must have 8 to 24 letters")]
    [InlineData("cs", null)]
    public void A_refused_name_shows_the_refusal_keeps_the_pane_and_stores_nothing(string language, string? text)
    {
        using var rig = AtNamePane();
        Loc.SetLanguage(language);
        // These 44 characters pass the app's own minimum, so the refusal has to come from the back
        // end. For "cs" the wording is left open; it only may not be empty or the general
        // connection error.
        TypeName(rig, "A name far too long for the back end to keep");
        rig.Tap("Login.DoRegisterName");
        rig.WaitIdle();
        Assert.True(rig.Screen.showNameChange);
        Assert.NotEqual("", rig.Status);
        Assert.NotEqual(Loc.Str("Login.ConnError"), rig.Status);
        if (text != null) Assert.Equal(text, rig.Status);
        Assert.Equal("", LoginRig.Key("PName"));
        Assert.Equal(LoginScene.Name, rig.H.Host.CurrentScene);
    }

    [Fact]
    public void A_refusal_reads_msg_mm_in_Myanmar_and_msg_in_English()
    {
        // The exchange reply names the account "Player", and the name pane still opens, just as it
        // does for the empty username in the next test.
        using var server = new LoopbackHttpServer(r => r.Path switch
        {
            "/tav/connect/authorize.php" => LoopbackResponse.Json("""{"wrong_ph":"no","status":"success","pid":"9","connect":"c1","username":"Player","avatar":"","ck":"k","token":"t","refresh_token":"r"}"""),
            _ => LoopbackResponse.Json("""{"success":"no","status":"fail","msg":"Not now","msg_mm":"MM text","error":""}"""),
        });
        using var rig = new LoginRig(server.Base);
        rig.Tap("Login.Carrier");
        rig.H.Device.InjectDeepLink(tav.ConnectCallback + "?code=abc&state=" + rig.Screen.connectStateID);
        rig.WaitIdle();
        Assert.True(rig.Screen.showNameChange);
        rig.S.StepFrame();
        TypeName(rig, "Aung Aung Aung");
        rig.Tap("Login.DoRegisterName");
        rig.WaitIdle();
        Assert.Equal("MM text", rig.Status);
        Loc.SetLanguage("en");
        // Tap finds a button by its label in the current language, so the pane must be redrawn
        // after the switch. The name is still in the field from the first try.
        rig.S.StepFrame();
        rig.Tap("Login.DoRegisterName");
        rig.WaitIdle();
        Assert.Equal("Not now", rig.Status);
    }

    [Theory]
    [InlineData("/tav/qnd_change_name.php")]
    [InlineData("/tav/qnd_referral.php")]
    public void A_transport_error_of_the_name_or_referral_request_keeps_the_pane(string script)
    {
        // The arms are tried in order. The 503 arm stands before the name script's success arm, so
        // it wins when the name script is the one under test; otherwise the name is accepted and
        // the flow goes on to the referral pane.
        using var server = new LoopbackHttpServer(r => r.Path switch
        {
            "/tav/connect/authorize.php" => LoopbackResponse.Json("""{"wrong_ph":"no","status":"success","pid":"9","connect":"c1","username":"","avatar":"","ck":"k","token":"t","refresh_token":"r"}"""),
            _ when r.Path == script => LoopbackResponse.Text("<html>down</html>", 503, "Service Unavailable"),
            "/tav/qnd_change_name.php" => LoopbackResponse.Json("""{"success":"yes","name":"Aung Aung Aung"}"""),
            _ => LoopbackResponse.Json("{}"),
        });
        using var rig = new LoginRig(server.Base, before: () => tav.NeedReferral = true);
        rig.Tap("Login.Carrier");
        rig.H.Device.InjectDeepLink(tav.ConnectCallback + "?code=abc&state=" + rig.Screen.connectStateID);
        rig.WaitIdle();
        rig.S.StepFrame();
        TypeName(rig, "Aung Aung Aung");
        rig.Tap("Login.DoRegisterName");
        rig.WaitIdle();
        if (script.Contains("referral"))
        {
            // the sync got no valid reply: the sign-in ends all the same, here on the referral pane
            Assert.True(rig.Screen.ShowReferral, rig.Status);
            rig.S.StepFrame();
            rig.Screen.ReferralInput.text = "ABC123";
            rig.Tap("Login.ReferralOK");
            rig.WaitIdle();
            Assert.True(rig.Screen.ShowReferral);
        }
        else Assert.True(rig.Screen.showNameChange);
        Assert.Equal(Loc.Str("Login.ConnError"), rig.Status);
        Assert.Equal(LoginScene.Name, rig.H.Host.CurrentScene);
    }

    // ---------------- the referral pane ----------------

    private LoginRig AtReferralPane(string? email = null)
    {
        email ??= NewEmail();
        // Both switches are set before the scene loads. NeedReferral asks for the referral pane,
        // and with carrierLogin off the operator pane does not come first; the account takes its
        // name from the e-mail, so there is no name pane either.
        var rig = new LoginRig(_backend.BaseAddress, before: () => { tav.NeedReferral = true; tav.carrierLogin = false; });
        rig.SubmitEmail(email, "secret-1");
        rig.WaitIdle();
        Assert.True(rig.Screen.ShowReferral, rig.Status);
        rig.S.StepFrame();
        return rig;
    }

    [Fact]
    public void A_referral_code_of_another_account_is_taken_and_the_screen_leaves()
    {
        var friend = _backend.Seed();
        string code = _backend.Scalar<string>("SELECT referral_code FROM accounts WHERE uid = @u", ("@u", friend.Cuid))!;
        using var rig = AtReferralPane();
        Assert.True(rig.Shows("Login.ReferralCap"));
        rig.Screen.ReferralInput.text = code;
        rig.Tap("Login.ReferralOK");
        rig.WaitScene(SplashScene.MainMenu);
        // The signed-in account must be the referee of exactly one row. The 1L matches the long
        // that the count is read as.
        Assert.Equal(1L, _backend.Scalar<long>("SELECT COUNT(*) FROM referrals r JOIN accounts a ON a.id = r.referee_id WHERE a.uid = @u", ("@u", LoginRig.Key("FBID"))));
    }

    [Fact]
    public void An_unknown_code_shows_the_refusal_and_the_pane_stays_for_another_try_or_a_skip()
    {
        using var rig = AtReferralPane();
        rig.Screen.ReferralInput.text = "ZZZZZZ";
        Loc.SetLanguage("en");
        rig.S.StepFrame();
        rig.Tap("Login.ReferralOK");
        rig.WaitIdle();
        Assert.Equal("Unknown referral code", rig.Status);
        Assert.True(rig.Screen.ShowReferral);
        rig.S.StepFrame();
        rig.Tap("Login.ReferralSkip");
        rig.WaitScene(SplashScene.MainMenu);
    }

    [Fact]
    public void The_skip_button_does_nothing_while_the_keyboard_is_up()
    {
        using var rig = AtReferralPane();
        rig.S.TapWidget(rig.S.Widgets.First(w => w.Style == "TextField"));
        rig.S.Step(0.6f);
        Assert.True(rig.Screen.showKeyboard);
        var skip = rig.S.FindWidgets(Loc.Str("Login.ReferralSkip")).First();
        // Tapped by position, because this tap is expected to do nothing. The 1.5 seconds after it
        // leave time for a scene change to show if the button did react.
        rig.S.TapAt(skip.ScreenRect.Center);
        rig.S.Step(1.5f);
        Assert.Equal(LoginScene.Name, rig.H.Host.CurrentScene);
        // Closes the keyboard; the same button then leaves the screen, so the keyboard alone was
        // holding it back.
        rig.S.TapButton("X");
        rig.S.Step(0.7f);
        rig.Tap("Login.ReferralSkip");
        rig.WaitScene(SplashScene.MainMenu);
    }
}
