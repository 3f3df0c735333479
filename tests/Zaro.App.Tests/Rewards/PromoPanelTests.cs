/*
 * Tests the promotion panel and the banner, first alone in a Rig and then on the world menu in a
 * WorldRig. In a Rig, Show hands the promotion over through qndUser.CurUser, and the tests read
 * active flags, texts and screen rectangles. On the world menu the promotion is seeded on the back
 * end before the rig is built; the tests then wait until Quonda2 reports it ready and step the
 * clock past the three-second delay. Results that outlive a dialog are read from the CloudSave
 * keys promoWatched, promoAction1 and promoAction2, and from the OpenUrl calls recorded by the
 * device.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Rewards;
using Zaro.App.Tests.HubScreen.News;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Menus.World;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Rewards;

/// <summary>The world menu's promotion panel and banner, on their own and on the menu's road against the back end.</summary>
public sealed class PromoPanelTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _standIns;
    private LocalBackend Backend => _standIns.Backend;

    public PromoPanelTests(MenuStandIns standIns) => _standIns = standIns;

    /// <summary>Both dialogs built on a signed-in app with no hub, the overlay canvas taking taps as given.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Sets the overlay's raycasts before any dialog opens, because the banner changes them
        /// while open and the close test checks that this starting value comes back.
        /// </summary>
        public Rig(string language = "en", bool overlayTaps = false)
        {
            Dialogs = new DialogRig("http://127.0.0.1:9", hub: false, language: language);
            (Panel, Banner) = PromoPanels.Build(Dialogs.Host);
            Overlay.Raycasts = overlayTaps;
            Dialogs.Headless.StepFrame();
        }

        public DialogRig Dialogs { get; }
        public PromoUI Panel { get; }
        public PromoBanner Banner { get; }
        public UiCanvas Overlay => Dialogs.Host.Find(PromoBanner.OverlayCanvas)!.GetComponent<UiCanvas>()!;

        /// <summary>
        /// ShowPromo takes no argument, so the promotion has to be on the current user before the
        /// call. The user is set anew for each showing, and half a second is stepped so that
        /// opening and picture loading get their frames.
        /// </summary>
        public void Show(PromoUI dialog, qndPromo promo)
        {
            qndUser.CurUser = qndUser.GetUser("u-41", "Thiri", "");
            qndUser.CurUser.promo = promo;
            dialog.ShowPromo();
            Dialogs.Headless.Step(0.5f);
        }

        public void Dispose() => Dialogs.Dispose();
    }

    /// <summary>
    /// Builds promotion 9, the id that promoWatched is compared with. The description is the same
    /// in both languages while the promotion line differs, so a test of the language has to read
    /// the latter. An "appstore" first action gets a game id for its address; other types get a
    /// page address, also when the type is empty.
    /// </summary>
    private static qndPromo Promo(string type = "app", string reward = "money1", string desc = "Double coins all weekend.", string act1 = "", string act2 = "") => new()
    {
        id = 9, type = type, rewardType = reward, promo_en = "Play Zaro Bon and earn 500 coins", promo_mm = "ေဇာ္ရိုဘုန္း ကစားပါ",
        desc_en = desc, desc_mm = desc, actionType1 = act1, actionUrl1 = act1 == "appstore" ? "zaro.bon" : "http://127.0.0.1:9/promo9.html", actionBut1_en = "Learn more",
        actionType2 = act2, actionUrl2 = "https://127.0.0.1:9/more.html", actionBut2_en = "Play now",
    };

    /// <summary>
    /// money1 shows the coin and money2 the gem. An unknown or empty currency shows neither icon,
    /// and the text appears all the same.
    /// </summary>
    [Theory]
    [InlineData("money1", true, false)]
    [InlineData("money2", false, true)]
    [InlineData("money3", false, false)]
    [InlineData("", false, false)]
    public void The_panel_shows_the_reward_icon_of_its_currency_and_the_promotion_text(string reward, bool coin, bool gem)
    {
        using var r = new Rig();
        r.Show(r.Panel, Promo("app", reward));
        Assert.True(r.Panel.Object.ActiveSelf);
        Assert.Equal((coin, gem), (r.Panel.coinIcon!.ActiveSelf, r.Panel.gemIcon!.ActiveSelf));
        Assert.Equal("Play Zaro Bon and earn 500 coins", r.Panel.PromoLabel!.Text);
        // The address is that of the first action although this promotion gives the action no
        // type.
        Assert.Equal(("app", "http://127.0.0.1:9/promo9.html"), (r.Panel.promoType, r.Panel.promoURL));
        Assert.Equal(Loc.Str("promo.open"), r.Panel.mainCaption!.Text);
        // without a hub the button does nothing and the panel stays
        r.Panel.OnClicked();
        Assert.True(r.Panel.Object.ActiveSelf);
    }

    [Fact]
    public void The_panel_reads_its_language_and_closes_two_seconds_after_its_out_animation_starts()
    {
        // The language code "cs" selects the promo_mm text, as the label check below shows.
        using var r = new Rig("cs");
        r.Show(r.Panel, Promo("video"));
        Assert.Equal("ေဇာ္ရိုဘုန္း ကစားပါ", r.Panel.PromoLabel!.Text);
        Assert.Equal(Loc.Str("promo.watch"), r.Panel.mainCaption!.Text);
        r.Panel.OnClose();
        // 1.8 s and then 0.4 s more put the checks on both sides of the two-second mark: still
        // open at 1.8 s, closed at 2.2 s.
        r.Dialogs.Headless.Step(1.8f);
        Assert.True(r.Panel.Object.ActiveSelf);
        r.Dialogs.Headless.Step(0.4f);
        Assert.False(r.Panel.Object.ActiveSelf);
    }

    /// <summary>
    /// The text stands at 250 with no button, 325 with the first alone and 395 whenever the second
    /// shows, with or without the first. The height is set even when an empty description keeps the
    /// text hidden.
    /// </summary>
    [Theory]
    [InlineData("Double coins all weekend.", "", "", true, false, false, 250)]
    [InlineData("Double coins all weekend.", "link", "", true, true, false, 325)]
    [InlineData("Double coins all weekend.", "link", "appstore", true, true, true, 395)]
    [InlineData("", "link", "link", false, true, true, 395)]
    [InlineData("Double coins all weekend.", "", "link", true, false, true, 395)]
    [InlineData("", "", "", false, false, false, 250)]
    public void The_banner_places_its_text_by_the_buttons_it_shows(string desc, string act1, string act2, bool text, bool b1, bool b2, float height)
    {
        using var r = new Rig();
        r.Show(r.Banner, Promo("banner", desc: desc, act1: act1, act2: act2));
        Assert.Equal((text, b1, b2), (r.Banner.promoText!.ActiveSelf, r.Banner.actionBut1!.ActiveSelf, r.Banner.actionBut2!.ActiveSelf));
        Assert.Equal(height, r.Banner.TextHeight);
        if (text) Assert.Equal(desc, r.Banner.PromoLabel!.Text);
        if (b1) Assert.Equal("Learn more", r.Banner.actionText1!.GetComponent<UiText>()!.Text);
        if (b2) Assert.Equal("Play now", r.Banner.actionText2!.GetComponent<UiText>()!.Text);
        // A hidden text has no position worth measuring; its height value was already checked
        // above.
        if (!text) return;
        // the text's top edge stands that high above the card's bottom, clear of the buttons shown
        var card = r.Banner.promoText.Parent!.GetComponent<UiRect>()!.ScreenRect;
        var top = r.Banner.promoText.GetComponent<UiRect>()!.ScreenRect;
        // Screen rectangles are in pixels, while TextHeight is in units of a 768-high layout. On a
        // 1536-high screen the scale would be 2, and a text top 500 pixels above the card's bottom
        // would measure 250.
        float scale = r.Dialogs.Host.ScreenHeight / 768f;
        // Y grows downwards, so the card's bottom edge is Y plus Height and the text's top is
        // subtracted from it.
        Assert.Equal(height, (card.Y + card.Height - top.Y) / scale, 1);
        // The buttons shown must start at or below the text's bottom edge, with half a pixel
        // allowed for rounding.
        foreach (var b in new[] { r.Banner.actionBut1, r.Banner.actionBut2 }.Where(b => b.ActiveSelf))
            Assert.True(b.GetComponent<UiRect>()!.ScreenRect.Y >= top.Y + top.Height - 0.5f);
    }

    [Fact]
    public void Showing_the_banner_counts_as_watched_even_without_its_picture_and_a_saved_picture_is_shown_at_its_size()
    {
        using (var r = new Rig())
        {
            // Kept to compare by reference: with no saved file the banner must leave its existing
            // texture in place, not swap in an empty one.
            var before = r.Banner.promoImage!.GetComponent<UiImage>()!.Texture;
            r.Show(r.Banner, Promo("banner"));
            Assert.Equal(9, CloudSave.ReadInt("promoWatched", -1));
            Assert.Same(before, r.Banner.promoImage.GetComponent<UiImage>()!.Texture);
        }
        using (var r = new Rig())
        {
            var pic = Texture.Solid(AppPalette.Gold, 300, 120, "b");
            // The file has to be in the app folder before the banner opens, since showing it is
            // what loads the picture.
            r.Dialogs.App.Folder.WriteBytes(Quonda2.PromoBannerFile, pic.EncodeToPng());
            r.Show(r.Banner, Promo("banner"));
            var img = r.Banner.promoImage!.GetComponent<UiImage>()!;
            Assert.Equal((300, 120), (img.Texture!.Width, img.Texture.Height));
            // 300 by 120 fits the picture area, so the image takes the picture's own size instead
            // of being stretched to fill.
            Assert.Equal(new System.Numerics.Vector2(300, 120), img.RectTransform.SizeDelta);
            // a picture larger than the card is fitted, keeping its shape
            r.Dialogs.App.Folder.WriteBytes(Quonda2.PromoBannerFile, Texture.Solid(AppPalette.Gold, 1520, 500, "b").EncodeToPng());
            // Loads the replaced file without reopening the banner, which would also set up the
            // rest of the dialog again.
            r.Banner.StartRoutine(r.Banner.LoadBanner());
            r.Dialogs.Headless.StepFrames(2);
            var size = img.RectTransform.SizeDelta;
            Assert.Equal(r.Banner.pictureArea.X, size.X, 1);
            // 1520 by 500 is a ratio of 3.04. The width is held to the picture area, so the height
            // must come out as that width divided by 3.04.
            Assert.Equal(1520 / 500f, size.X / size.Y, 2);
        }
    }

    [Fact]
    public void The_close_button_gives_the_overlay_back_its_taps_state_and_an_action_leaves_at_once_with_taps_on()
    {
        using (var r = new Rig(overlayTaps: false))
        {
            r.Show(r.Banner, Promo("banner", act1: "link"));
            // The rig starts with taps off on the overlay, so the banner has to turn them on for
            // its own buttons to work.
            Assert.True(r.Overlay.Raycasts);
            Assert.False(r.Banner.uiActive);
            r.Dialogs.Headless.TapButton("Close");
            r.Dialogs.Headless.StepFrames(2);
            // The taps state comes back within two frames of the tap, well before the banner
            // itself disappears.
            Assert.False(r.Overlay.Raycasts);
            Assert.True(r.Banner.Object.ActiveSelf); // the out-animation, then 2 s
            r.Dialogs.Headless.Step(2.2f);
            Assert.False(r.Banner.Object.ActiveSelf);
            // Closing is not an action, so the counter stays at its default.
            Assert.Equal(0, CloudSave.ReadInt("promoAction1", 0));
        }
        using (var r = new Rig(overlayTaps: false))
        {
            r.Show(r.Banner, Promo("banner", act1: "link", act2: "link"));
            r.Dialogs.Headless.TapButton("Play now");
            r.Dialogs.Headless.StepFrame();
            // Unlike closing, an action skips the two-second wait: the banner is gone after one
            // frame. Taps stay on even though the rig started with them off.
            Assert.False(r.Banner.Object.ActiveSelf);
            Assert.True(r.Overlay.Raycasts);
            // Two buttons show and the second is tapped, so its counter alone goes up.
            Assert.Equal((0L, 1L), (CloudSave.ReadInt("promoAction1", 0), CloudSave.ReadInt("promoAction2", 0)));
            Assert.Equal("https://127.0.0.1:9/more.html", r.Dialogs.App.Device.CallsNamed("OpenUrl").Single().Args[0]);
        }
    }

    /// <summary>
    /// Covers three schemes that are not web addresses and a relative name with no scheme; none may
    /// reach the device.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("promo9.html")]
    public void A_link_action_opens_web_pages_only(string url)
    {
        using var r = new Rig();
        var p = Promo("banner", act1: "link");
        // Replaces the address the builder chose, before Show passes the promotion on.
        p.actionUrl1 = url;
        r.Show(r.Banner, p);
        r.Banner.OnAction1();
        Assert.Empty(r.Dialogs.App.Device.CallsNamed("OpenUrl"));
        // The tap is counted although no page was opened, so counting doesn't depend on the
        // address being accepted.
        Assert.Equal(1, CloudSave.ReadInt("promoAction1", 0));
    }

    // ---------------- on the world menu's road ----------------

    private WorldRig World(string seed)
    {
        // The seed goes in before the rig exists, so the menu's first request already finds it.
        NewsRig.Override(Backend, "/test/promo", seed);
        return new WorldRig(_standIns);
    }

    /// <summary>
    /// Tolerates a null instance while the hub is still starting. The delay before a promotion
    /// opens is measured by the tests from the moment this returns.
    /// </summary>
    private static void WaitReady(WorldRig w) => w.RunUntil(() => Quonda2.instance?.IsPromoReady() == true, "the promotion ready", 20);

    [Fact]
    public async Task A_banner_opens_three_seconds_after_the_hub_is_ready_once_a_visit_and_its_reward_comes_at_the_next_hub_start()
    {
        // action_url1 is a bare file name here; the check on the opened address below shows it
        // resolved to the back end's promotion folder.
        await using var w = World("{\"id\":31,\"type\":\"banner\",\"dlink\":\"banner31.png\",\"reward\":\"money1\",\"ramount\":500,\"desc_en\":\"Double coins all weekend.\",\"action_type1\":\"link\",\"action_url1\":\"promo31.html\"}");
        var banner = w.World.promoBannerMenu!.GetComponent<PromoBanner>()!;
        WaitReady(w);
        Assert.False(banner.Object.ActiveSelf);
        // 2.6 s and 0.6 s more bracket the three-second delay: closed at 2.6 s, open at 3.2 s.
        w.Menu.Headless.Step(2.6f);
        Assert.False(banner.Object.ActiveSelf);
        w.Menu.Headless.Step(0.6f);
        Assert.True(banner.Object.ActiveSelf);
        Assert.False(w.World.promoMenu!.ActiveSelf);
        Assert.Equal(31, CloudSave.ReadInt("promoWatched", -1));
        Assert.False(Quonda2.instance!.showUI); // the hub hides behind the banner
        Assert.Equal("Double coins all weekend.", banner.PromoLabel!.Text);
        Assert.Equal(PromoBanner.TextAtAction1, banner.TextHeight);
        w.Settle();
        Assert.NotNull(banner.promoImage!.GetComponent<UiImage>()!.Texture);
        // The texture carries the saved file's name, which proves that the picture came from the
        // download and not from the banner's initial image.
        Assert.Equal(Quonda2.PromoBannerFile, banner.promoImage.GetComponent<UiImage>()!.Texture!.Name);

        // the link opens the back end's page through the device
        w.Menu.Headless.TapButton("Learn more");
        w.Menu.Headless.StepFrame();
        Assert.False(banner.Object.ActiveSelf);
        Assert.True(Quonda2.instance!.showUI);
        var open = w.Menu.App.Device.CallsNamed("OpenUrl").Single().Args[0];
        Assert.StartsWith("http", open);
        Assert.EndsWith("/tav/quonda/promo/promo31.html", open);
        // Longer than the opening delay, so a second showing in this visit would have happened by
        // now.
        w.Menu.Headless.Step(5f);
        Assert.False(banner.Object.ActiveSelf); // once a visit
        // Read after the link was tapped and before the next visit, so the 500 added later can
        // come from the report alone.
        long coins = Backend.State(w.Menu.Player).GetProperty("money").GetInt64();

        // the next visit's hub reports it, the server pays once, and the toast shows the server's amount
        w.Menu.Host.LoadScene(WorldMenuScene.Name);
        // The stored value becomes -1 once the promotion has been reported. The default of 0 keeps
        // a missing key from passing for that.
        w.RunUntil(() => CloudSave.ReadInt32("promoWatched", 0) == -1, "the report");
        var q = w.Menu.Front.Seen("/tav/qnd_preward.php").Single();
        // The report names the promotion and carries the number of taps on its first action;
        // Single makes sure it was sent once.
        Assert.Equal(("31", "1"), (BackendFront.Key(q, "promo"), BackendFront.Key(q, "act1")));
        Assert.Equal(coins + 500, Backend.State(w.Menu.Player).GetProperty("money").GetInt64());
        w.Menu.Headless.Step(4.5f);
        var toast = Quonda2.instance!.toastWnd!;
        Assert.NotEqual(Zaro.App.Ui.qndToastWnd.HIDDEN, toast.state);
        Assert.Equal("coin", toast.iconType);
    }

    [Fact]
    public async Task An_app_promotion_features_its_game_in_the_hubs_catalogue_and_a_video_opens_its_screen()
    {
        // An "app" promotion opens the panel and leaves the banner closed; money2 calls for the
        // gem icon.
        await using (var w = World("{\"id\":32,\"type\":\"app\",\"reward\":\"money2\",\"ramount\":5,\"dlink\":\"zaro.bon\",\"action_type1\":\"appstore\",\"action_url1\":\"zaro.bon\"}"))
        {
            WaitReady(w);
            w.Menu.Headless.Step(3.3f);
            var panel = w.World.promoMenu!.GetComponent<PromoUI>()!;
            Assert.True(panel.Object.ActiveSelf);
            Assert.False(w.World.promoBannerMenu!.ActiveSelf);
            Assert.True(panel.gemIcon!.ActiveSelf);
            w.Menu.Headless.TapButton(Loc.Str("promo.open"));
            w.Settle();
            var hub = Quonda2.instance!;
            Assert.Equal("zaro.bon", hub.promoGame);
            // The hub must also switch its main view to the catalogue, not just remember which
            // game to feature.
            Assert.Same(hub.gameUI, hub.mainUI);
            // twice: the same game, the panel still open
            panel.OnClicked();
            Assert.Equal("zaro.bon", hub.promoGame);
            Assert.True(panel.Object.ActiveSelf);
            Assert.Equal(-1, CloudSave.ReadInt("promoWatched", -1)); // only a banner or a watched video counts
        }
        // Built after the first world is disposed, since both use the static Quonda2.instance and
        // seed the same back end.
        await using (var w = World("{\"id\":33,\"type\":\"video\",\"reward\":\"money1\",\"ramount\":500}"))
        {
            WaitReady(w);
            w.Menu.Headless.Step(3.3f);
            var panel = w.World.promoMenu!.GetComponent<PromoUI>()!;
            Assert.True(panel.coinIcon!.ActiveSelf);
            w.Menu.Headless.TapButton(Loc.Str("promo.watch"));
            w.Menu.Headless.StepFrames(3);
            // A video leaves the world menu for its own scene, so the current scene is checked and
            // not a dialog.
            Assert.Equal(PromoVideo.SceneName, w.Menu.Host.CurrentScene);
        }
    }
}
