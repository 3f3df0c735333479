using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>Probes of the running table, run inside a player's app; they return plain values.</summary>
public static class TableProbe
{
    private static TestTable T => (TestTable)CardGameSession.instance!;

    private static IRelayClient Relay => EngineHost.Current!.GetService<IRelayClient>()!;

    public static bool Running() => CardGameSession.instance is TestTable { state: > CardGameSession.STATE_PICK_SEAT };
    public static int State() => CardGameSession.instance?.state ?? -1;
    public static int Rounds() => (CardGameSession.instance as TestTable)?.rounds ?? -1;
    public static int SeatIndex() => T.seatIndex;
    public static int Actor() => Relay.LocalPlayer.ActorNumber;
    public static int Master() => Relay.CurrentRoom?.MasterClientActor ?? 0;
    public static bool RoomOpen() => Relay.CurrentRoom?.IsOpen ?? false;
    public static bool RoomVisible() => Relay.CurrentRoom?.IsVisible ?? false;

    /// <summary>The room's players by actor number as "actor:name".</summary>
    public static string[] Players() => PNetwork.sortedPlayerList().Select(p => p.ActorNumber + ":" + p.NickName).ToArray();

    /// <summary>The place of the seat bound to that user id, or -1.</summary>
    public static int PlaceOf(string id) => T.GetPlayerIndex(T.GetPlayerUnit(id));

    /// <summary>Seat "user id" of every shown seat, by place ("" for an empty or hidden place, "me" for the local area).</summary>
    public static string[] Places() => T.playerOrderList.Select(o => o == null ? "me" : o.ActiveSelf ? o.GetComponent<PlayerUnit>()!.userID : "").ToArray();

    /// <summary>The turn order as user ids, "me" for the local player's entry.</summary>
    public static string[] TurnOrder() => T.serialList.Select(o => o == null ? "me" : o.GetComponent<PlayerUnit>()!.userID).ToArray();

    /// <summary>Shown, offline and quit marks of the seat of that user id ("none" when it has none).</summary>
    public static string SeatMarks(string id)
    {
        var u = T.GetPlayerUnit(id)?.GetComponent<PlayerUnit>();
        return u == null ? "none" : $"{(u.Object.ActiveSelf ? "shown" : "hidden")},{(u.offline ? "offline" : "online")},{(u.quit ? "quit" : "seated")}";
    }

    /// <summary>How many seats are shown.</summary>
    public static int ShownSeats() => T.playerList.Count(o => o.ActiveSelf);

    /// <summary>Seats a bot with no games left on this client: it retires at the next game.</summary>
    public static void AddBot(int id, string cuid, string name, long bank) => AddBot(id, cuid, name, bank, 0);

    /// <summary>Seats a bot with that many games left on this client.</summary>
    public static void AddBot(int id, string cuid, string name, long bank, int turns)
    {
        T.seatAIPlayers.Add(new ZaroAI { ID = id, cuid = cuid, name = name, bankAmount = bank, turn = turns, totalTurns = turns });
        T.SetupSeats();
    }

    public static void SetNeedDealer(bool on) => T.needDealer = on;

    /// <summary>Empties every seat and lays the table out again in one layout.</summary>
    public static void Relayout()
    {
        foreach (var o in T.playerList)
        {
            var u = o.GetComponent<PlayerUnit>()!;
            u.Reset();
            u.quit = false;
            o.SetActive(false);
        }
        T.SetupSeats();
    }
}
