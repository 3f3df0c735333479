/*
 * Fetches and draws two lists of settled games on one page, with offlineMatchShow deciding which
 * one is requested and drawn. Opening the page or picking a tab swaps that tab's list for an empty
 * one and sends a request; the reply handler parses the JSON into a new list and raises the
 * refresh flag. BuildMatchesUI lays out tabs, loader and rows from these fields alone, so it works
 * before, during and after a request. The row drawers take a y offset and return the next free
 * one, which in the end sets the scroll height.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The match history page from the More page: the "Zaro" tab lists the player's settled card hands with both
/// hands of cards, the "Sport" tab the settled sports bets with score, side, result and cash back. Each opening
/// and each tab switch asks the server again; nothing is kept.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request ids of the two lists.</summary>
    public const string MatchesStream = "matches", SportStream = "sport";

    /// <summary>The shown tab: 0 "Zaro", 1 "Sport".</summary>
    public int offlineMatchShow;

    /// <summary>
    /// Null until its tab is first requested, empty while waiting or after a failed reply, and
    /// replaced whole by a good one. The drawing code relies on the null check in its row drawer.
    /// </summary>
    public List<qndGameMatch>? matchList;
    public List<qndSportMatch>? sportList;

    /// <summary>Card size and spacing of a match row: up to two cards sit 35 apart, more share 97 units.</summary>
    public const float CardW = 30, CardH = 40, CardStep = 35, CardSpan = 97;

    /// <summary>
    /// Tab numbers boxed once and reused by each rebuild; the index must match both the tab
    /// captions and the values OnSelectMatchType tests.
    /// </summary>
    private static readonly object[] MatchTabParams = { 0, 1 };

    /// <summary>The step between the cards of one hand.</summary>
    public static float CardSpacing(int cards) => cards > 0 && CardSpan / cards is var share && (int)share < 36 ? (int)share : CardStep;

    public virtual void ShowOfflineMatches()
    {
        if (headerUI == null) InitUI();
        FadeInUI(matchesUI!, -1);
        refresh = true;
        // Back returns to the More page. curUI becomes one past UI_MORE, so OnMe, which compares
        // with UI_MORE itself, doesn't treat this page as the More menu.
        backEvent = nameof(OnMore);
        caption = Loc.Str("quonda.matches.cap");
        curUI = UI_MORE + 1;
        CloseKeyboard();
        offlineMatchShow = 0;
        // Emptied before the request so rows from an earlier opening don't show under the loader,
        // and a failed reply leaves no stale rows.
        matchList = new List<qndGameMatch>();
        RequestHTTP(MatchesStream, "qnd_pullmatches", "", null, nameof(OnFinishMatchList));
    }

    /// <summary>Switches the tab and asks for its list; the reply raises the refresh flag.</summary>
    public virtual void OnSelectMatchType(int tab)
    {
        // Set before the request, since the page draws by this value. Picking the tab already
        // shown asks again; a value other than 0 or 1 is stored but requests nothing and draws no
        // rows.
        offlineMatchShow = tab;
        if (tab == 1)
        {
            sportList = new List<qndSportMatch>();
            RequestHTTP(SportStream, "qnd_pullsports", "", null, nameof(OnFinishSportList));
        }
        else if (tab == 0)
        {
            matchList = new List<qndGameMatch>();
            RequestHTTP(MatchesStream, "qnd_pullmatches", "", null, nameof(OnFinishMatchList));
        }
    }

    public virtual void OnFinishMatchList(qndStreamInfo stream)
    {
        // Raised ahead of the early returns, so the page is also rebuilt after an error or an
        // unreadable reply. A reply landing after a tab switch only fills its own list and leaves
        // the shown tab alone.
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        // The JSON document is disposed when this method returns, so the parsed matches must not
        // hold on to its elements.
        matchList = qndGameMatch.ParseMatches(doc.RootElement);
    }

    public virtual void OnFinishSportList(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        sportList = qndSportMatch.Parse(doc.RootElement);
    }

    partial void BuildMatchesUI()
    {
        var ui = matchesUI!;
        AuctionSkin.Apply(this);
        GamesSkin.Apply(this);
        PeopleSkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(0, 20, W, mainRect.Height - 20), ALIGN_LEFT, ALIGN_TOP);
        string[] tabs = { "Zaro", "Sport" };
        float tabW = W / 2f;
        for (int i = 0; i < 2; i++)
        {
            ui.AddLabel("hl", new Rect(tabW * i, 0, tabW - 2, 54), tabs[i], i == offlineMatchShow ? "tabsel" : "tab", ALIGN_LEFT, ALIGN_TOP);
            ui.AddButton("hlsel", new Rect(tabW * i, 0, tabW - 2, 44), "", "dark", nameof(OnSelectMatchType), ALIGN_LEFT, ALIGN_TOP).AddParam(MatchTabParams[i]);
        }
        // Rows start 16 units below the 54-unit tab labels; from here y carries the next free
        // offset through loader and rows.
        float y = 70;
        if (offlineMatchShow == 0)
        {
            y = AddLoaderTag(ui, y, MatchesStream);
            y = DrawMatchList(ui, y);
        }
        else if (offlineMatchShow == 1)
        {
            y = AddLoaderTag(ui, y, SportStream);
            y = DrawSportList(ui, y);
        }
        // The content height is the last offset plus a 40-unit margin; with no rows and no loader
        // space that is 110.
        ui.EndScroll("view", y + 40);
    }

    /// <summary>
    /// Any winType other than the two named, an unknown one included, falls back to coins.
    /// </summary>
    private static string CurrencyIcon(string winType) => winType switch { "money3" => "ngwe", "money2" => "gem", _ => "coin" };

    /// <summary>The card-game rows below <paramref name="top"/>; the offset after the last row.</summary>
    public virtual float DrawMatchList(qndUIWindow ui, float top)
    {
        if (matchList == null) return top;
        int W = ScrWidth;
        float y = top;
        foreach (var m in matchList)
        {
            ui.AddLabel("mid", new Rect(20, y, W - 40, 28), "[" + m.matchID.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]", "tag", ALIGN_LEFT, ALIGN_TOP);
            y += 30;
            ui.AddLabel("bar", new Rect(10, y, W - 20, 130), "", "appbk", ALIGN_LEFT, ALIGN_TOP);
            DrawAvatar(ui, new Rect(20, y + 35, 60, 60), qndUser.CurUser);
            DrawAvatar(ui, new Rect(W - 80, y + 35, 60, 60), m.vsPlayer);
            ui.AddLabel("vs", new Rect(W / 2f - 20, y + 45, 40, 40), "", "vs_logo", ALIGN_LEFT, ALIGN_TOP);
            string icon = CurrencyIcon(m.winType);
            string mine = m.win ? Loc.PrintMoney(m.amount) : Loc.PrintMoney(0L);
            string theirs = m.win ? Loc.PrintMoney(0L) : "-" + Loc.PrintMoney(m.amount);
            ui.AddLabel("coin", new Rect(90, y + 12, 26, 26), "", icon, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("amount1", new Rect(120, y + 10, W / 2f - 150, 30), mine, "text", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("coin", new Rect(W - 116, y + 12, 26, 26), "", icon, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("amount2", new Rect(W / 2f + 30, y + 10, W / 2f - 150, 30), theirs, "textr", ALIGN_LEFT, ALIGN_TOP);
            // One or two cards step by 35; three give 97 / 3, cut to 32, and four give 24, less
            // than the card width of 30, so they overlap.
            float step = CardSpacing(m.playerCards.Count);
            for (int i = 0; i < m.playerCards.Count; i++)
                ui.AddImage("card1", new Rect(90 + step * i, y + 50, CardW, CardH), m.playerCards[i], ALIGN_LEFT, ALIGN_TOP);
            step = CardSpacing(m.enemyCards.Count);
            int n = m.enemyCards.Count;
            // Laid out from the right edge inwards while keeping the list order: the last card
            // sits at W - 120, and with three cards the first sits two steps of 32 further left,
            // at W - 184.
            for (int i = 0; i < n; i++)
                ui.AddImage("card2", new Rect(W - 90 - CardW - step * (n - 1 - i), y + 50, CardW, CardH), m.enemyCards[i], ALIGN_LEFT, ALIGN_TOP);
            // The panel is 130 high, so 10 units separate it from the next match; with the 30-unit
            // id line a match takes 170.
            y += 140;
        }
        return y;
    }

    /// <summary>
    /// Only the sign of winType counts: negative is a loss, zero a draw, positive a win.
    /// </summary>
    private static string SportResultKey(int winType) => winType < 0 ? "quonda.sport.lose" : winType == 0 ? "quonda.sport.draw" : "quonda.sport.win";

    /// <summary>The settled bet rows below <paramref name="top"/>; the offset after the last row.</summary>
    public virtual float DrawSportList(qndUIWindow ui, float top)
    {
        if (sportList == null) return top;
        int W = ScrWidth;
        float y = top;
        foreach (var b in sportList)
        {
            ui.AddLabel("bid", new Rect(20, y, W - 40, 28),
                "[" + b.matchID.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] " + b.caption, "tag", ALIGN_LEFT, ALIGN_TOP);
            y += 30;
            ui.AddLabel("bar", new Rect(10, y, W - 20, 156), "", "appbk", ALIGN_LEFT, ALIGN_TOP);
            // the side the player backed
            ui.AddLabel("side", new Rect(b.side == 1 ? 14 : W - 46, y + 6, 32, 32), "", "score", ALIGN_LEFT, ALIGN_TOP);
            ui.AddDynamic("icon1", new Rect(16, y + 42, 44, 44), b.team1Icon, null, ALIGN_LEFT, ALIGN_TOP);
            ui.AddDynamic("icon2", new Rect(W - 60, y + 42, 44, 44), b.team2Icon, null, ALIGN_LEFT, ALIGN_TOP);
            // the team names beside the score, each ending or starting at it
            ui.AddLabel("team1", new Rect(64, y + 52, W / 2f - 112, 26), Loc.ClipStr(b.team1, 16), "tag", ALIGN_LEFT, ALIGN_TOP);
            // The score box is 92 wide and centred on the page, leaving 2 units to the name box on
            // either side; a change of its width must move both names.
            ui.AddLabel("score", new Rect(W / 2f - 46, y + 44, 92, 40), b.goal1 + " : " + b.goal2, "bigc", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("team2", new Rect(W / 2f + 48, y + 52, W / 2f - 112, 26), Loc.ClipStr(b.team2, 16), "tag", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("line", new Rect(20, y + 96, W - 40, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("result", new Rect(24, y + 104, W / 2f - 40, 20), Loc.Str(SportResultKey(b.winType)), "tag", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("cashcap", new Rect(W / 2f + 16, y + 104, W / 2f - 40, 20), Loc.Str("quonda.sport.cashback"), "tagr", ALIGN_LEFT, ALIGN_TOP);
            // coinType is used directly as the style name, without the mapping CurrencyIcon does
            // for card matches.
            ui.AddLabel("coin", new Rect(24, y + 124, 22, 22), "", b.coinType, ALIGN_LEFT, ALIGN_TOP);
            // The minus comes from winType, not from the amount, so a draw shows its amount
            // unsigned.
            ui.AddLabel("win", new Rect(50, y + 122, W / 2f - 70, 26), (b.winType < 0 ? "-" : "") + Loc.PrintMoney(b.winAmount), "text", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("coin", new Rect(W - 46, y + 124, 22, 22), "", b.coinType, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("cashback", new Rect(W / 2f + 16, y + 122, W / 2f - 66, 26), Loc.PrintMoney(b.cashBackAmount), "textr", ALIGN_LEFT, ALIGN_TOP);
            y += 168;
        }
        return y;
    }
}
