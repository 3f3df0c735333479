/*
 * Builds chat and score challenge screens from small frame scripts. Running one starts or reuses
 * the local back end, seeds a signed-in player, four others and their messages, and hands the
 * script to an Opener that loads the requested arcade scene. The Opener calls the script with 0,
 * 1, 2 and so on once the hub has started, and scripts act on exact numbers. The static id and key
 * left by Seed let later steps change the same account on the server or spoil and restore its
 * login.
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
/// The older hub beside an arcade game, against a seeded local back end: the heads-up and mini bars over
/// the runner, the chat page with bubbles, a sticker and a ban notice, the channel list, the user card,
/// and the score challenge window and card, in English and Myanmar.
/// </summary>
internal static class LegacyHubScreens
{
    /// <summary>
    /// Created by the first screen and shared by the rest, so public messages seeded for one screen
    /// stay on the server for the next.
    /// </summary>
    private static BackendServer? _backend;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            // The script is empty: the bars are what the hub draws by itself over the runner,
            // without being opened.
            screens["oldhub-bars" + suffix] = h => Run(h, lang, ArcadeScenes.Runner, false, (hub, f) => { });
            screens["oldhub-chat" + suffix] = h => Run(h, lang, ArcadeScenes.Hex, false, (hub, f) =>
            {
                if (f == 0) Open(hub);
                // Comes 50 frames after the hub opened, so the page is first loaded by a player
                // who may chat; the message ten frames later is the one that meets the ban.
                if (f == 50) Ban(lang);
                if (f == 60) hub.AddChat(lang == "cs" ? "ဘာေၾကာင့္ ပိတ္ထားတာလဲ" : "Why can't I chat?", Quonda.CHAT_TEXT);
            });
            // three sends refused (a stale session key), then the key back: the keyboard stays open and the
            // last text, sent again, takes its failed copy's place
            screens["oldhub-chat-failed" + suffix] = h => Run(h, lang, ArcadeScenes.Hex, false, (hub, f) => FailedSends(hub, f, lang, resend: false));
            screens["oldhub-chat-resent" + suffix] = h => Run(h, lang, ArcadeScenes.Hex, false, (hub, f) => FailedSends(hub, f, lang, resend: true));
            screens["oldhub-channels" + suffix] = h => Run(h, lang, ArcadeScenes.Hex, false, (hub, f) =>
            {
                if (f == 0) Open(hub);
                if (f == 60) hub.PressHead2();
            });
            screens["oldhub-card" + suffix] = h => Run(h, lang, ArcadeScenes.Hex, false, (hub, f) =>
            {
                if (f == 0) Open(hub);
                if (f == 60)
                {
                    // Takes a plain text message by somebody else; stickers have another type and
                    // are passed over. First throws if there is none, so this step relies on the
                    // public messages from Seed being loaded by frame 60.
                    var other = hub.curChannel!.msgList.First(m => m.sender != null && m.senderID != hub.CurUser!.id && m.type == "").sender!;
                    hub.selectedUser = other;
                    hub.selectedUserPos = new System.Numerics.Vector3(50, 220, 0);
                    // The user and the position are set before the window's routine is started, so
                    // it has them from its first step.
                    hub.StartRoutine(hub.ShowUserWnd(true));
                }
            });
            screens["oldhub-gameover" + suffix] = h => Run(h, lang, ArcadeScenes.Runner, false, (hub, f) =>
            {
                // Ends the run by setting the flag on the game's own host object; the hub is not
                // told directly.
                if (f == 0) hub.Host.Find("Script")!.GetComponent<ArcadeHost>()!.gameOver = true;
            });
            screens["oldhub-challenge" + suffix] = h => Run(h, lang, ArcadeScenes.Runner, false, (hub, f) =>
            {
                if (f == 0)
                {
                    var host = hub.Host.Find("Script")!.GetComponent<ArcadeHost>()!;
                    host.gameOver = true;
                    // The score is stored 20 frames before the challenge window is opened, so it
                    // is there when the window needs it.
                    Preferences.SetInt("lastScore", 4280);
                }
                if (f == 20)
                {
                    hub.StartRoutine(hub.ShowChallenge(true));
                    hub.challengeMoney = 1250;
                }
            });
            screens["oldhub-challenge-card" + suffix] = h => Run(h, lang, ArcadeScenes.Hex, false, (hub, f) =>
            {
                if (f == 0) Open(hub);
                // This overload of AddChat is a routine and takes the script name and extra query
                // text, here the score and the pot. The 70 frames up to Snap leave time for the
                // card to arrive.
                if (f == 40) hub.StartRoutine(hub.AddChat("qnd_pushchallenge", "-", Quonda.CHAT_SCORE_CHALLENGE, "&score=4280&pot=1200"));
                if (f == 110) hub.StartRoutine(hub.Snap(0));
            });
        }
    }

    /// <summary>
    /// Spoils the key at 60, sends three texts, and restores the key at 100. Only with resend does
    /// a fourth send follow at 110, now under the good key.
    /// </summary>
    private static void FailedSends(Quonda hub, int f, string lang, bool resend)
    {
        bool mm = lang == "cs";
        string[] texts = mm ? ["ဟယ္လို", "ၾကားလား", "ဝိုင္း ၁၂ မွာ ေစာင့္ေနမယ္"] : ["Hello?", "Anyone there?", "Waiting at table 12"];
        if (f == 0) Open(hub);
        if (f == 40) hub.StartRoutine(hub.ShowKeyboard(true, true));
        if (f == 60) CloudSave.WriteStr("CK", "stale");
        // Sends at frames 62, 72 and 82, all between the stale key at 60 and its return at 100. A
        // fourth text would go out at 92 and leave only eight frames for its refusal.
        for (int i = 0; i < texts.Length; i++)
            if (f == 62 + 10 * i) hub.AddChat(texts[i], Quonda.CHAT_TEXT);
        if (f == 100) CloudSave.WriteStr("CK", _meKey);
        // Takes the text from the input instead of the array, so it sends whatever the last
        // refusal put back there.
        if (resend && f == 110) hub.AddChat(hub.tinput.text, Quonda.CHAT_TEXT);
    }

    private static void Open(Quonda hub)
    {
        // The hub is shown first, then turned to the chat page, then its stream is refreshed so
        // the seeded messages are fetched.
        hub.StartRoutine(hub.Show(true));
        hub.ShowChat();
        hub.StartRoutine(hub.RefreshStream());
    }

    // ---------------- data ----------------

    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-oldhub-" + Guid.NewGuid().ToString("N"));
        // The options are built only while _backend is null; later calls just point tav at the
        // running server again.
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
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        // The element is cloned because it is returned while its document is not kept. A reply
        // that is not JSON throws here, whatever its status was.
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// Only the id is returned, as these players never sign in. The face number also decides when
    /// they were last seen: faces 4 and 7 get 20, faces 9 and 12 divide by three and get 4000, so
    /// the list mixes recent and older visits.
    /// </summary>
    private static string Player(string name, int face) =>
        Post("test/seed", ("email", $"old{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name),
            ("avatar", Base + "/tav/quonda/faces/face" + face + ".png"), ("seen_ago", face % 3 == 0 ? "4000" : "20")).GetProperty("cuid").GetString()!;

    /// <summary>
    /// A target starting with "to:" is a private message, and the rest is the receiver's id:
    /// "to:15" is sent as to=15. Other targets are sent as a channel name. A larger ago means an
    /// older message.
    /// </summary>
    private static void Say(string from, string where, string text, int ago, string type = "")
    {
        var target = where.StartsWith("to:", StringComparison.Ordinal) ? ("to", where[3..]) : ("channel", where);
        Post("test/hub/message", ("from", from), target, ("type", type), ("msg", text), ("ago", ago.ToString()));
    }

    /// <summary>
    /// Set by Seed and needed after the scene is up: Ban uses both to address the account,
    /// FailedSends puts the key back.
    /// </summary>
    private static string _me = "", _meKey = "";

    /// <summary>The signed-in player is banned from the public chat from now on.</summary>
    private static void Ban(string lang) =>
        Post("test/seed", ("cuid", _me), ("ck", _meKey), ("ban_left", "18500"),
            ("ban_reason", lang == "cs" ? "စည္းကမ္းမဲ့ စကားမ်ား" : "Rude language in the public chat"));

    private static void Seed(string lang, bool banned)
    {
        bool mm = lang == "cs";
        var fields = new List<(string, string)>
        {
            ("email", $"me{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro"),
            ("avatar", Base + "/tav/quonda/faces/face1.png"), ("money", "4600"),
        };
        // With these fields the account is banned from the start, before the hub loads, unlike
        // Ban, which acts on an open hub.
        if (banned)
        {
            fields.Add(("ban_left", "18500"));
            fields.Add(("ban_reason", mm ? "စည္းကမ္းမဲ့ စကားမ်ား" : "Rude language in the public chat"));
        }
        var me = Post("test/seed", fields.ToArray());
        string cuid = me.GetProperty("cuid").GetString()!;
        _me = cuid;
        _meKey = me.GetProperty("ck").GetString()!;
        // The hub takes its login from these local values, so they must be those of the account
        // just made.
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", me.GetProperty("ck").GetString()!);
        CloudSave.WriteStr("PName", mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro");
        CloudSave.WriteInt("money", 4600);

        string su = Player(mm ? "စုစု" : "Su Su", 4), min = Player(mm ? "မင္းမင္း" : "Min Min", 7),
            thida = Player(mm ? "သီတာ" : "Thida", 9), htet = Player(mm ? "ထက္ေအာင္" : "Htet Aung", 12);
        // The public channel goes by the app's id, so these messages land where the hub looks for
        // its own app's chat.
        string pub = tav.AppID;
        if (mm)
        {
            Say(su, pub, "မဂၤလာပါ အားလုံးပဲ", 3000);
            Say(su, pub, "ဒီေန႔ ဂ်က္ေပါ့ ဘယ္ေလာက္ရွိလဲ", 2950);
            Say(min, pub, "သိန္း ၅၀ ေက်ာ္ၿပီ", 2400);
            Say(cuid, pub, "ငါ ဝိုင္း ၁၂ မွာ ေစာင့္ေနမယ္", 1800);
            Say(thida, pub, "~quonda/stickers/stk3.png", 900, "sticker");
            Say(htet, pub, "ေကာင္းၿပီ ငါလည္း လာမယ္", 120);
        }
        else
        {
            Say(su, pub, "Good evening everyone!", 3000);
            Say(su, pub, "How big is the jackpot tonight?", 2950);
            Say(min, pub, "Over 50 lakh already", 2400);
            Say(cuid, pub, "I'll be waiting at table 12", 1800);
            Say(thida, pub, "~quonda/stickers/stk3.png", 900, "sticker");
            Say(htet, pub, "Nice, I'm in too", 120);
        }
        // One private message for each of the four others. Three are received and the one with Min
        // Min is sent by the player, so the channel list shows both directions.
        Say(su, "to:" + cuid, mm ? "ဝိုင္းမွာ ေတြ႔မယ္ေနာ္" : "See you at the table!", 5000);
        Say(cuid, "to:" + min, mm ? "ေက်းဇူးပဲ၊ ေနာက္ပြဲ ထပ္ကစားမယ္" : "Thanks for the game, let's play again tomorrow", 4000);
        Say(thida, "to:" + cuid, "~quonda/stickers/stk5.png", 3500, "sticker");
        Say(htet, "to:" + cuid, mm ? "ကလန္ထဲ ဝင္ခ်င္လား" : "Do you want to join our clan?", 2000);
    }

    // ---------------- scenes ----------------

    private static void Run(EngineHost host, string lang, string scene, bool banned, Action<Quonda, int> then)
    {
        // The order matters: Seed needs the running server, and the login, language and scene
        // registration must be ready before the opener loads the scene on its first update.
        Start();
        Loc.SetLanguage(lang);
        Seed(lang, banned);
        ArcadeScenes.Register(host);
        host.CreateObject("opener").AddComponent(new Opener(host, scene, then));
    }

    private sealed class Opener(EngineHost host, string scene, Action<Quonda, int> then) : Component
    {
        private int _frame = -3;

        /// <summary>
        /// Keeps the opener alive across its own LoadScene call, since it still has the script to
        /// run afterwards.
        /// </summary>
        protected override void Awake() => Object.SurvivesSceneLoad = true;

        protected override void Update()
        {
            _frame++;
            if (_frame == -2) host.LoadScene(scene);
            if (_frame >= 0 && host.Find(LegacyHubScene.ObjectName)?.GetComponent<Quonda>() is { started: true } hub) then(hub, _frame);
            else if (_frame >= 0) _frame--;
        }
    }
}
