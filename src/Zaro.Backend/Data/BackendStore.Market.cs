using System.Security.Cryptography;
using Dapper;
using System.Data.Common;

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
    /// stock counted, VIP seconds added, a gift code made when asked, an event added and the version raised. A refusal changes
    /// nothing. The state returned is the one after the purchase (or as it is, after a refusal).
    /// </summary>
    public Task<BuyResult> BuyAsync(long accountId, BuyOrder order, long unixNow, long appNow, CancellationToken ct = default) =>
        // every statement runs as one of the writer's prepared commands: a purchase is mostly their execution
        WriteAsync(async (ReadSlot slot, DbTransaction tx) =>
        {
            if (await slot.Command(tx, "SELECT 1 FROM accounts WHERE id = $accountId", ("$accountId", accountId))
                    .ExecuteScalarAsync(ct).ConfigureAwait(false) == null)
                return new BuyResult(BuyOutcome.UnknownAccount, null);
            if (order.Single)
            {
                long owned = await slot.Command(tx, "SELECT amount FROM items WHERE account_id = $accountId AND item = $item",
                    ("$accountId", accountId), ("$item", order.OwnedKey)).ExecuteScalarAsync(ct).ConfigureAwait(false) is long n ? n : 0;
                if (owned > 0) return new BuyResult(BuyOutcome.Owned, await StateInAsync(slot, tx, accountId).ConfigureAwait(false));
            }
            if (order.Stock >= 0)
            {
                long sold = await slot.Command(tx, "SELECT sold FROM store_stock WHERE item_id = $id", ("$id", order.ItemId))
                    .ExecuteScalarAsync(ct).ConfigureAwait(false) is long n ? n : 0;
                if (sold >= order.Stock) return new BuyResult(BuyOutcome.SoldOut, await StateInAsync(slot, tx, accountId).ConfigureAwait(false));
            }
            if (order.Coins > 0 || order.Gems > 0)
            {
                // both balances are checked and debited in one statement, so a refusal debits neither
                int debited = await slot.Command(tx,
                    "UPDATE accounts SET money = money - $coins, gold = gold - $gems WHERE id = $accountId AND money >= $coins AND gold >= $gems",
                    ("$coins", Math.Max(0, order.Coins)), ("$gems", Math.Max(0, order.Gems)), ("$accountId", accountId))
                    .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                if (debited != 1) return new BuyResult(BuyOutcome.NotEnough, await StateInAsync(slot, tx, accountId).ConfigureAwait(false));
            }
            if (order.PriceColumn != null && order.Price > 0)
            {
                // The column name comes from the fixed set below, never from the request.
                string debit = order.PriceColumn switch
                {
                    "money" => "UPDATE accounts SET money = money - $price WHERE id = $accountId AND money >= $price",
                    "gold" => "UPDATE accounts SET gold = gold - $price WHERE id = $accountId AND gold >= $price",
                    "ngwe" => "UPDATE accounts SET ngwe = ngwe - $price WHERE id = $accountId AND ngwe >= $price",
                    _ => throw new ArgumentException("price"),
                };
                int debited = await slot.Command(tx, debit, ("$price", order.Price), ("$accountId", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                if (debited != 1) return new BuyResult(BuyOutcome.NotEnough, await StateInAsync(slot, tx, accountId).ConfigureAwait(false));
            }
            foreach (var grant in order.Grants)
            {
                if (grant.Amount <= 0) continue;
                // Balances stay within 64 bits: a grant that would pass the top stops there.
                string? credit = grant.Currency switch
                {
                    "money" => "UPDATE accounts SET money = CASE WHEN money > 9223372036854775807 - $amount THEN 9223372036854775807 ELSE money + $amount END WHERE id = $accountId",
                    "gold" => "UPDATE accounts SET gold = CASE WHEN gold > 9223372036854775807 - $amount THEN 9223372036854775807 ELSE gold + $amount END WHERE id = $accountId",
                    "ngwe" => "UPDATE accounts SET ngwe = CASE WHEN ngwe > 9223372036854775807 - $amount THEN 9223372036854775807 ELSE ngwe + $amount END WHERE id = $accountId",
                    _ => null,
                };
                if (credit != null)
                    await slot.Command(tx, credit, ("$amount", grant.Amount), ("$accountId", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                else if (grant.Currency is null or "" && grant.Item.Length > 0)
                    await slot.Command(tx,
                        """
                        INSERT INTO items (account_id, item, amount, updated) VALUES ($accountId, $item, $amount, $now)
                        ON CONFLICT (account_id, item) DO UPDATE SET
                            amount = CASE WHEN amount > 9223372036854775807 - $amount THEN 9223372036854775807 ELSE amount + $amount END,
                            updated = $now
                        """,
                        ("$accountId", accountId), ("$item", grant.Item), ("$amount", grant.Amount), ("$now", unixNow)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            if (order.VipSeconds > 0) await AddVipInAsync(slot, tx, accountId, order.VipSeconds, unixNow, ct).ConfigureAwait(false);
            if (order.Stock >= 0)
                await slot.Command(tx, "INSERT INTO store_stock (item_id, sold) VALUES ($id, 1) ON CONFLICT (item_id) DO UPDATE SET sold = sold + 1",
                    ("$id", order.ItemId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            string? code = null;
            if (order.GiftCode is { } gift)
            {
                code = NewGiftCode();
                await slot.Command(tx,
                    """
                    INSERT INTO gift_codes (account_id, code, type, item_id, avatar, title, dtime)
                    VALUES ($accountId, $code, $type, $id, $avatar, $title, $now)
                    """,
                    ("$accountId", accountId), ("$code", code), ("$type", gift.Type), ("$id", order.ItemId), ("$avatar", gift.Avatar),
                    ("$title", gift.Title), ("$now", appNow)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            if (order.Event is { } e)
                await slot.Command(tx,
                    """
                    INSERT INTO hub_events (account_id, icon, title_en, title_mm, action, param, dtime)
                    VALUES ($accountId, $icon, $titleEn, $titleMm, $action, $param, $dtime)
                    """,
                    ("$accountId", accountId), ("$icon", e.Icon), ("$titleEn", e.TitleEn), ("$titleMm", e.TitleMm), ("$action", e.Action),
                    ("$param", e.Param), ("$dtime", e.DTime)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await BumpVersionAsync(slot, tx, accountId, ct).ConfigureAwait(false);
            return new BuyResult(BuyOutcome.Bought, await StateInAsync(slot, tx, accountId).ConfigureAwait(false), code);
        }, ct);

    /// <summary>The account's state inside the writer's transaction, through the writer's prepared statement.</summary>
    private static Task<AccountState?> StateInAsync(ReadSlot slot, DbTransaction tx, long accountId) =>
        ReadStateAsync(slot.Command(tx, StateSql, ("$accountId", accountId)));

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

    /// <summary>VIP seconds added to the buyer's VIP time (a "vip" item).</summary>
    public long VipSeconds { get; init; }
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
