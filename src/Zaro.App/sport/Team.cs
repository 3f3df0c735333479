using System.Text.Json;
using Zaro.App.Model;

namespace Zaro.App.Sport;

/// <summary>
/// One football team. Teams live in one process-wide cache keyed by their title, so every match that names a team
/// shares one record; the cache grows for the life of the process and is never cleared.
/// </summary>
public class Team
{
    /// <summary>Every team made in the process, in creation order.</summary>
    public static List<Team> teamList = new();

    // Lookup index over teamList; rebuilt when the list object is replaced.
    private static readonly Dictionary<string, Team> _byTitle = new(StringComparer.Ordinal);
    private static List<Team>? _indexed;

    public string title = "";
    public string ID = "";
    public string shortName = "";
    public string fullName = "";
    public string iconURL = "";
    public string avatarURL = "";
    public string stickURL = "";
    public string league = "";
    public string leagueName = "";

    /// <summary>The cached team with this title (exact, case-sensitive), made and cached when there is none.</summary>
    public static Team GetTeam(string title)
    {
        title ??= "";
        teamList ??= new();
        if (!ReferenceEquals(_indexed, teamList))
        {
            _byTitle.Clear();
            foreach (var c in teamList) _byTitle.TryAdd(c.title, c);
            _indexed = teamList;
        }
        if (_byTitle.TryGetValue(title, out var t)) return t;
        t = new Team { title = title, shortName = title, fullName = title };
        teamList.Add(t);
        _byTitle[title] = t;
        return t;
    }

    /// <summary>Applies the keys of <paramref name="o"/> that start with <paramref name="prefix"/>; absent keys keep the field.</summary>
    public virtual bool Parse(JsonElement o, string prefix) =>
        Reply.TwoPass(this, o, (t, e, r) => t.Read(e, prefix, r));

    internal void Read(JsonElement o, string prefix, Rd r)
    {
        Opt(o, prefix, "_id", r, ref ID);
        Opt(o, prefix, "_short", r, ref shortName);
        Opt(o, prefix, "_full", r, ref fullName);
        Opt(o, prefix, "_icon", r, ref iconURL);
        Opt(o, prefix, "_avatar", r, ref avatarURL);
        Opt(o, prefix, "_league", r, ref league);
        Opt(o, prefix, "_league_cap", r, ref leagueName);
        Opt(o, prefix, "_stick", r, ref stickURL);
        if (r.Apply && leagueName.Length == 0) leagueName = league;
    }

    private static void Opt(JsonElement o, string prefix, string suffix, Rd r, ref string field)
    {
        string key = prefix + suffix;
        if (o.ValueKind != JsonValueKind.Object) throw Rd.Fail(System.Text.Encoding.UTF8.GetBytes(key), "not read from an object");
        if (!o.TryGetProperty(key, out var v)) return;
        string s = r.TextOf(v, System.Text.Encoding.UTF8.GetBytes(key));
        if (r.Apply) field = s;
    }

    /// <summary>The team named by the text under <paramref name="prefix"/>, with the prefixed keys applied (apply mode only).</summary>
    internal static Team? ReadSide(JsonElement o, string prefix, Rd r)
    {
        var key = System.Text.Encoding.UTF8.GetBytes(prefix);
        string title = r.Text(o, key);
        if (!r.Apply)
        {
            new Team().Read(o, prefix, r);
            return null;
        }
        var t = GetTeam(title);
        t.Read(o, prefix, r);
        return t;
    }
}
