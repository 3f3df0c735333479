/*
 * Runs the avatar shop's list, buy and equip scripts against a live server and checks the replies
 * against the stored balances and the stored current avatar. Each test seeds a player with chosen
 * money and avatars, calls the scripts with that player's session keys, then reads the state back
 * through the sync script or the database. The expected prices are those of six fixed items with
 * ids 1 to 6, of which the first two are free. The last tests cover the downloadable bundles and
 * the Myanmar refusal texts.
 */
using System.Net;
using System.Text.Json;

namespace Zaro.Backend.Tests.Avatars;

/// <summary>The avatar shop scripts: the list with ownership, buying by the price rule, equipping, refusals; the bundles and pictures.</summary>
public sealed class AvatarShopTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The extra text is appended as given, without the escaping that Query applies to the session
    /// fields, so the caller decides what the item value looks like in the address.
    /// </summary>
    private static string Keys(Player p, string more = "") =>
        BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "80")) + (more.Length > 0 ? "&" + more : "");

    private Task<JsonElement> ListAsync(Player p) => backend.GetJsonAsync("tav/qnd_pullavatars.php?" + Keys(p));
    private Task<JsonElement> BuyAsync(Player p, string item) => backend.GetJsonAsync("tav/qnd_buyavatar.php?" + Keys(p, "item=" + item));
    private Task<JsonElement> SetAsync(Player p, string item) => backend.GetJsonAsync("tav/qnd_setavatar.php?" + Keys(p, "item=" + item));

    /// <summary>
    /// Unlike the fixture's own SeedAsync, this one can also set the owned and current avatars.
    /// Both are left out of the form when null, so the server's own starting values apply.
    /// </summary>
    private async Task<Player> SeedAsync(long money = 0, long gold = 0, long ngwe = 0, string? owned = null, string? current = null)
    {
        var fields = new List<(string, string)>
        {
            ("email", BackendFixtureBase.NewEmail()), ("password", "secret-1"),
            ("money", money.ToString()), ("gold", gold.ToString()), ("ngwe", ngwe.ToString()),
        };
        if (owned != null) fields.Add(("avatars", owned));
        if (current != null) fields.Add(("avatar3d", current));
        var reply = await backend.PostJsonAsync("test/seed", BackendFixtureBase.Form(fields.ToArray()));
        Assert.Equal("yes", reply.Str("success"));
        return new Player(reply.Str("cuid"), reply.Str("ck"));
    }

    /// <summary>
    /// Reads the database rather than a reply, so a script that reports a new avatar without
    /// storing it is caught.
    /// </summary>
    private string Current(Player p) => backend.Scalar<string>("SELECT avatar3d FROM accounts WHERE uid = $u", ("$u", p.Cuid));

    [Fact]
    public async Task The_list_carries_every_key_with_free_and_seeded_items_owned()
    {
        // Owning item 3 on top of the free items 1 and 2 gives the owned flags 1, 1, 1, 0, 0, 0
        // checked below.
        var p = await SeedAsync(owned: "3");
        var reply = await ListAsync(p);
        var items = reply.GetProperty("avatars").EnumerateArray().ToList();
        Assert.Equal(new[] { "def_avt", "avt1", "avt_knight", "avt_dancer", "avt_monk", "avt_gold" }, items.Select(i => i.Str("url")));
        foreach (var i in items)
            foreach (var key in new[] { "id", "icon", "cap", "cap_mm", "desc", "desc_mm", "cost1", "cost2", "cost3", "url", "owned" })
                Assert.True(i.Has(key), key);
        Assert.Equal(new long[] { 1, 1, 1, 0, 0, 0 }, items.Select(i => i.Num("owned")));
        Assert.Equal((5000L, 0L, 0L), (items[2].Num("cost1"), items[2].Num("cost2"), items[2].Num("cost3")));
        Assert.Equal((9000L, 30L, 0L), (items[5].Num("cost1"), items[5].Num("cost2"), items[5].Num("cost3")));

        // the pictures the list names are there
        using var picture = await backend.Http.GetAsync(new Uri(items[3].Str("icon")).PathAndQuery.TrimStart('/'));
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// One row per currency, plus one item priced in two: 6,000 - 5,000 coins, 25 - 20 gems, 70 -
    /// 50 ngwe. Item 6 costs 9,000 coins or 30 gems; the player could pay either, and the gems drop
    /// from 40 to 10 while the coins stay.
    /// </summary>
    [Theory]
    // item, money, gold, ngwe → balances after
    [InlineData(3, 6000, 0, 0, 1000, 0, 0)]
    [InlineData(4, 100, 25, 0, 100, 5, 0)]
    [InlineData(5, 0, 0, 70, 0, 0, 20)]
    [InlineData(6, 10_000, 40, 0, 10_000, 10, 0)] // gems and coins both priced: gems by the rule
    public async Task A_buy_debits_the_currency_of_the_price_rule_owns_the_item_and_makes_it_current(int item, long money, long gold, long ngwe,
        long moneyAfter, long goldAfter, long ngweAfter)
    {
        var p = await SeedAsync(money, gold, ngwe);
        var reply = await BuyAsync(p, item.ToString());
        Assert.Equal("yes", reply.Str("success"));
        string url = reply.Str("avatar3d");
        Assert.Equal(url, Current(p));
        var state = await backend.StateAsync(p);
        Assert.Equal((moneyAfter, goldAfter, ngweAfter), (state.Num("money"), state.Num("gold"), state.Num("ngwe")));
        // Single throws if the item is missing or listed twice, so the check covers more than the
        // flag.
        var listed = (await ListAsync(p)).GetProperty("avatars").EnumerateArray().Single(i => i.Num("id") == item);
        Assert.Equal(1, listed.Num("owned"));

        // a second buy of the same item is refused and debits nothing
        var again = await BuyAsync(p, item.ToString());
        Assert.Equal(("no", "You own this avatar."), (again.Str("success"), again.Str("msg")));
        // Refusals about a known item carry only a message. The error field is kept for requests
        // such as an unknown item or a dead session, which AssertRefused checks.
        Assert.False(again.Has("error"));
        state = await backend.StateAsync(p);
        Assert.Equal((moneyAfter, goldAfter, ngweAfter), (state.Num("money"), state.Num("gold"), state.Num("ngwe")));
    }

    /// <summary>
    /// Each balance is one short of the price in the currency that counts, with plenty in the
    /// others, so paying from the wrong currency would let the buy through. Item 1 is free and
    /// counts as owned without ever being bought.
    /// </summary>
    [Theory]
    [InlineData(3, 4999, 0, 0, "Not enough coins.")]
    [InlineData(4, 100_000, 19, 0, "Not enough gems.")]
    [InlineData(5, 100_000, 100, 49, "Not enough ngwe.")]
    [InlineData(1, 0, 0, 0, "You own this avatar.")]
    public async Task A_buy_the_player_cannot_make_is_refused_with_its_reason_and_changes_nothing(int item, long money, long gold, long ngwe, string msg)
    {
        var p = await SeedAsync(money, gold, ngwe, current: "avt1");
        var reply = await BuyAsync(p, item.ToString());
        Assert.Equal(("no", msg), (reply.Str("success"), reply.Str("msg")));
        // The range U+1000 to U+109F is the Myanmar block of Unicode, so one such character shows
        // that the text is not just the English one repeated.
        Assert.Contains(reply.Str("msg_mm"), c => c is >= '\u1000' and <= '\u109F');
        var state = await backend.StateAsync(p);
        Assert.Equal((money, gold, ngwe), (state.Num("money"), state.Num("gold"), state.Num("ngwe")));
        Assert.Equal("avt1", Current(p));
    }

    [Theory]
    [InlineData("99")]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1;DROP TABLE accounts")]
    public async Task An_unknown_item_gets_the_error_form(string item)
    {
        // With 100,000 coins the player could afford any coin price, so the refusal must come from
        // the item value itself.
        var p = await SeedAsync(money: 100_000);
        (await BuyAsync(p, item)).AssertRefused();
        (await SetAsync(p, item)).AssertRefused();
        Assert.Equal(100_000, (await backend.StateAsync(p)).Num("money"));
    }

    [Fact]
    public async Task Equip_takes_owned_and_free_items_only()
    {
        // Three kinds of item are tried: 5 is owned, 2 is free and was never seeded as owned, and
        // 6 is neither.
        var p = await SeedAsync(owned: "5", current: "def_avt");
        var monk = await SetAsync(p, "5");
        Assert.Equal(("yes", "avt_monk"), (monk.Str("success"), monk.Str("avatar3d")));
        Assert.Equal("avt_monk", Current(p));
        var free = await SetAsync(p, "2");
        Assert.Equal(("yes", "avt1"), (free.Str("success"), free.Str("avatar3d")));
        var refused = await SetAsync(p, "6");
        Assert.Equal(("no", "You don't own this avatar."), (refused.Str("success"), refused.Str("msg")));
        // Still the avatar from the last accepted call, so the refused one changed nothing.
        Assert.Equal("avt1", Current(p));
    }

    [Fact]
    public async Task The_scripts_need_a_live_session()
    {
        var p = await SeedAsync(money: 100_000);
        // Only the session key differs; the user id is real. The valid player is kept for reading
        // the balance at the end.
        var stale = p with { Ck = "stale" };
        foreach (var reply in new[] { await ListAsync(stale), await BuyAsync(stale, "3"), await SetAsync(stale, "3") })
        {
            reply.AssertRefused();
            Assert.False(reply.Has("avatars"));
        }
        Assert.Equal(100_000, (await backend.StateAsync(p)).Num("money"));
    }

    [Fact]
    public async Task Two_buys_at_once_debit_once()
    {
        // 12,000 coins would pay for the 5,000 item twice, so lack of money cannot hide a double
        // debit. One buy leaves 7,000, two would leave 2,000.
        var p = await SeedAsync(money: 12_000);
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => BuyAsync(p, "3")));
        Assert.Single(replies, r => r.Str("success") == "yes");
        Assert.Equal(7000, (await backend.StateAsync(p)).Num("money"));
    }

    /// <summary>
    /// The refused names are an unknown one, a hidden temporary file, a path that climbs out
    /// through an encoded slash, and a name with an encoded space.
    /// </summary>
    [Theory]
    [InlineData("def_avt", HttpStatusCode.OK)]
    [InlineData("avt_gold", HttpStatusCode.OK)]
    [InlineData("nobody", HttpStatusCode.NotFound)]
    [InlineData(".def_avt.tmp", HttpStatusCode.NotFound)]
    [InlineData("..%2Fbackend.db", HttpStatusCode.NotFound)]
    [InlineData("def%20avt", HttpStatusCode.NotFound)]
    public async Task Bundles_are_served_by_plain_name_only_and_counted(string name, HttpStatusCode status)
    {
        using var reply = await backend.Http.GetAsync("tav/quonda/avatar/android/" + name);
        Assert.Equal(status, reply.StatusCode);
        if (status != HttpStatusCode.OK) return;
        byte[] bytes = await reply.Content.ReadAsByteArrayAsync();
        Assert.Equal((byte)'P', bytes[0]);
        var counts = await backend.GetJsonAsync("test/avatar/downloads");
        // At least one rather than exactly one, because the class shares a server and its counters
        // last across tests.
        Assert.True(counts.Num(name) >= 1);
    }

    [Fact]
    public async Task Every_refusal_of_the_shop_has_a_myanmar_text()
    {
        // Walks the endpoint's own list of refusals, so a text added there without a Myanmar entry
        // fails here.
        foreach (string text in Endpoints.AvatarEndpoints.Refusals)
        {
            string? mm = Http.RefusalTexts.Myanmar(text);
            Assert.NotNull(mm);
            Assert.Contains(mm!, c => c is >= '\u1000' and <= '\u109F');
        }
        // Nothing above waits; this only gives the async method an await.
        await Task.CompletedTask;
    }
}
