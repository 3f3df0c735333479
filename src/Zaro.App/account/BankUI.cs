using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Account;

/// <summary>
/// The bank of the world menu: an intro page with the bank's own texts, the service page with the
/// saved amounts, one amount page for deposits and withdrawals, and the expiry page. The back end
/// decides every move; the screen writes only the moved currency's new wallet balance.
/// </summary>
public partial class BankUI : Component
{
    public const int TYPE_COIN = 0, TYPE_GEM = 1, TYPE_NGWE = 2;

    public SceneObject? safeCloseIcon, safeOpenIcon;
    public SceneObject? introUI, serviceUI, withdrawUI, expireUI;
    public UiText? introCap, introDesc, introStatus;
    public SceneObject? introTryAgain, introEnter;
    public UiSlider? slider;
    public UiText? serviceCoins, serviceGems, serviceNgwe;
    public UiText? expiredCoins, expiredGems;
    public UiButton? expiredActionBut, expiredBackBut;
    public UiText? wdCap, wdButText, wdSavedAmount, wdSelectedAmount;
    public SceneObject? wdCoinIcon, wdGemIcon, wdNgweIcon;
    public UiButton? wdActionBut, wdBackBut;

    /// <summary>Where a refused move tells the back end's reason; empty otherwise.</summary>
    public UiText? moveMsg;

    /// <summary>The strip that holds <see cref="moveMsg"/>; shown only while there is a reason.</summary>
    public SceneObject? moveMsgPanel;

    public long savedCoins, savedGems, savedNgwe;
    public long limitAmount;
    public bool deposit;
    public int withdrawType;
    public long totalBankAmount, selectedAmount, curBankAmount;
    public bool expired;

    /// <summary>A deposit or withdrawal is waiting for its reply.</summary>
    public bool moving;

    protected override void Start()
    {
        serviceUI?.SetActive(false);
        withdrawUI?.SetActive(false);
        expireUI?.SetActive(false);
    }

    /// <summary>Opens the screen on the intro page with a fresh bank record.</summary>
    public virtual void ShowUI()
    {
        SetBankOpen(false);
        serviceUI?.SetActive(false);
        withdrawUI?.SetActive(false);
        expireUI?.SetActive(false);
        introUI?.SetActive(true);
        SetMoveMsg("");
        StartRoutine(DownloadBankInfo());
    }

    public virtual void UpdateIntroUI() { }

    public virtual void OnTryAgain() => StartRoutine(DownloadBankInfo());

    public virtual void SetBankOpen(bool open)
    {
        safeCloseIcon?.SetActive(!open);
        safeOpenIcon?.SetActive(open);
    }

    public virtual void OnEnterBank()
    {
        introUI?.SetActive(false);
        expired = false;
        SetBankOpen(true);
        serviceUI?.SetActive(true);
        UpdateBankServiceUI();
    }

    /// <summary>The slider moved: the selected amount is its whole percentage of the total, capped for deposits.</summary>
    public virtual void OnChangedAmount()
    {
        float v = slider?.Value ?? 0;
        int p = float.IsNaN(v) ? 0 : (int)Math.Clamp(v, 0f, 100f);
        // exact 64-bit result; the wide product only keeps a huge total from overflowing
        selectedAmount = (long)((Int128)totalBankAmount * p / 100);
        if (deposit)
        {
            // the limit holds per currency: the saved amount of the currency being deposited
            long saved = SavedOf(withdrawType);
            if (saved + selectedAmount > limitAmount) selectedAmount = limitAmount - saved;
            if (selectedAmount < 0) selectedAmount = 0;
        }
        curBankAmount = totalBankAmount - selectedAmount;
        ShowAmounts();
    }

    public virtual void UpdateBankServiceUI()
    {
        if (serviceCoins != null) serviceCoins.Text = Loc.PrintMoney(savedCoins);
        if (serviceGems != null) serviceGems.Text = Loc.PrintMoney(savedGems);
        if (serviceNgwe != null) serviceNgwe.Text = Loc.PrintMoney(savedNgwe);
    }

    public virtual void UpdateExpiredUI()
    {
        if (expiredCoins != null) expiredCoins.Text = Loc.PrintMoney(savedCoins);
        if (expiredGems != null) expiredGems.Text = Loc.PrintMoney(savedGems);
    }

    public virtual void OnWithdraw(int type) => OpenAmountPage(false, type, SavedOf(type));

    /// <summary>Withdraws every saved coin at once, without the amount page.</summary>
    public virtual void OnWithdrawAll()
    {
        if (moving) return;
        deposit = false;
        withdrawType = TYPE_COIN;
        selectedAmount = savedCoins;
        StartRoutine(DoBankDeposit());
    }

    public virtual void OnDeposit(int type) => OpenAmountPage(true, type, CloudSave.ReadInt(StoreKey(type), 0));

    public virtual void UpdateWithdrawUI()
    {
        wdNgweIcon?.SetActive(withdrawType == TYPE_NGWE);
        wdGemIcon?.SetActive(withdrawType == TYPE_GEM);
        wdCoinIcon?.SetActive(withdrawType != TYPE_NGWE && withdrawType != TYPE_GEM);
        ShowAmounts();
        string text = Loc.Str(deposit ? "bank.Deposit" : "bank.Withdraw");
        if (wdCap != null) wdCap.Text = text;
        if (wdButText != null) wdButText.Text = text;
    }

    public virtual void OnBackToService()
    {
        serviceUI?.SetActive(true);
        withdrawUI?.SetActive(false);
        expireUI?.SetActive(false);
        SetMoveMsg("");
        UpdateBankServiceUI();
    }

    /// <summary>Confirms a deposit or a withdrawal; nothing to move sends nothing.</summary>
    public virtual void OnConfirmWithdraw()
    {
        if (moving || selectedAmount <= 0) return;
        StartRoutine(DoBankDeposit());
    }

    private void OpenAmountPage(bool isDeposit, int type, long total)
    {
        serviceUI?.SetActive(false);
        withdrawUI?.SetActive(true);
        SetMoveMsg("");
        deposit = isDeposit;
        withdrawType = type;
        selectedAmount = 0;
        totalBankAmount = total;
        curBankAmount = total;
        slider?.SetValueWithoutNotify(0);
        UpdateWithdrawUI();
    }

    private void ShowAmounts()
    {
        if (wdSavedAmount != null) wdSavedAmount.Text = Loc.Num(curBankAmount);
        if (wdSelectedAmount != null) wdSelectedAmount.Text = Loc.PrintMoney(selectedAmount);
    }

    private long SavedOf(int type) => type switch
    {
        TYPE_GEM => savedGems,
        TYPE_NGWE => savedNgwe,
        _ => savedCoins,
    };

    /// <summary>The store key of a currency: "gold" for gems, "ngwe", else "money".</summary>
    public static string StoreKey(int type) => type switch
    {
        TYPE_GEM => "gold",
        TYPE_NGWE => "ngwe",
        _ => "money",
    };

    /// <summary>The request's type word: "gem", "ngwe", else "coin".</summary>
    public static string TypeWord(int type) => type switch
    {
        TYPE_GEM => "gem",
        TYPE_NGWE => "ngwe",
        _ => "coin",
    };

    private void SetMoveMsg(string text)
    {
        if (moveMsg != null) moveMsg.Text = text;
        (moveMsgPanel ?? moveMsg?.Object)?.SetActive(text.Length > 0);
    }
}
