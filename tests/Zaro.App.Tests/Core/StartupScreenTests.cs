/*
 * Drives the start-up screens and the cloud save window through the headless screen, by finding
 * texts and widgets and tapping them. In StartupScreenTests, Start opens the first scene against a
 * loopback server, whose reply decides what follows: the rules, the update screen, a connection
 * error or the next scene. CloudWindowTests adds a CloudSaveUI directly and varies the stored FBID
 * and the network state, which together decide what the window says.
 */
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Core;

/// <summary>What the splash scene shows, read and tapped through the headless screen.</summary>
public sealed class StartupScreenTests : AppTestBase
{
    /// <summary>
    /// The rulever of 2 brings up the rules panel. Tests derive other replies by replacing pieces
    /// of this text, so "rulever":2 and "update":"NO","url":"" must keep this exact spelling;
    /// otherwise Replace finds nothing and the reply stays unchanged.
    /// </summary>
    private const string Reply = """
        {"mbreak":"NO","reason":"","servertime":1,"viptime":2,"zza":1,"rviv":1,"zbon":1,"jp":1,"pvt":1,"bsf":1,"sw":1,"sport":1,
         "zr_ai":1,"bon_ai":1,"rv_ai":1,"xkick":0,"carrier":0,"carrierapi":"","idle_kill_timer":120,"referral":0,
         "update":"NO","url":"","rulever":2,"rule_mm":"MM","rule_en":"Play fair. Be kind at the table."}
        """;

    /// <summary>
    /// before runs when the harness is up but no scene is loaded, so stored values are in place
    /// when start-up reads them. One frame has been stepped on return. The caller disposes the
    /// harness.
    /// </summary>
    private static AppHarness Start(LoopbackHttpServer server, Action? before = null)
    {
        var h = new AppHarness($"http://127.0.0.1:{server.Port}");
        before?.Invoke();
        AppMain.Register(h.Host);
        h.Host.LoadScene(AppMain.FirstScene);
        h.Headless.StepFrame();
        return h;
    }

    [Fact]
    public void First_frame_is_the_black_cover_then_the_picture_fades_in()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text(Reply));
        using var h = Start(server);
        var first = Assert.Single(h.Headless.Widgets, w => w.Kind == WidgetKind.Texture);
        Assert.Equal(new Rect(0, 0, 432, 768), first.ScreenRect);
        // The last texture drawn is the cover, and an alpha of 1 means that nothing shows through
        // it.
        Assert.Equal(1f, h.Headless.Frame.Commands.Last(c => c.Kind == DrawKind.Texture).Color.A);
        Assert.Empty(server.Seen);   // the start-up request goes out from the second frame

        h.Headless.StepFrame();
        var pics = h.Headless.Widgets.Where(w => w.Kind == WidgetKind.Texture).ToList();
        Assert.Equal(2, pics.Count);
        Assert.Equal("splash.maker", pics[0].Texture!.Name);
        Assert.Equal(768, pics[0].ScreenRect.Height);
        // The picture fills the height of 768, its width follows from its proportions, and it is
        // centred on the screen 432 wide: a width of 400 would put X at 16.
        Assert.Equal((int)(768f * SplashArt.Width / SplashArt.Height), pics[0].ScreenRect.Width);
        Assert.Equal((432 - pics[0].ScreenRect.Width) / 2, pics[0].ScreenRect.X);
        // The cover comes second and so lies over the picture; the picture fades in as the cover's
        // alpha falls to 0.
        Assert.Equal(new Rect(0, 0, 432, 768), pics[1].ScreenRect);

        var splash = h.Host.FindComponent<SplashUI>()!;
        h.Headless.RunUntil(() => splash.alpha <= 0, 3);
        Assert.True(splash.SplashScreens[0].Done);
        Assert.Contains(h.Device.Calls, c => c.Name == "SetOrientation" && c.Args[0] == "Portrait");
        // Stops 0.1 s short of the hold, so the second picture has to be ready before it is
        // needed.
        h.Headless.Step(SplashUI.HoldSeconds - 0.1f);
        Assert.True(splash.SplashScreens[1].Done, "the next picture is made while the first is held");
        h.Headless.RunUntil(() => splash.CurSplash?.Name == "splash.game", 3);
    }

    [Fact]
    public void Rules_panel_shows_the_text_and_accept_goes_on()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text(Reply));
        // The language is set before the scene loads, so that the panel takes its text from
        // rule_en.
        using var h = Start(server, () => Preferences.Platform.SetString("lang", "en"));
        h.Host.RegisterScene("login", _ => { });
        h.Headless.RunUntilText(Loc.Str("startup.accept"), 12);
        Assert.True(h.Headless.HasText("Rules"));
        Assert.True(h.Headless.HasText("Play fair. Be kind at the table."));
        h.Headless.StepFrames(30);
        h.Headless.TapButton(Loc.Str("startup.accept"));
        h.Headless.StepFrame();
        Assert.Equal("login", h.Host.CurrentScene);
    }

    [Fact]
    public void Connection_error_shows_the_status_and_retry_brings_the_screen_on()
    {
        // The first request gets a page that is not JSON, later ones the good reply. That has
        // rulever 0, so no rules panel stands between the retry and the menu.
        var replies = new Queue<string>(new[] { "<html>oops</html>" });
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text(replies.Count > 0 ? replies.Dequeue() : Reply.Replace("\"rulever\":2", "\"rulever\":0")));
        // With FBID stored, start-up ends in the main menu; without it, as in the rules test, in
        // login.
        using var h = Start(server, () => CloudSave.WriteStr("FBID", "u-1"));
        h.Headless.RunUntilText(StartupLoader.ConnectionErrorText, 12);
        h.Headless.StepFrames(30);
        h.Headless.TapButton(Loc.Str("startup.retry"));
        h.Headless.RunUntil(() => h.Host.CurrentScene == SplashScene.MainMenu, 5, "the main menu");
        Assert.Null(h.Headless.FindWidget(WidgetKind.Button, Loc.Str("startup.retry")));
    }

    [Fact]
    public void Update_screen_offers_download()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text(Reply.Replace("\"update\":\"NO\",\"url\":\"\"", "\"update\":\"YES\",\"url\":\"https://store.example/z\"")));
        using var h = Start(server);
        h.Headless.RunUntilText(StartupLoader.UpdateText, 12);
        h.Headless.StepFrames(30);
        h.Headless.TapButton(Loc.Str("startup.download"));
        Assert.Contains(h.Device.Calls, c => c.Name == "OpenUrl" && c.Args[0] == "https://store.example/z");
        // Opening the store must not close the update screen or let start-up go on.
        Assert.True(h.Headless.HasText(StartupLoader.UpdateText));
    }

    [Fact]
    public void Loading_stays_on_screen_while_the_reply_is_late()
    {
        using var gate = new ManualResetEventSlim(false);
        // The server holds its reply until the test sets the gate; the 10 s limit lets the handler
        // end even if the test fails before that.
        using var server = new LoopbackHttpServer(_ => { gate.Wait(TimeSpan.FromSeconds(10)); return LoopbackResponse.Text(Reply); });
        using var h = Start(server);
        h.Headless.RunUntilText(StartupLoader.LoadingText, 12);
        gate.Set();
        h.Headless.RunUntilText(Loc.Str("startup.accept"), 5);
    }
}

public sealed class CloudWindowTests : AppTestBase
{
    private static CloudSaveUI Add(AppHarness h)
    {
        var c = h.Host.CreateObject("cloud").AddComponent<CloudSaveUI>();
        c.DrawIcon = true;
        c.RefreshTimer = 1000;
        return c;
    }

    [Fact]
    public void Online_with_nobody_signed_in_the_window_says_sign_in()
    {
        using var h = new AppHarness("http://127.0.0.1:1");
        Loc.SetLanguage("en");
        var c = Add(h);
        h.Headless.StepFrames(2);
        var icon = h.Headless.Widgets.Single(w => w.Style == "cloud" && w.Kind == WidgetKind.Button);
        h.Headless.TapWidget(icon);
        h.Headless.Step(1);
        Assert.True(c.bShowInfo);
        // One second after the tap the window must have come to rest at Y = 0.
        Assert.Equal(0, c.nWnd1Rect.Y, 3);
        Assert.True(h.Headless.HasText(Loc.Str("CloudSave.NoFB")));
        Assert.True(h.Headless.HasText(Loc.Str("CloudSave.Info")));
        var close = h.Headless.Widgets.Single(w => w.Style == "Close");
        h.Headless.TapWidget(close);
        Assert.False(c.bShowInfo);
    }

    [Fact]
    public void Offline_with_changes_waiting_the_window_says_outdated()
    {
        using var h = new AppHarness("http://127.0.0.1:1");
        Loc.SetLanguage("en");
        CloudSave.WriteStr("FBID", "u");
        // Being offline with a user id stored is what makes the window say outdated instead of
        // asking for a sign-in.
        h.Device.Reach = Zaro.Engine.Device.Reachability.NotReachable;
        var c = Add(h);
        h.Headless.StepFrames(2);
        h.Headless.TapWidget(h.Headless.Widgets.Single(w => w.Style == "cloud" && w.Kind == WidgetKind.Button));
        h.Headless.Step(1);
        Assert.True(h.Headless.HasText(Loc.Str("CloudSave.Outdated")));

        // online and signed in: nothing is drawn, and the open window shows again when offline
        h.Device.Reach = Zaro.Engine.Device.Reachability.ViaLocalNetwork;
        h.Headless.StepFrame();
        Assert.Empty(h.Headless.ScreenTexts());
        Assert.True(c.bShowInfo);
    }

    [Fact]
    public void Icon_pulses_within_ten_units()
    {
        using var h = new AppHarness("http://127.0.0.1:1");
        var c = Add(h);
        // Both start at 0, so a pulse that swings to one side only would leave the other at 0 and
        // fail its range.
        float lo = 0, hi = 0;
        for (int i = 0; i < 300; i++)
        {
            h.Headless.StepFrame();
            lo = Math.Min(lo, c.grow);
            hi = Math.Max(hi, c.grow);
        }
        // Within 300 frames the pulse has to come within one unit of both ends, and it may pass
        // ten by half a unit at most.
        Assert.InRange(lo, -10.5f, -9);
        Assert.InRange(hi, 9, 10.5f);
    }
}
