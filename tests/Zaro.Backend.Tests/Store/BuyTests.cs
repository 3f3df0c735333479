/*
 * Buys from the built-in catalogue over HTTP and checks the outcome from two sides: the reply, and
 * what the player holds afterwards. A test seeds a player with chosen balances, makes the
 * purchase, and compares the new state with the one before it or with exact sums. Refusals must
 * come with an English and a Myanmar text and without a charge. The database is read directly
 * where a reply cannot show the rows behind it.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zaro.Backend.Tests.Store;

/// <summary>"qnd_buy" with the built-in catalogue: prices, grants, refusals, events and gift codes.</summary>
public sealed class BuyTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>Item, the balance column it is priced in, its price, and what it grants (a balance or an item key) by how much.</summary>
    [Theory]
    [InlineData(9006, "money", 30_000, "gold", 5)]
    [InlineData(9005, "gold", 10, "money", 20_000)]
    [InlineData(9007, "ngwe", 400, "gold", 20)]
    [InlineData(9040, "money", 5_000, "zrtk1", 1)]
    [InlineData(9031, "gold", 15, "energy", 20)]
    [InlineData(9042, "ngwe", 250, "zrtk3", 1)]
    [InlineData(9062, "ngwe", 3_000, "car3", 1)]
    public async Task A_purchase_debits_the_shown_price_and_grants_the_item(int item, string priced, long price, string grant, long amount)
    {
        // Each balance covers the dearest row priced in it, so none of the rows can fail for want
        // of funds.
        var p = await backend.SeedPlayerAsync(("money", "100000"), ("gold", "100"), ("ngwe", "5000"));
        var before = await backend.HeldAsync(p);

        var reply = await backend.BuyAsync(p, item);

        Assert.Equal("yes", reply.Str("success"));
        var after = await backend.HeldAsync(p);
        // Reads one amount by its name: the three balances by column, any other name as an item
        // key. An item the player does not hold counts as 0, so a first grant compares correctly.
        long Bal((long Money, long Gold, long Ngwe, Dictionary<string, long> Items, long Version) s, string c) =>
            c switch { "money" => s.Money, "gold" => s.Gold, "ngwe" => s.Ngwe, _ => s.Items.GetValueOrDefault(c) };
        // For item 9006 this is 100000 - 30000 = 70000 coins, and the gems go from 100 to 105. The
        // added term would cover an item that pays out in the balance it is priced in, where both
        // changes fall on one number.
        long expectedPriced = Bal(before, priced) - price + (priced == grant ? amount : 0);
        Assert.Equal(expectedPriced, Bal(after, priced));
        if (grant != priced) Assert.Equal(Bal(before, grant) + amount, Bal(after, grant));
        // The reply is the sync reply of the new state.
        Assert.Equal(after.Money, reply.Num("money"));
        Assert.Equal(after.Gold, reply.Num("gold"));
        Assert.Equal(after.Ngwe, reply.Num("ngwe"));
        Assert.Equal(after.Version, reply.Num("version"));
        // A purchase must raise the version, and the reply must carry the raised one.
        Assert.True(after.Version > before.Version);
        Assert.Equal(after.Items, reply.Items());
    }

    /// <summary>
    /// The first five rows show that zero, an unknown id, a negative one, a word and a number too
    /// large for 32 bits all get the same answer. The last three are items the catalogue knows but
    /// does not sell by this call, each with its own reason.
    /// </summary>
    [Theory]
    [InlineData("0", "This item is not in the store.")]
    [InlineData("123456", "This item is not in the store.")]
    [InlineData("-5", "This item is not in the store.")]
    [InlineData("abc", "This item is not in the store.")]
    [InlineData("99999999999999", "This item is not in the store.")]
    [InlineData("9001", "This item is sold through the payment page only.")]
    [InlineData("9090", "This item is not on sale.")]
    [InlineData("9051", "This item comes only with its pack.")]
    public async Task Items_that_cannot_be_bought_are_refused_and_change_nothing(string item, string message)
    {
        // The balances are large so that a refusal cannot come from a lack of funds.
        var p = await backend.SeedPlayerAsync(("money", "1000000"), ("gold", "1000"), ("ngwe", "100000"));
        // The first hub script gives the starter stickers; compare from after that.
        await backend.PullStoreAsync(p);
        var before = await backend.HeldAsync(p);

        // The item goes into the query as escaped text, so that values such as "abc" reach the
        // server as they are.
        var reply = await backend.PostJsonAsync("tav/qnd_buy.php?" + MenuFixture.Common(p) + "&item=" + Uri.EscapeDataString(item),
            StoreCalls.SyncForm(p));

        reply.AssertRefused();
        Assert.Equal(message, reply.Str("msg"));
        // The Myanmar member must have a text of its own and not repeat the English one.
        Assert.NotEqual(message, reply.Str("msg_mm"));
        var after = await backend.HeldAsync(p);
        // The version is compared too, so a refusal must not count as a change of state.
        Assert.Equal((before.Money, before.Gold, before.Ngwe, before.Version), (after.Money, after.Gold, after.Ngwe, after.Version));
        Assert.Equal(before.Items, after.Items);
    }

    /// <summary>
    /// Each balance is the price less one, for instance 29999 against 30000, so a comparison that
    /// is off by one would let the purchase through.
    /// </summary>
    [Theory]
    [InlineData(9006, "money", "29999", "You do not have enough coins.")]
    [InlineData(9005, "gold", "9", "You do not have enough gems.")]
    [InlineData(9007, "ngwe", "399", "You do not have enough ngwe.")]
    public async Task A_balance_one_below_the_price_is_refused(int item, string column, string balance, string message)
    {
        // Only the priced column is set, and the same column is read back at the end to show that
        // nothing was taken.
        var p = await backend.SeedPlayerAsync((column, balance));

        var reply = await backend.BuyAsync(p, item);

        reply.AssertRefused();
        Assert.Equal(message, reply.Str("msg"));
        var held = await backend.HeldAsync(p);
        Assert.Equal(long.Parse(balance), column switch { "money" => held.Money, "gold" => held.Gold, _ => held.Ngwe });
        Assert.DoesNotContain(held.Items.Keys, k => k.StartsWith("zrtk", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Coins_earned_on_the_device_pay_for_a_purchase_only_within_the_house_allowance()
    {
        // a new account's allowance is two days of its first house (2 x 1200): 2599 + 2400 is one short
        var p = await backend.SeedPlayerAsync(("money", "2599"));
        // The form claims 999999 coins, but only the allowance is credited: 2599 + 2400 = 4999
        // against a price of 5000.
        var reply = await backend.PostJsonAsync("tav/qnd_buy.php?" + MenuFixture.Common(p) + "&item=9040",
            BackendFixtureBase.Form(("pid", p.Cuid), ("money", "999999"), ("coin", "5000")));

        reply.AssertRefused();
        // The credited coins stay with the player although the purchase is refused, so the balance
        // is 4999 and not the seeded 2599.
        Assert.Equal(4999, (await backend.HeldAsync(p)).Money);
    }

    [Fact]
    public async Task Buying_a_pack_grants_its_members()
    {
        // The pack costs 20 gems, which leaves the 5 checked below. Its two stickers come without
        // a charge of their own.
        var p = await backend.SeedPlayerAsync(("gold", "25"));

        var reply = await backend.BuyAsync(p, 9050);

        Assert.Equal("yes", reply.Str("success"));
        var items = reply.Items();
        Assert.Equal(1, items["stk9"]);
        Assert.Equal(1, items["stk10"]);
        Assert.Equal(5, reply.Num("gold"));
        // The pack is single: it and its members leave the listing.
        var ids = (await backend.PullStoreAsync(p)).InvIds();
        Assert.DoesNotContain(9050L, ids);
        Assert.DoesNotContain(9051L, ids);
    }

    [Fact]
    public async Task A_purchase_adds_a_market_event_to_the_players_feed()
    {
        var p = await backend.SeedPlayerAsync(("money", "6000"));

        Assert.Equal("yes", (await backend.BuyAsync(p, 9040)).Str("success"));

        var feed = await backend.TavAsync(p, "qnd_pullfeed", ("ts", "1"));
        // Exactly one event must be there, so neither the seeding nor the purchase may add
        // another.
        var e = Assert.Single(feed.GetProperty("events").EnumerateArray());
        Assert.Equal("market", e.Str("action"));
        Assert.Equal("9040", e.Str("param"));
        Assert.Contains("Bronze ticket", e.Str("title"));
        // The range is the Unicode block for Myanmar script, so one letter from it proves that the
        // title is not plain English.
        Assert.Contains(e.Str("title_mm"), c => c is >= '\u1000' and <= '\u109F');
        Assert.False(string.IsNullOrEmpty(e.Str("icon")));
    }

    [Fact]
    public async Task A_gift_card_makes_a_code_of_four_groups()
    {
        // Enough for two cards at 60000 each, with 10000 left over.
        var p = await backend.SeedPlayerAsync(("money", "130000"));

        var first = await backend.BuyAsync(p, 9080);
        var second = await backend.BuyAsync(p, 9080);

        Assert.Equal("yes", first.Str("success"));
        // Checked on the first code; the next line makes sure that a second purchase does not hand
        // out the same one.
        Assert.Matches("^[A-Z0-9]{4}-[A-Z0-9]{4}-[A-Z0-9]{4}-[A-Z0-9]{4}$", first.Str("code"));
        Assert.NotEqual(first.Str("code"), second.Str("code"));
        Assert.Equal(10000, second.Num("money"));
        // The codes are stored under the numeric account id, while the player is known here by
        // uid, so the id is looked up first.
        long account = backend.Scalar<long>("SELECT id FROM accounts WHERE uid = $uid", ("$uid", p.Cuid));
        Assert.Equal(2, backend.Scalar<long>("SELECT COUNT(*) FROM gift_codes WHERE account_id = $a AND type = 'giftcard' AND title = 'Gift card 50,000'",
            ("$a", account)));
        // A gift card grants no item of its own.
        Assert.False(second.Items().ContainsKey("giftcard_50k"));
    }

    [Fact]
    public async Task Every_refusal_of_the_store_has_a_myanmar_text()
    {
        // Walks the store's own list of refusals, so a text added there without a translation
        // fails here.
        foreach (string text in Endpoints.StoreEndpoints.Refusals)
        {
            string? mm = Http.RefusalTexts.Myanmar(text);
            Assert.NotNull(mm);
            Assert.Contains(mm!, c => c is >= '\u1000' and <= '\u109F');
        }
        await Task.CompletedTask;
    }
}
