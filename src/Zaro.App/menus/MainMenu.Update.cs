using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

// The player update ("qnd_updateme"): rank, multipliers, the two count-downs, the car coins, the
// chest, the balances of "sync" and the pager of "promo"; then the redraw of the main panel.
public partial class MainMenu
{
    /// <summary>The keys of "qnd_updateme" that the update reads; a reply without one of them changes nothing.</summary>
    public static readonly string[] UpdateKeys =
    {
        "rank", "rank_score", "next_rank", "rank_cap", "rank_capmm", "win_rank_multi", "lose_rank_multi",
        "cur_timer", "coin_timer", "chest_timer", "coin_earn", "type_earn", "chest_ready", "chest_score", "max_chest_score",
    };

    /// <summary>Message target: runs the player update again (the jackpot wheel after a spin).</summary>
    public virtual void UpdatePlayer() => StartRoutine(UpdateMainMenu());

    /// <summary>Task: the player update.</summary>
    public virtual IEnumerator UpdateMainMenu()
    {
        var www = UtilityUI.LoadServer("qnd_updateme", "");
        yield return www;
        var reply = UtilityUI.ParseServer(www);
        if (reply == null) yield break;
        ApplyUpdate(reply);
    }

    /// <summary>
    /// Applies a player-update reply. Every value is read and checked first: a reply that lacks a key,
    /// holds one that is not a number where a number belongs, or carries a broken "sync", is a failed
    /// update and changes nothing.
    /// </summary>
    public virtual bool ApplyUpdate(JsonObject reply)
    {
        if (!UpdateReply.TryRead(reply, out var u)) return false;
        // a "sync" that is there must be whole, or the update is not applied at all
        var sync = reply["sync"];
        if (sync != null && !CloudSave.TryRead(sync, out _)) return false;

        CloudSave.WriteInt32("prev_rank", playerRank);
        CloudSave.WriteInt("prev_rank_score", rankScore);
        playerRank = u.Rank;
        rankScore = u.RankScore;
        CloudSave.WriteInt32("rank", playerRank);
        CloudSave.WriteInt("rank_score", rankScore);
        nextRankScore = u.NextRank;
        rankName = u.RankCap;
        rankNameMM = u.RankCapMM;
        winRankMultiplier = u.WinMulti;
        loseRankMultiplier = u.LoseMulti;
        CloudSave.WriteStr("rank_name", rankName);
        CloudSave.WriteStr("rank_namemm", rankNameMM);

        serverTimer = u.CurTimer;
        carTimeLeft = u.CoinTimeLeft;
        chestTimeLeft = u.ChestTimeLeft;
        _coinEarn = u.CoinEarn;
        if (carCoinAmount != null) carCoinAmount.Text = Loc.PrintMoney(u.CoinEarn);
        if (carCoinType != null) carCoinType.cointype = u.TypeEarn;
        chestReady = u.ChestReady;
        chestScore = u.ChestScore;
        maxChestScore = u.MaxChestScore;

        // the update posts no sync form, so the local coins it did not carry stay for the next sync
        if (sync != null) CloudSave.WriteReadOnlyData(sync);
        playerUpdated = true;
        if (!shownAd && reply["promo"] is JsonObject promo)
        {
            shownAd = true;
            AdMenu?.GetComponent<AlertMenu>()?.SetData(promo);
        }
        UpdateUI();
        return true;
    }

    /// <summary>Redraws the feature buttons, the timers, the chest, the rank's car and house and the texts.</summary>
    public virtual void UpdateUI()
    {
        zaroGameBut?.SetActive(ZaroGameSetting.enVideDedEzu);
        bonGameBut?.SetActive(ZaroGameSetting.enZaroBon);
        ravivGameBut?.SetActive(ZaroGameSetting.enRaViv);
        sportWorldBut?.SetActive(ZaroGameSetting.enSportWorld);
        jackpotBut?.SetActive(ZaroGameSetting.enJackpot);

        var coinIcon = carCoinType?.Object;
        if (serverTimer <= 0)
        {
            chestEffect?.SetActive(false);
            carEffect?.SetActive(false);
            carTimer?.Object.SetActive(false);
            chestTimer?.Object.SetActive(false);
            coinIcon?.SetActive(false);
            carCoinAmount?.Object.SetActive(false);
            chestCloseImg?.SetActive(false);
            chestReadyImg?.SetActive(false);
            chestOpenImg?.SetActive(true);
        }
        else
        {
            bool carReady = carTimeLeft <= 0;
            carTimer?.Object.SetActive(!carReady);
            carCoinAmount?.Object.SetActive(carReady);
            coinIcon?.SetActive(carReady);
            carEffect?.SetActive(carReady);
            if (carReady && carCoinPanel != null) PanelAnimation.PlayIn(carCoinPanel);

            if (chestTimeLeft <= 0)
            {
                chestTimer?.Object.SetActive(false);
                chestEffect?.SetActive(chestReady);
                chestCloseImg?.SetActive(chestReady);
                chestOpenImg?.SetActive(false);
                chestReadyImg?.SetActive(!chestReady);
                if (chestReady)
                {
                    if (chestCloseImg != null) PanelAnimation.PlayIn(chestCloseImg);
                    if (chestBut != null) chestBut.Interactable = true;
                }
            }
            else
            {
                chestTimer?.Object.SetActive(true);
                chestOpenImg?.SetActive(true);
                chestEffect?.SetActive(false);
                chestCloseImg?.SetActive(false);
                chestReadyImg?.SetActive(false);
            }
        }

        for (int i = 0; i < rankCarList.Length; i++) rankCarList[i]?.SetActive(i == playerRank);
        for (int i = 0; i < rankHouseList.Length; i++) rankHouseList[i]?.SetActive(i == playerRank);
        RefreshTexts();
    }

    private string? _textLanguage;
    private long _coinEarn;

    /// <summary>The welcome and rank lines, the counters and the car-coin amount in the current language.</summary>
    public virtual void RefreshTexts()
    {
        _textLanguage = Loc.GetLanguage();
        _shownCoins = _shownGems = long.MinValue;
        if (coinLbl != null) { _shownCoins = showCoins; coinLbl.Text = Loc.PrintMoney(showCoins); }
        if (gemLbl != null) { _shownGems = showGems; gemLbl.Text = Loc.PrintMoney(showGems); }
        if (carCoinAmount != null && serverTimer > 0) carCoinAmount.Text = Loc.PrintMoney(_coinEarn);
        if (welcomeMsg != null) welcomeMsg.Text = Loc.Str("menu.welcome.msg1") + CloudSave.ReadStr("PName", "") + Loc.Str("menu.welcome.msg2");
        if (rankCaption != null) rankCaption.Text = Loc.Str("menu.welcome.msg3") + rank + Loc.Str("menu.welcome.msg4");
        _shownCarTime = _shownChestTime = -1;
        SetTimerText(carTimer, carTimeLeft, ref _shownCarTime);
        SetTimerText(chestTimer, chestTimeLeft, ref _shownChestTime);
    }

    /// <summary>Reloads the avatar of the preview stage from the stored id.</summary>
    public virtual void UpdateAvatar() => avatarScene?.LoadAvatar(CloudSave.ReadStr("avatar3d", "def_avt"));
}

/// <summary>The values of a player-update reply, read all at once so that a bad reply changes nothing.</summary>
public readonly record struct UpdateReply(
    int Rank, long RankScore, long NextRank, string RankCap, string RankCapMM, float WinMulti, float LoseMulti,
    int CurTimer, int CoinTimeLeft, int ChestTimeLeft, long CoinEarn, string TypeEarn, bool ChestReady, int ChestScore, int MaxChestScore)
{
    /// <summary>Reads every key; false when one is missing or is not a number where a number belongs.</summary>
    public static bool TryRead(JsonObject? o, out UpdateReply u)
    {
        u = default;
        if (o == null) return false;
        foreach (var key in MainMenu.UpdateKeys) if (!o.ContainsKey(key) || o[key] == null) return false;
        if (!Int(o, "rank", out int rank) || !Long(o, "rank_score", out long score) || !Long(o, "next_rank", out long next)
            || !Float(o, "win_rank_multi", out float win) || !Float(o, "lose_rank_multi", out float lose)
            || !Long(o, "cur_timer", out long cur) || !Long(o, "coin_timer", out long coin) || !Long(o, "chest_timer", out long chest)
            || !Long(o, "coin_earn", out long earn) || !Int(o, "chest_ready", out int ready)
            || !Int(o, "chest_score", out int chestScore) || !Int(o, "max_chest_score", out int maxChest))
            return false;
        // Times beyond the 32-bit range are clamped, so a huge or negative deadline never wraps.
        u = new UpdateReply(rank, score, next, ServerReply.Text(o, "rank_cap"), ServerReply.Text(o, "rank_capmm"), win, lose,
            Clamp(cur), Clamp(Math.Max(0, coin - cur)), Clamp(Math.Max(0, chest - cur)), earn, ServerReply.Text(o, "type_earn"),
            ready == 1, chestScore, maxChest);
        return true;
    }

    private static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    private static bool Number(JsonObject o, string key, out double d) =>
        double.TryParse(ServerReply.Text(o, key), NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);

    private static bool Long(JsonObject o, string key, out long v)
    {
        v = 0;
        if (!Number(o, key, out var d) || d < long.MinValue || d > long.MaxValue) return false;
        v = (long)Math.Round(d, MidpointRounding.ToEven);
        return true;
    }

    private static bool Int(JsonObject o, string key, out int v)
    {
        v = 0;
        if (!Long(o, key, out var l)) return false;
        v = (int)Math.Clamp(l, int.MinValue, int.MaxValue);
        return true;
    }

    private static bool Float(JsonObject o, string key, out float v)
    {
        v = 0;
        if (!Number(o, key, out var d)) return false;
        v = (float)d;
        return true;
    }
}
