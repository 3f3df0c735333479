/*
 * Runs the store on a catalogue written by each test, to check stock limits, races between buyers
 * and the handling of bad store files. The tests share one server and one database, so the count
 * of sold pieces outlives a test; the two limited items therefore have different ids, and each is
 * bought in a single test. The racing tests hold their buyers at a gate, release them together,
 * and then check the replies against the final balances.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Store;

/// <summary>A back end with a store file of its own: limited stock, an empty tab list, and many buyers at once.</summary>
public sealed class OwnStoreTests(OwnStoreTests.Fixture backend) : IClassFixture<OwnStoreTests.Fixture>
{
    /// <summary>
    /// Adds a store file to the menu fixture. The file lies in the back end's own folder, and
    /// writing it again replaces the catalogue while the server runs.
    /// </summary>
    public sealed class Fixture : MenuFixture
    {
        public string StorePath => Path.Combine(Folder, "store.json");

        public void WriteStore(string json) => WriteFile(StorePath, json);
    }

    /// <summary>
    /// Item 1 has a stock of two, and item 2 has no limit, so the coins alone decide how many are
    /// sold. The empty "categories" list is deliberate: it means no tabs, while a file without that
    /// member gets the built-in ones.
    /// </summary>
    private const string Limited =
        """
        {"items": [
          {"id": 1, "type": "ticket", "category": "ticket", "name": "zrtk1", "icon": "items/ticket1.png", "caption": "Ticket",
           "cost1": 100, "grant_item": "zrtk1", "amount": 1, "stock": 2},
          {"id": 2, "type": "energy", "category": "energy", "name": "energy_1", "icon": "items/energy1.png", "caption": "Star",
           "cost1": 70, "grant_item": "energy", "amount": 1}
        ],
        "categories": []}
        """;

    [Fact]
    public async Task A_limited_item_sells_its_stock_then_leaves_the_store()
    {
        backend.WriteStore(Limited);
        var a = await backend.SeedPlayerAsync(("money", "1000"));
        var b = await backend.SeedPlayerAsync(("money", "1000"));
        // COALESCE turns the missing row of an item never sold into 0. The check makes sure that
        // the full stock is there at the start.
        long sold = backend.Scalar<long>("SELECT COALESCE(MAX(sold), 0) FROM store_stock WHERE item_id = 1");
        Assert.Equal(0, sold);

        Assert.Equal("yes", (await backend.BuyAsync(a, 1)).Str("success"));
        Assert.Equal("yes", (await backend.BuyAsync(b, 1)).Str("success"));
        // Player a still has 900 coins, so the third purchase can fail on the stock alone.
        var third = await backend.BuyAsync(a, 1);

        third.AssertRefused();
        Assert.Equal("This item is sold out.", third.Str("msg"));
        // One ticket at 100 was paid for; the refused one cost nothing.
        Assert.Equal(900, (await backend.HeldAsync(a)).Money);
        var store = await backend.PullStoreAsync(b);
        Assert.Equal([2L], store.InvIds());
        // The file names no tabs: the list stays empty.
        Assert.Empty(store.GetProperty("category").EnumerateArray());
    }

    [Fact]
    public async Task Sixteen_buyers_of_one_account_at_once_never_spend_twice()
    {
        backend.WriteStore(Limited);
        // Coins for exactly ten stars (70 each) and 40 left over.
        var p = await backend.SeedPlayerAsync(("money", "740"));
        // The first visit to the store gives the starter stickers. Making it now keeps that change
        // out of the version count taken next.
        await backend.PullStoreAsync(p);
        var start = await backend.HeldAsync(p);

        // The semaphore starts at zero, so every buyer waits at it. ToList runs the lazy Select at
        // once; without it the buyers would not yet exist when the gate opens.
        using var gate = new SemaphoreSlim(0);
        var buyers = Enumerable.Range(0, 16).Select(async _ =>
        {
            await gate.WaitAsync();
            return await backend.BuyAsync(p, 2);
        }).ToList();
        // The count must match the number of buyers. With fewer, some would wait for ever and the
        // test would not end.
        gate.Release(16);
        var replies = await Task.WhenAll(buyers);

        var bought = replies.Where(r => r.Str("success") == "yes").ToList();
        var refused = replies.Where(r => r.Str("success") == "no").ToList();
        // 740 coins pay for ten stars at 70 with 40 over, so six of the sixteen must be turned
        // away, whatever the order.
        Assert.Equal(10, bought.Count);
        Assert.Equal(6, refused.Count);
        Assert.All(refused, r => Assert.Equal("You do not have enough coins.", r.Str("msg")));
        var held = await backend.HeldAsync(p);
        Assert.Equal(40, held.Money);
        Assert.Equal(10, held.Items["energy"]);
        // The version rises by one for each successful purchase and not at all for the six refused
        // ones.
        Assert.Equal(start.Version + 10, held.Version);
        // Each success saw its own moment: the money of the replies goes down by one price at a time.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 40L + 70 * i).ToHashSet(), bought.Select(r => r.Num("money")).ToHashSet());
    }

    [Fact]
    public async Task Twenty_buys_at_once_with_money_for_five_buy_exactly_five()
    {
        // The same race with more losers than winners: 362 coins pay for five stars at 70 and
        // leave 12, so fifteen of the twenty buyers are refused.
        backend.WriteStore(Limited);
        // Five stars at 70 and 12 over.
        var p = await backend.SeedPlayerAsync(("money", "362"));
        await backend.PullStoreAsync(p);

        using var gate = new SemaphoreSlim(0);
        var buyers = Enumerable.Range(0, 20).Select(async _ =>
        {
            await gate.WaitAsync();
            return await backend.BuyAsync(p, 2);
        }).ToList();
        gate.Release(20);
        var replies = await Task.WhenAll(buyers);

        Assert.Equal(5, replies.Count(r => r.Str("success") == "yes"));
        Assert.Equal(15, replies.Count(r => r.Str("success") == "no"));
        var held = await backend.HeldAsync(p);
        Assert.Equal(12, held.Money);
        Assert.Equal(5, held.Items["energy"]);
    }

    /// <summary>
    /// One car for 10 gems with two limits on it: a player may own it once, and there is one in
    /// stock.
    /// </summary>
    private const string OneCar =
        """
        {"items": [
          {"id": 7, "type": "car", "category": "vip", "name": "car9", "icon": "items/car1.png", "caption": "Last car",
           "cost2": 10, "grant_item": "car9", "amount": 1, "single": 1, "stock": 1}
        ],
        "categories": []}
        """;

    [Fact]
    public async Task A_single_item_in_stock_once_raced_by_two_accounts_is_sold_once()
    {
        backend.WriteStore(OneCar);
        var a = await backend.SeedPlayerAsync(("gold", "100"));
        var b = await backend.SeedPlayerAsync(("gold", "100"));

        using var gate = new SemaphoreSlim(0);
        // Each account tries twice, so the race tests both limits: two players after the last car,
        // and one player buying it again.
        var buyers = new[] { a, b, a, b }.Select(async p =>
        {
            await gate.WaitAsync();
            return (Player: p, Reply: await backend.BuyAsync(p, 7));
        }).ToList();
        gate.Release(4);
        var replies = await Task.WhenAll(buyers);

        var won = Assert.Single(replies, r => r.Reply.Str("success") == "yes");
        // Which of the two refusals a buyer gets depends on the order of arrival, so either one is
        // accepted.
        Assert.All(replies.Where(r => r.Reply.Str("success") == "no"),
            r => Assert.Contains(r.Reply.Str("msg"), new[] { "This item is sold out.", "You already own this item." }));
        // Compares by instance, which works because the same two player objects are carried
        // through the tasks into the results.
        var lost = ReferenceEquals(won.Player, a) ? b : a;
        var winner = await backend.HeldAsync(won.Player);
        var loser = await backend.HeldAsync(lost);
        // The winner paid once, 100 - 10 = 90, and holds one car, although the same account tried
        // a second time.
        Assert.Equal((90L, 1L), (winner.Gold, winner.Items["car9"]));
        Assert.Equal(100, loser.Gold);
        Assert.Equal(0, loser.Items.GetValueOrDefault("car9"));
        // The stored count must agree with the replies: one piece sold, not one for each try.
        Assert.Equal(1, backend.Scalar<long>("SELECT sold FROM store_stock WHERE item_id = 7"));
    }

    [Fact]
    public async Task A_store_with_nothing_on_sale_answers_an_empty_list()
    {
        // The one item has onmarket 0, so the catalogue is valid and yet has nothing to show.
        backend.WriteStore("""{"items": [{"id": 3, "name": "hidden", "cost1": 5, "onmarket": 0}]}""");
        var p = await backend.SeedPlayerAsync();

        var store = await backend.PullStoreAsync(p);

        Assert.Empty(store.Inv());
        // Without "categories" the built-in tabs are used.
        Assert.Equal("vip", store.Slugs()[2]);
        Assert.Equal("false", store.Str("banned"));
    }

    [Fact]
    public async Task A_store_file_that_does_not_read_keeps_the_last_good_catalogue()
    {
        backend.WriteStore(Limited);
        var p = await backend.SeedPlayerAsync();
        // Reading the store here loads the good catalogue before the file is spoilt, so there is
        // something to keep.
        Assert.Equal([1L, 2L], (await backend.PullStoreAsync(p)).InvIds());

        // This file is proper JSON, but its item names itself as its group. It must be rejected as
        // a whole, just like the text further down that is not JSON at all.
        backend.WriteStore("""{"items": [{"id": 5, "group_id": 5}]}""");

        Assert.Equal([1L, 2L], (await backend.PullStoreAsync(p)).InvIds());
        backend.WriteStore("{ not json");
        Assert.Equal([1L, 2L], (await backend.PullStoreAsync(p)).InvIds());
    }
}
