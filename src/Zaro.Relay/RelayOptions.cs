using Zaro.Relay.Auth;

namespace Zaro.Relay;

/// <summary>Settings of one relay server. Every limit has a default that suits the app's tables.</summary>
public sealed class RelayOptions
{
    /// <summary>Loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>
    /// Base address of the back end (for example "http://127.0.0.1:8780"): web hooks go to
    /// "&lt;base&gt;/zaro/&lt;script&gt;" and the default session check to "&lt;base&gt;/tav/check_session.php".
    /// </summary>
    public string BackendBaseAddress { get; set; } = "";

    /// <summary>
    /// Checks a user id and session key at connect. When null, the back end's check script is asked
    /// (see <see cref="HttpSessionCheck"/>); without a back end address every connection is refused.
    /// </summary>
    public SessionCheck? SessionCheck { get; set; }

    /// <summary>Time-out of one web hook or session check request to the back end.</summary>
    public TimeSpan BackendTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Sent to the back end with every web hook as the header "X-Relay-Secret" so that it can tell
    /// the relay's requests from anyone else's; empty sends none.
    /// </summary>
    public string WebHookSecret { get; set; } = "";

    /// <summary>Largest payload of one call, event, stream update, property change or voice frame.</summary>
    public int MaxPayloadBytes { get; set; } = 64 * 1024;

    /// <summary>How often the relay pings each client.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>A client heard nothing from for this long is dropped.</summary>
    public TimeSpan ClientTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A connection that has not passed the session check by then is closed.</summary>
    public TimeSpan AuthenticationTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Upper limit of a room's player time-to-live that a creator may ask for.</summary>
    public TimeSpan MaxPlayerTtl { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Web hooks one client may have waiting at the back end at once.</summary>
    public int MaxWebHooksInFlight { get; set; } = 16;

    /// <summary>Messages queued for one client before it counts as too slow and is dropped.</summary>
    public int MaxOutboxMessages { get; set; } = 50_000;

    /// <summary>
    /// Bytes queued for one client before it counts as too slow and is dropped. Room for a joiner's whole
    /// snapshot and replay (full properties and buffer) several times over.
    /// </summary>
    public long MaxOutboxBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>Buffered calls one room keeps for joiners; past it a buffered call is refused.</summary>
    public int MaxBufferedCallsPerRoom { get; set; } = 2_000;

    /// <summary>Bytes of buffered calls one room keeps for joiners; past it a buffered call is refused.</summary>
    public long MaxBufferedBytesPerRoom { get; set; } = 4L * 1024 * 1024;

    /// <summary>Sum of a room's property keys and values; a change that would pass it is refused.</summary>
    public long MaxRoomPropertiesBytes { get; set; } = 1024 * 1024;

    /// <summary>Sum of one player's property keys and values; a change that would pass it is refused.</summary>
    public long MaxPlayerPropertiesBytes { get; set; } = 256 * 1024;

    /// <summary>
    /// Rooms in which one player may have a place kept (left as inactive or dropped, within the time-to-live);
    /// at that many, the player enters no further room until one is rejoined or expires.
    /// </summary>
    public int MaxKeptRoomsPerPlayer { get; set; } = 16;

    /// <summary>
    /// Path of a raw WebSocket echo on the relay's server ("/echo"), the yardstick of the round-trip benchmark;
    /// empty (the default): none.
    /// </summary>
    public string EchoPath { get; set; } = "";

    /// <summary>
    /// Most players of a town area room (a room named "t" + tile x + "_" + tile y); such a room is made
    /// with at most this many whatever its creator asks, so no client can open an area to more. 0: no cap.
    /// </summary>
    public int AreaRoomMaxPlayers { get; set; } = 50;

    /// <summary>Shortest time between two lobby list pushes.</summary>
    public TimeSpan LobbyUpdateInterval { get; set; } = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// Redis connection string (for example "127.0.0.1:6379"): when set, this relay is one node of several
    /// sharing the lobby and room directory in Redis and SignalR's Redis backplane. Empty (the default): one
    /// relay on its own, as before.
    /// </summary>
    public string Redis { get; set; } = "";

    /// <summary>
    /// The hub address clients of other nodes are sent to for this node's rooms (for example
    /// "http://10.0.0.5:7090/relay"); empty: this node's own listening address.
    /// </summary>
    public string PublicAddress { get; set; } = "";

    /// <summary>
    /// Address to listen on: "127.0.0.1" (the default) or another address of this machine, such as "0.0.0.0"
    /// for a node that clients reach from other machines.
    /// </summary>
    public string ListenAddress { get; set; } = "127.0.0.1";

    /// <summary>How long a node's hold on a room lasts in Redis unless renewed; a stopped node's rooms leave the lists after it.</summary>
    public TimeSpan RoomLease { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>How often a node renews its rooms' leases (well inside <see cref="RoomLease"/>).</summary>
    public TimeSpan LeaseRenewInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Longest wait for one Redis operation before the request it serves fails with a clear error.</summary>
    public TimeSpan RedisTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Reads the settings from configuration (section "Relay", command line or environment).</summary>
    public static RelayOptions FromConfiguration(IConfiguration config)
    {
        var s = config.GetSection("Relay");
        var o = new RelayOptions();
        o.Port = s.GetValue("Port", o.Port);
        o.BackendBaseAddress = s.GetValue("BackendBaseAddress", o.BackendBaseAddress) ?? "";
        o.WebHookSecret = s.GetValue("WebHookSecret", o.WebHookSecret) ?? "";
        o.BackendTimeout = TimeSpan.FromSeconds(s.GetValue("BackendTimeoutSeconds", o.BackendTimeout.TotalSeconds));
        o.MaxPayloadBytes = s.GetValue("MaxPayloadBytes", o.MaxPayloadBytes);
        o.KeepAliveInterval = TimeSpan.FromSeconds(s.GetValue("KeepAliveSeconds", o.KeepAliveInterval.TotalSeconds));
        o.ClientTimeout = TimeSpan.FromSeconds(s.GetValue("ClientTimeoutSeconds", o.ClientTimeout.TotalSeconds));
        o.MaxPlayerTtl = TimeSpan.FromSeconds(s.GetValue("MaxPlayerTtlSeconds", o.MaxPlayerTtl.TotalSeconds));
        o.MaxWebHooksInFlight = s.GetValue("MaxWebHooksInFlight", o.MaxWebHooksInFlight);
        o.MaxOutboxMessages = s.GetValue("MaxOutboxMessages", o.MaxOutboxMessages);
        o.MaxOutboxBytes = s.GetValue("MaxOutboxBytes", o.MaxOutboxBytes);
        o.MaxBufferedCallsPerRoom = s.GetValue("MaxBufferedCallsPerRoom", o.MaxBufferedCallsPerRoom);
        o.MaxBufferedBytesPerRoom = s.GetValue("MaxBufferedBytesPerRoom", o.MaxBufferedBytesPerRoom);
        o.MaxRoomPropertiesBytes = s.GetValue("MaxRoomPropertiesBytes", o.MaxRoomPropertiesBytes);
        o.MaxPlayerPropertiesBytes = s.GetValue("MaxPlayerPropertiesBytes", o.MaxPlayerPropertiesBytes);
        o.MaxKeptRoomsPerPlayer = s.GetValue("MaxKeptRoomsPerPlayer", o.MaxKeptRoomsPerPlayer);
        o.AreaRoomMaxPlayers = s.GetValue("AreaRoomMaxPlayers", o.AreaRoomMaxPlayers);
        o.Redis = s.GetValue("Redis", o.Redis) ?? "";
        o.PublicAddress = s.GetValue("PublicAddress", o.PublicAddress) ?? "";
        o.ListenAddress = s.GetValue("ListenAddress", o.ListenAddress) ?? "127.0.0.1";
        o.RoomLease = TimeSpan.FromSeconds(s.GetValue("RoomLeaseSeconds", o.RoomLease.TotalSeconds));
        o.LeaseRenewInterval = TimeSpan.FromSeconds(s.GetValue("LeaseRenewSeconds", o.LeaseRenewInterval.TotalSeconds));
        o.RedisTimeout = TimeSpan.FromSeconds(s.GetValue("RedisTimeoutSeconds", o.RedisTimeout.TotalSeconds));
        return o;
    }
}
