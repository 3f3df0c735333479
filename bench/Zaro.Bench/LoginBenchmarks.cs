using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The sign-in screen's steady frame with the e-mail pane filled in and the on-screen keyboard up,
/// against the splash screen's steady frame (a picture and its fade cover), both on a 432 × 768
/// headless host in the same run (the splash scene as built, its start-up check ended on the retry
/// button). Nothing changes between the frames, so no text is rebuilt and nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class LoginBenchmarks
{
    private HeadlessHost _splash = null!, _login = null!;
    private AppServices _services = null!, _splashServices = null!;

    [GlobalSetup]
    public void Setup()
    {
        AppStatics.Reset();
        _splash = new HeadlessHost();
        _splashServices = new AppServices(_splash.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(_splash.Host, deviceId: "bench"));
        _splashServices.Install();
        tav.Configure(AppConfig.Local("http://127.0.0.1:1"));
        _splash.Host.RegisterScene(SplashScene.Name, SplashScene.Build);
        _splash.Host.LoadScene(SplashScene.Name);
        _splash.StepFrame();
        foreach (var p in _splash.Host.FindComponent<SplashUI>()!.SplashScreens) p.Finish();
        // into the first picture's hold, where every frame draws the picture, the cover and the start-up status
        _splash.Step(1.2f);

        _login = new HeadlessHost();
        _services = new AppServices(_login.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(_login.Host, deviceId: "bench"));
        _services.Install();
        _login.Host.RegisterScene(LoginScene.Name, LoginScene.Build);
        _login.Host.LoadScene(LoginScene.Name);
        _login.StepFrame();
        var screen = _login.Host.FindComponent<Login>()!;
        screen.DefLanguage = "en";
        screen.EmailMode = true;
        screen.EmailInput.text = "mya.zaro";
        screen.PasswordInput.text = "zaro12";
        Keyboard.focus = screen.EmailInput;
        screen.StartRoutine(screen.ShowKeyboard(true));
        // the pointer rests on the panel, away from every button
        _login.Platform.MovePointer(new Vector2(216, 40));
        // past the fade-in and the keyboard's slide
        _login.Step(1.5f);
        if (!screen.showKeyboard || !screen.EmailMode) throw new InvalidOperationException("the e-mail pane and keyboard are not shown");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _services.Dispose();
        _splashServices.Dispose();
        _login.Dispose();
        _splash.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Baseline = true, Description = "splash screen, steady frame")]
    public void SplashFrame() => _splash.StepFrame();

    /// <summary>The same screen without the keyboard, to show what the keyboard's keys cost.</summary>
    [Benchmark(Description = "login: start pane, steady frame")]
    public void LoginStartFrame()
    {
        var s = _login.Host.FindComponent<Login>()!;
        s.showKeyboard = false;
        s.EmailMode = false;
        _login.StepFrame();
        s.showKeyboard = true;
        s.EmailMode = true;
    }

    [Benchmark(Description = "login: e-mail pane + keyboard, steady frame")]
    public void LoginFrame() => _login.StepFrame();
}
