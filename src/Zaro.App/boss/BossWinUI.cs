/*
 * Runs the victory panel from opening to exit. ShowUI reads the rewards and resets both counts,
 * then Update moves the score to its target and only after that the gems, rewriting a label when
 * its number has changed. OnClose plays the panel out, starts the table's exit and hides the
 * panel.
 */
using System.Collections;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

/// <summary>The victory panel: the score and gem rewards counted up, and the way out of the table.</summary>
public class BossWinUI : Component
{
    public UiText? scoreLbl, scoreVal;
    public SceneObject? scoreIcon;
    public UiText? gemLbl, gemVal;
    public SceneObject? gemIcon;

    public long curScore, targetScore, scoreSpeed;
    public long curGem, targetGem, gemSpeed;

    /// <summary>
    /// The numbers last written to the labels; -1 matches no count, so the first Update after
    /// ShowUI writes both.
    /// </summary>
    private long _shownScore = -1, _shownGem = -1;

    public virtual void ShowUI()
    {
        Object.SetActive(true);
        PanelAnimation.PlayIn(Object);
        var info = BossFightInfo.instance;
        long score = info?.rewardScore ?? 0, gems = info?.rewardGem ?? 0;
        curScore = 0;
        targetScore = score;
        // Speeds are per second: a score of 3000 gives 1000, so about three seconds, while the
        // gems take about one. A score under 3 gives 0 and relies on the minimum step in
        // CountStep.
        scoreSpeed = score / 3;
        curGem = 0;
        targetGem = gemSpeed = gems;
        _shownScore = _shownGem = -1;
        ShowGemLine(false);
        if (scoreVal != null) scoreVal.Text = Loc.PrintMoney(0);
        if (gemVal != null) gemVal.Text = Loc.Num(0L);
        CardGameSession.instance?.SuperWinSfx();
    }

    public virtual void HideUI() => Object.SetActive(false);

    /// <summary>One step of a count: at least 1 a frame, never past the target.</summary>
    public static long CountStep(long cur, long target, long speed, float frameTime)
    {
        float next = cur + Math.Max(speed * frameTime, 1f);
        // The cast drops the fraction and Min stops an overshoot: from 2990 at 1000 a second, a
        // 0.02 s frame gives 3010, cut to a target of 3000.
        return Math.Min(target, (long)next);
    }

    protected override void Update()
    {
        float dt = Host.Time.DeltaTime;
        if (curScore < targetScore)
        {
            curScore = CountStep(curScore, targetScore, scoreSpeed, dt);
        }
        else if (curGem < targetGem)
        {
            curGem = CountStep(curGem, targetGem, gemSpeed, dt);
        }
        if (curScore != _shownScore && scoreVal != null)
        {
            _shownScore = curScore;
            scoreVal.Text = Loc.PrintMoney(curScore);
        }
        if (curGem != _shownGem && gemVal != null)
        {
            _shownGem = curGem;
            gemVal.Text = Loc.Num(curGem);
        }
        // Opens the gem line once, in the frame the score is done; with no gems to give it stays
        // hidden.
        if (curScore >= targetScore && targetGem > 0 && !(gemVal?.Object.ActiveSelf ?? true)) ShowGemLine(true);
    }

    private void ShowGemLine(bool on)
    {
        gemLbl?.Object.SetActive(on);
        gemVal?.Object.SetActive(on);
        gemIcon?.SetActive(on);
    }

    /// <summary>The close control: out-animation, leave the table, and hide the panel after 1 s.</summary>
    public virtual void OnClose() => StartRoutine(Close());

    private IEnumerator Close()
    {
        PanelAnimation.PlayOut(Object);
        var table = CardGameSession.instance;
        // The exit runs as the table's own routine, and is skipped if the table is gone; the panel
        // still hides.
        if (table != null && !table.IsDestroyed) table.StartRoutine(table.ExitGame(1));
        yield return new WaitSeconds(Host, 1f);
        HideUI();
    }
}
