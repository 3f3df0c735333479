/*
 * Measures two costs of the Ra Viv game: drawing its table and settling a round through the
 * servers. The frame half builds a real table, freezes its round logic, then times it in
 * alternation with a reference list on the same thread. The resolve half starts a back end and a
 * relay inside the process, seats one real client, and drives web hooks one at a time by stepping
 * a headless host until each reply arrives. Both discard warm-up work before sampling and tear
 * down what they started in a finally block.
 */
using System.Diagnostics;
using Zaro.App.Core;
using Zaro.App.Games.RaViv;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The steady frame of the scene "raviv": seven seats and the own hand each showing five cards, the seats'
/// turn rings counting and the pot label easing toward a new pot every second, against the 500-element
/// retained-UI frame in the same run.
/// </summary>
public static class RaVivFrameBenchmarks
{
    /// <summary>The table held in a betting round: the round machine has nothing to walk, the seats and widgets run.</summary>
    private sealed class HeldRaViv : RaVivMain
    {
        /// <summary>
        /// Empty on purpose: with no step to advance the round, the state and cards that Open sets
        /// by hand stay put for the whole measurement.
        /// </summary>
        protected override void RaVivStep() { }
    }

    /// <summary>
    /// Builds the scene and steps it twice before touching cardPool or the seats, then puts the
    /// table by hand into the state to be measured. The caller owns the returned host and services
    /// and disposes both.
    /// </summary>
    private static (HeadlessHost, AppServices, RaVivMain) Open()
    {
        var (h, services) = BenchTable.Open("bg1", 100, 5000);
        var table = RaVivScene.Build(h.Host, () => new HeldRaViv());
        h.Step(2);
        // A static field, so the value applies to the whole process and remains after the
        // measurement ends.
        PlayerUnit.MAX_COUNT_DOWN = 1_000_000;
        table.state = RaVivMain.STATE_RAISE_ROUND;
        var pool = table.cardPool!.GetComponent<CardPool>()!;
        // One running index deals to the seats and then to the own hand, so no card repeats: seven
        // seats of five take 0 to 34 and the own hand 35 to 39. The modulo keeps the index inside
        // a 52-card deck.
        int card = 0;
        foreach (var o in table.playerList)
        {
            o.SetActive(true);
            var u = o.GetComponent<PlayerUnit>()!;
            u.SetReady(true);
            for (int k = 0; k < 5; k++) u.FlipOnCard(k, pool.GetCard(0, card++ % 52), false);
            u.StopTurn();
            u.StartTurn();
        }
        for (int p = 1; p <= 5; p++)
        {
            var img = table.GetSelectCard(p)!;
            var f = pool.GetCard(0, card++ % 52)!;
            img.SetRegion(f.Texture, f.Rect);
            img.Object.SetActive(true);
        }
        table.potUI!.SetActive(true);
        h.Step(2);
        return (h, services, table);
    }

    /// <summary>Mean microseconds of a "raviv" frame and of the 500-element frame, interleaved in blocks, and the raviv frame's steady bytes.</summary>
    public static (double RaVivUs, double UiUs, double RaVivBytes) Measure(int frames = 3000)
    {
        var (h, services, table) = Open();
        var ui = RetainedUiBench.OpenList(false);
        try
        {
            int n = 0;
            // The counter runs on through warm-up, timing and the byte count, so the pot flips
            // between 4,000 and 12,500 on every 60th call. Setting RAVIV_NO_EASE to 1 leaves the
            // pot alone, which shows the frame without the easing label.
            void Frame()
            {
                // a new pot every second: the pot label eases towards it
                if (n++ % 60 == 0 && Environment.GetEnvironmentVariable("RAVIV_NO_EASE") != "1") table.poolAmount = table.poolAmount == 4_000 ? 12_500 : 4_000;
                h.StepFrame();
            }
            // Untimed frames for both hosts, so JIT compilation and first-use allocations stay out
            // of the results.
            for (int i = 0; i < 600; i++) { Frame(); ui.StepFrame(); }
            var sw = new Stopwatch();
            double z = 0, u = 0;
            // Alternating blocks spread clock-speed changes and background load over both sides.
            // Each block runs frames / 10 in integer division while the mean divides by frames, so
            // frames has to be a multiple of ten; 3000 gives ten blocks of 300.
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) Frame();
                z += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) ui.StepFrame();
                u += sw.Elapsed.TotalMicroseconds;
            }
            // Counts this thread's allocations only. The pot keeps changing here, so the easing
            // label's cost is included: 50 changes in 3000 frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Frame();
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            return (z / frames, u / frames, bytes);
        }
        finally
        {
            services.Dispose();
            h.Dispose();
            ui.Dispose();
        }
    }
}

/// <summary>
/// "pbg_resolve.php" settling a table of eight hands (the master client and seven pool bots, each dealt and bet
/// through the relay), from the master's relay client through the relay to the back end and back, against the
/// relay's remote call to all in the same run (medians).
/// </summary>
public static class RaVivResolveBenchmarks
{
    private sealed class Hooks : Component
    {
        /// <summary>
        /// Volatile, so the polling loop in Hook sees a new count whichever thread raises the reply
        /// event.
        /// </summary>
        public volatile int Replies;
        public volatile int Failed;
    }

    public static (double ResolveMs, double CallMs) Measure(int rounds = 150)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-bench-raviv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        const string secret = "bench-relay-secret";
        // Starts before the relay, which needs its address. Port 0 lets the system pick a free
        // port, and commits are not flushed to disk, so the medians leave that cost out.
        var backend = Zaro.Backend.BackendServer.StartAsync(new Zaro.Backend.BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
            RelaySecret = secret,
            DurableCommits = false,
        }).GetAwaiter().GetResult();
        var relay = Zaro.Relay.RelayServer.StartAsync(new Zaro.Relay.RelayOptions
        {
            Port = 0,
            BackendBaseAddress = backend.BaseAddress,
            WebHookSecret = secret,
            SessionCheck = (_, _) => Task.FromResult(Zaro.Relay.Auth.SessionCheckResult.Accept()),
        }).GetAwaiter().GetResult();
        using var http = new HttpClient { BaseAddress = backend.BaseUri };
        var host = new HeadlessHost { FrameSeconds = 0.001f };
        SignalRRelayClient? client = null;
        try
        {
            string Post(params (string, string)[] form)
            {
                using var content = new FormUrlEncodedContent(form.Select(p => new KeyValuePair<string, string>(p.Item1, p.Item2)));
                return http.PostAsync("test/seed", content).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult();
            }
            var master = System.Text.Json.JsonDocument.Parse(Post(("email", "bench-raviv@example.com"), ("password", "secret-1"), ("money", "1000000000")))
                .RootElement.GetProperty("cuid").GetString()!;
            // Seeds eight bots and keeps seven, which with the master make eight hands.
            var bots = System.Text.Json.JsonDocument.Parse(Post(("bots", "8"), ("bot_money", "1000000000"))).RootElement.GetProperty("bots")
                .EnumerateArray().Select(b => b.GetString()!).Take(7).ToList();

            client = new SignalRRelayClient(host.Host, new RelaySettings { ServerAddress = relay.HubAddress.ToString(), AppId = "bench", AppVersion = "1" });
            var table = host.Host.CreateObject("Scripts");
            table.AddComponent<RelayView>().ViewId = 1;
            var ping = table.AddComponent<PingReceiver>();
            var hooks = table.AddComponent<Hooks>();
            // Replies are only counted, not matched to a request; this works because Hook has one
            // request outstanding at a time.
            client.WebHookReplied += r => { if (r.ReturnCode < 0) hooks.Failed++; else hooks.Replies++; };
            client.Connect(master, "key");
            host.RunUntil(() => client.IsConnected, 10);
            client.CreateRoom("bench-raviv", new RoomOptions());
            host.RunUntil(() => client.InRoom, 10);

            // Takes the target count before sending, so a quick reply cannot be missed. Failed is
            // never reset: one negative return code, or ten seconds without a reply, ends the
            // benchmark with an exception.
            void Hook(string line)
            {
                int want = hooks.Replies + 1;
                client.SendWebHook(line);
                var until = Stopwatch.StartNew();
                while (hooks.Replies < want)
                {
                    if (hooks.Failed > 0 || until.Elapsed.TotalSeconds > 10) throw new InvalidOperationException("a web hook failed: " + line);
                    host.StepFrame();
                }
            }
            var players = new List<string> { master };
            players.AddRange(bots);
            // The bots become &p0= to &p6= followed by &cnt=7; the master is left out because the
            // resolve line names it as cuid.
            string others = string.Concat(bots.Select((b, k) => $"&p{k}={b}")) + "&cnt=" + bots.Count;
            var resolves = new List<double>();
            var calls = new List<double>();
            var sw = new Stopwatch();
            // The first 20 rounds are warm-up and go unrecorded, so the default makes 170 passes
            // for 150 samples.
            for (int i = 0; i < rounds + 20; i++)
            {
                // Each round needs fresh hands and bets before it can be settled; these sixteen
                // hooks run outside the stopwatch.
                foreach (var p in players)
                    Hook($"pbg_pickcard.php?room=bench-raviv&tag=bg1&cuid={p}&round=0&bet=100&bank=0&cointype=0&ts={i}");
                foreach (var p in players)
                    Hook($"pbg_check.php?room=bench-raviv&tag=bg1&cuid={p}&round=1&bet=300&bank=0&cointype=0&ts={i}");
                sw.Restart();
                Hook($"pbg_resolve.php?room=bench-raviv&tag=bg1&cuid={master}&ts={i}{others}");
                if (i >= 20) resolves.Add(sw.Elapsed.TotalMilliseconds);
                // A different number each round, so the previous round's ping cannot end the wait
                // early.
                int n = i + 1;
                sw.Restart();
                client.SendRpc(1, "Ping", RpcTarget.All, n);
                while (ping.Last != n) host.StepFrame();
                if (i >= 20) calls.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Sorts the list in place and takes the upper middle: index 75 of 150 samples. An
            // empty list would throw, so rounds must be at least 1.
            static double Median(List<double> v)
            {
                v.Sort();
                return v[v.Count / 2];
            }
            return (Median(resolves), Median(calls));
        }
        finally
        {
            // Stops the client side first, then the relay, then the back end it calls. The folder
            // goes last because it holds the back end's database, and a file still locked there
            // does not fail the run.
            client?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            host.Dispose();
            relay.DisposeAsync().AsTask().GetAwaiter().GetResult();
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
