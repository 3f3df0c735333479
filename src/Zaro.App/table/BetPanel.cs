using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The bet chooser of a table: a slider between the table's minimum and maximum bet, three preset
/// amounts and an all-in amount. The chosen amount goes to the running table.
/// </summary>
public class BetPanel : Component
{
    /// <summary>All-in may be chosen even when it is not above the largest preset.</summary>
    public bool allInAlwaysEnabled;
    /// <summary>Captions of the three preset buttons.</summary>
    public List<UiText?> defBetAmounts = new();
    /// <summary>Preset amounts at 0 to 2 and the all-in amount at 3.</summary>
    public long[] defBetValues = new long[4];
    /// <summary>Caption of the amount being chosen.</summary>
    public UiText? betAmount;
    public UiSlider? betSlider;
    public SceneObject? betLabel;
    public UiButton? allInBut;
    /// <summary>Hidden every frame.</summary>
    public SceneObject? ticketIcon;
    public UiText? allinLimit;
    /// <summary>The all-in counter; shown only, it never stops an all-in bet.</summary>
    public int allin;

    public const string AllInLimitCaption = "All-In Limit: ";

    protected override void Start() => allin = 3;

    protected override void Update()
    {
        if (ticketIcon != null && ticketIcon.ActiveSelf) ticketIcon.SetActive(false);
        if (allInBut != null)
        {
            bool usable = AllInUsable();
            if (allInBut.Interactable != usable) allInBut.Interactable = usable;
        }
    }

    /// <summary>The all-in button is usable while the table allows all-in, never at Ra Viv tables.</summary>
    public static bool AllInUsable()
    {
        var d = ZaroGameSetting.d;
        if (d == null) return true;
        return d.allInEnabled && !IsRaViv(d);
    }

    private static bool IsRaViv(ZaroGameSetting d) =>
        d.gameType == ZaroGameSetting.RAVIV || d.RoomTag.StartsWith(ZaroGameSetting.RAVIV, StringComparison.Ordinal);

    /// <summary>The bet button: the slider's amount, truncated to a whole number.</summary>
    public virtual void OnBet()
    {
        Object.SetActive(false);
        SetBet(SliderAmount());
    }

    /// <summary>A preset (0 to 2) or the all-in button (3).</summary>
    public virtual void OnDefBet(int index)
    {
        if (index < 0 || index >= defBetValues.Length) return;
        if (index == 3)
        {
            if (!AllInUsable()) return;
            if (!allInAlwaysEnabled && defBetValues[2] >= defBetValues[3]) return;
            if (allinLimit != null && (ZaroGameSetting.d?.RoomTag != ZaroGameSetting.PRIVATE || CloudSave.ReadInt32("vip", 0) <= 0))
            {
                allin--;
                allinLimit.Text = AllInLimitCaption + allin.ToString(CultureInfo.InvariantCulture);
            }
        }
        Object.SetActive(false);
        SetBet(defBetValues[index]);
    }

    /// <summary>Hands the amount to each running table.</summary>
    public virtual void SetBet(long amount)
    {
        CardGameSession.instance?.SetBet(amount);
        TBCardGame.instance?.SetBet(amount);
    }

    /// <summary>The slider's change: the caption shows the slider's own amount.</summary>
    public virtual void BetAmountChanged(float value)
    {
        if (betAmount != null) betAmount.Text = Loc.PrintMoney(SliderAmount());
    }

    /// <summary>The panel for a table with a slider.</summary>
    public virtual void Setup(long minimum, long maximum, long allIn, long current)
    {
        defBetValues = new[] { minimum, maximum / 2, maximum, allIn };
        PresetCaptions();
        if (betSlider != null)
        {
            betSlider.MinValue = minimum;
            betSlider.MaxValue = maximum;
            betSlider.SetValueWithoutNotify(current);
        }
        if (betAmount != null) betAmount.Text = Loc.PrintMoney(current);
    }

    /// <summary>The panel with three fixed amounts and no slider.</summary>
    public virtual void SetupRaViv(long first, long second, long third, long allIn)
    {
        defBetValues = new[] { first, second, third, allIn };
        PresetCaptions();
        if (betAmount != null) betAmount.Text = Loc.PrintMoney(first);
        betSlider?.Object.SetActive(false);
    }

    private void PresetCaptions()
    {
        for (int i = 0; i < 3 && i < defBetAmounts.Count; i++)
            if (defBetAmounts[i] is { } t) t.Text = Loc.PrintMoney(defBetValues[i]);
    }

    /// <summary>The slider's value as a whole amount inside its range; a value that is not a number reads as the minimum.</summary>
    private long SliderAmount()
    {
        if (betSlider == null) return 0;
        double lo = Math.Min(betSlider.MinValue, betSlider.MaxValue), hi = Math.Max(betSlider.MinValue, betSlider.MaxValue);
        double v = betSlider.Value;
        if (double.IsNaN(v)) v = lo;
        v = Math.Clamp(Math.Truncate(v), Math.Ceiling(lo), Math.Floor(hi) < Math.Ceiling(lo) ? Math.Ceiling(lo) : Math.Floor(hi));
        return v >= long.MaxValue ? long.MaxValue : v <= long.MinValue ? long.MinValue : (long)v;
    }
}

/// <summary>The bet panel's layout holder; it does nothing.</summary>
public class BetPanelUI : Component
{
    protected override void Start() { }
}
