/*
 * Checks that canvases live and die with their scene, even when a button's own click handler
 * removes them. Menu fills a scene with a title and two buttons, and the test moves between two
 * such scenes by tapping.
 */
using Zaro.Engine.Headless;
using Zaro.Engine.Ui;

namespace Zaro.Engine.Tests.Ui;

public class UiSceneTests
{
    /// <summary>
    /// Both scenes use the same widget names, so only the title tells them apart, and a canvas left
    /// over would show up in the count.
    /// </summary>
    private static void Menu(EngineHost host, string title, string next)
    {
        var canvas = UiKit.Canvas(host);
        UiKit.Label(canvas.Object, "Title", title).RectTransform.SetRect(0, 0, 432, 60);
        var go = UiKit.Button(canvas.Object, "Go", "Go");
        go.Clicked += _ => host.LoadScene(next);
        var close = UiKit.Button(canvas.Object, "Close", "Close");
        close.RectTransform.Place(UiAnchor.Bottom, 0, -20, 160, 44);
        close.Clicked += b => canvas.Object.Destroy(); // a dialog that removes itself
    }

    [Fact]
    public void Canvases_go_with_their_scene_and_the_next_scene_takes_taps()
    {
        using var h = new HeadlessHost();
        h.Host.RegisterScene("one", host => Menu(host, "One", "two"));
        h.Host.RegisterScene("two", host => Menu(host, "Two", "one"));
        h.Host.LoadScene("one");
        h.StepFrame();
        Assert.Equal("One", h.Widget("Title").Text);
        h.Tap("Go");
        h.StepFrame();
        Assert.Equal("two", h.Host.CurrentScene);
        Assert.Single(h.Host.Ui().Canvases);
        Assert.Equal("Two", h.Widget("Title").Text);
        h.Tap("Close");
        h.StepFrame();
        Assert.Empty(h.Frame.Widgets);
        Assert.Empty(h.Host.Ui().Canvases);
        // Both clicks destroy the button while it is still handling them, and this must not log an
        // error.
        Assert.DoesNotContain(h.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
