/*
 * Runs the relay in processes of its own, loads it with many headless clients and turns loss,
 * order, CPU and latency into a report and an exit code. Run reads the arguments and calls
 * RunAsync once, or twice to compare two setups. RunAsync starts the session stub, the relays, the
 * peers with their driver threads and the probes, then goes through connecting, joining and
 * spawning, each awaited before the next. The static Sending flag opens and closes the measured
 * period, in which SeqObject numbers what it sends and checks what it receives. Counting starts
 * once the drivers have stopped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Relay;

namespace Zaro.Bench;

/// <summary>
/// Bounded load test of the relay, loopback only, not part of CI:
///   dotnet run -c Release --project bench/Zaro.Bench -- relay-load [--clients 1000] [--room-size 8] [--seconds 60] [--threads 4] [--mode plain|table|both]
///     [--nodes N --redis ADDRESS]
/// The relay runs as its own process (so its CPU and memory can be read); every client is an engine
/// relay client on a headless host. Each client owns one networked object that streams a counter at
/// 1 Hz and sends a remote call to all every second; receivers count lost and reordered messages.
/// In table mode each object streams a player controller's twelve-value record at 1 Hz instead, and
/// one player per table sends "SendEmoticon" to all every second; "both" runs the plain and the
/// table run one after the other and compares the relay's CPU.
/// With --nodes N (and --redis, the Redis all nodes share) the plain run goes once on one relay and
/// once on N relay nodes, clients spread over the nodes: besides loss and order it compares the remote
/// call's round trip (probe clients stepped every millisecond) and measures how soon a change of a
/// listed room property on node 0 reaches lobby clients of the other nodes.
/// </summary>
public static partial class RelayLoadTest
{
    /// <summary>
    /// Static because SeqObject holds no reference to the run, and volatile because driver threads
    /// read it while the run's thread sets it. Runs follow one another, so they can share both
    /// flags.
    /// </summary>
    internal static volatile bool Sending;
    internal static volatile bool TableMode;

    public static int Run(string[] args)
    {
        int clients = Arg(args, "--clients", 1000);
        int roomSize = Arg(args, "--room-size", 8);
        int seconds = Arg(args, "--seconds", 60);
        int threads = Arg(args, "--threads", 4);
        // Values out of range end with exit code 2, while the thread count is quietly clamped to
        // 1..32 below. Exit code 1 is left for a run that failed or went over a limit.
        if (clients < roomSize || roomSize < 2 || seconds < 1 || seconds > 600 || clients > 5000)
        {
            Console.Error.WriteLine("clients 2..5000 (at least one room), room size 2 or more, seconds 1..600");
            return 2;
        }
        string mode = ArgText(args, "--mode", "plain");
        threads = Math.Clamp(threads, 1, 32);
        int nodes = Arg(args, "--nodes", 1);
        string redis = ArgText(args, "--redis", "");
        // With more than one node the mode is not looked at: both runs are plain, so that only the
        // number of relays differs.
        if (nodes > 1)
        {
            if (redis.Length == 0 || nodes > 16)
            {
                Console.Error.WriteLine("--nodes 2..16 needs --redis ADDRESS (the Redis the nodes share)");
                return 2;
            }
            var one = RunAsync(clients, roomSize, seconds, threads, table: false).GetAwaiter().GetResult();
            var many = RunAsync(clients, roomSize, seconds, threads, table: false, nodes, redis).GetAwaiter().GetResult();
            // A run that gave up early reports 0, which makes the ratio NaN; NaN <= 1.2 is false,
            // so the comparison fails. As an example, 2.2 ms against 2.0 ms is 1.1 and passes.
            double rtt = one.RoundTripMs > 0 ? many.RoundTripMs / one.RoundTripMs : double.NaN;
            var line = $"{nodes} nodes vs one: remote call round trip (median) {many.RoundTripMs:0.00} ms vs {one.RoundTripMs:0.00} ms = {rtt:0.00}x (limit 1.2x); " +
                       $"lobby change to other nodes' clients (median) {many.LobbyMs:0.0} ms (limit 100 ms; one relay: {one.LobbyMs:0.0} ms); " +
                       $"lost or reordered: one {one.Faults}, {nodes} nodes {many.Faults}";
            Console.WriteLine(line);
            File.AppendAllText(Path.Combine("BenchmarkDotNet.Artifacts", "relay-load.txt"), line + Environment.NewLine);
            return one.Exit == 0 && many.Exit == 0 && rtt <= 1.2 && many.LobbyMs <= 100 ? 0 : 1;
        }
        if (mode == "both")
        {
            var plain = RunAsync(clients, roomSize, seconds, threads, table: false).GetAwaiter().GetResult();
            var table = RunAsync(clients, roomSize, seconds, threads, table: true).GetAwaiter().GetResult();
            // Compares CPU seconds per second of wall time, so a small difference in measured
            // length does not matter: 0.24 against 0.20 gives 1.2. NaN, after a plain run without
            // a result, fails the test below.
            double ratio = plain.CpuPerSecond > 0 ? table.CpuPerSecond / plain.CpuPerSecond : double.NaN;
            var line = $"table vs plain: relay CPU {table.CpuPerSecond:0.000} s/s vs {plain.CpuPerSecond:0.000} s/s = {ratio:0.00}x (limit 1.5x); lost or reordered: plain {plain.Faults}, table {table.Faults}";
            Console.WriteLine(line);
            File.AppendAllText(Path.Combine("BenchmarkDotNet.Artifacts", "relay-load.txt"), line + Environment.NewLine);
            return plain.Exit == 0 && table.Exit == 0 && ratio <= 1.5 ? 0 : 1;
        }
        return RunAsync(clients, roomSize, seconds, threads, mode == "table").GetAwaiter().GetResult().Exit;
    }

    private static async Task<(int Exit, double CpuPerSecond, long Faults, double RoundTripMs, double LobbyMs)> RunAsync(
        int clientCount, int roomSize, int seconds, int threadCount, bool table, int nodes = 1, string redis = "")
    {
        // Set before any client exists, since writers and readers of a stream both choose their
        // format by it.
        TableMode = table;
        // Only full rooms are used, because later waits and expected counts assume roomSize
        // members: 1001 clients in rooms of 8 become 125 rooms and 1000 clients.
        int rooms = clientCount / roomSize;
        clientCount = rooms * roomSize;
        Console.WriteLine($"relay load ({(table ? "table" : "plain")}{(nodes > 1 ? $", {nodes} nodes" : "")}): {clientCount} clients in {rooms} rooms of {roomSize}, {seconds} s, {threadCount} driver threads");

        // Comes first because each relay process is given its address. The using declarations
        // unwind in reverse, so the probes and drivers end before the relays are killed, and this
        // stub goes last.
        await using var backend = await SessionStub.StartAsync();
        var relays = new List<RelayProcess>();
        for (int n = 0; n < nodes; n++)
        {
            var r = RelayProcess.Start(backend.BaseAddress, redis);
            relays.Add(r);
            Console.WriteLine($"relay process {r.Process.Id} at {r.HubAddress}");
        }
        using var stopRelays = new Disposer(() => relays.ForEach(r => r.Dispose()));
        var relay = new RelayGroup(relays);

        var peers = new List<LoadPeer>();
        // Neighbouring clients go to different nodes although they share a room: with 2 nodes and
        // rooms of 8, each room's members start out four on each node.
        for (int i = 0; i < clientCount; i++) peers.Add(new LoadPeer(i, relays[i % nodes].HubAddress));
        using var drivers = new Drivers(peers, threadCount);
        // The probes are set up before the load connects. Null means they have already cleaned up
        // after themselves and the run fails.
        await using var probes = await Probes.StartAsync(relays.Select(r => r.HubAddress).ToList());
        if (probes == null) return (1, 0, 0, 0, 0);

        var phase = Stopwatch.StartNew();
        drivers.Do(p => p.Client.Connect(p.UserId, "load-key"));
        if (!await WaitAsync(() => peers.All(p => p.Client.IsConnected), TimeSpan.FromSeconds(120), "connect", peers, p => p.Client.IsConnected)) return (1, 0, 0, 0, 0);
        Console.WriteLine($"connected in {phase.Elapsed.TotalSeconds:0.0} s");

        phase.Restart();
        // Integer division puts neighbours together: clients 0 to 7 ask for load-0, 8 to 15 for
        // load-1. Whoever comes first creates the room.
        drivers.Do(p => p.Client.JoinOrCreateRoom("load-" + (p.Index / roomSize), new RoomOptions { MaxPlayers = roomSize }));
        if (!await WaitAsync(() => peers.All(p => p.Client.InRoom && p.Client.PlayerList.Count == roomSize), TimeSpan.FromSeconds(120), "rooms", peers,
                p => p.Client.InRoom && p.Client.PlayerList.Count == roomSize)) return (1, 0, 0, 0, 0);
        Console.WriteLine($"rooms full in {phase.Elapsed.TotalSeconds:0.0} s");

        phase.Restart();
        drivers.Do(p =>
        {
            p.Client.SerializationRate = 1;
            // When Instantiate gives no value Own stays null, and the wait below then times out
            // and names such a client.
            p.Own = p.Client.Instantiate("seq").Value?.GetComponent<SeqObject>();
            // In table mode the first client of each room is the one that sends calls; in a plain
            // run all of them do. Sending is still false, so nothing goes out before this is set.
            if (p.Own != null) p.Own.SendsCalls = !table || p.Index % roomSize == 0;
        });
        // Every receiver must have its copies before the measurement starts, or the first updates
        // would be counted as lost.
        if (!await WaitAsync(() => peers.All(p => p.Own != null && p.Copies().Count == roomSize - 1), TimeSpan.FromSeconds(60), "objects", peers,
                p => p.Own != null && p.Copies().Count == roomSize - 1)) return (1, 0, 0, 0, 0);
        Console.WriteLine($"objects everywhere in {phase.Elapsed.TotalSeconds:0.0} s");

        // Measured run.
        var cpu0 = relay.CpuTime();
        long peakWs = 0;
        var run = Stopwatch.StartNew();
        // The first CPU reading is taken just before this, so connecting and joining are not
        // charged to the run.
        Sending = true;
        probes.Sending = true;
        while (run.Elapsed.TotalSeconds < seconds)
        {
            // The length is checked once a second, so the run can last a little longer than asked;
            // rates use the measured wall time instead of the argument.
            await Task.Delay(1000);
            peakWs = Math.Max(peakWs, relay.WorkingSet());
        }
        Sending = false;
        probes.Sending = false;
        // Read before the grace period, so the idle seconds that follow do not thin out the CPU
        // rate.
        var cpu1 = relay.CpuTime();
        double wall = run.Elapsed.TotalSeconds;
        await Task.Delay(3000); // let everything in flight arrive
        peakWs = Math.Max(peakWs, relay.WorkingSet());

        // Count.
        long streamsSent = 0, streamsGot = 0, streamLost = 0, streamReordered = 0;
        long callsSent = 0, callsGot = 0, callLost = 0, callReordered = 0;
        // The counters are plain fields changed on the driver threads, so those must have ended
        // before they are summed. The later Dispose calls Stop again, which finds the threads
        // finished.
        drivers.Stop();
        foreach (var p in peers)
        {
            streamsSent += p.Own!.StreamsWritten;
            callsSent += p.Own.CallsSent;
            // Own is added because a call to all also comes back to its sender. That is why calls
            // are expected roomSize times and stream updates roomSize - 1 times.
            foreach (var copy in p.Copies().Append(p.Own))
            {
                streamsGot += copy.StreamsRead;
                streamReordered += copy.StreamsReordered;
                callsGot += copy.CallsReceived;
                callReordered += copy.CallsReordered;
            }
        }
        foreach (var p in peers)
            foreach (var copy in p.Copies())
            {
                // The owner's number is matched together with the room's name, so that an equal
                // number in another room is not taken for the owner.
                var owner = peers.First(o => o.Own!.Owner == copy.Owner && o.Client.CurrentRoom?.Name == p.Client.CurrentRoom?.Name);
                // Loss is taken per copy and never below zero, so extra arrivals at one copy
                // cannot hide a loss at another: 60 written and 58 read is 2 lost, 60 and 61 is 0.
                streamLost += Math.Max(0, owner.Own!.StreamsWritten - copy.StreamsRead);
                callLost += Math.Max(0, owner.Own.CallsSent - copy.CallsReceived);
            }
        // Copies leaves out the client's own object, so calls that failed to return to their
        // sender are added here.
        foreach (var p in peers) callLost += Math.Max(0, p.Own!.CallsSent - p.Own.CallsReceived);

        // For example, 30 CPU seconds over 60 s of wall time are 50% of one core, or 12.5% of a
        // machine with 4 cores.
        double cpuSeconds = (cpu1 - cpu0).TotalSeconds;
        var report = string.Join(Environment.NewLine, new[]
        {
            $"{(table ? "table" : "plain")} run: clients {clientCount}, rooms {rooms} of {roomSize}, measured {wall:0.0} s",
            $"stream updates: sent {streamsSent}, received {streamsGot} (expected {streamsSent * (roomSize - 1)}), lost {streamLost}, reordered {streamReordered}",
            $"{(table ? "emoticons:   " : "remote calls:")}   sent {callsSent}, received {callsGot} (expected {callsSent * roomSize}), lost {callLost}, reordered {callReordered}",
            $"probes: remote call round trip median {probes.RoundTripMedianMs:0.00} ms over {probes.RoundTrips} calls; lobby change to {(nodes > 1 ? "other nodes' " : "")}lobby clients median {probes.LobbyMedianMs:0.0} ms over {probes.LobbyChanges} arrivals",
            $"relay {(nodes > 1 ? $"processes ({nodes})" : "process")}:  CPU {cpuSeconds:0.00} s over {wall:0.0} s = {100 * cpuSeconds / wall:0.0}% of one core ({100 * cpuSeconds / wall / Environment.ProcessorCount:0.0}% of {Environment.ProcessorCount} cores), peak working set {peakWs / (1024.0 * 1024):0} MiB",
        });
        Console.WriteLine(report);
        Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
        var file = Path.Combine("BenchmarkDotNet.Artifacts", "relay-load.txt");
        // A plain run starts the file afresh and a table run appends, so "both" must run plain
        // first to keep the two reports together.
        if (table) File.AppendAllText(file, report + Environment.NewLine);
        else File.WriteAllText(file, report + Environment.NewLine);

        foreach (var p in peers) await p.DisposeAsync();
        // A single lost or reordered message, or one probe call out of order, makes the exit code
        // 1.
        long faults = streamLost + streamReordered + callLost + callReordered + probes.Faults;
        return (faults == 0 ? 0 : 1, cpuSeconds / wall, faults, probes.RoundTripMedianMs, probes.LobbyMedianMs);
    }

    private static async Task<bool> WaitAsync(Func<bool> done, TimeSpan limit, string what, List<LoadPeer> peers, Func<LoadPeer, bool> ok)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < limit)
        {
            bool d;
            // Drivers step their hosts under the same Gate, so the condition looks at all peers
            // while no frame is running. The lock is released before the delay, or no client could
            // make progress.
            lock (Drivers.Gate) d = done();
            if (d) return true;
            await Task.Delay(200);
        }
        int bad;
        lock (Drivers.Gate) bad = peers.Count(p => !ok(p));
        // The last client may have arrived since the count, so the sample can be null and the
        // message allows for it.
        var sample = peers.FirstOrDefault(p => !ok(p));
        Console.Error.WriteLine($"{what}: {bad} clients not there after {limit.TotalSeconds} s; e.g. {sample?.UserId}: {sample?.Client.State} {sample?.Client.LastError}");
        return false;
    }

    private static string ArgText(string[] args, string name, string fallback)
    {
        // The value is the argument right after the first match; a name at the very end has none
        // and gives the fallback.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A value that is not a whole number also gives the fallback, so "--clients abc" runs with
        // 1000.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>One client: a headless host with its relay client.</summary>
    private sealed class LoadPeer : IAsyncDisposable
    {
        public LoadPeer(int index, string hub)
        {
            Index = index;
            UserId = "load" + index.ToString(CultureInfo.InvariantCulture);
            Host = new HeadlessHost();
            Client = new SignalRRelayClient(Host.Host, new RelaySettings { ServerAddress = hub, AppId = "vidededezu", AppVersion = "load" });
            // The factory builds the client's own object as well as the copies of other members'
            // objects. Owner is kept from the spawn data because counting later pairs each copy
            // with its sender.
            Client.RegisterPrefab("seq", i =>
            {
                var o = Host.Host.CreateObject("seq");
                o.AddComponent<SeqObject>().Owner = i.OwnerActor;
                return o;
            });
        }

        public int Index { get; }
        public string UserId { get; }
        public HeadlessHost Host { get; }
        public SignalRRelayClient Client { get; }
        public SeqObject? Own;

        /// <summary>
        /// Own is told apart by reference, so before Own is assigned the client's own object would
        /// be in the list too. Destroyed objects are left out.
        /// </summary>
        public List<SeqObject> Copies() =>
            Host.Host.Objects.Where(o => o.Name == "seq" && !o.IsDestroyed).Select(o => o.GetComponent<SeqObject>()!).Where(s => s != Own).ToList();

        public async ValueTask DisposeAsync()
        {
            await Client.DisposeAsync();
            Host.Dispose();
        }
    }

    /// <summary>Threads that step every host's frames at about 20 frames a second of wall time.</summary>
    private sealed class Drivers : IDisposable
    {
        /// <summary>
        /// Held for a whole pass over a slice, so one slice steps at a time and WaitAsync can look
        /// at all peers between passes. A driver takes its slice lock first and Gate second; new
        /// code must keep that order to avoid a deadlock.
        /// </summary>
        public static readonly object Gate = new();
        private readonly List<Thread> _threads = new();
        private readonly List<LoadPeer> _peers;
        private volatile bool _stop;
        private readonly object[] _locks;

        public Drivers(List<LoadPeer> peers, int count)
        {
            _peers = peers;
            // The locks must exist before the first thread starts, since Loop takes its own at
            // once.
            _locks = Enumerable.Range(0, count).Select(_ => new object()).ToArray();
            for (int t = 0; t < count; t++)
            {
                // A copy per pass is needed: the lambda would otherwise share t, which may have
                // moved on by the time the thread reads it.
                int slice = t;
                var th = new Thread(() => Loop(slice, count)) { IsBackground = true, Name = "load-driver-" + t };
                _threads.Add(th);
                th.Start();
            }
        }

        /// <summary>Run an action on every client, each on its own driver's thread between frames.</summary>
        public void Do(Action<LoadPeer> action)
        {
            // The action runs on the calling thread, under the lock the slice's driver holds while
            // stepping, so it falls between two frames of that client. With 4 slices, slice 1
            // covers peers 1, 5, 9 and so on, the same split as in Loop.
            for (int t = 0; t < _locks.Length; t++)
                lock (_locks[t])
                    for (int i = t; i < _peers.Count; i += _locks.Length) action(_peers[i]);
        }

        private void Loop(int slice, int count)
        {
            var sw = Stopwatch.StartNew();
            double last = 0;
            while (!_stop)
            {
                double now = sw.Elapsed.TotalSeconds;
                // The first pass has almost no time behind it and gets 0.001 s. After a stall of 1
                // s the hosts advance by 0.25 s, so their clocks fall behind wall time instead of
                // jumping.
                float dt = (float)Math.Clamp(now - last, 0.001, 0.25);
                last = now;
                lock (_locks[slice])
                    lock (Gate)
                        for (int i = slice; i < _peers.Count; i += count)
                        {
                            _peers[i].Host.FrameSeconds = dt;
                            _peers[i].Host.StepFrame();
                        }
                double spent = sw.Elapsed.TotalSeconds - now;
                // Aims at 50 ms per pass, waiting for locks included: 20 ms spent leaves 30 ms of
                // sleep, while 70 ms spent still sleeps 1 ms.
                int sleep = (int)Math.Max(1, (0.05 - spent) * 1000);
                Thread.Sleep(sleep);
            }
        }

        public void Stop()
        {
            _stop = true;
            // Returns once each thread has finished its current pass, so no host is stepped after
            // this. Calling it again is harmless.
            foreach (var t in _threads) t.Join();
        }

        public void Dispose() => Stop();
    }

    /// <summary>The relay as its own process, started from the build output beside this benchmark.</summary>
    private sealed class RelayProcess : IDisposable
    {
        private RelayProcess(Process p, string hub)
        {
            Process = p;
            HubAddress = hub;
        }

        public Process Process { get; }
        public string HubAddress { get; }

        public static RelayProcess Start(string backend, string redis = "")
        {
            var dll = typeof(RelayServer).Assembly.Location;
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(dll);
            // Port 0 lets the system pick a free port, so several nodes can run side by side; the
            // address in use is then read from the process's first line of output.
            psi.ArgumentList.Add("--Relay:Port=0");
            psi.ArgumentList.Add("--Relay:BackendBaseAddress=" + backend);
            if (redis.Length > 0) psi.ArgumentList.Add("--Relay:Redis=" + redis);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("relay process did not start");
            // Blocks until the relay prints a line or closes its output; the latter gives an empty
            // line, which matches neither prefix and is treated as a failed start.
            var line = p.StandardOutput.ReadLine() ?? "";
            const string prefix = "Relay listening on ", nodePrefix = "Relay node listening on ";
            var rest = line.StartsWith(prefix, StringComparison.Ordinal) ? line[prefix.Length..]
                : line.StartsWith(nodePrefix, StringComparison.Ordinal) ? line[nodePrefix.Length..] : null;
            if (rest == null)
            {
                // Killed before the error output is read to its end, because that read would wait
                // for as long as the process lives.
                try { p.Kill(); } catch { }
                throw new InvalidOperationException("relay process said: " + line + p.StandardError.ReadToEnd());
            }
            // Both pipes must be drained for the life of the process; once a pipe's buffer is
            // full, the relay would block on its next write.
            _ = Task.Run(() => p.StandardOutput.ReadToEnd());
            _ = Task.Run(() => p.StandardError.ReadToEnd());
            return new RelayProcess(p, rest.Trim().Split(' ')[0]);
        }

        public TimeSpan CpuTime()
        {
            // Process caches what it has read, so without Refresh a later sample could repeat the
            // earlier one.
            Process.Refresh();
            return Process.TotalProcessorTime;
        }

        public long WorkingSet()
        {
            Process.Refresh();
            return Process.WorkingSet64;
        }

        public void Dispose()
        {
            try
            {
                // Dispose on a Process frees the handle but does not end the program, hence the
                // Kill. The catch covers a process that exits between the check and the Kill.
                if (!Process.HasExited)
                {
                    Process.Kill();
                    Process.WaitForExit(5000);
                }
            }
            catch { }
            Process.Dispose();
        }
    }

    /// <summary>The back end's session check, accepting the load clients.</summary>
    private sealed class SessionStub : IAsyncDisposable
    {
        private readonly WebApplication _app;

        private SessionStub(WebApplication app, string baseAddress)
        {
            _app = app;
            BaseAddress = baseAddress;
        }

        public string BaseAddress { get; }

        public static async Task<SessionStub> StartAsync()
        {
            var b = WebApplication.CreateSlimBuilder();
            b.Logging.ClearProviders();
            // Port 0 again means a free port chosen by the system, which is why the address is
            // read only after StartAsync.
            b.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
            var app = b.Build();
            // As the back end's script: the relay posts "cuid" and "ck" as a form.
            app.MapPost("/tav/check_session.php", async (HttpContext c) =>
            {
                var form = await c.Request.ReadFormAsync();
                // Answers "yes" just for the key that the load clients and the probes connect
                // with; "cuid" is not looked at.
                return Results.Json(new { valid = form["ck"] == "load-key" ? "yes" : "no" });
            });
            await app.StartAsync();
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new SessionStub(app, address.TrimEnd('/'));
        }

        public async ValueTask DisposeAsync()
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }
}

/// <summary>The load test's networked object: streams a counter and sends a numbered call every second.</summary>
internal sealed class SeqObject : Component, IRelayStreamed
{
    public int Owner;
    /// <summary>Sends the numbered call each second (in table mode one player per table: the emoticon).</summary>
    public bool SendsCalls = true;
    /// <summary>
    /// Numbers start at 1 and the last seen at 0, so the first arrival is in order. Sending uses
    /// the next pair on the owner's object, receiving the last pair on each copy.
    /// </summary>
    private int _nextStream = 1, _nextCall = 1, _lastStream, _lastCall;
    private double _callAt;
    public long StreamsWritten, StreamsRead, StreamsReordered, CallsSent, CallsReceived, CallsReordered;

    protected internal override void Update()
    {
        var view = GetComponent<RelayView>();
        // Copies of other members' objects also get Update, so the IsMine test keeps them from
        // sending in their owner's place.
        if (view == null || !view.IsMine || !RelayLoadTest.Sending || !SendsCalls) return;
        if (Host.Time.Seconds < _callAt) return;
        // Counted from this frame, so the gap is a second plus up to one frame. The first call
        // goes out on the first frame after Sending is set, since _callAt starts at 0.
        _callAt = Host.Time.Seconds + 1.0;
        var sent = RelayLoadTest.TableMode
            ? view.Rpc("SendEmoticon", RpcTarget.All, "load" + Owner, _nextCall)
            : view.Rpc("Seq", RpcTarget.All, _nextCall);
        // A refused send is neither counted nor given a number, so it cannot show up later as a
        // loss; the same number is tried a second later.
        if (sent.Ok)
        {
            _nextCall++;
            CallsSent++;
        }
    }

    public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
    {
        if (stream.IsWriting)
        {
            // Writing nothing outside the measured period keeps StreamsWritten equal to the
            // updates the receivers should see.
            if (!RelayLoadTest.Sending) return;
            if (RelayLoadTest.TableMode) WriteRecord(stream, _nextStream++);
            else stream.SendNext(_nextStream++);
            StreamsWritten++;
            return;
        }
        int n = RelayLoadTest.TableMode ? ReadRecord(stream) : stream.ReadInt();
        StreamsRead++;
        // Repeats count as reordered too, and so does a broken record, which reads as -1. A
        // skipped number is not noticed here; it shows up as the difference between written and
        // read.
        if (n <= _lastStream) StreamsReordered++;
        _lastStream = Math.Max(_lastStream, n);
    }

    /// <summary>A player controller's record, the tick first: state, flags, bet, count-down and bank of a player in a round.</summary>
    private static void WriteRecord(RelayStream stream, int tick)
    {
        // The order and types of these twelve values must match ReadRecord, which also checks
        // their count.
        stream.SendNext(tick);
        stream.SendNext(9);
        stream.SendNext(false);
        stream.SendNext(true);
        stream.SendNext(2_500L);
        stream.SendNext(true);
        stream.SendNext(false);
        // This flag and the next value follow the tick in a cycle of eight: tick 3 gives false and
        // 5, tick 7 gives false and 1, tick 8 gives true and 8.
        stream.SendNext(tick % 8 == 0);
        stream.SendNext(8 - tick % 8);
        stream.SendNext(false);
        stream.SendNext(false);
        stream.SendNext(1_250_000L);
    }

    /// <summary>The tick of a well-formed record; -1 when the record is not whole.</summary>
    private static int ReadRecord(RelayStream stream)
    {
        if (stream.Count != 12 || !stream.TryReadInt32(out int tick)) return -1;
        // The single & runs all eleven reads even after one has failed, and the results are joined
        // into one answer.
        bool ok = stream.TryReadInt32(out _) & stream.TryReadBool(out _) & stream.TryReadBool(out _) & stream.TryReadInt64(out _)
            & stream.TryReadBool(out _) & stream.TryReadBool(out _) & stream.TryReadBool(out _) & stream.TryReadInt32(out _)
            & stream.TryReadBool(out _) & stream.TryReadBool(out _) & stream.TryReadInt64(out _);
        return ok ? tick : -1;
    }

    /// <summary>
    /// Shares Seq's counters, so the loss and order sums work alike in both modes; in table mode
    /// this is the call that Update sends.
    /// </summary>
    [RemoteCall]
    private void SendEmoticon(string cuid, int n) => Seq(n);

    [RemoteCall]
    private void Seq(int n)
    {
        CallsReceived++;
        if (n <= _lastCall) CallsReordered++;
        // Keeping the highest number means one late call does not lower the bar: after 9, the
        // arrivals 5 and 7 both count as reordered.
        _lastCall = Math.Max(_lastCall, n);
    }
}
