/*
 * Fills the panel from the static state of BossFightInfo: the chosen difficulty and the boss
 * record in its instance. The arrows change the difficulty there first and then refill the labels
 * through UpdateUI, so code that changes the boss data while the panel is open must call UpdateUI
 * as well.
 */
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

/// <summary>The boss information panel of the world menu: pot, bank and rewards of the chosen difficulty.</summary>
public class BossInfoUI : Component
{
    public UiText? difficultyLbl;
    public UiText? potBlbl, potVal;
    public UiText? bankLbl, bankVal;
    public UiText? rewardLbl;
    public UiText? rewardGem, rewardScore;
    public UiText? rewardScoreOnly;
    public UiText? closeLbl, scoresTableLbl;
    /// <summary>The icons beside the gem and score values; shown with their values.</summary>
    public SceneObject? gemLine, scoreLine, scoreOnlyLine;

    public virtual void UpdateUI()
    {
        var info = BossFightInfo.instance;
        // With no boss record, or one whose name is empty, nothing is written and the labels and
        // icons stay as they were, even after a difficulty step.
        if (info == null || info.name.Length == 0) return;
        if (difficultyLbl != null)
        {
            difficultyLbl.Object.SetActive(true);
            difficultyLbl.Text = Loc.Str(BossFightUI.DifficultyKey(BossFightInfo.difficulty));
        }
        Set(potBlbl, Loc.Str("boss.pot"));
        Set(bankLbl, Loc.Str("boss.bank"));
        Set(rewardLbl, Loc.Str("boss.reward"));
        Set(closeLbl, Loc.Str("boss.close"));
        Set(scoresTableLbl, Loc.Str("boss.scoretable"));
        Set(potVal, Loc.PrintMoney(info.pool));
        Set(bankVal, Loc.PrintMoney(info.bank));
        Set(rewardGem, Loc.Num(info.rewardGem));
        Set(rewardScore, Loc.PrintMoney(info.rewardScore));
        Set(rewardScoreOnly, Loc.PrintMoney(info.rewardScore));
        // Both score labels hold the same number, so only visibility differs: a gem reward of 0
        // shows the single centred score, 1 or more shows the gem and score pair.
        bool gems = info.rewardGem >= 1;
        rewardScoreOnly?.Object.SetActive(!gems);
        scoreOnlyLine?.SetActive(!gems);
        rewardGem?.Object.SetActive(gems);
        rewardScore?.Object.SetActive(gems);
        gemLine?.SetActive(gems);
        scoreLine?.SetActive(gems);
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

    private static void Set(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
