namespace Zaro.App.Table;

// Bets, bank and money labels. Completed with the bets and money labels.
public partial class CardGameSession
{
    public virtual void SetCoins(long amount) { }

    public virtual void QuitBankrupt() { }

    public virtual void ShowDealerUI() { }

    public virtual void DoBetDone() { }

    public virtual void BetAmountChanged(float amount) { }

    public virtual void ShowBetSlider() { }

    public virtual void ResetBet() { }

    public virtual void SetBet(long amount) { }
}
