using Zaro.Engine;

namespace Zaro.App.Town.Avatar;

/// <summary>A currency icon: shows one of its icons by index or by currency word.</summary>
public class CoinType : Component
{
    /// <summary>The icons in index order: coins, gems, ngwe, star, heart, gift, score.</summary>
    public SceneObject?[] coins = Array.Empty<SceneObject?>();
    /// <summary>The index shown at start; −1 shows none.</summary>
    public int defCoinType = -1;

    protected override void Start()
    {
        if (defCoinType >= 0) SetIndex(defCoinType);
    }

    /// <summary>Shows the icon at <paramref name="index"/> and hides the others; an index outside the list hides all.</summary>
    public virtual void SetIndex(int index)
    {
        for (int i = 0; i < coins.Length; i++) coins[i]?.SetActive(i == index);
    }

    /// <summary>The index of a currency word; a word not listed is 0 (coins).</summary>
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

    /// <summary>Shows the icon of a currency word.</summary>
    public string cointype
    {
        set
        {
            SetIndex(0);
            SetIndex(IndexOf(value));
        }
    }
}
