using System.Collections;
using System.Globalization;
using System.Text;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The payment flow of a market item priced in kyat: the introduction, the methods the server offers,
/// the prepaid code's entry, the confirmation screen that follows the payment engine, and the closing
/// screens (paid, paid and pending, already in progress, in transit). The flow only reads the engine's
/// flags; the engine does the sending and the server does the crediting.
/// </summary>
public partial class Quonda
{
    /// <summary>A failed or unreadable methods reply waits this long before the list is asked for again.</summary>
    public const float MethodsRetrySeconds = 5;

    /// <summary>The state of the flow: one of the payment window ids.</summary>
    public int paymentUI;
    /// <summary>The pay id given with the methods; 0 before they arrive; below 0 while a payment of this player is under way.</summary>
    public int payID;
    /// <summary>The methods offered for the item; none until received.</summary>
    public List<qndPayment>? paymentMethods;
    /// <summary>The methods request in flight.</summary>
    public HttpRequest? paymentHttp;
    /// <summary>The method the player chose.</summary>
    public qndPayment? curPayment;
    /// <summary>The in-transit screen offers its notify-support button.</summary>
    public bool showNotifySupport = true;
    /// <summary>The phone-bill method waiting for the player's OK before anything is sent; none when no question is open.</summary>
    public qndPayment? phoneBillAsk;
    /// <summary>Engine time before which a failed methods request is not sent again.</summary>
    public float methodsRetryAt;
    /// <summary>The prepaid-code screen's refusal of an empty code is shown.</summary>
    public bool emptyCodeShown;

    // Texts built once per value and language, so a steady screen makes no strings.
    private qndItem? _priceFor;
    private long _priceCost = long.MinValue;
    private string _priceLang = "", _priceLine = "";
    private string _askText = "";
    private int _methodsRun;

    // ---------------- entering ----------------

    /// <summary>The market's entry for an item priced in kyat: the item becomes the one bought and the flow starts.</summary>
    public virtual void StartPayment(qndItem item)
    {
        if (item == null) return;
        selectedItem = item;
        ShowPayment();
    }

    /// <summary>The market's buy of an item priced in kyat leads here.</summary>
    partial void OnShowPayment(qndItem item) => StartPayment(item);

    /// <summary>Enters the flow at its introduction (an engine still at work keeps working).</summary>
    public virtual void ShowPayment()
    {
        StartRoutine(Snap(0));
        tab1Selected = true;
        Tab1Cap = Loc.Str("quonda.pay.cap");
        Tab2Cap = "";
        SubUI = WND_PAYMENT;
        paymentUI = WND_PAYMENT_INTRO;
        phoneBillAsk = null;
    }

    /// <summary>
    /// Fetches the methods for the item: the pay id and the list, when the reply holds both. A failure
    /// leaves the list missing and holds the next try back for <see cref="MethodsRetrySeconds"/>.
    /// </summary>
    public virtual IEnumerator LoadPaymentMethods()
    {
        var item = selectedItem;
        if (item == null || paymentHttp != null) yield break;
        int run = ++_methodsRun;
        string user = CurUser?.id ?? CloudSave.ReadStr("FBID", "");
        string url = tav.Server + "/qnd_payments.php?cuid=" + tav.Esc(user) + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", "")) +
                     "&item=" + item.id.ToString(CultureInfo.InvariantCulture) + "&gid=" + tav.Esc(tav.AppID);
        var req = UiServices.Http(Host).Get(url);
        paymentHttp = req;
        yield return req;
        // the introduction's continue forgets a request still on its way
        if (run != _methodsRun) yield break;
        bool got = false;
        using (var root = FinishHTTP(req))
        {
            if (root != null && root.RootElement.TryGetProperty("payid", out var pid) && pid.ValueKind == System.Text.Json.JsonValueKind.Number &&
                pid.TryGetInt32(out int id) && root.RootElement.TryGetProperty("methods", out var list) &&
                list.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                var methods = new List<qndPayment>(list.GetArrayLength());
                foreach (var e in list.EnumerateArray())
                {
                    var m = new qndPayment();
                    if (e.ValueKind == System.Text.Json.JsonValueKind.Object && m.Parse(e)) methods.Add(m);
                }
                payID = id;
                paymentMethods = methods;
                got = true;
            }
        }
        if (!got) methodsRetryAt = Host.Time.Time + MethodsRetrySeconds;
        paymentHttp = null;
    }

    // ---------------- texts ----------------

    /// <summary>"quonda.pay.cost1", the kyat price in the language's digits and "quonda.pay.cost2".</summary>
    public static string PriceLine(long kyat) => Loc.Str("quonda.pay.cost1") + Loc.Num(kyat) + Loc.Str("quonda.pay.cost2");

    private string ItemPriceLine(qndItem item)
    {
        string lang = Loc.GetLanguage();
        if (!ReferenceEquals(item, _priceFor) || item.cost3 != _priceCost || lang != _priceLang)
        {
            _priceLine = PriceLine(item.cost3);
            _priceFor = item;
            _priceCost = item.cost3;
            _priceLang = lang;
        }
        return _priceLine;
    }

    /// <summary>The USSD code a phone-bill method dials for a price: its first part, the price and its second part.</summary>
    public static string PhoneBillCode(qndPayment m, long kyat) => (m.cmd1 ?? "") + kyat.ToString(CultureInfo.InvariantCulture) + (m.cmd2 ?? "");

    /// <summary>The question before a phone-bill payment: the price, the number the SMS goes to and the code that is dialled.</summary>
    public static string PhoneBillQuestion(qndPayment m, qndItem item) =>
        new StringBuilder(Loc.Str("oldhub.pay.ask")).Append('\n')
            .Append(Loc.Str("oldhub.pay.ask.price")).Append(Loc.Num(item.cost3)).Append(Loc.Str("quonda.pay.cost2")).Append('\n')
            .Append(Loc.Str("oldhub.pay.ask.number")).Append(m.url ?? "").Append('\n')
            .Append(Loc.Str("oldhub.pay.ask.code")).Append(PhoneBillCode(m, item.cost3)).ToString();

    // ---------------- the screens ----------------

    /// <summary>Draws the flow's current state and takes its transitions.</summary>
    protected virtual void DrawPaymentUI()
    {
        int W = ScrWidth, H = ScrHeight;
        DrawPan(new Rect(5, 55, W - 10, H - 130));
        int s = paymentUI;
        if (s == WND_PAYMENT_INTRO) DrawPayIntro(W);
        else if (s == WND_PAYMENT_PROVIDERS) DrawPayProviders(W);
        else if (s == WND_PAYMENT_INPUT) DrawPayInput(W);
        else if (s == WND_PAYMENT_CONFIRM) DrawPayConfirm(W);
        else if (s == WND_PAYMENT_SUCCESS) DrawPaySuccess(W);
        else if (s == WND_PAYMENT_SUCCESS_WAIT) DrawPayClosing(W, "quonda.pay.thanku", 200, "quonda.pay.suswait", 380, "quonda.pay.cont3", 560);
        else if (s == WND_PAYMENT_INPROGRESS) DrawPayClosing(W, "quonda.pay.plzwait", 150, "quonda.pay.inprog", 330, "quonda.pay.cont4", 510);
        else if (s == WND_PAYMENT_IN_TRANSIT) DrawPayTransit(W);
        if (phoneBillAsk != null) DrawPhoneBillAsk(W, H);
    }

    /// <summary>Icon, caption and description of the item; returns the description's height.</summary>
    private float DrawPayItem(int W, qndItem item)
    {
        if (item.iconTex != null) Base.DrawTextureCenter(new Rect((W - 150) / 2f, 90, 120, 120), item.iconTex);
        Gui.Label(new Rect(25, 230, W - 50, 30), item.caption, "cap");
        string desc = item.description;
        float d = CalcHeight(desc, "center", W - 50);
        Gui.Label(new Rect(25, 280, W - 50, d), desc, "center");
        return d;
    }

    protected virtual void DrawPayIntro(int W)
    {
        var item = selectedItem;
        if (item == null) return;
        float d = DrawPayItem(W, item);
        Gui.Label(new Rect(25, d + 320, W - 50, 70), ItemPriceLine(item), "cap");
        Gui.Label(new Rect(30, d + 400, W - 60, 70), Loc.Str("quonda.pay.realmoney"), "center");
        if (Gui.Button(UX("quonda.pay.cont", 0, d + 500, 260, 70, ALIGN_CENTER, ALIGN_TOP), Loc.Str("quonda.pay.cont"), "but2") && inputActive)
        {
            // a new round: any earlier request, list and pay id are forgotten
            _methodsRun++;
            paymentHttp = null;
            paymentMethods = null;
            payID = 0;
            methodsRetryAt = 0;
            paymentUI = WND_PAYMENT_PROVIDERS;
        }
    }

    protected virtual void DrawPayProviders(int W)
    {
        if (paymentMethods == null && paymentHttp == null && Host.Time.Time >= methodsRetryAt) StartRoutine(LoadPaymentMethods());
        if (payID < 0)
        {
            paymentUI = WND_PAYMENT_INPROGRESS;
            return;
        }
        var methods = paymentMethods;
        if (paymentHttp != null || methods == null)
        {
            DrawLoadingIcon(UX("quonda.payloader", 0, -70, 40, 40, ALIGN_CENTER, ALIGN_CENTER));
            return;
        }
        // a long list scrolls inside the panel; positions stay those of the screen
        var view = new Rect(0, 55, W, ScrHeight - 130);
        TouchInput.vertScrollRegion = view;
        var pos = TouchInput.scrollPos();
        pos = Gui.BeginScrollView(view, pos, new Rect(0, 0, W - 20, PanelSize));
        TouchInput.scroll(pos);
        const float top = -55;
        Gui.Label(new Rect(30, top + 90, W - 60, 70), Loc.Str("quonda.pay.select"), "center");
        float y = 150;
        for (int i = 0; i < methods.Count; i++)
        {
            var m = methods[i];
            Gui.Label(new Rect(30, top + y, W - 60, 70), m.desc, "center");
            y += 50;
            Gui.Label(new Rect((W - 308) / 2f, top + y - 4, 308, 90), "", "but_under");
            bool pressed = Gui.Button(new Rect((W - 300) / 2f, top + y, 300, 80), m.action, "button");
            y += 130;
            if (pressed && inputActive && phoneBillAsk == null) ChoosePayment(m);
        }
        PanelSize = top + y + 20;
        Gui.EndScrollView();
    }

    /// <summary>A press on a method: the phone bill asks first, the prepaid code opens its entry; other kinds do nothing.</summary>
    public virtual void ChoosePayment(qndPayment m)
    {
        var item = selectedItem;
        if (m == null || item == null) return;
        curPayment = m;
        if (m.type == qndPayment.PAYBY_PHONE)
        {
            // the SMS and the call cost the player money: nothing goes out before an OK to the number and code
            _askText = PhoneBillQuestion(m, item);
            phoneBillAsk = m;
        }
        else if (m.type == qndPayment.PAYBY_SCRATCHCARD)
        {
            paymentUI = WND_PAYMENT_INPUT;
            tinput.text = "";
            emptyCodeShown = false;
            StartRoutine(ShowKeyboard(true, true));
            keyboard.numPad = true;
        }
    }

    /// <summary>The question before a phone-bill payment, over the methods list: OK starts it, Cancel sends nothing.</summary>
    protected virtual void DrawPhoneBillAsk(int W, int H)
    {
        float h = CalcHeight(_askText, "center", 340) + 20;
        float top = MathF.Max(70, (H - h - 190) / 2);
        DrawPan(new Rect((W - 380) / 2f, top, 380, h + 190), ChatBk);
        Gui.Label(new Rect((W - 340) / 2f, top + 30, 340, h), _askText, "center");
        float b = top + h + 50;
        bool ok = Gui.Button(new Rect((W - 300) / 2f, b, 140, 56), Loc.Str("quonda.ok"), "but2");
        bool cancel = Gui.Button(new Rect(W / 2f + 10, b, 140, 56), Loc.Str("quonda.cancel"), "button");
        if (!inputActive) return;
        if (ok) ConfirmPhoneBill(true);
        else if (cancel) ConfirmPhoneBill(false);
    }

    /// <summary>The player's answer to the phone-bill question.</summary>
    public virtual void ConfirmPhoneBill(bool ok)
    {
        var m = phoneBillAsk;
        phoneBillAsk = null;
        var item = selectedItem;
        if (!ok || m == null || item == null) return;
        paymentUI = WND_PAYMENT_CONFIRM;
        payEngine?.PhoneBillPayment(payID, item, m);
    }

    protected virtual void DrawPayInput(int W)
    {
        Gui.Label(new Rect(30, 100, W - 60, 70), Loc.Str("quonda.pay.uccap"), "cap");
        Gui.Label(new Rect(30, 150, W - 60, 70), Loc.Str(emptyCodeShown ? "oldhub.pay.nocode" : "quonda.pay.ucdesc"), "center");
        DrawPan(new Rect(40, 240, W - 80, 50), InputBk);
        tinput.Draw(new Rect(50, 250, W - 100, 50), StyleOf("text"));
        if (Gui.Button(new Rect(40, 240, W - 80, 50), "", "empty") && inputActive && !showKeyboard)
        {
            StartRoutine(ShowKeyboard(true, true));
            keyboard.numPad = true;
        }
        if (Gui.Button(new Rect((W - 185) / 2f, 330, 185, 48), Loc.Str("quonda.pay.unlock"), "but2") && inputActive) UnlockCode();
        var m = curPayment;
        if (m != null && !string.IsNullOrEmpty(m.url) &&
            Gui.Button(new Rect((W - 185) / 2f, 395, 185, 48), Loc.Str("quonda.pay.buycode"), "button") && inputActive)
        {
            // the code shop's page opens only at a web address
            if (IsWebAddress(m.url) && payEngine != null && selectedItem != null) payEngine.LaunchURL(m, payID, selectedItem.id);
        }
    }

    /// <summary>The unlock button: a code (spaces trimmed) goes to the engine; an empty one is refused here, before any request.</summary>
    public virtual void UnlockCode()
    {
        var item = selectedItem;
        if (item == null || payEngine == null) return;
        string code = (tinput.text ?? "").Trim();
        if (code.Length == 0)
        {
            emptyCodeShown = true;
            return;
        }
        emptyCodeShown = false;
        paymentUI = WND_PAYMENT_CONFIRM;
        payEngine.StartRoutine(payEngine.RegisterUnlockCodes(payID, item.id, code));
        tinput.text = "";
        StartRoutine(ShowKeyboard(false, true));
    }

    protected virtual void DrawPayConfirm(int W)
    {
        var e = payEngine;
        if (e == null || e.downloading)
        {
            DrawLoadingIcon(UX("quonda.payloader2", 0, 270, 40, 40, ALIGN_CENTER, ALIGN_TOP));
            Gui.Label(UX("quonda.pay.info1", 0, 340, 400, 200, ALIGN_CENTER, ALIGN_TOP), Loc.Str("quonda.pay.wait"), "center");
        }
        else
        {
            Gui.Label(UX("quonda.pay.status", 0, 270, 400, 200, ALIGN_CENTER, ALIGN_TOP), Loc.Str(e.StatusMsg ?? ""), "center");
            if (Gui.Button(UX("quonda.pay.cont1", 0, 420, 260, 70, ALIGN_CENTER, ALIGN_TOP), Loc.Str("quonda.pay.continue"), "but2") && inputActive)
            {
                paymentUI = WND_PAYMENT_INTRO;
                return;
            }
        }
        if (e == null) return;
        // the error is read before the success: an engine reporting both is in transit
        if (e.error)
        {
            // a refused code stays here with the engine's reason; only the phone bill can be on its way
            if (curPayment?.type != qndPayment.PAYBY_PHONE) return;
            showNotifySupport = true;
            paymentUI = WND_PAYMENT_IN_TRANSIT;
        }
        else if (e.success) paymentUI = e.needWait ? WND_PAYMENT_SUCCESS_WAIT : WND_PAYMENT_SUCCESS;
    }

    protected virtual void DrawPaySuccess(int W)
    {
        var item = selectedItem;
        float d = item != null ? DrawPayItem(W, item) : 0;
        Gui.Label(new Rect(30, d + 340, W - 60, 70), Loc.Str("quonda.pay.success"), "bbig");
        if (Gui.Button(UX("quonda.pay.cont2", 0, d + 460, 260, 70, ALIGN_CENTER, ALIGN_TOP), Loc.Str("quonda.pay.continue"), "but2") && inputActive)
            ShowMarketUI();
    }

    /// <summary>The thank-you and the in-progress screens: a title, the waiting icon, a text and the way back to the market.</summary>
    private void DrawPayClosing(int W, string title, float icon, string text, float textY, string layout, float buttonY)
    {
        Gui.Label(new Rect(40, 90, W - 80, 100), Loc.Str(title), "bbig");
        Gui.Label(new Rect((W - 150) / 2f, icon, 150, 150), "", "wait_icon");
        Gui.Label(new Rect(30, textY, W - 60, 150), Loc.Str(text), "center");
        if (Gui.Button(UX(layout, 0, buttonY, 260, 70, ALIGN_CENTER, ALIGN_TOP), Loc.Str("quonda.pay.continue"), "but2") && inputActive)
            ShowMarketUI();
    }

    protected virtual void DrawPayTransit(int W)
    {
        Gui.Label(new Rect(40, 90, W - 80, 100), Loc.Str("quonda.pay.intransit"), "bbig");
        Gui.Label(new Rect(30, 200, W - 60, 150), Loc.Str("quonda.pay.transit"), "center");
        var e = payEngine;
        if (Gui.Button(UX("quonda.pay.retry", 0, 380, 260, 70, ALIGN_CENTER, ALIGN_TOP), Loc.Str("quonda.pay.retry"), "but2") && inputActive && e != null)
        {
            paymentUI = WND_PAYMENT_CONFIRM;
            e.StartRoutine(e.CompletePhoneBillPay());
            return;
        }
        if (showNotifySupport &&
            Gui.Button(UX("quonda.pay.notify", 0, 480, 260, 70, ALIGN_CENTER, ALIGN_TOP), Loc.Str("quonda.pay.notify"), "button") && inputActive &&
            e != null && curPayment != null)
        {
            e.NotifySupport(curPayment);
            showNotifySupport = false;
        }
    }
}
