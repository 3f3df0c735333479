using Zaro.App.Arcade;
using Zaro.App.Core;

namespace Zaro.App.Town;

// A "scene" action of a building: only the arcade's games may be opened this way.
public partial class TownController
{
    /// <summary>
    /// Leaves the area room and loads the arcade scene named in the action's "params"; any other
    /// name is refused with a message and the panel's buttons work again.
    /// </summary>
    public virtual void DoActionScene(ActionItem action)
    {
        string scene = action.paramStr ?? "";
        if (!ArcadeScenes.IsArcadeScene(scene))
        {
            buildingUI?.EnableActions(true);
            UtilityUI.ShowMsg(Loc.Str("arcade.notgame"), false, null, "", "", "");
            return;
        }
        if (buildingUI != null) ShowMenu(buildingUI.Object, false);
        buildingUI?.EnableActions(true);
        var relay = Relay;
        mainPlayer = null;
        ArcadeScenes.ReturnScene = ExitScene;
        if (relay == null || !relay.InRoom)
        {
            ArcadeScenes.Open(Host, scene);
            return;
        }
        if (!relay.LeaveRoom().Ok)
        {
            ArcadeScenes.BackToMenu(Host, Loc.Str("arcade.dropped"));
            return;
        }
        if (!ArcadeScenes.IsRegistered(Host, scene) || !relay.LoadScene(scene)) ArcadeScenes.Open(Host, scene);
    }
}
