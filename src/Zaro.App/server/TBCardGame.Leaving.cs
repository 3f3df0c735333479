using System.Collections;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>The server-hosted table client: the pause menu and leaving the table.</summary>
public partial class TBCardGame
{
    /// <summary>Seconds of the fade before the table's menu loads.</summary>
    public const float LeaveFade = 1f;

    private bool _leaving;

    public virtual void OnPauseMenu()
    {
        if (pauseMenu == null || pauseMenu.ActiveSelf) return;
        pauseMenu.SetActive(true);
        pauseMenu.SendMessage("Show");
    }

    /// <summary>The player's quit: the server is asked to free the seat; without a seat only the menu closes.</summary>
    public virtual void OnQuit()
    {
        var menu = pauseMenu?.GetComponent<PauseMenu>();
        if (menu != null && pauseMenu!.ActiveSelf) menu.StartRoutine(menu.Hide());
        if (quitNextRound || !ToServer("QuitGame")) return;
        if (quitInfo != null)
        {
            quitInfo.SetActive(true);
            quitInfo.GetComponent<Zaro.Engine.Ui.PanelAnimation>()?.PlayIn();
        }
        quitNextRound = true;
    }

    public virtual void OnPlayerConnected(object? userId) => UpdatePlayerList();

    public virtual void OnPlayerDisconnected(object? userId)
    {
        UpdatePlayerList();
        if (userId is string id && id.Length > 0 && id == MyId)
        {
            quitNextRound = true;
            StartQuit();
        }
    }

    /// <summary>Starts the way back to the table's menu, once.</summary>
    protected void StartQuit()
    {
        if (_leaving || state == STATE_QUIT) return;
        _leaving = true;
        StartRoutine(QuitGame());
    }

    /// <summary>Leaves the room (the place kept), fades and loads the table settings' menu through the relay.</summary>
    public virtual IEnumerator QuitGame()
    {
        var relay = Relay;
        if (relay is { InRoom: true }) relay.LeaveRoom(true);
        if (fadeMenu != null)
        {
            fadeMenu.Object.SetActive(true);
            fadeMenu.FadeIn();
        }
        yield return new WaitSeconds(Host, LeaveFade);
        state = STATE_QUIT;
        string scene = Settings.MainMenu;
        if (relay == null || !relay.LoadScene(scene)) Host.LoadScene(scene);
    }

    /// <summary>Leaves for good and goes to the hub's menu; offered by the pause menu, also while the server never comes.</summary>
    public virtual void ExitGame() => StartRoutine(ExitGame(0));

    public virtual IEnumerator ExitGame(float wait)
    {
        if (_leaving && state == STATE_QUIT) yield break;
        _leaving = true;
        var relay = Relay;
        if (relay is { InRoom: true }) relay.LeaveRoom(false);
        state = STATE_QUIT;
        if (wait > 0) yield return new WaitSeconds(Host, wait);
        if (fadeMenu != null)
        {
            fadeMenu.Object.SetActive(true);
            fadeMenu.LoadFade("ZaroMain");
        }
        else Host.LoadScene("ZaroMain");
    }

    public override void OnLeftRoom()
    {
        if (state != STATE_QUIT) StartQuit();
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        if (state != STATE_QUIT) StartQuit();
    }

    public override void OnMasterClientSwitched(RelayPlayer newMaster)
    {
        if (state != STATE_QUIT) StartQuit();
    }
}
