using System.Collections.Concurrent;
using System.Text;
using Dapper;
using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>
/// The hub's feed and chat: messages of every channel, the per-account hub state (last seen, chat ban, clan,
/// worn badge), clans and notification events. Channels as stored: the public and ban channels by their ids,
/// "clan" + clan id, "rt" + room tag, and "p" + lower account id + "_" + higher account id for a private
/// conversation (whose id on the wire is the other player's user id).
/// </summary>
public sealed partial class BackendStore
{
    /// <summary>Messages a feed block carries per channel at most.</summary>
    public const int FeedMessagesPerChannel = 40;

    /// <summary>Last-seen times are written at most this often per account; "online" counts in whole windows anyway.</summary>
    public const int SeenWriteInterval = 30;

    private const string HubMigration =
        """
        CREATE TABLE hub_state (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            last_online INTEGER NOT NULL DEFAULT 0,
            banned_until INTEGER NOT NULL DEFAULT 0,
            ban_reason TEXT NOT NULL DEFAULT '',
            clan_id INTEGER NOT NULL DEFAULT 0,
            effect INTEGER NOT NULL DEFAULT 0,
            efftime INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX hub_state_by_seen ON hub_state (last_online);
        CREATE TABLE clans (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            avatar TEXT NOT NULL DEFAULT ''
        );
        CREATE TABLE chat_messages (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            channel TEXT NOT NULL,
            type TEXT NOT NULL,
            sender_id INTEGER NOT NULL REFERENCES accounts(id),
            recipient_id INTEGER REFERENCES accounts(id),
            ts INTEGER NOT NULL,
            msg TEXT NOT NULL
        );
        CREATE INDEX chat_by_channel ON chat_messages (channel, ts, id);
        CREATE INDEX chat_by_sender ON chat_messages (sender_id, recipient_id);
        CREATE INDEX chat_by_recipient ON chat_messages (recipient_id);
        CREATE TABLE hub_events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            icon TEXT NOT NULL,
            title_en TEXT NOT NULL,
            title_mm TEXT NOT NULL,
            action TEXT NOT NULL,
            param TEXT NOT NULL,
            dtime INTEGER NOT NULL
        );
        CREATE INDEX hub_events_by_account ON hub_events (account_id, dtime);
        """;

    /// <summary>
    /// The private conversations of each account, so a feed reads each conversation by its own index range
    /// rather than searching all messages the reader sent or received.
    /// </summary>
    private const string HubPairsMigration =
        """
        CREATE TABLE chat_pairs (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            channel TEXT NOT NULL,
            PRIMARY KEY (account_id, channel)
        ) WITHOUT ROWID;
        INSERT OR IGNORE INTO chat_pairs (account_id, channel)
            SELECT sender_id, channel FROM chat_messages WHERE recipient_id IS NOT NULL
            UNION SELECT recipient_id, channel FROM chat_messages WHERE recipient_id IS NOT NULL;
        DROP INDEX chat_by_sender;
        DROP INDEX chat_by_recipient;
        """;

    /// <summary>The stored channel of the private conversation between two accounts.</summary>
    public static string PrivateChannel(long a, long b) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"p{Math.Min(a, b)}_{Math.Max(a, b)}");

    private const string HubReaderSql =
        """
        SELECT a.uid, a.name, a.avatar, a.money, a.gold, a.ngwe, h.banned_until, h.ban_reason,
            CASE WHEN c.id IS NULL THEN 0 ELSE c.id END, COALESCE(c.name, ''), COALESCE(c.avatar, ''), h.effect, h.efftime,
            h.last_online, (SELECT MAX(e.dtime) FROM hub_events e WHERE e.account_id = a.id)
        FROM accounts a JOIN hub_state h ON h.account_id = a.id LEFT JOIN clans c ON c.id = h.clan_id
        WHERE a.id = $accountId
        """;

    private static async Task<HubReader?> ReadHubReaderAsync(DbCommand command, long accountId, CancellationToken ct)
    {
        await using var r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await r.ReadAsync(ct).ConfigureAwait(false)) return null;
        return new HubReader(accountId, r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5),
            r.GetInt64(6), r.GetString(7), r.GetInt64(8), r.GetString(9), r.GetString(10), r.GetInt64(11), r.GetInt64(12), r.GetInt64(13),
            r.IsDBNull(14) ? null : r.GetInt64(14));
    }

    /// <summary>
    /// The reader's hub state, made on first use: the account then receives the starter stickers (a count of
    /// 1 each, unless it already holds the item). Null for an unknown account.
    /// </summary>
    public async Task<HubReader?> EnsureHubAsync(long accountId, long appNow, IReadOnlyList<string> starterItems, long unixNow,
        CancellationToken ct = default)
    {
        var reader = await ReadAsync(slot => ReadHubReaderAsync(slot.Command(HubReaderSql, ("$accountId", accountId)), accountId, ct), ct)
            .ConfigureAwait(false);
        if (reader != null) return reader;
        return await WriteAsync(async (slot, tx) =>
        {
            if (await slot.Command(tx, "SELECT 1 FROM accounts WHERE id = $accountId", ("$accountId", accountId))
                    .ExecuteScalarAsync(ct).ConfigureAwait(false) == null) return null;
            int made = await slot.Command(tx, "INSERT INTO hub_state (account_id, last_online) VALUES ($accountId, $now) ON CONFLICT DO NOTHING",
                ("$accountId", accountId), ("$now", appNow)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            if (made > 0)
            {
                int granted = 0;
                foreach (string item in starterItems)
                    granted += await slot.Command(tx,
                        """
                        INSERT INTO items (account_id, item, amount, updated) VALUES ($accountId, $item, 1, $now)
                        ON CONFLICT (account_id, item) DO NOTHING
                        """,
                        ("$accountId", accountId), ("$item", item), ("$now", unixNow)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                if (granted > 0) await BumpVersionAsync(slot, tx, accountId, ct).ConfigureAwait(false);
                _seenWritten[accountId] = appNow;
            }
            return await ReadHubReaderAsync(slot.Command(tx, HubReaderSql, ("$accountId", accountId)), accountId, ct).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    private readonly ConcurrentDictionary<long, long> _seenWritten = new();

    /// <summary>
    /// Records that the player was seen now; written only when the stored time is older than the write interval.
    /// A player seen again after <paramref name="onlineSince"/> had passed comes online, which changes the feed.
    /// </summary>
    public async Task MarkSeenAsync(long accountId, long lastStored, long appNow, long onlineSince, CancellationToken ct = default)
    {
        long known = _seenWritten.TryGetValue(accountId, out long w) ? Math.Max(w, lastStored) : lastStored;
        if (appNow - known < SeenWriteInterval && appNow >= known) return;
        _seenWritten[accountId] = appNow;
        await WriteAsync(async (slot, tx) =>
            await slot.Command(tx, "UPDATE hub_state SET last_online = $now WHERE account_id = $accountId",
                ("$now", appNow), ("$accountId", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false), ct).ConfigureAwait(false);
        ForgetHubUser(accountId);
        if (known < onlineSince) BumpHub();
    }

    private const string ChatColumns = "id, channel, type, sender_id, recipient_id, ts, msg";

    private const string HubUsersSelect =
        """
        SELECT a.id, a.uid, a.name, a.avatar, COALESCE(h.effect, 0), COALESCE(h.efftime, 0), COALESCE(h.last_online, 0),
            COALESCE(m.rank_score, 0)
        FROM accounts a LEFT JOIN hub_state h ON h.account_id = a.id LEFT JOIN menu_state m ON m.account_id = a.id
        """;

    private static readonly string HubUsersSql = SqlDialect.Both(
        HubUsersSelect + " WHERE a.id IN (SELECT value FROM json_each($ids))",
        HubUsersSelect + " WHERE a.id IN (SELECT CAST(value AS BIGINT) FROM json_array_elements_text(CAST($ids AS json)))");

    private static ChatRow ChatRowAt(DbDataReader r, int o) =>
        new(r.GetInt64(o), r.GetString(o + 1), r.GetString(o + 2), r.GetInt64(o + 3), r.IsDBNull(o + 4) ? null : r.GetInt64(o + 4),
            r.GetInt64(o + 5), r.GetString(o + 6));

    /// <summary>Oldest first, as the feed lists a channel.</summary>
    private static int ByTime(ChatRow a, ChatRow b) => a.Ts != b.Ts ? a.Ts.CompareTo(b.Ts) : a.Id.CompareTo(b.Id);

    // The reads of a feed run synchronously: SQLite works in-process, and its asynchronous calls only add a
    // task per row to the same work.
    private static Dictionary<long, HubUser> ReadUsers(ReadSlot slot, DbTransaction? tx, IEnumerable<long> ids)
    {
        var users = new Dictionary<long, HubUser>();
        var json = new StringBuilder("[");
        foreach (long id in ids)
        {
            if (json.Length > 1) json.Append(',');
            json.Append(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (json.Length == 1) return users;
        json.Append(']');
        var command = tx == null ? slot.Command(HubUsersSql, ("$ids", json.ToString())) : slot.Command(tx, HubUsersSql, ("$ids", json.ToString()));
        using var r = command.ExecuteReader();
        while (r.Read())
            users[r.GetInt64(0)] = new HubUser(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5),
                r.GetInt64(6), r.GetInt64(7));
        return users;
    }

    /// <summary>
    /// Everything one feed reply needs from <paramref name="from"/> on: the public channel's messages (or the
    /// ban channel's while <paramref name="banned"/>), the clan channel's when the reader has a clan, the
    /// reader's private conversations (at most the last 40 of each), every sender and conversation partner,
    /// and the number of players seen since <paramref name="onlineSince"/>.
    /// </summary>
    public Task<FeedRead> ReadFeedAsync(HubReader reader, string publicChannel, long from, long onlineSince, CancellationToken ct = default) =>
        ReadAsync(slot =>
        {
            ct.ThrowIfCancellationRequested();
            var pub = TailFrom(slot, publicChannel, from);
            var clan = reader.ClanId > 0 ? TailFrom(slot, ClanChannel(reader.ClanId), from) : [];
            var pm = new List<ChatRow>();
            foreach (string channel in PairsOf(slot, reader.AccountId)) pm.AddRange(TailFrom(slot, channel, from));
            pm.Sort(ByTime);
            var ids = new HashSet<long>();
            foreach (var m in pub) ids.Add(m.SenderId);
            foreach (var m in clan) ids.Add(m.SenderId);
            foreach (var m in pm)
            {
                ids.Add(m.SenderId);
                if (m.RecipientId is long to) ids.Add(to);
            }
            var users = HubUsersOf(slot, ids);
            long online = (long)slot.Command("SELECT COUNT(*) FROM hub_state WHERE last_online >= $since", ("$since", onlineSince)).ExecuteScalar()!;
            return Task.FromResult(new FeedRead(pub, clan, pm, users, online));
        }, ct);

    /// <summary>The reader's events from <paramref name="from"/> on, oldest first.</summary>
    public Task<List<HubEvent>> ReadEventsAsync(long accountId, long from, CancellationToken ct = default) =>
        ReadAsync(slot =>
        {
            ct.ThrowIfCancellationRequested();
            var events = new List<HubEvent>();
            using var r = slot.Command(
                "SELECT id, icon, title_en, title_mm, action, param, dtime FROM hub_events WHERE account_id = $me AND dtime >= $from ORDER BY id",
                ("$me", accountId), ("$from", from)).ExecuteReader();
            while (r.Read())
                events.Add(new HubEvent(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
                    r.GetInt64(6)));
            return Task.FromResult(events);
        }, ct);

    private long _hubVersion;

    /// <summary>
    /// Rises with every write of chat messages or hub fields through this store (its only writer), so a reply
    /// built from them may be kept until it changes. On PostgreSQL other processes write them as well: it rises
    /// at every look, and no reply is kept.
    /// </summary>
    public long HubVersion => IsPostgres ? Interlocked.Increment(ref _hubVersion) : Interlocked.Read(ref _hubVersion);

    private void BumpHub() => Interlocked.Increment(ref _hubVersion);

    /// <summary>Players seen since <paramref name="since"/>.</summary>
    public Task<long> CountOnlineAsync(long since, CancellationToken ct = default) =>
        ReadAsync(async slot => (long)(await slot.Command("SELECT COUNT(*) FROM hub_state WHERE last_online >= $since", ("$since", since))
            .ExecuteScalarAsync(ct).ConfigureAwait(false))!, ct);

    public static string ClanChannel(long clanId) => "clan" + clanId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Stores one message and returns it with its id, the sender and (private) the recipient.</summary>
    public async Task<(ChatRow Message, Dictionary<long, HubUser> Users)> AddMessageAsync(ChatRow message, CancellationToken ct = default)
    {
        var added = await WriteAsync(async (slot, tx) =>
        {
            long id = (long)(await slot.Command(tx,
                "INSERT INTO chat_messages (channel, type, sender_id, recipient_id, ts, msg) VALUES ($channel, $type, $sender, $to, $ts, $msg) RETURNING id",
                ("$channel", message.Channel), ("$type", message.Type), ("$sender", message.SenderId),
                ("$to", (object?)message.RecipientId ?? DBNull.Value), ("$ts", message.Ts), ("$msg", message.Msg))
                .ExecuteScalarAsync(ct).ConfigureAwait(false))!;
            if (message.RecipientId is long to)
                foreach (long party in new[] { message.SenderId, to })
                    await slot.Command(tx, "INSERT INTO chat_pairs (account_id, channel) VALUES ($party, $channel) ON CONFLICT DO NOTHING",
                        ("$party", party), ("$channel", message.Channel)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            var ids = message.RecipientId is long other ? new[] { message.SenderId, other } : new[] { message.SenderId };
            var users = ReadUsers(slot, tx, ids);
            return (message with { Id = id }, users);
        }, ct).ConfigureAwait(false);
        // Only once committed: a message rolled back never shows.
        Keep(added.Item1);
        BumpHub();
        return added;
    }

    /// <summary>The account id of a user id, or null.</summary>
    public Task<long?> AccountIdOfAsync(string uid, CancellationToken ct = default) =>
        ReadAsync(async slot => await slot.Command("SELECT id FROM accounts WHERE uid = $uid", ("$uid", uid))
            .ExecuteScalarAsync(ct).ConfigureAwait(false) is long id ? (long?)id : null, ct);

    /// <summary>How many of an item the account holds (0 when none).</summary>
    public Task<long> ItemCountAsync(long accountId, string item, CancellationToken ct = default) =>
        ReadAsync(async slot => await slot.Command("SELECT amount FROM items WHERE account_id = $accountId AND item = $item",
            ("$accountId", accountId), ("$item", item)).ExecuteScalarAsync(ct).ConfigureAwait(false) is long n ? n : 0L, ct);

    /// <summary>Sets hub fields of an account (test seeding); null members stay. The hub state must exist.</summary>
    public async Task SeedHubAsync(long accountId, HubSeedValues values, CancellationToken ct = default)
    {
        await WriteAsync(async (slot, tx) =>
        {
            static object Db(object? v) => v ?? DBNull.Value;
            await slot.Command(tx,
                """
                UPDATE hub_state SET banned_until = COALESCE($bannedUntil, banned_until), ban_reason = COALESCE($banReason, ban_reason),
                    clan_id = COALESCE($clanId, clan_id), effect = COALESCE($effect, effect), efftime = COALESCE($effTime, efftime),
                    last_online = COALESCE($lastOnline, last_online)
                WHERE account_id = $accountId
                """,
                ("$bannedUntil", Db(values.BannedUntil)), ("$banReason", Db(values.BanReason)), ("$clanId", Db(values.ClanId)),
                ("$effect", Db(values.Effect)), ("$effTime", Db(values.EffTime)), ("$lastOnline", Db(values.LastOnline)),
                ("$accountId", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            if (values.LastOnline != null) _seenWritten.TryRemove(accountId, out _);
            await slot.Command(tx, "UPDATE accounts SET name = COALESCE($name, name), avatar = COALESCE($avatar, avatar) WHERE id = $accountId",
                ("$name", Db(values.Name)), ("$avatar", Db(values.Avatar)), ("$accountId", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return 0;
        }, ct).ConfigureAwait(false);
        // After the commit, so that no feed keeps what was there before under the new version.
        ForgetHubUser(accountId);
        BumpHub();
    }

    /// <summary>Makes or renames a clan (test seeding).</summary>
    public async Task SeedClanAsync(long id, string name, string avatar, CancellationToken ct = default)
    {
        await WriteAsync(async (c, tx) => await c.ExecuteAsync(
            "INSERT INTO clans (id, name, avatar) VALUES (@id, @name, @avatar) ON CONFLICT (id) DO UPDATE SET name = excluded.name, avatar = excluded.avatar",
            new { id, name, avatar }, tx).ConfigureAwait(false), ct).ConfigureAwait(false);
        BumpHub();
    }

    /// <summary>Adds a notification event for an account.</summary>
    public Task<long> AddEventAsync(long accountId, HubEvent e, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await c.ExecuteScalarAsync<long>(
            """
            INSERT INTO hub_events (account_id, icon, title_en, title_mm, action, param, dtime)
            VALUES (@accountId, @Icon, @TitleEn, @TitleMm, @Action, @Param, @DTime) RETURNING id
            """,
            new { accountId, e.Icon, e.TitleEn, e.TitleMm, e.Action, e.Param, e.DTime }, tx).ConfigureAwait(false), ct);
}

/// <summary>The reader of a hub script: account, names, balances, ban, clan, worn badge, last seen time and latest event time.</summary>
public sealed record HubReader(long AccountId, string Uid, string Name, string Avatar, long Money, long Gold, long Ngwe,
    long BannedUntil, string BanReason, long ClanId, string ClanName, string ClanAvatar, long Effect, long EffTime, long LastOnline,
    long? LatestEvent)
{
    public bool BannedAt(long appNow) => appNow < BannedUntil;
}

/// <summary>One stored chat message; <see cref="RecipientId"/> is set for private messages only.</summary>
public sealed record ChatRow(long Id, string Channel, string Type, long SenderId, long? RecipientId, long Ts, string Msg);

/// <summary>A player as the feed's "users" lists show it.</summary>
public sealed record HubUser(long Id, string Uid, string Name, string Avatar, long Effect, long EffTime, long LastOnline, long RankScore);

public sealed record HubEvent(long Id, string Icon, string TitleEn, string TitleMm, string Action, string Param, long DTime);

public sealed record FeedRead(List<ChatRow> Public, List<ChatRow> Clan, List<ChatRow> Private, Dictionary<long, HubUser> Users,
    long Online);

/// <summary>What a seeding request sets of the hub state; null members stay.</summary>
public sealed record HubSeedValues(long? BannedUntil, string? BanReason, long? ClanId, long? Effect, long? EffTime, long? LastOnline,
    string? Name, string? Avatar)
{
    public bool Any => BannedUntil != null || BanReason != null || ClanId != null || Effect != null || EffTime != null ||
                       LastOnline != null || Name != null || Avatar != null;
}
