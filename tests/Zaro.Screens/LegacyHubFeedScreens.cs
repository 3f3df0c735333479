/*
 * Fills a table of named screens; running one prepares a shared local back end, seeds new players
 * and stories over HTTP, signs the first player in through CloudSave and attaches an Opener
 * component. The Opener loads the arcade scene and, once the hub has started, calls the screen's
 * script with a frame number that rises by one per call. Scripts compare that number with fixed
 * values, so the gaps between steps are the time given to the hub's routines and requests. Start
 * must run before Seed, which posts to the server, and Seed before the scene loads, so that the
 * login is already stored.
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
/// The older hub's feed and person pages beside an arcade game, against a seeded local back end: the feed
/// with expanded comments, the composer, a refresh under way, the me page, another player's page, the
/// editor, the edit box with the keyboard and the notification strip, in English and Myanmar.
/// </summary>
internal static class LegacyHubFeedScreens
{
    /// <summary>
    /// Null until the first screen runs, then kept for later ones, so what earlier screens seeded
    /// is still on the server when another is shown.
    /// </summary>
    private static BackendServer? _backend;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        // The code "cs" selects Myanmar throughout: "oldhub-feed" is registered with the English
        // texts and "oldhub-feed-mm" with the Myanmar ones.
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["oldhub-feed" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 85)
                {
                    hub.ShowFeeds();
                    // Unfolds only shouts that have comments. Of the two seeded shouts that is the
                    // jackpot one, with a text and a sticker; the lucky day one has none and stays
                    // folded.
                    foreach (var s in hub.CurUser!.storyList) s.showComments = s.type == Quonda.STORY_SHOUT && s.comments.Count > 0;
                }
            });
            screens["oldhub-compose" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 85) hub.ShowFeeds();
                if (f == 90) hub.PressHead2();
                if (f == 125) hub.tinput.text = _t(lang, "Who wants a round of Zaro tonight?", "ဒီည ဇာရို တစ္ပြဲ ဘယ္သူ ကစားမလဲ");
            });
            // a post refused (a stale session key), the composer opened again 0.2 s after it closed with the
            // text given back, then, with the key back, the post sent again
            screens["oldhub-post-failed" + suffix] = h => Run(h, lang, (hub, f) => PostAgain(hub, f, lang, resend: false));
            screens["oldhub-post-resent" + suffix] = h => Run(h, lang, (hub, f) => PostAgain(hub, f, lang, resend: true));
            screens["oldhub-pull" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 85) hub.ShowFeeds();
                // a refresh under way: the list waits 60 units lower under "Updating"
                if (f >= 105) hub.refreshingMe = true;
            });
            screens["oldhub-me" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 85) hub.PressTab(2);
            });
            screens["oldhub-profile" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                // _friend is read when this step runs, after Seed has filled it, not when the
                // screen is registered. The lookup with a name is used only if the plain one
                // returns null.
                if (f == 85) hub.StartRoutine(hub.ShowUserProfile(qndUser.GetUser(_friend) ?? qndUser.GetUser(_friend, "Su Su", "")));
            });
            screens["oldhub-editor" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 85) hub.PressTab(2);
                if (f == 95) hub.PressHead2();
            });
            screens["oldhub-editbox" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 45) Open(hub);
                if (f == 85) hub.PressTab(2);
                if (f == 95) hub.PressHead2();
                if (f == 105) hub.ShowEditBox(Loc.Str("quonda.me.EditOccupation"), _t(lang, "Card player", "ဖဲသမား"), "occup", 60);
            });
            screens["oldhub-noti" + suffix] = h => Run(h, lang, (hub, f) =>
            {
                if (f == 75) hub.StartRoutine(hub.AddNotification(_t(lang, "Su Su commented on your post", "စုစု သင့္ပို႔စ္တြင္ မွတ္ခ်က္ေရးသည္")));
            });
        }
    }

    private static string _t(string lang, string en, string mm) => lang == "cs" ? mm : en;

    /// <summary>
    /// The send at 120 goes out under the stale key, and the real key is back from 150, so only the
    /// send at 160 can use it. Without resend the script ends there and leaves the reopened
    /// composer on screen.
    /// </summary>
    private static void PostAgain(Quonda hub, int f, string lang, bool resend)
    {
        if (f == 45) Open(hub);
        if (f == 85) hub.ShowFeeds();
        if (f == 90) hub.PressHead2();
        if (f == 120)
        {
            // Must come before AddShoutOut is started, or the request could still carry the good
            // key and be accepted.
            CloudSave.WriteStr("CK", "stale");
            string text = _t(lang, "Who wants a round of Zaro tonight?", "ဒီည ဇာရို တစ္ပြဲ ဘယ္သူ ကစားမလဲ");
            hub.StartRoutine(hub.AddShoutOut(hub.curStory!, text));
            hub.ShowAddPostUI(false);
        }
        // Twelve frames after the close at 120, which at 60 frames a second is 0.2 s.
        if (f == 132) hub.PressHead2();
        if (f == 150) CloudSave.WriteStr("CK", _meKey);
        if (resend && f == 160)
        {
            // Sends what the input holds now, not the local text from frame 120, so the second
            // post depends on the refused text having been given back.
            hub.StartRoutine(hub.AddShoutOut(hub.curStory!, hub.tinput.text));
            hub.ShowAddPostUI(false);
        }
    }

    private static void Open(Quonda hub)
    {
        hub.StartRoutine(hub.Show(true));
        hub.ShowChat();
        hub.StartRoutine(hub.RefreshStream());
    }

    // ---------------- data ----------------

    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        // A new folder name is made on each call but used only when the server is created. Port 0
        // lets the system pick a free port, which is why the address is read back from the server
        // below.
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-oldfeed-" + Guid.NewGuid().ToString("N"));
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
    /// Blocks until the reply is in, so seeding runs strictly in order. The status code is not
    /// looked at; a body that is not JSON throws. Clone detaches the element from its document, so
    /// it can be returned.
    /// </summary>
    private static JsonElement Post(string path, params (string, string)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// Calls a hub script as the given player. The query is joined as it stands, so callers escape
    /// free text with E. GetStringAsync throws on a failure status, which stops the screen before
    /// it opens.
    /// </summary>
    private static JsonElement Tav((string cuid, string ck) p, string script, string query)
    {
        using var http = new HttpClient();
        string url = Base + "/tav/" + script + ".php?cuid=" + Uri.EscapeDataString(p.cuid) + "&ck=" + Uri.EscapeDataString(p.ck) + "&gid=vidededezu&" + query;
        return JsonDocument.Parse(http.GetStringAsync(url).GetAwaiter().GetResult()).RootElement.Clone();
    }

    private static (string cuid, string ck) Player(string name, int face, long money = 0, long gold = 0)
    {
        // The Guid in the address gives a new account per call, though the names repeat from
        // screen to screen on the same server.
        var p = Post("test/seed", ("email", $"feed{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name),
            ("avatar", Base + "/tav/quonda/faces/face" + face + ".png"), ("money", money.ToString()), ("gold", gold.ToString()));
        return (p.GetProperty("cuid").GetString()!, p.GetProperty("ck").GetString()!);
    }

    private static string E(string s) => Uri.EscapeDataString(s);

    /// <summary>
    /// Filled by Seed and read by steps that run later: the player whose profile is opened, and the
    /// good key that PostAgain restores.
    /// </summary>
    private static string _friend = "", _meKey = "";

    private static void Seed(string lang)
    {
        bool mm = lang == "cs";
        var me = Player(mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro", 1, 4600, 35);
        CloudSave.WriteStr("FBID", me.cuid);
        CloudSave.WriteStr("CK", me.ck);
        _meKey = me.ck;
        CloudSave.WriteStr("PName", mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro");
        // Matches the money seeded on the server, so the local and the server balance agree.
        CloudSave.WriteInt("money", 4600);
        var su = Player(mm ? "စုစု" : "Su Su", 4, 12800, 60);
        var min = Player(mm ? "မင္းမင္း" : "Min Min", 7);
        _friend = su.cuid;
        Post("test/hub/people", ("cuid", me.cuid), ("friend", su.cuid));
        Post("test/hub/people", ("cuid", me.cuid), ("friend", min.cuid));

        Tav(me, "qnd_editme", "type=age&text=27");
        Tav(me, "qnd_editme", "type=location&text=" + E(mm ? "ရန္ကုန္" : "Yangon"));
        Tav(me, "qnd_editme", "type=occup&text=" + E(mm ? "ဖဲသမား" : "Card player"));
        Tav(su, "qnd_editme", "type=location&text=" + E(mm ? "မႏၲေလး" : "Mandalay"));

        Tav(min, "qnd_addstory", "gid=vidededezu&dtype=score&duel=0&tagline=Runner&desc=" +
            E(mm ? "မင္းမင္း ေျပးပြဲတြင္ မီတာ ၅၂၀၀ ေျပးခဲ့သည္" : "Min Min ran 5,200 metres in the runner."));
        Tav(su, "qnd_addstory", "gid=vidededezu&dtype=me&duel=0&tagline=&desc=" + E(mm ? "ပုံအသစ္ ေျပာင္းသည္" : "changed her picture"));
        // The first feed in the answer is taken as the story just pushed. Its id is needed by the
        // comments and likes below, so the story has to come first.
        long story = Tav(su, "qnd_pushstory", "dtype=shout&desc=" +
            E(mm ? "ဒီည ဝိုင္း ၁၂ မွာ ဂ်က္ေပါ့ သိန္း ၅၀ ေက်ာ္ၿပီ။ ဘယ္သူ လာမလဲ" : "The jackpot at table 12 is over 50 lakh tonight. Who is coming?"))
            .GetProperty("feeds")[0].GetProperty("id").GetInt64();
        var c1 = Tav(min, "qnd_pushcmt", "story=" + story + "&msg=" + E(mm ? "ငါ လာမယ္" : "Count me in!"));
        long cid = c1.GetProperty("feeds")[0].GetProperty("comments")[0].GetProperty("id").GetInt64();
        Tav(me, "qnd_pushcmt", "story=" + story + "&msg=" + E("~quonda/stickers/stk3.png"));
        // Both likes name the comment's id in cmt, so they count for Min Min's comment: one from
        // Su Su, one from the signed-in player.
        Tav(su, "qnd_pushlike", "story=" + story + "&cmt=" + cid + "&removed=0");
        Tav(me, "qnd_pushlike", "story=" + story + "&cmt=" + cid + "&removed=0");
        Tav(me, "qnd_pushstory", "dtype=shout&desc=" + E(mm ? "ယေန႔ ကံေကာင္းတယ္" : "Lucky day today, three wins in a row!"));
    }

    // ---------------- scenes ----------------

    private static void Run(EngineHost host, string lang, Action<Quonda, int> then)
    {
        Start();
        Loc.SetLanguage(lang);
        Seed(lang);
        ArcadeScenes.Register(host);
        host.CreateObject("opener").AddComponent(new Opener(host, ArcadeScenes.Hex, then));
    }

    private sealed class Opener(EngineHost host, string scene, Action<Quonda, int> then) : Component
    {
        /// <summary>
        /// Goes to -2 on the first update, which loads the scene, then to -1, and reaches 0 on the
        /// third.
        /// </summary>
        private int _frame = -3;

        /// <summary>
        /// Loading the arcade scene would otherwise remove this object, and the script would never
        /// be called.
        /// </summary>
        protected override void Awake() => Object.SurvivesSceneLoad = true;

        protected override void Update()
        {
            _frame++;
            if (_frame == -2) host.LoadScene(scene);
            if (_frame >= 0 && host.Find(LegacyHubScene.ObjectName)?.GetComponent<Quonda>() is { started: true } hub)
            {
                // beside a running game there is no black veil to lift; the start's own close ends first
                hub.m_bFadeIn = false;
                hub.alphaFadeValue = 0;
                then(hub, _frame);
            }
            else if (_frame >= 0) _frame--;
        }
    }
}
