/*
 * Brings an account's wheel energy up to date whenever it is read, instead of by a timer. Even the
 * public read goes through WriteAsync, because loading may insert missing rows or store the
 * refill. The loader works inside the transaction it is given, so a caller can combine it
 * atomically with other writes. Energy is kept per account, while a single pool row is shared by
 * them all.
 */
using System.Data.Common;
namespace Zaro.Backend.Data;

/// <summary>The wheel of fortune's energy per account and its two prize pools.</summary>
public sealed partial class BackendStore
{
    public const int WheelMaxEnergy = 10;
    public const int WheelEnergySeconds = 8_640;
    public const long WheelCoinPoolStart = 100_000, WheelGemPoolStart = 1_000;

    /// <summary>
    /// Runs as one step of Migrations, whose position there is its recorded version; a database
    /// past that step does not pick up edits made here.
    /// </summary>
    private const string WheelMigration =
        """
        CREATE TABLE wheel_energy (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            energy INTEGER NOT NULL,
            energy_at INTEGER NOT NULL
        );
        CREATE TABLE wheel_pools (
            id INTEGER PRIMARY KEY CHECK (id = 1),
            coins INTEGER NOT NULL,
            gems INTEGER NOT NULL
        );
        """;

    public readonly record struct WheelState(int Energy, long CoinPool, long GemPool);

    /// <summary>The account's energy, refilled for the time passed (one every 8,640 s up to 10), and the pools.</summary>
    public Task<WheelState> ReadWheelAsync(long accountId, long now, CancellationToken ct = default) =>
        WriteAsync((slot, tx) => LoadWheelAsync(slot, tx, accountId, now, ct), ct);

    /// <summary>Energy refilled for the time passed and written back, with the pools; inside the caller's transaction.</summary>
    private static async Task<WheelState> LoadWheelAsync(ReadSlot slot, DbTransaction tx, long accountId, long now, CancellationToken ct)
    {
        // A new account starts with full energy; an existing row is left alone. The read below
        // relies on the row being there.
        await slot.Command(tx, "INSERT OR IGNORE INTO wheel_energy (account_id, energy, energy_at) VALUES ($id, $max, $now)",
            ("$id", accountId), ("$max", WheelMaxEnergy), ("$now", now)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        await slot.Command(tx, "INSERT OR IGNORE INTO wheel_pools (id, coins, gems) VALUES (1, $c, $g)",
            ("$c", WheelCoinPoolStart), ("$g", WheelGemPoolStart)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        long energy, at;
        await using (var r = await slot.Command(tx, "SELECT energy, energy_at FROM wheel_energy WHERE account_id = $id", ("$id", accountId))
            .ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            await r.ReadAsync(ct).ConfigureAwait(false);
            energy = r.GetInt64(0);
            at = r.GetInt64(1);
        }
        // Whole intervals only; a clock behind the stored time gives 0, not a loss.
        long n = Math.Max(0, (now - at) / WheelEnergySeconds);
        // The time moves by whole intervals, keeping the remainder: energy 3 at 0, read at 20,000,
        // gives 5 at 17,280, with 2,720 s counting towards the next.
        long counted = Math.Min(WheelMaxEnergy, energy + n), countedAt = at + n * WheelEnergySeconds;
        // Time spent full earns nothing, so the next refill counts from now.
        if (counted >= WheelMaxEnergy) countedAt = now;
        // an unchanged row is not written again
        if (counted != energy || countedAt != at)
            await slot.Command(tx, "UPDATE wheel_energy SET energy = $e, energy_at = $at WHERE account_id = $id",
                ("$e", counted), ("$at", countedAt), ("$id", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        energy = counted;
        long coins, gems;
        await using (var r = await slot.Command(tx, "SELECT coins, gems FROM wheel_pools WHERE id = 1").ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            await r.ReadAsync(ct).ConfigureAwait(false);
            coins = r.GetInt64(0);
            gems = r.GetInt64(1);
        }
        return new WheelState((int)energy, coins, gems);
    }
}
