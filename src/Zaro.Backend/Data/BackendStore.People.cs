using Dapper;

namespace Zaro.Backend.Data;

/// <summary>
/// Other players: user lists, friendships (kept in both directions), votes given per server day and their
/// daily refill, block reports, and the moderator's flags and bans.
/// </summary>
public sealed partial class BackendStore
{
    /// <summary>Players a list reply holds at most.</summary>
    public const int UserListLimit = 50;
    /// <summary>Friends an account may have at most.</summary>
    public const int MaxFriends = 200;
    /// <summary>Votes a day of signing in adds, and the most an account holds from the refill.</summary>
    public const int DailyVotes = 3, MaxVotes = 30;

    private const string PeopleMigration =
        """
        CREATE TABLE friends (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            friend_id INTEGER NOT NULL REFERENCES accounts(id),
            since INTEGER NOT NULL,
            PRIMARY KEY (account_id, friend_id)
        ) WITHOUT ROWID;
        CREATE TABLE votes_given (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            target_id INTEGER NOT NULL REFERENCES accounts(id),
            day INTEGER NOT NULL,
            PRIMARY KEY (account_id, target_id, day)
        ) WITHOUT ROWID;
        CREATE TABLE people_state (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            moderator INTEGER NOT NULL DEFAULT 0,
            open_bank INTEGER NOT NULL DEFAULT 0,
            lier INTEGER NOT NULL DEFAULT 0,
            vote_day INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            reporter_id INTEGER NOT NULL REFERENCES accounts(id),
            target_id INTEGER REFERENCES accounts(id),
            target_uid TEXT NOT NULL,
            kind TEXT NOT NULL,
            ts INTEGER NOT NULL
        );
        CREATE INDEX reports_by_target ON reports (target_uid, ts);
        """;

    private const string ListColumns =
        "a.uid AS Uid, a.name AS Name, a.avatar AS Avatar, COALESCE(h.last_online, 0) AS LastOnline";

    /// <summary>Players seen since <paramref name="since"/>, by name (at most <see cref="UserListLimit"/>).</summary>
    public async Task<List<ListedUser>> OnlineUsersAsync(long since, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var rows = await c.QueryAsync<ListedUser>(
            $"SELECT {ListColumns} FROM hub_state h JOIN accounts a ON a.id = h.account_id WHERE h.last_online >= @since ORDER BY a.name, a.id LIMIT @limit",
            new { since, limit = UserListLimit }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>Players whose name holds <paramref name="text"/> (letter case aside), by name.</summary>
    public async Task<List<ListedUser>> FindUsersAsync(string text, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // instr, not LIKE: "%" and "_" in the text are letters like the others
        var rows = await c.QueryAsync<ListedUser>(
            $"SELECT {ListColumns} FROM accounts a LEFT JOIN hub_state h ON h.account_id = a.id WHERE instr(lower(a.name), lower(@text)) > 0 ORDER BY a.name, a.id LIMIT @limit",
            new { text, limit = UserListLimit }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>The account's friends, by name; with a text only those whose name holds it.</summary>
    public async Task<List<ListedUser>> FriendsAsync(long accountId, string? text, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var rows = await c.QueryAsync<ListedUser>(
            $"""
            SELECT {ListColumns} FROM friends f JOIN accounts a ON a.id = f.friend_id LEFT JOIN hub_state h ON h.account_id = a.id
            WHERE f.account_id = @accountId AND (@text IS NULL OR instr(lower(a.name), lower(@text)) > 0)
            ORDER BY a.name, a.id LIMIT @limit
            """,
            new { accountId, text, limit = MaxFriends }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>What a profile shows of an account to a reader; null for an unknown user id.</summary>
    public async Task<ProfileRow?> ReadProfileAsync(string uid, long readerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<ProfileRow>(
            """
            SELECT a.id AS Id, a.uid AS Uid, a.name AS Name, a.avatar AS Avatar, a.money AS Money, a.gold AS Gold, a.ngwe AS Ngwe,
                COALESCE(m.banner, '') AS Banner, COALESCE(m.wmsg, '') AS Wmsg, COALESCE(m.follower, 0) AS Follower,
                COALESCE(m.kiss, 0) AS Kiss, COALESCE(m.punch, 0) AS Punch,
                COALESCE(h.effect, 0) AS Effect, COALESCE(h.efftime, 0) AS EffTime, COALESCE(h.last_online, 0) AS LastOnline,
                COALESCE(cl.id, 0) AS ClanId, COALESCE(cl.name, '') AS ClanName, COALESCE(cl.avatar, '') AS ClanAvatar,
                (SELECT amount FROM items WHERE account_id = a.id AND item = 'energy') AS Stars,
                EXISTS (SELECT 1 FROM friends f WHERE f.account_id = @readerId AND f.friend_id = a.id) AS Friend,
                EXISTS (SELECT 1 FROM resellers r WHERE r.account_id = a.id) AS Reseller
            FROM accounts a LEFT JOIN me_state m ON m.account_id = a.id LEFT JOIN hub_state h ON h.account_id = a.id
                LEFT JOIN clans cl ON cl.id = h.clan_id
            WHERE a.uid = @uid
            """, new { uid, readerId }).ConfigureAwait(false);
    }

    /// <summary>Records a report of a player (a block from the app, or a moderator's).</summary>
    public Task AddReportAsync(long reporterId, string targetUid, string kind, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            """
            INSERT INTO reports (reporter_id, target_id, target_uid, kind, ts)
            VALUES (@reporterId, (SELECT id FROM accounts WHERE uid = @targetUid), @targetUid, @kind, @now)
            """, new { reporterId, targetUid, kind, now }, tx).ConfigureAwait(false), ct);

    /// <summary>The reports recorded about a player, newest last (tests).</summary>
    public async Task<List<(string Kind, long ReporterId)>> ReportsAboutAsync(string targetUid, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var rows = await c.QueryAsync<(string, long)>("SELECT kind, reporter_id FROM reports WHERE target_uid = @targetUid ORDER BY id",
            new { targetUid }).ConfigureAwait(false);
        return rows.AsList();
    }

    private const string EnsurePeopleSql = "INSERT INTO people_state (account_id) VALUES (@accountId) ON CONFLICT DO NOTHING";

    /// <summary>
    /// The votes the account holds after the day's refill: the first time it is seen on a server day it
    /// gains <see cref="DailyVotes"/>, up to <see cref="MaxVotes"/> (a new account starts with its own).
    /// </summary>
    public Task<long> RefillVotesAsync(long accountId, long day, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(EnsureMeSql, new { accountId }, tx).ConfigureAwait(false);
            bool fresh = await c.ExecuteAsync(
                "INSERT INTO people_state (account_id, vote_day) VALUES (@accountId, @day) ON CONFLICT DO NOTHING", new { accountId, day }, tx)
                .ConfigureAwait(false) > 0;
            if (!fresh &&
                await c.ExecuteAsync("UPDATE people_state SET vote_day = @day WHERE account_id = @accountId AND vote_day < @day",
                    new { accountId, day }, tx).ConfigureAwait(false) > 0)
                await c.ExecuteAsync("UPDATE me_state SET poke = MAX(poke, MIN(poke + @add, @max)) WHERE account_id = @accountId",
                    new { accountId, add = DailyVotes, max = MaxVotes }, tx).ConfigureAwait(false);
            return await c.ExecuteScalarAsync<long>("SELECT poke FROM me_state WHERE account_id = @accountId", new { accountId }, tx)
                .ConfigureAwait(false);
        }, ct);

    /// <summary>
    /// Spends one of the reader's votes on the target: "kiss" adds to its likes, "punch" to its dislikes,
    /// "poke" to neither; one vote per reader and target per server day. Null when refused.
    /// </summary>
    public Task<VoteResult?> VoteAsync(long readerId, long targetId, string type, long day, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(EnsureMeSql, new { accountId = readerId }, tx).ConfigureAwait(false);
            await c.ExecuteAsync(EnsureMeSql, new { accountId = targetId }, tx).ConfigureAwait(false);
            long left = await c.ExecuteScalarAsync<long>("SELECT poke FROM me_state WHERE account_id = @readerId", new { readerId }, tx)
                .ConfigureAwait(false);
            if (left <= 0) return (VoteResult?)new VoteResult(false, 0, 0, left, VoteRefusal.NoVotes);
            if (await c.ExecuteAsync("INSERT INTO votes_given (account_id, target_id, day) VALUES (@readerId, @targetId, @day) ON CONFLICT DO NOTHING",
                    new { readerId, targetId, day }, tx).ConfigureAwait(false) == 0)
                return new VoteResult(false, 0, 0, left, VoteRefusal.AlreadyToday);
            await c.ExecuteAsync("UPDATE me_state SET poke = poke - 1 WHERE account_id = @readerId", new { readerId }, tx).ConfigureAwait(false);
            string column = type == "kiss" ? "kiss" : type == "punch" ? "punch" : "";
            if (column.Length > 0)
                await c.ExecuteAsync($"UPDATE me_state SET {column} = {column} + 1 WHERE account_id = @targetId", new { targetId }, tx)
                    .ConfigureAwait(false);
            var counts = await c.QuerySingleAsync<(long Kiss, long Punch)>("SELECT kiss, punch FROM me_state WHERE account_id = @targetId",
                new { targetId }, tx).ConfigureAwait(false);
            return new VoteResult(true, counts.Kiss, counts.Punch, left - 1, VoteRefusal.None);
        }, ct);

    /// <summary>Makes two accounts friends of each other.</summary>
    public async Task<FriendResult> AddFriendAsync(long accountId, long friendId, long now, CancellationToken ct = default)
    {
        var result = await AddFriendInAsync(accountId, friendId, now, ct).ConfigureAwait(false);
        if (result == FriendResult.Done) BumpStories();
        return result;
    }

    private Task<FriendResult> AddFriendInAsync(long accountId, long friendId, long now, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            if (accountId == friendId) return FriendResult.Self;
            if (await c.ExecuteScalarAsync<long?>("SELECT 1 FROM friends WHERE account_id = @accountId AND friend_id = @friendId",
                    new { accountId, friendId }, tx).ConfigureAwait(false) != null) return FriendResult.Already;
            long mine = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM friends WHERE account_id = @accountId", new { accountId }, tx)
                .ConfigureAwait(false);
            long theirs = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM friends WHERE account_id = @friendId", new { friendId }, tx)
                .ConfigureAwait(false);
            if (mine >= MaxFriends) return FriendResult.YouAreFull;
            if (theirs >= MaxFriends) return FriendResult.TheyAreFull;
            await c.ExecuteAsync(
                "INSERT INTO friends (account_id, friend_id, since) VALUES (@accountId, @friendId, @now), (@friendId, @accountId, @now)",
                new { accountId, friendId, now }, tx).ConfigureAwait(false);
            return FriendResult.Done;
        }, ct);

    /// <summary>Ends a friendship in both directions; false when they were not friends.</summary>
    public async Task<bool> RemoveFriendAsync(long accountId, long friendId, CancellationToken ct = default)
    {
        bool removed = await WriteAsync(async (c, tx) => await c.ExecuteAsync(
            """
            DELETE FROM friends WHERE (account_id = @accountId AND friend_id = @friendId) OR (account_id = @friendId AND friend_id = @accountId)
            """, new { accountId, friendId }, tx).ConfigureAwait(false) > 0, ct).ConfigureAwait(false);
        if (removed) BumpStories();
        return removed;
    }

    /// <summary>Whether the account carries the moderator flag.</summary>
    public async Task<bool> IsModeratorAsync(long accountId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.ExecuteScalarAsync<long?>("SELECT moderator FROM people_state WHERE account_id = @accountId", new { accountId })
            .ConfigureAwait(false) is 1;
    }

    /// <summary>Sets or clears the moderator flag (seeding); a moderator owns badge 90 for ever.</summary>
    public async Task SetModeratorAsync(long accountId, bool moderator, long now, CancellationToken ct = default)
    {
        await WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(EnsurePeopleSql, new { accountId }, tx).ConfigureAwait(false);
            return await c.ExecuteAsync("UPDATE people_state SET moderator = @m WHERE account_id = @accountId",
                new { m = moderator ? 1 : 0, accountId }, tx).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
        if (moderator) await GrantBadgeAsync(accountId, ModeratorBadge, int.MaxValue, now, ct).ConfigureAwait(false);
    }

    /// <summary>The badge a moderator owns.</summary>
    public const int ModeratorBadge = 90;

    /// <summary>Sets one of a player's named flags ("open_bank", "lier").</summary>
    public Task SetPeopleFlagAsync(long accountId, PeopleFlag flag, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(EnsurePeopleSql, new { accountId }, tx).ConfigureAwait(false);
            string column = flag == PeopleFlag.OpenBank ? "open_bank" : "lier";
            return await c.ExecuteAsync($"UPDATE people_state SET {column} = 1 WHERE account_id = @accountId", new { accountId }, tx)
                .ConfigureAwait(false);
        }, ct);

    /// <summary>A player's named flags (tests).</summary>
    public async Task<(bool OpenBank, bool Lier)> PeopleFlagsAsync(long accountId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var row = await c.QuerySingleOrDefaultAsync<(long, long)?>("SELECT open_bank, lier FROM people_state WHERE account_id = @accountId",
            new { accountId }).ConfigureAwait(false);
        return row is { } r ? (r.Item1 == 1, r.Item2 == 1) : (false, false);
    }

    /// <summary>
    /// Bans a player until <paramref name="until"/> (0 ends a ban); with <paramref name="device"/> also every
    /// account that signed in from the device of the player's latest session. Returns the accounts banned.
    /// </summary>
    public async Task<int> BanAsync(long accountId, long until, string reason, bool device, CancellationToken ct = default)
    {
        var ids = await WriteAsync(async (c, tx) =>
        {
            var targets = new List<long> { accountId };
            if (device)
            {
                var others = await c.QueryAsync<long>(
                    """
                    SELECT DISTINCT s.account_id FROM sessions s
                    WHERE s.did <> '' AND s.did = (SELECT did FROM sessions WHERE account_id = @accountId ORDER BY id DESC LIMIT 1)
                    """, new { accountId }, tx).ConfigureAwait(false);
                foreach (long id in others)
                    if (!targets.Contains(id)) targets.Add(id);
            }
            foreach (long id in targets)
            {
                await c.ExecuteAsync("INSERT INTO hub_state (account_id) VALUES (@id) ON CONFLICT DO NOTHING", new { id }, tx).ConfigureAwait(false);
                await c.ExecuteAsync("UPDATE hub_state SET banned_until = @until, ban_reason = @reason WHERE account_id = @id",
                    new { until, reason, id }, tx).ConfigureAwait(false);
            }
            return targets;
        }, ct).ConfigureAwait(false);
        foreach (long id in ids) ForgetHubUser(id);
        BumpHub();
        return ids.Count;
    }

    /// <summary>The account of a user id with the time its ban ends (tests and the moderator scripts).</summary>
    public async Task<(long Id, long BannedUntil)?> BanOfAsync(string uid, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<(long, long)?>(
            "SELECT a.id, COALESCE(h.banned_until, 0) FROM accounts a LEFT JOIN hub_state h ON h.account_id = a.id WHERE a.uid = @uid",
            new { uid }).ConfigureAwait(false);
    }
}

/// <summary>A player of a list reply.</summary>
public sealed class ListedUser
{
    public string Uid { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public long LastOnline { get; set; }
}

/// <summary>What a profile shows of a player.</summary>
public sealed class ProfileRow
{
    public long Id { get; set; }
    public string Uid { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public long Money { get; set; }
    public long Gold { get; set; }
    public long Ngwe { get; set; }
    public string Banner { get; set; } = "";
    public string Wmsg { get; set; } = "";
    public long Follower { get; set; }
    public long Kiss { get; set; }
    public long Punch { get; set; }
    public long Effect { get; set; }
    public long EffTime { get; set; }
    public long LastOnline { get; set; }
    public long ClanId { get; set; }
    public string ClanName { get; set; } = "";
    public string ClanAvatar { get; set; } = "";
    public long? Stars { get; set; }
    public bool Friend { get; set; }
    /// <summary>The player may sell ngwe to others.</summary>
    public bool Reseller { get; set; }
}

public enum VoteRefusal { None, NoVotes, AlreadyToday }

public sealed record VoteResult(bool Done, long Kiss, long Punch, long Left, VoteRefusal Refusal);

public enum FriendResult { Done, Self, Already, YouAreFull, TheyAreFull }

public enum PeopleFlag { OpenBank, Lier }
