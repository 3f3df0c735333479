using System.Diagnostics.CodeAnalysis;
using StbImageSharp;
using StbImageWriteSharp;
using Zaro.Engine.Media;

namespace Zaro.Engine;

// PNG and JPEG in and out. Decoding never throws: a body that is not a whole PNG or JPEG picture
// is reported as failed and the caller keeps whatever picture it had.
public sealed partial class Texture
{
    /// <summary>Largest picture side accepted from outside data.</summary>
    public const int MaxDecodeSide = 16384;

    /// <summary>Largest pixel count accepted from outside data (128 MB of RGBA).</summary>
    public const int MaxDecodePixels = 1 << 25;

    /// <summary>Default JPEG quality of <see cref="EncodeToJpg"/>.</summary>
    public const int DefaultJpegQuality = 75;

    private Texture(int width, int height, byte[] rgba, string name)
    {
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    /// <summary>A new texture from PNG or JPEG bytes, or null when they do not decode.</summary>
    public static Texture? Decode(byte[]? data, string name = "") =>
        TryDecode(data, out var t, out _, name) ? t : null;

    /// <summary>
    /// Decode PNG or JPEG bytes. On failure <paramref name="error"/> says why and nothing throws.
    /// Safe to call from any thread.
    /// </summary>
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out Texture? texture, out string error, string name = "")
    {
        texture = null;
        if (data == null || data.Length == 0)
        {
            error = "no picture data";
            return false;
        }
        error = ImageCheck.Check(data, out _, out int w, out int h);
        if (error.Length > 0) return false;
        if (w <= 0 || h <= 0 || w > MaxDecodeSide || h > MaxDecodeSide || (long)w * h > MaxDecodePixels)
        {
            error = $"picture size {w}x{h} not accepted";
            return false;
        }
        try
        {
            var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img == null || img.Data == null || img.Width <= 0 || img.Height <= 0 || img.Data.Length != img.Width * img.Height * 4)
            {
                error = "picture did not decode";
                return false;
            }
            texture = new Texture(img.Width, img.Height, img.Data, name);
            return true;
        }
        catch (Exception e)
        {
            error = "picture did not decode: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Replace this texture's pixels and size with a decoded PNG or JPEG picture. False when the
    /// bytes do not decode; the texture is then left as it was.
    /// </summary>
    public bool LoadImage(byte[]? data)
    {
        if (!TryDecode(data, out var t, out _)) return false;
        Replace(t.Width, t.Height, t.Pixels);
        return true;
    }

    /// <summary>PNG bytes of the pixels with alpha; empty when encoding failed.</summary>
    public byte[] EncodeToPng()
    {
        try
        {
            using var ms = new MemoryStream(Width * Height + 1024);
            new ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
            return ms.ToArray();
        }
        catch (Exception)
        {
            return [];
        }
    }

    /// <summary>
    /// JPEG bytes of the pixels (alpha dropped) at <paramref name="quality"/> 1 to 100; empty when
    /// encoding failed.
    /// </summary>
    public byte[] EncodeToJpg(int quality = DefaultJpegQuality)
    {
        try
        {
            using var ms = new MemoryStream(Width * Height / 2 + 1024);
            new ImageWriter().WriteJpg(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
            return ms.ToArray();
        }
        catch (Exception)
        {
            return [];
        }
    }
}
