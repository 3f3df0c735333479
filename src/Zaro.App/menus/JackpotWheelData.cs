/*
 * Holds one wheel prize read from a server reply: BuildModel supplies an empty instance and Parse
 * copies the texts in.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Menus;

/// <summary>One prize of the jackpot wheel, from "qnd_jackpotdata".</summary>
public sealed class JackpotWheelData : TavData
{
    public string cap_en = "";
    public string cap_mm = "";
    public string icon = "";

    /// <summary>
    /// Chosen on each read, so a language change shows without parsing again.
    /// </summary>
    public string caption => Loc.GetLanguage() == "cs" ? cap_mm : cap_en;

    public override string GetAPI() => "qnd_jackpotdata";

    public override TavData BuildModel() => new JackpotWheelData();

    public override void Parse(JsonObject obj)
    {
        cap_en = ServerReply.Text(obj, "cap_en");
        cap_mm = ServerReply.Text(obj, "cap_mm");
        icon = ServerReply.Text(obj, "icon");
    }
}
