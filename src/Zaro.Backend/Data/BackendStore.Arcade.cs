/*
 * Keeps the ad counters players report and runs a score tournament divided into numbered periods.
 * A tournament load first asks, read-only, whether anything has to change; only then does it enter
 * a write that settles ended periods, raises the score, builds the view and marks awards as
 * notified. No timer is involved: a period is settled by the first load or claim that arrives with
 * a higher period number. An award goes from created to notified to delivered, and claiming
 * settles first so that a prize just earned is included. Page, rank and settlement must all sort
 * alike: higher score, then earlier reached, then lower account id.
 */
using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>
/// The arcade's server side: the ad counters each player reports, and the score tournament (period
/// scores, ranks, the awards of ended periods and their delivery). Every change runs in one transaction
/// with the checks that allow it, so an award is settled once and delivered once.
/// </summary>
public sealed partial class BackendStore
{
    /// <summary>
    /// The keys carry the rules: one counter row per account, one score per account and period, and
    /// one award per period and rank. The index tourney_by_rank has the column order of the ranking
    /// queries, so change both together. Name and avatar are copied into the score row and shown
    /// from there, not from accounts.
    /// </summary>
    private const string ArcadeMigration =
        """
        CREATE TABLE ad_counts (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            shows INTEGER NOT NULL,
            clicks INTEGER NOT NULL,
            updated INTEGER NOT NULL
        );
        CREATE TABLE tourney_scores (
            period INTEGER NOT NULL,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            score INTEGER NOT NULL,
            reached INTEGER NOT NULL,
            name TEXT NOT NULL,
            avatar TEXT NOT NULL,
            PRIMARY KEY (period, account_id)
        );
        CREATE INDEX tourney_by_rank ON tourney_scores (period, score DESC, reached, account_id);
        CREATE TABLE tourney_periods (
            period INTEGER PRIMARY KEY,
            settled INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE tourney_awards (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            period INTEGER NOT NULL,
            rank INTEGER NOT NULL,
            coins INTEGER NOT NULL,
            notified INTEGER NOT NULL DEFAULT 0,
            delivered INTEGER NOT NULL DEFAULT 0,
            UNIQUE (period, rank)
        );
        CREATE INDEX tourney_awards_by_account ON tourney_awards (account_id, delivered);
        """;

    /// <summary>Stores the ad counters a player reports (counters only; nothing is credited).</summary>
    public Task StoreAdCountsAsync(string uid, long shows, long clicks, long now, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            // Selecting from accounts turns the uid into an id, and an unknown uid selects no row,
            // so nothing is stored. New figures overwrite the old ones and are not added: 5 shows
            // followed by a report of 8 leaves 8. SQLite needs the WHERE clause here to tell the
            // upsert's ON CONFLICT from a join's ON.
            return await slot.Command(tx,
                "INSERT INTO ad_counts (account_id, shows, clicks, updated) SELECT id, $s, $c, $now FROM accounts WHERE uid = $uid " +
                "ON CONFLICT(account_id) DO UPDATE SET shows = excluded.shows, clicks = excluded.clicks, updated = excluded.updated",
                ("$s", shows), ("$c", clicks), ("$now", now), ("$uid", uid)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }, ct);

    /// <summary>The reported counters of a player, or null.</summary>
    public Task<(long Shows, long Clicks)?> ReadAdCountsAsync(string uid, CancellationToken ct = default) =>
        ReadAsync<(long, long)?>(async slot =>
        {
            // Null covers both an unknown uid and a player who has reported nothing yet.
            await using var r = await slot.Command("SELECT c.shows, c.clicks FROM ad_counts c JOIN accounts a ON a.id = c.account_id WHERE a.uid = $uid",
                ("$uid", uid)).ExecuteReaderAsync(ct).ConfigureAwait(false);
            return await r.ReadAsync(ct).ConfigureAwait(false) ? (r.GetInt64(0), r.GetInt64(1)) : null;
        }, ct);

    /// <summary>
    /// One line of the ranking page. It carries no rank, which is the page's offset plus the row's
    /// position plus one.
    /// </summary>
    public readonly record struct TourneyRow(string Uid, string Name, string Avatar, long Score);

    /// <summary>
    /// Notified holds the state before the load that returned it, so false marks an award being
    /// listed for the first time.
    /// </summary>
    public readonly record struct TourneyAward(long Id, int Rank, long Coins, bool Notified);

    /// <summary>
    /// An account without a score in the period has Score 0 and Rank -1. Count covers everyone
    /// ranked in the period, not just the rows on the page.
    /// </summary>
    public sealed record TourneyView(long Score, int Rank, int Count, IReadOnlyList<TourneyRow> Rows, IReadOnlyList<TourneyAward> Awards);

    /// <summary>Prizes of ranks 1, 2, 3 in coins; the tournament's rules set them.</summary>
    public delegate long PrizeOfRank(int rank);

    /// <summary>
    /// One tournament load: the ended periods are settled (their ranks 1 to 3 get one award each, once),
    /// the claimed score raises the account's period score when higher, the undelivered awards are
    /// listed (and marked notified), and the page of ranks from + 1 to from + take is read.
    /// </summary>
    public async Task<TourneyView> LoadTourneyAsync(long accountId, long period, long claim, string name, string avatar, int from, int take, long now,
        PrizeOfRank prize, CancellationToken ct = default)
    {
        // Loads that change nothing take the read path and need no write transaction. The answer
        // is only a hint, because another request may write in between, so the write path looks up
        // the stored score and the due periods again.
        if (!await TourneyNeedsWriteAsync(accountId, period, claim, name, avatar, ct).ConfigureAwait(false))
            return await ReadAsync(slot => TourneyViewAsync(slot, null, accountId, period, from, take, ct), ct).ConfigureAwait(false);
        return await WriteAsync(async (slot, tx) =>
        {
            // Settling comes before the view is built, so a player who placed in a period that has
            // just ended sees the award in this same load.
            await SettleTourneysAsync(slot, tx, period, prize, ct).ConfigureAwait(false);
            // -1 stands for "no row yet", which keeps it apart from any stored score.
            long stored = -1;
            await using (var r = await slot.Command(tx, "SELECT score FROM tourney_scores WHERE period = $p AND account_id = $id",
                ("$p", period), ("$id", accountId)).ExecuteReaderAsync(ct).ConfigureAwait(false))
                if (await r.ReadAsync(ct).ConfigureAwait(false)) stored = r.GetInt64(0);
            // A first claim of 0 is above -1, so the second test is what keeps it out of the
            // ranking. With 500 stored, a claim of 500 or less leaves score and reached alone, and
            // so the player's place among ties.
            if (claim > stored && claim > 0)
            {
                // The time in reached moves only with a higher score, so among equal scores the
                // player who got there first ranks higher.
                await slot.Command(tx,
                    "INSERT INTO tourney_scores (period, account_id, score, reached, name, avatar) VALUES ($p, $id, $s, $now, $n, $a) " +
                    "ON CONFLICT(period, account_id) DO UPDATE SET score = excluded.score, reached = excluded.reached, name = excluded.name, avatar = excluded.avatar",
                    ("$p", period), ("$id", accountId), ("$s", claim), ("$now", now), ("$n", name), ("$a", avatar)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                // Registers the period for later settlement, since SettleTourneysAsync looks only
                // at periods listed here. IGNORE leaves an existing row and its settled flag as
                // they are.
                await slot.Command(tx, "INSERT OR IGNORE INTO tourney_periods (period) VALUES ($p)", ("$p", period)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            else if (stored >= 0)
                await slot.Command(tx, "UPDATE tourney_scores SET name = $n, avatar = $a WHERE period = $p AND account_id = $id",
                    ("$p", period), ("$id", accountId), ("$n", name), ("$a", avatar)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // The view is read after the score is stored but before the awards are marked, so it
            // shows the new rank and still reports new awards as not notified. Marking first would
            // make each award look already seen.
            var view = await TourneyViewAsync(slot, tx, accountId, period, from, take, ct).ConfigureAwait(false);
            if (view.Awards.Count > 0)
                await slot.Command(tx, "UPDATE tourney_awards SET notified = 1 WHERE account_id = $id AND delivered = 0", ("$id", accountId))
                    .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return view;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>The account's score and rank, the ranked count, the page and the undelivered awards.</summary>
    private static async Task<TourneyView> TourneyViewAsync(ReadSlot slot, DbTransaction? tx, long accountId, long period, int from, int take, CancellationToken ct)
    {
        // Lets the same queries run in a plain read or inside the write transaction, where they
        // see the changes made earlier in it.
        DbCommand Cmd(string sql, params (string Name, object Value)[] ps) => tx == null ? slot.Command(sql, ps) : slot.Command(tx, sql, ps);
        long stored = -1, reached = 0;
        await using (var r = await Cmd("SELECT score, reached FROM tourney_scores WHERE period = $p AND account_id = $id",
            ("$p", period), ("$id", accountId)).ExecuteReaderAsync(ct).ConfigureAwait(false))
            if (await r.ReadAsync(ct).ConfigureAwait(false)) { stored = r.GetInt64(0); reached = r.GetInt64(1); }
        int rank = -1;
        // The rank is one plus the number of players ahead: those with a higher score, and those
        // with the same score who reached it earlier or, at the same time, have a lower account
        // id. With scores 50, 40 and 40, the later 40 gets 1 + 1 + 1 = 3.
        if (stored >= 0)
            rank = 1 + (int)(long)(await Cmd(
                "SELECT (SELECT COUNT(*) FROM tourney_scores WHERE period = $p AND score > $s) + (SELECT COUNT(*) FROM tourney_scores " +
                "WHERE period = $p AND score = $s AND (reached < $r OR (reached = $r AND account_id < $id)))",
                ("$p", period), ("$s", stored), ("$r", reached), ("$id", accountId)).ExecuteScalarAsync(ct).ConfigureAwait(false))!;
        // COUNT(*) arrives as a boxed long, which must be unboxed as long before it is narrowed; a
        // direct cast to int would throw.
        int count = (int)(long)(await Cmd("SELECT COUNT(*) FROM tourney_scores WHERE period = $p", ("$p", period))
            .ExecuteScalarAsync(ct).ConfigureAwait(false))!;
        // A list can't be created with a negative capacity, so a negative take is raised to 0 here
        // and skips the page query below.
        var rows = new List<TourneyRow>(Math.Max(0, take));
        if (take > 0)
        {
            // The offset counts skipped players, so from 10 and take 5 give ranks 11 to 15. The
            // sort must match the rank formula above, or a player's own rank would disagree with
            // their place on the page.
            await using var r = await Cmd(
                "SELECT a.uid, t.name, t.avatar, t.score FROM tourney_scores t JOIN accounts a ON a.id = t.account_id WHERE t.period = $p " +
                "ORDER BY t.score DESC, t.reached, t.account_id LIMIT $take OFFSET $from",
                ("$p", period), ("$take", take), ("$from", from)).ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await r.ReadAsync(ct).ConfigureAwait(false)) rows.Add(new TourneyRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)));
        }
        var awards = new List<TourneyAward>();
        // Awards are picked by account and not by period, so prizes from older periods stay listed
        // until they are claimed.
        await using (var r = await Cmd("SELECT id, rank, coins, notified FROM tourney_awards WHERE account_id = $id AND delivered = 0 ORDER BY id",
            ("$id", accountId)).ExecuteReaderAsync(ct).ConfigureAwait(false))
            while (await r.ReadAsync(ct).ConfigureAwait(false)) awards.Add(new TourneyAward(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2), r.GetInt64(3) != 0));
        // Turns the -1 of an unranked account into a score of 0; the rank keeps its -1 to tell the
        // two apart.
        return new TourneyView(Math.Max(0, stored), rank, count, rows, awards);
    }

    /// <summary>Credits every undelivered award of the account and marks them delivered; the number delivered.</summary>
    public Task<int> ClaimTourneyAwardsAsync(long accountId, long period, PrizeOfRank prize, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            // Periods that ended since the last request are settled first, so a claim also
            // collects a prize no load has created yet.
            await SettleTourneysAsync(slot, tx, period, prize, ct).ConfigureAwait(false);
            long coins = 0;
            int n = 0;
            await using (var r = await slot.Command(tx, "SELECT coins FROM tourney_awards WHERE account_id = $id AND delivered = 0", ("$id", accountId))
                .ExecuteReaderAsync(ct).ConfigureAwait(false))
                while (await r.ReadAsync(ct).ConfigureAwait(false)) { coins += r.GetInt64(0); n++; }
            if (n == 0) return 0;
            // Shares the transaction with the sum above and the credit below. A repeated claim
            // finds no row with delivered = 0 and returns 0 before any credit.
            await slot.Command(tx, "UPDATE tourney_awards SET delivered = 1, notified = 1 WHERE account_id = $id AND delivered = 0", ("$id", accountId))
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // All awards are paid as one sum in the first amount: prizes of 300 and 100 become a
            // single credit of 400, while the method returns 2.
            await CreditRewardAsync(slot, tx, accountId, coins, 0, 0, ct).ConfigureAwait(false);
            return n;
        }, ct);

    /// <summary>Every ended period not settled yet gives its ranks 1 to 3 one award each.</summary>
    private static async Task SettleTourneysAsync(ReadSlot slot, DbTransaction tx, long current, PrizeOfRank prize, CancellationToken ct)
    {
        // The periods are collected before the loop, so the reader is closed by the time the
        // updates begin.
        var ended = new List<long>();
        await using (var r = await slot.Command(tx, "SELECT period FROM tourney_periods WHERE period < $p AND settled = 0", ("$p", current))
            .ExecuteReaderAsync(ct).ConfigureAwait(false))
            while (await r.ReadAsync(ct).ConfigureAwait(false)) ended.Add(r.GetInt64(0));
        foreach (long period in ended)
        {
            var top = new List<long>(3);
            // Fewer than three players give fewer awards, and a period without scores gives none
            // but is still closed below.
            await using (var r = await slot.Command(tx,
                "SELECT account_id FROM tourney_scores WHERE period = $p ORDER BY score DESC, reached, account_id LIMIT 3", ("$p", period))
                .ExecuteReaderAsync(ct).ConfigureAwait(false))
                while (await r.ReadAsync(ct).ConfigureAwait(false)) top.Add(r.GetInt64(0));
            // Index 0 is rank 1, and the prize is fixed now, so a later change of the prize rules
            // leaves existing awards alone. The unique (period, rank) pair makes a second insert
            // for the same place do nothing.
            for (int i = 0; i < top.Count; i++)
                await slot.Command(tx, "INSERT OR IGNORE INTO tourney_awards (account_id, period, rank, coins) VALUES ($id, $p, $rank, $c)",
                    ("$id", top[i]), ("$p", period), ("$rank", i + 1), ("$c", prize(i + 1))).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // Closes the period in the transaction that created its awards, so later requests skip
            // it.
            await slot.Command(tx, "UPDATE tourney_periods SET settled = 1 WHERE period = $p", ("$p", period)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Whether a load must write: an ended period to settle, a claim above the stored score, a new name
    /// or avatar, or an award not yet notified. Most loads only read.
    /// </summary>
    private Task<bool> TourneyNeedsWriteAsync(long accountId, long period, long claim, string name, string avatar, CancellationToken ct) =>
        ReadAsync(async slot =>
        {
            // This check comes first because an ended period needs settling whoever is asking,
            // even when the caller has no score or award.
            var due = await slot.Command("SELECT 1 FROM tourney_periods WHERE period < $p AND settled = 0 LIMIT 1", ("$p", period))
                .ExecuteScalarAsync(ct).ConfigureAwait(false);
            if (due != null) return true;
            await using (var r = await slot.Command("SELECT score, name, avatar FROM tourney_scores WHERE period = $p AND account_id = $id",
                ("$p", period), ("$id", accountId)).ExecuteReaderAsync(ct).ConfigureAwait(false))
            {
                // Follows the conditions of the write path: without a row only a claim above 0
                // matters, and with one a higher claim or a changed name or avatar does. A new
                // reason to write must be added in both places, or loads would take the read path
                // and skip it.
                if (!await r.ReadAsync(ct).ConfigureAwait(false)) { if (claim > 0) return true; }
                else if (claim > r.GetInt64(0) || r.GetString(1) != name || r.GetString(2) != avatar) return true;
            }
            // The write path sets notified, so an award forces a write only once, and later loads
            // list it through the read path.
            var fresh = await slot.Command("SELECT 1 FROM tourney_awards WHERE account_id = $id AND delivered = 0 AND notified = 0 LIMIT 1", ("$id", accountId))
                .ExecuteScalarAsync(ct).ConfigureAwait(false);
            return fresh != null;
        }, ct);

}
