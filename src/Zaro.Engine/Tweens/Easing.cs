namespace Zaro.Engine.Tweens;

/// <summary>
/// The easing equations on normalised time: t in 0..1 gives 0 at the start and 1 at the end.
/// "In" curves start slowly, "Out" curves end slowly, "InOut" curves do both, each half being the
/// In or Out curve squeezed into half the time. Back and elastic curves leave 0..1 on the way.
/// </summary>
public static class Easing
{
    // Back: how far the curve pulls back before it moves (about 10 % of the distance).
    private const float BackPull = 1.70158f;
    private const float BackPullInOut = BackPull * 1.525f;

    // Elastic: a sine wave of period 0.3 (0.45 for in-out) inside an exponential envelope.
    private const float ElasticStep = 2f * MathF.PI / 3f;
    private const float ElasticStepInOut = 2f * MathF.PI / 4.5f;

    // Bounce: four parabolas whose peaks fall to 1, 1/4, 1/16 and 1/64 of the drop height.
    private const float BounceK = 7.5625f;
    private const float BounceD = 2.75f;

    /// <summary>The eased value at <paramref name="t"/>; t is clamped to 0..1 and the ends are exact.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // also NaN
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.QuadIn => QuadIn(t),
            Ease.QuadOut => QuadOut(t),
            Ease.QuadInOut => QuadInOut(t),
            Ease.CubicIn => CubicIn(t),
            Ease.CubicOut => CubicOut(t),
            Ease.CubicInOut => CubicInOut(t),
            Ease.BackIn => BackIn(t),
            Ease.BackOut => BackOut(t),
            Ease.BackInOut => BackInOut(t),
            Ease.ElasticIn => ElasticIn(t),
            Ease.ElasticOut => ElasticOut(t),
            Ease.ElasticInOut => ElasticInOut(t),
            Ease.BounceIn => BounceIn(t),
            Ease.BounceOut => BounceOut(t),
            Ease.BounceInOut => BounceInOut(t),
            Ease.CircIn => CircIn(t),
            Ease.CircOut => CircOut(t),
            Ease.CircInOut => CircInOut(t),
            Ease.SineIn => SineIn(t),
            Ease.SineOut => SineOut(t),
            Ease.SineInOut => SineInOut(t),
            Ease.QuartIn => QuartIn(t),
            Ease.QuartOut => QuartOut(t),
            Ease.QuartInOut => QuartInOut(t),
            _ => t,
        };
    }

    /// <summary>Value between <paramref name="from"/> and <paramref name="to"/>; exactly <paramref name="to"/> at k = 1.</summary>
    public static float Lerp(float from, float to, float k) => k == 1f ? to : from + (to - from) * k;

    // Each Out curve is its In curve mirrored: out(t) = 1 - in(1 - t).
    // Each InOut curve runs the In curve over the first half and the Out curve over the second.

    public static float QuadIn(float t) => t * t;
    public static float QuadOut(float t) => 1f - (1f - t) * (1f - t);
    public static float QuadInOut(float t) => t < 0.5f ? 2f * t * t : 1f - Sq(2f - 2f * t) / 2f;

    public static float CubicIn(float t) => t * t * t;
    public static float CubicOut(float t) => 1f - Cube(1f - t);
    public static float CubicInOut(float t) => t < 0.5f ? 4f * t * t * t : 1f - Cube(2f - 2f * t) / 2f;

    // Back: a cubic with a negative square term, t^2 * ((s + 1) t - s), dips below 0 before rising.
    public static float BackIn(float t) => t * t * ((BackPull + 1f) * t - BackPull);
    public static float BackOut(float t)
    {
        float u = t - 1f;
        return 1f + u * u * ((BackPull + 1f) * u + BackPull);
    }
    public static float BackInOut(float t)
    {
        float u = 2f * t;
        if (u < 1f) return u * u * ((BackPullInOut + 1f) * u - BackPullInOut) / 2f;
        u -= 2f;
        return (u * u * ((BackPullInOut + 1f) * u + BackPullInOut) + 2f) / 2f;
    }

    // Elastic: the sine is phased so that the wave passes through the end value at t = 1 (in) or t = 0 (out).
    public static float ElasticIn(float t) => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticStep);
    public static float ElasticOut(float t) => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticStep) + 1f;
    public static float ElasticInOut(float t) => t < 0.5f
        ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticStepInOut)) / 2f
        : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticStepInOut) / 2f + 1f;

    // Bounce: the value falls to 1 and bounces three times with shrinking height.
    public static float BounceOut(float t)
    {
        if (t < 1f / BounceD) return BounceK * t * t;
        if (t < 2f / BounceD) { t -= 1.5f / BounceD; return BounceK * t * t + 0.75f; }
        if (t < 2.5f / BounceD) { t -= 2.25f / BounceD; return BounceK * t * t + 0.9375f; }
        t -= 2.625f / BounceD;
        return BounceK * t * t + 0.984375f;
    }
    public static float BounceIn(float t) => 1f - BounceOut(1f - t);
    public static float BounceInOut(float t) => t < 0.5f
        ? (1f - BounceOut(1f - 2f * t)) / 2f
        : (1f + BounceOut(2f * t - 1f)) / 2f;

    // Circular: a quarter of the unit circle.
    public static float CircIn(float t) => 1f - MathF.Sqrt(1f - t * t);
    public static float CircOut(float t) => MathF.Sqrt(1f - Sq(t - 1f));
    public static float CircInOut(float t) => t < 0.5f
        ? (1f - MathF.Sqrt(1f - Sq(2f * t))) / 2f
        : (MathF.Sqrt(1f - Sq(2f - 2f * t)) + 1f) / 2f;

    // Sine: a quarter (or half, for in-out) of a cosine wave.
    public static float QuartIn(float t) => t * t * t * t;
    public static float QuartOut(float t) => 1f - Sq(Sq(1f - t));
    public static float QuartInOut(float t) => t < 0.5f ? 8f * t * t * t * t : 1f - Sq(Sq(2f - 2f * t)) / 2f;

    public static float SineIn(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);
    public static float SineOut(float t) => MathF.Sin(t * MathF.PI / 2f);
    public static float SineInOut(float t) => (1f - MathF.Cos(MathF.PI * t)) / 2f;

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;
}
