/*
 * Tests the timed rewards, the car coins and the chest, along with the report of a dropped
 * connection and payouts at the top of the balance range. Seeds such as "coin_left" and
 * "chest_left" set the time remaining, so the tests need not wait for a timer. After a collect
 * call the saved state is read back to prove that money moved once, or not at all. Several tests
 * send the same call in parallel, because a reward must be paid only once even then.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests;

/// <summary>Car coins, the chest and the dropped-connection report: what is paid, when, and only once.</summary>
public sealed class MenuRewardTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// Timers are points in time on the server's clock. Subtracting the current time from the same
    /// reply gives the time left, whatever clock the test machine has.
    /// </summary>
    private static long TimeLeft(JsonElement update, string timer) => update.Num(timer) - update.Num("cur_timer");

    /// <summary>
    /// Pay follows the rank reached by the score: 0 is the lowest rank, 150 has passed the step at
    /// 100, and 30,000 is exactly the start of the top rank.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(150, 200)]
    [InlineData(30_000, 600)]
    public async Task Ready_car_coins_pay_the_rank_amount_and_restart_the_timer(long rankScore, long earn)
    {
        var player = await backend.SeedPlayerAsync(("money", "1000"), ("rank_score", rankScore.ToString()), ("coin_left", "0"));
        // Read before collecting, because a payment must raise the version.
        long version = (await backend.StateAsync(player)).Num("version");

        var reply = await backend.TavAsync(player, "qnd_collectcoin");

        Assert.Equal(["success", "amount", "type"], reply.EnumerateObject().Select(p => p.Name));
        Assert.Equal("yes", reply.Str("success"));
        Assert.Equal(earn, reply.Num("amount"));
        Assert.Equal("money1", reply.Str("type"));
        var update = await backend.TavAsync(player, "qnd_updateme");
        Assert.Equal(1000 + earn, update.GetProperty("sync").Num("money"));
        Assert.True(update.GetProperty("sync").Num("version") > version);
        // The timer restarts at 1200; the margin of 5 allows for time passing between the two
        // calls.
        Assert.InRange(TimeLeft(update, "coin_timer"), 1195, 1200);
    }

    [Fact]
    public async Task Car_coins_collect_once_even_when_asked_for_at_the_same_time()
    {
        var player = await backend.SeedPlayerAsync(("money", "0"), ("coin_left", "0"));

        // All eight calls find the timer due at the start, so only a check and restart done as one
        // step keeps the others from being paid.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => backend.TavAsync(player, "qnd_collectcoin")));

        Assert.Single(replies, r => r.Str("success") == "yes");
        foreach (var refused in replies.Where(r => r.Str("success") != "yes"))
        {
            refused.AssertRefused();
            Assert.Equal("Your car coins are not ready yet.", refused.Str("msg"));
            // The two language texts must differ, so a missing translation filled with the English
            // one is caught.
            Assert.NotEqual(refused.Str("msg"), refused.Str("msg_mm"));
        }
        Assert.Equal(100, (await backend.StateAsync(player)).Num("money"));
        // A later call on its own must be refused too, since the winning call restarted the timer.
        var again = await backend.TavAsync(player, "qnd_collectcoin");
        again.AssertRefused();
        Assert.Equal(100, (await backend.StateAsync(player)).Num("money"));
    }

    [Fact]
    public async Task Car_coins_not_yet_ready_are_refused_and_the_timer_stays()
    {
        var player = await backend.SeedPlayerAsync(("money", "5"), ("coin_left", "300"));

        var reply = await backend.TavAsync(player, "qnd_collectcoin");

        reply.AssertRefused();
        var update = await backend.TavAsync(player, "qnd_updateme");
        Assert.Equal(5, update.GetProperty("sync").Num("money"));
        // Close to the seeded 300, which shows that a refused call does not restart the timer at
        // 1200.
        Assert.InRange(TimeLeft(update, "coin_timer"), 295, 300);
    }

    /// <summary>
    /// Columns are the chest score, the time left and whether it opens. A score of 10 is full, and
    /// zero or negative time left means due.
    /// </summary>
    public static TheoryData<string, string, bool> ChestCases() => new()
    {
        { "10", "0", true },      // full and due
        { "12", "-50", true },    // over full, long due
        { "9", "0", false },      // due but not full
        { "10", "600", false },   // full but not due
        { "0", "600", false },
    };

    [Theory]
    [MemberData(nameof(ChestCases))]
    public async Task The_chest_opens_only_when_full_and_due(string chestScore, string chestLeft, bool opens)
    {
        var player = await backend.SeedPlayerAsync(("money", "0"), ("gold", "0"), ("chest_score", chestScore), ("chest_left", chestLeft));

        var reply = await backend.TavAsync(player, "qnd_collectchest");

        var state = await backend.StateAsync(player);
        // A refused chest must leave both balances at zero; the checks after this block apply only
        // to an opened one.
        if (!opens)
        {
            reply.AssertRefused();
            Assert.Equal("The chest is not ready yet.", reply.Str("msg"));
            Assert.Equal(0, state.Num("money"));
            Assert.Equal(0, state.Num("gold"));
            return;
        }
        Assert.Equal(["success", "rewards"], reply.EnumerateObject().Select(p => p.Name));
        var rewards = reply.GetProperty("rewards").EnumerateArray().ToList();
        // The first reward is paid as money and the second as gold, which the balances below
        // confirm.
        Assert.Equal([500L, 1L], rewards.Select(r => r.Num("amount")));
        Assert.Equal(backend.Server.BaseAddress + "/tav/quonda/icons/coin.png", rewards[0].Str("icon"));
        Assert.Equal(["icon", "amount"], rewards[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(500, state.Num("money"));
        Assert.Equal(1, state.Num("gold"));
        var update = await backend.TavAsync(player, "qnd_updateme");
        // Opening empties the chest completely: a score of 12 also falls to 0, with nothing
        // carried over.
        Assert.Equal(0, update.Num("chest_score"));
        Assert.Equal(0, update.Num("chest_ready"));
        Assert.InRange(TimeLeft(update, "chest_timer"), 3595, 3600);
    }

    [Fact]
    public async Task The_chest_pays_once_and_by_rank_even_when_opened_twice_at_once()
    {
        // A score of 2000 reaches a higher rank, which raises the coins from 500 to 2000 but
        // leaves the gold at 1. Balances are not seeded, so the totals rely on a new player
        // starting at zero.
        var player = await backend.SeedPlayerAsync(("rank_score", "2000"), ("chest_score", "10"), ("chest_left", "0"));

        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => backend.TavAsync(player, "qnd_collectchest")));

        var paid = Assert.Single(replies, r => r.Str("success") == "yes");
        Assert.Equal([2000L, 1L], paid.GetProperty("rewards").EnumerateArray().Select(r => r.Num("amount")));
        var state = await backend.StateAsync(player);
        Assert.Equal(2000, state.Num("money"));
        Assert.Equal(1, state.Num("gold"));
    }

    [Fact]
    public async Task A_dropped_connection_is_counted_and_answered_with_the_seed_text()
    {
        var player = await backend.SeedPlayerAsync();

        // Sent before the menu file exists, so the reply has an empty message, yet the drop is
        // still counted.
        var first = await backend.TavAsync(player, "qnd_condrop");
        backend.WriteFile(backend.MenuPath, """{"condrop_msg": "Your table closed; your stake is safe."}""");
        var second = await backend.TavAsync(player, "qnd_condrop");
        backend.DeleteFile(backend.MenuPath);

        Assert.Equal(["msg"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("", first.Str("msg"));
        Assert.Equal("Your table closed; your stake is safe.", second.Str("msg"));
        // Read straight from the database because the replies carry only the message and not the
        // count.
        Assert.Equal(2L, backend.Scalar<long>(
            "SELECT m.condrops FROM menu_state m JOIN accounts a ON a.id = m.account_id WHERE a.uid = $uid", ("$uid", player.Cuid)));
    }
}

/// <summary>Balances at the top of the 64-bit range stay there instead of wrapping or turning into fractions.</summary>
public sealed class MenuBalanceLimitTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    [Fact]
    public async Task A_payment_past_the_top_of_the_range_stops_at_the_top()
    {
        // Money starts 10 below the maximum, so the 100 car coins already pass it and the chest's
        // 500 arrive at a full balance. Gold starts at the maximum, where even 1 more would
        // overflow.
        var player = await backend.SeedPlayerAsync(("money", (long.MaxValue - 10).ToString()), ("coin_left", "0"),
            ("chest_score", "10"), ("chest_left", "0"), ("gold", long.MaxValue.ToString()));

        var coins = await backend.TavAsync(player, "qnd_collectcoin");
        var chest = await backend.TavAsync(player, "qnd_collectchest");

        // Reaching the limit is no reason to refuse: both rewards count as collected although part
        // of them is lost.
        Assert.Equal("yes", coins.Str("success"));
        Assert.Equal("yes", chest.Str("success"));
        var state = await backend.StateAsync(player);
        Assert.Equal(long.MaxValue, state.Num("money"));
        Assert.Equal(long.MaxValue, state.Num("gold"));
    }
}
