/*
 * Reads one like from a reply and writes it back as JSON lines; qndComment calls Read and Save for
 * its lists of likes.
 */
using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>One like of a comment.</summary>
public class qndCmtLike
{
    public int id;
    public string cuid = "";
    public string name = "";

    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement d, Rd r)
    {
        int vid = r.Int32(d, "id"u8);
        string vcuid = r.Text(d, "cuid"u8);
        string vname = r.Text(d, "name"u8);
        // All fields are read before this exit, so the check pass tests them without changing the
        // object.
        if (!r.Apply) return;
        id = vid;
        cuid = vcuid;
        name = vname;
    }

    /// <summary>The like's three lines (three tabs each).</summary>
    public virtual void Save(List<string> f)
    {
        JsonLines.Member(f, 3, "id", id, true);
        JsonLines.Member(f, 3, "cuid", cuid, true);
        JsonLines.Member(f, 3, "name", name, false);
    }
}
