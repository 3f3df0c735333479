using System.Net;
using System.Text.Json;
using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Tables;

/// <summary>
/// A peer table's whole round on the hooks as the relay forwards them: the offline settlement in both forms,
/// "pd_result.php", the angel card's purchase and insurance, and the seeding of bots and the shoe.
/// </summary>
public sealed class PeerRoundTests(TablesFixture f) : IClassFixture<TablesFixture>
{
    // Card ids: suit × 13 + rank (clubs, spades, diamonds, hearts).
    private const int FiveClubs = 4, FiveDiamonds = 30, TwoSpades = 14, ThreeHearts = 41, FourSpades = 16, FiveHearts = 43,
        KingClubs = 12, EightHearts = 46, KingHearts = 51, TwoClubs = 1, FiveSpades = 17;

    private static string NewRoom() => "room-" + Guid.NewGuid().ToString("N")[..8];

    private async Task<JsonElement> HookAsync(string script, string sender, string room, string query)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + Uri.EscapeDataString(room) + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", Uri.EscapeDataString(room));
        req.Headers.Add("X-Relay-Secret", TablesFixture.RelaySecret);
        using var reply = await f.Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private async Task<JsonElement> Ok(string script, string sender, string room, string query)
    {
        var body = await HookAsync(script, sender, room, query);
        Assert.False(body.Has("ResultCode"), body.ToString());
        return body;
    }

    private async Task Refused(string script, string sender, string room, string query) =>
        Assert.Equal(TableHookEndpoints.RefusedCode, (await HookAsync(script, sender, room, query)).GetProperty("ResultCode").GetInt32());

    private async Task StackAsync(string room, params int[] cards)
    {
        var reply = await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("table_room", room), ("table_cards", string.Join(",", cards))));
        Assert.Equal("yes", reply.Str("success"));
    }

    private async Task<(long Money, long Gold)> BalanceAsync(Player p)
    {
        var s = await f.StateAsync(p);
        return (s.Num("money"), s.Num("gold"));
    }

    private static string Pick(string cuid, long bet, string tag = "sk1", bool ai = false) =>
        $"tag={tag}&cuid={cuid}&round=1&bet={bet}&cointype=0&ts=3" + (ai ? "&ai=1" : "");

    private static string Result(string cuid, long bank = 999_999) => $"cuid={cuid}&bank={bank}&cointype=0&ts=9";

    private Task<JsonElement> UseGemAsync(Player p, long amount, string reason = "Angel card") =>
        f.GetJsonAsync("tav/qnd_use_gem.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("amount", amount.ToString()), ("reason", reason)));

    [Fact]
    public async Task Both_offline_forms_settle_the_duel_once_by_the_cards()
    {
        string room = NewRoom();
        var dealer = await f.SeedAsync(money: 10_000);
        var player = await f.SeedAsync(money: 2_000);
        await StackAsync(room, FiveClubs, FiveDiamonds, TwoSpades, ThreeHearts);
        await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(dealer.Cuid, 0));
        await Ok("pd_pickcard.php", player.Cuid, room, Pick(player.Cuid, 500));

        // The player against an offline dealer ("offline=0" before ts); the money named in the request is not taken.
        var own = await Ok("pd_resolve_off.php", player.Cuid, room, $"dealer={dealer.Cuid}&other={player.Cuid}&inc=99&offline=0&ts=5");
        Assert.Equal((player.Cuid, 2_500L, 9_500L, 1L), (own.Str("winner"), own.Num("win_amt"), own.Num("lose_amt"), own.Num("win_type")));
        Assert.Equal((0L, 0L), (own.Num("jackpot"), own.Num("highscore")));
        // The dealer's late form ("offline=1" last) and a plain resolve get the stored result: nothing moves twice.
        var late = await Ok("pd_resolve_off.php", dealer.Cuid, room, $"dealer={dealer.Cuid}&other={player.Cuid}&inc=0&ts=6&offline=1");
        Assert.Equal(own.ToString(), late.ToString());
        Assert.Equal(own.ToString(), (await Ok("pd_resolve.php", dealer.Cuid, room, $"dealer={dealer.Cuid}&other={player.Cuid}&inc=0&ts=6")).ToString());
        Assert.Equal(2_500, (await BalanceAsync(player)).Money);
        Assert.Equal(9_500, (await BalanceAsync(dealer)).Money);
    }

    [Fact]
    public async Task Round_results_report_the_back_ends_balance_and_the_rounds_gain_once()
    {
        string room = NewRoom();
        var dealer = await f.SeedAsync(money: 10_000);
        var winner = await f.SeedAsync(money: 2_000);
        var loser = await f.SeedAsync(money: 2_000);
        var uncaught = await f.SeedAsync(money: 2_000);
        // The dealer holds 5♠ K♣ (5), the winner 4♠ 2♣ (6), the loser 2♠ 3♥ (5, a tie the dealer wins), the uncaught 5♥ K♥ (5).
        await StackAsync(room, FiveSpades, KingClubs, FourSpades, TwoClubs, TwoSpades, ThreeHearts, FiveHearts, KingHearts);
        await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(dealer.Cuid, 0));
        await Ok("pd_pickcard.php", winner.Cuid, room, Pick(winner.Cuid, 500));
        await Ok("pd_pickcard.php", loser.Cuid, room, Pick(loser.Cuid, 300));
        await Ok("pd_pickcard.php", uncaught.Cuid, room, Pick(uncaught.Cuid, 200));

        await Ok("pd_resolve.php", dealer.Cuid, room, $"dealer={dealer.Cuid}&other={winner.Cuid}&inc=0&ts=5");
        await Ok("pd_resolve.php", dealer.Cuid, room, $"dealer={dealer.Cuid}&other={loser.Cuid}&inc=0&ts=5");

        // "cuid" must be the sender; "bank" sent is never taken.
        await Refused("pd_result.php", winner.Cuid, room, Result(loser.Cuid));
        var w = await Ok("pd_result.php", winner.Cuid, room, Result(winner.Cuid));
        Assert.Equal((winner.Cuid, 2_500L, 500L), (w.Str("cuid"), w.Num("bank"), w.Num("add")));
        var l = await Ok("pd_result.php", loser.Cuid, room, Result(loser.Cuid));
        Assert.Equal((1_700L, -300L), (l.Num("bank"), l.Num("add")));
        Assert.Equal(l.ToString(), (await Ok("pd_result.php", loser.Cuid, room, Result(loser.Cuid))).ToString());

        // The dealer's result settles the hand nobody caught (5 against 5: the dealer's) and closes the round.
        var d = await Ok("pd_result.php", dealer.Cuid, room, Result(dealer.Cuid));
        Assert.Equal((10_000L, 0L), (d.Num("bank"), d.Num("add")));
        Assert.Equal(1_800, (await BalanceAsync(uncaught)).Money);
        var u = await Ok("pd_result.php", uncaught.Cuid, room, Result(uncaught.Cuid));
        Assert.Equal((1_800L, -200L), (u.Num("bank"), u.Num("add")));
        Assert.Equal(d.ToString(), (await Ok("pd_result.php", dealer.Cuid, room, Result(dealer.Cuid))).ToString());
        Assert.Equal(10_000, (await BalanceAsync(dealer)).Money);

        // A closed round takes no more duels; the next bet-0 deals afresh to the same dealer, and another player may now claim.
        await Refused("pd_pickthird.php", winner.Cuid, room, $"cuid={winner.Cuid}&ts=10");
        var next = await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(dealer.Cuid, 0));
        Assert.Equal(10_000, next.Num("bank"));
        Assert.Equal(2_500, (await Ok("pd_pickcard.php", winner.Cuid, room, Pick(winner.Cuid, 500))).Num("bank") + 500);
    }

    [Fact]
    public async Task A_lone_player_result_without_a_dealer_gets_its_stake_back()
    {
        string room = NewRoom();
        var player = await f.SeedAsync(money: 2_000);
        await Ok("pd_pickcard.php", player.Cuid, room, Pick(player.Cuid, 500));
        Assert.Equal(1_500, (await BalanceAsync(player)).Money);
        var r = await Ok("pd_result.php", player.Cuid, room, Result(player.Cuid));
        Assert.Equal((2_000L, 0L), (r.Num("bank"), r.Num("add")));
        await Refused("pd_result.php", player.Cuid, NewRoom(), Result(player.Cuid));
    }

    [Fact]
    public async Task The_dealers_bot_requests_pass_and_everyone_elses_are_refused()
    {
        var seeded = await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("bots", "8"), ("bot_money", "50000")));
        var bots = seeded.GetProperty("bots").EnumerateArray().Select(b => b.GetString()!).ToList();
        Assert.True(bots.Count >= 8);
        string room = NewRoom();
        var dealer = await f.SeedAsync(money: 10_000);
        var player = await f.SeedAsync(money: 2_000);
        // Before any dealer hand, nobody asks for a bot.
        await Refused("pd_pickcard.php", dealer.Cuid, room, Pick(bots[0], 500, ai: true));
        await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(dealer.Cuid, 0));
        await Ok("pd_pickcard.php", player.Cuid, room, Pick(player.Cuid, 500));
        await Refused("pd_pickcard.php", player.Cuid, room, Pick(bots[0], 500, ai: true));
        // the bot stakes the level's max bet, whatever the dealer asks
        var deal = await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(bots[0], 500, ai: true));
        Assert.Equal((bots[0], 49_000L), (deal.Str("cuid"), deal.Num("bank")));
        await Refused("pd_pickthird.php", player.Cuid, room, $"cuid={bots[0]}&ts=4&ai=1");
        // A second claim to deal while the round is open is refused.
        await Refused("pd_pickcard.php", player.Cuid, room, Pick(player.Cuid, 0));
        // A forged resolve for two others is refused.
        await Refused("pd_resolve.php", player.Cuid, room, $"dealer={dealer.Cuid}&other={bots[0]}&inc=0&ts=5");
        await Ok("pd_resolve.php", dealer.Cuid, room, $"dealer={dealer.Cuid}&other={bots[0]}&inc=0&ts=5");
    }

    [Fact]
    public async Task The_angel_card_insures_the_dealer_only_when_bought_as_the_level_says()
    {
        string room = NewRoom();
        var dealer = await f.SeedAsync(money: 600, gold: 5);
        var player = await f.SeedAsync(money: 2_000, gold: 5);
        var poor = await f.SeedAsync(money: 600, gold: 1);

        // No open dealer hand: nothing is taken.
        var none = await UseGemAsync(dealer, 2);
        Assert.Equal(("no", 5L), (none.Str("success"), none.Num("gem")));

        // The player holds 4♠ 5♦ (9, automatic) against K♣ 8♥ (8, automatic): the player wins twice 500, the dealer holds 600.
        await StackAsync(room, KingClubs, EightHearts, FourSpades, FiveDiamonds);
        await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(dealer.Cuid, 0));
        await Ok("pd_pickcard.php", player.Cuid, room, Pick(player.Cuid, 500));

        Assert.Equal("no", (await UseGemAsync(player, 2)).Str("success"));   // not the dealer
        Assert.Equal("no", (await UseGemAsync(dealer, 1)).Str("success"));   // not the price
        Assert.Equal(5, (await BalanceAsync(dealer)).Gold);
        var bought = await UseGemAsync(dealer, 2);
        Assert.Equal(("yes", 3L), (bought.Str("success"), bought.Num("gem")));
        var twice = await UseGemAsync(dealer, 2);
        Assert.Equal(("no", 3L), (twice.Str("success"), twice.Num("gem")));

        var r = await Ok("pd_resolve.php", dealer.Cuid, room, $"dealer={dealer.Cuid}&other={player.Cuid}&inc=0&ts=5");
        Assert.Equal((player.Cuid, 4L), (r.Str("winner"), r.Num("win_type")));
        // P = 600: the player gets all of it, the insured dealer pays 600 × 75 / 100 = 450.
        Assert.Equal(2_600, (await BalanceAsync(player)).Money);
        Assert.Equal(150, (await BalanceAsync(dealer)).Money);
        Assert.Equal((150L, -450L), ((await Ok("pd_result.php", dealer.Cuid, room, Result(dealer.Cuid))).Num("bank"),
            (await Ok("pd_result.php", dealer.Cuid, room, Result(dealer.Cuid))).Num("add")));

        // A dealer with too few gems: refused, nothing taken, the round stays uninsured.
        string room2 = NewRoom();
        await Ok("pd_pickcard.php", poor.Cuid, room2, Pick(poor.Cuid, 0));
        var refused = await UseGemAsync(poor, 2);
        Assert.Equal(("no", 1L), (refused.Str("success"), refused.Num("gem")));

        // A room whose tag has no level row ("pvt") has no angel card.
        var rich = await f.SeedAsync(money: 5_000, gold: 9);
        string pvt = NewRoom();
        await Ok("pd_pickcard.php", rich.Cuid, pvt, Pick(rich.Cuid, 0, tag: "pvt"));
        Assert.Equal("no", (await UseGemAsync(rich, 2)).Str("success"));
        Assert.Equal(9, (await BalanceAsync(rich)).Gold);
    }

    [Fact]
    public async Task Other_gem_uses_are_untouched_by_the_angel_cards_checks()
    {
        var p = await f.SeedAsync(gold: 4);
        var used = await UseGemAsync(p, 3, "Emoticons");
        Assert.Equal(("yes", 1L), (used.Str("success"), used.Num("gem")));
    }
}

public sealed class IdleTablesFixture() : BackendFixtureBase(seeding: true)
{
    protected override void Configure(BackendOptions options)
    {
        options.RelaySecret = TablesFixture.RelaySecret;
        options.Tables = new TableSettings { IdleHand = TimeSpan.FromMilliseconds(300) };
    }
}

/// <summary>Hands that hear nothing for the idle time are settled as they stand, without any further request.</summary>
public sealed class IdleHandTests(IdleTablesFixture f) : IClassFixture<IdleTablesFixture>
{
    private async Task<JsonElement> HookAsync(string script, string sender, string room, string query)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + room + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", room);
        req.Headers.Add("X-Relay-Secret", TablesFixture.RelaySecret);
        using var reply = await f.Http.SendAsync(req);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task An_idle_duel_is_settled_by_the_cards_and_an_idle_lone_hand_gets_its_stake_back()
    {
        string room = "idle-" + Guid.NewGuid().ToString("N")[..8], lone = "lone-" + Guid.NewGuid().ToString("N")[..8];
        var dealer = await f.SeedAsync(money: 10_000);
        var player = await f.SeedAsync(money: 2_000);
        var alone = await f.SeedAsync(money: 2_000);
        // 5♣ 5♦ (0) for the dealer, 2♠ 3♥ (5) for the player
        await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("table_room", room), ("table_cards", "4,30,14,41")));
        await HookAsync("pd_pickcard.php", dealer.Cuid, room, $"tag=sk1&cuid={dealer.Cuid}&round=1&bet=0&cointype=0&ts=1");
        await HookAsync("pd_pickcard.php", player.Cuid, room, $"tag=sk1&cuid={player.Cuid}&round=1&bet=500&cointype=0&ts=1");
        await HookAsync("pd_pickcard.php", alone.Cuid, lone, $"tag=sk1&cuid={alone.Cuid}&round=1&bet=500&cointype=0&ts=1");
        Assert.Equal(1_500, (await f.StateAsync(player)).Num("money"));

        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until && ((await f.StateAsync(player)).Num("money") == 1_500 || (await f.StateAsync(alone)).Num("money") == 1_500))
            await Task.Delay(50);
        Assert.Equal(2_500, (await f.StateAsync(player)).Num("money"));
        Assert.Equal(9_500, (await f.StateAsync(dealer)).Num("money"));
        Assert.Equal(2_000, (await f.StateAsync(alone)).Num("money"));
        // the settled duel's result is stored: the dealer's late resolve gets it, nothing moves again
        var late = await HookAsync("pd_resolve.php", dealer.Cuid, room, $"dealer={dealer.Cuid}&other={player.Cuid}&inc=0&ts=9");
        Assert.Equal(player.Cuid, late.Str("winner"));
        Assert.Equal(2_500, (await f.StateAsync(player)).Num("money"));
    }
}
