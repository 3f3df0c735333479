/*
 * Keeps clan state in three places: clans holds a clan's details and its fund, clan_members holds
 * one row for each joined member or open request, and hub_state.clan_id repeats the joined clan. A
 * player's action runs as a lambda in WriteAsync, which checks role and membership through the
 * small helpers near the end, then changes the rows and answers a refusal with a ClanOutcome
 * instead of an exception. Where a joined clan is gained or lost, ClanChanged is called once the
 * write has returned. Gems are the accounts.gold column; they move between accounts and the fund,
 * with BumpVersionAsync after each account's change. The page and list reads open their own
 * connection and let Dapper fill the row classes at the end.
 */
using Dapper;
using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>
/// Clans: creation for gems, join requests, leaving (the leader's leave deletes the clan and shares out its
/// fund), the managers' accept, remove, promote and demote, gifts to the fund and its share-out, and the
/// clan lists. Every change is one write that checks and changes together. A player's joined clan is also
/// kept in <c>hub_state.clan_id</c>, which the feed and the clan chat read.
/// </summary>
public sealed partial class BackendStore
{
    /// <summary>
    /// These texts are stored in clan_members.role, so changing one would orphan the rows already
    /// written. A plain member and a pending request both have the empty role.
    /// </summary>
    public const string LeaderRole = "leader", CoLeaderRole = "coleader";
    /// <summary>
    /// The SQL here and the partial index in the migration write these values as the literals 0 and
    /// 1, so a new value has to be changed there too.
    /// </summary>
    public const int ClanJoined = 0, ClanPending = 1;

    /// <summary>The board whose scores are the members' clan scores.</summary>
    public const string ClanScoreBoard = "c0";

    /// <summary>
    /// name_key has no default, so clans older than this step hold NULL there; SQLite's unique
    /// index lets any number of NULLs stand side by side. The partial index on status = 0 lets an
    /// account have one joined clan at most, whatever the calling code checks, while pending rows
    /// fall outside it.
    /// </summary>
    private const string ClanMigration =
        """
        ALTER TABLE clans ADD COLUMN name_key TEXT;
        ALTER TABLE clans ADD COLUMN slogan TEXT NOT NULL DEFAULT '';
        ALTER TABLE clans ADD COLUMN effect INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE clans ADD COLUMN efftime INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE clans ADD COLUMN fund INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE clans ADD COLUMN picture TEXT NOT NULL DEFAULT '';
        ALTER TABLE clans ADD COLUMN created INTEGER NOT NULL DEFAULT 0;
        CREATE UNIQUE INDEX clans_by_name ON clans (name_key);
        CREATE TABLE clan_members (
            clan_id INTEGER NOT NULL REFERENCES clans(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            role TEXT NOT NULL DEFAULT '',
            status INTEGER NOT NULL,
            seq INTEGER NOT NULL,
            PRIMARY KEY (clan_id, account_id)
        );
        CREATE INDEX clan_members_by_account ON clan_members (account_id, status);
        CREATE UNIQUE INDEX clan_members_one_clan ON clan_members (account_id) WHERE status = 0;
        """;

    /// <summary>The key two clan names share when they differ only in letter case.</summary>
    public static string ClanNameKey(string name) => name.ToLowerInvariant();

    /// <summary>
    /// The path depends on the id alone: clan 7 gives "photos/clan7.jpeg", before and after an
    /// upload.
    /// </summary>
    private static string ClanPicturePath(long id) => "photos/clan" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".jpeg";

    /// <summary>
    /// Makes a clan with the player as leader for <paramref name="cost"/> gems: refused when the name is taken
    /// (ignoring case), the player is in a clan or holds too few gems. The player's pending requests go.
    /// </summary>
    public async Task<(ClanOutcome Outcome, long ClanId)> CreateClanAsync(long accountId, string name, long cost, long appNow, CancellationToken ct = default)
    {
        // The refusals come before any row is changed, so a refused creation has nothing to undo.
        var made = await WriteAsync(async (c, tx) =>
        {
            // The same key is looked up and stored, so "Wolves" is refused when "WOLVES" exists:
            // both become "wolves".
            string key = ClanNameKey(name);
            if (await c.ExecuteScalarAsync<long?>("SELECT id FROM clans WHERE name_key = @key", new { key }, tx).ConfigureAwait(false) != null)
                return (ClanOutcome.NameTaken, 0L);
            // A joined player is turned away before the debit, so he isn't charged for a clan that
            // clan_members_one_clan would not let him join.
            if (await JoinedClanAsync(c, tx, accountId).ConfigureAwait(false) != null) return (ClanOutcome.HasClan, 0L);
            // Check and debit are one statement: with a cost of 100, a balance of 100 drops to 0,
            // while 99 matches no row and stays as it is. An unknown account matches no row either
            // and is reported as NotEnough.
            int paid = await c.ExecuteAsync("UPDATE accounts SET gold = gold - @cost WHERE id = @accountId AND gold >= @cost",
                new { cost, accountId }, tx).ConfigureAwait(false);
            if (paid != 1) return (ClanOutcome.NotEnough, 0L);
            // The id is the highest present plus one: 1 for an empty table, 6 after clans 1, 2 and
            // 5. If clan 5 is deleted the next one is numbered 3, so a deleted clan must leave no
            // member rows or hub entries behind for a later clan with its id.
            long id = await c.ExecuteScalarAsync<long>(
                "INSERT INTO clans (id, name, avatar, name_key, created) VALUES ((SELECT COALESCE(MAX(id), 0) + 1 FROM clans), @name, '', @key, @appNow) RETURNING id",
                new { name, key, appNow }, tx).ConfigureAwait(false);
            // The picture path contains the id, which is known only once the row is inserted;
            // until then the avatar is empty.
            await c.ExecuteAsync("UPDATE clans SET avatar = @path WHERE id = @id", new { path = ClanPicturePath(id), id }, tx).ConfigureAwait(false);
            // Having passed the check for a joined clan, the player can have only pending rows
            // here. This must run before AddMemberAsync, or it would delete the new leader's row
            // as well.
            await c.ExecuteAsync("DELETE FROM clan_members WHERE account_id = @accountId", new { accountId }, tx).ConfigureAwait(false);
            await AddMemberAsync(c, tx, id, accountId, LeaderRole, ClanJoined).ConfigureAwait(false);
            // The debit above leaves the account's version column alone, so the bump is a step of
            // its own, as after the other gem changes of the clan methods.
            await BumpVersionAsync(c, tx, accountId).ConfigureAwait(false);
            return (ClanOutcome.Done, id);
        }, ct).ConfigureAwait(false);
        // Called after the write has returned, so that a feed reading the hub record again finds
        // the new clan.
        if (made.Item1 == ClanOutcome.Done) ClanChanged(accountId);
        return made;
    }

    /// <summary>A join request: the player in no clan, with no pending request anywhere, the clan existing.</summary>
    public async Task<ClanOutcome> RequestClanAsync(long accountId, long clanId, CancellationToken ct = default)
    {
        // A pending row doesn't touch hub_state, so there is no ClanChanged call here.
        var outcome = await WriteAsync(async (c, tx) =>
        {
            if (!await ClanExistsAsync(c, tx, clanId).ConfigureAwait(false)) return ClanOutcome.Unknown;
            if (await JoinedClanAsync(c, tx, accountId).ConfigureAwait(false) != null) return ClanOutcome.HasClan;
            // Looks for a request to any clan, this one included. Together with the joined check
            // it also ensures that the insert can't collide with the primary key of clan and
            // account.
            if (await c.ExecuteScalarAsync<long?>("SELECT 1 FROM clan_members WHERE account_id = @accountId AND status = 1 LIMIT 1",
                    new { accountId }, tx).ConfigureAwait(false) != null) return ClanOutcome.HasPending;
            await AddMemberAsync(c, tx, clanId, accountId, "", ClanPending).ConfigureAwait(false);
            return ClanOutcome.Done;
        }, ct).ConfigureAwait(false);
        return outcome;
    }

    /// <summary>Withdraws the player's request to the clan.</summary>
    public Task<ClanOutcome> WithdrawClanAsync(long accountId, long clanId, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync("DELETE FROM clan_members WHERE clan_id = @clanId AND account_id = @accountId AND status = 1",
            new { clanId, accountId }, tx).ConfigureAwait(false) == 1 ? ClanOutcome.Done : ClanOutcome.NotPending, ct);

    /// <summary>
    /// A member or co-leader leaves; the leader's leave deletes the clan: its requests go and its fund is shared
    /// equally among the joined members (whole gems), the remainder to the leader.
    /// </summary>
    public async Task<ClanOutcome> LeaveClanAsync(long accountId, long clanId, CancellationToken ct = default)
    {
        // The lambda also returns the accounts whose clan changed: none on a refusal, the leaver
        // alone, or the whole joined list when the clan is deleted.
        var (outcome, members) = await WriteAsync(async (c, tx) =>
        {
            string? role = await c.ExecuteScalarAsync<string?>(
                "SELECT role FROM clan_members WHERE clan_id = @clanId AND account_id = @accountId AND status = 0",
                new { clanId, accountId }, tx).ConfigureAwait(false);
            // Null means there is no joined row; a plain member has the empty role, which is not
            // null and goes on.
            if (role == null) return (ClanOutcome.NotMember, new List<long>());
            // Read before anything is deleted, because the list is needed for the shares and,
            // after the write, for ClanChanged.
            var joined = (await c.QueryAsync<long>("SELECT account_id FROM clan_members WHERE clan_id = @clanId AND status = 0 ORDER BY seq",
                new { clanId }, tx).ConfigureAwait(false)).AsList();
            if (role != LeaderRole)
            {
                await c.ExecuteAsync("DELETE FROM clan_members WHERE clan_id = @clanId AND account_id = @accountId", new { clanId, accountId }, tx)
                    .ConfigureAwait(false);
                // The clan_id condition clears the hub entry only while it still names this clan.
                await c.ExecuteAsync("UPDATE hub_state SET clan_id = 0 WHERE account_id = @accountId AND clan_id = @clanId", new { accountId, clanId }, tx)
                    .ConfigureAwait(false);
                return (ClanOutcome.Left, new List<long> { accountId });
            }
            long fund = await c.ExecuteScalarAsync<long>("SELECT fund FROM clans WHERE id = @clanId", new { clanId }, tx).ConfigureAwait(false);
            // Integer division: a fund of 100 among 3 members gives a share of 33 and a rest of 1,
            // so the leader gets 34 and the others 33. The count is at least 1, since the leader's
            // own joined row was found above.
            long share = fund / joined.Count, rest = fund - share * joined.Count;
            foreach (long m in joined)
            {
                long gems = share + (m == accountId ? rest : 0);
                // A small fund can leave members with nothing: 2 gems among 3 members is a share
                // of 0 and a rest of 2, so only the leader is paid and the others' accounts stay
                // untouched.
                if (gems > 0)
                {
                    await c.ExecuteAsync(
                        "UPDATE accounts SET gold = CASE WHEN gold > 9223372036854775807 - @gems THEN 9223372036854775807 ELSE gold + @gems END WHERE id = @m",
                        new { gems, m }, tx).ConfigureAwait(false);
                    await BumpVersionAsync(c, tx, m).ConfigureAwait(false);
                }
            }
            // Clears the hub entry of every player in the clan at once, so it has no account
            // condition, unlike the single leave above.
            await c.ExecuteAsync("UPDATE hub_state SET clan_id = 0 WHERE clan_id = @clanId", new { clanId }, tx).ConfigureAwait(false);
            // Takes joined and pending rows alike. They go before the clan because
            // clan_members.clan_id references clans(id).
            await c.ExecuteAsync("DELETE FROM clan_members WHERE clan_id = @clanId", new { clanId }, tx).ConfigureAwait(false);
            await c.ExecuteAsync("DELETE FROM clans WHERE id = @clanId", new { clanId }, tx).ConfigureAwait(false);
            return (ClanOutcome.Deleted, joined);
        }, ct).ConfigureAwait(false);
        // Each former member is announced, not just the leader, as all of them lost their clan.
        foreach (long m in members) ClanChanged(m);
        return outcome;
    }

    /// <summary>A manager accepts the pending request of a player who has no clan; that player's other requests go.</summary>
    public async Task<ClanOutcome> AcceptMemberAsync(long managerId, long userId, long clanId, CancellationToken ct = default)
    {
        var outcome = await WriteAsync(async (c, tx) =>
        {
            // The role is looked up in this very clan, so a manager of another clan gets null and
            // is refused.
            if (!IsManager(await RoleOfAsync(c, tx, clanId, managerId).ConfigureAwait(false))) return ClanOutcome.NotAllowed;
            if (await c.ExecuteScalarAsync<long?>("SELECT 1 FROM clan_members WHERE clan_id = @clanId AND account_id = @userId AND status = 1",
                    new { clanId, userId }, tx).ConfigureAwait(false) == null) return ClanOutcome.NotPending;
            // Without this check, a player who already has a clan would make the status update
            // fail on clan_members_one_clan instead of giving an outcome.
            if (await JoinedClanAsync(c, tx, userId).ConfigureAwait(false) != null) return ClanOutcome.HasClan;
            await c.ExecuteAsync("DELETE FROM clan_members WHERE account_id = @userId AND status = 1 AND clan_id <> @clanId", new { userId, clanId }, tx)
                .ConfigureAwait(false);
            // The row keeps the seq it got with the request, so members with equal scores are
            // listed in the order they asked, not the order they were accepted.
            await c.ExecuteAsync("UPDATE clan_members SET status = 0, role = '' WHERE clan_id = @clanId AND account_id = @userId", new { clanId, userId }, tx)
                .ConfigureAwait(false);
            // AddMemberAsync skipped the hub entry while the row was pending, so it is written
            // now.
            await SetHubClanAsync(c, tx, userId, clanId).ConfigureAwait(false);
            return ClanOutcome.Done;
        }, ct).ConfigureAwait(false);
        if (outcome == ClanOutcome.Done) ClanChanged(userId);
        return outcome;
    }

    /// <summary>
    /// A manager declines a request or removes a member: a co-leader only members without a role; nobody
    /// removes the leader or himself.
    /// </summary>
    public async Task<ClanOutcome> RemoveMemberAsync(long managerId, long userId, long clanId, CancellationToken ct = default)
    {
        var outcome = await WriteAsync(async (c, tx) =>
        {
            string? mine = await RoleOfAsync(c, tx, clanId, managerId).ConfigureAwait(false);
            // Refusing one's own id keeps a leader from going this way, which would skip the
            // sharing of the fund in LeaveClanAsync.
            if (!IsManager(mine) || managerId == userId) return ClanOutcome.NotAllowed;
            // Read without a status condition, so one lookup serves both a request to decline and
            // a member to remove.
            var target = await c.QuerySingleOrDefaultAsync<(string Role, long Status)?>(
                "SELECT role, status FROM clan_members WHERE clan_id = @clanId AND account_id = @userId", new { clanId, userId }, tx).ConfigureAwait(false);
            if (target == null) return ClanOutcome.NotMember;
            var (role, status) = target.Value;
            // Either manager may decline a pending request. Among joined players the leader's row
            // is refused to everyone, and a co-leader is also refused when the target has a role;
            // so a leader can remove a co-leader, but one co-leader can't remove another.
            if (status == ClanJoined && (role == LeaderRole || (mine != LeaderRole && role.Length > 0))) return ClanOutcome.NotAllowed;
            await c.ExecuteAsync("DELETE FROM clan_members WHERE clan_id = @clanId AND account_id = @userId", new { clanId, userId }, tx).ConfigureAwait(false);
            // For a declined request this normally matches nothing, since a pending player's hub
            // entry doesn't name this clan.
            await c.ExecuteAsync("UPDATE hub_state SET clan_id = 0 WHERE account_id = @userId AND clan_id = @clanId", new { userId, clanId }, tx)
                .ConfigureAwait(false);
            return ClanOutcome.Done;
        }, ct).ConfigureAwait(false);
        if (outcome == ClanOutcome.Done) ClanChanged(userId);
        return outcome;
    }

    /// <summary>The leader makes a member a co-leader, or (demote) a co-leader a member.</summary>
    public Task<ClanOutcome> PromoteMemberAsync(long leaderId, long userId, long clanId, bool demote, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            if (await RoleOfAsync(c, tx, clanId, leaderId).ConfigureAwait(false) != LeaderRole) return ClanOutcome.NotAllowed;
            // Promotion goes from the empty role to "coleader", demotion the other way. "leader"
            // is never the starting role, so the leader can't change his own rank here.
            string from = demote ? CoLeaderRole : "", to = demote ? "" : CoLeaderRole;
            // The old role is part of the condition, so promoting a co-leader again, or naming a
            // pending or unknown player, changes no row and gives NotAllowed.
            int changed = await c.ExecuteAsync(
                "UPDATE clan_members SET role = @to WHERE clan_id = @clanId AND account_id = @userId AND status = 0 AND role = @from",
                new { to, clanId, userId, from }, tx).ConfigureAwait(false);
            return changed == 1 ? ClanOutcome.Done : ClanOutcome.NotAllowed;
        }, ct);

    /// <summary>A joined member gives gems to the fund; refused when the balance is lower.</summary>
    public Task<(ClanOutcome Outcome, AccountState? State)> DonateToClanAsync(long accountId, long clanId, long amount, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            // Only null is refused: the empty role of a plain member may give too.
            if (await RoleOfAsync(c, tx, clanId, accountId).ConfigureAwait(false) == null) return (ClanOutcome.NotMember, (AccountState?)null);
            int paid = await c.ExecuteAsync("UPDATE accounts SET gold = gold - @amount WHERE id = @accountId AND gold >= @amount",
                new { amount, accountId }, tx).ConfigureAwait(false);
            if (paid != 1) return (ClanOutcome.NotEnough, null);
            // The fund stops at the largest 64-bit integer, tested by subtraction so that the sum
            // is never computed when it would overflow.
            await c.ExecuteAsync(
                "UPDATE clans SET fund = CASE WHEN fund > 9223372036854775807 - @amount THEN 9223372036854775807 ELSE fund + @amount END WHERE id = @clanId",
                new { amount, clanId }, tx).ConfigureAwait(false);
            await BumpVersionAsync(c, tx, accountId).ConfigureAwait(false);
            // Read in the same transaction after the debit, so the returned state already shows
            // the lower balance.
            return (ClanOutcome.Done, await ReadStateAsync(c, tx, accountId).ConfigureAwait(false));
        }, ct);

    /// <summary>
    /// A manager shares <paramref name="amount"/> of the fund out: each joined member gets amount / members
    /// gems and the fund drops by that share times the members; refused above the fund or for a share of 0.
    /// </summary>
    public Task<(ClanOutcome Outcome, AccountState? State)> RedistributeClanAsync(long managerId, long clanId, long amount, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            if (!IsManager(await RoleOfAsync(c, tx, clanId, managerId).ConfigureAwait(false))) return (ClanOutcome.NotAllowed, (AccountState?)null);
            long fund = await c.ExecuteScalarAsync<long>("SELECT fund FROM clans WHERE id = @clanId", new { clanId }, tx).ConfigureAwait(false);
            if (amount > fund) return (ClanOutcome.NotEnough, null);
            // The manager passed the role check, so he is in this list himself: he gets a share,
            // and the division below never meets a count of 0.
            var joined = (await c.QueryAsync<long>("SELECT account_id FROM clan_members WHERE clan_id = @clanId AND status = 0",
                new { clanId }, tx).ConfigureAwait(false)).AsList();
            // An amount of 100 among 3 members gives 33 each; 99 leave the fund and the odd gem
            // stays in it, whereas a deleted clan's remainder goes to the leader.
            long share = amount / joined.Count;
            // Also catches an amount of 0 or less, because dividing it by the member count gives 0
            // or a negative share.
            if (share <= 0) return (ClanOutcome.ShareTooSmall, null);
            long taken = share * joined.Count;
            // taken is never above amount, which was checked against the fund, so this condition
            // repeats that check at the moment of the debit. It runs before anyone is paid.
            int debited = await c.ExecuteAsync("UPDATE clans SET fund = fund - @taken WHERE id = @clanId AND fund >= @taken", new { taken, clanId }, tx)
                .ConfigureAwait(false);
            if (debited != 1) return (ClanOutcome.NotEnough, null);
            foreach (long m in joined)
            {
                await c.ExecuteAsync(
                    "UPDATE accounts SET gold = CASE WHEN gold > 9223372036854775807 - @share THEN 9223372036854775807 ELSE gold + @share END WHERE id = @m",
                    new { share, m }, tx).ConfigureAwait(false);
                await BumpVersionAsync(c, tx, m).ConfigureAwait(false);
            }
            return (ClanOutcome.Done, await ReadStateAsync(c, tx, managerId).ConfigureAwait(false));
        }, ct);

    /// <summary>The player's role in a clan he joined; null when he has not joined it.</summary>
    public Task<string?> ClanRoleAsync(long accountId, long clanId, CancellationToken ct = default) =>
        ReadAsync(async slot => await slot.Command("SELECT role FROM clan_members WHERE clan_id = $clan AND account_id = $me AND status = 0",
            ("$clan", clanId), ("$me", accountId)).ExecuteScalarAsync(ct).ConfigureAwait(false) as string, ct);

    /// <summary>The clan the player joined, or null.</summary>
    public Task<long?> JoinedClanOfAsync(long accountId, CancellationToken ct = default) =>
        ReadAsync(async slot => await slot.Command("SELECT clan_id FROM clan_members WHERE account_id = $me AND status = 0",
            ("$me", accountId)).ExecuteScalarAsync(ct).ConfigureAwait(false) is long id ? (long?)id : null, ct);

    /// <summary>
    /// One clan as its page shows it to <paramref name="viewerId"/>: the joined members (leader, co-leaders,
    /// then members by score) and, for managers, the pending requests after them. Null for an unknown clan.
    /// </summary>
    public async Task<ClanView?> ReadClanAsync(long viewerId, long clanId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // Dapper fills ClanHead by matching column aliases to property names, so the two must be
        // renamed together.
        var head = await c.QuerySingleOrDefaultAsync<ClanHead>(
            """
            SELECT id AS Id, name AS Name, avatar AS Avatar, picture AS Picture, slogan AS Slogan, effect AS Effect, efftime AS EffTime, fund AS Fund
            FROM clans WHERE id = @clanId
            """, new { clanId }).ConfigureAwait(false);
        if (head == null) return null;
        // The left join keeps members who have no row on the clan score board; COALESCE counts
        // them as 0. Joined and pending rows come together and are separated below.
        var rows = (await c.QueryAsync<ClanMemberRow>(
            """
            SELECT a.id AS AccountId, a.uid AS Uid, a.name AS Name, a.avatar AS Avatar, m.role AS Role, m.status AS Status,
                COALESCE(s.score, 0) AS Score, m.seq AS Seq
            FROM clan_members m JOIN accounts a ON a.id = m.account_id
            LEFT JOIN game_scores s ON s.account_id = m.account_id AND s.board = @board
            WHERE m.clan_id = @clanId
            """, new { clanId, board = ClanScoreBoard }).ConfigureAwait(false)).AsList();
        // The clan the viewer joined, whichever it is; it may differ from the clan being shown.
        long? own = await c.ExecuteScalarAsync<long?>("SELECT clan_id FROM clan_members WHERE account_id = @viewerId AND status = 0", new { viewerId })
            .ConfigureAwait(false);
        var me = rows.Find(r => r.AccountId == viewerId);
        // Empty for an outsider, for a pending player and for a plain member, so the role alone
        // doesn't show whether the viewer belongs to the clan.
        string role = me != null && me.Status == ClanJoined ? me.Role : "";
        // 0 stands for a joined viewer as well as for a stranger. What tells them apart is
        // OwnClan, which equals the shown clan's id only for a joined viewer.
        int status = me != null && me.Status == ClanPending ? ClanPending : 0;
        bool manager = IsManager(role);
        static int Rank(string r) => r == LeaderRole ? 0 : r == CoLeaderRole ? 1 : 2;
        // A co-leader with score 5 stands above a member with 900, because rank is compared first;
        // equal scores fall back to the lower seq.
        var joined = rows.Where(r => r.Status == ClanJoined).OrderBy(r => Rank(r.Role)).ThenByDescending(r => r.Score).ThenBy(r => r.Seq).ToList();
        var listed = new List<ClanMemberRow>(joined);
        // Requests follow in the order they were made. Other viewers don't get them, so the list
        // is longer than the Joined count only for managers.
        if (manager) listed.AddRange(rows.Where(r => r.Status == ClanPending).OrderBy(r => r.Seq));
        var leader = joined.Find(r => r.Role == LeaderRole);
        // Count and score sum are taken from the joined members, not from the listed rows, so
        // pending players don't add to them.
        return new ClanView(head, role, status, own ?? -1, leader, listed, joined.Count, joined.Sum(r => r.Score));
    }

    /// <summary>
    /// Clans whose name contains <paramref name="name"/> ignoring case (all for null), by the sum of their joined
    /// members' scores, then id; <paramref name="skip"/> and <paramref name="take"/> cut the ranking.
    /// </summary>
    public async Task<(List<ClanListRow> Rows, long Count)> ListClansAsync(string? name, int skip, int take, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // instr searches for plain text, so % and _ in a search are ordinary characters, not
        // wildcards as in LIKE. Clans without a name_key fall back to SQLite's lower(), which by
        // default folds ASCII letters only. The id as second sort key keeps pages stable between
        // equal scores: a take of 20 with a skip of 40 gives places 41 to 60.
        const string ranked =
            """
            SELECT c.id AS Id, c.name AS Name, c.avatar AS Avatar, c.slogan AS Slogan, c.effect AS Effect, c.efftime AS EffTime,
                (SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = c.id AND m.status = 0) AS Members,
                (SELECT COALESCE(SUM(s.score), 0) FROM clan_members m JOIN game_scores s ON s.account_id = m.account_id AND s.board = @board
                    WHERE m.clan_id = c.id AND m.status = 0) AS Scores
            FROM clans c
            WHERE @pattern IS NULL OR instr(COALESCE(c.name_key, lower(c.name)), @pattern) > 0
            ORDER BY Scores DESC, c.id
            LIMIT @take OFFSET @skip
            """;
        string? pattern = name == null ? null : ClanNameKey(name);
        var rows = (await c.QueryAsync<ClanListRow>(ranked, new { board = ClanScoreBoard, pattern, take, skip }).ConfigureAwait(false)).AsList();
        // The total before paging. Its condition must stay the same as the one in the ranked
        // query, or the count won't fit the rows.
        long count = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM clans WHERE @pattern IS NULL OR instr(COALESCE(name_key, lower(name)), @pattern) > 0",
            new { pattern }).ConfigureAwait(false);
        return (rows, count);
    }

    /// <summary>After an upload of the tag "clan": a manager's picture becomes his clan's picture and banner.</summary>
    private static async Task SetClanPictureAsync(ReadSlot slot, DbTransaction tx, long accountId, string file, CancellationToken ct)
    {
        var c = slot.Connection;
        long? clanId = await JoinedClanAsync(c, tx, accountId).ConfigureAwait(false);
        // A player without a clan, or without a manager's role, leaves the clan's row as it was;
        // this is no error for the upload.
        if (clanId == null || !IsManager(await RoleOfAsync(c, tx, clanId.Value, accountId).ConfigureAwait(false))) return;
        // picture takes the uploaded file's name, which ClanPictureFileAsync returns, while avatar
        // takes the path built from the id.
        await c.ExecuteAsync("UPDATE clans SET picture = @file, avatar = @path WHERE id = @clanId",
            new { file, path = ClanPicturePath(clanId.Value), clanId }, tx).ConfigureAwait(false);
        // The calls above take no token, so a cancellation is noticed here and thrown to the
        // caller, who owns the transaction.
        ct.ThrowIfCancellationRequested();
    }

    /// <summary>The uploaded picture file of a clan, or null when it has none.</summary>
    public async Task<string?> ClanPictureFileAsync(long clanId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        string? file = await c.ExecuteScalarAsync<string?>("SELECT picture FROM clans WHERE id = @clanId", new { clanId }).ConfigureAwait(false);
        // An unknown clan gives null and a clan without an upload gives the column's empty
        // default; both come out as null.
        return string.IsNullOrEmpty(file) ? null : file;
    }

    /// <summary>Whether a clan of that id exists.</summary>
    public async Task<bool> ClanExistsAsync(long clanId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.ExecuteScalarAsync<long?>("SELECT 1 FROM clans WHERE id = @clanId", new { clanId }).ConfigureAwait(false) != null;
    }

    /// <summary>Test seeding: sets a clan's fund, slogan and badge; false for an unknown clan.</summary>
    public async Task<bool> SeedClanDetailsAsync(long clanId, long? fund, string? slogan, long? effect, long? effTime, CancellationToken ct = default) =>
        await WriteAsync(async (c, tx) => await c.ExecuteAsync(
            """
            UPDATE clans SET fund = COALESCE(@fund, fund), slogan = COALESCE(@slogan, slogan), effect = COALESCE(@effect, effect),
                efftime = COALESCE(@effTime, efftime) WHERE id = @clanId
            """, new { fund, slogan, effect, effTime, clanId }, tx).ConfigureAwait(false) == 1, ct).ConfigureAwait(false);

    /// <summary>
    /// Null, the answer for someone who hasn't joined, and the empty role of a plain member both
    /// give false.
    /// </summary>
    private static bool IsManager(string? role) => role == LeaderRole || role == CoLeaderRole;

    /// <summary>
    /// Null means not joined, pending requests included; an empty text means a plain member.
    /// Callers rely on that difference.
    /// </summary>
    private static Task<string?> RoleOfAsync(DbConnection c, DbTransaction tx, long clanId, long accountId) =>
        c.ExecuteScalarAsync<string?>("SELECT role FROM clan_members WHERE clan_id = @clanId AND account_id = @accountId AND status = 0",
            new { clanId, accountId }, tx);

    /// <summary>
    /// At most one row can match, thanks to the unique index clan_members_one_clan.
    /// </summary>
    private static Task<long?> JoinedClanAsync(DbConnection c, DbTransaction tx, long accountId) =>
        c.ExecuteScalarAsync<long?>("SELECT clan_id FROM clan_members WHERE account_id = @accountId AND status = 0", new { accountId }, tx);

    /// <summary>
    /// Unlike the public overload, this one reads on the caller's connection and transaction, so
    /// its answer belongs to the same write as the change that follows.
    /// </summary>
    private static async Task<bool> ClanExistsAsync(DbConnection c, DbTransaction tx, long clanId) =>
        await c.ExecuteScalarAsync<long?>("SELECT 1 FROM clans WHERE id = @clanId", new { clanId }, tx).ConfigureAwait(false) != null;

    /// <summary>
    /// The caller must have made sure that the account has no row in this clan and, for a joined
    /// status, no other clan; otherwise the insert breaks a unique key.
    /// </summary>
    private static async Task AddMemberAsync(DbConnection c, DbTransaction tx, long clanId, long accountId, string role, int status)
    {
        // The number runs across all clans, not per clan, so it gives only an order and leaves
        // gaps within a clan.
        long seq = await c.ExecuteScalarAsync<long>("SELECT COALESCE(MAX(seq), 0) + 1 FROM clan_members", transaction: tx).ConfigureAwait(false);
        await c.ExecuteAsync(
            "INSERT INTO clan_members (clan_id, account_id, role, status, seq) VALUES (@clanId, @accountId, @role, @status, @seq)",
            new { clanId, accountId, role, status, seq }, tx).ConfigureAwait(false);
        if (status == ClanJoined) await SetHubClanAsync(c, tx, accountId, clanId).ConfigureAwait(false);
    }

    /// <summary>
    /// An upsert, because the player may not have a hub_state row yet. Leaving needs only an
    /// UPDATE, as a missing row has nothing to clear.
    /// </summary>
    private static Task SetHubClanAsync(DbConnection c, DbTransaction tx, long accountId, long clanId) =>
        c.ExecuteAsync(
            "INSERT INTO hub_state (account_id, clan_id) VALUES (@accountId, @clanId) ON CONFLICT (account_id) DO UPDATE SET clan_id = excluded.clan_id",
            new { accountId, clanId }, tx);

    /// <summary>After a player's clan changed: feeds read the player's hub record again.</summary>
    private void ClanChanged(long accountId)
    {
        ForgetHubUser(accountId);
        BumpHub();
    }
}

/// <summary>
/// LeaveClanAsync reports success as Left or Deleted, never Done, so a caller must not test for
/// Done alone.
/// </summary>
public enum ClanOutcome { Done, Left, Deleted, Unknown, NameTaken, HasClan, HasPending, NotPending, NotMember, NotAllowed, NotEnough, ShareTooSmall }

public sealed class ClanHead
{
    public long Id { get; set; }
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    /// <summary>
    /// Empty until a manager uploads a picture.
    /// </summary>
    public string Picture { get; set; } = "";
    public string Slogan { get; set; } = "";
    public long Effect { get; set; }
    public long EffTime { get; set; }
    public long Fund { get; set; }
}

public sealed class ClanMemberRow
{
    public long AccountId { get; set; }
    public string Uid { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public string Role { get; set; } = "";
    /// <summary>
    /// SQLite hands integers over as 64-bit values, hence long, though the column holds just
    /// ClanJoined or ClanPending.
    /// </summary>
    public long Status { get; set; }
    public long Score { get; set; }
    public long Seq { get; set; }
}

/// <summary>A clan as its page shows it to one viewer: the viewer's role and status there and his own clan (-1 for none).</summary>
public sealed record ClanView(ClanHead Head, string Role, int Status, long OwnClan, ClanMemberRow? Leader, List<ClanMemberRow> Members,
    int Joined, long Scores);

/// <summary>
/// Filled by Dapper from the aliases of the ranked query in ListClansAsync; Members and Scores are
/// computed there from joined players and are not stored columns.
/// </summary>
public sealed class ClanListRow
{
    public long Id { get; set; }
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public string Slogan { get; set; } = "";
    public long Effect { get; set; }
    public long EffTime { get; set; }
    public long Members { get; set; }
    public long Scores { get; set; }
}
