using System.Collections;
using System.Globalization;
using System.Text;
using Zaro.App.Core;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// The Zaro Bon rule set of a server table: no dealer; every seat stakes at once and gets two cards,
/// all seats decide within one shared time, and one settlement of the whole table names the winner,
/// who takes the pot. The back end deals and settles through the "psb_" web hooks.
/// </summary>
public class ZaroBonServerLogic : CardGameLogic
{
    /// <summary>The shared decision time, in seconds.</summary>
    public const float DECISION_SECONDS = 20f;

    /// <summary>Seats still open after the decision time are checked again this often.</summary>
    public const float RECHECK_SECONDS = 10f;

    /// <summary>The pause after the settlement before the round ends.</summary>
    public const float RESULT_SECONDS = 3f;

    /// <summary>The seat named as "cuid" in the last settlement request.</summary>
    public string targetPlayer = "";

    /// <summary>The round's settlement was asked for; it is asked once.</summary>
    public bool resolveSent;

    /// <summary>The round's settlement reply was applied.</summary>
    public bool resolveApplied;

    /// <summary>The decision's deadline has passed and its checks went out.</summary>
    public bool checksSent;

    /// <summary>Seats whose third card was asked for and has not come: a check reply without it does not complete them.</summary>
    public readonly HashSet<string> thirdAsked = new(StringComparer.Ordinal);

    public override void Initialize()
    {
        needDealer = false;
        base.Initialize();
    }

    public override string GetName() => "Zaro Bon Logic";

    public override void Process()
    {
        float now = Now;
        switch (state)
        {
            case GameState.BET_ROUND:
                FinishAllBetPlayers();
                state = GameState.BET_FINISH;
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
                StartDrawRound();
                nextTimer = now + DECISION_SECONDS;
                state = GameState.WAIT_ROUND;
                break;
            case GameState.WAIT_ROUND:
                if (AllPlayersChecked())
                {
                    nextTimer = now + 2f;
                    state = GameState.STATE_WAIT;
                }
                else if (nextTimer < now)
                {
                    // the deadline's checks start the watchdog's time again, so the checks 10 s later
                    // can go out and be answered before it ends a table that lost a reply
                    if (!checksSent) lockedTimer = now + WATCHDOG_SECONDS;
                    checksSent = true;
                    SetCheckAllPlayers();
                    nextTimer = now + RECHECK_SECONDS;
                }
                break;
            case GameState.STATE_WAIT:
                if (nextTimer < now) state = GameState.RESOLVE_ONE;
                break;
            case GameState.RESOLVE_ONE:
                ResolveAllPlayers();
                break;
            case GameState.RESOLVE_ONE_WAIT:
                if (resolveApplied || AllPlayersResolved())
                {
                    nextTimer = now + RESULT_SECONDS;
                    state = GameState.RESOLVE_ONE_TIMER;
                }
                break;
            case GameState.RESOLVE_ONE_TIMER:
                if (nextTimer < now) state = GameState.END_ROUND;
                break;
        }
        base.Process();
    }

    public override void StartRound()
    {
        resolveSent = false;
        resolveApplied = false;
        targetPlayer = "";
        thirdAsked.Clear();
        checksSent = false;
        base.StartRound();
    }

    /// <summary>Computer seats stake the default bet with the others; no delayed bet is started.</summary>
    public override void DoAllAIBets() { }

    public override void ProcessWebRPC(WebHookReply reply)
    {
        switch (reply.Name)
        {
            case "psb_pickcard.php": SelectCardsWeb(reply); break;
            case "psb_pickthird.php":
                if (reply.Parameters?.GetString("cuid") is { } drawn) thirdAsked.Remove(drawn);
                SelectThirdCardWeb(reply);
                break;
            case "psb_check.php": SelectThirdCardWeb(reply); break;
            case "psb_resolve.php": AnnounceResult(reply); break;
        }
    }

    // ---------------- stakes and the first two cards ----------------

    /// <summary>
    /// Stakes a seat that is to bet and has no card request out; any later call for it is ignored. The
    /// stake is held to the table's minimum and maximum and to the seat's bank; 0 or less is refused. A
    /// seat that cannot stake the minimum sits the round out.
    /// </summary>
    public override void SetPlayerBet(string cuid, long bet)
    {
        var seat = GetClient(cuid);
        if (seat == null || seat.state != GSTATE_BET || seat.drawCard || bet <= 0) return;
        bet = Math.Clamp(bet, betMin, Math.Max(betMin, betMax));
        if (bet > seat.bankAmount) bet = seat.bankAmount;
        if (bet < betMin || bet < 1)
        {
            seat.ready = false;
            seat.active = false;
            seat.state = "";
            return;
        }
        seat.betAmount = bet;
        seat.bankAmount -= bet;
        string line = "psb_pickcard.php?room=" + RoomName + "&tag=" + roomTag + "&cuid=" + seat.cuid + "&round=1&bet=" +
            bet.ToString(CultureInfo.InvariantCulture) + "&cointype=" + coinType.ToString(CultureInfo.InvariantCulture) +
            "&ts=" + HookSeconds();
        if (seat.AI) line += "&ai=1";
        SendHook(line);
        seat.active = false;
        seat.drawCard = true;
    }

    public override void SelectCardsWeb(WebHookReply reply)
    {
        var p = reply.Parameters;
        if (p == null) return;
        var seat = GetClient(p.GetString("cuid"));
        if (seat == null || seat.state != GSTATE_BET) return;
        if (!TryInt(p, "card1", out int c1) || !TryInt(p, "card2", out int c2)) return;
        if (TryLong(p, "bank", out long bank)) seat.bankAmount = bank < 0 ? 0 : bank;
        seat.card1 = c1;
        seat.card2 = c2;
        seat.active = false;
        seat.state = GSTATE_BET_DONE;
    }

    // ---------------- the shared decision ----------------

    /// <summary>Every ready seat decides at once.</summary>
    public void StartDrawRound()
    {
        foreach (var p in zaroPlayers)
            if (p.ready) StartPlayerRound(p, GSTATE_DRAW);
    }

    /// <summary>True when every ready seat's hand is complete.</summary>
    public bool AllPlayersChecked()
    {
        foreach (var p in zaroPlayers)
            if (p.ready && p.state != GSTATE_DRAWN) return false;
        return true;
    }

    /// <summary>The deadline: every ready seat whose hand is still open stands.</summary>
    public void SetCheckAllPlayers()
    {
        foreach (var p in zaroPlayers)
            if (p.ready && p.state != GSTATE_DRAWN) CheckPlayer(p.cuid, false, true);
    }

    /// <summary>
    /// A seat draws a third card (not with an automatic hand) or stands; either way the back end is told
    /// the seat has checked. Only a seat in its decision (or dealt and waiting for it) is taken. A stand
    /// at the deadline no longer waits for a third card asked for before.
    /// </summary>
    public override void CheckPlayer(string cuid, bool draw, bool auto)
    {
        var seat = GetClient(cuid);
        if (seat == null || (seat.state != GSTATE_DRAW && seat.state != GSTATE_BET_DONE)) return;
        seat.active = false;
        string query = "?room=" + RoomName + "&cuid=" + seat.cuid + "&ts=" + HookSeconds();
        if (draw && !IsAuto(seat))
        {
            thirdAsked.Add(seat.cuid);
            SendHook("psb_pickthird.php" + query);
        }
        else if (auto) thirdAsked.Remove(seat.cuid);
        SendHook("psb_check.php" + query);
    }

    /// <summary>
    /// The first of the third-card and check replies completes the seat; the other is ignored. A check
    /// reply that overtook the third card's, and so carries none, leaves the seat to the card's reply.
    /// </summary>
    public void SelectThirdCardWeb(WebHookReply reply)
    {
        var p = reply.Parameters;
        if (p == null) return;
        var seat = GetClient(p.GetString("cuid"));
        if (seat == null || (seat.state != GSTATE_DRAW && seat.state != GSTATE_BET_DONE)) return;
        int card = TryInt(p, "card1", out int c) ? c : -1;
        if (card < 0 && thirdAsked.Contains(seat.cuid)) return;
        seat.active = false;
        seat.card3 = card;
        seat.cardSerial = 0;
        seat.state = GSTATE_DRAWN;
        if (card >= 0) OwnerCall(seat, "DrawThird", card);
    }

    // ---------------- the settlement ----------------

    /// <summary>True when every ready seat is settled.</summary>
    public bool AllPlayersResolved()
    {
        foreach (var p in zaroPlayers)
            if (p.ready && p.state != GSTATE_RESOLVED) return false;
        return true;
    }

    /// <summary>One settlement request for the whole table, named after its first ready seat; none ready ends the round.</summary>
    public void ResolveAllPlayers()
    {
        ZaroClient? first = null;
        foreach (var p in zaroPlayers)
            if (p.ready)
            {
                first = p;
                break;
            }
        if (first == null)
        {
            state = GameState.END_ROUND;
            return;
        }
        ResolvePlayer(first);
        state = GameState.RESOLVE_ONE_WAIT;
    }

    public override void ResolvePlayer(ZaroClient seat)
    {
        if (resolveSent) return;
        resolveSent = true;
        targetPlayer = seat.cuid;
        var line = new StringBuilder("psb_resolve.php?room=").Append(RoomName).Append("&tag=").Append(roomTag)
            .Append("&cuid=").Append(seat.cuid).Append("&ts=").Append(HookSeconds());
        int n = 0;
        foreach (var p in zaroPlayers)
        {
            if (!p.ready || p == seat) continue;
            line.Append("&p").Append(n.ToString(CultureInfo.InvariantCulture)).Append('=').Append(p.cuid);
            n++;
        }
        line.Append("&cnt=").Append(n.ToString(CultureInfo.InvariantCulture));
        SendHook(line.ToString());
    }

    /// <summary>
    /// The settlement: every listed seat shows its cards; the winner's bank grows by the pot. The calls
    /// carry what the round changed: the pot for the winner, the lost stake for the others.
    /// </summary>
    public void AnnounceResult(WebHookReply reply)
    {
        if (state != GameState.RESOLVE_ONE_WAIT || resolveApplied) return;
        var p = reply.Parameters;
        if (p == null) return;
        string winner = p.GetString("winner") ?? "";
        if (winner.Length == 0 || !TryLong(p, "win_amount", out long amount) || !TryInt(p, "count", out int count)) return;
        resolveApplied = true;
        for (int i = 0; i < count; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            string? cuid = p.GetString("cuid" + n);
            if (string.IsNullOrEmpty(cuid) || !TryInt(p, "c1_" + n, out int c1) || !TryInt(p, "c2_" + n, out int c2)
                || !TryInt(p, "c3_" + n, out int c3))
                break;
            var seat = GetClient(cuid);
            if (seat == null || seat.state == GSTATE_RESOLVED) continue;
            seat.card1 = c1;
            seat.card2 = c2;
            seat.card3 = c3;
            seat.state = GSTATE_RESOLVED;
            ShowHand(seat);
            if (string.Equals(cuid, winner, StringComparison.Ordinal))
            {
                seat.bankAmount += Math.Max(0, amount);
                Rpc(seat, "WinRound", Math.Max(0, amount), 1);
            }
            else Rpc(seat, "LoseRound", -seat.betAmount, 0);
        }
    }
}
