/*
 * Drives the payment pages where the buyer types something: the operator-billing number and
 * password page, the custom input page with one or two values, and the prepaid code page. A test
 * builds a PayRig on the shared LocalBackend, picks an item and a method type, taps through the
 * hub, then checks the hub's shown page and state together with the addresses and requests that
 * were recorded. Operator replies are either canned on the rig's Front or produced by the back end
 * itself. The rig seeds the player with 7 gems, so a finished purchase of the 50-gem pack reads
 * 57.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Tests.Account;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen.Payments;

/// <summary>The prepaid code page, the custom input page and the operator-billing page's states.</summary>
public sealed class PayInputTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// Confirm on the number page requests the first path and Confirm on the password page the
    /// second, so a canned reply must be registered under the one that matches the page under test.
    /// </summary>
    private const string SendOtp = "/tav/carrier/qnd_sendotp.php", DoCharge = "/tav/carrier/qnd_docharge.php";
    private readonly LocalBackend _backend;

    public PayInputTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Leaves the hub on the operator's number page: Choose stops at the intro page, and Continue
    /// goes on from there. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static PayRig Carrier(LocalBackend backend)
    {
        var p = new PayRig(backend);
        p.Choose(p.Item(PayRig.GemPack), "carrier");
        p.Tap("Continue");
        p.R.Settle();
        return p;
    }

    [Fact]
    public void The_number_page_names_the_operator_and_opens_the_number_pad()
    {
        using var p = Carrier(_backend);
        var hub = p.Hub;
        var ui = hub.payCarrierUI!;
        // The empty state is the number page; "otp" and "wrongotp" are the password states of the
        // same window.
        Assert.Equal(("", "OnMarket"), (hub.carrierPayState, hub.backEvent));
        Assert.Equal("Pay with Zaro Mobile billing", PayRig.Text(ui, "cap"));
        Assert.Equal("Type your Zaro Mobile phone number. A password will come by SMS.", PayRig.Text(ui, "desc"));
        Assert.True(hub.keyboardUI!.show);
        Assert.True(hub.keyboardUI.keyboard.numPad);
        // The "url" control carries "Send a new password" in the password states, so it must be
        // missing before any number was sent.
        Assert.Empty(MarketSteps.Named(ui, "url"));
        Assert.Equal(("talkbut", "ShowKeyboard"), (MarketSteps.Named(ui, "talkbut").Single().style!.Name, MarketSteps.Named(ui, "talkbut").Single().msg));
    }

    /// <summary>Replies of the operator's two scripts and the state or page they lead to.</summary>
    public static TheoryData<string, string, string> Steps() => new()
    {
        // from the number page
        { "", "{\"success\":\"yes\",\"otpneed\":\"yes\"}", "otp" },
        { "", "{\"wrongotp\":\"yes\"}", "wrongotp" },
        { "", "<html>Bad gateway</html>", "intransit" },
        { "", "{\"success\":\"yes\"}", "wait" },
        // from the password page
        { "otp", "{\"success\":\"yes\",\"gems\":50}", "gems" },
        { "otp", "{\"wrongotp\":\"yes\"}", "wrongotp" },
        { "otp", "{\"success\":\"no\",\"msg\":\"This purchase has expired.\"}", "intransit" },
        { "wrongotp", "{\"success\":\"yes\",\"gems\":50}", "gems" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_operator_reply_leads_to_its_state(string from, string reply, string next)
    {
        using var p = Carrier(_backend);
        var hub = p.Hub;
        // The state is set by hand so that a row can begin on the password page without a first
        // request. Rebuild has to follow, so that the input typed into belongs to that state.
        hub.carrierPayState = from;
        p.R.Front.Answer(from == "" ? SendOtp : DoCharge, reply);
        p.R.Rebuild();
        p.Type(hub.payCarrierUI!, "payCode", from == "" ? "0912345678" : "123456");
        p.Tap("Confirm");
        // From a password state, Confirm moves to "chk" while the charge is being asked for.
        if (from != "") Assert.Equal("chk", hub.carrierPayState);
        // Confirm empties the shared input, so a phone number does not stay behind where the
        // password is typed next.
        Assert.Equal("", MarketSteps.Named(hub.payCarrierUI!, "payCode").Single().tinput!.text);
        var page = next switch
        {
            "otp" or "wrongotp" => hub.payCarrierUI!,
            "intransit" => hub.payInTransitUI!,
            "wait" => hub.payWaitUI!,
            _ => hub.payGemSuccessUI!,
        };
        // Waits for any page other than the processing page instead of the expected one, so a
        // wrong outcome fails at the assertion below and not by running out of time.
        p.R.S.RunUntil(() => !p.Engine.downloading && !ReferenceEquals(hub.mainUI, hub.payProcessUI), 10, next);
        p.R.Settle();
        Assert.Same(page, hub.mainUI);
        // Both password states use the same window, so the page alone can't tell them apart; the
        // state and the caption do.
        if (next is "otp" or "wrongotp")
        {
            Assert.Equal(next, hub.carrierPayState);
            Assert.Equal(next == "otp" ? "Enter the password" : "Wrong password", PayRig.Text(page, "cap"));
            Assert.Equal("Send a new password", PayRig.Text(page, "url"));
            Assert.True(hub.keyboardUI!.show);
        }
        // A reply that can't be read as JSON and a plain refusal both arrive here, and both must
        // offer the message to support.
        if (next == "intransit") Assert.True(hub.showNotifySupport);
        if (next == "gems") Assert.Equal("You got 50 gems!", PayRig.Text(page, "cap"));
        Assert.Equal("", hub.backEvent);
    }

    /// <summary>
    /// No reply is canned here: the passwords, the refusal and the charge come from the back end,
    /// while the Front still records the requests.
    /// </summary>
    [Fact]
    public void The_real_operator_refuses_a_wrong_password_and_a_new_one_goes_to_the_number_typed_first()
    {
        using var p = Carrier(_backend);
        var hub = p.Hub;
        string phone = OperatorBrowser.NewPhone();
        p.Type(hub.payCarrierUI!, "payCode", phone);
        p.Tap("Confirm");
        p.Until(hub.payCarrierUI!, 10, "the password page");
        string otp = p.LastOtp(phone);
        // Picks a password that is sure to be wrong: "000000", or "111111" in the case where
        // "000000" is the real one.
        p.Type(hub.payCarrierUI!, "payCode", otp == "000000" ? "111111" : "000000");
        p.Tap("Confirm");
        // This wait looks only at the window and the engine, and the window is the same before and
        // after the refusal, so the state is checked separately.
        p.Until(hub.payCarrierUI!, 10, "the refusal");
        Assert.Equal("wrongotp", hub.carrierPayState);
        // The refused password leaves the seeded 7 gems. The default of -1 keeps a missing value
        // from passing as a balance.
        Assert.Equal(7, CloudSave.ReadInt("gold", -1));

        // the input holds something else: the new password still goes to the first number
        p.Type(hub.payCarrierUI!, "payCode", "0999999999");
        p.TapUnderKeyboard("Send a new password");
        p.Until(hub.payCarrierUI!, 10, "the new password");
        Assert.Equal("otp", hub.carrierPayState);
        var sends = p.R.Front.Seen(SendOtp);
        Assert.Equal(2, sends.Count);
        // The second request must carry the number from the first one, not the 0999999999 now
        // standing in the input.
        Assert.Equal(phone, Menus.BackendFront.Key(sends[1], "codes"));
        // Read again after the second send, because the charge has to be confirmed with the
        // password that is current now.
        string second = p.LastOtp(phone);
        p.Type(hub.payCarrierUI!, "payCode", second);
        p.Tap("Confirm");
        p.Until(hub.payGemSuccessUI!, 10, "the charge");
        Assert.Equal(57, CloudSave.ReadInt("gold", -1));
        Assert.Equal(57, p.ServerGems(_backend));
    }

    /// <summary>
    /// An empty cmd2 means the method asks for one value. The query still ends with an empty param2
    /// then, as in "param1=42&amp;param2=".
    /// </summary>
    [Theory]
    [InlineData("Account number", "", "42", "param1=42&param2=")]
    [InlineData("Account number", "Branch code", "42", "param1=42&param2=007")]
    public void Custom_input_takes_one_or_two_values_then_opens_the_page(string cmd1, string cmd2, string first, string query)
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        p.OpenMethods(p.Item(PayRig.GemPack));
        var m = p.Method("input");
        // The method is changed before its page is shown, which is why OpenMethods and
        // ShowPaymentUI are called apart here instead of through Choose.
        m.cmd2 = cmd2;
        hub.ShowPaymentUI(m);
        p.R.Settle();
        p.Tap("Continue");
        p.R.Settle();
        var ui = hub.payCustInputUI!;
        Assert.Equal(cmd1, PayRig.Text(ui, "cap"));
        Assert.False(hub.payCustSecond);
        p.Type(ui, "payParam", first);
        p.Tap("Continue");
        p.R.S.StepFrame();
        // With a second caption, the first Continue only turns the same window over to the second
        // value: the input is emptied and no address is opened until the next Continue.
        if (cmd2.Length > 0)
        {
            Assert.True(hub.payCustSecond);
            Assert.Equal(cmd2, PayRig.Text(ui, "cap"));
            Assert.Equal("", MarketSteps.Named(ui, "payParam").Single().tinput!.text);
            Assert.Empty(p.Opened);
            p.Type(ui, "payParam", "007");
            p.Tap("Continue");
        }
        p.Until(hub.payConnectSuccessUI!, 5, "the connect success page");
        // The values travel as text, so "007" keeps its zeros.
        Assert.EndsWith(query, p.Opened.Single());
        Assert.Equal("Finish paying on the page that opened.", PayRig.Text(hub.payConnectSuccessUI!, "suc"));
    }

    [Theory]
    [InlineData("scratchcard", "Scratch card")]
    [InlineData("topup", "Top-up code")]
    public void The_code_page_offers_its_code_shop_only_with_an_address(string type, string caption)
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        p.Choose(p.Item(PayRig.GemPack), type);
        p.Tap("Continue");
        p.R.Settle();
        var ui = hub.payInputUI!;
        Assert.Equal(caption, PayRig.Text(ui, "cap"));
        Assert.True(hub.keyboardUI!.keyboard.numPad);
        p.TapUnderKeyboard("Buy a code");
        string shop = p.Opened.Single();
        // In the shop's address pid is the player's cuid, escaped, while the purchase goes
        // separately as payid.
        Assert.Contains("/standin/codeshop/" + type + "?pid=" + Uri.EscapeDataString(p.Player.Cuid), shop);
        Assert.Contains("&payid=" + hub.payID + "&item=9002", shop);
        Assert.Same(ui, hub.mainUI);

        // Without an address the rebuilt page drops the button. This comes last because the tap
        // above needs the address.
        hub.curPayment!.url = "";
        p.R.Rebuild();
        Assert.Empty(MarketSteps.Named(ui, "url"));
    }

    /// <summary>
    /// Five characters are too short for a top-up code, yet the refusal uses the same in-transit
    /// page as a failed request. Only the empty list of recorded requests shows that the app
    /// decided by itself.
    /// </summary>
    [Fact]
    public void A_short_top_up_code_is_refused_by_the_app_without_a_request()
    {
        using var p = new PayRig(_backend);
        var hub = p.Hub;
        p.Choose(p.Item(PayRig.GemPack), "topup");
        p.Tap("Continue");
        p.R.Settle();
        p.Type(hub.payInputUI!, "payCode", "12345");
        p.Tap("Redeem");
        p.Until(hub.payInTransitUI!, 5, "in transit");
        p.R.S.StepFrame();
        Assert.Equal(Loc.Str("Login.WrongCode"), PayRig.Text(hub.payInTransitUI!, "desc"));
        Assert.Empty(p.R.Front.Seen("/tav/qnd_topup.php"));
    }
}
