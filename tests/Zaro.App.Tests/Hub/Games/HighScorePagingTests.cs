/*
 * Checks that the high-score page asks for the right slice of ten, stops at both ends and shows
 * the rank the server works out. Open seeds the rivals, loads the competitions through the e-sport
 * detail page and then shows the first board. After that the cases call the paging handlers and
 * compare the hub's index, the drawn rows and the recorded requests. One case replaces the
 * server's reply to get a board with fewer than ten rows. Requests are counted to prove that a
 * step past either end sends nothing.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.App.Tests.HubScreen.Market;

namespace Zaro.App.Tests.HubScreen.Games;

/// <summary>Paging the high scores by ten against the back end's own ranking.</summary>
public sealed class HighScorePagingTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public HighScorePagingTests(LocalBackend backend) => _backend = backend;

    private static List<qndUIElement> H(HubRig r, string name) => GamesRig.Named(r.Hub.highscoreUI!, name);

    private static HubRig Open(LocalBackend backend, int players, string lang = "en")
    {
        // The rivals all go to the first competition, the one ShowHighScore(0) opens.
        GamesRig.ESports(backend, [GamesRig.ESport(1)], GamesRig.Comp(1, 1, players: players), GamesRig.Comp(2, 1));
        var r = GamesRig.Rig(backend, lang);
        // The competitions arrive with the e-sport score reply, so this page has to be loaded
        // before the high scores. The caller disposes of the rig returned.
        r.Hub.OnShowESportDetail(new qndESportInfo { id = 1, cap_en = "Cup", gameKey1 = "k" });
        r.Done(Quonda2.ESportStream);
        r.Hub.ShowHighScore(0);
        r.Done(Quonda2.ScoresStream);
        return r;
    }

    /// <summary>
    /// Comparing this count before and after a call tells whether the call sent a request.
    /// </summary>
    private static int Asked(HubRig r) => r.Front.Seen(GamesRig.ScoresPath).Count;

    /// <summary>Players ranked, the pages they make and the rows of the last page.</summary>
    [Theory]
    [InlineData(25, 3, 5)]
    [InlineData(20, 2, 10)]
    [InlineData(0, 0, 0)]
    public void Pages_of_ten_run_from_the_first_to_the_last_and_no_further(int players, int pages, int lastRows)
    {
        using var r = Open(_backend, players);
        // 25 players give 3 pages, and 20 give exactly 2 with no empty third. With none the
        // caption still starts at 1 and reads "Page - 1/0".
        Assert.Equal("Page - 1/" + pages, H(r, "page").Single().caption);
        Assert.Equal(Math.Min(players, 10), H(r, "c2").Count);
        r.Hub.OnPrevHighScore(); // the first page: nothing
        Assert.Equal(1, Asked(r));

        // Page 3 of 25 players asks for from=20 and to=30 and gets ranks 21 to 25. With no pages
        // the loop does not run.
        for (int page = 2; page <= pages; page++)
        {
            r.Hub.OnNextHighScore();
            // Has to be read before Done, while the request is still under way; afterwards the new
            // rows have filled the table.
            Assert.Empty(r.Hub.curScoreTable); // emptied until the page arrives
            r.Done(Quonda2.ScoresStream);
            var ask = r.Front.Seen(GamesRig.ScoresPath).Last();
            Assert.Equal((10 * (page - 1)).ToString(), Zaro.App.Tests.Menus.BackendFront.Key(ask, "from"));
            Assert.Equal((10 * page).ToString(), Zaro.App.Tests.Menus.BackendFront.Key(ask, "to"));
            Assert.Equal("Page - " + page + "/" + pages, H(r, "page").Single().caption);
            Assert.Equal(Enumerable.Range(10 * (page - 1) + 1, page == pages ? lastRows : 10).Select(i => i.ToString()),
                H(r, "c1").Select(c => c.caption));
        }
        int asked = Asked(r);
        r.Hub.OnNextHighScore(); // the last page (or none at all): nothing
        // Gives a request sent by mistake time to show up before the count is compared.
        r.S.Step(0.3f);
        Assert.Equal(asked, Asked(r));
        // The index starts at 0, so 3 pages end at index 2. Max keeps the expected value at 0, not
        // -1, when there are no pages.
        Assert.Equal(Math.Max(0, pages - 1), r.Hub.curScoreIndex);
        // Stepping back needs at least two pages; the page before the last is a full one.
        if (pages < 2) return;
        r.Hub.OnPrevHighScore();
        r.Done(Quonda2.ScoresStream);
        Assert.Equal(pages - 2, r.Hub.curScoreIndex);
        Assert.Equal(10, H(r, "c2").Count);
    }

    [Fact]
    public void A_partial_top10_shows_only_the_rows_it_brought()
    {
        GamesRig.ESports(_backend, [GamesRig.ESport(1)], GamesRig.Comp(1, 1));
        using var r = GamesRig.Rig(_backend);
        // Seven rows with ranks 1 to 7 and scores from 999 down to 993, sent in place of the
        // server's answer.
        var rows = string.Join(",", Enumerable.Range(1, 7).Select(i =>
            $"{{\"rank\":{i},\"cuid\":\"p{i}\",\"name\":\"Player {i}\",\"avatar\":\"\",\"score\":{1000 - i}}}"));
        r.Front.Answer(GamesRig.ScoresPath, "{\"top10\":[" + rows + "],\"prank\":0,\"t10count\":7}");
        r.Hub.ShowHighScore(0);
        r.Done(Quonda2.ScoresStream);
        // The table keeps ten places however few rows arrive, so its length does not tell how many
        // players there are. Only the filled places are drawn.
        Assert.Equal(10, r.Hub.curScoreTable.Count);
        Assert.Equal(Enumerable.Range(1, 7).Select(i => "Player " + i), H(r, "c2").Select(c => c.caption));
        Assert.Equal("Page - 1/1", H(r, "page").Single().caption);
        // A t10count of 7 makes a single page, so there is no next one and no second request.
        r.Hub.OnNextHighScore();
        r.S.Step(0.3f);
        Assert.Single(r.Front.Seen(GamesRig.ScoresPath));
    }

    [Fact]
    public void The_players_rank_comes_from_the_score_the_server_keeps_not_the_one_the_app_posts()
    {
        GamesRig.ESports(_backend, [GamesRig.ESport(1)], GamesRig.Comp(1, 1), GamesRig.Comp(2, 1, players: 24));
        using var r = GamesRig.Rig(_backend, "cs");
        // the second competition (board "c1", away from the other cases): seeded rows score 899 down to 876; the
        // player keeps 880, level with the 20th seeded row, which was there first
        GamesRig.PostForm(_backend, "test/games/score", ("cuid", r.Player.Cuid), ("board", "c1"), ("score", "880"));
        Preferences.SetInt("score", 1_000_000);
        r.Hub.OnShowESportDetail(new qndESportInfo { id = 1, cap_en = "Cup", gameKey1 = "k" });
        r.Done(Quonda2.ESportStream);
        r.Hub.ShowHighScore(1);
        r.Done(Quonda2.ScoresStream);
        // Rival scores are 900 - i, so twenty rivals have 880 or more. The tie goes to the earlier
        // row, which leaves rank 21 for the player.
        Assert.Equal(21, r.Hub.CurUser!.playerRank);
        // The 24 seeded rivals and the player.
        Assert.Equal(25, r.Hub.CurUser.totalPlayers);
        Assert.Equal(Loc.Str("quonda.rank") + Loc.Num(21), H(r, "rank").Single().caption);
        Assert.Equal("Page - ၁/၃", H(r, "page").Single().caption);
        // Two steps lead from index 0 to index 2, and each waits for its reply before the next one
        // starts.
        r.Hub.OnNextHighScore();
        r.Done(Quonda2.ScoresStream);
        r.Hub.OnNextHighScore();
        r.Done(Quonda2.ScoresStream);
        // the third page starts at rank 21: the player's own row, marked
        Assert.Equal(Loc.Num(21), H(r, "c1").First().caption);
        Assert.Equal("score_sel", H(r, "c2").First().style!.Name);
        // Exactly one row is marked, so the rows after the player's keep the plain style.
        Assert.Single(H(r, "c2"), c => c.style!.Name == "score_sel");
    }
}
