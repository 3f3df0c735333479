/*
 * Checks what the auction page and an auction's detail page show, by scripting the back end's
 * replies and reading the built elements back by name. A test makes a hub through AuctionRig, sets
 * the reply for the list or template path, opens the page and drives the hub by calling its
 * handlers directly. Requests end on a later step, so a test waits until the auction stream stops
 * loading before it looks at the outcome. After a change of state the page is rebuilt first,
 * because captions and rows are read from the built window and not from the data behind it.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;
using Zaro.Engine.Tests.Support;
using static Zaro.App.Tests.HubScreen.Auctions.AuctionRig;

namespace Zaro.App.Tests.HubScreen.Auctions;

/// <summary>The auction page and an auction's page: tabs, rows, count-downs, timers and the detail layout.</summary>
public sealed class AuctionPageTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// One back end is made by xUnit for the whole class and shared by its tests, while each test
    /// that needs a hub builds and disposes its own rig over it.
    /// </summary>
    private readonly LocalBackend _backend;

    public AuctionPageTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Minutes do not roll over into hours: 3,661 seconds is 61 × 60 + 1 and reads 61:01. A time
    /// already past, such as -30, is held at 00:00 instead of showing a minus sign.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(65, "01:05")]
    [InlineData(600, "10:00")]
    [InlineData(599, "09:59")]
    [InlineData(3_661, "61:01")]
    [InlineData(7_200, "120:00")]
    [InlineData(60, "01:00")]
    [InlineData(0, "00:00")]
    [InlineData(-30, "00:00")]
    public void The_time_left_reads_minutes_and_seconds(int left, string text)
    {
        Assert.Equal(text, Quonda2.EndTimeText(left));
    }

    [Fact]
    public void Until_the_first_reply_only_the_tabs_and_the_loading_dots_show()
    {
        using var r = Rig(_backend, list: null);
        // Passing null as the list leaves the path unscripted, so the silent answer is set here.
        // The test then calls OnAuction itself, because OpenAuctions waits for the stream to
        // finish and this one does not.
        r.Front.Answer(ListPath, _ => null); // never answered
        r.Hub.OnAuction();
        r.Settle();
        r.Rebuild();
        var ui = r.Hub.auctionUI!;
        Assert.Equal(["All", "Mine", "Create"], new[] { "hl", "h2", "h3" }.Select(n => Named(ui, n).Single().caption));
        Assert.Equal("tabsel", Named(ui, "hl").Single().style!.Name);
        Assert.Single(Named(ui, "loader_tag"));
        Assert.Empty(Named(ui, "cap"));
        Assert.Equal(Quonda2.UI_AUCTION, r.Hub.curUI);
    }

    [Fact]
    public void The_tab_of_own_auctions_lists_those_created_without_bids_and_those_bid_on()
    {
        using var r = Rig(_backend, list: "{}");
        // The player's id can be read once the rig exists, so the rig starts with an empty object
        // as its list reply and the real list is scripted afterwards, before the page opens.
        string me = MyId(r);
        r.Front.Answer(ListPath, List(
            Auction(1, me, name: "Mine, no bids"),
            Auction(2, "other", name: "Bid on", bidders: [Bidder("x", 600), Bidder(me, 550)]),
            Auction(3, "other", name: "Not mine", bidders: [Bidder("x", 600)])));
        r.OpenAuctions();
        Assert.Equal(["Mine, no bids", "Bid on", "Not mine"], Rows(r));
        r.Hub.OnSelectAuctionType(Quonda2.AUCTION_TAB_ME);
        r.Rebuild();
        // Auction 1 stays because the player owns it, and auction 2 because of the player's 550
        // bid, even though another bidder leads with 600. Auction 3 has neither link and drops
        // out.
        Assert.Equal(["Mine, no bids", "Bid on"], Rows(r));
        Assert.Equal("tabsel", Named(r.Hub.auctionUI!, "h2").Single().style!.Name);
        Assert.Single(r.Front.Seen(ListPath)); // the tabs filter the same list
    }

    [Fact]
    public void A_row_shows_the_seller_the_bid_count_and_the_count_down_redrawn_every_second()
    {
        using var r = Rig(_backend, list: "{}");
        r.Front.Answer(ListPath, List(Auction(7, "seller1", leftSeconds: 65, bidders: [Bidder("a", 600), Bidder("b", 550)])));
        r.OpenAuctions();
        var desc = Named(r.Hub.auctionUI!, "desc").Single();
        // The last digit is cut off because the clock may tick between making the record and
        // drawing it. From 65 seconds down to 60 the text runs from 01:05 to 01:00, so 01:0 holds
        // for all of them.
        Assert.Equal("By Owner seller1\nTotal Bids: 2        End: 01:0", desc.caption[..^1]);
        var row = Named(r.Hub.auctionUI!, "but").Single();
        Assert.Equal(nameof(Quonda2.OnAuctionDetail), row.msg);
        // The text is saved before time moves, and the element is looked up again afterwards, so
        // the comparison holds whether a redraw changes the element or replaces it.
        string before = desc.caption;
        r.S.Step(1.2f);
        r.S.Step(0.1f);
        Assert.NotEqual(before, Named(r.Hub.auctionUI!, "desc").Single().caption);
    }

    [Fact]
    public void The_list_is_asked_for_every_five_seconds_while_the_page_shows_and_not_under_a_dialog()
    {
        using var r = Rig(_backend, list: List(Auction(1, "o")));
        r.OpenAuctions();
        // Counting from here keeps the test independent of how many requests opening the page
        // took. A wait of 5.2 seconds covers one interval and must add exactly one request; the
        // later waits of 6 seconds would each cover another.
        int first = r.Front.Seen(ListPath).Count;
        r.S.Step(5.2f);
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AuctionStream), 10, "reload");
        Assert.Equal(first + 1, r.Front.Seen(ListPath).Count);
        r.Hub.ShowMsgBox("covering", true, false, "HideModal");
        r.S.Step(6f);
        Assert.Equal(first + 1, r.Front.Seen(ListPath).Count);
        // The box is closed before OnMore, so the last wait tests leaving the page by itself and
        // not the dialog still lying over it.
        r.Hub.HideModal();
        r.Hub.OnMore();
        r.S.Step(6f);
        Assert.Equal(first + 1, r.Front.Seen(ListPath).Count);
    }

    /// <summary>
    /// Three ways to be unreadable: text that is not JSON, JSON whose root is an array, and a
    /// proper list holding a record whose id is not a number.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"auctions\":[{\"id\":\"x\"}]}")]
    public void A_reply_that_is_not_a_list_keeps_what_is_shown(string reply)
    {
        using var r = Rig(_backend, list: List(Auction(1, "o", name: "Kept")));
        r.OpenAuctions();
        r.Front.Answer(ListPath, reply);
        // Asking directly saves stepping through the five-second interval. The new answer has to
        // be set first, since it replaces the one the page was opened with.
        r.Hub.RefreshAuctions();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AuctionStream), 10, "reload");
        r.Rebuild();
        Assert.Equal(["Kept"], Rows(r));
    }

    [Fact]
    public void The_shown_auction_takes_the_fresh_record_and_keeps_the_old_one_when_gone()
    {
        using var r = Rig(_backend, list: List(Auction(4, "o")));
        r.OpenAuctions();
        r.Hub.OnAuctionDetail(r.Hub.auctionList![0]);
        r.Front.Answer(ListPath, List(Auction(4, "o", bidders: [Bidder("z", 900)])));
        r.Hub.RefreshAuctions();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AuctionStream), 10, "reload");
        // The leader's param1 carries the bid amount, so 900 shows that the open auction now
        // points at the record from the second reply.
        Assert.Equal(900, r.Hub.curAuction!.GetCurBidder()!.param1);
        var kept = r.Hub.curAuction;
        r.Front.Answer(ListPath, List(Auction(5, "o")));
        r.Hub.RefreshAuctions();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AuctionStream), 10, "reload");
        // The third reply holds auction 5 and not 4. Comparing the instance shows that the old
        // record itself stays, so an open detail page does not lose its auction.
        Assert.Same(kept, r.Hub.curAuction);
    }

    [Theory]
    [InlineData(3, new[] { -1f, 1f, 0f }, new[] { 0, 0, 1 })]
    [InlineData(4, new[] { -1f, 1f, -1f, 1f }, new[] { 0, 0, 1, 1 })]
    [InlineData(1, new[] { 0f }, new[] { 0 })]
    public void Offered_items_sit_two_to_a_row_with_a_last_odd_one_in_the_middle(int count, float[] columns, int[] rows)
    {
        using var r = Rig(_backend, list: List(Auction(1, "o", items: count)));
        r.OpenAuctions();
        r.Hub.OnAuctionDetail(r.Hub.auctionList![0]);
        r.Hub.AuctionMoreDetail();
        r.Settle();
        r.Rebuild();
        var icons = Named(r.Hub.auctionDetailUI!, "aicon");
        // X + 90 is taken as an icon's middle and measured from the centre of the screen in
        // quarters of the main area. Three items give columns -1, 1 and 0, with the last one
        // centred on the second row, at 312 + 170 = 482.
        float quarter = r.Hub.mainRect.Width / 4;
        Assert.Equal(columns.Select(c => c * quarter), icons.Select(i => i.rect.X + 90 - r.Hub.ScrWidth / 2f));
        Assert.Equal(rows.Select(k => 312f + 170 * k), icons.Select(i => i.rect.Y));
        Assert.Equal("Hide details", Named(r.Hub.auctionDetailUI!, "seemore").Single().caption);
    }

    [Fact]
    public void The_detail_page_shows_the_leader_and_the_bidders_and_the_creator_gets_no_place_bid_button()
    {
        using var r = Rig(_backend, list: "{}");
        string me = MyId(r);
        r.Front.Answer(ListPath, List(
            Auction(1, "other", bidders: [Bidder("a", 700, "Aye"), Bidder("b", 650, "Bo")]),
            Auction(2, me)));
        r.OpenAuctions();
        r.Hub.OnAuctionDetail(r.Hub.auctionList![0]);
        r.Settle();
        r.Rebuild();
        var ui = r.Hub.auctionDetailUI!;
        Assert.Equal("Lot 1", r.Hub.caption);
        Assert.Equal("OnAuction", r.Hub.backEvent);
        Assert.Equal(Loc.PrintMoney(700), Named(ui, "bid").Single().caption);
        Assert.Single(Named(ui, "placebid"));
        Assert.Equal(["Aye", "Bo"], Named(ui, "name").Select(c => c.caption));
        Assert.Equal(["Bid: " + Loc.PrintMoney(700), "Bid: " + Loc.PrintMoney(650)], Named(ui, "time").Select(c => c.caption));
        Assert.All(Named(ui, "select"), c => Assert.Equal("OnVisitProfile", c.msg));
        Assert.All(Named(ui, "msg"), c => Assert.Equal("SendMsgUI", c.msg));
        Assert.Equal("a", ((qndUser)Named(ui, "msg")[0].paramObj!).id);

        // The second auction belongs to the player and has no bids, so one step covers both the
        // missing button and the dashes shown in place of a leading bid.
        r.Hub.OnAuctionDetail(r.Hub.auctionList![1]);
        r.Rebuild();
        Assert.Empty(Named(r.Hub.auctionDetailUI!, "placebid"));
        Assert.Equal("-----", Named(r.Hub.auctionDetailUI!, "bid").Single().caption);
    }

    [Fact]
    public void A_bidder_row_opens_that_players_profile_and_the_creators_name_too()
    {
        using var r = Rig(_backend, list: List(Auction(1, "seller9", bidders: [Bidder("a", 700, "Aye")])));
        r.OpenAuctions();
        r.Hub.showAuctionDetail = true;
        r.Hub.OnAuctionDetail(r.Hub.auctionList![0]);
        r.Settle();
        r.Rebuild();
        var row = Named(r.Hub.auctionDetailUI!, "select").Single();
        // Sending the element's own message and parameter acts as a tap would, so a wrong handler
        // name or a wrong user on the row fails here too.
        r.Hub.Object.SendMessage(row.msg, row.paramObj);
        Assert.Equal("a", r.Hub.profileUser!.id);
        Assert.Equal("Aye", r.Hub.caption);
        r.S.RunUntil(() => r.Front.Seen("/tav/qnd_pulluser.php").Count > 0, 10, "the profile request");
        // The closing ampersand makes the id match as a whole; without it an id that merely begins
        // with a would pass.
        Assert.Contains(r.Front.Seen("/tav/qnd_pulluser.php"), q => q.Query.Contains("cuid=a&", StringComparison.Ordinal));
        // The name alone may match more than one element, so the one that sends a message when
        // tapped is picked.
        var owner = Named(r.Hub.auctionDetailUI!, "owner").Single(c => c.msg.Length > 0);
        r.Hub.Object.SendMessage(owner.msg, owner.paramObj);
        Assert.Equal("seller9", r.Hub.profileUser!.id);
    }

    [Fact]
    public void The_create_tab_lists_the_templates()
    {
        using var r = Rig(_backend, list: List());
        r.Front.Answer(TemplatesPath, Templates(Template(1, coin: 100), Template(2, gem: 5)));
        r.OpenAuctions();
        r.Hub.OnSelectAuctionType(Quonda2.AUCTION_TAB_CREATE);
        // Templates load on the same stream as the auction list, so the same wait serves for both.
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AuctionStream), 10, "templates");
        r.Rebuild();
        Assert.Equal(["Template 1", "Template 2"], Rows(r));
        Assert.All(Named(r.Hub.auctionUI!, "but"), b => Assert.Equal(nameof(Quonda2.OnDoAuction), b.msg));
    }
}
