/*
 * Carries one round on the client: the player's bet, draw or stand goes out to the game server,
 * and the deal, third cards, results and collection are played at the table. The buttons send
 * through ToServer, which needs the local player's proxy, and then close the turn locally. The
 * card steps are routines that wait out each flight, so they check seats again after a wait. The
 * own place shows playerCard1 to playerCard3, while other places are looked up by position in
 * playerOrderList. gameState becomes GSTATE_CARD after the deal, GSTATE_COLLECT when collecting
 * starts and GSTATE_WAIT when it ends.
 */
using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>The server-hosted table client: the player's choices, the deal, the third cards, the results and the collection.</summary>
public partial class TBCardGame
{
    /// <summary>Seconds a card takes to fly to its seat.</summary>
    public const float CardWait = 0.5f;

    /// <summary>
    /// Looked up on each use, so a proxy that has been destroyed or replaced is never called
    /// through an old view.
    /// </summary>
    private RelayView? OwnView => curZaroPlayer is { IsDestroyed: false } p ? p.GetComponent<RelayView>() : null;

    /// <summary>A call on the local proxy to the game server; nothing without the proxy.</summary>
    protected bool ToServer(string method, params object?[] args)
    {
        var view = OwnView;
        // False tells the caller that nothing went out: OnDraw and OnCheckAll then leave the turn
        // open. True means only that the call was handed to the view, not that the server accepted
        // it.
        if (view == null) return false;
        view.Rpc(method, RpcTarget.MasterClient, args);
        return true;
    }

    // ---- the player's choices ----

    /// <summary>The bet button: opens or closes the bet panel.</summary>
    public virtual void OnBet()
    {
        if (betPanel == null) return;
        // The button is a toggle, so an open panel closes here without touching the bet.
        if (betPanel.ActiveSelf)
        {
            betPanel.SetActive(false);
            return;
        }
        betPanel.SetActive(true);
        var d = Settings;
        betPanel.GetComponent<BetPanel>()?.Setup(perBet, d.MaxBet, 10 * d.MaxBet, betAmount);
    }

    /// <summary>The bet the client sends for a pick: cut to the bank, then raised to the table minimum (the minimum wins).</summary>
    public static long ClampBet(long amount, long bank, long minimum)
    {
        // The order decides: with a minimum of 50, a pick of 500 from a bank of 300 gives 300, but
        // from a bank of 20 it is cut to 20 and then raised to 50.
        amount = Math.Min(amount, bank);
        if (amount < minimum) amount = minimum;
        return amount;
    }

    /// <summary>The bet panel's pick: kept as the seat's default bet on the server.</summary>
    public virtual void SetBet(long amount)
    {
        if (curZaroPlayer == null) return;
        // Clamped before anything is stored, so betAmount, the bank's deduction and the amount
        // sent are the same number.
        amount = ClampBet(amount, bankAmount, perBet);
        betAmount = amount;
        bankAmount -= amount;
        ToServer("PreBet", amount);
    }

    /// <summary>"Done": stands once the seat's cards are dealt, else confirms the bet.</summary>
    public virtual void OnCheck()
    {
        var p = curZaroPlayer;
        if (OwnView == null || p == null) return;
        // Counts only during the own turn with the timer showing; ending the turn below makes a
        // second press do nothing.
        if (!localPlayerTurn || !Shown(playerTimer?.Object)) return;
        // The proxy's drawCard flag picks the meaning: set, the press is a stand (CheckPlayer with
        // false); not set, it confirms betAmount, and a bet of 0 sends nothing.
        if (p.drawCard) ToServer("CheckPlayer", false);
        else if (betAmount > 0) ToServer("SetBet", betAmount);
        Show(betPanel, false);
        SetPlayerTurn(false);
        localPlayerTurn = false;
    }

    /// <summary>Stand.</summary>
    public virtual void OnCheckAll()
    {
        // Unlike OnDraw, this does not ask for an open turn or a visible timer, so ShowAutoCard
        // can stand without them.
        if (!ToServer("CheckPlayer", false)) return;
        SetPlayerTurn(false);
        localPlayerTurn = false;
    }

    /// <summary>Draw a third card.</summary>
    public virtual void OnDraw()
    {
        if (!localPlayerTurn || !Shown(playerTimer?.Object)) return;
        // The same server call as a stand, with true for a card. The turn closes only if the call
        // went out.
        if (!ToServer("CheckPlayer", true)) return;
        SetPlayerTurn(false);
        localPlayerTurn = false;
    }

    /// <summary>An automatic hand: its picture, then a stand without a press.</summary>
    public virtual void ShowAutoCard()
    {
        ShowWinPicture(winLogo, 4);
        OnCheckAll();
    }

    /// <summary>
    /// The routine is started on the logo's own WinAnime, so it belongs to that component and not
    /// to the table.
    /// </summary>
    protected void ShowWinPicture(SceneObject? logo, int winType)
    {
        if (logo == null) return;
        logo.SetActive(true);
        var anime = logo.GetComponent<WinAnime>();
        if (anime != null) anime.StartRoutine(anime.ShowWin(winType));
    }

    // ---- the deal ----

    /// <summary>The position after which each dealing pass starts: the dealer's, seen from the own seat.</summary>
    public int DealStart
    {
        get
        {
            // Turns the table so that the own seat is the reference: equal indexes give 4. The
            // loops wrap the result into 0 to 7, so dealer 1 and own seat 6 give -1, which becomes
            // 7.
            int d = dealerIndex - seatIndex + 4;
            while (d < 0) d += 8;
            while (d >= 8) d -= 8;
            return d;
        }
    }

    /// <summary>"DrawCards" from the server: two passes of one card to every ready seat, the own seat last.</summary>
    public virtual void DrawCards(object? turn) => StartRoutine(DrawCards());

    /// <summary>
    /// Each card is waited for before the next one flies, so a pass lasts CardWait times the number
    /// of seats served. Without a local proxy nothing is dealt and gameState stays as it was.
    /// </summary>
    public virtual IEnumerator DrawCards()
    {
        if (curZaroPlayer == null) yield break;
        Show(DoneBut, false);
        Show(BetBut, false);
        Show(betPanel, false);
        cardDrawn = false;
        for (int pass = 0; pass < 2; pass++)
        {
            int d = DealStart;
            for (int k = 1; k <= 8; k++)
            {
                // k runs from 1 to 8, so dealing begins one place after d and reaches d itself
                // last: with d = 7 the order is 0, 1, up to 7.
                int pos = (d + k) % 8;
                var own = pass == 0 ? playerCard1 : playerCard2;
                if (pos == TableScene.LocalPlace)
                {
                    var p = curZaroPlayer;
                    // An own card that is already showing is not dealt again, and a player who is
                    // not ready costs no waiting time.
                    if (p != null && p.ready && !Shown(own?.Object))
                    {
                        Play(stackObj, pass == 0 ? "cardto_pp" : "cardto_ppn");
                        CardFx();
                        yield return new WaitSeconds(Host, CardWait);
                        // Asked again because the proxy can go or stop being ready during the
                        // flight; the card then stays hidden.
                        if (curZaroPlayer is { ready: true }) Show(own?.Object, true);
                    }
                    continue;
                }
                var seat = pos < playerOrderList.Length ? playerOrderList[pos] : null;
                var u = seat?.GetComponent<PlayerUnit>();
                // Empty, hidden or unready places are passed over without an animation or a wait.
                if (seat == null || u == null || !seat.ActiveSelf || !u._ready) continue;
                // Animation names use the place counted from 1, with "n" for the second card:
                // position 2 plays "cardto_p3" and then "cardto_p3n".
                Play(stackObj, "cardto_p" + PosName(pos) + (pass == 0 ? "" : "n"));
                CardFx();
                yield return new WaitSeconds(Host, CardWait);
                if (!u.IsDestroyed) u.TurnOnCard(true, pass);
            }
        }
        Play(stackObj, "center");
        gameState = GSTATE_CARD;
    }

    private static readonly string[] PosNames = { "1", "2", "3", "4", "5", "6", "7", "8" };

    /// <summary>
    /// Places 0 to 7 come from the table above; any other number is formatted the same way, as
    /// position plus one.
    /// </summary>
    protected static string PosName(int pos) => pos >= 0 && pos < 8 ? PosNames[pos] : (pos + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The third card to a seat (none: the own seat).</summary>
    public virtual IEnumerator DrawCard(PlayerUnit? seat)
    {
        if (seat == null)
        {
            // A third card flies to the own seat only if its first card is on the table.
            if (!Shown(playerCard1?.Object)) yield break;
            Play(stackObj, "cardto_ppa");
            yield return new WaitSeconds(Host, CardWait);
            Show(playerCard3?.Object, true);
            Play(stackObj, "center");
            yield break;
        }
        int pos = GetPlayerIndex(seat.Object);
        if (pos < 0) yield break;
        Show(seat.card1, true);
        Show(seat.card2, true);
        Play(stackObj, "cardto_p" + PosName(pos) + "a");
        yield return new WaitSeconds(Host, CardWait);
        if (seat.IsDestroyed) yield break;
        // The face is a random pull and not the server's card; DisplayCards or ShowPlayerHand sets
        // the face from the proxy's card3 when the hand is turned up.
        seat.PickThirdCard(Pool?.PullRandom());
        seat.TurnOnCard(true, 2);
        Play(stackObj, "center");
    }

    /// <summary>"CollectCards" from the server.</summary>
    public virtual void CollectCards(object? round) => StartRoutine(CollectCards());

    /// <summary>
    /// Bets are cleared first, then the cards slide in, and only after 2.5 seconds of waiting are
    /// they put away, so the animations finish on visible cards.
    /// </summary>
    public virtual IEnumerator CollectCards()
    {
        gameState = GSTATE_COLLECT;
        foreach (var seat in playerOrderList)
        {
            var u = seat?.GetComponent<PlayerUnit>();
            if (u == null) continue;
            u.betAmount = 0;
            u.curCoinAmount = 0;
            if (u.coinAmount?.GetComponent<Zaro.Engine.Ui.UiText>() is { } t) t.Text = "";
        }
        BookSfx();
        Play(stackObj, "stepup");
        yield return new WaitSeconds(Host, 0.5f);
        for (int i = 0; i < playerOrderList.Length; i++)
        {
            var u = playerOrderList[i]?.GetComponent<PlayerUnit>();
            // Folded seats get no sliding animation, but PlayerUnit.CollectCards below is still
            // called for those in playerList.
            if (u == null || u.folded) continue;
            string n = PosName(i);
            Play(u.showCard1, "collect1_" + n);
            Play(u.showCard2, "collect2_" + n);
            Play(u.showCard3, "collect3_" + n);
        }
        Play(playerCard1?.Object, "collect1");
        Play(playerCard2?.Object, "collect2");
        Play(playerCard3?.Object, "collect3");
        StartRoutine(CollectSfx());
        yield return new WaitSeconds(Host, 2f);
        // Seats can change during the waits, so the list is updated before it is walked.
        UpdatePlayerList();
        foreach (var seat in playerList) seat.GetComponent<PlayerUnit>()?.CollectCards();
        Show(playerCard1?.Object, false);
        Show(playerCard2?.Object, false);
        Show(playerCard3?.Object, false);
        Play(stackObj, "dropdown");
        gameState = GSTATE_WAIT;
    }

    // ---- results ----

    /// <summary>A seat's result: the own cards, picture and sounds, or the seat's cards and win or loss.</summary>
    public virtual void ShowWinLose(ZaroPlayer proxy, long amount, int winType)
    {
        // Type 6 is the loss; every other type counts as a win, and from 2 up a second win sound
        // is added.
        bool win = winType != 6;
        if (proxy.cuid == qndUserId)
        {
            var pool = Pool;
            if (pool != null)
            {
                int set = Settings.cardSet;
                if (proxy.card1 >= 0)
                {
                    SetFace(playerCard1, CardFace(set, proxy.card1));
                    SetFace(playerCard2, CardFace(set, proxy.card2));
                    Show(playerCard1?.Object, true);
                    Show(playerCard2?.Object, true);
                }
                if (proxy.card3 >= 0)
                {
                    SetFace(playerCard3, CardFace(set, proxy.card3));
                    Show(playerCard3?.Object, true);
                }
            }
            // A negative card1 means no hand to show, so picture and sounds are left out, but the
            // tickets and bet below are still settled.
            if (proxy.card1 >= 0)
            {
                playerUI?.SetAsLastSibling();
                ShowWinPicture(winLogo, winType);
                if (!win) LoseSfx();
                else
                {
                    WinSfx();
                    if (winType >= 2) SuperWinSfx();
                }
            }
            WinGame(win);
            // Must come before betAmount is cleared, as it keeps the bet, capped at the table
            // maximum.
            lastBetAmount = Math.Min(betAmount, Settings.MaxBet);
            betAmount = 0;
            BetMoney = 0;
            return;
        }
        var u = proxy.seatObj;
        // The dealer gets no win or loss here; ShowPlayerHand can turn up that hand.
        if (u == null || u.IsDestroyed || proxy.dealer) return;
        u.curCoinAmount = 0;
        u.betAmount = amount;
        u.Object.SetAsLastSibling();
        // Passing win as showLogo means another seat shows its picture only for a win, while the
        // own seat shows one for a loss too.
        DisplayCards(u, winType, proxy.card1, proxy.card2, proxy.card3, win);
        u.SetWin(win);
    }

    /// <summary>
    /// Falls back to MyId while no user is loaded, so the own seat can still be recognized.
    /// </summary>
    private static string qndUserId => Zaro.App.Model.qndUser.CurUser?.id ?? MyId;

    /// <summary>The end of the player's game at this table: committed tickets are taken.</summary>
    public virtual void WinGame(bool win)
    {
        // Tickets are taken for a win and a loss alike; clearing the count keeps a repeated result
        // from taking them twice.
        if (playedByTicket <= 0) return;
        Ticket.Remove(playedByTicket);
        playedByTicket = 0;
    }

    /// <summary>Turns a seat's cards face up with the given faces; a negative third card hides the third.</summary>
    public virtual void DisplayCards(PlayerUnit u, int winType, int c1, int c2, int c3, bool showLogo)
    {
        var pool = Pool;
        // Without the card pool the seat is left untouched, whereas ShowPlayerHand still stores
        // the indexes and shows the cards.
        if (pool == null) return;
        u.PickCards(CardFace(u.cardSet, c1), CardFace(u.cardSet, c2));
        if (c3 >= 0) u.PickThirdCard(CardFace(u.cardSet, c3));
        else Show(u.showCard3, false);
        if (winType >= 0 && c1 >= 0 && showLogo) ShowWinPicture(u.winLogo, winType);
        Show(u.card1, false);
        Show(u.card2, false);
        Show(u.card3, false);
        u.cardIndex1 = c1;
        u.cardIndex2 = c2;
        u.cardIndex3 = c3;
        u.ShowCards();
    }

    /// <summary>The dealer's (or any seat's) hand turned up.</summary>
    public virtual void ShowPlayerHand(ZaroPlayer proxy)
    {
        var u = proxy.seatObj;
        if (u == null || u.IsDestroyed) return;
        u.cardIndex1 = proxy.card1;
        u.cardIndex2 = proxy.card2;
        u.cardIndex3 = proxy.card3;
        var pool = Pool;
        if (pool != null)
        {
            u.PickCards(CardFace(u.cardSet, proxy.card1), CardFace(u.cardSet, proxy.card2));
            if (proxy.card3 >= 0) u.PickThirdCard(CardFace(u.cardSet, proxy.card3));
        }
        Show(u.card1, false);
        Show(u.card2, false);
        Show(u.card3, false);
        u.ShowCards();
        FlipFx();
    }

    /// <summary>
    /// The own player, matched by either id, gets the bankrupt logo; for anyone else the message
    /// appears as chat over the seat, if there is one.
    /// </summary>
    public virtual void ShowBankrupt(ZaroPlayer proxy)
    {
        if (proxy.cuid == MyId || proxy.cuid == qndUserId)
        {
            if (bankruptLogo == null) return;
            bankruptLogo.SetActive(true);
            bankruptLogo.GetComponent<Zaro.Engine.Ui.PanelAnimation>()?.PlayIn();
            return;
        }
        proxy.seatObj?.ShowChat(Loc.Str("game.bankrupt"));
    }
}
