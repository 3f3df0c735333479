using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// The Zaro Zer Aza rule set of a server table: one seat deals, the others bet, get two cards, may draw
/// a third, and are settled against the dealer one at a time, automatic hands first, then the rest by
/// falling deal serial. The back end deals and decides each duel through the "pd_" web hooks.
/// </summary>
public class ZaroServerLogic : CardGameLogic
{
    public override void Initialize()
    {
        needDealer = true;
        base.Initialize();
    }

    public override string GetName() => "Zaro Logic";

    public override void Process()
    {
        float now = Now;
        switch (state)
        {
            case GameState.BET_ROUND:
                if (CheckForAllBetPlayers()) state = GameState.BET_FINISH;
                else if (nextTimer < now)
                {
                    FinishAllBetPlayers();
                    state = GameState.BET_FINISH;
                }
                break;
            case GameState.BET_FINISH:
                if (CheckForAllBetPlayers())
                {
                    nextTimer = now + activeZaroPlayers + 3f;
                    serverObj?.RaiseEvent("DrawCards", 0);
                    state = GameState.CARD_DRAW;
                }
                break;
            case GameState.CARD_DRAW:
                if (nextTimer < now) state = GameState.DRAW_ROUND;
                break;
            case GameState.DRAW_ROUND:
                StepDrawRound(now);
                break;
            case GameState.WAIT_ROUND:
                if (nextTimer < now && curPlayer != null) CheckPlayer(curPlayer.cuid, false, true);
                else if (curPlayer == null) state = GameState.DRAW_ROUND;
                break;
            case GameState.DEALER_START:
                if (nextTimer < now) state = GameState.RESOLVE_ONE;
                break;
            case GameState.RESOLVE_ONE:
                StepResolveOne(now);
                break;
            case GameState.RESOLVE_ONE_TIMER:
                if (nextTimer < now) state = GameState.RESOLVE_ONE;
                break;
            case GameState.DEALER_ROUND_START:
                StepDealerRoundStart();
                break;
            case GameState.DEALER_ROUND:
                if (nextTimer < now && dealerPlayer is { } d) CheckPlayer(d.cuid, false, true);
                break;
            case GameState.RESOLVE_TWO:
                curPlayer = NextRoundPlayer();
                if (curPlayer != null)
                {
                    ResolvePlayer(curPlayer);
                    state = GameState.RESOLVE_TWO_WAIT;
                }
                else
                {
                    state = GameState.DEALER_SHOW;
                    ShowDealerCards();
                    nextTimer = now + 3f;
                }
                break;
            case GameState.RESOLVE_TWO_TIMER:
                if (nextTimer < now) state = GameState.RESOLVE_TWO;
                break;
            case GameState.DEALER_SHOW:
                if (nextTimer < now) state = GameState.END_ROUND;
                break;
        }
        base.Process();
    }

    private void StepDrawRound(float now)
    {
        curPlayer = NextRoundPlayer();
        nextTimer = now + 9f;
        if (curPlayer == null)
        {
            nextTimer = now + 1f;
            state = GameState.DEALER_START;
        }
        else if (IsAuto(curPlayer)) CheckPlayer(curPlayer.cuid, false, false);
        else
        {
            StartPlayerRound(curPlayer, GSTATE_DRAW);
            state = GameState.WAIT_ROUND;
            if (curPlayer.AI) StartRoutine(DoAIDraw(curPlayer));
        }
    }

    private void StepResolveOne(float now)
    {
        curPlayer = NextRoundPlayer();
        if (curPlayer != null)
        {
            ResolvePlayer(curPlayer);
            state = GameState.RESOLVE_ONE_WAIT;
            return;
        }
        var d = dealerPlayer;
        if (d == null)
        {
            state = GameState.END_ROUND;
            return;
        }
        StartPlayerRound(d, GSTATE_DRAW);
        nextTimer = now + 8f;
        state = GameState.DEALER_ROUND_START;
        if (d.AI) StartRoutine(DoAIDraw(d));
    }

    private void StepDealerRoundStart()
    {
        var d = dealerPlayer;
        if (d == null)
        {
            state = GameState.END_ROUND;
            return;
        }
        if (IsUnresolvedPlayerLeft())
        {
            state = GameState.DEALER_ROUND;
            if (IsAuto(d)) CheckPlayer(d.cuid, false, false);
        }
        else
        {
            CheckPlayer(d.cuid, false, false);
            state = GameState.DEALER_SHOW;
            ShowDealerCards();
        }
    }

    public override void ProcessWebRPC(WebHookReply reply)
    {
        switch (reply.Name)
        {
            case "pd_pickcard.php": SelectCardsWeb(reply); break;
            case "pd_pickthird.php": SelectThirdCardWeb(reply); break;
            case "pd_resolve.php": ResolvePlayerResult(reply); break;
        }
    }

    // ---------------- bets and the first two cards ----------------

    /// <summary>
    /// Stakes a seat that is to bet and has no card request out; any other call (a second bet, the
    /// default bet after a bet in flight, a late computer bet) is ignored. A player's stake is held to
    /// the table's minimum and maximum, its own bank and the dealer's; 0 or less is refused, except the
    /// dealer's 0. A seat that cannot stake the minimum sits the round out.
    /// </summary>
    public override void SetPlayerBet(string cuid, long bet)
    {
        var seat = GetClient(cuid);
        if (seat == null || seat.state != GSTATE_BET || seat.drawCard) return;
        if (seat.dealer) bet = 0;
        else
        {
            if (bet <= 0) return;
            bet = Math.Clamp(bet, betMin, Math.Max(betMin, betMax));
            if (bet > seat.bankAmount) bet = seat.bankAmount;
            // The back end holds the dealer's cover of each stake (twice the stake, at most what is left), so
            // a stake is held to what the dealer has not yet put up for the others.
            var d = dealerPlayer;
            long dealerLeft = d == null ? long.MaxValue : Math.Max(0, d.bankAmount - dealerCovers);
            if (dealerLeft < bet) bet = dealerLeft;
            if (bet < betMin || bet < 1)
            {
                SitOut(seat);
                return;
            }
            if (d != null) dealerCovers += Math.Min(bet * 2, dealerLeft);
        }
        seat.betAmount = bet;
        seat.bankAmount -= bet;
        string line = "pd_pickcard.php?room=" + RoomName + "&tag=" + roomTag + "&cuid=" + seat.cuid + "&round=1&bet=" +
            bet.ToString(CultureInfo.InvariantCulture) + "&cointype=" + coinType.ToString(CultureInfo.InvariantCulture) +
            "&ts=" + HookSeconds();
        if (seat.AI) line += "&ai=1";
        SendHook(line);
        seat.active = false;
        seat.drawCard = true;
    }

    /// <summary>What the dealer's bank holds this round as cover for the stakes already sent.</summary>
    private long dealerCovers;

    public override void StartRound()
    {
        dealerCovers = 0;
        base.StartRound();
    }

    /// <summary>The seat takes no part in this round.</summary>
    private static void SitOut(ZaroClient seat)
    {
        seat.ready = false;
        seat.active = false;
        seat.state = "";
    }

    public override void SelectCardsWeb(WebHookReply reply)
    {
        var p = reply.Parameters;
        if (p == null) return;
        var seat = GetClient(p.GetString("cuid"));
        if (seat == null || seat.state != GSTATE_BET) return;
        if (!TryInt(p, "card1", out int c1) || !TryInt(p, "card2", out int c2) || !TryLong(p, "bank", out long bank)
            || !TryInt(p, "serial", out int serial))
            return;
        seat.bankAmount = bank < 0 ? 0 : bank;
        seat.card1 = c1;
        seat.card2 = c2;
        seat.cardSerial = serial;
        seat.active = false;
        seat.state = GSTATE_BET_DONE;
        if (!seat.dealer && IsAuto(seat)) StartRoutine(DelayShowCard(seat));
    }

    // ---------------- drawing ----------------

    /// <summary>
    /// The seat stands or asks for a third card. Only a seat whose hand is still open (dealt, or in its
    /// draw turn) does: a late decision after the seat stood at its time-out changes nothing.
    /// </summary>
    public override void CheckPlayer(string cuid, bool draw, bool auto)
    {
        var seat = GetClient(cuid);
        if (seat == null || (seat.state != GSTATE_DRAW && seat.state != GSTATE_BET_DONE)) return;
        seat.active = false;
        if (!draw || IsAuto(seat))
        {
            seat.state = GSTATE_DRAWN;
            state = seat.dealer ? GameState.RESOLVE_TWO : GameState.DRAW_ROUND;
            return;
        }
        SendHook("pd_pickthird.php?room=" + RoomName + "&cuid=" + seat.cuid + "&ts=" + HookSeconds());
        state = GameState.STATE_WAIT;
    }

    public void SelectThirdCardWeb(WebHookReply reply)
    {
        var p = reply.Parameters;
        if (p == null) return;
        var seat = GetClient(p.GetString("cuid"));
        if (seat == null || seat.state == GSTATE_DRAWN || seat.state != GSTATE_DRAW) return;
        if (!TryInt(p, "card1", out int card) || !TryInt(p, "serial", out int serial)) return;
        seat.card3 = card;
        seat.cardSerial = serial;
        seat.active = false;
        seat.state = GSTATE_DRAWN;
        OwnerCall(seat, "DrawThird", card);
        StartRoutine(WaitForCardDrawn(seat));
    }

    /// <summary>A second for the third card to be seen, then the next step of the round.</summary>
    public IEnumerator WaitForCardDrawn(ZaroClient seat)
    {
        yield return new WaitSeconds(Host, 1f);
        state = seat.dealer ? GameState.RESOLVE_TWO : GameState.DRAW_ROUND;
    }

    // ---------------- settling ----------------

    /// <summary>
    /// The next seat to serve (draw round) or settle: scanned from the seat after the dealer round to
    /// the one before it; settling takes the highest deal serial, the later seat on a tie.
    /// </summary>
    public override ZaroClient? NextRoundPlayer()
    {
        int n = zaroPlayers.Count;
        int d = GetDealerIndex();
        ZaroClient? best = null;
        for (int k = 1; k <= n; k++)
        {
            int i = (d + k) % n;
            if (d >= n) i = k - 1;
            var p = zaroPlayers[i];
            if (!p.ready || p.dealer) continue;
            switch (state)
            {
                case GameState.DRAW_ROUND:
                    if (p.state == GSTATE_BET_DONE) return p;
                    break;
                case GameState.RESOLVE_ONE:
                    if (IsAuto(p) && p.state == GSTATE_DRAWN && p.cardSerial >= 0 && (best == null || p.cardSerial >= best.cardSerial)) best = p;
                    break;
                case GameState.RESOLVE_TWO:
                    if (p.state == GSTATE_DRAWN && p.cardSerial >= 0 && (best == null || p.cardSerial >= best.cardSerial)) best = p;
                    break;
            }
        }
        return best;
    }

    public override void ResolvePlayer(ZaroClient seat)
    {
        seat.state = GSTATE_RESOLVED;
        var d = dealerPlayer;
        SendHook("pd_resolve.php?room=" + RoomName + "&dealer=" + (d?.cuid ?? "") + "&other=" + seat.cuid + "&inc=0&ts=" + HookSeconds());
    }

    /// <summary>
    /// A duel's outcome: each side's cards shown, its result called and its new bank set. A side that
    /// has no seat any more is passed over and the round goes on.
    /// </summary>
    public override void ResolvePlayerResult(WebHookReply reply)
    {
        if (state != GameState.RESOLVE_ONE_WAIT && state != GameState.RESOLVE_TWO_WAIT) return;
        var p = reply.Parameters;
        if (p == null) return;
        int winType = TryInt(p, "win_type", out int wt) ? wt : 1;
        var winner = GetClient(p.GetString("winner"));
        if (winner != null && TryLong(p, "win_amt", out long winAmt))
        {
            winner.card1 = Card(p, "p1c1");
            winner.card2 = Card(p, "p1c2");
            winner.card3 = Card(p, "p1c3");
            winner.showCard = true;
            winner.state = GSTATE_RESOLVED;
            ShowHand(winner);
            Rpc(winner, "WinRound", winAmt - winner.bankAmount, winType);
            winner.bankAmount = winAmt < 0 ? 0 : winAmt;
        }
        var loser = GetClient(p.GetString("loser"));
        if (loser != null && TryLong(p, "lose_amt", out long loseAmt))
        {
            loser.card1 = Card(p, "p2c1");
            loser.card2 = Card(p, "p2c2");
            loser.card3 = Card(p, "p2c3");
            loser.showCard = true;
            loser.state = GSTATE_RESOLVED;
            ShowHand(loser);
            Rpc(loser, "LoseRound", loseAmt - loser.bankAmount - loser.betAmount, winType);
            loser.bankAmount = loseAmt < 0 ? 0 : loseAmt;
        }
        state = state == GameState.RESOLVE_ONE_WAIT ? GameState.RESOLVE_ONE_TIMER : GameState.RESOLVE_TWO_TIMER;
        nextTimer = Now + 2f;
    }

    private static int Card(RelayProps p, string key) => TryInt(p, key, out int c) ? c : -1;
}
