using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Zaro.Engine.World3D;

public enum ShapeKind : byte { Sphere, Box, Capsule }

/// <summary>
/// A collider's volume in world space: kind, centre, rotation and sizes (a sphere's radius, a box's
/// half extents, a capsule's radius and the half length of its core along its y axis). Queries run
/// on the support function of the volume through Jitter2's narrow phase.
/// </summary>
internal readonly struct ColliderShape : ISupportMappable
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    /// <summary>Sphere: radius in X. Box: half extents. Capsule: radius in X, half core length in Y.</summary>
    public readonly Vector3 Size;

    private ColliderShape(ShapeKind kind, Vector3 position, Quaternion rotation, Vector3 size)
    {
        Kind = kind;
        Position = position;
        Rotation = rotation;
        Size = size;
    }

    public static ColliderShape Sphere(Vector3 c, Quaternion r, float radius) => new(ShapeKind.Sphere, c, r, new Vector3(Math.Abs(radius), 0, 0));
    public static ColliderShape Box(Vector3 c, Quaternion r, Vector3 half) => new(ShapeKind.Box, c, r, half);
    public static ColliderShape Capsule(Vector3 c, Quaternion r, float radius, float halfCore) => new(ShapeKind.Capsule, c, r, new Vector3(Math.Abs(radius), halfCore, 0));

    /// <summary>Radius of a ball around <see cref="Position"/> that holds the whole volume.</summary>
    public float BoundingRadius => Kind switch
    {
        ShapeKind.Sphere => Size.X,
        ShapeKind.Box => Size.Length(),
        _ => Size.X + Size.Y,
    };

    public bool IsFinite => Math3D.IsFinite(Position) && Math3D.IsFinite(Size) && float.IsFinite(Rotation.W);

    // ---- the support function, in the shape's own frame ----

    public void SupportMap(in JVector direction, out JVector result)
    {
        var d = new Vector3(direction.X, direction.Y, direction.Z);
        Vector3 p;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                p = d.LengthSquared() > 1e-24f ? Vector3.Normalize(d) * Size.X : new Vector3(Size.X, 0, 0);
                break;
            case ShapeKind.Box:
                p = new Vector3(d.X >= 0 ? Size.X : -Size.X, d.Y >= 0 ? Size.Y : -Size.Y, d.Z >= 0 ? Size.Z : -Size.Z);
                break;
            default:
                var n = d.LengthSquared() > 1e-24f ? Vector3.Normalize(d) : Vector3.UnitY;
                p = new Vector3(0, d.Y >= 0 ? Size.Y : -Size.Y, 0) + n * Size.X;
                break;
        }
        result = new JVector(p.X, p.Y, p.Z);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;

    public JQuaternion JOrientation => new(Rotation.X, Rotation.Y, Rotation.Z, Rotation.W);
    public JVector JPosition => new(Position.X, Position.Y, Position.Z);

    /// <summary>Where a ray first meets the volume; false when it misses or starts inside.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var self = this;
        var o = new JVector(origin.X, origin.Y, origin.Z);
        var d = new JVector(direction.X, direction.Y, direction.Z);
        var q = JOrientation;
        var p = JPosition;
        if (!NarrowPhase.RayCast(in self, in q, in p, in o, in d, out float lambda, out JVector n)) return false;
        if (lambda <= 0 || !float.IsFinite(lambda)) return false;
        distance = lambda * direction.Length();
        normal = new Vector3(n.X, n.Y, n.Z);
        return true;
    }

    /// <summary>Do two volumes share any point.</summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        float reach = a.BoundingRadius + b.BoundingRadius;
        if (Vector3.DistanceSquared(a.Position, b.Position) > reach * reach) return false;
        // Two balls need no search.
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere) return true;
        var qa = a.JOrientation;
        var qb = b.JOrientation;
        var pa = a.JPosition;
        var pb = b.JPosition;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }
}
