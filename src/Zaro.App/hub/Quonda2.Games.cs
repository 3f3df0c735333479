using Zaro.App.Core;

namespace Zaro.App.Hub;

/// <summary>The games catalogue's entry points that the promotions use.</summary>
public partial class Quonda2
{
    /// <summary>The gid of the game the catalogue puts first.</summary>
    public string promoGame = "";

    /// <summary>Names the game the catalogue features.</summary>
    public virtual void SetPromoGame(string id) => promoGame = id ?? "";

    /// <summary>The games catalogue comes with a later update; until then the player is told so.</summary>
    public virtual void OnGames() => ShowNotAvailable(Menus.MissingFeature.Games);

    /// <summary>Loads the player's game list; the catalogue's loader fills it in.</summary>
    public virtual void RefreshGameUsage() { }
}
