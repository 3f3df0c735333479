/*
 * Checks what the market page shows and keeps for a given store reply. Rig scripts the reply,
 * OpenMarket fetches and draws it, and the tests read the controls by name: "cap" for row
 * captions, "hl" for tabs, "but" for row buttons. A test that changes the reply, the tab or the
 * player's state has to rebuild before it reads again. The later tests cover broken replies, odd
 * items, an empty category and a banned player, where the page must keep or show something
 * definite.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine.Tests.Support;
using static Zaro.App.Tests.HubScreen.Market.StoreReply;

namespace Zaro.App.Tests.HubScreen.Market;

/// <summary>The market page: opening it, the store reply, the category tabs and the rows.</summary>
public sealed class MarketPageTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public MarketPageTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Item 3 is off the market and item 5 belongs to group 4, so tab 0 shows 1, 2, 4, 6 and 7, and
    /// the VIP tab shows 2 and 4.
    /// </summary>
    private static readonly System.Text.Json.Nodes.JsonObject[] Mixed =
    {
        Item(1, "money", c1: 100, caption: "Coin pack"),
        Item(2, "vip", c2: 5, caption: "VIP week"),
        Item(3, "money", c1: 50, onMarket: false, caption: "Hidden"),
        Item(4, "vip", c2: 9, caption: "VIP group"),
        Item(5, "vip", c2: 3, group: 4, caption: "Member"),
        Item(6, "energy", c4: 20, caption: "Energy drink"),
        Item(7, "ticket", c3: 1000, caption: "Ticket"),
    };

    private HubRig Rig(string store, string lang = "en")
    {
        var r = new HubRig(_backend, open: false, lang: lang);
        r.Front.Answer(HubRig.FeedPath, "{}");
        // Scripted before the hub opens, so the first store request already gets this reply.
        r.Front.Answer(StorePath, store);
        r.Open();
        return r;
    }

    [Fact]
    public void The_footer_opens_the_market_with_its_caption_back_handler_and_one_store_request()
    {
        using var r = Rig(Of(Mixed));
        r.OpenMarket();
        Assert.Equal(Quonda2.UI_MARKET, r.Hub.curUI);
        Assert.Equal("OnMore", r.Hub.backEvent);
        Assert.Equal("Market", r.Hub.caption);
        Assert.Same(r.Hub.marketUI, r.Hub.mainUI);
        var sent = Assert.Single(r.Front.Seen(StorePath));
        Assert.Equal("POST", sent.Method); // the sync form goes with it
        Assert.True(r.Hub.CurUser!.marketLoaded);

        // a later visit uses the loaded store
        r.Hub.OnMore();
        r.OpenMarket();
        Assert.Single(r.Front.Seen(StorePath));
        // the header shows the balances instead of the caption
        var header = HubRig.Controls(r.Hub.headerUI!);
        Assert.Contains(header, c => c.name == "coinamt");
        Assert.Contains(header, c => c.name == "gemamt");
        Assert.DoesNotContain(header, c => c.name == "cap");
    }

    [Fact]
    public void The_saved_store_reply_is_drawn_first_and_the_servers_reply_replaces_it_and_is_saved()
    {
        using var r = Rig(Of(new[] { Item(1, caption: "Fresh") }));
        var folder = UiServices.Folder(r.Host)!;
        // Written before the market opens, because opening is when the saved reply is read.
        folder.WriteText("market_vidededezu", Of(new[] { Item(9, caption: "Saved") }));
        // OpenMarket would wait for the server's reply, and the saved rows would be gone before
        // they could be checked.
        r.Hub.OnMarket();
        r.Rebuild();
        Assert.Equal(new[] { "Saved" }, MarketSteps.Rows(r));
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.MarketStream), 10);
        r.Rebuild();
        Assert.Equal(new[] { "Fresh" }, MarketSteps.Rows(r));
        // The file now holds the new reply, so the next start would draw Fresh first.
        Assert.Contains("Fresh", folder.ReadText("market_vidededezu"));
    }

    [Fact]
    public void Tab_0_lists_every_item_on_sale_and_a_category_tab_only_its_own_with_group_members_and_hidden_items_never()
    {
        using var r = Rig(Of(Mixed));
        r.OpenMarket();
        Assert.Equal(new[] { "All", "Coins", "VIP", "Energy", "Tickets" }, r.Hub.MarketCategories);
        Assert.Equal(new[] { "Coin pack", "VIP week", "VIP group", "Energy drink", "Ticket" }, MarketSteps.Rows(r));
        var tabs = MarketSteps.Named(r.Hub.marketUI!, "hl");
        Assert.Equal(new[] { "tabsel", "tab", "tab", "tab", "tab" }, tabs.Select(t => t.style!.Name));
        var buttons = MarketSteps.Named(r.Hub.marketUI!, "hlsel");
        // Each button carries its tab's position, the same number that OnSelectMarketCat takes.
        Assert.Equal(new object[] { 0, 1, 2, 3, 4 }, buttons.Select(b => b.paramObj!));

        // Position 2 is the vip category of the default list.
        r.Hub.OnSelectMarketCat(2);
        r.Rebuild();
        Assert.Equal(new[] { "VIP week", "VIP group" }, MarketSteps.Rows(r));
        Assert.Equal("tabsel", MarketSteps.Named(r.Hub.marketUI!, "hl")[2].style!.Name);
    }

    [Fact]
    public void The_first_shown_row_has_no_line_even_after_skipped_items_and_each_row_opens_its_item()
    {
        using var r = Rig(Of(Mixed));
        r.OpenMarket();
        r.Hub.OnSelectMarketCat(3); // energy: items 1 to 5 are skipped before it
        r.Rebuild();
        // Energy has one row, so any line here would mean that the skipped items had been counted
        // as rows above it.
        Assert.Empty(MarketSteps.Named(r.Hub.marketUI!, "line"));
        r.Hub.OnSelectMarketCat(0);
        r.Rebuild();
        // Five rows have four lines, since only the first goes without.
        Assert.Equal(4, MarketSteps.Named(r.Hub.marketUI!, "line").Count);
        var rows = MarketSteps.Named(r.Hub.marketUI!, "but");
        Assert.All(rows, b => Assert.Equal("OnMarketItem", b.msg));
        // The button holds the item object itself, so a row opens the right item whatever was
        // skipped above it.
        Assert.Equal(new[] { 1, 2, 4, 6, 7 }, rows.Select(b => ((qndItem)b.paramObj!).id));
    }

    [Fact]
    public void A_short_row_is_165_high_a_tall_caption_is_cut_to_80_and_rows_start_40_lower_while_the_store_loads()
    {
        using var r = Rig(Of(new[] { Item(1, caption: "Short"), Item(2, caption: string.Join(" ", Enumerable.Repeat("very long caption", 30))) }));
        r.OpenMarket();
        var ui = r.Hub.marketUI!;
        var rows = MarketSteps.Named(ui, "but");
        Assert.Equal(165, rows[0].rect.Height);
        Assert.Equal(80, MarketSteps.Named(ui, "cap")[1].rect.Height);
        float restY = MarketSteps.Named(ui, "cap")[0].rect.Y;
        Assert.Equal(90 + 15, restY, 1); // rows begin at y 90, the caption 15 lower

        // No frame runs between this call and the rebuild, so the reply cannot arrive first and
        // the loader has to be drawn.
        r.Hub.RefreshMarket(); // pending again
        r.Rebuild();
        Assert.Single(MarketSteps.Named(ui, "loader_tag"));
        // The caption moves from 105 to 145 while the loader takes up the space above the rows.
        Assert.Equal(restY + 40, MarketSteps.Named(ui, "cap")[0].rect.Y, 1);
    }

    [Fact]
    public void A_tab_index_beyond_a_shorter_reply_shows_tab_0s_rows_with_no_tab_lit_and_is_kept()
    {
        using var r = Rig(Of(Mixed));
        r.OpenMarket();
        r.Hub.OnSelectMarketCat(4);
        // Tab 4 exists in the first reply but not in this one, which has only positions 0 and 1.
        r.Front.Answer(StorePath, Of(Mixed, new[] { Cat("", "All"), Cat("vip", "VIP") }));
        r.Hub.ReloadMarket();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.MarketStream), 10);
        r.Rebuild();
        Assert.Equal(4, r.Hub.selectedMarketCat);
        Assert.Equal(new[] { "All", "VIP" }, r.Hub.MarketCategories);
        Assert.Equal(5, MarketSteps.Rows(r).Count);
        Assert.DoesNotContain(MarketSteps.Named(r.Hub.marketUI!, "hl"), t => t.style!.Name == "tabsel");
        // A negative position is treated like one that is too large: all five rows show.
        r.Hub.OnSelectMarketCat(-3);
        r.Rebuild();
        Assert.Equal(5, MarketSteps.Rows(r).Count);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"category\":[{\"cat\":\"x\",\"title_en\":\"X\",\"title_mm\":\"X\"}]}")] // no item list
    [InlineData("{\"inv\":[{\"id\":\"abc\"}]}")] // an id that is no number breaks the reply
    [InlineData(null)] // transport error
    public void A_store_reply_that_is_broken_or_lacks_its_list_changes_nothing(string? bad)
    {
        // A good store is loaded first, so there are five rows and five tabs for the bad reply to
        // damage.
        using var r = Rig(Of(Mixed));
        r.OpenMarket();
        // Null stands for a failed HTTP status, while the other cases succeed and carry an
        // unusable body.
        if (bad == null) r.Front.Answer(StorePath, _ => LoopbackResponse.Text("", 500, "Internal Server Error"));
        else r.Front.Answer(StorePath, _ => LoopbackResponse.Json(bad));
        r.Hub.ReloadMarket();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.MarketStream), 10);
        r.Rebuild();
        Assert.Equal(5, MarketSteps.Rows(r).Count);
        Assert.Equal(5, r.Hub.MarketCategories.Count);
    }

    [Fact]
    public void Odd_items_are_drawn_or_skipped_without_a_throw()
    {
        var items = new List<System.Text.Json.Nodes.JsonObject>
        {
            Item(1, c1: -5, caption: "Negative"), // not sold in coins: no price shown
            Item(2, caption: "Free"),
            Item(3, caption: "Twice A"), Item(3, caption: "Twice B"), // the later entry wins
            Item(8, group: 77, caption: "Orphan member"),
        };
        // Adds ids 100 to 1099, a thousand rows, to show that a long list is drawn in full.
        for (int i = 100; i < 1100; i++) items.Add(Item(i, c1: i));
        using var r = Rig(Of(items, Array.Empty<System.Text.Json.Nodes.JsonObject>()));
        r.OpenMarket();
        var rows = MarketSteps.Rows(r);
        // The five odd entries give three rows: the two with id 3 become one, and the member of
        // absent group 77 is not drawn.
        Assert.Equal(3 + 1000, rows.Count);
        Assert.Equal(new[] { "Negative", "Free", "Twice B" }, rows.Take(3));
        Assert.Empty(r.Hub.MarketCategories); // no tabs
        Assert.Empty(MarketSteps.Named(r.Hub.marketUI!, "hl"));
        // Only the first price control is examined, where a cost of -5 printed as it stands would
        // show its 5.
        Assert.DoesNotContain(MarketSteps.Named(r.Hub.marketUI!, "price").Take(1), p => p.caption.Contains('5'));
    }

    [Fact]
    public void An_empty_category_says_so()
    {
        using var r = Rig(Of(new[] { Item(1, "money") }));
        r.OpenMarket();
        // Position 4 is the ticket category, and the only item is in money.
        r.Hub.OnSelectMarketCat(4);
        r.Rebuild();
        Assert.Empty(MarketSteps.Rows(r));
        Assert.Equal(Loc.Str("quonda.market.empty"), Assert.Single(MarketSteps.Named(r.Hub.marketUI!, "empty")).caption);
    }

    [Fact]
    public void A_banned_players_store_stays_not_loaded_and_the_hours_left_are_kept()
    {
        using var r = Rig("{}");
        // 7300 seconds ahead is a little over two hours, which the hub keeps as 2.
        r.Front.Answer(StorePath, "{\"inv\":[],\"category\":[],\"banned\":\"true\",\"bannedtime\":" + (tav.LocalTime + 7300) + ",\"reason\":\"spam\"}");
        r.OpenMarket();
        Assert.True(r.Hub.marketBanned);
        Assert.Equal(2, r.Hub.bannedHours);
        // The ban keeps the store from counting as loaded although the reply could be read, so the
        // next visit sends a new request.
        Assert.False(r.Hub.CurUser!.marketLoaded);
        r.Hub.OnMore();
        r.Hub.OnMarket();
        Assert.True(r.Hub.streamLoading(Quonda2.MarketStream)); // asks again
    }
}
