/*
 * Times one "sw_resolve.php" hook against one remote call to all, with a back end, a relay and a
 * relay client all started by Measure. The back end starts first because the relay is given its
 * address, and the client connects last, with the server key, and creates the room that each hook
 * line names. The local Hook function sends a line and steps the headless host until its reply is
 * counted in the Hooks component. Each round deals and bets for four seeded players untimed, then
 * times the resolve and after it the ping.
 */
using System.Diagnostics;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;

namespace Zaro.Bench;

/// <summary>
/// "sw_resolve.php" ranking a show table of four hands (dealt and bet through the relay by a server instance
/// bound to the room), from the instance's relay client through the relay to the back end and back, against
/// the relay's remote call to all in the same run (medians).
/// </summary>
public static class ShowResolveBenchmarks
{
    private sealed class Hooks : Component
    {
        /// <summary>
        /// Counts replies with a return code of zero or more; negative codes go to Failed. Replies
        /// aren't matched to their scripts, so only one hook may be outstanding at a time.
        /// </summary>
        public volatile int Replies;
        public volatile int Failed;
    }

    /// <summary>
    /// Returns medians over the given number of rounds, which must be at least 1 because the median
    /// indexes into the list.
    /// </summary>
    public static (double ResolveMs, double CallMs) Measure(int rounds = 150)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-bench-show-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        const string secret = "bench-relay-secret";
        string key = Guid.NewGuid().ToString("N");
        var backend = Zaro.Backend.BackendServer.StartAsync(new Zaro.Backend.BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
            RelaySecret = secret,
            ServerKey = key,
            DurableCommits = false,
        }).GetAwaiter().GetResult();
        // Shares the back end's secret, so that the hooks it passes on carry the one the back end
        // was given. Its session check accepts every session.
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
            // ToList makes the four seeding posts happen here, once; a lazy sequence would post
            // again on each enumeration below.
            var players = Enumerable.Range(0, 4).Select(i => System.Text.Json.JsonDocument.Parse(
                    Post(("email", $"bench-show-{i}@example.com"), ("password", "secret-1"), ("money", "1000000000")))
                .RootElement.GetProperty("cuid").GetString()!).ToList();

            string server = "srv_" + Guid.NewGuid().ToString("N")[..16];
            client = new SignalRRelayClient(host.Host, new RelaySettings { ServerAddress = relay.HubAddress.ToString(), AppId = "bench", AppVersion = "1" });
            var table = host.Host.CreateObject("Scripts");
            // View 1 is the target of the timed SendRpc, and PingReceiver sits on the same object
            // to record the number that arrives.
            table.AddComponent<RelayView>().ViewId = 1;
            var ping = table.AddComponent<PingReceiver>();
            var hooks = table.AddComponent<Hooks>();
            client.WebHookReplied += r => { if (r.ReturnCode < 0) hooks.Failed++; else hooks.Replies++; };
            client.Connect(server, key);
            host.RunUntil(() => client.IsConnected, 10);
            client.CreateRoom("bench-show", new RoomOptions());
            host.RunUntil(() => client.InRoom, 10);

            void Hook(string line)
            {
                // Read before sending, so a quick reply can't be missed: with 7 replies counted,
                // the loop steps frames until there are 8.
                int want = hooks.Replies + 1;
                client.SendWebHook(line);
                var until = Stopwatch.StartNew();
                while (hooks.Replies < want)
                {
                    if (hooks.Failed > 0 || until.Elapsed.TotalSeconds > 10) throw new InvalidOperationException("a web hook failed: " + line);
                    host.StepFrame();
                }
            }
            Hook("server_init.php?room=bench-show&type=sw&level=1&ts=0");
            // Players 1 to 3 become &p0=…&f0=0 up to &p2=…&f2=0, then &cnt=3; player 0 goes in the
            // resolve line itself as cuid.
            string others = string.Concat(players.Skip(1).Select((p, k) => $"&p{k}={p}&f{k}=0")) + "&cnt=3";
            var resolves = new List<double>();
            var calls = new List<double>();
            var sw = new Stopwatch();
            // The first 20 rounds run in full but aren't recorded, which keeps start-up costs out
            // of the medians.
            for (int i = 0; i < rounds + 20; i++)
            {
                foreach (var p in players)
                    Hook($"sw_pickcard.php?room=bench-show&tag=sw1&cuid={p}&round=1&bet=100&cointype=0&ts={i}");
                foreach (var p in players)
                    Hook($"sw_check.php?room=bench-show&tag=sw1&cuid={p}&round=1&bet=300&bank=0&cointype=0&ts={i}");
                sw.Restart();
                Hook($"sw_resolve.php?room=bench-show&tag=sw1&cuid={players[0]}&ts={i}&pf=0{others}");
                if (i >= 20) resolves.Add(sw.Elapsed.TotalMilliseconds);
                // A new number each round, so the wait can't end on the previous round's ping.
                int n = i + 1;
                sw.Restart();
                client.SendRpc(1, "Ping", RpcTarget.All, n);
                while (ping.Last != n) host.StepFrame();
                if (i >= 20) calls.Add(sw.Elapsed.TotalMilliseconds);
            }
            static double Median(List<double> v)
            {
                // Sorts in place and takes the upper middle value: for 150 samples, index 75.
                v.Sort();
                return v[v.Count / 2];
            }
            return (Median(resolves), Median(calls));
        }
        finally
        {
            // Taken down from the client back to the back end, and the folder last, since it holds
            // the database. The client is still null if seeding threw.
            client?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            host.Dispose();
            relay.DisposeAsync().AsTask().GetAwaiter().GetResult();
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
