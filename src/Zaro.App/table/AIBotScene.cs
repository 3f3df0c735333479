/*
 * Builds the client bot's scene in code and wires its components together. Register only stores a
 * factory; the objects come into being when the host runs Build. Build makes the bot's object
 * first, then the controller and the finder, and the status screen last, because the screen takes
 * references to all three. After that the components run by themselves: AIBot signs in and enables
 * the lobby client, AIBotController loads room templates and joins once the bot reports the lobby,
 * and AIBotUI polls them for what to show.
 */
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The client bot's scene: "Scripts" carries the bot, its lobby client (world variant, started once the
/// bot has signed in) and later the table; the controller joins a table of the chosen game type; the
/// status screen shows how far the bot got, with the faces of the bot pool.
/// </summary>
public static class AIBotScene
{
    public const string Name = "aibot";

    /// <summary>Faces of the bot pool the status screen shows.</summary>
    public const int PoolFaces = 8;

    /// <summary>Registers the scene for a game type ("sk"), with the bot's settings and its table maker.</summary>
    public static void Register(EngineHost host, string gameType, BotSettings settings, Func<string, CardGameSession>? makeTable = null)
    {
        // The first registration wins: a later call under the same name ends here, and its game
        // type, settings and table maker are dropped.
        if (host.HasScene(Name)) return;
        host.RegisterScene(Name, h => Build(h, gameType, settings, makeTable));
    }

    public static AIBot Build(EngineHost host, string gameType, BotSettings settings, Func<string, CardGameSession>? makeTable = null)
    {
        var scripts = host.CreateObject(TableScene.ScriptsName);
        // AIBot.BareTable adds a RelayView only when this object has none, so the one added here
        // also serves the table that is put on the object later.
        scripts.AddComponent<Zaro.Engine.Relay.RelayView>().ViewId = PSession.TableViewId;
        var bot = new AIBot { settings = settings, gameType = gameType };
        // Without a maker the bot keeps its own default, which returns a ZaroMain for any game
        // type code.
        if (makeTable != null) bot.makeTable = makeTable;
        // Added disabled because the lobby client needs the account id as its network name;
        // AIBot.TakeIdentity sets that name and then enables it. The bot finds it with
        // GetComponent, so both must stay on the same object.
        scripts.AddComponent(new PNetwork { worldVariant = true, Enabled = false });
        scripts.AddComponent(bot);

        var control = host.CreateObject("BotController");
        var controller = control.AddComponent<AIBotController>();
        controller.botAI = bot;
        // Puts the controller in STATE_INIT, so its next Update sends the template load. The bot
        // got the same code above, but JoinGame overwrites it with the controller's type when a
        // table is joined.
        controller.SelectGameType(gameType);
        var finder = control.AddComponent<BotsFinder>();

        var ui = StatusScreen(host, bot, controller, finder);
        control.AddComponent<BotPoolStart>().finder = finder;
        _ = ui;
        return bot;
    }

    /// <summary>Starts the pool's list once, when the scene starts.</summary>
    private sealed class BotPoolStart : Component
    {
        public BotsFinder? finder;

        protected override void Start()
        {
            // The routine is started on the finder, so it belongs to that component; this helper
            // only supplies the moment, after the scene has been wired.
            if (finder != null) finder.StartRoutine(finder.Refresh(0));
        }
    }

    private static AIBotUI StatusScreen(EngineHost host, AIBot bot, AIBotController controller, BotsFinder finder)
    {
        // Above the table, which the bot builds into this scene once it sits.
        var canvas = UiKit.Canvas(host, "BotStatus", 50);
        var root = canvas.Object;
        var bg = UiKit.Image(root, "Background", TableArt.Room());
        bg.RectTransform.Stretch();
        bg.PassThrough = true;

        var title = UiKit.Label(root, "Title", Loc.Str("bot.title"), 26);
        TableScene.At(title.Object, 216, 64, 380, 40);
        title.Color = AppPalette.Gold;
        title.Object.AddComponent<LocStr>().textID = "bot.title";
        var sub = UiKit.Label(root, "Subtitle", Loc.Str("bot.subtitle"), 15);
        TableScene.At(sub.Object, 216, 96, 380, 24);
        sub.Color = AppPalette.Muted;
        sub.Object.AddComponent<LocStr>().textID = "bot.subtitle";

        // the card with the bot's identity and state
        var card = UiKit.Image(root, "Card", DialogLook.Rounded(368, 330, 22, new Rgba(0.06f, 0.08f, 0.15f, 0.92f), AppPalette.Gold, 2));
        TableScene.At(card.Object, 216, 310, 368, 330);
        var c = card.Object;
        var ring = UiKit.Image(c, "AvatarRing", TableArt.Ring(104, 5, AppPalette.Gold));
        // Centred on the 368 wide card, as 132 + 104 + 132 = 368. The avatar below sits 8 units
        // inside the ring on each side: 140 = 132 + 8 and 88 = 104 - 16.
        ring.RectTransform.Place(UiAnchor.TopLeft, 132, 22, 104, 104);
        var avatar = UiKit.Image(c, "Avatar", TableArt.DefaultAvatar());
        avatar.RectTransform.Place(UiAnchor.TopLeft, 140, 30, 88, 88);
        var name = UiKit.Label(c, "Name", bot.settings.Name, 22);
        name.RectTransform.Place(UiAnchor.TopLeft, 14, 132, 340, 30);
        name.Color = AppPalette.Text;

        Row(c, "IdRow", "bot.id", 176, out var idValue);
        Row(c, "StatusRow", "bot.status", 226, out var statusValue);
        // Drawn white because AIBotUI sets its colour from the bot's status. It is centred on the
        // 38 high status row: 226 + (38 - 14) / 2 = 238.
        var dot = UiKit.Image(c, "StatusDot", TableArt.Ring(14, 7, Rgba.White));
        dot.RectTransform.Place(UiAnchor.TopLeft, 122, 238, 14, 14);
        // Row placed this value at x 122, where the dot now covers 122 to 136, so the text moves
        // right to 142.
        statusValue.RectTransform.Place(UiAnchor.TopLeft, 142, 226, 208, 38);
        statusValue.FontSize = 16;
        // Gets no LocStr, unlike the fixed captions, because AIBotUI composes its text from a
        // caption and the current game name.
        var game = UiKit.Label(c, "Game", "", 16);
        game.RectTransform.Place(UiAnchor.TopLeft, 14, 284, 340, 26);
        game.Color = AppPalette.Muted;

        // the bot pool's faces
        var poolTitle = UiKit.Label(root, "PoolTitle", Loc.Str("bot.pool"), 17);
        TableScene.At(poolTitle.Object, 216, 512, 380, 26);
        poolTitle.Color = AppPalette.Gold;
        poolTitle.Object.AddComponent<LocStr>().textID = "bot.pool";
        var pool = UiKit.Image(root, "Pool", DialogLook.Rounded(392, 196, 18, new Rgba(0.06f, 0.08f, 0.15f, 0.85f), new Rgba(0.95f, 0.76f, 0.31f, 0.5f), 1));
        TableScene.At(pool.Object, 216, 630, 392, 196);
        var faces = new UiImage?[PoolFaces];
        var names = new UiText?[PoolFaces];
        for (int i = 0; i < PoolFaces; i++)
        {
            // Four faces to a row, with columns 93 apart and rows 92 apart. For i = 5 the column
            // is 1 and the row is 1, so x = 107 and y = 104; the face goes to (123, 104) and its
            // name to (105, 164). A larger PoolFaces would add a third row, which needs a taller
            // panel.
            float x = 14 + (i % 4) * 93, y = 12 + (i / 4) * 92;
            var f = UiKit.Image(pool.Object, "Face" + (i + 1), TableArt.DefaultAvatar());
            f.RectTransform.Place(UiAnchor.TopLeft, x + 16, y, 58, 58);
            // Stays hidden until AIBotUI.ShowPool finds a bot for this place in the finder's list.
            f.Object.SetActive(false);
            var n = UiKit.Label(pool.Object, "FaceName" + (i + 1), "", 13);
            n.RectTransform.Place(UiAnchor.TopLeft, x - 2, y + 60, 94, 20);
            n.Color = AppPalette.Text;
            n.WordWrap = false;
            faces[i] = f;
            names[i] = n;
        }

        var hint = UiKit.Label(root, "Hint", Loc.Str("bot.hint"), 13);
        TableScene.At(hint.Object, 216, 746, 400, 22);
        hint.Color = AppPalette.Muted;
        hint.Object.AddComponent<LocStr>().textID = "bot.hint";

        // AIBotUI skips references that are null, so a field left unset here gives a part of the
        // screen that never updates, not an error.
        var ui = root.AddComponent<AIBotUI>();
        ui.bot = bot;
        ui.idLbl = idValue;
        ui.statusLbl = statusValue;
        ui.nameLbl = name;
        ui.gameLbl = game;
        ui.statusDot = dot;
        ui.avatar = avatar;
        ui.controller = controller;
        ui.finder = finder;
        ui.poolFaces = faces;
        ui.poolNames = names;
        return ui;
    }

    /// <summary>
    /// Adds one caption and value line to the card and hands back the empty value label for the
    /// caller to fill. The band starts 4 units above y and is 46 high, which leaves 4 units above
    /// and below the 38 high labels.
    /// </summary>
    private static void Row(SceneObject card, string name, string key, float y, out UiText value)
    {
        var band = UiKit.Image(card, name, DialogLook.Rounded(340, 42, 12, new Rgba(1, 1, 1, 0.06f), new Rgba(1, 1, 1, 0.12f), 1));
        band.RectTransform.Place(UiAnchor.TopLeft, 14, y - 4, 340, 46);
        var label = UiKit.Label(card, name + "Label", Loc.Str(key), 16, UiAnchor.Left);
        label.RectTransform.Place(UiAnchor.TopLeft, 26, y, 96, 38);
        label.Color = AppPalette.Muted;
        label.Object.AddComponent<LocStr>().textID = key;
        value = UiKit.Label(card, name + "Value", "", 18, UiAnchor.Left);
        value.RectTransform.Place(UiAnchor.TopLeft, 122, y, 224, 38);
        value.Color = AppPalette.Text;
        value.WordWrap = false;
    }
}
