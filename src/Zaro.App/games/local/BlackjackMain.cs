using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Games.Local;

/// <summary>
/// The shared blackjack table of game type "bj": it seats the room's players and parks the round machine in
/// its own state, which nothing leaves, so no round is ever dealt. Seating, chat, emoticons, the pause menu,
/// leaving and the idle guard are the table base's.
/// </summary>
public class BlackjackMain : CardGameSession
{
    public const string SceneName = "blackjack";

    public const int STATE_BJ_SEAT = 50;
    /// <summary>This table's own number; no step uses it.</summary>
    public new const int STATE_WAIT_ROUND = 51;

    public UiImage? playerCard4;
    public UiImage? playerCard5;
    public SceneObject[] dealerCards = Array.Empty<SceneObject>();
    public SceneObject? dealerAmount;
    public SceneObject? playerAmount;

    protected override void Start()
    {
        instance = this;
        base.Start();
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        playerCard3?.Object.SetActive(false);
        playerCard4?.Object.SetActive(false);
        playerCard5?.Object.SetActive(false);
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
        if (bankLbl != null) bankLbl.Text = curBankAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // the seat step runs once here, since the table never passes through the base's seat picking
        if (Relay is { InRoom: true })
        {
            SetupSeats();
            SetupPlayerIndex();
        }
        Msg(Zaro.App.Core.Loc.Str("bj.seated"));
        state = STATE_BJ_SEAT;
    }

    public override void ShowDealerUI() { }

    /// <summary>No round is ever in play here: a quit leaves at once and a leaver's seat empties.</summary>
    public override bool IsGameInPlayed() => false;

    /// <summary>The start of betting, which this table never reaches from its seating state.</summary>
    public override void StartRoutine()
    {
        base.StartRoutine();
        if (!readyPlayer) return;
        if (betAmount == 0 && !isDealer)
        {
            long stake = Math.Min(lastBetAmount, bankAmount);
            if (stake <= 0) stake = minBet;
            betAmount = stake;
            bankAmount -= stake;
        }
        caughtPlayer = catchAllTrigger = false;
        var r = stackObj?.GetComponent<UiRect>();
        if (r != null) r.AnchoredPosition = new System.Numerics.Vector2(0, 39);
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null) continue;
            u.Initialize();
            if (o.ActiveSelf && u.ready) u.StartRound();
        }
        playerFolded = false;
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        betDone = false;
        if (!isDealer)
        {
            DoneBut?.SetActive(true);
            BetBut?.SetActive(true);
            betPanel?.SetActive(false);
            CheckBut?.SetActive(false);
            DrawBut?.SetActive(false);
            potLbl?.Object.SetActive(true);
            potBk?.SetActive(true);
            PlayerTurn();
        }
        else DoBetDone();
    }
}
