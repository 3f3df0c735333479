using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Shows;

/// <summary>
/// The live-host table: the player plays his own hand against a boss hand the card-game server deals and
/// settles. The server runs the game; the table follows it by polling the "live_" task scripts at the
/// server's pace, with at most one request in flight, and shows the host area, the viewers, live chat, the
/// status banner and the gift panel around it. No seats of other players are laid out and no dealer is elected.
/// </summary>
public partial class ZaroLive : CardGameSession
{
    public const string SceneName = "zaro_live";

    public const int STATE_START_ROUND = 30;
    public const int STATE_STARTING = 31;
    public const int STATE_BET_READY = 32;
    public const int STATE_DRAW = 33;
    public const int STATE_DRAWING = 34;
    public const int STATE_DRAW_READY = 35;
    public const int STATE_DRAW_THIRD = 36;
    public const int STATE_CHECK_READY = 37;
    public const int STATE_DO_CHECK = 38;
    public const int STATE_CHECKING = 39;
    public const int STATE_RESOLVE_READY = 40;
    public const int STATE_RESOLVED = 41;

    /// <summary>The channel of the table's room chat.</summary>
    public const string ChatChannel = "live";

    // ---- scene widgets ----
    public SceneObject? giftButton;
    public UiImage? bossCard1;
    public UiImage? bossCard2;
    public UiImage? bossCard3;
    /// <summary>The host picture area; the table only places, scales, shows and hides it.</summary>
    public SceneObject? livePlayer;
    public SceneObject? chatUI;
    public TexLoader? chatAvatar;
    /// <summary>The event's portrait, swapped with the host area.</summary>
    public TexLoader? bossAvatar;
    public SceneObject? angelCardBut;
    public SceneObject? angelCardUI;
    public UiText? liveCount;
    public SceneObject? statusInfo;
    public TexLoader? siUserAvatar;
    public UiText? siUserName;
    public UiText? siStatus;
    public SceneObject? giftUI;

    // ---- hand and poll state ----
    public int bossSelectCard1 = -1;
    public int bossSelectCard2 = -1;
    public int bossSelectCard3 = -1;
    public bool liveOn;
    public bool serverTask;
    public bool taskFinished;
    public float waitTimer;
    public string roomID = "";
    public string serverURL = "";
    public int multiplier = 1;
    public bool winGame;
    public long winAmount;
    public bool cardChanged;
    public bool resetGame;
    public bool startJoined = true;
    public bool shownGlobalStatus;
    public float shownGlobalTimer;
    public string statusTag = "";

    protected override void Start()
    {
        base.Start();
        instance = this;
        var ev = EventView();
        if (ev != null && livePlayer?.GetComponent<UiRect>() is { } area)
        {
            // the event moves the area from the place the scene gives it and scales it there
            area.Scale = new System.Numerics.Vector2(ev.Value.W, ev.Value.H);
            area.AnchoredPosition += new System.Numerics.Vector2(ev.Value.X, ev.Value.Y);
        }
        state = STATE_START_ROUND;
        HideCards();
        chatUI?.SetActive(false);
        SetPlayerTurn(false);
        DoneBut?.SetActive(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        bankIcon?.SetActive(false);
        potLbl?.Object.SetActive(false);
        potBk?.SetActive(false);
        statusInfo?.SetActive(false);
        giftUI?.SetActive(false);
        giftButton?.SetActive(true);
        if (bankLbl != null) bankLbl.Text = Util.PrintMoney(curBankAmount);
        liveOn = false;
        if (ev != null)
        {
            liveOn = !string.IsNullOrEmpty(ev.Value.Video);
            bossAvatar?.Load(ev.Value.Portrait);
            bossAvatar?.Object.SetActive(false);
        }
    }

    private void HideCards()
    {
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        playerCard3?.Object.SetActive(false);
        bossCard1?.Object.SetActive(false);
        bossCard2?.Object.SetActive(false);
        bossCard3?.Object.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        switch (state)
        {
            case STATE_START_ROUND:
                if (bankruptQuit)
                {
                    state = STATE_QUIT;
                    QuitBankrupt();
                    break;
                }
                if (quitNextRound)
                {
                    PlayOut(quitInfo);
                    StartRoutine(ExitGame(0));
                    break;
                }
                if (startJoined)
                {
                    startJoined = false;
                    var hub = Zaro.App.Hub.Quonda2.instance;
                    if (hub != null)
                    {
                        hub.SetupRealtimeChat(ChatChannel);
                        string who = qndUserName();
                        hub.SendChat("qnd_pushchat", who + " has joined...", Zaro.App.Hub.Quonda2.CHAT_TEXT, "");
                    }
                }
                InitRound();
                round = 0;
                state = STATE_STARTING;
                break;
            case STATE_STARTING:
                if (CheckDoTask("live_ready", ""))
                {
                    round = 1;
                    state = STATE_BET_READY;
                    StartRoutine();
                    giftButton?.SetActive(false);
                    giftUI?.SetActive(false);
                }
                break;
            case STATE_DRAW:
                if (CheckDoTask("live_pickcard", BetParam()))
                {
                    state = STATE_DRAWING;
                    StartRoutine(ZaroCardDraw());
                }
                break;
            case STATE_DRAW_THIRD:
                if (CheckDoTask("live_pickthird", ""))
                {
                    state = STATE_DRAWING;
                    StartRoutine(ZaroCardDraw());
                }
                break;
            case STATE_CHECK_READY:
                if (CheckDoTask("live_resolve", ""))
                {
                    state = STATE_DO_CHECK;
                    StartRoutine(AnnounceResult());
                }
                break;
            case STATE_RESOLVED:
                state = STATE_START_ROUND;
                break;
        }
        // only the frame that sends starts the request's task; every other would end at once
        if (TaskDue) StartRoutine(DoTask());
        if (resetGame)
        {
            ResetRound();
            resetGame = false;
        }
        if (shownGlobalStatus && DTime.time() >= shownGlobalTimer)
        {
            shownGlobalStatus = false;
            PlayOut(statusInfo);
        }
    }

    private static string qndUserName() => Zaro.App.Model.qndUser.CurUser?.name ?? CloudSave.ReadStr("PName", "");

    /// <summary>The hand step: 0 before the bet, 1 during it, 2 once two cards are dealt, 3 once the third is.</summary>
    public int round;

    /// <summary>The live table always counts as in play, so a quit waits for the next game's start (see the state machine).</summary>
    public override bool IsGameInPlayed() => true;

    /// <summary>The relay's player events lay out no seats at this table.</summary>
    public override void SetupSeats() { }

    /// <summary>A room change: the stake goes back to the bank and the table starts over.</summary>
    public virtual void ResetRound()
    {
        bankAmount += betAmount;
        betAmount = 0;
        state = STATE_START_ROUND;
    }

    /// <summary>A game's start: the waiting text, everything of the last game hidden, the result cleared.</summary>
    public virtual void InitRound()
    {
        Msg(Loc.Str("game.waitround"));
        angelCardBut?.SetActive(false);
        angelCardUI?.SetActive(false);
        HideCards();
        chatUI?.SetActive(false);
        playerBK?.SetActive(false);
        playerTimer?.Object.SetActive(false);
        playerCountDown?.Object.SetActive(false);
        DoneBut?.SetActive(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        bankIcon?.SetActive(false);
        potLbl?.Object.SetActive(false);
        potBk?.SetActive(false);
        cardChanged = false;
        winGame = false;
        winAmount = 0;
        multiplier = 1;
    }

    /// <summary>The stake is taken and the bet turn starts; a bank below the minimum stake ends the visit instead.</summary>
    public override void StartRoutine()
    {
        readyPlayer = true;
        if (betAmount == 0)
        {
            if (bankAmount < minBet)
            {
                bankruptQuit = true;
                state = STATE_START_ROUND;
                return;
            }
            long stake = lastBetAmount;
            if (stake > bankAmount) stake = bankAmount;
            if (stake <= 0) stake = minBet;
            betAmount = stake;
            bankAmount -= stake;
        }
        potLbl?.Object.SetActive(true);
        potBk?.SetActive(true);
        playerFolded = false;
        betDone = false;
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        waitMsg?.Object.SetActive(false);
        PlayerTurn();
    }

    public override void EndTurn()
    {
        if (state is STATE_BET_READY or STATE_DRAW_READY or STATE_CHECK_READY) DoBetDone();
    }

    /// <summary>Ends the turn: after the deal the player stands, else the bet is placed.</summary>
    public override void DoBetDone()
    {
        if (state is not (STATE_BET_READY or STATE_DRAW_READY or STATE_CHECK_READY)) return;
        if (round > 1) state = STATE_CHECK_READY;
        else
        {
            state = STATE_DRAW;
            cardDrawn = true;
        }
        SetPlayerTurn(false);
        betPanel?.SetActive(false);
        giftButton?.SetActive(true);
    }

    /// <summary>The draw control: a third card after the deal.</summary>
    public virtual void DoDraw()
    {
        if (round != 2 || state != STATE_DRAW_READY) return;
        state = STATE_DRAW_THIRD;
        SetPlayerTurn(false);
    }

    public override void SetPlayerTurn(bool on)
    {
        playerBK?.SetActive(on);
        playerTimer?.Object.SetActive(on);
        playerCountDown?.Object.SetActive(on);
        DoneBut?.SetActive(on);
        CheckBut?.SetActive(false);
        if (round != 2)
        {
            BetBut?.SetActive(on);
            DrawBut?.SetActive(false);
        }
        else
        {
            DrawBut?.SetActive(on);
            BetBut?.SetActive(false);
        }
        playerTurn = on;
    }

    /// <summary>Swaps the host area and the event's portrait.</summary>
    public virtual void TurnOnLivePlayer()
    {
        if (liveOn)
        {
            livePlayer?.SetActive(false);
            bossAvatar?.Object.SetActive(true);
        }
        else
        {
            livePlayer?.SetActive(true);
            bossAvatar?.Object.SetActive(false);
        }
        liveOn = !liveOn;
    }

    /// <summary>The viewer label's control; nothing.</summary>
    public virtual void OnLiveCount() { }
}
