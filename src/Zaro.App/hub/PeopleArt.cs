using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// Pictures of the pages about other players, drawn by code in the app's palette: the round action
/// buttons and their icons, the message button of a user row, the head-to-head badge, the dialog's
/// close button and the small buttons. <see cref="Get"/> draws each once by name.
/// </summary>
public static class PeopleArt
{
    private static readonly PictureCache Made = new();

    /// <summary>The picture of that name, or null for a name these pages do not draw.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    private static Texture? Make(string name) => name switch
    {
        "pp_circle" => Circle(Rgba.Hex("#2A3468"), Rgba.Hex("#1C2350"), Rgba.Hex("#4A58A0"), name),
        "pp_circle_down" => Circle(Rgba.Hex("#3A4890"), Rgba.Hex("#28336E"), AppPalette.Gold, name),
        "pp_like" => Glyph(Rgba.Hex("#5BD08A"), ThumbUp, 0.42f, 0.22f, name),
        "pp_poke" => Glyph(Rgba.Hex("#FF6F9A"), Heart, 0.46f, 0.08f, name),
        "pp_dislike" => Glyph(Rgba.Hex("#FF8A6A"), ThumbDown, 0.42f, 0.22f, name),
        "pp_escrow" => Glyph(Rgba.Hex("#8FB8FF"), Shield, 0.4f, 0.2f, name),
        "pp_send" => Glyph(AppPalette.Gold, Send, 0.4f, 0.2f, name),
        "pp_msg" => Bubble(Rgba.Hex("#3C7BE0"), 0f, name),
        "pp_msg_down" => Bubble(Rgba.Hex("#5B96F0"), 0.18f, name),
        "pp_vs" => Vs(name),
        "pp_exit" => Exit(Rgba.Hex("#8C95B8"), 0f, name),
        "pp_exit_down" => Exit(Rgba.Hex("#FF8A7A"), 0.16f, name),
        "pp_small" => Pill(Rgba.Hex("#2C3670"), Rgba.Hex("#1E2654"), Rgba.Hex("#5563B0"), name),
        "pp_small_down" => Pill(Rgba.Hex("#F6D272"), Rgba.Hex("#D99A2B"), Rgba.Hex("#B07F1A"), name),
        "pp_heart" => Glyph(Rgba.Hex("#FF6F9A"), Heart, 0.5f, 0f, name),
        _ => null,
    };

    /// <summary>A round button of 128 pixels: a soft shadow, a rim and a gradient face.</summary>
    private static Texture Circle(Rgba top, Rgba bottom, Rgba rim, string name)
    {
        const int s = 128;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Circle(x, y, 64, 67, 60), Rgba.Black.WithAlpha(0.35f));
        p.Fill((x, y) => Sdf.Circle(x, y, 64, 64, 60), rim);
        p.Fill((x, y) => Sdf.Circle(x, y, 64, 64, 57), top, bottom);
        p.Fill((x, y) => Sdf.Ring(x, y, 64, 64, 53, 0.8f), Rgba.White.WithAlpha(0.12f));
        return p.Done();
    }

    /// <summary>A glyph of its colour on a clear square, placed in the upper part of a round button (the caption goes below).</summary>
    private static Texture Glyph(Rgba ink, Func<float, float, float> glyph, float size, float lift, string name)
    {
        const int s = 128;
        var p = new HubPainter(s, s, name);
        float g = s * size, ox = (s - g) / 2, oy = (s - g) / 2 - s * lift * 0.5f;
        p.Fill((x, y) => glyph((x - ox) / g, (y - oy + 2) / g) * g, Rgba.Black.WithAlpha(0.3f));
        p.Fill((x, y) => glyph((x - ox) / g, (y - oy) / g) * g, ink);
        return p.Done();
    }

    private static Texture Bubble(Rgba hue, float glow, string name)
    {
        const int s = 110;
        var p = new HubPainter(s, s, name);
        if (glow > 0) p.Fill((x, y) => Sdf.Circle(x, y, 55, 55, 50), Rgba.White.WithAlpha(glow));
        p.Fill((x, y) => Sdf.Circle(x, y, 55, 57, 44), Rgba.Black.WithAlpha(0.3f));
        p.Fill((x, y) => Sdf.Circle(x, y, 55, 55, 44), hue, new Rgba(hue.R * 0.7f, hue.G * 0.7f, hue.B * 0.7f));
        const float g = 54, o = 55 - g / 2;
        p.Fill((x, y) => BubbleGlyph((x - o) / g, (y - o) / g) * g, Rgba.White);
        return p.Done();
    }

    private static Texture Vs(string name)
    {
        const int s = 128;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Circle(x, y, 64, 66, 58), Rgba.Black.WithAlpha(0.35f));
        p.Fill((x, y) => Sdf.Circle(x, y, 64, 64, 58), Rgba.Hex("#F6D272"), Rgba.Hex("#C7851F"));
        p.Fill((x, y) => Sdf.Circle(x, y, 64, 64, 50), Rgba.Hex("#C0314A"), Rgba.Hex("#7E1830"));
        // "V" and "S" as strokes
        p.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, 30, 44, 44, 84), Sdf.Segment(x, y, 44, 84, 58, 44)) - 5, Rgba.White);
        p.Fill((x, y) => SGlyph(x, y) - 5, Rgba.White);
        return p.Done();
    }

    // an "S": an upper arc open at its lower right and a lower arc open at its upper left
    private static float SGlyph(float x, float y)
    {
        float upper = x > 84 && y > 54 ? 100 : Sdf.Ring(x, y, 84, 54, 10, 0);
        float lower = x < 84 && y < 74 ? 100 : Sdf.Ring(x, y, 84, 74, 10, 0);
        return MathF.Min(upper, lower);
    }

    private static Texture Exit(Rgba ink, float disc, string name)
    {
        const int s = 96;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Circle(x, y, 48, 48, 36), Rgba.Hex("#1B2149").WithAlpha(0.9f));
        if (disc > 0) p.Fill((x, y) => Sdf.Circle(x, y, 48, 48, 36), Rgba.White.WithAlpha(disc));
        p.Fill((x, y) => Sdf.Ring(x, y, 48, 48, 34, 2f), ink.WithAlpha(0.7f));
        p.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, 37, 37, 59, 59), Sdf.Segment(x, y, 59, 37, 37, 59)) - 3.5f, ink);
        return p.Done();
    }

    /// <summary>A small rounded button of 64 x 32 pixels (nine-sliced with borders of 15).</summary>
    private static Texture Pill(Rgba top, Rgba bottom, Rgba edge, string name)
    {
        const int w = 64, h = 32;
        var p = new HubPainter(w, h, name);
        p.Fill((x, y) => Sdf.Box(x, y, 32, 16, 31.5f, 15.5f, 14), edge);
        p.Fill((x, y) => Sdf.Box(x, y, 32, 16, 30, 14, 12.5f), top, bottom);
        return p.Done();
    }

    // Glyphs in a unit square.
    private static float Heart(float x, float y) => MathF.Min(
        MathF.Min(Sdf.Circle(x, y, 0.3f, 0.34f, 0.22f), Sdf.Circle(x, y, 0.7f, 0.34f, 0.22f)),
        Sdf.Triangle(x, y, 0.1f, 0.44f, 0.9f, 0.44f, 0.5f, 0.92f));

    private static float ThumbUp(float x, float y) => MathF.Min(
        Sdf.Box(x, y, 0.16f, 0.66f, 0.1f, 0.26f, 0.03f),
        MathF.Min(Sdf.Box(x, y, 0.58f, 0.66f, 0.3f, 0.26f, 0.09f),
            Sdf.Polygon(x, y, stackalloc float[] { 0.34f, 0.44f, 0.5f, 0.04f, 0.66f, 0.1f, 0.62f, 0.44f })));

    private static float ThumbDown(float x, float y) => ThumbUp(x, 1 - y);

    private static float Shield(float x, float y) => MathF.Max(
        MathF.Min(Sdf.Box(x, y, 0.5f, 0.32f, 0.36f, 0.24f, 0.06f), Sdf.Triangle(x, y, 0.14f, 0.5f, 0.86f, 0.5f, 0.5f, 0.98f)),
        -MathF.Min(Sdf.Segment(x, y, 0.32f, 0.5f, 0.46f, 0.64f), Sdf.Segment(x, y, 0.46f, 0.64f, 0.7f, 0.36f)) + 0.06f);

    private static float Send(float x, float y) => MathF.Min(
        MathF.Max(Sdf.Ring(x, y, 0.38f, 0.56f, 0.3f, 0.1f), -Sdf.Circle(x, y, 0.38f, 0.56f, 0.0f) - 10),
        MathF.Min(Sdf.Box(x, y, 0.66f, 0.3f, 0.22f, 0.06f, 0.02f), Sdf.Triangle(x, y, 0.8f, 0.12f, 1f, 0.3f, 0.8f, 0.48f)));

    private static float BubbleGlyph(float x, float y) => MathF.Min(
        Sdf.Box(x, y, 0.5f, 0.45f, 0.4f, 0.28f, 0.14f), Sdf.Triangle(x, y, 0.24f, 0.62f, 0.44f, 0.68f, 0.18f, 0.9f));

    internal static void ResetStatics() => Made.Clear();
}

/// <summary>Gives the styles of the pages about other players their pictures, over the chat's, market's and Me page's.</summary>
public static class PeopleSkin
{
    /// <summary>Style name, picture, picture while pressed.</summary>
    public static readonly (string Style, string Normal, string? Pressed)[] Pictures =
    {
        ("circle1", "pp_circle", "pp_circle_down"),
        ("acticon1", "pp_like", null),
        ("acticon2", "pp_poke", null),
        ("acticon3", "pp_dislike", null),
        ("acticon4", "pp_escrow", null),
        ("acticon5", "pp_send", null),
        ("msgbut", "pp_msg", "pp_msg_down"),
        ("vs_logo", "pp_vs", null),
        ("exit", "pp_exit", "pp_exit_down"),
        ("bsmall", "pp_small", "pp_small_down"),
        ("heart", "pp_heart", null),
    };

    private static GuiSkin? _done;

    public static void Apply(Quonda2 hub)
    {
        ChatSkin.Apply(hub);
        MarketSkin.Apply(hub);
        MeSkin.Apply(hub);
        var skin = hub.skin;
        if (skin == null || ReferenceEquals(skin, _done)) return;
        foreach (var (name, normal, pressed) in Pictures)
        {
            var style = skin.Find(name);
            if (style == null) continue;
            var n = PeopleArt.Get(normal);
            style.Normal.Background = n;
            style.Hover.Background = n;
            style.Active.Background = pressed != null ? PeopleArt.Get(pressed) : n;
        }
        _done = skin;
    }

    internal static void ResetStatics() => _done = null;
}
