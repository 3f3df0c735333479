using System.Text.Json;
using Zaro.App.Model;

namespace Zaro.App.Sport;

/// <summary>One football match with its two teams, result odds, kick-off and handicap lines.</summary>
public class MatchInfo
{
    public int ID;
    public string title = "";
    public Team team1 = null!;
    public Team team2 = null!;
    public string league = "";
    public string win1 = "", win2 = "", draw = "";
    public string odd1 = "", odd2 = "";
    public string startDate = "";
    public string startTime = "";
    /// <summary>The lines offered: those of "bodds" in order, then the one of "bodd".</summary>
    public List<BetOdd> betOddList = new();

    /// <summary>The matches of the reply's "matches" in list order; none when the reply breaks the reading rules.</summary>
    public static List<MatchInfo>? Parse(JsonElement root)
    {
        var list = new List<MatchInfo>();
        return Reply.TwoPass(list, root, (l, e, r) =>
        {
            foreach (var m in r.List(e, "matches"u8))
            {
                if (m.ValueKind != JsonValueKind.Object) continue;
                var info = new MatchInfo();
                info.Read(m, r);
                if (r.Apply) l.Add(info);
            }
        }) ? list : null;
    }

    /// <summary>Fills this match from one match object; false (nothing changed) when it breaks the reading rules.</summary>
    public virtual bool ParseData(JsonElement o) => Reply.TwoPass(this, o, (m, e, r) => m.Read(e, r));

    internal void Read(JsonElement o, Rd r)
    {
        int id = r.Int32(o, "id"u8);
        string t = r.Text(o, "title"u8);
        if (r.Apply) { ID = id; title = t; }
        var t1 = Team.ReadSide(o, "team1", r);
        var t2 = Team.ReadSide(o, "team2", r);
        if (r.Apply) { team1 = t1!; team2 = t2!; }
        string lg = r.Text(o, "league"u8), w1 = r.Text(o, "win1"u8), w2 = r.Text(o, "win2"u8), dr = r.Text(o, "draw"u8);
        string o1 = r.Text(o, "odd1"u8), o2 = r.Text(o, "odd2"u8), md = r.Text(o, "mdate"u8), mt = r.Text(o, "mtime"u8);
        if (r.Apply)
        {
            league = lg; win1 = w1; win2 = w2; draw = dr; odd1 = o1; odd2 = o2; startDate = md; startTime = mt;
            betOddList = new List<BetOdd>();
        }
        if (r.Has(o, "bodds"u8))
        {
            foreach (var b in r.List(o, "bodds"u8))
            {
                if (b.ValueKind != JsonValueKind.Object) continue;
                var odd = new BetOdd();
                odd.Read(b, r);
                if (r.Apply) betOddList.Add(odd);
            }
        }
        if (r.Has(o, "bodd"u8) && o.GetProperty("bodd"u8) is { ValueKind: JsonValueKind.Object } one)
        {
            var odd = new BetOdd();
            odd.Read(one, r);
            if (r.Apply) betOddList.Add(odd);
        }
    }
}
