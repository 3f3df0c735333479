/*
 * Paints the default banner in code and keeps it as JPEG bytes. The first read of DefaultBanner
 * runs the drawing, and later reads return the stored array. Drawing goes from back to front: base
 * colour, slanted bands, glow, suits, sparkles; Canvas.Jpeg then flattens the pixels and encodes
 * them.
 */
using StbImageWriteSharp;

namespace Zaro.Backend.Endpoints;

/// <summary>The default banner "photos/defbanner.jpg": a night-blue felt with card suits and a warm glow, drawn once.</summary>
public static partial class MenuPictures
{
    public const int BannerWidth = 720, BannerHeight = 240;
    /// <summary>
    /// Lazy's default mode lets one thread draw while others wait. Callers share the resulting
    /// array, so they must not change it.
    /// </summary>
    private static readonly Lazy<byte[]> DefaultBannerJpeg = new(DrawDefaultBanner);

    public static byte[] DefaultBanner => DefaultBannerJpeg.Value;

    private static byte[] DrawDefaultBanner()
    {
        const int w = BannerWidth, h = BannerHeight;
        var c = new Canvas(w, h);
        c.Fill((_, _) => true, Night);
        // Soft bands of colour from the lower left.
        c.Fill((x, y) => y > h - (x * 0.35) - 40, Ink);
        // y grows downwards, so a larger offset starts the band lower. At the right edge this one
        // begins at y = 240 - 252 + 40 = 28 and the next at 98, so the next lies inside it and
        // must be drawn after it.
        c.Fill((x, y) => y > h - (x * 0.35) + 40, new Rgb(0x16, 0x3A, 0x52), 0.8);
        c.Fill((x, y) => y > h - (x * 0.35) + 110, Felt, 0.55);
        // A warm glow behind the avatar's place.
        for (int i = 0; i < 36; i++) c.Circle(w / 2.0, h * 0.62, 160 - i * 4, Gold, 0.009);
        // Card suits scattered at random-looking but fixed places.
        var rng = new Random(24);
        for (int i = 0; i < 26; i++)
        {
            // The fixed seed makes the order of draws part of the picture: adding or moving a
            // NextDouble call shifts the later suits and the sparkles.
            double x = rng.NextDouble() * w, y = rng.NextDouble() * h, s = 7 + rng.NextDouble() * 12;
            // Keeps suits out of the middle below y = 90. A skipped one has used three random
            // values, not four.
            if (Math.Abs(x - w / 2.0) < 90 && y > 90) continue;
            // Remainders 0 and 1 (spade, club) take Text, 2 and 3 (diamond, heart) Red; i = 6
            // gives a red diamond.
            Rgb colour = i % 4 < 2 ? Text : Red;
            double alpha = 0.10 + rng.NextDouble() * 0.14;
            switch (i % 4)
            {
                case 0: Spade(c, x, y, s, colour, alpha); break;
                case 1: Club(c, x, y, s, colour, alpha); break;
                case 2: c.Polygon([(x, y - s * 1.2), (x + s * 0.85, y), (x, y + s * 1.2), (x - s * 0.85, y)], colour, alpha); break;
                // Heart: two round lobes above a triangle that points down.
                default:
                    c.Circle(x - s * 0.5, y - s * 0.3, s * 0.55, colour, alpha);
                    c.Circle(x + s * 0.5, y - s * 0.3, s * 0.55, colour, alpha);
                    c.Polygon([(x - s * 1.02, y - s * 0.1), (x + s * 1.02, y - s * 0.1), (x, y + s * 1.05)], colour, alpha);
                    break;
            }
        }
        // Sparkles.
        for (int i = 0; i < 40; i++) c.Circle(rng.NextDouble() * w, rng.NextDouble() * h * 0.7, 0.8 + rng.NextDouble() * 1.4, GoldLight, 0.5);
        return c.Jpeg(88);
    }

    private static void Spade(Canvas c, double x, double y, double s, Rgb colour, double alpha)
    {
        c.Circle(x - s * 0.5, y + s * 0.25, s * 0.55, colour, alpha);
        c.Circle(x + s * 0.5, y + s * 0.25, s * 0.55, colour, alpha);
        // The blade's tip points up because its y is smaller; the next triangle is the stem.
        c.Polygon([(x - s * 1.02, y + s * 0.1), (x + s * 1.02, y + s * 0.1), (x, y - s * 1.1)], colour, alpha);
        c.Polygon([(x, y + s * 0.3), (x + s * 0.35, y + s * 1.2), (x - s * 0.35, y + s * 1.2)], colour, alpha);
    }

    private static void Club(Canvas c, double x, double y, double s, Rgb colour, double alpha)
    {
        c.Circle(x, y - s * 0.55, s * 0.48, colour, alpha);
        c.Circle(x - s * 0.55, y + s * 0.15, s * 0.48, colour, alpha);
        c.Circle(x + s * 0.55, y + s * 0.15, s * 0.48, colour, alpha);
        c.Polygon([(x, y), (x + s * 0.35, y + s * 1.15), (x - s * 0.35, y + s * 1.15)], colour, alpha);
    }
}

internal sealed partial class Canvas
{
    /// <summary>The picture as a JPEG (no transparency: what is clear comes out black).</summary>
    public byte[] Jpeg(int quality)
    {
        // Three bytes per pixel, while _pixels holds four values, the last being alpha.
        byte[] bytes = new byte[width * height * 3];
        // Each colour is scaled by its alpha, as over black: 200 at alpha 0.5 becomes 100.
        for (int p = 0, o = 0; p < width * height; p++)
            for (int ch = 0; ch < 3; ch++)
                bytes[o++] = (byte)Math.Clamp(Math.Round(_pixels[p * 4 + ch] * _pixels[p * 4 + 3]), 0, 255);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(bytes, width, height, ColorComponents.RedGreenBlue, stream, quality);
        return stream.ToArray();
    }
}
