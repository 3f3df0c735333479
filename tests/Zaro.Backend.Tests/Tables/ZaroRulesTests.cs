using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Tables;

public sealed class ZaroRulesTests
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

    [Theory]
    [InlineData("K♣ 8♥", "4♠ 5♦", false, 4)]
    [InlineData("3♣ 4♦ 2♥", "9♠ K♥", false, 4)]
    [InlineData("9♠ K♥", "3♣ 4♦ 2♥", true, 4)]
    [InlineData("8♣ Q♦", "8♠ J♥", true, 4)]
    [InlineData("2♣ 5♦", "3♠ 4♥", true, 1)]
    [InlineData("5♣ 5♦", "A♠ 2♥ 3♦", false, 1)]
    [InlineData("A♣ A♦ 5♥", "6♠ K♥", true, 1)]
    public void Duels_with_known_outcomes(string dealer, string player, bool dealerWins, int winType)
    {
        var o = ZaroRules.Duel(Cards(dealer), Cards(player));
        Assert.Equal((dealerWins, winType, winType == 4 ? 2 : 1), (o.DealerWins, o.WinType, o.Multiplier));
    }

    // dealer wins, multiplier, stake, player's balance after the stake, dealer's balance, paid, player's change, dealer's change
    [Theory]
    [InlineData(false, 2, 500L, 1_000L, 600L, 600L, 1_100L, -600L)] // the dealer pays what it holds; the stake comes back too
    [InlineData(true, 2, 500L, 200L, 9_000L, 700L, -200L, 700L)]    // the player pays its stake and its balance
    [InlineData(true, 1, 500L, 200L, 9_000L, 500L, 0L, 500L)]       // a plain loss costs the stake only
    [InlineData(false, 1, 500L, 0L, 0L, 0L, 500L, 0L)]              // a dealer with nothing left: only the stake back
    public void Payments(bool dealerWins, int m, long stake, long playerBalance, long dealerBalance, long paid, long playerDelta, long dealerDelta)
    {
        var p = ZaroRules.Pay(new DuelOutcome(dealerWins, m == 2 ? 4 : 1, m), stake, playerBalance, dealerBalance);
        Assert.Equal((paid, playerDelta, dealerDelta), (p.Paid, p.PlayerDelta, p.DealerDelta));
    }

    // The angel card (value 25): an insured dealer who loses pays the uninsured share, rounded down; the player still gets all.
    [Theory]
    [InlineData(false, 2, 500L, 1_000L, 600L, 25, 1_100L, -450L)]
    [InlineData(false, 1, 333L, 0L, 9_000L, 25, 666L, -249L)]
    [InlineData(true, 2, 500L, 200L, 9_000L, 25, -200L, 700L)]   // a winning dealer is paid in full
    [InlineData(false, 1, 500L, 0L, 0L, 25, 500L, 0L)]
    public void Insured_payments(bool dealerWins, int m, long stake, long playerBalance, long dealerBalance, int insurance, long playerDelta, long dealerDelta)
    {
        var p = ZaroRules.Pay(new DuelOutcome(dealerWins, m == 2 ? 4 : 1, m), stake, playerBalance, dealerBalance, insurance);
        Assert.Equal((playerDelta, dealerDelta), (p.PlayerDelta, p.DealerDelta));
    }

    // A bot's draw by its two-card value and a die of 0 to 99: below 3 always, above 5 never, else above 50.
    [Theory]
    [InlineData("3♣ 9♦", 0, true)]      // 2
    [InlineData("K♣ Q♦", 99, true)]     // 0
    [InlineData("4♣ 2♦", 99, false)]    // 6
    [InlineData("4♠ 5♥", 99, false)]    // 9, automatic
    [InlineData("2♣ 2♦", 51, true)]     // 4
    [InlineData("2♣ 2♦", 50, false)]
    [InlineData("A♣ 2♦", 51, true)]     // 3
    [InlineData("2♠ 3♦", 50, false)]    // 5
    [InlineData("2♠ 3♦", 99, true)]
    public void Bots_draw_below_3_never_above_5_and_between_on_the_die(string hand, int die, bool draws) =>
        Assert.Equal(draws, ZaroBotRules.Draws(ZaroRules.Value(Cards(hand)), die));

    // A bot stakes the level's max bet (at least its min); at a room with no level row, the min bet.
    [Theory]
    [InlineData(100L, 1_000L, false, 1_000L)]
    [InlineData(500L, 500L, false, 500L)]
    [InlineData(1L, long.MaxValue / 4, true, 1L)]
    public void A_bot_asks_for_the_levels_max_bet(long min, long max, bool rowless, long bet) =>
        Assert.Equal(bet, ZaroBotRules.Bet(new Zaro.Backend.Settings.LevelRow { Min = min, Pot = max }, rowless));
}
