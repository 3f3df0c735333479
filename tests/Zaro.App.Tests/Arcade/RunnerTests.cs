/*
 * Tests the endless runner and the hexagon board, each scene built in its own headless host of 432
 * by 768. The runner tests use fixed seeds, so a level can be built twice alike, and read the
 * controller for movement and score and the level component for its platforms. Jumps are observed
 * by a small component put on the runner that notes the time of each one. The hexagon tests cover
 * the grid, the units' drawing order and the lighting of a pressed cell, and the last class
 * compares scores at two frame rates.
 */
using System.Numerics;
using Zaro.App.Arcade;
using Zaro.Engine.Headless;
using Zaro.Engine.Media;
using Xunit;
using Zaro.Engine.World3D;
using RunnerLevel = Zaro.App.Arcade.Player;

namespace Zaro.App.Tests.Arcade;

public sealed class RunnerTests : IDisposable
{
    private readonly HeadlessHost _h = new(432, 768);
    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_runner_runs_right_by_itself_at_walking_speed_and_scores()
    {
        var runner = RunnerScene.Build(_h.Host, seed: 3);
        var rc = runner.GetComponent<RunnerController>()!;
        _h.Step(1.5f);
        // The speed has settled close to 3 after 1.5 seconds; the range leaves room for the last
        // of the acceleration.
        Assert.InRange(rc.GetSpeed(), 2.7f, 3.05f);
        Assert.True(runner.Transform3D().Position.X > 2f, "at " + runner.Transform3D().Position + " flags " + rc.movement.collisionFlags + " dir " + rc.GetDirection());
        Assert.True(rc.currentScore > 0);
        Assert.True(_h.HasText("Score : " + rc.currentScore), string.Join(" / ", _h.ScreenTexts()) + " score " + rc.currentScore + " views " + _h.Frame.Views3D.Count);
    }

    [Fact]
    public void Every_platform_template_is_used_and_heights_stay_within_the_clamps()
    {
        var runner = RunnerScene.Build(_h.Host, seed: 11);
        var level = runner.GetComponent<RunnerLevel>()!;
        _h.Step(1f);
        // Checks that the level built within the first second already uses each template, which
        // depends on the seed.
        Assert.All(level.templateUses, n => Assert.True(n > 0));
        foreach (var o in _h.Host.FindAllWithTag(RunnerLevel.PlatformTag))
            Assert.InRange(o.Transform3D().Position.Y, RunnerLevel.MinY, RunnerLevel.MaxY);
    }

    [Fact]
    public void A_fall_below_the_level_resets_the_pieces_and_the_score()
    {
        var runner = RunnerScene.Build(_h.Host, seed: 5);
        var rc = runner.GetComponent<RunnerController>()!;
        _h.Step(0.5f);
        // ToList fixes the pieces as they are now. Left as a lazy query, it would run again after
        // the fall and return the new pieces, which are not destroyed.
        var before = _h.Host.FindAllWithTag(RunnerLevel.PlatformTag).Concat(_h.Host.FindAllWithTag(RunnerLevel.BackgroundTag)).ToList();
        Assert.NotEmpty(before);
        // Teleporting to a height of -16 stands in for a long fall: the next frame must notice it,
        // put the runner back at its spawn point and clear the score.
        runner.GetComponent<Zaro.Engine.World3D.CharacterController3D>()!.Teleport(new Vector3(5, -16, 0));
        _h.StepFrame();
        Assert.Equal(0, rc.currentScore);
        Assert.True(_h.HasText("Score : 0"));
        Assert.Equal(rc.spawnPoint, runner.Transform3D().Position);
        // The old pieces are gone; the level is made again from the starting pieces.
        Assert.All(before, o => Assert.True(o.IsDestroyed));
        // The starting platform is kept through the reset, because the new level is built on from
        // it.
        Assert.False(runner.GetComponent<RunnerLevel>()!.resetPlatform!.IsDestroyed);
    }

    /// <summary>
    /// Must sit on the runner's own object. DidJump is reached by its name, so renaming it would
    /// leave At empty and break the jump tests.
    /// </summary>
    private sealed class Jumps : Zaro.Engine.Component
    {
        public readonly List<float> At = new();
        private void DidJump() => At.Add(Host.Time.Time);
    }

    // Time of the first landing after a jump started at once on the ground, with no more taps.
    private static (float jumpAt, float landAt) FirstJump(HeadlessHost h, Jumps jumps, RunnerController rc, float? tapAt)
    {
        // A tap can start a jump at once only if the runner stands on something, so contact below
        // is awaited and given 0.2 seconds to settle.
        h.RunUntil(() => rc.movement.collisionFlags.HasFlag(CollisionFlags.Below), 3f);
        h.Step(0.2f);
        h.TapAt(new Vector2(200, 400));
        float jumpAt = jumps.At[0];
        bool tapped = false;
        while (h.Host.Time.Time < jumpAt + 3)
        {
            // TapAt steps the host itself, as the first jump's time being readable right after its
            // tap shows. The continue therefore skips the extra StepFrame, and tapped keeps the
            // second tap from being repeated.
            if (tapAt is { } t && !tapped && h.Host.Time.Time >= t)
            {
                tapped = true;
                h.TapAt(new Vector2(200, 400));
                continue;
            }
            h.StepFrame();
            // The first frame in which the runner no longer jumps counts as the landing.
            if (!rc.IsJumping()) return (jumpAt, h.Host.Time.Time);
        }
        throw new Xunit.Sdk.XunitException("never landed");
    }

    [Fact]
    public void A_tap_within_the_jump_buffer_before_landing_jumps_on_landing_and_an_earlier_one_does_not()
    {
        // A first run without a second tap measures when the runner lands. The same seed and frame
        // length make the later runs land at the same time, so taps can be set relative to it.
        float land;
        using (var probe = new HeadlessHost(432, 768))
        {
            var r = RunnerScene.Build(probe.Host, seed: 9);
            var j = r.AddComponent<Jumps>();
            (_, land) = FirstJump(probe, j, r.GetComponent<RunnerController>()!, null);
            Assert.Single(j.At);
        }
        // If the landing were at 2.0 seconds, the taps would come at 1.9 and 1.7. The first is
        // remembered until the landing and gives a second jump; the other has expired by then.
        foreach (var (before, expectJump) in new[] { (0.1f, true), (0.3f, false) })
        {
            using var h = new HeadlessHost(432, 768);
            var r = RunnerScene.Build(h.Host, seed: 9);
            var j = r.AddComponent<Jumps>();
            var rc = r.GetComponent<RunnerController>()!;
            FirstJump(h, j, rc, land - before);
            // Leaves time for a remembered tap to turn into a jump and be noted before the jumps
            // are counted.
            h.StepFrames(2);
            Assert.Equal(expectJump ? 2 : 1, j.At.Count);
            if (expectJump) Assert.InRange(j.At[1] - land, -0.02f, 0.02f);
        }
    }

    [Fact]
    public void Jumps_are_at_least_the_repeat_time_apart_however_fast_the_taps()
    {
        var r = RunnerScene.Build(_h.Host, seed: 2);
        var j = r.AddComponent<Jumps>();
        var rc = r.GetComponent<RunnerController>()!;
        // A jump this low lands almost at once, which leaves the repeat time as what holds the
        // next jump back.
        rc.jump.height = 0.02f;
        rc.jump.repeatTime = 0.2f;
        _h.RunUntil(() => rc.movement.collisionFlags.HasFlag(CollisionFlags.Below), 3f);
        for (int i = 0; i < 60; i++) _h.TapAt(new Vector2(200, 400));
        // Without several jumps the loop below would compare nothing and pass.
        Assert.True(j.At.Count > 2, $"{j.At.Count} jumps");
        for (int i = 1; i < j.At.Count; i++) Assert.True(j.At[i] - j.At[i - 1] >= 0.2f - 1e-4f, $"jumps {j.At[i - 1]} and {j.At[i]}");
    }

    [Fact]
    public void A_platform_after_a_long_gap_is_lower_and_after_a_short_one_higher()
    {
        var runner = RunnerScene.Build(_h.Host, seed: 21);
        var level = runner.GetComponent<RunnerLevel>()!;
        // With both limits at 1, each platform is exactly one unit above or below the one before.
        // They must be set before the first frame, which builds the pieces.
        level.minHeight = level.maxHeight = 1f;
        _h.StepFrame();
        var pieces = _h.Host.FindAllWithTag(RunnerLevel.PlatformTag).OrderBy(o => o.Transform3D().Position.X).ToList();
        Assert.True(pieces.Count >= 3);
        // The starting platform does not carry the platform tag, so it is taken separately as the
        // one before the first piece.
        var prev = level.resetPlatform!;
        float mid = (level.minDistance + level.maxDistance) / 2;
        foreach (var p in pieces)
        {
            var a = prev.Transform3D().Position;
            var b = p.Transform3D().Position;
            // The free space between two platforms is the distance of their centres less both half
            // widths: centres 10 apart with half widths 4 and 3 leave 3. A gap wider than the
            // middle of the range steps down, any other steps up, and the clamp then holds the
            // height in bounds.
            float gap = b.X - a.X - RunnerLevel.HalfWidth(prev) - RunnerLevel.HalfWidth(p);
            float expected = Math.Clamp(gap > mid ? a.Y - 1 : a.Y + 1, RunnerLevel.MinY, RunnerLevel.MaxY);
            Assert.Equal(expected, b.Y, 3);
            prev = p;
        }
    }
}

public sealed class HexBoardTests : IDisposable
{
    private readonly HeadlessHost _h = new(432, 768);
    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_board_has_32_cells_from_the_bottom_left_to_the_top_right()
    {
        var board = _h.Host.CreateObject("board");
        var set = board.AddComponent<GridSet>();
        // The template must be set before the frame is stepped, since the grid makes its cells
        // from it then.
        set.gridTemplate = h => h.CreateObject("cell");
        _h.StepFrame();
        Assert.Equal(32, set.gridSet.Count);
        Assert.Equal(new Vector3(-2.16f, -2.007f, 0), set.gridSet[0].Object.Transform3D().LocalPosition);
        var last = set.gridSet[^1].Object.Transform3D().LocalPosition;
        // The last cell mirrors the first in both directions, so the board is centred on its
        // parent, 4.32 wide and 4.014 high between the outer cell centres.
        Assert.Equal(2.16f, last.X, 4);
        Assert.Equal(2.007f, last.Y, 4);
    }

    /// <summary>
    /// Order and facing are read back from the sprite, not from stored fields, so without one the
    /// values written are lost and 0 and 1 come back. Facing has two states: writing 2 reads as 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5, -1, 0, 1)]   // no sprite: order 0, facing 1
    [InlineData(true, true, 5, -1, 5, -1)]
    [InlineData(true, true, 7, 0, 7, 1)]      // any value but -1 unmirrors
    [InlineData(true, false, 3, 2, 3, 1)]
    public void Draw_order_and_facing(bool sprite, bool shadow, int bias, int face, int readBias, int readFace)
    {
        var o = _h.Host.CreateObject("unit");
        var u = o.AddComponent<Unit>();
        var tex = new Zaro.Engine.Texture(4, 4, "u");
        if (sprite) { u.unit = _h.Host.CreateObject("sprite", o); u.unit.AddComponent<SpriteRenderer>().Sprite = Sprite.Whole(tex); }
        if (shadow) { u.shadow = _h.Host.CreateObject("shadow", o); u.shadow.AddComponent<SpriteRenderer>().Sprite = Sprite.Whole(tex); }
        u.ZBias = bias;
        u.faceDir = face;
        Assert.Equal(readBias, u.ZBias);
        Assert.Equal(readFace, u.faceDir);
        // The shadow has to follow the sprite in both order and mirroring, or it would be drawn at
        // the wrong depth or facing the other way.
        if (shadow)
        {
            var s = u.shadow!.GetComponent<SpriteRenderer>()!;
            Assert.Equal(bias, s.SortingOrder);
            Assert.Equal(face == -1, s.FlipX);
        }
    }
}

public sealed class HexSceneTests : IDisposable
{
    private readonly HeadlessHost _h = new(432, 768);
    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_cell_lights_while_pressed_and_goes_dark_on_release()
    {
        var set = HexScene.Build(_h.Host);
        _h.StepFrame();
        Assert.Equal(32, set.gridSet.Count);
        var cell = set.gridSet[7];
        var cam = _h.Host.FindSystem<World3DSystem>()!.MainCamera!;
        // The cell's world position is turned into a pointer position, so the press has to find
        // the cell through the camera as a real touch would.
        var g = cam.WorldToGuiPoint(cell.Object.Transform3D().Position);
        var at = new Vector2(g.X, g.Y);
        _h.Platform.Enqueue(_ => { _h.Platform.MovePointer(at); _h.Platform.SetHeld(true); });
        _h.StepFrame();
        Assert.True(cell.highlightGrid!.ActiveSelf);
        Assert.All(set.gridSet.Where(c => c != cell), c => Assert.False(c.highlightGrid!.ActiveSelf));
        // Nothing new is sent in these frames, so the light must last as long as the finger is
        // held and not just for the frame of the press.
        _h.StepFrames(3);
        Assert.True(cell.highlightGrid.ActiveSelf);
        _h.Platform.Enqueue(_ => _h.Platform.SetHeld(false));
        _h.StepFrame();
        Assert.False(cell.highlightGrid.ActiveSelf);
    }
}

public sealed class RunnerScoreTests
{
    /// <summary>
    /// Runs the same seeded level for the given time with frames of the given length. The length is
    /// set before the scene is built, so it applies from the first frame.
    /// </summary>
    private static int ScoreAfter(float frameSeconds, float seconds)
    {
        using var h = new HeadlessHost(432, 768) { FrameSeconds = frameSeconds };
        var runner = RunnerScene.Build(h.Host, seed: 3);
        h.Step(seconds);
        return runner.GetComponent<RunnerController>()!.currentScore;
    }

    [Fact]
    public void The_same_run_scores_the_same_at_any_frame_rate()
    {
        // In 1.2 seconds there are 36 frames at 30 per second and 144 at 120. A score added per
        // frame would come out about four times as high in the second run, far outside the 10
        // percent allowed. The slow score must pass 100 so that this margin is more than a few
        // points.
        int slow = ScoreAfter(1f / 30f, 1.2f);
        int fast = ScoreAfter(1f / 120f, 1.2f);
        Assert.True(slow > 100, $"score {slow}");
        Assert.InRange(fast, slow * 0.9, slow * 1.1);
    }
}
