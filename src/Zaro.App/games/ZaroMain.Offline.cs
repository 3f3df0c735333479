using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Games;

// The dealer is gone or silent in the catch round: every other client settles its own hand.
public partial class ZaroMain
{
    /// <summary>Seconds this client waits for its own offline settlement before it shows the dealer's hand anyway.</summary>
    public const float OfflineResultSeconds = 10f;

    /// <summary>Enters the offline-dealer path; also the message an offline dealer seat sends to "Scripts".</summary>
    public virtual void OfflineDealerCatch(SceneObject? seat)
    {
        if (isDealer || seat == null) return;
        if (state != STATE_CATCH_ROUND && state != STATE_CHECK_ROUND) return;
        state = STATE_OFFLINE_DEALER;
        offlineDealer = seat;
        var u = Unit(seat);
        if (u != null && !u.offline) u.offline = true;
    }

    public virtual void ProcessOfflineCatch()
    {
        if (offlineCatch != 0) return;
        offlineCatch++;
        CatchOwnPlayer(offlineDealer);
        state = STATE_OD_WAIT;
        catchTimer = DTime.time() + OfflineResultSeconds;
    }

    public virtual void CatchOwnPlayer(SceneObject? seat)
    {
        var u = Unit(seat);
        if (u == null || !readyPlayer) return;
        ResolveAgainstOffline(u.userID);
    }

    public virtual bool CheckAllPlayersCaught()
    {
        if (!caughtPlayer) return false;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.ready || o == offlineDealer || u.dealer || u.AIMode) continue;
            if (!u.caught) return false;
        }
        return true;
    }

    public virtual bool IsAllPlayersCaught()
    {
        if (!caughtPlayer) return false;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.ready || u.offline || u.AIMode) continue;
            if (!u.caught) return false;
        }
        return true;
    }

    public virtual void ShowOfflineDealerHand()
    {
        var u = Unit(offlineDealer);
        if (u == null) return;
        base.StartRoutine(ShowDealerHand(u.userID, u.cardIndex1, u.cardIndex2, u.cardIndex3));
    }
}
