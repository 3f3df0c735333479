namespace Zaro.Engine.Relay;

/// <summary>
/// The relay service as the app sees it: connection, lobby, rooms with properties, the master
/// client, remote calls, networked objects with streams, raised events, web hooks and voice.
/// Requests return at once (refused with the reason, or accepted for sending); outcomes and
/// everything the relay sends arrive as the events below, on the engine's main thread at the start
/// of a frame, in the order the relay sent them. Nothing here throws into app code.
/// </summary>
public interface IRelayClient
{
    // ---- state ----
    RelayClientState State { get; }
    /// <summary>Connected and checked by the relay.</summary>
    bool IsConnected { get; }
    /// <summary>Connected with no room request outstanding.</summary>
    bool IsConnectedAndReady { get; }
    bool InLobby { get; }
    bool InRoom { get; }
    /// <summary>The last failure: set when a request is refused or the connection drops, cleared on connect.</summary>
    RelayError? LastError { get; }
    DisconnectCause LastDisconnectCause { get; }
    string UserId { get; }
    /// <summary>The relay player name; setting it while connected tells the relay (and the room) at once.</summary>
    string NickName { get; set; }
    /// <summary>Joins the lobby after connecting and after leaving a room.</summary>
    bool AutoJoinLobby { get; set; }
    /// <summary>The relay's clock in milliseconds, as estimated by this client.</summary>
    long ServerTimeMs { get; }
    /// <summary>Last measured round trip to the relay, in milliseconds.</summary>
    int RoundTripMs { get; }
    /// <summary>Stream ticks per second of the views this client controls.</summary>
    int SerializationRate { get; set; }
    /// <summary>Kept for callers that set it; messages leave at once.</summary>
    int SendRate { get; set; }

    IReadOnlyList<RoomInfo> LobbyRooms { get; }
    RoomInfo? FindRoom(string name);
    RelayRoom? CurrentRoom { get; }
    /// <summary>The local player; its actor number is 0 outside rooms.</summary>
    RelayPlayer LocalPlayer { get; }
    bool IsMasterClient { get; }
    RelayPlayer? MasterClient { get; }
    /// <summary>Active members of the room sorted by actor number (empty outside rooms).</summary>
    IReadOnlyList<RelayPlayer> PlayerList { get; }
    IReadOnlyList<RelayPlayer> PlayerListOthers { get; }

    // ---- connection ----
    RelayResult Connect(string userId, string sessionKey, string gameVersion = "");
    RelayResult Reconnect();
    /// <summary>Connect again and take back the place in the room this client was in.</summary>
    RelayResult ReconnectAndRejoin();
    void Disconnect();

    // ---- lobby and rooms ----
    RelayResult JoinLobby();
    RelayResult LeaveLobby();
    /// <summary>A null or empty name lets the relay name the room.</summary>
    RelayResult CreateRoom(string? name, RoomOptions options);
    RelayResult JoinRoom(string name);
    RelayResult JoinOrCreateRoom(string name, RoomOptions options);
    /// <summary>An open, visible room whose listed properties hold the expected values; 0 players matches any limit.</summary>
    RelayResult JoinRandomRoom(RelayProps? expectedProperties = null, int expectedMaxPlayers = 0, MatchMode mode = MatchMode.FillRoom);
    RelayResult RejoinRoom(string name);
    /// <summary>Leave the room; becomeInactive keeps the place for the room's player time-to-live.</summary>
    RelayResult LeaveRoom(bool becomeInactive = false);

    RelayResult SetRoomProperties(RelayProps changes);
    RelayResult SetRoomOpen(bool open);
    RelayResult SetRoomVisible(bool visible);
    /// <summary>Changes of the local player's properties; shown locally at once, announced to the room.</summary>
    RelayResult SetLocalPlayerProperties(RelayProps changes);
    RelayResult SetMasterClient(int actor);
    /// <summary>The master client closes another member's connection.</summary>
    RelayResult CloseConnection(int actor);

    // ---- calls, objects, events, hooks, voice ----
    RelayResult SendRpc(int viewId, string method, RpcTarget target, params object?[] args);
    RelayResult SendRpcTo(int viewId, string method, int actor, params object?[] args);
    void RegisterPrefab(string prefab, Func<RelayInstantiation, SceneObject> factory);
    RelayResult<SceneObject> Instantiate(string prefab, object? data = null);
    /// <summary>
    /// A networked object of this player made at a pose on every client of the room; the relay stamps
    /// this player as its owner. Clients without pose support place it after making it.
    /// </summary>
    RelayResult<SceneObject> Instantiate(string prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, int group = 0, object? data = null)
    {
        var r = Instantiate(prefab, data);
        if (r.Ok && r.Value is { } o)
        {
            var t = World3D.Transform3DExtensions.Transform3D(o);
            t.Position = position;
            t.Rotation = rotation;
        }
        return r;
    }
    /// <summary>An object of the room (master client only): it stays when its maker leaves.</summary>
    RelayResult<SceneObject> InstantiateRoomObject(string prefab, object? data = null);
    RelayResult Destroy(SceneObject obj);
    RelayView? FindView(int viewId);
    RelayResult RaiseEvent(int code, object? content, EventTarget target = EventTarget.Others);
    /// <summary>"script.php?room=R&amp;k=v...": the reply comes back to this client only, as <see cref="WebHookReplied"/>.</summary>
    RelayResult SendWebHook(string line);
    RelayResult SendVoiceFrame(ReadOnlySpan<byte> frame, bool echo = false);
    void SetVoiceMuted(int actor, bool muted);
    bool IsVoiceMuted(int actor);

    /// <summary>
    /// Load a scene and hold every incoming message until the new scene's objects exist, so calls
    /// and objects that follow reach them. False when the scene is not registered.
    /// </summary>
    bool LoadScene(string name);

    // ---- events ----
    event Action? ConnectedToServer;
    event Action<RelayError>? ConnectFailed;
    event Action<DisconnectCause>? Disconnected;
    event Action? JoinedLobby;
    event Action? LeftLobby;
    event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;
    event Action? CreatedRoom;
    event Action? JoinedRoom;
    event Action<RelayError>? CreateRoomFailed;
    event Action<RelayError>? JoinRoomFailed;
    event Action<RelayError>? JoinRandomFailed;
    event Action? LeftRoom;
    event Action<RelayPlayer>? PlayerEntered;
    event Action<RelayPlayer>? PlayerLeft;
    event Action<RelayPlayer>? MasterClientSwitched;
    event Action<RelayProps>? RoomPropertiesChanged;
    event Action<RelayPlayer, RelayProps>? PlayerPropertiesChanged;
    event Action<RelayEvent>? EventReceived;
    event Action<WebHookReply>? WebHookReplied;
    event Action<VoiceFrame>? VoiceFrameReceived;
    /// <summary>A request the relay refused after sending (also reported to the room callbacks above where they apply).</summary>
    event Action<RelayError>? OperationFailed;
}
