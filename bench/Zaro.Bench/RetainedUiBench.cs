using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.Bench;

/// <summary>Steady-state frames of a retained-UI screen with 500 elements, and of running tweens.</summary>
[MemoryDiagnoser]
public class RetainedUiBench
{
    private HeadlessHost _ui = null!;
    private HeadlessHost _tw = null!;

    /// <summary>Half the icons with a radial fill (drawn as strips) instead of none.</summary>
    [Params(false, true)]
    public bool Radial;

    [GlobalSetup]
    public void Setup()
    {
        _ui = OpenList(Radial);

        _tw = new HeadlessHost();
        var tw = _tw.Host.Tweens();
        for (int i = 0; i < 1000; i++)
        {
            var r = new AnimRect(0, 0, 10, 10);
            tw.Move(r, new Vector2(100, 100), 1e6f, Ease.BackOut);
            tw.Resize(r, new Vector2(50, 50), 1e6f, Ease.ElasticOut);
        }
        _tw.StepFrames(3);
    }

    /// <summary>
    /// A host showing 125 rows (panel, icon, rich label) and 125 buttons with a focused input field;
    /// with <paramref name="radial"/> every other icon has a radial fill instead of a horizontal one.
    /// </summary>
    internal static HeadlessHost OpenList(bool radial)
    {
        var ui = new HeadlessHost(1080, 1920);
        var canvas = UiKit.Canvas(ui.Host);
        var list = UiKit.Container(canvas.Object, "List");
        for (int i = 0; i < 125; i++)
        {
            float y = (i % 25) * 30, x = (i / 25) * 86;
            var row = UiKit.Panel(list.Object, "Row" + i, new Rgba(0.1f, 0.1f, 0.1f, 0.9f));
            row.RectTransform.SetRect(x, y, 84, 28);
            var icon = UiKit.Image(row.Object, "Icon" + i);
            icon.RectTransform.SetRect(2, 2, 24, 24);
            icon.FillMethod = i % 2 == 0 || !radial ? UiFillMethod.Horizontal : UiFillMethod.Radial360;
            icon.FillAmount = 0.6f;
            var label = UiKit.Label(row.Object, "Label" + i, "<color=#FFD700>" + i + "</color> coins", 12, UiAnchor.Left);
            label.RectTransform.Stretch(28, 0, 0, 0);
            UiKit.Button(canvas.Object, "Button" + i, "Play " + i, 14).RectTransform.SetRect(x, 760 - y, 84, 28);
        }
        var field = UiKit.InputField(canvas.Object, "Field", "Say something");
        field.Focus();
        ui.StepFrames(3);
        return ui;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _ui.Dispose();
        _tw.Dispose();
    }

    /// <summary>One frame of the 500-element screen (layout, drawing, widget records, input).</summary>
    [Benchmark]
    public int UiFrame()
    {
        _ui.StepFrame();
        return _ui.Frame.Commands.Count;
    }

    /// <summary>One frame with 2,000 running tweens on 1,000 rectangles.</summary>
    [Benchmark]
    public int TweenFrame()
    {
        _tw.StepFrame();
        return _tw.Frame.Commands.Count;
    }
}
