/*
 * Tests two ways of paying: the buy-coins window and the app-store purchase. GameCoinTests opens
 * the window in a headless harness, moves time forward in steps and taps buttons, then compares
 * page ids, rectangles and texts. In the window nWnd1 is the settled page and nWnd2 the one
 * sliding in, with -1 for none, and a slide lasts two seconds before the second takes the place of
 * the first. AppStoreTests runs a purchase against the back end or a scripted store and checks the
 * message its owner object receives.
 */
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>The buy-coins window's pages and slides, read from the headless screen.</summary>
public sealed class GameCoinTests : AppTestBase
{
    /// <summary>
    /// Builds the harness and a window that is not yet shown. English is set because the tests
    /// compare literal English texts, and one frame is run so the new component is live before use.
    /// The caller owns the harness and disposes it through its using block.
    /// </summary>
    private static (AppHarness H, GameCoinUI W) Window()
    {
        var h = new AppHarness();
        Loc.SetLanguage("en");
        var w = h.Host.CreateObject("GameCoin").AddComponent<GameCoinUI>();
        w.guiSkin = GameCoinSkin.Skin;
        h.Headless.StepFrame();
        return (h, w);
    }

    /// <summary>
    /// The name "item" is how a test finds this texture among the drawn widgets. Its 100 × 80 size
    /// differs from the 120 units at which the window draws it.
    /// </summary>
    private static Texture Icon() => Texture.Solid(Rgba.White, 100, 80, "item");

    private static bool CloseShown(AppHarness h) => h.Headless.Widgets.Any(x => x.Kind == WidgetKind.Button && x.Style == "Close");

    [Fact]
    public void ShowBuy_rises_the_intro_page_from_below_and_names_the_item_and_price()
    {
        var (h, w) = Window();
        using (h)
        {
            Assert.False(w.Shown);
            Assert.Empty(h.Headless.Widgets);
            w.ShowBuy(Icon(), "Gold pack", 1500);
            Assert.True(w.Shown);
            Assert.Equal(GameCoinUI.PAGE_INTRO, w.nWnd1ID);
            Assert.Equal(-1, w.nWnd2ID);
            Assert.Equal(Loc.Str("GameCoin.CodeHint"), w.GameCoinCodesStr);
            // The virtual screen is 1024 high whatever the real size. At 432 × 768 pixels the
            // width is 1024 / 768 * 432 = 576, and one virtual unit is 0.75 pixel, the factor used
            // for the widgets below.
            float vw = 1024f / 768 * 432;
            Assert.Equal(vw, w.VirtualWidth, 3);
            // The page starts exactly one screen height down, out of sight, and has reached the
            // top when 0.75 s have passed.
            Assert.Equal(new Rect(0, 1024, vw, 1024), w.nWnd1Rect.Rect);
            h.Headless.Step(0.75f);
            Assert.Equal(new Rect(0, 0, vw, 1024), w.nWnd1Rect.Rect);
            Assert.True(h.Headless.HasText("Get Gold pack and play on right away."));
            Assert.True(h.Headless.HasText("Price: 1500 Ks"));
            // the 550 × 900 box, centred on the 1024-high screen drawn at 768 pixels
            var box = h.Headless.Widgets.First(x => x.Kind == WidgetKind.Box && x.Style == "box");
            // With a width of 576 the margin is (576 - 550) / 2 = 13 units, or 9.75 pixels. The
            // top margin is (1024 - 900) / 2 = 62 units, or 46.5 pixels.
            Assert.Equal((vw - 550) / 2 * 0.75f, box.ScreenRect.X, 2);
            Assert.Equal(62 * 0.75f, box.ScreenRect.Y, 2);
            Assert.Equal(550 * 0.75f, box.ScreenRect.Width, 2);
            var icon = h.Headless.Widgets.First(x => x.Kind == WidgetKind.Texture && x.Texture?.Name == "item");
            Assert.Equal(120 * 0.75f, icon.ScreenRect.Width, 2);
            Assert.True(CloseShown(h));
        }
    }

    [Fact]
    public void Online_the_phone_bill_road_ends_completed_after_five_seconds_and_closes()
    {
        var (h, w) = Window();
        using (h)
        {
            w.ShowBuy(Icon(), "Gold pack", 1500);
            h.Headless.Step(0.8f);
            h.Headless.TapButton("Continue");
            Assert.Equal(GameCoinUI.PAGE_PHONEBILL, w.nWnd2ID);
            Assert.False(CloseShown(h));          // no close button while a page slides
            h.Headless.Step(0.8f);
            Assert.Equal(GameCoinUI.PAGE_PHONEBILL, w.nWnd2ID);   // it settles when the 2 s run out
            // 0.8 s and 1.3 s make 2.1 s since the tap, just past the two seconds of the slide.
            // The incoming page now becomes nWnd1 and nWnd2ID returns to -1.
            h.Headless.Step(1.3f);
            Assert.Equal(GameCoinUI.PAGE_PHONEBILL, w.nWnd1ID);
            Assert.Equal(-1, w.nWnd2ID);
            Assert.True(h.Headless.HasText("Pay for Gold pack with your phone bill."));
            Assert.True(h.Headless.HasText("Your bill is charged 1500 Ks."));
            Assert.True(CloseShown(h));

            h.Headless.TapButton("Pay by phone bill");
            // The five seconds of the wait page run from the tap, with the slide included: after
            // 2.2 + 2.5 = 4.7 s it is still there, and after another 0.6 s, at 5.3 s, the
            // completed page has come.
            h.Headless.Step(2.2f);
            Assert.Equal(GameCoinUI.PAGE_PHONEBILL_WAIT, w.OnScreen);
            Assert.True(h.Headless.HasText("Please Wait..."));
            h.Headless.Step(2.5f);
            Assert.Equal(GameCoinUI.PAGE_PHONEBILL_WAIT, w.OnScreen);
            h.Headless.Step(0.6f);
            Assert.Equal(GameCoinUI.PAGE_COMPLETED, w.OnScreen);
            // OnScreen already names a page while it slides in, so this step lets the slide end
            // before the button on it is tapped.
            h.Headless.Step(2.1f);
            Assert.True(h.Headless.HasText("Thank you! Gold pack is on its way to your account."));
            h.Headless.TapButton("Done");
            Assert.False(w.Shown);
            // Done closes the window at once, but the widget list is that of the last drawn frame;
            // a new frame is needed to see it empty.
            h.Headless.StepFrame();
            Assert.Empty(h.Headless.Widgets);
        }
    }

    [Fact]
    public void Offline_the_intro_waits_on_the_need_internet_page_and_moves_on_by_itself()
    {
        var (h, w) = Window();
        using (h)
        {
            // The connection is cut before Continue is tapped, since that tap is where the window
            // chooses between the phone-bill page and the need-internet page.
            h.Device.Reach = Reachability.NotReachable;
            w.ShowBuy(Icon(), "Gold pack", 1500);
            h.Headless.Step(0.8f);
            h.Headless.TapButton("Continue");
            Assert.True(w.bWaitForInternet);
            Assert.Equal(GameCoinUI.PAGE_NEED_INTERNET, w.nWnd2ID);
            // Three seconds cover the whole slide and more, which shows that the page has no time
            // limit of its own while the device stays offline.
            h.Headless.Step(3f);
            Assert.Equal(GameCoinUI.PAGE_NEED_INTERNET, w.OnScreen);
            Assert.True(h.Headless.HasText(Loc.Str("GameCoin.NeedInternet")));

            // Carrier data counts as being online. One frame is enough, so the window checks the
            // connection as frames run and needs no tap.
            h.Device.Reach = Reachability.ViaCarrierData;
            h.Headless.StepFrame();
            Assert.False(w.bWaitForInternet);
            Assert.Equal(GameCoinUI.PAGE_PHONEBILL, w.nWnd2ID);
        }
    }

    [Fact]
    public void Coming_back_to_the_app_on_the_wait_page_moves_on_at_once()
    {
        var (h, w) = Window();
        using (h)
        {
            w.ShowBuy(Icon(), "Gold pack", 1500);
            h.Headless.Step(0.8f);
            w.OnApplicationPause(false);   // not on the wait page: nothing
            Assert.Equal(GameCoinUI.PAGE_INTRO, w.OnScreen);
            h.Headless.TapButton("Continue");
            h.Headless.Step(2.1f);
            h.Headless.TapButton("Pay by phone bill");
            h.Headless.Step(1f);
            // Going into the background changes nothing; the return, with false, is what moves the
            // wait page on.
            w.OnApplicationPause(true);
            Assert.Equal(GameCoinUI.PAGE_PHONEBILL_WAIT, w.OnScreen);
            // Sends the message by name, and the true result shows that a receiver was found. The
            // page changes within the call, one second after the tap and without another frame.
            Assert.True(w.Object.SendMessage("OnApplicationPause", false));
            Assert.Equal(GameCoinUI.PAGE_COMPLETED, w.OnScreen);
        }
    }

    [Fact]
    public void A_window_minimised_and_shown_again_on_the_wait_page_moves_on_at_once_through_the_engine()
    {
        var (h, w) = Window();
        using (h)
        {
            w.ShowBuy(Icon(), "Gold pack", 1500);
            h.Headless.Step(0.8f);
            h.Headless.TapButton("Continue");
            h.Headless.Step(2.1f);
            h.Headless.TapButton("Pay by phone bill");
            h.Headless.Step(1f);
            Assert.Equal(GameCoinUI.PAGE_PHONEBILL_WAIT, w.OnScreen);

            // Sets the platform's background flag and leaves it to the engine to deliver the pause
            // messages, where the test above calls the window itself.
            h.Headless.Platform.InBackground = true;
            h.Headless.Step(1f);
            Assert.Equal(GameCoinUI.PAGE_PHONEBILL_WAIT, w.OnScreen);
            h.Headless.Platform.InBackground = false;
            // The engine notices the return when a frame runs, so the flag alone would not be
            // enough.
            h.Headless.StepFrame();

            // long before the page's own 5 s
            Assert.Equal(GameCoinUI.PAGE_COMPLETED, w.nWnd2ID);
        }
    }

    [Fact]
    public void A_switch_during_a_slide_settles_the_sliding_page_first_then_slides_from_it()
    {
        var (h, w) = Window();
        using (h)
        {
            w.ShowBuy(Icon(), "Gold pack", 1500);
            h.Headless.Step(0.8f);
            // A direction of 1 brings the page in from the right and -1 from the left. After 0.3 s
            // it is still between the edges, which the range check confirms before the second
            // switch.
            w.Switch(GameCoinUI.PAGE_PHONEBILL, 1);
            h.Headless.Step(0.3f);
            var mid = w.nWnd2Rect.Rect;
            Assert.InRange(mid.X, 1, w.VirtualWidth - 1);
            w.Switch(GameCoinUI.PAGE_COMPLETED, -1);
            // The half-way page takes over as nWnd1 at the very place it had reached, so it does
            // not jump, and the intro is dropped. The new page starts one width to the left, at
            // -576, with the full two seconds ahead.
            Assert.Equal(GameCoinUI.PAGE_PHONEBILL, w.nWnd1ID);
            Assert.Equal(mid, w.nWnd1Rect.Rect);
            Assert.Equal(GameCoinUI.PAGE_COMPLETED, w.nWnd2ID);
            Assert.Equal(-w.VirtualWidth, w.nWnd2Rect.X);
            Assert.Equal(2f, w.WndAnimTimer);
            // Both pages reach their places within 0.75 s although the slide's timer still runs;
            // the ids change later, when the timer ends.
            h.Headless.Step(0.75f);
            Assert.Equal(0, w.nWnd2Rect.X, 2);
            Assert.Equal(w.VirtualWidth, w.nWnd1Rect.X, 2);   // from the left, the old page leaves to the right
        }
    }

    [Fact]
    public void ShowBuy_while_shown_restarts_on_the_intro_and_the_close_button_closes()
    {
        var (h, w) = Window();
        using (h)
        {
            w.ShowBuy(Icon(), "Gold pack", 1500);
            h.Headless.Step(0.8f);
            h.Headless.TapButton("Continue");
            h.Headless.Step(2.1f);
            // The window is on the phone-bill page here. A second ShowBuy must return to the intro
            // with the new item and price and leave no page sliding in.
            w.ShowBuy(Icon(), "Gem chest", 3000);
            Assert.Equal(GameCoinUI.PAGE_INTRO, w.nWnd1ID);
            Assert.Equal(-1, w.nWnd2ID);
            h.Headless.Step(0.8f);
            Assert.True(h.Headless.HasText("Price: 3000 Ks"));
            var close = h.Headless.Widgets.First(x => x.Kind == WidgetKind.Button && x.Style == "Close");
            // 75 pixels are 100 virtual units at the scale of 0.75.
            Assert.Equal(75, close.ScreenRect.Width, 2);
            h.Headless.TapWidget(close);
            Assert.False(w.Shown);
        }
    }

    [Fact]
    public void The_card_pages_are_reached_only_from_the_payment_page()
    {
        var (h, w) = Window();
        using (h)
        {
            w.ShowBuy(Icon(), "Gold pack", 1500);
            h.Headless.Step(0.8f);
            // Continue on the intro leads to the phone-bill page, so the test opens the payment
            // page itself with Switch.
            w.Switch(GameCoinUI.PAGE_PAYMENT, 1);
            h.Headless.Step(2.1f);
            Assert.Equal(4, h.Headless.Widgets.Count(x => x.Kind == WidgetKind.Button && x.Style == "bigbut"));
            h.Headless.TapButton("Other ways");
            // With no action behind the button, nWnd2ID stays -1, and the next tap can follow
            // without waiting for a slide.
            Assert.Equal(-1, w.nWnd2ID);   // no action
            h.Headless.TapButton("Game coin card");
            h.Headless.Step(2.1f);
            Assert.True(h.Headless.HasText("Your card holds 500 coins."));
            h.Headless.TapButton("Refill card");
            h.Headless.Step(2.1f);
            Assert.Equal(GameCoinUI.PAGE_GAMECOIN_CARD_REFILL, w.OnScreen);
            Assert.True(h.Headless.HasText("Each card adds 500 coins."));
            h.Headless.TapButton("Back");
            h.Headless.Step(2.1f);
            Assert.Equal(GameCoinUI.PAGE_GAMECOIN_CARD, w.OnScreen);
        }
    }
}

/// <summary>The store purchase listener against the local back end's app-store stand-in and a scripted store.</summary>
public sealed class AppStoreTests : AppTestBase, IClassFixture<BankBackend>
{
    private readonly BankBackend _backend;

    public AppStoreTests(BankBackend backend) => _backend = backend;

    /// <summary>
    /// Stands in for the shop object that started the purchase. DoPurchase receives the object and
    /// not this type, so the method names and their one string argument are what must match. The
    /// prefixes "ok:" and "fail:" keep both outcomes in one list, in the order they came.
    /// </summary>
    private sealed class Owner : Component
    {
        public readonly List<string> Got = new();
        public void OnIAPSuccess(string product) => Got.Add("ok:" + product);
        public void OnIAPFail(string product) => Got.Add("fail:" + product);
    }

    /// <summary>
    /// Runs one purchase to its end and returns what the owner was told. With withOwner false the
    /// purchase gets null, while the unused owner still exists so that its empty list can be
    /// checked.
    /// </summary>
    private static List<string> Buy(string server, string product, bool withOwner = true)
    {
        using var h = new AppHarness(server);
        var owner = h.Host.CreateObject("Shop").AddComponent<Owner>();
        var iap = new AppStoreIAP();
        iap.DoPurchase(product, withOwner ? owner.Object : null);
        // Waits up to ten seconds for the first message. Without an owner there is none to wait
        // for, so the condition holds at once.
        h.Headless.RunUntil(() => owner.Got.Count > 0 || !withOwner, 10);
        // Leaves time for a second message to arrive; as the callers compare the whole list, a
        // purchase that reported twice would fail.
        h.Headless.Step(0.3f);
        Assert.Equal(product, iap.productID);
        return owner.Got;
    }

    [Fact]
    public void A_purchase_whose_receipt_the_store_accepts_succeeds()
    {
        Assert.Equal(new[] { "ok:zaro.coins.1" }, Buy(_backend.Server.BaseAddress, "zaro.coins.1"));
    }

    [Fact]
    public void An_unknown_product_fails()
    {
        Assert.Equal(new[] { "fail:zaro.gems.9" }, Buy(_backend.Server.BaseAddress, "zaro.gems.9"));
    }

    [Fact]
    public async Task A_failing_store_fails()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The failure is an option given at start, so this test needs a server of its own. Port 0
        // lets the system pick a free port, and the random folder keeps the database apart from
        // other runs.
        await using (var server = await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0, DatabasePath = Path.Combine(folder, "backend.db"), SettingsFilePath = Path.Combine(folder, "s.json"),
            StoreFails = "The store is down",
        }))
        {
            Assert.Equal(new[] { "fail:zaro.coins.1" }, Buy(server.BaseAddress, "zaro.coins.1"));
        }
        // Runs after the server has been disposed, so its database is no longer in use by it. An
        // IOException while deleting is ignored, as a leftover folder should not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// In the first three rows the purchase gives a receipt and the check refuses it; "Yes" with a
    /// capital shows that the comparison with "yes" is exact. In the last three the check would say
    /// yes, so the failure has to come from the purchase reply: an empty receipt, text that is not
    /// JSON, or an error.
    /// </summary>
    [Theory]
    [InlineData("""{"receipt":"r1"}""", """{"valid":"no"}""")]
    [InlineData("""{"receipt":"r1"}""", "<html>oops</html>")]
    [InlineData("""{"receipt":"r1"}""", """{"valid":"Yes"}""")]
    [InlineData("""{"receipt":""}""", """{"valid":"yes"}""")]
    [InlineData("not json", """{"valid":"yes"}""")]
    [InlineData("""{"error":"Card declined"}""", """{"valid":"yes"}""")]
    public void Without_an_accepted_receipt_the_owner_hears_of_failure(string purchase, string verify)
    {
        using var store = new LoopbackHttpServer(r => LoopbackResponse.Json(r.Path.EndsWith("/verify") ? verify : purchase));
        Assert.Equal(new[] { "fail:zaro.coins.1" }, Buy(store.Base, "zaro.coins.1"));
        var paths = store.Seen.Select(r => r.Path).ToList();
        Assert.Equal("/standin/store/purchase", paths[0]);
    }

    [Fact]
    public void A_store_that_cannot_be_reached_fails_and_an_absent_owner_hears_nothing()
    {
        // Starts a server just to obtain a local address and disposes it at once, so that nothing
        // answers there.
        var s = new LoopbackHttpServer(_ => LoopbackResponse.Json("{}"));
        string dead = s.Base;
        s.Dispose();
        Assert.Equal(new[] { "fail:zaro.coins.1" }, Buy(dead, "zaro.coins.1"));
        Assert.Empty(Buy(_backend.Server.BaseAddress, "zaro.coins.1", withOwner: false));
    }
}
