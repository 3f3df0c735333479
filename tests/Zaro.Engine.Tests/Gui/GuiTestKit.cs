using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.Engine.Tests.ImmediateGui;

/// <summary>A component whose GUI pass runs the test's drawing code.</summary>
internal sealed class GuiProbe : Component
{
    public Action? Draw;
    protected internal override void OnGUI() => Draw?.Invoke();
}

internal static class GuiTestKit
{
    /// <summary>A headless host with one GUI component, run for one frame so its first pass is on screen.</summary>
    public static (HeadlessHost Host, GuiProbe Probe) Scene(Action draw, int width = 432, int height = 768)
    {
        var h = new HeadlessHost(width, height);
        var probe = h.Host.CreateObject("gui").AddComponent<GuiProbe>();
        probe.Draw = draw;
        h.StepFrame();
        return (h, probe);
    }

    public static void Press(this HeadlessHost h, Vector2 p)
    {
        h.Platform.Enqueue(_ => { h.Platform.MovePointer(p); h.Platform.SetHeld(true); });
        h.StepFrame();
    }

    public static void MoveTo(this HeadlessHost h, Vector2 p)
    {
        h.Platform.Enqueue(_ => h.Platform.MovePointer(p));
        h.StepFrame();
    }

    public static void Release(this HeadlessHost h)
    {
        h.Platform.Enqueue(_ => h.Platform.SetHeld(false));
        h.StepFrame();
    }

    public static List<DrawCommand> Commands(this HeadlessHost h, DrawKind kind) =>
        h.Frame.Commands.Where(c => c.Kind == kind).ToList();

    public static string TextOf(DrawCommand c) => c.Text!.Substring(c.TextStart, c.TextLength);

    public static WidgetRecord Widget(this HeadlessHost h, WidgetKind kind, int n = 0) =>
        h.Frame.Widgets.Where(w => w.Kind == kind).ElementAt(n);

    /// <summary>A style with deterministic text placement: size 20 (11 px a Latin glyph, 25 px a line).</summary>
    public static GuiStyle TextStyle(TextAlign align = TextAlign.UpperLeft, bool wrap = false, float pad = 0) =>
        new("t") { FontSize = 20, Alignment = align, WordWrap = wrap, Padding = new GuiEdges(pad) };
}
