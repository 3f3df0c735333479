/*
 * Shows the hub's stash, market and score pages from frame scripts, with data seeded on a local
 * back end that the screens share. Seed gives the player the catalogue's items and a place among
 * eleven other scores, and stores the login in CloudSave before the scene loads. The Opener then
 * waits for the hub and calls the script once per frame number. Scripts open the hub at 45, turn
 * to a page at 60, and leave longer gaps where a later step needs data that the page has to fetch.
 */
using System.Text.Json;
using Zaro.App.Arcade;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>
/// The older hub's stash and market beside an arcade game, against a seeded local back end: the stash grid
/// with its dots, the item and group windows, the showcase picker box, the market with ribbons, the ban
/// text and a score page with the player's row, in English and Myanmar.
/// </summary>
internal static class LegacyHubStashScreens
{
    private static BackendServer? _backend;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["oldhub-stash" + suffix] = h => Run(h, lang, false, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.PressTab(4);
            });
            screens["oldhub-item" + suffix] = h => Run(h, lang, false, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.PressTab(4);
                // Ninety frames after the stash tab is pressed, because Select looks the item up
                // in a list that must have been loaded by then.
                if (f == 150) Select(hub, "vip_week", group: false);
            });
            screens["oldhub-group" + suffix] = h => Run(h, lang, false, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.PressTab(4);
                if (f == 150) Select(hub, "stk_pack", group: true);
            });
            screens["oldhub-picker" + suffix] = h => Run(h, lang, false, (hub, f) =>
            {
                if (f == 45) Open(hub);
                // The stash is visited before the me page so that its items are loaded when the
                // box asks for them at 140.
                if (f == 60) hub.PressTab(4);
                if (f == 120) hub.PressTab(2);
                if (f == 130) hub.PressHead2();
                if (f == 140)
                {
                    // The slot to fill is chosen before the box opens.
                    hub.showcaseInvSlot = 1;
                    hub.ShowInvBox(hub.CurUser!.GetStash());
                }
            });
            screens["oldhub-market" + suffix] = h => Run(h, lang, false, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.PressTab(4);
                if (f == 70) hub.PressHead2();
                // the catalogue of the back end has no ribbons; four cards get one each to show them
                if (f == 120)
                {
                    int p = 0;
                    // The count is raised before it is stored, so the first four single items on
                    // the market get 1, 2, 3 and 4. Grouped items and those not on sale are passed
                    // over without using up a number.
                    foreach (var item in hub.CurUser!.marketList)
                        if (item.onMarket && item.groupID < 1 && p < 4) item.param = ++p;
                }
            });
            // The only screen here that seeds a banned player; the steps are those of the market
            // screen without the ribbons.
            screens["oldhub-ban" + suffix] = h => Run(h, lang, true, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.PressTab(4);
                if (f == 70) hub.PressHead2();
            });
            screens["oldhub-scores" + suffix] = h => Run(h, lang, false, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.PressTab(1);
            });
        }
    }

    /// <summary>
    /// Finds an item by name and opens its window, or the group window. If the name is not in the
    /// list nothing happens and the stash grid stays as it was. The item is selected before the
    /// routine starts, as the windows take no item argument.
    /// </summary>
    private static void Select(Quonda hub, string name, bool group)
    {
        var item = hub.CurUser!.itemList.FirstOrDefault(i => i.name == name);
        if (item == null) return;
        hub.selectedItem = item;
        hub.StartRoutine(group ? hub.ShowItemGroup(true) : hub.ShowItemWnd(true, false));
    }

    private static void Open(Quonda hub)
    {
        hub.StartRoutine(hub.Show(true));
        hub.ShowChat();
    }

    // ---------------- data ----------------

    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-oldstash-" + Guid.NewGuid().ToString("N"));
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        // Done on each run, not just when the server is created, so the app's address is right
        // even if other screens configured it in between.
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
    }

    private static JsonElement Post(string path, params (string, string)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// The answer is waited for and dropped. Waiting keeps the scores in order, and a failure
    /// status still throws.
    /// </summary>
    private static void Tav((string cuid, string ck) p, string script, string query)
    {
        using var http = new HttpClient();
        http.GetStringAsync(Base + "/tav/" + script + ".php?cuid=" + Uri.EscapeDataString(p.cuid) + "&ck=" + Uri.EscapeDataString(p.ck) + "&gid=vidededezu&" + query)
            .GetAwaiter().GetResult();
    }

    /// <summary>
    /// The extra fields are added after the common ones, which lets Seed pass money, items and a
    /// ban for the signed-in player and nothing for the others.
    /// </summary>
    private static (string cuid, string ck) Player(string name, int face, params (string, string)[] more)
    {
        var fields = new List<(string, string)>
        {
            ("email", $"stash{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name),
            ("avatar", Base + "/tav/quonda/faces/face" + face + ".png"),
        };
        fields.AddRange(more);
        var p = Post("test/seed", fields.ToArray());
        return (p.GetProperty("cuid").GetString()!, p.GetProperty("ck").GetString()!);
    }

    private static void Seed(string lang, bool banned)
    {
        bool mm = lang == "cs";
        var owned = new List<(string, string)> { ("money", "48500"), ("gold", "35") };
        int n = 0;
        foreach (var item in Zaro.Backend.Settings.StoreCatalog.DefaultItems())
        {
            // Items that grant currency are not kept in a stash, so they are left out and do not
            // advance n.
            if (item.GrantCurrency.Length > 0) continue;
            // The items kept get amounts 2, 1, 1, 2, 1, 1 and so on, so the grid has both single
            // and doubled items.
            owned.Add(("item_" + item.OwnedKey, (n++ % 3 == 0 ? 2 : 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        if (banned)
        {
            owned.Add(("ban_left", "10800"));
            owned.Add(("ban_reason", mm ? "ေစ်းကြက္တြင္ လိမ္လည္မႈ" : "Cheating in the market"));
        }
        var me = Player(mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro", 1, owned.ToArray());
        CloudSave.WriteStr("FBID", me.cuid);
        CloudSave.WriteStr("CK", me.ck);
        CloudSave.WriteStr("PName", mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro");
        // The same amounts as in the seeded fields above; change them together.
        CloudSave.WriteInt("money", 48500);
        CloudSave.WriteInt("gold", 35);
        string[] names = mm
            ? new[] { "စုစု", "မင္းမင္း", "ေအးေအး", "သီရိ", "ဇာနည္", "ႏွင္းႏွင္း", "ထက္ထက္", "ျမတ္မြန္", "ေဇာ္ေဇာ္", "လင္းလင္း", "ခိုင္ခိုင္" }
            : new[] { "Su Su", "Min Min", "Aye Aye", "Thiri", "Zarni", "Hnin Hnin", "Htet Htet", "Myat Mon", "Zaw Zaw", "Lin Lin", "Khine Khine" };
        for (int i = 0; i < names.Length; i++)
            Tav(Player(names[i], 2 + i % 6), "qnd_scores", "score=" + (98000 - 7300 * i) + "&from=0&to=10");
        // Between the sixth score, 61500, and the seventh, 54200, so the player ranks seventh of
        // these twelve and falls within the first page.
        Tav(me, "qnd_scores", "score=61250&from=0&to=10");
    }

    // ---------------- scenes ----------------

    private static void Run(EngineHost host, string lang, bool banned, Action<Quonda, int> then)
    {
        Start();
        Loc.SetLanguage(lang);
        Seed(lang, banned);
        ArcadeScenes.Register(host);
        host.CreateObject("opener").AddComponent(new Opener(host, ArcadeScenes.Hex, then));
    }

    private sealed class Opener(EngineHost host, string scene, Action<Quonda, int> then) : Component
    {
        /// <summary>
        /// Starts below zero to leave an update for loading the scene and one more before the hub
        /// is looked for.
        /// </summary>
        private int _frame = -3;

        protected override void Awake() => Object.SurvivesSceneLoad = true;

        protected override void Update()
        {
            _frame++;
            if (_frame == -2) host.LoadScene(scene);
            if (_frame >= 0 && host.Find(LegacyHubScene.ObjectName)?.GetComponent<Quonda>() is { started: true } hub)
            {
                // Set before each script call, so the hub's opening fade cannot darken the page
                // beside the game.
                hub.m_bFadeIn = false;
                hub.alphaFadeValue = 0;
                then(hub, _frame);
            }
            else if (_frame >= 0) _frame--;
        }
    }
}
