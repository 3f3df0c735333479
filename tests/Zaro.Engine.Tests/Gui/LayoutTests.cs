/*
 * Checks the geometry of scroll views, groups, windows and matrices: where contents land on
 * screen, how they are clipped, and how pointer positions map back into GUI coordinates. Most
 * tests draw through GuiTestKit.Scene; those that need their own objects build a HeadlessHost and
 * add GuiProbe components. Results come from captured variables, from the widget records and from
 * the draw commands of the latest frame. Widget records carry a full screen rectangle and a
 * visible one, so placement and clipping can be checked apart.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Headless;
using G = Zaro.Engine.Gui;

namespace Zaro.Engine.Tests.ImmediateGui;

public class ScrollViewTests
{
    // View 200 × 100 at (50, 50); bars are 10 wide.
    public static TheoryData<float, float, float, float, float, float> Clamping => new()
    {
        // content w, h, scroll in x, y, expected x, y
        { 150, 80, 30, 40, 0, 0 },          // content smaller than the view: no scrolling on either axis
        { 190, 500, 0, 1000, 0, 400 },      // tall: y up to 500 - 100; no horizontal bar, so 190 fits
        { 600, 80, 1000, 0, 400, 0 },       // wide: x up to 600 - 200
        { 600, 500, 1000, 1000, 410, 410 }, // both: each bar takes 10 from the other axis
        { 600, 500, -50, -5, 0, 0 },        // never negative
        { 600, 500, 120, 75, 120, 75 },     // in range: kept
    };

    [Theory]
    [MemberData(nameof(Clamping))]
    public void Offset_is_clamped_to_the_content_and_returned(float cw, float ch, float sx, float sy, float ex, float ey)
    {
        // Holds what the latest pass returned. The closure passes the same unclamped offset each
        // time, so the result doesn't depend on how many frames ran.
        Vector2 result = default;
        var (h, _) = GuiTestKit.Scene(() =>
        {
            result = G.BeginScrollView(new Rect(50, 50, 200, 100), new Vector2(sx, sy), new Rect(0, 0, cw, ch));
            G.EndScrollView();
        });
        using var _h = h;
        Assert.Equal(new Vector2(ex, ey), result);
    }

    [Theory]
    [InlineData(150, 80, false, false)]
    [InlineData(190, 500, true, false)]
    [InlineData(600, 80, false, true)]
    [InlineData(600, 500, true, true)]
    public void Scroll_bars_are_drawn_only_for_content_larger_than_the_view(float cw, float ch, bool vertical, bool horizontal)
    {
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.BeginScrollView(new Rect(50, 50, 200, 100), default, new Rect(0, 0, cw, ch));
            G.EndScrollView();
        });
        using var _h = h;
        var skin = G.DefaultSkinOf(h.Host);
        // The shape is compared as well as the texture, so an upright thumb isn't taken for a flat
        // one if both styles use the same background.
        Assert.Equal(vertical, h.Frame.Commands.Any(c => c.Texture == skin.VerticalScrollbarThumb!.Normal.Background && c.Rect.Height > c.Rect.Width));
        Assert.Equal(horizontal, h.Frame.Commands.Any(c => c.Texture == skin.HorizontalScrollbarThumb!.Normal.Background && c.Rect.Width > c.Rect.Height));
    }

    [Fact]
    public void Mouse_wheel_scrolls_the_view_under_the_pointer_only()
    {
        // The caller owns the scroll offsets: each view gets its element and the returned value is
        // stored back. Scrolling wouldn't add up over frames without that.
        var scroll = new Vector2[2];
        var (h, _) = GuiTestKit.Scene(() =>
        {
            scroll[0] = G.BeginScrollView(new Rect(0, 0, 200, 100), scroll[0], new Rect(0, 0, 190, 1000));
            G.EndScrollView();
            scroll[1] = G.BeginScrollView(new Rect(0, 200, 200, 100), scroll[1], new Rect(0, 0, 190, 1000));
            G.EndScrollView();
        });
        using var _h = h;
        h.ScrollWheelAt(new Vector2(50, 50), -2); // towards the person: content moves up
        // Wheel and offset have opposite signs: -2 notches raise the offset by two steps.
        Assert.Equal(new Vector2(0, 2 * G.WheelStep), scroll[0]);
        Assert.Equal(Vector2.Zero, scroll[1]);
        // Five notches back from two steps down would end at minus three steps, so the clamp has
        // to hold it at zero.
        h.ScrollWheelAt(new Vector2(50, 50), 5);
        Assert.Equal(Vector2.Zero, scroll[0]); // clamped at the top
        // x 300 is to the right of both views, which are 200 wide, though y 50 is level with the
        // first one.
        h.ScrollWheelAt(new Vector2(300, 50), -2); // outside both
        Assert.Equal(Vector2.Zero, scroll[0]);
        Assert.Equal(Vector2.Zero, scroll[1]);
    }

    [Fact]
    public void Dragging_the_thumb_scrolls_in_proportion()
    {
        var scroll = Vector2.Zero;
        var (h, _) = GuiTestKit.Scene(() =>
        {
            scroll = G.BeginScrollView(new Rect(0, 0, 200, 100), scroll, new Rect(0, 0, 190, 400));
            G.EndScrollView();
        });
        using var _h = h;
        // Track 100 high, thumb 25 (100 × 100 / 400): 75 px of travel for 300 of content.
        h.Drag(new Vector2(195, 10), new Vector2(195, 40), 3);
        // The pointer moves 30 px and each pixel of thumb travel stands for 300 / 75 = 4 px of
        // content, hence 120. The drag starts at (195, 10), inside the 10 px bar and on the 25 px
        // thumb.
        Assert.Equal(120, scroll.Y, 3);
    }

    [Fact]
    public void Content_is_offset_by_the_scroll_and_clipped_to_the_view()
    {
        int taps = 0;
        var (h, _) = GuiTestKit.Scene(() =>
        {
            // The offset is a constant and the return value is ignored, so the content stays
            // scrolled by 30 in all frames. A content point (x, y) lands at (50 + x, 100 + y -
            // 30).
            G.BeginScrollView(new Rect(50, 100, 200, 100), new Vector2(0, 30), new Rect(0, 0, 190, 400));
            G.Label(new Rect(0, 40, 100, 20), "row 2");
            G.Label(new Rect(0, 300, 100, 20), "row 15");
            if (G.Button(new Rect(0, 60, 100, 30), "tap me")) taps++;
            G.EndScrollView();
        });
        using var _h = h;
        var row2 = h.FindWidget("row 2")!.Value;
        Assert.Equal(new Rect(50, 110, 100, 20), row2.ScreenRect);
        var text = h.Commands(DrawKind.Text).Single(c => GuiTestKit.TextOf(c) == "row 2");
        // The clip is the view less the vertical bar: 200 - 10 = 190 wide. No horizontal bar
        // shows, so the height stays 100.
        Assert.Equal(new Rect(50, 100, 190, 100), text.Clip);
        Assert.Null(h.FindWidget("row 15")); // scrolled out of view: recorded, not visible
        // The label lands at y 100 + 300 - 30 = 370, below the view's end at 200. Its record is
        // kept with an empty visible rectangle, while the lookup by text skips it and no text is
        // drawn.
        var hidden = h.Frame.Widgets.Single(w => w.Text == "row 15");
        Assert.Equal(0, hidden.VisibleRect.Width * hidden.VisibleRect.Height);
        Assert.DoesNotContain(h.Frame.Commands, c => c.Kind == DrawKind.Text && GuiTestKit.TextOf(c) == "row 15");
        // The button is drawn at y 60 + 100 - 30 = 130, so the tap works only if the hit test
        // applies the same offset as the drawing.
        h.TapButton("tap me");
        Assert.Equal(1, taps);
    }
}

public class GroupAndWindowTests
{
    [Fact]
    public void Groups_offset_and_clip_what_they_hold()
    {
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.BeginGroup(new Rect(100, 50, 200, 100));
            G.Label(new Rect(10, 10, 50, 20), "inner");
            // Starts at (100 + 150, 50 + 20) = (250, 70) and would reach (350, 170), but the outer
            // group ends at (300, 150). What is left to draw in is 50 × 80.
            G.BeginGroup(new Rect(150, 20, 100, 100));
            G.Label(new Rect(0, 0, 80, 20), "nested");
            G.EndGroup();
            G.EndGroup();
            // Same local rectangle as "inner", now outside both groups, so it shows that ending
            // them restores the screen's origin.
            G.Label(new Rect(10, 10, 50, 20), "outer");
        });
        using var _h = h;
        Assert.Equal(new Rect(110, 60, 50, 20), h.FindWidget("inner")!.Value.ScreenRect);
        var nested = h.FindWidget("nested")!.Value;
        Assert.Equal(new Rect(250, 70, 80, 20), nested.ScreenRect);
        Assert.Equal(new Rect(250, 70, 50, 20), nested.VisibleRect); // cut at the outer group's right edge (300)
        Assert.Equal(new Rect(250, 70, 50, 80), h.Commands(DrawKind.Text).Single(c => GuiTestKit.TextOf(c) == "nested").Clip);
        Assert.Equal(new Rect(10, 10, 50, 20), h.FindWidget("outer")!.Value.ScreenRect);
    }

    [Fact]
    public void Pointer_position_is_in_the_coordinates_of_the_innermost_group()
    {
        Vector2 inGroup = default, atTop = default;
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.Matrix = Matrix3x2.CreateScale(2);
            atTop = G.PointerPosition;
            G.BeginGroup(new Rect(20, 10, 100, 100));
            inGroup = G.PointerPosition;
            G.EndGroup();
        });
        using var _h = h;
        h.MoveTo(new Vector2(100, 60));
        // The matrix is undone first, (100, 60) / 2 = (50, 30), then the group's corner (20, 10)
        // is subtracted, which gives (30, 20).
        Assert.Equal(new Vector2(50, 30), atTop);
        Assert.Equal(new Vector2(30, 20), inGroup);
    }

    [Fact]
    public void Window_draws_its_frame_and_title_and_places_contents_at_its_corner()
    {
        var ids = new List<int>();
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.Window(7, new Rect(40, 60, 300, 200), id => { ids.Add(id); G.Label(new Rect(10, 30, 100, 20), "inside"); G.Label(new Rect(290, 30, 100, 20), "edge"); }, "Title");
            G.Label(new Rect(0, 0, 50, 20), "after");
        });
        using var _h = h;
        // The callback receives the id given to Window. Only the first entry is checked, as the
        // list grows with each run of the contents.
        Assert.Equal(7, ids[0]);
        var window = h.Widget(WidgetKind.Window);
        Assert.Equal("Title", window.Text);
        Assert.Equal("window", window.Style);
        Assert.Equal(new Rect(40, 60, 300, 200), window.ScreenRect);
        // Contents are measured from the window's outer corner, not from below its title: (40 +
        // 10, 60 + 30).
        Assert.Equal(new Rect(50, 90, 100, 20), h.FindWidget("inside")!.Value.ScreenRect);
        // The label starts at 40 + 290 = 330 and the window ends at 340, so 10 px of its 100
        // remain visible.
        Assert.Equal(new Rect(330, 90, 10, 20), h.FindWidget("edge")!.Value.VisibleRect);
        Assert.Equal(new Rect(0, 0, 50, 20), h.FindWidget("after")!.Value.ScreenRect);
        Assert.Equal(new[] { "Title", "inside", "edge", "after" }, h.ScreenTexts());
    }

    [Fact]
    public void Each_component_starts_from_fresh_settings_even_after_unbalanced_groups()
    {
        using var h = new HeadlessHost();
        var a = h.Host.CreateObject("a").AddComponent<GuiProbe>();
        var b = h.Host.CreateObject("b").AddComponent<GuiProbe>();
        // Leaves a matrix, a colour, a disabled state and an open group behind. Each would show in
        // the other component's button: as a shifted or scaled rectangle, a lower alpha or a
        // disabled record.
        a.Draw = () =>
        {
            G.Matrix = Matrix3x2.CreateScale(3);
            G.Color = new Rgba(1, 0, 0, 0.5f);
            G.Enabled = false;
            G.BeginGroup(new Rect(100, 100, 50, 50)); // never ended
            G.Label(new Rect(0, 0, 10, 10), "a");
        };
        b.Draw = () => G.Button(new Rect(10, 10, 100, 30), "b");
        h.StepFrame();
        var wb = h.FindWidget("b")!.Value;
        Assert.Equal(new Rect(10, 10, 100, 30), wb.ScreenRect);
        Assert.True(wb.Enabled);
        var text = h.Commands(DrawKind.Text).Single(c => GuiTestKit.TextOf(c) == "b");
        Assert.Equal(Matrix3x2.Identity, text.Transform);
        Assert.Equal(1f, text.Color.A);
        // The group left open is closed for the component, but it is also reported in the log.
        Assert.True(h.Host.Log.Contains("begun and not ended"));
    }

    [Fact]
    public void An_exception_inside_window_contents_closes_the_window_group()
    {
        using var h = new HeadlessHost();
        var p = h.Host.CreateObject("a").AddComponent<GuiProbe>();
        p.Draw = () =>
        {
            // Caught within the closure so that the pass goes on to the label. If the window's
            // group were still open, the label would land at (100, 100).
            try { G.Window(1, new Rect(100, 100, 50, 50), _ => throw new InvalidOperationException("boom"), ""); }
            catch (InvalidOperationException) { }
            G.Label(new Rect(0, 0, 20, 20), "top");
        };
        h.StepFrame();
        Assert.Equal(new Rect(0, 0, 20, 20), h.FindWidget("top")!.Value.ScreenRect);
    }
}

public class MatrixTests
{
    [Fact]
    public void A_button_under_a_scale_is_hit_at_its_scaled_position()
    {
        int acts = 0;
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.Matrix = Matrix3x2.CreateScale(2);
            if (G.Button(new Rect(100, 100, 50, 20), "Scaled")) acts++;
        });
        using var _h = h;
        var w = h.FindWidget("Scaled")!.Value;
        // Position and size are both scaled: (100, 100, 50, 20) becomes (200, 200, 100, 40), with
        // its centre at (250, 220).
        Assert.Equal(new Rect(200, 200, 100, 40), w.ScreenRect);
        Assert.Equal(Matrix3x2.CreateScale(2), h.Frame.Commands[0].Transform);
        h.TapAt(new Vector2(125, 110)); // the unscaled centre: nothing there
        Assert.Equal(0, acts);
        h.TapAt(new Vector2(250, 220));
        Assert.Equal(1, acts);
    }

    [Fact]
    public void Rotation_about_a_pivot_maps_points_and_hits()
    {
        int acts = 0;
        Vector2 screenOfCorner = default, pointerGui = default;
        var (h, _) = GuiTestKit.Scene(() =>
        {
            // With y pointing down, 90 degrees take an offset (x, y) from the pivot to (-y, x).
            // The corner (150, 100) has the offset (50, 0), which becomes (0, 50), so it lands at
            // (100, 150).
            G.RotateAroundPivot(90, new Vector2(100, 100));
            screenOfCorner = G.GuiToScreen(new Vector2(150, 100));
            pointerGui = G.PointerPosition;
            if (G.Button(new Rect(100, 100, 50, 10), "R")) acts++;
        });
        using var _h = h;
        Assert.Equal(100, screenOfCorner.X, 3);
        Assert.Equal(150, screenOfCorner.Y, 3);
        var w = h.FindWidget("R")!.Value;
        // The button's offsets run over x 0 to 50 and y 0 to 10, and after the turn over x -10 to
        // 0 and y 0 to 50. Sine and cosine leave rounding errors, hence the comparison to three
        // decimals.
        Assert.Equal(90, w.ScreenRect.X, 3);
        Assert.Equal(100, w.ScreenRect.Y, 3);
        Assert.Equal(10, w.ScreenRect.Width, 3);
        Assert.Equal(50, w.ScreenRect.Height, 3);
        h.MoveTo(new Vector2(95, 140));
        // The inverse turn: (95, 140) is (-5, 40) from the pivot, which maps back to (40, 5), so
        // (140, 105) in GUI coordinates.
        Assert.Equal(140, pointerGui.X, 3);
        Assert.Equal(105, pointerGui.Y, 3);
        h.TapButton("R");
        Assert.Equal(1, acts);
        h.TapAt(new Vector2(140, 105)); // where the button would be unrotated
        Assert.Equal(1, acts);
    }

    [Fact]
    public void Scale_about_a_pivot_keeps_the_pivot_fixed()
    {
        Vector2 pivot = default, other = default;
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.ScaleAroundPivot(new Vector2(2, 3), new Vector2(50, 40));
            pivot = G.GuiToScreen(new Vector2(50, 40));
            other = G.GuiToScreen(new Vector2(60, 50));
        });
        using var _h = h;
        Assert.Equal(new Vector2(50, 40), pivot);
        // The offset from the pivot is (10, 10); scaled by (2, 3) it is (20, 30), which gives (70,
        // 70).
        Assert.Equal(new Vector2(70, 70), other);
    }
}
