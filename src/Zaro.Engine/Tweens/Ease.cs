namespace Zaro.Engine.Tweens;

/// <summary>Easing curves: how a tween's progress (0..1) maps to how far the value has moved.</summary>
public enum Ease : byte
{
    Linear,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    BackIn, BackOut, BackInOut,
    ElasticIn, ElasticOut, ElasticInOut,
    BounceIn, BounceOut, BounceInOut,
    CircIn, CircOut, CircInOut,
    SineIn, SineOut, SineInOut,
    QuartIn, QuartOut, QuartInOut,
}
