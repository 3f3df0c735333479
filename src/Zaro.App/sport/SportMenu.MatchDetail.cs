namespace Zaro.App.Sport;

// The host's hand-over to the match detail panel.
public partial class SportMenu
{
    public BetMatchDetailUI? matchDetailPanel;

    partial void MatchDetailBattle(BattleInfo battle) => matchDetailPanel?.SetBattle(battle);
}
