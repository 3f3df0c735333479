/*
 * Checks who may change a room's flags or kick a member, on a relay whose session check accepts
 * the key "key-" plus the user id and grants moderator rights to ids starting with "mod". The flag
 * test uses ordinary peers and waits until each change or refusal has reached the clients
 * concerned. The kick test instead talks to the hub over a plain SignalR connection, so the
 * answers it collects are the relay's own.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Zaro.Engine.Relay;
using Zaro.Relay.Auth;

namespace Zaro.Relay.Tests;

/// <summary>Room flags and kicks: only the master client or a player the session check names a moderator.</summary>
public sealed class ModeratorRoomTests
{
    // session keys "key-<id>"; ids beginning "mod" are moderators
    private static Task<Harness> StartAsync() => Harness.StartAsync(o => o.SessionCheck = (r, _) => Task.FromResult(
        r.SessionKey != "key-" + r.UserId ? SessionCheckResult.Refuse("bad key")
        : r.UserId.StartsWith("mod", StringComparison.Ordinal) ? SessionCheckResult.AcceptModerator()
        : SessionCheckResult.Accept()));

    [Fact]
    public async Task A_plain_player_cannot_close_the_room_but_the_master_and_a_moderator_can()
    {
        await using var h = await StartAsync();
        var master = h.AddPeer("a");
        var plain = h.AddPeer("b");
        var mod = h.AddPeer("mod1");
        // The harness brings all three into one room; a is the master client, and mod1 holds its
        // rights from the session check alone.
        h.Room("t1", new RoomOptions(), master, plain, mod);

        Assert.True(plain.Client.SetRoomOpen(false).Ok); // sent: the relay decides
        h.RunUntil(() => plain.Errors.Any(e => e.Kind == RelayErrorKind.NotAllowed), what: "refusal reaches the plain player");
        // Both views are checked: the refused change must neither reach others nor stick in the
        // sender's own copy of the room.
        Assert.True(master.Client.CurrentRoom!.IsOpen);
        Assert.True(plain.Client.CurrentRoom!.IsOpen);

        Assert.True(mod.Client.SetRoomOpen(false).Ok);
        Assert.True(mod.Client.SetRoomVisible(false).Ok);
        h.RunUntil(() => !master.Client.CurrentRoom!.IsOpen && !master.Client.CurrentRoom.IsVisible, what: "closed by the moderator");
        Assert.Empty(mod.Errors);

        Assert.True(master.Client.SetRoomOpen(true).Ok);
        h.RunUntil(() => mod.Client.CurrentRoom!.IsOpen, what: "opened by the master");
        Assert.Empty(master.Errors);
    }

    [Fact]
    public async Task A_moderator_may_kick_a_player_and_a_plain_player_may_not()
    {
        await using var h = await StartAsync();
        var master = h.AddPeer("a");
        var victim = h.AddPeer("v");
        h.Room("kick", new RoomOptions(), master, victim);
        int victimActor = victim.Actor;

        // Connects as the given user, enters room "kick", runs the action and returns the errors
        // received. Pass until when an error is expected, so that the list is not read before it
        // has arrived; without it, only the ping's round trip bounds the wait.
        async Task<List<string>> RawAsync(string user, Func<HubConnection, Task> act, Func<List<string>, bool>? until = null)
        {
            await using var raw = new HubConnectionBuilder().WithUrl(h.Server.HubAddress).Build();
            var errors = new List<string>();
            var joined = new TaskCompletionSource();
            // SignalR runs this handler off the test's own flow, so each access to the list takes
            // the lock.
            raw.On<ErrorMessage>("Error", e => { lock (errors) errors.Add(e.Op + ":" + e.Code); });
            raw.On<JoinedMessage>("Joined", _ => joined.TrySetResult());
            await raw.StartAsync();
            var ok = await raw.InvokeAsync<ConnectReply>("Connect", new ConnectRequest(Harness.AppId, "1.0", user, "key-" + user, null));
            Assert.True(ok.Ok);
            await raw.SendAsync("EnterRoom", new EnterRoomRequest(1, "kick", null, null, 0, 0));
            // The action needs membership, so nothing is sent until the relay has confirmed the
            // join.
            await joined.Task.WaitAsync(TimeSpan.FromSeconds(5));
            await act(raw);
            // a round trip: everything sent before it has been handled
            await raw.InvokeAsync<long>("Ping");
            if (until != null) h.RunUntil(() => { lock (errors) return until(errors); }, what: "the relay's answer");
            // Returns a copy, since the handler could still add to the original while the caller
            // reads.
            lock (errors) return errors.ToList();
        }

        var refused = await RawAsync("plain", c => c.SendAsync("CloseConnection", victimActor), e => e.Any(x => x.StartsWith("closeConnection:", StringComparison.Ordinal)));
        Assert.Contains(refused, e => e.StartsWith("closeConnection:", StringComparison.Ordinal));
        Assert.True(victim.Client.InRoom);

        // No error is awaited here, as success produces none; the proof is the victim's disconnect
        // below, with Kicked as its cause.
        var allowed = await RawAsync("mod2", c => c.SendAsync("CloseConnection", victimActor));
        Assert.DoesNotContain(allowed, e => e.StartsWith("closeConnection:", StringComparison.Ordinal));
        h.RunUntil(() => victim.Client.State == RelayClientState.Disconnected, what: "kicked by the moderator");
        Assert.Equal(DisconnectCause.Kicked, victim.Client.LastDisconnectCause);
    }
}
