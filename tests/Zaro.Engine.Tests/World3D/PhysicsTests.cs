/*
 * Exercises the physics queries, trigger messages, kinematic moves and presses on colliders in a
 * headless scene. Sphere, Box and Capsule place named colliders, and rays and overlaps are then
 * asked directly of the physics system, with no frame in between. Moves of a body, and the trigger
 * messages they cause, need a stepped frame first. Listener components write down the messages in
 * the order they arrive.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;
using static Zaro.Engine.Tests.World3D.World3DKit;

namespace Zaro.Engine.Tests.World3D;

public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _h = new(400, 800);

    public void Dispose() => _h.Dispose();

    private PhysicsSystem3D Physics => _h.Host.GetSystem<PhysicsSystem3D>();

    /// <summary>
    /// Starts at z = 10 and looks down -z, so a surface at height z on the axis is met at distance
    /// 10 - z. The expected distances below are worked out from that.
    /// </summary>
    private static readonly Ray3D AlongZ = new(new Vector3(0, 0, 10), -Vector3.UnitZ);

    /// <summary>
    /// For the turned box, the edge lies half a diagonal from the centre: √2, about 1.414, so the
    /// ray meets it at about 8.586.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "sphere", 9f },   // radius 1 at the origin
        { "box", 9f },      // 2 × 2 × 2
        { "capsule", 8.5f }, // lying along z: radius 0.5, height 3, so its end is at z = 1.5
        { "turned box", 10f - MathF.Sqrt(2) }, // 2 × 2 × 2 turned 45° about y: its edge faces the ray
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_meets_each_kind_of_collider_on_its_surface(string kind, float distance)
    {
        // "box" and "turned box" both take the last arm; only the second is then turned.
        Collider3D c = kind switch
        {
            "sphere" => Sphere("S", Vector3.Zero, 1f),
            "capsule" => Capsule("C", Vector3.Zero),
            _ => Box("B", Vector3.Zero, 2f),
        };
        // No frame is stepped after the turn, so the ray must see the transform as it is now.
        if (kind == "turned box") c.Object.Transform3D().LocalEulerAngles = new Vector3(0, 45, 0);
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Same(c, hit.Collider);
        Near(distance, hit.Distance, 2e-3f);
        Near(new Vector3(0, 0, 10 - distance), hit.Point, 2e-3f);
        Near(Vector3.UnitZ, hit.Normal, 2e-2f);
    }

    [Fact]
    public void Nearest_and_all_hits_with_distance_and_layer_mask()
    {
        int far = Layers.NameToLayer("Far");
        var a = Sphere("A", new Vector3(0, 0, 2), 0.5f);
        var b = Sphere("B", new Vector3(0, 0, -2), 0.5f);
        var c = Sphere("C", new Vector3(0, 0, -6), 0.5f, far);
        Sphere("Aside", new Vector3(5, 0, 0), 0.5f);

        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Assert.Same(a, hit.Collider);
        // The near side of A is at z = 2.5. Those of B and C are at -1.5 and -5.5, giving
        // distances of 11.5 and 15.5.
        Near(7.5f, hit.Distance);

        var all = new List<RaycastHit3D>();
        Assert.Equal(3, Physics.RaycastAll(AlongZ, all));
        // The hits are expected nearest first, and "Aside" at x = 5 is missed.
        Assert.Equal(new[] { "A", "B", "C" }, all.Select(x => x.Collider.Name));

        all.Clear();
        // A limit of 12 takes in A (7.5) and B (11.5) but not C (15.5); the limit of 7 below ends
        // before A.
        Assert.Equal(2, Physics.RaycastAll(AlongZ, all, maxDistance: 12f));
        Assert.False(Physics.Raycast(AlongZ, out _, maxDistance: 7f));

        all.Clear();
        // A mask has one bit for each layer, so the layer number must be shifted, not passed as it
        // is.
        Physics.RaycastAll(AlongZ, all, layerMask: 1 << far);
        Assert.Same(c, Assert.Single(all).Collider);

        // A collider on "Ignore Raycast" is skipped unless the mask names it; a disabled one always.
        a.Object.Layer = Layers.IgnoreRaycast;
        b.Enabled = false;
        Assert.True(Physics.Raycast(AlongZ, out hit));
        Assert.Same(c, hit.Collider);
        // Everything includes the bit of "Ignore Raycast", so A, the nearest, is found again; B
        // stays out because it is disabled.
        Assert.True(Physics.Raycast(AlongZ, out hit, layerMask: Layers.Everything));
        Assert.Same(a, hit.Collider);

        // The ray starting inside a collider does not report it.
        Assert.False(Physics.Raycast(new Ray3D(new Vector3(0, 0, -6), Vector3.UnitY), out _, layerMask: 1 << far));
    }

    [Fact]
    public void Sphere_overlap_finds_what_touches_the_ball()
    {
        var box = Box("Box", new Vector3(3, 0, 0), 2f);   // faces at x = 2
        var ball = Sphere("Ball", new Vector3(0, 3f, 0), 1f);    // reaching down to y = 2
        var cap = Capsule("Cap", new Vector3(0, 0, -4)); // along z, reaching z = -2.5
        var found = new List<Collider3D>();

        // Box and ball both begin 2 from the origin and the capsule 2.5, so a radius of 1.9
        // touches none of them.
        Physics.OverlapSphere(Vector3.Zero, 1.9f, found);
        Assert.Empty(found);

        Physics.OverlapSphere(Vector3.Zero, 2.1f, found);
        // Sorted by name, so the test demands no particular order from the query.
        Assert.Equal(new[] { "Ball", "Box" }, found.Select(c => c.Name).OrderBy(n => n));

        found.Clear();
        // The two halves of the mask together set every bit, so no layer is left out, and 2.6 now
        // reaches the capsule as well.
        Physics.OverlapSphere(Vector3.Zero, 2.6f, found, layerMask: ~(1 << Layers.Default) | (1 << Layers.Default));
        Assert.Equal(3, found.Count);

        found.Clear();
        box.Object.Layer = Layers.NameToLayer("Walls");
        Physics.OverlapSphere(Vector3.Zero, 2.6f, found, layerMask: Layers.GetMask("Walls"));
        Assert.Same(box, Assert.Single(found));
        Assert.NotNull(ball);
        Assert.NotNull(cap);
    }

    [Fact]
    public void A_body_moved_into_a_trigger_reports_the_entry_once_to_both_objects()
    {
        var zone = Box("Zone", Vector3.Zero, 2f);
        zone.IsTrigger = true;
        var zoneEars = zone.Object.AddComponent<Listener>();
        var walker = Sphere("Walker", new Vector3(5, 0, 0), 0.5f);
        var body = walker.Object.AddComponent<RigidBody3D>();
        var ears = walker.Object.AddComponent<Listener>();
        var wall = Box("Wall", new Vector3(0, 0, 0.5f), 1f); // no body: a wall inside the zone says nothing
        // Lets the starting overlap of wall and zone be examined before anything moves.
        _h.StepFrame();
        Assert.Empty(zoneEars.Calls);

        // The zone's face is at x = 1 and the walker's near side at 1.2 - 0.5 = 0.7, so they
        // overlap. The move is carried out by the next frame.
        body.MovePosition(new Vector3(1.2f, 0, 0));
        _h.StepFrame();
        Near(new Vector3(1.2f, 0, 0), walker.Object.Transform3D().Position);
        Assert.Equal(new[] { "enter Walker" }, zoneEars.Calls);
        Assert.Equal(new[] { "enter Zone" }, ears.Calls);

        _h.StepFrames(3); // staying inside: no new entry
        // Moves deeper while still inside, which must not count as a second entry either.
        body.MovePosition(new Vector3(0.5f, 0, 0));
        _h.StepFrame();
        Assert.Single(ears.Calls);

        // Leaving must clear the remembered contact, so that coming back is reported as a new
        // entry.
        body.MovePosition(new Vector3(5, 0, 0));
        _h.StepFrame();
        body.MovePosition(new Vector3(0, 0, 0));
        _h.StepFrame();
        Assert.Equal(2, ears.Calls.Count);
        Assert.NotNull(wall);
    }

    [Fact]
    public void Kinematic_turns_take_effect_at_the_step()
    {
        var walker = Sphere("Walker", Vector3.Zero, 0.5f);
        var body = walker.Object.AddComponent<RigidBody3D>();
        body.MoveRotation(Math3D.FromEuler(0, 90, 0));
        // MoveRotation only asks for the turn; the transform still faces -z until the frame is
        // stepped.
        Near(-Vector3.UnitZ, walker.Object.Transform3D().Forward);
        _h.StepFrame();
        Near(-Vector3.UnitX, walker.Object.Transform3D().Forward);
        body.MovePosition(new Vector3(0, 0, -1));
        _h.StepFrame();
        // One unit covered in one step of 1/60 s is a velocity of 60 along -z.
        Near(new Vector3(0, 0, -60), body.Velocity, 0.1f);
    }

    [Fact]
    public void A_press_and_release_on_a_collider_reach_its_object()
    {
        var cam = Camera(_h, new Vector3(0, 0, 10), Vector3.Zero);
        var target = Sphere("Target", Vector3.Zero, 1f);
        var ears = target.Object.AddComponent<Listener>();
        Sphere("Other", new Vector3(3, 0, 0), 0.5f);
        var at = cam.WorldToGuiPoint(Vector3.Zero);
        var p = new Vector2(at.X, at.Y);

        _h.TapAt(p);
        Assert.Equal(new[] { "down", "up", "click" }, ears.Calls);

        ears.Calls.Clear();
        var away = cam.WorldToGuiPoint(new Vector3(-3, 0, 0));
        // The release goes to the object that took the press even though the pointer has left it;
        // a click also needs the pointer to be over that object. The spot at x = -3 is empty,
        // since "Other" stands at +3.
        _h.Drag(p, new Vector2(away.X, away.Y), 3); // released elsewhere: no click
        Assert.Equal(new[] { "down", "up" }, ears.Calls);

        ears.Calls.Clear();
        _h.TapAt(new Vector2(away.X, away.Y));
        Assert.Empty(ears.Calls);
        // The pressed collider is forgotten once the pointer is up.
        Assert.Null(Physics.Pressed);
    }

    private SphereCollider Sphere(string name, Vector3 at, float radius, int layer = 0)
    {
        var c = Collider<SphereCollider>(_h, name, at, layer);
        c.Radius = radius;
        return c;
    }

    /// <summary>
    /// Takes the full edge length, so size 2 puts the faces 1 from the centre.
    /// </summary>
    private BoxCollider Box(string name, Vector3 at, float size)
    {
        var c = Collider<BoxCollider>(_h, name, at);
        c.Size = new Vector3(size);
        return c;
    }

    /// <summary>
    /// Direction 2 lays the capsule along z. The height includes the round ends, so it reaches 1.5
    /// from its centre on either side.
    /// </summary>
    private CapsuleCollider Capsule(string name, Vector3 at)
    {
        var c = Collider<CapsuleCollider>(_h, name, at);
        c.Radius = 0.5f;
        c.Height = 3f;
        c.Direction = 2;
        return c;
    }
}
