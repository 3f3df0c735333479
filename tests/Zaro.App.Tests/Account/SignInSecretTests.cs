/*
 * Walks the social, e-mail and operator sign-ins and then searches the places where a secret could
 * surface: the log, the texts on screen and the store's files. A watcher component is attached
 * before the first tap and collects texts frame by frame, since a leak may last a single frame.
 * After a successful road, AssertNowhere reads the stored secrets back and looks for their values
 * in those places. The failing road has no such stored value to go by, so it plants a known key in
 * the server's replies and searches for that.
 */
using System.Text;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Tests.Account;

/// <summary>
/// The session key and the tokens of every road: never in the log, on any frame of the screen or in
/// an error text, and not readable in the store file.
/// </summary>
public sealed class SignInSecretTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// Names of store entries, not the secrets themselves; the values are read at check time.
    /// </summary>
    private static readonly string[] SecretKeys = { "CK", "FBToken", "AccessToken", "RefreshToken" };
    private readonly LocalBackend _backend;

    public SignInSecretTests(LocalBackend backend)
    {
        _backend = backend;
        _backend.ResetSettings();
    }

    /// <summary>Keeps every text any frame showed (it lives through scene loads).</summary>
    private sealed class ScreenWatch : Component
    {
        public readonly HashSet<string> Seen = new(StringComparer.Ordinal);

        /// <summary>
        /// Gathers texts into a set, so one that stays up for many frames is kept once and one that
        /// vanishes is still remembered.
        /// </summary>
        protected override void Update()
        {
            foreach (var w in Host.Frame.Widgets)
                if (!string.IsNullOrEmpty(w.Text)) Seen.Add(w.Text);
        }
    }

    /// <summary>
    /// Call this before the first action of the test, as texts shown earlier are not collected. The
    /// object must survive scene loads because a successful road ends in another scene.
    /// </summary>
    private static ScreenWatch Watch(LoginRig rig)
    {
        var o = rig.H.Host.CreateObject("screen-watch");
        o.SurvivesSceneLoad = true;
        return o.AddComponent<ScreenWatch>();
    }

    /// <summary>
    /// Pass just the keys that the road under test has stored: a missing one fails the length
    /// check.
    /// </summary>
    private static void AssertNowhere(LoginRig rig, ScreenWatch watch, params string[] secretKeys)
    {
        // Lets the watcher see the texts that the last action put on screen.
        rig.H.Headless.StepFrames(2);
        var store = Preferences.Platform;
        // Writes pending changes out first; otherwise a secret could be absent from the files
        // merely because it had not been saved yet.
        Assert.True(store.Commit());
        // The pattern also takes in files that the store keeps beside its main one under the same
        // name, as a value may sit there.
        byte[] file = Directory.GetFiles(rig.H.Folder.Path, "prefs.db*").SelectMany(File.ReadAllBytes).ToArray();
        foreach (var key in secretKeys)
        {
            string value = CloudSave.ReadStr(key, "");
            // Guards the searches below: without a real value of some length, not finding it would
            // prove nothing.
            Assert.True(value.Length >= 8, $"{key} is stored");
            Assert.DoesNotContain(rig.H.Host.Log.Entries, e => e.Text.Contains(value, StringComparison.Ordinal));
            Assert.DoesNotContain(watch.Seen, t => t.Contains(value, StringComparison.Ordinal));
            Assert.False(Contains(file, Encoding.UTF8.GetBytes(value)), $"{key} is readable in the store file");
            // The same value as UTF-16, which the UTF-8 search above would miss.
            Assert.False(Contains(file, Encoding.Unicode.GetBytes(value)), $"{key} is readable in the store file");
            // the raw stored value is the protected form
            Assert.DoesNotContain(value, store.GetString(key, ""));
        }
    }

    private static bool Contains(byte[] hay, byte[] needle)
    {
        // Tries each start where the needle still fits: 5 bytes and a needle of 2 give starts 0 to
        // 3. A needle longer than the data gives false.
        for (int i = 0; i + needle.Length <= hay.Length; i++)
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return true;
        return false;
    }

    [Fact]
    public void The_social_road_keeps_its_session_key_and_token_secret()
    {
        using var rig = new LoginRig(_backend.BaseAddress, before: () => tav.carrierLogin = false);
        var watch = Watch(rig);
        rig.Tap("Login.FBBut");
        rig.WaitScene(SplashScene.MainMenu);
        AssertNowhere(rig, watch, "CK", "FBToken");
    }

    [Fact]
    public void The_email_and_operator_roads_keep_the_session_key_and_the_operator_tokens_secret()
    {
        string email = $"p{Guid.NewGuid():N}"[..12] + "@test.zz";
        _backend.Seed(email: email);
        using var rig = new LoginRig(_backend.BaseAddress);
        var watch = Watch(rig);
        rig.SubmitEmail(email, "secret-1");
        rig.WaitIdle();
        rig.Tap("Login.Carrier");
        // Plays the operator's page: it takes the address the app opened and returns the link that
        // leads back into the app.
        string back = OperatorBrowser.Decide(rig.H.Device.CallsNamed("OpenUrl").Last().Args[0], phone: OperatorBrowser.NewPhone());
        rig.H.Device.InjectDeepLink(back);
        rig.WaitScene(SplashScene.MainMenu);
        // FBToken is left out because the social road was not taken and nothing was stored under
        // it.
        AssertNowhere(rig, watch, SecretKeys.Where(k => k != "FBToken").ToArray());
        // the password never showed either
        Assert.DoesNotContain(watch.Seen, t => t.Contains("secret-1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_road_shows_no_secret_in_its_error_text()
    {
        // Registration succeeds and hands out a known key; other paths answer 500 with that key in
        // the body. An error text or log line that quotes the reply would thus be caught.
        using var server = new Zaro.Engine.Tests.Support.LoopbackHttpServer(r => r.Path == "/tav/manual_register.php"
            ? Zaro.Engine.Tests.Support.LoopbackResponse.Json("""{"status":"success","pid":"7","avatar":"","ck":"ck-visible-nowhere-1","avatar3d":"","has_connect":"no"}""")
            : Zaro.Engine.Tests.Support.LoopbackResponse.Text("<html>ck-visible-nowhere-1</html>", 500, "Internal Server Error"));
        using var rig = new LoginRig(server.Base);
        var watch = Watch(rig);
        rig.SubmitEmail("player@test.zz", "secret-1");
        rig.WaitIdle();
        rig.Tap("Login.Carrier");
        // The state comes from the screen itself, so the link answers the connection that the tap
        // has just begun.
        rig.H.Device.InjectDeepLink(tav.ConnectCallback + "?code=c&state=" + rig.Screen.connectStateID);
        rig.WaitIdle();
        Assert.Equal(Loc.Str("Login.ConnError"), rig.Status);
        Assert.DoesNotContain(watch.Seen, t => t.Contains("ck-visible-nowhere-1", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.H.Host.Log.Entries, e => e.Text.Contains("ck-visible-nowhere-1", StringComparison.Ordinal));
    }
}
