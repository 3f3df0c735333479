using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Games;

// A stake the back end refuses: that hand sits the round out and the round goes on without it.
public partial class ZaroMain
{
    /// <summary>The text key shown on the table when the own stake was refused.</summary>
    public const string SitOutKey = "zaro.sitout";

    /// <summary>The local player's stake was refused this round: it watches and joins the next one.</summary>
    public bool sitOut;

    /// <summary>Hands whose "pd_pickcard.php" this client sent this round and no card has answered yet.</summary>
    protected readonly HashSet<string> pendingPicks = new(StringComparer.Ordinal);

    /// <summary>Refusals of this round's "pd_pickcard.php" not yet matched to a hand.</summary>
    protected int refusedPicks;

    /// <summary>A new round: nothing asked for, nothing refused.</summary>
    protected void ClearPicks()
    {
        pendingPicks.Clear();
        refusedPicks = 0;
    }

    /// <summary>A "pd_pickcard.php" reply with the cards of that hand.</summary>
    protected void PickAnswered(string cuid)
    {
        pendingPicks.Remove(cuid);
        MatchRefusals();
    }

    /// <summary>
    /// A refused "pd_pickcard.php". A refusal names no hand, so it is matched once every request of the
    /// round has been answered: the hands that got no cards are the refused ones.
    /// </summary>
    protected virtual void PickRefused(WebHookReply reply)
    {
        Host.Log.Warning($"web hook {reply.Name}: refused ({reply.ReturnCode}) {reply.Message}");
        if (pendingPicks.Count == 0) return;
        refusedPicks++;
        MatchRefusals();
    }

    private void MatchRefusals()
    {
        if (refusedPicks == 0 || refusedPicks < pendingPicks.Count) return;
        var refused = pendingPicks.ToList();
        ClearPicks();
        foreach (var cuid in refused)
        {
            if (IsMe(cuid)) SitOutRound();
            else if (IsBot(cuid) && isMaster)
            {
                SitOutBot(cuid);
                View?.Rpc(nameof(SitOutAI), RpcTarget.Others, cuid);
            }
        }
    }

    /// <summary>
    /// The own stake was refused: no cards come, so the bet goes back to the bank, the bet turn closes and the
    /// player is out of this round (its seat streams not ready); the table follows the round without it.
    /// </summary>
    public virtual void SitOutRound()
    {
        if (!readyPlayer || betDone || state > STATE_WAIT_BET) return;
        sitOut = true;
        SetPlayerTurn(false);
        ResetBet();
        readyPlayer = false;
        round = 0;
        DoneBut?.SetActive(false);
        BetBut?.SetActive(false);
        betPanel?.SetActive(false);
        potLbl?.Object.SetActive(false);
        potBk?.SetActive(false);
        HideOwnCards();
        Msg(Loc.Str(SitOutKey));
    }

    /// <summary>While sitting out in the bet round: on with the deal once the others have bet, or at the bet round's time-out.</summary>
    protected virtual void SitOutStep(float now)
    {
        if (!sitOut || state != STATE_WAIT_BET) return;
        if (now <= nextTimer && !OthersBetDone()) return;
        lastBank = bankAmount;
        state = STATE_DRAW_CARDS;
        StartCardDraw();
    }

    /// <summary>Every other shown, ready person has bet or is offline.</summary>
    protected bool OthersBetDone()
    {
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.ready || u.AIMode) continue;
            if (!u.betDone && !u.offline) return false;
        }
        return true;
    }

    /// <summary>A bot's stake was refused, from the deciding client only.</summary>
    [RemoteCall]
    public virtual void SitOutAI(string cuid, RelayMessageInfo info)
    {
        if (!FromDecider(nameof(SitOutAI), info)) return;
        SitOutBot(cuid);
    }

    /// <summary>The bot's seat leaves this round: not ready, no cards, no bet.</summary>
    public virtual void SitOutBot(string cuid)
    {
        var u = Unit(GetPlayerUnit(cuid));
        if (u == null || !u.AIMode || !u.ready || u.caught || u.catching) return;
        u.SetReady(false);
        u.Initialize();
        u.StopTurn();
    }
}
