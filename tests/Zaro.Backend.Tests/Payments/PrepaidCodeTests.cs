using System.Text.Json;

namespace Zaro.Backend.Tests.Payments;

/// <summary>Scratch cards and top-up codes: "qnd_unlockcode2.php", "qnd_topup.php" and the code shop.</summary>
public sealed class PrepaidCodeTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    private async Task<string> CodeAsync(string kind) =>
        (await backend.PostAsync("test/codes", ("kind", kind), ("count", "1"))).GetProperty("codes")[0].GetString()!;

    private Task<JsonElement> RedeemAsync(string kind, Player p, long payId, string code, int item = PaymentFixture.GemPack)
    {
        var keys = new List<(string, string)> { ("pid", p.Cuid), ("ck", p.Ck), ("codes", code), ("did", "d"), ("payid", payId.ToString()),
            ("item", item.ToString()) };
        if (kind == "topup") keys.Add(("gid", "vidededezu"));
        return backend.GetJsonAsync($"tav/{(kind == "topup" ? "qnd_topup" : "qnd_unlockcode2")}.php?" + BackendFixtureBase.Query(keys.ToArray()));
    }

    [Fact]
    public async Task A_scratch_card_confirms_with_its_gems_and_is_then_in_use()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string code = await CodeAsync("scratchcard");

        var reply = await RedeemAsync("scratchcard", p, payId, code);
        Assert.Equal(("success", PaymentFixture.GemPackGems), (reply.Str("msg"), reply.Num("gold")));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);

        long next = await backend.PayIdAsync(p);
        Assert.Equal("inuse", (await RedeemAsync("scratchcard", p, next, code)).Str("msg"));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
    }

    [Fact]
    public async Task A_coin_pack_bought_by_code_reports_no_gems()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p, PaymentFixture.CoinPack);
        var reply = await RedeemAsync("scratchcard", p, payId, await CodeAsync("scratchcard"), PaymentFixture.CoinPack);
        Assert.Equal(0, reply.Num("gold"));
        Assert.Equal(100_000, (await backend.BalancesAsync(p)).Money);
    }

    public static TheoryData<string, string> Invalid() => new()
    {
        { "scratchcard", "000000000000" },
        { "scratchcard", "" },
        { "scratchcard", new string('9', 10_000) },
        { "scratchcard", "12 34&x=1" },
        { "topup", "12345678901" },
        { "topup", "123456789012" },
        { "topup", "" },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public async Task Unknown_short_or_malformed_codes_are_invalid_and_change_nothing(string kind, string code)
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);

        Assert.Equal("invalid", (await RedeemAsync(kind, p, payId, code)).Str("msg"));
        Assert.Equal(0, backend.Scalar<long>("SELECT paid FROM pay_ids WHERE payid = $p", ("$p", payId)));
    }

    [Fact]
    public async Task A_code_of_one_kind_is_invalid_as_the_other()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        Assert.Equal("invalid", (await RedeemAsync("topup", p, payId, await CodeAsync("scratchcard"))).Str("msg"));
        Assert.Equal("invalid", (await RedeemAsync("scratchcard", p, payId, await CodeAsync("topup"))).Str("msg"));
    }

    [Fact]
    public async Task The_sixth_top_up_of_a_day_exceeds_and_the_next_day_is_fresh()
    {
        var p = await backend.SeedAsync();
        for (int i = 0; i < 5; i++)
            Assert.Equal("success", (await RedeemAsync("topup", p, await backend.PayIdAsync(p), await CodeAsync("topup"))).Str("msg"));
        string sixth = await CodeAsync("topup");
        long payId = await backend.PayIdAsync(p);

        var reply = await RedeemAsync("topup", p, payId, sixth);
        Assert.Equal("exceed", reply.Str("msg"));
        Assert.False(reply.Has("gold"));

        backend.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal("success", (await RedeemAsync("topup", p, await backend.PayIdAsync(p), sixth)).Str("msg"));
    }

    [Fact]
    public async Task A_code_spent_on_a_paid_pay_id_stays_unused()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        await backend.PostAsync("test/pay/confirm", ("payid", payId.ToString()));
        string code = await CodeAsync("scratchcard");

        (await RedeemAsync("scratchcard", p, payId, code)).AssertRefused();

        Assert.Equal("success", (await RedeemAsync("scratchcard", p, await backend.PayIdAsync(p), code)).Str("msg"));
    }

    [Fact]
    public async Task A_stale_session_is_refused()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        var reply = await RedeemAsync("scratchcard", p with { Ck = "stale" }, payId, await CodeAsync("scratchcard"));
        Assert.Equal("Session expired", reply.Str("msg"));
    }

    [Theory]
    [InlineData("scratchcard", 12)]
    [InlineData("topup", 14)]
    public async Task The_code_shop_makes_a_fresh_code_that_pays_once(string kind, int length)
    {
        var p = await backend.SeedAsync();
        string shop = await backend.PageAsync($"standin/codeshop/{kind}?pid={p.Cuid}&did=d&payid=1&item=2");
        Assert.Contains("Buy a code", shop);

        string bought = await backend.PageAsync($"standin/codeshop/{kind}", BackendFixtureBase.Form());
        var code = System.Text.RegularExpressions.Regex.Match(bought, "class=\"code\">([0-9]+)<").Groups[1].Value;
        Assert.Equal(length, code.Length);

        Assert.Equal("success", (await RedeemAsync(kind, p, await backend.PayIdAsync(p), code)).Str("msg"));
        Assert.Equal("inuse", (await RedeemAsync(kind, p, await backend.PayIdAsync(p), code)).Str("msg"));
    }
}

/// <summary>Prepaid codes named in the settings.</summary>
public sealed class SettingCodeTests(SettingCodeTests.Fixture backend) : IClassFixture<SettingCodeTests.Fixture>
{
    public sealed class Fixture() : BackendFixtureBase(seeding: true)
    {
        protected override void Configure(BackendOptions options) =>
            options.PrepaidCodes = [new() { Code = "SETCODE-0001", Kind = "scratchcard" }];
    }

    [Fact]
    public async Task A_code_from_the_settings_pays_once()
    {
        var p = await backend.SeedAsync();
        long payId = (await backend.GetJsonAsync("tav/qnd_payment_t.php?" + PaymentFixture.Q(p, ("item", "9002"), ("cost", "2000")))).Num("payid");
        var reply = await backend.GetJsonAsync("tav/qnd_unlockcode2.php?" + BackendFixtureBase.Query(("pid", p.Cuid), ("ck", p.Ck),
            ("codes", "SETCODE-0001"), ("did", "d"), ("payid", payId.ToString()), ("item", "9002")));
        Assert.Equal("success", reply.Str("msg"));
    }
}
