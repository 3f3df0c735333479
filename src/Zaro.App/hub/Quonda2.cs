using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>The hub screen; its scene object is named "Quonda".</summary>
public partial class Quonda2 : Zaro.App.Ui.QuondaUI
{
    /// <summary>The hub of the current scene, or null while none exists.</summary>
    public static Quonda2? instance;

    /// <summary>The profile page offers sending ngwe; set by the start-up reply when it carries "send_money".</summary>
    public static bool CanSendNgwe;

    internal static void ResetStatics()
    {
        instance = null;
        CanSendNgwe = false;
        banNoti = false;
        HubSkin.ResetStatics();
    }
}
