using System.Text.Json;
using Zaro.App.Tests.Server;
using static Zaro.App.Tests.Games.Bon.HookClient;

namespace Zaro.App.Tests.Games.Bon;

/// <summary>
/// The pooled table's four hooks over the real relay and back end: stakes by the level, bots only from the
/// master client, "wait" until every hand is checked, and one settlement of the pot whoever asks again.
/// </summary>
public sealed class ZaroBonHookTests(ServerStandIns s) : IClassFixture<ServerStandIns>
{
    // 7♣ K♦ for the master, 7♥ Q♠ for the other, 2♣ 3♦ for the bot, 10♣ as the other's third card
    private static readonly int[] Shoe = { 6, 38, 45, 24, 1, 28, 9 };

    private List<string> Bots()
    {
        using var reply = s.Http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string> { ["bots"] = "8", ["bot_money"] = "100000" }))
            .GetAwaiter().GetResult();
        var json = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
        return json.GetProperty("bots").EnumerateArray().Select(b => b.GetString()!).ToList();
    }

    [Fact]
    public async Task Stakes_checks_wait_and_one_settlement_of_the_pot()
    {
        string room = "sb-" + Guid.NewGuid().ToString("N")[..8];
        var bot = Bots()[0];
        long botBefore = s.Coins(bot);
        var aP = s.Seed(10_000);
        var bP = s.Seed(10_000);
        s.StackCards(room, Shoe);
        await using var a = new HookClient(s, aP, room, create: true);
        await using var b = new HookClient(s, bP, room, create: false);

        string Pick(string cuid, long bet) => $"psb_pickcard.php?room={room}&tag=sb1&cuid={cuid}&round=1&bet={bet}&bank=99999999&cointype=0&ts=1";
        string Check(string cuid) => $"psb_check.php?room={room}&tag=sb1&cuid={cuid}&round=2&ts=2";
        string Resolve(string cuid, params string[] others) =>
            $"psb_resolve.php?room={room}&tag=sb1&cuid={cuid}&ts=3" + string.Concat(others.Select((o, i) => $"&p{i}={o}")) + $"&cnt={others.Length}";

        // a bot's or another player's hand is not the other client's to ask for
        Assert.True(b.Hook(Pick(bot, 500)).ReturnCode < 0);
        Assert.True(b.Hook(Pick(aP.Cuid, 500)).ReturnCode < 0);
        var own = a.Hook(Pick(aP.Cuid, 500));
        Assert.Equal(("6", "38", "9500"), (Str(own, "card1"), Str(own, "card2"), Str(own, "bank")));
        // the stake asked is lowered to the level's max bet; the bank sent is not money
        Assert.Equal("9500", Str(b.Hook(Pick(bP.Cuid, 99_999)), "bank"));
        Assert.True(a.Hook(Pick(bot, 500)).ReturnCode >= 0);
        // a repeat gets the same cards and takes no second stake
        var again = a.Hook(Pick(aP.Cuid, 500));
        Assert.Equal(("6", "38"), (Str(again, "card1"), Str(again, "card2")));
        Assert.Equal(9_500, s.Coins(aP.Cuid));

        // not every hand is checked: "wait"
        var wait = a.Hook(Resolve(aP.Cuid, bP.Cuid, bot));
        Assert.Equal("yes", Str(wait, "wait"));
        Assert.False(wait.Parameters!.ContainsKey("winner"));

        // the bot's check comes only from the master client
        Assert.True(b.Hook(Check(bot)).ReturnCode < 0);
        Assert.Equal(bot, Str(a.Hook(Check(bot)), "cuid"));
        var third = b.Hook($"psb_pickthird.php?room={room}&cuid={bP.Cuid}&ts=2");
        Assert.Equal("9", Str(third, "card1"));
        Assert.Equal("9", Str(b.Hook($"psb_pickthird.php?room={room}&cuid={bP.Cuid}&ts=2"), "card1"));
        // the other player has not asked yet: still "wait"
        Assert.Equal("yes", Str(a.Hook(Resolve(aP.Cuid, bP.Cuid, bot)), "wait"));

        // the last unchecked hand's own request settles: 7♣ K♦ beats 7♥ Q♠ 10♣ by the tie-break card
        var last = b.Hook(Resolve(bP.Cuid, bot, aP.Cuid));
        Assert.Equal(("no", aP.Cuid, "9500", "3", "1"), (Str(last, "wait"), Str(last, "winner"), Str(last, "amount"), Str(last, "count"), Str(last, "win_type")));
        Assert.Equal((bP.Cuid, "45", "24", "9"), (Str(last, "cuid0"), Str(last, "c1_0"), Str(last, "c2_0"), Str(last, "c3_0")));
        Assert.Equal((bot, "1", "28", "-1"), (Str(last, "cuid1"), Str(last, "c1_1"), Str(last, "c2_1"), Str(last, "c3_1")));
        Assert.Equal(aP.Cuid, Str(last, "cuid2"));

        // every later request gets the stored result with its own balance; the pot paid once
        for (int i = 0; i < 2; i++)
        {
            var mine = a.Hook(Resolve(aP.Cuid, bP.Cuid, bot));
            Assert.Equal((aP.Cuid, "11000", aP.Cuid), (Str(mine, "winner"), Str(mine, "amount"), Str(mine, "cuid0")));
        }
        Assert.Equal(11_000, s.Coins(aP.Cuid));
        Assert.Equal(9_500, s.Coins(bP.Cuid));
        Assert.Equal(botBefore - 500, s.Coins(bot));

        // settling for someone else is refused; a settled hand takes no third card
        Assert.True(b.Hook(Resolve(aP.Cuid)).ReturnCode < 0);
        Assert.True(a.Hook($"psb_pickthird.php?room={room}&cuid={aP.Cuid}&ts=4").ReturnCode < 0);

        // the next pick-card request opens a new round with a new stake
        Assert.Equal("10500", Str(a.Hook(Pick(aP.Cuid, 500)), "bank"));
    }

    [Fact]
    public async Task A_bot_request_follows_the_master_role_and_an_automatic_hand_takes_no_third_card()
    {
        string room = "sb-" + Guid.NewGuid().ToString("N")[..8];
        var bot = Bots()[1];
        var aP = s.Seed(10_000);
        var bP = s.Seed(10_000);
        // 4♠ 5♦ (automatic) for the bot
        s.StackCards(room, 16, 30);
        await using var a = new HookClient(s, aP, room, create: true);
        await using var b = new HookClient(s, bP, room, create: false);
        string Pick(string cuid) => $"psb_pickcard.php?room={room}&tag=sb1&cuid={cuid}&round=1&bet=500&bank=0&cointype=0&ts=1";

        Assert.True(b.Hook(Pick(bot)).ReturnCode < 0);
        a.Host.RunUntil(() => a.Relay.CurrentRoom?.PlayerCount == 2 && a.Relay.IsMasterClient, 10);
        Assert.True(a.Relay.SetMasterClient(b.Relay.LocalPlayer.ActorNumber).Ok);
        b.Host.RunUntil(() => b.Relay.IsMasterClient, 10);
        // the master gets the bot's cards covered
        var dealt = b.Hook(Pick(bot));
        Assert.Equal(("-1", "-1"), (Str(dealt, "card1"), Str(dealt, "card2")));
        Assert.True(a.Hook($"psb_check.php?room={room}&tag=sb1&cuid={bot}&round=2&ts=2").ReturnCode < 0);
        // asked for a third card, the bot's automatic hand checks: no card
        var turn = b.Hook($"psb_pickthird.php?room={room}&cuid={bot}&ts=2&ai=1");
        Assert.True(turn.ReturnCode >= 0);
        Assert.Equal(bot, Str(turn, "cuid"));
        Assert.False(turn.Parameters!.ContainsKey("card1"));
        // the wrong level kind is refused
        Assert.True(a.Hook($"psb_pickcard.php?room={room}&tag=sk1&cuid={aP.Cuid}&round=1&bet=500&bank=0&cointype=0&ts=1").ReturnCode < 0);
    }
}
