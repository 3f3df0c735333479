/*
 * Measures the boss fight from two sides: the cost of its frames and panels in a headless host,
 * and the round trip of its web hooks through a real relay and back end on this machine. For
 * frames, each Open method prepares a scene in a fixed state, and Run warms it up, times it and
 * counts its bytes. The scenes depend on the static event that Event puts in place, so it is
 * called before they are built. For hooks, Measure starts the back end, then the relay, then a
 * client, plays hands one request at a time, and takes them down in the opposite order.
 */
using System.Diagnostics;
using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;
using Zaro.Engine.Ui;

namespace Zaro.Bench;

/// <summary>
/// The boss tables' frames: the boss-fight table with eight seats, the boss seat and every hand's cards out while the
/// labels ease, against the empty scene's frame (a host with an empty scene loaded, as the other frame benchmarks
/// take it) and against the same table scene with nobody seated; the lobby's once-a-second refresh and the victory
/// count-up's bytes.
/// </summary>
public static class BossFrameBenchmarks
{
    private const string EventJson =
        """
        {"name":"Stone Tiger","avail":1,"compid":1,"avatar":"","portrait":"","start_time":0,"end_time":0,"video":"","room":"boss1",
         "coin_type":"coin","level1":5000000,"limit1":10000,"bank1":100000,"cost1":0,"reward1":5,"score1":100000000,
         "level2":50000000,"limit2":100000,"bank2":1000000,"cost2":1,"reward2":20,"score2":500,
         "level3":500000000,"limit3":1000000,"bank3":10000000,"cost3":2,"reward3":100,"score3":2000,
         "quality":"hd","room_count":8,"px":0,"py":0,"sx":1,"sy":1}
        """;

    /// <summary>
    /// Installs a running event as the static instance. It is marked loaded by hand, and the zero
    /// start and end times of the JSON are replaced by a window from an hour ago to 30 days ahead,
    /// so the event is open whenever the benchmark runs.
    /// </summary>
    private static void Event()
    {
        var info = new BossFightInfo();
        info.SetData(ServerReply.ParseObject(EventJson));
        info.loaded = true;
        int now = tav.LocalTime;
        (info.startTime, info.endTime) = (now - 3600, now + 30 * 86_400);
        BossFightInfo.instance = info;
    }

    /// <summary>
    /// Unlike EmptyScene, this host also has the app's services installed, which the panel
    /// measurements are run with.
    /// </summary>
    private static (HeadlessHost, AppServices) Empty()
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(h.Host, deviceId: "bench"));
        services.Install();
        h.Host.RegisterScene("empty", _ => { });
        h.Host.LoadScene("empty");
        h.Step(1);
        return (h, services);
    }

    /// <summary>The boss table held after a result: no state to walk, every seat and the boss showing their cards.</summary>
    private static (HeadlessHost, AppServices, BossFightGame) OpenTable()
    {
        var (h, services) = BenchTable.Open("boss1", 20, 10_000);
        Event();
        var table = BossScene.BuildFight(h.Host);
        h.Step(2);
        // Set after the first steps, so that the table has started before it is held in this
        // state.
        table.state = BossHandTable.STATE_WIN_BOSS;
        var pool = table.cardPool!.GetComponent<CardPool>()!;
        int c = 0;
        // Each seat, and the boss last, takes three consecutive cards: the first gets 0, 1 and 2,
        // the next 3, 4 and 5. The remainder by 52 keeps the index within one deck however many
        // seats there are.
        foreach (var o in table.playerList.Append(table.bossPlayer!))
        {
            o.SetActive(true);
            var u = o.GetComponent<PlayerUnit>()!;
            u.SetReady(true);
            u.PickCards(pool.GetCard(0, c % 52), pool.GetCard(0, (c + 1) % 52));
            u.PickThirdCard(pool.GetCard(0, (c + 2) % 52));
            u.cardIndex3 = 1;
            u.ShowCards();
            c += 3;
        }
        table.playerCard1!.Object.SetActive(true);
        table.playerCard2!.Object.SetActive(true);
        table.playerCard3!.Object.SetActive(true);
        h.Step(2);
        return (h, services, table);
    }

    /// <summary>
    /// Steps the host through three passes: 600 frames of warm-up, then one pass for time and one
    /// for bytes, so a call with 600 frames steps 1800. The action, if given, runs before each
    /// frame in all three passes, and its own cost is part of both results. The count must be above
    /// zero, as both results are divided by it.
    /// </summary>
    private static (double Us, double Bytes) Run(HeadlessHost h, Action? each, int frames)
    {
        for (int i = 0; i < 600; i++) { each?.Invoke(); h.StepFrame(); }
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { each?.Invoke(); h.StepFrame(); }
        double us = sw.Elapsed.TotalMicroseconds / frames;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) { each?.Invoke(); h.StepFrame(); }
        return (us, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
    }

    /// <summary>The same scene with nobody seated and no cards out: the table's own empty frame.</summary>
    private static (HeadlessHost, AppServices) OpenEmptyTable()
    {
        var (h, services) = BenchTable.Open("boss1", 20, 10_000);
        Event();
        var table = BossScene.BuildFight(h.Host);
        h.Step(2);
        // The same held state as in OpenTable, so the two tables differ in their seats and cards
        // and not in the round's progress.
        table.state = BossHandTable.STATE_WIN_BOSS;
        foreach (var o in table.playerList) o.SetActive(false);
        h.Step(1);
        return (h, services);
    }

    /// <summary>The empty scene's host, as the other frame benchmarks make it: an empty scene loaded, nothing else.</summary>
    private static HeadlessHost EmptyScene()
    {
        var h = new HeadlessHost();
        h.Host.RegisterScene("empty", _ => { });
        h.Host.LoadScene("empty");
        h.StepFrames(3);
        return h;
    }

    /// <summary>
    /// Microseconds of the boss table's frame, of the empty scene's and of the table scene with nobody seated; the
    /// table's bytes with and without a new bank every second.
    /// </summary>
    public static (double TableUs, double EmptyUs, double EmptyTableUs, double EasingBytes, double SteadyBytes) MeasureTable(int frames = 3000)
    {
        // The two tables share the static event and game settings, and the one opened last leaves
        // its own in place; both are opened with the same values.
        using var bare = EmptyScene();
        var (e, es) = OpenEmptyTable();
        var (h, services, table) = OpenTable();
        try
        {
            int n = 0;
            void Ease()
            {
                // Every 60th call moves the bank to the other of two amounts, starting with the
                // first call, so the labels keep having a new value to ease to. The counter runs
                // on across blocks and warm-ups.
                if (n++ % 60 == 0) table.bankAmount = table.bankAmount == 1_000_000 ? 1_250_500 : 1_000_000;
            }
            double tableUs = 0, emptyUs = 0, emptyTableUs = 0;
            // The three scenes take turns in five blocks, so a slow spell of the machine falls on
            // all of them. Each block adds a mean per frame, hence the division by 5 at the end.
            // At least 5 frames are needed, or a block would have none.
            for (int block = 0; block < 5; block++)
            {
                tableUs += Run(h, Ease, frames / 5).Us;
                emptyUs += Run(bare, null, frames / 5).Us;
                emptyTableUs += Run(e, null, frames / 5).Us;
            }
            var (_, easing) = Run(h, Ease, frames);
            // Making the target equal to the amount now shown ends the easing, so the next run
            // counts the bytes of a table at rest.
            table.bankAmount = table.curBankAmount;
            var (_, steady) = Run(h, null, frames);
            return (tableUs / 5, emptyUs / 5, emptyTableUs / 5, easing, steady);
        }
        finally
        {
            // Services go before the host they were made on; the bare host follows when its using
            // scope ends.
            services.Dispose();
            h.Dispose();
            es.Dispose();
            e.Dispose();
        }
    }

    /// <summary>The lobby's bytes per frame while it redraws once a second, and the victory panel's while its score counts up.</summary>
    public static (double LobbyBytes, double LobbyRefreshBytes, double CountBytes) MeasurePanels(int frames = 1800)
    {
        var (h, services) = Empty();
        try
        {
            Loc.SetLanguage("cs");
            Event();
            CloudSave.WriteInt("money", 10_000_000);
            var root = UiKit.Canvas(h.Host, "Canvas").Object;
            var lobby = BossLobbyPanels.Lobby(root, h.Host.CreateObject("MainMenu"));
            lobby.Object.SetActive(true);
            lobby.Init();
            var (_, lobbyBytes) = Run(h, null, frames);
            // The number of once-a-second redraws in the simulated time. At a frame of 1/60 s,
            // 1800 frames make 30 redraws, and the result below spreads all the lobby's bytes over
            // those 30.
            int refreshes = (int)Math.Round(frames * h.FrameSeconds);
            // The lobby is switched off so that its redraws do not count among the victory panel's
            // bytes.
            lobby.Object.SetActive(false);
            var win = BossPanels.Victory(root);
            win.ShowUI();
            // One frame passes before counting starts, which keeps the panel's opening out of the
            // figure.
            h.StepFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int counted = 0;
            // Counts until the score reaches its target; the limit of 10,000 frames ends the loop
            // if it never does.
            while (win.curScore < win.targetScore && counted < 10_000)
            {
                h.StepFrame();
                counted++;
            }
            double countBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, counted);
            return (lobbyBytes, lobbyBytes * frames / Math.Max(1, refreshes), countBytes);
        }
        finally
        {
            services.Dispose();
            h.Dispose();
        }
    }
}

/// <summary>
/// One hand's "boss_pickcard.php" and "boss_resolve.php" from a player's relay client through the relay to the back end
/// and back, against the relay's remote call to all in the same run (medians).
/// </summary>
public static class BossHookBenchmarks
{
    /// <summary>
    /// Counts of the relay's answers. They are volatile so that the waiting loop reads fresh values
    /// even if an answer is raised on another thread.
    /// </summary>
    private sealed class Hooks : Component
    {
        public volatile int Replies;
        public volatile int Failed;
    }

    public static (double PickMs, double ResolveMs, double CallMs) Measure(int rounds = 200)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-bench-boss-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        const string secret = "bench-relay-secret";
        // Port 0 lets the system pick a free port. The back end starts first because the relay
        // needs its address, and both are given the same secret for the web hooks between them.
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
            // Seeds a player with enough money for all the bets. The returned id is used both to
            // connect to the relay and as the player in every hook.
            using var content = new FormUrlEncodedContent(new Dictionary<string, string> { ["email"] = "bench-boss@example.com", ["password"] = "secret-1", ["money"] = "1000000000" });
            var me = System.Text.Json.JsonDocument.Parse(http.PostAsync("test/seed", content).GetAwaiter().GetResult().Content.ReadAsStringAsync().GetAwaiter().GetResult())
                .RootElement.GetProperty("cuid").GetString()!;
            client = new SignalRRelayClient(host.Host, new RelaySettings { ServerAddress = relay.HubAddress.ToString(), AppId = "bench", AppVersion = "1" });
            var table = host.Host.CreateObject("Scripts");
            // The view id must match the first argument of SendRpc below, which addresses this
            // object.
            table.AddComponent<RelayView>().ViewId = 1;
            var ping = table.AddComponent<PingReceiver>();
            var hooks = table.AddComponent<Hooks>();
            // A negative return code counts as a failure; any other is a reply.
            client.WebHookReplied += r => { if (r.ReturnCode < 0) hooks.Failed++; else hooks.Replies++; };
            client.Connect(me, "key");
            host.RunUntil(() => client.IsConnected, 10);
            client.CreateRoom("bench-boss", new RoomOptions());
            host.RunUntil(() => client.InRoom, 10);

            // Sends one hook and steps the host until one more reply has come. Replies are matched
            // by count alone, so only one hook may be under way at a time. A failure or ten
            // seconds without an answer throws, and because the failure count is not reset, one
            // failure ends the run.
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
            // Sent once before the hands and left out of the timings.
            Hook($"boss_info.php?room=bench-boss&me={me}&lvl=0&ts=0");
            var picks = new List<double>();
            var resolves = new List<double>();
            var calls = new List<double>();
            var sw = new Stopwatch();
            // The first 20 rounds are warm-up and are not recorded, so 200 rounds play 220 hands.
            // Each hand is picked before it is resolved.
            for (int i = 0; i < rounds + 20; i++)
            {
                sw.Restart();
                Hook($"boss_pickcard.php?room=bench-boss&tag=boss1&cuid={me}&round=1&bet=100&bank=0&cointype=0&ts={i}");
                if (i >= 20) picks.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                Hook($"boss_resolve.php?room=bench-boss&cuid={me}&ts={i}");
                if (i >= 20) resolves.Add(sw.Elapsed.TotalMilliseconds);
                // The number changes each round, so the ping of an earlier round can't end the
                // wait.
                int n = i + 1;
                sw.Restart();
                client.SendRpc(1, "Ping", RpcTarget.All, n);
                while (ping.Last != n) host.StepFrame();
                if (i >= 20) calls.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Sorts the list in place and takes the upper middle: with 200 values that is index
            // 100, the 101st smallest. An empty list would throw, so at least one round is needed.
            static double Median(List<double> v)
            {
                v.Sort();
                return v[v.Count / 2];
            }
            return (Median(picks), Median(resolves), Median(calls));
        }
        finally
        {
            // The client is still null if start-up failed before it was made. The back end is
            // closed before the folder is deleted, since its database lies there; a folder that
            // can't be removed does not fail the run.
            client?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            host.Dispose();
            relay.DisposeAsync().AsTask().GetAwaiter().GetResult();
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
