/*
 * Drives the way from a town building into an arcade game and back to the hub, in a headless host
 * with a local backend. BuildingRig supplies the town, the simulated screen and the server front;
 * the tests of the class share one backend but each builds its own rig. Scenes have to be
 * registered on the rig's host before they can load, and the last test skips the arcade's own to
 * reach the load failure. Nothing moves between steps, so each assertion sees what the frames or
 * seconds stepped just before it have produced.
 */
using Zaro.App.Arcade;
using Zaro.App.Core;
using Zaro.App.Rewards;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Town.Buildings;
using Zaro.App.Town;
using Zaro.Engine;

namespace Zaro.App.Tests.Arcade;

/// <summary>The way into the arcade from the town's Arcade building and back to the hub menu.</summary>
public sealed class ArcadeRoadTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public ArcadeRoadTests(LocalBackend backend) => _backend = backend;

    /// <summary>The hub menu as these tests need it: its dialogs, so a message can show there.</summary>
    private static void HubStandIn(EngineHost host)
    {
        if (!host.HasScene("ZaroMain")) host.RegisterScene("ZaroMain", h => DialogPanels.Build(h));
    }

    /// <summary>
    /// Places a building in the home tile and returns its component once the model is in. The
    /// random offsets lie between 0.1 and 0.9, for example 0.1 + 0.5 * 0.8 = 0.5, which keeps the
    /// building off the tile's edges. The tiles must be ready first, and the sector is loaded after
    /// placing so that the town picks up the new building.
    /// </summary>
    private static TownBuilding Arcade(BuildingRig rig)
    {
        rig.WaitForTiles();
        var (hx, hy) = BuildingRig.HomeTile;
        long id = rig.Place(hx, hy, 4, 1, 0.1 + Random.Shared.NextDouble() * 0.8, 0.1 + Random.Shared.NextDouble() * 0.8)[0];
        rig.Town.LoadMapSector(new Zaro.Engine.Map.MapTile(TownScene.Zoom, hx, hy));
        // The object is found by its id, but its model can arrive later, so the wait ends on the
        // model and not on the object alone.
        rig.RunUntil(() => rig.Host.Find("b" + id)?.GetComponent<TownBuilding>()?.building != null, "the arcade's model");
        return rig.Host.Find("b" + id)!.GetComponent<TownBuilding>()!;
    }

    /// <summary>The pause button of the older hub's heads-up bar, which stands in for the host's top bar beside every game; the bar slides in first.</summary>
    private static void TapPause(BuildingRig rig)
    {
        // A visible height of at least 40 tells a bar that has slid in from one still mostly off
        // the screen, where a tap could miss.
        static bool Shown(WidgetRecord w) => w.Style == "pausebut" && w.VisibleRect.Height >= 40;
        rig.Headless.RunUntil(() => rig.Headless.Frame.Widgets.Any(Shown), 2, "the heads-up bar");
        rig.Headless.TapAt(rig.Headless.Frame.Widgets.Last(Shown).VisibleRect.Center);
    }

    /// <summary>
    /// Hidden buttons are left out, so a position in this array can differ from the index that
    /// OnAction takes.
    /// </summary>
    private static string[] Shown(BuildingRig rig) =>
        rig.Town.buildingUI!.actionButtons.Where(x => x.Object.ActiveSelf).Select(x => x.Object.GetComponent<ActionBut>()!.caption!.Text).ToArray();

    /// <summary>
    /// Gives the position in the full button list, hidden ones counted, because that is the index
    /// OnAction takes. A caption that no active button carries gives -1.
    /// </summary>
    private static int Index(BuildingRig rig, string caption) =>
        Array.FindIndex(rig.Town.buildingUI!.actionButtons, x => x.Object.ActiveSelf && x.Object.GetComponent<ActionBut>()!.caption!.Text == caption);

    [Fact]
    public void The_arcade_buildings_fish_action_opens_the_game_with_its_host_ad_and_tournament_and_the_back_key_returns_to_the_hub_menu()
    {
        using var rig = new BuildingRig(_backend);
        ArcadeScenes.Register(rig.Host);
        HubStandIn(rig.Host);
        var arcade = Arcade(rig);
        rig.Town.ShowBuildingMenu(true);
        rig.Town.buildingUI!.SetInfo(arcade);
        rig.Frames(2);
        Assert.Equal(["Visit", "Runner", "Fish", "Fruit", "Hex"], Shown(rig));

        rig.Town.buildingUI.OnAction(Index(rig, "Fish"));
        rig.Frames(2);
        Assert.Equal("fish", rig.Host.CurrentScene);
        var host = rig.Host.Find("Script")!.GetComponent<ArcadeHost>()!;
        Assert.IsType<FishGame>(host.game);
        Assert.NotNull(rig.Host.Find("FullScrAds")?.GetComponent<FullScrAds>());
        Assert.NotNull(rig.Host.Find("TournamentUI")?.GetComponent<TournamentUI>());
        Assert.NotNull(rig.Host.Find("fishManager"));
        // the game's start asked for an ad: the first call of a fresh install only counts down
        Assert.Equal(1, CloudSave.ReadInt(FullScrAds.KeyCall, 2));
        // the older hub's heads-up bar takes the place of the host's top bar
        Assert.NotNull(host.hub);
        Assert.Contains(rig.Headless.Frame.Widgets, w => w.Style == "pausebut");

        rig.Headless.PressBack();
        rig.Frames(2);
        Assert.Equal("ZaroMain", rig.Host.CurrentScene);
    }

    [Fact]
    public void The_pause_panel_holds_the_game_opens_the_tournament_with_the_players_best_and_leave_returns_to_the_hub_menu()
    {
        using var rig = new BuildingRig(_backend);
        ArcadeScenes.Register(rig.Host);
        HubStandIn(rig.Host);
        // Name and score are stored before the scene loads; the tournament opened further down
        // must show these same values.
        CloudSave.WriteStr("PName", "Su Su");
        Preferences.SetInt("Score", 321);
        rig.Host.LoadScene(ArcadeScenes.Fish);
        rig.Frames(3);
        var host = rig.Host.Find("Script")!.GetComponent<ArcadeHost>()!;
        var fish = (FishGame)host.game!;
        TapPause(rig);
        rig.Frames(2);
        // Pausing sets two separate holds: the manager's flag stops the fish and their spawning,
        // and the physics flag stops moving bodies such as bullets.
        Assert.True(fish.manager!.paused);
        Assert.True(rig.Host.Time.PhysicsPaused);
        Assert.True(rig.Headless.HasText("Paused"));

        rig.Headless.TapButton("Tournament");
        rig.Frames(1);
        var tm = host.tournament!;
        Assert.True(tm.showTM);
        Assert.Equal((rig.Player.Cuid, "Su Su", 321), (TournamentUI.PlayerID, TournamentUI.PlayerName, TournamentUI.PlayerScore));
        // The page comes from the backend, so the wait needs both the one request and the list
        // made from its answer. The game must still be held behind the open tournament.
        rig.RunUntil(() => rig.Front.Seen("/tav/tournament3.php").Count == 1 && TournamentUI.TopTenPlayerList != null, "the first page");
        Assert.True(fish.manager.paused);
        rig.Headless.Step(2.2f);
        rig.Headless.TapButton("Play");
        rig.Headless.Step(1.2f);
        // Play has to lift both holds; with one left set, either the fish or the bullets would
        // stay frozen.
        Assert.False(fish.manager.paused);
        Assert.False(rig.Host.Time.PhysicsPaused);

        TapPause(rig);
        rig.Frames(1);
        rig.Headless.TapButton("Leave");
        rig.Frames(2);
        Assert.Equal("ZaroMain", rig.Host.CurrentScene);
        // The clock belongs to the host and outlives the scene, so a physics pause left set here
        // would carry over into the hub.
        Assert.False(rig.Host.Time.PhysicsPaused);
    }

    /// <summary>
    /// The last value of a row tells whether the game keeps a score; Hex is the row without one.
    /// </summary>
    [Theory]
    [InlineData(ArcadeScenes.Runner, "Runner", true)]
    [InlineData(ArcadeScenes.Fruit, "Fruit", true)]
    [InlineData(ArcadeScenes.Hex, "Hex", false)]
    public void The_runner_fruit_and_hex_scenes_hold_their_games_and_the_pause_panel_stops_them(string scene, string title, bool scored)
    {
        using var rig = new BuildingRig(_backend);
        ArcadeScenes.Register(rig.Host);
        HubStandIn(rig.Host);
        rig.Host.LoadScene(scene);
        rig.Frames(3);
        var host = rig.Host.Find("Script")!.GetComponent<ArcadeHost>()!;
        var game = Assert.IsAssignableFrom<IArcadeGame>(host.game);
        Assert.Equal(scored, game.HasScore);
        Assert.Equal(title, Loc.Str(game.TitleKey));
        Assert.False(rig.Headless.HasText(Loc.Str("arcade.soon")));
        rig.Headless.Step(1);

        TapPause(rig);
        rig.Frames(2);
        Assert.True(rig.Host.Time.PhysicsPaused);
        // Takes whichever of the three game components the scene holds; the casts give the ??
        // chain a common type. Pausing must also disable that component, since stopping the
        // physics does not by itself stop a component's own updates.
        Component? played = (Component?)rig.Host.FindComponent<RunnerController>() ?? (Component?)rig.Host.FindComponent<FruitTouchManager>()
            ?? rig.Host.FindComponent<GridSet>();
        Assert.NotNull(played);
        Assert.False(played!.Enabled);
        rig.Headless.TapButton("Leave");
        rig.Frames(2);
        Assert.Equal("ZaroMain", rig.Host.CurrentScene);
    }

    /// <summary>
    /// The arcade's scenes are registered in this test, so the refusal comes from the name given
    /// and not from a missing scene.
    /// </summary>
    [Theory]
    [InlineData("Map")]
    [InlineData("login")]
    [InlineData("")]
    public void A_scene_action_naming_anything_but_an_arcade_game_is_refused_with_a_message_and_the_town_stays(string scene)
    {
        using var rig = new BuildingRig(_backend);
        ArcadeScenes.Register(rig.Host);
        rig.WaitForTiles();
        rig.Town.DoActionScene(new ActionItem { name = "x", action = ActionItem.SCENE_TYPE, paramStr = scene, found = true });
        rig.Frames(2);
        Assert.Equal(TownController.SceneName, rig.Host.CurrentScene);
        Assert.True(rig.Headless.HasText(Loc.Str("arcade.notgame")));
        // A refused action must leave the buttons usable, or the player could not choose another
        // one.
        Assert.True(rig.Town.buildingUI!.actionButtons.All(b => b.Interactable));
    }

    [Fact]
    public void An_arcade_scene_that_cannot_be_loaded_returns_to_the_hub_menu_with_a_message()
    {
        using var rig = new BuildingRig(_backend);
        HubStandIn(rig.Host);
        rig.WaitForTiles();
        // this host never registered the arcade's scenes
        rig.Town.DoActionScene(new ActionItem { name = "play_fish", action = ActionItem.SCENE_TYPE, paramStr = ArcadeScenes.Fish, found = true });
        // These frames cover the failed load and the return. The message is looked for on the hub,
        // whose dialogs HubStandIn builds.
        rig.Frames(4);
        Assert.Equal("ZaroMain", rig.Host.CurrentScene);
        Assert.True(rig.Headless.HasText(Loc.Str("arcade.loadfail")));
    }
}
