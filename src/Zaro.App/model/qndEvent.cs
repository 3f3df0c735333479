using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Model;

/// <summary>A notification event of the player.</summary>
public class qndEvent
{
    internal static readonly qndEvent Probe = new();

    public int id;
    public string icon = "";
    public string title_en = "";
    public string title_mm = "";
    /// <summary>"pm", "market", "match", "key", or anything else (shown as a message).</summary>
    public string action = "";
    public string param = "";
    public int dtime;
    /// <summary>Deleted by the player: kept in memory, left out of the events file.</summary>
    public bool deleted;
    public float fade;

    public virtual bool Parse(JsonElement o) => Reply.TwoPass(this, o, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement o, Rd r)
    {
        int vid = r.Int32(o, "id"u8);
        string vicon = r.Text(o, "icon"u8);
        string vtitle = r.Text(o, "title"u8);
        string vtitleMm = r.Text(o, "title_mm"u8);
        string vaction = r.Text(o, "action"u8);
        string vparam = r.Text(o, "param"u8);
        int vdtime = r.Int32(o, "dtime"u8);
        if (!r.Apply) return;
        id = vid;
        icon = vicon;
        title_en = vtitle;
        title_mm = vtitleMm;
        action = vaction;
        param = vparam;
        dtime = vdtime;
    }

    public virtual string title => Loc.GetLanguage() == "cs" ? title_mm : title_en;

    /// <summary>An event for a push message; it is put in no list.</summary>
    public static qndEvent BuildEvent(string? text) => new()
    {
        icon = "icon_msg",
        title_en = text ?? "",
        title_mm = text ?? "",
        action = "pm",
        dtime = tav.LocalTime,
        id = 0,
    };
}
