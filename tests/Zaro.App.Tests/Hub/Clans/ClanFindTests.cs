/*
 * Drives the hub's clan search, creation form and hall of fame over a local back end, and checks
 * both the requests sent and the controls drawn. A test takes a signed-in hub from Rig, may script
 * a reply with r.Front.Answer, then types or calls a hub handler. r.Idle has to run before the
 * effect of a reply is checked; checks made ahead of it look at the page while it loads. Settle
 * and Rebuild bring the page up to date before its controls are read, and r.Front.Seen gives the
 * requests for one path, oldest first.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.Engine.Tests.Support;
using static Zaro.App.Tests.HubScreen.Clans.ClanRig;

namespace Zaro.App.Tests.HubScreen.Clans;

/// <summary>The clan search as the player types, the creation form, and the hall of fame with its paging.</summary>
public sealed class ClanFindTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit makes one back end for the class and a new test object for each test, so clans made by
    /// one test are still there for the next. Names therefore carry a random Tag, and counts of
    /// real clans are checked as lower bounds.
    /// </summary>
    private readonly LocalBackend _backend;

    public ClanFindTests(LocalBackend backend) => _backend = backend;

    // ---------------- search ----------------

    [Fact]
    public void Typing_searches_after_every_change_and_the_delete_button_asks_for_every_clan()
    {
        string tag = Tag();
        NewClan(_backend, "Tiger " + tag);
        NewClan(_backend, "Lion " + tag);
        using var r = Rig(_backend);
        r.Hub.OnClanFind();
        r.Idle();
        // Opening the search asks once with an empty name, which stands for the unfiltered list.
        Assert.Equal("", Menus.BackendFront.Key(r.Front.Seen(PullClans).Single(), "name"));
        r.Hub.ShowKeyboard();
        r.S.Step(1);
        Assert.Same(r.Hub.clanFindInput, Zaro.App.Ui.Keyboard.focus);
        Assert.Null(r.Hub.clanFindUI!.GetCtrl("createClan")); // the keyboard takes the foot of the page
        // Typed in lower case against a clan saved as "Tiger", so the single hit further down also
        // shows that the match ignores case.
        r.S.Type("tiger " + tag);
        r.Idle();
        r.Settle();
        Assert.Equal("tiger " + tag, Menus.BackendFront.Key(r.Front.Seen(PullClans).Last(), "name"));
        // One request came from opening the page and at least one from typing. How many of the
        // typed letters lead to a request of their own is left open.
        Assert.True(r.Front.Seen(PullClans).Count >= 2);
        Assert.Equal(["Tiger " + tag], Captions(r.Hub.clanFindUI!, "name"));
        Assert.Equal([Loc.Str("quonda.clan.members") + "1"], Captions(r.Hub.clanFindUI!, "time"));
        int sent = r.Front.Seen(PullClans).Count;
        r.S.TapWidget(r.S.Frame.Widgets.Last(w => w.Style == "delbut"));
        // Only two frames pass, without Idle, so the next checks see the field and the list
        // already emptied before the full list arrives.
        r.S.StepFrames(2);
        Assert.Equal("", r.Hub.clanFindInput.text);
        Assert.Empty(r.Hub.clanList);
        r.Idle();
        var all = r.Front.Seen(PullClans);
        Assert.Equal(sent + 1, all.Count); // the emptied field sends no name search
        Assert.Equal("", Menus.BackendFront.Key(all[^1], "name"));
        Assert.True(r.Hub.clanList.Count >= 2);
    }

    /// <summary>
    /// Sent raw, the ampersand would end the query value and the percent sign would start an
    /// escape. Reading the same text back from the request shows that both were escaped.
    /// </summary>
    [Theory]
    [InlineData("  A&B 100% ျမန္ ", "A&B 100% ျမန္")]
    [InlineData("a b", "a b")]
    [InlineData("   ", null)]
    public void A_name_reaches_the_server_trimmed_and_escaped_and_a_blank_one_sends_nothing(string typed, string? sent)
    {
        using var r = Rig(_backend);
        r.Hub.OnFindClanName(typed);
        r.Idle();
        var seen = r.Front.Seen(PullClans);
        // The search page is not opened here, so a request seen can only come from the
        // OnFindClanName call.
        if (sent == null) Assert.Empty(seen);
        else Assert.Equal(sent, Menus.BackendFront.Key(seen.Single(), "name"));
    }

    /// <summary>
    /// Three bad replies follow a good one: a page that is not JSON, JSON whose id is text instead
    /// of a number, and a 502. Each is awaited by its own Idle, so each one is really handled
    /// before the next search starts.
    /// </summary>
    [Fact]
    public void The_search_keeps_its_list_on_a_failed_or_unreadable_reply_and_opens_on_it_again()
    {
        using var r = Rig(_backend);
        r.Front.Answer(PullClans, ClanList(Row(1, "One"), Row(2, "Two")));
        r.Hub.OnClanFind();
        r.Idle();
        r.Front.Answer(PullClans, "<html>oops</html>");
        r.Hub.OnFindClanName("x");
        r.Idle();
        r.Front.Answer(PullClans, """{"clans":[{"id":"bad"}]}""");
        r.Hub.OnFindClanName("y");
        r.Idle();
        r.Front.Answer(PullClans, _ => LoopbackResponse.Text("", 502, "Bad Gateway"));
        r.Hub.OnFindClanName("z");
        r.Idle();
        Assert.Equal(["One", "Two"], r.Hub.clanList.Select(c => c.name));
        // Counted after the failed searches, so the check below shows that reopening with a filled
        // list sends nothing more.
        int n = r.Front.Seen(PullClans).Count;
        r.Hub.OnMore();
        r.Hub.OnClanFind();
        r.Idle();
        Assert.Equal(n, r.Front.Seen(PullClans).Count);
        r.Settle();
        r.Rebuild();
        Assert.Equal(["One", "Two"], Captions(r.Hub.clanFindUI!, "name"));
        // the search rows show no badge
        Assert.Null(r.Hub.clanFindUI!.GetCtrl("eff"));
    }

    [Fact]
    public void A_listed_clan_opens_on_the_clan_page_without_a_request_and_back_returns_to_the_search()
    {
        using var r = Rig(_backend);
        r.Front.Answer(PullClans, ClanList(Row(12, "Listed", members: 4, scores: 77)));
        r.Hub.OnClanFind();
        r.Idle();
        r.Settle();
        r.Rebuild();
        r.S.StepFrame();
        // The row carries its handler's name in msg and its clan in paramObj. The test checks the
        // name and then calls that handler itself with the clan.
        var row = Named(r.Hub.clanFindUI!, "select").Single();
        Assert.Equal(nameof(Quonda2.OnVisitClanProfile), row.msg);
        r.Hub.OnVisitClanProfile((qndClan)row.paramObj!);
        r.Settle();
        r.Rebuild();
        Assert.Empty(r.Front.Seen(PullClan));
        // Both numbers come from the list row, 4 members and a score of 77, as no clan request was
        // made to supply them.
        Assert.Equal(["4", "77"], Captions(r.Hub.clanUI!, "db1"));
        Assert.Equal([Loc.Str("quonda.clan.seemembers"), Loc.Str("quonda.clan.requestjoin")], PageButtons(r));
        Assert.Equal("OnClanFind", r.Hub.backEvent);
    }

    [Fact]
    public void The_create_button_is_priced_from_the_last_clan_reply()
    {
        // With "cs" the numbers are written in Myanmar digits, so the price has to go through
        // Loc.Num to match.
        using var r = Rig(_backend, lang: "cs");
        r.Front.Answer(PullClans, ClanList());
        r.Hub.OnClanFind();
        r.Idle();
        r.Settle();
        r.Rebuild();
        Assert.Equal(Loc.Num(1000), r.Hub.clanFindUI!.GetCtrl("lbl2")!.caption);
        // A reply with no clan still carries the price. It also leads from the clan page to the
        // search, which is why the button can be read there straight afterwards.
        r.Front.Answer(PullClan, """{"clan":0,"cost":2500}""");
        r.Hub.OnClan();
        r.Idle();
        r.Settle();
        r.Rebuild();
        Assert.Equal(Loc.Num(2500), r.Hub.clanFindUI!.GetCtrl("lbl2")!.caption);
        Assert.Equal(nameof(Quonda2.OnCreateClan), r.Hub.clanFindUI!.GetCtrl("createClan")!.msg);
    }

    // ---------------- creation ----------------

    [Fact]
    public void A_new_clan_is_made_for_gems_and_its_page_opens_as_the_leaders()
    {
        // 1,500 gems cover the price of 1,000 once and leave the 500 checked at the end.
        using var r = Rig(_backend, gold: 1_500);
        r.Hub.OnClanFind();
        r.Idle();
        r.Hub.OnCreateClan();
        Assert.Equal("Create New Clan", r.Hub.caption);
        Assert.Equal("OnClanFind", r.Hub.backEvent);
        r.Settle();
        r.Rebuild();
        Assert.Equal(Loc.Str("quonda.clan.createdesc"), r.Hub.clanCreateUI!.GetCtrl("desc")!.caption);
        string name = "New " + Tag();
        // The spaces around the name must be gone from the request, which is compared with the
        // bare name below.
        r.Hub.clanNameInput.text = "  " + name + " ";
        r.Hub.OnConfirmCreateClan();
        r.Hub.OnConfirmCreateClan(); // a double tap sends once
        r.Idle();
        r.Settle();
        r.Rebuild();
        Assert.Equal(name, Menus.BackendFront.Key(r.Front.Seen(CreateClan).Single(), "name"));
        Assert.Same(r.Hub.clanUI, r.Hub.mainUI);
        Assert.Equal(name, r.Hub.curClan!.name);
        Assert.True(r.Hub.curClan.owner);
        Assert.Contains(Loc.Str("quonda.clan.delete"), PageButtons(r));
        // Read from the back end and not from the hub, so it proves the real charge: 1,500 - 1,000
        // = 500.
        Assert.Equal(500, _backend.State(r.Me()).GetProperty("gold").GetInt64());
    }

    [Theory]
    [InlineData("en", "This clan name is taken.")]
    [InlineData("cs", "ဤအသင္းအမည္ကို အသံုးျပဳၿပီး ျဖစ္ပါသည္။")]
    public void A_refusal_shows_the_servers_text_in_the_players_language_and_keeps_the_name(string lang, string text)
    {
        // Another player owns the name on the real back end. The rig's default 5,000 gems are
        // enough for a clan, so the name is the only ground for refusal.
        var (_, _, taken) = NewClan(_backend);
        using var r = Rig(_backend, lang: lang);
        r.Hub.OnCreateClan();
        // Upper case differs from the saved name, so the refusal shows that the server compares
        // names without regard to case.
        r.Hub.clanNameInput.text = taken.ToUpperInvariant();
        r.Hub.OnConfirmCreateClan();
        r.Idle();
        r.Settle();
        r.Rebuild();
        Assert.Equal(text, r.Hub.clanCreateStatus);
        Assert.Equal(text, r.Hub.clanCreateUI!.GetCtrl("desc")!.caption);
        Assert.Equal(taken.ToUpperInvariant(), r.Hub.clanNameInput.text);
        Assert.Same(r.Hub.clanCreateUI, r.Hub.mainUI);
        // Leaving for the search and coming back must clear the old refusal, or it would greet the
        // next attempt.
        r.Hub.OnClanFind();
        r.Hub.OnCreateClan();
        Assert.Equal("", r.Hub.clanCreateStatus);
    }

    /// <summary>
    /// The cases part the two conditions: an array is valid JSON but no object, and a body saying
    /// "yes" does not count when the status is 500.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>Server busy</html>")]
    [InlineData(200, "[1,2]")]
    [InlineData(200, "")]
    [InlineData(500, """{"success":"yes"}""")]
    public void Only_a_json_object_counts_as_made_anything_else_is_a_connection_error(int status, string body)
    {
        using var r = Rig(_backend);
        r.Front.Answer(CreateClan, _ => new LoopbackResponse(status, status == 200 ? "OK" : "Server Error", System.Text.Encoding.UTF8.GetBytes(body), "text/html"));
        r.Hub.OnCreateClan();
        r.Hub.clanNameInput.text = "Any";
        r.Hub.OnConfirmCreateClan();
        r.Idle();
        Assert.Equal(Quonda2.ClanConnectionError, r.Hub.clanCreateStatus);
        Assert.Same(r.Hub.clanCreateUI, r.Hub.mainUI);
        // No clan request means the hub never went on to load a new clan's page.
        Assert.Empty(r.Front.Seen(PullClan));
    }

    [Fact]
    public void An_empty_name_sends_nothing()
    {
        using var r = Rig(_backend);
        r.Hub.OnCreateClan();
        r.Hub.clanNameInput.text = "   ";
        r.Hub.OnConfirmCreateClan();
        r.Idle();
        Assert.Empty(r.Front.Seen(CreateClan));
        // The status stays empty, so a blank name is passed over without an error text.
        Assert.Equal("", r.Hub.clanCreateStatus);
    }

    // ---------------- hall of fame ----------------

    [Theory]
    [InlineData(12, 0, "1/3")]
    [InlineData(3, 0, "1/1")]
    [InlineData(0, 0, "1/0")]
    [InlineData(12, 15, "4/3")]
    public void The_footer_counts_pages_of_five(int count, int index, string page)
    {
        using var r = Rig(_backend);
        r.Hub.clanHofIndex = index;
        r.Front.Answer(PullHof, Hof(count, null));
        r.Hub.OnClanHallOfFame();
        r.Idle();
        r.Settle();
        r.Rebuild();
        // The page is index / 5 + 1 and the total is the count divided by 5, rounded up. A count
        // of 12 gives 3 pages, and index 15 gives page 4, shown as "4/3" with no clamping; no
        // clans at all give "1/0".
        Assert.Equal("Page - " + page, r.Hub.clanHofUI!.GetCtrl("page")!.caption);
        // The request carries the row offset, not the page number.
        Assert.Equal(index.ToString(), Menus.BackendFront.Key(r.Front.Seen(PullHof).Single(), "index"));
    }

    [Fact]
    public void Paging_asks_for_each_page_blanks_the_list_meanwhile_and_stays_at_the_first()
    {
        using var r = Rig(_backend);
        // The effect ends 600 after the present local time, so the badge is still due when the
        // page is drawn.
        var day = Row(99, "Day Clan", members: 8, scores: 5000, effect: 2, efftime: tav.LocalTime + 600);
        // Replies depend on the index asked for. Only the first page names a clan of the day, and
        // any index past the seven clans gives an empty list.
        r.Front.Answer(PullHof, req => LoopbackResponse.Json(Menus.BackendFront.Key(req, "index") switch
        {
            "0" => Hof(7, day, Row(1, "A"), Row(2, "B"), Row(3, "C"), Row(4, "D"), Row(5, "E")),
            "5" => Hof(7, null, Row(6, "F"), Row(7, "G")),
            _ => Hof(7, null),
        }));
        r.Hub.OnClanHallOfFame();
        r.Idle();
        r.Settle();
        r.Rebuild();
        Assert.Equal(["Day Clan", "A", "B", "C", "D", "E"], Captions(r.Hub.clanHofUI!, "name"));
        Assert.Equal(Loc.Str("quonda.clan.members") + "8", Captions(r.Hub.clanHofUI!, "member")[0]);
        Assert.Equal(Loc.Str("quonda.clan.score") + "5000", Captions(r.Hub.clanHofUI!, "score")[0]);
        Assert.Single(Named(r.Hub.clanHofUI!, "eff")); // the clan of the day wears its badge
        r.Hub.OnNextClan();
        // Rebuilt before Idle, so the page is drawn while the request is still open.
        r.Rebuild();
        Assert.Empty(r.Hub.clanHofList);
        Assert.Equal(["Day Clan"], Captions(r.Hub.clanHofUI!, "name")); // the clan of the day and the footer stay while loading
        Assert.Single(Named(r.Hub.clanHofUI!, "loader_tag"));
        r.Idle();
        r.Rebuild();
        Assert.Equal(["Day Clan", "F", "G"], Captions(r.Hub.clanHofUI!, "name")); // no "cotd": the last one stays
        Assert.Equal("Page - 2/2", r.Hub.clanHofUI!.GetCtrl("page")!.caption);
        // Paging has no stop at the end: index 10 is asked for although there are only 7 clans,
        // and the footer reads "3/2".
        r.Hub.OnNextClan();
        r.Idle();
        r.Rebuild();
        Assert.Equal(["Day Clan"], Captions(r.Hub.clanHofUI!, "name"));
        Assert.Equal("Page - 3/2", r.Hub.clanHofUI!.GetCtrl("page")!.caption);
        r.Hub.OnPrevClan();
        r.Hub.OnPrevClan(); // a second tap before the first left replaces its index
        r.Idle();
        r.Hub.OnPrevClan(); // on the first page: the first page again
        r.Idle();
        var indexes = r.Front.Seen(PullHof).Select(q => Menus.BackendFront.Key(q, "index")).ToList();
        // Only the first three and the last index are compared, because the double tap leaves open
        // whether index 5 is asked for once more in between.
        Assert.Equal(["0", "5", "10"], indexes.Take(3));
        Assert.Equal("0", indexes[^1]);
        Assert.Equal(0, r.Hub.clanHofIndex);
        r.Rebuild();
        Assert.Equal(["Day Clan", "A", "B", "C", "D", "E"], Captions(r.Hub.clanHofUI!, "name"));
    }

    [Fact]
    public void The_hall_of_fame_reopens_at_the_last_page_and_a_failed_page_is_asked_again()
    {
        using var r = Rig(_backend);
        r.Front.Answer(PullHof, Hof(12, Row(1, "Top"), Row(6, "F")));
        r.Hub.clanHofIndex = 5;
        r.Hub.OnClanHallOfFame();
        r.Idle();
        r.Hub.OnMore();
        r.Hub.OnClanHallOfFame();
        // The list is already filled, so reopening the page sends no second request.
        Assert.Single(r.Front.Seen(PullHof));
        r.Front.Answer(PullHof, _ => LoopbackResponse.Text("", 500, "Server Error"));
        r.Hub.OnNextClan();
        r.Idle();
        // Paging blanked the list and the failure leaves it blank, and that is what makes the next
        // opening ask again.
        Assert.Empty(r.Hub.clanHofList);
        r.Hub.OnMore();
        r.Front.Answer(PullHof, Hof(12, null, Row(11, "K")));
        r.Hub.OnClanHallOfFame();
        r.Idle();
        // The failed step still moved the index from 5 to 10, so the retry asks for the page the
        // player wanted.
        Assert.Equal("10", Menus.BackendFront.Key(r.Front.Seen(PullHof).Last(), "index"));
        Assert.Equal(["K"], r.Hub.clanHofList.Select(c => c.name));
        // The last reply names no clan of the day, so the one from the first reply is kept.
        Assert.Equal("Top", r.Hub.clanOfTheDay!.name);
    }

    [Fact]
    public async Task The_real_hall_of_fame_ranks_clans_by_their_members_scores_and_names_the_first_the_clan_of_the_day()
    {
        var (leader, id, name) = NewClan(_backend);
        using (var http = new HttpClient())
        {
            // The score is set very high so that this clan outranks those left on the shared back
            // end by other tests.
            var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["cuid"] = leader.Cuid, ["board"] = "c0", ["score"] = "9999999" });
            (await http.PostAsync(_backend.BaseAddress.TrimEnd('/') + "/test/games/score", form)).EnsureSuccessStatusCode();
        }
        using var r = Rig(_backend);
        r.Hub.OnClanHallOfFame();
        r.Idle();
        Assert.Equal(id, r.Hub.clanOfTheDay!.id);
        Assert.Equal(name, r.Hub.clanHofList[0].name);
        // The leader is the clan's only member, so the clan's score equals the one just posted.
        Assert.Equal(9_999_999, r.Hub.clanHofList[0].rankScores);
        Assert.True(r.Hub.totalClans >= 1);
        Assert.True(r.Hub.clanHofList.Count <= 5);
        r.Hub.OnVisitClanFromHOF(r.Hub.clanOfTheDay);
        Assert.Equal("OnClanHallOfFame", r.Hub.backEvent);
    }
}
