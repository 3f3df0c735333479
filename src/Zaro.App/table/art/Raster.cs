using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Table.Art;

/// <summary>
/// A small painter for the table's generated pictures: shapes given as signed distances (negative
/// inside, in pixels) blended with one pixel of smoothing over a straight-alpha RGBA buffer, rows top first.
/// </summary>
public sealed class Raster
{
    public readonly int W, H;
    private readonly Vector4[] _px;

    public Raster(int w, int h)
    {
        W = w;
        H = h;
        _px = new Vector4[w * h];
    }

    /// <summary>Paints a shape; <paramref name="colour"/> may vary across the picture.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Rgba> colour, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue)
    {
        int ix0 = Math.Max(0, (int)x0 - 1), iy0 = Math.Max(0, (int)y0 - 1);
        int ix1 = Math.Min(W, (int)MathF.Min(x1, W) + 2), iy1 = Math.Min(H, (int)MathF.Min(y1, H) + 2);
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = sdf(p);
                if (d >= 0.5f) continue;
                var c = colour(p);
                float cover = Math.Clamp(0.5f - d, 0, 1) * c.A;
                Blend(ref _px[y * W + x], c, cover);
            }
    }

    public void Fill(Func<Vector2, float> sdf, Rgba colour, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue) =>
        Fill(sdf, _ => colour, x0, y0, x1, y1);

    /// <summary>Paints a mask of coverage values with one colour at an offset, optionally turned half round.</summary>
    public void Stamp(Mask m, float ox, float oy, Rgba colour, bool turned = false)
    {
        int bx = (int)MathF.Round(ox), by = (int)MathF.Round(oy);
        for (int y = 0; y < m.H; y++)
        {
            int ty = by + y;
            if (ty < 0 || ty >= H) continue;
            for (int x = 0; x < m.W; x++)
            {
                int tx = bx + x;
                if (tx < 0 || tx >= W) continue;
                float a = turned ? m.A[(m.H - 1 - y) * m.W + (m.W - 1 - x)] : m.A[y * m.W + x];
                if (a <= 0) continue;
                Blend(ref _px[ty * W + tx], colour, a * colour.A);
            }
        }
    }

    /// <summary>Paints another picture over this one at an offset, optionally turned half round.</summary>
    public void Draw(Raster src, int ox, int oy, bool turned = false)
    {
        for (int y = 0; y < src.H; y++)
        {
            int ty = oy + y;
            if (ty < 0 || ty >= H) continue;
            for (int x = 0; x < src.W; x++)
            {
                int tx = ox + x;
                if (tx < 0 || tx >= W) continue;
                var v = turned ? src._px[(src.H - 1 - y) * src.W + (src.W - 1 - x)] : src._px[y * src.W + x];
                if (v.W <= 0) continue;
                Blend(ref _px[ty * W + tx], new Rgba(v.X, v.Y, v.Z, 1), v.W);
            }
        }
    }

    private static void Blend(ref Vector4 dst, Rgba c, float cover)
    {
        if (cover <= 0) return;
        float a = cover + dst.W * (1 - cover);
        if (a <= 0) return;
        dst.X = (c.R * cover + dst.X * dst.W * (1 - cover)) / a;
        dst.Y = (c.G * cover + dst.Y * dst.W * (1 - cover)) / a;
        dst.Z = (c.B * cover + dst.Z * dst.W * (1 - cover)) / a;
        dst.W = a;
    }

    public Raster Copy()
    {
        var r = new Raster(W, H);
        Array.Copy(_px, r._px, _px.Length);
        return r;
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(W, H, name);
        var b = t.Pixels;
        for (int i = 0; i < _px.Length; i++)
        {
            var v = _px[i];
            b[i * 4] = ToByte(v.X);
            b[i * 4 + 1] = ToByte(v.Y);
            b[i * 4 + 2] = ToByte(v.Z);
            b[i * 4 + 3] = ToByte(v.W);
        }
        t.Apply();
        return t;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}

/// <summary>Coverage values of one shape at one size (a suit pip, a rank glyph), stamped many times.</summary>
public sealed class Mask
{
    public readonly int W, H;
    public readonly float[] A;

    public Mask(int w, int h, Func<Vector2, float> sdf)
    {
        W = Math.Max(1, w);
        H = Math.Max(1, h);
        A = new float[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                A[y * W + x] = Math.Clamp(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
    }
}

/// <summary>Signed distances of the shapes the table art is made of.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        float k = q.Length();
        return (k - 1) * MathF.Min(r.X, r.Y);
    }

    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)), 0, 1);
        return (pa - ba * h).Length();
    }

    /// <summary>Distance to a polyline drawn with a pen of the given half width.</summary>
    public static float Stroke(Vector2 p, IReadOnlyList<Vector2> pts, float halfWidth)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < pts.Count; i++) d = MathF.Min(d, Segment(p, pts[i], pts[i + 1]));
        return d - halfWidth;
    }

    /// <summary>Signed distance to a closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, Vector2.Dot(e, e)), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Points along an elliptic arc; angles in degrees, 0 to the right, growing clockwise on screen.</summary>
    public static List<Vector2> Arc(Vector2 c, Vector2 r, float from, float to, int n = 14)
    {
        var list = new List<Vector2>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float a = (from + (to - from) * i / n) * MathF.PI / 180f;
            list.Add(c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y));
        }
        return list;
    }
}
