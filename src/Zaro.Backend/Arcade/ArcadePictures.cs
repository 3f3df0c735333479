/*
 * Paints the arcade's posters and trophy badges in code and hands them out as PNG bytes. Ad and
 * Png look in one shared dictionary first and run DrawAd or Trophy on a miss, which paint onto a
 * new Canvas and encode it. DrawAd builds its scene from Backdrop, Card, Coin and Building, then
 * adds the closing bar. Shapes are painted back to front, so the order of calls decides what stays
 * visible.
 */
using System.Collections.Concurrent;
using Zaro.Backend.Endpoints;

namespace Zaro.Backend.Arcade;

/// <summary>The arcade's pictures, drawn once: the catalogue ads (portrait posters) and the prize trophies.</summary>
public static class ArcadePictures
{
    /// <summary>
    /// The shapes below use fixed coordinates made for these sizes, so a new value resizes the
    /// canvas but not the drawing on it.
    /// </summary>
    public const int AdWidth = 360, AdHeight = 540, PrizeSize = 96;
    /// <summary>
    /// Keys are "ad" plus the id, or the prize's file name, so the two kinds cannot collide. Two
    /// threads that miss together may both draw, but GetOrAdd keeps one result. Callers receive the
    /// stored array itself, so they must not write into it.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte[]?> Drawn = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads "#RRGGBB" by position and skips the first character: "#F2C14E" gives 242, 193, 78. A
    /// shorter string or a non-hex digit throws.
    /// </summary>
    private static Rgb C(string hex) => new(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));

    public static string AdTitle(int id) => id switch { 101 => "Zaro Zer Aza", 102 => "Visit the town", _ => "Weekly tournament" };

    public static string AdLine(int id) => id switch
    {
        101 => "Sit at a table and play with friends tonight.",
        102 => "Walk the town, meet players and open the arcade.",
        _ => "Top three players of the week win coins.",
    };

    /// <summary>The PNG of a catalogue ad.</summary>
    public static byte[] Ad(int id) => Drawn.GetOrAdd("ad" + id, _ => DrawAd(id))!;

    /// <summary>The PNG of "prize1.png" to "prize3.png", or null.</summary>
    public static byte[]? Png(string file) => file switch
    {
        "prize1.png" => Drawn.GetOrAdd(file, _ => Trophy(C("#F2C14E"), C("#B8860B"))),
        "prize2.png" => Drawn.GetOrAdd(file, _ => Trophy(C("#D9DEE4"), C("#8A96A3"))),
        "prize3.png" => Drawn.GetOrAdd(file, _ => Trophy(C("#D68A4C"), C("#8C5325"))),
        _ => null,
    };

    private static byte[] Trophy(Rgb face, Rgb shade)
    {
        var c = new Canvas(PrizeSize, PrizeSize);
        c.Circle(48, 48, 46, C("#1B2F4A"));
        c.Ring(48, 48, 44, 3, face);
        // The cup narrows downwards: its half-width is 20 at y 22 and 12.5 at y 52, where the stem
        // begins.
        c.Fill((x, y) => y >= 22 && y <= 52 && Math.Abs(x - 48) <= 20 - (y - 22) * 0.25, face);
        c.Ring(26, 32, 8, 4, face);
        c.Ring(70, 32, 8, 4, face);
        c.RoundRect(44, 52, 8, 14, 2, shade);
        c.RoundRect(32, 64, 32, 10, 3, face);
        c.Star(48, 36, 9, 4, 5, C("#FFFFFF"));
        return c.Png();
    }

    private static byte[] DrawAd(int id)
    {
        var c = new Canvas(AdWidth, AdHeight);
        switch (id)
        {
            case 101:
                Backdrop(c, C("#0F4C3A"), C("#1E7A5C"));
                c.Circle(180, 250, 150, C("#145E47"));
                // The cards overlap from left to right: i = 0 lands at (88, 240) leaning left by
                // 0.44 radians, i = 2 upright at (180, 260), i = 4 at (272, 240) leaning right.
                for (int i = 0; i < 5; i++) Card(c, 180 + (i - 2) * 46, 260 - Math.Abs(i - 2) * 10, (i - 2) * 0.22, i);
                for (int i = 0; i < 7; i++) Coin(c, 60 + i * 40, 430 + (i % 2) * 12);
                break;
            case 102:
                Backdrop(c, C("#23395B"), C("#406E8E"));
                c.Circle(270, 110, 44, C("#FFE08A"));
                // The three walls end at y 450 (300 + 150, 250 + 200, 320 + 130), where the ground
                // starts, so a changed y needs a matching height.
                Building(c, 30, 300, 90, 150, C("#C8553D"), C("#F6D7A7"));
                Building(c, 130, 250, 100, 200, C("#2E6A8E"), C("#9FD8F2"));
                Building(c, 240, 320, 90, 130, C("#1F7A6E"), C("#7EC4CF"));
                c.RoundRect(0, 450, 360, 90, 0, C("#3D5A40"));
                c.RoundRect(0, 470, 360, 20, 0, C("#8C8C7A"));
                break;
            default:
                Backdrop(c, C("#3B1F5C"), C("#6A3D9A"));
                for (int i = 0; i < 9; i++) c.Star(40 + i * 37, 70 + (i % 3) * 28, 10, 4, 5, C("#FFE08A"));
                c.Fill((x, y) => y >= 170 && y <= 330 && Math.Abs(x - 180) <= 90 - (y - 170) * 0.35, C("#F2C14E"));
                c.Ring(96, 215, 34, 12, C("#F2C14E"));
                c.Ring(264, 215, 34, 12, C("#F2C14E"));
                c.RoundRect(165, 330, 30, 50, 6, C("#B8860B"));
                c.RoundRect(120, 376, 120, 34, 10, C("#F2C14E"));
                c.Star(180, 245, 40, 17, 5, C("#FFFFFF"));
                break;
        }
        // the call-to-action bar every poster ends with
        c.RoundRect(70, 478, 220, 44, 22, C("#FFB703"));
        c.Polygon([(172, 490), (172, 510), (192, 500)], C("#3A2A00"));
        return c.Png();
    }

    private static void Backdrop(Canvas c, Rgb top, Rgb bottom)
    {
        const int bands = 12;
        for (int i = 0; i < bands; i++)
        {
            // Dividing by bands - 1 lets t reach exactly 1, so the last band gets the full bottom
            // colour. Bands are 45 high plus 1, so neighbours overlap and leave no seam.
            double t = i / (double)(bands - 1);
            var col = new Rgb((byte)(top.R + (bottom.R - top.R) * t), (byte)(top.G + (bottom.G - top.G) * t), (byte)(top.B + (bottom.B - top.B) * t));
            c.RoundRect(0, i * AdHeight / (double)bands, AdWidth, AdHeight / (double)bands + 1, 0, col);
        }
        c.RoundRect(6, 6, AdWidth - 12, AdHeight - 12, 18, C("#FFFFFF"), 0.06);
    }

    private static void Card(Canvas c, double cx, double cy, double angle, int suit)
    {
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        (double, double) P(double x, double y) => (cx + x * cos - y * sin, cy + x * sin + y * cos);
        c.Polygon([P(-36, -52), P(36, -52), P(36, 52), P(-36, 52)], C("#FFFFFF"));
        // Only the centre goes through P, so the suit sign stays upright on a tilted card.
        var (sx, sy) = P(0, 0);
        var red = C("#D62828");
        var black = C("#1B1B1B");
        if (suit % 2 == 0) { c.Circle(sx - 7, sy - 5, 9, red); c.Circle(sx + 7, sy - 5, 9, red); c.Polygon([(sx - 15, sy - 1), (sx + 15, sy - 1), (sx, sy + 18)], red); }
        else { c.Polygon([(sx, sy - 18), (sx + 14, sy), (sx, sy + 18), (sx - 14, sy)], black); }
    }

    private static void Coin(Canvas c, double cx, double cy)
    {
        c.Circle(cx, cy, 16, C("#B8860B"));
        c.Circle(cx, cy - 2, 15, C("#F2C14E"));
        c.Ring(cx, cy - 2, 10, 2, C("#FFE08A"));
    }

    private static void Building(Canvas c, double x, double y, double w, double h, Rgb roof, Rgb wall)
    {
        c.RoundRect(x, y, w, h, 4, wall);
        c.Polygon([(x - 8, y + 4), (x + w / 2, y - 40), (x + w + 8, y + 4)], roof);
        // One row per full 40 of height: 150 gives 3 rows, 200 gives 5. The second column starts
        // at w - 28, which leaves the same margin of 14 on both sides.
        for (int row = 0; row < (int)(h / 40); row++)
            for (int col = 0; col < 2; col++)
                c.RoundRect(x + 14 + col * (w - 42), y + 14 + row * 40, 14, 18, 2, C("#FFE08A"));
    }
}
