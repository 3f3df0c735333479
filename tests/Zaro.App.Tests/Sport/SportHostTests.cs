/*
 * Walks the two sports hosts as a player would, with lists filled by a real back end.
 * InitializeAsync prepares a signed-in app with a fresh account but loads no scene; a test loads
 * its own start scene and waits for the host's static instance before using it. From there it
 * switches panels by calling the host's handlers and checks which are visible and whether rows
 * repeat the loaded match data. Loads are awaited by condition, while panel transitions are given
 * a fixed stretch of stepped time.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Sport;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Sport;

/// <summary>The two sports hosts over the real back end: the world menu's sports place and the scene "SportMain".</summary>
public sealed class SportHostTests : AppTestBase, IClassFixture<MenuStandIns>, IAsyncLifetime
{
    private readonly MenuStandIns _s;
    private AppHarness _app = null!;

    public SportHostTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// Nothing here is awaited, so a completed task is returned. The configuration and the
    /// signed-in user are set before a scene loads, since the scenes' first requests depend on
    /// them.
    /// </summary>
    public Task InitializeAsync()
    {
        _app = new AppHarness(_s.Backend.BaseAddress, localStart: System.DateTime.Now, persistentStore: false);
        tav.Configure(AppConfig.Local(_s.Backend.BaseAddress).WithLocalServer(_s.Backend.BaseAddress, _s.RelayBase));
        var me = _s.Backend.Seed(money: 50_000);
        CloudSave.WriteStr("FBID", me.Cuid);
        CloudSave.WriteStr("CK", me.Ck);
        Preferences.SetString("lang", "en");
        LocTables.Language = "en";
        qndUser.CurUser = new qndUser { id = me.Cuid, name = "Aung", avatarURL = "" };
        AppMain.Register(_app.Host);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The relay client is closed first, while the host that provides it still exists.
        if (_app.Host.GetService<IRelayClient>() is SignalRRelayClient c) await c.DisposeAsync();
        _app.Dispose();
    }

    private void RunUntil(Func<bool> condition, string what, float seconds = 15f) => _app.Headless.RunUntil(condition, seconds, what);

    /// <summary>
    /// Looks at the whole hierarchy, so a panel that is active itself but sits under a hidden
    /// parent counts as hidden. Null counts as hidden as well.
    /// </summary>
    private static bool Shown(SceneObject? panel) => panel is { ActiveInHierarchy: true };

    [Fact]
    public void The_sports_place_opens_the_bets_panel_and_switches_between_its_panels()
    {
        _app.Host.LoadScene(WorldMenuScene.Name);
        RunUntil(() => WorldMainMenu.instance is { mainMenu.ActiveSelf: true }, "the world menu");
        var world = WorldMainMenu.instance!;
        // The sports host does not exist until the place is first opened, which makes the wait
        // below meaningful.
        Assert.Null(SportMenu.instance);
        world.OnLoadSportWorld();
        RunUntil(() => SportMenu.instance != null, "the sports host");
        var m = SportMenu.instance!;
        _app.Headless.Step(0.5f);
        Assert.Equal(WorldMainMenu.PLACE_SPORT, WorldMainMenu.place);
        Assert.True(Shown(m.betUI) && Shown(m.betAllMenu));
        Assert.Same(m.betUI, m.curUI);

        // the match list loads on activation, one row per coming match
        m.OnGlobalBetUI();
        RunUntil(() => m.globalBetUI!.ctrlList.Count == 10, "the match list");
        _app.Headless.Step(0.5f);
        Assert.False(Shown(m.betUI));
        var row = m.globalBetUI!.ctrlList[0];
        var first = m.globalBetUI.matchList[0];
        // The draw is in the third odds field and not in the middle, so odd3 is compared with
        // draw.
        Assert.Equal((first.team1.title, first.win1, first.draw), (row.team1!.Text, row.odd1!.Text, row.odd3!.Text));
        // Coming matches have no score and are not live, so both displays must be off.
        Assert.False(row.goal1!.Object.ActiveSelf);
        Assert.False(row.liveIcon!.ActiveSelf);

        // the timetable: browsing, then choosing a match for a new battle
        m.ShowTimeTable();
        var t = m.timetable!;
        RunUntil(() => t.matchList.Count == 10 && !t.refreshing, "the timetable");
        Assert.Equal("Upcoming Games", t.caption!.Text);
        Assert.Equal(t.matchList[0].title, t.matchNameList[0]!.Text);
        Assert.Equal(t.matchList[0].startDate + "  " + t.matchList[0].startTime, t.matchTimeList[0]!.Text);
        t.OnNext();
        // A page holds five matches: after one step forward, the first row shows the match at
        // index 5.
        Assert.Equal(t.matchList[5].title, t.matchNameList[0]!.Text);
        m.OnNewBet();
        Assert.Equal("Select A Match To Bet", t.caption.Text);
        RunUntil(() => !t.refreshing, "the reload");
        // OnNewBet reloads the timetable, yet the page must stay where the player had browsed to
        // and not jump back to 0.
        Assert.Equal(5, t.index);
        t.OnSelectMatch(1);
        _app.Headless.Step(0.5f);
        Assert.Same(m.betDetailUI, m.curUI);
        Assert.True(Shown(m.betDetailUI));
        Assert.False(Shown(m.tableUI));

        // the detail panel closes back to the sub-menu recorded when it opened
        m.OnOwnedBattlesOnly();
        m.CloseBetDetailPanel();
        _app.Headless.Step(0.5f);
        Assert.True(Shown(m.betUI));

        // leaving the place plays the panel out and hides the backdrop; coming back shows the bets panel again
        world.BackSport();
        // The panel is hidden only once its leaving animation has played, so time has to pass
        // before the check.
        _app.Headless.Step(0.6f);
        Assert.False(Shown(m.betUI));
        Assert.False(Shown(world.sportMenu!.FindChild("Pitch")));
        world.OnLoadSportWorld();
        _app.Headless.Step(0.6f);
        Assert.True(Shown(m.betUI) && Shown(m.betAllMenu));
        // Leaving hides the sports place without destroying it, so coming back finds the same
        // host.
        Assert.Same(m, SportMenu.instance);
    }

    [Fact]
    public void The_sports_scene_stores_the_avatar_id_and_shows_the_in_play_list_with_scores()
    {
        // Cleared so that the "avt1" awaited below can only have been stored after the scene began
        // to load.
        CloudSave.WriteStr("avatar3d", "");
        _app.Host.LoadScene(SportScenes.MainScene);
        RunUntil(() => SportMain.instance != null && CloudSave.ReadStr("avatar3d", "") == "avt1", "pull_me");
        var main = SportMain.instance!;
        Assert.Same(main.battleUI, main.mainUI);
        Assert.False(main.msgBox!.Object.ActiveSelf);
        Assert.Same(main.Object, Hub.Quonda2.instance!.mainObj);

        main.OnGameNews();
        RunUntil(() => main.inplay!.matchInfoUIList.Count == 3, "the in-play list");
        var rows = main.inplay!.matchInfoUIList;
        for (int i = 0; i < 3; i++)
        {
            var match = main.inplay.matcheList[i];
            Assert.Equal(match.team1.title, rows[i].team1!.Text);
            // The digit objects are indexed by the score itself: with 2 goals, numList[2] is the
            // one that must be active.
            Assert.True(rows[i].goal1!.numList[match.goal1]!.ActiveSelf);
            Assert.True(rows[i].goal2!.numList[match.goal2]!.ActiveSelf);
            Assert.True(rows[i].liveIcon!.ActiveSelf);
        }
        // a second ask for the panel shown changes nothing; another panel takes its place
        var shown = main.mainUI;
        main.ShowMainUI(main.inplayUI);
        // Compared by reference, so asking again for the panel on show must not replace it.
        Assert.Same(shown, main.mainUI);
        main.OnGamesData();
        RunUntil(() => main.timetable!.matchList.Count == 10, "the timetable");
        _app.Headless.Step(0.5f);
        Assert.False(Shown(main.inplayUI));
        Assert.Equal("Upcoming Games", main.timetable!.caption!.Text);

        main.Exit();
        RunUntil(() => _app.Host.CurrentScene == "ZaroMain", "the hub menu");
        // The static instance has to be cleared on exit, or a later wait for it would succeed on a
        // dead scene.
        Assert.Null(SportMain.instance);
    }

    [Fact]
    public void The_hub_menus_sports_entry_loads_the_sports_scene()
    {
        // Starts from the hub so that the entry itself triggers the scene change. The final wait
        // needs both the scene name and the instance, because the name alone would not show that
        // the host came up.
        _app.Host.LoadScene(MainMenuScene.Name);
        RunUntil(() => MainMenu.instance != null, "the hub menu");
        _app.Headless.Step(0.5f);
        MainMenu.instance!.ShowSportMenu();
        RunUntil(() => _app.Host.CurrentScene == SportScenes.MainScene && SportMain.instance != null, "the sports scene");
    }
}
