using System.Collections;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Account;

/// <summary>
/// The coin and gem bar of the menus, on the object "coinBar": it shows the stored balances, refreshes
/// them once a second while active, slides in and out, and its two buttons open the market.
/// </summary>
public class CoinBarUI : Component
{
    public const string ObjectName = "coinBar";

    /// <summary>How long the out-animations play before the bar is put away.</summary>
    public const float HideSeconds = 0.5f;

    public UiText? coinLabel, gemLabel;

    /// <summary>App time of the next periodic refresh.</summary>
    public float updateTimer;

    // what the labels show now, so an unchanged balance is not printed again
    private long _shownCoins = long.MinValue, _shownGems = long.MinValue;
    private string _shownLang = "";

    protected override void Start() { }

    protected override void Update()
    {
        float now = DTime.time();
        if (now <= updateTimer) return;
        updateTimer = now + 1;
        UpdateUI();
    }

    /// <summary>Coins (stored "money" plus the local "coin") as money text, gems as plain digits.</summary>
    public virtual void UpdateUI()
    {
        long coins = CloudSave.ReadInt("money", 0) + CloudSave.ReadInt("coin", 0);
        long gems = CloudSave.ReadInt("gold", 0);
        string lang = Loc.GetLanguage();
        bool langChanged = !ReferenceEquals(lang, _shownLang) && lang != _shownLang;
        if (coinLabel != null && (coins != _shownCoins || langChanged)) coinLabel.Text = Loc.PrintMoney(coins);
        if (gemLabel != null && (gems != _shownGems || langChanged)) gemLabel.Text = Loc.Num(gems);
        _shownCoins = coins;
        _shownGems = gems;
        _shownLang = lang;
    }

    /// <summary>Slides the bar in or out; the caller runs it as a task of its own object.</summary>
    public virtual IEnumerator Show(bool show)
    {
        UpdateUI();
        if (Object.ActiveSelf == show) yield break;
        if (show)
        {
            Object.SetActive(true);
            PanelAnimation.PlayIn(Object);
            yield break;
        }
        PanelAnimation.PlayOut(Object);
        yield return new WaitSeconds(Host, HideSeconds);
        Object.SetActive(false);
    }

    public virtual void OnMoreCoins() => OpenMarket();

    public virtual void OnMoreGems() => OpenMarket();

    // both buttons open the market on its second tab
    private static void OpenMarket()
    {
        var hub = Quonda2.instance;
        if (hub == null) return;
        hub.OnMarket();
        hub.OnSelectMarketCat(1);
    }
}
