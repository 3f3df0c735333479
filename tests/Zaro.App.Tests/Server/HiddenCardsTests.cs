using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Zaro.App.Server;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>
/// When the rule sets show hands: the moment each seat's showdown began (the settlement reply that
/// names it reached the server, or the server turned its hand up), with the cards it held then, and
/// when each hand began. Times are <see cref="Stopwatch"/> ticks, as the listener's arrivals are.
/// </summary>
public sealed class ShowdownLog
{
    public readonly ConcurrentQueue<(long At, string Cuid, int[] Cards)> Showdowns = new();
    public readonly ConcurrentQueue<long> HandStarts = new();

    /// <summary>Cards the rules put face up (the show game's second to fifth slots) before the seat's showdown, first seen.</summary>
    public readonly ConcurrentQueue<(long At, string Cuid, int Card)> FaceUp = new();

    /// <summary>Seats holding a third card before their showdown, first seen in each hand.</summary>
    public readonly ConcurrentQueue<(long At, string Cuid)> Draws = new();

    public void HandStarted() => HandStarts.Enqueue(Stopwatch.GetTimestamp());

    public void Shown(ZaroClient? seat)
    {
        if (seat == null) return;
        Showdowns.Enqueue((Stopwatch.GetTimestamp(), seat.cuid, new[] { seat.card1, seat.card2, seat.card3, seat.card4, seat.card5 }));
    }

    /// <summary>The hand under way at that moment began here (0 before the first).</summary>
    public long HandOf(long at) => HandStarts.Where(h => h <= at).DefaultIfEmpty(0).Max();

    /// <summary>True when the seat's showdown of the hand under way at that moment had begun by then.</summary>
    public bool OpenAt(string cuid, long at)
    {
        long hand = HandOf(at);
        return Showdowns.Any(s => s.Cuid == cuid && s.At <= at && s.At >= hand);
    }

    /// <summary>The seat's first showdown at or after that moment; long.MaxValue when none came.</summary>
    public long ShowdownAfter(string cuid, long at) =>
        Showdowns.Where(s => s.Cuid == cuid && s.At >= at).Select(s => s.At).DefaultIfEmpty(long.MaxValue).Min();

    /// <summary>True when the rules had put the card face up on the seat by then, in the hand under way.</summary>
    public bool FaceUpAt(string cuid, int card, long at)
    {
        long hand = HandOf(at);
        return FaceUp.Any(f => f.Cuid == cuid && f.Card == card && f.At <= at && f.At >= hand);
    }

    /// <summary>
    /// After each server frame: the cards each seat not yet shown holds, as the rules placed them. At the
    /// show game the second to fifth slots hold the cards turned face up to the room; elsewhere a third
    /// card is a draw.
    /// </summary>
    public void Watch(CardGameLogic l, bool faceUpSlots)
    {
        long now = Stopwatch.GetTimestamp();
        long hand = HandOf(now);
        foreach (var z in l.zaroPlayers)
        {
            if (z.IsDestroyed || z.cuid.Length == 0 || OpenAt(z.cuid, now)) continue;
            if (!faceUpSlots)
            {
                if (z.card3 >= 0 && !Draws.Any(d => d.Cuid == z.cuid && d.At >= hand)) Draws.Enqueue((now, z.cuid));
                continue;
            }
            for (int slot = 1; slot < 5; slot++)
            {
                int c = z.GetCard(slot);
                if (c >= 0 && !FaceUpAt(z.cuid, c, now)) FaceUp.Enqueue((now, z.cuid, c));
            }
        }
    }

    /// <summary>
    /// True when a showdown of the seat that had begun by then held every card given: a hand already
    /// shown, also when its last ticks reach a listener after the next hand began.
    /// </summary>
    public bool ShownBefore(string cuid, int[] cards, long at)
    {
        var faces = cards.Where(SeatStream.IsFace).ToArray();
        return faces.Length > 0 && Showdowns.Any(s => s.Cuid == cuid && s.At <= at && faces.All(s.Cards.Contains));
    }

    /// <summary>The first showdown of the seat, if it had one.</summary>
    public (long At, string Cuid, int[] Cards)? First(string cuid) =>
        Showdowns.Where(s => s.Cuid == cuid).Select(s => ((long, string, int[])?)s).FirstOrDefault();

    /// <summary>Each settlement reply names the seats it shows.</summary>
    public void Reply(CardGameLogic l, WebHookReply reply)
    {
        var p = reply.Parameters;
        if (p == null) return;
        switch (reply.Name)
        {
            case "pd_resolve.php":
                Shown(l.GetClient(p.GetString("winner")));
                Shown(l.GetClient(p.GetString("loser")));
                break;
            case "psb_resolve.php":
                if (!CardGameLogic.TryInt(p, "count", out int n)) break;
                for (int i = 0; i < n; i++) Shown(l.GetClient(p.GetString("cuid" + i)));
                break;
            case "sw_resolve.php" or "pbg_resolve.php":
                if (!p.TryGetJson("players", out string json)) break;
                using (var doc = JsonDocument.Parse(json))
                    foreach (var e in doc.RootElement.EnumerateArray())
                        if (e.TryGetProperty("cuid", out var c)) Shown(l.GetClient(c.GetString()));
                break;
        }
    }

    /// <summary>The calls that turn a hand up before its settlement (an automatic hand, the dealer's hand).</summary>
    public void Call(ZaroClient seat, string method)
    {
        if (method is "ShowCards" or "ShowDealerHands") Shown(seat);
    }
}

public sealed class ShowdownZaroLogic : ZaroServerLogic
{
    public readonly ShowdownLog Log = new();

    public override void Process()
    {
        base.Process();
        Log.Watch(this, false);
    }

    public override void StartRound()
    {
        Log.HandStarted();
        base.StartRound();
    }

    public override void ProcessWebRPC(WebHookReply reply)
    {
        Log.Reply(this, reply);
        base.ProcessWebRPC(reply);
    }

    protected override void SeatCall(ZaroClient seat, bool buffered, string method, params object?[] args)
    {
        Log.Call(seat, method);
        base.SeatCall(seat, buffered, method, args);
    }
}

public sealed class ShowdownBonLogic : ZaroBonServerLogic
{
    public readonly ShowdownLog Log = new();

    public override void Process()
    {
        base.Process();
        Log.Watch(this, false);
    }

    public override void StartRound()
    {
        Log.HandStarted();
        base.StartRound();
    }

    public override void ProcessWebRPC(WebHookReply reply)
    {
        Log.Reply(this, reply);
        base.ProcessWebRPC(reply);
    }
}

public sealed class ShowdownShowLogic : ShowServerLogic
{
    public readonly ShowdownLog Log = new();

    public override void Process()
    {
        base.Process();
        Log.Watch(this, true);
    }

    public override void StartRound()
    {
        Log.HandStarted();
        base.StartRound();
    }

    public override void ProcessWebRPC(WebHookReply reply)
    {
        Log.Reply(this, reply);
        base.ProcessWebRPC(reply);
    }
}

public sealed class ShowdownRaVivLogic : RaVivServerLogic
{
    public readonly ShowdownLog Log = new();

    public override void Process()
    {
        base.Process();
        Log.Watch(this, false);
    }

    public override void StartRound()
    {
        Log.HandStarted();
        base.StartRound();
    }

    public override void ProcessWebRPC(WebHookReply reply)
    {
        Log.Reply(this, reply);
        base.ProcessWebRPC(reply);
    }
}

/// <summary>
/// A cheating client at each server table: a seated player's relay connection that keeps everything
/// the relay delivers to it, through a whole hand, against the real server, back end and relay.
/// </summary>
public sealed class HiddenCardsTests : AppTestBase, IClassFixture<ServerStandIns>
{
    private readonly ServerStandIns _s;

    public HiddenCardsTests(ServerStandIns s) => _s = s;

    /// <summary>Calls on another seat's object that carry no card.</summary>
    private static readonly string[] CardFree =
    {
        "SetPlayerInfo", "DealerStart", "DealerTurnLeft", "ShowBankrupt", "ShowCards", "ShowDealerHands",
        "WinRound", "LoseRound", "ShowWinType", "PlayerQuit", "ShowEmoticon",
    };

    /// <summary>The server events, none of which carries a card.</summary>
    private static readonly string[] TableEvents = { "OnPlayerConnected", "OnPlayerDisconnected", "DrawCards", "CollectCards", "HideCardFinish" };

    private (ServerApp Server, ShowdownLog Log) Start(string tag)
    {
        var server = new ServerApp(_s, tag);
        ShowdownLog? log = null;
        switch (tag[..2])
        {
            case ServerType.ZARO_ZER_AZA:
                ServerHeadless.RegisterLogic(ServerType.ZARO_ZER_AZA, () => { var l = new ShowdownZaroLogic { random = new Random(5) }; log = l.Log; return l; });
                break;
            case ServerType.ZARO_BON:
                ServerHeadless.RegisterLogic(ServerType.ZARO_BON, () => { var l = new ShowdownBonLogic { random = new Random(5) }; log = l.Log; return l; });
                break;
            case ServerType.SHOW:
                ServerHeadless.RegisterLogic(ServerType.SHOW, () => { var l = new ShowdownShowLogic { random = new Random(5) }; log = l.Log; return l; });
                break;
            default:
                ServerHeadless.RegisterLogic(ServerType.RAVIV, () => { var l = new ShowdownRaVivLogic { random = new Random(5) }; log = l.Log; return l; });
                break;
        }
        server.RunUntil(() => server.Table is { state: GameState.WAIT_PLAYERS }, "table set up");
        return (server, log!);
    }

    private static int[] Cards(JsonElement[] stream) => stream[7..12].Select(v => v.GetInt32()).ToArray();

    private static string Show(int[] cards) => string.Join(",", cards);

    /// <summary>Runs until a hand in which the listener was dealt has been settled and collected.</summary>
    private static void RunToShowdown(ServerApp server, ShowdownLog log, WireListener me)
    {
        var l = server.Table!;
        server.RunUntil(() => me.InRoom, "the listener in the server's room", 60);
        server.RunUntil(() => l.GetClient(me.Cuid) is { seat: >= 0, quitGame: false }, "the listener seated", 60);
        server.RunUntil(() => log.First(me.Cuid) != null, "a hand of the listener's up to the showdown", 600);
        server.RunUntil(() => l.state is GameState.COLLECT_CARDS or GameState.CLEAN_PLAYERS, "the hand collected", 60);
        // the relay hands on the server's messages in order: once the collection is heard, so is every stream tick before it
        long shown = log.First(me.Cuid)!.Value.At;
        server.RunUntil(() => me.Calls.Any(c => c.At >= shown && c.Call.Method == "RaiseEventRelay"
            && WireListener.Values(c.Call.Args)[0].GetString() == "CollectCards"), "the collection heard", 30);
    }

    /// <summary>
    /// The stream up to each seat's showdown, the listener's own included: a card is there face down or
    /// not at all, and a card shows only once the rules turned it face up to the room.
    /// </summary>
    private static List<(long At, int ViewId, JsonElement[] Values)> AssertNoHiddenCard(ShowdownLog log, WireListener me, Dictionary<int, string> seats)
    {
        var items = me.StreamItems.Where(i => seats.ContainsKey(i.ViewId)).ToList();
        Assert.NotEmpty(items);
        foreach (var (at, view, values) in items)
        {
            Assert.Equal(SeatStream.FieldCount, values.Length);
            var cards = Cards(values);
            Assert.All(cards, c => Assert.InRange(c, -1, SeatStream.FaceDown));
            if (log.OpenAt(seats[view], at) || log.ShownBefore(seats[view], cards, at)) continue;
            foreach (int c in cards.Where(SeatStream.IsFace))
                Assert.True(log.FaceUpAt(seats[view], c, at), $"the stream carried {seats[view]}'s card {c} of {Show(cards)} before its showdown");
        }
        return items;
    }

    /// <summary>
    /// Everything the listener heard: no card of any seat before that seat's showdown (in the stream or
    /// in a call), its own cards by the call addressed to it, and at the showdown the cards the table
    /// shows, ahead of the calls that show them.
    /// </summary>
    private static void AssertHeard(ServerApp server, ShowdownLog log, WireListener me)
    {
        var l = server.Table!;
        var seats = me.SeatViews();
        Assert.Contains(me.Cuid, seats.Values);
        int own = seats.Single(kv => kv.Value == me.Cuid).Key;
        var ownShowdown = log.First(me.Cuid)!.Value;

        var items = AssertNoHiddenCard(log, me, seats);

        // the calls: on other seats only ones without cards, on the server's object only its events
        foreach (var (at, call) in me.Calls)
        {
            if (seats.TryGetValue(call.ViewId, out var who))
            {
                if (who != me.Cuid)
                    Assert.True(CardFree.Contains(call.Method), $"\"{call.Method}\" {call.Args} on {who}'s seat reached another player");
                continue;
            }
            Assert.Equal("RaiseEventRelay", call.Method);
            Assert.Contains(WireListener.Values(call.Args)[0].GetString(), TableEvents);
        }
        // the server puts nothing in properties or plain relay events
        int master = WireListener.Body<Zaro.Relay.Protocol.JoinedMessage>(me.All.First(h => h.Method == "Joined")).Room.MasterActor;
        Assert.DoesNotContain(me.All, h => h.Method == "RoomProps" && WireListener.Body<Zaro.Relay.Protocol.RoomPropsMessage>(h).ByActor == master
            || h.Method == "PlayerProps" && WireListener.Body<Zaro.Relay.Protocol.PlayerPropsMessage>(h).Actor == master
            || h.Method == "Event");

        // the own cards: the call addressed to the listener carried them before the showdown
        var ownCards = me.Calls.Where(c => c.Call.ViewId == own && c.Call.Method == "OwnCards" && c.At < ownShowdown.At)
            .Select(c => WireListener.Values(c.Call.Args).Select(v => v.GetInt32()).ToArray()).ToList();
        Assert.NotEmpty(ownCards);
        Assert.Equal(Show(ownShowdown.Cards), Show(ownCards[^1]));

        // at the showdown every shown seat's cards reach the listener as the table shows them
        var shown = log.Showdowns.Where(s => s.At >= log.HandOf(ownShowdown.At)).GroupBy(s => s.Cuid).Select(g => g.First()).ToList();
        Assert.Contains(shown, s => l.GetClient(s.Cuid) is { AI: true });
        foreach (var s in shown)
        {
            int view = seats.Single(kv => kv.Value == s.Cuid).Key;
            Assert.True(s.Cards.Any(c => c >= 0) || l.GetClient(s.Cuid) is { fold: true }, s.Cuid + " was shown without cards");
            var open = items.First(i => i.ViewId == view && i.At >= s.At && Show(Cards(i.Values)) == Show(s.Cards));
            // before the calls that show it, so that a table finds the cards to turn up
            var shownBy = me.Calls.Where(c => c.Call.ViewId == view && c.At >= s.At
                && c.Call.Method is "WinRound" or "LoseRound" or "ShowCards" or "ShowDealerHands").Select(c => c.At).DefaultIfEmpty(long.MaxValue).Min();
            Assert.True(open.At <= shownBy, s.Cuid + ": a call showing the hand came before its cards");
            // and before it, while the hand was on, the seat was streamed with its cards hidden
            Assert.Contains(items, i => i.ViewId == view && i.At < s.At && i.At >= log.HandOf(s.At) && i.Values[12].GetString()!.Length > 0);
        }
    }

    [Theory]
    [InlineData("sk1")]
    [InlineData("sb1")]
    [InlineData("sw1")]
    [InlineData("bg1")]
    public async Task A_seated_player_hears_no_card_of_another_seat_before_the_showdown(string tag)
    {
        var (server, log) = Start(tag);
        using (server)
        {
            await using var me = new WireListener(_s.Relay.HubAddress, _s.Seed(money: 20_000), tag);
            RunToShowdown(server, log, me);
            AssertHeard(server, log, me);
            Assert.False(server.Host.QuitRequested);
        }
    }

    [Fact]
    public async Task A_player_back_in_the_room_mid_hand_hears_its_own_cards_again()
    {
        var (server, log) = Start("sb1");
        using (server)
        {
            var l = server.Table!;
            var account = _s.Seed(money: 20_000);
            var first = new WireListener(_s.Relay.HubAddress, account, "sb1");
            try
            {
                server.RunUntil(() => first.InRoom, "the player in the server's room", 60);
                server.RunUntil(() => l.GetClient(account.Cuid) is { seat: >= 0 } seat && seat.card1 >= 0 && l.state == GameState.WAIT_ROUND,
                    "the player dealt, the hand's decision under way", 600);
                var seat = l.GetClient(account.Cuid)!;
                server.RunUntil(() => first.Calls.Any(c => c.Call.Method == "OwnCards" && WireListener.Values(c.Call.Args)[0].GetInt32() == seat.card1),
                    "the own cards heard", 10);
            }
            finally
            {
                await first.DisposeAsync();
            }
            server.RunUntil(() => l.GetClient(account.Cuid) is { quitGame: true }, "the player gone from the room", 10);

            // back on a new connection before the hand is settled: the own cards come again
            await using var back = new WireListener(_s.Relay.HubAddress, account, "sb1");
            server.RunUntil(() => back.InRoom && l.GetClient(account.Cuid) is { quitGame: false }, "the player back", 20);
            Assert.Null(log.First(account.Cuid));
            RunToShowdown(server, log, back);
            AssertHeard(server, log, back);
        }
    }

    [Fact]
    public async Task At_the_show_game_each_card_turned_up_reaches_the_others_and_the_hidden_one_lies_face_down()
    {
        var (server, log) = Start("sw1");
        using (server)
        {
            var l = server.Table!;
            await using var me = new WireListener(_s.Relay.HubAddress, _s.Seed(money: 20_000), "sw1");
            RunToShowdown(server, log, me);
            AssertHeard(server, log, me);
            var seats = me.SeatViews();
            var items = me.StreamItems.Where(i => seats.ContainsKey(i.ViewId)).ToList();
            long hand = log.HandOf(log.First(me.Cuid)!.Value.At);

            // every other seat of the hand turned its second card and the three after it up to the room
            var others = log.Showdowns.Where(s => s.At >= hand && s.Cuid != me.Cuid).Select(s => s.Cuid).Distinct().ToList();
            Assert.Contains(others, c => l.GetClient(c) is { AI: true });
            foreach (var cuid in others)
            {
                int view = seats.Single(kv => kv.Value == cuid).Key;
                long showdown = log.ShowdownAfter(cuid, hand);
                var up = log.FaceUp.Where(f => f.Cuid == cuid && f.At >= hand && f.At < showdown).ToList();
                Assert.Equal(4, up.Count);
                foreach (var f in up)
                    Assert.Contains(items, i => i.ViewId == view && i.At >= f.At && i.At < showdown && Cards(i.Values).Contains(f.Card));
                // beside them the first card, the hidden one, is there face down
                var before = items.Where(i => i.ViewId == view && i.At >= hand && i.At < showdown && SeatStream.IsFace(Cards(i.Values)[1])).ToList();
                Assert.NotEmpty(before);
                Assert.All(before, i => Assert.Equal(SeatStream.FaceDown, Cards(i.Values)[0]));
            }
        }
    }

    [Theory]
    [InlineData("sk1")]
    [InlineData("sb1")]
    public async Task Another_seats_draw_reaches_a_seated_player_as_a_face_down_third_card(string tag)
    {
        var (server, log) = Start(tag);
        using (server)
        {
            var l = server.Table!;
            await using var me = new WireListener(_s.Relay.HubAddress, _s.Seed(money: 20_000), tag);
            // another person at the table asks for a third card on each of its turns
            using var drawer = new SeatPlayer(_s, _s.Seed(money: 20_000));
            server.Add(drawer);
            server.Settle(() => drawer.Client.InLobby, "the drawer in the lobby");
            Assert.True(drawer.JoinTable(tag));
            server.RunUntil(() => me.InRoom, "the listener in the server's room", 60);
            server.RunUntil(() => l.GetClient(me.Cuid) is { seat: >= 0, quitGame: false }, "the listener seated", 60);
            bool Drawn(out (long At, string Cuid) d)
            {
                var found = log.Draws.Where(x => x.Cuid != me.Cuid && log.ShowdownAfter(x.Cuid, x.At) < long.MaxValue).Take(1).ToList();
                d = found.Count > 0 ? found[0] : default;
                return found.Count > 0;
            }
            bool asked = false;
            server.RunUntil(() =>
            {
                if (drawer.Own is not { active: true, state: CardGameLogic.GSTATE_DRAW }) asked = false;
                else if (!asked) asked = drawer.Send("CheckPlayer", true);
                return Drawn(out _);
            }, "another seat's draw up to its showdown", 900);
            Drawn(out var drew);
            // every stream tick up to the showdown heard: the one that shows the drawn card has come
            server.RunUntil(() => me.SeatViews().FirstOrDefault(kv => kv.Value == drew.Cuid) is { Key: var v and > 0 }
                && me.StreamItems.Any(i => i.ViewId == v && i.At >= drew.At && SeatStream.IsFace(Cards(i.Values)[2])), "the drawn card shown to the listener", 60);

            var seats = me.SeatViews();
            var items = AssertNoHiddenCard(log, me, seats);
            int view = seats.Single(kv => kv.Value == drew.Cuid).Key;
            long showdown = log.ShowdownAfter(drew.Cuid, drew.At);
            // after the draw the seat holds three cards, all face down, until its showdown
            Assert.Contains(items, i => i.ViewId == view && i.At >= drew.At && i.At < showdown
                && Show(Cards(i.Values)) == Show(new[] { SeatStream.FaceDown, SeatStream.FaceDown, SeatStream.FaceDown, -1, -1 }));
            // its dealt hand was there face down before the draw
            Assert.Contains(items, i => i.ViewId == view && i.At < drew.At && i.At >= log.HandOf(drew.At)
                && Show(Cards(i.Values)) == Show(new[] { SeatStream.FaceDown, SeatStream.FaceDown, -1, -1, -1 }));
        }
    }

    [Fact]
    public void The_table_client_plays_another_seats_draw_and_shows_its_third_card_face_down()
    {
        var (server, log) = Start("sk1");
        using (server)
        {
            using var p = new TBClient(_s, _s.Seed(money: 20_000));
            var drive = new Drive(server, p);
            p.Enter(drive);
            var table = p.Table!;

            // a seat other than the person's draws: its widget plays the draw and holds a third card face down
            string? drawn = null;
            drive.RunUntil(() => (drawn = log.Draws.Select(d => d.Cuid).FirstOrDefault(c => c != p.Cuid && !log.OpenAt(c, Stopwatch.GetTimestamp())
                && table.zaroPlayerList.Any(z => z.cuid == c && z.seatObj is { } w && TBClient.Shown(w.card3)))) != null,
                "another seat's third card on the table before its showdown", 600);
            var proxy = table.zaroPlayerList.Single(z => z.cuid == drawn);
            var widget = proxy.seatObj!;
            Assert.Contains(drawn, p.Draws);
            Assert.Equal((SeatStream.FaceDown, SeatStream.FaceDown, SeatStream.FaceDown), (proxy.card1, proxy.card2, proxy.card3));
            Assert.True(TBClient.Shown(widget.card1) && TBClient.Shown(widget.card2));
            Assert.False(TBClient.Shown(widget.showCard3));
        }
    }

    [Fact]
    public void The_table_client_shows_its_own_cards_and_the_others_face_down_until_their_showdown()
    {
        var (server, log) = Start("sk1");
        using (server)
        {
            var l = server.Table!;
            using var p = new TBClient(_s, _s.Seed(money: 20_000));
            var drive = new Drive(server, p);
            p.Enter(drive);
            var table = p.Table!;

            // dealt: the own card pictures carry the own cards; another seat's cards (one settled against the
            // dealer, without an automatic hand shown early) are backs, unknown here
            ZaroClient? other = null;
            drive.RunUntil(() => l.GetClient(p.Cuid) is { card1: >= 0, cardsOpen: false } && table.gameState >= TBCardGame.GSTATE_CARD
                && (other = l.zaroPlayers.FirstOrDefault(z => z.cuid != p.Cuid && z.ready && z.card1 >= 0 && !z.cardsOpen && !z.dealer && !CardGameLogic.IsAuto(z))) != null
                && table.zaroPlayerList.Any(z => z.cuid == other.cuid && z.seatObj is { } w && TBClient.Shown(w.card1)),
                "a hand dealt to the person and to another seat", 600);
            var mine = l.GetClient(p.Cuid)!;
            drive.RunUntil(() => table.selectCard1 == mine.card1 && table.selectCard2 == mine.card2 && TBClient.Shown(table.playerCard1?.Object),
                "the own cards face up", 5);
            var proxy = table.zaroPlayerList.Single(z => z.cuid == other!.cuid);
            var widget = proxy.seatObj!;
            Assert.Equal((SeatStream.FaceDown, SeatStream.FaceDown, -1), (proxy.card1, proxy.card2, proxy.card3));
            Assert.True(TBClient.Shown(widget.card1) && TBClient.Shown(widget.card2));
            Assert.False(TBClient.Shown(widget.showCard1));

            // its result turns the other seat's cards up with the faces it was dealt
            drive.RunUntil(() => p.OtherResults.Any(r => r.Cuid == other!.cuid) || proxy.IsDestroyed, "the other seat's result", 240);
            Assert.False(proxy.IsDestroyed);
            // the call that shows it may come before the stream update with its cards: the seat waits for them
            drive.RunUntil(() => TBClient.Shown(widget.showCard1), "the other seat's cards turned up", 5);
            var shown = log.First(other!.cuid)!.Value.Cards;
            Assert.Equal((shown[0], shown[1]), (widget.cardIndex1, widget.cardIndex2));
            Assert.True(TBClient.Shown(widget.showCard1));
            Assert.False(TBClient.Shown(widget.card1));
        }
    }
}
