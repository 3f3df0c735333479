/*
 * Stages the player's own page in four situations, in English and Burmese: counters, badges,
 * shout-out editor and notifications. Each screen hands Me a callback and a frame count. Me starts
 * or reuses a local back end, seeds an account with its badges and events, and adds the hub with
 * an Opener. The Opener opens the page once the hub is idle, waits for it to settle, and then
 * calls the callback once per update with a frame number from 0.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// The player's own page against a seeded local back end: the counters open, the badge chooser,
/// the shout-out editor over the keyboard, and notifications under three age headers.
/// </summary>
internal static class MeScreens
{
    /// <summary>
    /// One server serves all screens of this class. Base reads it without a null check, so Start
    /// has to run before anything is posted.
    /// </summary>
    private static BackendServer? _backend;

    /// <summary>
    /// Only registers actions under keys such as "me-badges-mm"; seeding and building wait until
    /// one is called.
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["me-counters" + suffix] = h => Me(h, lang, (hub, frame) =>
            {
                // The frame count is left at its default of 1 here, so the callback runs for frame
                // 0 alone.
                if (frame == 0) hub.MeShowMore();
            });
            screens["me-badges" + suffix] = h => Me(h, lang, (hub, frame) =>
            {
                if (frame == 0) hub.ShowBadges();
            });
            // Opens the editor on frame 0 and types on frame 45. The count of 46 gives frames 0 to
            // 45, so a smaller one would leave the text out.
            screens["me-shoutout" + suffix] = h => Me(h, lang, (hub, frame) =>
            {
                if (frame == 0)
                {
                    hub.ShowMeDetails();
                    if (lang == "cs") hub.keyboardUI!.keyboard.SwitchLanguage();
                }
                // If the input does not exist by this frame the text is skipped, as no later frame
                // tries again.
                if (frame == 45 && hub.shoutInput != null)
                {
                    string text = lang == "cs" ? "ဒီည ဝိုင္း ၁၂ မွာ ေစာင့္ေနမယ္ ♥" : "Waiting at table 12 tonight. Come and beat me!";
                    hub.shoutInput.text = text;
                    // Puts the insertion point behind the last character, as if the text had just
                    // been typed.
                    hub.shoutInput.insertion = text.Length;
                }
            }, frames: 46);
            // Four frames are numbered 0 to 3, so the scroll is applied on frames 2 and 3, after
            // the page has had two refreshes.
            screens["me-notifications" + suffix] = h => Me(h, lang, (hub, frame) =>
            {
                // the notifications in view: the page scrolled past the head
                if (frame >= 2) Zaro.App.Ui.TouchInput.scroll(new System.Numerics.Vector2(0, 300));
            }, frames: 4);
        }
    }

    // ---------------- data ----------------

    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-me-" + Guid.NewGuid().ToString("N"));
        // Later calls keep the running server and its port. Only the first one uses the folder
        // made above.
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
    }

    /// <summary>
    /// Sends a form and blocks until the reply is read. The body must be JSON, since an empty or
    /// other body makes Parse throw. Clone detaches the returned element from its document.
    /// </summary>
    private static JsonElement Post(string path, params (string, string)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// The age is given in seconds before now. The calls below use 30 and 27 hours, 3 and 2 hours,
    /// and 20 and 5 minutes, for example 27 * 3600 = 97,200, which gives two notifications for each
    /// age group.
    /// </summary>
    private static void Event(string cuid, string icon, string en, string mm, string action, int ago) =>
        Post("test/hub/event", ("cuid", cuid), ("icon", icon), ("title", en), ("title_mm", mm), ("action", action), ("ago", ago.ToString()));

    /// <summary>The signed-in player with balances, counters, a shout-out, four badges and notifications of three ages.</summary>
    private static void Seed(string lang)
    {
        bool mm = lang == "cs";
        string name = mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro";
        var me = Post("test/seed", ("email", $"me{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name),
            ("avatar", Base + "/tav/quonda/faces/face1.png"), ("money", "2450000"), ("gold", "185"), ("ngwe", "12500"), ("item_energy", "36"),
            ("effect", "3"), ("eff_left", "86400"));
        // The later posts name the player by this id, so the account has to be created first.
        string cuid = me.GetProperty("cuid").GetString()!;
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", me.GetProperty("ck").GetString()!);
        CloudSave.WriteStr("PName", name);
        // Repeats the ngwe and item_energy amounts seeded above, so a change to one side needs the
        // same change on the other.
        CloudSave.WriteInt("ngwe", 12500);
        CloudSave.WriteInt("energy", 36);
        Post("test/hub/me", ("cuid", cuid), ("wmsg", mm ? "ဒီည ဝိုင္း ၁၂" : "See you at table 12"), ("follower", "128"), ("kiss", "64"), ("punch", "9"), ("poke", "5"));
        // The time left is in seconds: 1, 3, 7 and 40 days, the last being 3,456,000.
        foreach (var (badge, left) in new[] { (3, 86400), (14, 3 * 86400), (27, 7 * 86400), (41, 40 * 86400) })
            Post("test/hub/badge", ("cuid", cuid), ("badge", badge.ToString()), ("left", left.ToString()));
        // oldest first, as they happened
        Event(cuid, "icon_star", "Weekly prize: 5 stars added", "အပတ္စဥ္ဆု - ၾကယ္ ၅ ပြင့္ ရရွိပါၿပီ", "", 30 * 3600);
        Event(cuid, "icon_gift", "Min Min sent you a gift", "မင္းမင္း လက္ေဆာင္ ပို႔ထားသည္", "market", 27 * 3600);
        Event(cuid, "icon_market", "Your Gold Car is ready in the stash", "ေရႊကား သင့္ပစၥည္းထဲ ေရာက္ပါၿပီ", "market", 3 * 3600);
        Event(cuid, "icon_match", "Your match against Su Su starts soon", "စုစုနဲ႔ ပြဲ မၾကာမီ စမည္", "match", 2 * 3600);
        Event(cuid, "icon_msg", "Su Su sent you a message", "စုစု စာပို႔ထားသည္", "pm", 20 * 60);
        Event(cuid, "icon_key", "You found a key to the underground", "ေျမေအာက္ခန္း ေသာ့ ရွာေတြ႔ပါၿပီ", "key", 5 * 60);
    }

    // ---------------- scenes ----------------

    private static void Me(EngineHost host, string lang, Action<Quonda2, int> then, int frames = 1)
    {
        // The order matters: Seed posts to the server that Start provides, and the saved id and
        // key must be in place before the hub is added.
        Start();
        Loc.SetLanguage(lang);
        Seed(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        var img = UiKit.Image(canvas.Object, "Back", Texture.Solid(AppPalette.Night, 2, 2, "night"));
        var r = img.RectTransform;
        // Anchors at opposite corners with no extra size stretch the ground over the whole canvas
        // at any resolution.
        r.AnchorMin = System.Numerics.Vector2.Zero;
        r.AnchorMax = System.Numerics.Vector2.One;
        r.SizeDelta = System.Numerics.Vector2.Zero;
        r.AnchoredPosition = System.Numerics.Vector2.Zero;
        var hub = HubScene.Add(host);
        host.CreateObject("Opener").AddComponent(new Opener(hub, then, frames));
    }

    /// <summary>Once the hub is idle, opens the page, waits for its reply, then shows what the screen is about over some frames.</summary>
    private sealed class Opener(Quonda2 hub, Action<Quonda2, int> then, int frames) : Component
    {
        /// <summary>
        /// Stage 0 waits to open the page, 1 waits for it to settle, and 2 runs the callback.
        /// _frame counts only the callbacks, not the updates spent waiting.
        /// </summary>
        private int _stage, _frame;

        protected override void Update()
        {
            // Used only for opening the page. The next stage leaves out the http test and also
            // waits for the page's animation to end.
            bool idle = hub.headerUI != null && hub.streamList.All(s => s.done) && hub.http == null;
            if (_stage == 0 && idle)
            {
                hub.OnMe();
                _stage = 1;
            }
            // pictures keep the transfer busy now and then: the page's reply is what counts
            else if (_stage == 1 && hub.streamList.All(s => s.done) && !hub.meUI!.rect.Animating) _stage = 2;
            else if (_stage == 2 && _frame < frames)
            {
                // The increment comes after the value is passed, so the callback sees 0 first and
                // frames - 1 last.
                then(hub, _frame++);
                // Asks for a redraw after every callback, so that what it changed in the hub's
                // data is shown.
                hub.refresh = true;
            }
        }
    }
}
