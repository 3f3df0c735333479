/*
 * Checks the client side of the pooled table by loading its scene in a headless app, playing the
 * server's part by hand and stepping frames. A test starts from Loaded, adds seat proxies with
 * Proxy, and calls UpdatePlayerList so the table picks them up; DrawCards(0) then starts the phase
 * in which the pot shows. Later writes to a proxy stand for streamed values and mostly reach the
 * screen at the next stepped frame, so many checks follow a StepFrame. Card pictures are compared
 * through Shows against sprites from the table's own CardPool. The settings and current user are
 * static, so Loaded writes them again for each test.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Server;

/// <summary>The thin client of a server-hosted pooled Zaro table on its own scene, with seat proxies made by hand.</summary>
public sealed class TBZaroBonClientTests : AppTestBase
{
    private const string Me = "me-1";

    /// <summary>
    /// Settings, saved id and current user are written before the scene loads, so the table starts
    /// against them; the three frames let it set itself up before a test looks. The caller owns the
    /// returned harness and disposes it, which the tests do with a discarded using variable.
    /// </summary>
    private static (AppHarness App, TBZaroBon Table) Loaded(string money = "coin")
    {
        var app = new AppHarness();
        Loc.SetLanguage("en");
        ZaroGameSetting.d = new ZaroGameSetting { MinBet = 500, MaxBet = 500, PotAmount = 5000, matchCount = 3, MoneyType = money };
        CloudSave.WriteStr("FBID", Me);
        qndUser.CurUser = qndUser.GetUser(Me, "Me", "");
        TBZaroBonScene.Register(app.Host);
        app.Host.LoadScene(TBZaroBonScene.Name);
        app.Headless.StepFrames(3);
        return (app, app.Host.FindComponent<TBZaroBon>()!);
    }

    /// <summary>
    /// The proxy is never handed to the table: it only exists in the host under the seat tag, and
    /// UpdatePlayerList has to find it there. Giving it the cuid Me makes it the local player's
    /// own; another cuid makes it an opponent. Cards stay at -1 unless the caller names them.
    /// </summary>
    private static ZaroPlayer Proxy(EngineHost host, string cuid, int seat, int c1 = -1, int c2 = -1, string state = "", long bet = 0)
    {
        var o = host.CreateObject("zaro_player");
        o.Tag = SeatObject.Tag;
        var p = o.AddComponent<ZaroPlayer>();
        p.cuid = cuid;
        p.playerName = cuid;
        p.seat = seat;
        p.ready = true;
        p.bankAmount = 5000;
        p.card1 = c1;
        p.card2 = c2;
        p.state = state;
        p.betAmount = bet;
        return p;
    }

    /// <summary>
    /// An image shows a sprite when both use the same texture and the same part of it. The sprite's
    /// rectangle is in pixels while Uv is a fraction of the texture, so a sprite at x 50 on a
    /// texture 200 wide must give 0.25. A null image or sprite counts as not shown, so a missing
    /// picture fails the check instead of throwing.
    /// </summary>
    private static bool Shows(UiImage? img, Sprite? s) =>
        img != null && s != null && img.Texture == s.Texture &&
        img.Uv.Equals(new Rect(s.Rect.X / s.Texture.Width, s.Rect.Y / s.Texture.Height, s.Rect.Width / s.Texture.Width, s.Rect.Height / s.Texture.Height));

    private static CardPool Pool(TBZaroBon t) => t.cardPool!.GetComponent<CardPool>()!;
    /// <summary>
    /// GetFullCard gives the picture used in the peek panel; cards lying on the table are compared
    /// with GetCard instead, so the two must not be swapped in a check.
    /// </summary>
    private static Sprite? Full(TBZaroBon t, int id) => Pool(t).GetFullCard(ZaroGameSetting.d!.cardSet, id);
    private static Sprite? Back(TBZaroBon t) => Pool(t).CardList[CardPool.CARD_BK];
    private static CardDragUI Peek(TBZaroBon t) => t.cardDragUI!.GetComponent<CardDragUI>()!;

    /// <summary>The table dealt: the own proxy holds two cards in the shared decision.</summary>
    private static ZaroPlayer Dealt(AppHarness app, TBZaroBon table, int c1, int c2)
    {
        // The own seat and one opponent are both in "drw" with a bet of 500, so the decision is
        // open for the two at once. The proxies must exist before UpdatePlayerList, and the list
        // must be filled before DrawCards. The three seconds stepped at the end give the deal time
        // to finish, so callers find the cards lying and the buttons up.
        var mine = Proxy(app.Host, Me, 2, c1, c2, "drw", 500);
        Proxy(app.Host, "u2", 5, 30, 31, "drw", 500);
        table.UpdatePlayerList();
        table.DrawCards(0);
        app.Headless.Step(3f);
        return mine;
    }

    /// <summary>
    /// Exactly one of the three pot icons may be active for a currency, so the flags are compared
    /// as one tuple: "gem" must give (false, true, false). No proxy is made here, which is why the
    /// pot and the peek panel are still hidden and the wait message stands.
    /// </summary>
    [Theory]
    [InlineData("coin", true, false, false)]
    [InlineData("gem", false, true, false)]
    [InlineData("ngwe", false, false, true)]
    public void The_table_has_no_dealer_a_twenty_second_count_down_and_the_pot_in_the_table_currency(string money, bool coin, bool gem, bool ngwe)
    {
        var (app, table) = Loaded(money);
        using var _ = app;
        Assert.Same(table, TBCardGame.instance);
        Assert.False(table.needDealer);
        Assert.Equal(TBZaroBon.DecisionSeconds, PlayerUnit.MAX_COUNT_DOWN);
        Assert.False(table.potUI!.ActiveSelf);
        Assert.False(table.cardDragUI!.ActiveSelf);
        Assert.Equal((coin, gem, ngwe), (table.potCoin!.ActiveSelf, table.potGem!.ActiveSelf, table.potNgwe!.ActiveSelf));
        Assert.Equal("Wait For Server", table.waitMsg!.Text);
    }

    [Fact]
    public void In_the_shared_decision_the_second_card_is_covered_and_the_peek_panel_holds_both_cards()
    {
        var (app, table) = Loaded();
        using var _ = app;
        // Cards 3 and 20 count 4 and 8, together 12 and so worth 2, which is no automatic hand;
        // the player still has to choose between drawing and standing.
        Dealt(app, table, 3, 20);
        Assert.True(table.potUI!.ActiveSelf);
        Assert.Equal(1, table.cardShowLevel);
        Assert.True(table.cardDragUI!.ActiveSelf);
        var peek = Peek(table);
        Assert.True(Shows(peek.cards[0], Full(table, 3)));
        Assert.True(Shows(peek.cards[1], Full(table, 20)));
        Assert.True(table.playerCard2!.Object.ActiveSelf);
        Assert.True(Shows(table.playerCard2, Back(table)), "the second card lies covered on the table");
        Assert.True(table.DrawBut!.ActiveSelf);
        Assert.True(table.DoneBut!.ActiveSelf);
        // the own area draws over the panel, the panel over the table
        var siblings = table.cardDragUI.Parent!.Children.ToList();
        // Later children draw on top. The own area must therefore be the last child and the peek
        // panel the one just before it, and both need the same parent for their order to mean
        // anything.
        Assert.Same(table.cardDragUI.Parent, table.playerUI!.Parent);
        Assert.Equal(siblings.Count - 1, siblings.IndexOf(table.playerUI));
        Assert.Equal(siblings.Count - 2, siblings.IndexOf(table.cardDragUI));
    }

    [Fact]
    public void A_draw_uncovers_the_second_card_covers_the_third_and_puts_it_in_the_panels_second_slot()
    {
        var (app, table) = Loaded();
        using var _ = app;
        var mine = Dealt(app, table, 3, 20);
        table.OnDraw();
        // OnDraw changes the flag and the show level at once, while the button and the card
        // picture follow in the next frame. Checking them before the step would see the old
        // picture.
        Assert.True(table.drawnCard);
        Assert.Equal(2, table.cardShowLevel);
        app.Headless.StepFrame();
        Assert.False(table.DrawBut!.ActiveSelf);
        Assert.True(table.DoneBut!.ActiveSelf);
        Assert.True(Shows(table.playerCard2, Pool(table).GetCard(ZaroGameSetting.d!.cardSet, 20)), "the second card shows its face again");

        // Stands in for the server's answer to the draw: the third card and the "dwn" state arrive
        // on the proxy, and the card's widget is switched on by hand because no deal runs here.
        // The panel then swaps its second slot from card 20 to card 44.
        mine.card3 = 44;
        mine.state = "dwn";
        table.playerCard3!.Object.SetActive(true);
        app.Headless.StepFrame();
        Assert.True(Shows(Peek(table).cards[1], Full(table, 44)));
        Assert.True(Shows(table.playerCard3, Back(table)), "the third card lies covered");

        // done: nothing stays covered and the panel closes for the deal
        table.OnCheck();
        app.Headless.StepFrame();
        Assert.False(table.cardDragUI!.ActiveSelf);
        Assert.True(Shows(table.playerCard3, Pool(table).GetCard(ZaroGameSetting.d.cardSet, 44)));
        Assert.True(Shows(table.playerCard2, Pool(table).GetCard(ZaroGameSetting.d.cardSet, 20)));
        // Puts the own seat back into the state in which the panel and buttons were first offered.
        // Having checked must outweigh that state, otherwise a late or repeated "drw" would open
        // the decision again.
        mine.state = "drw";
        app.Headless.StepFrames(2);
        Assert.False(table.cardDragUI.ActiveSelf);
        Assert.False(table.DrawBut.ActiveSelf);
        Assert.False(table.DoneBut.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_automatic_hand_checks_at_a_press_with_picture_four(bool pressDraw)
    {
        var (app, table) = Loaded();
        using var _ = app;
        // Cards 3 and 4 count 4 and 5, which makes nine and so an automatic hand. Either button
        // must end in the same result: a press on draw takes no card but checks the hand, raising
        // the show level straight to 3.
        Dealt(app, table, 3, 4);
        var pictures = table.winLogo!.GetComponent<WinAnime>()!.winTypes;
        Assert.All(pictures, o => Assert.False(o!.ActiveSelf));
        Assert.True(table.cardDragUI!.ActiveSelf, "an automatic hand waits for a press here");
        if (pressDraw) table.OnDraw();
        else table.OnCheck();
        Assert.True(table.checkedCard);
        Assert.Equal(3, table.cardShowLevel);
        Assert.False(table.cardDragUI.ActiveSelf);
        app.Headless.StepFrame();
        Assert.True(table.winLogo.ActiveSelf);
        // Pairs each picture with its index and keeps the active ones, so the comparison fails
        // both when a wrong picture shows and when a second one shows beside it. Index 3 is the
        // fourth picture.
        Assert.Equal(new[] { 3 }, pictures.Select((o, i) => (o, i)).Where(x => x.o!.ActiveSelf).Select(x => x.i));
        Assert.True(Shows(table.playerCard2, Pool(table).GetCard(ZaroGameSetting.d!.cardSet, 4)));
    }

    [Fact]
    public void Any_seats_result_closes_the_panel_and_the_buttons()
    {
        var (app, table) = Loaded();
        using var _ = app;
        Dealt(app, table, 3, 20);
        var other = table.zaroPlayerList.First(p => p.cuid == "u2");
        // The result belongs to the opponent, yet it must end the own decision too, because the
        // seats share one decision phase. The frame stepped afterwards proves that the regular
        // update does not bring the panel back while the own proxy still says "drw".
        table.ShowWinLose(other, 1000, 1);
        Assert.True(table.checkedCard);
        Assert.False(table.cardDragUI!.ActiveSelf);
        app.Headless.StepFrame();
        Assert.False(table.DrawBut!.ActiveSelf);
        Assert.False(table.DoneBut!.ActiveSelf);
        Assert.False(table.cardDragUI.ActiveSelf);
    }

    [Fact]
    public void The_pot_counts_toward_the_ready_seats_bets_and_lands_on_them()
    {
        var (app, table) = Loaded();
        using var _ = app;
        Proxy(app.Host, Me, 0, state: "btd", bet: 500);
        Proxy(app.Host, "u2", 1, state: "btd", bet: 700);
        var out_ = Proxy(app.Host, "u3", 2, state: "", bet: 900);
        // This seat has a bet of 900 but is not ready, so the pot target is 500 + 700 = 1200 and
        // not 2100.
        out_.ready = false;
        table.UpdatePlayerList();
        table.DrawCards(0);
        app.Headless.StepFrame();
        Assert.Equal(1200, table.poolAmount);
        // After one frame the shown pot must have moved by at least 5 and must not have arrived
        // yet, which tells easing from a jump.
        Assert.InRange(table.curPool, 5, 1199);
        long last = table.curPool;
        app.Headless.StepFrame();
        Assert.True(table.curPool - last >= 5);
        // At the smallest step of 5, some two hundred frames would cover only about 1000 of the
        // 1200, so landing in time also needs larger steps while the gap is wide. The exact match
        // shows that the last step does not overshoot.
        app.Headless.StepFrames(200);
        Assert.Equal(1200, table.curPool);
        Assert.Equal(Util.PrintMoney(1200L), table.totalPot!.Text);
        table.CollectCards(0);
        Assert.False(table.potUI!.ActiveSelf);
    }
}
