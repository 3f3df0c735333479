/*
 * Measures the arcade's frame and request costs, each beside a plain reference taken in the same
 * call. The fish and window measurements build an App, a headless host with its services
 * installed, and hand it to Time, which warms it, times it and then counts its bytes. App resets
 * process-wide statics on creation and on disposal, so the reference App is disposed before the
 * measured one is made. The tournament measurement uses no App: it starts a back end, writes the
 * players straight into its database and asks for the board over HTTP.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Zaro.App.Arcade;
using Zaro.App.Core;
using Zaro.App.Rewards;
using Zaro.App.Table;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;
using Zaro.Engine.World3D;

namespace Zaro.Bench;

/// <summary>
/// The fish game's frame with 30 fish and 20 bullets against the empty 2D scene with the same camera;
/// the steady bytes of the ad window's and the tournament windows' GUI passes; and "tournament3.php"
/// over 1,000 ranked players against "/health".
/// </summary>
public static class ArcadeGamesBenchmarks
{
    /// <summary>
    /// Each frame advances by this fixed step, so the simulated time does not depend on how fast
    /// the machine runs.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Only one may be alive at a time, because both the constructor and Dispose reset statics that
    /// a second instance would be relying on.
    /// </summary>
    private sealed class App : IDisposable
    {
        public App()
        {
            // Comes before anything is built, so that no state left by earlier code reaches the
            // new host or services.
            AppStatics.Reset();
            Headless = new HeadlessHost(432, 768);
            Folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-arcade-" + Guid.NewGuid().ToString("N")), Headless.Host.Log);
            // Preferences are kept in memory and the device reports no network, which keeps disk
            // and connection work out of the measured frames.
            Services = new AppServices(Headless.Host, Folder, PreferenceStore.InMemory(Headless.Host.Log), new RecordingDeviceBridge(Headless.Host, deviceId: "bench")
            {
                Reach = Reachability.NotReachable,
            });
            Services.Install();
        }

        public HeadlessHost Headless { get; }
        public DataFolder Folder { get; }
        public AppServices Services { get; }
        public EngineHost Host => Headless.Host;

        /// <summary>
        /// The services go before the host they were built on, and the folder is deleted once both
        /// are gone. An IOException from the delete is swallowed, since a leftover temporary folder
        /// must not spoil a finished measurement.
        /// </summary>
        public void Dispose()
        {
            Services.Dispose();
            Headless.Dispose();
            try { Directory.Delete(Folder.Path, true); } catch (IOException) { }
            AppStatics.Reset();
        }
    }

    /// <summary>
    /// Runs 300 unmeasured frames first, so compiling and first-use work stay out of the averages.
    /// The scene then runs on through a timed pass and a separate byte pass, so it must stay steady
    /// for well over twice the given frame count.
    /// </summary>
    private static (double Us, double Bytes) Time(App app, int frames)
    {
        for (int i = 0; i < 300; i++) app.Host.RunFrame(Frame);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) app.Host.RunFrame(Frame);
        double us = sw.Elapsed.TotalMicroseconds / frames;
        // Bytes are counted in their own pass, so the counting cannot lengthen the timed frames.
        double bytes = FrameBytes.PerCall(() => app.Host.RunFrame(Frame), frames);
        return (us, bytes);
    }

    /// <summary>The fish game's frame and the empty scene's with the same camera, in microseconds, and their steady bytes.</summary>
    public static (double EmptyUs, double FishUs, double EmptyBytes, double FishBytes, int Fish, int Bullets) MeasureFish(int frames = 3000)
    {
        double emptyUs, emptyBytes;
        // The block ends before the game's App is made; disposing this one later would reset the
        // statics under the running game.
        using (var empty = new App())
        {
            var cam = empty.Host.CreateObject("Main Camera");
            cam.Tag = Camera3D.MainCameraTag;
            cam.Transform3D().Position = new Vector3(0, 0, 10);
            var c = cam.AddComponent<Camera3D>();
            c.Orthographic = true;
            c.OrthographicSize = 5;
            c.Clear = CameraClear.SolidColor;
            (emptyUs, emptyBytes) = Time(empty, frames);
        }
        using var app = new App();
        var game = FishScene.Build(app.Host.CreateObject("Arcade"), 1);
        var m = game.manager!;
        m.spawnFreq = float.MaxValue;
        m.currentTime = float.MaxValue;
        m.totalNumber = 30;
        m.Spawn();
        // a steady frame makes and destroys nothing: the fish hover and the bullets pass them by
        const int FishLayer = 2;
        // Works together with the loop below, which moves the fish onto this layer. Without either
        // half, bullets could hit fish and the counts would drop during the measurement.
        Physics3D.IgnoreLayerCollision(Bullet.Layer, FishLayer);
        // The fixed seed gives the same places in each run: x from -2 to 2 and y from -4 to 4,
        // inside the height of 5 either way that the reference camera shows.
        var r = new Random(4);
        foreach (var f in m.swimming)
        {
            f.speed = 0;
            f.Object.Layer = FishLayer;
            f.Object.Transform3D().Position = new Vector3((float)(r.NextDouble() * 4 - 2), (float)(r.NextDouble() * 8 - 4), 0);
        }
        var from = game.cannon!.Object.Transform3D().Position;
        // The aim points circle above the cannon: the x offset stays within -1 to 1 and the y
        // offset within 0.2 to 2.2. For i = 0 the offset is (1, 1.2).
        for (int i = 0; i < 20; i++) game.cannon.Fire(from + new Vector3(MathF.Cos(i * 0.3f), 1.2f + MathF.Sin(i * 0.7f), 0), game.shooter);
        app.Host.RunFrame(Frame);
        var (fishUs, fishBytes) = Time(app, frames);
        // The counts are read after the timing, so fish or bullets lost on the way show up in the
        // result.
        return (emptyUs, fishUs, emptyBytes, fishBytes, m.swimming.Count, game.cannon.flying.Count);
    }

    /// <summary>Steady bytes of a frame with the ad window open, and with each tournament window open over ten rows.</summary>
    public static (double Ad, double Board, double Prizes, double Awards, double Bare) MeasureWindows(int frames = 2000)
    {
        double bare;
        // The frame of an App with nothing added, for comparison with the window figures; it is
        // disposed at the end of this statement, before the next App exists.
        using (var alone = new App()) bare = Time(alone, frames).Bytes;
        using var app = new App();
        var ads = app.Host.CreateObject("FullScrAds").AddComponent<FullScrAds>();
        ads.guiSkin = TournamentArt.Skin;
        ads.StaticAds.AddRange(FishArt.BuiltInAds);
        ads.StaticLinks.Add("http://127.0.0.1/a");
        ads.StaticLinks.Add("http://127.0.0.1/b");
        app.Host.RunFrame(Frame);
        CloudSave.WriteInt(FullScrAds.KeyCall, 1);
        ads.show();
        double ad = Time(app, frames).Bytes;
        // Hidden again so that the ad's drawing is not counted in the tournament figures that
        // follow.
        ads.m_showAds = false;

        var tm = app.Host.CreateObject("TournamentUI").AddComponent<TournamentUI>();
        tm.guiSkin = TournamentArt.Skin;
        tm.TmBackground = TournamentArt.Leaderboard;
        tm.AwardBackground = TournamentArt.Prizes;
        // Scores fall by 100 a row, so row 3 has 9000 - 300 = 8700 and stands fourth, which is
        // what the player's own name, score and rank below repeat.
        TournamentUI.TopTenPlayerList = Enumerable.Range(0, 10).Select(i => new PlayerInfo { ID = "p" + i, Name = "Player " + i, Score = 9000 - i * 100 }).ToList();
        TournamentUI.PlayerName = "Player 3";
        TournamentUI.PlayerScore = 8700;
        TournamentUI.PlayerRank = 4;
        TournamentUI.PrizeList = [new Prize { Name = "Gold Trophy", Desc = "10,000 coins", Frequency = "Weekly" }];
        TournamentUI.AwardList = [new Prize { Name = "Gold Trophy", Desc = "10,000 coins" }];
        app.Host.RunFrame(Frame);
        tm.Show();
        double board = Time(app, frames).Bytes;
        // OnAwards leads to the prizes figure and ShowClaimPrize to the awards figure. Time's
        // warm-up frames absorb the cost of each switch.
        tm.OnAwards();
        double prizes = Time(app, frames).Bytes;
        tm.ShowClaimPrize();
        double awards = Time(app, frames).Bytes;
        return (ad, board, prizes, awards, bare);
    }

    /// <summary>Median "/health" and "tournament3.php" round trips with 1,000 ranked players, in milliseconds.</summary>
    public static (double HealthMs, double BoardMs) MeasureTournament(bool durable, int rounds = 600) => MeasureTournamentAsync(durable, rounds).GetAwaiter().GetResult();

    /// <summary>
    /// Seeds one account over HTTP for its credentials and 1,000 rivals by SQL, checks the board
    /// once, then times both requests. The round count must be at least 1, as the median is read by
    /// index.
    /// </summary>
    private static async Task<(double, double)> MeasureTournamentAsync(bool durable, int rounds)
    {
        await using var server = await BackendServer.StartAsync(new BackendOptions { EnableSeeding = true, DurableCommits = durable });
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseUri };
        using var seed = await http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = "arcade@bench.zz", ["password"] = "secret-1",
        }));
        var json = JsonDocument.Parse(await seed.Content.ReadAsStringAsync()).RootElement;
        string cuid = json.GetProperty("cuid").GetString()!, ck = json.GetProperty("ck").GetString()!;
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds(), period = Zaro.Backend.Arcade.ArcadeRules.PeriodOf(now);
        // A second connection to the database of the running server: the timeout lets a command
        // wait for a lock, and without pooling the file is released on dispose.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={server.DatabasePath};Pooling=False;Default Timeout=30"))
        {
            db.Open();
            // One transaction for all rows, so the set-up pays for a single commit instead of a
            // thousand.
            using var tx = db.BeginTransaction();
            using var cmd = db.CreateCommand();
            cmd.Transaction = tx;
            // The score row finds its account through last_insert_rowid(), so the two inserts must
            // stay in this order and on one connection.
            cmd.CommandText = "INSERT INTO accounts (uid, created, name) VALUES ($u, $t, $n); " +
                "INSERT INTO tourney_scores (period, account_id, score, reached, name, avatar) VALUES ($p, last_insert_rowid(), $s, $t, $n, '')";
            var u = cmd.Parameters.Add("$u", Microsoft.Data.Sqlite.SqliteType.Text);
            var t = cmd.Parameters.AddWithValue("$t", now);
            var n = cmd.Parameters.Add("$n", Microsoft.Data.Sqlite.SqliteType.Text);
            cmd.Parameters.AddWithValue("$p", period);
            var s = cmd.Parameters.Add("$s", Microsoft.Data.Sqlite.SqliteType.Integer);
            for (int i = 0; i < 1000; i++)
            {
                u.Value = "bench-" + i;
                n.Value = "Player " + i;
                // Scores run from 100,000 down to 100,000 - 999 × 37 = 63,037, all different and
                // all above the 5,000 the measured player sends.
                s.Value = 100_000 - i * 37;
                cmd.ExecuteNonQuery();
            }
            using (var periods = db.CreateCommand())
            {
                periods.Transaction = tx;
                periods.CommandText = "INSERT OR IGNORE INTO tourney_periods (period) VALUES ($p)";
                periods.Parameters.AddWithValue("$p", period);
                periods.ExecuteNonQuery();
            }
            tx.Commit();
        }
        string board = $"tav/tournament3.php?pid={cuid}&ck={ck}&name=Bench&avatar=&score=5000&app=vidededezu&from=490&to=500";
        var first = JsonDocument.Parse(await http.GetStringAsync(board)).RootElement;
        // 1,000 seeded players and the one making this request; any other count means the timings
        // would describe a different board.
        if (first.GetProperty("t10count").GetInt32() != 1001) throw new InvalidOperationException("the board is not seeded: " + first);
        var health = new List<double>(rounds);
        var load = new List<double>(rounds);
        var sw = new Stopwatch();
        for (int i = 0; i < 50; i++) { await http.GetStringAsync("health"); await http.GetStringAsync(board); }
        // The two requests alternate, so a slow spell of the machine falls on both alike.
        for (int i = 0; i < rounds; i++)
        {
            sw.Restart(); await http.GetStringAsync("health"); health.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart(); await http.GetStringAsync(board); load.Add(sw.Elapsed.TotalMilliseconds);
        }
        health.Sort();
        load.Sort();
        // With 600 rounds this takes index 300 of the sorted times, the upper of the two middle
        // values.
        return (health[rounds / 2], load[rounds / 2]);
    }
}
