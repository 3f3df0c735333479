using System.Collections;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Games;

// Computer players: their bets and cards asked for by the dealer's client, their draws decided by the
// back end on that client's word, and their leaving when their rounds are used up.
public partial class ZaroMain
{
    /// <summary>The dice of the bots' waits and draws; tests give a seeded one.</summary>
    public static Random Dice = new();

    internal static new void ResetStatics() => Dice = new Random();

    /// <summary>Placeholder cards other clients show for a bot until its result reveals the real ones.</summary>
    public const int PlaceholderCard1 = 0, PlaceholderCard2 = 1;

    public override IEnumerator PickAIZaroCards()
    {
        yield return new WaitSeconds(Host, Dice.Next(20, 40) / 10f);
        foreach (var o in playerOrderList)
        {
            var u = Unit(o);
            if (u == null || !o!.ActiveSelf || !u.ready || !u.AIMode) continue;
            long bet = GetAIPlayerBet(u.AI);
            if (isMaster) PickCards(u.userID, bet);
            else if (u.cardIndex1 < 0) SelectCards(u.userID, PlaceholderCard1, PlaceholderCard2); // a late-readied bot may hold them already
        }
    }

    protected override void PickLateAICards(PlayerUnit seat)
    {
        if (seat.Object.ActiveSelf && seat.cardIndex1 < 0) SelectCards(seat.userID, PlaceholderCard1, PlaceholderCard2);
    }

    public virtual void ProcessAITurn(PlayerUnit seat) => base.StartRoutine(ProcessAITurn(seat, PickThirdScript));

    /// <summary>
    /// A bot's draw. At this table ("pd_pickthird.php") the back end decides: the deciding client only tells it
    /// the bot's turn has come and mirrors its answer, drawn or stood, to the others, which wait for that word
    /// (a bot still undecided a turn's time later stands). With another script the deciding client decides by
    /// the bot's cards and asks for the card; the others mark the bot decided after the same wait and show its
    /// draw when the call comes.
    /// </summary>
    public virtual IEnumerator ProcessAITurn(PlayerUnit seat, string script)
    {
        if (script == PickThirdScript && !isMaster)
        {
            float until = DTime.time() + Turn;
            while (!seat.IsDestroyed && seat.AIMode && !seat.drawCard && DTime.time() < until) yield return null;
            if (!seat.IsDestroyed && seat.AIMode && !seat.drawCard) seat.CheckTurn();
            yield break;
        }
        yield return new WaitSeconds(Host, Dice.Next(10, 40) / 10f);
        if (seat.IsDestroyed || !seat.AIMode) yield break;
        if (script == PickThirdScript)
        {
            PickThird(seat.userID, true);
            yield break;
        }
        if (!isMaster)
        {
            // the deciding client's call may have come already
            if (!seat.drawCard) seat.CheckTurn();
            yield break;
        }
        int value = HandValue(seat.cardIndex1, seat.cardIndex2);
        D.Log("AI Card -> " + value);
        int dice = Dice.Next(0, 100);
        if (!AIDraws(value, dice))
        {
            CheckAIPlayer(seat);
            yield break;
        }
        var line = new System.Text.StringBuilder(script).Append("?room=").Append(Relay?.CurrentRoom?.Name ?? "")
            .Append("&cuid=").Append(seat.userID).Append("&ts=").Append(((long)DTime.time()).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Append("&ai=1");
        SendHook(line.ToString());
        View?.Rpc(nameof(DrawAIThirdCard), RpcTarget.Others, seat.userID);
    }

    /// <summary>
    /// The back end's answer to a bot's turn on the deciding client: the bot drew (its card stays hidden) or
    /// stood; the others are told which, without any card.
    /// </summary>
    protected virtual void AITurnDecided(string cuid, bool drew, int card)
    {
        var u = Unit(GetPlayerUnit(cuid));
        if (u == null || !u.AIMode) return;
        if (isMaster) View?.Rpc(drew ? nameof(DrawAIThirdCard) : nameof(CheckAIThirdCard), RpcTarget.Others, cuid);
        if (drew) PickThirdCard(cuid, card);
        else if (!u.drawCard) CheckAIPlayer(u);
    }

    /// <summary>A bot's draw, from the deciding client only.</summary>
    [RemoteCall]
    public virtual void DrawAIThirdCard(string cuid, RelayMessageInfo info)
    {
        if (!FromDecider(nameof(DrawAIThirdCard), info)) return;
        DrawAIThirdCard(cuid);
    }

    public virtual void DrawAIThirdCard(string cuid)
    {
        var o = GetPlayerUnit(cuid);
        var u = Unit(o);
        if (u == null || !o!.ActiveSelf || !u.ready || !u.AIMode || u.thirdCard) return;
        u.DrawCard();
        u.CheckTurn();
    }

    /// <summary>A bot stood, from the deciding client only.</summary>
    [RemoteCall]
    public virtual void CheckAIThirdCard(string cuid, RelayMessageInfo info)
    {
        if (!FromDecider(nameof(CheckAIThirdCard), info)) return;
        CheckAIThirdCard(cuid);
    }

    public virtual void CheckAIThirdCard(string cuid)
    {
        var o = GetPlayerUnit(cuid);
        var u = Unit(o);
        if (u == null || !o!.ActiveSelf || !u.ready || !u.AIMode || u.drawCard) return;
        u.CheckTurn();
    }

    public virtual void CheckAIPlayer(PlayerUnit seat) => seat.CheckTurn();

    /// <summary>At a new game: bots whose rounds are used up leave, at most ten.</summary>
    protected virtual void RemoveSpentBots()
    {
        int players = Relay?.CurrentRoom?.PlayerCount ?? 0;
        var gone = new HashSet<SceneObject>();
        for (int pass = 0; pass < MaxRetiresPerGame; pass++)
        {
            foreach (var o in playerOrderList)
            {
                var u = Unit(o);
                if (u == null || !u.AIMode || u.AI == null || gone.Contains(o!)) continue;
                if (u.AI.turn <= 0 || (isDealer && totalDealerTurn <= 0) || players >= ZaroAI.PlayersMin)
                {
                    D.Log("Removing AI...");
                    gone.Add(o!);
                    RemoveAIPlayer(o);
                    break;
                }
            }
        }
    }
}
