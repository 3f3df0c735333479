/*
 * Animates properties of retained-UI components through the tween system of the component's own
 * host. Each method hands that system a getter and a setter over the live property, an absolute
 * end value and a channel naming the kind of property, then makes the component the tween's owner.
 */
using System.Numerics;
using Zaro.Engine.Tweens;

namespace Zaro.Engine.Ui;

/// <summary>Tweens on retained-UI values; each ends with its component.</summary>
public static class UiTweens
{
    /// <summary>
    /// Changes the group's own Alpha, not the Color of any graphic; the target is passed on
    /// unclamped.
    /// </summary>
    public static Tween FadeTo(this UiGroup g, float alpha, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        g.Host.Tweens().Value(g, () => g.Alpha, v => g.Alpha = v, alpha, duration, ease, delay, TweenChannel.Alpha).SetOwner(g);

    /// <summary>Tween the anchored position.</summary>
    public static Tween MoveTo(this UiRect r, Vector2 anchoredPosition, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        r.Host.Tweens().Value(r, () => r.AnchoredPosition, v => r.AnchoredPosition = v, anchoredPosition, duration, ease, delay, TweenChannel.Position).SetOwner(r);

    /// <summary>Tween the size added to the anchor box.</summary>
    public static Tween SizeTo(this UiRect r, Vector2 sizeDelta, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        r.Host.Tweens().Value(r, () => r.SizeDelta, v => r.SizeDelta = v, sizeDelta, duration, ease, delay, TweenChannel.Size).SetOwner(r);

    /// <summary>
    /// The target is absolute, not a factor: at scale 2, a target of 1.5 shrinks.
    /// </summary>
    public static Tween ScaleTo(this UiRect r, Vector2 scale, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        r.Host.Tweens().Value(r, () => r.Scale, v => r.Scale = v, scale, duration, ease, delay, TweenChannel.Scale).SetOwner(r);

    /// <summary>
    /// No shortest turn is chosen here: with Rotation at 350, a target of 10 lies 340 degrees
    /// below, not 20 above.
    /// </summary>
    public static Tween RotateTo(this UiRect r, float degrees, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        r.Host.Tweens().Value(r, () => r.Rotation, v => r.Rotation = v, degrees, duration, ease, delay, TweenChannel.Rotation).SetOwner(r);

    /// <summary>
    /// The target covers alpha too, so carry over the current A to change only the hue.
    /// </summary>
    public static Tween ColorTo(this UiGraphic g, Rgba color, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        g.Host.Tweens().Value(g, () => g.Color, v => g.Color = v, color, duration, ease, delay, TweenChannel.Color).SetOwner(g);

    public static Tween FillTo(this UiImage i, float amount, float duration, Ease ease = Ease.Linear, float delay = 0) =>
        i.Host.Tweens().Value(i, () => i.FillAmount, v => i.FillAmount = v, amount, duration, ease, delay, TweenChannel.Fill).SetOwner(i);
}
