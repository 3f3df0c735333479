using Zaro.App.Server;

namespace Zaro.App.Tests.Server;

/// <summary>A person at a server table with two computer players: joining, betting, drawing, settling, leaving.</summary>
public sealed class ServerSeatTests : AppTestBase, IClassFixture<ServerStandIns>
{
    private readonly ServerStandIns _s;

    public ServerSeatTests(ServerStandIns s)
    {
        _s = s;
        RecordingTable.Calls.Clear();
    }

    // Cards: clubs 0-12, spades 13-25, diamonds 26-38, hearts 39-51 (ace first).
    private const int FiveClubs = 4, FiveDiamonds = 30, TwoSpades = 14, ThreeHearts = 41, ThreeSpades = 15, FourHearts = 42,
        AceDiamonds = 26, KingClubs = 12;

    /// <summary>A table whose two computer players are playing, mid-round.</summary>
    private static ServerApp TableInPlay(ServerStandIns s)
    {
        var server = new ServerApp(s, "sk1");
        server.RunUntil(() => server.Logic is { zaroPlayers.Count: 2 } l && l.zaroPlayers.All(p => p.bankAmount > 0), "two computer players", 60);
        server.RunUntil(() => server.Logic!.state == GameState.WAIT_ROUND, "a round's draw turn", 120);
        return server;
    }

    private static SeatPlayer Join(ServerApp server, ServerStandIns s, Player account)
    {
        var p = new SeatPlayer(s, account);
        server.Add(p);
        server.Settle(() => p.Client.InLobby, "player in the lobby");
        Assert.True(p.JoinTable("sk1"));
        server.Settle(() => p.Client.InRoom && server.Logic!.GetClient(p.Cuid) != null && p.Own != null, "player seated");
        return p;
    }

    private static string Dump(ZaroServerLogic l) => " | " + l.state + " " + string.Join("; ", l.zaroPlayers.Select(x =>
        $"{x.cuid} seat {x.seat} d={x.dealer} {x.state} bet {x.betAmount} bank {x.bankAmount} cards {x.card1},{x.card2},{x.card3} r={x.ready}"));

    private static ZaroClient SeatOf(ServerApp server, SeatPlayer p) => server.Logic!.GetClient(p.Cuid)!;

    [Fact]
    public void A_player_joins_mid_round_bets_draws_and_is_settled()
    {
        using var server = TableInPlay(_s);
        var l = server.Logic!;
        var account = _s.Seed(money: 50_000);
        using var p = Join(server, _s, account);

        // Joining mid-round: the identity of every seat and nothing else of the round.
        var seat = SeatOf(server, p);
        Assert.Equal(2, seat.seat);
        Assert.False(seat.ready);
        server.Settle(() => p.Seats.Count == 3 && p.Seats.All(x => x.cuid.Length > 0), "every seat's identity");
        Assert.All(l.zaroPlayers.Where(x => x.AI), bot => Assert.Equal(-2, p.Seat(bot.cuid)!.ID));
        Assert.Equal(account.Cuid, p.Own!.cuid);
        Assert.DoesNotContain(p.Calls, c => c.Call is not "ShowHand");
        Assert.All(p.Calls, c => Assert.Equal(l.dealerPlayer?.cuid, c.Cuid));
        server.RunUntil(() => seat.bankAmount == 50_000, "the player's bank read");

        // The next round, with known cards: dealer 5 5 (0), the player 2 3 (5), the other computer player 3 4 (7),
        // then the player's third card (an ace: 6) and the dealer's (a king: still 0).
        server.RunUntil(() => l.state is GameState.COLLECT_CARDS or GameState.END_WAIT, "the round's end", 120);
        _s.StackCards(l.RoomName, FiveClubs, FiveDiamonds, TwoSpades, ThreeHearts, ThreeSpades, FourHearts, AceDiamonds, KingClubs);
        server.RunUntil(() => seat.state == CardGameLogic.GSTATE_BET && seat.active, "the player's bet turn", 30);
        Assert.True(seat.ready);
        Assert.True(p.Send("SetBet", 500L));
        server.Settle(() => seat.state == CardGameLogic.GSTATE_BET_DONE, "the player's cards");
        Assert.Equal(500, seat.betAmount);
        Assert.Equal(49_500, seat.bankAmount);
        Assert.Equal((TwoSpades, ThreeHearts), (seat.card1, seat.card2));
        server.Settle(() => p.Own!.state == CardGameLogic.GSTATE_BET_DONE, "the cards streamed");
        Assert.Equal((TwoSpades, ThreeHearts, 49_500L, 500L), (p.Own!.card1, p.Own.card2, p.Own.bankAmount, p.Own.betAmount));

        server.RunUntil(() => seat.state == CardGameLogic.GSTATE_DRAW && seat.active, "the player's draw turn", 60);
        Assert.True(p.Send("CheckPlayer", true));
        server.Settle(() => seat.card3 >= 0, "the third card");
        Assert.Equal(AceDiamonds, seat.card3);
        var dealer = l.dealerPlayer!;
        server.RunUntil(() => seat.state == CardGameLogic.GSTATE_RESOLVED && seat.showCard, "the player settled", 60);
        Assert.Equal(50_500, seat.bankAmount);
        server.Settle(() => p.Calls.Any(c => c.Call == "WinLose" && c.Cuid == account.Cuid), "the result shown");

        // The winner's amount carries its stake back; the loser's is what it lost.
        Assert.True(p.Calls.Any(c => c is { Call: "WinLose", Amount: 1_000, WinType: 1 } && c.Cuid == account.Cuid), string.Join("; ", p.Calls) + Dump(l));
        Assert.Contains(p.Calls, c => c is { Call: "WinLose", Amount: -500, WinType: 6 } && c.Cuid == dealer.cuid);
        Assert.Equal(50_500, _s.Coins(account.Cuid));
    }

    [Fact]
    public void A_player_who_leaves_keeps_the_seat_until_the_clean_up_and_may_come_back()
    {
        using var server = TableInPlay(_s);
        var l = server.Logic!;
        var account = _s.Seed(money: 20_000);
        var p = Join(server, _s, account);
        var seat = SeatOf(server, p);
        int number = seat.seat;

        // Leave and come back before the round's clean-up: the same seat, number and record.
        server.RunUntil(() => l.state == GameState.BET_ROUND, "a bet round", 120);
        Assert.True(p.Client.LeaveRoom().Ok);
        server.Settle(() => seat.quitGame, "the departure heard");
        Assert.Equal(3, l.zaroPlayers.Count);
        server.Settle(() => p.Client.InLobby, "back in the lobby");
        Assert.True(p.JoinTable("sk1"));
        server.Settle(() => p.Client.InRoom && !seat.quitGame, "the player back");
        Assert.Same(seat, SeatOf(server, p));
        Assert.Equal(number, seat.seat);
        server.RunUntil(() => l.state == GameState.END_WAIT, "the clean-up", 120);
        Assert.Contains(seat, l.zaroPlayers);

        // Leave for good: the seat stays through the round and goes at its clean-up.
        server.RunUntil(() => l.state == GameState.BET_ROUND, "the next bet round", 60);
        Assert.True(p.Client.LeaveRoom().Ok);
        server.Settle(() => seat.quitGame, "the departure heard");
        // Gone, it is bet the table's minimum and stands at its time-out.
        server.RunUntil(() => seat.state is CardGameLogic.GSTATE_DRAWN or CardGameLogic.GSTATE_RESOLVED, "the seat's hand complete", 60);
        Assert.Equal((100L, -1), (seat.betAmount, seat.card3));
        Assert.Contains(seat, l.zaroPlayers);
        server.RunUntil(() => !l.zaroPlayers.Contains(seat), "the seat removed", 120);
        Assert.True(l.state is GameState.CLEAN_PLAYERS or GameState.QUIT_PLAYERS or GameState.END_WAIT);
        server.Remove(p);
        p.Dispose();
    }

    [Fact]
    public void Calls_from_another_player_bad_amounts_and_calls_outside_the_turn_are_ignored_or_held_to_the_limits()
    {
        using var server = TableInPlay(_s);
        var l = server.Logic!;
        using var a = Join(server, _s, _s.Seed(money: 800));
        using var b = Join(server, _s, _s.Seed(money: 5_000));
        var seatA = SeatOf(server, a);
        var seatB = SeatOf(server, b);
        server.RunUntil(() => seatA.bankAmount == 800 && seatB.bankAmount == 5_000, "banks read");

        // Outside the turn: nothing.
        server.RunUntil(() => l.state is GameState.END_WAIT or GameState.COLLECT_CARDS, "between rounds", 120);
        Assert.True(a.Send("SetBet", 500L));
        Assert.True(a.Send("CheckPlayer", true));
        // A pre-bet is taken at any time; once it is in, so are the calls sent before it.
        Assert.True(a.Send("PreBet", 111L));
        server.Settle(() => seatA.preBet == 111, "A's calls in");
        Assert.Equal(0, seatA.betAmount);

        server.RunUntil(() => seatA.active && seatB.active && seatA.state == CardGameLogic.GSTATE_BET, "the bet turn", 30);
        // B sends on A's seat, and under A's name: neither counts.
        b.Client.NickName = a.Cuid;
        var aSeenByB = b.Seat(a.Cuid)!;
        Assert.True(b.Send(aSeenByB, "SetBet", 300L));
        Assert.True(b.Send(aSeenByB, "QuitGame"));
        // Bad amounts and argument kinds on the own seat.
        Assert.True(a.Send("SetBet", 0L));
        Assert.True(a.Send("SetBet", -50L));
        Assert.True(a.Send("SetBet", "lots"));
        Assert.True(b.Send("PreBet", 777L));
        Assert.True(a.Send("PreBet", 555L));
        server.Settle(() => seatB.preBet == 777 && seatA.preBet == 555, "both players' calls in");
        Assert.Equal(CardGameLogic.GSTATE_BET, seatA.state);
        Assert.Equal(0, seatA.betAmount);
        Assert.False(seatA.quitGame);

        // Beyond the bank and the table's maximum: held to both.
        Assert.True(a.Send("SetBet", 1_000_000L));
        Assert.True(b.Send("SetBet", 1_000_000L));
        server.Settle(() => seatA.state == CardGameLogic.GSTATE_BET_DONE && seatB.state == CardGameLogic.GSTATE_BET_DONE, "both dealt");
        Assert.True(800 == seatA.betAmount, Dump(l));
        Assert.Equal(0, seatA.bankAmount);
        Assert.Equal(1_000, seatB.betAmount);
        Assert.Equal(4_000, seatB.bankAmount);
        // A second bet of a seat already staked changes nothing.
        Assert.True(b.Send("SetBet", 200L));
        Assert.True(b.Send("PreBet", 778L));
        server.Settle(() => seatB.preBet == 778, "B's calls in");
        Assert.Equal(1_000, seatB.betAmount);
        Assert.Equal(4_000, _s.Coins(b.Cuid));
    }
}
