/*
 * Tweens that carry a value from a start to an end, plus the interpolation functions they can use.
 * Every class here passes its target, channels and duration to the Tween base and overrides two
 * hooks: Begin, which captures the start value where one has to be read, and Apply, which writes
 * the value for progress k. The end is fixed at construction, but the start is read only in Begin,
 * so Begin has to run before Apply or the motion would set out from a default value.
 */
using System.Numerics;

namespace Zaro.Engine.Tweens;

/// <summary>Moves and/or resizes an <see cref="AnimRect"/> (channels Position and Size).</summary>
public sealed class RectTween : Tween
{
    private readonly AnimRect _rect;
    private readonly Rect _to;
    private Rect _from;

    /// <summary>
    /// Masking with TweenChannel.Rect drops any channel bits outside it before the base sees them.
    /// </summary>
    public RectTween(AnimRect rect, Rect to, int channels, float duration) : base(rect, channels & TweenChannel.Rect, duration)
    {
        _rect = rect;
        _to = to;
    }

    protected override void Begin() => _from = _rect.Rect;

    /// <summary>
    /// The two halves are tested separately against the channels passed to this call, so a call
    /// with only Size leaves X and Y untouched.
    /// </summary>
    protected override void Apply(float k, int channels)
    {
        if ((channels & TweenChannel.Position) != 0)
        {
            _rect.X = Easing.Lerp(_from.X, _to.X, k);
            _rect.Y = Easing.Lerp(_from.Y, _to.Y, k);
        }
        if ((channels & TweenChannel.Size) != 0)
        {
            _rect.Width = Easing.Lerp(_from.Width, _to.Width, k);
            _rect.Height = Easing.Lerp(_from.Height, _to.Height, k);
        }
    }
}

public sealed class FloatTween : Tween
{
    private readonly AnimFloat _value;
    private readonly float _to;
    private float _from;

    public FloatTween(AnimFloat value, float to, float duration) : base(value, TweenChannel.Value, duration)
    {
        _value = value;
        _to = to;
    }

    protected override void Begin() => _from = _value.Value;
    protected override void Apply(float k, int channels) => _value.Value = Easing.Lerp(_from, _to, k);
}

public sealed class Vec2Tween : Tween
{
    private readonly AnimVec2 _value;
    private readonly Vector2 _to;
    private Vector2 _from;

    public Vec2Tween(AnimVec2 value, Vector2 to, float duration) : base(value, TweenChannel.Value, duration)
    {
        _value = value;
        _to = to;
    }

    protected override void Begin() => _from = _value.Value;
    protected override void Apply(float k, int channels) => _value.Value = TweenLerp.Vector2(_from, _to, k);
}

/// <summary>A tween on any value reached through a getter and a setter (alpha, scale, a position ...).</summary>
public sealed class DelegateTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    private T _from = default!;

    /// <summary>
    /// The tween reaches its value only through get and set; target and channel go straight to the
    /// base.
    /// </summary>
    public DelegateTween(object target, int channel, Func<T> get, Action<T> set, T to, Func<T, T, float, T> lerp, float duration)
        : base(target, channel, duration)
    {
        _get = get;
        _set = set;
        _lerp = lerp;
        _to = to;
    }

    protected override void Begin() => _from = _get();
    /// <summary>
    /// Interpolates from the stored start, not from the current value, so anything written through
    /// another route in between is overwritten.
    /// </summary>
    protected override void Apply(float k, int channels) => _set(_lerp(_from, _to, k));
}

/// <summary>A float from one number to another handed to a callback each frame.</summary>
public sealed class CallbackTween : Tween
{
    private readonly float _from, _to;
    private readonly Action<float> _update;

    public CallbackTween(object target, int channel, float from, float to, Action<float> update, float duration) : base(target, channel, duration)
    {
        _from = from;
        _to = to;
        _update = update;
    }

    /// <summary>
    /// Both ends come from the constructor, so there is no start to capture.
    /// </summary>
    protected override void Begin() { }
    protected override void Apply(float k, int channels) => _update(Easing.Lerp(_from, _to, k));
}

/// <summary>Interpolations used by the tweens; exact end values at k = 1.</summary>
public static class TweenLerp
{
    /// <summary>
    /// Ready-made delegates in the shape that DelegateTween takes for its lerp parameter.
    /// </summary>
    public static readonly Func<float, float, float, float> FloatFn = Easing.Lerp;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2Fn = Vector2;
    public static readonly Func<Rect, Rect, float, Rect> RectFn = Rect;
    public static readonly Func<Rgba, Rgba, float, Rgba> RgbaFn = Rgba;

    /// <summary>
    /// Going from 10 to 20, k = 0.25 gives 12.5. k is not clamped, so 1.1 gives 21. The test for 1
    /// avoids float rounding: from 1e8 to 1 the formula would end on 0.
    /// </summary>
    public static Vector2 Vector2(Vector2 a, Vector2 b, float k) =>
        k == 1f ? b : new(a.X + (b.X - a.X) * k, a.Y + (b.Y - a.Y) * k);

    public static Rect Rect(Rect a, Rect b, float k) =>
        k == 1f ? b : new(Easing.Lerp(a.X, b.X, k), Easing.Lerp(a.Y, b.Y, k), Easing.Lerp(a.Width, b.Width, k), Easing.Lerp(a.Height, b.Height, k));

    public static Rgba Rgba(Rgba a, Rgba b, float k) =>
        k == 1f ? b : new(Easing.Lerp(a.R, b.R, k), Easing.Lerp(a.G, b.G, k), Easing.Lerp(a.B, b.B, k), Easing.Lerp(a.A, b.A, k));
}
