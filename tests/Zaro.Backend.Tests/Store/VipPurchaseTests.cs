/*
 * Checks how much VIP time a purchase adds, using a small catalogue and a clock the tests move by
 * hand. The fixture sets up both before the tests run; a test then buys an item or confirms a
 * payment and reads the time left from "qnd_pullvip". The clock is shared by the class and only
 * goes forward, so tests rely on the time left of their own new player and not on the hour.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Store;

/// <summary>Buying a "vip" item adds its seconds to the buyer's VIP time, which "qnd_pullvip" then reports.</summary>
public sealed class VipPurchaseTests(VipPurchaseTests.Fixture backend) : IClassFixture<VipPurchaseTests.Fixture>
{
    public sealed class Fixture : MenuFixture
    {
        public ManualClock Clock { get; } = new();

        protected override void Configure(BackendOptions options)
        {
            options.Clock = Clock;
            Directory.CreateDirectory(Folder);
            string store = Path.Combine(Folder, "vip-store.json");
            // Items 1 and 2 carry no "seconds", so their time has to come from the name. Items 3
            // and 4 state it themselves, and item 5 belongs to another category and must add none.
            File.WriteAllText(store, """
                {"items": [
                  {"id": 1, "type": "vip", "category": "vip", "name": "vip_week", "caption": "Week", "cost2": 10},
                  {"id": 2, "type": "vip", "category": "vip", "name": "vip_month", "caption": "Month", "cost1": 100},
                  {"id": 3, "type": "vip", "category": "vip", "name": "vip_hour", "caption": "Hour", "cost1": 5, "seconds": 3600},
                  {"id": 4, "type": "vip", "category": "vip", "name": "vip_paid", "caption": "Paid", "cost3": 1000, "seconds": 7200},
                  {"id": 5, "type": "energy", "category": "energy", "name": "energy_1", "caption": "Star", "cost1": 5,
                   "grant_item": "energy", "amount": 1}
                ]}
                """);
            options.StoreFilePath = store;
        }
    }

    private async Task<long> VipLeftAsync(Player p) =>
        (await backend.GetJsonAsync("tav/qnd_pullvip.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck)))).Num("viptime");

    private static void AssertBought(JsonElement reply) => Assert.Equal("yes", reply.Str("success"));

    /// <summary>
    /// A week is 7 × 86,400 = 604,800 seconds and a month counts as 30 days, 30 × 86,400 =
    /// 2,592,000.
    /// </summary>
    [Theory]
    [InlineData(1, 604_800)]   // "vip_week"
    [InlineData(2, 2_592_000)] // "vip_month"
    [InlineData(3, 3_600)]     // the item's own "seconds"
    [InlineData(5, 0)]         // an item of another category
    public async Task A_purchase_adds_the_seconds_its_item_grants(int item, long seconds)
    {
        var p = await backend.SeedPlayerAsync(("money", "1000"), ("gold", "100"));
        Assert.Equal(0, await VipLeftAsync(p));

        AssertBought(await backend.BuyAsync(p, item));

        Assert.Equal(seconds, await VipLeftAsync(p));
    }

    [Fact]
    public async Task Time_bought_while_vip_runs_adds_to_its_end_and_time_bought_after_it_ran_out_counts_from_then()
    {
        var p = await backend.SeedPlayerAsync(("money", "1000"), ("gold", "100"));
        AssertBought(await backend.BuyAsync(p, 3));
        backend.Clock.Advance(TimeSpan.FromSeconds(600));
        // 3,600 - 600 = 3,000. The comparison can be exact because time passes only through
        // Advance.
        Assert.Equal(3_000, await VipLeftAsync(p));

        AssertBought(await backend.BuyAsync(p, 2));
        Assert.Equal(3_000 + 2_592_000, await VipLeftAsync(p));

        // Moves 5,000 seconds past the end. The time left must read 0 and not go negative, and the
        // next hour must count in full: added to the old end it would give 3,600 - 5,000, already
        // over.
        backend.Clock.Advance(TimeSpan.FromSeconds(3_000 + 2_592_000 + 5_000));
        Assert.Equal(0, await VipLeftAsync(p));
        AssertBought(await backend.BuyAsync(p, 3));
        Assert.Equal(3_600, await VipLeftAsync(p));
    }

    [Fact]
    public async Task A_refused_purchase_adds_no_time()
    {
        // One less than the month's price of 100, the closest balance that must still be refused.
        var p = await backend.SeedPlayerAsync(("money", "99"));

        (await backend.BuyAsync(p, 2)).AssertRefused();

        Assert.Equal(0, await VipLeftAsync(p));
        Assert.Equal(99, (await backend.HeldAsync(p)).Money);
    }

    [Fact]
    public async Task A_vip_item_paid_in_kyat_adds_its_seconds_when_the_pay_id_is_confirmed_and_only_once()
    {
        var p = await backend.SeedPlayerAsync();
        // Asking for the payment methods opens the payment and returns its id. The cost sent
        // equals the item's "cost3", and no time is added yet.
        var methods = await backend.GetJsonAsync("tav/qnd_payment_t.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck),
            ("item", "4"), ("cost", "1000"), ("gid", "vidededezu"), ("ver", "1")));
        string payId = methods.Num("payid").ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(0, await VipLeftAsync(p));

        Assert.Equal("yes", (await backend.PostJsonAsync("test/pay/confirm", BackendFixtureBase.Form(("payid", payId)))).Str("success"));
        Assert.Equal(7_200, await VipLeftAsync(p));

        // Confirming the same id again answers "no" and must leave 7,200, not 14,400.
        Assert.Equal("no", (await backend.PostJsonAsync("test/pay/confirm", BackendFixtureBase.Form(("payid", payId)))).Str("success"));
        Assert.Equal(7_200, await VipLeftAsync(p));
    }
}
