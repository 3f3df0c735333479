using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Account;

/// <summary>
/// The redeem scene's controller on the object "Script": it counts the shown ngwe and gem balances
/// towards their stored values, opens the redeem list, shows collected quests' messages and goes back
/// to the hub main menu.
/// </summary>
public class RedeemMenu : Component
{
    public const string MenuScene = "ZaroMain";

    public SceneObject? fadeMenu;
    public SceneObject? coinIcon1, coinIcon2;
    public UiText? coinAmount1, coinAmount2;
    public SceneObject? redeemMenu;

    public float coinUpdateTimer;
    public bool coinUpdate = true;
    public long showCoins, showGems;
    public long prevCoins, prevGems;

    // what the labels show, so an unchanged value is not printed again
    private long _labelCoins = long.MinValue, _labelGems = long.MinValue;
    private string _labelLang = "";

    protected override void Start()
    {
        if (fadeMenu != null)
        {
            fadeMenu.SetActive(true);
            fadeMenu.SendMessage("FadeOut");
        }
        prevCoins = CloudSave.ReadInt("ngwe", 0);
        prevGems = CloudSave.ReadInt("gold", 0);
    }

    protected override void Update()
    {
        float now = DTime.time();
        if (!coinUpdate)
        {
            if (now <= coinUpdateTimer) return;
            coinUpdate = true;
            coinUpdateTimer = now + 1;
            showCoins = prevCoins;
            showGems = prevGems;
        }
        long ngwe = CloudSave.ReadInt("ngwe", 0);
        long gold = CloudSave.ReadInt("gold", 0);
        float dt = Host.Time.DeltaTime;
        showCoins = Count(showCoins, ref prevCoins, ngwe, dt);
        showGems = Count(showGems, ref prevGems, gold, dt);
        ShowLabels();
        if (showCoins == ngwe && showGems == gold) coinUpdate = false;
    }

    /// <summary>One frame of a counter: a step of (target − start) × the frame's seconds, in 32-bit float, truncated.</summary>
    public static long Count(long shown, ref long start, long target, float frameSeconds)
    {
        float f = (float)(target - start) * frameSeconds;
        long step = f >= 9.2e18f ? long.MaxValue : f <= -9.2e18f ? long.MinValue : (long)f;
        long next = unchecked(shown + step);
        if ((step >= 0 && next >= target) || (step <= 0 && next <= target))
        {
            next = target;
            start = target;
        }
        return next;
    }

    private void ShowLabels()
    {
        string lang = Loc.GetLanguage();
        bool langChanged = !ReferenceEquals(lang, _labelLang) && lang != _labelLang;
        if (coinAmount1 != null && (showCoins != _labelCoins || langChanged)) coinAmount1.Text = Loc.PrintMoney(showCoins);
        if (coinAmount2 != null && (showGems != _labelGems || langChanged)) coinAmount2.Text = Loc.PrintMoney(showGems);
        _labelCoins = showCoins;
        _labelGems = showGems;
        _labelLang = lang;
    }

    /// <summary>Back to the hub main menu through the fade panel; nothing without one.</summary>
    public void Exit()
    {
        if (fadeMenu == null) return;
        fadeMenu.SetActive(true);
        fadeMenu.SendMessage("LoadFade", MenuScene);
    }

    public void OnRedeemList()
    {
        if (redeemMenu == null) return;
        redeemMenu.SetActive(true);
        redeemMenu.SendMessage("ShowMenu");
    }

    /// <summary>A collected quest's message, in the message box with only OK.</summary>
    public void QuestCollect(string msg) => UtilityUI.ShowMsg(msg ?? "", false, null, "", "", "");

    public void LoadRedeemList() { }
}
