using System.Numerics;

namespace Zaro.Engine.Ui;

public enum UiSelectState : byte { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the elements that take taps (button, input field, slider). Its target graphic is tinted by
/// state. A tap on any graphic of the object or of its children reaches the nearest such element above it.
/// </summary>
public abstract class UiSelectable : Component
{
    protected UiSelectable() => UiRole = UiRoles.Selectable;

    private UiGraphic? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the object's own graphic when not set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _target ?? Object.GetComponent<UiGraphic>();
        set => _target = value;
    }

    public Rgba NormalColor { get; set; } = Rgba.White;
    public Rgba HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Rgba PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Rgba DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public UiSelectState State { get; internal set; }

    /// <summary>Enabled, active and interactable.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public abstract WidgetKind Kind { get; }

    /// <summary>The text a reader of the screen sees on this element.</summary>
    public abstract string? DisplayText { get; }

    /// <summary>Gets (or adds) the rectangle of this object.</summary>
    public UiRect RectTransform => Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();

    // Layout of the object as last drawn, for pointer mapping.
    internal Matrix3x2 ToScreen = Matrix3x2.Identity;
    internal Rect Local;
    internal long DrawnFrame = -1;

    internal void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null) return;
        g.Tint = State switch
        {
            UiSelectState.Highlighted => HighlightedColor,
            UiSelectState.Pressed => PressedColor,
            UiSelectState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }

    /// <summary>A screen point in the object's canvas units; false when the object was not drawn.</summary>
    internal bool ToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (DrawnFrame < 0 || !Matrix3x2.Invert(ToScreen, out var inv)) return false;
        local = Vector2.Transform(screen, inv);
        return true;
    }

    internal virtual void PointerDown(UiSystem ui, Vector2 screen) { }
    internal virtual void PointerDrag(UiSystem ui, Vector2 screen) { }
    internal virtual void PointerUp(UiSystem ui, Vector2 screen, bool over) { }

    protected void Report(string what, Exception e) =>
        Host.Log.Error($"{what} of {Name} failed: {e.GetBaseException().Message}");
}
