using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;

namespace Zaro.App.Tests.HubScreen.Market;

/// <summary>The two price tests: the market's, over every price the item has, and the single-currency one.</summary>
public sealed class AffordTests : AppTestBase
{
    [Theory]
    // money, coin, gold, ngwe | cost1..cost4 | affordable
    [InlineData(100, 0, 0, 0, 100, 0, 0, 0, true)]
    [InlineData(60, 40, 0, 0, 100, 0, 0, 0, true)] // unsynchronised coins count
    [InlineData(60, 39, 0, 0, 100, 0, 0, 0, false)]
    [InlineData(100, 0, 4, 0, 100, 5, 0, 0, false)] // coins and gems: both must be covered
    [InlineData(100, 0, 5, 0, 100, 5, 0, 0, true)]
    [InlineData(0, 0, 0, 0, 0, 0, 99999, 0, true)] // kyat is not compared
    [InlineData(0, 0, 0, 9, 0, 0, 0, 10, false)]
    [InlineData(0, 0, 0, 10, 0, 0, 0, 10, true)]
    [InlineData(0, 0, 0, 0, -5, -1, 0, -3, true)] // not sold in those currencies
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, true)]
    public void CanAfford_covers_coins_with_the_unsynchronised_ones_gems_and_ngwe(long money, long coin, long gold, long ngwe,
        long c1, long c2, long c3, long c4, bool ok)
    {
        MarketSteps.Balances(money, gold, ngwe, coin);
        var hub = new Quonda2();
        Assert.Equal(ok, hub.CanAfford(new qndItem { cost1 = c1, cost2 = c2, cost3 = c3, cost4 = c4 }));
        Assert.Equal((money + coin, gold, ngwe), (hub._coins, hub._gems, hub._ngwe));
    }

    [Theory]
    [InlineData(0, "money1", true)] // nothing to pay
    [InlineData(100, "money1", true)]
    [InlineData(101, "money1", false)] // "coin" is not counted here
    [InlineData(8, "money2", true)]
    [InlineData(9, "money2", false)]
    [InlineData(3, "money3", true)]
    [InlineData(4, "money3", false)]
    [InlineData(1, "coin", false)] // an unknown code holds nothing
    [InlineData(0, "coin", true)]
    [InlineData(1, "", false)]
    public void CanBuyItem_reads_one_stored_balance_by_currency_code(long cost, string code, bool ok)
    {
        MarketSteps.Balances(100, 8, 3, coin: 50);
        Assert.Equal(ok, Quonda2.CanBuyItem(cost, code));
    }

    [Theory]
    [InlineData(10, 20, 30, 40, 40, "ngwe", "ngwe")]
    [InlineData(10, 20, 30, 0, 20, "gold", "gem")]
    [InlineData(10, 0, 30, 0, 10, "money", "coin")]
    [InlineData(0, 0, 30, 0, 0, "", "")]
    public void The_price_shown_is_ngwe_then_gems_then_coins(long c1, long c2, long c3, long c4, long price, string key, string icon)
    {
        var item = new qndItem { cost1 = c1, cost2 = c2, cost3 = c3, cost4 = c4 };
        Assert.Equal(price > 0, Quonda2.BuyPrice(item, out long p, out string k, out string i));
        Assert.Equal((price, key, icon), (p, k, i));
    }

    [Theory]
    [InlineData("quonda/items/a.png", "/tav/quonda/items/a.png")]
    [InlineData("http://127.0.0.1:9/tav/quonda/items/b.png", "http://127.0.0.1:9/tav/quonda/items/b.png")]
    public void An_item_picture_is_a_path_below_the_main_server_or_a_full_address_as_given(string icon, string tail)
    {
        tav.Configure(AppConfig.Local("http://127.0.0.1:7"));
        string url = Quonda2.ItemPicture(new qndItem { iconURL = icon });
        Assert.EndsWith(tail, url);
        if (!icon.StartsWith("http")) Assert.Equal(tav.Server + "/" + icon, url);
        tav.Configure(AppConfig.Local("http://127.0.0.1:8")); // another server: addresses are made again
        if (!icon.StartsWith("http")) Assert.Equal(tav.Server + "/" + icon, Quonda2.ItemPicture(new qndItem { iconURL = icon }));
    }
}
