using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Town;

/// <summary>A building kind of the town ("pt_pullbuildings"): captions, picture, model bundle and the kind's actions.</summary>
public class TownBuildingInfo : TavData
{
    public const string API = "pt_pullbuildings";

    public int ID;
    public string name = "";
    public string cap_en = "", cap_mm = "";
    public string desc_en = "", desc_mm = "";
    public string icons = "";
    public string icons_sml = "";
    public string model3d = "";
    public int version;
    public int cost, upgrade_cost, res_perhour, res_max, res_upgrade, param1, param2, reput_perhour;
    public string special = "";
    public string param_str = "";
    public List<ActionItem> actions = new();

    /// <summary>True for a kind read from the server list; false for the empty kind of a lookup that found nothing.</summary>
    public bool found;

    public string caption => Loc.GetLanguage() == "cs" ? cap_mm : cap_en;
    public string desc => Loc.GetLanguage() == "cs" ? desc_mm : desc_en;

    public override string GetAPI() => API;

    public override TavData BuildModel() => new TownBuildingInfo();

    public override void Parse(JsonObject obj) => TryParse(obj);

    /// <summary>Reads every key; false at the first that is missing or not of its kind.</summary>
    public override bool TryParse(JsonObject o)
    {
        if (TownJson.Int(o, "id", out ID) != KeyRead.Ok) return false;
        if (!TownJson.Text(o, "name", out name) || !TownJson.Text(o, "cap_en", out cap_en) || !TownJson.Text(o, "cap_mm", out cap_mm)
            || !TownJson.Text(o, "desc_en", out desc_en) || !TownJson.Text(o, "desc_mm", out desc_mm)
            || !TownJson.Text(o, "icon", out icons) || !TownJson.Text(o, "icon_sml", out icons_sml) || !TownJson.Text(o, "model3d", out model3d))
            return false;
        if (TownJson.Int(o, "version", out version) != KeyRead.Ok || TownJson.Int(o, "cost", out cost) != KeyRead.Ok
            || TownJson.Int(o, "upgrade", out upgrade_cost) != KeyRead.Ok || TownJson.Int(o, "res_hour", out res_perhour) != KeyRead.Ok
            || TownJson.Int(o, "res_max", out res_max) != KeyRead.Ok || TownJson.Int(o, "res_upgrade", out res_upgrade) != KeyRead.Ok
            || TownJson.Int(o, "param1", out param1) != KeyRead.Ok || TownJson.Int(o, "param2", out param2) != KeyRead.Ok
            || TownJson.Int(o, "reput_hour", out reput_perhour) != KeyRead.Ok)
            return false;
        if (!TownJson.Text(o, "special", out special) || !TownJson.Text(o, "params", out param_str)) return false;
        found = true;
        return true;
    }

    /// <summary>Builds the kind's actions afresh from its "params": one lookup per piece, in order.</summary>
    public void LinkActions()
    {
        actions = new List<ActionItem>();
        foreach (var piece in param_str.Split('|')) actions.Add(BuildingTemplate.GetAction(piece));
    }
}
