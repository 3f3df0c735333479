using Dapper;
using Microsoft.Data.Sqlite;

namespace Zaro.Backend.Data;

public sealed partial class BackendStore
{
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
        if (seen == null || Lowered(seen.Items, posted).Count == 0) return seen;
        return await WriteAsync(async (c, tx) =>
        {
            // Decide again on the counts as they are now, under the write lock.
            var items = await ReadItemsAsync(c, tx, accountId).ConfigureAwait(false);
            var lowered = Lowered(items, posted);
            if (lowered.Count > 0)
            {
                await c.ExecuteAsync(
                    "UPDATE items SET amount = @amount, updated = @now WHERE account_id = @accountId AND item = @item",
                    lowered.Select(kv => new { amount = kv.Value, now, accountId, item = kv.Key }), tx).ConfigureAwait(false);
                await BumpVersionAsync(c, tx, accountId).ConfigureAwait(false);
                items = items.Select(i => lowered.TryGetValue(i.Item, out long amount) ? new ItemCount(i.Item, amount, now) : i).ToList();
            }
            return await ReadHeadAsync(c, tx, accountId, items).ConfigureAwait(false);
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
            if (amount < 0 || !current.TryGetValue(item, out long count) || amount >= count) continue;
            current[item] = amount;
            lowered[item] = amount;
        }
        return lowered;
    }

    /// <summary>Sets balances and item counts outright (test seeding); the version rises by one.</summary>
    public Task<AccountState?> SeedAsync(long accountId, SeedValues values, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(
                """
                UPDATE accounts SET money = COALESCE(@money, money), gold = COALESCE(@gold, gold),
                    ngwe = COALESCE(@ngwe, ngwe)
                WHERE id = @accountId
                """,
                new { money = values.Money, gold = values.Gold, ngwe = values.Ngwe, accountId }, tx).ConfigureAwait(false);
            if (values.Items.Count > 0)
            {
                await c.ExecuteAsync(
                    """
                    INSERT INTO items (account_id, item, amount, updated) VALUES (@accountId, @item, @amount, @now)
                    ON CONFLICT (account_id, item) DO UPDATE SET amount = excluded.amount, updated = excluded.updated
                    """,
                    values.Items.Select(kv => new { accountId, item = kv.Key, amount = kv.Value, now }), tx).ConfigureAwait(false);
            }
            await BumpVersionAsync(c, tx, accountId).ConfigureAwait(false);
            return await ReadStateAsync(c, tx, accountId).ConfigureAwait(false);
        }, ct);

    private static Task BumpVersionAsync(SqliteConnection c, SqliteTransaction tx, long accountId) =>
        c.ExecuteAsync("UPDATE accounts SET version = version + 1 WHERE id = @accountId", new { accountId }, tx);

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

    private static async Task<AccountState?> ReadStateAsync(SqliteConnection c, SqliteTransaction? tx, long accountId)
    {
        await using var command = c.CreateCommand();
        command.Transaction = tx;
        command.CommandText = StateSql;
        command.Parameters.AddWithValue("$accountId", accountId);
        return await ReadStateAsync(command).ConfigureAwait(false);
    }

    private static async Task<AccountState?> ReadStateAsync(SqliteCommand command)
    {
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false)) return null;
        long version = reader.GetInt64(0), money = reader.GetInt64(1), gold = reader.GetInt64(2), ngwe = reader.GetInt64(3);
        var items = new List<ItemCount>();
        do
        {
            if (!reader.IsDBNull(4)) items.Add(new ItemCount(reader.GetString(4), reader.GetInt64(5), reader.GetInt64(6)));
        } while (await reader.ReadAsync().ConfigureAwait(false));
        return new AccountState(version, money, gold, ngwe, items);
    }

    private static async Task<AccountState?> ReadHeadAsync(SqliteConnection c, SqliteTransaction tx, long accountId,
        IReadOnlyList<ItemCount> items)
    {
        var head = await c.QuerySingleOrDefaultAsync<(long Id, long Version, long Money, long Gold, long Ngwe)>(
            "SELECT id, version, money, gold, ngwe FROM accounts WHERE id = @accountId", new { accountId }, tx)
            .ConfigureAwait(false);
        return head.Id == 0 ? null : new AccountState(head.Version, head.Money, head.Gold, head.Ngwe, items);
    }

    /// <summary>Item counts of an account by key.</summary>
    private static async Task<List<ItemCount>> ReadItemsAsync(SqliteConnection c, SqliteTransaction tx, long accountId)
    {
        await using var command = c.CreateCommand();
        command.Transaction = tx;
        command.CommandText = "SELECT item, amount, updated FROM items WHERE account_id = $accountId ORDER BY item";
        command.Parameters.AddWithValue("$accountId", accountId);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        var items = new List<ItemCount>();
        while (await reader.ReadAsync().ConfigureAwait(false))
            items.Add(new ItemCount(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        return items;
    }
}
