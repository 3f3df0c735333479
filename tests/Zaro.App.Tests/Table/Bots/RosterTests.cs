/*
 * Feeds ZaroAI.Parse hand-built reply bodies and checks both of its results: the list it returns
 * and the static timing values it sets. Player, Timing and Reply assemble a valid body, and the
 * bad replies are mostly that body with one thing broken. The timing values are shared statics, so
 * the tests count on starting from the defaults. The last test covers ZaroAI.Wait, which draws
 * whole numbers from a range.
 */
using System.Text;
using Zaro.App.Table;

namespace Zaro.App.Tests.Table.Bots;

/// <summary>The roster reply as <see cref="ZaroAI.Parse"/> reads it, and the bots' waits.</summary>
public sealed class RosterTests : AppTestBase
{
    /// <summary>
    /// Each value differs from its default (10, 20, 30, 50, 4, 3, -1, -1), so one that was not
    /// taken over shows.
    /// </summary>
    private const string Timing =
        "\"first_timer_min\":11,\"first_timer_max\":12,\"timer_min\":31,\"timer_max\":32,\"ai_count\":5,\"player_min\":2,\"emotimer_min\":7,\"emotimer_max\":9";

    /// <summary>
    /// The bank is inserted as raw JSON, so a caller can pass -5 or a quoted text. Anything in
    /// extra must begin with a comma, as it follows the last key.
    /// </summary>
    private static string Player(string cuid, string bank = "5000", string extra = "") =>
        "{\"cuid\":\"" + cuid + "\",\"name\":\"N" + cuid + "\",\"avatar\":\"http://h/a.png\",\"coins\":1,\"gems\":2,\"verizu\":3,\"eff\":4,\"efftime\":5,"
        + "\"turns\":3,\"bank\":" + bank + ",\"rank\":2,\"rank_cap\":\"Player\",\"rank_capmm\":\"mm\",\"bet\":100" + extra + "}";

    private static string Reply(params string[] players) => "{\"players\":[" + string.Join(",", players) + "]," + Timing + "}";

    [Fact]
    public void A_good_reply_gives_every_entry_in_order_and_sets_the_eight_timing_values()
    {
        var list = ZaroAI.Parse(Reply(Player("b1"), Player("b2")));
        Assert.Equal(new[] { "b1", "b2" }, list.Select(a => a.cuid));
        var a = list[0];
        Assert.Equal(("Nb1", "http://h/a.png", 1L, 2L, 3L, 4, 5), (a.name, a.avatarURL, a.coins, a.gems, a.verizu, a.effect, a.effectTime));
        Assert.Equal((3, 5000L, 2, "Player", "mm", 100L), (a.totalTurns, a.bankAmount, a.rank, a.rankCapt, a.rankCaptMM, a.betAmount));
        // These three are not in the reply and start at zero.
        Assert.Equal((0, 0, 0f), (a.ID, a.turn, a.emoTimer));
        Assert.Equal((11, 12, 31, 32, 5, 2, 7, 9), (ZaroAI.FirstTimerMin, ZaroAI.FirstTimerMax, ZaroAI.AITimerMin, ZaroAI.AITimerMax,
            ZaroAI.AICount, ZaroAI.PlayersMin, ZaroAI.emoTimerMin, ZaroAI.emoTimerMax));
    }

    /// <summary>
    /// The first text only labels a failure. In the negative bank row b1 is valid and b2 is not:
    /// one bad entry empties the whole roster. The fractional row removes the normal "turns" key,
    /// so that the key does not appear twice.
    /// </summary>
    public static TheoryData<string, string> BadReplies => new()
    {
        { "not JSON", "<html>error</html>" },
        { "a list, not an object", "[1,2]" },
        { "no players", "{" + Timing + "}" },
        { "an entry without its bank", "{\"players\":[{\"cuid\":\"b1\",\"name\":\"n\",\"avatar\":\"\",\"coins\":1,\"gems\":2,\"verizu\":3,\"eff\":0,\"efftime\":0,\"turns\":3,\"rank\":1,\"rank_cap\":\"\",\"rank_capmm\":\"\",\"bet\":1}]," + Timing + "}" },
        { "a timing key missing", "{\"players\":[" + Player("b1") + "],\"first_timer_min\":1}" },
        { "a negative bank", Reply(Player("b1"), Player("b2", "-5")) },
        { "a bank given as text", Reply(Player("b1", "\"5000\"")) },
        { "a fractional turn count", Reply(Player("b1", "5000", ",\"turns\":1.5").Replace("\"turns\":3,", "")) },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_bad_reply_gives_an_empty_roster_and_leaves_the_timing_alone(string what, string body)
    {
        var list = ZaroAI.Parse(body, 8);
        Assert.True(list.Count == 0, what);
        // These are the defaults, so a reply that fails must not leave some of its timing values
        // behind.
        Assert.Equal((10, 20, 30, 50, 4, 3, -1, -1), (ZaroAI.FirstTimerMin, ZaroAI.FirstTimerMax, ZaroAI.AITimerMin, ZaroAI.AITimerMax,
            ZaroAI.AICount, ZaroAI.PlayersMin, ZaroAI.emoTimerMin, ZaroAI.emoTimerMax));
    }

    [Fact]
    public void A_thousand_entries_are_capped_at_the_room_size()
    {
        var body = new StringBuilder("{\"players\":[");
        for (int i = 0; i < 1000; i++) body.Append(i > 0 ? "," : "").Append(Player("b" + i));
        body.Append("],").Append(Timing).Append('}');
        var list = ZaroAI.Parse(body.ToString(), 6);
        // The cap keeps the first six in reply order, b0 to b5, and the timing that follows the
        // long list is still read.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "b" + i), list.Select(a => a.cuid));
        Assert.Equal(5, ZaroAI.AICount);
    }

    /// <summary>
    /// For 30 and 50 the draws run from 30 to 49, as max itself is left out. With 5 and 6 only 5
    /// remains, and 40 with 20 gives 40.
    /// </summary>
    [Theory]
    [InlineData(30, 50, 30, 49)]
    [InlineData(5, 6, 5, 5)]
    [InlineData(7, 7, 7, 7)]
    [InlineData(40, 20, 40, 40)]
    public void A_wait_is_a_whole_number_from_min_to_below_max_and_min_when_max_is_not_above(int min, int max, int low, int high)
    {
        // A fixed seed makes the draws the same in every run, so the outcome does not vary.
        ZaroAI.random = new Random(17);
        var seen = Enumerable.Range(0, 2000).Select(_ => ZaroAI.Wait(min, max)).ToHashSet();
        Assert.Equal(low, seen.Min());
        Assert.Equal(high, seen.Max());
        // Rules out gaps: from 30 to 49 there must be 49 - 30 + 1 = 20 different values.
        Assert.Equal(high - low + 1, seen.Count);
    }
}
