using System.Text.Json;

namespace Zaro.Engine.Relay;

public enum RelayClientState
{
    /// <summary>Made and never connected.</summary>
    Initial,
    Connecting,
    /// <summary>Connected and checked, neither in the lobby nor in a room.</summary>
    ConnectedToServer,
    InLobby,
    JoiningRoom,
    InRoom,
    LeavingRoom,
    Disconnected,
}

/// <summary>Why the connection ended.</summary>
public enum DisconnectCause
{
    None,
    /// <summary>The app called Disconnect.</summary>
    ClientDisconnect,
    /// <summary>The relay could not be reached or the connection did not open.</summary>
    ConnectFailed,
    /// <summary>The relay refused the user id and session key.</summary>
    SessionRefused,
    /// <summary>The relay went silent: no heartbeat within the time-out.</summary>
    ServerTimeout,
    /// <summary>The connection broke or the relay closed it.</summary>
    ConnectionLost,
    /// <summary>The room's master client closed this connection.</summary>
    Kicked,
    /// <summary>A newer connection of the same player took over its place in the room.</summary>
    Replaced,
}

public enum RelayErrorKind
{
    None,
    NotConnected,
    NotAuthenticated,
    SessionRefused,
    SessionCheckUnavailable,
    ConnectFailed,
    ConnectionLost,
    ServerTimeout,
    Kicked,
    BadRequest,
    NotInRoom,
    AlreadyInRoom,
    Busy,
    RoomNotFound,
    RoomFull,
    RoomClosed,
    RoomExists,
    NoMatchingRoom,
    RejoinFailed,
    AlreadyJoined,
    UnknownActor,
    UnknownView,
    UnknownPrefab,
    PayloadTooLarge,
    NotAllowed,
}

/// <summary>A failure as a value: what kind, which operation, and a text for people.</summary>
public sealed record RelayError(RelayErrorKind Kind, string Operation, string Message)
{
    public override string ToString() => $"{Operation}: {Kind}: {Message}";

    internal static RelayErrorKind FromWire(int code) => code switch
    {
        WireError.NotAuthenticated => RelayErrorKind.NotAuthenticated,
        WireError.SessionRefused => RelayErrorKind.SessionRefused,
        WireError.SessionCheckUnavailable => RelayErrorKind.SessionCheckUnavailable,
        WireError.BadRequest => RelayErrorKind.BadRequest,
        WireError.NotInRoom => RelayErrorKind.NotInRoom,
        WireError.AlreadyInRoom => RelayErrorKind.AlreadyInRoom,
        WireError.RoomNotFound => RelayErrorKind.RoomNotFound,
        WireError.RoomFull => RelayErrorKind.RoomFull,
        WireError.RoomClosed => RelayErrorKind.RoomClosed,
        WireError.RoomExists => RelayErrorKind.RoomExists,
        WireError.NoMatchingRoom => RelayErrorKind.NoMatchingRoom,
        WireError.UnknownActor => RelayErrorKind.UnknownActor,
        WireError.PayloadTooLarge => RelayErrorKind.PayloadTooLarge,
        WireError.NotAllowed => RelayErrorKind.NotAllowed,
        WireError.RejoinFailed => RelayErrorKind.RejoinFailed,
        WireError.AlreadyJoined => RelayErrorKind.AlreadyJoined,
        WireError.UnknownView => RelayErrorKind.UnknownView,
        WireError.Busy => RelayErrorKind.Busy,
        WireError.WrongNode => RelayErrorKind.NotAllowed,
        WireError.DirectoryUnavailable => RelayErrorKind.Busy,
        _ => RelayErrorKind.BadRequest,
    };
}

/// <summary>Outcome of a request: accepted for sending, or refused at once with the reason.</summary>
public readonly record struct RelayResult(RelayError? Error)
{
    public bool Ok => Error == null;
    public static RelayResult Success => default;
    public static RelayResult Fail(RelayErrorKind kind, string op, string message) => new(new RelayError(kind, op, message));
    public override string ToString() => Ok ? "ok" : Error!.ToString();
}

/// <summary>Outcome that carries a value when it succeeded.</summary>
public readonly record struct RelayResult<T>(T? Value, RelayError? Error)
{
    public bool Ok => Error == null;
    public static implicit operator RelayResult<T>(RelayResult r) => new(default, r.Error);
}

public enum RpcTarget
{
    /// <summary>Every member, the sender included, all in the relay's order.</summary>
    All,
    Others,
    MasterClient,
    /// <summary>As All, and kept for players who join later until the sender leaves.</summary>
    AllBuffered,
    OthersBuffered,
    /// <summary>As AllBuffered, but kept after the sender has left.</summary>
    AllBufferedKept,
    OthersBufferedKept,
}

public enum EventTarget { All, Others, MasterClient }

public enum MatchMode
{
    /// <summary>The oldest matching room first.</summary>
    FillRoom,
    Random,
}

/// <summary>Options of a room to create.</summary>
public sealed class RoomOptions
{
    /// <summary>0 for no limit.</summary>
    public int MaxPlayers { get; set; }
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public RelayProps CustomProperties { get; set; } = new();
    /// <summary>Keys of <see cref="CustomProperties"/> that the lobby lists and random joins match on.</summary>
    public IReadOnlyList<string> ListedProperties { get; set; } = Array.Empty<string>();
    /// <summary>How long a dropped player's place is kept for a rejoin; 0 keeps none.</summary>
    public TimeSpan PlayerTtl { get; set; } = TimeSpan.Zero;
    /// <summary>
    /// A secret that a later join must name (<see cref="IRelayClient.JoinRoom(string, string?)"/>); the relay keeps
    /// only its hash and never lists it. Empty or none: anyone may join.
    /// </summary>
    public string? JoinSecret { get; set; }

    internal RoomOptionsDto ToWire() => new(MaxPlayers, IsOpen, IsVisible, CustomProperties.ToWire(),
        ListedProperties.ToArray(), (int)Math.Max(0, PlayerTtl.TotalMilliseconds), string.IsNullOrEmpty(JoinSecret) ? null : JoinSecret);
}

/// <summary>A room as the lobby lists it: only the properties its creator listed.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible, RelayProps CustomProperties);

/// <summary>Who sent a call, stream update or object, as stamped by the relay.</summary>
public readonly record struct RelayMessageInfo(int SenderActor, string SenderUserId, long ServerTimeMs, RelayPlayer? Sender, RelayView? View);

/// <summary>A raised event.</summary>
public sealed class RelayEvent
{
    internal RelayEvent(int code, string? content, int sender, string senderUserId, long serverTime)
    {
        Code = code;
        ContentJson = content;
        SenderActor = sender;
        SenderUserId = senderUserId;
        ServerTimeMs = serverTime;
    }

    public int Code { get; }
    public string? ContentJson { get; }
    public int SenderActor { get; }
    public string SenderUserId { get; }
    public long ServerTimeMs { get; }
    public object? Content => RelayJson.Decode(ContentJson);

    public bool TryGetContent<T>(out T value)
    {
        value = default!;
        if (ContentJson == null) return false;
        try
        {
            using var doc = JsonDocument.Parse(ContentJson);
            if (!RelayJson.TryConvert(doc.RootElement, typeof(T), out var v) || v is not T t) return false;
            value = t;
            return true;
        }
        catch (JsonException) { return false; }
    }
}

/// <summary>
/// Reply of a web hook, to the client that sent it only: the script name it answers ("pd_pickcard.php"),
/// the return code (0 ok; below 0 the hook failed: see the constants) and the back end's values.
/// </summary>
public sealed class WebHookReply
{
    public const int BackendUnreachable = -1;
    public const int BackendTimeout = -2;
    public const int BadReply = -3;
    public const int MalformedRequest = -4;
    public const int NotInRoom = -5;
    public const int TooManyInFlight = -6;

    public WebHookReply(string name, int returnCode, string message, RelayProps? parameters)
    {
        Name = name;
        ReturnCode = returnCode;
        Message = message;
        Parameters = parameters;
    }

    public string Name { get; }
    public int ReturnCode { get; }
    public string Message { get; }
    /// <summary>The key-value table; null when the reply had none.</summary>
    public RelayProps? Parameters { get; }
    public bool HasParameters => Parameters != null && Parameters.Count > 0;

    public override string ToString() => $"{Name} [{ReturnCode}] {Message} {Parameters}";
}

/// <summary>One opaque voice frame from another member.</summary>
public readonly record struct VoiceFrame(int SenderActor, byte[] Data);

/// <summary>What a prefab factory is told about the object to make.</summary>
public sealed record RelayInstantiation(string Prefab, int ViewId, int OwnerActor, bool IsMine, string? DataJson)
{
    public object? Data => RelayJson.Decode(DataJson);

    /// <summary>Where the maker placed the object; the relay client puts it there after the prefab is built.</summary>
    public System.Numerics.Vector3 Position { get; init; }
    public System.Numerics.Quaternion Rotation { get; init; } = System.Numerics.Quaternion.Identity;
    /// <summary>False for objects made without a pose (they stay where the prefab puts them).</summary>
    public bool HasPose { get; init; }
    /// <summary>The interest group the maker named (0: everyone in the room).</summary>
    public int Group { get; init; }
}

/// <summary>The numbers by which the app logs and compares disconnect causes.</summary>
public static class DisconnectCauses
{
    /// <summary>The relay went silent past the client's time-out: the one cause worth a rejoin.</summary>
    public const int ServerTimeoutCode = 1041;

    public static int Code(this DisconnectCause cause) => cause switch
    {
        DisconnectCause.None => 0,
        DisconnectCause.ClientDisconnect => 1000,
        DisconnectCause.ConnectFailed => 1020,
        DisconnectCause.SessionRefused => 1030,
        DisconnectCause.ConnectionLost => 1039,
        DisconnectCause.ServerTimeout => ServerTimeoutCode,
        DisconnectCause.Kicked => 1043,
        DisconnectCause.Replaced => 1044,
        _ => 1099,
    };
}
