using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Menus.World;

namespace Zaro.App.Tests.Rewards;

/// <summary>VIP time bought in the hub's market from the world menu's VIP page, against the real back end.</summary>
public sealed class VipPurchaseTests(MenuStandIns standIns) : AppTestBase, IClassFixture<MenuStandIns>
{
    [Fact]
    public async Task A_week_bought_through_the_renew_button_shows_on_the_open_vip_page()
    {
        await using var r = new WorldRig(standIns, gold: 100);
        var page = r.World.vipUI!;
        Preferences.SetInt("vip", 0);
        r.World.ShowVIPPage();
        r.RunUntil(() => r.Menu.Front.Seen("/tav/qnd_pullvip.php").Count == 1, "the page's own refresh");
        r.Settle(0.5f);
        Assert.Equal("You have no VIP time", page.vipStatus!.Text);

        // the page's renew button opens the market at the VIP tab
        r.World.RenewVIP();
        var hub = Quonda2.instance!;
        r.RunUntil(() => hub.CurUser is { marketLoaded: true } u && u.marketList.Any(i => i.name == "vip_week"), "the store");
        hub.OnMarketItem(hub.CurUser!.marketList.First(i => i.name == "vip_week"));
        hub.OnBuyItem();

        r.RunUntil(() => page.vipStatus.Text == "7 Day(s) Left", "the bought week on the page");
        Assert.Equal(7, (int)page.vipSlider!.Value);
        Assert.InRange(Preferences.GetInt("vip", 0), 604_800 - 120, 604_800);
        Assert.Equal(70, CloudSave.ReadInt("gold", 0));
    }
}
