/*
 * Pins the table's pure arithmetic with literal numbers, without building a scene. The easing
 * tests feed each result of PotStep back in as the next start until the target is reached, then
 * judge the list of differences; NetOf and RankGain are called directly.
 */
using Zaro.App.Games;

namespace Zaro.App.Tests.Games.Bon;

/// <summary>The pooled table's own arithmetic: the pot label's easing steps, a round's net and its rank score.</summary>
public sealed class ZaroBonRulesTests
{
    /// <summary>
    /// Returns signed differences, not label values, so their sum is to - from and equal ends give
    /// an empty list.
    /// </summary>
    private static List<long> Steps(long from, long to)
    {
        var steps = new List<long>();
        long cur = from;
        while (cur != to)
        {
            long next = ZaroBon.PotStep(cur, to);
            steps.Add(next - cur);
            cur = next;
            // Turns an easing that never lands on its target into a failed test instead of an
            // endless loop.
            Assert.True(steps.Count < 10_000);
        }
        return steps;
    }

    [Fact]
    public void The_pot_eases_from_0_to_1000_a_fifteenth_at_a_time_then_by_5_without_passing_it()
    {
        var steps = Steps(0, 1000);
        // 1000 / 15 gives 66, the 934 left gives 62, the 872 left gives 58, and so on.
        Assert.Equal(new long[] { 66, 62, 58, 54, 50, 47 }, steps.Take(6));
        // a fifteenth of what is left, truncated, takes 54 frames; the last step stops at the pool
        Assert.Equal(54, steps.Count);
        Assert.Equal(new long[] { 5, 5, 5, 5, 4 }, steps.TakeLast(5));
        Assert.Equal(1000, steps.Sum());
    }

    /// <summary>
    /// From 0 to 40 a fifteenth is only 2, so the minimum of 5 applies: 8 steps.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 8, 5)]
    [InlineData(0, 3, 1, 3)]
    [InlineData(1000, 0, 54, -4)]
    [InlineData(500, 498, 1, -2)]
    [InlineData(7, 7, 0, 0)]
    public void The_pot_moves_at_least_5_and_never_past_the_pool(long from, long to, int frames, long last)
    {
        var steps = Steps(from, to);
        Assert.Equal(frames, steps.Count);
        if (frames > 0) Assert.Equal(last, steps[^1]);
        Assert.All(steps, s => Assert.True(Math.Abs(s) >= 5 || s == steps[^1]));
    }

    [Theory]
    // amount, stake, bank left after the stake, net
    [InlineData(1500, 500, 1000, 0)]
    [InlineData(2500, 500, 1000, 1000)]
    [InlineData(1000, 500, 1000, -500)]
    [InlineData(0, 2, 0, -2)]
    public void The_net_is_the_new_bank_less_the_stake_and_the_bank_left(long amount, long stake, long bank, long net) =>
        Assert.Equal(net, ZaroBon.NetOf(amount, stake, bank));

    /// <summary>
    /// 2.5 goes to 2 but 3.5 to 4; a negative net takes the second multiplier, so -3 gives -1.5 and
    /// then -2.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 2f, 0)]
    [InlineData(5, 0.5f, 2f, 2)]
    [InlineData(7, 0.5f, 2f, 4)]
    [InlineData(-3, 1f, 0.5f, -2)]
    [InlineData(-5, 1f, 0.5f, -2)]
    [InlineData(1000, 1.5f, 1f, 1500)]
    public void The_rank_score_is_the_net_times_its_multiplier_halves_to_even(long net, float win, float lose, long gain) =>
        Assert.Equal(gain, ZaroMain.RankGain(net, win, lose));
}
