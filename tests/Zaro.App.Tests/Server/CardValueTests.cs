using Zaro.App.Server;

namespace Zaro.App.Tests.Server;

public sealed class CardValueTests
{
    // index, face, number, value, faceValue, zaroValue, ravivValue
    [Theory]
    [InlineData(0, "c", 0, 1, 1, 131, 1)]    // ace of clubs
    [InlineData(1, "c", 1, 2, 1, 11, 2)]     // two of clubs: the lowest show value
    [InlineData(8, "c", 8, 9, 1, 81, 9)]     // nine of clubs
    [InlineData(9, "c", 9, 0, 1, 91, 10)]    // ten of clubs
    [InlineData(12, "c", 12, 0, 1, 121, 10)] // king of clubs
    [InlineData(13, "s", 0, 1, 4, 134, 1)]   // ace of spades: the highest show value
    [InlineData(25, "s", 12, 0, 4, 124, 10)]
    [InlineData(26, "d", 0, 1, 2, 132, 1)]
    [InlineData(38, "d", 12, 0, 2, 122, 10)]
    [InlineData(39, "h", 0, 1, 3, 133, 1)]
    [InlineData(51, "h", 12, 0, 3, 123, 10)] // king of hearts
    public void Card_values(int index, string face, int number, int value, int faceValue, int zaroValue, int ravivValue)
    {
        var c = new CardValue(index);
        Assert.Equal((face, number, value, faceValue, zaroValue, ravivValue, zaroValue),
            (c.face, c.number, c.value, c.faceValue, c.zaroValue, c.ravivValue, c.showValue));
    }

    [Fact]
    public void No_two_cards_share_a_show_value()
    {
        var values = Enumerable.Range(0, 52).Select(i => new CardValue(i).showValue).ToList();
        Assert.Equal(52, values.Distinct().Count());
        Assert.Equal(134, values.Max());
        Assert.Equal(11, values.Min());
    }

    // card1, card2, card3, automatic: two cards of value 8 or 9, no third card
    [Theory]
    [InlineData(12, 46, -1, true)]   // K♣ 8♥: 8
    [InlineData(16, 30, -1, true)]   // 4♠ 5♦: 9
    [InlineData(20, 51, -1, true)]   // 8♠ K♥: 8
    [InlineData(7, 26, -1, true)]    // 8♣ A♦: 9
    [InlineData(22, 51, -1, false)]  // 10♠ K♥: 0
    [InlineData(1, 4, -1, false)]    // 2♣ 5♣: 7
    [InlineData(13, 14, -1, false)]  // A♠ 2♠: 3
    [InlineData(2, 3, 41, false)]    // 3♣ 4♣ 3♥: a third card is never automatic
    [InlineData(12, 46, 0, false)]   // K♣ 8♥ A♣: 9, but three cards
    [InlineData(-1, -1, -1, false)]  // no cards: no card counts 0
    [InlineData(7, -1, -1, true)]    // a lone 8♣ with no second card counts 8
    public void Automatic_hands(int card1, int card2, int card3, bool auto)
    {
        using var t = new FakeTable();
        var seat = t.Seat("p1");
        seat.card1 = card1;
        seat.card2 = card2;
        seat.card3 = card3;
        Assert.Equal(auto, CardGameLogic.IsAuto(seat));
    }

    // card1, card2, value
    [Theory]
    [InlineData(0, 8, 0)]     // A♣ 9♣: 10 → 0
    [InlineData(9, 10, 0)]    // tens and faces count nothing
    [InlineData(4, 30, 0)]    // 5♣ 5♦
    [InlineData(14, 41, 5)]   // 2♠ 3♥
    [InlineData(16, 30, 9)]
    public void Two_card_values(int card1, int card2, int value) => Assert.Equal(value, CardValue.HandValue(card1, card2));
}
