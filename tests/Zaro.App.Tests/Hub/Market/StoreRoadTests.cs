/*
 * Takes one purchase through the running app against the local back end, from the first scene to
 * the code on screen. The test seeds a player, saves its two credentials, starts the app, then
 * works the hub by direct calls and one button tap. Each RunUntil waits for the state that the
 * next step reads, so the order of the steps matters. The outcome is compared in the toast, the
 * local save, the server's state and the drawn texts.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;

namespace Zaro.App.Tests.HubScreen.Market;

/// <summary>A store purchase from the real start: the splash, the main menu with its hub, the market tab, the item dialog and the gift-code page.</summary>
public sealed class StoreRoadTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public StoreRoadTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void From_the_splash_a_gem_gift_card_is_bought_in_the_market_and_its_code_shown()
    {
        var p = _backend.Seed(money: 1000, gold: 200);
        using var h = new AppHarness(_backend.BaseAddress);
        // Saved before the first scene loads, so that the start can pick up the seeded player.
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", p.Ck);
        AppMain.Register(h.Host);
        h.Host.LoadScene(AppMain.FirstScene);
        h.Headless.RunUntil(() => Quonda2.instance is { headerUI: not null }, 30, "the main menu's hub");
        var hub = Quonda2.instance!;
        hub.OnMarket();
        h.Headless.RunUntil(() => qndUser.CurUser is { marketLoaded: true } && !hub.streamLoading(Quonda2.MarketStream), 15, "the store");
        h.Headless.Step(0.5f);
        // the reply's tabs, "All" first
        Assert.Equal(["", "money", "vip", "energy", "ticket"], hub.MarketCatSlug.Take(5));
        Assert.Equal(Loc.GetLanguage() == "cs" ? "အားလံုး" : "All", hub.MarketCategories[0]);

        hub.OnMarketItem(qndUser.CurUser!.marketList.First(i => i.id == 9081));
        h.Headless.Step(0.5f);
        h.Headless.TapButton(Loc.Str("quonda.market.buy"));
        // The card costs 120 of the seeded 200, so the toast counts from 200 down to 80, and both
        // balances below must agree.
        Assert.Equal(("gem", 200L, 80L), (hub.toastWnd!.iconType, hub.toastWnd.curValue, hub.toastWnd.targetValue));
        h.Headless.RunUntil(() => ReferenceEquals(hub.mainUI, hub.giftcodeUI) && hub.giftCodeList is { Count: 1 }, 15, "the gift-code page");
        Assert.Equal(80, CloudSave.ReadInt("gold", 0));
        Assert.Equal(80, _backend.State(p).GetProperty("gold").GetInt64());
        string code = hub.giftCodeList![0].codes;
        Assert.Matches("^[A-Z0-9]{4}(-[A-Z0-9]{4}){3}$", code);
        h.Headless.Step(0.6f);
        Assert.Contains(code, h.Headless.ScreenTexts());
    }
}
