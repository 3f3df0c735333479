using System.Net.Http;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Relay;

namespace Zaro.Screens;

/// <summary>
/// The main menu "ZaroMain" by the app's own road: the local back end and relay start in-process,
/// a player is seeded (car coins ready, a full chest), and the menu joins the lobby and updates.
/// Screens: connecting (the relay unreachable), the main panel, the quit question, a not-available message.
/// </summary>
internal static class MenuScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["menu-connecting" + suffix] = h => Menu(h, lang, relay: false, _ => { });
            screens["menu-main" + suffix] = h => Menu(h, lang, relay: true, _ => { });
            screens["menu-quit" + suffix] = h => Menu(h, lang, relay: true, m => m.AskQuit());
            screens["menu-na" + suffix] = h => Menu(h, lang, relay: true, m => m.OnGoToTown());
        }
    }

    private static BackendServer? _backend;

    /// <summary>The back end these screens started, once one has.</summary>
    internal static BackendServer? Backend => _backend;
    private static RelayServer? _relay;

    internal static void Menu(EngineHost host, string lang, bool relay, Action<MainMenu> then)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-backend-" + Guid.NewGuid().ToString("N"));
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        _relay ??= RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = _backend.BaseAddress }).GetAwaiter().GetResult();
        string relayAddress = relay ? _relay.BaseAddress.ToString().TrimEnd('/') : "http://127.0.0.1:9";
        tav.Configure(AppConfig.Local(_backend.BaseAddress).WithLocalServer(_backend.BaseAddress, relayAddress));
        Seed(_backend.BaseAddress);

        Loc.SetLanguage(lang);
        CloudSave.WriteStr("PName", lang == "cs" ? "ေက်ာ္ဇာ" : "Kyaw Zaro");
        Zaro.App.Table.ZaroGameSetting.enVideDedEzu = Zaro.App.Table.ZaroGameSetting.enZaroBon = true;
        Zaro.App.Table.ZaroGameSetting.enRaViv = Zaro.App.Table.ZaroGameSetting.enSportWorld = Zaro.App.Table.ZaroGameSetting.enJackpot = true;
        MainMenuScene.Build(host);
        var menu = host.FindComponent<MainMenu>()!;
        host.CreateObject("Opener").AddComponent(new Opener(menu, relay, then));
    }

    /// <summary>A player with 12 lakh coins, a rank, the car coins ready and a full chest ready to open.</summary>
    private static void Seed(string backend)
    {
        using var http = new HttpClient { BaseAddress = new Uri(backend.TrimEnd('/') + "/") };
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = $"shot{Guid.NewGuid():N}@zaro.test", ["password"] = "secret-1", ["money"] = "1254300", ["gold"] = "86", ["ngwe"] = "2500",
            ["rank_score"] = "5200", ["coin_left"] = "0", ["chest_left"] = "0", ["chest_score"] = "10",
        });
        using var reply = http.PostAsync("test/seed", form).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        CloudSave.WriteStr("FBID", json.GetProperty("cuid").GetString()!);
        CloudSave.WriteStr("CK", json.GetProperty("ck").GetString()!);
    }

    /// <summary>Once the menu is in the lobby and updated, closes the opening pager and shows what the screen is about.</summary>
    private sealed class Opener(MainMenu menu, bool relay, Action<MainMenu> then) : Component
    {
        private bool _done;

        protected override void Update()
        {
            if (_done || !relay || !menu.lobbyConnected || !menu.playerUpdated || !menu.showRankUpdate) return;
            _done = true;
            menu.CloseDialog();
            then(menu);
        }
    }
}
