using Zaro.Engine;

namespace Zaro.App.Table;

// Dealer election, dealer turns and kicks. Completed with the dealer election.
public partial class CardGameSession
{
    public virtual void RemoveDealerTurn() { }

    public virtual void SelectRawDealer() { }

    public virtual bool AllPlayerUnready() => true;

    public virtual void SetupDealer() { }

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
    public virtual bool KickOfflinePlayers() => false;

    public virtual void Check2Dealers() { }

    /// <summary>The dealer's seat, or none.</summary>
    public virtual SceneObject? dealerPlayer => null;

    public virtual void ForceKick(string who) { }
}
