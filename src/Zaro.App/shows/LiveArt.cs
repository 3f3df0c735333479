/*
 * Paints the live table's pictures from distance functions instead of loading image files. Each
 * public painter passes a key, a size in layout units and a drawing callback to Paint, which turns
 * the size into pixels, runs the callback on a fresh raster and keeps the texture in one shared
 * cache. Inside a callback y grows downwards and later fills cover earlier ones, so the order of
 * the fills is part of the picture. Shapes combine by arithmetic on distances: the maximum of two
 * keeps their overlap, and the absolute distance less a width gives an outline.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;

namespace Zaro.App.Shows;

/// <summary>The live table's pictures drawn by code: the host's stage, the event portrait's frame, the banner and the gift icons.</summary>
public static class LiveArt
{
    /// <summary>
    /// Pixels painted per layout unit. Lengths that should not scale with the picture, such as rims
    /// and strokes, are multiplied by it; the others are fractions of the pixel size.
    /// </summary>
    public const int Density = 2;

    /// <summary>
    /// Looked up by key alone, so a key has to carry whatever changes the pixels: the kind of
    /// picture and its size.
    /// </summary>
    private static readonly PictureCache Made = new();

    private static Texture Paint(string key, float w, float h, Action<Raster, float, float> draw) => Made.Get(key, () =>
    {
        // Rounds up so a fractional size loses no edge: 10.3 units give 20.6, hence 21 pixels. The
        // floor of 2 covers zero and negative sizes and keeps the half extents used below, pw / 2
        // - 1, from going under zero.
        int pw = Math.Max(2, (int)MathF.Ceiling(w * Density)), ph = Math.Max(2, (int)MathF.Ceiling(h * Density));
        var r = new Raster(pw, ph);
        // The callback gets the pixel size as floats, so its halves are exact: 21 / 2 is 10.5, not
        // 10.
        draw(r, pw, ph);
        return r.ToTexture("live-" + key);
    });

    /// <summary>
    /// Blends each channel, alpha included, in a straight line from a to b.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, float t)
    {
        // Gradients pass positions that run outside 0 to 1; clamping holds the end colour there
        // instead of overshooting it.
        t = Math.Clamp(t, 0, 1);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>The host's stage: a studio with two spotlights, a desk and the host behind it.</summary>
    public static Texture Stage(float w, float h) => Paint(FormattableString.Invariant($"stage{w}x{h}"), w, h, (r, pw, ph) =>
    {
        var box = new Vector2(pw / 2, ph / 2);
        // Negative inside the card, which is inset one pixel from the raster's edge. The same
        // distance serves as background, as clip for shapes that would spill over, and as the
        // rim's path.
        float Frame(Vector2 p) => Sdf.RoundBox(p, box, new Vector2(pw / 2 - 1, ph / 2 - 1), 14 * Density);
        r.Fill(Frame, p => Mix(Rgba.Hex("#3A1458"), Rgba.Hex("#0C0A24"), p.Y / ph));
        // the spotlights' cones
        foreach (float sx in new[] { 0.18f, 0.82f })
        {
            // The beam leans inwards: for sx 0.18 it starts at 0.18 of the width and its foot is
            // centred on 0.5 - 0.32 * 0.2 = 0.436.
            var top = new Vector2(pw * sx, 0);
            // The beam widens from 12 units at the top to 80 at the foot, while its alpha falls
            // from 0.16 to 0.064. The maximum with Frame trims it to the rounded card.
            r.Fill(p => MathF.Max(Frame(p), Sdf.Polygon(p, new[] { top - new Vector2(6 * Density, 0), top + new Vector2(6 * Density, 0),
                new Vector2(pw * 0.5f + (sx - 0.5f) * pw * 0.2f + 40 * Density, ph), new Vector2(pw * 0.5f + (sx - 0.5f) * pw * 0.2f - 40 * Density, ph) })),
                p => new Rgba(1f, 0.9f, 0.6f, 0.16f * (1 - p.Y / ph * 0.6f)));
        }
        // a row of bulbs along the top
        for (int i = 0; i < 12; i++)
        {
            // Twelve equal slots with a bulb in the middle of each, so the first sits 1/24 of the
            // width from the left and the last as far from the right.
            var c = new Vector2(pw * (i + 0.5f) / 12, 7 * Density);
            r.Fill(p => Sdf.Circle(p, c, 2.2f * Density), i % 2 == 0 ? Rgba.Hex("#FFD76A") : Rgba.Hex("#FF7AC8"));
        }
        // the host: shoulders, head and hair
        var head = new Vector2(pw / 2, ph * 0.42f);
        // The ellipse spans 0.60 to 1.12 of the height, so Frame has to cut off its lower part;
        // the gradient starts at that same 0.60.
        r.Fill(p => MathF.Max(Frame(p), Sdf.Ellipse(p, new Vector2(pw / 2, ph * 0.86f), new Vector2(pw * 0.2f, ph * 0.26f))),
            p => Mix(Rgba.Hex("#E8416F"), Rgba.Hex("#8E1F48"), (p.Y - ph * 0.6f) / (ph * 0.4f)));
        r.Fill(p => Sdf.RoundBox(p, new Vector2(pw / 2, ph * 0.6f), new Vector2(ph * 0.05f, ph * 0.06f), 3 * Density), Rgba.Hex("#E7B48F"));
        // The hair goes down before the smaller face, leaving a dark border around it. Head sizes
        // use the height on both axes, so a wider stage does not stretch the face.
        r.Fill(p => Sdf.Ellipse(p, head + new Vector2(0, -ph * 0.02f), new Vector2(ph * 0.17f, ph * 0.2f)), Rgba.Hex("#2A1A14"));
        r.Fill(p => Sdf.Ellipse(p, head + new Vector2(0, ph * 0.02f), new Vector2(ph * 0.12f, ph * 0.15f)), Rgba.Hex("#F0C39E"));
        // The fringe covers the face down to 0.39 of the height, just above the eyes at 0.43.
        r.Fill(p => Sdf.Ellipse(p, head + new Vector2(0, -ph * 0.1f), new Vector2(ph * 0.14f, ph * 0.07f)), Rgba.Hex("#2A1A14"));
        foreach (float ex in new[] { -0.045f, 0.045f })
            r.Fill(p => Sdf.Circle(p, head + new Vector2(ph * ex, ph * 0.01f), 1.4f * Density), Rgba.Hex("#2A1A14"));
        r.Fill(p => Sdf.Ellipse(p, head + new Vector2(0, ph * 0.08f), new Vector2(ph * 0.035f, ph * 0.014f)), Rgba.Hex("#C2405A"));
        // the desk in front
        r.Fill(p => MathF.Max(Frame(p), Sdf.RoundBox(p, new Vector2(pw / 2, ph * 0.95f), new Vector2(pw * 0.42f, ph * 0.09f), 6 * Density)),
            p => Mix(Rgba.Hex("#F2C14E"), Rgba.Hex("#8A5A12"), (p.Y - ph * 0.86f) / (ph * 0.14f)));
        // A band 1.2 units to either side of the card's edge, painted last so that it covers the
        // cut ends of the beams, shoulders and desk.
        r.Fill(p => MathF.Abs(Frame(p)) - 1.2f * Density, new Rgba(0.95f, 0.76f, 0.31f, 0.8f));
    });

    /// <summary>The event portrait's place before its picture arrives: a dark card with the boss's crest.</summary>
    public static Texture Portrait(float w, float h) => Paint(FormattableString.Invariant($"portrait{w}x{h}"), w, h, (r, pw, ph) =>
    {
        var box = new Vector2(pw / 2, ph / 2);
        float Frame(Vector2 p) => Sdf.RoundBox(p, box, new Vector2(pw / 2 - 1, ph / 2 - 1), 14 * Density);
        // A radial gradient: the dark end is reached at 0.6 of the width from the centre, and Mix
        // holds it from there to the corners.
        r.Fill(Frame, p => Mix(Rgba.Hex("#4A2A10"), Rgba.Hex("#120A06"), Vector2.Distance(p, box) / (pw * 0.6f)));
        var c = new Vector2(pw / 2, ph * 0.5f);
        // The head's unit of length. Features are placed and sized in multiples of it, so the head
        // follows the card's height and keeps its proportions at any width.
        float s = ph * 0.34f;
        // a tiger's head: ears, face, stripes, eyes
        foreach (float ex in new[] { -0.62f, 0.62f })
            r.Fill(p => Sdf.Circle(p, c + new Vector2(s * ex, -s * 0.72f), s * 0.28f), Rgba.Hex("#E98A1E"));
        // Painted over the ears, so only their outer parts stay visible.
        r.Fill(p => Sdf.Ellipse(p, c, new Vector2(s * 0.95f, s * 0.85f)), p => Mix(Rgba.Hex("#F7A933"), Rgba.Hex("#C96A10"), (p.Y - c.Y + s) / (2 * s)));
        r.Fill(p => Sdf.Ellipse(p, c + new Vector2(0, s * 0.38f), new Vector2(s * 0.5f, s * 0.36f)), Rgba.Hex("#FFF1DA"));
        for (int i = -1; i <= 1; i++)
        {
            // Offsets of -0.26, 0 and 0.26 of s; the lower ends use 0.8 of that, so the outer
            // stripes lean towards the nose.
            float x = i * s * 0.26f;
            r.Fill(p => Sdf.Segment(p, c + new Vector2(x, -s * 0.84f), c + new Vector2(x * 0.8f, -s * 0.48f)) - s * 0.05f, Rgba.Hex("#2A1408"));
        }
        // The sign multiplies only x, which mirrors the cheek stripe, eye and pupil about the
        // centre line.
        foreach (float ex in new[] { -1f, 1f })
        {
            r.Fill(p => Sdf.Segment(p, c + new Vector2(s * 0.95f * ex, -s * 0.1f), c + new Vector2(s * 0.6f * ex, -s * 0.02f)) - s * 0.045f, Rgba.Hex("#2A1408"));
            r.Fill(p => Sdf.Ellipse(p, c + new Vector2(s * 0.34f * ex, -s * 0.16f), new Vector2(s * 0.13f, s * 0.09f)), Rgba.Hex("#FFE35A"));
            r.Fill(p => Sdf.Ellipse(p, c + new Vector2(s * 0.34f * ex, -s * 0.16f), new Vector2(s * 0.04f, s * 0.08f)), Rgba.Hex("#111111"));
        }
        r.Fill(p => Sdf.Ellipse(p, c + new Vector2(0, s * 0.2f), new Vector2(s * 0.12f, s * 0.08f)), Rgba.Hex("#3A1A10"));
        r.Fill(p => MathF.Abs(Frame(p)) - 1.2f * Density, new Rgba(0.95f, 0.76f, 0.31f, 0.8f));
    });

    /// <summary>The red "live" badge with its dot.</summary>
    public static Texture LiveBadge(float w, float h) => Paint(FormattableString.Invariant($"livebadge{w}x{h}"), w, h, (r, pw, ph) =>
    {
        // A corner radius equal to the half height turns the box into a pill.
        r.Fill(p => Sdf.RoundBox(p, new Vector2(pw / 2, ph / 2), new Vector2(pw / 2 - 1, ph / 2 - 1), ph / 2 - 1), Rgba.Hex("#E3213B"));
        // Placed by the height on both axes, which centres the dot in the left round end whatever
        // the badge's width.
        r.Fill(p => Sdf.Circle(p, new Vector2(ph * 0.5f, ph / 2), ph * 0.18f), Rgba.White);
    });

    /// <summary>An eye for the viewer count.</summary>
    public static Texture Eye(float size) => Paint("eye" + size, size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        r.Fill(p => Sdf.Ellipse(p, c, new Vector2(w * 0.46f, h * 0.28f)), Rgba.White);
        r.Fill(p => Sdf.Circle(p, c, w * 0.17f), Rgba.Hex("#2B3A78"));
        r.Fill(p => Sdf.Circle(p, c + new Vector2(-w * 0.05f, -h * 0.05f), w * 0.05f), Rgba.White);
    });

    /// <summary>A gift box with its ribbon.</summary>
    public static Texture Gift(float size) => Paint("gift" + size, size, size, (r, w, h) =>
    {
        r.Fill(p => Sdf.Circle(p, new Vector2(w / 2, h / 2), w / 2 - 1), p => Mix(Rgba.Hex("#FF6FB5"), Rgba.Hex("#B21F6A"), p.Y / h));
        var box = new Vector2(w / 2, h * 0.58f);
        r.Fill(p => Sdf.RoundBox(p, box, new Vector2(w * 0.26f, h * 0.2f), 2 * Density), Rgba.Hex("#FFE08A"));
        // The lid is wider than the box and overlaps its top edge, so it has to follow the box;
        // the ribbon then crosses both.
        r.Fill(p => Sdf.RoundBox(p, new Vector2(w / 2, h * 0.38f), new Vector2(w * 0.3f, h * 0.07f), 2 * Density), Rgba.Hex("#FFC93C"));
        r.Fill(p => Sdf.RoundBox(p, new Vector2(w / 2, h * 0.55f), new Vector2(w * 0.05f, h * 0.24f), 1), Rgba.Hex("#E3213B"));
        foreach (float ex in new[] { -1f, 1f })
            r.Fill(p => MathF.Abs(Sdf.Circle(p, new Vector2(w / 2 + ex * w * 0.09f, h * 0.26f), w * 0.08f)) - 1.4f * Density, Rgba.Hex("#E3213B"));
    });

    /// <summary>The switch between the stage and the portrait: two arrows in a circle.</summary>
    public static Texture Swap(float size) => Paint("swap" + size, size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        r.Fill(p => Sdf.Circle(p, c, w / 2 - 1), new Rgba(0.02f, 0.03f, 0.09f, 0.78f));
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, w / 2 - 1.5f)) - 0.8f * Density, new Rgba(0.95f, 0.76f, 0.31f, 0.8f));
        r.Fill(p => Sdf.Segment(p, c + new Vector2(-w * 0.22f, -h * 0.1f), c + new Vector2(w * 0.22f, -h * 0.1f)) - 1.3f * Density, Rgba.White);
        // The head's tip lies at 0.28 of the width, past the shaft's end at 0.22, so the triangle
        // hides the blunt end.
        r.Fill(p => Sdf.Polygon(p, new[] { c + new Vector2(w * 0.28f, -h * 0.1f), c + new Vector2(w * 0.12f, -h * 0.22f), c + new Vector2(w * 0.12f, h * 0.02f) }), Rgba.White);
        r.Fill(p => Sdf.Segment(p, c + new Vector2(-w * 0.22f, h * 0.12f), c + new Vector2(w * 0.22f, h * 0.12f)) - 1.3f * Density, Rgba.White);
        r.Fill(p => Sdf.Polygon(p, new[] { c + new Vector2(-w * 0.28f, h * 0.12f), c + new Vector2(-w * 0.12f, 0), c + new Vector2(-w * 0.12f, h * 0.24f) }), Rgba.White);
    });

    /// <summary>The status banner's ribbon: a gold-rimmed band that fades out at its ends.</summary>
    public static Texture Banner(float w, float h) => Paint(FormattableString.Invariant($"banner{w}x{h}"), w, h, (r, pw, ph) =>
    {
        var c = new Vector2(pw / 2, ph / 2);
        float Band(Vector2 p) => Sdf.RoundBox(p, c, new Vector2(pw / 2 - 1, ph / 2 - 1), ph / 2 - 1);
        // The colour depends on height alone and is the same from end to end.
        r.Fill(Band, p => Mix(Rgba.Hex("#7A1FA2"), Rgba.Hex("#2A0B45"), p.Y / ph));
        r.Fill(p => MathF.Abs(Band(p)) - 1.2f * Density, Rgba.Hex("#FFD76A"));
        // A faint gloss: the ellipse is centred on the top edge, so only its lower half shows,
        // down to 0.45 of the height, and Band clips it at the right, where it reaches past the
        // picture.
        r.Fill(p => MathF.Max(Band(p), Sdf.Ellipse(p, new Vector2(pw * 0.6f, 0), new Vector2(pw * 0.5f, ph * 0.45f))), new Rgba(1, 1, 1, 0.08f));
    });

    /// <summary>A round close control with a cross.</summary>
    public static Texture Close(float size) => Paint("close" + size, size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        r.Fill(p => Sdf.Circle(p, c, w / 2 - 1), Rgba.Hex("#2B3358"));
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, w / 2 - 1.5f)) - 0.8f * Density, new Rgba(0.95f, 0.76f, 0.31f, 0.9f));
        // Half the cross's extent along each axis. The arms end about 0.28 of the width from the
        // centre, well within the disc, while their thickness stays fixed in units.
        float u = w * 0.2f;
        r.Fill(p => Sdf.Segment(p, c + new Vector2(-u, -u), c + new Vector2(u, u)) - 1.4f * Density, Rgba.White);
        r.Fill(p => Sdf.Segment(p, c + new Vector2(-u, u), c + new Vector2(u, -u)) - 1.4f * Density, Rgba.White);
    });
}
