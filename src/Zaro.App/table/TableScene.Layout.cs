/*
 * Builds the table screen's objects and stores the ones the game changes later in fields of the
 * CardGameSession passed in. Each method adds its part under the root, and later siblings lie over
 * earlier ones, so the order of calls is also the drawing order. Buttons are wired by method name
 * to the scripts object. The animation setup in RoundParts needs this layout finished first: it
 * takes the deck from stackObj and reads the names and resting positions of the root's children.
 */
using System.Numerics;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

// The parts of the table scene, back to front.
public static partial class TableScene
{
    /// <summary>
    /// The name "Room" matters: ChatMoves skips the child so named, so the backdrop stays put while
    /// the felts and the rest slide up.
    /// </summary>
    private static void Room(SceneObject root, CardGameSession table)
    {
        var room = UiKit.Image(root, "Room", TableArt.Room());
        room.RectTransform.Stretch();
        room.PassThrough = true;
        var skins = UiKit.Container(root, "Tables").Object;
        for (int i = 0; i < TableArt.Skins.Length; i++)
        {
            var felt = Image(skins, "Table" + (i + 1), TableArt.Felt(i), 216, 392, TableArt.FeltW, TableArt.FeltH).Object;
            // Just the first felt starts visible. The others wait inactive in table.tables, added
            // in the order of TableArt.Skins.
            felt.SetActive(i == 0);
            table.tables.Add(felt);
        }
    }

    private static void Middle(SceneObject root, CardGameSession table, CardPool pool)
    {
        var mid = UiKit.Container(root, "Middle").Object;
        var back = CardArt.PaintNow("Cards/cardbk");
        // Without a painted card back the deck is still made, with no texture, because the throw
        // animations need the object. DeckStates repeats the position 216, 316 as its deckX and
        // deckY, so moving the deck here means changing both.
        var deck = Image(mid, "Deck", back != null ? TableArt.Deck(back) : null, 216, 316, 46, 62).Object;
        deck.AddComponent<Animator>();
        table.stackObj = deck;

        table.potLbl = Plate(mid, "PotBk", "PotLabel", 216, 372, 150, 28, 15, AppPalette.Gold);
        // Plate returns the label, so the background is reached as the label's parent.
        table.potBk = table.potLbl.Object.Parent;


        var win = Image(mid, "WinLogo", TableArt.Crown(96, 62), 216, 470, 96, 62).Object;
        win.SetActive(false);
        table.winLogo = win;
        table.bankruptLogo = BankruptLogo(mid);
    }

    private static void Seats(SceneObject root, CardGameSession table)
    {
        var seats = UiKit.Container(root, "Seats").Object;
        var list = new List<SceneObject>();
        var order = new SceneObject?[Places.Length];
        // built top to bottom so that lower seats' bubbles lie over the seats above them
        var byHeight = Enumerable.Range(0, Places.Length).Where(i => i != LocalPlace).OrderBy(i => Places[i].Y).ToList();
        // Indexed by place, so the build order by height doesn't affect which seat belongs to
        // which place.
        var made = new SceneObject?[Places.Length];
        foreach (int place in byHeight)
        {
            var (x, y, side) = Places[place];
            made[place] = TableSeat.Build(seats, "Seat" + place, x, y, side).Object;
        }
        // This second pass runs in place order and fills two arrays. playerOrderList keeps one
        // slot per place, with null at LocalPlace, while playerList has no gap. A seat after
        // LocalPlace therefore has an index one lower in playerList than in playerOrderList.
        for (int place = 0; place < Places.Length; place++)
        {
            if (place == LocalPlace) continue;
            order[place] = made[place];
            list.Add(made[place]!);
        }
        table.playerList = list.ToArray();
        table.playerOrderList = order;
    }

    private static void LocalArea(SceneObject root, CardGameSession table, SceneObject scripts, CardPool pool)
    {
        var area = UiKit.Container(root, "PlayerUI").Object;
        table.playerUI = area;
        const float ax = 62, ay = 688, size = 70;

        // own cards in the middle of the area, larger than the seats'
        var back = pool.defaultCard?.Texture;
        var cards = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            // The three cards overlap as a fan: centres at x 172, 218 and 264, 46 apart for a
            // width of 56, turned by -6, 0 and 6 degrees.
            var c = Image(area, "PlayerCard" + (i + 1), back, 172 + i * 46, 684, 56, 78);
            c.RectTransform.Rotation = -6 + i * 6;
            cards[i] = c;
        }
        (table.playerCard1, table.playerCard2, table.playerCard3) = (cards[0], cards[1], cards[2]);
        // The third card stays hidden until it is needed, so the hand starts as two cards.
        cards[2].Object.SetActive(false);

        // Made before the avatar so that it lies behind it; at 120 across it shows 25 beyond the
        // 70 wide picture on each side.
        table.playerBK = Image(area, "PlayerBK", TableArt.Glow(size + 50), ax, ay, size + 50, size + 50).Object;
        table.playerBK.AddComponent<GlowPulse>();
        table.playerBK.SetActive(false);
        table.playerAvatar = Image(area, "PlayerAvatar", TableArt.DefaultAvatar(), ax, ay, size, size);
        Image(area, "PlayerFrame", TableArt.AvatarFrame(size + 8), ax, ay, size + 8, size + 8);
        var ring = Image(area, "PlayerTimer", TableArt.Ring(size + 18, 5.5f, TableSeat.RingColour), ax, ay, size + 18, size + 18);
        ring.FillMethod = UiFillMethod.Radial360;
        ring.FillOrigin = UiFillOrigin.Top;
        // The ring starts empty; raising FillAmount towards 1 draws it round from the top.
        ring.FillAmount = 0;
        table.playerTimer = ring;
        table.playerCountDown = Text(area, "PlayerCountDown", 16, Rgba.White, ax, ay + size / 2 + 4, 50, 20);
        var badge = Image(area, "PlayerBadge", null, ax, ay, size * 1.5f, size * 1.5f);
        badge.PreserveAspect = true;
        badge.Object.SetActive(false);
        table.playerBadge = badge;

        // own bank with the table's currency and the bank icon
        var bank = Image(area, "BankPlate", TableArt.Plate(118, 30), 362, 650, 118, 30).Object;
        table.bankLbl = Text(bank, "BankLabel", 16, AppPalette.Gold, 12, 0, 88, 30);
        // Replaces the position given by Text with one measured from the plate's centre. The shift
        // of 12 to the right leaves the left end free for the currency icon.
        table.bankLbl.RectTransform.Place(UiAnchor.Center, 12, 0, 88, 30);
        // The three currency icons share one spot on the plate and all start active, so they
        // overlap until the unwanted ones are hidden.
        table.coinIcon = IconIn(bank, "CoinIcon", WalletArt.Coin);
        table.gemIcon = IconIn(bank, "GemIcon", WalletArt.Gem);
        table.ngweIcon = IconIn(bank, "NgweIcon", WalletArt.Ngwe);
        table.bankIcon = Image(area, "BankIcon", WalletArt.SafeClosed, 300, 628, 24, 24).Object;
        table.bankIcon.SetActive(false);
        table.highScore = Text(area, "HighScore", 12, AppPalette.Muted, 362, 674, 118, 16);

        // chat bubble and emoticon over the own avatar
        var bubble = Image(area, "PlayerChat", TableArt.Bubble(160, 46, 0.18f), ax + 62, ay - size / 2 - 28, 160, 46).Object;
        var chat = UiKit.Label(bubble, "ChatText", "", 12, UiAnchor.Center);
        chat.RectTransform.Stretch(8, 3, 8, 11);
        chat.Color = AppPalette.Black;
        chat.PassThrough = true;
        table.playerChat = bubble;
        table.chatText = chat;
        var emo = Image(area, "Emoticon", null, ax, ay - 4, 60, 60).Object;
        emo.AddComponent<Emoticon>();
        table.emoticon = emo;

        // the action row: chat and emoticons at the sides, the game's buttons between
        table.ChatBut = IconButton(area, "ChatBut", "chat", 370, 738, 42, scripts, "OnChat").Object;
        table.emoPanel = EmoPanelView(area);
        IconButton(area, "EmoBut", "emo", 322, 738, 42, scripts, "ShowEmoPanel");
        // Done and Check share one place and both call EndTurn, so they are alternatives. Bet,
        // centred at 188, covers parts of both neighbours at 138 and 238, since each button is 96
        // wide; it is meant to be shown without them.
        table.DoneBut = Action(area, "DoneBut", "game.done", 138, 742, true, scripts, "EndTurn");
        table.CheckBut = Action(area, "CheckBut", "game.check", 138, 742, false, scripts, "EndTurn");
        table.DrawBut = Action(area, "DrawBut", "game.draw", 238, 742, true, scripts, "PlayerTurn");
        table.BetBut = Action(area, "BetBut", "game.placebet", 188, 742, true, scripts, "ShowBetSlider");
        table.betPanel = BetPanelView(area);
        table.speakerOnBut = IconButton(area, "SpeakerOnBut", "speaker", 390, 30, 38, scripts, "OnSpeakerOn").Object;
        table.speakerOffBut = IconButton(area, "SpeakerOffBut", "mute", 390, 30, 38, scripts, "OnSpeakerOff").Object;
        // Both speaker buttons occupy the same place, so one is hidden from the start.
        table.speakerOffBut.SetActive(false);
    }

    private static SceneObject IconIn(SceneObject plate, string name, Texture tex)
    {
        var img = UiKit.Image(plate, name, tex);
        img.RectTransform.Place(UiAnchor.Left, 8, 0, 20, 20);
        img.PassThrough = true;
        return img.Object;
    }

    /// <summary>
    /// Makes a game button that starts hidden; the caller keeps the returned object to show it when
    /// the move is allowed.
    /// </summary>
    private static SceneObject Action(SceneObject parent, string name, string key, float x, float y, bool primary, SceneObject target, string method)
    {
        var b = DialogPanels.Button(parent, name, Loc.Str(key), primary, 96);
        At(b.Object, x, y, 96, 40);
        b.Label!.FontSize = 17;
        // Stores the text key with the label, so the caption can be looked up again and not just
        // set once.
        b.Label.Object.AddComponent<LocStr>().textID = key;
        // The handler is found by its name as a string, so renaming the method on the target
        // without changing the caller breaks the button with no compile error.
        b.AddHandler(target, method);
        b.Object.SetActive(false);
        return b.Object;
    }

    private static void TopBar(SceneObject root, CardGameSession table, SceneObject scripts)
    {
        var bar = UiKit.Container(root, "TopBar").Object;
        var shade = UiKit.Image(bar, "Shade", DialogLook.Rounded(432, 60, 0, new Rgba(0.02f, 0.03f, 0.09f, 0.72f), new Rgba(0.95f, 0.76f, 0.31f, 0.35f), 1));
        shade.RectTransform.Place(UiAnchor.Top, 0, -2, 440, 60);
        shade.PassThrough = true;
        IconButton(bar, "PauseBut", "pause", 30, 29, 40, scripts, "OnPauseMenu");

        // rank gauge: the points won here and a bar half full at none
        Image(bar, "StarIcon", TableArt.Star(30), 74, 24, 30, 30);
        Image(bar, "StarTrack", TableArt.BarTrack(140, 14), 160, 22, 140, 14);
        // Same size and place as the track, so the filled part covers it exactly.
        var fill = Image(bar, "StarFiller", TableArt.BarFill(140, 14), 160, 22, 140, 14);
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0.5f;
        table.starFiller = fill;
        KeyText(bar, "StarCaption", "game.rankpoints", 11, AppPalette.Muted, 160, 42, 140, 14);
        table.starScore = Text(bar, "StarScore", 15, AppPalette.Gold, 258, 22, 50, 18, UiAnchor.Left);

        // match counter
        var match = Image(bar, "MatchCountBk", TableArt.Plate(64, 42), 330, 29, 64, 42).Object;
        table.matchCountBk = match;
        table.matchCountLbl = Text(match, "MatchCountLbl", 18, AppPalette.Gold, 0, -6, 54, 22);
        // Places the label relative to the plate's centre, overriding the coordinates passed to
        // Text; the caption below is treated the same way.
        table.matchCountLbl.RectTransform.Place(UiAnchor.Center, 0, -5, 54, 22);
        var left = Text(match, "MatchCaption", 10, AppPalette.Muted, 0, 12, 54, 12);
        left.RectTransform.Place(UiAnchor.Center, 0, 11, 54, 12);
        left.Object.AddComponent<LocStr>().textID = "game.matchleft";
        left.Text = Loc.Str("game.matchleft");
        match.SetActive(false);

        table.dealerTurnInfo = Text(bar, "DealerTurnInfo", 12, AppPalette.Muted, 216, 70, 300, 16);

        // connection warning under the bar
        var warnPlate = Image(root, "PingPlate", TableArt.Plate(190, 26, new Rgba(1f, 0.69f, 0.13f, 0.9f)), 216, 76, 190, 26).Object;
        Image(warnPlate, "PingIcon", TableArt.Warning(18), 0, 0, 18, 18).RectTransform.Place(UiAnchor.Left, 10, 0, 18, 18);
        var ping = UiKit.Label(warnPlate, "PingLabel", "", 14, UiAnchor.Center);
        ping.RectTransform.Stretch(30, 0, 10, 0);
        ping.Color = Rgba.Hex("#FFD27A");
        ping.WordWrap = false;
        ping.PassThrough = true;
        // The plate is given its label, which starts out empty.
        warnPlate.AddComponent<CaptionPlate>().caption = ping;
        table.pingLabel = ping;
    }

    private static void Overlays(SceneObject root, CardGameSession table)
    {
        // the table's message lies over the seats
        table.waitMsg = Plate(root, "WaitBox", "WaitMsg", 216, 446, 244, 40, 16, AppPalette.Text);

        // the note that the player leaves after this round
        var quit = Image(root, "QuitInfo", TableArt.Plate(260, 30), 216, 110, 260, 30).Object;
        table.quitInfoText = Text(quit, "QuitInfoText", 14, AppPalette.Text, 0, 0, 240, 30);
        table.quitInfoText.RectTransform.Stretch(10, 0, 10, 0);
        var slide = quit.AddComponent<PanelAnimation>();
        slide.In = PanelMotion.Fade;
        slide.Out = PanelMotion.Fade;
        // Once faded out the note is deactivated, the same state it starts in below.
        slide.DeactivateAfterOut = true;
        quit.SetActive(false);
        table.quitInfo = quit;

        // Created from the host and not under the root, so the root's "up" and "down" clips, which
        // have tracks for the root's children, don't move it.
        var overlay = UiKit.Canvas(root.Host, "TableOverlay", 50).Object;
        var fader = FadeUI.Create(overlay, "FadeMenu");
        var pause = MenuPanels.Pause(overlay, fader.Object);
        table.pauseMenu = pause.Object;
        table.fadeMenu = fader;
        // The fader has to exist before the pause menu, which takes it as an argument, and so
        // would lie beneath it. Moving it last lets a fade cover the menu too.
        fader.Object.SetAsLastSibling();
    }
}
