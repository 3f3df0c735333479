using Zaro.App.Table;

namespace Zaro.App.Games;

// The few rules the client computes itself: card points, the two-card value, automatic hands,
// the minimum value to stand, the default and carried-over bets and the rank score.
public partial class ZaroMain
{
    /// <summary>Ace to nine count their rank + 1; ten to king count 0.</summary>
    public static int CardPoints(int card)
    {
        if (card < 0) return 0;
        int r = card % 13;
        return r < 9 ? r + 1 : 0;
    }

    /// <summary>The points of two cards added, modulo 10.</summary>
    public static int HandValue(int card1, int card2) => (CardPoints(card1) + CardPoints(card2)) % 10;

    /// <summary>A two-card value of 8 or 9.</summary>
    public static bool IsAutoHand(int card1, int card2) => HandValue(card1, card2) >= 8;

    /// <summary>The local two-card hand is automatic.</summary>
    public virtual bool IsAuto() => IsAutoHand(selectCard1, selectCard2);

    /// <summary>Whether a hand may stand on a time-out: after a third card always; else the dealer from 3, a player from 4.</summary>
    public static bool MayStand(bool dealer, bool drewThird, int card1, int card2) =>
        drewThird || HandValue(card1, card2) >= (dealer ? 3 : 4);

    public virtual bool HasMinimunValue() => MayStand(isDealer, thirdCard, selectCard1, selectCard2);

    /// <summary>The bet a player starts a round with: the last bet, at most the bank, else the minimum.</summary>
    public static long DefaultBet(long lastBet, long bank, long tableMin)
    {
        long bet = lastBet;
        if (bank < bet) bet = bank;
        if (bet <= 0) bet = tableMin;
        return bet;
    }

    /// <summary>The bet carried to the next round: this round's, at most the table's maximum.</summary>
    public static long CarriedBet(long bet, long maxBet) => bet > maxBet ? maxBet : bet;

    /// <summary>The rank score gained by a result: add times the multiplier in single precision, halves to even.</summary>
    public static long RankGain(long add, float winMulti, float loseMulti)
    {
        float product = add * (add >= 0 ? winMulti : loseMulti);
        return (long)MathF.Round(product, MidpointRounding.ToEven);
    }

    /// <summary>The currency kind number of the table's money.</summary>
    public static int CoinType(string? moneyType) => moneyType switch
    {
        "gem" => 1,
        "ngwe" => 2,
        _ => 0,
    };

    /// <summary>A computer player's draw: below 3 always, above 5 never, else when the dice give above 50.</summary>
    public static bool AIDraws(int value, int dice) => value < 3 || (value <= 5 && dice > 50);
}
