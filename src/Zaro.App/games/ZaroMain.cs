using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Games;

/// <summary>
/// The Zaro Zer Aza table on the "Scripts" object of the scene "zaro". One player deals; every
/// other player plays against the dealer alone. The base runs seating, dealer election and the
/// bet round; this table adds the draw turns, the catching, the results and the collection.
/// </summary>
public partial class ZaroMain : CardGameSession
{
    /// <summary>The scene this table runs in.</summary>
    public const string SceneName = "zaro";

    public const int STATE_CHECK_ROUND = 30;
    /// <summary>Declared for the seat stream's numbering; this table never enters it.</summary>
    public const int STATE_WAIT_CHECK = 32;
    public const int STATE_CATCH_ROUND = 33;
    /// <summary>The state in which the table settles a round whose dealer went offline.</summary>
    public const int STATE_OFFLINE_DEALER = 34;
    public const int STATE_OD_WAIT = 35;
    public const int STATE_OD_SHOW_CARDS = 36;
    public const int STATE_MATCH_RESULT = 37;
    public const int STATE_SHOW_MATCH_RESULT = 38;
    public const int STATE_COLLECT_CARDS = 40;

    /// <summary>Seconds of every turn count-down at this table.</summary>
    public const int TurnSeconds = 8;

    /// <summary>Where the card stack rests.</summary>
    public static readonly System.Numerics.Vector2 StackRest = new(0, 39);

    // angel card
    public SceneObject? angelCardBut;
    public SceneObject? angelCardUI;
    public SceneObject? angelCard;

    /// <summary>The seat of a dealer found offline.</summary>
    public SceneObject? offlineDealer;

    /// <summary>App-clock deadline by which the dealer must act before the others settle without him.</summary>
    public float catchTimer;

    /// <summary>Own offline settlements sent this catch round.</summary>
    public int offlineCatch;

    /// <summary>The request counter of "pd_pickcard.php": 1 sent, 2 own cards here, 3 third card taken.</summary>
    public int round;

    protected override void Start()
    {
        needDealer = true;
        base.Start();
        enableAI = ZaroGameSetting.enZaroAI;
        PlayerUnit.MAX_COUNT_DOWN = TurnSeconds;
        instance = this;
        // the shared table's widgets, unless the scene gave its own
        var widgets = TableWidgets.Of(Host);
        angelCardUI ??= widgets?.angelCardUI?.Object;
        angelCard ??= widgets?.angelCard?.Object;
        angelCardUI?.SetActive(false);
        angelCard?.SetActive(false);
        HideOwnCards();
        ShowTurnDisplay(false);
        DoneBut?.SetActive(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        bankIcon?.SetActive(false);
        potLbl?.Object.SetActive(false);
        potBk?.SetActive(false);
        if (bankLbl != null) bankLbl.Text = Util.PrintMoney(bankAmount);
    }

    protected override void Update()
    {
        base.Update();
        ZaroStep();
        UpdateAngelCardButton();
    }

    /// <summary>The states this table adds, one row a frame.</summary>
    protected virtual void ZaroStep()
    {
        float now = DTime.time();
        switch (state)
        {
            case STATE_WAIT_BET:
                SitOutStep(now);
                break;
            case STATE_CHECK_ROUND:
                ProcessNextPlayerTurn();
                break;
            case STATE_CATCH_ROUND:
                CatchRoundStep(now);
                break;
            case STATE_OFFLINE_DEALER:
                if (caughtPlayer)
                {
                    state = STATE_OD_WAIT;
                    catchTimer = now + OfflineResultSeconds;
                }
                else ProcessOfflineCatch();
                if (CheckAllPlayersCaught())
                {
                    ShowOfflineDealerHand();
                    state = STATE_OD_SHOW_CARDS;
                }
                break;
            case STATE_OD_WAIT:
                if (IsAllPlayersCaught() || now > catchTimer)
                {
                    ShowOfflineDealerHand();
                    state = STATE_OD_SHOW_CARDS;
                }
                break;
            case STATE_SHOW_MATCH_RESULT:
                if (now > nextTimer) base.StartRoutine(RecollectCards());
                break;
            case STATE_COLLECT_CARDS:
                if (now > nextTimer) state = STATE_UNREADY;
                break;
        }
    }

    /// <summary>The relay dropped this client mid-table: it leaves by the connection-lost road; balances stay the back end's.</summary>
    public override void OnDisconnected(Zaro.Engine.Relay.DisconnectCause cause)
    {
        if (appQuit || state == STATE_QUIT || state == STATE_GAME_EXIT) return;
        Host.Log.Warning("relay connection lost at the table: " + cause);
        ConnectionLostError();
    }

    public override bool IsGameInPlayed() => state > STATE_WAIT_ROUND && state < STATE_COLLECT_CARDS;

    /// <summary>Loads the crash scene.</summary>
    public virtual void CrashGame() => Host.LoadScene(CrashScene);

    /// <summary>Seconds of a turn display at this table, the dealer's long time-out and the turn time-out.</summary>
    protected float Turn => PlayerUnit.MAX_COUNT_DOWN;

    protected void HideOwnCards()
    {
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        playerCard3?.Object.SetActive(false);
    }

    protected void ShowTurnDisplay(bool on)
    {
        playerBK?.SetActive(on);
        playerTimer?.Object.SetActive(on);
        playerCountDown?.Object.SetActive(on);
    }
}
