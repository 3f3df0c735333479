/*
 * Checks that the location script keeps one position per signed-in player and turns away bad
 * input. Each test signs in a new player, calls the script over HTTP and then reads the locations
 * table directly, so a reply is compared with what was really stored. Stored filters on the
 * player's own uid, so rows left by other tests in the shared database do not disturb its counts.
 */
namespace Zaro.Backend.Tests;

public sealed class LocationTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static string Path(Player p, string lat, string log, string act) => "tav/qnd_location.php?" +
        BackendFixture.Query(("cuid", p.Cuid), ("ck", p.Ck), ("lat", lat), ("log", log), ("act", act));

    /// <summary>
    /// Goes through accounts because a location row holds the internal account id, while the player
    /// carries only the uid; 0 means nothing was saved.
    /// </summary>
    private long Stored(Player p) => backend.Scalar<long>(
        "SELECT COUNT(*) FROM locations l JOIN accounts a ON a.id = l.account_id WHERE a.uid = $u", ("$u", p.Cuid));

    [Fact]
    public async Task The_last_position_is_kept()
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());

        Assert.Equal("yes", (await backend.GetJsonAsync(Path(player, "16.8661", "96.1951", "12.5"))).Str("success"));
        // Exponent form and negative numbers must be accepted, and this second call must replace
        // the first row, not add another.
        Assert.Equal("yes", (await backend.GetJsonAsync(Path(player, "-33.5", "1E-05", "-4"))).Str("success"));

        Assert.Equal(1, Stored(player));
        Assert.Equal(-33.5, backend.Scalar<double>("SELECT l.lat FROM locations l JOIN accounts a ON a.id = l.account_id WHERE a.uid = $u", ("$u", player.Cuid)));
        Assert.Equal(1E-05, backend.Scalar<double>("SELECT l.lon FROM locations l JOIN accounts a ON a.id = l.account_id WHERE a.uid = $u", ("$u", player.Cuid)));
    }

    /// <summary>
    /// Latitude 91 and longitude -181 lie just outside the valid ranges of 90 and 180 degrees
    /// either way.
    /// </summary>
    [Theory]
    [InlineData("north", "96", "0")]
    [InlineData("", "96", "0")]
    [InlineData("16,8", "96", "0")]
    [InlineData("NaN", "96", "0")]
    [InlineData("16", "Infinity", "0")]
    [InlineData("91", "96", "0")]
    [InlineData("16", "-181", "0")]
    [InlineData("16", "96", "1 OR 1=1")]
    public async Task A_bad_position_is_refused_and_not_stored(string lat, string log, string act)
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());

        (await backend.GetJsonAsync(Path(player, lat, log, act))).AssertRefused();
        Assert.Equal(0, Stored(player));
    }

    [Fact]
    public async Task A_bad_session_is_refused_and_not_stored()
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());

        (await backend.GetJsonAsync(Path(player with { Ck = "nope" }, "1", "2", "3"))).AssertRefused();
        (await backend.GetJsonAsync("tav/qnd_location.php?lat=1&log=2&act=3")).AssertRefused();
        Assert.Equal(0, Stored(player));
    }
}
