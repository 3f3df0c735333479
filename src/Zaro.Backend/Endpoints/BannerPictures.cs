/*
 * Draws the winner banner as a PNG and serves it below Root. A request goes from Map to Picture,
 * which knows the single name "winner.png" and draws it through Winner on first use; later
 * requests get the kept bytes. Any other name gives null, which Map turns into a 404.
 */
using System.Collections.Concurrent;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The winner banners that the start-up reply may announce ("banner": "banners/winner.png"), drawn by the back
/// end and served below "/tav/banners/". Only the catalogue's plain names exist; anything else answers 404.
/// </summary>
public static class BannerPictures
{
    public const string Root = "/tav/banners/";
    public const int Width = 600, Height = 200;
    /// <summary>
    /// Only names that Picture accepts become keys, so requests cannot make it grow. The arrays are
    /// shared between replies and must not be changed.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new(StringComparer.Ordinal);

    public static void Map(IEndpointRouteBuilder app) =>
        app.MapGet(Root + "{file}", (string file) =>
        {
            byte[]? png = Picture(file);
            return png == null ? Results.NotFound() : Results.Bytes(png, "image/png");
        });

    public static byte[]? Picture(string file) => file switch
    {
        "winner.png" => Drawn.GetOrAdd(file, _ => Winner()),
        _ => null,
    };

    private static readonly Rgb Gold = new(0xF2, 0xC1, 0x4E), GoldDeep = new(0xB0, 0x7F, 0x1A), GoldLight = new(0xFF, 0xE3, 0x8F);
    private static readonly Rgb Night = new(0x0E, 0x12, 0x22), Ink = new(0x1B, 0x21, 0x40), Red = new(0xD7, 0x26, 0x3D);
    private static readonly Rgb Felt = new(0x0F, 0x6B, 0x45);

    /// <summary>A ribbon over a night sky: a trophy on the left, laurels, stars and confetti.</summary>
    private static byte[] Winner()
    {
        var c = new Canvas(Width, Height);
        c.RoundRect(0, 0, Width, Height, 28, GoldDeep);
        // Inset by 5 on each side, so the first rectangle stays visible as a gold border.
        c.RoundRect(5, 5, Width - 10, Height - 10, 24, Night);
        // Covers the part below y = 110 (200 * 0.55) and stays inside the border.
        c.Fill((x, y) => y > Height * 0.55 && x > 5 && x < Width - 5 && y < Height - 5, Ink, 0.8);
        // The fixed seed puts the confetti in the same places on every drawing, so two requests
        // racing to fill the cache produce the same picture.
        var rnd = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            double x = 20 + rnd.NextDouble() * (Width - 40), y = 15 + rnd.NextDouble() * (Height - 30);
            Rgb[] colours = [Gold, Red, GoldLight, Felt];
            c.Circle(x, y, 1.5 + rnd.NextDouble() * 2.5, colours[i % colours.Length], 0.8);
        }
        // trophy
        double tx = 110, ty = 100;
        // The cup is drawn twice, first larger in the deep gold and then smaller in the bright
        // one, which leaves a dark rim. All its parts are placed relative to (tx, ty).
        c.Polygon([(tx - 46, ty - 62), (tx + 46, ty - 62), (tx + 30, ty + 4), (tx - 30, ty + 4)], GoldDeep);
        c.Polygon([(tx - 40, ty - 58), (tx + 40, ty - 58), (tx + 26, ty), (tx - 26, ty)], Gold);
        c.Ring(tx - 46, ty - 36, 18, 6, GoldDeep);
        c.Ring(tx + 46, ty - 36, 18, 6, GoldDeep);
        c.RoundRect(tx - 8, ty + 2, 16, 26, 3, GoldDeep);
        c.RoundRect(tx - 34, ty + 26, 68, 16, 4, GoldDeep);
        c.RoundRect(tx - 30, ty + 29, 60, 10, 3, Gold);
        c.Star(tx, ty - 32, 18, 8, 5, GoldLight);
        // laurels
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 6; i++)
            {
                // The side only turns the angle away from straight down: side 1 gives the left
                // branch, side -1 the right. For side 1 the first leaf lies near (73, 151) and the
                // sixth near (43, 55), so each branch climbs from the foot.
                double a = Math.PI / 2 + side * (0.5 + i * 0.32);
                c.Circle(tx + Math.Cos(a) * 78 * side * side, ty - 10 + Math.Sin(a) * 70, 8, Felt);
            }
        // ribbon with stars
        c.RoundRect(210, 64, 360, 72, 18, Red);
        c.RoundRect(216, 70, 348, 60, 14, new Rgb(0xB0, 0x1C, 0x30));
        // The stars stand at x = 262, 326, 390, 454 and 518. The middle one, at the ribbon's
        // centre (210 + 360 / 2), is the light one.
        for (int i = 0; i < 5; i++) c.Star(262 + i * 64, 100, 20, 9, 5, i == 2 ? GoldLight : Gold);
        return c.Png();
    }
}
