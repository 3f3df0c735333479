using Zaro.App.Core;
using Zaro.App.Games.RaViv;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using static Zaro.App.Games.RaViv.RaVivMain;

namespace Zaro.App.Tests.Games.RaViv;

/// <summary>Whole Ra Viv games of one client against bots on a fake relay, the fixture's back end answering the hooks, in simulated time.</summary>
public sealed class RaVivGameTests : AppTestBase
{
    private RaVivFixture? _f;

    public override void Dispose()
    {
        _f?.Dispose();
        base.Dispose();
    }

    private RaVivFixture Fixture(Random dice, Action<ZaroGameSetting>? settings = null)
    {
        RaVivMain.Dice = dice;
        return _f = new RaVivFixture(settings);
    }

    private static int[] Own(RaVivMain t) => new[] { t.selectCard1, t.selectCard2, t.selectCard3, t.selectCard4, t.selectCard5 };

    [Fact]
    public void A_game_with_a_raise_bots_that_bet_as_the_back_end_says_the_call_turn_and_a_result()
    {
        // the bots wait 1.0 s on each turn; the back end names bot_a's first total 500, and every other bet of a bot is a call
        var f = Fixture(new ScriptedDice(10, 10, 10, 10, 10, 10));
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.AddBot(102, "bot_b");
        f.BotTotals["bot_a"] = new Queue<long>([500]);
        // me: seven, three, king (a bu), five, two; bot_a and bot_b hold anything
        f.Hands["me"] = new[] { 6, 2, 12, 17, 14 };
        f.Hands["bot_a"] = new[] { 20, 21, 22, 23, 24 };
        f.StepUntil(() => t.state == STATE_RAISE_ROUND, 40, "the deal");
        // the ante went out with the table's minimum, no check for it
        Assert.Contains(f.HooksOf(PickCardScript), h => h.StartsWith("pbg_pickcard.php?room=table-1&tag=bg1&cuid=me&round=0&bet=100&bank=4900&cointype=0&ts=", StringComparison.Ordinal));
        Assert.Contains(f.HooksOf(PickCardScript), h => h.Contains("&cuid=bot_a&round=0&bet=100&bank=5000&"));
        Assert.Empty(f.HooksOf(CheckScript));
        Assert.Equal(new[] { 6, 2, 12, 17, 14 }, Own(t));
        Assert.True(t.playerCard1!.Object.ActiveSelf && t.playerCard3!.Object.ActiveSelf && !t.playerCard4!.Object.ActiveSelf);
        Assert.Equal(BuTint, t.playerCard1.Color);
        Assert.Equal(1, t.round);
        // the master holds a bot's cards only as the back end sent them: covered
        Assert.Equal((-1, -1, -1), (f.Seat("bot_a").cardIndex1, f.Seat("bot_a").cardIndex2, f.Seat("bot_a").cardIndex5));
        Assert.False(f.Seat("bot_a").showCard1!.ActiveSelf);

        // my turn: the raise panel's presets, then the pot (the third)
        f.StepUntil(() => t.playerTurn, 5, "my turn");
        Assert.True(t.BetBut!.ActiveSelf && t.DrawBut!.ActiveSelf && t.DoneBut!.ActiveSelf);
        t.OnRaise();
        Assert.True(t.betPanel!.ActiveSelf);
        var panel = t.betPanel.GetComponent<BetPanel>()!;
        Assert.Equal(new long[] { 100, 150, 300, 4900 }, panel.defBetValues);
        panel.OnDefBet(2);
        Assert.False(t.playerTurn);
        Assert.False(t.betPanel.ActiveSelf);
        f.StepUntil(() => t.cardDrawn, 2, "my bet taken");
        Assert.Single(f.HooksOf(CheckScript), h => h.Contains("&cuid=me&round=1&bet=300&bank=4700&"));
        Assert.Equal((300L, 4700L), (t.betAmount, t.bankAmount));

        // bot_a's turn asks for a call of 300; the back end's 500 is what every client is told, and bot_b calls it
        f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 30, "the call turn");
        Assert.Contains(f.HooksOf(CheckScript), h => h.Contains("&cuid=bot_a&round=1&bet=300&"));
        Assert.Contains(f.SentOf(nameof(RaVivMain.CheckAIPlayer)), a => (string)a[0]! == "bot_a" && (long)a[1]! == 500);
        Assert.Equal(500, f.Seat("bot_a").netBetAmount);
        Assert.Equal(500, f.Seat("bot_b").netBetAmount);
        Assert.Equal(500, t.maxBet);
        Assert.False(t.BetBut.ActiveSelf);                 // no raise in the call turn
        Assert.True(t.DrawBut.ActiveSelf);
        t.OnCheck();
        f.StepUntil(() => t.state == STATE_DRAW_FINISH, 20, "the fourth card");
        Assert.Equal((500L, 4500L), (t.betAmount, t.bankAmount));
        Assert.True(t.playerCard4.Object.ActiveSelf);
        Assert.Equal(2, t.round);

        // a swap: card 2 and card 4 change places; positions 1 to 3 are tested again (seven, five, king: no bu)
        t.OnSwapCard(2);
        Assert.Equal(SelectTint, t.playerCard2!.Color);
        t.OnSwapCard(4);
        Assert.Equal(new[] { 6, 17, 12, 2, 14 }, Own(t));
        Assert.Equal(Rgba.White, t.playerCard1.Color);
        Assert.Equal(-1, t.selectedIndex);

        // the second round: I call what I hold, the bots call
        f.StepUntil(() => t.state == STATE_RAISE_ROUND && t.playerTurn, 20, "the second round");
        t.OnCheck();
        f.StepUntil(() => t.state == STATE_RESOLVE_WAIT, 40, "the result request");
        var resolve = Assert.Single(f.HooksOf(ResolveScript));
        Assert.Matches(@"^pbg_resolve\.php\?room=table-1&tag=bg1&cuid=me&ts=\d+&p0=bot_[ab]&p1=bot_[ab]&cnt=2$", resolve);
        Assert.True(t.playerCard5!.Object.ActiveSelf);
        // a bot never folds
        Assert.Empty(f.HooksOf(FoldScript));
        Assert.Empty(f.SentOf(nameof(RaVivMain.PlayerFold)));

        // the result shows the bots' cards face up, then my hand arranged c3 c4 c5 c1 c2, my new bank stored, the pot 1,500 to me
        var a = f.Seat("bot_a");
        f.StepUntil(() => a.cardIndex1 >= 0, 20, "bot_a's cards turned up");
        Assert.Equal(new[] { 20, 21, 22, 23, 24 }, new[] { a.cardIndex1, a.cardIndex2, a.cardIndex3, a.cardIndex4, a.cardIndex5 });
        Assert.True(a.showCard1!.ActiveSelf);
        f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 20, "the announcement");
        Assert.Equal(new[] { 12, 17, 14, 6, 2 }, Own(t));
        Assert.Equal(4500 + 1500, t.bankAmount);
        Assert.Equal(6000, CloudSave.ReadInt("money", 0));
        f.StepUntil(() => t.state >= CardGameSession.STATE_UNREADY, 5, "the game's end");
    }

    [Fact]
    public void With_every_other_hand_out_the_player_calls_without_a_turn_and_a_time_out_at_the_highest_bet_calls()
    {
        var f = Fixture(new ScriptedDice(10));
        var t = f.Table;
        f.AddBot(101, "bot_a");
        // the bot's bet never comes back: its seat drops out of the game
        f.HoldWhen = line => line.StartsWith(CheckScript + "?", StringComparison.Ordinal) && line.Contains("&cuid=bot_a&");
        f.StepUntil(() => t.state == STATE_RAISE_ROUND, 40, "the deal");
        f.StepUntil(() => t.playerTurn, 5, "my turn");
        // my count-down runs out at the ante, equal to the highest bet: a call
        f.Step(TurnSeconds + 1);
        Assert.Single(f.HooksOf(CheckScript), h => h.Contains("&cuid=me&round=1&bet=100&"));
        f.StepUntil(() => f.Seat("bot_a").offline, 30, "the bot dropped out");
        f.StepUntil(() => t.state == STATE_RAISE_ROUND && t.round == 2, 40, "the second round");
        // nobody is left: the call goes out at once, no turn shown
        f.StepUntil(() => f.HooksOf(CheckScript).Count(h => h.Contains("&cuid=me&")) == 2, 5, "the second call");
        Assert.False(t.DoneBut!.ActiveSelf);
        Assert.False(t.caughtPlayer);
    }

    [Fact]
    public void The_count_down_folds_below_the_highest_bet_and_a_folded_player_still_gets_the_result()
    {
        // the back end names the bot's first total 200
        var f = Fixture(new ScriptedDice(10));
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.BotTotals["bot_a"] = new Queue<long>([200]);
        f.Winner = "bot_a";
        f.StepUntil(() => t.playerTurn, 45, "my turn");
        t.OnCheck();
        f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 20, "the call turn");
        Assert.Equal(200, t.maxBet);
        f.Step(TurnSeconds + 1);
        Assert.True(t.caughtPlayer);
        Assert.Contains(f.HooksOf(FoldScript), h => h.Contains("&cuid=me&"));
        Assert.Contains(f.SentOf(nameof(RaVivMain.PlayerFold)), a => (string)a[0]! == "me");
        // a folded player's taps change nothing and its cards are not dealt any more
        t.OnSwapCard(1);
        Assert.Equal(-1, t.selectedIndex);
        f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 80, "the result");
        Assert.False(t.playerCard4!.Object.ActiveSelf);
        Assert.Single(f.HooksOf(ResolveScript));
        Assert.Equal(4900, t.bankAmount);   // the ante lost; the bot took the pot
        Assert.Equal(4900, CloudSave.ReadInt("money", 0));
    }

    [Fact]
    public void A_refused_result_request_is_sent_again_2_s_later_and_the_table_goes_on_with_its_result()
    {
        var f = Fixture(new ScriptedDice());
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.HoldWhen = line => line.StartsWith(ResolveScript + "?", StringComparison.Ordinal);
        f.StepUntil(() =>
        {
            if (t.playerTurn) t.OnCheck();
            return f.HooksOf(ResolveScript).Any();
        }, 120, "the result request");
        // the back end refuses while a hand still has a bet to make
        f.Reply(ResolveScript, -10, new RelayProps().Set("Message", "The round's betting is not over."));
        f.HoldWhen = _ => false;
        f.Step(ResolveRetrySeconds - 0.5f);
        Assert.Single(f.HooksOf(ResolveScript));
        Assert.Equal(STATE_RESOLVE_WAIT, t.state);
        f.StepUntil(() => f.HooksOf(ResolveScript).Count() == 2, 1, "the second request");
        Assert.Equal(f.HooksOf(ResolveScript).First().Split("&ts=")[1].Split('&', 2)[1], f.HooksOf(ResolveScript).Last().Split("&ts=")[1].Split('&', 2)[1]);
        f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 20, "the announcement");
        Assert.Equal("me", t.lastWinner);
        Assert.Equal(2, f.HooksOf(ResolveScript).Count());
    }

    [Fact]
    public void A_winner_without_a_seat_here_shows_the_draw_picture()
    {
        var f = Fixture(new ScriptedDice(10, 50, 90, 10, 50, 90));
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.Winner = "someone-else";
        bool drawShown = false;
        f.StepUntil(() =>
        {
            drawShown |= t.drawImage!.ActiveSelf;
            if (t.playerTurn) t.OnCheck();
            return t.state == STATE_COLLECT_CARDS;
        }, 120, "the result");
        Assert.True(drawShown);
        Assert.Equal(4900, t.bankAmount);
    }

    [Fact]
    public void Min_bank_amount_is_the_smallest_stack_of_the_ready_seats_and_the_own_bank()
    {
        var f = Fixture(new ScriptedDice());
        var t = f.Table;
        f.AddBot(101, "bot_a", bank: 800);
        f.AddBot(102, "bot_b", bank: 3000);
        f.Frame();
        t.bankAmount = 2000;
        var a = f.Seat("bot_a");
        var b = f.Seat("bot_b");
        a.ready = b.ready = true;
        (a.bankAmount, a.betAmount) = (800, 300);
        (b.bankAmount, b.betAmount) = (3000, 100);
        Assert.Equal(1100, t.MinBankAmount());
        a.ready = false;                    // a seat not in the game does not count
        Assert.Equal(2000, t.MinBankAmount());
        t.bankAmount = 90;
        Assert.Equal(90, t.MinBankAmount());
    }

    [Fact]
    public void Remote_calls_from_the_wrong_sender_are_dropped()
    {
        var f = Fixture(new ScriptedDice());
        var t = f.Table;
        f.Relay.Add(2, "mallory");
        f.AddBot(101, "bot_a");
        f.Frame();
        // a bot's bet only from the master (actor 1); a bot never folds, so a fold for it is dropped from anyone
        f.Deliver(2, "mallory", nameof(RaVivMain.PlayerFold), "bot_a");
        f.Deliver(2, "mallory", nameof(RaVivMain.CheckAIPlayer), "bot_a", 9999L);
        Assert.False(f.Seat("bot_a").caught);
        Assert.NotEqual(9999, f.Seat("bot_a").netBetAmount);
        f.Deliver(1, "me", nameof(RaVivMain.CheckAIPlayer), "bot_a", 300L);
        Assert.Equal(300, f.Seat("bot_a").netBetAmount);
        f.Deliver(1, "me", nameof(RaVivMain.PlayerFold), "bot_a");
        Assert.False(f.Seat("bot_a").caught);
    }

    [Fact]
    public void A_check_reply_with_a_smaller_bet_is_the_back_end_s_word_and_replies_lacking_keys_or_with_negative_codes_change_nothing()
    {
        var f = Fixture(new ScriptedDice());
        var t = f.Table;
        f.AutoAnswer = false;
        f.Frame();
        t.betAmount = 100;
        t.bankAmount = 200;
        f.Reply(CheckScript, -10, new RelayProps().Set("cuid", "me").Set("bet", 50L).Set("bank", 1L));
        f.Reply(CheckScript, 0, new RelayProps().Set("cuid", "me").Set("bet", 50L));
        f.Reply(ResolveScript, 0, new RelayProps().Set("winner", "me"));
        f.Frame();
        Assert.Equal((100L, 200L), (t.betAmount, t.bankAmount));
        Assert.False(t.cardDrawn);
        // an all-in rise lowered by the back end
        f.Reply(CheckScript, 0, new RelayProps().Set("cuid", "me").Set("bet", 250L).Set("bank", 0L));
        Assert.Equal((250L, 0L), (t.betAmount, t.bankAmount));
        Assert.True(t.cardDrawn);
    }

    [Fact]
    public void Tapping_the_same_card_twice_drops_the_pick_and_taps_while_a_card_is_dealt_are_dropped()
    {
        var f = Fixture(new ScriptedDice());
        var t = f.Table;
        f.Frame();
        for (int p = 1; p <= 3; p++) t.GetSelectCard(p)!.Object.SetActive(true);
        (t.selectCard1, t.selectCard2, t.selectCard3) = (6, 4, 12);
        t.state = STATE_RAISE_ROUND;
        t.CheckBu();
        Assert.Equal(Rgba.White, t.playerCard1!.Color);
        t.OnSwapCard(2);
        t.OnSwapCard(2);
        Assert.Equal((6, 4, 12), (t.selectCard1, t.selectCard2, t.selectCard3));
        Assert.Equal(-1, t.selectedIndex);
        // a three for the five turns the first three green; swapping it out turns them white again
        t.selectCard4 = 2;
        t.playerCard4!.Object.SetActive(true);
        t.OnSwapCard(2);
        t.OnSwapCard(4);
        Assert.Equal(BuTint, t.playerCard1.Color);
        t.OnSwapCard(4);
        t.OnSwapCard(2);
        Assert.Equal(Rgba.White, t.playerCard3!.Color);
        t.OnSwapCard(1);
        t.state = STATE_DRAWING_CARD;
        t.OnSwapCard(3);
        Assert.Equal((6, 4, 12), (t.selectCard1, t.selectCard2, t.selectCard3));
        Assert.Equal(-1, t.selectedIndex);
    }
}
