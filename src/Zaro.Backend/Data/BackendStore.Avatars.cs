using Dapper;

namespace Zaro.Backend.Data;

/// <summary>What a buy or an equip of a shop avatar came to.</summary>
public enum AvatarOutcome { Done, NoAccount, AlreadyOwned, NotOwned, TooPoor }

// The avatars an account owns and the current one. Free avatars are owned by everyone and never listed here.
public sealed partial class BackendStore
{
    private const string AvatarsMigration =
        """
        CREATE TABLE avatars_owned (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            item INTEGER NOT NULL,
            created INTEGER NOT NULL,
            PRIMARY KEY (account_id, item)
        );
        """;

    /// <summary>The shop items the account has bought (free ones are not among them).</summary>
    public Task<HashSet<int>> OwnedAvatarsAsync(long accountId, CancellationToken ct = default) =>
        ReadAsync(async slot =>
        {
            var rows = await slot.Connection.QueryAsync<long>("SELECT item FROM avatars_owned WHERE account_id = @accountId", new { accountId })
                .ConfigureAwait(false);
            return rows.Select(r => (int)r).ToHashSet();
        }, ct);

    /// <summary>The account's current avatar id, or null for an unknown account.</summary>
    public Task<string?> CurrentAvatarAsync(long accountId, CancellationToken ct = default) =>
        ReadAsync(async slot => await slot.Command("SELECT avatar3d FROM accounts WHERE id = $accountId", ("$accountId", accountId))
            .ExecuteScalarAsync(ct).ConfigureAwait(false) as string, ct);

    /// <summary>
    /// Buys a shop item in one transaction: refused when owned (or free) or when the balance of the
    /// price's currency is short; else the balance is debited, the item owned and made current.
    /// <paramref name="currency"/> is the account column of the price: "money", "gold" or "ngwe".
    /// </summary>
    public Task<AvatarOutcome> BuyAvatarAsync(long accountId, int item, string avatarId, bool free, string currency, long price, long now,
        CancellationToken ct = default)
    {
        string debit = currency switch
        {
            "gold" => "UPDATE accounts SET gold = gold - @price, version = version + 1 WHERE id = @accountId AND gold >= @price",
            "ngwe" => "UPDATE accounts SET ngwe = ngwe - @price, version = version + 1 WHERE id = @accountId AND ngwe >= @price",
            _ => "UPDATE accounts SET money = money - @price, version = version + 1 WHERE id = @accountId AND money >= @price",
        };
        return WriteAsync(async (c, tx) =>
        {
            if (await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE id = @accountId", new { accountId }, tx).ConfigureAwait(false) == null)
                return AvatarOutcome.NoAccount;
            if (free || await c.ExecuteScalarAsync<long?>("SELECT item FROM avatars_owned WHERE account_id = @accountId AND item = @item",
                    new { accountId, item }, tx).ConfigureAwait(false) != null)
                return AvatarOutcome.AlreadyOwned;
            if (await c.ExecuteAsync(debit, new { accountId, price }, tx).ConfigureAwait(false) != 1) return AvatarOutcome.TooPoor;
            await c.ExecuteAsync("INSERT INTO avatars_owned (account_id, item, created) VALUES (@accountId, @item, @now)",
                new { accountId, item, now }, tx).ConfigureAwait(false);
            await c.ExecuteAsync("UPDATE accounts SET avatar3d = @avatarId WHERE id = @accountId", new { accountId, avatarId }, tx).ConfigureAwait(false);
            return AvatarOutcome.Done;
        }, ct);
    }

    /// <summary>Makes an owned (or free) shop item the current avatar.</summary>
    public Task<AvatarOutcome> SetAvatarAsync(long accountId, int item, string avatarId, bool free, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            if (!free && await c.ExecuteScalarAsync<long?>("SELECT item FROM avatars_owned WHERE account_id = @accountId AND item = @item",
                    new { accountId, item }, tx).ConfigureAwait(false) == null)
                return AvatarOutcome.NotOwned;
            int changed = await c.ExecuteAsync("UPDATE accounts SET avatar3d = @avatarId WHERE id = @accountId", new { accountId, avatarId }, tx)
                .ConfigureAwait(false);
            return changed == 1 ? AvatarOutcome.Done : AvatarOutcome.NoAccount;
        }, ct);

    /// <summary>Test seeding: the owned items (replacing the list when given) and the current avatar (when given).</summary>
    public Task SeedAvatarsAsync(long accountId, IReadOnlyCollection<int>? owned, string? current, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            if (owned != null)
            {
                await c.ExecuteAsync("DELETE FROM avatars_owned WHERE account_id = @accountId", new { accountId }, tx).ConfigureAwait(false);
                foreach (int item in owned)
                    await c.ExecuteAsync("INSERT INTO avatars_owned (account_id, item, created) VALUES (@accountId, @item, @now)",
                        new { accountId, item, now }, tx).ConfigureAwait(false);
            }
            if (current != null)
                await c.ExecuteAsync("UPDATE accounts SET avatar3d = @current WHERE id = @accountId", new { accountId, current }, tx).ConfigureAwait(false);
            return 0;
        }, ct);
}
