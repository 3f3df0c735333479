/*
 * Stages the hub menu's lottery, the world menu's promotions and the promotion video screen, each
 * in two languages. Every builder calls Start, which launches one back end and relay on the first
 * call and reuses them afterwards, then signs in a newly seeded player through SignIn. Test data
 * goes to the back end over HTTP before the scene that reads it is built. Most scenes are then
 * left to open things themselves; only the lottery needs a driver component, which waits for the
 * hub to be ready.
 */
using System.Net.Http;
using System.Text;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Rewards;
using Zaro.App.Table;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Relay;

namespace Zaro.Screens;

/// <summary>
/// The lottery results of the hub menu, the world menu's promotion panel and banner (opened by the
/// menu itself once the hub has the promotion ready), and the states of the promotion video screen,
/// all against the local back end and relay started in-process. Run with about 600 frames.
/// </summary>
internal static class RewardsPromoScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        // The "-mm" screens use the language code "cs", so every language test in these builders
        // compares with "cs".
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["lottery" + suffix] = h => Lottery(h, lang);
            screens["promo-panel" + suffix] = h => World(h, lang, "{\"id\":41,\"type\":\"app\",\"promo_en\":\"Play Zaro Bon and earn 500 coins\",\"promo_mm\":\"ေဇာ္ရိုဘုန္း ကစားၿပီး ဒဂၤါး ၅၀၀ ရယူပါ\",\"reward\":\"money1\",\"ramount\":500,\"dlink\":\"zaro.bon\",\"action_type1\":\"appstore\",\"action_url1\":\"zaro.bon\"}");
            screens["promo-banner" + suffix] = h => World(h, lang,
                "{\"id\":42,\"type\":\"banner\",\"reward\":\"money2\",\"ramount\":5,\"dlink\":\"banner42.png\",\"action_type1\":\"link\",\"action_url1\":\"promo42.html\"," +
                "\"action_type2\":\"link\",\"action_url2\":\"promo43.html\",\"action_but2_en\":\"Join a table\",\"action_but2_mm\":\"စားပြဲ ဝင္မည္\"}");
            // Four states come from combining mode, length, movie and held orientation: "land"
            // held upright, "land" held sideways with the movie on disk, "port" with a length of
            // 15 but no movie, and "port" with length 0.
            screens["promovideo-hint" + suffix] = h => Video(h, lang, "land", 15, false, ScreenOrientation.Portrait);
            screens["promovideo-movie" + suffix] = h => Video(h, lang, "land", 15, true, ScreenOrientation.LandscapeLeft);
            screens["promovideo-interrupted" + suffix] = h => Video(h, lang, "port", 15, false, ScreenOrientation.Portrait);
            screens["promovideo-page" + suffix] = h => Video(h, lang, "port", 0, false, ScreenOrientation.Portrait);
        }
    }

    /// <summary>
    /// Set once by Start and kept for the life of the process, so what one screen posts is still on
    /// the back end when the next one runs.
    /// </summary>
    private static BackendServer? _backend;
    private static RelayServer? _relay;

    private static void Start()
    {
        // A second call would otherwise start another pair of servers and point tav away from the
        // ones already holding data.
        if (_backend != null) return;
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-rewards-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _backend = BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        // The back end has to be up first, because the relay is given its address, and with port 0
        // that address is only known after the start.
        _relay = RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = _backend.BaseAddress }).GetAwaiter().GetResult();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // A file still held open at exit raises IOException; the folder is then left in the
            // temp directory rather than failing the shutdown.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        tav.Configure(AppConfig.Local(_backend.BaseAddress).WithLocalServer(_backend.BaseAddress, _relay.BaseAddress.ToString().TrimEnd('/')));
    }

    /// <summary>
    /// Exactly one trailing slash is ensured, since Uri resolution drops the last path segment of a
    /// base that lacks one.
    /// </summary>
    private static HttpClient Http() => new() { BaseAddress = new Uri(_backend!.BaseAddress.TrimEnd('/') + "/") };

    /// <summary>
    /// Blocks until the reply has arrived and returns its body whatever the status code, so a
    /// caller that needs success has to look at the text.
    /// </summary>
    private static string Post(string path, HttpContent body)
    {
        using var http = Http();
        using var reply = http.PostAsync(path, body).GetAwaiter().GetResult();
        return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>A seeded player, signed in on this app.</summary>
    private static string SignIn(string lang)
    {
        // The new Guid in the address gives each call its own player, so screens run in one
        // process do not share an account.
        var json = JsonDocument.Parse(Post("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = $"rewards{Guid.NewGuid():N}@zaro.test", ["password"] = "secret-1", ["money"] = "1254300", ["gold"] = "86",
        }))).RootElement;
        string cuid = json.GetProperty("cuid").GetString()!;
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", json.GetProperty("ck").GetString()!);
        CloudSave.WriteStr("PName", lang == "cs" ? "ေက်ာ္ဇာ" : "Kyaw Zaro");
        // Both balances repeat the amounts seeded above, so the local save and the server agree;
        // change them together.
        CloudSave.WriteInt("money", 1_254_300);
        CloudSave.WriteInt("gold", 86);
        Preferences.SetString("lang", lang);
        Loc.SetLanguage(lang);
        return cuid;
    }

    // ---------------- the lottery of the hub menu ----------------

    private static void Lottery(EngineHost host, string lang)
    {
        Start();
        string cuid = SignIn(lang);
        // Needs the cuid from SignIn. Against 482913, the tickets 100913 and 747913 share the last
        // three digits, 482910 the first five, 913482 has the halves swapped, and 553120 differs
        // in every position.
        Post("test/lottery", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["win"] = "482913", ["cuid"] = cuid, ["nums"] = "100913,553120,482910,747913,913482",
        }));
        ZaroGameSetting.enVideDedEzu = ZaroGameSetting.enZaroBon = ZaroGameSetting.enRaViv = true;
        MainMenuScene.Register(host);
        var driver = host.CreateObject("ScreenDriver");
        // The driver itself loads the menu scene, so it must outlive that load to reach its second
        // step.
        driver.SurvivesSceneLoad = true;
        driver.AddComponent(new MenuDriver(host));
    }

    private sealed class MenuDriver(EngineHost host) : Component
    {
        /// <summary>
        /// 0 loads the menu, 1 waits for it, 2 is finished.
        /// </summary>
        private int _step;

        protected override void Update()
        {
            if (_step == 0)
            {
                host.LoadScene(MainMenuScene.Name);
                _step = 1;
                return;
            }
            // The pattern also fails while instance is null, so the wait covers both the scene
            // load and the three readiness flags.
            if (_step != 1 || MainMenu.instance is not { lobbyConnected: true, playerUpdated: true, showRankUpdate: true } m) return;
            m.CloseDialog();
            m.ShowZaroHtee();
            _step = 2;
        }
    }

    // ---------------- the world menu's promotion ----------------

    private static void World(EngineHost host, string lang, string promo)
    {
        Start();
        // Posted before the scene is built, because nothing here opens the promotion: the menu has
        // to find it on the back end.
        Post("test/promo", new StringContent(promo, Encoding.UTF8, "application/json"));
        string cuid = SignIn(lang);
        qndUser.CurUser = qndUser.GetUser(cuid, "Kyaw Zaro", "");
        WorldMenuScene.Build(host);
    }

    // ---------------- the promotion video screen ----------------

    /// <summary>The back end's promotion saved as the hub saves it, with its mode and length as given; the movie on disk when asked.</summary>
    private static void Video(EngineHost host, string lang, string mode, int length, bool movie, ScreenOrientation held)
    {
        Start();
        SignIn(lang);
        using var http = Http();
        var reply = JsonDocument.Parse(http.GetStringAsync("tav/qnd_promo.php").GetAwaiter().GetResult()).RootElement;
        var promo = new qndPromo();
        promo.Parse(reply.GetProperty("ad"));
        // Overrides what Parse read and comes before Save, so the stored promotion carries the
        // staged mode and length.
        promo.displayMode = mode;
        promo.displayLen = length;
        promo.Save();
        if (movie)
        {
            var bytes = http.GetByteArrayAsync(promo.link).GetAwaiter().GetResult();
            File.WriteAllBytes(Path.Combine(tav.folder, PromoVideo.VideoFile), bytes);
        }
        // With no running services, or another kind of device, the orientation is left as it is.
        if (AppServices.Current?.Device is RecordingDeviceBridge device) device.HeldOrientation = held;
        // the window turns with the screen, as the desktop's does
        if (held != ScreenOrientation.Portrait && host.Platform is IWindowResize window) window.ResizeWindow(host.ScreenHeight, host.ScreenWidth);
        // A bare scene under the menu's name, so that leaving the video has somewhere to go.
        host.RegisterScene(PromoVideo.MenuScene, h => h.CreateObject("menu"));
        PromoVideoScene.Build(host);
    }
}
