/*
 * Pulls a player's lottery numbers over HTTP and checks the draw, the win marks and the refusal
 * without a session; one further test calls the week calculation directly. Players are seeded per
 * test, but the server is shared, and the winning number is common to all of them. The test that
 * needs known numbers plants them through "test/lottery" before pulling.
 */
using System.Text.Json;
using Zaro.Backend.Endpoints;

namespace Zaro.Backend.Tests.Rewards;

/// <summary>The weekly lottery: one winning number a week, five numbers a player, win marks on the last three digits.</summary>
public sealed class LotteryTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private Task<JsonElement> PullAsync(Player p) =>
        backend.GetJsonAsync("tav/qnd_pullhtee.php?" + BackendFixture.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "80"), ("did", "d1"), ("ts", "1")));

    /// <summary>
    /// A win is read from the presence of the "win" key, not from its value, so a losing row must
    /// leave the key out.
    /// </summary>
    private static List<(string Num, bool Win)> Rows(JsonElement reply) =>
        reply.GetProperty("nums").EnumerateArray().Select(e => (e.Str("num"), e.Has("win"))).ToList();

    [Fact]
    public async Task A_player_holds_five_six_digit_numbers_that_stay_for_the_week()
    {
        var p = await backend.SeedAsync();
        var first = await PullAsync(p);
        // Compares the key names in order, so an added or reordered key fails too.
        Assert.Equal(["win_num", "nums"], first.EnumerateObject().Select(x => x.Name));
        string win = first.Str("win_num");
        Assert.Matches("^[0-9]{6}$", win);
        var rows = Rows(first);
        Assert.Equal(5, rows.Count);
        Assert.All(rows, r => Assert.Matches("^[0-9]{6}$", r.Num));
        // the marks follow the last three digits only
        Assert.All(rows, r => Assert.Equal(r.Num[3..] == win[3..], r.Win));

        var again = await PullAsync(p);
        Assert.Equal(win, again.Str("win_num"));
        Assert.Equal(rows, Rows(again));

        // another player: the same draw, numbers of its own
        var other = await PullAsync(await backend.SeedAsync());
        Assert.Equal(win, other.Str("win_num"));
    }

    [Fact]
    public async Task Only_numbers_ending_in_the_winning_three_digits_carry_the_mark()
    {
        var p = await backend.SeedAsync();
        var set = await backend.PostJsonAsync("test/lottery", BackendFixture.Form(("win", "482913"), ("cuid", p.Cuid),
            ("nums", "100913,553120,482910,000913,913482")));
        Assert.Equal("yes", set.Str("success"));
        var reply = await PullAsync(p);
        Assert.Equal("482913", reply.Str("win_num"));
        // The winning ending is 913. 100913 and 000913 match, the latter showing that leading
        // zeros survive; 482910 shares only the first five digits, and 913482 has the right digits
        // at the wrong end.
        Assert.Equal([("100913", true), ("553120", false), ("482910", false), ("000913", true), ("913482", false)], Rows(reply));
        Assert.Equal(1, reply.GetProperty("nums")[0].GetProperty("win").GetInt32());
    }

    [Theory]
    [InlineData("nobody", "bad")]
    [InlineData("", "")]
    public async Task Without_a_session_nothing_is_drawn(string cuid, string ck)
    {
        var reply = await backend.GetJsonAsync("tav/qnd_pullhtee.php?" + BackendFixture.Query(("cuid", cuid), ("ck", ck)));
        Assert.False(reply.Has("nums"));
        Assert.True(reply.Has("error"));
    }

    /// <summary>
    /// An ISO week runs from Monday and belongs to the year that holds its Thursday. The last two
    /// rows are one day, 86,400 seconds, apart: Sunday closes 2026-W53 and Monday 4 January opens
    /// 2027-W01.
    /// </summary>
    [Theory]
    [InlineData(1767225600L, "2026-W01")] // Thursday 1 January 2026
    [InlineData(1798502400L, "2026-W53")] // Tuesday 29 December 2026
    [InlineData(1798934400L, "2026-W53")] // Sunday 3 January 2027 still counts to the old week
    [InlineData(1799020800L, "2027-W01")]
    public void Weeks_are_iso_weeks(long unix, string week) => Assert.Equal(week, LotteryEndpoints.WeekOf(unix));
}
