using Zaro.Engine.Relay;

namespace Zaro.App.Table;

/// <summary>
/// Takes a player whom the relay dropped for going silent back into the room: on a connection
/// failure it logs the cause, and for a server time-out (1041) reconnects and rejoins. Every other
/// cause is left to the lobby client's own reconnect.
/// </summary>
public class RejoinScript : RelayBehaviour
{
    public override void OnDisconnected(DisconnectCause cause) => OnConnectionFail(cause.Code());

    public virtual void OnConnectionFail(int cause)
    {
        Host.Log.Info("OnConnectionFail=" + cause.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (cause != DisconnectCauses.ServerTimeoutCode) return;
        Host.Log.Info("ReconnectAndRejoin");
        Relay?.ReconnectAndRejoin();
    }
}
