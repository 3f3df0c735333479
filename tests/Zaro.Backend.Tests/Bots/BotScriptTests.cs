/*
 * Tests the scripts that serve computer players: a paid-level roster, a plain bot list, avatar
 * images and password accounts for client bots. The tests share one back end and one bot pool, so
 * seeding the pool's balances in one test is visible to the next. Top-ups are therefore measured
 * as the change in the bot_topups sum, not as its total. Roster builds the signed-in request, and
 * the replies are read as JSON.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Bots;

/// <summary>A back end with two client bot accounts set.</summary>
public sealed class BotFixture() : BackendFixtureBase(seeding: true)
{
    public const string Password = "bot-secret-9";

    protected override void Configure(BackendOptions options)
    {
        // Both accounts share one password, which lets a test sign in to one and try a wrong
        // password on the other. BotBank is the balance that the top-up test expects a short bot
        // to reach.
        options.BotAccounts = [new BotAccountSetting { Email = "bot-a@bots.zz", Password = Password }, new BotAccountSetting { Email = "bot-b@bots.zz", Password = Password }];
        options.BotBank = 500_000;
    }
}

/// <summary>The computer players' roster, the bot list, the bots' avatars and the client bots' accounts.</summary>
public sealed class BotScriptTests(BotFixture backend) : IClassFixture<BotFixture>
{
    /// <summary>
    /// The defaults form an accepted coin request, so a test overrides only the value it is about.
    /// </summary>
    private static string Roster(Player p, string ctype = "coin", string amount = "1000", string min = "100", string tag = "sk1") =>
        "tav/pullzaroai.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("ctype", ctype), ("amount", amount), ("min", min), ("ts", "1"), ("tag", tag));

    [Fact]
    public async Task The_roster_holds_eight_pool_bots_with_every_key_and_the_timing()
    {
        var p = await backend.SeedAsync(money: 10);
        var reply = await backend.GetJsonAsync(Roster(p));
        var players = reply.GetProperty("players").EnumerateArray().ToList();
        Assert.Equal(8, players.Count);
        // The eight bots run through 3 to 6 turns twice, in this order, so a change of order fails
        // as well as a change of values.
        Assert.Equal([3L, 4L, 5L, 6L, 3L, 4L, 5L, 6L], players.Select(b => b.Num("turns")));
        foreach (var b in players)
        {
            foreach (var key in new[] { "cuid", "name", "avatar", "rank_cap", "rank_capmm" })
                Assert.Equal(JsonValueKind.String, b.GetProperty(key).ValueKind);
            foreach (var key in new[] { "coins", "gems", "verizu", "eff", "efftime", "turns", "bank", "rank", "bet" })
                Assert.Equal(JsonValueKind.Number, b.GetProperty(key).ValueKind);
            Assert.Equal(1000, b.Num("bet"));
            // At a coin level bank mirrors coins; the gem roster below shows it mirroring gems
            // instead.
            Assert.Equal(b.Num("coins"), b.Num("bank"));
            Assert.True(b.Num("bank") >= 1000);
            Assert.Contains("/tav/avatars/face", b.Str("avatar"));
            // The caller must not be seated against himself, and the distinct count further down
            // rules out the same bot twice.
            Assert.NotEqual(p.Cuid, b.Str("cuid"));
        }
        Assert.Equal(8, players.Select(b => b.Str("cuid")).Distinct().Count());
        Assert.Equal((10L, 20L, 30L, 50L, 4L, 3L, 20L, 40L), (reply.Num("first_timer_min"), reply.Num("first_timer_max"), reply.Num("timer_min"),
            reply.Num("timer_max"), reply.Num("ai_count"), reply.Num("player_min"), reply.Num("emotimer_min"), reply.Num("emotimer_max")));
    }

    [Fact]
    public async Task A_bot_below_the_levels_max_bet_is_topped_up_once_an_hour_whatever_amount_the_request_names()
    {
        var p = await backend.SeedAsync();
        // Bots with 5 gems sit at the gem level (max bet 10): topped up to the pool's bank, each top-up kept in the ledger.
        await backend.PostJsonAsync("test/seed", BackendFixtureBase.Form(("bot_gold", "5"), ("bot_money", "400")));
        // Other tests may already have written top-ups to the shared database, so the sum is taken
        // before the request. COALESCE turns the NULL that SUM gives for an empty table into 0.
        long before = backend.Scalar<long>("SELECT COALESCE(SUM(amount), 0) FROM bot_topups");
        var gems = (await backend.GetJsonAsync(Roster(p, "gem", "10", "1", "sk3"))).GetProperty("players").EnumerateArray().ToList();
        Assert.All(gems, b => Assert.Equal(500_000, b.Num("bank")));
        Assert.All(gems, b => Assert.Equal(500_000, b.Num("gems")));
        // Each of the eight bots goes from 5 to 500,000 gems, a top-up of 499,995, so the ledger
        // must grow by 3,999,960.
        Assert.Equal(8 * (500_000L - 5), backend.Scalar<long>("SELECT COALESCE(SUM(amount), 0) FROM bot_topups") - before);

        // Within the hour the same bots get no second top-up, in any money.
        var coins = (await backend.GetJsonAsync(Roster(p, "coin", "1000", "100", "sk1"))).GetProperty("players").EnumerateArray().ToList();
        // The bots hold 400 coins, less than the 1000 the request names, but the gem top-up
        // moments ago has used up their hour for coins too.
        Assert.All(coins, b => Assert.Equal(400, b.Num("coins")));
        // Only the gems are set back to 5; the hour since the last top-up keeps running, so the
        // next roster must show 5 and not 500,000.
        await backend.PostJsonAsync("test/seed", BackendFixtureBase.Form(("bot_gold", "5")));
        gems = (await backend.GetJsonAsync(Roster(p, "gem", "10", "1", "sk3"))).GetProperty("players").EnumerateArray().ToList();
        Assert.All(gems, b => Assert.Equal(5, b.Num("gems")));
        // The pool is shared by the other cases: back to the bank.
        await backend.PostJsonAsync("test/seed", BackendFixtureBase.Form(("bot_money", "500000"), ("bot_gold", "5000")));
    }

    [Fact]
    public async Task A_huge_amount_in_the_request_sets_no_top_up()
    {
        var p = await backend.SeedAsync();
        // These balances lie far below the 1,000,000,000 coins and 8,000,000 gems requested next,
        // so a top-up driven by the request's amount would show at once.
        await backend.PostJsonAsync("test/seed", BackendFixtureBase.Form(("bot_money", "5000"), ("bot_gold", "80000")));
        long before = backend.Scalar<long>("SELECT COALESCE(SUM(amount), 0) FROM bot_topups");
        var coins = (await backend.GetJsonAsync(Roster(p, "coin", "1000000000", "1", "sk1"))).GetProperty("players").EnumerateArray().ToList();
        Assert.All(coins, b => Assert.Equal(5_000, b.Num("coins")));
        var gems = (await backend.GetJsonAsync(Roster(p, "gem", "8000000", "1", "sk3"))).GetProperty("players").EnumerateArray().ToList();
        Assert.All(gems, b => Assert.Equal(80_000, b.Num("gems")));
        // The ledger is checked as well as the balances, since a top-up may not be recorded even
        // when the reply looks unchanged.
        Assert.Equal(before, backend.Scalar<long>("SELECT COALESCE(SUM(amount), 0) FROM bot_topups"));
    }

    /// <summary>
    /// Roster always sends the tag, so the first row tests an empty value rather than a missing
    /// parameter.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("pvt")]
    [InlineData("sk9")]
    public async Task A_roster_for_a_tag_that_names_no_level_is_refused(string tag)
    {
        var p = await backend.SeedAsync();
        var reply = await backend.GetJsonAsync(Roster(p, tag: tag));
        reply.AssertRefused();
        Assert.False(reply.Has("players"));
    }

    /// <summary>
    /// In turn: a zero amount, a minimum of 200 above an amount of 100, an amount that is not a
    /// number, a negative minimum, and a currency other than coin or gem.
    /// </summary>
    [Theory]
    [InlineData("coin", "0", "0")]
    [InlineData("coin", "100", "200")]
    [InlineData("coin", "x", "1")]
    [InlineData("coin", "100", "-1")]
    [InlineData("diamonds", "100", "1")]
    public async Task Bad_bets_or_an_unknown_currency_give_the_error_form(string ctype, string amount, string min)
    {
        var p = await backend.SeedAsync();
        var reply = await backend.GetJsonAsync(Roster(p, ctype, amount, min));
        reply.AssertRefused();
        Assert.False(reply.Has("players"));
    }

    [Fact]
    public async Task The_roster_needs_the_callers_session()
    {
        var p = await backend.SeedAsync();
        // The Cuid stays real and the key has a plausible form, so the refusal comes from the key
        // not belonging to the session.
        var reply = await backend.GetJsonAsync(Roster(p with { Ck = "0123456789abcdef0123456789abcdef" }));
        reply.AssertRefused();
        Assert.False(reply.Has("players"));
    }

    /// <summary>
    /// The count is 8 - p kept within 0 to 8: 3 players leave 5 bots, 20 leave 0 rather than -12,
    /// and -4 gives 8 rather than 12.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(3, 5)]
    [InlineData(8, 0)]
    [InlineData(20, 0)]
    [InlineData(-4, 8)]
    public async Task The_bot_list_holds_eight_less_the_players_already_there(int p, int count)
    {
        var bots = (await backend.GetJsonAsync("tav/bots2.php?p=" + p)).GetProperty("bots").EnumerateArray().ToList();
        Assert.Equal(count, bots.Count);
        foreach (var b in bots)
        {
            // The list gives a bare file name, unlike the roster, whose avatar contains the path
            // under tav/avatars.
            Assert.Matches("^face[0-9]+\\.png$", b.Str("avatar"));
            Assert.Equal("sk", b.Str("game"));
            Assert.Equal(b.Num("rank"), b.Num("skill"));
            Assert.False(string.IsNullOrEmpty(b.Str("name")));
        }
    }

    /// <summary>
    /// The slash is written as %2F because the client would resolve a plain "../" before sending,
    /// and the server would then never see the climbing name.
    /// </summary>
    [Theory]
    [InlineData("face1.png", 200)]
    [InlineData("face8.png", 200)]
    [InlineData("..%2Fbackend.db", 404)]
    [InlineData("face1.jpg", 404)]
    [InlineData("icons%2Fcoin.png", 404)]
    public async Task Only_plain_avatar_names_are_served(string file, int status)
    {
        var r = await backend.Http.GetAsync("tav/avatars/" + file);
        Assert.Equal(status, (int)r.StatusCode);
        if (status == 200)
        {
            // A 200 alone could carry any content, so the first four bytes are compared with the
            // PNG signature.
            var bytes = await r.Content.ReadAsByteArrayAsync();
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
    }

    [Fact]
    public async Task The_client_bot_accounts_exist_from_the_start_with_their_balances_and_sign_in_by_password()
    {
        var bot = await backend.SignInAsync("bot-a@bots.zz", BotFixture.Password);
        var state = await backend.StateAsync(bot);
        // The 1,000,000 coins differ from the 500,000 of BotBank, so these accounts' balance does
        // not follow the pool's setting.
        Assert.Equal(1_000_000, state.Num("money"));
        Assert.Equal(10_000, state.Num("gold"));
        // Uses the second account's email with a wrong password: registering over an existing
        // account must not let the caller in.
        var wrong = await backend.RegisterAsync("bot-b@bots.zz", "not-it-1");
        wrong.AssertRefused();
    }
}
