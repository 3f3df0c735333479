using System.Globalization;
using System.Numerics;

namespace Zaro.Engine.Ui;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> at the left to <see cref="MaxValue"/> at the right.
/// A press on the track jumps the value there; a press on the handle keeps its grip while dragging.
/// The fill rectangle is stretched to the value and the handle anchored at it.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    private readonly List<UiHandler> _handlers = new(1);
    private float _min, _max = 1, _value;
    private string? _text;
    private float _grip; // handle offset from the pointer, canvas units
    private bool _dragging;

    public event Action<UiSlider, float>? Changed;
    public IReadOnlyList<UiHandler> Handlers => _handlers;

    /// <summary>Stretched from the left to the value (anchors 0 .. value).</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>Anchored at the value; its parent's rectangle is the track when it has one.</summary>
    public UiRect? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * value;
    }

    public bool IsDragging => _dragging;

    public override WidgetKind Kind => WidgetKind.Slider;
    public override string? DisplayText => _text ??= _value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Send <paramref name="method"/> with the new value (or the bound argument) to the target on every change.</summary>
    public UiSlider AddHandler(SceneObject? target, string method)
    {
        _handlers.Add(new UiHandler(target, method));
        return this;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        if (changed) _text = null;
        UpdateVisuals();
        if (!changed || !notify) return;
        try { Changed?.Invoke(this, v); }
        catch (Exception e) { Report("slider change", e); }
        for (int i = 0; i < _handlers.Count; i++) _handlers[i].Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0, 1);
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }

    protected internal override void Awake() => UpdateVisuals();

    // The track: the handle's parent rectangle when there is one, else the slider's own.
    private bool TrackLocal(Vector2 screen, out float x, out Rect track)
    {
        x = 0;
        track = default;
        var parent = HandleRect?.Object.Parent?.GetComponent<UiRect>();
        if (parent != null && parent.DrawnFrame >= 0 && Matrix3x2.Invert(parent.ToScreen, out var inv))
        {
            x = Vector2.Transform(screen, inv).X;
            track = parent.LayoutRect;
            return track.Width > 0;
        }
        if (!ToLocal(screen, out var p)) return false;
        x = p.X;
        track = Local;
        return track.Width > 0;
    }

    private float ValueAt(float x, Rect track) => _min + (_max - _min) * Math.Clamp((x - track.X) / track.Width, 0, 1);

    internal override void PointerDown(UiSystem ui, Vector2 screen)
    {
        _dragging = false;
        if (!TrackLocal(screen, out float x, out var track)) return;
        _dragging = true;
        _grip = 0;
        if (HandleRect != null && HandleRect.ContainsScreenPoint(screen))
        {
            float handleX = track.X + track.Width * Math.Clamp(NormalizedValue, 0, 1);
            _grip = handleX - x;
            return;
        }
        Value = ValueAt(x, track);
    }

    internal override void PointerDrag(UiSystem ui, Vector2 screen)
    {
        if (!_dragging || !IsInteractable) return;
        if (TrackLocal(screen, out float x, out var track)) Value = ValueAt(x + _grip, track);
    }

    internal override void PointerUp(UiSystem ui, Vector2 screen, bool over)
    {
        if (_dragging) PointerDrag(ui, screen);
        _dragging = false;
    }
}
