namespace Zaro.Engine;

/// <summary>
/// Pictures generated in code for skins: solid and rounded panels (drawn as nine-slices) and
/// check boxes. Edges are anti-aliased by pixel coverage.
/// </summary>
public static class GuiTextures
{
    /// <summary>A small solid picture; any border works with it.</summary>
    public static Texture Solid(Rgba color, string name = "") => Texture.Solid(color, 4, 4, name);

    /// <summary>
    /// A rounded rectangle of side 2 × radius + 4 with an optional outline. Use a border of
    /// <see cref="RoundedBorder"/> pixels on each side to keep the corners when it stretches.
    /// </summary>
    public static Texture Rounded(Rgba fill, int radius, Rgba outline = default, float outlineWidth = 0, string name = "")
    {
        radius = Math.Clamp(radius, 0, 64);
        int size = radius * 2 + 4;
        var t = new Texture(size, size, name);
        PaintRoundedRect(t, 0, 0, size, size, radius, fill, outline, outlineWidth);
        return t;
    }

    /// <summary>Nine-slice border that keeps the corners of a <see cref="Rounded"/> picture.</summary>
    public static int RoundedBorder(int radius) => Math.Clamp(radius, 0, 64) + 1;

    /// <summary>
    /// A check box in the left square of a 40 × 32 picture (the rest transparent): a rounded box and,
    /// when <paramref name="checkedMark"/>, a tick. Drawn with a left border of 32 and no other border.
    /// </summary>
    public static Texture CheckBox(Rgba box, Rgba outline, Rgba mark, bool checkedMark, string name = "")
    {
        var t = new Texture(40, 32, name);
        PaintRoundedRect(t, 5, 5, 22, 22, 5, box, outline, 1.5f);
        if (checkedMark)
        {
            // Tick as two thick segments.
            var p = t.Pixels;
            for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = MathF.Min(SegmentDistance(px, py, 10, 16.5f, 14.5f, 21), SegmentDistance(px, py, 14.5f, 21, 22, 11));
                float a = Math.Clamp(2.2f - d, 0, 1) * mark.A;
                if (a <= 0) continue;
                Blend(p, (y * 40 + x) * 4, mark, a);
            }
        }
        t.Apply();
        return t;
    }

    private static void PaintRoundedRect(Texture t, int x0, int y0, int w, int h, float radius, Rgba fill, Rgba outline, float outlineWidth)
    {
        var p = t.Pixels;
        float cx = x0 + w * 0.5f, cy = y0 + h * 0.5f;
        float hx = w * 0.5f - radius, hy = h * 0.5f - radius;
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
        {
            // Signed distance to the rounded rectangle's edge (negative inside).
            float qx = MathF.Abs(x + 0.5f - cx) - hx, qy = MathF.Abs(y + 0.5f - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            float d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
            float cover = Math.Clamp(0.5f - d, 0, 1);
            if (cover <= 0) continue;
            Rgba c = fill;
            if (outlineWidth > 0)
            {
                float inner = Math.Clamp(0.5f - (d + outlineWidth), 0, 1); // 1 well inside the outline
                c = new Rgba(
                    outline.R + (fill.R - outline.R) * inner,
                    outline.G + (fill.G - outline.G) * inner,
                    outline.B + (fill.B - outline.B) * inner,
                    outline.A + (fill.A - outline.A) * inner);
            }
            int i = (y * t.Width + x) * 4;
            p[i] = ToByte(c.R);
            p[i + 1] = ToByte(c.G);
            p[i + 2] = ToByte(c.B);
            p[i + 3] = ToByte(c.A * cover);
        }
        t.Apply();
    }

    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float k = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        float ex = px - (ax + k * dx), ey = py - (ay + k * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    private static void Blend(byte[] p, int i, Rgba c, float a)
    {
        float da = p[i + 3] / 255f;
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        p[i] = ToByte((c.R * a + p[i] / 255f * da * (1 - a)) / oa);
        p[i + 1] = ToByte((c.G * a + p[i + 1] / 255f * da * (1 - a)) / oa);
        p[i + 2] = ToByte((c.B * a + p[i + 2] / 255f * da * (1 - a)) / oa);
        p[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}
