/*
 * Loads scene names nobody registered and follows the host to the fallback scene, then back by
 * button or back key. App builds a harness with empty scenes for the names a test lists and then
 * registers the real ones through AppMain. AssertFallbackFor is the shared check that the fallback
 * is up and usable. The fallback keeps the missing name and the scene to return to in static
 * members of MissingScreen, which the tests read and in one case overwrite.
 */
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Tests.Core;

/// <summary>A screen that is not in this build ends on the fallback that names it, with a way back.</summary>
public sealed class MissingScreenTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    /// <summary>
    /// xUnit makes a new instance of this class for each test but shares one backend among them, so
    /// settings changed by an earlier test are reset here.
    /// </summary>
    public MissingScreenTests(LocalBackend backend)
    {
        _backend = backend;
        _backend.ResetSettings();
    }

    /// <summary>
    /// The listed scenes build nothing, so a text or picture found on the screen afterwards cannot
    /// have come from them.
    /// </summary>
    private static AppHarness App(string server, params string[] scenes)
    {
        var h = new AppHarness(server);
        foreach (var s in scenes) h.Host.RegisterScene(s, _ => { });
        AppMain.Register(h.Host);
        return h;
    }

    /// <summary>The fallback is up, drawn (not black), names the screen and offers the button.</summary>
    private static void AssertFallbackFor(AppHarness h, string missing)
    {
        Assert.Equal(MissingScreen.SceneName, h.Host.CurrentScene);
        h.Headless.StepFrames(30); // past the card's pop-in
        Assert.True(h.Headless.HasText(missing, contains: true), string.Join(" | ", h.Headless.ScreenTexts()));
        Assert.True(h.Headless.HasText(Loc.Str("missing.title")));
        h.Headless.FindButton(Loc.Str("missing.back")); // throws when there is none
        // Looks for a textured rectangle at least 400 wide among the draw commands, because the
        // text checks alone would also pass on a black background.
        Assert.Contains(h.Headless.Frame.Commands, c => c.Kind == DrawKind.Texture && c.Rect.Width >= 400);
    }

    [Fact]
    public void A_signed_in_player_goes_from_the_splash_to_the_main_menu_and_not_to_the_fallback()
    {
        var p = _backend.Seed();
        using var h = App(_backend.BaseAddress, "login");
        // Both values must be stored before the first scene loads, since the splash decides from
        // them whether the player is signed in.
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", p.Ck);
        Assert.True(h.Host.HasScene(SplashScene.MainMenu));
        h.Host.LoadScene(AppMain.FirstScene);
        h.Headless.RunUntil(() => h.Host.CurrentScene == SplashScene.MainMenu, 20, "the main menu");
        h.Headless.StepFrame();
        Assert.NotNull(h.Host.Find("Script")?.GetComponent<Zaro.App.Menus.MainMenu>());
        Assert.Equal("", MissingScreen.Missing);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("cs")]
    public void The_back_button_and_the_back_key_return_to_the_scene_that_asked(string language)
    {
        using var h = App("http://127.0.0.1:1", "hub");
        Loc.SetLanguage(language);
        h.Host.LoadScene("hub");
        h.Headless.StepFrame();
        Assert.False(h.Host.LoadScene("Casino")); // the caller still hears that the scene is not there
        h.Headless.StepFrame();
        AssertFallbackFor(h, "Casino");
        Assert.Contains("Casino", h.Headless.ScreenTexts().First(t => t.Contains("Casino")));

        h.Headless.TapButton(Loc.Str("missing.back"));
        h.Headless.StepFrame();
        Assert.Equal("hub", h.Host.CurrentScene);

        // The second round repeats the trip with another missing name and leaves by the back key,
        // which must lead to the same scene as the button.
        h.Host.LoadScene("town");
        h.Headless.StepFrames(2);
        AssertFallbackFor(h, "town");
        h.Headless.PressBack();
        h.Headless.StepFrames(2);
        Assert.Equal("hub", h.Host.CurrentScene);
    }

    /// <summary>
    /// From hub, "bank" fails and then "market" fails while the fallback is showing. The name shown
    /// changes to market, but the return scene stays hub; were it replaced by the fallback itself,
    /// the button would lead nowhere.
    /// </summary>
    [Fact]
    public void A_missing_screen_asked_from_the_fallback_keeps_the_way_back_and_a_lost_way_back_leads_to_the_splash()
    {
        using var h = App("http://127.0.0.1:1", "hub");
        h.Host.LoadScene("hub");
        h.Headless.StepFrame();
        h.Host.LoadScene("bank");
        h.Headless.StepFrames(2);
        h.Host.LoadScene("market");
        h.Headless.StepFrames(2);
        AssertFallbackFor(h, "market");
        Assert.False(h.Headless.HasText("bank", contains: true));
        Assert.Equal("hub", MissingScreen.ReturnScene);

        // "gone" is not registered, so going back cannot use it, and the splash is loaded in its
        // place instead of a second fallback.
        MissingScreen.ReturnScene = "gone";
        h.Headless.TapButton(Loc.Str("missing.back"));
        h.Headless.StepFrame();
        Assert.Equal(SplashScene.Name, h.Host.CurrentScene);
    }

    /// <summary>
    /// The Myanmar texts are stored under the language key "cs". The range 1000 to 109F is the
    /// Unicode Myanmar block, so an English text copied into that table fails. The {0} must survive
    /// translation, as it is the slot for a formatted value.
    /// </summary>
    [Fact]
    public void Every_text_of_the_fallback_has_an_English_and_a_Myanmar_entry()
    {
        foreach (var key in new[] { "missing.title", "missing.text", "missing.hint", "missing.back" })
        {
            Assert.NotNull(LocTables.Lookup("en", key));
            var mm = LocTables.Lookup("cs", key);
            Assert.NotNull(mm);
            Assert.Contains(mm!, ch => ch is >= '\u1000' and <= '\u109F');
        }
        Assert.Contains("{0}", LocTables.Lookup("cs", "missing.text"));
    }
}
