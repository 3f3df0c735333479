using Zaro.Backend.Data;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Tables;

/// <summary>
/// How the back end plays the computer players of a Zaro Zer Aza room that no server instance serves:
/// the room's dealer only says that a bot's turn has come; what the bot stakes and whether it draws are
/// decided here, and its cards reach nobody before its duel is settled.
/// </summary>
public static class ZaroBotRules
{
    /// <summary>The value a reply names in place of a card kept hidden.</summary>
    public const int HiddenCard = -1;

    /// <summary>Below this two-card value a bot always draws.</summary>
    public const int AlwaysDrawBelow = 3;

    /// <summary>Above this two-card value a bot never draws.</summary>
    public const int NeverDrawAbove = 5;

    /// <summary>In between, a bot draws when a die of 0 to 99 shows more than this.</summary>
    public const int DrawDieAbove = 50;

    public static bool IsBot(string cuid) => cuid.StartsWith(BackendStore.BotPrefix, StringComparison.Ordinal);

    /// <summary>A bot at a room without a server instance: the back end plays it.</summary>
    public static bool PlaysFor(TableRoom room, string cuid) => room.BoundServer == null && IsBot(cuid);

    /// <summary>
    /// Only the sender itself, or the room's server instance for any seat, takes a dealer's hand (a bet of 0);
    /// at a peer room a bot never deals.
    /// </summary>
    public static bool MayDeal(TableRoom room, string sender, string cuid) =>
        room.BoundServer != null ? sender == room.BoundServer : sender == cuid;

    /// <summary>
    /// The bet a bot asks for: the level's max bet (what the stake's caps leave of it, the bot's and the dealer's
    /// balances, is staked). A room whose tag names no level has no max bet, and its bots stake the min bet.
    /// </summary>
    public static long Bet(LevelRow row, bool rowless) => rowless ? row.Min : Math.Max(row.Min, row.Pot);

    /// <summary>Whether a bot with this two-card value draws, with a die of 0 to 99.</summary>
    public static bool Draws(int value, int die) => value < AlwaysDrawBelow || (value <= NeverDrawAbove && die > DrawDieAbove);

    /// <summary>A card of the hand as a reply names it: hidden for a bot the back end plays (a Zaro Bon hand is left as it is).</summary>
    public static int Shown(TableRoom room, TableHand hand, int card) => PlaysFor(room, hand.Cuid) && !hand.Pooled ? HiddenCard : card;
}
