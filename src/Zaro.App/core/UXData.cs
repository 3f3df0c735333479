using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Core;

/// <summary>One named, animated rectangle of a screen's layout.</summary>
public sealed class UXData
{
    /// <summary>The key by which the screen asks for the rectangle; unique within a screen.</summary>
    public string name = "";
    /// <summary>The rectangle at this moment; what the tweens change.</summary>
    public AnimRect pos = new();
    /// <summary>The resting rectangle computed from the first request.</summary>
    public Rect defpos;
    /// <summary>Where the element rests while shown.</summary>
    public Rect enter;
    /// <summary>Where the element rests while hidden.</summary>
    public Rect exit;
    public int ux;
    public int enterTween;
    public float enterTweenTime;
    public float enterTweenDelay;
    public int exitTween;
    public float exitTweenTime;
    public float exitTweenDelay;
    /// <summary>The element is out: the next request for it plays the enter animation.</summary>
    public bool exitUX;

    public override string ToString() => $"UXData({name} {pos.Rect})";
}
