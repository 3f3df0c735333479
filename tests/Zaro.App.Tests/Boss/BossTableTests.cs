/*
 * Tests the boss table twice over: BossRulesTests checks the pure rules as rows of numbers, and
 * BossTableTests plays whole hands on a BossTableFixture. A hand queues its cards in Deals, waits
 * in BetPhase for the stake, calls DoBetDone to place it, waits for STATE_CHECK_ROUND and then
 * draws or calls DoBetDone again to stand. The resolve reply brings the new balances, and the
 * table goes on to collect the cards, show the victory or leave. Waits are in simulated seconds.
 */
using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using static Zaro.App.Boss.BossHandTable;

namespace Zaro.App.Tests.Boss;

/// <summary>The boss-fight table's rules as tables of cases.</summary>
public sealed class BossRulesTests
{
    /// <summary>
    /// Cards count by c % 13, so 20 is worth the same 8 as card 7, and only the last digit of the
    /// sum matters: 5 + 5 is 0.
    /// </summary>
    [Theory]
    [InlineData(3, 4, true)]    // 4 + 5
    [InlineData(0, 7, true)]    // ace + 8
    [InlineData(12, 8, true)]   // king + 9
    [InlineData(9, 20, true)]   // ten + 8 of spades
    [InlineData(2, 3, false)]   // 3 + 4 = 7
    [InlineData(4, 17, false)]  // 5 + 5 = 0
    [InlineData(5, 15, true)]   // 6 + 3 of spades: 9
    public void A_natural_is_two_cards_worth_8_or_9(int c1, int c2, bool auto) => Assert.Equal(auto, IsAuto(c1, c2));

    /// <summary>
    /// The minimum is the floor even when no chips are left or no stake was placed before.
    /// </summary>
    [Theory]
    [InlineData(500, 10_000, 20, 500)]
    [InlineData(500, 300, 20, 300)]   // cut to the chips left
    [InlineData(500, 0, 20, 20)]      // nothing left: the minimum
    [InlineData(0, 1_000, 20, 20)]
    public void A_hand_starts_with_the_last_stake_cut_to_the_chips_left(long last, long bank, long min, long stake) =>
        Assert.Equal(stake, StartStake(last, bank, min));

    [Theory]
    [InlineData(5_000, 10_000, 5_000)]
    [InlineData(12_000, 10_000, 10_000)]
    public void The_carried_stake_is_at_most_the_maximum(long bet, long max, long carried) => Assert.Equal(carried, CarriedStake(bet, max));

    /// <summary>
    /// The rows fit a thousandth of the limit with a floor of 20: 19,999 would give 19 and is
    /// raised, while 100,000 gives 100.
    /// </summary>
    [Theory]
    [InlineData(10_000, 20)]
    [InlineData(19_999, 20)]
    [InlineData(20_000, 20)]
    [InlineData(100_000, 100)]
    [InlineData(1_000_000, 1_000)]
    public void The_smallest_stake_follows_the_limit(long limit, long min) => Assert.Equal(min, WorldTableSettings.BossMinBet(limit));

    /// <summary>
    /// The bank must be strictly below the mark: 30 of 100 keeps the room open and 29 closes it. A
    /// first bank of 0 gives a mark of 0, which no bank from 0 up is below.
    /// </summary>
    [Theory]
    [InlineData(29, 100, true)]
    [InlineData(30, 100, false)]
    [InlineData(299_999, 1_000_000, true)]
    [InlineData(300_000, 1_000_000, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, false)]    // 30 % of 1 is 0 in whole numbers
    public void The_room_closes_below_30_percent_of_the_first_bank(long bank, long first, bool closes) =>
        Assert.Equal(closes, BossFightGame.BelowThirtyPercent(bank, first));
}

/// <summary>Whole hands of one client at the boss table on a fake relay, in simulated time, with fixed cards.</summary>
public sealed class BossTableTests : AppTestBase
{
    private BossTableFixture? _f;

    public override void Dispose()
    {
        _f?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Call it once in a test, because Dispose releases only the fixture stored last.
    /// </summary>
    private BossTableFixture Fixture(Action<Tests.Table.Session.FakeRelay>? room = null, long money = 10_000, long bossBank = 100_000) =>
        _f = new BossTableFixture(room, money, bossBank);

    // me 3 + 4 = 7 (a third card 2 of hearts), boss 10 + 5 = 5 standing
    private static readonly (int[], int[]) SevenAgainstFive = ([2, 3, 40], [9, 17, -1]);
    // me 2 + 3 = 5, boss 2 + 2 = 4 who draws a 6: 0
    private static readonly (int[], int[]) BossDraws = ([1, 2, 40], [1, 14, 5]);

    /// <summary>
    /// Waits for the state and the player's turn together, as the stake can be changed and placed
    /// only when both hold. Its 30 s also cover the way from a collected hand to the next one.
    /// </summary>
    private static void BetPhase(BossTableFixture f) =>
        f.StepUntil(() => f.Table.state == CardGameSession.STATE_WAIT_BET && f.Table.playerTurn, 30, "the stake");

    [Fact]
    public void A_full_hand_stakes_deals_stands_and_takes_the_backs_result()
    {
        var f = Fixture();
        var t = f.Table;
        f.Deals.Enqueue(SevenAgainstFive);
        BetPhase(f);
        Assert.StartsWith("boss_info.php?room=", f.Hooks[0]);
        Assert.Contains("&me=me&lvl=0&ts=", f.Hooks[0]);
        Assert.Equal(100_000, f.Boss.bankAmount);
        Assert.Equal(20, t.betAmount);
        Assert.True(t.DoneBut!.ActiveSelf && t.BetBut!.ActiveSelf && !t.DrawBut!.ActiveSelf);
        t.BetAmountChanged(500);
        t.DoBetDone();
        // The first DoBetDone places the stake; the second one below, in STATE_CHECK_ROUND, means
        // standing.
        f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 10, "the decision");
        // Hooks[0] is the table's information request, so the first pick-card request is at index
        // 1.
        var pick = BossTableFixture.Keys(f.Hooks[1]);
        Assert.Equal(("boss1", "me", "1", "500", "0"), (pick["tag"], pick["cuid"], pick["round"], pick["bet"], pick["cointype"]));
        Assert.True(t.playerCard1!.Object.ActiveSelf && t.playerCard2!.Object.ActiveSelf && t.DrawBut!.ActiveSelf);
        Assert.True(f.Boss.card1!.ActiveSelf && f.Boss.card2!.ActiveSelf);
        t.DoBetDone();
        float finished = f.Host.Time.Time;
        f.StepUntil(() => t.state == STATE_CALC_RESULT, 10, "the boss's turn");
        // About 5 s pass between standing and the resolve request.
        Assert.InRange(f.Host.Time.Time - finished, 4.9f, 5.3f);
        Assert.StartsWith("boss_resolve.php?room=", f.Hooks[^1]);
        f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 10, "the result");
        // 7 beats 5 without a natural, so the stake of 500 is won once and the boss falls from
        // 100,000 to 99,500.
        Assert.Equal(10_500, t.bankAmount);
        Assert.Equal(10_500, CloudSave.ReadInt("money", 0));
        Assert.Equal(77, CloudSave.ReadInt("highscore", 0));
        Assert.Equal(99_500, f.Boss.bankAmount);
        // The result goes out once and only to the others, as this table has already taken it from
        // the reply. The arguments are the player, whether he won, and the boss's bank.
        var note = Assert.Single(f.Sent, s => s.method == nameof(BossHandTable.NotifyBossStatus));
        Assert.Equal(RpcTarget.Others, note.target);
        Assert.Equal(new object?[] { "me", true, 99_500L }, note.args);
        Assert.Equal(500, t.lastBetAmount);
        // the next hand starts with the last stake
        f.Deals.Enqueue(SevenAgainstFive);
        BetPhase(f);
        Assert.Equal(500, t.betAmount);
        // Information, pick-card and resolve make three; the second hand asks for nothing until
        // its stake is placed.
        Assert.Equal(3, f.Hooks.Count);
    }

    [Fact]
    public void Count_downs_that_run_out_place_the_stake_and_stand()
    {
        var f = Fixture();
        var t = f.Table;
        f.Deals.Enqueue(SevenAgainstFive);
        BetPhase(f);
        // Nobody acts here. The fixture sets the count-down to 15 s, so 20 s are enough for it to
        // run out.
        f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 20, "the stake's count-down");
        f.StepUntil(() => t.state == STATE_CATCH_ROUND, 20, "the decision's count-down");
        Assert.DoesNotContain(f.Hooks, h => h.StartsWith(PickThirdScript));
        Assert.Contains("&bet=20&", f.Hooks[1]);
    }

    [Fact]
    public void A_natural_shows_its_picture_and_stands_by_itself_after_2_s()
    {
        var f = Fixture();
        var t = f.Table;
        // 4 + 5 is a natural 9, so the draw control stays hidden and the table stands without a
        // second DoBetDone.
        f.Deals.Enqueue(([3, 4, 40], [9, 17, -1]));
        BetPhase(f);
        t.DoBetDone();
        f.StepUntil(() => t.state == STATE_CHECK_ROUND, 10, "the decision");
        float at = f.Host.Time.Time;
        Assert.False(t.DrawBut!.ActiveSelf);
        f.StepUntil(() => t.cardDrawn, 5, "standing");
        Assert.InRange(f.Host.Time.Time - at, 1.9f, 2.2f);
    }

    [Fact]
    public void Drawing_asks_for_one_third_card()
    {
        var f = Fixture();
        var t = f.Table;
        f.Deals.Enqueue(SevenAgainstFive);
        BetPhase(f);
        t.DoBetDone();
        f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 10, "the decision");
        t.DoDraw();
        // The second call comes before the first request is answered and must not send another
        // one.
        t.DoDraw();
        f.StepUntil(() => t.playerCard3!.Object.ActiveSelf, 5, "the third card");
        Assert.Single(f.Hooks, h => h.StartsWith(PickThirdScript));
        Assert.Equal(40, t.selectCard3);
        f.StepUntil(() => t.state == STATE_CALC_RESULT, 10, "the boss's turn");
    }

    /// <summary>
    /// The boss's third card adds 3.5 s, so the cards are collected about 5 s after the resolve
    /// state begins, or 8.5 s when he draws.
    /// </summary>
    [Theory]
    [InlineData(true, 3.5f)]
    [InlineData(false, 0f)]
    public void The_boss_draws_when_its_third_card_comes_and_the_result_waits_for_it(bool draws, float extra)
    {
        var f = Fixture();
        var t = f.Table;
        f.Deals.Enqueue(draws ? BossDraws : SevenAgainstFive);
        BetPhase(f);
        t.DoBetDone();
        f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 10, "the decision");
        t.DoBetDone();
        f.StepUntil(() => t.state == STATE_CALC_RESULT, 10, "the resolve");
        float at = f.Host.Time.Time;
        // Looks 2 s before the collection, when the boss's cards are turned up and a third one has
        // had its time to appear.
        f.Steps(extra + 3f);
        // the boss's hand shows face up, its face-down cards gone
        Assert.True(f.Boss.showCard1!.ActiveSelf && f.Boss.showCard2!.ActiveSelf);
        Assert.False(f.Boss.card1!.ActiveSelf || f.Boss.card2!.ActiveSelf || f.Boss.card3!.ActiveSelf);
        Assert.Equal(draws, f.Boss.showCard3!.ActiveSelf);
        f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 15, "the collection");
        Assert.InRange(f.Host.Time.Time - at, 5f + extra - 0.1f, 5f + extra + 0.3f);
        Assert.Equal(draws, f.Boss.card3!.ActiveSelf || f.Boss.cardIndex3 >= 0);
    }

    /// <summary>
    /// Three tickets are held and the visit costs two, so one is left after the first hand and
    /// still one after the second. zrtk1 is used up first: its single ticket goes, then one of
    /// zrtk2.
    /// </summary>
    [Fact]
    public void Tickets_are_spent_once_per_visit_at_the_first_resolved_hand()
    {
        var f = Fixture();
        var t = f.Table;
        CloudSave.WriteInt("zrtk1", 1);
        CloudSave.WriteInt("zrtk2", 2);
        CardGameSession.playedByTicket = 2;
        for (int hand = 0; hand < 2; hand++)
        {
            f.Deals.Enqueue(SevenAgainstFive);
            BetPhase(f);
            Assert.Equal(hand == 0 ? 3 : 1, Ticket.Count());
            t.DoBetDone();
            f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 40, "the result");
        }
        Assert.Equal(1, Ticket.Count());
        Assert.Equal(0, CloudSave.ReadInt("zrtk1", 0));
    }

    [Fact]
    public void A_visit_left_before_any_result_spends_no_tickets()
    {
        var f = Fixture();
        CloudSave.WriteInt("zrtk1", 2);
        CardGameSession.playedByTicket = 2;
        BetPhase(f);
        // Leaving during the stake means no hand was resolved, so both tickets are still there.
        f.Table.QuitGame();
        f.Steps(1);
        Assert.Equal(CardGameSession.STATE_QUIT, f.Table.state);
        Assert.Equal(2, Ticket.Count());
    }

    [Fact]
    public void The_boss_falling_at_this_clients_hand_shows_the_victory_panel_and_ends_the_hands()
    {
        // A stake of 500 against a bank of 300 wins the remaining 300, and the reply's boss_amt of
        // 0 leads to the victory state.
        var f = Fixture(bossBank: 300);
        var t = f.Table;
        f.Deals.Enqueue(SevenAgainstFive);
        BetPhase(f);
        t.BetAmountChanged(500);
        t.DoBetDone();
        f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 10, "the decision");
        t.DoBetDone();
        f.StepUntil(() => t.state == STATE_WIN_BOSS, 20, "the victory");
        var win = t.winUI!.GetComponent<BossWinUI>()!;
        Assert.True(win.Object.ActiveSelf);
        // 100 is score1 of the fixture's event, the score for difficulty 0.
        Assert.Equal(100, win.targetScore);
        f.Steps(8);
        Assert.Equal(STATE_WIN_BOSS, t.state);
        // One pick-card and one resolve request: no new hand begins in the 8 s, and the table
        // stays until the panel is closed.
        Assert.Equal(2, f.Hooks.Count(h => h.StartsWith(PickCardScript) || h.StartsWith(ResolveScript)));
        // the first resolved hand sets the 30 % mark from its own bank, so it never closes the room
        Assert.True(f.Relay.RoomOpen);
        win.OnClose();
        f.Steps(2);
        Assert.Equal(CardGameSession.STATE_QUIT, t.state);
    }

    [Fact]
    public void A_result_without_chips_leaves_by_the_bankrupt_exit()
    {
        // The whole balance of 20 goes in as the smallest stake, so one lost hand leaves nothing.
        var f = Fixture(money: 20);
        var t = f.Table;
        f.Deals.Enqueue(([1, 2, 40], [3, 4, -1]));  // 5 against a natural 9
        BetPhase(f);
        t.DoBetDone();
        f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 10, "the decision");
        t.DoBetDone();
        f.StepUntil(() => t.bankruptQuit, 20, "the result");
        // The default of -1 tells a stored 0 from a missing value.
        Assert.Equal(0, CloudSave.ReadInt("money", -1));
        // Either state is accepted, since the table may already have gone on from the exit to
        // quitting.
        f.StepUntil(() => t.state == CardGameSession.STATE_GAME_EXIT || t.state == CardGameSession.STATE_QUIT, 15, "the bankrupt exit");
        Assert.True(t.bankruptLogo!.ActiveSelf);
        Assert.Single(f.Hooks, h => h.StartsWith(PickCardScript));
    }

    [Fact]
    public void The_room_closes_at_6_players_and_opens_again_when_one_leaves()
    {
        // Five others and this client fill the six places at which the room closes.
        var f = Fixture(room: r =>
        {
            for (int i = 2; i <= 6; i++) r.Add(i, "p" + i);
        });
        var t = f.Table;
        BetPhase(f);
        t.SetupSeats();
        Assert.False(f.Relay.RoomOpen);
        Assert.False(f.Relay.RoomVisible);
        // The player leaves the relay's list before the event is raised, so the table finds five
        // when it handles it.
        var gone = f.Relay.Remove(6)!;
        f.Relay.RaiseLeft(gone);
        f.Frame();
        Assert.True(f.Relay.RoomOpen);
        Assert.True(f.Relay.RoomVisible);
    }

    [Fact]
    public void A_later_hand_below_30_percent_of_the_first_bank_closes_the_room()
    {
        // Wins of 500 take the bank from 1,400 to 900 and then 400. The first result fixes the
        // mark, 30 percent of 900, which is 270.
        var f = Fixture(bossBank: 1_400);
        var t = f.Table;
        for (int hand = 0; hand < 2; hand++)
        {
            f.Deals.Enqueue(SevenAgainstFive);
            BetPhase(f);
            t.BetAmountChanged(500);
            t.DoBetDone();
            f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 10, "the decision");
            t.DoBetDone();
            f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 20, "the result");
            // 900 after the first hand sets the mark (30 % is 270); 400 after the second stays above it
            Assert.True(f.Relay.RoomOpen);
        }
        Assert.Equal(900, t.bossInitialBank);
        // At 400 a third win would be cut to 400 and beat the boss. Raising the bank to 600 leaves
        // 100, below the mark of 270 but above zero.
        f.BossBank = 600;
        f.Deals.Enqueue(SevenAgainstFive);
        BetPhase(f);
        t.BetAmountChanged(500);
        t.DoBetDone();
        f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 10, "the decision");
        t.DoBetDone();
        f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 20, "the result");
        Assert.Equal(100, f.Boss.bankAmount);
        Assert.False(f.Relay.RoomOpen);
    }

    /// <summary>
    /// A reply with a code other than 0 and a hook that stays unanswered past HookTimeoutSeconds
    /// must end the same way: the message shows, then the table is left within 4 s.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_or_unanswered_hook_shows_a_message_and_leaves(bool refused)
    {
        var f = Fixture();
        var t = f.Table;
        BetPhase(f);
        // Switched off only after BetPhase, because the information request has to be answered for
        // the stake to begin.
        f.AutoAnswer = false;
        t.DoBetDone();
        f.Frame();
        if (refused) f.Reply(PickCardScript, -10, null);
        else f.Steps(HookTimeoutSeconds + 0.5f);
        f.Frame();
        Assert.True(t.hookFailed);
        Assert.Equal(Loc.Str("boss.connlost"), t.waitMsg!.Text);
        f.Steps(4);
        Assert.Equal(CardGameSession.STATE_QUIT, t.state);
    }

    [Fact]
    public void A_reply_lacking_a_key_is_not_taken()
    {
        var f = Fixture();
        var t = f.Table;
        BetPhase(f);
        f.AutoAnswer = false;
        t.DoBetDone();
        f.Frame();
        // The code is 0 but card2 is missing, so the stake does not count as placed and the hook
        // counts as failed.
        f.Reply(PickCardScript, 0, new RelayProps().Set("card1", 3));
        f.Frame();
        Assert.False(t.betDone);
        Assert.True(t.hookFailed);
    }

    [Fact]
    public void Notifications_take_the_sender_from_the_relays_stamp()
    {
        var f = Fixture(room: r => r.Add(2, "p2"));
        var t = f.Table;
        BetPhase(f);
        var seat = t.GetPlayerUnit("p2")!.GetComponent<PlayerUnit>()!;
        // Sender and claimed player agree, so the boss's bank is taken over and the seat of p2
        // shows a win.
        f.Deliver(2, "p2", nameof(BossHandTable.NotifyBossStatus), "p2", true, 90_000L);
        Assert.Equal(90_000, f.Boss.bankAmount);
        Assert.Equal(Loc.Str("game.win"), seat.statusLabel!.GetComponent<UiText>()!.Text);
        // a call that claims another player is dropped
        f.Deliver(2, "p2", nameof(BossHandTable.NotifyBossStatus), "me", false, 1L);
        Assert.Equal(90_000, f.Boss.bankAmount);
        // with the boss beaten here nothing changes
        f.Boss.bankAmount = 0;
        f.Deliver(2, "p2", nameof(BossHandTable.NotifyBossStatus), "p2", false, 50_000L);
        Assert.Equal(0, f.Boss.bankAmount);
        Assert.Equal(Loc.Str("game.win"), seat.statusLabel!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_boss_speaks_after_the_replys_delay()
    {
        var f = Fixture();
        var t = f.Table;
        // The speech travels in the resolve reply, so it is set before the hand is resolved.
        f.ResolveMsg = ("Not today!", 1.5f);
        f.Deals.Enqueue(SevenAgainstFive);
        BetPhase(f);
        t.DoBetDone();
        f.StepUntil(() => t.state == STATE_CHECK_ROUND && t.playerTurn, 10, "the decision");
        t.DoBetDone();
        f.StepUntil(() => t.lastMsg.Length > 0, 10, "the speech");
        // lastMsg is filled as soon as the reply is read, while the panel waits for the 1.5 s of
        // msg_time; stepping 1.7 s passes that delay.
        Assert.False(f.Boss.chatPanel!.ActiveSelf);
        f.Steps(1.7f);
        Assert.True(f.Boss.chatPanel!.ActiveSelf);
        Assert.Equal("Not today!", f.Boss.chatText!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_closed_reply_closes_the_room_and_kick_leaves_the_table_be()
    {
        var f = Fixture();
        var t = f.Table;
        BetPhase(f);
        // The reply comes without a request, in the middle of the stake. closed shuts and hides
        // the room, while kick changes nothing at the table.
        f.Reply(BossFightGame.InfoScript, 0, new RelayProps().Set("bank", 5L).Set("closed", 1).Set("kick", "yes"));
        f.Frame();
        Assert.False(f.Relay.RoomOpen);
        Assert.False(f.Relay.RoomVisible);
        // Two seconds give a wrongly started exit time to show in the state.
        f.Steps(2);
        Assert.Equal(CardGameSession.STATE_WAIT_BET, t.state);
        Assert.False(t.hookFailed);
        // the next seating pass opens it again, as fewer than 6 seats show
        t.SetupSeats();
        Assert.True(f.Relay.RoomOpen);
    }
}
