using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Zaro.App.Core;
using Zaro.Desktop;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.Road.Tests;

/// <summary>
/// Inside one person's copy of the program: the program started as its entry point starts it (options and
/// settings from the command line and the environment, then its own composition root), on a host without a
/// window whose frames run in real time on a thread of their own, as the window's frame loop does. The
/// test reaches it only through these static methods, with plain values: it taps, types and presses keys
/// through the host's input, and reads what the screen shows.
/// </summary>
public static partial class RoadProbe
{
    private static AppLoop? _loop;

    private static AppLoop Loop => _loop ?? throw new InvalidOperationException("the program is not running");

    /// <summary>Starts the program with a data folder and an environment of "NAME=value" entries.</summary>
    public static void Open(string dataFolder, string[] environment)
    {
        if (_loop != null) throw new InvalidOperationException("the program runs already");
        var env = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in environment)
        {
            int eq = e.IndexOf('=');
            if (eq > 0) env[e[..eq]] = e[(eq + 1)..];
        }
        _loop = new AppLoop(dataFolder, name => env.TryGetValue(name, out var v) ? v : null);
        _loop.Started.Wait();
        if (_loop.StartError != null)
        {
            var error = _loop.StartError;
            _loop.Stop();
            _loop = null;
            throw new InvalidOperationException(error);
        }
    }

    public static void Close()
    {
        _loop?.Stop();
        _loop = null;
    }

    // ---------------- what the screen shows ----------------

    /// <summary>A text of the app's own text table in the language shown now.</summary>
    public static string Text(string key) => Loop.Do(_ => Loc.Str(key));

    public static string Scene() => Loop.Do(h => h.Host.CurrentScene ?? "");

    public static string[] Texts() => Loop.Do(h => h.ScreenTexts().ToArray());

    /// <summary>The visible widgets as "kind|text|name|style|x,y,w,h|enabled", in draw order.</summary>
    public static string[] Widgets() => Loop.Do(h =>
    {
        var list = new List<string>();
        foreach (var w in h.Widgets)
        {
            if (!HeadlessHost.IsVisible(w)) continue;
            var r = w.VisibleRect.Width > 0 ? w.VisibleRect : w.ScreenRect;
            list.Add($"{w.Kind}|{HeadlessHost.ShownText(w.Text)}|{w.Name}|{w.Style}|{r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}|{w.Enabled}");
        }
        return list.ToArray();
    });

    /// <summary>The texts of the visible widgets with this object name, in draw order.</summary>
    public static string[] TextsNamed(string name) => Loop.Do(h =>
    {
        var list = new List<string>();
        foreach (var w in h.Widgets)
            if (HeadlessHost.IsVisible(w) && w.Name == name) list.Add(HeadlessHost.ShownText(w.Text));
        return list.ToArray();
    });

    /// <summary>Lines the program logged (warnings and errors), oldest first; reading them empties the list.</summary>
    public static string[] TakeLog() => Loop.TakeLog();

    /// <summary>The main server and relay this program talks to (the local stand-ins when none was set).</summary>
    public static string[] Servers() => Loop.Do(_ => new[] { tav.Config.MainServer ?? "", tav.Config.RelayServer ?? "" });

    // ---------------- waiting ----------------

    /// <summary>Runs frames until a visible text is (or contains) the given one; fails with what the screen shows.</summary>
    public static void WaitText(string text, bool contains, double seconds) =>
        Loop.Do(h => Loop.Until(() => h.HasText(text, contains), seconds, $"the text \"{text}\""));

    /// <summary>Runs frames until any of the texts is on screen (whole texts); its index.</summary>
    public static int WaitAny(string[] texts, bool contains, double seconds) => Loop.Do(h =>
    {
        int found = -1;
        Loop.Until(() =>
        {
            for (int i = 0; i < texts.Length; i++)
                if (h.HasText(texts[i], contains)) { found = i; return true; }
            return false;
        }, seconds, "one of " + string.Join(", ", texts.Select(t => "\"" + t + "\"")));
        return found;
    });

    /// <summary>Runs frames until an enabled button with the text (or name) is on screen.</summary>
    public static void WaitButton(string textOrName, bool contains, double seconds) =>
        Loop.Do(h => Loop.Until(() => HasButton(h, textOrName, contains), seconds, $"the button \"{textOrName}\""));

    public static void WaitScene(string scene, double seconds) =>
        Loop.Do(h => Loop.Until(() => h.Host.CurrentScene == scene, seconds, $"the scene \"{scene}\""));

    /// <summary>Runs the program for a while in real time.</summary>
    public static void Run(double seconds) => Loop.Do(h =>
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) Loop.Frame();
        return 0;
    });

    public static bool HasButton(string textOrName, bool contains) => Loop.Do(h => HasButton(h, textOrName, contains));

    private static bool HasButton(HeadlessHost h, string textOrName, bool contains)
    {
        try
        {
            h.FindButton(textOrName, contains);
            return true;
        }
        catch (ScreenQueryException)
        {
            return false;
        }
    }

    // ---------------- input, through the host as a mouse and a keyboard give it ----------------

    public static void TapButton(string textOrName, bool contains) => Loop.Do(h =>
    {
        h.TapButton(textOrName, contains);
        return 0;
    });

    /// <summary>Taps the <paramref name="index"/>th visible enabled button drawn in a style (a flag, a field, a close mark).</summary>
    public static void TapStyle(string style, int index) => Loop.Do(h =>
    {
        int seen = 0;
        foreach (var w in h.Widgets)
        {
            if (!HeadlessHost.IsPressable(w) || !w.Enabled || !HeadlessHost.IsVisible(w) || w.Style != style) continue;
            if (seen++ < index) continue;
            h.TapWidget(w);
            return 0;
        }
        throw new InvalidOperationException($"no button {index} in the style \"{style}\" on screen ({h.Host.CurrentScene})");
    });

    /// <summary>Taps any visible widget (a text field, a picture) with the text or name.</summary>
    public static void TapWidget(string textOrName, bool contains) => Loop.Do(h =>
    {
        h.TapWidget(textOrName, contains);
        return 0;
    });

    public static void TapAt(float x, float y) => Loop.Do(h =>
    {
        h.TapAt(new Vector2(x, y));
        h.StepFrame();
        return 0;
    });

    /// <summary>Characters as the computer's keyboard types them, one a frame.</summary>
    public static void Type(string text) => Loop.Do(h =>
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            h.Type((string)e.Current);
            Loop.Frame();
        }
        return 0;
    });

    /// <summary>A key of the computer's keyboard (a name of the engine's keys: "Enter", "Tab", "Backspace", ...).</summary>
    public static void Press(string key) => Loop.Do(h =>
    {
        h.PressKey(Enum.Parse<Key>(key));
        Loop.Frame();
        return 0;
    });

    // ---------------- the loop ----------------

    /// <summary>The program's frame loop on a thread of its own; the test's calls run between its frames.</summary>
    private sealed class AppLoop
    {
        private const double FrameSeconds = 1.0 / 60;
        private readonly ConcurrentQueue<Action> _calls = new();
        private readonly ConcurrentQueue<string> _log = new();
        private readonly Thread _thread;
        private readonly string _folder;
        private readonly Func<string, string?> _env;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last;
        private volatile bool _stop;
        private HeadlessHost? _h;

        public readonly ManualResetEventSlim Started = new();
        public string? StartError;

        public AppLoop(string folder, Func<string, string?> env)
        {
            _folder = folder;
            _env = env;
            _thread = new Thread(Main) { IsBackground = true, Name = "road app " + Path.GetFileName(folder) };
            _thread.Start();
        }

        private void Main()
        {
            IDisposable? program = null;
            try
            {
                // as the program's entry point: options, settings, then its composition root
                var options = DesktopOptions.Parse(new[] { "--data", _folder }, _env, out var error)
                              ?? throw new InvalidOperationException("options: " + error);
                var config = AppConfig.Load(null, options.DataFolder!, _env, out error);
                if (error.Length > 0) throw new InvalidOperationException("settings: " + error);
                _h = new HeadlessHost(432, 768);
                _h.Host.Time.LocalNow = () => System.DateTime.Now;
                _h.Host.Log.Sink = e => { if (e.Level >= LogLevel.Warning) _log.Enqueue($"[{e.Level}] {e.Text}"); };
                program = Zaro.Desktop.Program.Start(_h.Host, options, config);
            }
            catch (Exception e)
            {
                StartError = e.ToString();
                Started.Set();
                return;
            }
            Started.Set();
            try
            {
                while (!_stop)
                {
                    while (_calls.TryDequeue(out var call)) call();
                    Frame();
                }
            }
            finally
            {
                try { program.Dispose(); } catch (Exception e) { _log.Enqueue("[close] " + e.Message); }
                _h.Dispose();
            }
        }

        /// <summary>One frame, no sooner than a sixtieth of a second after the last, with the time that passed.</summary>
        public void Frame()
        {
            var h = _h!;
            double now = _clock.Elapsed.TotalSeconds;
            double wait = _last + FrameSeconds - now;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
                now = _clock.Elapsed.TotalSeconds;
            }
            h.FrameSeconds = (float)Math.Clamp(now - _last, 1.0 / 240, 0.1);
            _last = now;
            h.StepFrame();
        }

        public void Until(Func<bool> condition, double seconds, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > seconds)
                {
                    var texts = _h!.ScreenTexts();
                    throw new TimeoutException($"not within {seconds} s: {what}; the screen ({_h.Host.CurrentScene}) shows: " +
                                               string.Join(" | ", texts.Take(60)));
                }
                Frame();
            }
        }

        /// <summary>Runs a call on the program's thread between two frames and hands back its result.</summary>
        public T Do<T>(Func<HeadlessHost, T> call)
        {
            if (Thread.CurrentThread == _thread) return call(_h!);
            var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            _calls.Enqueue(() =>
            {
                try { done.SetResult(call(_h!)); }
                catch (Exception e) { done.SetException(new InvalidOperationException(e.Message)); }
            });
            if (!done.Task.Wait(TimeSpan.FromMinutes(5)))
                throw new TimeoutException("the program's thread did not take the call within 5 minutes");
            return done.Task.GetAwaiter().GetResult();
        }

        public void Do(Action<HeadlessHost> call) => Do(h => { call(h); return 0; });

        public string[] TakeLog()
        {
            var lines = new List<string>();
            while (_log.TryDequeue(out var l)) lines.Add(l);
            return lines.ToArray();
        }

        public void Stop()
        {
            _stop = true;
            if (!_thread.Join(TimeSpan.FromSeconds(30))) _log.Enqueue("[close] the program's thread did not end");
        }
    }
}
