using System.Data.Common;
using Dapper;

namespace Zaro.Backend.Data;

/// <summary>
/// Account exports: an account made ready to be taken over on the device of its latest session, listed for
/// the other accounts of that device; an import closes the export and starts the account's session there.
/// Also the referral list with the coins each referred player bought.
/// </summary>
public sealed partial class BackendStore
{
    private const string AccountExportMigration =
        """
        CREATE TABLE account_exports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            did TEXT NOT NULL,
            open INTEGER NOT NULL DEFAULT 1,
            created INTEGER NOT NULL
        );
        CREATE INDEX account_exports_by_device ON account_exports (did, open);
        CREATE INDEX account_exports_by_account ON account_exports (account_id, open);
        """;

    /// <summary>The device id of an account's latest session; empty without one.</summary>
    private static async Task<string> LatestDeviceAsync(DbConnection c, DbTransaction? tx, long accountId) =>
        await c.ExecuteScalarAsync<string?>("SELECT did FROM sessions WHERE account_id = @accountId ORDER BY id DESC LIMIT 1", new { accountId }, tx)
            .ConfigureAwait(false) ?? "";

    /// <summary>Opens an export of the account from the device of its latest session; false when one is open already.</summary>
    public Task<bool> ExportAccountAsync(long accountId, long unixNow, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            long open = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM account_exports WHERE account_id = @accountId AND open = 1",
                new { accountId }, tx).ConfigureAwait(false);
            if (open > 0) return false;
            string did = await LatestDeviceAsync(c, tx, accountId).ConfigureAwait(false);
            await c.ExecuteAsync("INSERT INTO account_exports (account_id, did, created) VALUES (@accountId, @did, @unixNow)",
                new { accountId, did, unixNow }, tx).ConfigureAwait(false);
            return true;
        }, ct);

    /// <summary>The open exports of other accounts made from the reader's device, newest first.</summary>
    public async Task<List<ExportRow>> ReadExportsAsync(long readerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        string did = await LatestDeviceAsync(c, null, readerId).ConfigureAwait(false);
        var rows = await c.QueryAsync<ExportRow>(
            """
            SELECT e.id AS Id, a.uid AS Uid, a.name AS Name, a.avatar AS Avatar, a.money AS Money, a.gold AS Gold, e.created AS Created
            FROM account_exports e JOIN accounts a ON a.id = e.account_id
            WHERE e.open = 1 AND e.did = @did AND e.account_id <> @readerId ORDER BY e.id DESC LIMIT 50
            """, new { did, readerId }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>
    /// Imports an export listed for the reader: it closes and its account gets a new session on the reader's
    /// device (its key is given to no one: the player signs in to it again). False when it is not listed.
    /// </summary>
    public Task<bool> ImportAccountAsync(long readerId, long exportId, byte[] sessionDigest, long unixNow, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            string did = await LatestDeviceAsync(c, tx, readerId).ConfigureAwait(false);
            long? account = await c.ExecuteScalarAsync<long?>(
                "SELECT account_id FROM account_exports WHERE id = @exportId AND open = 1 AND did = @did AND account_id <> @readerId",
                new { exportId, did, readerId }, tx).ConfigureAwait(false);
            if (account == null) return false;
            await c.ExecuteAsync("UPDATE account_exports SET open = 0 WHERE id = @exportId", new { exportId }, tx).ConfigureAwait(false);
            await InsertSessionAsync(c, tx, account.Value, sessionDigest, did, unixNow).ConfigureAwait(false);
            return true;
        }, ct);

    /// <summary>The reader's referral code and the accounts that named it, with the coins each bought since <paramref name="sinceUnix"/>.</summary>
    public async Task<(string Code, List<ReferralRow> Rows)> ReadReferralsAsync(long readerId, long sinceUnix, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        string code = await c.ExecuteScalarAsync<string?>("SELECT referral_code FROM accounts WHERE id = @readerId", new { readerId }).ConfigureAwait(false) ?? "";
        var rows = await c.QueryAsync<ReferralRow>(
            """
            SELECT a.uid AS Uid, a.name AS Name, a.avatar AS Avatar,
                COALESCE((SELECT SUM(p.grant_amount) FROM pay_ids p WHERE p.account_id = a.id AND p.paid = 1 AND p.grant_currency = 'money'
                    AND COALESCE(p.paid_at, p.created) >= @sinceUnix), 0) AS Sale
            FROM referrals r JOIN accounts a ON a.id = r.referee_id
            WHERE r.referrer_id = @readerId ORDER BY r.created DESC, a.id DESC LIMIT 200
            """, new { readerId, sinceUnix }).ConfigureAwait(false);
        return (code, rows.AsList());
    }
}

public sealed class ExportRow
{
    public long Id { get; set; }
    public string Uid { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public long Money { get; set; }
    public long Gold { get; set; }
    public long Created { get; set; }
}

public sealed class ReferralRow
{
    public string Uid { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public long Sale { get; set; }
}
