/*
 * Tests the hub's market from the reply of the market script to the balances after a buy. Display
 * and refusal tests build a reply with Market and load it through OpenMarket; the full purchase
 * and the last theory use the real scripts of the local back end. In the hub, marketStream marks a
 * request under way and marketLoaded a list that can be shown, and a successful buy clears the
 * list so that the next visit asks again. The balances of a buy reply go into CloudSave, whether
 * the buy was accepted or refused.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The market tab: cards, price lines, the buy rule, buying (against the back end and refused), the ban.</summary>
public sealed class MarketTabTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public MarketTabTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Builds a market reply as the hub reads it. The ban flag is a text, "true" or "false", while
    /// the ban time is a number; one test below relies on the exact unspaced form of that number to
    /// replace it.
    /// </summary>
    private static string Market(IEnumerable<JsonObject> items, bool banned = false, long banUntil = 0, string reason = "") =>
        new JsonObject
        {
            ["inv"] = new JsonArray(items.Select(i => (JsonNode)i).ToArray()),
            ["category"] = new JsonArray(),
            ["banned"] = banned ? "true" : "false",
            ["bannedtime"] = banUntil,
            ["reason"] = reason,
        }.ToJsonString();

    private static void OpenMarket(StashRig r, string reply)
    {
        // The answer has to be in place before ShowMarketUI runs, as that call sends the request.
        r.Front.Answer(StashRig.MarketPath, reply);
        r.ServePictures(1, 12);
        r.Rig.Open();
        r.Hub.ShowInventory();
        r.Rig.Step(2);
        r.Hub.ShowMarketUI();
        // Waits for the request marker and not for marketLoaded, because a reply the hub rejects
        // clears the marker but leaves marketLoaded false.
        r.S.RunUntil(() => r.Hub.marketStream == null, 10, "the market reply");
        // All is true for an empty list, so a market without items does not hang here.
        r.S.RunUntil(() => r.Hub.User().marketList.All(i => i.iconTex != null) && !r.Hub.loadingResources, 15, "the market pictures");
        r.Rig.Step(3);
    }

    // the price line: which icons, in which order, with which texts
    [Theory]
    [InlineData(0L, 0L, 0L, "en", "")]
    [InlineData(500L, 0L, 0L, "en", "pointa:500")]
    [InlineData(0L, 7L, 0L, "en", "pointb:7")]
    [InlineData(0L, 0L, 1000L, "en", "pointc:1000")]
    [InlineData(250L, 3L, 0L, "en", "pointa:250 pointb:3")]
    [InlineData(250L, 0L, 900L, "cs", "pointa:၂၅၀ pointc:၉၀၀")]
    [InlineData(-5L, 2L, 0L, "en", "pointb:2")]
    public void The_price_line_shows_each_price_above_0_with_its_icon(long c1, long c2, long c3, string lang, string expected)
    {
        using var r = new StashRig(_backend, lang);
        OpenMarket(r, Market([StashRig.Item(1, c1: c1, c2: c2, c3: c3)]));
        // The button of the only card serves as the reference point: icons and texts count as the
        // price line if they lie in its band, and texts only if they are to its left, which keeps
        // the button's own caption out.
        var card = r.S.Frame.Widgets.First(w => w.Style == "but2" && w.VisibleRect.Width > 0);
        // the price line sits left of the card's button on the same band
        var line = r.S.Frame.Widgets
            .Where(w => (w.Style is "pointa" or "pointb" or "pointc" && w.ScreenRect.Y > card.ScreenRect.Y - 30 * r.Rig.Host.ScreenHeight / 768f
                         && w.ScreenRect.Y < card.ScreenRect.Y + 30)
                        || (w.Style == "text" && w.ScreenRect.Y >= card.ScreenRect.Y - 5 && w.ScreenRect.Y < card.ScreenRect.Y + 40 && w.ScreenRect.X < card.ScreenRect.X && w.Text?.Length > 0))
            .OrderBy(w => w.ScreenRect.X).ToList();
        // Sorted from left to right, each icon is followed by its amount, so the loop pairs
        // neighbours: pointa, 250, pointb, 3 becomes "pointa:250 pointb:3". A price of 0 or below
        // draws no icon, and with no price at all the result is empty.
        var parts = new List<string>();
        for (int i = 0; i < line.Count; i++)
            if (line[i].Style!.StartsWith("point", StringComparison.Ordinal) && i + 1 < line.Count) parts.Add(line[i].Style + ":" + line[i + 1].Text);
        Assert.Equal(expected, string.Join(" ", parts));
    }

    [Theory]
    [InlineData(100L, 0L, 0L, "vip", true, "Buy")]
    [InlineData(5000L, 0L, 0L, "vip", false, null)]
    [InlineData(0L, 0L, 900L, "vip", false, null)]
    [InlineData(0L, 0L, 0L, "vip", true, "Free")]
    public void The_item_window_offers_a_buy_only_within_the_balances_and_never_for_a_kyat_price(long c1, long c2, long c3, string cat, bool button, string? text)
    {
        // The balance of 1500 divides the cases: 100 can be paid and 5000 cannot. The third price
        // is refused whatever the amount, and an item with all prices at 0 is offered as free.
        using var r = new StashRig(_backend, money: 1500);
        OpenMarket(r, Market([StashRig.Item(1, c1: c1, c2: c2, c3: c3, cat: cat)]));
        // The card's caption depends on the price too, so the test has to tap "Free" where all
        // three are 0.
        r.S.TapButton(c1 == 0 && c2 == 0 && c3 == 0 ? "Free" : "Buy");
        r.S.Step(0.6f);
        Assert.True(r.Hub.showItemWnd);
        Assert.True(r.Hub.itemBuyMode);
        var buttons = r.S.Frame.Widgets.Where(w => w.Style == "but2" && w.VisibleRect.Width > 0 && w.ScreenRect.Y > 300).ToList();
        // The cards behind the window use the same button style, so height and width limits pick
        // out candidates for the window's own button. The cases without a buy are decided by
        // CanBuy below, not by this list.
        var inWindow = buttons.Where(w => w.Text is "Buy" or "Free" && w.ScreenRect.Width < 250 * r.Rig.Host.ScreenHeight / 768f).ToList();
        if (button) Assert.Contains(inWindow, w => w.Text == text);
        Assert.Equal(0, r.Hub.moneyC);
        if (!button) Assert.False(r.Hub.CanBuy(r.Hub.selectedItem!));
    }

    [Fact]
    public void A_money_item_leads_to_the_payment_flow_instead_of_the_item_window()
    {
        using var r = new StashRig(_backend);
        // The category makes the difference: the "vip" item with only a third price above does
        // open the item window. Here the tap still selects the item, but the window stays shut.
        OpenMarket(r, Market([StashRig.Item(1, c3: 1000, cat: "money")]));
        r.S.TapButton("Buy");
        r.S.Step(0.6f);
        Assert.False(r.Hub.showItemWnd);
        Assert.Equal(1, r.Hub.selectedItem!.id);
    }

    [Fact]
    public void A_market_ban_whose_time_is_30_minutes_ahead_shows_0_hours()
    {
        using var r = new StashRig(_backend);
        // The hours left are whole hours: 1800 / 3600 gives 0, although the ban still holds and
        // hides the buy button. The time is built from tav.LocalTime so that it lies ahead on the
        // app's own clock.
        OpenMarket(r, Market([StashRig.Item(1, c1: 5)], banned: true, banUntil: tav.LocalTime + 1800, reason: "Spam"));
        Assert.True(r.Hub.marketBanned);
        Assert.Contains("You are banned for 0 hours.\nReason: Spam", r.Rig.Drawn());
        Assert.DoesNotContain("Buy", r.Rig.Drawn());
    }

    [Fact]
    public void A_malformed_ban_time_shows_0_hours_and_an_empty_market_says_all_is_bought()
    {
        using (var r = new StashRig(_backend))
        {
            // Edits the finished JSON text, turning the number into a word that cannot be read as
            // a time. The ban itself stays in force with 0 hours.
            var reply = Market([], banned: true, reason: "X").Replace("\"bannedtime\":0", "\"bannedtime\":\"soon\"", StringComparison.Ordinal);
            OpenMarket(r, reply);
            Assert.Contains("You are banned for 0 hours.\nReason: X", r.Rig.Drawn());
        }
        // The first rig's current user is static, so it has to be cleared before a second app
        // starts in this test.
        AppStatics.Reset();
        using var r2 = new StashRig(_backend);
        OpenMarket(r2, Market([]));
        Assert.Contains("You have bought all items", r2.Rig.Drawn());
    }

    [Fact]
    public void A_reply_that_is_not_an_object_changes_nothing_and_clears_the_marker()
    {
        using var r = new StashRig(_backend);
        OpenMarket(r, "[1,2]");
        Assert.Null(r.Hub.marketStream);
        // The list does not count as loaded, so the tab goes on showing the loading text and not
        // the one for an empty market.
        Assert.False(r.Hub.User().marketLoaded);
        Assert.Contains(Loc.Str("quonda.loading"), r.Rig.Drawn());
    }

    [Fact]
    public void A_buy_against_the_back_end_debits_coins_and_gems_adds_the_item_shows_the_stash_and_reloads_the_market_next_time()
    {
        using var r = new StashRig(_backend, money: 1500);
        // The amounts are set on both sides: the back end decides the purchase and does the debit,
        // while the hub checks the device's own balances before it offers one.
        r.Rig.Seed(r.Rig.Me, ("money", "1500"), ("gold", "20"));
        CloudSave.WriteIntLocal("gold", 20);
        // the default catalogue's week of VIP: its prices come from the back end
        r.Rig.Open();
        r.Hub.ShowInventory();
        r.Rig.Step(2);
        r.Hub.ShowMarketUI();
        r.S.RunUntil(() => r.Hub.User().marketLoaded, 10, "the market");
        // Picks an item that coins and gems alone can pay for within the seeded balances, leaving
        // out free ones, those with contents of their own and the money category, which leads to
        // the payment flow.
        var item = r.Hub.User().marketList.First(i => i.onMarket && i.groupID < 1 && i.cost3 <= 0 && i.cost4 <= 0 && !i.free
            && i.cost1 <= 1500 && i.cost2 <= 20 && i.itemList.Count == 0 && i.category != "money");
        long c1 = item.cost1, c2 = item.cost2;
        r.Hub.selectedItem = item;
        r.Hub.StartRoutine(r.Hub.ShowItemWnd(true, true));
        r.Rig.Step(2);
        // a second tap while the first is under way sends nothing more
        r.Hub.BuyItem(item);
        r.Hub.BuyItem(item);
        r.S.RunUntil(() => !r.Hub.Buying(item), 10, "the buy");
        r.Rig.Step(3);
        // Two calls to BuyItem were made but one request arrived: while Buying is true for an
        // item, another call for it is ignored.
        Assert.Single(r.Front.Seen(StashRig.BuyPath));
        Assert.Equal("item=" + item.id, r.Front.Seen(StashRig.BuyPath)[0].Query.Split('&').Last());
        Assert.Equal(1500 - c1, CloudSave.ReadInt("money", 0));
        Assert.Equal(20 - c2, CloudSave.ReadInt("gold", 0));
        Assert.Equal(Quonda.WND_INV, r.Hub.SubUI);
        // The purchase makes the loaded list out of date, so it is emptied and its flag dropped.
        // The later ShowMarketUI therefore sends exactly one more request, which the last check
        // counts.
        Assert.False(r.Hub.User().marketLoaded);
        Assert.Empty(r.Hub.User().marketList);
        Assert.Equal(item.id.ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString("lastbuy.id", ""));
        Assert.Equal(item.name, Preferences.GetString("lastbuy.name", ""));
        Assert.Contains(r.Hub.User().itemList, i => i.name == item.name && i.amount >= 1);
        int before = r.Front.Seen(StashRig.MarketPath).Count;
        r.Hub.ShowMarketUI();
        r.S.RunUntil(() => r.Hub.User().marketLoaded, 10, "the market again");
        Assert.Equal(before + 1, r.Front.Seen(StashRig.MarketPath).Count);
    }

    [Fact]
    public void A_refused_buy_shows_its_text_keeps_the_market_and_still_takes_the_balances()
    {
        using var r = new StashRig(_backend, money: 1500);
        OpenMarket(r, Market([StashRig.Item(1, c1: 100, single: true), StashRig.Item(2, c1: 50)]));
        // The refusal carries balances that differ from the 1500 the device holds, so finding 40
        // and 3 in the store afterwards shows that they were taken from this reply.
        r.Front.Answer(StashRig.BuyPath, """{"success":"no","msg":"You do not have enough coins.","version":90,"money":40,"gold":3,"ngwe":0,"data":[]}""");
        var item = r.Hub.User().marketList.First(i => i.id == 1);
        r.Hub.selectedItem = item;
        r.Hub.StartRoutine(r.Hub.ShowItemWnd(true, true));
        r.Rig.Step(2);
        r.Hub.BuyItem(item);
        // Both conditions are needed: the request must have gone out, and its answer must have
        // been dealt with.
        r.S.RunUntil(() => r.Front.Seen(StashRig.BuyPath).Count == 1 && !r.Hub.Buying(item), 10, "the buy");
        r.S.Step(0.6f);
        Assert.Equal(Quonda.WND_MARKET, r.Hub.SubUI);
        Assert.True(r.Hub.User().marketLoaded);
        Assert.Equal(2, r.Hub.User().marketList.Count);
        Assert.Equal("You do not have enough coins.", r.Hub.buyError);
        Assert.Equal(40, CloudSave.ReadInt("money", 0));
        Assert.Equal(3, CloudSave.ReadInt("gold", 0));
        // The last purchase is noted even though the shop refused it, so this preference tells
        // what was tried and not what was obtained.
        Assert.Equal("1", Preferences.GetString("lastbuy.id", ""));
    }

    [Fact]
    public void Balances_above_the_32_bit_range_stay_whole_in_the_header()
    {
        // Both amounts exceed the largest 32-bit int, 2147483647. Cut to 32 bits the balance would
        // become 705032704, less than the price of 3000000000, and CanBuy would refuse.
        using var r = new StashRig(_backend, money: 5_000_000_000);
        OpenMarket(r, Market([StashRig.Item(1, c1: 3_000_000_000)]));
        Assert.Equal(5_000_000_000, r.Hub.moneyA);
        Assert.True(r.Hub.CanBuy(r.Hub.User().marketList[0]));
    }

    [Theory]
    [InlineData(9006, 1500L, 0L, "no", "You do not have enough coins.")]
    [InlineData(9006, 40000L, 0L, "yes", "")]
    [InlineData(9001, 90000L, 0L, "no", "This item is sold through the payment page only.")]
    [InlineData(123456, 1500L, 0L, "no", "This item is not in the store.")]
    public void The_buy_script_answers_every_buy_with_its_outcome_and_the_sync_reply(int item, long money, long gold, string success, string msg)
    {
        using var r = new StashRig(_backend);
        r.Rig.Seed(r.Rig.Me, ("money", money.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("gold", gold.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Calls the script directly, without the hub, to pin down the reply that the hub's buying
        // code depends on.
        var reply = r.Rig.Get($"tav/qnd_buyitem.php?cuid={Uri.EscapeDataString(r.Rig.Me.Cuid)}&ck={Uri.EscapeDataString(r.Rig.Me.Ck)}&gid=vidededezu&item={item}");
        Assert.Equal(success, reply.GetProperty("success").GetString());
        Assert.Equal(msg, reply.GetProperty("msg").GetString());
        // For an id the store does not know, only the outcome and the message are checked.
        if (item == 123456) return;
        // refused or not, the balances come back so the device's store matches the server's
        long expected = success == "yes" ? money - 30000 : money;
        // In the successful case 40000 - 30000 leaves 10000 coins and the gold rises from 0 to 5.
        // The payment-page item is refused despite a balance of 90000, which comes back unchanged.
        Assert.Equal(expected, reply.GetProperty("money").GetInt64());
        Assert.True(reply.TryGetProperty("version", out _));
        Assert.True(reply.TryGetProperty("data", out _));
        if (success == "yes") Assert.Equal(gold + 5, reply.GetProperty("gold").GetInt64());
    }
}
