/*
 * Exercises the client bot's parts in a single app: AIBot joining a room, AIBotController loading
 * the templates and then joining, and BotsFinder loading the bot list. Bot puts a LobbyProbe
 * beside the AIBot, so a join ends up in a list that the tests read. The controller needs its
 * botAI set before frames are stepped; it then goes from loading to ready to joined. For failed
 * loads the tests point the app at another address with tav.Configure.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;

namespace Zaro.App.Tests.Table.Bots;

/// <summary>The client bot's parts on one app against the real back end: templates, joining, the bot list.</summary>
public sealed class ClientBotTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;
    private readonly AppHarness _app;

    public ClientBotTests(MenuStandIns s)
    {
        _s = s;
        // xUnit creates this class anew for each test, so each gets a fresh app, while the back
        // end in the fixture is shared by the class.
        _app = new AppHarness(s.Backend.BaseAddress);
    }

    public override void Dispose()
    {
        _app.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The numbers differ from each other and the two switches are opposite, so a field copied into
    /// the wrong place shows up in the comparison.
    /// </summary>
    private static Room Template(string money, long min, long max, int id = 3, int timer = 12) => new()
    {
        ID = id, captionEn = "Gold Hall", moneyType = money, minBet = min, maxBet = max, timer = timer,
        param1 = 7, param2 = 9, matchCount = 5, allInEnabled = false, angelCardEnabled = true,
    };

    /// <summary>A bot whose lobby client records the join instead of sending it.</summary>
    private (AIBot Bot, LobbyProbe Net) Bot()
    {
        var o = _app.Host.CreateObject(TableScene.ScriptsName);
        var net = o.AddComponent(new LobbyProbe { Enabled = false });
        var bot = (AIBot)o.AddComponent(new AIBot { settings = new BotSettings { Email = "", Password = "" } });
        return (bot, (LobbyProbe)net);
    }

    private sealed class LobbyProbe : PNetwork
    {
        /// <summary>
        /// Filled instead of calling the base method, so both the tag and the number of joins can
        /// be checked.
        /// </summary>
        public readonly List<(string tag, int players)> joins = new();
        public override void JoinRandom(string tag, int players) => joins.Add((tag, players));
    }

    [Theory]
    [InlineData("gem", 1000)]
    [InlineData("coin", 100000)]
    [InlineData("ngwe", 100000)]
    public void Joining_takes_the_templates_settings_and_a_gem_room_gets_a_pot_of_a_thousand(string money, long pot)
    {
        var (bot, net) = Bot();
        bot.JoinGame(Template(money, 100, 500), "sk");
        var d = ZaroGameSetting.d!;
        Assert.Equal((money, pot, 100L, 500L, 7, 9, 5, false, true), (d.MoneyType, d.PotAmount, d.MinBet, d.MaxBet, d.RoomParam1, d.RoomParam2,
            d.matchCount, d.allInEnabled, d.angelCardEnabled));
        // The tag goes out only as the argument of JoinRandom; RoomTag in the settings stays
        // empty.
        Assert.Equal("", d.RoomTag);
        // The template's timer of 12 lands in a static of PlayerUnit, not in the settings object.
        Assert.Equal(12, PlayerUnit.MAX_COUNT_DOWN);
        Assert.Equal(new[] { ("sk3", 6) }, net.joins);
        Assert.Equal("Joining Room -> Gold Hall", bot.status);
    }

    /// <summary>
    /// The messages are called by hand, with no lobby behind them. Note that lobbyConnected is not
    /// lobby, which is the flag the controller tests raise.
    /// </summary>
    [Fact]
    public void The_lobby_messages_set_the_status_and_the_flags()
    {
        var (bot, _) = Bot();
        bot.OnConnecting();
        Assert.Equal(("Game Connecting", false, false), (bot.status, bot.lobby, bot.ingame));
        bot.OnLobbyConnected();
        Assert.Equal(("Lobby Connected", true), (bot.status, bot.lobbyConnected));
        bot.OnGameConnectError();
        Assert.Equal("Game Connected Error", bot.status);
    }

    [Fact]
    public void A_lobby_that_connects_before_the_templates_load_joins_in_the_first_frame_after_the_load()
    {
        var (bot, net) = Bot();
        // Raised before the controller exists, so the templates are all that holds the join back.
        bot.lobby = true;
        var c = _app.Host.CreateObject("BotController").AddComponent<AIBotController>();
        c.botAI = bot;
        _app.Headless.StepFrame();
        Assert.Equal(AIBotController.STATE_LOAD_ROOMS, c.state);
        Assert.Empty(net.joins);
        _app.Headless.RunUntil(() => c.state == AIBotController.STATE_READY, 10, "the templates");
        Assert.Equal(new long[] { 1, 2, 3 }, c.roomInfoList.Select(r => (long)r.ID));
        // Ready and joined are separate frames: the run above stops at ready, and this one frame
        // makes the join.
        _app.Headless.StepFrame();
        Assert.Equal(AIBotController.STATE_JOIN_GAME, c.state);
        // Three templates were loaded, and the first one, with ID 1, is joined.
        Assert.Equal(new[] { ("sk1", 6) }, net.joins);
        // The frames spent waiting for the reply did not send a second request.
        Assert.Equal(1, c.loads);
        // Nothing more happens once joined.
        _app.Headless.StepFrames(5);
        Assert.Single(net.joins);
    }

    [Fact]
    public void A_failed_template_load_is_sent_again_one_request_at_a_time_and_a_new_type_loads_anew()
    {
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        var (bot, net) = Bot();
        bot.lobby = true;
        var c = _app.Host.CreateObject("BotController").AddComponent<AIBotController>();
        c.botAI = bot;
        // The counter includes failed attempts, so reaching three shows that the load is repeated.
        _app.Headless.RunUntil(() => c.loads >= 3, 10, "three attempts");
        Assert.Empty(net.joins);
        Assert.Equal(AIBotController.STATE_LOAD_ROOMS, c.state);

        // The working address must be back before the new type is chosen, so that its load can get
        // a reply.
        tav.Configure(AppConfig.Local(_s.Backend.BaseAddress));
        c.SelectGameType("zz");
        // The join state is reached even with an empty list, so the state alone does not mean that
        // a room was joined.
        _app.Headless.RunUntil(() => c.state == AIBotController.STATE_JOIN_GAME, 10, "the empty list of an unknown type");
        Assert.Empty(c.roomInfoList);
        Assert.Empty(net.joins);
        Assert.Equal("zz", c.CurGameType);
    }

    /// <summary>
    /// In the first body the second entry has only an id and is skipped, which leaves 1. The second
    /// body is an object without "room" and gives an empty list, not null.
    /// </summary>
    [Theory]
    [InlineData("{\"room\":[{\"id\":1,\"cap_en\":\"A\",\"cap_mm\":\"a\",\"money\":\"coin\",\"pot\":10,\"min\":1,\"level\":0,\"ticket\":0,\"limit\":0},{\"id\":2}]}", 1)]
    [InlineData("{\"other\":1}", 0)]
    public void Templates_read_in_reply_order_skipping_broken_entries(string body, int count)
    {
        Assert.Equal(count, AIBotController.ReadTemplates(body)!.Count);
    }

    /// <summary>
    /// Null stands for a failed load, unlike the empty list above, which is a finished load with
    /// nothing in it.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("")]
    public void A_template_body_that_is_not_an_object_counts_as_a_failed_load(string body) =>
        Assert.Null(AIBotController.ReadTemplates(body));

    [Fact]
    public void The_bot_list_loads_then_every_avatar_and_a_second_refresh_downloads_them_again()
    {
        var finder = _app.Host.CreateObject("Finder").AddComponent<BotsFinder>();
        _app.Run(finder.Refresh(3));
        Assert.Equal(5, finder.botList.Count);
        // The entries are there once Refresh ends; their avatars arrive in later frames.
        _app.Headless.RunUntil(() => finder.botList.All(b => b.avatarTex != null), 10, "the avatars");
        var first = finder.botList;
        Assert.All(first, b => Assert.Equal("sk", b.game));

        _app.Run(finder.Refresh(0));
        Assert.Equal(8, finder.botList.Count);
        // The second refresh builds a new list of new entries, so avatars from the first round
        // cannot satisfy the wait below. The counts fit a list of eight: 5 from position 3, 8 from
        // position 0.
        Assert.NotSame(first, finder.botList);
        Assert.All(finder.botList, b => Assert.DoesNotContain(b, first));
        _app.Headless.RunUntil(() => finder.botList.All(b => b.avatarTex != null), 10, "the avatars again");
    }

    [Fact]
    public void A_failed_bot_list_leaves_it_empty()
    {
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        var finder = _app.Host.CreateObject("Finder").AddComponent<BotsFinder>();
        _app.Run(finder.Refresh(0));
        Assert.Empty(finder.botList);
        Assert.Null(BotsFinder.ReadBots("<html>"));
        // The number 7 is no entry and is skipped, while an object with nothing but a name is
        // kept.
        Assert.Single(BotsFinder.ReadBots("{\"bots\":[{\"name\":\"a\"},7]}")!);
    }
}
