/*
 * Checks that a seat's sixteen stream values survive the trip over a real relay, and that a
 * malformed tick is dropped whole. SeatWriterProbe sits on both ends of one relay object: the
 * server's copy writes its value field at each tick, and the client's copy reads into its read
 * field and counts accepted and refused ticks. Table starts the server, brings a player into its
 * room and returns both copies. A test then sets the writer's value and steps the run until the
 * reader's counters and fields show the outcome. Two further tests check SecondsLeft and
 * SeatStream.Empty without a relay.
 */
using Zaro.App.Server;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>Writes a seat's values at every stream tick, as the server's seat record does; or a broken tick.</summary>
public sealed class SeatWriterProbe : Component, IRelayStreamed
{
    public SeatStream value = SeatStream.Empty;
    /// <summary>0: the sixteen values; 1: one value short; 2: text where the seat number belongs.</summary>
    public int broken;
    /// <summary>
    /// Starts as the empty seat and is passed by reference at each tick, so after a refused tick it
    /// shows whether the earlier values were kept.
    /// </summary>
    public SeatStream read = SeatStream.Empty;
    public int reads, refused;

    public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
    {
        if (stream.IsWriting)
        {
            if (broken == 0) { value.Write(stream); return; }
            // Text replaces the number but the count stays at sixteen, so this tick can be refused
            // for its type alone. In the other case all types are right and the count is fifteen,
            // as showCard is left out at the end.
            if (broken == 2) stream.SendNext("seven");
            else stream.SendNext(value.seat);
            // These must follow the order of the sixteen values in SeatStream; otherwise a tick
            // would be refused for some other mismatch than the one under test.
            stream.SendNext(value.ready);
            stream.SendNext(value.active);
            stream.SendNext(value.fold);
            stream.SendNext(value.secondsLeft);
            stream.SendNext(value.betAmount);
            stream.SendNext(value.bankAmount);
            stream.SendNext(value.card1);
            stream.SendNext(value.card2);
            stream.SendNext(value.card3);
            stream.SendNext(value.card4);
            stream.SendNext(value.card5);
            stream.SendNext(value.state);
            stream.SendNext(value.dealer);
            stream.SendNext(value.drawCard);
            if (broken == 2) stream.SendNext(value.showCard);
            return;
        }
        if (SeatStream.Read(stream, ref read)) reads++;
        else refused++;
    }

    public const string Prefab = "seat_probe";

    /// <summary>
    /// Runs on whichever side is building the object, and EngineHost.Current puts it in that side's
    /// own host; the server and the player each register it with their relay client.
    /// </summary>
    public static SceneObject Build(RelayInstantiation made)
    {
        var o = EngineHost.Current!.CreateObject(Prefab);
        o.AddComponent<RelayView>();
        o.AddComponent<SeatWriterProbe>();
        return o;
    }
}

/// <summary>The seat stream over the real relay: what the server writes, a table client reads back field by field.</summary>
public sealed class SeatStreamTests : AppTestBase, IClassFixture<MenuStandIns>
{
    /// <summary>
    /// The fixture is shared by the tests of this class, while each call of Table starts a server
    /// run of its own on it.
    /// </summary>
    private readonly MenuStandIns _s;

    public SeatStreamTests(MenuStandIns s)
    {
        _s = s;
        // Puts a probe in place of the game logic for this game type, so the table comes up
        // without a real game writing seats.
        ServerHeadless.RegisterLogic(ServerType.ZARO_ZER_AZA, () => new ProbeLogic());
    }

    /// <summary>
    /// The array must hold five entries, with -1 for an empty slot; a shorter one throws here.
    /// </summary>
    private static SeatStream Seat(int seat, bool ready, bool active, bool fold, int seconds, long bet, long bank, int[] cards,
        string state, bool dealer, bool drawCard, bool showCard) => new()
    {
        seat = seat, ready = ready, active = active, fold = fold, secondsLeft = seconds, betAmount = bet, bankAmount = bank,
        card1 = cards[0], card2 = cards[1], card3 = cards[2], card4 = cards[3], card5 = cards[4],
        state = state, dealer = dealer, drawCard = drawCard, showCard = showCard,
    };

    /// <summary>
    /// The rows cover the edges of each type: 5,000,000,000 does not fit in 32 bits, and the long
    /// and int limits would show any narrowing on the way. The first row shares its number, cards
    /// and state with the empty seat, so its -3 seconds help to tell the sent values from the
    /// defaults.
    /// </summary>
    public static IEnumerable<object[]> Seats() =>
    [
        ["no seat yet, no cards, no turn given", Seat(-1, false, false, false, -3, 0, 0, [-1, -1, -1, -1, -1], "", false, false, false)],
        ["a dealer dealt two cards, its turn running", Seat(0, true, true, false, 7, 0, 1_000_000, [0, 51, -1, -1, -1], "bet", true, true, false)],
        ["a settled seat shown, a bank beyond 32 bits", Seat(7, true, false, false, 0, 1_000, 5_000_000_000, [12, 25, 38, -1, -1], "rev", false, true, true)],
        ["a folded seat with five cards, extreme amounts", Seat(3, true, false, true, -1, long.MaxValue, long.MinValue, [1, 2, 3, 4, 5], "flw", false, true, false)],
        ["the highest number, the lowest seconds", Seat(19, false, true, true, int.MinValue, -1, -1, [50, 49, 48, 47, 46], "ras", true, false, true)],
    ];

    /// <summary>
    /// The caller owns the returned run and must dispose it. The order matters: the player's client
    /// needs the builder before the server's object reaches it, and can join by tag only once it is
    /// in the lobby.
    /// </summary>
    private (ServerRun Run, SeatWriterProbe Writer, SeatWriterProbe Reader) Table()
    {
        var run = new ServerRun(_s);
        run.Relay.RegisterPrefab(SeatWriterProbe.Prefab, SeatWriterProbe.Build);
        run.RunToGame();
        var o = run.Player();
        o.Client.RegisterPrefab(SeatWriterProbe.Prefab, SeatWriterProbe.Build);
        run.RunUntil(() => o.Client.InLobby, "the player in the lobby");
        Assert.True(o.Client.JoinRandomRoom(new RelayProps().Set("room", "sk1"), 0, MatchMode.Random).Ok);
        run.RunUntil(() => o.Client.InRoom, "the player at the table");
        var made = run.Relay.Instantiate(SeatWriterProbe.Prefab);
        Assert.True(made.Ok);
        var writer = made.Value!.GetComponent<SeatWriterProbe>()!;
        SeatWriterProbe? reader = null;
        // Instantiate returns the server's copy at once, but the client's copy appears only after
        // the message has crossed the relay, so the run is stepped until it is found.
        run.RunUntil(() => (reader = o.Headless.Host.FindComponent<SeatWriterProbe>()) != null, "the seat object on the client");
        return (run, writer, reader!);
    }

    [Theory]
    [MemberData(nameof(Seats))]
    public void The_reader_gets_every_field_the_writer_wrote(string why, SeatStream sent)
    {
        // The description only names the case in the test report; this check gives the parameter a
        // use.
        Assert.NotEmpty(why);
        var (run, writer, reader) = Table();
        using var _ = run;
        writer.value = sent;
        int seat = sent.seat;
        string state = sent.state;
        int seconds = sent.secondsLeft;
        bool ready = sent.ready, active = sent.active, fold = sent.fold, dealer = sent.dealer, drawCard = sent.drawCard, showCard = sent.showCard;
        long bet = sent.betAmount, bank = sent.bankAmount;
        int[] cards = [sent.card1, sent.card2, sent.card3, sent.card4, sent.card5];
        // the first packets can still carry the seat's defaults: wait for the values sent
        run.RunUntil(() => reader.reads > 0 && reader.read.seat == seat && reader.read.state == state && reader.read.secondsLeft == seconds && reader.read.bankAmount == bank, "the seat's values on the client");

        // Four fields decided when to stop waiting; the others are compared here, so a mistake in
        // one of them fails on its own line instead of as a timeout.
        var r = reader.read;
        Assert.Equal(seat, r.seat);
        Assert.Equal(ready, r.ready);
        Assert.Equal(active, r.active);
        Assert.Equal(fold, r.fold);
        Assert.Equal(seconds, r.secondsLeft);
        Assert.Equal(bet, r.betAmount);
        Assert.Equal(bank, r.bankAmount);
        Assert.Equal(cards, new[] { r.card1, r.card2, r.card3, r.card4, r.card5 });
        Assert.Equal(state, r.state);
        Assert.Equal(dealer, r.dealer);
        Assert.Equal(drawCard, r.drawCard);
        Assert.Equal(showCard, r.showCard);
        // Covers the whole run: the early ticks with default values must have been accepted too.
        Assert.Equal(0, reader.refused);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_short_or_mistyped_tick_is_refused_whole_and_the_seat_keeps_its_last_values(int broken)
    {
        var (run, writer, reader) = Table();
        using var _ = run;
        // A good tick has to land first, or there would be no last values to keep and the checks
        // below would see the empty seat.
        writer.value = new SeatStream { seat = 4, state = "btd", card1 = 9, card2 = 10, card3 = -1, card4 = -1, card5 = -1, bankAmount = 500 };
        run.RunUntil(() => reader.reads > 0 && reader.read.seat == 4, "a good tick");

        writer.broken = broken;
        // The broken ticks carry new values so that a partial read would show. With one value
        // short, seat 5 and "rev" are both readable before the gap; with text in place of the
        // seat, "rev" still is. The bank stays at 500, so its check catches a reset to defaults.
        writer.value.seat = 5;
        writer.value.state = "rev";
        run.RunUntil(() => reader.refused > 0, "a broken tick");
        Assert.Equal(4, reader.read.seat);
        Assert.Equal("btd", reader.read.state);
        Assert.Equal(500, reader.read.bankAmount);
    }

    /// <summary>
    /// The time is cut to whole seconds before it is subtracted: 107 less 100.99 is 107 - 100 = 7,
    /// whereas cutting the difference of 6.01 would give 6. The result is not held at zero, so a
    /// passed deadline counts on downwards: 107 - 109 = -2. A deadline of 0 simply gives the
    /// negated time, -12 at 12.7.
    /// </summary>
    [Theory]
    [InlineData(107, 100.0, 7)]
    [InlineData(107, 100.99, 7)]
    [InlineData(107, 107.5, 0)]
    [InlineData(107, 109.2, -2)]
    [InlineData(0, 12.7, -12)]
    public void The_seconds_left_are_the_deadline_less_the_engine_time_both_in_whole_seconds(int deadline, double now, int left) =>
        Assert.Equal(left, SeatStream.SecondsLeft(deadline, now));

    [Fact]
    public void An_empty_seat_streams_no_number_no_cards_and_no_state()
    {
        var e = SeatStream.Empty;
        Assert.Equal(-1, e.seat);
        Assert.Equal(new[] { -1, -1, -1, -1, -1 }, new[] { e.card1, e.card2, e.card3, e.card4, e.card5 });
        Assert.Equal("", e.state);
        // One number, three flags, the seconds, two amounts, five cards, the state and three more
        // flags make sixteen. A field added to the stream changes this count and also the list of
        // values the probe writes by hand.
        Assert.Equal(16, SeatStream.FieldCount);
    }
}
