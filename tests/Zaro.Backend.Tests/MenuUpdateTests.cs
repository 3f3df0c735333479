/*
 * Checks the menu scripts and the level list against a running back end shared through
 * MenuFixture. Each test seeds a player of its own with the account fields it needs, calls a
 * script with that player's session and reads the JSON reply. Timers come back as points in time,
 * so they are judged by their distance from cur_timer in the same reply. Key names are compared as
 * ordered sequences, so adding, dropping or moving a key in a reply fails a test.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests;

public sealed class MenuUpdateTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// The expected order of the qnd_updateme reply; Assert.Equal compares sequences position by
    /// position, so the order here counts as much as the names.
    /// </summary>
    private static readonly string[] UpdateKeys =
    [
        "rank", "rank_score", "next_rank", "rank_cap", "rank_capmm", "win_rank_multi", "lose_rank_multi", "cur_timer",
        "coin_timer", "chest_timer", "coin_earn", "type_earn", "chest_ready", "chest_score", "max_chest_score", "sync", "promo",
    ];

    [Fact]
    public async Task A_new_player_gets_every_key_in_order_with_coins_ready_and_three_tickets()
    {
        var player = await backend.SeedPlayerAsync(("money", "250"), ("gold", "4"));

        var reply = await backend.TavAsync(player, "qnd_updateme");

        Assert.Equal(UpdateKeys, reply.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, reply.Num("rank"));
        Assert.Equal(0, reply.Num("rank_score"));
        Assert.Equal(100, reply.Num("next_rank"));
        Assert.Equal("Novice", reply.Str("rank_cap"));
        Assert.Contains(reply.Str("rank_capmm"), c => c is >= '\u1000' and <= '\u109F');
        Assert.Equal(1.0, reply.GetProperty("win_rank_multi").GetDouble());
        Assert.Equal(0.5, reply.GetProperty("lose_rank_multi").GetDouble());
        // A coin_timer at or before cur_timer means the wait is over, so the coins can be
        // collected.
        Assert.True(reply.Num("coin_timer") <= reply.Num("cur_timer"), "a new player collects car coins at once");
        long chestIn = reply.Num("chest_timer") - reply.Num("cur_timer");
        // The first chest is up to 3600 away; the lower bound leaves room for time that passes
        // between seeding and the reply.
        Assert.InRange(chestIn, 3500, 3600);
        Assert.Equal(100, reply.Num("coin_earn"));
        Assert.Equal("money1", reply.Str("type_earn"));
        Assert.Equal(0, reply.Num("chest_ready"));
        Assert.Equal(0, reply.Num("chest_score"));
        Assert.Equal(10, reply.Num("max_chest_score"));
        var sync = reply.GetProperty("sync");
        // The sync part is held to its exact key order as well, like the reply around it.
        Assert.Equal(["version", "money", "gold", "ngwe", "data"], sync.EnumerateObject().Select(p => p.Name));
        Assert.Equal(250, sync.Num("money"));
        Assert.Equal(4, sync.Num("gold"));
        Assert.Equal(3, sync.Items()["ticket"]);
        Assert.Equal(1, reply.GetProperty("promo").Num("promo_en"));
    }

    /// <summary>
    /// The rows sit on the edges of the ranks. 99 is still rank 0 and 100 is already rank 1, so a
    /// threshold belongs to the higher rank. At the top there is no further goal: next_rank stays
    /// 30,000 even for a score of 9,000,000. In these rows coin_earn is 100 times the rank plus
    /// one, for example 400 at rank 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, "Novice", 100)]
    [InlineData(99, 0, 100, "Novice", 100)]
    [InlineData(100, 1, 500, "Apprentice", 200)]
    [InlineData(2_500, 3, 8_000, "Veteran", 400)]
    [InlineData(30_000, 5, 30_000, "King", 600)]
    [InlineData(9_000_000, 5, 30_000, "King", 600)]
    public async Task The_rank_follows_the_score(long score, int rank, long next, string caption, long earn)
    {
        var player = await backend.SeedPlayerAsync(("rank_score", score.ToString()));

        var reply = await backend.TavAsync(player, "qnd_updateme");

        Assert.Equal(rank, reply.Num("rank"));
        Assert.Equal(score, reply.Num("rank_score"));
        Assert.Equal(next, reply.Num("next_rank"));
        Assert.Equal(caption, reply.Str("rank_cap"));
        Assert.Equal(earn, reply.Num("coin_earn"));
    }

    /// <summary>
    /// The chest is full at 10, the max_chest_score a new player gets: 9 is not ready, 10 is. A
    /// score of 25 is shown as 25, so the reply does not cap it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(9, 0, 9)]
    [InlineData(10, 1, 10)]
    [InlineData(25, 1, 25)]
    public async Task The_chest_is_ready_when_its_score_is_full(int chestScore, int ready, int shown)
    {
        // chest_left and coin_left are seeded as time remaining, while the reply gives end points;
        // subtracting cur_timer gets the remainder back, less a few units for the time the test
        // takes.
        var player = await backend.SeedPlayerAsync(("chest_score", chestScore.ToString()), ("chest_left", "120"), ("coin_left", "65"));

        var reply = await backend.TavAsync(player, "qnd_updateme");

        Assert.Equal(ready, reply.Num("chest_ready"));
        Assert.Equal(shown, reply.Num("chest_score"));
        Assert.InRange(reply.Num("chest_timer") - reply.Num("cur_timer"), 115, 120);
        Assert.InRange(reply.Num("coin_timer") - reply.Num("cur_timer"), 60, 65);
    }

    [Theory]
    [InlineData("qnd_updateme")]
    [InlineData("qnd_collectcoin")]
    [InlineData("qnd_collectchest")]
    [InlineData("qnd_condrop")]
    [InlineData("server_request")]
    [InlineData("qnd_jackpotdata")]
    [InlineData("qnd_jpspin")]
    [InlineData("qnd_rankinfo")]
    public async Task Every_menu_script_refuses_a_bad_session_and_changes_nothing(string script)
    {
        var player = await backend.SeedPlayerAsync(("money", "10"));
        // Only the session key differs and the cuid stays that of a real account, so the refusal
        // comes from the key and not from an unknown player.
        var wrong = player with { Ck = "0123456789abcdef0123456789abcdef" };

        // One set of parameters goes to each script, so a refusal cannot be blamed on a missing
        // field that only some of them read.
        var reply = await backend.TavAsync(wrong, script, ("room", "sk1"), ("game", "sk"), ("level", "1"), ("new", "0"));

        reply.AssertRefused();
        Assert.Equal("Your session has ended. Please sign in again.", reply.Str("msg"));
        // The state is read with the good session, which also shows that the refused call did not
        // end it.
        Assert.Equal(10, (await backend.StateAsync(player)).Num("money"));
        // This counts the whole table, not just this player's rows, so it holds only while no test
        // on the same fixture leaves a row in server_requests.
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM server_requests"));
    }

    [Fact]
    public async Task The_level_list_carries_every_key_of_a_level_in_order()
    {
        var player = await backend.SeedPlayerAsync();

        var reply = await backend.LevelsAsync(player);

        Assert.False(reply.Has("lock"));
        var rooms = reply.GetProperty("room").EnumerateArray().ToList();
        // Type and id are joined into one tag, so type "sk" with id 1 gives "sk1"; the comparison
        // fixes the order of the rooms too.
        Assert.Equal(["sk1", "sk2", "sk3", "sb1", "sb2", "bg1", "sw1"], rooms.Select(r => r.Str("type") + r.Num("id")));
        Assert.Equal(
            [
                "id", "type", "icon", "cap_en", "cap_mm", "money", "pot", "min", "level", "ticket", "limit", "rtype", "timer",
                "dealer", "param1", "param2", "req_en", "req_mm", "info_en", "info_mm", "disable", "msg_en", "msg_mm",
                "matches", "allin", "canCreate", "angel",
            ],
            rooms[0].EnumerateObject().Select(p => p.Name));
        // Index 2 is the room sk3, by the order asserted above.
        Assert.Equal("gem", rooms[2].Str("money"));
        Assert.Equal(10, rooms[2].Num("pot"));
        Assert.Equal(1, rooms[2].Num("min"));
        // The icon is an absolute address built on the server's own base address, not a relative
        // path.
        Assert.Equal(backend.Server.BaseAddress + "/tav/quonda/levels/sk1.png", rooms[0].Str("icon"));
    }

    [Fact]
    public async Task The_level_list_is_the_same_without_a_session_key()
    {
        var player = await backend.SeedPlayerAsync();

        var signedIn = await backend.LevelsAsync(player);
        var unknown = await backend.LevelsAsync(new Player("no-such-player", "nope"));
        var bare = await backend.GetJsonAsync("zaro/zza_levels.php");

        // Raw JSON text is compared, so a difference in key order or number format would count,
        // not only one in values.
        Assert.Equal(signedIn.GetRawText(), unknown.GetRawText());
        Assert.Equal(signedIn.GetRawText(), bare.GetRawText());
    }
}
