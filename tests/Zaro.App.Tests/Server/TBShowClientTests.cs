/*
 * Drives the real show table on a headless app, with no server, and checks what it draws and what
 * it would send. Loaded sets the static settings and the user, builds the scene around a NotedShow
 * and returns both. A test then makes seat proxies, calls UpdatePlayerList to bind them to the
 * table and steps a frame, because the table picks up changed proxy fields as frames run. From
 * there it changes proxy fields or calls the tap handlers, and compares widgets, pictures and the
 * lines in Sent. The rules for places, raise amounts and pot steps are checked as plain static
 * functions, without a scene.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Server;

/// <summary>The thin client of the server-hosted show game on its own scene, with seat proxies made by hand.</summary>
public sealed class TBShowClientTests : AppTestBase
{
    /// <summary>
    /// The saved account, the current user and the proxy of the own seat share this id; a proxy
    /// with another cuid is treated as another player.
    /// </summary>
    private const string Me = "me-1";

    /// <summary>The real show table, noting what it would send to the game server.</summary>
    private sealed class NotedShow : TBShowGame
    {
        public readonly List<string> Sent = new();

        /// <summary>
        /// Keeps the call as text instead of handing it to the base class, so a test can compare a
        /// whole message at once: RaiseBet with 100 becomes "RaiseBet(100)", and a bool prints with
        /// a capital, as in "CheckPlayer(False)". Returning true tells the table that the message
        /// went out.
        /// </summary>
        protected override bool Send(string method, params object?[] args)
        {
            Sent.Add(method + "(" + string.Join(",", args) + ")");
            return true;
        }
    }

    /// <summary>
    /// Settings, language and user are static state, so they are set before the scene loads and
    /// afresh for each test that calls this. The scene is registered with a factory that makes a
    /// NotedShow, which is how the test gets hold of the table's outgoing calls. Three frames run
    /// before the table is looked up. The caller owns the returned app and disposes it.
    /// </summary>
    private static (AppHarness App, NotedShow Table) Loaded(string money = "coin", string lang = "en")
    {
        var app = new AppHarness();
        Loc.SetLanguage(lang);
        ZaroGameSetting.d = new ZaroGameSetting { MinBet = 100, MaxBet = 1000, PotAmount = 5000, matchCount = -1, MoneyType = money, RoomTag = "sw1" };
        CloudSave.WriteStr("FBID", Me);
        qndUser.CurUser = qndUser.GetUser(Me, "Me", "");
        app.Host.RegisterScene(TBShowScene.Name, h => TBShowScene.Build(h, () => new NotedShow()));
        app.Host.LoadScene(TBShowScene.Name);
        app.Headless.StepFrames(3);
        return (app, app.Host.FindComponent<NotedShow>()!);
    }

    /// <summary>
    /// Makes a seat by hand with the fields the server would stream. It starts ready, in state
    /// "btd" and with no cards; a bet of 0 matters, since the pot stays hidden until some seat has
    /// bet. The proxy does not reach the table by itself: callers run UpdatePlayerList afterwards.
    /// </summary>
    private static ZaroPlayer Proxy(EngineHost host, string cuid, int seat, long bank = 5000, long bet = 0)
    {
        var o = host.CreateObject("zaro_player");
        o.Tag = SeatObject.Tag;
        var p = o.AddComponent<ZaroPlayer>();
        p.cuid = cuid;
        p.playerName = cuid;
        p.seat = seat;
        p.ready = true;
        p.bankAmount = bank;
        p.betAmount = bet;
        p.state = "btd";
        return p;
    }

    /// <summary>
    /// Compares a picture by texture and by the part of it that is drawn. Card sprites may share
    /// one sheet, so the texture alone would not tell two cards apart; the sprite's pixel rectangle
    /// is divided by the sheet size to get the same 0 to 1 coordinates the image holds. A missing
    /// image or sprite counts as not shown, so the assertion fails instead of throwing.
    /// </summary>
    private static bool Shows(UiImage? img, Sprite? s) =>
        img != null && s != null && img.Texture == s.Texture &&
        img.Uv.Equals(new Rect(s.Rect.X / s.Texture.Width, s.Rect.Y / s.Texture.Height, s.Rect.Width / s.Texture.Width, s.Rect.Height / s.Texture.Height));

    private static CardPool Pool(TBShowGame t) => t.cardPool!.GetComponent<CardPool>()!;

    /// <summary>
    /// The three flags are the expected visibility of the coin, gem and ngwe icons, exactly one of
    /// them on per currency. The order list has one slot more than there are seat widgets: the own
    /// place has no widget, so its slot stays null and code walking the list must allow for that.
    /// </summary>
    [Theory]
    [InlineData("coin", true, false, false)]
    [InlineData("gem", false, true, false)]
    [InlineData("ngwe", false, false, true)]
    public void The_table_starts_with_three_seats_a_hidden_pot_in_its_currency_and_every_panel_closed(string money, bool coin, bool gem, bool ngwe)
    {
        var (app, table) = Loaded(money);
        using var _ = app;
        Assert.Same(table, TBCardGame.instance);
        Assert.Equal(TBShowGame.Places, table.playerOrderList.Length);
        Assert.Null(table.playerOrderList[TBShowGame.LocalPlace]);
        Assert.Equal(3, table.playerList.Length);
        Assert.All(table.playerList, s => Assert.False(s.ActiveSelf));
        Assert.False(table.potUI!.ActiveSelf);
        Assert.False(table.cardSelectUI!.ActiveSelf);
        Assert.False(table.cardValueUI!.ActiveSelf);
        Assert.False(table.cardDragUI!.ActiveSelf);
        Assert.False(table.playerWinType!.Object.ActiveSelf);
        Assert.All(new[] { table.cardBox1, table.cardBox2, table.cardBox3, table.cardBox4, table.cardBox5 }, b => Assert.False(b!.ActiveSelf));
        Assert.Equal((coin, gem, ngwe), (table.potCoin!.ActiveSelf, table.potGem!.ActiveSelf, table.potNgwe!.ActiveSelf));
        Assert.Equal(8, PlayerUnit.MAX_COUNT_DOWN);
    }

    /// <summary>
    /// The seated rows follow (seat - local + 3) % 4: for local 1 and seat 0 that is 2 % 4 = 2, and
    /// for equal seats 3 % 4 = 3. A negative number on either side means no seat yet and must give
    /// -1; put through the formula, both of the last rows would come out as place 1 and land on a
    /// real widget.
    /// </summary>
    [Theory]
    // the seat after the own one (modulo 4) takes place 0, the next 1, the next 2; the own is always 3
    [InlineData(0, 1, 0)]
    [InlineData(0, 2, 1)]
    [InlineData(0, 3, 2)]
    [InlineData(2, 3, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 0, 0)]
    [InlineData(1, 0, 2)]
    [InlineData(1, 1, 3)]
    [InlineData(-1, 1, -1)]
    [InlineData(1, -1, -1)]
    public void A_server_seat_takes_its_place_round_the_four_seat_table(int local, int seat, int place)
    {
        Assert.Equal(place, TBShowGame.ShowPosition(seat, local));
    }

    /// <summary>
    /// With the own seat at 2, seats 3, 0 and 1 go to places 0, 1 and 2, so the row wraps past the
    /// last seat number. The proxy with seat -1 is in the list too but must get no widget,
    /// otherwise it would take one from a seated player.
    /// </summary>
    [Fact]
    public void Other_players_are_placed_on_the_seat_widgets_of_their_places()
    {
        var (app, table) = Loaded();
        using var _ = app;
        Proxy(app.Host, Me, 2);
        var s3 = Proxy(app.Host, "u3", 3);
        var s0 = Proxy(app.Host, "u0", 0);
        var s1 = Proxy(app.Host, "u1", 1);
        var early = Proxy(app.Host, "u9", -1);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        Assert.Same(table.playerOrderList[0]!.GetComponent<PlayerUnit>(), s3.seatObj);
        Assert.Same(table.playerOrderList[1]!.GetComponent<PlayerUnit>(), s0.seatObj);
        Assert.Same(table.playerOrderList[2]!.GetComponent<PlayerUnit>(), s1.seatObj);
        Assert.Null(early.seatObj);
        Assert.All(table.playerList, s => Assert.True(s.ActiveSelf));
        Assert.Equal("u3", s3.seatObj!.userID);
    }

    /// <summary>
    /// Cards arrive as numbers on the proxy, with -1 for a card that has not come. A card box opens
    /// in the frame after its number changes, so each change here is followed by one step. Cards 1
    /// and 2 come together and card 3 later, which shows that the boxes open one by one and not as
    /// a full hand.
    /// </summary>
    [Fact]
    public void The_own_five_cards_show_face_up_as_the_stream_brings_them_and_flip_on_arrival()
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = Proxy(app.Host, Me, 0, bet: 100);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        Assert.False(table.cardBox1!.ActiveSelf);
        (mine.card1, mine.card2) = (5, 40);
        app.Headless.StepFrame();
        int set = ZaroGameSetting.d!.cardSet;
        Assert.True(table.cardBox1.ActiveSelf && table.cardBox2!.ActiveSelf);
        Assert.True(Shows(table.playerCard1, Pool(table).GetCard(set, 5)), "the own hidden card shows its face to its owner");
        Assert.True(Shows(table.playerCard2, Pool(table).GetCard(set, 40)));
        Assert.Equal("flip", table.cardBox1.GetComponent<Animator>()!.CurrentState);
        Assert.False(table.cardBox3!.ActiveSelf);
        mine.card3 = 17;
        app.Headless.StepFrame();
        Assert.True(table.cardBox3.ActiveSelf && Shows(table.playerCard3, Pool(table).GetCard(set, 17)));
        Assert.Equal((5, 40, 17, -1, -1), (table.showCard1, table.showCard2, table.showCard3, table.showCard4, table.showCard5));
        // bank and bet follow the proxy in every state
        mine.bankAmount = 4200;
        mine.betAmount = 800;
        mine.state = "ras";
        app.Headless.StepFrame();
        Assert.Equal((4200L, 800L), (table.bankAmount, table.betAmount));
    }

    /// <summary>The own proxy dealt five cards, in a turn of the given state with the given bets.</summary>
    private static ZaroPlayer InTurn(AppHarness app, NotedShow table, string state, long myBet = 100, long otherBet = 100, long bank = 5000)
    {
        var mine = Proxy(app.Host, Me, 0, bank: bank, bet: myBet);
        var other = Proxy(app.Host, "u1", 1, bet: otherBet);
        (mine.card1, mine.card2, mine.card3) = (5, 40, 17);
        (other.card1, other.card2, other.card3) = (6, 41, 18);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        // The cards are streamed in one frame and the turn in the next, so the table already shows
        // a dealt hand when the turn opens. A turn needs both the state and the active flag; the
        // own proxy is returned so that a test can end or change the turn later.
        mine.state = state;
        mine.active = true;
        mine.activeTimer = 14;
        app.Headless.StepFrame();
        return mine;
    }

    /// <summary>
    /// Division drops the remainder: a pot of 103 gives 103 / 4 = 25 and 103 / 2 = 51. With a pot
    /// of 400 and a highest bet of 300, the quarter (100) and the half (200) are both lifted to
    /// 300, while the whole pot stays 400. The pot amount may exceed the bank, as 103 against 70
    /// does; the cut to the bank comes later, in SetBet.
    /// </summary>
    [Theory]
    // pot, highest bet, bank: a quarter, a half and the whole pot, each at least the highest bet, and the bank
    [InlineData(100, 40, 900, 40, 50, 100, 900)]
    [InlineData(0, 0, 900, 0, 0, 0, 900)]
    [InlineData(1000, 100, 5000, 250, 500, 1000, 5000)]
    [InlineData(103, 10, 70, 25, 51, 103, 70)]
    [InlineData(400, 300, 2000, 300, 300, 400, 2000)]
    public void The_raise_panel_offers_a_quarter_half_and_whole_pot_at_least_the_highest_bet_and_the_bank(long pot, long highest, long bank, long a, long b, long c, long all)
    {
        Assert.Equal((a, b, c, all), TBShowGame.RaiseAmounts(pot, highest, bank));
    }

    [Fact]
    public void A_raise_turn_offers_raise_call_and_fold_and_the_panel_carries_the_four_amounts_of_the_stream()
    {
        var (app, table) = Loaded();
        using var _ = app;
        // a pot of 100 with a highest bet of 40 (and 60 from the own seat)
        InTurn(app, table, "ras", myBet: 60, otherBet: 40, bank: 900);
        Assert.True(table.BetBut!.ActiveSelf && table.DrawBut!.ActiveSelf && table.DoneBut!.ActiveSelf);
        Assert.True(table.playerTimer!.Object.ActiveSelf);
        table.OnRaise();
        Assert.True(table.betPanel!.ActiveSelf);
        var panel = table.betPanel.GetComponent<BetPanel>()!;
        Assert.True(panel.allInAlwaysEnabled);
        // The pot is 60 + 40 = 100 and the highest bet is the own 60. The quarter (25) and the
        // half (50) are below that and rise to 60; the whole pot stays 100 and the last amount is
        // the bank of 900.
        Assert.Equal(new long[] { 60, 60, 100, 900 }, panel.defBetValues);
        // The raise handler works as a switch: a second tap closes the panel without sending
        // anything, and the turn stays open for another try.
        table.OnRaise();
        Assert.False(table.betPanel.ActiveSelf);

        // a pick goes to the server as a raise, and the turn closes
        table.OnRaise();
        // The index counts from zero, so 2 picks the whole pot, 100 here. The turn flag falls at
        // once, within the call, which blocks a second answer; the three buttons go in the next
        // frame.
        panel.OnDefBet(2);
        Assert.Equal(new[] { "RaiseBet(100)" }, table.Sent);
        Assert.False(table.betPanel.ActiveSelf);
        Assert.False(table.localPlayerTurn);
        app.Headless.StepFrame();
        Assert.False(table.BetBut.ActiveSelf || table.DrawBut.ActiveSelf || table.DoneBut.ActiveSelf);
    }

    /// <summary>
    /// SetBet sorts the amount into three ranges. Below 2, negative numbers included, it sends a
    /// plain call; from 2 up to the bank it sends the amount as it is; above the bank it sends the
    /// bank, so 99,999 with 900 left goes out as 900.
    /// </summary>
    [Theory]
    [InlineData(0, "CheckPlayer(False)")]
    [InlineData(1, "CheckPlayer(False)")]
    [InlineData(-50, "CheckPlayer(False)")]
    [InlineData(2, "RaiseBet(2)")]
    [InlineData(300, "RaiseBet(300)")]
    [InlineData(99_999, "RaiseBet(900)")]
    public void A_picked_amount_below_two_calls_and_a_larger_one_is_cut_to_the_bank(long amount, string sent)
    {
        var (app, table) = Loaded();
        using var _ = app;
        InTurn(app, table, "ras", bank: 900);
        table.SetBet(amount);
        Assert.Equal(new[] { sent }, table.Sent);
    }

    /// <summary>
    /// In state "flw" the raise button is hidden and the raise handler itself refuses as well, so a
    /// tap that still reaches it opens no panel. After a fold the own cards stay for a moment and
    /// are gone by 0.6 seconds.
    /// </summary>
    [Fact]
    public void A_follow_turn_offers_call_and_fold_only()
    {
        var (app, table) = Loaded();
        using var _ = app;
        InTurn(app, table, "flw");
        Assert.False(table.BetBut!.ActiveSelf);
        Assert.True(table.DrawBut!.ActiveSelf && table.DoneBut!.ActiveSelf);
        table.OnRaise();
        Assert.False(table.betPanel!.ActiveSelf);
        table.OnFold();
        Assert.Equal(new[] { "Fold()" }, table.Sent);
        app.Headless.Step(0.6f);
        Assert.All(new[] { table.cardBox1, table.cardBox2, table.cardBox3 }, b => Assert.False(b!.ActiveSelf));
    }

    [Theory]
    [InlineData("btd", true)]
    [InlineData("dwn", true)]
    [InlineData("ras", false)]
    [InlineData("", true)]
    public void Taps_outside_the_own_turn_send_nothing(string state, bool active)
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = InTurn(app, table, state);
        // The rows cover both halves of the turn rule. "btd", "dwn" and the empty state have the
        // active flag on but are no betting state; "ras" is a betting state with the flag off.
        // With one half missing, the four handlers must stay silent.
        mine.active = active && state != "ras";
        if (state == "ras") mine.active = false;
        app.Headless.StepFrame();
        table.OnRaise();
        table.SetBet(500);
        table.OnCheck();
        table.OnFold();
        Assert.Empty(table.Sent);
        Assert.False(table.betPanel!.ActiveSelf);
    }

    /// <summary>
    /// The first answer clears localPlayerTurn, so the second check and the fold are dropped
    /// although the proxy still says active. The flag comes back when the server takes active away,
    /// not when a new turn starts; without that frame in between, the buttons for the next turn
    /// would stay hidden.
    /// </summary>
    [Fact]
    public void After_answering_a_turn_the_buttons_stay_hidden_until_the_server_ends_it()
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = InTurn(app, table, "ras");
        table.OnCheck();
        table.OnCheck();
        table.OnFold();
        Assert.Equal(new[] { "CheckPlayer(False)" }, table.Sent);
        app.Headless.StepFrames(2);
        Assert.False(table.DrawBut!.ActiveSelf);
        mine.active = false;
        app.Headless.StepFrame();
        Assert.True(table.localPlayerTurn);
        mine.active = true;
        mine.state = "flw";
        app.Headless.StepFrame();
        Assert.True(table.DrawBut.ActiveSelf && table.DoneBut!.ActiveSelf);
    }

    [Fact]
    public void Card_taps_select_drop_and_ask_for_swaps_of_cards_that_are_there()
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = InTurn(app, table, "btd");
        mine.active = false;
        // Ends the own turn first: choosing and swapping cards works outside a betting turn, while
        // the cards lie on the table.
        app.Headless.StepFrame();
        // the hidden first card selects nothing
        table.OnSelectCard(0);
        Assert.Null(table.selectedCard);
        Assert.Equal(0, table.selectedCardIndex);
        // card 2 twice: selected, then dropped
        table.OnSelectCard(1);
        Assert.Same(table.cardBox2, table.selectedCard);
        table.OnSelectCard(1);
        Assert.Null(table.selectedCard);
        // card 2 then card 3: a swap is asked for and card 2 stays selected
        table.OnSelectCard(1);
        // A second tap on a different card asks for a swap by zero-based slots, so cards 2 and 3
        // give "SwitchCard(1,2)". The first card stays selected, which is why the later taps on
        // other slots need no new selection and still name slot 1 first.
        table.OnSelectCard(2);
        Assert.Equal(new[] { "SwitchCard(1,2)" }, table.Sent);
        Assert.Same(table.cardBox2, table.selectedCard);
        // toward slots 4 and 5 before their cards come: nothing is asked and nothing moves
        table.OnSelectCard(3);
        table.OnSelectCard(4);
        // Slot 9 does not exist and must be ignored like an empty slot, without an exception.
        table.OnSelectCard(9);
        Assert.Single(table.Sent);
        // The table does not swap pictures by itself when it asks. It draws what the proxy holds,
        // so card 2 is still 40 until the stream carries the new order.
        Assert.True(Shows(table.playerCard2, Pool(table).GetCard(ZaroGameSetting.d!.cardSet, 40)));
        Assert.False(table.cardBox4!.ActiveSelf);
        // once the fourth card came, card 2 and card 4 swap
        mine.card4 = 30;
        app.Headless.StepFrame();
        table.OnSelectCard(3);
        Assert.Equal("SwitchCard(1,3)", table.Sent[^1]);
        // the swapped pictures come with the stream
        (mine.card2, mine.card4) = (30, 40);
        app.Headless.StepFrame();
        Assert.True(Shows(table.playerCard2, Pool(table).GetCard(ZaroGameSetting.d.cardSet, 30)));
        Assert.True(Shows(table.playerCard4, Pool(table).GetCard(ZaroGameSetting.d.cardSet, 40)));
        // the collection drops the selection
        table.CollectCards(0);
        Assert.Null(table.selectedCard);
    }

    /// <summary>
    /// The message carries the card number and not the index tapped: index 0 sends 5 and index 1
    /// sends 40. The pick closes the chooser and hides the timer at once, and the closed chooser is
    /// what makes a second tap send nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 40)]
    public void The_chooser_opens_with_the_two_offered_cards_and_sends_the_pick(int select, int hidden)
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = Proxy(app.Host, Me, 0, bet: 100);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        (mine.scard1, mine.scard2) = (5, 40);
        mine.active = true;
        mine.activeTimer = 5;
        // Opens the chooser straight from scard1 and scard2 of the own proxy, so these must be set
        // before the call. It uses the full-size card pictures, unlike the hand.
        table.HideCard();
        Assert.True(table.cardSelectUI!.ActiveSelf);
        int set = ZaroGameSetting.d!.cardSet;
        Assert.True(Shows(table.hideCard1, Pool(table).GetFullCard(set, 5)));
        Assert.True(Shows(table.hideCard2, Pool(table).GetFullCard(set, 40)));
        table.SelectHideCard(select);
        Assert.False(table.cardSelectUI.ActiveSelf);
        Assert.False(table.playerTimer!.Object.ActiveSelf);
        Assert.Equal(new[] { "SelectHideCard(" + hidden + ")" }, table.Sent);
        // a second tap after the pick sends nothing
        table.SelectHideCard(select);
        Assert.Single(table.Sent);
    }

    [Fact]
    public void The_chooser_closes_at_the_end_of_the_phase_whether_or_not_the_player_chose()
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = Proxy(app.Host, Me, 0, bet: 100);
        table.UpdatePlayerList();
        (mine.scard1, mine.scard2) = (5, 40);
        table.HideCard();
        Assert.True(table.cardSelectUI!.ActiveSelf);
        // The end of the phase arrives as a message by object name, the way the server's calls
        // reach the table. It closes the chooser without a pick, and a tap that comes after it
        // must not send a card for a phase that is over.
        app.Host.SendTo(TableScene.ScriptsName, "HideCardFinish", 0);
        Assert.False(table.cardSelectUI.ActiveSelf);
        table.SelectHideCard(1);
        Assert.Empty(table.Sent);
    }

    [Fact]
    public void The_pot_hides_until_a_bet_and_then_eases_by_at_least_five_or_a_fifteenth_onto_the_pot()
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = Proxy(app.Host, Me, 0);
        var other = Proxy(app.Host, "u1", 1);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        Assert.False(table.potUI!.ActiveSelf);
        // a bet of a seat that is not ready shows the pot, but only ready seats count in it
        other.ready = false;
        other.betAmount = 700;
        app.Headless.StepFrame();
        Assert.True(table.potUI.ActiveSelf);
        // The pot shows as soon as some seat has a bet, but the sums skip seats that are not
        // ready: the 700 opens the display and adds nothing to the pool or the highest bet.
        Assert.Equal((0L, 0L), (table.poolAmount, table.maxBet));
        other.ready = true;
        mine.betAmount = 5;
        app.Headless.StepFrame();
        Assert.Equal((705L, 700L), (table.poolAmount, table.maxBet));
        // The shown number moves once per frame by a fifteenth of the distance: 705 / 15 = 47 from
        // a start of 0.
        Assert.Equal(47, table.curPool);
        Assert.Equal("Bet: (" + Util.PrintMoney(700) + ")", table.betValue!.Text);
        // Steps are at least 5, so the remaining 658 needs at most 132 frames; 200 leaves room to
        // spare. The number must end on exactly 705, without swinging round it.
        app.Headless.StepFrames(200);
        Assert.Equal(705, table.curPool);
        Assert.Equal(Util.PrintMoney(705), table.totalPot!.Text);
    }

    /// <summary>
    /// The step is a fifteenth of the distance, rounded down, but at least 5 and no longer than the
    /// distance. From 0 to 100 it is 6; to 20 the fifteenth is 1, so 5 is used; to 3 the step is
    /// cut to 3. It works downwards too: from 1000 to 0 the step is 66, giving 934.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 6)]
    [InlineData(0, 20, 5)]
    [InlineData(0, 3, 3)]
    [InlineData(100, 1_000_000, 66_760)]
    [InlineData(1000, 0, 934)]
    [InlineData(7, 7, 7)]
    public void One_pot_step(long shown, long target, long next)
    {
        Assert.Equal(next, TBShowGame.PotStep(shown, target));
    }

    /// <summary>
    /// The face or the back is chosen at the moment the first card's number changes, by the
    /// showCard flag as it stands then. Setting the flag afterwards therefore leaves the back in
    /// place, and a new number (7) is needed before the face appears. The second card does not
    /// depend on the flag.
    /// </summary>
    [Fact]
    public void Another_seats_first_card_lies_face_down_unless_shown_and_its_others_face_up()
    {
        var (app, table) = Loaded();
        using var _ = app;
        Proxy(app.Host, Me, 0, bet: 100);
        var other = Proxy(app.Host, "u1", 1, bet: 100);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        var w = other.seatObj!;
        (other.card1, other.card2) = (6, 41);
        app.Headless.StepFrame();
        var pool = Pool(table);
        Assert.True(Shows(w.showCard1!.GetComponent<UiImage>(), pool.GetBackground(w.cardSet)));
        Assert.True(Shows(w.showCard2!.GetComponent<UiImage>(), pool.GetCard(w.cardSet, 41)));
        // the flag set later turns nothing over by itself
        other.showCard = true;
        app.Headless.StepFrame();
        Assert.True(Shows(w.showCard1.GetComponent<UiImage>(), pool.GetBackground(w.cardSet)));
        // a seat already marked shown when its first card comes shows it face up
        other.card1 = 7;
        app.Headless.StepFrame();
        Assert.True(Shows(w.showCard1.GetComponent<UiImage>(), pool.GetCard(w.cardSet, 7)));
    }

    [Fact]
    public void A_seat_that_folds_plays_its_fold_and_keeps_its_cards_half_a_second()
    {
        var (app, table) = Loaded();
        using var _ = app;
        Proxy(app.Host, Me, 0, bet: 100);
        var other = Proxy(app.Host, "u1", 1, bet: 100);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        var w = other.seatObj!;
        (other.card1, other.card2, other.card3) = (6, 41, 18);
        app.Headless.StepFrame();
        other.fold = true;
        // The server clears the cards in the same update as it sets the fold flag. The widget must
        // not hide them at once on seeing -1, or the fold animation would have nothing to move;
        // the cards are still visible one frame later and gone after 0.6 seconds.
        other.card1 = other.card2 = other.card3 = -1;
        app.Headless.StepFrame();
        Assert.True(w.folded);
        Assert.Equal("fold", w.cardBox2!.GetComponent<Animator>()!.CurrentState);
        Assert.True(w.showCard2!.ActiveInHierarchy, "the cards stay for the animation");
        Assert.Equal(Loc.Str(TBShowGame.FoldedKey), w.statusLabel!.GetComponent<UiText>()!.Text);
        app.Headless.Step(0.6f);
        Assert.False(w.cardBox1!.ActiveSelf || w.cardBox2.ActiveSelf || w.cardBox3!.ActiveSelf);
    }

    [Fact]
    public void The_deal_gives_every_playing_place_its_cards_half_a_second_each_and_the_collection_clears_them()
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = Proxy(app.Host, Me, 0, bet: 100);
        var other = Proxy(app.Host, "u1", 1, bet: 100);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        var anim = table.stackObj!.GetComponent<Animator>()!;
        table.DrawCards(0);
        app.Headless.StepFrame();
        // The deal goes card by card and, within a card, place by place. Seat 1 sits at place 0
        // and is "p1", while the own place is plain "p" and comes after it. Each animation lasts
        // half a second, so steps of 0.55 land safely inside the next one.
        Assert.Equal("show_p1_c1", anim.CurrentState);
        app.Headless.Step(0.55f);
        Assert.Equal("show_p_c1", anim.CurrentState);
        app.Headless.Step(0.55f);
        Assert.Equal("show_p1_c2", anim.CurrentState);
        // Two cards for two places take 4 x 0.5 = 2 seconds; with this step 2.2 seconds have
        // passed, so the deal is done and the boxes are open although no card numbers were
        // streamed.
        app.Headless.Step(1.1f);
        Assert.Equal(TBCardGame.GSTATE_CARD, table.gameState);
        Assert.True(table.cardBox1!.ActiveSelf && table.cardBox2!.ActiveSelf);
        Assert.True(other.seatObj!.cardBox1!.ActiveSelf && other.seatObj.cardBox2!.ActiveSelf);
        // the third card later
        table.DrawCards(2);
        // One card for two places takes 1 second, so 1.2 is enough. The argument given to
        // DrawCards is kept as the round, which is why 2 is expected below.
        app.Headless.Step(1.2f);
        Assert.True(table.cardBox3!.ActiveSelf);
        Assert.Equal(2, table.round);

        (mine.card1, mine.card2, mine.card3) = (5, 40, 17);
        app.Headless.StepFrame();
        table.ShowWinType("pair");
        Assert.True(table.playerWinType!.Object.ActiveSelf);
        Assert.Equal(Loc.Str("zaro.win.pair"), table.playerWinType.Text);
        // the hand is over on the server
        mine.state = other.state = "";
        table.CollectCards(0);
        Assert.Equal(TBCardGame.GSTATE_COLLECT, table.gameState);
        app.Headless.Step(1.1f);
        Assert.Equal(TBCardGame.GSTATE_WAIT, table.gameState);
        Assert.False(table.cardBox1.ActiveSelf || table.cardBox3.ActiveSelf);
        Assert.False(other.seatObj.cardBox1.ActiveSelf);
    }

    /// <summary>
    /// Runs in Czech to check that the help lines have text in a language other than the default of
    /// these tests.
    /// </summary>
    [Fact]
    public void The_help_shows_the_card_values_and_closes()
    {
        var (app, table) = Loaded("coin", "cs");
        using var _ = app;
        table.OnShowCardValuesUI();
        Assert.True(table.cardValueUI!.ActiveSelf);
        app.Headless.StepFrame();
        foreach (var key in TBShowScene.HelpLineKeys) Assert.NotEqual("", Loc.Str(key));
        table.OnHideCardValuesUI();
        Assert.False(table.cardValueUI.ActiveSelf);
    }
}
