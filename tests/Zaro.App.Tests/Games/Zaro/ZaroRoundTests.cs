using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.Engine.Relay;
using static Zaro.App.Games.ZaroMain;

namespace Zaro.App.Tests.Games.Zaro;

/// <summary>Whole rounds of one client on a fake relay, the fixture's dealer answering the web hooks.</summary>
public sealed class ZaroRoundTests : AppTestBase
{
    private ZaroFixture? _f;

    public override void Dispose()
    {
        _f?.Dispose();
        base.Dispose();
    }

    private ZaroFixture Fixture(Action<Tests.Table.Session.FakeRelay>? room = null, Action<ZaroGameSetting>? settings = null)
    {
        ZaroMain.Dice = new Random(7);
        return _f = new ZaroFixture(room, settings);
    }

    [Fact]
    public void A_lone_dealer_plays_rounds_against_bots_with_a_stacked_shoe()
    {
        var f = Fixture();
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.AddBot(102, "bot_b");
        // me: 3 + 4 = 7, stands; bot_a: 9 + king = 9, automatic, wins; bot_b: 2 + 4 = 6 stands and loses
        f.Shoe["me"] = new[] { 2, 3, 40 };
        f.Shoe["bot_a"] = new[] { 8, 12, -1 };
        f.Shoe["bot_b"] = new[] { 1, 3, -1 };
        f.StepUntil(() => t.state == STATE_CHECK_ROUND, 30, "the deal");
        Assert.True(t.isDealer);
        Assert.Contains(f.SentOf(nameof(CardGameSession.netShowMessage)), a => (string)a[1]! == "zaro.iamdealer");
        Assert.Equal((2, 3), (t.selectCard1, t.selectCard2));
        // The bots' cards are the back end's until their results.
        Assert.Equal((-1, -1), (f.Seat("bot_a").cardIndex1, f.Seat("bot_a").cardIndex2));
        // The dealer asked for his own cards with bet 0, and for each bot with "&ai=1".
        Assert.Contains(f.Hooks, h => h.StartsWith("pd_pickcard.php?room=table-1&tag=sk1&cuid=me&round=1&bet=0&", StringComparison.Ordinal) && !h.Contains("ai="));
        Assert.Contains(f.Hooks, h => h.StartsWith("pd_pickcard.php?room=table-1&tag=sk1&cuid=bot_a&round=1&bet=20&", StringComparison.Ordinal) && h.EndsWith("&ai=1"));

        // Each bot's turn goes to the back end, which stands them; then the dealer's turn: he checks and catches everybody.
        f.StepUntil(() => t.playerTurn && t.CheckBut!.ActiveSelf, 30, "the dealer's turn");
        foreach (var bot in new[] { "bot_a", "bot_b" })
        {
            Assert.Single(f.Hooks, h => h.StartsWith("pd_pickthird.php?room=table-1&cuid=" + bot + "&ts=", StringComparison.Ordinal) && h.EndsWith("&ai=1"));
            Assert.True(f.Seat(bot).drawCard);
            Assert.False(f.Seat(bot).thirdCard);
        }
        Assert.True(f.Seat("bot_a").catchBut!.ActiveSelf);
        t.DoCatchAll();
        f.StepUntil(() => t.state == STATE_MATCH_RESULT || t.state == STATE_SHOW_MATCH_RESULT, 30, "the results");
        var results = f.SentOf("DisplayResult").ToList();
        Assert.Equal(2, results.Count);
        Assert.Equal(new object?[] { "bot_a", "me" }, results[0][..2]);
        Assert.Equal(new object?[] { "me", "bot_b" }, results[1][..2]);
        // each shows the bot's cards and the dealer's own
        Assert.Equal(new object?[] { 8, 12, -1, 2, 3, -1 }, results[0][7..]);
        Assert.Equal(new object?[] { 2, 3, -1, 1, 3, -1 }, results[1][7..]);
        var hand = Assert.Single(f.SentOf("ShowDealerHand"));
        Assert.Equal(new object?[] { "me", 2, 3, -1 }, hand);
        // the results showed the bots' cards
        Assert.Equal((8, 12), (f.Seat("bot_a").cardIndex1, f.Seat("bot_a").cardIndex2));
        f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 10, "collect");
        // The bank and the stored balance are the back end's.
        Assert.Equal(f.Balance["me"], t.bankAmount);
        Assert.Equal(f.Balance["me"], CloudSave.ReadInt("money", 0));
        Assert.Equal(1000, f.Balance["me"]); // lost 20 to bot_a, won 20 from bot_b

        // The next round.
        f.NewShoe();
        f.Shoe["me"] = new[] { 0, 0, 40 };   // 2: the time-out draws, then catches all
        f.StepUntil(() => t.state == STATE_CHECK_ROUND, 40, "the second deal");
        f.StepUntil(() => t.state >= STATE_MATCH_RESULT, 60, "the second results");
        Assert.Contains(f.Hooks, h => h.StartsWith("pd_pickthird.php?room=table-1&cuid=me&", StringComparison.Ordinal));
        Assert.Equal(40, t.selectCard3);
        Assert.Equal(4, f.SentOf("DisplayResult").Count());
        f.StepUntil(() => t.state == CardGameSession.STATE_UNREADY || t.state == CardGameSession.STATE_WAIT_UNREADY, 10, "next game");
        Assert.Equal(f.Balance["me"], t.bankAmount);
    }
}
