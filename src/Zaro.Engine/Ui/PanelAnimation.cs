using System.Numerics;
using Zaro.Engine.Tweens;

namespace Zaro.Engine.Ui;

public enum PanelMotion : byte
{
    None,
    /// <summary>Opacity from 0 (adds a <see cref="UiGroup"/> when the object has none).</summary>
    Fade,
    /// <summary>Scale from 0 about the pivot.</summary>
    Pop,
    /// <summary>In from beyond the canvas's left edge (out toward it).</summary>
    SlideLeft,
    SlideRight,
    SlideTop,
    SlideBottom,
}

/// <summary>
/// In and out animations of a panel: the in animation plays from the motion's start to the panel's
/// resting state (taken when the component wakes), the out animation from wherever it is back to the
/// start. Play the in animation after activating the panel; the out animation can deactivate it at its end.
/// </summary>
public sealed class PanelAnimation : Component
{
    private Vector2 _restPos, _restScale = Vector2.One;
    private float _restAlpha = 1;
    private Tween? _tween;

    public PanelMotion In { get; set; } = PanelMotion.Pop;
    public PanelMotion Out { get; set; } = PanelMotion.Pop;
    public float InDuration { get; set; } = 0.3f;
    public float OutDuration { get; set; } = 0.25f;
    public float InDelay { get; set; }
    public float OutDelay { get; set; }
    public Ease InEase { get; set; } = Ease.QuadOut;
    public Ease OutEase { get; set; } = Ease.QuadIn;

    /// <summary>Deactivate the object when the out animation ends (its resting state is put back).</summary>
    public bool DeactivateAfterOut { get; set; }

    public event Action<PanelAnimation>? InEnded, OutEnded;

    /// <summary>An in or out animation is running.</summary>
    public bool IsPlaying => _tween is { IsActive: true };

    protected internal override void Awake() => CaptureRest();

    /// <summary>Take the current position, scale and opacity as the resting state.</summary>
    public void CaptureRest()
    {
        var r = Object.GetComponent<UiRect>();
        if (r != null) { _restPos = r.AnchoredPosition; _restScale = r.Scale; }
        var g = Object.GetComponent<UiGroup>();
        _restAlpha = g?.Alpha ?? 1;
    }

    public IWait PlayIn()
    {
        Stop();
        if (In == PanelMotion.None) { Rest(); InEnded?.Invoke(this); return Done.Instance; }
        Rest();
        ApplyStart(In);
        return Begin(In, InDuration, InEase, InDelay, toRest: true);
    }

    public IWait PlayOut()
    {
        Stop();
        if (Out == PanelMotion.None) { FinishOut(); return Done.Instance; }
        return Begin(Out, OutDuration, OutEase, OutDelay, toRest: false);
    }

    private void Stop()
    {
        _tween?.Cancel();
        _tween = null;
    }

    private IWait Begin(PanelMotion m, float duration, Ease ease, float delay, bool toRest)
    {
        var r = Object.GetComponent<UiRect>();
        switch (m)
        {
            case PanelMotion.Fade:
                _tween = Group().FadeTo(toRest ? _restAlpha : 0, duration, ease, delay);
                break;
            case PanelMotion.Pop:
                if (r == null) return Done.Instance;
                _tween = r.ScaleTo(toRest ? _restScale : Vector2.Zero, duration, ease, delay);
                break;
            default:
                if (r == null) return Done.Instance;
                _tween = r.MoveTo(toRest ? _restPos : _restPos + SlideOffset(m), duration, ease, delay);
                break;
        }
        var t = _tween;
        bool isOut = !toRest;
        t.OnComplete(() =>
        {
            if (_tween != t) return;
            if (isOut) FinishOut();
            else InEnded?.Invoke(this);
        });
        return t;
    }

    private void FinishOut()
    {
        if (DeactivateAfterOut)
        {
            Object.SetActive(false);
            Rest();
        }
        OutEnded?.Invoke(this);
    }

    private void ApplyStart(PanelMotion m)
    {
        var r = Object.GetComponent<UiRect>();
        switch (m)
        {
            case PanelMotion.Fade: Group().Alpha = 0; break;
            case PanelMotion.Pop: if (r != null) r.Scale = Vector2.Zero; break;
            default: if (r != null) r.AnchoredPosition = _restPos + SlideOffset(m); break;
        }
    }

    private void Rest()
    {
        var r = Object.GetComponent<UiRect>();
        if (r != null) { r.AnchoredPosition = _restPos; r.Scale = _restScale; }
        var g = Object.GetComponent<UiGroup>();
        if (g != null) g.Alpha = _restAlpha;
    }

    private UiGroup Group() => Object.GetComponent<UiGroup>() ?? Object.AddComponent<UiGroup>();

    private Vector2 SlideOffset(PanelMotion m)
    {
        var size = new Vector2(UiCanvas.DefaultReferenceWidth, UiCanvas.DefaultReferenceHeight);
        for (var p = Object; p != null; p = p.Parent)
            if (p.GetComponent<UiCanvas>() is { } c) { size = c.Size; break; }
        return m switch
        {
            PanelMotion.SlideLeft => new Vector2(-size.X, 0),
            PanelMotion.SlideRight => new Vector2(size.X, 0),
            PanelMotion.SlideTop => new Vector2(0, -size.Y),
            _ => new Vector2(0, size.Y),
        };
    }

    /// <summary>The object has a panel animation.</summary>
    public static bool Has(SceneObject o) => o.GetComponent<PanelAnimation>() != null;

    /// <summary>Play the in animations of the object and (optionally) of all objects under it; false when there was none.</summary>
    public static bool PlayIn(SceneObject o, bool withChildren = true) => PlayAll(o, withChildren, true);

    public static bool PlayOut(SceneObject o, bool withChildren = true) => PlayAll(o, withChildren, false);

    private static bool PlayAll(SceneObject o, bool withChildren, bool isIn)
    {
        bool any = false;
        var own = o.GetComponent<PanelAnimation>();
        if (own != null)
        {
            any = true;
            if (isIn) own.PlayIn(); else own.PlayOut();
        }
        if (!withChildren) return any;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) any |= PlayAll(children[i], true, isIn);
        return any;
    }

    private sealed class Done : IWait
    {
        public static readonly Done Instance = new();
        public bool KeepWaiting => false;
    }
}
