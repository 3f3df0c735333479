using System.Collections;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

/// <summary>
/// The gift panel: the giftable items the player holds ("qnd_pullgifts" with "filter=gift"), fetched again
/// each time it is shown, one cell per item; a tap on a cell sends "SendGift" with the item to "Script".
/// </summary>
public class GiftPanel : Component
{
    /// <summary>The container of the cells.</summary>
    public SceneObject? mainView;
    /// <summary>Makes one cell under a parent (the cell template, scene data).</summary>
    public Func<SceneObject, ItemInfoUI>? ctrlTemplate;
    /// <summary>Places the i-th cell of the page (scene data).</summary>
    public Action<UiRect, int>? placeCell;
    public List<SceneObject> ctrlList = new();
    public List<MarketItem> dataList = new();

    /// <summary>Cells a page holds, the page shown, and the paging buttons and notes (scene data).</summary>
    public int pageSize = 9;
    public int page;
    public SceneObject? prevBut, nextBut, emptyNote, loadingIcon;
    public UiText? pageLabel;

    /// <summary>The list request is in flight.</summary>
    public bool loading;

    /// <summary>Who the gift goes to: the selected player's name, or everyone in the area (scene data).</summary>
    public UiText? receiverLabel;
    private string _receiverShown = "\0";

    private int _load;

    /// <summary>Reloads the list; the controller calls it each time it shows the panel.</summary>
    public virtual void Initialize()
    {
        _load++;
        StartRoutine(Reload(_load));
    }

    private IEnumerator Reload(int load)
    {
        dataList = new List<MarketItem>();
        page = 0;
        loading = true;
        UpdateUI();
        var www = new MarketItem().Load("filter=gift", "qnd_pullgifts");
        yield return www;
        // a newer opening of the panel owns the list
        if (load != _load) yield break;
        loading = false;
        if (www.Error.Length > 0) D.Log("gifts: the list failed: " + www.Error);
        else
        {
            var reply = ServerReply.ParseObject(www.Text);
            if (reply == null) D.Log("gifts: the list is not a JSON object");
            else dataList = MarketItem.ReadList(reply, "inv");
        }
        UpdateUI();
    }

    protected override void Update()
    {
        if (receiverLabel == null) return;
        var sel = TownController.instance?.selectedPlayer;
        string who = sel == null ? "" : new Table.PPlayer(sel).name;
        if (who == _receiverShown) return;
        _receiverShown = who;
        receiverLabel.Text = who.Length == 0 ? Loc.Str("town.gift.forall") : string.Format(System.Globalization.CultureInfo.InvariantCulture, Loc.Str("town.gift.for"), who);
    }

    public int PageCount => Math.Max(1, (dataList.Count + pageSize - 1) / pageSize);

    public virtual void OnNextPage()
    {
        if (page + 1 >= PageCount) return;
        page++;
        UpdateUI();
    }

    public virtual void OnPrevPage()
    {
        if (page <= 0) return;
        page--;
        UpdateUI();
    }

    /// <summary>Destroys the previous cells and makes one per listed item of the page shown.</summary>
    public virtual void UpdateUI()
    {
        foreach (var c in ctrlList) if (!c.IsDestroyed) c.Destroy();
        ctrlList = new List<SceneObject>();
        loadingIcon?.SetActive(loading);
        emptyNote?.SetActive(!loading && dataList.Count == 0);
        bool paged = dataList.Count > pageSize;
        prevBut?.SetActive(paged && page > 0);
        nextBut?.SetActive(paged && page + 1 < PageCount);
        if (pageLabel != null)
        {
            pageLabel.Object.SetActive(paged);
            pageLabel.Text = Loc.Num(page + 1) + " / " + Loc.Num(PageCount);
        }
        if (mainView == null || ctrlTemplate == null) return;
        for (int i = page * pageSize, slot = 0; i < dataList.Count && slot < pageSize; i++, slot++)
        {
            var cell = ctrlTemplate(mainView);
            if (cell.Object.GetComponent<UiRect>() is { } r)
            {
                r.Scale = System.Numerics.Vector2.One;
                placeCell?.Invoke(r, slot);
            }
            cell.SetData(dataList[i]);
            cell.Object.SetActive(true);
            ctrlList.Add(cell.Object);
        }
    }
}

/// <summary>One cell of the gift panel (an item) or of the list of building kinds (a kind): a picture, a caption and a small line.</summary>
public partial class ItemInfoUI : Component
{
    public TexLoader? icon;
    public UiText? caption;
    public UiText? tax;
    public MarketItem? item;

    /// <summary>A gift cell: the item's picture from the main server's script folder, its caption and how many are held.</summary>
    public virtual void SetData(MarketItem m)
    {
        item = m;
        icon?.Load(tav.Server + "/" + m.icon);
        if (caption != null) caption.Text = m.caption;
        if (tax != null) tax.Text = "× " + Loc.Num(m.amount);
    }

    /// <summary>The cell's tap: a gift cell sends "SendGift" with its item to "Script"; nothing without that object.</summary>
    public virtual void OnClick()
    {
        if (Host.Find("Script") == null) return;
        if (item != null) Host.SendTo("Script", "SendGift", item);
        else OnClickOther();
    }

    /// <summary>A cell that holds no gift item (see the kind cell).</summary>
    partial void OnClickOther();
}
