using System.Diagnostics;
using System.Net.NetworkInformation;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Device;

/// <summary>
/// The bridge of a desktop: opens http, https and mailto addresses in the user's browser or mail
/// client (xdg-open, open; never through a shell), takes a deep link and a picture path from the
/// command line, takes the deep links of later starts over a loopback hand-over
/// (<see cref="ListenForDeepLinks"/>), and tells the screen orientation from the window's shape. With the
/// local stand-ins running, SMS and calls go to their phone network and its SMS come back
/// (<see cref="UsePhoneNetwork"/>), and local notifications show as the desktop's own (<see cref="DesktopNotifier"/>).
/// Everything else a desktop has no means for (packages, the dialer, location; SMS and calls without the
/// stand-ins) is recorded, logged and reported as unavailable.
/// </summary>
public sealed class DesktopDeviceBridge : DeviceBridgeBase, IDisposable
{
    private static readonly string[] AllowedSchemes = { "http", "https", "mailto" };
    private readonly string _deviceId;
    private readonly string? _pickImagePath;
    private readonly object _listenLock = new();
    private DeepLinkHandover? _handover;
    private bool _closed;
    private Reachability _reach;
    private long _reachCheckedAt = long.MinValue;

    /// <param name="host">Its window gives the orientation; answers reach app code through it.</param>
    /// <param name="folder">Keeps the device id.</param>
    /// <param name="deepLink">A link given on the command line; delivered as the first deep link.</param>
    /// <param name="pickImagePath">A picture file the picker answers with; null: no picker.</param>
    public DesktopDeviceBridge(EngineHost host, DataFolder folder, string? deepLink = null, string? pickImagePath = null)
        : base(host)
    {
        _deviceId = DeviceIdentity.LoadOrCreate(folder, host.Log);
        _secrets = folder.IsReady ? new FileSecretStore(folder, host.Log) : new MemorySecretStore();
        _pickImagePath = string.IsNullOrWhiteSpace(pickImagePath) ? null : pickImagePath;
        if (!string.IsNullOrEmpty(deepLink)) ActivateDeepLink(deepLink);
    }

    /// <summary>
    /// Takes the links that later starts of the program on the same data folder hand over (a browser
    /// opening a link of one of <paramref name="schemes"/>); they arrive as <see cref="IDeviceBridge.DeepLinkActivated"/>
    /// on the main thread. False (and a warning) when the loopback port can't be had.
    /// </summary>
    public bool ListenForDeepLinks(DataFolder folder, IReadOnlyCollection<string> schemes)
    {
        lock (_listenLock)
        {
            if (_handover != null) return true;
            if (Volatile.Read(ref _closed)) return false;
            _handover = DeepLinkHandover.Listen(folder, schemes, link => ActivateDeepLink(link), Host!.Log);
            if (Volatile.Read(ref _closed))
            {
                // closed while the socket was being opened
                _handover?.Dispose();
                _handover = null;
            }
            return _handover != null;
        }
    }

    /// <summary>
    /// <see cref="ListenForDeepLinks"/> off the calling thread: the loopback socket and its random key cost
    /// more than a first frame, and nothing needs them before a later start of the program knocks.
    /// </summary>
    public Task<bool> ListenForDeepLinksInBackground(DataFolder folder, IReadOnlyCollection<string> schemes)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() => done.SetResult(ListenForDeepLinks(folder, schemes))) { IsBackground = true, Name = "deep link listen" }.Start();
        return done.Task;
    }

    /// <summary>The loopback port of the hand-over, or 0 when not listening.</summary>
    public int HandoverPort
    {
        get { lock (_listenLock) return _handover?.Port ?? 0; }
    }

    /// <summary>Stops taking links from later starts.</summary>
    public void Dispose()
    {
        Volatile.Write(ref _closed, true);
        Interlocked.Exchange(ref _phoneNetwork, null)?.Dispose();
        _notifier?.Dispose();
        // A listen still opening its socket on its thread closes it there; the close does not wait for it.
        if (!Monitor.TryEnter(_listenLock)) return;
        try
        {
            _handover?.Dispose();
            _handover = null;
        }
        finally
        {
            Monitor.Exit(_listenLock);
        }
    }

    /// <summary>Starts a process for an address; replaced in tests. True when it started.</summary>
    internal Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLauncher;

    /// <summary>Reports this instead of what the network interfaces say (set it when the servers run on this machine).</summary>
    public Reachability? ReachabilityOverride { get; set; }

    public override string DeviceId => _deviceId;

    private readonly ISecretStore _secrets;

    /// <summary>An encrypted owner-only file of the data folder; in memory when the folder is not usable.</summary>
    public override ISecretStore Secrets => _secrets;

    public override Reachability Reachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            long now = Environment.TickCount64;
            if (now - _reachCheckedAt > 2000)
            {
                _reachCheckedAt = now;
                bool up;
                try { up = NetworkInterface.GetIsNetworkAvailable(); }
                catch { up = false; }
                _reach = up ? Reachability.ViaLocalNetwork : Reachability.NotReachable;
            }
            return _reach;
        }
    }

    public override bool OpenUrl(string url)
    {
        Record("OpenUrl", url ?? "");
        var address = CheckAddress(url);
        if (address == null)
        {
            Host!.Log.Warning($"open address refused: only http, https and mailto addresses are opened");
            return false;
        }
        var psi = BuildLaunch(address);
        bool ok;
        try { ok = Launcher(psi); }
        catch (Exception e) { Host!.Log.Warning($"cannot open the browser: {e.Message}"); ok = false; }
        return ok;
    }

    /// <summary>The address as it will be handed on, or null when it is not an http, https or mailto address.</summary>
    public static string? CheckAddress(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 8192) return null;
        url = url.Trim();
        if (url.Any(char.IsControl)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (Array.IndexOf(AllowedSchemes, uri.Scheme) < 0) return null;
        if (uri.Scheme != "mailto" && string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }

    internal static ProcessStartInfo BuildLaunch(string address)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo("rundll32.exe") { UseShellExecute = false };
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        }
        psi.ArgumentList.Add(address);
        psi.RedirectStandardInput = false;
        psi.CreateNoWindow = true;
        return psi;
    }

    private static bool DefaultLauncher(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }

    public override void SendSms(string number, string text, Action<bool>? sent = null)
    {
        Record("SendSms", number ?? "", text ?? "");
        var network = _phoneNetwork;
        if (network == null)
        {
            Unavailable("sending SMS");
            Answer(sent, false);
            return;
        }
        network.Post("/standin/sms/send", new() { ["from"] = _deviceId, ["to"] = number ?? "", ["text"] = text ?? "" },
            ok => Answer(sent, ok));
    }

    public override bool PlaceUssdCall(string telAddress)
    {
        Record("PlaceUssdCall", telAddress ?? "");
        var network = _phoneNetwork;
        if (network == null)
        {
            Unavailable("placing calls");
            return false;
        }
        network.Post("/standin/sms/ussd", new() { ["from"] = _deviceId, ["tel"] = telAddress ?? "" }, null);
        return true;
    }

    private PhoneNetworkLink? _phoneNetwork;

    /// <summary>
    /// Sends SMS and calls through the local back end's phone network stand-in at <paramref name="baseAddress"/>
    /// and, every <see cref="PhoneNetworkLink.InboxSeconds"/> s until disposed, fetches this device's inbox
    /// there and delivers each SMS as an incoming one. For runs on the local stand-ins only.
    /// </summary>
    public void UsePhoneNetwork(string baseAddress)
    {
        if (Volatile.Read(ref _closed)) return;
        var link = new PhoneNetworkLink(baseAddress, _deviceId, RaiseSmsReceived, Host!.Log);
        Interlocked.Exchange(ref _phoneNetwork, link)?.Dispose();
        link.Start();
    }

    /// <summary>Whether SMS go to a phone network stand-in.</summary>
    public bool HasPhoneNetwork => _phoneNetwork != null;

    public override bool IsPackageInstalled(string packageId)
    {
        Record("IsPackageInstalled", packageId ?? "");
        return false;
    }

    /// <summary>
    /// A desktop has no packages to start: records the call and tells the player which app a phone
    /// would have started. Always false.
    /// </summary>
    public override bool LaunchPackage(string packageId)
    {
        Record("LaunchPackage", packageId ?? "");
        if (!IsPackageId(packageId))
        {
            Host!.Log.Warning("launch refused: not a package id");
            return false;
        }
        Unavailable("starting other apps");
        ShowMessage("Start " + packageId);
        return false;
    }

    /// <summary>A desktop has no dialer: records the call and shows the number a phone would dial. Always false.</summary>
    public override bool OpenDialer(string number)
    {
        Record("OpenDialer", number ?? "");
        if (!IsDialableNumber(number))
        {
            Host!.Log.Warning("dialer refused: a phone number holds digits, \"+\", spaces and \"-\" only");
            return false;
        }
        Unavailable("the dialer");
        ShowMessage("Dial " + number.Trim());
        return false;
    }

    private bool _locationStarted;

    /// <summary>Failed once started: a desktop has no location service.</summary>
    public override LocationStatus LocationStatus => _locationStarted ? LocationStatus.Failed : LocationStatus.Stopped;

    public override void StartLocation()
    {
        Record("StartLocation");
        _locationStarted = true;
    }

    public override void StopLocation()
    {
        Record("StopLocation");
        _locationStarted = false;
    }

    public override GeoPosition LastLocation => default;

    public override bool PickImage(Action<PickedImage> picked)
    {
        Record("PickImage");
        if (_pickImagePath == null) { Unavailable("the picture picker"); return false; }
        var path = _pickImagePath;
        _ = Task.Run(() =>
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                Answer(picked, new PickedImage(Path.GetFileNameWithoutExtension(path), bytes, path));
            }
            catch (Exception e)
            {
                Host!.Log.Warning($"picked picture \"{path}\" unreadable: {e.Message}");
            }
        });
        return true;
    }

    private DesktopNotifier? _notifier;

    /// <summary>Shows the local notifications as the desktop's own; made on first use.</summary>
    internal DesktopNotifier Notifier
    {
        get => _notifier ??= new DesktopNotifier(Host!.Log);
        set => _notifier = value;
    }

    /// <summary>Shown as the desktop's notification when its delay has passed while the program runs; -1 where the desktop has none.</summary>
    public override int ScheduleNotification(string title, string heading, string text, double delaySeconds)
    {
        Record("ScheduleNotification", title ?? "", heading ?? "", text ?? "", delaySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Notifier.Schedule(title ?? "", heading ?? "", text ?? "", delaySeconds);
    }

    private ScreenOrientation? _held;

    public override bool CancelNotification(int id)
    {
        Record("CancelNotification", id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return _notifier?.Cancel(id) ?? false;
    }

    /// <summary>The window's shape gives the screen's orientation; a landscape one keeps the side asked for.</summary>
    public override ScreenOrientation Orientation
    {
        get
        {
            if (Host!.ScreenWidth <= Host.ScreenHeight) return ScreenOrientation.Portrait;
            var side = RequestedOrientation == ScreenOrientation.AutoRotation ? DeviceOrientation : RequestedOrientation;
            return side == ScreenOrientation.LandscapeRight ? ScreenOrientation.LandscapeRight : ScreenOrientation.LandscapeLeft;
        }
    }

    /// <summary>How the player holds the "device": turned by a key (<see cref="TurnDevice"/>); until then as the window stands.</summary>
    public override ScreenOrientation DeviceOrientation =>
        _held ?? (Host!.ScreenWidth > Host.ScreenHeight ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);

    /// <summary>Turns the held device a quarter: portrait, landscape left, landscape right, portrait again.</summary>
    public void TurnDevice()
    {
        _held = DeviceOrientation switch
        {
            ScreenOrientation.LandscapeLeft => ScreenOrientation.LandscapeRight,
            ScreenOrientation.LandscapeRight => ScreenOrientation.Portrait,
            _ => ScreenOrientation.LandscapeLeft,
        };
        Record("TurnDevice", _held.Value.ToString());
        if (RequestedOrientation == ScreenOrientation.AutoRotation) FitWindow(_held.Value);
    }

    /// <summary>A fixed orientation turns the window to it; AutoRotation to how the device is held.</summary>
    public override void SetOrientation(ScreenOrientation orientation)
    {
        base.SetOrientation(orientation);
        if (orientation == ScreenOrientation.AutoRotation) FitWindow(DeviceOrientation);
        else if (orientation != ScreenOrientation.Unknown) FitWindow(orientation);
    }

    // a landscape screen is the window with its sides swapped
    private void FitWindow(ScreenOrientation o)
    {
        bool wantLandscape = o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        bool isLandscape = Host!.ScreenWidth > Host.ScreenHeight;
        if (wantLandscape != isLandscape && Host.Platform is IWindowResize window) window.ResizeWindow(Host.ScreenHeight, Host.ScreenWidth);
    }

    private void Unavailable(string what) => Host!.Log.Info($"{what}: not available on this desktop");
}
