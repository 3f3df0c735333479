using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Map;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

// The buildings of the town: the buildings of every map tile that comes in, the building half of a
// tap, the building panel and the actions it runs, and the status box that shows their replies.
public partial class TownController : IMenuHost
{
    public BuildingUI? buildingUI;
    public StatusMsgBox? statusMsgBox;
    /// <summary>The template the placed buildings are made from (its <see cref="TownBuilding.DefAsset"/> is copied).</summary>
    public SceneObject? buildingTemplate;
    public TownBuilding? selectedBuilding;

    /// <summary>Tiles whose building request has been answered (placed or not).</summary>
    public int tilesAnswered;

    void IMenuHost.ShowMenu(SceneObject menu, bool show) => ShowMenu(menu, show);

    /// <summary>Requests and places the buildings of a map tile (the same work as a tile coming in).</summary>
    public virtual void LoadMapSector(MapTile tile) => StartRoutine(RequestTownBuildings(tile));

    /// <summary>Asks "pt_load_map" for a tile and places or refreshes its buildings, named "b" + id.</summary>
    public virtual IEnumerator RequestTownBuildings(MapTile tile)
    {
        int sx = tile.X, sy = tile.Y;
        var www = tav.serverHttp("pt_load_map", "sx=" + sx.ToString(CultureInfo.InvariantCulture) + "&sy=" + sy.ToString(CultureInfo.InvariantCulture));
        yield return www;
        tilesAnswered++;
        var json = UtilityUI.ParseServer(www);
        if (json?["buildings"] is not JsonArray list) yield break;
        foreach (var node in list)
        {
            if (node is not JsonObject e) break;
            var read = ReadPlacement(e, out int id, out float lat, out float lon, out float angle);
            if (read == KeyRead.Missing) break;
            if (read == KeyRead.Bad)
            {
                D.Log("town: a building entry with a bad value is refused");
                continue;
            }
            PlaceBuilding(e, id, lat, lon, angle);
        }
    }

    /// <summary>
    /// The place keys of an entry and its state: missing at the first absent key (the tile ends there), bad
    /// when a value is not of its kind or the place lies beyond the map (the entry is skipped).
    /// </summary>
    public static KeyRead ReadPlacement(JsonObject e, out int id, out float lat, out float lon, out float angle)
    {
        lat = lon = angle = 0;
        var r = TownJson.Int(e, "id", out id);
        if (r != KeyRead.Ok) return r;
        if ((r = TownJson.Double(e, "pos_x", out double dlat)) != KeyRead.Ok) return r;
        if ((r = TownJson.Double(e, "pos_y", out double dlon)) != KeyRead.Ok) return r;
        if ((r = TownJson.Double(e, "rot", out double drot)) != KeyRead.Ok) return r;
        if ((r = TownBuilding.ReadState(e, out _)) != KeyRead.Ok) return r;
        lat = (float)dlat;
        lon = (float)dlon;
        angle = (float)drot;
        if (!float.IsFinite(lat) || !float.IsFinite(lon) || !float.IsFinite(angle) || Math.Abs(lat) > TileMath.MaxLatitude || Math.Abs(lon) > 180) return KeyRead.Bad;
        return KeyRead.Ok;
    }

    /// <summary>Makes the building object of an entry, or reuses the one of that name unmoved, and hands it the entry.</summary>
    protected virtual TownBuilding? PlaceBuilding(JsonObject entry, int id, float lat, float lon, float angle)
    {
        string name = "b" + id.ToString(CultureInfo.InvariantCulture);
        var obj = Host.Find(name);
        if (obj == null)
        {
            var p = locManager != null ? locManager.LatLonToScene(lat, lon) : Vector3.Zero;
            obj = MakeBuilding(name, new Vector3(p.X, 0, p.Z), angle);
        }
        var b = obj.GetComponent<TownBuilding>();
        if (b == null) return null;
        b.ID = id;
        b.Parse(entry);
        return b;
    }

    /// <summary>A copy of the building template at a place, turned about the vertical axis.</summary>
    public virtual SceneObject MakeBuilding(string name, Vector3 at, float angle)
    {
        var o = Host.CreateObject(name);
        var t = o.Transform3D();
        t.Position = at;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        var b = o.AddComponent<TownBuilding>();
        if (buildingTemplate?.GetComponent<TownBuilding>() is { } tpl) b.DefAsset = tpl.DefAsset;
        return o;
    }

    // ---------------- the building half of a tap ----------------

    /// <summary>A tap on a building model: with the main bar shown, the building panel opens for it.</summary>
    protected virtual void SelectBuilding(Ray3D ray)
    {
        if (!Physics3D.Raycast(ray, out var hit, 300f, Layers.GetMask(TownModel3D.LayerName))) return;
        var m = hit.Object.GetComponent<TownModel3D>();
        for (var o = hit.Object.Parent; m == null && o != null; o = o.Parent) m = o.GetComponent<TownModel3D>();
        if (m?.building is not { IsDestroyed: false } b) return;
        if (mainMenu != null && mainMenu.ActiveSelf)
        {
            ShowBuildingMenu(true);
            selectedBuilding = b;
            buildingUI?.SetInfo(b);
        }
        else OnGMBuildingTapped(b);
    }

    /// <summary>A tap on a building while the main bar is hidden: the game-master tools take it when they are shown.</summary>
    partial void OnGMBuildingTapped(TownBuilding b);

    /// <summary>Whether the game-master tools are shown (taps select while they are, as with the main bar).</summary>
    partial void IsGMToolsShown(ref bool shown);

    // ---------------- the panel and its actions ----------------

    public virtual void ShowBuildingMenu(bool show)
    {
        if (buildingUI != null) ShowMenu(buildingUI.Object, show);
    }

    /// <summary>A press on an action: the buttons wait; a "url" action asks its script, a "scene" action opens an arcade game, any other kind frees them again at once.</summary>
    public virtual void DoBuildingAction(TownBuilding building, ActionItem action)
    {
        buildingUI?.EnableActions(false);
        if (action.action == ActionItem.URL_TYPE) StartRoutine(DoActionURL(building, action));
        else if (action.action == ActionItem.SCENE_TYPE) DoActionScene(action);
        else buildingUI?.EnableActions(true);
    }

    /// <summary>Whether an action address is the main server's own (scheme, host and port): only there may the session key go.</summary>
    public static bool IsOwnServer(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (!Uri.TryCreate(tav.Server, UriKind.Absolute, out var own)) return false;
        return u.Scheme == own.Scheme && string.Equals(u.IdnHost, own.IdnHost, StringComparison.OrdinalIgnoreCase) && u.Port == own.Port
            && u.UserInfo.Length == 0;
    }

    public virtual IEnumerator DoActionURL(TownBuilding building, ActionItem action)
    {
        if (!IsOwnServer(action.url))
        {
            buildingUI?.EnableActions(true);
            UtilityUI.ShowMsg(Loc.Str("town.b.badurl"), false, null, "", "", "");
            yield break;
        }
        var www = tav.requestHttp(action.url!, "building=" + building.ID.ToString(CultureInfo.InvariantCulture) + "&action=" + tav.Esc(action.name));
        yield return www;
        buildingUI?.EnableActions(true);
        var json = UtilityUI.ParseServer(www);
        // a refusal has shown in the message box: the panel stays open
        if (json == null || json.ContainsKey("error")) yield break;
        if (action.display != ActionItem.DISPLAY_MSGBOX) yield break;
        string title = TownJson.TextOr(json, "title", "Error");
        string icon = TownJson.TextOr(json, "icon", ""), tag = TownJson.TextOr(json, "tag", "");
        string amount = TownJson.TextOr(json, "amount", ""), amountIcon = TownJson.TextOr(json, "amountIcon", "");
        if (buildingUI != null) ShowMenu(buildingUI.Object, false);
        if (statusMsgBox != null)
        {
            ShowMenu(statusMsgBox.Object, true);
            statusMsgBox.SetInfo(title, icon, tag, amount, amountIcon);
        }
        // coins credited at the server: one sync brings the balance, then the label shows it
        if (amount.Length > 0) StartRoutine(SyncBalances());
    }

    private IEnumerator SyncBalances()
    {
        yield return CloudSaveUI.DoCloudSyncStatic();
        secTimer = 0;
    }
}
