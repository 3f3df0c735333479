using System.Collections;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Town;

/// <summary>
/// The town's building kinds and actions, read once per scene from "pt_pullbuildings" in the
/// component's first frame. The same reply tells whether the player is a game master ("gm").
/// </summary>
public class BuildingTemplate : Component
{
    public static BuildingTemplate? instance;

    public List<TownBuildingInfo> dataList = new();
    public List<ActionItem> actionList = new();
    /// <summary>The load has been started.</summary>
    public bool loaded;
    /// <summary>The reply has come (whatever it held): buildings parsed before it look their kind up again.</summary>
    public bool arrived;
    /// <summary>The back end says the player is a game master.</summary>
    public bool gm;

    /// <summary>The list has come; kinds found from now on are final.</summary>
    public static bool Ready => instance is { IsDestroyed: false, arrived: true };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (loaded) return;
        loaded = true;
        StartRoutine(LoadTemplates());
    }

    public virtual IEnumerator LoadTemplates()
    {
        dataList = new List<TownBuildingInfo>();
        actionList = new List<ActionItem>();
        var model = new TownBuildingInfo();
        var www = model.Load("");
        yield return www;
        var kinds = new List<TavData>();
        if (!model.Parse(www, kinds, "buildings"))
        {
            D.Log("town: no building kinds -> " + (www.Error.Length > 0 ? www.Error : "the reply holds no list"));
            arrived = true;
            yield break;
        }
        foreach (var k in kinds) dataList.Add((TownBuildingInfo)k);
        // a kind list cut short by a bad entry ends the load there
        var reply = CloudSave.TryParseObject(www.Text, out var obj) ? obj : null;
        if (reply?["buildings"] is JsonArray all && all.Count != kinds.Count)
        {
            D.Log("town: the kind list stops at entry " + kinds.Count);
            arrived = true;
            yield break;
        }
        gm = reply != null && TownJson.TextOr(reply, "gm", "") == "yes";
        var actions = new List<TavData>();
        bool fullActions = new ActionItem().Parse(www, actions, "actions");
        foreach (var a in actions) actionList.Add((ActionItem)a);
        if (!fullActions || reply?["actions"] is JsonArray al && al.Count != actions.Count)
        {
            D.Log("town: the action list stops at entry " + actions.Count);
            arrived = true;
            yield break;
        }
        foreach (var k in dataList) k.LinkActions();
        arrived = true;
    }

    /// <summary>The kind of that id; an empty kind when there is none (or no list yet). Never null.</summary>
    public static TownBuildingInfo Get(int id)
    {
        var t = instance;
        if (t != null)
            foreach (var k in t.dataList)
                if (k.ID == id) return k;
        return new TownBuildingInfo();
    }

    /// <summary>The first action of that name; an empty action when there is none. Never null.</summary>
    public static ActionItem GetAction(string name)
    {
        var t = instance;
        if (t != null)
            foreach (var a in t.actionList)
                if (a.name == name) return a;
        return new ActionItem();
    }

    public static List<TownBuildingInfo> GetTemplate() => instance?.dataList ?? new List<TownBuildingInfo>();
}
