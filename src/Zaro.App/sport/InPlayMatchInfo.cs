using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>One match row of the in-play list (with the score) and of the match list (with the result odds).</summary>
public class InPlayMatchInfo : Component
{
    public UiText? team1, team2;
    public TexLoader? team1Stick, team2Stick;
    public NumScore? goal1, goal2;
    public SceneObject? liveIcon;
    public UiText? odd1, odd2, odd3, dateLbl, timeLbl;

    /// <summary>A match being played: teams, shirts and the score; odds, date and the live mark stay as the row has them.</summary>
    public virtual void SetData(InPlayMatch m)
    {
        Teams(m.team1, m.team2);
        Score(goal1, m.goal1);
        Score(goal2, m.goal2);
    }

    /// <summary>A coming match: teams, shirts, the three result odds, date and time; no score, no live mark.</summary>
    public virtual void SetData(MatchInfo m)
    {
        Teams(m.team1, m.team2);
        goal1?.Object.SetActive(false);
        goal2?.Object.SetActive(false);
        Set(odd1, m.win1);
        Set(odd2, m.win2);
        Set(odd3, m.draw);
        Set(dateLbl, m.startDate);
        Set(timeLbl, m.startTime);
        liveIcon?.SetActive(false);
    }

    private void Teams(Team t1, Team t2)
    {
        Set(team1, t1.title);
        Set(team2, t2.title);
        team1Stick?.Reset();
        team1Stick?.Load(t1.stickURL);
        team2Stick?.Reset();
        team2Stick?.Load(t2.stickURL);
    }

    private static void Score(NumScore? n, int goals)
    {
        if (n == null) return;
        n.Object.SetActive(true);
        n.Set(goals);
    }

    private static void Set(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
