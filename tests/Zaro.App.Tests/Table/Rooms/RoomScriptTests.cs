/*
 * Tests the room list screen against a local back end that supplies the room templates. Screen
 * loads the scene, and the tests then call OnConnecting, OnLobbyConnected and OnGameConnected
 * themselves in place of a relay connection. Reaching the lobby makes the screen fetch its rows,
 * which arrive some frames later, so the tests wait for them through LiveRows. The back end is
 * shared by the class, while each test has its own app.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table.Rooms;

/// <summary>The room list screen against the local back end's room templates.</summary>
public sealed class RoomScriptTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;
    private readonly AppHarness _app;

    public RoomScriptTests(LocalBackend backend)
    {
        _backend = backend;
        _app = new AppHarness(backend.BaseAddress, persistentStore: false);
        Loc.SetLanguage("en");
    }

    public override void Dispose()
    {
        _app.Dispose();
        base.Dispose();
    }

    private RoomScript Screen()
    {
        // The scene must be registered before it can be loaded, and one frame is run before the
        // script is looked up and used.
        _app.Host.RegisterScene(RoomPanels.RoomListScene, h => RoomPanels.RoomList(h));
        _app.Host.LoadScene(RoomPanels.RoomListScene);
        _app.Headless.StepFrame();
        return _app.Host.Find("RoomScript")!.GetComponent<RoomScript>()!;
    }

    /// <summary>
    /// Destroyed children are left out so that rows already replaced by a reload are not counted
    /// with the new ones.
    /// </summary>
    private static List<RoomView> LiveRows(RoomScript s) =>
        s.roomView!.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<RoomView>()).OfType<RoomView>().ToList();

    [Fact]
    public void Connecting_shows_the_overlay_and_the_lobby_loads_the_rows_once_even_after_a_reconnect()
    {
        var s = Screen();
        s.OnConnecting();
        Assert.True(s.disconnected);
        Assert.False(s.roomView!.ActiveSelf);
        Assert.True(s.loaderObj!.IsActive());

        s.OnLobbyConnected();
        _app.Headless.RunUntil(() => LiveRows(s).Count == 3, 10, "rows");
        Assert.False(s.disconnected);
        Assert.True(s.roomView.ActiveSelf);
        Assert.False(s.loaderObj.IsActive());
        var rows = LiveRows(s);
        Assert.Equal(["Beginners", "High stakes", "Gem table"], rows.Select(r => r.caption!.Text));
        Assert.Equal("Play Pot: 1000 coins", rows[0].potLbl!.Text);
        Assert.Equal("Required Level: 0", rows[0].playersLbl!.Text);
        Assert.Equal([Vector2One, Vector2One, Vector2One], rows.Select(r => r.Object.GetComponent<UiRect>()!.Scale));

        // the lobby is reached again after a reconnect: the list comes again and replaces the rows
        s.OnConnecting();
        s.OnLobbyConnected();
        // Three rows are there from the first load already, so their number cannot show that the
        // second one is done. The disconnected flag, set again by OnConnecting, can.
        _app.Headless.RunUntil(() => !s.disconnected, 10, "reloaded");
        _app.Headless.StepFrames(2);
        // Six rows here would mean that the reload added to the list instead of replacing it.
        Assert.Equal(3, LiveRows(s).Count);
        Assert.Equal([1, 2, 3], LiveRows(s).Select(r => r.ID));
    }

    private static readonly System.Numerics.Vector2 Vector2One = System.Numerics.Vector2.One;

    [Fact]
    public void A_row_sets_the_seats_count_down_and_asks_for_no_room_and_the_buttons_fade_to_their_scenes()
    {
        var s = Screen();
        s.OnLobbyConnected();
        _app.Headless.RunUntil(() => LiveRows(s).Count == 3, 10, "rows");
        // A value no row sets, so that any write to this static field shows. JoinRandom leaves it
        // at 99, and joining from a row changes it to 10.
        PlayerUnit.MAX_COUNT_DOWN = 99;

        s.JoinRandom();
        Assert.Equal(99, PlayerUnit.MAX_COUNT_DOWN);
        LiveRows(s)[1].JoinRoom();
        Assert.Equal(10, PlayerUnit.MAX_COUNT_DOWN);
        // No relay client has been registered, so the row's JoinRoom did not start a connection to
        // a room.
        Assert.Null(_app.Host.GetService<Zaro.Engine.Relay.IRelayClient>());

        s.OnGameConnected();
        Assert.Equal("zaro", s.fadeMenu!.levelName);
        s.ToMainMenu();
        Assert.Equal("mainmenu", s.fadeMenu.levelName);
    }

    [Fact]
    public void Without_the_server_the_overlay_stays_and_no_row_appears()
    {
        // Replaces the address set by the constructor with a local port where no server is
        // expected, and must come before the screen asks for its rows.
        tav.Configure(AppConfig.Local("http://127.0.0.1:1"));
        var s = Screen();
        s.OnConnecting();
        s.OnLobbyConnected();
        _app.Headless.Step(2);
        // The flag is cleared by a loaded list, not by reaching the lobby, so the overlay stays up
        // when the request fails.
        Assert.True(s.disconnected);
        Assert.True(s.loaderObj!.IsActive());
        Assert.Empty(LiveRows(s));
    }

    [Fact]
    public void In_Myanmar_the_rows_show_the_Myanmar_caption_and_digits()
    {
        // Here "cs" is the code that selects the Myanmar texts. It replaces the English set in the
        // constructor before the rows are built.
        Loc.SetLanguage("cs");
        var s = Screen();
        s.OnLobbyConnected();
        _app.Headless.RunUntil(() => LiveRows(s).Count == 3, 10, "rows");
        var first = LiveRows(s)[0];
        Assert.Equal("လူသစ္ဝိုင္း", first.caption!.Text);
        // The pot of 1000 from the template is written in Myanmar digits between the translated
        // caption and currency.
        Assert.Equal(Loc.Str("rooms.pot") + "၁၀၀၀ " + Loc.Str("rooms.money.coin"), first.potLbl!.Text);
    }
}
