using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.Bench;

/// <summary>
/// What one frame drew, kept aside so it can be written into the frame output again: the floor of
/// a frame is replaying its own draw commands and widget records.
/// </summary>
internal sealed class FrameReplay
{
    private readonly DrawCommand[] _commands;
    private readonly WidgetRecord[] _widgets;
    private readonly DrawVertex[] _vertices;
    private readonly FrameOutput _frame;

    public FrameReplay(FrameOutput frame)
    {
        _frame = frame;
        _commands = frame.Commands.ToArray();
        _widgets = frame.Widgets.ToArray();
        _vertices = frame.Vertices.ToArray();
    }

    public int Replay()
    {
        var f = _frame;
        f.Clear();
        for (int i = 0; i < _commands.Length; i++) f.Commands.Add(_commands[i]);
        for (int i = 0; i < _widgets.Length; i++) f.Widgets.Add(_widgets[i]);
        for (int i = 0; i < _vertices.Length; i++) f.Vertices.Add(_vertices[i]);
        return f.Commands.Count;
    }
}

/// <summary>The GUI frame of 250 labels and 250 buttons against replaying what it drew.</summary>
[MemoryDiagnoser]
public class GuiFrameCost
{
    private HeadlessHost _host = null!;
    private FrameReplay _replay = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GuiBenchmarks.Open();
        _replay = new FrameReplay(_host.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "replay of its commands and records")]
    public int Replay() => _replay.Replay();

    [Benchmark(Description = "GUI frame: 250 labels + 250 buttons")]
    public int Frame()
    {
        _host.StepFrame();
        return _host.Frame.Commands.Count;
    }
}

/// <summary>The retained-UI frame of 500 elements against replaying what it drew.</summary>
[MemoryDiagnoser]
public class RetainedFrameCost
{
    private HeadlessHost _host = null!;
    private FrameReplay _replay = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = RetainedUiBench.OpenList(radial: false);
        _replay = new FrameReplay(_host.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "replay of its commands and records")]
    public int Replay() => _replay.Replay();

    [Benchmark(Description = "retained frame: 500 elements")]
    public int Frame()
    {
        _host.StepFrame();
        return _host.Frame.Commands.Count;
    }
}

/// <summary>The retained-UI frame with half its 125 icons as radial fills against the same frame without.</summary>
[MemoryDiagnoser]
public class RetainedRadialCost
{
    private HeadlessHost _plain = null!, _radial = null!;

    [GlobalSetup]
    public void Setup()
    {
        _plain = RetainedUiBench.OpenList(radial: false);
        _radial = RetainedUiBench.OpenList(radial: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _radial.Dispose();
    }

    [Benchmark(Baseline = true, Description = "retained frame, no radial fills")]
    public int Plain()
    {
        _plain.StepFrame();
        return _plain.Frame.Commands.Count;
    }

    [Benchmark(Description = "retained frame, 62 radial fills")]
    public int Radial()
    {
        _radial.StepFrame();
        return _radial.Frame.Commands.Count;
    }
}

/// <summary>The hub frame of 60 windows and 1,000 elements against replaying what it drew.</summary>
[MemoryDiagnoser]
public class HubFrameCost
{
    private HeadlessHost _host = null!;
    private FrameReplay _replay = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _) = ToolkitBenchmarks.Open();
        _replay = new FrameReplay(_host.Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Zaro.App.Core.AppStatics.Reset();
    }

    [Benchmark(Baseline = true, Description = "replay of its commands and records")]
    public int Replay() => _replay.Replay();

    [Benchmark(Description = "Hub frame: 60 windows, 1,000 elements")]
    public int Frame()
    {
        _host.StepFrame();
        return _host.Frame.Commands.Count;
    }
}

/// <summary>
/// 60 GUI labels whose texts change every frame (counters, timers) against the same labels unchanged.
/// The changing texts come from a pool made beforehand, so the figures (time and bytes) are the engine's own.
/// </summary>
[MemoryDiagnoser]
public class ChangingLabelsCost
{
    public const int Labels = 60;
    private HeadlessHost _still = null!, _changing = null!;

    private sealed class Counters : Component
    {
        public GuiSkin Skin = null!;
        public string[] Pool = null!;
        public bool Change;
        private int _next;

        protected internal override void OnGUI()
        {
            Gui.Skin = Skin;
            Gui.Matrix = Matrix3x2.CreateScale(Host.ScreenHeight / 768f);
            int n = Pool.Length;
            for (int i = 0; i < Labels; i++)
            {
                var r = new Rect(i % 6 * 70, i / 6 * 24, 68, 22);
                Gui.Label(r, Pool[Change ? (_next + i) % n : i], "cell");
            }
            if (Change) _next = (_next + Labels) % n;
        }
    }

    private static HeadlessHost Open(bool change, string[] pool)
    {
        var host = new HeadlessHost(1080, 1920);
        var skin = GuiSkin.FromJson("""
        { "name": "bench", "styles": { "cell": { "base": "label", "fontSize": 14, "alignment": "MiddleCenter" } } }
        """);
        var c = host.Host.CreateObject("counters").AddComponent<Counters>();
        c.Skin = skin;
        c.Pool = pool;
        c.Change = change;
        // Past the point where the text cache is full.
        for (int i = 0; i < 200; i++) host.StepFrame();
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        // 6,000 distinct texts, each label's different every frame: a text comes back after 100 frames,
        // long after the cache has let it go, so every label is laid out anew each frame. The pool is
        // small enough to stay in the processor's caches, as a text just made by the screen would be.
        var pool = Enumerable.Range(0, 6_000).Select(i => (i * 7919 % 100_000).ToString("N0") + " chips").ToArray();
        _still = Open(false, pool);
        _changing = Open(true, pool);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _still.Dispose();
        _changing.Dispose();
    }

    [Benchmark(Baseline = true, Description = "60 unchanged labels")]
    public int Unchanged()
    {
        _still.StepFrame();
        return _still.Frame.Commands.Count;
    }

    [Benchmark(Description = "60 labels changing every frame")]
    public int Changing()
    {
        _changing.StepFrame();
        return _changing.Frame.Commands.Count;
    }
}
