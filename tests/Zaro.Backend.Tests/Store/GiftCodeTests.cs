/*
 * Checks the list of gift codes a player has bought and the one shown as current. Codes are made
 * by buying the two gift cards of the built-in catalogue, then read back through the script. Age
 * is tested by moving a code's stored time into the past, and privacy by asking as another player
 * and with a wrong key.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Zaro.Backend.Tests.Store;

/// <summary>"qnd_giftcodes": the codes that gift-card purchases make, the newest as "current" for ten minutes.</summary>
public sealed class GiftCodeTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    private Task<JsonElement> CodesAsync(Player p) => backend.TavAsync(p, "qnd_giftcodes");

    [Fact]
    public async Task A_player_without_codes_gets_no_current_and_an_empty_list()
    {
        var p = await backend.SeedPlayerAsync();

        var reply = await CodesAsync(p);

        // The member must be present with a JSON null, since GetProperty throws when it is
        // missing.
        Assert.Equal(JsonValueKind.Null, reply.GetProperty("current").ValueKind);
        Assert.Empty(reply.GetProperty("cards").EnumerateArray());
    }

    [Fact]
    public async Task Cards_bought_with_coins_and_gems_are_listed_newest_first_and_the_newest_is_current()
    {
        // The coins cover exactly one card at 60000, and the gems pay for the other.
        var p = await backend.SeedPlayerAsync(("money", "60000"), ("gold", "120"));
        var coins = await backend.BuyAsync(p, 9080);
        var gems = await backend.BuyAsync(p, 9081);
        Assert.Equal(("yes", "yes"), (coins.Str("success"), gems.Str("success")));

        var reply = await CodesAsync(p);

        var cards = reply.GetProperty("cards").EnumerateArray().ToList();
        // The gem card was bought second and must come first. The purchases follow one another
        // directly, so the order has to hold even for times that lie very close together.
        Assert.Equal([gems.Str("code"), coins.Str("code")], cards.Select(c => c.Str("code")));
        Assert.Equal(["Gem gift card", "Gift card 50,000"], cards.Select(c => c.Str("title")));
        Assert.All(cards, c => Assert.Equal("giftcard", c.Str("type")));
        Assert.All(cards, c => Assert.Equal("quonda/items/giftcard.png", c.Str("avatar")));
        Assert.All(cards, c => Assert.True(c.Num("dtime") > 0));
        var current = reply.GetProperty("current");
        Assert.Equal(gems.Str("code"), current.Str("code"));
        // The picture path is served below the script folder.
        using var picture = await backend.Http.GetAsync("tav/" + current.Str("avatar"));
        Assert.True(picture.IsSuccessStatusCode);
    }

    [Fact]
    public async Task A_code_older_than_ten_minutes_is_no_longer_current_but_stays_listed()
    {
        var p = await backend.SeedPlayerAsync(("money", "60000"));
        var bought = await backend.BuyAsync(p, 9080);
        // Ages the code in the database instead of waiting: 700 seconds is past the limit of 600.
        // The block closes the connection before the server is asked again.
        using (var c = backend.OpenWritableDatabase())
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE gift_codes SET dtime = dtime - 700 WHERE code = $code";
            cmd.Parameters.AddWithValue("$code", bought.Str("code"));
            // Exactly one row must change. Otherwise the code would not have been aged and the
            // checks below would say nothing about the time limit.
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        var reply = await CodesAsync(p);

        Assert.Equal(JsonValueKind.Null, reply.GetProperty("current").ValueKind);
        Assert.Equal([bought.Str("code")], reply.GetProperty("cards").EnumerateArray().Select(c => c.Str("code")));
    }

    [Fact]
    public async Task Codes_are_the_callers_own_and_need_a_good_session()
    {
        var owner = await backend.SeedPlayerAsync(("money", "60000"));
        var other = await backend.SeedPlayerAsync();
        // The owner now has a code, so the other player's empty list shows that codes are kept
        // apart by account.
        await backend.BuyAsync(owner, 9080);

        Assert.Empty((await CodesAsync(other)).GetProperty("cards").EnumerateArray());
        // The cuid is real and only the key is wrong, so knowing a player's cuid is not enough to
        // read the codes.
        var bad = await CodesAsync(new Player(owner.Cuid, "not-the-key"));
        Assert.Equal("no", bad.Str("success"));
        Assert.False(bad.TryGetProperty("cards", out _));
    }
}
