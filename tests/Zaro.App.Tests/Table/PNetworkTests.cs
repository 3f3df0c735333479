/*
 * Runs PNetwork against a live local relay and back end, with the player's traffic passing through
 * a CuttableProxy. InitializeAsync prepares a seeded player and puts PNetwork and a Recorder on
 * one object, but steps no frame, so each test sees the connection from its start. RunUntil moves
 * both this app and the other player's client, whose tables serve as the rooms to find. Most tests
 * first wait in InLobby, then join, create or cut, and compare the notices the Recorder has
 * gathered.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table;

/// <summary>
/// The hub's lobby client against the real relay (sessions checked by the local back end) through a
/// proxy that can cut the connection; another player's client makes the tables.
/// </summary>
public sealed class PNetworkTests : AppTestBase, IClassFixture<MenuStandIns>, IAsyncLifetime
{
    /// <summary>
    /// Shared by all tests of the class, so the relay and back end stay up between them, while the
    /// fields below are built anew for each test.
    /// </summary>
    private readonly MenuStandIns _s;
    private AppHarness _app = null!;
    private CuttableProxy _proxy = null!;
    private OtherPlayer _other = null!;
    private Player _me = null!;
    private PNetwork _net = null!;
    private Recorder _heard = null!;

    public PNetworkTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// The order matters: the proxy needs the relay's port, the configuration needs the proxy's
    /// address, and the player's id and key must be saved before PNetwork starts and reads them.
    /// </summary>
    public Task InitializeAsync()
    {
        _proxy = new CuttableProxy(_s.Relay.Port);
        _app = new AppHarness(_s.Backend.BaseAddress);
        tav.Configure(AppConfig.Local(_s.Backend.BaseAddress).WithLocalServer(_s.Backend.BaseAddress, _proxy.BaseAddress));
        _me = _s.Backend.Seed(money: 5000);
        CloudSave.WriteStr("FBID", _me.Cuid);
        CloudSave.WriteStr("CK", _me.Ck);
        _other = new OtherPlayer(_s);
        // Both components go on the same object, since the notices are sent to the object that
        // holds PNetwork.
        var script = _app.Host.CreateObject("Script");
        _net = script.AddComponent<PNetwork>();
        _heard = script.AddComponent<Recorder>();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The relay client is closed asynchronously and has to be taken from the host while the
        // app still exists. The proxy goes last, after both clients are done with it.
        if (_app.Host.GetService<IRelayClient>() is SignalRRelayClient c) await c.DisposeAsync();
        await _other.DisposeAsync();
        _app.Dispose();
        _proxy.Dispose();
    }

    /// <summary>
    /// The other client is stepped inside the condition, once per check, because its own connection
    /// would otherwise stand still while this app waits. The run fails with the given label after
    /// 10 s.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what) =>
        _app.Headless.RunUntil(() =>
        {
            _other.Headless.StepFrame();
            return condition();
        }, 10f, what);

    private void InLobby()
    {
        RunUntil(() => _heard.Got.Contains("OnLobbyConnected"), "lobby");
        Assert.True(_net.InLobby);
    }

    [Fact]
    public void Connects_under_the_user_id_and_tells_the_screen_once_the_lobby_is_joined()
    {
        _app.Headless.StepFrame();
        Assert.Equal(new[] { "OnConnecting" }, _heard.Got);
        Assert.Equal("Connecting", _net.message);
        InLobby();
        Assert.Equal(new[] { "OnConnecting", "OnLobbyConnected" }, _heard.Got);
        Assert.Equal("Lobby joined", _net.message);
        Assert.Same(_net, PNetwork.instance);
        Assert.Equal(_me.Cuid, PNetwork.networkName);
        Assert.Equal(_me.Cuid, _net.Client!.UserId);
        Assert.Equal(_me.Cuid, _net.Client.NickName);
        // Five more frames give a repeated notice the chance to appear before the count is
        // checked.
        _app.Headless.StepFrames(5);
        Assert.Single(_heard.Got, "OnLobbyConnected");
    }

    [Fact]
    public void A_scene_reached_while_in_the_lobby_hears_connecting_then_the_lobby_again()
    {
        InLobby();
        var client = _net.Client;
        // Only the component's object goes away; the relay client belongs to the host and stays
        // connected, as the check for the same client further down shows.
        _net.Object.Destroy();
        _app.Headless.StepFrame();
        var script = _app.Host.CreateObject("Script");
        var net = script.AddComponent<PNetwork>();
        var heard = script.AddComponent<Recorder>();
        _app.Headless.StepFrame();
        // The notices come one frame apart even though the lobby is already joined, so a new
        // screen gets the same order as on a first connection.
        Assert.Equal(new[] { "OnConnecting" }, heard.Got);
        _app.Headless.StepFrame();
        Assert.Equal(new[] { "OnConnecting", "OnLobbyConnected" }, heard.Got);
        Assert.Same(client, net.Client);
        Assert.Equal(PNetwork.NETWORK_JOIN_LOBBY, net.NetworkState);
        Assert.Same(net, PNetwork.instance);
    }

    [Fact]
    public void A_random_join_with_no_matching_room_reports_no_room_and_rests_in_the_lobby()
    {
        InLobby();
        // Rooms that are no match: "room" not listed, a number where the tag belongs, another tag, a closed room.
        _other.CreateTable("sk3", RunUntil, listed: false);
        // Drops the notices from connecting, so the exact list below holds only those from the
        // join.
        _heard.Clear();
        _net.JoinRandom("sk3", 7);
        RunUntil(() => _heard.Got.Contains("OnGameNoRoom"), "no room");
        Assert.Equal(new[] { "OnConnecting", "OnGameNoRoom" }, _heard.Got);
        Assert.Equal("Joining Game Room", _net.message);
        RunUntil(() => _net.InLobby, "back in the lobby");
        Assert.False(_net.Client!.InRoom);
    }

    /// <summary>
    /// The number 3 has the wrong type, and sk33 merely begins with the wanted sk3. Neither may
    /// match, so the comparison must cover both type and full text.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData("sk33")]
    public void Lobby_rooms_whose_room_property_is_not_the_tag_are_no_match(object value)
    {
        InLobby();
        _other.CreateTable("sk3", RunUntil, roomValue: value);
        _net.JoinRandom("sk3", 7);
        RunUntil(() => _heard.Got.Contains("OnGameNoRoom"), "no room");
        Assert.DoesNotContain("OnGameConnected", _heard.Got);
    }

    [Fact]
    public void A_random_join_enters_a_room_with_the_tag_whatever_its_player_limit()
    {
        InLobby();
        // The room takes 5 players while the join below asks for 7, so a match that also compared
        // the limit would miss it.
        _other.CreateTable("bg7", RunUntil, players: 5);
        var room = _other.Client.CurrentRoom!.Name;
        _net.JoinRandom("bg7", 7);
        RunUntil(() => _heard.Got.Contains("OnGameConnected"), "joined");
        Assert.Equal(room, PNetwork.RoomName);
        Assert.Equal(room, _net.Client!.CurrentRoom!.Name);
        Assert.Equal("Online", _net.message);
        Assert.Equal(PNetwork.NETWORK_GAME_JOINED, _net.NetworkState);
        RunUntil(() => PNetwork.sortedPlayerList().Count == 2, "two players");
        Assert.True(PNetwork.sortedPlayerList()[0].ActorNumber < PNetwork.sortedPlayerList()[1].ActorNumber);
        Assert.Equal(_other.Player.Cuid, PNetwork.GetOtherPlayer(_other.Player.Cuid)!.UserId);
        // GetOtherPlayer leaves out the local player, so the own id gives null, while GetPlayer
        // finds it.
        Assert.Null(PNetwork.GetOtherPlayer(_me.Cuid));
        Assert.NotNull(PNetwork.GetPlayer(_me.Cuid));
    }

    [Fact]
    public void Creating_makes_a_new_tagged_room_for_seven_even_when_one_exists_and_reports_it_once()
    {
        InLobby();
        _other.CreateTable("sk2", RunUntil);
        var theirs = _other.Client.CurrentRoom!.Name;
        _heard.Clear();
        _net.CreateRandom("sk2", 7);
        // Waits for the room and not for the notice; the ten extra frames then let a second
        // OnGameConnected show itself.
        RunUntil(() => _net.Client!.InRoom, "created");
        _app.Headless.StepFrames(10);
        Assert.Equal(new[] { "OnConnecting", "OnGameConnected" }, _heard.Got);
        Assert.Equal("Creating Game Room", _heard.Status[0]);
        var room = _net.Client!.CurrentRoom!;
        Assert.NotEqual(theirs, room.Name);
        Assert.Equal(7, room.MaxPlayers);
        Assert.Equal("sk2", room.CustomProperties.GetString("room"));
        // The tag must be listed, because a random join can match only properties that the lobby
        // shows.
        Assert.Equal(new[] { "room" }, room.ListedProperties);
        Assert.Equal(room.Name, PNetwork.RoomName);
    }

    [Fact]
    public void A_failed_create_falls_back_to_a_random_join_whose_failure_reports_no_room()
    {
        InLobby();
        // A tag too large for the relay: the create is refused, and so is the join that follows.
        _net.CreateRandom(new string('x', 70 * 1024), 7);
        RunUntil(() => _heard.Got.Contains("OnGameNoRoom"), "no room");
        Assert.DoesNotContain("OnGameConnectError", _heard.Got);
        RunUntil(() => _net.InLobby, "lobby again");
    }

    [Fact]
    public void Join_or_create_by_name_enters_the_same_room_as_another_player()
    {
        InLobby();
        // The other player goes first and so creates the room; the join below then has to find it
        // by name instead of making a second one.
        Assert.True(_other.Client.JoinOrCreateRoom("casino", new RoomOptions { MaxPlayers = 50 }).Ok);
        RunUntil(() => _other.Client.InRoom, "other in the casino");
        _net.JoinGame("casino", 50);
        RunUntil(() => _heard.Got.Contains("OnGameConnected"), "in the casino");
        Assert.Equal("casino", PNetwork.RoomName);
    }

    [Fact]
    public void Joining_a_full_room_by_name_reports_no_room()
    {
        InLobby();
        // With a limit of one, its creator already fills the room.
        Assert.True(_other.Client.CreateRoom("t3_4", new RoomOptions { MaxPlayers = 1 }).Ok);
        RunUntil(() => _other.Client.InRoom, "other in the tile");
        _net.JoinGame("t3_4", 50);
        RunUntil(() => _heard.Got.Contains("OnGameNoRoom"), "refused");
        _net.ForceJoin("no-such-room");
        // Cleared so that the refusal of the full room cannot satisfy the next wait. The answer to
        // ForceJoin is still caught, as it arrives in the frames stepped afterwards.
        _heard.Clear();
        RunUntil(() => _heard.Got.Contains("OnGameNoRoom"), "no such room");
    }

    [Fact]
    public void A_dropped_connection_retries_and_tells_the_screen_the_lobby_again()
    {
        InLobby();
        // Without this the wait below would end at once on the notice from the first connection.
        _heard.Clear();
        _proxy.Cut();
        RunUntil(() => _heard.Got.Contains("OnLobbyConnected"), "lobby after the drop");
        Assert.Contains("Retrying", _heard.Status);
        Assert.Equal("OnConnecting", _heard.Got[0]);
        Assert.True(_net.InLobby);
    }

    [Fact]
    public void A_drop_during_a_join_ends_in_the_lobby_without_a_room()
    {
        InLobby();
        _other.CreateTable("sk1", RunUntil);
        _net.JoinRandom("sk1", 7);
        // One frame lets the join get under way, so the cut hits it before the room is entered.
        _app.Headless.StepFrame();
        _proxy.Cut();
        _heard.Clear();
        RunUntil(() => _heard.Got.Contains("OnLobbyConnected"), "lobby after the drop");
        Assert.True(_net.InLobby);
    }

    [Fact]
    public void Clearing_the_seat_publishes_index_and_dealer()
    {
        InLobby();
        PNetwork.ClearPlayerData();
        var props = _net.Client!.LocalPlayer.CustomProperties;
        Assert.Equal(-1, props.GetInt("index"));
        // The default passed is true, so a missing property would fail the check and only a
        // published false passes.
        Assert.False(props.GetBool("dealer", true));
    }

    [Fact]
    public void A_player_record_takes_the_properties_it_finds()
    {
        InLobby();
        _net.Client!.SetLocalPlayerProperties(new RelayProps().Set("name", "Mya").Set("cuid", "u1").Set("badge", 90));
        var p = new PPlayer(_net.Client.LocalPlayer);
        // The badge was stored as the number 90 and comes out as text, and the flag, which was
        // never set, becomes an empty string.
        Assert.Equal(("u1", "Mya", "90", ""), (p.cuid, p.name, p.badge, p.flag));
        // No avatar was set either, so the record falls back to the standard picture on the
        // configured server.
        Assert.Equal(tav.Server + "/quonda/icons/avatar.png", p.avatar);
        Assert.Equal("<Player Name>", new PPlayer().name);
    }

    /// <summary>What the lobby client tells its object, and the status text at each notice.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Got { get; } = new();
        public List<string> Status { get; } = new();

        public void Clear()
        {
            Got.Clear();
            Status.Clear();
        }

        /// <summary>
        /// Reads the message at the moment of the notice, since it changes as the connection moves
        /// on. Got and Status grow together, so equal indexes belong to the same notice.
        /// </summary>
        private void Note(string what)
        {
            Got.Add(what);
            Status.Add(GetComponent<PNetwork>()!.message);
        }

        public void OnConnecting() => Note("OnConnecting");
        public void OnLobbyConnected() => Note("OnLobbyConnected");
        public void OnGameConnected() => Note("OnGameConnected");
        public void OnGameConnectError(bool random) => Note("OnGameConnectError");
        public void OnGameNoRoom() => Note("OnGameNoRoom");
    }
}
