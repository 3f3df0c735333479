/*
 * Serves a clan's crest and banner as JPEG bytes worked out from its id alone. The public methods
 * reduce the id to a small key and look it up in a static dictionary; on a miss a draw method
 * paints a canvas, and the bytes stay for the life of the process. Both take colours from one
 * table, and because 8 divides 32 a clan's two keys give the same pair.
 */
using System.Collections.Concurrent;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// A clan's drawn pictures until a manager uploads one: a crest (a shield in one of eight colour pairs with one
/// of the four suits, picked by the clan id) and a wide banner in the crest's colours. Each of the 32 crests
/// and 8 banners is drawn once.
/// </summary>
public static partial class MenuPictures
{
    private const int CrestSize = 256;
    private static readonly ConcurrentDictionary<long, byte[]> Crests = new(), Banners = new();
    private const int CrestKinds = 32, BannerKinds = 8;

    private static (Rgb Face, Rgb Deep) CrestColours(long id) => (id % 8) switch
    {
        0 => (new Rgb(0x3D, 0xC2, 0x84), Felt),
        1 => (Red, new Rgb(0x7A, 0x12, 0x22)),
        2 => (Cyan, CyanDeep),
        3 => (Gold, GoldDeep),
        4 => (new Rgb(0xB3, 0x8C, 0xF0), new Rgb(0x4E, 0x32, 0x94)),
        5 => (new Rgb(0xF0, 0x8A, 0x3C), new Rgb(0x8A, 0x42, 0x10)),
        6 => (Silver, SilverDeep),
        _ => (new Rgb(0xE8, 0x4A, 0x9A), new Rgb(0x7E, 0x14, 0x52)),
    };

    /// <summary>
    /// The remainder comes before Math.Abs, which would throw on long.MinValue. Id 45 gives key 13:
    /// colour 13 % 8 = 5 and suit 13 / 8 = 1, a club; id -45 shares it. Callers get the cached
    /// array itself, so they must not write to it.
    /// </summary>
    public static byte[] ClanCrest(long id) => Crests.GetOrAdd(Math.Abs(id % CrestKinds), DrawCrest);

    public static byte[] ClanBanner(long id) => Banners.GetOrAdd(Math.Abs(id % BannerKinds), DrawClanBanner);

    private static byte[] DrawCrest(long id)
    {
        const int s = CrestSize;
        var (face, deep) = CrestColours(id);
        var c = new Canvas(s, s);
        c.Fill((_, _) => true, Night);
        for (int i = 0; i < 6; i++) c.Circle(s / 2.0, s / 2.0, s * 0.5 - i * 12, face, 0.05);
        (double, double)[] shield = [(48, 40), (208, 40), (208, 132), (128, 224), (48, 132)];
        (double, double)[] inner = [(62, 54), (194, 54), (194, 128), (128, 204), (62, 128)];
        // Painted from the outside in: each smaller polygon leaves a rim of the one before, so the
        // order matters.
        c.Polygon(shield, GoldLight);
        c.Polygon([(52, 44), (204, 44), (204, 131), (128, 218), (52, 131)], deep);
        c.Polygon(inner, face);
        // a band across the shield and the suit of the clan's id over it
        c.Polygon([(62, 98), (194, 98), (194, 116), (62, 116)], deep, 0.45);
        double x = 128, y = 124, k = 30;
        switch ((id / 8) % 4)
        {
            case 0: Spade(c, x, y - 6, k, Card, 1); break;
            case 1: Club(c, x, y - 8, k, Card, 1); break;
            case 2: c.Polygon([(x, y - k * 1.3), (x + k * 0.9, y), (x, y + k * 1.3), (x - k * 0.9, y)], Card); break;
            default: Heart(c, x, y - 4, k, Card); break;
        }
        c.Star(128, 30, 20, 8, 5, Gold);
        c.Star(128, 30, 12, 5, 5, GoldLight);
        return c.Jpeg(90);
    }

    private static byte[] DrawClanBanner(long id)
    {
        const int w = BannerWidth, h = BannerHeight;
        var (face, deep) = CrestColours(id);
        var c = new Canvas(w, h);
        c.Fill((_, _) => true, Night);
        c.Fill((x, y) => y > h * 0.55 - x * 0.25, deep, 0.9);
        c.Fill((x, y) => y > h * 0.85 - x * 0.25, face, 0.45);
        for (int i = 0; i < 6; i++) c.Circle(w / 2.0, h * 0.45, 150 - i * 22, GoldLight, 0.04);
        // The seed depends only on the key, 7 to 14 here, so a redraw after a restart scatters the
        // same dots.
        var rng = new Random((int)(id % 997) + 7);
        for (int i = 0; i < 10; i++)
        {
            double x = rng.NextDouble() * w, y = rng.NextDouble() * h, k = 8 + rng.NextDouble() * 10;
            // Keeps the middle clear. The three random numbers are already drawn, so a skipped dot
            // still moves the sequence on.
            if (Math.Abs(x - w / 2.0) < 110) continue;
            c.Circle(x, y, k * 0.35, GoldLight, 0.3);
        }
        for (int i = 0; i < 14; i++) c.Circle(rng.NextDouble() * w, rng.NextDouble() * h * 0.6, 0.8 + rng.NextDouble() * 1.2, Text, 0.45);
        return c.Jpeg(86);
    }
}
