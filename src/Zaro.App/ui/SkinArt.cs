/*
 * Paints small RGBA textures in code and hands them out by name; the textures themselves are not
 * cached here, so a caller that reuses one must keep it. Gradient and Ring write each covered
 * pixel once with Put, while the icons stack layers with Shape, which blends each layer over the
 * pixels below through Over, so the order of the Shape calls is the stacking order. Shapes are
 * described by functions that give a pixel centre's coverage from 0 to 1, with y growing downward.
 * Pixels hold four bytes, R, G, B, A, and colour is not multiplied by alpha. Only the star outline
 * cache changes between calls.
 */
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Ui;

/// <summary>
/// The toolkit's generated pictures, in the app's palette: rounded nine-slice panels and buttons,
/// loader dots, poll checks, currency icons, the close mark and the loading ring. The skin data
/// names them; <see cref="Get"/> makes them by name.
/// </summary>
public static class SkinArt
{
    private static readonly Rgba Shade = Rgba.Hex("#2E3766");
    private static readonly Rgba GoldLight = Rgba.Hex("#FBDC86");
    private static readonly Rgba Blue = Rgba.Hex("#3C7BE0");
    private static readonly Rgba BlueDeep = Rgba.Hex("#2655A8");
    private static readonly Rgba Silver = Rgba.Hex("#D9DEE8");
    private static readonly Rgba SilverDeep = Rgba.Hex("#8D97AD");
    private static readonly Rgba Ruby = Rgba.Hex("#E0457B");
    private static readonly Rgba RubyDeep = Rgba.Hex("#8E1E4A");

    /// <summary>The picture of that name, or null for a name the art does not know.</summary>
    public static Texture? Get(string name) => name switch
    {
        "panel" => Panel(AppPalette.Ink.WithAlpha(0.97f), Shade, 14, name),
        "panel_msg" => Panel(AppPalette.Ink, AppPalette.GoldDeep, 12, name, size: 64),
        "panel_card" => Panel(Rgba.Hex("#232A52"), Rgba.Hex("#343E78"), 12, name),
        "header" => Gradient(Rgba.Hex("#232B5C"), Rgba.Hex("#161B3A"), 0, default, name, 8, 32),
        "button_gold" => Button(GoldLight, AppPalette.Gold, AppPalette.GoldDeep, name),
        "button_gold_hi" => Button(Rgba.Hex("#FFE7A3"), Rgba.Hex("#F7CD62"), AppPalette.GoldDeep, name),
        "button_gold_down" => Button(AppPalette.Gold, AppPalette.GoldDeep, AppPalette.GoldDeep, name),
        "button_ink" => Button(Rgba.Hex("#343D75"), Rgba.Hex("#262D5A"), Rgba.Hex("#4A5596"), name),
        "button_ink_down" => Button(Rgba.Hex("#1E244A"), Rgba.Hex("#1A1F40"), Rgba.Hex("#4A5596"), name),
        "button_blue" => Button(Rgba.Hex("#5B96F0"), Blue, BlueDeep, name),
        "field" => Panel(Rgba.Hex("#0B0F22"), Rgba.Hex("#3A4477"), 10, name),
        "field_focus" => Panel(Rgba.Hex("#0B0F22"), AppPalette.Gold, 10, name),
        "press" => Panel(Rgba.Black.WithAlpha(0.28f), default, 10, name),
        "rawbk" => Panel(AppPalette.Gold.WithAlpha(0.32f), default, 8, name),
        "toast" => Panel(AppPalette.Night.WithAlpha(0.94f), AppPalette.Gold, 26, name, size: 58),
        "dot" => Disc(7, AppPalette.Muted.WithAlpha(0.45f), name),
        "dot_on" => Disc(7, AppPalette.Gold, name),
        "check" => Check(false, name),
        "checked" => Check(true, name),
        "close" => Close(name),
        "coin" => Coin(AppPalette.Gold, GoldLight, AppPalette.GoldDeep, name),
        "ngwe" => Coin(Silver, Rgba.White, SilverDeep, name),
        "gem" => Gem(name),
        "star" => Star(name),
        "veil" => Texture.Solid(Rgba.Black, 4, 4, name),
        "loading" => Ring(name),
        "avatar" => Avatar(name),
        "thumb" => Panel(AppPalette.Muted.WithAlpha(0.55f), default, 2, name),
        "track" => Panel(Rgba.Black.WithAlpha(0.18f), default, 2, name),
        _ => null,
    };

    /// <summary>A rounded panel of side 2 × radius + 4 (or <paramref name="size"/>), drawn as a nine-slice.</summary>
    public static Texture Panel(Rgba fill, Rgba outline, int radius, string name = "", int size = 0) =>
        Gradient(fill, fill, radius, outline, name, size > 0 ? size : radius * 2 + 4, size > 0 ? size : radius * 2 + 4);

    /// <summary>A button face: a vertical gradient, an outline and a soft lower lip.</summary>
    public static Texture Button(Rgba top, Rgba bottom, Rgba outline, string name = "")
    {
        // Two 12-pixel corners leave 8 straight pixels in a 32-pixel side. The highlight's test
        // accepts only the row whose centre is 2.5; along the straight top edge that is the first
        // row clear of the 1.5-pixel outline.
        const int r = 12, w = 2 * r + 8, h = 2 * r + 8;
        var t = Gradient(top, bottom, r, outline, name, w, h);
        // A thin highlight under the top edge reads as a raised face.
        Shape(t, (x, y) => MathF.Abs(y - 2.5f) < 0.9f && x > r * 0.6f && x < w - r * 0.6f ? 0.35f : 0f, Rgba.White);
        return t;
    }

    /// <summary>A rounded rectangle with a vertical gradient and an optional 1.5-pixel outline.</summary>
    public static Texture Gradient(Rgba top, Rgba bottom, float radius, Rgba outline, string name, int w, int h)
    {
        var t = new Texture(w, h, name);
        var p = t.Pixels;
        // hx and hy reach from the middle to the centres of the corner arcs. The radius must not
        // exceed half the shorter side, or they turn negative and the corners no longer meet the
        // edges.
        float cx = w * 0.5f, cy = h * 0.5f, hx = cx - radius, hy = cy - radius;
        bool lined = outline.A > 0;
        for (int y = 0; y < h; y++)
        {
            // k runs from 0 on the top row to 1 on the bottom row; a one-row picture takes the top
            // colour instead of dividing by zero.
            float k = h > 1 ? y / (float)(h - 1) : 0;
            var fill = Mix(top, bottom, k);
            for (int x = 0; x < w; x++)
            {
                float qx = MathF.Abs(x + 0.5f - cx) - hx, qy = MathF.Abs(y + 0.5f - cy) - hy;
                // Signed distance to the rounded edge, negative inside. In a 32-pixel square with
                // radius 12, the corner pixel gives about 16.3 - 12 = 4.3 and stays empty, while a
                // top-row pixel near the middle gives 11.5 - 12 = -0.5 and is fully covered.
                float d = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                float cover = Math.Clamp(0.5f - d, 0, 1);
                // Skipped pixels keep what the new texture holds, so clear corners depend on it
                // starting transparent.
                if (cover <= 0) continue;
                var c = fill;
                if (lined)
                {
                    // Coverage of the same shape shrunk by 1.5 pixels: going inward, d = -0.5
                    // gives pure outline, -1.5 an even mix and -2.5 pure fill. With no outline
                    // this is skipped, since mixing toward a zero-alpha colour would fade the rim.
                    float inner = Math.Clamp(0.5f - (d + 1.5f), 0, 1);
                    c = Mix(outline, fill, inner);
                }
                Put(p, (y * w + x) * 4, c, cover);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A disc of that diameter.</summary>
    public static Texture Disc(int size, Rgba color, string name = "")
    {
        var t = new Texture(size, size, name);
        float c = size * 0.5f;
        // With size 7 the outermost pixel of the middle row lies 3 from the centre, so 3.5 - 3 =
        // 0.5 gives full coverage.
        Shape(t, (x, y) => Coverage(c - Dist(x, y, c, c)), color);
        return t;
    }

    private static Texture Check(bool on, string name)
    {
        const int s = 37;
        var t = new Texture(s, s, name);
        float c = s * 0.5f;
        if (on)
        {
            Shape(t, (x, y) => Coverage(c - 1 - Dist(x, y, c, c)), AppPalette.Gold);
            // The smaller of the two distances joins both strokes at (16, 25) into one tick, about
            // 4.4 pixels thick with round ends.
            Shape(t, (x, y) => Coverage(2.2f - MathF.Min(Segment(x, y, 10, 19, 16, 25), Segment(x, y, 16, 25, 27, 12))), AppPalette.Night);
        }
        else
        {
            Shape(t, (x, y) => Coverage(c - 1 - Dist(x, y, c, c)), AppPalette.Night.WithAlpha(0.55f));
            // The absolute difference turns a disc into a ring: radius 16, reaching 1.4 to each
            // side, just within the 17.5 disc.
            Shape(t, (x, y) => Coverage(1.4f - MathF.Abs(Dist(x, y, c, c) - (c - 2.5f))), AppPalette.Muted);
        }
        return t;
    }

    private static Texture Close(string name)
    {
        const int s = 44;
        var t = new Texture(s, s, name);
        float c = s * 0.5f;
        Shape(t, (x, y) => Coverage(c - 1 - Dist(x, y, c, c)), Rgba.Hex("#2A3160"));
        Shape(t, (x, y) => Coverage(1.2f - MathF.Abs(Dist(x, y, c, c) - (c - 2))), Rgba.Hex("#4A5596"));
        // The strokes cross at (22, 22), the centre of the 44-pixel picture; the end points are
        // fixed numbers and must move if s changes.
        Shape(t, (x, y) => Coverage(2f - MathF.Min(Segment(x, y, 15, 15, 29, 29), Segment(x, y, 29, 15, 15, 29))), AppPalette.Text);
        return t;
    }

    private static Texture Coin(Rgba face, Rgba light, Rgba rim, string name)
    {
        const int s = 55;
        var t = new Texture(s, s, name);
        float c = s * 0.5f;
        Shape(t, (x, y) => Coverage(c - 1 - Dist(x, y, c, c)), rim);
        // The face is 3 pixels smaller than the rim and sits 1 higher, so the rim shows 2 pixels
        // at the top and 4 at the bottom.
        Shape(t, (x, y) => Coverage(c - 4 - Dist(x, y, c, c - 1)), face);
        Shape(t, (x, y) => Coverage(1.2f - MathF.Abs(Dist(x, y, c, c) - (c - 10))), rim);
        // A highlight on the upper left and an embossed star in the middle.
        Shape(t, (x, y) => 0.5f * Coverage(6 - Dist(x, y, c - 9, c - 10)), light);
        Shape(t, (x, y) => StarCover(x, y, c, c + 1, 10, 4.5f), rim);
        return t;
    }

    private static Texture Gem(string name)
    {
        const int s = 55;
        var t = new Texture(s, s, name);
        // A cut stone: a crown above a pointed pavilion, lit from the upper left.
        Shape(t, (x, y) => InPolygon(x, y, GemOutline), RubyDeep);
        Shape(t, (x, y) => InPolygon(x, y, GemFace), Ruby);
        Shape(t, (x, y) => 0.55f * InPolygon(x, y, GemLight), Rgba.White);
        return t;
    }

    /// <summary>
    /// Corner points in pixels of the 55-pixel picture, mirrored about x = 27.5. The last point
    /// joins the first, and the winding direction does not matter.
    /// </summary>
    private static readonly (float X, float Y)[] GemOutline = { (14, 9), (41, 9), (51, 21), (27.5f, 50), (4, 21) };
    private static readonly (float X, float Y)[] GemFace = { (16, 12), (39, 12), (47, 21.5f), (27.5f, 45), (8, 21.5f) };
    private static readonly (float X, float Y)[] GemLight = { (17, 13), (26, 13), (20, 21), (10, 21) };

    private static Texture Star(string name)
    {
        const int s = 55;
        var t = new Texture(s, s, name);
        float c = s * 0.5f;
        // The centre is lowered by 2 because a star reaches its full radius upward but only about
        // 0.81 of it downward: here it spans y from 3.5 to about 50.5.
        Shape(t, (x, y) => StarCover(x, y, c, c + 2, 26, 11), AppPalette.GoldDeep);
        Shape(t, (x, y) => StarCover(x, y, c, c + 2, 22, 9.5f), AppPalette.Gold);
        Shape(t, (x, y) => 0.45f * StarCover(x, y, c - 3, c - 1, 9, 4), Rgba.White);
        return t;
    }

    private static Texture Ring(string name)
    {
        const int s = 64;
        var t = new Texture(s, s, name);
        float c = s * 0.5f;
        var p = t.Pixels;
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float cover = Coverage(4f - MathF.Abs(Dist(px, py, c, c) - 24));
            if (cover <= 0) continue;
            // The arc fades round the circle, so the turning reads as motion.
            float a = (MathF.Atan2(py - c, px - c) + MathF.PI) / (2 * MathF.PI);
            // a starts at 0 on the left and grows clockwise through 0.25 at the top and 0.5 on the
            // right, so opacity climbs from 0.15 to 1 and drops sharply where the circle closes.
            Put(p, (y * s + x) * 4, AppPalette.Gold, cover * (0.15f + 0.85f * a));
        }
        t.Apply();
        return t;
    }

    private static Texture Avatar(string name)
    {
        const int s = 64;
        var t = new Texture(s, s, name);
        float c = s * 0.5f;
        Shape(t, (x, y) => Coverage(c - Dist(x, y, c, c)), Rgba.Hex("#2A3160"));
        Shape(t, (x, y) => Coverage(11 - Dist(x, y, c, 24)) * Coverage(c - 1 - Dist(x, y, c, c)), AppPalette.Muted);
        // Scaling y by 1.25 flattens the circle into an ellipse 21 wide and 16.8 high from its
        // centre, with its top near y = 45. Multiplying by the second coverage clips it to the
        // backdrop.
        Shape(t, (x, y) => Coverage(21 - Dist(x, y * 1.25f, c, 62 * 1.25f)) * Coverage(c - 1 - Dist(x, y, c, c)), AppPalette.Muted);
        return t;
    }

    // ---------------- painting ----------------

    /// <summary>Blends a colour over the picture by a coverage function of the pixel centre (y from the top).</summary>
    private static void Shape(Texture t, Func<float, float, float> cover, Rgba color)
    {
        var p = t.Pixels;
        int w = t.Width, h = t.Height;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // The clamp lets a cover function return values outside 0 to 1.
            float a = Math.Clamp(cover(x + 0.5f, y + 0.5f), 0, 1);
            if (a > 0) Over(p, (y * w + x) * 4, color, a);
        }
        t.Apply();
    }

    /// <summary>
    /// Turns a distance, positive inside, into a one-pixel soft edge: 0.5 or more is full, 0 is
    /// half, -0.5 or less is none.
    /// </summary>
    private static float Coverage(float signedInside) => Math.Clamp(signedInside + 0.5f, 0, 1);

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        // k is the nearest point's place along the segment, clamped so that points past an end
        // measure to that end. The two ends must differ, or this divides zero by zero.
        float k = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        return Dist(px, py, ax + k * dx, ay + k * dy);
    }

    /// <summary>Coverage of a five-pointed star (point up) by 4 × 4 samples.</summary>
    private static float StarCover(float px, float py, float cx, float cy, float outer, float inner) =>
        InPolygon(px, py, StarPoints(cx, cy, outer, inner));

    /// <summary>
    /// Outlines by centre and radii, kept because StarCover asks for one at each pixel. The arrays
    /// are shared, so callers must not change them.
    /// </summary>
    private static readonly Dictionary<(float, float, float, float), (float X, float Y)[]> Stars = new();

    private static (float X, float Y)[] StarPoints(float cx, float cy, float outer, float inner)
    {
        // Lookup and insert share the lock because a Dictionary does not support reading while
        // another thread writes.
        lock (Stars)
        {
            if (Stars.TryGetValue((cx, cy, outer, inner), out var pts)) return pts;
            pts = new (float, float)[10];
            for (int i = 0; i < 10; i++)
            {
                // Steps of 36 degrees clockwise from the top; even points use the outer radius,
                // odd ones the inner.
                float a = i * MathF.PI / 5, r = i % 2 == 0 ? outer : inner;
                pts[i] = (cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
            }
            Stars[(cx, cy, outer, inner)] = pts;
            return pts;
        }
    }

    /// <summary>Coverage of a simple polygon by 4 × 4 samples (even-odd rule).</summary>
    private static float InPolygon(float px, float py, (float X, float Y)[] poly)
    {
        int hits = 0;
        for (int sy = 0; sy < 4; sy++)
        for (int sx = 0; sx < 4; sx++)
        {
            // Samples sit 0.125 and 0.375 to either side of the pixel centre, so coverage comes in
            // sixteenths.
            float x = px - 0.5f + (sx + 0.5f) / 4, y = py - 0.5f + (sy + 0.5f) / 4;
            bool inside = false;
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            {
                // Counts edges crossed to the right of the sample; an odd count means inside. The
                // first test rejects horizontal edges, which keeps the division from meeting zero.
                if ((poly[i].Y > y) != (poly[j].Y > y) &&
                    x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                    inside = !inside;
            }
            if (inside) hits++;
        }
        return hits / 16f;
    }

    /// <summary>
    /// k is not clamped, so callers keep it within 0 to 1. Alpha is mixed like the colours.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);

    /// <summary>
    /// Overwrites the pixel; coverage scales only alpha, so soft edges keep their full colour.
    /// </summary>
    private static void Put(byte[] p, int i, Rgba c, float cover)
    {
        p[i] = B(c.R);
        p[i + 1] = B(c.G);
        p[i + 2] = B(c.B);
        p[i + 3] = B(c.A * cover);
    }

    private static void Over(byte[] p, int i, Rgba c, float a)
    {
        a *= c.A;
        float da = p[i + 3] / 255f;
        // The old pixel keeps the share da * (1 - a), and dividing by oa takes the weighting out
        // of the colour again. Over an empty pixel the new colour comes through unchanged; zero
        // over empty returns before the division.
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        p[i] = B((c.R * a + p[i] / 255f * da * (1 - a)) / oa);
        p[i + 1] = B((c.G * a + p[i + 1] / 255f * da * (1 - a)) / oa);
        p[i + 2] = B((c.B * a + p[i + 2] / 255f * da * (1 - a)) / oa);
        p[i + 3] = B(oa);
    }

    /// <summary>
    /// Adding 0.5 makes the cast round to nearest: 0.5 becomes 128. The clamp keeps overshoot from
    /// reaching the cast.
    /// </summary>
    private static byte B(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}
