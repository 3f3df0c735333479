using System.Globalization;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

// Opening the menu and its frame step: the quit question, the balance counters, the opening
// dialog, the avatar's idle moves and the one-second tick of the two count-downs.
public partial class MainMenu
{
    /// <summary>Seconds the car coins take to fill up; the car bar's full length.</summary>
    public const int CarCoinSeconds = 1200;

    /// <summary>The moves the avatar plays now and then while the menu is idle.</summary>
    public static readonly string[] IdleAnimations = { "idle2", "wave", "bore", "jump", "win", "win2" };

    protected override void Start()
    {
        // The screen's sleep time-out and the relay's background time-out are phone settings; a
        // desktop window has neither.
        playerRank = CloudSave.ReadInt32("rank", 0);
        rankScore = CloudSave.ReadInt("rank_score", 0);
        rankName = CloudSave.ReadStr("rank_name", "Novice");
        rankNameMM = CloudSave.ReadStr("rank_namemm", "Novice");
        foreach (var p in new[] { mainMenu, dressMenu, levelMenu, settingMenu, bankMenu, jackpotMenu }) p?.SetActive(false);
        showRankUpdate = playerUpdated = lobbyConnected = false;
        if (glowMat is { } glow)
            foreach (var img in glowMatObjs) if (img != null) img.Color = glow;
        prevCoins = CloudSave.ReadInt("money", 0);
        prevGems = CloudSave.ReadInt("gold", 0);
        idleTimer = Now + 5;
        UpdateUI();
        UpdateAvatar();
        StartRoutine(UpdateMainMenu());
    }

    protected override void Update()
    {
        // over the hub's other pages and its dialogs the back key is the hub's
        if (Host.Input.BackPressed && Hub.Quonda2.BackKeyFree(Host)) AskQuit();
        // a language switch (the settings dialog) redraws the lines made of several texts
        if (!ReferenceEquals(_textLanguage, Loc.GetLanguage())) RefreshTexts();
        if (Now >= coinUpdateTimer && !coinUpdate)
        {
            coinUpdate = true;
            coinUpdateTimer = Now + 1;
            showCoins = prevCoins;
            showGems = prevGems;
        }
        if (!showRankUpdate && playerUpdated && lobbyConnected)
        {
            showRankUpdate = true;
            ShowNewRankUpdate();
        }
        if (Now >= idleTimer) IdleStep();
        if (Now >= secondTimer) SecondTick();
        if (coinUpdate) CountStep(Host.Time.DeltaTime);
    }

    /// <summary>The back key: the quit question; only its OK quits.</summary>
    public virtual void AskQuit() =>
        UtilityUI.ShowMsg(Loc.Str("menu.ask.quit"), true, Object, nameof(OnQuit), "", "");

    private void IdleStep()
    {
        if (avatarScene == null) return;
        avatarScene.avatar3D?.Play(IdleAnimations[Random.Shared.Next(IdleAnimations.Length)]);
        idleTimer = Now + Random.Shared.Next(4, 15);
        if (!avatarUpdated && avatarImage is { ActiveSelf: true })
        {
            avatarImage.GetComponent<TexLoader>()?.LoadAvatar(CloudSave.ReadStr("PAvatar", DefaultAvatar), CloudSave.ReadStr("FBID", ""));
            avatarUpdated = true;
        }
    }

    private void SecondTick()
    {
        secondTimer = Now + 1;
        carTimeLeft = Math.Max(0, carTimeLeft - 1);
        chestTimeLeft = Math.Max(0, chestTimeLeft - 1);
        SetTimerText(carTimer, carTimeLeft, ref _shownCarTime);
        SetTimerText(chestTimer, chestTimeLeft, ref _shownChestTime);
        if (carBar != null) carBar.FillAmount = Math.Clamp(1f - carTimeLeft / (float)CarCoinSeconds, 0, 1);
        if (chestBar != null)
            chestBar.FillAmount = chestTimeLeft > 0 ? 0 : chestReady ? 1 : maxChestScore > 0 ? chestScore / (float)maxChestScore : 0;
    }

    private int _shownCarTime = -1, _shownChestTime = -1;
    private long _shownCoins = long.MinValue, _shownGems = long.MinValue;

    // The texts are rebuilt only when their value changes, so a steady frame makes no garbage.
    private static void SetTimerText(UiText? label, int seconds, ref int shown)
    {
        if (label == null || seconds == shown) return;
        shown = seconds;
        label.Text = TimerText(seconds);
    }

    /// <summary>One frame of the counters running from the old balances to the stored ones.</summary>
    private void CountStep(float dt)
    {
        long b = CloudSave.ReadInt("money", 0), g = CloudSave.ReadInt("gold", 0);
        showCoins = Count(dt, b, ref prevCoins, showCoins);
        showGems = Count(dt, g, ref prevGems, showGems);
        if (coinLbl != null && showCoins != _shownCoins) { _shownCoins = showCoins; coinLbl.Text = Loc.PrintMoney(showCoins); }
        if (gemLbl != null && showGems != _shownGems) { _shownGems = showGems; gemLbl.Text = Loc.PrintMoney(showGems); }
        if (showCoins == b && showGems == g) coinUpdate = false;
    }

    private static long Count(float dt, long target, ref long prev, long shown)
    {
        long step = (long)Math.Truncate(dt * (double)(target - prev));
        shown += step;
        if ((step >= 0 && shown >= target) || (step <= 0 && shown <= target)) shown = prev = target;
        return shown;
    }

    // The texts below an hour, made once each: a count-down then costs nothing per second.
    private static readonly string?[] ShortTimes = new string?[3600];

    /// <summary>Seconds as m:s below an hour and h:m:s from an hour up, without leading zeros.</summary>
    public static string TimerText(int t)
    {
        var c = CultureInfo.InvariantCulture;
        if (t is >= 0 and < 3600) return ShortTimes[t] ??= (t / 60).ToString(c) + ":" + (t % 60).ToString(c);
        if (t < 0) return "0:0";
        return (t / 3600).ToString(c) + ":" + (t % 3600 / 60).ToString(c) + ":" + (t % 60).ToString(c);
    }

    /// <summary>Message target of the other screens' on-screen keyboards; the menu has none to hide.</summary>
    public virtual void HideKeyboard() { }

    /// <summary>Quits the app.</summary>
    public virtual void OnQuit() => Host.Quit();

    /// <summary>The default avatar picture of a player without one.</summary>
    public static string DefaultAvatar => tav.Server + "/quonda/icons/avatar.png";
}
