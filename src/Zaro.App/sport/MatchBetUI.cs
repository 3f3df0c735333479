using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>
/// A battle row that shows the battle's match with its supporters. No screen lists these rows; its play button
/// opens the match detail panel on the battle.
/// </summary>
public class MatchBetUI : Component
{
    public UiText? team1, team2;
    public TexLoader? team1Icon, team2Icon;
    /// <summary>The supporter strips; each takes its side's list through "SetData".</summary>
    public SceneObject? challenger1, challenger2;
    public UiText? odd1, odd2, odd3, dateLbl, timeLbl;
    public BattleInfo? battleInfo;

    public virtual void SetData(BattleInfo battle)
    {
        battleInfo = battle;
        var m = battle.matchInfo;
        Set(team1, m.team1.title);
        Set(team2, m.team2.title);
        team1Icon?.Load(m.team1.avatarURL);
        team2Icon?.Load(m.team2.avatarURL);
        challenger1?.SendMessage("SetData", battle.team1Challengers);
        challenger2?.SendMessage("SetData", battle.team2Challengers);
        Set(odd1, m.win1);
        Set(odd2, m.win2);
        Set(odd3, m.draw);
        Set(dateLbl, m.startDate);
        Set(timeLbl, m.startTime);
    }

    public virtual void OnPlay()
    {
        if (battleInfo != null) SportMenu.instance?.ShowBetMatchDetailUI(battleInfo);
    }

    private static void Set(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
