using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The card-back chooser: the normal design (0) or the gold one (1, only while the player owns a
/// gold deck, stored "gold_deck" above 0). The choice is stored as "deck", which the menus take as
/// the next table's card set.
/// </summary>
public class CardSelectUI : Component
{
    public const int Normal = 0, Gold = 1;

    /// <summary>The design buttons; element 1 is the gold design.</summary>
    public UiButton?[] cards = Array.Empty<UiButton?>();

    /// <summary>The marker of each design, in the same order.</summary>
    public SceneObject?[] selectors = Array.Empty<SceneObject?>();

    public int selectCard;

    /// <summary>Opens the chooser on the stored design.</summary>
    public virtual void ShowMenu() => SelectCard((int)CloudSave.ReadInt("deck", 0));

    public virtual void SelectCard(int index)
    {
        bool ownsGold = CloudSave.ReadInt("gold_deck", 0) > 0;
        if (cards.Length > Gold && cards[Gold] is { } gold) gold.Interactable = ownsGold;
        // Only the two designs there are; the gold one only while owned.
        int chosen = index == Gold && ownsGold ? Gold : Normal;
        selectCard = chosen;
        for (int i = 0; i < selectors.Length; i++) selectors[i]?.SetActive(i == chosen);
        CloudSave.WriteInt("deck", (long)selectCard);
    }
}
