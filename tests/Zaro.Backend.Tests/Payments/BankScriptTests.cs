/*
 * Drives the bank's info, deposit and withdraw scripts over HTTP and compares three views of the
 * same money: the reply to a move, the info script and the wallet read through the fixture. Tests
 * share one server but seed their own player, so balances don't mix. The closed bank has its own
 * class and fixture, because closing is an option of the whole server.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Payments;

/// <summary>The bank scripts: info, deposit and withdrawal per currency, caps, refusals and concurrency.</summary>
public sealed class BankScriptTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    private Task<JsonElement> InfoAsync(Player p) => backend.GetJsonAsync("tav/qnd_bank_info.php?" + PaymentFixture.Q(p));

    /// <summary>
    /// The flag picks the script, and the amount stays a string so that tests can send malformed
    /// input such as "5x" as it is.
    /// </summary>
    private Task<JsonElement> MoveAsync(Player p, bool deposit, string type, string amount) =>
        backend.GetJsonAsync($"tav/qnd_bank_{(deposit ? "deposit" : "withdraw")}.php?" + PaymentFixture.Q(p, ("amount", amount), ("type", type)));

    [Fact]
    public async Task A_new_account_sees_an_empty_open_bank_with_its_texts()
    {
        var p = await backend.SeedAsync(money: 5);

        var info = await InfoAsync(p);

        Assert.Equal("Zaro Bank", info.Str("cap_en"));
        Assert.Equal("Keep your coins, gems and ngwe safe.", info.Str("desc_en"));
        Assert.Equal("Open every day", info.Str("status_en"));
        // One character from the Unicode Myanmar block, U+1000 to U+109F, is enough, so the
        // wording may change but an English or empty text fails.
        foreach (var key in new[] { "cap_mm", "desc_mm", "status_mm" })
            Assert.Contains(info.Str(key), c => c is >= '\u1000' and <= '\u109F');
        Assert.Equal(0, info.Num("coins"));
        Assert.Equal(0, info.Num("gems"));
        Assert.Equal(0, info.Num("ngwe"));
        Assert.Equal(10_000_000, info.Num("limit"));
        Assert.Equal(0, info.Num("expired"));
        Assert.Equal(0, info.Num("closed"));
    }

    [Theory]
    [InlineData("coin", 0)]
    [InlineData("gem", 1)]
    [InlineData("ngwe", 2)]
    public async Task A_deposit_and_a_withdrawal_move_only_that_currency(string type, int index)
    {
        // The three wallets start equal and filled, so a move booked to the wrong currency shows
        // up in the loop below.
        var p = await backend.SeedAsync(money: 1000, gold: 1000, ngwe: 1000);

        var deposit = await MoveAsync(p, true, type, "400");
        var withdraw = await MoveAsync(p, false, type, "150");

        // Both arrays keep the order coin, gem, ngwe to match the index from the test data. For
        // the moved currency the bank ends at 400 - 150 = 250 and the wallet at 1000 - 400 + 150 =
        // 750.
        long[] bank = [withdraw.Num("bank_coins"), withdraw.Num("bank_gems"), withdraw.Num("bank_ngwe")];
        long[] wallet = [withdraw.Num("money"), withdraw.Num("gold"), withdraw.Num("ngwe")];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == index ? 250 : 0, bank[i]);
            Assert.Equal(i == index ? 750 : 1000, wallet[i]);
        }
        Assert.Equal(400, new[] { deposit.Num("bank_coins"), deposit.Num("bank_gems"), deposit.Num("bank_ngwe") }[index]);
        // The reply could be right while the stored figures are not, so the wallet and the bank
        // are each read again.
        var balances = await backend.BalancesAsync(p);
        Assert.Equal(wallet, new[] { balances.Money, balances.Gold, balances.Ngwe });
        var info = await InfoAsync(p);
        Assert.Equal(bank, new[] { info.Num("coins"), info.Num("gems"), info.Num("ngwe") });
    }

    /// <summary>
    /// Each row holds the deposit flag, type, amount and expected message. A deposit of 1001 is one
    /// more than the wallet of 1000, and gems get the same "coins" wording. Withdrawing 1 from an
    /// empty bank counts as "Nothing to move", not as a shortage.
    /// </summary>
    public static TheoryData<bool, string, string, string> Refusals() => new()
    {
        { true, "coin", "1001", "Not enough coins" },
        { true, "gem", "1001", "Not enough coins" },
        { true, "coin", "0", "Nothing to move" },
        { true, "coin", "-3", "Nothing to move" },
        { false, "coin", "1", "Nothing to move" },
        { false, "ngwe", "0", "Nothing to move" },
        { true, "gold", "5", "Unknown currency." },
        { true, "", "5", "Unknown currency." },
        { true, "coin", "5x", "Bad number." },
        { true, "coin", "", "Bad number." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refused_moves_give_the_error_form_and_change_nothing(bool deposit, string type, string amount, string message)
    {
        var p = await backend.SeedAsync(money: 1000, gold: 1000, ngwe: 1000);

        var reply = await MoveAsync(p, deposit, type, amount);

        reply.AssertRefused();
        Assert.Equal(message, reply.Str("msg"));
        Assert.False(reply.Has("bank_coins"));
        Assert.Equal((1000L, 1000L, 1000L), await backend.BalancesAsync(p));
    }

    [Fact]
    public async Task The_limit_is_counted_per_currency()
    {
        // Each wallet holds twice the limit, so a refusal here can't come from a short wallet.
        var p = await backend.SeedAsync(money: 20_000_000, gold: 20_000_000, ngwe: 20_000_000);

        Assert.Equal(9_999_999, (await MoveAsync(p, true, "coin", "9999999")).Num("bank_coins"));
        // 9,999,999 + 2 is one over the limit of 10,000,000, and the move is refused whole, not
        // cut down to fit.
        var over = await MoveAsync(p, true, "coin", "2");
        Assert.Equal("Over the bank limit", over.Str("msg"));
        // Landing exactly on the limit is allowed. It also shows that the refused 2 left the saved
        // amount alone.
        Assert.Equal(10_000_000, (await MoveAsync(p, true, "coin", "1")).Num("bank_coins"));
        // Coins at the limit do not count against gems.
        Assert.Equal(10_000_000, (await MoveAsync(p, true, "gem", "10000000")).Num("bank_gems"));
        Assert.Equal("Over the bank limit", (await MoveAsync(p, true, "ngwe", "10000001")).Str("msg"));
    }

    [Fact]
    public async Task Bank_scripts_refuse_a_stale_session()
    {
        var p = await backend.SeedAsync(money: 1000);
        // The copy changes only the session key, so the untouched player can still be used to read
        // the balance at the end.
        var stale = p with { Ck = "stale" };
        foreach (var reply in new[] { await InfoAsync(stale), await MoveAsync(stale, true, "coin", "5"), await MoveAsync(stale, false, "coin", "5") })
        {
            reply.AssertRefused();
            Assert.Equal("Session expired", reply.Str("msg"));
        }
        Assert.Equal(1000, (await backend.BalancesAsync(p)).Money);
    }

    [Fact]
    public async Task Sixteen_concurrent_withdrawals_never_take_more_than_is_saved()
    {
        var p = await backend.SeedAsync(money: 100);
        // The whole wallet goes into the bank first, so the money in the wallet at the end is
        // exactly what the withdrawals paid out.
        await MoveAsync(p, true, "coin", "100");

        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => MoveAsync(p, false, "coin", "30")));

        // Only a move that went through carries "bank_coins". 100 covers three withdrawals of 30
        // and leaves 10, so the other 13 must be refused.
        Assert.Equal(3, replies.Count(r => r.Has("bank_coins")));
        var info = await InfoAsync(p);
        Assert.Equal(10, info.Num("coins"));
        Assert.Equal(90, (await backend.BalancesAsync(p)).Money);
    }

    [Fact]
    public async Task Sixteen_concurrent_deposits_never_overdraw_the_wallet()
    {
        var p = await backend.SeedAsync(gold: 100);

        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => MoveAsync(p, true, "gem", "30")));

        Assert.Equal(3, replies.Count(r => r.Has("bank_gems")));
        // The wallet counts this currency as gold and the bank as gems: 100 - 3 × 30 = 10 stays in
        // one and 90 arrives in the other.
        Assert.Equal(10, (await backend.BalancesAsync(p)).Gold);
        Assert.Equal(90, (await InfoAsync(p)).Num("gems"));
    }
}

/// <summary>A closed bank: its status text, and every move refused.</summary>
public sealed class ClosedBankTests(ClosedBankTests.Fixture backend) : IClassFixture<ClosedBankTests.Fixture>
{
    public sealed class Fixture() : BackendFixtureBase(seeding: true)
    {
        protected override void Configure(BackendOptions options) => options.BankClosed = 1;
    }

    [Fact]
    public async Task A_closed_bank_shows_its_status_and_refuses_moves()
    {
        var p = await backend.SeedAsync(money: 1000);

        // The info script still answers normally while the bank is closed, with the flag and the
        // status text; only the move is refused.
        var info = await backend.GetJsonAsync("tav/qnd_bank_info.php?" + PaymentFixture.Q(p));
        var deposit = await backend.GetJsonAsync("tav/qnd_bank_deposit.php?" + PaymentFixture.Q(p, ("amount", "5"), ("type", "coin")));

        Assert.Equal(1, info.Num("closed"));
        Assert.Equal("The bank is closed today", info.Str("status_en"));
        deposit.AssertRefused();
        Assert.Equal("The bank is closed", deposit.Str("msg"));
        Assert.Equal(1000, (await backend.StateAsync(p)).Num("money"));
    }
}
