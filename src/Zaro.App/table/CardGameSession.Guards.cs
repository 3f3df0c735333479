using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

public partial class CardGameSession
{
    /// <summary>Round trips above this many milliseconds show the connection warning.</summary>
    public const int SlowRoundTripMs = 200;

    /// <summary>Deadline for the next player's turn.</summary>
    public virtual float TimeoutValue => PlayerUnit.MAX_COUNT_DOWN * 1.5f;

    /// <summary>Deadline for the end of card drawing.</summary>
    public virtual float LongTimeout => PlayerUnit.MAX_COUNT_DOWN * 2f;

    /// <summary>True while another person at the table is still in the previous round, or nobody else sits here.</summary>
    public virtual bool OtherPlayersInPlayed()
    {
        int count = 0;
        foreach (var u in _units)
        {
            if (u == null || !u.Object.ActiveSelf || u.offline) continue;
            count++;
            if (!u.AIMode && u.gameState > STATE_WAIT_BET && u.gameState < STATE_UNREADY_RELAX) return true;
        }
        return count + seatAIPlayers.Count <= 0;
    }

    /// <summary>True once every ready person has bet (or gone offline) and the local bet is placed.</summary>
    public virtual bool CheckForBetRound()
    {
        int count = 0;
        foreach (var u in _units)
        {
            if (u == null || !u.Object.ActiveSelf || !u.ready || u.AIMode) continue;
            if (u.betDone || u.offline) count++;
            else return false;
        }
        return count > 0 && betDone;
    }

    /// <summary>True once no person at the table is still ready.</summary>
    public virtual bool WaitForUnready()
    {
        foreach (var u in _units)
        {
            if (u == null || !u.Object.ActiveSelf || u.offline) continue;
            if (!u.AIMode && u.ready) return false;
        }
        return true;
    }

    /// <summary>True when no seat is shown.</summary>
    public virtual bool CheckSinglePlayer()
    {
        foreach (var u in _units)
            if (u != null && u.Object.ActiveSelf) return false;
        return true;
    }

    /// <summary>Ends a table whose state has not changed for the idle time while others are in the room.</summary>
    protected void IdleGuard()
    {
        float now = DTime.time();
        if (state != prevState)
        {
            prevState = state;
            idleProtectTimer = now + ZaroGameSetting.IdleKillTimer;
        }
        if (now > idleProtectTimer)
        {
            idleProtectTimer = now + ZaroGameSetting.IdleKillTimer;
            if ((Relay?.CurrentRoom?.PlayerCount ?? 0) >= 2) ConnectionLostError();
        }
    }

    private int _shownCount = int.MinValue;

    /// <summary>The local turn ring and seconds caption; the game's turn ends when the time is up.</summary>
    protected void LocalCountDown()
    {
        if (!playerTurn) return;
        float now = DTime.time();
        int max = Math.Max(1, PlayerUnit.MAX_COUNT_DOWN);
        if (now >= timer)
        {
            timer = now + 1;
            countIndex = Math.Max(countIndex - 1, 0);
            ShowCount();
        }
        if (playerTimer != null)
            playerTimer.FillAmount = (float)(max - countIndex) / max + (1 - (timer - now)) / max;
        if (countIndex < 1) EndTurn();
    }

    /// <summary>Shows <see cref="countIndex"/> in the local count-down caption, rewritten only when it changes.</summary>
    protected void ShowCount()
    {
        if (playerCountDown == null || _shownCount == countIndex) return;
        _shownCount = countIndex;
        playerCountDown.Text = SecondsText(countIndex);
    }

    private static readonly string[] SecondsTexts = BuildSecondsTexts(100);

    private static string[] BuildSecondsTexts(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";
        return a;
    }

    private static string SecondsText(int n) =>
        n >= 0 && n < SecondsTexts.Length ? SecondsTexts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";

    /// <summary>The slow-connection warning follows the relay's last round trip.</summary>
    protected void ConnectionWarning()
    {
        if (pingLabel == null) return;
        bool slow = (Relay?.RoundTripMs ?? 0) > SlowRoundTripMs;
        if (pingLabel.Object.ActiveSelf != slow) pingLabel.Object.SetActive(slow);
    }

    /// <summary>Plays the panel's out-animation where it has one, else hides it.</summary>
    protected static void PlayOut(SceneObject? panel)
    {
        if (panel == null) return;
        if (!PanelAnimation.PlayOut(panel)) panel.SetActive(false);
    }

    /// <summary>Shows the panel with its in-animation where it has one.</summary>
    protected static void PlayIn(SceneObject? panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        PanelAnimation.PlayIn(panel);
    }
}
