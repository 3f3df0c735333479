using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>What one duel's settlement moved: the two balances after it and what the house added or took.</summary>
public readonly record struct DuelMoves(long PlayerAfter, long DealerAfter, long PlayerDelta, long DealerDelta, long HouseDelta);

/// <summary>The sums of one money type over the whole store: every balance (banked money included), the bot top-ups and the house's takings.</summary>
public readonly record struct LedgerSums(long Balances, long TopUps, long House);

/// <summary>
/// The stakes and covers of the card tables: money that leaves a balance at the deal, so that no other script
/// can spend it, and comes back or moves on at the settlement, each in one transaction.
/// </summary>
public sealed partial class BackendStore
{
    /// <summary>Least time between two top-ups of one bot.</summary>
    public const long TopUpInterval = 3600;

    // Made on first use, like the bot pool's table: the top-ups (the only money the house creates) and the house's takings.
    private const string LedgerTables =
        """
        CREATE TABLE IF NOT EXISTS bot_topups (uid TEXT NOT NULL, money TEXT NOT NULL, amount INTEGER NOT NULL, at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS bot_topups_uid ON bot_topups (uid, at);
        CREATE TABLE IF NOT EXISTS house_ledger (money TEXT NOT NULL, amount INTEGER NOT NULL, reason TEXT NOT NULL, at INTEGER NOT NULL)
        """;

    private int _ledgerReady;

    private async Task EnsureLedgerTablesAsync(CancellationToken ct)
    {
        if (Volatile.Read(ref _ledgerReady) == 1) return;
        await WriteAsync(async (slot, tx) =>
        {
            foreach (var statement in LedgerTables.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                await slot.Command(tx, statement).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return 0;
        }, ct).ConfigureAwait(false);
        Volatile.Write(ref _ledgerReady, 1);
    }

    // A balance read inside a write that then moves it: on PostgreSQL the row stays locked until the commit.
    private static string LockedBalanceSql(string column) =>
        SqlDialect.Both($"SELECT {column} FROM accounts WHERE uid = $uid", $"SELECT {column} FROM accounts WHERE uid = $uid FOR UPDATE");

    private static async Task<long?> LockedBalanceAsync(ReadSlot slot, DbTransaction tx, string column, string uid, CancellationToken ct) =>
        await slot.Command(tx, LockedBalanceSql(column), ("$uid", uid)).ExecuteScalarAsync(ct).ConfigureAwait(false) is long b ? b : null;

    private static async Task AddAsync(ReadSlot slot, DbTransaction tx, string column, string uid, long delta, CancellationToken ct)
    {
        if (delta == 0) return;
        int n = await slot.Command(tx,
            $"UPDATE accounts SET {column} = {column} + $delta, version = version + 1 WHERE uid = $uid AND {column} + $delta >= 0",
            ("$delta", delta), ("$uid", uid)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        // A debit that does not fit is a fault of the caller's sums: the whole settlement is undone, never clamped.
        if (n != 1) throw new InvalidOperationException($"A balance move of {delta} does not fit the account {uid}.");
    }

    private static Task HouseAsync(ReadSlot slot, DbTransaction tx, string moneyType, long amount, string reason, CancellationToken ct) =>
        amount == 0 ? Task.CompletedTask : slot.Command(tx,
            "INSERT INTO house_ledger (money, amount, reason, at) VALUES ($money, $amount, $reason, $at)",
            ("$money", moneyType), ("$amount", amount), ("$reason", reason), ("$at", Http.AppClock.UnixNow())).ExecuteNonQueryAsync(ct);

    /// <summary>
    /// A player's stake against an open dealer hand, with the dealer's cover for that duel, in one transaction.
    /// The stake is lowered to the dealer's and then to the player's balance; below <paramref name="min"/> nothing
    /// is taken. The cover, the stake times <paramref name="multiplier"/> and at most what the dealer has, leaves
    /// the dealer's balance with it. Null for an unknown account.
    /// </summary>
    public async Task<(bool Taken, long Stake, long Cover, long PlayerAfter)?> TakeStakeWithCoverAsync(
        string player, string dealer, string moneyType, long stake, long min, int multiplier, CancellationToken ct = default)
    {
        string column = MoneyColumn(moneyType);
        return await WriteAsync<(bool, long, long, long)?>(async (slot, tx) =>
        {
            long? p = await LockedBalanceAsync(slot, tx, column, player, ct).ConfigureAwait(false);
            long? d = await LockedBalanceAsync(slot, tx, column, dealer, ct).ConfigureAwait(false);
            if (p is not long pb || d is not long db) return null;
            long s = Math.Min(Math.Min(stake, db), pb);
            if (s < min || s < 1) return (false, 0L, 0L, pb);
            long cover = Math.Min(s * multiplier, db);
            await AddAsync(slot, tx, column, player, -s, ct).ConfigureAwait(false);
            await AddAsync(slot, tx, column, dealer, -cover, ct).ConfigureAwait(false);
            return (true, s, cover, pb - s);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Settles one duel in one transaction: reads both balances, lets <paramref name="decide"/> work out the moves
    /// from the player's balance and what the dealer holds for this duel (its cover and its balance), returns the
    /// cover to <paramref name="coverOwner"/>, and writes every move. What the house adds (an insured dealer's
    /// share) or takes is kept in its ledger.
    /// </summary>
    public Task<DuelMoves> SettleDuelAsync(string moneyType, string player, string dealer, string coverOwner, long cover,
        Func<long, long, (long PlayerDelta, long DealerDelta, long HouseDelta)> decide, CancellationToken ct = default)
    {
        string column = MoneyColumn(moneyType);
        return SettleDuelCoreAsync();

        async Task<DuelMoves> SettleDuelCoreAsync()
        {
            await EnsureLedgerTablesAsync(ct).ConfigureAwait(false);
            return await WriteAsync(async (slot, tx) =>
            {
                long pb = await LockedBalanceAsync(slot, tx, column, player, ct).ConfigureAwait(false) ?? 0;
                long db = await LockedBalanceAsync(slot, tx, column, dealer, ct).ConfigureAwait(false) ?? 0;
                if (coverOwner != dealer) await AddAsync(slot, tx, column, coverOwner, cover, ct).ConfigureAwait(false);
                long dealerHolds = db + (coverOwner == dealer ? cover : 0);
                var (pd, dd, house) = decide(pb, dealerHolds);
                await AddAsync(slot, tx, column, player, pd, ct).ConfigureAwait(false);
                long dealerMove = dd + (coverOwner == dealer ? cover : 0);
                await AddAsync(slot, tx, column, dealer, dealerMove, ct).ConfigureAwait(false);
                await HouseAsync(slot, tx, moneyType, -house, "duel", ct).ConfigureAwait(false);
                return new DuelMoves(pb + pd, db + dealerMove, pd, dd, house);
            }, ct).ConfigureAwait(false);
        }
    }

    // Tops a bot up to bank when its balance is below the floor and it had no top-up within the interval; the amount added.
    private static async Task<long> TopUpInTxAsync(ReadSlot slot, DbTransaction tx, string uid, string moneyType, long floor, long bank, long now, CancellationToken ct)
    {
        string column = MoneyColumn(moneyType);
        long? have = await LockedBalanceAsync(slot, tx, column, uid, ct).ConfigureAwait(false);
        if (have is not long b || b >= floor || b >= bank) return 0;
        object? last = await slot.Command(tx, "SELECT MAX(at) FROM bot_topups WHERE uid = $uid", ("$uid", uid)).ExecuteScalarAsync(ct).ConfigureAwait(false);
        if (last is long at && now - at < TopUpInterval) return 0;
        await AddAsync(slot, tx, column, uid, bank - b, ct).ConfigureAwait(false);
        await slot.Command(tx, "INSERT INTO bot_topups (uid, money, amount, at) VALUES ($uid, $money, $amount, $at)",
            ("$uid", uid), ("$money", moneyType), ("$amount", bank - b), ("$at", now)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        return bank - b;
    }

    /// <summary>The sums of one money type ("coin", "gem", "ngwe") over every account, the bank, the top-ups and the house's takings.</summary>
    public async Task<LedgerSums> LedgerAsync(string moneyType, CancellationToken ct = default)
    {
        await EnsureLedgerTablesAsync(ct).ConfigureAwait(false);
        string column = MoneyColumn(moneyType);
        string banked = moneyType switch { "gem" => "gems", "ngwe" => "ngwe", _ => "coins" };
        return await ReadAsync(async slot =>
        {
            async Task<long> Sum(string sql, bool byMoney) =>
                // PostgreSQL sums whole numbers as numeric.
                await (byMoney ? slot.Command(sql, ("$money", moneyType)) : slot.Command(sql)).ExecuteScalarAsync(ct).ConfigureAwait(false) is { } v and not DBNull
                    ? Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
            long balances = await Sum($"SELECT COALESCE(SUM({column}), 0) FROM accounts", false).ConfigureAwait(false)
                + await Sum($"SELECT COALESCE(SUM({banked}), 0) FROM bank_accounts", false).ConfigureAwait(false);
            long topUps = await Sum("SELECT COALESCE(SUM(amount), 0) FROM bot_topups WHERE money = $money", true).ConfigureAwait(false);
            long house = await Sum("SELECT COALESCE(SUM(amount), 0) FROM house_ledger WHERE money = $money", true).ConfigureAwait(false);
            // Gems spent (the angel card among them) go to the house.
            if (moneyType == "gem") house += await Sum("SELECT COALESCE(SUM(amount), 0) FROM gem_uses", false).ConfigureAwait(false);
            return new LedgerSums(balances, topUps, house);
        }, ct).ConfigureAwait(false);
    }
}
