using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Ui;

/// <summary>
/// Lets touches pass through the retained-UI graphics of its object to whatever lies beneath, while
/// it is enabled.
/// </summary>
public class TransparentUI : Component
{
    private readonly List<UiGraphic> _graphics = new();

    protected override void OnEnable()
    {
        _graphics.Clear();
        Object.GetComponents(_graphics);
        foreach (var g in _graphics) g.PassThrough = true;
    }

    protected override void OnDisable()
    {
        foreach (var g in _graphics)
            if (!g.IsDestroyed) g.PassThrough = false;
        _graphics.Clear();
    }
}

/// <summary>The same pointer filter under the name the menus' scene data uses.</summary>
public class IgnoreInput : TransparentUI
{
}
