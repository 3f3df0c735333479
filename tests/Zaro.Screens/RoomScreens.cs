/*
 * Stages the room panels, the winner banner, the match view and the card picker in two languages.
 * Only the room list talks to a back end; the others pass made-up rooms, replies and balances
 * straight to the panels. Each builder sets the language first, puts its panel on a canvas and
 * leaves the final step to a Once component, which runs it in the first Update. Balances, the
 * current user and the language are global state, so a builder writes the values it depends on
 * instead of relying on an earlier screen.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Backend;
using Zaro.Backend.Endpoints;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// The room list (loaded from the local back end), the private-room form showing a correction, the private-room
/// list with locked rooms, the winner banner, the match view with both hands and the card-back picker.
/// </summary>
internal static class RoomScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["rooms-list" + suffix] = h => RoomList(h, lang);
            screens["pvroom-form" + suffix] = h => Form(h, lang);
            screens["pvroom-list" + suffix] = h => List(h, lang);
            screens["winner-banner" + suffix] = h => Banner(h, lang);
            screens["match-view" + suffix] = h => Match(h, lang);
            screens["card-picker" + suffix] = h => Picker(h, lang);
        }
    }

    /// <summary>
    /// Started by the first room list and reused by later ones in the same process.
    /// </summary>
    private static BackendServer? _backend;

    private static void RoomList(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-backend-" + Guid.NewGuid().ToString("N"));
        // The right-hand side of ??= runs only while the field is null, so on later calls the new
        // folder name above goes unused.
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "backend.db"),
            SettingsFilePath = Path.Combine(folder, "startup-settings.json"),
        }).GetAwaiter().GetResult();
        // Repeated on each call even when the server is reused, because tav's configuration is
        // global and another screen may have pointed it elsewhere.
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
        var script = RoomPanels.RoomList(host);
        // No relay is started here, so the lobby's connected handler is called by hand to make the
        // list load.
        script.Object.AddComponent(new Once(script.OnLobbyConnected));
    }

    /// <summary>A menu backdrop with a title bar, as the world menu's panels sit over it.</summary>
    private static SceneObject Backdrop(EngineHost host, string lang)
    {
        // Set before any panel is built, so that texts looked up during building come out in the
        // right language.
        Loc.SetLanguage(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        UiKit.Image(canvas.Object, "Backdrop", LevelArt.Backdrop).RectTransform.Stretch();
        return canvas.Object;
    }

    private static void Form(EngineHost host, string lang)
    {
        var root = Backdrop(host, lang);
        CloudSave.WriteInt("money", 50_000);
        CloudSave.WriteInt("gold", 40);
        var form = RoomPanels.PrivateForm(root, null);
        form.Object.AddComponent(new Once(() =>
        {
            // Order matters: Init prepares the form, the password then goes in without raising a
            // change event, and so Validate has to be called explicitly to bring up the
            // correction.
            form.Init();
            form.password!.SetTextWithoutNotify("tiger-77");
            form.Validate();
        }));
    }

    private static void List(EngineHost host, string lang)
    {
        var root = Backdrop(host, lang);
        // Both balances exceed the dearest bank staged below: 5,000,000 against 1,000,000 for coin
        // rooms, and 500 against 300 for gem rooms.
        CloudSave.WriteInt("money", 5_000_000);
        CloudSave.WriteInt("gold", 500);
        // The rooms' owners get the ids u0 to u4, so none of them belongs to this user.
        qndUser.CurUser = new qndUser { id = "me" };
        var list = RoomPanels.PrivateList(root, null);
        (string Name, string Type, long Bank, long Bet, bool Locked, int Players)[] rooms =
        {
            ("Aung Aung", "coin", 1_000_000, 200_000, true, 3), ("Thida", "gem", 100, 20, false, 1),
            ("Zaw Min", "coin", 250_000, 50_000, true, 5), ("Khin Khin", "coin", 100_000, 20_000, false, 2),
            ("Su Su", "gem", 300, 60, true, 7),
        };
        // The first row becomes pv_0 with 3 of 8 players, owner u0 and pass "1"; an open room gets
        // an empty pass. The room type is stored under both "money" and "type". In each row the
        // bank is five times the bet, which a new row should keep.
        var listing = rooms.Select((r, i) => new RoomInfo("pv_" + i, r.Players, 8, true, true, new RelayProps()
            .Set("money", r.Type).Set("bank", r.Bank).Set("bet", r.Bet).Set("type", r.Type).Set("pass", r.Locked ? "1" : "")
            .Set("cuid", "u" + i).Set("name", r.Name).Set("avatar", ""))).ToList();
        list.Object.AddComponent(new Once(() => list.Refresh(listing)));
        list.refreshTimer = float.MaxValue; // the staged listing stays; no relay here
    }

    private static void Banner(EngineHost host, string lang)
    {
        var root = Backdrop(host, lang);
        var title = UiKit.Label(root, "Title", "Zaro Zer Aza", 30, UiAnchor.Center);
        title.Color = AppPalette.Gold;
        title.RectTransform.Place(UiAnchor.Top, 0, 36, 400, 44);
        var banner = RoomPanels.Banner(root);
        // Decoded while building, so the first frame only has to hand over a finished texture.
        var picture = Texture.Decode(BannerPictures.Picture("winner.png")!, "winner.png");
        banner.Object.AddComponent(new Once(() =>
        {
            // Switched on again here so the banner shows whatever its own start-up did to it.
            banner.Object.SetActive(true);
            banner.bannerTex = new Zaro.App.Ui.qndDynamic { name = "banner", tex = picture };
        }));
        // The Once component sits on the banner itself, so the object is made active for its
        // Update to run.
        banner.Object.SetActive(true);
        // an invitation card below the banner, as the menu shows one when a friend calls
        var invite = RoomPanels.Invite(root);
        invite.Object.GetComponent<UiRect>()!.Place(UiAnchor.Top, 0, 300, RoomPanels.CardWidth, 150);
        invite.playerName!.Text = lang == "cs" ? "သီတာ" : "Thida";
        invite.level!.Text = (lang == "cs" ? "အဆင့္ " : "Lv ") + Loc.Num(12);
        var play = DialogPanels.Button(root, "Play", "", true, 260);
        play.RectTransform.Place(UiAnchor.Bottom, 0, -80, 260, DialogLook.ButtonHeight);
        play.Label!.Text = Loc.Str("level.play");
    }

    private static void Match(EngineHost host, string lang)
    {
        var root = Backdrop(host, lang);
        // Waits at most five seconds for the card art, and again after UseStandardScene, so the
        // faces are ready before the match view takes cards from the pool.
        CardArt.WaitPainted(TimeSpan.FromSeconds(5));
        var pool = host.CreateObject("cardpool").AddComponent<CardPool>();
        pool.UseStandardScene();
        CardArt.WaitPainted(TimeSpan.FromSeconds(5));
        qndUser.CurUser = new qndUser { id = "me", name = lang == "cs" ? "ေအာင္ေအာင္" : "Aung Aung" };
        var view = RoomPanels.Match(root, pool);
        view.Object.SetActive(true);
        view.Object.AddComponent(new Once(() =>
        {
            view.info!.Text = lang == "cs" ? "သီတာႏွင့္ ကစားခဲ့ေသာပြဲ" : "Your match against Thida";
            // Has the shape of a server reply: each hand is one comma-separated string of three
            // entries, and name and cuid describe the opponent, matching the title set above.
            view.Apply(new JsonObject
            {
                ["succeed"] = "yes", ["name"] = lang == "cs" ? "သီတာ" : "Thida", ["cuid"] = "u9", ["avatar"] = "",
                ["p1cards"] = "5,-1,12", ["p2cards"] = "27,40,51",
            });
        }));
    }

    private static void Picker(EngineHost host, string lang)
    {
        var root = Backdrop(host, lang);
        UiKit.Panel(root, "Dim", DialogLook.Veil);
        // Written before the picker is filled and shown, so both steps see the same saved deck
        // values.
        CloudSave.WriteInt("gold_deck", 1);
        CloudSave.WriteInt("deck", 1);
        var veil = UiKit.Container(root, "Veil").Object;
        var picker = CardSelectPanel.Fill(veil);
        // The picker hangs below the veil, so the veil must be active before the picker's first
        // Update can show the menu.
        veil.SetActive(true);
        picker.Object.AddComponent(new Once(picker.ShowMenu));
    }

    /// <summary>Runs an action in the first frame, once the scene's objects have started.</summary>
    private sealed class Once(Action act) : Component
    {
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            // Set before the action runs, so an action that throws is not repeated on the next
            // frame.
            _done = true;
            act();
        }
    }
}
