using System.Numerics;

namespace Zaro.Engine.Headless;

/// <summary>
/// An engine host with no window, driven by tests or the server role: step frames or seconds of
/// simulated time, run until a condition, and script touches, typing and the back key.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 432, int height = 768, DateTime? localStart = null)
    {
        Platform = new HeadlessPlatform(width, height);
        Host = new EngineHost(Platform);
        Clock = new SimulatedClock(Host.Time, localStart ?? new DateTime(2026, 12, 26, 12, 0, 0, DateTimeKind.Local));
        Host.Time.LocalNow = () => Clock.Now;
    }

    public EngineHost Host { get; }
    public HeadlessPlatform Platform { get; }
    public SimulatedClock Clock { get; }

    /// <summary>Simulated seconds per frame.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    public FrameOutput Frame => Host.Frame;

    public void StepFrame() => Host.RunFrame(FrameSeconds);

    public void StepFrames(int n)
    {
        for (int i = 0; i < n; i++) StepFrame();
    }

    /// <summary>Run simulated time forward by whole frames.</summary>
    public void Step(float seconds)
    {
        double until = Host.Time.Seconds + seconds - 1e-6;
        while (Host.Time.Seconds < until) StepFrame();
    }

    /// <summary>
    /// Step frames until <paramref name="condition"/> holds. Fails with <see cref="TimeoutException"/>
    /// after <paramref name="timeoutSeconds"/> of simulated time, or of wall time when the condition
    /// waits on real I/O (both limits apply).
    /// </summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null)
    {
        double simUntil = Host.Time.Seconds + timeoutSeconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (Host.Time.Seconds >= simUntil && wall.Elapsed.TotalSeconds >= timeoutSeconds)
                throw new TimeoutException($"condition not met within {timeoutSeconds} s{(what != null ? ": " + what : "")}");
            StepFrame();
            if (Host.Time.Seconds >= simUntil) Thread.Sleep(1); // waiting on real I/O: don't spin
        }
    }

    // ---- scripted input ----

    /// <summary>Press at a point (top-left pixels) in one frame and release in the next.</summary>
    public void TapAt(Vector2 p)
    {
        Platform.Enqueue(_ => { Platform.MovePointer(p); Platform.SetHeld(true); });
        StepFrame();
        Platform.Enqueue(_ => Platform.SetHeld(false));
        StepFrame();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Platform.Enqueue(_ => { Platform.MovePointer(from); Platform.SetHeld(true); });
        StepFrame();
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Platform.Enqueue(_ => Platform.MovePointer(p));
            StepFrame();
        }
        Platform.Enqueue(_ => Platform.SetHeld(false));
        StepFrame();
    }

    /// <summary>Type characters as a physical keyboard would, in one frame.</summary>
    public void Type(string text)
    {
        Platform.Enqueue(i => i.AddTyped(text));
        StepFrame();
    }

    public void PressKey(Key key)
    {
        Platform.Enqueue(i => i.PressKey(key));
        StepFrame();
    }

    public void PressBack() => PressKey(Key.Back);

    public void Dispose() => Host.Dispose();
}
