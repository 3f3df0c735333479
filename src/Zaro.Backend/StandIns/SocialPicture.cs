/*
 * Draws a picture from an id and a size alone and returns it as PNG bytes. Draw picks the
 * background by hashing the id, measures how much of each pixel lies in the figure, blends the two
 * colours by that share and encodes the result.
 */
using StbImageWriteSharp;

namespace Zaro.Backend.StandIns;

/// <summary>
/// The social network's default profile picture: a pale head-and-shoulders figure on a background whose
/// colour follows the identity, so different identities are told apart at a glance.
/// </summary>
internal static class SocialPicture
{
    /// <summary>
    /// Six colours for all ids, so two ids can share one. Changing the order or number gives
    /// existing ids other colours.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] Backgrounds =
    [
        (0x3B, 0x59, 0x98), (0x2E, 0x86, 0x6B), (0x8E, 0x44, 0xAD), (0xC0, 0x5A, 0x2B), (0x1F, 0x7A, 0x9C), (0xA2, 0x3B, 0x5A),
    ];

    /// <summary>
    /// Samples per pixel side: 4 gives 16 test points, which smooths the figure's edges.
    /// </summary>
    private const int Samples = 4;

    /// <summary>
    /// Width and height must be positive; the caller limits them to 16 to 256.
    /// </summary>
    public static byte[] Draw(string id, int width, int height)
    {
        var bg = Backgrounds[(int)(Fnv(id) % (uint)Backgrounds.Length)];
        (byte R, byte G, byte B) figure = (0xEC, 0xEF, 0xF4);
        byte[] pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    double u = (x + (sx + 0.5) / Samples) / width, v = (y + (sy + 0.5) / Samples) / height;
                    if (InFigure(u, v)) inside++;
                }
                // With 8 of 16 points inside, a is 0.5 and a red of 59 against 236 becomes 148.
                double a = inside / (double)(Samples * Samples);
                int o = (y * width + x) * 4;
                pixels[o] = Mix(bg.R, figure.R, a);
                pixels[o + 1] = Mix(bg.G, figure.G, a);
                pixels[o + 2] = Mix(bg.B, figure.B, a);
                pixels[o + 3] = 255;
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The head (a circle) and the shoulders (the top of an ellipse), in unit coordinates.</summary>
    private static bool InFigure(double u, double v)
    {
        double hx = u - 0.5, hy = v - 0.37;
        if (hx * hx + hy * hy <= 0.19 * 0.19) return true;
        // The ellipse's centre lies just below the picture, so only its top shows, starting at v =
        // 0.62.
        double sx = (u - 0.5) / 0.36, sy = (v - 1.02) / 0.40;
        return sx * sx + sy * sy <= 1;
    }

    private static byte Mix(byte from, byte to, double a) => (byte)Math.Round(from + (to - from) * a);

    private static uint Fnv(string text)
    {
        uint hash = 2166136261;
        // The multiplication is meant to wrap at 32 bits.
        foreach (char ch in text) hash = (hash ^ ch) * 16777619;
        return hash;
    }
}
