namespace Zaro.Engine;

/// <summary>Engine clocks: seconds since start, frame time, frame count, and the device's local date and time.</summary>
public sealed class EngineTime
{
    /// <summary>Engine seconds since the host started.</summary>
    public double Seconds { get; internal set; }

    /// <summary>Seconds since start as the single-precision value screens keep in their timers.</summary>
    public float Time => (float)Seconds;

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Seconds of one physics step; the steps run at this rate whatever the frame rate.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>At most this many physics steps in one frame; the time beyond is dropped.</summary>
    public int MaxFixedSteps { get; set; } = 8;

    /// <summary>While set, no physics step runs (a paused game keeps its bodies where they are).</summary>
    public bool PhysicsPaused { get; set; }

    /// <summary>True while the fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>The device's local date and time. Real by default; the headless host can drive it.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    public DateTime Now => LocalNow();
}

/// <summary>A settable local clock for simulated runs: it moves with the simulated engine time.</summary>
public sealed class SimulatedClock
{
    private readonly EngineTime _time;
    private DateTime _origin;
    private double _originSeconds;

    public SimulatedClock(EngineTime time, DateTime start)
    {
        _time = time;
        Set(start);
    }

    public void Set(DateTime now)
    {
        _origin = now;
        _originSeconds = _time.Seconds;
    }

    public DateTime Now => _origin.AddSeconds(_time.Seconds - _originSeconds);
}
