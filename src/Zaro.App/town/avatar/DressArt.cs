/*
 * Draws the dressing room's pictures from distance formulas instead of image files. Cell and Tab
 * come from DialogLook; the others pass Paint a function that gives the colour at a point, and
 * Paint runs it for each texel and keeps the texture by key. The functions work in layout units,
 * not texels, so Density can change without touching the shapes.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Town.Avatar;

/// <summary>The dressing room's pictures, drawn by code in the app's palette.</summary>
public static class DressArt
{
    private const int Density = 2;
    /// <summary>
    /// The key alone identifies a picture, not its size or colours, so each drawing needs its own
    /// key.
    /// </summary>
    private static readonly Dictionary<string, Texture> Made = new(StringComparer.Ordinal);

    public static Texture Cell => DialogLook.Rounded(DressRoom.CellWidth, DressRoom.CellHeight, 16, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 2);

    public static Texture Tab(bool on) => on
        ? DialogLook.Rounded(100, 42, 14, AppPalette.GoldDeep, AppPalette.Gold, 2)
        : DialogLook.Rounded(100, 42, 14, AppPalette.Ink, DialogLook.SecondaryRim, 2);

    /// <summary>The gold rim around the selected cell; clear inside.</summary>
    public static Texture SelectedRing => Paint("ring", DressRoom.CellWidth, DressRoom.CellHeight, (q, size) =>
    {
        float d = RoundBox(q - size / 2, size / 2 - new Vector2(1.5f), 16);
        // Solid where d is between -3.5 and -0.5, then fading over one unit on both sides; the
        // outer fade ends 1 unit inside the cell's edge.
        float cover = Math.Clamp(0.5f - MathF.Abs(d + 2f) + 2f, 0, 1);
        return AppPalette.Gold.WithAlpha(cover);
    });

    /// <summary>A red disc with a white exclamation mark.</summary>
    public static Texture ErrorMark => Paint("error", 36, 36, (q, size) =>
    {
        var c = size / 2;
        float disc = Math.Clamp(0.5f - ((q - c).Length() - 16), 0, 1);
        if (disc <= 0) return default;
        float bar = RoundBox(q - new Vector2(c.X, c.Y - 3), new Vector2(2.2f, 7), 2);
        float dot = (q - new Vector2(c.X, c.Y + 9)).Length() - 2.6f;
        // The smaller of two distances joins the shapes, so a point in either the bar or the dot
        // turns white.
        float white = Math.Clamp(0.5f - MathF.Min(bar, dot), 0, 1);
        var r = AppPalette.Red; var t = AppPalette.Text;
        var col = new Rgba(r.R + (t.R - r.R) * white, r.G + (t.G - r.G) * white, r.B + (t.B - r.B) * white, 1);
        return col.WithAlpha(disc);
    });

    /// <summary>A head and shoulders in muted tones, shown until the item's picture arrives.</summary>
    public static Texture PicturePlaceholder => Paint("placeholder", 70, 70, (q, size) =>
    {
        float head = (q - new Vector2(35, 26)).Length() - 13;
        // Reaches from 44 down to 76 in a picture 70 high, so the bottom edge cuts the shoulders
        // off.
        float body = RoundBox(q - new Vector2(35, 60), new Vector2(22, 16), 12);
        float cover = Math.Clamp(0.5f - MathF.Min(head, body), 0, 1);
        return AppPalette.Muted.WithAlpha(0.5f * cover);
    });

    /// <summary>
    /// Signed distance from p to a rounded box centred on the origin: negative inside, zero on the
    /// edge. With half (22, 16) and r 12, the centre gives -4 - 12 = -16, the way to the nearest
    /// side. Keep r no larger than the smaller half.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - (half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static Texture Paint(string key, float w, float h, Func<Vector2, Vector2, Rgba> colour)
    {
        lock (Made)
            if (Made.TryGetValue(key, out var known)) return known;
        int pw = (int)(w * Density), ph = (int)(h * Density);
        var t = new Texture(pw, ph, "dress-" + key);
        var p = t.Pixels;
        var size = new Vector2(w, h);
        for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
            {
                var c = colour(new Vector2((x + 0.5f) / Density, (y + 0.5f) / Density), size);
                if (c.A <= 0) continue;
                int i = (y * pw + x) * 4;
                p[i] = B(c.R); p[i + 1] = B(c.G); p[i + 2] = B(c.B); p[i + 3] = B(c.A);
            }
        t.Apply();
        // The lock is not held while drawing, so two threads may both draw a key; the later
        // texture is the one kept.
        lock (Made) Made[key] = t;
        return t;
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}
