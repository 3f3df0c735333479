using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// The room's server object: carries the named table events from the server to the table clients and
/// hands its (empty) stream to the logic on the server and to the table on a client.
/// </summary>
public class ServerEntity : Component, IRelayStreamed
{
    public const string PrefabName = "server_entity";
    public const string PrefabTag = "pview";

    /// <summary>The table logic; set on the server.</summary>
    public ServerLogic? logic;

    /// <summary>The table object of a client; set by "SetClient".</summary>
    public SceneObject? client;

    /// <summary>Makes the networked template known to a relay client (server and table clients alike).</summary>
    public static void RegisterPrefab(IRelayClient relay) => relay.RegisterPrefab(PrefabName, Build);

    public static SceneObject Build(RelayInstantiation made)
    {
        var host = EngineHost.Current!;
        var o = host.CreateObject(PrefabName);
        o.Tag = PrefabTag;
        o.AddComponent<RelayView>();
        o.AddComponent<ServerEntity>();
        return o;
    }

    public virtual void SetLogic(ServerLogic? l) => logic = l;

    /// <summary>Sent by name by a table client once it has found this object.</summary>
    public virtual void SetClient(SceneObject? obj) => client = obj;

    /// <summary>Raises a table event on every client (not kept for later joiners).</summary>
    public virtual void RaiseEvent(string name, object? param)
    {
        GetComponent<RelayView>()?.Rpc("RaiseEventRelay", RpcTarget.Others, name, param);
    }

    /// <summary>A table event from the server: handed by name to the table; only the room's master client raises them.</summary>
    [RemoteCall]
    public virtual void RaiseEventRelay(string name, object? param, RelayMessageInfo info)
    {
        if (!FromMaster(info) || client == null || client.IsDestroyed || string.IsNullOrEmpty(name)) return;
        client.SendMessage(name, param);
    }

    public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
    {
        if (stream.IsWriting) logic?.SendServer(stream, info);
        else if (client is { IsDestroyed: false } c) c.SendMessage("ReceiveServer", stream);
    }

    /// <summary>True when the call was stamped by the relay as coming from the room's master client.</summary>
    public static bool FromMaster(RelayMessageInfo info)
    {
        var room = EngineHost.Current?.GetService<IRelayClient>()?.CurrentRoom;
        return room != null && info.SenderActor != 0 && info.SenderActor == room.MasterClientActor;
    }
}
