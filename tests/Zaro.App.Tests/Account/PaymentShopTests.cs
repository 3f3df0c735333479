using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>
/// The tests play the shop: one operation per purchase chosen by the method's type, then the flags
/// read every frame until the engine is idle. One case per channel and outcome, end to end over loopback.
/// </summary>
public sealed class PaymentShopTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public PaymentShopTests(LocalBackend backend) => _backend = backend;

    /// <summary>What the hub's continue button does for a method (its payment flow's dispatch).</summary>
    private static void Process(PaymentEngine e, int payID, qndItem item, qndPayment m, string typed = "")
    {
        if (m.type == qndPayment.PAYBY_PHONE) e.PhoneBillPayment(payID, item, m);
        else if (m.type == qndPayment.PAYBY_SMS) e.StartRoutine(e.SMSPayment(payID, item, m));
        else if (m.type == qndPayment.PAYBY_CONNECT) e.ConnectPayment(payID, item, m);
        else if (m.type == qndPayment.PAYBY_URL) e.PayByURL(payID, item, m);
        else if (m.type == qndPayment.PAYBY_CUSTOM) e.StartRoutine(e.InitCustomPayment(payID, item, m));
        else if (m.type == qndPayment.PAYBY_REDDOT) e.StartRoutine(e.PayByRedDot(payID, item, m));
        else if (m.type == qndPayment.PAYBY_CARRIER) e.StartRoutine(e.InitiateOTPPay(payID, item, typed, m));
        else if (m.type == qndPayment.PAYBY_SCRATCHCARD) e.StartRoutine(e.RegisterUnlockCodes(payID, item.id, typed));
        else if (m.type == qndPayment.PAYBY_TOPUP) e.StartRoutine(e.RegisterTopUpCodes(payID, item.id, typed));
        else if (m.type == qndPayment.PAYBY_INPUT) e.CustomInputPayment(payID, item, m, typed, m.cmd2.Length > 0 ? "22" : "");
    }

    private static qndPayment MethodOf(PaymentRig rig, string type) => type switch
    {
        "phonebill" => PaymentRig.Method(type, "8899", "*123*", "#"),
        "sms" => PaymentRig.Method(type, "8899", "ZARO"),
        "reddot" => PaymentRig.Method(type, "", rig.Server.Url("/standin/voucher/request"), rig.Server.Url("/standin/voucher/check"), 0.97f),
        "carrier" => PaymentRig.Method(type, "", "", "carrier", 0.95f),
        "custom" => PaymentRig.Method(type, rig.Server.Url("/standin/pay/custom")),
        "input" => PaymentRig.Method(type, "http://pay.test/in", "Account number", "Branch code"),
        _ => PaymentRig.Method(type, "http://pay.test/" + type),
    };

    /// <summary>The outside party answering well (or not) for the channel.</summary>
    private static void Play(PaymentRig rig, string type, bool well)
    {
        rig.Script("/tav/qnd_completepbill.php", well ? "{\"msg\":\"success\",\"immediate\":\"yes\"}" : PaymentRig.Refusal);
        rig.Script("/tav/qnd_pullpay.php", well ? "paid" : "wait");
        rig.Script("/tav/connect/login.php", well ? "{\"login\":\"yes\"}" : PaymentRig.Refusal);
        rig.Script("/standin/pay/custom", well ? "{\"action\":\"a\",\"url\":\"u\",\"param\":\"p\",\"input\":[]}" : "<html></html>");
        rig.Script("/standin/voucher/request", well ? "{\"barcode\":\"$12345678$5$\",\"voucher\":\"ABCDEFGHIJKLMNOP\"}" : "{\"voucher\":\"x\"}");
        rig.Script("/tav/carrier/qnd_sendotp.php", well ? "{\"success\":\"yes\",\"otpneed\":\"yes\"}" : "{\"wrongotp\":\"yes\"}");
        rig.Script("/tav/qnd_unlockcode2.php", well ? "{\"msg\":\"success\",\"gold\":40}" : "{\"msg\":\"inuse\"}");
        rig.Script("/tav/qnd_topup.php", well ? "{\"msg\":\"success\"}" : "{\"msg\":\"exceed\"}");
        if (type == "connect") CloudSave.WriteStr("ConnectID", "c959000000001");
        if (!well && type is "url" or "input") rig.H.Device.OpenUrlSucceeds = false;
    }

    public static TheoryData<string, bool, string> Channels => new()
    {
        { "phonebill", true, "success" }, { "phonebill", false, "error" },
        { "sms", true, "success" }, { "sms", false, "error" },
        { "connect", true, "success" }, { "connect", false, "error" },
        { "url", true, "success" }, { "url", false, "error" },
        { "input", true, "success" }, { "input", false, "error" },
        { "custom", true, "success" }, { "custom", false, "error" },
        { "reddot", true, "success" }, { "reddot", false, "error" },
        { "carrier", true, "wait" }, { "carrier", false, "error" },
        { "scratchcard", true, "success" }, { "scratchcard", false, "error" },
        { "topup", true, "success" }, { "topup", false, "error" },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Every_channel_ends_idle_with_exactly_one_outcome(string type, bool well, string outcome)
    {
        using var rig = new PaymentRig(_backend);
        Play(rig, type, well);
        var item = PaymentRig.Item(9, 5000);
        var method = MethodOf(rig, type);
        Process(rig.Engine, 4711, item, method, type is "carrier" ? "959000000001" : "ABCD1234EFGH");
        // the shop reads the flags every frame; the phone's gateway answers the bill
        var seen = new HashSet<string>();
        for (int frame = 0; rig.Engine.downloading && frame < 10_000; frame++)
        {
            Assert.False(rig.Engine.success && rig.Engine.error);
            if (type == "phonebill" && frame == 30) rig.H.Device.InjectSms("8899", "Payment received 4711");
            rig.Advance(1 / 60f);
        }
        Assert.Equal(outcome, rig.Outcome);
        Assert.NotEqual(rig.Engine.success, rig.Engine.error);
        bool confirmed = well && type is "phonebill" or "sms" or "scratchcard" or "topup";
        Assert.Equal(confirmed ? 1 : 0, rig.Syncs);
    }

    [Fact]
    public void A_method_of_another_type_does_nothing()
    {
        using var rig = new PaymentRig(_backend);
        Process(rig.Engine, 1, PaymentRig.Item(), PaymentRig.Method("appstore"));
        rig.Advance(1);
        Assert.Equal("none", rig.Outcome);
        Assert.DoesNotContain(rig.H.Device.Calls, c => c.Name is "SendSms" or "OpenUrl");
        Assert.DoesNotContain(rig.Seen, s => s.Path != "/tav/qnd_sync4.php");
    }
}
