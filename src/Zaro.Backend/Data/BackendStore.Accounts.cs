using Dapper;
using Microsoft.Data.Sqlite;
using Zaro.Backend.Security;

namespace Zaro.Backend.Data;

public sealed partial class BackendStore
{
    /// <summary>Sessions kept per account: the latest is live, the others only answer "replaced".</summary>
    public const int SessionsKept = 10;

    private const string AccountColumns =
        "id AS Id, uid AS Uid, email AS Email, pw_hash AS PwHash, pw_salt AS PwSalt, pw_iterations AS PwIterations, " +
        "avatar AS Avatar, avatar3d AS Avatar3d, name AS Name, connect_id AS ConnectId, referral_code AS ReferralCode";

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
        WriteAsync(async (c, tx) =>
        {
            long? taken = await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE email_key = @emailKey",
                new { emailKey }, tx).ConfigureAwait(false);
            if (taken != null) return null;
            // The user id is the row id; a unique placeholder holds its place until the row exists.
            long id = await c.ExecuteScalarAsync<long>(
                """
                INSERT INTO accounts (uid, email, email_key, pw_hash, pw_salt, pw_iterations, money, gold, ngwe, version, created)
                VALUES (@placeholder, @email, @emailKey, @hash, @salt, @iterations, @money, @gold, @ngwe, 0, @now);
                SELECT last_insert_rowid();
                """,
                new
                {
                    placeholder = "new:" + Guid.NewGuid().ToString("N"), email, emailKey, hash = password.Hash,
                    salt = password.Salt, iterations = password.Iterations, money, gold, ngwe, now,
                }, tx).ConfigureAwait(false);
            await c.ExecuteAsync("UPDATE accounts SET uid = @uid WHERE id = @id",
                new { uid = id.ToString(System.Globalization.CultureInfo.InvariantCulture), id }, tx).ConfigureAwait(false);
            await SetUpNewAccountAsync(c, tx, id, DisplayNames.FromEmail(email)).ConfigureAwait(false);
            await InsertSessionAsync(c, tx, id, sessionDigest, did, now).ConfigureAwait(false);
            return await c.QuerySingleAsync<AccountRow>($"SELECT {AccountColumns} FROM accounts WHERE id = @id",
                new { id }, tx).ConfigureAwait(false);
        }, ct);

    /// <summary>Starts a new session, which replaces every earlier one of the account.</summary>
    public Task AddSessionAsync(long accountId, byte[] sessionDigest, string did, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await InsertSessionAsync(c, tx, accountId, sessionDigest, did, now).ConfigureAwait(false);
            return 0;
        }, ct);

    private static async Task InsertSessionAsync(SqliteConnection c, SqliteTransaction tx, long accountId,
        byte[] digest, string did, long now)
    {
        await c.ExecuteAsync(
            """
            INSERT INTO sessions (account_id, key_hash, did, created) VALUES (@accountId, @digest, @did, @now);
            DELETE FROM sessions WHERE account_id = @accountId AND id NOT IN
                (SELECT id FROM sessions WHERE account_id = @accountId ORDER BY id DESC LIMIT @kept);
            """,
            new { accountId, digest, did, now, kept = SessionsKept }, tx).ConfigureAwait(false);
    }

    /// <summary>Whether the session key belongs to the account with this user id, and whether it is the latest.</summary>
    public Task<SessionResult> CheckSessionAsync(string uid, string sessionKey, CancellationToken ct = default)
    {
        if (uid.Length == 0 || sessionKey.Length == 0) return Task.FromResult(new SessionResult(SessionCheck.Unknown, 0));
        byte[] digest = SessionKeys.Digest(sessionKey);
        return ReadAsync(async slot =>
        {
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
            return new SessionResult(sessionId == latestId ? SessionCheck.Latest : SessionCheck.Replaced, accountId);
        }, ct);
    }
}
