/*
 * Lets the tests read and steer the pooled table inside a player's app, through static methods
 * that the rig calls by name. Whatever goes through T needs a ZaroBon as the current session,
 * while Running and State also answer before there is one and can be polled from the start.
 */
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Games.Bon;

/// <summary>Probes of the pooled table, run inside a rig player's app; they return plain values.</summary>
public static class ZaroBonProbe
{
    /// <summary>The game's own scene; bots come only from the tests' own calls.</summary>
    public static void Register(EngineHost host)
    {
        ZaroBonScene.Register(host);
        ZaroGameSetting.enZaroBonAI = false;
    }

    /// <summary>
    /// The cast throws if another game's session is current.
    /// </summary>
    private static ZaroBon T => (ZaroBon)CardGameSession.instance!;

    /// <summary>
    /// False without a session, for another game, and until the state has passed seat picking.
    /// </summary>
    public static bool Running() => CardGameSession.instance is ZaroBon { state: > CardGameSession.STATE_PICK_SEAT };
    public static int State() => CardGameSession.instance?.state ?? -1;
    public static string Room() => EngineHost.Current!.GetService<IRelayClient>()!.CurrentRoom?.Name ?? "";
    public static bool Master() => T.isMaster;
    /// <summary>
    /// Tests wait for this to fill before they call AddBot.
    /// </summary>
    public static int RosterLeft() => T.zaroAIPlayers.Count;
    public static void AddBot() => T.AddAIPlayer();
    public static string[] Bots() => T.seatAIPlayers.Select(a => a.cuid).ToArray();
    /// <summary>
    /// Copied, so the returned value stays fixed while the table goes on adding hooks.
    /// </summary>
    public static string[] Hooks() => T.sentHooks.ToArray();
    public static float[] ResolveTimes() => T.resolveTimes.ToArray();
    public static string[] Results() => T.bonResults.ToArray();
    public static long Bank() => T.bankAmount;
    public static long Bet() => T.betAmount;
    public static long Pool() => T.poolAmount;
    /// <summary>
    /// The amount on the pot label, which eases towards its target over several frames, so tests
    /// wait for it rather than check it at once.
    /// </summary>
    public static long ShownPool() => T.curPool;
    public static bool PotShown() => T.potUI?.ActiveInHierarchy ?? false;
    public static bool PeekShown() => T.cardDragUI?.ActiveSelf ?? false;
    public static int[] Cards() => new[] { T.selectCard1, T.selectCard2, T.selectCard3 };
    public static bool Turn() => T.playerTurn;
    public static bool Done() => T.cardDrawn;
    public static bool Bankrupt() => T.bankruptQuit;
    /// <summary>
    /// Empty when the player has no unit at the table, which callers must tell apart from covered
    /// cards, held as -1.
    /// </summary>
    public static int[] SeatCards(string cuid)
    {
        var u = T.GetPlayerUnit(cuid)?.GetComponent<PlayerUnit>();
        return u == null ? Array.Empty<int>() : new[] { u.cardIndex1, u.cardIndex2, u.cardIndex3 };
    }
    /// <summary>
    /// False also when the player has no unit.
    /// </summary>
    public static bool SeatThird(string cuid) => T.GetPlayerUnit(cuid)?.GetComponent<PlayerUnit>()?.thirdCard ?? false;
    public static bool SeatDone(string cuid) => T.GetPlayerUnit(cuid)?.GetComponent<PlayerUnit>()?.drawCard ?? false;
    public static void Check() => T.OnCheck();
    public static void Draw() => T.DoDraw();
    /// <summary>
    /// Filters by text alone, so log entries of any level can match.
    /// </summary>
    public static string[] Warnings(string part) =>
        EngineHost.Current!.Log.Entries.Select(e => e.Text).Where(t => t.Contains(part, StringComparison.Ordinal)).ToArray();
}
