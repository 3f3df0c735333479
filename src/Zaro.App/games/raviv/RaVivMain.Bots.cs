using System.Collections;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Games.RaViv;

// Computer players: their antes and cards, their turns (the master says when, the back end bets for
// them) and the calls that tell the other clients. A bot never folds.
public partial class RaVivMain
{
    /// <summary>The dice of the bots' waits; tests give a seeded one.</summary>
    public static Random Dice = new();

    internal static new void ResetStatics() => Dice = new Random();

    /// <summary>Every bot pays the ante; the master asks for their cards (which come back covered, -1), the others hold placeholders.</summary>
    public override IEnumerator PickAIZaroCards()
    {
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.AIMode) continue;
            u.netBetAmount = Settings.MinBet;
            u.betDone = true;
            u.StopTurn();
            if (isMaster) PickCards(u.userID, Settings.MinBet, u.bankAmount, 0);
            else SelectCards(u.userID, 1, 2, 3, 4, 5);
        }
        yield return null;
    }

    /// <summary>
    /// A bot's turn, on every client: its turn display and a wait of 1.0 to 2.9 s; then only the master says,
    /// once, that the turn has come. The back end makes the bot's bet a call, and the reply tells every client
    /// through "CheckAIPlayer".
    /// </summary>
    public virtual void ProcessAIBetTurn(PlayerUnit seat)
    {
        float now = DTime.time();
        if (!seat.isPlaying())
        {
            seat.StartTurn();
            AITimer = now + Dice.Next(10, 30) / 10f;
            checkingAI = false;
        }
        if (now < AITimer || checkingAI) return;
        checkingAI = true;
        if (!isMaster) return;
        CallAIPlayerChecked(seat, maxBet);
    }

    /// <summary>The master says a bot's turn has come; the bet sent is the call, and the back end's reply is what counts.</summary>
    public virtual void CallAIPlayerChecked(PlayerUnit seat, long bet) => CheckHook(seat.userID, bet, seat.bankAmount);

    /// <summary>A bot's bet as the back end took it, from the master client only.</summary>
    [RemoteCall]
    public virtual void CheckAIPlayer(string cuid, long bet, RelayMessageInfo info)
    {
        if (!FromMaster(nameof(CheckAIPlayer), info)) return;
        CheckAIPlayer(cuid, bet);
    }

    public virtual void CheckAIPlayer(string cuid, long bet)
    {
        var seat = Unit(GetPlayerUnit(cuid));
        if (seat == null || !seat.AIMode) return;
        seat.gameState = STATE_CHECK_FINISH;
        D.Log("check player unit");
        seat.drawCard = true;
        seat.netBetAmount = bet;
        seat.StopTurn();
    }

    /// <summary>On the master, once the local bet is settled: every bot still in and below the highest bet calls it.</summary>
    public virtual void FinalizeAICheck()
    {
        if (!isMaster) return;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !u.AIMode || !u.ready || u.offline || u.caught) continue;
            if (u.netBetAmount < maxBet) CallAIPlayerChecked(u, maxBet);
        }
    }
}
