using System.Security.Cryptography;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Zaro.Backend.Data;

/// <summary>
/// Store purchases: limited stock counts, the gift codes that gift-card items make, and the purchase itself,
/// which checks and changes balances, items and stock in one transaction of the one writer.
/// </summary>
public sealed partial class BackendStore
{
    private const string MarketMigration =
        """
        CREATE TABLE store_stock (
            item_id INTEGER PRIMARY KEY,
            sold INTEGER NOT NULL
        );
        CREATE TABLE gift_codes (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            code TEXT NOT NULL UNIQUE,
            type TEXT NOT NULL,
            item_id INTEGER NOT NULL,
            avatar TEXT NOT NULL,
            title TEXT NOT NULL,
            dtime INTEGER NOT NULL
        );
        CREATE INDEX gift_codes_by_account ON gift_codes (account_id, id);
        """;

    /// <summary>How many of each limited item have been sold, by item id.</summary>
    public Task<Dictionary<long, long>> ReadStockSoldAsync(CancellationToken ct = default) =>
        ReadAsync(slot =>
        {
            ct.ThrowIfCancellationRequested();
            var sold = new Dictionary<long, long>();
            using var r = slot.Command("SELECT item_id, sold FROM store_stock").ExecuteReader();
            while (r.Read()) sold[r.GetInt64(0)] = r.GetInt64(1);
            return Task.FromResult(sold);
        }, ct);

    /// <summary>
    /// Buys one item: refused when a single item is owned already, a limited stock is used up or the balance
    /// of the price's currency is lower than the price; else the price is debited, every grant applied, the
    /// stock counted, a gift code made when asked, an event added and the version raised. A refusal changes
    /// nothing. The state returned is the one after the purchase (or as it is, after a refusal).
    /// </summary>
    public Task<BuyResult> BuyAsync(long accountId, BuyOrder order, long unixNow, long appNow, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var head = await c.QuerySingleOrDefaultAsync<(long Money, long Gold, long Ngwe)?>(
                "SELECT money, gold, ngwe FROM accounts WHERE id = @accountId", new { accountId }, tx).ConfigureAwait(false);
            if (head == null) return new BuyResult(BuyOutcome.UnknownAccount, null);
            if (order.Single)
            {
                long owned = await c.ExecuteScalarAsync<long?>("SELECT amount FROM items WHERE account_id = @accountId AND item = @item",
                    new { accountId, item = order.OwnedKey }, tx).ConfigureAwait(false) ?? 0;
                if (owned > 0) return new BuyResult(BuyOutcome.Owned, await ReadStateAsync(c, tx, accountId).ConfigureAwait(false));
            }
            if (order.Stock >= 0)
            {
                long sold = await c.ExecuteScalarAsync<long?>("SELECT sold FROM store_stock WHERE item_id = @id", new { id = order.ItemId }, tx)
                    .ConfigureAwait(false) ?? 0;
                if (sold >= order.Stock) return new BuyResult(BuyOutcome.SoldOut, await ReadStateAsync(c, tx, accountId).ConfigureAwait(false));
            }
            if (order.Coins > 0 || order.Gems > 0)
            {
                // both balances are checked and debited in one statement, so a refusal debits neither
                int debited = await c.ExecuteAsync(
                    "UPDATE accounts SET money = money - @coins, gold = gold - @gems WHERE id = @accountId AND money >= @coins AND gold >= @gems",
                    new { coins = Math.Max(0, order.Coins), gems = Math.Max(0, order.Gems), accountId }, tx).ConfigureAwait(false);
                if (debited != 1) return new BuyResult(BuyOutcome.NotEnough, await ReadStateAsync(c, tx, accountId).ConfigureAwait(false));
            }
            if (order.PriceColumn != null && order.Price > 0)
            {
                // The column name comes from the fixed set below, never from the request.
                string column = order.PriceColumn switch { "money" => "money", "gold" => "gold", "ngwe" => "ngwe", _ => throw new ArgumentException("price") };
                int debited = await c.ExecuteAsync($"UPDATE accounts SET {column} = {column} - @price WHERE id = @accountId AND {column} >= @price",
                    new { price = order.Price, accountId }, tx).ConfigureAwait(false);
                if (debited != 1) return new BuyResult(BuyOutcome.NotEnough, await ReadStateAsync(c, tx, accountId).ConfigureAwait(false));
            }
            foreach (var grant in order.Grants)
            {
                if (grant.Amount <= 0) continue;
                switch (grant.Currency)
                {
                    case "money":
                    case "gold":
                    case "ngwe":
                        // Balances stay within 64 bits: a grant that would pass the top stops there.
                        await c.ExecuteAsync(
                            $"UPDATE accounts SET {grant.Currency} = CASE WHEN {grant.Currency} > 9223372036854775807 - @amount THEN 9223372036854775807 ELSE {grant.Currency} + @amount END WHERE id = @accountId",
                            new { amount = grant.Amount, accountId }, tx).ConfigureAwait(false);
                        break;
                    case null or "":
                        if (grant.Item.Length == 0) break;
                        await c.ExecuteAsync(
                            """
                            INSERT INTO items (account_id, item, amount, updated) VALUES (@accountId, @item, @amount, @now)
                            ON CONFLICT (account_id, item) DO UPDATE SET
                                amount = CASE WHEN amount > 9223372036854775807 - @amount THEN 9223372036854775807 ELSE amount + @amount END,
                                updated = @now
                            """,
                            new { accountId, item = grant.Item, amount = grant.Amount, now = unixNow }, tx).ConfigureAwait(false);
                        break;
                }
            }
            if (order.Stock >= 0)
                await c.ExecuteAsync(
                    "INSERT INTO store_stock (item_id, sold) VALUES (@id, 1) ON CONFLICT (item_id) DO UPDATE SET sold = sold + 1",
                    new { id = order.ItemId }, tx).ConfigureAwait(false);
            string? code = null;
            if (order.GiftCode is { } gift)
            {
                code = NewGiftCode();
                await c.ExecuteAsync(
                    """
                    INSERT INTO gift_codes (account_id, code, type, item_id, avatar, title, dtime)
                    VALUES (@accountId, @code, @Type, @id, @Avatar, @Title, @now)
                    """,
                    new { accountId, code, gift.Type, id = order.ItemId, gift.Avatar, gift.Title, now = appNow }, tx).ConfigureAwait(false);
            }
            if (order.Event is { } e)
                await c.ExecuteAsync(
                    """
                    INSERT INTO hub_events (account_id, icon, title_en, title_mm, action, param, dtime)
                    VALUES (@accountId, @Icon, @TitleEn, @TitleMm, @Action, @Param, @DTime)
                    """,
                    new { accountId, e.Icon, e.TitleEn, e.TitleMm, e.Action, e.Param, e.DTime }, tx).ConfigureAwait(false);
            await BumpVersionAsync(c, tx, accountId).ConfigureAwait(false);
            return new BuyResult(BuyOutcome.Bought, await ReadStateAsync(c, tx, accountId).ConfigureAwait(false), code);
        }, ct);

    private const string GiftCodeLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    /// <summary>Four groups of four capital letters and digits joined by "-", from the cryptographic generator.</summary>
    public static string NewGiftCode()
    {
        Span<char> text = stackalloc char[19];
        for (int i = 0; i < text.Length; i++)
            text[i] = i % 5 == 4 ? '-' : GiftCodeLetters[RandomNumberGenerator.GetInt32(GiftCodeLetters.Length)];
        return new string(text);
    }

    /// <summary>The gift codes of an account, newest first.</summary>
    public async Task<List<GiftCodeRow>> ReadGiftCodesAsync(long accountId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var rows = await c.QueryAsync<GiftCodeRow>(
            "SELECT code AS Code, type AS Type, item_id AS ItemId, avatar AS Avatar, title AS Title, dtime AS DTime FROM gift_codes WHERE account_id = @accountId ORDER BY id DESC",
            new { accountId }).ConfigureAwait(false);
        return rows.AsList();
    }
}

/// <summary>What one grant of a purchase adds: a balance ("money", "gold", "ngwe") or else an item key, by an amount.</summary>
public sealed record BuyGrant(string? Currency, string Item, long Amount);

/// <summary>A gift code to make with a purchase.</summary>
public sealed record GiftCodeOrder(string Type, string Avatar, string Title);

/// <summary>One purchase as the store decided it from its catalogue: price, grants, limits and the event it adds.</summary>
public sealed record BuyOrder(long ItemId, string OwnedKey, bool Single, long Stock, string? PriceColumn, long Price,
    IReadOnlyList<BuyGrant> Grants, GiftCodeOrder? GiftCode, HubEvent? Event)
{
    /// <summary>Coins and gems debited together (the older hub's price), beside or instead of <see cref="Price"/>.</summary>
    public long Coins { get; init; }
    public long Gems { get; init; }
}

public enum BuyOutcome { Bought, Owned, SoldOut, NotEnough, UnknownAccount }

public sealed record BuyResult(BuyOutcome Outcome, AccountState? State, string? GiftCode = null);

public sealed class GiftCodeRow
{
    public string Code { get; set; } = "";
    public string Type { get; set; } = "";
    public long ItemId { get; set; }
    public string Avatar { get; set; } = "";
    public string Title { get; set; } = "";
    public long DTime { get; set; }
}
