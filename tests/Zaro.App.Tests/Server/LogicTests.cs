/*
 * Exercises the table logic without a network by driving a FakeTable, which records outgoing
 * requests and client calls and lets a test feed in server replies by script name. A typical test
 * runs Init to give the table its currency and limits, seats players with chosen banks, marks a
 * dealer, and calls StartRound before any bet, since bets are taken in the state that call sets.
 * Time passes only through Frame and Run, so delays and the watchdog are tested without real
 * waiting. Tests build their own table and dispose of it, so none depends on another.
 */
using Zaro.App.Server;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>The table core and the Zaro rules against a fake host: seats, dealers, bets, replies and the watchdog.</summary>
public sealed class LogicTests : AppTestBase
{
    [Fact]
    public void Seats_take_the_lowest_free_number_from_0_to_7_and_reuse_freed_ones()
    {
        // The order of removal matters here: 3 is freed before 1, yet 1 must be handed out first,
        // which shows that the lowest number wins and not the one freed earliest.
        using var t = new FakeTable();
        var seats = Enumerable.Range(0, 8).Select(i => t.Seat("p" + i)).ToList();
        Assert.Equal(Enumerable.Range(0, 8), seats.Select(s => s.seat));
        var ninth = t.Seat("p8");
        // A ninth seat is still added to the table, but with -1 for its number, and it stays that
        // way until AssignSeat is called again after a number comes free.
        Assert.Equal(-1, ninth.seat);

        // A seat that has a number keeps it; a freed number goes to the next seat, lowest first.
        t.Logic.AssignSeat(seats[5]);
        Assert.Equal(5, seats[5].seat);
        t.Logic.zaroPlayers.Remove(seats[3]);
        t.Logic.zaroPlayers.Remove(seats[1]);
        Assert.Equal(1, t.Logic.FreeSeatNumber());
        t.Logic.AssignSeat(ninth);
        Assert.Equal(1, ninth.seat);
        Assert.Equal(3, t.Seat("p9").seat);
        // Numbers 1 and 3 went to the two waiting seats, so eight are taken again and the free
        // count is back at zero.
        Assert.Equal(0, t.Logic.FreeSeatCount());
    }

    [Fact]
    public void Computer_players_are_seated_only_while_two_numbers_are_free()
    {
        // Six seats leave two numbers free and the seventh leaves one. With one left, AddAIPlayer
        // must do nothing: the bot stays in the waiting list and is not moved to the seated ones.
        using var t = new FakeTable();
        for (int i = 0; i < 6; i++) t.Seat("p" + i);
        Assert.Equal(2, t.Logic.FreeSeatCount());
        t.Seat("p6");
        t.Logic.zaroAIPlayers = new List<ZaroAIPlayer> { new() { cuid = "bot_1", name = "Bot" } };
        t.Logic.AddAIPlayer();
        Assert.Single(t.Logic.zaroAIPlayers);
        Assert.Empty(t.Logic.seatAIPlayers);
    }

    /// <summary>Who deals each of <paramref name="rounds"/> rounds, and the turns-left calls heard after each.</summary>
    private static (List<string> Dealers, List<string> TurnsLeft) PlayRounds(int dealerTurns, int rounds, int seats = 3)
    {
        // Runs only the dealer part of a round, picking and then cleaning up, with no bets or
        // cards between. Cleanup is what counts a turn down, so calling the two in this order is
        // enough to move the rotation.
        using var t = new FakeTable();
        t.Init(dealerTurns: dealerTurns);
        for (int i = 0; i < seats; i++) t.Seat("p" + i);
        var dealers = new List<string>();
        var left = new List<string>();
        for (int r = 0; r < rounds; r++)
        {
            t.Logic.PickDealer();
            dealers.Add(t.Logic.dealerPlayer!.cuid);
            // Cleared after the pick so that only calls made by the cleanup are collected for this
            // round.
            t.Logic.Calls.Clear();
            t.Logic.CleanUpLastRound();
            left.AddRange(t.Logic.Calls.Where(c => c.Method == "DealerTurnLeft").Select(c => c.Cuid + ":" + c.Args[0]));
        }
        return (dealers, left);
    }

    [Fact]
    public void A_dealer_deals_its_three_turns_hearing_the_turns_left_then_the_next_seat_deals()
    {
        // With three turns the first dealer hears 2 and then 1. After its third round nothing is
        // sent, because the turn has run out, so seven rounds give five messages: two each for p0
        // and p1, and one for p2.
        var (dealers, left) = PlayRounds(3, 7);
        Assert.Equal(new[] { "p0", "p0", "p0", "p1", "p1", "p1", "p2" }, dealers);
        Assert.Equal(new[] { "p0:2", "p0:1", "p1:2", "p1:1", "p2:2" }, left);
    }

    [Fact]
    public void With_no_dealer_turns_a_new_dealer_deals_every_round_and_the_rotation_wraps()
    {
        // Five rounds over three seats pass the end of the list once, so p0 deals again in the
        // fourth round. Zero turns also means no turns-left message at all.
        var (dealers, left) = PlayRounds(0, 5);
        Assert.Equal(new[] { "p0", "p1", "p2", "p0", "p1" }, dealers);
        Assert.Empty(left);
    }

    [Fact]
    public void The_rotation_goes_on_from_its_index_when_seats_leave_and_restarts_past_the_end()
    {
        using var t = new FakeTable();
        t.Init(dealerTurns: 0);
        var a = t.Seat("a");
        t.Seat("b");
        var c = t.Seat("c");
        t.Logic.PickDealer();
        t.Logic.PickDealer();
        Assert.Equal("b", t.Logic.dealerPlayer!.cuid);
        // The index now points at the third place; with the first seat gone that place is past the end.
        t.Logic.zaroPlayers.Remove(a);
        a.dealerCount = 0;
        t.Logic.PickDealer();
        // The list is now b, c and the index is 2, so the pick restarts at 0 and b deals twice
        // running while c, at place 1, is passed over for now.
        Assert.Equal("b", t.Logic.dealerPlayer!.cuid);
        Assert.Same(c, t.Logic.zaroPlayers[1]);
    }

    // pre-bet, expected default bet: a pre-bet above 0 is taken, else the table's minimum
    [Theory]
    [InlineData(-1L, 100L)]
    [InlineData(0L, 100L)]
    [InlineData(250L, 250L)]
    [InlineData(5_000L, 1_000L)] // a pre-bet is held to the table's maximum like any bet
    public void The_default_bet_is_the_pre_bet_or_the_minimum(long preBet, long expected)
    {
        // FinishAllBetPlayers stands in for seats that have not bet when betting closes. The
        // limits here are 100 and 1,000, so -1 and 0 both give 100, and 5,000 is cut to 1,000.
        using var t = new FakeTable();
        t.Init();
        var dealer = t.Seat("d", bank: 100_000);
        var p = t.Seat("p", bank: 10_000);
        dealer.dealer = true;
        t.Logic.StartRound();
        p.preBet = preBet;
        t.Logic.FinishAllBetPlayers();
        Assert.Equal(expected, t.Logic.LastBet("p"));
        Assert.Equal(expected, p.betAmount);
        Assert.False(p.active);
        // The dealer is left out of the default bets, so no stake is sent for it.
        Assert.Null(t.Logic.LastBet("d"));
    }

    // asked, seat's bank, dealer's bank, stake (null: refused, 0: the seat sits the round out)
    [Theory]
    [InlineData(500L, 10_000L, 100_000L, 500L)]
    [InlineData(50L, 10_000L, 100_000L, 100L)]      // raised to the minimum
    [InlineData(9_999L, 10_000L, 100_000L, 1_000L)] // lowered to the maximum
    [InlineData(900L, 600L, 100_000L, 600L)]        // lowered to the seat's bank
    [InlineData(900L, 10_000L, 700L, 700L)]         // lowered to the dealer's bank
    [InlineData(500L, 60L, 100_000L, 0L)]           // the seat cannot stake the minimum: it sits out
    [InlineData(0L, 10_000L, 100_000L, null)]
    [InlineData(-5L, 10_000L, 100_000L, null)]
    public void A_bet_is_held_to_the_table_the_bank_and_the_dealer(long asked, long bank, long dealerBank, long? stake)
    {
        // The cases separate a refusal from sitting out. A request of zero or less changes nothing
        // and the seat may still bet, while a bank of 60 under a minimum of 100 takes the seat out
        // of the round.
        using var t = new FakeTable();
        t.Init();
        var dealer = t.Seat("d", bank: dealerBank);
        var p = t.Seat("p", bank: bank);
        dealer.dealer = true;
        t.Logic.StartRound();
        t.Logic.SetPlayerBet("p", asked);
        if (stake == null)
        {
            Assert.Null(t.Logic.LastBet("p"));
            // A refused bet leaves the seat active with its bank untouched, so the player can try
            // again.
            Assert.Equal((CardGameLogic.GSTATE_BET, true, bank), (p.state, p.active, p.bankAmount));
        }
        else if (stake == 0)
        {
            Assert.Null(t.Logic.LastBet("p"));
            Assert.False(p.ready);
            // A seat that sits out is no longer waited for, so betting counts as complete though
            // nothing was staked.
            Assert.True(t.Logic.CheckForAllBetPlayers());
        }
        else
        {
            Assert.Equal(stake, t.Logic.LastBet("p"));
            // The stake leaves the bank at once, before any reply: 500 from 10,000 leaves 9,500.
            // The seat is then inactive with its card request out.
            Assert.Equal((stake.Value, bank - stake.Value, true, false), (p.betAmount, p.bankAmount, p.drawCard, p.active));
        }
    }

    [Fact]
    public void Each_stake_is_held_to_what_the_dealer_has_not_yet_put_up_as_cover_for_the_others()
    {
        using var t = new FakeTable();
        t.Init();
        var dealer = t.Seat("d", bank: 3_000);
        var seats = new[] { t.Seat("a", bank: 10_000), t.Seat("b", bank: 10_000), t.Seat("c", bank: 10_000) };
        dealer.dealer = true;
        // The second pass shows that what the dealer has put up is counted per round. If
        // StartRound did not reset it, the first seat would find nothing left to bet against.
        for (int round = 0; round < 2; round++)
        {
            t.Logic.StartRound();
            foreach (var s in seats) t.Logic.SetPlayerBet(s.cuid, 1_000);
            // 1,000 with a cover of 2,000; the last 1,000 of the dealer's as both stake and cover; nothing for the third.
            Assert.Equal((1_000L, 1_000L), (t.Logic.LastBet("a")!.Value, t.Logic.LastBet("b")!.Value));
            Assert.Null(t.Logic.LastBet("c"));
            Assert.False(seats[2].ready);
            // No replies are fed in, so the seats are put back by hand to a state in which they
            // can bet, with full banks. The recorded requests are dropped too, so the second pass
            // is judged on its own.
            foreach (var s in seats) { s.state = CardGameLogic.GSTATE_BET; s.drawCard = false; s.ready = true; s.bankAmount = 10_000; }
            t.Logic.Hooks.Clear();
        }
    }

    [Fact]
    public void Only_a_seat_to_bet_with_no_card_request_out_is_staked()
    {
        using var t = new FakeTable();
        t.Init();
        var dealer = t.Seat("d", bank: 100_000, ai: true);
        var p = t.Seat("p");
        dealer.dealer = true;
        // The dealer's own request goes out with a stake of 0, and the reply dealt next moves it
        // to GSTATE_BET_DONE, which is why its later bet is ignored.
        t.Logic.SetDealerBet();
        Assert.Equal(0, t.Logic.LastBet("d"));
        t.Deal(dealer, 4, 30, 1);
        Assert.Equal(CardGameLogic.GSTATE_BET_DONE, dealer.state);
        t.Logic.StartRound();
        t.Logic.SetPlayerBet("p", 300);
        // The default bet while the bet is in flight, and a computer dealer betting again: nothing goes out.
        t.Logic.FinishAllBetPlayers();
        t.Logic.SetPlayerBet("d", 1_000);
        // Two requests in total: the dealer's at 0 and the player's at 300.
        Assert.Equal(2, t.Logic.Hooks.Count(h => h.StartsWith("pd_pickcard.php", StringComparison.Ordinal)));
        Assert.Equal(300, p.betAmount);
        Assert.Equal(0, dealer.betAmount);
    }

    [Fact]
    public void A_settlement_naming_a_side_without_a_seat_applies_the_rest_and_goes_on()
    {
        using var t = new FakeTable();
        t.Init();
        var dealer = t.Seat("d", bank: 5_000);
        var p = t.Seat("p", bank: 1_000);
        dealer.dealer = true;
        p.ready = dealer.ready = true;
        p.state = CardGameLogic.GSTATE_RESOLVED;
        t.Logic.state = GameState.RESOLVE_TWO_WAIT;
        // The amounts are new bank balances, not differences. The loser goes from 5,000 to 4,500
        // and is told -500, and its cards come from the p2 keys. The winner has no seat, so its
        // half is skipped without stopping the state change.
        t.Reply("pd_resolve.php", new RelayProps().Set("winner", "gone").Set("loser", "d").Set("win_amt", 2_000L).Set("lose_amt", 4_500L)
            .Set("win_type", 1).Set("p1c1", 1).Set("p1c2", 2).Set("p1c3", -1).Set("p2c1", 4).Set("p2c2", 30).Set("p2c3", 12));
        Assert.Equal(GameState.RESOLVE_TWO_TIMER, t.Logic.state);
        Assert.Equal(4_500, dealer.bankAmount);
        Assert.Equal((4, 30, 12, true), (dealer.card1, dealer.card2, dealer.card3, dealer.showCard));
        Assert.Contains(t.Logic.Calls, c => c is { Cuid: "d", Method: "LoseRound" } && (long)c.Args[0]! == -500);
        Assert.Equal(1_000, p.bankAmount);
    }

    [Fact]
    public void Replies_that_failed_or_lack_keys_leave_the_table_where_it_is()
    {
        using var t = new FakeTable();
        t.Frame();
        Assert.Equal(GameState.SERVER_INITIALIZED, t.Logic.state);
        t.Reply("server_init.php", new RelayProps().Set("coin_type", "gem").Set("min_bet", 5L).Set("max_bet", 50L).Set("dealer", 3), code: -10);
        Assert.Equal(GameState.SERVER_INITIALIZED, t.Logic.state);
        t.Reply("server_init.php", new RelayProps().Set("coin_type", "gem").Set("min_bet", 5L));
        Assert.Equal(GameState.SERVER_INITIALIZED, t.Logic.state);
        // The reply without max_bet and dealer still left its currency and minimum behind; only
        // the step to the next state was held back.
        Assert.Equal((1, 5L), (t.Logic.coinType, t.Logic.betMin));

        var p = t.Seat("p");
        p.state = CardGameLogic.GSTATE_BET;
        // This reply has no serial and the next has a word where a card number belongs. Both must
        // leave the seat in GSTATE_BET.
        t.Reply("pd_pickcard.php", new RelayProps().Set("cuid", "p").Set("card1", 3).Set("card2", 4).Set("bank", 9_000L));
        Assert.Equal(CardGameLogic.GSTATE_BET, p.state);
        t.Reply("pd_pickcard.php", new RelayProps().Set("cuid", "p").Set("card1", "three").Set("card2", 4).Set("bank", 9_000L).Set("serial", 1));
        Assert.Equal(CardGameLogic.GSTATE_BET, p.state);
        t.Deal(p, 3, 4, 1, bank: -20);
        // A complete reply moves the seat on, and a bank of -20 is stored as 0.
        Assert.Equal((CardGameLogic.GSTATE_BET_DONE, 0L), (p.state, p.bankAmount));
    }

    [Fact]
    public void A_kick_in_any_reply_kicks_that_seat()
    {
        using var t = new FakeTable();
        t.Init();
        t.Seat("p");
        // The kick is read from a reply whose script has nothing to do with kicking. The second
        // one names a cuid with no seat and must add no entry.
        t.Reply("lock_player.php", new RelayProps().Set("kick", "yes").Set("cuid", "p"));
        t.Reply("lock_player.php", new RelayProps().Set("kick", "yes").Set("cuid", "nobody"));
        Assert.Equal(new[] { "p" }, t.Logic.Kicked);
    }

    [Fact]
    public void Banks_are_looked_up_once_the_currency_is_known_and_again_for_earlier_seats()
    {
        using var t = new FakeTable();
        t.Frame();
        var seat = t.Seat("early");
        // Before Init the currency is unknown, so this lookup sends nothing. Init then has to ask
        // again for seats that were already there, or their banks would never be filled.
        t.Logic.QueryPlayerInfo(seat);
        Assert.DoesNotContain(t.Logic.Requests, r => r.StartsWith("qnd_userinfo.php", StringComparison.Ordinal));
        t.Init(coin: "gem");
        Assert.Contains(t.Logic.Requests, r => r.StartsWith("qnd_userinfo.php?cuid=early&gid=vidededezu&ts=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_state_held_for_30_seconds_ends_the_process_but_waiting_for_players_does_not()
    {
        using var t = new FakeTable();
        t.Frame();
        t.Run(29);
        Assert.False(t.Host.QuitRequested);
        // Brings the time in the same state to 30.5 seconds, just over the limit.
        t.Run(1.5);
        Assert.True(t.Host.QuitRequested);

        using var waiting = new FakeTable();
        waiting.Init();
        // Three times the limit, to show that WAIT_PLAYERS is exempt, since an empty table may
        // wait indefinitely.
        waiting.Run(90);
        Assert.Equal(GameState.WAIT_PLAYERS, waiting.Logic.state);
        Assert.False(waiting.Host.QuitRequested);
    }

    // two-card value, seed, whether the computer player draws: below 5 always, 6 and above never, 5 on a limit of 6
    [Theory]
    [InlineData(14, 41, true)]  // 5: draws only when the limit comes out 6 (checked over seeds below)
    [InlineData(13, 14, true)]  // 3
    [InlineData(22, 51, true)]  // 0
    [InlineData(15, 42, false)] // 7
    [InlineData(16, 30, false)] // 9
    public void A_computer_player_draws_below_its_limit(int card1, int card2, bool drawsAlways)
    {
        var draws = new List<bool>();
        for (int seed = 0; seed < 12; seed++)
        {
            // The seed fixes the random limit and delay, so twelve seeds give a repeatable spread
            // of outcomes.
            using var t = new FakeTable(seed);
            t.Init();
            var bot = t.Seat("bot", ai: true);
            bot.card1 = card1;
            bot.card2 = card2;
            bot.state = CardGameLogic.GSTATE_DRAW;
            t.Logic.StartRoutine(t.Logic.DoAIDraw(bot));
            t.Run(0.9);
            // Nothing is decided in the first 0.9 seconds, whatever the seed.
            Assert.Equal(CardGameLogic.GSTATE_DRAW, bot.state);
            t.Run(2.1);
            bool drew = t.Logic.Hooks.Any(h => h.StartsWith("pd_pickthird.php?room=&cuid=bot&", StringComparison.Ordinal));
            // Decided within 2.9 s: it stood, or its third card was asked for.
            Assert.True(drew ^ bot.state == CardGameLogic.GSTATE_DRAWN);
            draws.Add(drew);
        }
        // For a value of 5 the expected flag is ignored, and both outcomes must turn up among the
        // seeds.
        if (CardValue.HandValue(card1, card2) == 5)
        {
            Assert.Contains(true, draws);
            Assert.Contains(false, draws);
        }
        else Assert.All(draws, d => Assert.Equal(drawsAlways, d));
    }

    [Fact]
    public void A_computer_player_bets_the_maximum_after_one_to_four_seconds()
    {
        using var t = new FakeTable();
        t.Init();
        // The dealer's bank is large enough to cover four maximum bets, so none is lowered and the
        // stakes show the bots' own choice.
        var dealer = t.Seat("d", bank: 1_000_000);
        dealer.dealer = true;
        var bots = Enumerable.Range(0, 4).Select(i => t.Seat("bot" + i, bank: 50_000, ai: true)).ToList();
        t.Logic.StartRound();
        t.Run(0.95, frame: 0.05f);
        Assert.All(bots, b => Assert.Null(t.Logic.LastBet(b.cuid)));
        // Ends at 3.95 seconds in total, by which time the four bots must have bet.
        t.Run(3.0, frame: 0.05f);
        Assert.All(bots, b => Assert.Equal(1_000, t.Logic.LastBet(b.cuid)));
        Assert.Contains(t.Logic.Hooks, h => h.EndsWith("&ai=1", StringComparison.Ordinal));
    }
}
