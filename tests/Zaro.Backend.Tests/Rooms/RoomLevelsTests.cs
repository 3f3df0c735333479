/*
 * Asks "room_levels.php" for the rooms of a game type and checks ids, keys and row counts. No
 * session key is sent, so the replies must not depend on a login.
 */
namespace Zaro.Backend.Tests.Rooms;

/// <summary>"room_levels.php": the world menu's cities, the level table's rows of one game type with every key.</summary>
public sealed class RoomLevelsTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    [Fact]
    public async Task The_cities_of_a_type_carry_every_key_of_a_room_without_a_session()
    {
        var rooms = (await backend.GetJsonAsync("zaro/room_levels.php?type=sk&level=0&cuid=P1")).GetProperty("room").EnumerateArray().ToList();

        Assert.Equal([1L, 2L, 3L], rooms.Select(r => r.Num("id")));
        foreach (var r in rooms)
        {
            foreach (var key in new[] { "id", "cap_en", "cap_mm", "money", "pot", "min", "level", "ticket", "limit", "rtype", "timer", "dealer",
                         "param1", "param2", "req_en", "req_mm", "info_en", "info_mm", "disable", "msg_en", "msg_mm", "matches", "allin", "angel" })
                Assert.True(r.TryGetProperty(key, out _), key);
            // Unset notices and requirements are present here as empty strings, whereas
            // "room_template.php" leaves these keys out.
            Assert.Equal("", r.Str("msg_en"));
            Assert.Equal("", r.Str("req_en"));
        }
    }

    /// <summary>
    /// A type that is missing, unknown or shaped like a path yields an empty list, so clients can
    /// read "room" without checking for an error first.
    /// </summary>
    [Theory]
    [InlineData("type=sb&level=0&cuid=P1", 2)]
    [InlineData("type=bf&level=0&cuid=P1", 0)]
    [InlineData("type=tv&level=0", 0)]
    [InlineData("type=../sk&level=0", 0)]
    [InlineData("level=0&cuid=P1", 0)]
    public async Task Only_the_four_city_types_list_rooms(string query, int count)
    {
        var reply = await backend.GetJsonAsync("zaro/room_levels.php?" + query);
        Assert.Equal(count, reply.GetProperty("room").GetArrayLength());
    }

    /// <summary>
    /// Unlike an unknown type, an unreadable level is an error: the type here is one that has rows,
    /// so the level is what gets refused.
    /// </summary>
    [Fact]
    public async Task A_level_that_is_not_a_number_refuses_the_request()
    {
        (await backend.GetJsonAsync("zaro/room_levels.php?type=sk&level=x")).AssertRefused();
    }
}
