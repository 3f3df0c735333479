namespace Zaro.Engine.Relay;

// Wire messages of the relay service, as Zaro.Relay sends and reads them (its
// Protocol/Wire.cs holds the same shapes); names and fields must stay the same on both sides.
// Property values, call arguments, stream data and event content travel as JSON texts that the
// relay does not read, except lobby-listed properties, which it compares as texts.

/// <summary>Error codes the relay sends; the client maps them to its own error kinds.</summary>
internal static class WireError
{
    public const int None = 0;
    public const int NotAuthenticated = 1;
    public const int SessionRefused = 2;
    public const int SessionCheckUnavailable = 3;
    public const int BadRequest = 4;
    public const int NotInRoom = 5;
    public const int AlreadyInRoom = 6;
    public const int RoomNotFound = 7;
    public const int RoomFull = 8;
    public const int RoomClosed = 9;
    public const int RoomExists = 10;
    public const int NoMatchingRoom = 11;
    public const int UnknownActor = 12;
    public const int PayloadTooLarge = 13;
    public const int NotAllowed = 14;
    public const int RejoinFailed = 15;
    public const int AlreadyJoined = 16;
    public const int UnknownView = 17;
    public const int Busy = 18;
    /// <summary>A request sent on by another node reached a node that does not hold the room.</summary>
    public const int WrongNode = 19;
    /// <summary>The room directory shared by the relay nodes cannot be reached.</summary>
    public const int DirectoryUnavailable = 20;
}

internal sealed record ConnectRequest(string AppId, string AppVersion, string UserId, string SessionKey, string? NickName);

internal sealed record ConnectReply(bool Ok, int Code, string Message, long ServerTimeMs);

internal sealed record RoomOptionsDto(
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    Dictionary<string, string>? CustomProperties,
    string[]? ListedProperties,
    int PlayerTtlMs,
    string? JoinSecret = null);

internal static class EnterKind
{
    public const int Create = 0;
    public const int Join = 1;
    public const int JoinOrCreate = 2;
    public const int JoinRandom = 3;
    public const int Rejoin = 4;
}

internal static class MatchModes
{
    public const int FillRoom = 0;
    public const int Random = 1;
}

internal sealed record EnterRoomRequest(
    int Kind,
    string? Name,
    RoomOptionsDto? Options,
    Dictionary<string, string>? Expected,
    int ExpectedMaxPlayers,
    int MatchMode,
    string? Secret = null,
    string? Via = null);

internal sealed record ActorDto(int Actor, string UserId, string NickName, Dictionary<string, string> Props, bool Inactive);

internal sealed record RoomSnapshot(
    string Name,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    Dictionary<string, string> Props,
    string[] ListedProperties,
    int PlayerTtlMs,
    int MasterActor,
    ActorDto[] Players);

internal sealed record JoinedMessage(int Kind, bool Created, bool Rejoined, int LocalActor, RoomSnapshot Room);

/// <summary>
/// The room is held by another relay node: connect there (same user id and session key) and send the
/// same request again with Via set to that address.
/// </summary>
internal sealed record RedirectMessage(string Op, int Kind, string Room, string Address);

internal sealed record ErrorMessage(string Op, int Code, string Message);

internal sealed record LeftRoomMessage(string Reason);

internal sealed record LobbyMessage(bool InLobby);

internal sealed record RoomInfoDto(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, bool IsVisible, Dictionary<string, string> Props);

internal sealed record PlayerLeftMessage(int Actor, bool Inactive);

internal sealed record MasterMessage(int Actor);

/// <summary>Changed keys with their new JSON values; a null value removes the key.</summary>
internal sealed record RoomPropsMessage(int ByActor, Dictionary<string, string?> Changed);

internal sealed record PlayerPropsMessage(int Actor, Dictionary<string, string?> Changed);

internal sealed record NickMessage(int Actor, string NickName);

internal sealed record RoomFlagsMessage(bool IsOpen, bool IsVisible);

internal static class Targets
{
    public const int All = 0;
    public const int Others = 1;
    public const int MasterClient = 2;
    public const int Actor = 3;
}

internal sealed record RpcRequest(int ViewId, string Method, string Args, int Target, int TargetActor, bool Buffered, bool KeepAfterLeave);

internal sealed record RpcMessage(int ViewId, string Method, string Args, int SenderActor, string SenderUserId, long ServerTimeMs);

/// <summary>Pose: position x, y, z then rotation x, y, z, w; null puts the object at the origin. Older clients send neither.</summary>
internal sealed record InstantiateRequest(int ViewId, string Prefab, string? Data, bool RoomOwned, float[]? Pose = null, int Group = 0);

internal sealed record InstantiateMessage(int ViewId, string Prefab, string? Data, int OwnerActor, int CreatorActor, string SenderUserId, long ServerTimeMs, float[]? Pose = null, int Group = 0);

internal sealed record DestroyedMessage(int ViewId, int ByActor);

internal sealed record StreamItem(int ViewId, string Data);

internal sealed record StreamMessage(int SenderActor, long ServerTimeMs, StreamItem[] Items);

internal sealed record EventRequest(int Code, string? Content, int Target);

internal sealed record EventMessage(int Code, string? Content, int SenderActor, string SenderUserId, long ServerTimeMs);

/// <summary>Reply of a web hook: the script name, the return code (0 ok, below 0 a relay-side failure) and its values as JSON texts.</summary>
internal sealed record WebHookReplyMessage(string Name, int ReturnCode, string Message, Dictionary<string, string>? Params);

internal sealed record VoiceMessage(int SenderActor, byte[] Frame);

/// <summary>Sent before the relay closes a connection: "kicked" or "replaced".</summary>
internal sealed record ClosingMessage(string Reason);

/// <summary>Method names of the pushes from relay to client.</summary>
internal static class ClientMethods
{
    public const string Redirect = "Redirect";
    public const string Error = "Error";
    public const string Lobby = "Lobby";
    public const string RoomList = "RoomList";
    public const string Joined = "Joined";
    public const string Left = "Left";
    public const string PlayerJoined = "PlayerJoined";
    public const string PlayerLeft = "PlayerLeft";
    public const string Master = "Master";
    public const string RoomProps = "RoomProps";
    public const string PlayerProps = "PlayerProps";
    public const string Nick = "Nick";
    public const string RoomFlags = "RoomFlags";
    public const string Rpc = "Rpc";
    public const string Instantiate = "Inst";
    public const string Destroyed = "Destroyed";
    public const string Stream = "Stream";
    public const string Event = "Event";
    public const string WebHookReply = "WebHookReply";
    public const string Voice = "Voice";
    public const string Closing = "Closing";
    public const string Synced = "Synced";
}
