/*
 * Opens the hub menu through MenuRig, or the world menu through WorldRig, taps controls by object
 * name or caption, and checks the place reached and the requests the front server saw. Both rigs
 * are built on one MenuStandIns, which the tests of the class share. Replies come over real HTTP
 * at no fixed moment, so the tests use RunUntil for what depends on the back end and Settle for
 * changes within the app.
 */
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Menus;
using Zaro.App.Tests.Menus.World;
using Zaro.Backend;

namespace Zaro.App.Tests.Menus;

/// <summary>
/// The menus' controls tapped where they are drawn, against the real back end and relay on loopback: each
/// reaches the screen it names (news, bank, the show game's levels, redeem, the blackjack rooms, our page).
/// </summary>
public sealed class MenuControlsTests : AppTestBase, IClassFixture<MenuStandIns>
{
    /// <summary>
    /// xUnit creates one fixture for the class and passes it to the constructor for each test, so
    /// accounts seeded in it outlive the test that made them.
    /// </summary>
    private readonly MenuStandIns _s;

    public MenuControlsTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// Supplies the bank caption to expect, so the tests follow a change of the default; this holds
    /// as long as the back end runs with that default.
    /// </summary>
    private static readonly BackendOptions Defaults = new();

    [Fact]
    public async Task News_under_the_World_pill_opens_the_hubs_news_reader_and_the_menu_stays()
    {
        await using var rig = new MenuRig(_s);
        rig.Headless.TapButton("NewsBut");
        rig.Settle();
        // News is a page of the hub and not a scene, so the current scene must not change.
        Assert.Equal(MainMenuScene.Name, rig.Host.CurrentScene);
        Assert.Equal(Loc.Str("quonda.news"), Quonda2.instance!.caption);
        Assert.True(rig.Headless.HasText(Loc.Str("quonda.news")));
    }

    [Fact]
    public async Task The_hub_menus_bank_shows_the_back_ends_bank_and_its_close_mark_leads_back_to_the_main_panel()
    {
        await using var rig = new MenuRig(_s);
        rig.Headless.TapButton("Bank");
        // The caption comes from the back end's record, so seeing it shows that the reply arrived
        // and was drawn.
        rig.RunUntil(() => rig.Headless.HasText(Defaults.BankCapEn), "the bank's caption from the back end");
        Assert.Equal(rig.Menu.bankMenu, rig.Menu.curMenu);
        Assert.Single(rig.Front.Seen("/tav/qnd_bank_info.php"));
        rig.Headless.TapButton(Loc.Str("bank.Enter"));
        rig.Settle();
        Assert.True(rig.Headless.HasText(Loc.Str("bank.Saved")));

        rig.Headless.TapButton(BankLayout.CloseName);
        rig.Settle();
        Assert.Equal(rig.Menu.mainMenu, rig.Menu.curMenu);
        Assert.False(rig.Menu.bankMenu!.ActiveSelf);
        // A caption from the main panel, to show that the panel is drawn again and not merely set
        // as current.
        Assert.True(rig.Headless.HasText(Loc.Str("menu.game.redeem")));
        // opened again, it starts from the intro page with a fresh record
        rig.Headless.TapButton("Bank");
        // A second request shows that the record is fetched anew on each opening and not kept from
        // the first.
        rig.RunUntil(() => rig.Front.Seen("/tav/qnd_bank_info.php").Count == 2, "a second bank record");
        rig.Settle();
        Assert.True(rig.Headless.HasText(Loc.Str("bank.Enter")));
        Assert.False(rig.Headless.HasText(Loc.Str("bank.Saved")));
    }

    [Fact]
    public async Task The_show_game_tile_lists_the_show_games_levels()
    {
        await using var rig = new MenuRig(_s);
        rig.Headless.TapButton("ShowGame");
        rig.RunUntil(() => rig.Headless.HasText(Loc.Str("level.play")), "a level row with its Play");
        Assert.Equal("sw", rig.Menu.CurGameType);
        Assert.Equal("sw", rig.Levels.gameType);
        Assert.True(rig.Headless.HasText(Loc.Str("level.title.sw")));
        var shown = rig.Levels.PageLevels().ToList();
        // Needed before the check below, because Assert.All passes on an empty list.
        Assert.NotEmpty(shown);
        Assert.All(shown, l => Assert.Equal("sw", l.gameType));
    }

    [Fact]
    public async Task The_prize_tile_opens_the_redeem_scene_whose_back_returns_to_the_menu()
    {
        await using var rig = new MenuRig(_s);
        rig.Headless.TapButton("Redeem");
        rig.RunUntil(() => rig.Host.CurrentScene == RedeemScene.Name, "the redeem scene");
        rig.Settle(1.2f);
        rig.Headless.TapButton(Loc.Str("redeem.Back"));
        rig.RunUntil(() => rig.Host.CurrentScene == MainMenuScene.Name, "back at the menu", 15);
    }

    [Fact]
    public async Task The_world_menus_bank_keeps_the_back_key_and_its_close_mark_leads_to_the_main_place()
    {
        await using var w = new WorldRig(_s, promotion: false);
        w.Menu.Headless.TapButton("Home");
        w.Settle();
        w.Menu.Headless.TapButton("Bank");
        w.RunUntil(() => w.Menu.Headless.HasText(Defaults.BankCapEn), "the bank's caption from the back end");
        Assert.Equal(WorldMainMenu.PLACE_BANK, WorldMainMenu.place);

        // The back key must leave the world menu's bank open; only the close mark leads out of it.
        w.Menu.Headless.PressBack();
        w.Settle();
        Assert.Equal(WorldMainMenu.PLACE_BANK, WorldMainMenu.place);
        Assert.True(w.World.bankUI!.Object.ActiveSelf);

        w.Menu.Headless.TapButton(BankLayout.CloseName);
        w.Settle();
        Assert.Equal(WorldMainMenu.PLACE_MAINMENU, WorldMainMenu.place);
        Assert.False(w.World.bankUI.Object.ActiveSelf);
        Assert.True(w.World.mainMenu!.ActiveSelf);
    }

    [Fact]
    public async Task The_blackjack_tile_shows_the_first_blackjack_room()
    {
        await using var w = new WorldRig(_s, promotion: false);
        w.Menu.Headless.TapButton("BlackJackGame");
        // The room is null until the list has arrived, and its Play caption shows only once the
        // card is drawn, so both are awaited.
        w.RunUntil(() => w.World.curRoom != null && w.Menu.Headless.HasText(Loc.Str("mmenu.play")), "the first city's room card", 15);
        Assert.Equal("bj", WorldMainMenu.CurGameType);
        Assert.Contains(w.Menu.Front.Seen("/zaro/room_levels.php"), r => r.Query.Contains("type=bj", StringComparison.Ordinal));
        Assert.Equal("Beginners", w.World.curRoom!.captionEn);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(null, false)]
    [InlineData("https://pages.example/zaro", true)]
    public async Task Our_page_opens_the_publishers_page_and_a_device_that_cannot_names_its_address(string? setting, bool opens)
    {
        await using var w = new WorldRig(_s, promotion: false);
        // The with expression copies the current configuration, so the other settings stay as the
        // rig made them.
        if (setting != null) tav.Configure(tav.Config with { PublisherPage = setting });
        w.Menu.App.Device.OpenUrlSucceeds = opens;
        w.Menu.Headless.TapButton("World");
        w.RunUntil(() => w.Menu.Headless.HasText(Loc.Str("wroom.page")), "the world place", 15);
        w.Settle();
        w.Menu.Headless.TapButton("OurPage");
        w.Settle();

        string page = setting ?? w.Menu.Front.Base + "/standin/publisher";
        // The device records the call even when it is told to fail, so exactly one attempt is
        // expected either way.
        var call = Assert.Single(w.Menu.App.Device.CallsNamed("OpenUrl"));
        Assert.Equal(page, call.Args[0]);
        // Success shows no message; a failure names the address so that the player can open it by
        // hand.
        Assert.Equal(opens ? null : string.Format(System.Globalization.CultureInfo.InvariantCulture, Loc.Str("wroom.page.fail"), page), w.Menu.Message);
        if (setting == null)
        {
            using var http = new HttpClient();
            using var reply = await http.GetAsync(page);
            Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
            Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
            Assert.Contains("<title>Zaro - our page</title>", await reply.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task A_second_sign_in_of_the_account_sends_the_hub_menu_to_SameUser()
    {
        // Kept closed so that the seeded account's id and key are stored before the menu makes its
        // first check.
        await using var rig = new MenuRig(_s, open: false);
        // A fresh address for each run, because the back end is shared and a repeated one would
        // meet an existing account.
        string email = $"same{Guid.NewGuid():N}@test.zz";
        var first = _s.Backend.Seed(money: 1000, email: email);
        CloudSave.WriteStr("FBID", first.Cuid);
        CloudSave.WriteStr("CK", first.Ck);
        rig.Open();
        rig.RunUntil(() => rig.Front.Seen("/tav/check_player.php").Count >= 1, "the first check", 10);
        // One more second after the first check shows that a valid session is left alone, so the
        // later change of scene must come from the second sign-in.
        rig.Settle(1);
        Assert.Equal(MainMenuScene.Name, rig.Host.CurrentScene);   // still the latest session

        _s.Backend.Seed(money: 1000, email: email);                 // the same account signs in elsewhere
        // The stored key is now outdated, but the menu learns of it only from a later check_player
        // reply, hence the long limit.
        rig.RunUntil(() => rig.Host.CurrentScene == SameUserScene.Name, "the SameUser scene", 40);
    }
}
