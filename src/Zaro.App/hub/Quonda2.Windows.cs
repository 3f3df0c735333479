/*
 * Declares the hub's window fields and creates the windows behind them in MakeWindows. Page,
 * CentredPage and Modal wrap the base calls, so a window's kind fixes its rectangle and alignment,
 * while its content comes from separate build methods. The fields stay null until MakeWindows has
 * run; the methods that open a window test headerUI for this and call InitUI first. Creation order
 * is also drawing order, so moving a line in MakeWindows changes which window covers which.
 */
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The hub's windows. They are made once, in this order, on the first GUI pass: overlays draw in
/// creation order, so the header, the footer and then the keyboard lie above every page.
/// </summary>
public partial class Quonda2
{
    /// <summary>
    /// A new window needs a field here, a line in MakeWindows at the right depth, and a higher
    /// WindowCount.
    /// </summary>
    public qndUIWindow? meUI, chatUI, eSportUI, eSportSetupUI, eSportDetailUI, profileUI, channelUI, newsUI, moreUI, gameUI,
        articleUI, marketUI, auctionUI, auctionDetailUI, highscoreUI, competitionUI, gameDetailUI, usersUI, friendRoomUI,
        clanUI, clanFindUI, clanCreateUI, clanMemberUI, clanHofUI, banUsersUI, stashUI, shopUI, mainGameUI, miniChatUI,
        accountUI, referralUI, matchesUI, escrowUI;

    public qndUIWindow? marketItemUI, auctionBidUI, auctionPostUI, userInfoUI, userGMUI, selectItemUI, escrowPayConfirm;

    public qndUIWindow? payIntroUI, payMethodsUI, payProcessUI, paySuccessUI, payConnectSuccessUI, payCarrierUI, payGemSuccessUI,
        payInTransitUI, payWaitUI, payInputUI, payCustInputUI, payQRCodeUI, payRDCheckUI, giftcodeSuccessUI, giftcodeUI;

    public qndUIWindow? headerUI, footerUI;
    public qndKeyboardWnd? keyboardUI;
    public qndGalleryWnd? galleryUI;

    /// <summary>The balance toast window (the same window as <see cref="toastWnd"/>).</summary>
    public qndToastWnd? valueToast { get => toastWnd; set => toastWnd = value; }

    /// <summary>The scroll area of a page, in page coordinates.</summary>
    public Rect mainBkRect;

    /// <summary>Number of windows the hub makes.</summary>
    public const int WindowCount = 60;

    private qndUIWindow Page() => AddUI(mainUIRect, "empty", ALIGN_LEFT, ALIGN_TOP);
    /// <summary>
    /// Same rectangle as Page; only the anchor differs, the screen's centre instead of its top left
    /// corner.
    /// </summary>
    private qndUIWindow CentredPage() => AddUI(mainUIRect, "empty", ALIGN_CENTER, ALIGN_CENTER);
    /// <summary>
    /// The position is 0, 0 because the centre alignment places the modal; callers choose only its
    /// size.
    /// </summary>
    private qndUIWindow Modal(float w, float h) => AddModal(new Rect(0, 0, w, h), "empty", ALIGN_CENTER, ALIGN_CENTER);

    /// <summary>Makes the hub's windows, every one hidden.</summary>
    protected virtual void MakeWindows()
    {
        // Read once per call: the header, the footer and selectItemUI are created with the screen
        // width of this moment.
        int W = ScrWidth;
        meUI = Page();
        chatUI = Page();
        eSportUI = Page();
        eSportSetupUI = Page();
        eSportDetailUI = Page();
        profileUI = Page();
        channelUI = Page();
        newsUI = Page();
        moreUI = Page();
        gameUI = Page();
        articleUI = Page();
        marketUI = Page();
        auctionUI = Page();
        auctionDetailUI = Page();
        highscoreUI = Page();
        competitionUI = Page();
        gameDetailUI = Page();
        usersUI = Page();
        friendRoomUI = Page();
        clanUI = Page();
        clanFindUI = Page();
        clanCreateUI = Page();
        clanMemberUI = Page();
        clanHofUI = Page();
        banUsersUI = Page();
        stashUI = Page();
        shopUI = CentredPage();
        mainGameUI = CentredPage();
        miniChatUI = Page();
        accountUI = CentredPage();
        referralUI = CentredPage();
        matchesUI = CentredPage();
        escrowUI = CentredPage();
        // Modals follow the ordinary pages, so they are created above them.
        marketItemUI = Modal(400, 550);
        auctionBidUI = Modal(400, 550);
        auctionPostUI = Modal(400, 620);
        // The build methods of these two dialogs lay out for 400 by 570; a smaller size here would
        // cut their lower buttons.
        userInfoUI = Modal(400, 570);
        userGMUI = Modal(400, 570);
        selectItemUI = Modal(W, 390);
        escrowPayConfirm = Modal(400, 450);
        payIntroUI = CentredPage();
        payMethodsUI = CentredPage();
        payProcessUI = CentredPage();
        paySuccessUI = CentredPage();
        payConnectSuccessUI = CentredPage();
        payCarrierUI = CentredPage();
        payGemSuccessUI = CentredPage();
        payInTransitUI = CentredPage();
        payWaitUI = CentredPage();
        payInputUI = CentredPage();
        payCustInputUI = CentredPage();
        payQRCodeUI = CentredPage();
        payRDCheckUI = CentredPage();
        giftcodeSuccessUI = CentredPage();
        giftcodeUI = CentredPage();
        // Assigned after the pages and modals, which lets other methods take a non-null headerUI
        // as proof that those windows exist.
        headerUI = AddUI(new Rect(0, 0, W, 48), "", ALIGN_LEFT, ALIGN_TOP);
        footerUI = AddUI(new Rect(0, 0, W, 110), "", ALIGN_LEFT, ALIGN_BOTTOM);
        keyboardUI = AddKeyboard();
        // The gallery and then the toast come after the keyboard, so they lie above it too.
        galleryUI = AddGallery();
        // Fills valueToast as well, which only forwards to this field. With it the total is 33
        // pages, 7 modals, 15 payment and gift code pages and 5 overlays, the 60 of WindowCount.
        toastWnd = AddValueToast();
    }
}
