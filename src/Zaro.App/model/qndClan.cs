/*
 * Keeps one clan's data, filled either from a full clan reply (Parse) or from a row of a clan list
 * (ParseListRecord). Both go through Reply.TwoPass, so Read and ReadListRecord run twice and may
 * change state only when r.Apply is set. Member rows become qndUser records obtained from
 * qndUser.GetUser, with their clan score, role and status written onto them. COST is static and so
 * shared by all instances, while the rest of a reply lands on the instance.
 */
using System.Globalization;
using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>A clan as the signed-in player sees it, with its members.</summary>
public class qndClan
{
    public static int STATUS_JOINED = 0;
    public static int STATUS_PENDING = 1;
    /// <summary>
    /// Compared ordinally with the reply's role, so a different letter case grants neither owner
    /// nor manager.
    /// </summary>
    public static string LEADER = "leader";
    public static string COLEADER = "coleader";
    /// <summary>Gems to create a clan; every clan reply replaces it.</summary>
    public static long COST = 1000;

    public bool hasClan;
    public int id;
    public int type;
    public string name = "";
    public string avatarURL = "";
    public string bannerURL = "";
    public string slogan = "";
    public int effect;
    public int effectTime;
    public long fund;
    public string createdBy = "";
    public List<qndUser> members = new();
    /// <summary>
    /// Counted from the joined members after a full reply, but taken as sent from the row's
    /// "members" number in a clan list.
    /// </summary>
    public int memberCount;
    /// <summary>
    /// Filled from "scores" of a list row; the "scores" of a full reply goes to totalScores
    /// instead.
    /// </summary>
    public long rankScores;
    public long totalScores;
    public string role = "";
    public int status;
    /// <summary>
    /// Derived from role in Read: the leader gets both owner and manager, a coleader only manager.
    /// </summary>
    public bool owner;
    public bool manager;
    public bool otherClan;
    public int ownClanID = -1;

    internal static void ResetStatics() => COST = 1000;

    /// <summary>Reads a clan reply; false (nothing changed) when it breaks the reading rules.</summary>
    public virtual bool Parse(JsonElement root) => Reply.TwoPass(this, root, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement root, Rd r)
    {
        int vclan = r.Int32(root, "clan"u8);
        int vcost = r.Int32(root, "cost"u8);
        // Done before the clan test, so a reply without a clan still empties the members and
        // updates the cost. A new list is assigned, which leaves a list someone took earlier
        // unchanged.
        if (r.Apply)
        {
            members = new List<qndUser>();
            COST = vcost;
        }
        // Without a clan the other fields are not required in the reply and keep their earlier
        // values, so look at hasClan before using them.
        if (vclan == 0)
        {
            if (r.Apply) hasClan = false;
            return;
        }
        int vid = r.Int32(root, "id"u8);
        int vtype = r.Int32(root, "type"u8);
        string vname = r.Text(root, "name"u8);
        string vavatar = r.Text(root, "avatar"u8);
        string vbanner = r.Text(root, "banner"u8);
        string vslogan = r.Text(root, "slogan"u8);
        int veffect = r.Int32(root, "effect"u8);
        int vefftime = r.Int32(root, "efftime"u8);
        long vfund = r.Int64(root, "fund"u8);
        string vcreated = r.Text(root, "createdBy"u8);
        string vrole = r.Text(root, "role"u8);
        int vstatus = r.Int32(root, "status"u8);
        long vscores = r.Int64(root, "scores"u8);
        int vother = r.Int32(root, "otherclan"u8);
        int vown = r.Int32(root, "ownclan"u8);
        var entries = r.List(root, "members"u8);
        // The check pass must visit each member row too; otherwise a bad row would surface only
        // after fields had been overwritten.
        if (!r.Apply)
        {
            foreach (var m in entries) ReadMember(m, r);
            return;
        }
        hasClan = true;
        id = vid;
        type = vtype;
        name = vname;
        avatarURL = vavatar;
        bannerURL = vbanner;
        slogan = vslogan;
        effect = veffect;
        effectTime = vefftime;
        fund = vfund;
        createdBy = vcreated;
        role = vrole;
        status = vstatus;
        totalScores = vscores;
        // Cleared first because the same object can be parsed again after the player's role has
        // changed.
        owner = false;
        manager = false;
        otherClan = vother == 1;
        ownClanID = vown;
        if (string.Equals(role, LEADER, StringComparison.Ordinal)) owner = manager = true;
        else if (string.Equals(role, COLEADER, StringComparison.Ordinal)) manager = true;
        // Members of any status stay in the list, but only joined ones count: five rows of which
        // two are pending give 3.
        memberCount = 0;
        foreach (var m in entries)
        {
            // Never null here, as ReadMember returns null only in check mode.
            var u = ReadMember(m, r)!;
            members.Add(u);
            if (u.clanStatus == STATUS_JOINED) memberCount++;
        }
    }

    private static qndUser? ReadMember(JsonElement m, Rd r)
    {
        string mid = r.Text(m, "mid"u8);
        string mname = r.Text(m, "mname"u8);
        string mavatar = r.Text(m, "mavatar"u8);
        long score = r.Int64(m, "score"u8);
        string mrole = r.Text(m, "role"u8);
        int mstatus = r.Int32(m, "status"u8);
        // Leaves before GetUser, so that checking a reply touches no user record.
        if (!r.Apply) return null;
        var u = qndUser.GetUser(mid, mname, mavatar);
        u.clanScores = score;
        u.clanRole = mrole;
        u.clanStatus = mstatus;
        return u;
    }

    /// <summary>
    /// Reads a row of a clan list ("id", "name", "avatar", "slogan", "effect", "efftime", "members", "scores");
    /// the other fields keep a new record's values. None when the row breaks the reading rules.
    /// </summary>
    public static qndClan? ParseListRecord(JsonElement row)
    {
        // A new record is filled so that a failed row leaves nothing behind; hasClan stays false
        // and ownClanID -1 even on success.
        var c = new qndClan();
        return Reply.TwoPass(c, row, static (s, e, r) => s.ReadListRecord(e, r)) ? c : null;
    }

    internal void ReadListRecord(JsonElement row, Rd r)
    {
        int vid = r.Int32(row, "id"u8);
        string vname = r.Text(row, "name"u8);
        string vavatar = r.Text(row, "avatar"u8);
        string vslogan = r.Text(row, "slogan"u8);
        int veffect = r.Int32(row, "effect"u8);
        int vefftime = r.Int32(row, "efftime"u8);
        int vmembers = r.Int32(row, "members"u8);
        long vscores = r.Int64(row, "scores"u8);
        if (!r.Apply) return;
        id = vid;
        name = vname;
        avatarURL = vavatar;
        slogan = vslogan;
        effect = veffect;
        effectTime = vefftime;
        memberCount = vmembers;
        rankScores = vscores;
    }

    /// <summary>The id with leading zeros to five digits ("00007"); longer ids are not cut.</summary>
    public virtual string strID
    {
        get
        {
            // The prefix fills up to five digits: 42 takes "000" and gives "00042", while 12345
            // takes none.
            string prefix = id <= 9 ? "0000" : id <= 99 ? "000" : id <= 999 ? "00" : id <= 9999 ? "0" : "";
            return prefix + id.ToString(CultureInfo.InvariantCulture);
        }
    }
}
