using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

/// <summary>
/// The relay lobby and room client of a menu-like scene. It connects under the player's user id,
/// joins the lobby, and joins or creates the room of a table, a town tile or the casino; it reports
/// each step by name to the screen on its own scene object ("OnConnecting", "OnLobbyConnected",
/// "OnGameConnected", "OnGameConnectError", "OnGameNoRoom") and reconnects by itself when the
/// connection drops. Requests are recorded and sent at the next per-frame step.
/// </summary>
/// <remarks>
/// Two variants share this class. The hub's (hub main menu, town, headless server) reports a failed
/// join to the screen, which decides the next move. The world's (<see cref="worldVariant"/>: world
/// menu, room list, client bots) needs a signed-in player, finds a connected client in the lobby at
/// once, matches random rooms by player limit too, and falls back by itself between creating and
/// joining until it is in a room.
/// </remarks>
public partial class PNetwork : Component
{
    public const int NETWORK_INITIALIZING = 0;
    public const int NETWORK_JOIN_LOBBY = 1;
    public const int NETWORK_JOINING_LOBBY = 2;
    public const int NETWORK_LOBBY_JOINED = 3;
    public const int NETWORK_JOIN_GAME = 5;
    public const int NETWORK_CREATE_GAME = 6;
    public const int NETWORK_JOINING_GAME = 7;
    public const int NETWORK_GAME_JOINED = 8;
    public const int NETWORK_LOBBY2GAME = 9;
    public const int NETWORK_LOGIN_FB = 10;
    public const int NETWORK_RELAY_START = 11;
    public const int NETWORK_CONNECTION_FAIL = 20;
    public const int NETWORK_LEFT_RELAY = 25;

    /// <summary>The game version the relay separates players by.</summary>
    public const string GameVersion = "1.0";

    /// <summary>Path of the relay's hub below its base address.</summary>
    public const string RelayHubPath = "/relay";

    public byte maxPlayers = 8;
    public string joinRoomTag = "lobby";
    public string szConnectionMsg = "";
    public int NetworkState = NETWORK_RELAY_START;
    public bool joinRandom;
    public RelayProps? gameRoomOptions;
    public List<string>? lobbyOptions;
    public bool forcedJoined;

    /// <summary>Set on the world menu's scenes (world menu, room list, client bots).</summary>
    public bool worldVariant;

    /// <summary>
    /// Most fallbacks between creating and random joining one world request makes before it gives up
    /// and reports "OnGameConnectError": a relay that refuses both for good would otherwise keep the
    /// client asking forever.
    /// </summary>
    public const int MaxFallbacks = 6;

    /// <summary>The lobby client of the current scene.</summary>
    public static PNetwork? instance;

    /// <summary>The name of the room last joined or created.</summary>
    public static string RoomName = "";

    /// <summary>The relay player name: the user id.</summary>
    public static string networkName = "";

    private IRelayClient? _client;
    private bool _subscribed;
    private bool _stopped;
    private int _fallbacks;

    /// <summary>
    /// The identity this client connects under instead of the signed-in player's (a table server's own);
    /// empty connects as the stored user id and session key.
    /// </summary>
    public string connectUserId = "";

    /// <summary>The session key sent with <see cref="connectUserId"/>; kept in memory only, never stored.</summary>
    public string connectSessionKey = "";

    private string ConnectUserId => connectUserId.Length > 0 ? connectUserId : CloudSave.ReadStr("FBID", "");
    private string ConnectKey => connectUserId.Length > 0 ? connectSessionKey : CloudSave.ReadStr("CK", "");

    /// <summary>The relay client this lobby client drives; none when no relay is configured.</summary>
    public IRelayClient? Client => _client;

    /// <summary>The current connection text.</summary>
    public string message => szConnectionMsg;

    /// <summary>
    /// In the relay's lobby with no request of this client under way: a join or create asked now
    /// is sent. A failed request brings the client back here.
    /// </summary>
    public bool InLobby => _client is { InLobby: true } && NetworkState is NETWORK_JOIN_LOBBY or NETWORK_LOBBY_JOINED;

    /// <summary>A join or create has been asked and its outcome has not come yet.</summary>
    public bool Joining => NetworkState is NETWORK_JOIN_GAME or NETWORK_CREATE_GAME or NETWORK_JOINING_GAME;

    protected override void Start()
    {
        NetworkState = NETWORK_RELAY_START;
        instance = this;
        if (string.IsNullOrEmpty(networkName)) networkName = CloudSave.ReadStr("FBID", "");
        if (worldVariant && networkName.Length == 0)
        {
            // Nobody signed in: the world's scenes need a player, so sign in first and never connect.
            _stopped = true;
            Host.LoadScene("login");
            return;
        }
        _client = ClientFor(Host);
        Subscribe();
        xtest.ClearPlayerData = ClearPlayerData;
        if (_client != null)
        {
            var c = _client;
            xtest.RelayTime = () => c.ServerTimeMs / 1000.0;
        }
    }

    protected override void Update() => ProcessNetwork();

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The relay client of the host: the one already made (it outlives scenes), else a new one for
    /// the configured relay; none when the configuration names no relay.
    /// </summary>
    public static IRelayClient? ClientFor(EngineHost host)
    {
        var c = host.GetService<IRelayClient>();
        if (c != null) return c;
        var relay = tav.Config.RelayServer;
        if (string.IsNullOrEmpty(relay)) return null;
        return new SignalRRelayClient(host, new RelaySettings
        {
            ServerAddress = relay.TrimEnd('/') + RelayHubPath,
            AppId = tav.AppID,
            AppVersion = GameVersion,
        });
    }

    // ---------------- requests ----------------

    /// <summary>Joins a random open room whose lobby-listed "room" is <paramref name="tag"/>, whatever its player count.</summary>
    public virtual void JoinRandom(string tag, int players)
    {
        ClearPrivate();
        joinRoomTag = tag ?? "";
        maxPlayers = Limit(players);
        joinRandom = true;
        _fallbacks = 0;
        NetworkState = NETWORK_JOIN_GAME;
    }

    /// <summary>Creates an unnamed room for <paramref name="players"/> with "room" = <paramref name="tag"/> listed in the lobby.</summary>
    public virtual void CreateRandom(string tag, int players)
    {
        ClearPrivate();
        joinRoomTag = tag ?? "";
        maxPlayers = Limit(players);
        joinRandom = true;
        gameRoomOptions = null;
        lobbyOptions = null;
        forcedJoined = false;
        _fallbacks = 0;
        NetworkState = NETWORK_CREATE_GAME;
    }

    /// <summary>Joins the room of that name, creating it with the given properties when it does not exist.</summary>
    public virtual void JoinGame(string name, int players, RelayProps? roomOptions, List<string>? lobbyKeys)
    {
        ClearPrivate();
        joinRoomTag = name ?? "";
        maxPlayers = Limit(players);
        joinRandom = false;
        gameRoomOptions = roomOptions;
        lobbyOptions = lobbyKeys;
        forcedJoined = false;
        _fallbacks = 0;
        NetworkState = NETWORK_JOIN_GAME;
    }

    public virtual void JoinGame(string name, int players) => JoinGame(name, players, null, null);

    /// <summary>Joins an existing room by name; never creates one.</summary>
    public virtual void ForceJoin(string name)
    {
        ClearPrivate();
        joinRoomTag = name ?? "";
        forcedJoined = true;
        joinRandom = false;
        _fallbacks = 0;
        NetworkState = NETWORK_JOIN_GAME;
    }

    /// <summary>
    /// Leaves the room this client is in and rests in the lobby again (the relay client rejoins the
    /// lobby by itself); the screen is not told "OnLobbyConnected" again.
    /// </summary>
    public virtual void LeaveRoom()
    {
        if (_client == null) return;
        if (_client.InRoom) _client.LeaveRoom();
        if (NetworkState is NETWORK_GAME_JOINED or NETWORK_JOINING_GAME or NETWORK_JOIN_GAME or NETWORK_CREATE_GAME)
            NetworkState = RestState;
    }

    public virtual void SetNetworkName(string name)
    {
        networkName = name ?? "";
        if (_client != null && networkName.Length > 0) _client.NickName = networkName;
    }

    private static byte Limit(int players) => (byte)Math.Clamp(players, 0, 255);

    // ---------------- the per-frame step ----------------

    /// <summary>Where a client rests in the lobby: the hub's poll leaves it in 1, the world's callback in 3.</summary>
    private int RestState => worldVariant ? NETWORK_LOBBY_JOINED : NETWORK_JOIN_LOBBY;

    public virtual void ProcessNetwork()
    {
        var c = _client;
        if (c == null || _stopped) return;
        switch (NetworkState)
        {
            case NETWORK_RELAY_START:
                c.AutoJoinLobby = true;
                if (c.State == RelayClientState.Initial)
                {
                    if (networkName.Length > 0) c.NickName = networkName;
                    c.Connect(ConnectUserId, ConnectKey, GameVersion);
                    NetworkState = NETWORK_INITIALIZING;
                    Notify("Connecting");
                }
                else if (c.State == RelayClientState.Disconnected)
                {
                    // Dropped while no scene listened: reconnect at the next step.
                    NetworkState = NETWORK_CONNECTION_FAIL;
                }
                else if (worldVariant)
                {
                    NetworkState = NETWORK_INITIALIZING;
                    if (c.IsConnectedAndReady && !c.InRoom && !c.InLobby) c.JoinLobby();
                    // Still connecting: the lobby callback finishes the step.
                    if (c.IsConnected) LobbyJoined();
                }
                else
                {
                    // Connected already (a scene reached from another): back to the lobby unless a room holds the client.
                    if (c.IsConnectedAndReady && !c.InLobby && !c.InRoom) c.JoinLobby();
                    NetworkState = NETWORK_INITIALIZING;
                    Notify("Connecting");
                }
                if (networkName.Length > 0) c.NickName = networkName;
                break;
            case NETWORK_INITIALIZING:
                if (c.State == RelayClientState.Disconnected) NetworkState = NETWORK_CONNECTION_FAIL;
                else if (!worldVariant && c.InLobby)
                {
                    LobbyJoined();
                    NetworkState = NETWORK_JOIN_LOBBY;
                }
                break;
            case NETWORK_JOIN_GAME:
                NetworkState = NETWORK_JOINING_GAME;
                Notify("Joining Game Room");
                SendJoin(c);
                break;
            case NETWORK_CREATE_GAME:
                NetworkState = NETWORK_JOINING_GAME;
                Notify("Creating Game Room");
                SendCreate(c);
                break;
            case NETWORK_CONNECTION_FAIL:
                szConnectionMsg = "Retrying";
                c.Disconnect();
                c.AutoJoinLobby = true;
                if (c.State == RelayClientState.Initial) c.Connect(ConnectUserId, ConnectKey, GameVersion);
                else c.Reconnect();
                NetworkState = NETWORK_INITIALIZING;
                Notify("Retrying");
                break;
        }
    }

    private void SendJoin(IRelayClient c)
    {
        RelayResult r;
        if (joinRandom)
            r = worldVariant
                ? c.JoinRandomRoom(TagMatch(), maxPlayers, MatchMode.FillRoom)
                : c.JoinRandomRoom(TagMatch(), 0, MatchMode.Random);
        else if (forcedJoined && !worldVariant)
            r = c.JoinRoom(joinRoomTag);
        else if (joinExisting)
            r = c.JoinRoom(joinRoomTag, joinSecret);
        else
        {
            var options = new RoomOptions { MaxPlayers = maxPlayers, JoinSecret = joinSecret };
            if (gameRoomOptions != null)
            {
                options.CustomProperties = gameRoomOptions.Clone();
                options.ListedProperties = lobbyOptions?.ToArray() ?? Array.Empty<string>();
            }
            r = c.JoinOrCreateRoom(joinRoomTag, options);
        }
        // Refused before it left (not connected, another request under way): the same outcome as a refusal by the relay.
        if (!r.Ok) JoinFailed(r.Error!);
    }

    private void SendCreate(IRelayClient c)
    {
        RelayResult r;
        if (worldVariant)
        {
            // The world's create names the room by its tag.
            var options = new RoomOptions { MaxPlayers = maxPlayers };
            if (gameRoomOptions != null) options.CustomProperties = gameRoomOptions.Clone();
            r = c.CreateRoom(joinRoomTag, options);
        }
        else r = c.CreateRoom(null, TaggedRoom());
        if (!r.Ok) CreateFailed(r.Error!);
    }

    private RelayProps TagMatch() => new RelayProps().Set("room", joinRoomTag);

    private RoomOptions TaggedRoom() => new()
    {
        MaxPlayers = maxPlayers,
        CustomProperties = new RelayProps().Set("room", joinRoomTag),
        ListedProperties = new[] { "room" },
    };

    private void Notify(string status)
    {
        szConnectionMsg = status;
        Object.SendMessage("OnConnecting");
    }

    private void LobbyJoined()
    {
        NetworkState = NETWORK_LOBBY_JOINED;
        szConnectionMsg = "Lobby joined";
        Object.SendMessage("OnLobbyConnected");
    }

    // ---------------- relay callbacks ----------------

    private void Subscribe()
    {
        if (_client == null || _subscribed) return;
        _subscribed = true;
        _client.JoinedLobby += OnRelayJoinedLobby;
        _client.LeftLobby += OnRelayLeftLobby;
        _client.ConnectFailed += OnRelayConnectFailed;
        _client.Disconnected += OnRelayDisconnected;
        _client.JoinedRoom += OnRelayJoinedRoom;
        _client.CreatedRoom += OnRelayJoinedRoom;
        _client.CreateRoomFailed += CreateFailed;
        _client.JoinRoomFailed += JoinFailed;
        _client.JoinRandomFailed += JoinFailed;
    }

    private void Unsubscribe()
    {
        if (_client == null || !_subscribed) return;
        _subscribed = false;
        _client.JoinedLobby -= OnRelayJoinedLobby;
        _client.LeftLobby -= OnRelayLeftLobby;
        _client.ConnectFailed -= OnRelayConnectFailed;
        _client.Disconnected -= OnRelayDisconnected;
        _client.JoinedRoom -= OnRelayJoinedRoom;
        _client.CreatedRoom -= OnRelayJoinedRoom;
        _client.CreateRoomFailed -= CreateFailed;
        _client.JoinRoomFailed -= JoinFailed;
        _client.JoinRandomFailed -= JoinFailed;
    }

    private bool Alive => !IsDestroyed && !Object.IsDestroyed;

    private void OnRelayJoinedLobby()
    {
        if (!Alive) return;
        if (NetworkState == NETWORK_INITIALIZING) LobbyJoined();
    }

    private void OnRelayLeftLobby()
    {
        if (!Alive) return;
        if (NetworkState == NETWORK_LOBBY_JOINED) NetworkState = NETWORK_CONNECTION_FAIL;
    }

    private void OnRelayConnectFailed(RelayError _)
    {
        if (Alive) NetworkState = NETWORK_CONNECTION_FAIL;
    }

    private void OnRelayDisconnected(DisconnectCause cause)
    {
        // Our own disconnect before a reconnect is not a drop.
        if (!Alive || cause == DisconnectCause.ClientDisconnect) return;
        NetworkState = NETWORK_CONNECTION_FAIL;
    }

    private void OnRelayJoinedRoom()
    {
        if (!Alive) return;
        if (_client?.CurrentRoom is { } room) RoomName = room.Name;
        // A created room is reported as created and as joined: only the first counts.
        if (NetworkState != NETWORK_JOINING_GAME) return;
        NetworkState = NETWORK_GAME_JOINED;
        szConnectionMsg = "Online";
        Object.SendMessage("OnGameConnected");
    }

    private void CreateFailed(RelayError error)
    {
        if (!Alive || NetworkState != NETWORK_JOINING_GAME) return;
        if (Reconnecting()) return;
        if (joinRandom)
        {
            if (worldVariant && GiveUp(error)) return;
            // Someone else made it first, or the relay refused: join one of the rooms with the tag.
            var r = worldVariant
                ? _client!.JoinRandomRoom(TagMatch(), 0, MatchMode.FillRoom)
                : _client!.JoinRandomRoom(TagMatch(), 0, MatchMode.Random);
            if (!r.Ok) JoinFailed(r.Error!);
            return;
        }
        // Back in the lobby, ready for the screen's next request.
        NetworkState = RestState;
        Object.SendMessage("OnGameConnectError", false);
    }

    private void JoinFailed(RelayError error)
    {
        if (!Alive || NetworkState != NETWORK_JOINING_GAME) return;
        if (Reconnecting()) return;
        if (worldVariant)
        {
            // Somebody's private room is joined as it is or not at all: never opened in its creator's name.
            if (joinExisting ? GiveUpNow(error) : GiveUp(error)) return;
            // Nothing to join: open the room instead (a random request's room is unnamed and tagged).
            var r = joinRandom
                ? _client!.CreateRoom(null, TaggedRoom())
                : _client!.CreateRoom(joinRoomTag, new RoomOptions { MaxPlayers = maxPlayers });
            if (!r.Ok) CreateFailed(r.Error!);
            return;
        }
        NetworkState = NETWORK_JOIN_LOBBY;
        Object.SendMessage("OnGameNoRoom");
    }

    /// <summary>
    /// A request made while the connection was down (or being made again) failed for that alone:
    /// connect again, as after a drop, instead of resting in a lobby the client is not in.
    /// </summary>
    private bool Reconnecting()
    {
        if (_client == null || _client.IsConnected) return false;
        NetworkState = NETWORK_CONNECTION_FAIL;
        return true;
    }

    /// <summary>
    /// The world's fallbacks end when another attempt cannot change the answer (the client is
    /// already in a room, the request is malformed or too large) or after <see cref="MaxFallbacks"/>; the
    /// screen then hears "OnGameConnectError" with the request's <see cref="joinRandom"/> and the client rests in the lobby.
    /// </summary>
    private bool GiveUp(RelayError error)
    {
        bool hopeless = error.Kind is RelayErrorKind.NotAuthenticated or RelayErrorKind.BadRequest
            or RelayErrorKind.PayloadTooLarge or RelayErrorKind.NotAllowed or RelayErrorKind.AlreadyInRoom;
        if (!hopeless && ++_fallbacks <= MaxFallbacks) return false;
        return GiveUpNow(error);
    }

    private bool GiveUpNow(RelayError error)
    {
        Host.Log.Warning("lobby: giving up on room \"" + joinRoomTag + "\": " + error.Message);
        NetworkState = RestState;
        Object.SendMessage("OnGameConnectError", joinRandom);
        return true;
    }

    // ---------------- player operations of the tables ----------------

    /// <summary>The room member whose relay player name is <paramref name="name"/>.</summary>
    public static RelayPlayer? GetPlayer(string name) =>
        Current()?.PlayerList.FirstOrDefault(p => p.NickName == name);

    /// <summary>The same among the other members.</summary>
    public static RelayPlayer? GetOtherPlayer(string name) =>
        Current()?.PlayerListOthers.FirstOrDefault(p => p.NickName == name);

    /// <summary>Every member of the room by actor number, ascending.</summary>
    public static List<RelayPlayer> sortedPlayerList()
    {
        var list = Current()?.PlayerList.ToList() ?? new List<RelayPlayer>();
        list.Sort(byPlayerIndex);
        return list;
    }

    public static int byPlayerIndex(RelayPlayer a, RelayPlayer b) => a.ActorNumber.CompareTo(b.ActorNumber);

    /// <summary>Clears the local player's seat: "index" -1 and "dealer" false, published with the rest of the player's properties.</summary>
    public static void ClearPlayerData()
    {
        var c = Current();
        if (c == null) return;
        var all = c.LocalPlayer.CustomProperties.Clone();
        all.Set("index", -1).Set("dealer", false);
        c.SetLocalPlayerProperties(all);
    }

    /// <summary>The lobby's listing of the room with that name.</summary>
    public static RoomInfo? FindRoom(string name) => Current()?.FindRoom(name);

    private static IRelayClient? Current() => instance?._client ?? EngineHost.Current?.GetService<IRelayClient>();

    internal static void ResetStatics()
    {
        instance = null;
        RoomName = "";
        networkName = "";
    }
}
