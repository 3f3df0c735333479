/*
 * Gives the rig tests a hold on one player's table: they call these static methods by name inside
 * that player's app, and each looks up the current session afresh, then reads a value from it or
 * presses one of its buttons. Register goes in as the rig's setup, before a table exists. Running
 * and State can be asked at that stage too; the probes that go through T need the table to be up,
 * so a test waits on Running or a similar condition first.
 */
using Zaro.App.Games.RaViv;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Games.RaViv;

/// <summary>Probes of the Ra Viv table, run inside a rig player's app; they return plain values.</summary>
public static class RaVivProbe
{
    /// <summary>The Ra Viv table; bots come only from the tests' own calls.</summary>
    public static void Register(EngineHost host)
    {
        ZaroGameSetting.enRaVivAI = false;
        RaVivScene.Register(host);
    }

    /// <summary>
    /// The exclamation mark only quiets the compiler: with no session the cast yields null and the
    /// member read after it throws.
    /// </summary>
    private static RaVivMain T => (RaVivMain)CardGameSession.instance!;

    /// <summary>
    /// The type pattern is false for null, so this can be polled from the first frame on.
    /// </summary>
    public static bool Running() => CardGameSession.instance is RaVivMain { state: > CardGameSession.STATE_PICK_SEAT };
    public static int State() => CardGameSession.instance?.state ?? -1;
    public static bool Turn() => T.playerTurn;
    public static bool Folded() => T.caughtPlayer;
    public static long Bank() => T.bankAmount;
    public static long Bet() => T.betAmount;
    public static long MaxBet() => T.maxBet;
    public static int Round() => T.round;
    public static string Winner() => T.lastWinner;
    public static string[] Hooks() => T.sentHooks.ToArray();
    public static int[] Cards() => new[] { T.selectCard1, T.selectCard2, T.selectCard3, T.selectCard4, T.selectCard5 };
    public static string[] Seats() => T.playerList.Select(o => o.GetComponent<PlayerUnit>()!)
        .Where(u => u.Object.ActiveSelf).Select(u => $"{u.userID} ready {u.ready} offline {u.offline} state {u.gameState} caught {u.caught} acted {u.drawCard}").ToArray();

    public static bool Master() => T.isMaster;
    public static int RosterLeft() => T.zaroAIPlayers.Count;
    public static void AddBot() => T.AddAIPlayer();
    public static string[] Bots() => T.seatAIPlayers.Select(a => a.cuid).ToArray();
    /// <summary>
    /// A cuid without a seat gives an empty array, which differs from a covered hand, whose entries
    /// are -1.
    /// </summary>
    public static int[] SeatCards(string cuid)
    {
        var u = T.GetPlayerUnit(cuid)?.GetComponent<PlayerUnit>();
        return u == null ? Array.Empty<int>() : new[] { u.cardIndex1, u.cardIndex2, u.cardIndex3, u.cardIndex4, u.cardIndex5 };
    }
    /// <summary>
    /// Answers -1 for a cuid without a seat, so that it can't be taken for a bet of 0.
    /// </summary>
    public static long SeatBet(string cuid) => T.GetPlayerUnit(cuid)?.GetComponent<PlayerUnit>()?.netBetAmount ?? -1;
    public static bool SeatFolded(string cuid) => T.GetPlayerUnit(cuid)?.GetComponent<PlayerUnit>()?.caught ?? false;

    public static string Room() => EngineHost.Current!.GetService<IRelayClient>()!.CurrentRoom?.Name ?? "";

    /// <summary>
    /// OnRaise has to come first, as it opens the panel whose third preset (index 2) is then
    /// pressed. With three antes of 100 that preset is 300.
    /// </summary>
    public static void Raise()
    {
        T.OnRaise();
        T.betPanel?.GetComponent<BetPanel>()?.OnDefBet(2);
    }

    public static void Call() => T.OnCheck();
    public static void Fold() => T.OnFold();

    public static string[] Warnings(string part) =>
        EngineHost.Current!.Log.Entries.Select(e => e.Text).Where(t => t.Contains(part, StringComparison.Ordinal)).ToArray();

    /// <summary>Sends a raw call from this client, as a forging peer would.</summary>
    public static void Forge(string method, object?[] args) =>
        EngineHost.Current!.GetService<IRelayClient>()!.SendRpc(PSession.TableViewId, method, RpcTarget.All, args);
}
