/*
 * Tests the sprite player SpriteX with the walker fixture and with files built in memory, then
 * SpriteEffect, AutoPS and AppResources. Player puts a SpriteX and a SpriteRenderer on one object;
 * a test then steps the headless host and compares curFrame, curAnimation and the rectangle of the
 * sprite on show. Parsed files are cached by resource name in a list shared by the players, so a
 * test that reuses a name gets the earlier parse until SpriteX.ResetCache is called.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Media;
using F = Zaro.App.Tests.Core.SptxBuilder.FrameSpec;

namespace Zaro.App.Tests.Core;

/// <summary>SPTX parsing, the parse cache, frame timing, next sets and the fade and particle helpers.</summary>
public sealed class SpriteXTests : AppTestBase
{
    /// <summary>
    /// A power of two adds up without rounding error, so durations end on the expected step.
    /// </summary>
    private const float Frame = 1f / 64f; // 125 ms is 8 frames exactly

    private readonly HeadlessHost _h = new() { FrameSeconds = Frame };
    private readonly Texture _sheet = new(64, 32, "sheet");
    private readonly Texture _small = new(16, 8, "small");

    public override void Dispose()
    {
        _h.Dispose();
        base.Dispose();
    }

    private static BinaryResource Fixture() =>
        new("sprites/walker", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "walker.sptx")));

    /// <summary>
    /// With no sheets given, _sheet is index 0 and _small index 1, the one that blink uses. The
    /// fields are set before AddComponent attaches the player, so file and animation are there from
    /// its first moment.
    /// </summary>
    private (SpriteX X, SpriteRenderer R) Player(BinaryResource? file, string anim = "walk", params Texture?[] sheets)
    {
        var o = _h.Host.CreateObject("sprite");
        var r = o.AddComponent<SpriteRenderer>();
        var x = (SpriteX)o.AddComponent(new SpriteX
        {
            AnimationFile = file,
            SpriteSheet = sheets.Length > 0 ? sheets : new Texture?[] { _sheet, _small },
            DefaultAnimation = anim,
        });
        return (x, r);
    }

    /// <summary>
    /// Gives -1 when no sprite is shown, to tell that from the first frame, whose left edge is 0.
    /// </summary>
    private static float ShownX(SpriteRenderer r) => r.Sprite?.Rect.X ?? -1;

    [Fact]
    public void The_fixture_file_parses_into_header_props_animations_and_frames()
    {
        var (x, r) = Player(Fixture());
        Assert.Equal((64, 32, 4), (x.sptWidth, x.sptHeight, x.safeDist));
        Assert.Equal(new[] { "hand", "hat" }, x.PropIDList);
        Assert.Equal(new[] { "walk", "jump", "land", "", "blink" }, x.AnimationList.Select(a => a.m_szName));
        var walk = x.AnimationList[0];
        Assert.Equal(("<<LOOP>>", 1, 4), (walk.m_szNextSet, walk.m_PlayType, walk.FrameCount()));
        var f1 = walk.m_FrameList[1];
        Assert.Equal(125, f1.m_nFrameSpeed);
        Assert.Equal(new Rect(16, 0, 16, 32), f1.m_SourceFrame);
        Assert.Equal(new Rect(0, 0, 16, 32), f1.m_OrigFrame);
        Assert.Equal(new Vector2(8, 32), f1.m_Pivot);
        Assert.Equal(new[] { new Vector2(24, 30) }, f1.m_PropPivotList);
        Assert.Equal("land", x.AnimationList[1].m_szNextSet);
        Assert.Equal(1, x.AnimationList[4].m_FrameList[0].m_nTextureIndex);

        // the first frame shows at once, cut bottom-up, pivot at the centre of the bottom edge
        var s = r.Sprite!;
        Assert.Same(_sheet, s.Texture);
        Assert.Equal(new Rect(0, 0, 16, 32), s.Rect);
        // Pivots in the file are pixels with y down, such as (8, 32) in a frame of 16 by 32: 8 /
        // 16 gives 0.5, and the bottom edge becomes 0 with y up.
        Assert.Equal(new Vector2(0.5f, 0), s.Pivot);
        Assert.Equal(0.16f, x.width, 4);
        Assert.Same(x, SpriteX.FindSpriteX("sprites/walker"));
    }

    [Fact]
    public void Frames_change_picture_when_their_own_duration_runs_out_and_loop()
    {
        var (x, r) = Player(Fixture());
        // Seven steps are about 109 ms, still inside the 125 ms of frame 0.
        _h.StepFrames(7);
        Assert.Equal((0, 0f), (x.curFrame, ShownX(r)));
        _h.StepFrame(); // frame 0's 125 ms are over: its picture again, the counter moves on
        Assert.Equal((1, 0f), (x.curFrame, ShownX(r)));
        // The counter runs ahead of the picture: after 16 steps curFrame is already 2 while the
        // renderer still shows frame 1, whose left edge is 16.
        _h.StepFrames(8);
        Assert.Equal((2, 16f), (x.curFrame, ShownX(r)));
        // 32 steps in all are 500 ms, four durations of 125 ms: the counter is back at 0 and the
        // picture is the fourth frame's, at 48.
        _h.StepFrames(16);
        Assert.Equal(0, x.curFrame); // "<<LOOP>>" after the fourth frame
        Assert.Equal(48f, ShownX(r));
        Assert.Equal(0, x.curAnimation);
    }

    [Fact]
    public void Stop_holds_the_last_frame_and_a_next_set_is_taken_once()
    {
        var (x, r) = Player(Fixture(), "jump");
        _h.Host.RunFrame(5 * 0.25f); // a stall of five durations on a two-frame animation
        // The time left over from the stall must not be spent in land, which starts at its frame 0
        // however long the stall was.
        Assert.Equal(x.FindAnimation("land"), x.curAnimation);
        Assert.Equal(0, x.curFrame);
        // 16 steps are 0.25 s, enough to bring land to its second frame, where it has to stay.
        _h.StepFrames(16);
        Assert.Equal(1, x.curFrame);
        // Checked after every step, so that even a brief return to frame 0 would be noticed.
        for (int i = 0; i < 40; i++)
        {
            _h.StepFrame();
            Assert.Equal(1, x.curFrame);
        }
        Assert.Equal(new Rect(48, 0, 16, 16), r.Sprite!.Rect); // land's second frame, rows 16-32 from the top

        x.Play("walk");
        Assert.Equal((0, 0), (x.curAnimation, x.curFrame));
    }

    [Fact]
    public void A_stall_advances_by_as_many_durations_as_passed()
    {
        // Eight frames leave room for five advances without a wrap, so after 5 × 0.125 s curFrame
        // is simply the number of durations that passed.
        var file = new SptxBuilder().Anim("run", "<<LOOP>>", Enumerable.Range(0, 8).Select(i => new F(125, i * 8, 0, i * 8 + 8, 8)).ToArray()).Build();
        var (x, _) = Player(new BinaryResource("run", file), "run");
        _h.Host.RunFrame(5 * 0.125f);
        Assert.Equal(5, x.curFrame);
    }

    [Fact]
    public void Own_name_as_next_set_restarts_and_an_unknown_name_plays_the_unnamed_animation()
    {
        var (x, _) = Player(Fixture(), "blink");
        _h.StepFrames(16);
        // Index 4 is blink, and 3 below is the unnamed animation, in the order of the fixture's
        // list.
        Assert.Equal((4, 0), (x.curAnimation, x.curFrame));

        x.Play("no such animation");
        Assert.Equal(x.FindAnimation(""), x.curAnimation);
        _h.StepFrames(16); // the unnamed animation's next set is empty: itself again
        Assert.Equal((3, 0), (x.curAnimation, x.curFrame));
    }

    [Fact]
    public void Pausing_repeats_the_picture_and_a_frame_set_past_the_end_idles()
    {
        var (x, r) = Player(Fixture());
        x.paused = true;
        _h.StepFrames(40);
        Assert.Equal(0, x.curFrame);
        // walk has frames 0 to 3, so 4 is one past the end: the player must neither advance nor
        // wrap, and the old picture stays.
        x.curFrame = 4;
        _h.StepFrames(40);
        Assert.Equal(4, x.curFrame);
        Assert.Equal(0f, ShownX(r));
        // A negative index is left as it is too, and width falls to 0.
        x.curFrame = -3;
        _h.StepFrames(10);
        Assert.Equal(-3, x.curFrame);
        Assert.Equal(0f, x.width);
    }

    [Fact]
    public void Frames_of_no_duration_last_one_engine_frame()
    {
        // Durations of 0 and of -5 ms both count as a single step, so three steps go through the
        // three frames and loop back to 0.
        var file = new SptxBuilder().Anim("flash", "<<LOOP>>", new F(0, 0, 0, 8, 8), new F(0, 8, 0, 16, 8), new F(-5, 16, 0, 24, 8)).Build();
        var (x, r) = Player(new BinaryResource("flash", file), "flash");
        _h.StepFrame();
        Assert.Equal(1, x.curFrame);
        _h.StepFrame();
        Assert.Equal(2, x.curFrame);
        _h.StepFrame();
        Assert.Equal(0, x.curFrame);
        Assert.True(float.IsFinite(r.Sprite!.Rect.X));
    }

    [Fact]
    public void The_second_player_of_a_file_copies_the_parse_and_uses_its_own_sheets()
    {
        var (a, ra) = Player(Fixture());
        var otherSheet = new Texture(64, 32, "other");
        // same resource name, unreadable bytes: the cache serves it, the bytes are never read
        var (b, rb) = Player(new BinaryResource("sprites/walker", new byte[] { 1, 2, 3 }), "walk", otherSheet);
        Assert.Equal(5, b.AnimationList.Count);
        // Each player needs its own animation objects, or a change made through one would show in
        // the other.
        Assert.NotSame(a.AnimationList[0], b.AnimationList[0]);
        Assert.Same(_sheet, ra.Sprite!.Texture);
        Assert.Same(otherSheet, rb.Sprite!.Texture);
        // Two players of one name share one cache entry.
        Assert.Single(SpriteX.CachedSpriteXList!);

        // Destroying the player that did the parsing must not take the cached result away: c has
        // no bytes to parse and still gets five animations.
        a.Object.Destroy();
        var (c, _) = Player(new BinaryResource("sprites/walker", Array.Empty<byte>()));
        Assert.Equal(5, c.AnimationList.Count);

        // After the reset the empty bytes are what d has to parse, so it gets nothing, while c
        // keeps the copies it already holds.
        SpriteX.ResetCache();
        var (d, _) = Player(new BinaryResource("sprites/walker", Array.Empty<byte>()));
        Assert.Empty(d.AnimationList);
        Assert.Equal(5, c.AnimationList.Count);
    }

    /// <summary>
    /// Files the parser has to refuse. The two patched ones are addressed from the end: without
    /// animations a file ends in its 4-byte animation count, at -4; with one animation of one
    /// frame, the frame count stands before the 68 bytes of that frame, at -(68 + 4). A change to
    /// the layout in SptxBuilder must be followed here.
    /// </summary>
    public static TheoryData<string, byte[]> Foreign => new()
    {
        { "png", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 } },
        { "empty", Array.Empty<byte>() },
        { "other magic", new SptxBuilder { Magic = "BN1SPX" }.Build() },
        { "huge magic length", new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 1, 2 } },
        { "negative animation count", Patch(new SptxBuilder().Build(), -4, -1) },
        { "frame count past the end", Patch(new SptxBuilder().Anim("a", "", new F(10, 0, 0, 1, 1)).Build(), -(68 + 4), int.MaxValue) },
    };

    /// <summary>
    /// Overwrites 4 bytes of b in place and returns the same array. fromEnd is negative and at most
    /// -4, or the slice would run past the end.
    /// </summary>
    private static byte[] Patch(byte[] b, int fromEnd, int value)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(b.Length + fromEnd, 4), value);
        return b;
    }

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_foreign_file_leaves_an_idle_player_that_is_not_cached(string what, byte[] bytes)
    {
        var (x, r) = Player(new BinaryResource(what, bytes));
        Assert.Empty(x.AnimationList);
        // A refused file must stay out of the cache, or later players of that name would be served
        // an empty parse.
        Assert.Null(SpriteX.FindSpriteX(what));
        _h.StepFrames(5);
        Assert.Null(r.Sprite);
        Assert.Equal(0, x.curAnimation);
    }

    [Fact]
    public void Every_cut_of_the_fixture_is_refused_without_a_crash()
    {
        var whole = Fixture().bytes;
        // Tries each prefix, from no bytes to one byte short. Even a cut inside the last frame
        // must give an empty list, so animations read before the cut may not be kept.
        for (int n = 0; n < whole.Length; n++)
        {
            SpriteX.ResetCache();
            var (x, _) = Player(new BinaryResource("cut" + n, whole[..n]));
            Assert.Empty(x.AnimationList);
            x.Object.Destroy();
        }
        // A refusal is an expected outcome and may not be logged as an error.
        Assert.DoesNotContain(_h.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_missing_file_or_sheet_shows_nothing()
    {
        var (x, r) = Player(null);
        Assert.Empty(x.AnimationList);
        var (y, ry) = Player(Fixture(), "blink", _sheet); // blink's frames use sheet 1, which is not set
        // The animation is still selected although it has no sheet to draw from.
        Assert.Equal(4, y.curAnimation);
        Assert.Null(ry.Sprite);
        _h.StepFrames(20);
        Assert.Null(ry.Sprite);
    }

    [Fact]
    public void Sprite_fades_in_to_rest_or_pulses_while_asked()
    {
        var o = _h.Host.CreateObject("fx");
        var r = o.AddComponent<SpriteRenderer>();
        r.Color = new Rgba(1, 0.5f, 0.25f, 0.5f);
        var fx = (SpriteEffect)o.AddComponent(new SpriteEffect { FadeDir = 1, FadeSpeed = 2 });
        // Alpha starts at 0.5 and gains 2 × 0.25 = 0.5, which brings it to exactly 1; FadeDir then
        // turns to -1.
        _h.StepFrames(16); // 0.25 s at 2 a second: opaque, resting
        Assert.Equal(1f, r.Color.A);
        Assert.Equal(-1f, fx.FadeDir);
        Assert.Equal((1f, 0.5f, 0.25f), (r.Color.R, r.Color.G, r.Color.B));
        // With FadeDir at -1 but no pulsing asked for, alpha must not sink again.
        _h.StepFrames(16);
        Assert.Equal(1f, r.Color.A);

        var routine = fx.StartRoutine(fx.DoFadeInFadeOut(1f));
        _h.StepFrames(32); // half a second of pulsing at 2 a second: down to 0 and back up
        // The routine was asked for 1 s, so the flag is still set at half time; it is cleared by
        // the time the routine has finished.
        Assert.True(fx.FadeInFadeOut);
        _h.RunUntil(() => routine.Finished, 2);
        Assert.False(fx.FadeInFadeOut);

        var still = _h.Host.CreateObject("still");
        var rs = still.AddComponent<SpriteRenderer>();
        rs.Color = new Rgba(1, 1, 1, 0.3f);
        // A direction of 0 must leave alpha alone, whatever the speed.
        still.AddComponent(new SpriteEffect { FadeDir = 0, FadeSpeed = 5 });
        _h.StepFrames(30);
        Assert.Equal(0.3f, rs.Color.A);
    }

    /// <summary>
    /// An effect whose end the test sets by hand through IsAlive. Depleted counts the calls, so
    /// that a missing or repeated notice would show.
    /// </summary>
    private sealed class Burst : Component, IParticleEffect
    {
        public bool IsAlive { get; set; } = true;
        public int Depleted;
        public void Depeleted() => Depleted++;
    }

    [Fact]
    public void Particle_object_goes_when_its_effect_has_died_out()
    {
        var o = _h.Host.CreateObject("burst");
        var burst = o.AddComponent<Burst>();
        o.AddComponent(new AutoPS { depletedEvent = true });
        _h.StepFrames(3);
        Assert.False(o.IsDestroyed);
        burst.IsAlive = false;
        // One step after the effect has died the object must be gone, with the notice given once
        // because depletedEvent is set.
        _h.StepFrame();
        Assert.True(o.IsDestroyed);
        Assert.Equal(1, burst.Depleted);

        // Without an IParticleEffect on the object there is nothing whose end AutoPS could wait
        // for, so the object has to stay.
        var plain = _h.Host.CreateObject("plain");
        plain.AddComponent<AutoPS>();
        _h.StepFrames(3);
        Assert.False(plain.IsDestroyed);
    }

    [Fact]
    public void The_app_resources_give_binary_files_by_path()
    {
        // A new name for each run keeps runs apart, and the finally block removes the folder even
        // when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "zaro-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sprites"));
        try
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "walker.sptx"), Path.Combine(dir, "sprites", "walker.sptx"));
            AppResources.Current = new Resources().AddFolder(dir);
            // The path is given without its extension and becomes the resource's name; a path with
            // no file gives null.
            var res = AppResources.LoadBinary("sprites/walker");
            Assert.NotNull(res);
            Assert.Equal("sprites/walker", res!.name);
            Assert.Null(AppResources.LoadBinary("sprites/none"));
            var (x, _) = Player(res);
            Assert.Equal(5, x.AnimationList.Count);
        }
        finally { Directory.Delete(dir, true); }
    }
}
