using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.Engine;
using Zaro.Engine.Ui;
using AppDateTime = Zaro.App.Core.DateTime;

namespace Zaro.App.Boss;

/// <summary>
/// The boss lobby of the world menu: the event's title and portrait, the phase of the event window with a
/// count-down refreshed once a second, the difficulty with its arrows, the ticket cost, the balance needed,
/// and the fight control, enabled only when the player may fight.
/// </summary>
public class BossFightUI : BossPortraitPanel
{
    public static readonly Rgba RunningColour = new(0.64f, 1f, 0.38f, 1f);

    public UiText? captionLbl;
    public UiText? subTitleLbl;
    public UiText? limitLbl;
    public UiText? difficultyLbl;
    public UiButton? fightBut;
    public UiText? fightLbl;
    public UiButton? rewardBut;
    public UiText? rewardLbl;
    public UiText? costLbl;
    public CoinIcon? coinIcon;
    public UiText? coinAmount;

    /// <summary>Redraw once a second while the event has not started or is running.</summary>
    public bool tick;
    /// <summary>Engine time of the next once-a-second redraw.</summary>
    public float lastTime;

    private readonly AppDateTime _span = new();
    // the refresh writes the same cost and bank every second: their texts are kept
    private readonly AmountTexts _costTexts = new(Loc.Num), _bankTexts = new();

    /// <summary>Called by the world menu every time the lobby opens: loads the event the first time, and again after a failed load.</summary>
    public virtual void Init()
    {
        SetInteractable(fightBut, false);
        var info = BossFightInfo.instance;
        if (info is { loaded: true }) UpdateUI();
        else LoadBossFightInfo();
    }

    public virtual void LoadBossFightInfo() => StartRoutine(BossFightInfo.Load(() =>
    {
        if (!IsDestroyed) UpdateUI();
    }));

    protected override void Update()
    {
        PortraitStep();
        if (tick && DTime.time() > lastTime)
        {
            UpdateUI();
            lastTime = DTime.time() + 1;
        }
    }

    /// <summary>The lobby as the event record and the clock give it.</summary>
    public virtual void UpdateUI()
    {
        var info = BossFightInfo.instance;
        if (info == null) return;
        if (info.name.Length == 0)
        {
            Set(subTitleLbl, Loc.Str("boss.notstart"));
            Set(limitLbl, Loc.Str("boss.checkagain"), Rgba.White);
            difficultyLbl?.Object.SetActive(false);
            SetInteractable(rewardBut, false);
            SetInteractable(fightBut, false);
            coinIcon?.SetType("money1");
            Set(coinAmount, "-----");
            return;
        }
        difficultyLbl?.Object.SetActive(true);
        SetInteractable(rewardBut, true);
        SetInteractable(fightBut, info.avail);
        tick = false;
        Set(fightLbl, Loc.Str("boss.fight"));
        Set(rewardLbl, Loc.Str("boss.rewardinfo"));
        Set(difficultyLbl, Loc.Str(DifficultyKey(BossFightInfo.difficulty)));
        Set(captionLbl, info.name);
        Set(costLbl, _costTexts.Print(info.cost));
        AskPortrait();

        int now = tav.LocalTime;
        switch (PhaseOf(info, now))
        {
            case Phase.Before:
                Set(subTitleLbl, Loc.Str("boss.startin"));
                Set(limitLbl, Left(info.startTime - now), Rgba.White);
                SetInteractable(fightBut, false);
                tick = true;
                break;
            case Phase.Ended:
                Set(subTitleLbl, Loc.Str("boss.eventend"));
                Set(limitLbl, Loc.Str("boss.waitanother"), Rgba.White);
                SetInteractable(fightBut, false);
                break;
            default:
                Set(subTitleLbl, Loc.Str("boss.endin"));
                Set(limitLbl, Left(info.endTime - now), RunningColour);
                tick = true;
                break;
        }
        long balance = CloudSave.ReadInt(info.BalanceKey, 0);
        if (balance < info.bank)
        {
            Set(subTitleLbl, Loc.Str("boss.nomoney"));
            Set(limitLbl, _bankTexts.Print(info.bank), Rgba.White);
            SetInteractable(fightBut, false);
        }
        if (Ticket.Count() < info.cost) SetInteractable(fightBut, false);
        coinIcon?.SetType(info.coinType);
        Set(coinAmount, _bankTexts.Print(info.bank));
    }

    public enum Phase { Before, Running, Ended }

    /// <summary>The event window's phase: start &lt;= now &lt; end is running, now &gt;= end has ended.</summary>
    public static Phase PhaseOf(BossFightInfo info, int now) =>
        now < info.startTime ? Phase.Before : now >= info.endTime ? Phase.Ended : Phase.Running;

    public static string DifficultyKey(int difficulty) => DifficultyKeys[Math.Clamp(difficulty, 0, 2)];

    private static readonly string[] DifficultyKeys = { "boss.difficulty.0", "boss.difficulty.1", "boss.difficulty.2" };

    private string Left(int seconds)
    {
        _span.ToDateTime(Math.Max(0, seconds));
        return _span.PrintTime();
    }

    public virtual void NextDifficulty()
    {
        BossFightInfo.StepDifficulty(1);
        UpdateUI();
    }

    public virtual void PrevDifficulty()
    {
        BossFightInfo.StepDifficulty(-1);
        UpdateUI();
    }

    // ---- widgets: a text is written only when it changes ----

    protected static void Set(UiText? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }

    protected static void Set(UiText? label, string text, Rgba colour)
    {
        if (label == null) return;
        Set(label, text);
        label.Color = colour;
    }

    protected static void SetInteractable(UiButton? b, bool on)
    {
        if (b == null) return;
        b.Interactable = on;
        // a control that may not be used is dimmed
        if (b.TargetGraphic is { } g) g.Color = on ? Rgba.White : new Rgba(0.55f, 0.55f, 0.6f, 0.75f);
    }
}
