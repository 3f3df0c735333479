/*
 * Paints the hub's bars, arrows, tab icons and menu tiles from signed distance functions, and
 * holds the shape maths that GamesArt uses too. Get looks a name up in a cache; on a miss Make
 * matches it against fixed names, then the numbered tab and More patterns. The drawing methods
 * paint back to front on a Canvas, which blends each shape into a texture until Done hands it out.
 * Glyphs are functions over a unit square, which Tab and Tile scale to pixels. Sdf gives distances
 * that are negative inside: Min joins two shapes, Max keeps their overlap, and Max with a negated
 * shape cuts it out.
 */
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The hub's pictures, drawn by code in the app's palette: header and footer bars, the back arrow,
/// the footer tab icons (plain and lit), the More menu's rows and their fifteen icon tiles, the page
/// background and the kyat note. The skin names them; <see cref="Get"/> draws each once by name.
/// </summary>
public static class HubArt
{
    private static readonly PictureCache Made = new();

    private static readonly Rgba TabIdle = Rgba.Hex("#8C95B8");
    private static readonly Rgba RowTop = Rgba.Hex("#262E5C");
    private static readonly Rgba RowBottom = Rgba.Hex("#1D2449");
    private static readonly Rgba RowLine = Rgba.Hex("#3A4580");

    /// <summary>Tile colours of the More menu's icons, row 1 to 15.</summary>
    private static readonly string[] TileHues =
    {
        "#3C7BE0", "#C0563C", "#B07F1A", "#2F9E6E", "#D19A1E", "#7A4FD0", "#2C9BB8", "#D0457B",
        "#3FA34D", "#4867C9", "#C03A48", "#5B6C8F", "#D46A2E", "#8C3FB0", "#1F8A80",
    };

    /// <summary>The picture of that name, or null for a name the art does not know.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    private static Texture? Make(string name)
    {
        switch (name)
        {
            case "hub_header": return Bar(Rgba.Hex("#242C5E"), Rgba.Hex("#161B3A"), 64, lineAtTop: false, name);
            case "hub_footer": return Bar(Rgba.Hex("#1C2247"), Rgba.Hex("#0F1328"), 90, lineAtTop: true, name);
            case "hub_bk": return PageBack(name);
            case "hub_back": return Back(AppPalette.Gold, 0f, name);
            case "hub_back_down": return Back(Rgba.Hex("#FFE7A3"), 0.18f, name);
            case "hub_row": return Row(RowTop, RowBottom, RowLine, name);
            case "hub_row_down": return Row(Rgba.Hex("#323C74"), Rgba.Hex("#28305F"), AppPalette.Gold.WithAlpha(0.7f), name);
            case "kyat": return Kyat(name);
        }
        // Only the single character after "hub_tab" is read as the number, and the length test
        // makes that index valid. "hub_tab3_sel" gives tab 3, lit; a digit outside 1 to 4 gets the
        // grid glyph.
        if (name.StartsWith("hub_tab", StringComparison.Ordinal) && name.Length >= 8 && char.IsAsciiDigit(name[7]))
        {
            int n = name[7] - '0';
            bool lit = name.EndsWith("_sel", StringComparison.Ordinal);
            return Tab(TabGlyph(n), lit, name);
        }
        // Here the whole rest of the name must be a number, so "hub_more" alone or "hub_more16"
        // falls through to null. "hub_more12" takes the Key glyph and TileHues[11]; the range test
        // keeps that index within the fifteen colours.
        if (name.StartsWith("hub_more", StringComparison.Ordinal) && int.TryParse(name.AsSpan(8), out int row) && row is >= 1 and <= 15)
            return Tile(MoreGlyph(row), Rgba.Hex(TileHues[row - 1]), name);
        return null;
    }

    // ---------------- pictures ----------------

    private static Texture Bar(Rgba top, Rgba bottom, int h, bool lineAtTop, string name)
    {
        // Nothing varies along x, so 8 pixels of width are enough and the bar can be stretched
        // sideways without a visible change.
        var c = new Canvas(8, h, name);
        c.Gradient(top, bottom);
        var line = AppPalette.Gold.WithAlpha(0.55f);
        // The line is 1.6 pixels thick: the row at the edge is fully covered and the next one by
        // 0.6, which softens it towards the bar.
        c.Fill((x, y) => lineAtTop ? y - 1.6f : (h - 1.6f) - y, line);
        c.Fill((x, y) => lineAtTop ? y - 3.5f : (h - 3.5f) - y, Rgba.Black.WithAlpha(0.0f));
        return c.Done();
    }

    private static Texture PageBack(string name)
    {
        var c = new Canvas(64, 256, name);
        c.Gradient(Rgba.Hex("#151A36"), Rgba.Hex("#0C1022"));
        return c.Done();
    }

    /// <summary>
    /// A disc of 0 leaves the arrow bare; the pressed picture passes 0.18 as the opacity of a white
    /// disc behind it. Both strokes end at (48, 60), so their round ends merge into the tip.
    /// </summary>
    private static Texture Back(Rgba colour, float disc, string name)
    {
        const int s = 120;
        var c = new Canvas(s, s, name);
        if (disc > 0) c.Fill((x, y) => Sdf.Circle(x, y, 60, 60, 40), Rgba.White.WithAlpha(disc));
        c.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, 70, 38, 48, 60) - 6, Sdf.Segment(x, y, 48, 60, 70, 82) - 6), colour);
        return c.Done();
    }

    /// <summary>
    /// The line colour shows as a 1.5-pixel border, since the gradient box on top is inset 2.5
    /// against 1, with its radius reduced by the same 1.5 to keep the corners even. The chevron's
    /// ink begins at x = 76 - 2.2 = 73.8, so a right slice must be at least 27 pixels wide to hold
    /// all of it.
    /// </summary>
    private static Texture Row(Rgba top, Rgba bottom, Rgba line, string name)
    {
        const int w = 100, h = 60;
        var c = new Canvas(w, h, name);
        c.Fill((x, y) => Sdf.Box(x, y, w / 2f, h / 2f, w / 2f - 1, h / 2f - 1, 14), line);
        c.FillGradient((x, y) => Sdf.Box(x, y, w / 2f, h / 2f, w / 2f - 2.5f, h / 2f - 2.5f, 12.5f), top, bottom);
        // the chevron lies in the right edge's slice, so it keeps its shape at any row width
        c.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, 76, 22, 84, 30) - 2.2f, Sdf.Segment(x, y, 84, 30, 76, 38) - 2.2f), AppPalette.Muted);
        return c.Done();
    }

    private static Texture Kyat(string name)
    {
        const int s = 110;
        var c = new Canvas(s, s, name);
        // The dark under-layer and the note both start at y = 27, but reach down to 87 and 83, so
        // the dark shows 4 pixels below, 2 at each side and none on top.
        c.Fill((x, y) => Sdf.Box(x, y, 55, 57, 48, 30, 7), Rgba.Hex("#1E6B43"));
        c.FillGradient((x, y) => Sdf.Box(x, y, 55, 55, 46, 28, 6), Rgba.Hex("#6FD49A"), Rgba.Hex("#2E9A5E"));
        c.Fill((x, y) => Sdf.Ring(x, y, 55, 55, 17, 2.5f), Rgba.Hex("#E8FFF0").WithAlpha(0.85f));
        // Three strokes joined by Min in one Fill. Painted one by one, their soft edges would
        // blend twice where they meet.
        c.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, 49, 45, 49, 65) - 2.8f,
            MathF.Min(Sdf.Segment(x, y, 50, 56, 61, 45) - 2.8f, Sdf.Segment(x, y, 52, 54, 61, 65) - 2.8f)), Rgba.Hex("#E8FFF0"));
        c.Fill((x, y) => MathF.Min(Sdf.Circle(x, y, 20, 55, 4), Sdf.Circle(x, y, 90, 55, 4)), Rgba.Hex("#E8FFF0").WithAlpha(0.6f));
        return c.Done();
    }

    /// <summary>A footer tab: the glyph in the upper part (the label goes below it), gold with a glow when lit.</summary>
    private static Texture Tab(Func<float, float, float> glyph, bool lit, string name)
    {
        const int s = 120;
        var c = new Canvas(s, s, name);
        if (lit) c.Fill((x, y) => Sdf.Box(x, y, 60, 60, 56, 56, 24), AppPalette.Gold.WithAlpha(0.14f));
        // the glyph is drawn in a 64-unit square centred at (60, 46)
        const float g = 64, ox = 60 - g / 2, oy = 46 - g / 2;
        // Pixels are mapped to the unit square, where (60, 46) becomes (0.5, 0.5), and the
        // distance is multiplied by g to turn it back into pixels. Without that, a point 2 pixels
        // outside would measure 0.03 and get almost half coverage instead of none.
        c.Fill((x, y) => glyph((x - ox) / g, (y - oy) / g) * g, lit ? AppPalette.Gold : TabIdle);
        return c.Done();
    }

    /// <summary>A More row's icon: a rounded tile of its colour with the glyph in white.</summary>
    private static Texture Tile(Func<float, float, float> glyph, Rgba hue, string name)
    {
        const int s = 110;
        var c = new Canvas(s, s, name);
        // The light end of the gradient is capped at 1 because bright hues overshoot: the red of
        // "#D19A1E" is 0.82, and 0.82 * 1.25 + 0.08 is about 1.10.
        var light = new Rgba(MathF.Min(1, hue.R * 1.25f + 0.08f), MathF.Min(1, hue.G * 1.25f + 0.08f), MathF.Min(1, hue.B * 1.25f + 0.08f));
        var dark = new Rgba(hue.R * 0.72f, hue.G * 0.72f, hue.B * 0.72f);
        // The same box set 2 pixels lower, so only a thin shadow shows under the tile.
        c.Fill((x, y) => Sdf.Box(x, y, 55, 57, 50, 50, 22), Rgba.Black.WithAlpha(0.35f));
        c.FillGradient((x, y) => Sdf.Box(x, y, 55, 55, 50, 50, 22), light, dark);
        const float g = 66, o = 55 - g / 2;
        c.Fill((x, y) => glyph((x - o) / g, (y - o) / g) * g, Rgba.White);
        return c.Done();
    }

    // ---------------- glyphs (unit square, y down; a signed distance in units) ----------------

    private static Func<float, float, float> TabGlyph(int n) => n switch
    {
        1 => Person,
        2 => Chat,
        3 => Bag,
        4 => Cards,
        _ => Grid,
    };

    /// <summary>
    /// The order must follow TileHues, as one row number picks both. Make admits only 1 to 15, so
    /// the last arm serves row 15.
    /// </summary>
    private static Func<float, float, float> MoreGlyph(int n) => n switch
    {
        1 => Person,
        2 => Gavel,
        3 => Chest,
        4 => Shield,
        5 => Trophy,
        6 => Bars,
        7 => PersonPlus,
        8 => Pad,
        9 => Friends,
        10 => Magnifier,
        11 => Blocked,
        12 => Key,
        13 => Gift,
        14 => Swords,
        _ => Lock,
    };

    /// <summary>
    /// The shoulders are the top of a large circle cut flat at y = 0.9. PersonPlus and PersonAt
    /// reuse this glyph, so a change here shows in them too.
    /// </summary>
    private static float Person(float x, float y) =>
        MathF.Min(Sdf.Circle(x, y, 0.5f, 0.3f, 0.17f), MathF.Max(Sdf.Circle(x, y, 0.5f, 0.98f, 0.4f), y - 0.9f));

    private static float Chat(float x, float y)
    {
        float bubble = MathF.Min(Sdf.Box(x, y, 0.5f, 0.44f, 0.42f, 0.3f, 0.14f), Sdf.Triangle(x, y, 0.24f, 0.6f, 0.44f, 0.66f, 0.18f, 0.9f));
        float dots = MathF.Min(Sdf.Circle(x, y, 0.3f, 0.44f, 0.065f), MathF.Min(Sdf.Circle(x, y, 0.5f, 0.44f, 0.065f), Sdf.Circle(x, y, 0.7f, 0.44f, 0.065f)));
        // The dots are cut out rather than painted, so whatever lies behind the glyph shows
        // through them.
        return MathF.Max(bubble, -dots);
    }

    /// <summary>
    /// The handle is a ring kept only above y = 0.36; the body starts at 0.33, so the two overlap
    /// and no seam shows.
    /// </summary>
    private static float Bag(float x, float y) =>
        MathF.Min(Sdf.Box(x, y, 0.5f, 0.63f, 0.38f, 0.3f, 0.07f), MathF.Max(Sdf.Ring(x, y, 0.5f, 0.33f, 0.18f, 0.055f), y - 0.36f));

    private static float Cards(float x, float y)
    {
        // Each card is an upright box measured at a turned sample point, which makes the card
        // itself appear turned the other way about its own centre.
        var (bx, by) = Sdf.Rotate(x, y, 0.38f, 0.52f, -0.26f);
        float back = Sdf.Box(bx, by, 0.38f, 0.52f, 0.2f, 0.3f, 0.06f);
        var (fx, fy) = Sdf.Rotate(x, y, 0.62f, 0.5f, 0.2f);
        float front = Sdf.Box(fx, fy, 0.62f, 0.5f, 0.2f, 0.3f, 0.06f);
        // The front card's outline grown by 0.06 on each side. Cutting it from the back card
        // leaves a clear gap that keeps the two apart in a single colour.
        float rim = Sdf.Box(fx, fy, 0.62f, 0.5f, 0.26f, 0.36f, 0.1f);
        float diamond = MathF.Abs(fx - 0.62f) + MathF.Abs(fy - 0.5f) * 0.75f - 0.11f;
        return MathF.Min(MathF.Max(back, -rim), MathF.Max(front, -diamond));
    }

    private static float Grid(float x, float y) =>
        MathF.Min(MathF.Min(Sdf.Box(x, y, 0.3f, 0.3f, 0.15f, 0.15f, 0.05f), Sdf.Box(x, y, 0.7f, 0.3f, 0.15f, 0.15f, 0.05f)),
            MathF.Min(Sdf.Box(x, y, 0.3f, 0.7f, 0.15f, 0.15f, 0.05f), Sdf.Circle(x, y, 0.7f, 0.7f, 0.15f)));

    private static float Gavel(float x, float y)
    {
        // 0.78 radians is almost 45 degrees, which lays the head's long side across the diagonal
        // handle.
        var (hx, hy) = Sdf.Rotate(x, y, 0.42f, 0.38f, 0.78f);
        float head = Sdf.Box(hx, hy, 0.42f, 0.38f, 0.24f, 0.1f, 0.03f);
        float handle = Sdf.Segment(x, y, 0.44f, 0.4f, 0.8f, 0.76f) - 0.055f;
        float block = Sdf.Box(x, y, 0.36f, 0.86f, 0.26f, 0.05f, 0.03f);
        return MathF.Min(MathF.Min(head, handle), block);
    }

    private static float Chest(float x, float y)
    {
        float body = Sdf.Box(x, y, 0.5f, 0.6f, 0.4f, 0.26f, 0.06f);
        float lid = MathF.Max(Sdf.Box(x, y, 0.5f, 0.36f, 0.4f, 0.2f, 0.16f), y - 0.32f);
        float seam = MathF.Abs(y - 0.34f) - 0.025f;
        float latch = Sdf.Box(x, y, 0.5f, 0.42f, 0.07f, 0.09f, 0.02f);
        // The seam is limited to 0.47 either side of the middle, which still crosses the full body
        // (0.4), and is joined with the latch into one shape that is then cut out of the chest.
        return MathF.Max(MathF.Min(body, lid), -MathF.Min(MathF.Max(seam, -(0.47f - MathF.Abs(x - 0.5f))), latch));
    }

    private static float Shield(float x, float y)
    {
        float top = Sdf.Box(x, y, 0.5f, 0.34f, 0.36f, 0.2f, 0.06f);
        float point = Sdf.Triangle(x, y, 0.14f, 0.44f, 0.86f, 0.44f, 0.5f, 0.92f);
        float star = Sdf.Star(x, y, 0.5f, 0.45f, 0.17f, 0.075f);
        // Box and triangle overlap between y = 0.44 and 0.54, so they merge into one outline
        // before the star is cut from it.
        return MathF.Max(MathF.Min(top, point), -star);
    }

    private static float Trophy(float x, float y)
    {
        float cup = MathF.Max(Sdf.Circle(x, y, 0.5f, 0.2f, 0.32f), y - 0.56f);
        cup = MathF.Max(cup, 0.16f - y);
        float handles = MathF.Min(Sdf.Ring(x, y, 0.2f, 0.34f, 0.1f, 0.04f), Sdf.Ring(x, y, 0.8f, 0.34f, 0.1f, 0.04f));
        // Keeps only the parts of the rings at least 0.32 from the centre line, so the handles do
        // not run into the cup.
        handles = MathF.Max(handles, -(MathF.Abs(x - 0.5f) - 0.32f));
        float stem = Sdf.Box(x, y, 0.5f, 0.66f, 0.06f, 0.12f, 0.02f);
        float foot = Sdf.Box(x, y, 0.5f, 0.82f, 0.24f, 0.06f, 0.03f);
        return MathF.Min(MathF.Min(cup, handles), MathF.Min(stem, foot));
    }

    /// <summary>
    /// The columns share a foot at y = 0.88 (0.68 + 0.2, 0.52 + 0.36, 0.6 + 0.28). To change a
    /// column's height, move its centre as well.
    /// </summary>
    private static float Bars(float x, float y) =>
        MathF.Min(MathF.Min(Sdf.Box(x, y, 0.22f, 0.68f, 0.1f, 0.2f, 0.03f), Sdf.Box(x, y, 0.5f, 0.52f, 0.1f, 0.36f, 0.03f)),
            MathF.Min(Sdf.Box(x, y, 0.78f, 0.6f, 0.1f, 0.28f, 0.03f), Sdf.Box(x, y, 0.5f, 0.92f, 0.4f, 0.03f, 0.015f)));

    private static float PersonPlus(float x, float y)
    {
        // Multiplying the sample point shrinks the figure and moves its middle to about x = 0.41,
        // making room for the plus. The two axes differ in scale, so dividing by 1.1 only
        // approximates the true distance.
        float p = Person(x * 1.18f + 0.02f, y * 1.05f) / 1.1f;
        float plus = MathF.Min(Sdf.Box(x, y, 0.8f, 0.36f, 0.16f, 0.05f, 0.02f), Sdf.Box(x, y, 0.8f, 0.36f, 0.05f, 0.16f, 0.02f));
        return MathF.Min(p, plus);
    }

    private static float Pad(float x, float y)
    {
        float body = MathF.Min(Sdf.Box(x, y, 0.5f, 0.5f, 0.44f, 0.22f, 0.2f), MathF.Min(Sdf.Circle(x, y, 0.22f, 0.62f, 0.18f), Sdf.Circle(x, y, 0.78f, 0.62f, 0.18f)));
        float cross = MathF.Min(Sdf.Box(x, y, 0.27f, 0.5f, 0.11f, 0.035f, 0.01f), Sdf.Box(x, y, 0.27f, 0.5f, 0.035f, 0.11f, 0.01f));
        float keys = MathF.Min(Sdf.Circle(x, y, 0.7f, 0.44f, 0.05f), Sdf.Circle(x, y, 0.8f, 0.56f, 0.05f));
        return MathF.Max(body, -MathF.Min(cross, keys));
    }

    private static float Friends(float x, float y)
    {
        // PersonAt scales the sample point down and the result back up by s, so distances stay in
        // glyph units. The front figure, grown by 0.05, is cut from the back one to leave a gap
        // between them.
        float back = PersonAt(x, y, 0.64f, 0.44f, 0.74f);
        float front = PersonAt(x, y, 0.38f, 0.54f, 0.86f);
        return MathF.Min(MathF.Max(back, -(front - 0.05f)), front);
    }

    /// <summary>The person glyph scaled by <paramref name="s"/> about (cx, cy).</summary>
    private static float PersonAt(float x, float y, float cx, float cy, float s) => Person((x - cx) / s + 0.5f, (y - cy) / s + 0.5f) * s;

    /// <summary>
    /// The handle starts about 0.25 from the lens centre, inside the ring's band of 0.17 to 0.31,
    /// so it joins without entering the glass.
    /// </summary>
    private static float Magnifier(float x, float y) =>
        MathF.Min(Sdf.Ring(x, y, 0.42f, 0.42f, 0.24f, 0.07f), Sdf.Segment(x, y, 0.6f, 0.6f, 0.84f, 0.84f) - 0.08f);

    /// <summary>
    /// The bar's ends lie about 0.33 from the centre, within the ring's band of 0.265 to 0.415, so
    /// they stay hidden in it.
    /// </summary>
    private static float Blocked(float x, float y) =>
        MathF.Min(Sdf.Ring(x, y, 0.5f, 0.5f, 0.34f, 0.075f), Sdf.Segment(x, y, 0.27f, 0.27f, 0.73f, 0.73f) - 0.07f);

    private static float Key(float x, float y)
    {
        float bow = Sdf.Ring(x, y, 0.3f, 0.5f, 0.16f, 0.07f);
        float shaft = Sdf.Box(x, y, 0.62f, 0.5f, 0.26f, 0.06f, 0.02f);
        // Both teeth start at y = 0.53, just inside the shaft, whose lower edge is at 0.56; they
        // differ only in how far they reach down.
        float teeth = MathF.Min(Sdf.Box(x, y, 0.74f, 0.61f, 0.04f, 0.08f, 0.01f), Sdf.Box(x, y, 0.84f, 0.63f, 0.04f, 0.1f, 0.01f));
        return MathF.Min(bow, MathF.Min(shaft, teeth));
    }

    private static float Gift(float x, float y)
    {
        float box = Sdf.Box(x, y, 0.5f, 0.64f, 0.34f, 0.24f, 0.04f);
        float lid = Sdf.Box(x, y, 0.5f, 0.38f, 0.4f, 0.08f, 0.03f);
        float ribbon = MathF.Abs(x - 0.5f) - 0.045f;
        float bow = MathF.Min(Sdf.Ring(x, y, 0.38f, 0.2f, 0.09f, 0.035f), Sdf.Ring(x, y, 0.62f, 0.2f, 0.09f, 0.035f));
        // The ribbon is an endless upright strip cut from box and lid. The bow is joined after the
        // cut, so the strip does not split it.
        return MathF.Min(MathF.Max(MathF.Min(box, lid), -ribbon), bow);
    }

    private static float Swords(float x, float y)
    {
        float a = Sdf.Segment(x, y, 0.18f, 0.18f, 0.74f, 0.74f) - 0.05f;
        float b = Sdf.Segment(x, y, 0.82f, 0.18f, 0.26f, 0.74f) - 0.05f;
        // Each guard crosses its blade at a right angle near the lower end. The second sword
        // mirrors the first about x = 0.5, so move both together.
        float guards = MathF.Min(Sdf.Segment(x, y, 0.6f, 0.82f, 0.82f, 0.6f) - 0.045f, Sdf.Segment(x, y, 0.4f, 0.82f, 0.18f, 0.6f) - 0.045f);
        float hilts = MathF.Min(Sdf.Segment(x, y, 0.74f, 0.74f, 0.88f, 0.88f) - 0.06f, Sdf.Segment(x, y, 0.26f, 0.74f, 0.12f, 0.88f) - 0.06f);
        return MathF.Min(MathF.Min(a, b), MathF.Min(guards, hilts));
    }

    private static float Lock(float x, float y)
    {
        float body = Sdf.Box(x, y, 0.5f, 0.64f, 0.32f, 0.24f, 0.06f);
        // The ring is cut at y = 0.45, a little below the body's top edge at 0.4, so the shackle's
        // legs end inside the body.
        float shackle = MathF.Max(Sdf.Ring(x, y, 0.5f, 0.38f, 0.2f, 0.06f), y - 0.45f);
        float hole = MathF.Min(Sdf.Circle(x, y, 0.5f, 0.6f, 0.06f), Sdf.Box(x, y, 0.5f, 0.7f, 0.025f, 0.08f, 0.01f));
        return MathF.Min(MathF.Max(body, -hole), shackle);
    }

    internal static void ResetStatics() => Made.Clear();

    // ---------------- painting ----------------

    /// <summary>A picture being painted: shapes given as signed distances in pixels, smoothed over one pixel (the older hub's art paints with it too).</summary>
    internal sealed class Canvas
    {
        private readonly Texture _t;
        private readonly int _w, _h;

        public Canvas(int w, int h, string name)
        {
            _w = w;
            _h = h;
            _t = new Texture(w, h, name);
        }

        /// <summary>
        /// A constant distance of -1 counts as inside at each pixel, so the gradient fills the
        /// whole picture.
        /// </summary>
        public void Gradient(Rgba top, Rgba bottom) => FillGradient((x, y) => -1, top, bottom);

        public void Fill(Func<float, float, float> sdf, Rgba c) => FillGradient(sdf, c, c);

        /// <summary>
        /// Blends one shape over what is already painted, so the order of calls is the stacking
        /// order. HubPainter.Fill does the same sums; keep the two alike or their pictures will
        /// differ at the edges.
        /// </summary>
        public void FillGradient(Func<float, float, float> sdf, Rgba top, Rgba bottom)
        {
            var p = _t.Pixels;
            for (int y = 0; y < _h; y++)
            {
                // The gradient follows the row within the whole picture, not within the shape, so
                // a small shape shows only part of it. A picture one row high takes the top
                // colour.
                float k = _h > 1 ? y / (float)(_h - 1) : 0;
                var c = new Rgba(top.R + (bottom.R - top.R) * k, top.G + (bottom.G - top.G) * k, top.B + (bottom.B - top.B) * k, top.A + (bottom.A - top.A) * k);
                for (int x = 0; x < _w; x++)
                {
                    // Measured at the pixel's centre: a distance of -0.5 or less covers it fully,
                    // 0 covers half and 0.5 or more nothing, which gives the one-pixel soft edge.
                    float cover = Math.Clamp(0.5f - sdf(x + 0.5f, y + 0.5f), 0, 1) * c.A;
                    if (cover <= 0) continue;
                    int i = (y * _w + x) * 4;
                    float da = p[i + 3] / 255f;
                    // Colours are stored without alpha multiplied in, hence the division by the
                    // new alpha below. Over a clear pixel the shape's colour comes out unchanged;
                    // white at 0.5 over opaque black gives 128 with full alpha.
                    float oa = cover + da * (1 - cover);
                    if (oa <= 0) continue;
                    p[i] = B((c.R * cover + p[i] / 255f * da * (1 - cover)) / oa);
                    p[i + 1] = B((c.G * cover + p[i + 1] / 255f * da * (1 - cover)) / oa);
                    p[i + 2] = B((c.B * cover + p[i + 2] / 255f * da * (1 - cover)) / oa);
                    p[i + 3] = B(oa);
                }
            }
        }

        /// <summary>
        /// Call it after the last fill. It returns the texture itself, not a copy.
        /// </summary>
        public Texture Done()
        {
            _t.Apply();
            return _t;
        }

        /// <summary>
        /// Adding 0.5 before the cast rounds to the nearest step, and the clamp keeps the value
        /// from leaving the byte's range.
        /// </summary>
        private static byte B(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
    }
}

/// <summary>Signed distances of simple shapes (negative inside).</summary>
internal static class Sdf
{
    public static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// The band reaches halfWidth to both sides of r: a radius of 14 with 5 spans 9 to 19.
    /// </summary>
    public static float Ring(float x, float y, float cx, float cy, float r, float halfWidth) => MathF.Abs(Circle(x, y, cx, cy, r)) - halfWidth;

    /// <summary>
    /// The box is shrunk by the radius and the distance then reduced by it, which rounds the
    /// corners without changing the outer size. For half sizes of 23.5 and radius 12, the middle of
    /// a side measures 0 but the square corner about 4.97, so it is outside. The radius should not
    /// exceed the smaller half size.
    /// </summary>
    public static float Box(float x, float y, float cx, float cy, float hx, float hy, float radius)
    {
        float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
        return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>
    /// Distance to the nearest point of the line, never negative; callers subtract half the stroke
    /// width. From (52, 55) to (88, 55), the point (70, 59) measures 4, so a stroke of 5 gives -1,
    /// inside. The clamp rounds the ends. The two ends must differ, or the division yields NaN.
    /// </summary>
    public static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float k = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        float ex = px - ax - k * dx, ey = py - ay - k * dy;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    public static float Triangle(float px, float py, float ax, float ay, float bx, float by, float cx, float cy) =>
        Polygon(px, py, stackalloc float[] { ax, ay, bx, by, cx, cy });

    /// <summary>A five-pointed star, point up.</summary>
    public static float Star(float px, float py, float cx, float cy, float outer, float inner)
    {
        Span<float> pts = stackalloc float[20];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, as y points down, and steps 36 degrees, switching between the
            // outer and inner radius. Point 0 is (cx, cy - outer) and point 5 is (cx, cy + inner).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[2 * i] = cx + r * MathF.Cos(a);
            pts[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return Polygon(px, py, pts);
    }

    /// <summary>A closed polygon given as x, y pairs.</summary>
    public static float Polygon(float px, float py, ReadOnlySpan<float> v)
    {
        // Needs at least three corners, in either winding, and no two neighbours alike, as an
        // edge's squared length is a divisor.
        int n = v.Length / 2;
        float d = (px - v[0]) * (px - v[0]) + (py - v[1]) * (py - v[1]);
        float s = 1;
        // j trails i by one and starts at the last corner, so the closing edge is included.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = v[2 * j] - v[2 * i], ey = v[2 * j + 1] - v[2 * i + 1];
            float wx = px - v[2 * i], wy = py - v[2 * i + 1];
            float k = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
            float bx = wx - ex * k, by = wy - ey * k;
            d = MathF.Min(d, bx * bx + by * by);
            // Flips the sign for each edge that a level line from the point crosses to one side;
            // an odd count ends negative, inside. Pairing >= with < counts a corner shared by two
            // edges once. In the square (0,0), (2,0), (2,2), (0,2), the point (1, 0.5) flips once
            // and gives -0.5.
            bool c1 = py >= v[2 * i + 1], c2 = py < v[2 * j + 1], c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The point turned by <paramref name="angle"/> radians about (cx, cy).</summary>
    public static (float X, float Y) Rotate(float x, float y, float cx, float cy, float angle)
    {
        // With y down a positive angle turns the point clockwise: a quarter turn takes (cx + 1,
        // cy) to (cx, cy + 1). A shape sampled through this therefore appears turned
        // anticlockwise.
        float c = MathF.Cos(angle), s = MathF.Sin(angle), dx = x - cx, dy = y - cy;
        return (cx + c * dx - s * dy, cy + s * dx + c * dy);
    }
}
