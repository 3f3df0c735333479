/*
 * Registers the hub's pages about other players, each as a callback that is run frame by frame.
 * Scene starts or reuses one back end, seeds a set of people, builds the hub and attaches an
 * Opener, which waits for the hub to be idle and then passes it, the seeded people and a frame
 * number to the callback. The callback returns true to go on to the next frame number. After false
 * the number stays put and the callback is still called with it, so a step meant to happen once
 * must test a frame before the last one.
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
/// The pages about other players against a seeded local back end: the players online, a search with the
/// keyboard up, the block list, a friend's profile with clan and head-to-head, a stranger's profile after
/// a refused friend request, the user info dialog and the moderator dialog.
/// </summary>
internal static class PeopleScreens
{
    /// <summary>
    /// Kept for the whole process; each screen adds its own people to the same database.
    /// </summary>
    private static BackendServer? _backend;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            bool mm = lang == "cs";
            // The list is opened on frame 0, and the frames up to 120 only give the replies time
            // to arrive.
            screens["people-online" + suffix] = h => Scene(h, lang, (hub, s, frame) =>
            {
                if (frame == 0)
                {
                    hub.OnChatChannel();
                    hub.ShowOnlineUsers();
                }
                return frame < 120;
            });
            screens["people-search" + suffix] = h => Scene(h, lang, (hub, s, frame) =>
            {
                if (frame == 0)
                {
                    hub.OnMore();
                    hub.ShowFindUser();
                    // The keyboard is switched only for Myanmar, to match the text entered at
                    // frame 40.
                    if (mm) hub.keyboardUI!.keyboard.SwitchLanguage();
                }
                if (frame == 40)
                {
                    // The first three seeded names begin with this text in either language, so the
                    // search has several people to find.
                    string text = mm ? "စု" : "Su";
                    hub.userFindInput.text = text;
                    // Setting the text directly does not type it, so the caret is moved to its end
                    // and the search is called by hand.
                    hub.userFindInput.insertion = text.Length;
                    hub.OnFindUserName(text);
                }
                return frame < 90;
            });
            screens["people-blocked" + suffix] = h => Scene(h, lang, (hub, s, frame) =>
            {
                if (frame == 0)
                {
                    // The ban list can still be null for a new account, so it is created before
                    // the first three people are added.
                    var bans = qndUser.CurUser!.banList ??= new qndBanList();
                    foreach (var p in s.Others.Take(3)) bans.Ban(p.Cuid, p.Name);
                    hub.OnMore();
                    hub.ShowBannedUsers();
                }
                return frame < 120;
            });
            // Shows the lower part of the friend's profile: open at 0, fill in results at 40,
            // scroll from 42 on. Unlike "people-profile-top" it sets "vip".
            screens["people-profile-friend" + suffix] = h => Scene(h, lang, (hub, s, frame) =>
            {
                if (frame == 0)
                {
                    Preferences.SetInt("vip", 1);
                    hub.enableTransferMoney = true;
                    hub.OnVisitProfile(new qndUser { id = s.Friend.Cuid, name = s.Friend.Name });
                }
                // Forty frames leave time for the profile to load; if there is still no profile
                // user, the results are left out.
                if (frame == 40 && hub.profileUser != null)
                {
                    // results the tables record
                    hub.profileUser.publicCoins = 125000;
                    hub.profileUser.publicGems = -40;
                    hub.profileUser.privateCoins = -30000;
                    hub.profileUser.privateGems = 15;
                }
                // Also runs on the held frame 46, so the page is kept scrolled after the steps
                // end.
                if (frame >= 42) Zaro.App.Ui.TouchInput.scroll(new System.Numerics.Vector2(0, 1000));
                return frame < 46;
            });
            screens["people-profile-top" + suffix] = h => Scene(h, lang, (hub, s, frame) =>
            {
                if (frame == 0)
                {
                    hub.enableTransferMoney = true;
                    hub.OnVisitProfile(new qndUser { id = s.Friend.Cuid, name = s.Friend.Name });
                }
                return frame < 120;
            });
            screens["people-profile-stranger" + suffix] = h => Scene(h, lang, (hub, s, frame) =>
            {
                if (frame == 0) hub.OnVisitProfile(new qndUser { id = s.Stranger.Cuid, name = s.Stranger.Name });
                // Seed gave the stranger 200 friends so that the server turns this request down.
                // The callback goes on past frame 64 until the status text is filled.
                if (frame == 30) hub.AddFriend();
                if (frame >= 60) Zaro.App.Ui.TouchInput.scroll(new System.Numerics.Vector2(0, 600));
                // until the server's refusal stands on the button
                return frame < 64 || hub.addFriendStatus.Length == 0;
            });
            screens["people-userinfo" + suffix] = h => Scene(h, lang, (hub, s, frame) =>
            {
                if (frame == 0)
                {
                    hub.OnGlobalChannel(tav.AppID);
                    var p = s.Others[0];
                    var u = qndUser.GetUser(p.Cuid, p.Name, p.Avatar);
                    // Sets the last visit to 10,800 seconds, or three hours, before now, and does
                    // so before the dialog reads the user.
                    u.lastOnline = tav.LocalTime - 3 * 3600;
                    hub.OnShowUserInfo(u);
                }
                return frame < 120;
            });
            screens["people-moderator" + suffix] = h => Scene(h, lang, (hub, s, frame) =>
            {
                if (frame == 0)
                {
                    // The right is granted on the server and the badge set on the local user, both
                    // before the dialog opens, so the two sides agree.
                    Post("test/hub/people", ("cuid", s.Me), ("moderator", "1"));
                    qndUser.CurUser!.effect = Quonda2.ModeratorBadge;
                    hub.OnGlobalChannel(tav.AppID);
                    var p = s.Others[1];
                    hub.OnShowUserInfo(qndUser.GetUser(p.Cuid, p.Name, p.Avatar));
                }
                // Sent 20 frames after the dialog opens, and once only, as the callback runs on to
                // 60.
                if (frame == 20) hub.DoAPIForGM("gm_blockchat");
                return frame < 60;
            });
        }
    }

    // ---------------- data ----------------

    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-people-" + Guid.NewGuid().ToString("N"));
        // Only the first call starts a server; later calls go straight on to configuring the app
        // with its address.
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
    /// Blocks until the reply is read, so each seeding request is complete before the next one that
    /// builds on it.
    /// </summary>
    private static JsonElement Post(string path, params (string, string)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// The avatar is a full address on the local back end, which depends on the port chosen at
    /// start.
    /// </summary>
    private sealed record Person(string Cuid, string Name, string Avatar);

    /// <summary>
    /// What the callbacks may use: Me is just the signed-in player's id, and Others keeps the order
    /// of the names in Seed.
    /// </summary>
    private sealed record Seeded(string Me, List<Person> Others, Person Friend, Person Stranger);

    /// <summary>
    /// Only the id comes from the reply; name and avatar are returned as they were sent. Extra
    /// fields are spread in after the common ones.
    /// </summary>
    private static Person Player(string name, int face, params (string, string)[] more)
    {
        string avatar = Base + "/tav/quonda/faces/face" + face + ".png";
        var p = Post("test/seed", [("email", $"p{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name), ("avatar", avatar), .. more]);
        return new Person(p.GetProperty("cuid").GetString()!, name, avatar);
    }

    /// <summary>
    /// Creates 210 accounts on each run: the player, seven others, a friend, a stranger and 200
    /// fans. The requests go out one after another, so this is the slow part of a screen.
    /// </summary>
    private static Seeded Seed(string lang)
    {
        bool mm = lang == "cs";
        string name = mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro";
        var me = Post("test/seed", ("email", $"me{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name),
            ("avatar", Base + "/tav/quonda/faces/face1.png"), ("money", "2450000"), ("gold", "185"), ("ngwe", "12500"));
        string cuid = me.GetProperty("cuid").GetString()!;
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", me.GetProperty("ck").GetString()!);
        CloudSave.WriteStr("PName", name);
        CloudSave.WriteInt("poke", 7);

        string[] names = mm
            ? ["စုစု", "စုမြန္", "စုလိႈင္", "မင္းမင္း", "ေအာင္ေအာင္", "ႏွင္းဆီ", "သီရိ"]
            : ["Su Su", "Su Mon", "Su Hlaing", "Min Min", "Aung Aung", "Hnin Si", "Thiri"];
        // Matched to the names by index, so both arrays must have the same length. The values run
        // from 20 to 280, well below the friend's 600 and the stranger's 90000, so these seven are
        // the most recently seen.
        int[] ago = [20, 45, 90, 130, 200, 240, 280];
        var others = new List<Person>();
        // Faces 2 to 8 go to these players, apart from 1 for the signed-in player, 12 for the
        // friend and 15 for the stranger.
        for (int i = 0; i < names.Length; i++) others.Add(Player(names[i], i + 2, ("seen_ago", ago[i].ToString())));

        // The clan is made before the friend, whose "clan" field refers to it by the id 77.
        Post("test/hub/clan", ("id", "77"), ("name", mm ? "ေရႊက်ား" : "Golden Tigers"), ("avatar", Base + "/tav/quonda/stickers/stk4.png"));
        var friend = Player(mm ? "ဇင္မာ" : "Zin Mar", 12, ("money", "8650000"), ("gold", "420"), ("ngwe", "56000"), ("clan", "77"),
            ("item_energy", "58"), ("seen_ago", "600"), ("effect", "14"), ("eff_left", "86400"));
        Post("test/hub/me", ("cuid", friend.Cuid), ("wmsg", mm ? "ဒီည ဝိုင္း ၁၂ မွာ ေတြ႔မယ္" : "See you at table 12 tonight!"),
            ("follower", "312"), ("kiss", "148"), ("punch", "21"));
        // The friendship can be stored only now that both accounts have ids.
        Post("test/hub/people", ("cuid", cuid), ("friend", friend.Cuid));

        var stranger = Player(mm ? "ေက်ာ္ေက်ာ္" : "Ko Kyaw", 15, ("money", "320000"), ("gold", "12"), ("seen_ago", "90000"));
        Post("test/hub/me", ("cuid", stranger.Cuid), ("follower", "200"), ("kiss", "12"), ("punch", "30"));
        // a full friend list: the request is refused by the server
        for (int i = 0; i < 200; i++)
        {
            // Each fan needs an account of its own, since the friend link on the next line takes
            // its id.
            var f = Post("test/seed", ("email", $"f{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", "Fan " + i), ("seen_ago", "200000"));
            Post("test/hub/people", ("cuid", stranger.Cuid), ("friend", f.GetProperty("cuid").GetString()!));
        }
        return new Seeded(cuid, others, friend, stranger);
    }

    // ---------------- scenes ----------------

    private static void Scene(EngineHost host, string lang, Func<Quonda2, Seeded, int, bool> then)
    {
        // Start goes first because Seed posts to its server, and the hub is added last, once the
        // credentials are stored.
        Start();
        Loc.SetLanguage(lang);
        var seeded = Seed(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        var img = UiKit.Image(canvas.Object, "Back", Texture.Solid(AppPalette.Night, 2, 2, "night"));
        // Stretches the backdrop over the whole canvas: anchors at opposite corners, with no extra
        // size or offset.
        var r = img.RectTransform;
        r.AnchorMin = System.Numerics.Vector2.Zero;
        r.AnchorMax = System.Numerics.Vector2.One;
        r.SizeDelta = System.Numerics.Vector2.Zero;
        r.AnchoredPosition = System.Numerics.Vector2.Zero;
        var hub = HubScene.Add(host);
        host.CreateObject("Opener").AddComponent(new Opener(hub, seeded, then));
    }

    /// <summary>Once the hub is idle, runs the screen's steps frame by frame while they ask for more.</summary>
    private sealed class Opener(Quonda2 hub, Seeded seeded, Func<Quonda2, Seeded, int, bool> then) : Component
    {
        /// <summary>
        /// -1 means the hub has not yet been idle; from 0 on it is the frame number given to the
        /// callback.
        /// </summary>
        private int _frame = -1;

        protected override void Update()
        {
            if (_frame < 0)
            {
                // Idleness is tested only before the first step. Later steps run while requests
                // are still open, which is why the callbacks leave gaps between their frames.
                if (hub.headerUI == null || !hub.streamList.All(s => s.done) || hub.http != null) return;
                _frame = 0;
            }
            // Returning here skips the increment, so the same frame number comes again on the next
            // update.
            if (!then(hub, seeded, _frame)) return;
            _frame++;
            hub.refresh = true;
        }
    }
}
