namespace Zaro.Engine.Relay;

/// <summary>A member of the room (or the local player outside rooms, actor 0).</summary>
public sealed class RelayPlayer
{
    internal RelayPlayer(int actor, string userId, string nickName, RelayProps props, bool isLocal)
    {
        ActorNumber = actor;
        UserId = userId;
        NickName = nickName;
        Props = props;
        IsLocal = isLocal;
    }

    /// <summary>Given by the relay on entering a room; never reused within that room.</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>The user id the relay checked at connect: the identity to trust.</summary>
    public string UserId { get; internal set; }

    /// <summary>The relay player name (the user id unless the player set another).</summary>
    public string NickName { get; internal set; }

    public bool IsLocal { get; }

    /// <summary>Dropped but kept for a rejoin within the room's player time-to-live.</summary>
    public bool IsInactive { get; internal set; }

    /// <summary>Set by the client while the player is in the current room.</summary>
    public bool IsMasterClient { get; internal set; }

    internal RelayProps Props;

    /// <summary>The player's custom properties (read; change through the relay client).</summary>
    public RelayProps CustomProperties => Props;

    public override string ToString() => $"#{ActorNumber} {NickName} ({UserId})";
}

/// <summary>The room the client is in.</summary>
public sealed class RelayRoom
{
    internal readonly SortedDictionary<int, RelayPlayer> All = new();

    internal RelayRoom(string name) => Name = name;

    public string Name { get; }
    public int MaxPlayers { get; internal set; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public TimeSpan PlayerTtl { get; internal set; }
    public IReadOnlyList<string> ListedProperties { get; internal set; } = Array.Empty<string>();
    public int MasterClientActor { get; internal set; }
    internal RelayProps Props = new();

    public RelayProps CustomProperties => Props;

    /// <summary>Active members sorted by actor number.</summary>
    public IReadOnlyList<RelayPlayer> Players => All.Values.Where(p => !p.IsInactive).ToList();

    /// <summary>Number of active members (people connected now).</summary>
    public int PlayerCount => All.Values.Count(p => !p.IsInactive);

    /// <summary>An active member by actor number, or null.</summary>
    public RelayPlayer? GetPlayer(int actor) => All.TryGetValue(actor, out var p) && !p.IsInactive ? p : null;

    public RelayPlayer? MasterClient => GetPlayer(MasterClientActor);
}
