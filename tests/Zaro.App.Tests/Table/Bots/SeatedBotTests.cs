/*
 * Drives bot seating on a CardGameSession through BotTable, a test rig with one client, a fake
 * relay and a stepped clock. Table builds the rig for a test, which then calls the session
 * directly or plays incoming calls with Echo and Deliver. Frames are stepped so that sent calls
 * can land, and the test reads the seats, the bot list and the calls recorded by the relay. The
 * cases cover numbering, the timed check that adds bots, emoticons, bets, repeated adds and the
 * ways a bot leaves. Only a client that is master may act for the bots, so several cases hand that
 * role to another actor.
 */
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine.Relay;
using static Zaro.App.Table.CardGameSession;

namespace Zaro.App.Tests.Table.Bots;

/// <summary>Seating, numbering, readying, betting and retiring bots on one client whose calls come back to it.</summary>
public sealed class SeatedBotTests : AppTestBase
{
    /// <summary>
    /// Holds the rig built last by Table, so that Dispose can release it. It stays null until a
    /// test calls Table, hence the null-conditional call there.
    /// </summary>
    private BotTable? _t;

    public override void Dispose()
    {
        _t?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The room callback shapes the relay's room and the settings callback changes the game
    /// settings. The clock has already advanced 1.1 s when a test gets the rig, so timers must be
    /// read against the host's time and not against zero.
    /// </summary>
    private BotTable Table(Action<FakeRelay>? room = null, Action<ZaroGameSetting>? settings = null)
    {
        _t = new BotTable(room, settings);
        _t.Step(1.1f);
        return _t;
    }

    private static RelayProps Named(string name) => new RelayProps().Set("name", name);

    [Fact]
    public void Bots_are_numbered_101_then_103_after_one_leaves_then_101_again_once_all_have_left()
    {
        var t = Table();
        // Four entries for the four adds below: each add takes the next one, so the bots arrive as
        // a, b, c and d and the waiting list ends empty.
        t.Roster(BotTable.Entry("a"), BotTable.Entry("b"), BotTable.Entry("c"), BotTable.Entry("d"));
        t.Table.AddAIPlayer();
        t.Frame();
        t.Table.AddAIPlayer();
        t.Frame();
        Assert.Equal(new[] { 101, 102 }, t.Table.seatAIPlayers.Select(a => a.ID));
        Assert.All(t.SentOf(nameof(CardGameSession.AddAIPlayerNet)), s => Assert.Equal(RpcTarget.AllBuffered, s.target));

        t.Table.RemoveAIPlayer(t.Table.GetPlayerUnit("a"));
        t.Frame();
        Assert.Equal(new[] { "b" }, t.Seated());
        t.Table.AddAIPlayer();
        t.Frame();
        // Number 101 is free again but is not reused: b still sits with 102, so the next number is
        // 102 + 1 = 103.
        Assert.Equal(103, t.Bot("c").ID);

        t.Table.RemoveAIPlayer(t.Table.GetPlayerUnit("b"));
        t.Table.RemoveAIPlayer(t.Table.GetPlayerUnit("c"));
        t.Frame();
        Assert.Empty(t.Seated());
        t.Table.AddAIPlayer();
        t.Frame();
        // With no bot left to count on from, numbering starts over at 101.
        Assert.Equal(101, t.Bot("d").ID);
        Assert.Empty(t.Table.zaroAIPlayers);
        var seat = t.Rig.SeatOf("d")!;
        Assert.True(seat.AIMode && seat.sit && seat.Object.ActiveSelf);
        Assert.Equal("Bot d", seat.userName);
    }

    /// <summary>
    /// The cases place the limit at four seats taken: 2 + 1 = 3 and 1 + 0 = 1 still get a bot,
    /// while 3 + 1 = 4 and 1 + 3 = 4 do not.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(3, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 3, false)]
    public void A_check_seats_a_bot_only_while_people_and_bots_are_fewer_than_the_count(int people, int bots, bool added)
    {
        // This client is actor 1, so people - 1 others follow from actor 2: three people give
        // actors 2 and 3, and one person gives an empty range.
        var t = Table(r => r.SetRoom(1, "me", Enumerable.Range(2, people - 1).Select(a => (a, "p" + a, (RelayProps?)Named("P" + a))).ToArray()));
        t.Table.enableAI = true;
        // These bots go straight into the list without the network call, so they count towards the
        // limit but send nothing.
        for (int i = 0; i < bots; i++) t.Table.seatAIPlayers.Add(new ZaroAI { ID = 101 + i, cuid = "s" + i, name = "S" });
        t.Roster(BotTable.Entry("new"));
        // A due time of zero already lies in the past, so the next frame runs the check.
        t.Table.timerAI = 0;
        t.Frame();
        t.Frame();
        Assert.Equal(added, t.Table.seatAIPlayers.Any(a => a.cuid == "new"));
        // The next check is 30 to 49 s away, whether a bot was added or not.
        float wait = t.Table.timerAI - t.Rig.Host.Time.Time;
        Assert.InRange(wait, 29f, 50f);
    }

    [Fact]
    public void A_client_that_does_not_decide_seats_no_bot()
    {
        // This client is actor 5 and actor 3 is master, which is what takes the decision away from
        // it.
        var t = Table(r => { r.SetRoom(5, "me", (3, "p3", Named("Three"))); r.SetMaster(3); });
        t.Table.enableAI = true;
        t.Roster(BotTable.Entry("a"));
        t.Table.timerAI = 0;
        t.Step(0.5f);
        Assert.Empty(t.Seated());
        // The entry is still waiting, so the check did not use it up without seating it.
        Assert.Single(t.Table.zaroAIPlayers);
        Assert.Empty(t.SentOf(nameof(CardGameSession.AddAIPlayerNet)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Bots_send_no_emoticons_below_a_wait_of_one_second(int min)
    {
        var t = Table();
        t.Table.enableAI = true;
        // Puts the seat check out of reach, so that only the emoticon timer can act during the 30
        // s.
        t.Table.timerAI = float.MaxValue;
        ZaroAI.emoTimerMin = min;
        ZaroAI.emoTimerMax = 6;
        t.Table.AddAIPlayerNet(101, "a", "A", "", 0, 0, 3, 100, "", "", 10);
        t.Step(30);
        Assert.Empty(t.SentOf(nameof(CardGameSession.SendEmoticon)));
    }

    [Fact]
    public void With_waits_of_five_every_bot_emotes_every_five_seconds_from_the_deciding_client_only()
    {
        var t = Table();
        t.Table.enableAI = true;
        t.Table.timerAI = float.MaxValue;
        // The waits are static and shared by all bots, so they are set before any bot is seated.
        // With 5 and 6 each wait comes out as five seconds.
        ZaroAI.emoTimerMin = 5;
        ZaroAI.emoTimerMax = 6;
        t.Table.AddAIPlayerNet(101, "a", "A", "", 0, 0, 3, 100, "", "", 10);
        t.Table.AddAIPlayerNet(102, "b", "B", "", 0, 0, 3, 100, "", "", 10);
        t.Frame();
        // Emoticons fall at about 5, 10, 15 and 20 s, four for each bot, and the extra 0.2 s keeps
        // the last one inside the window.
        t.Step(20.2f);
        var sent = t.SentOf(nameof(CardGameSession.SendEmoticon)).ToList();
        Assert.Equal(4, sent.Count(s => (string)s.args[0]! == "a"));
        Assert.Equal(4, sent.Count(s => (string)s.args[0]! == "b"));
        Assert.All(sent, s => Assert.InRange((int)s.args[1]!, 0, 9));
        Assert.All(sent, s => Assert.Equal(RpcTarget.All, s.target));

        // Someone else becomes the master client: this client stops speaking for the bots.
        t.Relay.Add(2, "p2", Named("Two"));
        t.Relay.SetMaster(2);
        int before = t.SentOf(nameof(CardGameSession.SendEmoticon)).Count();
        t.Step(20);
        Assert.Equal(before, t.SentOf(nameof(CardGameSession.SendEmoticon)).Count());
    }

    [Fact]
    public void A_bots_bet_is_its_wish_capped_by_the_table_maximum_and_its_bank()
    {
        var t = Table(settings: d => d.MaxBet = 300);
        // The smallest of wish, table maximum and bank wins: 500, 300 and 200 give 200. With a
        // bank of 900 the maximum of 300 decides instead.
        Assert.Equal(200, t.Table.GetAIPlayerBet(new ZaroAI { betAmount = 500, bankAmount = 200 }));
        Assert.Equal(300, t.Table.GetAIPlayerBet(new ZaroAI { betAmount = 500, bankAmount = 900 }));
        Assert.Equal(50, t.Table.GetAIPlayerBet(new ZaroAI { betAmount = 50, bankAmount = 900 }));
        Assert.Equal(0, t.Table.GetAIPlayerBet(new ZaroAI { betAmount = 50, bankAmount = 0 }));
        // Without a bot there is no wish or bank to cap with, so the table maximum comes back.
        Assert.Equal(300, t.Table.GetAIPlayerBet(null));
    }

    [Fact]
    public void A_second_add_for_a_seated_bot_updates_it_instead_of_seating_another()
    {
        var t = Table();
        t.Echo(nameof(CardGameSession.AddAIPlayerNet), 101, "a", "A", "", 0, 0, 3, 100L, "Player", "mm", 10L);
        // Same user id "a" but new values everywhere else. The id at position 1 decides that this
        // is an update, and even the bot's number changes from 101 to 104.
        t.Echo(nameof(CardGameSession.AddAIPlayerNet), 104, "a", "A2", "", 1, 2, 1, 700L, "Expert", "mm2", 30L);
        var bot = Assert.Single(t.Table.seatAIPlayers);
        Assert.Equal((104, "A2", 1, 700L, "Expert", 30L), (bot.ID, bot.name, bot.turn, bot.bankAmount, bot.rankCapt, bot.betAmount));
        var seat = t.Rig.SeatOf("a")!;
        Assert.Equal("A2", seat.userName);
        Assert.Equal(700, seat.bankAmount);
        // The player list is checked as well as the bot list, since a second seat object could
        // appear there while the bot list still looked right.
        Assert.Single(t.Table.playerList, o => o.GetComponent<PlayerUnit>()!.userID == "a");
    }

    [Fact]
    public void Only_the_deciding_client_re_announces_its_bots_when_someone_enters_and_unbuffered()
    {
        var t = Table();
        t.Echo(nameof(CardGameSession.AddAIPlayerNet), 101, "a", "A", "", 0, 0, 2, 100L, "", "", 10L);
        t.Table.OnPlayerEnteredRoom(t.Relay.Add(7, "p7", Named("Seven")));
        var again = Assert.Single(t.SentOf(nameof(CardGameSession.AddAIPlayerNet)));
        Assert.Equal(RpcTarget.All, again.target);
        // Position 6 carries the games the bot has left, so a newcomer learns the current count.
        Assert.Equal(2, again.args[6]);

        var other = Table(r => { r.SetRoom(5, "me", (3, "p3", Named("Three"))); r.SetMaster(3); });
        // Delivered as coming from actor 3, the master, so this client knows the bot and still
        // must stay silent when someone enters.
        BotTable.Deliver(other.Table, 3, "p3", nameof(CardGameSession.AddAIPlayerNet), 101, "a", "A", "", 0, 0, 2, 100L, "", "", 10L);
        other.Table.OnPlayerEnteredRoom(other.Relay.Add(7, "p7", Named("Seven")));
        Assert.Empty(other.SentOf(nameof(CardGameSession.AddAIPlayerNet)));
    }

    [Fact]
    public void The_lone_player_plays_rounds_with_bots_that_bet_and_a_bot_of_one_game_leaves_at_the_next()
    {
        var t = Table(settings: d => { d.MaxBet = 20; });
        t.Echo(nameof(CardGameSession.AddAIPlayerNet), 101, "one", "One", "", 0, 0, 1, 15L, "", "", 50L);
        t.Echo(nameof(CardGameSession.AddAIPlayerNet), 102, "many", "Many", "", 0, 0, 9, 5000L, "", "", 50L);
        t.Rig.StepUntil(() => t.Table.state == STATE_DRAW_CARDS, 40, "the first round's cards");
        Assert.True(t.Rig.SeatOf("one")!.ready && t.Rig.SeatOf("many")!.ready);
        t.Rig.StepUntil(() => t.Table.botBets.Count == 2, 5, "the bots' bets");
        // Both wish for 50: one is held to its bank of 15, many to the table maximum of 20.
        Assert.Equal(15, t.Table.botBets["one"]);
        Assert.Equal(20, t.Table.botBets["many"]);

        t.Rig.StepUntil(() => t.Table.rounds == 1 && t.Table.state == STATE_WAIT_UNREADY, 20, "the next game");
        t.Frame();
        t.Frame();
        Assert.Equal(new[] { "many" }, t.Seated());
        Assert.Null(t.Rig.SeatOf("one"));
        // A round costs one game: many drops from 9 to 8, while one drops from 1 to 0 and has to
        // go.
        Assert.Equal(8, t.Bot("many").turn);
        var removal = Assert.Single(t.SentOf(nameof(CardGameSession.RemoveAIPlayerNet)));
        Assert.Equal(RpcTarget.AllBuffered, removal.target);

        t.Rig.StepUntil(() => t.Table.rounds == 3, 80, "two more rounds");
        Assert.Equal(new[] { "many" }, t.Seated());
    }

    [Fact]
    public void A_bot_seated_with_no_games_leaves_at_the_next_new_game_even_without_playing()
    {
        var t = Table();
        t.Echo(nameof(CardGameSession.AddAIPlayerNet), 101, "many", "Many", "", 0, 0, 9, 500L, "", "", 10L);
        t.Rig.StepUntil(() => t.Table.state == STATE_WAIT_BET, 40, "betting");
        // Added while bets are open, so it is not ready and sits out this round. Its zero games
        // alone make it leave when the new game starts.
        t.Echo(nameof(CardGameSession.AddAIPlayerNet), 102, "zero", "Zero", "", 0, 0, 0, 500L, "", "", 10L);
        Assert.False(t.Rig.SeatOf("zero")!.ready);
        t.Rig.StepUntil(() => t.Table.state == STATE_WAIT_UNREADY, 40, "the new game");
        t.Frame();
        t.Frame();
        Assert.Equal(new[] { "many" }, t.Seated());
    }

    [Fact]
    public void Every_bot_leaves_once_enough_people_sit_at_the_table()
    {
        var t = Table(r => r.SetRoom(1, "me", (2, "p2", Named("Two")), (3, "p3", Named("Three"))));
        t.Echo(nameof(CardGameSession.AddAIPlayerNet), 101, "a", "A", "", 0, 0, 9, 500L, "", "", 10L);
        t.Echo(nameof(CardGameSession.AddAIPlayerNet), 102, "b", "B", "", 0, 0, 9, 500L, "", "", 10L);
        // Both bots have nine games left, so only the three people at the table can be the reason
        // for their leaving.
        t.Table.RetireAI();
        t.Frame();
        t.Frame();
        Assert.Empty(t.Seated());
    }

    [Fact]
    public void A_ready_call_for_an_id_no_seat_holds_changes_nothing_and_a_removal_still_drops_the_list_entry()
    {
        var t = Table();
        t.Echo(nameof(CardGameSession.AddAIPlayerNet), 101, "a", "A", "", 0, 0, 3, 100L, "", "", 10L);
        t.Echo(nameof(CardGameSession.SetAIReadyNet), "ghost");
        Assert.False(t.Rig.SeatOf("a")!.ready);
        t.Echo(nameof(CardGameSession.SetAIReadyNet), "a");
        Assert.True(t.Rig.SeatOf("a")!.ready);
        // An entry in the list with no seat object behind it: the removal must work from the list
        // and not stop because no seat is found.
        t.Table.seatAIPlayers.Add(new ZaroAI { ID = 150, cuid = "listed", name = "L" });
        t.Echo(nameof(CardGameSession.RemoveAIPlayerNet), "listed");
        Assert.Equal(new[] { "a" }, t.Seated());
    }
}
