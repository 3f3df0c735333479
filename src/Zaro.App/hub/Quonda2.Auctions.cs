using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The auction page: tabs of all auctions, the player's own (created or bid on) and create, rows with the
/// seller, bid count and a count-down redrawn every second, and the list reloaded every 5 s.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request ids of the list (and templates) and of a bid or post.</summary>
    public const string AuctionStream = "auction", BidStream = "dobid";

    /// <summary>The note a bid gets when the server could not be reached or answered nonsense.</summary>
    public const string NetworkError = "Network Error!";

    /// <summary>The lit tab.</summary>
    public int auctionCategory = AUCTION_TAB_ALL;

    /// <summary>The auctions of the last list reply; none until the first.</summary>
    public List<qndAuction>? auctionList;

    /// <summary>The auction of the detail page and the bid dialog.</summary>
    public qndAuction? curAuction;

    /// <summary>Engine-clock times of the next redraw and the next list request.</summary>
    public float auctionTimer, auctionReloadTimer;

    /// <summary>The templates of the create tab.</summary>
    public List<qndAuctionTemplate> auctionTemplateList = new();

    // Tab codes handed to the tab buttons, boxed once.
    private static readonly object[] AuctionTabParams = { AUCTION_TAB_ALL, AUCTION_TAB_ME, AUCTION_TAB_CREATE };

    /// <summary>Opens the auction page and asks for the list at once.</summary>
    public virtual void OnAuction()
    {
        if (headerUI == null) InitUI();
        CloseKeyboard();
        FadeInUI(auctionUI!, curUI > UI_MORE ? 1 : -1);
        backEvent = "OnMore";
        curUI = UI_AUCTION;
        caption = Loc.Str("quonda.auction");
        refresh = true;
        auctionUI!.scroll(0, 0);
        RefreshAuctions();
        float now = Host.Time.Time;
        auctionTimer = now + 1;
        auctionReloadTimer = now + 5;
    }

    /// <summary>Queues the auction list request.</summary>
    public virtual void RefreshAuctions() => RequestHTTP(AuctionStream, "qnd_pullauctions", "", null, nameof(OnAuctionStream));

    /// <summary>
    /// The per-frame step of the auction pages: while one shows and is active, a redraw each second and a
    /// list request every 5 s, skipped (and planned 5 s later) while a list request still waits.
    /// </summary>
    protected virtual void TickAuctions()
    {
        if (!Shown(auctionUI) && !Shown(auctionDetailUI)) return;
        float now = Host.Time.Time;
        if (now >= auctionTimer)
        {
            auctionTimer = now + 1;
            refresh = true;
        }
        if (now >= auctionReloadTimer)
        {
            auctionReloadTimer = now + 5;
            if (!streamLoading(AuctionStream)) RefreshAuctions();
        }
    }

    /// <summary>List reply: a JSON object replaces the list and refreshes the shown auction; anything else keeps what is shown.</summary>
    public virtual void OnAuctionStream(qndStreamInfo stream)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        refresh = true;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        var list = qndAuction.Load(doc.RootElement);
        if (list == null) return;
        auctionList = list;
        if (curAuction == null) return;
        qndAuction? fresh = null;
        foreach (var a in list)
            if (a.id == curAuction.id) fresh = a;
        if (fresh != null) curAuction = fresh;
    }

    /// <summary>Selects a tab; the create tab asks for the templates again.</summary>
    public virtual void OnSelectAuctionType(int tab)
    {
        refresh = true;
        auctionCategory = tab;
        if (tab != AUCTION_TAB_CREATE) return;
        auctionTemplateList = new List<qndAuctionTemplate>();
        RequestHTTP(AuctionStream, "qnd_pullauclist", "", null, nameof(OnRetrieveAuctionTemplates));
    }

    /// <summary>Templates reply.</summary>
    public virtual void OnRetrieveAuctionTemplates(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        var list = qndAuctionTemplate.Load(doc.RootElement);
        if (list != null) auctionTemplateList = list;
    }

    // Count-down texts by seconds left, made once each.
    private static readonly Dictionary<int, string> EndTimes = new();

    /// <summary>The time left until <paramref name="endOn"/> (app clock) as minutes ":" seconds; "00:00" once past.</summary>
    public virtual string CalcEndTime(int endOn) => EndTimeText(endOn - tav.LocalTime);

    /// <summary>Seconds left as minutes (no hour field, "0" in front below ten) ":" seconds.</summary>
    public static string EndTimeText(long left)
    {
        int s = left <= 0 ? 0 : left > int.MaxValue ? int.MaxValue : (int)left;
        if (EndTimes.TryGetValue(s, out var text)) return text;
        int min = s / 60, rest = s % 60;
        string m = min == 0 ? "00" : s < 600 ? "0" + min.ToString(CultureInfo.InvariantCulture) : min.ToString(CultureInfo.InvariantCulture);
        string sec = rest == 0 ? "00" : rest < 10 ? "0" + rest.ToString(CultureInfo.InvariantCulture) : rest.ToString(CultureInfo.InvariantCulture);
        text = m + ":" + sec;
        if (EndTimes.Count > 200_000) EndTimes.Clear();
        EndTimes[s] = text;
        return text;
    }

    /// <summary>Whether the auction shows on the tab of own auctions: created by the player, or bid on.</summary>
    public static bool IsMine(qndAuction a, string myId) =>
        (a.owner != null && string.Equals(a.owner.id, myId, StringComparison.Ordinal)) || a.GetOwnBid(myId) != 0;

    // A row's info text, kept while its parts stay the same so a redraw in the same second makes nothing new.
    private sealed class RowText
    {
        public string Owner = "", Time = "", Text = "";
        public int Bids = -1;
        // the text's height, measured again only when a part other than the count-down's digits changes
        public float Height = -1, Width;
        public int TimeLength, HeightBids = -1;
        public string HeightOwner = "";
    }

    private readonly Dictionary<qndAuction, RowText> _rowTexts = new(ReferenceEqualityComparer.Instance);

    private string AuctionInfo(qndAuction a, float width, out float height)
    {
        string owner = a.owner?.name ?? "";
        string time = CalcEndTime(a.endOn);
        if (!_rowTexts.TryGetValue(a, out var row))
        {
            if (_rowTexts.Count > 512) _rowTexts.Clear();
            _rowTexts[a] = row = new RowText();
        }
        if (!ReferenceEquals(row.Owner, owner) || !ReferenceEquals(row.Time, time) || row.Bids != a.bidders.Count)
        {
            row.Owner = owner;
            row.Time = time;
            row.Bids = a.bidders.Count;
            row.Text = "By " + Loc.ClipStr(owner, 18) + "\nTotal Bids: " + a.bidders.Count.ToString(CultureInfo.InvariantCulture) + "        End: " + time;
        }
        if (row.Height < 0 || row.Width != width || row.TimeLength != time.Length || row.HeightBids != row.Bids || !ReferenceEquals(row.HeightOwner, owner))
        {
            row.Height = CalcHeight(row.Text, "small", width);
            row.Width = width;
            row.TimeLength = time.Length;
            row.HeightBids = row.Bids;
            row.HeightOwner = owner;
        }
        height = row.Height;
        return row.Text;
    }

    partial void BuildAuction()
    {
        var ui = auctionUI!;
        AuctionSkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(0, 20, W, mainRect.Height - 20), ALIGN_LEFT, ALIGN_TOP);
        string myId = CloudSave.ReadStr("FBID", "");
        AuctionTab(ui, "hl", -130, "quonda.auction.all", AUCTION_TAB_ALL);
        AuctionTab(ui, "h2", 0, "quonda.auction.me", AUCTION_TAB_ME);
        AuctionTab(ui, "h3", 130, "quonda.auction.add", AUCTION_TAB_CREATE);
        float y = 50;
        if (auctionList != null && auctionCategory != AUCTION_TAB_CREATE)
        {
            int shown = 0;
            foreach (var a in auctionList)
            {
                if (auctionCategory == AUCTION_TAB_ME && !IsMine(a, myId)) continue;
                y += 5;
                if (shown++ > 0)
                {
                    ui.AddLabel("line", new Rect(10, y, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                    y += 5;
                }
                string info = AuctionInfo(a, W - 130, out float infoH);
                float capH = Math.Min(CalcHeight(a.name, "big", W - 130), 80);
                if (capH + infoH < 110) infoH = 110 - capH;
                ui.AddButton("but", new Rect(0, y - 15, W, capH + infoH + 55), "", "dark", nameof(OnAuctionDetail), ALIGN_LEFT, ALIGN_TOP).AddParam(a);
                ui.AddDynamic("icon", new Rect(5, y + 15, 100, 100), a.avatarURL, defMarketIcon, ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("arr", new Rect(-5, y + 60, 32, 32), "", "rightarr", ALIGN_RIGHT, ALIGN_TOP);
                ui.AddLabel("cap", new Rect(120, y + 15, W - 130, capH), a.name, "big", ALIGN_LEFT, ALIGN_TOP);
                y += capH + 20;
                ui.AddLabel("desc", new Rect(120, y, W - 130, infoH), info, "small", ALIGN_LEFT, ALIGN_TOP);
                y += infoH + 10;
            }
            if (shown == 0) AuctionEmpty(ui, ref y, auctionCategory == AUCTION_TAB_ME ? "quonda.auction.nomine" : "quonda.auction.none");
        }
        else if (auctionCategory == AUCTION_TAB_CREATE)
        {
            int shown = 0;
            foreach (var t in auctionTemplateList)
            {
                y += 5;
                if (shown++ > 0)
                {
                    ui.AddLabel("line", new Rect(10, y, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                    y += 10;
                }
                string desc = t.desc;
                // the texts keep clear of the arrow at the right edge, as on the auction rows
                float capH = Math.Min(CalcHeight(t.name, "big", W - 130), 80);
                float descH = CalcHeight(desc, "small", W - 130);
                if (capH + descH < 110) descH = 110 - capH;
                ui.AddButton("but", new Rect(0, y - 15, W, capH + descH + 55), "", "dark", nameof(OnDoAuction), ALIGN_LEFT, ALIGN_TOP).AddParam(t);
                ui.AddDynamic("icon", new Rect(5, y + 15, 100, 100), t.avatarURL, defMarketIcon, ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("arr", new Rect(-5, y + 60, 32, 32), "", "rightarr", ALIGN_RIGHT, ALIGN_TOP);
                ui.AddLabel("cap", new Rect(120, y + 15, W - 130, capH), t.name, "big", ALIGN_LEFT, ALIGN_TOP);
                y += capH + 20;
                ui.AddLabel("desc", new Rect(120, y, W - 130, descH), desc, "small", ALIGN_LEFT, ALIGN_TOP);
                y += descH + 10;
            }
        }
        else y = 50;
        ui.EndScroll("view", y + 20);
        if (auctionList == null || auctionCategory == AUCTION_TAB_CREATE) AddLoaderTag(ui, mainRect.Height / 2 - 50, AuctionStream);
    }

    private void AuctionTab(qndUIWindow ui, string name, int x, string key, int code)
    {
        ui.AddLabel(name, new Rect(x, 0, 126, 54), Loc.Str(key), auctionCategory == code ? "tabsel" : "tab", ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("hlsel", new Rect(x, 0, 126, 40), "", "dark", nameof(OnSelectAuctionType), ALIGN_CENTER, ALIGN_TOP).AddParam(AuctionTabParams[code]);
    }

    // An empty list says so, in the page's own words, where the rows would be.
    private void AuctionEmpty(qndUIWindow ui, ref float y, string key)
    {
        if (streamLoading(AuctionStream)) return;
        ui.AddLabel("empty", new Rect(20, y + 40, ScrWidth - 40, 80), Loc.Str(key), "marketempty", ALIGN_LEFT, ALIGN_TOP);
        y += 140;
    }
}
