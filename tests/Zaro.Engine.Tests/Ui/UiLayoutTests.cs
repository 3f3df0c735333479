/*
 * Checks where interface elements end up on screen, in what order they are drawn and which one a
 * point hits. Each test builds a canvas on a headless host, sets anchors, pivots, scale, sort
 * order, group or mask, and calls StepFrame to lay out and draw. It then compares the widget
 * records and draw commands of that frame, and in several tests the answer of HitTest as well.
 * After a change another StepFrame is needed before the records reflect it.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.Ui;

namespace Zaro.Engine.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// The scale follows from the height, so the canvas stays 768 units high and its width varies:
    /// 1024 × 768 has scale 1 and is 1024 units wide. The badge's right edge is 10 units from the
    /// right, which gives x = 432 - 10 - 100 = 322, or 1080 - 25 - 250 = 805 at scale 2.5.
    /// </summary>
    [Theory]
    // screen, scale, then the expected screen rectangles of: the corner badge, the bottom bar, the centred box
    [InlineData(432, 768, 1f, 322f, 10f, 100f, 50f, 0f, 708f, 432f, 60f, 166f, 334f, 100f, 100f)]
    [InlineData(1080, 1920, 2.5f, 805f, 25f, 250f, 125f, 0f, 1770f, 1080f, 150f, 415f, 835f, 250f, 250f)]
    [InlineData(1024, 768, 1f, 914f, 10f, 100f, 50f, 0f, 708f, 1024f, 60f, 462f, 334f, 100f, 100f)]
    public void Anchored_rectangles_follow_the_screen(int w, int hgt, float scale,
        float bx, float by, float bw, float bh, float fx, float fy, float fw, float fh, float cx, float cy, float cw, float ch)
    {
        using var h = new HeadlessHost(w, hgt);
        var canvas = UiKit.Canvas(h.Host);
        var badge = UiKit.Image(canvas.Object, "Badge");
        badge.RectTransform.Place(UiAnchor.TopRight, -10, 10, 100, 50);
        var bar = UiKit.Panel(canvas.Object, "Bar", Rgba.Black);
        var br = bar.RectTransform;
        // Both anchors lie on the bottom edge and span its full width, so SizeDelta adds 0 to the
        // width and gives the height of 60. The pivot at the bottom makes the bar grow upwards,
        // from y = 768 - 60 = 708.
        br.AnchorMin = new Vector2(0, 1);
        br.AnchorMax = new Vector2(1, 1);
        br.Pivot = new Vector2(0.5f, 1);
        br.AnchoredPosition = Vector2.Zero;
        br.SizeDelta = new Vector2(0, 60);
        UiKit.Image(canvas.Object, "Box"); // 100 × 100 at the centre by default
        h.StepFrame();

        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(768f, canvas.Size.Y);
        Assert.Equal(new Rect(bx, by, bw, bh), h.Widget("Badge").ScreenRect);
        Assert.Equal(new Rect(fx, fy, fw, fh), h.Widget("Bar").ScreenRect);
        Assert.Equal(new Rect(cx, cy, cw, ch), h.Widget("Box").ScreenRect);
        Assert.Equal(WidgetKind.Panel, h.Widget("Bar").Kind);
        Assert.Equal(WidgetKind.Image, h.Widget("Box").Kind);
    }

    [Fact]
    public void Offsets_stretch_and_children_lay_out_inside_their_parent()
    {
        using var h = new HeadlessHost();
        var canvas = UiKit.Canvas(h.Host);
        var panel = UiKit.Panel(canvas.Object, "Panel", Rgba.White);
        panel.RectTransform.Stretch(20, 100, 20, 100); // 392 × 568 at (20, 100)
        var inner = UiKit.Image(panel.Object, "Inner");
        // Counted from the panel's bottom left corner at (20, 668): x = 20 + 10 = 30 and y = 668 -
        // 10 - 30 = 628.
        inner.RectTransform.Place(UiAnchor.BottomLeft, 10, -10, 50, 30);
        h.StepFrame();
        Assert.Equal(new Rect(20, 100, 392, 568), h.Widget("Panel").ScreenRect);
        Assert.Equal(new Rect(30, 628, 50, 30), h.Widget("Inner").ScreenRect);
        var pr = panel.RectTransform;
        Assert.Equal(new Vector2(20, 100), pr.OffsetMin);
        // OffsetMax is measured from the far anchor, so an inset on the right or bottom is
        // negative.
        Assert.Equal(new Vector2(-20, -100), pr.OffsetMax);
    }

    [Fact]
    public void Scale_and_rotation_act_about_the_pivot_on_the_children_too()
    {
        using var h = new HeadlessHost();
        var canvas = UiKit.Canvas(h.Host);
        var box = UiKit.Image(canvas.Object, "Box");
        box.RectTransform.SetRect(100, 100, 100, 100);
        // AnchoredPosition says where the pivot lies, so moving the pivot to the centre needs the
        // new position (150, 150) to keep the box at 100 to 200. Scaling by 2 about that point
        // then gives 50 to 250, for the stretched child too.
        box.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        box.RectTransform.AnchoredPosition = new Vector2(150, 150); // same place, pivot at the centre
        var child = UiKit.Image(box.Object, "Child");
        child.RectTransform.Stretch();
        box.RectTransform.Scale = new Vector2(2, 2);
        h.StepFrame();
        Assert.Equal(new Rect(50, 50, 200, 200), h.Widget("Box").ScreenRect);
        Assert.Equal(new Rect(50, 50, 200, 200), h.Widget("Child").ScreenRect);

        box.RectTransform.Scale = Vector2.One;
        box.RectTransform.Rotation = 45;
        h.StepFrame();
        var cmd = h.Frame.Commands.First();
        Assert.NotEqual(System.Numerics.Matrix3x2.Identity, cmd.Transform);
        // For a turned box the record holds the upright bounds. Half the diagonal of the square is
        // 50 × √2 ≈ 70.71, so they start at about 79.29 and are 141.42 wide.
        var r = h.Widget("Box").ScreenRect;
        float half = 50 * MathF.Sqrt(2);
        Assert.Equal(150 - half, r.X, 2);
        Assert.Equal(2 * half, r.Width, 2);
        // the corner region of the bounds is outside the turned square: no hit there
        Assert.Null(h.Host.Ui().HitTest(new Vector2(r.X + 3, r.Y + 3)));
        // The child fills its parent and is drawn after it, so it is the one hit at the centre.
        Assert.Same(child, h.Host.Ui().HitTest(new Vector2(150, 150)));
    }

    /// <summary>
    /// Both images sit at the default centre, so one point, (216, 384), lies in both and the hit
    /// shows which is on top. Widget records come in drawing order, with the last one topmost.
    /// </summary>
    [Fact]
    public void Later_siblings_draw_on_top_and_bring_to_front_reorders()
    {
        using var h = new HeadlessHost();
        var canvas = UiKit.Canvas(h.Host);
        var a = UiKit.Image(canvas.Object, "A");
        var b = UiKit.Image(canvas.Object, "B");
        h.StepFrame();
        Assert.Equal(new[] { "A", "B" }, h.Frame.Widgets.Select(w => w.Name).ToArray());
        Assert.Same(b, h.Host.Ui().HitTest(new Vector2(216, 384)));
        a.RectTransform.BringToFront();
        Assert.Equal(1, a.RectTransform.SiblingIndex);
        h.StepFrame();
        Assert.Equal(new[] { "B", "A" }, h.Frame.Widgets.Select(w => w.Name).ToArray());
        Assert.Same(a, h.Host.Ui().HitTest(new Vector2(216, 384)));
        a.RectTransform.SetSiblingIndex(0);
        h.StepFrame();
        Assert.Equal(new[] { "A", "B" }, h.Frame.Widgets.Select(w => w.Name).ToArray());
    }

    /// <summary>
    /// The canvas with the higher order is created first, so creation order alone would give the
    /// wrong result. Raising the other to 10 must swap them in the next frame.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sort_order()
    {
        using var h = new HeadlessHost();
        var top = UiKit.Canvas(h.Host, "Top", sortOrder: 5);
        var bottom = UiKit.Canvas(h.Host, "Bottom", sortOrder: 0);
        UiKit.Image(top.Object, "OnTop");
        UiKit.Image(bottom.Object, "Below");
        h.StepFrame();
        Assert.Equal(new[] { "Below", "OnTop" }, h.Frame.Widgets.Select(w => w.Name).ToArray());
        bottom.SortOrder = 10;
        h.StepFrame();
        Assert.Equal(new[] { "OnTop", "Below" }, h.Frame.Widgets.Select(w => w.Name).ToArray());
    }

    /// <summary>
    /// Group alpha multiplies the alpha of each graphic below it: 0.8 × 0.5 = 0.4 for the panel and
    /// 1 × 0.5 for the label. At 0 nothing is drawn or recorded, but the label keeps its text.
    /// </summary>
    [Fact]
    public void Group_alpha_fades_a_panel_with_its_children()
    {
        using var h = new HeadlessHost();
        var canvas = UiKit.Canvas(h.Host);
        var panel = UiKit.Panel(canvas.Object, "Panel", new Rgba(1, 0, 0, 0.8f));
        var label = UiKit.Label(panel.Object, "Title", "Hello");
        var group = panel.Object.AddComponent<UiGroup>();
        group.Alpha = 0.5f;
        h.StepFrame();
        Assert.Equal(0.4f, h.Commands(DrawKind.Fill)[0].Color.A, 4);
        Assert.Equal(0.5f, h.Commands(DrawKind.Text)[0].Color.A, 4);
        group.Alpha = 0;
        h.StepFrame();
        Assert.Empty(h.Frame.Commands);
        Assert.False(h.HasWidget("Title"));
        Assert.Equal("Hello", label.PlainText);
    }

    /// <summary>
    /// Switching off the panel alone must hide the label as well, and switching it on again brings
    /// both records back.
    /// </summary>
    [Fact]
    public void Inactive_objects_and_their_children_are_not_drawn()
    {
        using var h = new HeadlessHost();
        var canvas = UiKit.Canvas(h.Host);
        var panel = UiKit.Panel(canvas.Object, "Panel", Rgba.White);
        UiKit.Label(panel.Object, "Title", "Hello");
        panel.Object.SetActive(false);
        h.StepFrame();
        Assert.Empty(h.Frame.Widgets);
        Assert.Empty(h.Frame.Commands);
        panel.Object.SetActive(true);
        h.StepFrame();
        Assert.Equal(2, h.Frame.Widgets.Count);
    }

    /// <summary>
    /// The content covers y 50 to 250 and the view ends at 100, so 50 pixels remain visible. The
    /// point (100, 150) lies within the content but outside the view, and must hit nothing.
    /// </summary>
    [Fact]
    public void A_mask_clips_drawing_and_taps_of_its_children()
    {
        using var h = new HeadlessHost();
        var canvas = UiKit.Canvas(h.Host);
        var view = UiKit.Panel(canvas.Object, "View", Rgba.Black);
        view.RectTransform.SetRect(0, 0, 200, 100);
        view.Object.AddComponent<UiMask>();
        var content = UiKit.Image(view.Object, "Content");
        content.RectTransform.SetRect(0, 50, 200, 200); // hangs out below the view
        h.StepFrame();
        // The content is drawn last. The view's own command comes first and is not clipped by the
        // mask it carries.
        var cmd = h.Frame.Commands.Last();
        Assert.Equal(new Rect(0, 0, 200, 100), cmd.Clip);
        Assert.Equal(new Rect(0, 50, 200, 50), h.Widget("Content").VisibleRect);
        Assert.Same(content, h.Host.Ui().HitTest(new Vector2(100, 75)));
        Assert.Null(h.Host.Ui().HitTest(new Vector2(100, 150)));
        // without a mask nothing is clipped
        Assert.Equal(FrameOutput.NoClip, h.Frame.Commands[0].Clip);
    }
}
