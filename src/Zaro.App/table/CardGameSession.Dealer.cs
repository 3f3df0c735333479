using Zaro.Engine;

namespace Zaro.App.Table;

// Dealer election, dealer turns and kicks. The base keeps what the round machine needs: a table
// without a dealer clears the dealer marks, and the seats of players who left are emptied.
// The election itself, dealer turns, the two-dealer rule and the kick list are completed with the
// dealer election.
public partial class CardGameSession
{
    public virtual void RemoveDealerTurn() { }

    public virtual void SelectRawDealer() { }

    /// <summary>False while any shown seat is ready.</summary>
    public virtual bool AllPlayerUnready()
    {
        foreach (var u in _units)
            if (u != null && u.Object.ActiveSelf && u.ready) return false;
        return true;
    }

    /// <summary>Elects the dealer; at a table without a dealer it only clears the dealer marks.</summary>
    public virtual void SetupDealer()
    {
        if (dealerIndex >= 0 && state >= STATE_BET_ROUND) return;
        isDealer = false;
        foreach (var u in _units) if (u != null) u.dealer = false;
        if (!needDealer) return;
        // Completed with the dealer election.
    }

    /// <summary>The local player has just been elected dealer.</summary>
    public virtual void GetSelectedForDealer() { }

    public virtual void KickPlayer(string name) { }

    public virtual void RemoveKickedPlayer(string name) { }

    public virtual bool IsKicked(string name) => false;

    public virtual string KickedPlayerArray() => "";

    public virtual void SetKickedPlayers(string kp) { }

    public virtual bool IsDealerOffline() => false;

    public virtual void SetupNewDealer() { }

    /// <summary>Empties the seats of players who left; true when the table must elect again or has no shown seat.</summary>
    public virtual bool KickOfflinePlayers()
    {
        int shown = 0;
        bool dealerRemoved = false;
        foreach (var u in _units)
        {
            if (u == null || !u.Object.ActiveSelf) continue;
            shown++;
            if (!u.quit) continue;
            if (u.dealer)
            {
                u.dealer = false;
                dealerIndex = -1;
                dealerRemoved = true;
            }
            u.Reset();
            u.Object.SetActive(false);
        }
        if (needDealer && !isDealer && dealerPlayer == null)
        {
            SetupNewDealer();
            return true;
        }
        return dealerRemoved || shown == 0;
    }

    public virtual void Check2Dealers() { }

    /// <summary>The dealer's seat, or none when the local player deals or the dealer's seat is hidden.</summary>
    public virtual SceneObject? dealerPlayer =>
        isDealer || curDealerPlayer == null || !curDealerPlayer.ActiveSelf ? null : curDealerPlayer;

    public virtual void ForceKick(string who) { }
}
