/*
 * Paints one tiger head in code as two PNG pictures and serves them by file name from memory. Png
 * picks the size and background for a known name, and Draw layers shapes on a Canvas from back to
 * front, so later shapes cover earlier ones. The encoded bytes stay in a shared static dictionary
 * and each later call returns that same array, so callers must not change it.
 */
using System.Collections.Concurrent;
using Zaro.Backend.Endpoints;

namespace Zaro.Backend.Boss;

/// <summary>The boss's pictures, drawn once: the seat avatar ("avatar.png") and the lobby portrait ("portrait.png").</summary>
public static class BossPictures
{
    public const int AvatarSize = 128, PortraitWidth = 280, PortraitHeight = 320;
    /// <summary>
    /// Two first requests at once may both draw, but GetOrAdd keeps one result; that is harmless
    /// because Draw depends only on its arguments.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new(StringComparer.Ordinal);

    /// <summary>
    /// Skips the leading "#" and reads three hex pairs: "#E0A43A" gives 224, 164, 58. A shorter
    /// string throws.
    /// </summary>
    private static Rgb C(string hex) => new(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));

    /// <summary>
    /// Names match exactly, case included. An unknown name returns null without touching the
    /// dictionary, so requests can't grow it.
    /// </summary>
    public static byte[]? Png(string file) => file switch
    {
        "avatar.png" => Drawn.GetOrAdd(file, _ => Draw(AvatarSize, AvatarSize, background: true)),
        "portrait.png" => Drawn.GetOrAdd(file, _ => Draw(PortraitWidth, PortraitHeight, background: false)),
        _ => null,
    };

    /// <summary>A stone tiger's head: a grey-gold face with dark stripes, amber eyes and a snarl, fitted to the picture.</summary>
    private static byte[] Draw(int w, int h, bool background)
    {
        var c = new Canvas(w, h);
        // Shapes are laid out on a 128-unit grid and scaled by the shorter side. The avatar gets s
        // = 1 and cy = 68; the portrait gets s = 2.1875 and cy = 181.875, lower to leave room for
        // the star.
        double s = Math.Min(w, h) / 128.0, cx = w / 2.0, cy = h / 2.0 + (background ? 4 : 10) * s;
        if (background)
        {
            c.Circle(cx, h / 2.0, w / 2.0 - 1, C("#3A1020"));
            c.Ring(cx, h / 2.0, w / 2.0 - 3, 3 * s, C("#E0A43A"));
        }
        else
        {
            // a glow behind the head
            c.Circle(cx, cy, 62 * s, C("#7A1E2E"), 0.45);
            c.Circle(cx, cy, 54 * s, C("#B8323C"), 0.35);
        }
        var fur = C("#C9B48A");
        var stripe = C("#2A2220");
        // ears
        c.Circle(cx - 34 * s, cy - 36 * s, 14 * s, fur);
        c.Circle(cx + 34 * s, cy - 36 * s, 14 * s, fur);
        c.Circle(cx - 34 * s, cy - 36 * s, 7 * s, C("#8C6B4A"));
        c.Circle(cx + 34 * s, cy - 36 * s, 7 * s, C("#8C6B4A"));
        // head and cheeks
        c.Fill((x, y) => Sq((x - cx) / (44 * s)) + Sq((y - cy) / (42 * s)) <= 1, fur);
        // The signs read reversed: this ellipse is centred at cx - 22s, cy + 16s.
        c.Fill((x, y) => Sq((x - cx + 22 * s) / (26 * s)) + Sq((y - cy - 16 * s) / (20 * s)) <= 1, C("#E8DCC0"));
        c.Fill((x, y) => Sq((x - cx - 22 * s) / (26 * s)) + Sq((y - cy - 16 * s) / (20 * s)) <= 1, C("#E8DCC0"));
        // stripes on the brow and cheeks
        for (int i = -1; i <= 1; i++)
            c.Polygon([(cx + i * 12 * s - 4 * s, cy - 40 * s), (cx + i * 12 * s + 4 * s, cy - 40 * s), (cx + i * 9 * s, cy - 20 * s)], stripe);
        foreach (int side in new[] { -1, 1 })
            for (int k = 0; k < 3; k++)
            {
                // The three stripes sit at cy - 6s, cy + 4s and cy + 14s.
                double y0 = cy - 6 * s + k * 10 * s;
                c.Polygon([(cx + side * 44 * s, y0 - 3 * s), (cx + side * 44 * s, y0 + 3 * s), (cx + side * 28 * s, y0 + 1 * s)], stripe);
            }
        // eyes
        foreach (int side in new[] { -1, 1 })
        {
            c.Fill((x, y) => Sq((x - cx - side * 17 * s) / (9 * s)) + Sq((y - cy + 8 * s) / (6 * s)) <= 1, C("#F2B33D"));
            c.Fill((x, y) => Sq((x - cx - side * 17 * s) / (2.5 * s)) + Sq((y - cy + 8 * s) / (5.5 * s)) <= 1, C("#1A0F0A"));
            c.Polygon([(cx + side * 6 * s, cy - 18 * s), (cx + side * 28 * s, cy - 16 * s), (cx + side * 26 * s, cy - 12 * s)], stripe);
        }
        // nose and snarl
        c.Polygon([(cx - 8 * s, cy + 6 * s), (cx + 8 * s, cy + 6 * s), (cx, cy + 14 * s)], C("#5A2A2A"));
        // The ellipse spans cy + 18s to cy + 34s; the y test cuts it flat at cy + 22s, where the
        // fangs start.
        c.Fill((x, y) => Sq((x - cx) / (16 * s)) + Sq((y - cy - 26 * s) / (8 * s)) <= 1 && y > cy + 22 * s, C("#6A1818"));
        c.Polygon([(cx - 11 * s, cy + 22 * s), (cx - 7 * s, cy + 22 * s), (cx - 9 * s, cy + 31 * s)], C("#FFFFFF"));
        c.Polygon([(cx + 7 * s, cy + 22 * s), (cx + 11 * s, cy + 22 * s), (cx + 9 * s, cy + 31 * s)], C("#FFFFFF"));
        // stone cracks
        c.Polygon([(cx + 30 * s, cy - 30 * s), (cx + 32 * s, cy - 30 * s), (cx + 24 * s, cy - 14 * s)], C("#6E6455"), 0.7);
        if (!background) c.Star(cx, cy - 56 * s, 9 * s, 4 * s, 5, C("#F6D365"));
        return c.Png();
    }

    private static double Sq(double v) => v * v;
}
