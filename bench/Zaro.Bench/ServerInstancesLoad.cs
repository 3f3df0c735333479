/*
 * Compares the CPU use of several table server processes with that of a single one, and checks
 * that their tables keep finishing rounds. Run checks the arguments; RunAsync starts the back end
 * and relay in this process and calls Measure twice, first for one instance, then for the full
 * count. Measure starts the processes, attaches guests through WatchAsync, steps them through a
 * warm-up and the timed window, and reduces the readings to a Result. The guests' hosts advance
 * only when this code steps them, so waits that depend on a guest step its host too. The
 * children's error output gathers in the shared Errors, guarded by its own lock.
 */
using System.Diagnostics;
using System.Globalization;
using Zaro.App.Server;
using Zaro.Backend;
using Zaro.Backend.Tables;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Relay;

namespace Zaro.Bench;

/// <summary>
/// Bounded run of table server instances, loopback only, not part of CI:
///   dotnet build src/Zaro.Desktop -c Release
///   dotnet run -c Release --project bench/Zaro.Bench -- server-instances [--instances 8] [--seconds 60] [--program PATH]
/// One back end and relay run in this process with short computer-player timers. First one instance of the
/// real program ("--headless") serves a table of two computer players alone for the given time, then eight
/// at once for the same time. Each instance's CPU (its process time over the measured window) is compared
/// with the lone instance's; a guest watches every table and counts its finished rounds, so a table whose
/// round is stuck (45 s without a finished round) or whose process ended counts as a failure.
/// </summary>
public static class ServerInstancesLoad
{
    /// <summary>
    /// Highest accepted ratio of an instance's CPU to the lone instance's. With 0.200 s/s alone,
    /// 0.280 is 1.40x and passes, while 0.320 is 1.60x and fails the run.
    /// </summary>
    public const double CpuLimit = 1.5;

    /// <summary>Seconds without a finished round that count as a stuck table.</summary>
    public const double StuckGapSeconds = 45;

    /// <summary>What the instances wrote to their consoles, shown when a run fails.</summary>
    private static readonly System.Text.StringBuilder Errors = new();

    /// <summary>
    /// Returns the exit code: 0 when no table is stuck and the worst ratio is within CpuLimit, 1
    /// when either fails, 2 when the program is not found or a number is out of range. A wait that
    /// runs out throws instead.
    /// </summary>
    public static int Run(string[] args)
    {
        int instances = Arg(args, "--instances", 8);
        int seconds = Arg(args, "--seconds", 60);
        string? program = ArgText(args, "--program", null) ?? FindProgram();
        if (program == null || !File.Exists(program))
        {
            Console.Error.WriteLine("the desktop program was not found: build src/Zaro.Desktop (Release) or pass --program PATH (Zaro.Desktop.dll)");
            return 2;
        }
        if (instances < 1 || instances > 32 || seconds < 20 || seconds > 600)
        {
            Console.Error.WriteLine("instances 1..32, seconds 20..600");
            return 2;
        }
        return RunAsync(program, instances, seconds).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Owns one server process and the guest started alongside it. The guest members are nullable
    /// because WatchAsync fills them later, and Dispose must also work for an instance whose guest
    /// was never created.
    /// </summary>
    private sealed class Instance : IDisposable
    {
        public required Process Process;
        public HeadlessHost? WatchHost;
        public SignalRRelayClient? Watcher;
        public RoundCounter? Rounds;
        public string Room = "";
        public TimeSpan CpuStart;
        public TimeSpan CpuEnd;

        public void Dispose()
        {
            // Waits at most 5 s and swallows errors, so that a guest that fails to close cannot
            // keep the process below from being killed.
            try { Watcher?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)); } catch { }
            WatchHost?.Dispose();
            try
            {
                if (!Process.HasExited) Process.Kill(entireProcessTree: true);
                Process.WaitForExit(10_000);
            }
            catch (InvalidOperationException) { }
            Process.Dispose();
        }
    }

    /// <summary>The table events a guest hears: finished rounds with the times they ended.</summary>
    public sealed class RoundCounter : Component
    {
        /// <summary>
        /// End times in seconds on the Stopwatch clock. Measure takes its window start from the
        /// same clock, which is what makes the two comparable.
        /// </summary>
        public readonly List<double> ended = new();
        public void CollectCards(int n) => ended.Add(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        public void DrawCards(int n) { }
        public void OnPlayerConnected(string cuid) { }
        public void OnPlayerDisconnected(string cuid) { }
    }

    private static async Task<int> RunAsync(string program, int count, int seconds)
    {
        string dir = Path.Combine(Path.GetTempPath(), "zaro-server-instances-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Fresh for each run. The key must be the same in the back end and the instances'
        // environment, and the secret the same in the back end and the relay.
        string key = Guid.NewGuid().ToString("N"), secret = Guid.NewGuid().ToString("N");
        // Port 0 lets the system choose a free port, so the address is read only after the start.
        // BotCount is four per instance but at least 32, against a roster of two: 8 instances give
        // 32, 20 give 80.
        await using var backend = await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(dir, "backend.db"),
            SettingsFilePath = Path.Combine(dir, "startup-settings.json"),
            EnableSeeding = true,
            DurableCommits = false,
            ServerKey = key,
            RelaySecret = secret,
            Tables = new TableSettings { FirstTimerMin = 1, FirstTimerMax = 2, TimerMin = 2, TimerMax = 3, RosterSize = 2, BotCount = 4 * Math.Max(8, count) },
        });
        await using var relay = await RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = backend.BaseAddress, WebHookSecret = secret });
        try
        {
            var alone = await Measure(program, 1, seconds, backend, relay, key, dir);
            var many = await Measure(program, count, seconds, backend, relay, key, dir);
            double baseCpu = alone.Cpu[0];
            int failures = alone.Stuck + many.Stuck;
            Console.WriteLine($"one instance alone: CPU {baseCpu:0.000} s/s, rounds {alone.Rounds[0]}");
            double worst = 0;
            for (int i = 0; i < count; i++)
            {
                // If the lone instance used no CPU time the ratio is NaN. Math.Max carries NaN
                // through to worst, and the final comparison with CpuLimit is then false, so the
                // run fails instead of passing without a baseline.
                double ratio = baseCpu > 0 ? many.Cpu[i] / baseCpu : double.NaN;
                worst = Math.Max(worst, ratio);
                Console.WriteLine($"instance {i + 1} of {count}: CPU {many.Cpu[i]:0.000} s/s ({ratio:0.00}x), rounds {many.Rounds[i]}{(many.StuckAt[i] ? ", STUCK" : "")}");
            }
            var line = $"{count} table server instances for {seconds} s: worst CPU {worst:0.00}x one alone (limit {CpuLimit}x); stuck tables: {failures}";
            Console.WriteLine(line);
            Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
            File.AppendAllText(Path.Combine("BenchmarkDotNet.Artifacts", "server-instances.txt"), line + Environment.NewLine);
            return failures == 0 && worst <= CpuLimit ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    /// <summary>
    /// The arrays follow the order of the instance list. Cpu is processor seconds per elapsed
    /// second, so 1.0 is one core fully used; Stuck is the number of true entries in StuckAt.
    /// </summary>
    private sealed record Result(double[] Cpu, int[] Rounds, bool[] StuckAt, int Stuck);

    private static async Task<Result> Measure(string program, int count, int seconds, BackendServer backend, RelayServer relay, string key, string dir)
    {
        var list = new List<Instance>();
        // the tables of an earlier measure close once the relay notices their ended processes
        await WaitAsync(() => relay.RoomCount == 0, "the earlier tables closed", 60);
        int rooms0 = relay.RoomCount;
        try
        {
            // An instance joins the list as soon as its process starts, so if a later start
            // throws, the finally block still ends the earlier ones. Each gets its own data
            // directory.
            for (int i = 0; i < count; i++) list.Add(new Instance { Process = Start(program, backend, relay, key, Path.Combine(dir, "server-" + Guid.NewGuid().ToString("N"))) });
            await WaitAsync(() => relay.RoomCount >= rooms0 + count, "every instance's room", 60);
            var taken = new HashSet<string>(StringComparer.Ordinal);
            foreach (var inst in list) await WatchAsync(inst, backend, relay, taken);
            // warm-up: both computer players seated and a first round under way
            await StepAsync(list, 15);
            // Read only after the warm-up, which keeps process start-up and the first seating out
            // of the CPU figure.
            foreach (var inst in list) inst.CpuStart = inst.Process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var start = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            await StepAsync(list, seconds);
            double elapsed = clock.Elapsed.TotalSeconds;
            var cpu = new double[count];
            var rounds = new int[count];
            var stuck = new bool[count];
            for (int i = 0; i < count; i++)
            {
                var inst = list[i];
                bool alive = !inst.Process.HasExited;
                // No final reading is taken from a process that has ended, so its CPU comes out as
                // 0; the stuck flag below is what makes it a failure.
                inst.CpuEnd = alive ? inst.Process.TotalProcessorTime : inst.CpuStart;
                cpu[i] = (inst.CpuEnd - inst.CpuStart).TotalSeconds / elapsed;
                var ended = inst.Rounds!.ended.Where(t => t >= start).ToList();
                rounds[i] = ended.Count;
                // A round lasts some 30 s with computer players; a gap of 45 s without one ending is a stuck table.
                var marks = new List<double> { start };
                // The window's edges count as marks, so silence at the beginning or end is
                // measured too. In a 60 s window, rounds ending at 10 and 40 s give gaps of 10, 30
                // and 20 s and pass; a single round at 10 s leaves a gap of 50 s and is stuck.
                marks.AddRange(ended);
                marks.Add(start + elapsed);
                double gap = 0;
                for (int k = 1; k < marks.Count; k++) gap = Math.Max(gap, marks[k] - marks[k - 1]);
                stuck[i] = !alive || gap > StuckGapSeconds;
            }
            return new Result(cpu, rounds, stuck, stuck.Count(s => s));
        }
        finally
        {
            foreach (var inst in list) inst.Dispose();
        }
    }

    private static Process Start(string program, BackendServer backend, RelayServer relay, string key, string data)
    {
        // A .dll cannot be started by itself, so it becomes the first argument of dotnet; anything
        // else is run directly.
        var info = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { program } }
            : new ProcessStartInfo(program);
        info.ArgumentList.Add("--headless");
        info.UseShellExecute = false;
        info.RedirectStandardError = true;
        info.RedirectStandardOutput = true;
        info.Environment["ZARO_SERVER"] = backend.BaseAddress;
        info.Environment["ZARO_RELAY_SERVER"] = relay.BaseAddress.ToString().TrimEnd('/');
        info.Environment["ZARO_SERVER_KEY"] = key;
        info.Environment["ZARO_DATA"] = data;
        // A child inherits this process's environment, so a value set in the caller's shell would
        // otherwise reach the instances.
        info.Environment.Remove("ZARO_SETTINGS");
        var p = Process.Start(info)!;
        // The handlers run on background threads, for several processes at once, hence the lock.
        // Data is null when the stream ends.
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Errors) Errors.AppendLine(e.Data); };
        // The output is discarded but must still be read: a redirected pipe that nobody drains
        // fills up and blocks the child on its next write.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>A guest on a table not watched yet: it finds the server object by its tag and listens to its events.</summary>
    private static async Task WatchAsync(Instance inst, BackendServer backend, RelayServer relay, HashSet<string> taken)
    {
        var (cuid, ck) = await SeedAsync(backend);
        var h = new HeadlessHost();
        var c = new SignalRRelayClient(h.Host, new RelaySettings { ServerAddress = relay.HubAddress.ToString(), AppId = "vidededezu", AppVersion = "1.0" });
        // Stored before the first wait, so that Dispose can release the host and client if a wait
        // below times out.
        inst.WatchHost = h;
        inst.Watcher = c;
        ServerEntity.RegisterPrefab(c);
        SeatObject.Register(c);
        c.AutoJoinLobby = true;
        c.Connect(cuid, ck, "1.0");
        // The condition steps the host itself, since nothing else is stepping this guest yet.
        // Names in taken are skipped, so guests of one measure end up in different rooms.
        await WaitAsync(() => { h.StepFrame(); return c.InLobby && c.LobbyRooms.Any(r => !taken.Contains(r.Name)); }, "the lobby's rooms", 30);
        var room = c.LobbyRooms.First(r => !taken.Contains(r.Name));
        taken.Add(room.Name);
        inst.Room = room.Name;
        c.SetLocalPlayerProperties(new RelayProps().Set("guest", true));
        c.JoinRoom(room.Name);
        SceneObject? entity = null;
        await WaitAsync(() => { h.StepFrame(); return (entity = h.Host.FindWithTag(ServerEntity.PrefabTag)) != null; }, "the server object", 30);
        inst.Rounds = h.Host.CreateObject("Table").AddComponent<RoundCounter>();
        // Hands the server object the counter's scene object, by message name, as the receiver of
        // its table events. Until then no round is counted.
        entity!.SendMessage("SetClient", inst.Rounds.Object);
    }

    private static async Task<(string, string)> SeedAsync(BackendServer backend)
    {
        using var http = new HttpClient { BaseAddress = backend.BaseUri };
        using var reply = await http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = $"w{Guid.NewGuid():N}@bench.zz", ["password"] = "secret-1", ["money"] = "1000",
        }));
        var json = System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        return (json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
    }

    /// <summary>Steps every watcher at 30 frames a second for that long.</summary>
    private static async Task StepAsync(List<Instance> list, double seconds)
    {
        // The real time is checked once per pass, so a pass can overrun the requested length a
        // little; Measure therefore divides by the time that actually elapsed.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var inst in list) inst.WatchHost?.StepFrame();
            await Task.Delay(33);
        }
    }

    /// <summary>
    /// Polls about every 20 ms on the caller's flow. The condition is tested first, so one that
    /// already holds returns at once, whatever the limit. On a timeout the exception names what was
    /// awaited and adds the instances' error output.
    /// </summary>
    private static async Task WaitAsync(Func<bool> condition, string what, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                string err;
                lock (Errors) err = Errors.ToString();
                throw new TimeoutException("not within " + seconds + " s: " + what + (err.Length > 0 ? "; the instances wrote:\n" + err : ""));
            }
            await Task.Delay(20);
        }
    }

    /// <summary>The desktop program's build beside this repository's sources (Release first).</summary>
    private static string? FindProgram()
    {
        // Climbs from the running program's directory to the nearest folder holding the solution
        // file and looks only there. It returns null if that folder has neither build or if the
        // root is reached, and Run then reports the missing program.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Zaro.sln"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var p = Path.Combine(d.FullName, "src", "Zaro.Desktop", "bin", config, "net10.0", "Zaro.Desktop.dll");
                if (File.Exists(p)) return p;
            }
            return null;
        }
        return null;
    }

    /// <summary>
    /// Falls back when the name is absent, is the last argument, or is followed by something that
    /// is not an integer: "--seconds abc" gives 60. A parsed number is returned as it is, so
    /// "--seconds 5" gets through here and is refused by the range check in Run.
    /// </summary>
    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    /// <summary>
    /// Returns whatever follows the name, unchecked; Run tests that the file exists.
    /// </summary>
    private static string? ArgText(string[] args, string name, string? fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
