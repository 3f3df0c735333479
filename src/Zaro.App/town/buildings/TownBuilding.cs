using System.Text.Json.Nodes;
using Zaro.Engine;

namespace Zaro.App.Town;

/// <summary>
/// A placed building of the town (object "b" + id): its kind, its state from "pt_load_map" and its
/// model, asked of the loader whenever the wanted bundle changes and swapped in when it arrives.
/// </summary>
public class TownBuilding : Component
{
    /// <summary>The keys of a "pt_load_map" entry the building reads.</summary>
    public static readonly string[] StateKeys =
    {
        "building", "name", "owner", "status", "res_collect", "level", "defence", "protect_time",
        "locked", "destroyed", "repair_time", "onsaled", "onsale_price",
    };

    public int ID = -1;
    public TownBuildingInfo? info;
    public SceneObject? building;
    public string DefAsset = "";
    public string buildingName = "";
    public string ownerCuid = "";
    public string status = "";
    public int resCollect, level, defence, protectTime, repairTime, onsalePrice;
    public bool locked, destroyed, onSaled;
    public string curID = "";
    public string toLoadID = "";

    /// <summary>The kind id of the entry ("building"), kept to look the kind up again once the list arrives.</summary>
    public int kindID;
    // the kind came from the arrived list (or the list has come and holds no such kind)
    private bool _kindFinal;

    /// <summary>The model root's part, once a model has arrived.</summary>
    public TownModel3D? model;

    /// <summary>Sets the kind and wants its model (buildings placed by the game-master tools).</summary>
    public virtual void Create(TownBuildingInfo kind)
    {
        info = kind;
        kindID = kind.ID;
        toLoadID = kind.model3d;
        _kindFinal = kind.found || BuildingTemplate.Ready;
    }

    /// <summary>Reads an entry's kind and state; false, changing nothing, when a key is missing or not of its kind.</summary>
    public virtual bool Parse(JsonObject e)
    {
        if (!Read(e, out var s)) return false;
        kindID = s.Kind;
        info = BuildingTemplate.Get(s.Kind);
        _kindFinal = info.found || BuildingTemplate.Ready;
        toLoadID = info.model3d;
        buildingName = s.Name;
        ownerCuid = s.Owner;
        status = s.Status;
        resCollect = s.ResCollect;
        level = s.Level;
        defence = s.Defence;
        protectTime = s.ProtectTime;
        locked = s.Locked == 1;
        destroyed = s.Destroyed == 1;
        repairTime = s.RepairTime;
        onSaled = s.Onsaled == 1;
        onsalePrice = s.OnsalePrice;
        return true;
    }

    /// <summary>The state of one entry.</summary>
    public struct State
    {
        public int Kind, ResCollect, Level, Defence, ProtectTime, Locked, Destroyed, RepairTime, Onsaled, OnsalePrice;
        public string Name, Owner, Status;
    }

    /// <summary>Reads the state keys; <see cref="KeyRead.Missing"/> or <see cref="KeyRead.Bad"/> at the first that fails.</summary>
    public static KeyRead ReadState(JsonObject e, out State s)
    {
        s = default;
        KeyRead r;
        if ((r = TownJson.Int(e, "building", out s.Kind)) != KeyRead.Ok) return r;
        if (!TownJson.Text(e, "name", out var name)) return KeyRead.Missing;
        if (!TownJson.Text(e, "owner", out var owner)) return KeyRead.Missing;
        if (!TownJson.Text(e, "status", out var st)) return KeyRead.Missing;
        s.Name = name;
        s.Owner = owner;
        s.Status = st;
        if ((r = TownJson.Int(e, "res_collect", out s.ResCollect)) != KeyRead.Ok) return r;
        if ((r = TownJson.Int(e, "level", out s.Level)) != KeyRead.Ok) return r;
        if ((r = TownJson.Int(e, "defence", out s.Defence)) != KeyRead.Ok) return r;
        if ((r = TownJson.Int(e, "protect_time", out s.ProtectTime)) != KeyRead.Ok) return r;
        if ((r = TownJson.Int(e, "locked", out s.Locked)) != KeyRead.Ok) return r;
        if ((r = TownJson.Int(e, "destroyed", out s.Destroyed)) != KeyRead.Ok) return r;
        if ((r = TownJson.Int(e, "repair_time", out s.RepairTime)) != KeyRead.Ok) return r;
        if ((r = TownJson.Int(e, "onsaled", out s.Onsaled)) != KeyRead.Ok) return r;
        return TownJson.Int(e, "onsale_price", out s.OnsalePrice);
    }

    private static bool Read(JsonObject e, out State s) => ReadState(e, out s) == KeyRead.Ok;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(DefAsset)) toLoadID = DefAsset;
    }

    protected override void Update()
    {
        // a building parsed before the kind list came looks its kind up again once it is here
        if (!_kindFinal && BuildingTemplate.Ready) ResolveKind();
        if (info != null && curID != toLoadID)
        {
            curID = toLoadID;
            AssetBundleLoader.LoadAsset(Object, curID, "", info.version);
        }
    }

    /// <summary>Takes the kind of <see cref="kindID"/> from the arrived list and wants its model.</summary>
    public virtual void ResolveKind()
    {
        _kindFinal = true;
        var kind = BuildingTemplate.Get(kindID);
        if (!kind.found) return;
        info = kind;
        toLoadID = string.IsNullOrEmpty(DefAsset) ? kind.model3d : DefAsset;
    }

    /// <summary>The loader's message: the old model goes, the new one takes its place.</summary>
    public virtual void LoadAssetBundle(SceneObject instance)
    {
        if (instance == null || instance.IsDestroyed) return;
        if (building != null && !building.IsDestroyed && building != instance) building.Destroy();
        building = instance;
        var m = TownModel3D.Prepare(instance);
        m.building = this;
        m.Initialize();
        model = m;
    }
}
