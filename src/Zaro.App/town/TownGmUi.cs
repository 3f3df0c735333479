/*
 * Builds the game-master tools in code: a round button in the HUD, and on a canvas of their own a
 * root object with the strip, the panel of one building, the list of kinds and the move-and-rotate
 * bar. Build stores the button and GameModUI in the town and the parts in GameModUI. The root has
 * to carry GameModUI before the parts are made, since the bar writes its read-out label into it
 * and several buttons call it by method name. The icons are computed from simple shape tests that
 * Draw samples into textures, each kept after its first use.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

/// <summary>
/// Scene data of the game-master tools: their control beside the gift control (shown to game masters only),
/// the tools' strip at the top, the panel of a building, the list of kinds, and the move-and-rotate bar with
/// its read-out.
/// </summary>
public static class TownGmUi
{
    /// <summary>
    /// The same size as the gift sheet but set separately. The list fills it with TownGiftUi's grid
    /// of 380, so the width has to stay above that.
    /// </summary>
    public const float SheetWidth = 412, SheetHeight = 340;
    public static readonly Rgba ToolFill = Rgba.Hex("#1F6F8B");

    public static void Build(EngineHost host, SceneObject hudRoot, TownController town)
    {
        var script = town.Object;
        // The same town method opens and closes the tools: this button passes true, the strip's
        // Done button passes false.
        var but = Round(hudRoot, "GMToolsBut", 48, ToolFill, script, nameof(TownController.OnShowGMTools), true);
        // The gift button takes 66 to 114 from the right edge, so starting at 122 leaves a gap of
        // 8 between the two.
        but.RectTransform.Place(UiAnchor.TopRight, -122, 10, 48, 48);
        var icon = UiKit.Image(but.Object, "Icon", ToolIcon);
        icon.RectTransform.Place(UiAnchor.Center, 0, 0, 30, 30);
        icon.PassThrough = true;
        // Hidden from the start, so that players without the tools do not see it; the town gets
        // the reference to switch it.
        but.Object.SetActive(false);
        town.gmToolsBut = but.Object;

        var canvas = UiKit.Canvas(host, "GMCanvas", 22);
        var o = host.CreateObject(GameModUI.ObjectName, canvas.Object);
        o.AddComponent<UiRect>().Stretch();
        var anim = o.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        anim.InDuration = 0.2f;
        anim.OutDuration = 0.2f;
        anim.DeactivateAfterOut = true;
        // Added before the parts below, because ToolBar needs this instance to store its label.
        var tools = o.AddComponent<GameModUI>();
        town.gameModUI = tools;

        Strip(o, script);
        tools.gmBuildingTools = BuildingPanel(o).Object;
        tools.gmNewBuilding = KindList(o).Object;
        tools.buildToolMenu = ToolBar(o, tools);
        // The root goes off last. The two panels and the bar are also inactive themselves, so
        // switching on the root alone shows just the strip.
        o.SetActive(false);
    }

    /// <summary>
    /// A key wins over text: with a key the translated string is shown and the key is kept in
    /// LocStr, without one the text is used as it is. The label is pass-through, as it often lies
    /// on a button.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, string text, int size, Rgba color, UiAnchor align = UiAnchor.Center, string? key = null)
    {
        var t = UiKit.Label(parent, name, key != null ? Loc.Str(key) : text, size, align);
        if (key != null) t.Object.AddComponent<LocStr>().textID = key;
        t.Color = color;
        t.RichText = false;
        t.PassThrough = true;
        return t;
    }

    /// <summary>
    /// Half the size as radius gives a circle. A null arg binds the handler without a parameter,
    /// while false is boxed and passed on.
    /// </summary>
    private static UiButton Round(SceneObject parent, string name, float size, Rgba fill, SceneObject target, string handler, object? arg)
    {
        var o = parent.Host.CreateObject(name, parent);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(size, size);
        var bg = o.AddComponent<UiImage>();
        bg.Texture = DialogLook.Rounded(size, size, size / 2, fill, AppPalette.Gold, 2);
        var b = o.AddComponent<UiButton>();
        b.TargetGraphic = bg;
        if (arg != null) b.AddHandler(target, handler, arg);
        else b.AddHandler(target, handler);
        return b;
    }

    private static UiButton TextButton(SceneObject parent, string name, string key, bool primary, float w, SceneObject target, string handler, object? arg = null)
    {
        var b = DialogPanels.Button(parent, name, Loc.Str(key), primary, w);
        // Relies on DialogPanels.Button having made a label; without one this line throws. The key
        // is stored beside the text already set.
        b.Label!.Object.AddComponent<LocStr>().textID = key;
        if (arg != null) b.AddHandler(target, handler, arg);
        else b.AddHandler(target, handler);
        return b;
    }

    /// <summary>
    /// Uses one motion for both directions. BackOut runs slightly past the end and settles back,
    /// and the object is switched off after the way out, which matches the inactive state the
    /// panels are built in.
    /// </summary>
    private static PanelAnimation Anim(SceneObject o, PanelMotion motion)
    {
        var a = o.AddComponent<PanelAnimation>();
        a.In = a.Out = motion;
        a.InEase = Ease.BackOut;
        a.InDuration = 0.3f;
        a.OutDuration = 0.2f;
        a.DeactivateAfterOut = true;
        return a;
    }

    /// <summary>The strip at the top while the tools are up: their name, a new building, and done.</summary>
    private static void Strip(SceneObject root, SceneObject script)
    {
        var strip = UiKit.Image(root, "ToolStrip", DialogLook.Rounded(412, 60, 22, new Rgba(0.06f, 0.07f, 0.13f, 0.92f), ToolFill, 2));
        strip.RectTransform.Place(UiAnchor.Top, 0, 64, 412, 60);
        var icon = UiKit.Image(strip.Object, "Icon", ToolIcon);
        icon.RectTransform.Place(UiAnchor.Left, 14, 0, 30, 30);
        icon.PassThrough = true;
        var title = Label(strip.Object, "Title", "", 17, AppPalette.Gold, UiAnchor.Left, "town.gm.title");
        // The strip's 412 are shared out tightly: the title ends at 50 + 116 = 166, New starts at
        // 412 - 100 - 140 = 172, and Done takes the last 92 with its margin. A wider title would
        // run under New.
        title.RectTransform.Place(UiAnchor.Left, 50, 0, 116, 30);
        title.WordWrap = false;
        var tools = root;
        // Opening the list is a matter for GameModUI on the root, whereas Done below goes to the
        // town's controller, which also owns the button that opened the tools.
        var add = TextButton(strip.Object, "NewBuilding", "town.gm.new", true, 140, tools, nameof(GameModUI.ShowGMNewBuildingMenu), true);
        add.RectTransform.Place(UiAnchor.Right, -100, 0, 140, 42);
        add.Label!.FontSize = 16;
        var done = TextButton(strip.Object, "Done", "town.gm.done", false, 80, script, nameof(TownController.OnShowGMTools), false);
        done.RectTransform.Place(UiAnchor.Right, -12, 0, 80, 42);
        done.Label!.FontSize = 16;
    }

    /// <summary>The panel of one building: picture, name, owner, locked and destroyed, rename and move.</summary>
    private static GMBuildingTools BuildingPanel(SceneObject root)
    {
        var card = UiKit.Image(root, "GMBuildingTools", DialogLook.Rounded(380, 300, 24, DialogLook.CardFill, ToolFill, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 40, 380, 300);
        var o = card.Object;
        Anim(o, PanelMotion.Pop);
        var panel = o.AddComponent<GMBuildingTools>();

        var frame = UiKit.Image(o, "Frame", DialogLook.Rounded(96, 96, 18, DialogLook.SecondaryFill, AppPalette.GoldDeep, 2));
        frame.RectTransform.Place(UiAnchor.TopLeft, 20, 22, 96, 96);
        // Measures 84 inside a frame of 96, which leaves a border of 6 all round. The plain fill
        // is what shows before TexLoader has a picture.
        var pic = UiKit.Image(frame.Object, "Picture", DialogLook.Rounded(84, 84, 14, DialogLook.SecondaryFill, DialogLook.SecondaryFill, 0));
        pic.RectTransform.Place(UiAnchor.Center, 0, 0, 84, 84);
        pic.PreserveAspect = true;
        panel.buildingIcon = pic.Object.AddComponent<TexLoader>();

        panel.buildingName = Label(o, "BuildingName", "", 22, AppPalette.Gold, UiAnchor.Left);
        // Text starts at 130, past the frame that ends at 20 + 96 = 116. The name ends at 330 and
        // the two lines below it at 366, inside the card's 380.
        panel.buildingName.RectTransform.Place(UiAnchor.TopLeft, 130, 26, 200, 32);
        panel.buildingName.WordWrap = false;
        panel.ownedBy = Label(o, "OwnedBy", "", 16, AppPalette.Text, UiAnchor.Left);
        panel.ownedBy.RectTransform.Place(UiAnchor.TopLeft, 130, 62, 236, 24);
        panel.ownedBy.WordWrap = false;
        panel.info1 = Label(o, "Info", "", 15, AppPalette.Muted, UiAnchor.Left);
        panel.info1.RectTransform.Place(UiAnchor.TopLeft, 130, 90, 236, 24);
        panel.info1.WordWrap = false;

        // Rename and move are bound to the card's own GMBuildingTools, close to GameModUI on the
        // root. Two buttons of 160 with margins of 20 leave 20 between them.
        var rename = TextButton(o, "Rename", "town.gm.rename", false, 160, o, nameof(GMBuildingTools.OnEditName));
        rename.RectTransform.Place(UiAnchor.TopLeft, 20, 146, 160, 50);
        var move = TextButton(o, "MoveRotate", "town.gm.move", true, 160, o, nameof(GMBuildingTools.OnMoveRotate));
        move.RectTransform.Place(UiAnchor.TopRight, -20, 146, 160, 50);
        var close = TextButton(o, "Close", "town.gm.close", false, 160, root, nameof(GameModUI.CloseGMBuildingTools));
        close.RectTransform.Place(UiAnchor.Bottom, 0, -20, 160, 46);
        o.SetActive(false);
        return panel;
    }

    /// <summary>The list of kinds: a bottom sheet of cells like the gift panel's.</summary>
    private static GMNewBuildingUI KindList(SceneObject root)
    {
        var sheet = UiKit.Image(root, "GMNewBuilding", DialogLook.Rounded(SheetWidth, SheetHeight, 26, DialogLook.CardFill, ToolFill, 2));
        sheet.RectTransform.Place(UiAnchor.Bottom, 0, -TownGiftUi.SheetBottom, SheetWidth, SheetHeight);
        var o = sheet.Object;
        Anim(o, PanelMotion.SlideBottom);
        var list = o.AddComponent<GMNewBuildingUI>();
        var title = Label(o, "Title", "", 22, AppPalette.Gold, UiAnchor.Left, "town.gm.kinds");
        title.RectTransform.Place(UiAnchor.TopLeft, 22, 14, 300, 32);
        var hint = Label(o, "Hint", "", 15, AppPalette.Muted, UiAnchor.Left, "town.gm.kinds.hint");
        hint.RectTransform.Place(UiAnchor.TopLeft, 22, 50, 360, 22);
        hint.WordWrap = false;
        // Calls the same method as the strip's New button, with false in place of true.
        var close = Round(o, "Close", 36, AppPalette.Red, root, nameof(GameModUI.ShowGMNewBuildingMenu), false);
        close.RectTransform.Place(UiAnchor.TopRight, -12, 12, 36, 36);
        UiKit.Label(close.Object, "X", "✕", 18).PassThrough = true;
        var grid = UiKit.Container(o, "Kinds");
        const int cols = TownGiftUi.Columns;
        float gw = cols * TownGiftUi.CellWidth + (cols - 1) * TownGiftUi.CellGap;
        grid.Place(UiAnchor.Top, 0, 78, gw, 2 * TownGiftUi.CellHeight + TownGiftUi.CellGap);
        list.mainView = grid.Object;
        // Shares the gift panel's cell, so a change to TownGiftUi.Cell shows in both lists.
        list.ctrlTemplate = TownGiftUi.Cell;
        // Index 5 gives column 2 and row 1, so x = 260 and y = 124. The grid is two rows high; an
        // index from 6 on would land below it.
        list.placeCell = (r, i) => r.Place(UiAnchor.TopLeft, i % cols * (TownGiftUi.CellWidth + TownGiftUi.CellGap),
            i / cols * (TownGiftUi.CellHeight + TownGiftUi.CellGap), TownGiftUi.CellWidth, TownGiftUi.CellHeight);
        o.SetActive(false);
        return list;
    }

    /// <summary>The bar of the move-and-rotate mode: the read-out over select, move, rotate, confirm and delete.</summary>
    private static SceneObject ToolBar(SceneObject root, GameModUI tools)
    {
        var bar = UiKit.Image(root, "BuildToolMenu", DialogLook.Rounded(412, 168, 26, new Rgba(0.06f, 0.07f, 0.13f, 0.92f), ToolFill, 2));
        bar.RectTransform.Place(UiAnchor.Bottom, 0, -TownGiftUi.SheetBottom, 412, 168);
        var o = bar.Object;
        var readout = UiKit.Image(o, "ReadOut", DialogLook.Rounded(388, 48, 12, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1));
        readout.RectTransform.Place(UiAnchor.Top, 0, 10, 388, 48);
        // The read-out belongs to the bar but is written through GameModUI, so the reference is
        // set here and not returned.
        tools.info = Label(readout.Object, "Info", "", 14, AppPalette.Text);
        tools.info.RectTransform.Stretch(10, 2, 10, 2);
        tools.info.WordWrap = true;
        // Keys, handlers and fills are matched by index, and ToolGlyph(i) follows the same order.
        // A new tool needs an entry in all three, a shape in ToolGlyph and a longer Glyphs array,
        // or the loop runs out of range.
        string[] keys = { "town.gm.select", "town.gm.movebut", "town.gm.rotate", "town.gm.confirm", "town.gm.delete" };
        string[] handlers = { nameof(GameModUI.OnSelect), nameof(GameModUI.OnMove), nameof(GameModUI.OnRotate), nameof(GameModUI.OnConfirmBuilding), nameof(GameModUI.OnDelete) };
        Rgba[] fills = { DialogLook.SecondaryFill, ToolFill, ToolFill, Rgba.Hex("#2E7D5B"), AppPalette.Red };
        for (int i = 0; i < keys.Length; i++)
        {
            var b = Round(o, "Tool" + i, 58, fills[i], root, handlers[i], null);
            // Steps of 78 put the buttons at 18, 96, 174, 252 and 330; the last one ends at 388 of
            // the bar's 412.
            b.RectTransform.Place(UiAnchor.TopLeft, 18 + i * 78, 68, 58, 58);
            var ic = UiKit.Image(b.Object, "Icon", ToolGlyph(i));
            ic.RectTransform.Place(UiAnchor.Center, 0, 0, 34, 34);
            ic.PassThrough = true;
            var cap = Label(b.Object, "Caption", "", 12, AppPalette.Text, UiAnchor.Center, keys[i]);
            // The positive offset pushes the caption below its button. The button ends at 68 + 58
            // = 126 and the caption takes 130 to 146, still inside the bar's 168.
            cap.RectTransform.Place(UiAnchor.Bottom, 0, 20, 84, 16);
            cap.WordWrap = false;
        }
        o.SetActive(false);
        return o;
    }

    private static Texture? _tool;
    /// <summary>
    /// One slot for each glyph index from 0 to 4, filled when it is first asked for.
    /// </summary>
    private static readonly Texture?[] Glyphs = new Texture?[5];

    /// <summary>A wrench: the tools' mark.</summary>
    public static Texture ToolIcon => _tool ??= Draw("town-gm", 64, (x, y) =>
        Seg(x, y, 12, 52, 36, 28, 5.5f) || (Ring(x, y, 42, 22, 11, 7) && !Tri(x, y, 42, 22, 60, 2, 62, 20)));

    /// <summary>The bar's glyphs: a pointer, a four-way arrow, a turn, a tick and a cross.</summary>
    public static Texture ToolGlyph(int i) => Glyphs[i] ??= Draw("town-gm-" + i, 64, i switch
    {
        0 => (x, y) => Tri(x, y, 20, 10, 20, 48, 46, 36) || Seg(x, y, 30, 38, 40, 54, 4),
        1 => (x, y) => Seg(x, y, 32, 10, 32, 54, 3.5f) || Seg(x, y, 10, 32, 54, 32, 3.5f)
            || Tri(x, y, 32, 4, 24, 14, 40, 14) || Tri(x, y, 32, 60, 24, 50, 40, 50) || Tri(x, y, 4, 32, 14, 24, 14, 40) || Tri(x, y, 60, 32, 50, 24, 50, 40),
        2 => (x, y) => Ring(x, y, 32, 34, 18, 4) && !(x > 32 && y < 30) || Tri(x, y, 36, 8, 36, 26, 50, 17),
        3 => (x, y) => Seg(x, y, 12, 34, 26, 48, 5) || Seg(x, y, 26, 48, 52, 18, 5),
        _ => (x, y) => Seg(x, y, 16, 16, 48, 48, 5) || Seg(x, y, 48, 16, 16, 48, 5),
    });

    /// <summary>
    /// True within w of the line from a to b, so w is half the thickness. Clamping t to 0..1 rounds
    /// the ends: for the bar from (10, 32) to (54, 32) with w 3.5, the point (57, 32) gets t = 1
    /// and distance 3, and is inside. The two ends must differ, as equal ones give 0 / 0 and
    /// nothing is drawn.
    /// </summary>
    private static bool Seg(float x, float y, float ax, float ay, float bx, float by, float w)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        float px = ax + t * dx - x, py = ay + t * dy - y;
        return px * px + py * py <= w * w;
    }

    /// <summary>
    /// Here r is the radius of the band's middle and w its full thickness, widened by half a unit
    /// on both sides: r 18 and w 4 cover distances from 15.5 to 20.5.
    /// </summary>
    private static bool Ring(float x, float y, float cx, float cy, float r, float w) =>
        MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) <= w / 2 + 0.5f;

    /// <summary>
    /// Each d tells by its sign on which side of one edge the point lies. Mixed signs mean outside,
    /// so the corners may be given in either turning direction, and a point on an edge counts as
    /// inside. For the pointer's triangle, (30, 30) gives -380, -348 and -260: inside.
    /// </summary>
    private static bool Tri(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (x - bx) * (ay - by) - (ax - bx) * (y - by);
        float d2 = (x - cx) * (by - cy) - (bx - cx) * (y - cy);
        float d3 = (x - ax) * (cy - ay) - (cx - ax) * (y - ay);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>
    /// Calls shape with coordinates in pixels, and the shapes are written for a 64 grid, so n has
    /// to be 64 for them to fill the picture.
    /// </summary>
    private static Texture Draw(string name, int n, Func<float, float, bool> shape)
    {
        var t = new Texture(n, n, name);
        var p = t.Pixels;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cover = 0;
                // Four samples a pixel soften the edges. The low bit of s picks the x offset and
                // the high bit the y offset, so s = 2 tests (0.25, 0.75). Three hits give 0.75 and
                // an alpha of 191.
                for (int s = 0; s < 4; s++)
                    if (shape(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1))) cover += 0.25f;
                int i = (y * n + x) * 4;
                // White is written even where alpha is 0, so the edges carry no dark colour when
                // the texture is filtered; only alpha holds the shape.
                p[i] = p[i + 1] = p[i + 2] = 255;
                p[i + 3] = (byte)(cover * 255);
            }
        // Comes after the last write, so that the texture takes over the finished pixels.
        t.Apply();
        return t;
    }
}
