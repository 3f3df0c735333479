namespace Zaro.Engine.Device;

/// <summary>How the device reaches the internet.</summary>
public enum Reachability { NotReachable, ViaCarrierData, ViaLocalNetwork }

/// <summary>State of the location service.</summary>
public enum LocationStatus { Stopped, Initializing, Running, Failed }

/// <summary>Screen or device orientation; <see cref="AutoRotation"/> only as a request.</summary>
public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>A position of the location service: degrees and metres.</summary>
public readonly record struct GeoPosition(float Latitude, float Longitude, float Altitude);

/// <summary>A picture the player picked: its name (file name without extension) and encoded bytes (PNG or JPEG).</summary>
public sealed record PickedImage(string Name, byte[] Bytes, string SourcePath);

/// <summary>One call the bridge received, with its arguments as texts, for tests and the desktop log.</summary>
public sealed record DeviceCall(string Name, params string[] Args)
{
    public override string ToString() => Args.Length == 0 ? Name : Name + "(" + string.Join(", ", Args) + ")";
}

/// <summary>
/// What the app needs of the phone it runs on. Events and answers reach app code on the main thread.
/// An implementation that can't do something says so in its result (false, -1, a failed status)
/// and never throws.
/// </summary>
public interface IDeviceBridge
{
    /// <summary>A unique id of this installation, stable for the data folder.</summary>
    string DeviceId { get; }

    Reachability Reachability { get; }

    /// <summary>Opens an address in the browser (or the mail client). False when refused or unavailable.</summary>
    bool OpenUrl(string url);

    /// <summary>Sends an SMS; <paramref name="sent"/> later tells whether it went out.</summary>
    void SendSms(string number, string text, Action<bool>? sent = null);

    /// <summary>Places a call at once, not through the dialler, to a "tel:" address (a USSD code). False when unavailable.</summary>
    bool PlaceUssdCall(string telAddress);

    /// <summary>An incoming SMS: sender and text.</summary>
    event Action<string, string>? SmsReceived;

    /// <summary>Whether an app with this package id is installed and can be launched.</summary>
    bool IsPackageInstalled(string packageId);

    /// <summary>Starts the installed app with this package id. False when it is not installed, the id is malformed or launching is unavailable.</summary>
    bool LaunchPackage(string packageId);

    /// <summary>
    /// Opens the phone's dialer with <paramref name="number"/> filled in; no call is placed without the
    /// player. Only numbers of digits, "+", spaces and "-" are taken (<see cref="DeviceBridgeBase.IsDialableNumber"/>).
    /// False when refused or unavailable.
    /// </summary>
    bool OpenDialer(string number);

    /// <summary>A short message the device wants shown to the player (a desktop telling what it stood in for).</summary>
    event Action<string>? MessageShown;

    /// <summary>
    /// A deep link opened the app: the full address. Links that arrive while nobody listens are kept
    /// and handed to the first handler that subscribes.
    /// </summary>
    event Action<string>? DeepLinkActivated;

    // Location
    LocationStatus LocationStatus { get; }
    void StartLocation();
    void StopLocation();
    /// <summary>The last position the service holds (zeros when it has none).</summary>
    GeoPosition LastLocation { get; }

    /// <summary>
    /// Opens the picture picker; <paramref name="picked"/> gets the picture when the player picks one.
    /// False when there is no picker.
    /// </summary>
    bool PickImage(Action<PickedImage> picked);

    /// <summary>Schedules a local notification after <paramref name="delaySeconds"/>; its id, or -1 when unavailable.</summary>
    int ScheduleNotification(string title, string heading, string text, double delaySeconds);

    /// <summary>Cancels a notification scheduled before, by its id; false when none with that id waits.</summary>
    bool CancelNotification(int id);

    /// <summary>How the screen is turned now.</summary>
    ScreenOrientation Orientation { get; }

    /// <summary>How the device is held (the same as <see cref="Orientation"/> where there is no sensor).</summary>
    ScreenOrientation DeviceOrientation { get; }

    /// <summary>The orientation last asked for: a fixed one, or <see cref="ScreenOrientation.AutoRotation"/>.</summary>
    ScreenOrientation RequestedOrientation { get; }

    /// <summary>Asks the screen to keep an orientation, or to follow the device with AutoRotation.</summary>
    void SetOrientation(ScreenOrientation orientation);

    /// <summary>The protected store for secrets (saved passwords); never the preference store.</summary>
    ISecretStore Secrets { get; }

    /// <summary>
    /// Plays a local movie file full screen on black with no controls; the app is paused until it ends or
    /// the player stops it. False, with nothing played, when the file is missing or not a movie.
    /// </summary>
    bool PlayFullScreenMovie(string path);
}
