using System.Text.Json;

namespace Zaro.Backend.Tests.Payments;

/// <summary>The phone bill and the SMS charge over the phone network stand-in, and their confirmation scripts.</summary>
public sealed class SmsChannelTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    private static string Did() => "dev-" + Guid.NewGuid().ToString("N")[..12];

    private Task<string> PullAsync(Player p, long payId) =>
        backend.GetTextAsync("tav/qnd_pullpay.php?" + PaymentFixture.Q(p, ("payid", payId.ToString()), ("ts", "12.5")));

    private Task<JsonElement> CompleteAsync(Player p, long code, string? ck = null) =>
        backend.GetJsonAsync("tav/qnd_completepbill.php?" + BackendFixtureBase.Query(("pid", p.Cuid), ("ck", ck ?? p.Ck), ("did", "d"),
            ("gid", "vidededezu"), ("code", code.ToString())));

    private static int Check(long payId) => (int)((payId * 7 + 3) % 997);

    [Fact]
    public async Task An_sms_charge_is_waiting_until_the_gateway_charges_it_then_paid_and_credited_once()
    {
        var p = await backend.SeedAsync(gold: 5);
        long payId = await backend.PayIdAsync(p);
        string did = Did();

        var sent = await backend.SmsAsync(did, "8899", $"ZARO {p.Cuid}_{payId}");
        Assert.Equal("yes", sent.Str("recorded"));
        Assert.Equal("wait", await PullAsync(p, payId));

        Assert.Equal("yes", (await backend.PostAsync("test/pay/gateway", ("payid", payId.ToString()))).Str("success"));
        Assert.Equal("paid", await PullAsync(p, payId));
        Assert.Equal(5 + PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
        Assert.Equal([("8899", $"Payment received {payId}")], await backend.InboxAsync(did));
        Assert.Empty(await backend.InboxAsync(did));

        // A second charge of the same pay id credits nothing more.
        Assert.Equal("no", (await backend.PostAsync("test/pay/gateway", ("payid", payId.ToString()))).Str("success"));
        Assert.Equal(5 + PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
    }

    [Fact]
    public async Task The_status_poll_needs_the_session_key_and_tells_nothing_of_another_players_pay_id()
    {
        var owner = await backend.SeedAsync();
        var other = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(owner);
        await backend.PostAsync("test/pay/confirm", ("payid", payId.ToString()));

        Assert.Equal("paid", await PullAsync(owner, payId));
        Assert.Equal("wait", await PullAsync(other, payId));
        var stale = JsonDocument.Parse(await PullAsync(owner with { Ck = "stale" }, payId)).RootElement;
        Assert.Equal("Session expired", stale.Str("msg"));
    }

    [Theory]
    [InlineData("ZARO {uid}_{payid}", "8888")]
    [InlineData("ZARO {uid}_999", "8899")]
    [InlineData("ZARO {other}_{payid}", "8899")]
    [InlineData("zaro {uid}_{payid}", "8899")]
    [InlineData("Receipe.{uid}.9001.{payid}", "8899")]
    public async Task An_sms_that_names_no_open_purchase_of_its_sender_is_sent_but_not_recorded(string text, string to)
    {
        var p = await backend.SeedAsync();
        var other = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);

        var reply = await backend.SmsAsync(Did(), to, text.Replace("{uid}", p.Cuid).Replace("{other}", other.Cuid).Replace("{payid}", payId.ToString()));

        Assert.Equal("yes", reply.Str("success"));
        Assert.Equal("no", reply.Str("recorded"));
        Assert.Equal(0, backend.Scalar<long>("SELECT COUNT(*) FROM pay_gateway WHERE payid = $p", ("$p", payId)));
    }

    [Fact]
    public async Task A_phone_bill_is_pending_until_charged_then_success_immediate()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string did = Did();

        Assert.Equal("yes", (await backend.SmsAsync(did, "8899", $"Receipe.{p.Cuid}.{PaymentFixture.GemPack}.{payId}")).Str("recorded"));
        // Without the call the network holds no complete charge yet.
        Assert.Equal("no", (await backend.PostAsync("test/pay/gateway", ("payid", payId.ToString()))).Str("success"));
        var ussd = await backend.PostAsync("standin/sms/ussd", ("from", did), ("tel", "tel:" + Uri.EscapeDataString("*123*2000#")));
        Assert.Equal("yes", ussd.Str("recorded"));

        var pending = await CompleteAsync(p, Check(payId));
        Assert.Equal(("pending", "no"), (pending.Str("msg"), pending.Str("immediate")));

        var page = await backend.PageAsync("standin/sms");
        Assert.Contains($"pay id {payId}", page);
        await backend.PageAsync("standin/sms/charge", BackendFixtureBase.Form(("payid", payId.ToString())));

        var done = await CompleteAsync(p, Check(payId));
        Assert.Equal(("success", "yes"), (done.Str("msg"), done.Str("immediate")));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
        Assert.Equal([("8899", $"Payment received {payId}")], await backend.InboxAsync(did));
    }

    [Fact]
    public async Task A_call_that_does_not_dial_the_items_price_is_not_recorded()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string did = Did();
        await backend.SmsAsync(did, "8899", $"Receipe.{p.Cuid}.{PaymentFixture.GemPack}.{payId}");

        var ussd = await backend.PostAsync("standin/sms/ussd", ("from", did), ("tel", "tel:" + Uri.EscapeDataString("*123*1#")));

        Assert.Equal("no", ussd.Str("recorded"));
    }

    [Fact]
    public async Task The_check_number_finds_only_the_callers_own_phone_bill()
    {
        var p = await backend.SeedAsync();
        var other = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        await backend.SmsAsync(Did(), "8899", $"Receipe.{p.Cuid}.{PaymentFixture.GemPack}.{payId}");

        Assert.Equal("pending", (await CompleteAsync(p, Check(payId))).Str("msg"));
        (await CompleteAsync(other, Check(payId))).AssertRefused();
        (await CompleteAsync(p, (Check(payId) + 1) % 997)).AssertRefused();
        var stale = await CompleteAsync(p, Check(payId), ck: "stale");
        stale.AssertRefused();
        Assert.Equal("Session expired", stale.Str("msg"));
        (await CompleteAsync(p, 997)).AssertRefused();
    }

    [Fact]
    public async Task Sixteen_concurrent_confirmations_of_one_pay_id_credit_it_once()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);

        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => backend.PostAsync("test/pay/confirm", ("payid", payId.ToString()))));

        Assert.Single(replies, r => r.Str("success") == "yes");
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
        Assert.Equal(1, backend.Scalar<long>("SELECT paid FROM pay_ids WHERE payid = $p", ("$p", payId)));
    }

    [Fact]
    public async Task An_expired_pay_id_is_never_credited()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        // Pay ids issued later in this class start from the moved time, so no other case is touched.
        backend.Clock.Advance(TimeSpan.FromSeconds(86_400));

        var reply = await backend.PostAsync("test/pay/confirm", ("payid", payId.ToString()));

        Assert.Equal("This purchase has expired.", reply.Str("msg"));
        Assert.Equal(0, (await backend.BalancesAsync(p)).Gold);
        Assert.Equal("wait", await PullAsync(p, payId));
    }

    public static TheoryData<string, (string, string)[]> BadHandOvers() => new()
    {
        { "standin/sms/send", [("from", "d1"), ("to", "8899")] },
        { "standin/sms/send", [("from", ""), ("to", "8899"), ("text", "hi")] },
        { "standin/sms/send", [("from", "d1"), ("to", "8899"), ("text", new string('x', 10_000))] },
        { "standin/sms/ussd", [("from", "d1"), ("tel", "*123*2000#")] },
        { "standin/sms/ussd", [("tel", "tel:*123*2000#")] },
    };

    [Theory]
    [MemberData(nameof(BadHandOvers))]
    public async Task A_malformed_sms_or_call_is_refused_and_records_nothing(string path, (string, string)[] fields)
    {
        long before = backend.Scalar<long>("SELECT COUNT(*) FROM pay_gateway");
        (await backend.PostAsync(path, fields)).AssertRefused();
        Assert.Equal(before, backend.Scalar<long>("SELECT COUNT(*) FROM pay_gateway"));
    }

    [Theory]
    [InlineData("abc", "1")]
    [InlineData("1.5", "1")]
    [InlineData("5", "NaN")]
    public async Task A_poll_with_a_number_that_is_not_one_is_refused(string payId, string ts)
    {
        var p = await backend.SeedAsync();
        var reply = JsonDocument.Parse(await backend.GetTextAsync("tav/qnd_pullpay.php?" + PaymentFixture.Q(p, ("payid", payId), ("ts", ts)))).RootElement;
        reply.AssertRefused();
    }

    [Fact]
    public async Task An_empty_inbox_has_no_messages()
    {
        Assert.Empty(await backend.InboxAsync(Did()));
        Assert.Empty(await backend.InboxAsync(""));
    }
}
