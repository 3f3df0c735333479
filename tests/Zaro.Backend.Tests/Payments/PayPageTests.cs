namespace Zaro.Backend.Tests.Payments;

/// <summary>The browser payment pages ("url", "input", "custom"): they act only for the pay id's owner and item.</summary>
public sealed class PayPageTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    private static string PageQuery(string cuid, long payId, int item = PaymentFixture.GemPack, params (string, string)[] more) =>
        BackendFixtureBase.Query([("cuid", cuid), ("pid", payId.ToString()), ("item", item.ToString()), ("dtime", "123"), .. more]);

    [Theory]
    [InlineData("url", "")]
    [InlineData("input", "&param1=12345&param2=007")]
    public async Task The_page_shows_the_price_and_its_pay_button_confirms_once(string kind, string extra)
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string query = PageQuery(p.Cuid, payId) + extra;

        string page = await backend.PageAsync($"standin/pay/{kind}?{query}");
        Assert.Contains("50 gems", page);
        Assert.Contains("2000 Ks", page);
        if (kind == "input") Assert.Contains("Account number: 12345", page);

        var form = BackendFixtureBase.Form(query.Split('&').Select(kv => kv.Split('=')).Select(a => (a[0], Uri.UnescapeDataString(a[1]))).ToArray());
        Assert.Contains("Paid.", await backend.PageAsync($"standin/pay/{kind}", form));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);

        var again = BackendFixtureBase.Form(query.Split('&').Select(kv => kv.Split('=')).Select(a => (a[0], Uri.UnescapeDataString(a[1]))).ToArray());
        var (status, html) = await backend.PageWithStatusAsync($"standin/pay/{kind}", again);
        Assert.Equal(400, status);
        Assert.Contains("already paid", html);
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
    }

    [Theory]
    [InlineData("url", true, 0, "")]
    [InlineData("url", false, 1, "")]
    [InlineData("input", false, 0, "&param2=1")]
    [InlineData("input", false, 0, "&param1=12345")]
    [InlineData("custom/page", false, 0, "")]
    public async Task A_page_for_another_player_another_item_or_without_its_values_pays_nothing(string kind, bool otherPlayer, int itemShift, string extra)
    {
        var p = await backend.SeedAsync();
        var other = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string query = PageQuery(otherPlayer ? other.Cuid : p.Cuid, payId, PaymentFixture.GemPack + itemShift) + extra;

        var (status, html) = await backend.PageWithStatusAsync($"standin/pay/{kind}?{query}");
        var (postStatus, _) = await backend.PageWithStatusAsync($"standin/pay/{kind}?{query}", BackendFixtureBase.Form());

        Assert.Equal(400, status);
        Assert.Equal(400, postStatus);
        Assert.DoesNotContain("Ks", html);
        Assert.Equal(0, (await backend.BalancesAsync(p)).Gold);
    }

    [Fact]
    public async Task The_custom_description_leads_to_a_page_that_confirms()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);

        var d = await backend.GetJsonAsync("standin/pay/custom?" + PageQuery(p.Cuid, payId));
        Assert.Equal("open", d.Str("action"));
        Assert.Equal(backend.Server.BaseAddress + "/standin/pay/custom/page", d.Str("url"));
        var input = Assert.Single(d.GetProperty("input").EnumerateArray());
        Assert.Equal(("phone", 0L), (input.Str("name"), input.Num("text")));
        Assert.True(input.Has("cap") && input.Has("desc"));

        string address = "standin/pay/custom/page?" + d.Str("param") + "&phone=959123456";
        Assert.Contains("Wallet: 959123456", await backend.PageAsync(address));
        await backend.PageAsync("standin/pay/custom/page",
            BackendFixtureBase.Form(("cuid", p.Cuid), ("pid", payId.ToString()), ("item", PaymentFixture.GemPack.ToString()), ("phone", "959123456")));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
    }

    [Fact]
    public async Task Typed_values_are_shown_escaped()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);

        string page = await backend.PageAsync("standin/pay/input?" + PageQuery(p.Cuid, payId, PaymentFixture.GemPack,
            ("param1", "<script>x</script>"), ("param2", "a&b=c")));

        Assert.DoesNotContain("<script>", page);
        Assert.Contains("&lt;script&gt;", page);
    }
}
