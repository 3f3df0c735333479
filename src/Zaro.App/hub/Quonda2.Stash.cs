using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>The stash page: the player's owned items, 20 cells to a page in 5 rows of 4, paged sideways.</summary>
public partial class Quonda2
{
    /// <summary>Cells of one stash page, and its rows and columns.</summary>
    public const int StashPage = 20, StashRows = 5, StashCols = 4;

    /// <summary>Request id of the stash's inventory request.</summary>
    public const string StashStream = "stash";

    /// <summary>The items the stash or the item selection shows.</summary>
    public List<qndItem> stashItemList = new();

    /// <summary>Purpose of the item selection: <see cref="SEND_PLAYER"/>, <see cref="DONATE_CLAN"/> or <see cref="REDISTRIBUTE_CLAN"/>.</summary>
    public int sendItemType;

    /// <summary>Opens the stash page; the inventory is asked for when the stash is empty.</summary>
    public virtual void OnStash()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        var me = qndUser.CurUser;
        stashItemList = me?.GetStash() ?? new List<qndItem>();
        if (stashItemList.Count == 0) RequestHTTP(StashStream, "qnd_pullinv", "", null, nameof(OnRetrieveStickers));
        FadeInUI(stashUI!, -1);
        curUI = UI_MORE + 1;
        backEvent = "OnMore";
        caption = Loc.Str("quonda.stash");
        refresh = true;
    }

    /// <summary>Height of the page dots: below the fifth row of cells (25 + 5 × 115), clear of the footer.</summary>
    public const int StashDotY = 612;

    /// <summary>Pages the stash needs for <paramref name="n"/> items: at least one.</summary>
    public static int StashPages(int n) => Math.Max(1, (n + StashPage - 1) / StashPage);

    /// <summary>The x of page dot <paramref name="j"/> of <paramref name="pages"/> on a screen <paramref name="W"/> wide.</summary>
    public static int StashDotX(int W, int pages, int j)
    {
        int d = -40 * (pages / 2) + 40 * j;
        return (W + d) / 2 - 8;
    }

    partial void BuildStash()
    {
        var ui = stashUI!;
        var me = qndUser.CurUser;
        int W = ScrWidth, H = ScrHeight;
        MarketSkin.Apply(this);
        stashItemList = me?.GetStash() ?? stashItemList;
        var list = stashItemList;
        int n = list.Count;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        AddLoaderTag(ui, mainRect.Height / 2 - 50, StashStream);
        if (n == 0 && streamLoading(StashStream)) return;
        int pages = StashPages(n);
        ui.BeginHScroll("hview", new Rect(0, 25, W, H), W, ALIGN_LEFT, ALIGN_TOP);
        int left = W / 2 - 210, lineX = (W - 400) / 2;
        for (int p = 0; p < pages; p++)
        {
            for (int r = 0; r < StashRows; r++)
            {
                int y = 115 * r;
                for (int c = 0; c < StashCols; c++)
                {
                    int i = StashPage * p + StashCols * r + c;
                    int x = left + 105 * c + W * p;
                    var cell = new Rect(x, y, 100, 100);
                    ui.AddLabel("bk", cell, "", "inv", ALIGN_LEFT, ALIGN_TOP);
                    if (i >= n) continue;
                    var item = list[i];
                    ui.AddDynamic("item", cell, ItemPicture(item), defMarketIcon, ALIGN_LEFT, ALIGN_TOP);
                    if (item.amount > 1)
                        ui.AddLabel("count", new Rect(x + 7, y + 70, 85, 50), Loc.Num(item.amount), "invcount", ALIGN_LEFT, ALIGN_TOP);
                    ui.AddButton("but", cell, "", "dark", "", ALIGN_LEFT, ALIGN_TOP);
                }
                ui.AddLabel("ln", new Rect(W * p + lineX, y + 105, 400, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
            }
        }
        ui.EndHScroll("hview", W * pages);
        // the dots sit between the grid and the footer, which covers the page's last 25 units
        for (int j = 0; j < pages; j++)
            ui.AddLabel(DotName(j), new Rect(StashDotX(W, pages, j), StashDotY, 6, 6), "", "bullet", ALIGN_LEFT, ALIGN_TOP);
    }

    private static readonly List<string> DotNames = new();

    private static string DotName(int j)
    {
        while (DotNames.Count <= j) DotNames.Add("b" + DotNames.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return DotNames[j];
    }
}
