/*
 * Checks what the Ra Viv table client shows and sends without any server behind it. Loaded signs
 * in a user and builds the scene around NotedRaViv, which writes outgoing calls to a list instead
 * of sending them. Proxy then makes seats by hand, and UpdatePlayerList must run before the table
 * acts on them. From there a test changes proxy fields or calls the table as the server would,
 * steps frames, and looks at cards, buttons and the list.
 */
using Zaro.App.Core;
using Zaro.App.Games.RaViv;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Server;

/// <summary>The thin client of a server-hosted Ra Viv table on its own scene, with seat proxies made by hand.</summary>
public sealed class TBRaVivClientTests : AppTestBase
{
    /// <summary>
    /// The signed-in user and the own proxy share this id, which is how the table tells its own
    /// seat from the others.
    /// </summary>
    private const string Me = "me-1";

    private sealed class NotedRaViv : TBRaViv
    {
        public readonly List<string> Sent = new();

        /// <summary>
        /// Reports success, so the table goes on as if the message had left. Arguments are written
        /// as text, which is why a false flag reads "False" in the expected strings.
        /// </summary>
        protected override bool Send(string method, params object?[] args)
        {
            Sent.Add(method + "(" + string.Join(",", args) + ")");
            return true;
        }
    }

    private static (AppHarness App, NotedRaViv Table) Loaded()
    {
        var app = new AppHarness();
        Loc.SetLanguage("en");
        // The settings, the saved id and the current user are all in place before the scene loads,
        // since the table may read them while it starts.
        ZaroGameSetting.d = new ZaroGameSetting { MinBet = 100, MaxBet = 1000, PotAmount = 5000, matchCount = -1, RoomTag = "bg1" };
        CloudSave.WriteStr("FBID", Me);
        qndUser.CurUser = qndUser.GetUser(Me, "Me", "");
        app.Host.RegisterScene(TBRaVivScene.Name, h => TBRaVivScene.Build(h, () => new NotedRaViv()));
        app.Host.LoadScene(TBRaVivScene.Name);
        app.Headless.StepFrames(3);
        return (app, app.Host.FindComponent<NotedRaViv>()!);
    }

    /// <summary>
    /// Stands in for a streamed seat. The array must hold at least five cards, and the state starts
    /// outside any turn; tests move it on to "ras", "flw" or "rev".
    /// </summary>
    private static ZaroPlayer Proxy(EngineHost host, string cuid, int seat, int[] cards, long bet = 100, long bank = 5000)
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
        (p.card1, p.card2, p.card3, p.card4, p.card5) = (cards[0], cards[1], cards[2], cards[3], cards[4]);
        return p;
    }

    /// <summary>
    /// Reads each card object's own active flag, so a hidden parent would not lower the count.
    /// </summary>
    private static int Shown(TBRaViv t) =>
        new[] { t.playerCard1, t.playerCard2, t.playerCard3, t.playerCard4, t.playerCard5 }.Count(c => c!.Object.ActiveSelf);

    [Fact]
    public void The_own_cards_show_three_at_the_deal_the_fourth_and_fifth_at_the_next_deals_and_other_seats_stay_face_down()
    {
        var (app, table) = Loaded();
        using var _ = app;
        Assert.False(table.needDealer);
        // seven, three and king make a bu
        Proxy(app.Host, Me, 0, new[] { 6, 28, 51, 0, 14 });
        var other = Proxy(app.Host, "u1", 1, new[] { 1, 2, 3, 4, 5 });
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        // The proxy already carries all five cards, yet none may show before the deal is
        // announced.
        Assert.Equal(0, Shown(table));
        table.DrawCards(0);
        app.Headless.Step(6f);
        // Six seconds are enough for the deal to finish; only then are the three cards counted.
        Assert.Equal(3, Shown(table));
        Assert.Equal(RaVivMain.BuTint, table.playerCard1!.Color);
        Assert.Equal(RaVivMain.BuTint, table.playerCard3!.Color);
        Assert.False(other.seatObj!.showCard1!.ActiveSelf, "the other seat's cards lie face down");
        Assert.True(other.seatObj.card1!.ActiveSelf);
        table.DrawCards(2);
        app.Headless.Step(1f);
        Assert.Equal(4, Shown(table));
        // The tint belongs to the first three cards, so the fourth stays white even in a hand with
        // a bu.
        Assert.Equal(Rgba.White, table.playerCard4!.Color);
        table.DrawCards(3);
        app.Headless.Step(1f);
        Assert.Equal(5, Shown(table));

        // the result turns the other seat's five cards up and shows its win type
        other.state = "rev";
        // The state is set to "rev" first, as the other seat's cards turn up only with the result.
        table.ShowWinLose(other, 300, 1);
        other.seatObj.SetWinType(Loc.Str("zaro.win.bu7"));
        Assert.True(other.seatObj.showCard1.ActiveSelf && other.seatObj.showCard5!.ActiveSelf);
        table.ShowWinType("nobu");
        Assert.Equal(Loc.Str("zaro.win.nobu"), table.playerWinType!.Text);
        Assert.True(table.playerWinType.Object.ActiveSelf);
    }

    /// <summary>
    /// The card number modulo 13, plus one, is the rank, and a king counts ten: 6, 4 and 12 give 7
    /// + 5 + 10 = 22, while 6, 2 and 12 give 20.
    /// </summary>
    [Theory]
    // seven, five, king (22): no bu; seven, three, king (20): a bu; ace, nine, ten (20): a bu
    [InlineData(6, 4, 12, false)]
    [InlineData(6, 2, 12, true)]
    [InlineData(0, 8, 9, true)]
    public void The_first_three_turn_green_on_a_bu(int a, int b, int c, bool bu)
    {
        var (app, table) = Loaded();
        using var _ = app;
        Proxy(app.Host, Me, 0, new[] { a, b, c, 20, 21 });
        table.UpdatePlayerList();
        table.DrawCards(0);
        app.Headless.Step(3f);
        var tint = bu ? RaVivMain.BuTint : Rgba.White;
        // All three cards share one colour, so a tint on only some of them fails too.
        Assert.Equal((tint, tint, tint), (table.playerCard1!.Color, table.playerCard2!.Color, table.playerCard3!.Color));
    }

    [Fact]
    public void Raise_call_and_fold_work_on_raise_and_follow_turns_only_with_the_presets_over_the_streamed_pot()
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = Proxy(app.Host, Me, 0, new[] { 6, 28, 51, 0, 14 }, bet: 60, bank: 900);
        Proxy(app.Host, "u1", 1, new[] { 1, 2, 3, 4, 5 }, bet: 40, bank: 700);
        table.UpdatePlayerList();
        app.Headless.StepFrame();
        // outside a turn nothing is sent
        table.OnRaise();
        table.OnCheck();
        table.OnFold();
        table.SetBet(500);
        // Four different actions, and none gets through while the own seat is not active.
        Assert.Empty(table.Sent);
        Assert.False(table.DrawBut!.ActiveSelf);

        mine.state = "ras";
        mine.active = true;
        mine.activeTimer = 14;
        app.Headless.StepFrame();
        Assert.True(table.BetBut!.ActiveSelf && table.DrawBut.ActiveSelf && table.DoneBut!.ActiveSelf);
        table.OnRaise();
        // Opening the raise panel sends nothing by itself; the message leaves when a preset is
        // chosen. The own stack is 900 + 60 = 960, so the other seat's 740 sets the top preset.
        var panel = table.betPanel!.GetComponent<BetPanel>()!;
        // a pot of 100, a highest bet of 60, the smallest stack 740 (700 and 40)
        Assert.Equal(new long[] { 60, 60, 100, 740 }, panel.defBetValues);
        // a preset is the new total bet: 100 adds 40
        panel.OnDefBet(2);
        Assert.Equal("RaiseBet(40)", table.Sent[^1]);
        // The client closes its turn as soon as it has sent, although the proxy is still active.
        Assert.False(table.localPlayerTurn);

        // a follow turn: call and fold, no raise
        mine.active = false;
        // A frame with the seat inactive separates the two turns, so the table sees the next
        // activation as a new one.
        app.Headless.StepFrame();
        mine.state = "flw";
        mine.active = true;
        app.Headless.StepFrame();
        Assert.False(table.BetBut.ActiveSelf);
        Assert.True(table.DrawBut.ActiveSelf && table.DoneBut.ActiveSelf);
        // a preset at the own bet adds nothing: it calls
        table.SetBet(60);
        Assert.Equal("CheckPlayer(False)", table.Sent[^1]);
        mine.active = false;
        app.Headless.StepFrame();
        mine.active = true;
        app.Headless.StepFrame();
        table.OnFold();
        Assert.Equal("Fold()", table.Sent[^1]);
        // One message per turn over three turns, which also shows that the attempts before the
        // first turn were not sent later.
        Assert.Equal(3, table.Sent.Count);
    }

    [Fact]
    public void Two_taps_on_shown_cards_ask_for_a_swap_and_a_tap_on_an_empty_place_asks_nothing()
    {
        var (app, table) = Loaded();
        using var _ = app;
        Proxy(app.Host, Me, 0, new[] { 6, 28, 51, 0, 14 });
        table.UpdatePlayerList();
        table.DrawCards(0);
        app.Headless.Step(3f);
        table.OnSwapCard(2);
        Assert.Equal(RaVivMain.SelectTint, table.playerCard2!.Color);
        // A second tap on the same card drops the selection instead of asking for a swap with
        // itself.
        table.OnSwapCard(2);
        Assert.Empty(table.Sent);
        // the fourth place is not dealt yet
        table.OnSwapCard(1);
        // The empty place also clears the selection of card 1. Had it stayed, the next tap on 1
        // would only have dropped it and no swap would follow.
        table.OnSwapCard(4);
        Assert.Empty(table.Sent);
        table.OnSwapCard(1);
        table.OnSwapCard(3);
        // Taps count places from 1 and the message counts from 0, so places 1 and 3 become 0 and
        // 2.
        Assert.Equal(new[] { "SwitchCard(0,2)" }, table.Sent);
    }
}
