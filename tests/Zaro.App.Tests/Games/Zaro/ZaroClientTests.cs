/*
 * Steps one client's table on a fake relay and a scripted back end, and checks what it shows, what
 * it requests and whose network calls it obeys. AsPlayer seats the local user opposite a dealer
 * whose client does not run, so Until calls Stream before each check to make that seat look alive;
 * AsDealer gives the local user the dealer's part. Shoe fixes the cards, Refuse turns requests
 * down, and switching AutoAnswer off leaves requests in Held until Reply feeds an answer. Deliver
 * plays a call arriving from a given actor. The static ZaroMain.Dice is seeded before the fixture
 * is built, which keeps runs repeatable.
 */
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using static Zaro.App.Games.ZaroMain;

namespace Zaro.App.Tests.Games.Zaro;

/// <summary>
/// One client at the table on a fake relay: a player against a dealer of another client ("dl",
/// actor 1), whose seat the test keeps streaming; replies, forged calls and the offline dealer.
/// </summary>
public sealed class ZaroClientTests : AppTestBase
{
    private ZaroFixture? _f;

    public override void Dispose()
    {
        _f?.Dispose();
        base.Dispose();
    }

    private const string Dl = "dl";

    /// <summary>The local player "me" (actor 2) and the sitting dealer "dl" (actor 1, the master client).</summary>
    private ZaroFixture AsPlayer(Action<ZaroGameSetting>? settings = null)
    {
        ZaroMain.Dice = new Random(3);
        // The props give "dl" 15000 dealer turns, far above the last three that bring warnings, so
        // he keeps the seat throughout a test.
        return _f = new ZaroFixture(r => r.SetRoom(2, "me", (1, Dl, new RelayProps().Set("name", "Dealer").Set("dealer", 15000).Set("dcount", 1))), settings);
    }

    /// <summary>
    /// Passes no room set-up, which leaves the fixture's default room, where the local user becomes
    /// the dealer.
    /// </summary>
    private ZaroFixture AsDealer(Action<ZaroGameSetting>? settings = null)
    {
        ZaroMain.Dice = new Random(3);
        return _f = new ZaroFixture(null, settings);
    }

    /// <summary>The dealer's client as this one sees it: online, ready, bet placed, state as given.</summary>
    private static void Stream(ZaroFixture f, int state = CardGameSession.STATE_WAIT_BET)
    {
        // The seat may not exist yet in the first frames; the call then does nothing and the next
        // step tries again.
        var d = f.Table.GetPlayerUnit(Dl)?.GetComponent<PlayerUnit>();
        if (d == null) return;
        if (!d.ready) d.SetReady(true);
        d.betDone = true;
        d.gameState = state;
        // Moving the timer to the present on each call makes the seat look active. A test that
        // wants a dead dealer has to stop calling this.
        d.activeTimer = f.Host.Time.Time;
    }

    /// <summary>
    /// Streams before it evaluates the condition, on each step. dealerState must fit the phase
    /// being played, because the local table follows the dealer's state: once the cards are dealt,
    /// callers pass STATE_CHECK_ROUND in place of the bet round's default.
    /// </summary>
    private static void Until(ZaroFixture f, Func<bool> cond, float seconds, string what, int dealerState = CardGameSession.STATE_WAIT_BET) =>
        f.StepUntil(() => { Stream(f, dealerState); return cond(); }, seconds, what);

    /// <summary>
    /// The smallest pick reply that is accepted: the user and both cards, all of the right kind.
    /// </summary>
    private static RelayProps Cards(string cuid, int c1, int c2) => new RelayProps().Set("cuid", cuid).Set("card1", c1).Set("card2", c2);

    [Fact]
    public void A_player_s_bet_turn_places_the_default_bet_and_its_time_out_asks_for_the_cards()
    {
        var f = AsPlayer();
        var t = f.Table;
        // With answers held back, the request made at the time-out stays in Held, where its exact
        // text can be read.
        f.AutoAnswer = false;
        Until(f, () => t.state == CardGameSession.STATE_WAIT_BET, 30, "the bet round");
        Assert.False(t.isDealer);
        Assert.Equal(5, t.betAmount); // no last bet: the table's minimum, taken off the bank
        Assert.Equal(995, t.bankAmount);
        Assert.True(t.DoneBut!.ActiveSelf);
        Assert.True(t.BetBut!.ActiveSelf);
        Assert.False(t.DrawBut!.ActiveSelf);
        Assert.True(t.playerTurn);
        // Taps outside the turn do nothing: no draw while betting.
        t.DoDraw();
        Assert.DoesNotContain(f.Hooks, h => h.StartsWith(PickThirdScript, StringComparison.Ordinal));
        Until(f, () => f.Held.Count > 0, 10, "the time-out's request");
        var line = Assert.Single(f.Held);
        Assert.StartsWith("pd_pickcard.php?room=table-1&tag=sk1&cuid=me&round=1&bet=5&bank=995&cointype=0&ts=", line);
        // "ai=" marks a request made on behalf of a bot, so a player's own request must not carry
        // it.
        Assert.DoesNotContain("ai=", line);
        // A second tap sends nothing more.
        t.DoBetDone();
        f.Frame();
        Assert.Single(f.Held);
    }

    /// <summary>
    /// A reply has to be checked as a whole before any of it is stored; otherwise a bad one could
    /// leave half a hand, a moved round or a wrong bank behind.
    /// </summary>
    [Fact]
    public void Replies_with_a_negative_code_a_missing_key_or_a_wrong_kind_are_dropped_whole()
    {
        var f = AsPlayer();
        var t = f.Table;
        f.AutoAnswer = false;
        Until(f, () => f.Held.Count > 0 || t.state == CardGameSession.STATE_WAIT_BET, 30, "the bet round");
        t.DoBetDone();
        Assert.Equal(1, t.round);
        // Code -1 alone must be enough to drop a reply: card 7 may not become the third card, nor
        // may the next reply's bank of 1 reach the stored money.
        f.Reply(PickThirdScript, -1, new RelayProps().Set("cuid", "me").Set("card1", 7));
        f.Reply(ResultScript, -1, new RelayProps().Set("cuid", "me").Set("bank", 1).Set("add", -999));
        // Code 0 is not enough either. Each of these four spoils one field: card2 is absent, card1
        // is text, card1 is the fraction 4.5, and cuid is a list.
        f.Reply(PickCardScript, 0, new RelayProps().Set("cuid", "me").Set("card1", 4));
        f.Reply(PickCardScript, 0, new RelayProps().Set("cuid", "me").Set("card1", "four").Set("card2", 5));
        f.Reply(PickCardScript, 0, new RelayProps().Set("cuid", "me").Set("card1", 4.5).Set("card2", 5));
        f.Reply(PickCardScript, 0, new RelayProps().Set("cuid", new[] { 1 }).Set("card1", 4).Set("card2", 5));
        Assert.Equal(1, t.round);
        Assert.False(t.betDone);
        Assert.Equal(-1, t.selectCard3);
        Assert.Equal(0, CloudSave.ReadInt("money", 0));
        // The first well-formed reply sets both cards together and moves the round from 1 to 2.
        f.Reply(PickCardScript, 0, Cards("me", 4, 5));
        Assert.Equal(2, t.round);
        Assert.True(t.betDone);
        Assert.Equal((4, 5), (t.selectCard1, t.selectCard2));
        // A late reply for another user no longer becomes the own third card.
        f.Reply(PickCardScript, 0, Cards(Dl, 30, 31));
        Assert.Equal(2, t.round);
        Assert.Equal(-1, t.selectCard3);
        // Cards for another user go to that user's seat and leave the local round alone.
        Assert.Equal(30, f.Seat(Dl).cardIndex1);
        // In round 2 the same script's reply means something else: its card1, here 44, becomes the
        // third card and the round moves to 3.
        f.Reply(PickCardScript, 0, Cards("me", 44, 45));
        Assert.Equal(3, t.round);
        Assert.Equal(44, t.selectCard3);
        // A bank for someone else changes nothing here.
        long bank = t.bankAmount;
        f.Reply(ResultScript, 0, new RelayProps().Set("cuid", Dl).Set("bank", 1).Set("add", -999));
        Assert.Equal(bank, t.bankAmount);
        Assert.Equal(0, CloudSave.ReadInt("money", 0));
    }

    [Fact]
    public void Results_dealer_hands_angel_cards_and_bot_draws_are_taken_only_from_the_clients_that_may_send_them()
    {
        var f = AsPlayer();
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.Deliver(1, Dl, nameof(CardGameSession.SetAIReadyNet), "bot_a");
        Until(f, () => t.state >= CardGameSession.STATE_WAIT_BET, 30, "the bet round");
        // A member of the room who is neither the dealer nor the master client, so that being in
        // the room is shown not to be enough to give orders.
        f.Relay.Add(3, "mallory");
        // The last six entries are the player's three cards and then the dealer's three, with -1
        // where there is no card.
        object?[] result = { "me", Dl, 20L, 20L, 2, 0L, 0, 4, 5, -1, 1, 2, -1 };
        f.Deliver(3, "mallory", "DisplayResult", result);
        f.Deliver(3, "mallory", "ShowDealerHand", Dl, 1, 2, -1);
        f.Deliver(3, "mallory", "DisplayAngelCard");
        f.Deliver(3, "mallory", "DrawAIThirdCard", "bot_a");
        f.Deliver(3, "mallory", "CheckAIThirdCard", "bot_a");
        f.Deliver(3, "mallory", nameof(CardGameSession.netShowMessage), Dl, "zaro.warning1");
        f.Frame();
        Assert.Empty(t.resultLog);
        Assert.Empty(t.dealerHandLog);
        Assert.False(f.Seat("bot_a").thirdCard);
        Assert.False(f.Seat("bot_a").drawCard);
        Assert.False(t.angelCard?.ActiveSelf ?? false);
        // The unchanged state above could also come from a call that had no effect; the log proves
        // that each one was rejected.
        var warnings = f.Host.Log.Entries.Select(e => e.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("DisplayResult: dropped", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("ShowDealerHand: dropped", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("DisplayAngelCard: dropped", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("DrawAIThirdCard: dropped", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("CheckAIThirdCard: dropped", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("netShowMessage: dropped", StringComparison.Ordinal));

        // From the dealer's client they are taken.
        f.Deliver(1, Dl, "DisplayResult", result);
        f.Deliver(1, Dl, "DrawAIThirdCard", "bot_a");
        f.Frame();
        // The same array that was dropped from actor 3 is taken from actor 1, so the sender alone
        // made the difference.
        Assert.Single(t.resultLog);
        Assert.True(f.Seat("bot_a").thirdCard);
    }

    /// <summary>
    /// A player whose stake is refused has to get it back and must not ask for any settlement, yet
    /// the table still has to walk through the round so that the player can join the next one.
    /// </summary>
    [Fact]
    public void A_refused_stake_sits_the_player_out_and_its_client_follows_the_round_to_the_next_game()
    {
        var f = AsPlayer();
        var t = f.Table;
        f.Refuse = line => line.StartsWith(PickCardScript, StringComparison.Ordinal);
        Until(f, () => t.state == CardGameSession.STATE_WAIT_BET, 30, "the bet round");
        // Taken while the stake is off the bank: 995 + 5 = 1000. After the refusal the bet must be
        // 0 and the bank this whole sum.
        long total = t.bankAmount + t.betAmount;
        t.DoBetDone();
        Until(f, () => t.sitOut, 2, "the refusal");
        Assert.False(t.readyPlayer);
        Assert.False(t.playerTurn);
        Assert.Equal((0L, total), (t.betAmount, t.bankAmount));
        Assert.False(t.DoneBut!.ActiveSelf);
        Assert.False(t.BetBut!.ActiveSelf);
        Assert.Equal(Loc.Str(SitOutKey), t.waitMsg!.Text);
        Assert.True(t.waitMsg.Object.ActiveSelf);
        // The dealer has bet: the deal goes on without the local cards, then the dealer's hand ends the round here.
        Until(f, () => t.state == STATE_CATCH_ROUND, 30, "the catch round", STATE_CATCH_ROUND);
        Assert.False(t.playerCard1!.Object.ActiveSelf);
        // The dealer's hand is what ends the round for someone sitting out, even when its cards
        // are hidden from this client.
        f.Deliver(1, Dl, "ShowDealerHand", Dl, HiddenCard, HiddenCard, HiddenCard);
        Until(f, () => t.state == STATE_COLLECT_CARDS, 2, "the collection", STATE_CATCH_ROUND);
        // With no stake in play there is nothing to settle, so neither the bank nor the offline
        // settlement may be requested.
        Assert.DoesNotContain(f.Hooks, h => h.StartsWith(ResultScript, StringComparison.Ordinal) || h.StartsWith(ResolveOffScript, StringComparison.Ordinal));
        Until(f, () => t.state >= CardGameSession.STATE_WAIT_UNREADY, 10, "the next game", STATE_COLLECT_CARDS);
        Assert.False(t.sitOut);
    }

    [Theory]
    [InlineData("bot_a")]
    [InlineData("bot_b")]
    public void A_bots_refused_stake_sits_its_seat_out_on_every_client_and_the_dealer_settles_the_rest(string refused)
    {
        var f = AsDealer();
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.AddBot(102, "bot_b");
        // The id is matched with its delimiters, and only in pick requests, so the other bot's
        // stake still goes through.
        f.Refuse = line => line.StartsWith(PickCardScript, StringComparison.Ordinal) && line.Contains("&cuid=" + refused + "&", StringComparison.Ordinal);
        f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 80, "the collection");
        Assert.False(f.Seat(refused).ready);
        Assert.True(f.Seat(refused == "bot_a" ? "bot_b" : "bot_a").caught);
        var told = Assert.Single(f.Sent, s => s.method == nameof(ZaroMain.SitOutAI));
        // Goes to the others only, because the dealer's client has already taken the seat out
        // itself.
        Assert.Equal(RpcTarget.Others, told.target);
        Assert.Equal(new object?[] { refused }, told.args);
        // The refused stake request has "&round=" after the id, so it does not match the first
        // pattern. What must be missing is a third-card request, where "&ts=" follows the id, and
        // a settlement naming the bot as "other".
        Assert.DoesNotContain(f.Hooks, h => h.Contains("cuid=" + refused + "&ts=", StringComparison.Ordinal) || h.Contains("&other=" + refused + "&", StringComparison.Ordinal));
        Assert.Single(t.resultLog);
        Assert.True(t.readyPlayer);
    }

    /// <summary>
    /// The same SitOutAI call is sent twice, first from a bystander and then from the dealer's
    /// client, so a change in the seat can be put down to the sender.
    /// </summary>
    [Fact]
    public void A_bot_sits_out_only_on_the_deciding_client_s_word()
    {
        var f = AsPlayer();
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.Deliver(1, Dl, nameof(CardGameSession.SetAIReadyNet), "bot_a");
        Until(f, () => t.state >= CardGameSession.STATE_WAIT_BET, 30, "the bet round");
        f.Relay.Add(3, "mallory");
        f.Deliver(3, "mallory", nameof(ZaroMain.SitOutAI), "bot_a");
        Assert.True(f.Seat("bot_a").ready);
        f.Deliver(1, Dl, nameof(ZaroMain.SitOutAI), "bot_a");
        Assert.False(f.Seat("bot_a").ready);
    }

    [Fact]
    public void A_player_with_value_4_stands_on_the_time_out_and_settles_alone_when_the_dealer_goes_offline()
    {
        var f = AsPlayer();
        var t = f.Table;
        f.Shoe["me"] = new[] { 0, 2, 40 };   // ace + three = 4: the time-out stands
        f.Shoe[Dl] = new[] { 1, 3, -1 };     // the dealer's 6, as the back end holds it
        Until(f, () => t.state == STATE_CHECK_ROUND, 40, "the deal");
        Until(f, () => t.cardDrawn, 12, "the own turn's time-out", STATE_CHECK_ROUND);
        Assert.False(t.thirdCard);
        Assert.DoesNotContain(f.Hooks, h => h.StartsWith(PickThirdScript, StringComparison.Ordinal));
        Until(f, () => t.state == STATE_CATCH_ROUND, 5, "the dealer's turn", STATE_CHECK_ROUND);
        // The dealer's client dies: its seat goes offline.
        f.Seat(Dl).offline = true;
        float from = f.Host.Time.Time;
        // Steps the fixture directly, because Until would go on refreshing the dealer's seat as if
        // his client were still running.
        f.StepUntil(() => t.state == STATE_OD_SHOW_CARDS, 26, "the offline dealer's hand");
        Assert.InRange(f.Host.Time.Time - from, 0, 26);
        var off = Assert.Single(f.Hooks, h => h.StartsWith(ResolveOffScript, StringComparison.Ordinal));
        // inc=0 says that the round carries no insurance; with the angel card it would be 25. The
        // time stamp may be any digits.
        Assert.Matches(@"^pd_resolve_off\.php\?room=table-1&dealer=dl&other=me&inc=0&offline=0&ts=\d+$", off);
        Assert.True(t.caughtPlayer);
        f.StepUntil(() => t.state == STATE_SHOW_MATCH_RESULT || t.state == STATE_COLLECT_CARDS, 10, "the own bank");
        // The settlement reply supplies the hand held for the dealer in the shoe: two and four,
        // worth 6.
        Assert.Equal(new[] { "dl 1,3,-1" }, t.dealerHandLog);
        Assert.Single(f.Hooks, h => h.StartsWith(ResolveOffScript, StringComparison.Ordinal));
        Assert.Equal(f.Balance["me"], t.bankAmount);
    }

    /// <summary>
    /// Two waits follow one another. The first runs from the start of the dealer's turn to the
    /// offline settlement, the second from that request to giving up on its reply, and each is
    /// timed from its own start.
    /// </summary>
    [Fact]
    public void A_silent_dealer_is_settled_without_16_s_after_his_turn_and_a_lost_reply_waits_10_s()
    {
        var f = AsPlayer();
        var t = f.Table;
        f.Shoe["me"] = new[] { 0, 2, 40 };
        Until(f, () => t.state == STATE_CHECK_ROUND, 40, "the deal");
        Until(f, () => t.state == STATE_CATCH_ROUND, 20, "the dealer's turn", STATE_CHECK_ROUND);
        float from = f.Host.Time.Time;
        f.AutoAnswer = false;
        // online and ready, but acting no more
        Until(f, () => t.state == STATE_OFFLINE_DEALER || t.state == STATE_OD_WAIT, 20, "the offline path", STATE_CATCH_ROUND);
        Assert.InRange(f.Host.Time.Time - from, 15.5f, 17f);
        f.Frame();
        Assert.Single(f.Held, h => h.StartsWith(ResolveOffScript, StringComparison.Ordinal));
        from = f.Host.Time.Time;
        Until(f, () => t.state == STATE_OD_SHOW_CARDS, 12, "the dealer's hand without a reply", STATE_CATCH_ROUND);
        Assert.InRange(f.Host.Time.Time - from, 9.5f, 10.5f);
        // Without a reply the dealer's cards are unknown, so the hand is logged as three times -1
        // and the round still moves on.
        Assert.Equal(new[] { "dl -1,-1,-1" }, t.dealerHandLog);
        Until(f, () => t.state == STATE_MATCH_RESULT, 4, "the own bank asked for", STATE_CATCH_ROUND);
    }

    [Fact]
    public void A_bank_of_0_after_the_result_leaves_the_table_for_the_hub_at_the_next_game()
    {
        // The pot, the starting balance and the bot's bet are all 20, so one lost duel empties the
        // dealer's bank.
        var f = AsDealer(d => d.PotAmount = 20);
        var t = f.Table;
        f.StartBalance = 20;
        f.AddBot(101, "bot_a", bet: 20);
        // Ids are suit * 13 + rank with the ace at 0. 17 - 13 = 4, so 4 and 17 are both fives and
        // 5 + 5 counts as 0; the bot's 8 and 12 are a nine and a king, 9 + 0 = 9.
        f.Shoe["me"] = new[] { 4, 17, -1 };    // 0 with three cards... five and five
        f.Shoe["bot_a"] = new[] { 8, 12, -1 }; // nine: the bot wins the dealer's whole bank
        f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 80, "the result");
        Assert.True(t.bankruptQuit);
        Assert.Equal(0, t.bankAmount);
        // The default of -1 tells a stored 0 apart from a bank that was never written.
        Assert.Equal(0, CloudSave.ReadInt("money", -1));
        f.StepUntil(() => f.Host.Find("hub-marker") != null, 20, "the hub");
        Assert.Contains("LeaveRoom:False", f.Relay.Calls);
    }

    [Theory]
    [InlineData(3, "zaro.warning3")]
    [InlineData(2, "zaro.warning2")]
    [InlineData(1, "zaro.warning1")]
    [InlineData(15000, null)]
    public void The_dealer_warns_of_his_last_turns_after_the_collection(int turnsLeft, string? key)
    {
        var f = AsDealer();
        var t = f.Table;
        // Replaces the local dealer's turn count before a round is played, so the collection sees
        // the theory's value.
        f.Relay.LocalPlayer.CustomProperties.Set("dealer", turnsLeft).Set("dcount", 1);
        f.AddBot(101, "bot_a");
        f.StepUntil(() => t.state == STATE_COLLECT_CARDS, 80, "the collection");
        // The second argument is the text key. The prefix filter leaves other table messages out,
        // and comparing with a list of one also rules out a repeated warning.
        var warnings = f.SentOf(nameof(CardGameSession.netShowMessage)).Select(a => (string)a[1]!).Where(k => k.StartsWith("zaro.warning", StringComparison.Ordinal)).ToList();
        if (key == null) Assert.Empty(warnings);
        else Assert.Equal(new[] { key }, warnings);
    }

    // the bot's two cards, whether the back end draws for it, and the call the others hear
    [Theory]
    [InlineData(0, 0, true, "DrawAIThirdCard")]     // 2: draws
    [InlineData(3, 1, false, "CheckAIThirdCard")]   // 6: stands
    [InlineData(8, 12, false, "CheckAIThirdCard")]  // 9, automatic: stands
    public void A_bots_turn_goes_to_the_back_end_and_the_dealer_s_client_tells_the_others_its_answer(int c1, int c2, bool drew, string told)
    {
        var f = AsDealer();
        f.AddBot(101, "bot_a");
        f.Shoe["me"] = new[] { 5, 6, -1 };      // 6 + 7 = 3: the dealer may stand
        f.Shoe["bot_a"] = new[] { c1, c2, 8 };
        f.StepUntil(() => f.Seat("bot_a").drawCard, 60, "the bot's turn");
        f.Frame();
        // The request goes out in all three cases, even for the automatic nine: the back end
        // decides the draw, not this client.
        Assert.Single(f.Hooks, h => h.StartsWith("pd_pickthird.php?room=table-1&cuid=bot_a&ts=", StringComparison.Ordinal) && h.EndsWith("&ai=1"));
        var call = Assert.Single(f.Sent, s => s.method is "DrawAIThirdCard" or "CheckAIThirdCard");
        Assert.Equal((told, RpcTarget.Others), (call.method, call.target));
        Assert.Equal(new object?[] { "bot_a" }, call.args);
        var bot = f.Seat("bot_a");
        Assert.Equal(drew, bot.thirdCard);
        // Even when the bot has drawn, this client does not yet know the card, so the index stays
        // at -1.
        Assert.Equal(-1, bot.cardIndex3);
    }

    [Theory]
    [InlineData("DrawAIThirdCard", true)]
    [InlineData("CheckAIThirdCard", false)]
    [InlineData(null, false)]   // no word from the dealer's client: the bot stands a turn's time later
    public void Other_clients_show_placeholder_cards_for_a_bot_and_take_its_turn_from_the_dealer_s_word(string? word, bool drew)
    {
        var f = AsPlayer();
        var t = f.Table;
        f.AddBot(101, "bot_a");
        // the dealer's client readies the bot
        f.Deliver(1, Dl, nameof(CardGameSession.SetAIReadyNet), "bot_a");
        Until(f, () => t.state == STATE_CHECK_ROUND, 60, "the deal");
        var bot = f.Seat("bot_a");
        // 0 and 1 are placeholders. A bot's real cards reach other clients with the result.
        Assert.Equal((0, 1), (bot.cardIndex1, bot.cardIndex2));
        Until(f, () => bot.AITurn, 30, "the bot's turn", STATE_CHECK_ROUND);
        float from = f.Host.Time.Time;
        Until(f, () => f.Host.Time.Time - from > 0.5f, 1, "a moment", STATE_CHECK_ROUND);
        // Half a second into its turn the bot is still undecided, which shows that this client
        // waits and does not choose for it.
        Assert.False(bot.drawCard);
        if (word != null) f.Deliver(1, Dl, word, "bot_a");
        Until(f, () => bot.drawCard, 30, "the bot decided", STATE_CHECK_ROUND);
        // With no word from the dealer's client, the turn's full length must pass before the bot
        // stands.
        if (word == null) Assert.InRange(f.Host.Time.Time - from, TurnSeconds - 0.5f, TurnSeconds + 0.5f);
        Assert.Equal(drew, bot.thirdCard);
        // Asking the back end for a bot and announcing its turn both belong to the dealer's
        // client; doing either here as well would repeat that work.
        Assert.DoesNotContain(f.Hooks, h => h.Contains("cuid=bot_a", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Sent, s => s.method is "DrawAIThirdCard" or "CheckAIThirdCard");
    }

    [Fact]
    public void Taps_outside_the_own_turn_do_nothing()
    {
        var f = AsPlayer();
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.Deliver(1, Dl, nameof(CardGameSession.SetAIReadyNet), "bot_a");
        f.Shoe["me"] = new[] { 0, 0, 40 };
        Until(f, () => t.state == STATE_CHECK_ROUND, 40, "the deal");
        // the bot's turn comes first in the order (it sits after the dealer): the own turn has not started
        Assert.False(t.playerTurn);
        // These handlers are called directly, past any hidden button, so each has to check the
        // turn or the role itself.
        t.DoBetDone();
        t.DoDraw();
        t.CatchPlayer(f.Table.GetPlayerUnit("bot_a"));
        t.DoCatchAll();
        t.OnBuyAngelCard();
        f.Frame();
        Assert.False(t.cardDrawn);
        Assert.DoesNotContain(f.Hooks, h => h.StartsWith(PickThirdScript, StringComparison.Ordinal) || h.StartsWith(ResolveScript, StringComparison.Ordinal));
        Assert.False(f.Seat("bot_a").catching);
    }

    [Fact]
    public void A_relay_drop_mid_round_leaves_for_the_hub_by_the_connection_lost_road()
    {
        var f = AsPlayer();
        var t = f.Table;
        Until(f, () => t.state == STATE_CHECK_ROUND, 40, "the deal");
        long stored = CloudSave.ReadInt("money", -1);
        // An event can be raised only inside its own class, so the test reads the private field
        // behind it by reflection. Renaming the event in FakeRelay breaks this string without a
        // compile error.
        var ev = (Action<DisconnectCause>?)typeof(FakeRelay).GetField("Disconnected", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(f.Relay);
        ev!.Invoke(DisconnectCause.None);
        f.StepUntil(() => f.Host.Find("hub-marker") != null, 10, "the hub");
        Assert.True(ZaroGameSetting.d!.connectionError);
        // Leaving after a drop must not write a new balance; the stored money stays as it was
        // mid-round.
        Assert.Equal(stored, CloudSave.ReadInt("money", -1));
    }

    [Theory]
    [InlineData("sk1", true, true)]
    [InlineData("pvt", true, false)]
    [InlineData("sk1", false, false)]
    public void The_angel_card_button_shows_for_the_dealer_outside_private_rooms(string tag, bool dealer, bool shown)
    {
        var f = dealer ? AsDealer(d => d.RoomTag = tag) : AsPlayer(d => d.RoomTag = tag);
        var t = f.Table;
        // The button is added by hand after the fixture is built, so its state at the check comes
        // from what the table did on the way to the round.
        t.angelCardBut = f.Host.CreateObject("AngelBut");
        t.angelCardBut.AddComponent<UiButton>();
        f.AddBot(101, "bot_a");
        f.StepUntil(() => t.state >= CardGameSession.STATE_BET_ROUND, 30, "the round");
        Assert.Equal(dealer, t.isDealer);
        Assert.Equal(shown, t.angelCardBut.ActiveSelf);
    }

    [Fact]
    public void A_player_settled_before_the_dealer_went_offline_does_not_settle_again()
    {
        var f = AsPlayer();
        var t = f.Table;
        f.Shoe["me"] = new[] { 0, 2, 40 };
        Until(f, () => t.state == STATE_CHECK_ROUND, 40, "the deal");
        Until(f, () => t.state == STATE_CATCH_ROUND, 20, "the dealer's turn", STATE_CHECK_ROUND);
        // the dealer's result for this player arrives, then his client dies
        f.Deliver(1, Dl, "DisplayResult", "me", Dl, 5L, 5L, 2, 0L, 0, 0, 2, -1, 1, 3, -1);
        // Gives the table time to take in the delivered result; caughtPlayer must be set before
        // the dealer goes offline.
        f.Step(0.5f);
        Assert.True(t.caughtPlayer);
        f.Seat(Dl).offline = true;
        f.StepUntil(() => t.state == STATE_OD_SHOW_CARDS, 15, "the dealer's hand");
        // The duel was already settled by the dealer's result, and asking again would settle the
        // same stake twice.
        Assert.DoesNotContain(f.Hooks, h => h.StartsWith(ResolveOffScript, StringComparison.Ordinal));
        f.StepUntil(() => t.state == STATE_SHOW_MATCH_RESULT || t.state == STATE_COLLECT_CARDS, 10, "the own bank");
    }

    /// <summary>
    /// A hidden card arrives as -1, the same number as no card. Copying it over a card already seen
    /// would wipe the dealer's hand, so later hidden values have to leave the known ones in place.
    /// </summary>
    [Fact]
    public void The_dealers_cards_kept_hidden_from_this_client_leave_what_its_own_result_showed()
    {
        var f = AsPlayer();
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.Deliver(1, Dl, nameof(CardGameSession.SetAIReadyNet), "bot_a");
        f.Shoe["me"] = new[] { 0, 2, 40 };
        Until(f, () => t.state == STATE_CHECK_ROUND, 40, "the deal");
        Until(f, () => t.state == STATE_CATCH_ROUND, 20, "the dealer's turn", STATE_CHECK_ROUND);
        // the own result shows the dealer's 2 and 4; a later result reaches this client with the dealer's cards hidden
        f.Deliver(1, Dl, "DisplayResult", "me", Dl, 5L, 5L, 2, 0L, 0, 0, 2, -1, 1, 3, -1);
        f.Deliver(1, Dl, "DisplayResult", "bot_a", Dl, 20L, 20L, 1, 0L, 0, 8, 12, -1, -1, -1, -1);
        // The second result's -1s did not replace the 1 and 3 learned from the own result, while
        // the bot's cards were still taken from it.
        Assert.Equal((1, 3), (f.Seat(Dl).cardIndex1, f.Seat(Dl).cardIndex2));
        Assert.Equal((8, 12), (f.Seat("bot_a").cardIndex1, f.Seat("bot_a").cardIndex2));
        f.Deliver(1, Dl, "ShowDealerHand", Dl, -1, -1, -1);
        Until(f, () => t.dealerHandLog.Count == 1, 5, "the dealer's hand", STATE_CATCH_ROUND);
        Assert.Equal(new[] { "dl 1,3,-1" }, t.dealerHandLog);
    }

    [Fact]
    public void A_dealer_whose_settlement_reply_never_comes_ends_the_round_after_16_s()
    {
        var f = AsDealer();
        var t = f.Table;
        f.AddBot(101, "bot_a");
        f.Shoe["me"] = new[] { 2, 3, -1 };
        f.Shoe["bot_a"] = new[] { 5, 6, -1 };  // 3: the back end's answer stands it
        f.StepUntil(() => t.state == STATE_CATCH_ROUND || t.playerTurn && t.CheckBut!.ActiveSelf, 60, "the dealer's turn");
        // Switched off only now: the deal and the bot's turn need answers, or the dealer's own
        // turn would not come.
        f.AutoAnswer = false;
        f.StepUntil(() => t.playerTurn, 10, "the dealer's turn");
        t.DoCatchAll();
        f.Frame();
        Assert.Single(f.Held, h => h.StartsWith(ResolveScript, StringComparison.Ordinal));
        // A failed reply with no fields settles nothing, so the round can end only when its time
        // limit runs out.
        f.Reply(ResolveScript, -2, null);
        // someone in the room whose duel nobody settled hears the round end without the dealer's cards
        f.Relay.Add(2, "onlooker");
        f.StepUntil(() => t.dealerHandLog.Count == 1, 20, "the dealer's hand");
        // The hand is sent to each member separately. Actor 2 has no settled duel and gets -1 for
        // each card, while the dealer's own client, actor 1, gets the real 2 and 3.
        Assert.Equal(new object?[] { "me", -1, -1, -1 }, Assert.Single(f.SentToMember("ShowDealerHand", 2)));
        Assert.Equal(new object?[] { "me", 2, 3, -1 }, Assert.Single(f.SentToMember("ShowDealerHand", 1)));
        f.StepUntil(() => t.state == STATE_MATCH_RESULT, 5, "the own bank asked for");
    }
}
