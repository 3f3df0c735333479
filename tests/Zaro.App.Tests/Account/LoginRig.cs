using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.Account;

/// <summary>
/// A headless app at the sign-in scene (or at the splash) against a server, with the main menu
/// standing in as a scene that only records that it was reached.
/// </summary>
public sealed class LoginRig : IDisposable
{
    public LoginRig(string server, bool viaSplash = false, Action? before = null, bool stubMainMenu = true)
    {
        H = new AppHarness(server);
        before?.Invoke();
        if (stubMainMenu) H.Host.RegisterScene(SplashScene.MainMenu, host => host.CreateObject("MainMenu"));
        AppMain.Register(H.Host);
        H.Host.LoadScene(viaSplash ? AppMain.FirstScene : LoginScene.Name);
        S.StepFrame();
    }

    public AppHarness H { get; }
    public HeadlessHost S => H.Headless;
    public Login Screen => H.Host.FindComponent<Login>() ?? throw new InvalidOperationException("no sign-in screen");

    /// <summary>The status line as shown.</summary>
    public string Status => Screen.StatusMsg.Length == 0 ? "" : Loc.Str(Screen.StatusMsg);

    public void Tap(string key) => S.TapButton(Loc.Str(key));

    public bool Shows(string key) => S.HasText(Loc.Str(key));

    public bool HasButton(string key) => S.FindWidgets(Loc.Str(key)).Any(w => HeadlessHost.IsPressable(w));

    public void OpenEmailPane()
    {
        Tap("Login.NoFB");
        S.StepFrame();
    }

    /// <summary>Fills the e-mail pane's fields and taps its sign-in button.</summary>
    public void SubmitEmail(string email, string password)
    {
        if (!Screen.EmailMode) OpenEmailPane();
        Screen.EmailInput.text = email;
        Screen.PasswordInput.text = password;
        S.StepFrame();
        Tap("Login.RegisterPlayer");
    }

    public void WaitIdle(float seconds = 15) => S.RunUntil(() => !Screen.downloading, seconds, "sign-in screen idle");

    public void WaitScene(string scene, float seconds = 15) => S.RunUntil(() => H.Host.CurrentScene == scene, seconds, "scene " + scene);

    /// <summary>The store's text values of the sign-in keys.</summary>
    public static string Key(string key) => CloudSave.ReadStr(key, "");

    public void Dispose() => H.Dispose();
}
