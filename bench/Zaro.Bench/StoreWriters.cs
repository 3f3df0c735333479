/*
 * Times small writes made straight on BackendStore, with no HTTP in between, for one writer and
 * for 32 at once. RunAsync makes a new database in a temporary folder, adds 64 accounts and calls
 * Phase for the two writer counts in turn. Each Phase call returns a Result, which RunAsync adds
 * to a running Result for that writer count, so the printed rates and percentiles come from the
 * pooled rounds. Times stay in seconds until Print turns them into microseconds.
 */
using System.Diagnostics;
using System.Globalization;
using Zaro.Backend.Data;
using Zaro.Backend.Security;

namespace Zaro.Bench;

/// <summary>
/// The back end's writes, 1 writer against 32 at once, on one store file (the SQLite writer is one at a time):
///   dotnet run -c Release --project bench/Zaro.Bench -- store-writers [--seconds 3] [--rounds 3]
/// Each write is a sign-in's new session (an insert and the trim of old sessions) or a position update (an
/// upsert), alternately, each its own transaction. Rounds alternate 1 and 32 writers. Prints writes per second
/// and the median and 99th percentile time one write takes its caller.
/// </summary>
public static class StoreWriters
{
    public static int Run(string[] args)
    {
        double seconds = Arg(args, "--seconds", 3);
        // The cast drops a fraction, so "--rounds 2.9" runs two rounds.
        int rounds = (int)Arg(args, "--rounds", 3);
        return RunAsync(seconds, rounds).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(double seconds, int rounds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-writers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Declared inside the try, so the store is disposed before the finally block deletes
            // the folder that holds its database.
            await using var store = new BackendStore(Path.Combine(folder, "backend.db"));
            await store.MigrateAsync();
            var hash = new PasswordHash(new byte[32], new byte[16], PasswordHasher.MinIterations);
            var accounts = new List<long>();
            for (int i = 0; i < 64; i++)
            {
                var a = await store.CreateEmailAccountAsync($"w{i}@bench.zz", $"w{i}@bench.zz", hash, 0, 0, 0, new byte[32], "bench", 1);
                accounts.Add(a!.Id);
            }
            // The results of these two phases are dropped, which keeps JIT compilation and first
            // use of the database out of the totals.
            await Phase(store, accounts, 1, 1); // warm-up
            await Phase(store, accounts, 32, 1);
            var one = new Result();
            var many = new Result();
            for (int r = 0; r < rounds; r++)
            {
                // Both writer counts run in each round, so machine drift and the growth of the
                // database fall on both, not just on the one that ran last.
                one.Add(await Phase(store, accounts, 1, seconds));
                many.Add(await Phase(store, accounts, 32, seconds));
            }
            Console.WriteLine($"store writers: {rounds} rounds of {seconds} s, alternated");
            Print(" 1 writer ", one);
            Print("32 writers", many);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"32 / 1: throughput {many.Rate / one.Rate:0.00}×, median latency {many.Median / one.Median:0.0}×"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch { }
        }
    }

    private sealed class Result
    {
        public readonly List<double> Latencies = new();
        public long Writes;
        public double Seconds;
        /// <summary>
        /// Total writes over total time, so a longer phase weighs more than it would in a mean of
        /// per-phase rates.
        /// </summary>
        public double Rate => Writes / Seconds;
        public double Median => Percentile(0.5);
        public double Percentile(double p)
        {
            var s = Latencies.OrderBy(x => x).ToList();
            // Takes one measured value, without interpolating: 200 latencies at 0.99 give index
            // 198, and 4 at 0.5 give index 2, the upper of the middle pair. The Min keeps p = 1
            // inside the list.
            return s.Count == 0 ? 0 : s[Math.Min(s.Count - 1, (int)(p * s.Count))];
        }
        public void Add(Result r)
        {
            Latencies.AddRange(r.Latencies);
            Writes += r.Writes;
            Seconds += r.Seconds;
        }
    }

    private static void Print(string name, Result r) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: {r.Rate,8:0} writes/s, median {r.Median * 1e6,7:0} µs, p99 {r.Percentile(0.99) * 1e6,7:0} µs"));

    private static async Task<Result> Phase(BackendStore store, List<long> accounts, int writers, double seconds)
    {
        var clock = Stopwatch.StartNew();
        // Task.Run starts each writer on the pool, so a store call that runs synchronously can't
        // hold back the start of the others.
        var results = await Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
        {
            var r = new Result();
            long account = accounts[w % accounts.Count];
            var digest = new byte[32];
            int n = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                long start = Stopwatch.GetTimestamp();
                // n goes up before either branch reads it: sessions are written with 1, 3, 5 and
                // positions with 2, 4, 6, so each update moves the longitude a little.
                if ((n++ & 1) == 0)
                {
                    BitConverter.TryWriteBytes(digest, n);
                    await store.AddSessionAsync(account, digest, "bench", n);
                }
                else
                {
                    await store.SaveLocationAsync(account, 16.8, 96.1 + n * 1e-6, 0, n);
                }
                // Covers the whole awaited call, including any wait behind the other writers.
                r.Latencies.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
                r.Writes++;
            }
            return r;
        })));
        // Read after the last writer ends: a write begun before the deadline is finished and
        // counted, so its time must count too. This is the phase's wall time, not a sum over
        // writers.
        var total = new Result { Seconds = clock.Elapsed.TotalSeconds };
        foreach (var r in results)
        {
            total.Latencies.AddRange(r.Latencies);
            total.Writes += r.Writes;
        }
        return total;
    }

    private static double Arg(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        // A missing name, a name with nothing after it and text that isn't a number all give the
        // fallback.
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
