namespace Zaro.Backend.Tests.Payments;

/// <summary>"qnd_payment_t.php": pay ids bound to their owner and item, and the method list.</summary>
public sealed class PaymentMethodsTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    [Fact]
    public async Task The_reply_has_a_fresh_pay_id_and_the_ten_methods_in_order()
    {
        var p = await backend.SeedAsync();

        var reply = await backend.PaymentMethodsAsync(p);
        var again = await backend.PaymentMethodsAsync(p);

        long payId = reply.Num("payid");
        Assert.InRange(payId, 1, int.MaxValue);
        Assert.NotEqual(payId, again.Num("payid"));
        Assert.Equal(["phonebill", "sms", "reddot", "connect", "url", "input", "carrier", "scratchcard", "topup", "custom"],
            reply.GetProperty("methods").EnumerateArray().Select(m => m.Str("type")));
        Assert.Equal(p.Cuid, backend.Scalar<string>("SELECT a.uid FROM pay_ids p JOIN accounts a ON a.id = p.account_id WHERE p.payid = $p", ("$p", payId)));
        Assert.Equal(PaymentFixture.GemPack, backend.Scalar<long>("SELECT item_id FROM pay_ids WHERE payid = $p", ("$p", payId)));
    }

    [Theory]
    [InlineData("phonebill", 1.0)]
    [InlineData("sms", 1.0)]
    [InlineData("reddot", 0.97)]
    [InlineData("carrier", 0.95)]
    [InlineData("custom", 1.0)]
    public async Task Each_method_has_its_discount(string type, double discount)
    {
        var p = await backend.SeedAsync();
        var m = PaymentFixture.Method(await backend.PaymentMethodsAsync(p), type);
        Assert.Equal(discount, m.GetProperty("discount").GetDouble(), 6);
    }

    [Fact]
    public async Task The_channel_addresses_point_at_this_back_end()
    {
        var p = await backend.SeedAsync();
        var reply = await backend.PaymentMethodsAsync(p);
        string host = backend.Server.BaseAddress;

        var phone = PaymentFixture.Method(reply, "phonebill");
        Assert.Equal(("8899", "*123*", "#"), (phone.Str("url"), phone.Str("cmd1"), phone.Str("cmd2")));
        var sms = PaymentFixture.Method(reply, "sms");
        Assert.Equal(("8899", "ZARO"), (sms.Str("url"), sms.Str("cmd1")));
        var input = PaymentFixture.Method(reply, "input");
        Assert.Equal(("Account number", "Branch code"), (input.Str("cmd1"), input.Str("cmd2")));
        Assert.Equal(host + "/standin/voucher/request", PaymentFixture.Method(reply, "reddot").Str("cmd1"));
        Assert.Equal(host + "/standin/voucher/check", PaymentFixture.Method(reply, "reddot").Str("cmd2"));
        Assert.StartsWith(host + "/standin/", PaymentFixture.Method(reply, "url").Str("loc"));
        Assert.Equal("carrier", PaymentFixture.Method(reply, "carrier").Str("cmd2"));
        var custom = PaymentFixture.Method(reply, "custom");
        Assert.True(custom.Has("cap_en") && custom.Has("cap_mm") && custom.Has("sub_en") && custom.Has("sub_mm"));
        Assert.False(phone.Has("cap_en"));
    }

    [Theory]
    [InlineData(PaymentFixture.GemPack, "1999")]
    [InlineData(PaymentFixture.GemPack, "")]
    [InlineData(PaymentFixture.GemPack, "2000.0")]
    [InlineData(424242, "2000")]
    public async Task A_wrong_price_or_an_unknown_item_is_refused_without_a_pay_id(int item, string cost)
    {
        var p = await backend.SeedAsync();
        long before = backend.Scalar<long>("SELECT COUNT(*) FROM pay_ids");

        var reply = await backend.GetJsonAsync("tav/qnd_payment_t.php?" + PaymentFixture.Q(p, ("item", item.ToString()), ("cost", cost)));

        reply.AssertRefused();
        Assert.False(reply.Has("payid"));
        Assert.Equal(before, backend.Scalar<long>("SELECT COUNT(*) FROM pay_ids"));
    }

    [Fact]
    public async Task A_stale_session_gets_no_pay_id()
    {
        var p = await backend.SeedAsync();
        var reply = await backend.PaymentMethodsAsync(p with { Ck = "stale" });
        reply.AssertRefused();
        Assert.Equal("Session expired", reply.Str("msg"));
    }
}
