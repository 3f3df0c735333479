using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// Ra Viv on a server table: up to eight seats, no dealer. Every seat stakes the ante and is dealt five
/// cards at once ("pbg_pickcard.php"); two betting rounds follow in seat order, the fourth and the fifth
/// card are shown to their owners between them ("DrawCards" 2 and 3), and one settlement of the back end
/// gives the pot to the best hand.
/// </summary>
public class RaVivServerLogic : FiveCardServerLogic
{
    /// <summary>The seat the betting round points at.</summary>
    public ZaroClient? nextCheckPlayer;

    protected override string CheckScript => "pbg_check.php";

    protected override string ResolveScript => "pbg_resolve.php";

    public override void Initialize()
    {
        needDealer = false;
        base.Initialize();
    }

    public override string GetName() => "RaViv Logic";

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
                    round = 0;
                    nextTimer = now + activeZaroPlayers + 3f;
                    RaiseTableEvent("DrawCards", 0);
                    state = GameState.CARD_DRAW;
                }
                break;
            case GameState.CARD_DRAW:
                if (nextTimer < now)
                {
                    round++;
                    state = GameState.RAISE_START;
                }
                break;
            case GameState.RESOLVE_ONE_WAIT:
                if (nextTimer < now) state = GameState.RESOLVE_ONE;
                break;
            case GameState.RAISE_ROUND:
                ProcessNextBetTurn();
                break;
            default:
                StepBetting(now);
                StepSettlement(now);
                break;
        }
        base.Process();
    }

    /// <summary>One step of the raise turns, in seat-list order.</summary>
    public void ProcessNextBetTurn()
    {
        StepBetting(Now);
        nextCheckPlayer = curPlayer;
    }

    /// <summary>After the first round's calls the fourth card shows, after the second's the fifth, then the settlement.</summary>
    protected override void AfterBettingRound(float now)
    {
        if (round < 2)
        {
            RaiseTableEvent("DrawCards", 2);
            nextTimer = now + activeZaroPlayers + 0.6f;
            state = GameState.CARD_DRAW;
        }
        else
        {
            RaiseTableEvent("DrawCards", 3);
            nextTimer = now + 2f;
            state = GameState.RESOLVE_ONE_WAIT;
        }
    }

    public override void StartRound()
    {
        ResetBetting();
        nextCheckPlayer = null;
        base.StartRound();
    }

    /// <summary>Computer seats stake the ante with the others; the delayed maximum bet is never placed.</summary>
    public override void DoAllAIBets() { }

    public override void ProcessWebRPC(WebHookReply reply)
    {
        switch (reply.Name)
        {
            case "pbg_pickcard.php": SelectCardsWeb(reply); break;
            case "pbg_resolve.php": AnnounceResult(reply); break;
        }
    }

    /// <summary>
    /// The ante, once per seat and hand: the table's minimum bet, which is what the back end takes, so the
    /// seat's stake and bank stay its. A seat that cannot pay it sits the hand out.
    /// </summary>
    public override void SetPlayerBet(string cuid, long bet)
    {
        var seat = GetClient(cuid);
        if (seat == null || seat.state != GSTATE_BET || seat.drawCard || bet < 1) return;
        long ante = betMin;
        if (ante < 1 || seat.bankAmount < ante)
        {
            seat.ready = false;
            seat.active = false;
            seat.state = "";
            return;
        }
        bankBeforeHand[seat.cuid] = seat.bankAmount;
        seat.betAmount = ante;
        seat.bankAmount -= ante;
        string line = "pbg_pickcard.php?room=" + RoomName + "&tag=" + roomTag + "&cuid=" + seat.cuid + "&round=1&bet=" + Num(ante) +
            "&cointype=" + Num(coinType) + "&ts=" + HookSeconds();
        if (seat.AI) line += "&ai=1";
        SendHook(line);
        seat.active = false;
        seat.drawCard = true;
    }

    /// <summary>All five cards go to the seat's slots at once; the clients show their own in steps.</summary>
    public override void SelectCardsWeb(WebHookReply reply)
    {
        var p = reply.Parameters;
        if (p == null) return;
        var seat = GetClient(p.GetString("cuid"));
        if (seat == null || seat.state != GSTATE_BET) return;
        var cards = new int[5];
        for (int i = 0; i < 5; i++)
            if (!TryInt(p, "card" + (i + 1), out cards[i])) return;
        if (TryLong(p, "bank", out long bank))
        {
            seat.bankAmount = bank < 0 ? 0 : bank;
            bankBeforeHand[seat.cuid] = seat.bankAmount + seat.betAmount;
        }
        for (int i = 0; i < 5; i++) seat.SetCard(i, cards[i]);
        seat.scard1 = cards[0];
        seat.scard2 = cards[1];
        seat.scard3 = cards[2];
        seat.scard4 = cards[3];
        seat.scard5 = cards[4];
        // nothing to hide at this table: every dealt seat takes its raise turns
        seat.selected = true;
        seat.cardSerial = 0;
        seat.active = false;
        seat.state = GSTATE_BET_DONE;
    }

    public override void RaisePlayerBet(string cuid, long amount) => RaiseOnTurn(cuid, amount);

    public override void CheckPlayer(string cuid, bool draw, bool auto) => CallOnTurn(cuid);

    public override void ResolvePlayer(ZaroClient seat) => SendResolve(seat);

    /// <summary>The settlement is applied by the betting core.</summary>
    public override void ResolvePlayerResult(WebHookReply reply) { }

    /// <summary>A recorded bet changes nothing here.</summary>
    public void FinishCheckPlayer() { }
}
