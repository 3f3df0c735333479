using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;

namespace Zaro.App.Sport;

/// <summary>One handicap line of a match: the goals given to each side, with its caption in both languages.</summary>
public class BetOdd
{
    public string ID = "";
    public string cap_en = "";
    public string cap_mm = "";
    /// <summary>The line's goal number of side 1.</summary>
    public int odd1;
    /// <summary>The line's goal number of side 2.</summary>
    public int odd2;

    public virtual string title => Loc.GetLanguage() == "cs" ? cap_mm : cap_en;

    /// <summary>Caption beside side 1: built from the goals given to side 2.</summary>
    public virtual string odd1Str => Caption(odd2);

    /// <summary>Caption beside side 2: built from the goals given to side 1.</summary>
    public virtual string odd2Str => Caption(odd1);

    private static string Caption(int n) => (n >= 1 ? "+" : "") + Loc.Num(n) + " " + Loc.Str("sport.goal");

    /// <summary>Fills the line from one line object; every key is optional.</summary>
    public virtual bool Parse(JsonElement o) => Reply.TwoPass(this, o, (b, e, r) => b.Read(e, r));

    internal void Read(JsonElement o, Rd r)
    {
        if (r.Has(o, "id"u8)) { var s = r.Text(o, "id"u8); if (r.Apply) ID = s; }
        if (r.Has(o, "cap"u8)) { var s = r.Text(o, "cap"u8); if (r.Apply) cap_en = s; }
        if (r.Has(o, "cap_mm"u8)) { var s = r.Text(o, "cap_mm"u8); if (r.Apply) cap_mm = s; }
        if (r.Has(o, "odd1"u8)) { int n = r.Int32(o, "odd1"u8); if (r.Apply) odd1 = n; }
        if (r.Has(o, "odd2"u8)) { int n = r.Int32(o, "odd2"u8); if (r.Apply) odd2 = n; }
    }
}
