using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Games.RaViv;

/// <summary>
/// The Ra Viv table on the "Scripts" object of the scene "raviv". Every seated player pays the ante,
/// gets three cards, bets, gets a fourth, bets again, gets a fifth, and the back end names the winner.
/// There is no dealer: the room's master client says when a computer player's turn has come, and the back
/// end bets for it.
/// </summary>
public partial class RaVivMain : CardGameSession
{
    /// <summary>The scene this table runs in.</summary>
    public const string SceneName = "raviv";

    public const int STATE_RAISE_ROUND = 30;
    public const int STATE_CHECK_ROUND = 31;
    public const int STATE_CHECK_FINISH = 32;
    public const int STATE_DRAWING_CARD = 33;
    public const int STATE_DRAW_FINISH = 34;
    public const int STATE_DO_RESOLVE = 35;
    public const int STATE_RESOLVE_WAIT = 36;
    /// <summary>Declared for the seat stream's numbering; no step enters it.</summary>
    public const int STATE_SHOW_RESULT = 37;
    /// <summary>Declared for the seat stream's numbering; no step enters it.</summary>
    public const int STATE_FOLD = 38;
    public const int STATE_COLLECT_CARDS = 40;

    /// <summary>Seconds of a turn at this table.</summary>
    public const int TurnSeconds = 13;

    /// <summary>Seconds the check and the draw phases wait for the others.</summary>
    public const float PhaseSeconds = 15f;

    /// <summary>Where the card stack rests.</summary>
    public static readonly System.Numerics.Vector2 StackRest = new(0, 39);

    public UiImage? playerCard4;
    public UiImage? playerCard5;
    public SceneObject? cardHolder;
    public SceneObject? potUI;
    public SceneObject? potCoinIcon;
    public SceneObject? potGemIcon;
    public SceneObject? potNgweIcon;
    public UiText? totalPot;
    public UiText? betValue;
    public SceneObject? selectCardUI;
    public SceneObject? angelCardBut;
    public SceneObject? angelCardUI;
    public SceneObject? angelCard;
    public SceneObject? drawImage;
    public UiImage? selectedCard;
    public int selectedIndex = -1;
    public bool waitCheck;
    public long poolAmount;
    public long curPool;
    public long maxBet;
    public SceneObject? activeP;
    public float AITimer;
    public bool checkingAI;

    /// <summary>The betting-round counter: 0 at the ante, 1 after the first three cards, 2 after the fourth.</summary>
    public int round;

    protected override void Start()
    {
        needDealer = false;
        base.Start();
        enableAI = ZaroGameSetting.enRaVivAI;
        PlayerUnit.MAX_COUNT_DOWN = TurnSeconds;
        instance = this;
        angelCardUI?.SetActive(false);
        angelCard?.SetActive(false);
        foreach (var c in OwnCards) c?.Object.SetActive(false);
        playerBK?.SetActive(false);
        playerTimer?.Object.SetActive(false);
        playerCountDown?.Object.SetActive(false);
        potUI?.SetActive(false);
        DoneBut?.SetActive(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        selectCardUI?.SetActive(false);
        bankIcon?.SetActive(false);
        potLbl?.Object.SetActive(false);
        potBk?.SetActive(false);
        drawImage?.SetActive(false);
        PlayStack("up");
        string money = Settings.MoneyType ?? "";
        potGemIcon?.SetActive(money == "gem");
        potNgweIcon?.SetActive(money == "ngwe");
        potCoinIcon?.SetActive(money != "gem" && money != "ngwe");
        if (bankLbl != null) bankLbl.Text = Util.PrintMoney(curBankAmount);
    }

    protected override void Update()
    {
        base.Update();
        RaVivStep();
        if (PoolOutOfStep()) CalcPoolAmount();
        UpdateAngelCardButton();
        EasePot();
    }

    /// <summary>The states this table adds, one row a frame.</summary>
    protected virtual void RaVivStep()
    {
        float now = DTime.time();
        switch (state)
        {
            case STATE_RAISE_ROUND:
                ProcessNextBetTurn();
                break;
            case STATE_CHECK_ROUND:
            case STATE_CHECK_FINISH:
                if (WaitForCheck() || now > nextTimer)
                {
                    state = STATE_DRAWING_CARD;
                    base.StartRoutine(DrawNextCard());
                }
                break;
            case STATE_DRAW_FINISH:
                if (WaitForDrawFinish() || now > nextTimer)
                {
                    if (now > nextTimer) KickStuckPlayers(STATE_DRAW_FINISH);
                    state = STATE_RAISE_ROUND;
                }
                break;
            case STATE_DO_RESOLVE:
                state = STATE_RESOLVE_WAIT;
                DoCardResolve();
                break;
            case STATE_COLLECT_CARDS:
                if (now >= nextTimer) state = STATE_UNREADY;
                break;
        }
    }

    /// <summary>A hook for seats that never left the draw phase; this table leaves them be.</summary>
    public virtual void KickStuckPlayers(int stuckState) { }

    public override bool IsGameInPlayed() => state > STATE_BET_ROUND && state < STATE_COLLECT_CARDS;

    /// <summary>The relay dropped this client mid-table: it leaves by the connection-lost road.</summary>
    public override void OnDisconnected(Zaro.Engine.Relay.DisconnectCause cause)
    {
        if (appQuit || state == STATE_QUIT || state == STATE_GAME_EXIT) return;
        Host.Log.Warning("relay connection lost at the table: " + cause);
        ConnectionLostError();
    }

    /// <summary>A seat shows another bet than it streams: the pot is counted again.</summary>
    private bool PoolOutOfStep()
    {
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u != null && o.ActiveSelf && u.ready && u.betAmount != u.netBetAmount) return true;
        }
        return false;
    }

    /// <summary>The angel card belongs to a dealer; a table without one keeps its button hidden.</summary>
    protected virtual void UpdateAngelCardButton()
    {
        if (angelCardBut == null) return;
        bool show = isDealer && Settings.RoomTag != "pvt";
        if (angelCardBut.ActiveSelf != show) angelCardBut.SetActive(show);
        var b = angelCardBut.GetComponent<UiButton>();
        if (b != null) b.Interactable = Settings.angelCardEnabled;
    }

    /// <summary>The shown pot moves toward the pot by a fifteenth of the distance, at least 5, and never past it.</summary>
    protected virtual void EasePot()
    {
        if (totalPot == null || !totalPot.Object.ActiveInHierarchy || curPool == poolAmount) return;
        curPool = PotStep(curPool, poolAmount);
        totalPot.Text = Util.PrintMoney(curPool);
        // the highest bet's caption changes only with the bet
        if (betValue != null && _betShown != maxBet)
        {
            _betShown = maxBet;
            betValue.Text = BetCaption(maxBet);
        }
    }

    private long _betShown = long.MinValue;

    /// <summary>One step of the shown pot toward the pot.</summary>
    public static long PotStep(long shown, long target) => Ease(shown, target);

    /// <summary>"Bet: (amount)".</summary>
    public static string BetCaption(long amount) => "Bet: (" + Util.PrintMoney(amount) + ")";

    /// <summary>The five own card images by position 1 to 5 (index 0 to 4).</summary>
    protected UiImage?[] OwnCards => new[] { playerCard1, playerCard2, playerCard3, playerCard4, playerCard5 };

    protected void PlayStack(string name) => stackObj?.GetComponent<Animator>()?.Play(name);
}
