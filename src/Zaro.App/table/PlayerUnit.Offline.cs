/*
 * Handles a player who has gone offline. Assigning the offline property lands in SetOffline, which
 * marks the seat and, for a dealer, has the table choose another. Update calls DoAIMethod as the
 * count-down ticks and SendOfflineNotice until kicked is set.
 */
using Zaro.App.Games;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Table;

// Marking the seat's player offline and acting once for an offline player.
public partial class PlayerUnit
{
    public virtual void DoAIMethod()
    {
        if (!TableRunning || AIMode) return;
        // Up to this state there is no turn to finish, so the seat is unreadied; hiding the ring
        // also stops the ticks that call this method.
        if (TableState <= CardGameSession.STATE_WAIT_BET)
        {
            SetReady(false);
            Show(avatarBk, false);
            Show(timerObj, false);
            return;
        }
        // The ticks go on calling, so this flag limits the action to one a round.
        if (aiDone) return;
        if (dealer)
        {
            Host.SendTo(TableObjectName, "OfflineDealerCatch", Object);
            gameState = ZaroMain.STATE_OFFLINE_DEALER;
        }
        else CheckTurn();
        aiDone = true;
    }

    protected virtual void SetOffline(bool value)
    {
        if (boss) return;
        _offline = value;
        var img = ImageOf(avatarImage);
        if (value)
        {
            // Only green and blue change; alpha is kept because SetReady uses it to show
            // readiness.
            if (img != null) img.Color = new Rgba(img.Color.R, 0.65f, 0.65f, img.Color.A);
            SetText(statusLabel, Loc.Str("game.offline"));
            SetTextColor(statusLabel, OfflineColour);
            Show(statusLabel, true);
        }
        else
        {
            SetText(statusLabel, "");
            if (img != null) img.Color = new Rgba(img.Color.R, 1f, 1f, img.Color.A);
        }
        if (value && dealer) ElectNewDealer();
    }

    /// <summary>Tells the offline seat's player, once per seat, through the table.</summary>
    private void SendOfflineNotice()
    {
        var member = PNetwork.GetOtherPlayer(userID);
        if (member == null) return;
        // Set only once the member is found, so a failed lookup is tried again next frame.
        kicked = true;
        SendGoOffline(member);
    }
}
