/*
 * Plain value types for geometry and colour, compared by exact float value. A rectangle stores
 * only its corner and size; the far edges and centre are worked out from them on each read, so
 * they follow any change to the fields. Intersection works on edges and turns them back into a
 * corner and size. Colours are built from floats or hex text, and nothing here clamps their
 * channels.
 */
using System.Numerics;

namespace Zaro.Engine;

/// <summary>A rectangle: x right, y down, width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public static Rect Zero => default;

    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    /// <summary>
    /// Setting this moves the rectangle and keeps its size, so the far edges move too.
    /// </summary>
    public Vector2 Position { readonly get => new(X, Y); set { X = value.X; Y = value.Y; } }
    public Vector2 Size { readonly get => new(Width, Height); set { Width = value.X; Height = value.Y; } }
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside, edges left and top included, right and bottom excluded.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: x 0..10
    /// and x 10..20 fail on 10 &gt; 10.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    public static Rect MinMax(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public readonly Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(XMin, o.XMin), y0 = MathF.Max(YMin, o.YMin);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        // With no common area the size is zero but the corner stays: (0, 0, 10, 10) and (20, 5,
        // 10, 10) give (20, 5, 0, 0), which is not equal to Zero.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }

    public readonly Rect Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width}, {Height})");
}

/// <summary>A colour with float channels 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float R, G, B, A;
    public Rgba(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Rgba White => new(1, 1, 1, 1);
    public static Rgba Black => new(0, 0, 0, 1);
    public static Rgba Clear => new(0, 0, 0, 0);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; white when malformed.</summary>
    public static Rgba Hex(string hex)
    {
        // A null string becomes an empty span here, so it fails the length check and gives white
        // instead of throwing.
        var s = hex.AsSpan().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            return White;
        // Six digits get an opaque alpha byte, so both forms unpack alike: FF8000 becomes
        // FF8000FF, with G = 128 / 255, about 0.502.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included, so White leaves the other colour unchanged.
    /// </summary>
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public readonly Rgba WithAlpha(float a) => new(R, G, B, a);

    public readonly bool Equals(Rgba o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Rgba c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);
    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"rgba({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
