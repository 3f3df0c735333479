namespace Zaro.Engine.Relay;

/// <summary>
/// Marks a component method that other room members may call by name. Only marked methods are
/// reachable from the network. A last parameter of type <see cref="RelayMessageInfo"/> receives the
/// sender as the relay stamped it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class RemoteCallAttribute : Attribute
{
}

/// <summary>A component whose state a networked view streams: the owner writes, the others read.</summary>
public interface IRelayStreamed
{
    void OnRelayStream(RelayStream stream, RelayMessageInfo info);
}
