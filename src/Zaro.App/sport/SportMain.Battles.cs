namespace Zaro.App.Sport;

// The second host's hand-over to its battle lists and battle detail panel.
public partial class SportMain
{
    public BattleUI? battleList;
    public BetDetailPanel? detailPanel;

    partial void DetailBattle(BattleInfo battle) => detailPanel?.SetBattle(battle);

    partial void DetailMatch(MatchInfo match, int newBet) => detailPanel?.SetMatch(match, newBet == 1);
}
