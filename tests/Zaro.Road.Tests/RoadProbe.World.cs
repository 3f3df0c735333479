using System.Numerics;
using Zaro.Engine.Ui;

namespace Zaro.Road.Tests;

public static partial class RoadProbe
{
    /// <summary>
    /// The object name of the button, field or slider a tap at the point would reach ("" for none), and
    /// after a "|" the name of the topmost picture there: what lies over a button the person means to tap.
    /// </summary>
    public static string ReachedAt(float x, float y) => Loop.Do(h =>
    {
        var ui = h.Host.FindSystem<UiSystem>();
        if (ui == null) return "|";
        var s = ui.SelectableAt(new Vector2(x, y), out var graphic);
        return (s?.Object.Name ?? "") + "|" + (graphic?.Object.Name ?? "");
    });
}
