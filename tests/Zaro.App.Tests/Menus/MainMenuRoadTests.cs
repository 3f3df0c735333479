/*
 * Runs whole paths of the main menu: reaching the lobby, publishing the player's properties,
 * collecting car coins and the chest, the rank dialog and the report of a dropped table. The tests
 * build their rig with open: false, so that stored values, a seeded player or table settings are
 * in place before the scene loads and reads them. SeedMenu makes a player on the back end and
 * stores its keys on the client. After the scene starts, RunUntil runs frames until the awaited
 * state is there, and requests counted on the front show that a result went through the server.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Menus;

/// <summary>The main menu's own roads against the real local back end and relay over loopback.</summary>
public sealed class MainMenuRoadTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public MainMenuRoadTests(MenuStandIns s) => _s = s;

    /// <summary>A player seeded with the menu's fields, stored as signed in.</summary>
    private Player SeedMenu(long money = 1000, long? rankScore = null, long? coinLeft = null, long? chestLeft = null, int? chestScore = null)
    {
        // The back end is shared by the tests of the class, so a random address keeps the seeded
        // players apart.
        var fields = new List<KeyValuePair<string, string>>
        {
            new("email", $"m{Guid.NewGuid():N}@test.zz"), new("password", "secret-1"), new("money", money.ToString()), new("gold", "3"), new("ngwe", "0"),
        };
        // Optional fields are sent only when given; otherwise the back end decides the starting
        // value.
        if (rankScore != null) fields.Add(new("rank_score", rankScore.Value.ToString()));
        if (coinLeft != null) fields.Add(new("coin_left", coinLeft.Value.ToString()));
        if (chestLeft != null) fields.Add(new("chest_left", chestLeft.Value.ToString()));
        if (chestScore != null) fields.Add(new("chest_score", chestScore.Value.ToString()));
        // The base address must end in exactly one slash, or Uri would drop its last path segment
        // when "test/seed" is joined to it.
        using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress.TrimEnd('/') + "/") };
        using var reply = http.PostAsync("test/seed", new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        Assert.Equal("yes", json.GetProperty("success").GetString());
        var p = new Player(json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
        // These keys make the menu's requests run as the seeded player, so they must be stored
        // before the scene loads. The money matches the server's, so a later difference comes from
        // the test's own steps.
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", p.Ck);
        CloudSave.WriteInt("money", money);
        return p;
    }

    [Fact]
    public async Task Until_the_lobby_the_loading_panel_says_connecting_then_the_main_panel_shows_and_the_seven_properties_are_published()
    {
        await using var rig = new MenuRig(_s, open: false);
        CloudSave.WriteStr("PAvatar", "http://pics.test/me.png");
        CloudSave.WriteStr("avatar3d", "avt7");
        CloudSave.WriteInt32("effect", 3);
        CloudSave.WriteInt32("effectTime", 90);
        // the hub's start-up feed would write the server's badge over the stored one, in a race with the publish
        rig.Front.Answer(HubScreen.HubRig.FeedPath, "{}");
        rig.Host.LoadScene(MainMenuScene.Name);
        rig.RunUntil(() => rig.Loading, "the loading panel");
        Assert.Equal(Loc.Str("menu.connecting"), rig.LoadingText);
        Assert.False(rig.Menu.mainMenu!.ActiveSelf);
        rig.RunUntil(() => rig.Menu.lobbyConnected, "the lobby");
        rig.Settle();
        Assert.False(rig.Loading);
        Assert.True(rig.Menu.mainMenu.ActiveSelf);
        Assert.Equal(rig.Menu.mainMenu, rig.Menu.curMenu);

        rig.RunUntil(() => rig.Menu.playerUpdated, "the player update");
        var props = rig.Relay.LocalPlayer.CustomProperties;
        // The keys are sorted first because their order does not matter; an eighth property or a
        // missing one fails.
        Assert.Equal(new[] { "avatar", "avatar3d", "cuid", "effect", "effectTime", "name", "rank" }, props.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal((rig.Player.Cuid, "Thiri", "http://pics.test/me.png", "avt7"),
            (props.GetString("cuid"), props.GetString("name"), props.GetString("avatar"), props.GetString("avatar3d")));
        Assert.Equal((3, 90), (props.GetInt("effect"), props.GetInt("effectTime")));
        Assert.Equal("Novice", props.GetString("rank")); // published before the first update: the stored caption

        // another player in the same room sees them
        var other = rig.Other();
        other.CreateTable("pt", (c, w) => rig.RunUntil(c, w), players: 7);
        // The join is asked again on each pass until the relay accepts it. Acceptance is not yet
        // arrival, so the next line waits for the second player to be listed.
        rig.RunUntil(() => rig.Relay.JoinRoom(other.Client.CurrentRoom!.Name).Ok, "join asked");
        rig.RunUntil(() => other.Client.PlayerList.Count == 2, "both in the room");
        var seen = other.Client.PlayerListOthers.Single().CustomProperties;
        Assert.Equal("Thiri", seen.GetString("name"));
        Assert.Equal("avt7", seen.GetString("avatar3d"));
    }

    [Fact]
    public async Task A_new_player_collects_the_car_coins_through_the_server_and_the_balance_comes_with_the_next_sync()
    {
        await using var rig = new MenuRig(_s, open: false);
        SeedMenu(money: 1000);
        rig.Open();
        var m = rig.Menu;
        rig.RunUntil(() => m.playerUpdated, "the player update");
        rig.Settle();
        Assert.Equal(m.AdMenu, m.curDialog); // the seed's pager opens on the first visit
        rig.Tap(rig.Host.Find("ClosePager")!.GetComponent<Zaro.Engine.Ui.UiButton>()!);
        rig.Settle();
        Assert.Null(m.curDialog);
        Assert.False(m.fadeBK!.ActiveSelf);
        // SeedMenu was called without coinLeft, and the car is then ready to collect on the first
        // visit.
        Assert.True(m.carTimeLeft <= 0);
        Assert.True(m.carEffect!.ActiveInHierarchy);
        // The recorder is added before the tap so that it is there when the toast is sent.
        var hub = rig.Host.Find("Quonda")!.AddComponent<ToastRecorder>();
        int updates = rig.Front.Seen("/tav/qnd_updateme.php").Count;

        rig.Tap(m.rankCarList[m.playerRank]!.GetComponent<Zaro.Engine.Ui.UiButton>()!);
        rig.RunUntil(() => hub.Got.Count == 1, "the toast");
        // The car pays 100 coins per rank step, counted from 1: rank 0 gives 100 and rank 2 gives
        // 300.
        Assert.Equal(("CoinToast", 100L * (m.playerRank + 1)), hub.Got[0]);
        Assert.Single(rig.Front.Seen("/tav/qnd_collectcoin.php"));
        // The update request is seen before its reply has been applied, so the car's new waiting
        // time is awaited as well.
        rig.RunUntil(() => rig.Front.Seen("/tav/qnd_updateme.php").Count > updates && m.carTimeLeft > 0, "the update after collecting");
        Assert.Equal(1000 + 100L * (m.playerRank + 1), CloudSave.ReadInt("money", 0));
        rig.Settle(3f); // a small change moves one a frame, whole steps only
        Assert.Equal(1000 + 100L * (m.playerRank + 1), m.showCoins);
        Assert.InRange(m.carTimeLeft, 1100, 1200); // frames run while the replies travel
        Assert.True(m.carTimer!.Object.ActiveInHierarchy);
        Assert.False(m.carEffect.ActiveInHierarchy);
    }

    [Fact]
    public async Task A_ready_chest_pays_through_the_server_shows_the_rewards_and_starts_its_hour_again()
    {
        await using var rig = new MenuRig(_s, open: false);
        // No time left and a score of 10 make the chest ready, while 600 left on the car keeps its
        // coins from being ready too.
        SeedMenu(chestLeft: 0, chestScore: 10, coinLeft: 600);
        rig.Open();
        var m = rig.Menu;
        rig.RunUntil(() => m.playerUpdated, "the player update");
        rig.Settle();
        // A dialog such as the pager may have opened by itself; it is closed so that the rewards
        // dialog can be told apart.
        if (m.curDialog != null) m.CloseDialog();
        rig.Settle();
        Assert.True(m.chestReady);
        Assert.True(m.chestCloseImg!.ActiveInHierarchy);
        Assert.True(m.chestBut!.Interactable);
        Assert.InRange(m.carTimeLeft, 500, 600);

        rig.Tap(m.chestBut);
        rig.RunUntil(() => m.curDialog == m.rewardMenu, "the rewards dialog");
        Assert.Single(rig.Front.Seen("/tav/qnd_collectchest.php"));
        // An hour is 3600 seconds; the lower limit of 3500 leaves room for frames that run before
        // the check.
        rig.RunUntil(() => m.chestTimeLeft > 3500, "the chest's next hour");
        Assert.False(m.chestReady);
        Assert.True(m.chestOpenImg!.ActiveInHierarchy);
    }

    [Fact]
    public async Task The_rank_of_the_stored_score_shows_its_car_and_house_and_a_changed_score_after_a_table_opens_the_rank_dialog()
    {
        await using var rig = new MenuRig(_s, open: false);
        SeedMenu(rankScore: 0);
        // The client remembers a score of 999,999 at rank 5 while the server holds 0, so the first
        // update brings a change of rank.
        CloudSave.WriteInt("rank_score", 999_999);
        CloudSave.WriteInt32("rank", 5);
        ZaroGameSetting.d = new ZaroGameSetting();
        rig.Open();
        var m = rig.Menu;
        rig.RunUntil(() => m.playerUpdated && m.showRankUpdate, "the opening dialog");
        Assert.Equal(0, m.playerRank);
        Assert.True(m.rankCarList[0]!.ActiveSelf && m.rankHouseList[0]!.ActiveSelf);
        Assert.Equal(m.curRankMenu, m.curDialog);
        // The dialog counts from the stored values to the new ones: 0 - 999,999 for the score and
        // 0 - 5 for the rank.
        Assert.Equal((-999_999L, -5), MainMenu.RankCount(5, 999_999, m.playerRank, m.rankScore));
    }

    [Fact]
    public async Task A_table_that_dropped_its_connection_is_reported_with_the_servers_text()
    {
        await using var rig = new MenuRig(_s, open: false);
        // The flag must be set before the scene loads, as the menu reports the drop while starting
        // up.
        ZaroGameSetting.d = new ZaroGameSetting { connectionError = true };
        rig.Host.LoadScene(MainMenuScene.Name);
        // One request must have gone out and its text must be on screen; a second report would
        // break the count of 1.
        rig.RunUntil(() => rig.Front.Seen("/tav/qnd_condrop.php").Count == 1 && rig.Message != null, "the dropped-connection message");
        Assert.False(string.IsNullOrEmpty(rig.Message));
        // then the pager, as on any visit without a rank change
        Assert.Equal(rig.Menu.AdMenu, rig.Menu.curDialog);
    }
}
