/*
 * Ties a component's enabled time to its relay client subscriptions. OnEnable looks up the client
 * and attaches the virtual callbacks to its events, and OnDisable takes the same callbacks off
 * again. Between the two, the client calls straight into whatever overrides the subclass supplies.
 * The client that was attached is remembered in one field, which guards against attaching twice
 * and tells OnDisable where to detach.
 */
namespace Zaro.Engine.Relay;

/// <summary>
/// A component that hears the relay client's callbacks while it is enabled: override the ones it
/// needs. A subclass that overrides OnEnable or OnDisable calls the base method.
/// </summary>
public abstract class RelayBehaviour : Component
{
    /// <summary>
    /// The client the handlers are attached to now, null while detached. OnDisable detaches from
    /// this one, so it still works if the Relay lookup has begun to return something else.
    /// </summary>
    private IRelayClient? _subscribed;

    /// <summary>The app's relay client, or null when none was made.</summary>
    public IRelayClient? Relay => Host.GetService<IRelayClient>();

    /// <summary>The networked view on this object, if any.</summary>
    public RelayView? View => GetComponent<RelayView>();

    protected internal override void OnEnable()
    {
        // With no client registered at this moment nothing is attached, and the lookup is not
        // repeated until OnEnable runs again. The same client a second time is ignored, since a
        // second += would make a callback run twice per event.
        var c = Relay;
        if (c == null || _subscribed == c) return;
        _subscribed = c;
        // These are virtual methods, so the delegates call the subclass's overrides. A new event
        // needs a line here and its match in OnDisable, or the client keeps a reference to this
        // component and goes on calling it.
        c.ConnectedToServer += OnConnectedToServer;
        c.ConnectFailed += OnConnectFailed;
        c.Disconnected += OnDisconnected;
        c.JoinedLobby += OnJoinedLobby;
        c.LeftLobby += OnLeftLobby;
        c.RoomListUpdated += OnRoomListUpdated;
        c.CreatedRoom += OnCreatedRoom;
        c.JoinedRoom += OnJoinedRoom;
        c.CreateRoomFailed += OnCreateRoomFailed;
        c.JoinRoomFailed += OnJoinRoomFailed;
        c.JoinRandomFailed += OnJoinRandomFailed;
        c.LeftRoom += OnLeftRoom;
        c.PlayerEntered += OnPlayerEnteredRoom;
        c.PlayerLeft += OnPlayerLeftRoom;
        c.MasterClientSwitched += OnMasterClientSwitched;
        c.RoomPropertiesChanged += OnRoomPropertiesUpdate;
        c.PlayerPropertiesChanged += OnPlayerPropertiesUpdate;
        c.EventReceived += OnRelayEvent;
        c.WebHookReplied += OnWebHookReply;
        c.OperationFailed += OnRelayOperationFailed;
    }

    protected internal override void OnDisable()
    {
        var c = _subscribed;
        if (c == null) return;
        // Cleared first, so a repeated call, such as a disable followed by OnDestroy, returns at
        // the null check.
        _subscribed = null;
        c.ConnectedToServer -= OnConnectedToServer;
        c.ConnectFailed -= OnConnectFailed;
        c.Disconnected -= OnDisconnected;
        c.JoinedLobby -= OnJoinedLobby;
        c.LeftLobby -= OnLeftLobby;
        c.RoomListUpdated -= OnRoomListUpdated;
        c.CreatedRoom -= OnCreatedRoom;
        c.JoinedRoom -= OnJoinedRoom;
        c.CreateRoomFailed -= OnCreateRoomFailed;
        c.JoinRoomFailed -= OnJoinRoomFailed;
        c.JoinRandomFailed -= OnJoinRandomFailed;
        c.LeftRoom -= OnLeftRoom;
        c.PlayerEntered -= OnPlayerEnteredRoom;
        c.PlayerLeft -= OnPlayerLeftRoom;
        c.MasterClientSwitched -= OnMasterClientSwitched;
        c.RoomPropertiesChanged -= OnRoomPropertiesUpdate;
        c.PlayerPropertiesChanged -= OnPlayerPropertiesUpdate;
        c.EventReceived -= OnRelayEvent;
        c.WebHookReplied -= OnWebHookReply;
        c.OperationFailed -= OnRelayOperationFailed;
    }

    /// <summary>
    /// Goes through the virtual OnDisable, so a subclass's override runs here too, possibly for a
    /// second time, and must tolerate that.
    /// </summary>
    protected internal override void OnDestroy() => OnDisable();

    /// <summary>
    /// The bodies from here on are empty, so an override of one of these need not call the base.
    /// </summary>
    public virtual void OnConnectedToServer() { }
    public virtual void OnConnectFailed(RelayError error) { }
    public virtual void OnDisconnected(DisconnectCause cause) { }
    public virtual void OnJoinedLobby() { }
    public virtual void OnLeftLobby() { }
    public virtual void OnRoomListUpdated(IReadOnlyList<RoomInfo> rooms) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnCreateRoomFailed(RelayError error) { }
    public virtual void OnJoinRoomFailed(RelayError error) { }
    public virtual void OnJoinRandomFailed(RelayError error) { }
    public virtual void OnLeftRoom() { }
    public virtual void OnPlayerEnteredRoom(RelayPlayer player) { }
    public virtual void OnPlayerLeftRoom(RelayPlayer player) { }
    public virtual void OnMasterClientSwitched(RelayPlayer newMaster) { }
    public virtual void OnRoomPropertiesUpdate(RelayProps changed) { }
    public virtual void OnPlayerPropertiesUpdate(RelayPlayer player, RelayProps changed) { }
    public virtual void OnRelayEvent(RelayEvent e) { }
    /// <summary>A reply to a web hook this client sent.</summary>
    public virtual void OnWebHookReply(WebHookReply reply) { }
    public virtual void OnRelayOperationFailed(RelayError error) { }
}
