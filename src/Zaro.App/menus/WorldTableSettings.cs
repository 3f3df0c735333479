using Zaro.App.Core;
using Zaro.App.Table;

namespace Zaro.App.Menus;

/// <summary>
/// The table settings the world menu makes for each road to a table. Each starts from a new record
/// (its defaults), becomes <see cref="ZaroGameSetting.d"/> and sets the seats' turn time; the game
/// type and the return scene are never written here.
/// </summary>
public static class WorldTableSettings
{
    public const int TvMinBet = 100_000, TvMaxBet = 1_000_000, TvPlayers = 7;
    public const int BossTurnSeconds = 15;
    public const string TvRoom = "tv";

    /// <summary>A room of the list (played, with tickets or as dealer) and a friend's table.</summary>
    public static ZaroGameSetting ForRoom(Room room, string tag, bool fromList)
    {
        var d = new ZaroGameSetting
        {
            RoomTag = tag,
            MoneyType = room.moneyType,
            PotAmount = WorldRoomCard.Balance(room.moneyType),
            MinBet = room.minBet,
            MaxBet = room.maxBet,
            RoomParam1 = 2,
            RoomParam2 = room.param2,
        };
        if (fromList)
        {
            d.matchCount = room.matchCount;
            d.allInEnabled = room.allInEnabled;
            d.angelCardEnabled = room.angelCardEnabled;
        }
        return Use(d, room.timer);
    }

    /// <summary>The smallest bet of a boss table: 20 under a limit of 20,000, else a thousandth of the limit.</summary>
    public static long BossMinBet(long limit) => limit < 20_000 ? 20 : limit / 1000;

    /// <summary>The boss table's second parameter: the third loaded room's, or 0 with fewer rooms.</summary>
    public static int BossParam2(IReadOnlyList<Room> rooms) => rooms.Count >= 3 ? rooms[2].param2 : 0;

    public static ZaroGameSetting ForBoss(string roomId, string currency, long limit, int param2) =>
        Use(new ZaroGameSetting
        {
            RoomTag = roomId,
            MoneyType = currency,
            PotAmount = CloudSave.ReadInt(currency == "gem" ? "gold" : "money", 0),
            MinBet = BossMinBet(limit),
            MaxBet = limit,
            RoomParam1 = 2,
            RoomParam2 = param2,
        }, BossTurnSeconds);

    public static ZaroGameSetting ForTv() =>
        Use(new ZaroGameSetting
        {
            RoomTag = TvRoom,
            MoneyType = "coin",
            PotAmount = CloudSave.ReadInt("money", 0),
            MinBet = TvMinBet,
            MaxBet = TvMaxBet,
            RoomParam1 = 0,
            RoomParam2 = 0,
        }, PrivateRoomFlow.TurnSeconds);

    /// <summary>
    /// The record a friend's table takes its settings from: the listed room whose id is the number after
    /// the tag's two letters; none when no listed room has it or the tag holds no number.
    /// </summary>
    public static Room? FriendRoom(IReadOnlyList<Room> rooms, string? tag)
    {
        if (tag == null || tag.Length < 3) return null;
        if (!int.TryParse(tag.AsSpan(2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)) return null;
        for (int i = 0; i < rooms.Count; i++)
            if (rooms[i].ID == id) return rooms[i];
        return null;
    }

    /// <summary>The friend's game type from the tag: "sk" or "bj", or none.</summary>
    public static string? FriendGameType(string? tag) =>
        tag == null ? null : tag.Contains("sk", StringComparison.Ordinal) ? "sk" : tag.Contains("bj", StringComparison.Ordinal) ? "bj" : null;

    private static ZaroGameSetting Use(ZaroGameSetting d, int turnSeconds)
    {
        ZaroGameSetting.d = d;
        PlayerUnit.MAX_COUNT_DOWN = turnSeconds;
        return d;
    }
}
