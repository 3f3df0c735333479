using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// What every table logic of the server implements. The host creates one for the registered game type,
/// calls <see cref="Initialize"/> at once, <see cref="Process"/> once a frame while the table runs, and
/// forwards the room's comings and goings.
/// </summary>
public class ServerLogic : Component
{
    /// <summary>The host; set when the logic is created.</summary>
    public ServerHeadless? server;

    /// <summary>The server object; set when it is placed in the room.</summary>
    public ServerEntity? serverObj;

    /// <summary>A player's record outlives its departure and is taken up again when the same relay name joins.</summary>
    public bool persistPlayer;

    public string gameType = "";
    public int gameLevel;

    public virtual void Initialize() { }

    public virtual string GetName() => "Server Logic";

    /// <summary>Seats at the table; the room holds one more member, the server itself.</summary>
    public virtual int MaxPlayer() => 8;

    public virtual void Process() { }

    public virtual void OnConnected() { }

    public virtual void OnPlayerConnect(Client player) { }

    public virtual void OnPlayerDisconnect(Client player) { }

    public virtual void OnGuestConnect(Client player) { }

    public virtual void OnGuestDisconnect(Client player) { }

    /// <summary>The server object's stream on the server; no logic writes anything into it.</summary>
    public virtual void SendServer(RelayStream stream, RelayMessageInfo info) { }
}
