namespace Zaro.Backend.Data;

/// <summary>A player's balances of the three currencies.</summary>
public readonly record struct Balances(long Money, long Gold, long Ngwe)
{
    /// <summary>The balance of a table's money type ("coin", "gem" or "ngwe").</summary>
    public long Of(string moneyType) => moneyType switch
    {
        "gem" => Gold,
        "ngwe" => Ngwe,
        _ => Money,
    };
}

// Card tables: the balances their hooks move, and the bots' top-ups.
public sealed partial class BackendStore
{
    /// <summary>The prefix of the pool bots' user ids; sign-ins never make one.</summary>
    public const string BotPrefix = "bot_";

    /// <summary>The column of a money type; only these three names ever reach the SQL.</summary>
    private static string MoneyColumn(string moneyType) => moneyType switch
    {
        "gem" => "gold",
        "ngwe" => "ngwe",
        _ => "money",
    };

    public Task<Balances?> ReadBalancesAsync(string uid, CancellationToken ct = default) =>
        ReadAsync(async slot =>
        {
            await using var reader = await slot.Command("SELECT money, gold, ngwe FROM accounts WHERE uid = $uid", ("$uid", uid))
                .ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return (Balances?)null;
            return new Balances(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
        }, ct);

    /// <summary>
    /// Takes a stake: the balance falls by <paramref name="amount"/> only when it holds that much.
    /// Null for an unknown account; otherwise whether it was taken and the balance after.
    /// </summary>
    public Task<(bool Taken, long Balance)?> TakeStakeAsync(string uid, string moneyType, long amount, CancellationToken ct = default)
    {
        string column = MoneyColumn(moneyType);
        return WriteAsync<(bool, long)?>(async (slot, tx) =>
        {
            int n = await slot.Command(tx,
                $"UPDATE accounts SET {column} = {column} - $amount, version = version + 1 WHERE uid = $uid AND {column} >= $amount",
                ("$amount", amount), ("$uid", uid)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            object? held = await slot.Command(tx, $"SELECT {column} FROM accounts WHERE uid = $uid", ("$uid", uid))
                .ExecuteScalarAsync(ct).ConfigureAwait(false);
            return held is long b ? (n == 1, b) : null;
        }, ct);
    }

    /// <summary>
    /// Moves the balances of one settlement together, in one transaction: each account's balance changes by its
    /// delta. A debit that does not fit undoes the whole settlement (it is never clamped). Returns the balances
    /// after, in the order given; an unknown account reads 0.
    /// </summary>
    public Task<long[]> SettleAsync(string moneyType, IReadOnlyList<(string Uid, long Delta)> moves, CancellationToken ct = default)
    {
        string column = MoneyColumn(moneyType);
        return WriteAsync(async (slot, tx) =>
        {
            var after = new long[moves.Count];
            for (int i = 0; i < moves.Count; i++)
            {
                var (uid, delta) = moves[i];
                if (await LockedBalanceAsync(slot, tx, column, uid, ct).ConfigureAwait(false) is not long have) continue;
                await AddAsync(slot, tx, column, uid, delta, ct).ConfigureAwait(false);
                after[i] = have + delta;
            }
            return after;
        }, ct);
    }

    /// <summary>
    /// Raises a bot's balance of a money type to <paramref name="bank"/> when it is below <paramref name="below"/>
    /// and the bot had no top-up within the last hour; the top-up is kept in the ledger. The balance after.
    /// </summary>
    public async Task<long> TopUpBotAsync(string uid, string moneyType, long below, long bank, long? now = null, CancellationToken ct = default)
    {
        await EnsureLedgerTablesAsync(ct).ConfigureAwait(false);
        string column = MoneyColumn(moneyType);
        long at = now ?? Http.AppClock.UnixNow();
        return await WriteAsync(async (slot, tx) =>
        {
            await TopUpInTxAsync(slot, tx, uid, moneyType, below, bank, at, ct).ConfigureAwait(false);
            return await LockedBalanceAsync(slot, tx, column, uid, ct).ConfigureAwait(false) ?? 0L;
        }, ct).ConfigureAwait(false);
    }
}
