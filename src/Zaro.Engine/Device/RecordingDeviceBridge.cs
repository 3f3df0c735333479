using System.Globalization;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Device;

/// <summary>
/// A bridge for tests: records every call and answers as the test sets it up. Tests inject deep links,
/// incoming SMS, picked pictures, locations and installed packages. With a host, answers and events
/// arrive on its main thread at the next frame; without one, at once.
/// </summary>
public sealed class RecordingDeviceBridge : DeviceBridgeBase
{
    private readonly List<ScheduledNotification> _notifications = new();
    private readonly List<int> _cancelled = new();
    private readonly Queue<PickedImage> _pickQueue = new();

    /// <param name="host">Delivers answers on its main thread; null delivers them at once.</param>
    /// <param name="folder">Keeps the device id as the desktop bridge does; null: <paramref name="deviceId"/> or a fresh id.</param>
    public RecordingDeviceBridge(EngineHost? host = null, DataFolder? folder = null, string? deviceId = null) : base(host)
    {
        DeviceId = deviceId ?? DeviceIdentity.LoadOrCreate(folder, host?.Log);
    }

    public sealed record ScheduledNotification(int Id, string Title, string Heading, string Text, double DelaySeconds);

    public override string DeviceId { get; }

    // ---- what the test sets up ----

    public Reachability Reach { get; set; } = Reachability.ViaLocalNetwork;
    public bool OpenUrlSucceeds { get; set; } = true;
    public bool SmsSucceeds { get; set; } = true;
    public bool CallsSucceed { get; set; } = true;
    public bool PickerAvailable { get; set; } = true;
    public bool NotificationsAvailable { get; set; } = true;
    public bool DialerAvailable { get; set; } = true;
    public HashSet<string> InstalledPackages { get; } = new(StringComparer.Ordinal);

    /// <summary>The status the location service takes when started.</summary>
    public LocationStatus StatusOnStart { get; set; } = LocationStatus.Running;
    public LocationStatus Location { get; set; } = LocationStatus.Stopped;
    public GeoPosition Position { get; set; }

    public ScreenOrientation ScreenOrientationNow { get; set; } = ScreenOrientation.Portrait;
    public ScreenOrientation HeldOrientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Every notification scheduled, cancelled or not, in order.</summary>
    public IReadOnlyList<ScheduledNotification> Notifications => _notifications;

    /// <summary>Ids of the notifications cancelled, in order.</summary>
    public IReadOnlyCollection<int> CancelledNotifications => _cancelled;

    /// <summary>The notifications scheduled and not cancelled.</summary>
    public IReadOnlyList<ScheduledNotification> PendingNotifications => _notifications.FindAll(n => !_cancelled.Contains(n.Id));

    /// <summary>The next pick answers with this picture. With none queued the player cancels (no answer).</summary>
    public void QueuePickedImage(PickedImage image) => _pickQueue.Enqueue(image);

    public bool InjectDeepLink(string url) => ActivateDeepLink(url);

    public void InjectSms(string from, string text) => RaiseSmsReceived(from, text);

    // ---- the bridge ----

    public override Reachability Reachability => Reach;

    public override bool OpenUrl(string url)
    {
        Record("OpenUrl", url ?? "");
        return OpenUrlSucceeds;
    }

    public override void SendSms(string number, string text, Action<bool>? sent = null)
    {
        Record("SendSms", number ?? "", text ?? "");
        Answer(sent, SmsSucceeds);
    }

    public override bool PlaceUssdCall(string telAddress)
    {
        Record("PlaceUssdCall", telAddress ?? "");
        return CallsSucceed;
    }

    public override bool IsPackageInstalled(string packageId)
    {
        Record("IsPackageInstalled", packageId ?? "");
        return !string.IsNullOrEmpty(packageId) && InstalledPackages.Contains(packageId);
    }

    /// <summary>Launches an installed package (a test marks it in <see cref="InstalledPackages"/>).</summary>
    public override bool LaunchPackage(string packageId)
    {
        Record("LaunchPackage", packageId ?? "");
        return IsPackageId(packageId) && InstalledPackages.Contains(packageId);
    }

    public override bool OpenDialer(string number)
    {
        Record("OpenDialer", number ?? "");
        return DialerAvailable && IsDialableNumber(number);
    }

    /// <summary>Raises <see cref="DeviceBridgeBase.MessageShown"/> as a device would.</summary>
    public void InjectMessage(string text) => ShowMessage(text);

    public override LocationStatus LocationStatus => Location;

    public override void StartLocation()
    {
        Record("StartLocation");
        Location = StatusOnStart;
    }

    public override void StopLocation()
    {
        Record("StopLocation");
        Location = LocationStatus.Stopped;
    }

    public override GeoPosition LastLocation => Position;

    public override bool PickImage(Action<PickedImage> picked)
    {
        Record("PickImage");
        if (!PickerAvailable) return false;
        if (_pickQueue.Count > 0) Answer(picked, _pickQueue.Dequeue());
        return true;
    }

    public override int ScheduleNotification(string title, string heading, string text, double delaySeconds)
    {
        Record("ScheduleNotification", title ?? "", heading ?? "", text ?? "", delaySeconds.ToString(CultureInfo.InvariantCulture));
        if (!NotificationsAvailable) return -1;
        var n = new ScheduledNotification(_notifications.Count + 1, title ?? "", heading ?? "", text ?? "", delaySeconds);
        _notifications.Add(n);
        return n.Id;
    }

    public override bool CancelNotification(int id)
    {
        Record("CancelNotification", id.ToString(CultureInfo.InvariantCulture));
        if (id <= 0 || _cancelled.Contains(id) || !_notifications.Exists(n => n.Id == id)) return false;
        _cancelled.Add(id);
        return true;
    }

    /// <summary>A fixed orientation turns the screen at once; AutoRotation turns it to how the device is held.</summary>
    public override void SetOrientation(ScreenOrientation orientation)
    {
        base.SetOrientation(orientation);
        if (orientation == ScreenOrientation.AutoRotation) ScreenOrientationNow = HeldOrientation;
        else if (orientation != ScreenOrientation.Unknown) ScreenOrientationNow = orientation;
    }

    public override ScreenOrientation Orientation => ScreenOrientationNow;
    public override ScreenOrientation DeviceOrientation => HeldOrientation;
}
