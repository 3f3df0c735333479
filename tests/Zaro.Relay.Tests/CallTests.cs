/*
 * Exercises remote calls, raised events and voice frames end to end, with an in-process relay and
 * several headless clients. A test starts a Harness, adds peers, which are connected when AddPeer
 * returns, and puts them in a room whose creator, the first peer, is its master client. Sending
 * returns before delivery, so RunUntil steps all peers until the expected records exist, and only
 * then are they compared. View 1 is the "Scripts" object each peer builds for itself, so calls to
 * it end up in that peer's own CallLog. One test also opens a bare hub connection, to see what the
 * relay refuses without the client's own checks in front.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Zaro.Engine.Relay;

namespace Zaro.Relay.Tests;

public sealed class CallTests
{
    [Fact]
    public async Task Calls_to_all_arrive_in_one_order_for_every_member_sender_included()
    {
        await using var h = await Harness.StartAsync();
        var peers = new[] { h.AddPeer("a"), h.AddPeer("b"), h.AddPeer("c") };
        h.Room("order", new RoomOptions(), peers);
        // No frames are stepped between these sends, so the calls of the three peers compete at
        // the relay and their interleaving is not known beforehand. The test can only compare the
        // lists with each other.
        for (int i = 0; i < 30; i++)
            foreach (var p in peers)
                Assert.True(p.Client.SendRpc(1, "Note", RpcTarget.All, $"{p.UserId}{i}").Ok);
        // 3 senders times 30 calls makes 90, the peer's own calls included. A client that ran its
        // own calls at once, ahead of the relay's order, could reach 90 too but would fail the
        // comparisons below.
        h.RunUntil(() => peers.All(p => p.Table.Calls.Count == 90), what: "90 calls each");
        var order = peers[0].Table.Calls;
        Assert.Equal(order, peers[1].Table.Calls);
        Assert.Equal(order, peers[2].Table.Calls);
        // Each sender's own calls keep their sending order.
        foreach (var p in peers)
            Assert.Equal(Enumerable.Range(0, 30).Select(i => $"{p.UserId}{i}"), order.Where(c => c.StartsWith(p.UserId)));
    }

    [Fact]
    public async Task Relay_stamps_the_sender_and_targets_reach_only_their_members()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        var c = h.AddPeer("c");
        h.Room("who", new RoomOptions(), a, b, c);
        b.Client.NickName = "a"; // a player name proves nothing: the stamp carries the checked user id
        // Waits until a sees the misleading name, so the calls below are sent while both players
        // are called "a".
        h.RunUntil(() => a.Client.CurrentRoom!.GetPlayer(b.Actor)!.NickName == "a");

        b.Client.SendRpc(1, "Note", RpcTarget.Others, "others");
        b.Client.SendRpc(1, "Note", RpcTarget.MasterClient, "master");
        b.Client.SendRpcTo(1, "Note", c.Actor, "to-c");
        b.Client.SendRpc(1, "Sum", RpcTarget.All, 1, 2L, 0.5f, true);
        // Others reaches a and c, MasterClient reaches a, SendRpcTo reaches c, and All reaches the
        // three of them: 3 calls for a, 3 for c and 1 for b.
        h.RunUntil(() => a.Table.Calls.Count == 3 && c.Table.Calls.Count == 3 && b.Table.Calls.Count == 1);

        // The sum comes from arguments of four types: 1 + 2 + 0.5 = 3.5, with the bool passed
        // through beside it.
        Assert.Equal(new[] { "others", "master", "sum 3.5 True" }, a.Table.Calls);
        Assert.Equal(new[] { "others", "to-c", "sum 3.5 True" }, c.Table.Calls);
        Assert.Equal(new[] { "sum 3.5 True" }, b.Table.Calls);
        // Only Note records its sender, so index 0 belongs to the "others" call.
        var info = a.Table.Senders[0];
        Assert.Equal(b.Actor, info.SenderActor);
        Assert.Equal("b", info.SenderUserId);
        Assert.Equal("b", info.Sender!.UserId);
        Assert.Equal(1, info.View!.ViewId);
        Assert.InRange(info.ServerTimeMs, h.Server.Registry.NowMs - 5000, h.Server.Registry.NowMs);
    }

    [Fact]
    public async Task Only_methods_marked_as_remote_calls_can_be_reached()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("mark", new RoomOptions(), a, b);
        a.Client.SendRpc(1, "Unmarked", RpcTarget.All, "x");
        a.Client.SendRpc(1, "Note", RpcTarget.All, 1, 2); // wrong argument count: not delivered
        a.Client.SendRpc(1, "Note", RpcTarget.All, "after");
        // "after" is a marker: calls of one sender keep their order, so once it has arrived the
        // two calls before it have had their chance to arrive as well.
        h.RunUntil(() => b.Table.Calls.Contains("after"));
        Assert.Equal(new[] { "after" }, b.Table.Calls);
        Assert.True(b.Host.Host.Log.Contains("no [RemoteCall] method of that name"));
    }

    [Fact]
    public async Task Buffered_calls_replay_in_order_to_a_joiner_before_new_calls_and_go_with_their_sender()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("buf", new RoomOptions(), a, b);
        a.Client.SendRpc(1, "Note", RpcTarget.AllBuffered, "a1");
        b.Client.SendRpc(1, "Note", RpcTarget.OthersBuffered, "b1");
        a.Client.SendRpc(1, "Note", RpcTarget.All, "not kept");
        a.Client.SendRpc(1, "Note", RpcTarget.AllBufferedKept, "a2 kept");
        b.Client.SendRpc(1, "Note", RpcTarget.AllBuffered, "b2");
        // a receives all five calls. b receives four, because OthersBuffered does not bring "b1"
        // back to its sender.
        h.RunUntil(() => a.Table.Calls.Count == 5 && b.Table.Calls.Count == 4);
        // Calls of different senders are in the relay's order, which a saw too.
        var buffered = a.Table.Calls.Where(x => x != "not kept").ToList();

        var c = h.AddPeer("c");
        // a sends a new call the moment it sees c enter: c must still get the replay first.
        a.Client.PlayerEntered += p =>
        {
            if (p.UserId == "c") a.Client.SendRpc(1, "Note", RpcTarget.All, "new");
        };
        Assert.True(c.Client.JoinRoom("buf").Ok);
        h.RunUntil(() => c.Table.Calls.Contains("new"), what: "new call reaches c");
        // The replay holds a1, b1, "a2 kept" and b2 in the order a saw them, without the
        // unbuffered call. "new" must come last although a sent it on seeing c enter.
        Assert.Equal(buffered.Append("new"), c.Table.Calls);

        // The sender leaves: its buffered calls go, the kept one stays.
        Assert.True(a.Client.LeaveRoom().Ok);
        // Waits for the count to fall to b and c, so the relay has handled a's leave before d
        // joins and asks for the replay.
        h.RunUntil(() => b.Client.PlayerList.Count == 2);
        var d = h.AddPeer("d");
        Assert.True(d.Client.JoinRoom("buf").Ok);
        h.RunUntil(() => d.Client.InRoom);
        // Sent once d is in the room, so "end" closes the list: with a1 gone, d should hold b1,
        // "a2 kept", b2 and then "end".
        b.Client.SendRpc(1, "Note", RpcTarget.All, "end");
        h.RunUntil(() => d.Table.Calls.Contains("end"));
        Assert.Equal(buffered.Where(x => x != "a1").Append("end"), d.Table.Calls);
    }

    [Fact]
    public async Task Bad_calls_give_the_caller_a_clear_error_and_the_room_goes_on()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("bad", new RoomOptions(), a, b);

        // No actor 99 is in the room. The refusal is the return value of the call itself, so no
        // frames need stepping before the check.
        Assert.Equal(RelayErrorKind.UnknownActor, a.Client.SendRpcTo(1, "Note", 99, "x").Error!.Kind);
        var big = new string('x', 70 * 1024);
        var tooBig = a.Client.SendRpc(1, "Note", RpcTarget.All, big);
        Assert.Equal(RelayErrorKind.PayloadTooLarge, tooBig.Error!.Kind);
        Assert.Equal(RelayErrorKind.PayloadTooLarge, a.Client.RaiseEvent(1, big).Error!.Kind);
        Assert.Equal(RelayErrorKind.PayloadTooLarge, a.Client.SendVoiceFrame(new byte[65 * 1024]).Error!.Kind);
        Assert.Equal(RelayErrorKind.PayloadTooLarge, a.Client.SetRoomProperties(new RelayProps().Set("k", big)).Error!.Kind);
        // LastError now holds the latest refusal, not the UnknownActor one from the start of the
        // test.
        Assert.Equal(RelayErrorKind.PayloadTooLarge, a.Client.LastError!.Kind);

        // An accepted call after five refused ones shows that neither the connection nor the room
        // was given up.
        a.Client.SendRpc(1, "Note", RpcTarget.All, "fine");
        h.RunUntil(() => a.Table.Calls.Contains("fine"));
    }

    [Fact]
    public async Task Relay_itself_refuses_big_payloads_unknown_actors_and_unchecked_clients()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        Assert.True(a.Client.CreateRoom("raw", new RoomOptions()).Ok);
        h.RunUntil(() => a.Client.InRoom);

        // A plain hub connection skips the checks SignalRRelayClient makes before sending, so the
        // refusals below can only come from the relay.
        await using var raw = new HubConnectionBuilder().WithUrl(h.Server.HubAddress).Build();
        var errors = new List<string>();
        var joined = new TaskCompletionSource();
        // Hub handlers run outside the frame loop, on other threads than the test, which is why
        // access to the list is locked.
        raw.On<Engine.Relay.ErrorMessage>("Error", e => { lock (errors) errors.Add(e.Op + ":" + e.Code); });
        raw.On<Engine.Relay.JoinedMessage>("Joined", _ => joined.TrySetResult());
        await raw.StartAsync();
        // Before the session check nothing is allowed.
        await raw.SendAsync("JoinLobby");
        // JoinLobby went out before this session check, so its refusal must show up in the list as
        // "joinLobby:1".
        var ok = await raw.InvokeAsync<Engine.Relay.ConnectReply>("Connect", new Engine.Relay.ConnectRequest(Harness.AppId, "1.0", "raw", "key-raw", null));
        Assert.True(ok.Ok);
        await raw.SendAsync("EnterRoom", new Engine.Relay.EnterRoomRequest(1, "raw", null, null, 0, 0));
        await joined.Task.WaitAsync(TimeSpan.FromSeconds(5));
        // Arguments travel as the text of a JSON array. 66 * 1024 letters plus two quotes and two
        // brackets make 67,588 bytes.
        await raw.InvokeAsync("Rpc", new Engine.Relay.RpcRequest(1, "Note", "[\"" + new string('y', 66 * 1024) + "\"]", 0, 0, false, false));
        await raw.SendAsync("Rpc", new Engine.Relay.RpcRequest(1, "Note", "[\"to nobody\"]", 3, 99, false, false));
        await raw.SendAsync("Rpc", new Engine.Relay.RpcRequest(1, "Note", "[\"small\"]", 0, 0, false, false));
        h.RunUntil(() => a.Table.Calls.Contains("small"));
        // The errors travel to the raw connection separately from the call that reaches a, so
        // seeing "small" does not mean they are here yet.
        h.RunUntil(() => { lock (errors) return errors.Contains("rpc:13") && errors.Contains("rpc:12"); }, what: "errors reach the sender");
        lock (errors)
        {
            Assert.Contains("joinLobby:1", errors);
            Assert.Contains("rpc:13", errors);
        }
        // The oversized text is made of the letter y alone, so a call starting with y would be the
        // refused one.
        Assert.DoesNotContain(a.Table.Calls, c => c.StartsWith('y'));
    }

    [Fact]
    public async Task A_payload_just_under_the_limit_goes_through()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("big", new RoomOptions(), a, b);
        // 64,512 one-byte letters, just below the 65 and 66 KiB payloads refused in the tests
        // above.
        var big = new string('z', 63 * 1024);
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.All, big).Ok);
        a.Client.SendRpc(1, "Note", RpcTarget.All, "after");
        h.RunUntil(() => b.Table.Calls.Contains("after"));
        // Compares the whole text, so a shortened payload would fail. Index 0 also shows that the
        // big call was not overtaken by the small one.
        Assert.Equal(big, b.Table.Calls[0]);
    }

    [Fact]
    public async Task Raised_events_reach_all_others_or_the_master_with_the_sender_stamped()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        var c = h.AddPeer("c");
        h.Room("ev", new RoomOptions(), a, b, c);
        b.Client.RaiseEvent(1, new[] { 1, 2, 3 }, EventTarget.All);
        // With no target given the event goes to the others, so b, the sender, does not get it
        // back.
        b.Client.RaiseEvent(2, "to others");
        b.Client.RaiseEvent(3, 42L, EventTarget.MasterClient);
        // a gets all three events, c gets codes 1 and 2, and b gets only code 1, which went to
        // All.
        h.RunUntil(() => a.Events.Count == 3 && c.Events.Count == 2 && b.Events.Count == 1);
        Assert.Equal(new[] { 1, 2, 3 }, a.Events.Select(e => e.Code));
        Assert.Equal(new[] { 1, 2 }, c.Events.Select(e => e.Code));
        Assert.Equal(new[] { 1 }, b.Events.Select(e => e.Code));
        // The content is read back as the type the receiver asks for: an int array here, a long
        // further down.
        Assert.True(a.Events[0].TryGetContent<int[]>(out var arr) && arr.SequenceEqual(new[] { 1, 2, 3 }));
        Assert.Equal("to others", c.Events[1].Content);
        Assert.True(a.Events[2].TryGetContent<long>(out var n) && n == 42);
        Assert.All(a.Events, e => Assert.Equal(b.Actor, e.SenderActor));
        Assert.All(a.Events, e => Assert.Equal("b", e.SenderUserId));
    }

    [Fact]
    public async Task Voice_frames_reach_the_others_and_a_receiver_can_mute_one_player()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        var c = h.AddPeer("c");
        h.Room("voice", new RoomOptions(), a, b, c);
        // Muting is set on c's own client and names one actor, so b must still hear a, and c must
        // still hear b.
        c.Client.SetVoiceMuted(a.Actor, true);
        Assert.True(c.Client.IsVoiceMuted(a.Actor));
        a.Client.SendVoiceFrame(new byte[] { 1, 2, 3 });
        b.Client.SendVoiceFrame(new byte[] { 9 }, echo: true);
        // a's frame reaches b only, as c has muted a. b's frame reaches a, c and, through echo, b
        // itself: 2 frames for b and 1 each for a and c.
        h.RunUntil(() => b.Voice.Count == 2 && a.Voice.Count == 1 && c.Voice.Count == 1);
        Assert.DoesNotContain(a.Voice, v => v.SenderActor == a.Actor);
        Assert.Equal(new byte[] { 1, 2, 3 }, b.Voice.First(v => v.SenderActor == a.Actor).Data);
        Assert.Equal(b.Actor, c.Voice.Single().SenderActor); // a is muted on c only
        Assert.Contains(b.Voice, v => v.SenderActor == b.Actor); // echo back to the speaker
    }
}
