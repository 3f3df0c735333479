using System.Collections;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

/// <summary>The boss's hit-point panel at the boss-fight table: its name, portrait and bank as a bar.</summary>
public class BossFightHP : BossPortraitPanel
{
    public UiText? nameLbl;
    public UiText? bankLbl;
    public UiText? closeLbl;
    public UiSlider? slider;

    /// <summary>Fills the panel from the boss seat.</summary>
    public virtual void UpdateUI(PlayerUnit p)
    {
        var info = BossFightInfo.instance;
        if (info == null || p == null) return;
        AskPortrait();
        if (nameLbl != null) nameLbl.Text = p.userName;
        if (bankLbl != null) bankLbl.Text = Loc.Str("boss.hp") + Loc.PrintMoney(p.bankAmount);
        if (closeLbl != null) closeLbl.Text = Loc.Str("boss.close");
        if (slider != null)
        {
            slider.MinValue = 0;
            slider.MaxValue = info.bank / 1000;
            slider.SetValueWithoutNotify(p.bankAmount / 1000);
        }
    }

    public virtual void HideUI() => Object.SetActive(false);

    /// <summary>The close control: out-animation, then hidden after 0.5 s.</summary>
    public virtual void OnClose() => StartRoutine(Close());

    private IEnumerator Close()
    {
        PanelAnimation.PlayOut(Object);
        yield return new WaitSeconds(Host, 0.5f);
        HideUI();
    }
}
