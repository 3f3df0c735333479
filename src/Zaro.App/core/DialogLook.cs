/*
 * Holds the dialogs' colours and sizes and draws their pictures pixel by pixel. Rounded and
 * Spinner work alike: look up the picture in Made, otherwise compute each pixel's signed distance
 * to the shape's edge, turn it into coverage for smooth borders, then store the texture. Callers
 * asking for the same picture share one texture, so changing its pixels changes it for all of
 * them.
 */
using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// The look of the retained-UI dialogs in one place: colours from the app's palette, sizes in canvas
/// units, and the rounded pictures they are drawn with (made at the panel's own proportions, so
/// corners stay round when the canvas scales).
/// </summary>
public static class DialogLook
{
    public static readonly Rgba Veil = new(0.02f, 0.03f, 0.08f, 0.62f);
    public static readonly Rgba CardFill = AppPalette.Ink;
    public static readonly Rgba CardRim = AppPalette.Gold;
    public static readonly Rgba Text = AppPalette.Text;
    public static readonly Rgba Muted = AppPalette.Muted;
    public static readonly Rgba Title = AppPalette.Gold;
    public static readonly Rgba PrimaryFill = AppPalette.Gold;
    public static readonly Rgba PrimaryRim = AppPalette.GoldDeep;
    public static readonly Rgba PrimaryText = AppPalette.Black;
    public static readonly Rgba SecondaryFill = Rgba.Hex("#2B3358");
    public static readonly Rgba SecondaryRim = Rgba.Hex("#4A5488");
    public static readonly Rgba ToastFill = new(0.06f, 0.07f, 0.13f, 0.94f);
    public static readonly Rgba ErrorFill = new(0.5f, 0.05f, 0.1f, 0.9f);
    public static readonly Rgba FieldFill = AppPalette.Card;
    public static readonly Rgba FieldText = AppPalette.Black;

    public const float CardWidth = 380, CardHeight = 230, InputCardHeight = 270;
    public const float ButtonWidth = 150, ButtonHeight = 50, SingleButtonWidth = 180;
    /// <summary>
    /// ToastRadius is half of ToastHeight, which gives the toast semicircular ends; change the two
    /// together.
    /// </summary>
    public const float ToastWidth = 360, ToastHeight = 58, ToastBottom = 96;
    public const float LoaderWidth = 280, LoaderHeight = 132;
    public const int TitleSize = 24, BodySize = 21, ButtonSize = 21, SmallSize = 16;
    public const int CardRadius = 18, ButtonRadius = 14, ToastRadius = 29;

    /// <summary>Pixels per canvas unit of the generated pictures.</summary>
    private const int Density = 2;

    /// <summary>
    /// Filled on first use and never emptied here, so each new combination of size and colours adds
    /// a texture for the life of the process. The lock covers only lookup and store: two threads
    /// that miss together both draw, and the later texture stays.
    /// </summary>
    private static readonly Dictionary<string, Texture> Made = new(StringComparer.Ordinal);

    /// <summary>A rounded rectangle of <paramref name="w"/> x <paramref name="h"/> canvas units with a rim.</summary>
    public static Texture Rounded(float w, float h, float radius, Rgba fill, Rgba rim, float rimWidth)
    {
        // Every argument that affects the pixels must be part of the key, or a differently styled
        // request would get the wrong picture.
        string key = FormattableString.Invariant($"{w}x{h} r{radius} {fill} {rim} {rimWidth}");
        lock (Made)
            if (Made.TryGetValue(key, out var known)) return known;
        // Tiny or zero sizes still give a texture of at least 4 pixels a side.
        int pw = Math.Max(4, (int)MathF.Ceiling(w * Density)), ph = Math.Max(4, (int)MathF.Ceiling(h * Density));
        var t = new Texture(pw, ph, "dialog-" + key);
        float r = radius * Density, rw = rimWidth * Density;
        var half = new Vector2(pw / 2f, ph / 2f);
        var p = t.Pixels;
        for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
            {
                // Distance past the centre of the nearest corner arc, measured from pixel centres;
                // symmetry lets one quadrant serve all four.
                var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - half) - (half - new Vector2(r));
                // Negative inside, zero on the edge. For 150 x 50 units with radius 14, the middle
                // of the left side has q.X = 27.5 and r = 28, so d = -0.5 and the pixel is fully
                // covered.
                float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
                float cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0) continue;
                // With a rim of 2 units, rw is 4: the mix is 1 at the edge, 0.5 at d = -4 and 0
                // from d = -4.5 inwards.
                float rimMix = rw > 0 ? Math.Clamp(d + rw + 0.5f, 0, 1) : 0;
                // Coverage scales alpha only; the colour is not premultiplied.
                var c = new Rgba(fill.R + (rim.R - fill.R) * rimMix, fill.G + (rim.G - fill.G) * rimMix,
                    fill.B + (rim.B - fill.B) * rimMix, (fill.A + (rim.A - fill.A) * rimMix) * cover);
                int i = (y * pw + x) * 4;
                p[i] = B(c.R); p[i + 1] = B(c.G); p[i + 2] = B(c.B); p[i + 3] = B(c.A);
            }
        t.Apply();
        lock (Made) Made[key] = t;
        return t;
    }

    /// <summary>A ring with a bright head, turned by the loading panel.</summary>
    public static Texture Spinner()
    {
        const string key = "spinner";
        lock (Made)
            if (Made.TryGetValue(key, out var known)) return known;
        const int s = 96;
        var t = new Texture(s, s, key);
        var c = new Vector2(s / 2f);
        var p = t.Pixels;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                var v = new Vector2(x + 0.5f, y + 0.5f) - c;
                // The ring spans radii 32 to 44, inside the 48 available, so its soft edge is not
                // cut off.
                float d = MathF.Abs(v.Length() - 38) - 6;
                float cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0) continue;
                // Maps the angle to 0 up to 1, so opacity climbs from 0.18 to 1 around the ring
                // and drops back at the positive x axis; a quarter turn gives 0.385.
                float turn = (MathF.Atan2(v.Y, v.X) / (2 * MathF.PI) + 1) % 1;
                float a = 0.18f + 0.82f * turn;
                var col = AppPalette.Gold;
                int i = (y * s + x) * 4;
                p[i] = B(col.R); p[i + 1] = B(col.G); p[i + 2] = B(col.B); p[i + 3] = B(a * cover);
            }
        t.Apply();
        lock (Made) Made[key] = t;
        return t;
    }

    /// <summary>
    /// Clamps before the cast, so out-of-range channels saturate, and adds 0.5 to round to nearest:
    /// 0.5 becomes 128.
    /// </summary>
    private static byte B(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}
