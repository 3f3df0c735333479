using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Menus;

// The lobby road: the loading panel while the lobby client connects, then the player's properties
// and the main panel.
public partial class MainMenu
{
    /// <summary>Lobby client message: a connect, join, create or retry has begun.</summary>
    public virtual void OnConnecting() => UtilityUI.ShowLoading(true, Loc.Str("menu.connecting"));

    /// <summary>Lobby client message: the lobby has been joined.</summary>
    public virtual void OnLobbyConnected()
    {
        UtilityUI.ShowLoading(false);
        SetupPlayer();
        ShowMenu(mainMenu);
        lobbyConnected = true;
    }

    /// <summary>The seven properties of the own relay player, published in one call.</summary>
    public virtual RelayProps PlayerProperties() => new()
    {
        ["cuid"] = CloudSave.ReadStr("FBID", ""),
        ["name"] = CloudSave.ReadStr("PName", ""),
        ["avatar"] = CloudSave.ReadStr("PAvatar", DefaultAvatar),
        ["avatar3d"] = CloudSave.ReadStr("avatar3d", "avt1"),
        ["effect"] = CloudSave.ReadInt32("effect", 0),
        ["effectTime"] = CloudSave.ReadInt32("effectTime", 0),
        ["rank"] = rank,
    };

    /// <summary>Writes and publishes the player's properties (also after the dressing room closes).</summary>
    public virtual void SetupPlayer() => Relay?.SetLocalPlayerProperties(PlayerProperties());

    /// <summary>Shows the main panel.</summary>
    public virtual void ShowMainMenu() => ShowMenu(mainMenu);
}
