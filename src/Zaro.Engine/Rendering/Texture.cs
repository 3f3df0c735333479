namespace Zaro.Engine;

/// <summary>
/// An RGBA picture held in memory, rows top first, 4 bytes a pixel. The desktop backend uploads it
/// to the GPU and re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed partial class Texture
{
    public Texture(int width, int height, string name = "")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }

    /// <summary>Raised by every change of the pixels; backends compare it with what they uploaded.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Backend-owned GPU resource; never touched by app code.</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; }

    /// <summary>Take new pixels and size (for example after decoding into an existing texture).</summary>
    public void Replace(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size mismatch");
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    /// <summary>Mark the pixels changed after writing into <see cref="Pixels"/>.</summary>
    public void Apply() => Version++;

    public static Texture Solid(Rgba c, int w = 2, int h = 2, string name = "")
    {
        var t = new Texture(w, h, name);
        byte r = (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f), g = (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
             b = (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f), a = (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f);
        var p = t.Pixels;
        for (int i = 0; i < p.Length; i += 4) { p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a; }
        return t;
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}
