/*
 * Drives the football panels directly, without a server reply, and checks what a player would see.
 * The constructor builds one canvas, and each test hangs its panels under it, steps frames, fills
 * in data by hand, calls the panel's own methods and then reads label texts and active flags.
 * Where a panel hands over to the sports menu, RecordingMenuHost installs a RecordingMenu as
 * SportMenu.instance. Its overrides write each hand-over to a list of strings, so a test can
 * compare both the calls and their order.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Sport;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Sport;

/// <summary>The football panels driven directly: timetable paging, digit widgets, the host's panel switch and reload.</summary>
public sealed class SportPanelTests : AppTestBase, IDisposable
{
    private readonly AppHarness _app = new(persistentStore: false);
    private readonly SceneObject _root;

    public SportPanelTests()
    {
        // The language is static state, so it is set here: the captions below are compared as
        // English text, and another test may have left a different language behind.
        LocTables.Language = "en";
        _root = UiKit.Canvas(_app.Host, "Canvas").Object;
    }

    public override void Dispose()
    {
        _app.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// ID and title both carry the zero-based index, so an expected page can be read straight from
    /// the timetable's index: index 5 starts at "Match 5".
    /// </summary>
    private static List<MatchInfo> Matches(int n) =>
        Enumerable.Range(0, n).Select(i => new MatchInfo
        {
            ID = i, title = "Match " + i, startDate = "30/12/2026", startTime = $"{i:00}:00",
            team1 = Team.GetTeam("T1"), team2 = Team.GetTeam("T2"),
        }).ToList();

    /// <summary>
    /// Makes a timetable that is already drawn. The list is assigned by hand after one frame, and
    /// UpdateUI then fills the slots, so no request is involved.
    /// </summary>
    private TimetableUI Timetable(int matches)
    {
        var panel = SportScenes.Panel(_root, "TimetableUI");
        var t = SportScenes.Timetable(panel, _root, "none");
        _app.Headless.StepFrame();
        t.matchList = Matches(matches);
        t.UpdateUI();
        return t;
    }

    /// <summary>
    /// A hidden label becomes "-" whatever text it still holds, so stale text in an unused slot
    /// does not count and the result has one entry per slot.
    /// </summary>
    private static string[] Page(TimetableUI t) =>
        t.matchNameList.Select(l => l!.Object.ActiveSelf ? l.Text : "-").ToArray();

    /// <summary>
    /// There are five slots, so next moves the index by 5. With 12 matches it goes 0, 5, 10 and
    /// then stays, because 15 is past the end. With 10 matches it stays at 5, because a page
    /// starting at 10 would be empty. Prev stops at 0, and an empty list stays at 0 in both
    /// directions.
    /// </summary>
    [Theory]
    // matches, steps ("n" next, "p" prev), index after, page shown
    [InlineData(12, "", 0, "Match 0,Match 1,Match 2,Match 3,Match 4")]
    [InlineData(12, "n", 5, "Match 5,Match 6,Match 7,Match 8,Match 9")]
    [InlineData(12, "nn", 10, "Match 10,Match 11,-,-,-")]
    [InlineData(12, "nnn", 10, "Match 10,Match 11,-,-,-")]
    [InlineData(12, "nnp", 5, "Match 5,Match 6,Match 7,Match 8,Match 9")]
    [InlineData(10, "nn", 5, "Match 5,Match 6,Match 7,Match 8,Match 9")]
    [InlineData(3, "p", 0, "Match 0,Match 1,Match 2,-,-")]
    [InlineData(0, "n", 0, "-,-,-,-,-")]
    public void The_timetable_pages_by_its_slots(int matches, string steps, int index, string page)
    {
        var t = Timetable(matches);
        foreach (char c in steps) { if (c == 'n') t.OnNext(); else t.OnPrev(); }
        Assert.Equal(index, t.index);
        Assert.Equal(page.Split(','), Page(t));
        // The label and its slot object are separate objects and must be switched together, or an
        // empty slot would still show its frame.
        Assert.Equal(t.matchNameList.Select(l => l!.Object.ActiveSelf), t.slotList.Select(s => s!.ActiveSelf));
    }

    /// <summary>
    /// Each load has to run to its end and lower its busy flag even when it gives up early. The
    /// three matches set by hand must survive, which shows that an abandoned refresh leaves the old
    /// list alone.
    /// </summary>
    [Fact]
    public void Without_a_stored_session_the_loads_send_nothing_and_clear_their_flags()
    {
        var t = Timetable(3);
        var inplay = SportScenes.InPlayList(SportScenes.Panel(_root, "InPlayUI"));
        var list = SportScenes.MatchList(SportScenes.Panel(_root, "MatchUI"));
        _app.Run(t.Refresh());
        _app.Run(inplay.LoadMatchInfo());
        _app.Run(list.Refresh());
        Assert.False(t.refreshing || inplay.reloading || list.refreshing);
        Assert.Equal(3, t.matchList.Count);
        Assert.Empty(inplay.matchInfoUIList);
    }

    /// <summary>
    /// UpdateUI does not pull the index back when the list shrinks. After two nexts the index is
    /// 10, so four matches leave that page empty. The first prev gives 5, still past the end, and
    /// the second gives 0, where the four matches appear.
    /// </summary>
    [Fact]
    public void A_shorter_reload_leaves_the_page_empty_until_prev_brings_it_back()
    {
        var t = Timetable(12);
        t.OnNext();
        t.OnNext();
        t.matchList = Matches(4);
        t.UpdateUI();
        Assert.Equal(new[] { "-", "-", "-", "-", "-" }, Page(t));
        t.OnPrev();
        Assert.Equal(new[] { "-", "-", "-", "-", "-" }, Page(t));
        t.OnPrev();
        Assert.Equal(new[] { "Match 0", "Match 1", "Match 2", "Match 3", "-" }, Page(t));
    }

    /// <summary>
    /// With 7 matches the second page starts at index 5. Slot 3 would be match 8, which does not
    /// exist, so nothing is recorded. Slot 1 is match 6, recorded as "match 6 1", where the last
    /// number is the newBet argument.
    /// </summary>
    [Fact]
    public void Choosing_a_slot_opens_the_detail_panel_for_a_new_battle_only_when_the_slot_is_filled()
    {
        var menu = new RecordingMenuHost(_app.Host, _root);
        var t = Timetable(7);
        // Building the timetable steps a frame, in which the menu records its own first battle
        // type. That entry is dropped so that the list holds the slot choices alone.
        menu.Menu.Calls.Clear();
        t.SetSelectionMode(0);
        Assert.Equal("Upcoming Games", t.caption!.Text);
        t.OnNext();
        t.OnSelectMatch(3);
        Assert.Empty(menu.Menu.Calls);
        t.OnSelectMatch(1);
        Assert.Equal(new[] { "match 6 1" }, menu.Menu.Calls);
        t.SetSelectionMode(1);
        Assert.Equal("Select A Match To Bet", t.caption.Text);
    }

    /// <summary>
    /// Counts from 0 to 9 have their own digit object, and from 10 upwards the single numMore
    /// object stands in, so 10 and 23 look the same.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(9, "9")]
    [InlineData(10, "9+")]
    [InlineData(23, "9+")]
    public void A_goal_count_past_the_digits_shows_the_more_object(int goals, string shown)
    {
        var row = SportScenes.MatchRow(_root, live: true);
        var m = new InPlayMatch { team1 = Team.GetTeam("A"), team2 = Team.GetTeam("B"), goal1 = goals, goal2 = 1 };
        row.SetData(m);
        // The digits and numMore are searched together, so the comparison also fails if a second
        // object stays visible beside the right one.
        var visible = row.goal1!.numList.Append(row.goal1.numMore).Where(o => o!.ActiveSelf).Select(o => o!.GetComponent<UiText>()!.Text);
        Assert.Equal(new[] { shown }, visible);
    }

    /// <summary>
    /// Show(false) remembers whether the reload was on before it turns it off, and Show(true)
    /// restores that state. The recorded order matters: the battle type is chosen first and the
    /// reload is switched on after it.
    /// </summary>
    [Fact]
    public void Leaving_stops_the_automatic_reload_and_coming_back_turns_it_on_again()
    {
        var host = new RecordingMenuHost(_app.Host, _root);
        var m = host.Menu;
        _app.Headless.StepFrame();
        // The menu picks the "war" type by itself in its first frame, before any call from the
        // test.
        Assert.Equal(new[] { "type war" }, m.Calls);
        m.autoOn = true;
        m.Calls.Clear();
        m.Show(false);
        Assert.False(m.autoOn);
        m.Show(true);
        Assert.True(m.autoOn);
        Assert.Equal(new[] { "auto False", "type war", "auto True" }, m.Calls);
        // a reload that was off when the player left stays off
        m.Calls.Clear();
        // The field is written directly, so this change leaves no entry in the list.
        m.autoOn = false;
        m.Show(false);
        m.Show(true);
        Assert.DoesNotContain("auto True", m.Calls);
    }

    /// <summary>
    /// Covers two rules of the menu: showing the panel that is already up runs its opening
    /// animation again, and the detail panel remembers which sub-menu it was opened from so that
    /// closing it can go back there.
    /// </summary>
    [Fact]
    public void The_menu_replays_the_panel_shown_and_the_detail_panel_returns_to_the_all_sub_menu_over_the_challenge_one()
    {
        var host = new RecordingMenuHost(_app.Host, _root);
        var m = host.Menu;
        _app.Headless.Step(0.5f);
        int ins = 0;
        // The handler is added after half a second of frames, so an animation that ended in that
        // time is not counted and the single count belongs to ShowMenu below.
        m.betUI!.GetComponent<PanelAnimation>()!.InEnded += _ => ins++;
        m.ShowMenu(m.betUI);
        _app.Headless.Step(0.5f);
        Assert.Equal(1, ins);
        Assert.True(m.betUI.ActiveSelf);

        // Both sub-menus are made active at once to show which one wins: the all menu is taken as
        // the place to return to.
        m.betChallengeMenu!.SetActive(true);
        m.betAllMenu!.SetActive(true);
        var b = new BattleInfo();
        m.OnBetPanelDoBet(b);
        Assert.Same(m.betAllMenu, m.lastMainUI);
        // Skip(1) passes over the "type war" entry of the first frame. The battle must be set
        // before the join starts, because the join works on the battle being shown.
        Assert.Equal(new[] { "battle", "join" }, m.Calls.Skip(1));
        m.betAllMenu.SetActive(false);
        m.OnBetPanelComment(b);
        Assert.Same(m.betChallengeMenu, m.lastMainUI);
        // With neither sub-menu active there is nothing new to remember, so the earlier choice is
        // kept.
        m.betChallengeMenu.SetActive(false);
        m.OnBetPanelComment(b);
        Assert.Same(m.betChallengeMenu, m.lastMainUI);
        // Closing makes the remembered sub-menu the current one and activates it again, although
        // it was hidden above.
        m.CloseBetDetailPanel();
        Assert.Same(m.betChallengeMenu, m.subUI);
        Assert.True(m.betChallengeMenu.ActiveSelf);
    }

    /// <summary>
    /// Takes the place of a supporter strip. The row is given the scene object and not this
    /// component, so a filled field shows that the row found SetData on the object. The list is
    /// kept by reference for the identity checks.
    /// </summary>
    private sealed class StripProbe : Component
    {
        public List<Better>? got;
        public void SetData(List<Better> list) => got = list;
    }

    /// <summary>
    /// Only the labels that are checked get assigned, so SetData also has to cope with the row's
    /// other labels being absent.
    /// </summary>
    [Fact]
    public void A_battle_row_shows_its_match_and_supporters_and_its_play_button_opens_the_match_detail_panel()
    {
        var host = new RecordingMenuHost(_app.Host, _root);
        _app.Headless.StepFrame();
        var row = _root.AddComponent<MatchBetUI>();
        row.team1 = UiKit.Label(_root, "T1", "");
        row.odd3 = UiKit.Label(_root, "Draw", "");
        row.dateLbl = UiKit.Label(_root, "Date", "");
        var s1 = _app.Host.CreateObject("Strip1", _root);
        var s2 = _app.Host.CreateObject("Strip2", _root);
        var p1 = s1.AddComponent<StripProbe>();
        var p2 = s2.AddComponent<StripProbe>();
        row.challenger1 = s1;
        row.challenger2 = s2;
        var b = new BattleInfo();
        Assert.True(b.ParseData(JsonDocument.Parse(
            """
            {"match":{"id":4,"title":"A vs B","team1":"Row A","team2":"Row B","league":"L","win1":"1.5","win2":"2.5","draw":"3.25","odd1":"","odd2":"",
             "mdate":"31/12/2026","mtime":"20:00"},"id":9,"amount":100,"betType":"gem","pot1":100,"pot2":200,"dtime":1,
             "challengers":[{"cuid":"a","name":"A","avatar":"","amount":100,"team":1},{"cuid":"b","name":"B","avatar":"","amount":100,"team":2},
                            {"cuid":"c","name":"C","avatar":"","amount":100,"team":2}],"comments":[]}
            """).RootElement));
        row.SetData(b);
        Assert.Equal(("Row A", "3.25", "31/12/2026"), (row.team1.Text, row.odd3.Text, row.dateLbl.Text));
        // The strips must receive the battle's own lists and not copies, hence the identity check
        // instead of a comparison of contents.
        Assert.Same(b.team1Challengers, p1.got);
        Assert.Same(b.team2Challengers, p2.got);
        host.Menu.Calls.Clear();
        // The row reaches the menu through SportMenu.instance, and the 9 recorded is the battle's
        // id, not the match's id of 4.
        row.OnPlay();
        Assert.Equal(new[] { "match detail 9" }, host.Menu.Calls);
    }

    /// <summary>A sports menu with plain panels whose hand-overs to the battle panels are recorded.</summary>
    private sealed class RecordingMenuHost
    {
        public readonly RecordingMenu Menu;

        /// <summary>
        /// The panels are assigned straight after the component is added and before a frame is
        /// stepped, so the menu's first frame already finds them.
        /// </summary>
        public RecordingMenuHost(EngineHost host, SceneObject root)
        {
            var obj = host.CreateObject("SportMenu", root);
            Menu = obj.AddComponent<RecordingMenu>();
            Menu.betUI = SportScenes.Panel(root, "BetUI");
            Menu.betDetailUI = SportScenes.Panel(root, "Detail");
            Menu.betAllMenu = SportScenes.Panel(root, "All");
            Menu.betChallengeMenu = SportScenes.Panel(root, "Challenge");
            // Set by hand so that panels can reach this menu without waiting for a frame. It
            // replaces whichever menu was installed before.
            SportMenu.instance = Menu;
        }
    }

    /// <summary>
    /// The overrides do not call the base methods, so no battle or detail panel has to exist behind
    /// the menu.
    /// </summary>
    private sealed class RecordingMenu : SportMenu
    {
        public readonly List<string> Calls = new();
        public bool autoOn;

        public override void SelectBattleType(string type) => Calls.Add("type " + type);
        /// <summary>
        /// The flag is stored as well as recorded because Show reads it back through
        /// IsBattleAutoRefresh. A bool is written as "True" or "False", which gives the "auto True"
        /// entries.
        /// </summary>
        public override void SetBattleAutoRefresh(bool on) { autoOn = on; Calls.Add("auto " + on); }
        public override bool IsBattleAutoRefresh() => autoOn;
        public override void DetailSetMatch(MatchInfo match, int newBet) => Calls.Add($"match {match.ID} {newBet}");
        public override void DetailSetBattle(BattleInfo battle) => Calls.Add("battle");
        public override void DetailOnAddBet() => Calls.Add("join");
        public override void MatchDetailSetBattle(BattleInfo battle) => Calls.Add("match detail " + battle.ID);
    }
}
