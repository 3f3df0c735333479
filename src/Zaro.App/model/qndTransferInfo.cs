using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>A money transfer held in escrow.</summary>
public class qndTransferInfo
{
    /// <summary>Transfer id, sent back as "id=" to approve it.</summary>
    public int id;
    /// <summary>The other party (cached user).</summary>
    public qndUser? sender;
    public long amount;
    /// <summary>"money1" coins, "money2" gems, "money3" ngwe.</summary>
    public string type = "";
    public int locked;
    public int dtime;

    /// <summary>The transfers of the reply's "transfer" list; none when the reply breaks the reading rules.</summary>
    public static List<qndTransferInfo>? Load(JsonElement root)
    {
        var list = new List<qndTransferInfo>();
        return Reply.TwoPass(list, root, static (l, e, r) =>
        {
            foreach (var d in r.List(e, "transfer"u8))
            {
                int vid = r.Int32(d, "id"u8);
                string vcuid = r.Text(d, "cuid"u8);
                string vname = r.Text(d, "name"u8);
                string vavatar = r.Text(d, "avatar"u8);
                string vtype = r.Text(d, "type"u8);
                long vamount = r.Int64(d, "amount"u8);
                int vlocked = r.Int32(d, "locked"u8);
                int vdtime = r.Int32(d, "dtime"u8);
                if (!r.Apply) continue;
                l.Add(new qndTransferInfo
                {
                    id = vid,
                    sender = qndUser.GetUser(vcuid, vname, vavatar),
                    type = vtype,
                    amount = vamount,
                    locked = vlocked,
                    dtime = vdtime,
                });
            }
        }) ? list : null;
    }
}
