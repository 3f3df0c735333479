using System.Numerics;
using Zaro.Engine;

namespace Zaro.Desktop.Rendering;

/// <summary>Coordinate conversions between the engine's draw commands and raylib's.</summary>
public static class UvMath
{
    /// <summary>
    /// Texture coordinates (u from the left, v from the bottom, fractions; negative sizes flip) to a
    /// source rectangle in texels with the origin at the top-left, whose top edge is the top of the
    /// region and whose negative width or height asks raylib to flip.
    /// </summary>
    public static Rect ToSourceRect(Rect uv, int width, int height)
    {
        float x = MathF.Min(uv.X, uv.X + uv.Width) * width;
        float top = MathF.Max(uv.Y, uv.Y + uv.Height);
        float y = (1f - top) * height;
        return new Rect(x, y, uv.Width * width, uv.Height * height);
    }

    /// <summary>Unset texture coordinates (all zero) mean the whole texture.</summary>
    public static Rect OrWhole(Rect uv) => uv == default ? new Rect(0, 0, 1, 1) : uv;

    /// <summary>A transform that only scales and moves: rectangles stay rectangles.</summary>
    public static bool IsAxisAligned(in Matrix3x2 m) => m.M12 == 0 && m.M21 == 0;

    /// <summary>A default (all-zero) matrix means no transform was set.</summary>
    public static Matrix3x2 OrIdentity(in Matrix3x2 m) => m == default ? Matrix3x2.Identity : m;

    /// <summary>Maps a rectangle through an axis-aligned transform, keeping positive sizes.</summary>
    public static Rect TransformAxisAligned(Rect r, in Matrix3x2 m)
    {
        float x0 = r.X * m.M11 + m.M31, x1 = (r.X + r.Width) * m.M11 + m.M31;
        float y0 = r.Y * m.M22 + m.M32, y1 = (r.Y + r.Height) * m.M22 + m.M32;
        return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>The 2D affine transform as the column-major 4×4 matrix rlgl multiplies by.</summary>
    public static void ToColumnMajor(in Matrix3x2 m, Span<float> dst)
    {
        dst.Clear();
        dst[0] = m.M11; dst[1] = m.M12;
        dst[4] = m.M21; dst[5] = m.M22;
        dst[10] = 1;
        dst[12] = m.M31; dst[13] = m.M32;
        dst[15] = 1;
    }

    /// <summary>
    /// A clip rectangle in screen pixels as whole pixels for the scissor test; false when it covers
    /// the whole screen (no scissor needed). An empty clip yields a zero-size rectangle.
    /// </summary>
    public static bool ToScissor(Rect clip, int screenWidth, int screenHeight, out int x, out int y, out int w, out int h)
    {
        float x0 = MathF.Max(0, MathF.Floor(clip.X)), y0 = MathF.Max(0, MathF.Floor(clip.Y));
        float x1 = MathF.Min(screenWidth, MathF.Ceiling(clip.X + clip.Width));
        float y1 = MathF.Min(screenHeight, MathF.Ceiling(clip.Y + clip.Height));
        x = (int)x0; y = (int)y0;
        w = Math.Max(0, (int)(x1 - x0)); h = Math.Max(0, (int)(y1 - y0));
        return !(x == 0 && y == 0 && w >= screenWidth && h >= screenHeight);
    }

    /// <summary>Float colour to bytes, rounded and clamped.</summary>
    public static (byte R, byte G, byte B, byte A) ToBytes(Rgba c) =>
        (B8(c.R), B8(c.G), B8(c.B), B8(c.A));

    private static byte B8(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f) * 255f + 0.5f);
}
