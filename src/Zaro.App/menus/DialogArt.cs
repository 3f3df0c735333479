using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Menus;

/// <summary>
/// Pictures of the menu's wheel and dialogs, drawn by code in the app's palette: the wheel's board
/// with its bulbs and felt centre, the light of a spot, a glow, the ticket, the placeholder coin and
/// rank badge shown until a server picture arrives, the backdrop of the wheel panel and the settings switch.
/// </summary>
public static class DialogArt
{
    /// <summary>Pixels per canvas unit.</summary>
    private const int Density = 2;

    private static readonly PictureCache Made = new();

    /// <summary>
    /// The wheel's board, <paramref name="size"/> units square: an ink frame with a gold rim and a row
    /// of small bulbs along it, and a felt centre (<paramref name="hole"/> units square) for the emblem.
    /// </summary>
    public static Texture Board(float size, float hole) => Cached(FormattableString.Invariant($"board {size} {hole}"), () =>
    {
        int n = (int)(size * Density);
        float half = n / 2f, radius = 26 * Density, rim = 4 * Density;
        var c = new Vector2(half);
        float holeHalf = hole * Density / 2;
        float bulbLine = half - 7 * Density;
        const int bulbsPerSide = 14;
        float step = 2 * bulbLine / bulbsPerSide;
        return Paint(n, n, "board", p =>
        {
            float d = RoundBox(p, c, new Vector2(half - 1), radius);
            float a = Cover(-d);
            if (a <= 0) return default;
            var col = Mix(Rgba.Hex("#232B56"), AppPalette.Night, p.Y / n * 0.8f);
            col = Mix(col, AppPalette.Gold, Cover(rim + d) );
            col = Mix(col, AppPalette.GoldDeep, Cover(1.2f * Density - MathF.Abs(d + rim + 1.5f * Density)));
            // bulbs on the frame, between the rim and the cells
            var q = Vector2.Abs(p - c);
            if (MathF.Abs(MathF.Max(q.X, q.Y) - bulbLine) < 4 * Density)
            {
                float along = q.X > q.Y ? p.Y - c.Y : p.X - c.X;
                float k = MathF.Round((along + bulbLine) / step);
                float at = k * step - bulbLine;
                var bulb = q.X > q.Y ? new Vector2(p.X > c.X ? c.X + bulbLine : c.X - bulbLine, c.Y + at)
                                     : new Vector2(c.X + at, p.Y > c.Y ? c.Y + bulbLine : c.Y - bulbLine);
                float bd = Vector2.Distance(p, bulb);
                bool lit = ((int)k & 1) == 0;
                var bulbCol = lit ? Rgba.Hex("#FFE9A8") : Rgba.Hex("#B9852A");
                col = Mix(col, bulbCol, Cover(2.4f * Density - bd));
            }
            // the felt centre
            float hd = RoundBox(p, c, new Vector2(holeHalf), 18 * Density);
            if (hd < 2 * Density)
            {
                float glow = Math.Clamp(1 - Vector2.Distance(p, c) / (holeHalf * 1.3f), 0, 1);
                var felt = Mix(AppPalette.FeltDark, AppPalette.Felt, glow);
                col = Mix(col, AppPalette.GoldDeep, Cover(2 * Density - hd));
                col = Mix(col, felt, Cover(-hd));
            }
            return col with { A = a };
        });
    });

    /// <summary>The light of a spot: a bright gold frame with a halo around a cell of <paramref name="size"/> units.</summary>
    public static Texture SpotFrame(float size) => Cached(FormattableString.Invariant($"spot {size}"), () =>
    {
        const float pad = 8;
        int n = (int)((size + 2 * pad) * Density);
        var c = new Vector2(n / 2f);
        float half = size * Density / 2, radius = 14 * Density, rim = 4 * Density;
        return Paint(n, n, "spot", p =>
        {
            float d = RoundBox(p, c, new Vector2(half), radius);
            float band = Cover(rim / 2 - MathF.Abs(d + rim / 2));
            float halo = d > 0 ? MathF.Pow(Math.Clamp(1 - d / (pad * Density), 0, 1), 2) * 0.8f : 0;
            float inner = d < 0 ? MathF.Pow(Math.Clamp(1 + d / (10 * Density), 0, 1), 2) * 0.45f : 0;
            var col = Mix(AppPalette.Gold, Rgba.Hex("#FFF6D6"), band);
            return col with { A = MathF.Max(band, MathF.Max(halo, inner)) };
        });
    });

    /// <summary>A round soft glow of the given colour, strongest in the middle.</summary>
    public static Texture Glow(Rgba colour, float strength = 0.75f) => Cached("glow " + colour + " " + strength, () =>
    {
        const int s = 64;
        var c = new Vector2(s / 2f);
        return Paint(s, s, "glow", p =>
        {
            float d = Math.Clamp(Vector2.Distance(p, c) / (s / 2f), 0, 1);
            float a = (1 - d) * (1 - d) * strength;
            return colour with { A = a };
        });
    });

    /// <summary>A gold admission ticket with notched ends and a star.</summary>
    public static Texture Ticket => Cached("ticket", () =>
    {
        const int w = 36 * Density, h = 24 * Density;
        var c = new Vector2(w / 2f, h / 2f);
        float Shape(Vector2 p)
        {
            float box = RoundBox(p, c, new Vector2(w / 2f - 2, h / 2f - 2), 4 * Density);
            float notchL = 4.5f * Density - Vector2.Distance(p, new Vector2(2, h / 2f));
            float notchR = 4.5f * Density - Vector2.Distance(p, new Vector2(w - 2, h / 2f));
            return MathF.Max(box, MathF.Max(notchL, notchR));
        }
        return Paint(w, h, "ticket", p =>
        {
            float d = Shape(p);
            float a = Cover(-d);
            if (a <= 0) return default;
            var col = Mix(AppPalette.Gold, AppPalette.GoldDeep, p.Y / h * 0.6f);
            col = Mix(col, Rgba.Hex("#8A6210"), Cover(1.2f * Density - MathF.Abs(d + 3 * Density)));
            col = Mix(col, Rgba.Hex("#FFF4CC"), Cover(-Star(p - c, 6.5f * Density)));
            return col with { A = a };
        });
    });

    /// <summary>A gold coin: the placeholder of prize and reward pictures.</summary>
    public static Texture Coin => Cached("coin", () =>
    {
        const int s = 48 * Density;
        var c = new Vector2(s / 2f);
        float r = s / 2f - 2;
        return Paint(s, s, "coin", p =>
        {
            float d = Vector2.Distance(p, c);
            float a = Cover(r - d);
            if (a <= 0) return default;
            var light = Math.Clamp(1 - Vector2.Distance(p, c - new Vector2(r * 0.35f)) / (r * 1.6f), 0, 1);
            var col = Mix(AppPalette.GoldDeep, AppPalette.Gold, 0.35f + 0.65f * light);
            col = Mix(col, Rgba.Hex("#7C560C"), Cover(1.4f * Density - MathF.Abs(d - r * 0.74f)));
            col = Mix(col, Rgba.Hex("#FFF1C2"), Cover(-Star(p - c, r * 0.42f)) * 0.9f);
            return col with { A = a };
        });
    });

    /// <summary>A shield with a star: the placeholder of rank pictures.</summary>
    public static Texture RankBadge => Cached("rank.badge", () =>
    {
        const int s = 48 * Density;
        float Shield(Vector2 p)
        {
            var q = p / s;
            float top = RoundBox(q, new Vector2(0.5f, 0.34f), new Vector2(0.36f, 0.24f), 0.06f);
            float tip = Vector2.Distance(q, new Vector2(0.5f, 0.52f)) - 0.4f;
            float below = MathF.Max(tip, 0.5f - q.Y);
            return MathF.Min(top, MathF.Max(below, q.Y - 0.94f)) * s;
        }
        var c = new Vector2(s / 2f, s * 0.46f);
        return Paint(s, s, "rank.badge", p =>
        {
            float d = Shield(p);
            float a = Cover(-d);
            if (a <= 0) return default;
            var col = Mix(Rgba.Hex("#3B4C9B"), Rgba.Hex("#1B2140"), p.Y / s);
            col = Mix(col, AppPalette.Gold, Cover(2.4f * Density + d));
            col = Mix(col, AppPalette.Gold, Cover(-Star(p - c, s * 0.2f)));
            return col with { A = a };
        });
    });

    /// <summary>The wheel panel's backdrop: ink above, night below, a warm glow behind the wheel.</summary>
    public static Texture WheelBackdrop => Cached("wheel.backdrop", () =>
    {
        const int w = 108, h = 192;
        var glowAt = new Vector2(w / 2f, h * 0.42f);
        return Paint(w, h, "wheel.backdrop", p =>
        {
            var bg = Mix(AppPalette.Ink, AppPalette.Night, p.Y / h);
            float glow = MathF.Max(0, 1 - Vector2.Distance(p, glowAt) / (w * 0.75f));
            return Mix(bg, AppPalette.GoldDeep, glow * glow * 0.4f) with { A = 1 };
        });
    });

    /// <summary>The settings switch's track, on (felt green) or off (ink), <paramref name="w"/> x <paramref name="h"/> units.</summary>
    public static Texture SwitchTrack(bool on, float w, float h) =>
        DialogLook.Rounded(w, h, h / 2, on ? AppPalette.Felt : DialogLook.SecondaryFill, on ? AppPalette.Gold : DialogLook.SecondaryRim, 2);

    /// <summary>The switch's round knob.</summary>
    public static Texture SwitchKnob(float size) => DialogLook.Rounded(size, size, size / 2, AppPalette.Card, AppPalette.CardEdge, 1.5f);

    // ---------------- drawing helpers ----------------

    private static Texture Cached(string key, Func<Texture> make) => Made.Get(key, make);

    /// <summary>Fills a new texture from a colour per pixel centre (straight alpha).</summary>
    private static Texture Paint(int w, int h, string name, Func<Vector2, Rgba> colour)
    {
        var t = new Texture(w, h, name);
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = colour(new Vector2(x + 0.5f, y + 0.5f));
                int i = (y * w + x) * 4;
                px[i] = B(c.R); px[i + 1] = B(c.G); px[i + 2] = B(c.B); px[i + 3] = B(c.A);
            }
        t.Apply();
        return t;
    }

    /// <summary>Coverage of a pixel at signed distance <paramref name="inside"/> within an edge (one pixel of smoothing).</summary>
    private static float Cover(float inside) => Math.Clamp(inside + 0.5f, 0, 1);

    internal static Rgba Mix(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - (half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>Signed distance of a five-pointed star of outer radius <paramref name="r"/> (negative inside).</summary>
    private static float Star(Vector2 p, float r)
    {
        float a = MathF.Atan2(p.X, -p.Y);
        float seg = 2 * MathF.PI / 5;
        a = ((a % seg) + seg) % seg - seg / 2;
        float d = p.Length();
        var q = new Vector2(MathF.Abs(MathF.Sin(a)) * d, MathF.Cos(a) * d);
        // the edge from the outer point (0, r) to the inner corner at half a segment
        var tip = new Vector2(0, r);
        float inner = r * 0.42f;
        var corner = new Vector2(MathF.Sin(seg / 2) * inner, MathF.Cos(seg / 2) * inner);
        var e = corner - tip;
        var w = q - tip;
        float t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
        float dist = (w - e * t).Length();
        float side = e.X * w.Y - e.Y * w.X;
        return side > 0 ? -dist : dist;
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}
