using System.Net;
using System.Text.Json;
using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Tables;

/// <summary>The Ra Viv ranking as pure rules, and the table's four hooks as the relay forwards them (its headers set by the test).</summary>
public sealed class RaVivHookTests(TablesFixture f) : IClassFixture<TablesFixture>
{
    // card ids: suit * 13 + rank; clubs 0, spades 1, diamonds 2, hearts 3; ace 0 ... king 12
    private static int C(int suit, int rank) => suit * 13 + rank;
    private const int Clubs = 0, Spades = 1, Diamonds = 2, Hearts = 3;
    private const int Ace = 0, Jack = 10, Queen = 11, King = 12;

    // the four hands of the rules' table
    private static readonly int[] H1 = [C(Clubs, 6), C(Diamonds, 2), C(Hearts, King), C(Spades, 4), C(Clubs, 1)];
    private static readonly int[] H2 = [C(Diamonds, Ace), C(Spades, 8), C(Clubs, Jack), C(Hearts, 5), C(Diamonds, 3)];
    private static readonly int[] H3 = [C(Hearts, 6), C(Diamonds, 4), C(Spades, Queen), C(Hearts, 1), C(Spades, 2)];
    private static readonly int[] H4 = [C(Spades, Ace), C(Diamonds, 1), C(Hearts, 3), C(Diamonds, 7), C(Clubs, 8)];

    public static TheoryData<int[], bool, int, int[]> Hands => new()
    {
        // hand, bu, points, reply c1..c5
        { H1, true, 7, [C(Spades, 4), C(Clubs, 1), C(Clubs, 6), C(Diamonds, 2), C(Hearts, King)] },
        { H2, true, 10, [C(Hearts, 5), C(Diamonds, 3), C(Diamonds, Ace), C(Spades, 8), C(Clubs, Jack)] },
        { H3, true, 7, [C(Diamonds, 4), C(Hearts, 1), C(Hearts, 6), C(Spades, Queen), C(Spades, 2)] },
        { H4, false, 0, H4 },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void Each_hand_ranks_and_arranges_its_bu_as_the_last_three(int[] hand, bool bu, int points, int[] reply)
    {
        var rank = RaVivRules.Rank(hand, folded: false);
        Assert.Equal((bu, points), (rank.Bu, rank.Points));
        Assert.Equal(reply, RaVivRules.Arrange(hand, folded: false));
        Assert.Equal([-1, -1, -1, -1, -1], RaVivRules.Arrange(hand, folded: true));
    }

    [Fact]
    public void The_table_orders_h2_h1_h3_h4_and_a_folded_hand_lowest()
    {
        var ordered = new[] { H4, H3, H1, H2 }.OrderByDescending(h => RaVivRules.Rank(h, false)).ToList();
        Assert.Equal([H2, H1, H3, H4], ordered);
        // H1 and H3 tie at 7 points: K♥ (123) beats Q♠ (114)
        Assert.Equal(123, RaVivRules.ShowValue(C(Hearts, King)));
        Assert.Equal(114, RaVivRules.ShowValue(C(Spades, Queen)));
        Assert.True(RaVivRules.Rank(H4, false).CompareTo(RaVivRules.Rank(H2, true)) > 0);
    }

    // ---- over HTTP ----

    private static string NewRoom() => "rv-" + Guid.NewGuid().ToString("N")[..8];

    private async Task<JsonElement> HookAsync(string script, string sender, string room, string query, bool master = false)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + Uri.EscapeDataString(room) + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", Uri.EscapeDataString(room));
        req.Headers.Add("X-Relay-Secret", TablesFixture.RelaySecret);
        req.Headers.Add("X-Relay-Master", master ? "1" : "0");
        using var reply = await f.Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private async Task<JsonElement> Ok(string script, string sender, string room, string query, bool master = false)
    {
        var body = await HookAsync(script, sender, room, query, master);
        Assert.False(body.Has("ResultCode"), body.ToString());
        return body;
    }

    private async Task Refused(string script, string sender, string room, string query, bool master = false) =>
        Assert.Equal(TableHookEndpoints.RefusedCode, (await HookAsync(script, sender, room, query, master)).GetProperty("ResultCode").GetInt32());

    private async Task StackAsync(string room, params int[][] hands)
    {
        var reply = await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("table_room", room), ("table_cards", string.Join(",", hands.SelectMany(h => h)))));
        Assert.Equal("yes", reply.Str("success"));
    }

    private async Task<long> MoneyAsync(Player p) => (await f.StateAsync(p)).Num("money");

    private static string Q(string cuid, long bet, long bank = 999_999, int round = 0) =>
        $"tag=bg1&cuid={cuid}&round={round}&bet={bet}&bank={bank}&cointype=0&ts=4";

    private static string Resolve(string cuid, params string[] others) =>
        $"tag=bg1&cuid={cuid}&ts=9" + string.Concat(others.Select((o, k) => $"&p{k}={o}")) + $"&cnt={others.Length}";

    [Fact]
    public async Task A_table_of_four_pays_the_pot_to_the_best_bu_once_whatever_the_clients_send()
    {
        string room = NewRoom();
        var p = new[] { await f.SeedAsync(money: 10_000), await f.SeedAsync(money: 10_000), await f.SeedAsync(money: 10_000), await f.SeedAsync(money: 10_000) };
        await StackAsync(room, H1, H2, H3, H4);
        for (int i = 0; i < 4; i++)
        {
            // the ante is the level's min bet (100), whatever "bet" and "bank" say
            var deal = await Ok("pbg_pickcard.php", p[i].Cuid, room, Q(p[i].Cuid, 7, 1));
            Assert.Equal(new[] { H1, H2, H3, H4 }[i], Enumerable.Range(1, 5).Select(k => (int)deal.Num("card" + k)).ToArray());
            Assert.Equal(9_900, deal.Num("bank"));
        }
        // a repeat of the deal is the same hand and no second ante
        Assert.Equal(9_900, (await Ok("pbg_pickcard.php", p[0].Cuid, room, Q(p[0].Cuid, 100))).Num("bank"));
        Assert.Equal(9_900, await MoneyAsync(p[0]));

        // bets: a raise to 600, calls; a bet below the recorded total is refused; the fourth folds
        var raise = await Ok("pbg_check.php", p[0].Cuid, room, Q(p[0].Cuid, 600, 1, 1));
        Assert.Equal((600L, 9_400L), (raise.Num("bet"), raise.Num("bank")));
        await Refused("pbg_check.php", p[0].Cuid, room, Q(p[0].Cuid, 300, 1, 1));
        await Ok("pbg_check.php", p[1].Cuid, room, Q(p[1].Cuid, 600, 1, 1));
        await Ok("pbg_check.php", p[2].Cuid, room, Q(p[2].Cuid, 600, 1, 1));
        // another player's hand cannot be bet or folded by someone else
        await Refused("pbg_check.php", p[1].Cuid, room, Q(p[3].Cuid, 600, 1, 1));
        await Refused("pbg_fold.php", p[1].Cuid, room, $"tag=bg1&cuid={p[3].Cuid}&ts=5");
        await Ok("pbg_fold.php", p[3].Cuid, room, $"tag=bg1&cuid={p[3].Cuid}&ts=5");
        await Refused("pbg_check.php", p[3].Cuid, room, Q(p[3].Cuid, 600, 1, 2));
        // the last betting round: every hand still in bets once more
        for (int i = 0; i < 3; i++) await Ok("pbg_check.php", p[i].Cuid, room, Q(p[i].Cuid, 600, 1, 2));

        // the first resolve settles: H2 wins 600 + 600 + 600 + 100
        var r1 = await Ok("pbg_resolve.php", p[1].Cuid, room, Resolve(p[1].Cuid, p[0].Cuid, p[2].Cuid));
        Assert.Equal((p[1].Cuid, 9_400L + 1_900L, 1_300L), (r1.Str("winner"), r1.Num("amount"), r1.Num("add")));
        Assert.Equal(4, r1.Num("count"));
        // entries follow the asker's list, then the hand it did not name; the arrangement is the back end's
        Assert.Equal([p[1].Cuid, p[0].Cuid, p[2].Cuid, p[3].Cuid], Enumerable.Range(0, 4).Select(i => r1.Str("cuid" + i)).ToArray());
        Assert.Equal((long)C(Hearts, 5), r1.Num("c1_0"));
        Assert.Equal((long)C(Clubs, Jack), r1.Num("c5_0"));
        Assert.Equal(-1, r1.Num("c1_3"));

        // later asks get the stored result with their own balance; nothing pays twice; checks are refused now
        var r0 = await Ok("pbg_resolve.php", p[0].Cuid, room, Resolve(p[0].Cuid, p[1].Cuid));
        Assert.Equal((p[1].Cuid, 9_400L, -600L), (r0.Str("winner"), r0.Num("amount"), r0.Num("add")));
        var again = await Ok("pbg_resolve.php", p[1].Cuid, room, Resolve(p[1].Cuid, p[0].Cuid, p[2].Cuid));
        Assert.Equal(r1.ToString(), again.ToString());
        Assert.Equal(11_300, await MoneyAsync(p[1]));
        Assert.Equal(9_900, await MoneyAsync(p[3]));
        await Refused("pbg_check.php", p[2].Cuid, room, Q(p[2].Cuid, 900, 1, 2));
        // someone without a hand here learns nothing
        var stranger = await f.SeedAsync(money: 1_000);
        await Refused("pbg_resolve.php", stranger.Cuid, room, Resolve(stranger.Cuid));
        // a resolve names only its sender
        await Refused("pbg_resolve.php", p[2].Cuid, room, Resolve(p[0].Cuid));
    }

    [Fact]
    public async Task A_rise_beyond_the_balance_goes_all_in_and_a_lone_unfolded_hand_wins()
    {
        string room = NewRoom();
        var rich = await f.SeedAsync(money: 10_000);
        var poor = await f.SeedAsync(money: 400);
        await StackAsync(room, H4, H1);
        await Ok("pbg_pickcard.php", rich.Cuid, room, Q(rich.Cuid, 100));
        await Ok("pbg_pickcard.php", poor.Cuid, room, Q(poor.Cuid, 100));
        var allIn = await Ok("pbg_check.php", poor.Cuid, room, Q(poor.Cuid, 5_000, 0, 1));
        Assert.Equal((400L, 0L), (allIn.Num("bet"), allIn.Num("bank")));
        await Ok("pbg_check.php", rich.Cuid, room, Q(rich.Cuid, 400, 0, 1));
        // the poor hand holds the bu, but folds: the rich one (no bu) takes the pot
        await Ok("pbg_fold.php", poor.Cuid, room, $"tag=bg1&cuid={poor.Cuid}&ts=5");
        await Ok("pbg_check.php", rich.Cuid, room, Q(rich.Cuid, 400, 0, 2));
        var r = await Ok("pbg_resolve.php", poor.Cuid, room, Resolve(poor.Cuid, rich.Cuid));
        Assert.Equal((rich.Cuid, 0L, -400L), (r.Str("winner"), r.Num("amount"), r.Num("add")));
        Assert.Equal(10_400, await MoneyAsync(rich));
    }

    [Fact]
    public async Task With_every_hand_folded_the_reply_is_an_error_and_the_bets_go_back()
    {
        string room = NewRoom();
        var a = await f.SeedAsync(money: 1_000);
        var b = await f.SeedAsync(money: 1_000);
        await Ok("pbg_pickcard.php", a.Cuid, room, Q(a.Cuid, 100));
        await Ok("pbg_pickcard.php", b.Cuid, room, Q(b.Cuid, 100));
        await Ok("pbg_check.php", a.Cuid, room, Q(a.Cuid, 300, 0, 1));
        await Ok("pbg_fold.php", a.Cuid, room, $"tag=bg1&cuid={a.Cuid}&ts=5");
        await Ok("pbg_fold.php", b.Cuid, room, $"tag=bg1&cuid={b.Cuid}&ts=5");
        var r = await Ok("pbg_resolve.php", a.Cuid, room, Resolve(a.Cuid, b.Cuid));
        Assert.True(r.Has("error"));
        Assert.Equal(1_000, await MoneyAsync(a));
        Assert.Equal(1_000, await MoneyAsync(b));
        // the settled round closes at the next ante
        Assert.Equal(900, (await Ok("pbg_pickcard.php", a.Cuid, room, Q(a.Cuid, 100))).Num("bank"));
    }

    [Fact]
    public async Task A_bot_s_requests_are_taken_only_from_the_room_s_master_client()
    {
        string room = NewRoom();
        var seeded = await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("bots", "8"), ("bot_money", "50000")));
        string bot = seeded.GetProperty("bots").EnumerateArray().Select(x => x.GetString()!).First();
        var master = await f.SeedAsync(money: 5_000);
        var other = await f.SeedAsync(money: 5_000);
        await Refused("pbg_pickcard.php", other.Cuid, room, Q(bot, 100));
        await Ok("pbg_pickcard.php", master.Cuid, room, Q(bot, 100), master: true);
        await Refused("pbg_check.php", other.Cuid, room, Q(bot, 500, 0, 1));
        // the master's check is taken; the bot's bet is the back end's call (no other hand yet: its ante)
        Assert.Equal(100, (await Ok("pbg_check.php", master.Cuid, room, Q(bot, 500, 0, 1), master: true)).Num("bet"));
        await Refused("pbg_fold.php", other.Cuid, room, $"tag=bg1&cuid={bot}&ts=5");
        // the master flag is no licence for another person's hand
        await Ok("pbg_pickcard.php", other.Cuid, room, Q(other.Cuid, 100));
        await Refused("pbg_check.php", master.Cuid, room, Q(other.Cuid, 500, 0, 1), master: true);
        await Refused("pbg_fold.php", master.Cuid, room, $"tag=bg1&cuid={other.Cuid}&ts=5", master: true);
        // a bot never folds, not even by the master
        await Refused("pbg_fold.php", master.Cuid, room, $"tag=bg1&cuid={bot}&ts=5", master: true);
        // a tag of another game is refused
        await Refused("pbg_pickcard.php", master.Cuid, NewRoom(), $"tag=sk1&cuid={master.Cuid}&round=0&bet=100&bank=0&cointype=0&ts=4");
    }
}
