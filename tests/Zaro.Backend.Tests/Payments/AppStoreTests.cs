namespace Zaro.Backend.Tests.Payments;

/// <summary>The app-store stand-in: purchase receipts and their single verification.</summary>
public sealed class AppStoreTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    [Fact]
    public async Task A_receipt_verifies_once()
    {
        var bought = await backend.PostAsync("standin/store/purchase", ("product", "zaro.coins.1"));
        string receipt = bought.Str("receipt");
        Assert.Matches("^[0-9a-f]{32}$", receipt);

        // The first call uses the receipt up, so the same request must then answer "no", just as
        // it does for "0123", which is not a receipt from this test.
        Assert.Equal("yes", (await backend.PostAsync("standin/store/verify", ("receipt", receipt))).Str("valid"));
        Assert.Equal("no", (await backend.PostAsync("standin/store/verify", ("receipt", receipt))).Str("valid"));
        Assert.Equal("no", (await backend.PostAsync("standin/store/verify", ("receipt", "0123"))).Str("valid"));
    }

    [Fact]
    public async Task Sixteen_concurrent_verifications_accept_one()
    {
        string receipt = (await backend.PostAsync("standin/store/purchase", ("product", "zaro.coins.1"))).Str("receipt");
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => backend.PostAsync("standin/store/verify", ("receipt", receipt))));
        // Assert.Single fails on no match as well as on two, so one of the 16 calls must win.
        Assert.Single(replies, r => r.Str("valid") == "yes");
    }

    [Fact]
    public async Task An_unknown_product_gets_an_error()
    {
        var reply = await backend.PostAsync("standin/store/purchase", ("product", "zaro.coins.2"));
        Assert.True(reply.Has("error"));
        Assert.False(reply.Has("receipt"));
    }
}

/// <summary>The store stand-in set to fail every purchase.</summary>
public sealed class FailingStoreTests(FailingStoreTests.Fixture backend) : IClassFixture<FailingStoreTests.Fixture>
{
    public sealed class Fixture() : BackendFixtureBase(seeding: false)
    {
        /// <summary>
        /// The text set here must come back unchanged under "error".
        /// </summary>
        protected override void Configure(BackendOptions options) => options.StoreFails = "Store closed";
    }

    [Fact]
    public async Task Every_purchase_answers_the_error()
    {
        var reply = await backend.PostJsonAsync("standin/store/purchase", BackendFixtureBase.Form(("product", "zaro.coins.1")));
        Assert.Equal("Store closed", reply.Str("error"));
        Assert.False(reply.Has("receipt"));
    }
}
