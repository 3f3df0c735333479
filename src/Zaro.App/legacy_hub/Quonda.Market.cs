using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The market tab: the balance header and one card per item on sale with its price line and ribbon,
/// the loading and ban states, and buying through "qnd_buyitem". Balances are 64-bit, as the store
/// keeps them. A refused buy ("success" "no" or an "error") keeps the market and shows the reply's text.
/// </summary>
public partial class Quonda
{
    /// <summary>The last market reply said the player is banned from the market.</summary>
    public bool marketBanned;
    /// <summary>Whole hours of that ban still to run.</summary>
    public int bannedHours;
    /// <summary>Coin and gem balances read when the market opens; kyat is never held, so <see cref="moneyC"/> stays 0.</summary>
    public long moneyA, moneyB, moneyC;
    /// <summary>The text of the last refused buy, shown in a message box.</summary>
    public string buyError = "";

    // ---------------- opening and loading ----------------

    /// <summary>Opens the market tab and fetches the market when it is not loaded.</summary>
    public virtual void ShowMarketUI()
    {
        tab1Selected = false;
        Tab1Cap = Loc.Str("quonda.inv.cap");
        Tab2Cap = Loc.Str("quonda.market");
        TouchInput.scroll(System.Numerics.Vector2.Zero);
        SubUI = WND_MARKET;
        moneyA = CloudSave.ReadInt("money", 0);
        moneyB = CloudSave.ReadInt("gold", 0);
        StartRoutine(LoadMarket());
    }

    public virtual IEnumerator LoadMarket()
    {
        var me = CurUser;
        if (me == null || me.marketLoaded || marketStream != null) yield break;
        me.marketError = false;
        var req = RequestHTTP("qnd_pullmarket", "");
        marketStream = req;
        yield return Wait(req);
        if (req == null || req.Error.Length > 0)
        {
            marketBanned = false;
            me.marketLoaded = false;
            me.marketError = true;
        }
        else
        {
            using var root = FinishHTTP(req);
            if (root != null && me.ParseMarketFeed(root.RootElement))
            {
                StartRoutine(LoadResources());
                if (me.banned)
                {
                    marketBanned = true;
                    bannedHours = me.bannedHours;
                }
                else marketBanned = false;
                me.marketLoaded = true;
                me.marketError = false;
            }
        }
        if (ReferenceEquals(marketStream, req)) marketStream = null;
    }

    // ---------------- drawing ----------------

    private string _banText = "";
    private int _banHoursShown = -1;
    private string _banReasonShown = "";

    /// <summary>The ban line of the market.</summary>
    public string BanText()
    {
        string reason = CurUser?.bannedReason ?? "";
        if (bannedHours != _banHoursShown || !string.Equals(reason, _banReasonShown, StringComparison.Ordinal))
        {
            _banHoursShown = bannedHours;
            _banReasonShown = reason;
            _banText = "You are banned for " + bannedHours.ToString(System.Globalization.CultureInfo.InvariantCulture) + " hours.\nReason: " + reason;
        }
        return _banText;
    }

    public virtual void DrawMarket()
    {
        int W = ScrWidth, H = ScrHeight;
        DrawPan(new Rect(0, 55, W, H - 130), OrangeBk);
        var me = CurUser;
        if (marketBanned)
        {
            string t = BanText();
            Gui.Label(UX("banmarket.bk", 1, 1, 300, 300, ALIGN_CENTER, ALIGN_CENTER), t, "wcenter");
            Gui.Label(UX("banmarket", 0, 0, 300, 300, ALIGN_CENTER, ALIGN_CENTER), t, "warning");
            return;
        }
        if (me == null || !me.marketLoaded)
        {
            DrawLoadingIcon(UX("dmloader", 0, -70, 40, 40, ALIGN_CENTER, ALIGN_CENTER));
            string t = Loc.Str("quonda.loading");
            Gui.Label(UX("dmarket.bk", 1, 1, 300, 50, ALIGN_CENTER, ALIGN_CENTER), t, "wcenter");
            Gui.Label(UX("dmarket", 0, 0, 300, 50, ALIGN_CENTER, ALIGN_CENTER), t, "center");
            return;
        }
        var list = me.marketList;
        if (!HasCards(list))
        {
            const string all = "You have bought all items";
            Gui.Label(new Rect(52, 302, W - 100, 60), all, "wcenter");
            Gui.Label(new Rect(50, 300, W - 100, 60), all, "center");
        }
        var view = new Rect(0, 65, W, H - 150);
        var pos = Gui.BeginScrollView(view, TouchInput.scrollPos(), new Rect(0, 0, W - 20, PanelSize));
        TouchInput.scroll(pos);
        Gui.Label(new Rect(W / 2 - 150, 5, 32, 40), "", "pointa");
        Gui.Label(new Rect(W / 2 - 99, 9, 100, 40), MoneyText(0, moneyA), "text");
        Gui.Label(new Rect(W / 2 - 100, 8, 100, 40), MoneyText(0, moneyA), "textw");
        Gui.Label(new Rect(W / 2 + 30, 5, 32, 40), "", "pointb");
        Gui.Label(new Rect(W / 2 + 82, 9, 100, 40), MoneyText(1, moneyB), "text");
        Gui.Label(new Rect(W / 2 + 81, 8, 100, 40), MoneyText(1, moneyB), "textw");
        float y = 55;
        var text = (skin ?? Gui.Skin).GetStyle("text");
        float top = pos.Y - 400, bottom = pos.Y + view.Height + 50;
        foreach (var item in list)
        {
            if (!item.onMarket || item.groupID >= 1) continue;
            float t = text.CalcHeight(item.description, W - 150);
            float b = MathF.Max(t + 10, 90);
            float next = y + 55 + b + 70;
            // a card outside the view costs only its measure
            if (next >= top && y <= bottom) DrawMarketCard(item, y, b, W);
            y = next;
        }
        PanelSize = y;
        Gui.EndScrollView();
    }

    private static bool HasCards(List<qndItem> list)
    {
        foreach (var item in list) if (item.onMarket && item.groupID < 1) return true;
        return false;
    }

    private static readonly string[] Ribbons = { "", "banner1", "banner2", "banner3", "banner4" };

    protected virtual void DrawMarketCard(qndItem item, float y, float b, int W)
    {
        DrawPan(new Rect(11, y, W - 22, b + 120));
        Gui.Label(new Rect(20, y + 15, 100, 100), "", "pan2");
        if (item.iconTex != null) Base.DrawTextureCenter(new Rect(20, y + 15, 100, 100), item.iconTex);
        Gui.Label(new Rect(141, y + 21, W - 150, 35), item.caption, "textw");
        Gui.Label(new Rect(140, y + 20, W - 150, 35), item.caption, "name");
        Gui.Label(new Rect(140, y + 55, W - 150, b), item.description, "text");
        DrawCost(new Rect(30, y + 55 + b, 100, 50), item.cost1, item.cost2, item.cost3, false, "text");
        if (Gui.Button(new Rect(W - 160, y + 55 + b, 130, 40), Loc.Str(item.free ? "quonda.market.free" : "quonda.market.buy"), "but2") && inputActive)
            PressMarketItem(item);
        if (item.param is >= 1 and <= 4) Gui.Label(new Rect(W - 103, y, 96, 103), "", Ribbons[item.param]);
    }

    /// <summary>A card's button: the payment flow for a real-money item, else the item window in buy mode.</summary>
    public virtual void PressMarketItem(qndItem item)
    {
        selectedItem = item;
        if (string.Equals(item.category, "money", StringComparison.Ordinal)) OnShowPayment(item);
        else StartRoutine(ShowItemWnd(true, true));
    }

    /// <summary>Opens the payment flow for <paramref name="item"/>; the payment pages answer it.</summary>
    partial void OnShowPayment(qndItem item);

    // Money texts of the header and price lines, remade only when a value or the language changes.
    private readonly long[] _moneyShown = { long.MinValue, long.MinValue };
    private readonly string[] _moneyText = { "", "" };
    private string _moneyLang = "";

    private string MoneyText(int slot, long v)
    {
        string lang = Loc.GetLanguage();
        if (!string.Equals(lang, _moneyLang, StringComparison.Ordinal))
        {
            _moneyLang = lang;
            _moneyShown[0] = _moneyShown[1] = long.MinValue;
            _priceTexts.Clear();
        }
        if (_moneyShown[slot] != v)
        {
            _moneyShown[slot] = v;
            _moneyText[slot] = Loc.Num(v);
        }
        return _moneyText[slot];
    }

    private readonly Dictionary<long, string> _priceTexts = new();

    private string PriceText(long v)
    {
        string lang = Loc.GetLanguage();
        if (!string.Equals(lang, _moneyLang, StringComparison.Ordinal)) MoneyText(0, moneyA);
        if (!_priceTexts.TryGetValue(v, out var s)) _priceTexts[v] = s = Loc.Num(v);
        return s;
    }

    private static readonly string[] PriceStyles = { "pointa", "pointb", "pointc" };

    /// <summary>
    /// The price line: each of coins, gems and kyat above 0, in that order, as its currency icon and
    /// amount; centred in <paramref name="rect"/> when <paramref name="center"/>.
    /// </summary>
    public virtual void DrawCost(Rect rect, long cost1, long cost2, long cost3, bool center, string style)
    {
        var st = (skin ?? Gui.Skin).GetStyle(style);
        float total = 0;
        for (int i = 0; i < 3; i++)
        {
            long c = i == 0 ? cost1 : i == 1 ? cost2 : cost3;
            if (c > 0) total += st.CalcSize(PriceText(c)).X + 60;
        }
        float x = center ? rect.X + (rect.Width - total) / 2 : rect.X;
        for (int i = 0; i < 3; i++)
        {
            long c = i == 0 ? cost1 : i == 1 ? cost2 : cost3;
            if (c <= 0) continue;
            string t = PriceText(c);
            var size = st.CalcSize(t);
            Gui.Label(new Rect(x, rect.Y, 32, 40), "", PriceStyles[i]);
            Gui.Label(new Rect(x + 40, rect.Y + (40 - size.Y) / 2, size.X, size.Y), t, style);
            x += 40 + size.X + 20;
        }
    }

    // ---------------- buying ----------------

    private readonly Dictionary<qndItem, HttpRequest?> _buying = new(ReferenceEqualityComparer.Instance);

    /// <summary>The item's buy request in flight, or none.</summary>
    public HttpRequest? BuyRequest(qndItem item) => _buying.TryGetValue(item, out var r) ? r : null;

    /// <summary>Whether a buy of the item is in flight (one that could not even be sent counts until it ends).</summary>
    public bool Buying(qndItem item) => _buying.ContainsKey(item);

    public virtual void BuyItem(qndItem item) => StartRoutine(DelegateBuyItem(item, null));

    /// <summary>
    /// Buys <paramref name="item"/>: posts the store's state to "qnd_buyitem", applies the balances of the
    /// reply, and on success reloads the market next time and shows the stash. <paramref name="feedback"/>
    /// hears "OnBought" with whether the buy went through.
    /// </summary>
    public virtual IEnumerator DelegateBuyItem(qndItem item, SceneObject? feedback)
    {
        if (Buying(item)) yield break;
        var form = new WebForm();
        CloudSave.ReadData(form);
        long ticket = CloudSave.BeginExchange();
        var req = RequestHTTP("qnd_buyitem", "item=" + item.id.ToString(System.Globalization.CultureInfo.InvariantCulture), form);
        _buying[item] = req;
        yield return Wait(req);

        bool success = req != null && req.Error.Length == 0;
        string refusal = "";
        var me = CurUser;
        if (success)
        {
            D.Log(req!.Text);
            JsonObject? obj = null;
            try { obj = JsonNode.Parse(req.Text) as JsonObject; }
            catch (JsonException) { }
            if (obj != null)
            {
                // the balances of the reply count whatever it says of the buy
                CloudSave.WriteData(obj, ticket);
                refusal = Refusal(obj);
                if (me != null)
                {
                    using var doc = FinishHTTP(req);
                    if (doc != null && me.ParseFeed(doc.RootElement) && me.newIncomingData)
                    {
                        me.SaveData();
                        StartRoutine(LoadResources());
                        NextInterval(true);
                    }
                }
            }
            if (refusal.Length > 0) success = false;
        }
        else D.LogError(req?.Error ?? "no session");

        _buying.Remove(item);
        if (showItemWnd) StartRoutine(ShowItemWnd(false, false));
        moneyA = CloudSave.ReadInt("money", 0);
        moneyB = CloudSave.ReadInt("gold", 0);
        if (refusal.Length > 0)
        {
            // a refused buy leaves the market as it was
            buyError = refusal;
            ShowMsgBox(refusal, false, true, "");
        }
        else
        {
            if (item.single && me != null) me.RemoveItem(item);
            if (SubUI == WND_MARKET && me != null)
            {
                me.marketList = new List<qndItem>();
                me.marketLoaded = false;
                ShowInventory();
            }
        }
        feedback?.SendMessage("OnBought", success);
        Preferences.SetString("lastbuy.id", item.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Preferences.SetString("lastbuy.name", item.name);
        Preferences.Save();
    }

    /// <summary>The refusal text of a buy reply ("success" "no", or an "error"), or empty for a buy that went through.</summary>
    public static string Refusal(JsonObject reply)
    {
        string error = Text(reply["error"]);
        if (error.Length > 0) return error;
        if (string.Equals(Text(reply["success"]), "no", StringComparison.Ordinal))
        {
            string msg = Text(reply["msg"]);
            return msg.Length > 0 ? msg : Loc.Str("oldhub.buy.failed");
        }
        return "";

        static string Text(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";
    }
}
