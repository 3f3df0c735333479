/*
 * Plays the fruit-cutting game in a headless host of 432 by 768 with a fixed seed, through pointer
 * and finger input and the launcher's own rhythm. xUnit makes a new instance for each test, so the
 * host, the touch manager and the launcher are fresh each time. Tests of cutting and trails switch
 * the launcher off and place their own fruit if they need one, while the last two let it throw.
 * Input is queued on the platform and takes effect in the frame stepped after it.
 */
using System.Numerics;
using Zaro.App.Arcade;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;
using Xunit;

namespace Zaro.App.Tests.Arcade;

public sealed class FruitTests : IDisposable
{
    private readonly HeadlessHost _h = new(432, 768);
    private readonly FruitTouchManager _tm;
    private readonly Launcher _launcher;

    public FruitTests()
    {
        _tm = FruitScene.Build(_h.Host, seed: 4);
        _launcher = _h.Host.FindComponent<Launcher>()!;
    }

    public void Dispose() => _h.Dispose();

    private Camera3D Cam => _h.Host.FindSystem<World3DSystem>()!.MainCamera!;

    // A fruit hanging still at a point (no launch, no gravity).
    private SceneObject StillFruit(Vector3 at)
    {
        // The launcher stays off for the rest of the test, so no thrown fruit can cross the swipe
        // and change the score.
        _launcher.Enabled = false;
        var o = _launcher.fruits[0](_h.Host);
        o.Transform3D().Position = at;
        o.GetComponent<RigidBody3D>()!.UseGravity = false;
        _h.StepFrame();
        return o;
    }

    /// <summary>
    /// Converts a world point to the pointer's coordinates, where y grows downward, so the result
    /// can be fed straight to MovePointer.
    /// </summary>
    private Vector2 Gui(Vector3 world)
    {
        var g = Cam.WorldToGuiPoint(world);
        return new Vector2(g.X, g.Y);
    }

    /// <summary>
    /// Matching by suffix finds the pieces whatever fruit they came from; objects already destroyed
    /// are left out.
    /// </summary>
    private List<SceneObject> Named(string suffix) => _h.Host.Objects.Where(o => !o.IsDestroyed && o.Name.EndsWith(suffix)).ToList();

    [Fact]
    public void A_swipe_across_a_fruit_cuts_it_once_into_two_halves_two_apart_flying_apart_with_one_burst()
    {
        var fruit = StillFruit(new Vector3(0.3f, 0.5f, 0));
        var at = Gui(fruit.Transform3D().Position);
        _h.Platform.Enqueue(_ => { _h.Platform.MovePointer(at - new Vector2(120, 0)); _h.Platform.SetHeld(true); });
        _h.StepFrame();
        Vector3[]? halvesAtCut = null;
        // Starts 120 pixels left of the fruit and moves 20 per frame, so step 1 is at -100, step 6
        // on the fruit's centre and step 12 at +120. The halves are recorded in the first frame
        // that shows a score, before they have drifted apart.
        for (int i = 1; i <= 12; i++)
        {
            var p = at + new Vector2(-120 + i * 20, 0);
            _h.Platform.Enqueue(_ => _h.Platform.MovePointer(p));
            _h.StepFrame();
            if (halvesAtCut == null && _tm.currentScore > 0)
                halvesAtCut = Named(" half").Select(o => o.Transform3D().Position).OrderBy(v => v.X).ToArray();
        }
        _h.Platform.Enqueue(_ => _h.Platform.SetHeld(false));
        _h.StepFrame();

        // The finger goes on moving after the cut, so a score of 1 also shows that neither the
        // fruit nor its halves were counted again.
        Assert.Equal(1, _tm.currentScore);
        Assert.True(fruit.IsDestroyed);
        Assert.NotNull(halvesAtCut);
        Assert.Equal(2, halvesAtCut!.Length);
        Assert.Equal(2f, halvesAtCut[1].X - halvesAtCut[0].X, 3);
        // The halves start one unit to either side of the fruit: from 0.3 that gives -0.7 and 1.3,
        // two apart.
        Assert.Equal(0.3f - 1, halvesAtCut[0].X, 3);
        Assert.Single(Named("burst"));
        var halves = Named(" half").OrderBy(o => o.Transform3D().Position.X).ToList();
        Assert.True(halves[0].GetComponent<RigidBody3D>()!.Velocity.X < 0);
        Assert.True(halves[1].GetComponent<RigidBody3D>()!.Velocity.X > 0);
        Assert.True(_h.HasText("Score : 1"));
    }

    [Fact]
    public void A_resting_finger_on_a_fruit_cuts_nothing()
    {
        var fruit = StillFruit(new Vector3(0, 0, 0));
        // The finger is down on the fruit for 20 frames without moving; a cut needs a stroke, not
        // just contact.
        _h.HoldAt(Gui(fruit.Transform3D().Position), 20);
        Assert.Equal(0, _tm.currentScore);
        Assert.False(fruit.IsDestroyed);
        Assert.True(_h.HasText("Score : 0"));
    }

    [Fact]
    public void Two_fingers_draw_two_trails_and_lifting_one_ends_only_its_own()
    {
        _launcher.Enabled = false;
        // The held pointer counts as finger 0, next to the added finger 1; the trackers are looked
        // up by these ids.
        _h.Platform.Enqueue(_ => { _h.Platform.MovePointer(new Vector2(100, 300)); _h.Platform.SetHeld(true); });
        _h.Platform.FingerDown(1, new Vector2(300, 500));
        _h.StepFrame();
        Assert.Equal(2, _tm.trackers.Count);
        var trails = Named("trail");
        Assert.Equal(2, trails.Count);
        var ofFinger0 = _tm.trackerLookup[0].trailObj!;
        var ofFinger1 = _tm.trackerLookup[1].trailObj!;
        for (int i = 1; i <= 5; i++)
        {
            var a = new Vector2(100 + i * 10, 300);
            var b = new Vector2(300, 500 - i * 10);
            _h.Platform.Enqueue(_ => _h.Platform.MovePointer(a));
            _h.Platform.FingerMove(1, b);
            _h.StepFrame();
        }
        // Each trail follows its own finger.
        Near(Cam.ScreenToWorldPoint(new Vector3(150, 768 - 300, 10)), ofFinger0.Transform3D().Position);
        // World conversion measures y from the bottom of the screen, so the finger's y of 450
        // becomes 768 - 450 = 318. The trail lies at depth 10 before the camera.
        Near(Cam.ScreenToWorldPoint(new Vector3(300, 768 - 450, 10)), ofFinger1.Transform3D().Position);
        _h.Platform.FingerUp(1);
        _h.StepFrame();
        _h.StepFrame();
        Assert.True(ofFinger1.IsDestroyed);
        Assert.False(ofFinger0.IsDestroyed);
        // Assert.Single returns the one tracker left, which must be that of the finger still down.
        Assert.Equal(0, Assert.Single(_tm.trackers).fingerId);
    }

    private static void Near(Vector3 a, Vector3 b) => Assert.True(Vector3.Distance(a, b) < 1e-2f, $"{a} vs {b}");

    [Fact]
    public void A_missed_fruit_falls_and_is_removed_only_below_minus_50()
    {
        _launcher.Enabled = false;
        var o = _launcher.fruits[1](_h.Host);
        o.Transform3D().Position = new Vector3(0, 0, 0);
        float lowest = 0;
        // The height is noted before each frame, so the loop ends with the last one seen before
        // removal. The limit of 480 frames keeps a fruit that is never removed from hanging the
        // test.
        for (int i = 0; i < 60 * 8 && !o.IsDestroyed; i++)
        {
            lowest = o.Transform3D().Position.Y;
            _h.StepFrame();
        }
        Assert.True(o.IsDestroyed);
        Assert.True(lowest < Fruit.RemoveBelow + 2, $"removed at {lowest}");
        // Removal may come within 2 units of the limit, as a falling fruit covers some distance
        // per frame. The fixed -45 also fails if the limit itself is raised too far.
        Assert.True(lowest >= Fruit.RemoveBelow - 2 && lowest < -45);
    }

    [Fact]
    public void Fruits_come_at_the_rhythm_and_every_template_is_thrown()
    {
        // Forty intervals and half a second more should give about 40 throws; one either way is
        // allowed for where the first falls. Every template being used depends on the seed.
        _h.Step(_launcher.fireFreq * 40 + 0.5f);
        Assert.InRange(_launcher.templateUses.Sum(), 39, 41);
        Assert.All(_launcher.templateUses, n => Assert.True(n > 0));
    }

    [Fact]
    public void A_thrown_fruit_rises_into_the_screen_toward_the_target()
    {
        // Stops just after the first throw is due, so the fruit found is still near its start and
        // the climb of more than 3 units can be measured.
        _h.Step(_launcher.fireFreq + 0.05f);
        var fruit = _h.Host.FindComponent<Fruit>()!;
        float start = fruit.Object.Transform3D().Position.Y;
        _h.Step(0.6f);
        Assert.True(fruit.Object.Transform3D().Position.Y > start + 3, $"{start} -> {fruit.Object.Transform3D().Position.Y}");
    }
}
