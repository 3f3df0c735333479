using Zaro.App.Core;

namespace Zaro.App.Hub;

/// <summary>The games catalogue's entry points that the promotions use.</summary>
public partial class Quonda2
{
    /// <summary>The gid of the game the catalogue puts first.</summary>
    public string promoGame = "";

    /// <summary>Names the game the catalogue features.</summary>
    public virtual void SetPromoGame(string id) => promoGame = id ?? "";

    /// <summary>Opens the games catalogue (back to the More page) and loads it while it is not loaded.</summary>
    public virtual void OnGames()
    {
        caption = Loc.Str("quonda.games");
        backEvent = "OnMore";
        refresh = true;
        var me = Model.qndUser.CurUser;
        if (me != null && !me.gameInfoLoaded) RefreshGameUsage();
    }

    /// <summary>Loads the player's game list; the catalogue's loader fills it in.</summary>
    public virtual void RefreshGameUsage() { }
}
