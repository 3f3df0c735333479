/*
 * Rasterises the widget pictures from signed-distance shapes and synthesises the emoticon sounds.
 * Each picture method builds a key from its arguments and passes a drawing lambda to Paint, which
 * goes through one shared cache, sets the pixel size and converts the raster to a texture. Inside
 * a lambda the sizes are pixels, y grows downwards, and a later Fill covers an earlier one, so the
 * order of the calls is the layering. Shapes combine by distance: Min joins, Max intersects,
 * subtracting a number grows a shape, adding one shrinks it, and Abs turns it into an outline.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Table.Art;

/// <summary>The pictures and sounds of the table widgets: emoticon faces, the slider, the win ribbons and the angel card.</summary>
public static class WidgetArt
{
    /// <summary>
    /// Pixels per layout unit. Borders written as a multiple of Density keep their thickness in
    /// layout units when the resolution changes.
    /// </summary>
    private const int Density = TableArt.Density;

    /// <summary>How many emoticons the picker and the bubbles hold.</summary>
    public const int EmoticonCount = 10;

    /// <summary>
    /// Shared by all the picture methods, so the key prefixes (emo, knob, ribbon and so on) keep
    /// the kinds apart.
    /// </summary>
    private static readonly PictureCache Made = new();

    /// <summary>
    /// Takes the size in layout units, but draw receives the pixel size. The size belongs in the
    /// key because the raster's dimensions come from it.
    /// </summary>
    private static Texture Paint(string key, float w, float h, Action<Raster, float, float> draw) => Made.Get(key, () =>
    {
        // Rounding up keeps a fractional edge inside the raster, and the minimum of 2 gives a zero
        // size a valid raster.
        int pw = Math.Max(2, (int)MathF.Ceiling(w * Density)), ph = Math.Max(2, (int)MathF.Ceiling(h * Density));
        var r = new Raster(pw, ph);
        draw(r, pw, ph);
        return r.ToTexture("widget-" + key);
    });

    /// <summary>
    /// Blends the four channels linearly, alpha included. t is clamped, so a gradient position
    /// outside 0 to 1 yields an end colour; a channel going from 0.8 to 0 at t = 0.45 gives 0.44.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    private static readonly Rgba Ink = Rgba.Hex("#3A2208");

    /// <summary>Emoticon <paramref name="n"/>: a round face with its own look.</summary>
    public static Texture Emoticon(int n, float size) => Paint("emo" + n + "-" + size, size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        // One unit is a tenth of the width, so the features scale with the face, whose radius of
        // 0.46 w is 4.6 units.
        float u = w / 10;
        bool angry = n == 6;
        var top = angry ? Rgba.Hex("#FF8A5C") : Rgba.Hex("#FFE27A");
        var low = angry ? Rgba.Hex("#E0392B") : Rgba.Hex("#F5A623");
        // The enlarged dark disc goes first; the face drawn over it leaves only a thin rim
        // showing.
        r.Fill(p => Sdf.Circle(p, c, w * 0.46f) - Density * 0.6f, Rgba.Hex("#8A4B0A"));
        r.Fill(p => Sdf.Circle(p, c, w * 0.46f), p => Mix(top, low, p.Y / h));
        r.Fill(p => Sdf.Circle(p, c + new Vector2(-u * 1.4f, -u * 1.9f), u * 1.3f), new Rgba(1, 1, 1, 0.35f));
        var le = c + new Vector2(-u * 1.6f, -u * 0.9f);
        var re = c + new Vector2(u * 1.6f, -u * 0.9f);
        void Eye(Vector2 e) => r.Fill(p => Sdf.Ellipse(p, e, new Vector2(u * 0.55f, u * 0.8f)), Ink);
        // A shut eye is a stroked arc with angles in degrees. With y downwards, 200 to 340 is the
        // upper half (an arch) and 20 to 160 the lower half (a cup); the centre shifts the
        // opposite way so that the curve stays near eye level.
        void Closed(Vector2 e, bool up) => r.Fill(p => Sdf.Stroke(p, Sdf.Arc(e + new Vector2(0, up ? u * 0.4f : -u * 0.3f), new Vector2(u * 0.8f, u * 0.6f), up ? 200 : 20, up ? 340 : 160, 8), u * 0.28f), Ink);
        void Smile(float width, float depth) => r.Fill(p => Sdf.Stroke(p, Sdf.Arc(c + new Vector2(0, u * 0.6f), new Vector2(u * width, u * depth), 20, 160, 12), u * 0.32f), Ink);
        // Two overlapping discs form the lobes and a downward triangle the point, 1.25 s below the
        // anchor.
        void Heart(Vector2 at, float s, Rgba col)
        {
            r.Fill(p => MathF.Min(MathF.Min(Sdf.Circle(p, at + new Vector2(-s * 0.5f, -s * 0.2f), s * 0.55f), Sdf.Circle(p, at + new Vector2(s * 0.5f, -s * 0.2f), s * 0.55f)),
                Sdf.Polygon(p, new[] { at + new Vector2(-s * 1.02f, 0), at + new Vector2(s * 1.02f, 0), at + new Vector2(0, s * 1.25f) })), col);
        }
        switch (n)
        {
            case 0: // smile
                Eye(le); Eye(re); Smile(2.2f, 1.5f);
                break;
            case 1: // laugh
                Closed(le, true); Closed(re, true);
                // The second Max term keeps only what lies below 0.9 u under the centre, which
                // cuts the disc into an open mouth with a flat top.
                r.Fill(p => MathF.Max(Sdf.Circle(p, c + new Vector2(0, u * 0.7f), u * 2.4f), c.Y + u * 0.9f - p.Y), Ink);
                // The tongue is clipped to a disc of radius 2.3 u, concentric with the mouth's 2.4
                // u, so a 0.1 u ink edge remains below it.
                r.Fill(p => MathF.Max(Sdf.Circle(p, c + new Vector2(0, u * 2.6f), u * 1.2f), Sdf.Circle(p, c + new Vector2(0, u * 0.7f), u * 2.3f)), Rgba.Hex("#FF6B7A"));
                break;
            case 2: // wink
                Eye(le); Closed(re, false); Smile(2.2f, 1.4f);
                r.Fill(p => Sdf.Ellipse(p, c + new Vector2(u * 0.9f, u * 2.6f), new Vector2(u * 0.7f, u * 0.9f)), Rgba.Hex("#FF6B7A"));
                break;
            case 3: // love
                Heart(le + new Vector2(0, -u * 0.2f), u * 1.0f, Rgba.Hex("#E8283F"));
                Heart(re + new Vector2(0, -u * 0.2f), u * 1.0f, Rgba.Hex("#E8283F"));
                Smile(2.2f, 1.6f);
                break;
            case 4: // cool
                r.Fill(p => MathF.Min(Sdf.RoundBox(p, le, new Vector2(u * 1.3f, u * 0.85f), u * 0.5f), Sdf.RoundBox(p, re, new Vector2(u * 1.3f, u * 0.85f), u * 0.5f)), Rgba.Hex("#15161E"));
                // The lens centres are 3.2 u apart and each lens reaches 1.3 u sideways, so this
                // bar bridges the 0.6 u gap.
                r.Fill(p => Sdf.Segment(p, le, re) - u * 0.25f, Rgba.Hex("#15161E"));
                r.Fill(p => Sdf.Circle(p, le + new Vector2(-u * 0.5f, -u * 0.3f), u * 0.25f), new Rgba(1, 1, 1, 0.7f));
                r.Fill(p => Sdf.Circle(p, re + new Vector2(-u * 0.5f, -u * 0.3f), u * 0.25f), new Rgba(1, 1, 1, 0.7f));
                // Stopping at 120 degrees instead of 160 leaves the left side short, which makes
                // the smile lopsided.
                r.Fill(p => Sdf.Stroke(p, Sdf.Arc(c + new Vector2(u * 0.4f, u * 0.9f), new Vector2(u * 1.6f, u * 1.0f), 10, 120, 10), u * 0.3f), Ink);
                break;
            case 5: // cry
                Closed(le, false); Closed(re, false);
                // The upper half of an arc centred low on the face gives a mouth with its corners
                // down.
                r.Fill(p => Sdf.Stroke(p, Sdf.Arc(c + new Vector2(0, u * 3.0f), new Vector2(u * 1.6f, u * 1.1f), 200, 340, 12), u * 0.32f), Ink);
                r.Fill(p => Sdf.Ellipse(p, le + new Vector2(0, u * 1.8f), new Vector2(u * 0.45f, u * 0.9f)), Rgba.Hex("#5EC8FF"));
                r.Fill(p => Sdf.Ellipse(p, re + new Vector2(0, u * 1.8f), new Vector2(u * 0.45f, u * 0.9f)), Rgba.Hex("#5EC8FF"));
                break;
            case 6: // angry
                // The brows drop from 1.3 u above eye level at the outer end to 0.5 u at the inner
                // end; the eyes move down 0.3 u to make room.
                r.Fill(p => Sdf.Segment(p, le + new Vector2(-u, -u * 1.3f), le + new Vector2(u * 0.7f, -u * 0.5f)) - u * 0.3f, Ink);
                r.Fill(p => Sdf.Segment(p, re + new Vector2(u, -u * 1.3f), re + new Vector2(-u * 0.7f, -u * 0.5f)) - u * 0.3f, Ink);
                Eye(le + new Vector2(0, u * 0.3f)); Eye(re + new Vector2(0, u * 0.3f));
                r.Fill(p => Sdf.Stroke(p, Sdf.Arc(c + new Vector2(0, u * 3.0f), new Vector2(u * 1.8f, u * 1.2f), 200, 340, 12), u * 0.34f), Ink);
                break;
            case 7: // surprised
                r.Fill(p => Sdf.Circle(p, le, u * 0.8f), Rgba.White); r.Fill(p => Sdf.Circle(p, le, u * 0.42f), Ink);
                r.Fill(p => Sdf.Circle(p, re, u * 0.8f), Rgba.White); r.Fill(p => Sdf.Circle(p, re, u * 0.42f), Ink);
                r.Fill(p => Sdf.Ellipse(p, c + new Vector2(0, u * 2.0f), new Vector2(u * 0.9f, u * 1.2f)), Ink);
                break;
            case 8: // kiss
                Closed(le, false); Eye(re);
                r.Fill(p => Sdf.Stroke(p, new[] { c + new Vector2(-u * 0.3f, u * 1.1f), c + new Vector2(u * 0.5f, u * 1.6f), c + new Vector2(-u * 0.2f, u * 2.0f), c + new Vector2(u * 0.5f, u * 2.5f), c + new Vector2(-u * 0.3f, u * 2.9f) }, u * 0.3f), Ink);
                Heart(c + new Vector2(u * 2.6f, u * 1.2f), u * 0.9f, Rgba.Hex("#E8283F"));
                break;
            // Takes 9 and also any number outside 0 to 8, so an unknown emoticon still gets a
            // face.
            default: // tongue out
                Eye(le); Closed(re, false);
                r.Fill(p => Sdf.Segment(p, c + new Vector2(-u * 2f, u * 1.3f), c + new Vector2(u * 2f, u * 1.3f)) - u * 0.3f, Ink);
                // Clipped at 1.4 u, inside the mouth line's band of 1.0 to 1.6 u, so the tongue
                // hangs from the line and does not rise above it.
                r.Fill(p => MathF.Max(Sdf.Ellipse(p, c + new Vector2(u * 0.4f, u * 2.2f), new Vector2(u * 1.1f, u * 1.4f)), c.Y + u * 1.4f - p.Y), Rgba.Hex("#FF6B7A"));
                break;
        }
    });

    /// <summary>The sound of emoticon <paramref name="n"/>: a short rising or falling pair of notes.</summary>
    public static AudioClip EmoticonSound(int n)
    {
        float[] roots = { 660, 784, 880, 988, 740, 392, 220, 1046, 932, 698 };
        // The clamp lets an out-of-range number borrow the first or last root, while the clip path
        // keeps the number as given.
        float f = roots[Math.Clamp(n, 0, roots.Length - 1)];
        bool sad = n == 5 || n == 6;
        string path = "Sfx/emo" + n;
        // Both notes glide. Number 0 goes 660 to 825 Hz, then 990 to 1320; the sad number 5 goes
        // 392 to about 314, then about 274 to 216.
        return AudioSynth.Sequence(path,
            AudioSynth.Tone(path + "a", f, 0.07f, 0.32f, sad ? Waveform.Square : Waveform.Triangle, endFrequency: sad ? f * 0.8f : f * 1.25f),
            AudioSynth.Tone(path + "b", sad ? f * 0.7f : f * 1.5f, 0.12f, 0.28f, Waveform.Sine, endFrequency: sad ? f * 0.55f : f * 2f, release: 0.08f));
    }

    /// <summary>The slider's round gold handle.</summary>
    public static Texture Knob(float size) => Paint("knob" + size, size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        r.Fill(p => Sdf.Circle(p, c, w * 0.46f), AppPalette.GoldDeep);
        r.Fill(p => Sdf.Circle(p, c, w * 0.4f), p => Mix(Rgba.Hex("#FFF0B8"), AppPalette.Gold, p.Y / h));
        r.Fill(p => Sdf.Circle(p, c, w * 0.14f), AppPalette.GoldDeep);
    });

    /// <summary>A ribbon for a win-type caption, in the colour of the result.</summary>
    public static Texture Ribbon(float w, float h, Rgba top, Rgba low) => Paint(FormattableString.Invariant($"ribbon{w}x{h}-{top}"), w, h, (r, pw, ph) =>
    {
        // The notch depth follows the height but the tail length follows the width, so the notch
        // stays within the tail only while the ribbon is wider than about 2.2 times its height.
        float notch = ph * 0.35f;
        var tail = new[] { new Vector2(0, ph * 0.2f), new Vector2(pw * 0.16f, ph * 0.2f), new Vector2(pw * 0.16f, ph), new Vector2(0, ph), new Vector2(notch, ph * 0.6f) };
        // Mirrors the left tail about the vertical middle by replacing x with pw - x.
        var tail2 = tail.Select(v => new Vector2(pw - v.X, v.Y)).ToArray();
        var dark = Mix(low, Rgba.Black, 0.45f);
        r.Fill(p => Sdf.Polygon(p, tail), dark);
        r.Fill(p => Sdf.Polygon(p, tail2), dark);
        var c = new Vector2(pw / 2, ph * 0.45f);
        // The body starts at 0.12 pw and the tails reach 0.16 pw, so it must come after them to
        // hide their inner ends.
        r.Fill(p => Sdf.RoundBox(p, c, new Vector2(pw * 0.38f, ph * 0.36f), ph * 0.12f), Mix(low, Rgba.Black, 0.3f));
        r.Fill(p => Sdf.RoundBox(p, c, new Vector2(pw * 0.38f, ph * 0.36f), ph * 0.12f) + Density * 1.5f, p => Mix(top, low, p.Y / ph));
    });

    /// <summary>A burst of rays behind a win caption.</summary>
    public static Texture Burst(float size, Rgba colour) => Paint(FormattableString.Invariant($"burst{size}-{colour}"), size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        // The shape function cuts out the rays, and the colour function fades alpha linearly to
        // zero at half the width.
        r.Fill(p =>
        {
            var d = p - c;
            float a = MathF.Atan2(d.Y, d.X);
            // The absolute sine of eight times the angle peaks 16 times per turn, giving 16 rays.
            // The threshold 0.55 sets their width: a lower one widens them.
            float ray = MathF.Abs(MathF.Sin(a * 8)) - 0.55f;
            // ray is positive inside a ray, so it is negated to match the negative-inside
            // convention, then limited to a disc of radius 0.48 w.
            return MathF.Max(-ray * w * 0.1f, d.Length() - w * 0.48f);
        }, p => new Rgba(colour.R, colour.G, colour.B, colour.A * Math.Clamp(1 - Vector2.Distance(p, c) / (w * 0.5f), 0, 1)));
    });

    /// <summary>The angel card: a white card with a golden halo and wings.</summary>
    public static Texture AngelCard(float w, float h) => Paint(FormattableString.Invariant($"angel{w}x{h}"), w, h, (r, pw, ph) =>
    {
        var c = new Vector2(pw / 2, ph / 2);
        r.Fill(p => Sdf.RoundBox(p, c, new Vector2(pw * 0.47f, ph * 0.47f), pw * 0.08f), AppPalette.GoldDeep);
        r.Fill(p => Sdf.RoundBox(p, c, new Vector2(pw * 0.44f, ph * 0.455f), pw * 0.07f), p => Mix(Rgba.Hex("#FFFFFF"), Rgba.Hex("#E6ECFF"), p.Y / ph));
        r.Fill(p => MathF.Abs(Sdf.RoundBox(p, c, new Vector2(pw * 0.38f, ph * 0.41f), pw * 0.05f)) - Density * 0.8f, Rgba.Hex("#E9C46A"));
        var halo = c + new Vector2(0, -ph * 0.2f);
        r.Fill(p => MathF.Abs(Sdf.Ellipse(p, halo, new Vector2(pw * 0.16f, ph * 0.04f))) - Density * 1.6f, AppPalette.Gold);
        // Mirrors the wing through the sign of the x offset. The three feathers step outwards and
        // down, each overlapping the one before, with a blue share of 0, 1/3 and 2/3.
        for (int side = -1; side <= 1; side += 2)
        {
            int s = side;
            for (int k = 0; k < 3; k++)
            {
                int kk = k;
                var at = c + new Vector2(s * pw * (0.1f + kk * 0.07f), ph * (0.02f + kk * 0.03f));
                r.Fill(p => Sdf.Ellipse(p, at, new Vector2(pw * 0.09f, ph * 0.05f)) , Mix(Rgba.Hex("#FFFFFF"), Rgba.Hex("#BFD3FF"), kk / 3f));
                r.Fill(p => MathF.Abs(Sdf.Ellipse(p, at, new Vector2(pw * 0.09f, ph * 0.05f))) - Density * 0.5f, Rgba.Hex("#9DB4E8"));
            }
        }
        // Drawn after the wings so that it covers their inner ends.
        r.Fill(p => Sdf.Circle(p, c + new Vector2(0, ph * 0.02f), pw * 0.07f), Rgba.Hex("#F6D272"));
        var star = new Vector2[10];
        var sc = c + new Vector2(0, ph * 0.26f);
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees; even points take the long radius and odd
            // ones the short, which makes a five-pointed star.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            star[i] = sc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? pw * 0.12f : pw * 0.05f);
        }
        r.Fill(p => Sdf.Polygon(p, star), AppPalette.Gold);
    });

    /// <summary>A small ticket (hidden on the bet panel).</summary>
    public static Texture Ticket(float w, float h) => Paint(FormattableString.Invariant($"ticket{w}x{h}"), w, h, (r, pw, ph) =>
    {
        var c = new Vector2(pw / 2, ph / 2);
        // The negated union of two discs on the side edges bites a notch out of each end. The
        // discs reach 0.18 ph in and the box starts at 0.04 pw, so the notches show only while the
        // width is under 4.5 heights.
        r.Fill(p => MathF.Max(Sdf.RoundBox(p, c, new Vector2(pw * 0.46f, ph * 0.4f), ph * 0.1f),
            -MathF.Min(Sdf.Circle(p, new Vector2(0, ph / 2), ph * 0.18f), Sdf.Circle(p, new Vector2(pw, ph / 2), ph * 0.18f))), AppPalette.Red);
    });
}
