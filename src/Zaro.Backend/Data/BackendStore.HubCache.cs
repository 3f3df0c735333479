using System.Collections.Concurrent;
using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>
/// What the feed reads on every poll, kept in memory: the last messages of each channel read so far, each
/// player's private conversations, and the players the feeds list. This store is the database's only
/// writer of messages and conversations, so it keeps those two up to date as it writes them; players also
/// change elsewhere (names and avatars at sign-in, rank scores), so they are read again after
/// <see cref="HubUserLifetimeMs"/>. On PostgreSQL other back-end processes write messages too, so nothing of
/// this is kept there: every poll reads the database.
/// </summary>
public sealed partial class BackendStore
{
    /// <summary>How long a player's feed entry is used before it is read again, in milliseconds.</summary>
    public const int HubUserLifetimeMs = 30_000;
    private const int MaxKeptChannels = 20_000, MaxKeptPlayers = 50_000;

    /// <summary>The last messages of one channel, oldest first; null until read from the database.</summary>
    private sealed class ChannelTail
    {
        public readonly Lock Gate = new();
        public List<ChatRow>? Rows;
    }

    private sealed class PlayerPairs
    {
        public readonly Lock Gate = new();
        public HashSet<string>? Channels;
    }

    private sealed record KeptUser(HubUser User, long Tick);

    private readonly ConcurrentDictionary<string, ChannelTail> _tails = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<long, PlayerPairs> _pairs = new();
    private readonly ConcurrentDictionary<long, KeptUser> _hubUsers = new();

    private const string ChannelTailSql =
        "SELECT " + ChatColumns + " FROM chat_messages WHERE channel = $channel ORDER BY ts DESC, id DESC LIMIT $limit";

    /// <summary>
    /// The channel's messages from <paramref name="from"/> on, oldest first. The last 40 of a channel, cut at
    /// a time, are the last 40 from that time, so the kept tail answers every time asked.
    /// </summary>
    private List<ChatRow> TailFrom(ReadSlot slot, string channel, long from)
    {
        if (IsPostgres) return ReadTail(slot, channel).FindAll(m => m.Ts >= from);
        if (_tails.Count > MaxKeptChannels) _tails.Clear();
        var tail = _tails.GetOrAdd(channel, _ => new ChannelTail());
        lock (tail.Gate)
        {
            // Read under the tail's lock: a message committed meanwhile is added after this read, or found by it
            // (and then not added twice).
            tail.Rows ??= ReadTail(slot, channel);
            var found = new List<ChatRow>(tail.Rows.Count);
            foreach (var m in tail.Rows)
                if (m.Ts >= from) found.Add(m);
            return found;
        }
    }

    private static List<ChatRow> ReadTail(ReadSlot slot, string channel)
    {
        var rows = new List<ChatRow>(FeedMessagesPerChannel);
        using (var r = slot.Command(ChannelTailSql, ("$channel", channel), ("$limit", FeedMessagesPerChannel)).ExecuteReader())
            while (r.Read()) rows.Add(ChatRowAt(r, 0));
        rows.Sort(ByTime);
        return rows;
    }

    private static HashSet<string> ReadPairs(ReadSlot slot, long accountId)
    {
        var channels = new HashSet<string>(StringComparer.Ordinal);
        using (var r = slot.Command("SELECT channel FROM chat_pairs WHERE account_id = $me", ("$me", accountId)).ExecuteReader())
            while (r.Read()) channels.Add(r.GetString(0));
        return channels;
    }

    /// <summary>The stored channels of a player's private conversations.</summary>
    private string[] PairsOf(ReadSlot slot, long accountId)
    {
        if (IsPostgres) return [.. ReadPairs(slot, accountId)];
        if (_pairs.Count > MaxKeptPlayers) _pairs.Clear();
        var pairs = _pairs.GetOrAdd(accountId, _ => new PlayerPairs());
        lock (pairs.Gate)
        {
            pairs.Channels ??= ReadPairs(slot, accountId);
            return [.. pairs.Channels];
        }
    }

    /// <summary>Files a committed message into the kept tail of its channel and the kept conversations of its two players.</summary>
    private void Keep(ChatRow m)
    {
        if (IsPostgres) return;
        if (_tails.TryGetValue(m.Channel, out var tail))
            lock (tail.Gate)
            {
                if (tail.Rows != null && !tail.Rows.Exists(r => r.Id == m.Id))
                {
                    int at = tail.Rows.Count;
                    while (at > 0 && ByTime(tail.Rows[at - 1], m) > 0) at--;
                    tail.Rows.Insert(at, m);
                    if (tail.Rows.Count > FeedMessagesPerChannel) tail.Rows.RemoveAt(0);
                }
            }
        if (m.RecipientId is not long to) return;
        foreach (long party in new[] { m.SenderId, to })
            if (_pairs.TryGetValue(party, out var pairs))
                lock (pairs.Gate) pairs.Channels?.Add(m.Channel);
    }

    /// <summary>The players of a feed: kept entries while fresh, the others read in one statement.</summary>
    private Dictionary<long, HubUser> HubUsersOf(ReadSlot slot, IEnumerable<long> ids)
    {
        if (IsPostgres) return ReadUsers(slot, null, ids);
        long tick = Environment.TickCount64;
        var users = new Dictionary<long, HubUser>();
        List<long>? missing = null;
        foreach (long id in ids)
        {
            if (_hubUsers.TryGetValue(id, out var kept) && tick - kept.Tick <= HubUserLifetimeMs) users[id] = kept.User;
            else (missing ??= []).Add(id);
        }
        if (missing == null) return users;
        if (_hubUsers.Count > MaxKeptPlayers) _hubUsers.Clear();
        foreach (var (id, user) in ReadUsers(slot, null, missing))
        {
            users[id] = user;
            _hubUsers[id] = new KeptUser(user, tick);
        }
        return users;
    }

    /// <summary>Forgets a player's kept feed entry after one of its fields was written here.</summary>
    private void ForgetHubUser(long accountId)
    {
        _hubUsers.TryRemove(accountId, out _);
        // stories show the player's name and picture too
        BumpStories();
    }
}
