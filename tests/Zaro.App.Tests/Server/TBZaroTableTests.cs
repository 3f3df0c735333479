/*
 * Plays whole rounds through the real client, server, back end and relay, with a scripted player
 * pressing the buttons. TableUp brings the server to the point where it waits for players, a
 * seeded account enters through TBClient, and Drive steps both sides together until a condition
 * holds. Person.Act runs once a frame through EachFrame and reacts to what the table shows, so the
 * tests name outcomes instead of frame numbers. The three tests end with the client back in the
 * menu: by quitting, by losing the server, or by running out of money.
 */
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>
/// People at a "tb_zaro" table end to end: the real table client on its own headless app, a server
/// instance with computer players, the back end and the relay on loopback, in simulated time.
/// </summary>
public sealed class TBZaroTableTests : AppTestBase, IClassFixture<ServerStandIns>
{
    /// <summary>
    /// Shared by the tests of this class, so each test seeds an account of its own and starts its
    /// own server on top of it.
    /// </summary>
    private readonly ServerStandIns _s;

    public TBZaroTableTests(ServerStandIns s) => _s = s;

    private static ServerApp TableUp(ServerStandIns s)
    {
        var server = new ServerApp(s, "sk1");
        // A client must not enter before the server logic exists and waits for players; the
        // pattern also covers the time when Logic is still null. The caller disposes the returned
        // server.
        server.RunUntil(() => server.Logic is { state: GameState.WAIT_PLAYERS }, "table set up");
        return server;
    }

    /// <summary>What a person does on each turn: a bet picked on the panel, one draw, then stands.</summary>
    internal sealed class Person
    {
        private readonly TBClient _c;
        public int bets, draws, stands, picks;
        public long pick = 500;
        /// <summary>
        /// Splits a bet over two calls: the first opens the panel, the next one picks and confirms.
        /// It is reset after confirming, so the next round begins with the panel again.
        /// </summary>
        private bool _panelTapped;

        public Person(TBClient c) => _c = c;

        public void Act()
        {
            var t = _c.Table;
            // Until the own proxy is mirrored there is no turn to act on, so a call does nothing.
            if (t?.curZaroPlayer is not { } own) return;
            if (TBClient.Shown(t.BetBut) && own.state == "bet")
            {
                if (!_panelTapped)
                {
                    _c.Tap(t.BetBut);
                    _panelTapped = true;
                    return;
                }
                // The pick is counted only if the panel really came up; Done is tapped either way,
                // so bets can run ahead of picks.
                if (TBClient.Shown(t.betPanel))
                {
                    t.betPanel!.GetComponent<BetPanel>()!.SetBet(pick);
                    picks++;
                }
                _c.Tap(t.DoneBut);
                _panelTapped = false;
                bets++;
                return;
            }
            if (TBClient.Shown(t.DrawBut) && own.state == "drw")
            {
                // The count covers the person's whole life and not one round, so a card is drawn
                // on the first chance only and later turns stand. That is why the test can expect
                // exactly one draw after several rounds.
                if (draws == 0)
                {
                    _c.Tap(t.DrawBut);
                    draws++;
                }
                else
                {
                    _c.Tap(TBClient.Shown(t.CheckBut) ? t.CheckBut : t.DoneBut);
                    stands++;
                }
            }
        }
    }

    [Fact]
    public void One_person_and_bots_play_rounds_then_quit_back_to_the_menu()
    {
        using var server = TableUp(_s);
        var l = server.Logic!;
        var account = _s.Seed(money: 20_000);
        // Declared after the server and therefore disposed before it, so the client leaves while
        // its server is still up.
        using var p = new TBClient(_s, account);
        var drive = new Drive(server, p);
        p.Enter(drive);
        var table = p.Table!;
        Assert.True(table.waitMsg!.Object.ActiveInHierarchy);

        drive.RunUntil(() => table.curZaroPlayer is { seat: >= 0, ready: true } && table.playerUI!.ActiveSelf, "own seat mirrored", 120);
        Assert.True(table.serverFound);
        Assert.False(table.waitMsg.Object.ActiveInHierarchy);
        // tickets committed for this table are taken at the game's end, once
        Zaro.App.Core.CloudSave.WriteInt("zrtk1", 1);
        Zaro.App.Core.CloudSave.WriteInt("zrtk2", 2);
        // Set once before play starts. Several games follow, so ending at zero with one ticket
        // left also shows that the charge is not repeated at each game's end.
        TBCardGame.playedByTicket = 2;
        var person = new Person(p);
        var dealers = new HashSet<string>();
        // -1 marks that no frame has been seen yet, so a difference on the very first frame is not
        // taken for easing.
        long lastBank = -1;
        bool bankEased = false;
        drive.EachFrame = () =>
        {
            person.Act();
            foreach (var z in table.zaroPlayerList) if (z.dealer) dealers.Add(z.cuid);
            // Any later frame in which the shown bank differs from the server's value proves that
            // the label moves gradually. The flag stays set, since the two meet again once the
            // easing ends.
            if (lastBank >= 0 && table.curBankAmount != table.bankAmount) bankEased = true;
            lastBank = table.curBankAmount;
        };
        drive.RunUntil(() => p.OwnResults.Count >= 4 && person.bets >= 2, "four own results", 900, 120);

        // every other proxy sits on the widget of its position seen from the own seat
        int mine = table.curZaroPlayer!.seat;
        // The own proxy is left out because it has no widget, and unseated proxies because they
        // have no position.
        foreach (var z in table.zaroPlayerList.Where(z => z.cuid != account.Cuid && z.seat >= 0))
            Assert.Same(table.playerOrderList[TBCardGame.SeatPosition(z.seat, mine)], z.seatObj!.Object);
        Assert.True(person.picks > 0 && person.draws == 1);
        Assert.True(dealers.Count >= 2, "the deal passed on: " + string.Join(",", dealers));
        Assert.True(bankEased);
        Assert.NotEmpty(p.OtherResults);
        Assert.Equal(0, TBCardGame.playedByTicket);
        Assert.Equal(1, Ticket.Count());
        var serverSeat = l.GetClient(account.Cuid)!;
        // The balances are compared once one of these states is reached, outside the playing part
        // of a round; the seat's bank must then equal the coins held by the back end.
        drive.RunUntil(() => l.state is GameState.END_WAIT or GameState.RESET_ROUND or GameState.BET_ROUND, "between rounds");
        Assert.Equal(_s.Coins(account.Cuid), serverSeat.bankAmount);
        // Two delays have to pass: the server's value must reach the client, and the label must
        // then ease up to it.
        drive.RunUntil(() => table.bankAmount == serverSeat.bankAmount && table.curBankAmount == table.bankAmount, "bank shown");

        // quit from the pause menu: the notice, then the menu once the server freed the seat
        drive.EachFrame = null;
        p.Tap(p.Host.Find("PauseBut"));
        drive.Settle(() => table.pauseMenu!.ActiveSelf, "pause menu");
        drive.RunUntil(() => p.Host.Find("Quit") is { ActiveInHierarchy: true }, "pause menu shown", 5);
        p.Tap(p.Host.Find("Quit"));
        // One step shows the notice and the request to leave; the scene changes only later, when
        // the server has let the seat go.
        drive.Step();
        Assert.True(table.quitNextRound);
        Assert.True(table.quitInfo!.ActiveSelf);
        Assert.Equal("Leaving after this round", table.quitInfoText!.Text);
        drive.RunUntil(() => p.Host.CurrentScene == TBClient.MenuScene, "back at the menu", 240, 90);
        Assert.Null(l.GetClient(account.Cuid));
    }

    [Fact]
    public void The_server_quitting_mid_round_takes_the_player_back_to_the_menu()
    {
        using var server = TableUp(_s);
        var l = server.Logic!;
        using var p = new TBClient(_s, _s.Seed(money: 20_000));
        var drive = new Drive(server, p);
        p.Enter(drive);
        var table = p.Table!;
        drive.RunUntil(() => table.curZaroPlayer is { ready: true } && table.gameState >= TBCardGame.GSTATE_BET, "a round under way", 240);
        // Makes sure the client is not in the menu already, or the wait below would pass without
        // the dropped server having caused anything.
        Assert.NotEqual(TBClient.MenuScene, p.Host.CurrentScene);
        Drive.DropServer(server);
        drive.RunUntil(() => p.Host.CurrentScene == TBClient.MenuScene, "back at the menu", 30, 30);
        // The table may be gone together with its scene. If an instance is left, it must be in the
        // quit state.
        Assert.Equal(TBCardGame.STATE_QUIT, TBCardGame.instance?.state ?? TBCardGame.STATE_QUIT);
    }

    [Fact]
    public void A_bankrupt_player_sees_the_sign_and_is_taken_back_to_the_menu()
    {
        using var server = TableUp(_s);
        // The account holds just what the person bets, 100, so one lost round empties it.
        using var p = new TBClient(_s, _s.Seed(money: 100));
        var drive = new Drive(server, p);
        p.Enter(drive);
        var table = p.Table!;
        var person = new Person(p) { pick = 100 };
        // Remembered while play runs, because the sign belongs to the table scene and can no
        // longer be seen once the menu is loaded.
        bool signShown = false;
        drive.EachFrame = () =>
        {
            person.Act();
            // The callback keeps running after the scene change, so a destroyed table is ruled out
            // before its sign is looked at.
            if (table is { IsDestroyed: false, bankruptLogo: { ActiveSelf: true } }) signShown = true;
        };
        drive.RunUntil(() => p.Host.CurrentScene == TBClient.MenuScene, "back at the menu", 600, 90);
        Assert.True(signShown);
        Assert.True(table.quitNextRound);
    }
}
