/*
 * Draws the news and shop pictures from nothing but their file names. Picture splits a name into
 * kind, number and variant, and on the first request hands it to Scene, Logo, Map or Banner, whose
 * PNG is then kept in a shared cache. The number feeds fixed formulas for colours and positions,
 * so the same name gives the same picture after a restart too. Shapes are painted back to front on
 * a Canvas.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Pictures of the news stand-in and the shops directory, drawn by code: a post's pictures
/// ("post&lt;id&gt;.png", "post&lt;id&gt;b.png", "post&lt;id&gt;c.png": a scene in the colours of the post's
/// number), shop logos ("shop&lt;n&gt;.png") and street maps ("map&lt;n&gt;.png"), and the promotion's banner.
/// </summary>
public static partial class NewsPictures
{
    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new(StringComparer.Ordinal);

    [GeneratedRegex("^(post|shop|map|banner|logo)([0-9]{1,4})([bc]?)\\.png$")]
    private static partial Regex Name();

    /// <summary>The PNG of that file name, drawn once; null for a name that is not one of these.</summary>
    public static byte[]? Picture(string file)
    {
        var m = Name().Match(file ?? "");
        if (!m.Success) return null;
        int n = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        string kind = m.Groups[1].Value, variant = m.Groups[3].Value;
        // Only posts have "b" and "c" variants, so "map3b.png" fits the pattern but is refused
        // here.
        if (kind != "post" && variant.Length > 0) return null;
        return Drawn.GetOrAdd(file!, _ => kind switch
        {
            "post" => Scene(n, variant),
            "shop" or "logo" => Logo(n),
            "map" => Map(n),
            _ => Banner(n),
        });
    }

    private static Rgb Hue(int n, double light)
    {
        // Each number moves the hue on by 47 degrees, so neighbours differ clearly, and hues
        // repeat only after 360 numbers. The value is in sixths of the colour circle, and its
        // whole part picks the case below. For n = 1 and light 0.55, h is 0.78, and the result is
        // (150, 126, 40).
        double h = n * 47 % 360 / 60.0;
        double c = light, x = c * (1 - Math.Abs(h % 2 - 1));
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0.0), 1 => (x, c, 0.0), 2 => (0.0, c, x), 3 => (0.0, x, c), 4 => (x, 0.0, c), _ => (c, 0.0, x),
        };
        // The base of 40 keeps all channels off black; light 0.85 brings the strongest one to 210.
        byte B(double v) => (byte)Math.Clamp(40 + v * 200, 0, 255);
        return new Rgb(B(r), B(g), B(b));
    }

    private static void Gradient(Canvas c, int w, int h, Rgb top, Rgb bottom)
    {
        const int bands = 24;
        for (int i = 0; i < bands; i++)
        {
            double t = i / (double)(bands - 1);
            var col = new Rgb((byte)(top.R + (bottom.R - top.R) * t), (byte)(top.G + (bottom.G - top.G) * t), (byte)(top.B + (bottom.B - top.B) * t));
            // Each band reaches one pixel into the next, which then paints over it. Without that,
            // a border inside a pixel (bands are 8.33 high for h = 200) would be covered only in
            // part by both and stay slightly transparent.
            double y0 = h * i / (double)bands, y1 = h * (i + 1) / (double)bands + 1;
            c.Fill((x, y) => y >= y0 && y < y1, col);
        }
    }

    // A landscape: sky, sun, two hills and a frame line; a square variant for "c".
    private static byte[] Scene(int n, string variant)
    {
        int w = 320, h = variant == "c" ? 320 : 200;
        var c = new Canvas(w, h);
        // Three values per post keep its pictures apart from each other and from the next post's:
        // post 4 uses 12, 13 and 14, post 5 starts at 15.
        int k = n * 3 + (variant == "b" ? 1 : variant == "c" ? 2 : 0);
        Gradient(c, w, h, Hue(k, 0.55), Hue(k + 2, 0.85));
        // The sun takes one of five places, from 25% to 73% of the width.
        c.Circle(w * (0.25 + k % 5 * 0.12), h * 0.3, h * 0.13, new Rgb(0xFF, 0xE3, 0x8F));
        c.Polygon([(0, h * 0.75), (w * 0.35, h * 0.42), (w * 0.7, h * 0.8), (0, h)], Hue(k + 3, 0.45));
        c.Polygon([(w * 0.3, h), (w * 0.68, h * 0.5), (w, h * 0.72), (w, h)], Hue(k + 4, 0.3));
        c.RoundRect(w * 0.08, h * 0.08, w * 0.16, h * 0.09, h * 0.04, new Rgb(255, 255, 255), 0.5);
        return c.Png();
    }

    private static byte[] Logo(int n)
    {
        var c = new Canvas(128, 128);
        c.RoundRect(4, 4, 120, 120, 26, Hue(n * 5, 0.6));
        c.Star(64, 60, 40, 17, 5, new Rgb(0xFF, 0xE3, 0x8F));
        c.RoundRect(24, 98, 80, 12, 6, new Rgb(255, 255, 255), 0.8);
        return c.Png();
    }

    // A street map: blocks, roads and a pin.
    private static byte[] Map(int n)
    {
        int w = 380, h = 300;
        var c = new Canvas(w, h);
        c.Fill((x, y) => true, new Rgb(0xE9, 0xE4, 0xD8));
        for (int i = 0; i < 4; i++)
        {
            // The number shifts only the upright roads, by 0 to 19 pixels: n = 3 gives 21 % 20 =
            // 1. The cross roads stay in place.
            double x0 = 30 + i * 90 + n * 7 % 20;
            c.Fill((x, y) => x >= x0 && x < x0 + 14, new Rgb(255, 255, 255));
            double y0 = 40 + i * 70;
            c.Fill((x, y) => y >= y0 && y < y0 + 12, new Rgb(255, 255, 255));
        }
        c.Polygon([(0, 250), (140, 160), (380, 210), (380, 230), (140, 182), (0, 272)], new Rgb(0xF2, 0xC1, 0x4E));
        c.Circle(w * 0.55, h * 0.42, 22, new Rgb(0xD7, 0x26, 0x3D));
        // The lower part of the pin, overlapping the disc so that both read as one shape; its tip
        // at (209, 172) is the spot marked.
        c.Polygon([(w * 0.55 - 16, h * 0.42 + 12), (w * 0.55 + 16, h * 0.42 + 12), (w * 0.55, h * 0.42 + 46)], new Rgb(0xD7, 0x26, 0x3D));
        c.Circle(w * 0.55, h * 0.42, 8, new Rgb(255, 255, 255));
        return c.Png();
    }

    private static byte[] Banner(int n)
    {
        int w = 400, h = 240;
        var c = new Canvas(w, h);
        // Only the lower colour of the background depends on the number; everything painted after
        // it is the same on each banner.
        Gradient(c, w, h, new Rgb(0x1B, 0x21, 0x40), Hue(n, 0.5));
        c.Circle(w * 0.78, h * 0.5, 70, new Rgb(0xF2, 0xC1, 0x4E));
        c.Star(w * 0.78, h * 0.5, 44, 19, 5, new Rgb(0xB0, 0x7F, 0x1A));
        c.RoundRect(30, 150, 180, 44, 22, new Rgb(0xD7, 0x26, 0x3D));
        return c.Png();
    }
}
