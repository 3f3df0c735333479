/*
 * Records matches between seeded players through "test/match" and reads them back through
 * "match_detail.php". The script is asked with the caller's session and the other player's id, and
 * it turns the stored cards round so that the caller's come first.
 */
namespace Zaro.Backend.Tests.Rooms;

/// <summary>"match_detail.php": the latest match of the caller against another player, and only the caller's own.</summary>
public sealed class MatchDetailTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// A null key means the player's own; an empty string is sent as it is, so a test can try a
    /// missing key.
    /// </summary>
    private Task<System.Text.Json.JsonElement> Detail(Player p, string other, string? ck = null) =>
        backend.GetJsonAsync("zaro/match_detail.php?" + MenuFixture.Query(("cuid", p.Cuid), ("ck", ck ?? p.Ck), ("other", other)));

    /// <summary>
    /// The first card list belongs to a and the second to b, whichever of them reads the match
    /// later.
    /// </summary>
    private async Task Seed(Player a, Player b, string aCards, string bCards) =>
        Assert.Equal("yes", (await backend.PostJsonAsync("test/match",
            MenuFixture.Form(("cuid", a.Cuid), ("other", b.Cuid), ("p1cards", aCards), ("p2cards", bCards)))).Str("success"));

    [Fact]
    public async Task Each_side_sees_its_own_cards_first_from_the_latest_match()
    {
        var a = await backend.SeedPlayerAsync();
        var b = await backend.SeedPlayerAsync();
        await Seed(a, b, "1,2,3", "4,5,6");
        // Stored with the sides swapped, so both things show at once: the newer match wins over
        // the first, and a's cards, saved second here, still come first for a.
        await Seed(b, a, "7,8", "5,-1,12");

        var forA = await Detail(a, b.Cuid);
        var forB = await Detail(b, a.Cuid);

        Assert.Equal(("yes", b.Cuid, "5,-1,12", "7,8"), (forA.Str("succeed"), forA.Str("cuid"), forA.Str("p1cards"), forA.Str("p2cards")));
        Assert.True(forA.TryGetProperty("name", out _));
        Assert.True(forA.TryGetProperty("avatar", out _));
        Assert.Equal(("7,8", "5,-1,12"), (forB.Str("p1cards"), forB.Str("p2cards")));
    }

    [Fact]
    public async Task Nobody_reads_another_players_matches()
    {
        var a = await backend.SeedPlayerAsync();
        var b = await backend.SeedPlayerAsync();
        var c = await backend.SeedPlayerAsync();
        await Seed(a, b, "1,2", "3,4");

        // c names a as cuid without a's session key, and with its own key
        (await Detail(a, b.Cuid, ck: c.Ck)).AssertRefused();
        (await Detail(a, b.Cuid, ck: "")).AssertRefused();
        // c asking about its own matches with a finds none
        Assert.Equal("no", (await Detail(c, a.Cuid)).Str("succeed"));
        // With a good session, an unknown id, an empty id and the caller's own id are answered
        // "no", not refused.
        Assert.Equal("no", (await Detail(a, "nobody")).Str("succeed"));
        Assert.Equal("no", (await Detail(a, "")).Str("succeed"));
        Assert.Equal("no", (await Detail(a, a.Cuid)).Str("succeed"));
    }
}
