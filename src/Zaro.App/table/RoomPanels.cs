/*
 * Builds widget trees in code instead of loading them: each public method creates objects through
 * UiKit and DialogPanels, places them, attaches the component that will run them and stores the
 * widgets in that component's fields. Buttons are tied to methods by name on a scene object,
 * either the one holding the component or a target passed in by the caller. Row lists, the
 * pass-code prompt, the banner and the match view hand over hidden objects that other code must
 * activate. The class keeps no state between calls, and the private helpers at the end give cards,
 * fields and texts their shared look.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// Scene data of the room lists, private rooms and the world menu's card widgets: the room list screen, the
/// private-room form, list and pass-code prompt, the winner banner, the match view and the invitation. Each
/// builder fills a parent and returns the widget's component; layouts are in canvas units (432 wide).
/// </summary>
public static class RoomPanels
{
    public const string RoomListScene = "rooms";
    /// <summary>
    /// Consecutive rows stand 96 apart and are 86 high, which leaves a gap of 10. The width of 404
    /// is the 432 of the canvas less a margin of 14 on each side.
    /// </summary>
    public const float RowWidth = 404, RowHeight = 86, RowStep = 96;
    /// <summary>
    /// Also sets the width of the form's fields and info labels, which take 60 less (336), so a
    /// change here resizes them along with the cards.
    /// </summary>
    public const float CardWidth = 396;

    // ---------------- the room list screen ----------------

    /// <summary>The room list screen: title, rows under a container, quick play, private and back, with its overlay and fader.</summary>
    public static RoomScript RoomList(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Canvas");
        var root = canvas.Object;
        // Created first, so it is the first child of the root and lies behind everything added
        // later.
        UiKit.Image(root, "Backdrop", LevelArt.Backdrop).RectTransform.Stretch();
        var title = Label(root, "Title", "rooms.title", 28, AppPalette.Gold);
        title.RectTransform.Place(UiAnchor.Top, 44, 28, 300, 40);

        var scriptObj = host.CreateObject("RoomScript");
        var script = scriptObj.AddComponent<RoomScript>();
        var rows = UiKit.Container(root, "Rooms");
        // The side insets of 14 leave 432 - 28 = 404, exactly RowWidth; change the three together.
        // The insets of 88 and 110 keep the rows clear of the title above and the two buttons
        // below.
        rows.Stretch(14, 88, 14, 110);
        script.roomView = rows.Object;
        var template = host.CreateObject("RoomRow", rows.Object);
        template.AddComponent<UiRect>().SizeDelta = new Vector2(RowWidth, RowHeight);
        // The template only carries the size of a row and stays hidden; the visible rows come from
        // rowBuilder below.
        template.SetActive(false);
        script.rowTemplate = template;
        // The count is read when the builder runs, not here, so a new row lands below those
        // already in script.rows: with two rows listed the next gets index 2 and y = 192. Each
        // built row must be added to the list before the next is built, or both take the same
        // place.
        script.rowBuilder = parent => RoomRow(parent, script.rows.Count);

        var quick = DialogPanels.Button(root, "Quick", "", true, 190);
        // Centred at -100 and 100 with a width of 190, the two bottom buttons span -195 to -5 and
        // 5 to 195, a gap of 10 between them. Y grows downwards, so a negative offset lifts a
        // widget from the bottom edge.
        quick.RectTransform.Place(UiAnchor.Bottom, -100, -56, 190, DialogLook.ButtonHeight);
        Loc(quick.Label!, "rooms.quick");
        // The handler is sent to the script's own object, not to the canvas, because RoomScript
        // lives there.
        quick.AddHandler(scriptObj, nameof(RoomScript.JoinRandom));
        var priv = DialogPanels.Button(root, "Private", "", false, 190);
        priv.RectTransform.Place(UiAnchor.Bottom, 100, -56, 190, DialogLook.ButtonHeight);
        Loc(priv.Label!, "rooms.private");
        priv.AddHandler(scriptObj, nameof(RoomScript.JoinPrivate));
        var back = DialogPanels.Button(root, "Back", "", false, 120);
        back.RectTransform.Place(UiAnchor.TopLeft, 12, 28, 96, 40);
        Loc(back.Label!, "rooms.back");
        back.AddHandler(scriptObj, nameof(RoomScript.ToMainMenu));

        // Overlay and fader are created after all other children of the root so that they come
        // last and lie over the rows and buttons.
        script.loaderObj = LoaderUI.Create(root);
        script.fadeMenu = FadeUI.Create(root);
        return script;
    }

    /// <summary>One room row, placed as the <paramref name="index"/>-th row of the list.</summary>
    public static RoomView RoomRow(SceneObject parent, int index)
    {
        // The remainder cycles through four cell pictures: rows 0 to 3 differ and row 4 looks like
        // row 0 again.
        var img = UiKit.Image(parent, "Room" + index, LevelArt.Cell(index % 4, RowWidth, RowHeight));
        img.RectTransform.Place(UiAnchor.Top, 0, index * RowStep, RowWidth, RowHeight);
        var row = img.Object.AddComponent<RoomView>();
        var plate = UiKit.Image(img.Object, "Plate", LevelArt.IconPlate);
        plate.RectTransform.Place(UiAnchor.Left, 12, 0, 64, 64);
        plate.PassThrough = true;
        var icon = UiKit.Image(plate.Object, "Icon", LevelArt.DefaultLevelIcon);
        icon.RectTransform.Stretch(4, 4, 4, 4);
        icon.PassThrough = true;
        row.caption = Text(img.Object, "Caption", 22, AppPalette.Gold, UiAnchor.Left);
        row.caption.RectTransform.Place(UiAnchor.TopLeft, 88, 10, 190, 30);
        row.potLbl = Text(img.Object, "Pot", 16, AppPalette.Text, UiAnchor.Left);
        row.potLbl.RectTransform.Place(UiAnchor.TopLeft, 88, 40, 200, 20);
        // The object is called "Level" although the field is playersLbl; a search by object name
        // has to use "Level".
        row.playersLbl = Text(img.Object, "Level", 15, AppPalette.Muted, UiAnchor.Left);
        row.playersLbl.RectTransform.Place(UiAnchor.TopLeft, 88, 60, 200, 20);
        row.joinBut = DialogPanels.Button(img.Object, "Join", "", true, 104);
        row.joinBut.RectTransform.Place(UiAnchor.Right, -14, 0, 104, DialogLook.ButtonHeight);
        Loc(row.joinBut.Label!, "rooms.join");
        // The row itself receives the press, so each Join button acts on the RoomView of its own
        // row and needs no index.
        row.joinBut.AddHandler(img.Object, nameof(RoomView.JoinRoom));
        return row;
    }

    // ---------------- private rooms ----------------

    /// <summary>The form that opens a private room; Play sends "OpenPrivateRoom" to <paramref name="target"/>.</summary>
    public static PrivateRoomUI PrivateForm(SceneObject parent, SceneObject? target)
    {
        const float W = CardWidth, H = 520;
        var card = Card(parent, "PrivateForm", W, H);
        var ui = card.Object.AddComponent<PrivateRoomUI>();
        ui.cap = Text(card.Object, "Cap", 26, AppPalette.Gold, UiAnchor.Center);
        ui.cap.RectTransform.Place(UiAnchor.Top, 0, 16, W - 40, 36);

        // currency choice
        var coin = CurrencyChoice(card.Object, "Coin", 0, -86, "mmenu.pvroom.coins");
        // Both currency buttons report to the card because PrivateRoomUI is a component of the
        // card; its methods then dim the icon that was not chosen.
        coin.button.AddHandler(card.Object, nameof(PrivateRoomUI.SelectCoinType));
        ui.coinIcon = coin.icon;
        var gem = CurrencyChoice(card.Object, "Gem", 1, 86, "mmenu.pvroom.gems");
        gem.button.AddHandler(card.Object, nameof(PrivateRoomUI.SelectGemType));
        ui.gemIcon = gem.icon;

        // Label and field pairs repeat every 84 units: labels at 128, 212 and 296, each field 28
        // lower. A field of height 46 from 156 ends at 202, 10 above the next label. The labels
        // stay blank until PrivateRoomUI.Init writes their captions.
        ui.bankInfo = Info(card.Object, "BankInfo", 128);
        // The same amount as PrivateRoomUI.CoinBank, which Init writes again. The bet of 20000
        // below equals CoinBet and is just the highest that Validate accepts for this bank: 100000
        // / 5.
        ui.bank = Field(card.Object, "Bank", 156, "100000");
        ui.maxBetInfo = Info(card.Object, "MaxBetInfo", 212);
        ui.maxBet = Field(card.Object, "MaxBet", 240, "20000");
        ui.passwordInfo = Info(card.Object, "PasswordInfo", 296);
        ui.password = Field(card.Object, "Password", 324, "");
        Loc(ui.password.Placeholder!, "mmenu.pvroom.codehint");
        // Starts blank and red; JoinError fills it after a failed join and Init clears it.
        ui.roomInfo = Text(card.Object, "RoomInfo", 16, AppPalette.Red, UiAnchor.Center);
        ui.roomInfo.RectTransform.Place(UiAnchor.Top, 0, 382, W - 40, 24);

        var play = DialogPanels.Button(card.Object, "Play", "", true, 220);
        play.RectTransform.Place(UiAnchor.Bottom, 0, -70, 220, DialogLook.ButtonHeight);
        // Init finds this label by the name "prvPlayLbl" to write its caption. The button is made
        // with an empty text, so under another name it would stay blank.
        play.Label!.Object.Name = "prvPlayLbl";
        // The target is known only as a scene object, so the method name is plain text that the
        // compiler cannot check; rename it here together with the method. Without a target the
        // form is still built, but Play and Cancel do nothing.
        if (target != null) play.AddHandler(target, "OpenPrivateRoom");
        var cancel = DialogPanels.Button(card.Object, "Cancel", "", false, 220);
        cancel.RectTransform.Place(UiAnchor.Bottom, 0, -18, 220, DialogLook.ButtonHeight);
        Loc(cancel.Label!, "quonda.cancel");
        if (target != null) cancel.AddHandler(target, "ShowPrivateRooms");
        return ui;
    }

    /// <summary>The paged list of private rooms with five rows; Open sends "ShowPrivateForm" to <paramref name="target"/>.</summary>
    public static PrivateRoomList PrivateList(SceneObject parent, SceneObject? target)
    {
        var root = UiKit.Container(parent, "PrivateRooms").Object;
        UiKit.Image(root, "Backdrop", LevelArt.Backdrop).RectTransform.Stretch();
        var title = Label(root, "Title", "pvroom.list.title", 28, AppPalette.Gold);
        title.RectTransform.Place(UiAnchor.Top, 0, 28, 400, 40);
        var info = Label(root, "Info", "pvroom.list.info", 15, AppPalette.Muted);
        info.RectTransform.Place(UiAnchor.Top, 0, 66, 400, 22);
        var empty = Label(root, "Empty", "pvroom.list.empty", 18, AppPalette.Muted);
        empty.RectTransform.Place(UiAnchor.Top, 0, 120, 380, 60);
        // Nothing switches this label off. It sits just above the backdrop and below the rows, and
        // spans y 120 to 180, so the first row (100 to 186) covers it as soon as one room is
        // shown.
        empty.Object.SetSiblingIndex(1);

        var list = root.AddComponent<PrivateRoomList>();
        // The number of rows must equal PageSize, since Refresh fills as many rows as the array
        // holds while NextPage moves by PageSize. With six rows, the sixth room of page one would
        // come back as the first of page two.
        list.roomCtrls = new SceneObject?[PrivateRoomList.PageSize];
        for (int i = 0; i < PrivateRoomList.PageSize; i++) list.roomCtrls[i] = PrivateRow(root, i).Object;

        var prev = DialogPanels.Button(root, "Prev", "", false, 120);
        prev.RectTransform.Place(UiAnchor.Bottom, -136, -112, 120, DialogLook.ButtonHeight);
        Loc(prev.Label!, "pvroom.list.prev");
        // Paging goes to the root, where the PrivateRoomList component was added.
        prev.AddHandler(root, nameof(PrivateRoomList.PrevPage));
        var next = DialogPanels.Button(root, "Next", "", false, 120);
        next.RectTransform.Place(UiAnchor.Bottom, 136, -112, 120, DialogLook.ButtonHeight);
        Loc(next.Label!, "pvroom.list.next");
        next.AddHandler(root, nameof(PrivateRoomList.NextPage));
        var open = DialogPanels.Button(root, "Open", "", true, 220);
        open.RectTransform.Place(UiAnchor.Bottom, 0, -52, 220, DialogLook.ButtonHeight);
        Loc(open.Label!, "pvroom.list.create");
        if (target != null) open.AddHandler(target, "ShowPrivateForm");
        return list;
    }

    /// <summary>One row of the private-room list.</summary>
    public static PrivateRoomCtrl PrivateRow(SceneObject parent, int index)
    {
        var img = UiKit.Image(parent, "Row" + index, LevelArt.Cell(0, RowWidth, RowHeight));
        // The first row starts 100 below the top, under title and info line; the fifth starts at
        // 100 + 4 * 96 = 484 and ends at 570.
        img.RectTransform.Place(UiAnchor.Top, 0, 100 + index * RowStep, RowWidth, RowHeight);
        var row = img.Object.AddComponent<PrivateRoomCtrl>();

        var frame = UiKit.Image(img.Object, "Frame", TableArt.AvatarFrame(68));
        frame.RectTransform.Place(UiAnchor.Left, 10, 0, 68, 68);
        frame.PassThrough = true;
        var face = UiKit.Button(img.Object, "Avatar", "", 12);
        var faceImg = (UiImage)face.TargetGraphic!;
        faceImg.Texture = TableArt.DefaultAvatar();
        // The button's picture is replaced by an avatar, so its tint is set to white, which leaves
        // the picture's colours unchanged.
        faceImg.Color = Rgba.White;
        face.Label!.Object.SetActive(false);
        face.RectTransform.Place(UiAnchor.Left, 14, 0, 60, 60);
        face.AddHandler(img.Object, nameof(PrivateRoomCtrl.OnClickAvatar));
        row.avatar = face.Object.AddComponent<AvatarCtrl>();

        row.coinIcon = UiKit.Image(img.Object, "Coin", LevelArt.Currency(0));
        row.coinIcon.RectTransform.Place(UiAnchor.TopLeft, 90, 12, 26, 26);
        // Coin and gem icons share one place, so the row reads properly only while one of them is
        // hidden.
        row.gemIcon = UiKit.Image(img.Object, "Gem", LevelArt.Currency(1));
        row.gemIcon.RectTransform.Place(UiAnchor.TopLeft, 90, 12, 26, 26);
        row.bank = Text(img.Object, "Bank", 22, AppPalette.Gold, UiAnchor.Left);
        row.bank.RectTransform.Place(UiAnchor.TopLeft, 122, 10, 150, 30);
        row.bet = Text(img.Object, "Bet", 15, AppPalette.Text, UiAnchor.Left);
        row.bet.RectTransform.Place(UiAnchor.TopLeft, 92, 42, 170, 20);
        row.players = Text(img.Object, "Players", 15, AppPalette.Muted, UiAnchor.Left);
        row.players.RectTransform.Place(UiAnchor.TopLeft, 92, 62, 170, 20);
        row.lockIcon = UiKit.Image(img.Object, "Lock", LevelArt.Lock);
        // Join covers 14 to 114 units from the right edge; starting at 128, the lock leaves a gap
        // of 14 beside it.
        row.lockIcon.RectTransform.Place(UiAnchor.Right, -128, 0, 30, 36);
        row.lockIcon.PassThrough = true;
        row.lockIcon.PreserveAspect = true;

        var join = DialogPanels.Button(img.Object, "Join", "", true, 100);
        join.RectTransform.Place(UiAnchor.Right, -14, 0, 100, DialogLook.ButtonHeight);
        Loc(join.Label!, "pvroom.row.join");
        join.AddHandler(img.Object, nameof(PrivateRoomCtrl.OnJoinGame));
        // Rows begin hidden; PrivateRoomList.Refresh activates those that receive a room and hides
        // the rest again each time.
        img.Object.SetActive(false);
        return row;
    }

    /// <summary>The pass-code prompt of a locked room: its field, Join ("JoinWithCode") and Cancel ("ShowPrivateRooms").</summary>
    public static UiInputField PassPrompt(SceneObject parent, SceneObject? target)
    {
        var veil = UiKit.Panel(parent, "PassPrompt", DialogLook.Veil).Object;
        const float W = 360, H = 250;
        var card = Card(veil, "Card", W, H);
        var title = Label(card.Object, "Title", "pvroom.code.title", 24, AppPalette.Gold);
        title.RectTransform.Place(UiAnchor.Top, 0, 16, W - 40, 32);
        var lockIcon = UiKit.Image(card.Object, "Lock", LevelArt.Lock);
        lockIcon.RectTransform.Place(UiAnchor.TopLeft, 20, 16, 26, 32);
        lockIcon.PreserveAspect = true;
        var msg = Label(card.Object, "Msg", "pvroom.code.msg", 17, AppPalette.Text);
        msg.RectTransform.Place(UiAnchor.Top, 0, 56, W - 40, 44);
        var field = UiKit.InputField(card.Object, "Code", "", 20);
        field.RectTransform.Place(UiAnchor.Top, 0, 106, W - 60, 46);
        ((UiImage)field.TargetGraphic!).Texture = DialogLook.Rounded(W - 60, 46, 12, DialogLook.FieldFill, AppPalette.CardEdge, 2);
        field.Password = true;
        var ok = DialogPanels.Button(card.Object, "Join", "", true, 140);
        ok.RectTransform.Place(UiAnchor.Bottom, 80, -20, 140, DialogLook.ButtonHeight);
        Loc(ok.Label!, "pvroom.code.ok");
        var cancel = DialogPanels.Button(card.Object, "Cancel", "", false, 140);
        cancel.RectTransform.Place(UiAnchor.Bottom, -80, -20, 140, DialogLook.ButtonHeight);
        Loc(cancel.Label!, "quonda.cancel");
        // With no target the prompt is built all the same, but neither button has a handler.
        if (target != null)
        {
            ok.AddHandler(target, "JoinWithCode");
            cancel.AddHandler(target, "ShowPrivateRooms");
        }
        // The whole prompt is hidden through its veil. The caller receives only the field, which
        // lies two levels below the veil (field, card, veil), and must activate the veil to show
        // it.
        veil.SetActive(false);
        return field;
    }

    // ---------------- the world menu's card widgets ----------------

    /// <summary>The winner banner: its picture over a gold ribbon, with a sparkle effect; tapping it calls OnClick.</summary>
    public static WinnerBanner Banner(SceneObject parent)
    {
        var b = UiKit.Button(parent, "WinnerBanner", "", 12);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = DialogLook.Rounded(404, 176, 24, AppPalette.Ink, AppPalette.Gold, 3);
        bg.Color = Rgba.White;
        b.Label!.Object.SetActive(false);
        b.RectTransform.Place(UiAnchor.Top, 0, 96, 404, 176);
        var ui = b.Object.AddComponent<WinnerBanner>();
        b.AddHandler(b.Object, nameof(WinnerBanner.OnClick));
        var picture = UiKit.Image(b.Object, "Picture");
        // The inset of 34 at the bottom keeps the picture off the text line: title and tap hint
        // are 24 high and 6 above the edge, so they reach up to 30.
        picture.RectTransform.Stretch(8, 8, 8, 34);
        picture.PreserveAspect = true;
        // Lets a tap on the picture reach the banner button beneath it.
        picture.PassThrough = true;
        ui.banner = picture;
        var title = Label(b.Object, "Title", "banner.title", 17, AppPalette.Gold);
        title.RectTransform.Place(UiAnchor.Bottom, -60, -6, 240, 24);
        var tap = Label(b.Object, "Tap", "banner.tap", 14, AppPalette.Muted);
        tap.RectTransform.Place(UiAnchor.Bottom, 120, -6, 150, 24);
        var fx = UiKit.Container(b.Object, "Effect").Object;
        // Each entry is x, y and size, measured from the banner's centre. The banner reaches 202
        // sideways and 88 up and down; the first star, 26 wide at -180, extends to -193 and so
        // stays inside. Keep that margin when moving one.
        foreach (var (x, y, s) in new[] { (-180f, -70f, 26f), (176f, -64f, 20f), (150f, 50f, 16f), (-150f, 56f, 18f) })
        {
            var star = UiKit.Image(fx, "Star", TableArt.Star(s));
            star.RectTransform.Place(UiAnchor.Center, x, y, s, s);
            star.PassThrough = true;
        }
        // The stars share one parent, so the component can switch the effect with a single object.
        ui.effect = fx;
        var anim = b.Object.AddComponent<PanelAnimation>();
        anim.Out = PanelMotion.Pop;
        ui.panel = anim;
        b.Object.SetActive(false);
        return ui;
    }

    /// <summary>The match view: both players with their avatars and names, each hand below, the title and Close.</summary>
    public static MatchData Match(SceneObject parent, CardPool? pool, int cards = 3)
    {
        var veil = UiKit.Panel(parent, "MatchView", DialogLook.Veil).Object;
        const float W = CardWidth, H = 440;
        var card = Card(veil, "Card", W, H);
        // The component sits on the veil, not on the card, so the handlers below name the veil as
        // their receiver.
        var ui = veil.AddComponent<MatchData>();
        ui.cardPool = pool;
        ui.info = Text(card.Object, "Info", 22, AppPalette.Gold, UiAnchor.Center);
        ui.info.RectTransform.Place(UiAnchor.Top, 0, 14, W - 40, 56);
        var vs = Label(card.Object, "Vs", "match.vs", 26, AppPalette.Red);
        vs.RectTransform.Place(UiAnchor.Top, 0, 212, 80, 34);
        ui.p1Cards = new UiImage?[cards];
        ui.p2Cards = new UiImage?[cards];
        // Cards stand 68 apart while they fit and closer beyond that: 3 cards give min(68, 88.7) =
        // 68, 5 give 53.2, so the 62-wide cards overlap by 8.8. Up to six end inside the 396-wide
        // card, the sixth at about 394.
        float step = Math.Min(68, (W - 130) / Math.Max(1, cards));
        for (int side = 0; side < 2; side++)
        {
            // A side needs 122 units, 34 for the name line and 88 for the cards. The first runs
            // from 76 to 198, the "vs" label from 212 to 246, and the second starts at 250.
            float top = side == 0 ? 76 : 250;
            var frame = UiKit.Image(card.Object, "Frame" + side, TableArt.AvatarFrame(76));
            frame.RectTransform.Place(UiAnchor.TopLeft, 18, top + 22, 76, 76);
            frame.PassThrough = true;
            var avatarButton = UiKit.Button(card.Object, "Avatar" + side, "", 12);
            var avatar = (UiImage)avatarButton.TargetGraphic!;
            avatar.Texture = TableArt.DefaultAvatar();
            avatar.Color = Rgba.White;
            avatarButton.Label!.Object.SetActive(false);
            avatarButton.RectTransform.Place(UiAnchor.TopLeft, 23, top + 27, 66, 66);
            // Only the second player's picture can be tapped; the first player's button gets no
            // handler.
            if (side == 1) avatarButton.AddHandler(veil, nameof(MatchData.OnSelectPlayer));
            var name = Text(card.Object, "Name" + side, 20, AppPalette.Text, UiAnchor.Left);
            name.RectTransform.Place(UiAnchor.TopLeft, 110, top, 270, 28);
            name.WordWrap = false;
            if (side == 0) { ui.p1Avatar = avatar; ui.p1Name = name; }
            else { ui.p2Avatar = avatar; ui.p2Name = name; }
            // A reference to the component's own array, not a copy, so filling hand[i] below fills
            // p1Cards or p2Cards.
            var hand = side == 0 ? ui.p1Cards : ui.p2Cards;
            for (int i = 0; i < cards; i++)
            {
                float x = 110 + i * step;
                // The slot is made before its card and thus lies beneath it. It stays visible, so
                // an empty frame marks the place while the card is hidden.
                var slot = UiKit.Image(card.Object, "Slot" + side + i, DialogLook.Rounded(62, 88, 8, new Rgba(1, 1, 1, 0.06f), DialogLook.SecondaryRim, 2));
                slot.RectTransform.Place(UiAnchor.TopLeft, x, top + 34, 62, 88);
                slot.PassThrough = true;
                var c = UiKit.Image(card.Object, "Card" + side + i);
                c.RectTransform.Place(UiAnchor.TopLeft, x, top + 34, 62, 88);
                c.PassThrough = true;
                // The card has no picture yet and stays hidden until one is set for it.
                c.Object.SetActive(false);
                hand[i] = c;
            }
        }
        var close = DialogPanels.Button(card.Object, "Close", "", false, 180);
        close.RectTransform.Place(UiAnchor.Bottom, 0, -16, 180, DialogLook.ButtonHeight);
        Loc(close.Label!, "match.close");
        close.AddHandler(veil, nameof(MatchData.Hide));
        veil.SetActive(false);
        return ui;
    }

    /// <summary>An invitation card: the inviter's picture, name and level, and the three answers.</summary>
    public static InviteRequestUI Invite(SceneObject parent)
    {
        const float W = CardWidth, H = 150;
        var card = Card(parent, "Invite", W, H);
        // Card has already centred it; this second placement moves the invitation to the top edge.
        card.RectTransform.Place(UiAnchor.Top, 0, 20, W, H);
        var ui = card.Object.AddComponent<InviteRequestUI>();
        ui.icon = UiKit.Image(card.Object, "Icon", TableArt.DefaultAvatar());
        ui.icon.RectTransform.Place(UiAnchor.TopLeft, 18, 16, 60, 60);
        ui.playerName = Text(card.Object, "Name", 20, AppPalette.Gold, UiAnchor.Left);
        ui.playerName.RectTransform.Place(UiAnchor.TopLeft, 92, 16, 200, 28);
        var msg = Label(card.Object, "Msg", "invite.msg", 15, AppPalette.Text);
        // Label centres its text; this aligns the message with the left edge of the name above it.
        msg.Alignment = UiAnchor.Left;
        msg.RectTransform.Place(UiAnchor.TopLeft, 92, 44, 200, 24);
        ui.level = Text(card.Object, "Level", 15, AppPalette.Muted, UiAnchor.Right);
        ui.level.RectTransform.Place(UiAnchor.TopRight, -18, 20, 80, 24);
        (string Key, string Handler, bool Primary)[] answers =
            { ("invite.accept", nameof(InviteRequestUI.OnAccept), true), ("invite.decline", nameof(InviteRequestUI.OnDecline), false),
              ("invite.declineall", nameof(InviteRequestUI.OnDeclineAll), false) };
        // Kept in the order of the answers table, because the fields are assigned by index after
        // the loop; reordering the table alone would swap the buttons.
        var buttons = new UiButton[3];
        for (int i = 0; i < 3; i++)
        {
            var b = DialogPanels.Button(card.Object, "Answer" + i, "", answers[i].Primary, 116);
            // The centres fall at -124, 0 and 124; with a width of 116 the gaps are 8 and the
            // group spans 364 of the card's 396.
            b.RectTransform.Place(UiAnchor.Bottom, -124 + i * 124, -14, 116, DialogLook.ButtonHeight);
            Loc(b.Label!, answers[i].Key);
            b.Label!.FontSize = 16;
            b.AddHandler(card.Object, answers[i].Handler);
            buttons[i] = b;
        }
        (ui.acceptBut, ui.declineBut, ui.declineAllBut) = (buttons[0], buttons[1], buttons[2]);
        // Unlike the banner and the match view, the invitation is returned active, so it shows at
        // once if its parent does.
        return ui;
    }

    // ---------------- helpers ----------------

    private static UiImage Card(SceneObject parent, string name, float w, float h)
    {
        // The picture is drawn for exactly this width and height, so a card that is resized later
        // needs a new texture as well.
        var card = UiKit.Image(parent, name, DialogLook.Rounded(w, h, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, w, h);
        return card;
    }

    /// <summary>
    /// Builds one currency button without a handler, which the caller adds. The icon is returned as
    /// well because PrivateRoomUI shows the choice by its opacity: 1 for the chosen currency, 0.5
    /// for the other. The label's left inset of 52 clears the icon, which ends at 8 + 42 = 50.
    /// </summary>
    private static (UiButton button, UiImage icon) CurrencyChoice(SceneObject parent, string name, int currency, float x, string textKey)
    {
        var b = UiKit.Button(parent, name, "", 18);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = DialogLook.Rounded(156, 56, 14, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 2);
        bg.Color = Rgba.White;
        b.RectTransform.Place(UiAnchor.Top, x, 60, 156, 56);
        var icon = UiKit.Image(b.Object, "Icon", LevelArt.Currency(currency));
        icon.RectTransform.Place(UiAnchor.Left, 8, 0, 42, 42);
        icon.PassThrough = true;
        b.Label!.RectTransform.Stretch(52, 0, 8, 0);
        b.Label.Alignment = UiAnchor.Left;
        b.Label.Color = AppPalette.Text;
        Loc(b.Label, textKey);
        return (b, icon);
    }

    /// <summary>
    /// Starts in the muted colour that PrivateRoomUI gives a caption; a correction turns the label
    /// to WarnColour until Init restores it.
    /// </summary>
    private static UiText Info(SceneObject parent, string name, float top)
    {
        var t = Text(parent, name, 16, AppPalette.Muted, UiAnchor.Left);
        t.RectTransform.Place(UiAnchor.Top, 0, top, CardWidth - 60, 24);
        return t;
    }

    /// <summary>
    /// Sets the start text without notifying, so building the form does not count as an edit by the
    /// player. The placeholder is left empty for the caller to fill.
    /// </summary>
    private static UiInputField Field(SceneObject parent, string name, float top, string text)
    {
        var f = UiKit.InputField(parent, name, "", 20);
        f.RectTransform.Place(UiAnchor.Top, 0, top, CardWidth - 60, 46);
        ((UiImage)f.TargetGraphic!).Texture = DialogLook.Rounded(CardWidth - 60, 46, 12, DialogLook.FieldFill, AppPalette.CardEdge, 2);
        ((UiImage)f.TargetGraphic!).Color = Rgba.White;
        f.SetTextWithoutNotify(text);
        return f;
    }

    /// <summary>
    /// For texts that a component writes at run time: the label starts empty and has no text key.
    /// Fixed wording goes through Label instead.
    /// </summary>
    private static UiText Text(SceneObject parent, string name, int size, Rgba colour, UiAnchor alignment)
    {
        var t = UiKit.Label(parent, name, "", size, alignment);
        t.Color = colour;
        return t;
    }

    /// <summary>
    /// The text is centred in its box; a caller that wants another alignment sets it afterwards.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, string key, int size, Rgba colour)
    {
        var t = Text(parent, name, size, colour, UiAnchor.Center);
        Loc(t, key);
        return t;
    }

    /// <summary>
    /// Attaches a LocStr holding the key and refreshes it at once; the key must be set first, as
    /// Refresh works from it. Call it once per label, since each call adds another component.
    /// Inside this class the bare name Loc means this method and hides the Loc class used elsewhere
    /// for texts.
    /// </summary>
    private static void Loc(UiText label, string key)
    {
        var l = label.Object.AddComponent<LocStr>();
        l.textID = key;
        l.Refresh();
    }
}
