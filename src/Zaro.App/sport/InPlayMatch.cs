/*
 * Holds one running match's two sides and their paired counts, read from JSON. Parse takes the
 * whole "matches" list and ParseData a single object; both run Read through Reply.TwoPass, and
 * values are stored only while r.Apply is set.
 */
using System.Text.Json;
using Zaro.App.Model;

namespace Zaro.App.Sport;

/// <summary>The statistics of a match being played; every key is required.</summary>
public class InPlayMatch
{
    public int id;
    public string title = "";
    public Team team1 = null!;
    public Team team2 = null!;
    public int corner1, corner2, yellow1, yellow2, red1, red2, throw1, throw2;
    public int fkick1, fkick2, gkick1, gkick2, penalty1, penalty2, goal1, goal2;

    /// <summary>The in-play records of the reply's "matches"; none when the reply breaks the reading rules.</summary>
    public static List<InPlayMatch>? Parse(JsonElement root)
    {
        var list = new List<InPlayMatch>();
        return Reply.TwoPass(list, root, (l, e, r) =>
        {
            foreach (var m in r.List(e, "matches"u8))
            {
                // An entry that is not an object is left out without failing the list.
                if (m.ValueKind != JsonValueKind.Object) continue;
                var info = new InPlayMatch();
                info.Read(m, r);
                if (r.Apply) l.Add(info);
            }
        }) ? list : null;
    }

    public virtual bool ParseData(JsonElement o) => Reply.TwoPass(this, o, (m, e, r) => m.Read(e, r));

    internal void Read(JsonElement o, Rd r)
    {
        int i = r.Int32(o, "id"u8);
        string t = r.Text(o, "title"u8);
        var t1 = Team.ReadSide(o, "team1", r);
        var t2 = Team.ReadSide(o, "team2", r);
        // Slots go in pairs, side 1 at the even index and side 2 at the next: throw1 is n[6],
        // throw2 is n[7]. The assignments below repeat this numbering, so a new pair needs a
        // longer span and the same slots in both places.
        Span<int> n = stackalloc int[16];
        n[0] = r.Int32(o, "corner1"u8); n[1] = r.Int32(o, "corner2"u8);
        n[2] = r.Int32(o, "yellow1"u8); n[3] = r.Int32(o, "yellow2"u8);
        n[4] = r.Int32(o, "red1"u8); n[5] = r.Int32(o, "red2"u8);
        n[6] = r.Int32(o, "throw1"u8); n[7] = r.Int32(o, "throw2"u8);
        n[8] = r.Int32(o, "fkick1"u8); n[9] = r.Int32(o, "fkick2"u8);
        n[10] = r.Int32(o, "gkick1"u8); n[11] = r.Int32(o, "gkick2"u8);
        n[12] = r.Int32(o, "penalty1"u8); n[13] = r.Int32(o, "penalty2"u8);
        n[14] = r.Int32(o, "goal1"u8); n[15] = r.Int32(o, "goal2"u8);
        // Comes after the last key, so a pass that stores nothing still reads them all; the teams
        // are used only beyond it.
        if (!r.Apply) return;
        id = i; title = t; team1 = t1!; team2 = t2!;
        corner1 = n[0]; corner2 = n[1]; yellow1 = n[2]; yellow2 = n[3]; red1 = n[4]; red2 = n[5]; throw1 = n[6]; throw2 = n[7];
        fkick1 = n[8]; fkick2 = n[9]; gkick1 = n[10]; gkick2 = n[11]; penalty1 = n[12]; penalty2 = n[13]; goal1 = n[14]; goal2 = n[15];
    }
}
