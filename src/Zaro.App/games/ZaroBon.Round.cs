using System.Collections;
using System.Globalization;
using System.Text;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Games;

// The round at the pooled table: everybody's stake, the covered deal, the peek panel, the own draw
// and check, the bots' turns (the master says when, the back end decides) and the end of the draw phase.
public partial class ZaroBon
{
    public const string BonPickCardScript = "psb_pickcard.php";
    public const string BonPickThirdScript = "psb_pickthird.php";
    public const string BonCheckScript = "psb_check.php";
    public const string BonResolveScript = "psb_resolve.php";

    /// <summary>Seconds from the start of the deal to the own turn.</summary>
    public const float TurnDelaySeconds = 1f;

    /// <summary>The own third card has been asked for this round; no second request goes out.</summary>
    public bool thirdAsked;

    /// <summary>The own check has been sent this round.</summary>
    public bool checkSent;

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    private string Now => N((long)DTime.time());

    private StringBuilder BonLine(string script) =>
        new StringBuilder(script).Append("?room=").Append(Relay?.CurrentRoom?.Name ?? "");

    /// <summary>The face-down picture of the table's card pool.</summary>
    protected Sprite? Back
    {
        get
        {
            var pool = Pool;
            if (pool == null) return null;
            int bk = CardPool.CARD_BK;
            return bk >= 0 && bk < pool.CardList.Count ? pool.CardList[bk] : pool.defaultCard;
        }
    }

    private Sprite? Full(int id) => Pool?.GetFullCard(Settings.cardSet, id);

    /// <summary>The round start: the maximum bet staked at once and the own cards asked for; no bet turn.</summary>
    public override void StartRoutine()
    {
        if (!readyPlayer) return;
        sentHooks.Clear();
        Peek?.Show(false);
        caughtPlayer = false;
        cardDrawn = false;
        catchAllTrigger = false;
        thirdAsked = false;
        checkSent = false;
        round = 0;
        selectCard1 = selectCard2 = selectCard3 = -1;
        ResetStack(false);
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null) continue;
            u.Initialize();
            if (o.ActiveSelf && u.ready) u.StartRound();
        }
        playerFolded = false;
        HideOwnCards();
        var back = Pool?.defaultCard;
        if (back != null)
        {
            SetFace(playerCard1, back);
            SetFace(playerCard2, back);
            SetFace(playerCard3, back);
        }
        long max = Settings.MaxBet;
        SetBet(max);
        PickCards(MyId, max);
        CalcPoolAmount();
    }

    /// <summary>
    /// Every bot stakes the maximum bet; the master asks for their cards (which come back covered, -1), the others
    /// stand in cards 0 and 1. The real cards show with the result.
    /// </summary>
    public override IEnumerator PickAIZaroCards()
    {
        long max = Settings.MaxBet;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.ready || !u.AIMode) continue;
            u.StopTurn();
            u.SetBet(max);
            if (isMaster) PickCards(u.userID, max);
            else SelectCards(u.userID, PlaceholderCard1, PlaceholderCard2);
        }
        CalcPoolAmount();
        yield return null;
    }

    protected override void PickLateAICards(PlayerUnit seat)
    {
        if (!seat.Object.ActiveSelf || seat.cardIndex1 >= 0) return;
        seat.StopTurn();
        seat.SetBet(Settings.MaxBet);
        SelectCards(seat.userID, PlaceholderCard1, PlaceholderCard2);
        CalcPoolAmount();
    }

    /// <summary>"psb_pickcard.php" for the local player or (from the master) a bot: the maximum bet, no "ai" key.</summary>
    public override void PickCards(string cuid, long bet)
    {
        potUI?.SetActive(true);
        round = 1;
        var d = Settings;
        var s = BonLine(BonPickCardScript)
            .Append("&tag=").Append(d.RoomTag)
            .Append("&cuid=").Append(cuid)
            .Append("&round=1")
            .Append("&bet=").Append(N(bet))
            .Append("&bank=").Append(N(bankAmount))
            .Append("&cointype=").Append(d.MoneyType == "gem" ? "1" : "0")
            .Append("&ts=").Append(Now);
        SendHook(s.ToString());
    }

    /// <summary>A card reply: the own second card stays covered; the pot is added up again.</summary>
    public override void SelectCards(string cuid, int card1, int card2)
    {
        base.SelectCards(cuid, card1, card2);
        if (round == 2) SetFace(playerCard2, Back);
        CalcPoolAmount();
    }

    public override void StartCardDraw() => base.StartRoutine(DrawMainCards());

    /// <summary>The deal animation, and the own turn a second after it began.</summary>
    public virtual IEnumerator DrawMainCards()
    {
        base.StartRoutine(ZaroCardDraw());
        yield return new WaitSeconds(Host, TurnDelaySeconds);
        PlayerTurn();
    }

    /// <summary>The deal ended: an automatic hand shows and checks at once; otherwise the peek panel opens with both cards.</summary>
    public override void CardDrawFinish()
    {
        if (readyPlayer && betDone)
        {
            if (IsAuto())
            {
                SetFace(playerCard2, Face(Settings.cardSet, selectCard2));
                winLogo?.SetActive(true);
                ShowOwnWin(4);
                OnCheck();
            }
            else if (Peek is { } peek)
            {
                peek.Show(true);
                peek.SetCard(0, Full(selectCard1));
                peek.SetCard(1, Full(selectCard2));
                cardDragUI!.SetAsLastSibling();
                playerUI?.SetAsLastSibling();
            }
        }
        ProcessAIPlayers();
    }

    /// <summary>The own draw: once a round, within the own turn, before the check and before a third card shows.</summary>
    public override void DoDraw()
    {
        if (!playerTurn || thirdCard || thirdAsked || checkSent || (playerCard3?.Object.ActiveSelf ?? false)) return;
        if (state != STATE_CHECK_ROUND || !betDone) return;
        thirdAsked = true;
        DrawBut?.SetActive(false);
        DoneBut?.SetActive(false);
        SetFace(playerCard2, Face(Settings.cardSet, selectCard2));
        PickThird(MyId, false);
    }

    /// <summary>"psb_pickthird.php" for the local player; a bot's goes out from the master's computer-player turn.</summary>
    protected override void PickThird(string cuid, bool ai)
    {
        var s = BonLine(BonPickThirdScript).Append("&cuid=").Append(cuid).Append("&ts=").Append(Now);
        if (ai) s.Append("&ai=1");
        SendHook(s.ToString());
    }

    /// <summary>The own check: the cards turn up and "psb_check.php" goes out, once, within the draw phase.</summary>
    public virtual void OnCheck()
    {
        if (!readyPlayer || !betDone || checkSent || state != STATE_CHECK_ROUND) return;
        // a third card asked for and not yet here: the check waits for it
        if (thirdAsked && !thirdCard) return;
        checkSent = true;
        Peek?.Show(false);
        ShowOwnFaces();
        DoneBut?.SetActive(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        round = 2;
        CheckSBPlayer(MyId, betAmount, bankAmount);
    }

    /// <summary>The own second card, and the third when dealt, face up on the table.</summary>
    protected void ShowOwnFaces()
    {
        int set = Settings.cardSet;
        SetFace(playerCard2, Face(set, selectCard2));
        if (selectCard3 >= 0) SetFace(playerCard3, Face(set, selectCard3));
    }

    /// <summary>"psb_check.php" for a player or bot; the bet and bank are not sent.</summary>
    public virtual void CheckSBPlayer(string cuid, long bet, long bank)
    {
        var s = BonLine(BonCheckScript)
            .Append("&tag=").Append(Settings.RoomTag)
            .Append("&cuid=").Append(cuid)
            .Append("&round=").Append(N(round))
            .Append("&ts=").Append(Now);
        SendHook(s.ToString());
    }

    /// <summary>A check reply: the own turn ends done; a seat is marked done.</summary>
    public virtual void CheckPlayerFinish(string cuid)
    {
        if (IsMe(cuid))
        {
            if (!readyPlayer) return;
            DoneBut?.SetActive(false);
            SetPlayerTurn(false);
            if (betDone) cardDrawn = true;
            return;
        }
        Unit(GetPlayerUnit(cuid))?.CheckTurn();
    }

    /// <summary>
    /// The count-down ran out: a hand that may stand is done without a check, a lower one draws (the request
    /// goes out once, and the turn ends on the first frame after the card is here); the cards turn up.
    /// </summary>
    public override void EndTurn()
    {
        if (state == STATE_CHECK_ROUND)
        {
            if (HasMinimunValue())
            {
                DoneBut?.SetActive(false);
                SetPlayerTurn(false);
                if (betDone) cardDrawn = true;
            }
            else if (!thirdAsked) DoDraw();
        }
        else SetPlayerTurn(false);
        if (Peek is { } peek && cardDragUI!.ActiveSelf) peek.Show(false);
        if (betDone) ShowOwnFaces();
    }

    public override void PickThirdCard(string cuid, int card)
    {
        if (IsMe(cuid))
        {
            if (thirdCard) return;
            base.PickThirdCard(cuid, card);
            SetFace(playerCard3, Back);
            Peek?.SetCard(2, Full(card));
            return;
        }
        var u = Unit(GetPlayerUnit(cuid));
        if (u == null || u.thirdCard) return;
        base.PickThirdCard(cuid, card);
        CheckSBPlayer(cuid, u.betAmount, u.bankAmount);
    }

    /// <summary>The own third card arrived: the stack throws it, then it shows covered and Done is back. The turn goes on.</summary>
    public override IEnumerator DrawThirdCardDone()
    {
        thirdCard = true;
        PlayStack("cardto_ppa");
        CardFx();
        yield return new WaitSeconds(Host, DrawCardSeconds);
        playerCard3?.Object.SetActive(true);
        PlayStack("center");
        if (playerTurn && !checkSent) DoneBut?.SetActive(true);
    }

    /// <summary>A seat draws: the stack throws it a covered card, then the seat holds its third card.</summary>
    public override void DrawCard(PlayerUnit? seat) => base.StartRoutine(BonDrawCard(seat));

    private IEnumerator BonDrawCard(PlayerUnit? seat)
    {
        int index = seat == null ? -1 : GetPlayerIndex(seat.Object);
        if (index < 0 || !readyPlayer || seat == null) yield break;
        PlayStack(DeckThrowState(index));
        yield return new WaitSeconds(Host, DrawCardSeconds);
        if (seat.IsDestroyed) yield break;
        seat.PickThirdCard(Pool?.PullRandom() ?? Back);
        PlayStack("center");
        seat.thirdCard = true;
    }

    /// <summary>All seats play at once: the draw phase ends when everybody is done or its time is up.</summary>
    public override void ProcessNextPlayerTurn()
    {
        if (CheckAllPlayers() || DTime.time() > nextTimer)
        {
            waitResolve = false;
            state = STATE_RESOLVE_MATCH;
        }
    }

    /// <summary>Every shown seat in play is done or offline, at least one was counted, and the local player is done.</summary>
    public virtual bool CheckAllPlayers()
    {
        int counted = 0;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.inGame()) continue;
            if (!u.drawCard && !u.offline) return false;
            counted++;
        }
        return counted > 0 && cardDrawn;
    }

    /// <summary>Each bot's turn, once a round, started at the end of the deal.</summary>
    public virtual void ProcessAIPlayers()
    {
        foreach (var o in serialList)
        {
            var u = Unit(o);
            if (u == null || !o!.ActiveSelf || !u.ready || !u.AIMode || u.AITurn) continue;
            u.AITurn = true;
            base.StartRoutine(ProcessAITurn(u, BonPickThirdScript));
        }
    }

    /// <summary>
    /// A bot's turn. After its wait the master says the turn has come ("psb_check.php" for the bot); the back
    /// end decides whether it draws, and the reply tells (<see cref="BotTurnDone"/>). The others mark the bot
    /// decided after the same wait and show its draw when the master's call comes.
    /// </summary>
    public override IEnumerator ProcessAITurn(PlayerUnit seat, string script)
    {
        yield return new WaitSeconds(Host, Dice.Next(10, 40) / 10f);
        if (seat.IsDestroyed || !seat.AIMode) yield break;
        if (!isMaster)
        {
            // the master's call may have come already
            if (!seat.drawCard) seat.CheckTurn();
            yield break;
        }
        CheckAIPlayer(seat);
    }

    /// <summary>A bot's turn has come: its check request, from the master only; the back end may draw for it.</summary>
    public override void CheckAIPlayer(PlayerUnit seat) => CheckSBPlayer(seat.userID, seat.betAmount, seat.bankAmount);

    /// <summary>
    /// The back end's word on a bot's turn, on the master: a drawn third card (covered) is shown and mirrored to
    /// the others by "DrawAIThirdCard"; either way the bot is done.
    /// </summary>
    public virtual void BotTurnDone(PlayerUnit seat, bool drew)
    {
        if (drew && !seat.thirdCard && isMaster)
        {
            DrawAIThirdCard(seat.userID);
            View?.Rpc(nameof(DrawAIThirdCard), Zaro.Engine.Relay.RpcTarget.Others, seat.userID);
        }
        seat.CheckTurn();
    }

    public override void InitNewGame()
    {
        base.InitNewGame();
        thirdAsked = false;
        checkSent = false;
        waitResolve = false;
        Peek?.Show(false);
    }

    public override void ResetGame()
    {
        base.ResetGame();
        thirdAsked = false;
        checkSent = false;
        waitResolve = false;
        Peek?.Show(false);
        potUI?.SetActive(false);
        fadeUI?.SetActive(false);
    }
}
