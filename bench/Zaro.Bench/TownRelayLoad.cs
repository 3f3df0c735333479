/*
 * Loads one relay room with many clients inside a single process and turns the result into an exit
 * code. RunAsync starts a relay server, builds one Walker per client and hands them to Drivers,
 * whose threads step the walkers' hosts while RunAsync connects them, joins the room, spawns
 * avatars and times echoes. Each stage waits until all walkers have finished the one before. An
 * own avatar stamps SentAt under a running update number, and its copies in the other walkers look
 * that stamp up to get the delivery time. Totals are summed after the driver threads have ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Relay;
using Zaro.Relay.Auth;

namespace Zaro.Bench;

/// <summary>
/// Bounded run of a town area on the relay, loopback only, not part of CI:
///   dotnet run -c Release --project bench/Zaro.Bench -- town-relay [--clients 50] [--seconds 30] [--threads 8]
/// Every client joins or creates the area room "t0_0" and owns one avatar made at a pose that streams
/// the avatar's four fields (x and z as 32-bit floats, the rotation, the animation name) at 10 Hz.
/// Receivers check every update for loss and order and time its delivery, sender's write to the
/// receiver's main-thread read. In the same run a raw WebSocket echo on the relay's own server gives
/// the yardstick round trip. Each client's clock starts at its own offset, so the ticks are spread
/// over the 100 ms as those of separate devices are. Goal: nothing lost or reordered, median delivery
/// within 2 times the echo's.
/// </summary>
public static class TownRelayLoad
{
    /// <summary>
    /// Set by RunAsync around the measured period and read by avatars on the driver threads, hence
    /// volatile.
    /// </summary>
    internal static volatile bool Sending;
    /// <summary>
    /// One clock for senders and receivers, so ticks taken on different threads can be subtracted
    /// from each other.
    /// </summary>
    internal static readonly Stopwatch Clock = Stopwatch.StartNew();
    /// <summary>Clock ticks at which each client wrote each update, by client index and update number.</summary>
    internal static long[][] SentAt = Array.Empty<long[]>();

    public static int Run(string[] args)
    {
        int clients = Arg(args, "--clients", 50);
        int seconds = Arg(args, "--seconds", 30);
        // An odd thread count is clamped, while clients or seconds out of range end the run with
        // exit code 2.
        int threads = Math.Clamp(Arg(args, "--threads", 8), 1, 32);
        if (clients < 2 || clients > 50 || seconds < 1 || seconds > 300)
        {
            Console.Error.WriteLine("clients 2..50 (one area room), seconds 1..300");
            return 2;
        }
        return RunAsync(clients, seconds, threads).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int count, int seconds, int threadCount)
    {
        Console.WriteLine($"town relay: {count} clients in one area room, 4 fields at 10 Hz, {seconds} s, {threadCount} driver threads");
        await using var relay = await RelayServer.StartAsync(new RelayOptions
        {
            SessionCheck = (_, _) => Task.FromResult(SessionCheckResult.Accept()),
            EchoPath = "/echo",
        });
        SentAt = new long[count][];
        // Ten updates a second plus 200 spare slots: 30 seconds gives 500. Update numbers start at
        // 1, so slot 0 stays empty.
        for (int i = 0; i < count; i++) SentAt[i] = new long[seconds * 10 + 200];

        var peers = new List<Walker>();
        for (int i = 0; i < count; i++)
        {
            var w = new Walker(i, relay.HubAddress.ToString());
            // Phones tick on their own clocks: spread the clients' 10 Hz ticks over the 100 ms, as
            // independent devices would be, rather than have all fifty write in the same instant.
            w.Host.FrameSeconds = 0.1f * i / count + 0.001f;
            // With 50 clients, client 25 takes a first frame of 0.051 s. The extra millisecond
            // keeps client 0 from a zero-length frame. No driver thread runs yet, so no lock is
            // needed.
            w.Host.StepFrame();
            peers.Add(w);
        }
        // The constructor starts the threads, so from here on the walkers are being stepped and
        // are acted on through Do.
        var drivers = new Drivers(peers, threadCount);
        try
        {
            drivers.Do(p => p.Client.Connect(p.UserId, "key"));
            if (!await WaitAsync(() => peers.All(p => p.Client.IsConnected), "connect")) return 1;
            drivers.Do(p => p.Client.JoinOrCreateRoom("t0_0", new RoomOptions { MaxPlayers = 50 }));
            if (!await WaitAsync(() => peers.All(p => p.Client.InRoom && p.Client.PlayerList.Count == count), "room")) return 1;
            drivers.Do(p =>
            {
                p.Client.SerializationRate = 10;
                p.Own = p.Client.Instantiate("Player", new Vector3(p.Index, 0, 0), Quaternion.Identity).Value?.GetComponent<WalkerAvatar>();
            });
            // Own is tested first because Copies can tell the own avatar apart only once Own is
            // set.
            if (!await WaitAsync(() => peers.All(p => p.Own != null && p.Copies().Count == count - 1), "avatars")) return 1;

            using var echo = new ClientWebSocket();
            await echo.ConnectAsync(new Uri(relay.BaseAddress.ToString().Replace("http://", "ws://") + "echo"), CancellationToken.None);
            var echoTimes = new List<double>();
            var send = new byte[48];
            var receive = new byte[256];

            var run = Stopwatch.StartNew();
            // Raised after all avatars exist and the echo socket is open, so no update is numbered
            // before every receiver has its copies.
            Sending = true;
            while (run.Elapsed.TotalSeconds < seconds)
            {
                // One echo every 20 ms alongside the streams.
                long t0 = Clock.ElapsedTicks;
                await echo.SendAsync(send, WebSocketMessageType.Binary, true, CancellationToken.None);
                int got = 0;
                while (true)
                {
                    // A message may come back in several pieces, so each read goes behind the
                    // bytes already received, and the time is taken at the last piece.
                    var r = await echo.ReceiveAsync(new ArraySegment<byte>(receive, got, receive.Length - got), CancellationToken.None);
                    got += r.Count;
                    if (r.EndOfMessage) break;
                }
                echoTimes.Add(Ms(Clock.ElapsedTicks - t0));
                await Task.Delay(20);
            }
            Sending = false;
            await Task.Delay(2000); // let everything in flight arrive
            // Joining the threads here lets the counters and sample lists below be read without
            // locks.
            drivers.Stop();

            long written = 0, read = 0, lost = 0, reordered = 0, bad = 0;
            var delivery = new List<double>();
            var fromRelay = new List<double>();
            foreach (var p in peers)
            {
                written += p.Own!.Written;
                foreach (var c in p.Copies())
                {
                    read += c.Read;
                    reordered += c.Reordered;
                    bad += c.Malformed;
                    // Compares what the owner wrote with what this copy accepted. A malformed
                    // update is not in Read, so it counts here as well.
                    lost += Math.Max(0, peers[c.OwnerIndex].Own!.Written - c.Read);
                }
                delivery.AddRange(p.Delivery);
                fromRelay.AddRange(p.FromRelay);
            }
            double medianDelivery = Median(delivery), medianEcho = Median(echoTimes);
            // Without samples a median is NaN, the ratio is NaN too, and the comparison with 2
            // below fails, so an empty run cannot return 0.
            double ratio = medianDelivery / medianEcho;
            var report = string.Join(Environment.NewLine, new[]
            {
                $"town relay run: {count} clients in t0_0, measured {run.Elapsed.TotalSeconds:0.0} s",
                $"avatar updates: written {written}, read {read} (expected {written * (count - 1)}), lost {lost}, reordered {reordered}, malformed {bad}",
                $"delivery (write to main-thread read): median {medianDelivery:0.000} ms, p90 {Pct(delivery, 0.9):0.000} ms, p99 {Pct(delivery, 0.99):0.000} ms over {delivery.Count}",
                $"of which the relay's time stamp to the read (whole ms clocks): median {Median(fromRelay):0} ms",
                $"raw echo round trip on the relay's server: median {medianEcho:0.000} ms over {echoTimes.Count}; delivery / echo = {ratio:0.00}x (goal 2x)",
            });
            Console.WriteLine(report);
            Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
            File.WriteAllText(Path.Combine("BenchmarkDotNet.Artifacts", "town-relay.txt"), report + Environment.NewLine);
            return lost == 0 && reordered == 0 && bad == 0 && ratio <= 2 ? 0 : 1;
        }
        finally
        {
            // Also covers the early returns and exceptions; after a full run this second call
            // finds the threads already ended. Walkers must not be disposed while a thread still
            // steps them.
            drivers.Stop();
            foreach (var p in peers) await p.DisposeAsync();
        }
    }

    internal static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(List<double> v) => Pct(v, 0.5);

    /// <summary>
    /// Picks the nearest rank from a sorted copy, without interpolation. For five values and q 0.9
    /// the rank is 3.6, rounded to index 4, the largest. Halves round to the even index, so the
    /// median of two values is the lower one.
    /// </summary>
    private static double Pct(List<double> v, double q)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Clamp((int)Math.Round(q * (s.Count - 1)), 0, s.Count - 1)];
    }

    /// <summary>
    /// Polls about every 100 ms for up to 60 seconds; on false the caller ends the run with exit
    /// code 1.
    /// </summary>
    private static async Task<bool> WaitAsync(Func<bool> done, string what)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(60))
        {
            bool d;
            lock (Drivers.Gate) d = done();
            if (d) return true;
            await Task.Delay(100);
        }
        Console.Error.WriteLine(what + ": not everyone there after 60 s");
        return false;
    }

    /// <summary>
    /// A missing name, a name without a value and a value that is not an integer all give the
    /// fallback; ranges are checked in Run.
    /// </summary>
    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>One app instance in the area: a headless host, its relay client and its avatar.</summary>
    private sealed class Walker : IAsyncDisposable
    {
        public Walker(int index, string hub)
        {
            Index = index;
            // WalkerAvatar reads the index back from behind the six letters of the prefix, so
            // changing the prefix means changing that offset too.
            UserId = "walker" + index.ToString(CultureInfo.InvariantCulture);
            Host = new HeadlessHost();
            Client = new SignalRRelayClient(Host.Host, new RelaySettings { ServerAddress = hub, AppId = "vidededezu", AppVersion = "town" });
            Client.RegisterPrefab("Player", i =>
            {
                var o = Host.Host.CreateObject("Player");
                var a = o.AddComponent<WalkerAvatar>();
                a.Me = this;
                // Marks the owner as not yet known; the first update read fills it in.
                a.OwnerIndex = -1;
                return o;
            });
        }

        public int Index { get; }
        public string UserId { get; }
        public HeadlessHost Host { get; }
        public SignalRRelayClient Client { get; }
        public WalkerAvatar? Own;
        /// <summary>
        /// With 50 clients and 30 seconds about 49 × 300 = 14,700 samples arrive, which fits
        /// without growing the list during the run.
        /// </summary>
        public List<double> Delivery { get; } = new(20_000);
        public List<double> FromRelay { get; } = new(20_000);

        public List<WalkerAvatar> Copies() =>
            Host.Host.Objects.Where(o => o.Name == "Player" && !o.IsDestroyed).Select(o => o.GetComponent<WalkerAvatar>()!).Where(a => a != Own).ToList();

        /// <summary>
        /// The client was built on the host, so it is shut down first.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await Client.DisposeAsync();
            Host.Dispose();
        }
    }

    /// <summary>Threads that step their clients. frames about every millisecond, so a message is read soon after it lands.</summary>
    private sealed class Drivers
    {
        public static readonly object Gate = new();
        private readonly List<Thread> _threads = new();
        private readonly List<Walker> _peers;
        /// <summary>
        /// One lock per thread, held for a whole pass over that thread's walkers. With 8 threads,
        /// thread 1 has walkers 1, 9, 17 and so on to 49.
        /// </summary>
        private readonly object[] _locks;
        private volatile bool _stop;

        public Drivers(List<Walker> peers, int count)
        {
            _peers = peers;
            _locks = Enumerable.Range(0, count).Select(_ => new object()).ToArray();
            for (int t = 0; t < count; t++)
            {
                // The lambda would otherwise capture the loop variable itself, and a thread
                // starting late could see a later value.
                int slice = t;
                var th = new Thread(() => Loop(slice, count)) { IsBackground = true, Name = "town-driver-" + t };
                _threads.Add(th);
                th.Start();
            }
        }

        /// <summary>
        /// Runs the action on the caller's thread, slice by slice. Holding the slice's lock keeps
        /// it from falling in the middle of a frame of the same walkers.
        /// </summary>
        public void Do(Action<Walker> action)
        {
            for (int t = 0; t < _locks.Length; t++)
                lock (_locks[t])
                    lock (Gate)
                        for (int i = t; i < _peers.Count; i += _locks.Length) action(_peers[i]);
        }

        private void Loop(int slice, int count)
        {
            var sw = Stopwatch.StartNew();
            double last = 0;
            while (!_stop)
            {
                double now = sw.Elapsed.TotalSeconds;
                // Caps a stall, so a one-second pause advances the hosts by 0.25 s, and keeps the
                // frame time above zero.
                float dt = (float)Math.Clamp(now - last, 1e-5, 0.25);
                last = now;
                lock (_locks[slice])
                    for (int i = slice; i < _peers.Count; i += count)
                    {
                        _peers[i].Host.FrameSeconds = dt;
                        _peers[i].Host.StepFrame();
                    }
                // Sleeps outside the lock, which gives Do a chance to take it.
                Thread.Sleep(1);
            }
        }

        public void Stop()
        {
            _stop = true;
            foreach (var t in _threads) t.Join();
        }
    }

    /// <summary>The avatar's stream as the town sends it: x, z, rotation, animation name; x carries the update number.</summary>
    private sealed class WalkerAvatar : Component, IRelayStreamed
    {
        public Walker Me = null!;
        public int OwnerIndex;
        public long Written, Read, Reordered, Malformed;
        /// <summary>
        /// Numbering from 1 leaves 0 free to mean nothing received yet in _last, and lets the
        /// reader reject 0 as malformed.
        /// </summary>
        private int _next = 1, _last;

        public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
        {
            if (stream.IsWriting)
            {
                if (!Sending) return;
                int n = _next++;
                // Past the last slot nothing is sent or added to Written, so such updates are not
                // taken for losses.
                if (n >= SentAt[Me.Index].Length) return;
                SentAt[Me.Index][n] = Clock.ElapsedTicks;
                float angle = n * 0.1f;
                // The number travels as a 32-bit float, which is exact here: at most 300 × 10 +
                // 199 = 3199.
                stream.SendNext((float)n);
                stream.SendNext(MathF.Sin(angle) * 40f);
                stream.SendNext(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
                stream.SendNext(n % 20 < 15 ? "run" : "idle");
                Written++;
                return;
            }
            // Taken before the fields are read, so parsing does not add to the delivery time.
            long now = Clock.ElapsedTicks;
            if (OwnerIndex < 0) OwnerIndex = int.Parse(info.View!.Owner!.UserId.AsSpan(6), CultureInfo.InvariantCulture);
            float x = stream.ReadFloat();
            float z = stream.ReadFloat();
            // A rotation with NaN in X is rejected below, so this argument, if handed back,
            // exposes a bad field.
            var rot = stream.Read(new Quaternion(float.NaN, 0, 0, 0));
            string anim = stream.ReadString();
            int seq = (int)x;
            if (seq <= 0 || !float.IsFinite(z) || float.IsNaN(rot.X) || (anim != "run" && anim != "idle"))
            {
                Malformed++;
                return;
            }
            Read++;
            // A repeated number counts too. After 5 and 8, a late 6 and 7 each add one, because
            // _last keeps the highest number seen.
            if (seq <= _last) Reordered++;
            _last = Math.Max(_last, seq);
            long sent = SentAt[OwnerIndex][seq];
            if (sent > 0) Me.Delivery.Add(Ms(now - sent));
            // The relay's stamp is compared with Unix wall-clock time, not with Clock, so these
            // samples are whole milliseconds.
            Me.FromRelay.Add(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - info.ServerTimeMs);
        }
    }
}
