using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>Puts the reward screens into the scenes that own them: the world menu and the hub menu.</summary>
public static class RewardScenes
{
    /// <summary>The world menu: the wheel and its refill offer, the chests, the quest panel, the VIP page and their buttons on the main place.</summary>
    public static void BuildWorld(WorldMainMenu menu, SceneObject root, SceneObject script)
    {
        menu.wof = WofPanel.Build(root, script);
        menu.wofMenu = menu.wof.Object;
        menu.chestUI = ChestPanel.Build(root, script);
        menu.undergroundMenu = menu.chestUI.Object;
        menu.vipUI = VipPanel.Build(root, script);

        var quests = UiKit.Container(root, "QuestMenu").Object;
        quests.GetComponent<UiRect>()!.Stretch();
        menu.questUI = QuestPanel.Build(quests, script, nameof(WorldMainMenu.CloseQuestMenu));
        quests.SetActive(false);

        menu.refillEnergyMenu = WofPanel.EnergyRefillOffer(root, script);
        if (menu.mainMenu != null) PlaceButtons(menu.mainMenu, script);
        VipPanel.BuildDialog(root.Host);
    }

    // the quest and VIP buttons under the main place's title bar
    private static void PlaceButtons(SceneObject mainPanel, SceneObject script)
    {
        var quests = WorldPanels.Button(mainPanel, "QuestBut", "quest.title", UiAnchor.Top, -100, 84, 180, 44, script, nameof(WorldMainMenu.ShowQuestMenu), size: 15);
        Badge(quests, MenuArt.Dock(MenuArt.DockIcon.Quests));
        var vip = WorldPanels.Button(mainPanel, "VipBut", "vip.title", UiAnchor.Top, 100, 84, 180, 44, script, nameof(WorldMainMenu.ShowVIPPage), size: 15);
        Badge(vip, RewardArt.Crown);
    }

    private static void Badge(UiButton b, Texture icon)
    {
        b.Label!.RectTransform.Stretch(40, 0, 8, 0);
        var img = UiKit.Image(b.Object, "Icon", icon);
        img.RectTransform.Place(UiAnchor.Left, 10, 0, 30, 30);
        img.PreserveAspect = true;
        img.PassThrough = true;
    }

    /// <summary>The hub menu: the quest panel in its quest place.</summary>
    public static QuestMenu BuildHubQuests(SceneObject panel, SceneObject script) =>
        QuestPanel.Build(panel, script, nameof(MainMenu.CloseQuestMenu));
}
