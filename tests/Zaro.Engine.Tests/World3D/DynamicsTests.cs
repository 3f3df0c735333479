/*
 * Runs small rigid-body scenes in a headless engine and checks positions, velocities and callback
 * counts after a stretch of simulated time. Tests build their scenes from Ball and Floor, set
 * forces or flags, then advance the host with Step (seconds) or StepFrames (frames) and compare
 * the result within a tolerance. Nothing moves until the host is advanced, so the set-up must come
 * first. xUnit makes a new instance of the class for each test, so every scene has its own host,
 * disposed afterwards.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;
using static Zaro.Engine.Tests.World3D.World3DKit;

namespace Zaro.Engine.Tests.World3D;

public sealed class DynamicsTests : IDisposable
{
    private readonly HeadlessHost _h = new(400, 800);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A body starts out kinematic, as the "held" body of the gravity test shows, so IsKinematic
    /// must be switched off here or the ball would never fall.
    /// </summary>
    private RigidBody3D Ball(string name, Vector3 at, int layer = 0, float radius = 0.5f)
    {
        var c = Collider<SphereCollider>(_h, name, at, layer);
        c.Radius = radius;
        var b = c.Object.AddComponent<RigidBody3D>();
        b.IsKinematic = false;
        return b;
    }

    /// <summary>
    /// No rigid body is added, so the box stays fixed. Size is the full extent about the centre: at
    /// y = -0.5 with height 1 the top is at y = 0, and a ball of radius 0.5 rests at y = 0.5.
    /// </summary>
    private BoxCollider Floor(Vector3 at, Vector3 size, int layer = 0)
    {
        var c = Collider<BoxCollider>(_h, "floor", at, layer);
        c.Size = size;
        return c;
    }

    /// <summary>
    /// OnCollisionEnter is private and overrides nothing; the engine finds it by name. FixedUpdate
    /// is a real override and counts the fixed steps.
    /// </summary>
    private sealed class Hits : Component
    {
        public readonly List<string> Enter = new();
        public readonly List<Vector3> Normals = new();
        public int Fixed;
        private void OnCollisionEnter(Collision3D c) { Enter.Add(c.Object.Name); Normals.Add(c.Normal); }
        protected internal override void FixedUpdate() => Fixed++;
    }

    [Fact]
    public void A_simulated_body_falls_with_gravity_and_a_kinematic_one_stays()
    {
        var free = Ball("free", new Vector3(0, 10, 0));
        // IsKinematic is left at its default here, unlike in Ball, so this body has to hang still.
        var held = Collider<SphereCollider>(_h, "held", new Vector3(3, 10, 0)).Object.AddComponent<RigidBody3D>();
        _h.Step(1f);
        // One second of free fall: about g/2 below, g downward speed.
        Near(10 - 9.81f / 2, free.Position.Y, 0.35f);
        Near(-9.81f, free.Velocity.Y, 0.3f);
        Near(new Vector3(3, 10, 0), held.Position);
    }

    [Fact]
    public void A_body_lands_on_a_fixed_collider_reports_the_hit_and_rests_on_it()
    {
        Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = Ball("ball", new Vector3(0, 3, 0));
        var hits = ball.Object.AddComponent<Hits>();
        // Falling 2.5 units takes about 0.7 s, which leaves more than 2 s of resting contact. That
        // contact must not add further entries, hence the Assert.Single below.
        _h.Step(3f);
        Near(0.5f, ball.Position.Y, 0.08f);
        Assert.Equal("floor", Assert.Single(hits.Enter));
        Assert.True(hits.Normals[0].Y > 0.9f, $"normal {hits.Normals[0]}");
    }

    [Fact]
    public void Layers_whose_pairs_are_ignored_pass_through_each_other_and_others_still_meet()
    {
        // Only the pair 1 with 1 is ignored. Both balls are on layer 1, so the wide floor holds
        // neither of them, while the small floor on layer 0, spanning x = 4 to 6, still catches
        // "solid".
        _h.Host.GetSystem<PhysicsSystem3D>().IgnoreLayerCollision(1, 1);
        Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 1);
        Floor(new Vector3(5, -0.5f, 0), new Vector3(2, 1, 2), layer: 0);
        var ghost = Ball("ghost", new Vector3(0, 2, 0), layer: 1);
        var solid = Ball("solid", new Vector3(5, 2, 0), layer: 1);
        _h.Step(2f);
        Assert.True(ghost.Position.Y < -3, $"ghost at {ghost.Position}");
        Near(0.5f, solid.Position.Y, 0.08f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 3f)]        // 6 / mass 2
    [InlineData(ForceMode.VelocityChange, 2f, 6f)] // whatever the mass
    public void A_one_off_push_changes_the_velocity_once(ForceMode mode, float mass, float expected)
    {
        var b = Ball("b", Vector3.Zero);
        b.UseGravity = false;
        b.Mass = mass;
        b.AddForce(new Vector3(6, 0, 0), mode);
        _h.StepFrames(2);
        Near(expected, b.Velocity.X, 0.05f);
        // Thirty more frames show that the push is spent: applied again at each step, it would
        // keep raising the velocity.
        _h.StepFrames(30);
        Near(expected, b.Velocity.X, 0.1f);
        Near(expected * 32 / 60f, b.Position.X, 0.2f);
    }

    [Fact]
    public void A_force_acts_over_one_step_only()
    {
        var b = Ball("b", Vector3.Zero);
        b.UseGravity = false;
        b.AddForce(new Vector3(60, 0, 0));
        // If the force lasted through all three frames the velocity would be 3 instead of 1.
        _h.StepFrames(3);
        // 60 N for 1/60 s on 1 kg.
        Near(1f, b.Velocity.X, 0.05f);
    }

    [Fact]
    public void A_body_held_to_the_plane_keeps_its_depth_and_does_not_tip_out_of_it()
    {
        Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var b = Ball("b", new Vector3(0, 2, 4));
        b.HoldToPlane = true;
        // The push has a part along z and the spin below has parts about x and y. Those must be
        // dropped, while the motion along x goes on.
        b.AddForce(new Vector3(2, 0, 5), ForceMode.VelocityChange);
        b.AngularVelocity = new Vector3(3, 3, 3);
        _h.Step(1f);
        Near(4f, b.Position.Z, 1e-4f);
        Assert.True(b.Position.X > 1f);
        Assert.Equal(0f, b.Velocity.Z, 4);
        // A turn about z leaves the z axis where it is, so this check allows rolling in the plane
        // and catches only tipping out of it.
        var up = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        Near(Vector3.UnitZ, up, 1e-3f);
    }

    [Fact]
    public void Fixed_updates_run_at_the_step_rate_whatever_the_frame_rate_and_stop_while_paused()
    {
        var hits = _h.Host.CreateObject("o").AddComponent<Hits>();
        // One frame now covers two steps of 1/60 s, so 30 frames must give exactly 60 fixed
        // updates.
        _h.FrameSeconds = 1f / 30f;
        _h.StepFrame(); // the first frame starts the component
        int before = hits.Fixed;
        _h.StepFrames(30);
        Assert.Equal(60, hits.Fixed - before);
        _h.FrameSeconds = 1f / 120f;
        before = hits.Fixed;
        _h.StepFrames(120);
        // Two frames make up one step here. Time left over from earlier frames can shift the count
        // by one either way.
        Assert.InRange(hits.Fixed - before, 59, 61);
        _h.Host.Time.PhysicsPaused = true;
        var b = Ball("b", new Vector3(0, 5, 0));
        before = hits.Fixed;
        _h.StepFrames(60);
        Assert.Equal(before, hits.Fixed);
        Near(5f, b.Position.Y);
    }

    [Fact]
    public void A_late_update_runs_after_every_update_of_the_frame()
    {
        var log = new List<string>();
        // Created first on purpose: if the engine ran both updates object by object, "late late"
        // would be logged before "update upd".
        var late = _h.Host.CreateObject("late").AddComponent<Order>();
        late.Log = log;
        late.Late = true;
        var upd = _h.Host.CreateObject("upd").AddComponent<Order>();
        upd.Log = log;
        _h.StepFrame();
        Assert.Equal(new[] { "update late", "update upd", "late late", "late upd" }, log);
    }

    private sealed class Order : Component
    {
        /// <summary>
        /// Must be set before the first frame, since both updates write to it. The two components
        /// share one list, which is what makes their order visible.
        /// </summary>
        public List<string> Log = null!;
        public bool Late;
        protected internal override void Update() => Log.Add("update " + Name);
        protected internal override void LateUpdate() => Log.Add("late " + Name);
    }

    [Fact]
    public void A_destroyed_body_leaves_the_simulation()
    {
        Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var a = Ball("a", new Vector3(0, 2, 0));
        var b = Ball("b", new Vector3(0, 4, 0));
        // Ten frames leave both balls in the air, so "a" is removed in mid-fall. Had it stayed,
        // "b" would come to rest on top of it at about y = 1.5.
        _h.StepFrames(10);
        _h.Host.Destroy(a.Object);
        _h.Step(2f);
        // b falls to the floor where a was.
        Near(0.5f, b.Position.Y, 0.08f);
        // The floor has no rigid body and is not counted, so only "b" remains.
        Assert.Equal(1, _h.Host.GetSystem<PhysicsSystem3D>().SimulatedBodies);
    }
}
