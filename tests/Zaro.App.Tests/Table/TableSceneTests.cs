/*
 * Loads the shared table scene through the host's scene registry, as a named scene, and checks
 * what a table finds when it starts. Each test calls Loaded, which returns a running app and its
 * table, and then inspects object names, seats, references or texts. The settings object and the
 * language are static, so Loaded sets both before the scene is loaded. Each test disposes the app
 * it was given.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table;

/// <summary>The shared table scene: the objects and references every table reads, and a clean start.</summary>
public sealed class TableSceneTests : AppTestBase
{
    /// <summary>
    /// Adds nothing to the base class, so what the tests see comes from the scene and from
    /// CardGameSession itself.
    /// </summary>
    private sealed class SceneTable : CardGameSession { }

    /// <summary>
    /// The caller owns the returned app and must dispose it. The table is looked up only after
    /// three frames, when its start has run; the tests rely on that, for example when they expect
    /// hidden seats.
    /// </summary>
    private static (AppHarness App, SceneTable Table) Loaded()
    {
        var app = new AppHarness();
        Loc.SetLanguage("en");
        ZaroGameSetting.d = new ZaroGameSetting { matchCount = 3 };
        TableScene.Register<SceneTable>(app.Host, "shared-table");
        app.Host.LoadScene("shared-table");
        app.Headless.StepFrames(3);
        return (app, app.Host.FindComponent<SceneTable>()!);
    }

    [Fact]
    public void The_table_object_and_the_pool_are_found_by_their_names()
    {
        var (app, table) = Loaded();
        using var _ = app;
        // Same compares identity, so a second object of that name found first would fail here.
        Assert.Same(table.Object, app.Host.Find("Scripts"));
        Assert.Same(table.cardPool, app.Host.Find("cardpool"));
        var pool = table.cardPool!.GetComponent<CardPool>()!;
        Assert.Equal(52, pool.size());
        Assert.NotNull(pool.defaultCard);
        Assert.NotNull(table.View);
    }

    [Fact]
    public void Seven_seats_fill_the_eight_places_around_the_local_area_at_place_4()
    {
        var (app, table) = Loaded();
        using var _ = app;
        Assert.Equal(7, table.playerList.Length);
        Assert.Equal(8, table.playerOrderList.Length);
        Assert.Null(table.playerOrderList[TableScene.LocalPlace]);
        var placed = table.playerOrderList.Where(p => p != null).ToList();
        // Both sides are sorted by name because only membership matters: each seat has a place and
        // none is missing. Which seat sits where is left open.
        Assert.Equal(table.playerList.OrderBy(p => p.Name), placed.OrderBy(p => p!.Name));
        Assert.All(table.playerList, seat =>
        {
            var u = seat.GetComponent<PlayerUnit>();
            Assert.NotNull(u);
            Assert.False(seat.ActiveSelf); // hidden by the table's start until seating fills them
            foreach (var box in new[] { u!.cardBox1, u.cardBox2, u.cardBox3, u.cardBox4, u.cardBox5 })
                Assert.True(box!.GetComponent<Animator>()!.HasState("flip"));
            // Six cards with six states each give 36 checks a seat. The message names the card and
            // the state, as a bare true/false failure would not tell which pair is missing.
            foreach (var card in new[] { u.card1, u.card2, u.card3, u.showCard1, u.showCard2, u.showCard3 })
                foreach (var state in new[] { "fold1", "fold2", "fold3", "idle1", "idle2", "idle3" })
                    Assert.True(card!.GetComponent<Animator>()!.HasState(state), card.Name + " lacks " + state);
        });
        // seats round the table: the places above the local area are higher on the screen
        Assert.True(TableScene.Places[0].Y < TableScene.Places[2].Y && TableScene.Places[2].Y < TableScene.Places[TableScene.LocalPlace].Y);
    }

    [Fact]
    public void Every_reference_the_round_machine_reads_is_set()
    {
        var (app, table) = Loaded();
        using var _ = app;
        // A reference is covered only if it is listed here, so a new field that tables read has to
        // be added by hand.
        object?[] refs =
        {
            table.playerCard1, table.playerCard2, table.playerCard3, table.playerBK, table.playerAvatar, table.playerBadge, table.playerTimer,
            table.playerCountDown, table.playerChat, table.chatText, table.emoticon, table.playerUI, table.DoneBut, table.CheckBut, table.DrawBut,
            table.BetBut, table.ChatBut, table.betPanel, table.emoPanel, table.speakerOnBut, table.speakerOffBut, table.pauseMenu, table.fadeMenu,
            table.bankLbl, table.potLbl, table.potBk, table.bankIcon, table.coinIcon, table.gemIcon, table.ngweIcon, table.winLogo, table.waitMsg,
            table.bankruptLogo, table.starScore, table.starFiller, table.highScore, table.quitInfo, table.quitInfoText, table.pingLabel,
            table.matchCountBk, table.matchCountLbl, table.dealerTurnInfo, table.cardPool, table.stackObj,
        };
        Assert.DoesNotContain(null, refs);
        Assert.Equal(3, table.tables.Count);
        Assert.Equal(UiFillMethod.Radial360, table.playerTimer!.FillMethod);
        // Only some fill method is required here, while the timer above must be radial. With None
        // the star bar could not show a part of its length.
        Assert.NotEqual(UiFillMethod.None, table.starFiller!.FillMethod);
        Assert.NotNull(table.quitInfo!.GetComponent<PanelAnimation>());
    }

    [Fact]
    public void The_table_starts_on_the_scene_with_its_texts_and_without_errors()
    {
        var (app, table) = Loaded();
        using var _ = app;
        // Runs half a second more so that errors logged shortly after the start are caught by the
        // log check below, not just those of the first frames.
        app.Headless.Step(0.5f);
        Assert.Equal("Reserving Your Seat", table.waitMsg!.Text);
        Assert.True(table.waitMsg.Object.ActiveInHierarchy);
        Assert.Equal(Loc.Str("game.quitnext"), table.quitInfoText!.Text);
        Assert.Equal(Loc.Str("game.slowconn"), table.pingLabel!.Text);
        Assert.False(table.pauseMenu!.ActiveSelf);
        Assert.DoesNotContain(app.Host.Log.Entries, e => e.Level == LogLevel.Error);
        // the money icons follow the table's money kind
        Assert.True(table.coinIcon!.ActiveSelf);
        Assert.False(table.gemIcon!.ActiveSelf);
    }

    [Fact]
    public void A_plate_shows_only_while_its_caption_has_a_text()
    {
        var (app, table) = Loaded();
        using var _ = app;
        // The plate is the parent of the caption and is hidden through its group's alpha, not by
        // switching the object off. Its alpha is read only after a frame has been stepped.
        var plate = table.waitMsg!.Object.Parent!.GetComponent<UiGroup>()!;
        app.Headless.StepFrame();
        Assert.Equal(1, plate.Alpha);
        table.Msg("");
        app.Headless.StepFrame();
        Assert.Equal(0, plate.Alpha);
        // The caption object is switched off by hand while its text is empty. A new message must
        // still bring the plate back, so an earlier switch-off cannot hide later texts.
        table.waitMsg.Object.SetActive(false);
        table.Msg("Back again");
        app.Headless.StepFrame();
        Assert.Equal(1, plate.Alpha);
    }
}
