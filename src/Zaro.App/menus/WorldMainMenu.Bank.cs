using System.Collections;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

// The house bank, filled from the time since the last fill, the daily bonus beside it, the bank
// pop-up and the refill for gems.
public partial class WorldMainMenu
{
    public const int SecondsPerDay = 86400;
    public const long RefillGems = 2;
    public const string RefillReason = "House refill";

    /// <summary>Fills the house bank and the daily bonus from the time passed since "lasttime".</summary>
    public virtual void CalculateBank()
    {
        if (house == null || qndUser.CurUser == null) return;
        int last = Preferences.GetInt("lasttime", 0);
        int now = Preferences.GetInt("servertime", 0);
        if (now == 0) now = tav.LocalTime;
        float days = (float)unchecked(now - last) / SecondsPerDay;
        long limit = house.bankLimit;
        long gain = (long)(days * limit);
        // short visits add up: the time is kept until it pays at least one coin
        if (gain < 1) return;
        Preferences.SetInt("lasttime", now);
        Preferences.Save();
        CloudSave.WriteInt("bank", Math.Min(CloudSave.ReadInt("bank", 0) + gain, limit));
        if (house.dailyLimit >= 1)
        {
            long daily = CloudSave.ReadInt("daily", 0) + (int)(days * house.dailyLimit);
            CloudSave.WriteInt("daily", Math.Min(daily, house.dailyLimit));
        }
    }

    /// <summary>Moves the daily bonus into the coins.</summary>
    public virtual void OnCollectDailyBonus()
    {
        dailyBonus?.SetActive(false);
        long before = CloudSave.ReadInt("coin", 0) + CloudSave.ReadInt("money", 0);
        CloudSave.WriteInt("coin", CloudSave.ReadInt("coin", 0) + CloudSave.ReadInt("daily", 0));
        CloudSave.WriteInt("daily", 0);
        long after = CloudSave.ReadInt("coin", 0) + CloudSave.ReadInt("money", 0);
        Hub.Quonda2.instance?.ShowValueToast(before, after, "coin", 5);
        coinBar?.UpdateUI();
    }

    /// <summary>Shows the house bank amount; the pop-up stays 2 s after the last call.</summary>
    public virtual void SetBank(long amount)
    {
        if (showBankTimer == 0) PlayBankPanel("enter");
        showBankTimer = DTime.time() + 2;
        if (bankAmount != null) bankAmount.Text = Loc.Num(amount);
    }

    /// <summary>"start" puts the pop-up away, "enter" brings it in, "exit" sends it out.</summary>
    public void PlayBankPanel(string clip)
    {
        if (bankPanel == null) return;
        switch (clip)
        {
            case "start": bankPanel.SetActive(false); showBankTimer = 0; break;
            case "enter": PanelIn(bankPanel); break;
            case "exit": PanelOut(bankPanel); break;
        }
    }

    /// <summary>The house asks for the refill offer when its bank is empty; the offer shows or goes.</summary>
    public virtual void ShowRefillHouseMene(bool show)
    {
        if (refillHouseMenu == null) return;
        if (show) PanelIn(refillHouseMenu);
        else PanelOut(refillHouseMenu);
    }

    /// <summary>The offer's close button.</summary>
    public virtual void CloseRefillHouse() => ShowRefillHouseMene(false);

    /// <summary>Refills the house bank for 2 gems.</summary>
    public virtual void RefillHouse()
    {
        if (house == null) return;
        StartRoutine(DoHouseRefill());
    }

    public IEnumerator DoHouseRefill()
    {
        long gems = CloudSave.ReadInt("gold", 0);
        Hub.Quonda2.instance?.ShowValueToast(gems, gems - RefillGems, "gem", 2, gems > 1);
        if (gems < RefillGems) yield break;
        yield return StartRoutine(Gem.Use(RefillGems, RefillReason));
        if (Gem.error.Length > 0 || house == null) yield break;
        CloudSave.WriteInt("bank", house.bankLimit);
        SetBank(house.bankLimit);
        ShowRefillHouseMene(false);
        ShowCoinBar(true);
    }

    private void UpdateDailyLabel()
    {
        if (dailyBonusLbl != null) dailyBonusLbl.Text = Loc.Num(CloudSave.ReadInt("daily", 0));
    }
}
