using Zaro.App.Core;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

public partial class CardGameSession
{
    /// <summary>One step of the round machine and the per-frame duties; a game runs it from its own.</summary>
    protected override void Update()
    {
        RoundStep();
        if (state <= STATE_WAIT_BET) Check2Dealers();
        if (state >= STATE_DRAW_CARDS && state != STATE_QUIT && CheckSinglePlayer()) SinglePlayerReset();
        IdleGuard();
        LocalCountDown();
        if (quitNextRound && !IsGameInPlayed())
        {
            state = STATE_GAME_EXIT;
            PlayOut(quitInfo);
            base.StartRoutine(ExitGame(0));
        }
        LocalPictures();
        ConnectionWarning();
        MoneyLabels();
        ChatStep();
        RankGauge();
        BotStep();
    }

    /// <summary>The round machine: at most one row per frame.</summary>
    protected void RoundStep()
    {
        float now = DTime.time();
        switch (state)
        {
            case STATE_PICK_SEAT:
                if (now > nextTimer)
                {
                    SetupSeats();
                    SetupPlayerIndex();
                    nextTimer = now + 1;
                    state = STATE_SETUP_DEALER;
                }
                break;

            case STATE_SETUP_DEALER:
                if (!needDealer)
                {
                    state = STATE_ROUND;
                }
                else if (now > nextTimer)
                {
                    SetupDealer();
                    nextTimer = now + 1;
                    if (dealerIndex >= 0 || !needDealer) state = STATE_ROUND;
                }
                break;

            case STATE_ROUND:
                insurence = 0;
                if (bankruptQuit)
                {
                    QuitBankrupt();
                    state = STATE_GAME_EXIT;
                }
                else
                {
                    KickOfflinePlayers();
                    if (seatIndex >= 0)
                    {
                        Msg(Loc.Str("game.waitround"));
                        nextTimer = now + 1;
                        state = STATE_WAIT_ROUND;
                    }
                }
                break;

            case STATE_WAIT_ROUND:
                if (now >= nextTimer) state = STATE_WAIT_READY;
                break;

            case STATE_WAIT_READY:
                if (!OtherPlayersInPlayed()) state = STATE_READY;
                break;

            case STATE_READY:
                if (KickOfflinePlayers())
                {
                    state = STATE_SETUP_DEALER;
                    nextTimer = now + 2;
                    kickTime++;
                    ResetBet();
                    if (kickTime > 10) ConnectionLostError();
                }
                else
                {
                    kickTime = 0;
                    aiCardsPicked = false;
                    ReadyPlayer();
                    nextTimer = now + 2;
                    Msg("");
                    state = STATE_BET_ROUND;
                }
                break;

            case STATE_BET_ROUND:
                if (now > nextTimer)
                {
                    StartRoutine();
                    aiCardsPicked = true;
                    base.StartRoutine(PickAIZaroCards());
                    nextTimer = now + 10;
                    var dealerSeat = dealerPlayer?.GetComponent<PlayerUnit>();
                    if (dealerSeat != null) dealerCuid = dealerSeat.userID;
                    state = STATE_WAIT_BET;
                }
                break;

            case STATE_WAIT_BET:
                if (CheckForBetRound() || (now > nextTimer && betDone))
                {
                    lastBank = bankAmount;
                    state = STATE_DRAW_CARDS;
                    StartCardDraw();
                }
                break;

            case STATE_UNREADY:
                InitNewGame();
                state = STATE_WAIT_UNREADY;
                nextTimer = now + 10;
                if (bankruptQuit)
                {
                    Relay?.LeaveRoom(false);
                    QuitBankrupt();
                }
                break;

            case STATE_WAIT_UNREADY:
                if (WaitForUnready() || now >= nextTimer)
                {
                    SetUnreadyPlayerOffline();
                    state = STATE_UNREADY_RELAX;
                    nextTimer = now + 3;
                    if (turnPlay)
                    {
                        curTurn--;
                        if (curTurn <= 0) base.StartRoutine(ExitGame(0));
                    }
                    SetPlayTurn(curTurn);
                }
                break;

            case STATE_UNREADY_RELAX:
                if (now >= nextTimer)
                {
                    nextTimer = now + 2;
                    state = STATE_SETUP_DEALER;
                }
                break;
        }
    }

    /// <summary>Resets a game's own round; nothing at the base table.</summary>
    public virtual void ResetGame() { }

    /// <summary>A game resets its round here when the table has emptied.</summary>
    public virtual void SinglePlayerReset() { }

    /// <summary>The local client has left the room.</summary>
    public virtual void SetQuitState()
    {
        SinglePlayerReset();
        state = STATE_QUIT;
    }

    /// <summary>Shows the text in the waiting message, where the table has one.</summary>
    public virtual void Msg(string text)
    {
        if (waitMsg == null) return;
        waitMsg.Object.SetActive(true);
        if (waitMsg.Text != text) waitMsg.Text = text;
    }

    /// <summary>A game gives true while one of its rounds is under way.</summary>
    public virtual bool IsGameInPlayed() => true;

    /// <summary>Run when the wait for unready seats ends.</summary>
    public virtual bool SetUnreadyPlayerOffline() => false;

    /// <summary>Whether this client decides for the table: the dealer at a dealer table, else the room's master client.</summary>
    public virtual bool isMaster => needDealer ? isDealer : Relay?.IsMasterClient == true;

    /// <summary>The boss's seat was pressed; the boss tables show their boss panel.</summary>
    public virtual void ShowBossInfo() { }
}
