/*
 * Registers screens by name; running one builds it in a host. Scene starts the back end, sets the
 * language, seeds players and transfers over HTTP, then adds the hub and an Opener component.
 * Opener waits for the hub to settle, runs the screen's open action, and passes a rising frame
 * number to its step action on later updates. The static _backend and _friend link these parts:
 * Start must run before Base is read, and Seed must set _friend before an open action visits that
 * profile.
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
/// Sending money to a friend against a seeded local back end: the amount picker over the friend's profile,
/// the now-or-escrow dialog, and the escrow page's lists with held, coming and released transfers.
/// </summary>
internal static class TradeScreens
{
    private static BackendServer? _backend;

    /// <summary>
    /// Adds seven screens per language, three over the friend's profile and four escrow lists. The
    /// language code "cs" selects the Myanmar text, hence its "-mm" suffix.
    /// </summary>
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            // The lambda reads _friend when the page opens, not at registration, so it gets the
            // player Seed has just made; copying the field here could capture null.
            screens["trade-picker" + suffix] = h => Scene(h, lang, hub => hub.OnVisitProfile(_friend), (hub, frame) =>
            {
                if (frame == 20) hub.SendCoins();
            }, frames: 650);
            screens["trade-picker-gems" + suffix] = h => Scene(h, lang, hub => hub.OnVisitProfile(_friend), (hub, frame) =>
            {
                if (frame == 20) hub.SendGems();
            }, frames: 650);
            screens["trade-confirm" + suffix] = h => Scene(h, lang, hub => hub.OnVisitProfile(_friend), (hub, frame) =>
            {
                if (frame == 20) hub.SendCoins();
                // Checked again on each step from frame 45, since the picker must first be the
                // current modal and hold at least two entries. Index 1 takes the second entry.
                if (frame >= 45 && hub.modalUI == hub.selectItemUI && hub.stashItemList.Count > 1) hub.ConfirmSend(hub.stashItemList[1]);
            }, frames: 650);
            for (int list = 0; list < 4; list++)
            {
                // A for variable is shared by all lambdas made in the loop; without this copy each
                // escrow screen would see 4, the value after the loop ends.
                int l = list;
                screens["trade-escrow" + l + suffix] = h => Scene(h, lang, hub => hub.ShowEscrowTransfers(), (hub, frame) =>
                {
                    // List 0 stays as ShowEscrowTransfers opened it; lists 1 to 3 are selected on
                    // the first step, one update after the page opens.
                    if (frame == 0 && l > 0) hub.OnSelectEscrowUI(l);
                }, frames: 40);
            }
        }
    }

    private static qndUser? _friend;

    /// <summary>
    /// Trailing slashes are cut so that callers can append "/" plus a path without doubling it.
    /// Reading this before Start has run throws.
    /// </summary>
    private static string Base => _backend!.BaseAddress.TrimEnd('/');

    private static void Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-trade-" + Guid.NewGuid().ToString("N"));
        // The server is started once and then shared by later scenes, so a folder name made on a
        // later call goes unused. Port 0 leaves the choice of a free port to the system, which is
        // why the address is read back from the server.
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
            EnableSeeding = true,
        }).GetAwaiter().GetResult();
        // Repeated for each scene, because WorldRoomScreens points the same tav at a server of its
        // own.
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
    }

    private static JsonElement Post(string path, params (string, string)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        // Clone detaches the element from its JsonDocument, so the returned value does not depend
        // on the document's lifetime.
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// Creates one transfer from p to the player id in to. The details travel in the query string
    /// and the form body carries the sender's id; escaping keeps a character such as &amp; in an id
    /// or key from splitting the query.
    /// </summary>
    private static JsonElement Send((string Cuid, string Ck) p, string script, string type, long amount, string to)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        string query = $"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80&type={type}&amount={amount}&to={Uri.EscapeDataString(to)}";
        using var reply = http.PostAsync(query, new FormUrlEncodedContent([new("pid", p.Cuid)])).GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// Runs a script as a GET with the player's credentials and the caller's extra query, which
    /// must already be in name=value form. GetStringAsync throws on an unsuccessful status.
    /// </summary>
    private static JsonElement Tav((string Cuid, string Ck) p, string script, string query)
    {
        using var http = new HttpClient { BaseAddress = new Uri(Base + "/") };
        string text = http.GetStringAsync($"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80&{query}")
            .GetAwaiter().GetResult();
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Seeds one player and returns the id and key that later calls need to act as that player. The
    /// GUID in the email keeps it distinct when several scenes seed the same running server.
    /// </summary>
    private static (string Cuid, string Ck) Player(string name, int face, params (string, string)[] more)
    {
        var fields = new List<(string, string)>
        {
            ("email", $"p{Guid.NewGuid():N}@zaro.test"), ("password", "secret-1"), ("name", name), ("did", "other"),
            ("avatar", Base + $"/tav/quonda/faces/face{face}.png"),
        };
        fields.AddRange(more);
        var p = Post("test/seed", fields.ToArray());
        return (p.GetProperty("cuid").GetString()!, p.GetProperty("ck").GetString()!);
    }

    /// <summary>The signed-in player with held, coming and released transfers between friends.</summary>
    private static void Seed(string lang)
    {
        bool mm = lang == "cs";
        string name = mm ? "ေက်ာ္ဇာ" : "Kyaw Zaro";
        var me = Player(name, 1, ("money", "64000"), ("gold", "120"), ("ngwe", "3500"));
        // The local save gets the same id, key and balances as the seeded account, before the hub
        // is created, so that the hub starts as this player.
        CloudSave.WriteStr("FBID", me.Cuid);
        CloudSave.WriteStr("CK", me.Ck);
        CloudSave.WriteStr("PName", name);
        CloudSave.WriteInt("money", 64000);
        CloudSave.WriteInt("gold", 120);
        CloudSave.WriteInt("ngwe", 3500);

        var su = Player(mm ? "စုစု" : "Su Su", 2, ("money", "900000"), ("gold", "900"), ("ngwe", "20000"));
        var min = Player(mm ? "မင္းမင္း" : "Min Min", 3, ("money", "900000"), ("gold", "900"), ("ngwe", "20000"));
        var aye = Player(mm ? "ေအးေအး" : "Aye Aye", 4, ("money", "900000"), ("gold", "900"), ("ngwe", "20000"));
        _friend = qndUser.GetUser(su.Cuid, mm ? "စုစု" : "Su Su", Base + "/tav/quonda/faces/face2.png");

        // held transfers I sent, waiting for my approval
        Send(me, "qnd_transfer_escrow", "money1", 10_000, su.Cuid);
        Send(me, "qnd_transfer_escrow", "money2", 50, min.Cuid);
        Send(me, "qnd_transfer_escrow", "money3", 1_000, aye.Cuid);
        // held transfers coming to me
        Send(su, "qnd_transfer_escrow", "money1", 100_000, me.Cuid);
        // Aye is left out of the release loop below, so this transfer stays held.
        Send(aye, "qnd_transfer_escrow", "money2", 100, me.Cuid);
        // released ones both ways
        Send(me, "qnd_transfer_escrow", "money1", 1_000, min.Cuid);
        Send(min, "qnd_transfer_escrow", "money2", 500, me.Cuid);
        Send(su, "qnd_transfer_escrow", "money3", 10_000, me.Cuid);
        // Transfers are approved by their sender, so each sender's list 0 is pulled with that
        // sender's own credentials.
        foreach (var (who, list) in new[] { (me, 0), (min, 0), (su, 0) })
        {
            var held = Tav(who, "qnd_pullescrow", "type=" + list).GetProperty("transfer").EnumerateArray().ToList();
            foreach (var t in held)
            {
                string to = t.GetProperty("cuid").GetString()!;
                long amount = t.GetProperty("amount").GetInt64();
                // of mine only the small coin transfer, of the others those to me
                bool release = who == me ? amount == 1_000 && t.GetProperty("type").GetString() == "money1" : to == me.Cuid && amount != 100_000;
                // For me, amount 1,000 alone would also match the "money3" transfer to Aye, so the
                // type is tested too. For Su, 10,000 is released and 100,000 stays held; for Min,
                // 500 is released. That leaves three held from me, two held to me and three
                // released.
                if (release) Tav(who, "qnd_approveescrow", "id=" + t.GetProperty("id").GetInt64());
            }
        }
    }

    /// <summary>
    /// The order matters: Seed needs the running server, and the hub is added after the language,
    /// save data and transfers are in place. The frames value limits how many times the step action
    /// runs.
    /// </summary>
    private static void Scene(EngineHost host, string lang, Action<Quonda2> open, Action<Quonda2, int> then, int frames)
    {
        Start();
        Loc.SetLanguage(lang);
        Seed(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        var img = UiKit.Image(canvas.Object, "Back", Texture.Solid(AppPalette.Night, 2, 2, "night"));
        var r = img.RectTransform;
        // Anchors at 0 and 1 with no size delta tie the backdrop to the full canvas, whatever its
        // size.
        r.AnchorMin = System.Numerics.Vector2.Zero;
        r.AnchorMax = System.Numerics.Vector2.One;
        r.SizeDelta = System.Numerics.Vector2.Zero;
        r.AnchoredPosition = System.Numerics.Vector2.Zero;
        var hub = HubScene.Add(host);
        host.CreateObject("Opener").AddComponent(new Opener(hub, open, then, frames));
    }

    /// <summary>Once the hub is idle, opens the page, then plays the steps over some frames.</summary>
    private sealed class Opener(Quonda2 hub, Action<Quonda2> open, Action<Quonda2, int> then, int frames) : Component
    {
        private int _stage, _frame;

        protected override void Update()
        {
            // All returns true for an empty stream list, so the header and pending request are
            // tested as well.
            bool idle = hub.headerUI != null && hub.streamList.All(s => s.done) && hub.http == null;
            if (_stage == 0 && idle)
            {
                // Switched on before the page opens, so the page is built with transfers enabled.
                hub.enableTransferMoney = true;
                open(hub);
                _stage = 1;
            }
            else if (_stage == 1 && _frame < frames)
            {
                // The step sees 0 up to frames - 1, for example 0 to 649 for the pickers. After
                // that neither the step nor the refresh flag is driven from here.
                then(hub, _frame++);
                hub.refresh = true;
            }
        }
    }
}
