/*
 * Checks the football data in two ways: over HTTP through a running back end, and directly on a
 * SportsData object with a clock the test can move. The HTTP cases share one server, so a match
 * that one case ends through the result control is gone from the lists the other cases read. The
 * direct cases build their own object in a new folder, so dates, phases and results are exact
 * there. Both rest on the same built-in set of 16 matches.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Sports;

/// <summary>The football stand-in's data scripts and its result control.</summary>
public sealed class SportDataTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The player's cuid and ck travel in the query, so a Player with made-up values is enough to
    /// test a refused session. The gid and ver stay fixed because no case here varies them.
    /// </summary>
    private static string Path(string script, Player p) =>
        "sport/" + script + ".php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "80"));

    private Task<JsonElement> Sport(string script, Player p) => f.GetJsonAsync(Path(script, p));

    [Fact]
    public async Task The_built_in_fixtures_give_coming_running_and_team_lists_with_the_prefixed_keys()
    {
        var p = await f.SeedAsync();
        var table = await Sport("pull_table", p);
        // The lists are kept in the order the server sent them, since the order itself is compared
        // below.
        var matches = table.GetProperty("matches").EnumerateArray().ToList();
        // ten coming matches, less the one another case of this class may have ended through the test control
        Assert.InRange(matches.Count, 9, 10);
        // Sorting by id must change nothing, which proves that the server lists the matches by
        // rising id. ComingMatch relies on an end of this list too.
        Assert.Equal(matches.OrderBy(m => m.Num("id")).Select(m => m.Num("id")), matches.Select(m => m.Num("id")));
        var first = matches[0];
        foreach (var key in new[] { "team1_id", "team1_short", "team1_full", "team1_icon", "team1_avatar", "team1_stick", "team1_league",
                     "team1_league_cap", "team2", "win1", "win2", "draw", "odd1", "odd2", "mdate", "mtime" })
            Assert.True(first.Has(key), key);
        Assert.Matches(@"^\d\d/\d\d/\d{4}$", first.Str("mdate"));
        Assert.Matches(@"^\d\d:\d\d$", first.Str("mtime"));
        var lines = first.GetProperty("bodds").EnumerateArray().ToList();
        Assert.Equal(2, lines.Count);
        // The first betting line carries odds of 1 and 0 and the second carries none, so a swap of
        // the two lines or of the two sides would fail here.
        Assert.Equal((1, 0), (lines[0].GetProperty("odd1").GetInt32(), lines[0].GetProperty("odd2").GetInt32()));
        Assert.Equal((0, 0), (lines[1].GetProperty("odd1").GetInt32(), lines[1].GetProperty("odd2").GetInt32()));

        var latest = await Sport("pull_latesttable", p);
        // The latest table must be the first five of the full table in the same order. The two
        // requests can be compared because xUnit runs the cases of one class one after another, so
        // no other case ends a match in between.
        Assert.Equal(matches.Take(5).Select(m => m.Num("id")), latest.GetProperty("matches").EnumerateArray().Select(m => m.Num("id")));

        var inplay = (await Sport("pull_allinplay", p)).GetProperty("matches").EnumerateArray().ToList();
        Assert.Equal(3, inplay.Count);
        Assert.All(inplay, m => Assert.True(m.Has("corner1") && m.Has("penalty2") && m.Has("goal2") && m.Has("team1_stick")));

        var teams = (await Sport("pull_teams", p)).GetProperty("teams").EnumerateArray().ToList();
        Assert.Equal(12, teams.Count);
        // The 12 teams must name exactly three different leagues.
        Assert.Equal(3, teams.Select(t => t.Str("team_league")).Distinct().Count());
        Assert.All(teams, t => Assert.True(t.Has("team") && t.Has("team_full") && t.Has("team_icon")));

        // the pictures are ours and served
        using var pic = await f.Http.GetAsync(new Uri(teams[0].Str("team_icon")).PathAndQuery.TrimStart('/'));
        // The icon is read as an absolute address and cut to its path and query, without the
        // leading slash, so that the request goes to the test server whatever host the address
        // names.
        Assert.Equal("image/png", pic.Content.Headers.ContentType?.MediaType);

        Assert.Equal("avt1", (await Sport("pull_me", p)).Str("avatar3d"));
    }

    [Theory]
    [InlineData("pull_table")]
    [InlineData("pull_teams")]
    [InlineData("pull_me")]
    public async Task A_bad_session_is_an_error_with_a_message(string script)
    {
        // This player was never seeded, so neither the cuid nor the key is known to the server.
        var reply = await Sport(script, new Player("nobody", "bad-key"));
        Assert.Equal(1, reply.GetProperty("error").GetInt32());
        Assert.False(string.IsNullOrEmpty(reply.Str("msg")));
    }

    /// <summary>
    /// Takes the last match of the table, the one with the highest id. It reads the table anew on
    /// each call, so after a match has been ended the next call finds one that is still coming.
    /// </summary>
    private async Task<int> ComingMatch(Player p) =>
        (int)(await Sport("pull_table", p)).GetProperty("matches").EnumerateArray().Last().Num("id");

    /// <summary>
    /// Posts the goals as form text and hands back the raw reply, so the caller decides whether
    /// success is expected.
    /// </summary>
    private Task<JsonElement> SetResult(int match, int g1, int g2) =>
        f.PostJsonAsync("test/sport/result", BackendFixtureBase.Form(("match", match.ToString()), ("goal1", g1.ToString()), ("goal2", g2.ToString())));

    [Fact]
    public async Task A_result_from_the_test_control_ends_the_match_at_once()
    {
        var p = await f.SeedAsync();
        // The match is picked from the coming list first, so its absence from that list afterwards
        // is the work of the result and not of the clock.
        int match = await ComingMatch(p);
        Assert.Equal("yes", (await SetResult(match, 3, 1)).Str("success"));
        Assert.DoesNotContain((await Sport("pull_table", p)).GetProperty("matches").EnumerateArray(), m => m.Num("id") == match);
        // The match must not move to the running list either: a set result takes it out of both.
        Assert.DoesNotContain((await Sport("pull_allinplay", p)).GetProperty("matches").EnumerateArray(), m => m.Num("id") == match);
    }

    /// <summary>
    /// The first two rows have a bad match, an unknown number and a word. The last two have a bad
    /// goal count on either side, -1 and 100, with a good value for the other side.
    /// </summary>
    [Theory]
    [InlineData("999999999", "1", "1")]
    [InlineData("x", "1", "1")]
    [InlineData("1", "-1", "1")]
    [InlineData("1", "1", "100")]
    public async Task The_result_control_refuses_bad_values(string match, string g1, string g2)
    {
        // The text "1" marks the rows that need a real match. It is swapped for a coming match's
        // id, so the goals are the one thing left to refuse.
        if (match == "1") match = (await ComingMatch(await f.SeedAsync())).ToString();
        var reply = await f.PostJsonAsync("test/sport/result", BackendFixtureBase.Form(("match", match), ("goal1", g1), ("goal2", g2)));
        Assert.Equal(1, reply.GetProperty("error").GetInt32());
    }
}

/// <summary>The fixtures' phases and results over time, the file's checks and the built-in set's dates.</summary>
public sealed class SportFixtureTests
{
    /// <summary>
    /// A clock that stands still until a test sets Now. Its local zone is UTC, so kick-off times
    /// mean the same on a machine in any time zone.
    /// </summary>
    private sealed class At(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now = now;
        public override DateTimeOffset GetUtcNow() => Now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// The odd minute shows up in the expected kick-offs: the first coming match is two hours
    /// later, at 12:47, and the tenth is 54 hours after that, on 31 December at 18:47.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 12, 29, 10, 47, 0, TimeSpan.Zero);

    /// <summary>
    /// Gives a data object over a new folder with a unique name, so tests cannot read one another's
    /// file. The file is written before the object is made; with null the folder stays empty and
    /// the built-in set applies. The clock is returned as well so that the test can move it.
    /// </summary>
    private static (Zaro.Backend.Sports.SportsData Data, At Clock) Make(string? file = null)
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zaro-sport-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (file != null) File.WriteAllText(System.IO.Path.Combine(folder, "sports.json"), file);
        var clock = new At(Start);
        return (new Zaro.Backend.Sports.SportsData(folder, clock, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance), clock);
    }

    [Fact]
    public void The_built_in_set_is_dated_from_the_current_day()
    {
        var (data, _) = Make();
        var s = data.Current;
        Assert.Equal(12, s.Teams.Count);
        Assert.Equal(3, s.Leagues.Count);
        Assert.Equal(16, s.Matches.Count);
        // The offset is dropped because Phase takes a local time, and the test clock's local time
        // equals UTC.
        var now = Start.DateTime;
        var phases = s.Matches.Select(m => data.Phase(m, now)).ToList();
        // The three counts, 10, 3 and 3, add up to the 16 matches, so no match is left outside
        // these phases.
        Assert.Equal(10, phases.Count(p => p == Zaro.Backend.Sports.SportPhase.Coming));
        Assert.Equal(3, phases.Count(p => p == Zaro.Backend.Sports.SportPhase.InPlay));
        Assert.Equal(3, phases.Count(p => p == Zaro.Backend.Sports.SportPhase.Finished));
        var coming = s.Matches.Where(m => data.Phase(m, now) == Zaro.Backend.Sports.SportPhase.Coming).Select(m => m.KickoffLocal).ToList();
        Assert.Equal(new DateTime(2026, 12, 29, 12, 47, 0), coming[0]);
        // Pairs each coming match with the next one, nine pairs for ten matches. A gap of exactly
        // plus six hours also proves that they stand in time order.
        Assert.All(coming.Zip(coming.Skip(1)), p => Assert.Equal(TimeSpan.FromHours(6), p.Second - p.First));
        Assert.All(s.Matches.Where(m => data.Phase(m, now) == Zaro.Backend.Sports.SportPhase.InPlay), m => Assert.NotNull(m.Stats));
        Assert.Equal(s.Matches.Count, s.Matches.Select(m => m.Id).Distinct().Count());
    }

    [Fact]
    public void A_result_counts_from_kick_off_plus_110_minutes_or_at_once_from_the_test_control()
    {
        var (data, clock) = Make();
        var m = data.Current.Matches[0];
        var kick = data.KickOff(m);
        Assert.True(data.IsOpen(m.Id, Start));
        // Betting closes at the very minute of kick-off, not after it.
        clock.Now = kick;
        Assert.False(data.IsOpen(m.Id, kick));
        // The clock stays at kick-off while the passed time goes on, so the argument decides:
        // nothing at 109 minutes, the match's own goals at 110.
        Assert.Null(data.ResultOf(m.Id, kick.AddMinutes(109)));
        Assert.Equal((m.Goal1, m.Goal2), data.ResultOf(m.Id, kick.AddMinutes(110)));

        var other = data.Current.Matches[1];
        data.SetResult(other.Id, 4, 0);
        // The second call replaces the first, so 2-2 counts and not 4-0.
        data.SetResult(other.Id, 2, 2);
        Assert.Equal((2, 2), data.ResultOf(other.Id, Start));
        Assert.False(data.IsOpen(other.Id, Start));
        // An unknown match id gives null, the same answer as a match without a result yet.
        Assert.Null(data.ResultOf(987654, Start));
    }

    /// <summary>
    /// A count of 1 means the file was taken, 16 that the built-in set stayed. The first row passes
    /// although its line leaves out odd2. The others fail on a team missing from the list, a
    /// kick-off that is no date, two lines with one id, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"teams":[{"title":"A"},{"title":"B"}],"matches":[{"id":1,"team1":"A","team2":"B","kickoff":"2026-12-30 18:00","lines":[{"id":"x","odd1":1}]}]}""", 1)]
    [InlineData("""{"teams":[{"title":"A"}],"matches":[{"id":1,"team1":"A","team2":"Z","kickoff":"2026-12-30 18:00"}]}""", 16)]
    [InlineData("""{"teams":[{"title":"A"},{"title":"B"}],"matches":[{"id":1,"team1":"A","team2":"B","kickoff":"tomorrow"}]}""", 16)]
    [InlineData("""{"teams":[{"title":"A"},{"title":"B"}],"matches":[{"id":1,"team1":"A","team2":"B","kickoff":"2026-12-30 18:00","lines":[{"id":"x"},{"id":"x"}]}]}""", 16)]
    [InlineData("not json", 16)]
    public void A_fixtures_file_replaces_the_built_in_set_only_when_it_is_sound(string file, int matches)
    {
        var (data, _) = Make(file);
        Assert.Equal(matches, data.Current.Matches.Count);
        // The kick-off text has no offset and is kept as the local time it states.
        if (matches == 1) Assert.Equal(new DateTime(2026, 12, 30, 18, 0, 0), data.Current.Matches[0].KickoffLocal);
    }
}
