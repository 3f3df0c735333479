/*
 * Follows a player whose account is signed in on a second device: the session check in the main
 * menu leads to the notice, and the notice leads back to the sign-in. The first test plays this
 * against the local back end, with a plain HTTP request acting as the other device. The remaining
 * tests need no server and cover the exit button and the bare login screen.
 */
using System.Net.Http;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Tests.Account;

/// <summary>The notice of scene "SameUser" and the bare login screen.</summary>
public sealed class SameUserTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public SameUserTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void A_second_sign_in_elsewhere_leads_to_the_notice_and_back_to_the_sign_in()
    {
        // A random address keeps this account apart from others on the back end, which the tests
        // of the class share.
        string email = $"p{Guid.NewGuid():N}"[..12] + "@test.zz";
        _backend.Seed(email: email);
        // With the operator login off, the e-mail sign-in goes straight to the main menu. The stub
        // menu is declined because the test registers its own, which carries the session check.
        using var rig = new LoginRig(_backend.BaseAddress, stubMainMenu: false, before: () => tav.carrierLogin = false);
        // the main menu checks the session as every menu does
        rig.H.Host.RegisterScene(SplashScene.MainMenu, host => host.CreateObject("MainMenu").AddComponent<CheckSinglePlayer>());
        rig.SubmitEmail(email, "secret-1");
        rig.WaitScene(SplashScene.MainMenu);
        string firstKey = LoginRig.Key("CK");

        // the same account signs in on another device
        using (var http = new HttpClient())
        {
            // Same name and password but another device id, which is what makes this a second
            // sign-in.
            var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["username"] = email, ["password"] = "secret-1", ["did"] = "other-phone" });
            using var reply = http.Send(new HttpRequestMessage(HttpMethod.Post, _backend.BaseAddress + "/tav/manual_register.php") { Content = form });
            reply.EnsureSuccessStatusCode();
        }
        rig.WaitScene(SameUserScene.Name, 10);
        rig.S.Step(1);
        Assert.True(rig.Shows("SameUser.Cap"));
        Assert.True(rig.Shows("SameUser.Desc"));
        // The notice itself leaves the old key in place; it is cleared on entering the sign-in
        // scene, as checked further down.
        Assert.Equal(firstKey, LoginRig.Key("CK"));

        rig.Tap("SameUser.Login");
        rig.WaitScene(LoginScene.Name, 2);
        rig.S.StepFrame();
        // entering the sign-in scene signed this device out
        Assert.Equal("", LoginRig.Key("FBID"));
        Assert.Equal("", LoginRig.Key("CK"));
        Assert.True(rig.HasButton("Login.NoFB"));
    }

    [Fact]
    public void The_notices_exit_button_quits_the_app()
    {
        using var h = new AppHarness();
        AppMain.Register(h.Host);
        h.Host.LoadScene(SameUserScene.Name);
        h.Headless.Step(1);
        Assert.False(h.Host.QuitRequested);
        h.Headless.TapButton(Loc.Str("SameUser.Exit"));
        Assert.True(h.Host.QuitRequested);
        // Exit raises the quit request and loads nothing, so the scene is still the notice.
        Assert.Equal(SameUserScene.Name, h.Host.CurrentScene);
    }

    [Fact]
    public void The_bare_login_screen_is_a_screen_base_with_nothing_of_its_own()
    {
        Assert.True(typeof(Scene).IsAssignableFrom(typeof(LoginMenu)));
        // DeclaredOnly leaves out inherited methods; a public instance method added to LoginMenu
        // itself would fail here.
        Assert.Empty(typeof(LoginMenu).GetMethods(System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public));
        using var h = new AppHarness();
        h.Host.CreateObject("menu").AddComponent<LoginMenu>();
        h.Headless.Step(1.2f);
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
