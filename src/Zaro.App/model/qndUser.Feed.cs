using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;

namespace Zaro.App.Model;

/// <summary>
/// The parsers that apply server replies to a user record. Each returns true when the reply was
/// applied and false when it was none or broke the reading rules; a reply that breaks them changes
/// nothing at all (records, the user cache, the store and the files stay as they were), and the
/// handler stops handling it.
/// </summary>
public partial class qndUser
{
    /// <summary>The general reply: profile values, stories, chat blocks, items, leaderboard, events, ban state, server time.</summary>
    public virtual bool ParseFeed(JsonElement root)
    {
        if (root.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return false;
        return Reply.TwoPass(this, root, static (u, e, r) => u.FeedCore(e, r));
    }

    /// <summary>The same from reply text; false when it is not a JSON object.</summary>
    public bool ParseFeed(string? text)
    {
        using var doc = Reply.ParseObject(text);
        return doc != null && ParseFeed(doc.RootElement);
    }

    public virtual bool CheckForBanned(JsonElement root) => Reply.TwoPass(this, root, static (u, e, r) => u.BannedCore(e, r));

    /// <summary>One chat block: users and messages of one or more channels.</summary>
    public virtual bool ParseChat(JsonElement block) => Reply.TwoPass(this, block, static (u, e, r) => u.ChatCore(e, r));

    /// <summary>Owned items of "inv"; the list only grows.</summary>
    public virtual bool ParseInventory(JsonElement root) => Reply.TwoPass(this, root, static (u, e, r) => u.InventoryCore(e, r));

    /// <summary>The market reply: the market list and the categories are replaced.</summary>
    public virtual bool ParseMarketFeed(JsonElement root) => Reply.TwoPass(this, root, static (u, e, r) => u.MarketCore(e, r));

    /// <summary>The catalogue reply: games are found or made by "gid" and updated.</summary>
    public virtual bool ParseGameInfoFeed(JsonElement root) => Reply.TwoPass(this, root, static (u, e, r) => u.GamesCore(e, r));

    /// <summary>The leaderboard reply: the score list is replaced.</summary>
    public virtual bool ParseScoreList(JsonElement root) => Reply.TwoPass(this, root, static (u, e, r) => u.ScoresCore(e, r));

    /// <summary>The events of the reply, then the events file is written.</summary>
    public virtual bool ParseEventList(JsonElement root) => Reply.TwoPass(this, root, static (u, e, r) => u.EventsCore(e, r));

    /// <summary>The badges reply: the badge list is replaced.</summary>
    public virtual bool ParseBadges(JsonElement root) => Reply.TwoPass(this, root, static (u, e, r) => u.BadgesCore(e, r));

    // ---------------- the steps ----------------

    private void FeedCore(JsonElement root, Rd r)
    {
        if (r.Apply)
        {
            newIncomingData = false;
            oldFeeds = newFeeds;
            oldChats = newChats;
            oldItems = newItems;
            oldContents = newContents;
        }

        if (r.Has(root, "userinfo"u8))
        {
            var pairs = r.List(root, "userinfo"u8);
            if (r.Apply && clan == null) clan = new qndClan();
            foreach (var p in pairs)
            {
                string pname = r.Text(p, "name"u8);
                string data = r.Text(p, "data"u8);
                if (!r.Apply)
                {
                    CheckInfoPair(p);
                    continue;
                }
                newIncomingData = true;
                ApplyInfo(pname, data);
                if (!userInfo.ContainsKey(pname)) userInfoMetaList.Add(pname);
                userInfo[pname] = data;
            }
        }

        if (r.Has(root, "feeds"u8))
        {
            if (r.Apply) BeginStoryFeed();
            try
            {
                foreach (var o in r.List(root, "feeds"u8))
                {
                    if (!r.Apply) { qndStory.Probe.Read(o, r); continue; }
                    var story = new qndStory();
                    story.Read(o, r);
                    Add(story);
                    newFeeds++;
                }
            }
            finally
            {
                if (r.Apply) EndStoryFeed();
            }
        }

        if (r.Has(root, "chats"u8)) ChatCore(r.Get(root, "chats"u8), r);
        if (r.Has(root, "channel"u8)) ChatCore(r.Get(root, "channel"u8), r);
        if (r.Has(root, "clan"u8)) ChatCore(r.Get(root, "clan"u8), r);

        if (r.Has(root, "inv"u8)) InventoryCore(root, r);
        if (r.Has(root, "top10"u8)) ScoresCore(root, r);
        if (r.Has(root, "events"u8)) EventsCore(root, r);

        BannedCore(root, r);
        if (r.Apply) SortAll();

        if (r.Has(root, "servertime"u8))
        {
            int st = r.Int32(root, "servertime"u8);
            if (r.Apply)
            {
                Preferences.Platform.SetInt("servertime", st);
                Preferences.Platform.Commit();
            }
        }

        if (!r.Apply) return;
        if (newFeeds > oldFeeds || newChats > oldChats || newItems > oldItems || newContents > oldContents)
            newIncomingData = true;
        newFeeds = Math.Min(newFeeds, MaxNewCount);
        newChats = Math.Min(newChats, MaxNewCount);
        newItems = Math.Min(newItems, MaxNewCount);
        newContents = Math.Min(newContents, MaxNewCount);

        var me = CurUser;
        if (me != null && string.Equals(me.id, id, StringComparison.Ordinal))
        {
            // Kept out of the index of synchronised keys: they are not item counts for the sync.
            CloudSave.WriteIntLocal("effect", effect);
            CloudSave.WriteIntLocal("effectTime", effectTime);
            if (poke >= 0) CloudSave.WriteIntLocal("poke", poke);
            else poke = (int)Math.Clamp(CloudSave.ReadInt("poke", 0), int.MinValue, int.MaxValue);
        }
    }

    // Profile pairs whose data must be a decimal integer, with the width it must fit.
    private static bool NeedsDecimal(string pname, out bool wide)
    {
        wide = false;
        switch (pname)
        {
            case "pointa":
            case "pointb":
            case "pointc":
                wide = true;
                return true;
            case "effect":
            case "efftime":
            case "energy":
            case "plc_coins":
            case "plc_gems":
            case "prv_coins":
            case "prv_gems":
            case "follower":
            case "poke":
            case "kiss":
            case "punch":
            case "clan_id":
            case "clan_effect":
            case "clan_efftime":
            case "rengwe":
            case "lastonline":
                return true;
            default:
                return false;
        }
    }

    private static void CheckInfoPair(JsonElement p)
    {
        // Check mode copies no texts; a pair's name and numeric data are read here as they will be applied.
        string pname = Rd.Write.Text(p, "name"u8);
        if (!NeedsDecimal(pname, out bool wide)) return;
        string data = Rd.Write.Text(p, "data"u8);
        if (wide ? !TryDec64(data, out _) : !TryDec32(data, out _))
            throw Rd.Fail("data"u8, "profile value \"" + pname + "\" is not a decimal integer");
    }

    private void ApplyInfo(string pname, string data)
    {
        switch (pname)
        {
            case "name": name = data; break;
            case "avatar": avatarURL = data; avatarTex = null; break;
            case "banner": bannerURL = data; break;
            case "pointa": pointA = Dec64(data); break;
            case "pointb": pointB = Dec64(data); break;
            case "pointc": pointC = Dec64(data); break;
            case "effect": effect = Dec32(data); break;
            case "efftime": effectTime = Dec32(data); break;
            case "energy": energy = Dec32(data); break;
            // A "0" from the server means not a friend; any other value (the older servers send the
            // friend's id or "1") means a friend.
            case "friend": friend = data.Length > 0 && !(TryDec64(data, out long f) && f == 0); break;
            case "plc_coins": publicCoins = Dec32(data); break;
            case "plc_gems": publicGems = Dec32(data); break;
            case "prv_coins": privateCoins = Dec32(data); break;
            case "prv_gems": privateGems = Dec32(data); break;
            case "wmsg": welcomeMsg = data; break;
            case "follower": followerCount = Dec32(data); break;
            case "poke": poke = Dec32(data); break;
            case "kiss": kiss = Dec32(data); break;
            case "punch": punch = Dec32(data); break;
            case "clan_id": clan!.id = Dec32(data); break;
            case "clan_name": clan!.name = data; break;
            case "clan_avatar": clan!.avatarURL = data; break;
            case "clan_effect": clan!.effect = Dec32(data); break;
            case "clan_efftime": clan!.effectTime = Dec32(data); break;
            case "rengwe": canGiveNgwe = Dec32(data) == 1; break;
            // another player's profile: when that player was last seen (app clock)
            case "lastonline": lastOnline = Dec32(data); break;
        }
    }

    private static bool TryDec32(string s, out int v) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    private static bool TryDec64(string s, out long v) =>
        long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    private static int Dec32(string s) => TryDec32(s, out var v) ? v : 0;

    private static long Dec64(string s) => TryDec64(s, out var v) ? v : 0;

    private void ChatCore(JsonElement block, Rd r)
    {
        // A null block is an empty one.
        if (block.ValueKind == JsonValueKind.Null) return;
        int online = r.Has(block, "online"u8) ? r.Int32(block, "online"u8) : 0;

        if (r.Has(block, "users"u8))
        {
            foreach (var o in r.List(block, "users"u8))
            {
                if (Rd.IsNull(r.Get(o, "id"u8))) continue;
                string uid = r.Text(o, "id"u8);
                string uname = r.Text(o, "name"u8);
                string uavatar = r.Text(o, "avatar"u8);
                bool hasEffect = r.Has(o, "effect"u8);
                long ueffect = hasEffect ? r.Int64(o, "effect"u8) : 0;
                long uefftime = hasEffect ? r.Int64(o, "efftime"u8) : 0;
                int ulast = r.Int32(o, "lastonline"u8);
                int uscore = r.Int32(o, "score"u8);
                string urank = r.Text(o, "rank"u8);
                int urankId = r.Int32(o, "rankid"u8);
                if (!r.Apply) continue;
                var u = GetUser(uid, uname, uavatar);
                if (hasEffect)
                {
                    u.effect = ueffect;
                    u.effectTime = uefftime;
                }
                u.lastOnline = ulast;
                u.score = uscore;
                u.rank = urank;
                u.rankID = urankId;
                u.maxScore = unchecked(urankId * 1000 + 1000);
                newIncomingData = true;
            }
        }

        if (r.Has(block, "msg"u8))
        {
            foreach (var o in r.List(block, "msg"u8))
            {
                if (Rd.IsNull(r.Get(o, "id"u8))) continue;
                long mid = r.Int64(o, "id"u8);
                string chId = r.Text(o, "channel"u8);
                string mtype = r.Text(o, "type"u8);
                string from = r.Text(o, "from"u8);
                int ts = r.Int32(o, "ts"u8);
                string text = r.Text(o, "msg"u8);
                if (!r.Apply) continue;
                var ch = GetChannel(chId);
                ch.online = online;
                var m = ch.GetChat(mid);
                m.type = mtype;
                m.senderID = from;
                m.sender = GetUser(from);
                m.timestamp = ts;
                m.msg = text;
            }
        }
    }

    private void BannedCore(JsonElement root, Rd r)
    {
        if (!r.Has(root, "banned"u8)) return;
        var v = r.Get(root, "banned"u8);
        r.TextOf(v, "banned"u8);
        bool isTrue = v.ValueKind == JsonValueKind.String && v.ValueEquals("true"u8);
        if (isTrue)
        {
            // A ban time that is not a 32-bit number counts as a ban that has ended: 0 hours are shown.
            int t = BanTime(r.Get(root, "bannedtime"u8));
            string reason = r.Text(root, "reason"u8);
            if (!r.Apply) return;
            banned = true;
            bannedTime = t;
            bannedReason = reason;
        }
        else if (r.Apply)
        {
            banned = false;
        }
    }

    private static int BanTime(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        if (v.ValueKind == JsonValueKind.String && TryDec32(v.GetString() ?? "", out n)) return n;
        return 0;
    }

    private void InventoryCore(JsonElement root, Rd r)
    {
        if (!r.Has(root, "inv"u8)) return;
        foreach (var o in r.List(root, "inv"u8))
        {
            // An entry without an id names no item: skipped, as a message without one is.
            if (!r.Has(o, "id"u8) || Rd.IsNull(r.Get(o, "id"u8))) continue;
            int itemId = r.Int32(o, "id"u8);
            if (!r.Apply) { qndItem.Probe.Read(o, r); continue; }
            var item = GetItem(itemId);
            item.Read(o, r);
            if (item.groupID > 0) AddMember(GetItem(item.groupID), item);
        }
    }

    // A member listed again by a later reply is not added twice.
    private static void AddMember(qndItem group, qndItem member)
    {
        if (ReferenceEquals(group, member)) return;
        foreach (var m in group.itemList) if (ReferenceEquals(m, member)) return;
        group.itemList.Add(member);
    }

    private void MarketCore(JsonElement root, Rd r)
    {
        if (r.Apply) marketList = new List<qndItem>();
        if (r.Has(root, "inv"u8))
        {
            foreach (var o in r.List(root, "inv"u8))
            {
                int itemId = r.Int32(o, "id"u8);
                if (!r.Apply) { qndItem.Probe.Read(o, r); continue; }
                var item = GetMarketItem(itemId);
                item.Read(o, r);
                if (item.groupID > 0) AddMember(GetMarketItem(item.groupID), item);
            }
        }
        if (r.Apply) marketCategory = new List<qndCategory>();
        if (r.Has(root, "category"u8))
        {
            foreach (var o in r.List(root, "category"u8))
            {
                string cat = r.Text(o, "cat"u8);
                string ten = r.Text(o, "title_en"u8);
                string tmm = r.Text(o, "title_mm"u8);
                if (r.Apply) marketCategory.Add(new qndCategory { type = cat, title_en = ten, title_mm = tmm });
            }
        }
        BannedCore(root, r);
    }

    private void GamesCore(JsonElement root, Rd r)
    {
        if (!r.Has(root, "games"u8)) return;
        foreach (var o in r.List(root, "games"u8))
        {
            string gid = r.Text(o, "gid"u8);
            if (!r.Apply) { qndGame.Probe.Read(o, r); continue; }
            GetGameInfo(gid).Read(o, r);
        }
    }

    private void ScoresCore(JsonElement root, Rd r)
    {
        if (r.Apply) scoresList = new List<qndScore>();
        if (r.Has(root, "top10"u8))
        {
            foreach (var o in r.List(root, "top10"u8))
            {
                int rankNo = r.Int32(o, "rank"u8);
                if (!r.Apply) { qndScore.Probe.Read(o, r); continue; }
                GetScore(rankNo).Read(o, r);
            }
        }
        if (r.Has(root, "prank"u8))
        {
            int v = r.Int32(root, "prank"u8);
            if (r.Apply) playerRank = v;
        }
        if (r.Has(root, "t10count"u8))
        {
            int v = r.Int32(root, "t10count"u8);
            if (r.Apply) totalPlayers = v;
        }
    }

    private void EventsCore(JsonElement root, Rd r)
    {
        if (r.Has(root, "events"u8)) ReadEvents(r.List(root, "events"u8), r, fileOrder: false);
        if (r.Apply) SaveEvents();
    }

    /// <summary>
    /// Events of a list. A new event goes to the head of the list, so a reply's events end up newest
    /// first; the events file is already in list order, so it is read from its end to keep that order.
    /// </summary>
    private void ReadEvents(Rd.Entries entries, Rd r, bool fileOrder)
    {
        if (!fileOrder)
        {
            foreach (var o in entries) ReadEvent(o, r);
            return;
        }
        var list = new List<JsonElement>(entries.Count);
        foreach (var o in entries) list.Add(o);
        for (int k = list.Count - 1; k >= 0; k--) ReadEvent(list[k], r);
    }

    private void ReadEvent(JsonElement o, Rd r)
    {
        int eid = r.Int32(o, "id"u8);
        if (!r.Apply) { qndEvent.Probe.Read(o, r); return; }
        GetEvent(eid).Read(o, r);
    }

    private void BadgesCore(JsonElement root, Rd r)
    {
        var entries = r.List(root, "badges"u8);
        List<qndBadge>? list = r.Apply ? new List<qndBadge>(entries.Count) : null;
        foreach (var o in entries)
        {
            int bid = r.Int32(o, "badge"u8);
            int left = r.Int32(o, "timeleft"u8);
            int ts = r.Int32(o, "ts"u8);
            list?.Add(new qndBadge { ID = bid, timeLeft = left, timestamp = ts });
        }
        if (list != null) badgeList = list;
    }
}
