using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>
/// The physics of a host, made on first use. Each frame, before the updates, a press of the pointer
/// on a collider sends "OnMouseDown" to the collider's object and the release sends "OnMouseUp"
/// (and "OnMouseUpAsButton" when released over the same collider); after the updates it applies the
/// bodies' moves and sends "OnTriggerEnter" (with the other collider) to both objects of each pair
/// that has just begun to touch, where one is a trigger and one of them moves with a body.
/// </summary>
public sealed class PhysicsSystem3D : EngineSystem
{
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private readonly List<RigidBody3D> _bodies = new();
    private readonly Dictionary<(Collider3D, Collider3D), long> _touching = new();
    private readonly List<(Collider3D, Collider3D)> _ended = new();
    private readonly List<(Collider3D A, Collider3D B)> _entered = new();
    private Collider3D? _pressed;
    private long _step;

    public ICollisionWorld World { get; } = new CollisionWorld();

    private Dynamics3D? _dynamics;
    private int _simulated;
    private readonly int[] _ignoreMasks = new int[32];
    private Vector3 _gravity = new(0, -9.81f, 0);

    /// <summary>The pull on simulated bodies, world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set { if (Math3D.IsFinite(value)) { _gravity = value; if (_dynamics != null) _dynamics.Gravity = value; } }
    }

    /// <summary>Objects of the two layers pass through each other (or meet again when <paramref name="ignore"/> is false).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32) return;
        if (ignore) { _ignoreMasks[a] |= 1 << b; _ignoreMasks[b] |= 1 << a; }
        else { _ignoreMasks[a] &= ~(1 << b); _ignoreMasks[b] &= ~(1 << a); }
    }

    public bool IgnoresLayers(int a, int b) => a is >= 0 and < 32 && b is >= 0 and < 32 && (_ignoreMasks[a] & (1 << b)) != 0;

    /// <summary>Simulated bodies live now.</summary>
    public int SimulatedBodies => _simulated;

    internal void MarkShapesDirty()
    {
        if (_dynamics != null) _dynamics.Dirty = true;
    }

    internal void BodyChanged(RigidBody3D b)
    {
        Remove(b);
        Add(b);
    }

    /// <summary>Ray casts and overlaps find triggers unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The collider the pointer went down on and that has not been released yet.</summary>
    public Collider3D? Pressed => _pressed;

    internal void Add(Collider3D c)
    {
        World.Add(c);
        MarkShapesDirty();
    }

    internal void Remove(Collider3D c)
    {
        World.Remove(c);
        if (_pressed == c) _pressed = null;
        MarkShapesDirty();
    }

    internal void Add(RigidBody3D b)
    {
        if (b.SystemIndex >= 0) return;
        b.SystemIndex = _bodies.Count;
        _bodies.Add(b);
        b.CountedSimulated = !b.IsKinematic;
        if (b.CountedSimulated) _simulated++;
        MarkShapesDirty();
    }

    internal void Remove(RigidBody3D b)
    {
        int i = _bodies.IndexOf(b);
        if (i >= 0)
        {
            _bodies.RemoveAt(i);
            if (b.CountedSimulated) _simulated--;
            b.CountedSimulated = false;
        }
        b.SystemIndex = -1;
        MarkShapesDirty();
    }

    public override void OnSceneLoaded(string scene)
    {
        _pressed = null;
        _touching.Clear();
        _dynamics?.Clear();
    }

    /// <summary>One fixed step of the simulated bodies (none made while there are none).</summary>
    public override void FixedStep(float seconds)
    {
        if (_simulated <= 0 && _dynamics == null) return;
        _dynamics ??= new Dynamics3D(this);
        _dynamics.Step(seconds);
    }

    // ---------------- queries ----------------

    public bool Raycast(Ray3D ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(ray, maxDistance, layerMask, QueriesHitTriggers, out hit);

    public int RaycastAll(Ray3D ray, List<RaycastHit3D> into, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.RaycastAll(ray, maxDistance, layerMask, QueriesHitTriggers, into);

    public int OverlapSphere(Vector3 center, float radius, List<Collider3D> into, int layerMask = Layers.Everything) =>
        World.OverlapSphere(center, radius, layerMask, QueriesHitTriggers, into);

    /// <summary>The nearest collider under a GUI point (top-left pixels) that a camera shows; cameras drawn on top are asked first.</summary>
    public bool RaycastFromGuiPoint(Vector2 gui, out RaycastHit3D hit, out Camera3D? camera)
    {
        hit = default;
        camera = null;
        var world = Host.FindSystem<World3DSystem>();
        if (world == null) return false;
        var cams = world.Cameras;
        for (int i = cams.Count - 1; i >= 0; i--)
        {
            var c = cams[i];
            if (!c.IsActiveAndEnabled || !c.ContainsGuiPoint(gui)) continue;
            var ray = c.GuiPointToRay(gui);
            if (World.Raycast(ray, c.FarClip, c.CullingMask & DefaultRaycastLayers, QueriesHitTriggers, out hit))
            {
                camera = c;
                return true;
            }
        }
        return false;
    }

    // ---------------- the frame ----------------

    public override void EarlyUpdate()
    {
        var input = Host.Input;
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0);
        if (!down && !up) return;
        if (_pressed != null && (_pressed.IsDestroyed || !_pressed.IsActiveAndEnabled)) _pressed = null;
        Collider3D? under = null;
        if (World.Colliders.Count > 0 && RaycastFromGuiPoint(input.GuiMousePosition, out var hit, out _)) under = hit.Collider;
        if (up && _pressed != null)
        {
            var p = _pressed;
            _pressed = null;
            p.Object.SendMessage("OnMouseUp");
            if (under == p && !p.IsDestroyed) p.Object.SendMessage("OnMouseUpAsButton");
        }
        if (down && under != null)
        {
            _pressed = under;
            under.Object.SendMessage("OnMouseDown");
        }
    }

    public override void LateUpdate()
    {
        float dt = Host.Time.DeltaTime;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].IsActiveAndEnabled && _bodies[i].IsKinematic) _bodies[i].Step(dt);
        if (World.Colliders.Count > 0 || _touching.Count > 0) TestTriggers();
    }

    private void TestTriggers()
    {
        _step++;
        var all = World.Colliders;
        for (int t = 0; t < all.Count; t++)
        {
            var trig = all[t];
            if (!trig.IsTrigger || !trig.IsActiveAndEnabled) continue;
            var trigBody = trig.AttachedBody;
            for (int i = 0; i < all.Count; i++)
            {
                var other = all[i];
                if (other == trig || other.Object == trig.Object || !other.IsActiveAndEnabled) continue;
                // Two triggers meet once, from the one listed first.
                if (other.IsTrigger && other.Id < trig.Id) continue;
                var otherBody = other.AttachedBody;
                if (trigBody == null && otherBody == null && other is not CharacterController3D && trig is not CharacterController3D) continue;
                if (trigBody != null && trigBody == otherBody) continue;
                if (!World.Overlaps(trig, other)) continue;
                var key = (trig, other);
                if (!_touching.ContainsKey(key)) _entered.Add(key);
                _touching[key] = _step;
            }
        }
        foreach (var kv in _touching)
            if (kv.Value != _step) _ended.Add(kv.Key);
        foreach (var k in _ended) _touching.Remove(k);
        _ended.Clear();
        // Messages after the pass: a receiver may move or remove colliders.
        for (int i = 0; i < _entered.Count; i++)
        {
            var (a, b) = _entered[i];
            if (!a.IsDestroyed && !b.IsDestroyed) a.Object.SendMessage("OnTriggerEnter", b);
            if (!a.IsDestroyed && !b.IsDestroyed) b.Object.SendMessage("OnTriggerEnter", a);
        }
        _entered.Clear();
    }
}

/// <summary>The physics queries of the host whose frame is running.</summary>
public static class Physics3D
{
    private static PhysicsSystem3D? System => EngineHost.Current?.GetSystem<PhysicsSystem3D>();

    public static bool Raycast(Ray3D ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsSystem3D.DefaultRaycastLayers)
    {
        hit = default;
        return System?.Raycast(ray, out hit, maxDistance, layerMask) ?? false;
    }

    /// <summary>Every hit, nearest first (a new list).</summary>
    public static List<RaycastHit3D> RaycastAll(Ray3D ray, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsSystem3D.DefaultRaycastLayers)
    {
        var list = new List<RaycastHit3D>();
        System?.RaycastAll(ray, list, maxDistance, layerMask);
        return list;
    }

    /// <summary>The colliders touching the ball (a new list).</summary>
    public static List<Collider3D> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything)
    {
        var list = new List<Collider3D>();
        System?.OverlapSphere(center, radius, list, layerMask);
        return list;
    }

    /// <summary>Objects of the two layers pass through each other in this host's physics.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => System?.IgnoreLayerCollision(a, b, ignore);

    public static Vector3 Gravity
    {
        get => System?.Gravity ?? new Vector3(0, -9.81f, 0);
        set { if (System is { } s) s.Gravity = value; }
    }
}
