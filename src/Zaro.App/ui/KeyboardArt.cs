/*
 * Draws small textures pixel by pixel and supplies them to the styles of the keyboard and gallery.
 * Each mark is a function giving the signed distance from a point to its outline; Icon turns that
 * distance into soft-edged coverage over a rounded key face. Get serves pictures by name through a
 * cache, and KeyboardSkin passes it to the JSON loader so that styles can refer to pictures by
 * name. The styles are loaded on the first AddTo call and kept in a static field, so LoadError
 * says nothing useful before that call.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Ui;

/// <summary>
/// Pictures of the keyboard and the gallery, drawn by code in the app's palette: key tiles, the
/// caps, backspace, return and language keys with their marks, suggestion chips, page dots and
/// the gallery's close mark and placeholder. The styles of "skin/keyboard.json" name them.
/// </summary>
public static class KeyboardArt
{
    public static readonly Rgba Board = Rgba.Hex("#0D1124");
    public static readonly Rgba Tile = Rgba.Hex("#2A3262");
    /// <summary>
    /// Icon blends this rim into every face it draws, gold and card ones included, while Tiled
    /// takes its rim from the caller.
    /// </summary>
    public static readonly Rgba TileRim = Rgba.Hex("#3B4582");
    public static readonly Rgba TileDark = Rgba.Hex("#1C2247");
    public static readonly Rgba Mark = AppPalette.Text;

    private static readonly PictureCache Made = new();

    /// <summary>The picture of that name (falling back to the toolkit's art), or null.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name) ?? SkinArt.Get(name));

    /// <summary>
    /// Returning null for an unknown name is what lets Get go on to the toolkit's art, so a new
    /// picture needs its own arm here.
    /// </summary>
    private static Texture? Make(string name) => name switch
    {
        "kb_board" => Tiled(Board, Rgba.Hex("#1A2046"), 10, name),
        "kb_key" => Tiled(Tile, TileRim, 10, name),
        "kb_key_pop" => Tiled(AppPalette.Card, AppPalette.Gold, 12, name),
        "kb_key_dark" => Tiled(TileDark, TileRim, 10, name),
        "kb_key_gold" => Tiled(AppPalette.Gold, AppPalette.GoldDeep, 10, name),
        "kb_chip" => Tiled(Rgba.Hex("#20274F"), TileRim, 14, name),
        "kb_chip_on" => Tiled(AppPalette.Gold, AppPalette.GoldDeep, 14, name),
        "kb_caps" => Icon(64, 64, TileDark, Shift, Mark, name),
        "kb_caps_on" => Icon(64, 64, AppPalette.Gold, Shift, AppPalette.Black, name),
        "kb_back" => Icon(64, 64, TileDark, Backspace, Mark, name),
        "kb_back_pop" => Icon(102, 192, AppPalette.Card, Backspace, AppPalette.Black, name, top: true),
        "kb_lang" => Icon(64, 64, TileDark, Globe, Mark, name),
        "kb_return" => Icon(122, 64, AppPalette.Gold, Return, AppPalette.Black, name),
        "kb_return_pop" => Icon(158, 154, AppPalette.Card, Return, AppPalette.Black, name, top: true),
        "kb_dot" => Disc(6, AppPalette.Muted.WithAlpha(0.5f), name),
        "kb_dot_on" => Disc(6, AppPalette.Gold, name),
        "gallery_bk" => Texture.Solid(new Rgba(0, 0, 0, 0.96f), 4, 4, name),
        "gallery_x" => SkinArt.Get("close"),
        "gallery_def" => Placeholder(name),
        _ => null,
    };

    /// <summary>A rounded tile of side 2 × radius + 4 for nine-slice drawing.</summary>
    private static Texture Tiled(Rgba fill, Rgba rim, int radius, string name) => GuiTextures.Rounded(fill, radius, rim, 1.5f, name);

    /// <summary>
    /// Distance in pixels from p to a mark's edge, with y growing downward: negative inside, zero
    /// on the edge, positive outside.
    /// </summary>
    private delegate float Shape(Vector2 p);

    /// <summary>A key face of w x h pixels with a mark (a shape in a 64 x 64 box, centred; at the top third for a popped key).</summary>
    private static Texture Icon(int w, int h, Rgba face, Shape mark, Rgba markColor, string name, bool top = false)
    {
        var t = new Texture(w, h, name);
        var half = new Vector2(w / 2f, h / 2f);
        // For a popped key of 158 x 154 the mark's centre is at (79, 51.3). The h - 40 limit takes
        // effect only for heights under 60.
        var centre = top ? new Vector2(w / 2f, MathF.Min(h / 3f, h - 40)) : half;
        const float r = 12;
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Rounded-box distance: q is measured from the box shrunk by r, and subtracting r
                // puts the zero line back on the face's edge. On a 64 x 64 face, the corner pixel
                // has q = (11.5, 11.5) and box = 4.3, so it is skipped; the middle of the left
                // edge has box = -0.5 and is fully covered.
                var q = Vector2.Abs(p - half) - (half - new Vector2(r));
                float box = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
                float faceCover = Math.Clamp(0.5f - box, 0, 1);
                if (faceCover <= 0) continue;
                // The rim is full from the edge to 1 pixel inside and fades to nothing at 2 pixels
                // inside.
                float rim = Math.Clamp(box + 2f, 0, 1);
                var c = Mix(face, TileRim, rim * 0.6f);
                // Shifts the point so that the mark's (32, 32) falls on the centre. Marks are
                // never scaled, so a larger face only adds space around them.
                float m = Math.Clamp(0.5f - mark(p - centre + new Vector2(32, 32)), 0, 1);
                c = Mix(c, markColor, m);
                int i = (y * w + x) * 4;
                // Alpha comes from the face alone, so a mark cannot show beyond the rounded edge
                // and the alpha of its own colour has no effect.
                px[i] = B(c.R); px[i + 1] = B(c.G); px[i + 2] = B(c.B); px[i + 3] = B(faceCover * face.A);
            }
        t.Apply();
        return t;
    }

    // Marks in a 64 x 64 box, as signed distances (negative inside).
    private static float Shift(Vector2 p)
    {
        float head = Triangle(p, new Vector2(32, 14), new Vector2(16, 32), new Vector2(48, 32));
        // The stem starts at y = 31, one pixel above the base of the head, so the two shapes join
        // without a gap.
        float stem = Box(p, new Vector2(32, 40), new Vector2(7, 9));
        return MathF.Min(head, stem);
    }

    private static float Backspace(Vector2 p)
    {
        float body = MathF.Min(Box(p, new Vector2(38, 32), new Vector2(14, 11)), Triangle(p, new Vector2(12, 32), new Vector2(25, 21), new Vector2(25, 43)));
        float cross = MathF.Min(Segment(p, new Vector2(33, 26), new Vector2(43, 38)), Segment(p, new Vector2(43, 26), new Vector2(33, 38))) - 2f;
        // Keeps only points within 2 pixels of the body's zero line, which hollows it out. At (30,
        // 32) the body is -6, so the outline gives 4 and the key face shows.
        float outline = MathF.Abs(body) - 2f;
        return MathF.Min(outline, cross);
    }

    private static float Return(Vector2 p)
    {
        // Both strokes share the point (46, 36), so their round ends form the corner; the second
        // stroke ends inside the arrow head.
        float a = Segment(p, new Vector2(46, 20), new Vector2(46, 36)) - 2.5f;
        float b = Segment(p, new Vector2(46, 36), new Vector2(24, 36)) - 2.5f;
        float head = Triangle(p, new Vector2(14, 36), new Vector2(26, 27), new Vector2(26, 45));
        return MathF.Min(MathF.Min(a, b), head);
    }

    private static float Globe(Vector2 p)
    {
        var c = new Vector2(32, 32);
        float ring = MathF.Abs(Vector2.Distance(p, c) - 16) - 2;
        // An ellipse 7 wide and 15.4 high from its centre. Dividing by 2.2 keeps the line's width
        // true at the sides but stretches it at the poles, to about 18.9 from the centre, so the
        // next step cuts it to the globe's disc.
        float meridian = MathF.Abs(new Vector2((p.X - 32) * 2.2f, p.Y - 32).Length() / 2.2f - 7) - 1.6f;
        meridian = MathF.Max(meridian, Vector2.Distance(p, c) - 16);
        float equator = MathF.Max(MathF.Abs(p.Y - 32) - 1.6f, Vector2.Distance(p, c) - 16);
        float lat1 = MathF.Max(MathF.Abs(p.Y - 24) - 1.4f, Vector2.Distance(p, c) - 15);
        float lat2 = MathF.Max(MathF.Abs(p.Y - 40) - 1.4f, Vector2.Distance(p, c) - 15);
        return MathF.Min(MathF.Min(ring, meridian), MathF.Min(equator, MathF.Min(lat1, lat2)));
    }

    private static Texture Disc(int radius, Rgba color, string name)
    {
        // The extra 2 pixels leave room for the soft edge: coverage falls from 1 at radius - 0.5
        // to 0 at radius + 0.5.
        int s = radius * 2 + 2;
        var t = new Texture(s, s, name);
        var c = new Vector2(s / 2f);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float cover = Math.Clamp(radius + 0.5f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c), 0, 1);
                t.SetPixel(x, s - 1 - y, color.WithAlpha(color.A * cover));
            }
        return t;
    }

    /// <summary>A picture frame with a small mountain and sun: the picture is still loading.</summary>
    private static Texture Placeholder(string name)
    {
        const int s = 100;
        var t = new Texture(s, s, name);
        var px = t.Pixels;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The frame's line is 5 pixels thick, centred on a box from (10, 18) to (90, 82);
                // the hills end at y = 76, just above its inner edge.
                float frame = MathF.Abs(Box(p, new Vector2(50, 50), new Vector2(40, 32))) - 2.5f;
                float sun = Vector2.Distance(p, new Vector2(66, 36)) - 7;
                float hill = Triangle(p, new Vector2(40, 40), new Vector2(18, 76), new Vector2(62, 76));
                float hill2 = Triangle(p, new Vector2(62, 52), new Vector2(46, 76), new Vector2(80, 76));
                float d = MathF.Min(MathF.Min(frame, sun), MathF.Min(hill, hill2));
                float cover = Math.Clamp(0.5f - d, 0, 1);
                int i = (y * s + x) * 4;
                var c = AppPalette.Muted;
                px[i] = B(c.R); px[i + 1] = B(c.G); px[i + 2] = B(c.B); px[i + 3] = B(cover * 0.8f);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Takes half extents, not full sizes. Outside it gives the straight distance to the box,
    /// inside minus the distance to the nearest side.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    /// <summary>
    /// Never negative, so callers subtract half the stroke's width. Clamping t gives round ends; a
    /// and b must differ, or the division yields NaN.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 u, Vector2 v)
        {
            var e = v - u;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - u, n);
        }
        // the winding decides the sign of the edge normals; take the one that makes the inside negative
        float d1 = MathF.Max(MathF.Max(Edge(a, b), Edge(b, c)), Edge(c, a));
        float d2 = MathF.Max(MathF.Max(Edge(b, a), Edge(c, b)), Edge(a, c));
        // Inside, one winding gives three negative edges and the other three positive ones, so the
        // minimum is the true one. For the Shift head at (32, 26) these are -6 and about 8, giving
        // -6. Outside, both are positive, since no point lies beyond all three edges.
        return MathF.Min(d1, d2);
    }

    /// <summary>
    /// Keeps the alpha of a and does not clamp k, so callers pass 0 to 1.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, float k) => new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A);

    /// <summary>
    /// Adding 0.5 rounds to nearest, as the cast truncates; 1 becomes 255.5 and still fits as 255.
    /// </summary>
    private static byte B(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}

/// <summary>The keyboard's and the gallery's styles ("skin/keyboard.json"), added to a host's style set.</summary>
public static class KeyboardSkin
{
    public const string ResourcePath = "skin/keyboard.json";

    /// <summary>
    /// Also set when the resource is missing, so a failed load is not tried again until
    /// ResetStatics.
    /// </summary>
    private static GuiSkin? _styles;

    /// <summary>Why the styles did not load cleanly; empty when they did.</summary>
    public static string LoadError { get; private set; } = "";

    private static GuiSkin Styles()
    {
        if (_styles != null) return _styles;
        var json = AppResources.LoadText(ResourcePath);
        if (json == null)
        {
            LoadError = $"styles \"{ResourcePath}\" not found";
            return _styles = new GuiSkin("keyboard");
        }
        var s = GuiSkin.FromJson(json, KeyboardArt.Get);
        // Errors do not discard the skin; it is kept and used with whatever was loaded.
        LoadError = s.Errors.Count == 0 ? "" : string.Join("; ", s.Errors);
        return _styles = s;
    }

    /// <summary>Puts the keyboard's and gallery's styles into <paramref name="skin"/> (replacing styles of the same names).</summary>
    public static GuiSkin AddTo(GuiSkin skin)
    {
        foreach (var style in Styles().Styles) skin.Set(style);
        return skin;
    }

    /// <summary>
    /// Makes the next AddTo read the resource and fill LoadError again; skins already filled are
    /// not touched.
    /// </summary>
    internal static void ResetStatics()
    {
        _styles = null;
        LoadError = "";
    }
}
