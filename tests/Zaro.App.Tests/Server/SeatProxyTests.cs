/*
 * Tests both sides of a seat object over a fake relay: ZaroPlayer, the proxy that takes the
 * server's calls and stream, and ZaroClient, the record that takes the player's calls. The
 * constructor makes the local user actor 2 in a room whose master client is actor 1, and installs
 * a recording table as TBCardGame.instance. Seat builds the object and gives it an identity; a
 * test then feeds it stream updates through Apply and calls from a chosen sender. Results are read
 * from the fields of the proxy or record, or from the table's call list. That list is static, so
 * counts add up over the seats of one test.
 */
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>The seat proxy's calls from the server and the seat record's calls from its player, over a fake relay.</summary>
public sealed class SeatProxyTests : AppTestBase
{
    private const int ServerActor = 1, OwnerActor = 2, OtherActor = 3;
    private readonly HeadlessHost _h = new();
    private readonly FakeRelay _relay = new();
    private readonly RecordingTable _table;

    public SeatProxyTests()
    {
        // The local user is not the master client here, so the proxies are tested as a table
        // client holds them, with the server as a remote sender.
        _relay.SetRoom(OwnerActor, "me", (ServerActor, "srv_1", null), (OtherActor, "other", null));
        _relay.SetMaster(ServerActor);
        _h.Host.SetService<IRelayClient>(_relay);
        _table = _h.Host.CreateObject("table").AddComponent<RecordingTable>();
        TBCardGame.instance = _table;
        // The list is static and outlives a test; without this, calls recorded by an earlier test
        // would break the Empty and Single checks.
        RecordingTable.Calls.Clear();
        // The dealer turn test compares English text, so the language must not depend on what ran
        // before.
        Loc.SetLanguage("en");
    }

    public override void Dispose()
    {
        _h.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Only the sender varies, since the tests turn on who made a call; the remaining message
    /// values are fixed.
    /// </summary>
    private static RelayMessageInfo From(int actor, string user) => new(actor, user, 0, null, null);
    private static readonly RelayMessageInfo Server = From(ServerActor, "srv_1");

    /// <summary>A seat object as the relay client builds it; with a widget when it is another player's seat.</summary>
    private (ZaroPlayer Proxy, ZaroClient Record) Seat(string cuid, bool other)
    {
        // The builder is called directly, as if actor 1 had instantiated the prefab, so no relay
        // traffic is needed to get a seat.
        var o = SeatObject.Build(new RelayInstantiation(SeatObject.PrefabName, 1001, ServerActor, false, null));
        var proxy = o.GetComponent<ZaroPlayer>()!;
        // The identity has to come from the server's sender info: the same call from another actor
        // leaves the proxy unchanged.
        proxy.SetPlayerInfo(-1, "Name", cuid, "", 0, 0, "", Server);
        // The tests tell another player's seat from the own one by this widget as well as by the
        // user id; the own seat keeps none.
        if (other) proxy.seatObj = _h.Host.CreateObject("unit").AddComponent<PlayerUnit>();
        _h.StepFrame();
        return (proxy, o.GetComponent<ZaroClient>()!);
    }

    [Fact]
    public void A_proxy_before_its_first_stream_has_no_seat_and_no_cards()
    {
        // The identity is already set at this point, so this shows that it fills no slot by
        // itself: seat and cards stay at -1 until a stream update is applied.
        var (p, _) = Seat("me", other: false);
        Assert.Equal((-1, -1, -1, -1, -1, -1, ""), (p.seat, p.card1, p.card2, p.card3, p.card4, p.card5, p.state));
        Assert.Equal(0, p.streamCount);
    }

    [Fact]
    public void Server_calls_count_only_from_the_rooms_master_client()
    {
        // The forged call changes the id, name and amounts together, and the user id still reads
        // "me"; the same call from the master client is then taken in full.
        var (p, _) = Seat("me", other: false);
        p.SetPlayerInfo(7, "Forged", "x", "", 1, 2, "r", From(OtherActor, "other"));
        p.WinRound(99, 1, From(OtherActor, "other"));
        Assert.Equal("me", p.cuid);
        Assert.Empty(_table.Calls());
        p.SetPlayerInfo(-2, "Bot", "bot_1", "a.png", 3, 4, "Rookie", Server);
        Assert.Equal((-2, "Bot", "bot_1", "a.png", 3, 4, "Rookie", ""), (p.ID, p.playerName, p.cuid, p.avatar, p.effect, p.effectTime, p.rank, p.avatar3D));
    }

    // win type sent, win type shown: a loss always shows 6
    [Theory]
    [InlineData("WinRound", 1, 1)]
    [InlineData("WinRound", 4, 4)]
    [InlineData("LoseRound", 3, 6)]
    [InlineData("LoseRound", 1, 6)]
    public void Results_reach_the_table(string call, int sent, int shown)
    {
        // The widget is given although the id is "me", so the result has a seat to be shown on.
        var (p, _) = Seat("me", other: true);
        // The cards come first because a result that precedes them is held back. The amount passes
        // with its sign, so a loss of 500 arrives as -500, and its win type 3 or 1 becomes 6.
        p.Apply(Streamed("rev", 4, 30));
        if (call == "WinRound") p.WinRound(500, sent, Server);
        else p.LoseRound(-500, sent, Server);
        var c = Assert.Single(_table.Calls());
        Assert.Equal(("WinLose", call == "WinRound" ? 500L : -500L, shown), (c.Call, c.Amount, c.WinType));
    }

    [Theory]
    [InlineData(3, "3 more rounds as dealer")]
    [InlineData(2, "2 more rounds as dealer")]
    [InlineData(1, "1 more round as dealer")]
    [InlineData(0, null)]
    [InlineData(4, null)]
    public void Dealer_turns_left_are_told_for_one_to_three(int turns, string? text)
    {
        // Both ends of the range are covered: 3, 2 and 1 give a chat line, with the singular
        // "round" for 1, while 0 and 4 give none.
        var (p, _) = Seat("me", other: false);
        p.DealerTurnLeft(turns, Server);
        if (text == null) Assert.Empty(_table.Calls());
        else Assert.Equal("Chat:" + text, Assert.Single(_table.Calls()).Call);
    }

    [Fact]
    public void Shown_cards_play_on_another_seat_only()
    {
        // The own seat goes first, while the list is still empty; the later Single then proves
        // that the one call came from p2.
        var (own, _) = Seat("me", other: false);
        own.ShowCards(Server);
        Assert.Empty(_table.Calls());
        var (other, _) = Seat("p2", other: true);
        other.Apply(Streamed("rev", 4, 30));
        other.ShowCards(Server);
        Assert.Equal(("ShowHand", "p2"), (Assert.Single(_table.Calls()).Call, _table.Calls()[0].Cuid));
    }

    [Fact]
    public void A_result_that_comes_before_the_stream_with_the_seats_cards_waits_for_it_or_for_two_seconds()
    {
        var (p, _) = Seat("p2", other: true);
        // Face-down cards do not release a result: the loss stays held until the "rev" update
        // brings 4 and 30.
        p.Apply(Streamed("btd", Down, Down));
        p.LoseRound(-500, 1, Server);
        Assert.Empty(_table.Calls());
        p.Apply(Streamed("rev", 4, 30));
        Assert.Equal("WinLose", Assert.Single(_table.Calls()).Call);

        var (q, _) = Seat("p3", other: true);
        q.Apply(Streamed("btd", Down, Down));
        q.WinRound(500, 1, Server);
        // The second seat never gets its cards, so only time can release its result. After 1
        // second the list still holds just the first seat's call; after 2.5 seconds in all, the
        // limit of two has passed and the count is 2.
        _h.Step(1);
        Assert.Single(_table.Calls());
        _h.Step(1.5f);
        Assert.Equal(2, _table.Calls().Count);
    }

    /// <summary>A stream update of a seat in a hand: the cards given (the first ones), -1 for the rest.</summary>
    private static SeatStream Streamed(string state, params int[] cards)
    {
        // Slots past the given cards read as empty: Streamed("rev", 4, 30) gives 4, 30, -1, -1,
        // -1, and no cards at all gives five times -1.
        int Card(int i) => i < cards.Length ? cards[i] : -1;
        return new SeatStream { seat = 2, ready = true, state = state, card1 = Card(0), card2 = Card(1), card3 = Card(2), card4 = Card(3), card5 = Card(4) };
    }

    private static (int, int, int) Cards(ZaroPlayer p) => (p.card1, p.card2, p.card3);

    [Fact]
    public void The_own_cards_come_by_the_call_to_the_player_until_the_stream_shows_the_hand()
    {
        // Follows one hand in order, as each step builds on the cards left by the one before.
        // Face-down values from the stream must not overwrite cards the server has told this
        // player, while a call from another actor must not set them.
        var (own, _) = Seat("me", other: false);
        own.Apply(Streamed("btd", Down, Down));
        Assert.Equal((Down, Down, -1), Cards(own));
        own.OwnCards(4, 30, -1, -1, -1, From(OtherActor, "other"));
        Assert.Equal((Down, Down, -1), Cards(own));
        own.OwnCards(4, 30, -1, -1, -1, Server);
        Assert.Equal((4, 30, -1), Cards(own));
        // the stream's face-down cards leave them; a third card comes the same way
        own.Apply(Streamed("drw", Down, Down));
        own.OwnCards(4, 30, 12, -1, -1, Server);
        own.Apply(Streamed("dwn", Down, Down, Down));
        Assert.Equal((4, 30, 12), Cards(own));
        // the shown hand in the stream; then the next hand's empty slots clear them
        own.Apply(Streamed("rev", 4, 30, 12));
        Assert.Equal((4, 30, 12), Cards(own));
        own.OwnCards(-1, -1, -1, -1, -1, Server);
        own.Apply(Streamed(""));
        Assert.Equal((-1, -1, -1), Cards(own));

        // another seat's cards are the stream's alone
        var (other, _) = Seat("p2", other: true);
        other.Apply(Streamed("btd", Down, Down));
        Assert.Equal((Down, Down, -1), Cards(other));
        other.Apply(Streamed("rev", 7, 8));
        Assert.Equal((7, 8, -1), Cards(other));
    }

    private const int Down = SeatStream.FaceDown;

    /// <summary>A table that notes the third-card draws it is asked to play.</summary>
    private sealed class DrawingTable : TBCardGame
    {
        /// <summary>
        /// Holds the widget passed with each draw, so a test can check both how many draws were
        /// played and on which seat.
        /// </summary>
        public readonly List<PlayerUnit?> Draws = new();

        /// <summary>
        /// An iterator's body runs only once it is enumerated, so an entry in Draws shows that the
        /// routine was really run and not merely created.
        /// </summary>
        public override System.Collections.IEnumerator DrawCard(PlayerUnit? seat)
        {
            Draws.Add(seat);
            yield break;
        }
    }

    /// <summary>
    /// Each row gives a description, whether the seat is another player's, the cards of successive
    /// updates and the draws expected. A draw counts when the third slot goes from -1 to face down
    /// with two cards already there. In the five-card row the third slot also goes from -1 to face
    /// down, but the first two were empty as well, so it is a deal and gives 0.
    /// </summary>
    public static TheoryData<string, bool, int[][], int> StreamedDraws => new()
    {
        { "another seat draws: its third card arrives face down", true, [[Down, Down], [Down, Down, Down]], 1 },
        { "the face-down third card streamed again plays nothing more", true, [[Down, Down], [Down, Down, Down], [Down, Down, Down]], 1 },
        { "seen first with three cards (joined in the hand)", true, [[Down, Down, Down]], 0 },
        { "five cards dealt at once", true, [[], [Down, Down, Down, Down, Down]], 0 },
        { "a third card turned face up", true, [[Down, 40], [Down, 40, 17]], 0 },
        { "the third card shown at the showdown", true, [[Down, Down], [4, 30, 12]], 0 },
        { "the own seat's draw comes by its own call", false, [[Down, Down], [Down, Down, Down]], 0 },
    };

    [Theory]
    [MemberData(nameof(StreamedDraws))]
    public void A_third_card_arriving_face_down_plays_the_draw_of_another_seat(string why, bool other, int[][] updates, int draws)
    {
        // Replaces the recording table before the seat exists, so the draws of all updates reach
        // this one.
        var table = _h.Host.CreateObject("drawing-table").AddComponent<DrawingTable>();
        TBCardGame.instance = table;
        var (p, _) = Seat(other ? "p2" : "me", other);
        foreach (var u in updates) p.Apply(Streamed("btd", u));
        // Assert.Equal takes no message, so the comparison is made by hand to have the row's
        // description in a failure.
        Assert.True(draws == table.Draws.Count, why);
        Assert.All(table.Draws, w => Assert.Same(p.seatObj, w));
    }

    [Fact]
    public void The_hidden_card_offer_is_kept_on_the_own_seat_only()
    {
        // The same call from the same sender goes to both seats, so the different outcome comes
        // from whose seat it is: another player's keeps -1 in both slots.
        var (other, _) = Seat("p2", other: true);
        other.ShowHideCard(5, 6, Server);
        Assert.Equal((-1, -1), (other.scard1, other.scard2));
        var (own, _) = Seat("me", other: false);
        own.ShowHideCard(5, 6, Server);
        Assert.Equal((5, 6), (own.scard1, own.scard2));
    }

    [Fact]
    public void The_seat_record_takes_calls_from_its_own_player_only()
    {
        var (_, record) = Seat("me", other: false);
        // The seat's player is actor 12 here, not the local actor 2, although both carry the user
        // id "me".
        var owner = _relay.Add(OwnerActor + 10, "me");
        record.client = new Client();
        record.client.SetData(OwnerActor + 10, "me", owner);
        record.card1 = 4;
        record.card2 = 30;
        var stranger = From(OtherActor, "other");
        // All three calls are refused without a trace: preBet keeps its -1 for no bet made, and
        // the card stays in place.
        record.QuitGame(stranger);
        record.PreBet(300, stranger);
        record.Fold(stranger);
        Assert.Equal((false, -1L, false, 4), (record.quitGame, record.preBet, record.fold, record.card1));
        var mine = From(OwnerActor + 10, "me");
        record.PreBet(300, mine);
        Assert.Equal(300, record.preBet);
        // Quitting also sets quitTurn to 1 and sends PlayerQuit to everyone in the room.
        record.QuitGame(mine);
        Assert.Equal((true, 1), (record.quitGame, record.quitTurn));
        Assert.Contains(_relay.Calls, c => c.StartsWith("Rpc:PlayerQuit:All", StringComparison.Ordinal));
    }

    // from, to, cards after (card1, card2, card3): only two slots that both hold a card trade places
    [Theory]
    [InlineData(0, 1, 30, 4, -1)]
    [InlineData(1, 0, 30, 4, -1)]
    [InlineData(0, 2, 4, 30, -1)]  // towards an empty slot
    [InlineData(2, 0, 4, 30, -1)]  // from an empty slot
    [InlineData(0, 5, 4, 30, -1)]  // beyond the fifth slot
    [InlineData(-1, 0, 4, 30, -1)]
    [InlineData(0, 0, 4, 30, -1)]
    public void Switching_cards_needs_two_filled_slots(int from, int to, int c1, int c2, int c3)
    {
        var (_, record) = Seat("me", other: false);
        var owner = _relay.Add(OwnerActor + 10, "me");
        record.client = new Client();
        record.client.SetData(OwnerActor + 10, "me", owner);
        record.card1 = 4;
        record.card2 = 30;
        // Slots count from 0, so 0 is card1 and 4 is card5. The sender is the seat's own player,
        // which leaves the slot numbers as the reason when nothing moves.
        record.SwitchCard(from, to, From(OwnerActor + 10, "me"));
        Assert.Equal((c1, c2, c3), (record.card1, record.card2, record.card3));
    }
}

internal static class RecordingTableCalls
{
    /// <summary>
    /// Lets tests write _table.Calls() although the list is a static field. It returns the live
    /// shared list, not a copy, so it holds the calls of all recording tables since the last Clear.
    /// </summary>
    public static List<TableCall> Calls(this RecordingTable t) => RecordingTable.Calls;
}
