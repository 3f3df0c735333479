/*
 * Checks how the high-score page and the competition page share the chosen competition, score page
 * and award. The cases load the competitions through an e-sport detail request, open a board with
 * ShowHighScore and move about with the arrow handlers. They then compare the hub's indexes with
 * what is drawn and with the "type", "from", "to" and "score" sent to the server. The indexes
 * outlive a change of competition, so several cases look at values that no longer fit the list.
 * The last case needs no hub and tests the record parser alone.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.App.Tests.HubScreen.Market;

namespace Zaro.App.Tests.HubScreen.Games;

/// <summary>The high-score page and the competition page against the local back end.</summary>
public sealed class HighScoreTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public HighScoreTests(LocalBackend backend) => _backend = backend;

    private static List<qndUIElement> H(HubRig r, string name) => GamesRig.Named(r.Hub.highscoreUI!, name);
    private static List<qndUIElement> C(HubRig r, string name) => GamesRig.Named(r.Hub.competitionUI!, name);

    /// <summary>Loads the competitions through an e-sport score reply, as the app does.</summary>
    private static void LoadCompetitions(HubRig r)
    {
        // Opening the detail page also sets the "score" preference to 0, so a case that wants
        // another score has to store it after this call.
        r.Hub.OnShowESportDetail(new qndESportInfo { id = 1, cap_en = "Cup", gameKey1 = "k" });
        r.Done(Quonda2.ESportStream);
    }

    /// <summary>
    /// The competition index that the i-th ranking request asked for, with i counted from 0 in
    /// order of arrival.
    /// </summary>
    private static string Type(HubRig r, int i) => Zaro.App.Tests.Menus.BackendFront.Key(r.Front.Seen(GamesRig.ScoresPath)[i], "type");

    [Fact]
    public void An_index_beyond_the_list_shows_no_competition_and_the_left_arrow_steps_back_into_it()
    {
        GamesRig.ESports(_backend, [GamesRig.ESport(1)], GamesRig.Comp(1, 3, players: 12), GamesRig.Comp(2, 1, players: 3));
        using var r = GamesRig.Rig(_backend);
        LoadCompetitions(r);
        Assert.Equal(2, r.Hub.CompetitionList.Count);
        // The list has only indexes 0 and 1. The 3 is neither refused nor clamped: it goes to the
        // server as it is, as the next check on "type" shows.
        r.Hub.ShowHighScore(3);
        r.Done(Quonda2.ScoresStream);
        Assert.Equal("3", Type(r, 0));
        Assert.Equal("High scores", r.Hub.caption);
        Assert.Equal("No competition selected", H(r, "reward").Single().caption);
        // With no competition there is nothing to open, so the reward button carries no handler
        // name.
        Assert.Equal("", H(r, "rbut").Single().msg);
        Assert.Empty(H(r, "c2"));
        // The left arrow goes down one at a time even outside the list, from 3 to 2 and then to 1,
        // and asks for the ranking at each step.
        r.Hub.PrevCompetition();
        r.Done(Quonda2.ScoresStream);
        Assert.Equal("No competition selected", H(r, "reward").Single().caption); // index 2 still lies beyond the list
        r.Hub.PrevCompetition();
        r.Done(Quonda2.ScoresStream);
        Assert.Equal(1, r.Hub.curCompetition);
        Assert.Contains(r.Front.Seen(GamesRig.ScoresPath), q => Zaro.App.Tests.Menus.BackendFront.Key(q, "type") == "1");
        Assert.Equal("Awards and rules  ›", H(r, "reward").Single().caption);
        Assert.Equal(["Rival 1", "Rival 2", "Rival 3"], H(r, "c2").Select(c => c.caption));
        // the right arrow on the last competition keeps it but asks again with an emptied table
        int asked = r.Front.Seen(GamesRig.ScoresPath).Count;
        r.Hub.NextCompetition();
        // Read straight after the call: the index is held at the last competition while the table
        // has already been emptied for the new reply.
        Assert.Equal(1, r.Hub.curCompetition);
        Assert.Empty(r.Hub.curScoreTable);
        r.Done(Quonda2.ScoresStream);
        Assert.Equal(asked + 1, r.Front.Seen(GamesRig.ScoresPath).Count);
    }

    [Fact]
    public void Changing_the_competition_keeps_the_page_and_the_posted_score_is_ignored()
    {
        // Both boards have 30 rivals, so page index 2 exists on each and can be carried over.
        GamesRig.ESports(_backend, [GamesRig.ESport(1)], GamesRig.Comp(1, 3, players: 30), GamesRig.Comp(2, 1, players: 30));
        using var r = GamesRig.Rig(_backend);
        LoadCompetitions(r);
        r.Hub.ShowHighScore(0);
        r.Done(Quonda2.ScoresStream);
        Assert.Equal("Page - 1/3", H(r, "page").Single().caption);
        // If the first step back moved the index or sent a request, the two steps forward would
        // not end at index 2.
        r.Hub.OnPrevHighScore(); // page 1: nothing
        r.Hub.OnNextHighScore();
        r.Done(Quonda2.ScoresStream);
        r.Hub.OnNextHighScore();
        r.Done(Quonda2.ScoresStream);
        Assert.Equal(2, r.Hub.curScoreIndex);
        r.Hub.NextCompetition();
        r.Done(Quonda2.ScoresStream);
        var last = r.Front.Seen(GamesRig.ScoresPath).Last();
        // from=20 and to=30 show that the third page was kept, and type=1 that the second
        // competition is asked for. The score is 0 because loading the competitions reset it.
        Assert.Matches("score=0&from=20&to=30&type=1&ts=", last.Query);
        Assert.Equal(2, r.Hub.curHighScoreRank);
        // a claimed score of a million changes nothing at the server
        Preferences.SetInt("score", 1_000_000);
        r.Hub.RefreshHighScore();
        r.Done(Quonda2.ScoresStream);
        // The claimed score really was sent, so the unchanged ranking below is the server's
        // decision.
        Assert.Equal("1000000", Zaro.App.Tests.Menus.BackendFront.Key(r.Front.Seen(GamesRig.ScoresPath).Last(), "score"));
        // Rank 0 stands for a player who is not on the board, and the total counts the 30 rivals
        // alone.
        Assert.Equal(0, r.Hub.CurUser!.playerRank);
        Assert.Equal(30, r.Hub.CurUser.totalPlayers);
        // Looks into the database itself: the claimed score has left no row behind in the score
        // table.
        Assert.Equal(0L, _backend.Scalar<long>("SELECT COUNT(*) FROM game_scores"));
    }

    [Fact]
    public void The_competition_page_steps_through_awards_and_an_index_out_of_range_hides_the_block()
    {
        GamesRig.ESports(_backend, [GamesRig.ESport(1)], GamesRig.Comp(1, 3), GamesRig.Comp(2, 1));
        using var r = GamesRig.Rig(_backend);
        LoadCompetitions(r);
        r.Hub.ShowHighScore(0);
        r.Done(Quonda2.ScoresStream);
        // Goes through the handler name on the button, so the link from the reward button to the
        // competition page is tested too.
        r.Tap(H(r, "rbut").Single());
        r.Settle();
        r.Rebuild();
        Assert.Equal("Competition", r.Hub.caption);
        Assert.Equal("OnHighScore", r.Hub.backEvent);
        // The value the hub holds in curUI while the competition page is open.
        Assert.Equal(-2, r.Hub.curUI);
        Assert.Equal("Comp desc 1", C(r, "desc").Single().caption);
        Assert.Equal("How 1", C(r, "howto").Single().caption);
        Assert.Equal("Place 1", C(r, "rank").Single().caption);
        // The index starts at 0 and stays there; of the three steps forward two lead to index 2,
        // the last of three awards, and the third changes nothing.
        r.Hub.PrevAward(); // first: stays
        r.Hub.NextAward();
        r.Hub.NextAward();
        r.Hub.NextAward(); // last: stays
        r.Rebuild();
        Assert.Equal(2, r.Hub.curAward);
        Assert.Equal("Prize 1.3", C(r, "award").Single().caption);
        // the one-award competition: the kept index 2 draws no award block and no arrows
        r.Hub.NextCompetition();
        r.Done(Quonda2.ScoresStream);
        Assert.Equal(2, r.Hub.curAward);
        Assert.Empty(C(r, "award"));
        Assert.Empty(C(r, "forward"));
        // back to the high-score page asks for the same page again
        int asked = r.Front.Seen(GamesRig.ScoresPath).Count;
        r.Hub.OnHighScore();
        // Waits for the request itself to arrive, since this check is about what was asked and not
        // about the reply.
        r.S.RunUntil(() => r.Front.Seen(GamesRig.ScoresPath).Count == asked + 1, 10, "the ranking again");
        Assert.Equal("1", Type(r, asked));
        // with no competition selected the award arrows do nothing
        r.Hub.curCompetition = 9;
        r.Hub.NextAward();
        Assert.Equal(2, r.Hub.curAward);
    }

    [Fact]
    public void Competition_records_need_every_key_and_read_their_language()
    {
        // A complete record with two special values: an empty awards array is accepted, and a null
        // howto_mm is read as an empty text below.
        using var doc = System.Text.Json.JsonDocument.Parse(
            "{\"compeitions\":[{\"id\":1,\"name\":\"A\",\"icon\":\"i\",\"desc_en\":\"e\",\"desc_mm\":\"\",\"howto_en\":\"h\",\"howto_mm\":null,\"awards\":[]}]}");
        var list = Competition.ParseArray(doc.RootElement)!;
        Assert.Empty(list.Single().awardList);
        // The records are not parsed again after the language changes, so desc and howto choose
        // their text when they are read.
        Loc.SetLanguage("cs");
        Assert.Equal("", list[0].desc);
        Assert.Equal("", list[0].howto);
        Loc.SetLanguage("en");
        Assert.Equal("e", list[0].desc);
        // A record without all its keys makes the whole result null; no shortened list is
        // returned.
        using var missing = System.Text.Json.JsonDocument.Parse("{\"compeitions\":[{\"id\":1,\"name\":\"A\"}]}");
        Assert.Null(Competition.ParseArray(missing.RootElement));
        // The list is found only under the key "compeitions", spelled just like that. Another key
        // gives null, which is not the same as an empty list.
        using var other = System.Text.Json.JsonDocument.Parse("{\"competitions\":[]}");
        Assert.Null(Competition.ParseArray(other.RootElement));
        // One award with missing keys is enough to reject everything, even though the competition
        // around it is complete.
        using var badAward = System.Text.Json.JsonDocument.Parse(
            "{\"compeitions\":[{\"id\":1,\"name\":\"A\",\"icon\":\"i\",\"desc_en\":\"e\",\"desc_mm\":\"\",\"howto_en\":\"h\",\"howto_mm\":\"\",\"awards\":[{\"id\":1}]}]}");
        Assert.Null(Competition.ParseArray(badAward.RootElement));
    }
}
