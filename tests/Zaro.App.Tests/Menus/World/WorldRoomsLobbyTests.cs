/*
 * Runs the world menu against a real back end and relay, with further players as separate clients
 * that create, watch or own rooms. InitializeAsync prepares the app and a seeded player, Open
 * loads the menu and waits for the lobby, and the tests then act as the player would. Nearly all
 * waiting goes through RunUntil, which advances the other players together with the app. Joining a
 * table first fills the static ZaroGameSetting.d and then, once the relay has the player in the
 * room, loads the table's scene, so the tests check the settings and the scene in turn.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Menus.World;

/// <summary>
/// The world menu's rooms over the real back end and relay: the town's room list and card with its online
/// counts, a room joined from the card, private rooms between two players, Zaro TV and the wheel data.
/// </summary>
public sealed class WorldRoomsLobbyTests : AppTestBase, IClassFixture<MenuStandIns>, IAsyncLifetime
{
    /// <summary>
    /// The fixture is shared by the tests of this class, so back end and relay outlive a single
    /// test; the app and the players below are made anew for each one.
    /// </summary>
    private readonly MenuStandIns _s;
    private AppHarness _app = null!;
    private readonly List<OtherPlayer> _others = new();
    private Player _me = null!;

    public WorldRoomsLobbyTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// The addresses, the seeded player's id and key, and the current user are all in place before
    /// any test loads the menu scene, which signs in with them.
    /// </summary>
    public Task InitializeAsync()
    {
        _app = new AppHarness(_s.Backend.BaseAddress, persistentStore: false);
        tav.Configure(AppConfig.Local(_s.Backend.BaseAddress).WithLocalServer(_s.Backend.BaseAddress, _s.RelayBase));
        _me = _s.Backend.Seed(money: 5_000_000);
        CloudSave.WriteStr("FBID", _me.Cuid);
        CloudSave.WriteStr("CK", _me.Ck);
        Preferences.SetString("lang", "en");
        qndUser.CurUser = new qndUser { id = _me.Cuid, name = "Aung", avatarURL = "" };
        AppMain.Register(_app.Host);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The relay client is fetched from the app's host, so it has to be closed before the app
        // itself is disposed at the end.
        if (_app.Host.GetService<IRelayClient>() is SignalRRelayClient c) await c.DisposeAsync();
        foreach (var o in _others) await o.DisposeAsync();
        _app.Dispose();
    }

    /// <summary>
    /// Players have to be made here and not with new: the list is what lets RunUntil advance them
    /// and DisposeAsync close them.
    /// </summary>
    private OtherPlayer Other()
    {
        var o = new OtherPlayer(_s);
        _others.Add(o);
        return o;
    }

    /// <summary>
    /// Before each check of the condition the other players get one frame. Without it their clients
    /// would stand still, and a wait for something they must do or notice would run into the
    /// timeout.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, float seconds = 15f) =>
        _app.Headless.RunUntil(() =>
        {
            foreach (var o in _others) o.Headless.StepFrame();
            return condition();
        }, seconds, what);

    private WorldMainMenu Open()
    {
        _app.Host.LoadScene(WorldMenuScene.Name);
        // The main panel alone is not enough: the tests go on to list and join rooms, which needs
        // the client in the lobby.
        RunUntil(() => WorldMainMenu.instance is { disconnected: false } m && m.mainMenu!.ActiveSelf && m.Lobby!.InLobby, "the world menu in the lobby");
        return WorldMainMenu.instance!;
    }

    private IRelayClient Relay => _app.Host.GetService<IRelayClient>()!;

    private string MessageShown => UtilityUI.instance?.msgBox is { ActiveSelf: true } box ? box.GetComponent<MsgBox>()!.msgText!.Text : "";

    [Fact]
    public void The_town_lists_the_rooms_counts_players_every_3_s_and_a_room_played_loads_its_table()
    {
        var a = Other();
        a.CreateTable("sk1", (c, w) => RunUntil(c, w), players: 6);
        var stray = Other();
        // This table carries the number 1 as its room value in place of the text "sk1", so its
        // player must stay out of the count of room 1, which is expected to be 1 and not 2.
        stray.CreateTable("sk1-number", (c, w) => RunUntil(c, w), roomValue: 1, players: 6);
        var m = Open();

        m.LoadZaro();
        Assert.Equal("sk", WorldMainMenu.CurGameType);
        RunUntil(() => m.curRoomMenu != null && m.curRoom != null, "the card of city 1");
        Assert.Equal(WorldMainMenu.PLACE_TOWN, WorldMainMenu.place);
        Assert.Equal(new[] { 1, 2, 3 }, m.roomInfoList.Select(r => r.ID));
        Assert.Equal(m.roomInfoList[0].captionEn, m.curRoomMenu!.cityTitle!.Text);
        Assert.Same(m.roomMenus[0], m.curRoomMenu);
        Assert.Equal(1, m.curRoom!.onlinePlayer);

        // a second table of the same room: counted at the next 3 s tick
        var b = Other();
        b.CreateTable("sk1", (c, w) => RunUntil(c, w), players: 6);
        // The default wait of 15 s spans several count ticks, so the check does not depend on
        // where in the interval the table was created.
        RunUntil(() => m.curRoom!.onlinePlayer == 2, "counted again");
        Assert.Equal("2 players online", m.curRoomMenu.onlinePlayers!.Text);

        m.Play();
        // Zero marks a game paid with money and not with a ticket.
        Assert.Equal(0, CardGameSession.playedByTicket);
        var d = ZaroGameSetting.d!;
        Assert.Equal(("sk1", m.roomInfoList[0].maxBet, 2), (d.RoomTag, d.MaxBet, d.RoomParam1));
        RunUntil(() => _app.Host.CurrentScene == "zaro", "the table scene");
        Assert.True(Relay.InRoom);
    }

    [Fact]
    public void The_last_listed_city_is_reached_and_no_further()
    {
        var m = Open();
        m.LoadZaro();
        RunUntil(() => m.curRoomMenu != null, "city 1");
        for (int city = 2; city <= 3; city++)
        {
            m.NextCity();
            int c = city;
            // The card has to be waited for along with the number, since curRoomMenu can be null
            // while the menu is on its way between cities.
            RunUntil(() => m.cityNumber == c && m.curRoomMenu != null, "city " + c);
            Assert.Equal(m.roomInfoList[c - 1].captionEn, m.curRoomMenu!.cityTitle!.Text);
        }
        m.NextCity();
        // Two seconds are let pass before looking, so that a wrongly started move would have time
        // to show up in the number.
        _app.Headless.Step(2f);
        Assert.Equal(3, m.cityNumber);
        m.PrevCity();
        RunUntil(() => m.cityNumber == 2 && m.curRoomMenu != null, "back to city 2");
    }

    [Fact]
    public void Private_rooms_a_wrong_code_is_refused_by_the_relay_and_the_right_one_joins()
    {
        var owner = Other();
        RunUntil(() => owner.Client.InLobby, "owner in the lobby");
        // The "pass" entry only tells that a code is needed; the code itself goes into JoinSecret,
        // which is not among the listed properties.
        var props = new RelayProps().Set("money", "coin").Set("bank", 100_000L).Set("bet", 20_000L).Set("type", "coin")
            .Set("pass", "1").Set("cuid", owner.Player.Cuid).Set("name", "Thida").Set("avatar", "");
        Assert.True(owner.Client.CreateRoom("pv_" + owner.Player.Cuid, new RoomOptions
        {
            MaxPlayers = 8, CustomProperties = props, ListedProperties = PrivateRoomFlow.ListedKeys, JoinSecret = "secret-9",
        }).Ok);
        RunUntil(() => owner.Client.InRoom, "owner's room");

        var m = Open();
        m.ShowWorld();
        RunUntil(() => WorldMainMenu.place == WorldMainMenu.PLACE_WORLD && m.worldMenu!.ActiveSelf, "the world place");
        m.ShowPrivateRoomUI();
        PrivateRoomCtrl? row = null;
        RunUntil(() =>
        {
            // The list is refreshed on each poll, because the owner's room may reach this client's
            // lobby listing after the panel was opened.
            m.privateRoomUI!.Refresh();
            row = m.privateRoomUI.roomCtrls.Where(o => o!.ActiveSelf).Select(o => o!.GetComponent<PrivateRoomCtrl>()!)
                .FirstOrDefault(r => r.userID == owner.Player.Cuid);
            return row != null;
        }, "the room listed");

        row!.OnJoinGame();
        Assert.True(m.pvPassUI!.ActiveSelf);
        m.pvPassword!.SetTextWithoutNotify("secret-8");
        m.ConfirmPVPasswordForm();
        // After a refusal the menu has to be fully back: the list visible, no join pending and the
        // relay in the lobby again, otherwise the second attempt below could not start.
        RunUntil(() => m.privateRoomUI!.Object.ActiveSelf && !m.Lobby!.Joining && Relay.InLobby, "back at the list");
        Assert.Equal(WorldMainMenu.PLACE_WORLD, WorldMainMenu.place);
        // The owner is still alone, so the wrong code was stopped before the player entered the
        // room.
        Assert.Single(owner.Client.CurrentRoom!.Players);

        // The room info kept from the failed attempt is enough to open the code form again.
        m.JoinPrivateRoom(m.curPrivateRoomInfo!);
        m.pvPassword.SetTextWithoutNotify("secret-9");
        m.ConfirmPVPasswordForm();
        RunUntil(() => owner.Client.CurrentRoom!.Players.Count == 2, "joined with the code");
        var d = ZaroGameSetting.d!;
        // The pot is the room's bank of 100,000 and not the player's own 5,000,000, and the
        // minimum bet is a tenth of 20,000.
        Assert.Equal(("pvt", "coin", 100_000L, 2000L, 20_000L), (d.RoomTag, d.MoneyType, d.PotAmount, d.MinBet, d.MaxBet));
        RunUntil(() => _app.Host.CurrentScene == "zaro", "the table scene");
    }

    [Fact]
    public void The_own_room_opens_as_pv_uid_from_the_form_and_a_bad_form_names_its_field()
    {
        // with a table scene the joined room loads it
        _app.Host.RegisterScene("zaro", h => h.CreateObject("ZaroTable"));
        // A second client watches the lobby, so the listing is checked as others receive it and
        // not from the creator's own state.
        var watcher = Other();
        var m = Open();
        m.ShowWorld();
        RunUntil(() => m.worldMenu!.ActiveSelf, "the world place");
        m.ShowPrivateRoomUI();
        m.CreatePrivateRoom();
        Assert.True(m.createRoomPanel!.ActiveSelf);
        m.createRoomUI!.bank!.SetTextWithoutNotify("200000");
        m.createRoomUI.maxBet!.SetTextWithoutNotify("30000");
        // Three characters are too few: the form stays open, names the password field as the
        // problem and starts no join.
        m.createRoomUI.password!.SetTextWithoutNotify("tig");
        m.PlayPrivateRoom();
        Assert.False(m.Lobby!.Joining);
        Assert.True(m.createRoomPanel.ActiveSelf);
        Assert.Equal(Loc.Str("mmenu.pvroom.short"), m.createRoomUI.passwordInfo!.Text);

        m.createRoomUI.password.SetTextWithoutNotify("tiger-77");
        m.PlayPrivateRoom();
        RunUntil(() => watcher.Client.LobbyRooms.Any(r => r.Name == "pv_" + _me.Cuid), "listed");
        var listed = watcher.Client.LobbyRooms.First(r => r.Name == "pv_" + _me.Cuid);
        Assert.Equal(8, listed.MaxPlayers);
        // The listing shows only the mark that a code is needed, not the code typed in.
        Assert.Equal("1", listed.CustomProperties.GetString("pass"));
        Assert.Equal((200_000L, 30_000L), (listed.CustomProperties.GetLong("bank"), listed.CustomProperties.GetLong("bet")));
        RunUntil(() => _app.Host.CurrentScene == "zaro", "the table scene");
        Assert.True(Relay.InRoom);
    }

    [Fact]
    public void Zaro_tv_joins_its_room_by_name_for_seven_and_loads_the_show()
    {
        // Differs from the 5,000,000 the player was seeded with, so the pot amount below shows
        // that the stored balance is used.
        CloudSave.WriteInt("money", 3_000_000);
        var m = Open();
        m.PlayZaroTV();
        Assert.Equal("tv", WorldMainMenu.CurGameType);
        RunUntil(() => _app.Host.CurrentScene == "zarotv", "the TV show's scene");
        Assert.Equal(("tv", 100_000L, 1_000_000L), (ZaroGameSetting.d!.RoomTag, ZaroGameSetting.d.MinBet, ZaroGameSetting.d.MaxBet));
        Assert.Equal(3_000_000, ZaroGameSetting.d.PotAmount);
        Assert.True(Relay.InRoom);
        Assert.Equal(("tv", 7), (Relay.CurrentRoom!.Name, Relay.CurrentRoom.MaxPlayers));
        Assert.Equal(10, Zaro.App.Table.PlayerUnit.MAX_COUNT_DOWN);
    }

    [Fact]
    public void The_wheel_data_is_asked_once_per_visit_and_again_after_energy_is_bought()
    {
        var m = Open();
        _app.Headless.Step(2f);
        Assert.True(m.loadedJackPot);
        // Opening the menu makes one request. Of the two purchases that follow only energy leads
        // to another, so the total ends at 2.
        Assert.Equal(1, m.jackpotRequests);
        m.OnBuyGameItem(new qndItem { category = "ticket" });
        m.OnBuyGameItem(new qndItem { category = "energy" });
        _app.Headless.Step(1f);
        Assert.Equal(2, m.jackpotRequests);
    }

    [Fact]
    public void A_friends_table_is_joined_by_name_with_the_settings_of_the_room_whose_id_its_tag_names()
    {
        var friend = Other();
        friend.CreateTable("sk3", (c, w) => RunUntil(c, w), players: 8);
        var m = Open();
        m.LoadZaro();
        RunUntil(() => m.curRoomMenu != null, "the rooms loaded");
        // The room list stays loaded after leaving the town, and JoinUserGame needs it to find the
        // room behind a tag.
        m.BackToMainMenu();
        var room3 = m.roomInfoList.Single(r => r.ID == 3);

        m.JoinUserGame(new qndUser { id = friend.Player.Cuid, roomTag = "sk3", roomPlaying = friend.Client.CurrentRoom!.Name });
        RunUntil(() => friend.Client.CurrentRoom!.Players.Count == 2, "at the friend's table");
        var d = ZaroGameSetting.d!;
        Assert.Equal(("sk3", room3.maxBet, room3.minBet, room3.moneyType), (d.RoomTag, d.MaxBet, d.MinBet, d.MoneyType));

        // a tag naming no listed room does nothing
        ZaroGameSetting.d = null;
        m.JoinUserGame(new qndUser { id = "x", roomTag = "bj99", roomPlaying = "somewhere" });
        Assert.Null(ZaroGameSetting.d);
    }
}
