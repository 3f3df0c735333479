/*
 * Starts and stops the seat's turn. The start methods set timer, countIndex and maxCountIndex, and
 * Update does the ticking, but only while timerObj is shown. CheckTurn ends a turn, and
 * DoCheckZaro also tells the table to move on.
 */
using Zaro.App.Core;

namespace Zaro.App.Table;

// Turn count-down, the ring and the seat's own turn step.
public partial class PlayerUnit
{
    public virtual void SetPlayerTurn(int seconds) => BeginTurn(seconds);

    public virtual void StartTurn() => BeginTurn(MAX_COUNT_DOWN);

    private void BeginTurn(int seconds)
    {
        // A turn already showing is not restarted, so StopTurn or another method that hides
        // avatarBk must come first.
        if (isPlaying()) return;
        timerStuckTime = 0;
        state = STATE_START;
        timer = Now + 1f;
        Show(avatarBk, true);
        Show(timerObj, true);
        countIndex = maxCountIndex = seconds;
        EmptyRing();
        timerStuckTime++;
        if (timerStuckTime > 5) offline = true;
    }

    public virtual void StopTurn()
    {
        Show(avatarBk, false);
        Show(timerObj, false);
        Show(countDown, false);
    }

    public virtual void StartMiniTurn()
    {
        // Unlike BeginTurn, this restarts a running count and leaves state as it is.
        timer = Now + 1f;
        Show(avatarBk, true);
        Show(timerObj, true);
        countIndex = maxCountIndex = MAX_COUNT_DOWN;
        EmptyRing();
    }

    public virtual void EndTurn() { }

    public virtual void StartBetting()
    {
        // The ring is not shown here, so the count stands still unless it is already visible.
        state = STATE_START;
        timer = Now + 1f;
        countIndex = maxCountIndex = MAX_COUNT_DOWN;
    }

    public virtual void DoCheck() { }

    public virtual void CheckTurn()
    {
        drawCard = true;
        state = STATE_IDLE;
        StopTurn();
    }

    public virtual void DoCheckZaro()
    {
        CheckTurn();
        Host.SendTo(TableObjectName, "NextDrawPlayer", null);
    }

    public virtual bool isPlaying() => Shown(avatarBk);

    /// <summary>
    /// True from a count of -11, the 19th tick of an 8-second turn.
    /// </summary>
    public virtual bool isIdling() => Shown(timerObj) && countIndex < -10;

    private void EmptyRing()
    {
        var ring = ImageOf(timerObj);
        if (ring != null) ring.FillAmount = 0;
    }
}
