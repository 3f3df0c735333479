/*
 * Follows two scheduled notifications through cancelling: a successful cancel removes one from the
 * pending list but leaves it in the full history.
 */
using Zaro.Engine.Device;

namespace Zaro.Engine.Tests.Device;

/// <summary>The recording bridge keeps every scheduled notification and which were cancelled.</summary>
public sealed class NotificationCancelTests
{
    [Fact]
    public void A_cancel_takes_a_waiting_notification_off_once_and_unknown_ids_are_refused()
    {
        var bridge = new RecordingDeviceBridge(deviceId: "d1");
        int a = bridge.ScheduleNotification("T", "H", "one", 10);
        int b = bridge.ScheduleNotification("T", "H", "two", 20);
        Assert.True(bridge.CancelNotification(a));
        // The id is known but no longer waiting, so a second cancel fails just as an unknown id or
        // -1 does.
        Assert.False(bridge.CancelNotification(a));
        Assert.False(bridge.CancelNotification(99));
        Assert.False(bridge.CancelNotification(-1));
        Assert.Equal(2, bridge.Notifications.Count);
        Assert.Equal([a], bridge.CancelledNotifications);
        Assert.Equal(b, Assert.Single(bridge.PendingNotifications).Id);
        // Refused cancels are recorded too, hence four calls but only one cancelled id.
        Assert.Equal(4, bridge.CallsNamed("CancelNotification").Count);
    }
}
