/*
 * Times reward requests against an in-process back end, and frames of two headless world menus,
 * with plain Stopwatch loops. MeasureScripts seeds one account and sends the request kinds in turn
 * over HTTP; MeasureFrames has World build an idle and a turning menu and runs their frames in
 * alternating blocks. Alternating spreads slow changes in machine speed over the figures being
 * compared. Both worlds share the static WorldMainMenu.instance, so MeasureFrames takes what it
 * needs from one world before it builds the next.
 */
using System.Diagnostics;
using System.Net.Http;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Rewards;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The world menu's rewards: "qnd_checkjackpot2" and "qnd_openreward" (one transaction each) against
/// "/health" of the same server; the world menu's frame with the wheel turning against the same frame
/// with the wheel idle; the bytes of steady frames of the turning wheel, the VIP page and a 20-row quest list.
/// </summary>
public static class RewardBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Blocks until the async run ends and returns mean microseconds per request. It needs requests
    /// of at least 10, because only whole blocks of 10 run: 605 gives 600 timed calls of each kind.
    /// </summary>
    public static (double HealthUs, double SpinUs, double OpenUs, double PullUs) MeasureScripts(bool durable, int requests = 600) => MeasureScriptsAsync(durable, requests).GetAwaiter().GetResult();

    private static async Task<(double, double, double, double)> MeasureScriptsAsync(bool durable, int requests)
    {
        await using var server = await BackendServer.StartAsync(new BackendOptions { EnableSeeding = true, RandomSeed = 1, DurableCommits = durable });
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseUri };
        using var seed = await http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = "rewards@bench.zz", ["password"] = "secret-1", ["money"] = "1000",
        }));
        var json = JsonDocument.Parse(await seed.Content.ReadAsStringAsync()).RootElement;
        string keys = $"cuid={json.GetProperty("cuid").GetString()}&ck={json.GetProperty("ck").GetString()}&gid=vidededezu";
        string spin = "tav/qnd_checkjackpot2.php?" + keys, open = "tav/qnd_openreward.php?" + keys + "&chest=0&ts=1";
        // One form serves all the open requests. That works because its bytes are held in memory
        // and HttpClient does not dispose request content after sending.
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["pid"] = "x", ["money"] = "0" });
        // Both pulls come before the first Refill, whose UPDATE statements can only change rows
        // that already exist.
        await http.GetStringAsync("tav/qnd_pulljackpot2.php?" + keys);
        await http.PostAsync("tav/qnd_pullrewards.php?" + keys, form);

        // every block starts with full energy and keys, put back outside the timing
        void Refill()
        {
            // Writes straight to the running server's SQLite file. The 30 s timeout lets it wait
            // for a lock the server holds, and without pooling the file is released when the
            // connection is disposed. The statements have no WHERE, so they reset the rows of all
            // players.
            using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={server.DatabasePath};Pooling=False;Default Timeout=30");
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "UPDATE wheel_energy SET energy = 10; UPDATE reward_keys SET keys = 10;";
            cmd.ExecuteNonQuery();
        }
        // Tied to the 10 energy and 10 keys that Refill writes: a block is covered as long as a
        // spin takes one energy and an opening one key. Raise those numbers along with this one.
        const int Block = 10;
        async Task Spin() => await http.GetStringAsync(spin);
        async Task Open() { using var r = await http.PostAsync(open, form); await r.Content.ReadAsStringAsync(); }
        async Task Health() => await http.GetStringAsync("health");
        // Untimed warm-up of 30 calls of each kind, so that first-call compilation and connection
        // set-up stay out of the means.
        for (int i = 0; i < 3; i++)
        {
            Refill();
            for (int k = 0; k < Block; k++) { await Health(); await Spin(); await Open(); }
        }
        var sw = new Stopwatch();
        double h = 0, s = 0, o = 0, p = 0;
        for (int block = 0; block < requests / Block; block++)
        {
            Refill();
            sw.Restart(); for (int i = 0; i < Block; i++) await Health(); h += sw.Elapsed.TotalMicroseconds;
            sw.Restart(); for (int i = 0; i < Block; i++) await Spin(); s += sw.Elapsed.TotalMicroseconds;
            sw.Restart(); for (int i = 0; i < Block; i++) await Open(); o += sw.Elapsed.TotalMicroseconds;
            sw.Restart(); for (int i = 0; i < Block; i++) await http.GetStringAsync("tav/qnd_pulljackpot2.php?" + keys); p += sw.Elapsed.TotalMicroseconds;
        }
        int n = requests / Block * Block;
        return (h / n, s / n, o / n, p / n);
    }

    /// <summary>
    /// Pass frames as a multiple of 10: the timing loop runs ten blocks of frames / 10, 300 by
    /// default, and the sums are divided by frames.
    /// </summary>
    public static (double IdleUs, double TurningUs, double TurningBytes, double VipBytes, double QuestBytes) MeasureFrames(int frames = 3000)
    {
        var (idle, idleServices) = World();
        var idleMenu = WorldMainMenu.instance!;
        var (turning, turningServices) = World();
        var wof = WorldMainMenu.instance!.wof!;
        try
        {
            // a spin with no request behind it: the wheel keeps turning at its top speed
            wof.rotate = true;
            wof.targetPoint = -1;
            void Idle() => idle.Host.RunFrame(Frame);
            void Turn() => turning.Host.RunFrame(Frame);
            // 600 frames are 10 simulated seconds, run untimed on both hosts so that first-use
            // costs do not reach the timings.
            for (int i = 0; i < 600; i++) { Idle(); Turn(); }
            var sw = new Stopwatch();
            double a = 0, b = 0;
            for (int block = 0; block < 10; block++)
            {
                sw.Restart(); for (int i = 0; i < frames / 10; i++) Idle(); a += sw.Elapsed.TotalMicroseconds;
                sw.Restart(); for (int i = 0; i < frames / 10; i++) Turn(); b += sw.Elapsed.TotalMicroseconds;
            }
            double turnBytes = FrameBytes.PerCall(Turn, frames);

            // the VIP page and the quest list on the idle menu
            WorldMainMenu.instance = idleMenu;
            Preferences.SetInt("vip", 3 * 86400);
            idleMenu.HideWOF();
            idleMenu.ShowVIPPage();
            idle.Step(2f);
            double vipBytes = FrameBytes.PerCall(Idle, frames);
            idle.Host.RunFrame(Frame);
            // HideMenu is a routine that advances only as the host is stepped, so the steps after
            // it are needed to close the VIP page before the quest list is measured.
            idleMenu.StartRoutine(idleMenu.vipUI!.HideMenu());
            idle.Step(2f);
            var quests = idleMenu.questUI!;
            quests.Object.SetActive(true);
            quests.refresh = false;
            for (int i = 0; i < 20; i++)
            {
                var row = QuestPanel.Row(quests.listView!, i);
                row.menu = quests;
                // The modulo tests mix the row states: rows 0 and 15 are finished and collected,
                // row 3 only finished, row 5 only collected, row 1 neither. Costs run from 0 to
                // 1900.
                row.quest = new qndQuest { ID = i, cap_en = "Quest " + i, desc_en = "Do the thing number " + i, finished = i % 3 == 0, collected = i % 5 == 0, cost = 100 * i, costIcon = i % 3, hasProgress = true, maxScore = 1 };
                // Fill takes no arguments, so the row's menu and quest must be set before it.
                row.Fill();
                quests.questUIList.Add(row.Object);
            }
            idle.Step(1f);
            double questBytes = FrameBytes.PerCall(Idle, frames);
            return (a / frames, b / frames, turnBytes, vipBytes, questBytes);
        }
        finally
        {
            // The services were built on the hosts, so they are disposed first.
            idleServices.Dispose();
            turningServices.Dispose();
            idle.Dispose();
            turning.Dispose();
        }
    }

    // the world menu at the wheel, no server: the lobby client is off and the wheel data given by hand
    private static (HeadlessHost, AppServices) World()
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(h.Host.Log), new RecordingDeviceBridge(h.Host));
        services.Install();
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Preferences.SetString("lang", "en");
        CloudSave.WriteInt("money", 1_254_300);
        CloudSave.WriteInt("gold", 86);
        qndUser.CurUser = qndUser.GetUser("bench", "Kyaw Zaro", "");
        WorldMenuScene.Register(h.Host);
        h.Host.LoadScene(WorldMenuScene.Name);
        h.StepFrames(2);
        var menu = WorldMainMenu.instance!;
        if (menu.Lobby is { } lobby) lobby.Enabled = false;
        menu.OnLobbyConnected();
        menu.loadedJackPot = true;
        // Parsed before ShowWOF, so the wheel already holds its eight prizes when it is shown.
        menu.wof!.Parse(System.Text.Json.Nodes.JsonNode.Parse(
            """{"jackpot":"YES","info":[{"type":1,"amount":500},{"type":0,"amount":2},{"type":2,"amount":1},{"type":1,"amount":1000},{"type":3,"amount":5},{"type":0,"amount":5},{"type":1,"amount":2000},{"type":4,"amount":5}],"energy":10,"cost":1,"buy":20,"coins":100000,"gems":1000}""")!.AsObject());
        menu.ShowWOF();
        h.Step(3f);
        return (h, services);
    }
}
