/*
 * Paints the card table's pictures from signed distances and hands them out as textures. Most
 * methods give Paint a key, a size in canvas units and a drawing lambda; Paint asks Made for the
 * key, with a factory that runs the lambda on a new Raster and converts the result. Layers go on
 * back to front, so the order of the Fill calls matters. Plate and BarTrack go through DialogLook
 * instead, and Deck composes its bytes straight from another texture. Lambdas work in pixels, so
 * canvas lengths inside them are multiplied by Density.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Table.Art;

/// <summary>The pictures of the card table drawn by code: room, felts, seat rings, plates, bubbles and icons.</summary>
public static class TableArt
{
    /// <summary>Pixels per canvas unit of the table pictures.</summary>
    public const int Density = 2;

    private static readonly PictureCache Made = new();

    /// <summary>
    /// Sizes come in as canvas units and reach draw as whole pixels, rounded up and at least 2: the
    /// room's 216 by 384 becomes 432 by 768. Made is asked by key, so whatever changes the picture
    /// (size, colour, icon) has to be part of the key.
    /// </summary>
    private static Texture Paint(string key, float w, float h, Action<Raster, float, float> draw) => Made.Get(key, () =>
    {
        int pw = Math.Max(2, (int)MathF.Ceiling(w * Density)), ph = Math.Max(2, (int)MathF.Ceiling(h * Density));
        var r = new Raster(pw, ph);
        draw(r, pw, ph);
        return r.ToTexture("table-" + key);
    });

    /// <summary>
    /// Clamping t holds the end colours beyond the gradient's range; alpha is blended too.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    private static Rgba A(Rgba c, float a) => new(c.R, c.G, c.B, a);

    /// <summary>The room behind the table: a deep navy with a soft light in the middle.</summary>
    public static Texture Room() => Paint("room", 216, 384, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h * 0.45f);
        var top = Rgba.Hex("#1A2150");
        var low = Rgba.Hex("#070A18");
        // The constant distance of -1 gives full cover to the whole picture. The gradient ends at
        // 0.62 of the height, about 476 pixels, which the bottom corners almost reach at about
        // 474.
        r.Fill(_ => -1, p => Mix(top, low, Vector2.Distance(p, c) / (h * 0.62f)));
        // a faint diamond pattern of the carpet
        r.Fill(p =>
        {
            float s = 18 * Density;
            // Both diagonals are folded into -18 to 18 pixels around a line, with s at 36. X + Y
            // changes by 1.414 per pixel across such a line, so the factor 0.707 below turns the
            // value back into a true distance.
            float a = Mod(p.X + p.Y, s) - s / 2, b = Mod(p.X - p.Y, s) - s / 2;
            return MathF.Min(MathF.Abs(a), MathF.Abs(b)) * 0.707f - 0.4f;
        }, new Rgba(1, 1, 1, 0.035f));
    });

    /// <summary>Skins of the table: the felt oval with its padded rail, in three colours.</summary>
    public static readonly (string Name, Rgba Felt, Rgba FeltLow)[] Skins =
    {
        ("green", Rgba.Hex("#1B8A57"), Rgba.Hex("#0A4A2E")),
        ("blue", Rgba.Hex("#2364B8"), Rgba.Hex("#0E2F63")),
        ("red", Rgba.Hex("#B3263A"), Rgba.Hex("#5C0F1C")),
    };

    public const float FeltW = 396, FeltH = 560;

    public static Texture Felt(int skin) => Paint("felt" + skin, FeltW, FeltH, (r, w, h) =>
    {
        var (_, felt, low) = Skins[Math.Clamp(skin, 0, Skins.Length - 1)];
        var c = new Vector2(w / 2, h / 2);
        // The corner radius equals the half width, which makes the ends half circles joined by
        // straight sides. A larger inset, in pixels, shrinks the oval evenly.
        float Oval(Vector2 p, float inset) => Sdf.RoundBox(p, c, new Vector2(w / 2 - inset, h / 2 - inset), w / 2 - inset);
        // shadow, rail, gold trim, felt
        r.Fill(p => Oval(p, 2) - 2, new Rgba(0, 0, 0, 0.45f));
        r.Fill(p => Oval(p, 6), p => Mix(Rgba.Hex("#4A2A18"), Rgba.Hex("#1E100A"), (p.Y / h)));
        // The absolute value of a signed distance, less a half width, leaves a band along the
        // outline: here 2 * 1.2 * Density = 4.8 pixels wide.
        r.Fill(p => MathF.Abs(Oval(p, 11)) - 1.2f * Density, A(Rgba.Hex("#F2C14E"), 0.35f));
        // Fills the whole oval with gold; the felt on top is inset 5 pixels further, so a 5 pixel
        // trim stays visible.
        r.Fill(p => Oval(p, 20 * Density), AppPalette.GoldDeep);
        r.Fill(p => Oval(p, 20 * Density + 2.5f * Density), p => Mix(felt, low, Vector2.Distance(p, c) / (h * 0.55f)));
        r.Fill(p => MathF.Abs(Oval(p, 34 * Density)) - 0.8f * Density, A(Rgba.Hex("#F2C14E"), 0.28f));
        // the table's emblem in the felt
        float er = 58 * Density;
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, er)) - 1.2f * Density, A(Rgba.White, 0.10f));
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, er - 8 * Density)) - 0.6f * Density, A(Rgba.White, 0.08f));
        for (int s = 0; s < 4; s++)
        {
            int suit = s;
            // Starts at the top and goes clockwise in quarter turns: clubs top, spades right,
            // diamonds bottom, hearts left.
            float ang = MathF.PI / 2 * s - MathF.PI / 2;
            var pc = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (er + 26 * Density);
            float ps = 22 * Density;
            // The pixel is mapped into the pip's unit box, with pc landing on (0.5, 0.5), and the
            // distance is multiplied by ps to return to pixels; without that the one-pixel edge
            // smoothing would blur the whole pip. The bounds spare the scan of the full felt and
            // leave half a pip of margin on each side.
            r.Fill(p => CardShapes.Suit(suit, (p - pc) / ps + new Vector2(0.5f)) * ps, A(Rgba.White, 0.10f), pc.X - ps, pc.Y - ps, pc.X + ps, pc.Y + ps);
        }
    });

    /// <summary>The glow behind a seat's avatar while its turn runs.</summary>
    public static Texture Glow(float size) => Paint("glow" + size, size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        float rad = w / 2;
        r.Fill(p => Sdf.Circle(p, c, rad), p =>
        {
            float t = Vector2.Distance(p, c) / rad;
            // Alpha stays at 1 until t = 0.375, then falls evenly to 0 at the rim; at t = 0.7 it
            // is 0.48.
            return new Rgba(1f, 0.86f, 0.35f, MathF.Min(1, MathF.Max(0, 1 - t) * 1.6f));
        });
    });

    /// <summary>A ring for the turn timer: bright at the start of the sweep, warmer as it closes.</summary>
    public static Texture Ring(float size, float width, Rgba colour) => Paint(FormattableString.Invariant($"ring{size}-{width}-{colour}"), size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        // Half the stroke and one more pixel are taken off so the ring is not cut at the border.
        // With size 64 and width 4, the radius is 64 - 4 - 1 = 59 and the band covers 55 to 63.
        float rad = w / 2 - width * Density / 2 - 1;
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, rad)) - width * Density / 2, colour);
    });

    /// <summary>The gold frame round an avatar.</summary>
    public static Texture AvatarFrame(float size) => Paint("frame" + size, size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        float rad = w / 2 - 2.2f * Density;
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, rad)) - 2.2f * Density, p => Mix(Rgba.Hex("#FFE08A"), AppPalette.GoldDeep, p.Y / h));
        // A dark line, 2 pixels wide, centred on the inner edge of the gold band.
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, rad - 2.2f * Density)) - 0.5f * Density, new Rgba(0, 0, 0, 0.5f));
    });

    /// <summary>The picture a seat shows before a player's own avatar has loaded: a figure in a circle.</summary>
    public static Texture DefaultAvatar() => Paint("avatar", 64, 64, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        r.Fill(p => Sdf.Circle(p, c, w / 2), p => Mix(Rgba.Hex("#5B7BD5"), Rgba.Hex("#2B3A78"), p.Y / h));
        // The larger of two distances is the intersection, so the shoulders' ellipse, centred near
        // the bottom, is clipped to the round background.
        r.Fill(p => MathF.Max(Sdf.Circle(p, c, w / 2), Sdf.Ellipse(p, new Vector2(w / 2, h * 0.98f), new Vector2(w * 0.36f, h * 0.3f))), Rgba.Hex("#E8ECF8"));
        r.Fill(p => Sdf.Circle(p, new Vector2(w / 2, h * 0.40f), w * 0.19f), Rgba.Hex("#E8ECF8"));
    });

    /// <summary>A plate behind a caption: a rounded dark glass with a thin rim.</summary>
    public static Texture Plate(float w, float h, Rgba? rim = null) =>
        DialogLook.Rounded(w, h, h / 2, new Rgba(0.03f, 0.04f, 0.10f, 0.78f), rim ?? new Rgba(0.95f, 0.76f, 0.31f, 0.55f), 1);

    /// <summary>A chat bubble with its tail at the bottom (at <paramref name="tailX"/> of its width).</summary>
    public static Texture Bubble(float w, float h, float tailX) => Paint(FormattableString.Invariant($"bubble{w}x{h}-{tailX}"), w, h, (r, pw, ph) =>
    {
        float tail = 8 * Density;
        var c = new Vector2(pw / 2, (ph - tail) / 2);
        var half = new Vector2(pw / 2 - Density, (ph - tail) / 2 - Density);
        // The base of the tail lies 2 pixels above the body's lower edge, so the two overlap and
        // join without a gap. The base runs from 16 pixels left of tailX to 6.4 right of it, which
        // needs that much room in the width.
        var tip = new[] { new Vector2(pw * tailX - tail, ph - tail - 2 * Density), new Vector2(pw * tailX + tail * 0.4f, ph - tail - 2 * Density), new Vector2(pw * tailX - tail * 0.6f, ph - 1) };
        float Shape(Vector2 p) => MathF.Min(Sdf.RoundBox(p, c, half, 10 * Density), Sdf.Polygon(p, tip));
        // The same shape grown by 2 pixels; the body has a margin of that size, and the opaque
        // fill that follows leaves just a soft rim.
        r.Fill(p => Shape(p) - Density, new Rgba(0, 0, 0, 0.25f));
        r.Fill(Shape, Rgba.Hex("#FFFDF6"));
    });

    /// <summary>The frame behind a face-up card.</summary>
    public static Texture CardFrame(float w, float h) => Paint(FormattableString.Invariant($"cardframe{w}x{h}"), w, h, (r, pw, ph) =>
    {
        var c = new Vector2(pw / 2, ph / 2);
        r.Fill(p => Sdf.RoundBox(p, c, new Vector2(pw / 2 - 1, ph / 2 - 1), 5 * Density), A(Rgba.Hex("#FFD35C"), 0.95f));
        // Inset 3.2 pixels further than the gold, which leaves a gold border of that width.
        r.Fill(p => Sdf.RoundBox(p, c, new Vector2(pw / 2 - 1 - 1.6f * Density, ph / 2 - 1 - 1.6f * Density), 4 * Density), A(Rgba.Hex("#3A2A05"), 0.6f));
    });

    /// <summary>A small pile of card backs for the deck in the middle of the table.</summary>
    public static Texture Deck(Texture back) => Made.Get("deck", () =>
    {
        int w = back.Width + 12, h = back.Height + 12;
        var t = new Texture(w, h, "table-deck");
        // Goes from the deepest card to the top one, so nearer cards cover farther ones. Deeper
        // cards shift right and up and get darker, down to a shade of 0.68 at k = 4. The largest
        // offsets, 8 across and 12 down, fit the 12 pixels added to the size.
        for (int k = 4; k >= 0; k--)
        {
            int ox = k * 2, oy = 12 - k * 3;
            float shade = 1 - k * 0.08f;
            for (int y = 0; y < back.Height; y++)
                for (int x = 0; x < back.Width; x++)
                {
                    int s = (y * back.Width + x) * 4, d = ((y + oy) * w + x + ox) * 4;
                    float a = back.Pixels[s + 3] / 255f;
                    if (a <= 0) continue;
                    for (int ch = 0; ch < 3; ch++) t.Pixels[d + ch] = (byte)(back.Pixels[s + ch] * shade * a + t.Pixels[d + ch] * (1 - a));
                    // Keeps the larger alpha, so a card's soft edge does not thin out the card
                    // beneath it.
                    t.Pixels[d + 3] = (byte)Math.Max(t.Pixels[d + 3], back.Pixels[s + 3]);
                }
        }
        t.Apply();
        return t;
    });

    /// <summary>A five-pointed star (rank gauge, win mark).</summary>
    public static Texture Star(float size) => Paint("star" + size, size, size, (r, w, h) =>
    {
        // The centre sits a little low because the top point reaches 0.48 w up while the lowest
        // points reach about 0.39 w down.
        var c = new Vector2(w / 2, h / 2 + h * 0.03f);
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            // Even points are the tips and odd ones the notches, 36 degrees apart from the top.
            float rad = (i % 2 == 0 ? 0.48f : 0.2f) * w;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        r.Fill(p => Sdf.Polygon(p, pts) - Density * 0.8f, AppPalette.GoldDeep);
        r.Fill(p => Sdf.Polygon(p, pts), p => Mix(Rgba.Hex("#FFE9A3"), AppPalette.Gold, p.Y / h));
    });

    /// <summary>A crown for the winner's seat.</summary>
    public static Texture Crown(float w, float h) => Paint(FormattableString.Invariant($"crown{w}x{h}"), w, h, (r, pw, ph) =>
    {
        var pts = new[]
        {
            new Vector2(pw * 0.08f, ph * 0.92f), new Vector2(pw * 0.04f, ph * 0.28f), new Vector2(pw * 0.3f, ph * 0.55f), new Vector2(pw * 0.5f, ph * 0.1f),
            new Vector2(pw * 0.7f, ph * 0.55f), new Vector2(pw * 0.96f, ph * 0.28f), new Vector2(pw * 0.92f, ph * 0.92f),
        };
        r.Fill(p => Sdf.Polygon(p, pts) - Density, AppPalette.GoldDeep);
        r.Fill(p => Sdf.Polygon(p, pts), p => Mix(Rgba.Hex("#FFE9A3"), AppPalette.Gold, p.Y / ph));
        // Indices 1, 3 and 5 are the spikes, so changing the order of pts moves these balls.
        foreach (var q in new[] { pts[1], pts[3], pts[5] })
            r.Fill(p => Sdf.Circle(p, q, ph * 0.09f), Rgba.Hex("#FFF6D8"));
        r.Fill(p => Sdf.Circle(p, new Vector2(pw * 0.5f, ph * 0.7f), ph * 0.1f), AppPalette.Red);
    });

    /// <summary>A bar for the rank gauge: its track, and a fill drawn over the same size.</summary>
    public static Texture BarTrack(float w, float h) => DialogLook.Rounded(w, h, h / 2, new Rgba(0.02f, 0.03f, 0.08f, 0.85f), new Rgba(0.95f, 0.76f, 0.31f, 0.6f), 1);

    public static Texture BarFill(float w, float h) => Paint(FormattableString.Invariant($"barfill{w}x{h}"), w, h, (r, pw, ph) =>
    {
        var c = new Vector2(pw / 2, ph / 2);
        // Inset by 4 pixels on each side, to lie inside a track of the same size.
        r.Fill(p => Sdf.RoundBox(p, c, new Vector2(pw / 2 - 2 * Density, ph / 2 - 2 * Density), ph / 2 - 2 * Density),
            p => Mix(Rgba.Hex("#FFE28A"), Rgba.Hex("#E39A18"), p.Y / ph));
    });

    /// <summary>A round icon button face (pause, chat, emoticon, speaker).</summary>
    public static Texture IconButton(string icon, float size) => Paint("icon-" + icon + size, size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        r.Fill(p => Sdf.Circle(p, c, w / 2 - Density), p => Mix(Rgba.Hex("#36418A"), Rgba.Hex("#1A2150"), p.Y / h));
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, w / 2 - 1.6f * Density)) - 0.9f * Density, A(AppPalette.Gold, 0.9f));
        var ink = Rgba.Hex("#F4F1E8");
        float u = w / 10;
        // The strokes below are measured in u, a tenth of the width, so they scale with the
        // button. An unknown name leaves the bare face.
        switch (icon)
        {
            case "pause":
                r.Fill(p => Sdf.RoundBox(p, c + new Vector2(-u * 1.1f, 0), new Vector2(u * 0.55f, u * 2f), u * 0.3f), ink);
                r.Fill(p => Sdf.RoundBox(p, c + new Vector2(u * 1.1f, 0), new Vector2(u * 0.55f, u * 2f), u * 0.3f), ink);
                break;
            case "chat":
                r.Fill(p => Sdf.RoundBox(p, c + new Vector2(0, -u * 0.4f), new Vector2(u * 2.6f, u * 1.8f), u * 1.1f), ink);
                r.Fill(p => Sdf.Polygon(p, new[] { c + new Vector2(-u * 1.6f, u), c + new Vector2(-u * 0.2f, u), c + new Vector2(-u * 2.1f, u * 2.8f) }), ink);
                for (int i = -1; i <= 1; i++)
                {
                    var d = c + new Vector2(i * u * 1.2f, -u * 0.4f);
                    r.Fill(p => Sdf.Circle(p, d, u * 0.4f), Rgba.Hex("#1A2150"));
                }
                break;
            case "emo":
                r.Fill(p => Sdf.Circle(p, c, u * 2.9f), Rgba.Hex("#FFD35C"));
                r.Fill(p => Sdf.Circle(p, c + new Vector2(-u, -u * 0.8f), u * 0.45f), Rgba.Hex("#1A2150"));
                r.Fill(p => Sdf.Circle(p, c + new Vector2(u, -u * 0.8f), u * 0.45f), Rgba.Hex("#1A2150"));
                // In this y-down space 90 degrees is the bottom, so 20 to 160 curves as a smile.
                // The points are made once, outside the lambda that runs per pixel.
                var smile = Sdf.Arc(c + new Vector2(0, u * 0.2f), new Vector2(u * 1.6f, u * 1.3f), 20, 160, 12);
                r.Fill(p => Sdf.Stroke(p, smile, u * 0.32f), Rgba.Hex("#1A2150"));
                break;
            case "speaker":
            case "mute":
                r.Fill(p => Sdf.Polygon(p, new[] { c + new Vector2(-u * 2.4f, -u * 0.9f), c + new Vector2(-u * 1.2f, -u * 0.9f), c + new Vector2(u * 0.3f, -u * 2.2f), c + new Vector2(u * 0.3f, u * 2.2f), c + new Vector2(-u * 1.2f, u * 0.9f), c + new Vector2(-u * 2.4f, u * 0.9f) }), ink);
                if (icon == "speaker")
                {
                    var wave = Sdf.Arc(c + new Vector2(u * 0.4f, 0), new Vector2(u * 1.7f, u * 1.7f), -50, 50, 10);
                    r.Fill(p => Sdf.Stroke(p, wave, u * 0.3f), ink);
                }
                else
                {
                    r.Fill(p => Sdf.Segment(p, c + new Vector2(u * 1.1f, -u), c + new Vector2(u * 2.7f, u)) - u * 0.3f, Rgba.Hex("#FF6B6B"));
                    r.Fill(p => Sdf.Segment(p, c + new Vector2(u * 1.1f, u), c + new Vector2(u * 2.7f, -u)) - u * 0.3f, Rgba.Hex("#FF6B6B"));
                }
                break;
        }
    });

    /// <summary>A warning sign (connection warning).</summary>
    public static Texture Warning(float size) => Paint("warn" + size, size, size, (r, w, h) =>
    {
        var tri = new[] { new Vector2(w / 2, h * 0.08f), new Vector2(w * 0.96f, h * 0.9f), new Vector2(w * 0.04f, h * 0.9f) };
        // The net offset is 1 - 4.8 = -3.8 pixels, which grows the triangle and rounds its
        // corners.
        r.Fill(p => Sdf.Polygon(p, tri) + Density * 0.5f - 2.4f * Density, Rgba.Hex("#FFB020"));
        r.Fill(p => Sdf.Segment(p, new Vector2(w / 2, h * 0.38f), new Vector2(w / 2, h * 0.62f)) - w * 0.06f, Rgba.Hex("#2A1A00"));
        r.Fill(p => Sdf.Circle(p, new Vector2(w / 2, h * 0.76f), w * 0.065f), Rgba.Hex("#2A1A00"));
    });

    /// <summary>
    /// Floors instead of truncating, so a negative input still lands in 0 to m: Mod(-5, 36) is 31,
    /// where the % operator gives -5. Room needs this where X - Y is negative.
    /// </summary>
    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);
}
