using Zaro.App.Games;

namespace Zaro.App.Tests.Games.Zaro;

/// <summary>The rules the client computes itself, by tables of hands with known outcomes.</summary>
public sealed class ZaroRulesTests
{
    // cards: suit * 13 + rank (rank 0 ace … 12 king)
    [Theory]
    [InlineData(8, 12, 9, true)]    // nine and king
    [InlineData(0, 7, 9, true)]     // ace and eight
    [InlineData(4, 17, 0, false)]   // five and five
    [InlineData(13, 20, 9, true)]   // ace and eight of another suit... 1 + 8
    [InlineData(9, 10, 0, false)]   // ten and jack
    [InlineData(6, 26, 8, true)]    // seven and ace
    [InlineData(2, 3, 7, false)]    // three and four
    [InlineData(51, 38, 0, false)]  // king and king
    public void Hand_value_is_the_two_cards_points_modulo_ten_and_8_or_9_is_automatic(int c1, int c2, int value, bool auto)
    {
        Assert.Equal(value, ZaroMain.HandValue(c1, c2));
        Assert.Equal(auto, ZaroMain.IsAutoHand(c1, c2));
    }

    [Theory]
    [InlineData(0, 1)] [InlineData(8, 9)] [InlineData(9, 0)] [InlineData(12, 0)] [InlineData(13, 1)] [InlineData(47, 9)] [InlineData(-1, 0)]
    public void Card_points(int card, int points) => Assert.Equal(points, ZaroMain.CardPoints(card));

    [Theory]
    // dealer, drew a third card, cards, may stand on a time-out
    [InlineData(false, false, 0, 1, false)]  // player, value 3: the time-out draws
    [InlineData(true, false, 0, 1, true)]    // dealer, value 3: stands
    [InlineData(false, false, 0, 2, true)]   // player, value 4
    [InlineData(true, false, 0, 0, false)]   // dealer, value 2: draws
    [InlineData(false, true, 9, 10, true)]   // after a third card, whatever the cards
    [InlineData(true, true, 9, 10, true)]
    public void The_minimum_value_to_stand(bool dealer, bool third, int c1, int c2, bool stands) =>
        Assert.Equal(stands, ZaroMain.MayStand(dealer, third, c1, c2));

    [Theory]
    [InlineData(500, 300, 5, 300)]  // the bank is smaller than the last bet: all of it
    [InlineData(200, 1000, 5, 200)]
    [InlineData(0, 1000, 5, 5)]     // no last bet: the minimum
    [InlineData(200, 0, 5, 5)]      // nothing in the bank: the minimum
    public void Default_bet(long last, long bank, long min, long bet) => Assert.Equal(bet, ZaroMain.DefaultBet(last, bank, min));

    [Theory]
    [InlineData(800, 500, 500)]
    [InlineData(300, 500, 300)]
    [InlineData(500, 500, 500)]
    public void Carried_bet_is_capped_at_the_maximum(long bet, long max, long carried) => Assert.Equal(carried, ZaroMain.CarriedBet(bet, max));

    [Theory]
    [InlineData(5, 0.5f, 1f, 2)]     // 2.5 → 2
    [InlineData(7, 0.5f, 1f, 4)]     // 3.5 → 4
    [InlineData(-5, 1f, 0.5f, -2)]   // -2.5 → -2
    [InlineData(-7, 1f, 0.5f, -4)]   // -3.5 → -4
    [InlineData(100, 1.25f, 1f, 125)]
    [InlineData(0, 2f, 3f, 0)]
    [InlineData(-10, 2f, 0.3f, -3)]
    public void Rank_score_rounds_halves_to_even(long add, float win, float lose, long gain) =>
        Assert.Equal(gain, ZaroMain.RankGain(add, win, lose));

    [Theory]
    [InlineData("gem", 1)] [InlineData("ngwe", 2)] [InlineData("coin", 0)] [InlineData("", 0)] [InlineData(null, 0)]
    public void Coin_type(string? money, int type) => Assert.Equal(type, ZaroMain.CoinType(money));

    [Theory]
    [InlineData(2, 0, true)] [InlineData(2, 99, true)]     // below 3: always
    [InlineData(6, 99, false)] [InlineData(9, 0, false)]   // above 5: never
    [InlineData(4, 51, true)] [InlineData(4, 50, false)] [InlineData(3, 99, true)] [InlineData(5, 0, false)]
    public void Computer_players_draw_below_3_never_above_5_and_on_the_dice_between(int value, int dice, bool draws) =>
        Assert.Equal(draws, ZaroMain.AIDraws(value, dice));
}
