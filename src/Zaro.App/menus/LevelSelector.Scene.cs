/*
 * Builds the level panel as a tree of scene objects and connects it to the components that run it.
 * Fill adds a LevelSelector to the root, creates the pictures, cells, locked card and bottom bar,
 * and stores each part in the selector's fields. Cell does the same for one row and its LevelUI.
 * Parts that depend on the game, page or level are created up front and start hidden, so showing a
 * page is a matter of switching objects on and off. Buttons call their handlers by method name on
 * the object that carries the component. CenteredRow then keeps the visible page dots centred as
 * their number changes.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// Scene data of the level panel: the felt backdrop, the game picture over its shadow and the game's
/// name, five level cells, the locked panel, and the bottom bar with close or previous, the page
/// dots and next. Close sends "ShowMainMenu" to the object "Script".
/// </summary>
public static class LevelPanel
{
    /// <summary>
    /// Cells are 98 apart and 90 high, so 8 units stay free between them. Slot 4, the fifth cell,
    /// starts at 176 + 4 * 98 = 568 and ends at 658.
    /// </summary>
    public const float CellWidth = 404, CellHeight = 90, CellTop = 176, CellStep = 98;
    public const float IconSize = 104;
    /// <summary>
    /// Sets the length of both dot arrays. The row is 260 wide and 8 dots need 7 * 26 + 18 = 200;
    /// more than 10 would not fit at this step.
    /// </summary>
    public const int DotCount = 8;

    /// <summary>Name of the label showing the game's name (a text key per game type, "level.title.&lt;type&gt;").</summary>
    public const string TitleName = "Title";

    /// <summary>Fills the (hidden, full-screen) level panel <paramref name="root"/> and returns its list.</summary>
    public static LevelSelector Fill(SceneObject root)
    {
        var back = UiKit.Image(root, "Backdrop", LevelArt.Backdrop);
        back.RectTransform.Stretch();
        // Moves the backdrop before anything the root already holds, so that it lies behind it.
        back.Object.SetSiblingIndex(0);
        // A root that brings its own animation keeps it; otherwise it gets a fade that also
        // switches the panel off once it has faded out.
        if (root.GetComponent<PanelAnimation>() == null)
        {
            var fade = root.AddComponent<PanelAnimation>();
            fade.In = fade.Out = PanelMotion.Fade;
            fade.InDuration = 0.2f;
            fade.OutDuration = 0.18f;
            fade.DeactivateAfterOut = true;
        }
        // Must sit on the root itself, because the Prev and Next handlers are addressed to the
        // root.
        var list = root.AddComponent<LevelSelector>();

        // The game's picture over its shadow, and its name.
        var shadow = UiKit.Image(root, "Shadow", LevelArt.Shadow);
        shadow.RectTransform.Place(UiAnchor.Top, 0, 104, 140, 30);
        shadow.PassThrough = true;
        Animate(shadow.Object, PanelMotion.Fade, 0.3f);
        list.shadowIcon = shadow.Object;
        // Indexed by the game number of LevelArt.GameIcon. All three pictures share one place, so
        // only one should be active at a time.
        list.gameIcons = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var icon = UiKit.Image(root, "Game" + i, LevelArt.GameIcon(i));
            icon.RectTransform.Place(UiAnchor.Top, 0, 14, IconSize, IconSize);
            icon.PassThrough = true;
            var pop = Animate(icon.Object, PanelMotion.Pop, 0.34f);
            // Replaces the easing of the entrance only, so the picture overshoots its size a
            // little before settling.
            pop.InEase = Ease.BackOut;
            list.gameIcons[i] = icon.Object;
        }
        var title = UiKit.Label(root, TitleName, "", 26, UiAnchor.Center);
        title.RectTransform.Place(UiAnchor.Top, 0, 130, 380, 36);
        title.Color = AppPalette.Gold;
        title.WordWrap = false;
        // No text key is set here, because it depends on the game type; the label is found later
        // by TitleName.
        title.Object.AddComponent<LocStr>();

        var cells = UiKit.Container(root, "Levels").Object;
        list.levelObjects = new LevelUI?[LevelSelector.PageSize];
        for (int i = 0; i < LevelSelector.PageSize; i++) list.levelObjects[i] = Cell(cells, i);

        list.lockedUI = Locked(root);

        // Bottom bar: close on the first page, previous on the others; the dots; next.
        var close = UiKit.Button(root, "Close", "", 20);
        Round(close, AppArt.Close);
        close.RectTransform.Place(UiAnchor.BottomLeft, 18, -16, 58, 58);
        // The target is looked up at the moment of the click, and the click does nothing when no
        // such object exists.
        close.Clicked += b => b.Host.Find(LevelUI.Target)?.SendMessage("ShowMainMenu");
        list.closeBut = close.Object;

        var prev = UiKit.Button(root, "Prev", "", 20);
        Round(prev, LevelArt.Arrow(false));
        // Exactly the place of Close, so only one of the two may be active. Close starts visible
        // and Prev is hidden below, which suits the first page.
        prev.RectTransform.Place(UiAnchor.BottomLeft, 18, -16, 58, 58);
        prev.AddHandler(root, nameof(LevelSelector.OnPrev));
        list.prevBut = prev.Object;

        var next = UiKit.Button(root, "Next", "", 20);
        Round(next, LevelArt.Arrow(true));
        next.RectTransform.Place(UiAnchor.BottomRight, -18, -16, 58, 58);
        next.AddHandler(root, nameof(LevelSelector.OnNext));
        list.nextBut = next.Object;

        var dots = UiKit.Container(root, "Dots");
        dots.Place(UiAnchor.Bottom, 0, -34, 260, 24);
        // Positions the spots, which are therefore all created at 0, 0.
        var row = dots.Object.AddComponent<CenteredRow>();
        row.Step = 26;
        list.filledDots = new SceneObject?[DotCount];
        list.emptyDots = new SceneObject?[DotCount];
        for (int i = 0; i < DotCount; i++)
        {
            var spot = UiKit.Container(dots.Object, "Dot" + i);
            spot.Place(UiAnchor.Center, 0, 0, 18, 18);
            var empty = UiKit.Image(spot.Object, "Empty", LevelArt.DotEmpty);
            empty.RectTransform.Stretch();
            var filled = UiKit.Image(spot.Object, "Filled", LevelArt.DotFilled);
            filled.RectTransform.Stretch();
            list.filledDots[i] = filled.Object;
            list.emptyDots[i] = empty.Object;
            // With both pictures off, a spot does not count for CenteredRow although it is active
            // itself. Turning on either picture gives it a place in the row.
            filled.Object.SetActive(false);
            empty.Object.SetActive(false);
        }

        foreach (var g in list.gameIcons) g!.SetActive(false);
        shadow.Object.SetActive(false);
        next.Object.SetActive(false);
        prev.Object.SetActive(false);
        // The panel is left inactive, so the caller has to activate it after choosing what to
        // show.
        root.SetActive(false);
        return list;
    }

    /// <summary>
    /// Uses the same motion in both directions. Leaving takes 0.15 seconds, a little less than the
    /// 0.18 of the root's fade, whatever the entrance time.
    /// </summary>
    private static PanelAnimation Animate(SceneObject o, PanelMotion motion, float seconds)
    {
        var a = o.AddComponent<PanelAnimation>();
        a.In = a.Out = motion;
        a.InDuration = seconds;
        a.OutDuration = 0.15f;
        return a;
    }

    /// <summary>
    /// Turns a standard button into a picture button. It needs a button whose target graphic is a
    /// UiImage and which has a label: the cast and the last line fail otherwise. White leaves the
    /// picture's own colours untinted.
    /// </summary>
    private static void Round(UiButton b, Texture picture)
    {
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = picture;
        bg.Color = Rgba.White;
        b.Label!.Object.SetActive(false);
    }

    /// <summary>One level cell: backgrounds by level type, icon, caption, stake or message, Play, Dealer and the not-enough mark.</summary>
    public static LevelUI Cell(SceneObject parent, int slot)
    {
        var cell = UiKit.Container(parent, "Level" + slot);
        cell.Place(UiAnchor.Top, 0, CellTop + slot * CellStep, CellWidth, CellHeight);
        var o = cell.Object;
        var ui = o.AddComponent<LevelUI>();

        // One background per level type, stacked at full size and indexed like
        // LevelArt.CellColours. Type 0 is on until another is chosen.
        ui.backgroundList = new SceneObject?[4];
        for (int t = 0; t < 4; t++)
        {
            var bg = UiKit.Image(o, "Back" + t, LevelArt.Cell(t, CellWidth, CellHeight));
            bg.RectTransform.Stretch();
            ui.backgroundList[t] = bg.Object;
            bg.Object.SetActive(t == 0);
        }

        var plate = UiKit.Image(o, "Plate", LevelArt.IconPlate);
        plate.RectTransform.Place(UiAnchor.Left, 10, 0, 70, 70);
        var icon = UiKit.Image(plate.Object, "Icon", LevelArt.DefaultLevelIcon);
        icon.RectTransform.Place(UiAnchor.Center, 0, 0, 60, 60);
        icon.PreserveAspect = true;
        // The loader sits on the same object as the image, which shows the default spade until a
        // level's own picture is loaded.
        ui.icon = icon.Object.AddComponent<TexLoader>();

        ui.caption = UiKit.Label(o, "Caption", "", 20, UiAnchor.Left);
        // Text runs from x = 92, clear of the plate that ends at 80, to 288. Play begins at 404 -
        // 12 - 100 = 292, so widening the text would run into it.
        ui.caption.RectTransform.Place(UiAnchor.TopLeft, 92, 10, 196, 28);
        ui.caption.Color = AppPalette.Gold;
        ui.caption.WordWrap = false;
        // The caption comes from level data, so markup in it is shown as plain characters.
        ui.caption.RichText = false;

        var stake = UiKit.Container(o, "Stake");
        // Takes up the same area as the message panel below; a cell shows one or the other.
        stake.Place(UiAnchor.TopLeft, 92, 44, 196, 34);
        ui.amountPanel = stake.Object;
        var coins = UiKit.Container(stake.Object, "Coin");
        coins.Place(UiAnchor.Left, 0, 0, 28, 28);
        ui.coin = coins.Object.AddComponent<CoinType>();
        // The order must match LevelArt.Currency, since the same index picks the picture and the
        // object.
        ui.coin.coins = new SceneObject?[3];
        for (int c = 0; c < 3; c++)
        {
            var img = UiKit.Image(coins.Object, "Icon" + c, LevelArt.Currency(c));
            img.RectTransform.Stretch();
            ui.coin.coins[c] = img.Object;
            img.Object.SetActive(c == 0);
        }
        ui.amount = UiKit.Label(stake.Object, "Amount", "", 22, UiAnchor.Left);
        ui.amount.RectTransform.Place(UiAnchor.Left, 36, 0, 160, 34);
        ui.amount.Color = AppPalette.Text;
        ui.amount.WordWrap = false;

        var message = UiKit.Container(o, "Message");
        message.Place(UiAnchor.TopLeft, 92, 38, 196, 46);
        ui.infoPanel = message.Object;
        ui.info = UiKit.Label(message.Object, "Text", "", 15, UiAnchor.TopLeft);
        ui.info.Color = AppPalette.Muted;
        ui.info.RichText = false;

        var play = DialogPanels.Button(o, "Play", "", true, 100);
        play.RectTransform.Place(UiAnchor.Right, -12, 0, 100, 42);
        // The handler is addressed to this cell's object, so a click reaches the LevelUI of its
        // own row.
        play.AddHandler(o, nameof(LevelUI.OnPlay));
        play.Label!.Object.AddComponent<LocStr>().textID = "level.play";
        ui.playBut = play;

        var dealer = DialogPanels.Button(o, "Dealer", "", false, 100);
        dealer.RectTransform.Place(UiAnchor.Right, -12, 23, 100, 32);
        dealer.Label!.FontSize = 16;
        dealer.AddHandler(o, nameof(LevelUI.OnDealer));
        dealer.Label!.Object.AddComponent<LocStr>().textID = "level.dealer";
        ui.dealerBut = dealer;

        var broke = UiKit.Image(o, "NoMoney", LevelArt.NoMoney(116, 34));
        // Lies over the place of Play, x 282 to 398 against 292 to 392, so showing both would make
        // them overlap.
        broke.RectTransform.Place(UiAnchor.Right, -6, 0, 116, 34);
        var brokeText = UiKit.Label(broke.Object, "Text", "", 14, UiAnchor.Center);
        brokeText.RectTransform.Stretch(6, 0, 6, 0);
        brokeText.Color = AppPalette.Text;
        brokeText.WordWrap = false;
        brokeText.Object.AddComponent<LocStr>().textID = "level.nomoney";
        ui.nomoney = broke.Object;

        // Called once the fields above are filled; a new part of the cell should be assigned
        // before it. The cell then stays hidden until it is given a level.
        ui.ResetUI();
        o.SetActive(false);
        return ui;
    }

    private static SceneObject Locked(SceneObject root)
    {
        // Spans 250 to 500 from the top and so lies across the cells. Fill creates it after them,
        // which places it in front.
        var card = UiKit.Image(root, "Locked", DialogLook.Rounded(360, 250, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Top, 0, 250, 360, 250);
        var icon = UiKit.Image(card.Object, "Lock", LevelArt.Lock);
        icon.RectTransform.Place(UiAnchor.Top, 0, 22, 84, 84);
        var title = UiKit.Label(card.Object, "Title", "", DialogLook.TitleSize, UiAnchor.Center);
        title.RectTransform.Place(UiAnchor.Top, 0, 116, 320, 34);
        title.Color = DialogLook.Title;
        title.Object.AddComponent<LocStr>().textID = "level.locked.title";
        var text = UiKit.Label(card.Object, "Text", "", DialogLook.BodySize - 2, UiAnchor.Center);
        text.RectTransform.Place(UiAnchor.Top, 0, 156, 320, 72);
        text.Color = DialogLook.Text;
        text.Object.AddComponent<LocStr>().textID = "level.locked.text";
        card.Object.SetActive(false);
        return card.Object;
    }
}

/// <summary>Lays out the active children of its object in one centred row, a fixed step apart.</summary>
public sealed class CenteredRow : Component
{
    public float Step = 24;
    /// <summary>
    /// Number of children at the last layout. No count equals -1, so the first update always does a
    /// layout.
    /// </summary>
    private int _laidOut = -1;

    protected override void Update()
    {
        // Index loops: this runs every frame and an enumerator over the list interface allocates.
        var children = Object.Children;
        int n = 0;
        // The total is needed before any child can be placed, hence a pass of its own.
        for (int j = 0; j < children.Count; j++) if (Shown(children[j])) n++;
        // Most frames end here: switching a dot between empty and filled leaves the count as it
        // was and moves nothing.
        if (n == _laidOut) return;
        _laidOut = n;
        int i = 0;
        for (int j = 0; j < children.Count; j++)
        {
            var c = children[j];
            if (!Shown(c) || c.GetComponent<UiRect>() is not { } r) continue;
            // Places the shown children evenly around 0. With a step of 26, three stand at -26, 0
            // and 26, and four at -39, -13, 13 and 39. Hidden ones do not advance i, so they leave
            // no gap.
            r.AnchoredPosition = new Vector2((i++ - (n - 1) / 2f) * Step, 0);
        }
    }

    /// <summary>A spot counts when it or one of its children is active.</summary>
    private static bool Shown(SceneObject c)
    {
        if (!c.ActiveSelf) return false;
        var kids = c.Children;
        // A child without children of its own counts by its own state alone.
        if (kids.Count == 0) return true;
        for (int j = 0; j < kids.Count; j++) if (kids[j].ActiveSelf) return true;
        return false;
    }
}
