using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

public partial class CardGameSession
{
    public override void OnPlayerEnteredRoom(RelayPlayer player) { }

    public override void OnPlayerLeftRoom(RelayPlayer player) { }

    public override void OnPlayerPropertiesUpdate(RelayPlayer player, RelayProps changed) { }

    /// <summary>Finds the local player's position and makes sure the local controller exists.</summary>
    public virtual void SetupPlayerIndex() { }

    /// <summary>Lays out the seats, builds the turn order, opens or closes the room, then elects the dealer.</summary>
    public virtual void SetupSeats() { }

    public override void OnLeftRoom() { }

    /// <summary>The seat widget object of that user id, or none.</summary>
    public virtual SceneObject? GetPlayerUnit(string? id) => null;

    /// <summary>The place of the seat widget in the seating order, or -1.</summary>
    public virtual int GetPlayerIndex(SceneObject? p) => -1;

    /// <summary>The seat whose turn comes just before the local player's, counting from the dealer.</summary>
    public virtual SceneObject? prevPlayer() => null;

    public override void OnMasterClientSwitched(RelayPlayer newMaster) { }

    /// <summary>The first seated, present player in actor order before the local player, or the local player.</summary>
    public virtual RelayPlayer? firstActivePlayer() => null;
}
