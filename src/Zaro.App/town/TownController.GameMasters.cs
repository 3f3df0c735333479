using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

// The game-master tools: shown only to players the back end names game masters; while shown, a tap on a
// building goes to them, and the kind cells' "BuildItem" reaches them through here.
public partial class TownController
{
    public GameModUI? gameModUI;
    /// <summary>The control that shows the tools, offered only to game masters (scene data).</summary>
    public SceneObject? gmToolsBut;

    /// <summary>The back end named this player a game master in the kind list's reply.</summary>
    public static bool IsGameMaster => BuildingTemplate.instance is { IsDestroyed: false, gm: true };

    /// <summary>The tools are up.</summary>
    public bool GMToolsShown => gmToolsOpen && gameModUI != null && gameModUI.Object.ActiveSelf;

    /// <summary>The tools were opened and not closed since.</summary>
    public bool gmToolsOpen;

    /// <summary>The tools in (for game masters only) or out; a game master walks while they are shown.</summary>
    public virtual void OnShowGMTools(bool show)
    {
        if (gameModUI == null) return;
        var o = gameModUI.Object;
        if (show)
        {
            if (!IsGameMaster) return;
            gmToolsOpen = true;
            o.SetActive(true);
            if (PanelAnimation.Has(o)) PanelAnimation.PlayIn(o, false);
            HideMainMenu();
            if (Alive(mainPlayer) is { } me) me.input = true;
            return;
        }
        gmToolsOpen = false;
        if (PanelAnimation.Has(o)) PanelAnimation.PlayOut(o, false);
        else o.SetActive(false);
        ShowMainMenu();
    }

    /// <summary>A kind cell's "BuildItem": the tools place a new building of that kind.</summary>
    public virtual void BuildItem(TownBuildingInfo? kind)
    {
        if (kind == null || gameModUI == null || !GMToolsShown) return;
        gameModUI.BuildItem(kind);
    }

    /// <summary>With the tools shown, a tap on a building opens their panel for it instead of the building panel.</summary>
    partial void OnGMBuildingTapped(TownBuilding b)
    {
        if (GMToolsShown) gameModUI!.ShowGMBuildingTools(true, b);
    }

    partial void IsGMToolsShown(ref bool shown) => shown = GMToolsShown;

    /// <summary>The tools' control shows once the back end has named the player a game master, while the main bar is up.</summary>
    private void UpdateGMToolsButton()
    {
        if (gmToolsBut == null) return;
        bool want = IsGameMaster && mainMenu != null && mainMenu.ActiveSelf;
        if (gmToolsBut.ActiveSelf != want) gmToolsBut.SetActive(want);
    }
}
