using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Zaro.Engine.World3D;

/// <summary>Sides of a character controller that touched something in its last move.</summary>
[Flags]
public enum CollisionFlags : byte
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>One thing a character controller ran into during a move.</summary>
public sealed class ControllerColliderHit
{
    public CharacterController3D Controller { get; internal set; } = null!;
    public Collider3D Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Object;
    public Transform3D Transform => Collider.Object.Transform3D();
    public Vector3 Point { get; internal set; }
    /// <summary>The surface's normal at the point, turned toward the controller.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>The direction of the whole move (length 1).</summary>
    public Vector3 MoveDirection { get; internal set; }
    public float MoveLength { get; internal set; }
}

/// <summary>
/// An upright capsule that moves only when told, stopping at solid colliders and sliding along them:
/// <see cref="Move"/> reports the sides it touched, <see cref="IsGrounded"/> whether it stands on
/// something, and every contact is handed to "OnControllerColliderHit" on its object (and to
/// <see cref="Hit"/>). Simulated bodies bounce off it; triggers report it. The contact search is
/// Jitter2's narrow phase on the capsule and each nearby collider.
/// </summary>
public sealed class CharacterController3D : Collider3D
{
    public float Radius { get => _radius; set { _radius = Math.Max(0.01f, value); ParamsVersion++; } }
    /// <summary>The whole height, ends included.</summary>
    public float Height { get => _height; set { _height = Math.Max(0.02f, value); ParamsVersion++; } }
    private float _radius = 0.5f, _height = 2f;

    /// <summary>Surfaces tilted less than this from flat (degrees) count as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>A thin gap kept from what it touches.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    public CollisionFlags CollisionFlags { get; private set; }
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>The velocity of the last move, world units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Called for every contact of a move, before "OnControllerColliderHit" is sent.</summary>
    public event Action<ControllerColliderHit>? Hit;

    private readonly List<Collider3D> _near = new();
    private readonly ControllerColliderHit _hit = new();

    internal override ColliderShape WorldShape()
    {
        var t = Transform ?? Object.Transform3D();
        var s = SphereCollider.Abs(t.LossyScale);
        float r = _radius * Math.Max(s.X, s.Z);
        float half = Math.Max(0, _height * s.Y * 0.5f - r);
        // Upright whatever the object's rotation.
        return ColliderShape.Capsule(t.TransformPoint(Center), Quaternion.Identity, r, half);
    }

    /// <summary>Moves by <paramref name="motion"/>, stopped and slid by what it meets; returns the sides touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        CollisionFlags = CollisionFlags.None;
        if (!Math3D.IsFinite(motion) || IsDestroyed) return CollisionFlags;
        var t = Transform ??= Object.Transform3D();
        var start = t.Position;
        float length = motion.Length();
        var dir = length > 1e-8f ? motion / length : Vector3.Zero;
        var physics = Host.GetSystem<PhysicsSystem3D>();
        float r = Shape.Size.X;
        // Steps no longer than half the radius: a thin floor cannot be stepped through.
        float stepLen = Math.Max(0.01f, r * 0.5f);
        int steps = Math.Clamp((int)MathF.Ceiling(length / stepLen), 1, 64);
        var step = motion / steps;
        float cosSlope = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        var flags = CollisionFlags.None;
        for (int k = 0; k < steps; k++)
        {
            t.Position += step;
            for (int iter = 0; iter < 4; iter++)
            {
                if (!Resolve(physics, ref step, ref flags, cosSlope, dir, length)) break;
            }
        }
        CollisionFlags = flags;
        float dt = Host.Time.DeltaTime;
        Velocity = dt > 0 ? (t.Position - start) / dt : Vector3.Zero;
        return flags;
    }

    // Pushes the capsule out of every solid collider it overlaps; true when it moved.
    private bool Resolve(PhysicsSystem3D physics, ref Vector3 step, ref CollisionFlags flags, float cosSlope, Vector3 dir, float length)
    {
        var me = Shape;
        _near.Clear();
        var all = physics.World.Colliders;
        float reach = me.BoundingRadius + SkinWidth;
        int layer = Object.Layer;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c == this || c.IsTrigger || !c.IsActiveAndEnabled || c.Object == Object) continue;
            if (physics.IgnoresLayers(layer, c.Object.Layer)) continue;
            if (c.AttachedBody is { IsKinematic: false } b && b.Object == Object) continue;
            var s = c.Shape;
            if (!s.IsFinite) continue;
            float d = reach + s.BoundingRadius;
            if (Vector3.DistanceSquared(me.Position, s.Position) > d * d) continue;
            _near.Add(c);
        }
        bool moved = false;
        for (int i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (c.IsDestroyed) continue;
            me = Shape;
            var other = c.Shape;
            var qa = me.JOrientation;
            var qb = other.JOrientation;
            var pa = me.JPosition;
            var pb = other.JPosition;
            if (!NarrowPhase.MprEpa(in me, in other, in qa, in qb, in pa, in pb,
                    out JVector pointA, out JVector _, out JVector normal, out float penetration, 0.01f))
                continue;
            if (!(penetration > 0) || !float.IsFinite(penetration)) continue;
            // The normal points from the capsule into the other volume: out is the other way.
            var n = -Dynamics3D.V(normal);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            var t = Transform!;
            t.Position += n * (penetration + SkinWidth * 0.1f);
            moved = true;
            if (n.Y >= cosSlope) flags |= CollisionFlags.Below;
            else if (n.Y <= -cosSlope) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            // What is left of the move slides along the surface.
            float into = Vector3.Dot(step, n);
            if (into < 0) step -= n * into;
            Report(c, Dynamics3D.V(pointA), n, dir, length);
            if (IsDestroyed) return false;
        }
        return moved;
    }

    private void Report(Collider3D c, Vector3 point, Vector3 normal, Vector3 dir, float length)
    {
        _hit.Controller = this;
        _hit.Collider = c;
        _hit.Point = point;
        _hit.Normal = normal;
        _hit.MoveDirection = dir;
        _hit.MoveLength = length;
        Hit?.Invoke(_hit);
        if (!IsDestroyed && !c.IsDestroyed) Object.SendMessage("OnControllerColliderHit", _hit);
    }

    /// <summary>Puts the controller somewhere without a move (no contacts, no flags).</summary>
    public void Teleport(Vector3 position)
    {
        if (!Math3D.IsFinite(position)) return;
        (Transform ??= Object.Transform3D()).Position = position;
        Velocity = Vector3.Zero;
    }
}
