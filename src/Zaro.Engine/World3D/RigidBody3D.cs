using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>
/// A body that moves its object (and the colliders on it and under it). Kinematic bodies go where
/// they are told: <see cref="MovePosition"/> and <see cref="MoveRotation"/> take effect at the
/// physics step of the frame (after the updates), before triggers are tested. A body makes the
/// triggers it touches report it.
/// </summary>
public sealed class RigidBody3D : Component
{
    private bool _hasMove, _hasTurn;
    private Vector3 _target;
    private Quaternion _targetRotation;
    internal int SystemIndex = -1;

    /// <summary>Moved only by the code; simulated bodies (forces, gravity) are not offered yet.</summary>
    public bool IsKinematic { get; set; } = true;

    public Transform3D Transform => Object.Transform3D();
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>The speed of the last step's move, world units per second.</summary>
    public Vector3 Velocity { get; private set; }

    public void MovePosition(Vector3 position)
    {
        if (!Math3D.IsFinite(position)) return;
        _target = position;
        _hasMove = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        _targetRotation = Quaternion.Normalize(rotation);
        _hasTurn = true;
    }

    protected internal override void OnEnable() => Host.GetSystem<PhysicsSystem3D>().Add(this);

    protected internal override void OnDisable()
    {
        _hasMove = _hasTurn = false;
        Host.FindSystem<PhysicsSystem3D>()?.Remove(this);
    }

    /// <summary>Applies the moves asked for since the last step.</summary>
    internal void Step(float dt)
    {
        var t = Transform;
        if (_hasMove)
        {
            var before = t.Position;
            t.Position = _target;
            Velocity = dt > 0 ? (_target - before) / dt : Vector3.Zero;
            _hasMove = false;
        }
        else Velocity = Vector3.Zero;
        if (_hasTurn)
        {
            t.Rotation = _targetRotation;
            _hasTurn = false;
        }
    }
}

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit3D
{
    public Collider3D Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public SceneObject Object => Collider.Object;
    public RigidBody3D? Body => Collider.AttachedBody;
}

/// <summary>
/// The collision queries of a world of colliders. The present world answers them from the
/// colliders' volumes; a world with simulated bodies can take its place behind the same calls.
/// </summary>
public interface ICollisionWorld
{
    void Add(Collider3D collider);
    void Remove(Collider3D collider);
    IReadOnlyList<Collider3D> Colliders { get; }

    /// <summary>The nearest hit within the distance on the layers of the mask.</summary>
    bool Raycast(in Ray3D ray, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit3D hit);

    /// <summary>Every hit within the distance, nearest first, added to <paramref name="into"/>; returns their number.</summary>
    int RaycastAll(in Ray3D ray, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit3D> into);

    /// <summary>Colliders that share a point with the ball, added to <paramref name="into"/>; returns their number.</summary>
    int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<Collider3D> into);

    bool Overlaps(Collider3D a, Collider3D b);
}
