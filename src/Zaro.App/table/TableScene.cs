using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The shared card-table scene in portrait: the room and the felt, seven seat widgets round the
/// table with the local player's own area at the bottom (place 4), the deck, the pot and the
/// waiting message in the middle, the rank gauge, match counter and connection warning at the top,
/// the pause menu and the fader. Each game gives the table component it adds to "Scripts".
/// </summary>
public static partial class TableScene
{
    /// <summary>Name of the table object that carries the table component.</summary>
    public const string ScriptsName = "Scripts";

    /// <summary>Name of the object that carries the card pool.</summary>
    public const string CardPoolName = "cardpool";

    /// <summary>Where each of the eight places sits (avatar centre, canvas units from the top left) and which way it faces; place 4 is the local area.</summary>
    public static readonly (float X, float Y, SeatSide Side)[] Places =
    {
        (216, 160, SeatSide.Top),
        (380, 262, SeatSide.Right),
        (380, 400, SeatSide.Right),
        (380, 538, SeatSide.Right),
        (216, 690, SeatSide.Top),
        (52, 538, SeatSide.Left),
        (52, 400, SeatSide.Left),
        (52, 262, SeatSide.Left),
    };

    /// <summary>The local player's place in <c>playerOrderList</c>.</summary>
    public const int LocalPlace = 4;

    /// <summary>Registers a table scene whose "Scripts" object carries a <typeparamref name="T"/>.</summary>
    public static void Register<T>(EngineHost host, string sceneName) where T : CardGameSession, new() =>
        host.RegisterScene(sceneName, h => Build(h, () => new T()));

    /// <summary>Builds the table scene with a <typeparamref name="T"/> on "Scripts".</summary>
    public static T Build<T>(EngineHost host) where T : CardGameSession, new() => (T)Build(host, () => new T());

    /// <summary>Builds the table scene; <paramref name="makeTable"/> gives the table component for "Scripts".</summary>
    public static CardGameSession Build(EngineHost host, Func<CardGameSession> makeTable) => Build(host, makeTable, true);

    /// <summary>
    /// Builds the table scene; with <paramref name="attach"/> false the table component only collects the
    /// scene's references and is not added (a client table of another kind takes them over).
    /// </summary>
    public static CardGameSession Build(EngineHost host, Func<CardGameSession> makeTable, bool attach)
    {
        var canvas = UiKit.Canvas(host, CardGameSession.RootName);
        var root = canvas.Object;

        // the pool and the table object come first, so every seat finds them by name when it starts
        var poolObj = host.CreateObject(CardPoolName);
        var pool = poolObj.AddComponent<CardPool>();
        pool.UseStandardScene();

        var scripts = host.CreateObject(ScriptsName);
        scripts.AddComponent<Zaro.Engine.Relay.RelayView>().ViewId = PSession.TableViewId;
        var table = makeTable();
        table.cardPool = poolObj;

        Room(root, table);
        Middle(root, table, pool);
        Seats(root, table);
        LocalArea(root, table, scripts, pool);
        TopBar(root, table, scripts);
        Overlays(root, table);
        Widgets(root, table);
        RoundParts(root, table, scripts);
        // the table joins its object last, so every seat has started (and put its round parts
        // away) before the table's own start hides the seats until seating fills them
        if (attach) scripts.AddComponent(table);
        return table;
    }

    // ---- small builders ----

    internal static UiRect At(SceneObject o, float x, float y, float w, float h) =>
        (o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>()).Place(UiAnchor.TopLeft, x - w / 2, y - h / 2, w, h);

    internal static UiImage Image(SceneObject parent, string name, Texture? tex, float x, float y, float w, float h)
    {
        var img = UiKit.Image(parent, name, tex);
        At(img.Object, x, y, w, h);
        img.PassThrough = true;
        return img;
    }

    internal static UiText Text(SceneObject parent, string name, int size, Rgba colour, float x, float y, float w, float h, UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, "", size, align);
        At(t.Object, x, y, w, h);
        t.Color = colour;
        t.WordWrap = false;
        t.PassThrough = true;
        return t;
    }

    /// <summary>A text bound to a key; it re-reads its text when the language changes.</summary>
    internal static UiText KeyText(SceneObject parent, string name, string key, int size, Rgba colour, float x, float y, float w, float h, UiAnchor align = UiAnchor.Center)
    {
        var t = Text(parent, name, size, colour, x, y, w, h, align);
        t.Object.AddComponent<LocStr>().textID = key;
        t.Text = Loc.Str(key);
        return t;
    }

    /// <summary>A plate that shows only while its caption shows a text.</summary>
    internal static UiText Plate(SceneObject parent, string plateName, string captionName, float x, float y, float w, float h, int size, Rgba colour, Rgba? rim = null)
    {
        var plate = Image(parent, plateName, TableArt.Plate(w, h, rim), x, y, w, h).Object;
        var caption = UiKit.Label(plate, captionName, "", size, UiAnchor.Center);
        caption.RectTransform.Stretch(10, 0, 10, 0);
        caption.Color = colour;
        caption.WordWrap = false;
        caption.PassThrough = true;
        plate.AddComponent<CaptionPlate>().caption = caption;
        return caption;
    }

    internal static UiButton IconButton(SceneObject parent, string name, string icon, float x, float y, float size, SceneObject target, string method) =>
        IconButtonOf(parent, name, TableArt.IconButton(icon, size), x, y, size, target, method);

    /// <summary>A round button showing <paramref name="picture"/> that sends <paramref name="method"/> to the target.</summary>
    public static UiButton IconButtonOf(SceneObject parent, string name, Texture picture, float x, float y, float size, SceneObject target, string method)
    {
        var o = parent.Host.CreateObject(name, parent);
        At(o, x, y, size, size);
        var img = o.AddComponent<UiImage>();
        img.Texture = picture;
        var b = o.AddComponent<UiButton>();
        b.TargetGraphic = img;
        b.AddHandler(target, method);
        return b;
    }
}
