using Zaro.App.Model;
using Zaro.App.Rewards;

namespace Zaro.App.Menus;

// The promotion of this visit: the hub says when it is ready, and the banner or the panel shows it.
public partial class WorldMainMenu
{
    partial void IsPromoReady(ref bool ready) => ready = Hub.Quonda2.instance?.IsPromoReady() == true;

    partial void ShowPromotion()
    {
        var promo = qndUser.CurUser?.promo;
        if (promo == null) return;
        if (promo.type == "banner") promoBannerMenu?.GetComponent<PromoBanner>()?.ShowPromo();
        else promoMenu?.GetComponent<PromoUI>()?.ShowPromo();
    }
}
