using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Menus;

/// <summary>
/// A small painter for the menu's pictures with transparency: shapes given as signed distances
/// (negative inside, in picture pixels) are laid over each other with one pixel of smoothing.
/// </summary>
public sealed class MenuPaint
{
    private readonly float[] _px;
    public int Width { get; }
    public int Height { get; }

    public MenuPaint(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _px = new float[Width * Height * 4];
    }

    /// <summary>Lays a shape of one colour; only the box around it is visited.</summary>
    public void Fill(Func<Vector2, float> distance, Rgba colour, Vector2 min, Vector2 max) =>
        Fill(distance, _ => colour, min, max);

    public void Fill(Func<Vector2, float> distance, Rgba colour) => Fill(distance, _ => colour, Vector2.Zero, new Vector2(Width, Height));

    /// <summary>Lays a shape coloured point by point (gradients).</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Rgba> colour, Vector2 min, Vector2 max)
    {
        int x0 = Math.Max(0, (int)min.X - 1), y0 = Math.Max(0, (int)min.Y - 1);
        int x1 = Math.Min(Width, (int)max.X + 2), y1 = Math.Min(Height, (int)max.Y + 2);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = distance(p);
                if (d >= 0.5f) continue;
                var c = colour(p);
                float a = Math.Clamp(0.5f - d, 0, 1) * c.A;
                if (a <= 0) continue;
                int i = (y * Width + x) * 4;
                float keep = 1 - a;
                _px[i] = c.R * a + _px[i] * keep;
                _px[i + 1] = c.G * a + _px[i + 1] * keep;
                _px[i + 2] = c.B * a + _px[i + 2] * keep;
                _px[i + 3] = a + _px[i + 3] * keep;
            }
    }

    /// <summary>The picture as a texture (colours kept premultiplied while painting, straight in the texture).</summary>
    public Texture Finish(string name)
    {
        var t = new Texture(Width, Height, name);
        var p = t.Pixels;
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = _px[i + 3];
            float k = a > 0 ? 1 / a : 0;
            p[i] = B(_px[i] * k);
            p[i + 1] = B(_px[i + 1] * k);
            p[i + 2] = B(_px[i + 2] * k);
            p[i + 3] = B(a);
        }
        t.Apply();
        return t;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    // ---- shapes ----

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        return (q.Length() - 1) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>A convex polygon, points in either winding.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> pts)
    {
        float d = Vector2.DistanceSquared(p, pts[0]);
        float s = 1;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
        {
            var e = pts[j] - pts[i];
            var w = p - pts[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= pts[i].Y, c2 = p.Y < pts[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A line segment of half-width <paramref name="r"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    public static float Ring(Vector2 p, Vector2 c, float r, float width) => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2;

    public static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Rgba Shade(Rgba c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
}
