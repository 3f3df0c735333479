using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Hub;

// The rebuild cycle, the per-frame step, the header, the footer, the More menu and the page slides.
public partial class Quonda2
{
    /// <summary>Widest a More row gets; narrower screens use their width less 10.</summary>
    public const int MoreRowWidth = 520;

    /// <summary>The More menu's handlers, row 1 to 15.</summary>
    public static readonly string[] MoreHandlers =
    {
        "OnMe", "OnAuction", "OnStash", "OnClan", "OnClanHallOfFame", "OnHighScore", "OnReferral", "OnGames",
        "ShowFriendUser", "ShowFindUser", "ShowBannedUsers", "OnAccountUI", "ShowGiftCodeUI", "ShowOfflineMatches", "ShowEscrowTransfers",
    };

    private static readonly string[] MoreKeys = MakeKeys("quonda.more.");
    private static readonly string[] MoreIcons = MakeKeys("icon_more");

    private static string[] MakeKeys(string prefix)
    {
        var k = new string[MoreRows];
        for (int i = 0; i < MoreRows; i++) k[i] = prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return k;
    }

    /// <summary>The footer's buttons: name, x offset from the centre, text key, style, tab code, handler.</summary>
    public static readonly (string Name, int X, string Key, string Style, int Tab, string Handler)[] FooterTabs =
    {
        ("me", -165, "quonda.me", "footbut1", UI_ME, "OnMe"),
        ("chat", -80, "quonda.chat", "footbut2", UI_CHAT, "OnMainChat"),
        ("play", 0, "quonda.games", "footbut4", UI_PLAY, "OnMainGame"),
        ("games", 80, "quonda.market", "footbut3", UI_MARKET, "OnMarket"),
        ("more", 160, "quonda.more", "footbut6", UI_MORE, "OnMore"),
    };

    private static readonly string[] FooterLit = { "footbut1_sel", "footbut2_sel", "footbut4_sel", "footbut3_sel", "footbut6_sel" };

    protected override void Update()
    {
        base.Update();
        var input = Host.Input;
        if (input.BackPressed)
        {
            if (modalUI == null || !modalUI.show)
            {
                if (playmode && pauseMenu != null && !pauseMenu.ActiveSelf)
                {
                    pauseMenu.SetActive(true);
                    pauseMenu.SendMessage("Show");
                }
                if (!string.IsNullOrEmpty(backEvent)) Object.SendMessage(backEvent);
            }
            else if (!modalUI.screenLocked) HideModal();
        }

        if (keyboardUI != null)
        {
            if (keyboardUI.show && keyboardUI.rect.Animating) refresh = true;
            if (keyboardShown && !keyboardUI.show)
            {
                keyboardShown = false;
                refresh = true;
                mainObj?.SendMessage("HideKeyboard");
            }
        }

        PollFeed();
        TickAuctions();
        TickGiftCodes();
    }

    /// <summary>The hub opened its keyboard and has not seen it close.</summary>
    public bool keyboardShown;

    protected override void OnGUI()
    {
        UIBegin();
        if (refresh)
        {
            refresh = false;
            RefreshUI();
        }
        if (showUI) Draw();
        UIEnd();
    }

    /// <summary>
    /// Rebuilds every shown window from the hub's state, in a fixed order: first the windows that are
    /// also active, then those rebuilt whenever shown, and last the header and the footer. A window
    /// whose feature has not arrived has no builder yet (its builder is a partial method without a body).
    /// </summary>
    public virtual void RefreshUI()
    {
        if (headerUI == null) InitUI();
        if (Shown(meUI)) BuildMe();
        if (Shown(eSportUI)) BuildESport();
        if (Shown(eSportDetailUI)) BuildESportDetail();
        if (Shown(eSportSetupUI)) BuildESportSetup();
        RefreshFeatures(); // the chat pages (message page, mini chat, channel list)
        if (Shown(profileUI)) BuildProfile();
        if (Shown(newsUI)) BuildNews();
        if (Shown(gameUI)) BuildGames();
        if (Shown(articleUI)) BuildArticle();
        if (Shown(moreUI)) BuildMore();
        if (Shown(marketUI)) BuildMarket();
        if (Shown(auctionUI)) BuildAuction();
        if (Shown(auctionDetailUI)) BuildAuctionDetail();
        if (Shown(highscoreUI)) BuildHighScore();
        if (Shown(competitionUI)) BuildCompetitionUI();
        if (Shown(gameDetailUI)) BuildGameDetail();
        if (Shown(usersUI)) BuildUsers();
        if (Shown(friendRoomUI)) BuildFriendRoomUI();
        if (Shown(clanUI)) BuildClanUI();
        if (Shown(clanHofUI)) BuildClanHofUI();
        if (Shown(clanFindUI)) BuildClanFindUI();
        if (Shown(clanCreateUI)) BuildClanCreateUI();
        if (Shown(clanMemberUI)) BuildClanMemberUI();
        if (Shown(accountUI)) BuildAccountUI();
        if (Shown(referralUI)) BuildReferralUI();
        if (Shown(matchesUI)) BuildMatchesUI();
        if (Shown(escrowUI)) BuildEscrowUI();
        if (Shown(banUsersUI)) BuildBanUsers();
        if (Shown(marketItemUI)) BuildMarketItem();
        if (Shown(auctionBidUI)) BuildAuctionBidUI();
        if (Shown(auctionPostUI)) BuildAuctionPostUI();
        if (Shown(userInfoUI)) BuildUserInfo();
        if (Shown(userGMUI)) BuildUserGMUI();
        if (Shown(stashUI)) BuildStash();
        if (Shown(selectItemUI)) BuildItemSelection();
        if (Visible(shopUI)) BuildShopUI();
        if (Visible(payIntroUI)) BuildPayIntroUI();
        if (Visible(payMethodsUI)) BuildPayMethodsUI();
        if (Visible(payProcessUI)) BuildPayProcessUI();
        if (Visible(paySuccessUI)) BuildPaySuccessUI();
        if (Visible(payConnectSuccessUI)) BuildPayConnectSuccessUI();
        if (Visible(payCarrierUI)) BuildPayCarrierUI();
        if (Visible(payGemSuccessUI)) BuildPayGemSuccessUI();
        if (Visible(payWaitUI)) BuildPayWaitUI();
        if (Visible(payInTransitUI)) BuildPayInTransitUI();
        if (Visible(payInputUI)) BuildPayInputUI();
        if (Visible(payCustInputUI)) BuildCustPayInputUI();
        if (Visible(payQRCodeUI)) BuildPayQRCodeUI();
        if (Visible(payRDCheckUI)) BuildPayRDCheckUI();
        if (Visible(giftcodeSuccessUI)) BuildGiftCodeSuccessUI();
        if (Visible(giftcodeUI)) BuildGiftCodeUI();
        if (Visible(mainGameUI)) BuildMainGameUI();
        if (Visible(escrowPayConfirm)) BuildEscrowPayConfirmUI();
        BuildMain();
    }

    // The features' builders; each feature's file gives the body of its own.
    partial void BuildMe();
    partial void BuildESport();
    partial void BuildESportDetail();
    partial void BuildESportSetup();
    partial void BuildProfile();
    partial void BuildNews();
    partial void BuildGames();
    partial void BuildArticle();
    partial void BuildMarket();
    partial void BuildAuction();
    partial void BuildAuctionDetail();
    partial void BuildHighScore();
    partial void BuildCompetitionUI();
    partial void BuildGameDetail();
    partial void BuildUsers();
    partial void BuildFriendRoomUI();
    partial void BuildClanUI();
    partial void BuildClanHofUI();
    partial void BuildClanFindUI();
    partial void BuildClanCreateUI();
    partial void BuildClanMemberUI();
    partial void BuildAccountUI();
    partial void BuildReferralUI();
    partial void BuildMatchesUI();
    partial void BuildEscrowUI();
    partial void BuildBanUsers();
    partial void BuildMarketItem();
    partial void BuildAuctionBidUI();
    partial void BuildAuctionPostUI();
    partial void BuildUserInfo();
    partial void BuildUserGMUI();
    partial void BuildStash();
    partial void BuildItemSelection();
    partial void BuildShopUI();
    partial void BuildPayIntroUI();
    partial void BuildPayMethodsUI();
    partial void BuildPayProcessUI();
    partial void BuildPaySuccessUI();
    partial void BuildPayConnectSuccessUI();
    partial void BuildPayCarrierUI();
    partial void BuildPayGemSuccessUI();
    partial void BuildPayWaitUI();
    partial void BuildPayInTransitUI();
    partial void BuildPayInputUI();
    partial void BuildCustPayInputUI();
    partial void BuildPayQRCodeUI();
    partial void BuildPayRDCheckUI();
    partial void BuildGiftCodeSuccessUI();
    partial void BuildGiftCodeUI();
    partial void BuildEscrowPayConfirmUI();

    /// <summary>Rebuilds the windows of features that register a builder instead of giving a body to one above.</summary>
    protected virtual void RefreshFeatures() => RebuildFeatures?.Invoke();

    /// <summary>Builders registered by features, run by every rebuild in the order they were added.</summary>
    protected Action? RebuildFeatures;

    /// <summary>A window that is shown and active, which a rebuild refills.</summary>
    protected static bool Shown(qndUIWindow? w) => w != null && w.show && w.active;

    /// <summary>A window that is shown, active or not.</summary>
    protected static bool Visible(qndUIWindow? w) => w != null && w.show;

    /// <summary>Rebuilds the header and the footer.</summary>
    public virtual void BuildMain()
    {
        int W = ScrWidth;
        var header = headerUI!;
        if (showHeader && (headerTitleMode || curUI != UI_PLAY))
        {
            header.show = true;
            header.BuildUI();
            header.AddLabel("bk", new Rect(0, 0, W, 64), "", "header", ALIGN_LEFT, ALIGN_TOP);
            if (curUI == UI_PLAY || curUI == UI_MARKET || curUI == UI_AUCTION)
            {
                header.AddLabel("coin", new Rect(10, 5, 55, 55), "", "coin", ALIGN_LEFT, ALIGN_TOP);
                header.AddLabel("coinamt", new Rect(70, 20, 100, 40), BalanceText(CloudSave.ReadInt("money", 0) + CloudSave.ReadInt("coin", 0)), "text", ALIGN_LEFT, ALIGN_TOP);
                header.AddLabel("gem", new Rect(-10, 5, 55, 55), "", "gem", ALIGN_RIGHT, ALIGN_TOP);
                header.AddLabel("gemamt", new Rect(-75, 20, 100, 40), BalanceText(CloudSave.ReadInt("gold", 0)), "textr", ALIGN_RIGHT, ALIGN_TOP);
                header.AddLabel("pin", new Rect(0, 0, 256, 64), "", "header_pin", ALIGN_CENTER, ALIGN_TOP);
            }
            else
            {
                if (!string.IsNullOrEmpty(backEvent))
                    header.AddButton("back", new Rect(5, 0, 60, 60), "", "back", backEvent, ALIGN_LEFT, ALIGN_TOP);
                header.AddLabel("cap", new Rect(0, 20, 300, 28), caption, "headtext", ALIGN_CENTER, ALIGN_TOP);
            }
        }
        else header.show = false;

        var footer = footerUI!;
        footer.BuildUI();
        footer.show = showFooter;
        footer.AddLabel("bk", new Rect(0, 20, W, 90), "", "footer", ALIGN_LEFT, ALIGN_TOP);
        for (int i = 0; i < FooterTabs.Length; i++)
        {
            var t = FooterTabs[i];
            footer.AddButton(t.Name, new Rect(t.X, 30, 60, 60), Loc.Str(t.Key), curUI == t.Tab ? FooterLit[i] : t.Style, t.Handler, ALIGN_CENTER, ALIGN_TOP);
        }
    }

    /// <summary>Rebuilds the More menu: fifteen rows with their icons in a scroll area.</summary>
    public virtual void BuildMore()
    {
        var ui = moreUI!;
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(mainRect.X, 0, mainRect.Width, mainRect.Height), ALIGN_LEFT, ALIGN_TOP);
        int rowW = MoreRowWidthFor(W);
        for (int n = 1; n <= MoreRows; n++)
        {
            int y = 20 + 68 * (n - 1);
            ui.AddButton("pnl", new Rect(-5, y, rowW, 60), Loc.Str(MoreKeys[n - 1]), "more_but", MoreHandlers[n - 1], ALIGN_CENTER, 0);
            ui.AddLabel("icon", new Rect(-rowW / 2f + 35, y + 3, 55, 55), "", MoreIcons[n - 1], ALIGN_CENTER, 0);
        }
        ui.EndScroll("view", 20 + 68 * MoreRows + 20);
    }

    /// <summary>Width of a More row on a screen <paramref name="W"/> units wide.</summary>
    public static int MoreRowWidthFor(int W) => W - 10 < MoreRowWidth ? W - 10 : MoreRowWidth;

    /// <summary>The Play tab: no page content, the scene's own screen shows through.</summary>
    public virtual void BuildMainGameUI() => mainGameUI?.BuildUI();

    /// <summary>Opens the Play tab.</summary>
    public virtual void OnMainGame()
    {
        CloseKeyboard();
        FadeInUI(mainGameUI!, curUI < UI_PLAY ? -1 : 1);
        caption = Loc.Str("quonda.maingame");
        backEvent = "";
        refresh = true;
        curUI = UI_PLAY;
    }

    /// <summary>Opens the More menu.</summary>
    public virtual void OnMore()
    {
        FadeInUI(moreUI!, curUI > UI_MORE ? 1 : -1);
        refresh = true;
        backEvent = "";
        caption = Loc.Str("quonda.more");
        curUI = UI_MORE;
        CloseKeyboard();
    }

    /// <summary>Makes <paramref name="ui"/> the main page with a slide; the scene's canvases take taps only on the Play tab.</summary>
    public override void FadeInUI(qndUIWindow ui, int dir)
    {
        if (mainUI != null && ReferenceEquals(mainUI, mainGameUI)) SetSceneInput(false);
        if (ReferenceEquals(ui, mainGameUI)) SetSceneInput(true);
        base.FadeInUI(ui, dir);
    }

    private void SetSceneInput(bool on)
    {
        foreach (var name in SceneCanvases)
        {
            var canvas = Host.Find(name)?.GetComponent<UiCanvas>();
            if (canvas != null) canvas.Raycasts = on;
        }
    }

    /// <summary>
    /// True when the scene may use the back key itself: there is no live hub, or it shows its Play
    /// tab with no dialog up (the hub takes the key everywhere else).
    /// </summary>
    public static bool BackKeyFree(EngineHost host)
    {
        var hub = instance;
        if (hub == null || hub.IsDestroyed || !ReferenceEquals(hub.Host, host)) return true;
        return hub.mainUI == null || (hub.playmode && (hub.modalUI == null || !hub.modalUI.show));
    }

    /// <summary>Closes the hub's keyboard when the chat keyboard is there to close it.</summary>
    private void CloseKeyboard() => Object.SendMessage("HideKeyboard");
}
