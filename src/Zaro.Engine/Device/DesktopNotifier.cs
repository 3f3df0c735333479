using System.Diagnostics;

namespace Zaro.Engine.Device;

/// <summary>
/// Local notifications as the desktop's own: each waits for its delay while the program runs, then shows through
/// the freedesktop notification service by "notify-send", started with fixed arguments (the app name, then the
/// heading and the text, each one argument after "--"), never through a shell. Where the machine has no
/// "notify-send" nothing is scheduled and one log line says so.
/// </summary>
public sealed class DesktopNotifier : IDisposable
{
    public const string Tool = "notify-send";

    /// <summary>The longest wait a timer takes; a longer delay is shown after it.</summary>
    public static readonly TimeSpan LongestDelay = TimeSpan.FromMilliseconds(uint.MaxValue - 1);

    private readonly EngineLog _log;
    private readonly TimeProvider _time;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly Dictionary<int, ITimer> _waiting = new();
    private readonly object _lock = new();
    private readonly string? _tool;
    private int _lastId;
    private bool _toldMissing;
    private bool _closed;

    /// <param name="log">Gets the line for a missing tool and for a notification that could not be shown.</param>
    /// <param name="tool">The tool's path; the default looks for <see cref="Tool"/> on PATH. Null: the machine has none.</param>
    /// <param name="time">Runs the delays; the system's clock by default.</param>
    /// <param name="launch">Starts the tool; true when it started.</param>
    public DesktopNotifier(EngineLog log, Func<string?>? tool = null, TimeProvider? time = null, Func<ProcessStartInfo, bool>? launch = null)
    {
        _log = log;
        _time = time ?? TimeProvider.System;
        _launch = launch ?? Start;
        _tool = (tool ?? (() => OperatingSystem.IsWindows() ? null : ToolPath.Find(Tool)))();
    }

    /// <summary>True when notifications can be shown on this machine.</summary>
    public bool Available => _tool != null;

    /// <summary>Schedules one notification; its id, or -1 when the machine cannot show notifications.</summary>
    public int Schedule(string title, string heading, string text, double delaySeconds)
    {
        if (_tool == null)
        {
            lock (_lock)
            {
                if (_toldMissing) return -1;
                _toldMissing = true;
            }
            _log.Warning($"local notifications are not shown: this machine has no {Tool} (the freedesktop notification tool)");
            return -1;
        }
        var psi = Command(_tool, title, heading, text);
        var delay = Delay(delaySeconds);
        lock (_lock)
        {
            if (_closed) return -1;
            int id = ++_lastId;
            // the timer is kept before it can fire, so a short delay finds itself waiting
            _waiting[id] = _time.CreateTimer(_ => Show(id, psi), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            _waiting[id].Change(delay, Timeout.InfiniteTimeSpan);
            return id;
        }
    }

    /// <summary>Takes a waiting notification off; false when none of that id waits.</summary>
    public bool Cancel(int id)
    {
        ITimer? timer;
        lock (_lock)
        {
            if (!_waiting.Remove(id, out timer)) return false;
        }
        timer.Dispose();
        return true;
    }

    /// <summary>Notifications scheduled and not yet shown or cancelled.</summary>
    public int Waiting
    {
        get { lock (_lock) return _waiting.Count; }
    }

    /// <summary>The tool's command line: the app name, then the heading and the text as arguments of their own.</summary>
    public static ProcessStartInfo Command(string tool, string title, string heading, string text)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add("--app-name=" + Plain(title));
        // "--" ends the options: a heading that starts with "-" is still the heading
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(Plain(heading));
        psi.ArgumentList.Add(Plain(text));
        return psi;
    }

    /// <summary>A delay in seconds as a timer's wait: none for a negative or unknown one, at most <see cref="LongestDelay"/>.</summary>
    public static TimeSpan Delay(double seconds)
    {
        if (!(seconds > 0)) return TimeSpan.Zero;
        if (seconds >= LongestDelay.TotalSeconds) return LongestDelay;
        return TimeSpan.FromSeconds(seconds);
    }

    // a text goes to the tool as it is, but for the control characters a terminal or the service may act on
    private static string Plain(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return string.Create(text.Length, text, (span, t) =>
        {
            for (int i = 0; i < t.Length; i++) span[i] = char.IsControl(t[i]) && t[i] != '\n' ? ' ' : t[i];
        });
    }

    private void Show(int id, ProcessStartInfo psi)
    {
        ITimer? timer;
        lock (_lock)
        {
            if (!_waiting.Remove(id, out timer)) return;
        }
        timer.Dispose();
        try
        {
            if (!_launch(psi)) _log.Warning($"a notification could not be shown: {Tool} did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"a notification could not be shown: {e.Message}");
        }
    }

    /// <summary>Starts the tool and waits a little for it: one that fails (no notification service) says why in the log.</summary>
    private bool Start(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        if (p == null) return false;
        var said = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) return true;
        if (p.ExitCode != 0)
        {
            string why = said.Wait(1000) ? said.Result.Trim().Split('\n')[0] : "";
            _log.Warning($"a notification could not be shown: {Tool} ended with {p.ExitCode}{(why.Length > 0 ? ": " + why : "")}");
        }
        return true;
    }

    /// <summary>Notifications still waiting are dropped with the program.</summary>
    public void Dispose()
    {
        List<ITimer> timers;
        lock (_lock)
        {
            _closed = true;
            timers = _waiting.Values.ToList();
            _waiting.Clear();
        }
        foreach (var t in timers) t.Dispose();
    }
}
