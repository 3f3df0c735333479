using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Model;

/// <summary>A score contest of the e-sport and high-score pages: its picture, texts and awards by rank.</summary>
public class Competition
{
    internal static readonly Competition Probe = new();

    public int id;
    public string name = "";
    /// <summary>A path below the main server's script folder.</summary>
    public string iconURL = "";
    public string desc_en = "", desc_mm = "";
    public string howto_en = "", howto_mm = "";
    public List<Award> awardList = new();

    private static bool Cs => Loc.GetLanguage() == "cs";
    public virtual string desc => Cs ? desc_mm : desc_en;
    public virtual string howto => Cs ? howto_mm : howto_en;

    /// <summary>Fills the record from one object; false (and nothing changed) when a key is missing or of the wrong kind.</summary>
    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement d, Rd r)
    {
        int vid = r.Int32(d, "id"u8);
        string vname = r.Text(d, "name"u8);
        string vicon = r.Text(d, "icon"u8);
        string vdEn = r.Text(d, "desc_en"u8);
        string vdMm = r.Text(d, "desc_mm"u8);
        string vhEn = r.Text(d, "howto_en"u8);
        string vhMm = r.Text(d, "howto_mm"u8);
        var entries = r.List(d, "awards"u8);
        List<Award>? awards = r.Apply ? new List<Award>(entries.Count) : null;
        foreach (var a in entries)
        {
            if (awards == null) { Award.Probe.Read(a, r); continue; }
            var award = new Award();
            award.Read(a, r);
            awards.Add(award);
        }
        if (!r.Apply) return;
        id = vid;
        name = vname;
        iconURL = vicon;
        desc_en = vdEn;
        desc_mm = vdMm;
        howto_en = vhEn;
        howto_mm = vhMm;
        awardList = awards!;
    }

    /// <summary>
    /// The competitions of the reply's "compeitions" (spelled so), in reply order; none when the key is absent,
    /// is not a list, or one entry cannot be read (the caller then keeps its list).
    /// </summary>
    public static List<Competition>? ParseArray(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("compeitions"u8, out var list)) return null;
        if (list.ValueKind != JsonValueKind.Array) return null;
        var box = new List<Competition>();
        bool ok = Reply.TwoPass(box, list, static (l, e, r) =>
        {
            foreach (var d in e.EnumerateArray())
            {
                if (!r.Apply) { Probe.Read(d, r); continue; }
                var c = new Competition();
                c.Read(d, r);
                l.Add(c);
            }
        });
        return ok ? box : null;
    }
}

/// <summary>An award of a competition: the rank it is for, as shown, its name and picture.</summary>
public class Award
{
    internal static readonly Award Probe = new();

    public int id;
    public int rank;
    public string rankName = "";
    public string name = "";
    /// <summary>A path below the main server's script folder.</summary>
    public string iconURL = "";

    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement d, Rd r)
    {
        int vid = r.Int32(d, "id"u8);
        int vrank = r.Int32(d, "rank"u8);
        string vrn = r.Text(d, "rankName"u8);
        string vname = r.Text(d, "name"u8);
        string vicon = r.Text(d, "icon"u8);
        if (!r.Apply) return;
        id = vid;
        rank = vrank;
        rankName = vrn;
        name = vname;
        iconURL = vicon;
    }
}
