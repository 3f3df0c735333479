using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>
/// A solid (or, as a trigger, a sensing) volume on its object's layer, placed by its object's
/// transform. Ray casts and overlap queries find it; a trigger reports the colliders that come into
/// it. Scale stretches boxes along their axes; spheres and capsules take the largest scale they need.
/// </summary>
public abstract class Collider3D : Component
{
    internal int SystemIndex = -1;
    internal Transform3D? Transform;
    private static long _ids;
    /// <summary>Order of making, which pairs two triggers the same way every frame.</summary>
    internal readonly long Id = Interlocked.Increment(ref _ids);

    /// <summary>Centre in the object's own frame.</summary>
    public Vector3 Center { get => _center; set { _center = value; ParamsVersion++; } }
    private Vector3 _center;

    /// <summary>Senses what comes into it instead of being solid: ray casts skip it unless asked, and it reports "OnTriggerEnter".</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body the collider moves with: on its own object or an ancestor.</summary>
    public RigidBody3D? AttachedBody
    {
        get
        {
            for (var o = Object; o != null; o = o.Parent)
                if (o.GetComponent<RigidBody3D>() is { } b) return b;
            return null;
        }
    }

    protected internal override void OnEnable()
    {
        Transform ??= Object.Transform3D();
        Host.GetSystem<PhysicsSystem3D>().Add(this);
    }

    protected internal override void OnDisable() => Host.FindSystem<PhysicsSystem3D>()?.Remove(this);

    /// <summary>The collider in world space: its shape, centre and rotation.</summary>
    internal abstract ColliderShape WorldShape();

    private ColliderShape _shape;
    private long _shapeVersion = -1;
    private int _paramsSeen = -1;
    private protected int ParamsVersion;

    /// <summary>The world shape, made again only when the transform or a size moved.</summary>
    internal ColliderShape Shape
    {
        get
        {
            var t = Transform ??= Object.Transform3D();
            long v = t.WorldVersion;
            if (v != _shapeVersion || ParamsVersion != _paramsSeen)
            {
                _shape = WorldShape();
                _shapeVersion = v;
                _paramsSeen = ParamsVersion;
            }
            return _shape;
        }
    }
}

/// <summary>A ball.</summary>
public sealed class SphereCollider : Collider3D
{
    public float Radius { get => _radius; set { _radius = value; ParamsVersion++; } }
    private float _radius = 0.5f;

    internal override ColliderShape WorldShape()
    {
        var t = Transform ?? Object.Transform3D();
        var s = Abs(t.LossyScale);
        return ColliderShape.Sphere(t.TransformPoint(Center), t.Rotation, Radius * Math.Max(s.X, Math.Max(s.Y, s.Z)));
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

/// <summary>A box along the object's axes.</summary>
public sealed class BoxCollider : Collider3D
{
    public Vector3 Size { get => _size; set { _size = value; ParamsVersion++; } }
    private Vector3 _size = Vector3.One;

    internal override ColliderShape WorldShape()
    {
        var t = Transform ?? Object.Transform3D();
        var s = SphereCollider.Abs(t.LossyScale);
        return ColliderShape.Box(t.TransformPoint(Center), t.Rotation, SphereCollider.Abs(Size) * s * 0.5f);
    }
}

/// <summary>A capsule: a cylinder with round ends, standing along one of the object's axes (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider3D
{
    public float Radius { get => _radius; set { _radius = value; ParamsVersion++; } }
    /// <summary>The whole height, ends included.</summary>
    public float Height { get => _height; set { _height = value; ParamsVersion++; } }
    public int Direction { get => _direction; set { _direction = value; ParamsVersion++; } }
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    internal override ColliderShape WorldShape()
    {
        var t = Transform ?? Object.Transform3D();
        var s = SphereCollider.Abs(t.LossyScale);
        float along, across;
        Quaternion axis;
        switch (Direction)
        {
            case 0: along = s.X; across = Math.Max(s.Y, s.Z); axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); break;
            case 2: along = s.Z; across = Math.Max(s.X, s.Y); axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: along = s.Y; across = Math.Max(s.X, s.Z); axis = Quaternion.Identity; break;
        }
        float r = Math.Abs(Radius) * across;
        float half = Math.Max(0, Math.Abs(Height) * along * 0.5f - r);
        // The shape's own axis is y; turn it onto the chosen axis of the object.
        return ColliderShape.Capsule(t.TransformPoint(Center), Quaternion.Concatenate(axis, t.Rotation), r, half);
    }
}
