/*
 * Builds and prepares the tutorial's table scene. Register hands the host a factory for the scene;
 * Build lays out the felt, seats, own area and buttons, storing each widget the table needs in a
 * ZaroTut as it goes. That component joins the scripts object only at the end, with its references
 * filled. Its Start then hides what must not show yet, takes the money values from the game
 * settings and leaves the state at seat picking. The widget fields are the link between the two
 * halves, and those Build leaves unset stay null.
 */
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Games;

/// <summary>
/// The tutorial table: a plain component with its own copy of the table's fields and state numbers that
/// only prepares the table at start. It has no per-frame behaviour and seats nobody.
/// </summary>
public class ZaroTut : Component
{
    /// <summary>
    /// These are static fields rather than constants, so they cannot serve as switch case labels. A
    /// new table's state is 0, which equals STATE_IDLE, until Start sets it.
    /// </summary>
    public static int STATE_IDLE = 0;
    public static int STATE_PICK_SEAT = 1;
    public static int STATE_ROUND = 2;
    public static int STATE_WAIT_ROUND = 3;
    public static int STATE_WAIT_READY = 4;
    public static int STATE_READY = 5;
    public static int STATE_BET_ROUND = 6;
    public static int STATE_WAIT_BET = 7;
    public static int STATE_BETTED = 8;
    public static int STATE_DRAW_CARDS = 9;
    public static int STATE_UNREADY = 10;
    public static int STATE_WAIT_UNREADY = 11;
    public static int STATE_QUIT = 20;

    public static int BetMoney;

    // own player display
    public UiText? playerName;
    public UiImage? playerCard1, playerCard2, playerCard3;
    public SceneObject? playerBK;
    public UiImage? playerAvatar;
    public UiImage? playerTimer;
    public UiText? playerCountDown;
    public SceneObject? playerUI, fadeUI, emoticon, emoPanel;

    // buttons and labels
    public SceneObject? DoneBut, CheckBut, DrawBut, BetBut, ChatBut;
    public UiText? bankLbl, potLbl;
    public SceneObject? potBk, winLogo, betPanel, bankIcon;
    public UiText? waitMsg;
    public SceneObject? bankruptLogo;
    public UiText? jackpotScore, highScore;
    public SceneObject? playerChat;
    public UiText? chatText;
    public SceneObject? quitInfo;
    public UiText? quitInfoText;
    public UiText? pingLabel;

    // menus and table objects
    public SceneObject? fadeMenu, pauseMenu, winnerUI, cardPool, stackObj;
    /// <summary>
    /// Holds built seats only, without gaps or nulls, because Start calls SetActive on the entries
    /// unchecked.
    /// </summary>
    public SceneObject[] playerList = Array.Empty<SceneObject>();
    /// <summary>
    /// Indexed by table place, unlike playerList: the local player's place stays null, so readers
    /// must check entries.
    /// </summary>
    public SceneObject?[] playerOrderList = Array.Empty<SceneObject?>();
    public SceneObject? curController;

    // sounds
    public AudioClip? cardSfx, flipSfx, collectSfx, bookSfx, winSfx, loseSfx, win2XSfx;

    public int selectCard1, selectCard2, selectCard3;

    // round data
    public bool appQuit;
    public List<int> serialList = new();
    public int startIndex, playerIndex, state;
    public bool playerTurn;
    public float timer;
    public int countIndex;
    public bool playerFolded;
    /// <summary>
    /// Starts at -1 because 0 would already be a valid index.
    /// </summary>
    public int dealerIndex = -1;
    public bool offline, betDone;
    public int seatIndex, round;
    public bool thirdCard, readyPlayer, isDealer, cardDrawn, catchAllTrigger;
    public int dealerCount;
    public bool caughtPlayer;

    // money
    public long betAmount, bankAmount, curBankAmount, curCoinAmount, perBet, minBet, lastBetAmount;

    // connection and chat
    public bool avatarLoaded;
    public Texture? avatarTex;
    public float networkTimeout;
    public List<string> kickPlayerList = new();
    public float inactiveTime, nextTimer, chatTimer;
    public bool miniChat;
    public int seatCount;
    public bool quitNextRound, bankruptQuit;

    protected override void Start()
    {
        isDealer = false;
        // The null check in the loop is needed: Build sets no playerChat, winnerUI, bankruptLogo,
        // emoticon, emoPanel or betPanel, so those entries are null for a table it made.
        foreach (var o in new[]
        {
            playerChat, winnerUI, bankruptLogo, emoticon, emoPanel, playerCard1?.Object, playerCard2?.Object, playerCard3?.Object,
            playerBK, playerTimer?.Object, playerCountDown?.Object, DoneBut, CheckBut, DrawBut, BetBut, betPanel, bankIcon, potLbl?.Object, potBk,
        })
            o?.SetActive(false);
        if (quitInfoText != null) quitInfoText.Text = Loc.Str("game.quitnext");
        if (pingLabel != null) pingLabel.Text = Loc.Str("game.slowconn");
        var d = ZaroGameSetting.d;
        // The stake never falls below 1: missing settings give 1, a MinBet of 0 is raised to 1,
        // and 50 stays 50. All three fields start from this same value.
        minBet = perBet = lastBetAmount = Math.Max(1, d?.MinBet ?? 1);
        // Without settings both amounts are 0, and the label below prints that 0.
        bankAmount = curBankAmount = d?.PotAmount ?? 0;
        // The bank label shows the table settings' pot, the bank this table starts with.
        if (bankLbl != null) bankLbl.Text = Util.PrintMoney(curBankAmount);
        // Hides the other seats only; the local player has no entry here, so the own area stays
        // visible.
        foreach (var o in playerList) o.SetActive(false);
        state = STATE_PICK_SEAT;
        // An absolute time on the app clock, not a duration: at clock 10 it becomes 13.
        nextTimer = DTime.time() + 3f;
        // Called last, so an override finds the money, the hidden seats and the state already set.
        SetupSeats();
    }

    /// <summary>
    /// Hook for derived tables; the empty body leaves the seats as Start hid them.
    /// </summary>
    public virtual void SetupSeats() { }
}

/// <summary>Holds the tutorial's character choices for the scene; it does nothing itself.</summary>
public class ZaroCharSelector : Component
{
    public List<SceneObject> maleCharList = new();
    public List<SceneObject> femaleCharList = new();
    public SceneObject? maleChar;
    public SceneObject? femaleChar;

    protected override void Start() { }
}

/// <summary>A component of the Zaro scenes without behaviour.</summary>
public class ZaroGame : Component
{
    /// <summary>
    /// Neither override calls its base, so base behaviour for Start and Update does not run either.
    /// </summary>
    protected override void Start() { }

    protected override void Update() { }
}

/// <summary>The scene "zaro_tut": the felt table with its seats, the own area and the stack, as the tutorial prepares it.</summary>
public static class ZaroTutScene
{
    public const string Name = "zaro_tut";

    /// <summary>
    /// Can be called repeatedly: a name the host already knows is not registered again.
    /// </summary>
    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, h => Build(h));
    }

    public static ZaroTut Build(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, CardGameSession.RootName);
        var root = canvas.Object;
        // Created ahead of its scene object so that the steps below can fill its fields; it is
        // attached near the end.
        var tut = new ZaroTut();

        var room = UiKit.Image(root, "Room", TableArt.Room());
        room.RectTransform.Stretch();
        room.PassThrough = true;
        TableScene.Image(root, "Table", TableArt.Felt(0), 216, 392, TableArt.FeltW, TableArt.FeltH);

        // May be null. The stack then gets no picture, since the deck is painted from this back,
        // and the three own cards receive the same null.
        var back = CardArt.PaintNow("Cards/cardbk");
        tut.stackObj = TableScene.Image(root, "Stack", back != null ? TableArt.Deck(back) : null, ZaroScene.StackSpot.X, ZaroScene.StackSpot.Y, 46, 62).Object;
        tut.potLbl = TableScene.Plate(root, "PotBk", "PotLabel", 216, 372, 150, 28, 15, AppPalette.Gold);
        // Plate returns the label, so its backing is reached as the label's parent; moving the
        // label under another object would make Start hide the wrong one.
        tut.potBk = tut.potLbl.Object.Parent;
        tut.waitMsg = TableScene.KeyText(root, "WaitMsg", "zaro.tut.title", 20, AppPalette.Gold, 216, 420, 360, 30);
        TableScene.KeyText(root, "TutHint", "zaro.tut.hint", 15, Rgba.White, 216, 452, 340, 24);

        var seats = UiKit.Container(root, "Seats").Object;
        var list = new List<SceneObject>();
        var order = new SceneObject?[TableScene.Places.Length];
        for (int i = 0; i < TableScene.Places.Length; i++)
        {
            // The local place gets no seat, as the own area below stands for it. Beyond that place
            // a seat's position in list is one less than its index in order.
            if (i == TableScene.LocalPlace) continue;
            var (x, y, side) = TableScene.Places[i];
            var seat = TableSeat.Build(seats, "Seat" + i, x, y, side).Object;
            order[i] = seat;
            list.Add(seat);
        }
        tut.playerList = list.ToArray();
        tut.playerOrderList = order;

        var area = UiKit.Container(root, "PlayerUI").Object;
        tut.playerUI = area;
        // Avatar, glow, frame and timer ring share this point and derive their sizes from size
        // (70, 120, 78 and 88), so they stay concentric when it is changed.
        const float ax = 62, ay = 688, size = 70;
        var cards = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            // Cards stand at x 172, 218 and 264, turned by -6, 0 and 6. Being 56 wide at steps of
            // 46, they overlap by 10 like a held fan.
            cards[i] = TableScene.Image(area, "PlayerCard" + (i + 1), back, 172 + i * 46, 684, 56, 78);
            cards[i].RectTransform.Rotation = -6 + i * 6;
        }
        (tut.playerCard1, tut.playerCard2, tut.playerCard3) = (cards[0], cards[1], cards[2]);
        tut.playerBK = TableScene.Image(area, "PlayerBK", TableArt.Glow(size + 50), ax, ay, size + 50, size + 50).Object;
        tut.playerAvatar = TableScene.Image(area, "PlayerAvatar", TableArt.DefaultAvatar(), ax, ay, size, size);
        TableScene.Image(area, "PlayerFrame", TableArt.AvatarFrame(size + 8), ax, ay, size + 8, size + 8);
        tut.playerTimer = TableScene.Image(area, "PlayerTimer", TableArt.Ring(size + 18, 5.5f, TableSeat.RingColour), ax, ay, size + 18, size + 18);
        tut.playerCountDown = TableScene.Text(area, "PlayerCountDown", 16, Rgba.White, ax, ay + size / 2 + 4, 50, 20);
        tut.playerName = TableScene.Text(area, "PlayerName", 14, Rgba.White, ax, ay + size / 2 + 14, 110, 20);
        tut.playerName.Text = Loc.Str("zaro.tut.you");
        var bank = TableScene.Image(area, "BankPlate", TableArt.Plate(118, 30), 362, 650, 118, 30).Object;
        tut.bankLbl = TableScene.Text(bank, "BankLabel", 16, AppPalette.Gold, 12, 0, 88, 30);
        // Places the label anew from the plate's centre. Shifted 12 right, its 88 units span 27 to
        // 115 of the plate's 118, leaving the left end to the coin.
        tut.bankLbl.RectTransform.Place(UiAnchor.Center, 12, 0, 88, 30);
        var coin = UiKit.Image(bank, "CoinIcon", WalletArt.Coin);
        coin.RectTransform.Place(UiAnchor.Left, 8, 0, 20, 20);
        coin.PassThrough = true;
        tut.bankIcon = TableScene.Image(area, "BankIcon", WalletArt.SafeClosed, 300, 628, 24, 24).Object;
        tut.highScore = TableScene.Text(area, "HighScore", 12, AppPalette.Muted, 362, 674, 118, 16);

        // Done and Check share one spot, and Bet at 188 overlaps both neighbours, being 96 wide.
        // Only Done or Check beside Draw fits, with a gap of 4, so whoever shows buttons must hide
        // the rest; Start hides all four.
        tut.DoneBut = Button(area, "DoneBut", "game.done", 138, 742);
        tut.CheckBut = Button(area, "CheckBut", "game.check", 138, 742);
        tut.DrawBut = Button(area, "DrawBut", "game.draw", 238, 742);
        tut.BetBut = Button(area, "BetBut", "game.placebet", 188, 742);

        var scripts = host.CreateObject(TableScene.ScriptsName);
        scripts.AddComponent<ZaroGame>();
        scripts.AddComponent<ZaroCharSelector>();
        // Adds the instance filled above; a newly created ZaroTut would have none of the
        // references.
        scripts.AddComponent(tut);
        return tut;
    }

    /// <summary>
    /// Here x and y are the button's centre. The width of 96 is given twice, to the button's maker
    /// and to its placement, so change both together. The button must come with a label, or setting
    /// the font size throws.
    /// </summary>
    private static SceneObject Button(SceneObject parent, string name, string key, float x, float y)
    {
        var b = DialogPanels.Button(parent, name, Loc.Str(key), true, 96);
        TableScene.At(b.Object, x, y, 96, 40);
        b.Label!.FontSize = 17;
        return b.Object;
    }
}
