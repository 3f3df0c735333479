/*
 * Keeps the weekly lottery in two tables, one row per week for the winning number and one row per
 * slot for an account's numbers. A read goes through the write path because it may have to store
 * what it draws: it settles the week's winning number first, then loads the account's numbers or
 * draws them. Seeding writes the same rows directly, so a later read returns the seeded values
 * instead of drawing.
 */
namespace Zaro.Backend.Data;

/// <summary>The weekly lottery: one winning number per ISO week, five numbers per account and week.</summary>
public sealed partial class BackendStore
{
    public const int LotteryNumbersPerAccount = 5;

    private const string LotteryMigration =
        """
        CREATE TABLE lottery_draws (
            week TEXT PRIMARY KEY,
            win_num TEXT NOT NULL
        );
        CREATE TABLE lottery_numbers (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            week TEXT NOT NULL,
            slot INTEGER NOT NULL,
            num TEXT NOT NULL,
            PRIMARY KEY (account_id, week, slot)
        );
        """;

    public sealed record LotteryState(string WinningNumber, IReadOnlyList<string> Numbers);

    /// <summary>
    /// The week's winning number and the account's numbers for it; whichever is missing is drawn now by
    /// <paramref name="draw"/>, in the same transaction, so two first requests never draw twice.
    /// </summary>
    public Task<LotteryState> ReadLotteryAsync(long accountId, string week, Func<string> draw, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            // The first stored number wins: when the week already has a row, the insert is ignored
            // and the freshly drawn value is dropped. The draw delegate therefore runs on every
            // call.
            await slot.Command(tx, "INSERT OR IGNORE INTO lottery_draws (week, win_num) VALUES ($w, $n)", ("$w", week), ("$n", draw()))
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // Read back rather than reusing the drawn value, since the insert may have been
            // ignored. The row must exist by now, hence the non-null cast.
            string win = (string)(await slot.Command(tx, "SELECT win_num FROM lottery_draws WHERE week = $w", ("$w", week))
                .ExecuteScalarAsync(ct).ConfigureAwait(false))!;
            var nums = new List<string>(LotteryNumbersPerAccount);
            await using (var r = await slot.Command(tx, "SELECT num FROM lottery_numbers WHERE account_id = $id AND week = $w ORDER BY slot",
                             ("$id", accountId), ("$w", week)).ExecuteReaderAsync(ct).ConfigureAwait(false))
            {
                while (await r.ReadAsync(ct).ConfigureAwait(false)) nums.Add(r.GetString(0));
            }
            // Only an empty set triggers drawing; a seeded set of, say, three numbers is returned
            // as three and not topped up.
            if (nums.Count == 0)
            {
                for (int i = 0; i < LotteryNumbersPerAccount; i++)
                {
                    string n = draw();
                    await slot.Command(tx, "INSERT INTO lottery_numbers (account_id, week, slot, num) VALUES ($id, $w, $s, $n)",
                        ("$id", accountId), ("$w", week), ("$s", i), ("$n", n)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                    nums.Add(n);
                }
            }
            return new LotteryState(win, nums);
        }, ct);

    /// <summary>Test seeding: puts the week's winning number and, when given, the account's numbers in place.</summary>
    public Task SetLotteryAsync(long? accountId, string week, string winning, IReadOnlyList<string>? numbers, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            await slot.Command(tx, "INSERT INTO lottery_draws (week, win_num) VALUES ($w, $n) ON CONFLICT(week) DO UPDATE SET win_num = $n",
                ("$w", week), ("$n", winning)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            // The winning number is already updated here; without an account or a list, stored
            // account numbers stay as they are.
            if (accountId is not long id || numbers == null) return 0;
            // Old rows go first: reused slots would break the primary key, and two numbers
            // replacing five would leave slots 2 to 4 behind. An empty list just clears the set,
            // so the next read draws anew.
            await slot.Command(tx, "DELETE FROM lottery_numbers WHERE account_id = $id AND week = $w", ("$id", id), ("$w", week))
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            for (int i = 0; i < numbers.Count; i++)
                await slot.Command(tx, "INSERT INTO lottery_numbers (account_id, week, slot, num) VALUES ($id, $w, $s, $n)",
                    ("$id", id), ("$w", week), ("$s", i), ("$n", numbers[i])).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return 0;
        }, ct);
}
