/*
 * Spends gems through the script and checks the reply, the wallet and the log of uses against each
 * other. Two kinds of failure are kept apart: a valid request on a short wallet answers "no" with
 * the current gem count, while bad input or a stale session is refused without one.
 */
namespace Zaro.Backend.Tests.Payments;

/// <summary>"qnd_use_gem.php": spending gems, its refusals, and no overdraw under concurrency.</summary>
public sealed class GemScriptTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    /// <summary>
    /// The amount is a string so that fractions, words and numbers too large for a long reach the
    /// script as they are.
    /// </summary>
    private Task<System.Text.Json.JsonElement> UseAsync(Player p, string amount, string reason = "Hint") =>
        backend.GetJsonAsync("tav/qnd_use_gem.php?" + PaymentFixture.Q(p, ("amount", amount), ("reason", reason)));

    /// <summary>
    /// The rows cover the edge: 100 out of 100 leaves 0, while 101 takes nothing and reports the
    /// unchanged 100.
    /// </summary>
    [Theory]
    [InlineData(100, "30", "yes", 70)]
    [InlineData(100, "100", "yes", 0)]
    [InlineData(100, "101", "no", 100)]
    [InlineData(0, "1", "no", 0)]
    public async Task Gems_are_spent_only_when_the_wallet_holds_them(long gold, string amount, string success, long gemAfter)
    {
        var p = await backend.SeedAsync(gold: gold);

        var reply = await UseAsync(p, amount);

        Assert.Equal(success, reply.Str("success"));
        Assert.Equal(gemAfter, reply.Num("gem"));
        Assert.Equal(gemAfter, (await backend.BalancesAsync(p)).Gold);
        // The log stores the internal account id, so the join on the uid narrows the count to this
        // player in the shared database. A spend adds one row and a failed one adds none.
        long logged = backend.Scalar<long>("SELECT COUNT(*) FROM gem_uses g JOIN accounts a ON a.id = g.account_id WHERE a.uid = $u", ("$u", p.Cuid));
        Assert.Equal(success == "yes" ? 1 : 0, logged);
    }

    [Theory]
    [InlineData("0", "Hint")]
    [InlineData("-5", "Hint")]
    [InlineData("1000001", "Hint")]
    [InlineData("1.5", "Hint")]
    [InlineData("ten", "Hint")]
    [InlineData("99999999999999999999", "Hint")]
    [InlineData("5", "")]
    public async Task Bad_amounts_and_reasons_are_refused_and_change_nothing(string amount, string reason)
    {
        var p = await backend.SeedAsync(gold: 50);

        var reply = await UseAsync(p, amount, reason);

        reply.AssertRefused();
        // The missing gem count matters for 1000001: the wallet of 50 is too small as well, but a
        // short wallet would have reported its count.
        Assert.False(reply.Has("gem"));
        Assert.Equal(50, (await backend.BalancesAsync(p)).Gold);
    }

    [Fact]
    public async Task A_reason_of_65_letters_is_refused_and_one_of_64_is_taken()
    {
        var p = await backend.SeedAsync(gold: 50);
        (await UseAsync(p, "1", new string('r', 65))).AssertRefused();
        Assert.Equal("yes", (await UseAsync(p, "1", new string('r', 64))).Str("success"));
    }

    [Fact]
    public async Task A_stale_session_key_gets_the_session_refusal_without_a_gem_count()
    {
        var p = await backend.SeedAsync(gold: 50);
        var reply = await UseAsync(p with { Ck = "not-the-key" }, "10");
        reply.AssertRefused();
        Assert.Equal("Session expired", reply.Str("msg"));
        Assert.False(reply.Has("gem"));
        Assert.Equal(50, (await backend.BalancesAsync(p)).Gold);
    }

    [Fact]
    public async Task Sixteen_concurrent_uses_never_overdraw()
    {
        var p = await backend.SeedAsync(gold: 100);

        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => UseAsync(p, "30")));

        Assert.Equal(3, replies.Count(r => r.Str("success") == "yes"));
        // The three winners must report 70, 40 and 10, so each reply holds the balance right after
        // its own spend. The replies come in no fixed order, hence the sort.
        Assert.Equal([70L, 40L, 10L], replies.Where(r => r.Str("success") == "yes").Select(r => r.Num("gem")).OrderDescending());
        Assert.Equal(10, (await backend.BalancesAsync(p)).Gold);
    }
}
