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
        var k = Keys(prefix);
        if (o.ValueKind != JsonValueKind.Object) throw Rd.Fail(k.Title, "not read from an object");
        Opt(o, k.Id, r, ref ID);
        Opt(o, k.Short, r, ref shortName);
        Opt(o, k.Full, r, ref fullName);
        Opt(o, k.Icon, r, ref iconURL);
        Opt(o, k.Avatar, r, ref avatarURL);
        Opt(o, k.League, r, ref league);
        Opt(o, k.LeagueCap, r, ref leagueName);
        Opt(o, k.Stick, r, ref stickURL);
        if (r.Apply && leagueName.Length == 0) leagueName = league;
    }

    private static void Opt(JsonElement o, byte[] key, Rd r, ref string field)
    {
        if (!o.TryGetProperty(key, out var v)) return;
        string s = r.TextOf(v, key);
        if (r.Apply) field = s;
    }

    /// <summary>The UTF-8 keys of one prefix, made once per prefix.</summary>
    private sealed record PrefixKeys(byte[] Title, byte[] Id, byte[] Short, byte[] Full, byte[] Icon, byte[] Avatar, byte[] League, byte[] LeagueCap, byte[] Stick);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, PrefixKeys> _keys = new(StringComparer.Ordinal);

    private static PrefixKeys Keys(string prefix) => _keys.GetOrAdd(prefix, p =>
    {
        static byte[] U(string s) => System.Text.Encoding.UTF8.GetBytes(s);
        return new PrefixKeys(U(p), U(p + "_id"), U(p + "_short"), U(p + "_full"), U(p + "_icon"), U(p + "_avatar"), U(p + "_league"),
            U(p + "_league_cap"), U(p + "_stick"));
    });

    /// <summary>The team named by the text under <paramref name="prefix"/>, with the prefixed keys applied (apply mode only).</summary>
    internal static Team? ReadSide(JsonElement o, string prefix, Rd r)
    {
        string title = r.Text(o, Keys(prefix).Title);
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
