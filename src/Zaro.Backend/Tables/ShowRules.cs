namespace Zaro.Backend.Tables;

/// <summary>The poker categories of a five-card show hand, lowest first.</summary>
public enum ShowCategory
{
    Folded = 0, High = 1, Pair = 2, TwoPair = 3, Three = 4, Straight = 5, Flush = 6, FullHouse = 7, Four = 8, StraightFlush = 9,
}

/// <summary>
/// A show hand's standing: its category, then its ranks as poker orders them (the larger group first,
/// then the higher rank, then the kickers from the highest down; the ace above the king), then its
/// tie-break card. Two different hands never stand equal.
/// </summary>
public readonly record struct ShowRank(ShowCategory Category, int[] Ranks, int TieBreak) : IComparable<ShowRank>
{
    public int CompareTo(ShowRank other)
    {
        int c = Category.CompareTo(other.Category);
        if (c != 0) return c;
        int n = Math.Min(Ranks.Length, other.Ranks.Length);
        for (int i = 0; i < n; i++)
        {
            c = Ranks[i].CompareTo(other.Ranks[i]);
            if (c != 0) return c;
        }
        return TieBreak.CompareTo(other.TieBreak);
    }

    /// <summary>The reply's "win_type" of the category.</summary>
    public string WinType => ShowRules.WinType(Category);
}

/// <summary>The show game over card ids (suit × 13 + rank, ace rank 0): five-card poker with the ace high only.</summary>
public static class ShowRules
{
    /// <summary>The poker rank of a card: two 2 … king 13, ace 14.</summary>
    public static int PokerRank(int card)
    {
        int r = card % 13;
        return r == 0 ? 14 : r + 1;
    }

    public static string WinType(ShowCategory c) => c switch
    {
        ShowCategory.StraightFlush => "straightflush",
        ShowCategory.Four => "four",
        ShowCategory.FullHouse => "fullhouse",
        ShowCategory.Flush => "flush",
        ShowCategory.Straight => "straight",
        ShowCategory.Three => "three",
        ShowCategory.TwoPair => "twopair",
        ShowCategory.Pair => "pair",
        ShowCategory.High => "high",
        _ => "fold",
    };

    /// <summary>Every "win_type" a show settlement can name.</summary>
    public static readonly string[] WinTypes =
        ["straightflush", "four", "fullhouse", "flush", "straight", "three", "twopair", "pair", "high", "fold"];

    public static ShowRank Rank(IReadOnlyList<int> cards, bool folded)
    {
        int tie = 0;
        foreach (int c in cards) tie = Math.Max(tie, RaVivRules.ShowValue(c));
        if (folded || cards.Count != 5) return new ShowRank(ShowCategory.Folded, [], tie);
        // groups of equal rank: the larger group first, then the higher rank
        var groups = cards.GroupBy(PokerRank).Select(g => (Rank: g.Key, Count: g.Count()))
            .OrderByDescending(g => g.Count).ThenByDescending(g => g.Rank).ToList();
        var ordered = groups.Select(g => g.Rank).ToArray();
        bool flush = cards.Select(c => c / 13).Distinct().Count() == 1;
        bool straight = groups.Count == 5 && ordered[0] - ordered[4] == 4;
        ShowCategory cat;
        if (straight && flush) cat = ShowCategory.StraightFlush;
        else if (groups[0].Count == 4) cat = ShowCategory.Four;
        else if (groups[0].Count == 3 && groups[1].Count == 2) cat = ShowCategory.FullHouse;
        else if (flush) cat = ShowCategory.Flush;
        else if (straight) cat = ShowCategory.Straight;
        else if (groups[0].Count == 3) cat = ShowCategory.Three;
        else if (groups[0].Count == 2 && groups[1].Count == 2) cat = ShowCategory.TwoPair;
        else if (groups[0].Count == 2) cat = ShowCategory.Pair;
        else cat = ShowCategory.High;
        return new ShowRank(cat, ordered, tie);
    }
}
