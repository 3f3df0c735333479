using Zaro.App.Rewards;
using Zaro.Engine;

namespace Zaro.App.Menus;

// The hub menu's daily quests: the quest panel in its quest place.
public partial class MainMenu
{
    static partial void BuildQuestMenu(MainMenu menu, SceneObject panel) => RewardScenes.BuildHubQuests(panel, menu.Object);

    partial void OnQuestMenuShown() => questMenu?.GetComponent<QuestMenu>()?.ShowMenu();

    /// <summary>The quest panel's close button: the panel goes and the main panel comes back.</summary>
    public virtual void CloseQuestMenu()
    {
        questMenu?.GetComponent<QuestMenu>()?.CloseMenu();
        ShowMainMenu();
    }
}
