/*
 * Paints the chat's pictures in code and hands them to the hub and its GUI skin. ChatSkin.Apply
 * asks ChatArt.Get for a picture by name; the cache returns it or has Make paint it with a
 * HubPainter. Shapes are distance functions, negative inside: the smaller of two joins them, the
 * larger of one and another's negative cuts the second out, and subtracting a number makes a shape
 * thicker. Later fills lie over earlier ones. Both classes keep static state, the painted pictures
 * and the last skin dressed, each with its own reset.
 */
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The chat's pictures, drawn by code in the app's palette: channel logos, message bubbles and
/// their tails, the light panel, the sticker placeholder, the input bar's field and round buttons,
/// and the small marks of the channel list. <see cref="Get"/> draws each once by name.
/// </summary>
public static class ChatArt
{
    /// <summary>
    /// Keeps each painted picture under its name until ResetStatics, so styles asking for the same
    /// name share one texture.
    /// </summary>
    private static readonly PictureCache Made = new();

    /// <summary>
    /// The bubble colours come in pairs, the upper and the lower end of the fill. The tails use
    /// just the upper one, because they sit near the bubble's top; change a pair and its tail
    /// follows.
    /// </summary>
    public static readonly Rgba BubbleIn = Rgba.Hex("#2E3870");
    public static readonly Rgba BubbleInLow = Rgba.Hex("#262F60");
    public static readonly Rgba BubbleOut = Rgba.Hex("#F6D272");
    public static readonly Rgba BubbleOutLow = Rgba.Hex("#E7B04A");
    private static readonly Rgba Edge = Rgba.Hex("#3F4B8C");
    private static readonly Rgba Field = Rgba.Hex("#111633");
    private static readonly Rgba Online = Rgba.Hex("#3DDC84");

    /// <summary>The picture of that name, or null for a name the chat does not draw.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    /// <summary>
    /// The names are the contract with ChatSkin: one misspelt there falls through to null and
    /// leaves its style without a background. The name is also passed on to the painter.
    /// </summary>
    private static Texture? Make(string name) => name switch
    {
        "chat_logo_pub" => Logo(Rgba.Hex("#3C7BE0"), Bubbles, name),
        "chat_logo_clan" => Logo(Rgba.Hex("#2F9E6E"), Shield, name),
        "chat_bubble_in" => Panel(BubbleIn, BubbleInLow, Edge, name),
        "chat_bubble_out" => Panel(BubbleOut, BubbleOutLow, Rgba.Hex("#B07F1A"), name),
        "chat_light" => Panel(Rgba.Hex("#222A55"), Rgba.Hex("#1A2146"), Rgba.Hex("#34407A"), name),
        "chat_tick_l" => Tick(BubbleIn, left: true, name),
        "chat_tick_r" => Tick(BubbleOut, left: false, name),
        "chat_sticker" => StickerPlaceholder(name),
        "chat_line" => Line(name),
        "chat_arrow" => Arrow(name),
        "chat_on" => Dot(Online, name),
        "chat_off" => Dot(Rgba.Hex("#5B6280"), name),
        "chat_reply" => Reply(name),
        "chat_field" => Pill(Field, Edge, name),
        "chat_field_down" => Pill(Rgba.Hex("#1A2148"), AppPalette.Gold.WithAlpha(0.7f), name),
        "chat_stk" => Round(Rgba.Hex("#2E3870"), Rgba.Hex("#232B5A"), Smiley, AppPalette.Gold, name),
        "chat_stk_down" => Round(Rgba.Hex("#3C4890"), Rgba.Hex("#2E3870"), Smiley, Rgba.Hex("#FFE7A3"), name),
        "chat_send" => Round(Rgba.Hex("#F6D272"), Rgba.Hex("#D99A2B"), Plane, Rgba.Hex("#1A1406"), name),
        "chat_send_down" => Round(Rgba.Hex("#E7B04A"), Rgba.Hex("#B07F1A"), Plane, Rgba.Hex("#1A1406"), name),
        "chat_loca" => Glyph(Pin, name),
        "chat_search" => Glyph(Lens, name),
        _ => null,
    };

    // ---------------- pictures ----------------

    /// <summary>A channel logo: a round tile of its colour with the glyph in white.</summary>
    private static Texture Logo(Rgba hue, Func<float, float, float> glyph, string name)
    {
        const int s = 120;
        var p = new HubPainter(s, s, name);
        // The fill runs from a lighter to a darker tone of the hue, with the light one capped at
        // 1. For #3C7BE0 the blue part, about 0.88, would become 1.2 and is cut to 1, while the
        // dark end gets about 0.61.
        var light = new Rgba(MathF.Min(1, hue.R * 1.3f + 0.06f), MathF.Min(1, hue.G * 1.3f + 0.06f), MathF.Min(1, hue.B * 1.3f + 0.06f));
        var dark = new Rgba(hue.R * 0.7f, hue.G * 0.7f, hue.B * 0.7f);
        // The shadow is the same disc 2 pixels lower, painted first so that only its lower rim
        // shows. It ends at 119, just inside the 120 pixel picture.
        p.Fill((x, y) => Sdf.Circle(x, y, 60, 62, 57), Rgba.Black.WithAlpha(0.35f));
        p.Fill((x, y) => Sdf.Circle(x, y, 60, 60, 57), light, dark);
        p.Fill((x, y) => Sdf.Ring(x, y, 60, 60, 55, 1.5f), Rgba.White.WithAlpha(0.25f));
        // The glyph works in a unit square that is mapped to pixels 24 to 96. Its result is
        // multiplied by g to turn the distance back into pixels, or the edge would come out
        // blurred.
        const float g = 72, o = 60 - g / 2;
        p.Fill((x, y) => glyph((x - o) / g, (y - o) / g) * g, Rgba.White);
        return p.Done();
    }

    // Two overlapping speech bubbles, in a unit square.
    private static float Bubbles(float x, float y)
    {
        float back = MathF.Min(Sdf.Box(x, y, 0.62f, 0.36f, 0.32f, 0.22f, 0.12f), Sdf.Triangle(x, y, 0.72f, 0.5f, 0.86f, 0.5f, 0.84f, 0.68f));
        // Taking the absolute value turns the filled back bubble into an outline 0.07 wide.
        float backRing = MathF.Abs(back) - 0.035f;
        float front = MathF.Min(Sdf.Box(x, y, 0.4f, 0.56f, 0.34f, 0.23f, 0.12f), Sdf.Triangle(x, y, 0.2f, 0.72f, 0.36f, 0.72f, 0.16f, 0.92f));
        float dots = MathF.Min(Sdf.Circle(x, y, 0.26f, 0.56f, 0.045f), MathF.Min(Sdf.Circle(x, y, 0.4f, 0.56f, 0.045f), Sdf.Circle(x, y, 0.54f, 0.56f, 0.045f)));
        // The back outline is kept only where it is more than 0.05 away from the front bubble,
        // which leaves a clear gap between them; the three dots are then cut out of the front.
        return MathF.Min(MathF.Max(backRing, -front + 0.05f), MathF.Max(front, -dots));
    }

    // A shield with a star.
    private static float Shield(float x, float y)
    {
        // Corners are listed as x, y pairs. The function runs for each sample painted, and
        // stackalloc keeps the list off the heap.
        float body = Sdf.Polygon(x, y, stackalloc float[] { 0.5f, 0.06f, 0.88f, 0.2f, 0.84f, 0.58f, 0.5f, 0.95f, 0.16f, 0.58f, 0.12f, 0.2f });
        float star = Sdf.Star(x, y, 0.5f, 0.47f, 0.22f, 0.09f);
        return MathF.Max(body, -star);
    }

    /// <summary>A 9-slice panel of 48 pixels with rounded corners, a soft fill and a one-pixel edge.</summary>
    private static Texture Panel(Rgba top, Rgba bottom, Rgba edge, string name)
    {
        const int s = 48;
        var p = new HubPainter(s, s, name);
        // The edge is a full box that the smaller one then covers, leaving a rim of 23.5 - 22.3 =
        // 1.2 pixels.
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 23.5f, 23.5f, 13), edge);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 22.3f, 22.3f, 12), top, bottom);
        return p.Done();
    }

    /// <summary>The tail of a bubble, pointing at its sender's side.</summary>
    private static Texture Tick(Rgba colour, bool left, string name)
    {
        const int w = 30, h = 34;
        var p = new HubPainter(w, h, name);
        // The right tail is the left one mirrored, x becoming 30 - x. The flat side lies on the
        // picture's border so that it meets the bubble without a gap.
        if (left) p.Fill((x, y) => Sdf.Triangle(x, y, 2, 8, 30, 0, 30, 26) - 0.5f, colour);
        else p.Fill((x, y) => Sdf.Triangle(x, y, 28, 8, 0, 0, 0, 26) - 0.5f, colour);
        return p.Done();
    }

    private static Texture StickerPlaceholder(string name)
    {
        const int s = 130;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 65, 65, 60, 60, 26), Rgba.Hex("#232B5A"));
        p.Fill((x, y) => Sdf.Ring(x, y, 65, 65, 34, 3.5f), Rgba.Hex("#4A5694"));
        p.Fill((x, y) => MathF.Min(Sdf.Circle(x, y, 53, 56, 5), Sdf.Circle(x, y, 77, 56, 5)), Rgba.Hex("#4A5694"));
        // y grows downwards, so 66 - y is negative only below the ring's middle and the lower half
        // remains as a smile.
        p.Fill((x, y) => MathF.Max(Sdf.Ring(x, y, 65, 66, 18, 3), 66 - y), Rgba.Hex("#4A5694"));
        return p.Done();
    }

    private static Texture Line(string name)
    {
        var p = new HubPainter(8, 4, name);
        // The distance ignores x, so the line looks the same at any stretched width; it is 1.2
        // pixels thick in the middle of the 4.
        p.Fill((x, y) => MathF.Abs(y - 2) - 0.6f, Edge.WithAlpha(0.9f));
        return p.Done();
    }

    private static Texture Arrow(string name)
    {
        const int s = 64;
        var p = new HubPainter(s, s, name);
        // Two strokes meet at the tip (42, 32); subtracting 4 makes them 8 pixels thick with round
        // ends.
        p.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, 24, 14, 42, 32), Sdf.Segment(x, y, 42, 32, 24, 50)) - 4, AppPalette.Muted);
        return p.Done();
    }

    private static Texture Dot(Rgba colour, string name)
    {
        const int s = 40;
        var p = new HubPainter(s, s, name);
        // The dark disc is 4 pixels larger than the coloured one and shows as a rim around it.
        p.Fill((x, y) => Sdf.Circle(x, y, 20, 20, 15), Rgba.Hex("#0E1222"));
        p.Fill((x, y) => Sdf.Circle(x, y, 20, 20, 11), colour);
        p.Fill((x, y) => Sdf.Circle(x, y, 16, 16, 3.5f), Rgba.White.WithAlpha(0.35f));
        return p.Done();
    }

    // A curved arrow pointing back: the player's own last message.
    private static Texture Reply(string name)
    {
        const int s = 32;
        var p = new HubPainter(s, s, name);
        // Here y - 24 keeps the ring's upper half, an arch. The triangle's base at x 12 overlaps
        // the arch's left side, so head and curve join up.
        p.Fill((x, y) => MathF.Min(
            MathF.Max(Sdf.Ring(x, y, 18, 24, 11, 2.2f), y - 24),
            Sdf.Triangle(x, y, 2, 13, 12, 6, 12, 20)), AppPalette.Muted);
        return p.Done();
    }

    /// <summary>The input bar's field: a dark pill with an edge; its ends keep their shape at any width.</summary>
    private static Texture Pill(Rgba fill, Rgba edge, string name)
    {
        const int w = 120, h = 110;
        var p = new HubPainter(w, h, name);
        // The inner box is 3 pixels smaller on each side and its radius is 3 less as well, which
        // keeps the edge equally wide round the corners.
        p.Fill((x, y) => Sdf.Box(x, y, 60, 55, 59, 54, 50), edge);
        p.Fill((x, y) => Sdf.Box(x, y, 60, 55, 56, 51, 47), fill);
        return p.Done();
    }

    /// <summary>A round button with a glyph.</summary>
    private static Texture Round(Rgba top, Rgba bottom, Func<float, float, float> glyph, Rgba ink, string name)
    {
        const int s = 110;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Circle(x, y, 55, 58, 51), Rgba.Black.WithAlpha(0.35f));
        p.Fill((x, y) => Sdf.Circle(x, y, 55, 55, 51), top, bottom);
        // The glyph fills pixels 25 to 85 of the button, scaled as in Logo.
        const float g = 60, o = 55 - g / 2;
        p.Fill((x, y) => glyph((x - o) / g, (y - o) / g) * g, ink);
        return p.Done();
    }

    private static float Smiley(float x, float y)
    {
        float face = Sdf.Ring(x, y, 0.5f, 0.5f, 0.42f, 0.06f);
        float eyes = MathF.Min(Sdf.Circle(x, y, 0.36f, 0.4f, 0.07f), Sdf.Circle(x, y, 0.64f, 0.4f, 0.07f));
        // The mouth is a smaller ring inside the face, cut to the part below y 0.56.
        float mouth = MathF.Max(Sdf.Ring(x, y, 0.5f, 0.5f, 0.24f, 0.055f), 0.56f - y);
        return MathF.Min(face, MathF.Min(eyes, mouth));
    }

    private static float Plane(float x, float y)
    {
        float wing = Sdf.Polygon(x, y, stackalloc float[] { 0.1f, 0.46f, 0.92f, 0.12f, 0.62f, 0.9f, 0.48f, 0.58f });
        // The cut runs from the inner corner to the nose, so the wing falls into two parts with
        // the ground showing between them.
        float fold = Sdf.Segment(x, y, 0.48f, 0.58f, 0.92f, 0.12f) - 0.035f;
        return MathF.Max(wing, -fold);
    }

    /// <summary>A gold glyph on a clear ground, for the marks at the left of the list buttons.</summary>
    private static Texture Glyph(Func<float, float, float> glyph, string name)
    {
        const int s = 110;
        var p = new HubPainter(s, s, name);
        // With no disc painted, the ground stays clear and the glyph takes pixels 27 to 83.
        const float g = 56, o = 55 - g / 2;
        p.Fill((x, y) => glyph((x - o) / g, (y - o) / g) * g, AppPalette.Gold);
        return p.Done();
    }

    private static float Pin(float x, float y)
    {
        float head = Sdf.Circle(x, y, 0.5f, 0.36f, 0.3f);
        float tip = Sdf.Triangle(x, y, 0.24f, 0.5f, 0.76f, 0.5f, 0.5f, 0.98f);
        float hole = Sdf.Circle(x, y, 0.5f, 0.36f, 0.12f);
        // The hole is cut after head and tip are joined, so it goes through both where they
        // overlap.
        return MathF.Max(MathF.Min(head, tip), -hole);
    }

    /// <summary>
    /// The handle starts about 0.28 from the lens's centre, on the ring of radius 0.27, so the two
    /// touch.
    /// </summary>
    private static float Lens(float x, float y) =>
        MathF.Min(Sdf.Ring(x, y, 0.42f, 0.42f, 0.27f, 0.075f), Sdf.Segment(x, y, 0.62f, 0.62f, 0.88f, 0.88f) - 0.09f);

    /// <summary>
    /// Styles dressed earlier keep their pictures: ChatSkin.Apply skips the skin it did last until
    /// its own reset is called too.
    /// </summary>
    internal static void ResetStatics() => Made.Clear();

    // ---------------- painting ----------------
}

/// <summary>
/// Gives the chat's styles their pictures from <see cref="ChatArt"/> (the skin files name no
/// pictures for them) and the hub its chat pictures the scene did not set.
/// </summary>
public static class ChatSkin
{
    /// <summary>Style name, picture, picture while pressed.</summary>
    public static readonly (string Style, string Normal, string? Pressed)[] Pictures =
    {
        ("line", "chat_line", null),
        ("rightarr", "chat_arrow", null),
        ("online", "chat_on", null),
        ("offline", "chat_off", null),
        ("reply", "chat_reply", null),
        ("talkbut", "chat_field", "chat_field_down"),
        ("stickerbut", "chat_stk", "chat_stk_down"),
        ("sendbut", "chat_send", "chat_send_down"),
        ("talktick", "chat_tick_l", null),
        ("talktick2", "chat_tick_r", null),
        ("icon_loca", "chat_loca", null),
        ("icon_search", "chat_search", null),
    };

    /// <summary>
    /// Compared by reference and holding one skin only: a hub with another skin is dressed anew,
    /// and going back to the first repeats the work.
    /// </summary>
    private static GuiSkin? _done;

    /// <summary>
    /// The hub's own pictures are filled on every call, even without a skin, and only where still
    /// null, so what the scene set wins. The styles are overwritten, but once per skin.
    /// </summary>
    public static void Apply(Quonda2 hub)
    {
        hub.ChannelLogos ??= new Texture?[2];
        // An array that is too short grows and keeps its entries: with one logo set, that one
        // stays and only the clan's is added.
        if (hub.ChannelLogos.Length < 2) Array.Resize(ref hub.ChannelLogos, 2);
        hub.ChannelLogos[0] ??= ChatArt.Get("chat_logo_pub");
        hub.ChannelLogos[1] ??= ChatArt.Get("chat_logo_clan");
        hub.ChatBk ??= ChatArt.Get("chat_bubble_in");
        hub.ChatBk2 ??= ChatArt.Get("chat_bubble_out");
        hub.LightBk ??= ChatArt.Get("chat_light");
        hub.stickerDefault ??= ChatArt.Get("chat_sticker");

        var skin = hub.skin;
        if (skin == null || ReferenceEquals(skin, _done)) return;
        // The hub's keyboard draws with the hub's skin: give it the keyboard's styles it lacks.
        if (!skin.Has("keyboard_bk"))
            foreach (var style in KeyboardSkin.AddTo(new GuiSkin("keyboard")).Styles)
                if (!skin.Has(style.Name)) skin.Set(style);
        // Styles the skin lacks are skipped. Hover looks like normal, and so does pressed when no
        // third name is given.
        foreach (var (name, normal, pressed) in Pictures)
        {
            var style = skin.Find(name);
            if (style == null) continue;
            var n = ChatArt.Get(normal);
            style.Normal.Background = n;
            style.Hover.Background = n;
            style.Active.Background = pressed != null ? ChatArt.Get(pressed) : n;
        }
        // Set only after the loop, so a call that fails midway is tried again the next time.
        _done = skin;
    }

    internal static void ResetStatics() => _done = null;
}
