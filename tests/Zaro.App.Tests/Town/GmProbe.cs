using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Town;
using Zaro.Engine;
using Zaro.Engine.Map;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Town;

/// <summary>Probes of the game-master tools, run inside one player's app; only plain values go in and out.</summary>
public static class GmProbe
{
    private static EngineHost H => EngineHost.Current!;
    private static TownController C => TownController.instance!;
    private static GameModUI G => C.gameModUI!;

    /// <summary>Asks for the kinds again (after the test changed the player's role).</summary>
    public static void ReloadKinds()
    {
        var t = BuildingTemplate.instance!;
        t.arrived = false;
        t.StartRoutine(t.LoadTemplates());
    }

    public static bool KindsArrived() => BuildingTemplate.instance is { arrived: true } t && t.dataList.Count > 0;

    public static bool IsGameMaster() => TownController.IsGameMaster;

    public static bool ToolsButtonShown() => C.gmToolsBut!.ActiveSelf;

    public static void ShowTools(bool show) => C.OnShowGMTools(show);

    public static bool ToolsShown() => C.GMToolsShown;

    public static bool OwnInput() => TownController.mainPlayer!.input;

    public static bool CanSelect() => TownController.CanSelect;

    public static void OpenKinds() => G.ShowGMNewBuildingMenu(true);

    public static bool KindsShown() => G.gmNewBuilding!.ActiveSelf;

    /// <summary>The kind cells as "caption|small line".</summary>
    public static string[] KindCells() =>
        G.gmNewBuilding!.GetComponent<GMNewBuildingUI>()!.ctrlList.Select(c => c.GetComponent<ItemInfoUI>()!).Select(c => c.caption!.Text + "|" + c.tax!.Text).ToArray();

    /// <summary>Taps the kind cell of that id (the cell sends "BuildItem").</summary>
    public static bool TapKind(int id)
    {
        foreach (var c in G.gmNewBuilding!.GetComponent<GMNewBuildingUI>()!.ctrlList)
            if (c.GetComponent<ItemInfoUI>() is { building: { } k } cell && k.ID == id)
            {
                cell.OnClick();
                return true;
            }
        return false;
    }

    public static string CurName() => G.curBuilding?.Name ?? "";

    public static bool BarShown() => G.buildToolMenu!.ActiveSelf;

    public static string Tool() => G.buildTool.ToString();

    public static string ReadOut() => G.info!.Text;

    public static float[] CurPosition()
    {
        var p = G.curBuilding!.Transform3D().Position;
        return new[] { p.X, p.Y, p.Z };
    }

    public static float CurHeading() => GameModUI.Heading(G.curBuilding!.Transform3D());

    public static float[] OwnPosition()
    {
        var p = TownController.mainPlayer!.Object.Transform3D().Position;
        return new[] { p.X, p.Y, p.Z };
    }

    public static void Press(string button) => H.SendTo(GameModUI.ObjectName, button, null);

    public static void Confirm() => G.OnConfirmBuilding();

    public static void Delete() => G.OnDelete();

    public static void Select() => G.OnSelect();

    public static void Rotate() => G.OnRotate();

    public static int StoresAnswered() => G.storesAnswered;

    public static string LastStoreQuery() => G.lastStoreQuery;

    /// <summary>The scene's building objects with that name.</summary>
    public static int NamedCount(string name) => H.Objects.Count(o => !o.IsDestroyed && o.Name == name && o.GetComponent<TownBuilding>() != null);

    /// <summary>Building objects in the scene (tests compare counts).</summary>
    public static int BuildingCount() => H.Objects.Count(o => !o.IsDestroyed && o.GetComponent<TownBuilding>() != null && o.ActiveSelf);

    public static int BuildingId(string name) => H.Find(name)!.GetComponent<TownBuilding>()!.ID;

    /// <summary>Asks for the buildings of the tile the named building stands on; returns the count of answered tiles before.</summary>
    public static int LoadTileOf(string name)
    {
        int before = C.tilesAnswered;
        var loc = C.locManager!;
        var (x, y) = loc.TileAt(H.Find(name)!.Transform3D().Position);
        C.LoadMapSector(new MapTile(loc.Zoom, x, y));
        return before;
    }

    public static int TilesAnswered() => C.tilesAnswered;

    /// <summary>Opens the tools' panel of a building by name (as a tap with the tools shown does).</summary>
    public static void OpenPanel(string name) => G.ShowGMBuildingTools(true, H.Find(name)!.GetComponent<TownBuilding>());

    public static string[] PanelTexts()
    {
        var p = G.gmBuildingTools!.GetComponent<GMBuildingTools>()!;
        return new[] { p.buildingName!.Text, p.ownedBy!.Text, p.info1!.Text };
    }

    public static bool PanelShown() => G.gmBuildingTools!.ActiveSelf;

    public static void Rename(string t) => G.gmBuildingTools!.GetComponent<GMBuildingTools>()!.OnFinishEditName(t);

    public static string InputCaption()
    {
        var box = UtilityUI.instance?.inputBox?.GetComponent<InputBox>();
        return box != null && box.Object.ActiveInHierarchy ? box.caption?.Text ?? "" : "";
    }

    public static void EditName() => G.gmBuildingTools!.GetComponent<GMBuildingTools>()!.OnEditName();

    public static void MoveAndRotate() => G.gmBuildingTools!.GetComponent<GMBuildingTools>()!.OnMoveRotate();

    public static bool HasModel(string name) => H.Find(name)?.GetComponent<TownBuilding>()?.model != null;

    /// <summary>The screen point (top-left pixels) of a building's middle.</summary>
    public static float[] ScreenOf(string name)
    {
        var p = H.Find(name)!.Transform3D().Position + new Vector3(0, 3, 0);
        var s = Camera3D.main!.WorldToScreenPoint(p);
        return new[] { s.X, H.ScreenHeight - s.Y };
    }

    /// <summary>Removes the building objects this client has placed so far (those of the seeded town around the default place).</summary>
    public static int ClearBuildings()
    {
        var all = H.Objects.Where(o => !o.IsDestroyed && o.GetComponent<TownBuilding>() != null && o.Name.StartsWith('b')).ToList();
        foreach (var o in all) o.Destroy();
        return all.Count;
    }

    public static bool BuildingPanelShown() => C.buildingUI!.Object.ActiveSelf;
}
