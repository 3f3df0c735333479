/*
 * Measures relay latency with a few extra clients that run beside the load, and sums CPU and
 * memory over the relay processes. Probes.StartAsync connects the clients, makes and fills the
 * rooms while stepping the hosts itself, and only then starts the thread that steps them from
 * there on. While Sending is set, that thread sends timestamped calls and room property changes;
 * ProbeEcho and the lobby handlers subtract the timestamp on arrival and add the result to locked
 * lists. The medians and counts are read from those lists for the report, and DisposeAsync stops
 * the thread before it closes the clients.
 */
using System.Diagnostics;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;

namespace Zaro.Bench;

public static partial class RelayLoadTest
{
    /// <summary>Several relay processes read as one: CPU summed, working sets summed.</summary>
    private sealed class RelayGroup
    {
        private readonly List<RelayProcess> _relays;

        public RelayGroup(List<RelayProcess> relays) => _relays = relays;

        /// <summary>
        /// Each process reports the CPU time used since it started, so the use over a period is the
        /// difference of two readings.
        /// </summary>
        public TimeSpan CpuTime() => _relays.Aggregate(TimeSpan.Zero, (t, r) => t + r.CpuTime());

        public long WorkingSet() => _relays.Sum(r => r.WorkingSet());
    }

    /// <summary>
    /// Lets a using declaration end with an action, so a whole list of relays is stopped on every
    /// way out of the run.
    /// </summary>
    private sealed class Disposer : IDisposable
    {
        private readonly Action _action;

        public Disposer(Action action) => _action = action;

        public void Dispose() => _action();
    }

    /// <summary>
    /// Measuring clients beside the load, stepped every millisecond on their own thread so that frame
    /// steps do not hide the network: two rooms of two whose creator is on the first node and whose
    /// joiner came from the last (moved to the room's node), each member calling all every 20 ms and
    /// timing its own call's return; and a room on the first node whose listed value a writer changes
    /// every 300 ms, watched by lobby clients of every other node (of the one relay when alone).
    /// </summary>
    private sealed class Probes : IAsyncDisposable
    {
        private readonly List<(HeadlessHost Host, SignalRRelayClient Client)> _all = new();
        private readonly List<SignalRRelayClient> _callers = new();
        private readonly List<SignalRRelayClient> _watchers = new();
        private SignalRRelayClient _writer = null!;
        /// <summary>
        /// Times in milliseconds, added by callbacks while another thread may read them for the
        /// report; each list is its own lock, here and for _lobby.
        /// </summary>
        private readonly List<double> _roundTrips = new();
        private readonly List<double> _lobby = new();
        private readonly Thread _thread;
        private volatile bool _stop;
        private long _faults;

        /// <summary>
        /// Set by the thread that runs the test and read by the probe thread, hence volatile.
        /// Clearing it stops new sends, but the hosts are still stepped, so calls under way can
        /// come back.
        /// </summary>
        public volatile bool Sending;

        private Probes()
        {
            _thread = new Thread(Loop) { IsBackground = true, Name = "load-probes" };
        }

        public long Faults => Interlocked.Read(ref _faults);
        public int RoundTrips { get { lock (_roundTrips) return _roundTrips.Count; } }
        public int LobbyChanges { get { lock (_lobby) return _lobby.Count; } }
        public double RoundTripMedianMs { get { lock (_roundTrips) return Median(_roundTrips); } }
        public double LobbyMedianMs { get { lock (_lobby) return Median(_lobby); } }

        private static double Median(List<double> values)
        {
            // No samples give NaN, which fails any "<= limit" test, so a run that measured nothing
            // cannot pass. With an even count the upper middle value is taken: 1, 2, 3, 4 gives 3.
            if (values.Count == 0) return double.NaN;
            var sorted = values.OrderBy(v => v).ToList();
            return sorted[sorted.Count / 2];
        }

        /// <summary>
        /// A timestamp from this clock can be subtracted on any client because all probes live in
        /// one process. ProbeEcho repeats the formula and must stay on the same clock and unit.
        /// </summary>
        private static double NowMs => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

        private SignalRRelayClient Add(string user, string hub)
        {
            var host = new HeadlessHost { FrameSeconds = 0.001f };
            var client = new SignalRRelayClient(host.Host, new RelaySettings { ServerAddress = hub, AppId = "vidededezu", AppVersion = "load" });
            var o = host.Host.CreateObject("probe");
            // Loop addresses its calls to view 1, so each probe's host needs this view with the
            // ProbeEcho beside it.
            o.AddComponent<RelayView>().ViewId = 1;
            var echo = o.AddComponent<ProbeEcho>();
            echo.Client = client;
            echo.Done = (ms, inOrder) =>
            {
                // A call out of order counts as a fault, yet its time is still kept as a sample.
                if (!inOrder) Interlocked.Increment(ref _faults);
                lock (_roundTrips) _roundTrips.Add(ms);
            };
            _all.Add((host, client));
            client.Connect(user, "load-key");
            return client;
        }

        private bool Until(Func<bool> done, double seconds)
        {
            // Steps the hosts on the calling thread, so it may be used only before the probe
            // thread starts; afterwards two threads would step the same hosts. False means the
            // time ran out.
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < seconds)
            {
                foreach (var (h, _) in _all) h.StepFrame();
                if (done()) return true;
                Thread.Sleep(1);
            }
            return false;
        }

        public static async Task<Probes?> StartAsync(List<string> hubs)
        {
            // Gives the caller its task back before the waits below, which block their thread with
            // Sleep.
            await Task.Yield();
            var p = new Probes();
            var first = hubs[0];
            var last = hubs[^1];
            for (int i = 0; i < 2; i++)
            {
                // The list alternates creator and joiner: a0, b0, a1, b1. Later steps rely on it,
                // taking 2 * i as the creator of room i and 2 * i + 1 as its joiner.
                p._callers.Add(p.Add($"probe-a{i}", first));
                p._callers.Add(p.Add($"probe-b{i}", last));
            }
            p._writer = p.Add("probe-writer", first);
            var others = hubs.Count > 1 ? hubs.Skip(1).ToList() : hubs;
            // Three watchers are dealt in turn to the nodes after the first: with three hubs they
            // go to hubs 1, 2 and 1.
            for (int i = 0; i < 3; i++) p._watchers.Add(p.Add($"probe-w{i}", others[i % others.Count]));
            if (!p.Until(() => p._all.All(c => c.Client.IsConnected), 30))
            {
                Console.Error.WriteLine("probes: not all connected");
                await p.DisposeAsync();
                return null;
            }
            for (int i = 0; i < 2; i++) p._callers[2 * i].CreateRoom($"probe-room{i}", new RoomOptions { MaxPlayers = 2 });
            p._writer.CreateRoom("probe-lobby", new RoomOptions
            {
                MaxPlayers = 2,
                CustomProperties = new RelayProps().Set("t", 0.0),
                ListedProperties = new[] { "t" },
            });
            foreach (var w in p._watchers) w.JoinLobby();
            // The creators must be in their rooms before the joiners ask for them by name.
            if (!p.Until(() => p._callers.Where((_, i) => i % 2 == 0).All(c => c.InRoom) && p._writer.InRoom, 30))
            {
                Console.Error.WriteLine("probes: rooms not made");
                await p.DisposeAsync();
                return null;
            }
            for (int i = 0; i < 2; i++) p._callers[2 * i + 1].JoinRoom($"probe-room{i}");
            if (!p.Until(() => p._callers.All(c => c.InRoom && c.PlayerList.Count == 2) && p._watchers.All(w => w.InLobby), 30))
            {
                Console.Error.WriteLine("probes: joins not done");
                await p.DisposeAsync();
                return null;
            }
            foreach (var w in p._watchers)
            {
                // Each watcher keeps its own newest timestamp. Starting at 0, the room's first
                // value, it skips the initial listing and any repeat, and one change seen by three
                // watchers gives three samples.
                double seen = 0;
                w.RoomListUpdated += list =>
                {
                    var room = list.FirstOrDefault(r => r.Name == "probe-lobby");
                    if (room == null) return;
                    double t = room.CustomProperties.GetDouble("t");
                    if (t <= seen) return;
                    seen = t;
                    lock (p._lobby) p._lobby.Add(NowMs - t);
                };
            }
            p._thread.Start();
            return p;
        }

        private void Loop()
        {
            double nextCall = 0, nextLobby = 0;
            while (!_stop)
            {
                foreach (var (h, _) in _all) h.StepFrame();
                double now = NowMs;
                if (Sending && now >= nextCall)
                {
                    // The next call is due 20 ms after this one really went out, so a late pass is
                    // not followed by a burst.
                    nextCall = now + 20;
                    // The callers share one counter, so a caller's own numbers rise with gaps: 1,
                    // 5, 9 for the first of four. Order can be judged from them, but not loss.
                    foreach (var c in _callers) c.SendRpc(1, "Echo", RpcTarget.All, now, ++_sequence);
                }
                if (Sending && now >= nextLobby)
                {
                    nextLobby = now + 300;
                    _writer.SetRoomProperties(new RelayProps().Set("t", now));
                }
                Thread.Sleep(1);
            }
        }

        private int _sequence;

        public async ValueTask DisposeAsync()
        {
            _stop = true;
            // After a failed start the thread was never started, and Join would throw on it.
            // Otherwise it must end first, since it steps the hosts disposed below.
            if (_thread.IsAlive) _thread.Join();
            foreach (var (h, c) in _all)
            {
                await c.DisposeAsync();
                h.Dispose();
            }
        }
    }
}

/// <summary>A probe's own calls coming back: the time since sending, and whether they came back in order.</summary>
internal sealed class ProbeEcho : Component
{
    public SignalRRelayClient? Client;
    public Action<double, bool>? Done;
    private int _last;

    [RemoteCall]
    private void Echo(double sentMs, int seq, RelayMessageInfo info)
    {
        // The call reaches both members of the room; the one that did not send it ignores it, so a
        // sample is a full trip out and back.
        if (Client == null || info.SenderActor != Client.LocalPlayer.ActorNumber) return;
        double ms = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency - sentMs;
        // Compared with the call just before, not with the highest so far: after 9, the arrivals 5
        // and 7 give one fault, for 5.
        bool inOrder = seq > _last;
        _last = seq;
        Done?.Invoke(ms, inOrder);
    }
}
