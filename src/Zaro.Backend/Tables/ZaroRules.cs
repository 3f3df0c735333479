namespace Zaro.Backend.Tables;

/// <summary>The outcome of one Zaro Zer Aza duel: who wins, the win type and the multiplier.</summary>
public readonly record struct DuelOutcome(bool DealerWins, int WinType, int Multiplier);

/// <summary>What one duel moves: the loser's payment and each side's balance change.</summary>
public readonly record struct DuelPayment(long Paid, long PlayerDelta, long DealerDelta);

/// <summary>
/// Zaro Zer Aza as pure functions over card ids (suit × 13 + rank) and amounts: points, hand values,
/// the duel and its payment.
/// </summary>
public static class ZaroRules
{
    public const int AutoWinType = 4;
    public const int PlainWinType = 1;

    /// <summary>Ace to nine count their number, ten to king 0.</summary>
    public static int Points(int card)
    {
        int rank = card % 13;
        return rank < 9 ? rank + 1 : 0;
    }

    /// <summary>The cards' points summed, modulo 10; no card (below 0) counts nothing.</summary>
    public static int Value(IReadOnlyList<int> cards)
    {
        int sum = 0;
        foreach (int c in cards)
            if (c >= 0) sum += Points(c);
        return sum % 10;
    }

    /// <summary>The highest multiplier of a duel (an automatic winner): a dealer's cover is the stake times this.</summary>
    public const int MaxMultiplier = 2;

    /// <summary>Exactly two cards of value 8 or 9.</summary>
    public static bool IsAuto(IReadOnlyList<int> cards)
    {
        int n = 0;
        foreach (int c in cards)
            if (c >= 0) n++;
        return n == 2 && Value(cards) >= 8;
    }

    /// <summary>
    /// The dealer's hand against a player's: an automatic hand beats one that is not, then the higher
    /// value wins, and the dealer wins every tie. Win type 4 and a double payment when the winner's hand
    /// is automatic.
    /// </summary>
    public static DuelOutcome Duel(IReadOnlyList<int> dealer, IReadOnlyList<int> player)
    {
        bool da = IsAuto(dealer), pa = IsAuto(player);
        bool dealerWins = da != pa ? da : Value(dealer) >= Value(player);
        bool winnerAuto = dealerWins ? da : pa;
        return new DuelOutcome(dealerWins, winnerAuto ? AutoWinType : PlainWinType, winnerAuto ? 2 : 1);
    }

    /// <summary>
    /// The payment of a duel over stake <paramref name="stake"/>: the loser pays the stake times the
    /// multiplier, at most what it holds (a player its stake and balance, the dealer its balance).
    /// The deltas are the balance changes after the stake already left the player's balance. An insured dealer
    /// (angel value <paramref name="insurance"/>, in percent) who loses pays only the uninsured share; the player
    /// still receives the whole payment.
    /// </summary>
    public static DuelPayment Pay(DuelOutcome outcome, long stake, long playerBalance, long dealerBalance, int insurance = 0)
    {
        long due = stake * outcome.Multiplier;
        if (outcome.DealerWins)
        {
            long paid = Math.Min(due, stake + Math.Max(0, playerBalance));
            return new DuelPayment(paid, -(paid - stake), paid);
        }
        long won = Math.Min(due, Math.Max(0, dealerBalance));
        long share = won * (100 - Math.Clamp(insurance, 0, 100)) / 100;
        return new DuelPayment(won, stake + won, -share);
    }
}
