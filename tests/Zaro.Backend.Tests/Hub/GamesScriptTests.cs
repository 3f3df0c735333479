/*
 * Checks the game catalogue, the one-time install rewards and the score ranking over HTTP. Each
 * test seeds its own player, asks CheckAsync whether a reward is open, takes it with ClaimAsync,
 * and reads the balance back through StateAsync, so a reply is compared with what was really
 * stored. The backend is shared by the tests of the class, which is why they work on fresh
 * players. The ranking test counts the rows of a whole competition, so a further score kept on
 * board "c0" would shift its numbers.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Hub;

/// <summary>The games catalogue's install rewards and the score ranking as the app calls them.</summary>
public sealed class GamesScriptTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    private Task<JsonElement> CheckAsync(Player p, string app) => backend.TavAsync(p, "qnd_promo_checkapp", ("app", app));

    /// <summary>The claim as the app sends it: a plain GET with the user id, the session key and the game.</summary>
    private Task<JsonElement> ClaimAsync(Player p, string app) =>
        backend.GetJsonAsync("tav/qnd_appreward.php?cuid=" + Uri.EscapeDataString(p.Cuid) + "&ck=" + Uri.EscapeDataString(p.Ck) + "&app=" + app);

    [Fact]
    public async Task The_built_in_catalogue_has_four_games_two_with_an_install_reward_and_stand_in_downloads()
    {
        var p = await backend.SeedPlayerAsync();
        var games = (await backend.TavAsync(p, "qnd_pullgames")).GetProperty("games").EnumerateArray().ToList();
        Assert.Equal(4, games.Count);
        // Only games with a non-empty reward type are kept, and the comparison also fixes their
        // order: g1 pays 50 and comes before g2, which pays 5000.
        Assert.Equal([("g1", "money2", 50L), ("g2", "money1", 5000L)],
            games.Where(g => g.Str("reward_type") != "").Select(g => (g.Str("gid"), g.Str("reward_type"), g.Num("reward_amount"))));
        foreach (var g in games)
        {
            // The catalogue holds absolute addresses. Only the path and query are kept, without
            // the leading slash, so the request resolves against the test client's own base
            // address and not the host named in the catalogue.
            using var page = await backend.Http.GetAsync(new Uri(g.Str("download")).PathAndQuery.TrimStart('/'));
            Assert.True(page.IsSuccessStatusCode);
            Assert.Contains(g.Str("title"), await page.Content.ReadAsStringAsync());
        }
    }

    [Theory]
    [InlineData("g1", "money2", 50, "gold")]
    [InlineData("g2", "money1", 5000, "money")]
    public async Task A_reward_is_valid_until_claimed_and_then_granted_once(string game, string type, long amount, string column)
    {
        // Both balances start above zero, so the sums below prove an addition and not an
        // overwrite: gold goes from 10 to 60 for g1, money from 100 to 5100 for g2.
        var p = await backend.SeedPlayerAsync(("money", "100"), ("gold", "10"));
        Assert.Equal("yes", (await CheckAsync(p, game)).Str("valid"));
        var before = await backend.StateAsync(p);

        var claim = await ClaimAsync(p, game);

        Assert.Equal(("yes", type, amount), (claim.Str("success"), claim.Str("reward"), claim.Num("ramount")));
        Assert.Equal(before.Num(column) + amount, (await backend.StateAsync(p)).Num(column));
        Assert.Equal("no", (await CheckAsync(p, game)).Str("valid"));
        // The balance is read again after the refusal, because a reply of "no" alone would not
        // show that nothing was paid.
        Assert.Equal("no", (await ClaimAsync(p, game)).Str("success"));
        Assert.Equal(before.Num(column) + amount, (await backend.StateAsync(p)).Num(column));
    }

    [Fact]
    public async Task A_reward_claimed_many_times_at_once_is_granted_once()
    {
        var p = await backend.SeedPlayerAsync(("gold", "10"));
        // The gate starts with no permits, so each claim waits at it. ToList starts all eight
        // tasks before Release(8) lets them go together; a lazy sequence would start them only
        // after the release, and they would not wait at all.
        using var gate = new SemaphoreSlim(0);
        var claims = Enumerable.Range(0, 8).Select(async _ =>
        {
            await gate.WaitAsync();
            return await ClaimAsync(p, "g1");
        }).ToList();
        gate.Release(8);
        var replies = await Task.WhenAll(claims);

        Assert.Single(replies, r => r.Str("success") == "yes");
        // 10 + 50 = 60; a second grant would give 110.
        Assert.Equal(60, (await backend.StateAsync(p)).Num("gold"));
    }

    [Theory]
    [InlineData("g3")]    // no reward
    [InlineData("nosuch")]
    [InlineData("")]
    public async Task A_game_without_a_reward_is_never_valid_or_granted(string game)
    {
        var p = await backend.SeedPlayerAsync(("gold", "10"));
        var check = await CheckAsync(p, game);
        // The reply may lack "valid" for such a game, so a missing field counts as an empty string
        // and only "yes" fails.
        Assert.NotEqual("yes", check.TryGetProperty("valid", out var v) ? v.GetString() : "");
        Assert.Equal("no", (await ClaimAsync(p, game)).Str("success"));
        Assert.Equal(10, (await backend.StateAsync(p)).Num("gold"));
    }

    [Fact]
    public async Task A_claim_with_a_wrong_session_key_grants_nothing()
    {
        var p = await backend.SeedPlayerAsync(("gold", "10"));
        Assert.Equal("no", (await ClaimAsync(new Player(p.Cuid, "wrong"), "g1")).Str("success"));
        // The refused claim must not use the reward up: with the right key it is still open.
        Assert.Equal("yes", (await CheckAsync(p, "g1")).Str("valid"));
        Assert.Equal(10, (await backend.StateAsync(p)).Num("gold"));
    }

    [Fact]
    public async Task Scores_are_ranked_by_the_servers_own_scores_and_the_posted_one_is_ignored()
    {
        // the first competition of the built-in list ("type" 0): its made-up rows (23) and two players' kept scores
        var a = await backend.SeedPlayerAsync();
        var b = await backend.SeedPlayerAsync();
        foreach (var (p, score) in new[] { (a, "999999"), (b, "1") })
        {
            var set = await backend.PostJsonAsync("test/games/score", BackendFixtureBase.Form(("cuid", p.Cuid), ("board", "c0"), ("score", score)));
            Assert.Equal("yes", set.Str("success"));
        }

        // Player b posts 5000000, more than a's kept 999999, so b would lead if the posted score
        // counted. "from" and "to" cut a window out of the ranking: 0 to 10 gives ranks 1 to 10,
        // while 20 to 30 gives only 21 to 25, as 23 + 2 rows exist.
        var first = await backend.TavAsync(b, "qnd_pullscores", ("score", "5000000"), ("from", "0"), ("to", "10"), ("type", "0"), ("ts", "0"));
        var last = await backend.TavAsync(b, "qnd_pullscores", ("score", "5000000"), ("from", "20"), ("to", "30"), ("type", "0"), ("ts", "0"));

        var top = first.GetProperty("top10").EnumerateArray().ToList();
        Assert.Equal(10, top.Count);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (long)i), top.Select(t => t.Num("rank")));
        Assert.Equal(a.Cuid, top[0].Str("cuid"));
        Assert.Equal(999999, top[0].Num("score"));
        // The count covers the whole competition, not the ten rows returned.
        Assert.Equal(25, first.Num("t10count"));
        Assert.Equal(25, first.Num("prank")); // b's kept score of 1 is the lowest, whatever b posted
        var tail = last.GetProperty("top10").EnumerateArray().ToList();
        Assert.Equal([21L, 22L, 23L, 24L, 25L], tail.Select(t => t.Num("rank")));
        Assert.Equal(b.Cuid, tail[^1].Str("cuid"));
        // Pairs each row with the next one, so equal scores may stand side by side but none may
        // rise.
        Assert.True(tail.Zip(tail.Skip(1)).All(x => x.First.Num("score") >= x.Second.Num("score")));
    }
}
