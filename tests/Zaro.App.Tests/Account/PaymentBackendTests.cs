/*
 * Runs the payment engine through its payment channels against a local back end and judges each by
 * the engine's outcome and the balance that follows. A test gets a pay id and the offered methods
 * from Offer, starts the matching engine call, then plays the outside party through HandOver,
 * Post, Inbox or PayOnPage. After the engine has been run on, the synced copy in CloudSave is
 * compared with fixed totals, and in some tests with ServerMoney, which asks the back end itself.
 * The back end is one class fixture shared by these tests, while the PaymentRig is new in each, so
 * messages left by an earlier test can still be there.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Zaro.App.Core;
using Zaro.App.Model;

namespace Zaro.App.Tests.Account;

/// <summary>
/// The channels end to end against the local back end's own scripts and stand-ins: a pay id and the
/// methods from "qnd_payment_t.php", the phone network fed by what the recording bridge was asked to
/// send, the outside parties paid through the back end's test controls, and the bought balance
/// arriving with the engine's cloud sync.
/// </summary>
public sealed class PaymentBackendTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// Item numbers the back end must know. Buying Coins takes the balance from 1,000 to 101,000;
    /// buying Gems adds 50 and leaves 57, so the expected totals below also rest on the starting
    /// balances.
    /// </summary>
    private const int Coins = 9001, Gems = 9002;
    private readonly LocalBackend _backend;
    private readonly HttpClient _http;

    public PaymentBackendTests(LocalBackend backend)
    {
        _backend = backend;
        // Talks to the back end directly, not through the address the app uses (rig.Server.Base).
        // Request paths are written without a leading slash so that they resolve beneath BaseUri.
        _http = new HttpClient { BaseAddress = backend.Server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the client lives for one
    /// case and is released before the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        _http.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Blocks until the reply is read. The HTTP status is not checked, so a refusal with a JSON
    /// body comes back for the test to assert on, while a body that is not JSON throws. Clone
    /// detaches the element from the parsed document, so it can be used after this method returns.
    /// </summary>
    private JsonElement Post(string path, params (string, string)[] form)
    {
        using var reply = _http.PostAsync(path, new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))))
            .GetAwaiter().GetResult();
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    /// <summary>
    /// Unlike Post, this throws on a status that is not a success, because GetStringAsync does.
    /// </summary>
    private JsonElement Get(string path) => JsonDocument.Parse(_http.GetStringAsync(path).GetAwaiter().GetResult()).RootElement.Clone();

    /// <summary>What the shop does first: a pay id and the methods for the item.</summary>
    private static (int PayId, Dictionary<string, qndPayment> Methods) Offer(PaymentRig rig, int item, long cost)
    {
        // Asks through the app's own request helper, so the offer is made to the rig's player and
        // the pay id can be used by the engine calls that follow.
        var request = tav.serverHttp("qnd_payment_t", "item=" + item + "&cost=" + cost);
        rig.H.Headless.RunUntil(() => request.IsDone, 10, "qnd_payment_t");
        using var doc = JsonDocument.Parse(request.Text);
        var methods = new Dictionary<string, qndPayment>();
        foreach (var e in doc.RootElement.GetProperty("methods").EnumerateArray())
        {
            var m = new qndPayment();
            // One method the app cannot parse fails every test that asks for an offer, even a test
            // that uses another method.
            Assert.True(m.Parse(e));
            // Keyed by type, so a second method of the same type would replace the first, and a
            // test that indexes a type the back end did not offer fails with a missing key.
            methods[m.type] = m;
        }
        return (doc.RootElement.GetProperty("payid").GetInt32(), methods);
    }

    /// <summary>The bridge's hand-over: every SMS and call the app asked for since the last time reaches the phone network.</summary>
    private void HandOver(PaymentRig rig, ref int done)
    {
        // The list is rebuilt from the whole recording each time, and done counts positions in
        // this filtered list, not in Calls. With three matching calls and done at 2, just the
        // third is posted. The caller must keep the same counter for the life of its rig.
        var calls = rig.H.Device.Calls.Where(c => c.Name is "SendSms" or "PlaceUssdCall").ToList();
        for (; done < calls.Count; done++)
        {
            var c = calls[done];
            var answer = c.Name == "SendSms"
                ? Post("standin/sms/send", ("from", AppHarness.DeviceId), ("to", c.Args[0]), ("text", c.Args[1]))
                : Post("standin/sms/ussd", ("from", AppHarness.DeviceId), ("tel", c.Args[0]));
            // A message the phone network did not accept stops the test here, before done moves
            // past it.
            Assert.Equal("yes", answer.GetProperty("success").GetString());
        }
    }

    /// <summary>The SMS waiting at the phone network for a device or number.</summary>
    private List<(string From, string Text)> Inbox(string to) =>
        Get("standin/sms/inbox?to=" + Uri.EscapeDataString(to)).GetProperty("messages").EnumerateArray()
            .Select(m => (m.GetProperty("from").GetString()!, m.GetProperty("text").GetString()!)).ToList();

    /// <summary>
    /// Reads the saved CK at the moment of the call instead of the rig player's own value, because
    /// an operator login can replace it during a test.
    /// </summary>
    private long ServerMoney(PaymentRig rig) => _backend.State(new Player(rig.Player!.Cuid, CloudSave.ReadStr("CK", ""))).GetProperty("money").GetInt64();

    [Fact]
    public void Sms_charge_confirmed_by_the_gateway_is_credited_once_and_arrives_with_the_sync()
    {
        using var rig = new PaymentRig(_backend);
        var (payId, methods) = Offer(rig, Coins, 1000);
        rig.Start(rig.Engine.SMSPayment(payId, PaymentRig.Item(Coins, 1000), methods["sms"]));
        int handed = 0;
        HandOver(rig, ref handed);
        // Time passes with the SMS sent but nothing confirmed at the gateway, so the engine has to
        // go on asking and stay busy.
        rig.Advance(11);
        Assert.Equal("busy", rig.Outcome);
        Assert.Equal("yes", Post("test/pay/gateway", ("payid", payId.ToString())).GetProperty("success").GetString());
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        // Counts the polls of the whole test, those before the confirmation and those after it. A
        // change to the engine's polling interval, or to the 11 above, changes this number.
        Assert.Equal(3, rig.SeenAt("/tav/qnd_pullpay.php").Count);
        // The 1,000 at the start plus 100,000 for the item. The local copy shows that the sync
        // ran, and the server's figure below shows that both sides agree.
        Assert.Equal(101_000, CloudSave.ReadInt("money", -1));
        Assert.Equal(101_000, ServerMoney(rig));
        // a second confirmation of the same pay id credits nothing
        Assert.Equal("no", Post("test/pay/confirm", ("payid", payId.ToString())).GetProperty("success").GetString());
        Assert.Equal(101_000, ServerMoney(rig));
    }

    [Fact]
    public void Phone_bill_charged_at_the_gateway_answers_by_sms_and_completes_at_once()
    {
        using var rig = new PaymentRig(_backend);
        var (payId, methods) = Offer(rig, Coins, 1000);
        rig.Engine.PhoneBillPayment(payId, PaymentRig.Item(Coins, 1000), methods["phonebill"]);
        rig.Drain();
        // Starts at zero because this rig's recording is new; HandOver then passes on what the
        // engine has asked the device to send or dial.
        int handed = 0;
        HandOver(rig, ref handed);
        Assert.Equal("yes", Post("test/pay/gateway", ("payid", payId.ToString())).GetProperty("success").GetString());
        // The device id does not depend on the rig, so the shared back end may still hold answers
        // from other tests. The pay id at the end of the text picks this purchase's answer, and
        // Last takes the latest match in the list.
        var sms = Inbox(AppHarness.DeviceId).Last(m => m.Text.EndsWith(payId.ToString(), StringComparison.Ordinal));
        // For this method the url field holds the sender the answer comes from, not a web address.
        Assert.Equal(methods["phonebill"].url, sms.From);
        rig.H.Device.InjectSms(sms.From, sms.Text);
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        Assert.Equal(101_000, CloudSave.ReadInt("money", -1));
    }

    [Fact]
    public void Phone_bill_completed_before_the_charge_is_on_its_way()
    {
        using var rig = new PaymentRig(_backend);
        var (payId, methods) = Offer(rig, Coins, 1000);
        rig.Engine.PhoneBillPayment(payId, PaymentRig.Item(Coins, 1000), methods["phonebill"]);
        rig.Drain();
        int handed = 0;
        HandOver(rig, ref handed);
        // The sender is the right one but the text is not a confirmation of the pay id, so the
        // engine must end in "wait" and not in "success".
        rig.H.Device.InjectSms(methods["phonebill"].url, "Your balance is low");
        rig.WaitIdle();
        Assert.Equal("wait", rig.Outcome);
        // Without a confirmed charge no sync is started, and the server still holds the initial
        // 1,000.
        Assert.Equal(0, rig.Syncs);
        Assert.Equal(1000, ServerMoney(rig));
    }

    [Fact]
    public void Voucher_paid_at_the_voucher_service_passes_the_check()
    {
        using var rig = new PaymentRig(_backend);
        var (payId, methods) = Offer(rig, Coins, 1000);
        rig.Start(rig.Engine.PayByRedDot(payId, PaymentRig.Item(Coins, 1000), methods["reddot"]));
        rig.WaitIdle();
        // Success at this step means that a voucher was issued, not that it was paid. The number
        // has exactly eight digits.
        Assert.Equal("success", rig.Outcome);
        Assert.Matches("^[0-9]{8}$", rig.Engine.QRBarCode);
        // Checked before payment on purpose: the unpaid voucher gives "error", and the same
        // voucher must still pass once it has been paid.
        rig.Start(rig.Engine.CheckRedDot(methods["reddot"]));
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        // Pays the voucher number the engine kept, which is also what its next check relies on,
        // since CheckRedDot is given no number.
        Assert.Equal("yes", Post("test/voucher/pay", ("voucher", rig.Engine.curVoucher)).GetProperty("success").GetString());
        rig.Start(rig.Engine.CheckRedDot(methods["reddot"]));
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        Assert.Equal(101_000, CloudSave.ReadInt("money", -1));
    }

    [Fact]
    public void Carrier_password_read_from_the_phone_inbox_charges_and_reports_the_gems()
    {
        using var rig = new PaymentRig(_backend);
        // A number of its own keeps this inbox apart from other tests; Assert.Single below fails
        // if a second message is waiting for it.
        string phone = OperatorBrowser.NewPhone();
        var (payId, methods) = Offer(rig, Gems, 2000);
        rig.Start(rig.Engine.InitiateOTPPay(payId, PaymentRig.Item(Gems, 2000), phone, methods["carrier"]));
        rig.WaitIdle();
        Assert.Equal("wait", rig.Outcome);
        string otp = Regex.Match(Assert.Single(Inbox(phone)).Text, "[0-9]{6}").Value;
        // Sends a password that is certain to be wrong: "000000", or "111111" in the case where
        // the real one happens to be "000000".
        rig.Start(rig.Engine.ConfirmOTPPay(payId, PaymentRig.Item(Gems, 2000), otp == "000000" ? "111111" : "000000", methods["carrier"]));
        rig.WaitIdle();
        Assert.True(rig.Engine.wrongOTP);
        // The wrong try must not use up the pay id: the same purchase goes through with the right
        // password.
        rig.Start(rig.Engine.ConfirmOTPPay(payId, PaymentRig.Item(Gems, 2000), otp, methods["carrier"]));
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        // The reported count is what was bought, 50, while the saved gold is the new total, 57, so
        // 7 were there before.
        Assert.Equal(50, rig.Engine.curGemCount);
        Assert.Equal(57, CloudSave.ReadInt("gold", -1));
    }

    [Theory]
    [InlineData("scratchcard")]
    [InlineData("topup")]
    public void A_code_from_the_code_shop_is_good_once(string kind)
    {
        using var rig = new PaymentRig(_backend);
        var (payId, _) = Offer(rig, Gems, 2000);
        // Has the back end issue one valid code of the wanted kind, so the first registration is
        // judged by the real script and not by a scripted reply.
        string code = Post("test/codes", ("kind", kind), ("count", "1")).GetProperty("codes")[0].GetString()!;
        rig.Start(kind == "scratchcard" ? rig.Engine.RegisterUnlockCodes(payId, Gems, code) : rig.Engine.RegisterTopUpCodes(payId, Gems, code));
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        Assert.Equal(57, CloudSave.ReadInt("gold", -1));
        // Checked for the scratch card alone, since a top-up success does not report a gem count
        // to the engine.
        if (kind == "scratchcard") Assert.Equal(50, rig.Engine.curGemCount);

        // A fresh pay id, so the refusal can come from the used code and not from a purchase that
        // is already closed.
        var (second, _) = Offer(rig, Gems, 2000);
        rig.Start(kind == "scratchcard" ? rig.Engine.RegisterUnlockCodes(second, Gems, code) : rig.Engine.RegisterTopUpCodes(second, Gems, code));
        rig.WaitIdle();
        Assert.Equal("Login.CodeInUse", rig.Engine.StatusMsg);
        // The second try must leave the total at 57; another credit of 50 would show as 107.
        Assert.Equal(57, CloudSave.ReadInt("gold", -1));
    }

    [Fact]
    public void A_made_up_scratch_card_is_invalid()
    {
        using var rig = new PaymentRig(_backend);
        var (payId, _) = Offer(rig, Gems, 2000);
        // The ampersand, equals sign and space would break up the query if the code were not
        // escaped; the back end must still see one unknown code and call it invalid.
        rig.Start(rig.Engine.RegisterUnlockCodes(payId, Gems, "NOPE&x=1 2"));
        rig.WaitIdle();
        Assert.Equal("Login.CodeInvalid", rig.Engine.StatusMsg);
    }
    /// <summary>What the player's browser does on a payment page: press its pay button (the first form).</summary>
    private string PayOnPage(string address)
    {
        string html = _http.GetStringAsync(address).GetAwaiter().GetResult();
        // Matches the page's markup literally: method before action, double quotes, nothing else
        // in the tag. Singleline lets the body run over several lines, and the lazy group stops at
        // the first closing tag. If the template changes, the assertion below prints the page.
        var form = Regex.Match(html, "<form method=\"post\" action=\"([^\"]*)\">(.*?)</form>", RegexOptions.Singleline);
        Assert.True(form.Success, html);
        // Collects the hidden fields in the same literal way. Values are HTML-decoded as a browser
        // would do, so "a&amp;b" is posted as "a&b".
        var fields = Regex.Matches(form.Groups[2].Value, "<input type=\"hidden\" name=\"([^\"]*)\" value=\"([^\"]*)\">")
            .Select(m => (System.Net.WebUtility.HtmlDecode(m.Groups[1].Value), System.Net.WebUtility.HtmlDecode(m.Groups[2].Value))).ToArray();
        // The leading slash is removed so that the action resolves beneath the client's base
        // address. The reply's status is not checked; callers look for "Paid" in the text.
        using var reply = _http.PostAsync(System.Net.WebUtility.HtmlDecode(form.Groups[1].Value).TrimStart('/'),
            new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    [Theory]
    [InlineData("url")]
    [InlineData("input")]
    public void A_page_paid_in_the_browser_is_credited_with_a_later_sync(string type)
    {
        using var rig = new PaymentRig(_backend);
        var (payId, methods) = Offer(rig, Coins, 1000);
        if (type == "url") rig.Engine.PayByURL(payId, PaymentRig.Item(Coins, 1000), methods[type]);
        else rig.Engine.CustomInputPayment(payId, PaymentRig.Item(Coins, 1000), methods[type], "123 456", "7&8");
        // Success comes as soon as the page has been handed to the browser, before anything is
        // paid, so it says nothing about the balance.
        Assert.Equal("success", rig.Outcome);
        string page = rig.H.Device.CallsNamed("OpenUrl").Single().Args[0];
        // The address goes to an outside browser, so it must not carry the ck parameter.
        Assert.DoesNotContain("ck=", page);
        // The page address names the server the app talks to; swapping the base lets the test's
        // own client fetch the same page from the back end.
        Assert.Contains("Paid", PayOnPage(page.Replace(rig.Server.Base, _backend.BaseAddress)));
        // The engine is no longer waiting on this purchase, so the credit reaches the save through
        // a sync started by hand.
        rig.Start(rig.Engine.DoCloudSync());
        rig.Drain();
        Assert.Equal(101_000, CloudSave.ReadInt("money", -1));
    }
    [Fact]
    public void Connect_links_the_operator_account_and_its_purchase_page_credits_the_pay_id()
    {
        using var rig = new PaymentRig(_backend);
        var (payId, methods) = Offer(rig, Coins, 1000);
        rig.Engine.ConnectPayment(payId, PaymentRig.Item(Coins, 1000), methods["connect"]);
        // With no account linked yet, the first address opened is the operator's login, and Single
        // makes sure the purchase page has not been opened too early.
        string authorize = rig.H.Device.CallsNamed("OpenUrl").Single().Args[0].Replace(rig.Server.Base, _backend.BaseAddress);
        // Decide plays the player on the operator's page and returns the link the browser would
        // follow back into the app; injecting it lets the engine exchange the code.
        rig.H.Device.InjectDeepLink(OperatorBrowser.Decide(authorize, phone: OperatorBrowser.NewPhone()));
        rig.WaitIdle(30);
        Assert.Equal("success", rig.Outcome);
        // The second address opened: once the account is linked, the engine goes on to the
        // purchase page with the same pay id.
        string purchase = rig.H.Device.CallsNamed("OpenUrl").Last().Args[0];
        Assert.Contains("Paid", PayOnPage(purchase.Replace(rig.Server.Base, _backend.BaseAddress)));
        rig.Start(rig.Engine.DoCloudSync());
        rig.Drain();
        Assert.Equal(101_000, CloudSave.ReadInt("money", -1));
    }
    [Fact]
    public void The_custom_description_of_the_back_end_is_read_into_the_record()
    {
        using var rig = new PaymentRig(_backend);
        var (payId, methods) = Offer(rig, Coins, 1000);
        rig.Start(rig.Engine.InitCustomPayment(payId, PaymentRig.Item(Coins, 1000), methods["custom"]));
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        var info = rig.Engine.customPay!;
        // The address comes from the back end's own description, so it starts with the back end's
        // base and not with the one the app calls.
        Assert.StartsWith(_backend.BaseAddress, info.url);
        // The parameters must already name this purchase, or a payment made with them could not be
        // matched to the pay id.
        Assert.Contains("pid=" + payId, info.@params);
        Assert.NotEmpty(info.inputs);
        // An input without a name could not be sent back as a field, so each must have one.
        Assert.All(info.inputs, i => Assert.NotEqual("", i.name));
    }
}
