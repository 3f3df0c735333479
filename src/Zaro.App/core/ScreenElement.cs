using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// One element of a code-built screen (a status line, a button, a panel): whether it is shown, its
/// text, and when it was last shown, from which its in-animation runs.
/// </summary>
public sealed class ScreenElement
{
    public const float InAnimationSeconds = 0.35f;

    public ScreenElement(string name, string text = "")
    {
        this.name = name;
        this.text = text;
    }

    public readonly string name;
    public string text;
    public bool active;
    public float shownAt = float.NegativeInfinity;

    /// <summary>Shows the element; with <paramref name="animate"/> its in-animation starts now.</summary>
    public void Show(bool animate = true)
    {
        active = true;
        shownAt = animate ? (EngineHost.Current?.Time.Time ?? 0) : float.NegativeInfinity;
    }

    public void Hide() => active = false;

    /// <summary>Progress of the in-animation, 0 to 1.</summary>
    public float Shown(float now) => Math.Clamp((now - shownAt) / InAnimationSeconds, 0, 1);
}
