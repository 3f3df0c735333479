using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Model;

/// <summary>A settled sports bet of the player.</summary>
public class qndSportMatch
{
    /// <summary>Number of the bet.</summary>
    public long matchID;
    public string title = "";
    public string cap_en = "";
    public string cap_mm = "";
    public string team1 = "";
    public string team2 = "";
    public int goal1;
    public int goal2;
    public string team1Icon = "";
    public string team2Icon = "";
    /// <summary>1: the first team; any other value the second.</summary>
    public int side;
    public string coinType = "";
    public string betType = "";
    /// <summary>Below 0 lost, 0 draw, above 0 won.</summary>
    public int winType;
    public long winAmount;
    public long cashBackAmount;

    public virtual string caption => Loc.GetLanguage() == "cs" ? cap_mm : cap_en;

    /// <summary>The settled bets of the reply's "bets"; none when it has none or breaks the reading rules.</summary>
    public static List<qndSportMatch>? Parse(JsonElement root) => TryParse(root, out var list) ? list : null;

    /// <summary>False when the reply breaks the reading rules; true with none when it has no "bets".</summary>
    public static bool TryParse(JsonElement root, out List<qndSportMatch>? list)
    {
        var box = new List<qndSportMatch>();
        bool present = false;
        bool ok = Reply.TwoPass(box, root, (l, e, r) =>
        {
            if (!r.Has(e, "bets"u8)) return;
            present = true;
            foreach (var d in r.List(e, "bets"u8))
            {
                var m = new qndSportMatch
                {
                    matchID = r.Int64(d, "bid"u8),
                    title = r.Text(d, "title"u8),
                    cap_en = r.Text(d, "cap"u8),
                    cap_mm = r.Text(d, "cap_mm"u8),
                    team1 = r.Text(d, "team1"u8),
                    team2 = r.Text(d, "team2"u8),
                    goal1 = r.Int32(d, "goal1"u8),
                    goal2 = r.Int32(d, "goal2"u8),
                    team1Icon = r.Text(d, "team1_icon"u8),
                    team2Icon = r.Text(d, "team2_icon"u8),
                    side = r.Int32(d, "side"u8),
                    coinType = r.Text(d, "cointype"u8),
                    betType = r.Text(d, "bettype"u8),
                    winType = r.Int32(d, "win"u8),
                    winAmount = r.Int64(d, "amount"u8),
                    cashBackAmount = r.Int64(d, "cashback"u8),
                };
                if (r.Apply) l.Add(m);
            }
        });
        list = ok && present ? box : null;
        return ok;
    }
}
