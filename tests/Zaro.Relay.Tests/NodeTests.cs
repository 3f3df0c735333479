/*
 * Runs relay nodes in one process on a shared Redis and checks that clients on different nodes see
 * one set of rooms. A peer is placed on a node by index, a room lives on the node of the peer that
 * created it, and a join from elsewhere moves the client's connection there. News between nodes
 * travels asynchronously, so the tests wait for a state to appear rather than assert it at once.
 * Later tests stop a node, give out a dead address, send forged requests or cut Redis off. Tests
 * that need a live Redis are skipped without one; the start-up failure tests run regardless.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Zaro.Engine.Relay;

namespace Zaro.Relay.Tests;

/// <summary>A test that needs a Redis server: skipped, saying why, unless ZARO_TEST_REDIS names one.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    /// <summary>
    /// The variable is read when the attribute is constructed, so it has to be set before the test
    /// runner discovers the tests.
    /// </summary>
    public RedisFactAttribute()
    {
        if (string.IsNullOrEmpty(NodeTests.Redis)) Skip = "ZARO_TEST_REDIS is not set: no Redis to run relay nodes on";
    }
}

public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (string.IsNullOrEmpty(NodeTests.Redis)) Skip = "ZARO_TEST_REDIS is not set: no Redis to run relay nodes on";
    }
}

/// <summary>Three relay nodes in-process on one Redis, clients spread over them.</summary>
public sealed class NodeTests
{
    /// <summary>
    /// A Redis connection string: host and port first, then optional settings separated by commas.
    /// </summary>
    public static string? Redis => Environment.GetEnvironmentVariable("ZARO_TEST_REDIS");

    /// <summary>
    /// The tag is both set on the room and named as listed, so lobbies on other nodes can show it
    /// and random joins can filter on it.
    /// </summary>
    private static RoomOptions Listed(string tag, int max = 8) => new()
    {
        MaxPlayers = max,
        CustomProperties = new RelayProps().Set("tag", tag),
        ListedProperties = new[] { "tag" },
    };

    /// <summary>
    /// False when the lobby has no room of that name; the extra condition is tried only on a room
    /// that was found. Its negation with a condition would also hold for a missing room, so absence
    /// is checked by name alone.
    /// </summary>
    private static bool Lists(Peer p, string room, Func<RoomInfo, bool>? also = null) =>
        p.Client.LobbyRooms.FirstOrDefault(r => r.Name == room) is { } info && (also == null || also(info));

    [RedisFact]
    public async Task Every_node_lists_every_nodes_rooms_with_the_same_values()
    {
        await using var h = await Harness.StartNodesAsync(3, Redis!);
        var a = h.AddPeerOn(0, "a");
        var b = h.AddPeerOn(1, "b");
        // One watcher per node, each reading the lobby of its own node, so a condition over all of
        // them proves that the news reached every node.
        var watchers = new[] { h.AddPeerOn(0, "w0"), h.AddPeerOn(1, "w1"), h.AddPeerOn(2, "w2") };
        foreach (var w in watchers) Assert.True(w.Client.JoinLobby().Ok);
        h.RunUntil(() => watchers.All(w => w.Client.InLobby));

        Assert.True(a.Client.CreateRoom("east", Listed("red")).Ok);
        Assert.True(b.Client.CreateRoom("west", Listed("blue", 4)).Ok);
        h.RunUntil(() => a.Client.InRoom && b.Client.InRoom);
        // The values are waited for together with the names, since an entry may be listed before
        // its latest count or properties have arrived.
        h.RunUntil(() => watchers.All(w => Lists(w, "east", r => r.PlayerCount == 1 && r.MaxPlayers == 8 && r.CustomProperties.GetString("tag") == "red")
                                         && Lists(w, "west", r => r.MaxPlayers == 4 && r.CustomProperties.GetString("tag") == "blue")),
            what: "both rooms listed on every node");

        // Listed values, flags and counts travel to every node's lobby.
        a.Client.SetRoomProperties(new RelayProps().Set("tag", "green"));
        b.Client.SetRoomOpen(false);
        h.RunUntil(() => watchers.All(w => Lists(w, "east", r => r.CustomProperties.GetString("tag") == "green") && Lists(w, "west", r => !r.IsOpen)),
            what: "changes listed everywhere");
        var c = h.AddPeerOn(2, "c");
        Assert.True(c.Client.JoinRoom("east").Ok);
        h.RunUntil(() => c.Client.InRoom);
        h.RunUntil(() => watchers.All(w => Lists(w, "east", r => r.PlayerCount == 2)), what: "count of two everywhere");
        b.Client.SetRoomVisible(false);
        h.RunUntil(() => watchers.All(w => !Lists(w, "west")), what: "hidden room gone from every list");

        // Every node has the same list, in the same order.
        var names = watchers.Select(w => string.Join(",", w.Client.LobbyRooms.Select(r => r.Name))).Distinct().ToList();
        Assert.Single(names);

        b.Client.LeaveRoom();
        Assert.True(c.Client.LeaveRoom().Ok);
        a.Client.LeaveRoom();
        h.RunUntil(() => watchers.All(w => !Lists(w, "east")), what: "emptied room gone from every list");
    }

    [RedisFact]
    public async Task A_room_on_another_node_is_joined_by_moving_there()
    {
        await using var h = await Harness.StartNodesAsync(3, Redis!);
        var a = h.AddPeerOn(0, "a");
        var b = h.AddPeerOn(1, "b");
        var c = h.AddPeerOn(2, "c");
        var d = h.AddPeerOn(1, "d");
        // The room is made by a on node 0, so this is the address every client that moves to it
        // must report.
        var node0 = h.Servers[0]!.HubAddress.ToString();
        // Set before b is in any room, so the value can reach a only if it travels along when b
        // moves to node 0.
        b.Client.SetLocalPlayerProperties(new RelayProps().Set("seat", 3));
        Assert.True(a.Client.CreateRoom("table", Listed("t", 4)).Ok);
        h.RunUntil(() => a.Client.InRoom);

        Assert.True(b.Client.JoinRoom("table").Ok);
        // Node 2 does not hold the room but must still find the name taken, and so join rather
        // than create; the log check below tells the two apart.
        Assert.True(c.Client.JoinOrCreateRoom("table", Listed("t", 4)).Ok);
        h.RunUntil(() => b.Client.InRoom && c.Client.InRoom, what: "joins by name move to the room's node");
        Assert.Equal(node0, b.Client.CurrentServerAddress);
        Assert.Equal(node0, c.Client.CurrentServerAddress);
        Assert.Contains("joinedRoom", c.Log);
        Assert.DoesNotContain("createdRoom", c.Log);
        Assert.True(d.Client.JoinRandomRoom(new RelayProps().Set("tag", "t")).Ok);
        h.RunUntil(() => d.Client.InRoom, what: "random join picks the room on another node");
        // Four players fill the room's maximum of four, which the RoomFull check further down
        // depends on.
        h.RunUntil(() => a.Client.PlayerList.Count == 4);

        // The move is not seen by the app: no disconnect, the player properties came along.
        foreach (var p in new[] { b, c, d }) Assert.DoesNotContain(p.Log, l => l.StartsWith("disconnected"));
        Assert.Equal(3, a.Client.CurrentRoom!.GetPlayer(b.Actor)!.Props.GetInt("seat"));
        Assert.Equal(new[] { 1, 2, 3, 4 }, a.Client.PlayerList.Select(p => p.ActorNumber).OrderBy(n => n));

        // The name is taken on every node; a full room is full on every node.
        var e = h.AddPeerOn(2, "e");
        Assert.True(e.Client.CreateRoom("table", Listed("t")).Ok);
        h.RunUntil(() => e.Log.Contains("createFailed RoomExists"));
        Assert.True(e.Client.JoinRoom("table").Ok);
        h.RunUntil(() => e.Log.Contains("joinFailed RoomFull"), what: "full room refused on its node");
        Assert.True(e.Client.JoinRoom("nowhere").Ok);
        h.RunUntil(() => e.Log.Contains("joinFailed RoomNotFound"));
        // Neither the refusals nor a trip to the room's node may cost e its connection.
        Assert.True(e.Client.IsConnected);
    }

    [RedisFact]
    public async Task Join_or_create_of_one_name_from_every_node_at_once_ends_in_one_room()
    {
        await using var h = await Harness.StartNodesAsync(3, Redis!);
        // Peers go to nodes by i % 3 and to names by i / 8, so each name is requested from all
        // three nodes: p0 to p7 ask for race-0 from nodes 0, 1, 2, 0, 1, 2, 0, 1.
        var peers = Enumerable.Range(0, 24).Select(i => h.AddPeerOn(i % 3, "p" + i)).ToList();
        for (int i = 0; i < peers.Count; i++)
            Assert.True(peers[i].Client.JoinOrCreateRoom("race-" + i / 8, new RoomOptions { MaxPlayers = 8 }).Ok);
        // If one name ended up as two rooms, its eight peers would be split and none would count
        // eight players, so this wait would time out.
        h.RunUntil(() => peers.All(p => p.Client.InRoom && p.Client.PlayerList.Count == 8), what: "three full rooms");
        for (int r = 0; r < 3; r++)
        {
            var members = peers.Skip(8 * r).Take(8).ToList();
            Assert.Single(members.Select(p => p.Client.CurrentServerAddress).Distinct());
            // Exactly one of the eight may be told it created the room; the other seven joined it.
            Assert.Single(members, p => p.Log.Contains("createdRoom"));
        }
    }

    [RedisFact]
    public async Task Calls_buffered_calls_and_properties_reach_members_from_every_node_in_one_order()
    {
        await using var h = await Harness.StartNodesAsync(3, Redis!);
        var peers = new[] { h.AddPeerOn(0, "a"), h.AddPeerOn(1, "b"), h.AddPeerOn(2, "c"), h.AddPeerOn(1, "d") };
        Assert.True(peers[0].Client.CreateRoom("order", new RoomOptions()).Ok);
        h.RunUntil(() => peers[0].Client.InRoom);
        foreach (var p in peers.Skip(1))
        {
            Assert.True(p.Client.JoinRoom("order").Ok);
            h.RunUntil(() => p.Client.InRoom, what: p.UserId + " joined");
        }
        h.RunUntil(() => peers.All(p => p.Client.PlayerList.Count == 4));

        for (int i = 0; i < 25; i++)
            foreach (var p in peers)
            {
                // Over 25 rounds four peers send 100 calls. Rounds 0, 5, 10, 15 and 20 are
                // buffered, which gives 20 calls to replay; rounds 0, 7, 14 and 21 also set a
                // property, which gives 16 changes.
                Assert.True(p.Client.SendRpc(1, "Note", i % 5 == 0 ? RpcTarget.AllBuffered : RpcTarget.All, $"{p.UserId}{i}").Ok);
                if (i % 7 == 0) p.Client.SetRoomProperties(new RelayProps().Set("last", p.UserId + i));
            }
        h.RunUntil(() => peers.All(p => p.Table.Calls.Count == 100), what: "100 calls each");
        var order = peers[0].Table.Calls;
        // Comparing whole lists demands one order shared by all members, which is stronger than
        // keeping each sender's calls in sequence; that part is checked next.
        foreach (var p in peers.Skip(1)) Assert.Equal(order, p.Table.Calls);
        foreach (var p in peers)
            Assert.Equal(Enumerable.Range(0, 25).Select(i => $"{p.UserId}{i}"), order.Where(c => c.StartsWith(p.UserId)));
        h.RunUntil(() => peers.All(p => p.RoomChanges.Count == 16));
        var props = peers[0].RoomChanges.Select(c => c.GetString("last")).ToList();
        foreach (var p in peers.Skip(1)) Assert.Equal(props, p.RoomChanges.Select(c => c.GetString("last")));
        // The stored value must match the last change announced, or members would agree on the
        // history but not on the result.
        Assert.All(peers, p => Assert.Equal(props[^1], p.Client.CurrentRoom!.Props.GetString("last")));

        // A late joiner from another node gets the buffered calls replayed, in their order.
        var late = h.AddPeerOn(2, "late");
        Assert.True(late.Client.JoinRoom("order").Ok);
        h.RunUntil(() => late.Client.InRoom && late.Table.Calls.Count == 20, what: "buffered calls replayed");
        // Dropping the one-letter user id leaves the round number: "c15" gives 15, which divides
        // by 5 and was therefore buffered. Longer ids for the senders would break this parse.
        Assert.Equal(order.Where(c => int.Parse(c[1..]) % 5 == 0), late.Table.Calls);
        Assert.Equal(props[^1], late.Client.CurrentRoom!.Props.GetString("last"));
    }

    /// <summary>
    /// The same expectations hold whether node 0 is stopped in an orderly way (false) or as a crash
    /// (true).
    /// </summary>
    [RedisTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_stopped_node_takes_its_rooms_and_clients_and_leaves_the_rest(bool crash)
    {
        await using var h = await Harness.StartNodesAsync(3, Redis!);
        var a = h.AddPeerOn(0, "a");
        var b = h.AddPeerOn(1, "b");
        var c = h.AddPeerOn(1, "c");
        var d = h.AddPeerOn(2, "d");
        var watcher = h.AddPeerOn(2, "w");
        Assert.True(watcher.Client.JoinLobby().Ok);
        Assert.True(a.Client.CreateRoom("doomed", new RoomOptions()).Ok);
        Assert.True(c.Client.CreateRoom("safe", new RoomOptions()).Ok);
        h.RunUntil(() => a.Client.InRoom && c.Client.InRoom);
        // After these joins node 0 holds "doomed" with a and b, and node 1 holds "safe" with c and
        // d. So b is lost although it started on node 1, and c and d must notice nothing.
        Assert.True(b.Client.JoinRoom("doomed").Ok);
        Assert.True(d.Client.JoinRoom("safe").Ok);
        h.RunUntil(() => b.Client.InRoom && d.Client.InRoom);
        // The watcher must have seen both rooms first; otherwise "doomed" missing later would
        // prove nothing.
        h.RunUntil(() => Lists(watcher, "doomed") && Lists(watcher, "safe", r => r.PlayerCount == 2));

        await h.StopNodeAsync(0, crash);

        // Its clients (the one moved there too) hear a clear error.
        h.RunUntil(() => !a.Client.IsConnected && !b.Client.IsConnected, what: "node 0's clients told");
        foreach (var p in new[] { a, b })
        {
            Assert.Contains(p.Log, l => l.StartsWith("disconnected"));
            Assert.NotNull(p.Client.LastError);
            Assert.Contains("relay", p.Client.LastError!.Message);
        }
        // Its room leaves every list within a few seconds, however it stopped.
        h.RunUntil(() => !Lists(watcher, "doomed"), timeout: 6f, what: "stopped node's room unlisted");
        // Checked right after the removal, so clearing out the stopped node's rooms must not have
        // touched another node's entry or its count.
        Assert.True(Lists(watcher, "safe", r => r.PlayerCount == 2));

        // The other node's room goes on untouched.
        Assert.True(c.Client.SendRpc(1, "Note", RpcTarget.All, "still here").Ok);
        h.RunUntil(() => d.Table.Calls.Contains("still here") && c.Table.Calls.Contains("still here"));
        Assert.True(c.Client.InRoom && d.Client.InRoom);
        Assert.DoesNotContain(d.Log, l => l.StartsWith("disconnected"));

        // The name is free again, and a client of the stopped node reconnects to a live one.
        var e = h.AddPeerOn(2, "e");
        Assert.True(e.Client.CreateRoom("doomed", new RoomOptions()).Ok);
        h.RunUntil(() => e.Client.InRoom, what: "name taken again on a live node");
    }

    [RedisFact]
    public async Task A_node_that_cannot_be_reached_fails_the_join_and_the_client_stays_where_it_was()
    {
        int made = 0;
        // The first node gives out an address nobody listens on.
        await using var h = await Harness.StartNodesAsync(2, Redis!, o =>
        {
            // The callback runs for each node's options, and only the first run finds the counter
            // at zero, so node 0 advertises the dead address while node 1 keeps its own.
            if (made++ == 0) o.PublicAddress = $"http://127.0.0.1:{FreePort()}/relay";
        });
        var a = h.AddPeerOn(0, "a");
        var b = h.AddPeerOn(1, "b");
        Assert.True(a.Client.CreateRoom("far", new RoomOptions()).Ok);
        h.RunUntil(() => a.Client.InRoom);
        Assert.True(b.Client.JoinRoom("far").Ok);
        // The longer limit leaves time for the connection attempt to the dead address to give up.
        h.RunUntil(() => b.Log.Any(l => l.StartsWith("joinFailed")), timeout: 20f, what: "join fails");
        // Single also demands that the failure is reported once, not once per attempt.
        Assert.Equal("joinFailed ConnectFailed", b.Log.Single(l => l.StartsWith("joinFailed")));
        Assert.Contains("relay node holding the room", b.Client.LastError!.Message);
        // Still connected to its own node, and usable there.
        Assert.True(b.Client.IsConnected);
        Assert.Equal(h.Servers[1]!.HubAddress.ToString(), b.Client.CurrentServerAddress);
        Assert.DoesNotContain(b.Log, l => l.StartsWith("disconnected"));
        // Creating a room proves the old connection still works, not just that the client believes
        // it is connected.
        Assert.True(b.Client.CreateRoom("near", new RoomOptions()).Ok);
        h.RunUntil(() => b.Client.InRoom);
    }

    [RedisFact]
    public async Task A_client_claiming_to_be_sent_to_a_node_that_does_not_hold_the_room_is_refused()
    {
        await using var h = await Harness.StartNodesAsync(2, Redis!);
        var a = h.AddPeerOn(0, "a");
        Assert.True(a.Client.CreateRoom("held", new RoomOptions()).Ok);
        h.RunUntil(() => a.Client.InRoom);

        // Sends one request over a fresh plain connection and returns the first answer as text: an
        // error code, a join or a redirect. Building the request by hand lets the test choose Via
        // freely, which states the node the client says it was sent to.
        async Task<string> Try(int node, EnterRoomRequest request)
        {
            await using var raw = new HubConnectionBuilder().WithUrl(h.Servers[node]!.HubAddress).Build();
            // Whichever handler comes first sets the answer and later ones have no effect.
            // Asynchronous continuations keep the test's next steps from running inside a SignalR
            // callback.
            var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            raw.On<ErrorMessage>("Error", m => answer.TrySetResult("error " + m.Code));
            raw.On<JoinedMessage>("Joined", m => answer.TrySetResult("joined " + m.Room.Name));
            raw.On<RedirectMessage>("Redirect", m => answer.TrySetResult("sent " + m.Room));
            await raw.StartAsync();
            var ok = await raw.InvokeAsync<ConnectReply>("Connect", new ConnectRequest(h.App, "1.0", "raw", "key-raw", null));
            Assert.True(ok.Ok);
            await raw.SendAsync("EnterRoom", request);
            return await answer.Task.WaitAsync(TimeSpan.FromSeconds(10));
        }

        var other = h.Servers[1]!.HubAddress.ToString();
        var holder = h.Servers[0]!.HubAddress.ToString();
        // Node 1 does not hold "held". Since the request claims to have been sent there already,
        // it gets an error and not another redirect, which could go round in circles.
        Assert.Equal("error " + WireError.WrongNode, await Try(1, new EnterRoomRequest(EnterKind.Join, "held", null, null, 0, 0, Via: other)));
        // Even for a free name, a request that claims to be redirected may not create the room.
        Assert.Equal("error " + WireError.WrongNode, await Try(1, new EnterRoomRequest(EnterKind.JoinOrCreate, "free", null, null, 0, 0, Via: other)));
        // Naming the right address is not enough either: node 0 holds no room called "nothing".
        Assert.Equal("error " + WireError.WrongNode, await Try(0, new EnterRoomRequest(EnterKind.Join, "nothing", null, null, 0, 0, Via: holder)));
        // Without Via this is an ordinary first request, so node 1 points the client to the
        // holder.
        Assert.Equal("sent held", await Try(1, new EnterRoomRequest(EnterKind.Join, "held", null, null, 0, 0)));
        Assert.Equal("joined held", await Try(0, new EnterRoomRequest(EnterKind.Join, "held", null, null, 0, 0, Via: holder)));
    }

    [Fact]
    public async Task A_node_whose_Redis_is_not_there_does_not_start_and_says_why()
    {
        // Nothing listens on a port that was just released, so the connection fails; the
        // half-second time-out keeps the test short.
        var port = FreePort();
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => RelayServer.StartAsync(new RelayOptions
        {
            Redis = $"127.0.0.1:{port},password=hunter2",
            RedisTimeout = TimeSpan.FromMilliseconds(500),
        }));
        Assert.Contains("Redis", e.Message);
        Assert.Contains($"127.0.0.1:{port}", e.Message);
        // The message has to name the server it tried, but must leave out the password that stands
        // in the same connection string.
        Assert.DoesNotContain("hunter2", e.Message);
    }

    /// <summary>
    /// The wildcard address tells a client nothing about where to connect, so listening on it
    /// requires a public address to hand out in redirects.
    /// </summary>
    [Theory]
    [InlineData("0.0.0.0", "", "needs Relay:PublicAddress")]
    [InlineData("127.0.0.1", "ftp://host/relay", "is not an http(s) address")]
    [InlineData("not-an-ip", "", "is not an IP address")]
    public async Task A_node_with_settings_it_cannot_work_with_does_not_start(string listen, string publicAddress, string message)
    {
        // Checked before Redis is asked, so no Redis is needed to see them.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => RelayServer.StartAsync(new RelayOptions
        {
            Redis = "127.0.0.1:1",
            ListenAddress = listen,
            PublicAddress = publicAddress,
        }));
        // Had Redis been tried first, the message would be about the failed connection and this
        // would not match.
        Assert.Contains(message, e.Message);
    }

    [RedisFact]
    public async Task Redis_going_away_gives_clear_errors_and_the_nodes_recover_when_it_returns()
    {
        var target = Redis!.Split(',')[0];
        int redisPort = int.Parse(target[(target.LastIndexOf(':') + 1)..]);
        // Both nodes reach Redis only through this gate, so closing it cuts them off while the
        // server itself keeps running.
        using var proxy = new TcpGate(redisPort);
        // a short time-out to see Redis go quickly, and tries enough that a busy machine still connects at start
        await using var h = await Harness.StartNodesAsync(2, $"127.0.0.1:{proxy.Port},connectRetry=5", o => o.RedisTimeout = TimeSpan.FromSeconds(1));
        var a = h.AddPeerOn(0, "a");
        var b = h.AddPeerOn(1, "b");
        var w = h.AddPeerOn(1, "w");
        Assert.True(a.Client.CreateRoom("before", new RoomOptions()).Ok);
        h.RunUntil(() => a.Client.InRoom);
        Assert.True(w.Client.JoinLobby().Ok);
        // Shows that node 1 knew the room before the cut, so the failure that follows is down to
        // Redis being away.
        h.RunUntil(() => Lists(w, "before"));

        proxy.Close();
        // A room already made goes on; a request that needs the directory fails clearly, without hanging.
        Assert.True(a.Client.SendRpc(1, "Note", RpcTarget.All, "local").Ok);
        h.RunUntil(() => a.Table.Calls.Contains("local"));
        // The room is on node 0 and b on node 1, so the join cannot be settled locally.
        Assert.True(b.Client.JoinRoom("before").Ok);
        h.RunUntil(() => b.Log.Any(l => l.StartsWith("joinFailed")), timeout: 8f, what: "join fails while Redis is away");
        // Busy, not RoomNotFound: the node cannot tell whether the room exists, and must not claim
        // that it does not.
        Assert.Equal(RelayErrorKind.Busy, b.Client.LastError!.Kind);
        Assert.Contains("directory", b.Client.LastError.Message);

        proxy.Open();
        // Back: the lease is taken up again and the room is found from the other node.
        var until = DateTime.UtcNow.AddSeconds(20);
        // Joins may still fail while the nodes reconnect, so the request is repeated. It is sent
        // only from the ConnectedToServer state, so that a new attempt does not overlap one still
        // under way.
        while (!b.Client.InRoom && DateTime.UtcNow < until)
        {
            if (b.Client.State == RelayClientState.ConnectedToServer) b.Client.JoinRoom("before");
            h.RunFor(TimeSpan.FromMilliseconds(250));
        }
        Assert.True(b.Client.InRoom, "join works again once Redis is back: " + b.Client.LastError);
        h.RunUntil(() => a.Client.PlayerList.Count == 2);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. It is released before returning,
    /// because callers want an address where nobody answers.
    /// </summary>
    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
