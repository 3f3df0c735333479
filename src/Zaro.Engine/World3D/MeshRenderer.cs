using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>Shows a mesh with a material at its object's transform, to the cameras that draw the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _own;
    internal int SystemIndex = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>The material, shared with every renderer that was given the same one.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own copy of its material (made on first use), to change without touching the others.</summary>
    public Material Material
    {
        get
        {
            if (_own == null || _own != SharedMaterial)
            {
                _own = SharedMaterial?.Clone() ?? new Material();
                SharedMaterial = _own;
            }
            return _own;
        }
        set { SharedMaterial = value; _own = value; }
    }

    /// <summary>Draw order among see-through surfaces (sprites, trails): higher is drawn later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Off: the object is not drawn (its colliders still work).</summary>
    public bool Visible { get; set; } = true;

    internal Transform3D? Transform;

    protected internal override void OnEnable()
    {
        Transform ??= Object.Transform3D();
        Host.GetSystem<World3DSystem>().Add(this);
    }

    protected internal override void OnDisable() => Host.FindSystem<World3DSystem>()?.Remove(this);

    /// <summary>World bounds of the mesh as drawn now (empty at the origin without a mesh).</summary>
    public void WorldBounds(out Vector3 min, out Vector3 max)
    {
        var t = Transform ?? Object.Transform3D();
        if (Mesh == null) { min = max = t.Position; return; }
        Math3D.TransformBounds(Mesh.BoundsMin, Mesh.BoundsMax, t.LocalToWorld, out min, out max);
    }
}

/// <summary>The one directional light of the world: it shines along its object's forward (-z).</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color { get; set; } = new(1f, 0.97f, 0.92f, 1f);
    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Object.Transform3D().Forward;

    protected internal override void OnEnable() => Host.GetSystem<World3DSystem>().Light = this;

    protected internal override void OnDisable()
    {
        var sys = Host.FindSystem<World3DSystem>();
        if (sys != null && sys.Light == this) sys.Light = null;
    }
}
