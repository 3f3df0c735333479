using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Menus;

/// <summary>One rank of the rank table, from "qnd_rankinfo".</summary>
public sealed class RankInfo : TavData
{
    public string cap_en = "";
    public string cap_mm = "";
    public string desc_en = "";
    public string desc_mm = "";
    public string icon = "";
    public long amount;

    /// <summary>All six keys were there, the score a whole number; a rank without them is left out of the table.</summary>
    public bool complete;

    public string caption => Loc.GetLanguage() == "cs" ? cap_mm : cap_en;
    public string desc => Loc.GetLanguage() == "cs" ? desc_mm : desc_en;

    public override string GetAPI() => "qnd_rankinfo";

    public override TavData BuildModel() => new RankInfo();

    public override void Parse(JsonObject obj)
    {
        complete = DialogReply.Has(obj, "cap_en") && DialogReply.Has(obj, "cap_mm") && DialogReply.Has(obj, "desc_en")
            && DialogReply.Has(obj, "desc_mm") && DialogReply.Has(obj, "icon") && DialogReply.TryInt64(obj, "amount", out amount);
        cap_en = ServerReply.Text(obj, "cap_en");
        cap_mm = ServerReply.Text(obj, "cap_mm");
        desc_en = ServerReply.Text(obj, "desc_en");
        desc_mm = ServerReply.Text(obj, "desc_mm");
        icon = ServerReply.Text(obj, "icon");
    }
}
