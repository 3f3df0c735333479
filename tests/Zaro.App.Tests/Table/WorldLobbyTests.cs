/*
 * Runs the lobby client PNetwork in a frame-stepped app against a live relay and compares the
 * events it raises with exact lists. xUnit builds a new instance for each test: InitializeAsync
 * signs a seeded player in and routes the relay address through a proxy that can be cut, and
 * DisposeAsync closes it all. A test usually starts with InLobby, which creates the client and its
 * LobbyRecorder and empties the recorder once the lobby is reached. Nothing advances unless frames
 * are stepped, so waiting goes through RunUntil, RunFor or Settle, which also step the other
 * players' apps.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table;

/// <summary>
/// The world menu's lobby client (and what both variants share) against the real relay, sessions
/// checked by the local back end; other players' clients make the rooms.
/// </summary>
public sealed class WorldLobbyTests : AppTestBase, IClassFixture<MenuStandIns>, IAsyncLifetime
{
    /// <summary>
    /// One fixture instance serves all tests of the class, so the relay and back end outlive a
    /// single test. Tests that use a room tag each use their own, which keeps a room left by one
    /// from matching another's request.
    /// </summary>
    private readonly MenuStandIns _s;
    private AppHarness _app = null!;
    private CuttableProxy _proxy = null!;
    /// <summary>
    /// Holds what Other() made, because the wait loops must step these apps and DisposeAsync must
    /// close them.
    /// </summary>
    private readonly List<OtherPlayer> _others = new();
    private Player _me = null!;

    public WorldLobbyTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// The proxy has to exist before the configuration that takes its address, and the session must
    /// be saved before a PNetwork is created. Tests that need a missing id or key overwrite the
    /// saved value afterwards, before calling Client.
    /// </summary>
    public Task InitializeAsync()
    {
        _proxy = new CuttableProxy(_s.Relay.Port);
        _app = new AppHarness(_s.Backend.BaseAddress);
        tav.Configure(AppConfig.Local(_s.Backend.BaseAddress).WithLocalServer(_s.Backend.BaseAddress, _proxy.BaseAddress));
        _me = _s.Backend.Seed(money: 5000);
        CloudSave.WriteStr("FBID", _me.Cuid);
        CloudSave.WriteStr("CK", _me.Ck);
        // The scene holds a single named object, enough for a test to see that the client switched
        // to login.
        _app.Host.RegisterScene("login", h => h.CreateObject("LoginScreen"));
        return Task.CompletedTask;
    }

    /// <summary>
    /// The relay client is closed first, while the host can still hand it out and the proxy still
    /// carries its connection. The type test skips this step when no relay client was ever made, as
    /// in the test without a signed-in player.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_app.Host.GetService<IRelayClient>() is SignalRRelayClient c) await c.DisposeAsync();
        foreach (var o in _others) await o.DisposeAsync();
        _app.Dispose();
        _proxy.Dispose();
    }

    /// <summary>
    /// Makes another player's client and registers it for stepping and disposal. It is not yet in
    /// the lobby on return: callers either use CreateTable or wait for Client.InLobby.
    /// </summary>
    private OtherPlayer Other()
    {
        var o = new OtherPlayer(_s);
        _others.Add(o);
        return o;
    }

    /// <summary>
    /// Puts the client and its recorder on the same object and steps no frame, so the variant is
    /// set and the recorder is in place before the client first runs. The caller decides when that
    /// first step happens.
    /// </summary>
    private (PNetwork Net, LobbyRecorder Heard) Client(bool world = true)
    {
        var script = _app.Host.CreateObject("Script");
        var net = script.AddComponent<PNetwork>();
        net.worldVariant = world;
        return (net, script.AddComponent<LobbyRecorder>());
    }

    /// <summary>
    /// The harness steps only its own app, so the other apps are stepped inside the condition, once
    /// per check. A room shared by two clients would otherwise never progress on the other side.
    /// The method is also handed to CreateTable, which keeps this app running while another
    /// player's room is made.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what) =>
        _app.Headless.RunUntil(() =>
        {
            foreach (var o in _others) o.Headless.StepFrame();
            return condition();
        }, 10f, what);

    /// <summary>Steps for some wall time, for checks that something does not happen.</summary>
    private void RunFor(int ms)
    {
        // Real time is measured because relay traffic arrives on its own clock, not per frame. The
        // short sleep leaves the network threads time to deliver.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms)
        {
            _app.Headless.StepFrame();
            foreach (var o in _others) o.Headless.StepFrame();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Brings a new client to the lobby and then clears the recorder, so later assertions on Got
    /// and Status see only what the test itself caused.
    /// </summary>
    private (PNetwork Net, LobbyRecorder Heard) InLobby(bool world = true)
    {
        var (net, heard) = Client(world);
        RunUntil(() => heard.Got.Contains("OnLobbyConnected"), "lobby");
        heard.Clear();
        return (net, heard);
    }

    /// <summary>
    /// Waits for the condition and then runs 150 ms more, so that an event raised twice would be in
    /// the recorder before the exact list is compared.
    /// </summary>
    private void Settle(Func<bool> condition, string what)
    {
        RunUntil(condition, what);
        RunFor(150);
    }

    // ---------------- start ----------------

    [Fact]
    public void Without_a_signed_in_player_the_world_client_opens_login_and_never_connects()
    {
        // InitializeAsync saved a valid id, so it is blanked before the client is created. The
        // expected result is stronger than a failed connection: no relay client is registered with
        // the host at all.
        CloudSave.WriteStr("FBID", "");
        var (net, heard) = Client();
        _app.Headless.StepFrames(3);
        Assert.Equal("login", _app.Host.CurrentScene);
        Assert.NotNull(_app.Host.Find("LoginScreen"));
        Assert.Empty(heard.Got);
        Assert.Null(_app.Host.GetService<IRelayClient>());
        Assert.Null(net.Client);
    }

    /// <summary>
    /// Unlike the world client without a player, the hub client does create its relay client and
    /// announces OnConnecting. It then stays in NETWORK_INITIALIZING, and 400 ms of running must
    /// add no second event.
    /// </summary>
    [Fact]
    public void The_hub_client_never_connects_without_a_session_key()
    {
        CloudSave.WriteStr("CK", "");
        var (net, heard) = Client(world: false);
        RunFor(400);
        Assert.Equal(new[] { "OnConnecting" }, heard.Got);
        Assert.False(net.Client!.IsConnected);
        Assert.Equal(PNetwork.NETWORK_INITIALIZING, net.NetworkState);
    }

    /// <summary>
    /// The relay client belongs to the host and outlives the PNetwork that made it, which
    /// Assert.Same confirms. The frame after Destroy lets the first component go before its
    /// successor starts. The successor finds the lobby already joined, so it reports
    /// OnLobbyConnected without OnConnecting, and the later 200 ms show that it does not report it
    /// again.
    /// </summary>
    [Fact]
    public void A_world_scene_reached_while_in_the_lobby_hears_the_lobby_in_its_first_step_and_only_once()
    {
        var (first, _) = InLobby();
        var client = first.Client;
        first.Object.Destroy();
        _app.Headless.StepFrame();
        var (net, heard) = Client();
        _app.Headless.StepFrame();
        Assert.Equal(new[] { "OnLobbyConnected" }, heard.Got);
        Assert.Equal("Lobby joined", net.message);
        Assert.Equal(PNetwork.NETWORK_LOBBY_JOINED, net.NetworkState);
        Assert.Same(client, net.Client);
        RunFor(200);
        Assert.Single(heard.Got);
        Assert.True(net.InLobby);
    }

    // ---------------- random joins and creates ----------------

    [Fact]
    public void A_world_random_join_with_no_match_opens_an_unnamed_tagged_room_for_its_limit()
    {
        var (net, heard) = InLobby();
        // No match: another limit, "room" not listed.
        var other = Other();
        // Two near misses for a request of "sk1" with limit 6: the first room has the tag but a
        // limit of 7, the second has the right limit but does not list its tag. The client must
        // therefore open a third room.
        other.CreateTable("sk1", RunUntil, players: 7);
        Other().CreateTable("sk1", RunUntil, players: 6, listed: false);
        net.JoinRandom("sk1", 6);
        Settle(() => heard.Got.Contains("OnGameConnected"), "in a room");
        Assert.Equal(new[] { "OnConnecting", "OnGameConnected" }, heard.Got);
        Assert.Equal(new[] { "Joining Game Room", "Online" }, heard.Status);
        var room = net.Client!.CurrentRoom!;
        // The new room's name is neither the other room's nor the tag. The tag sits in the listed
        // "room" property, where later random joins can match it.
        Assert.NotEqual(other.Client.CurrentRoom!.Name, room.Name);
        Assert.NotEqual("sk1", room.Name);
        Assert.Equal(6, room.MaxPlayers);
        Assert.Equal("sk1", room.CustomProperties.GetString("room"));
        Assert.Equal(new[] { "room" }, room.ListedProperties);
        Assert.Equal(room.Name, PNetwork.RoomName);
        Assert.Equal(PNetwork.NETWORK_GAME_JOINED, net.NetworkState);
    }

    /// <summary>
    /// Both rooms carry the tag "sk4" and a limit of 6, so only age separates them. The player
    /// order then follows entry: the room's maker first, the joiner second.
    /// </summary>
    [Fact]
    public void A_world_random_join_takes_the_oldest_open_room_with_the_tag_and_the_same_limit()
    {
        var (net, heard) = InLobby();
        var oldest = Other();
        oldest.CreateTable("sk4", RunUntil, players: 6);
        Other().CreateTable("sk4", RunUntil, players: 6);
        net.JoinRandom("sk4", 6);
        RunUntil(() => heard.Got.Contains("OnGameConnected"), "joined");
        Assert.Equal(oldest.Client.CurrentRoom!.Name, net.Client!.CurrentRoom!.Name);
        RunUntil(() => PNetwork.sortedPlayerList().Count == 2, "two players");
        Assert.Equal(new[] { oldest.Player.Cuid, _me.Cuid }, PNetwork.sortedPlayerList().Select(p => p.UserId));
    }

    /// <summary>
    /// Here the tag becomes the room's name and no "room" property is set, the reverse of what a
    /// random join opens when nothing matches.
    /// </summary>
    [Fact]
    public void A_world_create_names_the_room_by_its_tag_and_reports_it_once()
    {
        var (net, heard) = InLobby();
        net.CreateRandom("sk2", 6);
        Settle(() => heard.Got.Contains("OnGameConnected"), "created");
        Assert.Equal(new[] { "OnConnecting", "OnGameConnected" }, heard.Got);
        Assert.Equal("Creating Game Room", heard.Status[0]);
        var room = net.Client!.CurrentRoom!;
        Assert.Equal("sk2", room.Name);
        Assert.Equal(6, room.MaxPlayers);
        Assert.False(room.CustomProperties.ContainsKey("room"));
        Assert.Equal("sk2", PNetwork.RoomName);
    }

    /// <summary>
    /// The holder takes the name "sk5" without setting a tag, so creating fails and the client
    /// falls back to a random join. The tagged room allows 9 players while the request says 6, yet
    /// it is joined: this fallback matches the tag and ignores the limit. With no tagged room, the
    /// client opens one with limit 6. Either way the recorder sees a single OnConnecting and no
    /// error.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_world_create_of_a_taken_name_joins_a_tagged_room_or_else_opens_one(bool taggedRoomExists)
    {
        var (net, heard) = InLobby();
        var holder = Other();
        RunUntil(() => holder.Client.InLobby, "holder in the lobby");
        Assert.True(holder.Client.CreateRoom("sk5", new RoomOptions { MaxPlayers = 6 }).Ok);
        RunUntil(() => holder.Client.InRoom, "name taken");
        OtherPlayer? tagged = null;
        if (taggedRoomExists)
        {
            tagged = Other();
            tagged.CreateTable("sk5", RunUntil, players: 9);
        }
        net.CreateRandom("sk5", 6);
        Settle(() => heard.Got.Contains("OnGameConnected"), "in a room");
        Assert.Equal(new[] { "OnConnecting", "OnGameConnected" }, heard.Got);
        var room = net.Client!.CurrentRoom!;
        Assert.NotEqual("sk5", room.Name);
        Assert.Equal("sk5", room.CustomProperties.GetString("room"));
        if (tagged != null) Assert.Equal(tagged.Client.CurrentRoom!.Name, room.Name);
        else Assert.Equal(6, room.MaxPlayers);
    }

    /// <summary>
    /// The other player alone fills a room with a limit of 1, so the join is refused, and creating
    /// it then fails because the name exists. Both failures surface as one OnGameConnectError with
    /// the argument false. The client must return to the lobby and still serve the next request.
    /// </summary>
    [Fact]
    public void A_refused_named_join_tries_to_create_the_room_and_reports_that_failure()
    {
        var (net, heard) = InLobby();
        var other = Other();
        RunUntil(() => other.Client.InLobby, "other in the lobby");
        Assert.True(other.Client.CreateRoom("t3_4", new RoomOptions { MaxPlayers = 1 }).Ok);
        RunUntil(() => other.Client.InRoom, "full room");
        net.JoinGame("t3_4", 8);
        RunUntil(() => heard.Got.Contains("OnGameConnectError"), "error");
        Assert.Equal(new[] { "OnConnecting", "OnGameConnectError" }, heard.Got);
        Assert.Equal(new[] { false }, heard.ErrorArgs);
        RunUntil(() => net.InLobby, "lobby again");
        Assert.Equal(PNetwork.NETWORK_LOBBY_JOINED, net.NetworkState);
        // The next request goes out.
        net.JoinGame("casino", 50);
        RunUntil(() => heard.Got.Contains("OnGameConnected"), "casino");
        Assert.Equal("casino", PNetwork.RoomName);
    }

    /// <summary>
    /// A 200-character name fails however often it is sent, so the retries need an end. After the
    /// first error, 300 ms more must bring no further event, and the log must hold the line that
    /// says it gave up.
    /// </summary>
    [Fact]
    public void A_world_create_the_relay_can_never_take_gives_up_with_a_connect_error_instead_of_asking_forever()
    {
        var (net, heard) = InLobby();
        net.CreateRandom(new string('x', 200), 6);
        RunUntil(() => heard.Got.Contains("OnGameConnectError"), "gave up");
        RunFor(300);
        Assert.Equal(new[] { "OnConnecting", "OnGameConnectError" }, heard.Got);
        Assert.True(net.InLobby);
        Assert.Contains(_app.Host.Log.Entries, e => e.Text.StartsWith("lobby: giving up", StringComparison.Ordinal));
    }

    // ---------------- lobby, drops and room names ----------------

    [Fact]
    public void Leaving_the_lobby_while_resting_in_it_reconnects_the_world_client()
    {
        // LeaveLobby is called on the relay client itself, without PNetwork asking for it. In
        // NETWORK_LOBBY_JOINED the world client treats that as a loss and goes through its whole
        // retry, hence OnConnecting before OnLobbyConnected.
        var (net, heard) = InLobby();
        Assert.True(net.Client!.LeaveLobby().Ok);
        RunUntil(() => heard.Got.Contains("OnLobbyConnected"), "lobby again");
        Assert.Equal(new[] { "OnConnecting", "OnLobbyConnected" }, heard.Got);
        Assert.Equal("Retrying", heard.Status[0]);
        Assert.True(net.InLobby);
    }

    /// <summary>
    /// The hub client's state stays at NETWORK_JOIN_LOBBY after its poll found the lobby, and in
    /// that state leaving starts no retry. The recorder is cleared after two frames so that the
    /// poll's own events do not count.
    /// </summary>
    [Fact]
    public void Leaving_the_lobby_after_the_hub_clients_poll_changes_nothing()
    {
        // The poll is what finds the lobby when a hub scene starts on a connected client.
        var (first, _) = InLobby(world: false);
        first.Object.Destroy();
        var (net, heard) = Client(world: false);
        _app.Headless.StepFrames(2);
        heard.Clear();
        Assert.Equal(PNetwork.NETWORK_JOIN_LOBBY, net.NetworkState);
        Assert.True(net.Client!.LeaveLobby().Ok);
        RunUntil(() => !net.Client.InLobby, "out of the lobby");
        RunFor(300);
        Assert.Empty(heard.Got);
        Assert.Equal(PNetwork.NETWORK_JOIN_LOBBY, net.NetworkState);
        Assert.True(net.Client.IsConnected);
    }

    /// <summary>
    /// The cut breaks the open connection while the proxy goes on taking new ones, so the client
    /// can recover through the same address.
    /// </summary>
    [Fact]
    public void A_dropped_world_client_retries_and_finds_the_lobby_again()
    {
        var (net, heard) = InLobby();
        _proxy.Cut();
        RunUntil(() => heard.Got.Contains("OnLobbyConnected"), "lobby after the drop");
        Assert.Equal("OnConnecting", heard.Got[0]);
        Assert.Equal("Retrying", heard.Status[0]);
        Assert.Equal(PNetwork.NETWORK_LOBBY_JOINED, net.NetworkState);
    }

    /// <summary>
    /// The request has to fall into the gap after the drop, so the test waits until the state is
    /// NETWORK_INITIALIZING and the relay client is not connected. Events up to the request are
    /// cleared. What follows must be a plain reconnect to the lobby, with neither a missing-room
    /// nor a connect error, in both variants.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_request_made_while_the_connection_is_being_made_again_reconnects_instead_of_resting_outside_the_lobby(bool world)
    {
        var (net, heard) = InLobby(world);
        _proxy.Cut();
        RunUntil(() => net.NetworkState == PNetwork.NETWORK_INITIALIZING && !net.Client!.IsConnected, "connecting again");
        net.JoinRandom("sk9", 6);
        heard.Clear();
        RunUntil(() => heard.Got.Contains("OnLobbyConnected"), "lobby after the failed request");
        Assert.DoesNotContain("OnGameNoRoom", heard.Got);
        Assert.DoesNotContain("OnGameConnectError", heard.Got);
        Assert.True(net.InLobby);
        Assert.False(net.Client!.InRoom);
    }

    /// <summary>
    /// The second room is entered through the relay client directly, so PNetwork made no request
    /// for it. RoomName and NetworkState must follow all the same, while the recorder stays empty
    /// because nobody asked.
    /// </summary>
    [Fact]
    public void The_room_name_follows_every_room_the_relay_client_enters_even_without_a_request()
    {
        var (net, heard) = InLobby();
        net.JoinGame("t7_8", 50);
        RunUntil(() => heard.Got.Contains("OnGameConnected"), "first room");
        Assert.Equal("t7_8", PNetwork.RoomName);
        heard.Clear();
        Assert.True(net.Client!.LeaveRoom().Ok);
        RunUntil(() => net.Client.InLobby, "lobby");
        Assert.True(net.Client.JoinOrCreateRoom("t7_9", new RoomOptions { MaxPlayers = 50 }).Ok);
        RunUntil(() => PNetwork.RoomName == "t7_9", "room name");
        RunFor(100);
        Assert.Empty(heard.Got);
        Assert.Equal(PNetwork.NETWORK_GAME_JOINED, net.NetworkState);
    }

    // ---------------- the tables' player operations ----------------

    [Fact]
    public void Clearing_the_seat_from_the_clock_diagnostic_publishes_index_and_dealer_with_the_rest_kept()
    {
        var (net, heard) = InLobby();
        var other = Other();
        other.CreateTable("sk6", RunUntil, players: 6);
        net.JoinRandom("sk6", 6);
        RunUntil(() => heard.Got.Contains("OnGameConnected"), "in the room");
        // Name and deck are set along with the seat, so the test can tell a merge from a
        // replacement: clearing the seat must change index and dealer and leave these two alone.
        net.Client!.SetLocalPlayerProperties(new RelayProps().Set("name", "Mya").Set("deck", 1).Set("index", 3).Set("dealer", 1));
        RunUntil(() => other.Client.PlayerListOthers.FirstOrDefault()?.CustomProperties.GetInt("index") == 3, "seat seen");
        // The clock diagnostic clears the seat through the hook the lobby client set.
        _app.Host.CreateObject("xtest").AddComponent<xtest>();
        // the relay's echo may reach the other client a frame before the sender's own copy
        RunUntil(() => other.Client.PlayerListOthers[0].CustomProperties.GetInt("index") == -1
            && net.Client.LocalPlayer.CustomProperties.GetInt("index") == -1, "cleared seat seen");
        var seen = other.Client.PlayerListOthers[0].CustomProperties;
        // The defaults are chosen to differ from the expected values. If the dealer key were
        // missing instead of cleared, these reads would give true and 5 and the test would fail.
        Assert.False(seen.GetBool("dealer", true));
        Assert.Equal(0, seen.GetInt("dealer", 5));
        Assert.Equal("Mya", seen.GetString("name"));
        Assert.Equal(1, seen.GetInt("deck"));
        Assert.Equal(-1, net.Client.LocalPlayer.CustomProperties.GetInt("index"));
        Assert.True(xtest.RelayTime!() > 0);
    }

    /// <summary>
    /// Entry order is first, second, then this player, then first again after leaving. The second
    /// player keeps the room alive meanwhile. Coming back gives a new, higher actor number, so the
    /// sorted order is second, this player, first.
    /// </summary>
    [Fact]
    public void Players_are_sorted_by_actor_number_and_found_by_relay_name()
    {
        var (net, heard) = InLobby();
        var first = Other();
        first.CreateTable("sk8", RunUntil, players: 6);
        var second = Other();
        RunUntil(() => second.Client.InLobby, "second in the lobby");
        Assert.True(second.Client.JoinRandomRoom(new RelayProps().Set("room", "sk8")).Ok);
        RunUntil(() => second.Client.InRoom, "second in the room");
        // The first leaves and comes back: its actor number is now the highest.
        Assert.True(first.Client.LeaveRoom().Ok);
        RunUntil(() => first.Client.InLobby, "first out");
        net.JoinRandom("sk8", 6);
        RunUntil(() => heard.Got.Contains("OnGameConnected"), "joined");
        Assert.True(first.Client.JoinRandomRoom(new RelayProps().Set("room", "sk8")).Ok);
        RunUntil(() => PNetwork.sortedPlayerList().Count == 3, "three players");
        var sorted = PNetwork.sortedPlayerList();
        Assert.Equal(new[] { second.Player.Cuid, _me.Cuid, first.Player.Cuid }, sorted.Select(p => p.NickName));
        Assert.True(sorted[0].ActorNumber < sorted[1].ActorNumber && sorted[1].ActorNumber < sorted[2].ActorNumber);
        // GetOtherPlayer leaves the local player out and gives null for it, while GetPlayer finds
        // the local player too and gives null for an unknown name.
        Assert.Equal(first.Player.Cuid, PNetwork.GetOtherPlayer(first.Player.Cuid)!.UserId);
        Assert.Null(PNetwork.GetOtherPlayer(_me.Cuid));
        Assert.True(PNetwork.GetPlayer(_me.Cuid)!.IsLocal);
        Assert.Null(PNetwork.GetPlayer("nobody"));
    }
}
