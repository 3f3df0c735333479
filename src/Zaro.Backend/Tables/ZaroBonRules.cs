namespace Zaro.Backend.Tables;

/// <summary>One hand of a pooled Zaro Bon round as the rules see it: its owner, stake and two or three cards.</summary>
public readonly record struct PooledHand(string Cuid, long Stake, IReadOnlyList<int> Cards);

/// <summary>A pooled round's outcome: the winner, the pot and the win type.</summary>
public readonly record struct PoolOutcome(string Winner, long Pot, int WinType);

/// <summary>
/// Zaro Bon as pure functions over card ids and amounts: the show value of a card, a hand's tie-break
/// card, the order of two hands and the winner of a pooled round, which takes the sum of the stakes.
/// </summary>
public static class ZaroBonRules
{
    /// <summary>10 × the rank number for two to king, 130 for the ace, plus 4 for spades, 3 hearts, 2 diamonds, 1 clubs.</summary>
    public static int ShowValue(int card)
    {
        int rank = card % 13, suit = card / 13;
        int face = rank == 0 ? 130 : rank * 10;
        int bonus = suit switch { 0 => 1, 1 => 4, 2 => 2, _ => 3 };
        return face + bonus;
    }

    /// <summary>The hand's card with the highest show value; -1 for no card.</summary>
    public static int TieBreakCard(IReadOnlyList<int> cards)
    {
        int best = -1;
        foreach (int c in cards)
            if (c >= 0 && (best < 0 || ShowValue(c) > ShowValue(best))) best = c;
        return best;
    }

    /// <summary>Above 0 when hand a beats hand b: an automatic hand beats one that is not, then the higher value, then the higher tie-break card.</summary>
    public static int Compare(IReadOnlyList<int> a, IReadOnlyList<int> b)
    {
        bool aa = ZaroRules.IsAuto(a), ba = ZaroRules.IsAuto(b);
        if (aa != ba) return aa ? 1 : -1;
        int v = ZaroRules.Value(a).CompareTo(ZaroRules.Value(b));
        if (v != 0) return v;
        int ta = TieBreakCard(a), tb = TieBreakCard(b);
        return (ta < 0 ? 0 : ShowValue(ta)).CompareTo(tb < 0 ? 0 : ShowValue(tb));
    }

    /// <summary>The highest two-card value at which a computer player draws a third card; above it, it checks.</summary>
    public const int BotDrawMax = 4;

    /// <summary>Whether a computer player with these first two cards draws a third card.</summary>
    public static bool BotDraws(IReadOnlyList<int> cards) =>
        cards.Count >= 2 && ZaroRules.Value([cards[0], cards[1]]) <= BotDrawMax;

    /// <summary>The round's winner (the best hand), the pot (the sum of the stakes) and win type 4 for an automatic winning hand, else 1.</summary>
    public static PoolOutcome Settle(IReadOnlyList<PooledHand> hands)
    {
        if (hands.Count == 0) throw new ArgumentException("A round has at least one hand.", nameof(hands));
        var best = hands[0];
        long pot = 0;
        foreach (var h in hands)
        {
            pot += h.Stake;
            if (Compare(h.Cards, best.Cards) > 0) best = h;
        }
        return new PoolOutcome(best.Cuid, pot, ZaroRules.IsAuto(best.Cards) ? ZaroRules.AutoWinType : ZaroRules.PlainWinType);
    }
}
