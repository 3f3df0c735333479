/*
 * Tests private rooms from both ends: the app's own world menu on one side and OtherPlayer clients
 * on the other, both talking to the relay and back end held by MenuStandIns. InitializeAsync seeds
 * a player and stores its id and session key before a test builds the menu. A test then usually
 * lets another player open a room, builds the menu, finds the room's row and joins through it.
 * Joins and listings complete over several frames, so the tests wait in RunUntil, which moves both
 * ends forward. DisposeAsync closes the relay clients before the app host.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Rooms;

/// <summary>
/// Private rooms end to end over the real relay and back end: opening one from the form, joining from the list,
/// the pass code checked by the relay, and a failed join back at the list.
/// </summary>
public sealed class PrivateRoomFlowTests : AppTestBase, IClassFixture<MenuStandIns>, IAsyncLifetime
{
    private readonly MenuStandIns _s;
    private AppHarness _app = null!;
    private readonly List<OtherPlayer> _others = new();
    private Player _me = null!;

    public PrivateRoomFlowTests(MenuStandIns s) => _s = s;

    public Task InitializeAsync()
    {
        _app = new AppHarness(_s.Backend.BaseAddress, persistentStore: false);
        tav.Configure(AppConfig.Local(_s.Backend.BaseAddress).WithLocalServer(_s.Backend.BaseAddress, _s.RelayBase));
        _me = _s.Backend.Seed(money: 5_000_000);
        // The stored id, key and balance match the account just seeded. The match test later
        // overwrites CK alone to become a player the back end does not accept.
        CloudSave.WriteStr("FBID", _me.Cuid);
        CloudSave.WriteStr("CK", _me.Ck);
        CloudSave.WriteInt("money", 5_000_000);
        qndUser.CurUser = new qndUser { id = _me.Cuid, name = "Aung", avatarURL = "" };
        Loc.SetLanguage("en");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The client is fetched from the host's services, so this must come before _app is
        // disposed. With no relay client registered the pattern does not match null and the step
        // is skipped.
        if (_app.Host.GetService<IRelayClient>() is SignalRRelayClient c) await c.DisposeAsync();
        foreach (var o in _others) await o.DisposeAsync();
        _app.Dispose();
    }

    /// <summary>
    /// Registers the player in _others, which is what gets its frames stepped by RunUntil and its
    /// connection closed at the end. An OtherPlayer built directly would stand still while the test
    /// waits.
    /// </summary>
    private OtherPlayer Other()
    {
        var o = new OtherPlayer(_s);
        _others.Add(o);
        return o;
    }

    /// <summary>
    /// Before each check of the condition the other players advance by one frame, while the app's
    /// own loop advances the app. Waiting on _app.Headless directly would leave the others frozen,
    /// and anything that needs their answer would time out.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what) =>
        _app.Headless.RunUntil(() =>
        {
            foreach (var o in _others) o.Headless.StepFrame();
            return condition();
        }, 10f, what);

    /// <summary>
    /// Returns after the menu has heard the lobby callback, so a test can list or join rooms
    /// straight away.
    /// </summary>
    private WorldMenuStarter Menu()
    {
        var menu = WorldMenuStarter.Build(_app.Host);
        RunUntil(() => menu.heard.Contains("OnLobbyConnected"), "lobby");
        return menu;
    }

    /// <summary>Another player opens a private room as the world menu does, with or without a pass code.</summary>
    private OtherPlayer Opens(string code, long bank = 100_000, long bet = 20_000)
    {
        var o = Other();
        RunUntil(() => o.Client.InLobby, "other in lobby");
        // The listing carries just a mark for the code: "secret-9" gives pass "1", and an open
        // room gives an empty pass. The code itself travels separately as JoinSecret.
        var props = new RelayProps().Set("money", "coin").Set("bank", bank).Set("bet", bet).Set("type", "coin")
            .Set("pass", code.Length > 0 ? "1" : "").Set("cuid", o.Player.Cuid).Set("name", "Thida").Set("avatar", "");
        Assert.True(o.Client.CreateRoom("pv_" + o.Player.Cuid, new RoomOptions
        {
            MaxPlayers = 8, CustomProperties = props, ListedProperties = PrivateRoomFlow.ListedKeys, JoinSecret = code,
        }).Ok);
        // Ok above means the request was accepted, not that the room exists yet. Entry follows
        // while frames run.
        RunUntil(() => o.Client.InRoom, "other's private room");
        return o;
    }

    /// <summary>
    /// Finds the row by the owner's id, which the row takes from the listing's cuid. The list is
    /// refreshed on each pass because the room may reach this client's lobby some frames later, and
    /// inactive rows are left out because they are not on show.
    /// </summary>
    private PrivateRoomCtrl RowOf(WorldMenuStarter menu, OtherPlayer owner)
    {
        PrivateRoomCtrl? row = null;
        RunUntil(() =>
        {
            menu.list.Refresh();
            row = menu.list.roomCtrls.Where(o => o!.ActiveSelf).Select(o => o!.GetComponent<PrivateRoomCtrl>()!)
                .FirstOrDefault(r => r.userID == owner.Player.Cuid);
            return row != null;
        }, "the room listed");
        return row!;
    }

    [Fact]
    public void The_form_opens_pv_uid_with_limit_8_the_listed_properties_and_the_code_only_as_a_mark()
    {
        var menu = Menu();
        menu.ShowPrivateForm();
        // A bet may be at most a fifth of the bank, here 40,000, so 30,000 is accepted without
        // correction and the room gets the typed amounts.
        menu.form.bank!.SetTextWithoutNotify("200000");
        menu.form.maxBet!.SetTextWithoutNotify("30000");
        menu.form.password!.SetTextWithoutNotify("tiger-77");

        menu.OpenPrivateRoom();
        RunUntil(() => menu.heard.Contains("OnGameConnected"), "room opened");

        var room = menu.net.Client!.CurrentRoom!;
        Assert.Equal(("pv_" + _me.Cuid, 8), (room.Name, room.MaxPlayers));
        var d = ZaroGameSetting.d!;
        // The minimum bet is not typed in: it comes out as a tenth of the maximum, 30,000 giving
        // 3000.
        Assert.Equal(("sk", "pvt", "coin", 200_000L, 3000L, 30_000L, 0, 0), (d.gameType, d.RoomTag, d.MoneyType, d.PotAmount, d.MinBet, d.MaxBet, d.RoomParam1, d.RoomParam2));
        Assert.Equal(10, PlayerUnit.MAX_COUNT_DOWN);

        var watcher = Other();
        RunUntil(() => watcher.Client.LobbyRooms.Any(r => r.Name == room.Name), "listed");
        var listed = watcher.Client.LobbyRooms.First(r => r.Name == room.Name);
        // Compares the whole key set, sorted because order does not matter, so a property listed
        // by mistake fails as surely as a missing one.
        Assert.Equal(PrivateRoomFlow.ListedKeys.OrderBy(k => k), listed.CustomProperties.Keys.OrderBy(k => k));
        var p = listed.CustomProperties;
        Assert.Equal(("coin", 200_000L, 30_000L, "coin", "1", _me.Cuid, "Aung"),
            (p.GetString("money"), p.GetLong("bank"), p.GetLong("bet"), p.GetString("type"), p.GetString("pass"), p.GetString("cuid"), p.GetString("name")));
        Assert.DoesNotContain("tiger-77", p.ToString());

        // a direct join by name without the code, or with a wrong one, is refused by the relay itself
        Assert.True(watcher.Client.JoinRoom(room.Name).Ok);
        // JoinRoom returned Ok although the code was missing, because the refusal arrives later
        // from the relay as LastError.
        RunUntil(() => watcher.Client.LastError?.Kind == RelayErrorKind.NotAllowed, "refused");
        Assert.False(watcher.Client.InRoom);
        // The refused client has to be ready again before it can send its next join.
        RunUntil(() => watcher.Client.IsConnectedAndReady, "back in the lobby");
        Assert.True(watcher.Client.JoinRoom(room.Name, "tiger-77").Ok);
        RunUntil(() => watcher.Client.InRoom, "joined with the code");
    }

    [Fact]
    public void A_locked_row_asks_for_the_code_a_wrong_code_returns_to_the_list_and_the_right_one_joins()
    {
        var owner = Opens("secret-9");
        var menu = Menu();
        menu.ShowPrivateRooms();
        var row = RowOf(menu, owner);
        Assert.True(row.lockIcon!.Object.ActiveSelf);

        // On a locked row this just opens the prompt. No join is under way until JoinWithCode
        // runs.
        row.OnJoinGame();
        Assert.True(menu.PromptShown);
        Assert.False(menu.net.Joining);
        menu.prompt.SetTextWithoutNotify("secret-8");
        menu.JoinWithCode();
        RunUntil(() => menu.heard.Contains("OnGameConnectError"), "wrong code refused");
        Assert.True(menu.list.Object.ActiveSelf);
        Assert.False(menu.net.Client!.InRoom);
        // The owner is still alone in the room, which shows from the other end that the refused
        // player was not let in.
        Assert.Single(owner.Client.CurrentRoom!.Players);

        // The row is looked up again because the list has been shown afresh since, and its row
        // objects may hold other rooms.
        row = RowOf(menu, owner);
        row.OnJoinGame();
        menu.prompt.SetTextWithoutNotify("secret-9");
        menu.JoinWithCode();
        RunUntil(() => menu.heard.Contains("OnGameConnected"), "joined");
        Assert.Equal("pv_" + owner.Player.Cuid, menu.net.Client.CurrentRoom!.Name);
        var d = ZaroGameSetting.d!;
        // The settings come from the listing made by Opens: bank 100,000, bet 20,000, and a tenth
        // of that bet, 2000, as the minimum.
        Assert.Equal(("coin", 100_000L, 2000L, 20_000L), (d.MoneyType, d.PotAmount, d.MinBet, d.MaxBet));
    }

    [Fact]
    public void An_empty_code_goes_back_to_the_list_without_a_join_and_an_open_room_joins_at_once()
    {
        var locked = Opens("secret-9");
        var open = Opens("");
        var menu = Menu();
        menu.ShowPrivateRooms();

        RowOf(menu, locked).OnJoinGame();
        // Nothing was typed into the prompt, so this call returns to the list without sending a
        // join to the relay.
        menu.JoinWithCode();
        Assert.False(menu.net.Joining);
        Assert.True(menu.list.Object.ActiveSelf);

        var row = RowOf(menu, open);
        Assert.False(row.lockIcon!.Object.ActiveSelf);
        row.OnJoinGame();
        Assert.False(menu.PromptShown);
        RunUntil(() => menu.heard.Contains("OnGameConnected"), "joined the open room");
    }

    [Fact]
    public void A_listing_without_bank_bet_or_type_is_joined_by_nobody()
    {
        var menu = Menu();
        foreach (var missing in new[] { "bank", "bet", "type" })
        {
            // Starts from a complete listing and takes away one key per round, so a refusal can be
            // put down to that key alone. The list is more lenient: it shows a room without bank
            // or type, reading them as 0 and coin, so this check in the menu is what stops the
            // join.
            var p = new RelayProps().Set("bank", 1000L).Set("bet", 100L).Set("type", "coin").Set("cuid", "x");
            p.Remove(missing);
            menu.JoinPrivateRoom(new RoomInfo("pv_x", 1, 8, true, true, p));
            Assert.False(menu.net.Joining, missing);
            Assert.False(menu.PromptShown, missing);
        }
    }

    [Fact]
    public async Task A_match_notification_shows_both_hands_from_the_back_end_for_the_signed_in_player_only()
    {
        var other = _s.Backend.Seed();
        // The trailing slash makes the relative path below extend the base address. Without it, a
        // last path segment in that address would be replaced.
        using (var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress + "/") })
        {
            var seeded = await http.PostAsync("test/match", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["cuid"] = _me.Cuid, ["other"] = other.Cuid, ["p1cards"] = "5,-1,12", ["p2cards"] = "1,2,3",
            }));
            Assert.True(seeded.IsSuccessStatusCode);
        }
        // Built without waiting for the lobby, since match notifications are answered by the back
        // end and not by the relay.
        var menu = WorldMenuStarter.Build(_app.Host);
        _app.Headless.StepFrame();

        menu.MatchNoti(new qndEvent { title_en = "You played", param = other.Cuid });
        // MatchNoti returns before the answer is in, and otherPlayer being set marks its arrival.
        RunUntil(() => menu.match.otherPlayer != null, "match shown");
        // The seeded hand "5,-1,12" has -1 in the middle, so the second card stays hidden while
        // the first and third show.
        Assert.Equal([true, false, true], menu.match.p1Cards.Select(c => c!.Object.ActiveSelf));
        Assert.Equal([true, true, true], menu.match.p2Cards.Select(c => c!.Object.ActiveSelf));
        Assert.Equal(other.Cuid, menu.match.otherPlayer!.id);

        // with a session key that is not the player's the back end shows nothing, and the view stays as it was
        CloudSave.WriteStr("CK", "not-my-key");
        menu.MatchNoti(new qndEvent { title_en = "Again", param = other.Cuid });
        // A refused request leaves no sign to wait for, so a second is simply run through to give
        // the answer time to come back.
        _app.Headless.Step(1);
        RunUntil(() => true, "frame");
        // Opponent and first hand from the earlier notification are gone: the second call clears
        // them, and the refused request does not fill them in again.
        Assert.Null(menu.match.otherPlayer);
        Assert.All(menu.match.p1Cards, c => Assert.False(c!.Object.ActiveSelf));
    }

    [Fact]
    public void The_world_menu_checks_the_banner_at_start_and_passes_the_chosen_card_back_on()
    {
        // Has to be stored before the menu is built, because the banner is read when the menu
        // starts.
        Preferences.SetString("banner", "banners/winner.png");
        var hub = new Zaro.App.Hub.Quonda2();
        Zaro.App.Hub.Quonda2.instance = hub;
        CloudSave.WriteInt("gold_deck", 0);
        var menu = WorldMenuStarter.Build(_app.Host);
        _app.Headless.StepFrame();
        Assert.NotNull(menu.banner.bannerTex);
        Assert.EndsWith("/banners/winner.png", menu.banner.bannerTex!.url);

        menu.OnSelectCard(1);
        // The default of -1 tells a stored deck 0 apart from a deck that was not written.
        Assert.Equal(0, CloudSave.ReadInt("deck", -1));
    }
}
