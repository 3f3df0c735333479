using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Bots;

/// <summary>Probes of a table with bots, run inside a rig player's app; they return plain values.</summary>
public static class BotProbe
{
    /// <summary>The test table with computer players switched on, as the start-up switch "zr_ai" does.</summary>
    public static void Register(EngineHost host)
    {
        ZaroGameSetting.enZaroAI = true;
        TestTableScene.Register(host);
        TestTable.RetireBots = true;
    }

    /// <summary>The test table with computer players off: bots only come from the tests' own calls.</summary>
    public static void RegisterWithoutChecks(EngineHost host)
    {
        ZaroGameSetting.enZaroAI = false;
        TestTableScene.Register(host);
        TestTable.RetireBots = true;
    }

    private static TestTable T => (TestTable)CardGameSession.instance!;

    public static bool Running() => CardGameSession.instance is TestTable { state: > CardGameSession.STATE_PICK_SEAT };
    public static int Rounds() => (CardGameSession.instance as TestTable)?.rounds ?? -1;
    public static int State() => CardGameSession.instance?.state ?? -1;

    /// <summary>The seated bots as "ID:cuid", in list order.</summary>
    public static string[] Seated() => CardGameSession.instance?.seatAIPlayers.Select(a => a.ID + ":" + a.cuid).ToArray() ?? Array.Empty<string>();

    public static int RosterLeft() => CardGameSession.instance?.zaroAIPlayers.Count ?? -1;

    /// <summary>Seats that show a bot, as their user ids.</summary>
    public static string[] BotSeats() => T.playerList.Select(o => o.GetComponent<PlayerUnit>()!)
        .Where(u => u.Object.ActiveSelf && u.AIMode).Select(u => u.userID).OrderBy(s => s, StringComparer.Ordinal).ToArray();

    /// <summary>Every bet a bot placed so far, as "cuid=bet".</summary>
    public static string[] BotBets() => T.botBets.Select(kv => kv.Key + "=" + kv.Value).ToArray();

    /// <summary>Seats the next roster entry now, as the check would.</summary>
    public static void AddNow() => T.AddAIPlayer();

    /// <summary>Retires the bot with that id now.</summary>
    public static void RemoveNow(string cuid) => T.RemoveAIPlayer(T.GetPlayerUnit(cuid));

    /// <summary>Sends a raw bot call from this client, as a forging peer would.</summary>
    public static void Forge(string method, object?[] args) =>
        EngineHost.Current!.GetService<IRelayClient>()!.SendRpc(PSession.TableViewId, method, RpcTarget.AllBuffered, args);

    /// <summary>The first roster entry's id (the next one seated comes from the end).</summary>
    public static string NextRosterCuid() => T.zaroAIPlayers.Count == 0 ? "" : T.zaroAIPlayers[^1].cuid;

    public static string[] Warnings() => EngineHost.Current!.Log.Entries.Select(e => e.Text).Where(t => t.Contains("bot", StringComparison.Ordinal)).ToArray();
}
