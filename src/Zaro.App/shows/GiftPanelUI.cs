using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Shows;

/// <summary>
/// The live table's gift panel: a tip of 20 or 100 gems, or 2, 10 or 50 gems to every other player of the room.
/// A gift is offered when the bank holds at least twice its price; the buttons are enabled or disabled, never hidden.
/// </summary>
public class GiftPanelUI : Component
{
    public const int GiftCount = 5;

    /// <summary>What each other player receives from donations 2, 3 and 4.</summary>
    public static readonly int[] DonationEach = { 2, 10, 50 };

    public List<SceneObject?> ButList = new();
    public List<UiText?> CapList = new();
    public List<UiText?> TagList = new();
    public int[] gemCost = new int[GiftCount];

    public virtual void UpdateUI() { }

    public virtual void OnClose() => Show(false);

    /// <summary>A gift button: the table sends that gift, and the panel closes without waiting for the reply.</summary>
    public virtual void OnSelectGift(int index)
    {
        if (index is >= 0 and < GiftCount) CardGameSession.instance?.SendGift(gemCost[index], index);
        Show(false);
    }

    public virtual void Show(bool show)
    {
        if (show)
        {
            Object.SetActive(true);
            PanelAnimation.PlayIn(Object);
        }
        else if (!PanelAnimation.PlayOut(Object)) Object.SetActive(false);
    }

    /// <summary>Prices, captions and descriptions for bank <paramref name="amount"/> and <paramref name="players"/> other players.</summary>
    public virtual void SetUp(long amount, int players)
    {
        string tip = Loc.Str("zaro.gift.tip");
        gemCost[0] = 20;
        Row(0, "20 Gems", tip, amount > 39);
        gemCost[1] = 100;
        Row(1, "100 Gems", tip, amount > 199);
        for (int i = 0; i < DonationEach.Length; i++)
        {
            int k = DonationEach[i];
            string text = Loc.Str("zaro.gift.donate1") + k.ToString(CultureInfo.InvariantCulture) + Loc.Str("zaro.gift.donate2");
            if (players > 0)
            {
                int price = players * k;
                gemCost[2 + i] = price;
                Row(2 + i, price.ToString(CultureInfo.InvariantCulture) + " Gems", text, amount / 2 >= price);
            }
            else Row(2 + i, k.ToString(CultureInfo.InvariantCulture) + " Gems", text, false);
        }
    }

    private void Row(int i, string caption, string text, bool enabled)
    {
        if (i < CapList.Count && CapList[i] != null) CapList[i]!.Text = caption;
        if (i < TagList.Count && TagList[i] != null) TagList[i]!.Text = text;
        if (i < ButList.Count && ButList[i]?.GetComponent<UiButton>() is { } b) b.Interactable = enabled;
    }
}

/// <summary>A scene component of the live table that does nothing.</summary>
public class LiveController : Component { }
