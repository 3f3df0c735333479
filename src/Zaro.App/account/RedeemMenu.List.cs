using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Account;

/// <summary>The redeem list panel of the redeem scene: "ShowMenu" pops it in, its close button puts it away.</summary>
public class RedeemList : Component
{
    public virtual void ShowMenu()
    {
        Object.SetActive(true);
        PanelAnimation.PlayIn(Object);
    }

    public virtual void CloseMenu()
    {
        var anim = GetComponent<PanelAnimation>();
        if (anim == null) { Object.SetActive(false); return; }
        anim.DeactivateAfterOut = true;
        anim.PlayOut();
    }
}
