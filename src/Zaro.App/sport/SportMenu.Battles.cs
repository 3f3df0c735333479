/*
 * Fills the partial hooks that the host's public battle operations call, passing each one to the
 * battle lists or the detail panel. The scene builder in SportScenes assigns the three panel
 * fields, and a call made while its panel is still null does nothing. The standard and filter
 * loads run as routines on this host, so both return before the lists are filled.
 */
namespace Zaro.App.Sport;

// The host's hand-over to the battle lists, the filter and the battle detail panel.
public partial class SportMenu
{
    public BattleUI? battleList;
    public BetDetailPanel? detailPanel;
    public BetFilter? filter;

    partial void BattleSelectType(string type)
    {
        if (battleList == null) return;
        // the battle rows show, the "high" rows wait under them
        if (!battleList.loadingChallenges)
        {
            battleList.challengeList?.SetActive(true);
            battleList.standardBetList?.SetActive(false);
        }
        battleList.SelectBattleType(type);
    }

    partial void BattleSetAutoRefresh(bool on) => battleList?.SetAutoRefresh(on);

    partial void BattleAutoRefreshOn(ref bool on) => on = battleList?.autoRefresh ?? false;

    partial void BattleLoadStandard()
    {
        if (battleList == null) return;
        // While loadingChallenges is set both lists keep their visibility, yet the load below
        // still starts.
        if (!battleList.loadingChallenges)
        {
            battleList.standardBetList?.SetActive(true);
            battleList.challengeList?.SetActive(false);
        }
        StartRoutine(battleList.LoadStandardBetMatches());
    }

    partial void BattleLoadByFilter(string team, int coin, int sort)
    {
        if (battleList != null) StartRoutine(battleList.LoadByFilter(team, coin, sort));
    }

    partial void BattleClear() => battleList?.ClearChallengerList();

    /// <summary>
    /// Exactly 1 becomes true.
    /// </summary>
    partial void DetailMatch(MatchInfo match, int newBet) => detailPanel?.SetMatch(match, newBet == 1);

    partial void DetailBattle(BattleInfo battle) => detailPanel?.SetBattle(battle);

    partial void DetailOdd(BetOdd odd) => detailPanel?.SetNewOdd(odd);

    partial void DetailAddBet() => detailPanel?.OnAddBet();
}
