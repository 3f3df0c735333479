/*
 * Runs a table round on this client, from clearing the last one to opening the catch round.
 * Resetting the round leads to a card request; the replies store the hands, a timed routine
 * animates the deal, and a per-frame walk then gives the seats their draw turns. Replies and
 * frames arrive separately, so shared fields link the steps: round tracks the own card request,
 * betDone says the own cards have come, cardDrawn that the own draw turn is spent, and playerTurn
 * that the local user may act. A null entry in the seat order stands for the local user.
 */
using System.Collections;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Games;

// The round: the bet turn, the deal's aftermath, the draw turns and the local turn's buttons.
public partial class ZaroMain
{
    /// <summary>Seconds an automatic hand's picture shows before the hand acts by itself.</summary>
    public const float AutoWaitSeconds = 2f;

    protected CardPool? Pool => cardPool?.GetComponent<CardPool>();

    protected Sprite? Face(int set, int id) => Pool?.GetCard(set, id);

    protected static void SetFace(UiImage? slot, Sprite? face)
    {
        // A missing face leaves the slot's former picture in place instead of blanking it.
        if (slot != null && face != null) slot.SetRegion(face.Texture, face.Rect);
    }

    public override void GetSelectedForDealer() =>
        View?.Rpc(nameof(netShowMessage), RpcTarget.All, MyId, "zaro.iamdealer");

    /// <summary>
    /// Clears the previous round before any request goes out. A client that is not ready stops
    /// after the base call and ClearPicks, so its hand, stake and seats stay untouched.
    /// </summary>
    public override void StartRoutine()
    {
        base.StartRoutine();
        ClearPicks();
        if (!readyPlayer) return;
        sentHooks.Clear();
        if (!isDealer && betAmount == 0)
        {
            // Only a non-dealer without a stake gets one here, taken off the bank at once. With a
            // last bet of 500 and a bank of 200, the bet is 200 and the bank drops to 0.
            long bet = DefaultBet(lastBetAmount, bankAmount, minBet);
            betAmount = bet;
            bankAmount -= bet;
        }
        caughtPlayer = false;
        catchAllTrigger = false;
        selectCard3 = -1;
        round = 0;
        ResetStack(false);
        // Seats are all initialised, but only the active and ready ones start the round.
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null) continue;
            u.Initialize();
            if (o.ActiveSelf && u.ready) u.StartRound();
        }
        playerCard1?.Object.SetActive(false);
        playerCard2?.Object.SetActive(false);
        playerCard3?.Object.SetActive(false);
        // Must be cleared, like round above, before the dealer's DoBetDone below: with betDone
        // still set that call would stand or return instead of asking for cards.
        betDone = false;
        if (!isDealer)
        {
            DoneBut?.SetActive(true);
            BetBut?.SetActive(true);
            potLbl?.Object.SetActive(true);
            potBk?.SetActive(true);
            betPanel?.SetActive(false);
            CheckBut?.SetActive(false);
            DrawBut?.SetActive(false);
            PlayerTurn();
        }
        else DoBetDone();
        nextCheckPlayer = null;
    }

    /// <summary>The card stack back at its rest; at a new game and a reset it also plays "start".</summary>
    protected virtual void ResetStack(bool play)
    {
        var r = stackObj?.GetComponent<UiRect>();
        if (r != null) r.AnchoredPosition = StackRest;
        if (play) PlayStack("start");
    }

    protected void PlayStack(string name) => stackObj?.GetComponent<Animator>()?.Play(name);

    /// <summary>
    /// A turn is granted only to a ready player, whatever the caller asks. The dealer gets the
    /// check button where others get the done button.
    /// </summary>
    public override void SetPlayerTurn(bool on)
    {
        bool eff = on && readyPlayer;
        ShowTurnDisplay(eff);
        CheckBut?.SetActive(eff && isDealer);
        DoneBut?.SetActive(eff && !isDealer);
        DrawBut?.SetActive(eff);
        playerTurn = eff;
        // While betting there is no card to draw, so the draw button just set is hidden again and
        // the bet button takes its place.
        if (state == STATE_BET_ROUND || state == STATE_WAIT_BET)
        {
            DrawBut?.SetActive(false);
            BetBut?.SetActive(eff);
        }
        ShowCatchButtons(eff && isDealer);
    }

    /// <summary>
    /// Hiding reaches all seats, so no stale button survives; showing skips seats that are
    /// inactive, not ready or already have showCard1 active.
    /// </summary>
    public virtual void ShowCatchButtons(bool show)
    {
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null) continue;
            if (!show) u.catchBut?.SetActive(false);
            else if (o.ActiveSelf && u.ready && !(u.showCard1?.ActiveSelf ?? false)) u.catchBut?.SetActive(true);
        }
    }

    /// <summary>The done button and the time-outs: finish betting, or stand.</summary>
    public override void DoBetDone()
    {
        // outside the own turn a tap does nothing; the cards are asked for once
        if (!readyPlayer || betDone && !playerTurn) return;
        DoneBut?.SetActive(false);
        SetPlayerTurn(false);
        // With the cards already here the call means "stand": cardDrawn lets ProcessNextPlayerTurn
        // pass over the local user.
        if (betDone)
        {
            cardDrawn = true;
            return;
        }
        // PickCards sets round to 1 and SelectCards moves it to 2, so 1 means a request is still
        // unanswered.
        if (round == 1) return; // one request per round
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        PickCards(MyId, betAmount);
    }

    /// <summary>The draw button and the time-out without the minimum value.</summary>
    public virtual void DoDraw()
    {
        // The thirdCard flag is raised only when the reply is handled; until then the cleared
        // playerTurn is what stops a second request.
        if (!playerTurn || thirdCard || (playerCard3?.Object.ActiveSelf ?? false)) return;
        if (state != STATE_CHECK_ROUND && state != STATE_CATCH_ROUND) return;
        PickThird(MyId, false);
        SetPlayerTurn(false);
        // Set at the request, not at the reply, so the turn walk does not offer the local turn
        // again while the answer is on its way.
        cardDrawn = true;
    }

    public override void EndTurn()
    {
        if (state == STATE_WAIT_BET || state == STATE_BET_ROUND)
        {
            DoBetDone();
        }
        else if (state == STATE_CHECK_ROUND || state == STATE_CATCH_ROUND)
        {
            // The limit depends on the role: cards 0 and 1 are worth 1 + 2 = 3, so a dealer
            // catches while another player must draw.
            if (HasMinimunValue())
            {
                if (isDealer) DoCatchAll();
                else DoBetDone();
            }
            else DoDraw();
            // a time-out that could not act still ends the count-down
            if (playerTurn && countIndex < 1) SetPlayerTurn(false);
        }
        else SetPlayerTurn(false);
    }

    /// <summary>The local turn; an automatic hand shows its picture and acts by itself 2 s later.</summary>
    public virtual void PlayerCheckTurn()
    {
        PlayerTurn();
        if (!IsAuto()) return;
        ShowOwnWin(4);
        // The base overload that takes a routine, not the parameterless override here that resets
        // the round.
        base.StartRoutine(isDealer ? WaitDoCatchAll() : WaitDoBetDone());
    }

    /// <summary>
    /// Hides the controls but leaves playerTurn on, which holds the turn walk at the local user
    /// during the wait. The flag is checked again afterwards because the turn may have ended
    /// meanwhile.
    /// </summary>
    public virtual IEnumerator WaitDoBetDone()
    {
        ShowTurnDisplay(false);
        DoneBut?.SetActive(false);
        DrawBut?.SetActive(false);
        yield return new WaitSeconds(Host, AutoWaitSeconds);
        if (playerTurn) DoBetDone();
    }

    public virtual IEnumerator WaitDoCatchAll()
    {
        ShowTurnDisplay(false);
        CheckBut?.SetActive(false);
        DrawBut?.SetActive(false);
        yield return new WaitSeconds(Host, AutoWaitSeconds);
        DoCatchAll();
    }

    /// <summary>The own win picture with that type.</summary>
    protected void ShowOwnWin(int type)
    {
        var w = winLogo?.GetComponent<WinAnime>();
        if (w != null) base.StartRoutine(w.ShowWin(type));
    }

    /// <summary>A "pd_pickcard.php" reply: the own two cards, the own third card, or a seat's cards and bet.</summary>
    public virtual void SelectCards(string cuid, int card1, int card2)
    {
        bool me = IsMe(cuid);
        // The two own cases are exclusive, so the reply that moves round from 1 to 2 is not also
        // read as a third card.
        if (round == 2 && me)
        {
            selectCard3 = card1;
            round = 3;
        }
        else if (round == 1 && me)
        {
            selectCard1 = card1;
            selectCard2 = card2;
            round = 2;
            // From here DoBetDone stands instead of asking for cards.
            betDone = true;
            int set = Settings.cardSet;
            SetFace(playerCard1, Face(set, card1));
            SetFace(playerCard2, Face(set, card2));
        }
        var o = GetPlayerUnit(cuid);
        var u = Unit(o);
        // Without a seat unit for this id, only the own fields above are updated.
        if (u == null) return;
        u.cardIndex1 = card1;
        u.cardIndex2 = card2;
        u.PickCards(Face(u.cardSet, card1), Face(u.cardSet, card2));
        if (u.AIMode)
        {
            // A computer player's stake is worked out here rather than read from the reply.
            long bet = GetAIPlayerBet(u.AI);
            u.SetBet(bet);
            u.netBetAmount = bet;
        }
    }

    /// <summary>A "pd_pickthird.php" reply.</summary>
    public virtual void PickThirdCard(string cuid, int card)
    {
        if (IsMe(cuid))
        {
            // A repeated reply is ignored once the third card is marked as drawn.
            if (thirdCard) return;
            selectCard3 = card;
            SetFace(playerCard3, Face(Settings.cardSet, card));
            base.StartRoutine(DrawThirdCardDone());
            return;
        }
        var u = Unit(GetPlayerUnit(cuid));
        if (u == null || u.thirdCard) return;
        u.cardIndex3 = card;
        u.DrawCard();
        u.CheckTurn();
    }

    /// <summary>The own third card arrives: the stack throws it, then a drawing dealer catches everybody.</summary>
    public virtual IEnumerator DrawThirdCardDone()
    {
        // Raised before the wait, so repeated replies are dropped and HasMinimunValue now holds
        // for any value.
        thirdCard = true;
        SetPlayerTurn(false);
        PlayStack("cardto_ppa");
        CardFx();
        yield return new WaitSeconds(Host, DrawCardSeconds);
        playerCard3?.Object.SetActive(true);
        PlayStack("center");
        if (isDealer)
        {
            // SetPlayerTurn(false) above cleared the flag; setting it directly reopens the
            // dealer's turn for DoCatchAll without bringing the buttons back.
            playerTurn = true;
            DoCatchAll();
        }
    }

    public override void StartCardDraw() => base.StartRoutine(ZaroCardDraw());

    /// <summary>The two-pass deal from the dealer's position, half a second a card.</summary>
    public virtual IEnumerator ZaroCardDraw()
    {
        SetPlayerTurn(false);
        DoneBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        // Reset so that the local user gets a draw turn after this deal.
        cardDrawn = false;
        int dealerPos = DealerPosition();
        for (int pass = 0; pass < 2; pass++)
        {
            int pos = dealerPos;
            for (int step = 0; step < 8; step++)
            {
                // Dealing starts one place after the dealer and ends with the dealer: from
                // position 6 the order is 7, 0, 1 and on to 6.
                pos = (pos + 1) % 8;
                var o = playerOrderList[pos];
                var u = Unit(o);
                bool local = o == null && pos == LocalPlace;
                if (local && readyPlayer)
                {
                    PlayStack(pass == 0 ? "cardto_pp" : "cardto_ppn");
                    CardFx();
                    yield return new WaitSeconds(Host, DrawCardSeconds);
                    (pass == 0 ? playerCard1 : playerCard2)?.Object.SetActive(true);
                }
                else if (u != null && o!.ActiveSelf && u.ready)
                {
                    // Clip names count places from 1: position 2 plays "cardto_p3" in the first
                    // pass and "cardto_p3n" in the second.
                    PlayStack("cardto_p" + (pos + 1) + (pass == 0 ? "" : "n"));
                    CardFx();
                    yield return new WaitSeconds(Host, DrawCardSeconds);
                    // The seat may have been destroyed during the wait.
                    if (!u.IsDestroyed) u.TurnOnCard(true, pass);
                }
                if (pos == dealerPos) break;
            }
        }
        PlayStack("center");
        // Changed only after both passes, since this state is what lets DoDraw and EndTurn act on
        // a draw.
        state = STATE_CHECK_ROUND;
        nextCheckPlayer = null;
        nextTimer = DTime.time() + LongTimeout;
        CardDrawFinish();
    }

    /// <summary>Called when the deal ends.</summary>
    public virtual void CardDrawFinish() { }

    /// <summary>The dealer's position on this client's table.</summary>
    public int DealerPosition()
    {
        // Turns a seat number into a place as seen from this client; the dealer's own client gets
        // LocalPlace. The loops wrap the sum into 0 to 7, so -3 becomes 5 and 9 becomes 1.
        int p = dealerIndex - seatIndex + LocalPlace;
        while (p < 0) p += 8;
        while (p > 7) p -= 8;
        return p;
    }

    /// <summary>A seat draws its third card: the stack throws one; the dealer drawing renews the catch deadline.</summary>
    public override void DrawCard(PlayerUnit? seat)
    {
        base.DrawCard(seat);
        if (seat != null && seat.dealer) catchTimer = DTime.time() + LongTimeout;
    }

    /// <summary>The draw turns, each frame: the turn order is walked from its start.</summary>
    public virtual void ProcessNextPlayerTurn()
    {
        float now = DTime.time();
        foreach (var o in serialList)
        {
            if (o == null)
            {
                // The dealer acts last, after the loop.
                if (isDealer) continue;
                if (playerTurn) return;
                if (!readyPlayer) { nextCheckPlayer = null; continue; }
                if (!cardDrawn)
                {
                    PlayerCheckTurn();
                    return;
                }
                nextCheckPlayer = null;
                continue;
            }
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.inGame() || u.offline || u.dealer) continue;
            // The deadline is set once, when the walk first reaches a seat; renewing it each frame
            // would keep it from running out.
            if (nextCheckPlayer != o)
            {
                nextCheckPlayer = o;
                nextTimer = now + TimeoutValue;
            }
            if (now > nextTimer)
            {
                // A seat that overruns is marked offline, so later walks skip it and the table
                // does not stall.
                u.offline = true;
                u.StopTurn();
                continue;
            }
            if (u.isPlaying()) return;
            if (u.drawCard) continue;
            // AITurn limits the decision to one call, though this line is reached again in later
            // frames.
            if (u.AIMode && !u.AITurn)
            {
                u.AITurn = true;
                ProcessAITurn(u);
            }
            u.StartTurn();
            // Seats further on wait until this one has finished.
            return;
        }
        // Reached only when no seat in the order still has to act.
        if (isDealer)
        {
            if (!cardDrawn && !playerTurn) PlayerCheckTurn();
        }
        else
        {
            if (dealerPlayer == null) SelectRawDealer();
            var d = Unit(dealerPlayer);
            // With no dealer found yet, the catch round stays closed and the next call tries
            // again.
            if (d == null) return;
            d.StartTurn();
        }
        StartCatchRound();
    }
}
