using System.Numerics;

namespace Zaro.Engine.Ui;

/// <summary>
/// Root of a retained-UI tree. The canvas is <see cref="ReferenceHeight"/> units high (768 by
/// default, a 432 × 768 portrait design) and is scaled uniformly by the screen height: one unit is
/// screen height / 768 pixels, and the canvas is screen width / that scale units wide. A 1080 × 1920
/// screen thus shows the same 432 × 768 canvas at 2.5 pixels a unit; a wider screen shows a wider
/// canvas, so elements anchored to the right edge stay at that edge. Canvases draw in
/// <see cref="SortOrder"/> order (then in order of creation); later ones are on top and get taps first.
/// </summary>
public sealed class UiCanvas : Component
{
    public const float DefaultReferenceWidth = 432;
    public const float DefaultReferenceHeight = 768;

    private int _sortOrder;

    /// <summary>Design width; layout does not depend on it (the width follows the screen).</summary>
    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;
    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;

    public int SortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder != value) { _sortOrder = value; _system?.SortChanged(); } }
    }

    /// <summary>Whether the canvas's graphics take taps; while false it draws as before and taps reach what lies beneath.</summary>
    public bool Raycasts { get; set; } = true;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float Scale { get; internal set; } = 1;

    /// <summary>Canvas size in units, as of the last layout.</summary>
    public Vector2 Size { get; internal set; } = new(DefaultReferenceWidth, DefaultReferenceHeight);

    internal long Registration;
    private UiSystem? _system;

    /// <summary>Scale and size for a screen.</summary>
    public (float Scale, Vector2 Size) Measure(int screenWidth, int screenHeight)
    {
        float refH = ReferenceHeight > 0 ? ReferenceHeight : DefaultReferenceHeight;
        float scale = screenHeight > 0 ? screenHeight / refH : 1f;
        return (scale, new Vector2(screenWidth / scale, refH));
    }

    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / Scale;
    public Vector2 CanvasToScreen(Vector2 units) => units * Scale;

    protected internal override void OnEnable()
    {
        _system = Host.GetSystem<UiSystem>();
        _system.Register(this);
    }

    protected internal override void OnDisable() => _system?.Unregister(this);
}
