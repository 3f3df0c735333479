using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Zaro.Backend.Tests.Sports;

/// <summary>The football stand-in's data scripts and the settlement of battles once a match has a result.</summary>
public sealed class SportDataTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    private static string Path(string script, Player p) =>
        "sport/" + script + ".php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "80"));

    private Task<JsonElement> Sport(string script, Player p) => f.GetJsonAsync(Path(script, p));

    [Fact]
    public async Task The_built_in_fixtures_give_coming_running_and_team_lists_with_the_prefixed_keys()
    {
        var p = await f.SeedAsync();
        var table = await Sport("pull_table", p);
        var matches = table.GetProperty("matches").EnumerateArray().ToList();
        // ten coming matches, less those the other cases of this class ended through the test control
        Assert.Equal(10, matches.Count + f.Scalar<long>("SELECT COUNT(*) FROM sport_results"));
        Assert.True(matches.Count >= 5);
        var first = matches[0];
        foreach (var key in new[] { "team1_id", "team1_short", "team1_full", "team1_icon", "team1_avatar", "team1_stick", "team1_league",
                     "team1_league_cap", "team2", "win1", "win2", "draw", "odd1", "odd2", "mdate", "mtime" })
            Assert.True(first.Has(key), key);
        Assert.Matches(@"^\d\d/\d\d/\d{4}$", first.Str("mdate"));
        Assert.Matches(@"^\d\d:\d\d$", first.Str("mtime"));
        var lines = first.GetProperty("bodds").EnumerateArray().ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal((1, 0), (lines[0].GetProperty("odd1").GetInt32(), lines[0].GetProperty("odd2").GetInt32()));
        Assert.Equal((0, 0), (lines[1].GetProperty("odd1").GetInt32(), lines[1].GetProperty("odd2").GetInt32()));

        var latest = await Sport("pull_latesttable", p);
        Assert.Equal(matches.Take(5).Select(m => m.Num("id")), latest.GetProperty("matches").EnumerateArray().Select(m => m.Num("id")));

        var inplay = (await Sport("pull_allinplay", p)).GetProperty("matches").EnumerateArray().ToList();
        Assert.Equal(3, inplay.Count);
        Assert.All(inplay, m => Assert.True(m.Has("corner1") && m.Has("penalty2") && m.Has("goal2") && m.Has("team1_stick")));

        var teams = (await Sport("pull_teams", p)).GetProperty("teams").EnumerateArray().ToList();
        Assert.Equal(12, teams.Count);
        Assert.Equal(3, teams.Select(t => t.Str("team_league")).Distinct().Count());
        Assert.All(teams, t => Assert.True(t.Has("team") && t.Has("team_full") && t.Has("team_icon")));

        // the pictures are ours and served
        using var pic = await f.Http.GetAsync(new Uri(teams[0].Str("team_icon")).PathAndQuery.TrimStart('/'));
        Assert.Equal("image/png", pic.Content.Headers.ContentType?.MediaType);

        Assert.Equal("avt1", (await Sport("pull_me", p)).Str("avatar3d"));
    }

    [Theory]
    [InlineData("pull_table")]
    [InlineData("pull_teams")]
    [InlineData("pull_me")]
    public async Task A_bad_session_is_an_error_with_a_message(string script)
    {
        var reply = await Sport(script, new Player("nobody", "bad-key"));
        Assert.Equal(1, reply.GetProperty("error").GetInt32());
        Assert.False(string.IsNullOrEmpty(reply.Str("msg")));
    }

    private long AccountId(Player p) => f.Scalar<long>("SELECT id FROM accounts WHERE uid = $u", ("$u", p.Cuid));

    /// <summary>A battle on the match with the line (odd1, odd2); each challenger's stake is taken as add_bet would.</summary>
    private long Battle(int match, int odd1, int odd2, string ctype, long amount, params (Player P, int Team)[] members)
    {
        // written straight into the store, as the battle scripts would leave it
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = f.Server.DatabasePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 30,
        }.ToString());
        c.Open();
        using var tx = c.BeginTransaction();
        long Exec(string sql, params (string, object)[] args)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
            return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L);
        }
        long owner = AccountId(members[0].P);
        long id = Exec("""
            INSERT INTO sport_battles (match_id, kickoff, line_id, odd1, odd2, plan1, plan2, match_json, owner_id, ctype, amount, created, dtime)
            VALUES ($m, $k, 'x', $o1, $o2, 0, 0, '{}', $owner, $ct, $amt, 0, 0) RETURNING id
            """, ("$m", match), ("$k", DateTimeOffset.UtcNow.AddHours(5).ToUnixTimeSeconds()), ("$o1", odd1), ("$o2", odd2),
            ("$owner", owner), ("$ct", ctype), ("$amt", amount));
        string column = ctype == "gem" ? "gold" : "money";
        foreach (var (p, team) in members)
        {
            long a = AccountId(p);
            Exec("INSERT INTO sport_challengers (battle_id, account_id, team, amount, joined) VALUES ($b, $a, $t, $amt, 0)",
                ("$b", id), ("$a", a), ("$t", team), ("$amt", amount));
            Exec($"UPDATE accounts SET {column} = {column} - $amt WHERE id = $a", ("$amt", amount), ("$a", a));
            Exec($"UPDATE sport_battles SET pot{team} = pot{team} + $amt, challengers = challengers + 1 WHERE id = $b", ("$amt", amount), ("$b", id));
        }
        tx.Commit();
        return id;
    }

    private async Task<int> ComingMatch(Player p) =>
        (int)(await Sport("pull_table", p)).GetProperty("matches").EnumerateArray().Last().Num("id");

    private Task<JsonElement> SetResult(int match, int g1, int g2) =>
        f.PostJsonAsync("test/sport/result", BackendFixtureBase.Form(("match", match.ToString()), ("goal1", g1.ToString()), ("goal2", g2.ToString())));

    private async Task<(long Money, long Gold)> Balances(Player p)
    {
        var s = await f.StateAsync(p);
        return (s.Num("money"), s.Num("gold"));
    }

    [Fact]
    public async Task A_result_set_twice_at_once_among_many_requests_settles_the_battle_once()
    {
        var a = await f.SeedAsync(money: 10_000);
        var b = await f.SeedAsync(money: 10_000);
        var c = await f.SeedAsync(money: 10_000);
        int match = await ComingMatch(a);
        long id = Battle(match, 0, 0, "coin", 1_000, (a, 1), (b, 2), (c, 1));
        // 2 : 1 for side 1 with no goals given: a and c win 1,000 + 900
        var work = new List<Task>
        {
            SetResult(match, 2, 1), SetResult(match, 2, 1),
        };
        for (int i = 0; i < 12; i++) work.Add(Sport(i % 2 == 0 ? "pull_table" : "pull_teams", i % 3 == 0 ? a : b));
        await Task.WhenAll(work);
        await Sport("pull_me", c);
        Assert.Equal((10_000 - 1_000 + 1_900, 0L), await Balances(a));
        Assert.Equal((9_000L, 0L), await Balances(b));
        Assert.Equal((10_900L, 0L), await Balances(c));
        Assert.Equal(1L, f.Scalar<long>("SELECT settled FROM sport_battles WHERE id = $b", ("$b", id)));
        Assert.Equal(-1L, f.Scalar<long>("SELECT win FROM sport_challengers WHERE battle_id = $b AND team = 2", ("$b", id)));
        // the match is over: no longer in the timetable
        Assert.DoesNotContain((await Sport("pull_table", a)).GetProperty("matches").EnumerateArray(), m => m.Num("id") == match);
    }

    [Theory]
    // goals, line (odd1, odd2): side 1 scores goal1 + odd2, side 2 goal2 + odd1
    [InlineData(1, 1, 0, 0, 0)]   // draw: both get the stake back
    [InlineData(1, 0, 1, 0, 0)]   // side 2 was given a goal: 1 : 1, a draw
    [InlineData(0, 0, 0, 1, 1)]   // side 1 was given a goal: side 1 wins
    [InlineData(0, 2, 1, 0, 2)]   // side 2 wins even after giving one
    public async Task The_line_decides_the_winner(int g1, int g2, int odd1, int odd2, int winner)
    {
        var a = await f.SeedAsync(gold: 500);
        var b = await f.SeedAsync(gold: 500);
        int match = await ComingMatch(a);
        Battle(match, odd1, odd2, "gem", 15, (a, 1), (b, 2));
        await SetResult(match, g1, g2);
        await Sport("pull_me", a);
        long win = 15 + 15 * 90 / 100; // 28
        Assert.Equal(winner switch { 1 => 485 + win, 2 => 485, _ => 500 }, (await Balances(a)).Gold);
        Assert.Equal(winner switch { 2 => 485 + win, 1 => 485, _ => 500 }, (await Balances(b)).Gold);
    }

    [Fact]
    public async Task A_battle_with_one_side_only_is_refunded()
    {
        var a = await f.SeedAsync(money: 100);
        var b = await f.SeedAsync(money: 100);
        int match = await ComingMatch(a);
        long id = Battle(match, 0, 0, "coin", 40, (a, 2), (b, 2));
        await SetResult(match, 0, 3);
        await Sport("pull_me", a);
        Assert.Equal(100, (await Balances(a)).Money);
        Assert.Equal(100, (await Balances(b)).Money);
        Assert.Equal(40L, f.Scalar<long>("SELECT cashback FROM sport_challengers WHERE battle_id = $b AND account_id = $a", ("$b", id), ("$a", AccountId(a))));
    }

    [Theory]
    [InlineData("999999999", "1", "1")]
    [InlineData("x", "1", "1")]
    [InlineData("1", "-1", "1")]
    public async Task The_result_control_refuses_bad_values(string match, string g1, string g2)
    {
        if (match == "1") match = (await ComingMatch(await f.SeedAsync())).ToString();
        var reply = await f.PostJsonAsync("test/sport/result", BackendFixtureBase.Form(("match", match), ("goal1", g1), ("goal2", g2)));
        Assert.Equal(1, reply.GetProperty("error").GetInt32());
    }
}
