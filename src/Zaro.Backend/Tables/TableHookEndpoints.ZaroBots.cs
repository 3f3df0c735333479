using System.Runtime.CompilerServices;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Tables;

/// <summary>
/// The bots of a peer Zaro Zer Aza room, played by the back end: their stake follows the level whatever the
/// request asks, and "pd_pickthird.php" for a bot only says its turn has come. The reply names card1 (hidden)
/// when the bot drew and no card1 when it stands; a repeat gets the same answer.
/// </summary>
public sealed partial class TableHookEndpoints
{
    private static readonly object StoodMark = new();

    /// <summary>Bot hands that stood on their turn.</summary>
    private readonly ConditionalWeakTable<TableHand, object> _botStood = new();

    private readonly object _botDiceGate = new();
    private Random? _botDice;

    /// <summary>A die of 0 to 99 for the bots' draws: repeatable when the deck has a seed.</summary>
    private int BotDie()
    {
        if (settings.DeckSeed is not int seed) return Random.Shared.Next(100);
        lock (_botDiceGate)
        {
            _botDice ??= new Random(unchecked(seed * 31 + 17));
            return _botDice.Next(100);
        }
    }

    /// <summary>The bet a pick-card request stands for: a played bot's by the rule, anyone else's as asked.</summary>
    private static long BotBet(TableRoom room, string cuid, long asked, LevelRow row) =>
        ZaroBotRules.PlaysFor(room, cuid) ? ZaroBotRules.Bet(row, ReferenceEquals(row, RowlessLevel)) : asked;

    /// <summary>A played bot's turn, decided once: it draws or stands by its two cards. The caller holds the room's gate.</summary>
    private void DecideBotTurn(TableRoom room, TableHand hand)
    {
        if (hand.Drawn || _botStood.TryGetValue(hand, out _)) return;
        if (ZaroBotRules.Draws(ZaroRules.Value(hand.Cards), BotDie())) _ = ThirdCard(room, hand);
        else _botStood.AddOrUpdate(hand, StoodMark);
    }

    /// <summary>"pd_pickthird.php" for a played bot: its turn, and the reply naming a hidden card1 when it drew.</summary>
    private IResult BotTurn(TableRoom room, TableHand hand)
    {
        hand.LastRequest = DateTime.UtcNow;
        DecideBotTurn(room, hand);
        if (hand.Drawn) return ThirdCard(room, hand);
        return new JsonReply(w =>
        {
            w.WriteString("cuid", hand.Cuid);
            w.WriteNumber("serial", hand.Serial);
        });
    }
}
