using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The base of every peer-hosted card table: the component on the table scene's "Scripts"
/// object. Every client in the room runs the same round machine one step per frame from its own
/// clock; the games replace the virtual operations and continue from <see cref="STATE_DRAW_CARDS"/>
/// with states of their own from 30 up, returning to <see cref="STATE_UNREADY"/>.
/// </summary>
public partial class CardGameSession : PSession, IQuitTable
{
    // ---- round states ----
    public const int STATE_IDLE = 0;
    public const int STATE_SETUP_DEALER = 1;
    public const int STATE_PICK_SEAT = 2;
    public const int STATE_ROUND = 3;
    public const int STATE_WAIT_ROUND = 4;
    public const int STATE_WAIT_READY = 5;
    public const int STATE_READY = 6;
    public const int STATE_BET_ROUND = 7;
    public const int STATE_WAIT_BET = 8;
    public const int STATE_BETTED = 9;
    public const int STATE_DRAW_CARDS = 10;
    public const int STATE_QUIT = 20;
    public const int STATE_UNREADY = 101;
    public const int STATE_WAIT_UNREADY = 102;
    public const int STATE_UNREADY_RELAX = 103;
    public const int STATE_GAME_EXIT = 109;

    /// <summary>Dealer turns given to a newly elected dealer.</summary>
    public const int DEF_DEALER_TURN = 15000;

    /// <summary>The running table; the game sets it in its start step.</summary>
    public static CardGameSession? instance;

    /// <summary>Game tickets that paid for this table; the hub menu sets it, the first result spends it.</summary>
    public static int playedByTicket;

    public static long BetMoney;

    // ---- scene references (optional ones may be missing and are skipped) ----

    /// <summary>Table skins; one of them is shown.</summary>
    public List<SceneObject> tables = new();

    // the local player's area
    public UiImage? playerCard1;
    public UiImage? playerCard2;
    public UiImage? playerCard3;
    public SceneObject? playerBK;
    public UiImage? playerAvatar;
    public UiImage? playerBadge;
    /// <summary>The local turn ring (radial fill).</summary>
    public UiImage? playerTimer;
    public UiText? playerCountDown;
    public SceneObject? playerChat;
    public UiText? chatText;
    public SceneObject? emoticon;
    public SceneObject? playerUI;

    // buttons and panels
    public SceneObject? DoneBut;
    public SceneObject? CheckBut;
    public SceneObject? DrawBut;
    public SceneObject? BetBut;
    public SceneObject? ChatBut;
    public SceneObject? betPanel;
    public SceneObject? emoPanel;
    public SceneObject? speakerOnBut;
    public SceneObject? speakerOffBut;
    public SceneObject? seedMenu;
    public SceneObject? pauseMenu;
    public FadeUI? fadeMenu;
    public SceneObject? fadeUI;

    // labels
    public UiText? bankLbl;
    public UiText? potLbl;
    public SceneObject? potBk;
    public SceneObject? bankIcon;
    public SceneObject? coinIcon;
    public SceneObject? gemIcon;
    public SceneObject? ngweIcon;
    public SceneObject? winLogo;
    public UiText? waitMsg;
    public SceneObject? bankruptLogo;
    public UiText? starScore;
    public UiImage? starFiller;
    public UiText? highScore;
    public SceneObject? quitInfo;
    public UiText? quitInfoText;
    public UiText? pingLabel;
    public SceneObject? matchCountBk;
    public UiText? matchCountLbl;
    public UiText? dealerTurnInfo;

    // cards
    /// <summary>The "cardpool" object.</summary>
    public SceneObject? cardPool;
    /// <summary>The deck, whose animator plays the dealing animations.</summary>
    public SceneObject? stackObj;

    // seats
    /// <summary>Every seat widget of the table.</summary>
    public SceneObject[] playerList = Array.Empty<SceneObject>();
    /// <summary>The eight places in seating order; place 4 is the local player's own area and stays empty.</summary>
    public SceneObject?[] playerOrderList = new SceneObject?[8];

    // sound clips
    public AudioClip? cardSfx;
    public AudioClip? flipSfx;
    public AudioClip? bookSfx;
    public AudioClip? winSfx;
    public AudioClip? loseSfx;
    public AudioClip? win2XSfx;

    // ---- round state ----
    public int state = STATE_IDLE;
    public float nextTimer;
    public int prevState;
    public float idleProtectTimer;
    /// <summary>How many times in a row the ready step sent the table back to dealer setup.</summary>
    public int kickTime;
    public bool needDealer;
    public bool isDealer;
    public int dealerIndex = -1;
    public string dealerCuid = "";
    public SceneObject? curDealerPlayer;
    public int totalDealerTurn;
    public List<string> kickPlayerList = new();
    public string kicker = "";
    public int seatIndex = -1;
    public int seatCount;
    /// <summary>The turn order; an empty entry stands for the local player.</summary>
    public List<SceneObject?> serialList = new();
    /// <summary>Hidden seats keep their user id (the TV-show and boss tables).</summary>
    public bool singlePlayer;
    public bool readyPlayer;
    public SceneObject? curController;
    public object? playerRec;
    public bool quitNextRound;
    public bool bankruptQuit;
    public bool appQuit;
    public bool turnPlay;
    public int curTurn;
    /// <summary>The local player's bet of the round is placed; the game sets it.</summary>
    public bool betDone;

    // ---- local turn count-down ----
    public bool playerTurn;
    public float timer;
    public int countIndex;

    // ---- money ----
    public long betAmount;
    public long bankAmount;
    public long curBankAmount;
    public long curCoinAmount;
    public long perBet;
    public long minBet;
    public long lastBetAmount;
    public long lastBank;
    public int insurence;

    // ---- computer players ----
    public bool enableAI;
    public float timerAI;
    public List<ZaroAI> zaroAIPlayers = new();
    public List<ZaroAI> seatAIPlayers = new();

    // ---- local pictures and rank gauge ----
    public bool avatarLoaded;
    public qndDynamic? avatarTex;
    public bool badgeLoaded;
    public qndDynamic? badgeTex;
    public long prevStarScore;

    // ---- chat ----
    public bool miniChat;
    public float chatTimer;

    // ---- kept for the games ----
    public int selectCard1;
    public int selectCard2;
    public int selectCard3;
    public int selectCard4;
    public int selectCard5;
    public bool playerFolded;
    public bool thirdCard;
    public bool cardDrawn;
    public bool catchAllTrigger;
    public bool caughtPlayer;
    public int dealerCount;
    public int playerIndex;
    public SceneObject? nextCheckPlayer;

    internal static void ResetStatics()
    {
        instance = null;
        playedByTicket = 0;
        BetMoney = 0;
    }
}
