namespace Zaro.Engine.Device;

/// <summary>
/// What the bridges share: the record of calls, the deep-link queue, the SMS event and delivery of
/// answers on the main thread (through the host; at once when there is no host).
/// </summary>
public abstract class DeviceBridgeBase : IDeviceBridge
{
    private const int MaxLinkLength = 8192;
    private readonly List<DeviceCall> _calls = new();
    private readonly Queue<string> _pendingLinks = new();
    private readonly object _lock = new();
    private Action<string>? _deepLink;

    protected DeviceBridgeBase(EngineHost? host) => Host = host;

    protected EngineHost? Host { get; }

    /// <summary>Every call received, in order.</summary>
    public IReadOnlyList<DeviceCall> Calls { get { lock (_lock) return _calls.ToArray(); } }

    public IReadOnlyList<DeviceCall> CallsNamed(string name) { lock (_lock) return _calls.Where(c => c.Name == name).ToArray(); }

    public abstract string DeviceId { get; }
    public abstract Reachability Reachability { get; }
    public abstract bool OpenUrl(string url);
    public abstract void SendSms(string number, string text, Action<bool>? sent = null);
    public abstract bool PlaceUssdCall(string telAddress);
    public abstract bool IsPackageInstalled(string packageId);
    public abstract bool LaunchPackage(string packageId);
    public abstract bool OpenDialer(string number);

    /// <summary>The longest phone number the dialer takes, in characters.</summary>
    public const int MaxDialLength = 32;

    /// <summary>The longest package id taken, in characters.</summary>
    public const int MaxPackageIdLength = 255;

    /// <summary>True for a number of digits, "+", spaces and "-" only, with at least one digit.</summary>
    public static bool IsDialableNumber([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? number)
    {
        if (string.IsNullOrWhiteSpace(number) || number.Length > MaxDialLength) return false;
        bool digit = false;
        foreach (char c in number)
        {
            if (c is >= '0' and <= '9') digit = true;
            else if (c != '+' && c != ' ' && c != '-') return false;
        }
        return digit;
    }

    /// <summary>
    /// True for a package id of the form "a.b.c": segments of ASCII letters, digits and "_", each
    /// starting with a letter, at least two of them.
    /// </summary>
    public static bool IsPackageId([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? packageId)
    {
        if (string.IsNullOrEmpty(packageId) || packageId.Length > MaxPackageIdLength) return false;
        var parts = packageId.Split('.');
        if (parts.Length < 2) return false;
        foreach (var p in parts)
        {
            if (p.Length == 0 || !char.IsAsciiLetter(p[0])) return false;
            foreach (char c in p)
                if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }

    /// <summary>A short message for the player, on the main thread.</summary>
    public event Action<string>? MessageShown;

    protected void ShowMessage(string text) => Dispatch(() => Guard("device message", () => MessageShown?.Invoke(text ?? "")));
    public abstract LocationStatus LocationStatus { get; }
    public abstract void StartLocation();
    public abstract void StopLocation();
    public abstract GeoPosition LastLocation { get; }
    public abstract bool PickImage(Action<PickedImage> picked);
    public abstract int ScheduleNotification(string title, string heading, string text, double delaySeconds);
    public abstract bool CancelNotification(int id);
    public abstract ScreenOrientation Orientation { get; }
    public abstract ScreenOrientation DeviceOrientation { get; }
    public ScreenOrientation RequestedOrientation { get; private set; } = ScreenOrientation.Portrait;

    /// <summary>In memory unless the bridge keeps secrets on the device.</summary>
    public virtual ISecretStore Secrets { get; } = new MemorySecretStore();

    /// <summary>The host's movie player shows it; without a host nothing plays.</summary>
    public virtual bool PlayFullScreenMovie(string path)
    {
        Record("PlayFullScreenMovie", path ?? "");
        return Host != null && Host.Movie.Play(path ?? "");
    }

    public virtual void SetOrientation(ScreenOrientation orientation)
    {
        Record("SetOrientation", orientation.ToString());
        if (orientation != ScreenOrientation.Unknown) RequestedOrientation = orientation;
    }

    public event Action<string, string>? SmsReceived;

    public event Action<string>? DeepLinkActivated
    {
        add
        {
            lock (_lock) _deepLink += value;
            bool any;
            lock (_lock) any = _pendingLinks.Count > 0;
            if (any) Dispatch(FlushLinks);
        }
        remove
        {
            lock (_lock) _deepLink -= value;
        }
    }

    /// <summary>Links received and not yet handed to a handler.</summary>
    public int PendingDeepLinks { get { lock (_lock) return _pendingLinks.Count; } }

    protected void Record(string name, params string[] args)
    {
        lock (_lock) _calls.Add(new DeviceCall(name, args));
    }

    /// <summary>Runs an answer on the main thread: posted to the host, or at once without one.</summary>
    protected void Dispatch(Action action)
    {
        if (Host != null) Host.Post(action);
        else action();
    }

    /// <summary>Queues a deep link for the handlers. False (and a warning) when it is not an absolute address.</summary>
    protected bool ActivateDeepLink(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLinkLength || url.Any(char.IsControl)
            || !Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            Host?.Log.Warning($"deep link refused: not an absolute address");
            return false;
        }
        lock (_lock) _pendingLinks.Enqueue(url);
        Dispatch(FlushLinks);
        return true;
    }

    protected void RaiseSmsReceived(string from, string text) => Dispatch(() => Guard("SMS handler", () => SmsReceived?.Invoke(from ?? "", text ?? "")));

    /// <summary>Calls a caller's answer on the main thread, keeping its failure out of the bridge.</summary>
    protected void Answer<T>(Action<T>? callback, T value)
    {
        if (callback != null) Dispatch(() => Guard("device answer", () => callback(value)));
    }

    private void FlushLinks()
    {
        while (true)
        {
            string url;
            Action<string>? handlers;
            lock (_lock)
            {
                handlers = _deepLink;
                if (handlers == null || _pendingLinks.Count == 0) return;
                url = _pendingLinks.Dequeue();
            }
            foreach (var d in handlers.GetInvocationList())
            {
                var h = (Action<string>)d;
                Guard("deep-link handler", () => h(url));
            }
        }
    }

    private void Guard(string what, Action a)
    {
        if (Host == null) { a(); return; }
        try { a(); }
        catch (Exception e) { Host.Log.Error($"{what} failed: {e.GetBaseException().Message}"); }
    }
}
