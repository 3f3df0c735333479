/*
 * Checks CharacterController3D against floors, walls, triggers and moving bodies, and the named
 * buttons, axis and touches of the input state. The controller tests build the scene from boxes,
 * step one frame and then call Move, whose flags, resting position and hits they compare. The
 * input tests queue device changes on the headless platform; these take effect at the next
 * StepFrame, where a Probe logs what it sees in Update.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;
using static Zaro.Engine.Tests.World3D.World3DKit;

namespace Zaro.Engine.Tests.World3D;

public sealed class CharacterControllerTests : IDisposable
{
    private readonly HeadlessHost _h = new(400, 800);
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The engine calls the private method by its name on the controller's object, so a new name or
    /// signature would leave Hits empty.
    /// </summary>
    private sealed class HitLog : Component
    {
        public readonly List<(string Name, Vector3 Normal)> Hits = new();
        private void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add((hit.Object.Name, hit.Normal));
    }

    /// <summary>
    /// The capsule is centred on the object: with a height of 2 it stands on a floor at y = 0 when
    /// its position is y = 1.
    /// </summary>
    private CharacterController3D Controller(Vector3 at, int layer = 0)
    {
        var c = Collider<CharacterController3D>(_h, "hero", at, layer);
        c.Radius = 0.5f;
        c.Height = 2f;
        return c;
    }

    private void Block(string name, Vector3 at, Vector3 size, int layer = 0, bool trigger = false)
    {
        var b = Collider<BoxCollider>(_h, name, at, layer);
        b.Size = size;
        b.IsTrigger = trigger;
    }

    [Fact]
    public void Falling_onto_a_floor_stops_on_it_grounded_with_the_hit_reported()
    {
        Block("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var c = Controller(new Vector3(0, 3, 0));
        var log = c.Object.AddComponent<HitLog>();
        _h.StepFrame();
        // The floor's top is at -0.5 + 0.5 = 0 and the capsule's foot at 2, so 2 of the 5 units
        // are travelled and the centre rests at 1. The 0.03 tolerance leaves room for a small gap
        // to the floor.
        var flags = c.Move(new Vector3(0, -5, 0));
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(c.IsGrounded);
        Near(1f, c.Object.Transform3D().Position.Y, 0.03f);
        Assert.Contains(log.Hits, h => h.Name == "floor" && h.Normal.Y > 0.99f);
        // Standing still in the air is not grounded.
        c.Teleport(new Vector3(0, 5, 0));
        // Grounded describes the last Move alone: at y = 5 the sideways move touches nothing, so
        // the earlier landing no longer counts.
        Assert.Equal(CollisionFlags.None, c.Move(new Vector3(0.1f, 0, 0)));
        Assert.False(c.IsGrounded);
    }

    [Fact]
    public void Pressing_down_on_a_floor_for_a_long_time_does_not_creep_along_it()
    {
        Block("floor", new Vector3(2, -0.3f, 0), new Vector3(9, 0.6f, 4));
        var c = Controller(new Vector3(-1, 1.2f, 0));
        c.Radius = 0.25f;
        c.Height = 0.8f;
        _h.StepFrame();
        // The foot starts 1.2 - 0.4 = 0.8 above the floor, so about four moves do the falling and
        // the rest press on it. The sideways limit of 0.001 is for the whole run, so even a tiny
        // push per move would add up and fail.
        for (int i = 0; i < 2000; i++) c.Move(new Vector3(0, -0.2f, 0));
        Assert.True(c.IsGrounded);
        Near(-1f, c.Object.Transform3D().Position.X, 1e-3f);
        Near(0f, c.Object.Transform3D().Position.Z, 1e-3f);
    }

    [Fact]
    public void A_wall_stops_the_move_on_the_sides_and_a_ceiling_above()
    {
        Block("wall", new Vector3(3, 1, 0), new Vector3(1, 6, 6));
        Block("ceiling", new Vector3(-5, 4, 0), new Vector3(4, 1, 4));
        var c = Controller(new Vector3(0, 1, 0));
        var hit = new List<ControllerColliderHit>();
        c.Hit += h => hit.Add(h);
        _h.StepFrame();
        // The wall's near face is at x = 2.5, and a radius of 0.5 stops the centre at 2. The flags
        // must equal Sides exactly, so brushing the wall may not report a floor or ceiling.
        Assert.Equal(CollisionFlags.Sides, c.Move(new Vector3(5, 0, 0)));
        Near(2f, c.Object.Transform3D().Position.X, 0.03f);
        Assert.True(hit[0].Normal.X < -0.99f);
        c.Teleport(new Vector3(-5, 1, 0));
        // The ceiling's underside is at y = 3.5 and the capsule reaches 1 above its centre, which
        // therefore stops at 2.5.
        Assert.Equal(CollisionFlags.Above, c.Move(new Vector3(0, 3, 0)));
        Near(2.5f, c.Object.Transform3D().Position.Y, 0.03f);
    }

    [Fact]
    public void Sliding_along_a_wall_keeps_the_motion_along_it()
    {
        Block("wall", new Vector3(3, 1, 0), new Vector3(1, 6, 20));
        var c = Controller(new Vector3(1.5f, 1, 0));
        _h.StepFrame();
        // Across the wall only 0.5 of the 2 units is free, from 1.5 to 2. The 3 units along z must
        // survive in full within the same Move.
        c.Move(new Vector3(2, 0, 3));
        var p = c.Object.Transform3D().Position;
        Near(2f, p.X, 0.03f);
        Near(3f, p.Z, 0.05f);
    }

    [Fact]
    public void Triggers_and_ignored_layers_do_not_stop_it()
    {
        // Pairs the controller's layer 3 with the ghost wall's layer 4. The sensor is on layer 0,
        // so nothing but its trigger flag lets the controller pass.
        _h.Host.GetSystem<PhysicsSystem3D>().IgnoreLayerCollision(3, 4);
        Block("sensor", new Vector3(2, 1, 0), new Vector3(1, 4, 4), trigger: true);
        Block("ghost wall", new Vector3(4, 1, 0), new Vector3(1, 4, 4), layer: 4);
        var c = Controller(new Vector3(0, 1, 0), layer: 3);
        _h.StepFrame();
        Assert.Equal(CollisionFlags.None, c.Move(new Vector3(6, 0, 0)));
        Near(6f, c.Object.Transform3D().Position.X, 0.01f);
    }

    [Fact]
    public void A_thin_platform_is_not_stepped_through_by_a_fast_fall()
    {
        Block("thin", new Vector3(0, 0, 0), new Vector3(4, 0.3f, 4));
        var c = Controller(new Vector3(0, 2, 0));
        _h.StepFrame();
        // One move of 30 units is a hundred times the platform's 0.3 thickness, so testing just
        // the end position would miss it. The top is at 0.15 and the centre comes to rest at 1.15.
        c.Move(new Vector3(0, -30, 0));
        Assert.True(c.IsGrounded);
        Near(1.15f, c.Object.Transform3D().Position.Y, 0.03f);
    }

    [Fact]
    public void A_simulated_body_bounces_off_the_controller()
    {
        var c = Controller(new Vector3(0, 1, 0));
        var ball = Collider<SphereCollider>(_h, "ball", new Vector3(0, 4, 0));
        var b = ball.Object.AddComponent<RigidBody3D>();
        b.IsKinematic = false;
        _h.Step(1.5f);
        // The scene has no floor, so after 1.5 seconds of falling the ball can be above the
        // capsule's top at y = 2 only if the controller held it or threw it back.
        Assert.True(b.Position.Y > 2f, $"ball at {b.Position}");
    }
}

public sealed class NamedInputTests : IDisposable
{
    private readonly HeadlessHost _h = new(400, 800);
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Logs in a fixed order within a frame: Fire1, Fire2, Jump, each down before up, and the axis
    /// last. The expected lists below rely on that order.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        protected internal override void Update()
        {
            var i = Host.Input;
            foreach (var b in new[] { InputState.Fire1, InputState.Fire2, InputState.Jump })
            {
                if (i.GetButtonDown(b)) Log.Add(b + " down");
                if (i.GetButtonUp(b)) Log.Add(b + " up");
            }
            // The axis is a state, not an edge, so a held arrow adds a line in each frame.
            if (i.GetAxisRaw(InputState.Horizontal) != 0) Log.Add("h " + i.GetAxisRaw(InputState.Horizontal));
        }
    }

    [Fact]
    public void A_tap_is_fire1_and_jump_space_is_jump_the_right_button_fire2_and_arrows_the_axis()
    {
        var p = _h.Host.CreateObject("p").AddComponent<Probe>();
        _h.StepFrame();
        _h.TapAt(new Vector2(10, 10));
        // Both ups follow both downs, so press and release fall in different frames; within one
        // frame Fire1 up would come before Jump down.
        Assert.Equal(new[] { "Fire1 down", "Jump down", "Fire1 up", "Jump up" }, p.Log);
        p.Log.Clear();
        _h.PressKey(Key.Space);
        Assert.Equal(new[] { "Jump down" }, p.Log);
        p.Log.Clear();
        _h.Platform.Enqueue(i => i.SetButton(1, true));
        _h.StepFrame();
        // The button goes up and the arrow down in the same frame, so Fire2 up and h -1 come from
        // a single Update.
        _h.Platform.Enqueue(i => { i.SetButton(1, false); i.SetKey(Key.Left, true); });
        _h.StepFrame();
        Assert.Equal(new[] { "Fire2 down", "Fire2 up", "h -1" }, p.Log);
        Assert.False(_h.Host.Input.GetButtonDown("Fire3"));
    }

    [Fact]
    public void Fingers_keep_their_ids_and_go_through_their_phases_and_a_finger_down_is_fire1()
    {
        var phases = new List<string>();
        var probe = _h.Host.CreateObject("p").AddComponent<Probe>();
        // Steps one frame and notes its touches as one string, so each expected entry below stands
        // for one frame.
        void Frame()
        {
            _h.StepFrame();
            phases.Add(string.Join(",", _h.Host.Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}")));
        }
        // The held pointer appears among the touches as finger 0, beside the real finger 3.
        _h.Platform.Enqueue(_ => { _h.Platform.MovePointer(new Vector2(50, 50)); _h.Platform.SetHeld(true); });
        Frame();
        _h.Platform.FingerDown(3, new Vector2(200, 200));
        Frame();
        _h.Platform.FingerMove(3, new Vector2(210, 200));
        Frame();
        _h.Platform.FingerUp(3);
        Frame();
        _h.Platform.Enqueue(_ => _h.Platform.SetHeld(false));
        Frame();
        Frame();
        // An ended finger is still listed for one frame with the phase Ended and is gone in the
        // next, hence the extra frame and the empty last entry.
        Assert.Equal(new[]
        {
            "0:Began",
            "0:Stationary,3:Began",
            "0:Stationary,3:Moved",
            "0:Stationary,3:Ended",
            "0:Ended",
            "",
        }, phases);
        // The pointer and finger 3 each press Fire1 once. Both are also released, yet the button
        // comes up only once.
        Assert.Equal(2, probe.Log.Count(l => l == "Fire1 down"));
        Assert.Equal(1, probe.Log.Count(l => l == "Fire1 up"));
        // The device's convention: y from the bottom.
        _h.Platform.FingerDown(5, new Vector2(20, 100));
        _h.StepFrame();
        // On a screen 800 high, y = 100 becomes 800 - 100 = 700.
        Assert.Equal(new Vector2(20, 700), _h.Host.Input.Touches.Single(t => t.FingerId == 5).Position);
    }
}
