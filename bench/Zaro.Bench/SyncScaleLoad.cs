/*
 * Measures how many sync requests per second the back end answers in three set-ups, each run in
 * child processes and driven over HTTP. RunAsync calls MeasureAsync once per set-up, and
 * MeasureAsync starts the processes, seeds one player per writer, warms up, counts replies for the
 * given time and stops the processes. A writer's posted count must keep falling from its seeded
 * value, so the counters in "next" carry on from the warm-up into the counted run. The PostgreSQL
 * runs use schemas of their own, dropped once the figures are printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Zaro.Backend;

namespace Zaro.Bench;

/// <summary>
/// "qnd_sync4.php" under 32 concurrent writers, in the same run: one back-end process on SQLite, one on
/// PostgreSQL, and two processes on the same PostgreSQL database with the writers spread over them:
///   dotnet run -c Release --project bench/Zaro.Bench -- sync-scale --postgres "Host=...;Username=...;Database=..." [--seconds 10]
/// Each writer is a player of its own whose every sync lowers one item count by one, so each request writes.
/// Prints requests per second of each and the two-process gain (target at least 1.5x).
/// </summary>
public static class SyncScaleLoad
{
    private const int Writers = 32;

    public static int Run(string[] args)
    {
        // The argument wins over the environment variable. With neither, Run returns 2 before any
        // process starts; a finished run returns 0 whatever the gain.
        string? postgres = Value(args, "--postgres") ?? Environment.GetEnvironmentVariable("ZARO_TEST_POSTGRES");
        double seconds = double.Parse(Value(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(postgres))
        {
            Console.Error.WriteLine("sync-scale needs a PostgreSQL database: --postgres CONNECTION (or ZARO_TEST_POSTGRES)");
            return 2;
        }
        return RunAsync(postgres, seconds).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(string postgres, double seconds)
    {
        double sqlite = await MeasureAsync(null, 1, seconds);
        string schema = "bench_" + Guid.NewGuid().ToString("N")[..12];
        // The search path sends unqualified table names to this run's schema, apart from other
        // data in the same database.
        string shared = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
        double pgOne = await MeasureAsync(shared, 1, seconds);
        // A second schema, so the two-process run doesn't start with the rows the one-process run
        // left. Its two processes get the same string and so share their tables.
        string shared2 = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema + "_2" }.ConnectionString;
        double pgTwo = await MeasureAsync(shared2, 2, seconds);
        Console.WriteLine($"qnd_sync4.php, {Writers} concurrent writers, {seconds:0.#} s each:");
        Console.WriteLine($"  SQLite, one process:      {sqlite,8:0} requests/s");
        Console.WriteLine($"  PostgreSQL, one process:  {pgOne,8:0} requests/s");
        Console.WriteLine($"  PostgreSQL, two processes:{pgTwo,8:0} requests/s ({pgTwo / pgOne:0.00}x one, target 1.5x)");
        // Uses the caller's own connection string, after MeasureAsync has stopped the processes
        // that worked in these schemas.
        await DropSchemasAsync(postgres, schema, schema + "_2");
        return 0;
    }

    private static async Task<double> MeasureAsync(string? postgres, int processes, double seconds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-sync-scale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Filled one by one outside the try's scope, so if the second process fails to start, the
        // finally block still stops the first.
        var started = new List<BackendProcess>();
        try
        {
            for (int i = 0; i < processes; i++) started.Add(BackendProcess.Start(folder, postgres));
            // The limit of 256 is above the 32 writers, so no request queues for a connection in
            // the client.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { Timeout = TimeSpan.FromSeconds(60) };
            var players = new List<(string Cuid, string Ck)>();
            // Players are seeded through the first process only. Writers sent to another process
            // depend on it seeing the same database.
            for (int i = 0; i < Writers; i++) players.Add(await SeedAsync(http, started[0].Address, i));
            long count = 0, failed = 0;
            // each sync posts a count one below the last, so each one writes
            var next = Enumerable.Repeat(1_000_000_000L - 1, Writers).ToArray();
            // Writer w touches only its own player and its own slot of "next", so the slots need
            // no lock. With two processes, even writers go to the first and odd ones to the
            // second, 16 each.
            async Task Writer(int w, TimeSpan length, bool counting)
            {
                var (cuid, ck) = players[w];
                string address = started[w % started.Count].Address;
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed < length)
                {
                    var form = new FormUrlEncodedContent(new Dictionary<string, string>
                    {
                        ["pid"] = cuid, ["did"] = "bench", ["app"] = "vidededezu", ["money"] = "0", ["gold"] = "0", ["ngwe"] = "0",
                        ["ver"] = "1", ["stk1"] = (next[w]--).ToString(CultureInfo.InvariantCulture), ["stk1_ts"] = "0",
                    });
                    using var reply = await http.PostAsync($"{address}/tav/qnd_sync4.php?cuid={cuid}&ck={ck}&gid=vidededezu", form);
                    if (!counting) continue;
                    // The writers share both counters, hence the interlocked increments. Only
                    // status 200 counts toward the rate; an exception from the post isn't counted
                    // as failed but ends the measurement through WhenAll.
                    if (reply.StatusCode == HttpStatusCode.OK) Interlocked.Increment(ref count);
                    else Interlocked.Increment(ref failed);
                }
            }
            await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Writer(w, TimeSpan.FromSeconds(1), false)));
            var run = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Writer(w, TimeSpan.FromSeconds(seconds), true)));
            // Stopped once the last writer returns, so requests that began before the deadline and
            // ended after it are in both the count and the time.
            run.Stop();
            if (failed > 0) Console.WriteLine($"  ({failed} requests failed)");
            return count / run.Elapsed.TotalSeconds;
        }
        finally
        {
            foreach (var p in started) p.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static async Task<(string, string)> SeedAsync(HttpClient http, string address, int i)
    {
        // The GUID keeps addresses distinct between runs, and the large item count leaves room to
        // lower it by one per request. A reply without "cuid" or "ck" throws here, before any
        // timing.
        using var reply = await http.PostAsync(address + "/test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = $"w{i}-{Guid.NewGuid():N}@bench.zz", ["password"] = "secret-1", ["item_stk1"] = "1000000000",
        }));
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (doc.RootElement.GetProperty("cuid").GetString()!, doc.RootElement.GetProperty("ck").GetString()!);
    }

    private static async Task DropSchemasAsync(string postgres, params string[] schemas)
    {
        await using var c = new Npgsql.NpgsqlConnection(postgres);
        await c.OpenAsync();
        foreach (var s in schemas)
        {
            // An identifier can't be a command parameter, so the generated name is quoted into the
            // text. CASCADE takes the schema's tables with it, and IF EXISTS lets a schema that
            // was never made pass.
            await using var drop = new Npgsql.NpgsqlCommand($"DROP SCHEMA IF EXISTS \"{s}\" CASCADE", c);
            await drop.ExecuteNonQueryAsync();
        }
    }

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>A back end in a process of its own, on a free port, seeding on.</summary>
    private sealed class BackendProcess : IDisposable
    {
        private readonly Process _process;

        private BackendProcess(Process process, string address)
        {
            _process = process;
            Address = address;
        }

        public string Address { get; }

        /// <summary>
        /// Blocks until the child prints its listening line, so the returned Address can be used at
        /// once and processes start one after another.
        /// </summary>
        public static BackendProcess Start(string folder, string? postgres)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(BackendServer).Assembly.Location);
            // Port 0 lets the system pick a free port, which is why the address has to be read
            // from the child's output.
            psi.ArgumentList.Add("--Port=0");
            psi.ArgumentList.Add("--DataFolder=" + folder);
            psi.ArgumentList.Add("--Database=" + Path.Combine(folder, "backend.db"));
            psi.ArgumentList.Add("--EnableSeeding=true");
            psi.ArgumentList.Add("--DurableCommits=false");
            if (postgres != null) psi.ArgumentList.Add("--PostgresConnection=" + postgres);
            psi.Environment["Logging__LogLevel__Default"] = "Warning";
            var p = Process.Start(psi) ?? throw new InvalidOperationException("back-end process did not start");
            const string prefix = "Zaro back end listening on ";
            string line = "";
            // ReadLine gives null when the child closes its output, for instance by exiting early.
            // "line" then holds the last thing it said, for the exception below.
            while (p.StandardOutput.ReadLine() is { } l)
            {
                line = l;
                if (l.StartsWith(prefix, StringComparison.Ordinal)) break;
            }
            if (!line.StartsWith(prefix, StringComparison.Ordinal))
            {
                // The kill comes first because ReadToEnd on the error stream waits until the child
                // closes it.
                try { p.Kill(); } catch { }
                throw new InvalidOperationException("back-end process said: " + line + p.StandardError.ReadToEnd());
            }
            // Both redirected pipes must be drained for the child's whole life, or it would block
            // on a write once a pipe's buffer is full.
            _ = Task.Run(() => p.StandardOutput.ReadToEnd());
            _ = Task.Run(() => p.StandardError.ReadToEnd());
            return new BackendProcess(p, line[prefix.Length..].Trim());
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited)
                {
                    _process.Kill();
                    // Waits up to five seconds for the exit, so the child has let go of its files
                    // before MeasureAsync deletes the folder. Errors are swallowed so that the
                    // remaining processes are still stopped.
                    _process.WaitForExit(5000);
                }
            }
            catch { }
            _process.Dispose();
        }
    }
}
