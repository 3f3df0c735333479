/*
 * Paints small square PNG pictures by name and keeps the encoded bytes in memory for the life of
 * the process. Png looks a name up in the shared dictionary and calls Draw on a miss; Draw paints
 * on a canvas of its own, building pictures starting with Card as their background, and encodes
 * the result. Shapes are painted back to front, so the order of the calls decides what stays
 * visible.
 */
using System.Collections.Concurrent;
using Zaro.Backend.Endpoints;

namespace Zaro.Backend.Town;

/// <summary>The town's pictures: a card of each building kind, the action buttons' icons and the coin, drawn once.</summary>
public static class TownPictures
{
    /// <summary>
    /// The drawings use fixed coordinates made for 128; another size would not scale them.
    /// </summary>
    public const int Size = 128;
    /// <summary>
    /// Names are case-sensitive, and a null result is kept like a picture. Two simultaneous first
    /// requests may both draw, but only one result is stored and returned to both. Callers receive
    /// the stored array itself and must not change it.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte[]?> Drawn = new(StringComparer.Ordinal);

    private static Rgb C(string hex) => new(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));

    /// <summary>The PNG of a picture name ("house", "act_visit", "coin", …), or null.</summary>
    public static byte[]? Png(string name) => Drawn.GetOrAdd(name, Draw);

    private static byte[]? Draw(string name)
    {
        var c = new Canvas(Size, Size);
        switch (name)
        {
            case "house":
                Card(c, C("#2E6A8E"), C("#4C8DB5"));
                c.RoundRect(30, 62, 68, 46, 4, C("#F6D7A7"));
                c.Polygon([(22, 66), (64, 28), (106, 66)], C("#C8553D"));
                c.RoundRect(56, 78, 16, 30, 2, C("#6B3F22"));
                c.RoundRect(36, 72, 14, 12, 2, C("#9FD8F2"));
                c.RoundRect(78, 72, 14, 12, 2, C("#9FD8F2"));
                break;
            case "shop":
                Card(c, C("#1F7A6E"), C("#39A394"));
                c.RoundRect(26, 50, 76, 58, 4, C("#7EC4CF"));
                // Six stripes of 13.3 cover 24 to 103.8, about 2 beyond the wall on either side.
                for (int i = 0; i < 6; i++) c.RoundRect(24 + i * 13.3, 42, 13.3, 16, 2, i % 2 == 0 ? C("#E76F51") : C("#FFF4DC"));
                c.RoundRect(34, 70, 30, 24, 2, C("#9FD8F2"));
                c.RoundRect(72, 66, 20, 42, 2, C("#6B3F22"));
                break;
            case "bank":
                Card(c, C("#5A4A2A"), C("#8C7440"));
                c.Polygon([(20, 50), (64, 22), (108, 50)], C("#ECE6D6"));
                // The columns run from y 54 to 98, where the base begins; y grows downwards.
                for (int i = 0; i < 5; i++) c.RoundRect(28 + i * 16, 54, 8, 44, 2, C("#FFFFFF"));
                c.RoundRect(20, 98, 88, 10, 2, C("#D9D4C7"));
                c.Circle(64, 40, 7, C("#F2C14E"));
                break;
            case "arcade":
                Card(c, C("#3B2260"), C("#5E3A8C"));
                c.RoundRect(24, 30, 80, 26, 6, C("#FF4FA3"));
                for (int i = 0; i < 6; i++) c.Circle(32 + i * 13, 26, 3, C("#F2C14E"));
                c.RoundRect(28, 62, 72, 46, 4, C("#241640"));
                c.RoundRect(36, 68, 24, 18, 2, C("#06D6A0"));
                c.RoundRect(68, 68, 24, 18, 2, C("#118AB2"));
                c.RoundRect(54, 88, 20, 20, 2, C("#FFD166"));
                break;
            case "tree":
                Card(c, C("#2E5E2F"), C("#4C8A4E"));
                c.RoundRect(58, 82, 12, 28, 2, C("#7A4E2D"));
                // The crowns are painted from the lowest up, each overlapping the tip of the one
                // before.
                c.Polygon([(30, 88), (64, 50), (98, 88)], C("#3E8E41"));
                c.Polygon([(36, 68), (64, 32), (92, 68)], C("#4CAF50"));
                c.Polygon([(44, 48), (64, 18), (84, 48)], C("#66BB6A"));
                break;
            case "act_visit":
                c.Circle(64, 64, 60, C("#3A86FF"));
                c.Polygon([(30, 66), (64, 34), (98, 66)], C("#FFFFFF"));
                c.RoundRect(40, 64, 48, 32, 3, C("#FFFFFF"));
                c.RoundRect(58, 74, 12, 22, 2, C("#3A86FF"));
                break;
            // The collect button and the coin are the same drawing, cached separately under each
            // name.
            case "act_collect":
            case "coin":
                c.Circle(64, 64, 60, C("#C98A1A"));
                c.Circle(64, 64, 52, C("#F2C14E"));
                c.Ring(64, 64, 40, 4, C("#FFE08A"));
                c.Star(64, 64, 26, 11, 5, C("#C98A1A"));
                break;
            case "act_play":
                c.Circle(64, 64, 60, C("#8338EC"));
                // The triangle's centre of mass is near x 64.7, so it looks centred in the disc
                // although its box is not.
                c.Polygon([(50, 38), (94, 64), (50, 90)], C("#FFFFFF"));
                break;
            default:
                return null;
        }
        return c.Png();
    }

    private static void Card(Canvas c, Rgb back, Rgb light)
    {
        // Fills the whole canvas, so it must come before any other shape of the picture.
        c.RoundRect(0, 0, Size, Size, 22, back);
        c.Circle(64, 52, 50, light);
    }
}
