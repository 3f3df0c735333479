/*
 * Tests the level list the app shows, the lock that hides it, and the check of table requests
 * against that list. The table can come from a file in the test's folder or from the "test/levels"
 * control, and the menu seed likewise from a file or "test/menu". Both are state of the server
 * shared by the class, so tests that set them also remove them, or later tests would see the wrong
 * rows. Locks, waits and recorded requests can belong to a single player, which is why the tests
 * seed new ones.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests;

/// <summary>"zza_levels.php" from a level table file, the levels lock, and "server_request" against the table.</summary>
public sealed class MenuLevelTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>12 Ra Viv levels: 4 disabled, 6 with a message, 9 with Dealer, 12 priced above a new player's balance.</summary>
    private static string TwelveLevels()
    {
        // Minimum and pot grow with the number so that each row can be told apart, and the pot
        // stays above the minimum because a table with a smaller pot is rejected. The extra "bj"
        // row reuses id 1, which is allowed since the type differs.
        var rows = Enumerable.Range(1, 12).Select(i => new Dictionary<string, object>
        {
            ["id"] = i, ["type"] = "bg", ["icon"] = $"levels/bg{i}.png", ["cap_en"] = $"Level {i}", ["cap_mm"] = $"အဆင့္ {i}",
            ["money"] = i == 3 ? "gem" : "coin", ["min"] = 10 * i, ["pot"] = i == 12 ? 5_000_000 : 100 * i,
            ["disable"] = i == 4 ? 1 : 0, ["msg_en"] = i == 6 ? "Opens at 8 pm" : "", ["msg_mm"] = i == 6 ? "ည ၈ နာရီတြင္ ဖြင့္မည္" : "",
            ["canCreate"] = i == 9 ? 1 : 0, ["ticket"] = i == 2 ? 3 : 0, ["param2"] = i % 3,
        }).Append(new Dictionary<string, object> { ["id"] = 1, ["type"] = "bj", ["money"] = "coin", ["min"] = 1, ["pot"] = 2 });
        return JsonSerializer.Serialize(rows);
    }

    [Fact]
    public async Task The_table_file_is_served_in_order_with_its_values_and_defaults()
    {
        backend.WriteFile(backend.LevelsPath, TwelveLevels());
        try
        {
            var player = await backend.SeedPlayerAsync(("money", "1000"));

            var rooms = (await backend.LevelsAsync(player)).GetProperty("room").EnumerateArray().ToList();

            // Thirteen rows were written but twelve come back: the "bj" row is left out of this
            // list.
            Assert.Equal(Enumerable.Range(1, 12).Select(i => (long)i), rooms.Select(r => r.Num("id")));
            Assert.All(rooms, r => Assert.Equal("bg", r.Str("type")));
            Assert.Equal(1, rooms[3].Num("disable"));
            Assert.Equal("Opens at 8 pm", rooms[5].Str("msg_en"));
            Assert.Equal(1, rooms[8].Num("canCreate"));
            Assert.Equal(5_000_000, rooms[11].Num("pot"));
            Assert.Equal(3, rooms[1].Num("ticket"));
            Assert.Equal("gem", rooms[2].Str("money"));
            // The file sets param2 to the id modulo 3, so the second row has 2 % 3 = 2.
            Assert.Equal(2, rooms[1].Num("param2"));
            // Keys the file leaves out take their defaults.
            Assert.Equal(10, rooms[0].Num("timer"));
            Assert.Equal(-1, rooms[0].Num("dealer"));
            Assert.Equal(-1, rooms[0].Num("matches"));
            Assert.Equal(1, rooms[0].Num("allin"));
            Assert.Equal(0, rooms[0].Num("angel"));
            Assert.Equal("", rooms[0].Str("rtype"));
        }
        finally
        {
            // Deleting the file in a finally block keeps a failed assertion from leaving these
            // levels to the tests that follow.
            backend.DeleteFile(backend.LevelsPath);
        }
    }

    [Fact]
    public async Task Test_controls_put_a_level_table_and_a_menu_seed_in_place_of_the_files()
    {
        var player = await backend.SeedPlayerAsync();
        // Remembers the size of the normal table, so the later return to it can be checked without
        // fixing a number here.
        int before = (await backend.LevelsAsync(player)).GetProperty("room").GetArrayLength();

        var set = await backend.PostJsonAsync("test/levels", new StringContent(TwelveLevels()));
        var twelve = await backend.LevelsAsync(player);
        // Id 0 is not valid, so the whole table is refused and the twelve rows set before must
        // stay in force.
        var broken = await backend.PostJsonAsync("test/levels", new StringContent("""[{"id": 0, "type": "sk"}]"""));
        var still = await backend.LevelsAsync(player);
        // An empty list is a real table with no levels, whereas the empty body sent further down
        // drops the override and brings the normal table back.
        var none = await backend.PostJsonAsync("test/levels", new StringContent("[]"));
        var empty = await backend.LevelsAsync(player);
        await backend.PostJsonAsync("test/levels", new StringContent(""));
        var back = await backend.LevelsAsync(player);
        // An explicit null for "promo" removes the key from the update reply, while the message is
        // passed on as given.
        await backend.PostJsonAsync("test/menu", new StringContent("""{"promo": null, "condrop_msg": "Dropped!"}"""));
        var update = await backend.TavAsync(player, "qnd_updateme");
        var drop = await backend.TavAsync(player, "qnd_condrop");
        // A JSON null as the whole body drops the seeded menu, after which the promo shows again.
        await backend.PostJsonAsync("test/menu", new StringContent("null"));
        var restored = await backend.TavAsync(player, "qnd_updateme");

        Assert.Equal("yes", set.Str("success"));
        Assert.Equal(12, twelve.GetProperty("room").GetArrayLength());
        broken.AssertRefused();
        Assert.Equal(12, still.GetProperty("room").GetArrayLength());
        Assert.Equal("yes", none.Str("success"));
        Assert.Equal("""{"room":[]}""", empty.GetRawText());
        Assert.Equal(before, back.GetProperty("room").GetArrayLength());
        Assert.False(update.Has("promo"));
        Assert.Equal("Dropped!", drop.Str("msg"));
        Assert.True(restored.Has("promo"));
    }

    /// <summary>
    /// Each row breaks the table in one way: an unknown currency, id 0, a pot below the minimum, a
    /// repeated type and id, a type with path characters, an object instead of a list, and JSON
    /// that is cut off.
    /// </summary>
    [Theory]
    [InlineData("""[{"id": 1, "type": "sk", "money": "dollars", "min": 1, "pot": 2}]""")]
    [InlineData("""[{"id": 0, "type": "sk", "money": "coin", "min": 1, "pot": 2}]""")]
    [InlineData("""[{"id": 1, "type": "sk", "money": "coin", "min": 5, "pot": 2}]""")]
    [InlineData("""[{"id": 1, "type": "sk", "money": "coin"}, {"id": 1, "type": "sk", "money": "coin"}]""")]
    [InlineData("""[{"id": 1, "type": "../x", "money": "coin"}]""")]
    [InlineData("""{"not": "a list"}""")]
    [InlineData("""[{"id": 1, "type": "sk", """)]
    public async Task A_broken_table_file_keeps_the_last_good_rows(string broken)
    {
        var player = await backend.SeedPlayerAsync();
        backend.DeleteFile(backend.LevelsPath);
        // With the file gone, this read makes the normal rows the last good ones and gives the
        // count that must survive.
        int before = (await backend.LevelsAsync(player)).GetProperty("room").GetArrayLength();

        backend.WriteFile(backend.LevelsPath, broken);
        var reply = await backend.LevelsAsync(player);
        // Removed before the assertion, so a failure does not leave the broken file behind.
        backend.DeleteFile(backend.LevelsPath);

        Assert.Equal(before, reply.GetProperty("room").GetArrayLength());
    }

    [Fact]
    public async Task The_levels_lock_answers_an_empty_locked_list()
    {
        // The lock can be set for one player through a seed or for everyone through the menu file;
        // the test covers both, and the release of each kind.
        var locked = await backend.SeedPlayerAsync(("levels_lock", "1"));
        var open = await backend.SeedPlayerAsync();

        var lockedReply = await backend.LevelsAsync(locked);
        var openReply = await backend.LevelsAsync(open);
        backend.WriteFile(backend.MenuPath, """{"levels_lock": true}""");
        var allLocked = await backend.LevelsAsync(open);
        backend.DeleteFile(backend.MenuPath);
        // The player's own lock outlives the menu file, so it has to be cleared separately.
        await backend.SeedMoreAsync(locked, ("levels_lock", "0"));
        var unlocked = await backend.LevelsAsync(locked);

        Assert.Equal("""{"lock":1,"room":[]}""", lockedReply.GetRawText());
        // An unlocked reply leaves the key out instead of sending 0.
        Assert.False(openReply.Has("lock"));
        Assert.Equal(1, allLocked.Num("lock"));
        Assert.Equal(0, allLocked.GetProperty("room").GetArrayLength());
        Assert.True(unlocked.GetProperty("room").GetArrayLength() > 0);
    }

    /// <summary>
    /// A room is the game followed by the level, so "sk2" with level 3 is a mismatch. Numbers must
    /// be plain digits: "3.0" and a leading space are refused, and "new" takes only 0 or 1. The
    /// cases run against the normal table, which has "bg1" but no "bg7".
    /// </summary>
    public static TheoryData<string, string, string, string, string?> Requests() => new()
    {
        // room, game, level, new → null for accepted, else the refusal
        { "sk3", "sk", "3", "0", null },
        { "bg1", "bg", "1", "1", null },
        { "bg7", "bg", "7", "0", "Unknown level." },
        { "bj1", "bj", "1", "0", null },
        { "pvt", "pvt", "1", "0", "Unknown level." },
        { "sk2", "sk", "3", "0", "The room does not match the level." },
        { "sk3", "sk", "3.0", "0", "Bad number." },
        { "sk3", "sk", " 3", "0", "Bad number." },
        { "sk3", "sk", "3", "2", "Bad number." },
        { "sk3", "sk", "3", "", "Bad number." },
        { "sk3", "sk", "", "0", "Bad number." },
        { "sk3'--", "sk", "3", "0", "The room does not match the level." },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_table_request_must_name_a_level_and_its_room(string room, string game, string level, string isNew, string? refusal)
    {
        var player = await backend.SeedPlayerAsync();

        var reply = await backend.TavAsync(player, "server_request", ("room", room), ("game", game), ("level", level), ("new", isNew));

        if (refusal == null)
        {
            // Comparing the raw text also proves that no "wait" key is sent when none was seeded.
            Assert.Equal("""{"success":"yes"}""", reply.GetRawText());
        }
        else
        {
            reply.AssertRefused();
            Assert.Equal(refusal, reply.Str("msg"));
        }
        // Refused requests are recorded as well, with the text exactly as sent, so " 3" keeps its
        // space. Single also proves that one call leaves one record.
        var recorded = Assert.Single((await backend.GetJsonAsync("test/server_requests?" + MenuFixture.Common(player)))
            .GetProperty("requests").EnumerateArray());
        Assert.Equal(room, recorded.Str("room"));
        Assert.Equal(level, recorded.Str("level"));
        Assert.Equal(isNew, recorded.Str("new"));
        Assert.Equal(refusal == null ? "yes" : "no", recorded.Str("accepted"));
    }

    /// <summary>
    /// Reuses the attack strings of the injection tests as both room and game, with a valid level
    /// and "new" so that only the text is unusual.
    /// </summary>
    [Theory]
    [MemberData(nameof(InjectionTests.Attacks), MemberType = typeof(InjectionTests))]
    public async Task Sql_in_a_table_request_is_recorded_as_plain_text(string attack)
    {
        var player = await backend.SeedPlayerAsync(("money", "5"));

        var reply = await backend.TavAsync(player, "server_request", ("room", attack), ("game", attack), ("level", "1"), ("new", "0"));

        reply.AssertRefused();
        var recorded = Assert.Single((await backend.GetJsonAsync("test/server_requests?" + MenuFixture.Common(player)))
            .GetProperty("requests").EnumerateArray());
        Assert.Equal(attack, recorded.Str("room"));
        Assert.Equal(attack, recorded.Str("game"));
        // No account may end up with this balance, and the player's own 5 must be unchanged, so
        // injected SQL that altered money would be noticed.
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE money = 99999999"));
        Assert.Equal(5, (await backend.StateAsync(player)).Num("money"));
    }

    [Fact]
    public async Task A_seeded_wait_comes_with_every_accepted_request_until_cleared()
    {
        var player = await backend.SeedPlayerAsync(("server_wait", "3"));
        (string, string)[] query = [("room", "sk1"), ("game", "sk"), ("level", "1"), ("new", "1")];

        var first = await backend.TavAsync(player, "server_request", query);
        var second = await backend.TavAsync(player, "server_request", query);
        // A wait of -1 clears the setting; until then it is not used up by being sent, as the
        // second reply shows.
        await backend.SeedMoreAsync(player, ("server_wait", "-1"));
        var cleared = await backend.TavAsync(player, "server_request", query);

        Assert.Equal("""{"success":"yes","wait":3}""", first.GetRawText());
        Assert.Equal(first.GetRawText(), second.GetRawText());
        Assert.Equal("""{"success":"yes"}""", cleared.GetRawText());
    }

    /// <summary>
    /// The values cover a negative score, a word, a number that is too large, a flag other than 0
    /// or 1, a fraction and an empty string.
    /// </summary>
    [Theory]
    [InlineData("rank_score", "-1")]
    [InlineData("rank_score", "ten")]
    [InlineData("coin_left", "99999999999")]
    [InlineData("levels_lock", "2")]
    [InlineData("jp_next", "-2")]
    [InlineData("server_wait", "1.5")]
    [InlineData("chest_score", "")]
    public async Task Bad_menu_seed_values_are_refused_whole(string key, string value)
    {
        // The other fields are valid, so the refusal can only come from the one under test.
        var reply = await backend.PostJsonAsync("test/seed", BackendFixtureBase.Form(
            ("email", BackendFixtureBase.NewEmail()), ("password", "secret-1"), ("money", "5"), (key, value)));

        reply.AssertRefused();
        Assert.Equal("Bad seed value.", reply.Str("msg"));
    }
}
