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

    /// <summary>Ray casts and overlaps find triggers unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The collider the pointer went down on and that has not been released yet.</summary>
    public Collider3D? Pressed => _pressed;

    internal void Add(Collider3D c)
    {
        World.Add(c);
    }

    internal void Remove(Collider3D c)
    {
        World.Remove(c);
        if (_pressed == c) _pressed = null;
    }

    internal void Add(RigidBody3D b)
    {
        if (b.SystemIndex >= 0) return;
        b.SystemIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void Remove(RigidBody3D b)
    {
        int i = _bodies.IndexOf(b);
        if (i >= 0) _bodies.RemoveAt(i);
        b.SystemIndex = -1;
    }

    public override void OnSceneLoaded(string scene)
    {
        _pressed = null;
        _touching.Clear();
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
            if (_bodies[i].IsActiveAndEnabled) _bodies[i].Step(dt);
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
                if (trigBody == null && otherBody == null) continue;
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
}
