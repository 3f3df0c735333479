/*
 * Tests the lottery panel at two levels: inside the hub menu of a MenuRig, with a draw stored in
 * the local back end, and alone in a PanelRig, whose BackendFront can replace the reply with a
 * canned one. Boxes and Rows turn the panel's digit labels and row objects into plain values to
 * compare. In the PanelRig tests Front.Answer has to come before the load, because loading starts
 * the request that the answer is meant for. The back end comes from the class fixture and is
 * shared by the tests here, so PanelRig seeds a player for itself.
 */
using System.Net.Http;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Rewards;
using Zaro.App.Tests.Menus;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Rewards;

/// <summary>The lottery results panel of the hub menu, against the local back end.</summary>
public sealed class LotteryTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private const string Path = "/tav/qnd_pullhtee.php";
    private readonly MenuStandIns _standIns;
    private LocalBackend Backend => _standIns.Backend;

    public LotteryTests(MenuStandIns standIns) => _standIns = standIns;

    /// <summary>
    /// Blocks until the back end has stored the winning number and the player's comma-separated
    /// numbers, so it has to run before the panel asks for them. The check for "yes" makes a
    /// refused draw fail here instead of later as missing rows.
    /// </summary>
    private void SetDraw(Player p, string win, string nums)
    {
        // The base must end in a slash: without one, resolving the relative "test/lottery" would
        // replace the last segment of a base path instead of adding to it.
        using var http = new HttpClient { BaseAddress = new Uri(Backend.BaseAddress.TrimEnd('/') + "/") };
        using var reply = http.PostAsync("test/lottery", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["win"] = win, ["cuid"] = p.Cuid, ["nums"] = nums,
        })).GetAwaiter().GetResult();
        Assert.Contains("\"yes\"", reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>
    /// Joins the boxes in list order. An unfilled box contributes its dash, so a two-digit number
    /// reads "12----".
    /// </summary>
    private static string Boxes(ZaroHteeMenu m) => string.Concat(m.numbers.Select(b => b.Text));

    /// <summary>
    /// Keeps the order of rankUIList, so comparisons also check that rows appear in the order of
    /// the reply.
    /// </summary>
    private static List<(string Num, bool Win)> Rows(ZaroHteeMenu m) =>
        m.rankUIList.Select(o => o.GetComponent<HteeUI>()!).Select(r => (r.text!.Text, r.Won)).ToList();

    /// <summary>The panel on its own, its requests through a front that can answer for the back end.</summary>
    private sealed class PanelRig : IDisposable
    {
        public PanelRig(LocalBackend backend)
        {
            var p = backend.Seed();
            // The dialogs get the front's address, not the back end's, so the panel's requests
            // pass through it and can be counted and answered.
            Front = new BackendFront(backend.BaseAddress);
            Dialogs = new DialogRig(Front.Base, cuid: p.Cuid, ck: p.Ck);
            Menu = Dialogs.Dialog(LotteryPanel.Build);
        }

        public BackendFront Front { get; }
        public DialogRig Dialogs { get; }
        public ZaroHteeMenu Menu { get; }

        /// <summary>
        /// Runs one load to its end. The count in seen covers the rig's whole life, so a second
        /// call in the same test passes 2; the extra 0.3 s lets the new rows settle before they are
        /// read.
        /// </summary>
        public void Load(int seen = 1)
        {
            var load = Menu.StartRoutine(Menu.Load());
            Dialogs.Headless.RunUntil(() => load.Finished, 10, "the lottery reply");
            Assert.Equal(seen, Front.Seen(Path).Count);
            Dialogs.Headless.Step(0.3f);
        }

        public void Dispose()
        {
            // Reverse of construction: the app goes before the front that its requests use.
            Dialogs.Dispose();
            Front.Dispose();
        }
    }

    [Fact]
    public async Task The_hub_menus_lottery_button_shows_this_weeks_number_and_the_players_numbers_with_their_marks()
    {
        await using var rig = new MenuRig(_standIns);
        // The expected marks follow the last three digits, 913: 100913 and 000913 win. 482910
        // shares the first five digits and 913482 has 913 at the front, and neither wins.
        SetDraw(rig.Player, "482913", "100913,553120,482910,000913,913482");
        rig.Headless.TapButton(Loc.Str("menu.but.lottery"));
        rig.Menu.ShowZaroHtee(); // a second quick tap asks nothing more
        var menu = rig.Menu.zaroHteeMenu!.GetComponent<ZaroHteeMenu>()!;
        rig.RunUntil(() => menu.rankUIList.Count == 5, "the lottery rows");
        rig.Settle();
        Assert.True(rig.Menu.zaroHteeMenu!.ActiveSelf);
        Assert.Equal("482913", Boxes(menu));
        Assert.Equal([("100913", true), ("553120", false), ("482910", false), ("000913", true), ("913482", false)], Rows(menu));
        Assert.True(rig.Headless.HasText(Loc.Str("htee.title")));
        Assert.Null(rig.Message);
        // the request carries the common keys
        var q = rig.Front.Seen(Path).Single();
        // Single, used on the line above, also proves that the second quick tap sent no request.
        Assert.Equal((rig.Player.Cuid, rig.Player.Ck, "vidededezu"), (BackendFront.Key(q, "cuid"), BackendFront.Key(q, "ck"), BackendFront.Key(q, "gid")));

        // a second opening starts again from a reset panel and shows the same rows once
        rig.Headless.TapButton(Loc.Str("quonda.close"));
        rig.Settle();
        Assert.False(rig.Menu.zaroHteeMenu!.ActiveSelf);
        rig.Menu.ShowZaroHtee();
        // Read with no frame stepped since the opening, so the dashes are the reset state and not
        // part of a reply.
        Assert.Equal("------", Boxes(menu));
        rig.RunUntil(() => menu.rankUIList.Count == 5, "the rows again");
        rig.Settle();
        Assert.Equal(5, Rows(menu).Count);
        // Counts live objects under the root as well as list entries, which would reveal rows of
        // the first opening left on screen but dropped from the list.
        Assert.Equal(5, menu.root!.Children.Count(c => c.ActiveSelf && !c.IsDestroyed));
    }

    /// <summary>
    /// Short numbers are padded with dashes and nine digits are cut to six. A win of 0, false or
    /// null still marks the row, since the key is there; only a row without the key stays unmarked.
    /// A missing nums, or one that is not a list, gives no rows.
    /// </summary>
    [Theory]
    [InlineData("{\"win_num\":\"12\",\"nums\":[]}", "12----", "")]
    [InlineData("{\"win_num\":\"123456789\"}", "123456", "")]
    [InlineData("{\"win_num\":705,\"nums\":[{\"num\":5,\"win\":0},{\"num\":\"9\",\"win\":false},{\"num\":\"8\"}]}", "705---", "5+ 9+ 8")]
    [InlineData("{\"nums\":[{\"num\":\"1\",\"win\":null}]}", "------", "1+")]
    [InlineData("{\"win_num\":\"111111\",\"nums\":7}", "111111", "")]
    public void Boxes_take_one_character_each_and_only_the_presence_of_win_marks_a_row(string reply, string boxes, string rows)
    {
        using var rig = new PanelRig(Backend);
        rig.Front.Answer(Path, reply);
        rig.Load();
        Assert.Equal(boxes, Boxes(rig.Menu));
        Assert.Equal(rows, string.Join(" ", Rows(rig.Menu).Select(r => r.Num + (r.Win ? "+" : ""))));
    }

    [Fact]
    public void A_reply_with_an_error_shows_it_and_still_its_rows_and_a_broken_reply_leaves_the_panel_reset()
    {
        using var rig = new PanelRig(Backend);
        rig.Front.Answer(Path, "{\"error\":\"Draw in progress\",\"win_num\":\"9\",\"nums\":[{\"num\":\"42\"}]}");
        rig.Load();
        Assert.True(rig.Dialogs.Headless.HasText("Draw in progress"), string.Join(" | ", rig.Dialogs.Headless.ScreenTexts()));
        Assert.Equal(("9-----", 1), (Boxes(rig.Menu), rig.Menu.rankUIList.Count));

        rig.Front.Answer(Path, _ => LoopbackResponse.Text("<html>busy</html>"));
        rig.Load(2);
        // The load before left "9-----" and one row, so dashes and zero rows show that a load
        // clears the panel even when its reply can't be parsed.
        Assert.Equal(("------", 0), (Boxes(rig.Menu), rig.Menu.rankUIList.Count));

        rig.Front.Answer(Path, _ => LoopbackResponse.Text("down", 503, "Service Unavailable"));
        rig.Load(3);
        Assert.Equal(("------", 0), (Boxes(rig.Menu), rig.Menu.rankUIList.Count));
    }

    [Fact]
    public void Only_the_reply_of_the_latest_load_fills_the_panel()
    {
        using var rig = new PanelRig(Backend);
        int calls = 0;
        // The counter follows the order of arrival at the front, which need not be the order in
        // which the loads started. The latest load can therefore get either reply, and the checks
        // below accept both.
        rig.Front.Answer(Path, _ => Interlocked.Increment(ref calls) == 1
            ? LoopbackResponse.Json("{\"win_num\":\"111111\",\"nums\":[{\"num\":\"111111\",\"win\":1},{\"num\":\"222222\"}]}")
            : LoopbackResponse.Json("{\"win_num\":\"333333\",\"nums\":[{\"num\":\"444444\"}]}"));
        // the panel is opened twice before any reply is in
        var first = rig.Menu.StartRoutine(rig.Menu.Load());
        var second = rig.Menu.StartRoutine(rig.Menu.Load());
        rig.Dialogs.Headless.RunUntil(() => first.Finished && second.Finished, 10, "both replies");
        rig.Dialogs.Headless.Step(0.3f);
        // one reply shows, whole, and never next to the other's rows
        var shown = (Boxes(rig.Menu), Rows(rig.Menu));
        Assert.True(shown.Item1 is "111111" or "333333", shown.Item1);
        // The expected rows are picked by the number shown, so a number from one reply beside rows
        // from the other fails.
        Assert.Equal(shown.Item1 == "333333" ? [("444444", false)] : [("111111", true), ("222222", false)], shown.Item2);
        Assert.Equal(2, rig.Menu.loadNumber);
    }
}
