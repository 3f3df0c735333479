/*
 * Starts a relay with limits lowered through the harness options, pushes one peer past a limit,
 * and checks both the refusal and what the other peers observe. Requests over a cap still return
 * Ok when sent; the refusal arrives later in the peer's Errors list or log, so each step waits for
 * it before going on. The payload sizes and counts are chosen against the configured caps, so
 * changing either means redoing the sums. Where something must not arrive, a short RunFor gives it
 * time to show up before the count is checked.
 */
using Zaro.Engine.Relay;

namespace Zaro.Relay.Tests;

/// <summary>What one member can make the relay hold is bounded, and a refusal changes nothing for the others.</summary>
public sealed class LimitTests
{
    /// <summary>
    /// One-byte characters make this 61,440 bytes, or 60 KiB. With caps of 150 KiB, two such values
    /// fit (120) and a third does not (180).
    /// </summary>
    private static readonly string Chunk = new('x', 60 * 1024);

    [Fact]
    public async Task A_member_that_stops_reading_is_dropped_at_its_byte_budget_while_the_others_go_on()
    {
        await using var h = await Harness.StartAsync(o => o.MaxOutboxBytes = 2 * 1024 * 1024);
        // Only c connects through this proxy, so stalling it leaves a and b with normal
        // connections.
        using var proxy = new StallingProxy(h.Server.Port);
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        // c keeps its connection however long it hears nothing: only the relay may end it.
        var c = h.AddPeer("c", address: proxy.HubAddress, settings: s => s.ServerTimeout = TimeSpan.FromMinutes(5));
        h.Room("R", new RoomOptions(), a, b, c);
        // Stalled only once all three are in the room, so that calls to Others are addressed to c
        // and pile up on the relay's side.
        proxy.Stall();
        var sent = System.Diagnostics.Stopwatch.StartNew();

        // 300 calls of 60 KiB (18 MiB), in steps the readers keep up with.
        for (int batch = 0; batch < 15; batch++)
        {
            // One batch is 20 x 60 KiB, about 1.2 MiB, which stays under the 2 MiB budget. Waiting
            // for b after each batch keeps b's own queue from reaching the limit that is meant to
            // catch c.
            for (int i = 0; i < 20; i++) Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.Others, Chunk).Ok);
            int expected = (batch + 1) * 20;
            h.RunUntil(() => b.Table.Calls.Count == expected, timeout: 30, what: $"b has {expected} calls");
        }

        h.RunUntil(() => b.Log.Any(l => l.StartsWith("left c", StringComparison.Ordinal)), timeout: 30, what: "c dropped");
        // Dropped for its queue, well before the relay's client time-out would have ended it.
        Assert.True(sent.Elapsed < h.Options.ClientTimeout, $"dropped after {sent.Elapsed}");
        // Only a and b remain connected, so c's connection itself was ended, not just its place in
        // the room.
        Assert.Equal(2, h.Server.ConnectionCount);
        Assert.True(a.Client.IsConnected && b.Client.IsConnected);
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.Others, "after").Ok);
        h.RunUntil(() => b.Table.Calls.Contains("after"));
    }

    [Fact]
    public async Task A_room_refuses_buffered_calls_past_its_count_and_byte_caps()
    {
        await using var h = await Harness.StartAsync(o =>
        {
            o.MaxBufferedCallsPerRoom = 4;
            o.MaxBufferedBytesPerRoom = 150 * 1024;
        });
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("R", new RoomOptions(), a, b);

        // Two large calls fit the bytes; the third is refused and reaches nobody.
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.AllBuffered, "big1" + Chunk).Ok);
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.AllBuffered, "big2" + Chunk).Ok);
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.AllBuffered, "big3" + Chunk).Ok);
        h.RunUntil(() => a.Errors.Count == 1, what: "bytes refusal");
        Assert.Equal(RelayErrorKind.PayloadTooLarge, a.Errors[0].Kind);
        // Small ones fill the count; the fifth is refused.
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.OthersBuffered, "small1").Ok);
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.AllBuffered, "small2").Ok);
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.AllBuffered, "small3").Ok);
        h.RunUntil(() => a.Errors.Count == 2, what: "count refusal");
        Assert.Equal(RelayErrorKind.BadRequest, a.Errors[1].Kind);
        // Plain calls still go.
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.Others, "plain").Ok);
        h.RunUntil(() => b.Table.Calls.Contains("plain"));
        // The absence of big3 and small3 shows that a call refused for the buffer is not delivered
        // live either.
        Assert.Equal(new[] { "big1", "big2", "small1", "small2", "plain" }, b.Table.Calls.Select(Head));

        var c = h.AddPeer("c");
        Assert.True(c.Client.JoinRoom("R").Ok);
        h.RunUntil(() => c.Table.Calls.Count == 4, what: "replay");
        // Gives an extra replayed call, such as the unbuffered "plain", time to arrive before the
        // exact list is compared.
        h.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.Equal(new[] { "big1", "big2", "small1", "small2" }, c.Table.Calls.Select(Head));

        // A leaver's calls go with it, which frees room in the buffer.
        Assert.True(a.Client.LeaveRoom().Ok);
        h.RunUntil(() => b.Client.PlayerList.Count == 2);
        // All four buffered calls were a's, so its leaving empties the buffer. Had they stayed,
        // this one would break the count cap of four and show up in b.Errors.
        Assert.True(b.Client.SendRpc(1, "Note", RpcTarget.AllBuffered, "again" + Chunk).Ok);
        h.RunUntil(() => c.Table.Calls.Any(t => t.StartsWith("again", StringComparison.Ordinal)));
        Assert.Empty(b.Errors);
    }

    /// <summary>
    /// Shortens the large calls to their tag: "big1" followed by the chunk becomes "big1", while
    /// "small1" with six characters is returned whole. Tags of large calls must therefore be four
    /// characters long.
    /// </summary>
    private static string Head(string call) => call.Length > 8 ? call[..4] : call;

    [Fact]
    public async Task Room_and_player_properties_are_capped_in_sum()
    {
        await using var h = await Harness.StartAsync(o =>
        {
            o.MaxRoomPropertiesBytes = 150 * 1024;
            o.MaxPlayerPropertiesBytes = 100 * 1024;
        });
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("R", new RoomOptions(), a, b);

        Assert.True(a.Client.SetRoomProperties(new RelayProps().Set("p1", Chunk)).Ok);
        Assert.True(a.Client.SetRoomProperties(new RelayProps().Set("p2", Chunk)).Ok);
        // p1 and p2 already hold about 120 KiB, so p3 would exceed 150 although each single value
        // is well below the cap: the sum is what counts.
        Assert.True(a.Client.SetRoomProperties(new RelayProps().Set("p3", Chunk)).Ok);
        h.RunUntil(() => a.Errors.Count == 1, what: "room properties refusal");
        Assert.Equal(RelayErrorKind.PayloadTooLarge, a.Errors[0].Kind);
        // Replacing a value within the sum is fine.
        Assert.True(a.Client.SetRoomProperties(new RelayProps().Set("p1", "small")).Ok);
        Assert.True(a.Client.SetRoomProperties(new RelayProps().Set("p3", Chunk)).Ok);
        // Five changes were sent and one refused, so b must see exactly four: p1, p2, the small p1
        // and the second p3.
        h.RunUntil(() => b.RoomChanges.Count == 4, what: "four room changes");
        h.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.Single(a.Errors);
        Assert.Equal(4, b.RoomChanges.Count);
        Assert.DoesNotContain(b.RoomChanges.Take(2), ch => ch.ContainsKey("p3"));

        // The player cap is 100 KiB, so q1 fits at 60 and q2 is refused at 120.
        Assert.True(b.Client.SetLocalPlayerProperties(new RelayProps().Set("q1", Chunk)).Ok);
        Assert.True(b.Client.SetLocalPlayerProperties(new RelayProps().Set("q2", Chunk)).Ok);
        h.RunUntil(() => b.Errors.Count == 1, what: "player properties refusal");
        Assert.Equal(RelayErrorKind.PayloadTooLarge, b.Errors[0].Kind);
        h.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.Single(a.PlayerChanges);
        // The refused change is not in the snapshot a joiner gets.
        var c = h.AddPeer("c");
        Assert.True(c.Client.JoinRoom("R").Ok);
        h.RunUntil(() => c.Client.InRoom);
        var seenB = c.Client.PlayerList.Single(p => p.UserId == "b");
        Assert.True(seenB.CustomProperties.ContainsKey("q1"));
        Assert.False(seenB.CustomProperties.ContainsKey("q2"));
    }

    [Fact]
    public async Task A_member_keeps_only_so_many_rooms_alive()
    {
        await using var h = await Harness.StartAsync(o => o.MaxKeptRoomsPerPlayer = 3);
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        // The five-minute PlayerTtl, together with leaving as inactive, keeps the player's place
        // and so keeps the room alive with nobody connected to it.
        var kept = new RoomOptions { PlayerTtl = TimeSpan.FromMinutes(5) };
        for (int i = 0; i < 3; i++)
        {
            Assert.True(a.Client.CreateRoom("k" + i, kept).Ok);
            h.RunUntil(() => a.Client.InRoom, what: "created k" + i);
            Assert.True(a.Client.LeaveRoom(becomeInactive: true).Ok);
            // The log accumulates over the loop, so each round waits for one more "leftRoom" than
            // the last; checking merely that the entry exists would pass at once from the second
            // round on.
            int left = i + 1;
            h.RunUntil(() => a.Log.Count(l => l == "leftRoom") == left, what: "left k" + i);
        }
        Assert.Equal(3, h.Server.RoomCount);

        Assert.True(a.Client.CreateRoom("k3", kept).Ok);
        h.RunUntil(() => a.Log.Any(l => l.StartsWith("createFailed", StringComparison.Ordinal)), what: "fourth refused");
        Assert.Equal("createFailed BadRequest", a.Log.Last(l => l.StartsWith("createFailed", StringComparison.Ordinal)));
        Assert.Equal(3, h.Server.RoomCount);

        // Others are not affected.
        Assert.True(b.Client.CreateRoom("b0", kept).Ok);
        h.RunUntil(() => b.Client.InRoom);

        // Coming back to a kept place and leaving it for good frees one.
        Assert.True(a.Client.RejoinRoom("k0").Ok);
        h.RunUntil(() => a.Client.InRoom, what: "rejoined");
        // Leaving without becomeInactive gives up the place in k0. The log then holds four
        // "leftRoom" entries, three from the loop and this one, and a has a kept place to spare
        // for k3.
        Assert.True(a.Client.LeaveRoom().Ok);
        h.RunUntil(() => a.Log.Count(l => l == "leftRoom") == 4, what: "left k0 for good");
        Assert.True(a.Client.CreateRoom("k3", kept).Ok);
        h.RunUntil(() => a.Client.InRoom, what: "created k3");
    }
}
