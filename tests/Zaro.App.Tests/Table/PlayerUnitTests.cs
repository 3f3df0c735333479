/*
 * Drives one PlayerUnit seat through turns, offline handling, cards, chat and identity, and checks
 * the captions, flags and active parts that result. A Rig builds the seat on a headless host, and
 * tests move simulated time with Step or Frame, so a limit in seconds is checked just before and
 * just after it. The seat reaches the round through the static CardGameSession.instance and the
 * table object through messages, which ScriptsLog records. Rules that need a round take effect
 * only after RunTable has set that instance.
 */
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table;

/// <summary>The seat widget as the table scene builds it, driven frame by frame in simulated time.</summary>
public sealed class PlayerUnitTests : AppTestBase
{
    /// <summary>Takes the messages the seats send to the table object by name.</summary>
    private sealed class ScriptsLog : Component
    {
        /// <summary>
        /// Keeps the messages in order of arrival with their arguments, so a test can compare the
        /// whole exchange and also notice a message that should not have been sent.
        /// </summary>
        public readonly List<(string Message, object? Arg)> Got = new();
        public void OfflineDealerCatch(object? seat) => Got.Add(("OfflineDealerCatch", seat));
        public void CatchPlayer(object? seat) => Got.Add(("CatchPlayer", seat));
        public void DrawCard(object? seat) => Got.Add(("DrawCard", seat));
        public void ShowBossInfo() => Got.Add(("ShowBossInfo", null));
        public void NextDrawPlayer() => Got.Add(("NextDrawPlayer", null));
    }

    /// <summary>A running table as the seat sees it: a round state and a dealer election.</summary>
    private sealed class RunningTable : CardGameSession
    {
        /// <summary>
        /// The override only counts the calls and picks no dealer, so the seat under test keeps its
        /// dealer flag after an election.
        /// </summary>
        public int elections;
        public override void SetupNewDealer() => elections++;
    }

    /// <summary>
    /// Owns the host, the seat and the message log for one test. Disposing it also clears the
    /// static session, so each test needs its own Rig in a using declaration.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly AppHarness App = new();
        public readonly PlayerUnit Seat;
        public readonly ScriptsLog Scripts;

        public Rig()
        {
            // The language is set before the seat is built, so captions and the Loc.Str values
            // they are compared with come from the same language.
            Loc.SetLanguage("en");
            var canvas = UiKit.Canvas(App.Host);
            // Messages find their target by object name, so this object must be called "Scripts"
            // and must carry the component with the matching methods.
            Scripts = App.Host.CreateObject("Scripts").AddComponent<ScriptsLog>();
            Seat = TableSeat.Build(canvas.Object, "Seat1", 52, 400, SeatSide.Left);
            // One frame passes before a test touches the seat, so the starting state, with its
            // parts hidden and the default avatar taken, is already in place.
            App.Headless.StepFrame();
        }

        public void Step(float seconds) => App.Headless.Step(seconds);
        public void Frame() => App.Headless.StepFrame();
        public float Now => App.Host.Time.Time;

        public RunningTable RunTable(int state)
        {
            var t = new RunningTable { state = state };
            // The seat is not given the table directly; it finds it through this static field, so
            // the round rules apply from here on.
            CardGameSession.instance = t;
            return t;
        }

        public void Dispose()
        {
            // The field is static and would outlive this test, leaving the next one with a running
            // table it did not ask for.
            CardGameSession.instance = null;
            App.Dispose();
        }
    }

    /// <summary>
    /// These three readers use the null-forgiving operator, so a missing object or component ends
    /// the test with an exception and not with a misleading value.
    /// </summary>
    private static string Caption(SceneObject? o) => o!.GetComponent<UiText>()!.Text;
    private static float Fill(SceneObject? o) => o!.GetComponent<UiImage>()!.FillAmount;
    private static Rgba Tint(SceneObject? o) => o!.GetComponent<UiImage>()!.Color;

    // ---- start ----

    [Fact]
    public void A_started_seat_hides_its_round_parts_and_keeps_its_first_picture_as_the_default_avatar()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        foreach (var part in new[] { s.avatarBk, s.timerObj, s.countDown, s.nameLabel, s.chatPanel, s.card1, s.card2, s.card3,
                     s.showCard1, s.showCard5, s.cardBox1, s.cardBox5, s.bankIcon, s.emoticon, s.catchBut, s.winType })
            Assert.False(part!.ActiveSelf, part.Name + " shows at start");
        Assert.True(s.coinIcon!.ActiveSelf);
        Assert.False(s.gemIcon!.ActiveSelf);
        Assert.NotNull(s.defAvatar);
        // Compares textures by reference: the default avatar must be the very picture the seat was
        // built with, since Reset goes back to it.
        Assert.Same(s.avatarImage!.GetComponent<UiImage>()!.Texture, s.defAvatar!.Texture);
        Assert.Equal("", Caption(s.coinAmount));
        Assert.False(s.isPlaying());
    }

    [Theory]
    [InlineData("coin", "CoinIcon")]
    [InlineData("gem", "GemIcon")]
    [InlineData("ngwe", "NgweIcon")]
    [InlineData("kyat", "CoinIcon")]
    public void Initialize_shows_the_icon_of_the_tables_money(string money, string shown)
    {
        using var rig = new Rig();
        // The setting is static and is read by Initialize, so it has to be replaced before that
        // call. "kyat" has no icon of its own here and falls back to the coin.
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = money };
        rig.Seat.Initialize();
        var icons = new[] { rig.Seat.coinIcon!, rig.Seat.gemIcon!, rig.Seat.ngweIcon! };
        // Only active icons pass the filter, so a list of one name also proves that the other two
        // are hidden.
        Assert.Equal(new[] { shown }, icons.Where(i => i.ActiveSelf).Select(i => i.Name));
    }

    // ---- chat ----

    [Fact]
    public void Chat_of_50_characters_shows_whole_51_are_cut_with_an_ellipsis_and_the_bubble_goes_after_4_s()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        // 49 times x and one y make 50 characters, the longest text shown whole. The z added below
        // is the 51st, so it is dropped and "..." follows the y.
        string fifty = new string('x', 49) + "y";
        s.ShowChat(fifty);
        Assert.True(s.chatPanel!.ActiveSelf);
        Assert.Equal(fifty, Caption(s.chatText));
        s.ShowChat(fifty + "z");
        Assert.Equal(fifty + "...", Caption(s.chatText));
        // No time passes between the two messages, so 3.9 s and then 4.1 s lie on either side of
        // the bubble's 4 s.
        rig.Step(3.9f);
        Assert.True(s.chatPanel.ActiveSelf);
        rig.Step(0.2f);
        Assert.False(s.chatPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_chat_hides_the_bubble_at_once(string? text)
    {
        using var rig = new Rig();
        rig.Seat.ShowChat("hello");
        rig.Seat.ShowChat(text);
        Assert.False(rig.Seat.chatPanel!.ActiveSelf);
    }

    // ---- money caption ----

    [Theory]
    [InlineData(0, 12, new[] { "5", "10", "12", "12" })]
    [InlineData(1000, 0, new[] { "875", "766", "671" })]
    [InlineData(3, 0, new[] { "0", "0" })]
    public void The_money_caption_eases_to_the_bet_by_an_eighth_and_at_least_5_never_past_it(long from, long to, string[] frames)
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.curCoinAmount = from;
        s.betAmount = to;
        // Each frame moves by an eighth of the gap, rounded down, but by at least 5 and no further
        // than the target. From 1000 to 0: 1000 - 125 = 875, 875 - 109 = 766, 766 - 95 = 671. From
        // 0 to 12 the steps are 5, 5 and the remaining 2.
        foreach (var expected in frames)
        {
            rig.Frame();
            Assert.Equal(expected, Caption(s.coinAmount));
        }
    }

    [Fact]
    public void The_dealers_seat_shows_its_bank_and_the_dealer_caption_unless_offline()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.dealer = true;
        s.bankAmount = 3_250_000;
        // The bet of 500 must not reach the caption, because on the dealer's seat the bank takes
        // its place.
        s.SetBet(500);
        Assert.True(s.bankIcon!.ActiveSelf);
        rig.Step(0.5f);
        Assert.Equal(Util.PrintMoney(3_250_000L), Caption(s.coinAmount));
        Assert.Equal(Loc.Str("game.dealer"), Caption(s.statusLabel));
        s.bankAmount = 40;
        // The bank falls from 3250000 to 40 within a single frame, so the dealer's amount jumps to
        // its value and is not eased as a bet is.
        rig.Frame();
        Assert.Equal("40", Caption(s.coinAmount));

        s.offline = true;
        // Offline outranks the dealer caption even though the dealer flag is still set.
        rig.Frame();
        Assert.Equal(Loc.Str("game.offline"), Caption(s.statusLabel));
    }

    // ---- turn count-down ----

    [Fact]
    public void A_turn_of_8_that_nobody_stops_fills_the_ring_in_8_s_marks_offline_at_tick_17_and_idles_from_tick_19()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        // The limit is a static field shared by all seats. It must be set before StartTurn, which
        // takes its starting count from it.
        PlayerUnit.MAX_COUNT_DOWN = 8;
        s.StartTurn();
        Assert.True(s.isPlaying());
        Assert.Equal(0, Fill(s.timerObj));
        // The count starts at 8 and falls by one each second, while the ring fills by elapsed time
        // over 8 s. About 4 s therefore gives a half-full ring.
        rig.Step(4.02f);
        Assert.InRange(Fill(s.timerObj), 0.49f, 0.52f);
        rig.Step(4f);
        Assert.Equal(1, Fill(s.timerObj));
        Assert.Equal(0, s.countIndex);
        // The count runs on below zero once the ring is full. At 16.5 s it is 8 - 16 = -8 and the
        // seat is still online; tick 17 brings -9 and sets offline.
        rig.Step(8.5f);
        Assert.Equal(-8, s.countIndex);
        Assert.False(s.offline);
        rig.Step(1f);
        Assert.Equal(-9, s.countIndex);
        Assert.True(s.offline);
        Assert.False(s.isIdling());
        // Tick 18 gives -10, which is not idle yet. Tick 19 gives -11, the first count at which
        // isIdling holds.
        rig.Step(1f);
        Assert.False(s.isIdling());
        rig.Step(1f);
        Assert.Equal(-11, s.countIndex);
        Assert.True(s.isIdling());
    }

    [Fact]
    public void Starting_a_turn_while_the_highlight_shows_changes_nothing()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        PlayerUnit.MAX_COUNT_DOWN = 8;
        s.StartTurn();
        // Two ticks have passed, so the count is 8 - 2 = 6. A restart would put it back to 8 or,
        // through SetPlayerTurn, to 20.
        rig.Step(2.05f);
        Assert.Equal(6, s.countIndex);
        s.StartTurn();
        s.SetPlayerTurn(20);
        Assert.Equal(6, s.countIndex);
        Assert.Equal(8, s.maxCountIndex);
        // Stopping hides the highlight, and only then does SetPlayerTurn take effect and set the
        // count to 20.
        s.StopTurn();
        Assert.False(s.isPlaying());
        s.SetPlayerTurn(20);
        Assert.Equal(20, s.countIndex);
    }

    [Theory]
    [InlineData("SetBet")]
    [InlineData("CheckTurn")]
    [InlineData("StopTurn")]
    [InlineData("Reset")]
    public void Ending_the_turn_hides_the_ring_and_stops_the_count(string how)
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.StartTurn();
        rig.Step(1.1f);
        switch (how)
        {
            case "SetBet": s.SetBet(100); break;
            case "CheckTurn": s.CheckTurn(); break;
            case "StopTurn": s.StopTurn(); break;
            default: s.Reset(); break;
        }
        // Read after the turn has ended. If the count were still running, the 3 s below would
        // lower it by about three.
        int left = s.countIndex;
        rig.Step(3f);
        Assert.False(s.timerObj!.ActiveSelf);
        Assert.Equal(left, s.countIndex);
    }

    [Fact]
    public void The_mini_turn_of_the_betting_period_runs_the_ring_without_changing_the_turn_step()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        // StartRound shows the same ring as a turn and starts from the full count, but state stays
        // at STATE_IDLE, so isPlaying alone does not tell the two apart.
        s.StartRound();
        Assert.True(s.isPlaying());
        Assert.Equal(PlayerUnit.STATE_IDLE, s.state);
        Assert.Equal(PlayerUnit.MAX_COUNT_DOWN, s.countIndex);
        s.dealer = true;
        // The running ring has to be stopped first, or isPlaying would still be true from the
        // earlier call. The dealer then gets no ring from StartRound.
        s.StopTurn();
        s.StartRound();
        Assert.False(s.isPlaying());
    }

    // ---- offline rules ----

    [Fact]
    public void A_person_unheard_for_45_s_goes_offline_a_computer_player_never_and_the_boss_never_at_all()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        // activeTimer holds the time the player was last heard. Setting it to now starts the 45 s
        // afresh, so 44.9 s is still online and 45.2 s is not.
        s.activeTimer = rig.Now;
        rig.Step(44.9f);
        Assert.False(s.offline);
        rig.Step(0.3f);
        Assert.True(s.offline);
        Assert.Equal(Loc.Str("game.offline"), Caption(s.statusLabel));
        Assert.Equal(0.65f, Tint(s.avatarImage).G, 3);

        s.offline = false;
        s.AIMode = true;
        s.activeTimer = rig.Now;
        // 60 s is well past the limit, so it is AIMode that keeps this seat online.
        rig.Step(60f);
        Assert.False(s.offline);

        s.AIMode = false;
        s.boss = true;
        // offline is a property with a rule: on the boss's seat an assignment of true does not
        // stick, as the next read shows.
        s.offline = true;
        Assert.False(s.offline);
        rig.Step(60f);
        Assert.False(s.offline);
    }

    [Fact]
    public void Ready_on_an_offline_seat_whitens_the_avatar_and_keeps_the_offline_caption()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.SetReady(false);
        s.offline = true;
        Assert.Equal(new Rgba(1, 0.65f, 0.65f, 0.5f), Tint(s.avatarImage));
        // Ready changes only the tint here. The seat remains offline, so its caption stays until
        // the flag itself is cleared, and then it becomes empty.
        s.SetReady(true);
        Assert.Equal(Rgba.White, Tint(s.avatarImage));
        Assert.Equal(Loc.Str("game.offline"), Caption(s.statusLabel));
        s.offline = false;
        Assert.Equal("", Caption(s.statusLabel));
    }

    [Fact]
    public void An_offline_ready_seat_sits_out_while_bets_are_open_and_may_do_so_again()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        // The seat may act for an absent player only with a session in place, and the session's
        // state decides what it does. With bets open it withdraws the ready mark.
        rig.RunTable(CardGameSession.STATE_WAIT_BET);
        PlayerUnit.MAX_COUNT_DOWN = 8;
        s.SetReady(true);
        s.offline = true;
        s.StartTurn();
        // With a limit of 8 the seat acts at the fourth tick: 3.05 s is too early and 4.05 s is
        // enough.
        rig.Step(3.05f);
        Assert.True(s.ready);
        rig.Step(1f);
        Assert.False(s.ready);
        Assert.False(s.isPlaying());
        // Sitting out leaves aiDone unset, which is why the second turn below can withdraw the
        // seat again.
        Assert.False(s.aiDone);

        s.SetReady(true);
        s.StartTurn();
        rig.Step(4.05f);
        Assert.False(s.ready);
    }

    [Fact]
    public void An_offline_player_stands_once_per_round_and_again_in_the_next_round()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        // In this state the same fourth tick makes the seat stand: drawCard marks its draw
        // decision as made, and aiDone records that it has acted this round.
        rig.RunTable(CardGameSession.STATE_DRAW_CARDS);
        PlayerUnit.MAX_COUNT_DOWN = 8;
        s.SetReady(true);
        s.offline = true;
        s.StartTurn();
        rig.Step(4.05f);
        Assert.True(s.drawCard);
        Assert.True(s.aiDone);
        Assert.False(s.isPlaying());

        // later in the same round: no second stand
        s.drawCard = false;
        // drawCard was cleared just above so that a second stand would show. With aiDone still
        // set, 5 s of another turn leave it false.
        s.StartTurn();
        rig.Step(5.05f);
        Assert.False(s.drawCard);
        s.StopTurn();

        // the next round clears the mark, so the offline player is stood for again
        s.Initialize();
        // Initialize is what clears the mark. Without it the absent player would not be stood for
        // in later rounds.
        Assert.False(s.aiDone);
        s.StartTurn();
        rig.Step(4.05f);
        Assert.True(s.drawCard);
        Assert.True(s.aiDone);
    }

    [Fact]
    public void An_offline_dealer_is_handed_to_the_table_once_and_a_new_dealer_is_elected()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        var table = rig.RunTable(CardGameSession.STATE_DRAW_CARDS + 5);
        s.dealer = true;
        s.SetReady(true);
        s.offline = true;
        // The election comes from setting offline while the dealer flag is set, before any turn
        // starts, so dealer has to be assigned first.
        Assert.Equal(1, table.elections);
        s.StartTurn();
        rig.Step(4.05f);
        Assert.Equal(ZaroMain.STATE_OFFLINE_DEALER, s.gameState);
        var handed = Assert.Single(rig.Scripts.Got);
        // The message carries the seat's scene object, not the PlayerUnit component, so the
        // receiver must look the component up.
        Assert.Equal(("OfflineDealerCatch", (object?)s.Object), handed);
        s.StopTurn();
        s.StartTurn();
        // The second turn runs past the fourth tick again, yet the log still holds one entry, so
        // the dealer is handed over just once.
        rig.Step(5.05f);
        Assert.Single(rig.Scripts.Got);
    }

    [Fact]
    public void Without_a_running_table_an_offline_seat_acts_for_nobody()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.SetReady(true);
        s.dealer = true;
        s.offline = true;
        // No RunTable call comes before this, so the session is null. The turn runs, but ready,
        // aiDone and the message log stay as they were.
        s.StartTurn();
        rig.Step(6f);
        Assert.True(s.ready);
        Assert.False(s.aiDone);
        Assert.Empty(rig.Scripts.Got);
    }

    [Fact]
    public void A_computer_players_turn_passes_on_by_itself()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.AIMode = true;
        s.StartTurn();
        // The turn needs two frames: the first brings the seat to STATE_SELECT and the second back
        // to STATE_IDLE, with no input from outside.
        rig.Frame();
        Assert.Equal(PlayerUnit.STATE_SELECT, s.state);
        rig.Frame();
        Assert.Equal(PlayerUnit.STATE_IDLE, s.state);
    }

    [Fact]
    public void UnreadyAI_ends_a_computer_players_round_and_spends_one_of_its_games()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.AIMode = true;
        s.AI = new ZaroAI { turn = 3 };
        s.SetReady(true);
        s.betDone = true;
        // Takes one off AI.turn, from 3 to 2, clears ready and betDone, and sets the seat's
        // gameState to STATE_ROUND.
        s.UnreadyAI();
        Assert.Equal(2, s.AI.turn);
        Assert.False(s.ready);
        Assert.False(s.betDone);
        Assert.Equal(CardGameSession.STATE_ROUND, s.gameState);

        s.AIMode = false;
        // 7 is a marker value: with AIMode off UnreadyAI must do nothing, so it has to survive the
        // call.
        s.gameState = 7;
        s.UnreadyAI();
        Assert.Equal(7, s.gameState);
    }

    // ---- who is in the round ----

    [Theory]
    [InlineData(false, false, 7, false)]
    [InlineData(false, true, 7, false)]
    [InlineData(true, true, 0, true)]
    [InlineData(true, true, 200, true)]
    [InlineData(true, false, 6, false)]
    [InlineData(true, false, 7, true)]
    [InlineData(true, false, 100, true)]
    [InlineData(true, false, 101, false)]
    [InlineData(true, false, 34, true)]
    public void In_game_holds_for_a_ready_bot_always_and_a_ready_person_from_betting_to_the_round_end(bool ready, bool bot, int gameState, bool inGame)
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.ready = ready;
        s.AIMode = bot;
        s.gameState = gameState;
        // A seat that is not ready is out whatever else holds. A ready person is in from gameState
        // 7 to 100 inclusive, so 6 and 101 fail, while a ready bot is in even at 0 and 200.
        Assert.Equal(inGame, s.inGame());
    }

    // ---- cards ----

    [Fact]
    public void Face_down_cards_turn_on_by_index_until_the_face_up_cards_show()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.TurnOnCard(true, 0);
        s.TurnOnCard(true, 1);
        // The third face-down card answers to index 3, not 2, as turning index 3 off again shows.
        s.TurnOnCard(true, 3);
        Assert.True(s.card1!.ActiveSelf && s.card2!.ActiveSelf && s.card3!.ActiveSelf);
        s.TurnOnCard(false, 3);
        Assert.False(s.card3.ActiveSelf);
        s.TurnOnCard(true, 3);

        // A flip counts even without a picture. From then on the face-down cards are hidden and
        // TurnOnCard cannot bring them back.
        s.FlipOnCard(0, null);
        s.TurnOnCard(true, 1);
        Assert.False(s.card1.ActiveSelf || s.card2.ActiveSelf || s.card3.ActiveSelf);
    }

    [Fact]
    public void FlipOnCard_shows_the_picture_with_its_frame_flipping_and_ignores_other_indices()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        var pic = CardPool.LoadSprite("Cards/hk")!;
        // The index counts from zero, so 4 is the fifth face-up slot, and its frame cardBox5 is
        // switched on and animated with it.
        s.FlipOnCard(4, pic);
        Assert.True(s.showCard5!.ActiveSelf);
        Assert.True(s.cardBox5!.ActiveSelf);
        Assert.Same(pic.Texture, s.showCard5.GetComponent<UiImage>()!.Texture);
        Assert.Equal("flip", s.cardBox5.GetComponent<Animator>()!.CurrentState);

        // Indices on both sides of 0 to 4 are ignored without an exception, so the fifth slot
        // remains the only one showing.
        foreach (int bad in new[] { -1, 5, 99 }) s.FlipOnCard(bad, pic);
        Assert.Equal(new[] { "ShowCard5" }, new[] { s.showCard1, s.showCard2, s.showCard3, s.showCard4, s.showCard5 }.Where(c => c!.ActiveSelf).Select(c => c!.Name));
    }

    [Fact]
    public void ShowCards_reveals_the_hand_and_changes_nothing_for_a_folded_seat()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.TurnOnCard(true, 0);
        s.TurnOnCard(true, 1);
        s.PickCards(CardPool.LoadSprite("Cards/ca"), CardPool.LoadSprite("Cards/d9"));
        // A cardIndex3 of -1 means there is no third card, so ShowCards reveals two slots and
        // leaves the third hidden.
        s.cardIndex3 = -1;
        s.ShowCards();
        Assert.True(s.showCard1!.ActiveSelf && s.showCard2!.ActiveSelf);
        Assert.False(s.showCard3!.ActiveSelf);
        Assert.False(s.card1!.ActiveSelf || s.card2!.ActiveSelf);
        Assert.Equal("fold1", s.showCard1.GetComponent<Animator>()!.CurrentState);

        // The face-up cards must be put away first, because while they show TurnOnCard does not
        // turn on a face-down one.
        s.CollectCards();
        Assert.False(s.showCard1.ActiveSelf);
        s.TurnOnCard(true, 0);
        s.folded = true;
        // A folded seat keeps its hand secret: the face-down card stays and no face-up slot opens.
        s.ShowCards();
        Assert.True(s.card1.ActiveSelf);
        Assert.False(s.showCard1.ActiveSelf);
    }

    [Fact]
    public void Folding_plays_the_fold_states_and_puts_the_cards_away_after_0_7_s()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.TurnOnCard(true, 0);
        s.TurnOnCard(true, 1);
        // DoFold is a routine that waits between its steps, so it must be run through StartRoutine
        // and needs frames to advance. The folded flag is set by the first one.
        s.StartRoutine(s.DoFold());
        rig.Frame();
        Assert.True(s.folded);
        Assert.Equal("fold2", s.card2!.GetComponent<Animator>()!.CurrentState);
        rig.Step(0.5f);
        Assert.True(s.card1!.ActiveSelf);
        // 0.8 s have passed, beyond the 0.7 s of the fold. The cards are now hidden and their
        // animators are back at "idle1", ready for the next deal.
        rig.Step(0.3f);
        Assert.False(s.card1.ActiveSelf || s.card2.ActiveSelf);
        Assert.Equal("idle1", s.card1.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void The_third_card_needs_both_slots_and_no_picture_hides_it()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        var pic = CardPool.LoadSprite("Cards/s3");
        s.PickThirdCard(pic);
        Assert.True(s.card3!.ActiveSelf);
        s.PickThirdCard(null);
        Assert.False(s.card3.ActiveSelf);

        // Keeps hold of the object while the seat's own field is null, so the test can still see
        // whether it was shown.
        var third = s.card3;
        s.card3 = null;
        s.PickThirdCard(pic);
        Assert.False(third.ActiveSelf);
        s.card3 = third;
        // Now the face-down slot is back and the face-up one is missing; either gap alone makes
        // PickThirdCard do nothing.
        s.showCard3 = null;
        s.PickThirdCard(pic);
        Assert.False(third.ActiveSelf);
    }

    [Fact]
    public void The_seat_tells_the_table_of_a_drawn_card_and_a_catch()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.DrawCard();
        Assert.True(s.thirdCard);
        s.DoCatch();
        s.DoCheckZaro();
        // The arguments differ in kind: DrawCard passes the PlayerUnit itself, CatchPlayer its
        // scene object, and NextDrawPlayer nothing. Receivers depend on that, and on this order.
        Assert.Equal(new (string, object?)[] { ("DrawCard", s), ("CatchPlayer", s.Object), ("NextDrawPlayer", null) }, rig.Scripts.Got);
        Assert.True(s.drawCard);
    }

    // ---- name and avatar ----

    [Fact]
    public void The_name_shows_for_5_s_then_fades_out_in_2_s()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.SetPlayerID("u1", "Thida", "", 0, 0, 0, "Veteran");
        s.ShowName();
        Assert.Equal("Thida", Caption(s.nameLabel));
        Assert.Equal("Veteran", Caption(s.rankLabel));
        rig.Step(4.9f);
        Assert.Equal(1f, s.nameLabel!.GetComponent<UiText>()!.Color.A);
        // At 6 s the name is one second into its two-second fade, so its alpha is about 0.5. The
        // rank label must fade in step with it, and at 7.2 s the name is hidden.
        rig.Step(1.1f);
        float a = s.nameLabel.GetComponent<UiText>()!.Color.A;
        Assert.InRange(a, 0.4f, 0.6f);
        Assert.Equal(a, s.rankLabel!.GetComponent<UiText>()!.Color.A);
        rig.Step(1.2f);
        Assert.False(s.nameLabel.ActiveSelf);
    }

    [Fact]
    public void Pressing_the_avatar_shows_the_name_and_on_the_bosss_seat_asks_the_table_for_the_boss_panel()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.SetPlayerID("u1", "Boss", "", 0, 0, 0, "");
        s.OnClickAvatar();
        Assert.True(s.nameLabel!.ActiveSelf);
        // An ordinary seat shows the name locally and sends nothing; only the boss flag set below
        // adds the message to the table.
        Assert.Empty(rig.Scripts.Got);
        s.OnClickAvatar(); // no hub: nothing to open
        s.boss = true;
        s.OnClickAvatar();
        Assert.Equal(("ShowBossInfo", (object?)null), Assert.Single(rig.Scripts.Got));
    }

    [Fact]
    public void Reset_frees_the_seat_and_marks_every_face_up_slot()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.SetPlayerID("u9", "Zaw", "", 0, 0, 0, "");
        s.SetReady(true);
        s.gameState = 7;
        s.dealer = true;
        s.AIMode = true;
        s.sit = true;
        s.Reset();
        Assert.Equal("", s.userID);
        Assert.Equal("", s.userName);
        Assert.False(s.dealer || s.ready);
        // Reset clears who sits here and the round state, but AIMode and sit survive it, so a
        // caller that needs them off must clear them itself.
        Assert.True(s.AIMode && s.sit);
        Assert.True(s.hideCard1 && s.hideCard2 && s.hideCard3 && s.hideCard4 && s.hideCard5);
        Assert.Equal(0, s.gameState);
        // The seat counts as last heard 5 s ago, which leaves 40 of the 45 s before a person here
        // would go offline.
        Assert.Equal(rig.Now - 5, s.activeTimer, 3);
        Assert.Same(s.defAvatar!.Texture, s.avatarImage!.GetComponent<UiImage>()!.Texture);
    }

    /// <summary>
    /// Twelve characters is the longest name shown whole. "Kyaw Zaro the Magnificent" keeps its
    /// first twelve, "Kyaw Zaro th", and gains "...", while null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("Thida", "Thida")]
    [InlineData("Twelve chars", "Twelve chars")]
    [InlineData("Kyaw Zaro the Magnificent", "Kyaw Zaro th...")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Long_names_are_cut_for_display(string? name, string shown) => Assert.Equal(shown, PlayerUnit.DisplayName(name));

    [Fact]
    public void A_name_of_10000_characters_binds_and_shows_cut_and_Myanmar_names_are_cut_between_letters()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        var huge = new string('n', 10_000);
        s.SetPlayerID("u1", huge, "", 0, 0, 0, "");
        // Only the label is cut. userName keeps the full text, so code that needs the real name
        // must read the field and not the caption.
        Assert.Equal(huge, s.userName);
        Assert.Equal(new string('n', PlayerUnit.NameLength) + "...", Caption(s.nameLabel));

        // a cut never leaves a mark without its letter or a vowel written before a letter that is cut off
        string mm = "ေက်ာ္ဇာ ေအာင္ေအာင္ သီတာ";
        string cut = PlayerUnit.DisplayName(mm);
        Assert.EndsWith("...", cut);
        string kept = cut[..^3];
        Assert.StartsWith(kept, mm);
        Assert.NotEqual('\u1031', kept[^1]);
        char next = mm[kept.Length];
        // U+1031 is itself a combining mark by category, but in this text it stands before its
        // letter and so begins a new group. It is therefore allowed right after the cut, where
        // other marks are not.
        Assert.True(next == '\u1031' || !(char.GetUnicodeCategory(next) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark));
        // The kept part has 13 characters, one over the usual twelve: the cut moves past the sign
        // that belongs to the last letter.
        Assert.Equal("ေက်ာ္ဇာ ေအာင္...", cut);
    }

    /// <summary>A seat that counts the pictures it asks the hub for.</summary>
    private sealed class CountingSeat : PlayerUnit
    {
        public int avatarLoads, badgeLoads;
        /// <summary>
        /// Reports a running hub so that SetPlayerID asks for pictures. The two overrides below
        /// answer with slots that have no texture, so nothing is downloaded and the loads can be
        /// counted.
        /// </summary>
        protected override bool HubRunning => true;
        protected override qndDynamic? LoadAvatarSlot(qndUser u) { avatarLoads++; return new qndDynamic { name = u.id }; }
        protected override qndDynamic? LoadBadgeSlot(qndUser u) { badgeLoads++; return u.effect > 0 ? new qndDynamic { name = "badge" } : null; }
    }

    [Fact]
    public void Binding_the_same_player_again_keeps_the_pictures_it_loaded()
    {
        using var rig = new Rig();
        var canvas = UiKit.Canvas(rig.App.Host, "Other");
        var o = rig.App.Host.CreateObject("CountingSeat", canvas.Object);
        var seat = o.AddComponent<CountingSeat>();
        // This seat is put together by hand with only the parts the test reads, and they are
        // assigned before the first frame runs.
        seat.nameLabel = UiKit.Label(o, "Name", "").Object;
        seat.rankLabel = UiKit.Label(o, "Rank", "").Object;
        seat.badgeImage = UiKit.Image(o, "Badge").Object;
        rig.Frame();

        seat.SetPlayerID("u1", "Thida", "http://pics/1.png", 3, int.MaxValue, 0, "Veteran");
        Assert.Equal((1, 1), (seat.avatarLoads, seat.badgeLoads));
        Assert.Equal("http://pics/1.png", seat.avatarURL);
        // A slot exists but has no texture yet, so both pictures count as requested and not as
        // loaded.
        Assert.False(seat.avatarLoaded);
        Assert.False(seat.badgeLoaded);
        var slot = seat.avatarTex;

        seat.SetPlayerID("u1", "Thida Win", "http://pics/1.png", 3, int.MaxValue, 0, "Master");
        // With the same player, address and badge values the slots are kept and no load is
        // repeated. The name label takes the new name, while the rank label keeps the first rank.
        Assert.Equal((1, 1), (seat.avatarLoads, seat.badgeLoads));
        Assert.Same(slot, seat.avatarTex);
        Assert.Equal("Thida Win", Caption(seat.nameLabel));
        Assert.Equal("Veteran", Caption(seat.rankLabel));

        seat.SetPlayerID("u1", "Thida", "http://pics/2.png", 0, 0, 1, "Master");
        // A new address and new badge values trigger one more load of each kind. The badge loader
        // returns null this time, which counts as loaded.
        Assert.Equal((2, 2), (seat.avatarLoads, seat.badgeLoads));
        Assert.True(seat.badgeLoaded); // no badge: nothing to wait for
        Assert.Equal(1, seat.cardSet);

        // someone else with the same picture address gets pictures of their own
        seat.SetPlayerID("u2", "Su Su", "http://pics/2.png", 0, 0, 0, "");
        // The address is unchanged, so it is the new user ID that causes the third load: pictures
        // belong to a player and not to an address.
        Assert.Equal(3, seat.avatarLoads);
        Assert.Equal("Su Su", qndUser.GetUser("u2")!.name);
    }

    [Fact]
    public void Downloaded_pictures_replace_the_default_avatar_and_show_the_badge_once_they_arrive()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        // The slots are assigned directly, without textures, as they are while a download is
        // pending. The seat looks at them each frame and changes nothing until tex is set.
        s.avatarTex = new qndDynamic { name = "u1" };
        s.badgeTex = new qndDynamic { name = "badge" };
        rig.Frame();
        Assert.False(s.avatarLoaded || s.badgeLoaded);
        Assert.False(s.badgeImage!.ActiveSelf);
        var photo = Texture.Solid(Rgba.Hex("#F29E4C"), 64, 64, "photo");
        var badge = Texture.Solid(Rgba.Hex("#F2C14E"), 64, 64, "badge");
        s.avatarTex.tex = photo;
        s.badgeTex.tex = badge;
        // One frame after the textures arrive they are applied, and the badge object, hidden until
        // now, is switched on.
        rig.Frame();
        Assert.True(s.avatarLoaded && s.badgeLoaded);
        Assert.Same(photo, s.avatarImage!.GetComponent<UiImage>()!.Texture);
        Assert.True(s.badgeImage.ActiveSelf);
        Assert.Same(badge, s.badgeImage.GetComponent<UiImage>()!.Texture);
    }

    [Fact]
    public void Win_and_lose_show_their_captions_in_their_colours_and_the_win_type_shows_its_text()
    {
        using var rig = new Rig();
        var s = rig.Seat;
        s.SetWin(true);
        Assert.Equal(Loc.Str("game.win"), Caption(s.statusLabel));
        Assert.Equal(PlayerUnit.WinColour, s.statusLabel!.GetComponent<UiText>()!.Color);
        s.SetWin(false);
        Assert.Equal(Loc.Str("game.lose"), Caption(s.statusLabel));
        s.SetWinType("Nine");
        Assert.True(s.winType!.ActiveSelf);
        Assert.Equal("Nine", Caption(s.winType));
        s.netBetAmount = 700;
        // Copies netBetAmount into betAmount, the value the money caption eases towards.
        s.UpdateBetAmount();
        Assert.Equal(700, s.betAmount);
    }

    [Fact]
    public void A_seat_without_its_optional_parts_runs_every_operation_without_failing()
    {
        using var rig = new Rig();
        var o = rig.App.Host.CreateObject("BareSeat");
        // No part is assigned, so the fields for labels, cards and images are null, and each call
        // below has to cope with that.
        var s = o.AddComponent<PlayerUnit>();
        rig.Frame();
        s.StartTurn();
        s.SetBet(5);
        s.TurnOnCard(true, 1);
        s.FlipOnCard(2, null);
        s.ShowCards();
        s.CollectCards();
        s.PickThirdCard(null);
        s.ShowRestCards(null, null, null);
        s.ShowChat("hi");
        s.SetWin(true);
        s.SetWinType("x");
        s.SetReady(true);
        s.offline = true;
        s.Reset();
        s.SetPlayerID("u", "n", "a", 1, 1, 0, "r");
        // Lets the per-frame work run without parts as well, not just the direct calls.
        rig.Step(2f);
        // An exception in a direct call would fail the test by itself; this line adds the errors
        // that the host wrote to its log.
        Assert.DoesNotContain(rig.App.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
