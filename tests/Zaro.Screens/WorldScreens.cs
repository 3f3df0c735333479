/*
 * Registers screens whose delegates, when run, put a live main menu on the engine host. World
 * starts or reuses the two servers, points the app at them, creates a player through Seed, writes
 * a matching local save and builds the scene. An Opener component then polls frame by frame and
 * acts once the lobby, and for picker screens the store, is ready. The servers sit in static
 * fields shared by these screens, while each run gets a new player.
 */
using System.Net.Http;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Relay;

namespace Zaro.Screens;

/// <summary>
/// The world menu "mainmenu" by the app's own road: the local back end and relay in-process, a seeded
/// player, the lobby joined. Screens: the main place, home with the bank pop-up, the car picker on a
/// model to buy and on an owned one.
/// </summary>
internal static class WorldScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["world-main" + suffix] = h => World(h, lang, _ => { });
            // Works in two steps: the move home as soon as the lobby is up, the tap on the house
            // about 1.2 s later. The house must exist by then, as the "!" checks nothing at run
            // time.
            screens["world-home" + suffix] = h => World(h, lang, m => m.MoveToHome(), later: m =>
            {
                m.house!.curCoin = 3;
                m.house.Tap();
                // the pop-up stays for the picture
                m.showBankTimer = float.MaxValue;
            });
            // The page argument counts NextItem steps from where the picker opens: one here, two
            // for the owned model.
            screens["world-car-buy" + suffix] = h => World(h, lang, m => { m.MoveToHome(); m.ShowCarMenu(); }, page: 1);
            screens["world-car-owned" + suffix] = h => World(h, lang, m => { m.MoveToHome(); m.ShowCarMenu(); }, page: 2);
        }
    }

    private static BackendServer? _backend;
    private static RelayServer? _relay;

    private static void World(EngineHost host, string lang, Action<WorldMainMenu> then, int page = -1, Action<WorldMainMenu>? later = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-world-" + Guid.NewGuid().ToString("N"));
        // Only the first run starts a back end, so only that run's folder is used. The relay must
        // come second, because its options need the back end's actual address, which Port = 0
        // leaves open until the start.
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        _relay ??= RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = _backend.BaseAddress }).GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(_backend.BaseAddress).WithLocalServer(_backend.BaseAddress, _relay.BaseAddress.ToString().TrimEnd('/')));
        string cuid = Seed(_backend.BaseAddress);
        Preferences.SetString("lang", lang);
        Loc.SetLanguage(lang);
        CloudSave.WriteStr("PName", lang == "cs" ? "ေက်ာ္ဇာ" : "Kyaw Zaro");
        // These values repeat what Seed posts; change both together, or the local save and the
        // back end disagree.
        CloudSave.WriteInt("money", 1_254_300);
        CloudSave.WriteInt("gold", 86);
        CloudSave.WriteInt("car2", 1);
        qndUser.CurUser = qndUser.GetUser(cuid, "Kyaw Zaro", "");
        WorldMenuScene.Build(host);
        host.CreateObject("Opener").AddComponent(new Opener(then, page, later));
    }

    private static string Seed(string backend)
    {
        using var http = new HttpClient { BaseAddress = new Uri(backend.TrimEnd('/') + "/") };
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = $"world{Guid.NewGuid():N}@zaro.test", ["password"] = "secret-1", ["money"] = "1254300", ["gold"] = "86",
            ["item_car2"] = "1",
        });
        using var reply = http.PostAsync("test/seed", form).GetAwaiter().GetResult();
        // A body that is not JSON, or that lacks cuid or ck, throws here or just below, before any
        // scene is built.
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        string cuid = json.GetProperty("cuid").GetString()!;
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", json.GetProperty("ck").GetString()!);
        return cuid;
    }

    /// <summary>Once the menu is in the lobby, shows what the screen is about; a picker screen pages to its model once the store is there.</summary>
    private sealed class Opener(Action<WorldMainMenu> then, int page, Action<WorldMainMenu>? later) : Component
    {
        private bool _done, _paged;
        private float _laterAt = -1;

        protected override void Update()
        {
            var m = WorldMainMenu.instance;
            if (m == null) return;
            if (!_done)
            {
                // Tried again on each update until the connection is up and the menu object is
                // active.
                if (m.disconnected || m.mainMenu is not { ActiveSelf: true }) return;
                _done = true;
                then(m);
                // If the lobby is up at time 3.0, later runs on the first update at or after 4.2,
                // and -1 then marks it as spent.
                _laterAt = Host.Time.Time + 1.2f;
                return;
            }
            if (later != null && _laterAt > 0 && Host.Time.Time >= _laterAt)
            {
                _laterAt = -1;
                later(m);
            }
            // A negative page means no paging; _paged stops the steps from being repeated on each
            // frame.
            if (page < 0 || _paged || m.assetMenu is not { marketState: AssetSelectUI.MARKET_READY } picker) return;
            _paged = true;
            for (int i = 0; i < page; i++) picker.NextItem();
        }
    }
}
