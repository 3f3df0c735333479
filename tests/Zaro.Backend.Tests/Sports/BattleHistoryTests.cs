/*
 * Plays battles through to a result and checks what both players get and what the hub lists
 * afterwards. The battle tests open a battle, let a second player join, set the result and then
 * send a request, since settling happens on a request and not when the result is set. The
 * card-hand test writes its rows straight into the database instead. The class shares one back
 * end, so the tests use new players, and the battle tests new matches, to keep their numbers
 * apart.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Sports;

/// <summary>Settled battles in the players' balances and in the hub's history lists ("qnd_pullsports", "qnd_pullmatches").</summary>
public sealed class BattleHistoryTests(BattleBackendFixture backend) : IClassFixture<BattleBackendFixture>
{
    private Task<JsonElement> HubAsync(string script, Player p) =>
        backend.GetJsonAsync($"tav/{script}.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu")));

    /// <summary>
    /// Finds the battle's row in the player's own list. It fails both when the row is missing and
    /// when the battle is listed twice.
    /// </summary>
    private async Task<JsonElement> SportRowAsync(Player p, long battle)
    {
        var reply = await HubAsync("qnd_pullsports", p);
        return Assert.Single(reply.GetProperty("bets").EnumerateArray(), b => b.Num("bid") == battle);
    }

    /// <summary>
    /// A winner gets the stake back plus the other side's stake less a tenth: 5000 - 1000 + 1000 +
    /// 900 = 5900. In the first row side 1 has 3 against 1 + 1 = 2 and wins; in the second it is 2
    /// against 2, so the whole stake returns as cashback.
    /// </summary>
    public static TheoryData<string, int, int, long, long, long, long> Results() => new()
    {
        // line "a" gives side 2 one goal (odd1 1): side 1 scores goal1, side 2 goal2 + 1
        // line, goal1, goal2, side-1 win, side-1 amount, side-1 cashback, side-1 balance after (stake 1000 from 5000)
        { "a", 3, 1, 1, 900, 0, 5900 },
        { "a", 2, 1, 0, 0, 1000, 5000 },
        { "a", 0, 0, -1, 1000, 0, 4000 },
        { "b", 1, 1, 0, 0, 1000, 5000 },
        { "b", 0, 2, -1, 1000, 0, 4000 },
    };

    /// <summary>
    /// Checks one battle from both sides, with the second player's expected values worked out from
    /// the first player's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Results))]
    public async Task A_result_settles_both_sides_once_and_lists_the_bet_for_each(string line, int goal1, int goal2, long win1, long amount1,
        long cashback1, long balance1)
    {
        var one = await backend.SeedAsync(money: 5000);
        var two = await backend.SeedAsync(money: 5000);
        int match = backend.AddMatch();
        long id = await backend.OpenAsync(one, match, line: match + line, amount: 1000);
        Assert.Equal("yes", (await backend.CallAsync("add_bet", two, ("bet", id.ToString()), ("team", "2"))).Str("success"));

        await backend.SetResultAsync(match, goal1, goal2);
        // two requests at once: one settles, the other finds it done
        await Task.WhenAll(backend.CallAsync("pull_battles", one, ("type", "all"), ("rank", "1")), HubAsync("qnd_pullsports", two));

        Assert.Equal(balance1, (await backend.BalancesAsync(one)).Money);
        // Side 2 mirrors side 1: it drops to 4000 when side 1 wins, rises to 5900 when side 1
        // loses, and is back at 5000 on a draw.
        Assert.Equal(win1 switch { 1 => 4000L, -1 => 5900L, _ => 5000L }, (await backend.BalancesAsync(two)).Money);
        var row1 = await SportRowAsync(one, id);
        var row2 = await SportRowAsync(two, id);
        Assert.Equal((win1, amount1, cashback1, 1L), (row1.Num("win"), row1.Num("amount"), row1.Num("cashback"), row1.Num("side")));
        // The amount is what the player won or lost, as a positive number, and only the sign of
        // "win" tells which. For win1 = 1 side 2 shows -1 and its lost 1000; for win1 = -1 it
        // shows 1 and 900.
        Assert.Equal((-win1, win1 == 0 ? 0 : win1 > 0 ? 1000 : 900, cashback1, 2L), (row2.Num("win"), row2.Num("amount"), row2.Num("cashback"), row2.Num("side")));
        Assert.Equal((goal1, goal2), ((int)row1.Num("goal1"), (int)row1.Num("goal2")));
        Assert.Equal(("Home " + match, "Away " + match, "coin", "coin"), (row1.Str("team1"), row1.Str("team2"), row1.Str("cointype"), row1.Str("bettype")));
        Assert.Equal(line == "a" ? ("+1 goal", "+၁ ဂိုး") : ("Level", "ညီ"), (row1.Str("cap"), row1.Str("cap_mm")));
        Assert.EndsWith("team1_icon.png", row1.Str("team1_icon"));
        // a later request pays nothing more
        await backend.CallAsync("pull_battles", one, ("type", "all"), ("rank", "1"));
        Assert.Equal(balance1, (await backend.BalancesAsync(one)).Money);
    }

    /// <summary>
    /// Both players stake 50 on side 1, which the 4:0 result favours. With no stake on side 2 there
    /// is nothing to win, so the row counts as a draw with full cashback and the 80 gold is whole
    /// again.
    /// </summary>
    [Fact]
    public async Task A_battle_with_one_side_only_is_refunded()
    {
        var one = await backend.SeedAsync(gold: 80);
        var two = await backend.SeedAsync(gold: 80);
        int match = backend.AddMatch();
        long id = await backend.OpenAsync(one, match, ctype: "gem", amount: 50);
        await backend.CallAsync("add_bet", two, ("bet", id.ToString()), ("team", "1"));

        await backend.SetResultAsync(match, 4, 0);

        // The hub list is the first request after the result, so it has to show the battle as
        // settled without a sport script being called before it.
        var row = await SportRowAsync(one, id);
        Assert.Equal((0L, 0L, 50L, "gem"), (row.Num("win"), row.Num("amount"), row.Num("cashback"), row.Str("cointype")));
        Assert.Equal(80, (await backend.BalancesAsync(one)).Gold);
        Assert.Equal(80, (await backend.BalancesAsync(two)).Gold);
    }

    /// <summary>
    /// Covers the hub's card-hand list, which is empty for a new player.
    /// </summary>
    [Fact]
    public async Task Settled_card_hands_are_listed_newest_first_with_their_cards()
    {
        var p = await backend.SeedAsync();
        Assert.Empty((await HubAsync("qnd_pullmatches", p)).GetProperty("matches").EnumerateArray());
        // The rows refer to the account by its database id, while the test knows the player only
        // by the public one, so it is looked up first.
        long account = backend.Scalar<long>("SELECT id FROM accounts WHERE uid = $uid", ("$uid", p.Cuid));
        // The block closes the writable connection before the hub is asked for the rows.
        using (var c = backend.OpenWritableDatabase())
        {
            foreach (var (win, amount, p1, p2) in new[] { (1, 500L, "ca|s10", "hk|d2"), (0, 200L, "c2|c3|c4", "h5|h6") })
            {
                using var insert = c.CreateCommand();
                // Both rows get the same ts of 0, so time can't decide their order; the later
                // insert has to come first by its row id, which the reply gives as "mid".
                insert.CommandText = """
                    INSERT INTO match_rows (account_id, id, name, avatar, win, amount, type, param1, param2, ts)
                    VALUES ($a, 'boss', 'Stone Tiger', 'boss/avatar.png', $win, $amount, 'money2', $p1, $p2, 0)
                    """;
                insert.Parameters.AddWithValue("$a", account);
                insert.Parameters.AddWithValue("$win", win);
                insert.Parameters.AddWithValue("$amount", amount);
                insert.Parameters.AddWithValue("$p1", p1);
                insert.Parameters.AddWithValue("$p2", p2);
                insert.ExecuteNonQuery();
            }
        }

        var rows = (await HubAsync("qnd_pullmatches", p)).GetProperty("matches").EnumerateArray().ToList();

        Assert.Equal(2, rows.Count);
        Assert.True(rows[0].Num("mid") > rows[1].Num("mid"));
        // The second insert, the lost hand of 200, is the first row. Its cards come back as the
        // same "|"-separated text that was stored.
        Assert.Equal((0L, 200L, "c2|c3|c4", "h5|h6", "money2"), (rows[0].Num("win"), rows[0].Num("amount"), rows[0].Str("param1"), rows[0].Str("param2"), rows[0].Str("type")));
        Assert.Equal(("boss", "Stone Tiger"), (rows[1].Str("id"), rows[1].Str("name")));
        Assert.EndsWith("boss/avatar.png", rows[1].Str("avatar"));
    }
}
