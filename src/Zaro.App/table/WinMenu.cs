using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>The win and jackpot dialog; its continue button leads back to the world menu.</summary>
public class WinMenu : Component
{
    public const string ContinueScene = "mainmenu";

    public FadeUI? fadeMenu;
    public UiText? winAmount;
    public SceneObject? winGem;
    public SceneObject? winCoin;
    public SceneObject? winPanel;
    public UiText? winLabel;
    public UiText? jpAmount;
    public SceneObject? jpGem;
    public SceneObject? jpCoin;
    public SceneObject? jpPanel;
    public UiText? jpLabel;
    public UiText? contLabel;

    /// <summary>The jackpot of a win: the table's commission percent of it, truncated; a negative win counts as none.</summary>
    public static long Jackpot(long win, int commission)
    {
        win = Math.Max(0, win);
        return (long)((Int128)commission * win / 100);
    }

    public virtual void Show()
    {
        if (winLabel != null) winLabel.Text = Loc.Str("win.cap");
        if (jpLabel != null) jpLabel.Text = Loc.Str("win.jp");
        if (contLabel != null) contLabel.Text = Loc.Str("win.continue");
        Object.SetActive(true);
        PanelAnimation.PlayIn(Object);
        long win = Math.Max(0, CardGameSession.BetMoney);
        var d = ZaroGameSetting.d;
        if (winAmount != null) winAmount.Text = Loc.PrintMoney(win);
        if (jpAmount != null) jpAmount.Text = Loc.PrintMoney(Jackpot(win, d?.Comission ?? 10));
        bool gem = d?.MoneyType == "gem";
        winGem?.SetActive(gem);
        jpGem?.SetActive(gem);
        winCoin?.SetActive(!gem);
        jpCoin?.SetActive(!gem);
    }

    /// <summary>The continue button: fades to the world menu; without a fader the dialog stays.</summary>
    public virtual void OnContinue()
    {
        if (fadeMenu == null) return;
        fadeMenu.Object.SetActive(true);
        fadeMenu.LoadFade(ContinueScene);
        Object.SetActive(false);
    }
}
