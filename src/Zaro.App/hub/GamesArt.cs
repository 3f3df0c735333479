/*
 * Paints the pictures of the games, e-sport and high-score pages by name and hangs them on the
 * hub's GUI styles. GamesSkin.Apply walks its table of style and picture names and asks
 * GamesArt.Get for each; Get goes through a cache to Make, which picks the drawing method. A
 * drawing method lays shapes back to front on a HubPainter, taking its outlines from Sdf, and
 * returns the finished texture. The cache and the last dressed skin are static state, each with
 * its own ResetStatics.
 */
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The pictures of the games catalogue, the e-sport pages and the high scores, drawn by code in the app's
/// palette: the catalogue's panels and column bars, the screenshot shadow, the category icon, the score
/// and key icons, the forward arrow, the own-row highlight and the placeholders. <see cref="Get"/> draws each once.
/// </summary>
public static class GamesArt
{
    private static readonly PictureCache Made = new();

    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    /// <summary>
    /// These labels must match the names used in GamesSkin.Pictures and the two defaults in
    /// GamesSkin.Apply; a name without a case gives null, not an exception.
    /// </summary>
    private static Texture? Make(string name) => name switch
    {
        "gm_panel" => Panel(Rgba.Hex("#1F2752"), Rgba.Hex("#161C3D"), Rgba.Hex("#33407E"), name),
        "gm_panel2" => Panel(Rgba.Hex("#2A1F4E"), Rgba.Hex("#1C1538"), Rgba.Hex("#4A3A80"), name),
        "gm_bar" => Bar(Rgba.Hex("#3C7BE0"), Rgba.Hex("#24509E"), name),
        "gm_bar2" => Bar(Rgba.Hex("#D0457B"), Rgba.Hex("#8C2450"), name),
        "gm_shadow2" => Shadow(name),
        "gm_catalog" => Controller(name),
        "gm_score" => Cup(name),
        "gm_key" => Key(name),
        "gm_forward" => Forward(AppPalette.Gold, 0f, name),
        "gm_forward_down" => Forward(Rgba.Hex("#FFE7A3"), 0.18f, name),
        "gm_sel" => Highlight(name),
        "gm_shot" => Placeholder(60, 80, name),
        "gm_comp" => Placeholder(140, 26, name),
        _ => null,
    };

    /// <summary>
    /// The edge colour is a full box and the gradient a slightly smaller one painted over it, so
    /// the border is what stays uncovered: 23.5 - 22.3 = 1.2 pixels wide.
    /// </summary>
    private static Texture Panel(Rgba top, Rgba bottom, Rgba edge, string name)
    {
        const int s = 48;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 23.5f, 23.5f, 12), edge);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 22.3f, 22.3f, 11), top, bottom);
        return p.Done();
    }

    // A header bar with round top corners and a light line along its bottom.
    private static Texture Bar(Rgba top, Rgba bottom, string name)
    {
        // The box is 48 tall, from y = 0 to 48, but the picture ends at 40. That cuts off most of
        // the lower rounding, which only starts at y = 36, so the bottom looks nearly square while
        // the top corners keep their radius of 12.
        const int w = 48, h = 40;
        var p = new HubPainter(w, h, name);
        p.Fill((x, y) => MathF.Max(Sdf.Box(x, y, 24, 24, 23.5f, 24, 12), y - 40), top, bottom);
        p.Fill((x, y) => MathF.Max(MathF.Abs(y - 38.5f) - 1.5f, MathF.Abs(x - 24) - 24), Rgba.White.WithAlpha(0.35f));
        return p.Done();
    }

    // A soft dark frame around a screenshot: clear in the middle, fading out at the edges.
    private static Texture Shadow(string name)
    {
        const int s = 60;
        var p = new HubPainter(s, s, name);
        // Ten nested boxes, each one pixel further in, add up where they overlap. The outermost
        // pixels get one coat of 0.06; a point inside all ten reaches about 1 - 0.94^10 = 0.46.
        // The radius shrinks with the inset, from 14 to 6.8.
        for (int i = 0; i < 10; i++)
        {
            float inset = i;
            p.Fill((x, y) => Sdf.Box(x, y, 30, 30, 30 - inset, 30 - inset, 14 - inset * 0.8f), Rgba.Black.WithAlpha(0.06f));
        }
        return p.Done();
    }

    private static Texture Controller(string name)
    {
        const int s = 110;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 55, 55, 46, 46, 18), Rgba.Hex("#3C7BE0"), Rgba.Hex("#24509E"));
        p.Fill((x, y) => Sdf.Box(x, y, 55, 58, 34, 18, 16), Rgba.Hex("#F4F1E8"));
        p.Fill((x, y) => MathF.Min(Sdf.Box(x, y, 38, 58, 9, 2.5f, 1), Sdf.Box(x, y, 38, 58, 2.5f, 9, 1)), Rgba.Hex("#24509E"));
        p.Fill((x, y) => Sdf.Circle(x, y, 70, 53, 4.5f), Rgba.Hex("#D7263D"));
        p.Fill((x, y) => Sdf.Circle(x, y, 78, 62, 4.5f), AppPalette.Gold);
        return p.Done();
    }

    private static Texture Cup(string name)
    {
        const int s = 64;
        var p = new HubPainter(s, s, name);
        var gold = AppPalette.Gold;
        var deep = AppPalette.GoldDeep;
        // Max with 18 - y keeps only the disc's lower half, y from 18 to 36, which makes the bowl.
        // The gradient runs over the whole 64-pixel picture, so the bowl shows just its middle
        // stretch, from about 0.29 to 0.56 of the way to the deep gold.
        p.Fill((x, y) => MathF.Max(Sdf.Circle(x, y, 32, 18, 18), 18 - y), gold, deep);
        p.Fill((x, y) => Sdf.Ring(x, y, 13, 24, 7, 2.2f), deep);
        p.Fill((x, y) => Sdf.Ring(x, y, 51, 24, 7, 2.2f), deep);
        p.Fill((x, y) => Sdf.Box(x, y, 32, 42, 4, 7, 1), gold);
        p.Fill((x, y) => Sdf.Box(x, y, 32, 53, 14, 4, 2), deep);
        p.Fill((x, y) => Sdf.Star(x, y, 32, 26, 7, 3), Rgba.White.WithAlpha(0.85f));
        return p.Done();
    }

    private static Texture Key(string name)
    {
        const int s = 110;
        var p = new HubPainter(s, s, name);
        var c = AppPalette.Gold;
        p.Fill((x, y) => Sdf.Ring(x, y, 38, 55, 14, 5), c);
        // A segment has no thickness, so subtracting 5 makes a round-ended bar 10 pixels thick. It
        // starts at x = 52, the middle of the ring's band (38 + 14), so that no gap shows between
        // bow and shaft.
        p.Fill((x, y) => Sdf.Segment(x, y, 52, 55, 88, 55) - 5, c);
        p.Fill((x, y) => Sdf.Segment(x, y, 78, 55, 78, 68) - 4, c);
        p.Fill((x, y) => Sdf.Segment(x, y, 88, 55, 88, 66) - 4, c);
        return p.Done();
    }

    /// <summary>
    /// The mirror image about x = 60 of the back arrow in HubArt, so change both together to keep
    /// them a pair. A disc of 0 means no disc behind the arrow; otherwise it is the disc's opacity.
    /// </summary>
    private static Texture Forward(Rgba colour, float disc, string name)
    {
        const int s = 120;
        var p = new HubPainter(s, s, name);
        if (disc > 0) p.Fill((x, y) => Sdf.Circle(x, y, 60, 60, 40), Rgba.White.WithAlpha(disc));
        p.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, 50, 38, 72, 60) - 6, Sdf.Segment(x, y, 72, 60, 50, 82) - 6), colour);
        return p.Done();
    }

    private static Texture Highlight(string name)
    {
        const int w = 48, h = 36;
        var p = new HubPainter(w, h, name);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 18, 23.5f, 17, 8), AppPalette.Gold.WithAlpha(0.85f), AppPalette.GoldDeep.WithAlpha(0.85f));
        return p.Done();
    }

    // A dim card with a picture glyph: what shows until a picture arrives.
    private static Texture Placeholder(int w, int h, string name)
    {
        var p = new HubPainter(w, h, name);
        p.Fill((x, y) => Sdf.Box(x, y, w / 2f, h / 2f, w / 2f, h / 2f, 4), Rgba.Hex("#232B55"), Rgba.Hex("#181E40"));
        // The glyph is sized from the shorter side so that it fits both shapes: 60 by 80 gives
        // 13.2, and 140 by 26 gives 5.72.
        float s = MathF.Min(w, h) * 0.22f;
        p.Fill((x, y) => Sdf.Triangle(x, y, w / 2f - s * 1.4f, h / 2f + s, w / 2f - s * 0.2f, h / 2f - s * 0.6f, w / 2f + s * 0.8f, h / 2f + s), Rgba.Hex("#3A4580"));
        p.Fill((x, y) => Sdf.Circle(x, y, w / 2f + s * 0.9f, h / 2f - s * 0.5f, s * 0.35f), Rgba.Hex("#3A4580"));
        return p.Done();
    }

    /// <summary>
    /// Empties the picture cache only. GamesSkin must be reset too, or Apply skips a skin it has
    /// already dressed and leaves the earlier textures on it.
    /// </summary>
    internal static void ResetStatics() => Made.Clear();
}

/// <summary>Gives the games, e-sport and high-score pages their styles' pictures, with those of the pages they share styles with.</summary>
public static class GamesSkin
{
    /// <summary>Style name, picture, picture while pressed.</summary>
    public static readonly (string Style, string Normal, string? Pressed)[] Pictures =
    {
        ("appbk", "gm_panel", null),
        ("appbk2", "gm_panel2", null),
        ("appbar", "gm_bar", null),
        ("appbar2", "gm_bar2", null),
        ("shadow2", "gm_shadow2", null),
        ("icon_game", "gm_catalog", null),
        ("score", "gm_score", null),
        ("icon_input", "gm_key", null),
        ("forward", "gm_forward", "gm_forward_down"),
        ("score_sel", "gm_sel", null),
    };

    /// <summary>
    /// The skin dressed last, compared by reference. Only one is remembered, so going back to an
    /// earlier skin dresses it again.
    /// </summary>
    private static GuiSkin? _done;

    public static void Apply(Quonda2 hub)
    {
        // These three run on each call, ahead of the early return below.
        MarketSkin.Apply(hub);
        ChatSkin.Apply(hub);
        MeSkin.Apply(hub);
        // Set only when empty, so a picture the hub already has is kept. This comes before the
        // skin check because a new hub may share a skin that is already done.
        hub.screenShotDefault ??= GamesArt.Get("gm_shot");
        hub.defHighScoreIcon ??= GamesArt.Get("gm_comp");
        var skin = hub.skin;
        if (skin == null || ReferenceEquals(skin, _done)) return;
        foreach (var (name, normal, pressed) in Pictures)
        {
            var style = skin.Find(name);
            // A style the skin lacks is passed over, yet the skin still counts as done afterwards,
            // so a style added later is not dressed.
            if (style == null) continue;
            var n = GamesArt.Get(normal);
            // Hover repeats the normal picture, and so does Active unless the table names a
            // pressed one: "forward" shows gm_forward_down while pressed, "score" shows gm_score
            // in all three states.
            style.Normal.Background = n;
            style.Hover.Background = n;
            style.Active.Background = pressed != null ? GamesArt.Get(pressed) : n;
        }
        // Marked only after the whole loop, so if a picture throws, the next call tries again.
        _done = skin;
    }

    internal static void ResetStatics() => _done = null;
}
