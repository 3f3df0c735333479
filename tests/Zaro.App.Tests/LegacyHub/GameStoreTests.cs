/*
 * Checks the hub's game store from the catalogue request to the full-screen screenshot viewer.
 * Page tests set the back end's catalogue or a canned reply first, open the tab through OpenStore,
 * then tap, drag or call the hub and measure the drawn widgets. That order matters, since a list
 * once loaded is not asked for again. The strip and the viewer share the page held by the static
 * TouchInput, so a swipe in either is read there. The other theories call Quonda's static helpers
 * for titles, sizes and addresses without starting an app.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.App.Tests.HubScreen.Games;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The older hub's game store against the local back end: the list, the detail page, the screenshot strip and the viewer.</summary>
public sealed class GameStoreTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// Serves two purposes: counting the requests the front has recorded and replacing the answer
    /// to them.
    /// </summary>
    private const string GamesPath = "/tav/qnd_pullgames.php";
    /// <summary>
    /// Shared by the tests of the class, and so is the catalogue set on it; a test that depends on
    /// certain games sets them itself before opening the store.
    /// </summary>
    private readonly LocalBackend _backend;

    public GameStoreTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Takes a standard entry and replaces its screenshots with the given paths. With no paths the
    /// array is empty, not missing.
    /// </summary>
    private static JsonObject Game(string gid, params string[] shots)
    {
        var g = GamesRig.Game(gid, "top");
        g["screenshots"] = new JsonArray(shots.Select(s => (JsonNode)s).ToArray());
        return g;
    }

    /// <summary>Opens the hub and its games tab, and waits for the list and its pictures.</summary>
    private static void OpenStore(LegacyHubRig rig)
    {
        rig.Open();
        // The tab is drawn in one of two styles, so both are accepted, and the text tells it from
        // the other tabs.
        var tab = rig.S.Frame.Widgets.Last(w => w.Text == Loc.Str("quonda.games") && w.Style is "tab" or "tab_sel");
        rig.S.TapAt(tab.VisibleRect.Center);
        // A failed request also sets gameInfoLoaded, so this wait ends for broken replies too. The
        // pictures load after the list, hence the second condition.
        rig.S.RunUntil(() => rig.User.gameInfoLoaded && !rig.Hub.loadingResources, 10, "the game list");
        rig.Step(3);
    }

    [Fact]
    public void The_games_tab_lists_the_server_catalogue_asked_without_user_keys_and_saves_it()
    {
        GamesRig.Catalogue(_backend, Game("alpha", "quonda/games/alpha_shot1.png"), Game("beta"));
        using var rig = new LegacyHubRig(_backend);
        OpenStore(rig);
        var hub = rig.Hub;
        Assert.Equal(Quonda.WND_GAMES, hub.SubUI);
        Assert.Equal("Game Store", hub.Tab1Cap);
        var drawn = rig.Drawn();
        Assert.Contains("Game alpha", drawn);
        Assert.Contains("About beta", drawn);
        Assert.Equal(2, drawn.Count(t => t == "See more"));
        // the catalogue is public: no user id or session key goes with it
        var seen = Assert.Single(rig.Front.Seen(GamesPath));
        Assert.DoesNotContain("ck=", seen.Query);
        Assert.DoesNotContain("cuid=", seen.Query);
        Assert.All(rig.User.gameInfoList, g => Assert.NotNull(g.iconsmlTex));
        Assert.True(rig.App.Folder.Exists("gamestore"));

        // reopening the tab does not ask again
        hub.ShowInventory();
        // Going to the stash first makes this a real return to the tab. The request count stays at
        // one because the loaded list is used again.
        hub.ShowGameStore();
        rig.Step(3);
        Assert.Single(rig.Front.Seen(GamesPath));
    }

    [Fact]
    public void A_failed_list_keeps_the_saved_copy_and_still_counts_as_loaded()
    {
        using var rig = new LegacyHubRig(_backend);
        // The entry is added, saved to the file and cleared from memory, so when the title is
        // drawn later it can only have come from the file.
        rig.User.gameInfoList.Add(new qndGame { gid = "saved", title_en = "Saved game", desc_en = "From the file" });
        Assert.True(rig.User.SaveGameStore());
        rig.User.gameInfoList.Clear();
        // Valid JSON but an array where an object is expected, which the hub treats as a failed
        // list. It has to be set before the tab is opened.
        rig.Front.Answer(GamesPath, "[1,2,3]");
        OpenStore(rig);
        Assert.True(rig.User.gameInfoLoaded);
        Assert.Contains("Saved game", rig.Drawn());
    }

    [Fact]
    public void An_empty_catalogue_says_so()
    {
        using var rig = new LegacyHubRig(_backend);
        // Unlike the array above, this is a well-formed reply that happens to hold no games, so it
        // leads to the text for an empty store.
        rig.Front.Answer(GamesPath, "{\"games\":[]}");
        OpenStore(rig);
        Assert.Contains(Loc.Str("quonda.game.empty"), rig.Drawn());
    }

    [Theory]
    [InlineData("Fifteen chars!!", "Fifteen chars!!")]
    [InlineData("Sixteen chars!!!", "Sixteen chars!!...")]
    [InlineData("", "")]
    [InlineData("A much longer game title than fits", "A much longer g...")]
    public void The_header_shows_the_title_whole_up_to_15_characters_else_cut_with_dots(string title, string header)
    {
        // The limit counts the title without the dots: 16 characters become the first 15 plus
        // three dots, so a cut header is 18 long. An empty title stays empty.
        Assert.Equal(header, Quonda.HeaderTitle(title));
    }

    [Theory]
    [InlineData("en", 10_240, "File size: 10 MB")]
    [InlineData("en", 1_023, "File size: 0 MB")]
    [InlineData("cs", 10_240, "၁၀")]
    public void The_file_size_is_whole_megabytes_in_the_language_digits(string lang, int kb, string expected)
    {
        Loc.SetLanguage(lang);
        try
        {
            // The size comes in kilobytes and is divided by 1024 with the rest dropped: 10240
            // gives 10, and 1023 gives 0, not 1. Contains is used so that the second language can
            // be checked by its digits alone.
            Assert.Contains(expected, Quonda.FileSizeText(kb));
        }
        finally
        {
            // the language is process-wide: later tests expect English
            Loc.SetLanguage("en");
        }
    }

    [Theory]
    [InlineData(1280, 720, 355.6f, 200)]
    [InlineData(720, 1280, 253.1f, 450)]
    [InlineData(500, 500, 450, 450)]
    public void Landscape_screenshots_are_200_high_and_portrait_ones_450(int w, int h, float width, float height)
    {
        // The height is chosen by shape and the width follows from the ratio: 1280 x 720 gives 200
        // * 1280 / 720 = 355.6, and 720 x 1280 gives 450 * 720 / 1280 = 253.1. A square picture
        // counts as portrait.
        var s = Quonda.ShotSize(w, h);
        Assert.Equal(height, s.Y);
        Assert.Equal(width, s.X, 0.1f);
    }

    [Theory]
    [InlineData("quonda/games/a+b.png", "/quonda/games/a%20b.png")]
    [InlineData("/x/shot.png", "/x/shot.png")]
    [InlineData("../secret.png", "")]
    [InlineData("http://elsewhere/x.png", "")]
    public void Screenshot_addresses_lie_below_the_script_base_with_plus_as_space(string path, string tail)
    {
        // A path is joined to the script base with one slash, whether or not it starts with one. A
        // path that climbs upwards or names another host yields an empty address instead.
        string a = Quonda.ScreenShotAddress(path);
        if (tail.Length == 0) Assert.Equal("", a);
        else Assert.Equal(tav.Server + tail, a);
    }

    [Fact]
    public void The_detail_page_draws_the_strip_with_no_room_for_a_failed_screenshot_and_follows_the_pager()
    {
        // The broken path stands between two good ones, so a gap left for it would show in the
        // position of the third.
        GamesRig.Catalogue(_backend, Game("gamma", "quonda/games/gamma_wshot1.png", "quonda/games/missing.png", "quonda/games/gamma_shot2.png"));
        using var rig = new LegacyHubRig(_backend);
        OpenStore(rig);
        var hub = rig.Hub;
        var game = rig.User.gameInfoList.Single(g => g.gid == "gamma");
        rig.S.TapAt(rig.S.Frame.Widgets.Last(w => w.Text == "See more").VisibleRect.Center);
        rig.Step(2);
        Assert.Equal(Quonda.WND_GAME_DETAIL, hub.SubUI);
        Assert.Same(game, hub.curGame);
        Assert.Equal("Game gamma", hub.Tab1Cap);
        // Only slots 0 and 2 are awaited. Slot 1 keeps null for its failed picture, and waiting
        // for it would run into the time limit.
        rig.S.RunUntil(() => game.screenshotTexs[0] != null && game.screenshotTexs[2] != null, 10, "the screenshots");
        rig.Step(3);
        Assert.Null(game.screenshotTexs[1]);
        // both loaded pictures are cached under their paths
        Assert.NotNull(hub.LoadTexture(game.screenshotURLs[2]));

        var shots = Shots(rig, game);
        Assert.Equal(2, shots.Count);
        var first = shots[0];
        var second = shots[1];
        // Layout values are in units of a canvas 768 high, while widget rectangles are in pixels;
        // this factor converts between them and is 1 at the rig's default height.
        float k = rig.Host.ScreenHeight / 768f;
        Assert.Equal(200 * k, first.Height, 1f);
        Assert.Equal(450 * k, second.Height, 1f);
        // the failed one takes no room: the portrait follows the landscape 10 units on
        Assert.Equal(first.X + first.Width + 10 * k, second.X, 1f);
        Assert.Equal(20 * k, first.X, 1f);
        Assert.Contains(Quonda.FileSizeText(5 * 1024), rig.Drawn());
        Assert.Contains("Version: 2.0", rig.Drawn());

        // on the pager's next page the strip starts one screenshot further left
        TouchInput.setPage(1, 3);
        rig.Step(2);
        var moved = Shots(rig, game);
        // The shift is the width of the first picture alone, without the 10 units between
        // pictures.
        Assert.Equal(first.X - first.Width, moved[0].X, 1f);
    }

    [Fact]
    public void A_sideways_swipe_on_the_strip_turns_its_page_and_in_the_viewer_shows_the_next_screenshot()
    {
        GamesRig.Catalogue(_backend, Game("omega", "quonda/games/omega_shot1.png", "quonda/games/omega_shot2.png"));
        using var rig = new LegacyHubRig(_backend);
        OpenStore(rig);
        var hub = rig.Hub;
        var game = rig.User.gameInfoList.Single(g => g.gid == "omega");
        hub.ShowGameDetail(game);
        rig.S.RunUntil(() => game.screenshotTexs.All(t => t != null), 10, "the screenshots");
        rig.Step(2);
        var first = Shots(rig, game)[0];
        // A drag to the left moves on to the next page. The second that follows lets the strip
        // come to rest before its position is measured.
        rig.S.Drag(first.Center, first.Center - rig.Px(200, 0), 10);
        rig.S.Step(1);
        Assert.Equal(1, TouchInput.curPage());
        Assert.Equal(first.X - first.Width, Shots(rig, game)[0].X, 1f);

        // the viewer opens on the pager's page and a swipe back shows the first picture again
        hub.ShowScreenShot(TouchInput.curPage());
        rig.S.Step(0.6f);
        // 216 is half of the 432 wide canvas, so the drag starts in the middle. It goes to the
        // right, from page 1 back to page 0, and the last check shows that a sideways swipe does
        // not close the viewer.
        var mid = rig.Px(216, 400);
        rig.S.Drag(mid, mid + rig.Px(200, 0), 10);
        rig.S.Step(1);
        Assert.Equal(0, TouchInput.curPage());
        Assert.True(hub.showScrShot);
    }

    /// <summary>
    /// Finds screenshots by their texture, so icons and other pictures are left out, and returns
    /// them in drawing order. It uses the full rectangle and not the visible part, so a picture
    /// that has slid past the edge can still be measured.
    /// </summary>
    private static List<Rect> Shots(LegacyHubRig rig, qndGame game) =>
        rig.S.Frame.Widgets.Where(w => w.Kind == WidgetKind.Texture && game.screenshotTexs.Contains(w.Texture))
            .Select(w => w.ScreenRect).ToList();

    [Theory]
    [InlineData(80, true)]
    [InlineData(100, true)]
    [InlineData(160, false)]
    [InlineData(-160, false)]
    public void The_viewer_springs_back_after_a_push_of_100_or_less_and_closes_after_more(float push, bool staysOpen)
    {
        // The limit applies to the distance in either direction: 80 and exactly 100 spring back,
        // 160 up or down closes.
        GamesRig.Catalogue(_backend, Game("delta", "quonda/games/delta_shot1.png"));
        using var rig = new LegacyHubRig(_backend);
        OpenStore(rig);
        var hub = rig.Hub;
        var game = rig.User.gameInfoList.Single(g => g.gid == "delta");
        hub.ShowGameDetail(game);
        rig.S.RunUntil(() => game.screenshotTexs[0] != null, 10, "the screenshot");
        rig.Step(2);
        rig.S.TapAt(Shots(rig, game)[0].Center);
        rig.S.Step(0.6f);
        Assert.True(hub.showScrShot);
        Assert.True(hub.fadeOut);

        var from = rig.Px(216, 300);
        // a drag with a resting end, so the release comes at the full distance
        rig.S.Drag(from, from + rig.Px(0, push), 10);
        rig.S.Step(0.7f);
        Assert.Equal(staysOpen, hub.showScrShot);
        // The push has to be over in both outcomes. The fade, set while the viewer is open, is
        // checked to be gone only where the viewer has closed.
        Assert.False(hub.pushedScrShot);
        if (!staysOpen) Assert.False(hub.fadeOut);
    }

    [Theory]
    [InlineData("http://127.0.0.1/standin/appstore/x", true)]
    [InlineData("https://example.test/x.apk", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    public void Download_buttons_open_only_web_addresses(string url, bool opened)
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Hub.OpenGameAddress(url);
        // The device records its calls, so a refused address is recognised by the absence of an
        // OpenUrl call; nothing is thrown for it.
        Assert.Equal(opened, rig.App.Device.Calls.Any(c => c.Name == "OpenUrl"));
    }
}
