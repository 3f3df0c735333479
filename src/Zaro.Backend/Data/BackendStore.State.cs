/*
 * Reads an account's balances, version and item counts as one state, and changes them by device
 * sync or by seeding. A sync first compares the posted counts with a plain read and opens a write
 * transaction only if one of them would lower a held count; there it locks, reads and compares
 * again before updating. Both writers raise the account's version after their changes and before
 * they read back the state they return, so the caller gets the new version. The reads and the
 * version step come in two shapes, one for a ReadSlot and one for a bare connection, which share
 * the same SQL texts.
 */
using System.Data.Common;

namespace Zaro.Backend.Data;

public sealed partial class BackendStore
{
    /// <summary>
    /// Gives null when no account has this id; an account without items gives a state with an empty
    /// list.
    /// </summary>
    public Task<AccountState?> GetStateAsync(long accountId, CancellationToken ct = default) =>
        ReadAsync(slot => ReadStateAsync(slot.Command(StateSql, ("$accountId", accountId))), ct);

    /// <summary>
    /// Applies the item counts a device posted: a count is taken only when it lowers one the server holds (the
    /// player used items), never to raise one or to add a key. The version rises by one when anything changed.
    /// Balances are not touched here. A sync that lowers nothing (the usual case) only reads, beside other readers.
    /// </summary>
    public async Task<AccountState?> ApplySyncAsync(long accountId, IReadOnlyList<KeyValuePair<string, long>> posted,
        long now, CancellationToken ct = default)
    {
        AccountState? seen = await GetStateAsync(accountId, ct).ConfigureAwait(false);
        // This first answer only decides whether to write. The counts may change before the
        // transaction starts, so the result of this comparison is not carried into it.
        if (seen == null || Lowered(seen.Items, posted).Count == 0) return seen;
        return await WriteAsync(async (slot, tx) =>
        {
            // The lock has to come before the items are read, or another writer could change a
            // count between the comparison and the update.
            await LockAccountsAsync(slot.Connection, tx, accountId).ConfigureAwait(false);
            // Decide again on the counts as they are now, under the write lock.
            var items = await ReadItemsAsync(slot, tx, accountId, ct).ConfigureAwait(false);
            // Can be empty here although the first check found something: if 10 was held, 7
            // posted, and another writer has since stored 6, nothing is lowered and the version
            // stays.
            var lowered = Lowered(items, posted);
            if (lowered.Count > 0)
            {
                foreach (var (item, amount) in lowered)
                    await slot.Command(tx, "UPDATE items SET amount = $amount, updated = $now WHERE account_id = $accountId AND item = $item",
                        ("$amount", amount), ("$now", now), ("$accountId", accountId), ("$item", item)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                // Once per sync, however many items were lowered.
                await BumpVersionAsync(slot, tx, accountId, ct).ConfigureAwait(false);
                // Mirrors the updates in the list already read, which saves a second query and
                // keeps its order; untouched items keep their old update time.
                items = items.Select(i => lowered.TryGetValue(i.Item, out long amount) ? new ItemCount(i.Item, amount, now) : i).ToList();
            }
            // Runs after the version step, so the state carries the raised version beside the
            // patched items.
            return await ReadHeadAsync(slot, tx, accountId, items, ct).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>The posted counts that are lower than the held ones (the lowest when a key comes twice).</summary>
    private static Dictionary<string, long> Lowered(IReadOnlyList<ItemCount> held, IReadOnlyList<KeyValuePair<string, long>> posted)
    {
        var current = new Dictionary<string, long>(held.Count, StringComparer.Ordinal);
        foreach (var item in held) current[item.Item] = item.Amount;
        var lowered = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (item, amount) in posted)
        {
            // Skips negative amounts, keys the account doesn't hold, and counts equal to or above
            // the current one.
            if (amount < 0 || !current.TryGetValue(item, out long count) || amount >= count) continue;
            // Later entries for the same key are measured against the lowered count: with 10 held
            // and 7, 5, 6 posted, 7 and then 5 are taken and 6 is skipped.
            current[item] = amount;
            lowered[item] = amount;
        }
        return lowered;
    }

    /// <summary>Sets balances and item counts outright (test seeding); the version rises by one.</summary>
    public Task<AccountState?> SeedAsync(long accountId, SeedValues values, long now, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            // A balance left null in the values reaches COALESCE as a database NULL, so the column
            // keeps what it has; a zero does overwrite it.
            await slot.Command(tx,
                """
                UPDATE accounts SET money = COALESCE($money, money), gold = COALESCE($gold, gold),
                    ngwe = COALESCE($ngwe, ngwe)
                WHERE id = $accountId
                """,
                ("$money", (object?)values.Money ?? DBNull.Value), ("$gold", (object?)values.Gold ?? DBNull.Value),
                ("$ngwe", (object?)values.Ngwe ?? DBNull.Value), ("$accountId", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // Unlike a sync, this may raise a count or add a key. Items not named in the values
            // stay as they are.
            foreach (var (item, amount) in values.Items)
                await slot.Command(tx,
                    """
                    INSERT INTO items (account_id, item, amount, updated) VALUES ($accountId, $item, $amount, $now)
                    ON CONFLICT (account_id, item) DO UPDATE SET amount = excluded.amount, updated = excluded.updated
                    """,
                    ("$accountId", accountId), ("$item", item), ("$amount", amount), ("$now", now)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await BumpVersionAsync(slot, tx, accountId, ct).ConfigureAwait(false);
            return await ReadStateAsync(slot.Command(tx, StateSql, ("$accountId", accountId))).ConfigureAwait(false);
        }, ct);

    /// <summary>
    /// The database does the addition, so no caller has to read the version first. An unknown id
    /// changes no row and raises no error.
    /// </summary>
    private const string BumpVersionSql = "UPDATE accounts SET version = version + 1 WHERE id = $accountId";

    private static Task BumpVersionAsync(ReadSlot slot, DbTransaction tx, long accountId, CancellationToken ct) =>
        slot.Command(tx, BumpVersionSql, ("$accountId", accountId)).ExecuteNonQueryAsync(ct);

    /// <summary>The same for writers that hold the bare connection.</summary>
    private static async Task BumpVersionAsync(DbConnection c, DbTransaction tx, long accountId)
    {
        await using var command = BareCommand(c, tx, BumpVersionSql, accountId);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private static async Task<AccountState?> ReadStateAsync(DbConnection c, DbTransaction? tx, long accountId)
    {
        await using var command = BareCommand(c, tx, StateSql, accountId);
        return await ReadStateAsync(command).ConfigureAwait(false);
    }

    /// <summary>
    /// The SQL must name its parameter $accountId, the only one bound here. The caller owns the
    /// command and disposes it.
    /// </summary>
    private static DbCommand BareCommand(DbConnection c, DbTransaction? tx, string sql, long accountId)
    {
        var command = c.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        var parameter = command.CreateParameter();
        parameter.ParameterName = "$accountId";
        parameter.Value = accountId;
        command.Parameters.Add(parameter);
        return command;
    }

    /// <summary>
    /// Balances, version and item counts in one statement, so they come from one moment without a transaction
    /// of their own (this runs on every sync).
    /// </summary>
    private const string StateSql =
        """
        SELECT a.version, a.money, a.gold, a.ngwe, i.item, i.amount, i.updated
        FROM accounts a LEFT JOIN items i ON i.account_id = a.id
        WHERE a.id = $accountId ORDER BY i.item
        """;

    /// <summary>
    /// Expects the column order of StateSql. The account's columns repeat on each row, so they are
    /// taken from the first row alone.
    /// </summary>
    private static async Task<AccountState?> ReadStateAsync(DbCommand command)
    {
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false)) return null;
        long version = reader.GetInt64(0), money = reader.GetInt64(1), gold = reader.GetInt64(2), ngwe = reader.GetInt64(3);
        var items = new List<ItemCount>();
        // The first row is already read and may hold an item, so the loop handles it before
        // advancing: three items give three rows and three passes.
        do
        {
            // The left join gives an account without items a single row whose item columns are
            // null; it adds nothing to the list.
            if (!reader.IsDBNull(4)) items.Add(new ItemCount(reader.GetString(4), reader.GetInt64(5), reader.GetInt64(6)));
        } while (await reader.ReadAsync().ConfigureAwait(false));
        return new AccountState(version, money, gold, ngwe, items);
    }

    /// <summary>
    /// Reads only the account's row and attaches the items the caller passes, which must therefore
    /// already match what the transaction wrote.
    /// </summary>
    private static async Task<AccountState?> ReadHeadAsync(ReadSlot slot, DbTransaction tx, long accountId,
        IReadOnlyList<ItemCount> items, CancellationToken ct)
    {
        await using var reader = await slot.Command(tx, "SELECT version, money, gold, ngwe FROM accounts WHERE id = $accountId",
            ("$accountId", accountId)).ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return null;
        return new AccountState(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), items);
    }

    /// <summary>Item counts of an account by key.</summary>
    private static async Task<List<ItemCount>> ReadItemsAsync(ReadSlot slot, DbTransaction tx, long accountId, CancellationToken ct)
    {
        // Sorted by item as in StateSql, so a sync that writes lists the items in the same order
        // as one that only reads.
        await using var reader = await slot.Command(tx, "SELECT item, amount, updated FROM items WHERE account_id = $accountId ORDER BY item",
            ("$accountId", accountId)).ExecuteReaderAsync(ct).ConfigureAwait(false);
        var items = new List<ItemCount>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            items.Add(new ItemCount(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        return items;
    }
}
