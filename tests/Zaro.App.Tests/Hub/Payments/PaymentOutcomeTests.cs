/*
 * Covers what follows a started payment when it fails, stays pending or ends on a special page:
 * the in-transit page with its retry and support message, the voucher and its check page, the
 * waiting page and the gift code page. Failures are provoked through the recording device, canned
 * replies on the rig's Front, engine flags set by hand, or a code or pay id the back end refuses.
 * Balances are checked against the seeded 7 gems, so 57 means one pack granted and 7 means none.
 * Where no gems may be granted, the tests compare balances as well as pages.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;

namespace Zaro.App.Tests.HubScreen.Payments;

/// <summary>In transit with its retry and support message, the QR voucher's states, the waiting and gift code pages.</summary>
public sealed class PaymentOutcomeTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public PaymentOutcomeTests(LocalBackend backend) => _backend = backend;

    /// <summary>A purchase of the gem pack by that method that failed: the SMS cannot leave the phone.</summary>
    private PayRig Failed(string type)
    {
        // The SMS switch must be off before Continue, since that tap starts the sending. Phone
        // bill purchases fail the same way because they send an SMS too. The switch stays off in
        // the returned rig: a caller that wants the retry to work turns it on, and also disposes
        // the rig.
        var p = new PayRig(_backend);
        p.Device.SmsSucceeds = false;
        p.Choose(p.Item(PayRig.GemPack), type);
        p.Tap("Continue");
        p.Until(p.Hub.payInTransitUI!, 10, "in transit");
        return p;
    }

    [Theory]
    [InlineData("phonebill", true)]
    [InlineData("sms", false)]
    public void Retry_from_in_transit_slides_the_processing_page_in_from_the_left_for_the_phone_bill_only(string type, bool fromLeft)
    {
        using var p = Failed(type);
        var hub = p.Hub;
        Assert.Equal("Payment not confirmed", PayRig.Text(hub.payInTransitUI!, "cap"));
        Assert.Equal(Loc.Str("sms.FailToSend"), PayRig.Text(hub.payInTransitUI!, "desc"));
        p.Device.SmsSucceeds = true;
        p.Tap("Try again");
        // Checked right after the tap, with no Settle between, because the start position of the
        // slide is only there before the page has moved into place.
        Assert.Same(hub.payProcessUI, hub.mainUI);
        Assert.Equal(fromLeft, hub.payProcessUI!.rect.X < 0);
        // The recording device lists failed attempts as well, so the count is one failed SMS plus
        // one from the retry.
        Assert.Equal(2, p.Sms.Count(s => s.To == "8899"));
    }

    [Fact]
    public void The_support_message_goes_once_per_failure()
    {
        using var p = Failed("sms");
        var hub = p.Hub;
        // The purchase SMS goes to the same number, so the support message is told apart by its
        // full text, which ends with the player's cuid.
        string support = "Payment in transit. Receipe." + p.Player.Cuid;
        Assert.True(hub.showNotifySupport);
        p.Device.SmsSucceeds = true;
        p.Tap("Tell support");
        p.R.S.StepFrame();
        Assert.Equal(1, p.Sms.Count(s => s == ("8899", support)));
        Assert.Empty(MarketSteps.Named(hub.payInTransitUI!, "notify"));
        // Calling the method directly shows that the limit lies in the hub itself and not only in
        // the button having gone.
        hub.DoNotifySupport();
        Assert.Equal(1, p.Sms.Count(s => s.Text == support));
        // the next failure brings the button back
        p.Device.SmsSucceeds = false;
        p.Tap("Try again");
        p.Until(hub.payInTransitUI!, 10, "in transit again");
        p.R.S.StepFrame();
        Assert.Single(MarketSteps.Named(hub.payInTransitUI!, "notify"));
        p.Device.SmsSucceeds = true;
        p.Tap("Tell support");
        // Two failures, one message each: the limit is counted per failure, not per purchase page
        // or session.
        Assert.Equal(2, p.Sms.Count(s => s.Text == support));
    }

    /// <summary>The voucher method, its request sent through the recording front of the back end.</summary>
    private static void ChooseVoucherThroughFront(PayRig p)
    {
        // The request address is replaced so that the Front can record or can the reply. It must
        // be done between loading the methods and showing the page, which Choose would do in one
        // go.
        p.OpenMethods(p.Item(PayRig.GemPack));
        var m = p.Method("reddot");
        m.cmd1 = p.R.Front.Base + "/standin/voucher/request";
        p.Hub.ShowPaymentUI(m);
        p.R.Settle();
    }

    [Fact]
    public void A_voucher_is_scanned_checked_while_unpaid_and_ends_on_success_once_paid()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        ChooseVoucherThroughFront(p);
        p.Tap("Continue");
        Assert.Equal("", hub.backEvent);
        p.Until(hub.payQRCodeUI!, 10, "the voucher");
        var qr = hub.payQRCodeUI!;
        Assert.Equal("Pay with this voucher", PayRig.Text(qr, "title"));
        // The control must show the very texture the engine holds, not one that merely looks like
        // it.
        Assert.Same(p.Engine.QRCode, MarketSteps.Named(qr, "qrcode").Single().texture);
        Assert.Matches("^[0-9]{8}$", PayRig.Text(qr, "barcode"));
        // asked for the discounted price: 2000 at 0.97
        Assert.Contains("amt=1900", p.R.Front.Seen("/standin/voucher/request").Single().Query);

        // The first check runs while the voucher is unpaid, so it lands on the check page with the
        // gems still at 7.
        p.Tap("Check payment");
        p.Until(hub.payRDCheckUI!, 10, "the check");
        var check = hub.payRDCheckUI!;
        Assert.Equal(("Not paid yet", "Check again"), (PayRig.Text(check, "cap"), PayRig.Text(check, "cont")));
        Assert.Equal(7, CloudSave.ReadInt("gold", -1));

        // The voucher is paid only now, so the same kind of check that failed before leads to
        // success this time.
        Assert.Equal("yes", p.Post("test/voucher/pay", ("voucher", p.Engine.curVoucher)).GetProperty("success").GetString());
        p.Tap("Check again");
        p.Until(hub.paySuccessUI!, 10, "the success page");
        // The hub clears the engine's success flag when it moves to the success page, so a later
        // build can't act on the same payment twice.
        Assert.False(p.Engine.success);
        Assert.Equal(57, CloudSave.ReadInt("gold", -1));
        Assert.Equal("Payment successful!", PayRig.Text(hub.paySuccessUI!, "suc"));
        Assert.Equal("50 gems", PayRig.Text(hub.paySuccessUI!, "cap"));
    }

    [Fact]
    public void Error_wins_over_work_on_both_voucher_pages_and_a_failed_voucher_offers_a_new_one()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        // Sixteen letters instead of the eight digits a good voucher shows. The reply arrives, but
        // the voucher can't be made, and the voucher page stays up in its failed form with "Try
        // again".
        p.R.Front.Answer("/standin/voucher/request", "{\"voucher\":\"ABCDEFGHIJKLMNOP\"}");
        ChooseVoucherThroughFront(p);
        p.Tap("Continue");
        p.Until(hub.payQRCodeUI!, 10, "the failed voucher");
        Assert.Equal(("The voucher could not be made.", "Try again"), (PayRig.Text(hub.payQRCodeUI!, "title"), PayRig.Text(hub.payQRCodeUI!, "cont")));

        // Both flags are set by hand to bring about a state where error and work overlap. The page
        // must then show the error text and no loader.
        p.Engine.error = true;
        p.Engine.downloading = true;
        p.R.Rebuild();
        Assert.Equal("The voucher could not be made.", PayRig.Text(hub.payQRCodeUI!, "title"));
        Assert.Empty(MarketSteps.Named(hub.payQRCodeUI!, "loader"));
        // The check page is brought up directly, with the flags still set, to prove the same
        // priority there.
        hub.FadeInUI(hub.payRDCheckUI!, -1);
        p.R.Rebuild();
        Assert.Equal("Not paid yet", PayRig.Text(hub.payRDCheckUI!, "cap"));
        Assert.Empty(MarketSteps.Named(hub.payRDCheckUI!, "loader"));
        p.Engine.downloading = false;

        // a paid voucher's success is used once: a later build shows only the background
        p.Engine.error = false;
        // With error cleared, the next build of the check page sees success, moves the hub to the
        // success page and resets the flag. The build after that finds neither error, work nor
        // success, so only "bk" remains.
        p.Engine.success = true;
        p.R.Rebuild();
        Assert.Same(hub.paySuccessUI, hub.mainUI);
        Assert.False(p.Engine.success);
        p.R.Rebuild();
        Assert.Equal(new[] { "bk" }, HubRig.Controls(hub.payRDCheckUI!).Select(c => c.name));
    }

    /// <summary>
    /// Differs from the paid phone bill purchase in one point: the gateway never charges, so the
    /// SMS that arrives can't complete the payment.
    /// </summary>
    [Fact]
    public void A_payment_that_awaits_confirmation_ends_on_the_waiting_page()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        p.Choose(p.Item(PayRig.GemPack), "phonebill");
        p.Tap("Continue");
        p.R.S.RunUntil(() => p.Device.CallsNamed("PlaceUssdCall").Count > 0, 10, "the USSD call");
        p.HandOver();
        // the operator's SMS comes before the charge: the completion is pending
        p.Device.InjectSms("8899", "Your request is being processed");
        p.Until(hub.payWaitUI!, 10, "the waiting page");
        // The needWait flag marks a pending completion, which is neither a success nor an error.
        Assert.True(p.Engine.needWait);
        var ui = hub.payWaitUI!;
        Assert.Equal(("Thank you!", "Continue"), (PayRig.Text(ui, "cap"), PayRig.Text(ui, "cont")));
        Assert.Equal("wait_icon", MarketSteps.Named(ui, "icon").Single().style!.Name);
    }

    [Fact]
    public void A_gift_code_item_ends_on_the_gift_code_page_which_waits_for_the_codes()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        // Holds back the reply for the codes, so the page can be seen while it is still loading.
        // The wait inside the handler ends after 10 seconds, so a test that fails before Set does
        // not block the server for good.
        var gate = new ManualResetEventSlim();
        p.R.Front.Answer("/tav/qnd_giftcodes.php", _ =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return Zaro.Engine.Tests.Support.LoopbackResponse.Json("{\"current\":null,\"cards\":[]}");
        });
        var item = p.Item(PayRig.GemPack);
        // Changed before the item is chosen, because the item's type, not the "url" method,
        // decides that the purchase ends on the gift code page.
        item.type = "giftcode";
        p.Choose(item, "url");
        p.Tap("Continue");
        p.R.S.StepFrames(3);
        Assert.Same(hub.giftcodeSuccessUI, hub.mainUI);
        // The loader is there because the reply is still held; Set comes only after this check.
        Assert.Single(MarketSteps.Named(hub.giftcodeSuccessUI!, "loader_tag"));
        gate.Set();
        p.R.S.RunUntil(() => !hub.streamLoading(Quonda2.GiftCodeStream), 10, "the codes");
        p.R.Settle();
        // Opening the page and rebuilding it while it loads must not send a second request.
        Assert.Single(p.R.Front.Seen("/tav/qnd_giftcodes.php"));

        // before any reply: the placeholder code
        hub.curGiftCode = null;
        p.R.Rebuild();
        var ui = hub.giftcodeSuccessUI!;
        Assert.Equal(("-----", "Error"), (PayRig.Text(ui, "code"), PayRig.Text(ui, "cap")));
        // With no gift code there is no avatar to show, so the icon falls back to the generic
        // picture.
        Assert.EndsWith("/quonda/icons/generic.png", MarketSteps.Named(ui, "icon").Single().dynamic!.url);
        hub.curGiftCode = new qndGiftCode { codes = "AB12-CD34-EF56-GH78", title = "Phone card", avatar = "items/giftcard.png" };
        p.R.Rebuild();
        Assert.Equal(("AB12-CD34-EF56-GH78", "Phone card"), (PayRig.Text(ui, "code"), PayRig.Text(ui, "cap")));
        // Both buttons are named "cont", so they are compared as a list in order; PayRig.Text
        // expects a single match and would throw.
        Assert.Equal(new[] { ("All my gift cards", "ShowGiftCodeUI"), ("Continue", "OnMarket") },
            MarketSteps.Named(ui, "cont").Select(b => (b.caption, b.msg)));
        Assert.Equal("Payment successful!", MarketSteps.Named(ui, "suc")[0].caption);
    }

    [Fact]
    public void A_used_prepaid_code_ends_in_transit_with_its_reason_and_keeps_the_code()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        // One code is used for two purchases: the first uses it up, and the second must be refused
        // without a new grant.
        string code = p.NewCode("scratchcard");
        p.Choose(p.Item(PayRig.GemPack), "scratchcard");
        p.Tap("Continue");
        p.R.Settle();
        p.Type(hub.payInputUI!, "payCode", code);
        p.Tap("Redeem");
        p.Until(hub.payGemSuccessUI!, 10, "the first use");
        Assert.Equal(57, CloudSave.ReadInt("gold", -1));

        p.Choose(p.Item(PayRig.GemPack), "scratchcard");
        p.Tap("Continue");
        p.R.Settle();
        // The second purchase finds the code still in the input, so Redeem sends the same one
        // again without any typing.
        Assert.Equal(code, MarketSteps.Named(hub.payInputUI!, "payCode").Single().tinput!.text);
        p.Tap("Redeem");
        p.Until(hub.payInTransitUI!, 10, "the second use");
        p.R.S.StepFrame();
        Assert.Equal("This code has already been used.", PayRig.Text(hub.payInTransitUI!, "desc"));
        // Still 57 and not 107, in the app and on the server alike: the refused second use added
        // nothing.
        Assert.Equal(57, CloudSave.ReadInt("gold", -1));
        Assert.Equal(57, p.ServerGems(_backend));
        // the retry reopens the code page with the code still there
        p.Tap("Try again");
        p.R.Settle();
        Assert.Same(hub.payInputUI, hub.mainUI);
        Assert.Equal(code, MarketSteps.Named(hub.payInputUI!, "payCode").Single().tinput!.text);
    }

    [Fact]
    public void Another_players_pay_id_is_refused_and_grants_nothing()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        // A second seeded player whose own account is used to get a valid pay id for the same item
        // and price.
        var other = _backend.Seed();
        p.Choose(p.Item(PayRig.GemPack), "scratchcard");
        // a pay id of another account, as a tampered reply would give
        hub.payID = p.Get($"tav/qnd_payment_t.php?cuid={Uri.EscapeDataString(other.Cuid)}&ck={Uri.EscapeDataString(other.Ck)}&item=9002&cost=2000")
            .GetProperty("payid").GetInt32();
        // The foreign pay id must be set after Choose, which loads the method list, and before
        // Continue, from which the purchase goes on with it.
        p.Tap("Continue");
        p.R.Settle();
        // The code is new and unused, so the refusal can only come from the pay id.
        p.Type(hub.payInputUI!, "payCode", p.NewCode("scratchcard"));
        p.Tap("Redeem");
        p.Until(hub.payInTransitUI!, 10, "the refusal");
        // Neither side gains: the buyer keeps the seeded 7 gems and the owner of the pay id stays
        // at 0.
        Assert.Equal(7, p.ServerGems(_backend));
        Assert.Equal(0, _backend.State(other).GetProperty("gold").GetInt64());
    }
}
