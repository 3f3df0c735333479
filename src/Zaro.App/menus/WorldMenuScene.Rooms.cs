/*
 * Adds the room, private game and dialog panels to the scene that Build is assembling and stores
 * them in fields of the menu component. Buttons are wired to the script object by method name
 * through nameof, so their handlers have to exist on WorldMainMenu. It has to run after the place
 * panels are made, because the world buttons go inside menu.worldMenu and are left out while that
 * field is null.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

// Scene data of the world menu's rooms and panels: one room card per city, the world place's
// buttons, the private room list, form and pass code form, settings, card choice, help and the city
// information.
public static partial class WorldMenuScene
{
    static partial void BuildRoomPanels(WorldMainMenu menu, SceneObject root, SceneObject script)
    {
        // Cities count from 1 but the array from 0, so city 3 has its card "RoomCard3" at index 2.
        var cards = new RoomMenu?[WorldLayout.Cities];
        for (int i = 0; i < cards.Length; i++)
        {
            cards[i] = WorldRoomPanels.RoomCard(root, "RoomCard" + (i + 1), script);
            cards[i]!.Object.SetActive(false);
        }
        menu.roomMenus = cards;

        if (menu.worldMenu != null) WorldRoomPanels.WorldButtons(menu.worldMenu, script);

        var pv = UiKit.Container(root, "PrivateRoomPanels").Object;
        menu.privateRoomUI = RoomPanels.PrivateList(pv, script);
        WorldRoomPanels.BackButton(menu.privateRoomUI.Object, script, nameof(WorldMainMenu.HidePrivateRoomUI));
        WorldRoomPanels.Fades(menu.privateRoomUI.Object);
        menu.privateRoomUI.Object.SetActive(false);
        var formVeil = UiKit.Panel(pv, "CreateRoom", DialogLook.Veil).Object;
        UiKit.Image(formVeil, "Backdrop", LevelArt.Backdrop).RectTransform.Stretch();
        menu.createRoomUI = RoomPanels.PrivateForm(formVeil, script);
        menu.createRoomPanel = formVeil;
        // If the form has no label at this path the step is skipped silently, so renaming either
        // object would leave the button without this text key.
        if (menu.createRoomUI.Object.FindChild("Play/prvPlayLbl")?.GetComponent<UiText>() is { } playLbl)
        {
            playLbl.Object.AddComponent<LocStr>().textID = "mmenu.pvroom.play";
            playLbl.Text = Loc.Str("mmenu.pvroom.play");
        }
        formVeil.SetActive(false);
        menu.pvPassword = RoomPanels.PassPrompt(pv, script);
        // The prompt component sits two levels below the panel that is stored here. A change to
        // the nesting in PassPrompt would store the wrong object or throw.
        menu.pvPassUI = menu.pvPassword.Object.Parent!.Parent;

        var dialogs = UiKit.Container(root, "WorldDialogs").Object;
        menu.settingMenu = WorldRoomPanels.Settings(dialogs, script);
        var cardVeil = UiKit.Panel(dialogs, "CardChoice", DialogLook.Veil).Object;
        menu.cardUI = CardSelectPanel.Fill(cardVeil);
        if (cardVeil.FindChild("Card/Done")?.GetComponent<UiButton>() is { } done) done.AddHandler(script, nameof(WorldMainMenu.CloseCardMenu));
        menu.helpUI = MenuPanels.Help(dialogs);
        WorldRoomPanels.BackButton(menu.helpUI.Object, script, nameof(WorldMainMenu.HideHelp), right: true);
        menu.helpUI.Object.SetActive(false);
        menu.cityInfoUI = WorldRoomPanels.CityInfo(dialogs, script, out menu.cityInfoLbl);
        // the hub's footer stays below every panel
        foreach (var panel in new[] { pv, dialogs })
            Hub.HubScene.FitAboveFooter(panel);
    }
}
