using System.Globalization;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>One battle row: the match, both sides with their supporter counts, the line, the total pot and the comment count.</summary>
public class BetInfoPanel : Component
{
    public UiText? title, team1, team2, odd1, odd2, oddDesc, totalPot, commentLbl;
    public CoinIcon? betIcon;
    public BattleInfo? betInfo;

    public virtual void OnBet()
    {
        if (betInfo != null) SportMenu.instance?.OnBetPanelDoBet(betInfo);
    }

    public virtual void OnComment()
    {
        if (betInfo != null) SportMenu.instance?.OnBetPanelComment(betInfo);
    }

    public virtual void OnClickAvatar()
    {
        if (betInfo?.owner != null && Quonda2.instance != null) Quonda2.instance.OnShowUserInfo(betInfo.owner);
    }

    /// <summary>The caption of a battle's line: the favoured side's short name and the line's caption; empty without a line.</summary>
    public static string LineCaption(MatchInfo m)
    {
        if (m.betOddList.Count == 0) return "";
        var line = m.betOddList[0];
        var side = line.odd2 > line.odd1 ? m.team2 : m.team1;
        return side.shortName + " " + line.title;
    }

    public virtual void SetData(BattleInfo battle)
    {
        betInfo = battle;
        var m = battle.matchInfo;
        Set(title, m.title);
        Set(team1, m.team1.title);
        Set(team2, m.team2.title);
        Set(odd1, Loc.Num(battle.GetSupporters(1)));
        Set(odd2, Loc.Num(battle.GetSupporters(2)));
        Set(oddDesc, LineCaption(m));
        Set(totalPot, Loc.PrintMoney(battle.team1Pot + battle.team2Pot));
        betIcon?.SetType(battle.betType);
        // the count in Latin digits, as the lists always show it
        Set(commentLbl, battle.comments.Count > 0 ? "Comment(" + battle.comments.Count.ToString(CultureInfo.InvariantCulture) + ")" : "Comment");
    }

    private static void Set(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
