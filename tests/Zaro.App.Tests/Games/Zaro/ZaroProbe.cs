/*
 * Lets a rig test read and drive a player's table by calling these static methods by name inside
 * that player's app. Register runs as the rig's setup and puts the table scene in the host. The
 * other probes reach the table through the current session, or the relay and log through the
 * current host, so tests wait for Running before using those that need a table. Lists come back as
 * arrays copied at the time of the call.
 */
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Games.Zaro;

/// <summary>Probes of the Zaro table, run inside a rig player's app; they return plain values.</summary>
public static class ZaroProbe
{
    /// <summary>The Zaro table; bots come only from the tests' own calls.</summary>
    public static void Register(EngineHost host)
    {
        ZaroGameSetting.enZaroAI = false;
        if (!host.HasScene(ZaroMain.SceneName)) TableScene.Register<ZaroMain>(host, ZaroMain.SceneName);
    }

    /// <summary>
    /// With no session, the first member access on this throws; a session of another type fails the
    /// cast.
    /// </summary>
    private static ZaroMain T => (ZaroMain)CardGameSession.instance!;

    /// <summary>
    /// False, not an exception, when there is no session, another game's session, or a seat still
    /// being picked.
    /// </summary>
    public static bool Running() => CardGameSession.instance is ZaroMain { state: > CardGameSession.STATE_PICK_SEAT };
    public static int State() => CardGameSession.instance?.state ?? -1;
    public static bool IsDealer() => T.isDealer;
    public static string Room() => EngineHost.Current!.GetService<IRelayClient>()!.CurrentRoom?.Name ?? "";
    public static int RosterLeft() => T.zaroAIPlayers.Count;
    public static string NextRosterCuid() => T.zaroAIPlayers.Count == 0 ? "" : T.zaroAIPlayers[^1].cuid;
    public static void AddBot() => T.AddAIPlayer();
    public static string[] Bots() => T.seatAIPlayers.Select(a => a.cuid).ToArray();
    /// <summary>
    /// Lines add up over rounds: two duels a round give four after the second.
    /// </summary>
    public static string[] Results() => T.resultLog.ToArray();
    public static string[] DealerHands() => T.dealerHandLog.ToArray();
    public static string[] Hooks() => T.sentHooks.ToArray();
    public static long Bank() => T.bankAmount;
    public static long Bet() => T.betAmount;
    /// <summary>
    /// An undealt slot reads -1, so ace and 2 without a third card give 0, 1, -1.
    /// </summary>
    public static int[] Cards() => new[] { T.selectCard1, T.selectCard2, T.selectCard3 };
    public static bool Turn() => T.playerTurn;
    public static bool Ready() => T.readyPlayer;
    public static bool Caught() => T.caughtPlayer;
    public static bool BetDone() => T.betDone;
    public static void SetBet(long amount) => T.SetBet(amount);
    /// <summary>The table's status line, empty while it is hidden.</summary>
    public static string Message() => T.waitMsg is { } m && m.Object.ActiveInHierarchy ? m.Text : "";
    public static string Text(string key) => Loc.Str(key);
    public static int[] SeatCards(string cuid)
    {
        // An unknown seat gives an empty array, while a seated hand with hidden cards gives three
        // times -1.
        var u = T.GetPlayerUnit(cuid)?.GetComponent<PlayerUnit>();
        return u == null ? Array.Empty<int>() : new[] { u.cardIndex1, u.cardIndex2, u.cardIndex3 };
    }
    public static bool SeatReady(string cuid) => T.GetPlayerUnit(cuid)?.GetComponent<PlayerUnit>() is { ready: true };
    public static void CatchAll() => T.DoCatchAll();
    public static void Catch(string cuid) => T.CatchPlayer(T.GetPlayerUnit(cuid));
    public static void Done() => T.DoBetDone();
    public static void Draw() => T.DoDraw();
    public static void Quit() => T.QuitGame();
    public static string[] Warnings(string part) =>
        EngineHost.Current!.Log.Entries.Select(e => e.Text).Where(t => t.Contains(part, StringComparison.Ordinal)).ToArray();

    /// <summary>Sends a raw call from this client, as a forging peer would.</summary>
    public static void Forge(string method, object?[] args) =>
        EngineHost.Current!.GetService<IRelayClient>()!.SendRpc(PSession.TableViewId, method, RpcTarget.All, args);
}
