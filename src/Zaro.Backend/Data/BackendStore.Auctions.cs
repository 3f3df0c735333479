/*
 * Runs auctions from posting to payout, with each bidder's money held while the auction is open.
 * Posting takes one item from the owner, a bid debits only what it adds to the bidder's earlier
 * one, and settlement hands out the item, pays the owner and returns the losing bids.
 * SettleDueAsync does the payout for both BidAsync and SettleDueAuctionsAsync, and its settled
 * flag keeps an auction from being paid twice. Writers pass their result through AuctionsChanged,
 * which raises a counter that tells readers a list they built may be out of date.
 */
using Dapper;
using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>
/// Auctions: posting one from an owned item, bids that hold the raise above the bidder's own earlier bid,
/// and the settlement of each auction once, by the first request after its end.
/// </summary>
public sealed partial class BackendStore
{
    /// <summary>
    /// The key of auction_bids allows one row per bidder and auction, so a higher bid replaces the
    /// earlier one and its amount is the whole sum held. The index auctions_due serves the search
    /// for unsettled auctions past their end. Name and avatar describe the item as it was posted.
    /// </summary>
    private const string AuctionMigration =
        """
        CREATE TABLE auctions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            owner_id INTEGER NOT NULL REFERENCES accounts(id),
            template_type TEXT NOT NULL,
            template_id INTEGER NOT NULL,
            item TEXT NOT NULL,
            name TEXT NOT NULL,
            avatar TEXT NOT NULL,
            price_type TEXT NOT NULL,
            price_start INTEGER NOT NULL,
            price_inc INTEGER NOT NULL,
            price_binc INTEGER NOT NULL,
            endon INTEGER NOT NULL,
            dtime INTEGER NOT NULL,
            settled INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX auctions_due ON auctions (settled, endon);
        CREATE INDEX auctions_by_end ON auctions (endon);
        CREATE TABLE auction_bids (
            auction_id INTEGER NOT NULL REFERENCES auctions(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            bid INTEGER NOT NULL,
            seq INTEGER NOT NULL,
            PRIMARY KEY (auction_id, account_id)
        );
        """;

    /// <summary>
    /// Lives in memory only and starts at 0 for each store object, so a value means nothing to
    /// another process or after a restart.
    /// </summary>
    private long _auctionGeneration;

    /// <summary>Rises with every change of an auction or its bids, so readers may keep what they built from a list.</summary>
    public long AuctionGeneration => Interlocked.Read(ref _auctionGeneration);

    /// <summary>
    /// The argument is awaited before the call, so the counter rises after the write has finished
    /// and not at all when it throws. A reader should note the number before it reads the list: a
    /// change in between then makes the kept list look old, which costs only a rebuild. Refused
    /// posts and bids raise it too.
    /// </summary>
    private T AuctionsChanged<T>(T result)
    {
        Interlocked.Increment(ref _auctionGeneration);
        return result;
    }

    /// <summary>The balance column of a currency code; null for any other code.</summary>
    public static string? BalanceColumn(string code) => code switch
    {
        "money1" => "money",
        "money2" => "gold",
        "money3" => "ngwe",
        _ => null,
    };

    /// <summary>Opens an auction of one of the owner's items: the item count drops by one; false when the owner holds none.</summary>
    public async Task<long?> PostAuctionAsync(long ownerId, AuctionPost post, long unixNow, CancellationToken ct = default) =>
        AuctionsChanged(await WriteAsync(async (c, tx) =>
        {
            // Check and removal are one statement, so two posts at once can't both take the last
            // item. An item whose count reaches 0 keeps its row.
            int taken = await c.ExecuteAsync(
                "UPDATE items SET amount = amount - 1, updated = @unixNow WHERE account_id = @ownerId AND item = @Item AND amount >= 1",
                new { ownerId, post.Item, unixNow }, tx).ConfigureAwait(false);
            // No row changed means the owner has none of this item, so null is returned before an
            // auction exists.
            if (taken != 1) return (long?)null;
            // The item now belongs to the auction, and SettleDueAsync gives it to the winner or
            // back to the owner.
            long id = await c.ExecuteScalarAsync<long>(
                """
                INSERT INTO auctions (owner_id, template_type, template_id, item, name, avatar, price_type, price_start, price_inc, price_binc, endon, dtime)
                VALUES (@ownerId, @TemplateType, @TemplateId, @Item, @Name, @Avatar, @PriceType, @Start, @Inc, @Binc, @EndOn, @DTime) RETURNING id
                """,
                new { ownerId, post.TemplateType, post.TemplateId, post.Item, post.Name, post.Avatar, post.PriceType, post.Start, post.Inc, post.Binc, post.EndOn, post.DTime },
                tx).ConfigureAwait(false);
            await BumpVersionAsync(c, tx, ownerId).ConfigureAwait(false);
            return id;
        }, ct).ConfigureAwait(false));

    /// <summary>
    /// The aliases match the properties of AuctionHead. The text is kept apart so that both
    /// dialects share it and only the lock is added.
    /// </summary>
    private const string BidAuctionSelect =
        "SELECT id AS Id, owner_id AS OwnerId, name AS Name, price_type AS PriceType, price_start AS Start, price_inc AS Inc, endon AS EndOn, settled AS Settled FROM auctions WHERE id = @auctionId";

    // On PostgreSQL the auction's row is locked first: bids on one auction queue up behind each other.
    private static readonly string BidAuctionSql = SqlDialect.Both(BidAuctionSelect, BidAuctionSelect + " FOR UPDATE");

    /// <summary>
    /// One bid, checked and applied in one transaction: the auction open and not the bidder's, the amount at
    /// least the lowest allowed bid, and the bidder's balance covering the raise over their own earlier bid,
    /// which is debited and held. The leader it overtakes is told so.
    /// </summary>
    public async Task<BidResult> BidAsync(long bidderId, long auctionId, long amount, long appNow, AuctionTexts texts, CancellationToken ct = default) =>
        AuctionsChanged(await WriteAsync(async (c, tx) =>
        {
            // Auctions past their end are settled first, in this same transaction. A bid that
            // comes too late for its auction therefore pays it out and then finds it settled.
            await SettleDueAsync(c, tx, appNow, texts).ConfigureAwait(false);
            var a = await c.QuerySingleOrDefaultAsync<AuctionHead>(
                BidAuctionSql, new { auctionId }, tx).ConfigureAwait(false);
            if (a == null) return new BidResult(BidOutcome.Unknown, null);
            // The end itself is already too late: with EndOn 1000, a bid at 999 counts and one at
            // 1000 doesn't.
            if (a.Settled != 0 || appNow >= a.EndOn) return new BidResult(BidOutcome.Ended, null);
            if (a.OwnerId == bidderId) return new BidResult(BidOutcome.Own, null);
            // Column names can't be passed as SQL parameters, so the currency code is mapped to
            // one of three fixed names, and an unknown code throws before any balance is touched.
            string column = BalanceColumn(a.PriceType) ?? throw new InvalidOperationException("price type");
            // The leader is the highest bid and, on a tie, the one with the lower seq. Settlement
            // sorts the same way, so the leader shown here is the one who wins.
            var top = await c.QueryFirstOrDefaultAsync<(long AccountId, long Bid)?>(
                "SELECT account_id, bid FROM auction_bids WHERE auction_id = @auctionId ORDER BY bid DESC, seq ASC LIMIT 1",
                new { auctionId }, tx).ConfigureAwait(false);
            // The first bid must reach the start price, and later ones the leading bid plus the
            // step: 100 with a step of 10 asks for 110. Near the top of the range the sum would
            // overflow, so the minimum stops at long.MaxValue.
            long min = top == null ? a.Start : top.Value.Bid > long.MaxValue - a.Inc ? long.MaxValue : top.Value.Bid + a.Inc;
            if (amount < min) return new BidResult(BidOutcome.TooLow, null, min);
            long own = await c.ExecuteScalarAsync<long?>("SELECT bid FROM auction_bids WHERE auction_id = @auctionId AND account_id = @bidderId",
                new { auctionId, bidderId }, tx).ConfigureAwait(false) ?? 0;
            // Only the difference is taken, because the earlier bid is already held. A bidder who
            // has 60 held and now bids 120 pays another 60.
            long raise = amount - own;
            // The column name comes from the fixed set above, never from the request.
            int debited = await c.ExecuteAsync($"UPDATE accounts SET {column} = {column} - @raise WHERE id = @bidderId AND {column} >= @raise",
                new { raise, bidderId }, tx).ConfigureAwait(false);
            // The balance test sits in the UPDATE, so no row changed means too little money, and
            // nothing was debited. The currency goes back with the result so the caller can tell
            // which balance fell short.
            if (debited != 1) return new BidResult(BidOutcome.NotEnough, null, min, a.PriceType);
            // The number runs across all auctions and only its order matters. A raised bid gets a
            // new one, so it counts as placed at the time of the raise.
            long seq = await c.ExecuteScalarAsync<long>("SELECT COALESCE(MAX(seq), 0) + 1 FROM auction_bids", transaction: tx).ConfigureAwait(false);
            // Stores the full amount and not the raise, since settlement pays out or returns
            // exactly this figure.
            await c.ExecuteAsync(
                """
                INSERT INTO auction_bids (auction_id, account_id, bid, seq) VALUES (@auctionId, @bidderId, @amount, @seq)
                ON CONFLICT (auction_id, account_id) DO UPDATE SET bid = @amount, seq = @seq
                """,
                new { auctionId, bidderId, amount, seq }, tx).ConfigureAwait(false);
            // Done after the bid is stored, and skipped when bidders raise their own leading bid.
            // The overtaken bidder's money stays held until the auction is settled, so they can
            // raise from there.
            if (top != null && top.Value.AccountId != bidderId)
                await AddAuctionEventAsync(c, tx, top.Value.AccountId, texts.Outbid(a.Name, amount), appNow, auctionId).ConfigureAwait(false);
            await BumpVersionAsync(c, tx, bidderId).ConfigureAwait(false);
            // Read after the debit, so the caller gets the balances as they now stand.
            var balances = await c.QuerySingleAsync<(long Money, long Gold, long Ngwe)>(
                "SELECT money, gold, ngwe FROM accounts WHERE id = @bidderId", new { bidderId }, tx).ConfigureAwait(false);
            return new BidResult(BidOutcome.Placed, balances);
        }, ct).ConfigureAwait(false));

    /// <summary>Settles every auction past its end that is not settled yet; the number settled.</summary>
    public async Task<int> SettleDueAuctionsAsync(long appNow, AuctionTexts texts, CancellationToken ct = default)
    {
        // a read first, so requests with nothing due never wait for the writer
        bool due = await ReadAsync(async slot => await slot.Command("SELECT 1 FROM auctions WHERE settled = 0 AND endon <= $now LIMIT 1", ("$now", appNow))
            .ExecuteScalarAsync(ct).ConfigureAwait(false) != null, ct).ConfigureAwait(false);
        // Leaves the generation counter alone, so the frequent case of nothing due doesn't make
        // readers rebuild their lists.
        if (!due) return 0;
        // Another request may settle the same auctions between the read and this write.
        // SettleDueAsync selects them again inside the transaction, so the count returned can be
        // 0.
        return AuctionsChanged(await WriteAsync((c, tx) => SettleDueAsync(c, tx, appNow, texts), ct).ConfigureAwait(false));
    }

    /// <summary>
    /// Uses the caller's transaction and doesn't raise the generation counter itself, so each
    /// caller has to wrap its own result in AuctionsChanged.
    /// </summary>
    private static async Task<int> SettleDueAsync(DbConnection c, DbTransaction tx, long appNow, AuctionTexts texts)
    {
        // An auction whose end equals appNow is due, which fits the bid check that refuses from
        // that same second on.
        var due = (await c.QueryAsync<AuctionDue>(
            "SELECT id AS Id, owner_id AS OwnerId, item AS Item, name AS Name, price_type AS PriceType FROM auctions WHERE settled = 0 AND endon <= @appNow ORDER BY id",
            new { appNow }, tx).ConfigureAwait(false)).AsList();
        foreach (var a in due)
        {
            // An unknown currency throws before the item is handed out or any money moves for this
            // auction.
            string column = BalanceColumn(a.PriceType) ?? throw new InvalidOperationException("price type");
            var bids = (await c.QueryAsync<(long AccountId, long Bid)>(
                "SELECT account_id, bid FROM auction_bids WHERE auction_id = @Id ORDER BY bid DESC, seq ASC", new { a.Id }, tx).ConfigureAwait(false)).AsList();
            // The item goes to the first bid in the order, or back to the owner when nobody bid.
            long receiver = bids.Count > 0 ? bids[0].AccountId : a.OwnerId;
            // The receiver may never have held this item, so the row is created with 1 or its
            // count goes up by 1. This mirrors the single item taken when the auction was posted.
            await c.ExecuteAsync(
                """
                INSERT INTO items (account_id, item, amount, updated) VALUES (@receiver, @Item, 1, strftime('%s','now'))
                ON CONFLICT (account_id, item) DO UPDATE SET amount = amount + 1, updated = strftime('%s','now')
                """,
                new { receiver, a.Item }, tx).ConfigureAwait(false);
            await BumpVersionAsync(c, tx, receiver).ConfigureAwait(false);
            if (bids.Count == 0)
                await AddAuctionEventAsync(c, tx, a.OwnerId, texts.NoBids(a.Name), appNow, a.Id).ConfigureAwait(false);
            // With bids of 120 by A and 100 by B, the owner receives 120 and B gets 100 back,
            // while A has already paid through the hold. Every held amount is credited exactly
            // once, and an auction without bids skips the loop.
            for (int i = 0; i < bids.Count; i++)
            {
                // the winner's held bid goes to the owner; every other bidder gets theirs back
                long to = i == 0 ? a.OwnerId : bids[i].AccountId;
                // The credit stops at the largest 64-bit value instead of overflowing, and the
                // test subtracts on the other side so that it can't overflow either.
                await c.ExecuteAsync(
                    $"UPDATE accounts SET {column} = CASE WHEN {column} > 9223372036854775807 - @amount THEN 9223372036854775807 ELSE {column} + @amount END WHERE id = @to",
                    new { amount = bids[i].Bid, to }, tx).ConfigureAwait(false);
                // Whoever was credited gets a version bump, as the receiver of the item did above.
                // The winner's balance doesn't change in this loop.
                await BumpVersionAsync(c, tx, to).ConfigureAwait(false);
                if (i == 0)
                {
                    await AddAuctionEventAsync(c, tx, bids[0].AccountId, texts.Won(a.Name, bids[0].Bid), appNow, a.Id).ConfigureAwait(false);
                    await AddAuctionEventAsync(c, tx, a.OwnerId, texts.Sold(a.Name, bids[0].Bid), appNow, a.Id).ConfigureAwait(false);
                }
                else await AddAuctionEventAsync(c, tx, bids[i].AccountId, texts.Refunded(a.Name, bids[i].Bid), appNow, a.Id).ConfigureAwait(false);
            }
            // Comes last and in the same transaction as the payouts, so the flag and the money are
            // stored together. Without it the next request would pay the auction again.
            await c.ExecuteAsync("UPDATE auctions SET settled = 1 WHERE id = @Id", new { a.Id }, tx).ConfigureAwait(false);
        }
        return due.Count;
    }

    /// <summary>
    /// Writes a notice for one account in both languages, with the auction id as text in param. It
    /// belongs to the caller's transaction, so a notice is kept only together with the change it
    /// reports.
    /// </summary>
    private static Task AddAuctionEventAsync(DbConnection c, DbTransaction tx, long accountId, (string En, string Mm) title, long appNow, long auctionId) =>
        c.ExecuteAsync(
            """
            INSERT INTO hub_events (account_id, icon, title_en, title_mm, action, param, dtime)
            VALUES (@accountId, 'icon_market', @En, @Mm, 'OnAuction', @param, @appNow)
            """,
            new { accountId, title.En, title.Mm, param = auctionId.ToString(System.Globalization.CultureInfo.InvariantCulture), appNow }, tx);

    /// <summary>The auctions open or ended within <paramref name="endedWithin"/> seconds, newest first, bids highest (then earliest) first.</summary>
    public async Task<List<AuctionRow>> ReadAuctionsAsync(long appNow, long endedWithin, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // The limit is exclusive: at time 1000 with 60 seconds allowed, an auction that ended at
        // 941 is listed and one that ended at 940 isn't. Owner name and avatar come from the
        // account as it is now, unlike the item's own name.
        var rows = (await c.QueryAsync<AuctionRow>(
            """
            SELECT x.id AS Id, x.template_id AS TemplateId, x.name AS Name, x.avatar AS Avatar, x.price_type AS PriceType, x.price_start AS Start,
                x.price_inc AS Inc, x.price_binc AS Binc, x.endon AS EndOn, x.dtime AS DTime, a.uid AS OwnerUid, a.name AS OwnerName, a.avatar AS OwnerAvatar
            FROM auctions x JOIN accounts a ON a.id = x.owner_id
            WHERE x.endon > @since ORDER BY x.id DESC
            """, new { since = appNow - endedWithin }).ConfigureAwait(false)).AsList();
        // Without auctions there is nothing to attach bids to, so the second query is saved.
        if (rows.Count == 0) return rows;
        var byId = rows.ToDictionary(r => r.Id);
        // One query fetches the bids of all listed auctions, using the same time limit, instead of
        // one query per auction. The tuple is filled by column position, so the SELECT order must
        // match it.
        var bids = await c.QueryAsync<(long AuctionId, string Uid, string Name, string Avatar, long Bid)>(
            """
            SELECT b.auction_id, a.uid, a.name, a.avatar, b.bid FROM auction_bids b JOIN accounts a ON a.id = b.account_id
            JOIN auctions x ON x.id = b.auction_id WHERE x.endon > @since ORDER BY b.auction_id, b.bid DESC, b.seq ASC
            """, new { since = appNow - endedWithin }).ConfigureAwait(false);
        // Bids arrive already sorted within each auction, so appending keeps the leader at index
        // 0. The two queries run one after the other, and a bid whose auction isn't in the first
        // result is skipped.
        foreach (var b in bids)
            if (byId.TryGetValue(b.AuctionId, out var row)) row.Bids.Add(new AuctionBidRow(b.Uid, b.Name, b.Avatar, b.Bid));
        return rows;
    }
}

/// <summary>What an auction post stores.</summary>
public sealed record AuctionPost(string TemplateType, int TemplateId, string Item, string Name, string Avatar, string PriceType,
    long Start, long Inc, long Binc, long EndOn, long DTime);

/// <summary>The notification titles of auctions, in English and Myanmar.</summary>
public sealed class AuctionTexts
{
    /// <summary>
    /// Sent to the bidder who was overtaken; b is the new leading amount, not the one they had bid.
    /// </summary>
    public Func<string, long, (string, string)> Outbid { get; init; } = (n, b) => ($"You were outbid on {n}: {b}", $"{n} တြင္ သင့္ထက္ ပိုေပးသူ ရွိသည္: {b}");
    /// <summary>
    /// Like Sold, receives the winning bid, so buyer and owner read the same figure.
    /// </summary>
    public Func<string, long, (string, string)> Won { get; init; } = (n, b) => ($"You won {n} for {b}", $"{n} ကို {b} ျဖင့္ ရရွိပါၿပီ");
    public Func<string, long, (string, string)> Sold { get; init; } = (n, b) => ($"Your {n} sold for {b}", $"သင့္ {n} ကို {b} ျဖင့္ ေရာင္းၿပီးပါၿပီ");
    /// <summary>
    /// Here b is the bidder's own returned amount, which differs from the winning bid that the Sold
    /// text shows.
    /// </summary>
    public Func<string, long, (string, string)> Refunded { get; init; } = (n, b) => ($"{n} has ended: your bid of {b} was returned", $"{n} ၿပီးဆံုးပါၿပီ။ သင့္ {b} ကို ျပန္ေပးပါၿပီ");
    /// <summary>
    /// Goes to the owner and takes only the item name, since there is no amount to report.
    /// </summary>
    public Func<string, (string, string)> NoBids { get; init; } = n => ($"{n} ended without bids and came back to you", $"{n} တြင္ ေလလံဆြဲသူ မရွိ၍ ျပန္ရပါၿပီ");

    public static readonly AuctionTexts Default = new();
}

/// <summary>
/// Only Placed stores a bid and debits money. The others are refusals, though the same call may
/// have settled auctions that were due.
/// </summary>
public enum BidOutcome { Placed, Unknown, Ended, Own, TooLow, NotEnough }

/// <summary>
/// Balances are set only for Placed. Minimum is filled for TooLow and NotEnough, and PriceType only
/// for NotEnough; elsewhere they keep their defaults, so read Outcome first.
/// </summary>
public sealed record BidResult(BidOutcome Outcome, (long Money, long Gold, long Ngwe)? Balances, long Minimum = 0, string PriceType = "");

/// <summary>
/// The part of an auction that a bid is checked against. Dapper fills it by the aliases in
/// BidAuctionSelect, so a renamed property needs its alias renamed too.
/// </summary>
internal sealed class AuctionHead
{
    public long Id { get; set; }
    public long OwnerId { get; set; }
    public string Name { get; set; } = "";
    public string PriceType { get; set; } = "";
    public long Start { get; set; }
    public long Inc { get; set; }
    public long EndOn { get; set; }
    public long Settled { get; set; }
}

/// <summary>
/// What settlement needs to know about an ended auction: whom to pay, which item to hand over and
/// in which currency. It is filled by the aliases of the query in SettleDueAsync.
/// </summary>
internal sealed class AuctionDue
{
    public long Id { get; set; }
    public long OwnerId { get; set; }
    public string Item { get; set; } = "";
    public string Name { get; set; } = "";
    public string PriceType { get; set; } = "";
}

/// <summary>
/// One auction as listed, with its owner's public details. Dapper fills all but Bids, which
/// ReadAuctionsAsync adds from its second query and which stays empty when nobody has bid.
/// </summary>
public sealed class AuctionRow
{
    public long Id { get; set; }
    public long TemplateId { get; set; }
    public string Name { get; set; } = "";
    public string Avatar { get; set; } = "";
    public string PriceType { get; set; } = "";
    public long Start { get; set; }
    public long Inc { get; set; }
    public long Binc { get; set; }
    public long EndOn { get; set; }
    public long DTime { get; set; }
    public string OwnerUid { get; set; } = "";
    public string OwnerName { get; set; } = "";
    public string OwnerAvatar { get; set; } = "";
    public List<AuctionBidRow> Bids { get; } = new();
}

/// <summary>
/// One bidder's standing bid, where Bid is the full amount and not the last raise. The bidder is
/// named by uid, so the internal account id isn't part of the list.
/// </summary>
public sealed record AuctionBidRow(string Uid, string Name, string Avatar, long Bid);

public sealed partial class BackendStore
{
    /// <summary>Test seeding: sets an unsettled auction's end; false when there is no such auction.</summary>
    public async Task<bool> MoveAuctionEndAsync(long auctionId, long endOn, CancellationToken ct = default) =>
        AuctionsChanged(await WriteAsync(async (c, tx) => await c.ExecuteAsync("UPDATE auctions SET endon = @endOn WHERE id = @auctionId AND settled = 0",
            new { auctionId, endOn }, tx).ConfigureAwait(false) == 1, ct).ConfigureAwait(false));
}
