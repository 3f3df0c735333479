using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// Shows a caption's plate (and what sits on it) only while the caption shows a text, at the
/// caption's own opacity, so a cleared or faded caption leaves no empty plate behind.
/// </summary>
public sealed class CaptionPlate : Component
{
    public UiText? caption;
    private UiGroup? _group;

    protected override void Awake() => _group = GetComponent<UiGroup>() ?? Object.AddComponent<UiGroup>();

    protected override void Update()
    {
        if (_group == null) return;
        float a = 0;
        if (caption != null && caption.Object.ActiveInHierarchy && caption.Text.Length > 0) a = caption.Color.A;
        if (_group.Alpha != a) _group.Alpha = a;
    }
}

/// <summary>Shows its object's picture only while another object shows (the dark track under a turn ring).</summary>
public sealed class ShownWith : Component
{
    public SceneObject? target;
    private UiGroup? _group;

    protected override void Awake() => _group = GetComponent<UiGroup>() ?? Object.AddComponent<UiGroup>();

    protected override void Update()
    {
        if (_group == null) return;
        float a = target != null && target.ActiveInHierarchy ? 1 : 0;
        if (_group.Alpha != a) _group.Alpha = a;
    }
}
