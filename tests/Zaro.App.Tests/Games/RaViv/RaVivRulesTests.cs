using Zaro.App.Core;
using Zaro.App.Games.RaViv;

namespace Zaro.App.Tests.Games.RaViv;

/// <summary>The table's pure sums: the raise presets, the bu, the own arrangement of a result, the rank score and the pot's easing.</summary>
public sealed class RaVivRulesTests : AppTestBase
{
    [Theory]
    // pot, highest bet, smallest stack -> the four presets
    [InlineData(1000, 300, 5000, 300, 500, 1000, 5000)]
    [InlineData(1000, 800, 5000, 800, 800, 1000, 5000)]
    [InlineData(1003, 100, 600, 250, 501, 1003, 600)]
    [InlineData(400, 400, 300, 400, 400, 400, 400)]
    public void Raise_presets_are_quarter_half_and_whole_pot_and_the_smallest_stack_each_at_least_the_highest_bet(
        long pot, long highest, long stack, long a, long b, long c, long all) =>
        Assert.Equal((a, b, c, all), RaVivMain.RaisePresets(pot, highest, stack));

    [Theory]
    // card ids: suit * 13 + rank (ace 0 ... king 12)
    [InlineData(6, 4, 12, false)]      // seven, five, king: 22
    [InlineData(6, 2, 12, true)]       // seven, three, king: 20
    [InlineData(0, 8, 9, true)]        // ace, nine, ten: 20
    [InlineData(10, 24, 38, true)]     // three tens: 30
    [InlineData(0, 1, 2, false)]       // ace, two, three: 6
    [InlineData(-1, 8, 9, false)]      // no card in position 1
    public void Bu_is_three_card_values_adding_to_a_multiple_of_ten(int a, int b, int c, bool bu) =>
        Assert.Equal(bu, RaVivMain.IsBu(a, b, c));

    [Fact]
    public void A_result_puts_c3_c4_c5_in_the_bu_positions_and_c1_c2_after_them() =>
        Assert.Equal(new[] { 9, 0, 22, 4, 17 }, RaVivMain.OwnArrangement(4, 17, 9, 0, 22));

    [Theory]
    [InlineData(200, 0.5f, 1f, 100)]
    [InlineData(-300, 0.5f, 0.25f, -75)]
    [InlineData(5, 0.5f, 1f, 2)]       // 2.5 rounds to even
    [InlineData(7, 0.5f, 1f, 4)]       // 3.5 rounds to even
    [InlineData(0, 2f, 2f, 0)]
    public void Rank_change_is_the_net_times_its_multiplier_rounded_halves_to_even(long net, float win, float lose, long change) =>
        Assert.Equal(change, RaVivMain.RankChange(net, win, lose));

    [Fact]
    public void The_shown_pot_eases_by_a_fifteenth_at_least_five_and_never_past_the_pot()
    {
        var steps = new List<long>();
        long shown = 0;
        while (shown != 300)
        {
            shown = RaVivMain.PotStep(shown, 300);
            steps.Add(shown);
        }
        Assert.Equal(new long[] { 20, 38, 55, 71, 86, 100, 113, 125, 136, 146, 156, 165, 174, 182, 189, 196, 202, 208, 214, 219, 224 }, steps.Take(21));
        Assert.Equal(300, steps[^1]);
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.True(p.Second - p.First >= 5 || p.Second == 300));
        Assert.Equal(95, RaVivMain.PotStep(100, 95));   // a small way down: the rest, not past it
        Assert.Equal(960, RaVivMain.PotStep(1000, 400));
    }

    [Fact]
    public void The_bet_caption_names_the_highest_bet_in_money_format() =>
        Assert.Equal("Bet: (" + Util.PrintMoney(300L) + ")", RaVivMain.BetCaption(300));
}
