/*
 * Feeds hand-made items and small replies to qndItem and qndUser, then checks what the item,
 * market and game lists hold and what the lookups pick out. Replies are joined from Fx pieces and
 * parsed through J, while most stash rules are tried on items that Owned makes without a parser.
 * Where the language matters, a test sets it before it parses or reads texts.
 */
using Zaro.App.Core;
using Zaro.App.Model;

namespace Zaro.App.Tests.Model;

public sealed class ItemGameTests : ModelTestBase
{
    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(0, 0, 0, 500, false)] // an item priced only in ngwe is not free
    [InlineData(1, 0, 0, 0, false)]
    [InlineData(0, 2, 0, 0, false)]
    [InlineData(0, 0, 3, 0, false)]
    public void Free_means_no_price_in_any_currency(long c1, long c2, long c3, long c4, bool free) =>
        Assert.Equal(free, new qndItem { cost1 = c1, cost2 = c2, cost3 = c3, cost4 = c4 }.free);

    [Fact]
    public void Item_parse_reads_optional_keys_only_when_present()
    {
        // Preset values show what parsing leaves alone: the plain fixture lacks these three keys,
        // so 4, 8 and 9 survive. The second reply has them and overwrites, even with 0.
        var it = new qndItem { amount = 4, timestamp = 8, cost4 = 9 };
        Assert.True(it.Parse(J(Fx.Item(3))));
        Assert.Equal(4, it.amount);
        Assert.Equal(8, it.timestamp);
        Assert.Equal(9, it.cost4);
        Assert.True(it.onMarket);
        Assert.Equal(-1, it.requiredItem);
        Assert.True(it.Parse(J(Fx.Item(3, ",'amount':2,'timestamp':1,'cost4':0"))));
        Assert.Equal(2, it.amount);
        Assert.Equal(0, it.cost4);
        Assert.True(it.Parse(J(Fx.Item(3, onMarket: -3))));
        Assert.False(it.onMarket); // a flag is true above 0
    }

    /// <summary>
    /// The language "cs" takes the texts from the keys ending in _mm, "en" from the plain ones.
    /// </summary>
    [Theory]
    [InlineData("cs", "Cm", "Dm")]
    [InlineData("en", "C", "D")]
    public void Texts_follow_the_language(string lang, string caption, string desc)
    {
        Loc.SetLanguage(lang);
        var it = new qndItem();
        it.Parse(J(Fx.Item(1)));
        Assert.Equal(caption, it.caption);
        Assert.Equal(desc, it.description);
    }

    [Fact]
    public void Get_item_creates_and_counts_once()
    {
        var u = new qndUser();
        var a = u.GetItem(12);
        Assert.Equal(1, u.newItems);
        Assert.Same(a, u.GetItem(12));
        Assert.Equal(1, u.newItems);
        // The market list is separate: the same id gets an entry there and the count of new items
        // stays at 1.
        u.GetMarketItem(12);
        Assert.Equal(1, u.newItems);
        Assert.Single(u.marketList);
    }

    /// <summary>
    /// The defaults make an item that the stash shows, so a test changes only what should keep it
    /// out.
    /// </summary>
    private static qndItem Owned(int id, int amount = 1, int required = -1, int group = 0, bool onMarket = true, string name = "") =>
        new() { id = id, amount = amount, requiredItem = required, groupID = group, onMarket = onMarket, name = name.Length > 0 ? name : "n" + id };

    [Fact]
    public void Stash_drops_an_item_superseded_by_a_later_one()
    {
        var u = new qndUser();
        u.itemList.AddRange(new[] { Owned(1), Owned(2, required: 1) });
        // Item 2 requires item 1 and comes after it, so 1 is dropped. Reversed, 1 comes after 2
        // and both stay: the list order decides.
        Assert.Equal(new[] { 2 }, u.GetStash().Select(i => i.id));
        u.itemList.Reverse();
        Assert.Equal(new[] { 2, 1 }, u.GetStash().Select(i => i.id));
    }

    [Fact]
    public void Stash_leaves_out_group_members_empty_items_and_items_off_the_market()
    {
        var u = new qndUser();
        // Items 1, 2 and 4 each break one rule: amount 0, group 3, not on the market. Only 5
        // passes.
        u.itemList.AddRange(new[] { Owned(1, amount: 0), Owned(2, group: 3), Owned(4, onMarket: false), Owned(5) });
        Assert.Equal(new[] { 5 }, u.GetStash().Select(i => i.id));
    }

    [Fact]
    public void Stash_takes_a_newer_stored_amount()
    {
        var u = new qndUser();
        var it = Owned(1, amount: 0, name: "car");
        it.timestamp = 5;
        u.itemList.Add(it);
        // The amount is stored under the item's name and its time under the name plus ".ts". Once
        // the stored time is 6 against the item's 5, the stored 3 replaces the amount 0 and the
        // item enters the stash.
        CloudSave.WriteInt("car", 3);
        Assert.Empty(u.GetStash());              // stored time 0 is not newer
        Preferences.SetInt("car.ts", 6);
        Assert.Single(u.GetStash());
        Assert.Equal(3, it.amount);
    }

    [Fact]
    public void Selected_stash_skips_empty_slots()
    {
        var u = new qndUser();
        // Of the three slots only inv1 holds an address, which becomes the icon of the one item
        // returned.
        u.ParseFeed(J("{'userinfo':[" + Fx.Info("inv0", "-----") + "," + Fx.Info("inv1", "http://x/i.png") + "," + Fx.Info("inv2", "") + "]}"));
        var s = u.GetSelectedStash();
        Assert.Single(s);
        Assert.Equal("http://x/i.png", s[0].iconURL);
    }

    [Fact]
    public void Stickers_leave_out_groups_with_members_and_keep_the_members()
    {
        var u = new qndUser();
        // Item 1 belongs to group 9, so item 9 is a group with a member and is left out; item 2 is
        // of another type.
        u.ParseInventory(J("{'inv':[" + Fx.Item(1, group: 9) + "," + Fx.Item(9) + "," + Fx.Item(2, type: "giftcard") + "]}"));
        Assert.Equal(new[] { 1 }, u.GetItems("sticker").Select(i => i.id));
    }

    [Fact]
    public void Lookups_by_name_and_removal()
    {
        var u = new qndUser();
        u.ParseMarketFeed(J("{'inv':[" + Fx.Item(1) + "," + Fx.Item(2) + "," + Fx.Item(3) + "]}"));
        Assert.Equal(2, u.GetMarketByName("item2")!.id);
        // Names are matched with case.
        Assert.Null(u.GetMarketByName("Item2"));
        // Removal works by object and by id: 1 goes first, then 3.
        u.RemoveItem(u.marketList[0]);
        u.RemoveItem(u.marketList, 3);
        Assert.Equal(new[] { 2 }, u.marketList.Select(i => i.id));
    }

    [Fact]
    public void A_game_without_screenshots_keeps_its_earlier_ones()
    {
        var u = new qndUser();
        u.ParseGameInfoFeed(J("{'games':[" + Fx.Game("g1", ",'scrsht':[{'screenshot':'a.png'},{'screenshot':'b.png'}]") + "]}"));
        var g = u.GetGame("g1")!;
        Assert.Equal(new[] { "a.png", "b.png" }, g.screenshotURLs);
        Assert.Equal(2, g.screenshotTexs.Count);
        // Without the 'scrsht' key the same game object is updated and its two addresses stay.
        Assert.True(u.ParseGameInfoFeed(J("{'games':[" + Fx.Game("g1") + "]}")));
        Assert.Same(g, u.GetGame("g1"));
        Assert.Equal(2, g.screenshotURLs.Count);
        Assert.Equal(2048, g.filesize);
        // A reply without 'games' counts as read and changes nothing, whereas a screenshot entry
        // with the wrong key gets the reply refused and g2 is not added.
        Assert.True(u.ParseGameInfoFeed(J("{}")));
        Assert.Single(u.gameInfoList);
        Assert.False(u.ParseGameInfoFeed(J("{'games':[" + Fx.Game("g2", ",'scrsht':[{'shot':'x'}]") + "]}")));
        Assert.Null(u.GetGame("g2"));
    }

    [Fact]
    public void Games_by_promotion_group_and_the_fixed_categories()
    {
        var u = new qndUser();
        Assert.Empty(u.GetGamesByPromo("top"));
        u.ParseGameInfoFeed(J("{'games':[" + Fx.Game("a") + "," + Fx.Game("b") + "]}"));
        Assert.Equal(new[] { "a", "b" }, u.GetGamesByPromo("top").Select(g => g.gid));
        Assert.Empty(u.GetGamesByPromo("hot"));
        // The categories do not depend on the replies: both games are 'Card Games', yet four are
        // listed.
        Assert.Equal(new[] { "Action Games", "Board Games", "Card Games", "Strategy Games" }, u.GetGameCategories());
    }

    [Fact]
    public void Market_categories_give_slugs_and_titles_in_the_language()
    {
        Loc.SetLanguage("en");
        var u = new qndUser();
        u.ParseMarketFeed(J("{'category':[{'cat':'car','title_en':'Cars','title_mm':'C'},{'cat':'house','title_en':'Houses','title_mm':'H'}]}"));
        var slugs = new List<string>();
        var titles = new List<string>();
        u.GetMarketCategory(slugs, titles);
        Assert.Equal(new[] { "car", "house" }, slugs);
        Assert.Equal(new[] { "Cars", "Houses" }, titles);
    }

    [Fact]
    public void Item_save_form_writes_flags_as_numbers_and_ends_without_a_comma()
    {
        var f = new List<string>();
        new qndItem { id = 4, onMarket = true, name = "a\"b" }.Save(f);
        // Of the 25 lines, 24 end with a comma; the timestamp comes last without one, as JSON
        // allows no comma before a closing brace.
        Assert.Equal(25, f.Count);
        Assert.Contains("\t\"onmarket\":1,", f);
        Assert.Contains("\t\"giftable\":0,", f);
        Assert.Contains("\t\"name\":\"a\\\"b\",", f);
        Assert.Equal("\t\"timestamp\":0", f[^1]);
        Assert.All(f.Take(24), l => Assert.EndsWith(",", l));
    }
}
