using Dapper;
using Microsoft.Data.Sqlite;

namespace Zaro.Backend.Data;

/// <summary>What a gift request or a claim came to.</summary>
public enum GiftOutcome { Done, NoAccount, NotHeld, BadReceiver, UnknownBox, Claimed, Expired, OwnBox, NotForYou, WrongGiver }

/// <summary>A box handed out: its id, or why none was.</summary>
public readonly record struct GiftBoxResult(GiftOutcome Outcome, long BoxId);

/// <summary>A claim's outcome with the item and the giver's name for the reply.</summary>
public readonly record struct GiftClaimResult(GiftOutcome Outcome, int Item, string GiverName);

// The town's gifts: what each account holds of the giftable items and the boxes on the ground. A box holds
// one unit taken from the giver; it is claimed once, or after its lifetime its unit goes back to the giver.
public sealed partial class BackendStore
{
    private const string GiftsMigration =
        """
        CREATE TABLE gift_holdings (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            item INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY (account_id, item)
        );
        CREATE TABLE gift_started (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id)
        );
        CREATE TABLE gift_boxes (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            giver INTEGER NOT NULL REFERENCES accounts(id),
            receiver INTEGER REFERENCES accounts(id),
            item INTEGER NOT NULL,
            created INTEGER NOT NULL,
            state INTEGER NOT NULL DEFAULT 0,
            claimed_by INTEGER
        );
        CREATE INDEX gift_boxes_open_by_giver ON gift_boxes (giver, state, created);
        """;

    private const int BoxOpen = 0, BoxClaimed = 1, BoxReturned = 2;

    /// <summary>Gives a new account its starting gifts, once.</summary>
    private static async Task StartGiftsAsync(SqliteConnection c, SqliteTransaction tx, long accountId, IReadOnlyList<(int Item, int Amount)> start)
    {
        if (await c.ExecuteAsync("INSERT OR IGNORE INTO gift_started (account_id) VALUES (@accountId)", new { accountId }, tx).ConfigureAwait(false) == 0)
            return;
        foreach (var (item, amount) in start)
            if (amount > 0)
                await c.ExecuteAsync("INSERT OR IGNORE INTO gift_holdings (account_id, item, amount) VALUES (@accountId, @item, @amount)",
                    new { accountId, item, amount }, tx).ConfigureAwait(false);
    }

    /// <summary>Open boxes of the giver older than the lifetime go back: their units return to the giver.</summary>
    private static async Task ReturnExpiredAsync(SqliteConnection c, SqliteTransaction tx, long giver, long now, long lifetime)
    {
        long before = now - lifetime;
        var due = (await c.QueryAsync<(long Id, long Item)>(
            "SELECT id, item FROM gift_boxes WHERE giver = @giver AND state = @open AND created <= @before",
            new { giver, open = BoxOpen, before }, tx).ConfigureAwait(false)).ToList();
        foreach (var (id, item) in due)
        {
            if (await c.ExecuteAsync("UPDATE gift_boxes SET state = @returned WHERE id = @id AND state = @open",
                    new { id, returned = BoxReturned, open = BoxOpen }, tx).ConfigureAwait(false) != 1) continue;
            await AddGiftAsync(c, tx, giver, (int)item, 1).ConfigureAwait(false);
        }
    }

    private static Task<int> AddGiftAsync(SqliteConnection c, SqliteTransaction tx, long accountId, int item, int amount) =>
        c.ExecuteAsync(
            """
            INSERT INTO gift_holdings (account_id, item, amount) VALUES (@accountId, @item, @amount)
            ON CONFLICT (account_id, item) DO UPDATE SET amount = amount + @amount
            """, new { accountId, item, amount }, tx);

    /// <summary>The account's holdings (item to amount), after its starting gifts and any expired boxes came back.</summary>
    public Task<Dictionary<int, long>> GiftHoldingsAsync(long accountId, IReadOnlyList<(int Item, int Amount)> start, long now, long lifetime,
        CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await StartGiftsAsync(c, tx, accountId, start).ConfigureAwait(false);
            await ReturnExpiredAsync(c, tx, accountId, now, lifetime).ConfigureAwait(false);
            var rows = await c.QueryAsync<(long Item, long Amount)>("SELECT item, amount FROM gift_holdings WHERE account_id = @accountId",
                new { accountId }, tx).ConfigureAwait(false);
            return rows.ToDictionary(r => (int)r.Item, r => r.Amount);
        }, ct);

    /// <summary>
    /// Puts one unit of a held item into a new box, in one transaction: refused when the giver holds none or
    /// the receiver (when named) is unknown or the giver.
    /// </summary>
    public Task<GiftBoxResult> MakeGiftBoxAsync(long giver, int item, string? receiverUid, IReadOnlyList<(int Item, int Amount)> start, long now,
        long lifetime, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            if (await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE id = @giver", new { giver }, tx).ConfigureAwait(false) == null)
                return new GiftBoxResult(GiftOutcome.NoAccount, 0);
            long? receiver = null;
            if (!string.IsNullOrEmpty(receiverUid))
            {
                receiver = await c.ExecuteScalarAsync<long?>("SELECT id FROM accounts WHERE uid = @receiverUid", new { receiverUid }, tx)
                    .ConfigureAwait(false);
                if (receiver == null || receiver == giver) return new GiftBoxResult(GiftOutcome.BadReceiver, 0);
            }
            await StartGiftsAsync(c, tx, giver, start).ConfigureAwait(false);
            await ReturnExpiredAsync(c, tx, giver, now, lifetime).ConfigureAwait(false);
            if (await c.ExecuteAsync("UPDATE gift_holdings SET amount = amount - 1 WHERE account_id = @giver AND item = @item AND amount >= 1",
                    new { giver, item }, tx).ConfigureAwait(false) != 1)
                return new GiftBoxResult(GiftOutcome.NotHeld, 0);
            long id = await c.ExecuteScalarAsync<long>(
                "INSERT INTO gift_boxes (giver, receiver, item, created) VALUES (@giver, @receiver, @item, @now); SELECT last_insert_rowid();",
                new { giver, receiver, item, now }, tx).ConfigureAwait(false);
            return new GiftBoxResult(GiftOutcome.Done, id);
        }, ct);

    /// <summary>
    /// Claims a box for the claimant in one transaction: refused when unknown, claimed, expired (its unit then
    /// goes back to the giver), given by the claimant, meant for someone else, or when <paramref name="fromUid"/>
    /// is not its giver. Otherwise claimed once and the claimant's count of the item raised by one.
    /// </summary>
    public Task<GiftClaimResult> ClaimGiftBoxAsync(long claimant, long boxId, string fromUid, IReadOnlyList<(int Item, int Amount)> start, long now,
        long lifetime, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var b = await c.QuerySingleOrDefaultAsync<GiftBoxRow>(
                """
                SELECT b.giver AS Giver, b.receiver AS Receiver, b.item AS Item, b.created AS Created, b.state AS State,
                    a.uid AS GiverUid, a.name AS GiverName
                FROM gift_boxes b JOIN accounts a ON a.id = b.giver WHERE b.id = @boxId
                """, new { boxId }, tx).ConfigureAwait(false);
            if (b == null) return new GiftClaimResult(GiftOutcome.UnknownBox, 0, "");
            int item = (int)b.Item;
            if (b.State == BoxOpen && b.Created <= now - lifetime)
            {
                await ReturnExpiredAsync(c, tx, b.Giver, now, lifetime).ConfigureAwait(false);
                return new GiftClaimResult(GiftOutcome.Expired, item, b.GiverName);
            }
            if (b.State == BoxReturned) return new GiftClaimResult(GiftOutcome.Expired, item, b.GiverName);
            if (b.State != BoxOpen) return new GiftClaimResult(GiftOutcome.Claimed, item, b.GiverName);
            if (b.Giver == claimant) return new GiftClaimResult(GiftOutcome.OwnBox, item, b.GiverName);
            if (b.Receiver is { } r && r != claimant) return new GiftClaimResult(GiftOutcome.NotForYou, item, b.GiverName);
            if (!string.Equals(fromUid, b.GiverUid, StringComparison.Ordinal)) return new GiftClaimResult(GiftOutcome.WrongGiver, item, b.GiverName);
            if (await c.ExecuteAsync("UPDATE gift_boxes SET state = @claimed, claimed_by = @claimant WHERE id = @boxId AND state = @open",
                    new { boxId, claimant, claimed = BoxClaimed, open = BoxOpen }, tx).ConfigureAwait(false) != 1)
                return new GiftClaimResult(GiftOutcome.Claimed, item, b.GiverName);
            await StartGiftsAsync(c, tx, claimant, start).ConfigureAwait(false);
            await AddGiftAsync(c, tx, claimant, item, 1).ConfigureAwait(false);
            return new GiftClaimResult(GiftOutcome.Done, item, b.GiverName);
        }, ct);

    /// <summary>Test control: moves a box's creation time back by that many seconds.</summary>
    public Task<bool> AgeGiftBoxAsync(long boxId, long seconds, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
            await c.ExecuteAsync("UPDATE gift_boxes SET created = created - @seconds WHERE id = @boxId", new { boxId, seconds }, tx)
                .ConfigureAwait(false) == 1, ct);

    /// <summary>Test reading: a box's state (0 open, 1 claimed, 2 returned) and claimant, or null.</summary>
    public Task<GiftBoxState?> GiftBoxStateAsync(long boxId, CancellationToken ct = default) =>
        ReadAsync(slot => slot.Connection.QuerySingleOrDefaultAsync<GiftBoxState?>(
            "SELECT state AS State, claimed_by AS ClaimedBy FROM gift_boxes WHERE id = @boxId", new { boxId }), ct);
}

public sealed class GiftBoxRow
{
    public long Giver { get; set; }
    public long? Receiver { get; set; }
    public long Item { get; set; }
    public long Created { get; set; }
    public long State { get; set; }
    public string GiverUid { get; set; } = "";
    public string GiverName { get; set; } = "";
}

/// <summary>A box's state (0 open, 1 claimed, 2 returned) and who claimed it.</summary>
public sealed class GiftBoxState
{
    public long State { get; set; }
    public long? ClaimedBy { get; set; }
}
