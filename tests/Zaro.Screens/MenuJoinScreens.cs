/*
 * Registers menu screens for the level list, the same list locked, a table that cannot be opened
 * and the card chooser, each in two languages. An entry does nothing until it is run. Then Menu
 * writes the level file, starts a back end and after it a relay, seeds an account, stores its
 * credentials and builds the main menu scene. From there the Player component takes over: its
 * Update polls the menu and moves through numbered stages, because the lobby and the level list
 * become ready at times the setup code cannot know.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Relay;

namespace Zaro.Screens;

/// <summary>
/// The level list and the table-not-available message, reached by the app's road: the local back end
/// and relay start in-process, a player is seeded and signed in, the main menu joins the lobby, the
/// level list comes from "zza_levels.php", and Dealer opens a room whose table this build lacks.
/// </summary>
internal static class MenuJoinScreens
{
    /// <summary>
    /// The suffix keeps the two languages under separate keys, so "cs", the code used for Myanmar
    /// text, yields "menu-levels-mm". Each lambda captures its own pass's lang, since foreach
    /// variables are fresh on every pass.
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["menu-levels" + suffix] = h => Menu(h, lang, Step.Levels);
            screens["menu-levels-locked" + suffix] = h => Menu(h, lang, Step.Locked);
            screens["menu-table-na" + suffix] = h => Menu(h, lang, Step.TableMissing);
            screens["menu-cards" + suffix] = h => Menu(h, lang, Step.Cards);
        }
    }

    /// <summary>
    /// Locked differs from Levels only in how the account is seeded; TableMissing alone goes on to
    /// a second action after the list is open.
    /// </summary>
    private enum Step { Levels, Locked, TableMissing, Cards }

    /// <summary>
    /// Derives min as a tenth of the pot but at least 1, so a pot of 1,000 gives 100 and a pot of
    /// 10 gives 1. The value of param2 cycles through 0 to 3 by id, so id 5 is back at 0. The
    /// callback runs last and can add or replace fields.
    /// </summary>
    private static JsonObject Level(int id, long pot, string en, string mm, string money = "coin", Action<JsonObject>? more = null)
    {
        var o = new JsonObject
        {
            ["id"] = id, ["type"] = "sk", ["icon"] = $"levels/sk{id}.png", ["cap_en"] = en, ["cap_mm"] = mm,
            ["money"] = money, ["pot"] = pot, ["min"] = Math.Max(1, pot / 10), ["param2"] = (id - 1) % 4,
        };
        more?.Invoke(o);
        return o;
    }

    private static readonly JsonObject[] Levels =
    {
        Level(1, 1_000, "Beginners", "လူသစ္ဝိုင္း", more: o => { o["canCreate"] = 1; o["dealer"] = 3; }),
        Level(2, 5_000, "Tea shop", "လက္ဖက္ရည္ဆိုင္ဝိုင္း"),
        Level(3, 10, "Gem table", "ေက်ာက္မ်က္ဝိုင္း", money: "gem"),
        Level(4, 2_500_000, "High stakes", "ဝါရင့္ဝိုင္း", more: o => o["canCreate"] = 1),
        Level(5, 20_000, "Night table", "ညဝိုင္း", more: o =>
        {
            o["disable"] = 1;
            o["msg_en"] = "Opens every night at 8 pm";
            o["msg_mm"] = "ညေန ၈ နာရီတြင္ ဖြင့္မည္";
        }),
        Level(6, 50_000, "Golden hall", "ေရႊခန္းမ"),
        Level(7, 100_000, "Royal room", "ဘုရင္ခန္း"),
    };

    private static void Menu(EngineHost host, string lang, Step step)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zaro-screens-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The shared level objects are cloned because a JsonNode can have only one parent; adding
        // them directly would throw when a second screen is run. The file is in place before the
        // back end starts.
        File.WriteAllText(Path.Combine(folder, "levels.json"), new JsonArray(Levels.Select(l => (JsonNode)l.DeepClone()).ToArray()).ToJsonString());
        // Port 0 lets the system choose a free port, so the real address is read from BaseAddress
        // after the start.
        var backend = BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        // The relay comes second because it needs the back end's address.
        var relay = RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = backend.BaseAddress }).GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(backend.BaseAddress).WithLocalServer(backend.BaseAddress, relay.BaseAddress.ToString()));

        // This is the one place where Locked has an effect; later it plays like Levels.
        var (cuid, ck) = Seed(backend.BaseAddress, step == Step.Locked);
        Loc.SetLanguage(lang);
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", ck);
        CloudSave.WriteStr("PName", "Kyaw Zaro");
        CloudSave.WriteInt("gold_deck", 1);
        CloudSave.WriteInt("deck", 1);
        MainMenuScene.Build(host);
        host.CreateObject("Player").AddComponent(new Player(step));
    }

    /// <summary>A new account with 12,400 coins and 86 gems, signed in; the levels locked for it when asked.</summary>
    private static (string Cuid, string Ck) Seed(string backend, bool locked)
    {
        // The base address must end in one slash, or the relative path "test/seed" would replace
        // its last segment.
        using var http = new HttpClient { BaseAddress = new Uri(backend.TrimEnd('/') + "/") };
        var form = new List<KeyValuePair<string, string>>
        {
            new("email", $"screens{Guid.NewGuid():N}@zaro.test"), new("password", "secret-1"),
            new("money", "12400"), new("gold", "86"), new("ngwe", "0"),
        };
        if (locked) form.Add(new("levels_lock", "1"));
        using var reply = http.PostAsync("test/seed", new FormUrlEncodedContent(form)).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        return (json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
    }

    /// <summary>Plays the road as a player would once the menu is in the lobby and updated.</summary>
    private sealed class Player(Step step) : Component
    {
        /// <summary>
        /// 0 waits for the menu, 1 means the panel was opened, 2 means Dealer was pressed. Steps
        /// other than TableMissing rest at 1.
        /// </summary>
        private int _stage;
        /// <summary>
        /// Engine time in seconds at the latest stage change, used to measure the pause before the
        /// next action.
        /// </summary>
        private float _at;

        protected override void Update()
        {
            var menu = MainMenu.instance;
            if (menu == null) return;
            switch (_stage)
            {
                // All three flags must hold before acting, and the opening dialog is closed first
                // so that it does not stay up with the requested panel.
                case 0 when menu.lobbyConnected && menu.playerUpdated && menu.showRankUpdate:
                    menu.CloseDialog();
                    if (step == Step.Cards) menu.ShowCardSelectMenu();
                    else menu.ShowZaroLevels();
                    Next();
                    break;
                case 1 when step == Step.TableMissing && menu.LevelList is { Loading: false } list && Host.Time.Seconds > _at + 1:
                    // Dealer at the beginners' table: the room opens, and its table is not in this build
                    var cell = list.levelObjects.FirstOrDefault(c => c?.levelInfo?.ID == 1);
                    // The stage advances even when no cell has ID 1, so Dealer is tried once and
                    // not on every frame.
                    cell?.OnDealer();
                    Next();
                    break;
            }
        }

        private void Next()
        {
            // Stage and time change together: if the list was opened at 12 s, the Dealer step can
            // run only after 13 s.
            _stage++;
            _at = (float)Host.Time.Seconds;
        }
    }
}
