using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Ui;

namespace Zaro.App.Model;

/// <summary>A running auction with the things on offer and its bids.</summary>
public class qndAuction
{
    public int id;
    /// <summary>A record of its own (not in the user cache).</summary>
    public qndUser? owner;
    public string name = "";
    public string avatarURL = "";
    /// <summary>Picture slot; nothing here fills it.</summary>
    public qndDynamic? avatar;
    /// <summary>Currency code of the bids.</summary>
    public string priceType = "";
    public long priceStart;
    public long priceIncrease;
    public long priceBigIncrease;
    public int param1;
    public int param2;
    /// <summary>App time at which the auction ends.</summary>
    public int endOn;
    public int dtime;
    public List<qndAuctionInfo> infoList = new();
    /// <summary>One record per bid (not in the user cache), the bid in <see cref="qndUser.param1"/>.</summary>
    public List<qndUser> bidders = new();

    /// <summary>The auctions of the reply's "auctions" list; none when the reply breaks the reading rules.</summary>
    public static List<qndAuction>? Load(JsonElement root)
    {
        var list = new List<qndAuction>();
        return Reply.TwoPass(list, root, static (l, e, r) =>
        {
            foreach (var d in r.List(e, "auctions"u8))
            {
                var a = Read(d, r);
                if (a != null) l.Add(a);
            }
        }) ? list : null;
    }

    private static qndAuction? Read(JsonElement d, Rd r)
    {
        int vid = r.Int32(d, "id"u8);
        string vname = r.Text(d, "name"u8);
        string vavatar = r.Text(d, "avatar"u8);
        string vptype = r.Text(d, "price_type"u8);
        long vstart = r.Int64(d, "price_start"u8);
        long vinc = r.Int64(d, "price_inc"u8);
        long vbinc = r.Int64(d, "price_binc"u8);
        int vp1 = r.Int32(d, "param1"u8);
        int vp2 = r.Int32(d, "param2"u8);
        int vend = r.Int32(d, "endon"u8);
        int vdtime = r.Int32(d, "dtime"u8);
        string vcuid = r.Text(d, "cuid"u8);
        string vuname = r.Text(d, "uname"u8);
        string vuavatar = r.Text(d, "uavatar"u8);
        var a = r.Apply ? new qndAuction
        {
            id = vid,
            name = vname,
            avatarURL = vavatar,
            priceType = vptype,
            priceStart = vstart,
            priceIncrease = vinc,
            priceBigIncrease = vbinc,
            param1 = vp1,
            param2 = vp2,
            endOn = vend,
            dtime = vdtime,
            owner = new qndUser { id = vcuid, name = vuname, avatarURL = vuavatar },
        } : null;
        foreach (var i in r.List(d, "info"u8))
        {
            int iid = r.Int32(i, "id"u8);
            string iname = r.Text(i, "name"u8);
            string iavatar = r.Text(i, "avatar"u8);
            long iparam = r.Int64(i, "param"u8);
            a?.infoList.Add(new qndAuctionInfo { id = iid, name = iname, avatarURL = iavatar, param = iparam });
        }
        foreach (var b in r.List(d, "bidders"u8))
        {
            string bcuid = r.Text(b, "cuid"u8);
            string bname = r.Text(b, "name"u8);
            string bavatar = r.Text(b, "avatar"u8);
            long bid = r.Int64(b, "bid"u8);
            a?.bidders.Add(new qndUser { id = bcuid, name = bname, avatarURL = bavatar, param1 = bid });
        }
        return a;
    }

    /// <summary>The highest bidder (the first on ties); none without bids.</summary>
    public virtual qndUser? GetCurBidder()
    {
        qndUser? cur = null;
        foreach (var b in bidders)
            if (cur == null || b.param1 > cur.param1) cur = b;
        return cur;
    }

    /// <summary>The highest bid as money text; "-----" without bids.</summary>
    public virtual string GetCurBid()
    {
        var b = GetCurBidder();
        return b == null ? "-----" : Loc.PrintMoney(b.param1);
    }

    /// <summary>The bid of the first bidder with exactly that id; 0 when none.</summary>
    public virtual long GetOwnBid(string? ID)
    {
        foreach (var b in bidders)
            if (string.Equals(b.id, ID, StringComparison.Ordinal)) return b.param1;
        return 0;
    }
}

/// <summary>One thing on offer in an auction.</summary>
public class qndAuctionInfo
{
    public int id;
    public string name = "";
    public string avatarURL = "";
    /// <summary>Picture slot; nothing here fills it.</summary>
    public qndDynamic? avatar;
    public long param;
}
