using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.Hub;

/// <summary>
/// The market page: category tabs from the store reply, one row per item on sale, loading the store
/// (the saved reply first, then the server's) and choosing a category.
/// </summary>
public partial class Quonda2
{
    /// <summary>The market's category tab; 0 shows every item.</summary>
    public int selectedMarketCat;

    /// <summary>The item of the open item dialog.</summary>
    public qndItem? curItem;

    /// <summary>The last store reply said the player is banned, and for how many whole hours.</summary>
    public bool marketBanned;
    public int bannedHours;

    /// <summary>Placeholder of an item picture until it has loaded (scene data).</summary>
    public Texture? defMarketIcon;

    /// <summary>Dark panel of the balance strip and sunken panel of the item selection (scene data).</summary>
    public Texture? DarkBk, SinkBk;

    /// <summary>Request id and cache file prefix of the store.</summary>
    public const string MarketStream = "market", MarketCachePrefix = "market_";

    // Tab indices handed to the tab buttons, boxed once so a rebuild makes no garbage.
    private static object[] _tabParams = Array.Empty<object>();

    private static object TabParam(int i)
    {
        if (i >= _tabParams.Length)
        {
            var grown = new object[Math.Max(16, i * 2)];
            for (int k = 0; k < grown.Length; k++) grown[k] = k < _tabParams.Length ? _tabParams[k] : k;
            _tabParams = grown;
        }
        return _tabParams[i];
    }

    /// <summary>Opens the market page; the store is asked for while it has not been loaded.</summary>
    public virtual void OnMarket()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        CloseKeyboard();
        FadeInUI(marketUI!, curUI < 0 || curUI > UI_MARKET ? 1 : -1);
        backEvent = "OnMore";
        curUI = UI_MARKET;
        caption = Loc.Str("quonda.market");
        refresh = true;
        marketUI!.scroll(0, 0);
        var me = CurUser ?? qndUser.CurUser;
        if (me == null || !me.marketLoaded) RefreshMarket();
    }

    /// <summary>Selects a category tab by index, as it comes; an index outside the list shows every item with no tab lit.</summary>
    public virtual void OnSelectMarketCat(int cat)
    {
        selectedMarketCat = cat;
        refresh = true;
    }

    /// <summary>Queues the store request; a saved reply of it is handed to the handler at once.</summary>
    public virtual void RefreshMarket()
    {
        var form = new WebForm();
        CloudSave.ReadData(form);
        RequestCachedHTTP(MarketStream, MarketCachePrefix + tav.AppID, "qnd_pullstore", "", form, nameof(OnMarketStream));
    }

    /// <summary>Asks the server again for the store, without the saved reply.</summary>
    public virtual void ReloadMarket()
    {
        var form = new WebForm();
        CloudSave.ReadData(form);
        RequestHTTP(MarketStream, "qnd_pullstore", "", form, nameof(OnMarketStream));
    }

    /// <summary>
    /// Reply of the store: the feed keys, the items on sale, the categories and the ban state. A
    /// transport error changes nothing; a reply that is not a JSON object or has no item list keeps
    /// the store as it was and only redraws.
    /// </summary>
    public virtual void OnMarketStream(qndStreamInfo stream)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        refresh = true;
        var me = qndUser.CurUser;
        if (me == null) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        var root = doc.RootElement;
        if (!root.TryGetProperty("inv", out var inv) || inv.ValueKind != JsonValueKind.Array) return;
        me.ParseFeed(root);
        if (!me.ParseMarketFeed(root)) return;
        if (me.banned)
        {
            marketBanned = true;
            bannedHours = me.bannedHours;
        }
        else
        {
            marketBanned = false;
            me.marketLoaded = true;
            me.marketError = false;
        }
        var titles = new List<string>(me.marketCategory.Count);
        var slugs = new List<string>(me.marketCategory.Count);
        me.GetMarketCategory(slugs, titles);
        MarketCategories = titles;
        MarketCatSlug = slugs;
    }

    /// <summary>Opens the item dialog for the item.</summary>
    public virtual void OnMarketItem(qndItem item)
    {
        if (item == null) return;
        curItem = item;
        ShowModal(marketItemUI!);
        refresh = true;
    }

    /// <summary>True when an item is shown as a row of the market: on sale and not a member of a group.</summary>
    public static bool OnSale(qndItem item) => item.onMarket && item.groupID <= 0;

    /// <summary>The category slug the rows are filtered by, or null when every item is shown (tab 0, or an index outside the list).</summary>
    public string? MarketFilter()
    {
        int cat = selectedMarketCat;
        if (cat <= 0 || cat >= MarketCatSlug.Count) return null;
        return MarketCatSlug[cat];
    }

    partial void BuildMarket()
    {
        var ui = marketUI!;
        var me = qndUser.CurUser;
        int W = ScrWidth;
        MarketSkin.Apply(this);
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(0, 20, W, mainRect.Height - 20), ALIGN_LEFT, ALIGN_TOP);

        ui.BeginHScroll("hview", new Rect(5, 30, W - 15, 55), 130, ALIGN_LEFT, ALIGN_TOP);
        int cats = MarketCategories.Count;
        for (int i = 0; i < cats; i++)
        {
            ui.AddLabel("hl", new Rect(130 * i, 0, 126, 54), MarketCategories[i], i == selectedMarketCat ? "tabsel" : "tab", ALIGN_LEFT, ALIGN_TOP);
            ui.AddButton("hlsel", new Rect(130 * i, 0, 126, 40), "", "dark", nameof(OnSelectMarketCat), ALIGN_LEFT, ALIGN_TOP)
              .AddParam(TabParam(i));
        }
        ui.EndHScroll("hview", 130 * cats);

        float y = AddLoaderTag(ui, 80, MarketStream) + 10;
        string? filter = MarketFilter();
        int shown = 0;
        if (me != null)
        {
            float tw = W - 250;
            foreach (var item in me.marketList)
            {
                if (!OnSale(item)) continue;
                if (filter != null && !string.Equals(item.category, filter, StringComparison.Ordinal)) continue;
                if (shown++ > 0)
                {
                    ui.AddLabel("line", new Rect(10, y, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                    y += 10;
                }
                string cap = item.caption, desc = item.description;
                float capH = MathF.Min(CalcHeight(cap, "big", tw), 80);
                float descH = CalcHeight(desc, "small", tw);
                if (capH + descH < 110) descH = 110 - capH;
                ui.AddButton("but", new Rect(0, y - 15, W, capH + descH + 55), "", "dark", nameof(OnMarketItem), ALIGN_LEFT, ALIGN_TOP).AddParam(item);
                ui.AddDynamic("icon", new Rect(5, y + 15, 100, 100), ItemPicture(item), defMarketIcon, ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("arr", new Rect(-10, y + 50, 30, 30), "", "rightarr", ALIGN_RIGHT, ALIGN_TOP);
                DrawCost(ui, new Rect(-50, y + 20, 60, 60), new Rect(-5, y + 85, 150, 60), item, "smallc", ALIGN_RIGHT, 0);
                ui.AddLabel("cap", new Rect(120, y + 15, tw, capH), cap, "big", ALIGN_LEFT, ALIGN_TOP);
                y += capH + 20;
                ui.AddLabel("desc", new Rect(120, y, tw, descH), desc, "small", ALIGN_LEFT, ALIGN_TOP);
                y += descH + 10;
            }
        }
        if (shown == 0 && !streamLoading(MarketStream))
        {
            ui.AddLabel("empty", new Rect(0, y + 40, W - 60, 120), Loc.Str("quonda.market.empty"), "marketempty", ALIGN_CENTER, ALIGN_TOP);
            y += 160;
        }
        ui.EndScroll("view", y + 20);
        ui.AddLabel("bk", new Rect(0, 0, W, 50), "", "market_header", ALIGN_LEFT, ALIGN_TOP);
    }

    // Price texts in the current language's digits, kept so a rebuild makes no new strings.
    private static readonly Dictionary<long, string> PriceTexts = new();
    private static string _priceLang = "";

    /// <summary>A price in the current language's digits (<see cref="Loc.Num(long)"/>), made once per amount and language.</summary>
    public static string PriceText(long price)
    {
        string lang = Loc.GetLanguage();
        if (!ReferenceEquals(lang, _priceLang) && lang != _priceLang)
        {
            PriceTexts.Clear();
            _priceLang = lang;
        }
        if (!PriceTexts.TryGetValue(price, out var text))
        {
            if (PriceTexts.Count > 4096) PriceTexts.Clear();
            text = Loc.Num(price);
            PriceTexts[price] = text;
        }
        return text;
    }

    // The header's two balances as printed money, kept while they stay the same.
    private static readonly string?[] _balanceTexts = new string?[4];
    private static readonly long[] _balanceValues = new long[4];

    /// <summary>A balance printed as money (<see cref="Loc.PrintMoney(long)"/>), remade only when the amount or the language changed.</summary>
    public static string BalanceText(long amount)
    {
        string lang = Loc.GetLanguage();
        for (int i = 0; i < _balanceTexts.Length; i++)
            if (_balanceTexts[i] != null && _balanceValues[i] == amount && string.Equals(_balanceLang[i], lang, StringComparison.Ordinal)) return _balanceTexts[i]!;
        int slot = _nextBalance++ % _balanceTexts.Length;
        _balanceValues[slot] = amount;
        _balanceLang[slot] = lang;
        return _balanceTexts[slot] = Loc.PrintMoney(amount);
    }

    private static readonly string?[] _balanceLang = new string?[4];
    private static int _nextBalance;

    // Addresses of item pictures, kept per path (and per server setting) so a rebuild makes no new strings.
    private static readonly Dictionary<string, string> ItemPictures = new(StringComparer.Ordinal);
    private static AppConfig? _picturesFor;

    /// <summary>The main server's address of an item's picture (a path below the main server).</summary>
    public static string ItemPicture(qndItem item)
    {
        var config = tav.Config;
        if (!ReferenceEquals(config, _picturesFor))
        {
            ItemPictures.Clear();
            _picturesFor = config;
        }
        string path = item.iconURL ?? "";
        if (!ItemPictures.TryGetValue(path, out var url))
        {
            if (ItemPictures.Count > 4096) ItemPictures.Clear();
            // a full address (as some store replies give) is used as it is
            url = IsFullAddress(path) ? path : tav.Server + "/" + path;
            ItemPictures[path] = url;
        }
        return url;
    }

    /// <summary>Whether the stored balance of that currency ("money1" coins, "money2" gems, "money3" ngwe) covers the cost; other codes have none.</summary>
    public static bool CanBuyItem(long cost, string type)
    {
        long balance = type switch
        {
            "money3" => CloudSave.ReadInt("ngwe", 0),
            "money2" => CloudSave.ReadInt("gold", 0),
            "money1" => CloudSave.ReadInt("money", 0),
            _ => 0,
        };
        return balance >= cost;
    }

    /// <summary>Adds the icon of a currency code as a label without text.</summary>
    public virtual void AddMoneyIcon(qndUIWindow ui, Rect r, string type, int halign, int valign)
    {
        if (ui == null) return;
        switch (type)
        {
            case "money3": ui.AddLabel("money3", r, "", "ngwe", halign, valign); break;
            case "money2": ui.AddLabel("money2", r, "", "gem", halign, valign); break;
            default: ui.AddLabel("money1", r, "", "coin", halign, valign); break;
        }
    }

    /// <summary>A strip of the player's balances at the left or the right edge of the window.</summary>
    public virtual void BuildMoneyTopPan(qndUIWindow ui)
    {
        if (ui == null) return;
        int W = ScrWidth;
        long coins = CloudSave.ReadInt("money", 0) + CloudSave.ReadInt("coin", 0);
        long gems = CloudSave.ReadInt("gold", 0), ngwe = CloudSave.ReadInt("ngwe", 0);
        string ct = Loc.PrintMoney(coins), gt = Loc.PrintMoney(gems), nt = Loc.PrintMoney(ngwe);
        int cw = (int)CalcSize(ct, "big").X, gw = (int)CalcSize(gt, "big").X, nw = (int)CalcSize(nt, "big").X;
        int stripW = ngwe <= 0 ? cw + gw + 300 : cw + gw + nw + 350;
        int x0 = showMarketCoin ? 10 : W - stripW - 10;
        ui.AddPanel("moneypan", new Rect(x0, 5, stripW, 50), DarkBk, 15, ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("coin", new Rect(x0 + 10, -2, 64, 64), "", "coin", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("coinamt", new Rect(x0 + 90, 12, 300, 40), ct, "big", ALIGN_LEFT, ALIGN_TOP);
        int x1 = x0 + 120 + cw;
        ui.AddLabel("gem", new Rect(x1, -2, 64, 64), "", "gem", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("gemamt", new Rect(x1 + 80, 12, 300, 40), gt, "big", ALIGN_LEFT, ALIGN_TOP);
        if (ngwe > 0)
        {
            int x2 = x1 + 110 + gw;
            ui.AddLabel("ngwe", new Rect(x2, -2, 64, 64), "", "ngwe", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("ngweamt", new Rect(x2 + 80, 12, 300, 40), nt, "big", ALIGN_LEFT, ALIGN_TOP);
        }
        ui.AddButton("buy", new Rect(0, 5, 200, 50), "", "dark", nameof(OnMarketSwitchToCoin), ALIGN_LEFT, ALIGN_TOP);
        ui.AddButton("buy", new Rect(W - 200, 5, 200, 50), "", "dark", nameof(OnMarketSwitchToNgwe), ALIGN_LEFT, ALIGN_TOP);
    }

    public virtual void OnMarketSwitchToCoin()
    {
        showMarketCoin = true;
        refresh = true;
    }

    public virtual void OnMarketSwitchToNgwe()
    {
        showMarketCoin = false;
        refresh = true;
    }
}
