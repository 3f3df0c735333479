/*
 * Checks how a table turns the people in a relay room and its bots into places round the table and
 * into a turn order, and how seats react when people arrive, leave or return. Laid builds the
 * table and steps past the first layout; tests then raise relay events or call SetupSeats and
 * compare Places, the eight positions on screen, with Order, the turn sequence. In both lists the
 * local player is a null entry, shown here as "me". The last tests cover reading of player
 * properties, seat lookups and the guards that the round machine asks.
 */
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using static Zaro.App.Table.CardGameSession;

namespace Zaro.App.Tests.Table.Session;

/// <summary>The seat layout, the local position and the turn order on one client, from a fake relay room.</summary>
public sealed class SeatingTests : AppTestBase
{
    /// <summary>
    /// Laid fills this field, and Places and Order read it, so they can be used only after Laid has
    /// been called.
    /// </summary>
    private SessionRig? _rig;

    public override void Dispose()
    {
        _rig?.Dispose();
        base.Dispose();
    }

    private static RelayProps Named(string name) => new RelayProps().Set("name", name);

    /// <summary>A table laid out once from the room (the start's seat reservation is over).</summary>
    private SessionRig Laid(Action<FakeRelay> room, params ZaroAI[] bots)
    {
        _rig = new SessionRig(room);
        // The bots go in before time is stepped, so the first layout at one second seats them
        // together with the people.
        _rig.Table.seatAIPlayers.AddRange(bots);
        _rig.Step(1.1f);
        Assert.NotEqual(STATE_PICK_SEAT, _rig.Table.state);
        return _rig;
    }

    /// <summary>
    /// The ID decides where the bot sorts among the actor numbers, while the cuid becomes the
    /// seat's user id. Two bots at one table would therefore need different cuids for lookups to
    /// tell them apart.
    /// </summary>
    private static ZaroAI Bot(int id, string cuid = "bot1", long bank = 4000) =>
        new() { ID = id, cuid = cuid, name = "Bot " + id, avatarURL = "http://x/bot.png", bankAmount = bank, rankCapt = "Rookie", rankCaptMM = "rk" };

    private static void Example(FakeRelay r) =>
        r.SetRoom(5, "me", (3, "p3", Named("Three")), (9, "p9", Named("Nine")));

    /// <summary>
    /// One text for each place: "me" for the null entry, the user id for a shown seat and an empty
    /// text for a hidden one.
    /// </summary>
    private string[] Places() => _rig!.Table.playerOrderList
        .Select(o => o == null ? "me" : o.ActiveSelf ? o.GetComponent<PlayerUnit>()!.userID : "").ToArray();

    /// <summary>
    /// Reads the turn order as it stands and, unlike Places, does not check whether a seat is
    /// shown.
    /// </summary>
    private string[] Order() => _rig!.Table.serialList
        .Select(o => o == null ? "me" : o.GetComponent<PlayerUnit>()!.userID).ToArray();

    /// <summary>
    /// Sorted by number, the table is 3, 5, 9, 101 and the local player is at index 1. That player
    /// sits at place 4 and the others keep their distance: index 0 goes to place 3, index 2 to 5
    /// and index 3 to 6.
    /// </summary>
    [Fact]
    public void Actors_three_five_nine_and_bot_one_hundred_one_take_places_three_five_and_six()
    {
        var rig = Laid(Example, Bot(101));
        Assert.Equal(1, rig.Table.seatIndex);
        Assert.Equal(new[] { "", "", "", "p3", "me", "p9", "bot1", "" }, Places());
        Assert.Equal(new[] { "p3", "me", "p9", "bot1" }, Order());
        // Three seats were filled by this layout; the local player is not counted.
        Assert.Equal(3, rig.Table.seatCount);
        Assert.Equal("Three", rig.SeatOf("p3")!.userName);
        var bot = rig.SeatOf("bot1")!;
        Assert.True(bot.AIMode);
        Assert.NotNull(bot.AI);
        // A bot's seat takes its money from the bot's record. A person's seat starts at 0, as the
        // room properties here carry no amount.
        Assert.Equal(4000, bot.bankAmount);
        Assert.Equal(0, rig.SeatOf("p9")!.bankAmount);
        Assert.False(rig.SeatOf("p9")!.AIMode);
    }

    [Fact]
    public void At_a_dealer_table_the_master_clients_seat_is_held_back_to_the_end()
    {
        var rig = Laid(r => { Example(r); r.SetMaster(3); }, Bot(101));
        rig.Table.needDealer = true;
        rig.Table.SetupSeats();
        // By number the order would be p3, me, p9, bot1. The seat of master client 3 is taken out
        // and added last.
        Assert.Equal(new[] { "me", "p9", "bot1", "p3" }, Order());
        // The local player is master: no seat is held back, and its own entry goes last when it deals.
        rig.Relay.SetMaster(5);
        rig.Table.isDealer = true;
        rig.Table.SetupSeats();
        Assert.Equal(new[] { "p3", "me", "p9", "bot1", "me" }, Order());
    }

    [Fact]
    public void A_late_arrival_takes_the_first_free_place_and_nobody_moves()
    {
        var rig = Laid(Example, Bot(101));
        var p7 = rig.Relay.Add(7, "p7", Named("Seven"));
        rig.Relay.RaiseEntered(p7);
        // By number, 7 belongs between 5 and 9, but place 5 is taken by p9. The newcomer gets the
        // first free place after the local one, which is 7.
        Assert.Equal(new[] { "", "", "", "p3", "me", "p9", "bot1", "p7" }, Places());
        // The turn order follows the numbers and not the places: p7 comes before p9 although it
        // sits further round.
        Assert.Equal(new[] { "p3", "me", "p7", "p9", "bot1" }, Order());
        // Only the seat newly filled by this layout is counted, not the three filled before.
        Assert.Equal(1, rig.Table.seatCount);
        // One more: the places wrap round to the start of the order.
        var p8 = rig.Relay.Add(8, "p8", Named("Eight"));
        rig.Relay.RaiseEntered(p8);
        Assert.Equal(new[] { "p8", "", "", "p3", "me", "p9", "bot1", "p7" }, Places());
    }

    [Fact]
    public void A_bot_whose_number_equals_an_actor_number_sits_after_the_person_on_every_client()
    {
        // The bot is listed before the people, so only the tie-break puts the person first.
        var rig = Laid(r => r.SetRoom(3, "me", (5, "p5", Named("Five"))), Bot(5));
        // The sorted numbers are 3, 5, 5 with the local player at index 0. The person takes place
        // 5 and the bot place 6; without a fixed rule for the tie, two clients could disagree
        // about the turn order.
        Assert.Equal(new[] { "", "", "", "", "me", "p5", "bot1", "" }, Places());
        Assert.Equal(new[] { "me", "p5", "bot1" }, Order());
    }

    [Fact]
    public void Alone_no_seat_shows_the_turn_order_is_the_local_player_and_the_room_is_open()
    {
        var rig = Laid(r => r.SetRoom(5, "me"));
        Assert.Equal(0, rig.Table.seatIndex);
        Assert.All(rig.Table.playerList, o => Assert.False(o.ActiveSelf));
        Assert.Equal(new[] { "me" }, Order());
        Assert.True(rig.Relay.RoomOpen);
        Assert.True(rig.Relay.RoomVisible);
        rig.Table.needDealer = true;
        rig.Table.isDealer = true;
        rig.Table.SetupSeats();
        // The local entry stands twice, once as a player in turn and once at the end as the
        // dealer.
        Assert.Equal(new[] { "me", "me" }, Order());
    }

    [Fact]
    public void Six_shown_seats_close_and_hide_the_room_and_an_emptied_one_opens_it()
    {
        // Six others and the local player make seven people. The room closes by the number of
        // shown seats, which leaves the local player out.
        var others = Enumerable.Range(1, 6).Select(i => (i, "p" + i, (RelayProps?)Named("P" + i))).ToArray();
        var rig = Laid(r => r.SetRoom(7, "me", others));
        Assert.Equal(6, rig.Table.playerList.Count(o => o.ActiveSelf));
        Assert.False(rig.Relay.RoomOpen);
        Assert.False(rig.Relay.RoomVisible);
        // Between games a leaver's seat is cleared at once. During a game it would stay shown, and
        // the room would remain closed.
        rig.Table.state = STATE_UNREADY_RELAX;
        var left = rig.Relay.Remove(2)!;
        rig.Relay.RaiseLeft(left);
        Assert.True(rig.Relay.RoomOpen);
        Assert.True(rig.Relay.RoomVisible);
        // Layouts that change nothing send nothing.
        int calls = rig.Relay.Calls.Count;
        // Room flags are sent only when they change, so a repeated layout must leave the relay's
        // call list as long as it was.
        rig.Table.SetupSeats();
        Assert.Equal(calls, rig.Relay.Calls.Count);
    }

    [Fact]
    public void A_player_who_leaves_between_games_is_hidden_and_cleared_at_once()
    {
        var rig = Laid(Example);
        rig.StepUntil(() => rig.Table.state == STATE_WAIT_ROUND, 3, "between games");
        // The seat is fetched before the player leaves, because its user id is blanked afterwards
        // and a lookup would find nothing.
        var seat = rig.SeatOf("p9")!;
        rig.Relay.RaiseLeft(rig.Relay.Remove(9)!);
        Assert.False(seat.Object.ActiveSelf);
        Assert.Equal("", seat.userID);
        Assert.Null(rig.SeatOf("p9"));
        Assert.Equal(new[] { "p3", "me" }, Order());
    }

    [Fact]
    public void A_player_who_leaves_during_a_game_keeps_the_seat_offline_until_the_next_round()
    {
        var rig = Laid(Example);
        rig.StepUntil(() => rig.Table.state == STATE_WAIT_BET, 10, "during a game");
        var seat = rig.SeatOf("p9")!;
        rig.Relay.RaiseLeft(rig.Relay.Remove(9)!);
        Assert.True(seat.Object.ActiveSelf);
        // The cards in play still need the seat, so it is only marked. It keeps its user id and
        // place 5, and lookups go on finding it.
        Assert.True(seat.offline);
        Assert.True(seat.quit);
        Assert.Same(seat, rig.SeatOf("p9"));
        Assert.Equal(new[] { "", "", "", "p3", "me", "p9", "", "" }, Places());
        rig.StepUntil(() => rig.Table.state == STATE_ROUND, 40, "next round");
        // The clean-up belongs to the new round, and one more frame gives it time to run after the
        // state is entered.
        rig.Frame();
        Assert.False(seat.Object.ActiveSelf);
        Assert.Equal("", seat.userID);
    }

    [Fact]
    public void A_returning_player_is_online_again_in_the_same_seat()
    {
        var rig = Laid(Example);
        rig.StepUntil(() => rig.Table.state == STATE_WAIT_BET, 10, "during a game");
        var seat = rig.SeatOf("p9")!;
        rig.Relay.RaiseLeft(rig.Relay.Remove(9)!);
        Assert.True(seat.offline);
        // The same user id comes back while the seat is still held, so that seat is taken up again
        // at place 5 and both marks are removed.
        rig.Relay.RaiseEntered(rig.Relay.Add(9, "p9", Named("Nine")));
        Assert.False(seat.offline);
        Assert.False(seat.quit);
        Assert.Equal(5, rig.PlaceOf("p9"));
    }

    [Fact]
    public void Properties_and_a_new_master_lay_the_seats_out_again()
    {
        var rig = Laid(Example);
        int layouts = rig.Table.seatLayouts;
        var p3 = rig.Relay.PlayerList.First(p => p.ActorNumber == 3);
        rig.Relay.RaiseProps(p3);
        rig.Relay.RaiseMaster(p3);
        // Each of the two events causes one layout of its own; they are not merged.
        Assert.Equal(layouts + 2, rig.Table.seatLayouts);
    }

    [Fact]
    public void Without_the_local_player_in_the_room_the_layout_only_marks_the_existing_seats()
    {
        var rig = Laid(Example);
        var order = rig.Table.serialList;
        int layouts = rig.Table.seatLayouts;
        rig.Relay.LocalListed = false;
        rig.Relay.Add(11, "p11", Named("Eleven"));
        // The marks are cleared by hand, so a mark found after the layout can only have been set
        // by it.
        foreach (var o in rig.Table.playerList) o.GetComponent<PlayerUnit>()!.sit = false;
        rig.Table.SetupSeats();
        Assert.Equal(layouts + 1, rig.Table.seatLayouts);
        // The seated players are marked again; the newcomer waits; the turn order stays as it was.
        Assert.True(rig.SeatOf("p3")!.sit);
        Assert.True(rig.SeatOf("p9")!.sit);
        Assert.Null(rig.SeatOf("p11"));
        // Checks that it is the same list object: without a local position the order is not
        // rebuilt at all, not even with equal content.
        Assert.Same(order, rig.Table.serialList);
        Assert.Equal(0, rig.Table.seatCount);
    }

    /// <summary>
    /// Each row holds a label, the properties and the expected name, effect, effect time and deck.
    /// A text or an unknown deck number gives deck 0, a name that is missing, empty or not a text
    /// gives "Player", and an effect time counts only beside a valid effect. A 64-bit number is
    /// accepted where it fits.
    /// </summary>
    public static IEnumerable<object?[]> BadProps() => new[]
    {
        new object?[] { "effect as text", new RelayProps().Set("name", "Ann").Set("effect", "gold").Set("effectTime", 99), "Ann", 0, 0, 0 },
        new object?[] { "deck of 7", new RelayProps().Set("name", "Ann").Set("deck", 7), "Ann", 0, 0, 0 },
        new object?[] { "deck as text", new RelayProps().Set("name", "Ann").Set("deck", "gold"), "Ann", 0, 0, 0 },
        new object?[] { "gold deck", new RelayProps().Set("name", "Ann").Set("deck", 1), "Ann", 0, 0, 1 },
        new object?[] { "no name", new RelayProps().Set("avatar", "http://x/a.png"), "Player", 0, 0, 0 },
        new object?[] { "empty name", new RelayProps().Set("name", ""), "Player", 0, 0, 0 },
        new object?[] { "name as number", new RelayProps().Set("name", 42), "Player", 0, 0, 0 },
        new object?[] { "64-bit effect", new RelayProps().Set("name", "Ann").Set("effect", 7L).Set("effectTime", 1_700_000_000L), "Ann", 7, 1_700_000_000, 0 },
        new object?[] { "effect time without effect", new RelayProps().Set("name", "Ann").Set("effectTime", 99), "Ann", 0, 0, 0 },
        new object?[] { "nothing at all", new RelayProps(), "Player", 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(BadProps))]
    public void Player_properties_missing_or_of_the_wrong_kind_read_as_the_defaults(string why, RelayProps props, string name, int effect, int effectTime, int deck)
    {
        var p = ReadSeatProps(props);
        // The label is passed as the message, so a failure names the row that caused it.
        Assert.True(p.name == name, why);
        Assert.Equal(effect, p.effect);
        Assert.Equal(effectTime, p.effectTime);
        Assert.Equal(deck, p.deck);
        Assert.NotNull(p.avatar);
        Assert.NotNull(p.rank);
    }

    [Fact]
    public void A_seat_of_bad_properties_is_seated_with_the_defaults_and_a_long_name_is_cut_for_display()
    {
        string longName = new('W', 10_000);
        var rig = Laid(r => r.SetRoom(5, "me",
            (3, "p3", new RelayProps().Set("effect", "x").Set("deck", 7)),
            (9, "p9", new RelayProps().Set("name", longName))));
        var three = rig.SeatOf("p3")!;
        Assert.Equal("Player", three.userName);
        Assert.Equal(0, three.cardSet);
        var nine = rig.SeatOf("p9")!;
        // The seat keeps all 10,000 characters, and only the label is shortened. Code that
        // compares or sends names thus works with the full one.
        Assert.Equal(longName, nine.userName);
        var shown = nine.nameLabel!.GetComponent<Zaro.Engine.Ui.UiText>()!.Text;
        Assert.True(shown.Length < 40, shown.Length.ToString());
    }

    [Fact]
    public void Seat_lookups_by_user_id_and_by_place()
    {
        var rig = Laid(Example, Bot(101));
        var t = rig.Table;
        Assert.Null(t.GetPlayerUnit("nobody"));
        Assert.Null(t.GetPlayerUnit(null));
        Assert.Equal(-1, t.GetPlayerIndex(null));
        // An object that has no place at the table gives -1, the same answer as null.
        Assert.Equal(-1, t.GetPlayerIndex(rig.Host.CreateObject("loose")));
        Assert.Equal(6, t.GetPlayerIndex(t.GetPlayerUnit("bot1")));
        // Hidden seats are found too.
        var seat = t.GetPlayerUnit("p3")!;
        seat.SetActive(false);
        t.singlePlayer = true;
        Assert.Same(seat, t.GetPlayerUnit("p3"));
    }

    [Fact]
    public void Hidden_seats_keep_their_user_id_only_at_single_player_tables()
    {
        var rig = Laid(Example);
        var t = rig.Table;
        var seat = rig.SeatOf("p3")!;
        t.singlePlayer = true;
        seat.Object.SetActive(false);
        // Hidden and unmarked, the seat looks vacant to the layout. The single-player flag is what
        // saves its user id.
        seat.sit = false;
        t.SetupSeats();
        Assert.Equal("p3", seat.userID);
        t.singlePlayer = false;
        seat.Object.SetActive(false);
        // The person has to leave the room as well, or the next layout would seat p3 again.
        rig.Relay.Remove(3);
        t.SetupSeats();
        Assert.Equal("", seat.userID);
    }

    [Fact]
    public void The_first_active_player_is_the_first_present_seated_one_before_the_local_player()
    {
        var rig = Laid(Example);
        var t = rig.Table;
        Assert.Equal(3, t.firstActivePlayer()!.ActorNumber);
        rig.SeatOf("p3")!.offline = true;
        // With p3 offline the search reaches the local player, so actor 5 itself is the answer.
        Assert.Equal(5, t.firstActivePlayer()!.ActorNumber);
    }

    [Fact]
    public void The_player_before_the_local_one_counts_from_the_dealers_place()
    {
        var rig = Laid(Example, Bot(101));
        var t = rig.Table;
        foreach (var o in t.playerList) o.GetComponent<PlayerUnit>()!.ready = true;
        // Dealer player 9 (position 2) sits at place 5: the walk goes 6, 7, 0 … 3, then the local area.
        t.dealerIndex = 2;
        rig.SeatOf("p9")!.dealer = true;
        // The last ready seat met on the walk wins. That is p3 at place 3; when p3 is not ready it
        // is bot1 at place 6, and after that nobody, as the dealer's own seat does not count.
        Assert.Same(t.GetPlayerUnit("p3"), t.prevPlayer());
        rig.SeatOf("p3")!.ready = false;
        Assert.Same(t.GetPlayerUnit("bot1"), t.prevPlayer());
        rig.SeatOf("bot1")!.ready = false;
        Assert.Null(t.prevPlayer());
    }

    [Fact]
    public void Guards_read_the_shown_seats()
    {
        var rig = Laid(Example, Bot(101));
        var t = rig.Table;
        var (three, nine, bot) = (rig.SeatOf("p3")!, rig.SeatOf("p9")!, rig.SeatOf("bot1")!);

        // Still in the previous round: states 9 to 102 of a person, not of a bot or an offline seat.
        foreach (var (s, busy) in new[] { (STATE_WAIT_BET, false), (STATE_BETTED, true), (STATE_WAIT_UNREADY, true), (STATE_UNREADY_RELAX, false) })
        {
            three.gameState = s;
            Assert.Equal(busy, t.OtherPlayersInPlayed());
        }
        three.gameState = STATE_DRAW_CARDS;
        // The state stays busy while the seat goes offline, so it is the offline mark alone that
        // frees the table.
        three.offline = true;
        Assert.False(t.OtherPlayersInPlayed());
        three.offline = false;
        three.gameState = 0;
        bot.gameState = STATE_DRAW_CARDS;
        Assert.False(t.OtherPlayersInPlayed());

        // Betting: every shown, ready person has bet or is offline, and the local bet is placed.
        t.betDone = true;
        // The local bet alone does not close betting early: with no ready person at the table the
        // answer is false.
        Assert.False(t.CheckForBetRound());
        three.ready = nine.ready = bot.ready = true;
        three.betDone = true;
        // Player 9 is ready but has not bet. Once that seat is offline the answer turns true,
        // although the bot is ready without a bet, so bots do not hold betting up.
        Assert.False(t.CheckForBetRound());
        nine.offline = true;
        Assert.True(t.CheckForBetRound());
        t.betDone = false;
        Assert.False(t.CheckForBetRound());

        // Unready: no person still ready (bots and offline seats do not count).
        nine.offline = false;
        Assert.False(t.WaitForUnready());
        three.ready = nine.ready = false;
        // The bot is still ready at this point, and the answer is true all the same.
        Assert.True(t.WaitForUnready());

        Assert.False(t.CheckSinglePlayer());
        // Hiding the seats is enough: the check goes by what is shown, and the people are still
        // listed in the room.
        foreach (var o in t.playerList) o.SetActive(false);
        Assert.True(t.CheckSinglePlayer());
    }
}
