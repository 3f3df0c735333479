using Zaro.Engine;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// A currency icon that shows one of its icons, by index or by currency word: 0 coins (any word
/// not listed), 1 gems, 2 ngwe, 3 stars, 4 hearts, 5 gifts, 6 scores.
/// </summary>
public class CoinType : Component
{
    /// <summary>The icon objects in index order.</summary>
    public SceneObject?[] coins = Array.Empty<SceneObject?>();

    /// <summary>The index shown at start; none when below 0.</summary>
    public int defCoinType = -1;

    /// <summary>The index shown now; -1 when every icon is hidden.</summary>
    public int Shown { get; private set; } = -1;

    protected override void Start()
    {
        if (defCoinType >= 0) SetIndex(defCoinType);
    }

    /// <summary>Shows the icon at <paramref name="index"/> and hides the others; an index outside the list hides them all.</summary>
    public virtual void SetIndex(int index)
    {
        Shown = index >= 0 && index < coins.Length ? index : -1;
        for (int i = 0; i < coins.Length; i++) coins[i]?.SetActive(i == index);
    }

    /// <summary>Shows the icon of a currency word.</summary>
    public string cointype
    {
        set
        {
            SetIndex(0);
            SetIndex(IndexOf(value));
        }
    }

    /// <summary>The icon index of a currency word.</summary>
    public static int IndexOf(string? word) => word switch
    {
        "money2" or "gem" => 1,
        "money3" or "ngwe" or "verizu" => 2,
        "star" => 3,
        "heart" or "live" => 4,
        "gift" => 5,
        "score" or "scores" => 6,
        _ => 0,
    };
}
