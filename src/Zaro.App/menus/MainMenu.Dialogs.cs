using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Menus;

// The jackpot wheel and the rank, reward and settings dialogs of the menu.
public partial class MainMenu
{
    static partial void BuildJackpotMenu(MainMenu menu, SceneObject panel) => JackpotMenu.Build(panel);

    static partial void BuildSettingMenu(MainMenu menu, SceneObject panel)
    {
        MenuDialogs.Setting(panel);
        // the main panel's texts made from data (welcome and rank lines, counters) follow a language switch too
        menu.mainMenu?.AddComponent<LocRedraw>().redraw = menu.RedrawTexts;
    }

    /// <summary>The main panel's texts in the current language and digits.</summary>
    private void RedrawTexts()
    {
        UpdateUI();
        if (coinLbl != null) coinLbl.Text = Loc.PrintMoney(showCoins);
        if (gemLbl != null) gemLbl.Text = Loc.PrintMoney(showGems);
    }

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
