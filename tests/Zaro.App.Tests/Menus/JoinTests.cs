/*
 * Drives the main menu from a tap on a level cell to a loaded table scene and checks each outcome
 * on the way. A test usually lets a second client make a room, opens a level list through CellOf,
 * taps a button, and runs the host until a table scene loads or a message ends the join. The
 * requests recorded by the front show what the back end was asked, and the relay clients show who
 * is in which room. MenuStandIns is shared by the whole class, while the rig is built anew for
 * each test and disposed after it.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine.Relay;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Menus;

/// <summary>
/// The road from a level cell to a table scene, headless, against the real back end (its level table
/// and "server_request") and the real relay, with another player's app making the tables.
/// </summary>
public sealed class JoinTests : AppTestBase, IClassFixture<MenuStandIns>, IAsyncLifetime
{
    /// <summary>
    /// The path under which the front records the room requests; tests also use it to replace the
    /// back end's answer.
    /// </summary>
    private const string ServerRequest = "/tav/server_request.php";
    private readonly MenuStandIns _s;
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit does before each test, so the constructor
    /// must not use it.
    /// </summary>
    private MenuRig _rig = null!;

    public JoinTests(MenuStandIns s) => _s = s;

    /// <summary>The levels of these tests, in the back end's level table.</summary>
    private static readonly JsonObject[] Table =
    {
        LevelJson.Level(7, "bg", pot: 1000),
        LevelJson.Level(3, "sk", pot: 1000, change: o => { o["canCreate"] = 1; o["dealer"] = 3; o["matches"] = 12; o["allin"] = 0; }),
        LevelJson.Level(4, "sk", pot: 5, money: "gem"),
        LevelJson.Level(5, "sk", pot: 100, money: "ngwe"),
        LevelJson.Level(12, "sb", pot: 500),
        LevelJson.Level(2, "sw", pot: 100),
    };

    public Task InitializeAsync()
    {
        // The fixture outlives a single test, so the level table is written again each time, and
        // before the rig starts.
        _s.WriteLevels(Table);
        // The three balances differ from one another, so a pot taken from the wrong currency shows
        // up in the tests that expect 40,000, 9 or 700.
        _rig = new MenuRig(_s, money: 40_000, gold: 9, ngwe: 700);
        // the table scenes of this build are stand-ins here, so a joined room can load one
        foreach (var scene in _rig.Menu.gameLevels.Skip(1)) _rig.Host.RegisterScene(scene, h => h.CreateObject("Table"));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Runs after each test, failed ones too, so that one test's menu and relay clients do not stay
    /// on into the next.
    /// </summary>
    public async Task DisposeAsync() => await _rig.DisposeAsync();

    private MainMenu Menu => _rig.Menu;

    /// <summary>Opens the level list of a game type from the real back end and returns its cell for a level id.</summary>
    private LevelUI CellOf(string type, int id)
    {
        // Counts the level requests before opening the list. The wait below then needs one more,
        // so a list loaded earlier cannot end it too soon.
        int asked = _rig.Front.Seen("/zaro/zza_levels.php").Count;
        // A type without its own arm, "sk" among them, opens the Zaro list.
        Menu.SendMessage(type switch { "sb" => "ShowZaroBonLevels", "bg" => "ShowRaVivLevels", "sw" => "ShowShowLevels", _ => "ShowZaroLevels" });
        _rig.RunUntil(() => _rig.Front.Seen("/zaro/zza_levels.php").Count > asked && !_rig.Levels.Loading, "levels");
        _rig.Settle();
        // Inactive cells are passed over, so a cell that is not on show cannot be returned even if
        // it still holds the same level id.
        return _rig.Levels.levelObjects.First(c => c!.Object.ActiveSelf && c.levelInfo?.ID == id)!;
    }

    /// <summary>
    /// Gives the "new" value of each request in the order they came, so a single comparison checks
    /// the number, the kind and the order of the requests.
    /// </summary>
    private List<string> Requests() => _rig.Front.Seen(ServerRequest).Select(r => BackendFront.Key(r, "new")).ToList();

    /// <summary>
    /// Needs both signs: the host has left the menu scene, and the "Table" object made by the
    /// registered scene exists.
    /// </summary>
    private bool InTableScene => _rig.Host.CurrentScene != MainMenuScene.Name && _rig.Host.Find("Table") != null;

    /// <summary>
    /// A message alone does not end the run, because one can be open while the join still goes on.
    /// It ends it only once Joining is false.
    /// </summary>
    private void RunToEnd(string what) =>
        _rig.RunUntil(() => InTableScene || (_rig.Message != null && !Menu.Joining), what, 20f);

    /// <summary>
    /// With version2 on, a "0" request goes out even when a room exists; a "1" request goes out
    /// when no room was found. The third row has both: "0" first, then "1" after the join misses,
    /// and still no room at the end. A wait of -1 leaves the back end's own answer in place.
    /// </summary>
    public static TheoryData<bool, bool, int, string[], bool> Roads => new()
    {
        // version2, a room with the tag exists, back end's wait, the server requests' "new", joined
        { false, true, -1, new string[0], true },
        { false, false, -1, new[] { "1" }, false },
        { true, false, -1, new[] { "0", "1" }, false },
        { true, true, -1, new[] { "0" }, true },
        { true, true, 3, new[] { "0" }, true },
        { false, false, 3, new[] { "1" }, true }, // the back end opens the room during its wait
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Play_joins_the_tagged_room_or_asks_the_back_end_once(bool version2, bool roomExists, int wait, string[] requests, bool joined)
    {
        var other = _rig.Other();
        if (roomExists) other.CreateTable("bg7", _rig.Runner);
        if (wait >= 0)
            _rig.Front.Answer(ServerRequest, r => LoopbackResponse.Json("{\"success\":\"yes\",\"wait\":" + wait + "}"));
        Menu.version2 = version2;
        var cell = CellOf("bg", 7);
        _rig.Tap(cell.playBut!);
        Assert.Same(cell.levelInfo, Menu.curLevelInfo);
        // Makes the room only after the request has been seen. The first join has then already
        // missed, and only the retry after the wait can find it.
        if (!roomExists && wait >= 0)
        {
            _rig.RunUntil(() => Requests().Count == 1, "server asked");
            other.CreateTable("bg7", _rig.Runner);
        }
        double asked = 0;
        _rig.RunUntil(() =>
        {
            // Notes the host's time when the last expected request has arrived; 0 means not yet.
            // Rows that expect no request never set it.
            if (asked == 0 && Requests().Count == requests.Length && requests.Length > 0) asked = _rig.Host.Time.Seconds;
            return InTableScene || (_rig.Message != null && !Menu.Joining);
        }, "end of the road", 20f);

        Assert.Equal(requests, Requests());
        // The tag is the game type followed by the level id, so "bg7" must go along with "bg" and
        // "7".
        foreach (var r in _rig.Front.Seen(ServerRequest))
            Assert.Equal(("bg7", "bg", "7"), (BackendFront.Key(r, "room"), BackendFront.Key(r, "game"), BackendFront.Key(r, "level")));
        Assert.Equal(joined, InTableScene);
        if (joined)
        {
            Assert.Equal(Zaro.App.Server.TBRaViv.SceneName, _rig.Host.CurrentScene);
            Assert.Equal(other.Client.CurrentRoom!.Name, PNetwork.RoomName);
            Assert.Equal("bg7", ZaroGameSetting.d!.RoomTag);
            // Uses the host's clock, not real time. For a wait of 3 the table must load between 3
            // and 4.5 seconds after the request.
            if (wait > 0) Assert.InRange(_rig.Host.Time.Seconds - asked, wait, wait + 1.5);
        }
        else
        {
            Assert.Equal(Loc.Str("menu.server.noroom"), _rig.Message);
            Assert.False(Menu.reqNewRoom);
            _rig.Settle();
            Assert.False(_rig.Loading);
        }
    }

    [Fact]
    public void After_the_second_no_room_a_new_play_starts_the_whole_road_again()
    {
        var cell = CellOf("bg", 7);
        _rig.Tap(cell.playBut!);
        RunToEnd("first road");
        Assert.Equal(new[] { "1" }, Requests());
        _rig.CloseMessage();
        _rig.Tap(cell.playBut!);
        RunToEnd("second road");
        // Each tap adds one "1". Had the first road left its retry state behind, the second tap
        // would end without a request of its own.
        Assert.Equal(new[] { "1", "1" }, Requests());
        Assert.Equal(Loc.Str("menu.server.noroom"), _rig.Message);
    }

    [Fact]
    public void The_back_ends_refusal_ends_the_road_without_a_join()
    {
        // a level the back end's table does not have
        _rig.Menu.CurGameType = "sk";
        // Id 99 is not in Table, so no cell exists to tap. The level is parsed by hand and given
        // straight to PlayLevel2, with the game type set beforehand.
        var level = LevelInfo.Parse(LevelJson.Level(99, "sk"))!;
        Menu.PlayLevel2(level);
        _rig.RunUntil(() => Requests().Count == 1 && !Menu.Joining, "refused");
        _rig.Settle();
        // The text is the back end's own, not one looked up through Loc.
        Assert.Equal("Unknown level.", _rig.Message);
        Assert.False(_rig.Loading);
        Assert.False(Menu.reqNewRoom);
        Assert.False(_rig.Relay.InRoom);
    }

    /// <summary>
    /// The last column tells whether the player sees a message. Only the reply with an "error" does
    /// that; the other three end the join silently.
    /// </summary>
    [Theory]
    [InlineData("not json", false)]
    [InlineData("{\"success\":\"no\"}", false)]
    [InlineData("{\"wait\":3}", false)]
    [InlineData("{\"error\":\"Server busy\"}", true)]
    public void A_broken_server_reply_hides_the_loading_panel_and_joins_nothing(string reply, bool says)
    {
        _rig.Front.Answer(ServerRequest, reply);
        var cell = CellOf("bg", 7);
        Menu.PlayLevel2(cell.levelInfo!);
        _rig.RunUntil(() => Requests().Count == 1 && !Menu.Joining, "reply");
        _rig.Settle();
        Assert.False(_rig.Loading);
        Assert.Equal(says, _rig.Message != null);
        Assert.True(Menu.Lobby!.InLobby);
        Assert.False(_rig.Relay.InRoom);
    }

    /// <summary>
    /// Fractions are cut, so 2.9 gives 2. Numbers outside the range go to its nearer end: -5 gives
    /// 0 and 45 gives 30. Quoted digits count as a number, while other words, null and true give 0.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("\"3\"", 3)]
    [InlineData("2.9", 2)]
    [InlineData("-5", 0)]
    [InlineData("45", 30)]
    [InlineData("1e9", 30)]
    [InlineData("\"soon\"", 0)]
    [InlineData("null", 0)]
    [InlineData("true", 0)]
    public void A_wait_is_read_in_whole_seconds_within_0_and_30(string wait, int seconds)
    {
        var reply = JsonNode.Parse("{\"success\":\"yes\",\"wait\":" + wait + "}")!.AsObject();
        Assert.Equal(seconds, MainMenu.ServerWait(reply));
        // A reply with no "wait" at all counts as no wait.
        Assert.Equal(0, MainMenu.ServerWait(new JsonObject { ["success"] = "yes" }));
    }

    [Fact]
    public void Dealer_creates_a_room_of_its_own_even_when_one_with_the_tag_exists()
    {
        var other = _rig.Other();
        other.CreateTable("sk3", _rig.Runner);
        var cell = CellOf("sk", 3);
        // Level 3 is the row of Table that sets canCreate and dealer, which makes it the one to
        // use for the dealer button.
        Assert.True(cell.dealerBut!.Object.ActiveSelf);
        _rig.Tap(cell.dealerBut!);
        RunToEnd("created");
        Assert.Equal(Zaro.App.Server.TBZaroGame.SceneName, _rig.Host.CurrentScene);
        var room = _rig.Relay.CurrentRoom!;
        // Both rooms carry the tag "sk3", so only their names tell a new room from a join into the
        // other player's.
        Assert.NotEqual(other.Client.CurrentRoom!.Name, room.Name);
        Assert.Equal(7, room.MaxPlayers);
        Assert.Equal("sk3", room.CustomProperties.GetString("room"));
        // Creating a room needs no help from the back end, so no request may go out.
        Assert.Empty(Requests());
    }

    /// <summary>
    /// The last number is the matching balance given to the rig in InitializeAsync.
    /// </summary>
    public static TheoryData<string, int, long> Pots => new()
    {
        { "sk", 3, 40_000 }, // "coin": the coins
        { "sk", 4, 9 },      // "gem": the gems ("gold")
        { "sk", 5, 700 },    // "ngwe"
    };

    [Theory]
    [MemberData(nameof(Pots))]
    public void The_table_settings_come_from_the_level_and_the_balance_of_its_currency(string type, int id, long pot)
    {
        Menu.winRankMultiplier = 1.5f;
        Menu.loseRankMultiplier = 0.25f;
        Menu.rankScore = 777;
        // The flag is raised on the old settings on purpose. Finding it false afterwards, on
        // another object, shows that nothing carries over from the last table.
        var old = new ZaroGameSetting { connectionError = true };
        ZaroGameSetting.d = old;
        var cell = CellOf(type, id);
        var level = cell.levelInfo!;
        Menu.PlayLevel(level);
        var d = ZaroGameSetting.d!;
        Assert.NotSame(old, d);
        Assert.Equal((type, type + id, level.moneyType, pot), (d.gameType, d.RoomTag, d.MoneyType, d.PotAmount));
        Assert.Equal((level.minBet, level.maxBet, level.matchCount, level.allInEnabled, level.angelCardEnabled),
            (d.MinBet, d.MaxBet, d.matchCount, d.allInEnabled, d.angelCardEnabled));
        // The two multipliers differ, so swapping them would fail. The one rank score of 777 fills
        // both the previous and the current score.
        Assert.Equal((1.5f, 0.25f, 777L, 777L), (d.winRankMulti, d.loseRankMulti, d.prevRankScore, d.curRankScore));
        Assert.Equal((MainMenuScene.Name, 10, 25, 2, false), (d.MainMenu, d.Comission, d.AngelCard, d.AngelCost, d.connectionError));
        Assert.Equal(Menu.gameLevels[1], Menu.nextGameLevel);
    }

    [Fact]
    public void A_coin_words_level_takes_the_coins()
    {
        foreach (var word in new[] { "money1", "coin", "money", "" })
            Assert.Equal(40_000, MainMenu.Pot(word));
        Assert.Equal(9, MainMenu.Pot("gem"));
        Assert.Equal(700, MainMenu.Pot("ngwe"));
    }

    /// <summary>
    /// "bj" has no table of its own and gets entry 0, the one InitializeAsync skips when it
    /// registers the table scenes.
    /// </summary>
    [Theory]
    [InlineData("sk", 1)]
    [InlineData("sb", 2)]
    [InlineData("bg", 3)]
    [InlineData("sw", 4)]
    [InlineData("bj", 0)]
    public void Each_game_type_has_its_table_scene(string type, int index) =>
        Assert.Equal(Menu.gameLevels[index], Menu.TableScene(type));

    /// <summary>
    /// Design 1 is the gold one. Stored without ownership it falls back to 0, as in the second row.
    /// Owning it does not select it, as in the fourth row, and another design such as 5 is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 2, 0)]
    [InlineData(5, 1, 5)]
    public void The_card_back_of_the_table_is_the_stored_deck_gold_only_while_owned(long deck, long goldDeck, int cardSet)
    {
        CloudSave.WriteInt("deck", deck);
        CloudSave.WriteInt("gold_deck", goldDeck);
        var cell = CellOf("sb", 12);
        Menu.PlayLevel(cell.levelInfo!);
        Assert.Equal(cardSet, ZaroGameSetting.d!.cardSet);
        // The corrected design must also be written back to the save and published on the relay
        // player. The default of -1 keeps a missing key from passing as design 0.
        Assert.Equal(cardSet, CloudSave.ReadInt("deck", -1));
        Assert.Contains("deck", CloudSave.ReadVariables());
        Assert.Equal(cardSet, _rig.Relay.LocalPlayer.CustomProperties.GetInt("deck", -1));
    }

    /// <summary>
    /// In the last row the player owns the gold back, yet 7 lies outside the offered designs, so
    /// the choice falls to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(3, 7, 0)]
    public void The_card_back_chooser_offers_the_gold_back_only_to_its_owner(long goldDeck, int tapped, int chosen)
    {
        CloudSave.WriteInt("gold_deck", goldDeck);
        // The gold design is stored in every row, so for a player who does not own it the chooser
        // must open on 0 instead.
        CloudSave.WriteInt("deck", 1);
        Menu.ShowCardSelectMenu();
        _rig.Settle();
        var chooser = Menu.cardSelectMenu!.GetComponent<CardSelectUI>()!;
        Assert.True(Menu.cardSelectMenu.ActiveSelf);
        Assert.Equal(goldDeck > 0, chooser.cards[1]!.Interactable);
        Assert.Equal(goldDeck > 0 ? 1 : 0, chooser.selectCard); // opened on the stored design
        // The length is checked first so that 7 does not index past the array. Where there is no
        // usable button to tap, SelectCard is called directly, which tests its own check of the
        // design.
        if (tapped < chooser.cards.Length && chooser.cards[tapped]!.Interactable) _rig.Tap(chooser.cards[tapped]!);
        else chooser.SelectCard(tapped);
        Assert.Equal(chosen, chooser.selectCard);
        Assert.Equal(chosen, CloudSave.ReadInt("deck", -1));
        Assert.Equal(new[] { chosen == 0, chosen == 1 }, chooser.selectors.Select(s => s!.ActiveSelf));
        _rig.Tap(FindButton("Done"));
        _rig.Settle();
        Assert.False(Menu.cardSelectMenu.ActiveSelf);
    }

    /// <summary>
    /// Searches everything below the card menu, inactive objects included. Single throws if there
    /// is no button of that name or more than one, so a test never taps an arbitrary match.
    /// </summary>
    private UiButton FindButton(string name)
    {
        var found = new List<UiButton>();
        void Walk(Zaro.Engine.SceneObject o)
        {
            if (o.Name == name && o.GetComponent<UiButton>() is { } b) found.Add(b);
            foreach (var c in o.Children) Walk(c);
        }
        Walk(Menu.cardSelectMenu!);
        return found.Single();
    }

    [Fact]
    public void A_table_this_build_lacks_leaves_the_room_hides_the_loading_panel_and_says_so()
    {
        var other = _rig.Other();
        other.CreateTable("sw2", _rig.Runner);
        var cell = CellOf("sw", 2);
        // No scene is registered under this name. The room itself exists, so the join succeeds and
        // only loading the table fails.
        Menu.gameLevels[4] = "NoSuchTable";
        _rig.Tap(cell.playBut!);
        _rig.RunUntil(() => _rig.Message != null, "message");
        _rig.Settle();
        Assert.Equal(MainMenu.NotAvailableText(MissingFeature.Table), _rig.Message);
        Assert.Equal(MainMenuScene.Name, _rig.Host.CurrentScene);
        Assert.False(_rig.Loading);
        // Checks the leave from both ends: the other client must also be back to one player, so
        // the relay has really let this one go.
        _rig.RunUntil(() => !_rig.Relay.InRoom && other.Client.PlayerList.Count == 1, "left the room");
        Assert.True(Menu.levelMenu!.ActiveSelf);
        Assert.False(Menu.reqNewRoom);

        // still usable: the next Play goes the same way
        _rig.CloseMessage();
        _rig.RunUntil(() => Menu.Lobby!.InLobby, "back in the lobby");
        _rig.Tap(cell.playBut!);
        _rig.RunUntil(() => _rig.Message != null, "message again");
        Assert.Equal(MainMenu.NotAvailableText(MissingFeature.Table), _rig.Message);
        // Both taps found the tagged room on the first try, so the missing scene must not be taken
        // for a missing room and sent to the back end.
        Assert.Empty(Requests());
    }

    [Theory]
    [InlineData("Casino", "casino", "menu.join.casinofail")]
    [InlineData("Map", "t4_9", "menu.join.mapfail")]
    public void A_failed_town_or_casino_join_says_so_and_asks_no_table_server(string scene, string room, string text)
    {
        _rig.Host.RegisterScene(scene, h => h.CreateObject("Table"));
        // The map room's name is built from the two stored tile numbers: 4 and 9 give "t4_9".
        CloudSave.WriteInt32("ctilex", 4);
        CloudSave.WriteInt32("ctiley", 9);
        var other = _rig.Other();
        _rig.RunUntil(() => other.Client.InLobby, "other in the lobby");
        // With one seat, the creator alone fills the room, so the menu's join has to fail.
        Assert.True(other.Client.CreateRoom(room, new RoomOptions { MaxPlayers = 1 }).Ok); // full
        _rig.RunUntil(() => other.Client.InRoom, "room full");
        // a table level was joined before: the retry must not pick it up
        Menu.curLevelInfo = LevelInfo.Parse(LevelJson.Level(7, "bg"));
        Menu.SendMessage(scene == "Casino" ? "OnGoToTown" : "OnGoToMap");
        _rig.RunUntil(() => _rig.Message != null, "message");
        _rig.Settle();
        Assert.Equal(Loc.Str(text), _rig.Message);
        Assert.False(_rig.Loading);
        Assert.Empty(Requests());
        Assert.False(Menu.reqNewRoom);
        Assert.Equal("", Menu.nextGameLevel);
        Assert.True(Menu.Lobby!.InLobby);

        // once there is room, the same button gets in
        _rig.CloseMessage();
        other.Client.LeaveRoom();
        // out of the room once the relay says so: back in its lobby
        _rig.RunUntil(() => other.Client.InLobby && other.Client.FindRoom(room) == null, "room gone");
        // The full room is gone by now, so success means the player ends up in a new room with the
        // same name.
        Menu.SendMessage(scene == "Casino" ? "OnGoToTown" : "OnGoToMap");
        _rig.RunUntil(() => _rig.Host.CurrentScene == scene, "in " + scene, 20f);
        Assert.Equal(room, PNetwork.RoomName);
    }

    /// <summary>
    /// The full table has one seat, taken by its maker; the closed one has seven but lets nobody
    /// in. Both must act as if no room existed: one "1" request, then the message.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_or_closed_table_is_no_match(bool full)
    {
        var other = _rig.Other();
        other.CreateTable("bg7", _rig.Runner, players: full ? 1 : 7);
        if (!full)
        {
            Assert.True(other.Client.SetRoomOpen(false).Ok);
            _rig.RunUntil(() => other.Client.CurrentRoom!.IsOpen == false, "closed");
        }
        var cell = CellOf("bg", 7);
        _rig.Tap(cell.playBut!);
        RunToEnd("no room");
        Assert.Equal(Loc.Str("menu.server.noroom"), _rig.Message);
        Assert.Equal(new[] { "1" }, Requests());
    }

    [Fact]
    public void A_second_tap_while_joining_starts_nothing_more()
    {
        // The two-second wait keeps the join under way while the extra calls below are made.
        _rig.Front.Answer(ServerRequest, "{\"success\":\"yes\",\"wait\":2}");
        Menu.version2 = true;
        var other = _rig.Other();
        other.CreateTable("bg7", _rig.Runner);
        var cell = CellOf("bg", 7);
        _rig.Tap(cell.playBut!);
        Menu.PlayLevel(cell.levelInfo!);
        Menu.PlayLevel2(cell.levelInfo!);
        Menu.PlayDealer(cell.levelInfo!);
        _rig.RunUntil(() => Requests().Count == 1, "asked");
        // Half a second lies well inside the wait, so the next PlayLevel arrives after the request
        // but before the join.
        _rig.Settle(0.5f);
        Menu.PlayLevel(cell.levelInfo!);
        RunToEnd("joined");
        Assert.Single(Requests());
        Assert.True(InTableScene);
        _rig.RunUntil(() => other.Client.PlayerList.Count == 2, "one more player");
        // Runs on a little after the second player shows up, so that a late duplicate join would
        // still be caught by the count.
        _rig.Settle(0.3f);
        Assert.Equal(2, other.Client.PlayerList.Count);
    }

    [Fact]
    public void The_back_key_while_joining_asks_to_quit_and_the_join_goes_on()
    {
        var other = _rig.Other();
        other.CreateTable("bg7", _rig.Runner);
        _rig.Front.Answer(ServerRequest, "{\"success\":\"yes\",\"wait\":1}");
        Menu.version2 = true;
        var cell = CellOf("bg", 7);
        _rig.Tap(cell.playBut!);
        _rig.Headless.PressBack();
        _rig.Settle(0.2f);
        // The question stays open while the join continues. RunToEnd does not stop at it, since
        // Joining is still true.
        Assert.Equal(Loc.Str("menu.ask.quit"), _rig.Message);
        RunToEnd("joined");
        Assert.True(InTableScene);
        Assert.False(_rig.Host.QuitRequested);
    }

    [Fact]
    public void A_relay_drop_during_a_join_retries_publishes_the_player_again_and_hangs_nothing()
    {
        var other = _rig.Other();
        other.CreateTable("bg7", _rig.Runner);
        // Five seconds leave time for the cut and the reconnect to happen while the join is still
        // waiting.
        _rig.Front.Answer(ServerRequest, "{\"success\":\"yes\",\"wait\":5}");
        Menu.version2 = true;
        var cell = CellOf("bg", 7);
        // Counting starts at 0 here, before the cut, so the wait below for a count above 0 sees
        // the lobby being entered again.
        var heard = _rig.Host.Find("Script")!.AddComponent<Heard>();
        _rig.Tap(cell.playBut!);
        _rig.RunUntil(() => Requests().Count == 1, "asked");
        // the relay drops while the back end's wait runs
        _rig.Proxy.Cut();
        _rig.RunUntil(() => Menu.Lobby!.message == "Retrying", "retrying");
        _rig.RunUntil(() => heard.Lobby > 0, "lobby again");
        Assert.True(Menu.mainMenu!.ActiveSelf || Menu.curMenu == Menu.mainMenu);
        // the wait ends in the lobby: the join goes on to the table
        RunToEnd("joined");
        Assert.True(InTableScene);
        _rig.RunUntil(() => other.Client.PlayerList.Count == 2, "at the table");
        // the player's properties reached the relay again: the other player reads them at the table
        var me = other.Client.PlayerListOthers.Single();
        // Properties can arrive later than the player does, so this waits for the right cuid
        // before the name is read.
        _rig.RunUntil(() => me.CustomProperties.GetString("cuid") == _rig.Player.Cuid, "properties");
        Assert.Equal("Thiri", me.CustomProperties.GetString("name"));
        // The drop must not make the menu ask the back end a second time.
        Assert.Single(Requests());
    }

    /// <summary>
    /// Counts lobby entries. No code here calls OnLobbyConnected; it is reached by its name as a
    /// message on the scene object, so renaming it would leave the count at 0.
    /// </summary>
    private sealed class Heard : Zaro.Engine.Component
    {
        public int Lobby;
        public void OnLobbyConnected() => Lobby++;
    }
}
