/*
 * Takes purchases of the 50-gem pack through the hub, from the method list over the intro page to
 * the page each method type ends on. The main theory shares its start and end between all types; a
 * switch in the middle plays what the outside world must do for that type, such as charging the
 * pay id, paying a voucher or answering an SMS. The remaining tests cover paying on the opened web
 * page, repeated starts and the processing page. Starting from 7 gems, a granted pack gives 57.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Tests.Account;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;

namespace Zaro.App.Tests.HubScreen.Payments;

/// <summary>
/// A kyat purchase from the method list to its outcome page, for each of the ten method types,
/// against the local back end, with the outside world played by its stand-ins.
/// </summary>
public sealed class PaymentFlowTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public PaymentFlowTests(LocalBackend backend) => _backend = backend;

    /// <summary>The page a purchase of the 50-gem pack ends on, by method type.</summary>
    public static TheoryData<string, string> Outcomes() => new()
    {
        { "phonebill", nameof(Quonda2.paySuccessUI) },
        { "sms", nameof(Quonda2.paySuccessUI) },
        { "reddot", nameof(Quonda2.paySuccessUI) },
        { "connect", nameof(Quonda2.payConnectSuccessUI) },
        { "url", nameof(Quonda2.payConnectSuccessUI) },
        { "input", nameof(Quonda2.payConnectSuccessUI) },
        { "carrier", nameof(Quonda2.payGemSuccessUI) },
        { "scratchcard", nameof(Quonda2.payGemSuccessUI) },
        { "topup", nameof(Quonda2.payGemSuccessUI) },
        { "custom", nameof(Quonda2.paySuccessUI) },
    };

    /// <summary>
    /// Theory rows carry the page as a field name, since the window itself exists only once a hub
    /// is built. The lookup finds public fields only, so turning one of these into a property would
    /// make GetField return null.
    /// </summary>
    private static qndUIWindow PageNamed(Quonda2 hub, string name) =>
        (qndUIWindow)typeof(Quonda2).GetField(name)!.GetValue(hub)!;

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_method_type_reaches_its_outcome_page(string type, string outcome)
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        var item = p.Item(PayRig.GemPack);
        p.Choose(item, type);
        Assert.Same(hub.payIntroUI, hub.mainUI);
        // The hub's curUI is -2 on the intro page and -3 from Continue up to and including the
        // outcome page.
        Assert.Equal(-2, hub.curUI);
        p.Tap("Continue");
        p.R.Settle();
        Assert.Equal(-3, hub.curUI);
        // Kept because the steps below look for this purchase's id in messages and addresses.
        int payId = hub.payID;
        Assert.True(payId > 0);

        switch (type)
        {
            case "phonebill":
                Assert.Same(hub.payProcessUI, hub.mainUI);
                p.R.S.RunUntil(() => p.Device.CallsNamed("PlaceUssdCall").Count > 0, 10, "the USSD call");
                // The code holds the price, 2000. It is escaped because a bare # would start a
                // fragment in the address; the call gets "tel:%2A123%2A2000%23".
                Assert.Equal("tel:" + Uri.EscapeDataString("*123*2000#"), p.Device.CallsNamed("PlaceUssdCall").Single().Args[0]);
                // The order matters: the network must receive the app's SMS and call before the
                // gateway charges, and the charge must come before the operator's SMS reaches the
                // phone. An operator SMS ahead of the charge ends on the waiting page instead.
                p.HandOver();
                p.GatewayCharges();
                // The tests share one device id and one back end, so the inbox can hold messages
                // of other purchases; the pay id picks out this one.
                var answer = p.Inbox(AppHarness.DeviceId).Last(m => m.Text.Contains(payId.ToString(), StringComparison.Ordinal));
                p.Device.InjectSms(answer.From, answer.Text);
                break;
            case "sms":
                // The text joins the player's cuid and the pay id, which ties the SMS to this
                // purchase. Unlike the phone bill, no answering SMS is injected afterwards.
                Assert.Equal(("8899", "ZARO " + p.Player.Cuid + "_" + payId), p.Sms.Single());
                p.HandOver();
                p.GatewayCharges();
                break;
            case "reddot":
                p.Until(hub.payQRCodeUI!, 10, "the voucher");
                Assert.NotNull(p.Engine.QRCode);
                // Paid before the first check, so Check payment goes on to success and not to the
                // "Not paid yet" page.
                Assert.Equal("yes", p.Post("test/voucher/pay", ("voucher", p.Engine.curVoucher)).GetProperty("success").GetString());
                p.Tap("Check payment");
                break;
            case "connect":
                // The opened address points at the recording Front; swapping its base sends the
                // simulated browser straight to the back end.
                string authorize = p.Opened.Single().Replace(p.R.Front.Base, _backend.BaseAddress);
                // The browser's decision comes back to the app as a deep link, and only then does
                // the app open its second address, the purchase page.
                p.Device.InjectDeepLink(OperatorBrowser.Decide(authorize, phone: OperatorBrowser.NewPhone()));
                p.R.S.RunUntil(() => p.Opened.Count == 2, 20, "the purchase page");
                Assert.Contains("/connect/purchase.php?", p.Opened[1]);
                Assert.Contains("payid=" + payId, p.Opened[1]);
                break;
            case "url":
                // Here pid is the pay id, unlike the code shop's address, where pid is the player.
                Assert.Contains("pid=" + payId, p.Opened.Single());
                break;
            case "input":
                Assert.Same(hub.payCustInputUI, hub.mainUI);
                p.Type(hub.payCustInputUI!, "payParam", "1234 5678");
                p.Tap("Continue");
                p.R.S.StepFrame();
                Assert.Equal("Branch code", PayRig.Text(hub.payCustInputUI!, "cap"));
                p.Type(hub.payCustInputUI!, "payParam", "042");
                p.Tap("Continue");
                // The space is escaped as %20 and the leading zero of "042" stays.
                Assert.Contains("param1=1234%205678&param2=042", p.Opened.Single());
                break;
            case "carrier":
                Assert.Same(hub.payCarrierUI, hub.mainUI);
                string phone = OperatorBrowser.NewPhone();
                p.Type(hub.payCarrierUI!, "payCode", phone);
                p.Tap("Confirm");
                p.Until(hub.payCarrierUI!, 10, "the password page");
                Assert.Equal("otp", hub.carrierPayState);
                p.Type(hub.payCarrierUI!, "payCode", p.LastOtp(phone));
                p.Tap("Confirm");
                break;
            case "scratchcard":
            case "topup":
                Assert.Same(hub.payInputUI, hub.mainUI);
                p.Type(hub.payInputUI!, "payCode", p.NewCode(type));
                p.Tap("Redeem");
                break;
            // Nothing has to be played from outside for this type; the wait below is enough.
            case "custom":
                break;
        }

        var page = PageNamed(hub, outcome);
        p.Until(page, 90, outcome);
        Assert.Equal(-3, hub.curUI);
        p.R.S.StepFrame();
        Assert.True(p.R.S.HasText("Continue"));
        // the confirmed channels bring the gems with their sync; the pages' channels (and the custom page) with a later one
        if (type is not ("connect" or "url" or "input" or "custom")) Assert.Equal(57, CloudSave.ReadInt("gold", -1));
        // Top-up ends on the same window as these two but with a caption of its own, so the window
        // alone would not tell the cases apart.
        if (type == "carrier" || type == "scratchcard") Assert.Equal("You got 50 gems!", PayRig.Text(page, "cap"));
        if (type == "topup") Assert.Equal("Top-up accepted!", PayRig.Text(page, "cap"));
        p.Tap("Continue");
        Assert.Same(hub.marketUI, hub.mainUI);
    }

    [Fact]
    public void The_page_channels_confirm_on_the_stand_in_page_and_the_gems_come_with_the_next_sync()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        p.Choose(p.Item(PayRig.GemPack), "url");
        p.Tap("Continue");
        p.Until(hub.payConnectSuccessUI!, 5);
        string page = p.Opened.Single();
        Assert.StartsWith(_backend.BaseAddress, page.Replace(p.R.Front.Base, _backend.BaseAddress));
        // The player's ck must not appear in an address that is handed to the browser.
        Assert.DoesNotContain("ck=", page);
        // the player pays on the page in the browser
        Assert.Contains("Paid", p.PayOnPage(page.Replace(p.R.Front.Base, _backend.BaseAddress)));
        // Read from the server, 7 + 50; the app's own stored balance is not looked at here.
        Assert.Equal(57, p.ServerGems(_backend));
    }

    /// <summary>
    /// Calls processPayment directly, so the check does not depend on whether a button can still be
    /// tapped. Two calls come back to back and a third after the page has settled; the SMS is never
    /// handed over, so the engine is still busy and exactly one SMS may exist.
    /// </summary>
    [Fact]
    public void A_second_continue_while_the_engine_works_starts_nothing()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        p.Choose(p.Item(PayRig.GemPack), "sms");
        hub.processPayment();
        hub.processPayment();
        p.R.Settle();
        hub.processPayment();
        Assert.Single(p.Sms);
        Assert.True(p.Engine.downloading);
        Assert.Same(hub.payProcessUI, hub.mainUI);
    }

    /// <summary>
    /// The SMS is not handed over and no charge is made, which keeps the engine working and the
    /// processing page in place while it is examined.
    /// </summary>
    [Fact]
    public void The_processing_page_shows_its_loader_and_text_while_the_engine_works()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        p.Choose(p.Item(PayRig.GemPack), "sms");
        p.Tap("Continue");
        p.R.Settle();
        var ui = hub.payProcessUI!;
        Assert.Equal("Please wait while your payment is processed...", PayRig.Text(ui, "info1"));
        Assert.Single(MarketSteps.Named(ui, "loader"));
        Assert.True(hub.paymentProcessing);
        Assert.Equal("", hub.backEvent);
    }
}
