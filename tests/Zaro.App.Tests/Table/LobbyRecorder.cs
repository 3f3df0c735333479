/*
 * Logs the notices that a PNetwork sends to its own object, so that tests can check their order
 * along with the message and network state at each one.
 */
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Tests.Table;

/// <summary>What the lobby client tells its object, the status text and the state at each notice.</summary>
public sealed class LobbyRecorder : Component
{
    public List<string> Got { get; } = new();
    public List<string> Status { get; } = new();
    public List<int> States { get; } = new();
    public List<bool> ErrorArgs { get; } = new();

    public void Clear()
    {
        Got.Clear();
        Status.Clear();
        States.Clear();
        ErrorArgs.Clear();
    }

    /// <summary>
    /// Needs a PNetwork on the same object. One entry goes into each of the three lists, so equal
    /// indexes in Got, Status and States describe the same notice.
    /// </summary>
    private void Note(string what)
    {
        var net = GetComponent<PNetwork>()!;
        Got.Add(what);
        Status.Add(net.message);
        States.Add(net.NetworkState);
    }

    public void OnConnecting() => Note("OnConnecting");
    public void OnLobbyConnected() => Note("OnLobbyConnected");
    public void OnGameConnected() => Note("OnGameConnected");

    /// <summary>
    /// ErrorArgs grows only here, so its indexes do not match those of the other lists.
    /// </summary>
    public void OnGameConnectError(bool random)
    {
        ErrorArgs.Add(random);
        Note("OnGameConnectError");
    }

    public void OnGameNoRoom() => Note("OnGameNoRoom");
}
