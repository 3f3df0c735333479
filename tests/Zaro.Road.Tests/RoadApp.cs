/*
 * Runs one program per instance and relays the test's calls to it. The constructor makes the data
 * folder, loads the copy and opens the program through its `RoadProbe`; from then on nearly
 * everything goes through `Call`, which finds a static probe method by name and invokes it by
 * reflection. The probe runs the work on the program's own thread between frames, so a call blocks
 * the test until it is done. Failures come back as `RoadException` with recent log lines, and
 * `Dispose` drains the log before it closes the program.
 */
using Xunit.Abstractions;
using System.Reflection;

namespace Zaro.Road.Tests;

/// <summary>
/// The test's handle on one person's program (a copy of its own, see <see cref="AppCopy"/>): started with a
/// fresh data folder and nothing configured unless the environment given says otherwise, driven by taps and
/// keys, read by what its screen shows. Disposing it closes the program, its stand-ins and the table
/// servers they started, and removes the data folder.
/// </summary>
public sealed partial class RoadApp : IDisposable
{
    private readonly AppCopy _copy;
    private readonly Type _probe;
    /// <summary>
    /// Keyed by name alone, so a probe method called from here can have only one public overload.
    /// </summary>
    private readonly Dictionary<string, MethodInfo> _methods = new();
    private readonly ITestOutputHelper? _out;
    private bool _open;

    public RoadApp(string name, ITestOutputHelper? output = null, params string[] environment)
    {
        _out = output;
        Name = name;
        // Eight hex digits of a new GUID keep apart two runs that use the same name.
        DataFolder = Path.Combine(Path.GetTempPath(), "zaro-road-" + name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(DataFolder);
        _copy = new AppCopy(name);
        // Must come before the first `Call`, which looks its methods up on this type.
        _probe = _copy.Resolve(typeof(RoadProbe));
        Call(nameof(RoadProbe.Open), DataFolder, environment);
        _open = true;
    }

    public string Name { get; }
    public string DataFolder { get; }

    /// <summary>The back end's database of the stand-ins this program started itself.</summary>
    public string BackendDatabase => Path.Combine(DataFolder, "backend", "backend.db");

    public object? Call(string method, params object?[] args)
    {
        if (!_methods.TryGetValue(method, out var m))
        {
            // `HasButton` also has a private overload; asking for public methods only keeps the
            // name unambiguous.
            m = _probe.GetMethod(method, BindingFlags.Public | BindingFlags.Static) ?? throw new MissingMethodException(nameof(RoadProbe), method);
            _methods[method] = m;
        }
        try
        {
            // Reflection fills in no default values: wrappers pass every argument, in the probe's
            // order.
            var result = m.Invoke(null, args);
            // A void method gives null and passes; a type loaded by the copy would not match the
            // test's own type of the same name.
            if (result != null && !AppCopy.IsShared(result.GetType()))
                throw new InvalidOperationException($"{method} returned a {result.GetType().Name}, which cannot leave the program's copy");
            return result;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Only the inner message crosses over, as text, not the exception object.
            throw new RoadException($"{Name}: {method}: {e.InnerException.Message}{LogTail()}");
        }
    }

    public T Call<T>(string method, params object?[] args) => (T)Call(method, args)!;

    private string LogTail()
    {
        try
        {
            // Invoked directly, because a failure inside `Call` would come back here and recurse.
            // Reading empties the log, so these lines do not appear again at `Dispose`.
            var log = (string[])_probe.GetMethod(nameof(RoadProbe.TakeLog))!.Invoke(null, null)!;
            return log.Length == 0 ? "" : Environment.NewLine + "program log:" + Environment.NewLine + string.Join(Environment.NewLine, log.TakeLast(30));
        }
        catch (Exception)
        {
            return "";
        }
    }

    // ---------------- reading the screen ----------------

    public string Text(string key) => Call<string>(nameof(RoadProbe.Text), key);
    public string Scene => Call<string>(nameof(RoadProbe.Scene));
    public string[] Texts() => Call<string[]>(nameof(RoadProbe.Texts));
    public string[] Widgets() => Call<string[]>(nameof(RoadProbe.Widgets));
    public string[] TextsNamed(string name) => Call<string[]>(nameof(RoadProbe.TextsNamed), name);
    public string[] TakeLog() => Call<string[]>(nameof(RoadProbe.TakeLog));
    public bool Shows(string text, bool contains = false) => Texts().Any(t => contains ? t.Contains(text, StringComparison.Ordinal) : t == text);

    /// <summary>
    /// `contains` and `seconds` swap places on the way to the probe. The wait is one call on the
    /// program's thread, which `Do` abandons after 5 minutes, so `seconds` has to stay below 300.
    /// </summary>
    public void WaitText(string text, double seconds = 30, bool contains = false) => Call(nameof(RoadProbe.WaitText), text, contains, seconds);
    public int WaitAny(string[] texts, double seconds = 30, bool contains = false) => Call<int>(nameof(RoadProbe.WaitAny), texts, contains, seconds);
    public void WaitButton(string text, double seconds = 30, bool contains = false) => Call(nameof(RoadProbe.WaitButton), text, contains, seconds);
    public void WaitScene(string scene, double seconds = 60) => Call(nameof(RoadProbe.WaitScene), scene, seconds);
    public bool HasButton(string text, bool contains = false) => Call<bool>(nameof(RoadProbe.HasButton), text, contains);
    public void Run(double seconds) => Call(nameof(RoadProbe.Run), seconds);

    // ---------------- input ----------------

    public void Tap(string text, bool contains = false) => Call(nameof(RoadProbe.TapButton), text, contains);
    public void TapWidget(string text, bool contains = false) => Call(nameof(RoadProbe.TapWidget), text, contains);
    /// <summary>
    /// `index` counts from 0 among the visible, enabled widgets of that style.
    /// </summary>
    public void TapStyle(string style, int index = 0) => Call(nameof(RoadProbe.TapStyle), style, index);
    public void TapAt(float x, float y) => Call(nameof(RoadProbe.TapAt), x, y);
    public void Type(string text) => Call(nameof(RoadProbe.Type), text);
    public void Press(string key) => Call(nameof(RoadProbe.Press), key);

    public void Note(string line) => _out?.WriteLine($"[{DateTime.Now:HH:mm:ss.f}] {Name}: {line}");

    public void Dispose()
    {
        if (_open)
        {
            // Cleared first, so a second `Dispose` does not close again.
            _open = false;
            try
            {
                // Has to precede `Close`, after which the probe has no loop to read from.
                foreach (var l in TakeLog()) _out?.WriteLine($"{Name} log: {l}");
            }
            catch (Exception) { }
            try { Call(nameof(RoadProbe.Close)); } catch (Exception) { }
        }
        // Comes after `Close`, which waits up to 30 seconds for the program's thread to end; a
        // failed delete leaves the folder without failing the test.
        try { Directory.Delete(DataFolder, true); } catch (Exception) { }
    }
}

public sealed class RoadException(string message) : Exception(message);
