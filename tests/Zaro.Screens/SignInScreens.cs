/*
 * Shows the sign-in scene in each of its panes by building the real scene and then setting the
 * Login component's fields directly, without any sign-in request from here. Each entry passes a
 * delegate that describes its pane; Login hands it to a Setter, which runs it in the second
 * Update. The "SameUser" notice is a scene of its own and skips that path.
 */
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>The sign-in scene in each of its panes, and the "SameUser" notice, in English or Myanmar.</summary>
internal static class SignInScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            // An empty delegate leaves the scene as it starts.
            screens["login-start" + suffix] = h => Login(h, lang, _ => { });
            screens["login-email" + suffix] = h => Login(h, lang, s =>
            {
                s.EmailMode = true;
                s.EmailInput.text = lang == "en" ? "mya.zaro" : "myazaro";
                // Assigning the text is followed by placing the cursor at its end: 8 for
                // "mya.zaro", 7 for "myazaro".
                s.EmailInput.insertion = s.EmailInput.text.Length;
                s.PasswordInput.text = "zaro12";
                if (lang == "cs") s.keyboard.SwitchLanguage();
                Zaro.App.Ui.Keyboard.focus = s.EmailInput;
                // ShowKeyboard is a routine, so it only runs when started as one; language and
                // focus are set beforehand.
                s.StartRoutine(s.ShowKeyboard(true));
            });
            screens["login-error" + suffix] = h => Login(h, lang, s =>
            {
                s.EmailMode = true;
                s.EmailInput.text = "mya@zaro.test";
                s.PasswordInput.text = "zaro12";
                s.LoginError("Login.WrongPassword");
            });
            screens["login-phone" + suffix] = h => Login(h, lang, s => s.PhonePairMode = true);
            // The verify pane is a stage of phone pairing, so both flags are needed.
            screens["login-verify" + suffix] = h => Login(h, lang, s => { s.PhonePairMode = true; s.veryfyConnect = true; });
            screens["login-waiting" + suffix] = h => Login(h, lang, s =>
            {
                s.downloading = true;
                s.requestCarrierDeepLink = true;
                s.StatusMsg = "Login.Connecting";
            });
            screens["login-name" + suffix] = h => Login(h, lang, s => { s.showNameChange = true; s.inputUserName = "Kyaw Zaro"; });
            screens["login-referral" + suffix] = h => Login(h, lang, s => { s.ShowReferral = true; s.ReferralInput.text = "K7Q2ZD"; });
            screens["sameuser" + suffix] = h =>
            {
                Loc.SetLanguage(lang);
                SameUserScene.Build(h);
            };
        }
    }

    private static void Login(EngineHost host, string language, Action<Login> set)
    {
        LoginScene.Build(host);
        var login = host.FindComponent<Login>()!;
        // Set straight after the build, before the first Update.
        login.DefLanguage = language;
        host.CreateObject("Opener").AddComponent(new Setter(() => set(login)));
    }

    /// <summary>Puts the screen into its pane once it has started.</summary>
    private sealed class Setter(Action set) : Component
    {
        private int _frames;

        protected override void Update()
        {
            // Equality with a counter raised first makes this run once, in the second Update,
            // after the screen has had a frame to start.
            if (++_frames == 2) set();
        }
    }
}
