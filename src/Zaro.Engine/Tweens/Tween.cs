namespace Zaro.Engine.Tweens;

public enum TweenState : byte
{
    /// <summary>Created; its delay has not passed yet.</summary>
    Waiting,
    Running,
    Completed,
    Cancelled,
}

/// <summary>
/// One timed change of a target's value. The start value is taken when the delay has passed, so a
/// tween always starts from wherever the value is then. Yield it in a routine to wait for its end.
/// </summary>
public abstract class Tween : IWait
{
    private Action? _complete;
    private float _elapsed; // seconds since the tween was added

    protected Tween(object target, int channels, float duration)
    {
        Target = target;
        Channels = channels;
        Duration = duration > 0 && float.IsFinite(duration) ? duration : 0;
    }

    public object Target { get; }

    /// <summary>Channels this tween still drives; newer tweens on the same target take channels away.</summary>
    public int Channels { get; internal set; }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public TweenState State { get; internal set; }

    /// <summary>When set, the tween ends silently once this component is destroyed.</summary>
    public Component? Owner { get; private set; }

    /// <summary>Waiting for its delay or running.</summary>
    public bool IsActive => State <= TweenState.Running;
    public bool KeepWaiting => IsActive;

    /// <summary>Linear progress 0..1 of the running part (0 while waiting).</summary>
    public float Progress => State switch
    {
        TweenState.Waiting => 0,
        TweenState.Completed => 1,
        _ => Duration <= 0 ? 1 : Math.Clamp((_elapsed - Delay) / Duration, 0, 1),
    };

    internal TweenSystem? System;
    internal long AddedFrame;
    internal long Sequence;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Delay before the tween begins; only has an effect before it has begun.</summary>
    public Tween SetDelay(float seconds)
    {
        if (State == TweenState.Waiting) Delay = seconds > 0 && float.IsFinite(seconds) ? seconds : 0;
        return this;
    }

    public Tween SetOwner(Component? owner) { Owner = owner; return this; }

    /// <summary>Called once after the end value has been applied (not when cancelled).</summary>
    public Tween OnComplete(Action action) { _complete += action; return this; }

    /// <summary>Stop where the value is now; no completion callback.</summary>
    public void Cancel()
    {
        if (!IsActive) return;
        if (System != null) System.End(this, TweenState.Cancelled);
        else State = TweenState.Cancelled;
    }

    /// <summary>Take the start value(s) from the target.</summary>
    protected abstract void Begin();

    /// <summary>Write the value at eased progress <paramref name="k"/> (1 = the end value) to the channels given.</summary>
    protected abstract void Apply(float k, int channels);

    /// <summary>Moves time on; returns true when the tween finished in this step.</summary>
    internal bool Step(float dt)
    {
        _elapsed += dt;
        if (State == TweenState.Waiting)
        {
            if (_elapsed < Delay) return false;
            Begin();
            State = TweenState.Running;
            System?.OnBegun(this);
            if (!IsActive) return false;
        }
        float p = Duration <= 0 ? 1f : (_elapsed - Delay) / Duration;
        if (p >= 1f)
        {
            Apply(1f, Channels);
            return true;
        }
        Apply(Easing.Evaluate(Ease, p), Channels);
        return false;
    }

    internal void RunCompletion(EngineLog log)
    {
        var c = _complete;
        _complete = null;
        if (c == null) return;
        try { c(); }
        catch (Exception e) { log.Error($"tween completion failed: {e.GetBaseException().Message}"); }
    }
}
