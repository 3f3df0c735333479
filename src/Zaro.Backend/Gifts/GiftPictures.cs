/*
 * Draws the catalogue's gift pictures in code and keeps the finished PNG bytes in memory. Png
 * accepts a name found in GiftCatalog.Items, and the first request for it runs Draw, whose result
 * later requests share. Draw paints a common tile, then the shapes chosen by the item's name,
 * later shapes covering earlier ones.
 */
using System.Collections.Concurrent;
using Zaro.Backend.Endpoints;

namespace Zaro.Backend.Gifts;

/// <summary>The gift pictures, drawn once in the app's palette: a rose, a teddy bear, a cake and a golden ring on a plum tile.</summary>
public static class GiftPictures
{
    /// <summary>
    /// The shapes below use fixed coordinates for a 128 pixel tile, so changing this resizes the
    /// canvas and background but not the drawing.
    /// </summary>
    public const int Size = 128;
    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new(StringComparer.Ordinal);
    private static readonly Rgb Back = new(0x2B, 0x1F, 0x4A), Glow = new(0x44, 0x33, 0x72);

    /// <summary>The PNG of a catalogue item's name, or null.</summary>
    public static byte[]? Png(string name)
    {
        // The catalogue check comes before the cache, so unknown names add no entries. Two
        // simultaneous first calls may both draw, but one result is kept and returned to both.
        // Callers share that array and must not change it.
        foreach (var item in GiftCatalog.Items)
            if (item.Name == name) return Drawn.GetOrAdd(name, Draw);
        return null;
    }

    private static byte[] Draw(string name)
    {
        var c = new Canvas(Size, Size);
        c.RoundRect(0, 0, Size, Size, 24, Back);
        c.Circle(64, 64, 52, Glow);
        switch (name)
        {
            case "rose":
                c.RoundRect(61, 64, 6, 50, 3, new Rgb(0x3D, 0x9A, 0x4E));
                c.Polygon([(64, 92), (40, 78), (62, 84)], new Rgb(0x4F, 0xB8, 0x5E));
                c.Polygon([(64, 100), (90, 86), (66, 92)], new Rgb(0x4F, 0xB8, 0x5E));
                c.Circle(64, 46, 26, new Rgb(0xC6, 0x24, 0x3A));
                c.Circle(56, 40, 14, new Rgb(0xE0, 0x3E, 0x55));
                c.Circle(72, 44, 12, new Rgb(0xA8, 0x1A, 0x2E));
                c.Circle(64, 46, 8, new Rgb(0x8A, 0x12, 0x24));
                break;
            case "teddy":
                var fur = new Rgb(0xB0, 0x7A, 0x45);
                var dark = new Rgb(0x7A, 0x50, 0x2B);
                c.Circle(40, 30, 13, fur);
                c.Circle(88, 30, 13, fur);
                c.Circle(40, 30, 6, dark);
                c.Circle(88, 30, 6, dark);
                c.Circle(64, 88, 30, fur);
                // Head and body overlap between y 58 and 78. The face must follow both, or the fur
                // would cover it.
                c.Circle(64, 50, 28, fur);
                c.Circle(64, 60, 12, new Rgb(0xE3, 0xC0, 0x95));
                c.Circle(54, 46, 4, new Rgb(0x21, 0x21, 0x21));
                c.Circle(74, 46, 4, new Rgb(0x21, 0x21, 0x21));
                c.Circle(64, 56, 4, new Rgb(0x3A, 0x24, 0x14));
                c.RoundRect(48, 76, 32, 8, 4, new Rgb(0xD9, 0x35, 0x5A));
                break;
            case "cake":
                c.RoundRect(26, 96, 76, 10, 5, new Rgb(0xE8, 0xE8, 0xF0));
                c.RoundRect(30, 70, 68, 28, 6, new Rgb(0xF4, 0xA8, 0xC0));
                c.RoundRect(38, 48, 52, 24, 6, new Rgb(0xFF, 0xE0, 0xB0));
                c.RoundRect(30, 68, 68, 6, 3, new Rgb(0xFF, 0xF6, 0xF0));
                c.RoundRect(38, 46, 52, 6, 3, new Rgb(0xFF, 0xF6, 0xF0));
                // The candle spans y 28 to 48, ending where the upper layer begins, and the
                // flame's circle reaches down to 29 to touch it.
                c.RoundRect(61, 28, 6, 20, 2, new Rgb(0x6F, 0xB7, 0xE8));
                c.Circle(64, 24, 5, new Rgb(0xFF, 0xC8, 0x3D));
                c.Circle(50, 84, 4, new Rgb(0xD9, 0x35, 0x5A));
                c.Circle(78, 84, 4, new Rgb(0xD9, 0x35, 0x5A));
                break;
            // The ring arrives here, as would a new catalogue item without its own case, which
            // would then show a ring.
            default:
                c.Ring(64, 74, 30, 9, new Rgb(0xE8, 0xB9, 0x3A));
                c.Ring(64, 74, 26, 3, new Rgb(0xFF, 0xDC, 0x6E));
                c.Polygon([(64, 22), (82, 40), (64, 54), (46, 40)], new Rgb(0x7F, 0xD8, 0xF0));
                // Covers the upper right quarter of the stone in a lighter colour, so it must
                // follow the full shape.
                c.Polygon([(64, 22), (82, 40), (64, 40)], new Rgb(0xBF, 0xF0, 0xFF));
                c.Star(92, 30, 8, 3, 4, new Rgb(0xFF, 0xFF, 0xFF));
                break;
        }
        return c.Png();
    }
}
