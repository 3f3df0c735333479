using Zaro.App.Core;

namespace Zaro.App.Hub;

/// <summary>The market's entry points that other screens call.</summary>
public partial class Quonda2
{
    /// <summary>The market's category tab; 0 shows every item.</summary>
    public int selectedMarketCat;

    /// <summary>The market's screen comes with a later update; until then the player is told so.</summary>
    public virtual void OnMarket() => ShowNotAvailable(Menus.MissingFeature.Market);

    /// <summary>Selects a category tab by index, as it comes.</summary>
    public virtual void OnSelectMarketCat(int cat)
    {
        selectedMarketCat = cat;
        refresh = true;
    }

    /// <summary>Loads the market from the server; the market's loader fills it in.</summary>
    public virtual void RefreshMarket() { }
}
