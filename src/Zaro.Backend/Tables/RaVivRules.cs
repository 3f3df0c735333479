namespace Zaro.Backend.Tables;

/// <summary>A Ra Viv hand's standing: folded lowest, then no bu, then a bu with 1 to 10 points; equal standings by the tie-break card.</summary>
public readonly record struct RaVivRank(bool Folded, bool Bu, int Points, int TieBreak) : IComparable<RaVivRank>
{
    /// <summary>0 folded, 1 no bu, 2 to 11 a bu with 1 to 10 points.</summary>
    public int Level => Folded ? 0 : !Bu ? 1 : 1 + Points;

    public int CompareTo(RaVivRank other)
    {
        int c = Level.CompareTo(other.Level);
        return c != 0 ? c : TieBreak.CompareTo(other.TieBreak);
    }
}

/// <summary>Ra Viv over card ids (suit × 13 + rank): card values, the bu, the ranking and the reply's arrangement.</summary>
public static class RaVivRules
{
    /// <summary>Ace 1, two to nine their number, ten to king 10.</summary>
    public static int Value(int card)
    {
        int r = card % 13;
        return r < 9 ? r + 1 : 10;
    }

    /// <summary>10 × the rank number for two to king, 130 for the ace, plus 4 spades, 3 hearts, 2 diamonds, 1 clubs.</summary>
    public static int ShowValue(int card)
    {
        int rank = card % 13, suit = card / 13;
        int v = rank == 0 ? 130 : rank * 10;
        return v + suit switch { 0 => 1, 1 => 4, 2 => 2, _ => 3 };
    }

    /// <summary>The dealt positions of the first triple (in the order (0,1,2), (0,1,3), …, (2,3,4)) whose values add up to a multiple of 10, or null.</summary>
    public static (int A, int B, int C)? FindBu(IReadOnlyList<int> cards)
    {
        int n = cards.Count;
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
                for (int c = b + 1; c < n; c++)
                    if ((Value(cards[a]) + Value(cards[b]) + Value(cards[c])) % 10 == 0) return (a, b, c);
        return null;
    }

    public static RaVivRank Rank(IReadOnlyList<int> cards, bool folded)
    {
        int tie = 0;
        foreach (int c in cards) tie = Math.Max(tie, ShowValue(c));
        if (folded || cards.Count < 5) return new RaVivRank(true, false, 0, tie);
        if (FindBu(cards) == null) return new RaVivRank(false, false, 0, tie);
        int sum = 0;
        foreach (int c in cards) sum += Value(c);
        int points = sum % 10;
        return new RaVivRank(false, true, points == 0 ? 10 : points, tie);
    }

    /// <summary>The server reply's "win_type": "bu1" to "bu10", "nobu", or "fold".</summary>
    public static string WinType(IReadOnlyList<int> cards, bool folded)
    {
        var rank = Rank(cards, folded);
        if (rank.Folded) return "fold";
        return rank.Bu ? "bu" + rank.Points.ToString(System.Globalization.CultureInfo.InvariantCulture) : "nobu";
    }

    /// <summary>
    /// The reply's c1 to c5: a hand with a bu gives the other two cards first and its bu as c3 to c5; a hand
    /// without one its dealt order; a folded hand -1 everywhere.
    /// </summary>
    public static int[] Arrange(IReadOnlyList<int> cards, bool folded)
    {
        if (folded || cards.Count < 5) return [-1, -1, -1, -1, -1];
        if (FindBu(cards) is not var (a, b, c)) return cards.ToArray();
        var rest = Enumerable.Range(0, cards.Count).Where(i => i != a && i != b && i != c).Select(i => cards[i]).ToList();
        return [rest[0], rest[1], cards[a], cards[b], cards[c]];
    }
}
