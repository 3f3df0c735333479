/*
 * Checks the rules for a pot shared by several hands, without a back end. Cards turns a written
 * hand into card ids, ShowValue gives each card its tie-break value, and Settle picks the winner,
 * the pot and the win type.
 */
using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Tables;

public sealed class ZaroBonRulesTests
{
    private static int[] Cards(string hand) => hand.Split(' ').Select(Card).ToArray();

    /// <summary>"K♣" → suit × 13 + rank (clubs, spades, diamonds, hearts; ace 0 ... king 12).</summary>
    private static int Card(string c)
    {
        string rank = c[..^1];
        int suit = "♣♠♦♥".IndexOf(c[^1]);
        int r = rank switch { "A" => 0, "J" => 10, "Q" => 11, "K" => 12, _ => int.Parse(rank) - 1 };
        return suit * 13 + r;
    }

    /// <summary>
    /// The rows fit ten times the rank, from 1 for a two to 13 for an ace, plus 1 for clubs, 2 for
    /// diamonds, 3 for hearts or 4 for spades: Q♠ is 11 × 10 + 4 = 114.
    /// </summary>
    [Theory]
    [InlineData("2♣", 11)]
    [InlineData("2♠", 14)]
    [InlineData("K♦", 122)]
    [InlineData("Q♠", 114)]
    [InlineData("A♥", 133)]
    [InlineData("10♣", 91)]
    public void Show_values_of_cards(string card, int value) => Assert.Equal(value, ZaroBonRules.ShowValue(Card(card)));

    /// <summary>
    /// Show values break ties, so two equal ones could leave a pot with no clear winner.
    /// </summary>
    [Fact]
    public void No_two_cards_share_a_show_value() =>
        Assert.Equal(52, Enumerable.Range(0, 52).Select(ZaroBonRules.ShowValue).Distinct().Count());

    /// <summary>
    /// Hands are split by | and winner is the index of one of them. In 7♣ K♦ against 7♥ Q♠ both
    /// count 7, so the highest card decides, 122 against 114; the next row swaps them to show that
    /// position does not matter.
    /// </summary>
    [Theory]
    [InlineData("4♠ 5♦|3♣ 4♦ 2♥|K♠ Q♥", 0, 4)]
    [InlineData("2♣ 6♦|A♠ 8♥", 1, 4)]
    [InlineData("7♣ K♦|7♥ Q♠", 0, 1)]
    [InlineData("7♥ Q♠|7♣ K♦", 1, 1)]
    // a three-card nine does not beat a two-card eight: only two cards make an automatic hand
    [InlineData("3♣ 4♦ 2♥|2♣ 6♦", 1, 4)]
    // values decide before the tie-break card: 6 against 5 with an ace
    [InlineData("A♥ 4♣|3♠ 3♦", 1, 1)]
    [InlineData("5♣ 5♦|10♥ J♣|K♠ Q♥", 2, 1)]
    public void The_best_hand_takes_the_pot(string hands, int winner, int winType)
    {
        var list = hands.Split('|').Select((h, i) => new PooledHand("p" + i, 500, Cards(h))).ToList();
        var o = ZaroBonRules.Settle(list);
        Assert.Equal(("p" + winner, 500L * list.Count, winType), (o.Winner, o.Pot, o.WinType));
    }

    /// <summary>
    /// The nine wins all 620 although it staked just 120, so the winnings are not limited by the
    /// winner's own stake.
    /// </summary>
    [Fact]
    public void The_pot_is_the_sum_of_unequal_stakes_and_a_lone_hand_gets_its_own_back()
    {
        var o = ZaroBonRules.Settle([new("a", 500, Cards("2♣ 3♦")), new("b", 120, Cards("9♠ K♥"))]);
        Assert.Equal(("b", 620L), (o.Winner, o.Pot));
        var lone = ZaroBonRules.Settle([new("a", 500, Cards("2♣ 3♦"))]);
        Assert.Equal(("a", 500L), (lone.Winner, lone.Pot));
    }
}
