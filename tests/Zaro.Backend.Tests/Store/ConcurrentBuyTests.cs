using System.Text.Json;

namespace Zaro.Backend.Tests.Store;

/// <summary>A back end with a store file of its own: limited stock, an empty tab list, and many buyers at once.</summary>
public sealed class OwnStoreTests(OwnStoreTests.Fixture backend) : IClassFixture<OwnStoreTests.Fixture>
{
    public sealed class Fixture : MenuFixture
    {
        public string StorePath => Path.Combine(Folder, "store.json");

        public void WriteStore(string json) => WriteFile(StorePath, json);
    }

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
        long sold = backend.Scalar<long>("SELECT COALESCE(MAX(sold), 0) FROM store_stock WHERE item_id = 1");
        Assert.Equal(0, sold);

        Assert.Equal("yes", (await backend.BuyAsync(a, 1)).Str("success"));
        Assert.Equal("yes", (await backend.BuyAsync(b, 1)).Str("success"));
        var third = await backend.BuyAsync(a, 1);

        third.AssertRefused();
        Assert.Equal("This item is sold out.", third.Str("msg"));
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
        await backend.PullStoreAsync(p);
        var start = await backend.HeldAsync(p);

        using var gate = new SemaphoreSlim(0);
        var buyers = Enumerable.Range(0, 16).Select(async _ =>
        {
            await gate.WaitAsync();
            return await backend.BuyAsync(p, 2);
        }).ToList();
        gate.Release(16);
        var replies = await Task.WhenAll(buyers);

        var bought = replies.Where(r => r.Str("success") == "yes").ToList();
        var refused = replies.Where(r => r.Str("success") == "no").ToList();
        Assert.Equal(10, bought.Count);
        Assert.Equal(6, refused.Count);
        Assert.All(refused, r => Assert.Equal("You do not have enough coins.", r.Str("msg")));
        var held = await backend.HeldAsync(p);
        Assert.Equal(40, held.Money);
        Assert.Equal(10, held.Items["energy"]);
        Assert.Equal(start.Version + 10, held.Version);
        // Each success saw its own moment: the money of the replies goes down by one price at a time.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 40L + 70 * i).ToHashSet(), bought.Select(r => r.Num("money")).ToHashSet());
    }

    [Fact]
    public async Task A_store_with_nothing_on_sale_answers_an_empty_list()
    {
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
        Assert.Equal([1L, 2L], (await backend.PullStoreAsync(p)).InvIds());

        backend.WriteStore("""{"items": [{"id": 5, "group_id": 5}]}""");

        Assert.Equal([1L, 2L], (await backend.PullStoreAsync(p)).InvIds());
        backend.WriteStore("{ not json");
        Assert.Equal([1L, 2L], (await backend.PullStoreAsync(p)).InvIds());
    }
}
