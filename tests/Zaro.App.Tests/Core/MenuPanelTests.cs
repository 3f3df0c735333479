/*
 * Drives the three panels that MenuPanels builds (pager, pause menu, help) on a headless host,
 * where time moves only when a test steps it. A pager test passes JSON to SetData, steps a frame
 * so that the current page fills itself, and then reads the panel's fields. Buttons are tapped by
 * their label, and what a panel asks of the rest of the app is caught by small recording
 * components placed on objects named as the panels expect. Each test owns its harness and disposes
 * it at the end, so no scene objects pass from one test to the next.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Core;

/// <summary>The promotion pager, the pause menu and the help screen.</summary>
public sealed class MenuPanelTests : AppTestBase
{
    /// <summary>
    /// Notes each call by name in the order it arrives, so a test can check the sequence and not
    /// only the fact of a call. The same type sits on the objects "Script", "Quonda" and "Fader";
    /// each instance has its own list, which shows the object a call reached.
    /// </summary>
    private sealed class Script : Component
    {
        public readonly List<string> Got = new();
        public void CloseDialog() => Got.Add("CloseDialog");
        public void ShowZaroLevels() => Got.Add("ShowZaroLevels");
        public void ShowZaroBonLevels() => Got.Add("ShowZaroBonLevels");
        public void ShowRaVivLevels() => Got.Add("ShowRaVivLevels");
        public void ShowSportMenu() => Got.Add("ShowSportMenu");
        public void OnMarket() => Got.Add("OnMarket");
        public void LoadFade(string scene) => Got.Add("LoadFade:" + scene);
    }

    /// <summary>
    /// Only the five switches, the running flag and the competition id vary; texts and addresses
    /// are filled in even for pages that are off, so a page that shows must have been chosen by its
    /// switch. The picture addresses point at port 1 of the local machine because the tests compare
    /// the address asked for, not a loaded picture.
    /// </summary>
    private static JsonObject Promo(int promo = 0, int compet = 0, int sw = 0, int p4 = 0, int p5 = 0, int running = 1, string compId = "zaro") => new()
    {
        ["promo_en"] = promo, ["compet_en"] = compet, ["sw_en"] = sw, ["page4_en"] = p4, ["page5_en"] = p5,
        ["promo_info"] = "Double gems today", ["promo_icon"] = "http://127.0.0.1:1/promo.png",
        ["compet_id"] = compId, ["compet_dayleft"] = 3, ["compet_dayend"] = "Ends Sunday", ["compet_running"] = running,
        ["compet_info"] = "Top 10 win gems", ["compet_icon"] = "http://127.0.0.1:1/compet.png",
        ["sw_avt1"] = "http://127.0.0.1:1/a1.png", ["sw_avt2"] = "http://127.0.0.1:1/a2.png",
        ["sw_icon1"] = "http://127.0.0.1:1/f1.png", ["sw_icon2"] = "http://127.0.0.1:1/f2.png",
        ["page4_icon"] = "http://127.0.0.1:1/p4.png", ["page5_icon"] = "http://127.0.0.1:1/p5.png",
        ["sw_info1"] = "Mya bet 500", ["sw_info2"] = "Ko Ko bet 800", ["page4_info"] = "New table", ["page5_info"] = "Festival",
    };

    /// <summary>
    /// The caller takes over the harness and has to dispose it, which is why each pager test wraps
    /// its body in using (h).
    /// </summary>
    private static (AppHarness H, AlertMenu P) Pager()
    {
        var h = new AppHarness();
        var canvas = UiKit.Canvas(h.Host);
        var p = MenuPanels.Pager(canvas.Object);
        return (h, p);
    }

    /// <summary>
    /// Pages 1 and 3 are on, so the index goes 1, 3, then wraps to 1, passing over 0, 2 and 4.
    /// PrevPage from 1 wraps the other way and lands on 3.
    /// </summary>
    [Fact]
    public void Only_the_switched_on_pages_turn_every_five_seconds()
    {
        var (h, p) = Pager();
        using (h)
        {
            p.SetData(Promo(compet: 1, p4: 1));
            Assert.True(p.CanShow());
            h.Headless.StepFrame();
            Assert.Equal(1, p.pageIndex);
            Assert.True(p.pages[1]!.ActiveSelf);
            // The extra 0.1 second carries the clock past the first five-second turn, and the
            // plain 5 seconds further down then reach the second one.
            h.Headless.Step(5.1f);
            Assert.Equal(3, p.pageIndex);
            Assert.False(p.pages[1]!.ActiveSelf);
            Assert.True(p.pages[3]!.ActiveSelf);
            h.Headless.Step(5f);
            Assert.Equal(1, p.pageIndex);
            p.PrevPage();
            Assert.Equal(3, p.pageIndex);
            Assert.Equal(1, p.pages.Count(x => x!.ActiveSelf));
        }
    }

    /// <summary>
    /// A page asks for its pictures when it becomes current, not when the data arrives, so page 2
    /// has no address until NextPage and a frame. With running at 0 the "soon" mark replaces the
    /// "in play" mark. Three pages are on, so the third NextPage comes back to the first.
    /// </summary>
    [Fact]
    public void Texts_and_pictures_are_filled_and_each_page_asks_for_its_pictures_once()
    {
        var (h, p) = Pager();
        using (h)
        {
            p.SetData(Promo(promo: 1, compet: 1, sw: 1, running: 0));
            h.Headless.StepFrame();
            Assert.Equal("Double gems today", p.page1Text!.Text);
            Assert.Equal("3", p.daysLeft!.Text);
            Assert.False(p.competInPlay!.ActiveSelf);
            Assert.True(p.competSoon!.ActiveSelf);
            Assert.Equal("http://127.0.0.1:1/promo.png", p.page1Icon!.curURL);
            Assert.Equal("", p.page2Icon!.curURL); // not current yet
            p.NextPage();
            h.Headless.StepFrame();
            Assert.Equal("http://127.0.0.1:1/compet.png", p.page2Icon.curURL);
            p.NextPage();
            h.Headless.StepFrame();
            Assert.Equal("http://127.0.0.1:1/f2.png", p.page3Icon2!.curURL);
            Assert.True(h.Headless.HasText("Mya bet 500"));
            // Clearing the address by hand makes a repeated request visible: without this the old
            // address would still stand there, and the check after the return could not tell one
            // request from two.
            p.page1Icon.Reset();
            p.NextPage(); // back on page 1: already asked since the last SetData
            h.Headless.StepFrame();
            Assert.Equal("", p.page1Icon.curURL);
            // New data makes the pager forget which pages have asked, so the very same address is
            // requested again.
            p.SetData(Promo(promo: 1));
            h.Headless.StepFrame();
            Assert.Equal("http://127.0.0.1:1/promo.png", p.page1Icon.curURL);
        }
    }

    [Fact]
    public void With_nothing_switched_on_the_pager_cannot_show_and_a_missing_key_is_no_failure()
    {
        var (h, p) = Pager();
        using (h)
        {
            p.SetData(Promo());
            Assert.False(p.CanShow());
            // With no page to turn to, the call has to return and leave the index at 0 instead of
            // searching on for an enabled page.
            p.NextPage();
            Assert.Equal(0, p.pageIndex);
            // The switch is the text "1" instead of a number, and the other keys are absent; it
            // still counts as on. The index is already 2 without a frame having been stepped, so
            // SetData itself picks the first enabled page.
            p.SetData(new JsonObject { ["sw_en"] = "1" });
            Assert.True(p.CanShow());
            Assert.Equal(2, p.pageIndex);
            p.SetData(null);
            Assert.False(p.CanShow());
        }
    }

    /// <summary>
    /// The competition id picks the levels call. An id with no levels of its own, such as "poker",
    /// still closes the dialog and then does nothing more.
    /// </summary>
    [Theory]
    [InlineData("zaro", "ShowZaroLevels")]
    [InlineData("zarobon", "ShowZaroBonLevels")]
    [InlineData("raviv", "ShowRaVivLevels")]
    [InlineData("poker", null)]
    public void Play_closes_the_dialog_and_opens_the_competition_levels(string game, string? levels)
    {
        var (h, p) = Pager();
        using (h)
        {
            var script = h.Host.CreateObject("Script").AddComponent<Script>();
            p.SetData(Promo(compet: 1, compId: game));
            h.Headless.StepFrame();
            h.Headless.TapButton("Play");
            Assert.Equal(levels == null ? new[] { "CloseDialog" } : new[] { "CloseDialog", levels }, script.Got);
        }
    }

    [Fact]
    public void Buying_gems_goes_to_the_hub_market_and_sports_to_the_sports_menu()
    {
        var (h, p) = Pager();
        using (h)
        {
            var script = h.Host.CreateObject("Script").AddComponent<Script>();
            // The market call belongs to the hub object and the dialog calls to "Script", so two
            // recorders are needed to see that neither receives the other's call.
            var hub = h.Host.CreateObject("Quonda").AddComponent<Script>();
            p.OnBuyGems();
            Assert.Equal(new[] { "OnMarket" }, hub.Got);
            Assert.Equal(new[] { "CloseDialog" }, script.Got);
            p.OnSportWorld();
            Assert.Equal(new[] { "CloseDialog", "CloseDialog", "ShowSportMenu" }, script.Got);
            // With both receivers gone the calls must simply do nothing; the test passes if no
            // exception comes out. No data was ever set on this pager either, so OnPlayCompet also
            // runs without a competition id.
            script.Object.Destroy();
            hub.Object.Destroy();
            p.OnBuyGems();
            p.OnPlayCompet();
        }
    }

    /// <summary>
    /// The pause menu is never handed this component, so a count of 1 shows that quitting found the
    /// table in the scene through IQuitTable.
    /// </summary>
    private sealed class Table : Component, IQuitTable
    {
        public int Quits;
        public void OnQuit() => Quits++;
    }

    [Fact]
    public void The_pause_menu_shows_its_texts_and_hides_a_second_after_resume_or_quit()
    {
        using var h = new AppHarness();
        var canvas = UiKit.Canvas(h.Host);
        var fader = h.Host.CreateObject("Fader");
        var fade = fader.AddComponent<Script>();
        // The fader starts switched off, so finding it active later proves that LoadPoker turned
        // it on before the fade was asked for.
        fader.SetActive(false);
        var menu = MenuPanels.Pause(canvas.Object, fader);
        var table = h.Host.CreateObject("Table").AddComponent<Table>();
        menu.Show();
        h.Headless.Step(0.5f);
        Assert.True(h.Headless.HasText(Loc.Str("quitgame.nobet")));
        Assert.Equal("fadein", menu.GetComponent<Animator>()!.CurrentState);
        h.Headless.TapButton(Loc.Str("pause.resume"));
        Assert.Equal("fadeout", menu.GetComponent<Animator>()!.CurrentState);
        // 0.9 and then 0.2 seconds bracket the one-second delay: at 0.9 the menu must still be
        // there so its fade-out can be seen, at 1.1 it must be inactive.
        h.Headless.Step(0.9f);
        Assert.True(menu.Object.ActiveSelf);
        h.Headless.Step(0.2f);
        Assert.False(menu.Object.ActiveSelf);
        Assert.Equal(0, table.Quits);

        menu.Show();
        h.Headless.Step(0.4f);
        h.Headless.TapButton(Loc.Str("pause.quit"));
        Assert.Equal(1, table.Quits);

        menu.LoadPoker();
        Assert.True(fader.ActiveSelf);
        Assert.Equal(new[] { "LoadFade:room" }, fade.Got);
        menu.LoadBlackJack();
        Assert.Equal(2, fade.Got.Count);

        // A pause menu built without a fader must accept LoadPoker without failing. The modal flag
        // is static and so shared with the first menu; it has to be down after both.
        var bare = MenuPanels.Pause(canvas.Object);
        bare.LoadPoker();
        Assert.False(PauseMenu.modal);
    }

    /// <summary>
    /// Topics are numbered from 1, and the same number ties a title to its detail text: tapping the
    /// title of content 2 hides the table and shows detail 2. The "&lt;" button brings the table
    /// back.
    /// </summary>
    [Fact]
    public void Help_lists_its_topics_and_opens_one_page()
    {
        using var h = new AppHarness();
        var canvas = UiKit.Canvas(h.Host);
        var help = MenuPanels.Help(canvas.Object, 3);
        help.ShowTable();
        h.Headless.StepFrame();
        Assert.Equal(new[] { Loc.Str("help.content.1"), Loc.Str("help.content.2"), Loc.Str("help.content.3") }, help.tableItemList.Select(t => t.Text));
        h.Headless.TapButton(Loc.Str("help.content.2"));
        h.Headless.StepFrame();
        Assert.False(help.tableOfContent!.ActiveSelf);
        Assert.Equal(Loc.Str("help.detail.2"), help.textLbl!.Text);
        Assert.True(h.Headless.HasText(Loc.Str("help.content.2")));
        h.Headless.TapButton("<");
        h.Headless.StepFrame();
        Assert.True(help.tableOfContent.ActiveSelf);
    }
}
