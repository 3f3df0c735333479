using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Games;

// The dealer's turn and catching, the results, the dealer's hand, the own new bank and the collection.
public partial class ZaroMain
{
    public const float ResultSeconds = 2f;
    public const float DealerHandSeconds = 3f;
    public const float CollectSeconds = 4f;

    public virtual void StartCatchRound()
    {
        state = STATE_CATCH_ROUND;
        offlineCatch = 0;
        catchTimer = DTime.time() + 2 * Turn;
    }

    protected virtual void CatchRoundStep(float now)
    {
        if (isDealer)
        {
            if (AllPlayersCatched())
            {
                SetPlayerTurn(false);
                ShowMatchResult();
            }
            else if (!playerTurn && now > catchTimer && !dealerHandSent)
            {
                // a settlement whose reply never came: the round ends with the hands known so far
                Host.Log.Warning("catch round: no result for 16 s, showing the dealer's hand");
                dealerHandSent = true;
                SendDealerHand();
            }
            return;
        }
        var d = Unit(dealerPlayer);
        if (d == null)
        {
            SelectRawDealer();
            d = Unit(dealerPlayer);
        }
        if (d == null) ShowMatchResult();
        else if (d.offline || !d.ready || now > catchTimer) OfflineDealerCatch(d.Object);
    }

    /// <summary>Nobody shown is ready, or every shown seat is past the catch round.</summary>
    public virtual bool AllPlayersCatched()
    {
        if (AllPlayerUnready()) return true;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf) continue;
            // a bot has no client of its own: it is past the catch once settled and the dealer's hand has been shown
            int s = u.AIMode ? (u.caught && dealerHandDone ? STATE_MATCH_RESULT : STATE_CATCH_ROUND) : u.gameState;
            if (s <= STATE_CATCH_ROUND) return false;
        }
        return true;
    }

    /// <summary>The check button: the dealer catches everybody in table order.</summary>
    public virtual void DoCatchAll()
    {
        if (!playerTurn || !isDealer) return;
        StartCatchRound();
        cardDrawn = true;
        catchAllTrigger = true;
        if (!CatchPlayerForAll())
        {
            SetPlayerTurn(false);
        }
    }

    public virtual bool CatchPlayerForAll()
    {
        foreach (var o in playerOrderList)
        {
            var u = Unit(o);
            if (u == null || !o!.ActiveSelf || !u.ready || u.caught || u.catching) continue;
            CatchPlayer(o);
            return true;
        }
        return false;
    }

    /// <summary>The dealer catches one seat (its catch button, or the catch-all walk).</summary>
    public virtual void CatchPlayer(SceneObject? seat)
    {
        var u = Unit(seat);
        if (u == null || !isDealer || !readyPlayer || u.caught || u.catching || !u.ready) return;
        if (state != STATE_CHECK_ROUND && state != STATE_CATCH_ROUND) return;
        if (!playerTurn && !catchAllTrigger) return;
        u.catching = true;
        u.catchBut?.SetActive(false);
        ShowTurnDisplay(false);
        SetPlayerTurn(false);
        StartCatchRound();
        cardDrawn = true;
        Resolve(u.userID, u.offline && !u.AIMode);
    }

    /// <summary>
    /// The dealer mirrors a settlement to the room: whole to the settled player and to those already settled,
    /// with the dealer's own cards hidden from the members whose duels are still open.
    /// </summary>
    public virtual void AnnounceResult(string winner, string loser, long win_amt, long lose_amt, int win_type, long jackpot, int highscore,
        int p1c1, int p1c2, int p1c3, int p2c1, int p2c2, int p2c3)
    {
        if (!isDealer) return;
        object?[] whole = { winner, loser, win_amt, lose_amt, win_type, jackpot, highscore, p1c1, p1c2, p1c3, p2c1, p2c2, p2c3 };
        var hidden = (object?[])whole.Clone();
        bool dealerWon = IsMe(winner);
        for (int i = dealerWon ? 7 : 10, n = 0; n < 3; i++, n++) hidden[i] = HiddenCard;
        string other = dealerWon ? loser : winner;
        SendDealerCall(nameof(DisplayResult), p => p.NickName == other || Settled(p), whole, hidden);
    }

    /// <summary>A card value kept from a client.</summary>
    public const int HiddenCard = -1;

    /// <summary>The dealer's hand to the room: whole to the settled members, hidden from any whose duel is still open.</summary>
    protected virtual void SendDealerHand() =>
        SendDealerCall(nameof(ShowDealerHand), Settled, new object?[] { MyId, selectCard1, selectCard2, selectCard3 },
            new object?[] { MyId, HiddenCard, HiddenCard, HiddenCard });

    /// <summary>The member's duel has been settled on this (the dealer's) client.</summary>
    private bool Settled(RelayPlayer p) => Unit(GetPlayerUnit(p.NickName)) is { caught: true };

    /// <summary>
    /// A call from the dealer's client to each member of the room, this client included: the whole arguments to
    /// those <paramref name="whole"/> names and to this client, the hidden ones to the rest.
    /// </summary>
    private void SendDealerCall(string method, Func<RelayPlayer, bool> whole, object?[] all, object?[] hidden)
    {
        var room = Relay?.CurrentRoom;
        var view = View;
        if (room == null || view == null) return;
        int me = Relay!.LocalPlayer.ActorNumber;
        foreach (var p in room.Players)
            view.RpcTo(p.ActorNumber, method, p.ActorNumber == me || whole(p) ? all : hidden);
    }

    /// <summary>A settlement against an offline dealer, or of an offline seat: shown here only.</summary>
    public virtual void AnnounceOffline(string winner, string loser, long win_amt, long lose_amt, int win_type, long jackpot, int highscore,
        int p1c1, int p1c2, int p1c3, int p2c1, int p2c2, int p2c3) =>
        base.StartRoutine(DisplayResult(winner, loser, win_amt, lose_amt, win_type, jackpot, highscore, p1c1, p1c2, p1c3, p2c1, p2c2, p2c3));

    /// <summary>A result from the dealer's client; from anyone else it is dropped.</summary>
    [RemoteCall]
    public virtual void DisplayResult(string winner, string loser, long win_amt, long lose_amt, int win_type, long jackpot, int highscore,
        int p1c1, int p1c2, int p1c3, int p2c1, int p2c2, int p2c3, RelayMessageInfo info)
    {
        if (!FromDealer(nameof(DisplayResult), info)) return;
        base.StartRoutine(DisplayResult(winner, loser, win_amt, lose_amt, win_type, jackpot, highscore, p1c1, p1c2, p1c3, p2c1, p2c2, p2c3));
    }

    /// <summary>True when the relay stamped the call as sent by the dealer's client.</summary>
    protected bool FromDealer(string call, RelayMessageInfo info)
    {
        var local = Relay?.LocalPlayer;
        if (isDealer && local != null && info.SenderActor == local.ActorNumber) return true;
        if (!isDealer && info.SenderActor > 0)
        {
            var p = Relay?.CurrentRoom?.GetPlayer(info.SenderActor);
            var d = Unit(curDealerPlayer);
            if (p != null && d != null && string.Equals(p.NickName, d.userID, StringComparison.Ordinal)) return true;
            if (p != null && dealerCuid.Length > 0 && string.Equals(p.NickName, dealerCuid, StringComparison.Ordinal)) return true;
        }
        Host.Log.Warning($"{call}: dropped a call from \"{info.SenderUserId}\" (actor {info.SenderActor}), who does not deal");
        return false;
    }

    /// <summary>One result on this client: both hands, the pictures and sounds over the fading panel, 2 s.</summary>
    public virtual IEnumerator DisplayResult(string winner, string loser, long win_amt, long lose_amt, int win_type, long jackpot, int highscore,
        int p1c1, int p1c2, int p1c3, int p2c1, int p2c2, int p2c3)
    {
        if (!readyPlayer)
        {
            // a client sitting the round out shows no results, but the dealer is still acting
            if (sitOut) catchTimer = DTime.time() + 2 * Turn;
            yield break;
        }
        Note(resultLog, winner + ">" + loser + " " + p1c1 + "," + p1c2 + "," + p1c3 + "/" + p2c1 + "," + p2c2 + "," + p2c3 + " t" + win_type);
        catchTimer = DTime.time() + 2 * Turn;
        if (fadeUI != null)
        {
            fadeUI.SetActive(true);
            fadeUI.SetAsLastSibling();
        }
        bool owner = IsMe(winner) || IsMe(loser) || isDealer;
        int set = Settings.cardSet;
        if (IsMe(winner))
        {
            ShowOwnHand(set, p1c1, p1c2, p1c3);
            if (p1c1 >= 0)
            {
                playerUI?.SetAsLastSibling();
                ShowOwnWin(win_type);
                WinSfx();
                if (win_type > 1) SuperWinSfx();
            }
            WinGame(1);
        }
        else
        {
            var w = Unit(GetPlayerUnit(winner));
            if (w != null)
            {
                DisplayCards(w.Object, win_type, p1c1, p1c2, p1c3, owner);
                w.SetWin(true);
                w.caught = true;
            }
        }
        if (IsMe(loser))
        {
            ShowOwnHand(set, p2c1, p2c2, p2c3);
            if (p2c1 >= 0)
            {
                playerUI?.SetAsLastSibling();
                LoseSfx();
                ShowOwnWin(6);
            }
            WinGame(0);
        }
        else
        {
            var l = Unit(GetPlayerUnit(loser));
            if (l != null)
            {
                DisplayCards(l.Object, -1, p2c1, p2c2, p2c3, owner);
                l.SetWin(false);
                l.caught = true;
            }
        }
        if (IsMe(winner) || IsMe(loser))
        {
            lastBetAmount = CarriedBet(betAmount, Settings.MaxBet);
            betAmount = 0;
            BetMoney = 0;
            caughtPlayer = true;
        }
        results++;
        yield return new WaitSeconds(Host, ResultSeconds);
        if (!isDealer)
        {
            fadeUI?.SetActive(false);
            yield break;
        }
        if (CatchComplete())
        {
            if (!dealerHandSent)
            {
                dealerHandSent = true;
                SendDealerHand();
            }
        }
        else if (catchAllTrigger) CatchPlayerForAll();
        else if (state == STATE_CATCH_ROUND || state == STATE_CHECK_ROUND) PlayerCheckTurn();
        fadeUI?.SetActive(false);
    }

    /// <summary>Results displayed on this client since it started.</summary>
    public int results;

    /// <summary>The results and dealer hands this client showed, latest last (kept short), for the logs and the tests.</summary>
    public readonly List<string> resultLog = new(), dealerHandLog = new();

    private static void Note(List<string> log, string line)
    {
        log.Add(line);
        if (log.Count > 100) log.RemoveAt(0);
    }

    private bool dealerHandSent;

    private void ShowOwnHand(int set, int c1, int c2, int c3)
    {
        SetFace(playerCard1, Face(set, c1));
        SetFace(playerCard2, Face(set, c2));
        if (c3 >= 0)
        {
            SetFace(playerCard3, Face(set, c3));
            playerCard3?.Object.SetActive(true);
        }
    }

    /// <summary>Every shown, ready seat is being caught or is settled (or past the catch round).</summary>
    protected virtual bool CatchComplete()
    {
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.ready) continue;
            if (u.catching) continue;
            if (!u.AIMode && u.gameState >= STATE_OFFLINE_DEALER) continue;
            return false;
        }
        return true;
    }

    public virtual void DisplayCards(SceneObject? seat, int winType, int c1, int c2, int c3, bool showLogo)
    {
        var u = Unit(seat);
        if (u == null) return;
        // a hand kept hidden from this client leaves what an earlier result showed of it
        if (c1 < 0 && u.cardIndex1 >= 0) return;
        u.PickCards(Face(u.cardSet, c1), Face(u.cardSet, c2));
        u.ShowRestCards(c3 >= 0 ? Face(u.cardSet, c3) : null, null, null);
        if (winType >= 0 && c1 >= 0 && showLogo)
        {
            var w = u.winLogo?.GetComponent<WinAnime>();
            if (w != null) base.StartRoutine(w.ShowWin(winType));
        }
        u.cardIndex1 = c1;
        u.cardIndex2 = c2;
        u.cardIndex3 = c3;
        if (!u.dealer) u.ShowCards();
    }

    [RemoteCall]
    public virtual void ShowDealerHand(string dealer, int card1, int card2, int card3, RelayMessageInfo info)
    {
        if (!FromDealer(nameof(ShowDealerHand), info)) return;
        base.StartRoutine(ShowDealerHand(dealer, card1, card2, card3));
    }

    /// <summary>The dealer's hand on this client, 3 s, then the own new bank.</summary>
    public virtual IEnumerator ShowDealerHand(string dealer, int card1, int card2, int card3)
    {
        if (!readyPlayer)
        {
            // a client that sat the round out has no bank to ask for: it only waits for the next game
            if (state >= STATE_OFFLINE_DEALER && state <= STATE_OD_SHOW_CARDS
                || sitOut && (state == STATE_CHECK_ROUND || state == STATE_CATCH_ROUND)) base.StartRoutine(RecollectCards());
            yield break;
        }
        if (dealerHandShown) yield break;
        dealerHandShown = true;
        var u = Unit(GetPlayerUnit(dealer));
        // a hand kept hidden from this client shows what the own settlement revealed of it
        if (u != null && card1 < 0 && u.cardIndex1 >= 0) (card1, card2, card3) = (u.cardIndex1, u.cardIndex2, u.cardIndex3);
        Note(dealerHandLog, dealer + " " + card1 + "," + card2 + "," + card3);
        if (u != null)
        {
            u.PickCards(Face(u.cardSet, card1), Face(u.cardSet, card2));
            u.ShowRestCards(card3 >= 0 ? Face(u.cardSet, card3) : null, null, null);
            u.cardIndex1 = card1;
            u.cardIndex2 = card2;
            u.cardIndex3 = card3;
            bool wasDealer = u.dealer;
            u.dealer = false;
            u.ShowCards();
            u.dealer = wasDealer;
            FlipFx();
        }
        yield return new WaitSeconds(Host, DealerHandSeconds);
        dealerHandDone = true;
        if (state < STATE_MATCH_RESULT) ShowMatchResult();
    }

    private bool dealerHandShown;
    private bool dealerHandDone;

    public virtual void ShowMatchResult()
    {
        if (state >= STATE_MATCH_RESULT && state <= STATE_COLLECT_CARDS) return;
        state = STATE_MATCH_RESULT;
        RequestResult();
    }

    /// <summary>A "pd_result.php" reply: the own new bank and stored balance.</summary>
    public virtual void ReceiveMatchResult(string cuid, long bank, long add)
    {
        if (!IsMe(cuid)) return;
        bankAmount = bank;
        SetCoins(bank);
        if (bank <= 0)
        {
            // the banner shows as the table is left, at the next game
            bankruptQuit = true;
            bankAmount = 0;
        }
        else bankruptQuit = false;
        var d = Settings;
        if (d.MoneyType == "gem") d.curRankScore += RankGain(add, d.winRankMulti, d.loseRankMulti);
        if (state != STATE_MATCH_RESULT) return;
        nextTimer = DTime.time() + 1;
        state = STATE_SHOW_MATCH_RESULT;
    }

    /// <summary>The cards go back to the stack; the dealer warns of his last turns.</summary>
    public virtual IEnumerator RecollectCards()
    {
        RemoveDealerTurn();
        if (isDealer && totalDealerTurn >= 0 && totalDealerTurn <= 2)
            View?.Rpc(nameof(netShowMessage), RpcTarget.All, MyId, "zaro.warning" + (totalDealerTurn + 1));
        state = STATE_COLLECT_CARDS;
        nextTimer = DTime.time() + CollectSeconds;
        if (!readyPlayer) yield break;
        thirdCard = false;
        BookSfx();
        PlayStack("stepup");
        yield return new WaitSeconds(Host, 0.5f);
        for (int i = 0; i < playerOrderList.Length; i++)
        {
            var u = Unit(playerOrderList[i]);
            if (u == null || u.folded || !u.Object.ActiveSelf) continue;
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Play(u.showCard1, "collect1_" + n);
            Play(u.showCard2, "collect2_" + n);
            if (u.showCard3 != null && u.showCard3.ActiveSelf) Play(u.showCard3, "collect3_" + n);
        }
        if (!playerFolded)
        {
            Play(playerCard1?.Object, "collect1");
            Play(playerCard2?.Object, "collect2");
            Play(playerCard3?.Object, "collect3");
        }
        base.StartRoutine(CollectSfx());
        yield return new WaitSeconds(Host, 2f);
        foreach (var o in playerList) Unit(o)?.CollectCards();
        HideOwnCards();
        PlayStack("dropdown");
    }

    private static void Play(SceneObject? o, string name) => o?.GetComponent<Animator>()?.Play(name);

    public override void InitNewGame()
    {
        base.InitNewGame();
        catchAllTrigger = false;
        ResetStack(true);
        playerFolded = false;
        HideOwnCards();
        readyPlayer = false;
        betDone = false;
        betAmount = 0;
        playerTurn = false;
        caughtPlayer = false;
        thirdCard = false;
        cardDrawn = false;
        dealerHandSent = false;
        dealerHandShown = false;
        dealerHandDone = false;
        offlineDealer = null;
        round = 0;
        sitOut = false;
        DoneBut?.SetActive(false);
        BetBut?.SetActive(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        betPanel?.SetActive(false);
        foreach (var o in playerList) Unit(o)?.Initialize();
        RemoveSpentBots();
    }

    public override void ResetGame()
    {
        catchAllTrigger = false;
        ResetStack(true);
        playerFolded = false;
        HideOwnCards();
        readyPlayer = false;
        betDone = false;
        betAmount = 0;
        caughtPlayer = false;
        cardDrawn = false;
        dealerHandSent = false;
        dealerHandShown = false;
        dealerHandDone = false;
        sitOut = false;
        bankIcon?.SetActive(false);
        DoneBut?.SetActive(false);
        BetBut?.SetActive(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        betPanel?.SetActive(false);
        potLbl?.Object.SetActive(false);
        potBk?.SetActive(false);
        SetPlayerTurn(false);
        foreach (var o in playerList) Unit(o)?.Reset();
    }

    public override void SinglePlayerReset()
    {
        state = STATE_ROUND;
        ResetGame();
    }
}
