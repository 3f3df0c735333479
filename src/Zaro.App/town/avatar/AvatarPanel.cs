using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Town.Avatar;

/// <summary>One cell of the dressing room's list: the avatar's picture and its price, or an owned mark.</summary>
public class AvatarPanel : Component
{
    public TexLoader? avatar;
    public CoinType? coinType;
    public UiText? amount;
    public int ID;
    public string iconURL = "";
    public bool owned;
    public long cost1, cost2, cost3;
    public DressUI? parent;

    /// <summary>The ring shown while this cell's item is the selection, and the mark of an owned item (scene data).</summary>
    public SceneObject? selectedMark, ownedMark;

    /// <summary>Fills the cell: the price by the shop's rule ("---" for a coin price of 0 or less), hidden when owned; then the picture.</summary>
    public virtual void SetData(DressUI? panel, int id, string icon, bool isOwned, long c1, long c2, long c3)
    {
        parent = panel;
        ID = id;
        iconURL = icon ?? "";
        owned = isOwned;
        cost1 = c1;
        cost2 = c2;
        cost3 = c3;
        var (index, price) = AvatarSelectInfo.Price(c1, c2, c3);
        coinType?.SetIndex(index);
        if (amount != null) amount.Text = index == 0 && price <= 0 ? "---" : Loc.PrintMoney(price);
        coinType?.Object.SetActive(!owned);
        amount?.Object.SetActive(!owned);
        ownedMark?.SetActive(owned);
        avatar?.Load(iconURL);
    }

    /// <summary>The cell's button: selects its item in the dressing room.</summary>
    public virtual void SelectAvatar() => parent?.SelectAvatar(ID);

    /// <summary>Shows or hides the selection ring.</summary>
    public virtual void ShowSelected(bool selected) => selectedMark?.SetActive(selected);
}
