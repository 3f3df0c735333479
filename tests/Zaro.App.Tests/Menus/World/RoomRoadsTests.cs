/*
 * Covers two sources of table data: WorldRoomCounts, which sums players from the lobby listing
 * into the rooms, and the builders that turn a room, a private bet, a boss limit or the TV show
 * into table settings. The builders read the player's balance from CloudSave, so a test stores it
 * before calling them. Besides the settings they return, they set the static
 * PlayerUnit.MAX_COUNT_DOWN, which is why the tests read it right after the call. The last theory
 * checks how a friend's room tag is split into a game and a room id.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Menus.World;

/// <summary>The online counts over the lobby's listing and the table settings each road to a table makes.</summary>
public sealed class RoomRoadsTests : AppTestBase
{
    /// <summary>
    /// Null props become an empty set, so a listing without properties goes through the same path
    /// as one that merely lacks the room key.
    /// </summary>
    private static RoomInfo Listed(string name, int players, RelayProps? props) => new(name, players, 6, true, true, props ?? new RelayProps());

    [Fact]
    public void Online_counts_sum_the_lobby_rooms_listed_with_the_rooms_tag()
    {
        var rooms = new List<Room> { new() { ID = 1 }, new() { ID = 3 }, new() { ID = 12 } };
        var counts = new WorldRoomCounts();
        counts.SetRooms(rooms, "sk");
        // Only a string equal to the game type plus the room id counts. Room 3 gets 4 + 2 = 6 from
        // a and b, room 1 gets 5 from c and room 12 gets 6 from d. The other game's tag, the bare
        // number 3, the missing tags and "sk123", which merely begins like "sk1" and "sk12", add
        // nothing.
        var lobby = new List<RoomInfo>
        {
            Listed("a", 4, new RelayProps().Set("room", "sk3")),
            Listed("b", 2, new RelayProps().Set("room", "sk3")),
            Listed("c", 5, new RelayProps().Set("room", "sk1")),
            Listed("d", 6, new RelayProps().Set("room", "sk12")),
            Listed("e", 3, new RelayProps().Set("room", "bg1")),
            Listed("f", 9, new RelayProps().Set("room", 3)),
            Listed("g", 7, null),
            Listed("h", 8, new RelayProps().Set("money", "coin")),
            Listed("i", 1, new RelayProps().Set("room", "sk123")),
        };
        counts.Count(rooms, lobby);
        Assert.Equal(new[] { 5, 6, 6 }, rooms.Select(r => r.onlinePlayer));

        // a new listing replaces the counts; an empty lobby counts 0 everywhere
        counts.Count(rooms, Array.Empty<RoomInfo>());
        Assert.All(rooms, r => Assert.Equal(0, r.onlinePlayer));
    }

    [Fact]
    public void A_list_room_fills_the_settings_from_the_room_and_the_stored_balance()
    {
        // The room is a gem room, so its pot amount of 77 has to come from this key.
        CloudSave.WriteInt("gold", 77);
        var room = new Room
        {
            ID = 5, moneyType = "gem", minBet = 2, maxBet = 20, param2 = 9, timer = 12, matchCount = 4, allInEnabled = false, angelCardEnabled = false,
        };
        var d = WorldTableSettings.ForRoom(room, "sk5", fromList: true);
        // The builder both returns the settings and leaves the same object in the static
        // ZaroGameSetting.d.
        Assert.Same(d, ZaroGameSetting.d);
        // The two 2s are different fields: the room's minimum bet, and RoomParam1, which is 2 for
        // a boss table as well. Only RoomParam2, 9, is the room's param2.
        Assert.Equal(("sk5", "gem", 77L, 2L, 20L, 2, 9), (d.RoomTag, d.MoneyType, d.PotAmount, d.MinBet, d.MaxBet, d.RoomParam1, d.RoomParam2));
        Assert.Equal((4, false, false), (d.matchCount, d.allInEnabled, d.angelCardEnabled));
        Assert.Equal(12, PlayerUnit.MAX_COUNT_DOWN);
        Assert.Null(d.gameType);
        Assert.Equal("ZaroMain", d.MainMenu);

        // a friend's table takes no match count, all-in or angel card from the room
        var f = WorldTableSettings.ForRoom(room, "sk5", fromList: false);
        Assert.Equal((-1, true, true), (f.matchCount, f.allInEnabled, f.angelCardEnabled));
    }

    /// <summary>
    /// The minimum is an integer division by ten, so 150 gives 15 and 9 gives 0; the maximum is the
    /// bet itself.
    /// </summary>
    [Theory]
    [InlineData(150, 15, 150)]
    [InlineData(9, 0, 9)]
    public void A_private_table_bets_a_tenth_of_its_bet_at_least(long bet, long min, long max)
    {
        var d = PrivateRoomFlow.Settings("coin", 100_000, bet);
        Assert.Equal((min, max, "pvt", 0, 0), (d.MinBet, d.MaxBet, d.RoomTag, d.RoomParam1, d.RoomParam2));
        Assert.Equal(10, PlayerUnit.MAX_COUNT_DOWN);
    }

    /// <summary>
    /// The minimum is the limit divided by 1000 and rounded down, but not below 20: 19,999 would
    /// give 19 and is raised to 20, while 25,999 gives 25.
    /// </summary>
    [Theory]
    [InlineData(19_999, 20)]
    [InlineData(20_000, 20)]
    [InlineData(25_999, 25)]
    [InlineData(1_000_000, 1000)]
    public void A_boss_table_bets_from_its_limit(long limit, long min)
    {
        CloudSave.WriteInt("money", 900);
        CloudSave.WriteInt("gold", 40);
        var d = WorldTableSettings.ForBoss("boss7", "coin", limit, 3);
        Assert.Equal((min, limit, "boss7", 900L, 2, 3), (d.MinBet, d.MaxBet, d.RoomTag, d.PotAmount, d.RoomParam1, d.RoomParam2));
        Assert.Equal(15, PlayerUnit.MAX_COUNT_DOWN);
        // The same limit with gems takes the pot from the "gold" key, 40, where coins took 900
        // from "money".
        Assert.Equal(40, WorldTableSettings.ForBoss("boss7", "gem", limit, 0).PotAmount);
    }

    /// <summary>
    /// The rooms get 11, 22, 33 and so on as param2, so 33 can only come from the third position.
    /// With two rooms or none the result is 0 and not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 33)]
    [InlineData(5, 33)]
    public void The_boss_table_takes_the_third_rooms_parameter_when_there_is_one(int loaded, int param2)
    {
        var rooms = Enumerable.Range(1, loaded).Select(i => new Room { ID = i, param2 = i * 11 }).ToList();
        Assert.Equal(param2, WorldTableSettings.BossParam2(rooms));
    }

    [Fact]
    public void Zaro_tv_plays_coins_between_a_lakh_and_ten_lakh()
    {
        CloudSave.WriteInt("money", 2_500_000);
        var d = WorldTableSettings.ForTv();
        Assert.Equal(("tv", "coin", 2_500_000L, 100_000L, 1_000_000L, 0, 0), (d.RoomTag, d.MoneyType, d.PotAmount, d.MinBet, d.MaxBet, d.RoomParam1, d.RoomParam2));
        Assert.Equal(10, PlayerUnit.MAX_COUNT_DOWN);
    }

    /// <summary>
    /// Game and id are looked up independently: "bg3" has no game type here yet still finds room 3,
    /// and "bj13" has a game but no room with id 13. A tag with no number, or with a letter in its
    /// place, finds no room. For "sk3" a lookup by position would return the room with id 7.
    /// </summary>
    [Theory]
    [InlineData("sk12", "sk", 12)]
    [InlineData("sk3", "sk", 3)]
    [InlineData("bj7", "bj", 7)]
    [InlineData("bj13", "bj", null)]
    [InlineData("sk", "sk", null)]
    [InlineData("skx", "sk", null)]
    [InlineData("bg3", null, 3)]
    public void A_friends_table_takes_the_room_whose_id_is_the_tags_number(string tag, string? game, int? id)
    {
        // listed in an order where positions and ids differ
        var rooms = new List<Room> { new() { ID = 12 }, new() { ID = 3 }, new() { ID = 7 } };
        Assert.Equal(game, WorldTableSettings.FriendGameType(tag));
        Assert.Equal(id, WorldTableSettings.FriendRoom(rooms, tag)?.ID);
    }
}
