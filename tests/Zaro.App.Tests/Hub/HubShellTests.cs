/*
 * Checks the hub's shell: the windows it makes, header and footer, page slides, the More menu,
 * dialogs, the back key and how it shares taps with the scene below. The tests open a HubRig,
 * change hub state through an opener or by setting fields, step frames, and then read controls,
 * window flags or recorded messages. curUI holds the tab code that decides the header's content,
 * the lit footer button and the slide direction, while backEvent names the message sent on back.
 * After fields are set directly, SetRefresh and a frame are needed before the controls show the
 * change.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.HubScreen;

/// <summary>The hub's windows, header, footer, More menu, page slides, dialogs and back key over a scene.</summary>
public sealed class HubShellTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public HubShellTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// The expected order of hub.windows by member name. Its length must equal WindowCount and the
    /// toast must stay last, because other tests find it at WindowCount - 1. A new window needs its
    /// name here at the same position.
    /// </summary>
    private static readonly string[] WindowOrder =
    {
        "meUI", "chatUI", "eSportUI", "eSportSetupUI", "eSportDetailUI", "profileUI", "channelUI", "newsUI", "moreUI", "gameUI",
        "articleUI", "marketUI", "auctionUI", "auctionDetailUI", "highscoreUI", "competitionUI", "gameDetailUI", "usersUI", "friendRoomUI",
        "clanUI", "clanFindUI", "clanCreateUI", "clanMemberUI", "clanHofUI", "banUsersUI", "stashUI", "shopUI", "mainGameUI", "miniChatUI",
        "accountUI", "referralUI", "matchesUI", "escrowUI", "marketItemUI", "auctionBidUI", "auctionPostUI", "userInfoUI", "userGMUI",
        "selectItemUI", "escrowPayConfirm", "payIntroUI", "payMethodsUI", "payProcessUI", "paySuccessUI", "payConnectSuccessUI",
        "payCarrierUI", "payGemSuccessUI", "payInTransitUI", "payWaitUI", "payInputUI", "payCustInputUI", "payQRCodeUI", "payRDCheckUI",
        "giftcodeSuccessUI", "giftcodeUI", "headerUI", "footerUI", "keyboardUI", "galleryUI", "valueToast",
    };

    /// <summary>
    /// Looks the window up by reflection, as a public field first and otherwise as a property,
    /// since the hub exposes windows in both ways. A name that matches neither fails the test with
    /// an exception.
    /// </summary>
    private static qndUIWindow Field(Quonda2 hub, string name)
    {
        var member = typeof(Quonda2).GetField(name) is { } f ? f.GetValue(hub) : typeof(Quonda2).GetProperty(name)!.GetValue(hub);
        return (qndUIWindow)member!;
    }

    [Fact]
    public void The_first_gui_pass_makes_the_windows_opens_the_play_tab_without_a_slide_and_asks_for_the_feed_once()
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        Assert.Equal(Quonda2.WindowCount, WindowOrder.Length);
        // The lookup compares instances in sequence, so two windows swapped in the hub's list fail
        // here even though the count is right.
        Assert.Equal(WindowOrder.Select(n => Field(hub, n)), hub.windows.Take(Quonda2.WindowCount));
        Assert.Same(hub.mainGameUI, hub.mainUI);
        Assert.True(hub.playmode);
        Assert.True(hub.gameMode);
        Assert.Null(hub.fadeUI); // no slide
        Assert.False(hub.mainGameUI!.rect.Animating);
        // every other page stays hidden
        Assert.Equal(new[] { "mainGameUI", "footerUI" }, WindowOrder.Where(n => Field(hub, n).show));
        Assert.False(hub.headerUI!.show);

        var footer = HubRig.Controls(hub.footerUI!);
        // The background "bk" is the first control, which is why the button checks skip one. Play
        // is the open tab, so only its style carries "_sel".
        Assert.Equal(new[] { "bk", "me", "chat", "play", "games", "more" }, footer.Select(c => c.name));
        Assert.Equal(new[] { "footbut1", "footbut2", "footbut4_sel", "footbut3", "footbut6" }, footer.Skip(1).Select(c => c.style!.Name));
        Assert.Equal(new[] { "OnMe", "OnMainChat", "OnMainGame", "OnMarket", "OnMore" }, footer.Skip(1).Select(c => c.msg));
        Assert.True(r.S.HasText("Games") && r.S.HasText("Market") && r.S.HasText("More"));

        r.S.RunUntil(() => r.Feeds == 1, 10, "the feed request");
        // A further second gives a wrongly repeated request time to arrive before the front's list
        // is checked for exactly one entry.
        r.S.Step(1);
        var feed = Assert.Single(r.Front.Seen(HubRig.FeedPath));
        Assert.Equal("1", Zaro.App.Tests.Menus.BackendFront.Key(feed, "ts"));
        Assert.Equal(r.Player.Cuid, Zaro.App.Tests.Menus.BackendFront.Key(feed, "cuid"));
    }

    [Fact]
    public void Footer_buttons_sit_centred_at_their_offsets_and_the_header_is_64_units_of_the_screen_top()
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        int W = hub.ScrWidth;
        var footer = HubRig.Controls(hub.footerUI!);
        // A button is 60 units wide, so (W - 60) / 2 is the left edge of a centred one and the
        // offsets move it from there. The spacing is not quite even: 85 units between the first
        // two buttons and 80 between the others.
        Assert.Equal(new[] { -165f, -80f, 0f, 80f, 160f }.Select(x => (W - 60) / 2f + x), footer.Skip(1).Select(c => c.rect.X));
        Assert.Equal(hub.ScrHeight - 110, hub.footerUI!.rect.Y);
        Assert.Equal(new Rect(0, 50, W, hub.ScrHeight - 115), hub.mainUIRect);
        Assert.Equal(new Rect(0, 0, W, hub.ScrHeight - 115), hub.mainRect);
        Assert.Equal(new Rect(0, -50, W, hub.ScrHeight), hub.mainBkRect);
    }

    /// <summary>Which edge a page comes in from, right after its opener ran.</summary>
    private static string Side(qndUIWindow page) => page.rect.X > 0 ? "right" : page.rect.X < 0 ? "left" : "none";

    /// <summary>
    /// The direction depends on the tab code being left, not on the page shown. Going to More,
    /// codes beyond UI_MORE count as its sub-pages and bring it in from the left, and other codes
    /// from the right. Going to Play, the Me and Chat codes and the negative one bring it in from
    /// the right, while Market, More and News bring it in from the left.
    /// </summary>
    [Theory]
    [InlineData("OnMore", Quonda2.UI_PLAY, "right")]
    [InlineData("OnMore", Quonda2.UI_ME, "right")]
    [InlineData("OnMore", Quonda2.UI_CHAT, "right")]
    [InlineData("OnMore", Quonda2.UI_MARKET, "right")]
    [InlineData("OnMore", Quonda2.UI_MORE + 1, "left")] // back from a sub-page of More
    [InlineData("OnMore", Quonda2.UI_AUCTION, "left")]
    [InlineData("OnMore", -1, "right")]
    [InlineData("OnMainGame", Quonda2.UI_MORE, "left")]
    [InlineData("OnMainGame", Quonda2.UI_MARKET, "left")]
    [InlineData("OnMainGame", Quonda2.UI_ME, "right")]
    [InlineData("OnMainGame", Quonda2.UI_CHAT, "right")]
    [InlineData("OnMainGame", Quonda2.UI_NEWS, "left")]
    [InlineData("OnMainGame", -2, "right")]
    public void Openers_slide_their_page_in_from_the_edge_their_tab_code_gives(string opener, int from, string side)
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        // The same page is left in each row with only its tab code changed, so a difference in
        // direction can come from nothing but that code.
        r.ShowPage(hub.channelUI!, from);
        var page = opener == "OnMore" ? hub.moreUI! : hub.mainGameUI!;
        r.S.StepFrame();
        Assert.True(r.Host.Find("Quonda")!.SendMessage(opener));
        Assert.Same(page, hub.mainUI);
        // Read before a frame runs, while the new page still stands at the start of its slide;
        // once settled its X equals that of mainUIRect and the side can no longer be seen.
        Assert.Equal(side, Side(page));
        r.S.StepFrames(5);
        Assert.Equal(side == "right" ? "left" : "right", Side(hub.channelUI!)); // the old page leaves by the other edge
        Assert.False(hub.channelUI!.active);
        r.Settle();
        Assert.Equal(hub.mainUIRect.X, page.rect.X);
        Assert.False(hub.channelUI!.show); // hidden once its slide ended
        Assert.Equal(opener == "OnMore" ? Quonda2.UI_MORE : Quonda2.UI_PLAY, hub.curUI);
        Assert.Equal("", hub.backEvent);
        Assert.Equal(Loc.Str(opener == "OnMore" ? "quonda.more" : "quonda.maingame"), hub.caption);
        Assert.Contains("HideKeyboard", r.HubLog.Got); // every opener closes the keyboard first
    }

    [Fact]
    public void More_while_the_more_menu_is_shown_slides_nothing_but_resets_caption_back_handler_and_tab()
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        hub.OnMore();
        r.Settle();
        // Caption, back handler and tab code are given wrong values first, to show that a repeated
        // OnMore sets them again although it skips the slide.
        hub.caption = "Elsewhere";
        hub.backEvent = "OnTestBack";
        hub.curUI = -1;
        hub.OnMore();
        Assert.False(hub.moreUI!.rect.Animating);
        Assert.Equal(hub.mainUIRect.X, hub.moreUI.rect.X);
        Assert.Equal((Loc.Str("quonda.more"), "", Quonda2.UI_MORE), (hub.caption, hub.backEvent, hub.curUI));
    }

    /// <summary>
    /// Play has a header only in title mode, and then with balances. Market and Auction show
    /// balances and leave out the back button even though a handler is named. Other codes show the
    /// caption, with a back button only when backEvent is not empty.
    /// </summary>
    [Theory]
    // tab code, back handler, title mode -> header shown, its control names
    [InlineData(Quonda2.UI_PLAY, "", false, false, "")]
    [InlineData(Quonda2.UI_PLAY, "", true, true, "bk coin coinamt gem gemamt pin")]
    [InlineData(Quonda2.UI_MARKET, "OnMore", false, true, "bk coin coinamt gem gemamt pin")]
    [InlineData(Quonda2.UI_AUCTION, "OnMore", false, true, "bk coin coinamt gem gemamt pin")]
    [InlineData(Quonda2.UI_MORE, "", false, true, "bk cap")]
    [InlineData(Quonda2.UI_NONE, "OnMore", false, true, "bk back cap")]
    [InlineData(-1, "OnTestBack", false, true, "bk back cap")]
    [InlineData(Quonda2.UI_CHAT, "", true, true, "bk cap")]
    public void The_header_shows_balances_on_play_market_and_auction_else_the_caption_and_a_back_button_when_named(
        int tab, string back, bool titleMode, bool shown, string controls)
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        // The coin amount in the header is money plus bonus coins, 1,500,000 + 300 = 1,500,300,
        // unlike the coin toast, which counts from money alone.
        CloudSave.WriteInt("money", 1_500_000);
        CloudSave.WriteInt("coin", 300);
        CloudSave.WriteInt("gold", 42);
        hub.headerTitleMode = titleMode;
        hub.curUI = tab;
        hub.backEvent = back;
        hub.caption = "Page title";
        hub.SetRefresh();
        r.S.StepFrame();
        Assert.Equal(shown, hub.headerUI!.show);
        if (!shown) return;
        var c = HubRig.Controls(hub.headerUI);
        Assert.Equal(controls, string.Join(" ", c.Select(e => e.name)));
        if (controls.Contains("coinamt"))
        {
            Assert.Equal(Loc.PrintMoney(1_500_300L), c.Single(e => e.name == "coinamt").caption);
            Assert.Equal(Loc.PrintMoney(42L), c.Single(e => e.name == "gemamt").caption);
            return;
        }
        Assert.Equal("Page title", c.Single(e => e.name == "cap").caption);
        if (back.Length == 0) return;
        r.S.TapWidget(r.S.Widgets.First(w => w.Style == "back"));
        // The recorder has a method for OnTestBack but none for OnMore, so the row that names
        // OnMore expects an empty list; only the OnTestBack row proves that the tap delivers the
        // handler.
        Assert.Equal(back == "OnTestBack" ? new[] { "OnTestBack" } : Array.Empty<string>(), r.HubLog.Got.Where(g => g == "OnTestBack"));
    }

    [Theory]
    [InlineData(Quonda2.UI_ESPORT, "me")] // the Me tab's code, which the e-sport pages share
    [InlineData(Quonda2.UI_CHAT, "chat")]
    [InlineData(Quonda2.UI_PLAY, "play")]
    [InlineData(Quonda2.UI_MARKET, "games")]
    [InlineData(Quonda2.UI_MORE, "more")]
    [InlineData(Quonda2.UI_NONE, "")]
    [InlineData(Quonda2.UI_NEWS, "")]
    [InlineData(-2, "")]
    public void Only_a_tab_code_lights_a_footer_button(int tab, string lit)
    {
        using var r = new HubRig(_backend);
        r.Hub.curUI = tab;
        r.Hub.SetRefresh();
        r.S.StepFrame();
        // A lit button is recognised by the "_sel" ending of its style. Codes that belong to no
        // tab must leave the list empty.
        var litButtons = HubRig.Controls(r.Hub.footerUI!).Where(c => c.style!.Name.EndsWith("_sel")).Select(c => c.name);
        Assert.Equal(lit.Length == 0 ? Array.Empty<string>() : new[] { lit }, litButtons);
    }

    [Fact]
    public void The_scene_canvases_take_taps_only_on_the_play_tab_and_never_through_the_footer()
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        // the hub's start-up replies rebuild its windows: let them land before tapping
        r.S.RunUntil(() => r.Feeds == 1 && !hub.streamLoading("feed"), 10, "the start-up feed");
        r.S.Step(1f);
        r.S.StepFrame();
        r.S.TapButton("Scene button");
        r.S.TapButton("Overlay button");
        Assert.Equal(new[] { "SceneTapped", "OverlayTapped" }, r.Table.Got);

        // the footer lies over a scene button: the tap reaches the footer only
        var under = r.S.FindWidget("Under footer")!.Value;
        r.S.TapAt(under.ScreenRect.Center);
        r.S.StepFrame();
        Assert.DoesNotContain("UnderTapped", r.Table.Got);

        r.ShowPage(hub.channelUI!, Quonda2.UI_CHAT); // a page with nothing over the scene's buttons
        // Away from the Play tab the hub turns off raycasts on both scene canvases, so their
        // buttons get no taps even where the hub has nothing drawn over them.
        Assert.False(r.Host.Find("Canvas")!.GetComponent<UiCanvas>()!.Raycasts);
        Assert.False(r.Host.Find("overlayCanvas")!.GetComponent<UiCanvas>()!.Raycasts);
        r.Table.Got.Clear();
        // These points are the centres of the two scene buttons: half of 432 across, and 300 + 30
        // and 400 + 30 down. They are tapped by position because the buttons are expected not to
        // react.
        r.S.TapAt(new System.Numerics.Vector2(216, 330));
        r.S.TapAt(new System.Numerics.Vector2(216, 430));
        Assert.Empty(r.Table.Got);

        // The prefix finds the Play button whether or not it is lit, as its style is "footbut4" or
        // "footbut4_sel".
        r.S.TapWidget(r.S.Widgets.Last(w => w.Style != null && w.Style.StartsWith("footbut4"))); // the Play tab's footer button
        r.Settle();
        Assert.True(hub.playmode);
        Assert.True(r.Host.Find("Canvas")!.GetComponent<UiCanvas>()!.Raycasts);
        r.S.TapButton("Scene button");
        Assert.Equal(new[] { "SceneTapped" }, r.Table.Got);
    }

    /// <summary>
    /// The limit is reached at 530 units, where 530 - 10 = 520. The 432 pixel row gives 423 and not
    /// 422 because the rule works on ScrWidth, in the hub's own units, and not on the pixel width.
    /// </summary>
    [Theory]
    [InlineData(432, 768, 423)] // W - 10 below 530 units
    [InlineData(540, 768, 520)]
    [InlineData(1080, 768, 520)]
    public void More_rows_are_520_wide_or_the_screen_width_less_10(int width, int height, int row)
    {
        using var r = new HubRig(_backend, width: width, height: height);
        var hub = r.Hub;
        Assert.Equal(row, Quonda2.MoreRowWidthFor(hub.ScrWidth));
        hub.OnMore();
        r.Settle();
        var c = HubRig.Controls(hub.moreUI!);
        var rows = c.Where(e => e.name == "pnl").ToList();
        Assert.Equal(Quonda2.MoreRows, rows.Count);
        Assert.All(rows, e => Assert.Equal(row, e.rect.Width));
        // Rows are 68 units apart from a start of 20, so the last begins at 20 + 68 * 14 = 972.
        // Fifteen steps end at 1040, and 20 more below give the scroll height of 1060. Adding a
        // row changes these numbers along with MoreRows, MoreHandlers and the numbered texts and
        // icons.
        Assert.Equal(Enumerable.Range(0, 15).Select(n => 20f + 68 * n), rows.Select(e => e.rect.Y));
        Assert.Equal(Quonda2.MoreHandlers, rows.Select(e => e.msg));
        Assert.Equal(Enumerable.Range(1, 15).Select(n => Loc.Str("quonda.more." + n)), rows.Select(e => e.caption));
        var icons = c.Where(e => e.name == "icon").ToList();
        Assert.Equal(Enumerable.Range(1, 15).Select(n => "icon_more" + n), icons.Select(e => e.style!.Name));
        Assert.Equal(1060, c.Single(e => e.name == "view").scrollHeight);
    }

    [Fact]
    public void A_more_row_of_a_later_screen_says_so_in_a_dialog_over_the_veil_that_a_tap_outside_closes()
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        hub.OnMore();
        r.Settle();
        hub.ShowNotAvailable(Zaro.App.Menus.MissingFeature.Matches); // a screen still to come
        r.S.Step(0.5f);
        Assert.Same(hub.MsgBoxUI, hub.modalUI);
        Assert.True(hub.modal);
        Assert.False(hub.moreUI!.active); // the page below is not rebuilt while the dialog is up
        Assert.True(r.S.HasText(Zaro.App.Menus.MainMenu.NotAvailableText(Zaro.App.Menus.MissingFeature.Matches)));
        Assert.Same(hub.moreUI, hub.mainUI); // the screen stays
        // The captions are kept in the old language, so that a rebuild after the switch to "cs"
        // would show as a difference. The page must stay as it was under the dialog while the
        // footer changes.
        var before = HubRig.Controls(hub.moreUI).Select(c => c.caption).ToList();
        Loc.SetLanguage("cs");
        hub.SetRefresh();
        r.S.StepFrame();
        Assert.Equal(before, HubRig.Controls(hub.moreUI).Select(c => c.caption)); // not rebuilt under the dialog
        Assert.True(hub.footerUI!.show);
        Assert.Contains(Loc.Str("quonda.chat"), HubRig.Controls(hub.footerUI).Select(c => c.caption)); // the footer is always rebuilt
        r.S.TapAt(new System.Numerics.Vector2(20, 20));
        r.S.Step(0.5f);
        Assert.Null(hub.modalUI);
        Assert.True(hub.moreUI.active);
        // Closing the dialog makes the page active again, and this rebuild finally brings it into
        // the language chosen while it was covered.
        hub.SetRefresh();
        r.S.StepFrame();
        Assert.Contains(Loc.Str("quonda.more.2"), HubRig.Controls(hub.moreUI).Select(c => c.caption));
    }

    // ---------------- back key ----------------

    [Fact]
    public void Back_on_the_play_tab_shows_the_pause_menu_once()
    {
        using var r = new HubRig(_backend, pauseMenu: true);
        var hub = r.Hub;
        Assert.False(hub.pauseMenu!.ActiveSelf); // hidden at start
        r.S.PressBack();
        Assert.True(hub.pauseMenu.ActiveSelf);
        Assert.True(r.S.HasText(Loc.Str("pause.resume")));
        // The label is overwritten as a marker: showing the menu a second time would set its text
        // again, so the marker surviving proves the second press did nothing.
        hub.pauseMenu.GetComponent<PauseMenu>()!.resumeLbl!.Text = "unchanged";
        r.S.PressBack(); // already up: nothing, the Play tab names no back handler
        Assert.Equal("unchanged", hub.pauseMenu.GetComponent<PauseMenu>()!.resumeLbl!.Text);
        Assert.DoesNotContain("OnTestBack", r.HubLog.Got);
    }

    [Theory]
    [InlineData(false, "OnTestBack", true)] // a page's back handler
    [InlineData(false, "", false)] // no back handler off the Play tab: nothing
    [InlineData(true, "OnTestBack", true)] // a pause menu changes nothing off the Play tab
    public void Back_off_the_play_tab_sends_the_back_handler_to_the_hub(bool pause, string back, bool sent)
    {
        using var r = new HubRig(_backend, pauseMenu: pause);
        var hub = r.Hub;
        hub.OnMore();
        r.Settle();
        // Set after OnMore, because the opener clears backEvent and would wipe an earlier value.
        hub.backEvent = back;
        r.S.PressBack();
        Assert.Equal(sent, r.HubLog.Got.Contains("OnTestBack"));
        if (pause) Assert.False(hub.pauseMenu!.ActiveSelf);
        Assert.Same(hub.moreUI, hub.mainUI);
    }

    /// <summary>
    /// The two reactions are independent: on the Play tab the pause menu opens, and a named handler
    /// is sent as well by the same key press.
    /// </summary>
    [Fact]
    public void Back_with_a_back_handler_on_the_play_tab_does_both()
    {
        using var r = new HubRig(_backend, pauseMenu: true);
        var hub = r.Hub;
        hub.backEvent = "OnTestBack";
        r.S.PressBack();
        Assert.True(hub.pauseMenu!.ActiveSelf);
        Assert.Contains("OnTestBack", r.HubLog.Got);
    }

    /// <summary>
    /// A dialog takes the key before the pause menu and the back handler. Both are available here,
    /// with the hub on the Play tab and backEvent set, and neither may react, even when the lock
    /// keeps the dialog open.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_over_a_dialog_closes_it_unless_it_is_screen_locked_and_sends_no_back_handler(bool locked)
    {
        using var r = new HubRig(_backend, pauseMenu: true);
        var hub = r.Hub;
        hub.backEvent = "OnTestBack";
        hub.OnShowUserInfo(Zaro.App.Model.qndUser.GetUser("u9", "Aye", ""));
        r.S.Step(0.5f);
        hub.modalUI!.screenLocked = locked;
        r.S.PressBack();
        r.S.Step(0.5f);
        Assert.Equal(locked, hub.modalUI != null);
        Assert.False(hub.pauseMenu!.ActiveSelf);
        Assert.DoesNotContain("OnTestBack", r.HubLog.Got);
        r.S.TapAt(new System.Numerics.Vector2(10, 10)); // a tap outside does not close a locked dialog either
        r.S.Step(0.5f);
        Assert.Equal(locked, hub.modalUI != null);
    }

    [Fact]
    public void The_scene_may_use_the_back_key_only_on_the_play_tab_with_no_dialog_up()
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        // BackKeyFree is static and takes the host, so scene code can ask without holding a hub.
        // It is true on Play without a dialog, false with a dialog or on another page, and true
        // again when no hub exists.
        Assert.True(Quonda2.BackKeyFree(r.Host));
        hub.OnShowUserInfo(Zaro.App.Model.qndUser.GetUser("u9", "Aye", ""));
        Assert.False(Quonda2.BackKeyFree(r.Host));
        hub.HideModal();
        // Lets the dialog finish closing, so that the next false result comes from the More page
        // and not from the dialog.
        r.S.Step(0.5f);
        hub.OnMore();
        Assert.False(Quonda2.BackKeyFree(r.Host));
        r.Host.Destroy(hub.Object);
        r.S.StepFrame();
        Assert.True(Quonda2.BackKeyFree(r.Host));
    }

    [Fact]
    public void Exit_shows_the_pause_menu_when_it_is_not_up()
    {
        using var r = new HubRig(_backend, pauseMenu: true);
        var hub = r.Hub;
        // The More page is open first, to show that OnExit brings up the pause menu away from the
        // Play tab too, where the back key would not.
        hub.OnMore();
        hub.OnExit();
        Assert.True(hub.pauseMenu!.ActiveSelf);
    }

    // ---------------- rebuild ----------------

    [Fact]
    public void A_language_switch_in_the_settings_rebuilds_the_hub_in_the_new_language()
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        hub.OnMore();
        r.Settle();
        Assert.True(r.S.HasText("Auctions"));
        Loc.SetLanguage("cs");
        // Changing the language does not alter controls that are already built. The hub rebuilds
        // them on the frame after SetRefresh, here sent by name to the hub object.
        r.Host.Find("Quonda")!.SendMessage("SetRefresh");
        r.S.StepFrame();
        Assert.True(r.S.HasText(Loc.Str("quonda.more.2")));
        Assert.False(r.S.HasText("Auctions"));
        Assert.True(r.S.HasText(Loc.Str("quonda.chat")));
        // Confirms that the "cs" text really differs from the English one; otherwise the check
        // above would pass without a rebuild.
        Assert.NotEqual("Chat", Loc.Str("quonda.chat"));
    }

    [Fact]
    public void While_hidden_the_hub_draws_nothing_but_keeps_its_state()
    {
        using var r = new HubRig(_backend);
        var hub = r.Hub;
        hub.OnMore();
        r.Settle();
        hub.Show(false);
        r.S.StepFrame();
        Assert.False(r.S.HasText("Auctions"));
        Assert.False(r.S.HasText("More"));
        // the scene's button under the footer takes taps while the hub is hidden
        hub.OnMainGame();
        r.Settle();
        r.S.TapAt(r.S.FindWidget("Under footer")!.Value.ScreenRect.Center);
        r.S.StepFrame();
        Assert.Contains("UnderTapped", r.Table.Got);
        // The page is changed while hidden and must be the one that appears when the hub is shown
        // again.
        hub.OnMore();
        hub.Show(true);
        r.Settle();
        Assert.True(r.S.HasText("Auctions"));
        Assert.Same(hub.moreUI, hub.mainUI);
    }
}
