using Zaro.App.Games.Local;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Tests.Games.Local;

/// <summary>The local poker table and the single-player blackjack screen on the headless host, in simulated time.</summary>
public sealed class LocalScreenTests : AppTestBase
{
    private AppHarness? _app;

    public override void Dispose()
    {
        _app?.Dispose();
        base.Dispose();
    }

    private AppHarness App() => _app = new AppHarness();

    private static void StepUntil(AppHarness app, Func<bool> condition, float seconds, string what)
    {
        float end = app.Host.Time.Time + seconds;
        while (!condition())
        {
            if (app.Host.Time.Time > end) throw new Xunit.Sdk.XunitException($"not reached within {seconds} s: {what}");
            app.Headless.StepFrame();
        }
    }

    private static void Step(AppHarness app, float seconds)
    {
        float end = app.Host.Time.Time + seconds;
        while (app.Host.Time.Time < end) app.Headless.StepFrame();
    }

    // ---- blackjack ----

    private static BlackJackSingle Blackjack(AppHarness app, int maxBet = 1000)
    {
        app.Host.RegisterScene("bj", h =>
        {
            var b = LocalScenes.BuildBlackJackSingle(h);
            b.maxBet = maxBet;
        });
        app.Host.LoadScene("bj");
        app.Headless.StepFrame();
        app.Headless.StepFrame();
        return app.Host.Find(TableScene.ScriptsName)!.GetComponent<BlackJackSingle>()!;
    }

    [Theory]
    // max bet, raises -> placed stakes after each raise, and whether chip 2 ever drops
    [InlineData(1000, 6, new[] { 200, 400, 600, 800, 1000, 1000 }, true)]
    [InlineData(13, 8, new[] { 2, 4, 6, 8, 10, 12, 14, 14 }, false)]
    [InlineData(4, 2, new[] { 0, 0 }, false)]
    public void Raises_step_a_fifth_of_the_max_bet_and_the_chips_follow_the_placed_stake(int maxBet, int raises, int[] stakes, bool chip2)
    {
        var app = App();
        var b = Blackjack(app, maxBet);
        bool dropped2 = false;
        for (int i = 0; i < raises; i++)
        {
            b.IncreaseBet();
            Assert.Equal(stakes[i], b.targetPot);
            Assert.Equal(10000 - stakes[i], b.targetBank);
            Step(app, 0.5f);
            dropped2 |= b.coin2Obj!.Color.A > 0.05f;
        }
        Assert.Equal(chip2, dropped2);
        Assert.Equal(stakes[^1] > 0, b.coin1Obj!.Color.A > 0.05f);
        // lowering to nothing lifts chip 1 again
        while (b.targetPot > 0) b.DecreaseBet();
        Step(app, 0.6f);
        Assert.True(b.coin1Obj.Color.A <= 0.05f);
        Assert.Equal(10000, b.targetBank);
        // with no stake the deal is refused
        b.DoDeal();
        Assert.True(b.dealBut!.ActiveSelf);
    }

    [Fact]
    public void A_round_deals_hits_up_to_five_cards_stands_by_itself_and_always_wins_twice_the_placed_stake()
    {
        var app = App();
        var b = Blackjack(app);
        b.IncreaseBet();
        b.IncreaseBet();
        // the deal reads the placed stake at once, though the shown pot still counts up
        Assert.True(b.potAmount < 400);
        b.DoDeal();
        Assert.Equal(400, b.lastBet);
        Assert.False(b.dealBut!.ActiveSelf);
        Assert.True(b.hitBut!.ActiveSelf);
        // hit and stand outside the turn do nothing; betting buttons do nothing while a hand runs
        b.DoHit();
        b.DoStay();
        b.IncreaseBet();
        Assert.Equal(400, b.targetPot);
        StepUntil(app, () => b.playerTurn, 5, "the deal");
        Assert.Equal("7/-", b.dealInfoLbl!.Text);
        Assert.Equal("10", b.playerInfoLbl!.Text);
        Assert.True(b.dealCover!.ActiveSelf);
        b.DoHit();
        b.DoHit();      // a hit while a card is on its way does nothing
        StepUntil(app, () => b.playerTurn, 2, "the third card");
        Assert.Equal(3, b.drawCard);
        b.DoHit();
        StepUntil(app, () => b.playerTurn, 2, "the fourth card");
        b.DoHit();
        // the fifth card stands by itself
        StepUntil(app, () => b.playerInfoLbl.Text == BlackJackSingle.WinText, 5, "You Win");
        Assert.Equal(5, b.drawCard);
        Assert.True(b.playerCards.All(c => c!.Object.ActiveSelf));
        Assert.False(b.dealCover.ActiveSelf);
        Assert.True(b.dealCard2!.Object.ActiveSelf);
        Assert.Equal(10000 - 400 + 800, b.targetBank);
        Assert.Equal(0, b.targetPot);
        StepUntil(app, () => b.dealBut.ActiveSelf, 5, "the next betting phase");
        StepUntil(app, () => b.bankAmount == b.targetBank, 10, "the bank counted");
        Assert.Equal("10400", b.bankLbl!.Text);

        // rebet only on an empty pot: the last stake again
        b.IncreaseBet();
        b.DoRebet();
        Assert.Equal(200, b.targetPot);
        b.DecreaseBet();
        b.DoRebet();
        Assert.Equal(400, b.targetPot);
        Assert.Equal(10400 - 400, b.targetBank);
    }

    [Fact]
    public void Every_hand_is_dealt_from_a_fresh_shuffle()
    {
        var app = App();
        var b = Blackjack(app);
        var pool = app.Host.Find(TableScene.CardPoolName)!.GetComponent<CardPool>()!;
        for (int hand = 0; hand < 12; hand++)
        {
            b.IncreaseBet();
            b.DoDeal();
            StepUntil(app, () => b.playerTurn, 5, "the deal");
            for (int k = 0; k < 3; k++)
            {
                b.DoHit();
                StepUntil(app, () => b.playerTurn || b.drawCard == 5, 3, "a card");
            }
            StepUntil(app, () => b.dealBut!.ActiveSelf, 8, "the next round");
            // a new round starts with a whole deck (the 52 faces and the plain back)
            Assert.Equal(53, pool.randomCardList.Count);
        }
    }

    // ---- poker ----

    private static PokerMain Poker(AppHarness app, int startIndex = 0)
    {
        app.Host.RegisterScene("poker", h =>
        {
            var p = LocalScenes.BuildPoker(h);
            p.startIndex = startIndex;
        });
        app.Host.LoadScene("poker");
        app.Headless.StepFrame();
        app.Headless.StepFrame();
        return app.Host.Find(TableScene.ScriptsName)!.GetComponent<PokerMain>()!;
    }

    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(3, new[] { 3, 4, 5, 6, 7, 0, 1, 2 })]
    [InlineData(7, new[] { 7, 0, 1, 2, 3, 4, 5, 6 })]
    public void A_turn_round_begins_at_start_index_and_wraps_once(int start, int[] places)
    {
        var app = App();
        var p = Poker(app, start);
        for (int i = 0; i < 8; i++)
        {
            var expected = p.playerOrderList[places[i]]?.GetComponent<PlayerUnit>();
            Assert.Same(expected, p.GetPlayer(i));
        }
    }

    [Fact]
    public void Hands_follow_each_other_seats_check_by_themselves_and_the_player_checks_on_the_count_down_or_folds()
    {
        PokerMain.Dice = new Random(5);
        var app = App();
        var p = Poker(app, startIndex: 2);
        var pool = app.Host.Find(TableScene.CardPoolName)!.GetComponent<CardPool>()!;
        // the deal: 16 throws of 0.5 s, then the first round
        StepUntil(app, () => p.state == PokerMain.STATE_INIT_BET, 10, "the deal");
        // 21 faces dealt from the 53 pictures, the plain back passed over when it comes up
        Assert.InRange(pool.randomCardList.Count, 53 - 22, 53 - 21);
        Assert.True(p.playerCard1!.Object.ActiveSelf && p.playerCard2!.Object.ActiveSelf);
        // check and fold outside the own turn do nothing
        Assert.False(p.playerTurn);
        p.DoFold();
        Assert.False(p.playerFolded);
        // seats' turns end by themselves 1.0 to 2.9 s after they start; places 2 and 3 come before the own place 4
        float t0 = app.Host.Time.Time;
        StepUntil(app, () => p.playerTurn, 7, "the own turn");
        Assert.InRange(app.Host.Time.Time - t0, 2.0f, 5.9f);
        // the count-down runs out: a check
        StepUntil(app, () => !p.playerTurn, PlayerUnit.MAX_COUNT_DOWN + 1, "the count-down's check");
        Assert.False(p.playerFolded);
        StepUntil(app, () => p.state == PokerMain.STATE_SHOW_THREE && p.cardList.Take(3).All(c => c!.Object.ActiveSelf), 30, "three table cards");
        Assert.False(p.cardList[3]!.Object.ActiveSelf);
        // the own fold in the second round: the own place is passed over until the hand ends
        StepUntil(app, () => p.playerTurn, 30, "the second round's turn");
        p.DoFold();
        Assert.True(p.playerFolded);
        Assert.False(p.playerTurn);
        StepUntil(app, () => p.state == PokerMain.STATE_SHOW_FIFTH, 30, "the fifth card");
        Assert.False(p.playerTurn);
        StepUntil(app, () => p.state == PokerMain.STATE_SHOW_CARDS, 30, "the showdown");
        Assert.Contains(p.playerList, o => o.GetComponent<PlayerUnit>()!.showCard1!.ActiveSelf);
        // the next hand: a fresh shuffle and the player is dealt in again
        StepUntil(app, () => p.handCount == 2 && p.state == PokerMain.STATE_INIT_BET, 20, "the next hand");
        Assert.False(p.playerFolded);
        Assert.InRange(pool.randomCardList.Count, 53 - 22, 53 - 21);
        StepUntil(app, () => p.playerTurn, 30, "the next hand's turn");
        p.DoCheck();
        Assert.False(p.playerTurn);
        // up to four rounds of seven seats at 2.9 s and three own count-downs
        StepUntil(app, () => p.handCount == 3, 4 * (7 * 3 + PlayerUnit.MAX_COUNT_DOWN + 2) + 30, "a third hand");
    }
}
