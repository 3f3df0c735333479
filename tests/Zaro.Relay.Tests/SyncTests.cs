/*
 * Checks how SyncAsync orders itself against forwarded calls, and where a client stands after a
 * refused rejoin. Network traffic only fills a peer's queue; its Table.Calls grows when the test
 * steps that peer's host, so each test controls when calls are handed over. Awaiting a sync and
 * stepping a frame are therefore separate steps, and their order is what is being tested.
 */
using Zaro.Engine.Relay;

namespace Zaro.Relay.Tests;

/// <summary>The round trip that queues behind everything sent, and what a failed rejoin leaves.</summary>
public sealed class SyncTests
{
    [Fact]
    public async Task Two_rounds_of_syncs_put_every_forwarded_call_in_the_receivers_queue_before_its_next_frame()
    {
        await using var h = await Harness.StartAsync();
        var peers = new[] { h.AddPeer("a"), h.AddPeer("b"), h.AddPeer("c") };
        h.Room("sync", new RoomOptions(), peers);
        h.RunFor(TimeSpan.FromMilliseconds(100));
        for (int round = 1; round <= 20; round++)
        {
            foreach (var p in peers)
                for (int i = 0; i < 5; i++) Assert.True(p.Client.SendRpc(1, "Note", RpcTarget.Others, $"{p.UserId}{round}.{i}").Ok);
            // One trip is not enough: after the first, every peer's calls have reached the relay,
            // but another peer's answer may have left before them. The second trip's answers queue
            // behind the forwarded calls.
            for (int trip = 0; trip < 2; trip++)
                Assert.All(await Task.WhenAll(peers.Select(p => p.Client.SyncAsync())), Assert.True);
            // Everything is queued for the main thread; nothing is handed over before the frame.
            foreach (var p in peers) Assert.Equal((round - 1) * 10, p.Table.Calls.Count);
            foreach (var p in peers) p.Host.StepFrame();
            // Each peer hears five calls from each of the two others, so ten a round: in round 3
            // the count is 20 before the frame and 30 after it.
            foreach (var p in peers) Assert.Equal(round * 10, p.Table.Calls.Count);
        }
    }

    [Fact]
    public async Task A_sync_without_a_connection_or_cut_by_the_close_answers_false_at_once()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a", connect: false);
        Assert.False(await a.Client.SyncAsync());
        Assert.True(a.Client.Connect("a", "key-a").Ok);
        h.RunUntil(() => a.Client.IsConnected);
        Assert.True(await a.Client.SyncAsync());
        // Left unawaited so that the close can overtake it. Either answer is accepted; a sync that
        // never completes makes WaitAsync throw after five seconds.
        var pending = a.Client.SyncAsync();
        a.Client.Disconnect();
        // Answered (false, or true when the answer beat the close), never left hanging.
        await pending.WaitAsync(TimeSpan.FromSeconds(5));
    }

    [Fact]
    public async Task A_reconnect_whose_room_kept_no_place_goes_back_to_the_lobby()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        b.Client.AutoJoinLobby = true;
        h.Room("gone", new RoomOptions(), a, b);
        Assert.True(b.Client.LeaveRoom().Ok);
        h.RunUntil(() => b.Client.InLobby, what: "b in the lobby");
        Assert.True(b.Client.ReconnectAndRejoin().Ok);
        // The refusal is awaited before the lobby, since b was in the lobby before reconnecting
        // and InLobby alone could be met by that earlier state.
        h.RunUntil(() => b.Log.Contains("joinFailed RejoinFailed"), what: "rejoin refused");
        h.RunUntil(() => b.Client.InLobby, what: "lobby after the refused rejoin");
        Assert.False(b.Client.InRoom);
    }

    [Fact]
    public async Task A_holding_client_hands_over_only_what_arrived_before_its_last_sync_and_only_when_released()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("hold", new RoomOptions(), a, b);
        h.RunFor(TimeSpan.FromMilliseconds(100));
        b.Client.HoldUntilSync = true;
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.Others, "one").Ok);
        Assert.True(await a.Client.SyncAsync());
        // This sync marks the point in b's queue just after "one", which a's own sync has already
        // brought to the relay.
        Assert.True(await b.Client.SyncAsync());
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.Others, "two").Ok);
        Assert.True(await a.Client.SyncAsync());
        await Task.Delay(200); // "two" is in b's queue by now, behind b's last sync
        b.Host.StepFrames(3);
        Assert.Empty(b.Table.Calls);
        b.Client.ReleaseToLastSync();
        b.Host.StepFrames(3);
        Assert.Equal(new[] { "one" }, b.Table.Calls);
        // A fresh sync moves the mark past "two"; without it the next release would reach no
        // further than the first one did.
        Assert.True(await b.Client.SyncAsync());
        b.Client.ReleaseToLastSync();
        b.Host.StepFrame();
        Assert.Equal(new[] { "one", "two" }, b.Table.Calls);
    }
}
