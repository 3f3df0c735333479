/*
 * Puts many simultaneous writes through one BackendStore and checks that each lands whole or not
 * at all. Every test gets a new folder and database, migrated before it starts and removed after
 * it. Writes go through the store, while the results are counted over a separate connection, so
 * only committed rows are seen. Failures are provoked with a cancelled token or a NaN position,
 * and the writes after or beside them must still succeed.
 */
using Microsoft.Data.Sqlite;
using Zaro.Backend.Data;
using Zaro.Backend.Security;

namespace Zaro.Backend.Tests;

/// <summary>
/// The store's one writer connection, kept open with its statements prepared, under many writers at once (whose
/// writes share transactions, each in a savepoint of its own).
/// </summary>
public sealed class StoreWriterTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one has its own folder and
    /// the row counts start from zero.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zaro-writer-" + Guid.NewGuid().ToString("N"));
    private BackendStore _store = null!;
    private string DatabasePath => Path.Combine(_folder, "backend.db");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _store = new BackendStore(DatabasePath);
        await _store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        // The store is closed first, because its open database file can keep the folder from being
        // deleted. A folder that still cannot be removed does not fail the test.
        await _store.DisposeAsync();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// No password is verified in these tests, so one hash can serve all accounts.
    /// </summary>
    private static readonly PasswordHash Hash = new(new byte[32], new byte[16], PasswordHasher.MinIterations);

    /// <summary>
    /// Returns the first column of the first row, which must be an integer; no row or a NULL fails
    /// the test. Pooling is off so that closing the connection really releases the file before the
    /// folder is deleted.
    /// </summary>
    private long Count(string sql)
    {
        using var c = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public async Task Writes_from_many_callers_at_once_all_land_each_in_its_own_transaction()
    {
        var accounts = await Task.WhenAll(Enumerable.Range(0, 32).Select(i =>
            _store.CreateEmailAccountAsync($"w{i}@test.zz", $"w{i}@test.zz", Hash, 5, 6, 7, [(byte)i], "d", 1)));
        Assert.All(accounts, Assert.NotNull);
        Assert.Equal(32, accounts.Select(a => a!.Uid).Distinct().Count());
        Assert.All(accounts, a => Assert.Equal(a!.Id.ToString(), a.Uid));

        await Task.WhenAll(accounts.Select(a => Task.Run(async () =>
        {
            for (int n = 0; n < 12; n++)
            {
                // n runs from 0 to 11, so each account adds six sessions (even n) and saves six
                // positions (odd n), the last one with 11.
                if (n % 2 == 0) await _store.AddSessionAsync(a!.Id, [(byte)n, 1], "d", n);
                else await _store.SaveLocationAsync(a!.Id, 1, n, 0, n);
            }
        })));

        // every account keeps its last sessions only, and one position
        Assert.Equal(32L * Math.Min(BackendStore.SessionsKept, 7), Count("SELECT COUNT(*) FROM sessions"));
        Assert.Equal(32L, Count("SELECT COUNT(*) FROM locations"));
        // Each account's saves run in order, so the row must hold the last longitude, 11. An
        // earlier value would mean that a write was lost or overtaken.
        Assert.Equal(32L, Count("SELECT COUNT(*) FROM locations WHERE lon = 11"));
        // an e-mail already taken is refused, not written twice
        Assert.Null(await _store.CreateEmailAccountAsync("w0@test.zz", "w0@test.zz", Hash, 0, 0, 0, [9], "d", 2));
        Assert.Equal(32L, Count("SELECT COUNT(*) FROM accounts"));
    }

    [Fact]
    public async Task A_write_that_fails_leaves_nothing_and_the_next_write_goes_through()
    {
        var a = await _store.CreateEmailAccountAsync("x@test.zz", "x@test.zz", Hash, 0, 0, 0, [1], "d", 1);
        using (var cancelled = new CancellationTokenSource())
        {
            // Cancelled before the call, so the save must throw without storing a position.
            cancelled.Cancel();
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => _store.SaveLocationAsync(a!.Id, 1, 2, 3, 4, cancelled.Token));
        }
        // a position of NaN cannot be stored: the write fails inside its transaction
        await _store.SaveLocationAsync(a!.Id, 1, 2, 3, 4);
        await Assert.ThrowsAsync<InvalidOperationException>(() => _store.SaveLocationAsync(a.Id, double.NaN, 2, 3, 99));
        Assert.Equal(1L, Count("SELECT COUNT(*) FROM locations"));

        await _store.SaveLocationAsync(a!.Id, 1, 2, 3, 5);
        await _store.AddSessionAsync(a.Id, [2], "d", 6);
        // 5 is the time of the last good save; the failed one carried 99.
        Assert.Equal(5L, Count("SELECT updated FROM locations"));
        // One session came with the account and one was added just above.
        Assert.Equal(2L, Count("SELECT COUNT(*) FROM sessions"));
    }

    [Fact]
    public async Task A_write_that_fails_beside_others_at_once_undoes_only_itself()
    {
        var accounts = await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            _store.CreateEmailAccountAsync($"f{i}@test.zz", $"f{i}@test.zz", Hash, 0, 0, 0, [(byte)i], "d", 1)));
        for (int round = 0; round < 5; round++)
        {
            // All closures of a for loop share its variable, so the copy gives each round's tasks
            // a fixed value.
            int r = round;
            // Indexes 3, 7, 11 and 15 send NaN, so 4 of the 16 writes fail in each round and 12
            // must succeed.
            var writes = accounts.Select((a, i) => Task.Run(() => i % 4 == 3
                ? _store.SaveLocationAsync(a!.Id, double.NaN, r, 0, r)
                : _store.SaveLocationAsync(a!.Id, 1, r, 0, r))).ToArray();
            // Each write is awaited on its own, so a failure becomes false without hiding the
            // others. Any other kind of exception still fails the test.
            var outcome = await Task.WhenAll(writes.Select(async w =>
            {
                try { await w; return true; }
                catch (InvalidOperationException) { return false; }
            }));
            Assert.Equal(12, outcome.Count(ok => ok));
            // All 12 good rows must carry this round's number, so a failing neighbour has not
            // rolled any of them back.
            Assert.Equal(12L, Count($"SELECT COUNT(*) FROM locations WHERE updated = {round}"));
        }
        // Still 12 after five rounds: saving again replaces an account's row, and the four failing
        // accounts never got one.
        Assert.Equal(12L, Count("SELECT COUNT(*) FROM locations"));
    }
}
