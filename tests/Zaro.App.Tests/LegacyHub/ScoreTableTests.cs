/*
 * Runs the hub's score tables against a back end filled with real players, and checks the paging,
 * the claim of a score and the pause after a failed page. OpenScores brings the hub to the score
 * tab and waits for the first reply; from there swipes and buttons change curScoreIndex, and the
 * request's from and to values follow it in steps of ten. The current, previous and next tables
 * are read from the hub, the rows from the drawn widgets. Rank and total depend on who is
 * registered in the back end, so the claim and retry tests live in a class with a back end of
 * their own.
 */
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Ui;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The score tables against the back end: pages of 10, neighbour tables, swipes, the player's row, the retry pause.</summary>
public sealed class ScoreTableTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public ScoreTableTests(LocalBackend backend) => _backend = backend;

    /// <summary>24 other players with scores 1000, 990, ...; the player itself claims <paramref name="mine"/> on opening.</summary>
    private static void Others(StashRig r, int count = 24)
    {
        for (int i = 0; i < count; i++)
        {
            var p = r.Rig.NewPlayer("P" + i);
            // A score is claimed by asking for a page with it, so this one request registers the
            // result. The last of 24 players gets 1000 - 230 = 770.
            r.Rig.Get($"tav/qnd_scores.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&score={1000 - 10 * i}&from=0&to=10");
        }
    }

    private static void OpenScores(StashRig r)
    {
        r.Rig.Open();
        r.Hub.PressTab(1);
        // scoresHttp is also null before anything is sent, so the request count is needed to know
        // that the first page has come and gone.
        r.S.RunUntil(() => r.Hub.scoresHttp == null && r.Front.Seen(StashRig.ScoresPath).Count >= 1, 10, "the first score page");
        r.Rig.Step(3);
    }

    private void Swipe(StashRig r, bool next)
    {
        // Dragging from right to left leads to the next page, and the reverse to the previous one.
        var a = r.Rig.Px(380, 400);
        var b = r.Rig.Px(40, 400);
        r.S.Drag(next ? a : b, next ? b : a, 10);
        r.S.Step(0.2f);
    }

    [Fact]
    public void With_25_players_the_pages_have_their_neighbour_tables_and_the_players_row_is_highlighted()
    {
        using var r = new StashRig(_backend);
        Others(r);
        // the pending score (the larger of the hub's and the stored one) goes with the first request
        Preferences.SetInt("score", 995);
        OpenScores(r);
        var first = r.Front.Seen(StashRig.ScoresPath)[0].Query;
        Assert.Contains("&score=995&from=0&to=10", first);
        // The default of -1 tells a stored zero from a missing entry: the claimed score is set to
        // 0, not removed.
        Assert.Equal(0, Preferences.GetInt("score", -1));
        Assert.Equal(25, r.Hub.User().totalPlayers);
        // 995 falls between the best two of the others, 1000 and 990, which makes the player
        // second of 25.
        Assert.Equal(2, r.Hub.User().playerRank);
        Assert.NotNull(r.Hub.curScoreTable);
        Assert.Null(r.Hub.prevScoreTable);
        Assert.NotNull(r.Hub.nextScoreTable);
        var sel = Assert.Single(r.Rig.Styled("score_sel"));
        Assert.Equal("Thiri", sel.Text);
        // The player's own row uses the score_sel style instead of scoret, so nine plain rows and
        // that one make up the ten.
        Assert.Equal(10, r.Rig.Styled("scoret").Count + 1);

        Swipe(r, next: true);
        // The index changes before the rows arrive. A non-empty cuid in the first row shows that
        // the reply has filled the table.
        r.S.RunUntil(() => r.Hub.curScoreIndex == 1 && r.Hub.scoresHttp == null && r.Hub.curScoreTable![0].cuid.Length > 0, 30, "page 1");
        Assert.NotNull(r.Hub.prevScoreTable);
        Assert.NotNull(r.Hub.nextScoreTable);
        Assert.EndsWith("&from=10&to=20", r.Front.Seen(StashRig.ScoresPath)[^1].Query);

        Swipe(r, next: true);
        r.S.RunUntil(() => r.Hub.curScoreIndex == 2 && r.Hub.scoresHttp == null && r.Hub.curScoreTable![0].cuid.Length > 0, 30, "page 2");
        Assert.NotNull(r.Hub.prevScoreTable);
        // 20 is not below 25 - 10
        Assert.Null(r.Hub.nextScoreTable);
        // The last page holds 25 - 20 = 5 rows, and the player's is not among them, so the plain
        // style covers them all.
        Assert.Equal(5, r.Rig.Styled("scoret").Count);

        // back to page 1: its rows were replaced by page 2's reply, so it is asked for again
        int before = r.Front.Seen(StashRig.ScoresPath).Count;
        Swipe(r, next: false);
        r.S.RunUntil(() => r.Front.Seen(StashRig.ScoresPath).Count > before && r.Hub.scoresHttp == null, 30, "page 1 again");
        Assert.EndsWith("&from=10&to=20", r.Front.Seen(StashRig.ScoresPath)[^1].Query);

        // the top-ten button goes back to page 0, the rank button to the player's page
        r.S.TapButton(Loc.Num(1) + "-" + Loc.Num(10));
        r.Rig.Step(2);
        Assert.Equal(0, r.Hub.curScoreIndex);
        r.S.RunUntil(() => r.Hub.scoresHttp == null && r.Hub.curScoreTable![0].cuid.Length > 0, 30, "page 0 again");
        Assert.EndsWith("&from=0&to=10", r.Front.Seen(StashRig.ScoresPath)[^1].Query);
        r.S.TapButton(Loc.Str("quonda.rank") + Loc.Num(2));
        r.Rig.Step(2);
        // Rank 2 lies within the first ten, so the rank button leads to page 0, which is already
        // showing.
        Assert.Equal(0, r.Hub.curScoreIndex);
    }
}

/// <summary>The score script's bounds and the tables' retry pause (a back end of their own, so the 25 ranks above stay 25).</summary>
public sealed class ScoreRetryTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public ScoreRetryTests(LocalBackend backend) => _backend = backend;

    private static void OpenScores(StashRig r)
    {
        r.Rig.Open();
        r.Hub.PressTab(1);
        r.S.RunUntil(() => r.Hub.scoresHttp == null && r.Front.Seen(StashRig.ScoresPath).Count >= 1, 10, "the first score page");
        r.Rig.Step(3);
    }

    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("{\"top10\":[],\"prank\":0,\"t10count\":0}")]
    public void A_failed_or_empty_page_waits_5_seconds_before_it_is_asked_for_again(string reply)
    {
        using var r = new StashRig(_backend);
        // The answer stays in place for later requests too, so the retry fails in the same way as
        // the first try. One case is not an object at all, the other is well formed but has no
        // rows.
        r.Front.Answer(StashRig.ScoresPath, reply);
        OpenScores(r);
        int n = r.Front.Seen(StashRig.ScoresPath).Count;
        Assert.Equal(1, n);
        // Four seconds stay inside the pause and the next 1.5 go past it, so the second request
        // may appear only in the later step.
        r.S.Step(4f);
        Assert.Single(r.Front.Seen(StashRig.ScoresPath));
        r.S.Step(1.5f);
        r.S.RunUntil(() => r.Hub.scoresHttp == null && r.Front.Seen(StashRig.ScoresPath).Count == 2, 10, "the retry");
        // One second after the second failure there is still no third request: each failure starts
        // the pause again.
        r.S.Step(1f);
        Assert.Equal(2, r.Front.Seen(StashRig.ScoresPath).Count);
    }

    [Fact]
    public void A_claim_above_the_top_score_is_refused_and_a_lower_claim_never_lowers_the_best()
    {
        using var r = new StashRig(_backend);
        var p = r.Rig.NewPlayer("Claimer");
        // Builds the same request for any score, so the three claims differ in nothing but the
        // number.
        string Q(long s) => $"tav/qnd_scores.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&score={s}&from=0&to=10";
        var refused = r.Rig.Get(Q(1_000_000_001));
        Assert.Equal("no", refused.GetProperty("success").GetString());
        r.Rig.Get(Q(5_000_000));
        // The low claim is accepted as a request, yet the row in its reply still shows 5,000,000,
        // the best so far.
        var after = r.Rig.Get(Q(10));
        var row = after.GetProperty("top10").EnumerateArray().First(e => e.GetProperty("cuid").GetString() == p.Cuid);
        Assert.Equal(5_000_000, row.GetProperty("score").GetInt64());
    }
}
