using Zaro.App.Core;

namespace Zaro.App.Table;

// Bets, bank and money labels: the local bet and bank move between each other and keep their
// sum; balances themselves come from the back end, and the stored balance is only this player's
// local copy.
public partial class CardGameSession
{
    /// <summary>The table's stored balance in this player's local copy, under the key of the table's currency.</summary>
    public virtual void SetCoins(long amount) => CloudSave.WriteIntLocal(CurrencyKey(Settings.MoneyType), amount);

    /// <summary>The store key of a table currency: "gold" for gems, "ngwe" for ngwe, "money" for anything else.</summary>
    public static string CurrencyKey(string? moneyType) => moneyType switch
    {
        "gem" => "gold",
        "ngwe" => "ngwe",
        _ => "money",
    };

    /// <summary>Leaves for the hub once, with the bankrupt notice.</summary>
    public virtual void QuitBankrupt()
    {
        if (bankruptLogo != null && bankruptLogo.ActiveSelf) return;
        PlayIn(bankruptLogo);
        base.StartRoutine(ExitGame(4));
    }

    /// <summary>The dealer sees the dealer caption in place of the bet; other players see neither.</summary>
    public virtual void ShowDealerUI()
    {
        bankIcon?.SetActive(isDealer);
        potLbl?.Object.SetActive(isDealer);
        potBk?.SetActive(isDealer);
        if (isDealer && potLbl != null) potLbl.Text = Loc.Str("game.dealer");
    }

    /// <summary>The games finish the local bet here (they set <see cref="betDone"/>).</summary>
    public virtual void DoBetDone() { }

    /// <summary>A slider's whole amount becomes the bet; the difference moves to or from the bank.</summary>
    public virtual void BetAmountChanged(float amount)
    {
        // A slider gives no such value; one that is not a number would wipe the bank.
        if (!float.IsFinite(amount)) return;
        long n = (long)amount;
        bankAmount = bankAmount + betAmount - n;
        betAmount = n;
    }

    /// <summary>Shows or hides the bet panel and sets it up, capped by the dealer's bank.</summary>
    public virtual void ShowBetSlider()
    {
        if (betPanel != null) betPanel.SetActive(!betPanel.ActiveSelf);
        long allIn = bankAmount + betAmount;
        long max = Settings.MaxBet;
        var dealerSeat = Unit(dealerPlayer);
        if (dealerSeat != null)
        {
            long d = dealerSeat.bankAmount;
            if (d >= 1 && d < allIn) allIn = d;
            if (d >= 1 && d < max)
            {
                max = d;
                if (betAmount > d)
                {
                    bankAmount += betAmount - d;
                    betAmount = d;
                }
            }
        }
        SetupBetPanel(perBet, max, allIn, betAmount);
    }

    /// <summary>The bet panel's set-up with the lowest, highest, all-in and current amounts.</summary>
    protected virtual void SetupBetPanel(long lowest, long highest, long allIn, long current)
    {
        lastPanelSetup = (lowest, highest, allIn, current);
        betPanel?.GetComponent<BetPanel>()?.Setup(lowest, highest, allIn, current);
    }

    /// <summary>What the bet panel was last set up with: lowest, highest, all-in, current.</summary>
    public (long lowest, long highest, long allIn, long current) lastPanelSetup;

    /// <summary>The bet goes back to the bank.</summary>
    public virtual void ResetBet()
    {
        bankAmount += betAmount;
        betAmount = 0;
        BetMoney = 0;
    }

    /// <summary>
    /// The bet within its limits: at least <see cref="perBet"/>, at most all the player holds. The
    /// upper limit is applied last, so the bank never goes below 0.
    /// </summary>
    public virtual void SetBet(long amount)
    {
        long total = bankAmount + betAmount;
        amount = Math.Min(Math.Max(amount, perBet), total);
        betAmount = amount;
        bankAmount = total - amount;
    }

    private string _betCaption = "";
    private AmountTexts? _bankTexts, _betTexts;

    private string BankText(long amount) => (_bankTexts ??= new AmountTexts()).Print(amount);

    private string BetText(long amount) => (_betTexts ??= new AmountTexts(a =>
    {
        if (_betCaption.Length == 0) _betCaption = Loc.Str("game.bet");
        return _betCaption + Loc.PrintMoney(a);
    })).Print(amount);

    /// <summary>Both money labels show their values as they are; the frame step rewrites them only while they count.</summary>
    protected void WriteMoneyLabels()
    {
        if (bankLbl != null) bankLbl.Text = BankText(curBankAmount);
        if (potLbl != null) potLbl.Text = BetText(curCoinAmount);
    }

    /// <summary>The bank and bet labels count towards their values; a label is rewritten only while its value moves.</summary>
    protected void MoneyLabels()
    {
        if (curBankAmount != bankAmount)
        {
            curBankAmount = Ease(curBankAmount, bankAmount);
            if (bankLbl != null) bankLbl.Text = BankText(curBankAmount);
        }
        if (curCoinAmount != betAmount)
        {
            curCoinAmount = Ease(curCoinAmount, betAmount);
            if (potLbl != null) potLbl.Text = BetText(curCoinAmount);
        }
    }

    /// <summary>One step of a money label: a fifteenth of the distance, at least 5, never past the target.</summary>
    public static long Ease(long shown, long target)
    {
        long step = Math.Max(5, Math.Abs(shown - target) / 15);
        return shown > target ? Math.Max(shown - step, target) : Math.Min(shown + step, target);
    }
}
