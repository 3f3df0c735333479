using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Model;

/// <summary>
/// A player: the signed-in player, and everyone met in chat, feeds, clans, auctions and at tables.
/// The process-wide cache keeps one shared record per user id. The signed-in player's record also
/// holds the lists the hubs show and the counters of unseen content.
/// </summary>
public partial class qndUser
{
    /// <summary>Counters of unseen content never stay above this after a feed reply.</summary>
    public const int MaxNewCount = 20;

    public string id = "";
    public string name = "";
    public string avatarURL = "";
    public string bannerURL = "";
    public string avatar3D = "";
    public Texture? avatarTex;
    public int lastOnline;
    public bool isOnline;
    public long pointA;
    public long pointB;
    public long pointC;
    public long energy;
    public int score;
    public int maxScore;
    public string rank = "";
    public int rankID;
    public long effect;
    public long effectTime;
    public bool friend;
    public string welcomeMsg = "";
    public int followerCount;
    public long param1;
    public qndClan? clan;
    public long clanScores;
    public string clanRole = "";
    public int clanStatus;
    public long referralSale;
    public List<qndStory> storyList = new();
    public List<ChatChannel> channelList = new();
    public List<qndItem> itemList = new();
    public List<qndItem> marketList = new();
    public bool marketLoaded;
    public bool marketError;
    public Dictionary<string, string> userInfo = new(StringComparer.Ordinal);
    public List<string> userInfoMetaList = new();
    public List<qndGame> gameInfoList = new();
    public bool gameInfoLoaded;
    public List<qndScore> scoresList = new();
    public List<qndEvent> eventList = new();
    public List<qndCategory> marketCategory = new();
    public List<qndBadge> badgeList = new();
    public int newFeeds;
    public int newChats;
    public int newItems;
    public int newContents;
    public bool newIncomingData;
    public bool banned;
    public int bannedTime;
    public string bannedReason = "";
    public int playerRank;
    public int totalPlayers = 1;
    public qndPromo? promo;
    public qndBanList? banList;
    public bool isPlaying;
    public string roomPlaying = "";
    public bool inRoom;
    public bool roomFull;
    public string roomTag = "";
    public string roomInfo = "";
    public bool canJoin;
    public int poke = -1;
    public int kiss;
    public int punch;
    public int publicCoins;
    public int publicGems;
    public int privateCoins;
    public int privateGems;
    public bool canGiveNgwe;
    public int oldFeeds;
    public int oldChats;
    public int oldItems;
    public int oldContents;

    // ---------------- the user cache ----------------

    private static readonly List<qndUser> _cache = new();
    private static readonly Dictionary<string, qndUser> _cacheById = new(StringComparer.Ordinal);
    private static readonly HashSet<qndUser> _cached = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The user cache in order of insertion. Read-only: records enter it only through
    /// <see cref="AddToCache"/> and the lookup-or-add <see cref="GetUser(string, string, string)"/>,
    /// which keeps one record per id.
    /// </summary>
    public static IReadOnlyList<qndUser> CachedUserList => _cache;

    /// <summary>The signed-in player's record; none until a hub creates it.</summary>
    public static qndUser? CurUser;

    /// <summary>Lookup-or-add: the cached record of the id, made and cached when missing; name and picture address refreshed.</summary>
    public static qndUser GetUser(string? id, string? name, string? avatar)
    {
        id ??= "";
        var u = GetUser(id);
        if (u == null)
        {
            u = new qndUser { id = id, name = name ?? "", avatarURL = avatar ?? "" };
            AddToCache(u);
            return u;
        }
        avatar ??= "";
        if (u.avatarURL.Length == 0 || !string.Equals(u.avatarURL, avatar, StringComparison.Ordinal))
        {
            u.avatarURL = avatar;
            u.avatarTex = null;
        }
        u.name = name ?? "";
        return u;
    }

    /// <summary>Lookup only: the cached record of the id (exact comparison), or none.</summary>
    public static qndUser? GetUser(string? id) =>
        id != null && _cacheById.TryGetValue(id, out var u) ? u : null;

    /// <summary>Puts a record into the cache, replacing an older record of the same id; a record already cached stays where it is.</summary>
    public static void AddToCache(qndUser? user)
    {
        if (user == null) return;
        user.id ??= "";
        if (_cacheById.TryGetValue(user.id, out var old))
        {
            if (ReferenceEquals(old, user)) return;
            _cache.Remove(old);
        }
        else if (_cached.Contains(user))
        {
            return; // already cached (under an id it no longer has)
        }
        if (old != null) _cached.Remove(old);
        _cache.Add(user);
        _cached.Add(user);
        _cacheById[user.id] = user;
    }

    internal static void ResetStatics()
    {
        _cache.Clear();
        _cacheById.Clear();
        _cached.Clear();
        CurUser = null;
    }

    // ---------------- per record ----------------

    // Stories by id while a feed is applied, so a feed of n stories into a list of m does not search
    // the list for each (n × m). Made from the list when the feed begins and dropped when it ends,
    // so changes other code makes to the public list in between feeds cannot leave it stale.
    private readonly Dictionary<int, qndStory> _storyIndex = new();
    private bool _storyIndexOn;

    /// <summary>Indexes the stories by id for the <see cref="Add(qndStory)"/> calls of one feed.</summary>
    internal void BeginStoryFeed()
    {
        _storyIndex.Clear();
        _storyIndexOn = true;
        foreach (var s in storyList)
            if (!_storyIndex.TryAdd(s.id, s))
            {
                // Two stories of one id (put in by other code): search as always.
                _storyIndexOn = false;
                break;
            }
    }

    internal void EndStoryFeed()
    {
        _storyIndexOn = false;
        _storyIndex.Clear();
    }

    /// <summary>Where the story of the id is in the list; -1 when there is none.</summary>
    private int FindStory(int id)
    {
        if (!_storyIndexOn)
        {
            for (int k = 0; k < storyList.Count; k++)
                if (storyList[k].id == id) return k;
            return -1;
        }
        if (!_storyIndex.TryGetValue(id, out var found)) return -1;
        // By reference: a scan of the list's slots that reads no story.
        for (int k = 0; k < storyList.Count; k++)
            if (ReferenceEquals(storyList[k], found)) return k;
        return -1;
    }

    /// <summary>Puts a parsed story into the list, replacing one of the same id (keeping its player update, its folding, and its comments when the new copy came without any).</summary>
    public virtual void Add(qndStory story)
    {
        int i = FindStory(story.id);
        if (i >= 0)
        {
            var old = storyList[i];
            if (old.playerUpdated)
            {
                story.lastUpdate = old.lastUpdate;
                story.playerUpdated = true;
            }
            story.showComments = old.showComments;
            if (!story.commentsRead && !ReferenceEquals(old, story))
            {
                // A copy of the story sent without its comments keeps the ones already held.
                story.comments = old.comments;
                foreach (var c in story.comments) c.story = story;
            }
            storyList.RemoveAt(i);
        }
        storyList.Add(story);
        if (_storyIndexOn) _storyIndex[story.id] = story;
    }

    public virtual qndStory? GetStory(int storyId)
    {
        foreach (var s in storyList) if (s.id == storyId) return s;
        return null;
    }

    /// <summary>Find or create the channel of the id.</summary>
    public virtual ChatChannel GetChannel(string? channelId)
    {
        channelId ??= "";
        foreach (var c in channelList)
            if (string.Equals(c.id, channelId, StringComparison.Ordinal)) return c;
        var ch = new ChatChannel { id = channelId };
        channelList.Add(ch);
        return ch;
    }

    /// <summary>The first channel whose id contains "clan"; none when there is none.</summary>
    public virtual ChatChannel? GetClanChannel()
    {
        foreach (var c in channelList)
            if (!string.IsNullOrEmpty(c.id) && c.id.Contains("clan", StringComparison.Ordinal)) return c;
        return null;
    }

    public virtual qndScore GetScore(int rankNo)
    {
        foreach (var s in scoresList) if (s.rank == rankNo) return s;
        var n = new qndScore { rank = rankNo };
        scoresList.Add(n);
        return n;
    }

    /// <summary>Find or create the event; a new one goes to the head of the list.</summary>
    public virtual qndEvent GetEvent(int eventId)
    {
        foreach (var e in eventList) if (e.id == eventId) return e;
        var n = new qndEvent { id = eventId };
        eventList.Insert(0, n);
        return n;
    }

    /// <summary>Stories newest first, each channel's messages oldest first.</summary>
    public virtual void SortAll()
    {
        storyList.Sort(StorySortFunc);
        foreach (var c in channelList) c.msgList.Sort(ChatSortFunc);
    }

    public virtual int StorySortFunc(qndStory a, qndStory b) =>
        a.lastUpdate > b.lastUpdate ? -1 : a.lastUpdate < b.lastUpdate ? 1 : 0;

    public virtual int ChatSortFunc(ChatMsg a, ChatMsg b) =>
        a.timestamp < b.timestamp ? -1 : a.timestamp > b.timestamp ? 1 : 0;

    public virtual bool online => isOnline;

    /// <summary>The profile value of the name, or "-----" when absent.</summary>
    public virtual string GetInfo(string name) =>
        name != null && userInfo.TryGetValue(name, out var v) ? v : "-----";

    /// <summary>The newest time among the stories and the chat messages; 0 when there are none.</summary>
    public virtual int lastUpdatedTime
    {
        get
        {
            int t = 0;
            // A post made on this device and not (yet) stored carries the device's clock, as a pending message does.
            foreach (var s in storyList) if (s.id >= 0 && !s.failed && s.lastUpdate > t) t = s.lastUpdate;
            foreach (var c in channelList)
                foreach (var m in c.msgList)
                {
                    // Messages made on this device carry the device's clock, not the server's: a poll
                    // from their time would skip what others sent just before.
                    if (m.id < 0 || m.sending || m.error) continue;
                    if (m.timestamp > t) t = m.timestamp;
                }
            return t;
        }
    }

    public virtual void ResetNewCounter()
    {
        newFeeds = 0;
        newChats = 0;
        foreach (var c in channelList) c.newMsg = 0;
        newContents = 0;
        newItems = 0;
        newIncomingData = false;
    }

    /// <summary>Whole hours left on the ban (truncated); 0 once it has passed.</summary>
    public virtual int bannedHours
    {
        get
        {
            long diff = (long)bannedTime - tav.LocalTime;
            return diff < 0 ? 0 : (int)(diff / 3600);
        }
    }

    public override string ToString() => "qndUser(" + id + ")";
}
