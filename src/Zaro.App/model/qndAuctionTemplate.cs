/*
 * Holds the auction offers a player can pick from, each with a start price and two steps in coin,
 * gem and ngwe. Load builds a fresh list through Reply.TwoPass, which runs the same lambda first
 * to check the reply and then to fill the list.
 */
using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Model;

/// <summary>A thing the player may put up for auction, with its opening prices and steps.</summary>
public class qndAuctionTemplate
{
    public string type = "";
    public int id;
    public string name = "";
    public string desc_en = "";
    public string desc_mm = "";
    public string avatarURL = "";
    public long coinStart;
    public long coinIncrease;
    public long coinBigIncrease;
    public long gemStart;
    public long gemIncrease;
    public long gemBigIncrease;
    public long ngweStart;
    public long ngweIncrease;
    public long ngweBigIncrease;

    /// <summary>
    /// Picked at each read, so a language change shows without loading again; "cs" gives desc_mm,
    /// any other code desc_en.
    /// </summary>
    public virtual string desc => Loc.GetLanguage() == "cs" ? desc_mm : desc_en;

    /// <summary>The templates of the reply's "auc" list; none when the reply breaks the reading rules.</summary>
    public static List<qndAuctionTemplate>? Load(JsonElement root)
    {
        var list = new List<qndAuctionTemplate>();
        return Reply.TwoPass(list, root, static (l, e, r) =>
        {
            foreach (var d in r.List(e, "auc"u8))
            {
                // Built in both passes, because the reads in this initializer are what checks the
                // row; the check pass drops the object.
                var t = new qndAuctionTemplate
                {
                    type = r.Text(d, "type"u8),
                    id = r.Int32(d, "id"u8),
                    name = r.Text(d, "name"u8),
                    avatarURL = r.Text(d, "avatar"u8),
                    desc_en = r.Text(d, "desc_en"u8),
                    desc_mm = r.Text(d, "desc_mm"u8),
                    coinStart = r.Int64(d, "coin_start"u8),
                    coinIncrease = r.Int64(d, "coin_inc"u8),
                    coinBigIncrease = r.Int64(d, "coin_binc"u8),
                    gemStart = r.Int64(d, "gem_start"u8),
                    gemIncrease = r.Int64(d, "gem_inc"u8),
                    gemBigIncrease = r.Int64(d, "gem_binc"u8),
                    ngweStart = r.Int64(d, "ngwe_start"u8),
                    ngweIncrease = r.Int64(d, "ngwe_inc"u8),
                    ngweBigIncrease = r.Int64(d, "ngwe_binc"u8),
                };
                // Without this test the check pass would add too, and each template would be
                // listed twice.
                if (r.Apply) l.Add(t);
            }
        }) ? list : null;
    }
}
