/*
 * Shows a 3D camera inside a UI panel and checks where it is drawn, what lies above and below it,
 * and that taps reach the object seen there. One scene is built, stepped for a frame and read
 * through the recorded frame; then the panel is switched off to see the camera return to the full
 * screen.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;
using static Zaro.Engine.Tests.World3D.World3DKit;

namespace Zaro.Engine.Tests.World3D;

public sealed class UiViewTests : IDisposable
{
    private readonly HeadlessHost _h = new(400, 800);

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_camera_shown_in_a_panel_draws_there_between_the_panels_and_takes_presses_there()
    {
        var cam = Camera(_h, new Vector3(0, 0, 6), Vector3.Zero, "Stage Camera", main: false);
        var figure = Box(_h, "Figure", Vector3.Zero);
        var col = figure.AddComponent<SphereCollider>();
        var ears = figure.AddComponent<Listener>();

        var canvas = UiKit.Canvas(_h.Host);
        UiKit.Panel(canvas.Object, "Back", Rgba.Black);
        var view = _h.Host.CreateObject("Stage", canvas.Object).AddComponent<UiView3D>();
        view.RectTransform.Place(UiAnchor.TopLeft, 50, 100, 300, 200);
        view.Camera = cam;
        UiKit.Label(canvas.Object, "Caption", "Avatar");
        _h.StepFrame();

        // Exactly one view: while a panel shows the camera, it must not be drawn over the whole
        // screen as well.
        var v = Assert.Single(_h.Frame.Views3D);
        var stage = _h.Frame.Widgets.Single(w => w.Name == "Stage").ScreenRect;
        Assert.Equal(stage, v.PixelRect);
        var kinds = _h.Frame.Commands.Select(c => c.Kind).ToList();
        // Commands are drawn in list order, so a higher index lies on top.
        int viewAt = kinds.IndexOf(DrawKind.View3D);
        Assert.True(viewAt > kinds.IndexOf(DrawKind.Fill), "the back panel lies beneath the view");
        Assert.True(viewAt < kinds.IndexOf(DrawKind.Text), "the caption lies on top");

        var seen = _h.SeenRect(figure)!.Value;
        Near(stage.Center.X, seen.Center.X, 0.5f);
        Near(stage.Center.Y, seen.Center.Y, 0.5f);
        // The camera looks at the origin, which lands in the panel's centre; the third number is
        // its distance of 6 from the camera.
        Near(new Vector3(stage.Center.X, stage.Center.Y, 6), cam.WorldToGuiPoint(Vector3.Zero), 0.01f);

        Assert.True(_h.TapSeen(figure));
        Assert.Equal(new[] { "down", "up", "click" }, ears.Calls);

        // Without the panel the camera draws over the whole screen again.
        view.Object.SetActive(false);
        _h.StepFrame();
        Assert.Equal(new Rect(0, 0, 400, 800), Assert.Single(_h.Frame.Views3D).PixelRect);
        Assert.NotNull(col);
    }
}
