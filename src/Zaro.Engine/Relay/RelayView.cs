namespace Zaro.Engine.Relay;

/// <summary>
/// The networked identity of a scene object: its view id, its owner, and the door through which
/// remote calls reach the object's components and stream ticks reach its streamed components.
/// Objects placed by a scene builder carry a fixed view id from 1 to 999 and belong to the room
/// (the master client streams them); objects made through the relay client get theirs from it.
/// </summary>
public sealed class RelayView : Component
{
    private IRelayViewHost? _client;
    private int _viewId;

    /// <summary>Fixed for scene objects (1 to 999); set by the relay client for made objects.</summary>
    public int ViewId
    {
        get => _viewId;
        set
        {
            if (_viewId == value) return;
            _client?.Unregister(this);
            _viewId = value;
            _client?.Register(this);
        }
    }

    /// <summary>Actor number of the owner; 0 for an object of the room.</summary>
    public int OwnerActor { get; internal set; }

    /// <summary>Prefab name for objects made through the relay; null for scene objects.</summary>
    public string? Prefab { get; internal set; }

    public string? InstantiationDataJson { get; internal set; }

    /// <summary>The interest group the object was made in (0: everyone in the room).</summary>
    public int Group { get; internal set; }
    public object? InstantiationData => RelayJson.Decode(InstantiationDataJson);

    /// <summary>Scene objects and room objects belong to the room; the master client controls them.</summary>
    public bool IsRoomObject => OwnerActor == 0;

    /// <summary>True when this client writes the view's stream: its own objects, or the room's on the master client.</summary>
    public bool IsMine => _client != null && _client.Controls(this);

    /// <summary>Components written and read at each stream tick; empty takes every <see cref="IRelayStreamed"/> on the object.</summary>
    public List<Component> Observed { get; } = new();

    /// <summary>The owner's player, when it is in the room.</summary>
    public RelayPlayer? Owner => Host.GetService<IRelayClient>()?.CurrentRoom?.GetPlayer(OwnerActor);

    protected internal override void Awake()
    {
        _client = Host.GetService<IRelayClient>() as IRelayViewHost;
        _client?.Register(this);
    }

    protected internal override void OnDestroy()
    {
        _client?.Unregister(this);
        _client = null;
    }

    /// <summary>Remote call of a [RemoteCall] method on this object's components.</summary>
    public RelayResult Rpc(string method, RpcTarget target, params object?[] args) =>
        Host.GetService<IRelayClient>()?.SendRpc(ViewId, method, target, args) ?? NoClient();

    /// <summary>Remote call to one member only.</summary>
    public RelayResult RpcTo(int actor, string method, params object?[] args) =>
        Host.GetService<IRelayClient>()?.SendRpcTo(ViewId, method, actor, args) ?? NoClient();

    /// <summary>The components written and read at each stream tick, added to <paramref name="into"/>.</summary>
    internal void GetStreamed(List<IRelayStreamed> into)
    {
        if (Observed.Count > 0)
        {
            foreach (var c in Observed) if (c is IRelayStreamed s && !c.IsDestroyed) into.Add(s);
            return;
        }
        var comps = Object.ComponentList;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is IRelayStreamed s && !comps[i].IsDestroyed) into.Add(s);
    }

    private static RelayResult NoClient() => RelayResult.Fail(RelayErrorKind.NotConnected, "rpc", "no relay client in this app");
}

/// <summary>What a view needs of the relay client that made it.</summary>
internal interface IRelayViewHost
{
    void Register(RelayView view);
    void Unregister(RelayView view);
    bool Controls(RelayView view);
}
