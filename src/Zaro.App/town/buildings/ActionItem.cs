using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Town;

/// <summary>A building action: the status it is offered for, what it runs and how its reply shows.</summary>
public class ActionItem : TavData
{
    public const string URL_TYPE = "url";
    /// <summary>Opens the scene named in the action's "params".</summary>
    public const string SCENE_TYPE = "scene";
    public const string DISPLAY_MSGBOX = "msgbox";
    public const string MissingCaption = "Action Missing";

    public string name = "";
    public string cap_en = MissingCaption, cap_mm = MissingCaption;
    public string? desc_en, desc_mm;
    public string? icon;
    public string filter = "";
    public string? action;
    public string? display;
    public string? url;
    public string? paramStr;
    public int valueMin, valueMax;
    /// <summary>True for an action read from the server list; the empty action of a failed lookup is offered for no status.</summary>
    public bool found;

    public string caption => Loc.GetLanguage() == "cs" ? cap_mm : cap_en;
    public string desc => (Loc.GetLanguage() == "cs" ? desc_mm : desc_en) ?? "";

    public override TavData BuildModel() => new ActionItem();

    public override void Parse(JsonObject obj) => TryParse(obj);

    /// <summary>Offered to a building of that status: a listed action whose filter equals it exactly.</summary>
    public bool Fits(string? status) => found && filter == (status ?? "");

    /// <summary>"name" is required; every other key has its default when absent.</summary>
    public override bool TryParse(JsonObject o)
    {
        if (!TownJson.Text(o, "name", out name)) return false;
        cap_en = TownJson.TextOr(o, "cap_en", MissingCaption);
        cap_mm = TownJson.TextOr(o, "cap_mm", MissingCaption);
        desc_en = TownJson.Text(o, "desc_en", out var de) ? de : null;
        desc_mm = TownJson.Text(o, "desc_mm", out var dm) ? dm : null;
        icon = TownJson.Text(o, "icon", out var ic) ? ic : null;
        filter = TownJson.TextOr(o, "filter", "");
        action = TownJson.Text(o, "action", out var a) ? a : null;
        display = TownJson.Text(o, "display", out var d) ? d : null;
        url = TownJson.Text(o, "url", out var u) ? u : null;
        paramStr = TownJson.Text(o, "params", out var p) ? p : null;
        if (TownJson.Int(o, "vmin", out valueMin) == KeyRead.Bad || TownJson.Int(o, "vmax", out valueMax) == KeyRead.Bad) return false;
        found = true;
        return true;
    }
}
