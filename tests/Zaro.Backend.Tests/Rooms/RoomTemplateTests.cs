/*
 * Fetches the level table through both room template scripts and checks the rows, their keys and
 * the counts for other types. Both scripts answer in the same shape, and the tests send no session
 * key.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Rooms;

/// <summary>"room_template.php" and "room_template6.php": the level table's rows of one game type.</summary>
public sealed class RoomTemplateTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// Type "zaro" on one script and type "sk" on the other must give the same three rows, so one
    /// set of expectations serves both.
    /// </summary>
    [Theory]
    [InlineData("zaro/room_template.php?type=zaro&level=0")]
    [InlineData("zaro/room_template6.php?type=sk&level=0&cuid=P1")]
    public async Task Both_scripts_serve_the_zaro_rows_with_every_key_the_room_reads(string path)
    {
        var rooms = (await backend.GetJsonAsync(path)).GetProperty("room").EnumerateArray().ToList();

        Assert.Equal([1L, 2L, 3L], rooms.Select(r => r.Num("id")));
        // These lists run in parallel by row: room 3, for example, plays for gems with a pot of 10
        // and a minimum of 1. In all three rows the minimum is a tenth of the pot.
        Assert.Equal(["coin", "coin", "gem"], rooms.Select(r => r.Str("money")));
        Assert.Equal([1_000L, 10_000L, 10L], rooms.Select(r => r.Num("pot")));
        Assert.Equal([100L, 1_000L, 1L], rooms.Select(r => r.Num("min")));
        foreach (var r in rooms)
        {
            foreach (var key in new[] { "cap_en", "cap_mm", "level", "ticket", "limit", "timer", "dealer", "matches", "allin", "angel" })
                Assert.True(r.TryGetProperty(key, out _), key);
            Assert.Equal(10, r.Num("timer"));
            // Unset notices and requirements stay out: their presence replaces the room's play controls.
            Assert.False(r.TryGetProperty("msg_en", out _));
            Assert.False(r.TryGetProperty("req_en", out _));
        }
    }

    /// <summary>
    /// Types without rows, path-like values and a missing type answer with an empty list, not a
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData("zaro/room_template.php?type=sb&level=0", 2)]
    [InlineData("zaro/room_template6.php?type=xx&level=0", 0)]
    [InlineData("zaro/room_template.php?type=../sk&level=0", 0)]
    [InlineData("zaro/room_template.php?level=0", 0)]
    public async Task Other_and_unknown_types(string path, int count)
    {
        var reply = await backend.GetJsonAsync(path);
        Assert.Equal(count, reply.GetProperty("room").GetArrayLength());
    }

    /// <summary>
    /// The type has rows, as the tests above show, so the refusal comes from the level "x".
    /// </summary>
    [Fact]
    public async Task A_level_that_is_not_a_number_refuses_the_request()
    {
        var reply = await backend.GetJsonAsync("zaro/room_template.php?type=zaro&level=x");
        reply.AssertRefused();
    }
}
