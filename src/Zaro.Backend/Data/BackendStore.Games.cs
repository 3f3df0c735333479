using Dapper;

namespace Zaro.Backend.Data;

/// <summary>
/// The games catalogue's install rewards (claimed once per account and game), the e-sports' account keys and
/// unlocks, and the score boards: one score per account and board ("c&lt;index&gt;" for a competition,
/// "e&lt;id&gt;" for an e-sport), with the time it was reached.
/// </summary>
public sealed partial class BackendStore
{
    private const string GamesMigration =
        """
        CREATE TABLE app_rewards (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            gid TEXT NOT NULL,
            claimed INTEGER NOT NULL,
            PRIMARY KEY (account_id, gid)
        );
        CREATE TABLE esport_keys (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            eid INTEGER NOT NULL,
            key1 TEXT NOT NULL,
            key2 TEXT NOT NULL,
            PRIMARY KEY (account_id, eid)
        );
        CREATE TABLE esport_unlocks (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            eid INTEGER NOT NULL,
            PRIMARY KEY (account_id, eid)
        );
        CREATE TABLE game_scores (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            board TEXT NOT NULL,
            score INTEGER NOT NULL,
            reached INTEGER NOT NULL,
            PRIMARY KEY (account_id, board)
        );
        CREATE INDEX game_scores_by_board ON game_scores (board, score DESC);
        """;

    public async Task<bool> HasClaimedAppRewardAsync(long accountId, string gid, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM app_rewards WHERE account_id = @accountId AND gid = @gid",
            new { accountId, gid }).ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// The account's first claim of a game's reward: records it and adds the amount to coins ("money1") or gems
    /// ("money2") in one transaction. False when it was claimed before.
    /// </summary>
    public Task<bool> ClaimAppRewardAsync(long accountId, string gid, string rewardType, long amount, long unixNow, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            int added = await c.ExecuteAsync("INSERT OR IGNORE INTO app_rewards (account_id, gid, claimed) VALUES (@accountId, @gid, @unixNow)",
                new { accountId, gid, unixNow }, tx).ConfigureAwait(false);
            if (added == 0) return false;
            string sql = rewardType == "money2"
                ? "UPDATE accounts SET gold = gold + @amount, version = version + 1 WHERE id = @accountId"
                : "UPDATE accounts SET money = money + @amount, version = version + 1 WHERE id = @accountId";
            await c.ExecuteAsync(sql, new { amount, accountId }, tx).ConfigureAwait(false);
            return true;
        }, ct);

    /// <summary>The account's keys per e-sport and the e-sports it unlocked.</summary>
    public async Task<(Dictionary<long, (string Key1, string Key2)> Keys, HashSet<long> Unlocked)> ReadESportStateAsync(long accountId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var keys = new Dictionary<long, (string, string)>();
        foreach (var r in await c.QueryAsync<(long Eid, string Key1, string Key2)>("SELECT eid, key1, key2 FROM esport_keys WHERE account_id = @accountId",
                     new { accountId }).ConfigureAwait(false))
            keys[r.Eid] = (r.Key1, r.Key2);
        var unlocked = (await c.QueryAsync<long>("SELECT eid FROM esport_unlocks WHERE account_id = @accountId", new { accountId }).ConfigureAwait(false)).ToHashSet();
        return (keys, unlocked);
    }

    public Task<bool> SaveESportKeysAsync(long accountId, long eid, string key1, string key2, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(
                """
                INSERT INTO esport_keys (account_id, eid, key1, key2) VALUES (@accountId, @eid, @key1, @key2)
                ON CONFLICT (account_id, eid) DO UPDATE SET key1 = excluded.key1, key2 = excluded.key2
                """, new { accountId, eid, key1, key2 }, tx).ConfigureAwait(false);
            return true;
        }, ct);

    public Task<bool> UnlockESportAsync(long accountId, long eid, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
            await c.ExecuteAsync("INSERT OR IGNORE INTO esport_unlocks (account_id, eid) VALUES (@accountId, @eid)", new { accountId, eid }, tx)
                .ConfigureAwait(false) > 0, ct);

    /// <summary>Sets an account's score on a board (test controls and the boss tables).</summary>
    public Task<bool> SetScoreAsync(long accountId, string board, long score, long unixNow, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(
                """
                INSERT INTO game_scores (account_id, board, score, reached) VALUES (@accountId, @board, @score, @unixNow)
                ON CONFLICT (account_id, board) DO UPDATE SET score = excluded.score, reached = excluded.reached
                """, new { accountId, board, score, unixNow }, tx).ConfigureAwait(false);
            return true;
        }, ct);

    /// <summary>Every account's score on a board, with the account's id, name and picture.</summary>
    public async Task<List<BoardScoreRow>> ReadBoardAsync(string board, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var rows = await c.QueryAsync<BoardScoreRow>(
            """
            SELECT a.id AS AccountId, a.uid AS Uid, a.name AS Name, a.avatar AS Avatar, s.score AS Score, s.reached AS Reached
            FROM game_scores s JOIN accounts a ON a.id = s.account_id WHERE s.board = @board
            """, new { board }).ConfigureAwait(false);
        return rows.AsList();
    }
}

/// <summary>An account's score on a board.</summary>
public sealed record BoardScoreRow(long AccountId, string Uid, string Name, string Avatar, long Score, long Reached);
