/*
 * Checks PanelAnimation, which plays a panel in and out around its resting place, scale and alpha.
 * Build supplies a placed panel on a headless host, and each test picks motions, starts them and
 * compares the pose at the start and after some frames with the rest.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.Engine.Tests.Ui;

public class PanelAnimationTests
{
    /// <summary>
    /// The placement at (10, 20) is the rest the slide must return to. The host is handed out
    /// undisposed, so each test takes it over with a using variable.
    /// </summary>
    private static (HeadlessHost H, UiPanel Panel, PanelAnimation Anim) Build()
    {
        var h = new HeadlessHost { FrameSeconds = 0.1f };
        var canvas = UiKit.Canvas(h.Host);
        var panel = UiKit.Panel(canvas.Object, "Box", Rgba.White);
        panel.RectTransform.Place(UiAnchor.Center, 10, 20, 200, 100);
        var anim = panel.Object.AddComponent<PanelAnimation>();
        return (h, panel, anim);
    }

    [Fact]
    public void Pop_in_grows_from_nothing_to_the_resting_scale()
    {
        var (h, panel, anim) = Build();
        using var _ = h;
        var wait = anim.PlayIn();
        // The start pose is applied by PlayIn itself, so the panel does not flash at full size for
        // a frame.
        Assert.Equal(Vector2.Zero, panel.RectTransform.Scale);
        Assert.True(wait.KeepWaiting);
        h.StepFrames(2);
        Assert.True(panel.RectTransform.Scale.X > 0.5f);
        h.StepFrames(2);
        Assert.Equal(Vector2.One, panel.RectTransform.Scale);
        Assert.False(wait.KeepWaiting);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Out_can_deactivate_the_panel_and_puts_its_rest_back()
    {
        var (h, panel, anim) = Build();
        using var _ = h;
        anim.Out = PanelMotion.Fade;
        anim.DeactivateAfterOut = true;
        bool outEnded = false;
        anim.OutEnded += _ => outEnded = true;
        anim.PlayOut();
        h.StepFrames(1);
        Assert.True(panel.Object.GetComponent<UiGroup>()!.Alpha < 1f);
        h.StepFrames(3);
        Assert.False(panel.Object.ActiveSelf);
        Assert.True(outEnded);
        // The alpha is back at 1 although the panel faded to nothing; being inactive hides it, and
        // it is ready to be shown again.
        Assert.Equal(1f, panel.Object.GetComponent<UiGroup>()!.Alpha);
    }

    [Fact]
    public void Slides_start_a_canvas_away_and_end_at_rest()
    {
        var (h, panel, anim) = Build();
        using var _ = h;
        anim.In = PanelMotion.SlideLeft;
        anim.InEase = Ease.QuadOut;
        h.StepFrame(); // the canvas has been measured
        anim.PlayIn();
        // Only x is displaced, 10 - 432 = -422, while y keeps its resting value.
        Assert.Equal(new Vector2(10 - 432, 20), panel.RectTransform.AnchoredPosition);
        h.StepFrames(3);
        Assert.Equal(new Vector2(10, 20), panel.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Playing_a_tree_reaches_the_panels_under_it()
    {
        var (h, panel, anim) = Build();
        using var _ = h;
        var child = UiKit.Image(panel.Object, "Icon");
        var childAnim = child.Object.AddComponent<PanelAnimation>();
        childAnim.In = PanelMotion.Fade;
        // One call starts both panels, each with its own motion: the child fades from alpha 0
        // while the parent pops from scale 0. The result says whether an animation was found,
        // hence false for the plain object.
        Assert.True(PanelAnimation.PlayIn(panel.Object));
        Assert.Equal(0f, child.Object.GetComponent<UiGroup>()!.Alpha);
        Assert.Equal(Vector2.Zero, panel.RectTransform.Scale);
        Assert.False(PanelAnimation.PlayIn(h.Host.CreateObject("Plain")));
        Assert.True(PanelAnimation.Has(panel.Object));
    }
}
