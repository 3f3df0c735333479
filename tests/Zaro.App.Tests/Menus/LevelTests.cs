/*
 * Drives the level lists of the main menu through a MenuRig and checks what the cells, dots and
 * buttons of the LevelSelector show. The tests of the list set the reply for its path, ask for the
 * list through the menu or the selector, and run the rig until the reply has been handled; Open
 * does this in one call. Small helpers then read the state of the page on show. The tests of
 * LevelInfo.Parse start no request: they give it a JsonObject from LevelJson and compare the
 * fields that come out. The rig's 1000 coins, 5 gems and 300 ngwe decide which stakes can be paid.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Menus;

/// <summary>
/// The level lists on the main menu, headless: pages of five with dots, next, previous and close,
/// the cell rules, the locked panel and replies that are broken or miss keys. The level list reply
/// is given by the test (through the front to the back end) so each case holds exactly its levels.
/// </summary>
public sealed class LevelTests : AppTestBase, IClassFixture<MenuStandIns>, IAsyncLifetime
{
    /// <summary>
    /// The same path sets the answer and counts the requests, so it has to match the one the menu
    /// asks for.
    /// </summary>
    private const string Levels = "/zaro/zza_levels.php";
    private readonly MenuStandIns _s;
    /// <summary>
    /// Set in InitializeAsync, which xUnit runs after the constructor and before the test, so a
    /// test can use it without a null check.
    /// </summary>
    private MenuRig _rig = null!;

    public LevelTests(MenuStandIns s) => _s = s;

    public Task InitializeAsync()
    {
        _rig = new MenuRig(_s, money: 1000, gold: 5, ngwe: 300);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    private LevelSelector List => _rig.Levels;

    /// <summary>
    /// Opens a list by the message a menu button would send and returns once the reply is on
    /// screen. The answer is set before the message goes out, because the request follows from it.
    /// </summary>
    private void Open(string reply, string message = "ShowZaroLevels")
    {
        _rig.Front.Answer(Levels, reply);
        // Seen also holds earlier requests, so a second Open in one test has to wait for the count
        // to grow past this value.
        int asked = _rig.Front.Seen(Levels).Count;
        _rig.Host.SendTo("Script", message, null);
        // Both conditions are needed: a grown count alone may come before the reply is handled,
        // and Loading may still be false before the request has started.
        _rig.RunUntil(() => _rig.Front.Seen(Levels).Count > asked && !List.Loading, "levels loaded");
        _rig.Settle();
    }

    /// <summary>
    /// Hidden cells are skipped, as they may still hold text from another page.
    /// </summary>
    private List<string> Captions() => List.levelObjects.Where(c => c!.Object.ActiveSelf).Select(c => c!.caption!.Text).ToList();

    /// <summary>
    /// A page has either a filled or an empty dot, so the sum of both counts is the number of
    /// pages.
    /// </summary>
    private int Dots(bool filled) => (filled ? List.filledDots : List.emptyDots).Count(d => d!.ActiveSelf);

    /// <summary>
    /// Gives -1 when no dot is filled, which is what an empty list must show.
    /// </summary>
    private int FilledDot() => Array.FindIndex(List.filledDots, d => d!.ActiveSelf);

    private (bool Next, bool Prev, bool Close) Buttons() => (List.nextBut!.ActiveSelf, List.prevBut!.ActiveSelf, List.closeBut!.ActiveSelf);

    /// <summary>
    /// The index is the place on the page, counted from 0, and not the level's id: on the third
    /// page of twelve levels Cell(0) is "Level 11".
    /// </summary>
    private LevelUI Cell(int i) => List.levelObjects[i]!;

    /// <summary>
    /// Many adds an "sb" level after each third "sk" level, so a count of 12 sends 16 objects. The
    /// four others must not add to the count, the pages or the captions: 12 gives 5, 5 and 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new int[0])]
    [InlineData(5, 1, new[] { 5 })]
    [InlineData(6, 2, new[] { 5, 1 })]
    [InlineData(12, 3, new[] { 5, 5, 2 })]
    public void Levels_of_the_shown_type_come_five_to_a_page_with_a_dot_per_page(int count, int pages, int[] perPage)
    {
        Open(LevelJson.Reply(LevelJson.Many(count)));
        Assert.Equal(count, List.levelCount);
        Assert.True(_rig.Menu.levelMenu!.ActiveSelf);
        var seen = new List<string>();
        // With no levels there are 0 pages, but the loop still runs once to check the empty page.
        for (int page = 0; page < Math.Max(1, pages); page++)
        {
            if (page > 0)
            {
                _rig.Tap(List.nextBut!.GetComponent<Zaro.Engine.Ui.UiButton>()!);
                _rig.Settle(0.1f);
            }
            var captions = Captions();
            Assert.Equal(pages == 0 ? 0 : perPage[page], captions.Count);
            seen.AddRange(captions);
            Assert.Equal(pages, Dots(true) + Dots(false));
            Assert.Equal(pages == 0 ? -1 : page, FilledDot());
            // For an empty list pages - 1 is -1, so page 0 is both first and last and Close is the
            // one button left. Close and Previous share the rule on the first page: one of them
            // shows, never both.
            bool last = page >= pages - 1, first = page == 0;
            Assert.Equal((!last, !first, first), Buttons());
        }
        // each level of the type once, in reply order; no level of the other type
        Assert.Equal(Enumerable.Range(1, count).Select(i => $"Level {i}"), seen);

        // back to the first page
        for (int page = pages - 1; page > 0; page--) _rig.Tap(List.prevBut!.GetComponent<Zaro.Engine.Ui.UiButton>()!);
        Assert.Equal(0, List.index);
        Assert.Equal(pages == 0 ? -1 : 0, FilledDot());
    }

    /// <summary>
    /// The levels go through the back end's own table here and not through a reply made by the
    /// test, so writing and reading the table are covered as well.
    /// </summary>
    [Fact]
    public void The_back_ends_own_level_table_pages_and_marks_its_cells()
    {
        // 12 levels of Zaro Zer Aza: one disabled, one with a message, one that allows a dealer, one above the balance
        var rows = Enumerable.Range(1, 12).Select(i => LevelJson.Level(i, "sk", pot: 100 * i, change: o =>
        {
            o["icon"] = $"levels/sk{i}.png";
            if (i == 2) o["disable"] = 1;
            if (i == 3) { o["msg_en"] = "Tonight only"; o["msg_mm"] = "mm"; }
            if (i == 4) o["canCreate"] = 1;
            if (i == 11) o["pot"] = 5000;
        })).Concat(new[] { LevelJson.Level(1, "sb"), LevelJson.Level(1, "bg") });
        _s.WriteLevels(rows);
        // From here the front lets the request through to the back end, so the table must be
        // written before the list is asked for.
        _rig.Front.PassOn(Levels);
        int asked = _rig.Front.Seen(Levels).Count;
        _rig.Menu.ShowZaroLevels();
        _rig.RunUntil(() => _rig.Front.Seen(Levels).Count > asked && !List.Loading, "levels");
        _rig.Settle();
        Assert.Equal(12, List.levelCount);
        // The selector holds all 14 levels of the reply, while levelCount above counts the 12 of
        // the shown type; 12 at five a page make 3 dots.
        Assert.Equal(14, List.levelList.Count);
        Assert.Equal(3, Dots(true) + Dots(false));
        Assert.False(Cell(1).playBut!.Object.ActiveSelf);
        // Level 2 costs 200, which the balance covers, so a mark here could come only from the
        // disabled state.
        Assert.False(Cell(1).nomoney!.ActiveSelf);
        Assert.Equal("Tonight only", Cell(2).info!.Text);
        Assert.True(Cell(3).dealerBut!.Object.ActiveSelf);
        // The relative icon path is joined to a base address, and the comparison covers just the
        // end of the result.
        Assert.EndsWith("/tav/quonda/levels/sk1.png", Cell(0).levelInfo!.iconURL);
        List.OnNext();
        List.OnNext();
        Assert.Equal(new[] { "Level 11", "Level 12" }, Captions());
        Assert.True(Cell(0).nomoney!.ActiveSelf); // 5000 > 1000 coins
        Assert.False(List.nextBut!.ActiveSelf);
    }

    [Fact]
    public void Reopening_a_list_starts_again_on_the_first_page()
    {
        Open(LevelJson.Reply(LevelJson.Many(12)));
        List.OnNext();
        List.OnNext();
        // Page counts from 0, so two steps forward from the first page give 2, the last page of
        // twelve levels.
        Assert.Equal(2, List.Page);
        _rig.Menu.ShowMainMenu();
        _rig.Settle();
        Open(LevelJson.Reply(LevelJson.Many(12)));
        Assert.Equal(0, List.Page);
        Assert.Equal(0, FilledDot());
        Assert.Equal("Level 1", Captions()[0]);
    }

    [Fact]
    public void Another_game_type_redraws_from_the_levels_held_and_then_reloads()
    {
        var reply = LevelJson.Reply(LevelJson.Many(6).Concat(new[] { LevelJson.Level(51, "bg"), LevelJson.Level(52, "bg") }));
        Open(reply);
        // the type alone redraws from the levels held
        List.gameType = "bg";
        // No frame runs between setting the type and this check, so the setter itself has to
        // redraw.
        Assert.Equal(new[] { "Level 51", "Level 52" }, Captions());
        Assert.Equal(0, List.index);
        // the menu's button also reloads: the cells wait empty for the reply
        _rig.Front.Answer(Levels, _ => LoopbackResponse.Hang);
        int asked = _rig.Front.Seen(Levels).Count;
        _rig.Menu.ShowRaVivLevels();
        // The reply hangs on purpose, so this waits for the request alone; waiting for Loading to
        // end, as Open does, would not finish.
        _rig.RunUntil(() => _rig.Front.Seen(Levels).Count > asked, "reload asked");
        Assert.True(List.Loading);
        Assert.All(Captions(), c => Assert.Equal("", c));
        Assert.Equal("bg", _rig.Menu.CurGameType);
        Assert.True(List.gameIcons[2]!.ActiveSelf);
        Assert.False(List.gameIcons[0]!.ActiveSelf);
        Assert.Equal("Ra Viv", _rig.Menu.levelMenu!.FindChild(LevelPanel.TitleName)!.GetComponent<Zaro.Engine.Ui.UiText>()!.Text);
    }

    /// <summary>
    /// The type "sw" has neither picture nor shadow, yet its level must still get a cell.
    /// </summary>
    [Fact]
    public void The_show_game_has_no_picture()
    {
        Open(LevelJson.Reply(new[] { LevelJson.Level(1, "sw") }), "ShowShowLevels");
        Assert.All(List.gameIcons, g => Assert.False(g!.ActiveSelf));
        Assert.False(List.shadowIcon!.ActiveSelf);
        Assert.Single(Captions());
    }

    [Fact]
    public void Cells_follow_the_level_and_the_balance_of_its_currency()
    {
        // balances: 1000 coins, 5 gems, 300 ngwe
        Open(LevelJson.Reply(new[]
        {
            LevelJson.Level(1, pot: 1000),                                                   // exactly the balance: playable
            LevelJson.Level(2, pot: 1001, change: o => o["canCreate"] = 1),                 // one coin short
            LevelJson.Level(3, pot: 5_000, change: o => { o["disable"] = 1; o["canCreate"] = 1; }),
            LevelJson.Level(4, pot: 6, money: "gem"),                                        // gems short
            LevelJson.Level(5, pot: 300, money: "ngwe", change: o => { o["msg_en"] = "Opens at 8 pm"; o["msg_mm"] = "mm"; o["param2"] = 2; }),
        }));
        // The cells are in reply order on one page, so c[0] is level 1 and c[4] is level 5.
        var c = Enumerable.Range(0, 5).Select(Cell).ToArray();
        bool Shown(Zaro.Engine.SceneObject? o) => o!.ActiveSelf;

        Assert.True(Shown(c[0].playBut!.Object));
        Assert.True(c[0].playBut!.Interactable);
        Assert.False(Shown(c[0].nomoney));
        Assert.False(Shown(c[0].dealerBut!.Object));
        Assert.Equal("1000", c[0].amount!.Text);
        // The place of the active icon tells the currency: 0 for coins, 1 for gems and 2 for ngwe,
        // as the checks on c[3] and c[4] show.
        Assert.Equal(0, c[0].coin!.coins.ToList().FindIndex(i => i!.ActiveSelf));

        Assert.False(Shown(c[1].playBut!.Object));
        Assert.True(Shown(c[1].nomoney));
        Assert.True(Shown(c[1].dealerBut!.Object));
        // Being short of money leaves the Dealer button visible but not usable, unlike on the
        // disabled level below.
        Assert.False(c[1].dealerBut!.Interactable);

        // disabled: no Play and no mark, whatever the balance; Dealer follows "canCreate" and stays usable
        Assert.False(Shown(c[2].playBut!.Object));
        Assert.False(Shown(c[2].nomoney));
        Assert.True(Shown(c[2].dealerBut!.Object));
        Assert.True(c[2].dealerBut!.Interactable);

        // The stake is 6 gems against a balance of 5; the 1000 coins must not count for it.
        Assert.True(Shown(c[3].nomoney));
        Assert.Equal(1, c[3].coin!.coins.ToList().FindIndex(i => i!.ActiveSelf));

        // a message in place of the stake; the background of its level type
        Assert.True(Shown(c[4].infoPanel));
        Assert.False(Shown(c[4].amountPanel));
        Assert.Equal("Opens at 8 pm", c[4].info!.Text);
        Assert.True(Shown(c[4].playBut!.Object));
        Assert.Equal(2, c[4].coin!.coins.ToList().FindIndex(i => i!.ActiveSelf));
        // The level's param2 is 2, so the third of the four backgrounds is on.
        Assert.Equal(new[] { false, false, true, false }, c[4].backgroundList.Select(b => b!.ActiveSelf));
        Assert.True(_rig.Headless.HasText("Opens at 8 pm"));
        Assert.True(_rig.Headless.HasText("Not enough"));
    }

    [Fact]
    public void A_stake_of_a_million_and_more_reads_in_lakhs()
    {
        // The balance is raised before the list opens, since 1000 coins would put the "nomoney"
        // mark on this stake. A lakh is 100,000, so 2,500,000 reads as 25L.
        CloudSave.WriteInt("money", 5_000_000);
        Open(LevelJson.Reply(new[] { LevelJson.Level(1, pot: 2_500_000) }));
        Assert.Equal("25L", Cell(0).amount!.Text);
        Assert.False(Cell(0).nomoney!.ActiveSelf);
    }

    /// <summary>
    /// One key at a time is taken from the middle level, so a parser that stopped at the first bad
    /// level would lose "Level 3" too.
    /// </summary>
    [Theory]
    [InlineData("id")]
    [InlineData("type")]
    [InlineData("icon")]
    [InlineData("cap_en")]
    [InlineData("cap_mm")]
    [InlineData("money")]
    [InlineData("pot")]
    [InlineData("min")]
    [InlineData("level")]
    [InlineData("ticket")]
    [InlineData("limit")]
    public void A_level_missing_a_required_key_is_left_out_and_the_rest_shown(string key)
    {
        Open(LevelJson.Reply(new[] { LevelJson.Level(1), LevelJson.Level(2, change: o => o.Remove(key)), LevelJson.Level(3) }));
        Assert.Equal(new[] { "Level 1", "Level 3" }, Captions());
        Assert.Equal(1, Dots(true));
    }

    /// <summary>
    /// The first argument is JSON text: a quoted number is a JSON string, spaces around it are
    /// allowed, and 2500.5 loses its fraction. A value that gives no number rejects the whole
    /// level.
    /// </summary>
    [Theory]
    [InlineData("\"2500\"", true, 2500L)]
    [InlineData("\" 70 \"", true, 70L)]
    [InlineData("2500.5", true, 2500L)]
    [InlineData("\"lots\"", false, 0L)]
    [InlineData("null", false, 0L)]
    [InlineData("[1]", false, 0L)]
    [InlineData("true", false, 0L)]
    public void Numbers_are_read_from_numbers_or_numeric_text(string pot, bool kept, long value)
    {
        var bad = LevelJson.Level(2);
        // For "null" the key stays in the object with a JSON null as its value, which is a
        // different case from a missing key.
        bad["pot"] = JsonNode.Parse(pot);
        var level = LevelInfo.Parse(bad);
        Assert.Equal(kept, level != null);
        if (level != null) Assert.Equal(value, level.maxBet);
    }

    [Fact]
    public void Optional_keys_take_their_defaults_and_one_ticket_key_fills_both_fields()
    {
        var o = LevelJson.Level(7, "bg", change: x =>
        {
            foreach (var k in new[] { "rtype", "timer", "param1", "param2", "dealer", "disable", "matches", "allin", "angel", "canCreate", "info_en", "info_mm" }) x.Remove(k);
            x["ticket"] = 3;
        });
        var l = LevelInfo.Parse(o)!;
        Assert.Equal((7, "bg", 3, 3), (l.ID, l.gameType, l.ticketPrice, l.ticketCost));
        Assert.Equal(("", 10, 0, 0, -1), (l.roomType, l.timer, l.param1, l.levelType, l.dealerTicket));
        Assert.Equal((true, -1, true, true, false), (l.canPlay, l.matchCount, l.allInEnabled, l.angelCardEnabled, l.CanCreate));
        // LevelJson.Level writes no "msg" or "req" keys, so these four are missing without being
        // removed above.
        Assert.Equal(("", "", "", ""), (l.msgEn, l.msgMM, l.req_en, l.req_mm));
        Assert.Equal("bg7", l.RoomTag("bg"));
    }

    /// <summary>
    /// One value feeds four switches. "disable" works the other way round from the rest: 1 turns
    /// canPlay off but turns all-in, dealer and angel cards on, and -1 counts as off like 0.
    /// </summary>
    [Theory]
    [InlineData("0", true, false, false)]
    [InlineData("1", false, true, true)]
    [InlineData("\"2\"", false, true, true)]
    [InlineData("-1", true, false, false)]
    public void Switches_count_when_above_zero(string value, bool canPlay, bool allIn, bool canCreate)
    {
        var o = LevelJson.Level(1, change: x =>
        {
            x["disable"] = JsonNode.Parse(value);
            x["allin"] = JsonNode.Parse(value);
            x["canCreate"] = JsonNode.Parse(value);
            x["angel"] = JsonNode.Parse(value);
        });
        var l = LevelInfo.Parse(o)!;
        Assert.Equal((canPlay, allIn, canCreate, allIn), (l.canPlay, l.allInEnabled, l.CanCreate, l.angelCardEnabled));
    }

    [Fact]
    public void Texts_follow_the_language_and_only_the_game_info_falls_back_to_English()
    {
        var l = LevelInfo.Parse(LevelJson.Level(1, change: o =>
        {
            o["msg_en"] = "closed"; o["msg_mm"] = "";
            o["req_en"] = "rank 2"; o["req_mm"] = "R2";
            o["info_en"] = "about"; o["info_mm"] = "";
        }))!;
        // Under "cs" the "mm" texts are read. The empty msg_mm stays empty, while the empty
        // info_mm gives way to "about".
        Loc.SetLanguage("cs");
        Assert.Equal(("L1", "", "R2", "about"), (l.caption, l.msg, l.requirement, l.gameInfo));
        Loc.SetLanguage("en");
        Assert.Equal(("Level 1", "closed", "rank 2", "about"), (l.caption, l.msg, l.requirement, l.gameInfo));
    }

    /// <summary>
    /// The reply still carries six levels, so the lock has to win over them.
    /// </summary>
    [Fact]
    public void A_locked_list_shows_the_locked_panel_and_no_levels()
    {
        Open(LevelJson.Reply(LevelJson.Many(6), locked: true));
        Assert.True(List.lockedUI!.ActiveSelf);
        Assert.Empty(Captions());
        Assert.Equal(0, Dots(true) + Dots(false));
        Assert.Equal((false, false, true), Buttons());
        Assert.True(_rig.Headless.HasText("Tables closed"));

        // the next good reply hides it again
        Open(LevelJson.Reply(LevelJson.Many(2)));
        Assert.False(List.lockedUI!.ActiveSelf);
        Assert.Equal(2, Captions().Count);
    }

    /// <summary>
    /// The last argument tells whether the player sees a message: a server error or an "error" text
    /// does, while a reply of the wrong shape is dropped silently.
    /// </summary>
    [Theory]
    [InlineData(200, "not json at all", false)]
    [InlineData(200, "[1, 2]", false)]
    [InlineData(200, "{\"success\":\"no\"}", false)]
    [InlineData(200, "{\"room\":\"none\"}", false)]
    [InlineData(500, "<html>Server error</html>", true)]
    [InlineData(200, "{\"error\":\"Session expired\"}", true)]
    public void A_broken_reply_leaves_the_list_as_it_was(int status, string body, bool says)
    {
        Open(LevelJson.Reply(LevelJson.Many(7)));
        // Moving to the second page first makes a lost position visible, since a reset would put
        // Page back to 0.
        List.OnNext();
        _rig.Front.Answer(Levels, _ => LoopbackResponse.Text(body, status, status == 200 ? "OK" : "Internal Server Error"));
        int asked = _rig.Front.Seen(Levels).Count;
        // Reload is used because opening the list again would go to the first page by itself.
        List.Reload();
        _rig.RunUntil(() => _rig.Front.Seen(Levels).Count > asked && !List.Loading, "reply");
        _rig.Settle();
        Assert.Equal(7, List.levelCount);
        Assert.Equal(1, List.Page);
        Assert.Equal(says, _rig.Message != null);
        if (says) _rig.CloseMessage();
        // the menu is still usable
        Open(LevelJson.Reply(LevelJson.Many(3)));
        Assert.Equal(3, Captions().Count);
    }

    [Fact]
    public void Close_on_the_first_page_goes_back_to_the_main_panel()
    {
        Open(LevelJson.Reply(LevelJson.Many(3)));
        _rig.Tap(List.closeBut!.GetComponent<Zaro.Engine.Ui.UiButton>()!);
        _rig.Settle();
        Assert.False(_rig.Menu.levelMenu!.ActiveSelf);
        Assert.True(_rig.Menu.mainMenu!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_cell_sends_its_level_to_the_menu()
    {
        Open(LevelJson.Reply(LevelJson.Many(3)));
        var got = new List<(string, int)>();
        // The spy sits on the object that receives the cells' messages and writes into the test's
        // own list in place of the one it was made with.
        _rig.Host.Find("Script")!.AddComponent<Spy>().Got = got;
        _rig.Tap(Cell(1).playBut!);
        Cell(2).OnPlay2();
        Cell(0).OnDealer();
        Assert.Contains(("PlayLevel", 2), got);
        Assert.Contains(("PlayLevel2", 3), got);
        Assert.Contains(("PlayDealer", 1), got);
    }

    /// <summary>
    /// The messages find these methods by name, so the names and the LevelInfo parameter must stay
    /// in step with what LevelUI sends.
    /// </summary>
    private sealed class Spy : Zaro.Engine.Component
    {
        public List<(string, int)> Got = new();
        public void PlayLevel(LevelInfo l) => Got.Add(("PlayLevel", l.ID));
        public void PlayLevel2(LevelInfo l) => Got.Add(("PlayLevel2", l.ID));
        public void PlayDealer(LevelInfo l) => Got.Add(("PlayDealer", l.ID));
    }
}
