namespace Zaro.Backend.Tables;

/// <summary>
/// The show game's hooks: "sw_pickcard.php" (ante and five cards), "sw_check.php" (a seat's new total
/// stake) and "sw_resolve.php" (the pot to the best poker hand, once). Only the server instance bound to
/// the room calls them; they run through the five-card steps Ra Viv's hooks use.
/// </summary>
public sealed partial class TableHookEndpoints
{
    public const string ShowGameType = "sw";

    private static readonly FiveCardGame ShowGame = new()
    {
        Type = ShowGameType,
        Name = "show",
        ServerOnly = true,
        Compare = (a, b) => ShowRules.Rank(a, false).CompareTo(ShowRules.Rank(b, false)),
        WinType = (cards, folded) => ShowRules.Rank(cards, folded).WinType,
    };

    private void MapShow(IEndpointRouteBuilder app)
    {
        FiveCardHook(app, "sw_pickcard.php", ShowGame, FiveCardPickAsync);
        FiveCardHook(app, "sw_check.php", ShowGame, FiveCardCheckAsync);
        FiveCardHook(app, "sw_resolve.php", ShowGame, FiveCardResolveAsync);
    }
}
