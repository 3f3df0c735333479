/*
 * Checks which battles the list scripts return and in what order. The tests open battles through
 * the fixture, ask for a list and compare the ids in the reply with the ids they got on opening.
 * The back end is shared by the class, so lists may also hold battles of other tests. The tests
 * therefore narrow the reply, by id, by a team name of their own or by owner, before they compare.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Sports;

/// <summary>The battle lists: which battles each type holds, the war ranks, and the team filter with its currency and order.</summary>
public sealed class BattleListTests(BattleBackendFixture backend) : IClassFixture<BattleBackendFixture>
{
    /// <summary>
    /// Keeps the order of the reply, so comparing the result with a list checks order as well as
    /// content.
    /// </summary>
    private static List<long> Ids(JsonElement reply) => reply.GetProperty("battles").EnumerateArray().Select(b => b.Num("id")).ToList();

    /// <summary>
    /// Opens one battle for each war rank, one in gems and one whose match then starts, and
    /// compares the lists against each other.
    /// </summary>
    [Fact]
    public async Task Each_list_type_holds_its_battles_newest_first()
    {
        var me = await backend.SeedAsync(money: 1_000_000, gold: 1000);
        var other = await backend.SeedAsync(money: 1_000_000);
        int match = backend.AddMatch();
        // This is the test's first battle. Ids grow as battles are opened, so "i >= small" below
        // drops what earlier tests left behind.
        long small = await backend.OpenAsync(other, match, amount: 500);
        long middle = await backend.OpenAsync(other, match, amount: 20_000);
        long large = await backend.OpenAsync(other, match, amount: 150_000);
        long mine = await backend.OpenAsync(me, match, ctype: "gem", amount: 9);
        // Uses a match of its own, so that the kick-off closes this one battle and leaves the
        // other four open.
        int gone = backend.AddMatch();
        long started = await backend.OpenAsync(me, gone, amount: 10);
        // Has to come after the battle is opened, because a started match takes no new battles.
        backend.KickOff(gone);

        var all = Ids(await backend.CallAsync("pull_battles", me, ("type", "all"), ("rank", "1")));
        var owned = Ids(await backend.CallAsync("pull_battles", me, ("type", "owned"), ("rank", "1")));
        var war1 = Ids(await backend.CallAsync("pull_battles", me, ("type", "war"), ("rank", "1")));
        var war2 = Ids(await backend.CallAsync("pull_battles", me, ("type", "war"), ("rank", "2")));
        var war3 = Ids(await backend.CallAsync("pull_battles", me, ("type", "war"), ("rank", "3")));
        // A rank outside 1 to 3 is answered like rank 1.
        var warOther = Ids(await backend.CallAsync("pull_battles", me, ("type", "war"), ("rank", "9")));
        var highReply = await backend.CallAsync("pull_bets", me, ("type", "high"), ("rank", "1"));
        var high = Ids(highReply);
        var stakes = highReply.GetProperty("battles").EnumerateArray().Select(b => b.Num("amount")).ToList();

        Assert.Equal([mine, large, middle, small], all.Where(i => i >= small).ToList());
        Assert.DoesNotContain(started, all);
        // The player's own list keeps a battle after kick-off, unlike the lists of open battles.
        Assert.Equal([started, mine], owned.Where(i => i >= small).ToList());
        // The stakes of 9 gems and 500 coins fall in rank 1, 20,000 in rank 2 and 150,000 in rank
        // 3.
        Assert.Equal([mine, small], war1.Where(i => i >= small).ToList());
        Assert.Equal([middle], war2.Where(i => i >= small).ToList());
        Assert.Equal([large], war3.Where(i => i >= small).ToList());
        Assert.Equal(war1.Where(i => i >= small), warOther.Where(i => i >= small));
        // the highest stakes of every open battle, at most 20, highest first
        Assert.Equal([large, middle], high.Where(i => i == large || i == middle).ToList());
        Assert.Equal(stakes.OrderByDescending(a => a), stakes);
        Assert.True(high.Count <= 20);
        Assert.DoesNotContain(started, high);
    }

    /// <summary>
    /// Only the pull_battles reply has the avatar at its top level; pull_bets leaves the key out.
    /// </summary>
    [Fact]
    public async Task A_battle_list_reply_carries_the_players_3d_avatar()
    {
        var me = await backend.SeedAsync();
        var reply = await backend.CallAsync("pull_battles", me, ("type", "all"), ("rank", "1"));
        Assert.Equal("avt1", reply.Str("avatar"));
        Assert.False((await backend.CallAsync("pull_bets", me, ("type", "high"), ("rank", "1"))).Has("avatar"));
    }

    /// <summary>
    /// The stakes are 300, 100, 5000 and 400, the challengers 1, 4, 1 and 2. Coin choice 1 keeps
    /// coins and 2 keeps gems. Order 0 is newest first, 1 highest stake, 2 lowest stake, 3 most
    /// challengers and 4 fewest. Battles 0 and 2 tie with one challenger each, and the newer one
    /// comes first in both order 3 and order 4.
    /// </summary>
    public static TheoryData<int, int, int[]> Filters() => new()
    {
        // coin choice, order, expected battles by their index below
        { 0, 0, [3, 2, 1, 0] },
        { 1, 0, [2, 0] },
        { 2, 0, [3, 1] },
        { 0, 1, [2, 3, 0, 1] },
        { 0, 2, [1, 0, 3, 2] },
        { 0, 3, [1, 3, 2, 0] },
        { 0, 4, [2, 0, 3, 1] },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public async Task The_team_filter_takes_either_side_and_orders_by_its_choice(int coin, int sort, int[] expected)
    {
        // The random ending keeps battles from the other rows of this theory out of the filtered
        // list. The "&" and "ü" need escaping in the query, so a name that is not passed on intact
        // would match nothing.
        string team = "Gold & Grün " + Guid.NewGuid().ToString("N")[..6];
        var owner = await backend.SeedAsync(money: 100_000, gold: 100_000);
        var joiners = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => backend.SeedAsync(money: 100_000, gold: 100_000)));
        // The team is the first side of one match and the second side of the other; the third
        // match doesn't have it.
        int home = backend.AddMatch(team1: team), away = backend.AddMatch(team2: team), elsewhere = backend.AddMatch();
        // The elements are awaited one after another, so the ids rise with the index and "newest
        // first" means 3, 2, 1, 0.
        long[] ids =
        [
            await backend.OpenAsync(owner, home, ctype: "coin", amount: 300),
            await backend.OpenAsync(owner, away, ctype: "gem", amount: 100),
            await backend.OpenAsync(owner, home, ctype: "coin", amount: 5000),
            await backend.OpenAsync(owner, away, ctype: "gem", amount: 400),
        ];
        // Must stay out of the result in each case, as neither of its teams is the one asked for.
        await backend.OpenAsync(owner, elsewhere, amount: 700);
        // challengers: 1, 4, 1, 2
        foreach (var j in joiners) await backend.CallAsync("add_bet", j, ("bet", ids[1].ToString()), ("team", "2"));
        // The owner counts as a challenger too, so this join brings battle 3 to two, and the three
        // joins above bring battle 1 to four.
        await backend.CallAsync("add_bet", joiners[0], ("bet", ids[3].ToString()), ("team", "1"));

        var reply = await backend.CallAsync("pull_battles", owner, ("type", "all"), ("rank", "1"), ("team", team), ("coin", coin.ToString()), ("sort", sort.ToString()));

        Assert.Equal(expected.Select(i => ids[i]), Ids(reply));
    }

    /// <summary>
    /// Opens a battle first, so that the list is empty because of the filter and not for want of
    /// battles.
    /// </summary>
    [Fact]
    public async Task A_team_nobody_plays_lists_nothing()
    {
        var me = await backend.SeedAsync(money: 1000);
        await backend.OpenAsync(me);
        var reply = await backend.CallAsync("pull_battles", me, ("type", "all"), ("rank", "1"), ("team", "Nobody FC"), ("coin", "0"), ("sort", "0"));
        Assert.Empty(Ids(reply));
    }

    /// <summary>
    /// Checks the shape of one listed battle: the nested match, its single line, the comments, and
    /// the JSON type of the plain keys.
    /// </summary>
    [Fact]
    public async Task A_listed_battle_carries_the_match_with_its_line_and_prefixed_team_keys()
    {
        var me = await backend.SeedAsync(money: 1000);
        int match = backend.AddMatch();
        long id = await backend.OpenAsync(me, match, line: match + "b");
        await backend.CallAsync("add_comment", me, ("bet", id.ToString()), ("comment", "Ready for kick-off!"));

        var battle = Assert.Single((await backend.CallAsync("pull_battles", me, ("type", "owned"), ("rank", "1"))).GetProperty("battles").EnumerateArray(),
            b => b.Num("id") == id);

        var m = battle.GetProperty("match");
        Assert.Equal(match, m.Num("id"));
        Assert.Equal("Home " + match, m.Str("team1"));
        Assert.EndsWith("team1_icon.png", m.Str("team1_icon"));
        // Comes from the first three letters of "Home" and the id, in capitals.
        Assert.Equal("HOM", m.Str("team1_short"));
        // The match has two lines, but the battle lists only the one it was opened on.
        var line = Assert.Single(m.GetProperty("bodds").EnumerateArray());
        Assert.Equal((match + "b", 0L, 0L), (line.Str("id"), line.Num("odd1"), line.Num("odd2")));
        Assert.Equal("Ready for kick-off!", Assert.Single(battle.GetProperty("comments").EnumerateArray()).Str("text"));
        // A number sent as a string, or the other way round, fails here even if its text is right.
        foreach (var key in new[] { "owner", "name", "avatar", "avatar3d", "betType" }) Assert.Equal(JsonValueKind.String, battle.GetProperty(key).ValueKind);
        foreach (var key in new[] { "id", "amount", "pot1", "pot2", "dtime", "tax" }) Assert.Equal(JsonValueKind.Number, battle.GetProperty(key).ValueKind);
    }
}
