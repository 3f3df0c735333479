using System.Collections;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// The ways out of a table: every one but the crash ends in the hub scene.
public partial class CardGameSession
{
    /// <summary>The scene the crash button loads.</summary>
    public const string CrashScene = "crash";

    /// <summary>Leaves for the hub and tells the hub menu the connection was lost.</summary>
    public virtual void ConnectionLostError()
    {
        if (fadeMenu == null) return;
        Settings.connectionError = true;
        fadeMenu.Object.SetActive(true);
        fadeMenu.LoadFade(HubScene);
        DestroyController();
        Relay?.LeaveRoom(false);
    }

    private void DestroyController()
    {
        if (curController == null) return;
        var relay = Relay;
        if (relay != null && !relay.Destroy(curController).Ok) curController.Destroy();
        else if (relay == null) curController.Destroy();
        curController = null;
    }

    /// <summary>Leaves the room for good, then after the wait fades to the hub.</summary>
    public virtual IEnumerator ExitGame(float wait)
    {
        DestroyController();
        appQuit = true;
        Relay?.LeaveRoom(false);
        state = STATE_QUIT;
        if (wait > 0) yield return new WaitSeconds(Host, wait);
        if (fadeMenu != null)
        {
            fadeMenu.Object.SetActive(true);
            fadeMenu.LoadFade(HubScene);
        }
    }

    /// <summary>The pause menu's quit.</summary>
    public virtual void OnQuit() => QuitGame();

    /// <summary>
    /// Leaves the table: during a round the player takes part in, with someone else at the table,
    /// after the round; asked again while that is pending, at once.
    /// </summary>
    public virtual void QuitGame()
    {
        int participants = (Relay?.CurrentRoom?.PlayerCount ?? 0) + seatAIPlayers.Count;
        if (participants >= 2 && IsGameInPlayed() && readyPlayer && !quitNextRound)
        {
            quitNextRound = true;
            PlayIn(quitInfo);
        }
        else if (quitNextRound) ConnectionLostError();
        else base.StartRoutine(ExitGame(0));
    }


    /// <summary>Loads the crash scene at once, without a fade.</summary>
    public virtual void OnCrash() => Host.LoadScene(CrashScene);

    /// <summary>Sent to one player by a kick or a seat; the base table does nothing with it.</summary>
    [RemoteCall]
    public virtual void GoOffline(string who) { }

    /// <summary>Kept for the games; nothing starts it.</summary>
    public virtual IEnumerator AlertAndGoOffline(string who)
    {
        yield break;
    }
}
