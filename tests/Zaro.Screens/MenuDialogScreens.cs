using System.Net.Http;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Relay;

namespace Zaro.Screens;

/// <summary>
/// The main menu's jackpot wheel and dialogs, in English or Myanmar, opened by the app's road: the
/// local back end and relay start in-process, a player is seeded, the menu scene joins the lobby and
/// its first update arrives, then the menu's own operation opens the panel.
/// </summary>
internal static class MenuDialogScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["menu-wheel" + suffix] = h => Road(h, lang, new() { ["ticket"] = 3 }, new() { ["jp_next"] = "9" }, null, Wheel);
            screens["menu-ranks" + suffix] = h => Road(h, lang, null, new() { ["rank_score"] = "2400" }, null, m => m.ShowRankMenu());
            screens["menu-rank-own" + suffix] = h => Road(h, lang, null, new() { ["rank_score"] = "2400" }, () =>
            {
                // back from a table that cost rank points: the opening dialog counts them down
                ZaroGameSetting.d = new ZaroGameSetting();
                CloudSave.WriteInt("rank", 3);
                CloudSave.WriteInt("rank_score", 2780);
            }, null);
            screens["menu-rewards" + suffix] = h => Road(h, lang, null, new() { ["chest_left"] = "0", ["chest_score"] = "10", ["rank_score"] = "2400" }, null,
                m => m.CollectChestReward());
            screens["menu-settings" + suffix] = h => Road(h, lang, null, null, () => Preferences.SetInt("music", 65), m => m.ShowSettingMenu());
        }
    }

    private static void Wheel(MainMenu m)
    {
        m.ShowJackPotMenu();
        var wheel = m.jackpotMenu!.GetComponent<JackpotMenu>()!;
        m.Object.AddComponent(new Until(() => wheel.dataList.Count > 1 && !wheel.IsLoading(), wheel.OnSpin));
    }

    private static BackendServer? _backend;
    private static RelayServer? _relay;

    /// <summary>
    /// Starts the stand-ins, seeds a player with <paramref name="items"/> and the menu fields, signs
    /// the app in as that player and opens "ZaroMain"; once the menu is in the lobby with its first
    /// update, the opening dialog is left up when <paramref name="open"/> is null, else closed and
    /// <paramref name="open"/> run.
    /// </summary>
    private static void Road(EngineHost host, string lang, Dictionary<string, int>? items, Dictionary<string, string>? menu, Action? before, Action<MainMenu>? open)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _backend = BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        _relay = RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = _backend.BaseAddress }).GetAwaiter().GetResult();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };

        var fields = new List<KeyValuePair<string, string>>
        {
            new("email", "kyaw.zaro@screens.test"), new("password", "secret-1"), new("money", "1254300"), new("gold", "86"),
        };
        foreach (var (k, v) in items ?? new()) fields.Add(new("item_" + k, v.ToString()));
        using var http = new HttpClient { BaseAddress = new Uri(_backend.BaseAddress) };
        using var seeded = http.PostAsync("test/seed", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        var player = JsonDocument.Parse(seeded.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        string cuid = player.GetProperty("cuid").GetString()!, ck = player.GetProperty("ck").GetString()!;
        if (menu != null)
        {
            var more = new List<KeyValuePair<string, string>> { new("cuid", cuid), new("ck", ck) };
            foreach (var (k, v) in menu) more.Add(new(k, v));
            using var _ = http.PostAsync("test/seed", new FormUrlEncodedContent(more)).GetAwaiter().GetResult();
        }

        tav.Configure(AppConfig.Local(_backend.BaseAddress).WithLocalServer(_backend.BaseAddress, _relay.BaseAddress.ToString().TrimEnd('/')));
        Loc.SetLanguage(lang);
        Preferences.SetString("lang", lang);
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", ck);
        CloudSave.WriteStr("PName", "Kyaw Zaro");
        CloudSave.WriteInt("money", 1_254_300);
        CloudSave.WriteInt("gold", 86);
        ZaroGameSetting.enVideDedEzu = ZaroGameSetting.enZaroBon = ZaroGameSetting.enRaViv = true;
        ZaroGameSetting.enSportWorld = ZaroGameSetting.enJackpot = true;
        before?.Invoke();
        MainMenuScene.Register(host);

        var driver = host.CreateObject("ScreenDriver");
        driver.SurvivesSceneLoad = true;
        driver.AddComponent(new Driver(host, open));
    }

    /// <summary>Loads the menu, waits for the lobby and the first update, then opens the screen.</summary>
    private sealed class Driver(EngineHost host, Action<MainMenu>? open) : Component
    {
        private int _step;

        protected override void Update()
        {
            switch (_step)
            {
                case 0:
                    host.LoadScene(MainMenuScene.Name);
                    _step = 1;
                    break;
                case 1:
                    if (MainMenu.instance is not { lobbyConnected: true, playerUpdated: true, showRankUpdate: true } m) break;
                    if (open != null)
                    {
                        m.CloseDialog();
                        open(m);
                    }
                    _step = 2;
                    break;
            }
        }
    }

    /// <summary>Runs an action once a condition holds.</summary>
    private sealed class Until(Func<bool> condition, Action act) : Component
    {
        private bool _done;

        protected override void Update()
        {
            if (_done || !condition()) return;
            _done = true;
            act();
        }
    }
}
