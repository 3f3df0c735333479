namespace Zaro.Engine.Ui;

/// <summary>Opacity for an object and everything under it; nested groups multiply.</summary>
public sealed class UiGroup : Component
{
    public UiGroup() => UiRole = UiRoles.Group;

    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }
}

/// <summary>Cuts the drawing and the taps of the object's children to its rectangle on the screen.</summary>
public sealed class UiMask : Component
{
    public UiMask() => UiRole = UiRoles.Mask;
}

/// <summary>The kinds of component the UI's walk looks for on each object.</summary>
internal static class UiRoles
{
    public const byte Rect = 1, Graphic = 2, Selectable = 3, Group = 4, Mask = 5;
}
