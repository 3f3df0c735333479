/*
 * Loads the game scene or the tutorial scene in a headless host and checks that the objects,
 * animator states and starting values are in place. Each test goes through Loaded, which puts the
 * settings into a static field, registers both scenes and steps a few frames before handing over
 * the app. The tests then find the table component, play animator states or change a field, step
 * time by hand and read the result. No back end or relay is set up here, so what is tested is the
 * dressing of the scenes and not a round.
 */
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Games.Zaro;

/// <summary>The scene "zaro" as the game dresses it, and the tutorial scene "zaro_tut", in the headless host.</summary>
public sealed class ZaroSceneTests : AppTestBase
{
    /// <summary>
    /// The settings must be set before LoadScene, because the table's bets and bank are taken from
    /// them. The language is fixed so that texts do not depend on the machine. The caller owns the
    /// returned harness and disposes it.
    /// </summary>
    private static AppHarness Loaded(string scene, ZaroGameSetting settings)
    {
        var app = new AppHarness();
        Loc.SetLanguage("en");
        ZaroGameSetting.d = settings;
        ZaroScene.Register(app.Host);
        ZaroTutScene.Register(app.Host);
        app.Host.LoadScene(scene);
        app.Headless.StepFrames(3);
        return app;
    }

    private static ZaroGameSetting Sk1() => new() { MoneyType = "coin", MinBet = 100, MaxBet = 1000, PotAmount = 48_500, RoomTag = "sk1" };

    /// <summary>
    /// Gives 31 names: seven fixed ones and three for each of the seats 1 to 8, for example
    /// cardto_p1, cardto_p1n and cardto_p1a. A state added to the table's play needs its name here
    /// to be covered.
    /// </summary>
    public static TheoryData<string> StackStates()
    {
        var data = new TheoryData<string>();
        foreach (var s in new[] { "start", "cardto_pp", "cardto_ppn", "cardto_ppa", "center", "stepup", "dropdown" }) data.Add(s);
        for (int n = 1; n <= 8; n++)
            foreach (var suffix in new[] { "", "n", "a" }) data.Add("cardto_p" + n + suffix);
        return data;
    }

    [Theory]
    [MemberData(nameof(StackStates))]
    public void The_card_stack_has_every_state_the_table_plays(string state)
    {
        using var app = Loaded(ZaroScene.Name, Sk1());
        var table = app.Host.FindComponent<ZaroMain>()!;
        var anim = table.stackObj!.GetComponent<Animator>()!;
        Assert.True(anim.HasState(state), state);
        Assert.True(anim.Play(state));
    }

    [Fact]
    public void The_stack_at_its_rest_sits_in_the_middle_of_the_table_and_comes_back_after_every_throw()
    {
        using var app = Loaded(ZaroScene.Name, Sk1());
        var table = app.Host.FindComponent<ZaroMain>()!;
        var rect = table.stackObj!.GetComponent<UiRect>()!;
        Assert.Equal(ZaroMain.StackRest, rect.AnchoredPosition);
        app.Headless.StepFrames(1);
        var r = rect.ScreenRect;
        Assert.InRange(r.X + r.Width / 2, ZaroScene.StackSpot.X - 1, ZaroScene.StackSpot.X + 1);
        Assert.InRange(r.Y + r.Height / 2, ZaroScene.StackSpot.Y - 1, ZaroScene.StackSpot.Y + 1);
        var anim = table.stackObj.GetComponent<Animator>()!;
        // One second is stepped after each state so that it can finish before the next starts. The
        // position is compared once, after the whole sequence, so any offset left behind by one of
        // the states and not undone shows up there.
        foreach (var state in new[] { "cardto_p3", "center", "cardto_ppa", "center", "stepup", "dropdown" })
        {
            anim.Play(state);
            app.Headless.Step(1f);
        }
        Assert.Equal(ZaroMain.StackRest, rect.AnchoredPosition);
    }

    [Fact]
    public void Collected_cards_fly_to_the_stack_and_are_back_in_place_when_shown_again()
    {
        using var app = Loaded(ZaroScene.Name, Sk1());
        var table = app.Host.FindComponent<ZaroMain>()!;
        var own = table.playerCard1!.Object;
        var seat = table.playerOrderList[1]!.GetComponent<PlayerUnit>()!;
        seat.Object.SetActive(true);
        var face = seat.showCard2!;
        foreach (var (card, state) in new[] { (own, "collect1"), (face, "collect2_2") })
        {
            var rect = card.GetComponent<UiRect>()!;
            // The resting place is noted before anything plays, since the animation itself moves
            // the rectangle.
            var at = rect.AnchoredPosition;
            card.SetActive(true);
            app.Headless.StepFrames(1);
            Assert.True(card.GetComponent<Animator>()!.Play(state), state);
            app.Headless.Step(1f);
            // Without proof that the card really moved, the last comparison would also pass for an
            // animation that does nothing.
            Assert.NotEqual(at, rect.AnchoredPosition);
            // Hiding and showing the card is what has to undo the flight; nothing here puts the
            // position back by hand.
            card.SetActive(false);
            app.Headless.StepFrames(1);
            card.SetActive(true);
            app.Headless.StepFrames(2);
            Assert.Equal(at, rect.AnchoredPosition);
        }
    }

    [Fact]
    public void Win_pictures_and_the_angel_cards_widgets_are_wired_for_the_table()
    {
        using var app = Loaded(ZaroScene.Name, Sk1());
        var table = app.Host.FindComponent<ZaroMain>()!;
        Assert.NotNull(table.winLogo?.GetComponent<WinAnime>());
        Assert.All(table.playerList, s => Assert.Equal(6, s.GetComponent<PlayerUnit>()!.winLogo!.GetComponent<WinAnime>()!.winTypes.Length));
        Assert.NotNull(table.angelCardUI?.GetComponent<AngelCardUI>());
        Assert.NotNull(table.angelCard?.GetComponent<AngelCard>());
        // the button shows only for a dealer
        Assert.False(table.angelCardBut!.ActiveSelf);
        // The flag is set directly and the button is read two frames later, so the table has to
        // pick up the change while it is stepped.
        table.isDealer = true;
        app.Headless.StepFrames(2);
        Assert.True(table.angelCardBut.ActiveSelf);
    }

    [Theory]
    [InlineData(0L, 1L)]
    [InlineData(250L, 250L)]
    public void The_tutorial_prepares_the_table_and_then_stays_as_it_is(long minBet, long expected)
    {
        var settings = Sk1();
        settings.MinBet = minBet;
        using var app = Loaded(ZaroTutScene.Name, settings);
        var tut = app.Host.FindComponent<ZaroTut>()!;
        Assert.NotNull(app.Host.FindComponent<ZaroGame>());
        Assert.NotNull(app.Host.FindComponent<ZaroCharSelector>());
        // A minimum bet of 0 is raised to 1, while 250 is kept as it is. The same value fills the
        // minimum, the step and the last bet.
        Assert.Equal((expected, expected, expected), (tut.minBet, tut.perBet, tut.lastBetAmount));
        Assert.Equal((48_500L, 48_500L), (tut.bankAmount, tut.curBankAmount));
        Assert.Equal(Util.PrintMoney(48_500L), tut.bankLbl!.Text);
        Assert.False(tut.isDealer);
        Assert.Equal(ZaroTut.STATE_PICK_SEAT, tut.state);

        void NothingShows()
        {
            Assert.All(tut.playerList, s => Assert.False(s.ActiveSelf));
            foreach (var o in new[] { tut.DoneBut, tut.CheckBut, tut.DrawBut, tut.BetBut, tut.playerCard1!.Object, tut.playerCard3!.Object, tut.potLbl!.Object, tut.bankIcon })
                Assert.False(o!.ActiveSelf, o.Name);
        }
        NothingShows();
        // Ten seconds pass without input, to show that no timer in the tutorial moves the state on
        // or brings up a button, card or seat.
        app.Headless.Step(10f);
        NothingShows();
        Assert.Equal(ZaroTut.STATE_PICK_SEAT, tut.state);
    }
}
