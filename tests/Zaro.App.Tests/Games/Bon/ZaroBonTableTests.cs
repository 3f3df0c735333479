/*
 * Drives the pooled table through its draw, settlement and bot steps without a real relay or back
 * end. Each test builds the nested fixture, sets the table's public fields to the phase it needs,
 * steps simulated time and hands replies straight to the table's web hook handler. The results are
 * read from the recorded request lines, the relay's recorded calls and the table's and seats'
 * fields. The fixture's master flag decides which side of the bot logic runs: the master asks the
 * back end for a bot, another client sends nothing for it.
 */
using Zaro.App.Games;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Games.Bon;

/// <summary>
/// The pooled table on its own scene with a fake relay, its round steps driven directly: one third-card request,
/// a refused settlement asked again like "wait", replies lacking keys, and bots' turns told by the master and decided by the back end.
/// </summary>
public sealed class ZaroBonTableTests : AppTestBase
{
    private const string Other = "other";

    /// <summary>
    /// Owns the app and disposes it with the test. The local player "me" is actor 2 and the other
    /// person is actor 1.
    /// </summary>
    private sealed class Bon : IDisposable
    {
        public AppHarness App { get; } = new();
        public FakeRelay Relay { get; } = new();
        public ZaroBon Table { get; }
        public EngineHost Host => App.Host;

        /// <summary>
        /// The relay, user, settings and hub scene are in place before the scene is built, so the
        /// table starts with them. Passing false makes actor 1 the master.
        /// </summary>
        public Bon(bool master = true)
        {
            Relay.SetRoom(2, "me", (1, Other, new RelayProps().Set("name", "Other")));
            Relay.SetMaster(master ? 2 : 1);
            Host.SetService<IRelayClient>(Relay);
            qndUser.CurUser = new qndUser { id = "me", name = "Me" };
            // Minimum and maximum bet are both 500, which is also the limit the bankrupt cases
            // below are measured against.
            ZaroGameSetting.d = new ZaroGameSetting { RoomTag = "sb1", PotAmount = 10_000, MinBet = 500, MaxBet = 500, MoneyType = "coin" };
            Host.RegisterScene(CardGameSession.HubScene, h => h.CreateObject("hub-marker"));
            // A fixed seed keeps the table's random choices the same from run to run.
            ZaroMain.Dice = new Random(5);
            Table = ZaroBonScene.Build(Host);
            // Small frames let the tests probe either side of a 2 s wait, such as 1.8 s and then
            // 0.4 s more.
            App.Headless.FrameSeconds = 0.05f;
            App.Headless.Step(3);
        }

        /// <summary>
        /// The "?" is part of the match, so a script whose name merely begins the same is not
        /// counted.
        /// </summary>
        public string[] Sent(string script) => Table.sentHooks.Where(h => h.StartsWith(script + "?", StringComparison.Ordinal)).ToArray();
        public void Step(float s) => App.Headless.Step(s);
        /// <summary>
        /// Calls the handler directly, so its immediate effects can be asserted without stepping a
        /// frame.
        /// </summary>
        public void Reply(string script, int code, RelayProps? p) => Table.OnWebHookReply(new WebHookReply(script, code, "", p));

        /// <summary>The draw phase with the own cards dealt.</summary>
        public void InDrawPhase(int c1, int c2)
        {
            // Writes the fields directly instead of playing the bet and deal, so no request of
            // those steps gets into the counts.
            Table.readyPlayer = true;
            Table.betDone = true;
            Table.round = 2;
            Table.selectCard1 = c1;
            Table.selectCard2 = c2;
            Table.state = ZaroMain.STATE_CHECK_ROUND;
            // Puts the end of the phase far beyond any time stepped here, so it cannot cut a turn
            // short.
            Table.nextTimer = Host.Time.Time + 10_000;
        }

        public void Dispose() => App.Dispose();
    }

    [Fact]
    public void A_time_out_below_the_minimum_asks_for_the_third_card_once_and_the_draw_refuses_while_it_is_out()
    {
        using var f = new Bon();
        f.InDrawPhase(0, 1); // ace and two: 3, below the minimum to stand
        f.Table.PlayerTurn();
        // Steps past the turn's length, so the time-out acts, not a button.
        f.Step(ZaroBon.BonTurnSeconds + 2);
        Assert.Single(f.Sent(ZaroBon.BonPickThirdScript));
        // The request alone does not end the turn; that waits for the card.
        Assert.True(f.Table.playerTurn);
        f.Table.DoDraw();
        f.Step(1);
        Assert.Single(f.Sent(ZaroBon.BonPickThirdScript));
        Assert.False(f.Table.cardDragUI!.ActiveSelf);

        // the card arrives: covered on the table, in slot 2 of the panel; the next frames end the turn done
        f.Reply(ZaroBon.BonPickThirdScript, 0, new RelayProps().Set("cuid", "me").Set("card1", 5));
        f.Step(1);
        Assert.Equal(5, f.Table.selectCard3);
        Assert.True(f.Table.thirdCard);
        Assert.False(f.Table.playerTurn);
        Assert.True(f.Table.cardDrawn);
        Assert.Single(f.Sent(ZaroBon.BonPickThirdScript));
        // standing on a time-out sends no check
        Assert.Empty(f.Sent(ZaroBon.BonCheckScript));
    }

    [Fact]
    public void The_check_goes_out_once_within_the_draw_phase_and_a_tap_outside_it_does_nothing()
    {
        using var f = new Bon();
        // Neither phase nor turn has been set up yet, so both taps must leave the request list
        // empty.
        f.Table.OnCheck();
        f.Table.DoDraw();
        Assert.Empty(f.Table.sentHooks);
        f.InDrawPhase(2, 3); // 3 and 4: 7
        f.Table.PlayerTurn();
        f.Table.OnCheck();
        // The first check is still unanswered, so a second tap and a draw must both be turned
        // away.
        f.Table.OnCheck();
        f.Table.DoDraw();
        var check = Assert.Single(f.Sent(ZaroBon.BonCheckScript));
        // The time stamp varies, so its value is cut off at the last "=", which works because ts
        // is the final key.
        Assert.Equal("psb_check.php?room=" + f.Relay.CurrentRoom!.Name + "&tag=sb1&cuid=me&round=2&ts=", check[..check.LastIndexOf('=')] + "=");
        Assert.Empty(f.Sent(ZaroBon.BonPickThirdScript));
        f.Reply(ZaroBon.BonCheckScript, 0, new RelayProps().Set("cuid", "me"));
        Assert.True(f.Table.cardDrawn);
        Assert.False(f.Table.playerTurn);
    }

    [Fact]
    public void An_automatic_hand_checks_at_once_with_its_second_card_up_and_no_peek_panel()
    {
        using var f = new Bon();
        f.InDrawPhase(3, 4); // 4 and 5: 9
        f.Table.PlayerTurn();
        // Called by hand in place of the end of the deal's animation; the single check below shows
        // that the hand is not sent twice.
        f.Table.CardDrawFinish();
        Assert.Single(f.Sent(ZaroBon.BonCheckScript));
        Assert.False(f.Table.cardDragUI!.ActiveSelf);
        Assert.True(f.Table.winLogo!.ActiveSelf);
    }

    [Fact]
    public void A_hand_that_is_not_automatic_opens_the_peek_panel_with_both_cards_and_the_second_covered()
    {
        using var f = new Bon();
        f.Table.readyPlayer = true;
        f.Table.round = 1;
        f.Reply(ZaroBon.BonPickCardScript, 0, new RelayProps().Set("cuid", "me").Set("card1", 2).Set("card2", 16));
        Assert.Equal(2, f.Table.round);
        // The pool's back picture is the reference: sharing its texture is what proves the second
        // card is still covered.
        var back = f.Table.cardPool!.GetComponent<CardPool>()!.CardList[CardPool.CARD_BK]!;
        Assert.Same(back.Texture, f.Table.playerCard2!.Texture);
        f.Table.state = ZaroMain.STATE_CHECK_ROUND;
        f.Table.CardDrawFinish();
        var peek = f.Table.cardDragUI!.GetComponent<CardDragUI>()!;
        Assert.True(f.Table.cardDragUI.ActiveSelf);
        Assert.True(peek.cards[0]!.Object.ActiveSelf && peek.cards[1]!.Object.ActiveSelf);
        // The third slot stays hidden, since no third card has been asked for.
        Assert.False(peek.cards[2]!.Object.ActiveSelf);
        Assert.Empty(f.Sent(ZaroBon.BonCheckScript));
    }

    [Fact]
    public void A_refused_settlement_is_asked_again_2_s_later_like_wait_and_a_reply_lacking_keys_stops_quietly()
    {
        using var f = new Bon();
        f.Table.readyPlayer = true;
        f.Table.state = ZaroBon.STATE_RESOLVE_MATCH;
        // Clears the flag so that the next frame may send the settlement request.
        f.Table.waitResolve = false;
        f.Step(0.1f);
        Assert.Single(f.Sent(ZaroBon.BonResolveScript));
        // A refusal carries no properties at all, so the handler has to cope with null here.
        f.Reply(ZaroBon.BonResolveScript, -10, null);
        // 1.8 s is still short of the 2 s pause; the 0.4 s after it makes 2.2 s and brings the
        // second request.
        f.Step(1.8f);
        Assert.Single(f.Sent(ZaroBon.BonResolveScript));
        f.Step(0.4f);
        Assert.Equal(2, f.Sent(ZaroBon.BonResolveScript).Length);

        // Here the code is 0 and only the "wait" key holds the table back, yet the pause is the
        // same.
        f.Reply(ZaroBon.BonResolveScript, 0, new RelayProps().Set("wait", "yes"));
        f.Step(1.8f);
        Assert.Equal(2, f.Sent(ZaroBon.BonResolveScript).Length);
        f.Step(0.4f);
        Assert.Equal(3, f.Sent(ZaroBon.BonResolveScript).Length);
        var line = f.Sent(ZaroBon.BonResolveScript)[2];
        Assert.Contains("&tag=sb1&cuid=me&ts=", line);
        Assert.EndsWith("&cnt=0", line);

        // settled, but without a winner: the step stops where it is, no exception, no new request
        f.Reply(ZaroBon.BonResolveScript, 0, new RelayProps().Set("wait", "no").Set("amount", 9_500L).Set("count", 0));
        // 5 s is well over the retry pause, so an unchanged count of 3 shows that no retry was
        // scheduled.
        f.Step(5);
        Assert.Equal(ZaroBon.STATE_RESOLVE_FINISH, f.Table.state);
        Assert.Equal(3, f.Sent(ZaroBon.BonResolveScript).Length);
        // The dropped reply still leaves a trace in the host's log.
        Assert.Contains(f.Host.Log.Entries, e => e.Text.Contains("psb_resolve.php: dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is strict: 300 is below the maximum bet of 500 and leaves, while exactly 500
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true)]
    [InlineData(0, 500, false)]
    [InlineData(9_500, 11_000, false)]
    public void A_result_stores_the_back_end_s_bank_and_a_bank_below_the_maximum_bet_leaves_bankrupt(long bankLeft, long amount, bool bankrupt)
    {
        using var f = new Bon();
        f.Table.readyPlayer = true;
        f.Table.betAmount = 500;
        f.Table.bankAmount = bankLeft;
        f.Table.state = ZaroBon.STATE_RESOLVE_MATCH;
        f.Step(0.1f);
        // The winner named is the other person in each case, even where the bank grows to 11,000:
        // the table takes the amount as sent and does not work it out from the winner.
        f.Reply(ZaroBon.BonResolveScript, 0, new RelayProps().Set("wait", "no").Set("winner", Other).Set("amount", amount).Set("count", 1)
            .Set("cuid0", "me").Set("c1_0", 2).Set("c2_0", 3).Set("c3_0", -1).Set("win_type", 1));
        f.Step(3);
        Assert.Equal(amount, f.Table.bankAmount);
        // The bank is also written to the saved "money" value, not only to the table's field.
        Assert.Equal(amount, global::Zaro.App.Core.CloudSave.ReadInt("money", 0));
        Assert.Equal(bankrupt, f.Table.bankruptQuit);
        // Even a bankrupt player's table goes on to collecting the cards; at this point leaving is
        // only a flag.
        Assert.Equal(ZaroMain.STATE_COLLECT_CARDS, f.Table.state);
    }

    [Fact]
    public void Away_from_the_master_a_bot_stands_in_cards_0_and_1_and_no_request_or_call_goes_out_for_it()
    {
        // The other person is the master here, so this client only mirrors the bot.
        using var f = new Bon(master: false);
        Assert.False(f.Table.isMaster);
        f.Table.AddAIPlayerNet(3, "bot_0009", "Bot", "", 0, 0, 5, 5000, "Player", "mm", 500);
        f.Table.SetAIReadyNet("bot_0009");
        var seat = f.Table.GetPlayerUnit("bot_0009")!.GetComponent<PlayerUnit>()!;
        seat.Object.SetActive(true);
        f.Table.readyPlayer = true;
        f.App.Run(f.Table.PickAIZaroCards());
        // 0 and 1 are fixed placeholders and say nothing of the bot's real hand.
        Assert.Equal((0, 1), (seat.cardIndex1, seat.cardIndex2));
        Assert.DoesNotContain(f.Sent(ZaroBon.BonPickCardScript), h => h.Contains("bot_0009"));
        f.Table.state = ZaroMain.STATE_CHECK_ROUND;
        f.Table.nextTimer = f.Host.Time.Time + 10_000;
        f.Table.ProcessAIPlayers();
        f.Step(5);
        // The bot's turn ends locally. Its placeholders count 3, a hand that would draw, yet no
        // third-card call goes out.
        Assert.True(seat.drawCard);
        Assert.DoesNotContain(f.Table.sentHooks, h => h.Contains("bot_0009"));
        Assert.DoesNotContain(f.Relay.Calls, c => c.Contains(nameof(ZaroMain.DrawAIThirdCard)));
    }
    /// <summary>
    /// Both cases run the same turn; only the presence of "card1" in the check reply differs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_master_a_bot_s_turn_is_its_check_request_and_the_reply_says_whether_it_drew(bool drew)
    {
        using var f = new Bon(master: true);
        f.Table.AddAIPlayerNet(3, "bot_0009", "Bot", "", 0, 0, 5, 5000, "Player", "mm", 500);
        f.Table.SetAIReadyNet("bot_0009");
        var seat = f.Table.GetPlayerUnit("bot_0009")!.GetComponent<PlayerUnit>()!;
        seat.Object.SetActive(true);
        f.Table.readyPlayer = true;
        f.App.Run(f.Table.PickAIZaroCards());
        // The ampersands on both sides make the match cover the whole id.
        Assert.Single(f.Sent(ZaroBon.BonPickCardScript), h => h.Contains("&cuid=bot_0009&"));
        // the back end sends the master a bot's cards covered
        f.Reply(ZaroBon.BonPickCardScript, 0, new RelayProps().Set("cuid", "bot_0009").Set("card1", -1).Set("card2", -1).Set("bank", 4500L));
        Assert.Equal((-1, -1), (seat.cardIndex1, seat.cardIndex2));

        f.Table.state = ZaroMain.STATE_CHECK_ROUND;
        f.Table.nextTimer = f.Host.Time.Time + 10_000;
        f.Table.ProcessAIPlayers();
        f.Step(5);
        // the turn has come: one check request, no choice of the master's own; the bot is done only by the reply
        Assert.Single(f.Sent(ZaroBon.BonCheckScript), h => h.Contains("&cuid=bot_0009&"));
        Assert.Empty(f.Sent(ZaroBon.BonPickThirdScript));
        Assert.False(seat.drawCard);
        var reply = new RelayProps().Set("cuid", "bot_0009");
        // The key's presence, not its value, tells that the bot drew; -1 keeps the card covered.
        if (drew) reply.Set("card1", -1);
        f.Reply(ZaroBon.BonCheckScript, 0, reply);
        Assert.True(seat.drawCard);
        Assert.Equal(drew, seat.thirdCard);
        // The other clients are told of a third card only if there was one.
        Assert.Equal(drew ? 1 : 0, f.Relay.Calls.Count(c => c.Contains(nameof(ZaroMain.DrawAIThirdCard))));
        f.Step(1);
        // A further second of frames must not ask again for a bot that is already done.
        Assert.Single(f.Sent(ZaroBon.BonCheckScript), h => h.Contains("&cuid=bot_0009&"));
    }

    [Fact]
    public void Away_from_the_master_a_bot_readied_after_the_bots_were_placed_still_stakes_and_stands_in_cards_0_and_1()
    {
        using var f = new Bon(master: false);
        f.Table.AddAIPlayerNet(3, "bot_0009", "Bot", "", 0, 0, 5, 5000, "Player", "mm", 500);
        var seat = f.Table.GetPlayerUnit("bot_0009")!.GetComponent<PlayerUnit>()!;
        seat.Object.SetActive(true);
        f.Table.readyPlayer = true;
        // the round's bots are placed here before the master's word that this one is in
        f.Table.state = CardGameSession.STATE_BET_ROUND;
        // A timer already in the past ends the bet round on the next frames.
        f.Table.nextTimer = f.Host.Time.Time - 1;
        f.Step(0.2f);
        // Still -1: the bot was not ready when the cards were given out, so it was passed over.
        Assert.Equal(-1, seat.cardIndex1);
        // Read after the round's own stakes, so the rise checked below is the late bot's 500
        // alone.
        long pool = f.Table.poolAmount;

        // The ready call itself has to catch up on the stake and the cards, as no frame is stepped
        // before the checks.
        f.Table.SetAIReadyNet("bot_0009");
        Assert.Equal((0, 1), (seat.cardIndex1, seat.cardIndex2));
        Assert.Equal(500, seat.betAmount);
        Assert.Equal(pool + 500, f.Table.poolAmount);
        Assert.DoesNotContain(f.Sent(ZaroBon.BonPickCardScript), h => h.Contains("bot_0009"));
        // a second word changes nothing
        f.Table.SetAIReadyNet("bot_0009");
        // Guards against staking twice: the pool stays at one extra 500 when the same call is
        // repeated.
        Assert.Equal(pool + 500, f.Table.poolAmount);
    }
}
