using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Dapper;

namespace Zaro.Backend.Data;

/// <summary>
/// Money sent between players: at once, or held in escrow until the sender approves it; the one-time keys of
/// the web pages; and the accounts allowed to sell ngwe. Every move checks and debits in one transaction.
/// </summary>
public sealed partial class BackendStore
{
    private const string TransferMigration =
        """
        CREATE TABLE escrow_transfers (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            sender_id INTEGER NOT NULL REFERENCES accounts(id),
            recipient_id INTEGER NOT NULL REFERENCES accounts(id),
            type TEXT NOT NULL,
            amount INTEGER NOT NULL,
            locked INTEGER NOT NULL DEFAULT 1,
            dtime INTEGER NOT NULL,
            released INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX escrow_by_sender ON escrow_transfers (sender_id, locked, id);
        CREATE INDEX escrow_by_recipient ON escrow_transfers (recipient_id, locked, id);
        CREATE TABLE web_keys (
            key_hash BLOB PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            expires INTEGER NOT NULL,
            used INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE resellers (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id)
        );
        """;

    /// <summary>
    /// Sends <paramref name="amount"/> of a currency from one account to the account of <paramref name="recipientUid"/>:
    /// debited and credited at once, or, with <paramref name="escrow"/>, debited into a held transfer. One write
    /// does it all: the item counts the device posted are taken first (only lowered ones, as a sync does), then
    /// the recipient, the sender's ban and balance are checked and the money moved. The sender's state afterwards.
    /// </summary>
    public Task<TransferResult> TransferAsync(long senderId, string recipientUid, string type, long amount, bool escrow, long appNow,
        IReadOnlyList<KeyValuePair<string, long>> posted, long unixNow, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            if (posted.Count > 0)
            {
                var lowered = Lowered(await ReadItemsAsync(slot, tx, senderId, ct).ConfigureAwait(false), posted);
                foreach (var (item, count) in lowered)
                    await slot.Command(tx, "UPDATE items SET amount = $amount, updated = $now WHERE account_id = $accountId AND item = $item",
                        ("$amount", count), ("$now", unixNow), ("$accountId", senderId), ("$item", item)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                if (lowered.Count > 0) await BumpVersionAsync(slot, tx, senderId, ct).ConfigureAwait(false);
            }
            var recipient = await slot.Command(tx, "SELECT id FROM accounts WHERE uid = $uid", ("$uid", recipientUid)).ExecuteScalarAsync(ct).ConfigureAwait(false);
            if (recipient is not long recipientId) return new TransferResult(TransferOutcome.UnknownRecipient, null);
            if (recipientId == senderId) return new TransferResult(TransferOutcome.Self, null);
            await LockAccountsAsync(slot.Connection, tx, senderId, recipientId).ConfigureAwait(false);
            var bannedUntil = await slot.Command(tx, "SELECT banned_until FROM hub_state WHERE account_id = $accountId", ("$accountId", senderId))
                .ExecuteScalarAsync(ct).ConfigureAwait(false);
            if (bannedUntil is long until && appNow < until) return new TransferResult(TransferOutcome.Banned, null);
            var sql = TransferSql.Of(type);
            int debited = await slot.Command(tx, sql.Debit, ("$amount", amount), ("$accountId", senderId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            if (debited != 1)
                return new TransferResult(TransferOutcome.NotEnough, await ReadStateAsync(slot.Command(tx, StateSql, ("$accountId", senderId))).ConfigureAwait(false));
            long id = 0;
            if (escrow)
                id = (long)(await slot.Command(tx,
                    """
                    INSERT INTO escrow_transfers (sender_id, recipient_id, type, amount, locked, dtime)
                    VALUES ($senderId, $recipientId, $type, $amount, 1, $appNow) RETURNING id
                    """, ("$senderId", senderId), ("$recipientId", recipientId), ("$type", type), ("$amount", amount), ("$appNow", appNow))
                    .ExecuteScalarAsync(ct).ConfigureAwait(false))!;
            else
            {
                await slot.Command(tx, sql.Credit, ("$amount", amount), ("$accountId", recipientId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                await BumpVersionAsync(slot, tx, recipientId, ct).ConfigureAwait(false);
            }
            await BumpVersionAsync(slot, tx, senderId, ct).ConfigureAwait(false);
            return new TransferResult(TransferOutcome.Sent, await ReadStateAsync(slot.Command(tx, StateSql, ("$accountId", senderId))).ConfigureAwait(false), id);
        }, ct);

    /// <summary>The debit and credit statements of one balance column, made once.</summary>
    private sealed record TransferSql(string Debit, string Credit)
    {
        private static readonly TransferSql Money = Make("money"), Gold = Make("gold"), Ngwe = Make("ngwe");

        // The column name comes from the fixed set of currency codes, never from the request.
        public static TransferSql Of(string type) => type switch
        {
            "money1" => Money,
            "money2" => Gold,
            "money3" => Ngwe,
            _ => throw new ArgumentException("currency", nameof(type)),
        };

        private static TransferSql Make(string column) => new(
            $"UPDATE accounts SET {column} = {column} - $amount WHERE id = $accountId AND {column} >= $amount",
            $"UPDATE accounts SET {column} = CASE WHEN {column} > 9223372036854775807 - $amount THEN 9223372036854775807 ELSE {column} + $amount END WHERE id = $accountId");
    }

    private static Task<int> CreditBalanceAsync(DbConnection c, DbTransaction tx, long accountId,
        string column, long amount) =>
        c.ExecuteAsync(
            $"UPDATE accounts SET {column} = CASE WHEN {column} > 9223372036854775807 - @amount THEN 9223372036854775807 ELSE {column} + @amount END WHERE id = @accountId",
            new { amount, accountId }, tx);

    /// <summary>
    /// Releases a held transfer to its recipient: only its sender may, and only while it is held, so a second
    /// approval pays nothing.
    /// </summary>
    public Task<ApproveOutcome> ApproveEscrowAsync(long senderId, long transferId, long appNow, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var t = await c.QuerySingleOrDefaultAsync<(long SenderId, long RecipientId, string Type, long Amount, long Locked)?>(
                "SELECT sender_id, recipient_id, type, amount, locked FROM escrow_transfers WHERE id = @transferId",
                new { transferId }, tx).ConfigureAwait(false);
            if (t == null || t.Value.SenderId != senderId) return ApproveOutcome.Unknown;
            if (t.Value.Locked == 0) return ApproveOutcome.Released;
            await LockAccountsAsync(c, tx, t.Value.SenderId, t.Value.RecipientId).ConfigureAwait(false);
            int released = await c.ExecuteAsync("UPDATE escrow_transfers SET locked = 0, released = @appNow WHERE id = @transferId AND locked = 1",
                new { transferId, appNow }, tx).ConfigureAwait(false);
            if (released != 1) return ApproveOutcome.Released;
            string column = BalanceColumn(t.Value.Type) ?? throw new InvalidOperationException("currency");
            await CreditBalanceAsync(c, tx, t.Value.RecipientId, column, t.Value.Amount).ConfigureAwait(false);
            await BumpVersionAsync(c, tx, t.Value.RecipientId).ConfigureAwait(false);
            return ApproveOutcome.Paid;
        }, ct);

    /// <summary>
    /// One of the escrow lists of an account, newest first, at most <paramref name="limit"/>: 0 held transfers it
    /// sent, 1 held transfers sent to it, 2 released transfers it sent, 3 released transfers it received. The
    /// names are those of the other party.
    /// </summary>
    public async Task<List<EscrowRow>> ReadEscrowAsync(long accountId, int list, int limit, CancellationToken ct = default)
    {
        bool sent = list is 0 or 2;
        int locked = list is 0 or 1 ? 1 : 0;
        string mine = sent ? "t.sender_id" : "t.recipient_id", other = sent ? "t.recipient_id" : "t.sender_id";
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var rows = await c.QueryAsync<EscrowRow>(
            $"""
            SELECT t.id AS Id, a.uid AS Uid, a.name AS Name, a.avatar AS Avatar, t.type AS Type, t.amount AS Amount, t.locked AS Locked, t.dtime AS DTime
            FROM escrow_transfers t JOIN accounts a ON a.id = {other}
            WHERE {mine} = @accountId AND t.locked = @locked ORDER BY t.id DESC LIMIT @limit
            """, new { accountId, locked, limit }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>Makes a one-time key for the account's web pages, good until <paramref name="expires"/> (unix seconds); only its hash is kept.</summary>
    public Task IssueWebKeyAsync(long accountId, string key, long expires, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            "INSERT INTO web_keys (key_hash, account_id, expires) VALUES (@hash, @accountId, @expires)",
            new { hash = WebKeyHash(key), accountId, expires }, tx).ConfigureAwait(false), ct);

    /// <summary>Uses up a one-time key: the account it was made for, or null when it is unknown, used or expired.</summary>
    public Task<long?> UseWebKeyAsync(string key, long unixNow, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            byte[] hash = WebKeyHash(key);
            long? owner = await c.ExecuteScalarAsync<long?>(
                "UPDATE web_keys SET used = 1 WHERE key_hash = @hash AND used = 0 AND expires > @unixNow RETURNING account_id",
                new { hash, unixNow }, tx).ConfigureAwait(false);
            // spent and expired keys are of no further use
            await c.ExecuteAsync("DELETE FROM web_keys WHERE expires <= @unixNow", new { unixNow }, tx).ConfigureAwait(false);
            return owner;
        }, ct);

    private static byte[] WebKeyHash(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>Allows or stops an account selling ngwe to others.</summary>
    public Task SetResellerAsync(long accountId, bool on, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            on ? "INSERT INTO resellers (account_id) VALUES (@accountId) ON CONFLICT DO NOTHING" : "DELETE FROM resellers WHERE account_id = @accountId",
            new { accountId }, tx).ConfigureAwait(false), ct);

    /// <summary>Whether the account may sell ngwe to others.</summary>
    public Task<bool> IsResellerAsync(long accountId, CancellationToken ct = default) =>
        ReadAsync(async slot => await slot.Command("SELECT 1 FROM resellers WHERE account_id = $accountId", ("$accountId", accountId))
            .ExecuteScalarAsync(ct).ConfigureAwait(false) != null, ct);

    /// <summary>An account's id, name and avatar by its user id; null when none.</summary>
    public async Task<(long Id, string Uid, string Name)?> AccountNamedAsync(string uid, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<(long, string, string)?>("SELECT id, uid, name FROM accounts WHERE uid = @uid", new { uid })
            .ConfigureAwait(false);
    }

    /// <summary>The balances of an account (tests).</summary>
    public async Task<(long Money, long Gold, long Ngwe)> BalancesAsync(long accountId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleAsync<(long, long, long)>("SELECT money, gold, ngwe FROM accounts WHERE id = @accountId", new { accountId })
            .ConfigureAwait(false);
    }
}

public enum TransferOutcome { Sent, NotEnough, UnknownRecipient, Self, Banned }

public sealed record TransferResult(TransferOutcome Outcome, AccountState? State, long EscrowId = 0);

public enum ApproveOutcome { Paid, Unknown, Released }

public sealed class EscrowRow
{
    public long Id { get; set; }
    public string Uid { get; set; } = "";
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public string Type { get; set; } = "";
    public long Amount { get; set; }
    public long Locked { get; set; }
    public long DTime { get; set; }
}
