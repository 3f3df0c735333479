/*
 * Holds one leaderboard row, which Read fills only when r.Apply is set, after all its values have
 * been read.
 */
using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>A leaderboard row (plain texts, not through the user cache).</summary>
public class qndScore
{
    /// <summary>
    /// Shared target for checking passes: Read changes nothing on it while r.Apply is false.
    /// Applying to it would leave one row's data in an instance that everyone shares.
    /// </summary>
    internal static readonly qndScore Probe = new();

    public string cuid = "";
    public string name = "";
    public string avatarURL = "";
    public int score;
    public int rank;

    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement d, Rd r)
    {
        int vrank = r.Int32(d, "rank"u8);
        string vcuid = r.Text(d, "cuid"u8);
        string vname = r.Text(d, "name"u8);
        string vavatar = r.Text(d, "avatar"u8);
        int vscore = r.Int32(d, "score"u8);
        if (!r.Apply) return;
        rank = vrank;
        cuid = vcuid;
        name = vname;
        avatarURL = vavatar;
        score = vscore;
    }
}
