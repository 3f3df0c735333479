/*
 * Checks how the back end applies a player's sync form: posted balances are ignored, item counts
 * can only go down, and a refused form leaves the stored state alone. A test seeds its accounts,
 * notes the version where that matters, posts through SyncAsync or as a hand-built form, and then
 * judges the reply or a fresh StateAsync read. The version is the main witness, since it shows
 * whether anything was written even when the counts look right. One BackendFixture serves the
 * whole class, so tests share a database and seed their own accounts to stay independent.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests;

public sealed class SyncTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// ToDictionary throws on a repeated name, so a seed list must name each item once.
    /// </summary>
    private static Dictionary<string, int> Items(params (string, int)[] items) => items.ToDictionary(i => i.Item1, i => i.Item2);

    [Fact]
    public async Task Posted_balances_are_ignored_and_counts_are_only_lowered()
    {
        var player = await backend.SeedAsync(1000, 50, 7, Items(("ticket", 10), ("shield", 5)));
        long before = (await backend.StateAsync(player)).Num("version");

        // Three outcomes in one form: ticket 10 to 3 is lowered, shield 5 to 9 is a raise and
        // stays 5, and sword, which the player does not own, is not created.
        var reply = await backend.SyncAsync(player,
            [("money", 999_999), ("gold", 999_999), ("coin", 5000), ("ticket", 3), ("shield", 9), ("sword", 4)],
            money: 999_999, gold: 999_999, ngwe: 999_999, ver: 99);

        // the posted "coin" is house coins: a new account's allowance (two days of its first house) is credited
        Assert.Equal(1000 + 2 * 1200, reply.Num("money"));
        Assert.Equal(50, reply.Num("gold"));
        Assert.Equal(7, reply.Num("ngwe"));
        // the starter car and house of every new account stay as they are
        Assert.Equal(new Dictionary<string, long> { ["cycle1"] = 1, ["house1"] = 1, ["shield"] = 5, ["ticket"] = 3 }, reply.Items());
        // one step for the credit, one for the lowered counts
        Assert.Equal(before + 2, reply.Num("version"));
        // This counts rows of every account in the shared database, so no other test in this class
        // may seed a sword.
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM items WHERE item = 'sword'"));
    }

    [Fact]
    public async Task The_version_rises_with_each_change_and_only_then()
    {
        var player = await backend.SeedAsync(items: Items(("ticket", 10)));
        long v0 = (await backend.StateAsync(player)).Num("version");

        long v1 = (await backend.SyncAsync(player, [("ticket", 8)])).Num("version");
        long same = (await backend.SyncAsync(player, [("ticket", 8)])).Num("version");
        long raised = (await backend.SyncAsync(player, [("ticket", 20)])).Num("version");
        // A negative count is neither clamped to 0 nor refused: the reply still carries the state,
        // at an unchanged version.
        long negative = (await backend.SyncAsync(player, [("ticket", -1)])).Num("version");
        // Zero is a valid lowering (8 to 0) and costs one version step; the item stays listed with
        // amount 0 instead of disappearing.
        var last = await backend.SyncAsync(player, [("ticket", 0)]);

        Assert.Equal(v0 + 1, v1);
        Assert.Equal(v1, same);
        Assert.Equal(v1, raised);
        Assert.Equal(v1, negative);
        Assert.Equal(v1 + 1, last.Num("version"));
        Assert.Equal(0, last.Items()["ticket"]);
    }

    [Fact]
    public async Task The_reply_has_the_form_the_app_applies()
    {
        // Five billion is past the 32-bit limit of 2,147,483,647, so the amount must stay 64-bit
        // from the database to the reply.
        var player = await backend.SeedAsync(5_000_000_000, 2, 3, Items(("ticket", 4)));
        var reply = await backend.StateAsync(player);

        // The comparison covers order as well as names, so adding, dropping or moving a property
        // fails here.
        Assert.Equal(["version", "money", "gold", "ngwe", "data"], reply.EnumerateObject().Select(p => p.Name));
        Assert.Equal(5_000_000_000, reply.Num("money"));
        var item = Assert.Single(reply.GetProperty("data").EnumerateArray(), i => i.Str("item") == "ticket");
        Assert.Equal(4, item.GetProperty("amount").GetInt32());
        Assert.Equal(JsonValueKind.Number, item.GetProperty("timestamp").ValueKind);
    }

    [Fact]
    public async Task A_form_with_the_balances_twice_and_only_ts_fields_changes_nothing()
    {
        var player = await backend.SeedAsync(100, items: Items(("ticket", 4)));
        long v0 = (await backend.StateAsync(player)).Num("version");

        // The form is built from pairs because a name may occur twice. "ticket_ts" without
        // "ticket" must not be read as a count of 0, which would lower the 4 tickets to none.
        var reply = await backend.PostJsonAsync(BackendFixture.SyncPath(player), BackendFixture.Form(
            ("pid", player.Cuid), ("did", "d"), ("app", "vidededezu"), ("money", "1"), ("gold", "1"), ("ngwe", "1"),
            ("ver", "3"), ("money", "1"), ("money_ts", "0"), ("ticket_ts", "0")));

        Assert.Equal(100, reply.Num("money"));
        Assert.Equal(v0, reply.Num("version"));
        Assert.Equal(4, reply.Items()["ticket"]);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test; the last one is reached through the
    /// default arm, so a new name needs its own arm.
    /// </summary>
    public static TheoryData<string> BadSessions => new() { "wrong key", "old key", "no key", "other player's key", "other user id" };

    [Theory]
    [MemberData(nameof(BadSessions))]
    public async Task A_bad_session_key_is_refused_and_nothing_changes(string kind)
    {
        string email = BackendFixture.NewEmail();
        var old = await backend.SeedAsync(items: Items(("ticket", 10)), email: email);
        // Seeding the same email again leaves `old` with the earlier key. The order matters:
        // `player` must come from the later seeding to hold the key that works.
        var player = await backend.SeedAsync(items: Items(("ticket", 10)), email: email);
        var other = await backend.SeedAsync(items: Items(("ticket", 10)));
        long v0 = (await backend.StateAsync(player)).Num("version");
        // Each copy differs from the good session in one field, so only that mismatch can cause
        // the refusal.
        Player caller = kind switch
        {
            "wrong key" => player with { Ck = new string('0', 32) },
            "old key" => old,
            "no key" => player with { Ck = "" },
            "other player's key" => player with { Ck = other.Ck },
            _ => player with { Cuid = other.Cuid },
        };

        (await backend.SyncAsync(caller, [("ticket", 1)])).AssertRefused();

        var state = await backend.StateAsync(player);
        Assert.Equal(10, state.Items()["ticket"]);
        Assert.Equal(v0, state.Num("version"));
        // With the other player's id, a wrongly accepted form would land on that account, so it is
        // checked too.
        Assert.Equal(10, (await backend.StateAsync(other)).Items()["ticket"]);
    }

    /// <summary>
    /// An empty value must not pass as 0, nor 2.5 be rounded; the 20-digit number overflows even a
    /// 64-bit integer. Money and ver must parse although their values are not applied.
    /// </summary>
    [Theory]
    [InlineData("ticket", "three")]
    [InlineData("ticket", "")]
    [InlineData("ticket", "2.5")]
    [InlineData("ticket", "99999999999999999999")]
    [InlineData("money", "lots")]
    [InlineData("ver", "0x10")]
    public async Task A_non_numeric_count_refuses_the_whole_form(string field, string value)
    {
        var player = await backend.SeedAsync(items: Items(("ticket", 10), ("shield", 10)));
        long v0 = (await backend.StateAsync(player)).Num("version");

        // The valid shield count comes before the bad field: applying the form field by field
        // would already have lowered shield from 10 to 1.
        var reply = await backend.PostJsonAsync(BackendFixture.SyncPath(player), BackendFixture.Form(
            ("pid", player.Cuid), ("shield", "1"), ("shield_ts", "0"), (field, value)));

        reply.AssertRefused();
        var state = await backend.StateAsync(player);
        Assert.Equal(10, state.Items()["shield"]);
        Assert.Equal(v0, state.Num("version"));
    }

    [Fact]
    public async Task A_form_of_another_player_is_refused()
    {
        var player = await backend.SeedAsync(items: Items(("ticket", 10)));
        // The path belongs to the player; only the pid inside the form names someone else.
        var reply = await backend.PostJsonAsync(BackendFixture.SyncPath(player),
            BackendFixture.Form(("pid", "424242"), ("ticket", "1")));

        reply.AssertRefused();
        Assert.Equal(10, (await backend.StateAsync(player)).Items()["ticket"]);
    }

    [Fact]
    public async Task Concurrent_syncs_lose_no_change()
    {
        const int keys = 24;
        // Starting at 100 keeps every post a real lowering at first: own keys go to at most 23,
        // "shared" to at most 73.
        var items = Enumerable.Range(0, keys).ToDictionary(i => "k" + i, _ => 100);
        items["shared"] = 100;
        var player = await backend.SeedAsync(money: 5000, items: items);
        long v0 = (await backend.StateAsync(player)).Num("version");

        // Each sync lowers its own key; all of them also post "shared" lower by a different amount, and
        // balances the server must not take. A seeding write of the balance runs in the middle of them.
        var syncs = Enumerable.Range(0, keys).Select(i => Task.Run(() => backend.SyncAsync(player,
            [("k" + i, i), ("shared", 50 + i)], money: 1, gold: 1, ngwe: 1))).ToList();
        var seed = Task.Run(() => backend.PostJsonAsync("test/seed", BackendFixture.Form(
            ("cuid", player.Cuid), ("ck", player.Ck), ("money", "7000"))));
        await Task.WhenAll(syncs);
        await seed;

        var state = await backend.StateAsync(player);
        var counts = state.Items();
        for (int i = 0; i < keys; i++) Assert.Equal(i, counts["k" + i]);
        // Whatever the order, the smallest post (50 + 0) wins, because a later, higher one is
        // ignored.
        Assert.Equal(50, counts["shared"]);
        Assert.Equal(7000, state.Num("money"));
        // Each of the 24 syncs adds one step, even when it lowers two counts, and the seeding
        // write adds one more: v0 + 25.
        Assert.Equal(v0 + keys + 1, state.Num("version"));
        // Every reply is one consistent step: versions of the replies are all different.
        var versions = syncs.Select(s => s.Result.Num("version")).ToList();
        Assert.Equal(versions.Count, versions.Distinct().Count());
    }

    [Fact]
    public async Task A_get_after_sign_in_reads_without_changing()
    {
        var player = await backend.SeedAsync(9, items: Items(("ticket", 2)));
        // Reading twice shows whether a read itself writes: the second version would then be
        // higher.
        var first = await backend.StateAsync(player);
        var second = await backend.StateAsync(player);

        Assert.Equal(first.Num("version"), second.Num("version"));
        Assert.Equal(9, second.Num("money"));
    }
}
