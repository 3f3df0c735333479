using System.Data.Common;
namespace Zaro.Backend.Data;

/// <summary>
/// The house allowance: coins the house and its daily bonus make on the device arrive as the sync
/// form's "coin" and are credited only up to what the account's house made since its last credit.
/// </summary>
public sealed partial class BackendStore
{
    public const int SecondsPerDay = 86_400;

    /// <summary>Days of house earnings the allowance holds at most.</summary>
    public const int AllowanceDays = 2;

    private const string HouseMigration =
        """
        CREATE TABLE houses (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            house TEXT NOT NULL,
            earned_at INTEGER NOT NULL,
            refills INTEGER NOT NULL DEFAULT 0
        );
        """;

    /// <summary>What a credit did: coins added to "money", and the allowance left.</summary>
    public readonly record struct HouseCredit(long Credited, long AllowanceLeft);

    /// <summary>
    /// Credits posted house coins: min(coin, the house's earnings since "earned_at" (at most two days'
    /// worth) + one bank per refill bought). The house is the posted one when the account owns it (the
    /// first house is everyone's), else the one kept. Refills are used first, then the time moves on by
    /// what the credit covered. A new account starts with the full two days.
    /// </summary>
    public Task<HouseCredit?> CreditHouseCoinsAsync(long accountId, long coin, string? postedHouse, long now, CancellationToken ct = default) =>
        WriteAsync<HouseCredit?>(async (slot, tx) =>
        {
            var row = await ReadHouseAsync(slot, tx, accountId, now, ct).ConfigureAwait(false);
            string house = row.House;
            if (postedHouse is { Length: > 0 } ph && HouseModels.Houses.ContainsKey(ph) && ph != house)
            {
                bool owned = ph == HouseModels.DefaultHouse || await slot.Command(tx,
                    "SELECT amount FROM items WHERE account_id = $id AND item = $item", ("$id", accountId), ("$item", ph))
                    .ExecuteScalarAsync(ct).ConfigureAwait(false) is long n && n > 0;
                if (owned) house = ph;
            }
            var model = HouseModels.Find(house);
            var (credited, earnedAt, refillsLeft, left) = Allowance(model, row.EarnedAt, row.Refills, coin, now);
            await slot.Command(tx, "UPDATE houses SET house = $house, earned_at = $at, refills = $refills WHERE account_id = $id",
                ("$house", house), ("$at", earnedAt), ("$refills", refillsLeft), ("$id", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            if (credited > 0)
                await slot.Command(tx, "UPDATE accounts SET money = money + $c, version = version + 1 WHERE id = $id",
                    ("$c", credited), ("$id", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return new HouseCredit(credited, left);
        }, ct);

    /// <summary>
    /// The credit of posted coins: what is credited, where the earning time stands after it, the refills
    /// left and the allowance left. The time part holds two days' earnings at most; refills are used first.
    /// </summary>
    public static (long Credited, long EarnedAt, long RefillsLeft, long AllowanceLeft) Allowance(HouseModel model, long earnedAt, long refills, long coin, long now)
    {
        long perDay = Math.Max(1, model.PerDay);
        earnedAt = Math.Min(now, Math.Max(earnedAt, now - (long)AllowanceDays * SecondsPerDay));
        long fromTime = Math.Max(0, (long)Math.Floor((double)(now - earnedAt) / SecondsPerDay * perDay));
        long fromRefills = Math.Max(0, refills) * (long)Math.Max(0, model.BankLimit);
        long credited = Math.Clamp(coin, 0, fromTime + fromRefills);
        long refillsUsed = model.BankLimit > 0 ? Math.Min(refills, (credited + model.BankLimit - 1) / model.BankLimit) : 0;
        long timeUsed = Math.Max(0, credited - refillsUsed * (long)model.BankLimit);
        long covered = (long)Math.Ceiling((double)timeUsed * SecondsPerDay / perDay);
        return (credited, Math.Min(now, earnedAt + covered), refills - refillsUsed, fromTime + fromRefills - credited);
    }

    /// <summary>A refill of the house bank bought with gems adds one bank to the allowance.</summary>
    public Task AddHouseRefillAsync(long accountId, long now, CancellationToken ct = default) =>
        WriteAsync<int>(async (slot, tx) =>
        {
            await ReadHouseAsync(slot, tx, accountId, now, ct).ConfigureAwait(false);
            return await slot.Command(tx, "UPDATE houses SET refills = refills + 1 WHERE account_id = $id", ("$id", accountId))
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }, ct);

    private readonly record struct HouseRow(string House, long EarnedAt, long Refills);

    private static async Task<HouseRow> ReadHouseAsync(ReadSlot slot, DbTransaction tx, long accountId, long now, CancellationToken ct)
    {
        await slot.Command(tx, "INSERT OR IGNORE INTO houses (account_id, house, earned_at, refills) VALUES ($id, $house, $at, 0)",
            ("$id", accountId), ("$house", HouseModels.DefaultHouse), ("$at", now - (long)AllowanceDays * SecondsPerDay))
            .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        await using var reader = await slot.Command(tx, "SELECT house, earned_at, refills FROM houses WHERE account_id = $id", ("$id", accountId))
            .ExecuteReaderAsync(ct).ConfigureAwait(false);
        await reader.ReadAsync(ct).ConfigureAwait(false);
        return new HouseRow(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2));
    }
}
