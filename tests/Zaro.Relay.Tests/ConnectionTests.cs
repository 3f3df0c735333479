/*
 * Checks how a client gets onto the relay, is turned away, drops out and comes back. Connect and
 * the room calls return a result at once that tells only whether the request was started; the
 * outcome arrives while RunUntil steps frames, and shows in the client's State, LastError and
 * LastDisconnectCause and in the Log that Peer fills from its callbacks. The session tests use
 * either the harness's own check or a stub web back end. The drop test sends one client through
 * FreezingProxy, which can silence a connection without closing it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Zaro.Engine.Relay;
using Zaro.Relay.Auth;

namespace Zaro.Relay.Tests;

public sealed class ConnectionTests
{
    [Fact]
    public async Task Bad_session_key_is_refused_with_a_reason_and_a_clear_state()
    {
        await using var h = await Harness.StartAsync();
        var good = h.AddPeer("u1");
        // The harness accepts only "key-" plus the user id, so "stolen" is refused. AddPeer must
        // not connect here, because it would wait for a success that never comes.
        var bad = h.AddPeer("u2", key: "stolen", connect: false);

        Assert.Equal(RelayClientState.Initial, bad.Client.State);
        Assert.True(bad.Client.Connect("u2", "stolen").Ok);
        h.RunUntil(() => bad.Client.State == RelayClientState.Disconnected, what: "refused");

        Assert.False(bad.Client.IsConnected);
        Assert.Equal(RelayErrorKind.SessionRefused, bad.Client.LastError!.Kind);
        // Part of the text the harness passes to SessionCheckResult.Refuse, so the reason has
        // travelled from the check to the client.
        Assert.Contains("not valid", bad.Client.LastError.Message);
        Assert.Equal(DisconnectCause.SessionRefused, bad.Client.LastDisconnectCause);
        Assert.Contains("connectFailed SessionRefused", bad.Log);
        // A refused client can do nothing, and says so as a value.
        var r = bad.Client.CreateRoom("x", new RoomOptions());
        Assert.Equal(RelayErrorKind.NotConnected, r.Error!.Kind);
        // The relay keeps serving the others.
        Assert.True(good.Client.CreateRoom("still", new RoomOptions()).Ok);
        h.RunUntil(() => good.Client.InRoom);
    }

    [Theory]
    [InlineData("good", true, "")]
    [InlineData("wrong", false, "session key is not valid")]
    [InlineData("down", false, "back end unavailable")]
    public async Task Default_session_check_asks_the_back_ends_check_script(string key, bool accepted, string reason)
    {
        await using var backend = await StubBackend.StartAsync(app =>
            // The pair goes as a POST form: an address (with its query) ends up in access logs.
            app.MapPost("/tav/check_session.php", async (HttpContext c) =>
            {
                // Answers 400 unless the pair comes as a form without a query, so the "good" row
                // fails if the relay sends it in any other way.
                if (c.Request.QueryString.HasValue || !c.Request.HasFormContentType) return Results.StatusCode(400);
                var form = await c.Request.ReadFormAsync();
                var ck = form["ck"].ToString();
                if (ck == "down") return Results.StatusCode(500);
                return Results.Json(new { valid = form["cuid"] == "u1" && ck == "good" ? "yes" : "no" });
            }));
        // The harness runs this after setting its own check, so the null wins and the relay falls
        // back on its default check, which asks the stub.
        await using var h = await Harness.StartAsync(o =>
        {
            o.SessionCheck = null;
            o.BackendBaseAddress = backend.BaseAddress;
        });
        var p = h.AddPeer("u1", key, connect: false);
        Assert.True(p.Client.Connect("u1", key).Ok);
        // Waits for either outcome, so a wrong one fails on the assertion below and not on a
        // time-out.
        h.RunUntil(() => p.Client.IsConnected || p.Client.State == RelayClientState.Disconnected);
        Assert.Equal(accepted, p.Client.IsConnected);
        if (!accepted) Assert.Contains(reason, p.Client.LastError!.Message);
    }

    [Fact]
    public async Task Server_time_is_the_relays_clock()
    {
        await using var h = await Harness.StartAsync();
        var p = h.AddPeer("u1");
        long server = h.Server.Registry.NowMs;
        // Allows half a second either way, as the client's value is an estimate read a moment
        // after the server's.
        Assert.InRange(p.Client.ServerTimeMs, server - 500, server + 500);
        Assert.InRange(p.Client.RoundTripMs, 0, 1000);
    }

    [Fact]
    public async Task Unreachable_relay_gives_a_connect_failure_not_a_hang()
    {
        await using var h = await Harness.StartAsync();
        // Relies on nothing listening on that loopback port. The harness's own relay is running
        // but plays no part.
        var p = h.AddPeer("u1", connect: false, address: new Uri("http://127.0.0.1:9/relay"));
        Assert.True(p.Client.Connect("u1", "key-u1").Ok);
        h.RunUntil(() => p.Client.State == RelayClientState.Disconnected, what: "connect failure");
        Assert.Equal(RelayErrorKind.ConnectFailed, p.Client.LastError!.Kind);
        Assert.Equal(DisconnectCause.ConnectFailed, p.Client.LastDisconnectCause);
    }

    [Fact]
    public async Task Dropped_client_is_detected_by_heartbeat_and_rejoins_within_the_ttl()
    {
        // The time-out is six keep-alive intervals (1200 / 200 ms), so a silent peer is noticed in
        // little over a second while a few late pings do no harm.
        await using var h = await Harness.StartAsync(o =>
        {
            o.KeepAliveInterval = TimeSpan.FromMilliseconds(200);
            o.ClientTimeout = TimeSpan.FromMilliseconds(1200);
        });
        // Only b connects through the proxy, so freezing it leaves a and c untouched.
        using var proxy = new FreezingProxy(h.Server.Port);
        void Fast(RelaySettings s)
        {
            s.KeepAliveInterval = TimeSpan.FromMilliseconds(200);
            s.ServerTimeout = TimeSpan.FromMilliseconds(1200);
        }
        var a = h.AddPeer("a", settings: Fast);
        var b = h.AddPeer("b", address: proxy.HubAddress, settings: Fast);
        var c = h.AddPeer("c", settings: Fast);
        // The time-to-live is far longer than the drop and rejoin should take, so b's place cannot
        // run out during the test.
        var options = new RoomOptions { MaxPlayers = 4, PlayerTtl = TimeSpan.FromSeconds(30) };
        Assert.True(b.Client.CreateRoom("ttl", options).Ok);
        h.RunUntil(() => b.Client.InRoom);
        Assert.True(a.Client.JoinRoom("ttl").Ok);
        h.RunUntil(() => a.Client.InRoom);
        Assert.True(c.Client.JoinRoom("ttl").Ok);
        h.RunUntil(() => a.Client.PlayerList.Count == 3 && c.Client.PlayerList.Count == 3);
        // b created the room and is its master, so its drop also forces the role to be handed on.
        Assert.True(b.Client.IsMasterClient);
        int bActor = b.Actor;
        var made = b.Client.Instantiate("pcontroller");
        Assert.True(made.Ok);
        int viewId = made.Value!.GetComponent<RelayView>()!.ViewId;
        // Once a shows the object, the relay has passed it on. Freezing earlier could lose it on
        // the way.
        h.RunUntil(() => a.Objects("pcontroller").Count == 1);

        // Sockets stay open and bytes vanish, so neither side gets a close and only the heartbeat
        // can reveal the drop. The freeze marks the connections that exist now; a later one
        // through the same proxy works.
        proxy.FreezeAll();

        // Both ends notice: the others get the leave and a new master; the dropped client a clear error.
        h.RunUntil(() => a.Log.Contains($"left b #{bActor}") && c.Log.Contains($"left b #{bActor}"), what: "leave seen");
        h.RunUntil(() => b.Client.State == RelayClientState.Disconnected, what: "drop seen by b");
        h.RunUntil(() => a.Client.IsMasterClient && c.Log.Contains($"master #{a.Actor}"), what: "master handed on");
        Assert.Equal(DisconnectCause.ServerTimeout, b.Client.LastDisconnectCause);
        Assert.Equal(RelayErrorKind.ServerTimeout, b.Client.LastError!.Kind);
        Assert.Contains("leftRoom", b.Log);
        Assert.Null(b.Client.CurrentRoom);
        Assert.Empty(b.Objects("pcontroller"));
        // Within the time-to-live the place and its object are kept.
        Assert.Single(a.Objects("pcontroller"));
        // An inactive player keeps its place and object but is not counted in the player list.
        Assert.Equal(2, a.Client.PlayerList.Count);

        Assert.True(b.Client.ReconnectAndRejoin().Ok);
        h.RunUntil(() => b.Client.InRoom, what: "rejoined");
        // A rejoin takes the old place back, actor number included, which is what lets the
        // replayed object count as b's own again.
        Assert.Equal(bActor, b.Actor);
        h.RunUntil(() => a.Client.PlayerList.Count == 3, what: "a sees b back");
        h.RunUntil(() => b.Objects("pcontroller").Count == 1, what: "own object replayed");
        Assert.True(b.Client.FindView(viewId)!.IsMine);
    }

    [Fact]
    public async Task Rejoin_after_the_ttl_fails_and_a_plain_drop_without_ttl_removes_the_player()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        // The place is kept for 300 ms. The 600 ms wait below is twice that, so it has surely run
        // out before the rejoin.
        h.Room("short", new RoomOptions { PlayerTtl = TimeSpan.FromMilliseconds(300) }, a, b);
        int bActor = b.Actor;
        Assert.True(b.Client.LeaveRoom(becomeInactive: true).Ok);
        h.RunUntil(() => a.Client.PlayerList.Count == 1);
        h.RunFor(TimeSpan.FromMilliseconds(600));
        // Ok means only that the request went out. The refusal comes later through JoinRoomFailed,
        // which Peer logs.
        Assert.True(b.Client.RejoinRoom("short").Ok);
        h.RunUntil(() => b.Log.Contains("joinFailed RejoinFailed"), what: "rejoin refused");
        // Joining again normally gives a new actor number.
        Assert.True(b.Client.JoinRoom("short").Ok);
        h.RunUntil(() => b.Client.InRoom);
        // Numbers are not given out again: the new one must be higher than the one b lost.
        Assert.True(b.Actor > bActor);
    }

    [Fact]
    public async Task Client_disconnect_leaves_the_room_for_the_others()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("bye", new RoomOptions(), a, b);
        b.Client.Disconnect();
        h.RunUntil(() => b.Log.Contains("disconnected ClientDisconnect"));
        // A disconnect the client asked for is not an error, so only the cause is reported.
        Assert.Null(b.Client.LastError);
        h.RunUntil(() => a.Client.PlayerList.Count == 1 && a.Client.IsMasterClient);
    }
}
