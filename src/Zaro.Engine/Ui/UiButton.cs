using System.Numerics;

namespace Zaro.Engine.Ui;

/// <summary>
/// A button: acts when a press that began on it is released over it. It raises <see cref="Clicked"/>
/// and sends each bound handler by name. Its label is the first text under it (or <see cref="Label"/>).
/// </summary>
public sealed class UiButton : UiSelectable
{
    private readonly List<UiHandler> _handlers = new(1);
    private UiText? _label;

    public event Action<UiButton>? Clicked;

    public IReadOnlyList<UiHandler> Handlers => _handlers;

    /// <summary>The text shown on the button; found among its children when not set.</summary>
    public UiText? Label
    {
        get => _label is { IsDestroyed: false } ? _label : Object.GetComponentInChildren<UiText>();
        set => _label = value;
    }

    public override WidgetKind Kind => WidgetKind.Button;
    public override string? DisplayText => Label?.PlainText;

    /// <summary>Send <paramref name="method"/> (no argument) to <paramref name="target"/> on click.</summary>
    public UiButton AddHandler(SceneObject? target, string method)
    {
        _handlers.Add(new UiHandler(target, method));
        return this;
    }

    /// <summary>Send <paramref name="method"/> with <paramref name="argument"/> to <paramref name="target"/> on click.</summary>
    public UiButton AddHandler(SceneObject? target, string method, object? argument)
    {
        _handlers.Add(new UiHandler(target, method, argument));
        return this;
    }

    public void RemoveHandlers() => _handlers.Clear();

    /// <summary>Act as if tapped; nothing when not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        try { Clicked?.Invoke(this); }
        catch (Exception e) { Report("click", e); }
        for (int i = 0; i < _handlers.Count; i++) _handlers[i].Invoke();
        return true;
    }

    internal override void PointerUp(UiSystem ui, Vector2 screen, bool over)
    {
        if (over) Click();
    }
}
