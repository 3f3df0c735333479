/*
 * Pins down what Easing.Evaluate returns for the Ease curves. Some tests compare single points
 * with known values, while others check properties across a whole curve: In and Out mirroring each
 * other, the symmetry of InOut, the size of an overshoot and the number of swings. Tests that need
 * a curve's extremes sample them through Range. The tests share no state, so their order does not
 * matter.
 */
using Zaro.Engine.Tweens;

namespace Zaro.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added Ease member gets the endpoint checks without an edit
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllCurves()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_at_exactly_1(Ease ease)
    {
        // Compared without a tolerance: a formula that lands at 0.9999 for t = 1 fails, because a
        // finished tween has to sit exactly on its target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // outside 0..1 the time is clamped
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        // NaN fails every ordered comparison, so a clamp built from < and > alone would let it
        // through; the expected result is the start value.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.QuadIn, 0.5f, 0.25f)]
    [InlineData(Ease.QuadOut, 0.5f, 0.75f)]
    [InlineData(Ease.QuadInOut, 0.25f, 0.125f)]
    [InlineData(Ease.QuadInOut, 0.75f, 0.875f)]
    [InlineData(Ease.CubicIn, 0.5f, 0.125f)]
    [InlineData(Ease.CubicOut, 0.5f, 0.875f)]
    [InlineData(Ease.CubicInOut, 0.25f, 0.0625f)]
    [InlineData(Ease.SineIn, 0.5f, 0.29289322f)]
    [InlineData(Ease.SineOut, 0.5f, 0.70710678f)]
    [InlineData(Ease.SineInOut, 0.5f, 0.5f)]
    [InlineData(Ease.CircIn, 0.5f, 0.13397460f)]
    [InlineData(Ease.CircOut, 0.5f, 0.86602540f)]
    [InlineData(Ease.CircInOut, 0.5f, 0.5f)]
    [InlineData(Ease.BackIn, 0.5f, -0.0876975f)]
    [InlineData(Ease.BackOut, 0.5f, 1.0876975f)]
    [InlineData(Ease.BackInOut, 0.5f, 0.5f)]
    [InlineData(Ease.BounceOut, 0.5f, 0.765625f)]
    [InlineData(Ease.BounceIn, 0.5f, 0.234375f)]
    [InlineData(Ease.BounceOut, 1f / 2.75f, 1f)]
    [InlineData(Ease.BounceOut, 2f / 2.75f, 1f)]
    [InlineData(Ease.BounceInOut, 0.5f, 0.5f)]
    [InlineData(Ease.ElasticOut, 0.5f, 1.015625f)]
    [InlineData(Ease.ElasticIn, 0.5f, -0.015625f)]
    [InlineData(Ease.ElasticInOut, 0.5f, 0.5f)]
    public void Curves_at_known_points(Ease ease, float t, float expected)
    {
        // Four decimals absorb float rounding. QuadIn at 0.5 is 0.5 * 0.5 = 0.25; BounceOut
        // reaches 1 at 1/2.75 and again at 2/2.75, and dips to 0.765625 in between.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.QuadIn, Ease.QuadOut)]
    [InlineData(Ease.CubicIn, Ease.CubicOut)]
    [InlineData(Ease.BackIn, Ease.BackOut)]
    [InlineData(Ease.ElasticIn, Ease.ElasticOut)]
    [InlineData(Ease.BounceIn, Ease.BounceOut)]
    [InlineData(Ease.CircIn, Ease.CircOut)]
    [InlineData(Ease.SineIn, Ease.SineOut)]
    public void Out_curve_is_the_in_curve_mirrored(Ease inCurve, Ease outCurve)
    {
        // Steps through 0.05 to 0.95. For QuadOut at t = 0.25 the mirror gives 1 - 0.75 * 0.75 =
        // 0.4375.
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            Assert.Equal(1f - Easing.Evaluate(inCurve, 1f - t), Easing.Evaluate(outCurve, t), 4);
        }
    }

    [Theory]
    [InlineData(Ease.QuadInOut)]
    [InlineData(Ease.CubicInOut)]
    [InlineData(Ease.BackInOut)]
    [InlineData(Ease.ElasticInOut)]
    [InlineData(Ease.BounceInOut)]
    [InlineData(Ease.CircInOut)]
    [InlineData(Ease.SineInOut)]
    public void In_out_curves_are_point_symmetric_about_the_middle(Ease ease)
    {
        // At i = 10 both terms are the same point, which forces the middle to be 0.5.
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
        }
    }

    /// <summary>
    /// Takes the extremes of 1001 evenly spaced samples, ends included, so a peak between two
    /// samples can come out slightly low.
    /// </summary>
    private static (float Min, float Max) Range(Ease ease)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        return (min, max);
    }

    [Fact]
    public void Back_pulls_back_and_overshoots_by_about_a_tenth()
    {
        Assert.InRange(Range(Ease.BackOut).Max, 1.095f, 1.105f);
        Assert.InRange(Range(Ease.BackIn).Min, -0.105f, -0.095f);
    }

    [Fact]
    public void Bounce_stays_within_the_range_and_bounces()
    {
        var (min, max) = Range(Ease.BounceOut);
        // The slack above 1 leaves room for rounding where the curve touches 1.
        Assert.True(min >= 0f && max <= 1.0001f);
        // it falls back after touching 1 the first time
        Assert.True(Easing.Evaluate(Ease.BounceOut, 0.5f) < Easing.Evaluate(Ease.BounceOut, 1f / 2.75f));
    }

    [Fact]
    public void Elastic_overshoots_and_oscillates_about_the_end()
    {
        Assert.True(Range(Ease.ElasticOut).Max > 1.3f);
        Assert.True(Range(Ease.ElasticIn).Min < -0.3f);
        int crossings = 0;
        float prev = Easing.Evaluate(Ease.ElasticOut, 0.01f) - 1f;
        for (int i = 2; i < 100; i++)
        {
            float v = Easing.Evaluate(Ease.ElasticOut, i / 100f) - 1f;
            // A sample exactly on 1 is not counted itself; it becomes prev with sign 0, so the
            // next sample off the line counts instead.
            if (MathF.Sign(v) != MathF.Sign(prev) && v != 0) crossings++;
            prev = v;
        }
        Assert.True(crossings >= 4, $"crossings {crossings}");
    }
}
