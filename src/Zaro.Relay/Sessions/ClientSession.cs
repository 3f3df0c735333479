using Microsoft.AspNetCore.SignalR;
using Zaro.Relay.Rooms;

namespace Zaro.Relay.Sessions;

/// <summary>One connected client: who it is once checked, its own player properties and where it is.</summary>
internal sealed class ClientSession
{
    public ClientSession(string connectionId, HubCallerContext context, long connectedAtMs)
    {
        ConnectionId = connectionId;
        Context = context;
        ConnectedAtMs = connectedAtMs;
    }

    public string ConnectionId { get; }
    public HubCallerContext Context { get; }
    public long ConnectedAtMs { get; }
    public Outbox Outbox { get; set; } = null!;

    public volatile bool Authenticated;
    public volatile bool Authenticating;
    public volatile bool Closed;
    public Scope? Scope;
    public string UserId = "";
    /// <summary>The session check named the player a moderator.</summary>
    public volatile bool Moderator;
    public string NickName = "";

    /// <summary>The player's own properties, carried into each room it enters. Guarded by <see cref="Gate"/>.</summary>
    public readonly Dictionary<string, string> Props = new(StringComparer.Ordinal);
    /// <summary>Keys and values of <see cref="Props"/>, as the property cap counts them. Guarded by <see cref="Gate"/>.</summary>
    public long PropsBytes;
    public readonly object Gate = new();

    /// <summary>Room and actor; changed only under the room's lock.</summary>
    public Room? Room;
    public Actor? Actor;

    public volatile bool InLobby;
    public int WebHooksInFlight;

    public void Abort()
    {
        try { Context.Abort(); } catch { }
    }
}
