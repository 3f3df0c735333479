/*
 * Checks the store listing and purchases against the catalogue built into the back end, so item
 * ids such as 9020 and 9050 must keep their meaning there. Calls go through StoreCalls, which
 * posts a sync form with huge balances; the balances seeded on the server must win each time.
 * Refused purchases are followed by a look at the held balance, to show that nothing was charged.
 * The server is shared by the class, and each test works with players of its own.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zaro.Backend.Tests.Store;

/// <summary>"qnd_pullstore" with the built-in catalogue.</summary>
public sealed class StoreListingTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    [Fact]
    public async Task The_store_lists_tabs_in_order_items_of_every_currency_and_the_callers_balances()
    {
        var p = await backend.SeedPlayerAsync(("money", "1500"), ("gold", "7"), ("ngwe", "40"));

        var store = await backend.PullStoreAsync(p);

        // The order counts as well as the content. The first tab has an empty slug and is the one
        // titled "All".
        Assert.Equal(["", "money", "vip", "energy", "ticket", "sticker", "car", "house", "giftcard"], store.Slugs());
        var first = store.GetProperty("category")[0];
        Assert.Equal("All", first.Str("title_en"));
        Assert.Contains(first.Str("title_mm"), c => c is >= '\u1000' and <= '\u109F');
        var inv = store.Inv();
        // Each check is met by a single matching item. The first asks for one priced in "cost1"
        // but in neither "cost2" nor "cost4", so a listing where every item had several prices
        // would fail.
        Assert.Contains(inv, i => i.Num("cost1") > 0 && i.Num("cost2") <= 0 && i.Num("cost4") <= 0);
        Assert.Contains(inv, i => i.Num("cost2") > 0 && i.Num("cost4") <= 0);
        Assert.Contains(inv, i => i.Num("cost3") > 0);
        Assert.Contains(inv, i => i.Num("cost4") > 0);
        Assert.Contains(inv, i => i.Num("single") == 1);
        Assert.Contains(inv, i => i.Str("type") == "giftcard");
        foreach (string cat in new[] { "car", "house", "vip", "energy", "ticket" })
            Assert.Contains(inv, i => i.Str("category") == cat);
        Assert.Contains(inv, i => i.Str("name") == "zrtk1" && i.Str("category") == "ticket");
        // Balances: the sync members and the feed's pairs, never the device's posted ones.
        Assert.Equal(1500, store.Num("money"));
        Assert.Equal(7, store.Num("gold"));
        Assert.Equal(40, store.Num("ngwe"));
        // The same balance is sent twice, as the member "money" and as the pair "pointa", and the
        // two must agree.
        Assert.Equal("1500", store.GetProperty("userinfo").EnumerateArray().First(x => x.Str("name") == "pointa").Str("data"));
        Assert.Equal("false", store.Str("banned"));
        Assert.True(store.Num("servertime") > 0);
    }

    [Fact]
    public async Task Every_item_carries_the_item_keys_with_a_served_picture()
    {
        var p = await backend.SeedPlayerAsync();
        var store = await backend.PullStoreAsync(p);
        string[] keys = ["id", "type", "category", "name", "icon", "caption", "desc", "caption_mm", "desc_mm", "group_id", "cost1", "cost2",
            "cost3", "cost4", "onmarket", "giftable", "single", "required_id", "stock"];

        foreach (var item in store.Inv())
        {
            // The message names the item and the key, since the loop stops at the first one
            // missing.
            foreach (string key in keys) Assert.True(item.Has(key), $"item {item.Num("id")} lacks \"{key}\"");
            Assert.Equal(1, item.Num("onmarket"));
            string icon = item.Str("icon");
            Assert.Matches("^http://127\\.0\\.0\\.1:\\d+/tav/quonda/", icon);
            // Fetches each item's picture from the server, so an icon address that leads nowhere
            // fails and names itself.
            var picture = await backend.Http.GetAsync(new Uri(icon).PathAndQuery.TrimStart('/'));
            Assert.True(picture.IsSuccessStatusCode, icon);
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        }
    }

    [Fact]
    public async Task Pack_members_follow_their_pack_and_off_market_items_never_show()
    {
        var p = await backend.SeedPlayerAsync();
        var ids = (await backend.PullStoreAsync(p)).InvIds();

        int pack = ids.IndexOf(9050);
        // IndexOf gives -1 for a missing pack. Without this check, pack + 1 would be 0 and the
        // next line would compare the head of the list, a misleading failure.
        Assert.True(pack >= 0);
        Assert.Equal([9051L, 9052L], ids.Skip(pack + 1).Take(2));
        Assert.DoesNotContain(9090L, ids);
        // No id may appear twice, for instance once inside its pack and once alone.
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public async Task A_single_item_leaves_the_store_once_owned_and_cannot_be_bought_twice()
    {
        var p = await backend.SeedPlayerAsync(("gold", "100"));
        // Shows that the item is on offer before the purchase, so its absence afterwards is due to
        // owning it.
        Assert.Contains(9020L, (await backend.PullStoreAsync(p)).InvIds());

        var bought = await backend.BuyAsync(p, 9020);
        Assert.Equal("yes", bought.Str("success"));
        // The item costs 30 gold: 100 - 30 = 70. The refused second purchase must leave it at 70,
        // where another charge would make it 40.
        Assert.Equal(70, bought.Num("gold"));
        Assert.Equal(1, bought.Items()["vip_week"]);

        Assert.DoesNotContain(9020L, (await backend.PullStoreAsync(p)).InvIds());
        var again = await backend.BuyAsync(p, 9020);
        again.AssertRefused();
        Assert.Equal("You already own this item.", again.Str("msg"));
        Assert.Equal(70, (await backend.HeldAsync(p)).Gold);
    }

    [Fact]
    public async Task A_new_player_owns_the_starter_house_so_the_store_never_offers_it()
    {
        var p = await backend.SeedPlayerAsync(("money", "1000000"));

        var store = await backend.PullStoreAsync(p);

        // A missing item reads as 0 here, so the failure is a wrong count and not an exception.
        Assert.Equal(1, store.Items().GetValueOrDefault("house1"));
        Assert.DoesNotContain(9070L, store.InvIds());
        // Another item is still on offer, so it is only the owned house that is left out.
        Assert.Contains(9071L, store.InvIds());
        (await backend.BuyAsync(p, 9070)).AssertRefused();
        Assert.Equal(1_000_000, (await backend.HeldAsync(p)).Money);
    }

    [Fact]
    public async Task A_banned_player_sees_the_ban_keys_and_cannot_buy()
    {
        var p = await backend.SeedPlayerAsync(("money", "100000"), ("ban_left", "3600"), ("ban_reason", "Spam"));

        var store = await backend.PullStoreAsync(p);
        Assert.Equal("true", store.Str("banned"));
        Assert.Equal("Spam", store.Str("reason"));
        // "bannedtime" is a moment on the server's clock and not a duration, so a running ban lies
        // after "servertime".
        Assert.True(store.Num("bannedtime") > store.Num("servertime"));

        var buy = await backend.BuyAsync(p, 9040);
        // The listing still answers a banned player; only buying is refused, and the money stays
        // whole.
        buy.AssertRefused();
        Assert.Equal("You are banned and cannot buy now.", buy.Str("msg"));
        Assert.Equal(100000, (await backend.HeldAsync(p)).Money);
    }

    [Fact]
    public async Task The_posted_sync_form_lowers_counts_but_never_sets_balances()
    {
        var p = await backend.SeedPlayerAsync(("money", "10"), ("item_zrtk1", "5"));

        // The player holds 5 of zrtk1 and none of zrtk2. Posting 2 lowers the first to 2, while
        // posting 9 of the second adds nothing, so a device can report use but cannot claim items.
        var store = await backend.PullStoreAsync(p, ("zrtk1", 2), ("zrtk2", 9));

        Assert.Equal(10, store.Num("money"));
        Assert.Equal(2, store.Items()["zrtk1"]);
        Assert.False(store.Items().ContainsKey("zrtk2"));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("cuid-of-nobody", "bad")]
    public async Task A_bad_session_gets_the_error_form(string cuid, string ck)
    {
        // The player is built by hand and never seeded. Query and form carry the same cuid, so a
        // mismatch between them cannot be the reason for the refusal.
        var reply = await backend.PostJsonAsync("tav/qnd_pullstore.php?" + BackendFixtureBase.Query(("cuid", cuid), ("ck", ck)),
            StoreCalls.SyncForm(new Player(cuid, ck)));
        reply.AssertRefused();
        Assert.False(reply.Has("inv"));
    }

    [Fact]
    public async Task A_form_of_another_player_or_with_a_bad_number_is_refused_whole()
    {
        var p = await backend.SeedPlayerAsync(("money", "5000"));
        var other = await backend.SeedPlayerAsync();

        // The query names one player and the form's "pid" another.
        var foreign = await backend.PostJsonAsync("tav/qnd_buy.php?" + MenuFixture.Common(p) + "&item=9040", StoreCalls.SyncForm(other));
        foreign.AssertRefused();
        // Here the "pid" is right but a count is not a number. One bad field must stop the whole
        // purchase, not just be skipped.
        var bad = await backend.PostJsonAsync("tav/qnd_buy.php?" + MenuFixture.Common(p) + "&item=9040",
            BackendFixtureBase.Form(("pid", p.Cuid), ("zrtk1", "many")));
        bad.AssertRefused();
        Assert.Equal(5000, (await backend.HeldAsync(p)).Money);
    }
}
