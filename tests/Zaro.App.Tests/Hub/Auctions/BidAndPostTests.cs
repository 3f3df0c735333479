/*
 * Checks the dialogs for bidding on an auction and for posting one: the amounts they open at, how
 * the steps change them, when the button is blocked, and what each kind of reply does to the
 * balances and the dialog. Most tests script the replies, call the hub's handlers in the order a
 * player would tap, and wait for the bid stream, which bids and posts share. Balances are read
 * from CloudSave, so a test sets them before the dialog has to judge whether a bid can be paid.
 * The last test scripts neither the auction list nor the bids, and takes one auction from posting
 * to settlement with three seeded players.
 */
using System.Net.Http;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Tests.HubScreen.Me;
using Zaro.App.Ui;
using Zaro.Engine.Tests.Support;
using static Zaro.App.Tests.HubScreen.Auctions.AuctionRig;

namespace Zaro.App.Tests.HubScreen.Auctions;

/// <summary>The bid and post dialogs: minimum and steps, the balance test, notes, currencies, and bids through the back end.</summary>
public sealed class BidAndPostTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public BidAndPostTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// The list comes as a function of the player's id, because that id is read from the rig, which
    /// the caller has just made. It ends with the detail page open, which OnPlaceBid relies on for
    /// its auction.
    /// </summary>
    private static void Open(HubRig r, Func<string, string> list, int index = 0)
    {
        r.Front.Answer(ListPath, list(MyId(r)));
        r.OpenAuctions();
        r.Hub.OnAuctionDetail(r.Hub.auctionList![index]);
        r.Settle();
    }

    private static qndUIElement Buy(HubRig r) => Named(r.Hub.auctionBidUI!, "buy").Single();
    private static string Note(HubRig r) => Named(r.Hub.auctionBidUI!, "info").Single().caption;

    /// <summary>
    /// With no bids the lowest bid is the start price itself, without a step on top. Otherwise it
    /// is the highest bid plus one step, wherever that bid stands in the list: 600 and 700 give 700
    /// + 50 = 750.
    /// </summary>
    [Theory]
    [InlineData(new long[0], 500)]
    [InlineData(new long[] { 500, 500 }, 550)]
    [InlineData(new long[] { 600, 700 }, 750)]
    public void The_dialog_opens_at_the_lowest_allowed_bid(long[] bids, long expected)
    {
        using var r = Rig(_backend, list: "{}");
        Open(r, _ => List(Auction(1, "o", start: 500, inc: 50, bidders: bids.Select((b, i) => Bidder("p" + i, b)).ToArray())));
        r.Hub.OnPlaceBid();
        Assert.Same(r.Hub.auctionBidUI, r.Hub.modalUI);
        Assert.Equal(expected, r.Hub.curAuctionAmount);
        r.Rebuild();
        Assert.Equal(Loc.PrintMoney(expected), Named(r.Hub.auctionBidUI!, "bid").Single().caption);
    }

    /// <summary>
    /// The minimum is 500 + 50 = 550, the small step 50 and the big one 500. For the last row, 550
    /// goes up to 1,050, back to 550, and the second big step down is held at 550.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--" }, 550)]
    [InlineData(new[] { "-" }, 550)]
    [InlineData(new[] { "+" }, 600)]
    [InlineData(new[] { "++" }, 1050)]
    [InlineData(new[] { "++", "-" }, 1000)]
    [InlineData(new[] { "++", "--", "--" }, 550)]
    public void The_steps_change_the_bid_and_never_go_below_the_minimum(string[] taps, long expected)
    {
        using var r = Rig(_backend, list: "{}");
        Open(r, _ => List(Auction(1, "o", start: 500, inc: 50, binc: 500, bidders: [Bidder("a", 500)])));
        r.Hub.OnPlaceBid();
        foreach (var tap in taps)
        {
            // The dialog is rebuilt before each tap so that the button comes from its present
            // state and not from before the last step.
            r.Rebuild();
            var b = Named(r.Hub.auctionBidUI!, "add1").Single(c => c.caption == tap);
            // The parameter is a boxed long holding the signed step. Unboxing needs that exact
            // type, so a button given an int would throw here.
            r.Hub.OnChangeBid((long)b.paramObj!);
        }
        Assert.Equal(expected, r.Hub.curAuctionAmount);
    }

    [Fact]
    public void A_bid_overtaken_meanwhile_jumps_to_the_new_minimum_on_the_next_step()
    {
        using var r = Rig(_backend, list: "{}");
        Open(r, _ => List(Auction(1, "o", start: 500, inc: 50, bidders: [Bidder("a", 500)])));
        r.Hub.OnPlaceBid();
        r.Front.Answer(ListPath, List(Auction(1, "o", start: 500, inc: 50, bidders: [Bidder("a", 500), Bidder("b", 900)])));
        r.Hub.RefreshAuctions();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AuctionStream), 10, "reload");
        // The dialog opened at 550. A step down from there would give 500, but the refreshed
        // leader stands at 900, so the amount is lifted to 900 + 50 = 950.
        r.Hub.OnChangeBid(-50);
        Assert.Equal(950, r.Hub.curAuctionAmount);
    }

    [Theory]
    // own earlier bid 500, bid 600: 100 more is needed
    [InlineData("money1", 100, 0, 0, 0, true)]
    [InlineData("money1", 99, 0, 0, 0, false)]
    // coins not yet merged by the sync do not count for a bid
    [InlineData("money1", 99, 0, 0, 1_000, false)]
    [InlineData("money2", 0, 100, 0, 0, true)]
    [InlineData("money2", 5_000, 99, 5_000, 0, false)]
    [InlineData("money3", 0, 0, 100, 0, true)]
    [InlineData("money3", 5_000, 5_000, 99, 0, false)]
    public void The_balance_test_counts_only_the_amount_above_the_players_own_earlier_bid(string ptype, long money, long gold, long ngwe, long coin, bool enough)
    {
        using var r = Rig(_backend, list: "{}");
        Open(r, me => List(Auction(1, "o", ptype: ptype, start: 500, inc: 100, bidders: [Bidder(me, 500)])));
        // The arguments are money, gold, ngwe and coin, in that order. The rows fill the other
        // currencies generously, so a test against the wrong balance would let 99 through.
        MarketSteps.Balances(money, gold, ngwe, coin);
        r.Hub.OnPlaceBid();
        // The lowest bid is 500 + 100 = 600 although the player already leads. With 500 of it bid
        // before, 100 is still to be paid, and 99 falls one short.
        Assert.Equal(600, r.Hub.curAuctionAmount);
        r.Rebuild();
        Assert.Equal(enough ? "" : "You do not have enough to bid this much.", Note(r));
        // A blocked button loses its message as well as half its opacity, so a tap on it sends
        // nothing.
        Assert.Equal(enough ? nameof(Quonda2.OnBidItem) : "", Buy(r).msg);
        Assert.Equal(enough ? 1f : 0.5f, Buy(r).alpha);
        string icon = ptype switch { "money2" => "gem", "money3" => "ngwe", _ => "coin" };
        Assert.Equal(icon, Named(r.Hub.auctionBidUI!, ptype).Single().style!.Name);
    }

    /// <summary>
    /// A reply that cannot be read as an object gets the general network text, while a proper
    /// refusal shows the message the server sent.
    /// </summary>
    [Theory]
    [InlineData("not json", "Network Error!")]
    [InlineData("[]", "Network Error!")]
    [InlineData("{\"success\":\"no\",\"msg\":\"Your bid is too small.\"}", "Your bid is too small.")]
    public void A_refused_or_unreadable_bid_leaves_its_note_and_a_blocked_button_until_the_dialog_opens_again(string reply, string note)
    {
        using var r = Rig(_backend, list: "{}");
        Open(r, _ => List(Auction(1, "o", start: 500)));
        MarketSteps.Balances(10_000, 0, 0);
        r.Front.Answer(BidPath, reply);
        r.Hub.OnPlaceBid();
        r.Hub.OnBidItem();
        // No time has been stepped since the bid was sent, so this looks at the dialog while it
        // waits: there is no note yet, but the button is already dimmed.
        r.Rebuild();
        Assert.Equal("", Note(r)); // while the bid is on its way
        Assert.Equal(0.5f, Buy(r).alpha);
        r.WaitBid();
        r.Rebuild();
        Assert.Same(r.Hub.auctionBidUI, r.Hub.modalUI);
        Assert.Equal(note, Note(r));
        Assert.Equal("", Buy(r).msg);
        // Changing the amount does not lift the block. The note goes when the dialog is closed and
        // opened again, and the balance stays at 10,000 throughout.
        r.Hub.OnChangeBid(50);
        r.Rebuild();
        Assert.Equal(note, Note(r));
        Assert.Equal(10_000, CloudSave.ReadInt("money", 0));
        r.Hub.HideModal();
        r.Hub.OnPlaceBid();
        r.Rebuild();
        Assert.Equal("", Note(r));
    }

    [Fact]
    public void An_accepted_bid_stores_the_balances_from_the_reply_closes_the_dialog_and_reloads_the_list()
    {
        using var r = Rig(_backend, list: "{}");
        Open(r, _ => List(Auction(1, "o", start: 500)));
        MarketSteps.Balances(10_000, 10, 10);
        // Each value differs from the balance set above, so a currency that was not written would
        // show. Coin is stored as money and gem as gold.
        r.Front.Answer(BidPath, "{\"success\":\"yes\",\"coin\":9500,\"gem\":11,\"ngwe\":12}");
        // Taken before the bid, so that the reload at the end is told apart from the requests made
        // while opening.
        int lists = r.Front.Seen(ListPath).Count;
        r.Hub.OnPlaceBid();
        r.Hub.OnBidItem();
        r.WaitBid();
        var seen = r.Front.Seen(BidPath).Single();
        Assert.Equal(("1", "500"), (Menus.BackendFront.Key(seen, "auction"), Menus.BackendFront.Key(seen, "amt")));
        Assert.Equal((9500L, 11L, 12L), (CloudSave.ReadInt("money", 0), CloudSave.ReadInt("gold", 0), CloudSave.ReadInt("ngwe", 0)));
        r.Settle();
        Assert.False(r.Hub.auctionBidUI!.show);
        r.S.RunUntil(() => r.Front.Seen(ListPath).Count > lists, 10, "the list again");
    }

    /// <summary>
    /// A missing field leaves its balance alone, and a whole number sent as text, such as "9500",
    /// counts. A fraction, a word and a negative number are passed over one by one, without turning
    /// the accepted bid into an error.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":\"yes\"}", 10_000L, 10L, 10L)]
    [InlineData("{\"success\":\"yes\",\"gem\":4}", 10_000L, 4L, 10L)]
    [InlineData("{\"success\":\"yes\",\"coin\":\"9500\",\"ngwe\":2}", 9_500L, 10L, 2L)]
    [InlineData("{\"success\":\"yes\",\"coin\":12.5,\"gem\":\"x\",\"ngwe\":-3}", 10_000L, 10L, 10L)]
    public void An_accepted_bid_writes_only_the_balances_it_carries_as_whole_numbers(string reply, long money, long gold, long ngwe)
    {
        using var r = Rig(_backend, list: "{}");
        Open(r, _ => List(Auction(1, "o", start: 500)));
        MarketSteps.Balances(10_000, 10, 10);
        r.Front.Answer(BidPath, reply);
        r.Hub.OnPlaceBid();
        r.Settle();
        r.Hub.OnBidItem();
        r.WaitBid();
        Assert.Equal((money, gold, ngwe), (CloudSave.ReadInt("money", 0), CloudSave.ReadInt("gold", 0), CloudSave.ReadInt("ngwe", 0)));
        Assert.Equal("", r.Hub.auctionBidError);
        r.Settle();
        Assert.False(r.Hub.auctionBidUI!.show);
    }

    [Theory]
    [InlineData(100, 5, 0, "money2", 5)] // gems first, even with a coin price
    [InlineData(100, 0, 0, "money1", 100)]
    [InlineData(0, 0, 70, "money3", 70)]
    public void The_post_dialog_opens_on_the_first_offered_currency(long coin, long gem, long ngwe, string code, long price)
    {
        using var r = Rig(_backend, list: List());
        // The template is handed straight to the handler, so no template request is needed. Each
        // currency has its own steps, though some rows set its start price to 0, which is what
        // marks it as not offered.
        r.Hub.OnDoAuction(new qndAuctionTemplate { id = 1, type = "car", name = "Car", coinStart = coin, coinIncrease = 10, coinBigIncrease = 100,
            gemStart = gem, gemIncrease = 1, gemBigIncrease = 10, ngweStart = ngwe, ngweIncrease = 7, ngweBigIncrease = 70 });
        Assert.Same(r.Hub.auctionPostUI, r.Hub.modalUI);
        Assert.Equal((code, price), (r.Hub.curAuctionPriceType, r.Hub.curAuctionPrice));
        r.Rebuild();
        var ui = r.Hub.auctionPostUI!;
        Assert.Equal(1f, Named(ui, code).First(c => c.type != 0 || c.msg.Length > 0).alpha);
        // currencies without a start price are dim blanks that send nothing
        foreach (var (other, start) in new[] { ("money1", coin), ("money2", gem), ("money3", ngwe) })
            if (start <= 0) Assert.All(Named(ui, other).Where(c => c.rect.Y >= 190 && c.rect.Y <= 200), c => Assert.Equal((0.2f, ""), (c.alpha, c.msg)));
    }

    [Fact]
    public void A_template_without_any_start_price_opens_nothing_and_choosing_coins_restarts_the_price()
    {
        using var r = Rig(_backend, list: List());
        r.Hub.OnDoAuction(new qndAuctionTemplate { id = 1, name = "None" });
        // The hub may still hold a window that is hidden, so just one that is showing counts as an
        // open dialog.
        Assert.Null(r.Hub.modalUI is { show: true } ? r.Hub.modalUI : null);
        var t = new qndAuctionTemplate { id = 2, type = "car", name = "Car", coinStart = 100, coinIncrease = 10, coinBigIncrease = 100, gemStart = 5, gemIncrease = 1, gemBigIncrease = 10 };
        r.Hub.OnDoAuction(t);
        // The dialog opened on gems at 5, and one big step makes 15. That differs from the start
        // price, so choosing gems again would show if it reset anything.
        r.Hub.OnChangeAuctionPrice(10);
        Assert.Equal(15, r.Hub.curAuctionPrice);
        r.Hub.OnAuctionPriceGem(); // already chosen: nothing changes
        Assert.Equal(15, r.Hub.curAuctionPrice);
        r.Hub.OnAuctionPriceCoin();
        // Changing currency replaces the price and both steps together; a step left over from gems
        // would move the coin price by the wrong amount.
        Assert.Equal(("money1", 100L, 10L, 100L), (r.Hub.curAuctionPriceType, r.Hub.curAuctionPrice, r.Hub.curAuctionPriceInc, r.Hub.curAuctionPriceBInc));
        // One big step down from 100 would reach 0, but the price is held at the template's start
        // price.
        r.Hub.OnChangeAuctionPrice(-100);
        Assert.Equal(100, r.Hub.curAuctionPrice);
        r.Hub.OnAuctionPriceNgwe(); // not offered
        Assert.Equal("money1", r.Hub.curAuctionPriceType);
    }

    [Theory]
    [InlineData("{\"success\":\"no\",\"msg\":\"You do not hold this item.\"}", true)]
    [InlineData("not json", true)]
    [InlineData("{\"success\":\"yes\"}", false)]
    public void Only_a_successful_post_closes_the_dialog_and_reloads_the_templates(string reply, bool stays)
    {
        using var r = Rig(_backend, list: List());
        r.Front.Answer(PostPath, reply);
        r.Front.Answer(TemplatesPath, Templates(Template(1, coin: 100)));
        r.Hub.OnDoAuction(new qndAuctionTemplate { id = 3, type = "house", name = "House", coinStart = 100, coinIncrease = 10, coinBigIncrease = 100 });
        r.Hub.OnPostBidItem();
        r.WaitBid();
        var seen = r.Front.Seen(PostPath).Single();
        // The query is compared from its first "type=" onwards, which leaves out the parameters in
        // front. The same letters also occur in "ptype=", but that comes later, so the cut falls
        // in the right place.
        Assert.Equal("type=house&id=3&ptype=money1&amount=100", seen.Query[(seen.Query.IndexOf("type=", StringComparison.Ordinal))..]);
        r.Settle();
        Assert.Equal(stays, r.Hub.auctionPostUI!.show);
        // the reload is a real request: wait for it to reach the front rather than for a fixed time
        if (!stays) r.S.RunUntil(() => r.Front.Seen(TemplatesPath).Count > 0, 10, "the templates asked again");
        // A refused or unreadable post must not have asked for the templates at all, while a
        // successful one asks exactly once.
        Assert.Equal(stays ? 0 : 1, r.Front.Seen(TemplatesPath).Count);
    }

    [Fact]
    public void A_second_tap_while_a_bid_or_a_post_is_on_its_way_sends_nothing_more()
    {
        using var r = Rig(_backend, list: "{}");
        Open(r, _ => List(Auction(1, "o", start: 500)));
        MarketSteps.Balances(10_000, 10, 10);
        r.Front.Answer(BidPath, "{\"success\":\"no\",\"msg\":\"Your bid is below the lowest allowed bid.\"}");
        r.Front.Answer(PostPath, "{\"success\":\"no\"}");
        r.Hub.OnPlaceBid();
        r.Hub.OnBidItem();
        // Nothing is stepped between the two taps, so the first request is still under way when
        // the second comes. Both replies are refusals, which leaves the bid dialog open, so it is
        // closed by hand before the post is tried the same way.
        r.Hub.OnBidItem();
        r.WaitBid();
        Assert.Single(r.Front.Seen(BidPath));
        r.Hub.HideModal();
        r.Hub.OnDoAuction(new qndAuctionTemplate { id = 3, type = "house", name = "House", coinStart = 100, coinIncrease = 10, coinBigIncrease = 100 });
        r.Hub.OnPostBidItem();
        r.Hub.OnPostBidItem();
        r.WaitBid();
        Assert.Single(r.Front.Seen(PostPath));
    }

    /// <summary>A second player bidding through the back end directly, as its own app would.</summary>
    private string Tav(Player p, string script, string query)
    {
        // The player's id and key are escaped here, but the rest of the query is appended as it
        // stands, so the caller has to pass it ready for a URL. The call blocks until the reply is
        // in, and a failure status throws.
        using var http = new HttpClient { BaseAddress = new Uri(_backend.BaseAddress) };
        return http.GetStringAsync($"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80&" + query)
            .GetAwaiter().GetResult();
    }

    /// <summary>
    /// Ends an auction at once through the back end's test route, so the settlement can be checked
    /// without waiting for its time to run out. The reply is asserted here, so a failed end shows
    /// at this point and not as wrong balances later.
    /// </summary>
    private void EndNow(long auction)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_backend.BaseAddress) };
        using var reply = http.PostAsync("test/auction/end", new FormUrlEncodedContent(new Dictionary<string, string> { ["auction"] = auction.ToString() }))
            .GetAwaiter().GetResult();
        Assert.Contains("\"yes\"", reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    [Fact]
    public void Two_bidders_through_the_back_end_and_the_auction_settled_at_its_end()
    {
        // the seller posts from the app; then the app is the first bidder, the rival bids from its own device
        var seller = _backend.Seed(money: 0, items: new Dictionary<string, int> { ["car2"] = 1 });
        var me = _backend.Seed(money: 80_000);
        var rival = _backend.Seed(money: 80_000);
        // With no list given, auction requests reach the real back end, and all three players act
        // on the same stored auction.
        using var r = Rig(_backend);
        // The app acts as whichever player's id and key are in the store. Both must be written
        // before the next request, or it would go out under the previous player.
        CloudSave.WriteStr("FBID", seller.Cuid);
        CloudSave.WriteStr("CK", seller.Ck);
        r.Hub.OnAuction();
        r.Hub.OnSelectAuctionType(Quonda2.AUCTION_TAB_CREATE);
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AuctionStream), 10, "templates");
        var car = r.Hub.auctionTemplateList.First(t => t.type == "car");
        r.Hub.OnDoAuction(car);
        Assert.Equal("money2", r.Hub.curAuctionPriceType);
        // The dialog opens on gems because the template offers them. Coins are chosen because the
        // bidders were seeded with money and the sums below are counted in it.
        r.Hub.OnAuctionPriceCoin();
        r.Hub.OnPostBidItem();
        r.WaitBid();
        r.Settle();
        Assert.False(r.Hub.auctionPostUI!.show);

        CloudSave.WriteStr("FBID", me.Cuid);
        CloudSave.WriteStr("CK", me.Ck);
        // The dialog judges a bid by the balances stored in the app, so they are set to match what
        // this player was seeded with.
        MarketSteps.Balances(80_000, 0, 0);
        // The seller's part left the page on the Create tab, so it goes back to the full list
        // before the auctions are opened.
        r.Hub.OnSelectAuctionType(Quonda2.AUCTION_TAB_ALL);
        r.OpenAuctions();
        // The back end is shared with the class's other tests, so the auction is found by its
        // seller and not by its place in the list.
        var auction = r.Hub.auctionList!.First(a => a.owner!.id == seller.Cuid);
        r.Hub.OnAuctionDetail(auction);
        r.Hub.OnPlaceBid();
        Assert.Equal(50_000, r.Hub.curAuctionAmount);
        r.Hub.OnBidItem();
        r.WaitBid();
        // The first bid of 50,000 is taken at once: 80,000 - 50,000 leaves 30,000.
        Assert.Equal(30_000, CloudSave.ReadInt("money", 0));

        using (var doc = JsonDocument.Parse(Tav(rival, "qnd_bidauction", $"auction={auction.id}&amt=55000")))
            Assert.Equal("yes", doc.RootElement.GetProperty("success").GetString());

        // the app sees the rival's lead; its own raise is refused with the server's text when below the minimum
        r.Hub.RefreshAuctions();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AuctionStream), 10, "reload");
        Assert.Equal(rival.Cuid, r.Hub.curAuction!.GetCurBidder()!.id);
        r.Hub.OnPlaceBid();
        // The rival's 55,000 plus a step of 5,000 makes the new minimum.
        Assert.Equal(60_000, r.Hub.curAuctionAmount);
        // Set directly because the dialog's own steps would hold the amount at 60,000 and the
        // server's check would not be reached. The player can afford it, with 50,000 already bid
        // and 6,000 more needed out of 30,000, so the minimum is what refuses it.
        r.Hub.curAuctionAmount = 56_000;
        r.Hub.OnBidItem();
        r.WaitBid();
        Assert.Equal("Your bid is below the lowest allowed bid.", r.Hub.auctionBidError);
        r.Hub.HideModal();

        EndNow(auction.id);
        r.Hub.RefreshAuctions();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AuctionStream), 10, "reload");
        // an ended auction stays listed for a while with its last bids
        Assert.Equal(55_000, r.Hub.curAuction!.GetCurBidder()!.param1);

        // By the end the loser has the 50,000 back and stands at 80,000 again, the winner has
        // 80,000 - 55,000 = 25,000, and the seller, who began with nothing, holds the 55,000.
        Assert.Equal(80_000, _backend.State(me).GetProperty("money").GetInt64());
        Assert.Equal(25_000, _backend.State(rival).GetProperty("money").GetInt64());
        Assert.Equal(55_000, _backend.State(seller).GetProperty("money").GetInt64());
        Assert.Contains("car2", _backend.State(rival).GetRawText());

        // the loser's own page tells of the refund
        r.Front.PassOn(MeRig.PullMe);
        MeRig.OpenMe(r);
        // The notice names 50,000, the bid that was accepted, and not the 56,000 that was refused.
        Assert.Contains(r.Hub.CurUser!.eventList, e => e.title_en == "Sports car has ended: your bid of 50000 was returned");
    }
}
