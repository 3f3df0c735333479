using System.Numerics;

namespace Zaro.Engine.Tweens;

/// <summary>A value holder that tweens animate; knows whether any tween on it is still pending or running.</summary>
public abstract class Animatable
{
    internal int ActiveTweens;

    /// <summary>A tween on this value is waiting for its delay or running.</summary>
    public bool Animating => ActiveTweens > 0;
}

/// <summary>An animatable float; read <see cref="Value"/> each frame.</summary>
public sealed class AnimFloat : Animatable
{
    public AnimFloat(float value = 0) => Value = value;
    public float Value { get; set; }
    public static implicit operator float(AnimFloat f) => f.Value;
    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>An animatable 2-vector; read <see cref="Value"/> each frame.</summary>
public sealed class AnimVec2 : Animatable
{
    public AnimVec2(Vector2 value = default) => Value = value;
    public Vector2 Value { get; set; }
    public static implicit operator Vector2(AnimVec2 v) => v.Value;
    public override string ToString() => Value.ToString();
}

/// <summary>
/// An animatable rectangle. Its position and size are separate tween channels, so "move to" and
/// "size to" can run on it at the same time; every read gives the current value.
/// </summary>
public sealed class AnimRect : Animatable
{
    public AnimRect() { }
    public AnimRect(Rect r) => Rect = r;
    public AnimRect(float x, float y, float width, float height) : this(new Rect(x, y, width, height)) { }

    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }

    public Rect Rect
    {
        get => new(X, Y, Width, Height);
        set { X = value.X; Y = value.Y; Width = value.Width; Height = value.Height; }
    }

    public Vector2 Position
    {
        get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    public Vector2 Size
    {
        get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static implicit operator Rect(AnimRect r) => r.Rect;
    public override string ToString() => Rect.ToString();
}
