using Zaro.App.Model;

namespace Zaro.App.Hub;

// Profiles and clan pages opened from outside the hub (the winner banner, the match view).
public partial class Quonda2
{
    /// <summary>The clan whose page was asked for last.</summary>
    public qndClan? selectClan;

    /// <summary>Opens the profile of <paramref name="user"/>; the profile window comes later, so the player is told.</summary>
    public virtual void OnVisitProfile(qndUser? user)
    {
        if (user == null) return;
        selectUser = user;
        refresh = true;
        ShowNotAvailable(Menus.MissingFeature.UserInfo);
    }

    /// <summary>Opens the page of <paramref name="clan"/>; clan pages come later, so the player is told.</summary>
    public virtual void OnVisitUserClan(qndClan? clan)
    {
        if (clan == null) return;
        selectClan = clan;
        refresh = true;
        ShowNotAvailable(Menus.MissingFeature.Clans);
    }
}
