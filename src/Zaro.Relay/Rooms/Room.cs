using System.Collections.Concurrent;
using Zaro.Relay.Protocol;
using Zaro.Relay.Sessions;

namespace Zaro.Relay.Rooms;

/// <summary>Rooms and lobby of one application id and version; clients of other versions never meet.</summary>
internal sealed class Scope
{
    public Scope(string appId, string appVersion)
    {
        AppId = appId;
        AppVersion = appVersion;
    }

    public string AppId { get; }
    public string AppVersion { get; }
    public readonly ConcurrentDictionary<string, Room> Rooms = new(StringComparer.Ordinal);
    public readonly ConcurrentDictionary<string, ClientSession> Lobby = new(StringComparer.Ordinal);

    /// <summary>Per user id: in how many rooms a place is kept for it (inactive, within the time-to-live).</summary>
    public readonly ConcurrentDictionary<string, int> KeptPlaces = new(StringComparer.Ordinal);

    public int KeptCount(string userId) => KeptPlaces.TryGetValue(userId, out int n) ? n : 0;

    public void AddKept(string userId, int delta)
    {
        int n = KeptPlaces.AddOrUpdate(userId, delta, (_, old) => old + delta);
        if (n <= 0) KeptPlaces.TryRemove(new KeyValuePair<string, int>(userId, n));
    }
    public volatile bool LobbyDirty;
    public long LastLobbyPushMs;
}

internal sealed class Actor
{
    public Actor(int number, string userId, string nickName, Dictionary<string, string> props)
    {
        Number = number;
        UserId = userId;
        NickName = nickName;
        Props = props;
    }

    public int Number { get; }
    public string UserId { get; }
    public string NickName;
    public Dictionary<string, string> Props;
    public ClientSession? Session;
    public bool Inactive;
    public long InactiveUntilMs;

    public ActorDto ToDto() => new(Number, UserId, NickName, new Dictionary<string, string>(Props, StringComparer.Ordinal), Inactive);
}

/// <summary>A networked object the relay knows: made by a client, owned by an actor or by the room (owner 0).</summary>
internal sealed class NetObject
{
    public NetObject(InstantiateMessage message, LinkedListNode<CacheEntry> node)
    {
        Message = message;
        Node = node;
    }

    public InstantiateMessage Message { get; }
    public LinkedListNode<CacheEntry> Node { get; }
    public int ViewId => Message.ViewId;
    public int Owner => Message.OwnerActor;
}

/// <summary>One entry of a room's replay list: an object made, or a buffered call.</summary>
internal sealed class CacheEntry
{
    public InstantiateMessage? Instantiate;
    public RpcMessage? Rpc;
    public int Sender;
    public int ViewId;
    public bool Keep;
    public bool OthersOnly;
    /// <summary>Size of a buffered call, as the room's buffer cap counts it.</summary>
    public long Bytes;
}

/// <summary>
/// A room. Every field is read and written only under <see cref="Gate"/>; changes and the messages
/// they cause are queued to the members' outboxes inside the lock, so all members see one order.
/// </summary>
internal sealed class Room
{
    public const int ViewIdRange = 1000;

    public Room(Scope scope, string name, long createdSeq)
    {
        Scope = scope;
        Name = name;
        CreatedSeq = createdSeq;
    }

    public readonly object Gate = new();
    public Scope Scope { get; }
    public string Name { get; }
    public long CreatedSeq { get; }
    public long CreatedUnixMs { get; } = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public int MaxPlayers;
    public bool IsOpen = true;
    public bool IsVisible = true;
    public Dictionary<string, string> Props = new(StringComparer.Ordinal);
    public string[] Listed = Array.Empty<string>();
    public int PlayerTtlMs;
    /// <summary>The salted hash of the room's join secret; none when anyone may join.</summary>
    public JoinSecret? Secret;

    public int NextActor = 1;
    public int MasterActor;
    public readonly SortedDictionary<int, Actor> Actors = new();
    public readonly LinkedList<CacheEntry> Cache = new();
    public readonly Dictionary<int, NetObject> Objects = new();
    public bool Removed;

    /// <summary>Buffered calls in <see cref="Cache"/> and their bytes.</summary>
    public int BufferedCalls;
    public long BufferedBytes;

    /// <summary>Keys and values of <see cref="Props"/>, as the property cap counts them.</summary>
    public long PropsBytes;

    public void AddBuffered(CacheEntry entry)
    {
        Cache.AddLast(entry);
        BufferedCalls++;
        BufferedBytes += entry.Bytes;
    }

    public void RemoveEntry(LinkedListNode<CacheEntry> node)
    {
        Cache.Remove(node);
        if (node.Value.Rpc != null)
        {
            BufferedCalls--;
            BufferedBytes -= node.Value.Bytes;
        }
    }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var a in Actors.Values) if (!a.Inactive) n++;
            return n;
        }
    }

    public bool IsFull => MaxPlayers > 0 && Actors.Count >= MaxPlayers;

    public Actor? FindActive(int number) =>
        Actors.TryGetValue(number, out var a) && !a.Inactive ? a : null;

    public Actor? FindByUser(string userId)
    {
        foreach (var a in Actors.Values) if (a.UserId == userId) return a;
        return null;
    }

    public Dictionary<string, string> ListedProps()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in Listed)
            if (Props.TryGetValue(k, out var v)) d[k] = v;
        return d;
    }

    public RoomInfoDto ToInfo() => new(Name, ActiveCount, MaxPlayers, IsOpen, IsVisible, ListedProps());

    public RoomSnapshot ToSnapshot()
    {
        var players = new ActorDto[Actors.Count];
        int i = 0;
        foreach (var a in Actors.Values) players[i++] = a.ToDto();
        return new RoomSnapshot(Name, MaxPlayers, IsOpen, IsVisible, new Dictionary<string, string>(Props, StringComparer.Ordinal),
            Listed, PlayerTtlMs, MasterActor, players);
    }

    /// <summary>Queue a message to the active members, optionally leaving one out.</summary>
    public void SendToActive(string method, object msg, int except = 0) =>
        SendToActive(method, msg, MessageSize.Of(msg), except);

    public void SendToActive(string method, object msg, long bytes, int except = 0)
    {
        foreach (var a in Actors.Values)
        {
            if (a.Inactive || a.Number == except || a.Session == null) continue;
            a.Session.Outbox.Push(method, msg, bytes);
        }
    }

    /// <summary>The lowest active actor number, 0 when nobody is active.</summary>
    public int LowestActive()
    {
        foreach (var a in Actors.Values) if (!a.Inactive) return a.Number;
        return 0;
    }
}
