using System.Runtime.InteropServices;
using Zaro.Engine.Media;

namespace Zaro.Engine;

// Pixel access in the app's convention: x from the left edge, y from the BOTTOM edge (as texture
// coordinates, v up). Storage stays rows top first, so pixel (x, y) lives in storage row
// Height - 1 - y. Writes change only the memory copy; call Apply() so backends upload them.
public sealed partial class Texture
{
    private int Offset(int x, int y) => ((Height - 1 - y) * Width + x) * 4;

    /// <summary>Pixel at (x, y), y from the bottom. Coordinates outside are clamped to the edge.</summary>
    public Rgba32 GetPixel32(int x, int y)
    {
        int i = Offset(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        var p = Pixels;
        return new Rgba32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Pixel at (x, y) as float channels, y from the bottom; clamped to the edge.</summary>
    public Rgba GetPixel(int x, int y) => GetPixel32(x, y).ToRgba();

    /// <summary>Write pixel (x, y), y from the bottom. Outside the texture: nothing happens.</summary>
    public void SetPixel32(int x, int y, Rgba32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = Offset(x, y);
        var p = Pixels;
        p[i] = c.R; p[i + 1] = c.G; p[i + 2] = c.B; p[i + 3] = c.A;
    }

    /// <summary>Write pixel (x, y) from float channels (clamped to 0..1), y from the bottom.</summary>
    public void SetPixel(int x, int y, Rgba c) => SetPixel32(x, y, Rgba32.From(c));

    /// <summary>
    /// All pixels, bottom row first, left to right: index y * Width + x matches
    /// <see cref="GetPixel32"/>.
    /// </summary>
    public Rgba32[] GetPixels32()
    {
        var r = new Rgba32[Width * Height];
        GetPixels32(r);
        return r;
    }

    /// <summary>Copy all pixels, bottom row first, into <paramref name="into"/>; false when its length is not Width * Height.</summary>
    public bool GetPixels32(Span<Rgba32> into)
    {
        if (into.Length != Width * Height) return false;
        var src = MemoryMarshal.Cast<byte, Rgba32>(Pixels.AsSpan());
        for (int y = 0; y < Height; y++)
            src.Slice((Height - 1 - y) * Width, Width).CopyTo(into.Slice(y * Width, Width));
        return true;
    }

    /// <summary>Replace all pixels from a bottom-row-first array; false (nothing written) when its length is not Width * Height.</summary>
    public bool SetPixels32(ReadOnlySpan<Rgba32> pixels)
    {
        if (pixels.Length != Width * Height) return false;
        var dst = MemoryMarshal.Cast<byte, Rgba32>(Pixels.AsSpan());
        for (int y = 0; y < Height; y++)
            pixels.Slice(y * Width, Width).CopyTo(dst.Slice((Height - 1 - y) * Width, Width));
        return true;
    }

    /// <summary>All pixels as float channels, bottom row first (as <see cref="GetPixels32()"/>).</summary>
    public Rgba[] GetPixels()
    {
        var src = GetPixels32();
        var r = new Rgba[src.Length];
        for (int i = 0; i < src.Length; i++) r[i] = src[i].ToRgba();
        return r;
    }

    /// <summary>Replace all pixels from float channels, bottom row first; false when the length is wrong.</summary>
    public bool SetPixels(ReadOnlySpan<Rgba> pixels)
    {
        if (pixels.Length != Width * Height) return false;
        var tmp = new Rgba32[pixels.Length];
        for (int i = 0; i < tmp.Length; i++) tmp[i] = Rgba32.From(pixels[i]);
        return SetPixels32(tmp);
    }

    /// <summary>Fill every pixel with one colour.</summary>
    public void Fill(Rgba32 c)
    {
        MemoryMarshal.Cast<byte, Rgba32>(Pixels.AsSpan()).Fill(c);
    }

    /// <summary>A new texture with the same size and pixels (the backend handle is not shared).</summary>
    public Texture Copy(string? name = null) => new(Width, Height, (byte[])Pixels.Clone(), name ?? Name);
}
