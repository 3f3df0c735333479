/*
 * Drives the sign-in screen headlessly and checks what it sends, shows and stores. A test builds a
 * LoginRig against a server address, submits an e-mail and a password, waits until the screen is
 * idle or the next scene is up, and then reads the status text, the pane flags and the saved keys.
 * Normal sign-ins run against the shared local back end. Malformed, slow or failing replies come
 * from a LoopbackHttpServer whose answer the test scripts and whose Seen list holds the requests
 * that arrived. The last tests cover the on-screen keyboard and the language flags.
 */
using System.Net;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>The sign-in scene's entry, its start and e-mail panes and the e-mail road, against the real local back end.</summary>
public sealed class EmailSignInTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit makes one fixture for the whole class, so the tests share this back end and need
    /// e-mail addresses of their own.
    /// </summary>
    private readonly LocalBackend _backend;

    public EmailSignInTests(LocalBackend backend)
    {
        _backend = backend;
        // xUnit builds a new instance of the class for each test, so this runs before every one
        // and settings changed by an earlier test do not carry over.
        _backend.ResetSettings();
    }

    /// <summary>
    /// Takes "p" and the first 11 of the 32 hex digits, 12 characters, then adds the 8 of the
    /// domain, 20 in all. The random digits keep tests on the shared back end from meeting each
    /// other's accounts, and the length stays above the six characters the pane asks for.
    /// </summary>
    private static string NewEmail() => $"p{Guid.NewGuid():N}"[..12] + "@test.zz";

    [Fact]
    public void A_new_player_goes_from_the_splash_through_the_email_road_to_the_main_menu_with_the_servers_balances()
    {
        string email = NewEmail();
        // Seed gets no password here, yet the sign-in below succeeds with "secret-1", so that is
        // the password a seeded account has. The three balances differ, so a value stored under
        // the wrong key would show.
        var seeded = _backend.Seed(money: 123_456, gold: 78, ngwe: 9, email: email);
        using var rig = new LoginRig(_backend.BaseAddress, viaSplash: true);
        rig.WaitScene(LoginScene.Name, 20);
        rig.S.StepFrame();
        Assert.True(rig.HasButton("Login.FBBut") && rig.HasButton("Login.Carrier") && rig.HasButton("Login.NoFB"));

        rig.SubmitEmail(email, "secret-1");
        rig.WaitIdle();
        // the account has no operator connection: the skippable operator pane
        Assert.True(rig.Screen.PhonePairMode);
        Assert.False(rig.Screen.veryfyConnect);
        rig.S.StepFrame();
        Assert.True(rig.Shows("Login.Ph.Cap"));
        rig.Tap("Login.Ph.Skip");
        rig.WaitScene(SplashScene.MainMenu);

        Assert.Equal(seeded.Cuid, LoginRig.Key("FBID"));
        Assert.Equal(seeded.Cuid, LoginRig.Key("IDTemp"));
        Assert.Equal(email.Split('@')[0], LoginRig.Key("PName"));
        Assert.NotEqual("", LoginRig.Key("CK"));
        // The default "\0" tells a missing key from a stored empty text: an avatar of "" passes,
        // but a key that was not written gives "\0" back and fails.
        Assert.True(CloudSave.ReadStr("PAvatar", "\0") != "\0");
        // the session key is the account's latest one: the server answers the sync with it
        Assert.Equal(123_456, _backend.State(new Player(seeded.Cuid, LoginRig.Key("CK"))).GetProperty("money").GetInt64());
        Assert.Equal(123_456, CloudSave.ReadInt("money", 0));
        Assert.Equal(78, CloudSave.ReadInt("gold", 0));
        Assert.Equal(9, CloudSave.ReadInt("ngwe", 0));
        Assert.False(CloudSave.outdated());
    }

    [Fact]
    public void Without_the_operator_login_a_registration_ends_the_sign_in_at_once()
    {
        // The callback runs before the scene is entered, so the flag is in place when the first
        // screen is drawn. With carrierLogin false there is no operator button, and the operator
        // pane is skipped after the reply.
        using var rig = new LoginRig(_backend.BaseAddress, before: () => tav.carrierLogin = false);
        rig.S.StepFrame();
        Assert.False(rig.HasButton("Login.Carrier"));
        // This address was not seeded, so the same form that signs in a known player registers a
        // new one here; no separate sign-up step is involved.
        rig.SubmitEmail(NewEmail(), "pass-word");
        rig.WaitScene(SplashScene.MainMenu);
        Assert.NotEqual("", LoginRig.Key("FBID"));
        Assert.Equal(LoginRig.Key("IDTemp"), LoginRig.Key("FBID"));
        // a new account starts with the back end's balances, taken by the sync
        Assert.Equal(new Zaro.Backend.BackendOptions().NewAccountMoney, CloudSave.ReadInt("money", -1));
    }

    [Fact]
    public void A_finished_sign_in_opens_the_main_menu()
    {
        // The real main menu has to be loaded for this test, because it looks for the MainMenu
        // component on the "Script" object below.
        using var rig = new LoginRig(_backend.BaseAddress, stubMainMenu: false, before: () => tav.carrierLogin = false);
        rig.SubmitEmail(NewEmail(), "pass-word");
        rig.WaitScene(SplashScene.MainMenu);
        rig.S.StepFrame();
        Assert.NotNull(rig.H.Host.Find("Script")?.GetComponent<Zaro.App.Menus.MainMenu>());
        Assert.NotEqual("", LoginRig.Key("FBID"));
    }

    [Fact]
    public void A_failed_sync_still_ends_the_sign_in_with_the_replys_keys_stored()
    {
        // Registration gets a valid reply and any other path gets a 500 page, so the sync that
        // follows the registration is the step that fails.
        using var server = new LoopbackHttpServer(r => r.Path == "/tav/manual_register.php"
            ? LoopbackResponse.Json("""{"status":"success","pid":"77","avatar":"http://pics.test/a.png","ck":"ck-77","avatar3d":"3","has_connect":"no"}""")
            : LoopbackResponse.Text("<html>sync down</html>", 500, "Internal Server Error"));
        using var rig = new LoginRig(server.Base, before: () => tav.carrierLogin = false);
        rig.SubmitEmail("mya@zaro.test", "secret-1");
        rig.WaitScene(SplashScene.MainMenu);
        // Proves that the sync was really attempted; without this the test would also pass if the
        // sign-in skipped it.
        Assert.Contains(server.Seen, r => r.Path == "/tav/qnd_sync4.php");
        Assert.Equal(("77", "77", "mya", "http://pics.test/a.png", "ck-77", "3"),
            (LoginRig.Key("FBID"), LoginRig.Key("IDTemp"), LoginRig.Key("PName"), LoginRig.Key("PAvatar"), LoginRig.Key("CK"), LoginRig.Key("avatar3d")));
        // The failed sync brings no balance, so the read falls back to 0 while the keys above stay
        // usable.
        Assert.Equal(0, CloudSave.ReadInt("money", 0));
    }

    [Fact]
    public void Entering_the_scene_signs_out_and_keeps_only_the_two_clock_values()
    {
        // Fills the save as a signed-in player would leave it, with six values and a current user,
        // before the scene is entered. Entering the scene has to clear four of the values and the
        // user.
        using var rig = new LoginRig(_backend.BaseAddress, before: () =>
        {
            CloudSave.WriteStr("FBID", "u-1");
            CloudSave.WriteStr("CK", "ck-1");
            CloudSave.WriteStr("PName", "Old Name");
            CloudSave.WriteInt("money", 500);
            CloudSave.WriteInt("lasttime", 123_456_789);
            CloudSave.WriteInt("servertime", 987_654_321);
            qndUser.CurUser = qndUser.GetUser("u-1", "Old Name", "");
        });
        rig.S.StepFrame();
        Assert.Null(qndUser.CurUser);
        Assert.Equal(123_456_789, CloudSave.ReadInt("lasttime", 0));
        Assert.Equal(987_654_321, CloudSave.ReadInt("servertime", 0));
        foreach (var key in new[] { "FBID", "CK", "PName" }) Assert.Equal("", LoginRig.Key(key));
        Assert.Equal(0, CloudSave.ReadInt("money", 0));
        var keys = CloudSave.ReadVariables();
        // Compared in order, so the two remaining names must also be listed as "lasttime" first
        // and "servertime" second.
        Assert.Equal(new[] { "lasttime", "servertime" }, keys);
        // Looks below CloudSave at the raw preference keys. Two names remain, which fits v.count
        // with the slots v.0 and v.1; a leftover v.2, a ver.cloud or an old player value would
        // make the lists differ. Both sides are sorted, so order does not matter here.
        Assert.Equal(new[] { "lasttime", "servertime", "ver.local", "v.count", "v.0", "v.1" }.Order(), Keys(Preferences.Platform).Order());
    }

    /// <summary>
    /// Asks the store about a fixed list of names and returns those it has. A key outside the list
    /// goes unnoticed, so a new stored key must be added here to be covered.
    /// </summary>
    private static IEnumerable<string> Keys(Zaro.Engine.Storage.PreferenceStore store) =>
        new[] { "FBID", "CK", "PName", "money", "lasttime", "servertime", "ver.local", "ver.cloud", "v.count", "v.0", "v.1", "v.2" }.Where(store.HasKey);

    /// <summary>
    /// The rows sit just outside the accepted input: "abcde" has five characters where six are
    /// needed, two addresses contain a space or a tab, and "1234" is one character short of a
    /// password. The last row has both fields empty and expects the e-mail text, which fixes the
    /// order of the checks: e-mail first, password second.
    /// </summary>
    [Theory]
    [InlineData("abcde", "whatever-long", "Login.InvalidEmail")]
    [InlineData("ab cdef@x.zz", "whatever-long", "Login.InvalidEmail")]
    [InlineData("abc\tdef@x.zz", "whatever-long", "Login.InvalidEmail")]
    [InlineData("abcdef", "1234", "Login.InvalidPassword")]
    [InlineData("", "", "Login.InvalidEmail")]
    public void Bad_email_or_password_is_refused_without_a_request(string email, string password, string key)
    {
        // The server would answer if asked, so an empty Seen list shows that the input was refused
        // on the screen and not by a failed connection.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{}"));
        using var rig = new LoginRig(server.Base);
        rig.SubmitEmail(email, password);
        rig.WaitIdle();
        Assert.Equal(Loc.Str(key), rig.Status);
        Assert.Empty(server.Seen);
        Assert.True(rig.Screen.EmailMode);
        rig.S.StepFrame();
        Assert.True(rig.Shows(key));
    }

    /// <summary>
    /// The lower limits that pass: six characters for the e-mail and five for the password.
    /// "abcdef" has no at sign and is still sent, so the client checks length and white space but
    /// does not ask for a full address.
    /// </summary>
    [Fact]
    public void Six_characters_and_a_five_character_password_are_sent_as_a_form_post()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("""{"status":"fail"}"""));
        using var rig = new LoginRig(server.Base);
        rig.SubmitEmail("abcdef", "12345");
        rig.WaitIdle();
        var r = Assert.Single(server.Seen);
        Assert.Equal("POST", r.Method);
        Assert.Equal("/tav/manual_register.php", r.Target);
        // ParseQueryString undoes the form encoding of the body, so the fields are compared as the
        // server would read them.
        var form = System.Web.HttpUtility.ParseQueryString(r.BodyText);
        Assert.Equal(("abcdef", "12345", AppHarness.DeviceId), (form["username"], form["password"], form["did"]));
        Assert.Equal(Loc.Str("Login.WrongPassword"), rig.Status);
    }

    [Fact]
    public void A_wrong_password_shows_its_text_and_keeps_the_pane_usable()
    {
        string email = NewEmail();
        _backend.Seed(email: email);
        using var rig = new LoginRig(_backend.BaseAddress);
        rig.SubmitEmail(email, "not-the-password");
        rig.WaitIdle();
        Assert.Equal(Loc.Str("Login.WrongPassword"), rig.Status);
        // A refused sign-in must leave no session key and no id behind, or a later read would take
        // the player for signed in.
        Assert.Equal("", LoginRig.Key("CK"));
        Assert.Equal("", LoginRig.Key("IDTemp"));
        // the same pane signs in with the right one
        rig.SubmitEmail(email, "secret-1");
        rig.WaitIdle();
        Assert.True(rig.Screen.PhonePairMode);
    }

    /// <summary>
    /// Each row is a body, a status code and the text key expected. Three rows look like a success
    /// but lack something: the fourth has no ck, the fifth an empty pid, the sixth no has_connect.
    /// They count as connection errors, as do pages, arrays and an empty body. The one row with
    /// status "fail" gives the wrong-password text, whatever its msg says.
    /// </summary>
    public static TheoryData<string, int, string> BadReplies => new()
    {
        { "<html><body>Bad gateway</body></html>", 502, "Login.ConnError" },
        { "<html><body>Welcome</body></html>", 200, "Login.ConnError" },
        { "[1,2]", 200, "Login.ConnError" },
        { """{"status":"success","pid":"9","avatar":"","avatar3d":"","has_connect":"no"}""", 200, "Login.ConnError" },
        { """{"status":"success","pid":"","ck":"k","avatar":"","avatar3d":"","has_connect":"no"}""", 200, "Login.ConnError" },
        { """{"status":"success","pid":"9","ck":"k","avatar":"","avatar3d":""}""", 200, "Login.ConnError" },
        { """{"success":"no","status":"fail","msg":"Invalid e-mail."}""", 200, "Login.WrongPassword" },
        { "", 200, "Login.ConnError" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_bad_reply_shows_its_key_and_stores_nothing(string body, int status, string key)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text(body, status, status == 200 ? "OK" : "Bad Gateway"));
        using var rig = new LoginRig(server.Base);
        rig.SubmitEmail("player@test.zz", "secret-1");
        rig.WaitIdle();
        Assert.Equal(Loc.Str(key), rig.Status);
        // The reply has to be checked as a whole before the first key is written. The row without
        // ck does carry pid "9", and storing that id early would leave a half-finished sign-in.
        foreach (var k in new[] { "IDTemp", "CK", "PName", "PAvatar", "avatar3d", "FBID" }) Assert.Equal("", LoginRig.Key(k));
        Assert.False(rig.Screen.PhonePairMode);
        Assert.True(rig.Screen.EmailMode);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_a_connection_error()
    {
        using var rig = new LoginRig($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}");
        rig.SubmitEmail("player@test.zz", "secret-1");
        rig.WaitIdle();
        Assert.Equal(Loc.Str("Login.ConnError"), rig.Status);
    }

    [Fact]
    public void A_second_tap_while_busy_sends_nothing()
    {
        // Holds the reply back so that the screen stays busy while the test taps. The ten-second
        // limit lets the server's handler end by itself if an assertion fails before the gate is
        // set.
        var gate = new ManualResetEventSlim();
        using var server = new LoopbackHttpServer(_ =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return LoopbackResponse.Json("""{"status":"fail"}""");
        });
        using var rig = new LoginRig(server.Base);
        rig.SubmitEmail("player@test.zz", "secret-1");
        Assert.True(rig.Screen.downloading);
        rig.S.StepFrames(3);
        rig.Tap("Login.RegisterPlayer");
        rig.Tap("Login.RegisterPlayer");
        // the cancel button is ignored while busy, too
        rig.Tap("Login.Cancel");
        Assert.True(rig.Screen.EmailMode);
        // Gives a wrongly accepted tap ten frames to send its request before the first reply is
        // released; the count at the end would then be two.
        rig.S.StepFrames(10);
        gate.Set();
        rig.WaitIdle();
        Assert.Single(server.Seen);
    }

    /// <summary>
    /// The second row holds characters with a meaning in a form body, and both must be escaped to
    /// survive. Sent raw, the password "p&amp;w=d%20+x" would end at "p", because "&amp;" starts a
    /// new field; "%20" and "+" would each turn into a space.
    /// </summary>
    [Theory]
    [InlineData("ဇာ\u1014\u1039\u1010@\u1019\u101E.zz", "\u1005\u1000\u102C\u1038\u101D\u103D\u1000\u1039")]
    [InlineData("a\u0001b\u007fc&d=e?f#g%h+i@x.zz", "p&w=d%20+x\u0000y")]
    public void Any_typed_text_reaches_the_server_as_it_was_typed(string email, string password)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("""{"status":"fail"}"""));
        using var rig = new LoginRig(server.Base);
        rig.SubmitEmail(email, password);
        rig.WaitIdle();
        var form = System.Web.HttpUtility.ParseQueryString(Assert.Single(server.Seen).BodyText);
        Assert.Equal(email, form["username"]);
        Assert.Equal(password, form["password"]);
    }

    [Fact]
    public void A_very_long_email_is_sent_whole_and_the_screen_stays_usable()
    {
        // 5000 letters and the 8 characters of the domain make 5008, which must arrive without
        // being cut.
        string email = new string('z', 5000) + "@test.zz";
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("""{"status":"fail"}"""));
        using var rig = new LoginRig(server.Base);
        rig.SubmitEmail(email, "secret-1");
        rig.WaitIdle();
        Assert.Equal(email, System.Web.HttpUtility.ParseQueryString(Assert.Single(server.Seen).BodyText)["username"]);
        rig.Tap("Login.Cancel");
        Assert.False(rig.Screen.EmailMode);
    }

    [Theory]
    [InlineData("abc@def.zz", "abc")]
    [InlineData("a@b", "a")]
    [InlineData("@abc", "@abc")]
    [InlineData("plain", "plain")]
    [InlineData("x@y@z", "x")]
    [InlineData("", "")]
    public void The_display_name_is_the_part_before_the_first_at_sign(string email, string name) =>
        Assert.Equal(name, Login.GetUserName(email));

    [Fact]
    public void The_keyboard_types_into_the_focused_field_and_hides_the_flags()
    {
        using var rig = new LoginRig(_backend.BaseAddress);
        rig.OpenEmailPane();
        // One widget of style "en" and one of style "cs" are the two language flags; they are
        // drawn while the keyboard is hidden.
        Assert.Equal(2, rig.S.Widgets.Count(w => w.Style is "en" or "cs"));
        var fields = rig.S.Widgets.Where(w => w.Style == "TextField").ToList();
        Assert.Equal(2, fields.Count);
        rig.S.TapWidget(fields[0]);
        // Lets the keyboard finish sliding in before its state and focus are read.
        rig.S.Step(0.6f);
        Assert.True(rig.Screen.showKeyboard);
        Assert.Same(rig.Screen.EmailInput, Zaro.App.Ui.Keyboard.focus);
        Assert.DoesNotContain(rig.S.Widgets, w => w.Style is "en" or "cs");
        rig.S.TypeText("zaroplayer");
        rig.S.StepFrame();
        Assert.Equal("zaroplayer", rig.Screen.EmailInput.text);
        // The widgets are looked up again because the earlier list belongs to a frame before the
        // keyboard opened. The password field is the text field lying lower than the e-mail field
        // did.
        rig.S.TapWidget(rig.S.Widgets.First(w => w.Style == "TextField" && w.ScreenRect.Y > fields[0].ScreenRect.Y));
        rig.S.TypeText("secret");
        rig.S.StepFrame();
        Assert.Equal("secret", rig.Screen.PasswordInput.text);
        // The field holds the real text, but the screen must draw it masked.
        Assert.DoesNotContain("secret", rig.S.ScreenTexts());
        // the keyboard's close key slides it out and the flags come back
        rig.S.TapButton("X");
        rig.S.Step(0.7f);
        Assert.False(rig.Screen.showKeyboard, string.Join(",", rig.S.Widgets.Select(w => w.Style + ":" + w.Text)));
        Assert.Equal(2, rig.S.Widgets.Count(w => w.Style is "en" or "cs"));
    }

    [Fact]
    public void An_email_address_with_its_at_sign_is_typed_on_the_keyboard()
    {
        using var rig = new LoginRig(_backend.BaseAddress);
        rig.OpenEmailPane();
        rig.S.TapWidget(rig.S.Widgets.First(w => w.Style == "TextField"));
        rig.S.Step(0.6f);
        rig.S.TypeText("mya");
        // The "@" key is on the number pad, so the test turns the pad on directly and runs a frame
        // to have its keys drawn before the tap.
        rig.Screen.keyboard.numPad = true;
        rig.S.StepFrame();
        Assert.True(rig.S.HasText("@"));
        rig.S.TapWidget("@");
        rig.S.StepFrame();
        rig.S.TypeText("1.");
        rig.Screen.keyboard.numPad = false;
        rig.S.TypeText("zz");
        rig.S.StepFrame();
        Assert.Equal("mya@1.zz", rig.Screen.EmailInput.text);
    }

    [Fact]
    public void The_flags_switch_the_language_of_the_screen()
    {
        using var rig = new LoginRig(_backend.BaseAddress);
        Assert.Equal("cs", Loc.GetLanguage());
        rig.S.TapWidget(rig.S.Widgets.First(w => w.Style == "en"));
        // The language changes with the tap itself, while the texts follow when the next frame is
        // drawn; hence the step before they are read.
        Assert.Equal("en", Loc.GetLanguage());
        rig.S.StepFrame();
        Assert.True(rig.S.HasText("Continue with e-mail"));
        rig.S.TapWidget(rig.S.Widgets.First(w => w.Style == "cs"));
        rig.S.StepFrame();
        Assert.True(rig.Shows("Login.NoFB"));
        Assert.False(rig.S.HasText("Continue with e-mail"));
    }
}
