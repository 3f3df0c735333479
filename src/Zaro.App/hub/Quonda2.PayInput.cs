using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The pages on which the player types something before a payment starts: the prepaid code page,
/// the custom input page (one or two values) and the operator-billing page with its states.
/// </summary>
public partial class Quonda2
{
    /// <summary>Operator-billing states.</summary>
    public const string CARRIER_NUMBER = "", CARRIER_OTP = "otp", CARRIER_WRONGOTP = "wrongotp", CARRIER_CHECK = "chk";

    /// <summary>State of the operator-billing page: "" phone number, "otp" password sent, "wrongotp" refused, "chk" being checked.</summary>
    public string carrierPayState = "";

    /// <summary>The custom input page asks for the second value; the values typed so far.</summary>
    public bool payCustSecond;
    public string payCustParam1 = "", payCustParam2 = "";

    /// <summary>Widest the input row gets; narrower screens use their width less 10.</summary>
    public const int PayInputRowWidth = 520;

    /// <summary>The input row: a keyboard button over the row, the text input inside it and its icon at the left.</summary>
    protected virtual qndUIElement AddPayInputRow(qndUIWindow ui, float y, string name)
    {
        float w = Math.Min(ScrWidth - 10, PayInputRowWidth);
        ui.AddPanel("inputbk", new Rect(0, y, w, 55), SinkBk, 14, ALIGN_CENTER, ALIGN_TOP);
        // the whole row opens the keyboard; the sunken panel is what shows of it
        ui.AddButton("talkbut", new Rect(0, y, w, 55), "", "talkbut", nameof(ShowKeyboard), ALIGN_CENTER, ALIGN_TOP).alpha = 0;
        var input = ui.AddInput(name, new Rect(20, y + 12, w - 120, 45), "text", "", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("input_icon", new Rect(-w / 2 + 27.5f, y, 55, 55), "", "icon_input", ALIGN_CENTER, ALIGN_TOP);
        return input;
    }

    /// <summary>The text of an input of a page; empty when the page has none.</summary>
    protected static string InputText(qndUIWindow? ui, string name) => ui?.GetCtrl(name)?.tinput?.text ?? "";

    /// <summary>Empties an input of a page.</summary>
    protected static void ClearInput(qndUIWindow? ui, string name)
    {
        var t = ui?.GetCtrl(name)?.tinput;
        if (t != null) t.text = "";
    }

    // ---------------- prepaid code ----------------

    partial void BuildPayInputUI()
    {
        var ui = payInputUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        bool topUp = payType == qndPayment.PAYBY_TOPUP;
        string cap = Loc.Str(topUp ? "quonda.pay.tpcap" : "quonda.pay.uccap");
        string desc = Loc.Str(topUp ? "quonda.pay.tpdesc" : "quonda.pay.ucdesc");
        float tw = W - 60;
        float y = 20;
        ui.AddLabel("pic", new Rect(0, y, 110, 110), "", topUp ? "pay_topup" : "pay_card", ALIGN_CENTER, ALIGN_TOP);
        y += 120;
        float capH = Math.Max(CalcHeight(cap, "bigc", tw), 40);
        ui.AddLabel("cap", new Rect(0, y, tw, capH), cap, "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += capH + 5;
        float descH = CalcHeight(desc, "textc", tw);
        ui.AddLabel("desc", new Rect(0, y, tw, descH), desc, "textc", ALIGN_CENTER, ALIGN_TOP);
        y += descH + 20;
        AddPayInputRow(ui, y, "payCode");
        y += 80;
        ui.AddButton("process", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.unlock"), "long", nameof(ConfirmPaymentCode), ALIGN_CENTER, ALIGN_TOP);
        y += PayButtonHeight + 15;
        if (!string.IsNullOrEmpty(curPayment?.url))
            ui.AddButton("url", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.buycode"), "long2", nameof(LaunchBuyCodeURL), ALIGN_CENTER, ALIGN_TOP);
    }

    /// <summary>Redeems the typed code through the engine and shows the processing page; the code stays in the input.</summary>
    public virtual void ConfirmPaymentCode()
    {
        var engine = payEngine;
        var item = curItem;
        if (engine == null || item == null || PaymentRunsHere()) return;
        string code = InputText(payInputUI, "payCode");
        if (payType == qndPayment.PAYBY_SCRATCHCARD) StartRoutine(engine.RegisterUnlockCodes(payID, item.id, code));
        else if (payType == qndPayment.PAYBY_TOPUP) StartRoutine(engine.RegisterTopUpCodes(payID, item.id, code));
        else return;
        HideKeyboard();
        backEvent = "";
        FadeInUI(payProcessUI!, -1);
        paymentProcessing = true;
        refresh = true;
    }

    /// <summary>Opens the method's shop of prepaid codes in the browser; the page stays.</summary>
    public virtual void LaunchBuyCodeURL()
    {
        var engine = payEngine;
        if (engine == null || curPayment == null || curItem == null) return;
        engine.LaunchURL(curPayment, payID, curItem.id);
    }

    // ---------------- custom input ----------------

    partial void BuildCustPayInputUI()
    {
        var ui = payCustInputUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        var m = curPayment;
        if (m == null) return;
        string cap = payCustSecond ? m.cmd2 : m.cmd1;
        float y = 40;
        ui.AddLabel("pic", new Rect(0, y, 110, 110), "", "pay_bank", ALIGN_CENTER, ALIGN_TOP);
        y += 125;
        float capH = Math.Max(CalcHeight(cap, "bigc", W - 60), 40);
        ui.AddLabel("cap", new Rect(0, y, W - 60, capH), cap, "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += capH + 10;
        AddPayInputRow(ui, y, "payParam");
        ui.AddButton("process", new Rect(0, y + 80, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.continue"), "long", nameof(ContinueCustomInputPay), ALIGN_CENTER, ALIGN_TOP);
    }

    /// <summary>Takes the typed value: the first, then (when the method asks for one) the second, then opens the payment page.</summary>
    public virtual void ContinueCustomInputPay()
    {
        var engine = payEngine;
        var m = curPayment;
        var item = curItem;
        if (engine == null || m == null || item == null) return;
        if (!payCustSecond)
        {
            payCustParam1 = InputText(payCustInputUI, "payParam");
            if (!string.IsNullOrEmpty(m.cmd2))
            {
                ClearInput(payCustInputUI, "payParam");
                payCustSecond = true;
                refresh = true;
                return;
            }
        }
        else payCustParam2 = InputText(payCustInputUI, "payParam");
        engine.CustomInputPayment(payID, item, m, payCustParam1, payCustParam2);
        HideKeyboard();
        backEvent = "";
        paymentProcessing = true;
        FadeInUI(payProcessUI!, -1);
        refresh = true;
    }

    // ---------------- operator billing ----------------

    partial void BuildPayCarrierUI()
    {
        var ui = payCarrierUI!;
        PaySkin.Apply(this);
        ShowCarrierKeyboard();
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        string state = carrierPayState;
        string cmd1 = curPayment?.cmd1 ?? "";
        string? cap = null, desc = null;
        if (state == CARRIER_NUMBER)
        {
            cap = CarrierText("quonda.pay.telpay1.cap1", cmd1, "quonda.pay.telpay1.cap2");
            desc = CarrierText("quonda.pay.telpay1.desc1", cmd1, "quonda.pay.telpay1.desc2");
        }
        else if (state == CARRIER_OTP)
        {
            cap = Loc.Str("quonda.pay.telpay2.cap");
            desc = Loc.Str("quonda.pay.telpay2.desc");
        }
        else if (state == CARRIER_WRONGOTP)
        {
            cap = Loc.Str("quonda.pay.telpay3.cap");
            desc = Loc.Str("quonda.pay.telpay3.desc");
        }
        float tw = W - 60;
        float y = 20;
        ui.AddLabel("pic", new Rect(0, y, 110, 110), "", state == CARRIER_NUMBER ? "pay_phone" : state == CARRIER_WRONGOTP ? "pay_lockbad" : "pay_lock", ALIGN_CENTER, ALIGN_TOP);
        y += 120;
        if (cap != null && desc != null)
        {
            float capH = Math.Max(CalcHeight(cap, "bigc", tw), 40);
            ui.AddLabel("cap", new Rect(0, y, tw, capH), cap, "bigc", ALIGN_CENTER, ALIGN_TOP);
            y += capH + 5;
            float descH = CalcHeight(desc, "textc", tw);
            ui.AddLabel("desc", new Rect(0, y, tw, descH), desc, "textc", ALIGN_CENTER, ALIGN_TOP);
            y += descH + 20;
        }
        AddPayInputRow(ui, y, "payCode");
        y += 80;
        ui.AddButton("process", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.telpay1.cont"), "long", nameof(ConfirmCarrierPay), ALIGN_CENTER, ALIGN_TOP);
        y += PayButtonHeight + 15;
        if (state == CARRIER_OTP || state == CARRIER_WRONGOTP)
            ui.AddButton("url", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.telpay2.resent"), "long2", nameof(ResentCarrierOTP), ALIGN_CENTER, ALIGN_TOP);
    }

    // The phone-number page's texts, kept for the last method text so a rebuild makes no new strings.
    private readonly Dictionary<string, (string Lang, string Cmd, string Text)> _carrierTexts = new(StringComparer.Ordinal);

    private string CarrierText(string before, string cmd1, string after)
    {
        string lang = Loc.GetLanguage();
        if (_carrierTexts.TryGetValue(before, out var t) && t.Lang == lang && t.Cmd == cmd1) return t.Text;
        string text = Loc.Str(before) + cmd1 + Loc.Str(after);
        _carrierTexts[before] = (lang, cmd1, text);
        return text;
    }

    /// <summary>Sends the typed phone number, or the typed password, and shows the processing page; the input is emptied.</summary>
    public virtual void ConfirmCarrierPay()
    {
        var engine = payEngine;
        var m = curPayment;
        var item = curItem;
        if (engine == null || m == null || item == null || PaymentRunsHere()) return;
        string text = InputText(payCarrierUI, "payCode");
        string state = carrierPayState;
        if (state == CARRIER_OTP || state == CARRIER_WRONGOTP)
        {
            carrierPayState = CARRIER_CHECK;
            StartRoutine(engine.ConfirmOTPPay(payID, item, text, m));
        }
        else if (state == CARRIER_NUMBER) StartRoutine(engine.InitiateOTPPay(payID, item, text, m));
        else return;
        paymentProcessing = true;
        ClearInput(payCarrierUI, "payCode");
        HideKeyboard();
        backEvent = "";
        FadeInUI(payProcessUI!, -1);
        refresh = true;
    }

    /// <summary>Asks a new password for the number typed last.</summary>
    public virtual void ResentCarrierOTP()
    {
        var engine = payEngine;
        var m = curPayment;
        var item = curItem;
        if (engine == null || m == null || item == null || PaymentRunsHere()) return;
        carrierPayState = CARRIER_NUMBER;
        StartRoutine(engine.InitiateOTPPay(payID, item, "", m));
        paymentProcessing = true;
        HideKeyboard();
        backEvent = "";
        FadeInUI(payProcessUI!, -1);
        refresh = true;
    }

    /// <summary>
    /// The operator-billing outcome, with the engine's flags as the processing page found them: the
    /// charge went through, a password was sent, the number or password was refused, or it failed.
    /// A number step that succeeds without asking for a password was taken: the waiting page follows.
    /// </summary>
    public virtual void ShowCarrierPaySuccessUI()
    {
        var engine = payEngine;
        if (engine == null) return;
        string state = carrierPayState;
        if (engine.success)
        {
            if (state == CARRIER_CHECK) ShowBuyItemSuccessful();
            else if (state == CARRIER_NUMBER)
            {
                if (engine.needWait) ReopenCarrier(CARRIER_OTP);
                else FadeInUI(payWaitUI!, -1);
            }
        }
        else if (engine.error)
        {
            if (engine.wrongOTP) ReopenCarrier(CARRIER_WRONGOTP);
            else
            {
                showNotifySupport = true;
                FadeInUI(payInTransitUI!, -1);
            }
        }
    }

    // The keyboard is to come back once it has finished sliding out (a show during the slide is ignored).
    private bool _carrierKeyboard;

    private void ReopenCarrier(string state)
    {
        carrierPayState = state;
        _carrierKeyboard = true;
        ShowCarrierKeyboard();
        FadeInUI(payCarrierUI!, -1);
    }

    private void ShowCarrierKeyboard()
    {
        if (!_carrierKeyboard || keyboardUI == null) return;
        if (keyboardUI.closing)
        {
            refresh = true;
            return;
        }
        _carrierKeyboard = false;
        ShowKeyboard();
    }
}
