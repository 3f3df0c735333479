/*
 * Runs the Jitter2 simulation and carries state between it and the scene. Step rebuilds the set of
 * Jitter bodies if Dirty is set, copies moved transforms, settings and pending pushes in, advances
 * the world, then writes poses and velocities back. Contacts are only queued in _events while the
 * world steps, and Dispatch sends them as messages once the scene is up to date. Simulated bodies
 * live in _bodies, other solid colliders in _proxies, and _shapeOwner leads from a Jitter shape
 * back to its collider for the layer filter.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Zaro.Engine.World3D;

/// <summary>
/// The simulated side of the physics, over Jitter2: each simulated body is a Jitter body made of its
/// colliders' volumes; every other solid collider is a fixed (or, under a kinematic body or a
/// character controller, a moved) Jitter body that the simulated ones bounce off. Made when the
/// first simulated body appears; the scene's objects stay the truth, the Jitter world follows them.
/// </summary>
internal sealed class Dynamics3D : IBroadPhaseFilter
{
    private readonly PhysicsSystem3D _system;
    private readonly World _world;
    private readonly Dictionary<RigidBody3D, BodyEntry> _bodies = new();
    private readonly Dictionary<Collider3D, ProxyEntry> _proxies = new();
    /// <summary>
    /// Keyed by identity, and must match the shapes on the Jitter bodies: entries go in before a
    /// shape is added and come out before shapes are cleared or a body is removed.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider3D> _shapeOwner = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBody3D> _goneBodies = new();
    private readonly List<Collider3D> _goneProxies = new();
    private readonly List<(JBody A, JBody B, bool Begin, Vector3 Point, Vector3 Normal)> _events = new();
    private readonly Dictionary<RigidBody3D, List<Collider3D>> _groups = new();
    /// <summary>
    /// Held in fields so that RemoveBody unsubscribes the very delegates that Rebuild subscribed.
    /// </summary>
    private readonly Action<Arbiter> _onBegin, _onEnd;
    /// <summary>
    /// Number of the current rebuild. Entries that do not carry it when the scan ends are no longer
    /// wanted and get removed.
    /// </summary>
    private int _pass;

    public Dynamics3D(PhysicsSystem3D system)
    {
        _system = system;
        // Bodies are not put to sleep, so velocity written in Step acts on a body that has been
        // resting.
        _world = new World { AllowDeactivation = false };
        _world.BroadPhaseFilter = this;
        _onBegin = a => Record(a, true);
        _onEnd = a => Record(a, false);
        Gravity = system.Gravity;
    }

    public Vector3 Gravity { set => _world.Gravity = J(value); }

    /// <summary>
    /// Starts true so that the first Step builds the bodies; Rebuild clears it.
    /// </summary>
    public bool Dirty = true;

    // ---------------- keeping the Jitter world in step with the scene ----------------

    private sealed class BodyEntry
    {
        public JBody J = null!;
        /// <summary>
        /// Transform version after the last write-back. A different version in Step means something
        /// else moved the object; -1 forces the pose to be copied in.
        /// </summary>
        public long Written = -1;
        /// <summary>
        /// The SettingsVersion last applied; -1 makes ApplySettings run again.
        /// </summary>
        public int Settings = -1;
        public readonly List<Collider3D> Colliders = new();
        public int Pass;
    }

    private sealed class ProxyEntry
    {
        public JBody J = null!;
        public long Seen = -1;
        public Vector3 Size;
        public ShapeKind Kind;
        public bool Moved;
        public int Pass;
    }

    private void Rebuild()
    {
        _pass++;
        // The lists are emptied but kept for reuse, so a body that lost its colliders is still a
        // key here, with an empty list.
        foreach (var g in _groups.Values) g.Clear();
        var all = _system.World.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            var owner = c.AttachedBody;
            // Only colliders under an enabled, non-kinematic body are simulated; the rest fall
            // through and become proxies.
            if (owner != null && !owner.IsKinematic && owner.IsActiveAndEnabled)
            {
                if (!_groups.TryGetValue(owner, out var list)) _groups[owner] = list = new List<Collider3D>();
                list.Add(c);
                continue;
            }
            // An owner that gets this far is kinematic or disabled.
            bool moved = owner != null || c is CharacterController3D;
            // A proxy whose motion type still fits is only marked as current. If it switched
            // between fixed and moved, it is removed and made anew.
            if (_proxies.TryGetValue(c, out var p) && p.Moved == moved) { p.Pass = _pass; continue; }
            if (p != null) RemoveProxy(c, p);
            p = new ProxyEntry { Moved = moved, Pass = _pass };
            p.J = _world.CreateRigidBody();
            p.J.MotionType = moved ? MotionType.Kinematic : MotionType.Static;
            p.J.Tag = c;
            _proxies[c] = p;
            PlaceProxy(c, p, force: true);
        }
        foreach (var kv in _groups)
        {
            var body = kv.Key;
            var cols = kv.Value;
            // Skipping leaves the old pass number on the body's entry, so the sweep below removes
            // it.
            if (cols.Count == 0) continue;
            if (!_bodies.TryGetValue(body, out var e))
            {
                e = new BodyEntry();
                e.J = _world.CreateRigidBody();
                e.J.Tag = body;
                e.J.BeginCollide += _onBegin;
                e.J.EndCollide += _onEnd;
                _bodies[body] = e;
            }
            e.Pass = _pass;
            // Shapes are rebuilt only when the list differs, which spares settings and pose from
            // being applied again.
            if (!SameColliders(e.Colliders, cols))
            {
                e.Colliders.Clear();
                e.Colliders.AddRange(cols);
                BuildBodyShapes(body, e);
            }
        }
        // Gathered first and removed afterwards, so that no dictionary changes while it is being
        // walked.
        foreach (var kv in _bodies) if (kv.Value.Pass != _pass) _goneBodies.Add(kv.Key);
        foreach (var b in _goneBodies) RemoveBody(b);
        _goneBodies.Clear();
        foreach (var kv in _proxies) if (kv.Value.Pass != _pass) _goneProxies.Add(kv.Key);
        foreach (var c in _goneProxies) RemoveProxy(c, _proxies[c]);
        _goneProxies.Clear();
        Dirty = false;
    }

    /// <summary>
    /// Compares in order: the same colliders in another order count as a change. The order matters
    /// because ColliderOf picks the first.
    /// </summary>
    private static bool SameColliders(List<Collider3D> a, List<Collider3D> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    private void RemoveBody(RigidBody3D b)
    {
        if (!_bodies.Remove(b, out var e)) return;
        // Unsubscribed before the body leaves the world, so its removal cannot queue events
        // through these handlers.
        e.J.BeginCollide -= _onBegin;
        e.J.EndCollide -= _onEnd;
        foreach (var s in e.J.Shapes) _shapeOwner.Remove(s);
        _world.Remove(e.J);
        b.Native = null;
    }

    private void RemoveProxy(Collider3D c, ProxyEntry p)
    {
        foreach (var s in p.J.Shapes) _shapeOwner.Remove(s);
        _world.Remove(p.J);
        _proxies.Remove(c);
    }

    public void Clear()
    {
        // Walks a copy, since RemoveBody takes entries out of the dictionary.
        foreach (var b in _bodies.Keys.ToArray()) RemoveBody(b);
        foreach (var kv in _proxies.ToArray()) RemoveProxy(kv.Key, kv.Value);
        _events.Clear();
        Dirty = true;
    }

    /// <summary>
    /// Brings a proxy to its collider's world pose. Without force, an unchanged transform version
    /// ends it at once, which keeps resting colliders cheap on each step.
    /// </summary>
    private void PlaceProxy(Collider3D c, ProxyEntry p, bool force)
    {
        var t = c.Transform ?? c.Object.Transform3D();
        long v = t.WorldVersion;
        if (!force && v == p.Seen) return;
        // Stored before the finite check, so a broken pose is not tried again until the transform
        // changes.
        p.Seen = v;
        var s = c.Shape;
        if (!s.IsFinite) return;
        // A plain move keeps the Jitter shape; a new size, such as one from scaling, replaces it.
        // The count is zero when the first placement was skipped for a pose that was not finite.
        if (force || s.Size != p.Size || s.Kind != p.Kind || p.J.Shapes.Count == 0)
        {
            foreach (var old in p.J.Shapes) _shapeOwner.Remove(old);
            if (p.J.Shapes.Count > 0) p.J.ClearShapes();
            var shape = MakeShape(s.Kind, s.Size, Vector3.Zero, Quaternion.Identity);
            _shapeOwner[shape] = c;
            p.J.AddShape(shape, MassInertiaUpdateMode.Preserve);
            p.Size = s.Size;
            p.Kind = s.Kind;
        }
        p.J.Position = J(s.Position);
        p.J.Orientation = JQ(s.Rotation);
    }

    private void BuildBodyShapes(RigidBody3D body, BodyEntry e)
    {
        var jb = e.J;
        foreach (var old in jb.Shapes) _shapeOwner.Remove(old);
        if (jb.Shapes.Count > 0) jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var bt = body.Transform;
        // Shapes are stored in the body's own frame, so its rotation is taken out. For a body at
        // (2,0,0) turned 90 degrees about y, a collider at (3,0,0) gets the offset (0,0,1).
        var inv = Quaternion.Inverse(bt.Rotation);
        foreach (var c in e.Colliders)
        {
            var s = c.Shape;
            if (!s.IsFinite) continue;
            var offset = Vector3.Transform(s.Position - bt.Position, inv);
            var rot = Quaternion.Normalize(inv * s.Rotation);
            var shape = MakeShape(s.Kind, s.Size, offset, rot);
            _shapeOwner[shape] = c;
            // Preserve leaves mass and inertia alone here; ApplySettings sets them from Mass once
            // the shapes are in place.
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        // New shapes need the mass set again and the pose copied again, so both versions are
        // reset.
        e.Settings = -1;
        e.Written = -1;
    }

    /// <summary>
    /// Turns half sizes into Jitter's full ones, with a floor of 0.001 against empty shapes. A
    /// capsule with radius 0.5 and half core 0.5 gets length 1, so it stands 2 high; one with
    /// almost no core becomes a sphere.
    /// </summary>
    private static RigidBodyShape MakeShape(ShapeKind kind, Vector3 size, Vector3 offset, Quaternion rotation)
    {
        const float Min = 1e-3f;
        RigidBodyShape shape = kind switch
        {
            ShapeKind.Sphere => new SphereShape(Math.Max(Min, size.X)),
            ShapeKind.Box => new BoxShape(Math.Max(Min, size.X * 2), Math.Max(Min, size.Y * 2), Math.Max(Min, size.Z * 2)),
            _ => size.Y > Min ? new CapsuleShape(Math.Max(Min, size.X), size.Y * 2) : new SphereShape(Math.Max(Min, size.X)),
        };
        // Abs, because a quaternion and its negative are the same rotation. Turns below about half
        // a degree count as none, and the wrapper is skipped if the offset is negligible too.
        bool turned = Math.Abs(rotation.W) < 0.99999f;
        if (offset.LengthSquared() < 1e-12f && !turned) return shape;
        var m = JMatrix.CreateFromQuaternion(JQ(rotation));
        return new TransformedShape(shape, J(offset), m);
    }

    private void ApplySettings(RigidBody3D b, BodyEntry e)
    {
        if (e.Settings == b.SettingsVersion) return;
        e.Settings = b.SettingsVersion;
        var jb = e.J;
        jb.MotionType = MotionType.Dynamic;
        // Inertia comes from the shapes, so a body without any is passed over.
        if (jb.Shapes.Count > 0) jb.SetMassInertia(b.Mass);
        jb.AffectedByGravity = b.UseGravity;
        float step = Math.Max(1e-4f, _system.Host.Time.FixedDeltaTime);
        // Drag per second becomes a share per step: drag 2 at a step of 0.02 gives 0.04. The clamp
        // stops large drag from reversing the motion.
        jb.Damping = (Math.Clamp(b.Drag * step, 0, 1), Math.Clamp(b.AngularDrag * step, 0, 1));
        jb.Restitution = b.Bounciness;
        jb.Friction = b.Friction;
        var motion = b.HoldToPlane ? MotionAxes.PlaneXY : MotionAxes.All;
        if (b.FreezeRotation) motion &= ~MotionAxes.Angular;
        jb.AllowedMotion = motion;
    }

    // ---------------- one step ----------------

    public void Step(float dt)
    {
        // Must precede the loops below, which rely on entries for the current colliders and
        // bodies.
        if (Dirty) Rebuild();
        foreach (var kv in _proxies)
            if (kv.Value.Moved || !kv.Key.IsDestroyed) PlaceProxy(kv.Key, kv.Value, false);
        foreach (var kv in _bodies)
        {
            var b = kv.Key;
            var e = kv.Value;
            var jb = e.J;
            ApplySettings(b, e);
            var t = b.Transform;
            if (t.WorldVersion != e.Written)
            {
                // The code moved the object: the body follows it.
                jb.Position = J(t.Position);
                jb.Orientation = JQ(t.Rotation);
            }
            // A set velocity replaces the current one, so it goes first; impulses and forces then
            // add to it. Each pending value is cleared once used, so it acts in one step only.
            if (b.HasPendingVelocity) { jb.Velocity = J(b.PendingVelocity); b.HasPendingVelocity = false; }
            if (b.HasPendingAngular) { jb.AngularVelocity = J(b.PendingAngular); b.HasPendingAngular = false; }
            // An impulse is divided by mass, a velocity change is not: impulse 10 on mass 2 adds
            // 5.
            if (b.PendingImpulse != Vector3.Zero || b.PendingVelocityChange != Vector3.Zero)
            {
                jb.Velocity += J(b.PendingImpulse / b.Mass + b.PendingVelocityChange);
                b.PendingImpulse = b.PendingVelocityChange = Vector3.Zero;
            }
            // Force 10 on mass 2 over a step of 0.02 adds 0.1 to the velocity.
            if (b.PendingForce != Vector3.Zero)
            {
                // A force acts over this one step.
                jb.Velocity += J(b.PendingForce * (dt / b.Mass));
                b.PendingForce = Vector3.Zero;
            }
            // After all pushes, so that none of them can carry the body off its plane.
            if (b.HoldToPlane)
            {
                var v = jb.Velocity;
                jb.Velocity = new JVector(v.X, v.Y, 0);
            }
        }
        // False keeps the step on the calling thread; the contact handlers append to a plain list
        // without a lock.
        _world.Step(dt, false);
        foreach (var kv in _bodies)
        {
            var b = kv.Key;
            var e = kv.Value;
            var jb = e.J;
            var t = b.Transform;
            var p = V(jb.Position);
            // Keeps the object's own depth, whatever small drift the solver left in z.
            if (b.HoldToPlane) p.Z = t.Position.Z;
            t.Position = p;
            if (!b.FreezeRotation) t.Rotation = Q(jb.Orientation);
            // Read after both writes; otherwise the next Step would take this write-back for a
            // move made by other code.
            e.Written = t.WorldVersion;
            b.SimVelocity = V(jb.Velocity);
            b.SimAngular = V(jb.AngularVelocity);
        }
        Dispatch();
    }

    /// <summary>
    /// Runs inside the world step, so it only queues. When a contact ends, the arbiter's data is
    /// not read: the point stays zero and the normal points up.
    /// </summary>
    private void Record(Arbiter a, bool begin)
    {
        Vector3 point = default, normal = Vector3.UnitY;
        if (begin)
        {
            ref var d = ref a.Handle.Data;
            point = (V(a.Body1.Position) + V(a.Body2.Position)) * 0.5f;
            var n = d.Contact0.Normal;
            if (n.LengthSquared() > 1e-12f) normal = V(n);
        }
        _events.Add((a.Body1, a.Body2, begin, point, normal));
    }

    private static readonly Collision3D Scratch = new();

    // Messages after the step: a receiver may destroy objects or add bodies.
    private void Dispatch()
    {
        // Walks by index because a receiver may cause Clear to run, which empties the list and
        // simply ends the loop.
        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b, begin, point, normal) = _events[i];
            var ca = ColliderOf(a);
            var cb = ColliderOf(b);
            // A body removed by an earlier receiver has no entry any more, so its event is
            // dropped.
            if (ca == null || cb == null) continue;
            string msg = begin ? "OnCollisionEnter" : "OnCollisionExit";
            // Velocity of the first body as seen from the second, taken after the step; the second
            // receiver gets it negated.
            var rel = V(a.Velocity) - V(b.Velocity);
            // Body 2 is pushed along the normal: for body 1 the other pushes against it.
            if (!ca.IsDestroyed && !cb.IsDestroyed && a.Tag is RigidBody3D)
                ca.Object.SendMessage(msg, new Collision3D { Collider = cb, Point = point, Normal = -normal, RelativeVelocity = rel });
            // Checked again because the first receiver may have destroyed either collider.
            if (!ca.IsDestroyed && !cb.IsDestroyed && b.Tag is RigidBody3D)
                cb.Object.SendMessage(msg, new Collision3D { Collider = ca, Point = point, Normal = normal, RelativeVelocity = -rel });
        }
        _events.Clear();
    }

    /// <summary>
    /// A proxy stands for its own collider; a simulated body made of several is represented by its
    /// first.
    /// </summary>
    private Collider3D? ColliderOf(JBody b) => b.Tag switch
    {
        Collider3D c => c,
        RigidBody3D r when _bodies.TryGetValue(r, out var e) && e.Colliders.Count > 0 => e.Colliders[0],
        _ => null,
    };

    /// <summary>Layers whose pairs ignore each other never meet; nor do two bodies that do not move.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        if (ja == null || jb == null) return false;
        // Two proxies never collide, so a character controller gets no response from walls here;
        // its own Move handles them.
        if (ja.MotionType != MotionType.Dynamic && jb.MotionType != MotionType.Dynamic) return false;
        // A shape without a known owner has no layer to check, so the pair is let through.
        if (!_shapeOwner.TryGetValue(sa, out var ca) || !_shapeOwner.TryGetValue(sb, out var cb)) return true;
        return !_system.IgnoresLayers(ca.Object.Layer, cb.Object.Layer);
    }

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion JQ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
