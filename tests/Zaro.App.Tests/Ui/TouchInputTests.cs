/*
 * Checks how TouchInput turns a held pointer into scroll offsets, flings, slice snapping and page
 * values. Each test builds a Rig with one live TouchInput, feeds it one pointer state a frame and
 * reads the result through the static methods. Those methods answer from the live instance, so a
 * test needs its own rig and has to run frames before it reads. The frame length matters, since
 * fling speed, slowing and snapping all depend on it.
 */
using System.Numerics;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.Ui;

public sealed class TouchInputTests : AppTestBase
{
    /// <summary>
    /// Runs TouchInput on a bare headless host, without the app services or a screen, so nothing
    /// else reacts to the pointer.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost H;
        public readonly TouchInput Touch;

        public Rig(float frame = 0.05f, int w = 432, int h = 768)
        {
            H = new HeadlessHost(w, h) { FrameSeconds = frame };
            Touch = H.Host.CreateObject("touch").AddComponent<TouchInput>();
            H.StepFrame();
            // The regions are static and some tests narrow them, so each rig sets them again to
            // the whole 432 by 768 canvas.
            TouchInput.vertScrollRegion = new Rect(0, 0, 432, 768);
            TouchInput.horizScrollRegion = new Rect(0, 0, 432, 768);
        }

        /// <summary>One frame with the pointer at p (top-left pixels; canvas units on a 768-high screen).</summary>
        public void Frame(float x, float y, bool held)
        {
            // Position and held state are queued together so that the same frame sees both; a
            // press must not be taken at the previous position.
            H.Platform.Enqueue(_ => { H.Platform.MovePointer(new Vector2(x, y)); H.Platform.SetHeld(held); });
            H.StepFrame();
        }

        public void Idle(int frames = 1) => H.StepFrames(frames);

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// Moving 8 units is enough to mark the touch as scrolled, but not enough to move the offset.
    /// The mark and the start position outlast the release, and the next press clears the mark.
    /// </summary>
    [Fact]
    public void A_touch_that_moves_8_units_is_scrolled_but_scrolls_nothing()
    {
        using var r = new Rig();
        r.Frame(100, 100, true);
        Assert.False(TouchInput.scrolled());
        Assert.True(TouchInput.touchDown());
        r.Frame(100, 108, true);
        r.Frame(100, 108, false);
        Assert.True(TouchInput.scrolled());
        Assert.False(TouchInput.touchDown());
        Assert.Equal(Vector2.Zero, TouchInput.scrollPos());
        Assert.Equal(new Vector2(100, 100), TouchInput.startPos());
        r.Frame(100, 100, true); // the next touch starts unscrolled
        Assert.False(TouchInput.scrolled());
    }

    [Fact]
    public void A_quick_drag_flings_and_slows_by_four_times_the_frame_time()
    {
        using var r = new Rig(frame: 0.05f);
        r.Frame(200, 300, true);
        r.Frame(200, 320, true);
        r.Frame(200, 340, true);
        r.Frame(200, 360, true);
        // Moving the finger down by 60 lowers the offset by the same 60.
        Assert.Equal(-60f, TouchInput.scrollPos().Y, 3); // the content follows the finger
        Assert.True(TouchInput.scrolling());
        // Reading scrolling() clears it, so a second read in the same frame answers false. Two
        // callers in one frame would not both see the scroll.
        Assert.False(TouchInput.scrolling());
        r.Frame(200, 360, false);  // 60 units over 0.2 s: a fling of 10
        // A fling moves the offset by speed * frame time * 50, here 25 units in the release frame.
        Assert.Equal(-60f - 10 * 0.05f * 50, TouchInput.scrollPos().Y, 3);
        r.Idle();
        // The speed drops by the share 4 * 0.05 = 0.2, from 10 to 8, and the next frame moves 20
        // units, from -85 to -105.
        Assert.Equal(-85f - 8 * 0.05f * 50, TouchInput.scrollPos().Y, 3);
        r.Idle(200);
        float rest = TouchInput.scrollPos().Y;
        r.Idle(5);
        Assert.Equal(rest, TouchInput.scrollPos().Y); // it comes to a stop
    }

    /// <summary>
    /// The release speed is below the fling threshold of 5, so the offset stays exactly where the
    /// drag left it.
    /// </summary>
    [Fact]
    public void A_slow_drag_does_not_fling()
    {
        using var r = new Rig(frame: 0.125f);
        r.Frame(200, 300, true);
        r.Frame(200, 305, true);
        r.Frame(200, 310, true);
        r.Frame(200, 315, true);
        r.Frame(200, 320, true);
        r.Frame(200, 320, false); // 20 units over 0.5 s: 1.33, below 5
        float y = TouchInput.scrollPos().Y;
        Assert.Equal(-20f, y, 3);
        r.Idle(10);
        Assert.Equal(y, TouchInput.scrollPos().Y);
    }

    [Fact]
    public void A_finger_that_rests_before_release_gives_no_fling()
    {
        using var r = new Rig(frame: 0.05f);
        r.Frame(200, 300, true);
        r.Frame(200, 340, true);
        r.Frame(200, 380, true);
        // The rest is what stops the fling. Averaged over the whole touch, 80 units in 0.35
        // seconds would be about 7.6 on the scale of the quick drag, above the threshold, so a
        // speed taken over the full touch would fail here.
        for (int i = 0; i < 4; i++) r.Frame(200, 380, true); // 0.2 s at rest
        r.Frame(200, 380, false);
        float y = TouchInput.scrollPos().Y;
        r.Idle(10);
        Assert.Equal(y, TouchInput.scrollPos().Y);
    }

    /// <summary>
    /// With slices of 300, 440 is 1.47 slices and goes to 1. Both 450 (1.5) and 750 (2.5) go to 2,
    /// the even neighbour, and -140 goes to 0.
    /// </summary>
    [Theory]
    [InlineData(440, 300)]
    [InlineData(450, 600)]
    [InlineData(750, 600)]
    [InlineData(-140, 0)]
    public void Release_snaps_the_horizontal_offset_to_the_nearest_slice_halves_to_even(float at, float target)
    {
        using var r = new Rig(frame: 0.05f);
        TouchInput.SetSlice(300);
        TouchInput.hScroll(new Vector2(at, 7));
        // Pressing and releasing on the same point scrolls nothing, so the change in offset comes
        // from the snap alone.
        r.Frame(10, 10, true);
        r.Frame(10, 10, false);
        float moved = MathF.Abs(TouchInput.hScrollPos().X - at);
        // The snap glides at no more than 800 units a second, 40 in a frame of 0.05; the small
        // extra allows for float rounding.
        Assert.True(moved <= 800 * 0.05f + 1e-3f, $"moved {moved} in one frame");
        r.Idle(40);
        // Only x is snapped; the 7 given for y comes back unchanged.
        Assert.Equal(new Vector2(target, 7), TouchInput.hScrollPos());
    }

    [Fact]
    public void A_horizontal_drag_of_100_to_the_left_raises_the_offset_by_130()
    {
        using var r = new Rig();
        // Shrinking the vertical region puts the start point outside it, so only horizontal
        // scrolling can claim the drag.
        TouchInput.vertScrollRegion = new Rect(0, 0, 10, 10);
        r.Frame(300, 400, true);
        for (int i = 1; i <= 5; i++) r.Frame(300 - i * 20, 400, true);
        // Horizontal movement is multiplied by 1.3, so five steps of 20 give 5 * 26 = 130.
        // Vertical movement is taken one to one.
        Assert.Equal(130f, TouchInput.hScrollPos().X, 3);
        Assert.Equal(0f, TouchInput.scrollPos().Y);
    }

    /// <summary>
    /// The larger component picks the axis and the other axis gets nothing, even though the finger
    /// also moved 5 units along it. The start point at (200, 200) decides whether a region applies.
    /// </summary>
    [Theory]
    [InlineData(5, 20, true, 0f, -20f)]    // mostly down inside both regions: vertical
    [InlineData(20, 5, true, -26f, 0f)]    // mostly sideways: horizontal
    [InlineData(5, 20, false, 0f, 0f)]     // starting outside both: nothing
    public void The_direction_is_decided_from_the_start_point_and_the_regions(float dx, float dy, bool inside, float h, float v)
    {
        using var r = new Rig();
        if (!inside)
        {
            TouchInput.vertScrollRegion = new Rect(0, 0, 50, 50);
            TouchInput.horizScrollRegion = new Rect(0, 0, 50, 50);
        }
        r.Frame(200, 200, true);
        r.Frame(200 + dx, 200 + dy, true);
        Assert.Equal(h, TouchInput.hScrollPos().X, 3);
        Assert.Equal(v, TouchInput.scrollPos().Y, 3);
    }

    [Fact]
    public void Turning_vertical_scrolling_off_stops_a_fling_and_drags_leave_the_offset()
    {
        using var r = new Rig(frame: 0.05f);
        r.Frame(200, 300, true);
        r.Frame(200, 340, true);
        r.Frame(200, 380, false);
        r.Idle();
        // Switching off in the middle of a fling has to freeze the offset at once, so the value
        // read next is compared after more frames and after a full drag.
        TouchInput.scrollable(false);
        float y = TouchInput.scrollPos().Y;
        r.Idle(5);
        Assert.Equal(y, TouchInput.scrollPos().Y);
        r.Frame(200, 300, true);
        r.Frame(200, 360, true);
        r.Frame(200, 360, false);
        Assert.Equal(y, TouchInput.scrollPos().Y);
    }

    /// <summary>
    /// The second setPage replaces the first, and its -1 is accepted without an error. The page
    /// drag queries answer zero whatever was stored.
    /// </summary>
    [Fact]
    public void Pages_keep_what_was_stored_and_page_drags_answer_zero()
    {
        using var r = new Rig();
        TouchInput.setPage(2, 5);
        TouchInput.setPage(3, -1);
        Assert.Equal(3, TouchInput.curPage());
        Assert.Equal(0, TouchInput.pageSwitch());
        Assert.Equal(0f, TouchInput.pageScroll());
        Assert.Equal(0f, TouchInput.pageDir());
    }

    /// <summary>
    /// The scale is 1200 / 1280 = 0.9375 and applies to x as well, so 640 becomes 600. Scaling x by
    /// the screen width would give another value.
    /// </summary>
    [Fact]
    public void The_pointer_is_scaled_by_the_canvas_height_on_both_axes()
    {
        using var r = new Rig(w: 800, h: 1280);
        r.Touch.nativeVerticalResolution = 1200;
        r.Frame(640, 0, true);   // device (640, 1280) from the bottom-left
        Assert.Equal(new Vector2(600, 0), TouchInput.touchPos());
    }

    [Fact]
    public void Without_a_live_instance_queries_are_neutral_and_setters_do_nothing()
    {
        using (var r = new Rig())
        {
            // A nonzero offset is stored before the object is destroyed, so the zero read below
            // cannot be a value that was never changed.
            TouchInput.scroll(new Vector2(0, 50));
            r.Touch.Object.Destroy();
        }
        Assert.Equal(Vector2.Zero, TouchInput.scrollPos());
        // With no instance to hold the values, both setters return without an exception and the
        // next reads still give zero.
        TouchInput.scroll(new Vector2(1, 2));
        TouchInput.hScroll(new Vector2(1, 2));
        Assert.Equal(Vector2.Zero, TouchInput.hScrollPos());
        Assert.False(TouchInput.scrolled());
        Assert.False(TouchInput.scrolling());
        Assert.Equal(0, TouchInput.curPage());
    }
}
