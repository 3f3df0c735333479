using System.Text.Json.Nodes;
using Zaro.Engine;

namespace Zaro.App.Menus;

// The jackpot wheel and the rank, reward and settings dialogs of the menu.
public partial class MainMenu
{
    static partial void BuildJackpotMenu(MainMenu menu, SceneObject panel) => JackpotMenu.Build(panel);

    static partial void BuildSettingMenu(MainMenu menu, SceneObject panel) => MenuDialogs.Setting(panel);

    static partial void BuildRankMenu(MainMenu menu, SceneObject panel) => MenuDialogs.Rank(panel);

    static partial void BuildCurRankMenu(MainMenu menu, SceneObject panel) => MenuDialogs.CurRank(panel);

    static partial void BuildRewardMenu(MainMenu menu, SceneObject panel) => MenuDialogs.Reward(panel);

    partial void OnJackpotMenuShown() => jackpotMenu?.GetComponent<JackpotMenu>()?.ShowUI();

    partial void OnSettingMenuShown() => settingMenu?.GetComponent<SettingUI>()?.ShowUI();

    partial void OnRankMenuShown(string caption, long score, long nextScore) =>
        rankMenu?.GetComponent<RankMenu>()?.ShowUI(caption, score, nextScore);

    partial void OnCurRankMenuShown(string caption, long score, long nextScore) =>
        curRankMenu?.GetComponent<RankUpdateMenu>()?.ShowUI(caption, score, nextScore);

    partial void ShowRankCount(string caption, long score, long rankScore, long nextScore, int direction) =>
        curRankMenu?.GetComponent<RankUpdateMenu>()?.ShowRankUpdate(caption, score, rankScore, nextScore, direction);

    partial void SetRewards(JsonArray rewards) => rewardMenu?.GetComponent<RewardMenu>()?.Set(rewards);
}
