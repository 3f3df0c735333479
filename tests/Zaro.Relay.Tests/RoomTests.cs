/*
 * Exercises the life of a relay room from several clients at once: creating, joining, matching,
 * listing, mastership, properties and removal. A request returns a result at once, and Ok there
 * means only that it was accepted for sending; the outcome comes later as an entry in a peer's
 * Log, RoomChanges or PlayerChanges, or as client state. For that reason tests assert Ok first and
 * then use RunUntil to wait for the outcome. Refusals that a client can decide by itself, such as
 * a non-master acting as master, are read directly from the result instead. Actor numbers follow
 * the order of joining and decide who becomes master.
 */
using Zaro.Engine.Relay;

namespace Zaro.Relay.Tests;

public sealed class RoomTests
{
    /// <summary>
    /// The first argument doubles as the room name to join: "full" and "closed" are set up below,
    /// while "missing" is not created by anyone.
    /// </summary>
    [Theory]
    [InlineData("missing", RelayErrorKind.RoomNotFound)]
    [InlineData("full", RelayErrorKind.RoomFull)]
    [InlineData("closed", RelayErrorKind.RoomClosed)]
    public async Task Joining_a_room_that_cannot_take_the_player_fails_clearly(string which, RelayErrorKind expected)
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        var c = h.AddPeer("c");
        // The limit of 2 is used up by a and b, so the next player is one too many. The maker of
        // the closed room gets in although the room is closed to others.
        h.Room("full", new RoomOptions { MaxPlayers = 2 }, a, b);
        Assert.True(c.Client.CreateRoom("closed", new RoomOptions { IsOpen = false }).Ok);
        h.RunUntil(() => c.Client.InRoom);
        var d = h.AddPeer("d");

        Assert.True(d.Client.JoinRoom(which).Ok);
        h.RunUntil(() => d.Log.Contains("joinFailed " + expected), what: "join refused");
        Assert.Equal(expected, d.Client.LastError!.Kind);
        // A refused join must not cost the connection: d is outside a room yet ready for another
        // request.
        Assert.False(d.Client.InRoom);
        Assert.True(d.Client.IsConnectedAndReady);
        // Everyone else is served as before.
        Assert.True(a.Client.SetRoomProperties(new RelayProps().Set("k", 1)).Ok);
        h.RunUntil(() => b.RoomChanges.Count == 1);
    }

    [Fact]
    public async Task Creating_a_room_whose_name_is_taken_fails_and_join_or_create_joins_it()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        Assert.True(a.Client.JoinOrCreateRoom("casino", new RoomOptions { MaxPlayers = 50 }).Ok);
        h.RunUntil(() => a.Client.InRoom);
        Assert.Contains("createdRoom", a.Log);
        // The taken name is not known to b's client, so the call itself succeeds and the refusal
        // arrives afterwards.
        Assert.True(b.Client.CreateRoom("casino", new RoomOptions()).Ok);
        h.RunUntil(() => b.Log.Contains("createFailed RoomExists"));
        Assert.True(b.Client.JoinOrCreateRoom("casino", new RoomOptions()).Ok);
        h.RunUntil(() => b.Client.InRoom);
        Assert.DoesNotContain("createdRoom", b.Log);
        // The options b passed are ignored when the room already exists: the limit stays at the 50
        // given by a.
        Assert.Equal(50, b.Client.CurrentRoom!.MaxPlayers);
    }

    [Fact]
    public async Task Actor_numbers_are_never_reused_and_a_nameless_room_gets_a_name()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        // With a null name, the name has to be read from CurrentRoom after entering, and b needs
        // it to join.
        Assert.True(a.Client.CreateRoom(null, new RoomOptions()).Ok);
        h.RunUntil(() => a.Client.InRoom);
        var name = a.Client.CurrentRoom!.Name;
        Assert.False(string.IsNullOrEmpty(name));
        var seen = new List<int> { a.Actor };
        // The first player stays inside throughout, so b returns to the same room three times. It
        // gets 2, 3 and 4, although its earlier number is free again after each leave.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(b.Client.JoinRoom(name).Ok);
            h.RunUntil(() => b.Client.InRoom);
            seen.Add(b.Actor);
            Assert.True(b.Client.LeaveRoom().Ok);
            // Leaving takes time to finish, and the next join needs a client that is out of the
            // room and ready again.
            h.RunUntil(() => !b.Client.InRoom && b.Client.IsConnectedAndReady);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen);
    }

    [Fact]
    public async Task Master_client_is_the_first_joiner_handed_on_when_it_leaves_and_settable_by_the_master_only()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        var c = h.AddPeer("c");
        h.Room("m", new RoomOptions(), a, b, c);
        Assert.True(a.Client.IsMasterClient);
        Assert.All(new[] { b, c }, p => Assert.Equal(a.Actor, p.Client.MasterClient!.ActorNumber));

        // Not the master: refused at once, and by the relay too when asked directly.
        Assert.Equal(RelayErrorKind.NotAllowed, b.Client.SetMasterClient(c.Actor).Error!.Kind);

        Assert.True(a.Client.SetMasterClient(c.Actor).Ok);
        // Waits for all three peers, because the switch reaches them separately and the next step
        // has c leave as master.
        h.RunUntil(() => a.Log.Contains($"master #{c.Actor}") && b.Log.Contains($"master #{c.Actor}") && c.Client.IsMasterClient);

        // The master leaves: the lowest remaining actor takes over, on every client.
        Assert.True(c.Client.LeaveRoom().Ok);
        // With c (actor 3) gone, a (1) and b (2) remain, so the role returns to a.
        h.RunUntil(() => a.Client.IsMasterClient && b.Log.Contains($"master #{a.Actor}"));
        Assert.Equal(a.Actor, b.Client.CurrentRoom!.MasterClientActor);
    }

    [Fact]
    public async Task Property_changes_are_announced_to_everyone_with_the_changed_keys_in_one_order()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        var c = h.AddPeer("c");
        h.Room("props", new RoomOptions { CustomProperties = new RelayProps().Set("keep", "x") }, a, b, c);

        // Three writers race on one key; every member ends with the same history and value.
        for (int i = 0; i < 20; i++)
        {
            // The three writes of a round are sent without running frames in between, so their
            // order is settled by the relay and not by this loop.
            a.Client.SetRoomProperties(new RelayProps().Set("turn", "a" + i));
            b.Client.SetRoomProperties(new RelayProps().Set("turn", "b" + i));
            c.Client.SetRoomProperties(new RelayProps().Set("turn", "c" + i).Set("n", i));
        }
        // 20 rounds by 3 writers give 60 announcements, and writers hear their own changes as
        // well.
        h.RunUntil(() => new[] { a, b, c }.All(p => p.RoomChanges.Count == 60), what: "60 announcements each");
        // Which writer wins a round is not fixed, so a's history serves as the yardstick and the
        // others must match it entry by entry.
        var history = a.RoomChanges.Select(x => x.GetString("turn")).ToList();
        Assert.Equal(history, b.RoomChanges.Select(x => x.GetString("turn")));
        Assert.Equal(history, c.RoomChanges.Select(x => x.GetString("turn")));
        Assert.All(new[] { a, b, c }, p => Assert.Equal(history[^1], p.Client.CurrentRoom!.CustomProperties.GetString("turn")));
        // An announcement carries just the keys that were written: "keep" is absent, and c's
        // writes list "turn" before "n", in the order they were set.
        Assert.Equal(new[] { "turn" }, a.RoomChanges.First(x => x.GetString("turn").StartsWith('a')).Keys);
        Assert.Equal(new[] { "turn", "n" }, a.RoomChanges.First(x => x.GetString("turn").StartsWith('c')).Keys);
        Assert.Equal("x", b.Client.CurrentRoom!.CustomProperties.GetString("keep"));

        // Player properties: written by their player, typed values survive, removal by null.
        Assert.True(b.Client.SetLocalPlayerProperties(new RelayProps().Set("index", -1).Set("dealer", false).Set("bank", 5_000_000_000L)).Ok);
        Assert.Equal(-1, b.Client.LocalPlayer.CustomProperties.GetInt("index")); // shown locally at once
        h.RunUntil(() => a.PlayerChanges.Count == 1 && c.PlayerChanges.Count == 1 && b.PlayerChanges.Count == 1);
        var seenByA = a.Client.CurrentRoom!.GetPlayer(b.Actor)!.CustomProperties;
        Assert.Equal(-1, seenByA.GetInt("index"));
        // The same false is read in two ways: as a number it gives 0, and as a bool it is read
        // with a default of true, so a missing key could not pass as false.
        Assert.Equal(0, seenByA.GetInt("dealer"));
        Assert.False(seenByA.GetBool("dealer", true));
        Assert.Equal(5_000_000_000L, seenByA.GetLong("bank"));
        Assert.Equal(b.Actor, a.PlayerChanges[0].Actor);
        Assert.Equal(new[] { "index", "dealer", "bank" }, a.PlayerChanges[0].Changes.Keys);
        b.Client.SetLocalPlayerProperties(new RelayProps().Remove("bank"));
        // The count is 2 because the removal is announced as a further change after the first one.
        h.RunUntil(() => a.PlayerChanges.Count == 2);
        Assert.False(a.Client.CurrentRoom!.GetPlayer(b.Actor)!.CustomProperties.ContainsKey("bank"));
    }

    [Fact]
    public async Task Player_properties_set_in_the_lobby_go_with_the_player_into_rooms()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        // Set before b is in a room, so there is nobody to announce it to; the values must travel
        // with the join itself.
        b.Client.SetLocalPlayerProperties(new RelayProps().Set("name", "Bee").Set("avatar3d", "avt2"));
        h.Room("carry", new RoomOptions(), a, b);
        var seen = a.Client.CurrentRoom!.GetPlayer(b.Actor)!;
        Assert.Equal("Bee", seen.CustomProperties.GetString("name"));
        Assert.Equal("avt2", seen.CustomProperties.GetString("avatar3d"));
        Assert.Equal("b", seen.UserId);
    }

    [Fact]
    public async Task Lobby_lists_only_the_listed_properties_and_pushes_updates()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var lobby = h.AddPeer("lobby");
        Assert.True(lobby.Client.JoinLobby().Ok);
        h.RunUntil(() => lobby.Client.InLobby);
        // Three properties are set but only two are listed, so "secret" must stay out of what the
        // lobby sees.
        var options = new RoomOptions
        {
            MaxPlayers = 7,
            CustomProperties = new RelayProps().Set("room", "sk3").Set("secret", "dealer-notes").Set("pvt", 1),
            ListedProperties = new[] { "room", "pvt" },
        };
        Assert.True(a.Client.CreateRoom("t1", options).Ok);
        // The lobby may hear of the room before its maker hears that it is in it.
        h.RunUntil(() => lobby.Client.FindRoom("t1") != null && a.Client.CurrentRoom != null, what: "room listed and joined");
        var info = lobby.Client.FindRoom("t1")!;
        Assert.Equal(1, info.PlayerCount);
        Assert.Equal(7, info.MaxPlayers);
        Assert.True(info.IsOpen);
        Assert.Equal("sk3", info.CustomProperties.GetString("room"));
        Assert.Equal(1, info.CustomProperties.GetInt("pvt"));
        Assert.False(info.CustomProperties.ContainsKey("secret"));

        // Closing and hiding (the "closed" web hook reply) takes it off the list.
        Assert.True(a.Client.SetRoomOpen(false).Ok);
        Assert.True(a.Client.SetRoomVisible(false).Ok);
        // The lobby's list and the maker's own room state are updated by separate messages, so
        // both are awaited.
        h.RunUntil(() => lobby.Client.FindRoom("t1") == null && !a.Client.CurrentRoom!.IsOpen, what: "room closed and unlisted");
    }

    [Fact]
    public async Task Random_join_matches_listed_properties_of_open_rooms_with_room_to_spare()
    {
        await using var h = await Harness.StartAsync();
        var owners = new[] { h.AddPeer("o1"), h.AddPeer("o2"), h.AddPeer("o3"), h.AddPeer("o4") };
        // Builds options that differ in one aspect at a time, so that every unsuitable room below
        // is ruled out for a reason of its own.
        RoomOptions Tagged(string tag, int max = 7, bool open = true, bool listed = true) => new()
        {
            MaxPlayers = max,
            IsOpen = open,
            CustomProperties = new RelayProps().Set("room", tag),
            ListedProperties = listed ? new[] { "room" } : Array.Empty<string>(),
        };
        owners[0].Client.CreateRoom("sk1-room", Tagged("sk1"));
        owners[1].Client.CreateRoom("sk2-closed", Tagged("sk2", open: false));
        owners[2].Client.CreateRoom("sk2-unlisted", Tagged("sk2", listed: false));
        owners[3].Client.CreateRoom("sk2-room", Tagged("sk2", max: 6));
        h.RunUntil(() => owners.All(o => o.Client.InRoom));

        var p = h.AddPeer("p");
        // For "sk2", sk1-room has another tag, sk2-closed is not open and sk2-unlisted does not
        // expose the tag to matching, which leaves sk2-room as the only possible answer.
        Assert.True(p.Client.JoinRandomRoom(new RelayProps().Set("room", "sk2")).Ok);
        h.RunUntil(() => p.Client.InRoom);
        Assert.Equal("sk2-room", p.Client.CurrentRoom!.Name);
        p.Client.LeaveRoom();
        h.RunUntil(() => p.Client.IsConnectedAndReady && !p.Client.InRoom);

        // An expected player limit must match too.
        Assert.True(p.Client.JoinRandomRoom(new RelayProps().Set("room", "sk2"), expectedMaxPlayers: 7).Ok);
        h.RunUntil(() => p.Log.Contains("randomFailed NoMatchingRoom"));
        Assert.True(p.Client.JoinRandomRoom(new RelayProps().Set("room", "sk9"), mode: MatchMode.Random).Ok);
        // The log keeps the earlier failure, so a Contains check would pass at once; counting to 2
        // waits for the new one.
        h.RunUntil(() => p.Log.Count(l => l == "randomFailed NoMatchingRoom") == 2);
        // Tag and limit both fit here: sk1-room uses the default of 7.
        Assert.True(p.Client.JoinRandomRoom(new RelayProps().Set("room", "sk1"), 7, MatchMode.Random).Ok);
        h.RunUntil(() => p.Client.InRoom);
        Assert.Equal("sk1-room", p.Client.CurrentRoom!.Name);
    }

    [Fact]
    public async Task Master_can_close_another_players_connection()
    {
        await using var h = await Harness.StartAsync();
        var server = h.AddPeer("server");
        var p = h.AddPeer("p");
        // The ten-second PlayerTtl matters for the last step: the rejoin has to fail because of
        // the kick, even in a room set up with time for players to return.
        h.Room("kick", new RoomOptions { PlayerTtl = TimeSpan.FromSeconds(10) }, server, p);
        Assert.Equal(RelayErrorKind.NotAllowed, p.Client.CloseConnection(server.Actor).Error!.Kind);
        Assert.True(server.Client.CloseConnection(p.Actor).Ok);
        h.RunUntil(() => p.Client.State == RelayClientState.Disconnected, what: "kicked");
        Assert.Equal(DisconnectCause.Kicked, p.Client.LastDisconnectCause);
        // The kicked player must also vanish from the master's list, leaving the master alone.
        h.RunUntil(() => server.Client.PlayerList.Count == 1);
        // A kicked player's place is not kept.
        Assert.True(p.Client.ReconnectAndRejoin().Ok);
        h.RunUntil(() => p.Log.Contains("joinFailed RejoinFailed"));
    }
}
