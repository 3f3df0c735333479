using Zaro.App.Core;

namespace Zaro.App.Table;

// Bets, bank and money labels. The bet panel, the dealer's caption and the stored balance are completed with the bets and money labels.
public partial class CardGameSession
{
    public virtual void SetCoins(long amount) { }

    /// <summary>Leaves for the hub once, with the bankrupt notice.</summary>
    public virtual void QuitBankrupt()
    {
        if (bankruptLogo != null && bankruptLogo.ActiveSelf) return;
        PlayIn(bankruptLogo);
        base.StartRoutine(ExitGame(4));
    }

    public virtual void ShowDealerUI() { }

    public virtual void DoBetDone() { }

    public virtual void BetAmountChanged(float amount) { }

    public virtual void ShowBetSlider() { }

    /// <summary>The bet goes back to the bank.</summary>
    public virtual void ResetBet()
    {
        bankAmount += betAmount;
        betAmount = 0;
        BetMoney = 0;
    }

    public virtual void SetBet(long amount) { }

    private string _betCaption = "";

    /// <summary>Both money labels show their values as they are; the frame step rewrites them only while they count.</summary>
    protected void WriteMoneyLabels()
    {
        if (bankLbl != null) bankLbl.Text = Util.PrintMoney(curBankAmount);
        if (potLbl != null)
        {
            if (_betCaption.Length == 0) _betCaption = Loc.Str("game.bet");
            potLbl.Text = _betCaption + Loc.PrintMoney(curCoinAmount);
        }
    }

    /// <summary>The bank and bet labels count towards their values; a label is rewritten only while its value moves.</summary>
    protected void MoneyLabels()
    {
        if (curBankAmount != bankAmount)
        {
            curBankAmount = Ease(curBankAmount, bankAmount);
            if (bankLbl != null) bankLbl.Text = Util.PrintMoney(curBankAmount);
        }
        if (curCoinAmount != betAmount)
        {
            curCoinAmount = Ease(curCoinAmount, betAmount);
            if (potLbl != null)
            {
                if (_betCaption.Length == 0) _betCaption = Loc.Str("game.bet");
                potLbl.Text = _betCaption + Loc.PrintMoney(curCoinAmount);
            }
        }
    }

    /// <summary>One step of a money label: a fifteenth of the distance, at least 5, never past the target.</summary>
    public static long Ease(long shown, long target)
    {
        long step = Math.Max(5, Math.Abs(shown - target) / 15);
        return shown > target ? Math.Max(shown - step, target) : Math.Min(shown + step, target);
    }
}
