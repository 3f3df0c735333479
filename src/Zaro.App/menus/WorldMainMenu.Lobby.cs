using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.App.Menus;

// The lobby road: while the lobby client connects the overlay shows its message; once the lobby is
// joined the main panel comes in.
public partial class WorldMainMenu
{
    public virtual void OnConnecting()
    {
        if (disconnected) return;
        disconnected = true;
        loaderObj?.Show();
        loaderObj?.SetMsg(Lobby?.message ?? "Connecting");
        mainMenu?.SetActive(false);
        homeMenu?.SetActive(false);
        HideRoomCard();
        PlayCamera("default");
        place = PLACE_MAINMENU;
    }

    public virtual void OnLobbyConnected()
    {
        var user = qndUser.CurUser;
        if (user == null) return;
        disconnected = false;
        LobbyJoinedHook();
        loaderObj?.Hide();
        PanelIn(mainMenu);
        PNetwork.ClientFor(Host)?.SetLocalPlayerProperties(new RelayProps
        {
            ["name"] = user.name ?? "",
            ["avatar"] = user.avatarURL ?? "",
            ["effect"] = user.effect,
            ["effectTime"] = user.effectTime,
        });
    }
}
