/*
 * Turns a client's request to enter a room into one of three outcomes: entry through this node's
 * registry, a redirect to the node that holds the room, or a failure message. EnterAsync branches
 * on the request's kind and consults the Redis directory where this node's own rooms don't settle
 * the matter. Requests that carry Via take the separate path of EnterSentAsync. Creating a room
 * follows a fixed order: claim the name, enter, then ReleaseIfUnusedAsync to publish the real
 * entry or give the name back.
 */
using StackExchange.Redis;
using Zaro.Relay.Protocol;
using Zaro.Relay.Rooms;
using Zaro.Relay.Sessions;

namespace Zaro.Relay.Cluster;

internal sealed partial class RelayNode
{
    /// <summary>
    /// Room requests on a node of several: a room of this node is entered here; one held by another node
    /// gets the client sent there; a new name is claimed in the directory before the room is made, so no
    /// two nodes make the same room.
    /// </summary>
    public async Task EnterAsync(ClientSession s, EnterRoomRequest req)
    {
        var scope = s.Scope!;
        string op = RoomRegistry.EnterOpName(req.Kind);
        if (s.Closed) return;
        // A session already in a room goes straight to the registry, so no name is claimed and no
        // redirect sent for it.
        if (s.Room != null)
        {
            _rooms.Enter(s, req);
            return;
        }
        try
        {
            // This path never redirects, so two nodes with differing views cannot bounce a client
            // between them.
            if (!string.IsNullOrEmpty(req.Via))
            {
                await EnterSentAsync(s, req, scope, op).ConfigureAwait(false);
                return;
            }
            switch (req.Kind)
            {
                case EnterKind.Create:
                {
                    var name = string.IsNullOrEmpty(req.Name) ? RoomRegistry.NewRoomName() : req.Name;
                    // The local test comes first: it spares a Redis call, and it still refuses a
                    // duplicate when this node's lease on an existing room has lapsed and the
                    // claim would succeed.
                    if (scope.Rooms.ContainsKey(name) || !await ClaimAsync(scope, name, req.Options).ConfigureAwait(false))
                    {
                        RoomRegistry.Fail(s, op, WireError.RoomExists, $"a room named \"{name}\" exists already");
                        return;
                    }
                    // The name is written back because a generated one must be the same name that
                    // was claimed.
                    _rooms.Enter(s, req with { Name = name });
                    await ReleaseIfUnusedAsync(scope, name).ConfigureAwait(false);
                    return;
                }
                case EnterKind.Join:
                case EnterKind.Rejoin:
                {
                    var name = req.Name ?? "";
                    if (!scope.Rooms.ContainsKey(name) && await FindAsync(scope, name).ConfigureAwait(false) is { } e)
                    {
                        if (e.Node != NodeId)
                        {
                            SendOn(s, op, req.Kind, e);
                            return;
                        }
                        // The result is ignored: whether or not the room appeared, the registry
                        // gives the client its answer.
                        await AppearsAsync(scope, name).ConfigureAwait(false);
                    }
                    _rooms.Enter(s, req);
                    return;
                }
                case EnterKind.JoinOrCreate:
                {
                    var name = req.Name ?? "";
                    // A failed claim may be stale by the time of the lookup. If the holder
                    // releases the name in between, FindAsync returns null and the next round can
                    // claim it.
                    for (int attempt = 0; attempt < 3; attempt++)
                    {
                        if (scope.Rooms.ContainsKey(name))
                        {
                            _rooms.Enter(s, req);
                            return;
                        }
                        if (await ClaimAsync(scope, name, req.Options).ConfigureAwait(false))
                        {
                            _rooms.Enter(s, req);
                            await ReleaseIfUnusedAsync(scope, name).ConfigureAwait(false);
                            return;
                        }
                        var e = await FindAsync(scope, name).ConfigureAwait(false);
                        if (e != null && e.Node != NodeId)
                        {
                            SendOn(s, op, req.Kind, e);
                            return;
                        }
                        // Held here and being made by another request, or given back just now: look again.
                        if (e != null) await AppearsAsync(scope, name).ConfigureAwait(false);
                    }
                    RoomRegistry.Fail(s, op, WireError.Busy, $"room \"{name}\" changed while joining; try again");
                    return;
                }
                case EnterKind.JoinRandom:
                {
                    // The list arrives oldest first, so without the random mode older rooms are
                    // tried first.
                    var candidates = (await ListAsync(scope).ConfigureAwait(false)).Where(e => Eligible(e, req)).ToList();
                    if (req.MatchMode == MatchModes.Random) Shuffle(candidates);
                    foreach (var e in candidates)
                    {
                        if (e.Node == NodeId)
                        {
                            // The entry may be out of date, so a refused local join moves on to
                            // the next candidate; a redirect ends the search.
                            if (_rooms.TryJoinNamed(s, e.Name, req)) return;
                            continue;
                        }
                        SendOn(s, op, req.Kind, e with { Name = e.Name });
                        return;
                    }
                    RoomRegistry.Fail(s, op, WireError.NoMatchingRoom, "no open room matches");
                    return;
                }
                default:
                    _rooms.Enter(s, req);
                    return;
            }
        }
        catch (Exception e) when (e is RedisException or TimeoutException or InvalidOperationException)
        {
            Fault(e);
            RoomRegistry.Fail(s, op, WireError.DirectoryUnavailable,
                "the relay's room directory cannot be reached just now; try again in a moment");
        }
    }

    /// <summary>
    /// A client that says another node sent it here: only when the directory names this node as the
    /// room's holder is it let in.
    /// </summary>
    private async Task EnterSentAsync(ClientSession s, EnterRoomRequest req, Scope scope, string op)
    {
        var name = req.Name ?? "";
        // Checks run cheapest first: an empty name costs no Redis call, and the wait starts only
        // once the lease is known to be this node's.
        if (name.Length == 0 || !await HoldsAsync(scope, name).ConfigureAwait(false) || !await AppearsAsync(scope, name).ConfigureAwait(false))
        {
            RoomRegistry.Fail(s, op, WireError.WrongNode, $"room \"{name}\" is not held by this relay node");
            return;
        }
        if (req.Kind == EnterKind.JoinRandom)
        {
            if (!_rooms.TryJoinNamed(s, name, req))
                RoomRegistry.Fail(s, op, WireError.NoMatchingRoom, $"room \"{name}\" no longer takes a random join");
            return;
        }
        _rooms.Enter(s, req with { Via = null });
    }

    /// <summary>
    /// A name this node holds whose room another request is making this moment: waits (briefly) until the
    /// room is there; false when it never comes.
    /// </summary>
    private static async Task<bool> AppearsAsync(Scope scope, string name)
    {
        // 200 waits of 5 ms give at least about one second; the check after the loop catches a
        // room made during the last wait.
        for (int i = 0; i < 200; i++)
        {
            if (scope.Rooms.ContainsKey(name)) return true;
            await Task.Delay(5).ConfigureAwait(false);
        }
        return scope.Rooms.ContainsKey(name);
    }

    private void SendOn(ClientSession s, string op, int kind, DirectoryEntry e) =>
        s.Outbox.Push(ClientMethods.Redirect, new RedirectMessage(op, kind, e.Name, e.Address));

    private static bool Eligible(DirectoryEntry e, EnterRoomRequest req)
    {
        if (!e.IsOpen || !e.IsVisible || e.IsFull || e.HasSecret) return false;
        // Zero or less accepts any size; otherwise the limit must match exactly, so 4 does not
        // match a room for 8.
        if (req.ExpectedMaxPlayers > 0 && e.MaxPlayers != req.ExpectedMaxPlayers) return false;
        if (req.Expected != null)
            foreach (var (k, v) in req.Expected)
                if (e.Props == null || !e.Props.TryGetValue(k, out var have) || have != v) return false;
        return true;
    }

    private static void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            // The upper bound is exclusive, so i + 1 lets an item stay in place, which an even
            // shuffle needs.
            int j = Random.Shared.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
