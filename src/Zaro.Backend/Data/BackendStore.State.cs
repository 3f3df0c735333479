using Dapper;
using Microsoft.Data.Sqlite;

namespace Zaro.Backend.Data;

public sealed partial class BackendStore
{
    public async Task<AccountState?> GetStateAsync(long accountId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // One read transaction, so the balances and the items come from the same moment.
        await using var tx = c.BeginTransaction(deferred: true);
        return await ReadStateAsync(c, tx, accountId).ConfigureAwait(false);
    }

    /// <summary>
    /// Applies the item counts a device posted: a count is taken only when it lowers one the server holds (the
    /// player used items), never to raise one or to add a key. The version rises by one when anything changed.
    /// Balances are not touched here.
    /// </summary>
    public Task<AccountState?> ApplySyncAsync(long accountId, IReadOnlyList<KeyValuePair<string, long>> posted,
        long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var held = (await c.QueryAsync<(string Item, long Amount)>(
                    "SELECT item, amount FROM items WHERE account_id = @accountId", new { accountId }, tx).ConfigureAwait(false))
                .ToDictionary(r => r.Item, r => r.Amount, StringComparer.Ordinal);
            var lowered = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var (item, amount) in posted)
            {
                if (amount < 0 || !held.TryGetValue(item, out long current)) continue;
                long target = lowered.TryGetValue(item, out long already) ? Math.Min(already, current) : current;
                if (amount < target) lowered[item] = amount;
            }
            if (lowered.Count > 0)
            {
                await c.ExecuteAsync(
                    "UPDATE items SET amount = @amount, updated = @now WHERE account_id = @accountId AND item = @item",
                    lowered.Select(kv => new { amount = kv.Value, now, accountId, item = kv.Key }), tx).ConfigureAwait(false);
                await BumpVersionAsync(c, tx, accountId).ConfigureAwait(false);
            }
            return await ReadStateAsync(c, tx, accountId).ConfigureAwait(false);
        }, ct);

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

    private static async Task<AccountState?> ReadStateAsync(SqliteConnection c, SqliteTransaction tx, long accountId)
    {
        var head = await c.QuerySingleOrDefaultAsync<(long Id, long Version, long Money, long Gold, long Ngwe)>(
            "SELECT id, version, money, gold, ngwe FROM accounts WHERE id = @accountId", new { accountId }, tx)
            .ConfigureAwait(false);
        if (head.Id == 0) return null;
        var items = (await c.QueryAsync<(string Item, long Amount, long Updated)>(
                "SELECT item, amount, updated FROM items WHERE account_id = @accountId ORDER BY item",
                new { accountId }, tx).ConfigureAwait(false))
            .Select(r => new ItemCount(r.Item, r.Amount, r.Updated)).ToList();
        return new AccountState(head.Version, head.Money, head.Gold, head.Ngwe, items);
    }
}
