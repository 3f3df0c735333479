using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// The host of a headless table server instance. It registers with the back end's instance registry,
/// creates the table logic for the game type it is handed, lets the lobby client on its object create
/// the room, places the server object, and from then on runs the logic once a frame. It tells the
/// registry it is alive every 5 s, reports every player joining or leaving, and closes at the end.
/// </summary>
public partial class ServerHeadless : RelayBehaviour
{
    public const string DefaultServerName = "QuondaServer";

    /// <summary>Seconds between two keep-alives.</summary>
    public const float KeepAliveSeconds = 5f;

    /// <summary>
    /// Seconds the room and its server object may take after registration answered; an instance that has
    /// not reached its game by then (a relay that never lets it in) ends like a room error.
    /// </summary>
    public const float StartLimitSeconds = 30f;

    public const string EmptyLogicText = "Empty server logic";
    public const string EmptyRoomText = "Empty server room";
    public const string ConnectErrorText = "Relay game connect error";

    /// <summary>The instance's name; "QuondaServer" until a host starts.</summary>
    public static string SERVER_NAME = DefaultServerName;

    public ServerState state;
    public ServerLogic? logic;
    public int serverID = -1;
    public string gameType = "";
    public int gameLevel;
    public List<Client> players = new();
    public List<Client> viewers = new();
    public float timer;
    public bool lobbyConnected;
    public bool gameConnected;
    public string serverRoom = "";
    public string serverParam = "";
    public SceneObject? serverEntity;
    public float updateTimer;

    /// <summary>Engine time at which registration answered; the start limit counts from it.</summary>
    private double _registeredAt = -1;
    private bool _terminating;

    private static float Now => DTime.time();

    protected override void Start()
    {
        lobbyConnected = false;
        gameConnected = false;
        state = ServerState.STATE_REGISTER;
        serverID = -1;
        players.Clear();
        viewers.Clear();
        SERVER_NAME = "S_" + tav.AppID + "_" + Random.Shared.Next(0, 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        switch (state)
        {
            case ServerState.STATE_REGISTER:
                state = ServerState.STATE_REGISTERING;
                StartRoutine(Register());
                break;
            case ServerState.STATE_CONNECT_RELAY:
                if (Lobby == null || Relay == null)
                {
                    ErrorMsg(ConnectErrorText);
                    TerminateGame();
                }
                else if (lobbyConnected)
                {
                    state = ServerState.STATE_LOBBY;
                    CreateRoom();
                }
                break;
            case ServerState.STATE_LOBBY:
                if (gameConnected)
                {
                    state = ServerState.STATE_SERVER_ENTITY;
                    CreateServerEntity();
                }
                break;
            case ServerState.STATE_GAME:
                logic?.Process();
                break;
        }
        if (state is ServerState.STATE_CONNECT_RELAY or ServerState.STATE_LOBBY && _registeredAt >= 0 && Now - _registeredAt > StartLimitSeconds)
        {
            ErrorMsg(ConnectErrorText);
            TerminateGame();
        }
        if (updateTimer <= Now)
        {
            KeepAlive();
            updateTimer = Now + KeepAliveSeconds;
        }
    }

    /// <summary>The lobby client on this object.</summary>
    public PNetwork? Lobby => GetComponent<PNetwork>();

    // ---------------- the room ----------------

    private void CreateRoom()
    {
        if (string.IsNullOrEmpty(serverRoom))
        {
            ErrorMsg(EmptyRoomText);
            TerminateGame();
            return;
        }
        D.Log("Joining-> " + serverRoom);
        Lobby!.CreateRandom(serverRoom, (logic?.MaxPlayer() ?? 8) + 1);
    }

    private void CreateServerEntity()
    {
        var relay = Relay;
        var made = relay?.Instantiate(ServerEntity.PrefabName);
        if (made is not { Ok: true, Value: { } obj })
        {
            Host.Log.Warning("server: the server object could not be placed: " + (made?.Error?.Message ?? "no relay client"));
            ErrorMsg(ConnectErrorText);
            TerminateGame();
            return;
        }
        serverEntity = obj;
        var entity = obj.GetComponent<ServerEntity>();
        if (entity != null)
        {
            entity.logic = logic;
            if (logic != null) logic.serverObj = entity;
        }
        state = ServerState.STATE_GAME;
    }

    // ---------------- messages of the lobby client ----------------

    public virtual void OnConnecting() { }

    public virtual void OnLobbyConnected()
    {
        if (gameConnected && !_terminating)
        {
            // Back in the lobby after the room was entered: the connection dropped and came back
            // without the room, so the table is gone.
            LostRoom("the relay connection was lost");
            return;
        }
        lobbyConnected = true;
        if (logic != null) Lobby?.SetNetworkName(logic.GetName());
    }

    public virtual void OnGameConnected()
    {
        if (gameConnected) return;
        gameConnected = true;
        logic?.OnConnected();
    }

    public virtual void OnGameConnectError(bool random)
    {
        ErrorMsg(ConnectErrorText);
        TerminateGame();
    }

    /// <summary>The room could neither be created nor joined: nothing will ever be served.</summary>
    public virtual void OnGameNoRoom()
    {
        ErrorMsg(ConnectErrorText);
        TerminateGame();
    }

    // ---------------- relay callbacks ----------------

    public override void OnDisconnected(DisconnectCause cause)
    {
        if (cause == DisconnectCause.ClientDisconnect) return;
        if (gameConnected) LostRoom("the relay connection was lost: " + cause);
    }

    public override void OnLeftRoom()
    {
        if (gameConnected) LostRoom("the room was left");
    }

    private void LostRoom(string why)
    {
        if (_terminating) return;
        Host.Log.Warning("server: " + why + "; the table ends");
        TerminateGame();
    }

    public override void OnPlayerEnteredRoom(RelayPlayer player)
    {
        if (player == null || player.IsLocal || _terminating) return;
        int pid = player.ActorNumber;
        string nick = player.NickName ?? "";
        bool guest = player.CustomProperties.ContainsKey("guest");
        Client? record = null;
        if (logic is { persistPlayer: true } && !guest)
        {
            // A record is taken up again only by the same checked user: a name alone proves nothing.
            var found = GetPlayer(nick);
            if (found != null && string.Equals(found.cuid, player.UserId, StringComparison.Ordinal)) record = found;
        }
        if (record == null)
        {
            record = new Client();
            record.SetData(pid, nick, player);
        }
        D.Log("New Player Connected-> " + nick);
        if (guest)
        {
            logic?.OnGuestConnect(record);
            viewers.Add(record);
        }
        else
        {
            logic?.OnPlayerConnect(record);
            players.Add(record);
        }
        UpdateServerInfo(InfoTail("padd", pid, nick));
    }

    public override void OnPlayerLeftRoom(RelayPlayer player)
    {
        if (player == null || player.IsLocal) return;
        int pid = player.ActorNumber;
        string nick = player.NickName ?? "";
        if (player.CustomProperties.ContainsKey("guest"))
        {
            var record = viewers.FirstOrDefault(c => c.name == nick);
            if (record != null)
            {
                viewers.Remove(record);
                logic?.OnGuestDisconnect(record);
            }
        }
        else
        {
            var record = GetPlayer(nick);
            if (record != null)
            {
                if (logic is not { persistPlayer: true }) players.Remove(record);
                logic?.OnPlayerDisconnect(record);
            }
        }
        UpdateServerInfo(InfoTail("premove", pid, nick));
    }

    // ---------------- operations ----------------

    /// <summary>One of the host's error texts: on the utility screen when there is one, and on the console.</summary>
    public virtual void ErrorMsg(string text)
    {
        UtilityUI.ErrorLog(text);
        Host.Log.Error(text);
    }

    /// <summary>The first player record with that relay name.</summary>
    public Client? GetPlayer(string name)
    {
        foreach (var c in players)
            if (c.name == name) return c;
        return null;
    }

    /// <summary>
    /// Ends the instance: every seated player and guest is kicked (once the room was entered), the
    /// registry is told, and the application quits when that request has finished.
    /// </summary>
    public virtual void TerminateGame()
    {
        if (_terminating) return;
        _terminating = true;
        if (gameConnected)
        {
            foreach (var c in players) c.Kick(Relay);
            foreach (var c in viewers) c.Kick(Relay);
        }
        StartRoutine(Close());
    }

    /// <summary>
    /// The table's own quiet end (a stuck table): leaves the relay and quits at once, without the registry's
    /// closing script; the registry notices the missing keep-alives.
    /// </summary>
    public virtual void GameErrorExit()
    {
        _terminating = true;
        Relay?.Disconnect();
        Host.Quit();
    }

    /// <summary>True once the instance is on its way out.</summary>
    public bool Terminating => _terminating;

    internal static void ResetStatics()
    {
        SERVER_NAME = DefaultServerName;
        Identity = "";
        ResetLogics();
    }
}
