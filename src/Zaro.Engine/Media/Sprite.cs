using System.Numerics;

namespace Zaro.Engine.Media;

/// <summary>
/// A picture cut from a texture: a pixel rectangle in the app's pixel convention (x from the
/// left, y from the texture's BOTTOM edge), a pivot as a fraction of the sprite's own size from its
/// bottom-left corner ((0.5, 0) is the centre of the bottom edge), and pixels per world unit.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public Texture Texture { get; }

    /// <summary>Pixels of the texture, y from the bottom edge.</summary>
    public Rect Rect { get; }

    /// <summary>Fraction of the sprite's size, from its bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }
    public string Name { get; set; }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>Pivot in pixels from the sprite's bottom-left corner.</summary>
    public Vector2 PivotPixels => Pivot * Rect.Size;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => Rect.Size / PixelsPerUnit;

    /// <summary>Texture coordinates of the sprite (u from the left, v from the bottom, as fractions), for drawing.</summary>
    public Rect Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The same rectangle in storage order (y from the top edge), for backends that copy pixels.</summary>
    public Rect SourceRectTopDown => new(Rect.X, Texture.Height - Rect.Y - Rect.Height, Rect.Width, Rect.Height);

    /// <summary>
    /// A sprite of <paramref name="rect"/> (pixels, y from the bottom). The rectangle is cut to the
    /// texture; a non-positive or non-finite pixels-per-unit becomes 100. Null without a texture.
    /// </summary>
    public static Sprite? Create(Texture? texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string name = "")
    {
        if (texture == null) return null;
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0) pixelsPerUnit = DefaultPixelsPerUnit;
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y)) pivot = Vector2.Zero;
        return new Sprite(texture, ClampTo(texture, rect), pivot, pixelsPerUnit, name);
    }

    /// <summary>
    /// A sprite from a rectangle measured from the texture's TOP edge (as sheet layouts and
    /// animation files give them): y is turned bottom-up (texture height - y - height).
    /// </summary>
    public static Sprite? FromTopDown(Texture? texture, Rect topDownRect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string name = "")
    {
        if (texture == null) return null;
        var r = topDownRect;
        return Create(texture, new Rect(r.X, texture.Height - r.Y - r.Height, r.Width, r.Height), pivot, pixelsPerUnit, name);
    }

    /// <summary>The whole texture; the default pivot is the lower-left corner.</summary>
    public static Sprite? Whole(Texture? texture, Vector2 pivot = default, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        texture == null ? null : Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit, texture.Name);

    private static Rect ClampTo(Texture t, Rect r)
    {
        static float Fin(float v) => float.IsFinite(v) ? v : 0;
        float x0 = Math.Clamp(Fin(r.X), 0, t.Width), y0 = Math.Clamp(Fin(r.Y), 0, t.Height);
        float x1 = Math.Clamp(Fin(r.X + r.Width), x0, t.Width), y1 = Math.Clamp(Fin(r.Y + r.Height), y0, t.Height);
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private World3D.Mesh?[]? _meshes;

    /// <summary>
    /// The sprite as a flat quad in the x-y plane facing +z, in world units around its pivot, its
    /// texture mirrored as asked (made once per mirroring, shared by every renderer).
    /// </summary>
    public World3D.Mesh QuadMesh(bool flipX, bool flipY)
    {
        _meshes ??= new World3D.Mesh?[4];
        int k = (flipX ? 1 : 0) | (flipY ? 2 : 0);
        if (_meshes[k] is { } m) return m;
        var size = WorldSize;
        var lo = -Pivot * size;
        var hi = lo + size;
        var uv = Uv;
        float u0 = uv.X, u1 = uv.X + uv.Width, v0 = uv.Y, v1 = uv.Y + uv.Height;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        var pos = new[] { new Vector3(lo.X, lo.Y, 0), new Vector3(hi.X, lo.Y, 0), new Vector3(hi.X, hi.Y, 0), new Vector3(lo.X, hi.Y, 0) };
        var nor = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uvs = new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1) };
        m = World3D.Mesh.Create("sprite " + Name, pos, new[] { 0, 1, 2, 0, 2, 3 }, out _, nor, uvs)!;
        _meshes[k] = m;
        return m;
    }

    public override string ToString() => $"Sprite({Name} {Rect} of {Texture.Name})";
}
