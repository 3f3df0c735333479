namespace Zaro.App.Server;

/// <summary>
/// A card identifier (suit × 13 + rank; suits clubs, spades, diamonds, hearts; ranks ace 0 to king 12)
/// with the values the tables compare cards by.
/// </summary>
public class CardValue
{
    public int index;

    public CardValue() { }

    public CardValue(int index) => this.index = index;

    /// <summary>The suit letter: "c", "s", "d", else "h".</summary>
    public string face => index switch
    {
        >= 0 and <= 12 => "c",
        >= 13 and <= 25 => "s",
        >= 26 and <= 38 => "d",
        _ => "h",
    };

    /// <summary>The rank, ace 0 to king 12.</summary>
    public int number => index % 13;

    /// <summary>Zaro points: ace to nine count their number, ten to king 0.</summary>
    public int value => number < 9 ? number + 1 : 0;

    public int faceValue => face switch
    {
        "s" => 4,
        "h" => 3,
        "d" => 2,
        _ => 1,
    };

    /// <summary>Suit value plus ten times the rank; the ace counts as 130.</summary>
    public int zaroValue => faceValue + (number == 0 ? 130 : number * 10);

    /// <summary>Ace 1, two to nine their number, ten to king 10.</summary>
    public int ravivValue => number < 9 ? number + 1 : 10;

    /// <summary>The show game's card order: ace of spades highest (134), two of clubs lowest (11).</summary>
    public int showValue => zaroValue;

    /// <summary>Zaro points of a card identifier; the remainder keeps its sign, so no card (-1) counts 0.</summary>
    public static int Points(int card)
    {
        int rank = card % 13;
        return rank < 9 ? rank + 1 : 0;
    }

    /// <summary>The value of a two-card hand: the points summed, modulo 10.</summary>
    public static int HandValue(int card1, int card2) => (Points(card1) + Points(card2)) % 10;
}
