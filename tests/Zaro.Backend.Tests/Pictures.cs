/*
 * Encodes generated RGBA pixels with StbImageWriteSharp into a memory stream and hands back the
 * bytes, so tests need no picture files.
 */
using StbImageWriteSharp;

namespace Zaro.Backend.Tests;

/// <summary>Small real pictures made in memory.</summary>
public static class Pictures
{
    public static byte[] Jpeg(int width = 8, int height = 8) => Encode(width, height, (w, s) =>
        w.WriteJpg(Pixels(width, height), width, height, ColorComponents.RedGreenBlueAlpha, s, 90));

    public static byte[] Png(int width = 8, int height = 8) => Encode(width, height, (w, s) =>
        w.WritePng(Pixels(width, height), width, height, ColorComponents.RedGreenBlueAlpha, s));

    /// <summary>A real JPEG padded after its end marker to exactly <paramref name="size"/> bytes.</summary>
    public static byte[] JpegOfSize(int size)
    {
        // The size must be at least the length of the default 8 by 8 JPEG, or CopyTo throws; the
        // bytes after it stay zero.
        byte[] jpeg = Jpeg();
        byte[] padded = new byte[size];
        jpeg.CopyTo(padded, 0);
        return padded;
    }

    private static byte[] Pixels(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The cast keeps the low eight bits, so values wrap: index 7 gives 259, stored as 3.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37);
        return pixels;
    }

    private static byte[] Encode(int width, int height, Action<ImageWriter, Stream> write)
    {
        using var stream = new MemoryStream();
        write(new ImageWriter(), stream);
        return stream.ToArray();
    }
}
