/*
 * Plays one purchase through the real start-up instead of a rig that opens the hub directly. Each
 * step waits for the state the next one needs: the hub's header, the loaded store, the method
 * list, then the success page. The account has to be seeded and saved on the device before the
 * first scene loads.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;

namespace Zaro.App.Tests.HubScreen.Payments;

/// <summary>A kyat purchase from the real start: the splash, the main menu with its hub, the store and the payment pages.</summary>
public sealed class PaymentRoadTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public PaymentRoadTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void From_the_splash_a_kyat_item_is_bought_on_a_payment_page()
    {
        var p = _backend.Seed(money: 1000, gold: 7);
        using var h = new AppHarness(_backend.BaseAddress);
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", p.Ck);
        AppMain.Register(h.Host);
        h.Host.LoadScene(AppMain.FirstScene);
        // The pattern fails both when there is no hub yet and when its header has not been built.
        h.Headless.RunUntil(() => Quonda2.instance is { headerUI: not null }, 30, "the main menu's hub");
        var hub = Quonda2.instance!;
        Assert.NotNull(hub.payEngine);
        hub.OnMarket();
        // Waits for the store data and also for its request to end, so the hub is idle when the
        // methods are asked for.
        h.Headless.RunUntil(() => qndUser.CurUser is { marketLoaded: true } && !hub.streamLoading(Quonda2.MarketStream), 15, "the store");
        hub.curItem = qndUser.CurUser!.marketList.First(i => i.id == PayRig.GemPack);
        hub.OpenPaymentMethods();
        h.Headless.RunUntil(() => hub.paymentMethods != null, 15, "the methods");
        hub.ShowPaymentUI(hub.paymentMethods!.First(m => m.type == "url"));
        // Gives the intro page half a second to slide into place, so the tap lands on its button.
        h.Headless.Step(0.5f);
        h.Headless.TapButton(Loc.Str("quonda.pay.cont"));
        h.Headless.RunUntil(() => ReferenceEquals(hub.mainUI, hub.payConnectSuccessUI), 10, "the connect success page");
        // Single also checks that the address was opened exactly once.
        Assert.Contains("/standin/pay/url?", h.Device.CallsNamed("OpenUrl").Single().Args[0]);
    }
}
