using System.Net;
using System.Text.Json;
using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Tables;

/// <summary>
/// A peer Zaro Zer Aza room's bots as the relay forwards the dealer's requests for them: the back end stakes
/// and draws for a bot by its own rule whatever the request asks, never makes it the dealer, and names its
/// cards to nobody before its duel is settled.
/// </summary>
public sealed class PeerBotTests(TablesFixture f) : IClassFixture<TablesFixture>
{
    // Card ids: suit × 13 + rank (clubs, spades, diamonds, hearts).
    private const int FiveClubs = 4, FiveDiamonds = 30, ThreeClubs = 2, FourDiamonds = 29, FourSpades = 16, FiveHearts = 43,
        AceSpades = 13, KingHearts = 51, TwoDiamonds = 27, SixClubs = 5, SevenHearts = 45;

    private const long BotMoney = 50_000, MaxBet = 1_000;

    private static string NewRoom() => "bots-" + Guid.NewGuid().ToString("N")[..8];

    private async Task<JsonElement> HookAsync(string script, string sender, string room, string query, string? server = null)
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
        Assert.False(body.Has("ResultCode"), script + ": " + body);
        return body;
    }

    private static bool IsRefused(JsonElement e) => e.TryGetProperty("ResultCode", out var c) && c.GetInt32() == TableHookEndpoints.RefusedCode;

    private async Task StackAsync(string room, params int[] cards)
    {
        var reply = await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("table_room", room), ("table_cards", string.Join(",", cards))));
        Assert.Equal("yes", reply.Str("success"));
    }

    /// <summary>The pool's bots, each holding <see cref="BotMoney"/> coins.</summary>
    private async Task<List<string>> BotsAsync()
    {
        var seeded = await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("bots", "8"), ("bot_money", BotMoney.ToString())));
        return seeded.GetProperty("bots").EnumerateArray().Select(b => b.GetString()!).ToList();
    }

    private async Task<long> CoinsAsync(string cuid)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "tav/qnd_userinfo.php?cuid=" + cuid + "&gid=vidededezu&ts=1");
        req.Headers.Add("X-Server-Key", TablesFixture.ServerKey);
        using var reply = await f.Http.SendAsync(req);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Num("coin");
    }

    private static string Pick(string cuid, long bet, bool ai = true) => $"tag=sk1&cuid={cuid}&round=1&bet={bet}&bank=99999999&cointype=0&ts=3" + (ai ? "&ai=1" : "");

    private static string Third(string cuid) => $"cuid={cuid}&ts=4&ai=1";

    private static int[] Cards(JsonElement e, string prefix) => Enumerable.Range(1, 3).Select(i => (int)e.Num(prefix + i)).ToArray();

    public enum Ask { DealerBetZero, PlayerDeals, DealerStake, PlayerThird, DealerThird, DealerSilent }

    /// <summary>
    /// Each row: who asks what for a bot holding two cards (then a known next card in the shoe), and what the back
    /// end does: refuses (-1 stake), or stakes the rule's bet and, on a third-card request, draws or not by the rule.
    /// </summary>
    [Theory]
    [InlineData("the dealer asks a bet of 0 for a bot", Ask.DealerBetZero, 0L, ThreeClubs, FourDiamonds, -1L, false)]
    [InlineData("a player who does not deal asks for a bot's hand", Ask.PlayerDeals, 500L, ThreeClubs, FourDiamonds, -1L, false)]
    [InlineData("the dealer asks a small stake for a bot", Ask.DealerStake, 100L, ThreeClubs, FourDiamonds, MaxBet, false)]
    [InlineData("the dealer asks a stake past the max bet for a bot", Ask.DealerStake, 999_999L, ThreeClubs, FourDiamonds, MaxBet, false)]
    [InlineData("a player who does not deal asks for a bot's third card (the bot still plays its turn)", Ask.PlayerThird, 100L, AceSpades, KingHearts, MaxBet, true)]
    [InlineData("the dealer asks a third card for a bot on 7", Ask.DealerThird, 100L, ThreeClubs, FourDiamonds, MaxBet, false)]
    [InlineData("the dealer asks a third card for an automatic bot", Ask.DealerThird, 100L, FourSpades, FiveHearts, MaxBet, false)]
    [InlineData("the dealer's turn for a bot on 1", Ask.DealerThird, 100L, AceSpades, KingHearts, MaxBet, true)]
    [InlineData("the dealer never says that the turn of a bot on 1 has come", Ask.DealerSilent, 100L, AceSpades, KingHearts, MaxBet, true)]
    public async Task A_bots_hand_is_the_back_ends_whatever_its_dealer_asks(string what, Ask ask, long bet, int bot1, int bot2, long stake, bool draws)
    {
        var bots = await BotsAsync();
        string bot = bots[0], room = NewRoom();
        var dealer = await f.SeedAsync(money: 10_000);
        var player = await f.SeedAsync(money: 2_000);
        // the dealer 5♣ 5♦ (0), the bot its two cards, then 2♦ on top
        await StackAsync(room, FiveClubs, FiveDiamonds, bot1, bot2, TwoDiamonds);
        var own = await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(dealer.Cuid, 0, ai: false));
        Assert.Equal((FiveClubs, FiveDiamonds), ((int)own.Num("card1"), (int)own.Num("card2")));

        string asker = ask is Ask.PlayerDeals ? player.Cuid : dealer.Cuid;
        var deal = await HookAsync("pd_pickcard.php", asker, room, Pick(bot, bet));
        if (stake < 0)
        {
            Assert.True(IsRefused(deal), what + ": " + deal);
            Assert.Equal(BotMoney, await CoinsAsync(bot));
            // the dealer's hand is still the dealer's: a repeat gets its cards again
            Assert.Equal(own.ToString(), (await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(dealer.Cuid, 0, ai: false))).ToString());
            return;
        }
        Assert.False(IsRefused(deal), what + ": " + deal);
        // the rule's stake is taken, and the bot's cards are named to nobody
        Assert.Equal((bot, -1L, -1L, BotMoney - stake), (deal.Str("cuid"), deal.Num("card1"), deal.Num("card2"), deal.Num("bank")));
        Assert.Equal(BotMoney - stake, await CoinsAsync(bot));
        Assert.Equal(deal.ToString(), (await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(bot, bet))).ToString());

        if (ask is Ask.PlayerThird)
        {
            Assert.True(IsRefused(await HookAsync("pd_pickthird.php", player.Cuid, room, Third(bot))), what);
        }
        else if (ask is Ask.DealerThird)
        {
            var third = await Ok("pd_pickthird.php", dealer.Cuid, room, Third(bot));
            Assert.Equal(bot, third.Str("cuid"));
            Assert.Equal(draws, third.Has("card1"));
            if (draws) Assert.Equal(-1, third.Num("card1"));
            Assert.Equal(third.ToString(), (await Ok("pd_pickthird.php", dealer.Cuid, room, Third(bot))).ToString());
        }

        // the settlement names both hands' cards, the bot's third when it drew
        var r = await Ok("pd_resolve.php", dealer.Cuid, room, $"dealer={dealer.Cuid}&other={bot}&inc=0&ts=5");
        bool botWon = r.Str("winner") == bot;
        var botCards = Cards(r, botWon ? "p1c" : "p2c");
        var dealerCards = Cards(r, botWon ? "p2c" : "p1c");
        Assert.Equal(new[] { bot1, bot2, draws ? TwoDiamonds : -1 }, botCards);
        Assert.Equal(new[] { FiveClubs, FiveDiamonds, -1 }, dealerCards);
    }

    [Fact]
    public async Task A_persons_own_cards_and_a_server_rooms_bots_keep_their_values()
    {
        string room = NewRoom();
        var dealer = await f.SeedAsync(money: 10_000);
        var player = await f.SeedAsync(money: 2_000);
        await StackAsync(room, FiveClubs, FiveDiamonds, AceSpades, KingHearts, TwoDiamonds);
        await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(dealer.Cuid, 0, ai: false));
        var deal = await Ok("pd_pickcard.php", player.Cuid, room, Pick(player.Cuid, 500, ai: false));
        Assert.Equal((AceSpades, KingHearts, 1_500L), ((int)deal.Num("card1"), (int)deal.Num("card2"), deal.Num("bank")));
        Assert.Equal(TwoDiamonds, (int)(await Ok("pd_pickthird.php", player.Cuid, room, $"cuid={player.Cuid}&ts=4")).Num("card1"));

        // The room's server deals a bot as it asks, even as its dealer, with the cards' values.
        var bots = await BotsAsync();
        string bound = NewRoom(), server = "srv_" + Guid.NewGuid().ToString("N")[..16];
        await Ok("server_init.php", server, bound, "type=sk&level=1&ts=1");
        await StackAsync(bound, SixClubs, SevenHearts, ThreeClubs, FourDiamonds, TwoDiamonds);
        var botDealer = await Ok("pd_pickcard.php", server, bound, Pick(bots[1], 0, ai: false));
        Assert.Equal((SixClubs, SevenHearts), ((int)botDealer.Num("card1"), (int)botDealer.Num("card2")));
        var botPlayer = await Ok("pd_pickcard.php", server, bound, Pick(bots[2], 300, ai: false));
        Assert.Equal((ThreeClubs, FourDiamonds, BotMoney - 300), ((int)botPlayer.Num("card1"), (int)botPlayer.Num("card2"), botPlayer.Num("bank")));
        Assert.Equal(TwoDiamonds, (int)(await Ok("pd_pickthird.php", server, bound, $"cuid={bots[2]}&ts=4")).Num("card1"));
    }
}
