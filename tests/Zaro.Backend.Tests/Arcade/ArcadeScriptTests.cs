/*
 * Tests the arcade scripts of the back end: the ad list, the weekly score table and the claim of
 * its prizes. The fixture gives the server a clock that the tests move by hand, and the score
 * tests first step a week ahead so that scores left by others in the shared database lie in a
 * closed period. Board both posts a score and reads a page of the table, and awards for a finished
 * week appear in its reply. Claim then pays the award, which is checked against the player's
 * money.
 */
using System.Text.Json;
using Zaro.Backend.Arcade;

namespace Zaro.Backend.Tests.Arcade;

/// <summary>A back end whose clock the tests move, so each test plays in a week of its own.</summary>
public sealed class ArcadeFixture() : BackendFixtureBase(seeding: true)
{
    /// <summary>
    /// The server gets this same instance through Configure, so advancing it in a test moves the
    /// server's time too.
    /// </summary>
    public ManualClock Clock { get; } = new();

    protected override void Configure(BackendOptions options) => options.Clock = Clock;
}

/// <summary>The ad list, the score tournament and its prize claim, as the back end decides them.</summary>
public sealed class ArcadeScriptTests(ArcadeFixture backend) : IClassFixture<ArcadeFixture>
{
    /// <summary>
    /// Seven days always lead into the next weekly period, whatever day the clock stands on. The
    /// clock only goes forward, so tests in this class never share a week after calling it.
    /// </summary>
    private void NewWeek() => backend.Clock.Advance(TimeSpan.FromDays(7));

    private Task<JsonElement> Ads(string user, string list, string shows = "3", string clicks = "1") =>
        backend.GetJsonAsync("tav/ads2.php?" + BackendFixture.Query(("app", "vidededezu"), ("user", user), ("shows", shows), ("clicks", clicks), ("list", list)));

    /// <summary>
    /// Posts a score and reads the rows from rank from + 1 onward in one request. A score of 0
    /// serves as a plain read: it enters no new player and lowers no stored score.
    /// </summary>
    private Task<JsonElement> Board(Player p, long score, int from = 0, int to = 10, string name = "Player", string avatar = "") =>
        backend.GetJsonAsync("tav/tournament3.php?" + BackendFixture.Query(("pid", p.Cuid), ("ck", p.Ck), ("name", name), ("avatar", avatar),
            ("score", score.ToString()), ("app", "vidededezu"), ("from", from.ToString()), ("to", to.ToString())));

    /// <summary>
    /// Gives back the page text. A paid claim is known by the word "succeeded" in it.
    /// </summary>
    private Task<string> Claim(Player p) =>
        backend.GetTextAsync("tav/get_prize.php?" + BackendFixture.Query(("pid", p.Cuid), ("ck", p.Ck), ("app", "vidededezu")));

    /// <summary>
    /// Reduces each ad to its id, its picture text and whether it has a link, in reply order, so
    /// that a whole list can be compared at once.
    /// </summary>
    private static List<(long Id, string Ads, bool Linked)> Entries(JsonElement reply) =>
        reply.GetProperty("ads").EnumerateArray().Select(e => (e.Num("id"), e.Str("ads"), e.Str("link").Length > 0)).ToList();

    [Fact]
    public async Task The_ad_list_answers_each_listed_id_in_place_then_the_catalogue_ads_not_listed_and_keeps_the_counters()
    {
        var p = await backend.SeedAsync();
        var reply = await Ads(p.Cuid, "|50|51|102|999");
        // The four listed ids come first, in the order sent. 50, 51 and 999 are not in the
        // catalogue and answer "static" without a link, while 102 gets its picture. Then follow
        // 101 and 103, the catalogue ads the device did not list.
        Assert.Equal([(50, "static", false), (51, "static", false), (102, "ads/a102.png", true), (999, "static", false),
            (101, "ads/a101.png", true), (103, "ads/a103.png", true)], Entries(reply));
        // The counters must match the defaults of the Ads helper, 3 shows and 1 click.
        Assert.Equal((3L, 1L), (backend.Scalar<long>("SELECT shows FROM ad_counts c JOIN accounts a ON a.id = c.account_id WHERE a.uid = $u", ("$u", p.Cuid)),
            backend.Scalar<long>("SELECT clicks FROM ad_counts c JOIN accounts a ON a.id = c.account_id WHERE a.uid = $u", ("$u", p.Cuid))));

        // a fresh device lists nothing yet: the whole catalogue, in order; the list is public
        Assert.Equal([101L, 102L, 103L], Entries(await Ads("", "")).Select(e => e.Id));

        // each link is a page of this back end and each picture a PNG below the script base
        string link = reply.GetProperty("ads")[2].Str("link");
        Assert.StartsWith(backend.Server.BaseAddress + "/tav/", link);
        // The base address is cut off to leave a relative path, which the fixture's client can
        // request.
        Assert.Contains("<html", await backend.GetTextAsync(link[backend.Server.BaseAddress.Length..].TrimStart('/')));
        var png = await backend.Http.GetByteArrayAsync("tav/ads/a102.png");
        // The first four bytes of any PNG file are 0x89 and the letters PNG.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await backend.Http.GetAsync("tav/ads/a104.png")).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await backend.Http.GetAsync("tav/ads/..%2Fbackend.db")).StatusCode);
    }

    [Theory]
    [InlineData("x", "1")]
    [InlineData("-1", "1")]
    [InlineData("1", "")]
    public async Task Ad_counters_that_are_not_numbers_refuse_the_request(string shows, string clicks)
    {
        var p = await backend.SeedAsync();
        (await Ads(p.Cuid, "", shows, clicks)).AssertRefused();
        // One bad counter discards the other as well: no row is written even when shows or clicks
        // was a proper number.
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM ad_counts c JOIN accounts a ON a.id = c.account_id WHERE a.uid = $u", ("$u", p.Cuid)));
    }

    [Fact]
    public async Task A_posted_score_only_raises_the_period_score_and_ranks_run_high_to_low_with_ties_by_time()
    {
        NewWeek();
        var a = await backend.SeedAsync();
        var b = await backend.SeedAsync();
        var c = await backend.SeedAsync();
        var first = await Board(a, 500, name: "Ann");
        Assert.Equal((500L, 1L, 1L), (first.Num("pscore"), first.Num("prank"), first.Num("t10count")));
        // The clock moves between the posts so that Ann's 500 is older than Bob's. Without the
        // step their tie would have no order by time.
        backend.Clock.Advance(TimeSpan.FromSeconds(5));
        await Board(b, 500, name: "Bob");
        backend.Clock.Advance(TimeSpan.FromSeconds(5));
        var r = await Board(c, 900, name: new string('C', 60));
        Assert.Equal((900L, 1L, 3L), (r.Num("pscore"), r.Num("prank"), r.Num("t10count")));
        // Ann stands before Bob because she reached 500 first. The name of 60 characters is cut to
        // 40.
        Assert.Equal([(c.Cuid, new string('C', 40), 900L), (a.Cuid, "Ann", 500L), (b.Cuid, "Bob", 500L)],
            r.GetProperty("top10").EnumerateArray().Select(e => (e.Str("id"), e.Str("name"), e.Num("score"))));

        // a lower claim keeps the stored score and rank; a claim above the bound is refused
        var lower = await Board(a, 10, name: "Ann");
        // The claim of 10 is ignored: Ann keeps 500 and rank 2, behind the 900.
        Assert.Equal((500L, 2L), (lower.Num("pscore"), lower.Num("prank")));
        (await Board(a, ArcadeRules.MaxScore + 1)).AssertRefused();
        // Reading with 0 after the refusal shows that the score above the bound was not stored.
        Assert.Equal(500L, (await Board(a, 0, name: "Ann")).Num("pscore"));

        // the second page starts at rank 2 and holds what is left; an unranked player has no "prank"
        var page = await Board(a, 0, from: 1, to: 11, name: "Ann");
        Assert.Equal([a.Cuid, b.Cuid], page.GetProperty("top10").EnumerateArray().Select(e => e.Str("id")));
        var d = await backend.SeedAsync();
        var none = await Board(d, 0);
        Assert.Equal((0L, false), (none.Num("pscore"), none.Has("prank")));

        // the prizes of the week with their dates
        var prizes = none.GetProperty("prize").EnumerateArray().ToList();
        Assert.Equal(3, prizes.Count);
        Assert.All(prizes, e => Assert.Equal("Weekly", e.Str("rate")));
        Assert.Matches(@"^\d\d/\d{1,2}/\d{4}$", prizes[0].Str("startDate"));
        // This player was not placed in any finished week, so the list is present but empty.
        Assert.Empty(none.GetProperty("award").EnumerateArray());
    }

    [Fact]
    public async Task An_avatar_elsewhere_is_stored_empty_and_one_of_this_back_end_is_kept()
    {
        NewWeek();
        var a = await backend.SeedAsync();
        var b = await backend.SeedAsync();
        string own = backend.Server.BaseAddress + "/tav/quonda/icons/avatar.png";
        // The scores 20 and 10 fix the order of the rows, so row 0 is the foreign picture and row
        // 1 the own one.
        await Board(a, 20, avatar: "http://elsewhere.example/x.png");
        var r = await Board(b, 10, avatar: own);
        var rows = r.GetProperty("top10").EnumerateArray().ToList();
        Assert.Equal("", rows[0].Str("avatar"));
        // The address may come back percent-encoded, so it is decoded before the comparison.
        Assert.Equal(own, Uri.UnescapeDataString(rows[1].Str("avatar")));
    }

    [Fact]
    public async Task When_a_week_ends_its_top_three_get_one_award_each_which_one_claim_delivers_once()
    {
        NewWeek();
        var players = new List<Player>();
        for (int i = 0; i < 4; i++)
        {
            var p = await backend.SeedAsync(money: 100);
            players.Add(p);
            // The scores are 1000, 900, 800 and 700, so the index plus one is the rank and the
            // fourth player just misses a prize.
            await Board(p, 1000 - i * 100);
        }
        // Moving on a week closes the period. The awards show up in the first requests made after
        // it.
        NewWeek();
        var winner = await Board(players[0], 0);
        var award = winner.GetProperty("award").EnumerateArray().Single();
        // The first reply shows the award as not yet notified, and sending it sets the flag, so
        // the next read gives 1. Delivery stays 0 until the claim.
        Assert.Equal((0L, 0L), (award.Num("notified"), award.Num("delivered")));
        Assert.Equal(1L, (await Board(players[0], 0)).GetProperty("award")[0].Num("notified"));
        Assert.Empty((await Board(players[3], 0)).GetProperty("award").EnumerateArray());

        Assert.Contains("succeeded", await Claim(players[0]));
        Assert.Equal(100 + ArcadeRules.Prize(1), (await backend.StateAsync(players[0])).Num("money"));
        // The second claim must neither report success nor pay again; the balance proves the
        // latter.
        Assert.DoesNotContain("succeeded", await Claim(players[0]));
        Assert.Equal(100 + ArcadeRules.Prize(1), (await backend.StateAsync(players[0])).Num("money"));
        Assert.Empty((await Board(players[0], 0)).GetProperty("award").EnumerateArray());

        // This player has not opened the table since the week ended, so a claim does not depend on
        // having seen the award.
        Assert.Contains("succeeded", await Claim(players[2]));
        Assert.Equal(100 + ArcadeRules.Prize(3), (await backend.StateAsync(players[2])).Num("money"));
        Assert.DoesNotContain("succeeded", await Claim(players[3]));
        Assert.Equal(100L, (await backend.StateAsync(players[3])).Num("money"));
    }

    [Fact]
    public async Task A_stale_session_and_a_bad_page_are_refused()
    {
        var p = await backend.SeedAsync();
        (await Board(p with { Ck = "nope" }, 5)).AssertRefused();
        (await Board(p, 5, from: 10, to: 5)).AssertRefused();
        (await backend.GetJsonAsync("tav/get_prize.php?" + BackendFixture.Query(("pid", p.Cuid), ("ck", "nope"), ("app", "vidededezu")))).AssertRefused();
        // The award page needs no player: it answers HTML with no id or key sent.
        Assert.Contains("<html", await backend.GetTextAsync("tav/award.php?game=vidededezu"));
    }
}
