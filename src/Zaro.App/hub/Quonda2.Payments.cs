using System.Text.Json;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The road from a kyat-priced store item to a payment channel: the method list ("qnd_payment_t"),
/// the chosen method's intro page with its discounted price, the dispatch by method type, and the
/// processing page that watches the payment engine and slides in the outcome.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request id of the method list.</summary>
    public const string PaymentsStream = "payments";

    /// <summary>Page codes of the payment pages in <see cref="curUI"/>.</summary>
    public const int UI_PAY_METHODS = -1, UI_PAY_INTRO = -2, UI_PAY_AFTER = -3;

    /// <summary>The methods offered for <see cref="curItem"/>, in reply order; none while they load and after a failed load.</summary>
    public List<qndPayment>? paymentMethods;

    /// <summary>The pay id of this purchase; 0 until the method list has arrived.</summary>
    public int payID;

    /// <summary>The chosen method and its type.</summary>
    public qndPayment? curPayment;
    public string payType = "";

    /// <summary>The processing page has seen the engine at work, or was told a payment started, and has yet to act on the outcome.</summary>
    public bool paymentProcessing;

    /// <summary>The in-transit page offers its button that notifies support.</summary>
    public bool showNotifySupport;

    /// <summary>Pictures of the payment methods (scene data); the method rows show their pictures only when it holds any.</summary>
    public List<Texture> PaymentIcons = new();

    /// <summary>Width of the payment pages' action buttons.</summary>
    public const int PayButtonWidth = 350, PayButtonHeight = 60;

    /// <summary>
    /// Opens the method list for <see cref="curItem"/> and asks the server for it with a new pay id.
    /// The store's buy calls this for an item with a kyat price.
    /// </summary>
    public virtual void OpenPaymentMethods()
    {
        if (headerUI == null) InitUI();
        HideModal();
        CloseKeyboard();
        FadeInUI(payMethodsUI!, curUI < 0 ? 1 : -1);
        curUI = UI_PAY_METHODS;
        backEvent = "OnMarket";
        caption = Loc.Str("quonda.pay.select");
        refresh = true;
        payID = 0;
        paymentMethods = null;
        var item = curItem;
        if (item == null) return;
        RequestHTTP(PaymentsStream, "qnd_payment_t",
            "item=" + item.id.ToString(System.Globalization.CultureInfo.InvariantCulture) +
            "&cost=" + item.cost3.ToString(System.Globalization.CultureInfo.InvariantCulture), null, nameof(OnLoadPaymentMethods));
    }

    /// <summary>
    /// Reply of the method list: the pay id and every method in order. A transport error, a reply that
    /// is no JSON object, a refusal or one without a usable pay id and list changes nothing but the
    /// page, which is drawn again without its loader.
    /// </summary>
    public virtual void OnLoadPaymentMethods(qndStreamInfo stream)
    {
        // the page is drawn again either way, so a loader of a failed load does not stay
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        var root = doc.RootElement;
        if (!root.TryGetProperty("payid", out var pid) || pid.ValueKind != JsonValueKind.Number || !pid.TryGetInt32(out int id)) return;
        if (!root.TryGetProperty("methods", out var list) || list.ValueKind != JsonValueKind.Array) return;
        var methods = new List<qndPayment>(list.GetArrayLength());
        foreach (var e in list.EnumerateArray())
        {
            var m = new qndPayment();
            if (e.ValueKind == JsonValueKind.Object) m.Parse(e);
            methods.Add(m);
        }
        payID = id;
        paymentMethods = methods;
    }

    partial void BuildPayMethodsUI()
    {
        var ui = payMethodsUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        float H = ui.rect.Rect.Height;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        var methods = paymentMethods;
        if (methods == null)
        {
            AddLoaderTag(ui, H / 2 - 60, PaymentsStream);
            return;
        }
        ui.BeginScroll("view", new Rect(0, 0, W, H), ALIGN_LEFT, ALIGN_TOP);
        float y = 10;
        bool icons = PaymentIcons.Count > 0;
        for (int i = 0; i < methods.Count; i++)
        {
            var m = methods[i];
            if (i > 0)
            {
                ui.AddLabel("line", new Rect(10, y, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                y += 4 + 10;
            }
            string action = m.action, desc = m.desc;
            float capH = CalcHeight(action, "big", W - 180);
            float descH = Math.Max(CalcHeight(desc, "small", W - 180), 55);
            float rowH = capH + descH + 55;
            ui.AddButton("but", new Rect(5, y, W - 10, rowH), "", "dark", nameof(ShowPaymentUI), ALIGN_LEFT, ALIGN_TOP).AddParam(m);
            if (icons) ui.AddDynamic("img", new Rect(12, y + (rowH - 100) / 2, 100, 100), PayPicture(m.iconURL), null, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("arr", new Rect(W - 50, y + (rowH - 32) / 2, 32, 32), "", "rightarr", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("cap", new Rect(120, y + 25, W - 180, capH), action, "big", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("desc", new Rect(120, y + 25 + capH, W - 180, descH), desc, "small", ALIGN_LEFT, ALIGN_TOP);
            y += rowH;
        }
        ui.EndScroll("view", y + 20);
    }

    // Addresses of method pictures, kept per path so a rebuild makes no new strings.
    private static readonly Dictionary<string, string> PayPictures = new(StringComparer.Ordinal);
    private static AppConfig? _payPicturesFor;

    /// <summary>The main server's address of a picture path; a full address stays as it is.</summary>
    public static string PayPicture(string? path)
    {
        var config = tav.Config;
        if (!ReferenceEquals(config, _payPicturesFor))
        {
            PayPictures.Clear();
            _payPicturesFor = config;
        }
        path ??= "";
        if (!PayPictures.TryGetValue(path, out var url))
        {
            if (PayPictures.Count > 1024) PayPictures.Clear();
            url = IsFullAddress(path) ? path : tav.Server + "/" + path;
            PayPictures[path] = url;
        }
        return url;
    }

    /// <summary>A method row: opens that method's intro page.</summary>
    public virtual void ShowPaymentUI(qndPayment method)
    {
        if (method == null) return;
        curPayment = method;
        payType = method.type ?? "";
        HideModal();
        CloseKeyboard();
        FadeInUI(payIntroUI!, -1);
        caption = Loc.Str("quonda.pay.cap");
        refresh = true;
        curUI = UI_PAY_INTRO;
        backEvent = "OnMarket";
    }

    partial void BuildPayIntroUI()
    {
        var ui = payIntroUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        float H = ui.rect.Rect.Height;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        var item = curItem;
        var m = curPayment;
        if (item == null || m == null) return;
        float tw = W - 60;
        ui.BeginScroll("view", new Rect(0, 0, W, H), ALIGN_LEFT, ALIGN_TOP);
        float y = 25;
        ui.AddDynamic("icon", new Rect(0, y, 120, 120), ItemPicture(item), defMarketIcon, ALIGN_CENTER, ALIGN_TOP);
        y += 135;
        string customCap = m.customCap;
        if (string.IsNullOrEmpty(customCap))
        {
            string cap = item.caption, desc = item.description;
            float capH = Math.Max(CalcHeight(cap, "bigc", tw), 40);
            ui.AddLabel("cap", new Rect(0, y, tw, capH), cap, "bigc", ALIGN_CENTER, ALIGN_TOP);
            y += capH + 5;
            float descH = CalcHeight(desc, "textc", tw);
            ui.AddLabel("desc", new Rect(0, y, tw, descH), desc, "textc", ALIGN_CENTER, ALIGN_TOP);
            y += descH + 10;
            int price = m.GetPrice((int)Math.Clamp(item.cost3, int.MinValue, int.MaxValue));
            ui.AddLabel("cost", new Rect(0, y, tw, 60), PriceText(price), "bigc", ALIGN_CENTER, ALIGN_TOP);
            y += 70;
        }
        else
        {
            float capH = Math.Max(CalcHeight(customCap, "bigc", tw), 40);
            ui.AddLabel("cap", new Rect(0, y, tw, capH), customCap, "bigc", ALIGN_CENTER, ALIGN_TOP);
            y += capH + 5;
            string desc = m.customDesc;
            float descH = CalcHeight(desc, "textc", tw);
            ui.AddLabel("desc", new Rect(0, y, tw, descH), desc, "textc", ALIGN_CENTER, ALIGN_TOP);
            y += descH + 20;
        }
        string info = m.info;
        float infoH = CalcHeight(info, "textc", tw);
        ui.AddLabel("info", new Rect(0, y, tw, infoH), info, "textc", ALIGN_CENTER, ALIGN_TOP);
        y += infoH + 20;
        ui.AddButton("cont", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.cont"), "long", nameof(processPayment), ALIGN_CENTER, ALIGN_TOP);
        y += PayButtonHeight + 15;
        if (!string.IsNullOrEmpty(m.location))
        {
            ui.AddButton("cont", new Rect(0, y, PayButtonWidth, PayButtonHeight), Loc.Str("quonda.pay.location"), "long", nameof(OnPayLocation), ALIGN_CENTER, ALIGN_TOP);
            y += PayButtonHeight + 15;
        }
        ui.EndScroll("view", y + 20);
    }

    // The price line, kept for the last price so a rebuild makes no new string.
    private int _priceTextFor = -1;
    private string _priceTextLang = "";
    private string _priceText = "";

    /// <summary>"quonda.pay.cost1", the price and "quonda.pay.cost2".</summary>
    public string PriceText(int price)
    {
        string lang = Loc.GetLanguage();
        if (price != _priceTextFor || lang != _priceTextLang)
        {
            _priceText = Loc.Str("quonda.pay.cost1") + Loc.Num(price) + Loc.Str("quonda.pay.cost2");
            _priceTextFor = price;
            _priceTextLang = lang;
        }
        return _priceText;
    }

    /// <summary>Opens the chosen method's page of places to pay in the browser.</summary>
    public virtual void OnPayLocation()
    {
        var m = curPayment;
        if (m != null && !string.IsNullOrEmpty(m.location)) OpenWebAddress(m.location);
    }

    /// <summary>
    /// Continue and retry: starts the chosen method by its type, or opens the page that collects what
    /// it needs. Nothing starts while the engine is still at work on the last one. Every start marks
    /// the payment as processing, so an operation that ends at once (an SMS the phone cannot send)
    /// still moves the processing page on.
    /// </summary>
    public virtual void processPayment()
    {
        var engine = payEngine;
        var m = curPayment;
        var item = curItem;
        if (engine == null || m == null || item == null || PaymentRunsHere()) return;
        int byCurUI = curUI < UI_PAY_INTRO ? 1 : -1;
        string t = payType;
        if (t == qndPayment.PAYBY_PHONE)
        {
            backEvent = "";
            engine.PhoneBillPayment(payID, item, m);
            paymentProcessing = true;
            FadeInUI(payProcessUI!, byCurUI);
        }
        else if (t == qndPayment.PAYBY_CARRIER)
        {
            backEvent = "OnMarket";
            ShowNumPad(true);
            carrierPayState = "";
            FadeInUI(payCarrierUI!, -1);
        }
        else if (t == qndPayment.PAYBY_SCRATCHCARD || t == qndPayment.PAYBY_TOPUP)
        {
            backEvent = "OnMarket";
            ShowNumPad(true);
            FadeInUI(payInputUI!, byCurUI);
        }
        else if (t == qndPayment.PAYBY_INPUT)
        {
            backEvent = "OnMarket";
            ShowKeyboard();
            payCustSecond = false;
            payCustParam1 = "";
            payCustParam2 = "";
            FadeInUI(payCustInputUI!, byCurUI);
        }
        else if (t == qndPayment.PAYBY_REDDOT)
        {
            backEvent = "";
            StartRoutine(engine.PayByRedDot(payID, item, m));
            FadeInUI(payQRCodeUI!, -1);
        }
        else if (t == qndPayment.PAYBY_SMS)
        {
            backEvent = "";
            StartRoutine(engine.SMSPayment(payID, item, m));
            paymentProcessing = true;
            FadeInUI(payProcessUI!, -1);
        }
        else if (t == qndPayment.PAYBY_CONNECT)
        {
            backEvent = "";
            engine.ConnectPayment(payID, item, m);
            paymentProcessing = true;
            FadeInUI(payProcessUI!, -1);
        }
        else if (t == qndPayment.PAYBY_URL)
        {
            backEvent = "";
            engine.PayByURL(payID, item, m);
            paymentProcessing = true;
            FadeInUI(payProcessUI!, -1);
        }
        else if (t == qndPayment.PAYBY_CUSTOM)
        {
            backEvent = "OnMarket";
            StartRoutine(engine.InitCustomPayment(payID, item, m));
            paymentProcessing = true;
            FadeInUI(payProcessUI!, -1);
        }
        refresh = true;
        curUI = UI_PAY_AFTER;
    }

    /// <summary>
    /// The engine works on an operation whose page is shown (processing, voucher, voucher check): a
    /// second tap starts nothing. An operation left behind on another page (an operator login never
    /// finished) does not block a purchase started again from the store.
    /// </summary>
    protected bool PaymentRunsHere()
    {
        var engine = payEngine;
        if (engine == null || !engine.downloading) return false;
        var page = mainUI;
        return page != null && (ReferenceEquals(page, payProcessUI) || ReferenceEquals(page, payQRCodeUI) || ReferenceEquals(page, payRDCheckUI));
    }

    /// <summary>Opens the hub's keyboard on its number pad, or on its letters.</summary>
    protected virtual void ShowNumPad(bool numbers)
    {
        ShowKeyboard();
        var kb = keyboardUI?.keyboard;
        if (kb != null && kb.numPad != numbers) kb.numPad = numbers;
    }

    partial void BuildPayProcessUI()
    {
        var ui = payProcessUI!;
        PaySkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        var engine = payEngine;
        if (engine == null) return;
        if (engine.downloading)
        {
            ui.AddLabel("icon", new Rect(0, 110, 120, 120), "", "pay_wait", ALIGN_CENTER, ALIGN_TOP);
            ui.AddCtrl(qndUIElement.ELEMENT_LOADER_TAG, "loader", new Rect(0, 250, 70, 10), "", ALIGN_CENTER, ALIGN_TOP, "", null, "", "");
            ui.AddLabel("info1", new Rect(0, 280, W - 60, 60), Loc.Str("quonda.pay.wait"), "textc", ALIGN_CENTER, ALIGN_TOP);
            paymentProcessing = true;
            refresh = true;
        }
        else if (paymentProcessing)
        {
            bool carrier = payType == qndPayment.PAYBY_CARRIER;
            if (engine.error)
            {
                if (carrier) ShowCarrierPaySuccessUI();
                else
                {
                    showNotifySupport = true;
                    FadeInUI(payInTransitUI!, -1);
                }
            }
            else if (engine.success)
            {
                if (carrier) ShowCarrierPaySuccessUI();
                else ShowBuyItemSuccessful();
            }
            paymentProcessing = false;
        }
        else refresh = true;
    }

    /// <summary>Slides in the page that follows a successful payment: waiting, gift code, or the success page of the channel.</summary>
    public virtual void ShowBuyItemSuccessful()
    {
        var engine = payEngine;
        string t = payType;
        if (engine != null && engine.needWait) FadeInUI(payWaitUI!, -1);
        else if (curItem != null && curItem.type == "giftcode")
        {
            RequestGiftCodes();
            FadeInUI(giftcodeSuccessUI!, -1);
        }
        else if (t == qndPayment.PAYBY_CONNECT || t == qndPayment.PAYBY_URL || t == qndPayment.PAYBY_INPUT) FadeInUI(payConnectSuccessUI!, -1);
        else if (t == qndPayment.PAYBY_SCRATCHCARD || t == qndPayment.PAYBY_TOPUP || t == qndPayment.PAYBY_CARRIER) FadeInUI(payGemSuccessUI!, -1);
        else FadeInUI(paySuccessUI!, -1);
    }
}
