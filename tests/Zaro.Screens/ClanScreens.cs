/*
 * Shows the clan pages of the hub against a back end of their own, separate from the chat's. Page
 * starts the server, seeds players and clans through the same scripts a client calls, adds the hub
 * and leaves the rest to an Opener. The Seat asked for decides whether the signed-in player leads,
 * belongs to or stands outside the main clan, and Seed returns that clan's id for the page to
 * open. The Opener opens the page when the hub is idle, waits until it has stopped moving, then
 * runs the screen's callback frame by frame. Server and saved identity are static, so each screen
 * seeds afresh before its hub is added.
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
/// The clan pages against a seeded local back end: the clan page as its leader, a member and an outsider, the
/// member and pending lists, the search with the keyboard, the creation form with a refusal and the hall of fame.
/// </summary>
internal static class ClanScreens
{
    private static BackendServer? _backend;

    /// <summary>
    /// The role of the signed-in player in the main clan; Seed builds the memberships from it.
    /// </summary>
    private enum Seat { Leader, Member, Outsider }

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            // the clan pages scrolled down to their buttons; "-top" shows the banner and the picture
            screens["clan-leader" + suffix] = h => Page(h, lang, Seat.Leader, (hub, _) => hub.OnClan(), hub => hub.clanUI!, ScrollDown, frames: 1000);
            screens["clan-leader-top" + suffix] = h => Page(h, lang, Seat.Leader, (hub, _) => hub.OnClan(), hub => hub.clanUI!);
            screens["clan-member" + suffix] = h => Page(h, lang, Seat.Member, (hub, _) => hub.OnClan(), hub => hub.clanUI!, ScrollDown, frames: 1000);
            // The only page opened by the seeded id. The player has no clan here, so OnClan would
            // not lead to this one.
            screens["clan-outsider" + suffix] = h => Page(h, lang, Seat.Outsider, (hub, id) => hub.OnVisitUserClan(new qndClan { id = id }), hub => hub.clanUI!, ScrollDown, frames: 1000);
            screens["clan-members" + suffix] = h => Page(h, lang, Seat.Leader, (hub, _) => hub.OnClan(), hub => hub.clanUI!,
                (hub, frame) => { if (frame == 0) hub.OnShowMembers(); });
            screens["clan-pending" + suffix] = h => Page(h, lang, Seat.Leader, (hub, _) => hub.OnClan(), hub => hub.clanUI!,
                (hub, frame) => { if (frame == 0) hub.OnShowPendingMembers(); });
            // The keyboard opens at frame 0 and the search runs at frame 20, with the text, the
            // caret and the call all set by hand. "ti" begins two of the seeded names, Tiger Kings
            // and Titans, and the Burmese text begins one.
            screens["clan-find" + suffix] = h => Page(h, lang, Seat.Outsider, (hub, _) => hub.OnClanFind(), hub => hub.clanFindUI!, (hub, frame) =>
            {
                if (frame == 0) hub.ShowKeyboard();
                if (frame == 20)
                {
                    hub.clanFindInput.text = lang == "cs" ? "ျမန္" : "ti";
                    hub.clanFindInput.index = hub.clanFindInput.text.Length;
                    hub.OnFindClanName(hub.clanFindInput.text);
                }
            });
            // Creation is meant to be refused because the name is taken: in English it is the main
            // clan's own name, and in Burmese Seed has another player claim it beforehand.
            screens["clan-create" + suffix] = h => Page(h, lang, Seat.Outsider, (hub, _) => hub.OnClanFind(), hub => hub.clanFindUI!, (hub, frame) =>
            {
                if (frame == 0) hub.OnCreateClan();
                if (frame == 20)
                {
                    hub.clanNameInput.text = lang == "cs" ? "ျမန္မာ က်ားမ်ား" : "Golden Tigers";
                    hub.OnConfirmCreateClan();
                }
            });
            screens["clan-hof" + suffix] = h => Page(h, lang, Seat.Outsider, (hub, _) => hub.OnClanHallOfFame(), hub => hub.clanHofUI!);
        }
    }

    /// <summary>
    /// Leaves the first 40 frames alone so the page can settle, then scrolls on every later one.
    /// With the 1000 frames its callers pass, that is frames 40 to 999.
    /// </summary>
    private static void ScrollDown(Quonda2 hub, int frame)
    {
        if (frame >= 40) hub.clanUI?.scroll(0, 330);
    }

    // ---------------- data ----------------

    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-clan-" + Guid.NewGuid().ToString("N"));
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
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// Calls a client script as the given player, with the cuid and key from Player. Values are
    /// escaped but names are not, so names must be plain. An error status throws, as does a reply
    /// that is not JSON.
    /// </summary>
    private static JsonElement Tav((string Cuid, string Ck) p, string script, params (string, string)[] query)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        string q = string.Concat(query.Select(k => "&" + k.Item1 + "=" + Uri.EscapeDataString(k.Item2)));
        string text = http.GetStringAsync($"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80{q}")
            .GetAwaiter().GetResult();
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Returns the key along with the cuid, since Tav needs both to act for the player. A score of
    /// zero is not posted, so such a player gets no entry on the board.
    /// </summary>
    private static (string Cuid, string Ck) Player(string name, int face, long score = 0, long gold = 0)
    {
        var p = Post("test/seed", ("email", $"p{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name),
            ("avatar", Base + $"/tav/quonda/faces/face{face}.png"), ("gold", gold.ToString()));
        var player = (p.GetProperty("cuid").GetString()!, p.GetProperty("ck").GetString()!);
        if (score > 0) Post("test/games/score", ("cuid", player.Item1), ("board", "c0"), ("score", score.ToString()));
        return player;
    }

    /// <summary>
    /// The id is not taken from the creation's reply but read back from the leader's own clan, so
    /// the leader must not be in another one. Every leader handed in is seeded with at least 1,000
    /// gold. Fund, slogan and effect are then set through the test path.
    /// </summary>
    private static int Clan((string, string) leader, string name, string slogan, long fund, int effect)
    {
        Tav(leader, "qnd_createclan", ("name", name));
        int id = Tav(leader, "qnd_pullclan").GetProperty("id").GetInt32();
        Post("test/hub/clandetails", ("id", id.ToString()), ("fund", fund.ToString()), ("slogan", slogan), ("effect", effect.ToString()), ("eff_left", "86400"));
        return id;
    }

    /// <summary>
    /// The order matters: the player asks, the leader accepts, and only a member can then be
    /// promoted.
    /// </summary>
    private static void Join((string, string) leader, int clan, (string, string) p, bool coleader = false)
    {
        Tav(p, "qnd_requestclan", ("clan", clan.ToString()));
        Tav(leader, "qnd_acceptclan", ("user", p.Item1), ("clan", clan.ToString()));
        if (coleader) Tav(leader, "qnd_promotemember", ("user", p.Item1), ("clan", clan.ToString()));
    }

    /// <summary>The signed-in player in the seat asked for, the main clan with its members and requests, and other clans for the lists.</summary>
    private static int Seed(string lang, Seat seat)
    {
        bool mm = lang == "cs";
        string myName = mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro";
        var me = Player(myName, 1, score: 4200, gold: 2400);
        // Identity and purse are saved here for the hub to read, with the same 2,400 gold as the
        // seeded player has on the server.
        CloudSave.WriteStr("FBID", me.Cuid);
        CloudSave.WriteStr("CK", me.Ck);
        CloudSave.WriteStr("PName", myName);
        CloudSave.WriteInt("money", 64000);
        CloudSave.WriteInt("gold", 2400);

        var su = Player(mm ? "စုစု" : "Su Su", 2, score: 3900, gold: 1500);
        var aye = Player(mm ? "ေအးေအး" : "Aye Aye", 4, score: 2650);
        var bo = Player(mm ? "ဘိုဘို" : "Bo Bo", 5, score: 1800);
        var hla = Player(mm ? "လွလွ" : "Hla Hla", 6, score: 950);
        var tun = Player(mm ? "ထြန္းထြန္း" : "Tun Tun", 10, score: 420);
        var moe = Player(mm ? "မိုးမိုး" : "Moe Moe", 11);
        var zin = Player(mm ? "ဇင္ဇင္" : "Zin Zin", 9);

        // When the signed-in player does not lead, su does. In the Leader seat su joins as
        // co-leader instead, and in the other seats aye is promoted, so there is one co-leader
        // each time.
        var leader = seat == Seat.Leader ? me : su;
        string clanName = mm ? "ေရႊက်ား အသင္း" : "Golden Tigers";
        int id = Clan(leader, clanName, mm ? "အတူတူ ကစား၊ အတူတူ အႏိုင္ယူ" : "Play together, win together!", 12_500, 5);
        // An outsider joins just as a member does and then cancels on the next step, leaving five
        // members where the other seats have six.
        if (seat != Seat.Leader) Join(leader, id, me, coleader: false);
        if (seat == Seat.Outsider) Tav(me, "qnd_cancelclan", ("clan", id.ToString()), ("noti", "1"));
        if (seat == Seat.Leader) Join(leader, id, su, coleader: true);
        Join(leader, id, aye, coleader: seat != Seat.Leader);
        Join(leader, id, bo);
        Join(leader, id, hla);
        Join(leader, id, tun);
        // These two requests are not accepted, which is what fills the pending list.
        Tav(moe, "qnd_requestclan", ("clan", id.ToString()));
        Tav(zin, "qnd_requestclan", ("clan", id.ToString()));

        // other clans for the search and the hall of fame
        var names = mm
            ? new[] { "ျမန္မာ ၾကယ္စင္", "ရန္ကုန္ ဘုရင္", "မႏၱေလး ျခေသၤ့", "ဧရာဝတီ ေလွ", "ပုဂံ စစ္သည္", "ရွမ္း ေတာင္တန္း" }
            : new[] { "Tiger Kings", "Night Owls", "Lucky Sevens", "River Dragons", "Titans", "Mandalay Lions" };
        // Gives the lists some variety. Leaders score 300 to 1,800, the clans at i = 0 and 3 get
        // effects 7 and 10, and i % 4 adds 0, 1, 2, 3, 0 and 1 members. The first member of a clan
        // has k = 0 and so no score.
        for (int i = 0; i < names.Length; i++)
        {
            var l = Player((mm ? "ေခါင္းေဆာင္ " : "Leader ") + (i + 1), 12 + i, score: 300 * (i + 1), gold: 1000);
            int c = Clan(l, names[i], "", 0, i % 3 == 0 ? 7 + i : 0);
            for (int k = 0; k < i % 4; k++) Join(l, c, Player("M" + i + k, 3 + k, score: 100 * k));
        }
        // a taken name for the refused creation
        if (seat == Seat.Outsider && mm) Tav(Player("Z", 20, gold: 1000), "qnd_createclan", ("name", "ျမန္မာ က်ားမ်ား"));
        return id;
    }

    // ---------------- scenes ----------------

    private static void Page(EngineHost host, string lang, Seat seat, Action<Quonda2, int> open, Func<Quonda2, Zaro.App.Ui.qndUIWindow> page,
        Action<Quonda2, int>? then = null, int frames = 60)
    {
        // The server must run before Seed posts to it, and Seed must save the player before the
        // hub is added.
        Start();
        Loc.SetLanguage(lang);
        int id = Seed(lang, seat);
        var canvas = UiKit.Canvas(host, "Canvas");
        var img = UiKit.Image(canvas.Object, "Back", Texture.Solid(AppPalette.Night, 2, 2, "night"));
        var r = img.RectTransform;
        r.AnchorMin = System.Numerics.Vector2.Zero;
        r.AnchorMax = System.Numerics.Vector2.One;
        r.SizeDelta = System.Numerics.Vector2.Zero;
        r.AnchoredPosition = System.Numerics.Vector2.Zero;
        var hub = HubScene.Add(host);
        // Binds the seeded id into the opening call, and puts an empty callback where the screen
        // has nothing to do after opening.
        host.CreateObject("Opener").AddComponent(new Opener(hub, h => open(h, id), page, then ?? ((_, _) => { }), frames));
    }

    /// <summary>Once the hub is idle, opens the page, waits for its reply, then shows what the screen is about over some frames.</summary>
    private sealed class Opener(Quonda2 hub, Action<Quonda2> open, Func<Quonda2, Zaro.App.Ui.qndUIWindow> page, Action<Quonda2, int> then, int frames) : Component
    {
        private int _stage, _frame;

        protected override void Update()
        {
            bool idle = hub.headerUI != null && hub.streamList.All(s => s.done) && hub.http == null;
            if (_stage == 0 && idle)
            {
                open(hub);
                // From here the wait is for the streams and the page's movement. The page is
                // looked up through a function because its window is only asked for once open has
                // run.
                _stage = 1;
            }
            else if (_stage == 1 && hub.streamList.All(s => s.done) && !page(hub).rect.Animating) _stage = 2;
            else if (_stage == 2 && _frame < frames)
            {
                // The default of 60 frames leaves room for the callbacks that act at frames 0 and
                // 20. The refresh is requested on each of them, even when the callback is empty.
                then(hub, _frame++);
                hub.refresh = true;
            }
        }
    }
}
