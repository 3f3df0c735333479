/*
 * Checks the fish game's rules for the cannon, bullets, fish, catching and pausing, without the
 * town or a backend. Rig builds the scene under one root object with a seeded random source, so a
 * test's draws repeat from run to run. Many tests first set the manager's pause flag, which keeps
 * fish from spawning or moving while bullets still fly, because the physics has its own pause
 * flag. Tests then place fish or bullets by hand and step frames until the effect can be read.
 */
using System.Numerics;
using Zaro.App.Arcade;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Arcade;

/// <summary>The fish-shooting game in the headless host, with simulated time and a seeded random source.</summary>
public sealed class FishShootingTests : AppTestBase
{
    /// <summary>
    /// Owns one harness for one test; disposing the rig disposes the harness and the scene in it.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(int seed = 7)
        {
            App = new AppHarness();
            var root = App.Host.CreateObject("Arcade");
            Game = FishScene.Build(root, seed);
            // One frame runs before the test touches anything, so that the components have
            // started.
            App.Headless.StepFrame();
        }

        public AppHarness App { get; }
        public FishGame Game { get; }
        public FishManager Manager => Game.manager!;
        public Cannon Cannon => Game.cannon!;
        public Vector2 Corner => Manager.Corner;

        public void Dispose() => App.Dispose();
    }

    [Fact]
    public void The_level_buttons_stop_at_the_highest_level_and_at_level_zero_and_show_each_levels_picture()
    {
        using var rig = new Rig();
        var c = rig.Cannon;
        var sprite = c.Object.GetComponent<Zaro.Engine.Media.SpriteRenderer>()!;
        Assert.Equal(0, c.currentLevel);
        rig.Game.Object.GetComponent<subButton>()!.updateCannon();
        Assert.Equal(0, c.currentLevel);
        // Five presses from level zero reach the top for a cannon of up to six levels; the surplus
        // presses must be ignored and not wrap round or run past the pictures.
        for (int i = 0; i < 5; i++) rig.Game.Object.GetComponent<addButton>()!.updateCannon();
        Assert.Equal(c.Levels - 1, c.currentLevel);
        Assert.Same(c.cannonLevels[^1], sprite.Sprite);
        rig.Game.shooter!.ChangeWeapon(-1);
        Assert.Equal(c.Levels - 2, c.currentLevel);
        Assert.Same(c.cannonLevels[c.Levels - 2], sprite.Sprite);

        // a bullet carries the level that fired it
        var b = c.Fire(new Vector3(0, 2, 0), rig.Game.shooter)!;
        Assert.Equal(c.Levels - 2, b.level);
    }

    [Fact]
    public void A_far_tap_fires_a_faster_bullet_than_a_near_one_along_the_aim_and_turns_the_cannon()
    {
        using var rig = new Rig();
        rig.Manager.paused = true; // no fish in the way
        var from = rig.Cannon.Object.Transform3D().Position;
        // The two aims point the same way with lengths 1 and 5: (0.6, 0.8) gives 1 and (3, 4)
        // gives 5. A push that grows with distance therefore makes the second bullet five times as
        // fast, and the check below asks for more than 4.5 times.
        var near = rig.Cannon.Fire(from + new Vector3(0.6f, 0.8f, 0), rig.Game.shooter)!;
        var far = rig.Cannon.Fire(from + new Vector3(3f, 4f, 0), rig.Game.shooter)!;
        float angle = rig.Cannon.Object.Transform3D().EulerAngles.Z;
        // The cannon turns to the aim's angle in degrees, here atan2(4, 3), about 53.1.
        Assert.Equal(MathF.Atan2(4, 3) * 180 / MathF.PI, angle, 1);
        // The push shows up as velocity once the physics has stepped, so the speeds are read after
        // these frames.
        rig.App.Headless.StepFrames(2);
        var vn = near.Body!.Velocity;
        var vf = far.Body!.Velocity;
        Assert.True(vf.Length() > vn.Length() * 4.5f, $"near {vn}, far {vf}");
        Assert.Equal(0.6f / 0.8f, vn.X / vn.Y, 2);
        Assert.Equal(0f, vf.Z, 3);
        // one push of aim × bulletSpeed on the bullet's mass
        Assert.Equal(5f * near.bulletSpeed / rig.Cannon.bulletMass, vf.Length(), 1);
    }

    [Fact]
    public void The_mouse_press_on_the_sea_fires_and_a_press_on_the_level_buttons_does_not()
    {
        using var rig = new Rig();
        rig.Manager.paused = false;
        int before = rig.Cannon.flying.Count;
        rig.App.Headless.TapAt(new Vector2(216, 300));
        Assert.Equal(before + 1, rig.Cannon.flying.Count);
        // The button's rectangle is laid out on a surface 1200 units high, while taps use a screen
        // of 432 by 768. The width passed in is 1200 / 768 * 432 = 675, and k = 768 / 1200 = 0.64
        // turns the button's centre back into screen pixels.
        var add = rig.Game.AddRect(1200f / 768 * 432);
        float k = 768 / 1200f;
        rig.App.Headless.TapAt(new Vector2(add.Center.X * k, add.Center.Y * k));
        // The count stays at one extra bullet while the level rises to 1, so the press reached the
        // button and was not also taken as a shot.
        Assert.Equal(before + 1, rig.Cannon.flying.Count);
        Assert.Equal(1, rig.Cannon.currentLevel);
    }

    [Fact]
    public void A_bullet_beyond_a_corner_has_both_velocity_components_reversed_in_the_same_step()
    {
        using var rig = new Rig();
        rig.Manager.paused = true;
        var b = rig.Cannon.Fire(rig.Cannon.Object.Transform3D().Position + new Vector3(1, 1, 0), rig.Game.shooter)!;
        rig.App.Headless.StepFrame();
        var corner = rig.Corner;
        // The bullet is put 0.2 beyond the right and the top edge at once, and Bounce is called
        // directly so that no frame comes between. Handling one edge per call would leave one of
        // the two components unreversed.
        b.Object.Transform3D().Position = new Vector3(corner.X + 0.2f, corner.Y + 0.2f, 0);
        b.Body!.Velocity = new Vector3(2, 3, 0);
        b.Bounce(b.Body, corner);
        Assert.Equal(new Vector3(-2, -3, 0), b.Body.Velocity);
        // The bullet must also turn to its new course: atan2(-3, -2) is about -123.7 degrees,
        // which an angle kept from 0 to 360 reads as 236.3.
        Assert.Equal(MathF.Atan2(-3, -2) * 180 / MathF.PI, NormalAngle(b.Object.Transform3D().EulerAngles.Z), 1);

        // left alone it keeps bouncing inside the screen
        b.Body.Velocity = new Vector3(9, 7, 0);
        b.Object.Transform3D().Position = Vector3.Zero;
        // A bullet may overshoot an edge before it is turned back, so the ranges below allow half
        // a unit outside the corner.
        rig.App.Headless.Step(4f);
        Assert.False(b.IsDestroyed);
        var p = b.Object.Transform3D().Position;
        Assert.InRange(p.X, -corner.X - 0.5f, corner.X + 0.5f);
        Assert.InRange(p.Y, -corner.Y - 0.5f, corner.Y + 0.5f);
    }

    /// <summary>
    /// Maps an angle from 0 to 360 onto the range of Atan2, for example 236.3 to -123.7; 180 and
    /// below stay as they are.
    /// </summary>
    private static float NormalAngle(float a) => a > 180 ? a - 360 : a;

    [Fact]
    public void Fish_spawn_on_their_drawn_side_never_target_it_and_every_template_swims()
    {
        using var rig = new Rig(seed: 11);
        var m = rig.Manager;
        m.paused = true;
        var corner = rig.Corner;
        for (int i = 0; i < 30; i++) m.Spawn();
        // No frame runs between the spawns, so no fish has reached its target yet and the count is
        // exactly 30 full batches.
        Assert.Equal(30 * (m.totalNumber - m.currentNumber), m.swimming.Count);
        foreach (var f in m.swimming)
        {
            var p = f.Object.Transform3D().Position;
            Assert.NotEqual(f.spawnIndex, f.targetSide);
            // The side a fish drew fixes one coordinate to that edge of the screen; the default
            // case is the left side. The other coordinate is free and is not checked.
            switch (f.spawnIndex)
            {
                case FishWorld.Right: Assert.Equal(corner.X, p.X, 3); break;
                case FishWorld.Bottom: Assert.Equal(-corner.Y, p.Y, 3); break;
                case FishWorld.Top: Assert.Equal(corner.Y, p.Y, 3); break;
                default: Assert.Equal(-corner.X, p.X, 3); break;
            }
            Assert.Equal(0f, p.Z);
        }
        Assert.Contains(m.swimming, f => f.spawnIndex == FishWorld.Left);
        Assert.DoesNotContain(m.swimming, f => f.spawnIndex == FishWorld.Left && f.targetSide == FishWorld.Left);
        // The sorted keys must equal 0, 1, 2 and so on up to the last template, so a template that
        // was not drawn in the 30 spawns would fail here. That depends on the seed.
        Assert.Equal(Enumerable.Range(0, m.fishTemplates.Count), m.spawnedByTemplate.Keys.Order());
    }

    [Fact]
    public void Each_spawn_makes_the_same_number_of_fish_however_many_swim_and_a_fish_at_its_target_goes()
    {
        using var rig = new Rig(seed: 3);
        var m = rig.Manager;
        m.spawnFreq = 1f;
        // The timer is set back so that the interval of 1 second starts here. The step of 1.05
        // seconds further down then holds exactly one more batch.
        m.currentTime = 0;
        rig.App.Headless.StepFrame();
        int first = m.swimming.Count;
        Assert.Equal(m.totalNumber - m.currentNumber, first);
        rig.App.Headless.Step(1.05f);
        Assert.Equal(2 * first, m.swimming.Count);
        // a fish next to its target is removed
        var f = m.swimming[0];
        // Puts the fish 0.001 short of its target on its own path, so the next frame's move
        // reaches it.
        f.Object.Transform3D().Position = f.swimTarget - Vector3.Normalize(f.moveDir) * 0.001f;
        rig.App.Headless.StepFrame();
        Assert.True(f.Object.IsDestroyed);
        Assert.DoesNotContain(f, m.swimming);
    }

    /// <summary>
    /// The draw has 99 possible values, and those below the chance catch. A chance of 40 leaves 1
    /// to 39, so the rate is 39 / 99, about 0.394; a chance of 1 leaves none and 100 leaves all 99.
    /// </summary>
    [Theory]
    [InlineData(40f, 39.0 / 99)]
    [InlineData(1f, 0.0)]
    [InlineData(100f, 1.0)]
    [InlineData(60f, 59.0 / 99)]
    public void A_hit_catches_when_a_whole_number_from_1_to_99_falls_below_the_chance(float chance, double rate)
    {
        using var rig = new Rig();
        var random = new Random(5);
        int caught = 0;
        const int draws = 10_000;
        for (int i = 0; i < draws; i++)
        {
            var fish = rig.App.Host.CreateObject("probe").AddComponent<Catchable>();
            fish.catchProbability = chance;
            // The probes share one random source. A new Random(5) for each would repeat the same
            // first draw and make every result equal.
            fish.random = random;
            if (fish.Caught(null)) caught++;
            fish.Object.Destroy();
        }
        // With 10,000 draws the standard deviation is at most 0.005, so 0.015 leaves three of
        // them. The two certain rates have no spread and must match exactly.
        Assert.InRange(caught / (double)draws, rate - 0.015, rate + 0.015);
        if (rate is 0 or 1) Assert.Equal(rate, caught / (double)draws);
    }

    [Fact]
    public void A_bullet_on_a_sure_catch_opens_a_net_for_17_frames_and_the_fish_becomes_a_coin_that_reaches_the_cannon()
    {
        using var rig = new Rig();
        var m = rig.Manager;
        m.paused = true;
        m.Spawn();
        var fish = m.swimming[0];
        fish.GetComponent<Catchable>()!.catchProbability = 100;
        var at = new Vector3(0, 1.5f, 0);
        fish.Object.Transform3D().Position = at;
        // ToList copies the fish before the loop, because destroying them while walking m.swimming
        // itself could change the list under the loop.
        foreach (var other in m.swimming.Skip(1).ToList()) m.DestroyFish(other.Object);
        m.paused = false;
        // With speed 0 the fish stays at the point aimed at; otherwise it could swim out of the
        // bullet's way once the pause is lifted.
        fish.speed = 0;
        var b = rig.Cannon.Fire(at, rig.Game.shooter)!;
        rig.App.Headless.RunUntil(() => b.IsDestroyed, 5, "the hit");
        Assert.True(fish.Object.IsDestroyed);
        var net = rig.App.Host.Find("net")!.GetComponent<fishNet>()!;
        var coin = rig.App.Host.Find("coin")!.GetComponent<gold>()!;
        Assert.Equal(rig.Cannon.Object.Transform3D().Position, coin.moveTarget);
        // Taken right at the hit, to show that the net has just opened. The counter can still be
        // read after the net is destroyed, which gives its full life of 17 frames.
        int frames = net.frames;
        rig.App.Headless.RunUntil(() => net.IsDestroyed, 2, "the net");
        Assert.Equal(17, net.frames);
        Assert.InRange(frames, 0, 2);
        rig.App.Headless.RunUntil(() => coin.IsDestroyed, 5, "the coin");
    }

    [Fact]
    public void A_paused_game_stops_its_fish_its_spawn_timer_and_its_bullets()
    {
        using var rig = new Rig();
        var m = rig.Manager;
        m.Spawn();
        var fish = m.swimming[0];
        var b = rig.Cannon.Fire(new Vector3(0, 3, 0), rig.Game.shooter)!;
        rig.App.Headless.StepFrames(3);
        rig.Game.SetPaused(true);
        // The bullets are moved by the physics, which SetPaused is not relied on to stop, so its
        // flag is set separately.
        rig.App.Host.Time.PhysicsPaused = true;
        var fishAt = fish.Object.Transform3D().Position;
        var bulletAt = b.Object.Transform3D().Position;
        float timer = m.currentTime;
        int count = m.swimming.Count;
        rig.App.Headless.Step(5f);
        Assert.Equal(fishAt, fish.Object.Transform3D().Position);
        Assert.Equal(bulletAt, b.Object.Transform3D().Position);
        Assert.Equal((timer, count), (m.currentTime, m.swimming.Count));
        rig.App.Headless.TapAt(new Vector2(216, 300));
        // The one bullet is the shot fired before the pause: the tap on the sea while paused must
        // not add a second.
        Assert.Single(rig.Cannon.flying);
    }
}
