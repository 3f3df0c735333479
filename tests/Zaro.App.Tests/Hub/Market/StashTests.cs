/*
 * Checks the stash page, which shows owned items in pages of 20 cells, and the dialog for choosing
 * a package to send. The stash tests put items straight into the current user's list or script an
 * inventory reply, open the page and count its controls. The dialog tests fill stashItemList, show
 * selectItemUI as a modal and read its buttons and panels. Both windows draw from the hub's state
 * at each build, so a change is visible only after Rebuild. Page count and dot position are also
 * tested alone, as plain calculations.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using static Zaro.App.Tests.HubScreen.Market.StoreReply;

namespace Zaro.App.Tests.HubScreen.Market;

/// <summary>The stash page and the item selection.</summary>
public sealed class StashTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public StashTests(LocalBackend backend) => _backend = backend;

    private HubRig Rig(string lang = "en", string? inventory = "{\"inv\":[]}")
    {
        var r = new HubRig(_backend, open: false, lang: lang);
        r.Front.Answer(HubRig.FeedPath, "{}");
        // Passing null leaves the inventory path without a scripted reply; the default is a valid
        // reply with no items.
        if (inventory != null) r.Front.Answer(InvPath, inventory);
        r.Open();
        return r;
    }

    private static void Own(HubRig r, int count, int amount = 1)
    {
        var me = r.Hub.CurUser!;
        for (int i = 0; i < count; i++)
        {
            // Ids start at 5000 and the names are own0, own1 and so on; the name is also the key
            // under which a local count is saved.
            var it = me.GetItem(5000 + i);
            it.name = "own" + i;
            it.iconURL = "quonda/items/own" + i + ".png";
            it.onMarket = true;
            it.amount = amount;
            // Here -1 means that the item requires no other, so nothing is taken out of the stash
            // on its account.
            it.requiredItem = -1;
        }
    }

    private static List<qndUIElement> Named(HubRig r, string name) => MarketSteps.Named(r.Hub.stashUI!, name);

    [Fact]
    public void An_empty_stash_asks_for_the_inventory_then_shows_one_page_of_20_slots_5_lines_and_one_dot()
    {
        using var r = Rig();
        r.Hub.OnStash();
        Assert.Equal(Quonda2.UI_MORE + 1, r.Hub.curUI);
        Assert.Equal(("OnMore", "Stash"), (r.Hub.backEvent, r.Hub.caption));
        r.Rebuild();
        Assert.Single(Named(r, "loader_tag"));
        Assert.Single(Named(r, "bk")); // the page background only
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.StashStream), 10, "the inventory");
        Assert.Single(r.Front.Seen(InvPath));
        r.Settle();
        r.Rebuild();
        // One page background and 20 empty slots share the name "bk".
        Assert.Equal(1 + 20, Named(r, "bk").Count);
        Assert.Equal(5, Named(r, "ln").Count);
        Assert.Single(Named(r, "b0"));
        Assert.Empty(Named(r, "b1"));
        Assert.Empty(Named(r, "item"));
    }

    [Fact]
    public void A_held_stash_is_shown_without_asking_and_its_cells_do_nothing()
    {
        using var r = Rig();
        // The items are there before the page opens, which is why no inventory request goes out.
        Own(r, 3);
        r.Hub.OnStash();
        Assert.False(r.Hub.streamLoading(Quonda2.StashStream));
        r.Rebuild();
        Assert.Equal(3, Named(r, "item").Count);
        Assert.All(Named(r, "but"), b => Assert.Equal("", b.msg));
    }

    [Fact]
    public void Twenty_one_items_make_two_pages_with_the_21st_in_the_first_cell_of_the_second()
    {
        using var r = Rig();
        Own(r, 21);
        r.Hub.OnStash();
        r.Settle();
        r.Rebuild();
        int W = r.Hub.ScrWidth;
        var items = Named(r, "item");
        Assert.Equal(21, items.Count);
        var first = items[0].rect;
        // Index 20 is the first cell of the second page: the same height as index 0, one screen
        // width to the right.
        Assert.Equal(first.X + W, items[20].rect.X, 1);
        Assert.Equal(first.Y, items[20].rect.Y, 1);
        Assert.Equal(40, Named(r, "bk").Count - 1);
        Assert.Equal(10, Named(r, "ln").Count);
        // The dots' positions include the window's own left edge, so it is subtracted before
        // comparing with offsets from the middle.
        var origin = r.Hub.stashUI!.rect.Rect.X;
        Assert.Equal(W / 2 - 28, Named(r, "b0").Single().rect.X - origin, 1);
        Assert.Equal(W / 2 - 8, Named(r, "b1").Single().rect.X - origin, 1);
        // The pages lie side by side, so for this view scrollHeight holds the total width, two
        // screens.
        Assert.Equal(W * 2, Named(r, "hview").Single().scrollHeight);
    }

    /// <summary>
    /// Zero items still give one page, 20 just fill it, and the 21st opens a second.
    /// </summary>
    [Theory]
    [InlineData(1, 20, 1)]
    [InlineData(0, 20, 1)]
    [InlineData(20, 20, 1)]
    [InlineData(21, 20, 2)]
    [InlineData(60, 20, 3)]
    public void Pages_are_the_item_count_over_20_rounded_up_at_least_one(int n, int _, int pages) =>
        Assert.Equal(pages, Quonda2.StashPages(n));

    /// <summary>
    /// The expected values step by 20 from one dot to the next: at width 432, two pages give 188
    /// and 208, and three run from 188 to 228. A single dot sits at 208, which is 8 left of the
    /// middle.
    /// </summary>
    [Theory]
    [InlineData(432, 1, 0, 208)]
    [InlineData(432, 2, 0, 188)]
    [InlineData(432, 2, 1, 208)]
    [InlineData(432, 3, 0, 188)]
    [InlineData(432, 3, 2, 228)]
    public void Page_dots_sit_40_apart_about_the_middle(int W, int pages, int j, int x) =>
        Assert.Equal(x, Quonda2.StashDotX(W, pages, j));

    [Theory]
    [InlineData("en", 1, null)]
    [InlineData("en", 12, "12")]
    [InlineData("cs", 12, "၁၂")]
    public void A_count_above_1_is_shown_in_the_players_digits(string lang, int amount, string? shown)
    {
        using var r = Rig(lang);
        Own(r, 1, amount);
        r.Hub.OnStash();
        r.Rebuild();
        // For a count of 1 no label is drawn, so the lookup gives null and matches the expected
        // null.
        Assert.Equal(shown, Named(r, "count").SingleOrDefault()?.caption);
    }

    [Fact]
    public void A_newer_local_count_replaces_the_servers_and_an_item_takes_out_the_one_it_requires()
    {
        using var r = Rig();
        Own(r, 2);
        var me = r.Hub.CurUser!;
        me.itemList[1].requiredItem = me.itemList[0].id; // the second supersedes the first
        me.itemList[1].timestamp = 5;
        // The local time 9 is later than the item's 5, so the local count of 4 written below
        // replaces the amount of 1.
        Preferences.SetInt("own1.ts", 9);
        CloudSave.WriteIntLocal("own1", 4);
        r.Hub.OnStash();
        r.Rebuild();
        Assert.Equal(new[] { "4" }, Named(r, "count").Select(c => c.caption));
        // Only the second item is left, because it names the first as its required item.
        Assert.Single(Named(r, "item"));
    }

    // ---------------- the item selection ----------------

    private static List<qndItem> Packages() => new()
    {
        new qndItem { id = 1, caption_en = "100 coins", description_en = "A small pack", cost1 = 100, iconURL = "a.png" },
        new qndItem { id = 2, caption_en = "50 gems", description_en = "Shiny", cost2 = 50, iconURL = "b.png" },
        new qndItem { id = 3, caption_en = "Ngwe", description_en = "Paid in ngwe", cost4 = 9, iconURL = "c.png" },
    };

    private static List<qndUIElement> Sel(HubRig r, string name) => MarketSteps.Named(r.Hub.selectItemUI!, name);

    [Theory]
    [InlineData(Quonda2.SEND_PLAYER, new[] { 1 }, new[] { 2, 3 })]
    [InlineData(Quonda2.DONATE_CLAN, new[] { 1 }, new[] { 2, 3 })]
    [InlineData(Quonda2.REDISTRIBUTE_CLAN, new[] { 1, 2, 3 }, new int[0])]
    public void The_selection_dims_what_the_player_cannot_pay_except_for_a_fund_redistribution(int purpose, int[] chosen, int[] dimmed)
    {
        using var r = Rig();
        // Against prices of 100 coins, 50 gems and 9 ngwe, the player has exactly enough coins but
        // only 40 gems and 8 ngwe. So package 1 can be paid, which also shows that an equal
        // balance is enough.
        MarketSteps.Balances(100, 40, 8);
        r.Hub.stashItemList = Packages();
        // The purpose decides whether the player's balances count, so it is set before the dialog
        // is built.
        r.Hub.sendItemType = purpose;
        r.Hub.ShowModal(r.Hub.selectItemUI!);
        r.Rebuild();
        // Buttons and panels share the name "bk", so the element type tells them apart; a package
        // that cannot be paid has a panel but no button.
        var buttons = Sel(r, "bk").Where(e => e.type == qndUIElement.ELEMENT_BUTTON).ToList();
        Assert.Equal(chosen, buttons.Select(b => ((qndItem)b.paramObj!).id));
        Assert.All(buttons, b => Assert.Equal("ConfirmSend", b.msg));
        // The first panel is not a package's, and skipping it leaves one for each of the three.
        var panels = Sel(r, "bk").Where(e => e.type == qndUIElement.ELEMENT_PANEL).Skip(1).ToList();
        Assert.Equal(3, panels.Count);
        Assert.Equal(dimmed.Length, panels.Count(p => p.alpha == 0.5f));
        Assert.Equal(new[] { "100 coins", "50 gems", "Ngwe" }, Sel(r, "cap").Select(c => c.caption));
        // Each package takes 250 and 200 is added below them, 950 in all.
        Assert.Equal(250 * 3 + 200, Sel(r, "hview").Single().scrollHeight);
    }

    [Fact]
    public void A_banned_player_sees_only_the_reason_and_a_send_in_flight_only_the_dots()
    {
        using var r = Rig();
        r.Hub.stashItemList = Packages();
        r.Hub.ShowModal(r.Hub.selectItemUI!);
        // Set after the dialog is shown, which works because the build reads the ban each time.
        r.Hub.CurUser!.banned = true;
        r.Hub.CurUser.bannedReason = "Spam in chat";
        r.Rebuild();
        Assert.Equal("Spam in chat", Sel(r, "ban").Single().caption);
        Assert.Empty(Sel(r, "cap"));

        r.Hub.CurUser.banned = false;
        // No frame runs before the rebuild, so this request is still pending and the dialog must
        // show the loader in place of the packages.
        r.Hub.RequestHTTP(Quonda2.TransferStream, "qnd_never", "", null, "");
        r.Rebuild();
        Assert.Single(Sel(r, "loader_tag"));
        Assert.Empty(Sel(r, "cap"));
    }

    [Fact]
    public void A_long_description_gets_a_label_tall_enough_for_it()
    {
        using var r = Rig();
        var list = Packages();
        list[0].description_en = string.Join(" ", Enumerable.Repeat("a long description", 12));
        r.Hub.stashItemList = list;
        r.Hub.ShowModal(r.Hub.selectItemUI!);
        r.Rebuild();
        var desc = Sel(r, "desc")[0];
        // The label's height is the measured height of the wrapped text at width 200, so a change
        // of style or width in the dialog must be made here too.
        Assert.Equal(r.Hub.CalcHeight(desc.caption, "smallc", 200), desc.rect.Height, 1);
        Assert.True(desc.rect.Height > Sel(r, "desc")[1].rect.Height);
    }

    [Fact]
    public void Choosing_a_package_keeps_it_and_asks_how_to_send_it()
    {
        using var r = Rig();
        var item = Packages()[0];
        // Called directly with the item, as a package's button does through its message and
        // parameter.
        r.Hub.ConfirmSend(item);
        Assert.Same(item, r.Hub.curItem);
        Assert.Same(r.Hub.escrowPayConfirm, r.Hub.modalUI);
    }
}
