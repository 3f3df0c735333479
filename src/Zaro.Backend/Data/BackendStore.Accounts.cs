/*
 * Stores and finds player accounts, creates e-mail accounts, and issues and checks login sessions.
 * Creating an account does the row, its setup, its starter models and its first session inside one
 * WriteAsync call, and a later sign-in adds a session through AddSessionAsync. Both end in the
 * same insert-and-prune SQL, which keeps a bounded number of sessions per account.
 * CheckSessionAsync then compares a key's session with the account's highest session id, so a new
 * login turns the older keys into "replaced" ones without touching their rows.
 */
using Dapper;
using System.Data.Common;
using Zaro.Backend.Security;

namespace Zaro.Backend.Data;

public sealed partial class BackendStore
{
    /// <summary>Sessions kept per account: the latest is live, the others only answer "replaced".</summary>
    public const int SessionsKept = 10;

    /// <summary>
    /// The aliases let Dapper fill AccountRow by name, but CreateEmailAccountAsync reads the same
    /// list by position, 0 for id through 10 for referral_code. Adding, removing or moving a column
    /// here means renumbering the ordinals there.
    /// </summary>
    private const string AccountColumns =
        "id AS Id, uid AS Uid, email AS Email, pw_hash AS PwHash, pw_salt AS PwSalt, pw_iterations AS PwIterations, " +
        "avatar AS Avatar, avatar3d AS Avatar3d, name AS Name, connect_id AS ConnectId, referral_code AS ReferralCode";

    /// <summary>
    /// The caller passes the key in the form stored in email_key, as the comparison is made on that
    /// column and not on email. No match gives null, and more than one match would make Dapper
    /// throw.
    /// </summary>
    public async Task<AccountRow?> FindAccountByEmailAsync(string emailKey, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<AccountRow>(
            $"SELECT {AccountColumns} FROM accounts WHERE email_key = @emailKey", new { emailKey }).ConfigureAwait(false);
    }

    public async Task<AccountRow?> FindAccountByUidAsync(string uid, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<AccountRow>(
            $"SELECT {AccountColumns} FROM accounts WHERE uid = @uid", new { uid }).ConfigureAwait(false);
    }

    /// <summary>
    /// Creates an e-mail account with its first session. Null when the e-mail is taken (another request got
    /// there first); the caller then signs in instead.
    /// </summary>
    public Task<AccountRow?> CreateEmailAccountAsync(string email, string emailKey, PasswordHash password,
        long money, long gold, long ngwe, byte[] sessionDigest, string did, long now, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            // The lookup shares the transaction with the insert below, so a taken address ends in
            // null before anything is written.
            object? taken = await slot.Command(tx, "SELECT id FROM accounts WHERE email_key = $emailKey", ("$emailKey", emailKey))
                .ExecuteScalarAsync(ct).ConfigureAwait(false);
            if (taken is not null and not DBNull) return null;
            // The user id is the row id; a unique placeholder holds its place until the row exists.
            long id = (long)(await slot.Command(tx,
                """
                INSERT INTO accounts (uid, email, email_key, pw_hash, pw_salt, pw_iterations, money, gold, ngwe, version, created)
                VALUES ($placeholder, $email, $emailKey, $hash, $salt, $iterations, $money, $gold, $ngwe, 0, $now)
                RETURNING id
                """,
                ("$placeholder", "new:" + Guid.NewGuid().ToString("N")), ("$email", email), ("$emailKey", emailKey),
                ("$hash", password.Hash), ("$salt", password.Salt), ("$iterations", password.Iterations),
                ("$money", money), ("$gold", gold), ("$ngwe", ngwe), ("$now", now)).ExecuteScalarAsync(ct).ConfigureAwait(false))!;
            // The row id is known only after the insert, so the uid is filled in as a second step:
            // id 42 becomes the uid "42". Invariant culture keeps the text the same on every
            // server locale.
            await slot.Command(tx, "UPDATE accounts SET uid = $uid WHERE id = $id",
                ("$uid", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("$id", id)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await SetUpNewAccountAsync(slot.Connection, tx, id, DisplayNames.FromEmail(email)).ConfigureAwait(false);
            await GrantStarterModelsAsync(slot.Connection, tx, id, now).ConfigureAwait(false);
            // The first session is written with the account, so a returned account already has a
            // key that CheckSessionAsync accepts.
            await InsertSessionAsync(slot, tx, id, sessionDigest, did, now, ct).ConfigureAwait(false);
            // Read back only after the setup steps, so the result carries the final uid and
            // whatever those steps stored in these columns.
            await using var reader = await slot.Command(tx, $"SELECT {AccountColumns} FROM accounts WHERE id = $id", ("$id", id))
                .ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return null;
            // Ordinals follow AccountColumns. Columns 2, 3, 4, 9 and 10 may be null and stay null,
            // while a null name becomes an empty string.
            return new AccountRow
            {
                Id = reader.GetInt64(0), Uid = reader.GetString(1), Email = reader.IsDBNull(2) ? null : reader.GetString(2),
                PwHash = reader.IsDBNull(3) ? null : (byte[])reader.GetValue(3), PwSalt = reader.IsDBNull(4) ? null : (byte[])reader.GetValue(4),
                PwIterations = reader.GetInt64(5), Avatar = reader.GetString(6), Avatar3d = reader.GetString(7),
                Name = reader.IsDBNull(8) ? "" : reader.GetString(8), ConnectId = reader.IsDBNull(9) ? null : reader.GetString(9),
                ReferralCode = reader.IsDBNull(10) ? null : reader.GetString(10),
            };
        }, ct);

    /// <summary>Starts a new session, which replaces every earlier one of the account.</summary>
    public Task AddSessionAsync(long accountId, byte[] sessionDigest, string did, long now, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            await InsertSessionAsync(slot, tx, accountId, sessionDigest, did, now, ct).ConfigureAwait(false);
            return 0;
        }, ct);

    /// <summary>
    /// The insert runs first, so the new session counts among those kept. With 10 kept, the
    /// eleventh login deletes the row with the lowest id, and that key is then unknown instead of
    /// replaced. "Latest" rests on session ids growing with each insert.
    /// </summary>
    private const string InsertSessionSql =
        """
        INSERT INTO sessions (account_id, key_hash, did, created) VALUES ($accountId, $digest, $did, $now);
        DELETE FROM sessions WHERE account_id = $accountId AND id NOT IN
            (SELECT id FROM sessions WHERE account_id = $accountId ORDER BY id DESC LIMIT $kept);
        """;

    /// <summary>
    /// Runs inside the caller's transaction and commits nothing itself, so the session stands or
    /// falls with the caller's other writes.
    /// </summary>
    private static Task InsertSessionAsync(ReadSlot slot, DbTransaction tx, long accountId, byte[] digest, string did, long now,
        CancellationToken ct) =>
        slot.Command(tx, InsertSessionSql,
            ("$accountId", accountId), ("$digest", digest), ("$did", did), ("$now", now), ("$kept", SessionsKept))
            .ExecuteNonQueryAsync(ct);

    /// <summary>The same for writers that hold the bare connection.</summary>
    private static Task InsertSessionAsync(DbConnection c, DbTransaction tx, long accountId, byte[] digest, string did, long now) =>
        c.ExecuteAsync(InsertSessionSql.Replace('$', '@'), new { accountId, digest, did, now, kept = SessionsKept }, tx);

    /// <summary>Whether the session key belongs to the account with this user id, and whether it is the latest.</summary>
    public Task<SessionResult> CheckSessionAsync(string uid, string sessionKey, CancellationToken ct = default)
    {
        // An empty uid or key can't match a session, so it is answered without hashing or opening
        // a read.
        if (uid.Length == 0 || sessionKey.Length == 0) return Task.FromResult(new SessionResult(SessionCheck.Unknown, 0));
        // The table holds digests of keys, so the given key is hashed the same way before it is
        // compared.
        byte[] digest = SessionKeys.Digest(sessionKey);
        return ReadAsync(async slot =>
        {
            // Uid and digest must match on one joined row, so a valid key sent with another
            // account's uid finds nothing. The subquery adds that account's newest session id to
            // the same row, which saves a second query.
            var command = slot.Command(
                """
                SELECT a.id, s.id, (SELECT MAX(l.id) FROM sessions l WHERE l.account_id = a.id)
                FROM accounts a JOIN sessions s ON s.account_id = a.id
                WHERE a.uid = $uid AND s.key_hash = $digest
                """,
                ("$uid", uid), ("$digest", digest));
            await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return new SessionResult(SessionCheck.Unknown, 0);
            long accountId = reader.GetInt64(0), sessionId = reader.GetInt64(1), latestId = reader.GetInt64(2);
            // With sessions 7 and 9 on an account, the key of 9 is Latest and the key of 7 is
            // Replaced. The account id is returned in both cases, so callers have to look at the
            // check and not only at the id.
            return new SessionResult(sessionId == latestId ? SessionCheck.Latest : SessionCheck.Replaced, accountId);
        }, ct);
    }
}
