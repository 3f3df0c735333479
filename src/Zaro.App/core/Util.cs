namespace Zaro.App.Core;

/// <summary>Money text and the point value of a card.</summary>
public static class Util
{
    public static string PrintMoney(int amount) => Loc.PrintMoney(amount);

    public static string PrintMoney(long amount) => Loc.PrintMoney(amount);

    /// <summary>Points of a card id (suit × 13 + rank, ace 0): ace 1, two to nine their face, the rest 10.</summary>
    public static int CardVal(int card)
    {
        int r = card % 13;
        return r < 9 ? r + 1 : 10;
    }
}
