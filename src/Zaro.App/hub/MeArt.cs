/*
 * Draws the Me page's pictures from signed distance shapes and hangs them on the styles of the
 * hub's skin. MeSkin.Apply walks its table of style names and asks MeArt.Get for each picture; Get
 * answers from a cache or has Make pick the drawing method, which paints layers on a HubPainter,
 * later ones over earlier ones. A distance below zero is inside a shape, so Min joins shapes, Max
 * intersects them and a negated distance cuts a hole; y grows downward. MeSkin remembers only the
 * skin it last dressed and skips it on the next call.
 */
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The Me page's pictures, drawn by code in the app's palette: the banner placeholder, the head's
/// shadow, the toolbar's small buttons, the panel under the toolbar with its pointer, the counter
/// icons, the notification icons and the delete button. <see cref="Get"/> draws each once by name.
/// </summary>
public static class MeArt
{
    private static readonly PictureCache Made = new();

    /// <summary>
    /// Top of the Sink panel's gradient and also the flat fill of SinkArrow, so that panel and
    /// pointer look like one piece where they meet.
    /// </summary>
    private static readonly Rgba Panel = Rgba.Hex("#1E2650");
    private static readonly Rgba PanelLow = Rgba.Hex("#181F44");
    private static readonly Rgba Edge = Rgba.Hex("#3A4580");

    /// <summary>The picture of that name, or null for a name the page does not draw.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    /// <summary>
    /// Names must match those in MeSkin.Pictures; one that falls through to null would leave its
    /// style without a background.
    /// </summary>
    private static Texture? Make(string name) => name switch
    {
        "me_shadow" => Shadow(name),
        "me_small" => Pill(Rgba.Hex("#232B5A"), Rgba.Hex("#1B2149"), AppPalette.Gold.WithAlpha(0.85f), name),
        "me_small_down" => Pill(Rgba.Hex("#F6D272"), Rgba.Hex("#D99A2B"), Rgba.Hex("#B07F1A"), name),
        "me_sink" => Sink(name),
        "me_sink_arr" => SinkArrow(name),
        "me_del" => Delete(Rgba.Hex("#8C95B8"), 0f, name),
        "me_del_down" => Delete(Rgba.Hex("#FF8A7A"), 0.16f, name),
        "me_follower" => Icon(Rgba.Hex("#3C7BE0"), People, name),
        "me_community" => Icon(Rgba.Hex("#2F9E6E"), Thumb, name),
        "me_heart" => Icon(Rgba.Hex("#D0457B"), Heart, name),
        "me_noti" => Icon(Rgba.Hex("#5B6C8F"), Bell, name),
        "me_msg" => Icon(Rgba.Hex("#3C7BE0"), Bubble, name),
        "me_market" => Icon(Rgba.Hex("#D46A2E"), Bag, name),
        "me_match" => Icon(Rgba.Hex("#7A4FD0"), Cup, name),
        "me_key" => Icon(Rgba.Hex("#B07F1A"), Key, name),
        "me_gift" => Icon(Rgba.Hex("#C03A48"), Gift, name),
        "me_star" => Icon(Rgba.Hex("#D19A1E"), StarGlyph, name),
        _ => null,
    };

    // ---------------- pictures ----------------

    private static Texture Shadow(string name)
    {
        var p = new HubPainter(4, 8, name);
        // The constant -1 counts as inside everywhere, so the fade covers the whole bitmap.
        p.Fill((x, y) => -1, Rgba.Black.WithAlpha(0.55f), Rgba.Black.WithAlpha(0f));
        return p.Done();
    }

    /// <summary>A small rounded button of 64 x 32 pixels (nine-sliced with borders of 15).</summary>
    private static Texture Pill(Rgba top, Rgba bottom, Rgba edge, string name)
    {
        const int w = 64, h = 32;
        var p = new HubPainter(w, h, name);
        // The edge colour fills the larger box and the gradient then covers all but a 1.5 pixel
        // rim; swapped, the edge would hide the gradient. The corner ends at 0.5 + 14 = 14.5
        // pixels, just inside the slice border of 15.
        p.Fill((x, y) => Sdf.Box(x, y, 32, 16, 31.5f, 15.5f, 14), edge);
        p.Fill((x, y) => Sdf.Box(x, y, 32, 16, 30, 14, 12.5f), top, bottom);
        return p.Done();
    }

    private static Texture Sink(string name)
    {
        const int s = 48;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 23.5f, 23.5f, 16), Edge);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 22.3f, 22.3f, 15), Panel, PanelLow);
        return p.Done();
    }

    private static Texture SinkArrow(string name)
    {
        const int w = 42, h = 28;
        var p = new HubPainter(w, h, name);
        // Both triangles have their base below the 28 pixel bitmap (28.5 and 29), so the edge
        // shows only on the slanted sides and the foot stays open toward the panel.
        p.Fill((x, y) => Sdf.Triangle(x, y, 21, 1, 41, 28.5f, 1, 28.5f), Edge);
        p.Fill((x, y) => Sdf.Triangle(x, y, 21, 4, 38, 29, 4, 29), Panel);
        return p.Done();
    }

    private static Texture Delete(Rgba ink, float disc, string name)
    {
        const int s = 110;
        var p = new HubPainter(s, s, name);
        if (disc > 0) p.Fill((x, y) => Sdf.Circle(x, y, 55, 55, 34), Rgba.White.WithAlpha(disc));
        p.Fill((x, y) => Sdf.Ring(x, y, 55, 55, 24, 2.6f), ink.WithAlpha(0.65f));
        // Min joins the diagonals into a cross, and taking 3 off the distance turns bare lines
        // into strokes 6 pixels thick.
        p.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, 46, 46, 64, 64), Sdf.Segment(x, y, 64, 46, 46, 64)) - 3, ink);
        return p.Done();
    }

    /// <summary>A round tile of its colour with a white glyph.</summary>
    private static Texture Icon(Rgba hue, Func<float, float, float> glyph, string name)
    {
        const int s = 110;
        var p = new HubPainter(s, s, name);
        // Brightening can pass 1, so each channel is capped: the blue of #3C7BE0 is 0.88, and 0.88
        // * 1.3 + 0.06 gives 1.2.
        var light = new Rgba(MathF.Min(1, hue.R * 1.3f + 0.06f), MathF.Min(1, hue.G * 1.3f + 0.06f), MathF.Min(1, hue.B * 1.3f + 0.06f));
        var dark = new Rgba(hue.R * 0.7f, hue.G * 0.7f, hue.B * 0.7f);
        p.Fill((x, y) => Sdf.Circle(x, y, 55, 57, 44), Rgba.Black.WithAlpha(0.35f));
        p.Fill((x, y) => Sdf.Circle(x, y, 55, 55, 44), light, dark);
        p.Fill((x, y) => Sdf.Ring(x, y, 55, 55, 42.5f, 1.3f), Rgba.White.WithAlpha(0.22f));
        const float g = 54, o = 55 - g / 2;
        // The glyph's unit square covers pixels 28 to 82, so pixel 55 becomes 0.5. Multiplying by
        // g turns the unit distance back into pixels, the scale of the other fills.
        p.Fill((x, y) => glyph((x - o) / g, (y - o) / g) * g, Rgba.White);
        return p.Done();
    }

    // Glyphs in a unit square.
    private static float People(float x, float y) => MathF.Min(
        MathF.Min(Sdf.Circle(x, y, 0.38f, 0.3f, 0.15f), MathF.Max(Sdf.Circle(x, y, 0.38f, 0.86f, 0.3f), y - 0.86f)),
        MathF.Min(Sdf.Circle(x, y, 0.7f, 0.36f, 0.11f), MathF.Max(Sdf.Circle(x, y, 0.72f, 0.86f, 0.22f), y - 0.86f)));

    /// <summary>
    /// The polygon takes x, y pairs; its foot at 0.46 dips below the fist's top at 0.44, so the
    /// thumb joins without a gap.
    /// </summary>
    private static float Thumb(float x, float y) => MathF.Min(
        Sdf.Box(x, y, 0.2f, 0.66f, 0.09f, 0.22f, 0.03f),
        MathF.Min(Sdf.Box(x, y, 0.58f, 0.66f, 0.26f, 0.22f, 0.08f), Sdf.Polygon(x, y, stackalloc float[] { 0.36f, 0.46f, 0.5f, 0.12f, 0.62f, 0.16f, 0.6f, 0.46f })));

    private static float Heart(float x, float y) => MathF.Min(
        MathF.Min(Sdf.Circle(x, y, 0.33f, 0.38f, 0.19f), Sdf.Circle(x, y, 0.67f, 0.38f, 0.19f)),
        Sdf.Triangle(x, y, 0.15f, 0.45f, 0.85f, 0.45f, 0.5f, 0.88f));

    private static float Bell(float x, float y) => MathF.Min(
        MathF.Min(MathF.Max(Sdf.Box(x, y, 0.5f, 0.52f, 0.26f, 0.28f, 0.2f), y - 0.72f), Sdf.Box(x, y, 0.5f, 0.74f, 0.38f, 0.05f, 0.04f)),
        MathF.Min(Sdf.Circle(x, y, 0.5f, 0.85f, 0.08f), Sdf.Circle(x, y, 0.5f, 0.2f, 0.06f)));

    private static float Bubble(float x, float y) => MathF.Min(
        Sdf.Box(x, y, 0.5f, 0.45f, 0.38f, 0.26f, 0.14f), Sdf.Triangle(x, y, 0.26f, 0.62f, 0.44f, 0.66f, 0.2f, 0.88f));

    /// <summary>
    /// Only the ring's upper half is kept as the handle; it ends at 0.38, just under the bag's top
    /// edge at 0.37.
    /// </summary>
    private static float Bag(float x, float y) => MathF.Min(
        Sdf.Box(x, y, 0.5f, 0.62f, 0.32f, 0.25f, 0.06f),
        MathF.Max(Sdf.Ring(x, y, 0.5f, 0.38f, 0.15f, 0.045f), y - 0.38f));

    /// <summary>
    /// Max with 0.2 - y keeps the lower half of the circle as the bowl. The ring gets a penalty
    /// above 0.3 instead: at y = 0.2 it adds 1 to the distance, far outside, so only the lower arc
    /// remains.
    /// </summary>
    private static float Cup(float x, float y) => MathF.Min(
        MathF.Min(MathF.Max(Sdf.Circle(x, y, 0.5f, 0.2f, 0.32f), 0.2f - y), Sdf.Box(x, y, 0.5f, 0.62f, 0.06f, 0.12f, 0.02f)),
        MathF.Min(Sdf.Box(x, y, 0.5f, 0.8f, 0.2f, 0.06f, 0.03f), Sdf.Ring(x, y, 0.5f, 0.3f, 0.36f, 0.04f) + MathF.Max(0, 0.3f - y) * 10));

    /// <summary>
    /// The negated small circle punches the hole, which ends at x = 0.38; the shaft starts there
    /// and so leaves the hole open.
    /// </summary>
    private static float Key(float x, float y) => MathF.Min(
        MathF.Max(Sdf.Circle(x, y, 0.3f, 0.42f, 0.2f), -Sdf.Circle(x, y, 0.3f, 0.42f, 0.08f)),
        MathF.Min(Sdf.Box(x, y, 0.64f, 0.42f, 0.26f, 0.055f, 0.02f), MathF.Min(Sdf.Box(x, y, 0.78f, 0.52f, 0.04f, 0.08f, 0.01f), Sdf.Box(x, y, 0.64f, 0.5f, 0.035f, 0.06f, 0.01f))));

    /// <summary>
    /// The outer Max cuts a slit 0.07 wide through box and lid, so the tile's colour shows through
    /// as the ribbon.
    /// </summary>
    private static float Gift(float x, float y) => MathF.Max(
        MathF.Min(Sdf.Box(x, y, 0.5f, 0.66f, 0.3f, 0.22f, 0.03f), MathF.Min(Sdf.Box(x, y, 0.5f, 0.38f, 0.36f, 0.08f, 0.03f),
            MathF.Min(Sdf.Ring(x, y, 0.38f, 0.22f, 0.08f, 0.035f), Sdf.Ring(x, y, 0.62f, 0.22f, 0.08f, 0.035f)))),
        -Sdf.Box(x, y, 0.5f, 0.6f, 0.035f, 0.35f, 0));

    private static float StarGlyph(float x, float y) => Sdf.Star(x, y, 0.5f, 0.52f, 0.44f, 0.2f);

    /// <summary>
    /// Forgets the drawn pictures only; MeSkin still skips the skin it last dressed until its own
    /// mark is reset.
    /// </summary>
    internal static void ResetStatics() => Made.Clear();
}

/// <summary>Gives the Me page's styles their pictures from <see cref="MeArt"/> and the hub the banner placeholder.</summary>
public static class MeSkin
{
    /// <summary>Style name, picture, picture while pressed.</summary>
    public static readonly (string Style, string Normal, string? Pressed)[] Pictures =
    {
        ("shadow", "me_shadow", null),
        ("bsmall2", "me_small", "me_small_down"),
        ("sink_bk", "me_sink", null),
        ("sink_arr", "me_sink_arr", null),
        ("delbut", "me_del", "me_del_down"),
        ("icon_follower", "me_follower", null),
        ("icon_community", "me_community", null),
        ("icon_heart", "me_heart", null),
        ("icon_noti", "me_noti", null),
        ("icon_msg", "me_msg", null),
        ("icon_market", "me_market", null),
        ("icon_match", "me_match", null),
        ("icon_key", "me_key", null),
        ("icon_gift", "me_gift", null),
        ("icon_star", "me_star", null),
    };

    private static GuiSkin? _done;

    /// <summary>The style that draws an event's icon: its own when the skin has it, else the plain bell.</summary>
    public static string IconStyle(string? icon) =>
        !string.IsNullOrEmpty(icon) && HubSkin.Skin.Has(icon) ? icon : "icon_noti";

    public static void Apply(Quonda2 hub)
    {
        // Set before the early return, so a second hub that shares a dressed skin still gets it; a
        // picture already set is kept.
        hub.SinkBk ??= MarketArt.Get("mk_sink"); // the banner's placeholder while it downloads
        var skin = hub.skin;
        if (skin == null || ReferenceEquals(skin, _done)) return;
        foreach (var (name, normal, pressed) in Pictures)
        {
            var style = skin.Find(name);
            if (style == null) continue;
            var n = MeArt.Get(normal);
            style.Normal.Background = n;
            style.Hover.Background = n;
            // Without a pressed picture the normal one stays: bsmall2 changes to me_small_down,
            // while shadow shows me_shadow in all three states.
            style.Active.Background = pressed != null ? MeArt.Get(pressed) : n;
        }
        _done = skin;
    }

    internal static void ResetStatics() => _done = null;
}
