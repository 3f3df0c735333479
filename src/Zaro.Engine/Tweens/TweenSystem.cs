using System.Numerics;

namespace Zaro.Engine.Tweens;

/// <summary>
/// Runs the tweens of one host, advanced once a frame after updates and routines by the frame time.
/// A tween added during a frame starts counting from the next frame, so its time is engine time since
/// it was made. When a tween begins it takes its channels from every older tween on the same target
/// (the newest move wins); an older tween left with no channel ends as cancelled.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new(64);
    private long _sequence;
    private bool _needsSweep;

    public override int Order => -100;

    /// <summary>Tweens waiting or running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    // ---------------- starting ----------------

    /// <summary>Start a tween made by the caller (a custom <see cref="Tween"/> type).</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (tween.System != null || tween.State != TweenState.Waiting) return tween;
        tween.System = this;
        tween.AddedFrame = Host.Time.FrameCount;
        tween.Sequence = ++_sequence;
        _tweens.Add(tween);
        if (tween.Target is Animatable a) a.ActiveTweens++;
        return tween;
    }

    /// <summary>Move the rectangle's position to <paramref name="to"/>.</summary>
    public Tween Move(AnimRect rect, Vector2 to, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        Start(new RectTween(rect, new Rect(to.X, to.Y, 0, 0), TweenChannel.Position, duration), ease, delay);

    /// <summary>Change the rectangle's size to <paramref name="size"/>; its position is left alone.</summary>
    public Tween Resize(AnimRect rect, Vector2 size, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        Start(new RectTween(rect, new Rect(0, 0, size.X, size.Y), TweenChannel.Size, duration), ease, delay);

    /// <summary>Move and resize the rectangle together.</summary>
    public Tween To(AnimRect rect, Rect to, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        Start(new RectTween(rect, to, TweenChannel.Rect, duration), ease, delay);

    public Tween To(AnimFloat value, float to, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        Start(new FloatTween(value, to, duration), ease, delay);

    public Tween To(AnimVec2 value, Vector2 to, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        Start(new Vec2Tween(value, to, duration), ease, delay);

    /// <summary>Tween a float reached through a getter and setter; <paramref name="target"/> and <paramref name="channel"/> identify it for cancelling and IsAnimating.</summary>
    public Tween Value(object target, Func<float> get, Action<float> set, float to, float duration, Ease ease = Ease.Linear, float delay = 0, int channel = TweenChannel.Value) =>
        Start(new DelegateTween<float>(target, channel, get, set, to, TweenLerp.FloatFn, duration), ease, delay);

    public Tween Value(object target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, Ease ease = Ease.Linear, float delay = 0, int channel = TweenChannel.Value) =>
        Start(new DelegateTween<Vector2>(target, channel, get, set, to, TweenLerp.Vector2Fn, duration), ease, delay);

    public Tween Value(object target, Func<Rect> get, Action<Rect> set, Rect to, float duration, Ease ease = Ease.Linear, float delay = 0, int channel = TweenChannel.Value) =>
        Start(new DelegateTween<Rect>(target, channel, get, set, to, TweenLerp.RectFn, duration), ease, delay);

    public Tween Value(object target, Func<Rgba> get, Action<Rgba> set, Rgba to, float duration, Ease ease = Ease.Linear, float delay = 0, int channel = TweenChannel.Color) =>
        Start(new DelegateTween<Rgba>(target, channel, get, set, to, TweenLerp.RgbaFn, duration), ease, delay);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="update"/> each frame.</summary>
    public Tween Float(float from, float to, float duration, Action<float> update, Ease ease = Ease.Linear, float delay = 0, object? target = null, int channel = TweenChannel.Value)
    {
        var t = new CallbackTween(target ?? update, channel, from, to, update, duration);
        return Start(t, ease, delay);
    }

    private Tween Start(Tween t, Ease ease, float delay)
    {
        t.SetEase(ease).SetDelay(delay);
        return Add(t);
    }

    // ---------------- asking and cancelling ----------------

    /// <summary>Any tween on <paramref name="target"/> (on those channels) is waiting for its delay or running.</summary>
    public bool IsAnimating(object target, int channels = TweenChannel.All)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target) && (t.Channels & channels) != 0) return true;
        }
        return false;
    }

    /// <summary>Cancel the tweens on a target (those channels only); returns how many ended.</summary>
    public int Cancel(object target, int channels = TweenChannel.All)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target) || (t.Channels & channels) == 0) continue;
            t.Channels &= ~channels;
            if (t.Channels == 0) { End(t, TweenState.Cancelled); n++; }
        }
        return n;
    }

    /// <summary>Cancel every tween; values stay where they are.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsActive) End(_tweens[i], TweenState.Cancelled);
    }

    // ---------------- the frame ----------------

    public override void LateUpdate()
    {
        float dt = Host.Time.DeltaTime;
        long frame = Host.Time.FrameCount;
        int n = _tweens.Count; // tweens added by callbacks below wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            if (t.AddedFrame == frame) continue;
            if (t.Owner != null && t.Owner.IsDestroyed) { End(t, TweenState.Cancelled); continue; }
            bool done;
            try { done = t.Step(dt); }
            catch (Exception e)
            {
                Host.Log.Error($"tween on {t.Target.GetType().Name} failed: {e.GetBaseException().Message}");
                End(t, TweenState.Cancelled);
                continue;
            }
            if (done && t.IsActive)
            {
                End(t, TweenState.Completed);
                t.RunCompletion(Host.Log);
            }
        }
        if (_needsSweep)
        {
            _needsSweep = false;
            _tweens.RemoveAll(static t => !t.IsActive);
        }
    }

    internal void End(Tween t, TweenState how)
    {
        if (!t.IsActive) return;
        t.State = how;
        if (t.Target is Animatable a) a.ActiveTweens--;
        _needsSweep = true;
    }

    /// <summary>A tween has begun: older tweens on the same target give up the channels it drives.</summary>
    internal void OnBegun(Tween begun)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var o = _tweens[i];
            if (o == begun || !o.IsActive || o.Sequence > begun.Sequence || !ReferenceEquals(o.Target, begun.Target)) continue;
            if ((o.Channels & begun.Channels) == 0) continue;
            o.Channels &= ~begun.Channels;
            if (o.Channels == 0) End(o, TweenState.Cancelled);
        }
    }

    public override void Dispose() => CancelAll();
}

public static class TweenHostExtensions
{
    /// <summary>The tween runner of this host.</summary>
    public static TweenSystem Tweens(this EngineHost host) => host.GetSystem<TweenSystem>();
}
