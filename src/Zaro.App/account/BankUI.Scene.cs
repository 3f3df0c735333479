/*
 * Builds the bank's object tree in code and wires it to a BankUI component, which holds the
 * behaviour and the state. Create makes a full-screen container and passes it to Fill, which adds
 * the component first and then the safes, the card, its four pages and the message strip. The page
 * builders store what they make in the component's public fields, and BankUI later shows, hides
 * and fills those objects. Buttons call BankUI by method name on the panel object, while the
 * slider uses an event. The pages come out hidden, so ShowUI must run to open the intro page and
 * load the record.
 */
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Account;

/// <summary>
/// Scene data of the bank panel: the night backdrop, the close mark, the safe (closed or open) above a
/// card that holds the four pages, and the line under the card that tells why a move was refused.
/// </summary>
public static class BankLayout
{
    /// <summary>
    /// CardTop matches what Fill works out without a coin bar: 72 + SafeSize 150 + 10 = 232. Fill
    /// does its own sum, so changing SafeSize alone makes the two disagree.
    /// </summary>
    public const float CardWidth = 392, CardHeight = 452, CardTop = 232;
    /// <summary>
    /// RowHeight is tight: three rows with 8 between them start at 60 and end at 60 + 3 * 124 + 2 *
    /// 8 = 448, just inside the card's 452.
    /// </summary>
    public const float SafeSize = 150, RowHeight = 124;

    /// <summary>How far the title row comes down under a coin bar along the top, and the smaller safe there.</summary>
    public const float UnderBarShift = 56, UnderBarSafe = 110;
    /// <summary>
    /// Content width of a page: 392 - 40 = 352, which leaves 20 on each side of the card.
    /// </summary>
    private const float Inner = CardWidth - 40;

    /// <summary>Name of the close mark, top right.</summary>
    public const string CloseName = "CloseBank";

    /// <summary>
    /// The bank panel "Bank" under <paramref name="canvas"/>; it starts active on no page until
    /// <see cref="BankUI.ShowUI"/>. With a <paramref name="closeTarget"/> its close mark sends
    /// <paramref name="closeHandler"/> there: the way out, since the back key leaves the bank alone.
    /// </summary>
    public static BankUI Create(SceneObject canvas, SceneObject? closeTarget = null, string closeHandler = "", bool underCoinBar = false)
    {
        var root = UiKit.Container(canvas, "Bank").Object;
        root.GetComponent<UiRect>()!.Stretch();
        return Fill(root, closeTarget, closeHandler, underCoinBar);
    }

    /// <summary>
    /// Builds the bank into <paramref name="panel"/> (a full-screen object), which takes the <see cref="BankUI"/>.
    /// <paramref name="underCoinBar"/> leaves the top to a coin bar: the title row comes down and the safe is smaller.
    /// </summary>
    public static BankUI Fill(SceneObject panel, SceneObject? closeTarget = null, string closeHandler = "", bool underCoinBar = false)
    {
        var o = panel;
        // One shift moves the title, safes, card, message strip and close mark together. Under a
        // coin bar the card's top is 56 + 72 + 110 + 10 = 248 instead of 232, so the smaller safe
        // wins back 40 of the 56.
        float shift = underCoinBar ? UnderBarShift : 0;
        float safe = underCoinBar ? UnderBarSafe : SafeSize;
        float cardTop = shift + 72 + safe + 10;
        UiKit.Image(o, "Backdrop", MissingScreenScene.Backdrop()).RectTransform.Stretch();
        // The component must exist before the page builders run, because they write into its
        // fields and use its object as the target of their buttons.
        var bank = o.AddComponent<BankUI>();

        var title = Text(o, "Title", 0, 22 + shift, 300, 40, 30, DialogLook.Title);
        // Core.Loc is spelled out because this class has a method named Loc, which hides the class
        // of that name here.
        title.Text = Core.Loc.Str("bank.Title");
        title.Object.AddComponent<LocStr>().textID = "bank.Title";

        // Both safes take the same place, and SetBankOpen shows one while hiding the other. The
        // open one is switched off below so that the bank starts closed.
        bank.safeCloseIcon = Safe(o, "SafeClosed", WalletArt.SafeClosed, shift + 72, safe);
        bank.safeOpenIcon = Safe(o, "SafeOpen", WalletArt.SafeOpen, shift + 72, safe);
        bank.safeOpenIcon.SetActive(false);

        var card = UiKit.Image(o, "Card", DialogLook.Rounded(CardWidth, CardHeight, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Top, 0, cardTop, CardWidth, CardHeight);
        var c = card.Object;

        Intro(bank, c);
        Service(bank, c);
        Amount(bank, c);
        Expiry(bank, c);

        // The strip sits 12 below the card and starts hidden. SetMoveMsg writes the label and
        // switches the whole strip by whether the text is empty, so both moveMsg and moveMsgPanel
        // have to be assigned; with the label alone only the text would be switched, not its
        // background.
        var msgBg = UiKit.Image(o, "MoveMsg", DialogLook.Rounded(CardWidth, 52, 14, DialogLook.ErrorFill, AppPalette.Red, 1));
        msgBg.RectTransform.Place(UiAnchor.Top, 0, cardTop + CardHeight + 12, CardWidth, 52);
        bank.moveMsg = Text(msgBg.Object, "Text", 0, 0, CardWidth - 24, 52, DialogLook.SmallSize + 1, DialogLook.Text);
        bank.moveMsg.RectTransform.Stretch(12, 0, 12, 0);
        bank.moveMsgPanel = msgBg.Object;
        msgBg.Object.SetActive(false);

        // Both a target and a handler name are needed; with either one missing no close mark is
        // made.
        if (closeTarget != null && closeHandler.Length > 0)
        {
            var close = UiKit.Button(o, CloseName, "", 16);
            close.RectTransform.Place(UiAnchor.TopRight, -14, 20 + shift, 44, 44);
            var bg = (UiImage)close.TargetGraphic!;
            bg.Texture = AppArt.Close;
            bg.Color = Rgba.White;
            close.AddHandler(closeTarget, closeHandler);
        }

        // Runs after the four builders, since the fields are null until then. The intro page is
        // hidden here too, which BankUI.Start does not do.
        foreach (var p in new[] { bank.introUI, bank.serviceUI, bank.withdrawUI, bank.expireUI }) p!.SetActive(false);
        return bank;
    }

    /// <summary>
    /// Returns the scene object and not the image, because BankUI only switches the safe on and
    /// off.
    /// </summary>
    private static SceneObject Safe(SceneObject parent, string name, Texture tex, float top, float size)
    {
        var img = UiKit.Image(parent, name, tex);
        img.RectTransform.Place(UiAnchor.Top, 0, top, size, size);
        var pop = img.Object.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        return img.Object;
    }

    /// <summary>
    /// DownloadBankInfo drives this page: it hides the caption and both buttons while it waits,
    /// then fills the three texts from the reply. Afterwards it shows Enter for an open bank, or
    /// TryAgain for a closed one or a failed request.
    /// </summary>
    private static void Intro(BankUI bank, SceneObject card)
    {
        var p = UiKit.Container(card, "Intro").Object;
        bank.introUI = p;
        bank.introCap = Text(p, "Caption", 0, 22, Inner, 42, DialogLook.TitleSize + 2, DialogLook.Title);
        bank.introDesc = Text(p, "Description", 0, 76, Inner, 130, DialogLook.BodySize, DialogLook.Text);
        bank.introStatus = Text(p, "Status", 0, 214, Inner, 70, DialogLook.BodySize - 1, AppPalette.Gold);
        var enter = Button(p, "Enter", "bank.Enter", true, 300, -86, bank.Object, nameof(BankUI.OnEnterBank));
        bank.introEnter = enter.Object;
        var retry = Button(p, "TryAgain", "bank.TryAgain", false, 300, -24, bank.Object, nameof(BankUI.OnTryAgain));
        bank.introTryAgain = retry.Object;
    }

    private static void Service(BankUI bank, SceneObject card)
    {
        var p = UiKit.Container(card, "Service").Object;
        bank.serviceUI = p;
        Loc(Text(p, "Heading", 0, 18, Inner, 32, DialogLook.BodySize, DialogLook.Muted), "bank.Saved");
        bank.serviceCoins = Row(bank, p, 0, BankUI.TYPE_COIN, WalletArt.Coin, "bank.Coins");
        bank.serviceGems = Row(bank, p, 1, BankUI.TYPE_GEM, WalletArt.Gem, "bank.Gems");
        bank.serviceNgwe = Row(bank, p, 2, BankUI.TYPE_NGWE, WalletArt.Ngwe, "bank.Ngwe");
    }

    /// <summary>
    /// The index i sets the row's position and the name suffixes, while type is the currency handed
    /// to the handlers; they are separate, so rows can be reordered without changing what a button
    /// moves. Returns the amount label, which UpdateBankServiceUI fills.
    /// </summary>
    private static UiText Row(BankUI bank, SceneObject page, int i, int type, Texture icon, string nameKey)
    {
        float top = 60 + i * (RowHeight + 8);
        var well = UiKit.Image(page, "Row" + i, DialogLook.Rounded(Inner, RowHeight, 14, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1));
        well.RectTransform.Place(UiAnchor.Top, 0, top, Inner, RowHeight);
        var w = well.Object;
        var pic = UiKit.Image(w, "Icon", icon);
        pic.RectTransform.Place(UiAnchor.TopLeft, 12, 10, 44, 44);
        pic.PreserveAspect = true;
        var name = UiKit.Label(w, "Name", "", DialogLook.BodySize, UiAnchor.Left);
        name.RectTransform.Place(UiAnchor.TopLeft, 66, 10, 130, 44);
        name.Color = DialogLook.Text;
        Loc(name, nameKey);
        var amount = UiKit.Label(w, "Amount", "0", DialogLook.TitleSize, UiAnchor.Right);
        amount.RectTransform.Place(UiAnchor.TopRight, -14, 10, 140, 44);
        amount.Color = AppPalette.Gold;
        amount.WordWrap = false;
        // Two buttons share the row: (352 - 36) / 2 = 158 each. Their centres lie 158 / 2 + 6 = 85
        // either side of the middle, which gives a gap of 12 between them and 12 to each edge. The
        // second Place call replaces the full-width placing done by Button.
        float bw = (Inner - 36) / 2;
        var dep = Button(w, "Deposit" + i, "bank.Deposit", true, bw, -10, bank.Object, nameof(BankUI.OnDeposit), type);
        dep.RectTransform.Place(UiAnchor.Bottom, -(bw / 2 + 6), -10, bw, 48);
        var wd = Button(w, "Withdraw" + i, "bank.Withdraw", false, bw, -10, bank.Object, nameof(BankUI.OnWithdraw), type);
        wd.RectTransform.Place(UiAnchor.Bottom, bw / 2 + 6, -10, bw, 48);
        return amount;
    }

    /// <summary>
    /// One page serves deposits and withdrawals in each currency. OpenAmountPage sets the
    /// direction, type and total, and UpdateWithdrawUI then picks the caption and one of the three
    /// icons, which lie on the same spot.
    /// </summary>
    private static void Amount(BankUI bank, SceneObject card)
    {
        var p = UiKit.Container(card, "Amount").Object;
        bank.withdrawUI = p;
        bank.wdCap = Text(p, "Caption", 0, 20, Inner, 40, DialogLook.TitleSize + 2, DialogLook.Title);
        bank.wdCoinIcon = Icon(p, "CoinIcon", WalletArt.Coin);
        bank.wdGemIcon = Icon(p, "GemIcon", WalletArt.Gem);
        bank.wdNgweIcon = Icon(p, "NgweIcon", WalletArt.Ngwe);

        // The slider runs in percent, not in currency, so its range need not change with the
        // total. OnChangedAmount drops the fraction: with a total of 250 and the slider at 33.7 it
        // selects 250 * 33 / 100 = 82 and shows 168 as staying.
        var s = UiKit.Slider(p, "Slider", 0, 100, 0);
        s.RectTransform.Place(UiAnchor.Top, 0, 134, Inner - 20, 34);
        var track = (UiImage)s.Object.GetComponent<UiImage>()!;
        track.Texture = DialogLook.Rounded(Inner - 20, 34, 17, AppPalette.Night, DialogLook.SecondaryRim, 1);
        track.Color = Rgba.White;
        var handle = (UiImage)s.TargetGraphic!;
        handle.Texture = WalletArt.Coin;
        handle.Color = Rgba.White;
        s.HandleRect!.SizeDelta = new System.Numerics.Vector2(38, 4);
        var bankObj = bank;
        // Only real changes come through here: OpenAmountPage resets the slider with
        // SetValueWithoutNotify and sets the amounts itself.
        s.Changed += (_, _) => bankObj.OnChangedAmount();
        bank.slider = s;
        Loc(Text(p, "Zero", -Inner / 2 + 30, 170, 60, 22, DialogLook.SmallSize, DialogLook.Muted), "", "0%");
        Loc(Text(p, "Full", Inner / 2 - 30, 170, 60, 22, DialogLook.SmallSize, DialogLook.Muted), "", "100%");

        bank.wdSavedAmount = Pair(p, "Stays", "bank.Stays", 204, DialogLook.Text);
        bank.wdSelectedAmount = Pair(p, "Selected", "bank.Selected", 254, AppPalette.Gold);

        // the confirm text is the page's own (deposit or withdrawal), set when the page opens
        bank.wdActionBut = Button(p, "Confirm", "", true, 300, -80, bank.Object, nameof(BankUI.OnConfirmWithdraw));
        // Kept apart from the button because UpdateWithdrawUI rewrites this label each time the
        // page opens. The empty key above also keeps a LocStr with a fixed text id off it.
        bank.wdButText = bank.wdActionBut.Label;
        bank.wdBackBut = Button(p, "Back", "bank.Back", false, 300, -24, bank.Object, nameof(BankUI.OnBackToService));
    }

    /// <summary>
    /// UpdateExpiredUI fills the two values. The buttons are stored so that SetRequestButtons can
    /// lock them while a move waits for its reply.
    /// </summary>
    private static void Expiry(BankUI bank, SceneObject card)
    {
        var p = UiKit.Container(card, "Expiry").Object;
        bank.expireUI = p;
        Loc(Text(p, "Caption", 0, 22, Inner, 42, DialogLook.TitleSize, DialogLook.Title), "bank.Expired");
        Loc(Text(p, "Text", 0, 72, Inner, 70, DialogLook.BodySize - 1, DialogLook.Text), "bank.ExpiredDesc");
        bank.expiredCoins = Pair(p, "Coins", "bank.Coins", 160, AppPalette.Gold);
        bank.expiredGems = Pair(p, "Gems", "bank.Gems", 210, AppPalette.Gold);
        bank.expiredActionBut = Button(p, "WithdrawAll", "bank.WithdrawAll", true, 300, -86, bank.Object, nameof(BankUI.OnWithdrawAll));
        bank.expiredBackBut = Button(p, "Back", "bank.Back", false, 300, -24, bank.Object, nameof(BankUI.OnBackToService));
    }

    private static SceneObject Icon(SceneObject page, string name, Texture tex)
    {
        var img = UiKit.Image(page, name, tex);
        img.RectTransform.Place(UiAnchor.Top, 0, 66, 56, 56);
        img.PreserveAspect = true;
        return img.Object;
    }

    /// <summary>
    /// Builds a captioned value line and returns only the value label, for BankUI to fill. Lines
    /// are 42 high, so the callers' steps of 50 leave a gap of 8.
    /// </summary>
    private static UiText Pair(SceneObject page, string name, string key, float top, Rgba valueColor)
    {
        var well = UiKit.Image(page, name, DialogLook.Rounded(Inner, 42, 12, AppPalette.Night.WithAlpha(0.7f), DialogLook.SecondaryRim, 1));
        well.RectTransform.Place(UiAnchor.Top, 0, top, Inner, 42);
        var cap = UiKit.Label(well.Object, "Caption", "", DialogLook.BodySize - 1, UiAnchor.Left);
        cap.RectTransform.Stretch(14, 0, 150, 0);
        cap.Color = DialogLook.Muted;
        Loc(cap, key);
        var value = UiKit.Label(well.Object, "Value", "0", DialogLook.TitleSize, UiAnchor.Right);
        value.RectTransform.Stretch(Inner - 170, 0, 14, 0);
        value.Color = valueColor;
        value.WordWrap = false;
        return value;
    }

    /// <summary>
    /// Places the button centred at the bottom of its parent, where a negative offset lifts it: -24
    /// is the lower button of a page and -86 or -80 the one above. An empty key leaves the label
    /// blank and without a LocStr.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, string key, bool primary, float w, float bottom,
        SceneObject target, string handler, object? arg = null)
    {
        var b = DialogPanels.Button(parent, name, key.Length > 0 ? Core.Loc.Str(key) : "", primary, w);
        b.RectTransform.Place(UiAnchor.Bottom, 0, bottom, w, DialogLook.ButtonHeight);
        // Tests for null, not zero: TYPE_COIN is 0 but arrives boxed, so the coin row still passes
        // its type to the handler.
        if (arg != null) b.AddHandler(target, handler, arg);
        else b.AddHandler(target, handler);
        if (key.Length > 0) b.Label!.Object.AddComponent<LocStr>().textID = key;
        return b;
    }

    private static UiText Text(SceneObject parent, string name, float x, float y, float w, float h, int size, Rgba color)
    {
        var t = UiKit.Label(parent, name, "", size, UiAnchor.Center);
        t.RectTransform.Place(UiAnchor.Top, x, y, w, h);
        t.Color = color;
        // The intro texts and refusal reasons come from the back end, so markup is turned off and
        // they show as written.
        t.RichText = false;
        return t;
    }

    /// <summary>
    /// Sets the text at once and attaches its key as a LocStr. An empty key means a text that needs
    /// no translation, such as "0%", and gets no LocStr.
    /// </summary>
    private static void Loc(UiText t, string key, string fixedText = "")
    {
        if (key.Length == 0) { t.Text = fixedText; return; }
        t.Text = Core.Loc.Str(key);
        t.Object.AddComponent<LocStr>().textID = key;
    }
}
