using Zaro.Backend.Data;

namespace Zaro.Backend.Tests;

/// <summary>House and daily bonus coins earned on the device are credited only within the house allowance the server computes.</summary>
public sealed class HouseAllowanceTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private const long Now = 2_000_000_000;
    private static readonly HouseModel House1 = new("house1", 1000, 200, 1.5);

    [Theory]
    // half a day of a house making 1200 a day allows 600
    [InlineData(Now - 43_200, 0, 1000, 600, Now, 0)]
    // less than allowed: all of it, and the time moves on only by what it covered
    [InlineData(Now - 43_200, 0, 300, 300, Now - 21_600, 300)]
    // at most two days' worth, however long ago the last credit was
    [InlineData(Now - 10 * 86_400, 0, 9_999, 2_400, Now, 0)]
    // a refill adds one bank and is used first
    [InlineData(Now, 1, 1_500, 1_000, Now, 0)]
    [InlineData(Now - 43_200, 1, 1_500, 1_500, Now - 7_200, 100)]
    [InlineData(Now, 0, 50, 0, Now, 0)]
    public void The_allowance(long earnedAt, long refills, long coin, long credited, long earnedAfter, long left)
    {
        var r = BackendStore.Allowance(House1, earnedAt, refills, coin, Now);
        Assert.Equal((credited, earnedAfter, left), (r.Credited, r.EarnedAt, r.AllowanceLeft));
        Assert.Equal(0, r.RefillsLeft);
    }

    [Fact]
    public void The_shared_model_table_gives_the_houses_their_limits_and_the_cars_their_levels()
    {
        Assert.Equal(new HouseModel("house1", 1000, 200, 1.5), HouseModels.Houses["house1"]);
        Assert.Equal((3000, 500), (HouseModels.Houses["house2"].BankLimit, HouseModels.Houses["house2"].DailyLimit));
        Assert.Equal(8000, HouseModels.Houses["house3"].BankLimit);
        Assert.Equal(1, HouseModels.CarLevels["cycle1"]);
        Assert.Equal(4, HouseModels.CarLevels["car3"]);
    }

    [Fact]
    public async Task A_posted_coin_is_credited_within_the_allowance_and_the_rest_dropped()
    {
        var player = await backend.SeedAsync(money: 1000);
        // a new account starts with two days of its first house: 2 x 1200
        var first = await backend.SyncAsync(player, [("coin", 5000)]);
        Assert.Equal(1000 + 2400, first.Num("money"));
        // the allowance is spent: a second sync at once credits nothing
        var second = await backend.SyncAsync(player, [("coin", 100)]);
        Assert.Equal(3400, second.Num("money"));
        // a read (no form) never credits
        Assert.Equal(3400, (await backend.StateAsync(player)).Num("money"));
    }

    [Fact]
    public async Task A_house_refill_bought_with_gems_adds_one_bank_to_the_allowance()
    {
        var player = await backend.SeedAsync(money: 0, gold: 10);
        await backend.SyncAsync(player, [("coin", 2400)]);
        var use = await backend.GetJsonAsync("tav/qnd_use_gem.php?" + BackendFixture.Query(("cuid", player.Cuid), ("ck", player.Ck), ("amount", "2"), ("reason", "House refill")));
        Assert.Equal("yes", use.Str("success"));
        var reply = await backend.SyncAsync(player, [("coin", 1500)]);
        Assert.Equal(2400 + 1000, reply.Num("money"));
        // another reason spends the gems but adds nothing
        await backend.GetJsonAsync("tav/qnd_use_gem.php?" + BackendFixture.Query(("cuid", player.Cuid), ("ck", player.Ck), ("amount", "2"), ("reason", "Energy")));
        Assert.Equal(3400, (await backend.SyncAsync(player, [("coin", 1500)])).Num("money"));
    }

    [Fact]
    public async Task The_chosen_house_counts_only_when_owned()
    {
        var owner = await backend.SeedAsync(items: new Dictionary<string, int> { ["house2"] = 1 });
        var reply = await backend.SyncAsync(owner, [("coin", 99_999)], chouse: "house2");
        Assert.Equal(2 * 3500, reply.Num("money"));
        var other = await backend.SeedAsync();
        reply = await backend.SyncAsync(other, [("coin", 99_999)], chouse: "house2");
        Assert.Equal(2 * 1200, reply.Num("money"));
    }
}
