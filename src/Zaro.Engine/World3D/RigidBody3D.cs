using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>How <see cref="RigidBody3D.AddForce"/> reads its vector.</summary>
public enum ForceMode : byte
{
    /// <summary>A force over the next physics step (mass and step time count).</summary>
    Force,
    /// <summary>A one-off push: the velocity changes by the vector divided by the mass.</summary>
    Impulse,
    /// <summary>The velocity changes by the vector, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration over the next physics step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>
/// A body that moves its object (and the colliders on it and under it). Kinematic bodies go where
/// they are told: <see cref="MovePosition"/> and <see cref="MoveRotation"/> take effect at the
/// physics step of the frame (after the updates), before triggers are tested. Simulated bodies
/// (<see cref="IsKinematic"/> off) fall with gravity, take forces and pushes and bounce off other
/// colliders at each fixed physics step, and report "OnCollisionEnter" and "OnCollisionExit" with a
/// <see cref="Collision3D"/>. A body makes the triggers it touches report it.
/// </summary>
public sealed class RigidBody3D : Component
{
    private bool _hasMove, _hasTurn;
    private Vector3 _target;
    private Quaternion _targetRotation;
    internal int SystemIndex = -1;
    internal bool CountedSimulated;
    private bool _kinematic = true;

    /// <summary>Moved only by the code. Off: simulated by the physics.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            SettingsVersion++;
            if (IsActiveAndEnabled) Host.GetSystem<PhysicsSystem3D>().BodyChanged(this);
        }
    }

    public float Mass { get => _mass; set { if (value > 0 && float.IsFinite(value)) { _mass = value; SettingsVersion++; } } }
    private float _mass = 1f;

    public bool UseGravity { get => _useGravity; set { _useGravity = value; SettingsVersion++; } }
    private bool _useGravity = true;

    /// <summary>Share of the speed lost each second (0 none).</summary>
    public float Drag { get => _drag; set { _drag = Math.Max(0, value); SettingsVersion++; } }
    private float _drag;

    public float AngularDrag { get => _angularDrag; set { _angularDrag = Math.Max(0, value); SettingsVersion++; } }
    private float _angularDrag = 0.05f;

    /// <summary>The body keeps its rotation: collisions do not turn it.</summary>
    public bool FreezeRotation { get => _freezeRotation; set { _freezeRotation = value; SettingsVersion++; } }
    private bool _freezeRotation;

    /// <summary>
    /// Held to the plane z = its z: it moves only in x and y and turns only about z, as the bodies of
    /// a 2D game do.
    /// </summary>
    public bool HoldToPlane { get => _holdToPlane; set { _holdToPlane = value; SettingsVersion++; } }
    private bool _holdToPlane;

    /// <summary>Bounciness, 0 to 1.</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Math.Clamp(value, 0, 1); SettingsVersion++; } }
    private float _bounciness;

    public float Friction { get => _friction; set { _friction = Math.Max(0, value); SettingsVersion++; } }
    private float _friction = 0.4f;

    internal int SettingsVersion;

    public Transform3D Transform => Object.Transform3D();
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    // ---- the simulation's side, kept by the physics system ----
    internal object? Native;
    internal Vector3 PendingForce, PendingImpulse, PendingVelocityChange;
    internal bool HasPendingVelocity;
    internal Vector3 PendingVelocity;
    internal bool HasPendingAngular;
    internal Vector3 PendingAngular;
    internal Vector3 SimVelocity, SimAngular;

    /// <summary>
    /// Kinematic: the speed of the last step's move, world units per second. Simulated: the body's
    /// velocity; setting it takes effect at the next physics step.
    /// </summary>
    public Vector3 Velocity
    {
        get => _kinematic ? _kinematicVelocity : (HasPendingVelocity ? PendingVelocity : SimVelocity);
        set
        {
            if (!Math3D.IsFinite(value)) return;
            if (_kinematic) return;
            PendingVelocity = value;
            HasPendingVelocity = true;
            SimVelocity = value;
        }
    }
    private Vector3 _kinematicVelocity;

    /// <summary>Radians a second about each world axis (simulated bodies).</summary>
    public Vector3 AngularVelocity
    {
        get => HasPendingAngular ? PendingAngular : SimAngular;
        set
        {
            if (!Math3D.IsFinite(value) || _kinematic) return;
            PendingAngular = value;
            HasPendingAngular = true;
            SimAngular = value;
        }
    }

    /// <summary>Pushes a simulated body: a force over the next step or a one-off push (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic || !Math3D.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
    }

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

    /// <summary>Applies the moves asked for since the last step (kinematic bodies).</summary>
    internal void Step(float dt)
    {
        if (!_kinematic) return;
        var t = Transform;
        if (_hasMove)
        {
            var before = t.Position;
            t.Position = _target;
            _kinematicVelocity = dt > 0 ? (_target - before) / dt : Vector3.Zero;
            _hasMove = false;
        }
        else _kinematicVelocity = Vector3.Zero;
        if (_hasTurn)
        {
            t.Rotation = _targetRotation;
            _hasTurn = false;
        }
    }
}

/// <summary>What a simulated body met: the other collider and body, where and how hard.</summary>
public sealed class Collision3D
{
    public Collider3D Collider { get; internal set; } = null!;
    public RigidBody3D? Body => Collider.AttachedBody;
    public SceneObject Object => Collider.Object;
    public Vector3 Point { get; internal set; }
    /// <summary>Points away from the other collider, toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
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
