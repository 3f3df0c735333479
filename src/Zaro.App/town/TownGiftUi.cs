/*
 * Builds the town's gift controls in code: a round button in the HUD and a bottom sheet that shows
 * items as a grid of cells. Build makes both and hands the finished GiftPanel to the town as
 * giftMenu; the sheet gets its parts first and is switched off last. Taps are bound by method name
 * to an object, either the town's own or the sheet's, so the target object has to carry the
 * component with that method. Cell is also the template of the game-master list of kinds, and the
 * two present pictures are drawn once and then shared.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

/// <summary>
/// Scene data of the gift screens: the gift control for everyone beside the exit, and the gift panel, a
/// bottom sheet (below the screen's middle, where a touch does not close it) of item cards in pages of six.
/// </summary>
public static class TownGiftUi
{
    public const float SheetWidth = 412, SheetHeight = 340;
    /// <summary>
    /// Three columns and two rows give a grid of 3 × 120 + 2 × 10 = 380 by 2 × 114 + 10 = 238, so
    /// the 412 wide sheet keeps 16 at either side. The game-master list lays out its cells with the
    /// same numbers.
    /// </summary>
    public const float CellWidth = 120, CellHeight = 114, CellGap = 10;
    public const int Columns = 3, Rows = 2;
    /// <summary>
    /// Used negated as the offset from the bottom anchor; the game-master list and tool bar sit at
    /// the same height, so a change here moves them too.
    /// </summary>
    public const float SheetBottom = 92;

    public static void Build(SceneObject hudRoot, SceneObject dialogRoot, TownController town)
    {
        // Handlers for the town's methods are bound to this object, which carries the controller.
        var script = town.Object;
        var gift = GiftButton(hudRoot, script);
        gift.RectTransform.Place(UiAnchor.TopRight, -66, 10, 48, 48);
        town.giftMenu = Sheet(dialogRoot, script);
    }

    /// <summary>
    /// An empty key gives an empty label without LocStr; any other key sets the text now and stays
    /// on the object in LocStr. Rich text is off, so tags in a string are not interpreted.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, string key, int size, Rgba color, UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, key.Length > 0 ? Loc.Str(key) : "", size, align);
        if (key.Length > 0) t.Object.AddComponent<LocStr>().textID = key;
        t.Color = color;
        t.RichText = false;
        return t;
    }

    private static UiButton GiftButton(SceneObject parent, SceneObject script)
    {
        var o = parent.Host.CreateObject("GiftAllBut", parent);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(48, 48);
        var bg = o.AddComponent<UiImage>();
        // A corner radius of 24 on a 48 square makes a full circle.
        bg.Texture = DialogLook.Rounded(48, 48, 24, Rgba.Hex("#8E3B8F"), AppPalette.Gold, 2);
        var b = o.AddComponent<UiButton>();
        b.TargetGraphic = bg;
        b.AddHandler(script, nameof(TownController.ShowGlobalGiftMenu));
        var i = UiKit.Image(o, "Icon", GiftIcon);
        i.RectTransform.Place(UiAnchor.Center, 0, 0, 32, 32);
        i.PassThrough = true;
        return b;
    }

    private static GiftPanel Sheet(SceneObject root, SceneObject script)
    {
        var sheet = UiKit.Image(root, "GiftMenu", DialogLook.Rounded(SheetWidth, SheetHeight, 26, DialogLook.CardFill, AppPalette.Gold, 2));
        // above the hub's footer, with the cells below the screen's middle
        sheet.RectTransform.Place(UiAnchor.Bottom, 0, -SheetBottom, SheetWidth, SheetHeight);
        var o = sheet.Object;
        var anim = o.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.SlideBottom;
        anim.InEase = Ease.BackOut;
        anim.InDuration = 0.3f;
        anim.OutDuration = 0.2f;
        // The object is switched off once the slide out has ended, so a closed sheet is back in
        // the inactive state it is built in.
        anim.DeactivateAfterOut = true;
        var panel = o.AddComponent<GiftPanel>();
        // Six cells a page, tied to the grid below: a seventh cell (index 6) would be placed in a
        // third row, under the grid's 238 height.
        panel.pageSize = Columns * Rows;

        var ribbon = UiKit.Image(o, "TitleIcon", GiftIcon);
        ribbon.RectTransform.Place(UiAnchor.TopLeft, 22, 14, 32, 32);
        ribbon.PassThrough = true;
        var title = Label(o, "Title", "town.gift.title", 22, AppPalette.Gold, UiAnchor.Left);
        title.RectTransform.Place(UiAnchor.TopLeft, 62, 14, 280, 32);
        var hint = Label(o, "Hint", "town.gift.hint", 15, AppPalette.Muted, UiAnchor.Left);
        hint.RectTransform.Place(UiAnchor.TopLeft, 22, 50, 340, 22);
        hint.WordWrap = false;

        // The false travels as a boxed bool, which is not null, so parentButton binds the handler
        // with an argument and the tap calls ShowGiftMenu(false).
        var close = parentButton(o, "Close", 36, AppPalette.Red, script, nameof(TownController.ShowGiftMenu), false);
        close.RectTransform.Place(UiAnchor.TopRight, -12, 12, 36, 36);
        UiKit.Label(close.Object, "X", "✕", 18).PassThrough = true;

        var grid = UiKit.Container(o, "Items");
        float gw = Columns * CellWidth + (Columns - 1) * CellGap, gh = Rows * CellHeight + (Rows - 1) * CellGap;
        grid.Place(UiAnchor.Top, 0, 78, gw, gh);
        panel.mainView = grid.Object;
        panel.ctrlTemplate = Cell;
        // Row by row from the top left, with integer division for the row: index 4 gives column 1
        // and row 1, so x = 130 and y = 124.
        panel.placeCell = (r, i) => r.Place(UiAnchor.TopLeft, i % Columns * (CellWidth + CellGap), i / Columns * (CellHeight + CellGap), CellWidth, CellHeight);

        var empty = Label(o, "Empty", "town.gift.empty", 18, AppPalette.Muted);
        empty.RectTransform.Place(UiAnchor.Top, 0, 150, 340, 80);
        empty.WordWrap = true;
        // The note, the spinner and the pager start inactive, and the panel is given references to
        // them so that it can switch them.
        empty.Object.SetActive(false);
        panel.emptyNote = empty.Object;

        var loader = UiKit.Image(o, "Loader", DialogLook.Spinner());
        loader.RectTransform.Place(UiAnchor.Top, 0, 160, 52, 52);
        // The pivot goes to the centre so that the spinner turns about its own middle.
        loader.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        loader.PassThrough = true;
        loader.Object.AddComponent<LoaderSpin>();
        loader.Object.SetActive(false);
        panel.loadingIcon = loader.Object;

        var forWhom = UiKit.Image(o, "ForWhom", DialogLook.Rounded(250, 34, 17, DialogLook.SecondaryFill, AppPalette.GoldDeep, 1.5f));
        forWhom.RectTransform.Place(UiAnchor.Bottom, 0, -62, 250, 34);
        forWhom.PassThrough = true;
        panel.receiverLabel = UiKit.Label(forWhom.Object, "Text", "", 15, UiAnchor.Center);
        panel.receiverLabel.RectTransform.Stretch(10, 0, 10, 0);
        panel.receiverLabel.Color = AppPalette.Gold;
        panel.receiverLabel.RichText = false;
        panel.receiverLabel.WordWrap = false;
        panel.receiverLabel.PassThrough = true;

        // The pager's target is the sheet itself, where GiftPanel sits, not the town. The null
        // argument selects the binding without a parameter.
        var prev = parentButton(o, "Prev", 40, DialogLook.SecondaryFill, o, nameof(GiftPanel.OnPrevPage), null);
        prev.RectTransform.Place(UiAnchor.Bottom, -90, -10, 40, 40);
        UiKit.Label(prev.Object, "Arrow", "‹", 26).PassThrough = true;
        var next = parentButton(o, "Next", 40, DialogLook.SecondaryFill, o, nameof(GiftPanel.OnNextPage), null);
        next.RectTransform.Place(UiAnchor.Bottom, 90, -10, 40, 40);
        UiKit.Label(next.Object, "Arrow", "›", 26).PassThrough = true;
        var pageLabel = UiKit.Label(o, "Page", "", 16, UiAnchor.Center);
        pageLabel.RectTransform.Place(UiAnchor.Bottom, 0, -14, 120, 30);
        pageLabel.Color = AppPalette.Text;
        panel.prevBut = prev.Object;
        panel.nextBut = next.Object;
        panel.pageLabel = pageLabel;
        prev.Object.SetActive(false);
        next.Object.SetActive(false);
        pageLabel.Object.SetActive(false);

        // Switched off only after the children and references are in place, so the town starts
        // with the sheet closed.
        o.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a round button, the radius being half the size, and leaves its position to the caller.
    /// Only a null arg binds a handler without a parameter; false is a real argument.
    /// </summary>
    private static UiButton parentButton(SceneObject parent, string name, float size, Rgba fill, SceneObject target, string handler, object? arg)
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

    /// <summary>The cell template: a card with the picture, the caption and a small line (the count held, or a kind's note).</summary>
    public static ItemInfoUI Cell(SceneObject parent)
    {
        // The cell comes back without a position, which the caller's placeCell sets. Its button is
        // bound to its own object, so a tap reaches the ItemInfoUI of exactly this cell.
        var o = parent.Host.CreateObject("ItemCell", parent);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(CellWidth, CellHeight);
        var bg = o.AddComponent<UiImage>();
        bg.Texture = DialogLook.Rounded(CellWidth, CellHeight, 16, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f);
        var b = o.AddComponent<UiButton>();
        b.TargetGraphic = bg;
        var cell = o.AddComponent<ItemInfoUI>();
        b.AddHandler(o, nameof(ItemInfoUI.OnClick));

        var pic = UiKit.Image(o, "Picture", Placeholder);
        pic.RectTransform.Place(UiAnchor.Top, 0, 8, 62, 62);
        // An item's picture that is not square keeps its proportions inside the 62 × 62 box.
        pic.PreserveAspect = true;
        pic.PassThrough = true;
        cell.icon = pic.Object.AddComponent<TexLoader>();
        cell.caption = UiKit.Label(o, "Caption", "", 15, UiAnchor.Center);
        cell.caption.RectTransform.Place(UiAnchor.Top, 0, 72, CellWidth - 8, 20);
        cell.caption.Color = AppPalette.Text;
        cell.caption.WordWrap = false;
        cell.caption.RichText = false;
        cell.caption.PassThrough = true;
        cell.tax = UiKit.Label(o, "Tax", "", 13, UiAnchor.Center);
        cell.tax.RectTransform.Place(UiAnchor.Top, 0, 92, CellWidth - 8, 18);
        cell.tax.Color = AppPalette.Gold;
        cell.tax.RichText = false;
        cell.tax.PassThrough = true;
        return cell;
    }

    /// <summary>
    /// Filled on first use and then shared by the cells, so writing to one of these textures would
    /// change it wherever it is shown.
    /// </summary>
    private static Texture? _icon, _placeholder;

    /// <summary>A wrapped present: a plum box with a gold ribbon and bow.</summary>
    public static Texture GiftIcon => _icon ??= DrawIcon(64, true);

    /// <summary>The cell picture until the item's own arrives: a faint present.</summary>
    public static Texture Placeholder => _placeholder ??= DrawIcon(64, false);

    /// <summary>
    /// The shapes below use fixed coordinates of a 64 × 64 picture. Another n would crop or pad the
    /// drawing, not scale it.
    /// </summary>
    private static Texture DrawIcon(int n, bool strong)
    {
        var t = new Texture(n, n, strong ? "town-gift" : "town-gift-faint");
        var p = t.Pixels;
        var box = strong ? Rgba.Hex("#D45FD6") : Rgba.Hex("#4A5488");
        var lid = strong ? Rgba.Hex("#F07AF2") : Rgba.Hex("#56609A");
        var gold = strong ? AppPalette.Gold : Rgba.Hex("#6A74AA");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Tests the middle of the pixel, so the limits below fall between whole pixels.
                float fx = x + 0.5f, fy = y + 0.5f;
                // Null means nothing is drawn here. Later tests overwrite earlier ones, so their
                // order is the paint order: box, lid, ribbon, bow. In pixel row 30 box and lid
                // overlap, and the lid wins.
                Rgba? c = null;
                bool inBox = fx > 12 && fx < 52 && fy > 30 && fy < 58;
                bool inLid = fx > 8 && fx < 56 && fy > 22 && fy < 31;
                // Each loop of the bow is an ellipse 10 wide and about 5.5 high from its centre.
                // The loops span 14 to 34 and 30 to 50, so they meet in the middle above the
                // ribbon.
                bool bowL = (fx - 24) * (fx - 24) / 100f + (fy - 16) * (fy - 16) / 30f < 1;
                bool bowR = (fx - 40) * (fx - 40) / 100f + (fy - 16) * (fy - 16) / 30f < 1;
                if (inBox) c = box;
                if (inLid) c = lid;
                // The ribbon covers the eight columns 28 to 35, and only where box or lid is
                // already painted.
                if ((inBox || inLid) && MathF.Abs(fx - 32) < 4) c = gold;
                if (bowL || bowR) c = gold;
                if (c is not { } col) continue;
                // Four bytes a pixel, in the order red, green, blue, alpha: x = 32, y = 16 starts
                // at (16 × 64 + 32) × 4 = 4224.
                int i = (y * n + x) * 4;
                p[i] = (byte)(col.R * 255);
                p[i + 1] = (byte)(col.G * 255);
                p[i + 2] = (byte)(col.B * 255);
                p[i + 3] = 255;
            }
        t.Apply();
        return t;
    }
}
