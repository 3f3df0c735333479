/*
 * Holds two independent measurements for the sport bets. Frame fills the bets panel from generated
 * JSON in a headless host, steps it in turn with a second retained UI for the times, then steps
 * the panel alone to count allocated bytes. PullBattles starts a back end on a temporary folder,
 * stores 100 battles through its own scripts, and times the list request in turn with "/health".
 * Only the second uses HTTP.
 */
using System.Diagnostics;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Sport;
using Zaro.Backend;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;
using Zaro.Engine.Ui;

namespace Zaro.Bench;

/// <summary>
/// The bets panel's steady frame with 100 battle rows and its 10-second reload timer running, against the
/// 500-element retained-UI frame in the same run; and "pull_battles" over 100 stored battles against "/health".
/// </summary>
public static class SportBetBenchmarks
{
    /// <summary>
    /// Builds the reply text that BattleInfo.Parse reads, with n battles numbered from 1. In the $$
    /// string, double braces insert a value and single ones are plain JSON. Battle 3 is "Team 3 vs
    /// Team 4", owned by u3, with amount and pot1 both 300 and its owner as the only challenger.
    /// </summary>
    private static string Battles(int n)
    {
        var items = Enumerable.Range(1, n).Select(i =>
            $$"""
            {"match":{"id":{{i}},"title":"Team {{i}} vs Team {{i + 1}}","team1":"Team {{i}}","team1_short":"T{{i}}","team2":"Team {{i + 1}}",
             "team2_short":"T{{i + 1}}","league":"L","win1":"1.5","win2":"2.1","draw":"3.0","odd1":"0.5","odd2":"-0.5","mdate":"30/12/2026","mtime":"18:00",
             "bodds":[{"id":"{{i}}a","cap":"+1 goal","cap_mm":"+၁ ဂိုး","odd1":1,"odd2":0}]},
             "owner":"u{{i}}","name":"P{{i}}","avatar":"","avatar3d":"avt1","id":{{i}},"amount":{{i * 100}},"betType":"coin","pot1":{{i * 100}},"pot2":0,
             "dtime":1,"challengers":[{"cuid":"u{{i}}","name":"P{{i}}","avatar":"","amount":{{i * 100}},"team":1}],"comments":[]}
            """);
        return "{\"battles\":[" + string.Join(",", items) + "]}";
    }

    /// <summary>Mean microseconds of the bets panel's frame and of the 500-element frame, interleaved; the panel's bytes per steady frame and per frame across reloads.</summary>
    public static (double PanelUs, double UiUs, double SteadyBytes, double WithReloadBytes, int Rows) Frame(int frames = 3000)
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(h.Host, deviceId: "bench"));
        services.Install();
        Loc.SetLanguage("en");
        CloudSave.WriteInt("money", 48_500);
        CloudSave.WriteInt("gold", 260);
        var ui = RetainedUiBench.OpenList(false);
        try
        {
            var root = UiKit.Canvas(h.Host, "Canvas").Object;
            var area = UiKit.Container(root, "Area");
            area.Stretch();
            var lists = SportScenes.BattleLists(area.Object, root);
            using (var doc = JsonDocument.Parse(Battles(100))) lists.battleList = BattleInfo.Parse(doc.RootElement);
            h.StepFrames(3);
            lists.UpdateUI();
            // the reload timer runs; without a stored session a reload sends nothing
            lists.SetAutoRefresh(true);
            // Warms up both interfaces for 600 frames, so first-time layout and compilation stay
            // out of the timing.
            for (int i = 0; i < 600; i++) { h.StepFrame(); ui.StepFrame(); }
            var sw = new Stopwatch();
            double p = 0, u = 0;
            // Ten alternating blocks spread machine drift over both sides. Keep frames a multiple
            // of 10: each block steps frames / 10 in integer division, while the totals are
            // divided by frames.
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) h.StepFrame();
                p += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) ui.StepFrame();
                u += sw.Elapsed.TotalMicroseconds;
            }
            // steady frames: the timer is tested every frame and not yet due
            lists.timer = h.Host.Time.Time + 1e6f;
            // The counter covers this thread only, so work that a frame hands to another thread
            // isn't included. The timed loop above is kept apart from this one, so the byte figure
            // has frames of its own.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) h.StepFrame();
            double steady = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            // and across reloads every 10 s of frame time
            lists.timer = 0;
            // Averages the reloads over all frames, so the result depends on how often they fall:
            // a reload of 3,000 bytes once in 300 frames would add 10 bytes a frame.
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) h.StepFrame();
            double withReload = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            // The row count lets the caller see that the panel really held its battles while it
            // was measured.
            return (p / frames, u / frames, steady, withReload, lists.challengeUIList.Count);
        }
        finally
        {
            // The services were built on the host, so they go before it.
            services.Dispose();
            h.Dispose();
            ui.Dispose();
        }
    }

    /// <summary>Median "/health" and "pull_battles" round trips over 100 stored battles, in milliseconds, and the battles in the reply.</summary>
    public static (double HealthMs, double BattlesMs, int Listed) PullBattles(int rounds = 400) => PullBattlesAsync(rounds).GetAwaiter().GetResult();

    /// <summary>
    /// Seeds one account, stores the battles, warms up, then takes the medians.
    /// </summary>
    private static async Task<(double, double, int)> PullBattlesAsync(int rounds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-bench-sport-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Declared inside the try, so the server is stopped before the finally block deletes
            // the folder with its database.
            await using var server = await BackendServer.StartAsync(new BackendOptions
            {
                EnableSeeding = true, DatabasePath = Path.Combine(folder, "backend.db"), SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
                UploadFolder = Path.Combine(folder, "uploads"), DurableCommits = false,
            });
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseUri };
            using var seed = await http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["email"] = "sport@bench.zz", ["password"] = "secret-1", ["money"] = "100000000",
            }));
            var json = JsonDocument.Parse(await seed.Content.ReadAsStringAsync()).RootElement;
            // The account's id and key from the seeding reply go with each sport request below.
            string keys = "cuid=" + json.GetProperty("cuid").GetString() + "&ck=" + json.GetProperty("ck").GetString() + "&gid=vidededezu&ver=80";
            var table = JsonDocument.Parse(await http.GetStringAsync("sport/pull_table.php?" + keys)).RootElement.GetProperty("matches");
            // Keeps each match's id with the id of its first odds line, since a battle is placed
            // on both.
            var matches = table.EnumerateArray().Select(m => (Id: m.GetProperty("id").GetInt32(), Line: m.GetProperty("bodds")[0].GetProperty("id").GetString()!)).ToList();
            for (int i = 0; i < 100; i++)
            {
                // Goes round the matches when there are fewer than 100: with 30, battle 30 is on
                // match 0 again. At least one match is needed, or the remainder divides by zero.
                // Teams alternate 1 and 2, and the amounts 100 to 199 add up to 14,950, well
                // within the seeded money.
                var (id, line) = matches[i % matches.Count];
                string reply = await http.GetStringAsync($"sport/add_battle.php?{keys}&match={id}&team={1 + i % 2}&ctype=coin&amount={100 + i}&bet={line}");
                // Stops at the first refused battle; otherwise the timing would be of a shorter
                // list than the one reported.
                if (reply.Contains("\"error\"")) throw new InvalidOperationException(reply);
            }
            string list = "sport/pull_battles.php?" + keys + "&type=owned&rank=1";
            // Counted from the reply itself, with the same request that is timed below, so the
            // caller learns how many battles each timed reply carries.
            int listed = JsonDocument.Parse(await http.GetStringAsync(list)).RootElement.GetProperty("battles").GetArrayLength();
            var health = new List<double>(rounds);
            var load = new List<double>(rounds);
            var sw = new Stopwatch();
            // Fifty untimed pairs open the connection and warm both scripts.
            for (int i = 0; i < 50; i++) { await http.GetStringAsync("health"); await http.GetStringAsync(list); }
            for (int i = 0; i < rounds; i++)
            {
                // Each time covers the request and reading the whole body, but no JSON parsing. An
                // unsuccessful status throws, so a failed request never enters the lists.
                sw.Restart(); await http.GetStringAsync("health"); health.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart(); await http.GetStringAsync(list); load.Add(sw.Elapsed.TotalMilliseconds);
            }
            health.Sort();
            load.Sort();
            // An optional breakdown, printed and not returned: the teams alone, the battle list
            // filtered by a team named "nobody", and a single battle. Comparing them with the full
            // list shows where its time goes.
            if (Environment.GetEnvironmentVariable("SPORT_BENCH_PARTS") == "1")
                foreach (var probe in new[] { "sport/pull_teams.php?" + keys, "sport/pull_battles.php?" + keys + "&type=owned&rank=1&team=nobody&coin=0&sort=0",
                             "sport/pull_battle.php?" + keys + "&id=1" })
                {
                    var t = new List<double>();
                    for (int i = 0; i < 200; i++) { sw.Restart(); await http.GetStringAsync(probe); t.Add(sw.Elapsed.TotalMilliseconds); }
                    t.Sort();
                    // Index 100 of 200 sorted times is the upper median. The label joins the
                    // script with its last parameter, as in "sport/pull_battle.php id=1".
                    Console.WriteLine($"{probe.Split('?')[0]} {probe.Split('&').Last()}: {t[100]:0.000} ms");
                }
            // Both lists are sorted by now, so the middle index is the median: 200 for 400 rounds.
            return (health[rounds / 2], load[rounds / 2], listed);
        }
        finally
        {
            // A folder that can't be deleted because of an I/O error is left behind, so that it
            // doesn't cost the measured result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
