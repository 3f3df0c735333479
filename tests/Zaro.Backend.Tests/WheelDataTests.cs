/*
 * Asks tav/qnd_pulljackpot2.php for the wheel's data, once with a seeded player's session and once
 * with a made-up one, and pins the reply down to key order and exact values.
 */
namespace Zaro.Backend.Tests;

/// <summary>The wheel of fortune's data: its eight sectors, a new account's energy and the pools.</summary>
public sealed class WheelDataTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task The_wheel_data_has_every_key_the_app_reads()
    {
        var p = await backend.SeedAsync();
        var reply = await backend.GetJsonAsync("tav/qnd_pulljackpot2.php?" + BackendFixture.Query(("cuid", p.Cuid), ("ck", p.Ck)));
        // Compares names in order, so an added, missing or moved key fails.
        Assert.Equal(["jackpot", "info", "energy", "cost", "buy", "coins", "gems"], reply.EnumerateObject().Select(x => x.Name));
        Assert.Equal("YES", reply.Str("jackpot"));
        // Pairs of type and amount in sector order; swapping two sectors fails even if the set
        // stays the same.
        Assert.Equal(new[] { (1, 500), (0, 2), (2, 1), (1, 1000), (3, 5), (0, 5), (1, 2000), (4, 5) },
            reply.GetProperty("info").EnumerateArray().Select(e => (e.GetProperty("type").GetInt32(), e.GetProperty("amount").GetInt32())));
        Assert.Equal((10, 1, 20, 100_000, 1_000), (reply.Num("energy"), reply.Num("cost"), reply.Num("buy"), reply.Num("coins"), reply.Num("gems")));
    }

    [Fact]
    public async Task Without_a_session_the_wheel_data_is_refused()
    {
        var reply = await backend.GetJsonAsync("tav/qnd_pulljackpot2.php?cuid=nobody&ck=bad");
        // The reply must still be a JSON object; only the absence of info is checked.
        Assert.False(reply.TryGetProperty("info", out _));
    }
}
