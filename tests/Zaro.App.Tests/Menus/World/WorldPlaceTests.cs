/*
 * Drives WorldMainMenu through WorldStubRig, where lobby events are sent by hand and time passes
 * only when the test steps it. A move sets the static place and the camera clip at once, while the
 * lens and the panels need stepped time to arrive, so the tests settle before they look at panels
 * or positions. The back key is pressed and then handled in the following frame, and what it does
 * depends on the place, the city number, an open refill offer and the connection.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Menus.World;

/// <summary>The world menu's scene, its place machine with the camera clips and panels, and the back key per place.</summary>
public sealed class WorldPlaceTests : AppTestBase
{
    [Fact]
    public void The_scene_holds_the_menu_its_lobby_client_the_hub_the_car_and_the_house_and_shows_the_main_panel_once_the_lobby_is_joined()
    {
        // The lobby is left unjoined so that the state before the join can be seen; the rig's
        // default would already have sent OnLobbyConnected.
        using var r = new WorldStubRig(lobby: false);
        var m = r.Menu;
        Assert.Equal(WorldMainMenu.ObjectName, m.Object.Name);
        Assert.NotNull(m.GetComponent<Zaro.App.Table.PNetwork>());
        Assert.True(m.Lobby!.worldVariant);
        Assert.NotNull(r.Host.Find("Quonda"));
        Assert.Equal(WorldModels.DefaultCar, m.car!.modelName);
        Assert.Equal(WorldModels.DefaultHouse, m.house!.modelName);
        Assert.Equal(WorldMainMenu.PLACE_MAINMENU, WorldMainMenu.place);
        Assert.False(r.Shown(m.mainMenu));
        Assert.Equal("tomenu", m.CameraClip);

        // Connecting replaces the opening clip with "default" and shows the loader; the main panel
        // waits for OnLobbyConnected below.
        m.Object.SendMessage("OnConnecting");
        r.S.StepFrame();
        Assert.True(m.loaderObj!.IsActive());
        Assert.Equal("default", m.CameraClip);

        m.Object.SendMessage("OnLobbyConnected");
        r.Settle();
        Assert.False(m.loaderObj.IsActive());
        Assert.True(r.Shown(m.mainMenu));
    }

    [Fact]
    public void The_moves_set_the_place_play_their_camera_clip_and_swap_the_panels()
    {
        using var r = new WorldStubRig();
        var m = r.Menu;
        var lens = m.mainCam!.FindChild("Lens")!.Transform3D();
        var atMenu = lens.Position;

        m.MoveToHome();
        Assert.Equal(WorldMainMenu.PLACE_HOME, WorldMainMenu.place);
        Assert.Equal("tohome", m.CameraClip);
        // Half a second lands inside the clip. The midway position has to differ from both ends,
        // which proves that the lens travels and does not jump.
        r.S.Step(0.5f);
        var midway = lens.Position;
        r.Settle();
        Assert.NotEqual(atMenu, midway);
        Assert.NotEqual(midway, lens.Position);
        Assert.Equal(WorldLayout.HomeView.Position, lens.Position);
        Assert.True(r.Shown(m.homeMenu));
        Assert.False(r.Shown(m.mainMenu));
        Assert.True(r.Shown(m.coinBar!.Object));

        m.MoveToMainMenu();
        r.Settle();
        Assert.Equal(WorldMainMenu.PLACE_MAINMENU, WorldMainMenu.place);
        Assert.Equal("tomenu", m.CameraClip);
        Assert.Equal(WorldLayout.MenuView.Position, lens.Position);
        Assert.True(r.Shown(m.mainMenu));
        Assert.False(r.Shown(m.homeMenu));
        Assert.False(r.Shown(m.coinBar.Object));

        // No time is stepped here: place, city and clip must already be right when the call
        // returns.
        m.MoveToTown(3);
        Assert.Equal((WorldMainMenu.PLACE_TOWN, 3, "totown3"), (WorldMainMenu.place, m.cityNumber, m.CameraClip));
        m.BackToMainMenu();
        // Leaving for the main menu plays "fromtown1" even though the player was in city 3, and
        // the car gets its own state as well.
        Assert.Equal((WorldMainMenu.PLACE_MAINMENU, "fromtown1"), (WorldMainMenu.place, m.CameraClip));
        Assert.Equal("tohome", m.car!.Animator!.CurrentState);
    }

    /// <summary>
    /// In town the key goes back one city at a time: from city 3 it stays in town and plays
    /// "backtown2", and only city 1 leads to the main menu. Underground and sport return to the
    /// home place. At the bank the key changes nothing, so the clip is still the one that led
    /// there.
    /// </summary>
    [Theory]
    [InlineData(WorldMainMenu.PLACE_HOME, 1, WorldMainMenu.PLACE_MAINMENU, "tomenu")]
    [InlineData(WorldMainMenu.PLACE_TOWN, 3, WorldMainMenu.PLACE_TOWN, "backtown2")]
    [InlineData(WorldMainMenu.PLACE_TOWN, 1, WorldMainMenu.PLACE_MAINMENU, "fromtown1")]
    [InlineData(WorldMainMenu.PLACE_WOF, 1, WorldMainMenu.PLACE_MAINMENU, "backjackpot")]
    [InlineData(WorldMainMenu.PLACE_WORLD, 1, WorldMainMenu.PLACE_MAINMENU, "backworld")]
    [InlineData(WorldMainMenu.PLACE_UNDERGROUND, 1, WorldMainMenu.PLACE_HOME, "backug")]
    [InlineData(WorldMainMenu.PLACE_SPORT, 1, WorldMainMenu.PLACE_HOME, "backsport")]
    [InlineData(WorldMainMenu.PLACE_BANK, 1, WorldMainMenu.PLACE_BANK, "tobank")]
    public void The_back_key_follows_the_place(int from, int city, int to, string clip)
    {
        using var r = new WorldStubRig();
        var m = r.Menu;
        // Town, home and world are entered through their own methods; the remaining places of the
        // theory go through EnterPlace.
        if (from == WorldMainMenu.PLACE_TOWN) m.MoveToTown(city);
        else if (from == WorldMainMenu.PLACE_HOME) m.MoveToHome();
        else if (from == WorldMainMenu.PLACE_WORLD) m.ShowWorld();
        else m.EnterPlace(from);
        r.Settle(3.5f);
        // The back key chooses its step by cityNumber, so the case's city is set again after the
        // settle and the result depends on nothing that happened to it meanwhile.
        if (from == WorldMainMenu.PLACE_TOWN) m.cityNumber = city;
        r.S.PressBack();
        r.S.StepFrame();
        Assert.Equal(to, WorldMainMenu.place);
        Assert.Equal(clip, m.CameraClip);
        Assert.False(r.Host.QuitRequested);
    }

    [Fact]
    public void The_back_key_quits_at_the_main_place_and_while_connecting_and_first_closes_the_refill_offer()
    {
        // A fresh rig is opened for each of the three situations, because a quit request belongs
        // to the host and would carry over into the next check.
        using (var r = new WorldStubRig())
        {
            r.S.PressBack();
            r.S.StepFrame();
            Assert.True(r.Host.QuitRequested);
        }
        using (var r = new WorldStubRig())
        {
            r.Menu.MoveToHome();
            r.Settle();
            r.Menu.ShowRefillHouseMene(true);
            r.Settle();
            r.S.PressBack();
            r.S.StepFrame();
            // The first press is used up by the offer, so the place must not change; the second
            // press then leaves the home place.
            Assert.Equal(WorldMainMenu.PLACE_HOME, WorldMainMenu.place);
            r.Settle();
            Assert.False(r.Shown(r.Menu.refillHouseMenu));
            r.S.PressBack();
            r.S.StepFrame();
            Assert.Equal(WorldMainMenu.PLACE_MAINMENU, WorldMainMenu.place);
        }
        using (var r = new WorldStubRig())
        {
            r.Menu.Object.SendMessage("OnConnecting");
            r.S.StepFrame();
            r.S.PressBack();
            r.S.StepFrame();
            Assert.True(r.Host.QuitRequested);
        }
    }
}
