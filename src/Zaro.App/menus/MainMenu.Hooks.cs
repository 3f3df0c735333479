using System.Text.Json.Nodes;
using Zaro.Engine;

namespace Zaro.App.Menus;

// Seams between the menu and the panels that live in their own files: the scene builder and the
// menu's operations call these; the panel's own partial file gives the body. Without a body a
// call does nothing.
public partial class MainMenu
{
    // ---- scene building: each fills its panel, created active and hidden once all are built ----

    /// <summary>Adds the lobby client to the object "Script".</summary>
    static partial void AttachLobbyClient(MainMenu menu);
    static partial void BuildLevelMenu(MainMenu menu, SceneObject panel);
    static partial void BuildJackpotMenu(MainMenu menu, SceneObject panel);
    static partial void BuildSettingMenu(MainMenu menu, SceneObject panel);
    static partial void BuildRankMenu(MainMenu menu, SceneObject panel);
    static partial void BuildCurRankMenu(MainMenu menu, SceneObject panel);
    static partial void BuildRewardMenu(MainMenu menu, SceneObject panel);
    static partial void BuildCardSelectMenu(MainMenu menu, SceneObject panel);
    static partial void BuildQuestMenu(MainMenu menu, SceneObject panel);

    internal static void BuildPanels(MainMenu menu)
    {
        AttachLobbyClient(menu);
        if (menu.levelMenu != null) BuildLevelMenu(menu, menu.levelMenu);
        if (menu.jackpotMenu != null) BuildJackpotMenu(menu, menu.jackpotMenu);
        if (menu.settingMenu != null) BuildSettingMenu(menu, menu.settingMenu);
        if (menu.rankMenu != null) BuildRankMenu(menu, menu.rankMenu);
        if (menu.curRankMenu != null) BuildCurRankMenu(menu, menu.curRankMenu);
        if (menu.rewardMenu != null) BuildRewardMenu(menu, menu.rewardMenu);
        if (menu.cardSelectMenu != null) BuildCardSelectMenu(menu, menu.cardSelectMenu);
        if (menu.questMenu != null) BuildQuestMenu(menu, menu.questMenu);
    }

    // ---- operations: called after the panel has been shown ----

    /// <summary>Joins or creates the room of that name for that many players (the town and the casino).</summary>
    partial void JoinRoomByName(string room, int maxPlayers);
    partial void OnJackpotMenuShown();
    partial void OnQuestMenuShown();
    partial void OnSettingMenuShown();
    partial void OnRankMenuShown(string caption, long score, long nextScore);
    partial void OnCurRankMenuShown(string caption, long score, long nextScore);
    /// <summary>The rank change of the opening dialog, counting <paramref name="score"/> up or down.</summary>
    partial void ShowRankCount(string caption, long score, long rankScore, long nextScore, int direction);
    /// <summary>The chest's rewards, [{"icon", "amount"}], before the reward dialog is shown.</summary>
    partial void SetRewards(JsonArray rewards);
}
