using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// A picture drawn by code from layers (a background shader, then shapes given as signed distances
/// with one pixel of smoothing), rendered a band of rows at a time so that making it never stalls a
/// frame. Its texture is complete once <see cref="Done"/>.
/// </summary>
public sealed class ArtPicture
{
    private readonly List<Layer> _layers = new();
    private Rgba[]? _row;
    private Texture? _texture;
    private readonly int _width, _height;
    private readonly string _name;
    private int _nextRow;

    private readonly record struct Layer(Func<Vector2, Rgba>? Shader, Func<Vector2, float>? Distance, Rgba Colour, int X0, int Y0, int X1, int Y1);

    private Action<ArtPicture>? _compose;

    public ArtPicture(int width, int height, string name)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _name = name;
    }

    /// <summary>A picture whose layers are added by <paramref name="compose"/> when it is first rendered.</summary>
    public ArtPicture(int width, int height, string name, Action<ArtPicture> compose) : this(width, height, name) => _compose = compose;

    /// <summary>The picture's texture, made when first asked for; blank until rendered.</summary>
    public Texture Texture => _texture ??= new Texture(_width, _height, _name);
    public int Width => _width;
    public int Height => _height;
    public bool Done => _nextRow >= _height;

    /// <summary>Fills every pixel with the shader's colour.</summary>
    public void Shade(Func<Vector2, Rgba> shader) => _layers.Add(new Layer(shader, null, default, 0, 0, Width, Height));

    /// <summary>Blends a shape; only pixels within <paramref name="radius"/> of <paramref name="around"/> are visited.</summary>
    public void Shape(Func<Vector2, float> distance, Rgba colour, Vector2 around, float radius) =>
        _layers.Add(new Layer(null, distance, colour,
            Math.Max(0, (int)(around.X - radius)), Math.Max(0, (int)(around.Y - radius)),
            Math.Min(Width, (int)(around.X + radius) + 1), Math.Min(Height, (int)(around.Y + radius) + 1)));

    /// <summary>Renders up to <paramref name="rows"/> more rows; true when the picture is complete.</summary>
    public bool Render(int rows)
    {
        if (_compose != null)
        {
            var c = _compose;
            _compose = null;
            c(this);
        }
        int end = Math.Min(Height, _nextRow + Math.Max(1, rows));
        var px = Texture.Pixels;
        _row ??= new Rgba[Width];
        for (int y = _nextRow; y < end; y++)
        {
            Array.Clear(_row!);
            float py = y + 0.5f;
            foreach (var l in _layers)
            {
                if (y < l.Y0 || y >= l.Y1) continue;
                for (int x = l.X0; x < l.X1; x++)
                {
                    var p = new Vector2(x + 0.5f, py);
                    if (l.Shader != null) { _row[x] = l.Shader(p); continue; }
                    float d = l.Distance!(p);
                    if (d >= 0.5f) continue;
                    float cover = Math.Clamp(0.5f - d, 0, 1) * l.Colour.A;
                    ref var c = ref _row[x];
                    c = new Rgba(c.R + (l.Colour.R - c.R) * cover, c.G + (l.Colour.G - c.G) * cover, c.B + (l.Colour.B - c.B) * cover, 1);
                }
            }
            int o = y * Width * 4;
            for (int x = 0; x < Width; x++, o += 4)
            {
                px[o] = ToByte(_row[x].R);
                px[o + 1] = ToByte(_row[x].G);
                px[o + 2] = ToByte(_row[x].B);
                px[o + 3] = 255;
            }
        }
        _nextRow = end;
        if (Done) Texture.Apply();
        return Done;
    }

    /// <summary>Renders rows for about <paramref name="milliseconds"/>; true when the picture is complete.</summary>
    public bool RenderFor(double milliseconds)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!Done)
        {
            Render(8);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= milliseconds) break;
        }
        return Done;
    }

    /// <summary>Renders whatever is left.</summary>
    public Texture Finish()
    {
        Render(Height);
        return Texture;
    }

    /// <summary>Renders whatever is left, with the alpha of every pixel taken from a shape (outside it clear).</summary>
    public Texture FinishWithAlpha(Func<Vector2, float> distance)
    {
        Finish();
        var px = Texture.Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                px[(y * Width + x) * 4 + 3] = ToByte(Math.Clamp(0.5f - d, 0, 1));
            }
        Texture.Apply();
        return Texture;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}
