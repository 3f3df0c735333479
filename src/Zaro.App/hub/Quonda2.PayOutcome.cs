/*
 * Draws the pages that follow a started payment and handles their buttons. Every build method
 * redraws its whole page from state shared with the rest of the hub: the flags of payEngine,
 * curPayment, curItem, payType and showNotifySupport. A voucher payment goes from the QR page
 * through ShowRedDotCheck to the check page, which hands over to ShowBuyItemSuccessful once the
 * engine reports success. The other channels arrive from the processing page, which slides in a
 * success or waiting page, or the in-transit page after an error. While the engine works, the
 * voucher pages set refresh on every build and so poll its flags.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// How a payment went: the QR voucher and its check, the success, connect success, gem success and
/// waiting pages, and the in-transit page with its retry and, once per failure, the support SMS.
/// </summary>
public partial class Quonda2
{
    // ---------------- QR voucher ----------------

    partial void BuildPayQRCodeUI()
    {
        var ui = payQRCodeUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        float H = ui.rect.Rect.Height;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        var engine = payEngine;
        if (engine == null) return;
        float tw = W - 60;
        // The flags are tested in a fixed order: an error wins over downloading, and the voucher
        // is drawn only when neither is set. Retry goes through processPayment, which refuses to
        // start while the engine is downloading with this page shown.
        if (engine.error)
        {
            ui.AddLabel("pic", new Rect(0, 60, 110, 110), "", "pay_qrbad", ALIGN_CENTER, ALIGN_TOP);
            ui.AddLabel("title", new Rect(0, 185, tw, 70), Loc.Str("quonda.rd.err"), "bigc", ALIGN_CENTER, ALIGN_TOP);
            ui.AddButton("cont", new Rect(0, 280, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.retry"), "long", nameof(processPayment), ALIGN_CENTER, ALIGN_TOP);
            return;
        }
        if (engine.downloading)
        {
            ui.AddCtrl(qndUIElement.ELEMENT_LOADER_TAG, "loader", new Rect(0, H / 2 - 60, 70, 10), "", ALIGN_CENTER, ALIGN_TOP, "", null, "", "");
            // Asks for another build, which is how the page notices that the engine has finished;
            // without it the loader would stay.
            refresh = true;
            return;
        }
        float y = 15;
        ui.AddLabel("title", new Rect(0, y, tw, 50), Loc.Str("quonda.rd.scan"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += 60;
        // The picture may still be missing when the download flag is already down. The page then
        // closes the gap, with the description at 75 and the button at 195 instead of 396 and 516,
        // and keeps refreshing until the picture is there.
        var qr = engine.QRCode;
        if (qr != null)
        {
            // The card is 280 wide and the picture 256, so starting 12 higher leaves an even
            // margin of (280 - 256) / 2 = 12 on each side.
            ui.AddPanel("qrbk", new Rect(0, y - 12, 280, 280), QrPanel, 18, ALIGN_CENTER, ALIGN_TOP);
            ui.AddImage("qrcode", new Rect(0, y, 256, 256), qr, ALIGN_CENTER, ALIGN_TOP);
            y += 256 + 20;
            ui.AddLabel("barcode", new Rect(0, y, tw, 40), engine.QRBarCode, "textc", ALIGN_CENTER, ALIGN_TOP);
            y += 45;
        }
        else refresh = true;
        ui.AddLabel("desc", new Rect(0, y, tw, 120), Loc.Str("quonda.rd.contdesc"), "textc", ALIGN_CENTER, ALIGN_TOP);
        y += 120;
        ui.AddButton("cont", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.rd.cont"), "long", nameof(ShowRedDotCheck), ALIGN_CENTER, ALIGN_TOP);
    }

    /// <summary>The white card behind the QR picture.</summary>
    private static Texture? QrPanel => PayArt.Get("pay_qrcard");

    /// <summary>Opens the check page and asks the voucher service whether the voucher was paid.</summary>
    public virtual void ShowRedDotCheck()
    {
        var engine = payEngine;
        if (engine == null || curPayment == null) return;
        // a second tap while the check runs starts no second check
        bool checking = engine.downloading && ReferenceEquals(mainUI, payRDCheckUI);
        // The test above has to come before this call, because it looks at the page that was shown
        // when the button was tapped.
        FadeInUI(payRDCheckUI!, -1);
        refresh = true;
        backEvent = "";
        if (checking) return;
        // The routine's result comes back only through the engine's error, downloading and success
        // flags, which BuildPayRDCheckUI reads on each refresh.
        StartRoutine(engine.CheckRedDot(curPayment));
    }

    /// <summary>
    /// Shows the running check by polling the engine, in the order error, downloading, success. The
    /// success branch does not draw an outcome here but moves on to another page.
    /// </summary>
    partial void BuildPayRDCheckUI()
    {
        var ui = payRDCheckUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        float H = ui.rect.Rect.Height;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        var engine = payEngine;
        if (engine == null) return;
        float y0 = H / 2 - 100, tw = W - 60;
        // An error of the check is presented as a payment still pending, not as a failed one, and
        // the button runs ShowRedDotCheck again for the same curPayment.
        if (engine.error)
        {
            ui.AddLabel("pic", new Rect(0, y0 - 130, 110, 110), "", "wait_icon", ALIGN_CENTER, ALIGN_TOP);
            ui.AddLabel("cap", new Rect(0, y0, tw, 70), Loc.Str("quonda.rd.pending"), "bigc", ALIGN_CENTER, ALIGN_TOP);
            ui.AddLabel("desc", new Rect(0, y0 + 70, tw, 120), Loc.Str("quonda.rd.pending2"), "textc", ALIGN_CENTER, ALIGN_TOP);
            ui.AddButton("cont", new Rect(0, y0 + 170, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.rd.recheck"), "long", nameof(ShowRedDotCheck), ALIGN_CENTER, ALIGN_TOP);
        }
        else if (engine.downloading)
        {
            ui.AddLabel("cap", new Rect(0, y0, tw, 70), Loc.Str("quonda.rd.chking"), "bigc", ALIGN_CENTER, ALIGN_TOP);
            ui.AddCtrl(qndUIElement.ELEMENT_LOADER_TAG, "loader", new Rect(0, y0 + 70, 70, 10), "", ALIGN_CENTER, ALIGN_TOP, "", null, "", "");
            refresh = true;
        }
        else if (engine.success)
        {
            // A voucher payment has no branch of its own in ShowBuyItemSuccessful: it ends on the
            // plain success page unless the engine wants a wait or the item is a gift code.
            ShowBuyItemSuccessful();
            // The flag is used up here, so another build of this page does not slide in the
            // outcome, or request the gift codes, a second time.
            engine.success = false;
            refresh = true;
        }
    }

    // ---------------- result pages ----------------

    partial void BuildPaySuccessUI() => BuildItemResult(paySuccessUI!, "quonda.pay.success");

    /// <summary>
    /// ShowBuyItemSuccessful picks this page for the connect, URL and input types; only the outcome
    /// text differs from the plain success page.
    /// </summary>
    partial void BuildPayConnectSuccessUI() => BuildItemResult(payConnectSuccessUI!, "quonda.pay.connect.success");

    /// <summary>A result page about the item: its picture, caption and description, the outcome line and continue.</summary>
    protected virtual void BuildItemResult(qndUIWindow ui, string outcomeKey)
    {
        PaySkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        // Without an item the picture is left out and both texts are empty, but the outcome line
        // and the way back to the store are still drawn.
        var item = curItem;
        float tw = W - 60;
        float y = 30;
        ui.AddLabel("glow", new Rect(0, y - 30, 180, 180), "", "pay_glow", ALIGN_CENTER, ALIGN_TOP);
        if (item != null) ui.AddDynamic("icon", new Rect(0, y, 120, 120), ItemPicture(item), defMarketIcon, ALIGN_CENTER, ALIGN_TOP);
        y += 135;
        string cap = item?.caption ?? "", desc = item?.description ?? "";
        // At least 40 is reserved, so a caption measured at 28 still pushes the description down
        // by 40.
        float capH = Math.Max(CalcHeight(cap, "bigc", tw), 40);
        ui.AddLabel("cap", new Rect(0, y, tw, capH), cap, "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += capH;
        float descH = CalcHeight(desc, "textc", tw);
        ui.AddLabel("desc", new Rect(0, y, tw, descH), desc, "textc", ALIGN_CENTER, ALIGN_TOP);
        y += descH + 60;
        ui.AddLabel("suc", new Rect(0, y, tw, 70), Loc.Str(outcomeKey), "bigc", ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("cont", new Rect(0, y + 120, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.continue"), "long", nameof(OnMarket), ALIGN_CENTER, ALIGN_TOP);
    }

    // The gem figure's texts, kept for the last figure so a rebuild makes no new strings.
    private int _gemTextFor = int.MinValue;
    /// <summary>
    /// Both texts belong to one pair of gem count and language, so these fields and the count above
    /// must change together.
    /// </summary>
    private string _gemTextLang = "", _gemCap = "", _gemDesc = "";

    /// <summary>
    /// Reached from ShowBuyItemSuccessful for scratch card, top-up and carrier payments. A top-up
    /// gets fixed texts without a figure; the others name the engine's gem count.
    /// </summary>
    partial void BuildPayGemSuccessUI()
    {
        var ui = payGemSuccessUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        float tw = W - 60;
        float y = 30;
        ui.AddLabel("glow", new Rect(0, y - 30, 180, 180), "", "pay_glow", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("icon", new Rect(0, y, 120, 120), "", "gem", ALIGN_CENTER, ALIGN_TOP);
        y += 135;
        // This branch draws its own button and returns, leaving the cached gem texts untouched.
        if (payType == qndPayment.PAYBY_TOPUP)
        {
            string cap = Loc.Str("quonda.tp.cap");
            float capH = Math.Max(CalcHeight(cap, "bigc", tw), 40);
            ui.AddLabel("cap", new Rect(0, y, tw, capH), cap, "bigc", ALIGN_CENTER, ALIGN_TOP);
            y += capH;
            ui.AddLabel("desc", new Rect(0, y, tw, 200), Loc.Str("quonda.tp.desc"), "textc", ALIGN_CENTER, ALIGN_TOP);
            ui.AddButton("cont", new Rect(0, y + 210, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.continue"), "long", nameof(OnMarket), ALIGN_CENTER, ALIGN_TOP);
            return;
        }
        int gems = payEngine?.curGemCount ?? 0;
        string lang = Loc.GetLanguage();
        // A rebuild with 500 gems in the same language skips this block; a change to 600, or a
        // language switch at 500, makes both texts anew.
        if (gems != _gemTextFor || lang != _gemTextLang)
        {
            string n = Loc.Num(gems);
            _gemCap = Loc.Str("quonda.paygem1") + n + Loc.Str("quonda.paygem2");
            _gemDesc = Loc.Str("quonda.paygem1.desc") + n + Loc.Str("quonda.paygem2.desc");
            _gemTextFor = gems;
            _gemTextLang = lang;
        }
        float gcapH = Math.Max(CalcHeight(_gemCap, "bigc", tw), 40);
        ui.AddLabel("cap", new Rect(0, y, tw, gcapH), _gemCap, "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += gcapH;
        float descH = CalcHeight(_gemDesc, "textc", tw);
        ui.AddLabel("desc", new Rect(0, y, tw, descH), _gemDesc, "textc", ALIGN_CENTER, ALIGN_TOP);
        y += descH + 20;
        ui.AddLabel("suc", new Rect(0, y, tw, 70), Loc.Str("quonda.pay.success"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("cont", new Rect(0, y + 120, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.continue"), "long", nameof(OnMarket), ALIGN_CENTER, ALIGN_TOP);
    }

    /// <summary>
    /// Shown when the engine sets needWait, which ShowBuyItemSuccessful tests before item and
    /// payment type. The layout is fixed, with the button at 30 + 110 + 165 + 160 = 465.
    /// </summary>
    partial void BuildPayWaitUI()
    {
        var ui = payWaitUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        float tw = W - 60;
        float y = 30;
        ui.AddLabel("cap", new Rect(0, y, tw, 100), Loc.Str("quonda.pay.thanku"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += 110;
        ui.AddLabel("icon", new Rect(0, y, 150, 150), "", "wait_icon", ALIGN_CENTER, ALIGN_TOP);
        y += 165;
        ui.AddLabel("desc", new Rect(0, y, tw, 150), Loc.Str("quonda.pay.suswait"), "textc", ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("cont", new Rect(0, y + 160, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.continue"), "long", nameof(OnMarket), ALIGN_CENTER, ALIGN_TOP);
    }

    // ---------------- in transit ----------------

    partial void BuildPayInTransitUI()
    {
        // The processing page leads here when the engine reports an error for any type but
        // carrier, and sets showNotifySupport just before.
        var ui = payInTransitUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        float tw = W - 60;
        float y = 30;
        ui.AddLabel("pic", new Rect(0, y, 120, 120), "", "pay_transit", ALIGN_CENTER, ALIGN_TOP);
        y += 130;
        ui.AddLabel("cap", new Rect(0, y, tw, 100), Loc.Str("quonda.pay.intransit"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += 100;
        // StatusMsg is a text key, not finished text, so it goes through Loc.Str; an empty one is
        // not looked up and leaves the line blank.
        string status = payEngine?.StatusMsg ?? "";
        ui.AddLabel("desc", new Rect(0, y, tw, 150), status.Length > 0 ? Loc.Str(status) : "", "textc", ALIGN_CENTER, ALIGN_TOP);
        y += 150;
        // processPayment works from curPayment, payType, curItem and payID, so a retry repeats the
        // same method under the same pay id.
        ui.AddButton("retry", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.retry"), "long", nameof(processPayment), ALIGN_CENTER, ALIGN_TOP)
            .AddParam(curPayment);
        y += PayButtonHeight + 15;
        // The notify button stands below retry, at 410 + 60 + 15 = 485, and nothing follows it, so
        // leaving it out moves no other control.
        if (showNotifySupport)
            ui.AddButton("notify", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.notify"), "long", nameof(DoNotifySupport), ALIGN_CENTER, ALIGN_TOP);
    }

    /// <summary>Tells the method's support number by SMS that the payment is in transit; once per failure.</summary>
    public virtual void DoNotifySupport()
    {
        // Set before the guard, so that even a tap on an outdated button leads to a redraw without
        // it.
        refresh = true;
        if (!showNotifySupport) return;
        // Lowered before the message goes out, so a second tap stops at the guard; the next failed
        // payment raises it again.
        showNotifySupport = false;
        if (curPayment != null) payEngine?.NotifySupport(curPayment);
    }
}
