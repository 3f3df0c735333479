/*
 * Drives the voucher endpoints over HTTP: a seeded player gets a pay id, RequestAsync turns it
 * into a voucher, the voucher is paid through the shop page or the test endpoint, and CheckAsync
 * asks for the outcome. The final measure is the Gold balance, which must rise by one gem pack
 * however often payment is tried. The tests share one back end through the fixture, so they seed
 * their own players and pay ids to keep balances apart.
 */
using System.Text.RegularExpressions;

namespace Zaro.Backend.Tests.Payments;

/// <summary>The QR voucher service: request bound to the open pay id and discounted price, paying, the check.</summary>
public sealed class VoucherTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    // 2000 kyat at 0.97: 1940 in single precision, down to a multiple of 50.
    private const long VoucherPrice = 1900;

    private Task<System.Text.Json.JsonElement> RequestAsync(string cuid, long payId, long amt, int item = PaymentFixture.GemPack) =>
        backend.GetJsonAsync("standin/voucher/request?" + BackendFixtureBase.Query(("cuid", cuid), ("item", item.ToString()),
            ("amt", amt.ToString()), ("payid", payId.ToString())));

    private Task<string> CheckAsync(string voucher, long payId) =>
        backend.GetTextAsync("standin/voucher/check?" + BackendFixtureBase.Query(("voc", voucher), ("pid", payId.ToString())));

    [Fact]
    public async Task A_voucher_is_unpaid_until_a_shop_takes_it_then_paid_and_credited_once()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);

        var reply = await RequestAsync(p.Cuid, payId, VoucherPrice);
        string barcode = reply.Str("barcode"), voucher = reply.Str("voucher");
        // The barcode carries the pay id between dollar signs after eight digits: pay id 7 could
        // give $12345678$7$.
        Assert.Matches(new Regex("^\\$[0-9]{8}\\$" + payId + "\\$$"), barcode);
        Assert.Matches("^[A-Z]{16}$", voucher);
        Assert.Equal("Unpaid", await CheckAsync(voucher, payId));

        // Posted in lower case although vouchers are issued in capitals, so this also holds the
        // page to ignoring case.
        string page = await backend.PageAsync("standin/voucher/pay", BackendFixtureBase.Form(("voucher", voucher.ToLowerInvariant())));
        Assert.Contains("is paid", page);

        Assert.Equal("Paid", await CheckAsync(voucher, payId));
        // The check matches voucher and pay id as a pair: a paid voucher asked about with another
        // pay id still answers Unpaid.
        Assert.Equal("Unpaid", await CheckAsync(voucher, payId + 1));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
        Assert.Equal("no", (await backend.PostAsync("test/voucher/pay", ("voucher", voucher))).Str("success"));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
        Assert.Equal(VoucherPrice, backend.Scalar<long>("SELECT kyat FROM pay_ids WHERE payid = $p", ("$p", payId)));
    }

    /// <summary>
    /// Only the discounted, rounded price passes: 2000 is the full price and 1940 the discount
    /// before rounding. The last two cases send the right 1900, so the refusal can only come from
    /// the wrong player or from the pay id being paid already.
    /// </summary>
    [Theory]
    [InlineData(2000, false, false)]
    [InlineData(1940, false, false)]
    [InlineData(VoucherPrice, true, false)]
    [InlineData(VoucherPrice, false, true)]
    public async Task A_request_with_another_amount_or_for_someone_elses_pay_id_is_refused(long amt, bool otherPlayer, bool paidAlready)
    {
        var p = await backend.SeedAsync();
        var other = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        if (paidAlready) await backend.PostAsync("test/pay/confirm", ("payid", payId.ToString()));

        var reply = await RequestAsync(otherPlayer ? other.Cuid : p.Cuid, payId, amt);

        reply.AssertRefused();
        Assert.False(reply.Has("barcode"));
    }

    [Fact]
    public async Task Sixteen_shops_paying_one_voucher_at_once_credit_it_once()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string voucher = (await RequestAsync(p.Cuid, payId, VoucherPrice)).Str("voucher");

        // WhenAll enumerates the lazy Select, which starts all sixteen posts before any is
        // awaited, so they overlap.
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => backend.PostAsync("test/voucher/pay", ("voucher", voucher))));

        Assert.Single(replies, r => r.Str("success") == "yes");
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
    }

    [Fact]
    public async Task Two_vouchers_of_one_pay_id_credit_it_once()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string first = (await RequestAsync(p.Cuid, payId, VoucherPrice)).Str("voucher");
        string second = (await RequestAsync(p.Cuid, payId, VoucherPrice)).Str("voucher");

        Assert.Equal("yes", (await backend.PostAsync("test/voucher/pay", ("voucher", first))).Str("success"));
        Assert.Equal("no", (await backend.PostAsync("test/voucher/pay", ("voucher", second))).Str("success"));

        // The refused voucher stays Unpaid although its pay id was paid through the first one: the
        // state belongs to the voucher.
        Assert.Equal("Unpaid", await CheckAsync(second, payId));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
    }
}
