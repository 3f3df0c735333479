/*
 * Runs a table server in the test process through ServerRun and checks three views of it: the
 * host's own fields, the relay's room and the back end's registry record. Most tests call
 * RunToGame, act on the server or on a joined player, then poll with RunUntil, which steps the
 * frames of the server and of the players created through the run. ServerRun's constructor already
 * steps the first frame, which sends the registration, so logics, seats and queued tables must be
 * set before it is created. Logic registrations and ProbeLogic.Seats are static and outlive a
 * test, so the constructor sets them anew each time.
 */
using System.Collections.Concurrent;
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Tests.Menus;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>
/// The table server's host against the real back end and relay: registration, the room, the server object,
/// players coming and going, and the ways it ends.
/// </summary>
public sealed class ServerHostTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;
    /// <summary>
    /// Filled by the registry's event while the test polls it, hence a concurrent queue. xUnit
    /// makes a new instance for each test, so it starts empty and holds no ids from earlier tests.
    /// </summary>
    private readonly ConcurrentQueue<int> _keepAlives = new();

    public ServerHostTests(MenuStandIns s)
    {
        _s = s;
        // Static, so a theory case that lowered it to 4 would otherwise shrink the room of
        // whichever test runs next.
        ProbeLogic.Seats = 8;
        // Puts the probe back after tests that removed this type's logic or registered the real
        // one in its place.
        ServerHeadless.RegisterLogic(ServerType.ZARO_ZER_AZA, () => new ProbeLogic());
        _s.Backend.Server.Servers.Registry.KeepAliveReceived += OnKeepAlive;
    }

    private void OnKeepAlive(int id) => _keepAlives.Enqueue(id);

    /// <summary>
    /// The registry belongs to the class fixture and outlives this instance; without the
    /// unsubscription it would go on calling finished tests' handlers.
    /// </summary>
    public override void Dispose()
    {
        _s.Backend.Server.Servers.Registry.KeepAliveReceived -= OnKeepAlive;
        base.Dispose();
    }

    [Fact]
    public void An_instance_registers_creates_its_tagged_room_for_nine_and_places_the_server_object()
    {
        using var run = new ServerRun(_s);
        run.RunToGame();

        var server = run.Server;
        Assert.True(server.serverID > 0);
        Assert.Equal("sk1", server.serverRoom);
        Assert.Equal("sk", server.gameType);
        Assert.Equal(1, server.gameLevel);
        Assert.StartsWith("S_vidededezu_", ServerHeadless.SERVER_NAME);
        // The whole list is compared, so Initialize must come first, each call must come once, and
        // no player may have been reported yet.
        Assert.Equal(new[] { "Initialize sk1", "OnConnected" }, run.Logic!.calls);

        // the room: named by the relay, tagged in the lobby, the seats and the server itself
        var room = run.Relay.CurrentRoom!;
        // ProbeLogic's 8 seats plus the server, which is a member of its own room: 8 + 1 = 9.
        Assert.Equal(9, room.MaxPlayers);
        Assert.Equal("sk1", room.CustomProperties.GetString("room"));
        Assert.Contains("room", room.ListedProperties);
        Assert.True(run.Relay.IsMasterClient);

        // the instance's relay identity and name
        Assert.Matches("^srv_[0-9a-f]{16}$", run.Relay.UserId);
        Assert.Equal("Probe Logic", run.Relay.NickName);
        var instance = run.Instance!;
        Assert.Equal(run.Relay.UserId, instance.Identity);
        Assert.Equal("sk1", instance.Tag);

        // the server object, found by its tag, linked both ways with the logic
        var entity = run.Host.FindWithTag(ServerEntity.PrefabTag)!.GetComponent<ServerEntity>()!;
        Assert.Same(server.serverEntity, entity.Object);
        Assert.Same(run.Logic, entity.logic);
        Assert.Same(entity, run.Logic!.serverObj);

        // One more frame, so the check does not depend on whether the frame that entered
        // STATE_GAME had already called Process.
        run.Step();
        Assert.True(run.Logic.processed > 0);
    }

    [Fact]
    public void The_first_keep_alive_leaves_before_registration_answers_and_then_one_every_five_seconds()
    {
        using var run = new ServerRun(_s);
        // the first frame sent the registration and the keep-alive together: the keep-alive could not know the id
        Assert.Equal(ServerState.STATE_REGISTERING, run.Server.state);
        // Until registration answers, serverID is -1, and that is the id the first keep-alive
        // carries.
        run.RunUntil(() => _keepAlives.Contains(-1), "the first keep-alive");
        run.RunToGame();
        int id = run.Server.serverID;
        // updateTimer is a point in time, not a countdown: what remains until it lies between zero
        // and one full interval.
        Assert.InRange(run.Server.updateTimer - run.Host.Time.Seconds, 0, ServerHeadless.KeepAliveSeconds);
        int before = _keepAlives.Count(k => k == id);
        double start = run.Host.Time.Seconds;
        run.RunUntil(() => _keepAlives.Count(k => k == id) >= before + 2, "two more keep-alives with the id", 30);
        // Waiting for two keep-alives spans at least one whole interval wherever the start falls.
        // With 5 seconds, the first comes after 0 to 5 and the second 5 later, so 5 to 10 in all;
        // the bound of 15 leaves room for delivery.
        Assert.InRange(run.Host.Time.Seconds - start, ServerHeadless.KeepAliveSeconds, 3 * ServerHeadless.KeepAliveSeconds);
        Assert.False(run.Instance!.Dead);
    }

    [Fact]
    public void A_player_who_joins_is_recorded_with_the_user_id_the_relay_checked_not_the_one_it_claims()
    {
        using var run = new ServerRun(_s);
        run.RunToGame();
        // Only the claimed cuid must be overruled; the name, rank and effect are taken from the
        // properties as sent.
        var forger = new RelayProps().Set("cuid", "someone-else").Set("name", "Forger").Set("rank", "Gold").Set("effect", 3);
        var o = run.Join(props: forger);
        // The host's record and the registry's count are updated separately, so both are awaited
        // before either is checked.
        run.RunUntil(() => run.Server.players.Count == 1 && run.Instance!.Players == 1, "the player's record and notice");

        var c = run.Server.players[0];
        Assert.Equal(o.Player.Cuid, c.cuid);
        Assert.Equal("Forger", c.playerName);
        Assert.Equal("Gold", c.rank);
        Assert.Equal(3, c.effect);
        Assert.NotNull(c.relayPlayer);
        Assert.Equal(new[] { "connect " + o.Player.Cuid }, run.Logic!.calls.Where(x => x.StartsWith("connect")));

        Assert.True(o.Client.LeaveRoom().Ok);
        run.RunUntil(() => run.Logic.disconnected.Count == 1 && run.Instance!.Players == 0, "the departure and its notice");
        // persistPlayer was not set here, so the record goes with the player.
        Assert.Empty(run.Server.players);
    }

    [Fact]
    public void A_kept_record_is_taken_up_again_by_the_same_user_and_a_guest_never_reaches_the_players()
    {
        using var run = new ServerRun(_s);
        run.RunToGame();
        // Makes the host keep a player's record after the departure instead of dropping it.
        run.Logic!.persistPlayer = true;
        var o = run.Join();
        run.RunUntil(() => run.Server.players.Count == 1, "the player's record");
        var first = run.Server.players[0];
        int firstId = first.ID;

        Assert.True(o.Client.LeaveRoom().Ok);
        run.RunUntil(() => run.Logic.disconnected.Count == 1, "the departure");
        Assert.Single(run.Server.players);   // kept
        run.RunUntil(() => o.Client.InLobby, "back in the lobby");
        Assert.True(o.Client.JoinRandomRoom(new RelayProps().Set("room", "sk1"), 0, MatchMode.Random).Ok);
        // The return adds a list entry but no new record: the count goes from 1 to 2, and the
        // second entry is the same object with the same ID. The later counts of 2 therefore still
        // stand for one person.
        run.RunUntil(() => run.Server.players.Count == 2, "the return");
        Assert.Same(first, run.Server.players[1]);
        Assert.Equal(firstId, first.ID);

        // The guest property sends the joiner to viewers and to the logic's guest calls, leaving
        // the players' count at 2.
        var guest = run.Join(props: new RelayProps().Set("guest", true));
        run.RunUntil(() => run.Server.viewers.Count == 1, "the guest's record");
        Assert.Equal(2, run.Server.players.Count);
        Assert.True(guest.Client.LeaveRoom().Ok);
        run.RunUntil(() => run.Server.viewers.Count == 0, "the guest gone");
        Assert.Contains("guest " + guest.Player.Cuid, run.Logic.calls);
        Assert.Contains("guest gone " + guest.Player.Cuid, run.Logic.calls);
        Assert.Equal(2, run.Server.players.Count);
    }

    [Fact]
    public void Termination_kicks_every_player_and_guest_closes_at_the_registry_and_quits()
    {
        using var run = new ServerRun(_s);
        run.RunToGame();
        var a = run.Join();
        var g = run.Join(props: new RelayProps().Set("guest", true));
        run.RunUntil(() => run.Server.players.Count == 1 && run.Server.viewers.Count == 1, "a player and a guest");
        // Null means still connected. The handlers are attached before the termination so that no
        // cause can be missed.
        DisconnectCause? aCause = null, gCause = null;
        a.Client.Disconnected += c => aCause = c;
        g.Client.Disconnected += c => gCause = c;

        run.Server.TerminateGame();
        run.RunUntil(() => run.Host.QuitRequested, "the quit after the close");
        Assert.Equal(ServerState.STATE_TERMINATE, run.Server.state);
        Assert.True(run.Instance!.Dead);
        // Each client learns of its disconnection in its own frames, which may come after the
        // server's quit.
        run.RunUntil(() => aCause != null && gCause != null, "both connections closed");
        Assert.Equal(DisconnectCause.Kicked, aCause);
        Assert.Equal(DisconnectCause.Kicked, gCause);
    }

    [Fact]
    public void The_table_ends_when_the_relay_connection_is_lost_after_the_room_was_entered()
    {
        // Only the server's relay traffic goes through the proxy; the back end is reached
        // directly, so the registry can still be told of the end after the cut. Declared first,
        // the proxy is disposed after the run.
        using var proxy = new CuttableProxy(_s.Relay.Port);
        using var run = new ServerRun(_s, relay: proxy.BaseAddress);
        run.RunToGame();
        proxy.Cut();
        run.RunUntil(() => run.Host.QuitRequested, "the end after the drop", 40);
        Assert.True(run.Instance!.Dead);
    }

    [Fact]
    public void A_stuck_table_ends_quietly_without_the_registry_close()
    {
        using var run = new ServerRun(_s);
        run.RunToGame();
        // Quits and drops the relay within the call itself, so the checks follow without another
        // frame being stepped.
        run.Server.GameErrorExit();
        Assert.True(run.Host.QuitRequested);
        Assert.False(run.Relay.IsConnected);
        Assert.False(run.Instance!.Dead);   // until its keep-alives are missed
    }

    [Theory]
    [InlineData("sw1", "sw", 4, 5)]
    [InlineData("sb1", "sb", 8, 9)]
    public void The_room_holds_the_logic_s_seats_and_the_server(string tag, string type, int seats, int members)
    {
        ProbeLogic.Seats = seats;
        ServerHeadless.RegisterLogic(type, () => new ProbeLogic());
        // Queues the table that the next registering instance is given, so it has to precede the
        // ServerRun. The tag is the type and level joined: "sw" and 1 give "sw1".
        _s.Backend.Server.Servers.Registry.Enqueue(tag, type, 1);
        using var run = new ServerRun(_s);
        run.RunToGame();
        Assert.Equal(tag, run.Server.serverRoom);
        Assert.Equal(members, run.Relay.CurrentRoom!.MaxPlayers);
    }

    [Fact]
    public void A_game_type_without_a_logic_ends_with_its_text_on_the_screen_and_the_console()
    {
        ServerHeadless.RemoveLogic(ServerType.ZARO_ZER_AZA);
        using var run = new ServerRun(_s);
        run.RunUntil(() => run.Host.QuitRequested, "the end");
        Assert.Equal(ServerHeadless.EmptyLogicText, UtilityUI.instance?.errorLog?.Text);
        Assert.Contains(run.Host.Log.Entries, e => e.Text == ServerHeadless.EmptyLogicText);
        Assert.True(run.Instance!.Dead);
        // No relay client or no room counts as zero members, since the run may end before either
        // exists.
        Assert.Equal(0, run.Relay?.CurrentRoom?.PlayerCount ?? 0);
    }

    [Theory]
    [InlineData("OnGameConnectError")]
    [InlineData("OnGameNoRoom")]
    public void A_room_that_cannot_be_made_ends_with_the_relay_text(string message)
    {
        using var run = new ServerRun(_s);
        // In STATE_LOBBY the room has been requested but not entered, so calling the host's
        // callback directly stands for the relay's refusal.
        run.RunUntil(() => run.Server.state == ServerState.STATE_LOBBY, "the room asked for");
        if (message == "OnGameConnectError") run.Server.OnGameConnectError(false);
        else run.Server.OnGameNoRoom();
        run.RunUntil(() => run.Host.QuitRequested, "the end");
        Assert.Equal(ServerHeadless.ConnectErrorText, UtilityUI.instance?.errorLog?.Text);
        Assert.True(run.Instance!.Dead);
    }

    [Fact]
    public void Without_the_server_key_registration_is_refused_and_the_instance_ends()
    {
        using var run = new ServerRun(_s, key: "not-the-key");
        run.RunUntil(() => run.Host.QuitRequested, "the end");
        // The id never leaves its unregistered value, and no logic is created without a
        // registration.
        Assert.Equal(-1, run.Server.serverID);
        Assert.Null(run.Server.logic);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public async Task The_relay_lets_a_table_server_identity_in_with_the_server_key_only(bool rightKey, bool connects)
    {
        using var h = new Zaro.Engine.Headless.HeadlessHost();
        var c = new SignalRRelayClient(h.Host, new RelaySettings { ServerAddress = _s.Relay.HubAddress.ToString(), AppId = tav.AppID, AppVersion = "1.0" });
        try
        {
            RelayError? failed = null;
            c.ConnectFailed += e => failed = e;
            // Ok only says that the attempt has started, so it is expected with the wrong key too;
            // the verdict comes later as IsConnected or ConnectFailed.
            Assert.True(c.Connect(ServerScene.NewIdentity(), rightKey ? _s.Backend.ServerKey : "guess", "1.0").Ok);
            h.RunUntil(() => c.IsConnected || failed != null, 20, "the relay's answer");
            Assert.Equal(connects, c.IsConnected);
            if (!connects) Assert.Equal(RelayErrorKind.SessionRefused, failed!.Kind);
        }
        finally
        {
            await c.DisposeAsync();
        }
    }

    [Fact]
    public void The_table_s_set_up_binds_its_room_through_the_relay_and_the_close_releases_it()
    {
        // Replaces the probe with the real logic, so run.Logic is null here and the test reads
        // Server.logic instead.
        ServerHeadless.RegisterLogic(ServerType.ZARO_ZER_AZA, () => new ZaroServerLogic());
        using var run = new ServerRun(_s);
        run.RunUntil(() => run.Server.logic is CardGameLogic { state: GameState.WAIT_PLAYERS }, "the table set up");
        // Taken before the termination, because the relay's current room is not there to ask once
        // the server has left.
        string room = run.Relay.CurrentRoom!.Name;
        var rooms = _s.Backend.Server.Servers.Rooms!;
        Assert.Equal(run.Relay.UserId, rooms.Find(room)!.BoundServer);

        run.Server.TerminateGame();
        run.RunUntil(() => run.Host.QuitRequested, "the close");
        Assert.True(run.Instance!.Dead);
        // The room's record is still found after the close; only its binding to the server is
        // cleared.
        Assert.Null(rooms.Find(room)!.BoundServer);
    }
}
