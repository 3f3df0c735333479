/*
 * Exercises the stash tab's paged grid with inventories made up by the front, so each test decides
 * how many items, amounts and groups arrive. OpenStash loads the list into stashItemList, and the
 * tests then compare the drawn widgets with it: cells, icons, page dots and count badges. Touches
 * are simulated on cell centres to tell a tap, which opens a window, from a drag, which does not.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The stash tab's paged grid: pages, page dots, the swipe, a drag that opens nothing, the count badge.</summary>
public sealed class StashGridTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public StashGridTests(LocalBackend backend) => _backend = backend;

    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(20, 1, 0, 20)]
    [InlineData(21, 2, 2, 20)]
    public void The_grid_shows_pages_of_20_cells_with_one_dot_a_page_from_two_pages(int items, int pages, int dots, int icons)
    {
        using var r = new StashRig(_backend);
        r.Front.Answer(StashRig.InvPath, StashRig.Inv(StashRig.Items(items)));
        r.OpenStash();

        Assert.Equal(Quonda.WND_INV, r.Hub.SubUI);
        Assert.Equal(items, r.Hub.stashItemList!.Count);
        // An empty stash still has one page, 20 items fill it exactly, and the twenty-first starts
        // a second.
        Assert.Equal(pages, Quonda.PageCount(items, Quonda.StashRows));
        // one page of 20 frames, however few items there are
        Assert.Equal(20, r.Cells().Count);
        // An icon is recognised by being the very texture object of a list item. The null check
        // matters because a widget without a texture would otherwise match an item whose picture
        // has not loaded. With 21 items only the first page's 20 icons are drawn.
        Assert.Equal(icons, r.S.Frame.Widgets.Count(w => w.Kind == WidgetKind.Texture && w.Texture != null && r.Hub.stashItemList.Any(i => ReferenceEquals(i.iconTex, w.Texture))));
        // Empty and filled dots are separate styles, so the number of pages shown is their sum; a
        // single page shows none.
        Assert.Equal(dots, r.Rig.Styled("bullet").Count + r.Rig.Styled("bullet_fill").Count);
        if (dots > 0) Assert.Single(r.Rig.Styled("bullet_fill"));
    }

    [Fact]
    public void A_swipe_to_the_second_page_of_21_items_shows_its_one_icon_and_moves_the_filled_dot()
    {
        using var r = new StashRig(_backend);
        r.Front.Answer(StashRig.InvPath, StashRig.Inv(StashRig.Items(21)));
        r.OpenStash();
        var dots0 = r.Rig.Styled("bullet_fill")[0].VisibleRect.X;
        r.S.Drag(r.Rig.Px(380, 300), r.Rig.Px(40, 300), 10);
        r.S.Step(1f);
        Assert.Equal(1, r.Hub.curInvIndex);
        // Counts only icons whose left edge is on the screen, so that cells of the first page
        // moved out to the side are left out.
        var icons = r.S.Frame.Widgets.Where(w => w.Kind == WidgetKind.Texture && r.Hub.stashItemList!.Any(i => ReferenceEquals(i.iconTex, w.Texture))
            && w.VisibleRect.X >= 0 && w.VisibleRect.X < r.Rig.Host.ScreenWidth).ToList();
        Assert.Single(icons);
        Assert.True(r.Rig.Styled("bullet_fill")[0].VisibleRect.X > dots0);
        // the swipe was a drag: no item window
        Assert.False(r.Hub.showItemWnd);
    }

    [Fact]
    public void A_tap_opens_the_item_window_and_a_drag_of_more_than_6_units_opens_nothing()
    {
        using var r = new StashRig(_backend);
        r.Front.Answer(StashRig.InvPath, StashRig.Inv(StashRig.Items(3)));
        r.OpenStash();
        var cell = r.Cells()[0].VisibleRect.Center;
        // Converts 10 layout units to pixels on a layout 768 units high: a screen 1536 pixels high
        // gives 20 pixels. That is above the 6 units up to which a touch still counts as a tap.
        r.S.DragBy(cell, new Vector2(0, 10 * r.Rig.Host.ScreenHeight / 768f), 4);
        r.Rig.Step(3);
        Assert.False(r.Hub.showItemWnd);
        // Tapping the same point afterwards shows that the cell does respond, so it was the
        // movement that kept the window shut.
        r.S.TapAt(cell);
        r.Rig.Step(3);
        Assert.True(r.Hub.showItemWnd);
        Assert.False(r.Hub.itemBuyMode);
        Assert.Equal(1, r.Hub.selectedItem!.id);
    }

    [Theory]
    [InlineData("en", 1, null, "Item 1")]
    [InlineData("en", 2, "2", "Item 1 (2)")]
    [InlineData("cs", 2, "၂", "ပစၥည္း 1 (၂)")]
    public void The_count_shows_on_the_cell_and_behind_the_caption_from_2_up(string lang, int amount, string? badge, string caption)
    {
        using var r = new StashRig(_backend, lang);
        r.Front.Answer(StashRig.InvPath, StashRig.Inv([StashRig.Item(1, amount)]));
        r.OpenStash();
        var counts = r.Rig.Styled("invcount");
        // A single item has no badge widget at all, rather than one with empty text.
        if (badge == null) Assert.Empty(counts);
        else Assert.Equal(badge, Assert.Single(counts).Text);
        r.S.TapAt(r.Cells()[0].VisibleRect.Center);
        r.S.Step(0.6f);
        // The amount follows the caption in brackets from 2 up, in the digits of the chosen
        // language.
        Assert.Contains(caption, r.Rig.Drawn());
        // view mode: no buy button
        Assert.DoesNotContain(Loc.Str("quonda.market.buy"), r.Rig.Drawn());
    }

    [Fact]
    public void Reopening_the_stash_sends_no_second_request_and_rebuilds_the_list_from_the_stored_items()
    {
        using var r = new StashRig(_backend);
        r.Front.Answer(StashRig.InvPath, StashRig.Inv(StashRig.Items(5)));
        r.OpenStash();
        // Sticker requests go to the same path, so they are filtered out to count only those for
        // the stash.
        int sent = r.Front.Seen(StashRig.InvPath).Count(q => !q.Query.Contains("type=sticker"));
        Assert.Equal(1, sent);
        // Leaving for the market and returning makes ShowInventory run again, with the items
        // already stored.
        r.Hub.ShowMarketUI();
        r.Rig.Step(3);
        r.Hub.ShowInventory();
        r.Rig.Step(5);
        Assert.Equal(1, r.Front.Seen(StashRig.InvPath).Count(q => !q.Query.Contains("type=sticker")));
        Assert.Equal(5, r.Hub.stashItemList!.Count);
    }

    [Fact]
    public void A_group_item_opens_the_group_window_whose_back_button_leads_to_the_item_window()
    {
        using var r = new StashRig(_backend);
        r.Front.Answer(StashRig.InvPath, StashRig.Inv([StashRig.Item(1), StashRig.Item(2, group: 1), StashRig.Item(3, group: 1)]));
        r.OpenStash();
        // Items 2 and 3 belong to group 1 and are folded into item 1, so three items received give
        // one entry in the list.
        Assert.Single(r.Hub.stashItemList!);
        r.S.TapAt(r.Cells()[0].VisibleRect.Center);
        r.S.Step(0.6f);
        Assert.True(r.Hub.showItemGroup);
        r.S.TapButton(Loc.Str("quonda.back"));
        r.S.Step(0.6f);
        // Going back swaps the group window for the item window and does not close both.
        Assert.False(r.Hub.showItemGroup);
        Assert.True(r.Hub.showItemWnd);
    }
}
