using System.Numerics;
using Zaro.Engine.World3D;

namespace Zaro.Engine.Media;

/// <summary>
/// Shows a sprite on its scene object, tinted by <see cref="Color"/>. Animation and fade components
/// set these fields. The cameras draw it as a see-through quad in its object's x-y plane, after the
/// solid meshes: lower <see cref="SortingOrder"/> first, then farther first; it can be mirrored
/// either way and scaled apart from its object.
/// </summary>
public class SpriteRenderer : Component
{
    private Material? _material;
    internal int SystemIndex = -1;
    internal Transform3D? Transform;

    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Draw order among see-through things: higher is drawn later, over lower.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Mirrored left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrored top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>Off: not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The sprite's own scale on top of its object's.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Back to the sprite's native size: one texture pixel to 1 / pixels-per-unit world units.</summary>
    public void MakePixelPerfect() => Scale = Vector2.One;

    /// <summary>Size in world units as drawn (object scale included); zero without a sprite.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (Sprite == null) return Vector2.Zero;
            var s = (Transform ?? Object.Transform3D()).LossyScale;
            var w = Sprite.WorldSize;
            return new Vector2(MathF.Abs(w.X * Scale.X * s.X), MathF.Abs(w.Y * Scale.Y * s.Y));
        }
    }

    /// <summary>Half the drawn width, world units.</summary>
    public float HalfWidth => WorldSize.X * 0.5f;

    internal Mesh? CurrentMesh => Sprite?.QuadMesh(FlipX, FlipY);

    /// <summary>The world matrix of the quad: the object's with the sprite's own scale first.</summary>
    internal Matrix4x4 WorldMatrix
    {
        get
        {
            var world = (Transform ??= Object.Transform3D()).LocalToWorld;
            return Scale == Vector2.One ? world : Matrix4x4.CreateScale(Scale.X, Scale.Y, 1) * world;
        }
    }

    internal Material CurrentMaterial
    {
        get
        {
            var tex = Sprite?.Texture;
            if (_material == null || _material.Texture != tex || _material.Color != Color)
            {
                _material ??= new Material { Transparent = true, Unlit = true, Name = "sprite" };
                _material.Texture = tex;
                _material.Color = Color;
            }
            return _material;
        }
    }

    protected internal override void OnEnable()
    {
        Transform ??= Object.Transform3D();
        Host.GetSystem<World3DSystem>().Add(this);
    }

    protected internal override void OnDisable() => Host.FindSystem<World3DSystem>()?.Remove(this);
}
