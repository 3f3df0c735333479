using System.Collections;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The stash tab: the player's items as a paged grid of 4 × 5 cells with page dots and the sideways
/// swipe, the item window and the group window. The same grid draws the me page's achievement strip and
/// the editor's showcase picker box (4 × 3 a page), whose choice fills a showcase slot.
/// </summary>
public partial class Quonda
{
    /// <summary>Cells in a grid row.</summary>
    public const int InvColumns = 4;
    /// <summary>Rows of the stash tab, of the picker box and of the achievement strip.</summary>
    public const int StashRows = 5, InvBoxRows = 3, MiniInvRows = 2;

    /// <summary>The grid's current page, taken from the touch pager in every pass.</summary>
    public int curInvIndex;
    /// <summary>The stash came from the server once since the screen started.</summary>
    public bool inventoryLoaded;
    /// <summary>The stash request in flight, or none.</summary>
    public HttpRequest? invStreamHttp;
    /// <summary>The item of the item window, of the group window and of the payment flow.</summary>
    public qndItem? selectedItem;
    /// <summary>The item window shows the price and the buy button.</summary>
    public bool itemBuyMode;

    private static readonly List<qndItem> NoStash = new();

    // ---------------- opening and loading ----------------

    /// <summary>Opens the stash tab and fetches the stash once.</summary>
    public virtual void ShowInventory()
    {
        StartRoutine(Snap(0));
        tab1Selected = true;
        Tab1Cap = Loc.Str("quonda.inv.cap");
        Tab2Cap = Loc.Str("quonda.market");
        if (CurUser != null) CurUser.newItems = 0;
        SubUI = WND_INV;
        StartRoutine(GetUserStash());
    }

    /// <summary>Rebuilds the grid's list from the stored items and fetches the stash when it never came.</summary>
    public virtual IEnumerator GetUserStash()
    {
        var me = CurUser;
        if (me == null) yield break;
        stashItemList = me.GetStash();
        if (invStreamHttp == null && !inventoryLoaded)
        {
            var req = RequestHTTP("qnd_pullinv", "");
            invStreamHttp = req;
            yield return Wait(req);
            if (ReferenceEquals(invStreamHttp, req)) invStreamHttp = null;
            if (req == null || req.Error.Length > 0) yield break;
            using (var root = FinishHTTP(req))
            {
                // a reply that is not an object changes nothing and tries again next time
                if (root == null || !me.ParseInventory(root.RootElement)) yield break;
            }
            me.SaveData();
            StartRoutine(LoadResources());
            stashItemList = me.GetStash();
            inventoryLoaded = true;
        }
        else StartRoutine(LoadResources());
        SetGridPager(stashItemList.Count, StashRows);
    }

    /// <summary>The pager of a grid of <paramref name="count"/> items at <paramref name="rows"/> rows a page.</summary>
    private void SetGridPager(int count, int rows)
    {
        int pages = PageCount(count, rows);
        if (curInvIndex < 0 || curInvIndex > pages - 1) curInvIndex = 0;
        TouchInput.setPage(curInvIndex, pages);
    }

    /// <summary>Pages of a grid: at least one, so an empty stash still shows its empty cells.</summary>
    public static int PageCount(int count, int rows)
    {
        int per = rows * InvColumns;
        return per <= 0 ? 1 : Math.Max(1, (count + per - 1) / per);
    }

    // ---------------- drawing the grid ----------------

    /// <summary>The stash tab.</summary>
    public virtual void DrawInventory()
    {
        int W = ScrWidth, H = ScrHeight;
        if (invStreamHttp != null) DrawLoadingIcon(new Rect(10, 10, 30, 30));
        Gui.Label(new Rect(0, 55, W, H - 130), "", "invbk");
        DrawInventoryPanel(55, H - 130, StashRows);
    }

    /// <summary>The paged grid at <paramref name="dy"/> with its neighbour page while swiping and its page dots.</summary>
    public virtual void DrawInventoryPanel(float dy, float height, int rows)
    {
        int W = ScrWidth;
        curInvIndex = TouchInput.curPage();
        float off = TouchInput.pageScroll();
        float bottom = DrawInvPan(new Vector2(off, dy + 15), curInvIndex, rows);
        if (off < 0) DrawInvPan(new Vector2(off + W, dy + 15), curInvIndex + 1, rows);
        else if (off > 0) DrawInvPan(new Vector2(off - W, dy + 15), curInvIndex - 1, rows);
        int count = (stashItemList ?? NoStash).Count;
        int per = rows * InvColumns;
        int pages = per <= 0 ? 0 : (count + per - 1) / per;
        // one page needs no dots
        if (pages <= 1) return;
        if (bottom <= 0) bottom = dy + 15 + 115 * rows - 10;
        for (int i = 0; i < pages; i++)
        {
            float x = (W - 60 * (pages / 2) + 60 * i) / 2 - 8;
            Gui.Label(new Rect(x, bottom + 20, 16, 16), "", i == curInvIndex ? "bullet_fill" : "bullet");
        }
    }

    /// <summary>One page of the grid at <paramref name="pos"/>; returns its bottom edge (0 when the page has no items).</summary>
    public virtual float DrawInvPan(Vector2 pos, int page, int rows)
    {
        var list = stashItemList ?? NoStash;
        int first = page * rows * InvColumns;
        if (first < 0 || (first >= list.Count && first != 0)) return 0;
        if (rows <= 0) return 105;
        int W = ScrWidth;
        float y = pos.Y;
        for (int r = 0; r < rows; r++)
        {
            y = pos.Y + 115 * r;
            for (int c = 0; c < InvColumns; c++)
            {
                float x = pos.X + W / 2 - 210 + 105 * c;
                var cell = new Rect(x, y, 100, 100);
                Gui.Label(cell, "", "inv");
                int i = first + r * InvColumns + c;
                if (i >= list.Count) continue;
                var item = list[i];
                if (item.iconTex == null) continue;
                Base.DrawTextureCenter(new Rect(x + 7, y + 7, 85, 85), item.iconTex);
                if (item.amount > 1) Gui.Label(new Rect(x + 7, y + 70, 85, 50), AmountText(item.amount), "invcount");
                if (Gui.Button(cell, "", "empty") && !TouchInput.scrolled()) StartRoutine(OnSelectInvItem(item));
            }
            Gui.Label(new Rect(pos.X + (W - 400) / 2, y + 105, 400, 4), "", "line");
        }
        return y + 105;
    }

    // Amount texts are made once per amount and language, so a steady pass allocates none.
    private readonly Dictionary<int, string> _amountTexts = new();
    private string _amountLang = "";

    private string AmountText(int n)
    {
        string lang = Loc.GetLanguage();
        if (!string.Equals(lang, _amountLang, StringComparison.Ordinal))
        {
            _amountTexts.Clear();
            _amountLang = lang;
        }
        if (!_amountTexts.TryGetValue(n, out var s)) _amountTexts[n] = s = Loc.Num(n);
        return s;
    }

    /// <summary>A pressed cell: the item window on the stash tab, the showcase slot on the editor.</summary>
    public virtual IEnumerator OnSelectInvItem(qndItem item)
    {
        if (SubUI == WND_INV)
        {
            selectedItem = item;
            // a group item shows its members; its Back button leads to the item window
            if (item.itemList.Count > 0) StartRoutine(ShowItemGroup(true));
            else StartRoutine(ShowItemWnd(true, false));
            yield break;
        }
        if (SubUI != WND_EDIT_ME || editModeHttp != null) yield break;
        var req = RequestHTTP("qnd_editme", "type=inv" + showcaseInvSlot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "&text=" + Esc(item.iconURL));
        editModeHttp = req;
        yield return Wait(req);
        DefParseData(req);
        if (ReferenceEquals(editModeHttp, req)) editModeHttp = null;
        if (showInvBox) StartRoutine(HideInvBox());
    }

    // ---------------- the achievement strip and the picker box ----------------

    /// <summary>The achievement strip of a person page at <paramref name="dy"/>: the first 8 items of the grid's list.</summary>
    public virtual float DrawMiniInv(float dy)
    {
        int W = ScrWidth;
        Gui.Label(new Rect(0, dy, W, MiniInvHeight), "", "invbk");
        Gui.Label(new Rect(0, dy + 20, W, 50), Loc.Str("quonda.me.achievement"), "wcenter");
        if (stashItemList != null) DrawInvPan(new Vector2(0, dy + 60), 0, MiniInvRows);
        return dy + MiniInvHeight;
    }

    /// <summary>Opens the picker box over <paramref name="stash"/> (ignored right after a drag).</summary>
    public virtual void ShowInvBox(List<qndItem> stash)
    {
        if (TouchInput.scrolled()) return;
        fadeOut = true;
        showInvBox = true;
        stashItemList = stash;
        StartRoutine(ShowKeyboard(false, false));
        SetGridPager(stash.Count, InvBoxRows);
        TouchInput.scrollable(false);
        StartRoutine(LoadResources());
    }

    public virtual IEnumerator HideInvBox()
    {
        TouchInput.scrollable(true);
        StartRoutine(ShowKeyboard(false, false));
        fadeOut = false;
        ExitUX("quonda.invbox");
        yield return new WaitSeconds(Host, 0.8f);
        CloseUX("quonda.invbox");
        showInvBox = false;
    }

    protected virtual void DrawInvBox()
    {
        var win = UX("quonda.invbox");
        float W = win.Width, H = win.Height;
        Gui.Label(new Rect(0, 0, W, H), "", "invbk");
        bool busy = editModeHttp != null;
        var keep = Gui.Color;
        if (busy) Gui.Color = keep.WithAlpha(0.6f);
        DrawInventoryPanel(30, H, InvBoxRows);
        Gui.Color = keep;
        if (busy) Gui.Label(new Rect(0, H - 40, W, 30), "Connecting To Server...", "wcenter");
    }

    // ---------------- the item and group windows ----------------

    /// <summary>Shows (in buy mode when <paramref name="buy"/>) or hides the item window.</summary>
    public virtual IEnumerator ShowItemWnd(bool show, bool buy)
    {
        if (show)
        {
            itemBuyMode = buy;
            if (showItemGroup)
            {
                CloseUX("quonda.itemgroup");
                showItemGroup = false;
                yield return new WaitSeconds(Host, 0.05f);
            }
            showItemWnd = true;
            fadeOut = true;
            yield break;
        }
        fadeOut = false;
        ExitUX("quonda.itemwnd");
        yield return new WaitSeconds(Host, 0.4f);
        CloseUX("quonda.itemwnd");
        showItemWnd = false;
    }

    /// <summary>Shows or hides the group window of <see cref="selectedItem"/>.</summary>
    public virtual IEnumerator ShowItemGroup(bool show)
    {
        if (show)
        {
            if (showItemWnd)
            {
                CloseUX("quonda.itemwnd");
                showItemWnd = false;
                yield return new WaitSeconds(Host, 0.05f);
            }
            showItemGroup = true;
            fadeOut = true;
            yield break;
        }
        fadeOut = false;
        ExitUX("quonda.itemgroup");
        yield return new WaitSeconds(Host, 0.4f);
        CloseUX("quonda.itemgroup");
        showItemGroup = false;
    }

    // The caption line is made once per item, amount and language.
    private qndItem? _capItem;
    private int _capAmount = int.MinValue;
    private string _capLang = "", _capText = "";

    /// <summary>The caption of the item window: the count follows from 2 up.</summary>
    public string ItemCaption(qndItem item)
    {
        string lang = Loc.GetLanguage();
        if (!ReferenceEquals(item, _capItem) || item.amount != _capAmount || lang != _capLang)
        {
            _capItem = item;
            _capAmount = item.amount;
            _capLang = lang;
            _capText = item.amount >= 2 ? item.caption + " (" + Loc.Num(item.amount) + ")" : item.caption;
        }
        return _capText;
    }

    /// <summary>Whether the item window offers the buy button: a free item, or one the balances cover with no kyat price.</summary>
    public virtual bool CanBuy(qndItem item) =>
        item.free || (moneyA >= item.cost1 && moneyB >= item.cost2 && moneyC >= item.cost3);

    protected virtual void DrawItemWnd()
    {
        var item = selectedItem;
        if (item == null) return;
        var win = UX("quonda.itemwnd");
        float W = win.Width;
        DrawPan(new Rect(0, 0, W, win.Height), ChatBk);
        if (item.iconTex != null) Base.DrawTextureCenter(new Rect((W - 150) / 2, 20, 150, 150), item.iconTex);
        Gui.Label(new Rect(25, 180, W - 50, 30), ItemCaption(item), "cap");
        Gui.Label(new Rect(25, 230, W - 50, 90), item.description, "center");
        var buying = BuyRequest(item);
        if (buying != null)
        {
            Gui.Label(new Rect((W - 184) / 2, 375, 184, 48), ProgressText(buying), "center");
            return;
        }
        if (itemBuyMode)
        {
            DrawCost(new Rect(25, 310, W - 50, 30), item.cost1, item.cost2, item.cost3, true, "text");
            if (CanBuy(item) && Gui.Button(new Rect((W - 184) / 2, 375, 184, 48), Loc.Str(item.free ? "quonda.market.free" : "quonda.market.buy"), "but2"))
                BuyItem(item);
        }
        if (Gui.Button(new Rect((W - 184) / 2, 440, 184, 48), Loc.Str("set.close"), "Button")) StartRoutine(ShowItemWnd(false, false));
    }

    private int _progressShown = -1;
    private string _progressText = "";

    private string ProgressText(HttpRequest req)
    {
        // the request tells only whether it is done
        int p = req.IsDone ? 100 : 0;
        if (p != _progressShown)
        {
            _progressShown = p;
            _progressText = "Downloading...(" + p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%)";
        }
        return _progressText;
    }

    protected virtual void DrawItemGroup()
    {
        var item = selectedItem;
        var win = UX("quonda.itemgroup");
        float W = win.Width;
        DrawPan(new Rect(0, 0, W, win.Height), ChatBk);
        if (Gui.Button(new Rect((W - 184) / 2, 370, 184, 48), Loc.Str("quonda.back"), "Button"))
            StartRoutine(ShowItemWnd(true, itemBuyMode));
        if (item == null || item.itemList.Count == 0) return;
        Gui.Label(new Rect(15, 30, W - 30, 4), "", "line");
        float x = 15, y = 40;
        int drawn = 0;
        foreach (var m in item.itemList)
        {
            if (m.iconTex == null) continue;
            if (drawn >= 11) break;
            if (x + 90 > 350 + 15 && drawn > 0)
            {
                x = 15;
                y += 100;
            }
            Base.DrawTextureCenter(new Rect(x, y, 90, 90), m.iconTex);
            x += 95;
            drawn++;
        }
        Gui.Label(new Rect(15, y + 105, W - 30, 4), "", "line");
    }

    /// <summary>A release outside an open item window, group window or picker box closes it.</summary>
    protected virtual void CloseStashOnTapOutside()
    {
        if (!Host.Input.GetMouseButtonUp(0)) return;
        var p = guiMousePosition;
        if (showItemWnd && !closingItem)
        {
            var r = UX("quonda.itemwnd");
            if (r.Width >= 350 && !r.Contains(p)) CloseItemWnd();
        }
        else if (showItemGroup)
        {
            var r = UX("quonda.itemgroup");
            if (r.Width >= 350 && !r.Contains(p)) StartRoutine(ShowItemGroup(false));
        }
        else if (showInvBox)
        {
            var r = UX("quonda.invbox");
            if (r.Width > 0 && !r.Contains(p)) StartRoutine(HideInvBox());
        }
    }

    private bool closingItem;

    private void CloseItemWnd() => StartRoutine(CloseItemWndRoutine());

    private IEnumerator CloseItemWndRoutine()
    {
        closingItem = true;
        yield return ShowItemWnd(false, false);
        closingItem = false;
    }

    /// <summary>The pop-ups of the stash and market; false for another window.</summary>
    protected virtual bool DrawStashPopup(int id)
    {
        if (id == WND_ITEM_INFO) DrawItemWnd();
        else if (id == WND_ITEM_GROUP) DrawItemGroup();
        else if (id == WND_INV_BOX) DrawInvBox();
        else return false;
        return true;
    }

    /// <summary>The panels of the stash, market and scores; false for another panel.</summary>
    protected virtual bool DrawStashPanel(int id)
    {
        if (id == WND_INV) DrawInventory();
        else if (id == WND_MARKET) DrawMarket();
        else if (id == WND_SCORES) DrawScoreUI();
        else return false;
        return true;
    }
}
