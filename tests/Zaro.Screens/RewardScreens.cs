/*
 * Pictures the reward screens against a back end and a relay that run in this process. World
 * starts both, seeds an account, points the client at them, builds the menu scene and adds an
 * Opener. The Opener waits until the lobby is up, runs the first step, then the optional second
 * one, and can end the run early when a condition holds. Add chooses those steps for each screen
 * name.
 */
using System.Net.Http;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Rewards;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Relay;

namespace Zaro.Screens;

/// <summary>
/// The world menu's rewards by the app's own road (local back end and relay in-process, a seeded
/// player in the lobby): the wheel turning and stopped with its toast, the refill offer, the quest
/// panel, the chests with the win dialog and the reward list, the VIP page, its information panel and the congratulation dialog.
/// </summary>
internal static class RewardScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["wof-turning" + suffix] = h => World(h, lang, m => m.ShowWOF(), later: m => m.wof!.OnSpin());
            // the picture is taken while the toast counts, just after the wheel stopped
            screens["wof-stopped" + suffix] = h => World(h, lang, m => m.ShowWOF(), later: m => m.wof!.OnSpin(),
                done: m => m.wof!.clicks > 0 && !m.wof.rotate, quitAfter: 0.7f);
            screens["wof-refill" + suffix] = h => World(h, lang, m => m.ShowWOF(), later: m =>
            {
                // Emptying the energy before OnSpin turns the spin into the refill offer;
                // WriteLabels brings the shown count in line first.
                m.wof!.energyAvail = 0;
                m.wof.WriteLabels();
                m.wof.OnSpin();
            });
            screens["quests" + suffix] = h => World(h, lang, m => m.ShowQuestMenu());
            screens["chests" + suffix] = h => World(h, lang, m => { m.MoveToHome(); m.GoToUnderground(); }, later: m => m.chestUI!.OnNextChest());
            screens["chests-win" + suffix] = h => World(h, lang, m => { m.MoveToHome(); m.GoToUnderground(); }, later: m => m.chestUI!.OnOpenChest());
            screens["chests-list" + suffix] = h => World(h, lang, m => { m.MoveToHome(); m.GoToUnderground(); }, later: m => { m.chestUI!.OnNextChest(); m.chestUI.OnPrizeInfo(); });
            // The sum is 277,200 seconds, so the VIP time ends three days and five hours from now.
            screens["vip" + suffix] = h => World(h, lang, m => m.ShowVIPPage(), vipSeconds: 3 * 86400 + 5 * 3600);
            screens["vip-info" + suffix] = h => World(h, lang, m => m.ShowVIPPage(), later: m => m.vipUI!.ShowInfo(), vipSeconds: 3 * 86400 + 5 * 3600);
            screens["vipdlg" + suffix] = h => World(h, lang, _ => { }, later: m => m.Host.FindComponent<VIPDlg>()!.show());
        }
    }

    /// <summary>
    /// Both servers are static and filled with ??=, so a second World call in the same process
    /// would use the running ones again.
    /// </summary>
    private static BackendServer? _backend;
    private static RelayServer? _relay;

    private static void World(EngineHost host, string lang, Action<WorldMainMenu> then, Action<WorldMainMenu>? later = null, long vipSeconds = 0,
        Func<WorldMainMenu, bool>? done = null, float quitAfter = 0)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-rewards-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, which is why the addresses are read back from
        // the servers. The relay starts second because it needs the back end's address. Build
        // actions are synchronous, hence the blocking waits.
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
            RandomSeed = 19,
        }).GetAwaiter().GetResult();
        _relay ??= RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = _backend.BaseAddress }).GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(_backend.BaseAddress).WithLocalServer(_backend.BaseAddress, _relay.BaseAddress.ToString().TrimEnd('/')));
        string cuid = Seed(_backend.BaseAddress);
        if (vipSeconds > 0) SetVip(cuid, vipSeconds);
        Preferences.SetString("lang", lang);
        Loc.SetLanguage(lang);
        CloudSave.WriteStr("PName", lang == "cs" ? "ေက်ာ္ဇာ" : "Kyaw Zaro");
        // Money and gold repeat the amounts posted in Seed, so the local save and the account
        // agree; change them together.
        CloudSave.WriteInt("money", 1_254_300);
        CloudSave.WriteInt("gold", 86);
        Preferences.SetInt("tut", 1);
        qndUser.CurUser = qndUser.GetUser(cuid, "Kyaw Zaro", "");
        WorldMenuScene.Build(host);
        host.CreateObject("Opener").AddComponent(new Opener(then, later, done, quitAfter));
    }

    /// <summary>
    /// Writes the VIP end time straight into the back end's database. The account must have been
    /// seeded first: for an unknown uid the SELECT yields no row and nothing is written, without an
    /// error.
    /// </summary>
    private static void SetVip(string cuid, long seconds)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_backend!.DatabasePath};Pooling=False;Default Timeout=30");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "INSERT OR REPLACE INTO vip_time (account_id, vip_until) SELECT id, $until FROM accounts WHERE uid = $u";
        cmd.Parameters.AddWithValue("$until", DateTimeOffset.UtcNow.ToUnixTimeSeconds() + seconds);
        cmd.Parameters.AddWithValue("$u", cuid);
        cmd.ExecuteNonQuery();
    }

    private static string Seed(string backend)
    {
        // Trimming and then adding the slash leaves exactly one at the end, so that "test/seed"
        // resolves below the address.
        using var http = new HttpClient { BaseAddress = new Uri(backend.TrimEnd('/') + "/") };
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = $"rewards{Guid.NewGuid():N}@zaro.test", ["password"] = "secret-1", ["money"] = "1254300", ["gold"] = "86",
        });
        using var reply = http.PostAsync("test/seed", form).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        string cuid = json.GetProperty("cuid").GetString()!;
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", json.GetProperty("ck").GetString()!);
        return cuid;
    }

    /// <summary>Once the menu is in the lobby (and the wheel data is in), shows the screen; a second step 1.5 s later.</summary>
    private sealed class Opener(Action<WorldMainMenu> then, Action<WorldMainMenu>? later, Func<WorldMainMenu, bool>? done, float quitAfter) : Component
    {
        /// <summary>
        /// Records that the first step has run, unlike done, which is the caller's test for ending.
        /// The two times below use -1 for "not set".
        /// </summary>
        private bool _done;
        private float _laterAt = -1, _quitAt = -1;

        protected override void Update()
        {
            var m = WorldMainMenu.instance;
            if (m == null) return;
            if (!_done)
            {
                if (m.disconnected || m.mainMenu is not { ActiveSelf: true } || m.jackpotData == null) return;
                _done = true;
                then(m);
                _laterAt = Host.Time.Time + 1.5f;
                return;
            }
            if (later != null && _laterAt > 0 && Host.Time.Time >= _laterAt)
            {
                _laterAt = -1;
                later(m);
                return;
            }
            // Reached only after the second step has cleared _laterAt, so done has no effect
            // without a later step. If it first holds at 12.0 s with quitAfter 0.7, Quit comes at
            // about 12.7 s; without done the run goes on to its frame count.
            if (done != null && _laterAt < 0 && _quitAt < 0 && done(m)) _quitAt = Host.Time.Time + quitAfter;
            if (_quitAt > 0 && Host.Time.Time >= _quitAt) Host.Quit();
        }
    }
}
