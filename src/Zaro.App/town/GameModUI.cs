using System.Collections;
using System.Globalization;
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Map;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

/// <summary>The tool of the move-and-rotate mode that drags of the pointer drive.</summary>
public enum BuildTool
{
    BUILD_NONE = 0,
    BUILD_MOVE = 1,
    BUILD_ROTATE = 2,
}

/// <summary>
/// The game-master tools: the panel of a tapped building, the list of kinds for a new building, and the
/// move-and-rotate mode, in which drags move or turn the building and confirming stores its kind, tile,
/// place and turn at the server (which answers with its id).
/// </summary>
public class GameModUI : Component
{
    public const string ObjectName = "GameModUI";

    public SceneObject? buildingTemplate;
    public SceneObject? gmBuildingTools;
    public SceneObject? gmNewBuilding;
    public SceneObject? buildToolMenu;
    public UiText? info;
    public BuildTool buildTool = BuildTool.BUILD_NONE;
    public SceneObject? curBuilding;
    public Vector3 prevMouse;
    public bool moved;

    /// <summary>Store requests answered so far (tests read it).</summary>
    public int storesAnswered;
    /// <summary>The query of the last store request (tests read its number forms).</summary>
    public string lastStoreQuery = "";

    private static TownController? Town => TownController.instance;

    private static void Input(bool on)
    {
        var me = TownController.mainPlayer;
        if (me != null && !me.IsDestroyed) me.input = on;
    }

    private static void Selection(bool on) => TownController.CanSelect = on;

    /// <summary>The panel of a building tapped while the tools are shown, or closed.</summary>
    public virtual void ShowGMBuildingTools(bool show, TownBuilding? building)
    {
        var o = gmBuildingTools;
        if (o == null || !PanelAnimation.Has(o)) return;
        if (show)
        {
            o.SetActive(true);
            PanelAnimation.PlayIn(o, false);
            if (building != null) o.GetComponent<GMBuildingTools>()?.SetBuildingInfo(building);
            Selection(false);
            Input(false);
        }
        else
        {
            PanelAnimation.PlayOut(o, false);
            Selection(true);
            Input(true);
        }
    }

    public virtual void CloseGMBuildingTools() => ShowGMBuildingTools(false, null);

    /// <summary>The list of kinds, rebuilt each time it opens, or closed.</summary>
    public virtual void ShowGMNewBuildingMenu(bool show)
    {
        var o = gmNewBuilding;
        if (o == null || !PanelAnimation.Has(o)) return;
        if (show)
        {
            o.SetActive(true);
            PanelAnimation.PlayIn(o, false);
            o.GetComponent<GMNewBuildingUI>()?.UpdateUI();
            Input(false);
            Selection(false);
        }
        else
        {
            PanelAnimation.PlayOut(o, false);
            Input(true);
            Selection(true);
        }
    }

    /// <summary>A new building of the kind, 2 units in front of the own avatar, taken into the mode.</summary>
    public virtual void BuildItem(TownBuildingInfo? kind)
    {
        ShowGMNewBuildingMenu(false);
        var me = TownController.mainPlayer;
        if (me == null || me.IsDestroyed || kind == null) return;
        var t = me.Object.Transform3D();
        var facing = t.Forward;
        facing = facing.LengthSquared() > 1e-8f ? Vector3.Normalize(facing) : -Vector3.UnitZ;
        var at = t.Position + facing * 2f;
        var o = Town?.MakeBuilding("NewBuilding", at, 0f);
        if (o == null) return;
        var template = buildingTemplate ?? Town?.buildingTemplate;
        if (template?.GetComponent<TownBuilding>() is { } tpl && o.GetComponent<TownBuilding>() is { } nb) nb.DefAsset = tpl.DefAsset;
        o.GetComponent<TownBuilding>()?.Create(kind);
        EnterMode(o);
    }

    /// <summary>The message "MoveAndRotate" of a building panel: that building goes into the mode.</summary>
    public virtual void MoveAndRotate(SceneObject? building)
    {
        if (building == null || building.IsDestroyed) return;
        ShowGMBuildingTools(false, null);
        EnterMode(building);
    }

    private void EnterMode(SceneObject o)
    {
        curBuilding = o;
        buildToolMenu?.SetActive(true);
        Selection(false);
        Input(false);
        buildTool = BuildTool.BUILD_MOVE;
        ShowInfo();
    }

    public virtual void OnSelect()
    {
        Input(true);
        buildTool = BuildTool.BUILD_NONE;
    }

    public virtual void OnMove()
    {
        Input(false);
        buildTool = BuildTool.BUILD_MOVE;
    }

    public virtual void OnRotate()
    {
        Input(false);
        buildTool = BuildTool.BUILD_ROTATE;
    }

    public virtual void OnConfirmBuilding()
    {
        Input(true);
        Selection(true);
        StartRoutine(StoreBuilding());
    }

    /// <summary>The building goes at once; a stored one is removed at the server too.</summary>
    public virtual void OnDelete()
    {
        var b = curBuilding != null && !curBuilding.IsDestroyed ? curBuilding.GetComponent<TownBuilding>() : null;
        int id = b?.ID ?? -1;
        Input(true);
        Selection(true);
        if (curBuilding != null && !curBuilding.IsDestroyed) curBuilding.Destroy();
        curBuilding = null;
        buildToolMenu?.SetActive(false);
        if (id >= 0) StartRoutine(Send("pt_remove_building", "id=" + id.ToString(CultureInfo.InvariantCulture)));
    }

    public virtual void OnUpdateMap() { }

    protected override void Update()
    {
        var inp = Host.Input;
        if (inp.GetMouseButtonDown(0))
        {
            prevMouse = new Vector3(inp.MousePosition.X, inp.MousePosition.Y, 0);
            moved = true;
        }
        else if (inp.GetMouseButtonUp(0)) moved = false;
        else if (moved && curBuilding != null && !curBuilding.IsDestroyed)
        {
            var d = new Vector3(prevMouse.X - inp.MousePosition.X, 0, prevMouse.Y - inp.MousePosition.Y);
            Drag(d, Host.Time.DeltaTime);
            ShowInfo();
        }
    }

    /// <summary>One frame of a drag by <paramref name="d"/> pixels (from the press point) under the current tool.</summary>
    public virtual void Drag(Vector3 d, float dt)
    {
        if (curBuilding == null) return;
        var t = curBuilding.Transform3D();
        switch (buildTool)
        {
            case BuildTool.BUILD_MOVE:
                t.Position += d * 0.3f * dt;
                break;
            case BuildTool.BUILD_ROTATE:
                t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, d.Z * 0.3f * dt * MathF.PI / 180f) * t.Rotation);
                break;
        }
    }

    /// <summary>Where a building stands: its latitude, longitude and tile at the town's zoom.</summary>
    public static (double Lat, double Lon, int X, int Y) Place(Vector3 position)
    {
        var loc = Town?.locManager;
        if (loc == null) return (0, 0, 0, 0);
        var (lat, lon) = loc.SceneToLatLon(position);
        var (x, y) = TileMath.TileOf(lat, lon, loc.Zoom);
        return (lat, lon, x, y);
    }

    /// <summary>The read-out of the building in the mode.</summary>
    public virtual void ShowInfo()
    {
        if (info == null || curBuilding == null || curBuilding.IsDestroyed) return;
        var (lat, lon, x, y) = Place(curBuilding.Transform3D().Position);
        info.Text = "Lat: " + Decimal(lat) + "  Log: " + Decimal(lon) + "  tX: " + x.ToString(CultureInfo.InvariantCulture) + "  tY: " + y.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A double as default decimal text (up to 15 significant digits).</summary>
    public static string Decimal(double v) => v.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>A float as default decimal text (up to 7 significant digits).</summary>
    public static string Decimal(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The turn about the vertical axis in degrees, 0 to 360.</summary>
    public static float Heading(Transform3D t)
    {
        var f = t.Forward;
        float deg = MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return deg;
    }

    /// <summary>The store request's query: tiles and turn as single-precision text, the place as double-precision text.</summary>
    public static string StoreQuery(int id, int kind, double lat, double lon, float rot, out int tileX, out int tileY, int zoom)
    {
        string la = Decimal(lat), lo = Decimal(lon);
        // the tile of the place as sent, so that the server finds the same one
        (tileX, tileY) = TileMath.TileOf(double.Parse(la, CultureInfo.InvariantCulture), double.Parse(lo, CultureInfo.InvariantCulture), zoom);
        return "id=" + id.ToString(CultureInfo.InvariantCulture) + "&b=" + kind.ToString(CultureInfo.InvariantCulture)
            + "&sx=" + Decimal((float)tileX) + "&sy=" + Decimal((float)tileY) + "&px=" + la + "&py=" + lo + "&rot=" + Decimal(rot);
    }

    /// <summary>Stores the building of the mode; the reply's id is its id from now on, and its object takes the name "b" + id.</summary>
    public virtual IEnumerator StoreBuilding()
    {
        var o = curBuilding;
        var b = o != null && !o.IsDestroyed ? o.GetComponent<TownBuilding>() : null;
        if (o == null || b == null) yield break;
        var t = o.Transform3D();
        var (lat, lon, _, _) = Place(t.Position);
        int zoom = Town?.locManager?.Zoom ?? TownScene.Zoom;
        string q = StoreQuery(b.ID, b.info?.ID ?? b.kindID, lat, lon, Heading(t), out _, out _, zoom);
        lastStoreQuery = q;
        var www = tav.serverHttp("pt_add_building", q);
        yield return www;
        storesAnswered++;
        var reply = UtilityUI.ParseServer(www);
        if (reply != null && reply.ContainsKey("id") && int.TryParse(ServerReply.Text(reply, "id"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)
            && !reply.ContainsKey("error") && !b.IsDestroyed)
        {
            b.ID = id;
            string name = "b" + id.ToString(CultureInfo.InvariantCulture);
            // a copy the tile's list made meanwhile gives way to the stored one
            var other = Host.Find(name);
            if (other != null && other != o) other.Destroy();
            o.Name = name;
        }
        curBuilding = null;
        buildToolMenu?.SetActive(false);
    }

    /// <summary>A tool request whose reply is only checked (a refusal shows in the message box).</summary>
    public static IEnumerator Send(string script, string param)
    {
        var www = tav.serverHttp(script, param);
        yield return www;
        UtilityUI.ParseServer(www);
    }
}

/// <summary>The game-master panel of one building: name, owner, locked and destroyed; rename; move and rotate.</summary>
public class GMBuildingTools : Component
{
    public UiText? buildingName, ownedBy, info1;
    public TexLoader? buildingIcon;
    public TownBuilding? building;

    public virtual void SetBuildingInfo(TownBuilding b)
    {
        building = b;
        if (buildingName != null) buildingName.Text = b.buildingName;
        if (ownedBy != null) ownedBy.Text = "Owned By " + (string.IsNullOrEmpty(b.ownerCuid) ? "[None]" : "[" + b.ownerCuid + "]");
        if (buildingIcon != null && !string.IsNullOrEmpty(b.info?.icons)) buildingIcon.Load(b.info!.icons);
        if (info1 != null) info1.Text = "Locked: " + (b.locked ? "[yes]" : "[no]") + "   Destroyed: " + (b.destroyed ? "[yes]" : "[no]");
    }

    public virtual void OnEditName()
    {
        if (building == null) return;
        UtilityUI.GetInput("Building Name:", building.buildingName, Object, nameof(OnFinishEditName));
    }

    /// <summary>The input box's answer: the new name here at once, then at the server (an empty name is sent as 0).</summary>
    public virtual void OnFinishEditName(string t)
    {
        if (building == null || building.IsDestroyed) return;
        t ??= "";
        building.buildingName = t;
        SetBuildingInfo(building);
        string data = t.Length > 0 ? Uri.EscapeDataString(t) : "0";
        StartRoutine(GameModUI.Send("pt_edit_building", "id=" + building.ID.ToString(CultureInfo.InvariantCulture) + "&edit=name&data=" + data));
    }

    public virtual void OnMoveRotate()
    {
        if (building == null || Host.Find(GameModUI.ObjectName) == null) return;
        Host.SendTo(GameModUI.ObjectName, "MoveAndRotate", building.Object);
    }

    public virtual void OnDelete() { }

    public virtual void OnLock() { }
}

/// <summary>The game-master list of building kinds: one cell per kind; a tapped cell sends "BuildItem" with its kind to "Script".</summary>
public class GMNewBuildingUI : Component
{
    public SceneObject? mainView;
    public Func<SceneObject, ItemInfoUI>? ctrlTemplate;
    public Action<UiRect, int>? placeCell;
    public List<SceneObject> ctrlList = new();

    public virtual void UpdateUI()
    {
        foreach (var c in ctrlList) if (!c.IsDestroyed) c.Destroy();
        ctrlList = new List<SceneObject>();
        if (mainView == null || ctrlTemplate == null) return;
        var kinds = BuildingTemplate.GetTemplate();
        for (int i = 0; i < kinds.Count; i++)
        {
            var cell = ctrlTemplate(mainView);
            if (cell.Object.GetComponent<UiRect>() is { } r)
            {
                r.Scale = Vector2.One;
                placeCell?.Invoke(r, i);
            }
            cell.SetData(kinds[i]);
            cell.Object.SetActive(true);
            ctrlList.Add(cell.Object);
        }
    }
}

// A kind cell of the game-master list.
public partial class ItemInfoUI
{
    public TownBuildingInfo? building;

    /// <summary>A kind cell: the kind's picture and caption, the small line empty.</summary>
    public virtual void SetData(TownBuildingInfo kind)
    {
        building = kind;
        item = null;
        icon?.Load(kind.icons);
        if (caption != null) caption.Text = kind.caption;
        if (tax != null) tax.Text = "";
    }

    partial void OnClickOther()
    {
        if (building != null) Host.SendTo("Script", "BuildItem", building);
    }
}
