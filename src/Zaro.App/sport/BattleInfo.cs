using System.Text.Json;
using Zaro.App.Model;

namespace Zaro.App.Sport;

/// <summary>
/// One bet battle: a player's stake on one side of a match under one handicap line, joined by others for the same
/// stake. Settlement is the sports server's; the record only carries its numbers and answers the panels' questions
/// about one player's stake.
/// </summary>
public class BattleInfo
{
    public MatchInfo matchInfo = null!;
    public qndUser? owner;
    public int ID;
    public long betAmount;
    /// <summary>Currency of the stake: "coin" or "gem".</summary>
    public string betType = "";
    public long team1Pot, team2Pot;
    public int dtime;
    /// <summary>Carried as sent; nothing computes with it.</summary>
    public int tax = 10;
    public List<Better> challengers = new();
    public List<Better> team1Challengers = new();
    public List<Better> team2Challengers = new();
    public List<Comment> comments = new();

    /// <summary>The battles of the reply's "battles" in list order; none when the reply breaks the reading rules.</summary>
    public static List<BattleInfo>? Parse(JsonElement root)
    {
        var list = new List<BattleInfo>();
        return Reply.TwoPass(list, root, (l, e, r) =>
        {
            foreach (var b in r.List(e, "battles"u8))
            {
                if (b.ValueKind != JsonValueKind.Object) continue;
                var info = new BattleInfo();
                info.Read(b, r);
                if (r.Apply) l.Add(info);
            }
        }) ? list : null;
    }

    /// <summary>Fills this battle from one battle object; false (nothing changed) when it breaks the reading rules.</summary>
    public virtual bool ParseData(JsonElement o) => Reply.TwoPass(this, o, (b, e, r) => b.Read(e, r));

    internal void Read(JsonElement o, Rd r)
    {
        var m = new MatchInfo();
        m.Read(r.Obj(o, "match"u8), r);
        if (r.Apply) matchInfo = m;
        if (r.Has(o, "owner"u8))
        {
            string oid = r.Text(o, "owner"u8), name = r.Text(o, "name"u8), av = r.Text(o, "avatar"u8), av3 = r.Text(o, "avatar3d"u8);
            if (r.Apply)
            {
                owner = qndUser.GetUser(oid, name, av);
                owner.avatar3D = av3;
            }
        }
        int id = r.Int32(o, "id"u8);
        long amount = r.Int64(o, "amount"u8);
        string type = r.Text(o, "betType"u8);
        long p1 = r.Int64(o, "pot1"u8), p2 = r.Int64(o, "pot2"u8);
        int dt = r.Int32(o, "dtime"u8);
        bool hasTax = r.Has(o, "tax"u8);
        int tx = hasTax ? r.Int32(o, "tax"u8) : 0;
        if (r.Apply)
        {
            ID = id; betAmount = amount; betType = type; team1Pot = p1; team2Pot = p2; dtime = dt;
            if (hasTax) tax = tx;
            challengers = new List<Better>();
            team1Challengers = new List<Better>();
            team2Challengers = new List<Better>();
        }
        foreach (var c in r.List(o, "challengers"u8))
        {
            if (c.ValueKind != JsonValueKind.Object) continue;
            string cuid = r.Text(c, "cuid"u8), name = r.Text(c, "name"u8), av = r.Text(c, "avatar"u8);
            long bet = r.Int64(c, "amount"u8);
            int team = r.Int32(c, "team"u8);
            if (!r.Apply) continue;
            var b = new Better { cuid = cuid, user = qndUser.GetUser(cuid, name, av), bet = bet, team = team };
            challengers.Add(b);
            (team == 2 ? team2Challengers : team1Challengers).Add(b);
        }
        if (r.Apply) comments = new List<Comment>();
        foreach (var c in r.List(o, "comments"u8))
        {
            if (c.ValueKind != JsonValueKind.Object) continue;
            string cuid = r.Text(c, "cuid"u8), name = r.Text(c, "name"u8), av = r.Text(c, "avatar"u8), text = r.Text(c, "text"u8);
            int dt2 = r.Int32(c, "dtime"u8);
            if (r.Apply) comments.Add(new Comment { user = qndUser.GetUser(cuid, name, av), text = text, dtime = dt2 });
        }
    }

    /// <summary>The first participant with this user id, or none.</summary>
    public virtual Better? GetBet(string? cuid)
    {
        foreach (var b in challengers)
            if (string.Equals(b.cuid, cuid, StringComparison.Ordinal)) return b;
        return null;
    }

    /// <summary>How many participants back exactly this side.</summary>
    public virtual int GetSupporters(int team)
    {
        int n = 0;
        foreach (var b in challengers)
            if (b.team == team) n++;
        return n;
    }

    /// <summary>What the participant gets back on a win: the stake plus 90 per cent of it, truncated; 0 for a non-participant.</summary>
    public virtual long GetWinMoney(string? cuid)
    {
        var b = GetBet(cuid);
        if (b == null) return 0;
        return b.bet + b.bet * 90 / 100;
    }

    /// <summary>What the participant loses: the stake; 0 for a non-participant.</summary>
    public virtual long GetLoseMoney(string? cuid) => GetBet(cuid)?.bet ?? 0;
}
