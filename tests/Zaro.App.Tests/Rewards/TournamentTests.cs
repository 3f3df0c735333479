/*
 * Drives the tournament overlay through its widgets while a recording front stands between it and
 * a local back end. Each test builds a Rig, which seeds a player, writes that identity where the
 * overlay reads it and adds the component; Open then shows the window and Load runs one download
 * to its end. Tests either let requests through to the back end or have the front answer with a
 * fixed reply, then check the window flags, the visible texts and the recorded requests. Much of
 * the overlay's data sits in static members of TournamentUI, so a test that depends on a score or
 * a page sets it before loading.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Rewards;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Rewards;

/// <summary>The tournament overlay against the local back end: its load, paging, rows, prize and award windows and the claim.</summary>
public sealed class TournamentTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string Script = "/tav/tournament3.php", Claim = "/tav/get_prize.php";
    private readonly LocalBackend _backend;

    public TournamentTests(LocalBackend backend) => _backend = backend;

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The order matters: the harness is pointed at the front, so requests can be recorded or
        /// answered there, and the player's id and key are stored before the component exists. The
        /// pictures and the skin are assigned before the first frame, in which the overlay may
        /// already draw.
        /// </summary>
        public Rig(LocalBackend backend, string language = "en")
        {
            Front = new BackendFront(backend.BaseAddress);
            App = new AppHarness(Front.Base);
            Loc.SetLanguage(language);
            Player = backend.Seed();
            CloudSave.WriteStr("FBID", Player.Cuid);
            CloudSave.WriteStr("CK", Player.Ck);
            TournamentUI.PlayerID = Player.Cuid;
            TournamentUI.PlayerName = "Su Su";
            TournamentUI.PlayerAvatar = "";
            Ui = App.Host.CreateObject("TournamentUI").AddComponent<TournamentUI>();
            Ui.guiSkin = TournamentArt.Skin;
            Ui.TmBackground = TournamentArt.Leaderboard;
            Ui.AwardBackground = TournamentArt.Prizes;
            App.Headless.StepFrame();
        }

        public BackendFront Front { get; }
        public AppHarness App { get; }
        public Player Player { get; }
        public TournamentUI Ui { get; }
        public HeadlessHost H => App.Headless;

        /// <summary>
        /// Starts the download routine directly and runs frames until it has finished. The count
        /// before and after proves that this load made exactly one request, so a test that calls it
        /// must not have another page request under way.
        /// </summary>
        public void Load()
        {
            int seen = Front.Seen(Script).Count;
            var r = Ui.StartRoutine(Ui.download());
            H.RunUntil(() => r.Finished, 10, "the tournament reply");
            Assert.Equal(seen + 1, Front.Seen(Script).Count);
        }

        /// <summary>
        /// Show starts the window's entrance, and 2.2 simulated seconds let it finish before a test
        /// taps anything.
        /// </summary>
        public void Open()
        {
            Ui.Show();
            H.Step(2.2f);
        }

        /// <summary>
        /// Several windows use the same arrow styles, so the last visible match in widget order is
        /// tapped. Last throws when there is none, which fails the test at the tap itself.
        /// </summary>
        public void TapStyle(string style)
        {
            var w = H.Widgets.Last(x => x.Style == style && HeadlessHost.IsVisible(x));
            H.TapWidget(w);
        }

        public int Count(string text) => H.ScreenTexts().Count(t => t == text);

        /// <summary>
        /// The app goes first, so nothing is left to send requests when the front shuts down.
        /// </summary>
        public void Dispose()
        {
            App.Dispose();
            Front.Dispose();
        }
    }

    /// <summary>
    /// Names, ids and scores follow from the index: Rows(10, 20) gives P20 to P29 with scores 980
    /// to 971, so the first name on a page tells which page was served.
    /// </summary>
    private static string Rows(int n, int first = 0) => "[" + string.Join(",", Enumerable.Range(first, n).Select(i =>
        $"{{\"id\":\"p{i}\",\"name\":\"P{i}\",\"avatar\":\"\",\"score\":{1000 - i}}}")) + "]";

    [Fact]
    public void A_load_sends_the_players_data_and_shows_the_servers_score_rank_and_page()
    {
        using var rig = new Rig(_backend);
        // The score is set before the load because the download sends it; the query below must
        // then carry "4321".
        TournamentUI.PlayerScore = 4321;
        rig.Open();
        rig.Load();
        var q = rig.Front.Seen(Script).Single();
        Assert.Equal((rig.Player.Cuid, rig.Player.Ck, "Su Su", "4321", "vidededezu", "0", "10"),
            (BackendFront.Key(q, "pid"), BackendFront.Key(q, "ck"), BackendFront.Key(q, "name"), BackendFront.Key(q, "score"),
             BackendFront.Key(q, "app"), BackendFront.Key(q, "from"), BackendFront.Key(q, "to")));
        Assert.Equal(4321, TournamentUI.PlayerScore);
        // The back end is shared by the tests of this class, so the exact rank depends on the
        // other players it holds, and only the lower bound is certain.
        Assert.True(TournamentUI.PlayerRank >= 1);
        Assert.Contains(TournamentUI.TopTenPlayerList!, p => p.ID == rig.Player.Cuid && p.Score == 4321);
        Assert.Equal(4321, Preferences.GetInt("Score", 0));
        Assert.Equal(3, TournamentUI.PrizeList!.Count);
        Assert.NotNull(TournamentUI.PrizeList![0].StartDate);
        // The pictures are fetched apart from the reply, so they need a wait of their own after
        // the load has ended.
        rig.H.RunUntil(() => TournamentUI.PrizeList!.All(p => p.IconTex != null), 10, "the prize pictures");
        rig.H.StepFrame();
        Assert.True(rig.H.HasText("Rank: 1 - 10"));
        Assert.True(rig.H.HasText(TournamentUI.PlayerRank.ToString()));
        Assert.True(rig.Ui.shown);
    }

    /// <summary>
    /// The last page starts ten below the count: 30 ranks end with the page from 20, which shows 21
    /// to 30, and 50 ranks end with the page from 40.
    /// </summary>
    [Theory]
    [InlineData(30, 20)]
    [InlineData(50, 40)]
    public void The_page_buttons_move_ten_ranks_within_the_count_the_server_gives(int count, int lastPage)
    {
        using var rig = new Rig(_backend);
        // The reply is built from the request's own "from", so a wrong offset would show up as
        // wrong names.
        rig.Front.Answer(Script, r =>
        {
            int from = int.Parse(BackendFront.Key(r, "from"));
            return LoopbackResponse.Json($"{{\"pscore\":5,\"t10count\":{count},\"top10\":{Rows(10, from)}}}");
        });
        rig.Open();
        rig.Load();
        rig.H.StepFrame();
        // On the first page the left arrow must do nothing: the index stays 0 and the list is not
        // cleared for a reload.
        rig.TapStyle("left_but");
        Assert.Equal(0, TournamentUI.RankIndex);
        Assert.NotNull(TournamentUI.TopTenPlayerList);
        // Eight presses are more than either case needs. With a count of 30 the index goes to 10
        // and 20, the third press leaves it at 20, and the remaining rounds are skipped as not
        // moved.
        for (int i = 0; i < 8; i++)
        {
            int before = rig.Front.Seen(Script).Count;
            rig.TapStyle("right_but");
            bool moved = TournamentUI.RankIndex == i * 10 + 10;
            if (!moved) continue;
            // A page change drops the old rows at once, so the list is null until the new page's
            // reply is in; the wait below relies on that.
            Assert.Null(TournamentUI.TopTenPlayerList);
            rig.H.Step(1.6f);
            // each page's reply comes before the next press
            rig.H.RunUntil(() => rig.Front.Seen(Script).Count == before + 1 && TournamentUI.TopTenPlayerList != null, 10, "page " + (i + 2));
        }
        Assert.Equal(lastPage, TournamentUI.RankIndex);
        rig.H.RunUntil(() => TournamentUI.TopTenPlayerList != null, 10, "the last page");
        rig.H.StepFrame();
        // RankIndex counts from zero and the label from one: the page from 20 starts with P20 and
        // reads 21 - 30.
        Assert.Equal("P" + lastPage, TournamentUI.TopTenPlayerList![0].Name);
        Assert.True(rig.H.HasText($"Rank: {lastPage + 1} - {lastPage + 10}"));
        Assert.Equal(lastPage.ToString(), BackendFront.Key(rig.Front.Seen(Script).Last(), "from"));

        // a reply without the count resets the limit to 30
        rig.Front.Answer(Script, "{\"pscore\":5,\"top10\":[]}");
        rig.Load();
        Assert.Equal(30, TournamentUI.Top10Count);
        rig.TapStyle("left_but");
        // The lower limit must not block going back. From 40, beyond the new limit of 30, the left
        // arrow still moves by ten to 30.
        Assert.Equal(lastPage - 10, TournamentUI.RankIndex);
    }

    [Fact]
    public void Only_the_first_row_with_the_players_name_and_score_shows_you_and_ranks_show_modulo_1000_and_markup_stays_plain()
    {
        using var rig = new Rig(_backend);
        // Starting at 995 makes the six rows cross a thousand: their ranks are 996 to 1001.
        TournamentUI.RankIndex = 995;
        rig.Front.Answer(Script, "{\"pscore\":700,\"prank\":998,\"t10count\":2000,\"top10\":["
            + "{\"id\":\"a\",\"name\":\"<color=red>Ko</color>\",\"avatar\":\"\",\"score\":900},"
            + "{\"id\":\"b\",\"name\":\"Su Su\",\"avatar\":\"\",\"score\":700},"
            + "{\"id\":\"c\",\"name\":\"Su Su\",\"avatar\":\"\",\"score\":700},"
            + "{\"id\":\"d\",\"name\":\"Mya\",\"avatar\":\"\",\"score\":600},"
            + "{\"id\":\"e\",\"name\":\"Aung\",\"avatar\":\"\",\"score\":500},"
            + "{\"id\":\"f\",\"name\":\"Hla\",\"avatar\":\"\",\"score\":400}]}");
        rig.Open();
        rig.Load();
        rig.H.StepFrame();
        // one row and the own line
        Assert.Equal(2, rig.Count("(You)"));
        // Two rows match the player's name and the 700 points. The first shows "(You)" in place of
        // the name, and the second keeps "Su Su", which is why the name appears once.
        Assert.Equal(1, rig.Count("Su Su"));
        var nums = rig.H.Widgets.Where(w => w.Style == "num" && HeadlessHost.IsVisible(w)).Select(w => w.Text).ToList();
        // The six rows come first, with 1000 and 1001 shown as 0 and 1; the final 998 is the
        // player's own line, taken from prank.
        Assert.Equal(["996", "997", "998", "999", "0", "1", "998"], nums);
        Assert.Contains(rig.H.Widgets, w => w.Text == "<color=red>Ko</color>" && w.Style == "row");
        Assert.False(TournamentArt.Skin.GetStyle("row").RichText);
    }

    [Fact]
    public void A_reply_with_awards_hides_the_leaderboard_and_slides_the_award_window_in_and_a_claim_that_succeeds_closes_it()
    {
        using var rig = new Rig(_backend);
        rig.Front.Answer(Script, "{\"pscore\":10,\"award\":[{\"award\":\"Gold Trophy\",\"descrip\":\"10,000 coins\",\"icon\":\"\",\"notified\":0,\"delivered\":0},"
            + "{\"award\":\"Bronze Trophy\",\"descrip\":\"2,000 coins\",\"icon\":\"\",\"notified\":1,\"delivered\":0}]}");
        rig.Open();
        rig.Load();
        // The award window takes over as soon as the reply is applied, before any further frame
        // time, but it starts above the screen with a negative Y and needs the step below to slide
        // in.
        Assert.Equal((false, false, true), (rig.Ui.showTM, rig.Ui.showAward, rig.Ui.showPrize));
        Assert.True(rig.Ui.PrizeWndR.Y < 0);
        rig.H.Step(2.2f);
        Assert.True(rig.H.HasText("Congratulation!!"));
        Assert.True(rig.H.HasText("You got Gold Trophy award: 10,000 coins!"));
        rig.TapStyle("right_but");
        Assert.True(rig.H.HasText("Bronze Trophy", contains: true) || TournamentUI.AwardIndex == 1);
        rig.TapStyle("right_but");
        // With two awards, the second press of the right arrow wraps from index 1 back to 0.
        Assert.Equal(0, TournamentUI.AwardIndex);
        Assert.True(TournamentUI.AwardList![1].Notified);

        rig.Front.Answer(Claim, _ => LoopbackResponse.Text("Prize claim succeeded"));
        rig.H.TapButton("Claim Prize");
        // The flag goes up within the tap itself, and the wait below uses its fall as the sign
        // that the claim has been answered.
        Assert.True(rig.Ui.bClaimingReward);
        rig.H.StepFrame();
        rig.H.RunUntil(() => !rig.Ui.bClaimingReward, 10, "the claim");
        // A successful claim drops the whole award list, not only the award on show, and closes
        // the window.
        Assert.Null(TournamentUI.AwardList);
        Assert.False(rig.Ui.showPrize);
        var q = rig.Front.Seen(Claim).Single();
        Assert.Equal((rig.Player.Cuid, rig.Player.Ck, "vidededezu"), (BackendFront.Key(q, "pid"), BackendFront.Key(q, "ck"), BackendFront.Key(q, "app")));
    }

    [Fact]
    public void A_claim_that_fails_keeps_the_award_window_with_claim_prize_available()
    {
        using var rig = new Rig(_backend);
        rig.Front.Answer(Script, "{\"pscore\":10,\"award\":[{\"award\":\"Gold Trophy\",\"descrip\":\"10,000 coins\",\"icon\":\"\",\"notified\":0,\"delivered\":0}]}");
        rig.Open();
        rig.Load();
        rig.H.Step(2.2f);
        // the real back end has nothing to deliver for this player
        rig.H.TapButton("Claim Prize");
        rig.H.StepFrame();
        // While the claim is pending the button's text is replaced; "Claim Prize" must be back
        // once the refusal has arrived, so that the player can try again.
        Assert.True(rig.H.HasText("Please Wait..."));
        rig.H.RunUntil(() => !rig.Ui.bClaimingReward, 10, "the claim");
        rig.H.StepFrame();
        Assert.Single(rig.Front.Seen(Claim));
        Assert.True(rig.Ui.showPrize);
        Assert.NotNull(TournamentUI.AwardList);
        Assert.True(rig.H.HasText("Claim Prize"));

        // "Back" brings the leaderboard in from the left
        rig.H.TapButton("Back");
        Assert.True(rig.Ui.showTM);
        rig.H.Step(1.3f);
        // The expected Y centres the window in a height of 1200: a uiHeight of 800, for example,
        // would give 200. The comparison is to one decimal.
        Assert.Equal((rig.Ui.uiHeight - rig.Ui.uiHeight) / 2f + (1200 - rig.Ui.uiHeight) / 2f, rig.Ui.TMWndR.Y, 1);
    }

    [Fact]
    public void Awards_slides_the_prizes_in_more_info_opens_the_prize_page_and_back_returns()
    {
        using var rig = new Rig(_backend);
        rig.Open();
        rig.Load();
        rig.H.TapButton("Awards");
        Assert.True(rig.Ui.showAward);
        rig.H.Step(1.3f);
        // The leaderboard leaves to the left as the prizes come in; after "Back" the prize window
        // must lie at least one full window width to its right.
        Assert.True(rig.Ui.TMWndR.X < 0);
        Assert.True(rig.H.HasText("(Weekly) Gold Trophy"));
        rig.TapStyle("right_but");
        rig.H.StepFrame();
        Assert.True(rig.H.HasText("(Weekly) Silver Trophy"));
        rig.H.TapButton("More Info");
        // The page is opened through the device bridge, which records the call, so the test can
        // read the address without a browser.
        Assert.Contains(rig.App.Device.Calls, c => c.Name == "OpenUrl" && c.Args[0] == tav.Server + "/award.php?game=vidededezu");
        rig.H.TapButton("Back");
        rig.H.Step(1.3f);
        Assert.True(rig.Ui.AwardWndR.X >= rig.Ui.TMWndR.X + rig.Ui.uiWidth);
        Assert.False(rig.Ui.showAward);
        rig.H.TapButton("Play");
        rig.H.Step(1.1f);
        Assert.False(rig.Ui.shown);
    }

    /// <summary>
    /// In the first four cases nothing is applied: pscore is missing or is text, prank is text, or
    /// the reply is not an object. A bad prank thus holds back a good pscore as well. In the last
    /// case the score and the prizes are applied, while a top10 that is an object is skipped and
    /// the earlier list stays.
    /// </summary>
    [Theory]
    [InlineData("{\"prank\":3,\"top10\":[]}", false)]
    [InlineData("{\"pscore\":\"12\",\"top10\":[]}", false)]
    [InlineData("{\"pscore\":12,\"prank\":\"x\"}", false)]
    [InlineData("[1]", false)]
    [InlineData("{\"pscore\":12,\"top10\":{\"a\":1},\"prize\":[{\"award\":\"A\",\"descrip\":\"d\",\"icon\":\"\",\"rate\":\"Daily\",\"startDate\":\"2026-06-01\",\"endDate\":\"06/7/2026\"}]}", true)]
    public void A_partial_or_mistyped_reply_applies_only_what_is_well_formed(string reply, bool applied)
    {
        using var rig = new Rig(_backend);
        TournamentUI.PlayerScore = 99;
        TournamentUI.TopTenPlayerList = [new Zaro.App.Table.PlayerInfo { Name = "kept" }];
        rig.Front.Answer(Script, reply);
        rig.Load();
        Assert.Equal(applied ? 12 : 99, TournamentUI.PlayerScore);
        Assert.Equal("kept", TournamentUI.TopTenPlayerList![0].Name);
        if (!applied) return;
        var p = TournamentUI.PrizeList!.Single();
        // A date written year first with dashes is left null, while month/day/year with slashes is
        // read, and a day of one digit is accepted. The prize is kept even though one of its dates
        // is missing.
        Assert.Null(p.StartDate);
        Assert.Equal(new System.DateTime(2026, 6, 7), p.EndDate);
        // A reply without prank gives the rank -1, meaning that no rank is known.
        Assert.Equal(-1, TournamentUI.PlayerRank);
    }
}
