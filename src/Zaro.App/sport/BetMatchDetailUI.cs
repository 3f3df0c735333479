using System.Collections;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>
/// The match detail panel: opened on a battle, it starts a new battle on that battle's match under that battle's
/// line, so the player only picks a side, a currency and an amount. Once the server has accepted the new battle it
/// shows it with its comments, join dialog and reload as the battle detail panel does.
/// </summary>
public class BetMatchDetailUI : BetDetailPanel
{
    /// <summary>The match's draw text, beside the two win texts.</summary>
    public UiText? drawTeamOdd;

    /// <summary>Create mode on the battle's match with its first line chosen; the battle itself is not kept.</summary>
    public override void SetBattle(BattleInfo battle)
    {
        if (battle.matchInfo.betOddList.Count > 0) curBetOdd = battle.matchInfo.betOddList[0];
        SetMatch(battle.matchInfo, true);
    }

    /// <summary>The line is the battle's, so the side leads straight to the amount.</summary>
    public override void OnSelectTeam(int side)
    {
        playerTeam = side;
        selectTeamUI?.SetActive(false);
        setBetUI?.SetActive(true);
        Refresh();
    }

    /// <summary>Without a line there is nothing to open a battle under.</summary>
    public override void OnSubmitBet()
    {
        if (curBetOdd != null) base.OnSubmitBet();
    }

    public override void Refresh()
    {
        // the header shows the teams' stick pictures where the battle panel shows their avatars
        var (icon1, icon2) = (team1Icon, team2Icon);
        team1Icon = team2Icon = null;
        try { base.Refresh(); }
        finally { (team1Icon, team2Icon) = (icon1, icon2); }
        var m = match;
        if (m == null) return;
        if (m.team1.iconURL.Length > 0) team1Icon?.Load(m.team1.stickURL);
        if (m.team2.iconURL.Length > 0) team2Icon?.Load(m.team2.stickURL);
        if (drawTeamOdd != null) drawTeamOdd.Text = m.draw;
    }

    /// <summary>
    /// The join as in the battle panel, except that no supporter entry is added here: the strips change only with
    /// the reloaded record.
    /// </summary>
    public override IEnumerator DoConfirmCurBetSubmit()
    {
        var b = betInfo;
        int n1 = b?.team1Challengers.Count ?? 0, n2 = b?.team2Challengers.Count ?? 0;
        var join = base.DoConfirmCurBetSubmit();
        while (join.MoveNext()) yield return join.Current;
        if (b == null) yield break;
        if (b.team1Challengers.Count > n1) b.team1Challengers.RemoveRange(n1, b.team1Challengers.Count - n1);
        if (b.team2Challengers.Count > n2) b.team2Challengers.RemoveRange(n2, b.team2Challengers.Count - n2);
    }

    public override void OnClose() => SportMenu.instance?.OnBattleUI();
}
