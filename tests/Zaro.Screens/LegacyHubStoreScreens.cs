/*
 * Shows the game store and the payment windows by driving the hub from frame scripts, after
 * seeding one signed-in player on a shared local back end. Store screens press the tab and wait
 * for the game list. Payment screens either walk through the flow with a made-up item, or use
 * State to start a payment and then force the window and engine values they want to show. The
 * Opener loads the scene, waits for the hub to start and passes the script a rising frame number.
 * No purchase has to be completed for the later windows to appear.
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
/// The older hub's game store and payment flow beside an arcade game, against a seeded local back end: the
/// store list, a detail page, the screenshot viewer, and each payment screen (the code entry with the number
/// pad included), in English and Myanmar.
/// </summary>
internal static class LegacyHubStoreScreens
{
    /// <summary>
    /// One server serves all the screens of this class in a process; Start creates it on first use.
    /// </summary>
    private static BackendServer? _backend;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["oldhub-games" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.PressTab(5);
            });
            screens["oldhub-game" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.PressTab(5);
                // The list is given 70 frames to load. If it is still empty the step is skipped
                // without an error, and the store list stays on screen.
                if (f == 130 && hub.CurUser!.gameInfoList.Count > 0) hub.ShowGameDetail(hub.CurUser.gameInfoList[0]);
            });
            screens["oldhub-game-info" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.PressTab(5);
                if (f == 130 && hub.CurUser!.gameInfoList.Count > 0) hub.ShowGameDetail(hub.CurUser.gameInfoList[0]);
                // the notes, the info lines and the two download buttons below the strip
                if (f >= 200) Zaro.App.Ui.TouchInput.scroll(new System.Numerics.Vector2(0, 1e6f));
            });
            screens["oldhub-shot" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.PressTab(5);
                if (f == 130 && hub.CurUser!.gameInfoList.Count > 0) hub.ShowGameDetail(hub.CurUser.gameInfoList[0]);
                // Sixty frames after the detail page is opened, so its pictures have time to load
                // before the first is enlarged.
                if (f == 190) hub.ShowScreenShot(0);
            });
            screens["oldhub-pay-intro" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.StartPayment(Item(hub, lang));
            });
            screens["oldhub-pay-methods" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.StartPayment(Item(hub, lang));
                // Skips the intro by setting the window directly, two frames after StartPayment
                // has set up the flow.
                if (f == 62) hub.paymentUI = Quonda.WND_PAYMENT_PROVIDERS;
            });
            screens["oldhub-pay-ask" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.StartPayment(Item(hub, lang));
                if (f == 62) hub.paymentUI = Quonda.WND_PAYMENT_PROVIDERS;
                // Waits 78 frames for the methods. A null or empty list skips the step and leaves
                // the methods window; a filled list without a "phonebill" entry makes First throw.
                if (f == 140 && hub.paymentMethods is { Count: > 0 } ms) hub.ChoosePayment(ms.First(m => m.type == "phonebill"));
            });
            screens["oldhub-pay-code" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) hub.StartPayment(Item(hub, lang));
                if (f == 62) hub.paymentUI = Quonda.WND_PAYMENT_PROVIDERS;
                if (f == 140 && hub.paymentMethods is { Count: > 0 } ms) hub.ChoosePayment(ms.First(m => m.type == "scratchcard"));
                // Ten frames after the method is chosen, so the text goes into the input of the
                // code window and is not cleared by its opening.
                if (f == 150) hub.tinput.text = "4815 1623 42";
            });
            screens["oldhub-pay-wait" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) State(hub, lang, Quonda.WND_PAYMENT_CONFIRM, downloading: true);
                // There is no request behind this wait, so the flag is set again on each later
                // frame to keep the waiting look if the engine clears it.
                if (f > 60) hub.payEngine!.downloading = true;
            });
            screens["oldhub-pay-status" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                // The same window as the waiting screen, but with downloading off and a status
                // key, so it shows a result in place of the wait.
                if (f == 60) State(hub, lang, Quonda.WND_PAYMENT_CONFIRM, downloading: false, status: "Login.CodeInUse");
            });
            screens["oldhub-pay-success" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                // The remaining screens differ only in the window constant; State leaves
                // downloading false and the status empty for them.
                if (f == 60) State(hub, lang, Quonda.WND_PAYMENT_SUCCESS);
            });
            screens["oldhub-pay-thanks" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) State(hub, lang, Quonda.WND_PAYMENT_SUCCESS_WAIT);
            });
            screens["oldhub-pay-inprog" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) State(hub, lang, Quonda.WND_PAYMENT_INPROGRESS);
            });
            screens["oldhub-pay-transit" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 60) State(hub, lang, Quonda.WND_PAYMENT_IN_TRANSIT);
            });
        }
    }

    /// <summary>
    /// Built inside a step, not at registration, because the icon comes from the running hub. The
    /// item is filled in by hand with captions in both languages, so it needs nothing from the
    /// server's catalogue.
    /// </summary>
    private static qndItem Item(Quonda hub, string lang) => new()
    {
        id = 9001, category = "money", cost3 = 5000, iconTex = hub.MoneyIcon,
        caption_en = "100,000 coins", caption_mm = "ဒဂၤါး ၁၀၀,၀၀၀",
        description_en = "A big bag of coins for the tables.", description_mm = "စားပြဲမ်ားအတြက္ ဒဂၤါး အိတ္ႀကီး။",
    };

    /// <summary>
    /// Jumps to a payment window without going through the ones before it. StartPayment has to come
    /// first: payEngine is used right after it, and the values set here must replace those the
    /// start leaves behind.
    /// </summary>
    private static void State(Quonda hub, string lang, int state, bool downloading = false, string status = "")
    {
        hub.StartPayment(Item(hub, lang));
        hub.paymentUI = state;
        hub.payEngine!.downloading = downloading;
        hub.payEngine.StatusMsg = status;
    }

    /// <summary>
    /// Opens the hub on its chat page; scripts turn to the store or start a payment 15 frames
    /// later.
    /// </summary>
    private static void Open(Quonda hub)
    {
        hub.StartRoutine(hub.Show(true));
        hub.ShowChat();
    }

    // ---------------- data ----------------

    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        // Each process gets its own database and settings files under the temp folder, so nothing
        // is carried over from earlier runs.
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-oldstore-" + Guid.NewGuid().ToString("N"));
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
    }

    private static JsonElement Post(string path, params (string, string)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        // Sends the pairs as a form and blocks for the answer, so the account exists before Seed
        // reads its id and key.
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    private static void Seed(string lang)
    {
        bool mm = lang == "cs";
        string name = mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro";
        // The new Guid makes a fresh account for each screen, so one screen's payment steps do not
        // change the balance the next one starts with.
        var p = Post("test/seed", ("email", $"store{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name),
            ("avatar", Base + "/tav/quonda/faces/face1.png"), ("money", "4600"), ("gold", "35"));
        // GetProperty throws if the reply has no id or key, so a refused seed stops here, before a
        // scene is loaded without a login.
        CloudSave.WriteStr("FBID", p.GetProperty("cuid").GetString()!);
        CloudSave.WriteStr("CK", p.GetProperty("ck").GetString()!);
        CloudSave.WriteStr("PName", name);
        CloudSave.WriteInt("money", 4600);
    }

    // ---------------- scenes ----------------

    private static void Run(EngineHost host, string lang, Action<Quonda, int> then)
    {
        // Start, then Seed, then the opener: each needs what the one before has set up, and the
        // scene itself is loaded only on the opener's first update.
        Start();
        Loc.SetLanguage(lang);
        Seed(lang);
        ArcadeScenes.Register(host);
        host.CreateObject("opener").AddComponent(new Opener(host, ArcadeScenes.Hex, then));
    }

    /// <summary>
    /// Passes frame numbers to the script without gaps or repeats, which the scripts depend on
    /// because they test most steps with ==.
    /// </summary>
    private sealed class Opener(EngineHost host, string scene, Action<Quonda, int> then) : Component
    {
        private int _frame = -3;

        /// <summary>
        /// Without this the opener would go away with the scene it replaces, before calling the
        /// script.
        /// </summary>
        protected override void Awake() => Object.SurvivesSceneLoad = true;

        protected override void Update()
        {
            _frame++;
            if (_frame == -2) host.LoadScene(scene);
            // The pattern also checks started, so a hub object that exists but has not finished
            // its own start is not yet driven.
            if (_frame >= 0 && host.Find(LegacyHubScene.ObjectName)?.GetComponent<Quonda>() is { started: true } hub)
            {
                // Both fade values are reset ahead of the script on each frame, so the fade cannot
                // cover the payment windows.
                hub.m_bFadeIn = false;
                hub.alphaFadeValue = 0;
                then(hub, _frame);
            }
            else if (_frame >= 0) _frame--;
        }
    }
}
