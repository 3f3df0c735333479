/*
 * Holds two benchmarks that each compare a game path with a reference path in the same run.
 * ZaroFrameBenchmarks opens a table whose round logic is stubbed out, then alternates blocks of
 * its frames with frames of a retained-UI list. ZaroResolveBenchmarks starts a back end, a relay
 * and one client in the process, then times a resolve hook and a remote call one after the other
 * in each round. Both poll by stepping a headless host on the calling thread, and both tear
 * everything down in a finally block.
 */
using System.Diagnostics;
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The steady frame of the scene "zaro": seven seats dealt, their turn rings counting and the own bank
/// easing towards a new value every second, against the 500-element retained-UI frame in the same run.
/// </summary>
public static class ZaroFrameBenchmarks
{
    /// <summary>The game's table held in its draw-turn state: the round machine has nothing to walk, the seats and widgets run.</summary>
    private sealed class HeldZaro : ZaroMain
    {
        protected override void ZaroStep() { }
    }

    private static (HeadlessHost, AppServices, ZaroMain) Open()
    {
        var (h, services) = BenchTable.Open("sk1", 100, 1000);
        var table = ZaroScene.Build(h.Host, () => new HeldZaro());
        h.Step(2);
        // Raised before StartTurn so that no turn runs out while frames are being measured. It is
        // a static, so the value stays for later tables in this process.
        PlayerUnit.MAX_COUNT_DOWN = 1_000_000;
        table.state = ZaroMain.STATE_CHECK_ROUND;
        foreach (var o in table.playerList)
        {
            o.SetActive(true);
            var u = o.GetComponent<PlayerUnit>()!;
            u.SetReady(true);
            u.TurnOnCard(true, 0);
            u.TurnOnCard(true, 1);
            u.StopTurn();
            u.StartTurn();
        }
        h.Step(2);
        return (h, services, table);
    }

    /// <summary>Mean microseconds of a "zaro" frame and of the 500-element frame, interleaved in blocks, and the zaro frame's steady bytes.</summary>
    public static (double ZaroUs, double UiUs, double ZaroBytes) Measure(int frames = 3000)
    {
        var (h, services, table) = Open();
        var ui = RetainedUiBench.OpenList(false);
        try
        {
            // Counts frames through warm-up, timing and the byte pass, so the bank goes on
            // switching between 1,000,000 and 1,250,500 every 60 frames. Setting ZARO_NO_EASE to 1
            // leaves the bank alone, which shows the frame without the easing label.
            int n = 0;
            void Frame()
            {
                // a new bank every second: the label eases towards it
                if (n++ % 60 == 0 && Environment.GetEnvironmentVariable("ZARO_NO_EASE") != "1") table.bankAmount = table.bankAmount == 1_000_000 ? 1_250_500 : 1_000_000;
                h.StepFrame();
            }
            for (int i = 0; i < 600; i++) { Frame(); ui.StepFrame(); }
            var sw = new Stopwatch();
            double z = 0, u = 0;
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                // Whole-number division again sets the block size, so frames should be a multiple
                // of 10 for the means below to be exact.
                for (int i = 0; i < frames / 10; i++) Frame();
                z += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) ui.StepFrame();
                u += sw.Elapsed.TotalMicroseconds;
            }
            // Counted apart from the timed blocks, because those mix in the list's frames and this
            // figure is for the table alone.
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
/// The round trip of "pd_resolve.php" from the dealer's relay client through the relay to the back end and back,
/// each duel a new round against a pool bot, against the relay's remote call to all in the same run (medians).
/// </summary>
public static class ZaroResolveBenchmarks
{
    /// <summary>
    /// Carries the reply counts from the WebHookReplied handler to the loop in Hook, which polls
    /// them between frames; they are volatile so that each poll reads the current value.
    /// </summary>
    private sealed class Hooks : Zaro.Engine.Component
    {
        public volatile int Replies;
        public volatile int Failed;
    }

    public static (double ResolveMs, double CallMs) Measure(int rounds = 200)
    {
        // A fresh folder for each run keeps the database and settings of one run from reaching the
        // next.
        string folder = Path.Combine(Path.GetTempPath(), "zaro-bench-resolve-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        const string secret = "bench-relay-secret";
        // The back end must start first, since the relay is given its address. Both ask for port
        // 0, which lets the system pick a free one, so the addresses are read from the running
        // servers. They must also share the same secret.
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
            var dealer = System.Text.Json.JsonDocument.Parse(Post(("email", "bench-dealer@example.com"), ("password", "secret-1"), ("money", "1000000000")))
                .RootElement.GetProperty("cuid").GetString()!;
            var bots = System.Text.Json.JsonDocument.Parse(Post(("bots", "8"), ("bot_money", "1000000000"))).RootElement.GetProperty("bots");
            string bot = bots[0].GetString()!;

            client = new SignalRRelayClient(host.Host, new RelaySettings { ServerAddress = relay.HubAddress.ToString(), AppId = "bench", AppVersion = "1" });
            var table = host.Host.CreateObject("Scripts");
            // The view id must match the 1 passed to SendRpc below, and PingReceiver sits on the
            // same object to receive the call.
            table.AddComponent<RelayView>().ViewId = 1;
            var ping = table.AddComponent<PingReceiver>();
            var hooks = table.AddComponent<Hooks>();
            client.WebHookReplied += r => { if (r.ReturnCode < 0) hooks.Failed++; else hooks.Replies++; };
            client.Connect(dealer, "key");
            host.RunUntil(() => client.IsConnected, 10);
            client.CreateRoom("bench-zaro", new RoomOptions());
            host.RunUntil(() => client.InRoom, 10);

            // Sends one hook and steps the host until the reply count has risen by one, which
            // makes the calls strictly sequential. Failed is never reset, so a single negative
            // return code ends the whole run, as does a wait of more than 10 s.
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
            var resolves = new List<double>();
            var calls = new List<double>();
            var sw = new Stopwatch();
            // The first 20 passes only warm up. The pass number goes out as ts, which makes each
            // duel a new round. At 500 a bet, 220 passes stake 110,000, far below the
            // 1,000,000,000 seeded for each side.
            for (int i = 0; i < rounds + 20; i++)
            {
                Hook($"pd_pickcard.php?room=bench-zaro&tag=sk1&cuid={dealer}&round=1&bet=0&bank=0&cointype=0&ts={i}");
                Hook($"pd_pickcard.php?room=bench-zaro&tag=sk1&cuid={bot}&round=1&bet=500&bank=0&cointype=0&ts={i}&ai=1");
                // The two card picks above only prepare the duel, so the clock starts after them.
                sw.Restart();
                Hook($"pd_resolve.php?room=bench-zaro&dealer={dealer}&other={bot}&inc=0&ts={i}");
                if (i >= 20) resolves.Add(sw.Elapsed.TotalMilliseconds);
                // Each pass sends its own number, so the wait ends on this pass's call and not on
                // an earlier one.
                int n = i + 1;
                sw.Restart();
                client.SendRpc(1, "Ping", RpcTarget.All, n);
                while (ping.Last != n) host.StepFrame();
                if (i >= 20) calls.Add(sw.Elapsed.TotalMilliseconds);
            }
            static double Median(List<double> v)
            {
                v.Sort();
                return v[v.Count / 2];
            }
            return (Median(resolves), Median(calls));
        }
        finally
        {
            // Closed from the outside in: the client before its host and the relay, and the relay
            // before the back end it calls. The client is null if set-up failed before it was
            // made.
            client?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            host.Dispose();
            relay.DisposeAsync().AsTask().GetAwaiter().GetResult();
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            // Goes last, once the back end has let go of its database. A folder that still cannot
            // be deleted must not hide the result or an earlier exception.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
