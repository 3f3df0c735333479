using Dapper;
using System.Data.Common;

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
    private static async Task StartGiftsAsync(DbConnection c, DbTransaction tx, long accountId, IReadOnlyList<(int Item, int Amount)> start)
    {
        if (await c.ExecuteAsync("INSERT OR IGNORE INTO gift_started (account_id) VALUES (@accountId)", new { accountId }, tx).ConfigureAwait(false) == 0)
            return;
        foreach (var (item, amount) in start)
            if (amount > 0)
                await c.ExecuteAsync("INSERT OR IGNORE INTO gift_holdings (account_id, item, amount) VALUES (@accountId, @item, @amount)",
                    new { accountId, item, amount }, tx).ConfigureAwait(false);
    }

    /// <summary>Open boxes of the giver older than the lifetime go back: their units return to the giver.</summary>
    private static async Task ReturnExpiredAsync(DbConnection c, DbTransaction tx, long giver, long now, long lifetime)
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

    private static Task<int> AddGiftAsync(DbConnection c, DbTransaction tx, long accountId, int item, int amount) =>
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
                "INSERT INTO gift_boxes (giver, receiver, item, created) VALUES (@giver, @receiver, @item, @now) RETURNING id",
                new { giver, receiver, item, now }, tx).ConfigureAwait(false);
            return new GiftBoxResult(GiftOutcome.Done, id);
        }, ct);

    private const string BoxSql =
        """
        SELECT b.giver, b.receiver, b.item, b.created, b.state, a.uid, a.name
        FROM gift_boxes b JOIN accounts a ON a.id = b.giver WHERE b.id = $boxId
        """;

    /// <summary>The box with its giver's user id and name, or null.</summary>
    private static async Task<GiftBoxRow?> ReadBoxAsync(DbCommand command, CancellationToken ct)
    {
        await using var r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await r.ReadAsync(ct).ConfigureAwait(false)) return null;
        return new GiftBoxRow
        {
            Giver = r.GetInt64(0), Receiver = r.IsDBNull(1) ? null : r.GetInt64(1), Item = r.GetInt64(2), Created = r.GetInt64(3),
            State = r.GetInt64(4), GiverUid = r.GetString(5), GiverName = r.GetString(6),
        };
    }

    /// <summary>Why a claim of this box by the claimant fails, or null when it may go on (an open box past its time goes on, to return its unit).</summary>
    private static GiftOutcome? Refusal(GiftBoxRow? b, long claimant, string fromUid)
    {
        if (b == null) return GiftOutcome.UnknownBox;
        if (b.State == BoxReturned) return GiftOutcome.Expired;
        if (b.State != BoxOpen) return GiftOutcome.Claimed;
        if (b.Giver == claimant) return GiftOutcome.OwnBox;
        if (b.Receiver is { } r && r != claimant) return GiftOutcome.NotForYou;
        if (!string.Equals(fromUid, b.GiverUid, StringComparison.Ordinal)) return GiftOutcome.WrongGiver;
        return null;
    }

    /// <summary>
    /// Claims a box for the claimant in one transaction: refused when unknown, claimed, expired (its unit then
    /// goes back to the giver), given by the claimant, meant for someone else, or when <paramref name="fromUid"/>
    /// is not its giver. Otherwise claimed once and the claimant's count of the item raised by one. A claim that a
    /// read already shows refused is answered without a write.
    /// </summary>
    public async Task<GiftClaimResult> ClaimGiftBoxAsync(long claimant, long boxId, string fromUid, IReadOnlyList<(int Item, int Amount)> start, long now,
        long lifetime, CancellationToken ct = default)
    {
        var seen = await ReadAsync(slot => ReadBoxAsync(slot.Command(BoxSql, ("$boxId", boxId)), ct), ct).ConfigureAwait(false);
        if (Refusal(seen, claimant, fromUid) is { } early && !(seen != null && seen.State == BoxOpen && seen.Created <= now - lifetime))
            return new GiftClaimResult(early, (int)(seen?.Item ?? 0), seen?.GiverName ?? "");
        return await WriteAsync(async (slot, tx) =>
        {
            var b = await ReadBoxAsync(slot.Command(tx, BoxSql, ("$boxId", boxId)), ct).ConfigureAwait(false);
            if (b == null) return new GiftClaimResult(GiftOutcome.UnknownBox, 0, "");
            int item = (int)b.Item;
            if (b.State == BoxOpen && b.Created <= now - lifetime)
            {
                await ReturnExpiredAsync(slot.Connection, tx, b.Giver, now, lifetime).ConfigureAwait(false);
                return new GiftClaimResult(GiftOutcome.Expired, item, b.GiverName);
            }
            if (Refusal(b, claimant, fromUid) is { } refused) return new GiftClaimResult(refused, item, b.GiverName);
            if (await slot.Command(tx, "UPDATE gift_boxes SET state = 1, claimed_by = $claimant WHERE id = $boxId AND state = 0",
                    ("$claimant", claimant), ("$boxId", boxId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false) != 1)
                return new GiftClaimResult(GiftOutcome.Claimed, item, b.GiverName);
            await StartGiftsAsync(slot.Connection, tx, claimant, start).ConfigureAwait(false);
            await slot.Command(tx,
                """
                INSERT INTO gift_holdings (account_id, item, amount) VALUES ($claimant, $item, 1)
                ON CONFLICT (account_id, item) DO UPDATE SET amount = amount + 1
                """, ("$claimant", claimant), ("$item", item)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return new GiftClaimResult(GiftOutcome.Done, item, b.GiverName);
        }, ct).ConfigureAwait(false);
    }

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
