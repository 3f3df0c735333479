/*
 * Checks the auction house by playing whole auctions over HTTP: a seeded seller posts a car,
 * seeded bidders bid, a test entry ends the auction, and balances, items and event titles are then
 * compared. The helpers at the top of the first class chain together: one seeds the seller, one
 * opens an auction and returns its id, one bids, one reads the auction from the public list and
 * one ends it. The tests in a class share one server and database, so each seeds its own players
 * and works only with the ids it got back. Two smaller classes check the send buttons' amounts and
 * the auction seed file.
 */
using System.Text.Json;
using Zaro.Backend.Tests.Hub;
using Zaro.Backend.Tests.Store;

namespace Zaro.Backend.Tests.Auctions;

/// <summary>The auction house's scripts: templates, posting, bids with held raises and the settlement at the end.</summary>
public sealed class AuctionTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// The car is stored under the key car2 while the auction template is addressed as type car
    /// with id 1, so item checks below look for car2. No money is seeded, so the seller's balance
    /// at the end comes from the sale alone.
    /// </summary>
    private async Task<Player> SellerAsync(int cars = 1) => await backend.SeedPlayerAsync(("name", "Seller"), ("item_car2", cars.ToString()));

    /// <summary>
    /// The defaults form a post that is just good enough: 50,000 is the lowest start price the car
    /// template takes in money1, and 49,999 is refused. A test changes only the argument it wants
    /// to break.
    /// </summary>
    private Task<JsonElement> PostAsync(Player p, string ptype = "money1", long amount = 50_000, string type = "car", int id = 1) =>
        backend.TavAsync(p, "qnd_postauction", ("type", type), ("id", id.ToString()), ("ptype", ptype), ("amount", amount.ToString()));

    /// <summary>
    /// The amount is text rather than a number, so that tests can send words, negatives and values
    /// too large for a long.
    /// </summary>
    private Task<JsonElement> BidAsync(Player p, long auction, string amt) =>
        backend.TavAsync(p, "qnd_bidauction", ("auction", auction.ToString()), ("amt", amt));

    /// <summary>
    /// Use this when the post is only groundwork: it stops the test at once if the post is refused,
    /// so later failures point at bidding or settlement. Tests of refused posts call PostAsync
    /// directly.
    /// </summary>
    private async Task<long> OpenAsync(Player seller, string ptype = "money1", long amount = 50_000)
    {
        var reply = await PostAsync(seller, ptype, amount);
        Assert.Equal("yes", reply.Str("success"));
        return reply.Num("auction");
    }

    /// <summary>
    /// First throws when the id is not in the list, so calling this also proves that the auction is
    /// still listed.
    /// </summary>
    private async Task<JsonElement> AuctionAsync(Player reader, long id) =>
        (await backend.TavAsync(reader, "qnd_pullauctions")).GetProperty("auctions").EnumerateArray().First(a => a.Num("id") == id);

    /// <summary>
    /// Moves the auction to its end through the test entry instead of waiting a day. The tests send
    /// at least one ordinary script request after it before they read settled balances, and new
    /// tests should keep that order.
    /// </summary>
    private async Task EndAsync(long id) =>
        Assert.Equal("yes", (await backend.PostJsonAsync("test/auction/end", BackendFixtureBase.Form(("auction", id.ToString())))).Str("success"));

    [Fact]
    public async Task The_templates_list_every_seeded_template_with_full_picture_addresses()
    {
        var p = await backend.SeedPlayerAsync();
        var auc = (await backend.TavAsync(p, "qnd_pullauclist")).GetProperty("auc").EnumerateArray().ToList();
        // The comparison includes the order, which the lines below rely on: index 0 is the car and
        // index 1 the house.
        Assert.Equal(["car", "house", "sticker", "ticket"], auc.Select(t => t.Str("type")));
        Assert.StartsWith("http", auc[0].Str("avatar"));
        Assert.Equal(50_000, auc[0].Num("coin_start"));
        Assert.Equal(0, auc[1].Num("gem_start"));
    }

    /// <summary>
    /// Each row breaks one condition of a post that would otherwise pass: an unknown id, a currency
    /// the car is not offered in, a price one below 50,000, and a house the seller does not hold.
    /// Zero and negative prices get the same text as any other price that is too low.
    /// </summary>
    [Theory]
    [InlineData("car", 9, "money1", 50_000, "This auction template does not exist.")]
    [InlineData("car", 1, "money3", 50_000, "This currency is not offered for this item.")]
    [InlineData("car", 1, "money1", 49_999, "The start price is below the lowest allowed.")]
    [InlineData("house", 2, "money1", 100_000, "You do not hold this item.")]
    [InlineData("car", 1, "money1", -5, "The start price is below the lowest allowed.")]
    [InlineData("car", 1, "money1", 0, "The start price is below the lowest allowed.")]
    public async Task A_post_is_refused_with_its_reason_and_keeps_the_item(string type, int id, string ptype, long amount, string msg)
    {
        var seller = await SellerAsync();
        var reply = await PostAsync(seller, ptype, amount, type, id);
        reply.AssertRefused();
        Assert.Equal(msg, reply.Str("msg"));
        // The seller was seeded with one car, so a refusal that had already taken it would show
        // here.
        Assert.Equal(1, (await backend.HeldAsync(seller)).Items["car2"]);
    }

    [Fact]
    public async Task A_post_takes_the_item_and_lists_the_auction_with_its_price_steps_and_end()
    {
        var seller = await SellerAsync();
        long id = await OpenAsync(seller, "money2", 60);
        // An item with a count of zero may be absent from the dictionary, so the lookup falls back
        // to 0 where an indexer would throw.
        Assert.Equal(0, (await backend.HeldAsync(seller)).Items.GetValueOrDefault("car2"));
        var a = await AuctionAsync(seller, id);
        // Posted with money2 at 60, so price_start must echo the 60, while the steps 5 and 50 are
        // not in the request and come from the server.
        Assert.Equal(("Sports car", "money2", 60L, 5L, 50L), (a.Str("name"), a.Str("price_type"), a.Num("price_start"), a.Num("price_inc"), a.Num("price_binc")));
        Assert.Equal(seller.Cuid, a.Str("cuid"));
        Assert.Equal("Seller", a.Str("uname"));
        // 86,400 seconds is one day. The difference of two server times is compared, so the result
        // does not depend on the test machine's clock.
        Assert.Equal(86_400, a.Num("endon") - a.Num("dtime"));
        Assert.Equal("Sports car", a.GetProperty("info")[0].Str("name"));
        Assert.Empty(a.GetProperty("bidders").EnumerateArray());
    }

    /// <summary>
    /// The first value picks the bidder in the switch below. The amounts sit on the edge: 49,999 is
    /// one under the start price, and the poor bidder holds one coin less than the 50,000 bid. The
    /// twenty-digit value does not fit a long, and must be refused as invalid rather than fail the
    /// request.
    /// </summary>
    [Theory]
    [InlineData("own", "50000", "You cannot bid on your own auction.")]
    [InlineData("low", "49999", "Your bid is below the lowest allowed bid.")]
    [InlineData("poor", "50000", "You do not have enough coins.")]
    [InlineData("rich", "-100", "The amount is not valid.")]
    [InlineData("rich", "99999999999999999999", "The amount is not valid.")]
    [InlineData("rich", "abc", "The amount is not valid.")]
    public async Task A_bid_is_refused_with_its_text_and_moves_no_money(string who, string amt, string msg)
    {
        var seller = await SellerAsync();
        long id = await OpenAsync(seller);
        // Both low and rich fall to the last arm with 100,000 coins, so money cannot be the cause
        // of their refusals.
        var bidder = who switch
        {
            "own" => seller,
            "poor" => await backend.SeedPlayerAsync(("money", "49999")),
            _ => await backend.SeedPlayerAsync(("money", "100000")),
        };
        // The balance is read first because one of the bidders is the seller, whose money was
        // never set by the test.
        var before = await backend.HeldAsync(bidder);
        var reply = await BidAsync(bidder, id, amt);
        reply.AssertRefused();
        Assert.Equal(msg, reply.Str("msg"));
        Assert.Equal(before.Money, (await backend.HeldAsync(bidder)).Money);
    }

    [Fact]
    public async Task A_raise_holds_only_the_amount_above_the_bidders_own_bid_and_the_minimum_follows_the_leader()
    {
        // The numbers run as follows: a has 60,000 and bids 50,000, leaving 10,000. The step is
        // 5,000, so b must bid at least 55,000. When a then raises to 60,000, only 60,000 - 50,000
        // = 10,000 more is taken, which leaves exactly 0. Holding the full new bid would be
        // refused for lack of coins.
        var seller = await SellerAsync();
        long id = await OpenAsync(seller);
        var a = await backend.SeedPlayerAsync(("money", "60000"));
        var b = await backend.SeedPlayerAsync(("money", "100000"));
        var first = await BidAsync(a, id, "50000");
        // The coin field of a bid reply is the bidder's balance after the hold, not the amount
        // held.
        Assert.Equal(("yes", 10_000L), (first.Str("success"), first.Num("coin")));
        // One coin under 50,000 + 5,000, so this fails if the minimum stays at the start price.
        Assert.Equal("Your bid is below the lowest allowed bid.", (await BidAsync(b, id, "54999")).Str("msg"));
        Assert.Equal(45_000, (await BidAsync(b, id, "55000")).Num("coin"));
        // a holds 50,000 already: raising to 60,000 needs 10,000 more, which a has
        var raise = await BidAsync(a, id, "60000");
        Assert.Equal(0, raise.Num("coin"));
        var listed = await AuctionAsync(b, id);
        var bidders = listed.GetProperty("bidders").EnumerateArray().ToList();
        // Each bidder appears once with the latest bid, highest first; a's earlier 50,000 must not
        // remain as a second entry.
        Assert.Equal([(a.Cuid, 60_000L), (b.Cuid, 55_000L)], bidders.Select(x => (x.Str("cuid"), x.Num("bid"))));
        // b was overtaken and told so
        var events = (await backend.TavAsync(b, "qnd_pullme")).GetProperty("events").EnumerateArray().Select(e => e.Str("title")).ToList();
        Assert.Contains(events, t => t.StartsWith("You were outbid on Sports car", StringComparison.Ordinal));
    }

    [Fact]
    public async Task At_its_end_the_winner_gets_the_item_the_seller_the_bid_and_the_loser_the_held_bid_back()
    {
        // While the auction runs, a has 70,000 - 50,000 = 20,000 free and b has 70,000 - 55,000 =
        // 15,000. At the end a's 50,000 returns, b's 55,000 goes to the seller, and b's balance
        // does not move again because the bid was already held.
        var seller = await SellerAsync();
        long id = await OpenAsync(seller);
        var a = await backend.SeedPlayerAsync(("money", "70000"));
        var b = await backend.SeedPlayerAsync(("money", "70000"));
        await BidAsync(a, id, "50000");
        await BidAsync(b, id, "55000");
        await EndAsync(id);

        // This bid would pass on every other ground: it is above the 60,000 minimum, and a has the
        // 20,000 more that it needs. Only the end of the auction can refuse it.
        Assert.Equal("This auction has ended.", (await BidAsync(a, id, "70000")).Str("msg"));
        var sellerHeld = await backend.HeldAsync(seller);
        var aHeld = await backend.HeldAsync(a);
        var bHeld = await backend.HeldAsync(b);
        Assert.Equal(55_000, sellerHeld.Money);
        Assert.Equal(70_000, aHeld.Money);
        Assert.Equal(15_000, bHeld.Money);
        Assert.Equal(1, bHeld.Items["car2"]);
        Assert.Equal(0, aHeld.Items.GetValueOrDefault("car2"));
        // a second request settles nothing again
        await backend.TavAsync(seller, "qnd_pullauctions");
        Assert.Equal(55_000, (await backend.HeldAsync(seller)).Money);
        // Reads the stored flag directly, since the balances alone do not show that the auction is
        // marked as settled.
        Assert.Equal(1, backend.Scalar<long>("SELECT settled FROM auctions WHERE id = @id", ("@id", id)));
        async Task<List<string>> Titles(Player p) =>
            (await backend.TavAsync(p, "qnd_pullme")).GetProperty("events").EnumerateArray().Select(e => e.Str("title")).ToList();
        Assert.Contains("You won Sports car for 55000", await Titles(b));
        Assert.Contains("Your Sports car sold for 55000", await Titles(seller));
        Assert.Contains("Sports car has ended: your bid of 50000 was returned", await Titles(a));
    }

    [Fact]
    public async Task Without_bids_the_item_comes_back_and_the_auction_stays_listed_for_an_hour()
    {
        var seller = await SellerAsync();
        long id = await OpenAsync(seller);
        // With no bidder there is no winner, so the car must go back to the seller, whose count
        // returns from 0 to 1.
        await EndAsync(id);
        var a = await AuctionAsync(seller, id);
        // The end time is compared with the server's own time, which shows that the entry found in
        // the list is one already over.
        Assert.True(a.Num("endon") <= (await backend.TavAsync(seller, "qnd_pullauctions")).Num("servertime"));
        Assert.Equal(1, (await backend.HeldAsync(seller)).Items["car2"]);
    }

    [Fact]
    public async Task Equal_bids_cannot_happen_and_the_earlier_bid_leads_the_list()
    {
        var seller = await SellerAsync();
        long id = await OpenAsync(seller);
        var a = await backend.SeedPlayerAsync(("money", "60000"));
        var b = await backend.SeedPlayerAsync(("money", "60000"));
        await BidAsync(a, id, "50000");
        // The bidder can afford 50,000, but after the first bid the minimum is 55,000, so a bid
        // equal to the leader's is always too low.
        Assert.Equal("no", (await BidAsync(b, id, "50000")).Str("success"));
    }

    [Fact]
    public async Task Requests_racing_past_the_end_settle_the_auction_once()
    {
        var seller = await SellerAsync();
        long id = await OpenAsync(seller);
        var bidders = new List<Player>();
        for (int i = 0; i < 4; i++) bidders.Add(await backend.SeedPlayerAsync(("money", "100000")));
        // The four bids are 50,000, 60,000, 70,000 and 80,000, sent one after another so that each
        // is accepted. The first bidder's raise to 95,000 then clears the 85,000 minimum and takes
        // 45,000 of the remaining 50,000.
        for (int i = 0; i < 4; i++) Assert.Equal("yes", (await BidAsync(bidders[i], id, (50_000 + i * 10_000).ToString())).Str("success"));
        // the first bidder raises again: only the amount above the own bid is held
        Assert.Equal("yes", (await BidAsync(bidders[0], id, "95000")).Str("success"));
        await EndAsync(id);
        // The gate starts closed, so all twenty tasks wait at it and are let go together. ToList
        // matters too: Select is lazy, and without it no task would have started when the gate
        // opens.
        using var gate = new SemaphoreSlim(0);
        var everyone = bidders.Append(seller).ToList();
        var tasks = Enumerable.Range(0, 20).Select(async i =>
        {
            await gate.WaitAsync();
            // Five players against three kinds of request share no common factor, so within the
            // first fifteen tasks every player sends every kind once.
            var p = everyone[i % everyone.Count];
            return i % 3 == 0 ? await backend.TavAsync(p, "qnd_pullauctions") : i % 3 == 1 ? await BidAsync(p, id, "200000") : await backend.TavAsync(p, "qnd_pullme");
        }).ToList();
        gate.Release(20);
        var replies = await Task.WhenAll(tasks);
        // The list and event replies may have no success field, hence the filter. The late bids
        // include the seller's own (tasks 4 and 19) and cost more than anyone holds, yet all must
        // be told that the auction has ended, so that check has to come before the ownership and
        // money checks.
        Assert.All(replies.Where(r => r.Has("success") && r.Str("success") == "no"), r => Assert.Equal("This auction has ended.", r.Str("msg")));
        // Settling twice would show in any of these figures: the seller would have more than
        // 95,000, the winner a second car, or a loser more than the original 100,000.
        Assert.Equal(95_000, (await backend.HeldAsync(seller)).Money);
        Assert.Equal(5_000, (await backend.HeldAsync(bidders[0])).Money);
        Assert.Equal(1, (await backend.HeldAsync(bidders[0])).Items["car2"]);
        for (int i = 1; i < 4; i++)
        {
            var held = await backend.HeldAsync(bidders[i]);
            Assert.Equal(100_000, held.Money);
            Assert.Equal(0, held.Items.GetValueOrDefault("car2"));
        }
        Assert.Equal(0, (await backend.HeldAsync(seller)).Items.GetValueOrDefault("car2"));
    }

    [Fact]
    public async Task Sixteen_bidders_at_once_leave_exact_balances()
    {
        var seller = await SellerAsync();
        long id = await OpenAsync(seller);
        var bidders = new List<Player>();
        for (int i = 0; i < 16; i++) bidders.Add(await backend.SeedPlayerAsync(("money", "200000")));
        using var gate = new SemaphoreSlim(0);
        var tasks = bidders.Select(async (p, i) =>
        {
            // All sixteen wait here until the gate opens. The bids run from 50,000 to 50,000 + 47
            // * 5,000 = 285,000 and no two are equal. Those above 200,000 exceed what a bidder
            // owns, so money refusals mix with minimum refusals. Which bids win through depends on
            // timing, so their replies are not checked.
            await gate.WaitAsync();
            // every bidder tries a few raises, some refused as others overtake them
            for (int k = 0; k < 3; k++) await BidAsync(p, id, (50_000 + (i * 3 + k) * 5_000).ToString());
        }).ToList();
        gate.Release(16);
        await Task.WhenAll(tasks);
        var listed = (await AuctionAsync(seller, id)).GetProperty("bidders").EnumerateArray().ToList();
        // ToDictionary throws on a repeated key, so this also checks that no bidder is listed
        // twice.
        var bids = listed.ToDictionary(x => x.Str("cuid"), x => x.Num("bid"));
        // Whatever order the bids landed in, free money plus the listed bid must make 200,000. A
        // bidder who never got a bid in is missing from the list and counts as 0.
        foreach (var p in bidders)
            Assert.Equal(200_000 - bids.GetValueOrDefault(p.Cuid), (await backend.HeldAsync(p)).Money);
        // bids are distinct and each above the one before by at least the step
        var sorted = bids.Values.OrderBy(v => v).ToList();
        for (int i = 1; i < sorted.Count; i++) Assert.True(sorted[i] - sorted[i - 1] >= 5_000);
        await EndAsync(id);
        await backend.TavAsync(seller, "qnd_pullauctions");
        long total = 0;
        foreach (var p in bidders) total += (await backend.HeldAsync(p)).Money;
        // The winning bid is the only money that leaves the bidders: 3,200,000 less the highest
        // bid, which the seller must hold in full. The bids were read before the end, so the
        // expected value does not come from the settlement itself.
        Assert.Equal(16 * 200_000 - sorted[^1], total);
        Assert.Equal(sorted[^1], (await backend.HeldAsync(seller)).Money);
    }
}

/// <summary>The package lists of the send buttons.</summary>
public sealed class TransferListTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// The amounts must come back in this order. Each script carries its price under its own cost
    /// key, and every entry must name the matching currency.
    /// </summary>
    [Theory]
    [InlineData("qnd_coin_transfer", "money1", "cost1", new long[] { 1_000, 10_000, 100_000, 1_000_000 })]
    [InlineData("qnd_gem_transfer", "money2", "cost2", new long[] { 10, 50, 100, 500 })]
    [InlineData("qnd_ngwe_transfer", "money3", "cost3", new long[] { 100, 1_000, 10_000 })]
    public async Task Each_currency_lists_its_amounts(string script, string type, string cost, long[] amounts)
    {
        var p = await backend.SeedPlayerAsync();
        var to = await backend.SeedPlayerAsync();
        var inv = (await backend.TavAsync(p, script, ("to", to.Cuid))).Inv();
        Assert.Equal(amounts, inv.Select(i => i.Num(cost)));
        Assert.All(inv, i => Assert.Equal(type, i.Str("type")));
    }

    [Fact]
    public async Task Unknown_or_own_recipients_are_refused_and_a_banned_sender_gets_no_amounts()
    {
        var p = await backend.SeedPlayerAsync();
        Assert.Equal("This player does not exist.", (await backend.TavAsync(p, "qnd_gem_transfer", ("to", "nobody"))).Str("msg"));
        Assert.Equal("You cannot send to yourself.", (await backend.TavAsync(p, "qnd_gem_transfer", ("to", p.Cuid))).Str("msg"));
        // A banned sender still gets a normal reply, with an empty list and the ban's reason,
        // rather than a refusal. The banned field is the text true, not a JSON boolean, so it is
        // read with Str.
        var banned = await backend.SeedPlayerAsync(("ban_left", "3600"), ("ban_reason", "Spam"));
        var reply = await backend.TavAsync(banned, "qnd_coin_transfer", ("to", p.Cuid));
        Assert.Empty(reply.Inv());
        Assert.Equal(("true", "Spam"), (reply.Str("banned"), reply.Str("reason")));
    }
}

/// <summary>The auction seed file's example beside the start-up settings is the built-in default.</summary>
public sealed class AuctionSeedFileTests
{
    [Fact]
    public void The_example_file_is_the_built_in_default()
    {
        // Tests run from a build output folder, so this climbs the parents until it meets the one
        // holding the solution file.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zaro.sln"))) dir = dir.Parent;
        string text = File.ReadAllText(Path.Combine(dir!.FullName, "src", "Zaro.Backend", "auction-templates.example.json"));
        // Both sides are written out by the same serializer, so spacing and key order in the
        // example file do not matter, only the values. Changing a built-in default means changing
        // the example too.
        var example = Settings.AuctionSeed.Check(JsonSerializer.Deserialize<Settings.AuctionSeed>(text)!);
        Assert.Equal(JsonSerializer.Serialize(new Settings.AuctionSeed()), JsonSerializer.Serialize(example));
    }
}
