/*
 * Draws PNG pictures from nothing but their file names, so no picture files are needed. A request
 * goes from Map to Picture, which tests the name against three patterns, picks a drawing as a
 * delegate and runs it only if Drawn has no bytes for that name yet. A drawing makes a Pic, fills
 * it with Back or empties it with Clear, lays shapes over it from back to front, and ends with
 * Png. Shapes are signed distance functions such as Circle and Box. Equal names must give equal
 * pictures, because the bytes are kept until the process ends.
 */
using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using StbImageWriteSharp;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The pictures of the games catalogue, the e-sports and the competitions, drawn by the back end below
/// "/tav/quonda/games/": "&lt;gid&gt;_banner.png", "&lt;gid&gt;_icon.png", "&lt;gid&gt;_shot&lt;N&gt;.png" (portrait,
/// or landscape for "&lt;gid&gt;_wshot&lt;N&gt;.png"), "esport&lt;N&gt;_card.png", "_header.png", "_prize.png",
/// "comp&lt;N&gt;.png" and "award&lt;N&gt;.png". Each name is drawn once; other names answer 404.
/// </summary>
public static partial class GamesPictures
{
    public const string Route = "/tav/quonda/games/";
    /// <summary>
    /// The stored arrays are handed out as they are and shared between replies, so no caller may
    /// change one.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new(StringComparer.Ordinal);

    public static void Map(IEndpointRouteBuilder app) =>
        app.MapGet(Route + "{file}", (string file) =>
        {
            byte[]? png = Picture(file);
            return png == null ? Results.NotFound() : Results.Bytes(png, "image/png");
        });

    /// <summary>
    /// The id is 1 to 16 lower-case letters or digits and starts with a letter; shots are numbered
    /// 1 to 9. "chess_shot3.png" fits, "Chess_icon.png" and "chess_shot10.png" do not. The id only
    /// seeds colours and stars; it is not looked up in the catalogue.
    /// </summary>
    [GeneratedRegex("^([a-z][a-z0-9]{0,15})_(banner|icon|shot[1-9]|wshot[1-9])\\.png$")]
    private static partial Regex GameFile();

    /// <summary>
    /// At most three digits keep the later int.Parse in range, and a leading zero is refused so
    /// that one number has one name.
    /// </summary>
    [GeneratedRegex("^esport([1-9][0-9]{0,2})_(card|header|prize)\\.png$")]
    private static partial Regex ESportFile();

    /// <summary>
    /// Exactly one digit, which Picture relies on when it reads the number from a single character.
    /// </summary>
    [GeneratedRegex("^(comp|award)([1-9])\\.png$")]
    private static partial Regex RecordFile();

    public static byte[]? Picture(string file)
    {
        Func<byte[]>? draw = null;
        var m = GameFile().Match(file);
        if (m.Success)
        {
            string gid = m.Groups[1].Value, kind = m.Groups[2].Value;
            float hue = Hue(gid);
            // The order of the arms matters: banner and icon are gone before the "w" test, so what
            // remains is a portrait shot. The last digit plus 1 is the variant, so shot1 gets 2
            // and differs from the banner's 1.
            draw = kind switch
            {
                "banner" => () => Scene(480, 220, hue, 1, gid),
                "icon" => () => Icon(128, hue, gid),
                _ when kind[0] == 'w' => () => Scene(400, 300, hue, kind[^1] - '0' + 1, gid),
                _ => () => Scene(300, 400, hue, kind[^1] - '0' + 1, gid),
            };
        }
        else if ((m = ESportFile().Match(file)).Success)
        {
            int n = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            // Steps the hue by 0.27 per number and wraps at 1, so neighbours differ clearly: 1
            // gives 0.82 and 2 gives 0.09.
            float hue = (n * 0.27f + 0.55f) % 1f;
            draw = m.Groups[2].Value switch
            {
                "card" => () => Scene(480, 250, hue, 2, "e" + n),
                "header" => () => Strip(350, 65, hue),
                _ => () => Trophy(480, 350, hue),
            };
        }
        else if ((m = RecordFile().Match(file)).Success)
        {
            int n = m.Groups[2].Value[0] - '0';
            // Competition strips step by 0.31, so number 1 gets 0.39 and number 3 wraps to 0.01.
            draw = m.Groups[1].Value == "comp" ? () => Strip(350, 65, (n * 0.31f + 0.08f) % 1f) : () => Medal(300, 150, n);
        }
        if (draw == null) return null;
        // Two first requests at the same time may both draw, but one result is kept and both get
        // that one.
        return Drawn.GetOrAdd(file, _ => draw());
    }

    private static float Hue(string s)
    {
        // FNV-1a over the characters, relying on uint overflow wrapping round. string.GetHashCode
        // would not do: it differs between runs, and a game would change colour at each restart.
        // The result lies between 0 and 0.999.
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (h % 1000) / 1000f;
    }

    // ---------------- a small painter: colour per pixel, edges smoothed over one pixel ----------------

    private sealed class Pic(int w, int h)
    {
        public readonly int W = w, H = h;
        /// <summary>
        /// Three floats per pixel, row by row, nominally 0 to 1; Png rounds them to bytes at the
        /// end.
        /// </summary>
        private readonly float[] _p = new float[w * h * 3];
        /// <summary>
        /// Cover per pixel, 1 at first, so a picture is opaque unless Clear is called.
        /// </summary>
        private readonly float[] _a = Enumerable.Repeat(1f, w * h).ToArray();

        /// <summary>Makes the whole picture clear; shapes drawn after it bring their own cover.</summary>
        public void Clear() => Array.Fill(_a, 0f);

        /// <summary>
        /// Hands the function positions from 0 to just under 1 and replaces the colour without
        /// blending or touching the cover, so it has to come before any Shape.
        /// </summary>
        public void Back(Func<float, float, (float R, float G, float B)> colour)
        {
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var c = colour(x / (float)W, y / (float)H);
                    int i = (y * W + x) * 3;
                    _p[i] = c.R; _p[i + 1] = c.G; _p[i + 2] = c.B;
                }
        }

        /// <summary>Blends a colour where the signed distance (pixels, negative inside) says.</summary>
        public void Shape(Func<float, float, float> sdf, (float R, float G, float B) c, float alpha = 1)
        {
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    // Measured at the pixel's centre: half a pixel or more inside gives full
                    // strength, the edge itself 0.5, half a pixel outside 0. A distance of 0.2
                    // gives 0.3, times alpha.
                    float a = Math.Clamp(0.5f - sdf(x + 0.5f, y + 0.5f), 0, 1) * alpha;
                    if (a <= 0) continue;
                    int i = (y * W + x) * 3;
                    int k = y * W + x;
                    // A pixel still clear takes the new colour whole and leaves softness to the
                    // cover; blending with its unset black would put a dark fringe round the
                    // shapes.
                    float keep = _a[k] > 0 ? a : 1;
                    _p[i] += (c.R - _p[i]) * keep; _p[i + 1] += (c.G - _p[i + 1]) * keep; _p[i + 2] += (c.B - _p[i + 2]) * keep;
                    // Covers part of what is still open: 0.5 over 0.5 gives 0.75, and an opaque
                    // pixel stays at 1.
                    _a[k] = _a[k] + (1 - _a[k]) * a;
                }
        }

        public byte[] Png()
        {
            var bytes = new byte[W * H * 4];
            for (int p = 0; p < W * H; p++)
            {
                bytes[p * 4] = B(_p[p * 3]); bytes[p * 4 + 1] = B(_p[p * 3 + 1]); bytes[p * 4 + 2] = B(_p[p * 3 + 2]); bytes[p * 4 + 3] = B(_a[p]);
            }
            using var s = new MemoryStream();
            new ImageWriter().WritePng(bytes, W, H, ColorComponents.RedGreenBlueAlpha, s);
            return s.ToArray();
        }

        /// <summary>
        /// Adds a half to round to the nearest value, so 0.5 becomes 128; the clamp keeps colours
        /// outside 0 to 1 from wrapping in the cast.
        /// </summary>
        private static byte B(float v) => (byte)Math.Clamp(v * 255 + 0.5f, 0, 255);
    }

    private static (float, float, float) Hsv(float h, float s, float v)
    {
        // Wraps any hue into 0 to 1, so callers may add offsets freely. 1.25 becomes 0.25 and then
        // 1.5: sector 1, halfway through it.
        h = (h % 1 + 1) % 1 * 6;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => (v, t, p), 1 => (q, v, p), 2 => (p, v, t), 3 => (p, q, v), 4 => (t, p, v), _ => (v, p, q) };
    }

    /// <summary>
    /// Gives a at k 0 and b at k 1. It does not clamp, so callers keep k in that range.
    /// </summary>
    private static (float, float, float) Mix((float R, float G, float B) a, (float R, float G, float B) b, float k) =>
        (a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k);

    /// <summary>
    /// Negative inside, 0 on the rim. The absolute value minus t turns it into a ring 2t wide,
    /// which the drawings use below.
    /// </summary>
    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    private static float Box(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        // hw and hh are half sizes that include the rounding: the box is shrunk by r here and the
        // distance reduced by r below. With both at 10 and r 2, the centre gives -10 and a point
        // 13 to the right gives 3.
        float dx = MathF.Abs(x - cx) - hw + r, dy = MathF.Abs(y - cy) - hh + r;
        return MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0)) + MathF.Min(MathF.Max(dx, dy), 0) - r;
    }

    /// <summary>A landscape of the game's colours: sky, sun, hills in layers and a few stars; <paramref name="variant"/> moves them.</summary>
    private static byte[] Scene(int w, int h, float hue, int variant, string seed)
    {
        var p = new Pic(w, h);
        var sky1 = Hsv(hue, 0.65f, 0.35f);
        var sky2 = Hsv(hue + 0.08f, 0.55f, 0.85f);
        p.Back((u, v) => Mix(sky1, sky2, v));
        float s = MathF.Min(w, h);
        // The variant picks one of three sun positions, at 0.25, 0.43 or 0.61 of the width.
        float sx = w * (0.25f + 0.18f * (variant % 3)), sy = h * 0.32f;
        p.Shape((x, y) => Circle(x, y, sx, sy, s * 0.16f), Hsv(hue + 0.5f, 0.35f, 1f));
        p.Shape((x, y) => Circle(x, y, sx, sy, s * 0.24f), Hsv(hue + 0.5f, 0.25f, 1f), 0.25f);
        // The stars' start value comes from the name and variant alone, so a picture drawn again
        // after a restart has the same stars.
        uint r = (uint)(Hue(seed) * 1000) + (uint)variant * 7919;
        for (int i = 0; i < 9; i++)
        {
            r = r * 1103515245 + 12345;
            // Stars stay in the upper half, and the hills are drawn later and cover any they
            // reach.
            float cx = (r >> 8) % (uint)w, cy = (r >> 4) % (uint)(h / 2);
            p.Shape((x, y) => Circle(x, y, cx, cy, 1.6f), (1f, 1f, 0.95f), 0.8f);
        }
        for (int layer = 0; layer < 3; layer++)
        {
            // Each layer lies lower, is flatter and darker than the one before, and is painted
            // over it. At height 220 the middle lines are 136, 163 and 189.
            float baseY = h * (0.62f + 0.12f * layer), amp = h * (0.09f - 0.02f * layer), freq = (1.5f + layer + variant * 0.3f) * MathF.PI / w;
            float phase = layer * 1.7f + variant;
            var col = Hsv(hue + 0.05f * layer, 0.55f, 0.45f - 0.12f * layer);
            // y grows downwards, so the value is negative below the wave and the hill fills
            // everything down to the bottom edge.
            p.Shape((x, y) => baseY + amp * MathF.Sin(x * freq + phase) - y, col);
        }
        return p.Png();
    }

    /// <summary>A rounded tile with a ring and a diamond: the game's small icon.</summary>
    private static byte[] Icon(int s, float hue, string seed)
    {
        var p = new Pic(s, s);
        var a = Hsv(hue, 0.7f, 0.9f);
        var b = Hsv(hue + 0.1f, 0.8f, 0.45f);
        // Must come before the shapes: it keeps the corners outside the tile see-through, and
        // later it would wipe their cover.
        p.Clear();
        p.Shape((x, y) => Box(x, y, s / 2f, s / 2f, s / 2f - 4, s / 2f - 4, 26), b);
        p.Shape((x, y) => Box(x, y, s / 2f, s / 2f - 3, s / 2f - 10, s / 2f - 14, 20), a, 0.55f);
        p.Shape((x, y) => MathF.Abs(Circle(x, y, s / 2f, s / 2f, s * 0.28f)) - 5, (1f, 1f, 1f), 0.9f);
        // The sum of both offsets is constant along a slanted edge, and 0.7071 turns it into
        // pixels across that edge. At size 128 the edges lie 15.4 pixels from the centre.
        p.Shape((x, y) => (MathF.Abs(x - s / 2f) + MathF.Abs(y - s / 2f)) * 0.7071f - s * 0.12f, Hsv(hue + 0.5f, 0.4f, 1f));
        return p.Png();
    }

    /// <summary>A wide title strip: a band with a bright edge and three chevrons.</summary>
    private static byte[] Strip(int w, int h, float hue)
    {
        var p = new Pic(w, h);
        var a = Hsv(hue, 0.7f, 0.55f);
        var b = Hsv(hue + 0.06f, 0.6f, 0.95f);
        p.Clear();
        p.Shape((x, y) => Box(x, y, w / 2f, h / 2f, w / 2f - 2, h / 2f - 2, h / 2f - 4), a);
        p.Shape((x, y) => Box(x, y, w / 2f, h * 0.35f, w / 2f - 10, h * 0.16f, h * 0.16f), b, 0.35f);
        for (int i = 0; i < 3; i++)
        {
            float cx = w * 0.16f + i * 22;
            // The tip is at cx on the middle line and both arms run right: 10 pixels above or
            // below the middle the line is at cx + 10. It is 6 wide along x.
            p.Shape((x, y) => MathF.Abs(MathF.Abs(y - h / 2f) - (x - cx)) - 3, (1f, 0.9f, 0.5f), 0.9f);
        }
        return p.Png();
    }

    /// <summary>A cup on a plinth under rays: the prize picture.</summary>
    private static byte[] Trophy(int w, int h, float hue)
    {
        var p = new Pic(w, h);
        var bg1 = Hsv(hue, 0.7f, 0.25f);
        var bg2 = Hsv(hue + 0.1f, 0.6f, 0.6f);
        // The glow fades with distance from a point just above the middle. The cap at 1 is needed
        // because Mix would run past bg1 in the corners.
        p.Back((u, v) => Mix(bg2, bg1, MathF.Min(1, MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.45f) * (v - 0.45f)) * 1.8f)));
        var gold = (0.95f, 0.76f, 0.30f);
        var deep = (0.69f, 0.50f, 0.10f);
        float cx = w / 2f;
        // A ray runs both ways through the centre, so i and i + 6 paint the same line. There are
        // six lines, each painted twice, at about 0.15 strength together.
        for (int i = 0; i < 12; i++)
        {
            float ang = i * MathF.PI / 6;
            float c = MathF.Cos(ang), s = MathF.Sin(ang);
            p.Shape((x, y) =>
            {
                float dx = x - cx, dy = y - h * 0.45f;
                // Half the ray's width is 6 pixels at the centre and grows by 0.02 per pixel along
                // it, so 10 at a distance of 200.
                return MathF.Abs(-s * dx + c * dy) - 6 - 0.02f * MathF.Abs(c * dx + s * dy);
            }, (1f, 0.95f, 0.8f), 0.08f);
        }
        p.Shape((x, y) => Box(x, y, cx, h * 0.84f, 80, 18, 6), deep);
        p.Shape((x, y) => Box(x, y, cx, h * 0.74f, 20, 30, 4), gold);
        // The larger of two distances keeps only what lies inside both: a disc cut off just above
        // its middle, which leaves the bowl.
        p.Shape((x, y) => MathF.Max(Circle(x, y, cx, h * 0.36f, 78), h * 0.36f - y - 4), gold);
        p.Shape((x, y) => MathF.Abs(Circle(x, y, cx - 82, h * 0.40f, 26)) - 8, deep);
        p.Shape((x, y) => MathF.Abs(Circle(x, y, cx + 82, h * 0.40f, 26)) - 8, deep);
        p.Shape((x, y) => Box(x, y, cx, h * 0.33f, 82, 6, 3), deep);
        p.Shape((x, y) => Circle(x, y, cx - 30, h * 0.45f, 14), (1f, 1f, 1f), 0.35f);
        return p.Png();
    }

    /// <summary>A medal of gold, silver or bronze with its ribbon.</summary>
    private static byte[] Medal(int w, int h, int place)
    {
        var p = new Pic(w, h);
        p.Clear();
        // Place 1 is gold and 2 silver; 3 and every higher number up to 9 is bronze.
        var (face, edge) = place switch
        {
            1 => ((0.95f, 0.76f, 0.30f), (0.69f, 0.50f, 0.10f)),
            2 => ((0.85f, 0.87f, 0.91f), (0.54f, 0.58f, 0.66f)),
            _ => ((0.80f, 0.52f, 0.30f), (0.52f, 0.30f, 0.14f)),
        };
        float cx = w / 2f, cy = h * 0.6f;
        p.Shape((x, y) => MathF.Max(MathF.Abs(x - cx + 18) - 12, MathF.Abs(y - h * 0.2f) - h * 0.2f), (0.84f, 0.15f, 0.24f));
        p.Shape((x, y) => MathF.Max(MathF.Abs(x - cx - 18) - 12, MathF.Abs(y - h * 0.2f) - h * 0.2f), (0.25f, 0.48f, 0.88f));
        // Drawn after the ribbons to hide their ends: at height 150 they reach down to 60, while
        // the disc begins at 42.
        p.Shape((x, y) => Circle(x, y, cx, cy, 48), edge);
        // Radius 40 on 48 leaves an 8 pixel rim of the edge colour.
        p.Shape((x, y) => Circle(x, y, cx, cy, 40), face);
        p.Shape((x, y) => MathF.Abs(Circle(x, y, cx, cy, 30)) - 2.5f, edge);
        p.Shape((x, y) => Circle(x, y, cx - 14, cy - 16, 8), (1f, 1f, 1f), 0.45f);
        return p.Png();
    }
}
