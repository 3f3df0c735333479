namespace Zaro.App.Sport;

// Where the host hands over to the battle lists, the filter and the battle detail panel. Each operation calls a
// partial hook that the part of the class owning those panels fills; until then it does nothing.
public partial class SportMenu
{
    /// <summary>The bets panel's list shows this type ("all", "owned", "war", "high") and loads it.</summary>
    public virtual void SelectBattleType(string type) => BattleSelectType(type);

    /// <summary>The battle lists' 10-second automatic reload on or off.</summary>
    public virtual void SetBattleAutoRefresh(bool on) => BattleSetAutoRefresh(on);

    /// <summary>Whether the battle lists reload on their own now.</summary>
    public virtual bool IsBattleAutoRefresh()
    {
        bool on = false;
        BattleAutoRefreshOn(ref on);
        return on;
    }

    public virtual void LoadStandardBetMatches() => BattleLoadStandard();

    public virtual void LoadByFilter(string team, int coin, int sort) => BattleLoadByFilter(team, coin, sort);

    public virtual void ClearChallengerList() => BattleClear();

    public virtual void DetailSetMatch(MatchInfo match, int newBet) => DetailMatch(match, newBet);

    public virtual void DetailSetBattle(BattleInfo battle) => DetailBattle(battle);

    public virtual void DetailSetNewOdd(BetOdd odd) => DetailOdd(odd);

    public virtual void DetailOnAddBet() => DetailAddBet();

    /// <summary>The match detail panel held by <see cref="betMatchDetailUI"/> opens on the battle's match.</summary>
    public virtual void MatchDetailSetBattle(BattleInfo battle) => MatchDetailBattle(battle);

    partial void BattleSelectType(string type);
    partial void BattleSetAutoRefresh(bool on);
    partial void BattleAutoRefreshOn(ref bool on);
    partial void BattleLoadStandard();
    partial void BattleLoadByFilter(string team, int coin, int sort);
    partial void BattleClear();
    partial void DetailMatch(MatchInfo match, int newBet);
    partial void DetailBattle(BattleInfo battle);
    partial void DetailOdd(BetOdd odd);
    partial void DetailAddBet();
    partial void MatchDetailBattle(BattleInfo battle);
}
