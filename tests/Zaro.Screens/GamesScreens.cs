/*
 * Registers named screen builders, each of which puts the hub on one games or e-sport page with
 * made-up player data. A builder runs through Page: it makes sure the local back end is up, sets
 * the language, seeds a new player, then adds the hub and an Opener component. The Opener waits
 * for the hub to settle, opens the page and feeds numbered steps to the screen's own callback, one
 * per update. The back end is a static shared by these screens, while the player is new for each
 * run. Start has to come before Seed, since the seeding calls take their address from the running
 * server.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.Backend;
using Zaro.Backend.Settings;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// The games catalogue, a game's page with its claim button, the e-sport list with each play block, an
/// e-sport's page with its scores, the key setup with the keyboard, the high scores and a competition's page,
/// against a seeded local back end.
/// </summary>
internal static class GamesScreens
{
    /// <summary>
    /// Null until the first Start, then kept for later screens, so they share one database and add
    /// their own player to it.
    /// </summary>
    private static BackendServer? _backend;

    /// <summary>
    /// Only stores lambdas: no server starts and no hub is built until a screen is run. Names
    /// without a suffix are the "en" screens, and "cs" gives the "-mm" ones, which Seed also fills
    /// with Burmese text.
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["games-catalogue" + suffix] = h => Page(h, lang, hub => hub.OnGames(), hub => hub.gameUI!);
            screens["game-detail" + suffix] = h => Page(h, lang, hub => hub.OnGames(), hub => hub.gameUI!, (hub, f) =>
            {
                // The callback runs on 60 updates, so the check on f keeps the page from being
                // opened again on each of them.
                if (f == 0) hub.ShowGame(hub.CurUser!.GetGame("g1")!);
            }, frames: 60);
            screens["game-detail-more" + suffix] = h => Page(h, lang, hub => hub.OnGames(), hub => hub.gameUI!, (hub, f) =>
            {
                if (f == 0) hub.ShowGame(hub.CurUser!.GetGame("g2")!);
            }, frames: 60);
            screens["esport-list" + suffix] = h => Page(h, lang, hub => hub.OnESport(), hub => hub.eSportUI!);
            screens["esport-detail" + suffix] = h => Page(h, lang, hub => hub.OnESport(), hub => hub.eSportUI!, (hub, f) =>
            {
                if (f == 0) hub.OnShowESportDetail(hub.eSportList![0]);
            }, frames: 60);
            screens["esport-setup" + suffix] = h => Page(h, lang, hub => hub.OnESport(), hub => hub.eSportUI!, (hub, f) =>
            {
                if (f == 0) hub.SetESportSetting(hub.eSportList![1]);
            }, frames: 60);
            screens["highscores" + suffix] = h => Page(h, lang, hub => hub.OnESport(), hub => hub.eSportUI!, (hub, f) =>
            {
                if (f == 0) hub.OnShowESportDetail(hub.eSportList![0]);
                // Steps count updates after the list has settled, so the detail page gets 30
                // updates before the scores open over it. The frames value must stay above the
                // last step used here, as f stops at 69.
                if (f == 30) hub.ShowHighScore(0);
            }, frames: 70);
            screens["competition" + suffix] = h => Page(h, lang, hub => hub.OnESport(), hub => hub.eSportUI!, (hub, f) =>
            {
                if (f == 0) hub.OnShowESportDetail(hub.eSportList![0]);
                if (f == 30) hub.ShowHighScore(0);
                if (f == 50) hub.ShowCompetitionInfo();
                // Follows the competition page by two updates, and leaves f 53 to 79 for what it
                // starts to play out.
                if (f == 52) hub.NextAward();
            }, frames: 80);
        }
    }

    /// <summary>
    /// Drops a trailing slash so that callers can add exactly one themselves. Usable only after
    /// Start, as it reads the running server.
    /// </summary>
    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-games-" + Guid.NewGuid().ToString("N"));
        // Assigned only when no server is running, so the new folder name matters on the first
        // call alone. Port 0 asks the system for a free port, which is why the address is read
        // back from the server afterwards.
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        // Repeated on each run, because screens of another class may have pointed the client at
        // their own server in between.
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
    }

    /// <summary>
    /// Sends the fields as a form, blocks for the reply and parses it, so a reply that is not JSON
    /// throws. The clone lets the element outlive its document.
    /// </summary>
    private static JsonElement Post(string path, params (string, string)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// Declared as object, the body is still serialized by its runtime type, so the seed classes go
    /// out with their own properties.
    /// </summary>
    private static void PostJson(string path, object body)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new StringContent(JsonSerializer.Serialize(body))).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Calls a script as the given player. The id and key are escaped here but the query is
    /// appended as it stands, so callers must encode its values. An error status throws.
    /// </summary>
    private static void Tav((string Cuid, string Ck) p, string script, string query)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        http.GetStringAsync($"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80&{query}").GetAwaiter().GetResult();
    }

    private static void Seed(string lang)
    {
        bool mm = lang == "cs";
        string name = mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro";
        // The random part of the address gives each run its own account on the shared server.
        var p = Post("test/seed", ("email", $"p{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name),
            ("avatar", Base + "/tav/quonda/faces/face1.png"), ("money", "64000"), ("gold", "40"));
        var me = (p.GetProperty("cuid").GetString()!, p.GetProperty("ck").GetString()!);
        // The same id, key, name and balances are stored on the client side, matching the server's
        // player. Page adds the hub only after this.
        CloudSave.WriteStr("FBID", me.Item1);
        CloudSave.WriteStr("CK", me.Item2);
        CloudSave.WriteStr("PName", name);
        CloudSave.WriteInt("money", 64000);
        CloudSave.WriteInt("gold", 40);

        // a fuller catalogue than the default four
        var games = new GamesSeed();
        // Added to the seed's default games, not in place of them: the detail screens still look
        // up g1 and g2.
        games.Games.AddRange([
            GamesSeed.Game("g5", "top", "Lotus Link", "ၾကာပန္း ခ်ိတ္", "Connect the lotus ponds.", "ၾကာကန္ေတြ ဆက္ပါ။", "money2", 20, "mm.zaro.lotus", "Portrait", "Single player", 12_000),
            GamesSeed.Game("g6", "top", "Tiger Run", "က်ားေျပး", "Run through the jungle.", "ေတာထဲ ေျပးပါ။", "", 0, "mm.zaro.tiger", "Landscape", "Single player", 30_000),
            GamesSeed.Game("g7", "hot", "Pagoda Puzzle", "ဘုရား ပေဟဠိ", "Stack the golden tiers.", "ေရႊထီးအဆင့္ေတြ စီပါ။", "money1", 2000, "mm.zaro.pagoda", "Portrait", "Multiplayer", 18_000),
            GamesSeed.Game("g8", "more", "River Fishing", "ျမစ္ငါးမွ်ား", "Catch the biggest fish.", "အႀကီးဆံုးငါး မွ်ားပါ။", "", 0, "mm.zaro.fish", "Landscape", "Single player", 22_000),
            GamesSeed.Game("g9", "more", "Chinlone Star", "ျခင္းလံုး ၾကယ္", "Keep the ball up.", "ေဘာလံုးကို မက်ေစနဲ႔။", "", 0, "mm.zaro.chinlone", "Portrait", "Multiplayer", 15_000),
            GamesSeed.Game("g10", "more", "Night Market", "ညေစ်း", "Run the busiest stall.", "အလုပ္အမ်ားဆံုး ဆိုင္ကို ဖြင့္ပါ။", "", 0, "mm.zaro.market", "Portrait", "Single player", 9_000),
        ]);
        PostJson("test/games/catalogue", games);

        var es = new ESportSeed();
        es.ESports.Add(new ESportRow
        {
            Id = 5, EType = "ngwe", CapEn = "Pagoda Puzzle Open", CapMm = "ဘုရား ပေဟဠိ ၿပိဳင္ပြဲ", TagEn = "Entry 200 ngwe", TagMm = "ဝင္ေၾကး ေငြ ၂၀၀",
            DescEn = "Stack faster than everyone.", DescMm = "ဘယ္သူ႔ထက္မဆို ျမန္ျမန္ စီပါ။", GameId = "pagoda", GameUri = "mm.zaro.pagoda", Price = 200, Install = "standin/appstore/g7",
        });
        PostJson("test/games/esports", es);
        // keys for the first three, the first two games installed: ready, locked, not installed, closed, no keys
        Tav(me, "qnd_esport_savekey", "id=1&key1=KyawZaro77&key2=");
        // Since Tav does not encode the query, the @ is written as %40. Ids 1 to 4 get keys and
        // only this one has a second; id 5, added above, gets none.
        Tav(me, "qnd_esport_savekey", "id=2&key1=kyaw.zaro%40mail.test&key2=Ruby7");
        Tav(me, "qnd_esport_savekey", "id=3&key1=KZ-racer&key2=");
        Tav(me, "qnd_esport_savekey", "id=4&key1=kz&key2=");
        Post("test/games/score", ("cuid", me.Item1), ("board", "e1"), ("score", "9500"));
        Post("test/games/score", ("cuid", me.Item1), ("board", "c0"), ("score", "11800"));
        if (AppServices.Current?.Device is RecordingDeviceBridge device)
        {
            device.InstalledPackages.Add("mm.zaro.dragontide");
            device.InstalledPackages.Add("mm.zaro.rubyrush");
        }
    }

    /// <summary>
    /// Without a callback a no-op is used, and the default of one frame still gives a single
    /// refresh once the page has settled.
    /// </summary>
    private static void Page(EngineHost host, string lang, Action<Quonda2> open, Func<Quonda2, Zaro.App.Ui.qndUIWindow> page,
        Action<Quonda2, int>? then = null, int frames = 1)
    {
        Start();
        Loc.SetLanguage(lang);
        Seed(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        var img = UiKit.Image(canvas.Object, "Back", Texture.Solid(AppPalette.Night, 2, 2, "night"));
        var r = img.RectTransform;
        r.AnchorMin = System.Numerics.Vector2.Zero;
        r.AnchorMax = System.Numerics.Vector2.One;
        r.SizeDelta = System.Numerics.Vector2.Zero;
        r.AnchoredPosition = System.Numerics.Vector2.Zero;
        var hub = HubScene.Add(host);
        host.CreateObject("Opener").AddComponent(new Opener(hub, open, page, then ?? ((_, _) => { }), frames));
    }

    /// <summary>
    /// Moves through its stages at most one per update: 0 waits for the hub, 1 for the opened page,
    /// 2 runs the steps. Once the steps are used up it does nothing more.
    /// </summary>
    private sealed class Opener(Quonda2 hub, Action<Quonda2> open, Func<Quonda2, Zaro.App.Ui.qndUIWindow> page, Action<Quonda2, int> then, int frames) : Component
    {
        private int _stage, _frame;

        protected override void Update()
        {
            // An empty stream list counts as done, so the header check is what holds this back
            // before the hub has built its interface.
            bool idle = hub.headerUI != null && hub.streamList.All(s => s.done) && hub.http == null;
            if (_stage == 0 && idle)
            {
                open(hub);
                _stage = 1;
            }
            else if (_stage == 1 && hub.streamList.All(s => s.done) && !page(hub).rect.Animating) _stage = 2;
            else if (_stage == 2 && _frame < frames)
            {
                // Counts from 0, so 60 frames give f 0 to 59. The counter moves before the
                // callback runs, so a step is not repeated even if it throws.
                then(hub, _frame++);
                hub.refresh = true;
            }
        }
    }
}
