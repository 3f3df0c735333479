/*
 * Paints the older hub's textures from geometric shapes. Get asks the cache, and for a name not
 * yet made Make picks the painter; the painter opens a Canvas under that name, lays its layers
 * from back to front and returns the finished texture. Shapes are signed distances, negative
 * inside: Min joins two shapes, Max keeps their overlap, and subtracting a number thickens them.
 * Glyphs are defined in a unit square, and their callers scale them to pixels. The cache is the
 * only state that changes, and ResetStatics empties it.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.Engine;
using Canvas = Zaro.App.Hub.HubArt.Canvas;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The older hub's pictures, drawn by code in the app's palette: the page, header and footer, the tab
/// icons, the badge, the close and pause buttons, the avatar frame and default photo, the bubbles and
/// their tails, the heads-up bar and its score icon, the slider thumb. <see cref="Get"/> draws each once.
/// </summary>
public static class LegacyHubArt
{
    /// <summary>
    /// Keyed by picture name alone, so two different pictures must never share a name.
    /// </summary>
    private static readonly PictureCache Made = new();

    /// <summary>
    /// Used both as the top colour of the bubble and as the colour of its tail, so the two join
    /// without a visible change.
    /// </summary>
    public static readonly Rgba BubbleIn = Rgba.Hex("#2E3870");
    public static readonly Rgba BubbleOut = Rgba.Hex("#F6D272");
    private static readonly Rgba Idle = Rgba.Hex("#8C95B8");

    /// <summary>The picture of that name, or null for a name this art does not draw.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    /// <summary>
    /// Exact names are tried first, then the icon prefix; a name that matches neither gives null,
    /// which Get passes on.
    /// </summary>
    private static Texture? Make(string name)
    {
        switch (name)
        {
            case "old_page": return Gradient(Rgba.Hex("#1A2048"), Rgba.Hex("#0C1024"), 8, 64, name);
            case "old_header": return Edge(Rgba.Hex("#262F66"), Rgba.Hex("#171C40"), 55, false, name);
            case "old_footer": return Edge(Rgba.Hex("#1C2247"), Rgba.Hex("#0C1026"), 40, true, name);
            case "old_bar": return Round(Rgba.Hex("#1F2650"), Rgba.Hex("#141939"), Rgba.Hex("#3A4477"), 40, 40, 14, name);
            case "old_tab_sel": return Round(AppPalette.Gold.WithAlpha(0.16f), AppPalette.Gold.WithAlpha(0.06f), AppPalette.Gold.WithAlpha(0.45f), 32, 32, 12, name);
            // The default colour has alpha 0, which makes Round leave out the outline.
            case "old_tab_press": return Round(Rgba.White.WithAlpha(0.08f), Rgba.White.WithAlpha(0.04f), default, 32, 32, 12, name);
            case "old_hbut_sel": return HeadTab(name);
            case "old_hbut_press": return Round(Rgba.White.WithAlpha(0.07f), Rgba.White.WithAlpha(0.03f), default, 32, 32, 12, name);
            case "old_badge": return Pill(Rgba.Hex("#E5484D"), Rgba.Hex("#B3262B"), name);
            case "old_close": return Close(false, name);
            case "old_close_down": return Close(true, name);
            case "old_pause": return Pause(false, name);
            case "old_pause_down": return Pause(true, name);
            case "old_frame": return Frame(false, name);
            case "old_frame_down": return Frame(true, name);
            case "old_defphoto": return DefaultPhoto(false, name);
            case "old_defphoto_down": return DefaultPhoto(true, name);
            case "old_tick_in": return Tick(BubbleIn, true, name);
            case "old_tick_out": return Tick(BubbleOut, false, name);
            case "old_bubble_in": return Round(BubbleIn, Rgba.Hex("#262F60"), Rgba.Hex("#3F4B8C"), 48, 48, 16, name);
            case "old_bubble_out": return Round(BubbleOut, Rgba.Hex("#E7B04A"), Rgba.Hex("#B07F1A"), 48, 48, 16, name);
            case "old_input": return Round(Rgba.Hex("#0B0F22"), Rgba.Hex("#0B0F22"), AppPalette.Gold.WithAlpha(0.6f), 48, 48, 14, name);
            case "old_hud": return Round(Rgba.Black.WithAlpha(0.55f), Rgba.Black.WithAlpha(0.4f), AppPalette.Gold.WithAlpha(0.55f), 48, 48, 20, name);
            case "old_score": return Trophy(AppPalette.Gold, 96, name);
            case "old_thumb": return Thumb(name);
            case "old_logo": return Logo(name);
        }
        if (name.StartsWith("old_icon_", StringComparison.Ordinal))
        {
            bool hot = name.EndsWith("_hot", StringComparison.Ordinal);
            // The prefix has 9 characters and "_hot" has 4, together 13: "old_icon_chat_hot" has
            // 17, so 4 characters from index 9 give "chat".
            string kind = hot ? name.Substring(9, name.Length - 13) : name.Substring(9);
            var colour = hot ? AppPalette.Gold : Idle;
            return kind switch
            {
                "me" => Icon(Person, colour, name),
                "scores" => Icon(Cup, colour, name),
                "chat" => Icon(Bubble, colour, name),
                "games" => Icon(Pad, colour, name),
                "stash" => Icon(Bag, colour, name),
                _ => null,
            };
        }
        return null;
    }

    /// <summary>
    /// After this the next Get of a name draws its picture again.
    /// </summary>
    internal static void ResetStatics() => Made.Clear();

    // ---------------- pictures ----------------

    private static Texture Gradient(Rgba top, Rgba bottom, int w, int h, string name)
    {
        var c = new Canvas(w, h, name);
        c.Gradient(top, bottom);
        return c.Done();
    }

    /// <summary>A bar with a gold hairline along one edge.</summary>
    private static Texture Edge(Rgba top, Rgba bottom, int h, bool lineAtTop, string name)
    {
        var c = new Canvas(8, h, name);
        c.Gradient(top, bottom);
        var line = AppPalette.Gold.WithAlpha(0.5f);
        // Negative only within 1.5 pixels of the chosen edge: for the header, 55 high with the
        // line at the bottom, that is y above 53.5; for the footer it is y below 1.5.
        c.Fill((x, y) => lineAtTop ? y - 1.5f : (h - 1.5f) - y, line);
        return c.Done();
    }

    private static Texture Round(Rgba top, Rgba bottom, Rgba outline, int w, int h, float r, string name)
    {
        var c = new Canvas(w, h, name);
        // The outline is painted as a full box, not a ring, so it has to come before the gradient
        // that covers its middle.
        if (outline.A > 0) c.Fill((x, y) => Sdf.Box(x, y, w / 2f, h / 2f, w / 2f - 0.5f, h / 2f - 0.5f, r), outline);
        // With an outline the inner box is 1.3 further in than the outer one, and its radius is
        // smaller by the same 1.3 (14 becomes 12.7), which keeps the rim equally wide round the
        // corners. Without an outline the radius stays r.
        float inset = outline.A > 0 ? 1.8f : 0.5f;
        c.FillGradient((x, y) => Sdf.Box(x, y, w / 2f, h / 2f, w / 2f - inset, h / 2f - inset, r - inset + 0.5f), top, bottom);
        return c.Done();
    }

    private static Texture Pill(Rgba top, Rgba bottom, string name)
    {
        const int w = 40, h = 30;
        var c = new Canvas(w, h, name);
        c.Fill((x, y) => Sdf.Box(x, y, w / 2f, h / 2f, w / 2f - 0.5f, h / 2f - 0.5f, 14), Rgba.White);
        // Inset and radius both change by 1.5 from the white shape below, leaving an even white
        // rim of 1.5 pixels.
        c.FillGradient((x, y) => Sdf.Box(x, y, w / 2f, h / 2f, w / 2f - 2, h / 2f - 2, 12.5f), top, bottom);
        return c.Done();
    }

    /// <summary>The selected header segment: a lifted tab with a gold underline.</summary>
    private static Texture HeadTab(string name)
    {
        const int w = 40, h = 40;
        var c = new Canvas(w, h, name);
        // The box runs from y 1 to 47 in a picture 40 high, so the lower corners fall almost
        // wholly outside and the tab ends nearly square, while the top stays rounded.
        c.FillGradient((x, y) => Sdf.Box(x, y, 20, 24, 19.5f, 23, 10), Rgba.Hex("#303A7A"), Rgba.Hex("#222A5C"));
        // A band across the full width from y 35 to 39, painted last so that it lies over the tab.
        c.Fill((x, y) => MathF.Abs(y - (h - 3)) - 2f, AppPalette.Gold);
        return c.Done();
    }

    private static Texture Close(bool down, string name)
    {
        const int s = 56;
        var c = new Canvas(s, s, name);
        // The disc spans 9 to 47 of the 56 pixels; the clear margin belongs to the picture, so the
        // visible button is smaller than the rectangle it is drawn in.
        c.Fill((x, y) => Sdf.Circle(x, y, 28, 28, 19), down ? Rgba.Hex("#3C4890") : Rgba.Hex("#2A3266"));
        c.Fill((x, y) => Sdf.Ring(x, y, 28, 28, 19, 0.8f), AppPalette.Gold.WithAlpha(0.6f));
        var mark = down ? Rgba.Hex("#FFE7A3") : AppPalette.Gold;
        // Two crossing lines joined by Min; taking off 2.2 turns them into strokes 4.4 wide.
        c.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, 21, 21, 35, 35), Sdf.Segment(x, y, 35, 21, 21, 35)) - 2.2f, mark);
        return c.Done();
    }

    private static Texture Pause(bool down, string name)
    {
        const int w = 80, h = 50;
        var c = new Canvas(w, h, name);
        // The shadow reaches down to y 48 and the button over it only to 45, so a dark edge shows
        // below.
        c.Fill((x, y) => Sdf.Box(x, y, 40, 26, 36, 22, 20), Rgba.Black.WithAlpha(0.35f));
        c.FillGradient((x, y) => Sdf.Box(x, y, 40, 24, 36, 21, 20), down ? AppPalette.Gold : Rgba.Hex("#FBDC86"), AppPalette.GoldDeep);
        var bar = Rgba.Hex("#1A1406");
        // The bars cover x 29.5 to 36.5 and 43.5 to 50.5, so the gap equals a bar's width and is
        // centred on 40.
        c.Fill((x, y) => MathF.Min(Sdf.Box(x, y, 33, 24, 3.5f, 11, 1.5f), Sdf.Box(x, y, 47, 24, 3.5f, 11, 1.5f)), bar);
        return c.Done();
    }

    private static Texture Frame(bool down, string name)
    {
        const int s = 64;
        var c = new Canvas(s, s, name);
        var ring = down ? Rgba.Hex("#FFE7A3") : AppPalette.Gold;
        c.Fill((x, y) => Sdf.Ring(x, y, 32, 32, 30.5f, 1.6f), ring);
        // The inside is left clear for the avatar beneath; only the pressed state puts a faint
        // white veil over it.
        if (down) c.Fill((x, y) => Sdf.Circle(x, y, 32, 32, 29), Rgba.White.WithAlpha(0.12f));
        return c.Done();
    }

    private static Texture DefaultPhoto(bool down, string name)
    {
        const int s = 64;
        var c = new Canvas(s, s, name);
        c.FillGradient((x, y) => Sdf.Circle(x, y, 32, 32, 30), Rgba.Hex("#3A4580"), Rgba.Hex("#262E5E"));
        // Max clips the figure to the disc. The clip matters at the shoulders' base, near y 55,
        // where they reach about 21 pixels from the centre line but the disc only about 19.
        c.Fill((x, y) => MathF.Max(Person(x / s, y / s) * s, Sdf.Circle(x, y, 32, 32, 30)), Rgba.Hex("#8C95B8"));
        c.Fill((x, y) => Sdf.Ring(x, y, 32, 32, 30.5f, 1.4f), down ? Rgba.Hex("#FFE7A3") : Rgba.Hex("#5B6699"));
        return c.Done();
    }

    /// <summary>A bubble's tail pointing left (from a bubble on the right of it) or right.</summary>
    private static Texture Tick(Rgba colour, bool left, string name)
    {
        const int w = 15, h = 17;
        var c = new Canvas(w, h, name);
        // The flat side lies half a pixel outside the picture, so the colour runs fully up to the
        // border that meets the bubble. The tip sits at y 4, near the top.
        c.Fill((x, y) => left ? Sdf.Triangle(x, y, 15.5f, 1, 15.5f, 16, 0.5f, 4) : Sdf.Triangle(x, y, -0.5f, 1, -0.5f, 16, 14.5f, 4), colour);
        return c.Done();
    }

    private static Texture Trophy(Rgba colour, int s, string name)
    {
        var c = new Canvas(s, s, name);
        c.Fill((x, y) => Cup(x / s, y / s) * s + 0.6f, Rgba.Black.WithAlpha(0.35f));
        c.FillGradient((x, y) => Cup(x / s, y / s) * s, Rgba.Hex("#FFE7A3"), colour);
        return c.Done();
    }

    private static Texture Thumb(string name)
    {
        const int s = 36;
        var c = new Canvas(s, s, name);
        // One pixel lower and one larger than the thumb, so the shadow shows mostly below it.
        c.Fill((x, y) => Sdf.Circle(x, y, 18, 19, 15), Rgba.Black.WithAlpha(0.4f));
        c.FillGradient((x, y) => Sdf.Circle(x, y, 18, 18, 14), Rgba.Hex("#FFE7A3"), AppPalette.GoldDeep);
        c.Fill((x, y) => Sdf.Circle(x, y, 18, 18, 5), Rgba.Hex("#1A1406").WithAlpha(0.45f));
        return c.Done();
    }

    /// <summary>The global channel's picture: a gold disc with card pips.</summary>
    private static Texture Logo(string name)
    {
        const int s = 120;
        var c = new Canvas(s, s, name);
        c.FillGradient((x, y) => Sdf.Circle(x, y, 60, 60, 56), Rgba.Hex("#FBDC86"), AppPalette.GoldDeep);
        // Radius 46 on a disc of 56 leaves a gold rim 10 pixels wide.
        c.Fill((x, y) => Sdf.Circle(x, y, 60, 60, 46), Rgba.Hex("#1B2140"));
        // The mark is the chat icon's glyph, scaled to 64 pixels from 28, 30; its body is then
        // centred on x 60, the middle of the disc.
        c.Fill((x, y) => Bubble((x - 28) / 64, (y - 30) / 64) * 64, AppPalette.Gold);
        return c.Done();
    }

    private static Texture Icon(Func<float, float, float> glyph, Rgba colour, string name)
    {
        const int s = 80;
        var c = new Canvas(s, s, name);
        // Dividing by s maps pixels into the unit square, and multiplying the result by s turns
        // the distance back into pixels, which the other shapes use as well. Pixel 40 of 80
        // becomes 0.5.
        c.Fill((x, y) => glyph(x / s, y / s) * s, colour);
        return c.Done();
    }

    // ---------------- glyphs (unit square, y down; signed distance in units) ----------------

    private static float Person(float x, float y) =>
        MathF.Min(Sdf.Circle(x, y, 0.5f, 0.34f, 0.16f), MathF.Max(Sdf.Circle(x, y, 0.5f, 0.92f, 0.34f), y - 0.86f));

    private static float Cup(float x, float y)
    {
        // The circle is cut off above y 0.14, which gives the cup a flat rim.
        float bowl = MathF.Max(Sdf.Circle(x, y, 0.5f, 0.3f, 0.3f), 0.14f - y);
        float handles = MathF.Min(Sdf.Ring(x, y, 0.2f, 0.34f, 0.1f, 0.035f), Sdf.Ring(x, y, 0.8f, 0.34f, 0.1f, 0.035f));
        // The stem spans y 0.58 to 0.78: it starts inside the bowl, which ends at 0.6, and meets
        // the foot's top at 0.78, so the parts form one piece.
        float stem = Sdf.Box(x, y, 0.5f, 0.68f, 0.05f, 0.1f, 0.01f);
        float foot = Sdf.Box(x, y, 0.5f, 0.84f, 0.2f, 0.06f, 0.03f);
        return MathF.Min(MathF.Min(bowl, handles), MathF.Min(stem, foot));
    }

    /// <summary>
    /// The tail's upper side lies at y 0.64, inside the body that ends at 0.72, so no gap opens
    /// between them.
    /// </summary>
    private static float Bubble(float x, float y) =>
        MathF.Min(Sdf.Box(x, y, 0.5f, 0.44f, 0.38f, 0.28f, 0.14f), Sdf.Triangle(x, y, 0.26f, 0.64f, 0.42f, 0.64f, 0.22f, 0.86f));

    private static float Pad(float x, float y)
    {
        float body = Sdf.Box(x, y, 0.5f, 0.52f, 0.42f, 0.22f, 0.16f);
        float cross = MathF.Min(Sdf.Box(x, y, 0.3f, 0.52f, 0.1f, 0.03f, 0.01f), Sdf.Box(x, y, 0.3f, 0.52f, 0.03f, 0.1f, 0.01f));
        float buttons = MathF.Min(Sdf.Circle(x, y, 0.68f, 0.47f, 0.045f), Sdf.Circle(x, y, 0.76f, 0.57f, 0.045f));
        // Max with the negated shapes cuts the cross and the buttons out of the body, so the
        // background shows through them.
        return MathF.Max(body, -MathF.Min(cross, buttons));
    }

    private static float Bag(float x, float y)
    {
        float body = Sdf.Box(x, y, 0.5f, 0.6f, 0.34f, 0.26f, 0.08f);
        // Only the ring's half above y 0.34 is kept, and the body's top edge is at 0.34 too, so
        // the handle stands on the bag as an arch.
        float handle = MathF.Max(Sdf.Ring(x, y, 0.5f, 0.34f, 0.15f, 0.04f), y - 0.34f);
        return MathF.Min(body, handle);
    }
}
