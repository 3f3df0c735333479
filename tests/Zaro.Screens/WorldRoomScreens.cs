/*
 * Registers room screens that run the real world menu against a local back end and relay, plus a
 * saved-accounts page filled from stored preferences. For a room screen, World starts or reuses
 * both servers, seeds and signs in a player, builds the menu and adds a WorldOpener. That
 * component waits for the lobby and then plays a list of timed steps, which open pages and put
 * sample data into them. Sign-in data and language must be stored before the menu is built.
 */
using System.Net.Http;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Relay;

namespace Zaro.Screens;

/// <summary>The world menu's room screens and the saved-accounts screen, in English or Myanmar.</summary>
internal static class WorldRoomScreens
{
    /// <summary>
    /// Adds eleven screens per language. Steps that open a sub-page come after ShowWorld with a
    /// wait of 2.5 seconds, giving the world view time to appear first.
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["saved-accounts" + suffix] = h => SavedAccounts(h, lang);
            screens["world-card" + suffix] = h => World(h, lang, Town(_ => { }));
            // The level is set to 1 against a room limit of 4, and a ticket cost is added, so that
            // SetupRoom fills the card for a player below the limit.
            screens["world-card-level" + suffix] = h => World(h, lang, Town(m => { m.car!.level = 1; m.curRoom!.limitLevel = 4; m.curRoom.ticketCost = 2; }));
            screens["world-card-msg" + suffix] = h => World(h, lang, Town(m =>
            {
                m.curRoom!.msgEn = "Closed for the festival until Sunday";
                m.curRoom.msgMM = "တနဂၤေႏြေန႔အထိ ပြဲေတာ္အတြက္ ပိတ္ထားသည္";
            }));
            // The refresh timer is set to the largest float before the sample rooms go in, to keep
            // them on the page for the picture.
            screens["world-private" + suffix] = h => World(h, lang, new[] { Step(0, m => m.ShowWorld()), Step(2.5f, m =>
            {
                m.ShowPrivateRoomUI();
                m.privateRoomUI!.refreshTimer = float.MaxValue;
                m.privateRoomUI.Refresh(Listing());
            }) });
            // The password is placed in the field without raising its change event, then
            // PlayPrivateRoom is called directly, as pressing play would follow typing.
            screens["world-create" + suffix] = h => World(h, lang, new[] { Step(0, m => m.ShowWorld()), Step(2.5f, m => m.ShowPrivateRoomUI()), Step(0.5f, m =>
            {
                m.CreatePrivateRoom();
                m.createRoomUI!.password!.SetTextWithoutNotify("abc");
                m.PlayPrivateRoom();
            }) });
            // Joins the first sample room, whose "pass" is "1". Listing builds new objects on each
            // call, but with the same values, so this matches the first row shown.
            screens["world-passcode" + suffix] = h => World(h, lang, new[] { Step(0, m => m.ShowWorld()), Step(2.5f, m =>
            {
                m.ShowPrivateRoomUI();
                m.privateRoomUI!.refreshTimer = float.MaxValue;
                m.privateRoomUI.Refresh(Listing());
            }), Step(0.5f, m => m.JoinPrivateRoom(Listing()[0])) });
            screens["world-place" + suffix] = h => World(h, lang, new[] { Step(0, m => m.ShowWorld()) });
            screens["world-settings" + suffix] = h => World(h, lang, new[] { Step(0, m => m.ShowWorld()), Step(2.5f, m => m.ShowSetting(true)) });
            screens["world-help" + suffix] = h => World(h, lang, new[] { Step(0, m => m.ShowWorld()), Step(2.5f, m => m.ShowHelp()) });
            screens["world-help-topic" + suffix] = h => World(h, lang, new[] { Step(0, m => m.ShowWorld()), Step(2.5f, m => m.ShowHelp()), Step(0.3f, m => m.helpUI!.ShowContent(1)) });
        }
    }

    /// <summary>
    /// Gives the tuple its element names and target type, so step lists can be written as plain
    /// arrays.
    /// </summary>
    private static (float Wait, Action<WorldMainMenu> Act) Step(float wait, Action<WorldMainMenu> act) => (wait, act);

    /// <summary>To the town's first city; then the card is changed and filled again.</summary>
    private static (float, Action<WorldMainMenu>)[] Town(Action<WorldMainMenu> change) => new[]
    {
        Step(0, m => m.LoadZaro()),
        Step(4f, m => { change(m); m.SetupRoom(1); }),
    };

    /// <summary>
    /// Four sample rooms covering both currencies, with and without a pass mark, whose ids and
    /// owner ids are numbered by index.
    /// </summary>
    private static List<RoomInfo> Listing()
    {
        var names = new[] { ("Thida", 250_000L, "coin", "1"), ("Ko Aung", 1_000_000L, "coin", ""), ("Nilar", 400L, "gem", ""), ("Zaw", 60_000L, "coin", "1") };
        var rooms = new List<RoomInfo>();
        for (int i = 0; i < names.Length; i++)
        {
            var (n, bank, type, pass) = names[i];
            // The bet is a fifth of the bank, for example 250,000 gives 50,000 and 400 gives 80.
            // The first number runs 1, 2, 3, 1 through i % 3.
            rooms.Add(new RoomInfo("pv_s" + i, 1 + i % 3, 8, true, true, new RelayProps().Set("money", type).Set("bank", bank).Set("bet", bank / 5)
                .Set("type", type).Set("pass", pass).Set("cuid", "s" + i).Set("name", n).Set("avatar", "")));
        }
        return rooms;
    }

    /// <summary>
    /// Both servers are kept for the life of the process, so later room screens skip the start-up
    /// and share one database.
    /// </summary>
    private static BackendServer? _backend;
    private static RelayServer? _relay;

    private static void World(EngineHost host, string lang, (float Wait, Action<WorldMainMenu> Act)[] steps)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-world-" + Guid.NewGuid().ToString("N"));
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        // Started second because it needs the back end's address, which is known only once that
        // server is running on its chosen port.
        _relay ??= RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = _backend.BaseAddress }).GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(_backend.BaseAddress).WithLocalServer(_backend.BaseAddress, _relay.BaseAddress.ToString().TrimEnd('/')));
        // A new player is seeded for each screen; the GUID in the email avoids a clash in the
        // shared database.
        using (var http = new HttpClient { BaseAddress = new Uri(_backend.BaseAddress.TrimEnd('/') + "/") })
        {
            var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["email"] = $"shot{Guid.NewGuid():N}@zaro.test", ["password"] = "secret-1", ["money"] = "1254300", ["gold"] = "86", ["item_zrtk1"] = "3",
            });
            using var reply = http.PostAsync("test/seed", form).GetAwaiter().GetResult();
            var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
            // Id and key go to the local save and the id to CurUser as well, so the menu and the
            // current user agree on who is signed in.
            CloudSave.WriteStr("FBID", json.GetProperty("cuid").GetString()!);
            CloudSave.WriteStr("CK", json.GetProperty("ck").GetString()!);
            qndUser.CurUser = new qndUser { id = json.GetProperty("cuid").GetString()!, name = lang == "cs" ? "ေက်ာ္ဇာ" : "Kyaw Zaro", avatarURL = "" };
        }
        // The language reaches the menu through preferences here, not through Loc.SetLanguage as
        // in SavedAccounts, so it has to be written before Build.
        Preferences.SetString("lang", lang);
        Preferences.SetInt("tut", 1);
        WorldMenuScene.Build(host);
        host.CreateObject("Opener").AddComponent(new WorldOpener(steps));
    }

    /// <summary>Once the menu is in the lobby, runs the steps, each after its wait.</summary>
    private sealed class WorldOpener((float Wait, Action<WorldMainMenu> Act)[] steps) : Component
    {
        private int _next;
        /// <summary>
        /// Negative means that no start time has been chosen yet.
        /// </summary>
        private float _at = -1;

        protected override void Update()
        {
            var m = WorldMainMenu.instance;
            // Progress stops while the menu is missing, disconnected or outside the lobby. The
            // length test also covers an empty list, so steps[0] below is not read in that case.
            if (m == null || m.disconnected || !m.Lobby!.InLobby || _next >= steps.Length) return;
            float now = Host.Time.Time;
            // The clock starts on the first update in the lobby, with 0.6 seconds added to the
            // first wait. For waits of 0, 2.5 and 0.5 the steps fall due at about 0.6, 3.1 and 3.6
            // seconds.
            if (_at < 0) _at = now + 0.6f + steps[0].Wait;
            if (now < _at) return;
            steps[_next].Act(m);
            _next++;
            // The next wait counts from the moment this step ran, not from the start, so a late
            // step pushes back those after it. One update runs at most one step.
            if (_next < steps.Length) _at = now + steps[_next].Wait;
        }
    }

    /// <summary>
    /// Needs no server: three accounts are written to the platform store in the indexed keys the
    /// page reads, and the page is built afterwards.
    /// </summary>
    private static void SavedAccounts(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        var store = Preferences.Platform;
        var accounts = new[] { ("4021", "kyawzaro@zaro.test"), ("4188", "mya.thida@zaro.test"), ("5230", "@aung") };
        for (int i = 0; i < accounts.Length; i++)
        {
            store.SetString("gm.cuid." + i, accounts[i].Item1);
            store.SetString("gm.name." + i, accounts[i].Item2);
            store.SetString("gm.avt." + i, "");
            // Passwords go to the device's secret store under a key per index, apart from the
            // names. With no current app services this step is skipped and the rest is still
            // written.
            AppServices.Current?.Device.Secrets.Set(PlayerSelectionMenu.PasswordKey(i), "zaro-pass-" + i);
        }
        // The count must equal the number of indexed entries, which run from 0 to count - 1.
        store.SetInt("gm.count", accounts.Length);
        SavedAccountsScene.Build(host);
    }
}
