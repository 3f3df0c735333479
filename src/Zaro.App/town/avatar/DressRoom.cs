/*
 * Builds the dressing room's object tree in code and wires it to DressUI, which runs it. Fill adds
 * DressUI to the panel, creates each area and stores in its fields the objects it later switches
 * or writes, while buttons reach their handlers by method name. Cell and the placement lambda are
 * handed over as delegates, and DressUI.ReloadUI calls them for each list entry. Three small
 * components then work by themselves: DressWallet and DressEmptyNote compare state every frame,
 * and DressTabs reacts to taps.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// Scene data of the dressing room: the header with the way back and the balances, the stage with
/// the selected avatar's caption and the loading and error marks, the price with Buy, Wear and Gift,
/// the four tabs, and the grid of cells. Close sends "CloseDressingRoom" to the object "Script".
/// </summary>
public static class DressRoom
{
    public const int Columns = 3;
    /// <summary>
    /// GridTop is a plain number that has to follow the stage constants: the stage ends at 104 +
    /// 268 = 372, the price card runs from 380 to 444, the tabs from 452 to 494, and 8 more gives
    /// 502. Changing StageTop or StageHeight moves the card and the tabs but not the grid.
    /// </summary>
    public const float CellWidth = 132, CellHeight = 112, GridTop = 502, CellGap = 8;
    public const float StageTop = 104, StageHeight = 268;

    /// <summary>Fills the (full-screen) dressing-room panel and returns its component.</summary>
    public static DressUI Fill(SceneObject panel, AvatarScene stage, SceneObject script)
    {
        // Added before anything else because the rest of the method fills its fields and passes
        // room.Object, the panel itself, as the target of the button handlers.
        var room = panel.AddComponent<DressUI>();
        room.avatarScene = stage;

        var back = UiKit.Image(panel, "Back", MenuArt.Backdrop());
        back.RectTransform.Stretch();

        // header: back, title, balances
        var bar = UiKit.Image(panel, "Header", MenuArt.TopBar());
        bar.RectTransform.Place(UiAnchor.Top, 0, 0, 432, 96);
        var close = UiKit.Button(bar.Object, "Close", "", 16);
        close.RectTransform.Place(UiAnchor.TopLeft, 12, 14, 44, 44);
        var closeBg = (UiImage)close.TargetGraphic!;
        closeBg.Texture = AppArt.Close;
        closeBg.Color = Rgba.White;
        // Closing goes to the script object, unlike the room's other buttons, whose handlers live
        // on DressUI.
        close.AddHandler(script, nameof(MainMenu.CloseDressingRoom));
        var title = Label(bar.Object, "Title", UiAnchor.Top, 0, 14, 260, 40, 26, AppPalette.Gold);
        Localized(title, "dress.title");
        var balances = UiKit.Container(bar.Object, "Balances");
        balances.Place(UiAnchor.Bottom, 0, -6, 420, 30);
        var wallet = balances.Object.AddComponent<DressWallet>();
        // The number picks the currency picture and the last value is the offset from the centre:
        // pills 128 wide at -140, 0 and 140 leave gaps of 12.
        wallet.coins = Balance(balances.Object, "Coins", 0, -140);
        wallet.gems = Balance(balances.Object, "Gems", 1, 0);
        wallet.ngwe = Balance(balances.Object, "Ngwe", 2, 140);

        // the stage and the selection's caption
        var st = UiKit.Image(panel, "Stage", MenuArt.Stage());
        st.RectTransform.Place(UiAnchor.Top, 0, StageTop, 432, StageHeight);
        var view = st.Object.Host.CreateObject("AvatarView", st.Object).AddComponent<UiView3D>();
        view.RectTransform.Place(UiAnchor.Top, 22, 0, 236, 240);
        // Adds the view to the avatar scene's window list; each call of Fill with the same stage
        // adds another entry.
        stage.windows.Add(view);
        view.Object.AddComponent<AvatarTouchRotate>().avatarScene = stage;
        var capPlate = UiKit.Image(st.Object, "CaptionPlate", MenuArt.Pill(180, 36));
        capPlate.RectTransform.Place(UiAnchor.TopLeft, 14, 14, 180, 36);
        // The plate spans 14 to 194 across the stage and the view starts at 120, so they overlap;
        // passing input through keeps that strip of the avatar draggable.
        capPlate.PassThrough = true;
        room.captionText = Label(capPlate.Object, "Caption", UiAnchor.Center, 0, 0, 170, 32, 18, AppPalette.Gold);

        var loader = UiKit.Image(st.Object, "Loader", DialogLook.Spinner());
        loader.RectTransform.Place(UiAnchor.Center, 22, 0, 56, 56);
        loader.PassThrough = true;
        loader.Object.AddComponent<LoaderSpin>();
        // Starts hidden; DressUI.Update shows it only while the avatar's state is LOADING, and
        // shows the error card instead on ERROR.
        loader.Object.SetActive(false);
        room.loader = loader.Object;

        var error = UiKit.Image(st.Object, "Error", DialogLook.Rounded(220, 92, 18, DialogLook.ErrorFill, AppPalette.Red, 2));
        error.RectTransform.Place(UiAnchor.Center, 22, 0, 220, 92);
        error.PassThrough = true;
        var mark = UiKit.Image(error.Object, "Mark", DressArt.ErrorMark);
        mark.RectTransform.Place(UiAnchor.Top, 0, 8, 36, 36);
        mark.PassThrough = true;
        var errText = Label(error.Object, "Text", UiAnchor.Bottom, 0, -8, 204, 40, 16, AppPalette.Text);
        errText.WordWrap = true;
        Localized(errText, "dress.error");
        error.Object.SetActive(false);
        room.errorMsg = error.Object;

        // price and the three buttons
        var detail = UiKit.Image(panel, "Detail", DialogLook.Rounded(412, 64, 18, DialogLook.CardFill, AppPalette.GoldDeep, 2));
        detail.RectTransform.Place(UiAnchor.Top, 0, StageTop + StageHeight + 8, 412, 64);
        var priceIcon = UiKit.Container(detail.Object, "PriceIcon");
        priceIcon.Place(UiAnchor.Left, 16, 0, 30, 30);
        room.coinType = MainMenuScene.CoinIcons(priceIcon.Object, 30);
        room.coinAmount = Label(detail.Object, "Price", UiAnchor.Left, 52, 0, 110, 36, 22, AppPalette.Text, UiAnchor.Left);
        room.sendGiftBut = Button(detail.Object, "Gift", "dress.gift", false, 104, -124, room.Object, nameof(DressUI.OnSendGift));
        // Buy and Equip share one place, which works because DressUI.UpdateUI shows Buy only for
        // an item not owned and Equip only for an owned one that is not worn. With nothing
        // selected both are hidden.
        room.buyBut = Button(detail.Object, "Buy", "dress.buy", true, 104, -12, room.Object, nameof(DressUI.OnBuy));
        room.equipBut = Button(detail.Object, "Equip", "dress.equip", true, 104, -12, room.Object, nameof(DressUI.OnEquip));
        // the gift button sits left of whichever of Buy and Wear shows
        room.sendGiftBut.GetComponent<UiRect>()!.Place(UiAnchor.Right, -124, 0, 104, 44);
        room.sendGiftBut.GetComponent<UiButton>()!.Label!.FontSize = 17;

        // tabs
        var tabs = UiKit.Container(panel, "Tabs");
        tabs.Place(UiAnchor.Top, 0, StageTop + StageHeight + 80, 412, 42);
        // Only this tab starts lit, matching the avatar list that DressUI requests when the room
        // opens.
        Tab(tabs.Object, "TabAvatar", "dress.tab.avatar", 0, room.Object, nameof(DressUI.OnAvatarView), true);
        Tab(tabs.Object, "TabAccessory", "dress.tab.accessory", 1, room.Object, nameof(DressUI.OnAccessoryList), false);
        Tab(tabs.Object, "TabWeapon", "dress.tab.weapon", 2, room.Object, nameof(DressUI.OnWeaponList), false);
        Tab(tabs.Object, "TabColor", "dress.tab.color", 3, room.Object, nameof(DressUI.OnColorList), false);
        tabs.Object.AddComponent<DressTabs>();

        // the list
        var grid = UiKit.Container(panel, "Items");
        // Three columns and two rows with gaps: 3 * 132 + 2 * 8 = 412 wide and 2 * 112 + 8 = 232
        // high.
        grid.Place(UiAnchor.Top, 0, GridTop, Columns * CellWidth + (Columns - 1) * CellGap, 2 * CellHeight + CellGap);
        room.rootContent = grid.Object;
        // The note lives in the same container as the cells but survives a rebuild, since
        // DressUI.ClearCells destroys only the objects in avtCtrlList.
        var empty = Label(grid.Object, "Empty", UiAnchor.Center, 0, 0, 380, 60, 17, AppPalette.Muted);
        empty.WordWrap = true;
        Localized(empty, "dress.empty");
        empty.Object.AddComponent<DressEmptyNote>().room = room;
        room.uiTemplate = Cell;
        // Fills rows from left to right; integer division gives the row. Index 4 is column 1, row
        // 1, so it lands at x = 140, y = 120.
        room.placeCell = (r, i) => r.Place(UiAnchor.TopLeft, i % Columns * (CellWidth + CellGap), i / Columns * (CellHeight + CellGap), CellWidth, CellHeight);
        return room;
    }

    /// <summary>The cell template: a card with the avatar's picture, the price (icon and amount) or the owned mark, and a selection ring.</summary>
    public static AvatarPanel Cell(SceneObject parent)
    {
        var b = UiKit.Button(parent, "Cell", "", 14);
        // A provisional place at the corner; ReloadUI moves the cell through placeCell once it
        // knows the index.
        b.RectTransform.Place(UiAnchor.TopLeft, 0, 0, CellWidth, CellHeight);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = DressArt.Cell;
        bg.Color = Rgba.White;
        b.Label!.Object.SetActive(false);
        var o = b.Object;
        var cell = o.AddComponent<AvatarPanel>();
        // The tap goes to the cell's own AvatarPanel, so the component has to be on the object as
        // well as the button.
        b.AddHandler(o, nameof(AvatarPanel.SelectAvatar));

        var pic = UiKit.Image(o, "Picture", DressArt.PicturePlaceholder);
        pic.RectTransform.Place(UiAnchor.Top, 0, 8, 70, 70);
        pic.PreserveAspect = true;
        pic.PassThrough = true;
        cell.avatar = pic.Object.AddComponent<TexLoader>();

        var price = UiKit.Container(o, "Price");
        price.Place(UiAnchor.Bottom, 0, -6, 120, 26);
        var icon = UiKit.Container(price.Object, "Icon");
        icon.Place(UiAnchor.Left, 8, 0, 22, 22);
        cell.coinType = MainMenuScene.CoinIcons(icon.Object, 22);
        cell.amount = Label(price.Object, "Amount", UiAnchor.Left, 34, 0, 84, 26, 17, AppPalette.Text, UiAnchor.Left);

        var owned = UiKit.Image(o, "Owned", MenuArt.Pill(90, 24));
        owned.RectTransform.Place(UiAnchor.Bottom, 0, -7, 90, 24);
        owned.PassThrough = true;
        var ownedText = Label(owned.Object, "Text", UiAnchor.Center, 0, 0, 86, 22, 14, AppPalette.Gold);
        Localized(ownedText, "dress.owned");
        // Hidden at first; ReloadUI passes the item's ownership to SetData after the cell is made.
        owned.Object.SetActive(false);
        cell.ownedMark = owned.Object;

        var ring = UiKit.Image(o, "Selected", DressArt.SelectedRing);
        ring.RectTransform.Stretch();
        // The ring stretches over the whole cell, so without this it could take the taps meant for
        // the button.
        ring.PassThrough = true;
        ring.Object.SetActive(false);
        cell.selectedMark = ring.Object;
        return cell;
    }

    /// <summary>
    /// Makes one balance pill and returns its value label, which DressWallet writes to. The icon
    /// ends at 28 and the right-aligned number spans 32 to 122 of the 128.
    /// </summary>
    private static UiText Balance(SceneObject parent, string name, int currency, float x)
    {
        var pill = UiKit.Image(parent, name, MenuArt.Pill(128, 28));
        pill.RectTransform.Place(UiAnchor.Center, x, 0, 128, 28);
        pill.PassThrough = true;
        var icon = UiKit.Image(pill.Object, "Icon", MenuArt.Currency(currency));
        icon.RectTransform.Place(UiAnchor.Left, 2, 0, 26, 26);
        icon.PassThrough = true;
        return Label(pill.Object, "Value", UiAnchor.Left, 32, 0, 90, 26, 16, AppPalette.Text, UiAnchor.Right);
    }

    /// <summary>
    /// Returns the object rather than the button because DressUI shows and hides it with SetActive.
    /// A negative x moves the button inward from the card's right edge.
    /// </summary>
    private static SceneObject Button(SceneObject parent, string name, string key, bool primary, float w, float x, SceneObject target, string handler)
    {
        var b = DialogPanels.Button(parent, name, "", primary, w);
        b.RectTransform.Place(UiAnchor.Right, x, 0, w, 44);
        b.Label!.FontSize = 19;
        Localized(b.Label, key);
        b.AddHandler(target, handler);
        return b.Object;
    }

    private static void Tab(SceneObject parent, string name, string key, int index, SceneObject target, string handler, bool on)
    {
        var b = UiKit.Button(parent, name, "", 14);
        // A step of 104 is a 100 wide tab plus a gap of 4; the last of four starts at 312 and ends
        // at 412, the container's width.
        b.RectTransform.Place(UiAnchor.TopLeft, index * 104, 0, 100, 42);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = DressArt.Tab(false);
        bg.Color = Rgba.White;
        b.Label!.Color = AppPalette.Text;
        b.Label.WordWrap = false;
        Localized(b.Label, key);
        // DressTabs.Light finds this child by the name "On", so the two must change together.
        var lit = UiKit.Image(b.Object, "On", DressArt.Tab(true));
        lit.RectTransform.Stretch();
        lit.PassThrough = true;
        // Moved to the front of the child order so that the lit picture lies beneath the caption.
        lit.Object.SetSiblingIndex(0);
        lit.Object.SetActive(on);
        b.AddHandler(target, handler);
    }

    /// <summary>
    /// Keeps the key on the label in a LocStr and also sets the text now, so the label has its
    /// words without waiting for that component.
    /// </summary>
    private static void Localized(UiText label, string key)
    {
        label.Object.AddComponent<LocStr>().textID = key;
        label.Text = Loc.Str(key);
    }

    /// <summary>
    /// The anchor places the box in its parent, while align places the text inside the box. Rich
    /// text is off so captions from the server show as written; callers needing several lines turn
    /// WordWrap on afterwards.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size, Rgba color,
        UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, "", size, align);
        t.RectTransform.Place(anchor, x, y, w, h);
        t.Color = color;
        t.RichText = false;
        t.WordWrap = false;
        t.PassThrough = true;
        return t;
    }
}

/// <summary>The dressing room's balances: the stored coins, gems and ngwe, redrawn when one changes.</summary>
public sealed class DressWallet : Component
{
    public UiText? coins, gems, ngwe;
    /// <summary>
    /// The last values drawn. The starting value lies outside any real balance, so even a balance
    /// of 0 counts as a change on the first frame.
    /// </summary>
    private long _c = long.MinValue, _g = long.MinValue, _n = long.MinValue;
    private string _lang = "";

    protected override void Update()
    {
        // Compares references, which is cheap every frame; an equal string in a new instance costs
        // just one extra redraw. The result is held in a local because _lang is updated before the
        // three labels are handled.
        bool relang = !ReferenceEquals(_lang, Loc.GetLanguage());
        if (relang) _lang = Loc.GetLanguage();
        Show(coins, CloudSave.ReadInt("money", 0), ref _c, relang);
        // The gems are stored under the key "gold" and the coins under "money"; a missing key
        // reads as 0.
        Show(gems, CloudSave.ReadInt("gold", 0), ref _g, relang);
        Show(ngwe, CloudSave.ReadInt("ngwe", 0), ref _n, relang);
    }

    private static void Show(UiText? label, long value, ref long shown, bool relang)
    {
        // Skips formatting when nothing changed: 500 over a shown 500 returns here, but after a
        // language change it is printed again. A missing label leaves the shown value untouched,
        // so one assigned later is still drawn.
        if (label == null || (value == shown && !relang)) return;
        shown = value;
        label.Text = Loc.PrintMoney(value);
    }
}

/// <summary>Lights the tab last tapped.</summary>
public sealed class DressTabs : Component
{
    protected override void Start()
    {
        // Subscribes to the tabs present when Start runs; one added later would not be lit. This
        // comes on top of the DressUI handler, so a tap both switches the list and moves the
        // light.
        foreach (var c in Object.Children)
            if (c.GetComponent<UiButton>() is { } b)
            {
                var me = c;
                b.Clicked += _ => Light(me);
            }
    }

    private void Light(SceneObject tab)
    {
        // Sets every tab, not just the tapped one, which keeps a single tab lit.
        foreach (var c in Object.Children) c.FindChild("On")?.SetActive(c == tab);
    }
}

/// <summary>The note of an empty list: shown while the room has no cells and is not waiting for the list.</summary>
public sealed class DressEmptyNote : Component
{
    public DressUI? room;
    private UiText? _text;

    protected override void Update()
    {
        _text ??= Object.GetComponent<UiText>();
        if (_text == null || room == null) return;
        // Waiting for the list keeps the note hidden although the cells are already cleared; a
        // failed request or an empty tab leaves no cells, and the note appears.
        bool show = room.avtCtrlList.Count == 0 && !room.listLoading;
        // Switches the text rather than the object, so this component goes on updating and can
        // show the note again.
        if (_text.Enabled != show) _text.Enabled = show;
    }
}
