using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Tests.Account;
using Zaro.App.Tests.Support;

namespace Zaro.App.Tests.Core;

/// <summary>
/// Between two screens the window keeps showing something: the old screen, a loading label or the
/// new screen, never a black frame alone. A scene build holds the last frame in the window, so that
/// frame counts most.
/// </summary>
public sealed class SceneChangeFrameTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public SceneChangeFrameTests(LocalBackend backend)
    {
        _backend = backend;
        _backend.ResetSettings();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; returns the frames that were blank, with their scene.</summary>
    private static List<string> BlankFramesUntil(LoginRig rig, Func<bool> done, float seconds, Action? eachFrame = null)
    {
        var blank = new List<string>();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0; !done(); frame++)
        {
            if (wall.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the next screen did not come");
            rig.S.StepFrame();
            if (BlankFrames.IsBlank(rig.H.Host.Frame, rig.S.Platform.ScreenWidth, rig.S.Platform.ScreenHeight))
                blank.Add($"frame {frame} in \"{rig.H.Host.CurrentScene}\"");
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
        return blank;
    }

    [Fact]
    public void A_new_players_sign_in_shows_the_sign_in_screen_then_loading_until_the_main_menu_has_drawn()
    {
        using var rig = new LoginRig(_backend.BaseAddress, stubMainMenu: false);
        rig.SubmitEmail($"p{Guid.NewGuid():N}"[..12] + "@test.zz", "secret-1");
        rig.WaitIdle();
        rig.S.StepFrame();
        Assert.True(rig.Shows("Login.Ph.Cap"));
        rig.Tap("Login.Ph.Skip");

        bool veiled = false;
        string lastBeforeMenu = "";
        var login = rig.Screen;
        var blank = BlankFramesUntil(rig, () => rig.H.Host.CurrentScene == SplashScene.MainMenu, 60, () =>
        {
            if (rig.H.Host.CurrentScene != LoginScene.Name) return;
            veiled |= login.alphaFadeValue >= 1;
            lastBeforeMenu = string.Join("|", rig.S.ScreenTexts());
        });

        Assert.True(veiled, "the sign-in screen left without covering itself");
        Assert.Empty(blank);
        // the frame the window holds while the menu builds
        Assert.Contains(Loc.Str(Scene.LoadingKey), lastBeforeMenu);
        Assert.NotNull(rig.H.Host.Find("Script")?.GetComponent<Zaro.App.Menus.MainMenu>());
    }

    [Fact]
    public void The_splash_keeps_its_loading_screen_up_until_the_sign_in_screen_has_drawn()
    {
        using var rig = new LoginRig(_backend.BaseAddress, viaSplash: true);
        var splash = rig.H.Host.FindComponent<SplashUI>()!;
        // the splash pictures fade from and to black on purpose; the change of screens starts after them
        rig.S.RunUntil(() => splash.Finished, 30, "the splash pictures");
        var blank = BlankFramesUntil(rig, () => rig.H.Host.FindComponent<Login>() is { alphaFadeValue: <= 0 }, 30);
        Assert.Empty(blank);
    }
}
